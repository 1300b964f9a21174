namespace Client.Startup;

/// <summary>
/// The client's command line: <c>--capture DIR [--scene NAME]</c> renders scenes to PNG files and exits;
/// <c>--frame-times</c> shows the frame-time readout from the start (F3 toggles it in any run);
/// <c>--fps N</c> paces the window at N frames a second instead of the display's rate (a large N measures
/// how fast it can draw).
/// </summary>
public sealed record CommandLine(string? CaptureDir, string? CaptureScene, bool FrameTimes = false, int Fps = 0)
{
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        string? dir = null, scene = null;
        var frameTimes = false;
        var fps = 0;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--capture" when i + 1 < args.Count: dir = args[++i]; break;
                case "--scene" when i + 1 < args.Count: scene = args[++i]; break;
                case "--frame-times": frameTimes = true; break;
                case "--fps" when i + 1 < args.Count && int.TryParse(args[i + 1], out var n) && n is > 0 and <= 10_000: fps = n; i++; break;
                default: throw new ArgumentException($"unknown argument: {args[i]}\nusage: Client [--frame-times] [--fps N] [--capture DIR [--scene NAME]]");
            }
        }
        if (scene != null && dir == null) throw new ArgumentException("--scene needs --capture DIR");
        return new CommandLine(dir, scene, frameTimes, fps);
    }
}
