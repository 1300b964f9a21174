using Client.Core.Configurations;
using Client.Core.Scripts.Utilities;
using Client.Core.Shared.Models;
using Platform.Logging;
using Platform.Prefs;
using Platform.Rendering;

namespace Client.Core.Scripts.Managers.HomePage;

/// <summary>
/// The session refresh that runs each time the lobby opens: the profile call (whose code 411 means
/// the account was signed in elsewhere and logs this device out), the session keys it caches, and the
/// settings chain that brings the banners, the welcome banner, the profile picture and the avatars.
/// Every step after an answer first checks that the lobby is still there; leaving it abandons the rest.
/// </summary>
public sealed partial class Profile
{
    /// <summary>The lobby's copy of the last profile reply; the payout and KYC forms read its rows.</summary>
    public newLogInOutputs LogInOutput = new();
    /// <summary>The banner strip, enabled once the welcome banner picture is in.</summary>
    public BannerManager? banner;

    /// <summary>Raised after the settings chain has redrawn the header and pre-filled the forms.</summary>
    public event Action<Profile>? ProfileDetailsApplied;

    /// <summary>
    /// Posts the profile call with the given session. Code 200 caches the session keys, redraws the header
    /// and starts the settings chain without waiting for it; 411 logs out and shows the reply's message;
    /// any other code shows the message and stores nothing. A failed request ends the refresh quietly.
    /// </summary>
    public async Task UpdateData(string userId, string token)
    {
        Log.Info("RES_Check + API-Call + profile");
        LogInOutput = new newLogInOutputs();
        var client = APIManager.Instance;
        if (client == null)
        {
            Log.Error("RES_Error no REST client for the profile refresh");
            return;
        }
        var form = new List<KeyValuePair<string, string>>
        {
            new("fcm", Configuration.getFCMToken()),
            new("app_version", "1"),
            new("id", userId ?? ""),
            new("token", token ?? ""),
        };

        newLogInOutputs reply;
        try
        {
            reply = await client.Post<newLogInOutputs>(Configuration.APIUrl + Configuration.UserProfile, form);
        }
        catch (Exception e)
        {
            Log.Error("RES_Error profile refresh: " + e.Message);
            return;
        }
        if (IsDestroyed) return;
        LogInOutput = reply;

        if (reply.code == 411)
        {
            // The session has already ended on the service.
            SignOut(endSession: false);
            Toast(reply.message);
            return;
        }
        if (reply.code != 200)
        {
            Toast(reply.message);
            return;
        }
        if (reply.user_data is not { Count: > 0 } users || users[0] == null)
        {
            Log.Error("RES_Error profile reply without a user row; nothing stored");
            return;
        }

        Log.Info("RES_Check + Login Profile Data : " + users[0].GetType().Name);
        StoreSession(reply, users[0]);
        SetUserProfileDetails();
        PostUserSetting(Configuration.APIUrl + Configuration.Usersetting);
    }

    /// <summary>The session keys in their fixed order, then one save.</summary>
    internal static void StoreSession(newLogInOutputs reply, UserDatum user)
    {
        Preferences.SetString("id", user.id);
        Preferences.SetString("mobile", user.mobile);
        Preferences.SetString("token", user.token);
        Preferences.SetString("wallet", user.wallet);
        Preferences.SetString("profile_pic", user.profile_pic);
        Preferences.SetString("name", user.name);
        Preferences.SetString("email", user.email);
        Preferences.SetString("bonus", user.bonus_wallet);
        Preferences.SetString("winning", user.winning_wallet);
        Preferences.SetString("unutilized", user.unutilized_wallet);
        // A reply without its settings record keeps the texts stored before.
        if (reply.setting is { } setting)
        {
            Preferences.SetString("share_text", setting.share_text);
            Preferences.SetString("referral_code", user.referral_code);
            Preferences.SetString("referral_link", setting.referral_link);
            Preferences.SetString("getdollar", setting.dollar);
            Preferences.SetString("Data_contact_us", setting.contact_us);
            Preferences.SetString("Data_termsCondition", setting.terms);
            Preferences.SetString("Data_privacy_policy", setting.privacy_policy);
            Preferences.SetString("Data_help_support", setting.help_support);
            Preferences.SetString("Data_refund_policy", setting.refund_policy);
            Preferences.SetString("Data_about_us", setting.about_us);
        }
        else
        {
            Preferences.SetString("referral_code", user.referral_code);
        }
        Log.Info("RES_Check + Data_termsCondition " + Preferences.GetString("Data_termsCondition"));
        Log.Info("RES_Check + Data_privacy_policy " + Preferences.GetString("Data_privacy_policy"));
        Log.Info("RES_Check + Data_help_support " + Preferences.GetString("Data_help_support"));
        Log.Info("RES_Check + Data_refund_policy " + Preferences.GetString("Data_refund_policy"));
        Log.Info("RES_Check + Data_about_us " + Preferences.GetString("Data_about_us"));
        Log.Info("RES_Check + Data_contact_us " + Preferences.GetString("Data_contact_us"));
        Log.Info("RES_Check + share_text " + Preferences.GetString("share_text"));
        Log.Info("RES_Check + referral_code " + Preferences.GetString("referral_code"));
        Log.Info("RES_Check + referral_link " + Preferences.GetString("referral_link"));

        if (reply.user_bank_details is { Count: > 0 } bank && bank[0] != null)
        {
            Log.Info("RES_Check + Passbook " + bank[0].passbook_img);
            Preferences.SetString("passbook_pic", bank[0].passbook_img);
        }
        if (reply.user_kyc is { Count: > 0 } kyc && kyc[0] != null)
        {
            Preferences.SetString("adhar_pic", kyc[0].aadhar_img);
            Preferences.SetString("pan_pic", kyc[0].pan_img);
        }
        Preferences.Save();
    }

