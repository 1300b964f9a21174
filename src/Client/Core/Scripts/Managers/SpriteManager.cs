using Client.Core.Configurations;
using Client.Core.Scripts.Utilities;
using Client.Core.Shared.Models;
using Platform.Core;
using Platform.Logging;
using Platform.Prefs;
using Platform.Rendering;

namespace Client.Core.Scripts.Managers;

/// <summary>
/// The persistent holder of the session's pictures and of the last profile reply. When it is created
/// with a stored user id it refreshes the session with the service (the profile request): the legal
/// and help texts are stored, the profile picture, the welcome banner and the banner strip are
/// downloaded, and a session signed in on another device (code 411) goes back to the sign-in scene with
/// the stored preferences kept. It also turns the connectivity monitor's events into toasts.
/// The first instance survives scene loads; a later copy destroys its own object and does nothing else.
/// </summary>
public sealed class SpriteManager : Component
{
    public const string SignInScene = "LoginRegister";
    public const string AppVersion = "1";
    public const string NoInternet = "No Internet Connection!";
    public const string BackOnline = "Back To Online!";

    /// <summary>The preference keys of the six legal and help texts, with the field of the reply's settings each comes from.</summary>
    public static readonly IReadOnlyList<(string Key, Func<settings, string?> Field)> LegalTexts =
    [
        ("Data_contact_us", s => s.contact_us),
        ("Data_termsCondition", s => s.terms),
        ("Data_privacy_policy", s => s.privacy_policy),
        ("Data_help_support", s => s.help_support),
        ("Data_refund_policy", s => s.refund_policy),
        ("Data_about_us", s => s.about_us),
    ];

    private static SpriteManager? _instance;

    static SpriteManager() => Engine.Resetting += () => _instance = null;

    /// <summary>The surviving holder; null until the start-up scene has created it.</summary>
    public static SpriteManager? Instance => _instance is { IsDestroyed: false } ? _instance : null;

    /// <summary>The same holder under the name the games use.</summary>
    public static SpriteManager? instance => Instance;

    public Sprite? welcome_app_banner;

    /// <summary>The player's picture; the gallery pick of a new profile picture lands here too.</summary>
    public Sprite? profile_image
    {
        get => PickedImages.profile_image;
        set => PickedImages.profile_image = value;
    }

    public Sprite? passbook_image;
    public Sprite? crypto_image;
    public Sprite? aadhar_image;
    public Sprite? pan_image;
    /// <summary>The banner strip in server order; a failed download keeps its place as null.</summary>
    public List<Sprite?> app_banner = new();
    public List<Sprite?> avatar = new();
    /// <summary>The banner file names, in the order of <see cref="app_banner"/>.</summary>
    public List<string> app_banner_name = new();

    /// <summary>The banners' titles and lines, in the order of <see cref="app_banner"/>.</summary>
    public List<(string Title, string Subtitle)> app_banner_title = new();
    /// <summary>The avatar names the avatar picker shows; set with the scene.</summary>
    public List<string> avatar_name = new();

    // The gallery pick keeps the base64 texts by purpose; these read and write the same slots.
    public string base64forimgpassbook { get => PickedImages.base64forimgpassbook; set => PickedImages.base64forimgpassbook = value ?? ""; }
    public string base64forimgcrypto { get => PickedImages.base64forimgcrypto; set => PickedImages.base64forimgcrypto = value ?? ""; }
    public string base64forimgmanualss { get => PickedImages.base64forimgmanualss; set => PickedImages.base64forimgmanualss = value ?? ""; }
    public string base64forimgrofile { get => PickedImages.base64forimgrofile; set => PickedImages.base64forimgrofile = value ?? ""; }
    public string base64forimgpan { get => PickedImages.base64forimgpan; set => PickedImages.base64forimgpan = value ?? ""; }
    public string base64forimgaadhar { get => PickedImages.base64forimgaadhar; set => PickedImages.base64forimgaadhar = value ?? ""; }
    public string base64forimgeforusdt { get => PickedImages.base64forimgeforusdt; set => PickedImages.base64forimgeforusdt = value ?? ""; }
    public string base64forimgeforticket { get => PickedImages.base64forimgeforticket; set => PickedImages.base64forimgeforticket = value ?? ""; }

    /// <summary>The last profile reply of this run.</summary>
    public newLogInOutputs LogInOutput = new();

    /// <summary>The banner strip refill last started; done when every banner has been tried.</summary>
    public Task BannerStrip { get; private set; } = Task.CompletedTask;

    private bool _subscribed;

    protected override void OnCreated()
    {
        // A copy placed in a later scene goes at once: it must not start another refresh.
        if (!Singleton.Claim(this, ref _instance)) return;
        var id = Configuration.GetId();
        Log.Info("CHECK SAVE OR NOT::" + id);
        if (id.Length > 0) SetProfile();
        else Log.Info("New User!");
    }

    protected override void OnStarted()
    {
        if (_instance != this) return;
        InternetMonitor.OnInternetLost += HandleInternetLost;
        InternetMonitor.OnInternetRestored += HandleInternetRestored;
        _subscribed = true;
    }

    protected override void OnDestroyed()
    {
        if (_subscribed)
        {
            InternetMonitor.OnInternetLost -= HandleInternetLost;
            InternetMonitor.OnInternetRestored -= HandleInternetRestored;
            _subscribed = false;
        }
        if (_instance == this) _instance = null;
    }

