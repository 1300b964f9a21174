using Client.Core.Scripts.Managers.Deposit;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.Utilities;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.UI;
using Color = Platform.Core.Color;
using Image = Platform.UI.Image;
using Text = Platform.UI.Text;

namespace Client.SceneBuilders.Wallet;

/// <summary>
/// The lobby's pop-ups for the add cash screen with its plans, gateway order and manual UPI transfer, and
/// the USDT deposit. The add cash pop-up's root "AddCash" carries <see cref="PaymentManager"/>; the pay
/// choice, the manual transfer and the USDT screen (with <see cref="USDTManual"/>) are pop-ups inside it,
/// drawn over its body with a shade of their own, so closing them leaves the screen and its dimming up.
/// </summary>
public static partial class DepositPanels
{
    public const string AddCashPanel = HomePageScene.AddCashPanel;
    public const string PayDialog = "PayDialog";
    public const string ManualPanel = "ManualPanel";
    public const string UsdtPanel = "USDT";
    public const string UsdtHistoryPanel = "UsdtHistory";

    /// <summary>Capture-only names of the lobby with one of these pop-ups open (the capture fixtures open and fill them).</summary>
    public static readonly IReadOnlyList<string> ReviewScenes =
        ["HomePage_AddCash", "HomePage_AddCashPay", "HomePage_AddCashManual", "HomePage_AddCashHistory", "HomePage_USDT", "HomePage_USDTHistory"];

    private const float W = 1680, H = 960, HeaderHeight = 120;

    /// <summary>Adds these pop-ups to the lobby scene and registers their review scenes (once, however often it is called).</summary>
    public static void Register()
    {
        HomePageScene.AddPanels(BuildOnLobby);
        foreach (var review in ReviewScenes)
            if (!Scenes.IsRegistered(review)) Scenes.Register(review, HomePageScene.Build);
    }

    /// <summary>Builds the pop-ups on the lobby's pop-up layer.</summary>
    public static void BuildOnLobby(Transform layer) => Build(layer, layer.GameObject.GetComponentInParent<Profile>());

    /// <summary>
    /// Builds the add cash pop-up (hidden) with its inner pop-ups on <paramref name="layer"/>; gives its manager.
    /// Closing it refreshes the header wallet of <paramref name="lobby"/>: a payment made in the browser
    /// meanwhile shows at once.
    /// </summary>
    public static PaymentManager Build(Transform layer, Profile? lobby = null)
    {
        var root = Ui.Centre(layer, AddCashPanel, W, H);
        var frame = Ui.Panel(root, "Frame", 0, 0, W, H, Theme.PopupFrame);
        // The frame takes the clicks that miss the controls, so they never reach the lobby under it.
        frame.RaycastTarget = true;
        Ui.Image(Ui.Place(root, "Header", 14, 14, W - 28, HeaderHeight - 18), Theme.PopupHeader, sliced: true, raycast: false);
        Ui.Label(root, "Title", 120, 14, W - 240, HeaderHeight - 18, "Add Cash", Theme.Heading, Theme.Gold, bold: true, TextAnchor.MiddleCenter);

        var manager = root.GameObject.AddComponent<PaymentManager>();
        var body = Ui.Place(root, "Body", 0, HeaderHeight, W, H - HeaderHeight);

        // ---- tabs -------------------------------------------------------------------------------
        manager.selectedAddcash = Tab(body, "AddCashTab", 40, "Add Cash", manager.ClickAddCashButton);
        manager.selectedRecentTransaction = Tab(body, "HistoryTab", 390, "Purchase History", manager.ClickPurchaseTransactionsButton);

        var addCash = Ui.Place(body, "AddCashBody", 0, 110, W, H - HeaderHeight - 110);
        BuildPlans(addCash, manager);
        var history = Ui.Place(body, "HistoryBody", 0, 110, W, H - HeaderHeight - 110);
        BuildHistory(history, manager);
        manager.add_cash_panel_obj = [addCash.GameObject];
        manager.transaction_panel_obj = [history.GameObject];
        history.GameObject.SetActive(false);

        var go = root.GameObject;
        Close(root, AddCashPanel + "Close", W - 104, 24, () =>
        {
            manager.CloseInner(manager.dialogue);
            manager.CloseInner(manager.manual_panel);
            manager.CloseInner(manager.uSDTManual?.GameObject);
            PopUpUtil.ButtonCancel(go);
            if (lobby is { IsDestroyed: false }) lobby.StartRoutine(lobby.UpdateWallet());
        });

        // ---- inner pop-ups, over everything else (their shade covers the screen's close button) ----
        BuildPayDialog(root, manager);
        BuildManual(root, manager);
        manager.uSDTManual = BuildUsdt(root);
        go.SetActive(false);
        return manager;
    }

