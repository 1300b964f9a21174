/*
 * Lays out the lobby's notification and support pop-ups, with the new-ticket form inside the
 * second, from Ui kit calls. Each of the two builders takes a hidden root and a body from PopUp,
 * adds a scroll list and an inactive row template, then hands those objects to NotificationManager
 * or TicketManager by setting its fields. No rows are added here. BuildTicketForm needs the
 * TicketManager to exist first, because its controls call into it. Afterwards two small components
 * work frame by frame: ShowWhenEmpty toggles the ticket placeholder by looking at the list's
 * children, and StatusPill tints a status by its label's text.
 */
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.Managers.Notification;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.UI;
using Color = Platform.Core.Color;
using Image = Platform.UI.Image;
using Text = Platform.UI.Text;

namespace Client.SceneBuilders;

public static partial class LobbyPanels
{
    public const string NotificationRowName = "NotificationRow";
    public const string TicketRowName = "TicketRow";
    public const string NewTicketButton = "NewTicket";
    public const string CategoryPickerName = "CategoryPicker";

    /// <summary>
    /// The notification pop-up: a scroll list of numbered rows (child 1 the number, child 2 the message,
    /// child 3 the date), the no-data placeholder, and the picture pop-up over everything
    /// (notificationbannerimg → Frame → Picture).
    /// </summary>
    private static void BuildNotifications(Transform layer)
    {
        const float w = 1320, h = 900;
        var root = PopUp(layer, NotificationPanel, "Notifications", w, h, out var body);
        // The list is 1240 wide; less the padding of 6 on both sides that leaves 1228, which is
        // the template's w - 92. Change the padding and the row width together.
        var list = Ui.ScrollList(body, "List", 40, 20, w - 80, h - HeaderHeight - 50, spacing: 14, padding: 6);

        // The template hangs on the root rather than in the list's content, so it is not among the
        // list's rows.
        var template = Ui.Place(root.Transform, NotificationRowName, 0, 0, w - 92, 150);
        var back = Ui.Image(template, Theme.ListRow, sliced: true);
        template.GameObject.AddComponent<Button>().TargetGraphic = back;
        // The badge must stay the first child: it is child 0, which puts the number, message and
        // date at the indexes 1 to 3 given above. A new child belongs after these. The row's
        // background adds no child, as it sits on the template itself.
        Ui.Image(Ui.Place(template, "Badge", 26, 35, 80, 80), Theme.Badge, raycast: false);
        Ui.Label(template, "Number", 26, 35, 80, 80, "1", Theme.Body, Theme.Ink, bold: true, TextAnchor.MiddleCenter);
        var message = Ui.Label(template, "Message", 136, 14, 800, 122, "", Theme.Small, Theme.Ink);
        message.Overflow = Platform.Rendering.Text.TextOverflow.Truncate;
        // In the 1228-wide row the message ends at 936, the date runs from 968 to 1158 and the
        // arrow from 1168 to 1208, so a wider message would run into the date.
        Ui.Label(template, "Date", w - 92 - 260, 14, 190, 122, "", Theme.Tiny, Theme.Muted, align: TextAnchor.MiddleRight);
        Ui.Label(template, "Open", w - 92 - 60, 14, 40, 122, "›", Theme.Heading, Theme.Lilac, bold: true, TextAnchor.MiddleCenter);
        template.GameObject.SetActive(false);

        // This placeholder is switched by the manager that receives it below; unlike the ticket
        // list, this pop-up has no ShowWhenEmpty.
        var noData = EmptyState(body, "NOdata", "No notifications yet", "Messages from us will show up here.");

        // The picture pop-up covers the screen; tapping anywhere on it closes it.
        var picture = Ui.Centre(root.Transform, "notificationbannerimg", 1920 * 1.5f, 1080 * 1.5f);
        // The dim is both the backdrop and the button's target. The button's transition is turned
        // off below so that a press does not tint the whole screen.
        var shade = Ui.Image(picture, color: Theme.Dim);
        var pictureGo = picture.GameObject;
        var shut = picture.GameObject.AddComponent<Button>();
        shut.TargetGraphic = shade;
        shut.Transition = Transition.None;
        shut.OnClick.AddListener(() => pictureGo.SetActive(false));
        var frame = Ui.Centre(picture, "Frame", 1120, 680);
        Ui.Image(frame, Theme.PopupFrame, sliced: true);
        Ui.Image(Ui.Fill(frame, "Picture", 22, 22, 22, 22), NoPicture, raycast: false).PreserveAspect = true;
        CloseButton(frame, 1120 - 96, 18, () => pictureGo.SetActive(false));
        pictureGo.SetActive(false);

        // PopUp has already hidden the root, so these references are in place before the pop-up is
        // first opened.
        var manager = root.AddComponent<NotificationManager>();
        manager.notificationPrefab = template.GameObject;
        manager.parent = list.Content;
        manager.NOdata = noData;
        manager.notificationbannerimg = pictureGo;
    }

