using GameService.Media;
using static GameService.Media.Pictures;

namespace GameService.Games.Poker;

/// <summary>
/// The lobby pictures of the Poker tables, one per city: a night sky in the city's colours over a felt table
/// with a gold rail, two cards and a stack of chips. Drawn once into the picture folder the rows download from.
/// </summary>
public static class PokerPictures
{
    public const int Width = 520, Height = 300;

    static readonly (int Top, int Bottom, int Chip)[] Palettes =
    [
        (0x0F4C75, 0x1B262C, 0xE2483D), (0x5B2A86, 0x1A1140, 0x2E9CDB),
        (0x8E3B1F, 0x2A1208, 0x2FB36B), (0x7A1E48, 0x1C0A1C, 0xF5C542),
    ];

    public static string FileName(int masterIndex) => "poker_table_" + (masterIndex + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png";

    /// <summary>Writes the pictures that are missing.</summary>
    public static void DrawMissing(ImageFolders images, int count)
    {
        for (var i = 0; i < count; i++)
            if (images.Resolve(ImageFolders.Post, FileName(i)) is null) images.Save(ImageFolders.Post, FileName(i), Draw(i));
    }

    public static byte[] Draw(int index)
    {
        var (top, bottom, chip) = Palettes[index % Palettes.Length];
        return Png.Encode(Width, Height, (x, y) =>
        {
            var u = (x + 0.5) / Width;
            var v = (y + 0.5) / Height;
            var c = Mix(top, bottom, v);
            // City lights: small warm dots along the horizon.
            var light = Hash(x / 6, y / 6);
            if (v is > 0.18 and < 0.42 && light > 0.93) c = Mix(c, 0xFFE8A0, (light - 0.93) * 12);
            // The table: a gold rail round an oval of felt, lit from the top.
            var dx = (u - 0.5) / 0.44;
            var dy = (v - 0.72) / 0.3;
            var r = Math.Sqrt(dx * dx + dy * dy);
            if (r < 1) c = Mix(0xE9C25A, 0x8A5A14, v);
            if (r < 0.86) c = Mix(0x1E9E55, 0x0B3D2E, r * 0.9 + (v - 0.5) * 0.4);
            // Two cards lying on the felt.
            if (InCard(u, v, 0.40, 0.66) || InCard(u, v, 0.475, 0.655)) c = 0xFBF1DA;
            if (Edge(u, v, 0.40, 0.66) || Edge(u, v, 0.475, 0.655)) c = 0xBFC4CC;
            // A stack of chips in the city's colour with white edge spots.
            for (var k = 0; k < 4; k++)
            {
                var cy = 0.78 - k * 0.035;
                var ex = (u - 0.62) / 0.055;
                var ey = (v - cy) / 0.03;
                var e = Math.Sqrt(ex * ex + ey * ey);
                if (e < 1) c = e > 0.7 && ((int)(Math.Atan2(ey, ex) * 4) & 1) == 0 ? 0xFFFFFF : Mix(chip, 0x000000, 0.15 + 0.1 * k);
            }
            return c;
        });
    }

    static bool InCard(double u, double v, double left, double topEdge) => u > left && u < left + 0.08 && v > topEdge && v < topEdge + 0.2;

    static bool Edge(double u, double v, double left, double topEdge) =>
        InCard(u, v, left, topEdge) && !InCard(u, v, left + 0.004, topEdge + 0.007) || InCard(u, v, left, topEdge) && !InCard(u, v, left - 0.004, topEdge - 0.007);

    static double Hash(int x, int y)
    {
        var h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177;
        return (h ^ (h >> 16)) / (double)uint.MaxValue;
    }
}
