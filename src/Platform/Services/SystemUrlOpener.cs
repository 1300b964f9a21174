using System.ComponentModel;
using System.Diagnostics;
using Platform.Logging;

namespace Platform.Services;

/// <summary>
/// Opens addresses with the desktop's own opener program (xdg-open, open, explorer), passing the
/// address as one argument and never through a shell. Only the schemes the app uses are allowed;
/// anything else is refused and logged. The address itself is not logged, since links can carry
/// payment or account details.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public static readonly IReadOnlySet<string> AllowedSchemes =
        new HashSet<string>(StringComparer.OrdinalIgnoreCase) { "https", "http", "mailto", "tg", "upi", "whatsapp" };

    private readonly string _program;
    private readonly Func<ProcessStartInfo, bool> _start;

    public SystemUrlOpener() : this(DefaultProgram(), StartProcess) { }

    /// <summary>For tests: <paramref name="start"/> receives what would be started.</summary>
    internal SystemUrlOpener(string program, Func<ProcessStartInfo, bool> start)
    {
        _program = program;
        _start = start;
    }

    public static string DefaultProgram() =>
        OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    public bool OpenUrl(string url)
    {
        if (!TryValidate(url, out var uri, out var reason))
        {
            Log.Warning($"Refused to open a link: {reason}");
            return false;
        }
        var info = new ProcessStartInfo(_program) { UseShellExecute = false, CreateNoWindow = true };
        info.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            if (_start(info)) return true;
            Log.Warning($"Could not open a {uri.Scheme} link: {_program} did not start");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"Could not open a {uri.Scheme} link: {e.Message}");
        }
        return false;
    }

    /// <summary>True for an absolute address with an allowed scheme.</summary>
    public static bool TryValidate(string? url, out Uri uri, out string reason)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url))
        {
            reason = "empty address";
            return false;
        }
        if (url.Any(char.IsControl))
        {
            reason = "address holds control characters";
            return false;
        }
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed))
        {
            reason = "not an absolute address";
            return false;
        }
        if (!AllowedSchemes.Contains(parsed.Scheme))
        {
            reason = $"scheme '{parsed.Scheme}' is not allowed";
            return false;
        }
        if (parsed.Scheme is "http" or "https" && string.IsNullOrEmpty(parsed.Host))
        {
            reason = "web address without a host";
            return false;
        }
        uri = parsed;
        reason = "";
        return true;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process != null;
    }
}