    /// <summary>
    /// The support pop-up: the player's tickets under column headings (row children 0 to 4: number,
    /// description, status, category, date), a button that opens the new-ticket form, and the form itself
    /// (description, category picker, screenshot frame with its placeholder, submit).
    /// </summary>
    private static void BuildSupport(Transform layer)
    {
        const float w = 1600, h = 940;
        var root = PopUp(layer, SupportPanel, "Help & Support", w, h, out var body);
        Ui.Label(body, "Heading", 40, 6, 900, 70, "Your tickets", Theme.Heading - 4, Theme.Ink, bold: true);
        Ui.Label(body, "Hint", 40, 66, 900, 40, "Tell us about a deposit or withdrawal problem; we reply here.", Theme.Tiny, Theme.Muted);

        // Column x positions shared by the headings and the rows.
        float[] xs = [20, 110, 820, 1060, 1270];
        // Each width ends before the next column's x: 110 + 680 = 790 against 820, for example.
        // The last column ends at 1270 + 210 = 1480, inside the 1512-wide row. Keep both arrays
        // and the headings the same length, since the loop below indexes them together.
        float[] ws = [70, 680, 200, 180, 210];
        string[] headings = ["#", "Description", "Status", "Category", "Raised on"];
        var head = Ui.Place(body, "Columns", 40, 120, w - 80, 44);
        for (var i = 0; i < headings.Length; i++)
            Ui.Label(head, headings[i] + "Heading", xs[i], 0, ws[i], 44, headings[i], Theme.Tiny, Theme.Lilac, bold: true,
                i == 0 ? TextAnchor.MiddleCenter : TextAnchor.MiddleLeft);
        var list = Ui.ScrollList(body, "List", 40, 170, w - 80, h - HeaderHeight - 200, spacing: 12, padding: 4);
        var empty = EmptyState(body, "NoTickets", "No tickets yet", "Raise one with the New ticket button.");
        // The component sits on the root, not on the placeholder, because it has to keep running
        // while the placeholder is switched off.
        root.AddComponent<ShowWhenEmpty>().Setup(list.Content!, empty);

        // Child order is the contract here too: the pill is child 2 and its text lies one level
        // deeper, in the pill's "Label". The width of 1512 is the list's 1520 less its padding of
        // 4 on both sides.
        var template = Ui.Place(root.Transform, TicketRowName, 0, 0, w - 88, 112);
        Ui.Image(template, Theme.ListRow, sliced: true, raycast: false);
        Ui.Label(template, "Number", xs[0], 0, ws[0], 112, "", Theme.Body, Theme.Ink, bold: true, TextAnchor.MiddleCenter);
        Ui.Label(template, "Description", xs[1], 8, ws[1], 96, "", Theme.Small, Theme.Ink).Overflow = Platform.Rendering.Text.TextOverflow.Truncate;
        // The pill is centred in the 112-high row: 30 above, 52 for itself, 30 below.
        var pill = Ui.Place(template, "Status", xs[2], 30, 170, 52);
        var pillImage = Ui.Image(pill, Theme.Pill, Theme.Warning, sliced: true, raycast: false);
        var status = Ui.Text(Ui.Fill(pill, "Label"), "", Theme.Tiny, Theme.DarkInk, bold: true);
        pill.GameObject.AddComponent<StatusPill>().Setup(pillImage, status);
        Ui.Label(template, "Category", xs[3], 0, ws[3], 112, "", Theme.Small, Theme.Ink);
        Ui.Label(template, "Date", xs[4], 0, ws[4], 112, "", Theme.Tiny, Theme.Muted);
        template.GameObject.SetActive(false);

        var manager = root.AddComponent<TicketManager>();
        manager.content = list.Content;
        manager.ticketPrefab = template.GameObject;
        manager.defaultImage = NoPicture;
        BuildTicketForm(root.Transform, w, h, manager);
        // The panel is looked up on the manager at click time, after BuildTicketForm has set it;
        // with no panel set, the click does nothing.
        Action(body, NewTicketButton, w - 380, 14, 340, 90, "+ New ticket", () => manager.generateTicketPanel?.SetActive(true), gold: true);
    }

