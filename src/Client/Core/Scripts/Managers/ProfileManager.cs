using Client.Core.Configurations;
using Client.Core.Scripts.Utilities;
using Client.Core.Shared.Models;
using Platform.Core;
using Platform.Logging;
using Platform.Prefs;
using Platform.Rendering;
using Platform.Services;

namespace Client.Core.Scripts.Managers;

/// <summary>
/// A second persistent holder: the run's flags (the Ludo start screen shown, the banner loaded) and the
/// bots' list, with a second set of profile operations that the start-up road does not use (it uses
/// <see cref="SpriteManager.UpdateData"/>). The first instance survives scene loads; later copies destroy themselves.
/// </summary>
public sealed class ProfileManager : Component
{
    public static ProfileManager? instance;

    static ProfileManager() => Engine.Resetting += () => instance = null;

    /// <summary>The last reply of the bots' list.</summary>
    public notificationUserList? notifications;
    /// <summary>The Ludo start scene has been shown in this run (the game launcher reads and writes it).</summary>
    public bool ludoloaded;
    public bool bannerloaded;

    protected override void OnCreated() => Singleton.Claim(this, ref instance);

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Refreshes the profile, stores the session and opens the lobby; 411 opens the sign-in scene.</summary>
    public async void GetProfileDetails()
    {
        Log.Info("RES_Check + API-Call + profile");
        var form = new List<KeyValuePair<string, string>>
        {
            new("fcm", Configuration.getFCMToken()),
            new("app_version", AppServices.DeviceInfo.AppVersion),
            new("id", Configuration.GetId()),
            new("token", Configuration.GetToken()),
        };
        var reply = await Post<newLogInOutputs>(Configuration.BaseUrl + "api/User/profile", form);
        if (reply == null || IsDestroyed) return;
        switch (reply.code)
        {
            // A reply without its user row is no session to store.
            case 200 when reply.user_data is [{ } user, ..]:
                Preferences.SetString("id", user.id);
                Preferences.SetString("token", user.token);
                Preferences.SetString("wallet", user.wallet);
                Preferences.SetString("profile_pic", user.profile_pic);
                Preferences.SetString("name", user.name);
                if (reply.setting is { } setting) SpriteManager.StoreLegalTexts(setting);
                if (reply.user_bank_details is [{ } bank, ..])
                {
                    Log.Info("RES_Check + Passbook " + bank.passbook_img);
                    Preferences.SetString("passbook_pic", bank.passbook_img);
                }
                if (reply.user_kyc is [{ } kyc, ..])
                {
                    Preferences.SetString("adhar_pic", kyc.aadhar_img);
                    Preferences.SetString("pan_pic", kyc.pan_img);
                }
                Preferences.Save();
                GetBannerImage(reply.notification_image);
                GetProfileImage(user.profile_pic);
                LoadScene("HomePage");
                break;
            case 411:
                LoadScene(SpriteManager.SignInScene);
                break;
            default:
                Log.Info(string.Format("RES+Message: {0}\nRES+Code: {1}", reply.message, reply.code));
                break;
        }
    }

    /// <summary>Refills the banner strip, then downloads the profile picture (which refreshes the profile).</summary>
    public async void PostUserSetting(string url)
    {
        var reply = await Post<UserSettingOutPuts>(url, SessionForm());
        if (reply == null || IsDestroyed) return;
        Log.Info(string.Format("RES+Message: {0}\nRES+Code: {1}", reply.message, reply.code));
        if (SpriteManager.Instance is { } holder)
        {
            holder.app_banner.Clear();
            holder.app_banner_name.Clear();
            holder.app_banner_title.Clear();
            foreach (var entry in reply.app_banner ?? [])
            {
                Log.Info("RES_Check + getting images");
                var name = entry?.banner ?? "";
                var sprite = await Download(Configuration.BannerImage + name);
                if (IsDestroyed) return;
                holder.app_banner.Add(sprite);
                holder.app_banner_name.Add(name);
                holder.app_banner_title.Add((entry?.title ?? "", entry?.subtitle ?? ""));
            }
        }
        DownloadProfileImage();
    }

    /// <summary>Downloads the stored profile picture, then refreshes the profile.</summary>
    public async void DownloadProfileImage()
    {
        var sprite = await Download(Configuration.ProfileImage + Configuration.GetProfilePic());
        if (IsDestroyed) return;
        if (SpriteManager.Instance is { } holder) holder.profile_image = sprite;
        GetProfileDetails();
    }

    public async void GetProfileImage(string? profile_pic)
    {
        var sprite = await Download(Configuration.ProfileImage + (profile_pic ?? ""));
        if (!IsDestroyed && SpriteManager.Instance is { } holder) holder.profile_image = sprite;
    }

    public async void GetBannerImage(string? notificationpic)
    {
        var sprite = await Download(Configuration.NotificationBannerImage + (notificationpic ?? ""));
        if (!IsDestroyed && SpriteManager.Instance is { } holder) holder.welcome_app_banner = sprite;
    }

    /// <summary>Fetches the bots' list into <see cref="notifications"/>, with the stored session (the service asks for one).</summary>
    public async void GetRandomNotifications()
    {
        var reply = await Post<notificationUserList>(Configuration.GameNotificcations, SessionForm());
        if (reply == null || IsDestroyed) return;
        notifications = reply;
        Log.Info(string.Format("RES+Message: {0}\nRES+Code: {1}", reply.message, reply.code));
    }

    private static List<KeyValuePair<string, string>> SessionForm() =>
    [
        new("user_id", Configuration.GetId()),
        new("token", Configuration.GetToken()),
    ];

    private static async Task<T?> Post<T>(string url, List<KeyValuePair<string, string>> form) where T : class
    {
        if (APIManager.Instance is not { IsDestroyed: false } api) return null;
        try
        {
            return await api.Post<T>(url, form);
        }
        catch (Exception)
        {
            // Logged by the REST client; nothing changes.
            return null;
        }
    }

    private static Task<Sprite?> Download(string url) =>
        ImageUtil.Instance is { IsDestroyed: false } images ? images.GetSpriteFromURLAsync(url) : Task.FromResult<Sprite?>(null);

    private static void LoadScene(string name)
    {
        if (LoaderUtil.instance is { IsDestroyed: false } loader) loader.LoadScene(name);
        else Tessel.SceneLoader.LoadByName(name);
    }
}
