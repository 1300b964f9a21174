using System.Net;
using System.Text.RegularExpressions;
using Client.Core.Configurations;
using Platform.Core;
using Platform.Logging;
using Platform.Prefs;
using Platform.Services;
using Platform.UI;
using Text = Platform.UI.Text;

namespace Client.Core.Scripts.Managers.HomePage;

/// <summary>
/// The lobby's settings: the music and sound switches (the preferences "music" and "sound", "on" or ""),
/// the six legal and help texts stored with the profile, links to the legal web pages, and the click
/// sound of every lobby button. The component sits on an object that stays active with the lobby; the
/// settings pop-up carries a <see cref="PanelHook"/> that brings the switches and texts up to date each
/// time it opens. Listeners are added once, so a button clicks once however often the panel opened.
/// </summary>
public sealed partial class SettingManager : Component
{
    public Toggle? soundToggle;
    public Toggle? musicToggle;
    public Button? PrivacyButton;
    public Button? TurmsConditionButton;
    /// <summary>Every lobby button that plays the click sound; when left empty, every button of the scene at start.</summary>
    public List<Button?> AllHomeScreenButtons = new();
    public Text? Tmp_TermsCondition;
    public Text? Tmp_Contact_us;
    public Text? Tmp_Privacy_policy;
    public Text? Tmp_Help_support;
    public Text? Tmp_Refund_policy;
    public Text? Tmp_About_us;

    private bool _listening;

    [GeneratedRegex("<.*?>")]
    private static partial Regex HtmlTag();

    // Where a paragraph, heading, list item or line break ends, the label starts a new line.
    [GeneratedRegex(@"<br\s*/?>|</(p|div|h[1-6]|li|tr)\s*>", RegexOptions.IgnoreCase)]
    private static partial Regex BlockEnd();

    [GeneratedRegex(@"\n[ \t]*(\n[ \t]*)+")]
    private static partial Regex BlankLines();

    /// <summary>On the settings pop-up: tells its manager each time the pop-up opens.</summary>
    public sealed class PanelHook : Component
    {
        public SettingManager? manager;

        protected override void OnEnabled() => manager?.OnPanelEnabled();
    }

    protected override void OnStarted() => Listen();

    /// <summary>Brings the switches and texts up to date; runs each time the settings pop-up opens.</summary>
    public void OnPanelEnabled()
    {
        // A fresh install (or a logout) has neither switch stored yet: both start on.
        if (!Preferences.HasKey("music")) Preferences.SetString("music", AudioManager.On);
        if (!Preferences.HasKey("sound")) Preferences.SetString("sound", AudioManager.On);
        Preferences.Save();

        var music = Configuration.GetMusic();
        var sound = Configuration.GetSound();
        // Shown without raising the switches' handlers; the music handler runs once below on purpose.
        musicToggle?.SetIsOnWithoutNotify(music == AudioManager.On);
        soundToggle?.SetIsOnWithoutNotify(sound == AudioManager.On);
        Log.Info("Music Prefs == " + music + "   || Sound Prefs == " + sound);
        OnMusicToggleChanged(musicToggle?.IsOn ?? music == AudioManager.On);

        Listen();

        Set(Tmp_TermsCondition, "Data_termsCondition");
        Set(Tmp_Privacy_policy, "Data_privacy_policy");
        Set(Tmp_Help_support, "Data_help_support");
        Set(Tmp_Contact_us, "Data_contact_us");
        Set(Tmp_Refund_policy, "Data_refund_policy");
        Set(Tmp_About_us, "Data_about_us");
    }

    private static void Set(Text? label, string key)
    {
        if (label is { IsDestroyed: false }) label.Value = RemoveHtmlTags(Preferences.GetString(key));
    }

    private void Listen()
    {
        if (_listening) return;
        _listening = true;
        musicToggle?.OnValueChanged.AddListener(OnMusicToggleChanged);
        soundToggle?.OnValueChanged.AddListener(OnSoundToggleChanged);
        if (AllHomeScreenButtons.Count == 0)
            AllHomeScreenButtons.AddRange(Scenes.FindAll<Button>(includeInactive: true).Where(b => b.GameObject.Scene == GameObject.Scene));
        AssignALLButtons();
        foreach (var button in AllHomeScreenButtons) button!.OnClick.AddListener(PlayButtonSound);
        PrivacyButton?.OnClick.AddListener(OnClickPrivacyAndPolicy);
        TurmsConditionButton?.OnClick.AddListener(OpenTermsCondition);
    }

    // ---- switches -----------------------------------------------------------------------------

    public void OnMusicToggleChanged(bool isOn)
    {
        Log.Info(string.Format("Music: {0}", isOn));
        Preferences.SetString("music", isOn ? AudioManager.On : "");
        Preferences.Save();
        if (AudioManager.Instance is not { } audio) return;
        if (isOn) audio.PlayBackgroundAudio();
        else audio.StopBackgroundAudio();
    }

    public void OnSoundToggleChanged(bool isOn)
    {
        Log.Info(string.Format("Sound: {0}", isOn));
        Preferences.SetString("sound", isOn ? AudioManager.On : "");
        Preferences.Save();
        if (!isOn) AudioManager.Instance?.StopEffect();
    }

    public void PlayButtonSound() => AudioManager.Instance?.ButtonClick();

    /// <summary>Removes the entries that no longer hold a button.</summary>
    public void AssignALLButtons() => AllHomeScreenButtons.RemoveAll(b => b == null || b.IsDestroyed);

    public void ResetSettingButtons() { }

    // ---- texts and pages ----------------------------------------------------------------------

    /// <summary>
    /// The text without its markup ("&lt;" to the next "&gt;") and with HTML entities decoded; "" for none.
    /// The end of a paragraph, heading, list item or line break becomes a line break (blank lines kept to
    /// one), so paragraphs do not run together.
    /// </summary>
    public static string RemoveHtmlTags(string? input)
    {
        if (string.IsNullOrEmpty(input)) return "";
        var text = HtmlTag().Replace(BlockEnd().Replace(input, "\n"), "");
        return BlankLines().Replace(WebUtility.HtmlDecode(text), "\n\n").Trim();
    }

    public void OnClickPrivacyAndPolicy() => openwebview(Configuration.Website + "privacy-policy");
    public void OpenTermsCondition() => openwebview(Configuration.Website + "terms-conditions");
    public void OpenRefundPolicy() => openwebview(Configuration.Website + "refund-policy");
    public void OpenAboutUs() => openwebview(Configuration.Website + "about-us");
    public void OpenContactUs() => openwebview(Configuration.Website + "contact-us");

    /// <summary>Opens the address in the browser (the opener refuses schemes the app does not use).</summary>
    public void openwebview(string url) => AppServices.UrlOpener.OpenUrl(url);
}
