/*
 * Paints avatars and banners from arithmetic alone, so the same index and size give the same
 * picture. Avatar and Banner each hand Png.Encode a function that computes the colour of one
 * pixel, starting from a gradient and laying shapes over it, later ones covering earlier ones. A
 * shape is a signed distance, negative inside, from Distance, Ellipse or RoundBox; Cover turns it
 * into an opacity and Over blends the colour in. Coordinates run from 0 at the top left, with y
 * growing downwards. Indexes must not be negative, since they pick table entries by remainder.
 */
namespace GameService.Media;

/// <summary>
/// The service's own pictures: avatars that each show a different person (skin, hair, clothes, background), and
/// banners and welcome pictures with a casino motif on the right (a coin stack, a fan of cards, a roulette wheel,
/// a gift) and room on the left for the title the lobby writes over them.
/// </summary>
public static class Pictures
{
    /// <summary>
    /// Gradient ends as 0xRRGGBB pairs, which both Avatar and Banner index by remainder.
    /// </summary>
    static readonly (int From, int To)[] Palettes =
    [
        (0x1E3C72, 0x2A5298), (0x8E2DE2, 0x4A00E0), (0xF7971E, 0xFFD200), (0x11998E, 0x38EF7D),
        (0xEB3349, 0xF45C43), (0x00B4DB, 0x0083B0), (0xDA4453, 0x89216B), (0x3A6073, 0x16222A),
        (0xFF512F, 0xDD2476), (0x56AB2F, 0xA8E063), (0x614385, 0x516395), (0xE65C00, 0xF9D423),
    ];

    static readonly int[] Skins = [0xF1C7A5, 0xD9A07A, 0xB97A56, 0x8D5A3C, 0xE8B894, 0xC68A64];
    static readonly int[] Hairs = [0x1B1210, 0x5A3620, 0x8A3B1E, 0xD9B45A, 0x2B2B33, 0x6E4A2E, 0xB8B8C0];
    static readonly int[] Shirts = [0xE53935, 0x1E88E5, 0x43A047, 0xFDD835, 0x8E24AA, 0xFB8C00, 0x00ACC1, 0xF4F4F4];

