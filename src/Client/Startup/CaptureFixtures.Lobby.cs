/*
 * Puts the lobby into a fixed state so that a capture scene looks the same each time. Lobby
 * removes the lobby that is already standing, sets up a player, then loads the scene again. The
 * player comes from the service or, failing that, from built-in sample values; either way the data
 * goes into Preferences, SpriteManager's LogInOutput and the LobbyPictures lists. That must be
 * done before the load, because the lobby is rebuilt over it. Once the scene is loaded a
 * LobbyCaptureStage is added, and its first update settles the icons and opens the panel that
 * belongs to the scene name.
 */
using System.Numerics;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.Utilities;
using Client.Core.Shared.Models;
using Client.SceneBuilders;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.Imaging;
using Platform.Json;
using Platform.Logging;
using Platform.Net.Http;
using Platform.Prefs;
using Platform.Rendering;
using Platform.Tweening;

namespace Client.Startup;

/// <summary>
/// The lobby's review states: a signed-in player in the header, the banners and avatars in place,
/// and for the review names one panel open (side menu, profile, password, avatar picker, welcome banner).
/// With the service reachable the player is a real one of the service (a guest kept for captures), so
/// the lobby's own profile refresh agrees with what is shown; without it, a sample player and drawn pictures.
/// </summary>
public static partial class CaptureFixtures
{
    private const string LobbyDevice = "capture-lobby-fixture";
    private const string LobbyName = "Aarav Sharma";
    private const string LobbyEmail = "aarav.sharma@example.com";
    /// <summary>
    /// Limits each single request, not the sign-in as a whole: every Post and Picture call gets its
    /// own three seconds.
    /// </summary>
    private static readonly TimeSpan ServiceWait = TimeSpan.FromSeconds(3);

    private static void Lobby(string sceneName)
    {
        // For a name that is neither the plain lobby nor one of its listed scenes nothing is
        // touched, so this can be called with any scene name.
        if (sceneName != HomePageScene.SceneName && !HomePageScene.ReviewScenes.Contains(sceneName)) return;

        // The lobby built before this ran has already asked for a profile with no session: drop it
        // unheard, then build it again over the player below.
        foreach (var lobby in Scenes.FindAll<Profile>(includeInactive: true)) GameObject.Destroy(lobby.GameObject);

        // The sample is used whenever the sign-in returns false, even if it had already stored
        // some of its data; the sample then overwrites the keys and lists it sets itself.
        if (!SignInLobbyPlayer()) SampleLobbyPlayer();
        LobbyPictures.bannerloaded = true;

        // A local function, so that it can unsubscribe itself. Loads of other scenes pass through
        // and leave it waiting; the first load with the right name removes it, so the stage is
        // added once.
        void OnLoaded(Scene scene)
        {
            if (scene.Name != sceneName) return;
            Scenes.Loaded -= OnLoaded;
            new GameObject("CaptureStage").AddComponent<LobbyCaptureStage>().Review = sceneName;
        }
        Scenes.Loaded += OnLoaded;
        Scenes.Load(sceneName);
    }

    // ---- the player ------------------------------------------------------------------------------

    /// <summary>A guest of the configured service with a name, an avatar and its pictures downloaded; false when the service does not answer.</summary>
    private static bool SignInLobbyPlayer()
    {
        // An exception from any step, a timeout included, ends in the catch below and becomes
        // false, so the caller needs no error handling of its own.
        try
        {
            // The device token is a constant, so each run registers under the same one.
            var guest = Post<Guest>("api/user/guest_register", [new("unique_token", LobbyDevice)]);
            // A null reply (a status outside 200 to 299), a code other than 200, and a missing or
            // empty id or token all fail this one pattern.
            if (guest is not { code: 200, user_id.Length: > 0, token.Length: > 0 }) return false;
            // The reply is not checked. The profile is read back next, and what the lobby shows
            // comes from that answer rather than from the values sent here.
            Post<UpdateProfileOutputs>("api/user/update_profile",
            [
                new("user_id", guest.user_id), new("token", guest.token), new("email", LobbyEmail),
                new("name", LobbyName), new("profile_pic", "avatar_3.png"),
            ]);
            var profile = Post<newLogInOutputs>("api/User/profile",
                [new("fcm", ""), new("app_version", "1"), new("id", guest.user_id), new("token", guest.token)]);
            // The list pattern needs at least one entry and a non-null first one; that first entry
            // is the player, further ones are ignored.
            if (profile is not { code: 200, user_data: [{ } user, ..] }) return false;
            StoreLobbySession(profile, user);
            if (SpriteManager.Instance is { } holder) holder.LogInOutput = profile;

            var setting = Post<UserSettingOutPuts>("api/user/setting", [new("user_id", guest.user_id), new("token", guest.token)]);
            // Pictures, names and titles are built from the same app_banner sequence, so one index
            // means the same banner in all three lists. A picture that can't be decoded stays in
            // as null instead of being dropped, which keeps the indexes in step. Without a setting
            // reply the lists become empty.
            LobbyPictures.Replace(LobbyPictures.app_banner, (setting?.app_banner ?? []).Select(b => Picture(Configuration.BannerImage + b.banner)));
            LobbyPictures.Replace(LobbyPictures.app_banner_name, (setting?.app_banner ?? []).Select(b => b.banner ?? ""));
            LobbyPictures.Replace(LobbyPictures.app_banner_title, (setting?.app_banner ?? []).Select(b => (b.title ?? "", b.subtitle ?? "")));
            LobbyPictures.welcome_app_banner = Picture(Configuration.NotificationBannerImage + setting?.notification_image);
            // Paired by index with avatar_name in the same way, so neither list may be filtered or
            // sorted alone.
            LobbyPictures.Replace(LobbyPictures.avatar, (setting?.avatar ?? []).Select(a => Picture(Configuration.ProfileImage + a)));
            LobbyPictures.Replace(LobbyPictures.avatar_name, setting?.avatar ?? []);
            LobbyPictures.profile_image = Picture(Configuration.ProfileImage + user.profile_pic);
            return true;
        }
        catch (Exception e)
        {
            Log.Info("capture: lobby player not signed in (" + e.Message + "); a sample player stands in");
            return false;
        }
    }

