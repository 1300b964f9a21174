namespace Client.Startup;

/// <summary>The client's command line: <c>--capture DIR [--scene NAME]</c> renders scenes to PNG files and exits.</summary>
public sealed record CommandLine(string? CaptureDir, string? CaptureScene)
{
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        string? dir = null, scene = null;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--capture" when i + 1 < args.Count: dir = args[++i]; break;
                case "--scene" when i + 1 < args.Count: scene = args[++i]; break;
                default: throw new ArgumentException($"unknown argument: {args[i]}\nusage: Client [--capture DIR [--scene NAME]]");
            }
        }
        if (scene != null && dir == null) throw new ArgumentException("--scene needs --capture DIR");
        return new CommandLine(dir, scene);
    }
}
