using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Rendering;
using Platform.Services;
using Platform.UI;
using Color = Platform.Core.Color;
using Text = Platform.UI.Text;

namespace Platform.Desktop;

/// <summary>
/// The picture picker drawn by the app itself, for desktops without a file dialog program: a modal
/// overlay listing the pictures in the player's usual folders (Pictures, Downloads, Desktop, home),
/// newest first. A click on a file picks it; Cancel, a click beside the panel or Escape (the back key,
/// which the game does not see while the picker is open) cancels. It survives scene loads and
/// answers on the main thread, once.
/// </summary>
public sealed class InAppImagePicker : IImagePicker
{
    /// <summary>Files listed at most, so a huge folder cannot stall the frame.</summary>
    public const int MaxFiles = 200;

    private readonly Func<IReadOnlyList<string>> _folders;
    private Overlay? _open;
    private int _openGeneration;

    public InAppImagePicker() : this(DefaultFolders) { }

    public InAppImagePicker(Func<IReadOnlyList<string>> folders) => _folders = folders;

    /// <summary>The picker on screen, if any (the input feed routes Escape to it).</summary>
    internal static InAppImagePicker? Showing
    {
        get => _showing is { IsOpen: true } ? _showing : null;
        private set => _showing = value;
    }

    private static InAppImagePicker? _showing;

    /// <summary>An overlay of this engine run is on screen (an engine reset takes it away without a word).</summary>
    public bool IsOpen => _open is { IsDestroyed: false } && _openGeneration == Engine.Generation;

    public void PickImage(string mime, string title, Action<PickResult> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (IsOpen)
        {
            MainThread.Post(() => callback(PickResult.Cancelled));
            return;
        }
        var files = ListPictures(_folders(), DesktopImagePicker.Patterns(mime));
        EventSystem.SetFocus(null); // typing must not reach a field under the overlay
        _open = Overlay.Show(this, string.IsNullOrWhiteSpace(title) ? "Choose a picture" : title, files, callback);
        _openGeneration = Engine.Generation;
        Showing = this;
    }

    /// <summary>Escape while open: cancel.</summary>
    internal void Cancel()
    {
        if (IsOpen) _open!.Finish(PickResult.Cancelled);
    }

    internal void Closed(Overlay overlay)
    {
        if (_open == overlay) _open = null;
        if (Showing == this) Showing = null;
    }

