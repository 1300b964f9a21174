using Platform.Core;
using Platform.Rendering;

namespace Client.Core.Scripts.UI;

/// <summary>Colours and shared pictures of the toast, the pop-ups, the dimming layer and the loaders.</summary>
public static class PresentationTheme
{
    public static readonly Color Gold = Color.Hex("#F5C542");
    public static readonly Color GoldDeep = Color.Hex("#C8901E");
    public static readonly Color PanelTop = Color.Hex("#3A2A5E");
    public static readonly Color PanelBottom = Color.Hex("#1E1538");
    public static readonly Color PanelRim = Color.Hex("#F5C542");
    public static readonly Color Dim = new(0.02f, 0.02f, 0.05f, 0.62f);
    public static readonly Color ToastFill = new(0.07f, 0.07f, 0.1f, 0.86f);
    public static readonly Color ToastRim = new(1f, 1f, 1f, 0.16f);
    public static readonly Color BarTrack = Color.Hex("#120C24");
    public static readonly Color BarFillLeft = Color.Hex("#FFD66B");
    public static readonly Color BarFillRight = Color.Hex("#F08A24");
    public static readonly Color TextSoft = new(1f, 1f, 1f, 0.78f);

    private static Sprite? _pill;
    private static Sprite? _panel;
    private static Sprite? _card;
    private static Sprite? _shadow;
    private static Sprite? _track;
    private static Sprite? _fill;
    private static Sprite? _white;

    /// <summary>The toast's pill: a dark, slightly see-through capsule with a faint rim.</summary>
    public static Sprite Pill => _pill ??= Shapes.RoundedRect(84, 84, 36, ToastFill, ToastFill, 1.5f, ToastRim, 0f, "toast-pill");

    /// <summary>The pop-up's panel: a violet gradient with a gold rim and a soft gloss.</summary>
    public static Sprite Panel => _panel ??= Shapes.RoundedRect(96, 96, 28, PanelTop, PanelBottom, 3f, PanelRim, 0.35f, "popup-panel");

    /// <summary>A smaller dark card (the loader overlay).</summary>
    public static Sprite Card => _card ??= Shapes.RoundedRect(64, 64, 18, Color.Hex("#2A1F47"), Color.Hex("#171029"), 2f, new Color(0.96f, 0.77f, 0.26f, 0.7f), 0.25f, "loader-card");

    /// <summary>A soft shadow to lay under panels and pills.</summary>
    public static Sprite Shadow => _shadow ??= Shapes.Shadow(128, 128, 28, 22, new Color(0f, 0f, 0f, 0.55f), "panel-shadow");

    /// <summary>The progress bar's track and its gradient fill.</summary>
    public static Sprite Track => _track ??= Shapes.RoundedRect(40, 40, 12, BarTrack, BarTrack, 1.5f, new Color(1f, 1f, 1f, 0.12f), 0f, "bar-track");
    public static Sprite Fill => _fill ??= Shapes.HorizontalGradient(256, 8, BarFillLeft, BarFillRight, "bar-fill");

    /// <summary>A plain white square for flat colour fills.</summary>
    public static Sprite White => _white ??= Shapes.RoundedRect(4, 4, 0, Color.White, 0f, null, "white");

    /// <summary>A rounded button face in two colours.</summary>
    public static Sprite Button(Color top, Color bottom) => Shapes.RoundedRect(64, 64, 22, top, bottom, 2f, new Color(1f, 1f, 1f, 0.25f), 0.45f, "button");
}
