/*
 * Builds the plans tab, the purchase history tab, the pay choice dialog and the manual UPI panel,
 * and wires them all to one PaymentManager. Each builder stores the texts, images and panels the
 * manager works with in its fields and attaches the manager's methods to the buttons. Chips and
 * history rows are built once as inactive templates, kept outside the containers meant for the
 * real entries. Three small components then keep the empty note, the rupee sign and the status
 * pill in step with what is shown, by checking on every late update.
 */
using System.Numerics;
using Client.Core.Scripts.Managers.Deposit;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.UI;
using Color = Platform.Core.Color;
using Image = Platform.UI.Image;
using Text = Platform.UI.Text;

namespace Client.SceneBuilders.Wallet;

public static partial class DepositPanels
{
    /// <summary>
    /// These constants become the names of the built objects, so code that looks a control up by
    /// name depends on them.
    /// </summary>
    public const string CustomField = "custom";
    public const string CustomButton = "AddCustom";
    public const string PayNowButton = "PayNow";
    public const string GatewayButton = "GatewayPay";
    public const string ManualButton = "ManualPay";
    public const string UsdtButton = "UsdtPay";
    public const string UtrField = "utr_inputfield";
    public const string ScreenshotCard = "ManualScreenshot";
    public const string SubmitManualButton = "SubmitManual";

    /// <summary>
    /// The plans tab: the chip grid with the custom amount under it on the left, the chosen plan's figures
    /// on the right. A chip: root (button, <see cref="ChipUI"/>) → child 0 the price text, then the rupee
    /// sign and the bonus badge with its per cent.
    /// </summary>
    private static void BuildPlans(Transform tab, PaymentManager manager)
    {
        // The left card ends at 40 + 1040 = 1080, which leaves a gap of 30 before the figures card
        // at 1110.
        var plans = Ui.Place(tab, "PlansCard", 40, 0, 1040, 710);
        Ui.Image(plans, Theme.SectionCard, sliced: true, raycast: false);
        Ui.Label(plans, "Heading", 30, 14, 700, 52, "Choose a plan", Theme.Heading - 6, Theme.Ink, bold: true);
        Ui.Label(plans, "Note", 30, 62, 980, 36, "Bigger plans carry a bonus, added to your bonus wallet.", Theme.Tiny, Theme.Muted);

        var content = Ui.Place(plans, "content", 30, 116, 980, 340);
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        // Four columns take 4 * 226 + 3 * 25 = 979 of the 980 width, and two rows take 2 * 154 +
        // 26 = 334 of the 340 height. More than eight chips would run past the area towards the
        // divider.
        grid.CellSize = new Vector2(226, 154);
        grid.Spacing = new Vector2(25, 26);
        grid.Constraint = GridLayoutGroup.ConstraintKind.FixedColumnCount;
        grid.ConstraintCount = 4;
        manager.content = content;
        // The template hangs under the card and not under the grid content, so the layout gives it
        // no cell.
        manager.chipTemplate = ChipTemplate(plans);
        manager.selectedSprite = Theme.PlanChipLit;
        // The same sprite the template is drawn with, so a new chip already looks unchosen.
        manager.deSelectedSprite = Theme.PlanChip;

        Ui.Image(Ui.Place(plans, "Divider", 30, 486, 980, 3), Theme.Divider, Theme.PopupEdge.WithAlpha(0.6f), raycast: false);
        Caption(plans, "CustomCaption", 30, 508, 700, "Or enter any amount");
        // The integer type limits the custom amount to whole rupees, unlike the decimal field of
        // the crypto pop-up.
        var custom = Ui.Input(plans, CustomField, 30, 556, 610, 96, "Amount in ₹", InputField.InputContentType.IntegerNumber, 7);
        manager.custom = custom;
        Action(plans, CustomButton, 660, 556, 350, 96, "Add Cash", manager.CustomPayment, gold: true);

        // ---- the chosen plan's figures, over a hint shown while none is chosen -------------------
        var side = Ui.Place(tab, "FiguresCard", 1110, 0, 530, 710);
        Ui.Image(side, Theme.SectionCard, sliced: true, raycast: false);
        var coin = Ui.Place(side, "Coin", 185, 200, 160, 160);
        Ui.Image(coin, Theme.Circle, Theme.Gold.WithAlpha(0.85f), raycast: false);
        Ui.Image(Ui.Fill(coin, "Rim", 12, 12, 12, 12), Theme.Ring, Theme.GoldDeep, raycast: false);
        Ui.Text(Ui.Fill(coin, "Rupee"), "₹", 84, Theme.DarkInk, bold: true);
        Ui.Label(side, "Hint", 30, 390, 470, 110, "Pick a plan to see\nwhat reaches your wallet", Theme.Small, Theme.Muted, align: TextAnchor.MiddleCenter);

        // Fills the whole side card and is created after the coin and the hint, so while active it
        // covers both. Hiding it is enough to bring the hint back; the two need no separate
        // switching.
        var final = Ui.Fill(side, "finalpanel");
        Ui.Image(final, Theme.SectionCard, sliced: true);
        Ui.Label(final, "Heading", 30, 14, 400, 52, "Your deposit", Theme.Heading - 6, Theme.Ink, bold: true);
        Ui.Button(final, "CloseChips", 440, 14, 60, 60, "✕", manager.ClickOnCloseChipsButton, Theme.CloseDisc, Theme.Small + 4);
        manager.principal = Figure(final, "Principal", 110, "You pay");
        manager.bonus = Figure(final, "Bonus", 210, "Bonus");
        Ui.Image(Ui.Place(final, "Divider", 30, 316, 470, 3), Theme.Divider, Theme.Gold.WithAlpha(0.5f), raycast: false);
        Ui.Label(final, "NewAmountCaption", 30, 340, 470, 40, "Added to your wallet", Theme.Small, Theme.Lilac, bold: true, TextAnchor.MiddleCenter);
        var total = Ui.Place(final, "NewAmount", 30, 384, 470, 100);
        // The sign is right-aligned and ends at 150, the amount starts at 160, so they stay 10
        // apart however many digits the total has.
        Ui.Label(total, "Rupee", 0, 0, 150, 100, "₹", Theme.Title, Theme.Gold, bold: true, TextAnchor.MiddleRight);
        manager.newamount = Ui.Label(total, "newamount", 160, 0, 310, 100, "", Theme.Title, Theme.Gold, bold: true);
        Action(final, PayNowButton, 30, 580, 470, 100, "Pay Now", manager.OpenPopUP);
        // No plan is chosen at build time, so the panel starts hidden. The manager gets the object
        // itself to show and hide it.
        final.GameObject.SetActive(false);
        manager.finalpanel = final.GameObject;
    }

