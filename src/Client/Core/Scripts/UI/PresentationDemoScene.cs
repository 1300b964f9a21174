/*
 * Assembles a sample screen entirely in code and then puts it into a fixed state for viewing.
 * Build creates the canvas and fills it from back to front: background, header, game tiles,
 * dimming layer, pop-up, loader. Header, Tiles and BonusPopup all draw through the small Image and
 * Label helpers, which set the common defaults. Build leaves the dimming layer and the pop-up
 * inactive and passes the pop-up and the loader to a PresentationDemo component on the canvas.
 * When that component starts, it opens the pop-up, sets the loader's progress and asks for a
 * toast.
 */
using System.Numerics;
using Client.Core.Scripts.Utilities;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Tessel;

namespace Client.Core.Scripts.UI;

/// <summary>
/// A review scene for the shared presentation pieces: a lobby-like screen dimmed by "Blackin" under an
/// open pop-up, the card-table loader overlay part-way through its download, and a toast.
/// </summary>
public static class PresentationDemoScene
{
    public const string Name = "PresentationDemo";

    /// <summary>
    /// Creation order matters here because siblings made later are drawn over earlier ones, so a
    /// new piece of the screen belongs before the dimming layer and a new pop-up after it.
    /// </summary>
    public static void Build(Scene scene)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var c = canvas.Transform;

        var background = Image(c, "Background", Shapes.VerticalGradient(8, 256, Color.Hex("#0F5A43"), Color.Hex("#06261D")), ImageType.Simple);
        background.Transform.Stretch();
        var glow = Image(c, "Glow", Shapes.Glow(256, new Color(0.35f, 0.85f, 0.6f, 0.28f), new Color(0.2f, 0.6f, 0.4f, 0f)), ImageType.Simple);
        glow.Transform.SetSize(1700, 1000);

        Header(c);
        Tiles(c);

        // The dimming layer sits between the screen and its pop-ups; it waits inactive until a pop-up opens.
        var dim = Image(c, PopUpUtil.DimmingLayerName, PresentationTheme.White, ImageType.Simple);
        // The layer covers the whole canvas and tints a plain white sprite with the theme's
        // see-through dark. It takes raycasts, unlike other backdrop images, so that pointer input
        // stops here instead of reaching the screen behind.
        dim.Transform.Stretch();
        dim.Color = PresentationTheme.Dim;
        dim.RaycastTarget = true;
        dim.GameObject.SetActive(false);

        var popup = BonusPopup(c);
        popup.SetActive(false);

        var loader = LoaderScript.CreateOverlay(c);
        loader.Transform.AnchoredPosition = new Vector2(0, -124);

