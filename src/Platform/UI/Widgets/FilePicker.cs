using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Services;

namespace Platform.UI;

/// <summary>
/// The in-app picture chooser for desktops without a native dialog: a modal panel over
/// everything that lists the folders and the PNG and JPEG files of a folder, starting in the
/// user's Pictures (or home) folder. A click on a folder opens it, "Up" goes to the parent, a
/// click on a file picks it, "Cancel" gives up. The callback gets the full path, or "" when
/// cancelled, once, on the main thread. Nothing on disk is changed or run: it only lists
/// folders and hands back a path. Hidden entries (dot names, hidden attribute) are not listed.
/// </summary>
public sealed class FilePicker : IImagePicker
{
    /// <summary>One line of a listing.</summary>
    public readonly record struct Entry(string Name, string FullPath, bool IsFolder);

    private static readonly string[] ImageExtensions = [".png", ".jpg", ".jpeg"];
    private const float RowHeight = 64f;

    private Action<PickResult>? _callback;
    private GameObject? _root;
    private Transform? _content;
    private Text? _pathLabel;
    private Text? _titleLabel;
    private Text? _notice;
    private ScrollRect? _scroll;
    private Button? _up;
    private List<Entry> _entries = new();

    public FilePicker(string? startFolder = null) => StartFolder = Path.GetFullPath(startFolder ?? DefaultStartFolder());

    public string StartFolder { get; }
    public string CurrentFolder { get; private set; } = "";
    public IReadOnlyList<Entry> Entries => _entries;
    /// <summary>Listings longer than this show the first ones and a note; a huge folder stays quick.</summary>
    public int MaxEntries { get; set; } = 500;
    public int SortingOrder { get; set; } = 30000;
    public bool IsOpen => _root is { IsDestroyed: false };
    /// <summary>The panel's root object while open.</summary>
    public GameObject? Root => IsOpen ? _root : null;

    /// <summary>The user's Pictures folder when there is one, else the home folder, else the working folder.</summary>
    public static string DefaultStartFolder()
    {
        foreach (var f in new[] { Environment.SpecialFolder.MyPictures, Environment.SpecialFolder.UserProfile })
        {
            var p = Environment.GetFolderPath(f);
            if (!string.IsNullOrEmpty(p) && Directory.Exists(p)) return p;
        }
        return Directory.GetCurrentDirectory();
    }

