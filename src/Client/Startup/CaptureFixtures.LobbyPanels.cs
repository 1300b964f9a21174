/*
 * Shows one of the lobby's side pop-ups, filled with sample data, over a freshly built lobby.
 * LobbyPopUps prepares the player and reloads the scene just as Lobby does, then adds two stages:
 * LobbyCaptureStage brings the icons home, and PopUpCaptureStage writes the sample texts, opens
 * the pop-up and hands the sample entries to its manager. The replies are built in memory and go
 * straight to the managers' show methods, so the pop-ups need no answer from the service. Document
 * pictures are painted pixel by pixel into RGBA buffers by Card, Rect and Put.
 */
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.Managers.Notification;
using Client.Core.Shared.Models;
using Client.SceneBuilders;
using Platform.Core;
using Platform.Imaging;
using Platform.Prefs;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;
using Panels = Client.SceneBuilders.LobbyPanels;

namespace Client.Startup;

/// <summary>
/// The lobby's side pop-ups in their review states: each review name opens one pop-up over the signed-in
/// lobby and fills it with sample entries and drawn pictures (what the service and the gallery would bring).
/// </summary>
public static partial class CaptureFixtures
{
    /// <summary>
    /// Acts only on the names listed in Panels.ReviewScenes; for others it returns before anything
    /// is destroyed or stored.
    /// </summary>
    private static void LobbyPopUps(string sceneName)
    {
        if (!Panels.ReviewScenes.Contains(sceneName)) return;

        // As for the lobby's own reviews: the lobby built before a player was there goes, and is built again.
        foreach (var lobby in Scenes.FindAll<Profile>(includeInactive: true)) GameObject.Destroy(lobby.GameObject);
        if (!SignInLobbyPlayer()) SampleLobbyPlayer();
        LobbyPictures.bannerloaded = true;
        // Set before the load, so the new lobby starts with it already true. The stage below calls
        // ShowBonus only for HomePage_DailyBonus.
        DailyRewards.rewardsShown = true;

        void OnLoaded(Scene scene)
        {
            if (scene.Name != sceneName) return;
            Scenes.Loaded -= OnLoaded;
            // This stage has no case for the pop-up names, so here it only settles the icons; the
            // second stage does the opening. Both need the same scene name.
            new GameObject("CaptureStage").AddComponent<LobbyCaptureStage>().Review = sceneName;
            new GameObject("PopUpStage").AddComponent<PopUpCaptureStage>().Review = sceneName;
        }
        Scenes.Loaded += OnLoaded;
        Scenes.Load(sceneName);
    }

    /// <summary>
    /// Writes the settings, the sharing texts and the legal pages under their preference keys. The
    /// page texts are HTML, so a plain ampersand has to be written as &amp;amp;. It runs for each
    /// pop-up scene, before the panel opens, and replaces what was stored under these keys.
    /// </summary>
    private static void SamplePanelPreferences()
    {
        Preferences.SetString("music", "on");
        Preferences.SetString("sound", "on");
        Preferences.SetString("share_text", "Join me at Casino: rummy, teen patti, roulette and more, with a welcome bonus every day!");
        Preferences.SetString("referral_link", "https://royalaces.example/download");
        Preferences.SetString("referral_code", "RA7K2Q");
        Preferences.SetString("Data_termsCondition",
            "<h3>Terms &amp; Conditions</h3><p>1. You must be 18 or older to play for real money.</p>" +
            "<p>2. One account per player; accounts are personal and may not be shared or sold.</p>" +
            "<p>3. Deposits are credited once the payment is confirmed. Withdrawals need verified KYC (Aadhaar and PAN) " +
            "and a bank account or crypto wallet in your own name.</p><p>4. Bonus money can be played but not withdrawn until it is converted " +
            "by play, as each offer states.</p><p>5. We may suspend accounts that cheat, collude or abuse offers.</p>" +
            "<p>6. Play responsibly: set limits and take breaks. Help is available from the Support screen.</p>");
        Preferences.SetString("Data_privacy_policy", "<p>We keep your mobile number, KYC papers and payout details only to run your account and meet the law.</p>");
        Preferences.SetString("Data_help_support", "<p>Raise a ticket from Help &amp; Support; we answer within a day.</p>");
        Preferences.SetString("Data_contact_us", "<p>support@royalaces.example</p>");
        Preferences.SetString("Data_refund_policy", "<p>Failed deposits are refunded to the source within 7 working days.</p>");
        Preferences.SetString("Data_about_us", "<p>Casino is a skill gaming app made in India.</p>");
        Preferences.Save();
    }