    /// <summary>The person of avatar <paramref name="index"/>: each of the first eight differs in hair style, and
    /// all in the mix of skin, hair colour, clothes and background.</summary>
    public static byte[] Avatar(int index, int size)
    {
        var (from, to) = Palettes[index % Palettes.Length];
        // The steps 5, 3 and 7 share no factor with the table lengths 6, 7 and 8, so successive
        // indexes visit each entry before repeating. Index 0 takes skin 1, hair 2 and shirt 3;
        // index 1 takes skin 0, hair 5 and shirt 2. Changing a table's length can break this.
        var skin = Skins[(index * 5 + 1) % Skins.Length];
        var hair = Hairs[(index * 3 + 2) % Hairs.Length];
        var shirt = Shirts[(index * 7 + 3) % Shirts.Length];
        var style = index % 8;
        return Png.Encode(size, size, (x, y) =>
        {
            // Samples the middle of the pixel, so the picture is symmetrical about 0.5 at any
            // size.
            var u = (x + 0.5) / size;
            var v = (y + 0.5) / size;
            // The width of one pixel in these 0 to 1 units, which keeps edges equally sharp at any
            // size.
            var px = 1.0 / size;
            var colour = Mix(from, to, (u + v) / 2);
            // A soft light at the upper left: 24% white at its centre, fading to nothing 0.3 away.
            colour = Mix(colour, 0xFFFFFF, Math.Max(0, 0.3 - Distance(u, v, 0.3, 0.25)) * 0.8);
            // Long hair falls behind the shoulders.
            if (style is 1 or 5) colour = Over(colour, hair, Cover(Ellipse(u, v, 0.5, 0.5, 0.27, 0.33), px));
            // Shoulders in the shirt, with a collar of skin.
            colour = Over(colour, shirt, Cover(Ellipse(u, v, 0.5, 1.05, 0.4, 0.3), px));
            // A darker seam down the middle of the shirt; the factor removes the part of the strip
            // above 0.8, which would cross the face.
            colour = Over(colour, Shade(shirt, -0.18), Cover(Math.Abs(u - 0.5) - 0.006, px) * (v > 0.8 ? 1 : 0));
            colour = Over(colour, skin, Cover(Ellipse(u, v, 0.5, 0.77, 0.08, 0.07), px));
            // The head.
            colour = Over(colour, skin, Cover(Ellipse(u, v, 0.5, 0.44, 0.19, 0.22), px));
            // The ears are centred on the left and right edges of the head, at 0.31 and 0.69.
            colour = Over(colour, Shade(skin, -0.12), Cover(Ellipse(u, v, 0.31, 0.46, 0.035, 0.05), px));
            colour = Over(colour, Shade(skin, -0.12), Cover(Ellipse(u, v, 0.69, 0.46, 0.035, 0.05), px));
            // Hair on top, one style per avatar.
            var top = style switch
            {
                0 => Math.Max(Ellipse(u, v, 0.5, 0.3, 0.2, 0.12), v - 0.32),
                1 => Math.Max(Ellipse(u, v, 0.5, 0.31, 0.22, 0.14), v - 0.35),
                2 => Math.Min(Math.Max(Ellipse(u, v, 0.5, 0.3, 0.2, 0.11), v - 0.31), Ellipse(u, v, 0.5, 0.12, 0.09, 0.08)),
                3 => Math.Max(Ellipse(u, v, 0.5, 0.27, 0.2, 0.1), v - 0.3) - Spikes(u, v),
                4 => Math.Max(Ellipse(u, v, 0.44, 0.3, 0.2, 0.12), Math.Max(v - 0.34, -(u - 0.26))),
                5 => Math.Min(Math.Max(Ellipse(u, v, 0.5, 0.3, 0.22, 0.13), v - 0.34), Ellipse(u, v, 0.72, 0.36, 0.06, 0.1)),
                6 => Math.Max(Ellipse(u, v, 0.5, 0.25, 0.16, 0.06), v - 0.27),
                _ => Math.Max(Ellipse(u, v, 0.5, 0.29, 0.21, 0.13), v - 0.33),
            };
            // In these distances Math.Max keeps only what two shapes share and Math.Min joins
            // them. Style 0 is thus an ellipse cut off below v = 0.32, and style 2 adds a bun
            // above the head.
            colour = Over(colour, hair, Cover(top, px));
            // A cap for one, glasses for another, a beard for a third.
            if (style == 6) colour = Over(colour, shirt, Cover(Math.Max(Ellipse(u, v, 0.5, 0.27, 0.2, 0.1), v - 0.3), px));
            // The peak of the cap: the cut at u = 0.5 leaves only the right part of the ellipse,
            // so it points sideways.
            if (style == 6) colour = Over(colour, Shade(shirt, -0.25), Cover(Math.Max(Ellipse(u, v, 0.62, 0.3, 0.16, 0.03), -(u - 0.5)), px));
            // Only the ellipse below v = 0.54 remains. It must come before the smile, or the beard
            // would hide the mouth.
            if (style == 7) colour = Over(colour, hair, Cover(Math.Max(Ellipse(u, v, 0.5, 0.55, 0.19, 0.13), -(v - 0.54)), px));
            // Eyes, brows and a smile.
            foreach (var ex in new[] { 0.42, 0.58 })
            {
                colour = Over(colour, 0xFFFFFF, Cover(Ellipse(u, v, ex, 0.45, 0.03, 0.022), px));
                colour = Over(colour, 0x2A1A12, Cover(Distance(u, v, ex, 0.452) - 0.014, px));
                // A thin line that bends slightly around the eye's centre, limited to 0.04 on
                // either side of it.
                colour = Over(colour, hair, Cover(Math.Abs(v - (0.405 - 0.01 * Math.Abs(u - ex) / 0.04)) - 0.007, px) * (Math.Abs(u - ex) < 0.04 ? 1 : 0));
            }
            // Glasses are two rings of radius 0.045, drawn after the eyes so that the frames lie
            // on top.
            if (style == 4)
                foreach (var ex in new[] { 0.42, 0.58 })
                    colour = Over(colour, 0x222222, Cover(Math.Abs(Distance(u, v, ex, 0.45) - 0.045) - 0.007, px));
            // A ring of radius 0.085 around a point in the face; the next line keeps only its part
            // below v = 0.54, which leaves an upward curve.
            var smile = Math.Abs(Distance(u, v, 0.5, 0.48) - 0.085) - 0.008;
            colour = Over(colour, 0x9A3B2E, Cover(smile, px) * (v > 0.54 ? 1 : 0));
            return colour;
        });
    }

    /// <summary>
    /// Subtracted from the hair's distance, this pushes its outline out by up to 0.03, and only
    /// above v = 0.22, so the fringe stays straight.
    /// </summary>
    static double Spikes(double u, double v) => v < 0.22 ? 0.03 * Math.Abs(Math.Sin(u * 60)) : 0;

