using System.Net;
using Client.Core.Configurations;
using Platform.Core;
using Platform.Logging;
using Platform.Prefs;
using Platform.Services;
using Text = Platform.UI.Text;

namespace Client.Core.Scripts.Managers.HomePage;

/// <summary>
/// The referral share: the message built from the stored share text, the player's referral code and the
/// referral link, sent through WhatsApp, Telegram or e-mail by opening the service's share address (on
/// the desktop, in place of the phone's share intents).
/// </summary>
public sealed class ShareManager : Component
{
    public const string TelegramPackage = "org.telegram.messenger";
    public const string EmailSubject = "Check out this app!";
    public const string WhatsAppShare = "https://api.whatsapp.com/send?text=";
    public const string TelegramApp = "tg://msg?text=";
    public const string TelegramWebShare = "https://t.me/share/url?url=";

    public const string Copied = "Referral link copied";

    /// <summary>The app's address; not part of the share texts.</summary>
    public string playStoreUrl = Configuration.BaseUrl;

    /// <summary>The share panel's labels: the player's code, the referral link and the message as it will be sent.</summary>
    public Text? referralCodeText, referralLinkText, messagePreview;

    protected override void OnEnabled()
    {
        var code = Preferences.GetString("referral_code");
        if (referralCodeText is { IsDestroyed: false }) referralCodeText.Value = code.Length > 0 ? code : "—";
        if (referralLinkText is { IsDestroyed: false }) referralLinkText.Value = ReferralLink();
        if (messagePreview is { IsDestroyed: false }) messagePreview.Value = BuildShareMessage();
    }

    /// <summary>The referral link with the player's code, as the share message ends.</summary>
    public static string ReferralLink() => Preferences.GetString("referral_link") + "?ref=777-" + Preferences.GetString("referral_code");

    /// <summary>Copies the referral link for pasting elsewhere.</summary>
    public void CopyReferralLink()
    {
        AppServices.Clipboard.SetText(ReferralLink());
        LobbyRequest.Toast(Copied);
    }

    /// <summary>
    /// The stored "share_text", " Use Refer code: ", the "referral_code", "\n Download the app from: \n",
    /// the "referral_link", "?ref=777-" and the code again; a missing preference counts as "".
    /// </summary>
    public static string BuildShareMessage()
    {
        return Preferences.GetString("share_text") + " Use Refer code: " + Preferences.GetString("referral_code")
            + "\n Download the app from: \n" + ReferralLink();
    }

    /// <summary>The message form-encoded (UTF-8, a space as "+"), as the chat apps' share addresses read it.</summary>
    public static string Encode(string text) => WebUtility.UrlEncode(text);

    public void ShareLinkViaWhatsApp() => Open(WhatsAppUrl(BuildShareMessage()));

    public void ShareLinkViaTelegram()
    {
        var message = BuildShareMessage();
        if (IsAppInstalled(TelegramPackage))
        {
            Log.Info(" Telegram URL android app");
            Open(TelegramApp + Encode(message));
        }
        else
        {
            Log.Info("Telegram app not found. Opening web URL.");
            Open(TelegramWebShare + Encode(message));
        }
    }

    public void ShareLinkViaEmail() => Open(EmailUrl(BuildShareMessage()));

    public static string WhatsAppUrl(string message) => WhatsAppShare + Encode(message);

    /// <summary>
    /// The e-mail address with subject and body. Mail programs read "+" in a mailto address as a plus
    /// sign, not a space, so this one is percent-encoded throughout.
    /// </summary>
    public static string EmailUrl(string message) =>
        "mailto:?subject=" + Uri.EscapeDataString(EmailSubject) + "&body=" + Uri.EscapeDataString(message);

    /// <summary>Whether the phone has the app; the desktop has no app packages, so the web address is used.</summary>
    public static bool IsAppInstalled(string packageId) => false;

    private static void Open(string url) => AppServices.UrlOpener.OpenUrl(url);
}