    // The lobby's own session store: what a refresh of this player would write.
    private static void StoreLobbySession(newLogInOutputs reply, UserDatum user)
    {
        Profile.StoreSession(reply, user);
        Preferences.Save();
    }

    private static void SampleLobbyPlayer()
    {
        // The id, name, email, mobile and wallet are repeated in the LogInOutput below; change
        // both places together, or the two sources describe different players.
        Preferences.SetString("id", "10427");
        Preferences.SetString("token", "capture-sample-session");
        Preferences.SetString("name", LobbyName);
        Preferences.SetString("email", LobbyEmail);
        Preferences.SetString("mobile", "9876543210");
        // Must stay equal to winning + bonus + unutilized: 3200.00 + 150.00 + 9100.75 = 12450.75.
        Preferences.SetString("wallet", "12450.75");
        Preferences.SetString("winning", "3200.00");
        Preferences.SetString("bonus", "150.00");
        // The wallet is the total of the three balances.
        Preferences.SetString("unutilized", "9100.75");
        Preferences.Save();
        if (SpriteManager.Instance is { } holder)
            holder.LogInOutput = new newLogInOutputs
            {
                code = 200,
                message = "Success",
                user_data = [new UserDatum { id = "10427", name = LobbyName, email = LobbyEmail, mobile = "9876543210", wallet = "12450.75" }],
            };

        (string, string)[] banners = [("#8E2DE2", "#4A00E0"), ("#F7971E", "#E65C00"), ("#11998E", "#0B6E4F")];
        LobbyPictures.Replace(LobbyPictures.app_banner, banners.Select(b => (Sprite?)Shapes.HorizontalGradient(480, 192, Color.Hex(b.Item1), Color.Hex(b.Item2), "banner")));
        // The index starts at 0 and the names at 1, so the three gradients are called banner_1.png
        // to banner_3.png, in the order of the list above.
        LobbyPictures.Replace(LobbyPictures.app_banner_name, banners.Select((_, i) => $"banner_{i + 1}.png"));
        LobbyPictures.welcome_app_banner = Shapes.HorizontalGradient(480, 270, Color.Hex("#DA4453"), Color.Hex("#89216B"), "welcome");
        // Eight entries that all show the default avatar; the count must match the eight names
        // avatar_1.png to avatar_8.png in the next list.
        LobbyPictures.Replace(LobbyPictures.avatar, Enumerable.Range(0, 8).Select(_ => (Sprite?)Theme.DefaultAvatar));
        LobbyPictures.Replace(LobbyPictures.avatar_name, Enumerable.Range(1, 8).Select(i => $"avatar_{i}.png"));
        LobbyPictures.profile_image = Theme.DefaultAvatar;
    }

    /// <summary>
    /// Sends a form and blocks the calling thread until the answer is there. Task.Run keeps the
    /// awaits inside off the caller's context, which is blocked meanwhile. WaitAsync throws
    /// TimeoutException after ServiceWait, though it only stops waiting and does not cancel the
    /// request. Null means a status outside 200 to 299, such as 404; failures of the connection are
    /// thrown.
    /// </summary>
    private static T? Post<T>(string path, List<KeyValuePair<string, string>> fields) where T : class
    {
        Http.ApiToken = Configuration.TokenLoginHeader;
        var (status, text) = Task.Run(() => Http.PostMultipartAsync(Configuration.BaseUrl + path, fields)).WaitAsync(ServiceWait).GetAwaiter().GetResult();
        return status is >= 200 and <= 299 ? Json.Parse<T>(text) : null;
    }