    // ---- shared pieces ----------------------------------------------------------------------------

    private static GameObject Tab(Transform parent, string name, float x, string caption, Action onClick)
    {
        var tab = Ui.Place(parent, name, x, 10, 330, 80);
        var back = Ui.Image(tab, Theme.PanelTab, sliced: true);
        var lit = Ui.Fill(tab, "Selected");
        Ui.Image(lit, Theme.PanelTabLit, sliced: true, raycast: false);
        Ui.Text(Ui.Fill(lit, "Text"), caption, Theme.Small + 2, Theme.DarkInk, bold: true);
        Ui.Text(Ui.Fill(tab, "Text"), caption, Theme.Small + 2, Theme.Lilac, bold: true);
        // The lit face is drawn last, over the plain caption.
        lit.SetAsLastSibling();
        var button = tab.GameObject.AddComponent<Button>();
        button.TargetGraphic = back;
        button.OnClick.AddListener(onClick);
        return lit.GameObject;
    }

    private static Button Close(Transform parent, string name, float x, float y, Action onClick) =>
        Ui.Button(parent, name, x, y, 76, 76, "✕", onClick, Theme.CloseDisc, Theme.Heading);

    private static Button Action(Transform parent, string name, float x, float y, float w, float h, string caption, Action onClick, bool gold = false) =>
        Ui.Button(parent, name, x, y, w, h, caption, onClick, gold ? Theme.ButtonGold : Theme.ButtonGreen, Theme.Body,
            gold ? Theme.DarkInk : Color.White);

    private static Text Caption(Transform parent, string name, float x, float y, float w, string text) =>
        Ui.Label(parent, name, x, y, w, 40, text, Theme.Small, Theme.Lilac, bold: true);

    /// <summary>
    /// An inner pop-up: a shade over the whole add cash screen and a card centred on it, with a title and a
    /// close button. Hidden; gives the root and the card.
    /// </summary>
    private static (GameObject Root, Transform Card) Inner(Transform screen, string name, string title, float w, float h, Action<GameObject> close)
    {
        var root = Ui.Centre(screen, name, W, H);
        var shade = Ui.Image(Ui.Fill(root, "Shade"), Theme.PopupFrame, Theme.Dim, sliced: true);
        shade.RaycastTarget = true;
        var card = Ui.Centre(root, "Card", w, h);
        Ui.Panel(card, "Frame", 0, 0, w, h, Theme.PopupFrame).RaycastTarget = true;
        Ui.Image(Ui.Place(card, "Header", 14, 14, w - 28, 84), Theme.PopupHeader, sliced: true, raycast: false);
        Ui.Label(card, "Title", 110, 14, w - 220, 84, title, Theme.Heading - 4, Theme.Gold, bold: true, TextAnchor.MiddleCenter);
        var go = root.GameObject;
        Close(card, name + "Close", w - 96, 18, () => close(go));
        go.SetActive(false);
        return (go, card);
    }

    /// <summary>
    /// A card the player taps to pick a screenshot: card → preview (the picked picture, or the placeholder
    /// sprite) → its first child, the upload logo with the hint.
    /// </summary>
    private static (Image Preview, GameObject Logo, Button Card) UploadCard(Transform parent, string name, float x, float y, float w, float h, string hint)
    {
        var card = Ui.Place(parent, name, x, y, w, h);
        var back = Ui.Image(card, Theme.UploadFrame, sliced: true);
        var button = card.GameObject.AddComponent<Button>();
        button.TargetGraphic = back;
        var preview = Ui.Image(Ui.Fill(card, "Preview", 10, 10, 10, 10), NoPicture, raycast: false);
        preview.PreserveAspect = true;
        var logo = Ui.Fill(preview.Transform, "UploadLogo");
        Ui.Image(Ui.Centre(logo, "Icon", 72, 72, 0, 24), Theme.Badge, raycast: false);
        Ui.Text(Ui.Centre(logo, "Arrow", 72, 72, 0, 24), "↑", Theme.Heading, Theme.Gold, bold: true);
        Ui.Text(Ui.Centre(logo, "Hint", w - 24, 44, 0, -42), hint, Theme.Tiny, Theme.Muted);
        return (preview, logo.GameObject, button);
    }

    /// <summary>A transparent picture: what an empty preview or QR holder shows.</summary>
    internal static Platform.Rendering.Sprite NoPicture => _noPicture ??= Platform.Rendering.Shapes.RoundedRect(4, 4, 0, Color.Clear, name: "no-picture");
    private static Platform.Rendering.Sprite? _noPicture;
}