    /// <summary>
    /// A banner or welcome picture: a rich gradient with soft lights and a motif on its right third, chosen by
    /// <paramref name="index"/>: a stack of coins, a fan of cards, a roulette wheel or a gift box.
    /// </summary>
    public static byte[] Banner(int index, int width, int height)
    {
        // Step 5 shares no factor with the 12 palettes, so twelve successive banners differ in
        // background: index 0 takes palette 3, index 1 palette 8.
        var (from, to) = Palettes[(index * 5 + 3) % Palettes.Length];
        var motif = index % 4;
        var aspect = (double)width / height;
        return Png.Encode(width, height, (x, y) =>
        {
            var u = (x + 0.5) / width;
            var v = (y + 0.5) / height;
            var px = 1.0 / height;
            var colour = Mix(Shade(from, -0.2), Shade(to, -0.1), u * 0.8 + v * 0.2);
            for (var i = 0; i < 3; i++)
            {
                // The lights move right by 0.05 per index; for index 0 they sit at 0.2, 0.5 and
                // 0.8.
                var cx = 0.2 + 0.3 * i + 0.05 * index;
                var cy = i % 2 == 0 ? 0.3 : 0.75;
                var d = Math.Sqrt(Math.Pow((u - cx) * aspect, 2) + Math.Pow(v - cy, 2));
                colour = Mix(colour, 0xFFFFFF, Math.Max(0, 0.35 - d) * 0.5);
            }
            // Light rays behind the motif.
            var mx = 0.78 * aspect;
            // Both axes are now in units of the height, so circles stay round on a wide picture.
            // At 1200 x 400 the aspect is 3 and the motif's centre lies at x = 2.34.
            var (sx, sy) = (u * aspect, v);
            var angle = Math.Atan2(sy - 0.5, sx - mx);
            // Twelve rays, one for each peak of the sine around the circle, fading out at 0.9 from
            // the motif's centre.
            colour = Mix(colour, 0xFFF3C4, (Math.Sin(angle * 12) > 0.6 ? 0.12 : 0) * Math.Max(0, 1 - Distance(sx, sy, mx, 0.5) / 0.9));
            colour = motif switch
            {
                0 => Coins(colour, sx, sy, mx, px),
                1 => Cards(colour, sx, sy, mx, px),
                2 => Wheel(colour, sx, sy, mx, px),
                _ => Gift(colour, sx, sy, mx, px),
            };
            // A gold edge.
            var edge = Math.Min(Math.Min(u, 1 - u) * aspect, Math.Min(v, 1 - v));
            // Distance to the nearest border, in heights, makes a frame of even thickness from
            // 0.012 to 0.028 inside the edge.
            colour = Over(colour, 0xE9C15A, Cover(Math.Abs(edge - 0.02) - 0.008, px) * 0.9);
            return colour;
        });
    }

    static int Coins(int c, double x, double y, double mx, double px)
    {
        // Goes from the lowest coin, at 0.78, up to 0.34, so each coin covers the back of the one
        // beneath it.
        for (var i = 0; i < 5; i++)
        {
            var cy = 0.78 - i * 0.11;
            c = Over(c, 0xB8862A, Cover(Ellipse(x, y, mx - 0.08, cy + 0.03, 0.2, 0.07), px));
            c = Over(c, 0xF2C14E, Cover(Ellipse(x, y, mx - 0.08, cy, 0.2, 0.07), px));
            c = Over(c, 0xFFE08A, Cover(Math.Abs(Ellipse(x, y, mx - 0.08, cy, 0.14, 0.045)) - 0.006, px));
        }
        // A large upright coin, drawn last so that it stands in front of the stack.
        c = Over(c, 0xB8862A, Cover(Distance(x, y, mx + 0.22, 0.45) - 0.2, px));
        c = Over(c, 0xF2C14E, Cover(Distance(x, y, mx + 0.22, 0.45) - 0.18, px));
        c = Over(c, 0xFFE08A, Cover(Math.Abs(Distance(x, y, mx + 0.22, 0.45) - 0.13) - 0.01, px));
        return c;
    }

    static int Cards(int c, double x, double y, double mx, double px)
    {
        for (var i = 0; i < 3; i++)
        {
            // Angles of -0.35, 0 and 0.35 radians, about 20 degrees apart; the rightmost card is
            // drawn last and lies on top.
            var a = (i - 1) * 0.35;
            var (dx, dy) = (x - mx, y - 0.62);
            // Turns the pixel back by the card's angle around a point low in the fan, so the card
            // itself can be tested as an upright box.
            var rx = dx * Math.Cos(a) + dy * Math.Sin(a);
            var ry = -dx * Math.Sin(a) + dy * Math.Cos(a);
            var box = RoundBox(rx, ry + 0.1, 0.15, 0.26, 0.03);
            // The shadow is painted just before its own card, so it also falls on the cards
            // already drawn.
            c = Over(c, 0x000000, Cover(RoundBox(rx + 0.015, ry + 0.085, 0.15, 0.26, 0.03), px) * 0.25);
            c = Over(c, 0xFDFBF5, Cover(box, px));
            var red = i != 1;
            var pip = Distance(rx, ry + 0.1, 0, 0) - 0.06;
            c = Over(c, red ? 0xD62828 : 0x1A1A22, Cover(pip, px));
        }
        return c;
    }

