/*
 * Turns a LobbyGame into a clickable card for the lobby grid. Build makes the card, its button and
 * GameTile data, then calls Emblem, which picks a composition by the game's emblem and draws it
 * with the small piece methods further down. The class keeps no state: each call only adds objects
 * under the parent it is given. Objects made later draw over earlier ones, so the order of calls
 * inside a piece is part of the picture. Images made through Deco ignore raycasts, which leaves
 * the tap to the card's body.
 */
using System.Numerics;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Shared.Models;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.UI;
using Color = Platform.Core.Color;
using Image = Platform.UI.Image;
using Text = Platform.UI.Text;

namespace Client.SceneBuilders;

/// <summary>
/// The lobby's game cards: a rounded gradient card with the game's emblem (cards, dice, coins, wheels,
/// a plane... drawn from the kit's shapes and the font's glyphs), an optional tag and the game's name.
/// </summary>
public static class HomePageTiles
{
    public const float Width = 290;
    public const float Height = 300;
    /// <summary>
    /// Height of the emblem area at the top of the card; the name band takes the rest. Emblem
    /// offsets are measured from the centre of this area, 145 across and 107 down from the card's
    /// corner, not from the centre of the card.
    /// </summary>
    private const float ArtHeight = 214;

    /// <summary>A tile under the grid content; its button launches the game (Ludo through its own road).</summary>
    public static GameObject Build(Transform content, LobbyGame game, GameSelection selection)
    {
        var t = new GameObject(game.TileName, content).Transform;
        // Anchors and pivot all sit at the top left corner, so the tile's position is counted from
        // the content's top left and its size doesn't stretch with the parent.
        t.AnchorMin = t.AnchorMax = t.Pivot = new Vector2(0, 1);
        t.SizeDelta = new Vector2(Width, Height);
        // This is the one image on the card that keeps raycasts on, and it is also the graphic the
        // button reacts with.
        var body = Ui.Image(t, Theme.GameCard(game.Top, game.Bottom), sliced: true);
        var button = t.GameObject.AddComponent<Button>();
        button.TargetGraphic = body;

        var tile = t.GameObject.AddComponent<GameTile>();
        // GameTile carries what its Play method needs to start the game. It is filled for Ludo
        // too, although that card's button calls selection.OpenLudo instead.
        tile.game = new playbuttongames { scene = game.Scene, name = game.Name, backendname = game.BackendName };
        tile.selection = selection;
        if (game.Emblem == GameEmblem.Ludo) button.OnClick.AddListener(selection.OpenLudo);
        else button.OnClick.AddListener(tile.Play);

        // A soft light behind the emblem lifts it off the card.
        Deco(Ui.Centre(Ui.Place(t, "Light", 0, 0, Width, ArtHeight), "Glow", 250, 200), Theme.SoftGlow, Color.White.WithAlpha(0.45f));
        // Made after the glow and before the band, so the emblem lies over the light and the band
        // covers whatever reaches down into it.
        var art = Ui.Place(t, "Art", 0, 0, Width, ArtHeight);
        Emblem(art, game.Emblem);

        // The band starts 6 above the end of the art area, at 208, and is 92 high, so it ends
        // exactly at the card's bottom edge of 300 with no gap under the emblem.
        var band = Ui.Place(t, "Band", 0, ArtHeight - 6, Width, Height - ArtHeight + 6);
        Deco(band, Theme.CardBand, sliced: true);
        Ui.Text(Ui.Fill(band, "Name", 12, 4, 12, 4), game.Name, Theme.Small + 2, Color.White, bold: true);

        // An empty tag means no pill at all. The tag may not be null, since its length is read.
        if (game.Tag.Length > 0)
        {
            var tag = Ui.Place(t, "Tag", 14, 14, 78, 34);
            // LIVE and NEW have their own colours and any other tag falls back to gold. The text
            // is dark only for HOT, so a new tag word would appear as white on gold until it is
            // given a case in both lines.
            var colour = game.Tag == "LIVE" ? Theme.Danger : game.Tag == "NEW" ? Theme.Success : Theme.Gold;
            Deco(tag, Theme.Pill, colour, sliced: true);
            Ui.Text(Ui.Fill(tag, "Text"), game.Tag, Theme.Tiny - 4, game.Tag == "HOT" ? Theme.CardInk : Color.White, bold: true);
        }
        return t.GameObject;
    }

