using Platform.Core;
using Platform.Logging;

namespace Tessel;

/// <summary>
/// The toolkit's log lines go to the app log; faults of callbacks go where the frame loop reports
/// its own (the host points that at the app log too).
/// </summary>
internal static class ToolkitLog
{
    public static void Info(string message) => Log.Info(message);
    public static void Warning(string message) => Log.Warning(message);
    public static void Error(string message, Exception? e = null) => EngineLog.Error(message, e);

    /// <summary>Runs a callback so that its fault is logged instead of breaking the caller's frame.</summary>
    public static void Safe(Action? action, string what)
    {
        if (action == null) return;
        try { action(); }
        catch (Exception e) { Error($"{what} threw", e); }
    }

    public static void Safe<T>(Action<T>? action, T arg, string what)
    {
        if (action == null) return;
        try { action(arg); }
        catch (Exception e) { Error($"{what} threw", e); }
    }
}

/// <summary>Whether a component belongs to the running scenes (not destroyed, not left over from an earlier engine run).</summary>
internal static class Live
{
    public static bool Is(Component? c)
        => c != null && !c.IsDestroyed && c.GameObject.Scene is { } s && (s == Scenes.ActiveScene || s == Scenes.PersistentScene);
}
