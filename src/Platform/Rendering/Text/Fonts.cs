using System.Reflection;

namespace Platform.Rendering.Text;

/// <summary>
/// The bundled fonts (DejaVu Sans regular and bold, licence beside them in assets/fonts). They are
/// embedded in this assembly so that measuring is the same headless and in the window; the
/// desktop backend rasterises the same bytes (<see cref="Data"/>).
/// </summary>
public static class Fonts
{
    private static readonly Lazy<byte[]> RegularData = new(() => Load("DejaVuSans.ttf"));
    private static readonly Lazy<byte[]> BoldData = new(() => Load("DejaVuSans-Bold.ttf"));
    private static readonly Lazy<TrueTypeFont> RegularFont = new(() => new TrueTypeFont(RegularData.Value, "DejaVuSans"));
    private static readonly Lazy<TrueTypeFont> BoldFont = new(() => new TrueTypeFont(BoldData.Value, "DejaVuSans-Bold"));

    public static TrueTypeFont Regular => RegularFont.Value;
    public static TrueTypeFont Bold => BoldFont.Value;

    public static TrueTypeFont Get(FontStyle style) => style == FontStyle.Bold ? Bold : Regular;

    /// <summary>The TrueType file of a style, for the backend's rasteriser.</summary>
    public static byte[] Data(FontStyle style) => style == FontStyle.Bold ? BoldData.Value : RegularData.Value;

    /// <summary>The file name of a style under assets/fonts.</summary>
    public static string FileName(FontStyle style) => style == FontStyle.Bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf";

    private static byte[] Load(string file)
    {
        var asm = typeof(Fonts).Assembly;
        using (var s = asm.GetManifestResourceStream("Platform.Fonts." + file))
        {
            if (s != null)
            {
                using var ms = new MemoryStream();
                s.CopyTo(ms);
                return ms.ToArray();
            }
        }
        // Not embedded (an unusual build): look for assets/fonts beside the app or up the tree.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "assets", "fonts", file);
            if (File.Exists(path)) return File.ReadAllBytes(path);
        }
        throw new FileNotFoundException($"bundled font {file} not found (embedded or under assets/fonts)");
    }
}
