using Client.Core.Configurations;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.Utilities;
using Platform.Core;
using Platform.Services;

namespace Client.Games.PointRummy;

/// <summary>
/// The table's invitation: a text with the table code and where to get the game, shared through a "Share via"
/// chooser (the chat apps, e-mail, or the clipboard on the desktop).
/// </summary>
public sealed class InviteWithCode : Component
{
    public const string ChooserTitle = "Share via";
    public const string Copied = "Invitation copied";
    public string messageToShare = "Check out this awesome app!";
    /// <summary>The code of the table the player sits at (the table's id, set when the table is joined).</summary>
    public string tableCode = "";
    public GameObject? chooser;

    /// <summary>The message, the table code, then a new line and the address of the API host.</summary>
    public static string InviteText(string message, string tableCode, string host) =>
        message + " " + tableCode + "\nPlease download the game Via: " + host.TrimEnd('/') + "/";

    public string Text => InviteText(messageToShare, tableCode, Configuration.BaseUrl);

    public void OnInviteButtonClick() => chooser?.SetActive(true);

    public void Close() => chooser?.SetActive(false);

    public void ViaWhatsApp() => Open(ShareManager.WhatsAppUrl(Text));

    public void ViaTelegram() => Open(ShareManager.TelegramWebShare + ShareManager.Encode(Text));

    public void ViaEmail() => Open(ShareManager.EmailUrl(Text));

    public void Copy()
    {
        AppServices.Clipboard.SetText(Text);
        CommonUtil.ShowToast(Copied);
        Close();
    }

    void Open(string url)
    {
        AppServices.UrlOpener.OpenUrl(url);
        Close();
    }
}