    /// <summary>A captioned amount line of the figures card; gives the amount's text.</summary>
    private static Text Figure(Transform parent, string name, float y, string caption)
    {
        // One name gives two objects: "Principal" makes the row "PrincipalRow" and the amount
        // label "principal". Only the amount is returned, because the caption and rupee sign stay
        // fixed. It starts empty until the manager writes to it.
        var row = Ui.Place(parent, name + "Row", 30, y, 470, 86);
        Ui.Image(row, Theme.ListRow, sliced: true, raycast: false);
        Ui.Label(row, "Caption", 24, 0, 220, 86, caption, Theme.Small, Theme.Muted);
        Ui.Label(row, "Rupee", 240, 0, 60, 86, "₹", Theme.Body, Theme.Ink, bold: true, TextAnchor.MiddleRight);
        return Ui.Label(row, name.ToLowerInvariant(), 306, 0, 140, 86, "", Theme.Body + 4, Theme.Ink, bold: true);
    }

    /// <summary>
    /// Makes one inactive chip of the same 226 by 154 size as the grid cells. ChipUI on its root
    /// holds the button, price, bonus text and badge, so code filling a chip need not search its
    /// children.
    /// </summary>
    private static GameObject ChipTemplate(Transform parent)
    {
        var chip = Ui.Place(parent, "ChipTemplate", 0, 0, 226, 154);
        var back = Ui.Image(chip, Theme.PlanChip, sliced: true);
        var button = chip.GameObject.AddComponent<Button>();
        button.TargetGraphic = back;
        var view = chip.GameObject.AddComponent<ChipUI>();
        view.chipButton = button;
        // This has to be created before the rupee sign and the badge, since the price text is
        // expected as child 0 of the chip.
        view.coinText = Ui.Text(Ui.Fill(chip, "Price", 40, 34, 14, 30), "", Theme.Heading + 6, Color.Hex("#FBD852"), bold: true);
        var rupee = Ui.Label(chip, "Rupee", 20, 46, 44, 60, "₹", Theme.Body, Theme.Gold, bold: true, TextAnchor.MiddleCenter);
        chip.GameObject.AddComponent<SameColour>().Setup(view.coinText, rupee);
        var badge = Ui.Place(chip, "Badge", 52, 112, 122, 34);
        Ui.Image(badge, Theme.BonusRibbon, sliced: true, raycast: false);
        view.percentage = Ui.Text(Ui.Fill(badge, "percentage"), "", Theme.Tiny, Color.White, bold: true);
        // The ribbon's object is kept beside its text, so both can be switched off together.
        view.percentageobj = badge.GameObject;
        chip.GameObject.SetActive(false);
        return chip.GameObject;
    }