    // ---- emblems ---------------------------------------------------------------------------------

    private static void Emblem(Transform art, GameEmblem emblem)
    {
        // There is no default case: an emblem missing here draws nothing, and the card still works
        // with just its glow, name and tag. Angles are in degrees and positive ones turn
        // anticlockwise.
        switch (emblem)
        {
            case GameEmblem.SevenUpDown:
                Die(art, -78, -8, 84, 5, -14);
                Die(art, 78, -8, 84, 2, 12);
                // The 7 sits at y 6 and the two arrows lie 72 above and below it, at 78 and -66,
                // so moving the digit means moving all three.
                Glyph(art, "7", 0, 6, 110, Theme.Gold, bold: true);
                Glyph(art, "▲", 0, 78, 30, Color.White);
                Glyph(art, "▼", 0, -66, 30, Color.White);
                break;
            case GameEmblem.AndarBahar:
                Card(art, -44, 0, "A", "♠", false, -12);
                Card(art, 44, 0, "K", "♥", true, 12);
                break;
            case GameEmblem.AndarBaharPlus:
                Card(art, -44, 0, "Q", "♦", true, -12);
                Card(art, 40, 0, "J", "♣", false, 12);
                // Drawn last so the plus overlaps the upper right corner of the second card.
                Badge(art, 92, 64, 58, "+", Theme.Gold, Theme.CardInk);
                break;
            case GameEmblem.DragonTiger:
                Card(art, -62, 0, "7", "♦", true, -10);
                CardBack(art, 62, 0, 10);
                // Comes after both cards because it covers the place where they meet.
                Badge(art, 0, -2, 74, "VS", Theme.CardInk, Theme.Gold);
                break;
            case GameEmblem.RedBlack:
                Disc(art, -46, 0, 120, Color.White);
                Glyph(art, "♥", -46, 4, 86, Theme.SuitRed);
                Disc(art, 46, 0, 120, Theme.CardInk);
                Glyph(art, "♠", 46, 4, 86, Color.White);
                break;
            case GameEmblem.Baccarat:
                Card(art, -40, 6, "9", "♥", true, -14);
                Card(art, 34, 0, "8", "♠", false, 8);
                Chip(art, 86, -58, 70, Theme.Accent);
                break;
            case GameEmblem.JackpotTeenPatti:
                CardBack(art, -58, 22, -16);
                CardBack(art, 0, 30, 0);
                CardBack(art, 58, 22, 16);
                var strip = Ui.Centre(art, "Strip", 230, 70, 0, -40);
                Deco(strip, Theme.Pill, Theme.CardInk.WithAlpha(0.9f), sliced: true);
                // The parent is the strip, so 0, 0 is the strip's centre. The width is given
                // because the default for size 52 would be about 83, narrow for three bold digits.
                Glyph(strip, "777", 0, 0, 52, Theme.Gold, bold: true, width: 220);
                Glyph(art, "★", -110, 70, 30, Theme.Gold);
                Glyph(art, "★", 110, 70, 30, Theme.Gold);
                break;
            case GameEmblem.Roulette:
                Wheel(art, 0, 0, 176, "");
                break;
            case GameEmblem.AnimalRoulette:
                Wheel(art, 0, 0, 176, "");
                // The paw's disc of 74 covers the wheel's gold hub, which is about 39 across at
                // this size.
                Paw(art, 0, 0);
                break;
            case GameEmblem.CarRoulette:
                Wheel(art, 0, 6, 176, "");
                Car(art, 0, -42);
                break;
            case GameEmblem.HeadTail:
                // Both coins come from the same piece and differ in letter and metal: gold for
                // heads, two greys for tails. The second is drawn over the edge of the first.
                Coin(art, -40, 8, 120, "H", Theme.Gold, Theme.GoldDeep, Theme.CardInk);
                Coin(art, 44, -12, 120, "T", Color.Hex("#E6E9F0"), Color.Hex("#9AA3B5"), Theme.CardInk);
                break;
            case GameEmblem.JhandiMunda:
                GlyphDie(art, -62, 0, 92, "♠", Theme.CardInk, -12);
                GlyphDie(art, 60, -6, 92, "♥", Theme.SuitRed, 10);
                Glyph(art, "★", 0, 72, 40, Theme.Gold);
                break;
            case GameEmblem.ColorPrediction:
                Ball(art, -70, -10, 86, Theme.Danger, "3");
                Ball(art, 70, -10, 86, Theme.Success, "7");
                // The middle ball is made last, so it stands in front of the two at its sides.
                Ball(art, 0, 26, 96, Color.Hex("#8E44FF"), "0");
                break;
            case GameEmblem.Aviator:
                // Draws the plane's trail as twelve dots, with u running from 0 to 1. Because y
                // uses u squared, the line starts flat and steepens: from (-110, -70) to (70, 50),
                // right where the plane is placed. The dots grow from 10 to 16 and their opacity
                // from 0.35 to 0.85. The divisor is the dot count less one and has to follow it.
                for (var i = 0; i < 12; i++)
                {
                    var u = i / 11f;
                    Dot(art, -110 + u * 180, -70 + u * u * 120, 10 + u * 6, Color.White.WithAlpha(0.35f + 0.5f * u));
                }
                Plane(art, 72, 46, 25);
                Glyph(art, "2.45x", -50, 18, 42, Theme.Gold, bold: true, width: 170);
                break;
            case GameEmblem.PointRummy:
                Fan(art, [("A", "♠", false), ("K", "♠", false), ("Q", "♠", false), ("J", "♠", false)]);
                break;
            case GameEmblem.DealRummy:
                Fan(art, [("5", "♥", true), ("6", "♥", true), ("7", "♥", true)]);
                // The size is 0 because a badge with a pill width ignores it. The pill is drawn
                // after the fan, across the lower part of the cards.
                Badge(art, 0, -70, 0, "DEAL", Theme.Gold, Theme.CardInk, pillWidth: 120);
                break;
            case GameEmblem.PoolRummy:
                Fan(art, [("9", "♣", false), ("10", "♣", false), ("J", "♣", false)]);
                Badge(art, 0, -70, 0, "101", Theme.Gold, Theme.CardInk, pillWidth: 110);
                break;
            case GameEmblem.RummyTournament:
                Trophy(art, 0, -6);
                Glyph(art, "★", -96, 46, 34, Theme.Gold);
                Glyph(art, "★", 96, 46, 34, Theme.Gold);
                break;
            case GameEmblem.TeenPatti:
                Fan(art, [("A", "♥", true), ("A", "♠", false), ("A", "♦", true)]);
                break;
            case GameEmblem.Poker:
                Card(art, -30, 10, "A", "♠", false, -10);
                Card(art, 30, 14, "K", "♠", false, 10);
                Chip(art, -84, -58, 66, Theme.Danger);
                Chip(art, 84, -58, 66, Theme.CardInk);
                break;
            case GameEmblem.Ludo:
                Ludo(art, -24, 0);
                // The die follows the board so that it lies over the board's right edge.
                Die(art, 84, -40, 70, 6, 14);
                break;
            case GameEmblem.Slot:
                Slot(art, 0, 0);
                break;
        }
    }

