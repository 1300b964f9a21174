/*
 * Lays out the crypto deposit pop-up under a given layer and hands its working parts to a Crypto
 * component on the root. The order and copy buttons call that component's methods, while the
 * amount field, dollar figure, address and QR objects go into its fields. The method only builds
 * and wires; what happens after a click is decided in Crypto.
 */
using Client.Core.Scripts.Withdraw;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.UI;
using Color = Platform.Core.Color;
using Image = Platform.UI.Image;
using Text = Platform.UI.Text;

namespace Client.SceneBuilders.Wallet;

public static partial class WithdrawPanels
{
    public const string CryptoAmount = "amounttext", PayButton = "PayButton", CopyButton = "copy";
    public const string QrImage = "qrCodeImage", Loading = "loading";

    /// <summary>
    /// The crypto deposit pop-up with <see cref="Crypto"/> on its root: the rupee amount and its dollar
    /// figure, the order button, the pay address with its copy button, and the QR frame with the
    /// loading note over it.
    /// </summary>
    private static Crypto BuildCrypto(Transform layer)
    {
        const float w = 1440, h = 900;
        var root = PopUp(layer, CryptoPanel, "Crypto Deposit", w, h, out var body);
        // Added before the controls because the button handlers below bind to this instance. Its
        // fields are filled step by step afterwards, so code running during AddComponent would
        // still find them unset.
        var crypto = root.AddComponent<Crypto>();

        // The two sections share the 1440 width: 48 + 760 ends at 808, a gap of 24 leads to 832,
        // and 832 + 560 = 1392 leaves 48 on the right.
        var form = Section(body, "Order", 48, 24, 760, h - HeaderHeight - 72, "Deposit with USDT");
        Caption(form, "AmountCaption", 28, 70, 704, "Amount to add (₹)");
        var amount = Ui.Input(form, CryptoAmount, 28, 116, 704, 100, "Enter amount in ₹", InputField.InputContentType.DecimalNumber, 10, Theme.Heading - 6);
        // A decimal field could otherwise take a minus sign, and a deposit amount must not be
        // negative.
        amount.AllowSign = false;
        crypto.amounttext = amount;

        Caption(form, "PayCaption", 28, 238, 704, "You pay (USD)");
        var figure = Ui.Place(form, "Figure", 28, 284, 704, 96);
        Ui.Image(figure, WithdrawArt.BalanceTileLit, sliced: true, raycast: false);
        var paynow = Ui.Label(figure, "paynowtext", 24, 0, 656, 96, "0", Theme.Heading, Theme.Gold, bold: true);
        paynow.BestFit = true;
        paynow.BestFitMinSize = Theme.Small;
        crypto.paynowtext = paynow;

        crypto.payButton = Action(form, PayButton, 28, 400, 704, 100, "Get pay address", crypto.OnRedeem, gold: true);
        if (crypto.payButton.Transform.Find("Text")?.GameObject.GetComponent<Text>() is { } caption) caption.FontSize = Theme.Heading - 4;

        Caption(form, "AddressCaption", 28, 522, 704, "Send exactly the amount above to");
        var box = Ui.Place(form, "AddressBox", 28, 566, 704, 104);
        Ui.Image(box, Theme.FieldBack, sliced: true, raycast: false);
        var address = Ui.Label(box, "addresstext", 22, 0, 500, 104, "", Theme.Small, Theme.Ink, bold: true);
        // Best fit shrinks a long address to stay within the 500 wide label, which ends at 522,
        // just short of the copy button at 532.
        address.BestFit = true;
        address.BestFitMinSize = Theme.Tiny - 4;
        crypto.addresstext = address;
        var copy = Action(box, CopyButton, 704 - 172, 18, 152, 68, "Copy", crypto.copytext);
        crypto.copy = copy.GameObject;

        var qrSide = Section(body, "Code", 832, 24, 560, h - HeaderHeight - 72, "Scan to pay");
        var card = Ui.Place(qrSide, "QrCard", 40, 76, 480, 480);
        Ui.Image(card, WithdrawArt.QrCard, sliced: true, raycast: false);
        var qr = Ui.Fill(card, QrImage, 20, 20, 20, 20);
        var qrImage = Ui.Image(qr, WithdrawArt.QrPlaceholder, raycast: false);
        qrImage.PreserveAspect = true;
        crypto.qrCodeImage = qr.GameObject;
        crypto.defaultss = WithdrawArt.QrPlaceholder;
        // Created after the QR image under the same card, so it draws over it; the 0.78 alpha
        // leaves the code faintly visible beneath. It starts inactive, and Crypto holds the object
        // to switch it.
        var loading = Ui.Fill(card, Loading, 20, 20, 20, 20);
        Ui.Image(loading, color: new Color(0.06f, 0.04f, 0.19f, 0.78f), raycast: false);
        Ui.Text(Ui.Fill(loading, "Text"), "Creating your order…", Theme.Body, Theme.Ink, bold: true);
        loading.GameObject.SetActive(false);
        crypto.loading = loading.GameObject;
        var help = Ui.Label(qrSide, "Help", 40, 572, 480, 110,
            "Pay from any USDT (TRC20) wallet. Your deposit is added once the payment is confirmed.", Theme.Tiny, Theme.Muted, align: TextAnchor.MiddleCenter);
        help.LineSpacing = 1.1f;
        return crypto;
    }
}