    /// <summary>
    /// Downloads and decodes one picture, blocking in the same way as Post. A failed response or
    /// undecodable bytes give null, while a timeout is thrown to the caller. The texture is named
    /// after the text behind the last slash, so a path ending in "/avatar_3.png" gives
    /// "avatar_3.png"; without a slash LastIndexOf returns -1 and the whole string is used.
    /// </summary>
    private static Sprite? Picture(string url)
    {
        var response = Task.Run(() => Http.GetBytesAsync(url)).WaitAsync(ServiceWait).GetAwaiter().GetResult();
        if (!response.IsSuccess || !ImageCodec.TryDecode(response.Bytes, out var image, out _) || image == null) return null;
        return Sprite.FromTexture(new Texture(image.Width, image.Height, image.Rgba, url[(url.LastIndexOf('/') + 1)..]));
    }

    // ---- the panel -------------------------------------------------------------------------------

    /// <summary>Runs once the rebuilt lobby has started: the panels slide home at once and the review's panel opens.</summary>
    private sealed class LobbyCaptureStage : Component
    {
        /// <summary>
        /// Assigned right after AddComponent and read only in OnUpdate.
        /// </summary>
        public string Review = "";
        private bool _done;

        protected override void OnUpdate()
        {
            if (_done) return;
            // Set before the work starts, so there is one attempt only: if no Profile is found,
            // later updates do not try again.
            _done = true;
            if (Scenes.FindFirst<Profile>() is not { } profile) return;
            if (profile.GetComponent<GameIconSlideAnimation>() is { } slide)
            {
                // Scheduled calls, coroutines and tweens are stopped before the positions are
                // written; one left running could move the icons away again.
                slide.CancelInvoke();
                slide.StopAllRoutines();
                // Bounded by both lists, so icons without a stored position stay where they are.
                for (var i = 0; i < slide.slideIcons.Count && i < slide.originalPositions.Count; i++)
                {
                    Tween.Kill(slide.slideIcons[i]);
                    slide.slideIcons[i].AnchoredPosition = slide.originalPositions[i];
                }
                // Together these flags describe a finished slide: icons out and nothing moving.
                slide.isVisible = true;
                slide.isAnimating = false;
            }

            var popups = HomePageScene.FindDeep(profile.Transform, HomePageScene.PopupLayerName);
            // Searches below the pop-up layer only. Null, for a missing layer or a missing panel,
            // makes the cases below skip that panel.
            GameObject? Panel(string name) => popups != null ? HomePageScene.FindDeep(popups, name)?.GameObject : null;
            // A name without a case here ends with the icons at home and no panel open. The pop-up
            // scenes rely on this, since they add this stage too and open their panel from another
            // one.
            switch (Review)
            {
                case "HomePage_SideMenu":
                    profile.OpenSidePanel();
                    // With complete: true the opening tween jumps to its end values, so the panel
                    // is captured fully open and not halfway.
                    if (profile.sidePanel != null) Tween.Kill(profile.sidePanel, complete: true);
                    break;
                case "HomePage_Profile":
                case "HomePage_Password":
                    if (Panel(HomePageScene.ProfilePanel) is { } page)
                    {
                        profile.PopUpPanelOpen(page);
                        Tween.Kill(page.Transform, complete: true);
                        // The password page is the second entry of inProfileObjects inside the
                        // profile panel, so the panel is opened first and the list needs at least
                        // two entries.
                        if (Review == "HomePage_Password" && profile.inProfileObjects.Count > 1)
                        {
                            profile.SetProfileObjs(profile.inProfileObjects[1]);
                            profile.SetProfileTitleText(HomePageScene.PasswordPageTitle);
                            if (profile.oldpassword != null) profile.oldpassword.text = "oldpass1";
                        }
                    }
                    break;
                case "HomePage_Avatars":
                    // The profile panel is opened first so that the avatar picker lies over it.
                    if (Panel(HomePageScene.ProfilePanel) is { } under)
                    {
                        profile.PopUpPanelOpen(under);
                        Tween.Kill(under.Transform, complete: true);
                    }
                    profile.OnClickAvatar();
                    // Picks the third entry, hence the check for more than two.
                    if (profile.AvatarReset.Count > 2) profile.avataringname(profile.AvatarReset[2]);
                    break;
                case "HomePage_Welcome":
                    if (profile.banner is { banner_obj: { } welcome } banner)
                    {
                        PopUpUtil.ButtonClick(welcome);
                        Tween.Kill(welcome.Transform, complete: true);
                        // The picture is assigned by hand from LobbyPictures, where either the
                        // service's image or the sample gradient was stored before the load.
                        if (banner.banner_img != null) banner.banner_img.sprite = LobbyPictures.welcome_app_banner;
                    }
                    break;
            }
        }
    }
}
