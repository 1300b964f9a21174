using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Color = Platform.Core.Color;
using Text = Platform.UI.Text;

namespace Client.SceneBuilders.Kit;

/// <summary>
/// The scene builders' toolkit: objects, rects and styled widgets in one call each. Placement
/// takes the top-left corner and size in pixels of the parent's rect, y down, as a mock-up reads;
/// screens are laid out at the reference resolution (1920×1080 landscape, 1080×1920 portrait)
/// and the canvas scaler fits them to the window.
/// </summary>
public static class Ui
{
    /// <summary>A root canvas scaled from the reference resolution.</summary>
    public static Transform Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().SortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>();
        return go.Transform;
    }

    /// <summary>A child placed by its top-left corner and size in the parent's rect.</summary>
    public static Transform Place(Transform parent, string name, float x, float y, float w, float h)
    {
        var t = new GameObject(name, parent).Transform;
        t.AnchorMin = new Vector2(0, 1);
        t.AnchorMax = new Vector2(0, 1);
        t.Pivot = new Vector2(0, 1);
        t.SizeDelta = new Vector2(w, h);
        t.AnchoredPosition = new Vector2(x, -y);
        return t;
    }

    /// <summary>A child centred on a point of the parent's rect (offset from the parent's centre, y up).</summary>
    public static Transform Centre(Transform parent, string name, float w, float h, float dx = 0, float dy = 0)
    {
        var t = new GameObject(name, parent).Transform;
        t.SizeDelta = new Vector2(w, h);
        t.AnchoredPosition = new Vector2(dx, dy);
        return t;
    }

    /// <summary>A child that fills the parent, inset by the margins.</summary>
    public static Transform Fill(Transform parent, string name, float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        var t = new GameObject(name, parent).Transform;
        t.Stretch(left, bottom, right, top);
        return t;
    }

    public static Image Image(Transform t, Sprite? sprite = null, Color? color = null, bool sliced = false, bool raycast = true)
    {
        var img = t.GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color ?? Color.White;
        img.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        img.RaycastTarget = raycast;
        return img;
    }

    /// <summary>A rounded panel with a soft shadow under it.</summary>
    public static Image Panel(Transform parent, string name, float x, float y, float w, float h, Sprite? sprite = null)
    {
        var shadow = Place(parent, name + "Shadow", x - 18, y - 10, w + 36, h + 40);
        Image(shadow, Theme.SoftShadow, sliced: true, raycast: false);
        var t = Place(parent, name, x, y, w, h);
        return Image(t, sprite ?? Theme.Panel, sliced: true);
    }

    public static Text Label(Transform parent, string name, float x, float y, float w, float h, string text,
        int size = Theme.Body, Color? color = null, bool bold = false, TextAnchor align = TextAnchor.MiddleLeft)
        => Text(Place(parent, name, x, y, w, h), text, size, color, bold, align);

    public static Text Text(Transform t, string text, int size = Theme.Body, Color? color = null, bool bold = false, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var label = t.GameObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Color = color ?? Theme.Ink;
        label.Bold = bold;
        label.Alignment = align;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A button with a sliced background and a centred caption in a child named "Text".</summary>
    public static Button Button(Transform parent, string name, float x, float y, float w, float h, string caption,
        Action? onClick = null, Sprite? sprite = null, int size = Theme.Body, Color? captionColor = null)
    {
        var t = Place(parent, name, x, y, w, h);
        var img = Image(t, sprite ?? Theme.ButtonGreen, sliced: true);
        var button = t.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        Text(Fill(t, "Text"), caption, size, captionColor ?? Color.White, bold: true);
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>An input field with its text and placeholder children ("Text", "Placeholder").</summary>
    public static InputField Input(Transform parent, string name, float x, float y, float w, float h, string placeholder,
        InputField.InputContentType type = InputField.InputContentType.Standard, int characterLimit = 0, int size = Theme.Body)
    {
        var t = Place(parent, name, x, y, w, h);
        var frame = Image(t, Theme.FieldBack, sliced: true);
        var pad = MathF.Min(24, h * 0.35f);
        var text = Text(Fill(t, "Text", pad, 0, pad, 0), "", size, Theme.Ink, align: TextAnchor.MiddleLeft);
        var hint = Text(Fill(t, "Placeholder", pad, 0, pad, 0), placeholder, size, Theme.Muted.WithAlpha(0.8f), align: TextAnchor.MiddleLeft);
        var field = t.GameObject.AddComponent<InputField>();
        field.TargetGraphic = frame;
        field.TextComponent = text;
        field.Placeholder = hint;
        field.ContentType = type;
        field.CharacterLimit = characterLimit;
        return field;
    }

    /// <summary>A check box with a caption; in a group it draws as a radio dot.</summary>
    public static Toggle Toggle(Transform parent, string name, float x, float y, float w, float h, string caption,
        bool on = false, ToggleGroup? group = null, int size = Theme.Body)
    {
        var t = Place(parent, name, x, y, w, h);
        var box = Image(Place(t, "Background", 0, (h - h * 0.8f) / 2, h * 0.8f, h * 0.8f), group != null ? Theme.Circle : Theme.Check, Theme.Field);
        var markSize = h * 0.8f * 0.6f;
        var inset = (h * 0.8f - markSize) / 2;
        var mark = Image(Place(box.Transform, "Checkmark", inset, inset, markSize, markSize), group != null ? Theme.Circle : Theme.Check, Theme.Success, raycast: false);
        Label(t, "Label", h, 0, w - h, h, caption, size);
        var toggle = t.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = mark;
        toggle.Group = group;
        toggle.IsOn = on;
        return toggle;
    }

    /// <summary>
    /// A vertical scroll list: returns the scroll rect; rows go under <c>Content</c>, which a vertical
    /// layout group and a size fitter keep as tall as its rows.
    /// </summary>
    public static ScrollRect ScrollList(Transform parent, string name, float x, float y, float w, float h, float spacing = 12, float padding = 12)
    {
        var view = Place(parent, name, x, y, w, h);
        Image(view, color: Color.Clear);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var viewport = Fill(view, "Viewport");
        viewport.GameObject.AddComponent<RectMask>();
        var content = new GameObject("Content", viewport).Transform;
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset((int)padding, (int)padding, (int)padding, (int)padding);
        column.Spacing = spacing;
        column.ChildControlWidth = true;
        column.ChildControlHeight = false;
        column.ChildForceExpandWidth = true;
        column.ChildForceExpandHeight = false;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        scroll.Movement = ScrollRect.MovementType.Clamped;
        return scroll;
    }

    /// <summary>A full-screen dimming image that blocks what lies under it; hidden until a pop-up needs it.</summary>
    public static Image Dimmer(Transform parent, string name = "Blackin", bool active = false)
    {
        var t = Fill(parent, name);
        var img = Image(t, color: Theme.Dim);
        t.GameObject.SetActive(active);
        return img;
    }
}
