/*
 * Builds two parts of the lobby, the bar across the top and the side menu, under the transforms
 * its caller passes in. Parts that change at run time, such as the picture, name, id, wallet text,
 * refresh icon and side panel, are stored on ctx.Profile as they are created, so the profile can
 * update them later without searching the tree. Buttons lead either to a method of the profile or
 * to ctx.OpenPanel with a panel name. The menu is built from one table of rows, and its pop-up
 * entries go through FromMenu.
 */
using System.Numerics;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.UI;
using Color = Platform.Core.Color;
using Image = Platform.UI.Image;

namespace Client.SceneBuilders;

/// <summary>The lobby's header (picture, name, id, wallet with its refresh, money and bonus buttons) and the side menu.</summary>
public static partial class HomePageScene
{
    /// <summary>
    /// Coordinates are laid out for a width of 1920, measured from the parent's top left with y
    /// downwards. Siblings made later draw over earlier ones, so the shadow and the bar come first.
    /// </summary>
    private static void BuildHeader(Context ctx, Transform lobby)
    {
        var p = ctx.Profile;
        var header = Ui.Place(lobby, "Header", 0, 0, 1920, 132);
        // The shadow runs from y 90 to 170, past the header's bottom at 132 and over the top of
        // the tab bar at 150. Its raycast is off so that it takes no taps meant for what lies
        // beneath it.
        Ui.Image(Ui.Place(header, "HeaderShadow", -20, 90, 1960, 80), Theme.SoftShadow, sliced: true, raycast: false);
        Ui.Image(Ui.Place(header, "Bar", -30, -40, 1980, 172), Theme.HeaderBar, sliced: true);

        IconButton(header, "MenuButton", 24, 26, 80, "☰", "", p.OpenSidePanel);

        // The picture opens the profile pop-up.
        var picture = Ui.Place(header, "ProfileButton", 124, 14, 104, 104);
        // This back image is what a tap on the picture hits: the photo and the frame above it have
        // raycast off, so they do not get in its way.
        var pictureBack = Ui.Image(picture, Theme.ButtonDark, sliced: true);
        picture.GameObject.AddComponent<Button>().TargetGraphic = pictureBack;
        picture.GameObject.GetComponent<Button>()!.OnClick.AddListener(() => ctx.OpenPanel(ProfilePanel));
        // The inner assignment also stores the default sprite on the profile, so the profile has
        // it to fall back on and the header shows it from the start.
        p.profilepic = Ui.Image(Ui.Place(picture, "ProfilePic", 7, 7, 90, 90), p.defaultProfileSprite = DefaultPicture, raycast: false);
        p.profilepic.PreserveAspect = true;
        Ui.Image(Ui.Fill(picture, "Frame"), Theme.PictureFrame, sliced: true, raycast: false);

        // Name, id and wallet text start empty and are reached only through these profile fields,
        // so dropping an assignment leaves a blank label.
        p.name = Ui.Label(header, "NameText", 250, 20, 380, 50, "", Theme.Body + 2, Color.White, bold: true);
        p.id = Ui.Label(header, "IdText", 250, 70, 380, 40, "", Theme.Small, Theme.Muted);

        var logo = Ui.Place(header, "Logo", 650, 18, 350, 96);
        Ui.Text(Ui.Place(logo, "Suits", 0, 0, 350, 36), "♠  ♥  ♣  ♦", Theme.Small, Theme.Gold.WithAlpha(0.85f));
        Ui.Text(Ui.Place(logo, "Title", 0, 28, 350, 68), "CASINO", 50, Theme.Gold, bold: true);

        var walletBox = Ui.Place(header, "WalletBox", 1024, 28, 372, 78);
        Ui.Image(walletBox, Theme.WalletPill, sliced: true);
        var coin = Ui.Place(walletBox, "Coin", 10, 9, 60, 60);
        Ui.Image(coin, Theme.GoldCoin, raycast: false);
        Ui.Text(Ui.Fill(coin, "Rupee"), "₹", 34, Theme.CardInk, bold: true);
        Ui.Label(walletBox, "WalletCaption", 84, 4, 200, 28, "Balance", Theme.Tiny - 2, Theme.Muted);
        // The text box ends at 84 + 210 = 294, just before the refresh button at 300. Widening one
        // means moving the other.
        p.wallet = Ui.Label(walletBox, "WalletText", 84, 28, 210, 46, "", Theme.Body + 4, Color.White, bold: true);
        var refresh = Ui.Place(walletBox, "RefreshButton", 300, 11, 56, 56);
        var refreshBack = Ui.Image(refresh, Theme.Circle, Theme.Violet);
        var refreshButton = refresh.GameObject.AddComponent<Button>();
        refreshButton.TargetGraphic = refreshBack;
        refreshButton.OnClick.AddListener(p.UpdateWalletButton);
        var spin = Ui.Centre(refresh, "RefreshIcon", 56, 56);
        Ui.Text(spin, "↻", 38, Color.White, bold: true);
        // The field takes the transform of the arrow glyph, not the button, so turning it leaves
        // the violet circle and the tap area still. The glyph is centred in the circle for that
        // reason.
        p.refreshButton = spin;

        Ui.Button(header, "AddCashButton", 1414, 30, 206, 74, "+  ADD CASH", () => ctx.OpenPanel(AddCashPanel), Theme.ButtonGold, Theme.Small + 2, Theme.CardInk);
        IconButton(header, "WithdrawButton", 1642, 18, 72, "↑", "Withdraw", () => ctx.OpenPanel(WithdrawPanel));
        IconButton(header, "DailyBonusButton", 1732, 18, 72, "★", "Bonus", () => ctx.OpenPanel(DailyBonusPanel));
        var inbox = IconButton(header, "NotificationsButton", 1822, 18, 72, "", "Inbox", () => ctx.OpenPanel(NotificationsPanel));
        // The inbox button is made with an empty glyph and gets a drawn envelope instead. The
        // lookup relies on IconButton naming its round child "Icon"; renaming it there makes this
        // find nothing.
        Envelope(inbox.Transform.Find("Icon")!);
    }