    // ---- pieces (positions are offsets from the art's centre, y up) -----------------------------

    private static Image Deco(Transform t, Platform.Rendering.Sprite? sprite, Color? color = null, bool sliced = false) =>
        Ui.Image(t, sprite, color, sliced, raycast: false);

    /// <summary>A shadow under <paramref name="holder"/>'s rect, then a face filling it; the face is returned for its contents.</summary>
    private static Transform Body(Transform holder, Platform.Rendering.Sprite sprite, float spread = 10)
    {
        // The shadow comes first so the face covers it. With a spread of 10 it sticks out 10 at
        // the sides, 5 at the top and 14 at the bottom, as if lit from above. Both hang under the
        // holder, so turning the holder turns them together, and the returned face has the
        // holder's size.
        Deco(Ui.Fill(holder, "Shadow", -spread, -spread * 0.5f, -spread, -spread * 1.4f), Theme.SoftShadow, sliced: true);
        var face = Ui.Fill(holder, "Face");
        Deco(face, sprite, sliced: true);
        return face;
    }

    private static Text Glyph(Transform parent, string text, float x, float y, int size, Color color, bool bold = false, float width = 0)
    {
        // Without a width the box is 1.6 times the font size, enough for one symbol or two
        // letters; longer text such as "2.45x" passes its own. Zero and negative widths both
        // select the default.
        var w = width > 0 ? width : size * 1.6f;
        return Ui.Text(Ui.Centre(parent, "Glyph", w, size * 1.4f, x, y), text, size, color, bold);
    }

