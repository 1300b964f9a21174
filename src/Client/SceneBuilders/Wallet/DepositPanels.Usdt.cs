/*
 * Builds the USDT deposit screen inside the add cash pop-up and connects it to its USDTManual
 * component. BuildUsdt gets a hidden root and card from Inner, lays out the controls, and stores
 * those that change at run time in the component's fields. BuildUsdtHistory then adds the history
 * panel and its row template to the same card. The finished component goes back to Build, which
 * keeps it on the PaymentManager so that closing add cash can close this screen too.
 */
using Client.Core.Scripts.Managers.Deposit;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.UI;
using Color = Platform.Core.Color;

namespace Client.SceneBuilders.Wallet;

public static partial class DepositPanels
{
    /// <summary>
    /// Object names given to the controls built below; they are public so other code can refer to a
    /// control without repeating the literal.
    /// </summary>
    public const string CopyAddressButton = "CopyAddress";
    public const string UsdtUtrField = "UTRinputfield";
    public const string UsdtScreenshotCard = "UsdtScreenshot";
    public const string SubmitUsdtButton = "SubmitUsdt";
    public const string UsdtHistoryButton = "UsdtHistoryButton";

    /// <summary>
    /// The USDT screen: the amount to pay, the deposit address with its QR and the copy button on the left;
    /// the reference, the screenshot and the submit on the right; the history panel over it. A history row
    /// has five cells, each holding its text in its own first child.
    /// </summary>
    private static USDTManual BuildUsdt(Transform screen)
    {
        // The screen closes itself after a submission; its own close button does the same.
        var (root, card) = Inner(screen, UsdtPanel, "Deposit with USDT", 1500, 900, go => go.SetActive(false));
        // Must exist before the buttons: handlers such as usdt.CopyToClipboard are bound to this
        // instance. Inner has already hidden the root, so the fields are filled before the screen
        // is first shown.
        var usdt = root.AddComponent<USDTManual>();

        var amount = Ui.Place(card, "AmountBox", 60, 122, 700, 96);
        Ui.Image(amount, Theme.ListRow, sliced: true, raycast: false);
        usdt.AmountTxt = Ui.Label(amount, "AmountTxt", 28, 0, 500, 96, "", Theme.Heading, Theme.Gold, bold: true);
        Ui.Label(amount, "Unit", 520, 0, 160, 96, "USDT", Theme.Body, Theme.Ink, bold: true, TextAnchor.MiddleRight);
        Ui.Label(card, "Network", 60, 224, 700, 40, "Network: TRON (TRC20) only", Theme.Tiny, Theme.Muted, align: TextAnchor.MiddleCenter);

        // Centred in the 700 wide left column: 60 + (700 - 360) / 2 = 230. The 18 margins leave
        // the code a 324 square.
        var frame = Ui.Place(card, "QrFrame", 230, 270, 360, 360);
        Ui.Image(frame, Theme.QrFrame, sliced: true, raycast: false);
        var qr = Ui.Image(Ui.Fill(frame, "qrCodeImage", 18, 18, 18, 18), NoPicture, raycast: false);
        qr.PreserveAspect = true;
        usdt.qrCodeImage = qr;

        Caption(card, "AddressCaption", 60, 646, 700, "Deposit address");
        var address = Ui.Place(card, "AddressBox", 60, 690, 500, 88);
        Ui.Image(address, Theme.FieldBack, sliced: true, raycast: false);
        usdt.UPI_ID_text = Ui.Label(address, "UPI_ID_text", 20, 0, 460, 88, "", Theme.Tiny, Theme.Ink, bold: true);
        Ui.Button(card, CopyAddressButton, 580, 690, 180, 88, "Copy", usdt.CopyToClipboard, Theme.ButtonGold, Theme.Body, Theme.DarkInk);

        Caption(card, "UtrCaption", 820, 122, 620, "Transaction hash / reference");
        usdt.UTRinputfield = Ui.Input(card, UsdtUtrField, 820, 168, 620, 96, "Reference of your transfer", InputField.InputContentType.Alphanumeric, 40);
        Caption(card, "ScreenshotCaption", 820, 290, 620, "Screenshot of your transfer");
        var (preview, logo, pick) = UploadCard(card, UsdtScreenshotCard, 820, 336, 620, 280, "Tap to upload the screenshot");
        usdt.SS_IMG = preview;
        usdt.Ss_logo = logo;
        usdt.SS_Sprite = NoPicture;
        // UploadCard returns its button without a handler, so the tap is connected here.
        pick.OnClick.AddListener(usdt.UploadScreenShort);
        Action(card, SubmitUsdtButton, 820, 640, 620, 100, "Submit", usdt.addcashbutton, gold: true);
        Ui.Button(card, UsdtHistoryButton, 820, 760, 620, 80, "My USDT deposits", usdt.purchaehistorybutton, Theme.ButtonDark, Theme.Small + 2);

        // Built last so that the panel is drawn over the card's other controls.
        BuildUsdtHistory(card, usdt);
        return usdt;
    }

    private static void BuildUsdtHistory(Transform card, USDTManual usdt)
    {
        // The 14 inset on the 1500 by 900 card gives a panel of 1472 by 872, hence the 1472 in the
        // close button's position.
        var panel = Ui.Fill(card, UsdtHistoryPanel, 14, 14, 14, 14);
        Ui.Image(panel, Theme.PopupFrame, sliced: true);
        Ui.Label(panel, "Title", 100, 10, 1272, 80, "My USDT deposits", Theme.Heading - 4, Theme.Gold, bold: true, TextAnchor.MiddleCenter);
        var go = panel.GameObject;
        Close(panel, UsdtHistoryPanel + "Close", 1472 - 100, 10, () => go.SetActive(false));

        // The three arrays run in parallel and serve both headings and cells, so a column must be
        // added or moved in all of them. The row styling below also picks columns by index.
        string[] captions = ["#", "Reference", "Amount (₹)", "Date", "Status"];
        float[] xs = [20, 130, 640, 880, 1180];
        float[] ws = [100, 500, 230, 290, 240];
        var head = Ui.Place(panel, "Columns", 30, 100, 1412, 50);
        for (var i = 0; i < captions.Length; i++)
            Ui.Label(head, "Column" + i, xs[i], 0, ws[i], 50, captions[i], Theme.Small, Theme.Lilac, bold: true);
        var list = Ui.ScrollList(panel, "UsdtList", 30, 156, 1412, 700, spacing: 10, padding: 6);
        usdt.parent = list.Content;

        // Parented to the panel rather than the list content, so the template is not itself a list
        // entry. Its width is the list's 1412 less 6 padding on each side.
        var row = Ui.Place(panel, "UsdtRowTemplate", 0, 0, 1400, 90);
        Ui.Image(row, Theme.ListRow, sliced: true, raycast: false);
        // The row's children are its five cells, in order; the background sits on the row itself.
        for (var i = 0; i < captions.Length; i++)
        {
            var cell = Ui.Place(row, "Cell" + i, xs[i], 0, ws[i], 90);
            // Column 2, the amount, is gold; column 3, the date, is smaller and not bold.
            Ui.Text(Ui.Fill(cell, "Text"), "", i == 3 ? Theme.Tiny : Theme.Small, i == 2 ? Theme.Gold : Theme.Ink, bold: i != 3, TextAnchor.MiddleLeft);
        }
        row.GameObject.SetActive(false);
        usdt.rowTemplate = row.GameObject;
        go.SetActive(false);
        usdt.historypanel = go;
    }
}
