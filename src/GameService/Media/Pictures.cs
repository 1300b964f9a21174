namespace GameService.Media;

/// <summary>The service's own pictures: gradient avatars with a head-and-shoulders figure, and gradient banners.</summary>
public static class Pictures
{
    static readonly (int From, int To)[] Palettes =
    [
        (0x1E3C72, 0x2A5298), (0x8E2DE2, 0x4A00E0), (0xF7971E, 0xFFD200), (0x11998E, 0x38EF7D),
        (0xEB3349, 0xF45C43), (0x00B4DB, 0x0083B0), (0xDA4453, 0x89216B), (0x3A6073, 0x16222A),
        (0xFF512F, 0xDD2476), (0x56AB2F, 0xA8E063), (0x614385, 0x516395), (0xE65C00, 0xF9D423),
    ];

    public static byte[] Avatar(int index, int size)
    {
        var (from, to) = Palettes[index % Palettes.Length];
        return Png.Encode(size, size, (x, y) =>
        {
            var u = (x + 0.5) / size;
            var v = (y + 0.5) / size;
            var background = Mix(from, to, (u + v) / 2);
            // Head: a disc; shoulders: the top of a wide ellipse rising from the bottom edge.
            var head = Coverage(Distance(u, v, 0.5, 0.38) / 0.18, size * 0.18);
            var dx = (u - 0.5) / 0.36;
            var dy = (v - 1.02) / 0.34;
            var body = Coverage(Math.Sqrt(dx * dx + dy * dy), size * 0.34);
            var figure = Math.Max(head, body) * 0.85;
            return Mix(background, 0xFFFFFF, figure);
        });
    }

    public static byte[] Banner(int index, int width, int height)
    {
        var (from, to) = Palettes[(index * 5 + 3) % Palettes.Length];
        return Png.Encode(width, height, (x, y) =>
        {
            var u = (x + 0.5) / width;
            var v = (y + 0.5) / height;
            var colour = Mix(from, to, u * 0.8 + v * 0.2);
            // A few soft light circles give the strip some depth.
            for (var i = 0; i < 3; i++)
            {
                var cx = 0.2 + 0.3 * i + 0.05 * index;
                var cy = i % 2 == 0 ? 0.3 : 0.75;
                var d = Math.Sqrt(Math.Pow((u - cx) * width / height, 2) + Math.Pow(v - cy, 2));
                colour = Mix(colour, 0xFFFFFF, Math.Max(0, 0.35 - d) * 0.6);
            }
            return colour;
        });
    }

    static double Distance(double x, double y, double cx, double cy) => Math.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));

    /// <summary>1 inside a shape whose normalised distance is below 1, fading over about one pixel at the edge.</summary>
    static double Coverage(double normalisedDistance, double radiusPixels) =>
        Math.Clamp((1 - normalisedDistance) * radiusPixels + 0.5, 0, 1);

    /// <summary>Blends two 0xRRGGBB colours.</summary>
    public static int Mix(int a, int b, double t)
    {
        t = Math.Clamp(t, 0, 1);
        int Channel(int shift) => (int)Math.Round(((a >> shift) & 0xFF) * (1 - t) + ((b >> shift) & 0xFF) * t);
        return (Channel(16) << 16) | (Channel(8) << 8) | Channel(0);
    }
}