    /// <summary>
    /// The ink follows the red flag and isn't worked out from the suit, so callers must pass true
    /// for hearts and diamonds themselves.
    /// </summary>
    private static void Card(Transform parent, float x, float y, string rank, string suit, bool red, float angle)
    {
        var holder = Ui.Centre(parent, "Card", 96, 132, x, y);
        // The angle goes on the holder, not on the face, so shadow, rank and pips tilt as one
        // card.
        holder.LocalEulerAngles = new Vector3(0, 0, angle);
        var card = Body(holder, Theme.CardFace);
        var ink = red ? Theme.SuitRed : Theme.CardInk;
        Ui.Text(Ui.Place(card, "Rank", 6, 2, 44, 40), rank, 32, ink, bold: true);
        Ui.Text(Ui.Place(card, "Pip", 8, 36, 40, 28), suit, 22, ink);
        // The large suit sits 8 right of and 16 below the card's centre, clear of the rank and
        // small pip in the top left corner.
        Ui.Text(Ui.Centre(card, "Suit", 80, 80, 8, -16), suit, 62, ink);
    }

    private static void CardBack(Transform parent, float x, float y, float angle)
    {
        // The same 96 by 132 as a face-up card, so the two can stand side by side in one emblem.
        var holder = Ui.Centre(parent, "Back", 96, 132, x, y);
        holder.LocalEulerAngles = new Vector3(0, 0, angle);
        var card = Body(holder, Theme.CardBack);
        Deco(Ui.Centre(card, "Ring", 60, 60), Theme.ThinRing, Color.Hex("#F5E6C8").WithAlpha(0.8f));
        Ui.Text(Ui.Centre(card, "Mark", 60, 60), "♦", 34, Color.Hex("#F5E6C8"));
    }

    private static void Fan(Transform parent, (string Rank, string Suit, bool Red)[] cards)
    {
        var n = cards.Length;
        for (var i = 0; i < n; i++)
        {
            // k is the card's distance from the middle of the fan. Four cards give -1.5, -0.5, 0.5
            // and 1.5, so x is -66, -22, 22, 66, y is -4, 4, 4, -4 and the angle 18, 6, -6, -18:
            // outer cards sit lower and lean outwards. Dividing by 2f matters, as whole-number
            // division would put an even fan off centre.
            var k = i - (n - 1) / 2f;
            Card(parent, k * 44, 8 - MathF.Abs(k) * 8, cards[i].Rank, cards[i].Suit, cards[i].Red, -k * 12);
        }
    }