    /// <summary>
    /// Builds the form as a layer filling the pop-up's root, added after the body so that it lies
    /// over the list, and ends by giving the manager the controls it works with. The layer is
    /// hidden, not destroyed, on closing, and the close button clears no field.
    /// </summary>
    private static void BuildTicketForm(Transform root, float w, float h, TicketManager manager)
    {
        var form = Ui.Fill(root, "generateTicketPanel");
        // The dim takes the taps that miss the card, so they do not reach the ticket list beneath.
        Ui.Image(form, Theme.Pill, Theme.Dim, sliced: true);
        var formGo = form.GameObject;
        // The card has two columns with margins of 50: the left runs from 50 to 530, the right
        // from 580 to 1050. The description (312 + 220) and the screenshot (162 + 370) both end at
        // 532, above the submit button at 580.
        const float fw = 1100, fh = 780;
        var card = Ui.Centre(form, "Form", fw, fh);
        Ui.Image(card, Theme.PopupFrame, sliced: true);
        Ui.Label(card, "Title", 100, 20, fw - 200, 80, "New ticket", Theme.Heading, Theme.Gold, bold: true, TextAnchor.MiddleCenter);
        CloseButton(card, fw - 100, 22, () => formGo.SetActive(false));

        Caption(card, "CategoryCaption", 50, 120, 480, "Category");
        var label = CategoryPicker(card, 50, 162, 480);
        Caption(card, "DescriptionCaption", 50, 270, 480, "What happened?");
        var description = Ui.Input(card, "descriptionField", 50, 312, 480, 220, "Amount, date and what you saw", characterLimit: 1000);
        description.LineType = InputField.InputLineType.MultiLineNewline;
        // Several lines start at the top, inside the frame's padding.
        foreach (var graphic in new Graphic?[] { description.TextComponent, description.Placeholder })
            if (graphic is Text text)
            {
                // The type test above passes over a null or a graphic that is not a Text. The
                // typed text and the placeholder get the same insets, so the first typed letter
                // appears where the hint began.
                text.Alignment = TextAnchor.UpperLeft;
                text.Transform.Stretch(24, 18, 24, 18);
            }

        Caption(card, "ScreenshotCaption", 580, 120, 470, "Screenshot");
        var shot = UploadCard(card, "Screenshot", 580, 162, 470, 370, "Tap to attach a screenshot", "ScreenshotFrame", "ticketImage", "ticketlogoImage");
        shot.Card.OnClick.AddListener(() => manager.OnUpdateTicketImageButtonClick("ticket"));

        Action(card, "SubmitTicket", 50, 580, 1000, 100, "Submit ticket", manager.GenerateTicket, gold: true);
        Ui.Label(card, "Reply", 50, 690, 1000, 60, "Our team answers most tickets within a day; follow the status in the list.", Theme.Tiny, Theme.Muted, align: TextAnchor.MiddleCenter);
        formGo.SetActive(false);

        manager.generateTicketPanel = formGo;
        manager.descriptionField = description;
        // This is the picker's caption, not the dropdown, so the manager sees the category as
        // displayed text.
        manager.categoryLabel = label;
        manager.ticketImage = shot.Picture;
        manager.ticketlogoImage = shot.Placeholder;
    }