    internal static IReadOnlyList<string> DefaultFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var list = new List<string>();
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        if (pictures.Length > 0) list.Add(pictures);
        if (home.Length > 0)
        {
            list.Add(Path.Combine(home, "Pictures"));
            list.Add(Path.Combine(home, "Downloads"));
            list.Add(Path.Combine(home, "Desktop"));
            list.Add(home);
        }
        return list.Distinct(StringComparer.Ordinal).ToList();
    }

    /// <summary>Picture files directly in the folders (not below), newest first, at most <see cref="MaxFiles"/>. Unreadable folders are skipped.</summary>
    internal static IReadOnlyList<string> ListPictures(IEnumerable<string> folders, string[] patterns)
    {
        var extensions = patterns.Select(p => p.TrimStart('*').ToLowerInvariant()).ToHashSet();
        var found = new List<FileInfo>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var folder in folders)
        {
            try
            {
                var dir = new DirectoryInfo(folder);
                if (!dir.Exists) continue;
                foreach (var f in dir.EnumerateFiles())
                {
                    if (!extensions.Contains(f.Extension.ToLowerInvariant()) || !seen.Add(f.FullName)) continue;
                    found.Add(f);
                    if (found.Count >= MaxFiles * 4) break;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException) { }
        }
        return found.OrderByDescending(f => f.LastWriteTimeUtc).Take(MaxFiles).Select(f => f.FullName).ToList();
    }

    /// <summary>The overlay's root: a top canvas with a dimmer, a panel, the list and a cancel button.</summary>
    internal sealed class Overlay : Component
    {
        private InAppImagePicker? _owner;
        private Action<PickResult>? _callback;
        private bool _done;

        private static Sprite? _panel, _row;

        public static Overlay Show(InAppImagePicker owner, string title, IReadOnlyList<string> files, Action<PickResult> callback)
        {
            _panel ??= Shapes.RoundedRect(48, 48, 14, Color.Hex("#1E2A38"), Color.Hex("#141C26"), 1.5f, Color.Hex("#2C3B4D"), 0f, "picker-panel");
            _row ??= Shapes.RoundedRect(32, 32, 8, Color.White, name: "picker-row");

            var root = new GameObject("ImagePicker");
            Scenes.MarkPersistent(root);
            root.AddComponent<Canvas>().SortingOrder = short.MaxValue;
            var overlay = root.AddComponent<Overlay>();
            overlay._owner = owner;
            overlay._callback = callback;

            var dim = new GameObject("Dimmer", root.Transform);
            dim.Transform.Stretch();
            dim.AddComponent<Image>().Color = new Color(0, 0, 0, 0.6f);
            dim.AddComponent<Button>().OnClick.AddListener(() => overlay.Finish(PickResult.Cancelled));

            var w = MathF.Min(560, Screen.Width - 40);
            var h = MathF.Min(460, Screen.Height - 40);
            var panel = new GameObject("Panel", root.Transform);
            panel.Transform.SizeDelta = new Vector2(w, h);
            var panelImage = panel.AddComponent<Image>();
            panelImage.Sprite = _panel;
            panelImage.Type = ImageType.Sliced;

            var heading = Child(panel.Transform, "Title", 20, 14, w - 40, 32).AddComponent<Text>();
            heading.Value = title;
            heading.FontSize = 22;
            heading.Bold = true;
            heading.Color = Color.Hex("#F2C14E");
            heading.Alignment = TextAnchor.MiddleLeft;
            heading.Overflow = Platform.Rendering.Text.TextOverflow.Truncate;

            var listTop = 56f;
            var listHeight = h - listTop - 70;
            var view = Child(panel.Transform, "List", 20, listTop, w - 40, listHeight);
            view.AddComponent<Image>().Color = Color.Hex("#0E141B");
            view.AddComponent<RectMask>();
            var scroll = view.AddComponent<ScrollRect>();
            var content = new GameObject("Content", view.Transform).Transform;
            content.AnchorMin = new Vector2(0, 1);
            content.AnchorMax = new Vector2(1, 1);
            content.Pivot = new Vector2(0.5f, 1);
            const float rowHeight = 44, gap = 4;
            content.SizeDelta = new Vector2(0, Math.Max(1, files.Count) * (rowHeight + gap) + gap);
            scroll.Content = content;
            scroll.Horizontal = false;
            scroll.Movement = ScrollRect.MovementType.Clamped;

            if (files.Count == 0)
            {
                var empty = Child(content, "Empty", 12, gap, w - 64, rowHeight).AddComponent<Text>();
                empty.Value = "No pictures (PNG or JPEG) in Pictures, Downloads, Desktop or the home folder.";
                empty.FontSize = 15;
                empty.Color = Color.Hex("#8FA3B8");
                empty.Alignment = TextAnchor.MiddleLeft;
            }
            for (var i = 0; i < files.Count; i++)
            {
                var path = files[i];
                var row = Child(content, "Pick:" + Path.GetFileName(path), 6, gap + i * (rowHeight + gap), w - 52, rowHeight);
                var bg = row.AddComponent<Image>();
                bg.Sprite = _row;
                bg.Type = ImageType.Sliced;
                bg.Color = Color.Hex("#233140");
                row.AddComponent<Button>().OnClick.AddListener(() => overlay.Finish(PickResult.Picked(path)));
                // The name on one line (a long one is cut at a word), the folder below it.
                var name = Child(row.Transform, "Name", 12, 3, w - 76, 21).AddComponent<Text>();
                name.Value = Path.GetFileName(path);
                name.FontSize = 16;
                name.RichText = false;
                name.Color = Color.Hex("#E8EEF5");
                name.Alignment = TextAnchor.MiddleLeft;
                name.Overflow = Platform.Rendering.Text.TextOverflow.Truncate;
                var folder = Child(row.Transform, "Folder", 12, 24, w - 76, 16).AddComponent<Text>();
                folder.Value = Path.GetDirectoryName(path) ?? "";
                folder.FontSize = 12;
                folder.RichText = false;
                folder.Color = Color.Hex("#8FA3B8");
                folder.Alignment = TextAnchor.MiddleLeft;
                folder.Overflow = Platform.Rendering.Text.TextOverflow.Truncate;
            }

            var cancel = Child(panel.Transform, "Cancel", w - 160, h - 56, 140, 40);
            var cancelImage = cancel.AddComponent<Image>();
            cancelImage.Sprite = _row;
            cancelImage.Type = ImageType.Sliced;
            cancelImage.Color = Color.Hex("#C0392B");
            cancel.AddComponent<Button>().OnClick.AddListener(() => overlay.Finish(PickResult.Cancelled));
            var label = Child(cancel.Transform, "Text", 0, 0, 140, 40).AddComponent<Text>();
            label.Value = "Cancel";
            label.FontSize = 17;
            label.Bold = true;
            label.Color = Color.White;
            label.Alignment = TextAnchor.MiddleCenter;
            return overlay;
        }

        private static GameObject Child(Transform parent, string name, float x, float y, float w, float h)
        {
            var t = new GameObject(name, parent).Transform;
            t.AnchorMin = t.AnchorMax = new Vector2(0, 1);
            t.Pivot = new Vector2(0, 1);
            t.SizeDelta = new Vector2(w, h);
            t.AnchoredPosition = new Vector2(x, -y);
            return t.GameObject;
        }

        /// <summary>Answers once and takes the overlay away.</summary>
        public void Finish(PickResult result)
        {
            if (_done) return;
            _done = true;
            var callback = _callback;
            _callback = null;
            _owner?.Closed(this);
            Destroy(GameObject);
            if (callback != null) MainThread.Post(() => callback(result));
        }

        protected override void OnDestroyed()
        {
            // Destroyed from outside: the caller still gets its one answer.
            if (!_done) Finish(PickResult.Cancelled);
        }
    }
}