    /// <summary>Opens the review's pop-up once the rebuilt lobby has started, and fills it.</summary>
    private sealed class PopUpCaptureStage : Component
    {
        public string Review = "";
        private bool _done;

        protected override void OnUpdate()
        {
            if (_done) return;
            // Set first, so the pop-up is opened and filled once and a missing Profile is not
            // looked for again.
            _done = true;
            if (Scenes.FindFirst<Profile>() is not { } profile) return;
            // Set now: the lobby's own refresh may already have stored the service's texts.
            SamplePanelPreferences();
            var layer = HomePageScene.FindDeep(profile.Transform, HomePageScene.PopupLayerName);
            GameObject? Panel(string name) => layer != null ? HomePageScene.FindDeep(layer, name)?.GameObject : null;
            // Opens a panel and jumps its tween to the end, so it is captured at its final size
            // and place. A null panel is ignored, which lets the cases pass a lookup result
            // straight in.
            void Open(GameObject? panel)
            {
                if (panel == null) return;
                profile.PopUpPanelOpen(panel);
                Tween.Kill(panel.Transform, complete: true);
            }

            switch (Review)
            {
                case "HomePage_KYC":
                case "HomePage_KYCCrypto":
                    // Fills fields that hang on the Profile, not on the panel, so it can run
                    // before the panel is opened and the panel appears already filled.
                    FillPayout(profile, Review == "HomePage_KYCCrypto");
                    Open(Panel(Panels.KycPanel));
                    break;
                case "HomePage_Notifications":
                case "HomePage_NoNotifications":
                case "HomePage_NotificationPicture":
                    // Both the panel and its manager must be there; if either is missing the
                    // pop-up stays closed.
                    if (Panel(Panels.NotificationPanel) is not { } list || list.GetComponent<NotificationManager>() is not { } notes) break;
                    // The list shows the sample, not a fetch.
                    notes.enabled = false;
                    Open(list);
                    // The empty scene sends the same successful reply with zero entries, so what
                    // it shows is ShowReply's handling of an empty list, not of an error.
                    notes.ShowReply(new ResponseDataNotification
                    {
                        code = 200,
                        message = "Success",
                        notification = Review == "HomePage_NoNotifications" ? [] : SampleNotifications,
                    });
                    if (Review == "HomePage_NotificationPicture" && notes.notificationbannerimg is { } picture)
                    {
                        // The Image is looked up by position, as the first child of the first
                        // child of notificationbannerimg. Changing that nesting in the scene
                        // builder breaks this lookup.
                        var image = picture.Transform.GetChild(0).GetChild(0).GameObject.GetComponent<Image>();
                        if (image != null) image.sprite = Banner();
                        picture.SetActive(true);
                    }
                    break;
                case "HomePage_Support":
                case "HomePage_NewTicket":
                    if (Panel(Panels.SupportPanel) is not { } desk || desk.GetComponent<TicketManager>() is not { } tickets) break;
                    // Switched off before the panel opens, as with the notifications, so that the
                    // sample tickets are the ones shown.
                    tickets.enabled = false;
                    Open(desk);
                    tickets.ShowTickets(SampleTickets);
                    // The new-ticket scene is the ticket list with the form opened on top, so the
                    // list is filled in both cases.
                    if (Review == "HomePage_NewTicket") FillTicketForm(tickets);
                    break;
                case "HomePage_DailyBonus":
                    // Looked up in the whole scene, not in the pop-up layer, and opened by
                    // ShowBonus instead of Open; that is why its tween is finished separately
                    // below.
                    if (Scenes.FindFirst<DailyRewards>() is not { } rewards) break;
                    // Seven days with two collected and today's still open. The index gives the
                    // ids: i = 0 becomes id "1" with 10.00, i = 6 becomes id "7" with 100.00.
                    rewards.ShowBonus(new WelcomBonusRoot
                    {
                        code = 200,
                        message = "Success",
                        today_collected = "0",
                        collected_days = 2,
                        welcome_bonus = new[] { "10.00", "20.00", "30.00", "40.00", "50.00", "75.00", "100.00" }
                            .Select((coin, i) => new WelcomeBonus { id = (i + 1).ToString(), coin = coin }).ToList(),
                    }, click: true);
                    if (rewards.dailyrewardpanel != null) Tween.Kill(rewards.dailyrewardpanel.Transform, complete: true);
                    break;
                case "HomePage_Settings":
                    Open(Panel(Panels.SettingsPanel));
                    break;
                case "HomePage_Share":
                    Open(Panel(Panels.SharePanel));
                    break;
            }
        }
    }

