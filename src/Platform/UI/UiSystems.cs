using Platform.Core;

namespace Platform.UI;

/// <summary>
/// Registers the UI's frame systems (input dispatch, canvas fitting, drawing) once per engine
/// generation, the first time anything of the UI is made or asked for, and clears the UI's
/// state when the engine is reset.
/// </summary>
internal static class UiSystems
{
    private static int _generation = -1;
    private static readonly Action InputTick = EventSystem.Tick;
    private static readonly Action LayoutTick = Layout;
    private static readonly Action RenderTick = Renderer.Tick;

    static UiSystems() => Engine.Resetting += Reset;

    private static void Reset()
    {
        EventSystem.ResetState();
        Renderer.ResetState();
        Canvas.ResetStatics();
        SpriteRenderer.LiveCount = 0;
    }

    public static void Ensure()
    {
        if (_generation == Engine.Generation) return;
        _generation = Engine.Generation;
        Engine.AddSystem(FramePhase.Input, InputTick);
        Engine.AddSystem(FramePhase.Layout, LayoutTick);
        Engine.AddSystem(FramePhase.Render, RenderTick);
    }

    private static void Layout()
    {
        FitCanvases();
        Canvas.RaiseWillRender();
    }

    /// <summary>Places every active root canvas over the window.</summary>
    internal static void FitCanvases()
    {
        var roots = Scenes.RootsInDrawOrder();
        for (var i = 0; i < roots.Count; i++)
        {
            var go = roots[i];
            if (!go.ActiveInHierarchy || go.IsDestroyed) continue;
            var comps = go.ComponentList;
            for (var c = 0; c < comps.Count; c++)
                if (comps[c] is Canvas { Enabled: true, IsDestroyed: false } canvas) { canvas.Fit(); break; }
        }
    }
}