    private static void Die(Transform parent, float x, float y, float size, int pips, float angle)
    {
        var holder = Ui.Centre(parent, "Die", size, size, x, y);
        holder.LocalEulerAngles = new Vector3(0, 0, angle);
        var die = Body(holder, Theme.DieFace, 8);
        // Distance of the outer spots from the die's centre. At size 84 it is about 22.7, with
        // spots about 15 across.
        var d = size * 0.27f;
        // Spot positions with y upwards, so (-d, d) is the top left. Any count outside 1 to 5
        // shows six spots. The first arm is written as a typed array because the bracketed lists
        // have no type of their own and take it from there.
        var spots = pips switch
        {
            1 => new[] { (0f, 0f) },
            2 => [(-d, d), (d, -d)],
            3 => [(-d, d), (0, 0), (d, -d)],
            4 => [(-d, d), (d, d), (-d, -d), (d, -d)],
            5 => [(-d, d), (d, d), (0, 0), (-d, -d), (d, -d)],
            _ => [(-d, d), (d, d), (-d, 0), (d, 0), (-d, -d), (d, -d)],
        };
        // The spots are children of the face and so turn with the die. A single spot is red, all
        // other counts use dark ink.
        foreach (var (px, py) in spots) Dot(die, px, py, size * 0.18f, pips == 1 ? Theme.SuitRed : Theme.CardInk);
    }

    private static void GlyphDie(Transform parent, float x, float y, float size, string glyph, Color ink, float angle)
    {
        var holder = Ui.Centre(parent, "Die", size, size, x, y);
        holder.LocalEulerAngles = new Vector3(0, 0, angle);
        var die = Body(holder, Theme.DieFace, 8);
        // The font size must be a whole number, so the cast drops the fraction: 92 × 0.62 = 57.04
        // becomes 57.
        Ui.Text(Ui.Fill(die, "Face"), glyph, (int)(size * 0.62f), ink);
    }

    private static void Dot(Transform parent, float x, float y, float size, Color color) =>
        Deco(Ui.Centre(parent, "Dot", size, size, x, y), Theme.Circle, color);

    private static void Disc(Transform parent, float x, float y, float size, Color color)
    {
        // The shadow reaches 13 beyond the disc all round and is lowered by 6. Its parts are added
        // straight to the parent without a holder, so a disc can't be turned as one piece, which a
        // round shape doesn't need.
        Deco(Ui.Centre(parent, "Shadow", size + 26, size + 26, x, y - 6), Theme.SoftShadow, sliced: true);
        Deco(Ui.Centre(parent, "Disc", size, size, x, y), Theme.Circle, color);
        Deco(Ui.Centre(parent, "Rim", size, size, x, y), Theme.ThinRing, Theme.Gold);
    }

    private static void Ball(Transform parent, float x, float y, float size, Color color, string number)
    {
        Disc(parent, x, y, size, color);
        // A flat highlight above and slightly left of the centre, for a ball of 86 about 10 left
        // and 19 up. It is drawn before the number so the digit stays clear.
        Deco(Ui.Centre(parent, "Shine", size * 0.5f, size * 0.3f, x - size * 0.12f, y + size * 0.22f), Theme.Circle, Color.White.WithAlpha(0.35f));
        Glyph(parent, number, x, y, (int)(size * 0.5f), Color.White, bold: true);
    }

    private static void Coin(Transform parent, float x, float y, float size, string mark, Color face, Color rim, Color ink)
    {
        Deco(Ui.Centre(parent, "Shadow", size + 26, size + 26, x, y - 6), Theme.SoftShadow, sliced: true);
        // Three circles on one centre: the full size in the rim colour, the face at 0.86 and a
        // thin ring at 0.72. For a coin of 120 the face is about 103 across, leaving a rim of
        // about 8.
        Deco(Ui.Centre(parent, "Coin", size, size, x, y), Theme.Circle, rim);
        Deco(Ui.Centre(parent, "Face", size * 0.86f, size * 0.86f, x, y), Theme.Circle, face);
        Deco(Ui.Centre(parent, "Ring", size * 0.72f, size * 0.72f, x, y), Theme.ThinRing, rim);
        Glyph(parent, mark, x, y, (int)(size * 0.42f), ink, bold: true);
    }

