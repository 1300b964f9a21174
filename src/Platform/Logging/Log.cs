namespace Platform.Logging;

public enum LogLevel { Info, Warning, Error }

/// <summary>Receives finished log lines; every line has already been scrubbed of registered secrets.</summary>
public interface ILogSink
{
    /// <summary>Writes one entry. Called from any thread; must not throw.</summary>
    void Write(DateTime utc, LogLevel level, string message);
}

/// <summary>
/// The app's log. Lines go to every registered sink; before any sink sees a line, each value
/// registered with <see cref="RegisterSecret"/> (the API token, the session token) is replaced
/// by "***". Safe from any thread. A sink that throws is skipped for that line.
/// </summary>
public static class Log
{
    public const string Mask = "***";

    private static readonly object Gate = new();
    private static ILogSink[] _sinks = [new ConsoleLogSink()];
    private static string[] _secrets = [];

    public static void Info(string message) => Write(LogLevel.Info, message, null);
    public static void Warning(string message) => Write(LogLevel.Warning, message, null);
    public static void Error(string message, Exception? exception = null) => Write(LogLevel.Error, message, exception);

    /// <summary>Adds a value that must never reach a sink. Empty values are ignored.</summary>
    public static void RegisterSecret(string? value)
    {
        if (string.IsNullOrEmpty(value)) return;
        lock (Gate)
        {
            if (Array.IndexOf(_secrets, value) >= 0) return;
            // Longest first, so a secret that contains another is masked whole.
            _secrets = _secrets.Append(value).OrderByDescending(s => s.Length).ToArray();
        }
    }

    /// <summary>Replaces every registered secret in <paramref name="text"/> with the mask.</summary>
    public static string Scrub(string text)
    {
        var secrets = Volatile.Read(ref _secrets);
        foreach (var secret in secrets)
        {
            if (text.Contains(secret, StringComparison.Ordinal)) text = text.Replace(secret, Mask, StringComparison.Ordinal);
        }
        return text;
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) _sinks = _sinks.Append(sink).ToArray();
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) _sinks = _sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
    }

    /// <summary>Replaces the sinks (hosts call this once at start-up).</summary>
    public static void SetSinks(params ILogSink[] sinks)
    {
        lock (Gate) _sinks = sinks.ToArray();
    }

    /// <summary>The usual desktop set: the console and a rolling file (5 MB × 3) in <paramref name="logDir"/>.</summary>
    public static void UseConsoleAndFile(string logDir) =>
        SetSinks(new ConsoleLogSink(), new RollingFileLogSink(Path.Combine(logDir, "casino.log")));

    /// <summary>The console and a rolling file in the user's log folder.</summary>
    public static void UseConsoleAndFile() => UseConsoleAndFile(Platform.IO.AppPaths.LogDir);

    /// <summary>Sends the frame loop's reports of faulty callbacks to this log, stack traces included.</summary>
    public static void ReceiveEngineReports()
    {
        Platform.Core.EngineLog.ErrorSink = (message, exception) => Error(message, exception);
        Platform.Core.EngineLog.WarningSink = Warning;
    }

    private static void Write(LogLevel level, string? message, Exception? exception)
    {
        var text = message ?? "";
        // ToString carries the type, message, inner exceptions and the stack trace.
        if (exception != null) text = text.Length == 0 ? exception.ToString() : $"{text}{Environment.NewLine}{exception}";
        text = Scrub(text);
        var now = DateTime.UtcNow;
        foreach (var sink in Volatile.Read(ref _sinks))
        {
            try { sink.Write(now, level, text); }
            catch (Exception) { /* a broken sink must not break the caller */ }
        }
    }

    internal static string Format(DateTime utc, LogLevel level, string message) =>
        $"{utc:yyyy-MM-dd'T'HH:mm:ss.fff'Z'} {LevelName(level)} {message}";

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        _ => "INFO ",
    };
}