    /// <summary>
    /// Fills the bank page and the crypto page alike, whichever is shown; the flag only decides
    /// which one is in front at the end.
    /// </summary>
    private static void FillPayout(Profile p, bool crypto)
    {
        void Set(InputField? field, string text)
        {
            if (field != null) field.text = text;
        }
        // Swaps an upload placeholder for a picture: sets the sprite, activates the picture's
        // parent, which may be hidden until then, and hides the placeholder. Without a picture it
        // returns early and the placeholder stays visible.
        void Show(Image? picture, GameObject? placeholder, Sprite sprite)
        {
            if (picture == null) return;
            picture.sprite = sprite;
            picture.Transform.Parent?.GameObject.SetActive(true);
            placeholder?.SetActive(false);
        }

        Set(p.aadhar_no, "234567890123");
        Set(p.pan_no, "ABCPS1234K");
        Show(p.aadhar_img, p.aadhar_logo_img, Card(Color.Hex("#FF9933"), Color.Hex("#138808"), "aadhaar"));
        // The PAN picture is still to pick: its card shows what to do.
        Set(p.bank_name, "HDFC Bank");
        Set(p.account_number, "50100234567891");
        Set(p.account_holder_name, "Aarav Sharma");
        Set(p.IFSCCode, "HDFC0001234");
        Show(p.passbook_img, p.passbook_logo_img, Card(Color.Hex("#1F4E9A"), Color.Hex("#0B2A5B"), "passbook"));
        Set(p.crypto_address, "TQ5x9fN3pWkq7Lr2YhZsE8vJ4mC6dGbA1u");
        Set(p.crypto_wallet_type, "USDT (TRC20)");
        // Encodes the same text as the crypto_address field above; change both together, or the
        // code no longer matches the address beside it.
        var qr = QrCodes.ToImage("TQ5x9fN3pWkq7Lr2YhZsE8vJ4mC6dGbA1u", 6);
        Show(p.crypto_img, p.crypto_logo_img, Sprite.FromTexture(new Texture(qr.Width, qr.Height, qr.Rgba, "qr")));
        // Page 1 is crypto and page 0 is bank.
        p.SwitchBankAndCrypto(crypto ? 1 : 0);
    }

    /// <summary>
    /// Opens the ticket form and fills it in. Each control is checked on its own, so one that is
    /// missing does not keep the others from being filled.
    /// </summary>
    private static void FillTicketForm(TicketManager tickets)
    {
        tickets.generateTicketPanel?.SetActive(true);
        if (tickets.descriptionField != null) tickets.descriptionField.text = "I paid 1,000 by UPI at 9:40 PM but the wallet still shows the old balance.";
        // The Dropdown sits on the parent of the category label. The choice is made through its
        // Value, not by writing the label's text.
        if (tickets.categoryLabel?.Transform.Parent?.GameObject.GetComponent<Dropdown>() is { } picker) picker.Value = 2;
        if (tickets.ticketImage != null)
        {
            tickets.ticketImage.sprite = Card(Color.Hex("#0F9D58"), Color.Hex("#0A5C36"), "screenshot");
            tickets.ticketImage.Transform.Parent?.GameObject.SetActive(true);
        }
        tickets.ticketlogoImage?.SetActive(false);
    }

    /// <summary>
    /// Builds a new array on each read, so changes made to one never reach the next. Entries are
    /// listed newest first, with ids falling from 4 to 1.
    /// </summary>
    private static Notifications[] SampleNotifications =>
    [
        new() { id = "4", msg = "Your withdrawal of ₹2,500.00 has been sent to your bank account.", image = "", added_date = "2026-12-27 09:15:00" },
        new() { id = "3", msg = "Weekend tournament: ₹50,000 prize pool in Pool Rummy, seats open now.", image = "", added_date = "2026-12-26 18:30:00" },
        new() { id = "2", msg = "Invite friends with your referral code and play together at the tables.", image = "", added_date = "2026-12-25 12:00:00" },
        new() { id = "1", msg = "Welcome! Collect your daily bonus from the lobby every day for a week.", image = "", added_date = "2026-12-24 08:05:00" },
    ];

