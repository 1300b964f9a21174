using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// A button that shows the chosen option (<see cref="CaptionText"/>, <see cref="CaptionImage"/>)
/// and, on click, opens a list of all <see cref="Options"/> built from <see cref="Template"/>:
/// an inactive child laid out as the open list should look, holding one item (the object with a
/// <see cref="Toggle"/>, or else the parent of <see cref="ItemText"/>), usually inside a scroll
/// view. The list hangs below the dropdown, or above it when it would leave the screen there,
/// and draws above everything else of its canvas. Picking an item, or a click anywhere outside
/// the list, closes it; a pick that changes <see cref="Value"/> raises <see cref="OnValueChanged"/>.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    [Serializable]
    public sealed class OptionData
    {
        public string Text = "";
        public Sprite? Image;

        public OptionData() { }
        public OptionData(string text, Sprite? image = null) { Text = text ?? ""; Image = image; }
        public override string ToString() => Text;
    }

    private int _value;

    public Transform? Template;
    public Text? CaptionText;
    public Image? CaptionImage;
    /// <summary>The label of the template's item; each option's text goes into its copy.</summary>
    public Text? ItemText;
    public Image? ItemImage;
    public List<OptionData> Options = new();
    public UiEvent<int> OnValueChanged = new();

    [NonSerialized] private GameObject? _list;
    [NonSerialized] private GameObject? _blocker;

    /// <summary>The index of the chosen option, kept inside the options (0 when there are none).</summary>
    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public int value { get => Value; set => Value = value; }

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    public bool IsExpanded => _list is { IsDestroyed: false };

    /// <summary>The open list, while it is open.</summary>
    public GameObject? ListObject => IsExpanded ? _list : null;

    private void Set(int value, bool notify)
    {
        var v = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        var changed = v != _value;
        _value = v;
        RefreshShownValue();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    /// <summary>Shows the chosen option in the caption (after editing <see cref="Options"/> directly).</summary>
    public void RefreshShownValue()
    {
        if (Options.Count > 0 && _value >= Options.Count) _value = Options.Count - 1;
        var option = Options.Count > 0 ? Options[_value] : null;
        if (CaptionText is { IsDestroyed: false } caption) caption.Value = option?.Text ?? "";
        if (CaptionImage is { IsDestroyed: false } image)
        {
            image.Sprite = option?.Image;
            image.Enabled = option?.Image != null;
        }
    }

    public void AddOptions(IEnumerable<string> options)
    {
        foreach (var o in options) Options.Add(new OptionData(o));
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<Sprite> options)
    {
        foreach (var o in options) Options.Add(new OptionData("", o));
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<OptionData> options)
    {
        foreach (var o in options) Options.Add(o ?? new OptionData());
        RefreshShownValue();
    }

    /// <summary>Removes every option; the value goes back to 0 without an event.</summary>
    public void ClearOptions()
    {
        Options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    // ---- lifecycle ----------------------------------------------------------------------------

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (Template is { GameObject.ActiveSelf: true } t) t.GameObject.SetActive(false);
        RefreshShownValue();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        Hide();
    }

    protected override void OnDestroyed() => Hide();

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (IsExpanded) Hide(); else Show();
    }

    // ---- the list -----------------------------------------------------------------------------

    public void Show()
    {
        if (IsExpanded || !IsActiveAndEnabled || !IsInteractable()) return;
        var template = Template;
        if (template == null || template.GameObject.IsDestroyed)
        {
            EngineLog.Error($"{this} has no template to show its options with");
            return;
        }
        var root = Transform.Root;

        // Build the copy while it is inactive, so its components wake with everything in place.
        var list = GameObject.Instantiate(template.GameObject, template.Parent);
        list.SetActive(false);
        list.Name = "Dropdown List";
        var itemText = Resolve(template, ItemText?.Transform, list.Transform)?.GameObject.GetComponent<Text>();
        var itemImage = Resolve(template, ItemImage?.Transform, list.Transform)?.GameObject.GetComponent<Image>();
        var item = list.GetComponentInChildren<Toggle>(includeInactive: true)?.Transform ?? itemText?.Transform.Parent;
        if (item == null || item == list.Transform)
        {
            EngineLog.Error($"{this}: the template needs an item (an object with a Toggle, or the parent of the item text)");
            GameObject.Destroy(list);
            return;
        }
        var content = item.Parent!;
        var itemTextPath = itemText != null ? PathOf(item, itemText.Transform) : null;
        var itemImagePath = itemImage != null ? PathOf(item, itemImage.Transform) : null;

        var itemHeight = item.Size.Y;
        var contentTop = content.LocalRect.YMax;
        var itemTop = item.LocalPosition.Y + item.LocalRect.YMax;
        var topGap = contentTop - itemTop;
        var bottomGap = content.Size.Y - topGap - itemHeight;
        var managed = content.GameObject.GetComponent<LayoutGroup>() is { Enabled: true };

        for (var i = 0; i < Options.Count; i++)
        {
            var copy = GameObject.Instantiate(item.GameObject, content);
            var option = Options[i];
            copy.Name = $"Item {i}: {option.Text}";
            copy.SetActive(true);
            if (itemTextPath != null && Follow(copy.Transform, itemTextPath)?.GameObject.GetComponent<Text>() is { } label) label.Value = option.Text;
            if (itemImagePath != null && Follow(copy.Transform, itemImagePath)?.GameObject.GetComponent<Image>() is { } picture)
            {
                picture.Sprite = option.Image;
                picture.Enabled = option.Image != null;
            }
            if (copy.GetComponent<Toggle>() is { } toggle)
            {
                toggle.Group = null;
                toggle.SetIsOnWithoutNotify(i == _value);
            }
            var hook = copy.AddComponent<DropdownItem>();
            hook.Owner = this;
            hook.Index = i;
            if (!managed) copy.Transform.AnchoredPosition = item.AnchoredPosition - new Vector2(0, i * itemHeight);
        }
        item.GameObject.SetActive(false);
        GameObject.Destroy(item.GameObject);

        var scroll = list.GetComponentInChildren<ScrollRect>(includeInactive: true);
        if (!managed)
        {
            var height = topGap + Options.Count * itemHeight + bottomGap;
            content.Size = new Vector2(content.Size.X, height);
            // A short list shrinks to its items.
            var view = scroll != null ? scroll.Viewport ?? scroll.Transform : content.Parent ?? list.Transform;
            var spare = view.Size.Y - height;
            if (spare > 0) list.Transform.SizeDelta -= new Vector2(0, spare);
        }

        // Above everything else of the canvas: a blocker that catches clicks outside, then the list.
        _blocker = new GameObject("Blocker", root);
        _blocker.Transform.Stretch();
        var shade = _blocker.AddComponent<Image>();
        shade.Color = Color.Clear;
        _blocker.AddComponent<DropdownBlocker>().Owner = this;
        MoveKeepingRect(list.Transform, root);
        list.SetActive(true);
        _list = list;
        LayoutRebuilder.ForceRebuildLayoutImmediate();
        PlaceOnScreen(list.Transform, root);

        if (scroll != null && Options.Count > 1) scroll.VerticalNormalizedPosition = 1f - _value / (float)(Options.Count - 1);
    }

    public void Hide()
    {
        if (_list != null) GameObject.Destroy(_list);
        if (_blocker != null) GameObject.Destroy(_blocker);
        _list = null;
        _blocker = null;
    }

    internal void Pick(int index)
    {
        if (!IsExpanded) return;
        Hide();
        Value = index;
    }

    /// <summary>Hangs the list below the dropdown, or above it when it fits better there; keeps it inside the canvas sideways.</summary>
    private void PlaceOnScreen(Transform list, Transform root)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        list.GetWorldCorners(c);
        var (listMin, listMax) = Bounds(c);
        Transform.GetWorldCorners(c);
        var (ownMin, ownMax) = Bounds(c);
        root.GetWorldCorners(c);
        var (rootMin, rootMax) = Bounds(c);

        var shift = Vector2.Zero;
        var below = rootMin.Y - listMin.Y; // how far it would leave the bottom
        if (below > 0.5f)
        {
            var gap = ownMin.Y - listMax.Y;
            var up = ownMax.Y + gap - listMin.Y;
            var above = listMax.Y + up - rootMax.Y;
            if (above < below) shift.Y = up;
        }
        if (listMax.X > rootMax.X) shift.X = rootMax.X - listMax.X;
        if (listMin.X + shift.X < rootMin.X) shift.X = rootMin.X - listMin.X;
        if (shift != Vector2.Zero) list.Position += new Vector3(shift, 0);
    }

    private static (Vector2 min, Vector2 max) Bounds(ReadOnlySpan<Vector2> c)
        => (Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3])), Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3])));

    /// <summary>Re-parents keeping the rect where it is on screen and its size (anchors collapsed to the centre).</summary>
    private static void MoveKeepingRect(Transform t, Transform parent)
    {
        var size = t.Size;
        var world = t.Position;
        t.SetParent(parent, worldPositionStays: true);
        t.AnchorMin = t.AnchorMax = new Vector2(0.5f, 0.5f);
        t.SizeDelta = size;
        t.Position = world;
        t.SetAsLastSibling();
    }

    /// <summary>The child-index path from <paramref name="root"/> down to <paramref name="node"/>, or null when it is not below.</summary>
    private static List<int>? PathOf(Transform root, Transform? node)
    {
        if (node == null) return null;
        var path = new List<int>();
        for (var t = node; t != root; t = t.Parent)
        {
            if (t?.Parent == null) return null;
            path.Add(t.GetSiblingIndex());
        }
        path.Reverse();
        return path;
    }

    private static Transform? Follow(Transform root, List<int> path)
    {
        var t = root;
        foreach (var i in path)
        {
            if (i >= t.ChildCount) return null;
            t = t.GetChild(i);
        }
        return t;
    }

    /// <summary>The node of <paramref name="copy"/> at the place <paramref name="node"/> has under <paramref name="original"/>.</summary>
    private static Transform? Resolve(Transform original, Transform? node, Transform copy)
        => PathOf(original, node) is { } path ? Follow(copy, path) : null;
}

/// <summary>An item of an open dropdown list: a click picks its option.</summary>
public sealed class DropdownItem : Component, IPointerClickHandler
{
    public Dropdown? Owner;
    public int Index;

    public void OnPointerClick(PointerEventData e) => Owner?.Pick(Index);
}

/// <summary>The invisible full-canvas layer under an open dropdown list: a click on it closes the list.</summary>
public sealed class DropdownBlocker : Component, IPointerClickHandler
{
    public Dropdown? Owner;

    public void OnPointerClick(PointerEventData e) => Owner?.Hide();
}