    public static bool IsImageFile(string name)
    {
        var ext = Path.GetExtension(name);
        foreach (var e in ImageExtensions)
            if (string.Equals(ext, e, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>
    /// The folders and picture files of <paramref name="folder"/>: folders first, then files, each
    /// sorted by name ignoring case; at most <paramref name="max"/> of them (<paramref name="more"/>
    /// counts the rest). A folder that cannot be read gives an empty list and a reason.
    /// </summary>
    public static List<Entry> List(string folder, int max, out int more, out string? error)
    {
        more = 0;
        error = null;
        var folders = new List<Entry>();
        var files = new List<Entry>();
        var options = new EnumerationOptions
        {
            IgnoreInaccessible = true,
            RecurseSubdirectories = false,
            AttributesToSkip = FileAttributes.Hidden | FileAttributes.System,
            ReturnSpecialDirectories = false,
        };
        try
        {
            var dir = new DirectoryInfo(folder);
            foreach (var d in dir.EnumerateDirectories("*", options))
                if (!d.Name.StartsWith('.')) folders.Add(new Entry(d.Name, d.FullName, true));
            foreach (var f in dir.EnumerateFiles("*", options))
                if (!f.Name.StartsWith('.') && IsImageFile(f.Name)) files.Add(new Entry(f.Name, f.FullName, false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException or ArgumentException)
        {
            error = e is UnauthorizedAccessException ? "This folder cannot be opened." : e is DirectoryNotFoundException ? "This folder does not exist." : "This folder cannot be read.";
            return new List<Entry>();
        }
        folders.Sort(ByName);
        files.Sort(ByName);
        folders.AddRange(files);
        if (folders.Count > max)
        {
            more = folders.Count - max;
            folders.RemoveRange(max, more);
        }
        return folders;
    }

    private static int ByName(Entry a, Entry b)
    {
        var c = string.Compare(a.Name, b.Name, StringComparison.OrdinalIgnoreCase);
        return c != 0 ? c : string.CompareOrdinal(a.Name, b.Name);
    }

    // ---- the picker ---------------------------------------------------------------------------

    public void PickImage(string mime, string title, Action<PickResult> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (IsOpen) Finish(PickResult.Cancelled); // a second request replaces the first
        _callback = callback;
        Build(string.IsNullOrWhiteSpace(title) ? "Choose a picture" : title);
        Navigate(StartFolder);
    }

    /// <summary>Opens a folder of the listing (or any folder by path).</summary>
    public void Navigate(string folder)
    {
        if (!IsOpen) return;
        string full;
        try { full = Path.GetFullPath(folder); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return; }
        CurrentFolder = full;
        _entries = List(full, MaxEntries, out var more, out var error);
        _pathLabel!.Value = full;
        _up!.Interactable = Directory.GetParent(full) != null;
        Rebuild(more, error);
    }

    public void Up()
    {
        var parent = Directory.GetParent(CurrentFolder);
        if (parent != null) Navigate(parent.FullName);
    }

    public void Choose(Entry entry)
    {
        if (!IsOpen) return;
        if (entry.IsFolder) Navigate(entry.FullPath);
        else Finish(PickResult.Picked(entry.FullPath));
    }

    public void Cancel() => Finish(PickResult.Cancelled);

    private void Finish(PickResult result)
    {
        var callback = _callback;
        _callback = null;
        var root = _root;
        _root = null;
        if (root is { IsDestroyed: false }) GameObject.Destroy(root);
        if (callback == null) return;
        MainThread.Post(() =>
        {
            try { callback(result); }
            catch (Exception e) { EngineLog.Error("the picture picker's callback threw", e); }
        });
    }

    /// <summary>The panel was destroyed from outside (a scene change): the request ends as cancelled.</summary>
    internal void RootDestroyed(GameObject root)
    {
        if (!ReferenceEquals(root, _root)) return;
        _root = null;
        Finish(PickResult.Cancelled);
    }

    // ---- building -----------------------------------------------------------------------------

    private static Sprite? _panelSprite, _buttonSprite, _rowSprite;
    private static Sprite PanelSprite => _panelSprite ??= Shapes.RoundedRect(64, 64, 20, new Color(0.16f, 0.17f, 0.21f), 2, new Color(1, 1, 1, 0.12f), "picker-panel");
    private static Sprite ButtonSprite => _buttonSprite ??= Shapes.RoundedRect(48, 48, 14, new Color(0.98f, 0.78f, 0.25f), new Color(0.9f, 0.6f, 0.12f), 0, null, 0.5f, "picker-button");
    private static Sprite RowSprite => _rowSprite ??= Shapes.RoundedRect(32, 32, 8, new Color(1, 1, 1, 0.06f), name: "picker-row");

    private void Build(string title)
    {
        var root = new GameObject("FilePicker");
        root.SetActive(false);
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        root.AddComponent<CanvasScaler>();
        root.AddComponent<FilePickerHost>().Owner = this;

        var dim = Child(root.Transform, "Dim");
        dim.Stretch();
        dim.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0.6f);

        var panel = Child(root.Transform, "Panel");
        panel.AnchorMin = new Vector2(0.08f, 0.06f);
        panel.AnchorMax = new Vector2(0.92f, 0.94f);
        panel.SizeDelta = Vector2.Zero;
        var bg = panel.GameObject.AddComponent<Image>();
        bg.Sprite = PanelSprite;
        bg.Type = ImageType.Sliced;

        _titleLabel = Label(panel, "Title", title, 40, bold: true);
        Top(_titleLabel.Transform, 24, 56);
        _pathLabel = Label(panel, "Path", "", 26, bold: false);
        _pathLabel.Color = new Color(1, 1, 1, 0.6f);
        Top(_pathLabel.Transform, 86, 36);

        // The list: a clipped scroll view over a column of rows that grows with them.
        var view = Child(panel, "List");
        view.Stretch(24, 120, 24, 134);
        view.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0.2f);
        view.GameObject.AddComponent<RectMask>();
        _scroll = view.GameObject.AddComponent<ScrollRect>();
        _scroll.Horizontal = false;
        _scroll.ScrollSensitivity = RowHeight;
        var content = Child(view, "Content");
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = RectOffset.All(8);
        column.Spacing = 4;
        column.ChildForceExpandHeight = false;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        _scroll.Content = content;
        _content = content;

        _notice = Label(view, "Notice", "", 30, bold: false);
        _notice.Alignment = TextAnchor.MiddleCenter;
        _notice.Color = new Color(1, 1, 1, 0.7f);

        _up = MakeButton(panel, "Up", "Up", new Vector2(0, 0), Up);
        var cancel = MakeButton(panel, "Cancel", "Cancel", new Vector2(1, 0), Cancel);
        _ = cancel;

        _root = root;
        root.SetActive(true);
    }

    private void Rebuild(int more, string? error)
    {
        var content = _content!;
        for (var i = content.ChildCount - 1; i >= 0; i--)
        {
            var row = content.GetChild(i).GameObject;
            row.SetActive(false);
            GameObject.Destroy(row);
        }
        foreach (var entry in _entries) Row(content, entry);
        if (more > 0) Row(content, null, $"… and {more} more not shown");

        _notice!.Value = error ?? (_entries.Count == 0 ? "No folders or pictures here." : "");
        _scroll!.StopMovement();
        _scroll.VerticalNormalizedPosition = 1f;
    }

    private void Row(Transform content, Entry? entry, string? note = null)
    {
        var row = Child(content, entry?.Name ?? "More");
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
        var bg = row.GameObject.AddComponent<Image>();
        bg.Sprite = RowSprite;
        bg.Type = ImageType.Sliced;
        var label = Label(row, "Label", note ?? (entry!.Value.IsFolder ? entry.Value.Name + "/" : entry.Value.Name), 28, bold: entry?.IsFolder == true);
        label.Transform.Stretch(20, 0, 20, 0);
        label.Alignment = TextAnchor.MiddleLeft;
        if (entry is { } e)
        {
            var button = row.GameObject.AddComponent<Button>();
            button.OnClick.AddListener(() => Choose(e));
        }
        else label.Color = new Color(1, 1, 1, 0.5f);
    }

    private static Transform Child(Transform parent, string name) => new GameObject(name, parent).Transform;

    private static Text Label(Transform parent, string name, string text, int size, bool bold)
    {
        var t = Child(parent, name);
        t.Stretch();
        var label = t.GameObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Bold = bold;
        label.RichText = false; // names and paths are shown as they are
        label.Overflow = Platform.Rendering.Text.TextOverflow.Overflow;
        label.Color = Color.White;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>Pins a full-width strip at <paramref name="top"/> below the parent's top edge.</summary>
    private static void Top(Transform t, float top, float height)
    {
        t.AnchorMin = new Vector2(0, 1);
        t.AnchorMax = new Vector2(1, 1);
        t.Pivot = new Vector2(0.5f, 1);
        t.SizeDelta = new Vector2(-48, height);
        t.AnchoredPosition = new Vector2(0, -top);
    }

    private static Button MakeButton(Transform parent, string name, string caption, Vector2 corner, Action onClick)
    {
        var t = Child(parent, name);
        t.AnchorMin = t.AnchorMax = corner;
        t.Pivot = corner;
        t.SizeDelta = new Vector2(220, 76);
        t.AnchoredPosition = new Vector2(corner.X == 0 ? 24 : -24, 24);
        var image = t.GameObject.AddComponent<Image>();
        image.Sprite = ButtonSprite;
        image.Type = ImageType.Sliced;
        var label = Label(t, "Label", caption, 30, bold: true);
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = new Color(0.15f, 0.1f, 0.02f);
        var button = t.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        return button;
    }
}

/// <summary>Lives on the picker's panel so that a panel destroyed from outside still ends the request.</summary>
public sealed class FilePickerHost : Component
{
    internal FilePicker? Owner;

    protected override void OnDestroyed() => Owner?.RootDestroyed(GameObject);
}