    /// <summary>
    /// The three tickets have three different statuses (1, 0 and 2) and three different categories,
    /// so the list shows each of these once. Also a new array on each read.
    /// </summary>
    private static Ticket[] SampleTickets =>
    [
        new() { description = "UPI deposit of ₹1,000 not added to the wallet", status = "1", category = "2", added_date = "2026-12-27 21:42:00" },
        new() { description = "Withdrawal to HDFC account pending since Monday", status = "0", category = "1", added_date = "2026-12-26 10:05:00" },
        new() { description = "Bonus from the weekend offer not credited", status = "2", category = "3", added_date = "2026-12-20 16:30:00" },
    ];

    /// <summary>A drawn document: a card of two colours with a photo box and lines of text.</summary>
    private static Sprite Card(Color top, Color bottom, string name)
    {
        // Four bytes per pixel: 360 x 228 x 4 = 328,320 bytes.
        const int w = 360, h = 228;
        var image = new ImageData(w, h, new byte[w * h * 4]);
        for (var y = 0; y < h; y++)
        {
            // The top 52 rows fade from one colour to the other: row 0 is pure top, row 26 is
            // halfway, row 51 is about 98% bottom. The divisor must stay a float, since integer
            // division would give 0 for all of these rows. Rows below are plain paper.
            var band = y < 52 ? Color.Lerp(top, bottom, y / 52f) : Color.Hex("#F4F1EA");
            for (var x = 0; x < w; x++) Put(image, x, y, band);
        }
        // Later rectangles paint over earlier ones, so the box comes before the smaller square
        // inside it. The square is centred across the box: 22 + (92 - 48) / 2 = 44.
        Rect(image, 22, 74, 92, 116, Color.Hex("#C9CED8"));
        Rect(image, 44, 92, 48, 48, Color.Hex("#9AA3B2"));
        // Four text lines, 28 pixels apart, starting at y = 82, 110, 138 and 166. Their widths are
        // 170, 176, 152 and 128, so the ends look ragged like real text.
        for (var i = 0; i < 4; i++) Rect(image, 136, 82 + i * 28, i == 0 ? 170 : 200 - i * 24, 12, Color.Hex("#8B93A3"));
        Rect(image, 136, 196, 120, 14, bottom);
        return Sprite.FromTexture(new Texture(w, h, image.Rgba, name));
    }

    // The picture the service draws for its first notification.
    private static Sprite Banner()
    {
        const int w = 480, h = 270;
        // If the picture can't be decoded, a buffer of zeros takes its place, which is a fully
        // transparent image of the same size. The result is therefore never null.
        if (!ImageCodec.TryDecode(GameService.Media.Pictures.Banner(8, w, h), out var image, out _) || image is null)
            image = new ImageData(w, h, new byte[w * h * 4]);
        return Sprite.FromTexture(new Texture(image.Width, image.Height, image.Rgba, "notification"));
    }

    /// <summary>
    /// Fills from x0 and y0 up to but not including x0 + w and y0 + h, so x0 = 22 with w = 92
    /// covers columns 22 to 113. The right and bottom edges are clipped to the image; x0 and y0
    /// must not be negative.
    /// </summary>
    private static void Rect(ImageData image, int x0, int y0, int w, int h, Color c)
    {
        for (var y = y0; y < y0 + h && y < image.Height; y++)
            for (var x = x0; x < x0 + w && x < image.Width; x++) Put(image, x, y, c);
    }

    /// <summary>
    /// Writes one opaque pixel; the colour's own alpha is ignored. Pixels lie row by row with four
    /// bytes each, so x = 1, y = 2 in a 360-wide image starts at (2 x 360 + 1) x 4 = 2884. Channels
    /// are expected between 0 and 1, and the cast cuts off fractions: 0.5 becomes 127. x and y are
    /// not checked here, so callers keep them inside the image.
    /// </summary>
    private static void Put(ImageData image, int x, int y, Color c)
    {
        var i = (y * image.Width + x) * 4;
        image.Rgba[i] = (byte)(c.R * 255);
        image.Rgba[i + 1] = (byte)(c.G * 255);
        image.Rgba[i + 2] = (byte)(c.B * 255);
        image.Rgba[i + 3] = 255;
    }
}