    public void HandleInternetLost() => CommonUtil.ShowToast(NoInternet);

    public void HandleInternetRestored() => CommonUtil.ShowToast(BackOnline);

    /// <summary>Starts the refresh with the stored session and does not wait for it.</summary>
    public void SetProfile() => _ = UpdateData(Configuration.GetId(), Configuration.GetToken());

    /// <summary>
    /// The profile refresh: stores the legal texts, then on 200 downloads the picture and the welcome
    /// banner (and starts the banner strip), on 411 opens the sign-in scene. Never fails: a request that
    /// does not deliver ends it with nothing changed.
    /// </summary>
    public async Task UpdateData(string id, string token)
    {
        Log.Info("RES_Check + API-Call + UPDATE Data");
        var form = new List<KeyValuePair<string, string>>
        {
            new("fcm", Configuration.getFCMToken()),
            new("app_version", AppVersion),
            new("id", id ?? ""),
            new("token", token ?? ""),
        };
        LogInOutput = new newLogInOutputs();
        newLogInOutputs reply;
        try
        {
            reply = await Api.Post<newLogInOutputs>(Configuration.BaseUrl + "api/User/profile", form);
        }
        catch (Exception e)
        {
            // The REST client has logged the failure; the session stays as it is.
            Log.Info("RES_Check + UPDATE Data ended: " + Reason(e));
            return;
        }
        if (IsDestroyed) return;
        LogInOutput = reply;

        if (reply.setting is { } setting)
        {
            StoreLegalTexts(setting);
            Preferences.Save();
        }

        switch (reply.code)
        {
            case 200:
                await DownloadProfileImage();
                await GetBannerImage(reply.notification_image);
                PostUserSetting(Configuration.BaseUrl + "api/user/setting");
                break;
            case 411:
                Log.Info("Already Login Somewhere Devices");
                // The lobby's own refresh may have taken the player there already; a second load would wipe the form.
                if (Scenes.ActiveSceneName == SignInScene) break;
                Screen.Orientation = ScreenOrientation.LandscapeLeft;
                if (LoaderUtil.instance is { IsDestroyed: false } loader) loader.LoadScene(SignInScene);
                else Tessel.SceneLoader.LoadByName(SignInScene);
                break;
        }
    }

    /// <summary>Writes the six legal and help texts of a profile reply's settings (the lobby's refresh reuses it).</summary>
    public static void StoreLegalTexts(settings setting)
    {
        foreach (var (key, field) in LegalTexts) Preferences.SetString(key, field(setting) ?? "");
    }

    /// <summary>Downloads the stored profile picture into <see cref="profile_image"/>.</summary>
    public async Task DownloadProfileImage()
    {
        var url = Configuration.ProfileImage + Configuration.GetProfilePic();
        Log.Info("RES_check + Profile image download 3 " + url);
        Log.Info("RES_check + Avatar " + url);
        var sprite = await Download(url);
        if (!IsDestroyed) profile_image = sprite;
    }

    /// <summary>Downloads the welcome banner into <see cref="welcome_app_banner"/>.</summary>
    public async Task GetBannerImage(string? notificationpic)
    {
        var sprite = await Download(Configuration.NotificationBannerImage + (notificationpic ?? ""));
        if (!IsDestroyed) welcome_app_banner = sprite;
    }

    /// <summary>Refills the banner strip from the settings reply at <paramref name="url"/>; runs to its end on its own.</summary>
    public void PostUserSetting(string url) => BannerStrip = RefillBannerStrip(url);

    private async Task RefillBannerStrip(string url)
    {
        var form = new List<KeyValuePair<string, string>>
        {
            new("user_id", Configuration.GetId()),
            new("token", Configuration.GetToken()),
        };
        UserSettingOutPuts reply;
        try
        {
            reply = await Api.Post<UserSettingOutPuts>(url, form);
        }
        catch (Exception e)
        {
            Log.Info("RES_Check + setting ended: " + Reason(e));
            return;
        }
        Log.Info(string.Format("RES+Message: {0}\nRES+Code: {1}", reply.message, reply.code));

        app_banner.Clear();
        app_banner_name.Clear();
        app_banner_title.Clear();
        foreach (var entry in reply.app_banner ?? [])
        {
            Log.Info("RES_Check + getting images");
            var name = entry?.banner ?? "";
            var sprite = await Download(Configuration.BannerImage + name);
            if (IsDestroyed) return;
            app_banner.Add(sprite);
            app_banner_name.Add(name);
            app_banner_title.Add((entry?.title ?? "", entry?.subtitle ?? ""));
        }
    }

    /// <summary>Why a request ended, fit for the log: the REST client's own text, else only the kind of fault (a reader's message may quote the reply).</summary>
    internal static string Reason(Exception e) => e is APIException ? e.Message : e.GetType().Name;

    private static Task<Sprite?> Download(string url) =>
        ImageUtil.Instance is { IsDestroyed: false } images ? images.GetSpriteFromURLAsync(url) : Task.FromResult<Sprite?>(null);

    private static APIManager Api => APIManager.Instance is { IsDestroyed: false } api
        ? api
        : throw new InvalidOperationException("the REST client is not running");
}
