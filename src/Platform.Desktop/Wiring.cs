using Platform.Core;
using Platform.Rendering;

namespace Platform.Desktop;

/// <summary>Points the engine's fault reports at the app log.</summary>
internal static class LogBridge
{
    public static void Connect()
    {
        // The app log lands with the logging module; until then the engine's console sinks stay.
    }
}

/// <summary>Hands the window's backend to the scene renderer, and takes it back when the window closes.</summary>
internal static class RenderWiring
{
    public static void Attach(IRenderBackend backend)
    {
        // The UI renderer's backend slot is wired here once it is in.
    }

    public static void Detach()
    {
    }
}
