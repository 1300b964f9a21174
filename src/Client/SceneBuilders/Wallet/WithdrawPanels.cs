using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.Utilities;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Color = Platform.Core.Color;
using Text = Platform.UI.Text;

namespace Client.SceneBuilders.Wallet;

/// <summary>
/// The lobby's pop-ups for the withdraw screen and the crypto deposit, laid out by code on the lobby's
/// pop-up layer. The withdraw pop-up's root is named after the lobby's "Withdraw" buttons, which open it;
/// the crypto deposit opens from any button named <see cref="CryptoDepositButton"/> in the lobby (the add
/// cash screen's "Pay with crypto"), or through <see cref="OpenCrypto"/>.
/// </summary>
public static partial class WithdrawPanels
{
    public const string WithdrawPanel = HomePageScene.WithdrawPanel;
    public const string CryptoPanel = "CryptoDeposit";
    /// <summary>The name a button anywhere in the lobby carries to open the crypto deposit.</summary>
    public const string CryptoDepositButton = "CryptoDepositButton";
    /// <summary>The always-active object beside the pop-ups that binds those buttons once the lobby is built.</summary>
    public const string HostName = "WithdrawPanelComponents";

    private const float HeaderHeight = 120;

    /// <summary>Capture-only names of the lobby with one of these pop-ups open (the capture fixtures open and fill them).</summary>
    public static readonly IReadOnlyList<string> ReviewScenes =
        ["HomePage_Withdraw", "HomePage_WithdrawCrypto", "HomePage_WithdrawLog", "HomePage_WithdrawNoLog", "HomePage_CryptoDeposit", "HomePage_CryptoOrder"];

    /// <summary>Adds these pop-ups to the lobby scene and registers their review scenes (once, however often it is called).</summary>
    public static void Register()
    {
        HomePageScene.AddPanels(BuildOnLobby);
        foreach (var review in ReviewScenes)
            if (!Scenes.IsRegistered(review)) Scenes.Register(review, HomePageScene.Build);
    }

    /// <summary>Builds the pop-ups on the lobby's pop-up layer.</summary>
    public static void BuildOnLobby(Transform layer)
    {
        var lobby = layer.GameObject.GetComponentInParent<Profile>();
        BuildWithdraw(layer, lobby);
        BuildCrypto(layer);
        new GameObject(HostName, layer).AddComponent<CryptoEntry>();
    }

    /// <summary>Opens the crypto deposit of the lobby that <paramref name="anyUnderLobby"/> belongs to.</summary>
    public static void OpenCrypto(Transform anyUnderLobby)
    {
        var lobby = anyUnderLobby.GameObject.GetComponentInParent<Profile>() ?? Scenes.FindFirst<Profile>();
        if (lobby == null || HomePageScene.FindDeep(lobby.Transform, CryptoPanel) is not { } panel) return;
        lobby.PopUpPanelOpen(panel.GameObject);
    }

    /// <summary>Once the lobby has been built, points every button named <see cref="CryptoDepositButton"/> at the crypto deposit.</summary>
    public sealed class CryptoEntry : Component
    {
        protected override void OnStarted()
        {
            var root = Transform.Parent?.Parent ?? Transform;
            Bind(root);
        }

        private void Bind(Transform parent)
        {
            foreach (var child in parent.Children)
            {
                if (child.Name == CryptoDepositButton && child.GameObject.GetComponent<Button>() is { } button)
                {
                    var from = child;
                    button.OnClick.AddListener(() => OpenCrypto(from));
                }
                Bind(child);
            }
        }
    }

    // ---- shared pieces ------------------------------------------------------------------------

    /// <summary>
    /// A hidden pop-up centred on the layer: root → frame, a header band with the title and a close
    /// button, and <paramref name="body"/> below the header.
    /// </summary>
    private static GameObject PopUp(Transform layer, string name, string title, float w, float h, out Transform body)
    {
        var root = Ui.Centre(layer, name, w, h);
        var frame = Ui.Panel(root, "Frame", 0, 0, w, h, Theme.PopupFrame);
        // The frame takes the clicks that miss the controls, so they never reach the lobby under it.
        frame.RaycastTarget = true;
        Ui.Image(Ui.Place(root, "Header", 14, 14, w - 28, HeaderHeight - 18), Theme.PopupHeader, sliced: true, raycast: false);
        Ui.Label(root, "Title", 120, 14, w - 240, HeaderHeight - 18, title, Theme.Heading, Theme.Gold, bold: true, TextAnchor.MiddleCenter);
        body = Ui.Place(root, "Body", 0, HeaderHeight, w, h - HeaderHeight);
        var go = root.GameObject;
        Ui.Button(root, "Close", w - 104, 24, 76, 76, "✕", () => PopUpUtil.ButtonCancel(go), Theme.CloseDisc, Theme.Heading);
        go.SetActive(false);
        return go;
    }

    /// <summary>A section card with its caption at the top.</summary>
    private static Transform Section(Transform parent, string name, float x, float y, float w, float h, string caption)
    {
        var t = Ui.Place(parent, name, x, y, w, h);
        Ui.Image(t, Theme.SectionCard, sliced: true, raycast: false);
        Ui.Label(t, "Caption", 28, 14, w - 56, 44, caption, Theme.Small, Theme.Lilac, bold: true);
        return t;
    }

    private static Button Action(Transform parent, string name, float x, float y, float w, float h, string caption, Action onClick, bool gold = false) =>
        Ui.Button(parent, name, x, y, w, h, caption, onClick, gold ? Theme.ButtonGold : Theme.ButtonGreen, Theme.Body,
            gold ? Theme.DarkInk : Color.White);

    /// <summary>A centred message with an icon for a list that holds nothing.</summary>
    private static GameObject EmptyState(Transform parent, string name, float x, float y, float w, float h, string glyph, string line, string hint)
    {
        var t = Ui.Place(parent, name, x, y, w, h);
        var icon = Ui.Centre(t, "Icon", 110, 110, 0, 70);
        Ui.Image(icon, Theme.Badge, raycast: false);
        Ui.Text(Ui.Fill(icon, "Glyph"), glyph, Theme.Heading, Theme.Gold, bold: true);
        Ui.Text(Ui.Centre(t, "Line", w, 56, 0, -20), line, Theme.Heading - 8, Theme.Ink, bold: true);
        Ui.Text(Ui.Centre(t, "Hint", w, 44, 0, -74), hint, Theme.Small, Theme.Muted);
        t.GameObject.SetActive(false);
        return t.GameObject;
    }

    /// <summary>A gold coin with the rupee sign.</summary>
    private static void Coin(Transform parent, string name, float x, float y, float size)
    {
        var coin = Ui.Place(parent, name, x, y, size, size);
        Ui.Image(coin, Theme.Circle, Theme.Gold, raycast: false);
        Ui.Image(Ui.Fill(coin, "Rim", size * 0.08f, size * 0.08f, size * 0.08f, size * 0.08f), Theme.Ring, Theme.GoldDeep, raycast: false);
        Ui.Text(Ui.Fill(coin, "Rupee"), "₹", (int)(size * 0.55f), Theme.DarkInk, bold: true);
    }

    private static Text Caption(Transform parent, string name, float x, float y, float w, string text) =>
        Ui.Label(parent, name, x, y, w, 40, text, Theme.Small, Theme.Lilac, bold: true);
}