    /// <summary>The purchase history tab: column captions over a scroll list of rows (number, price, date, status).</summary>
    private static void BuildHistory(Transform tab, PaymentManager manager)
    {
        var card = Ui.Place(tab, "HistoryCard", 40, 0, 1600, 710);
        Ui.Image(card, Theme.SectionCard, sliced: true, raycast: false);
        var head = Ui.Place(card, "Columns", 24, 18, 1552, 56);
        string[] captions = ["Order", "Amount", "Date", "Status"];
        // The header and the row template both use these positions, so moving a column here moves
        // its caption and its cells. The array must have an entry for each caption, as the loop
        // indexes both.
        float[] xs = [30, 360, 760, 1200];
        for (var i = 0; i < captions.Length; i++)
            Ui.Label(head, captions[i], xs[i], 0, 360, 56, captions[i], Theme.Small, Theme.Lilac, bold: true);
        // The padding of 8 on each side leaves 1552 - 16 = 1536 for a row, which is the template's
        // width.
        var list = Ui.ScrollList(card, "TransactionList", 24, 84, 1552, 606, spacing: 12, padding: 8);
        var parent = list.Content!;
        manager.transaction_parent = parent;
        // The note lies over the list area and is given the list's content, whose children decide
        // whether it shows.
        Ui.Label(card, "Empty", 24, 300, 1552, 60, "Your deposits will show here", Theme.Body, Theme.Muted, align: TextAnchor.MiddleCenter)
            .GameObject.AddComponent<ShownWhileEmpty>().list = parent;

        // Placed under the card, so it is not among the list's children and can't be removed along
        // with the shown rows.
        var row = Ui.Place(card, "TransactionTemplate", 0, 0, 1536, 104);
        Ui.Image(row, Theme.ListRow, sliced: true, raycast: false);
        var view = row.GameObject.AddComponent<TransactionUI>();
        view.id = Ui.Label(row, "id", xs[0], 0, 320, 104, "", Theme.Body, Theme.Ink, bold: true);
        // The sign takes the 30 units before the amount column, so the figures themselves line up
        // with the header caption.
        Ui.Label(row, "Rupee", xs[1] - 30, 0, 30, 104, "₹", Theme.Body, Theme.Gold, bold: true);
        view.pricce = Ui.Label(row, "pricce", xs[1], 0, 360, 104, "", Theme.Body, Theme.Gold, bold: true);
        view.date = Ui.Label(row, "date", xs[2], 0, 420, 104, "", Theme.Small, Theme.Ink);
        var status = Ui.Place(row, "StatusPill", xs[3] - 10, 26, 240, 52);
        var pill = Ui.Image(status, Theme.Pill, Theme.Warning.WithAlpha(0.25f), sliced: true, raycast: false);
        view.status = Ui.Text(Ui.Fill(status, "status"), "", Theme.Small, Theme.Ink, bold: true);
        // From its first late update this replaces the amber given to the pill above; with the
        // status still empty the pill turns clear.
        row.GameObject.AddComponent<StatusTint>().Setup(view.status, pill);
        row.GameObject.SetActive(false);
        manager.rowTemplate = row.GameObject;
    }

