/*
 * Builds two pop-ups, settings and sharing, and connects each to its manager component.
 * BuildSettings creates SettingManager first, since the link rows bind to its methods, then hands
 * it the two toggles, two of the link buttons and the six text labels it is to fill. The text
 * pages all exist from the start and the tabs only switch which one is active. BuildShare puts
 * ShareManager on the pop-up's own root, gives it the code, link and message labels, and binds one
 * round button to each way of sending. The small helpers at the end draw the rows and the share
 * icons.
 */
using Client.Core.Scripts.Managers.HomePage;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.UI;
using Color = Platform.Core.Color;
using Text = Platform.UI.Text;

namespace Client.SceneBuilders;

public static partial class LobbyPanels
{
    /// <summary>
    /// This name and the next are passed through SwitchRow to Switch, which makes the toggle, so
    /// they must stay distinct from each other.
    /// </summary>
    public const string MusicSwitch = "musicToggle";
    public const string SoundSwitch = "soundToggle";

    /// <summary>
    /// The settings pop-up: the music and sound switches and the legal pages' links on the left, the six
    /// stored texts behind tabs on the right. <see cref="SettingManager"/> sits on the always-active host
    /// (its button sounds hold for the whole lobby visit); the pop-up's hook refreshes it at each opening.
    /// </summary>
    private static void BuildSettings(Transform layer, Transform host)
    {
        const float w = 1640, h = 940;
        var root = PopUp(layer, SettingsPanel, "Settings", w, h, out var body);
        var manager = new GameObject(nameof(SettingManager), host).AddComponent<SettingManager>();
        // The hook lives on the pop-up while the manager lives on the host, so it needs this
        // reference to reach the manager when the pop-up opens.
        root.AddComponent<SettingManager.PanelHook>().manager = manager;

        var left = Ui.Place(body, "Options", 40, 16, 540, 790);
        Ui.Image(left, Theme.SectionCard, sliced: true, raycast: false);
        Ui.Label(left, "SoundHeading", 30, 18, 480, 56, "Sound", Theme.Heading - 6, Theme.Ink, bold: true);
        SwitchRow(left, "MusicRow", 86, "Music", "Lobby and game music", out var music, MusicSwitch);
        SwitchRow(left, "SoundRow", 196, "Sound effects", "Buttons, chips, cards and wins", out var sound, SoundSwitch);
        manager.musicToggle = music;
        manager.soundToggle = sound;

        Ui.Label(left, "LegalHeading", 30, 320, 480, 56, "About and legal", Theme.Heading - 6, Theme.Ink, bold: true);
        (string Name, string Caption, Action? Open)[] links =
        [
            ("PrivacyButton", "Privacy policy", null),
            ("TurmsConditionButton", "Terms & conditions", null),
            ("RefundButton", "Refund policy", manager.OpenRefundPolicy),
            ("AboutButton", "About us", manager.OpenAboutUs),
            ("ContactButton", "Contact us", manager.OpenContactUs),
        ];
        // Rows are 68 high at a step of 78, so the fifth starts at 386 + 4 * 78 = 698 and ends at
        // 766, inside the card's 790. A sixth would run past it.
        for (var i = 0; i < links.Length; i++)
        {
            var link = LinkRow(left, links[i].Name, 386 + i * 78, links[i].Caption, links[i].Open);
            // The first two links have no handler in the table; their buttons are handed to the
            // manager instead. The match is by position, so reordering the table would give the
            // manager the wrong buttons.
            if (i == 0) manager.PrivacyButton = link;
            if (i == 1) manager.TurmsConditionButton = link;
        }

        var right = Ui.Place(body, "Texts", 620, 16, 980, 790);
        Ui.Image(right, Theme.SectionCard, sliced: true, raycast: false);
        string[] captions = ["Terms", "Privacy", "Help", "Contact", "Refund", "About"];
        var pages = new List<GameObject>();
        var labels = new List<Text>();
        foreach (var caption in captions)
        {
            var scroll = Ui.ScrollList(right, caption + "Page", 30, 130, 920, 630, spacing: 0, padding: 10);
            // Lets the column set the height of its text child, so that a long text can grow and
            // scroll. Skipped if the list has no vertical layout group.
            if (scroll.Content!.GameObject.GetComponent<VerticalLayoutGroup>() is { } column) column.ChildControlHeight = true;
            var label = Ui.Text(new GameObject("Text", scroll.Content!).Transform, "", Theme.Small, Theme.Ink, align: TextAnchor.UpperLeft);
            label.LineSpacing = 1.15f;
            pages.Add(scroll.GameObject);
            labels.Add(label);
            // The count is read after the page was added, so it is 1 for the first page, which
            // stays visible, and higher for the later ones, which start hidden.
            if (pages.Count > 1) scroll.GameObject.SetActive(false);
        }
        // The tab's index is also the page's index, because both come from captions in the same
        // order. Six tabs fit the page width exactly: 6 * 145 + 5 * 10 = 920.
        Tabs(right, "TextTabs", 30, 30, 145, 72, captions, index =>
        {
            for (var i = 0; i < pages.Count; i++) pages[i].SetActive(i == index);
        }, gap: 10);

        // These indexes follow the order of captions: labels[2] is "Help", for instance. Changing
        // that array means changing these lines too, or texts appear under the wrong tab.
        manager.Tmp_TermsCondition = labels[0];
        manager.Tmp_Privacy_policy = labels[1];
        manager.Tmp_Help_support = labels[2];
        manager.Tmp_Contact_us = labels[3];
        manager.Tmp_Refund_policy = labels[4];
        manager.Tmp_About_us = labels[5];
    }

