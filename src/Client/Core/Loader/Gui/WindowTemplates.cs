using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Tessel;

/// <summary>
/// Builds window templates in code: a root that fills its parent, a dimming background, a rounded
/// panel of a given size and a fader wired to them. Content goes under <see cref="Panel"/>.
/// </summary>
public static class WindowTemplates
{
    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    public static readonly Color PanelTop = Color.Hex("#3A2A5E");
    public static readonly Color PanelBottom = Color.Hex("#1E1538");
    public static readonly Color Accent = Color.Hex("#F5C542");

    /// <summary>A template whose root carries <typeparamref name="T"/> and a fader with the given options.</summary>
    public static T Create<T>(string name, Vector2 panelSize, WindowOpions? options = null) where T : PopUpsController, new()
    {
        var root = GameObject.Prefab(name);
        root.Transform.Stretch();
        var window = root.AddComponent<T>();
        var fader = root.AddComponent<GuiFader_v2>();

        var background = new GameObject("Background", root.Transform);
        background.Transform.Stretch();
        background.AddComponent<Image>().Color = Dim;

        var panel = new GameObject("Panel", root.Transform);
        panel.Transform.SetSize(panelSize.X, panelSize.Y);
        var panelImage = panel.AddComponent<Image>();
        panelImage.Sprite = ToolkitArt.RoundedPanel(18, PanelTop, PanelBottom);
        panelImage.Type = ImageType.Sliced;

        fader.backGround = background.Transform;
        fader.guiPanel = panel.Transform;
        fader.winOptions = options ?? new WindowOpions { instantiatePosition = Position.Center };
        return window;
    }

    /// <summary>The panel of a template made by <see cref="Create{T}"/>.</summary>
    public static Transform Panel(PopUpsController window) => window.GetComponent<GuiFader_v2>()!.guiPanel!;

    /// <summary>A label under a parent, centred at a point of the parent's rect.</summary>
    public static Text AddLabel(Transform parent, string name, string text, Vector2 position, Vector2 size, int fontSize, bool bold = false)
    {
        var go = new GameObject(name, parent);
        go.Transform.SetSize(size.X, size.Y);
        go.Transform.AnchoredPosition = position;
        var label = go.AddComponent<Text>();
        label.text = text;
        label.FontSize = fontSize;
        label.Bold = bold;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A rounded button with a centred label.</summary>
    public static Button AddButton(Transform parent, string name, string caption, Vector2 position, Vector2 size, Color top, Color bottom)
    {
        var go = new GameObject(name, parent);
        go.Transform.SetSize(size.X, size.Y);
        go.Transform.AnchoredPosition = position;
        var image = go.AddComponent<Image>();
        image.Sprite = ToolkitArt.RoundedPanel(12, top, bottom);
        image.Type = ImageType.Sliced;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        var label = AddLabel(go.Transform, "Label", caption, Vector2.Zero, size, (int)(size.Y * 0.42f), bold: true);
        label.Color = Color.White;
        return button;
    }

    /// <summary>The message box: caption, message and the yes, cancel and no buttons (each shown only when its action is given).</summary>
    public static WarningMessController MessageBox(WindowOpions? options = null)
    {
        var box = Create<WarningMessController>("MessageBox", new Vector2(560, 300), options);
        var panel = Panel(box);
        box.caption = AddLabel(panel, "Caption", "", new Vector2(0, 100), new Vector2(520, 50), 30, bold: true);
        box.caption.Color = Accent;
        box.message = AddLabel(panel, "Message", "", new Vector2(0, 20), new Vector2(500, 100), 22);
        box.yesButton = AddButton(panel, "Yes", "Yes", new Vector2(-170, -100), new Vector2(150, 56), Color.Hex("#4CC46A"), Color.Hex("#23863D"));
        box.cancelButton = AddButton(panel, "Cancel", "Close", new Vector2(0, -100), new Vector2(150, 56), Color.Hex("#8A8FA3"), Color.Hex("#555A6E"));
        box.noButton = AddButton(panel, "No", "No", new Vector2(170, -100), new Vector2(150, 56), Color.Hex("#E0584F"), Color.Hex("#A12A23"));
        return box;
    }
}