    /// <summary>A round header button with a glyph and an optional caption under it.</summary>
    private static Button IconButton(Transform parent, string name, float x, float y, float size, string glyph, string caption, Action onClick)
    {
        // A caption adds 30 to the height: size 72 gives 102 with one, while the menu button of
        // size 80 stays at 80.
        var t = Ui.Place(parent, name, x, y, size, size + (caption.Length > 0 ? 30 : 0));
        // An invisible image over the whole area takes the taps, so touching the caption works as
        // well as touching the icon.
        var hit = Ui.Image(t, color: Color.Clear);
        var back = Ui.Image(Ui.Place(t, "Icon", 0, 0, size, size), Theme.IconButton, raycast: false);
        // The glyph scales with the button, and the cast drops the fraction: 72 * 0.46 = 33.12
        // gives 33, and 80 gives 36.
        Ui.Text(Ui.Fill(back.Transform, "Glyph"), glyph, (int)(size * 0.46f), Color.White, bold: true);
        // The caption is 32 wider than the icon and starts 16 to its left, which keeps it centred:
        // under a 72 icon it is 104 wide.
        if (caption.Length > 0) Ui.Label(t, "Caption", -16, size + 2, size + 32, 28, caption, Theme.Tiny - 2, Theme.Muted, align: TextAnchor.MiddleCenter);
        var button = t.GameObject.AddComponent<Button>();
        button.TargetGraphic = hit;
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A small white envelope drawn on an icon.</summary>
    private static void Envelope(Transform icon)
    {
        // Centring keeps the envelope in the middle of the icon whatever the icon's size. The flap
        // is a violet triangle glyph over the white body.
        var body = Ui.Centre(icon, "Envelope", 36, 26, 0, 0);
        Ui.Image(body, Theme.Check, Color.White, sliced: true, raycast: false);
        Ui.Text(Ui.Centre(body, "Flap", 36, 30, 0, 4), "▼", 24, Theme.Violet);
    }

    /// <summary>
    /// The menu's root carries the backdrop and its closing button, and the panel is a child of it,
    /// so the panel draws over the dimming.
    /// </summary>
    private static void BuildSideMenu(Context ctx, Transform sideMenu)
    {
        var p = ctx.Profile;
        // The backdrop is the image of the panel's parent: it dims the lobby and closes the menu when tapped.
        var backdrop = Ui.Image(sideMenu, color: Theme.Dim);
        // Disabled at first, so that the lobby is not dimmed before the menu is opened.
        backdrop.Enabled = false;
        var close = sideMenu.GameObject.AddComponent<Button>();
        close.TargetGraphic = backdrop;
        // Without this, a press would tint the whole backdrop.
        close.Transition = Transition.None;
        close.OnClick.AddListener(p.CloseSidePanel);

        var panel = Ui.Place(sideMenu, "SidePanel", 0, 0, 560, 1080);
        Ui.Image(panel, Theme.HeaderBar, sliced: true);
        p.sidePanel = panel;

        Ui.Label(panel, "MenuTitle", 40, 36, 400, 60, "CASINO", Theme.Heading, Theme.Gold, bold: true);
        Ui.Label(panel, "MenuSubtitle", 40, 94, 440, 36, "Play • Win • Repeat", Theme.Small, Theme.Muted);
        Ui.Button(panel, "CloseMenuButton", 470, 40, 60, 60, "✖", p.CloseSidePanel, Theme.ButtonDark, Theme.Small);

        // The fifteen rows need 15 * 66 + 14 * 10 = 1130 in height, more than the 910 available,
        // so the list has to scroll.
        var list = Ui.ScrollList(panel, "MenuList", 24, 150, 512, 910, spacing: 10, padding: 6);
        // Rows appear in this order. An empty glyph selects the avatar picture, and the name
        // "MenuLogout" is compared in the loop below to give that row its red look, so rename it
        // in both places. The last three entries call the profile directly and do not pass through
        // FromMenu.
        var rows = new (string Name, string Glyph, string Caption, Action OnClick)[]
        {
            ("MenuProfile", "", "My Profile", () => FromMenu(ctx, ProfilePanel)),
            ("MenuKYC", "✔", "KYC & Bank Details", () => FromMenu(ctx, KycPanel)),
            ("MenuAddCash", "₹", "Add Cash", () => FromMenu(ctx, AddCashPanel)),
            ("MenuWithdraw", "↑", "Withdraw", () => FromMenu(ctx, WithdrawPanel)),
            ("MenuStatement", "☰", "Wallet Statement", () => FromMenu(ctx, StatementPanel)),
            ("MenuBetHistory", "↻", "Bet History", () => FromMenu(ctx, BetHistoryPanel)),
            ("MenuReferral", "♦", "Refer & Earn", () => FromMenu(ctx, ReferralPanel)),
            ("MenuShare", "→", "Share App", () => FromMenu(ctx, SharePanel)),
            ("MenuNotifications", "!", "Notifications", () => FromMenu(ctx, NotificationsPanel)),
            ("MenuSupport", "?", "Help & Support", () => FromMenu(ctx, SupportPanel)),
            ("MenuDailyBonus", "★", "Daily Bonus", () => FromMenu(ctx, DailyBonusPanel)),
            ("MenuSettings", "•••", "Settings", () => FromMenu(ctx, SettingsPanel)),
            ("MenuTerms", "§", "Terms & Conditions", p.OpenTermsAndCondition),
            ("MenuPrivacy", "¶", "Privacy Policy", p.OpenPrivacyAndPolicy),
            ("MenuLogout", "✖", "Logout", p.logout),
        };
        foreach (var (rowName, glyph, caption, onClick) in rows)
        {
            // Rows are created without a position because the list's layout places them. The width
            // of 0 leaves that to the list as well, and the preferred height further down tells it
            // how tall a row is.
            var row = new GameObject(rowName, list.Content!).Transform;
            row.SizeDelta = new Vector2(0, 66);
            var back = Ui.Image(row, rowName == "MenuLogout" ? Theme.ButtonRed : Theme.MenuRow, sliced: true);
            var button = row.GameObject.AddComponent<Button>();
            button.TargetGraphic = back;
            button.OnClick.AddListener(onClick);
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 66;
            var icon = Ui.Place(row, "Icon", 14, 9, 48, 48);
            Ui.Image(icon, Theme.Circle, rowName == "MenuLogout" ? Theme.DangerDeep : Theme.Violet.WithAlpha(0.9f), raycast: false);
            if (glyph.Length > 0) Ui.Text(Ui.Fill(icon, "Glyph"), glyph, Theme.Tiny, Color.White, bold: true);
            else Ui.Image(Ui.Fill(icon, "Picture", 4, 4, 4, 4), Theme.DefaultAvatar, raycast: false);
            Ui.Label(row, "Caption", 80, 0, 380, 66, caption, Theme.Small + 2, Color.White, bold: rowName == "MenuLogout");
            Ui.Label(row, "Arrow", 440, 0, 40, 66, "›", Theme.Body, Theme.Muted);
        }
    }

    // A menu entry closes the menu before its pop-up opens.
    private static void FromMenu(Context ctx, string panelName)
    {
        ctx.Profile.CloseSidePanel();
        ctx.OpenPanel(panelName);
    }

    /// <summary>The picture the header shows while the player has none: a silhouette on violet.</summary>
    private static Platform.Rendering.Sprite DefaultPicture => Theme.DefaultAvatar;
}
