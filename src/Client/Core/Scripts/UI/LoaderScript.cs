using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Rendering;
using Platform.UI;
using Tessel;

namespace Client.Core.Scripts.UI;

/// <summary>
/// The card-table launch overlay: a download bar with its label, and the images that fade together.
/// Its parts are found by position when it is enabled: the panel is its first child, or its third when
/// it has three or more; on the panel, the bar is the image of the second child and the label the text
/// of the third; the images of the children of its own first child fade together.
/// </summary>
public sealed class LoaderScript : Component
{
    /// <summary>The card tables opened by key, as scene file names.</summary>
    public static readonly IReadOnlyDictionary<string, string> TableScenes = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["point"] = "PointTable." + SceneLoader.SceneFileExtension,
        ["pool"] = "Join_Table(Pool)." + SceneLoader.SceneFileExtension,
        ["deal"] = "Join_Table(Deal)." + SceneLoader.SceneFileExtension,
        ["teenpatti"] = "TeenPatti_GamePlay." + SceneLoader.SceneFileExtension,
    };

    public GameObject? Panel;
    /// <summary>The bar, an image whose fill shows the progress.</summary>
    public Image? slider;
    /// <summary>The progress label.</summary>
    public Text? text;
    public List<Image> AllImages = new();

    protected override void OnEnabled()
    {
        var t = Transform;
        Panel = t.ChildCount >= 3 ? t.GetChild(2).GameObject : t.ChildCount > 0 ? t.GetChild(0).GameObject : null;
        slider = Panel != null && Panel.Transform.ChildCount > 1 ? Panel.Transform.GetChild(1).GameObject.GetComponent<Image>() : null;
        text = Panel != null && Panel.Transform.ChildCount > 2 ? Panel.Transform.GetChild(2).GameObject.GetComponent<Text>() : null;
        // Found afresh on every enable, so the list does not grow with each showing.
        AllImages.Clear();
        if (t.ChildCount > 0)
            foreach (var child in t.GetChild(0).Children)
                if (child.GameObject.GetComponent<Image>() is { } image) AllImages.Add(image);
    }

    /// <summary>Opens a card-table scene by key ("point", "pool", "deal", "teenpatti"); any other key only logs.</summary>
    public void LoadDynamic(string? key)
    {
        if (slider != null)
        {
            SetTransparency(255);
            Panel?.SetActive(false);
        }
        if (key != null && TableScenes.TryGetValue(key, out var sceneFile))
        {
            loaddynamicscenebyname(sceneFile);
            return;
        }
        Log.Info("Name of Load Scene:" + key);
    }

    /// <summary>Shows a download progress between 0 and 1 on the bar and as "Downloading.. N%".</summary>
    public void UpdateProgress(float progress)
    {
        if (text is { IsDestroyed: false }) text.Color = Color.White;
        Panel?.SetActive(true);
        if (slider is { IsDestroyed: false }) slider.FillAmount = progress;
        var percentage = PercentOf(progress);
        Log.Info("Percent %:" + percentage + "Progress %:" + progress.ToString(CultureInfo.InvariantCulture));
        if (text is { IsDestroyed: false }) text.text = "Downloading.. " + percentage + "%";
    }

    /// <summary>The progress as a whole percentage, halves to the even neighbour (0.125 gives 12, 0.375 gives 38).</summary>
    public static string PercentOf(float progress)
        => Math.Round((double)progress * 100d, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);

    /// <summary>Sets every overlay image's alpha to <paramref name="alphaValue"/> (0 to 255), keeping its colour.</summary>
    public void SetTransparency(float alphaValue)
    {
        var a = Math.Clamp(float.IsNaN(alphaValue) ? 0f : alphaValue, 0f, 255f) / 255f;
        foreach (var image in AllImages)
            if (image is { IsDestroyed: false }) image.Color = image.Color with { A = a };
    }

    /// <summary>Switches to the named scene through the scene switcher.</summary>
    public void loaddynamicscenebyname(string sceneName)
    {
        if (SceneLoader.Instance is { } loader) loader.LoadScene(sceneName);
        else SceneLoader.LoadByName(sceneName);
    }

    // ---- the overlay's layout -----------------------------------------------------------------

    /// <summary>
    /// Builds the overlay under <paramref name="parent"/>: a card near the top of the screen with a
    /// game badge and a title (the fading images), and the download panel with its bar and label,
    /// hidden until the first progress. Returns the component on its root.
    /// </summary>
    public static LoaderScript CreateOverlay(Transform parent, string title = "Getting your table ready")
    {
        var root = new GameObject("LoaderOverlay", parent);
        var rt = root.Transform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SetSize(760, 168);
        rt.AnchoredPosition = new Vector2(0, -36);

        // 0: the images that fade together.
        var images = new GameObject("Images", rt);
        images.Transform.Stretch();
        var shadow = AddImage(images.Transform, "Shadow", PresentationTheme.Shadow, ImageType.Sliced);
        shadow.Transform.Stretch(-22, -30, -22, -14);
        var card = AddImage(images.Transform, "Card", PresentationTheme.Card, ImageType.Sliced);
        card.Transform.Stretch();
        var badge = AddImage(images.Transform, "Badge", Badge, ImageType.Simple);
        var bt = badge.Transform;
        bt.AnchorMin = bt.AnchorMax = new Vector2(0f, 0.5f);
        bt.SetSize(104, 104);
        bt.AnchoredPosition = new Vector2(84, 0);
        var suit = new GameObject("Suit", bt).AddComponent<Text>();
        suit.Transform.Stretch();
        suit.text = "♠";
        suit.FontSize = 62;
        suit.Bold = true;
        suit.Color = Color.Hex("#2A1F47");
        suit.Alignment = TextAnchor.MiddleCenter;
        suit.RaycastTarget = false;

        // 1: the title.
        var heading = new GameObject("Title", rt).AddComponent<Text>();
        var ht = heading.Transform;
        ht.AnchorMin = ht.AnchorMax = new Vector2(0f, 1f);
        ht.Pivot = new Vector2(0f, 1f);
        ht.SetSize(560, 50);
        ht.AnchoredPosition = new Vector2(162, -22);
        heading.text = title;
        heading.FontSize = 32;
        heading.Bold = true;
        heading.Color = PresentationTheme.Gold;
        heading.Alignment = TextAnchor.MiddleLeft;
        heading.RaycastTarget = false;

        // 2: the panel: track, bar, label.
        var panel = new GameObject("Panel", rt);
        var pt = panel.Transform;
        pt.AnchorMin = pt.AnchorMax = new Vector2(0f, 0f);
        pt.Pivot = new Vector2(0f, 0f);
        pt.SetSize(560, 82);
        pt.AnchoredPosition = new Vector2(162, 22);
        var track = AddImage(pt, "Track", PresentationTheme.Track, ImageType.Sliced);
        var tt = track.Transform;
        tt.AnchorMin = new Vector2(0f, 0f);
        tt.AnchorMax = new Vector2(1f, 0f);
        tt.Pivot = new Vector2(0.5f, 0f);
        tt.SizeDelta = new Vector2(0, 28);
        tt.AnchoredPosition = new Vector2(0, 2);
        var bar = AddImage(pt, "Bar", BarFill, ImageType.Filled);
        var brt = bar.Transform;
        brt.AnchorMin = new Vector2(0f, 0f);
        brt.AnchorMax = new Vector2(1f, 0f);
        brt.Pivot = new Vector2(0.5f, 0f);
        brt.SizeDelta = new Vector2(-10, 18);
        brt.AnchoredPosition = new Vector2(0, 7);
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = FillOrigin.Left;
        bar.FillAmount = 0f;
        var label = new GameObject("Label", pt).AddComponent<Text>();
        var lt = label.Transform;
        lt.AnchorMin = new Vector2(0f, 1f);
        lt.AnchorMax = new Vector2(1f, 1f);
        lt.Pivot = new Vector2(0.5f, 1f);
        lt.SizeDelta = new Vector2(0, 40);
        lt.AnchoredPosition = Vector2.Zero;
        label.FontSize = 26;
        label.Color = PresentationTheme.TextSoft;
        label.Alignment = TextAnchor.MiddleLeft;
        label.RaycastTarget = false;
        label.text = "Downloading.. 0%";
        panel.SetActive(false);

        return root.AddComponent<LoaderScript>();
    }

    private static Sprite? _badge;
    private static Sprite? _barFill;

    private static Sprite Badge => _badge ??= Shapes.Circle(104, PresentationTheme.Gold, 5f, PresentationTheme.GoldDeep, "loader-badge");

    private static Sprite BarFill => _barFill ??= Shapes.RoundedRect(552, 18, 9, PresentationTheme.BarFillLeft, PresentationTheme.BarFillRight, 0f, null, 0.5f, "loader-bar");

    private static Image AddImage(Transform parent, string name, Sprite sprite, ImageType type)
    {
        var image = new GameObject(name, parent).AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = type;
        image.RaycastTarget = false;
        return image;
    }
}
