/*
 * Builds two of the lobby's pop-ups as object trees in code and wires them to the scene's Profile
 * component. HomePageScene.Build calls BuildProfilePanel and then BuildAvatarPicker with the same
 * pop-up layer, so the picker draws above the panel. Both take Profile from the shared Context,
 * store the inputs, labels and objects they make in its fields, and give its methods to the
 * buttons, so the logic behind a tap lives there. Both pop-ups end up inactive. Positions given to
 * Ui.Place run from the parent's top left corner with y downwards.
 */
using System.Numerics;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.UI;
using Color = Platform.Core.Color;
using Image = Platform.UI.Image;
using Text = Platform.UI.Text;

namespace Client.SceneBuilders;

/// <summary>
/// The profile pop-up "Profile" (a page for the picture, name and e-mail, a page for the password,
/// logout) and the avatar picker above it.
/// </summary>
public static partial class HomePageScene
{
    /// <summary>
    /// Each title serves three places that have to agree: the tab's caption, the caption of the lit
    /// marker drawn over that tab, and the panel's heading while the page is open.
    /// </summary>
    public const string ProfilePageTitle = "My Profile";
    public const string PasswordPageTitle = "Change Password";

    private static void BuildProfilePanel(Context ctx, Transform popups)
    {
        var p = ctx.Profile;
        // The object takes the name in ProfilePanel because Context.OpenPanel finds pop-ups by
        // name under the layer; a different name here would make the lobby button answer with the
        // coming-soon message.
        var panel = Ui.Centre(popups, ProfilePanel, 1320, 840);
        var go = panel.GameObject;
        // Negative insets push the shadow out past the panel's edges, furthest on the last side
        // (40). It is made before Back so that the panel covers its middle.
        Ui.Image(Ui.Fill(panel, "Shadow", -24, -16, -24, -40), Theme.SoftShadow, sliced: true, raycast: false);
        Ui.Image(Ui.Fill(panel, "Back"), Theme.Panel, sliced: true);
        p.profileTitleText = Ui.Label(panel, "Title", 340, 18, 900, 70, ProfilePageTitle, Theme.Heading + 4, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        Ui.Button(panel, "ProfileCloseButton", 1226, 22, 70, 70, "✖", () => p.PopUpPanelClose(go), Theme.ButtonRed, Theme.Body);
        Ui.Image(Ui.Place(panel, "Divider", 30, 104, 1260, 2), color: Theme.PanelEdge, raycast: false);
        Ui.Image(Ui.Place(panel, "NavBack", 22, 120, 318, 700), Theme.FieldBack, sliced: true, raycast: false);

        // Both pages are made before the tabs because the tab handlers below capture them. They
        // fill the whole panel, so everything placed on a page uses panel coordinates, and they
        // carry no image of their own that could catch a tap meant for a tab.
        var profilePage = Ui.Fill(panel, "ProfilePage");
        var passwordPage = Ui.Fill(panel, "PasswordPage");
        // Profile gets the full set of pages here, and each tab hands one of them to
        // SetProfileObjs. A new page has to join this list as well as get a tab and a marker.
        p.inProfileObjects = [profilePage.GameObject, passwordPage.GameObject];

        // The handler changes the page and the heading in two separate calls, so a tab that made
        // only the first would leave the other page's title standing.
        NavButton(panel, "ProfileTab", 140, ProfilePageTitle, () =>
        {
            p.SetProfileObjs(profilePage.GameObject);
            p.SetProfileTitleText(ProfilePageTitle);
        });
        NavButton(panel, "PasswordTab", 236, PasswordPageTitle, () =>
        {
            p.SetProfileObjs(passwordPage.GameObject);
            p.SetProfileTitleText(PasswordPageTitle);
        });
        Ui.Button(panel, "LogoutButton", 40, 722, 282, 78, "LOGOUT", p.logout, Theme.ButtonRed, Theme.Body);
        // Pages come after the tabs, so each page's marker lights its own tab.
        profilePage.SetAsLastSibling();
        passwordPage.SetAsLastSibling();
        // The y values repeat those of the two tabs, 140 and 236: a row of 80 plus a gap of 16.
        // Move a tab and its marker must move by the same amount.
        TabMarker(profilePage, 140, ProfilePageTitle);
        TabMarker(passwordPage, 236, PasswordPageTitle);

        BuildProfilePage(ctx, profilePage);
        BuildPasswordPage(ctx, passwordPage);
        // Only the password page is switched off, which leaves the profile page as the opening one
        // and matches the heading set above. The whole panel is then hidden; FindDeep also looks
        // at inactive objects, so it can still be found and opened.
        passwordPage.GameObject.SetActive(false);
        go.SetActive(false);
    }

    /// <summary>
    /// The button's own caption stays empty and a separate label carries the text, at the same
    /// offset and size as the label in TabMarker. The words therefore don't shift when the marker
    /// covers the tab.
    /// </summary>
    private static void NavButton(Transform panel, string name, float y, string caption, Action onClick)
    {
        var button = Ui.Button(panel, name, 40, y, 282, 80, "", onClick, Theme.MenuRow);
        Ui.Label(button.Transform, "Caption", 24, 0, 250, 80, caption, Theme.Small + 2, Color.White, bold: true);
    }

    // Drawn over its tab, with the tab's caption, while its page is shown.
    private static void TabMarker(Transform page, float y, string caption)
    {
        // The marker has exactly the rectangle NavButton uses (40, y, 282 by 80), so it hides the
        // plain tab. Being a child of the page, it appears and disappears with it and needs no
        // code to switch it.
        var marker = Ui.Place(page, "TabMarker", 40, y, 282, 80);
        Ui.Image(marker, Theme.RowLit, sliced: true, raycast: false);
        Ui.Image(Ui.Place(marker, "Bar", 0, 14, 8, 52), Theme.Pill, Theme.Gold, sliced: true, raycast: false);
        Ui.Label(marker, "Caption", 24, 0, 250, 80, caption, Theme.Small + 2, Color.White, bold: true);
    }

    private static void BuildProfilePage(Context ctx, Transform page)
    {
        var p = ctx.Profile;
        var holder = Ui.Place(page, "PictureHolder", 380, 132, 236, 236);
        Ui.Image(holder, Theme.ButtonDark, sliced: true, raycast: false);
        // Insets of 12 leave a 212 square inside the 236 holder. The default sprite shows until
        // Profile sets another, and PreserveAspect keeps a picture that isn't square from being
        // stretched. The frame is made afterwards so it lies over the picture's edges.
        p.profilesettingpic2 = Ui.Image(Ui.Fill(holder, "ProfilePicture", 12, 12, 12, 12), p.defaultProfileSprite, raycast: false);
        p.profilesettingpic2.PreserveAspect = true;
        Ui.Image(Ui.Fill(holder, "Frame"), Theme.PictureFrame, sliced: true, raycast: false);
        // The two buttons span 374 to 622 with a gap of 8, which centres them under the picture
        // holder (380 to 616).
        Ui.Button(page, "GalleryButton", 374, 384, 120, 58, "Gallery", () => p.OnUpdateProfileImageButtonClick("profile"), Theme.ButtonDark, Theme.Small);
        Ui.Button(page, "AvatarButton", 502, 384, 120, 58, "Avatars", p.OnClickAvatar, Theme.ButtonDark, Theme.Small);

        p.profilename = RichLabel(page, "ProfileName", 660, 140, 620, 60, Theme.Heading, Color.White, bold: true);
        p.profileid = RichLabel(page, "ProfileId", 660, 202, 620, 40, Theme.Small, Theme.Muted);
        var walletRow = Ui.Place(page, "ProfileWalletRow", 660, 262, 420, 76);
        Ui.Image(walletRow, Theme.WalletPill, sliced: true, raycast: false);
        var coin = Ui.Place(walletRow, "Coin", 10, 8, 60, 60);
        Ui.Image(coin, Theme.GoldCoin, raycast: false);
        Ui.Text(Ui.Fill(coin, "Rupee"), "₹", 34, Theme.CardInk, bold: true);
        Ui.Label(walletRow, "Caption", 84, 4, 300, 26, "Wallet Balance", Theme.Tiny - 2, Theme.Muted);
        p.profilewallet = RichLabel(walletRow, "ProfileWallet", 84, 28, 320, 44, Theme.Body + 2, Color.White, bold: true);

        Ui.Label(page, "NameCaption", 380, 476, 170, 72, "Name", Theme.Small + 2, Theme.Muted);
        p.entername = Ui.Input(page, "NameInput", 560, 476, 720, 72, "Your name", characterLimit: 40);
        Ui.Label(page, "EmailCaption", 380, 562, 170, 72, "Email", Theme.Small + 2, Theme.Muted);
        // A standard field: the e-mail rule, not the keyboard, refuses spaces.
        p.EmailAddressInputField = Ui.Input(page, "EmailInput", 560, 562, 720, 72, "you@example.com", characterLimit: 100);
        Ui.Label(page, "MobileCaption", 380, 648, 170, 72, "Mobile", Theme.Small + 2, Theme.Muted);
        p.phonenumber = Ui.Input(page, "MobileInput", 560, 648, 720, 72, "");
        // The number is shown in an input box to match its neighbours, but ReadOnly stops the
        // player from typing in it. Name and e-mail are the editable fields on this page.
        p.phonenumber.ReadOnly = true;

        Ui.Button(page, "SaveProfileButton", 980, 742, 300, 74, "SAVE", p.UpdateProfileDetails, Theme.ButtonGreen, Theme.Body);
    }

    /// <summary>
    /// Makes a label that starts empty and is returned so the caller can keep it in a Profile field
    /// for filling later. With RichText on, markup tags in the assigned text are applied as
    /// formatting instead of being shown as characters.
    /// </summary>
    private static Text RichLabel(Transform parent, string name, float x, float y, float w, float h, int size, Color color, bool bold = false)
    {
        var label = Ui.Label(parent, name, x, y, w, h, "", size, color, bold);
        label.RichText = true;
        return label;
    }

    private static void BuildPasswordPage(Context ctx, Transform page)
    {
        var p = ctx.Profile;
        Ui.Label(page, "Heading", 380, 134, 900, 56, "Keep your account safe", Theme.Heading - 4, Color.White, bold: true);
        Ui.Label(page, "Hint", 380, 190, 900, 44, "Choose a strong password that you do not use anywhere else.", Theme.Small, Theme.Muted);
        Ui.Label(page, "OldCaption", 380, 262, 400, 44, "Current password", Theme.Small + 2, Theme.Muted);
        // The Password content type masks what is typed. Both boxes share the limit of 64
        // characters, so change the two together, or a new password could be longer than the
        // current-password box accepts next time.
        p.oldpassword = Ui.Input(page, "OldPasswordInput", 380, 308, 900, 76, "Enter your current password", InputField.InputContentType.Password, characterLimit: 64);
        Ui.Label(page, "NewCaption", 380, 410, 400, 44, "New password", Theme.Small + 2, Theme.Muted);
        p.newpassword = Ui.Input(page, "NewPasswordInput", 380, 456, 900, 76, "Enter a new password", InputField.InputContentType.Password, characterLimit: 64);
        Ui.Button(page, "ChangePasswordButton", 380, 592, 380, 78, "CHANGE PASSWORD", p.OnUpdatePassword, Theme.ButtonGreen, Theme.Body - 2);
        Ui.Button(page, "ResetPasswordButton", 780, 592, 220, 78, "CLEAR", p.ResetFieldUpdatePassword, Theme.ButtonDark, Theme.Body - 2);
    }

    // ---- avatar picker ---------------------------------------------------------------------------

    private static void BuildAvatarPicker(Context ctx, Transform popups)
    {
        var p = ctx.Profile;
        var root = Ui.Fill(popups, "AvatarPanel");
        // The dimming image covers the whole layer and, unlike the decorations, keeps its raycast
        // setting on, so taps beside the window don't reach the profile panel underneath.
        Ui.Image(root, color: Theme.Dim);
        var window = Ui.Centre(root, "AvatarWindow", 1100, 720);
        Ui.Image(Ui.Fill(window, "Shadow", -24, -16, -24, -40), Theme.SoftShadow, sliced: true, raycast: false);
        Ui.Image(Ui.Fill(window, "Back"), Theme.Panel, sliced: true);
        Ui.Label(window, "Title", 0, 20, 1100, 70, "Choose Your Avatar", Theme.Heading + 4, Theme.Gold, bold: true, align: TextAnchor.MiddleCenter);
        // Closing only hides the picker and tells Profile nothing; the choice goes through
        // p.confirm on the button at the bottom.
        Ui.Button(window, "AvatarCloseButton", 1008, 22, 70, 70, "✖", () => root.GameObject.SetActive(false), Theme.ButtonRed, Theme.Body);

        var view = Ui.Place(window, "AvatarGrid", 70, 116, 960, 440);
        Ui.Image(view, Theme.FieldBack, sliced: true);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var viewport = Ui.Fill(view, "Viewport", 8, 8, 8, 8);
        // The mask cuts tiles off at the viewport's edge; without it, scrolled rows would draw
        // over the title and the confirm button.
        viewport.GameObject.AddComponent<RectMask>();
        var content = new GameObject("AvatarContent", viewport).Transform;
        // Anchors and pivot pin the content to the viewport's top edge at full width, so it grows
        // downwards as rows are added. The zero size is only a start: the ContentSizeFitter below
        // sets the height from the grid.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        // Five columns end at 20 + 5 × 160 + 4 × 30 = 940, within the viewport's 944 (960 less two
        // insets of 8). In height, 424 shows two full rows, ending at 374, and the top of a third,
        // which hints that the list scrolls.
        grid.CellSize = new Vector2(160, 160);
        grid.Spacing = new Vector2(30, 30);
        grid.Padding = new RectOffset(20, 20, 24, 24);
        grid.Constraint = GridLayoutGroup.ConstraintKind.FixedColumnCount;
        grid.ConstraintCount = 5;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        scroll.Movement = ScrollRect.MovementType.Clamped;

        // Profile receives the empty grid, the tile template and the picker's root. No tile is
        // made here, so the grid stays empty until tiles are added to this content.
        p.content = content;
        p.avatar = AvatarTemplate();
        p.avatar_penal = root.GameObject;
        Ui.Label(window, "Hint", 0, 566, 1100, 40, "Tap an avatar, then confirm.", Theme.Small, Theme.Muted, align: TextAnchor.MiddleCenter);
        Ui.Button(window, "ConfirmAvatarButton", 400, 616, 300, 76, "CONFIRM", p.confirm, Theme.ButtonGreen, Theme.Body);
        root.GameObject.SetActive(false);
    }

    /// <summary>One avatar tile: a button whose first child is the picture and whose second rings the chosen one.</summary>
    private static GameObject AvatarTemplate()
    {
        var template = GameObject.Prefab("AvatarTile");
        var t = template.Transform;
        // Matches the grid's cell size, so the insets and the tick position below hold for the
        // tile as it is laid out.
        t.SizeDelta = new Vector2(160, 160);
        var back = Ui.Image(t, Theme.ButtonDark, sliced: true);
        template.AddComponent<Button>().TargetGraphic = back;
        var picture = Ui.Image(Ui.Fill(t, "Picture", 14, 14, 14, 14), raycast: false);
        picture.PreserveAspect = true;
        // The frame hangs under the picture, not beside it, so that the chosen ring stays the
        // tile's second child. Adding a direct child before that ring would break the order
        // promised above.
        Ui.Image(Ui.Fill(picture.Transform, "Frame", -6, -6, -6, -6), Theme.PictureFrame, sliced: true, raycast: false);
        var chosen = Ui.Fill(t, "Chosen", -8, -8, -8, -8);
        Ui.Image(chosen, Theme.PictureFrame, Theme.Success, sliced: true, raycast: false);
        // The ring's box is 176 wide (160 plus 8 on both sides), so a tick of 48 at x 128 ends
        // flush with its right edge, and y -4 lifts it slightly over the top.
        var tick = Ui.Place(chosen, "Tick", 128, -4, 48, 48);
        Ui.Image(tick, Theme.Circle, Theme.Success, raycast: false);
        Ui.Text(Ui.Fill(tick, "Mark"), "✔", Theme.Small, Color.White, bold: true);
        chosen.GameObject.SetActive(false);
        return template;
    }
}