    /// <summary>The pay choice: the gateway order (for a plan), the manual UPI transfer, the USDT screen and the crypto deposit.</summary>
    private static void BuildPayDialog(Transform screen, PaymentManager manager)
    {
        // The four choices stand 180 apart and are 150 high, so the last ends at 670 + 150 = 820
        // in a card of 880. A fifth would need a taller card.
        var (root, card) = Inner(screen, PayDialog, "Choose how to pay", 1000, 880, manager.CloseInner);
        manager.dialogue = root;
        manager.automatic_button = Way(card, GatewayButton, 130, "UPI", "Pay with any UPI app", "Instant: your wallet is credited as soon as you pay", Theme.ButtonGreen);
        // Only a chosen plan puts an order on the gateway button.
        manager.automatic_button.Interactable = false;
        // The result of OpenManual is discarded, so the click handler returns without waiting for
        // the panel to finish loading.
        Way(card, ManualButton, 310, "QR", "Manual UPI transfer", "Scan our QR, then send the UTR and a screenshot", Theme.ButtonDark)
            .OnClick.AddListener(() => _ = manager.OpenManual());
        Way(card, UsdtButton, 490, "$", "Pay with USDT", "TRC20 transfer, checked by our team", Theme.ButtonDark)
            .OnClick.AddListener(manager.OpenUSDT);
        // The crypto deposit is its own pop-up of the lobby; it binds every button of this name to itself.
        Way(card, WithdrawPanels.CryptoDepositButton, 670, "BTC", "Pay with crypto", "Pay the coin amount to the address we give you", Theme.ButtonDark);
    }

    /// <summary>
    /// Makes one wide choice button with an icon disc, a caption and a note. It attaches no
    /// handler; the caller does that with the returned button, or leaves it to code that finds the
    /// button by name.
    /// </summary>
    private static Button Way(Transform card, string name, float y, string icon, string caption, string note, Platform.Rendering.Sprite back)
    {
        var t = Ui.Place(card, name, 60, y, 880, 150);
        var image = Ui.Image(t, back, sliced: true);
        var button = t.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var disc = Ui.Place(t, "Icon", 30, 25, 100, 100);
        Ui.Image(disc, Theme.Circle, Theme.Gold, raycast: false);
        // Longer icons get a smaller font to fit the disc of 100: "$" has one character and uses
        // the heading size, while "UPI", "QR" and "BTC" use the small one.
        Ui.Text(Ui.Fill(disc, "Glyph"), icon, icon.Length > 1 ? Theme.Small + 2 : Theme.Heading + 4, Theme.DarkInk, bold: true);
        Ui.Label(t, "Text", 160, 22, 700, 56, caption, Theme.Body + 2, Color.White, bold: true);
        Ui.Label(t, "Note", 160, 80, 700, 44, note, Theme.Tiny, Theme.Ink.WithAlpha(0.8f));
        return button;
    }