    /// <summary>
    /// Draws one settings row and returns its toggle through the out parameter, so the caller can
    /// pass it to the manager.
    /// </summary>
    private static void SwitchRow(Transform parent, string name, float y, string caption, string hint, out Toggle toggle, string switchName)
    {
        var row = Ui.Place(parent, name, 20, y, 500, 96);
        Ui.Image(row, Theme.ListRow, sliced: true, raycast: false);
        Ui.Label(row, "Caption", 24, 8, 320, 48, caption, Theme.Body, Theme.Ink, bold: true);
        Ui.Label(row, "Hint", 24, 52, 330, 36, hint, Theme.Tiny, Theme.Muted);
        toggle = Switch(row, switchName, 352, 16);
    }

    private static Button LinkRow(Transform parent, string name, float y, string caption, Action? onClick)
    {
        var t = Ui.Place(parent, name, 20, y, 500, 68);
        var back = Ui.Image(t, Theme.ListRow, sliced: true);
        Ui.Label(t, "Caption", 24, 0, 400, 68, caption, Theme.Small, Theme.Ink);
        Ui.Label(t, "Open", 440, 0, 40, 68, "›", Theme.Heading, Theme.Lilac, bold: true, TextAnchor.MiddleCenter);
        var button = t.GameObject.AddComponent<Button>();
        button.TargetGraphic = back;
        // With no handler the button is still returned, and a listener can be added by whoever
        // holds it.
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// The share pop-up: the player's referral code with a copy button, the message as it will be sent,
    /// and one button each for WhatsApp, Telegram and e-mail.
    /// </summary>
    private static void BuildShare(Transform layer)
    {
        const float w = 1240, h = 860;
        var root = PopUp(layer, SharePanel, "Refer & Earn", w, h, out var body);
        // Added before the controls because the copy and send buttons below bind to its methods.
        var share = root.AddComponent<ShareManager>();
        Ui.Label(body, "Subtitle", 40, 10, w - 80, 56, "Invite friends with your code: you both get a reward when they play.",
            Theme.Small, Theme.Muted, align: TextAnchor.MiddleCenter);

        var codeCard = Ui.Place(body, "CodeCard", 60, 80, w - 120, 170);
        Ui.Image(codeCard, Theme.SectionCard, sliced: true, raycast: false);
        Ui.Label(codeCard, "Caption", 30, 14, 500, 40, "Your referral code", Theme.Tiny, Theme.Lilac, bold: true);
        var codePill = Ui.Place(codeCard, "Code", 30, 58, 460, 90);
        Ui.Image(codePill, Theme.PanelTabLit, sliced: true, raycast: false);
        share.referralCodeText = Ui.Text(Ui.Fill(codePill, "Text"), "", Theme.Heading, Theme.DarkInk, bold: true);
        share.referralLinkText = Ui.Label(codeCard, "Link", 520, 22, 560, 40, "", Theme.Tiny, Theme.Muted);
        // The link has a single 560 by 40 line, so a longer one is cut off instead of spilling
        // over the card.
        share.referralLinkText.Overflow = Platform.Rendering.Text.TextOverflow.Truncate;
        Ui.Button(codeCard, "CopyLink", 520, 78, 300, 70, "Copy link", share.CopyReferralLink, Theme.ButtonDark, Theme.Small);

        var preview = Ui.Place(body, "Preview", 60, 276, w - 120, 170);
        Ui.Image(preview, Theme.FieldBack, sliced: true, raycast: false);
        // The card is w - 120 = 1120 wide; taking 24 off each side gives w - 168 = 1072. The
        // height follows likewise: 170 - 2 * 12 = 146.
        share.messagePreview = Ui.Label(preview, "Message", 24, 12, w - 168, 146, "", Theme.Tiny, Theme.Ink, align: TextAnchor.UpperLeft);
        share.messagePreview.Overflow = Platform.Rendering.Text.TextOverflow.Truncate;

        (string Name, string Caption, Color Colour, Action<Transform> Icon, Action Send)[] ways =
        [
            ("WhatsAppShare", "WhatsApp", Theme.WhatsAppGreen, ChatIcon, share.ShareLinkViaWhatsApp),
            ("TelegramShare", "Telegram", Theme.TelegramBlue, PlaneIcon, share.ShareLinkViaTelegram),
            ("EmailShare", "E-mail", Theme.MailRed, t => EnvelopeIcon(t, Theme.MailRed), share.ShareLinkViaEmail),
        ];
        const float disc = 150, slot = 300;
        // Centres the row of slots: (1240 - 3 * 300) / 2 = 170. Each disc is then centred in its
        // slot, which puts them at x = 245, 545 and 845.
        var left = (w - ways.Length * slot) / 2;
        for (var i = 0; i < ways.Length; i++)
        {
            var x = left + i * slot + (slot - disc) / 2;
            var t = Ui.Place(body, ways[i].Name, x, 476, disc, disc);
            var image = Ui.Image(t, Theme.ShareDisc(ways[i].Colour));
            // The icon is drawn into the disc as children, and its white shapes have raycast off
            // so that presses reach the disc's image, the button's target.
            ways[i].Icon(t);
            var button = t.GameObject.AddComponent<Button>();
            button.TargetGraphic = image;
            button.OnClick.AddListener(ways[i].Send);
            // The caption spans the whole slot, wider than the disc, so it stays centred below:
            // 476 + 150 + 10 = 636.
            Ui.Label(body, ways[i].Name + "Caption", left + i * slot, 476 + disc + 10, slot, 50, ways[i].Caption, Theme.Small, Theme.Ink, bold: true, TextAnchor.MiddleCenter);
        }
    }

    // Share icons drawn from shapes and the glyphs every font load carries.

    /// <summary>A chat bubble with three dots.</summary>
    private static void ChatIcon(Transform disc)
    {
        // Drawn before the bubble so that the bubble covers its inner part and only a corner
        // sticks out. Turned by 45 degrees, the 30 by 30 box measures about 42 from corner to
        // corner.
        var tail = Ui.Centre(disc, "Tail", 30, 30, -26, -26);
        Ui.Image(tail, Theme.Check, Color.White, raycast: false);
        tail.LocalEulerAngles = new System.Numerics.Vector3(0, 0, 45);
        Ui.Image(Ui.Centre(disc, "Bubble", 84, 76, 0, 4), Theme.Circle, Color.White, raycast: false);
        // The dots use the same green as the disc behind, so they look like holes in the white
        // bubble.
        Ui.Text(Ui.Centre(disc, "Dots", 84, 76, 0, 8), "•••", 40, Theme.WhatsAppGreen, bold: true);
    }

    /// <summary>A paper plane: an arrowhead tipped up and to the right.</summary>
    private static void PlaneIcon(Transform disc)
    {
        var plane = Ui.Centre(disc, "Plane", 96, 96, -4, 0);
        Ui.Text(plane, "▶", 78, Color.White);
        // The glyph points right, and a positive angle turns it anticlockwise, which lifts the
        // tip.
        plane.LocalEulerAngles = new System.Numerics.Vector3(0, 0, 25);
    }

    /// <summary>An envelope: a white card with its flap.</summary>
    private static void EnvelopeIcon(Transform disc, Color ink)
    {
        Ui.Image(Ui.Centre(disc, "Envelope", 88, 62), Theme.Check, Color.White, sliced: true, raycast: false);
        // The flap is a glyph in the ink colour on the white card. The caller passes the disc's
        // own red, so the flap looks cut out of the envelope; a new disc colour has to be changed
        // in both places.
        Ui.Text(Ui.Centre(disc, "Flap", 88, 62, 0, 10), "▼", 50, ink);
    }
}