        // The component sits on the canvas, which stays active, and not on the pop-up, which
        // starts inactive. Both fields have to be filled before OnStarted runs, since it reads
        // them once.
        var demo = canvas.AddComponent<PresentationDemo>();
        demo.popup = popup;
        demo.loader = loader;
    }

    private static void Header(Transform parent)
    {
        var bar = Image(parent, "Header", Shapes.VerticalGradient(8, 64, Color.Hex("#2A1F47"), Color.Hex("#171029")), ImageType.Simple);
        var t = bar.Transform;
        t.AnchorMin = new Vector2(0, 1);
        t.AnchorMax = new Vector2(1, 1);
        t.Pivot = new Vector2(0.5f, 1);
        // The anchors span the parent's full width, so a width delta of 0 means exactly as wide as
        // the parent. Both vertical anchors are at the top, so 96 is the plain height, and the
        // pivot at the top makes the bar hang down from the edge.
        t.SizeDelta = new Vector2(0, 96);
        var rim = Image(t, "Rim", PresentationTheme.White, ImageType.Simple);
        rim.Color = new Color(0.96f, 0.77f, 0.26f, 0.8f);
        rim.Transform.AnchorMin = new Vector2(0, 0);
        rim.Transform.AnchorMax = new Vector2(1, 0);
        rim.Transform.SizeDelta = new Vector2(0, 3);

        var avatar = Image(t, "Avatar", Shapes.Circle(72, Color.Hex("#6A4FB3"), 4, PresentationTheme.Gold), ImageType.Simple);
        avatar.Transform.AnchorMin = avatar.Transform.AnchorMax = new Vector2(0, 0.5f);
        avatar.Transform.SetSize(68, 68);
        avatar.Transform.AnchoredPosition = new Vector2(64, 0);
        Label(avatar.Transform, "Initial", "G", 34, Color.White, bold: true).Transform.Stretch();
        var name = Label(t, "Name", "Guest 4821", 30, Color.White, bold: true);
        name.Alignment = TextAnchor.MiddleLeft;
        name.Transform.AnchorMin = name.Transform.AnchorMax = new Vector2(0, 0.5f);
        name.Transform.Pivot = new Vector2(0, 0.5f);
        name.Transform.SetSize(400, 50);
        name.Transform.AnchoredPosition = new Vector2(112, 0);

        var wallet = Image(t, "Wallet", PresentationTheme.Button(Color.Hex("#1B1234"), Color.Hex("#120C24")), ImageType.Sliced);
        wallet.Transform.AnchorMin = wallet.Transform.AnchorMax = new Vector2(1, 0.5f);
        // With anchor and pivot both on the right, the offset of -36 below is the gap between the
        // wallet's right edge and the header's, whatever the wallet's width.
        wallet.Transform.Pivot = new Vector2(1, 0.5f);
        wallet.Transform.SetSize(300, 62);
        wallet.Transform.AnchoredPosition = new Vector2(-36, 0);
        var coin = Image(wallet.Transform, "Coin", ToolkitArt.Coin(22, PresentationTheme.Gold, PresentationTheme.GoldDeep), ImageType.Simple);
        coin.Transform.AnchorMin = coin.Transform.AnchorMax = new Vector2(0, 0.5f);
        coin.Transform.SetSize(42, 42);
        coin.Transform.AnchoredPosition = new Vector2(36, 0);
        var amount = Label(wallet.Transform, "Amount", "₹ " + CommonUtil.GetFormattedWallet("2500.5"), 30, PresentationTheme.Gold, bold: true);
        // The inset of 62 keeps the left-aligned amount clear of the coin, which is anchored to
        // the wallet's left edge; a bigger coin needs a bigger inset.
        amount.Transform.Stretch(62, 0, 16, 0);
        amount.Alignment = TextAnchor.MiddleLeft;
    }

    private static void Tiles(Transform parent)
    {
        (string title, string top, string bottom, string suit)[] games =
        [
            ("Teen Patti", "#B8325A", "#6E1633", "♠"),
            ("Andar Bahar", "#2F78C4", "#173F73", "♥"),
            ("Dragon Tiger", "#D9822B", "#8A4512", "♦"),
            ("Roulette", "#2E9E6A", "#145438", "♣"),
            ("Aviator", "#7A4FD1", "#3D2375", "₹"),
        ];
        for (var i = 0; i < games.Length; i++)
        {
            var g = games[i];
            var tile = Image(parent, "Tile:" + g.title, PresentationTheme.Button(Color.Hex(g.top), Color.Hex(g.bottom)), ImageType.Sliced);
            tile.Transform.SetSize(300, 380);
            // The 2 is the middle index of five games, so x runs -680, -340, 0, 340, 680 and the
            // row is centred. Tiles 300 wide at a step of 340 leave gaps of 40. Adding or removing
            // a game means changing the 2 as well.
            tile.Transform.AnchoredPosition = new Vector2((i - 2) * 340, -40);
            var suit = Label(tile.Transform, "Suit", g.suit, 150, new Color(1, 1, 1, 0.9f), bold: true);
            suit.Transform.SetSize(300, 200);
            suit.Transform.AnchoredPosition = new Vector2(0, 40);
            var title = Label(tile.Transform, "Title", g.title, 34, Color.White, bold: true);
            title.Transform.SetSize(280, 60);
            title.Transform.AnchoredPosition = new Vector2(0, -130);
        }
    }

    /// <summary>
    /// Returns the root that holds every part of the pop-up. The two buttons and the cross all
    /// capture this same root and pass it to PopUpUtil.ButtonCancel, so the parts must stay under
    /// it to open and close together.
    /// </summary>
    private static GameObject BonusPopup(Transform parent)
    {
        var root = new GameObject("BonusPopup", parent);
        var t = root.Transform;
        t.SetSize(720, 420);
        t.AnchoredPosition = new Vector2(0, -40);

        var shadow = Image(t, "Shadow", PresentationTheme.Shadow, ImageType.Sliced);
        // Negative insets push the shadow out past the panel, and the unequal 44 and 18 shift it
        // vertically. It is created before the panel so that the panel covers its middle.
        shadow.Transform.Stretch(-30, -44, -30, -18);
        var panel = Image(t, "Panel", PresentationTheme.Panel, ImageType.Sliced);
        panel.Transform.Stretch();
        // The panel takes raycasts itself, so a click on its empty area lands on the panel and not
        // on the dimming layer behind.
        panel.RaycastTarget = true;

        var ribbon = Image(t, "Ribbon", PresentationTheme.Button(Color.Hex("#FFD66B"), Color.Hex("#E39A1F")), ImageType.Sliced);
        // Anchored to the middle of the top edge with no offset, the ribbon follows that edge if
        // the pop-up's height changes.
        ribbon.Transform.AnchorMin = ribbon.Transform.AnchorMax = new Vector2(0.5f, 1);
        ribbon.Transform.SetSize(380, 76);
        ribbon.Transform.AnchoredPosition = new Vector2(0, 0);
        Label(ribbon.Transform, "Title", "DAILY BONUS", 36, Color.Hex("#3A2A5E"), bold: true).Transform.Stretch();

        var coins = new GameObject("Coins", t);
        coins.Transform.SetSize(300, 110);
        coins.Transform.AnchoredPosition = new Vector2(-142, 40);
        // Made once outside the loop so the three coins share one sprite.
        var coinSprite = ToolkitArt.Coin(40, PresentationTheme.Gold, PresentationTheme.GoldDeep);
        for (var i = 0; i < 3; i++)
        {
            var coin = Image(coins.Transform, "Coin" + i, coinSprite, ImageType.Simple);
            coin.Transform.SetSize(82, 82);
            // The x positions are -40, 0 and 40. Coins 82 wide at a step of 40 overlap by 42, and
            // the middle one is raised by 14 to form a small heap.
            coin.Transform.AnchoredPosition = new Vector2(-40 + i * 40, i == 1 ? 14 : 0);
        }
        var amount = Label(t, "Amount", "₹ " + CommonUtil.GetFormattedWallet("50"), 64, PresentationTheme.Gold, bold: true);
        amount.Transform.SetSize(360, 90);
        amount.Transform.AnchoredPosition = new Vector2(143, 44);
        amount.Alignment = TextAnchor.MiddleLeft;

        var message = Label(t, "Message", "Your day 3 reward is ready. Come back tomorrow for a bigger one!", 26, PresentationTheme.TextSoft);
        message.Transform.SetSize(600, 80);
        message.Transform.AnchoredPosition = new Vector2(0, -50);

        Button(t, "Later", "Later", new Vector2(-150, -148), Color.Hex("#8A8FA3"), Color.Hex("#555A6E"), root);
        Button(t, "Collect", "Collect", new Vector2(150, -148), Color.Hex("#4CC46A"), Color.Hex("#23863D"), root);

        var close = Image(t, "Close", Shapes.Circle(56, Color.Hex("#E0584F"), 3, Color.White), ImageType.Simple);
        close.Transform.AnchorMin = close.Transform.AnchorMax = new Vector2(1, 1);
        close.Transform.SetSize(56, 56);
        close.Transform.AnchoredPosition = new Vector2(-14, -14);
        // Image switches raycasts off, so anything clickable has to switch them on again before
        // its Button can receive a click.
        close.RaycastTarget = true;
        Label(close.Transform, "X", "✕", 28, Color.White, bold: true).Transform.Stretch();
        var closeButton = close.GameObject.AddComponent<Button>();
        closeButton.TargetGraphic = close;
        closeButton.OnClick.AddListener(() => PopUpUtil.ButtonCancel(root));
        return root;
    }

    /// <summary>
    /// Makes a captioned button whose click passes the given pop-up to PopUpUtil.ButtonCancel; the
    /// caption and colours do not affect what the click does.
    /// </summary>
    private static void Button(Transform parent, string name, string caption, Vector2 at, Color top, Color bottom, GameObject popup)
    {
        var image = Image(parent, name, PresentationTheme.Button(top, bottom), ImageType.Sliced);
        image.Transform.SetSize(240, 72);
        image.Transform.AnchoredPosition = at;
        image.RaycastTarget = true;
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(() => PopUpUtil.ButtonCancel(popup));
        Label(image.Transform, "Label", caption, 32, Color.White, bold: true).Transform.Stretch();
    }

    /// <summary>
    /// Raycasts are off by default so that decoration cannot swallow clicks; the dimming layer, the
    /// panel and the buttons opt back in. Inside AddComponent the name Image means the component
    /// type, not this method.
    /// </summary>
    private static Image Image(Transform parent, string name, Sprite sprite, ImageType type)
    {
        var image = new GameObject(name, parent).AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = type;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Text is centred unless the caller changes the alignment afterwards, and it ignores raycasts
    /// so that a caption lying over a button lets the click through to the button's image.
    /// </summary>
    private static Text Label(Transform parent, string name, string text, int size, Color colour, bool bold = false)
    {
        var label = new GameObject(name, parent).AddComponent<Text>();
        label.text = text;
        label.FontSize = size;
        label.Bold = bold;
        label.Color = colour;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        return label;
    }
}

/// <summary>Puts the review scene into its state: the pop-up opened, the download part-way, a toast.</summary>
public sealed class PresentationDemo : Component
{
    public GameObject? popup;
    public LoaderScript? loader;

    protected override void OnStarted()
    {
        // The pop-up is opened through PopUpUtil and not by SetActive, the same helper class its
        // buttons use to close it. A field left null just skips its step, and the toast is still
        // requested.
        if (popup != null) PopUpUtil.ButtonClick(popup);
        loader?.UpdateProgress(0.375f);
        CommonUtil.ShowToast("Welcome back! Your daily bonus is waiting.");
    }
}