    /// <summary>The manual UPI transfer: the service's QR on the left, the UTR, the screenshot and the submit on the right.</summary>
    private static void BuildManual(Transform screen, PaymentManager manager)
    {
        var (root, card) = Inner(screen, ManualPanel, "Manual UPI Transfer", 1400, 840, manager.CloseInner);
        manager.manual_panel = root;

        var frame = Ui.Place(card, "QrFrame", 60, 130, 520, 520);
        Ui.Image(frame, Theme.QrFrame, sliced: true, raycast: false);
        // NoPicture stands in until the manager sets the real code. Keeping the aspect matters
        // here, as a stretched QR may not scan.
        var qr = Ui.Image(Ui.Fill(frame, "qr_code_image", 24, 24, 24, 24), NoPicture, raycast: false);
        qr.PreserveAspect = true;
        manager.qr_code_image = qr;
        Ui.Label(card, "QrNote", 60, 666, 520, 90, "Scan with any UPI app and pay\nthe amount you chose", Theme.Small, Theme.Muted, align: TextAnchor.MiddleCenter);

        Caption(card, "UtrCaption", 640, 130, 700, "UTR / reference number of your transfer");
        manager.utr_inputfield = Ui.Input(card, UtrField, 640, 176, 700, 96, "12-digit UTR", InputField.InputContentType.Alphanumeric, 40);
        Caption(card, "ScreenshotCaption", 640, 300, 700, "Screenshot of your payment");
        // UploadCard gives back three parts: the preview and logo go to the manager, and the
        // button only needs its click handler.
        var (preview, logo, pick) = UploadCard(card, ScreenshotCard, 640, 346, 700, 290, "Tap to upload the screenshot");
        manager.manual_ss_img = preview;
        manager.manual_ss_logo = logo;
        manager.UploadScreenshort = NoPicture;
        // The key is plain text that the manager receives with the click, so changing it here
        // means changing what the manager expects too.
        pick.OnClick.AddListener(() => manager.OnUpdateScreenShotButtonClick("manual_ss"));
        Action(card, SubmitManualButton, 640, 666, 700, 100, "Submit", manager.SubmitManualPayment, gold: true);
    }

    /// <summary>Shows its object only while the list has no visible rows (the history's empty note).</summary>
    public sealed class ShownWhileEmpty : Component
    {
        /// <summary>
        /// Set by the builder after the component is added; until then the late update does
        /// nothing.
        /// </summary>
        public Transform? list;
        private Text? _text;

        /// <summary>
        /// The note's Text is looked up once on the same object, so this component belongs on an
        /// object that already has one.
        /// </summary>
        protected override void OnCreated() => _text = GetComponent<Text>();

        protected override void OnLateUpdate()
        {
            if (list == null || _text == null) return;
            var empty = true;
            // Inactive children don't count as rows, and the loop ends at the first active one.
            // With children inactive, active, inactive it stops after the second and the note is
            // hidden; a list without children leaves it shown.
            for (var i = 0; i < list.ChildCount && empty; i++) empty = !list.GetChild(i).GameObject.ActiveSelf;
            // Only the Text is switched, not its GameObject, so the object stays active and the
            // check can bring the note back later.
            _text.Enabled = empty;
        }
    }

    /// <summary>Keeps a text in the colour of another (the chip's rupee sign follows its price as the chip is chosen).</summary>
    public sealed class SameColour : Component
    {
        private Text? _source, _target;

        public void Setup(Text source, Text target)
        {
            _source = source;
            _target = target;
        }

        protected override void OnLateUpdate()
        {
            // Copied in the late update, so a colour set on the price during the normal update
            // reaches the sign in the same frame. The alpha is copied too.
            if (_source != null && _target != null) _target.Color = _source.Color;
        }
    }

    /// <summary>Colours a status pill by what it says: green for a credited deposit, red for a refused one, amber while pending.</summary>
    public sealed class StatusTint : Component
    {
        private Text? _status;
        private Image? _pill;

        public void Setup(Text status, Image pill)
        {
            _status = status;
            _pill = pill;
        }

        protected override void OnLateUpdate()
        {
            if (_status == null || _pill == null) return;
            // The match is exact and case-sensitive, and both spellings of success count. Any
            // other non-empty text, such as "Pending" or "success", falls through to amber, so a
            // new final status needs its own case.
            var colour = _status.Value switch
            {
                "Success" or "Successfull" => Theme.Success,
                "Rejected" => Theme.Danger,
                "" => Color.Clear,
                _ => Theme.Warning,
            };
            // Scales the alpha instead of setting it: an opaque colour becomes 0.7, while the
            // clear colour of an empty status stays at 0 and keeps the pill invisible.
            _pill.Color = colour.WithAlpha(colour.A * 0.7f);
        }
    }
}
