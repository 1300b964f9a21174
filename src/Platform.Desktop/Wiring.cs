using Platform.Core;
using Platform.Logging;
using Platform.Rendering;

namespace Platform.Desktop;

/// <summary>Points the engine's fault reports at the app log.</summary>
internal static class LogBridge
{
    public static void Connect()
    {
        EngineLog.ErrorSink = (message, e) => Log.Error(message, e);
        EngineLog.WarningSink = Log.Warning;
    }
}

/// <summary>Hands the window's backend to the scene renderer, and takes it back when the window closes.</summary>
internal static class RenderWiring
{
    public static void Attach(IRenderBackend backend) => Platform.UI.Renderer.Backend = backend;

    /// <summary>Nothing may draw through a closed window's backend.</summary>
    public static void Detach() => Platform.UI.Renderer.Backend = new RecordingBackend();
}