    private static void Chip(Transform parent, float x, float y, float size, Color color)
    {
        Deco(Ui.Centre(parent, "Chip", size, size, x, y), Theme.Circle, color);
        for (var i = 0; i < 6; i++)
        {
            // Taking sine for x and cosine for y starts at the top and goes clockwise in steps of
            // 60 degrees. The matching negative rotation keeps each notch pointing outwards. For
            // size 70, notch 1 lies about 23 right and 13 up.
            var a = i * MathF.PI / 3;
            var notch = Ui.Centre(parent, "Notch", size * 0.16f, size * 0.3f, x + MathF.Sin(a) * size * 0.38f, y + MathF.Cos(a) * size * 0.38f);
            notch.LocalEulerAngles = new Vector3(0, 0, -i * 60);
            Deco(notch, Theme.Pill, Color.White, sliced: true);
        }
        // Drawn after the notches to hide their inner ends. The coloured core on top then leaves a
        // white ring 0.06 of the size wide.
        Deco(Ui.Centre(parent, "Inner", size * 0.56f, size * 0.56f, x, y), Theme.Circle, Color.White);
        Deco(Ui.Centre(parent, "Core", size * 0.44f, size * 0.44f, x, y), Theme.Circle, color);
    }

    private static void Badge(Transform parent, float x, float y, float size, string text, Color back, Color ink, float pillWidth = 0)
    {
        // A positive pill width selects a wide label with fixed height 44 and font size 26; the
        // size argument is not used on this path. Otherwise the badge is a circle with a rim in
        // the ink colour and text scaled to its size.
        if (pillWidth > 0)
        {
            var pill = Ui.Centre(parent, "Badge", pillWidth, 44, x, y);
            Deco(pill, Theme.Pill, back, sliced: true);
            Ui.Text(Ui.Fill(pill, "Text"), text, 26, ink, bold: true);
            return;
        }
        Deco(Ui.Centre(parent, "Badge", size, size, x, y), Theme.Circle, back);
        Deco(Ui.Centre(parent, "Rim", size, size, x, y), Theme.ThinRing, ink.WithAlpha(0.8f));
        Glyph(parent, text, x, y, (int)(size * 0.46f), ink, bold: true);
    }

    private static void Wheel(Transform parent, float x, float y, float size, string hub)
    {
        Deco(Ui.Centre(parent, "Shadow", size + 30, size + 30, x, y - 8), Theme.SoftShadow, sliced: true);
        Deco(Ui.Centre(parent, "Rim", size, size, x, y), Theme.Circle, Color.Hex("#6B3A12"));
        Deco(Ui.Centre(parent, "RimRing", size, size, x, y), Theme.ThinRing, Theme.Gold);
        Deco(Ui.Centre(parent, "Track", size * 0.84f, size * 0.84f, x, y), Theme.Circle, Theme.CardInk);
        const int pockets = 18;
        for (var i = 0; i < pockets; i++)
        {
            var a = i * 2 * MathF.PI / pockets;
            // Pocket 0, at the top, is green; after it, odd ones are dark and even ones red,
            // giving nine dark and eight red with no two neighbours alike.
            var colour = i == 0 ? Theme.Success : i % 2 == 0 ? Theme.SuitRed : Color.Hex("#101018");
            // The pockets' centres lie at 0.34 of the size and each is 0.16 long, so they reach
            // from 0.26 to 0.42: from just outside the cone to the track's edge. Pocket 3 of a
            // wheel of 176 stands at 60 degrees, about 52 right and 30 up, turned by -60.
            var r = size * 0.34f;
            var pocket = Ui.Centre(parent, "Pocket", size * 0.13f, size * 0.16f, x + MathF.Sin(a) * r, y + MathF.Cos(a) * r);
            pocket.LocalEulerAngles = new Vector3(0, 0, -i * 360f / pockets);
            Deco(pocket, Theme.Check, colour, sliced: true);
        }
        Deco(Ui.Centre(parent, "Cone", size * 0.5f, size * 0.5f, x, y), Theme.Circle, Color.Hex("#8A5426"));
        Deco(Ui.Centre(parent, "ConeRing", size * 0.5f, size * 0.5f, x, y), Theme.ThinRing, Theme.Gold);
        Deco(Ui.Centre(parent, "Hub", size * 0.22f, size * 0.22f, x, y), Theme.GoldCoin);
        // The small white ball lies about 0.336 of the size from the centre, which puts it on the
        // ring of pockets.
        Dot(parent, x + size * 0.27f, y + size * 0.2f, size * 0.07f, Color.White);
        // A hub text gets a gold disc larger than the hub coin, so it replaces the coin to the
        // eye; with no text the coin stays visible.
        if (hub.Length > 0)
        {
            Deco(Ui.Centre(parent, "HubBack", size * 0.4f, size * 0.4f, x, y), Theme.Circle, Theme.Gold);
            Glyph(parent, hub, x, y, (int)(size * 0.28f), Theme.CardInk);
        }
    }

