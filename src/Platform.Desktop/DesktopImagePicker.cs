using System.Diagnostics;
using Platform.Core;
using Platform.Services;
using Platform.UI;

namespace Platform.Desktop;

/// <summary>
/// Picks a picture with the desktop's own file dialog (zenity or kdialog), run as a fixed program
/// with the title and filter as single arguments, never through a shell. The dialog runs beside the
/// loop; its answer arrives on the main thread. One dialog at a time: a second request while one is
/// open is answered "cancelled". Without a dialog program the app's own <see cref="FilePicker"/>
/// takes the request (one log line says so); while it is open the back key closes it.
/// </summary>
public sealed class DesktopImagePicker : IImagePicker
{
    private static readonly string[] PictureExtensions = [".png", ".jpg", ".jpeg"];
    private readonly Func<string, string?> _findProgram;
    private readonly IImagePicker _fallback;
    private int _open;
    private bool _warned;

    public DesktopImagePicker() : this(FindOnPath, new FilePicker()) { }

    internal DesktopImagePicker(Func<string, string?> findProgram, IImagePicker fallback)
    {
        _findProgram = findProgram;
        _fallback = fallback;
    }

    /// <summary>The in-app picker on screen, if any: the input feed turns the back key into its cancel.</summary>
    internal static FilePicker? OpenInAppPicker => _lastInApp is { IsOpen: true } p ? p : null;

    private static FilePicker? _lastInApp;

    public void PickImage(string mime, string title, Action<PickResult> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var start = Command(mime, title ?? "", _findProgram);
        if (start == null)
        {
            if (!_warned) { _warned = true; EngineLog.Warning("picker: no file dialog program (zenity or kdialog); using the in-app picker"); }
            _fallback.PickImage(mime, title ?? "", callback);
            if (_fallback is FilePicker inApp) _lastInApp = inApp;
            return;
        }
        if (Interlocked.CompareExchange(ref _open, 1, 0) != 0)
        {
            MainThread.Post(() => callback(PickResult.Cancelled));
            return;
        }
        Task.Run(() =>
        {
            PickResult result;
            try { result = RunDialog(start, Patterns(mime)); }
            catch (Exception e)
            {
                MainThread.Post(() => EngineLog.Error("picker: the file dialog failed", e));
                result = PickResult.Cancelled;
            }
            Volatile.Write(ref _open, 0);
            MainThread.Post(() => callback(result));
        });
    }

    internal static string[] Patterns(string? mime) => (mime ?? "").ToLowerInvariant() switch
    {
        "image/png" => ["*.png"],
        "image/jpeg" or "image/jpg" => ["*.jpg", "*.jpeg"],
        _ => ["*.png", "*.jpg", "*.jpeg"],
    };

    /// <summary>The dialog program and its arguments, or null when none is installed.</summary>
    internal static ProcessStartInfo? Command(string mime, string title, Func<string, string?> findProgram)
    {
        var patterns = string.Join(' ', Patterns(mime));
        if (findProgram("zenity") is { } zenity)
        {
            var psi = Start(zenity);
            psi.ArgumentList.Add("--file-selection");
            psi.ArgumentList.Add("--title=" + title);
            psi.ArgumentList.Add("--file-filter=Pictures | " + patterns);
            return psi;
        }
        if (findProgram("kdialog") is { } kdialog)
        {
            var psi = Start(kdialog);
            psi.ArgumentList.Add("--title");
            psi.ArgumentList.Add(title);
            psi.ArgumentList.Add("--getopenfilename");
            psi.ArgumentList.Add(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
            psi.ArgumentList.Add(patterns + "|Pictures");
            return psi;
        }
        return null;
    }

    private static ProcessStartInfo Start(string program) => new(program)
    {
        UseShellExecute = false,
        RedirectStandardOutput = true,
        RedirectStandardError = true,
        CreateNoWindow = true,
    };

    private static PickResult RunDialog(ProcessStartInfo start, string[] patterns)
    {
        using var p = Process.Start(start) ?? throw new InvalidOperationException($"{start.FileName} did not start");
        var stdout = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        return Interpret(p.ExitCode, stdout.GetAwaiter().GetResult(), patterns, File.Exists);
    }

    /// <summary>Exit code 0 and the path of an existing picture file: picked. Anything else: cancelled.</summary>
    internal static PickResult Interpret(int exitCode, string stdout, string[] patterns, Func<string, bool> exists)
    {
        if (exitCode != 0) return PickResult.Cancelled;
        var path = stdout.Trim('\r', '\n');
        if (path.Length == 0 || !Path.IsPathRooted(path) || !exists(path)) return PickResult.Cancelled;
        var ext = Path.GetExtension(path).ToLowerInvariant();
        var allowed = patterns.Select(p => p.TrimStart('*')).Where(e => PictureExtensions.Contains(e));
        return allowed.Contains(ext) ? PickResult.Picked(path) : PickResult.Cancelled;
    }

    private static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