    static int Wheel(int c, double x, double y, double mx, double px)
    {
        var d = Distance(x, y, mx, 0.5);
        c = Over(c, 0x5A3210, Cover(d - 0.42, px));
        c = Over(c, 0xC9A45A, Cover(Math.Abs(d - 0.39) - 0.012, px));
        // Splits the circle into 18 sectors, counted clockwise from the left. Sector 0 is green,
        // the other even ones red and the odd ones dark.
        var sector = (int)Math.Floor((Math.Atan2(y - 0.5, x - mx) + Math.PI) / (2 * Math.PI) * 18);
        var pocket = sector == 0 ? 0x157F32 : sector % 2 == 0 ? 0xC8202F : 0x1E1E26;
        // Keeps the ring between radius 0.24 and 0.36.
        c = Over(c, pocket, Cover(Math.Max(d - 0.36, 0.24 - d), px));
        c = Over(c, 0x7A4A22, Cover(d - 0.24, px));
        c = Over(c, 0xE9C15A, Cover(d - 0.07, px));
        // The ball's centre is about 0.27 from the hub, which places it inside the pocket ring.
        c = Over(c, 0xFFFFFF, Cover(Distance(x, y, mx + 0.2, 0.32) - 0.028, px));
        return c;
    }

    static int Gift(int c, double x, double y, double mx, double px)
    {
        c = Over(c, 0xC8202F, Cover(RoundBox(x - mx, y - 0.66, 0.28, 0.24, 0.03), px));
        c = Over(c, 0xE53945, Cover(RoundBox(x - mx, y - 0.38, 0.32, 0.07, 0.02), px));
        // The ribbon runs from 0.28 to 0.92, slightly past lid and box, so it has to follow both.
        c = Over(c, 0xF2C14E, Cover(RoundBox(x - mx, y - 0.6, 0.05, 0.32, 0.0), px));
        c = Over(c, 0xF2C14E, Cover(Ellipse(x, y, mx - 0.1, 0.24, 0.1, 0.06), px));
        c = Over(c, 0xF2C14E, Cover(Ellipse(x, y, mx + 0.1, 0.24, 0.1, 0.06), px));
        return c;
    }

    static double Distance(double x, double y, double cx, double cy) => Math.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));

    /// <summary>
    /// An approximate signed distance, exact for circles. With radii 0.2 and 0.1, a point 0.3 along
    /// the long axis gives 0.05, not the true 0.1, so edges there fade more widely. Neither radius
    /// may be zero.
    /// </summary>
    static double Ellipse(double x, double y, double cx, double cy, double rx, double ry)
    {
        var q = Math.Sqrt(Math.Pow((x - cx) / rx, 2) + Math.Pow((y - cy) / ry, 2));
        return (q - 1) * Math.Min(rx, ry);
    }

    /// <summary>
    /// Signed distance to a box centred on the origin; hw and hh are half sizes that include the
    /// rounded corner of radius r. With 0.15, 0.26 and 0.03, the point (0.15, 0) gives 0, exactly
    /// on the edge.
    /// </summary>
    static double RoundBox(double x, double y, double hw, double hh, double r)
    {
        var qx = Math.Abs(x) - hw + r;
        var qy = Math.Abs(y) - hh + r;
        return Math.Sqrt(Math.Pow(Math.Max(qx, 0), 2) + Math.Pow(Math.Max(qy, 0), 2)) + Math.Min(Math.Max(qx, qy), 0) - r;
    }

    /// <summary>1 inside a shape (distance below 0), fading over about a pixel at its edge.</summary>
    static double Cover(double distance, double pixel) => Math.Clamp(0.5 - distance / pixel, 0, 1);

    static int Over(int under, int over, double cover) => cover <= 0 ? under : Mix(under, over, cover);

    /// <summary>
    /// Positive amounts lighten towards white, negative ones darken towards black.
    /// </summary>
    static int Shade(int colour, double amount) => amount >= 0 ? Mix(colour, 0xFFFFFF, amount) : Mix(colour, 0x000000, -amount);

    /// <summary>Blends two 0xRRGGBB colours.</summary>
    public static int Mix(int a, int b, double t)
    {
        // Keeps each channel within 0 to 255, so none spills into its neighbour when they are
        // packed.
        t = Math.Clamp(t, 0, 1);
        int Channel(int shift) => (int)Math.Round(((a >> shift) & 0xFF) * (1 - t) + ((b >> shift) & 0xFF) * t);
        return (Channel(16) << 16) | (Channel(8) << 8) | Channel(0);
    }
}
