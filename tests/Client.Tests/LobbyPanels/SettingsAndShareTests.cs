/*
 * Drives the settings and share pop-ups by clicking named objects in a lobby session, then checks
 * labels, stored preferences, the log and the addresses handed to the fake opener. Preferences are
 * the state that ties the steps together: the settings panel reads them on opening, so the tests
 * write them before Open, and the music and sound switches write them back. A switch that is on is
 * stored as "on", one that is off as an empty string. Each test builds its own LobbySession, while
 * the service is shared across the class.
 */
using System.Net;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Managers.HomePage;
using Client.Tests.Support;
using Platform.Core;
using Platform.Services;
using Platform.Services.Fakes;
using Platform.UI;
using Panels = Client.SceneBuilders.LobbyPanels;

namespace Client.Tests.LobbyPanels;

/// <summary>The settings pop-up (switches, texts, pages, click sounds) and the share pop-up in the lobby.</summary>
[Collection("Engine")]
public sealed class SettingsAndShareTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    /// <summary>
    /// The log text a button's sound leaves behind; the tests count its occurrences to learn how
    /// many sounds were played.
    /// </summary>
    private const string Click = "Button::button-click.wav";

    [Fact]
    public void Opening_settings_again_adds_no_second_listener()
    {
        using var s = new LobbySession(service);
        s.Client.Prefs.SetString("music", "on");
        s.Client.Prefs.SetString("sound", "on");
        var panel = s.Object(Panels.SettingsPanel);
        // Three rounds, so that a listener added per opening would show below as extra sounds or
        // repeated handler lines.
        for (var i = 0; i < 3; i++)
        {
            s.Open(Panels.SettingsPanel);
            s.Client.Host.Click("Close");
            s.Client.Host.Advance(0.4);
        }
        Assert.False(panel.ActiveSelf);

        // One click, one sound: on a lobby button and on buttons of the pop-up.
        var before = s.Occurrences(Click);
        s.Client.Host.Click("RefreshButton");
        Assert.Equal(before + 1, s.Occurrences(Click));
        s.Open(Panels.SettingsPanel);
        s.Client.Host.Click("RefundButton");
        s.Client.Host.Click("AboutButton");
        // Open calls the lobby's method without clicking a button, so the 3 sounds are those of
        // RefreshButton, RefundButton and AboutButton.
        Assert.Equal(before + 3, s.Occurrences(Click));

        // One change, one handler run.
        Assert.True(s.Find<Toggle>(Panels.MusicSwitch).IsOn);
        s.Client.Host.Click(Panels.MusicSwitch);
        Assert.Equal(1, s.Occurrences("Music: False"));
        Assert.Equal("", s.Client.Prefs.GetString("music"));
        s.Client.Host.Click(Panels.SoundSwitch);
        Assert.Equal(1, s.Occurrences("Sound: False"));
        Assert.Equal("", s.Client.Prefs.GetString("sound"));
        s.Client.Host.AssertNoErrors();
    }

    [Fact]
    public void Switches_show_and_store_the_preferences()
    {
        using var s = new LobbySession(service);
        // Nothing stored yet (a fresh install, or after a logout): both start on.
        s.Client.Prefs.DeleteKey("music");
        s.Client.Prefs.DeleteKey("sound");
        // A missing key counts as on and is written back at opening; a key that is present but
        // empty means off, as the second half of the test shows.
        s.Open(Panels.SettingsPanel);
        Assert.Equal(("on", "on"), (s.Client.Prefs.GetString("music"), s.Client.Prefs.GetString("sound")));
        var music = s.Find<Toggle>(Panels.MusicSwitch);
        var sound = s.Find<Toggle>(Panels.SoundSwitch);
        Assert.True(music.IsOn && sound.IsOn);

        s.Client.Host.Click(Panels.MusicSwitch);
        Assert.Equal("", s.Client.Prefs.GetString("music"));
        Assert.False(music.IsOn);
        Assert.False(AudioManager.Instance!.bgAudioSource!.IsPlaying);

        // Stored values win at the next opening, without running the sound switch's handler.
        s.Client.Host.Click("Close");
        s.Client.Host.Advance(0.4);
        // Written while the panel is closed, so only the next opening can turn the switch off. The
        // log then has no "Sound: " line, which shows that setting the switch from the preference
        // did not run its handler.
        s.Client.Prefs.SetString("sound", "");
        s.Open(Panels.SettingsPanel);
        Assert.False(music.IsOn);
        Assert.False(sound.IsOn);
        Assert.Equal(0, s.Occurrences("Sound: "));
        s.Client.Host.Click(Panels.MusicSwitch);
        Assert.Equal("on", s.Client.Prefs.GetString("music"));
    }

    [Fact]
    public void Legal_texts_show_without_markup_and_the_links_open_the_pages()
    {
        using var s = new LobbySession(service);
        // Replaces the text the refresh stored, before the panel opens and fills its labels, so
        // that the expected result with its tags and entity is known exactly.
        s.Client.Prefs.SetString("Data_refund_policy", "<p>Refunds within <b>7 days</b> &amp; no fees</p>");
        s.Open(Panels.SettingsPanel);
        var manager = Scenes.FindFirst<SettingManager>()!;

        Assert.Equal(SettingManager.RemoveHtmlTags(s.Client.Prefs.GetString("Data_termsCondition")), manager.Tmp_TermsCondition!.Value);
        // Guards the comparison above, which two empty texts would also pass.
        Assert.NotEqual("", manager.Tmp_TermsCondition.Value);
        foreach (var label in new[] { manager.Tmp_TermsCondition, manager.Tmp_Privacy_policy, manager.Tmp_Help_support, manager.Tmp_Contact_us, manager.Tmp_About_us })
            Assert.DoesNotContain("<", label!.Value);
        Assert.Equal("Refunds within 7 days & no fees", manager.Tmp_Refund_policy!.Value);

        s.Client.Host.Click("RefundTab");
        Assert.True(manager.Tmp_Refund_policy.IsActiveAndEnabled);
        Assert.False(manager.Tmp_TermsCondition.IsActiveAndEnabled);

        var pages = new (string Button, string Page)[]
        {
            ("PrivacyButton", "privacy-policy"), ("TurmsConditionButton", "terms-conditions"), ("RefundButton", "refund-policy"),
            ("AboutButton", "about-us"), ("ContactButton", "contact-us"),
        };
        // The opener's list is compared in order, so the clicks must follow the table's order.
        foreach (var (button, _) in pages) s.Client.Host.Click(button);
        Assert.Equal(pages.Select(p => Configuration.Website + p.Page), s.Opener.Opened);
    }

    [Fact]
    public void The_share_message_and_its_three_addresses()
    {
        using var s = new LobbySession(service);
        // The lobby's refresh stored the service's share text, this player's code and the link.
        var code = s.Client.Prefs.GetString("referral_code");
        // With an empty code, the checks below would pass even if the message left the code out.
        Assert.NotEqual("", code);
        // The ampersand, the rupee sign and the spaces need escaping, so a message put raw into an
        // address would not match the expected ones.
        s.Client.Prefs.SetString("share_text", "Play & win ₹ daily!");
        s.Client.Prefs.SetString("referral_link", "https://play.example/app");
        // The code appears twice: after the share text, and at the end of the link behind
        // ?ref=777-.
        var message = "Play & win ₹ daily! Use Refer code: " + code + "\n Download the app from: \nhttps://play.example/app?ref=777-" + code;
        Assert.Equal(message, ShareManager.BuildShareMessage());

        var panel = s.Open(Panels.SharePanel);
        var share = panel.GetComponent<ShareManager>()!;
        Assert.Equal((code, message), (share.referralCodeText!.Value, share.messagePreview!.Value));

        s.Client.Host.Click("WhatsAppShare");
        s.Client.Host.Click("TelegramShare");
        s.Client.Host.Click("EmailShare");
        // Form encoding writes a space as a plus sign and the colon as an escape whose hex digits
        // may be in either case, hence the comparison that ignores case. The mail address below
        // uses EscapeDataString instead, which writes a space as %20.
        var form = WebUtility.UrlEncode(message);
        Assert.Contains("+Use+Refer+code%3a+", form, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(new[]
        {
            "https://api.whatsapp.com/send?text=" + form,
            "https://t.me/share/url?url=" + form,
            "mailto:?subject=Check%20out%20this%20app%21&body=" + Uri.EscapeDataString(message),
        }, s.Opener.Opened);
        Assert.Contains("Telegram app not found. Opening web URL.", s.Client.LogText);
        // A mail body keeps its spaces as spaces.
        Assert.DoesNotContain("+", s.Opener.Opened[2]);

        s.Client.Host.Click("CopyLink");
        // Only the link with its code goes to the clipboard, not the whole message.
        Assert.Equal("https://play.example/app?ref=777-" + code, AppServices.Clipboard.GetText());
        Assert.Equal(new[] { ShareManager.Copied }, s.Toasts);
    }

    [Fact]
    public void Missing_share_preferences_leave_their_parts_empty()
    {
        using var s = new LobbySession(service);
        foreach (var key in new[] { "share_text", "referral_code", "referral_link" }) s.Client.Prefs.DeleteKey(key);
        // Deleted keys read as empty text, so the fixed parts remain on their own, down to a link
        // without address or code.
        Assert.Equal(" Use Refer code: \n Download the app from: \n?ref=777-", ShareManager.BuildShareMessage());
        s.Open(Panels.SharePanel);
        s.Client.Host.Click("WhatsAppShare");
        // Sharing is not refused when parts are missing: the one click still opens one address.
        Assert.Single(((FakeUrlOpener)AppServices.UrlOpener).Opened);
    }
}
