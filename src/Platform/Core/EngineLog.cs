namespace Platform.Core;

/// <summary>Where the loop reports faults of callbacks; the host points it at the app's log.</summary>
public static class EngineLog
{
    public static Action<string, Exception?> ErrorSink { get; set; } = (m, e) => Console.Error.WriteLine(e == null ? m : $"{m}: {e}");
    public static Action<string> WarningSink { get; set; } = m => Console.Error.WriteLine(m);

    public static void Error(string message, Exception? e = null) => ErrorSink(message, e);
    public static void Warning(string message) => WarningSink(message);
}