    /// <summary>Starts the settings chain on <paramref name="url"/>; it runs to its end on its own.</summary>
    public void PostUserSetting(string url) => _ = UserSettingChain(url);

    private async Task UserSettingChain(string url)
    {
        var client = APIManager.Instance;
        if (client == null) return;
        var form = new List<KeyValuePair<string, string>>
        {
            new("user_id", Configuration.GetId()),
            new("token", Configuration.GetToken()),
        };
        UserSettingOutPuts reply;
        try
        {
            reply = await client.Post<UserSettingOutPuts>(url, form);
        }
        catch (Exception e)
        {
            Log.Error("RES_Error user settings: " + e.Message);
            return;
        }
        if (IsDestroyed) return;
        // The code is not tested: the lists are taken as they come.
        Log.Info(string.Format("RES+Message: {0}\nRES+Code: {1}", reply.message, reply.code));
        Log.Info("RES_Check + getting images");

        if (reply.app_banner is not { } banners) return;
        // Collected first and put in place at once: the start-up refresh may be filling the same lists,
        // and until then the strip keeps the banners it had.
        var bannerSprites = new List<Sprite?>();
        var bannerFiles = new List<string>();
        foreach (var entry in banners)
        {
            var file = entry?.banner ?? "";
            var sprite = await Download(Configuration.BannerImage + file);
            if (IsDestroyed) return;
            bannerSprites.Add(sprite);
            bannerFiles.Add(file);
        }
        LobbyPictures.Replace(LobbyPictures.app_banner, bannerSprites);
        LobbyPictures.Replace(LobbyPictures.app_banner_name, bannerFiles);
        LobbyPictures.Replace(LobbyPictures.app_banner_title, banners.Select(b => (b?.title ?? "", b?.subtitle ?? "")).ToList());

        await GetBannerImage(reply.notification_image ?? "");
        if (IsDestroyed) return;

        await DownloadProfileImage();
        if (IsDestroyed) return;

        if (reply.avatar is not { } avatars) return;
        LobbyPictures.avatar.Clear();
        // The picker names its tiles after these, so they stay in step with the pictures.
        LobbyPictures.avatar_name.Clear();
        foreach (var file in avatars)
        {
            await DownloadAvatarImage(file ?? "");
            if (IsDestroyed) return;
        }

        SetUserProfileDetails();
        SetBankDetails();
        SetCryptoDetails();
        SetKYCDetails();
        ProfileDetailsApplied?.Invoke(this);
    }

    /// <summary>Downloads the welcome banner into the session's pictures, then enables the banner strip.</summary>
    public async Task GetBannerImage(string notificationpic)
    {
        LobbyPictures.welcome_app_banner = await Download(Configuration.NotificationBannerImage + notificationpic);
        if (IsDestroyed) return;
        if (banner != null) banner.enabled = true;
    }

    /// <summary>Downloads the picture named by the stored "profile_pic" as the player's picture (none when it fails).</summary>
    public async Task DownloadProfileImage()
    {
        var sprite = await Download(Configuration.ProfileImage + Configuration.GetProfilePic());
        if (IsDestroyed) return;
        LobbyPictures.profile_image = sprite;
    }

    /// <summary>Downloads one avatar and appends it (an empty entry when it fails).</summary>
    public async Task DownloadAvatarImage(string avatarName)
    {
        var sprite = await Download(Configuration.ProfileImage + avatarName);
        if (IsDestroyed) return;
        LobbyPictures.avatar.Add(sprite);
        LobbyPictures.avatar_name.Add(avatarName);
    }

    private static async Task<Sprite?> Download(string url) =>
        ImageUtil.Instance is { IsDestroyed: false } images ? await images.GetSpriteFromURLAsync(url) : null;

    // ---- the payout and KYC forms fill themselves here --------------------------------------

    /// <summary>Pre-fills the bank form from <see cref="LogInOutput"/> (done by the forms' part of this class).</summary>
    public void SetBankDetails() => FillBankDetails();
    /// <summary>Pre-fills the crypto form from <see cref="LogInOutput"/>.</summary>
    public void SetCryptoDetails() => FillCryptoDetails();
    /// <summary>Pre-fills the KYC form from <see cref="LogInOutput"/>.</summary>
    public void SetKYCDetails() => FillKYCDetails();

    partial void FillBankDetails();
    partial void FillCryptoDetails();
    partial void FillKYCDetails();
}