    /// <summary>The category picker: a dropdown whose caption is the label the ticket form reads.</summary>
    private static Text CategoryPicker(Transform parent, float x, float y, float w)
    {
        var t = Ui.Place(parent, CategoryPickerName, x, y, w, 84);
        var back = Ui.Image(t, Theme.FieldBack, sliced: true);
        var caption = Ui.Label(t, "categoryLabel", 24, 0, w - 90, 84, "", Theme.Body, Theme.Ink);
        Ui.Label(t, "Arrow", w - 66, 0, 50, 84, "▼", Theme.Small, Theme.Lilac, align: TextAnchor.MiddleCenter);
        var dropdown = t.GameObject.AddComponent<Dropdown>();
        dropdown.TargetGraphic = back;

        const float itemHeight = 76;
        // These strings are more than labels: the chosen one becomes the caption handed to the
        // ticket form, so rewording an option changes the category text the form reads. The first
        // is the prompt, not a category.
        string[] options = ["Select category", "Withdraw", "Deposit", "Others"];
        // Four options give 4 × 76 + 16 = 320: the content takes 304, with 8 left above and below.
        // The list opens at 90, which is 6 under the 84-high picker. The height follows the number
        // of options.
        var template = Ui.Place(t, "Template", 0, 90, w, itemHeight * options.Length + 16);
        Ui.Image(template, Theme.PopupFrame, sliced: true);
        var content = Ui.Place(template, "Content", 0, 8, w, itemHeight * options.Length);
        // A single item is the pattern for the options; the dropdown reaches it through the
        // template and the item text set below.
        var item = Ui.Place(content, "Item", 8, 0, w - 16, itemHeight);
        // The background is clear but still takes the tap, while the chosen mark above it lets
        // taps through.
        var itemBack = Ui.Image(item, Theme.Pill, Color.Clear, sliced: true);
        var mark = Ui.Image(Ui.Fill(item, "Chosen"), Theme.Pill, Theme.Accent.WithAlpha(0.35f), sliced: true, raycast: false);
        var itemLabel = Ui.Label(item, "ItemLabel", 24, 0, w - 60, itemHeight, "", Theme.Body, Theme.Ink);
        var toggle = item.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = itemBack;
        toggle.Graphic = mark;
        template.GameObject.SetActive(false);

        dropdown.Template = template;
        dropdown.CaptionText = caption;
        dropdown.ItemText = itemLabel;
        dropdown.AddOptions(options);
        return caption;
    }

    /// <summary>An empty-list placeholder in the middle of a list's area: an icon, a line and a hint; hidden at first.</summary>
    private static GameObject EmptyState(Transform body, string name, string line, string hint)
    {
        var t = Ui.Centre(body, name, 900, 320, 0, 0);
        var icon = Ui.Centre(t, "Icon", 130, 130, 0, 80);
        Ui.Image(icon, Theme.Badge, raycast: false);
        EnvelopeIcon(icon, Color.Hex("#4A3AA6"));
        Ui.Text(Ui.Centre(t, "Line", 900, 60, 0, -30), line, Theme.Heading - 6, Theme.Ink, bold: true);
        Ui.Text(Ui.Centre(t, "Hint", 900, 44, 0, -90), hint, Theme.Small, Theme.Muted);
        t.GameObject.SetActive(false);
        return t.GameObject;
    }

    /// <summary>Shows an object while a list holds no rows.</summary>
    public sealed class ShowWhenEmpty : Component
    {
        private Transform? _content;
        private GameObject? _shown;

        public void Setup(Transform content, GameObject shown)
        {
            _content = content;
            _shown = shown;
        }

        /// <summary>
        /// Checks the rows afresh in the late update, so whoever adds or removes rows need not
        /// report it.
        /// </summary>
        protected override void OnLateUpdate()
        {
            // Does nothing before Setup has run or once the placeholder has been destroyed.
            if (_content == null || _shown == null || _shown.IsDestroyed) return;
            var empty = true;
            // A row counts only if it is active and not destroyed, so a list holding one hidden
            // and one destroyed child is still empty. The first live row settles the answer.
            foreach (var row in _content.Children)
                if (row.GameObject.ActiveSelf && !row.GameObject.IsDestroyed) { empty = false; break; }
            // The object is switched only when its state differs, not on every frame.
            if (_shown.ActiveSelf != empty) _shown.SetActive(empty);
        }
    }

    /// <summary>Colours a ticket's status pill by the status it shows.</summary>
    public sealed class StatusPill : Component
    {
        private Image? _pill;
        private Text? _label;

        public void Setup(Image pill, Text label)
        {
            _pill = pill;
            _label = label;
        }

        /// <summary>
        /// Reads the label on each late update, so code that changes the status only has to write
        /// the text.
        /// </summary>
        protected override void OnLateUpdate()
        {
            if (_pill == null || _label == null) return;
            // The match is exact and case-sensitive: "Pending" gives the warning colour, while
            // "pending" or the template's empty text falls through to the muted one.
            _pill.Color = _label.Value switch
            {
                "Resolved" => Theme.Success,
                "Processing" => Theme.Accent,
                "Pending" => Theme.Warning,
                _ => Theme.Muted,
            };
        }
    }
}