    /// <summary>A light plane seen from above: fuselage, wings and tail, turned by <paramref name="angle"/>.</summary>
    private static void Plane(Transform parent, float x, float y, float angle)
    {
        var plane = Ui.Centre(parent, "Plane", 110, 90, x, y);
        // At angle 0 the plane points right, with the propeller at 54 and the tail at -42. A
        // positive angle lifts the nose, and every part turns with the holder.
        plane.LocalEulerAngles = new Vector3(0, 0, angle);
        Deco(Ui.Centre(plane, "Wing", 26, 88, 6, 0), Theme.Pill, Color.White, sliced: true);
        Deco(Ui.Centre(plane, "Tail", 14, 38, -42, 0), Theme.Pill, Color.White, sliced: true);
        // Made after wing and tail so the fuselage covers the places where they cross it. It ends
        // at 52, and the propeller straddles that point.
        Deco(Ui.Centre(plane, "Body", 104, 22, 0, 0), Theme.Pill, Color.White, sliced: true);
        Deco(Ui.Centre(plane, "Stripe", 70, 6, 4, 0), Theme.Pill, Theme.Danger, sliced: true);
        Deco(Ui.Centre(plane, "Prop", 6, 34, 54, 0), Theme.Pill, Theme.Gold, sliced: true);
    }

    /// <summary>A paw print on a gold disc.</summary>
    private static void Paw(Transform parent, float x, float y)
    {
        Deco(Ui.Centre(parent, "PawBack", 74, 74, x, y), Theme.Circle, Theme.Gold);
        Deco(Ui.Centre(parent, "Pad", 30, 26, x, y - 9), Theme.Circle, Theme.CardInk);
        // Four toes in an arc above the pad, mirrored left and right, with the inner two higher
        // than the outer two.
        foreach (var (dx, dy) in new[] { (-20f, 8f), (-7f, 19f), (7f, 19f), (20f, 8f) })
            Deco(Ui.Centre(parent, "Toe", 13, 15, x + dx, y + dy), Theme.Circle, Theme.CardInk);
    }

    private static void Car(Transform parent, float x, float y)
    {
        var car = Ui.Centre(parent, "Car", 150, 74, x, y);
        // The car's parts use Ui.Place, so here y runs down from the top of the car's box, unlike
        // most other pieces. Shadow first, then cabin, roof and body, so the body hides the
        // cabin's lower edge.
        Deco(Ui.Place(car, "Shadow", -10, 30, 170, 62), Theme.SoftShadow, sliced: true);
        Deco(Ui.Place(car, "Cabin", 36, 4, 78, 38), Theme.Pill, Color.Hex("#C8E6FF"), sliced: true);
        Deco(Ui.Place(car, "Roof", 32, 0, 86, 14), Theme.Pill, Theme.Danger, sliced: true);
        Deco(Ui.Place(car, "Body", 0, 26, 150, 34), Theme.Pill, Theme.Danger, sliced: true);
        Deco(Ui.Place(car, "Stripe", 12, 38, 126, 6), Theme.Pill, Color.White.WithAlpha(0.8f), sliced: true);
        // Left edges of the two wheels, each 18 from its end of the 150 wide car. The hub is
        // offset by 9 both ways because (32 - 14) / 2 = 9 centres it in the wheel.
        foreach (var wx in new[] { 18f, 100f })
        {
            Deco(Ui.Place(car, "Wheel", wx, 44, 32, 32), Theme.Circle, Color.Hex("#15151C"));
            Deco(Ui.Place(car, "Hub", wx + 9, 53, 14, 14), Theme.Circle, Color.Hex("#B8BFCC"));
        }
    }

