using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Client.Core.Scripts.UI;

/// <summary>
/// Toasts: a message in a rounded, see-through pill near the bottom of the screen. Each fades in,
/// stays for its seconds and fades out. Several stack upwards, the newest at the bottom; at most
/// <see cref="MaxVisible"/> show at once and a further one pushes the oldest out. The same text as
/// the newest toast still on screen restarts that toast instead of adding a copy, so a refusal
/// repeated by quick taps stays one line. Timing is on unscaled time, so a paused game still
/// shows its messages.
/// </summary>
public sealed class ToastView : Component
{
    public const int MaxVisible = 3;
    public const float FadeInSeconds = 0.2f;
    public const float FadeOutSeconds = 0.3f;
    public const float BottomOffset = 118f;
    public const float Spacing = 14f;
    public const float PillHeight = 76f;
    public const float PaddingX = 44f;
    public const float MaxTextWidth = 1300f;
    public const int FontSize = 30;

    private readonly List<Item> _items = new();

    /// <summary>The texts of the toasts on screen, oldest first (fading ones included).</summary>
    public IReadOnlyList<string> Messages => _items.Select(i => i.Message).ToList();

    /// <summary>The toasts on screen, oldest first.</summary>
    public IReadOnlyList<Item> Items => _items;

    /// <summary>Shows <paramref name="message"/> for <paramref name="seconds"/> on the persistent overlay.</summary>
    public static void Show(string? message, float seconds)
    {
        PresentationOverlay.Ensure().Toasts.Add(message ?? "", seconds);
    }

    /// <summary>The texts of the toasts on screen now, oldest first; empty without an overlay.</summary>
    public static IReadOnlyList<string> Visible => PresentationOverlay.Instance?.Toasts.Messages ?? [];

    /// <summary>Every toast goes at once (a capture of one scene shows none left from the one before).</summary>
    public void Clear()
    {
        foreach (var item in _items)
            if (!item.Root.IsDestroyed) GameObject.Destroy(item.Root);
        _items.Clear();
    }

    public void Add(string message, float seconds)
    {
        if (IsDestroyed) return;
        if (float.IsNaN(seconds) || seconds < 0f) seconds = 0f;
        var now = Time.UnscaledTime;

        var newest = _items.Count > 0 ? _items[^1] : null;
        if (newest != null && newest.Message == message && !newest.Leaving(now))
        {
            newest.Restart(now, seconds);
            return;
        }

        // Past the limit, the oldest that is not already leaving goes at once.
        var staying = _items.Count(i => !i.Leaving(now));
        foreach (var old in _items)
        {
            if (staying < MaxVisible) break;
            if (old.Leaving(now)) continue;
            old.LeaveNow(now);
            staying--;
        }

        var item = Build(message, seconds, now);
        _items.Add(item);
        Layout(snap: true, item);
    }

    protected override void OnUpdate()
    {
        if (_items.Count == 0) return;
        var now = Time.UnscaledTime;
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (item.Root.IsDestroyed || item.Gone(now))
            {
                Destroy(item.Root);
                _items.RemoveAt(i);
                continue;
            }
            item.Group.Alpha = item.Alpha(now);
        }
        Layout(snap: false, null);
    }

    /// <summary>Slots from the bottom up, newest lowest; leaving toasts keep their place while they fade.</summary>
    private void Layout(bool snap, Item? fresh)
    {
        var y = BottomOffset;
        var now = Time.UnscaledTime;
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (item.Leaving(now) && item.Placed)
            {
                continue;
            }
            var target = y + item.Height * 0.5f;
            var t = item.Root.Transform;
            var p = t.AnchoredPosition;
            if (snap && (item == fresh || !item.Placed))
            {
                // A new toast rises into its place from a little below.
                t.AnchoredPosition = new Vector2(0, target - 16f);
                item.Placed = true;
            }
            else
            {
                var k = 1f - MathF.Exp(-Time.UnscaledDeltaTime * 14f);
                t.AnchoredPosition = new Vector2(0, p.Y + (target - p.Y) * k);
            }
            y += item.Height + Spacing;
        }
    }

    private Item Build(string message, float seconds, double now)
    {
        var root = new GameObject("Toast", Transform);
        var t = root.Transform;
        t.AnchorMin = t.AnchorMax = new Vector2(0.5f, 0f);
        t.Pivot = new Vector2(0.5f, 0.5f);
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        group.Alpha = 0f;

        var shadow = new GameObject("Shadow", t);
        var shadowImage = shadow.AddComponent<Image>();
        shadowImage.Sprite = PresentationTheme.Shadow;
        shadowImage.Type = ImageType.Sliced;
        shadowImage.RaycastTarget = false;
        shadowImage.Color = new Color(1f, 1f, 1f, 0.6f);

        var pill = new GameObject("Pill", t);
        pill.Transform.Stretch();
        var pillImage = pill.AddComponent<Image>();
        pillImage.Sprite = PresentationTheme.Pill;
        pillImage.Type = ImageType.Sliced;
        pillImage.RaycastTarget = false;

        var label = new GameObject("Message", t);
        var text = label.AddComponent<Text>();
        text.FontSize = FontSize;
        text.Color = Color.White;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        text.RichText = false;
        text.Value = message;

        // Size the pill to the text: one line when it fits, wrapped at the widest width otherwise.
        label.Transform.SetSize(MaxTextWidth, 200f);
        var width = MathF.Min(MathF.Ceiling(text.PreferredWidth) + 2f, MaxTextWidth);
        label.Transform.SetSize(width, 200f);
        var textHeight = text.PreferredHeight;
        var height = MathF.Max(PillHeight, MathF.Ceiling(textHeight) + 36f);
        t.SetSize(width + PaddingX * 2f, height);
        label.Transform.Stretch(PaddingX, 0, PaddingX, 0);
        shadow.Transform.Stretch(-18f, -26f, -18f, -12f);

        return new Item(root, group, text, message, now, seconds, height);
    }

    /// <summary>One toast on screen.</summary>
    public sealed class Item
    {
        internal Item(GameObject root, CanvasGroup group, Text label, string message, double shownAt, float seconds, float height)
        {
            Root = root;
            Group = group;
            Label = label;
            Message = message;
            ShownAt = shownAt;
            Seconds = seconds;
            Height = height;
        }

        public GameObject Root { get; }
        public CanvasGroup Group { get; }
        public Text Label { get; }
        public string Message { get; }
        /// <summary>Unscaled time it was shown (or last restarted).</summary>
        public double ShownAt { get; private set; }
        /// <summary>How long it stays at full strength after it was shown.</summary>
        public float Seconds { get; private set; }
        public float Height { get; }
        internal bool Placed;

        internal double LeaveAt => ShownAt + Seconds;
        internal bool Leaving(double now) => now >= LeaveAt;
        internal bool Gone(double now) => now >= LeaveAt + FadeOutSeconds;

        internal void Restart(double now, float seconds)
        {
            // Keep it at full strength: a restarted toast does not fade in again.
            ShownAt = now - FadeInSeconds;
            Seconds = seconds + FadeInSeconds;
        }

        internal void LeaveNow(double now) => Seconds = (float)Math.Max(0, now - ShownAt);

        internal float Alpha(double now)
        {
            var age = now - ShownAt;
            if (age < FadeInSeconds) return (float)Math.Clamp(age / FadeInSeconds, 0, 1);
            if (now < LeaveAt) return 1f;
            return (float)Math.Clamp(1 - (now - LeaveAt) / FadeOutSeconds, 0, 1);
        }
    }
}
