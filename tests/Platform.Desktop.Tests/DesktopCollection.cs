using System.Runtime.InteropServices;

namespace Platform.Desktop.Tests;

/// <summary>One window and one engine per process: desktop tests run one at a time.</summary>
[CollectionDefinition("Desktop", DisableParallelization = true)]
public class DesktopCollection { }

/// <summary>Whether a window can be opened here: a display is named.</summary>
internal static class Display
{
    public const string SkipReason = "DISPLAY is not set: desktop test not run (run under xvfb-run)";

    public static bool Missing => string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
}

/// <summary>A test that needs a window: reported as skipped, not passed, where there is no display.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (Display.Missing) Skip = Display.SkipReason;
    }
}

/// <summary>A table of cases that needs a window: skipped where there is no display.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (Display.Missing) Skip = Display.SkipReason;
    }
}

/// <summary>
/// DISPLAY as native code sees it (the window library reads the process environment, which
/// <see cref="Environment.SetEnvironmentVariable(string, string)"/> does not change on Linux), kept in step with .NET's copy.
/// </summary>
internal static class NativeEnvironment
{
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv")]
    private static extern int UnsetEnv(string name);

    /// <summary>Sets DISPLAY, or unsets it for an empty value.</summary>
    public static void SetDisplay(string value)
    {
        Assert.Equal(0, value.Length == 0 ? UnsetEnv("DISPLAY") : SetEnv("DISPLAY", value, 1));
        Environment.SetEnvironmentVariable("DISPLAY", value.Length == 0 ? null : value);
    }
}

/// <summary>An RGBA frame read back from the GPU, top row first.</summary>
internal sealed class Frame
{
    public Frame(byte[] rgba, int width, int height)
    {
        Rgba = rgba;
        Width = width;
        Height = height;
    }

    public byte[] Rgba { get; }
    public int Width { get; }
    public int Height { get; }

    public (byte r, byte g, byte b) At(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }

    public bool IsNear(int x, int y, (byte r, byte g, byte b) want, int tolerance = 8)
    {
        var (r, g, b) = At(x, y);
        return Math.Abs(r - want.r) <= tolerance && Math.Abs(g - want.g) <= tolerance && Math.Abs(b - want.b) <= tolerance;
    }

    /// <summary>Pixels in the box that differ from <paramref name="background"/>.</summary>
    public int CountDifferent(int x0, int y0, int x1, int y1, (byte r, byte g, byte b) background, int tolerance = 24)
    {
        var n = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
                if (!IsNear(x, y, background, tolerance)) n++;
        return n;
    }

    public int DistinctColours()
    {
        var set = new HashSet<int>();
        for (var i = 0; i < Rgba.Length; i += 4) set.Add(Rgba[i] << 16 | Rgba[i + 1] << 8 | Rgba[i + 2]);
        return set.Count;
    }
}