    private static void Trophy(Transform parent, float x, float y)
    {
        Deco(Ui.Centre(parent, "Shadow", 170, 170, x, y - 6), Theme.SoftShadow, sliced: true);
        // The handles are full rings made before the cup, which hides their inner parts and leaves
        // only the outer curves showing.
        Deco(Ui.Centre(parent, "HandleL", 54, 54, x - 50, y + 34), Theme.Ring, Theme.GoldDeep);
        Deco(Ui.Centre(parent, "HandleR", 54, 54, x + 50, y + 34), Theme.Ring, Theme.GoldDeep);
        Deco(Ui.Centre(parent, "Cup", 104, 92, x, y + 30), Theme.ButtonGold, sliced: true);
        // The stem spans y -50 to -10 around the given point. It overlaps the cup by 6 and the
        // base by 5, so no gap shows between the parts.
        Deco(Ui.Centre(parent, "Stem", 24, 40, x, y - 30), Theme.Check, Theme.GoldDeep, sliced: true);
        Deco(Ui.Centre(parent, "Base", 96, 26, x, y - 58), Theme.ButtonGold, sliced: true);
        Glyph(parent, "★", x, y + 34, 44, Color.White);
    }

    private static void Ludo(Transform parent, float x, float y)
    {
        var board = Body(Ui.Centre(parent, "Board", 150, 150, x, y), Theme.DieFace, 14);
        // One colour for each of the four homes, read by index in the loop, so the array and the
        // loop's count must stay equal.
        var colours = new[] { Theme.Danger, Theme.Success, Color.Hex("#F5C542"), Theme.Accent };
        for (var i = 0; i < 4; i++)
        {
            // The remainder gives the column and the whole-number division the row: i = 2 lands at
            // (10, 80). Two homes of 60 with margins and a gap of 10 fill the board's 150 exactly.
            var cell = Ui.Place(board, "Home", 10 + (i % 2) * 70, 10 + (i / 2) * 70, 60, 60);
            Deco(cell, Theme.Check, colours[i], sliced: true);
            Deco(Ui.Centre(cell, "Token", 28, 28), Theme.Circle, Color.White);
            Deco(Ui.Centre(cell, "TokenCore", 18, 18), Theme.Circle, colours[i]);
        }
        Glyph(board, "★", 0, 0, 34, Theme.CardInk);
    }

    private static void Slot(Transform parent, float x, float y)
    {
        // The machine is shifted 10 to the left to make room for the lever; it ends at x + 100 and
        // the lever starts at x + 106.
        var machine = Body(Ui.Centre(parent, "Machine", 220, 150, x - 10, y), Theme.ButtonGold, 14);
        var window = Ui.Place(machine, "Window", 14, 26, 192, 98);
        Deco(window, Theme.FieldBack, sliced: true);
        for (var i = 0; i < 3; i++)
        {
            // Reels of 56 at a step of 60 leave gaps of 4. The last ends at 184, so the margin of
            // 8 on the left is repeated on the right of the 192 wide window.
            var reel = Ui.Place(window, "Reel", 8 + i * 60, 8, 56, 82);
            Deco(reel, Theme.CardFace, sliced: true);
            Ui.Text(Ui.Fill(reel, "Seven"), "7", 52, Theme.SuitRed, bold: true);
        }
        Deco(Ui.Centre(parent, "Lever", 12, 90, x + 112, y + 20), Theme.Pill, Color.Hex("#B8BFCC"), sliced: true);
        // The knob's centre is 1 above the lever's upper end (y + 65) and it is drawn last, so it
        // caps the lever.
        Deco(Ui.Centre(parent, "Knob", 34, 34, x + 112, y + 66), Theme.Circle, Theme.Danger);
    }
}
