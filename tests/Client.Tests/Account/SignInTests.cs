/*
 * Drives the sign-in screen through its named controls and checks what reaches the service, the
 * preferences, the toasts and the log. A test builds an AccountHost on the fixture's service,
 * starts it at sign-in, types and clicks, then waits for a scene, a toast or a request count
 * before it asserts. Preferences, Scenes and the Instance holders are static, so they are seeded
 * after the app is built and read while it is alive; the shared "Engine" collection keeps these
 * tests from running in parallel. The tests in the class also share one service, so those that
 * need an account or a code take a new mobile number.
 */
using GameService.Users;
using System.Globalization;
using System.Numerics;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Utilities;
using Client.SceneBuilders;
using Platform.Core;
using Platform.Prefs;
using Platform.UI;
using Velnora;

namespace Client.Tests.Account;

/// <summary>The sign-in screen against the in-process service: login, guest, sign-up with a code and a referral, the reset.</summary>
[Collection("Engine")]
public sealed class SignInTests(AccountServiceFixture service) : IClassFixture<AccountServiceFixture>
{
    /// <summary>
    /// Callers hold the result in a using declaration, so one app ends with its test. Only the
    /// preference-file test passes a store; the others leave the choice to AccountHost.
    /// </summary>
    private AccountHost NewApp(IPreferenceStore? prefs = null) => new(service.Service.RestBaseUrl, service.Service.ApiToken, prefs);

    [Fact]
    public void A_password_login_stores_the_session_refreshes_it_and_opens_the_lobby()
    {
        var mobile = AccountServiceFixture.NewMobile();
        var password = "pass-" + mobile;
        var player = Await(() => service.NewPlayerAsync(mobile, password, "Ravi"));
        using var app = NewApp();
        app.StartAtSignIn();

        app.TypeInto("LoginMobile", mobile);
        app.TypeInto("LoginPassword", password);
        app.Click("LoginButton");
        app.WaitForScene(AuthManager.LobbyScene);

        Assert.Equal(player.UserId, Preferences.GetString("id"));
        var token = Preferences.GetString("token");
        Assert.NotEmpty(token);
        // Creating the account already gave the player a token. The login has to store a different
        // one, so a session copied from the old token would fail here.
        Assert.NotEqual(player.Token, token);
        Assert.Equal("Ravi", Preferences.GetString("name"));
        Assert.Equal("0.00", Preferences.GetString("wallet"));
        Assert.True(Preferences.HasKey("MyEmail"));
        Assert.True(Preferences.HasKey("profile_pic"));
        // The lobby opened only once the start-up refresh with the new session had answered.
        Assert.Equal(200, SpriteManager.Instance!.LogInOutput.code);
        // One request each: the login is not repeated, and the refresh that follows it runs once
        // on the way to the lobby.
        Assert.Equal(1, app.Requests("api/User/login"));
        Assert.Equal(1, app.Requests("api/User/profile"));
        // The password and the session token must not turn up in the log, even after a login that
        // worked.
        Assert.DoesNotContain(password, app.LogText);
        Assert.DoesNotContain(token, app.LogText);
        app.Host.AssertNoErrors();
    }

    [Fact]
    public void A_refused_login_shows_the_service_message_and_can_be_tried_again()
    {
        var mobile = AccountServiceFixture.NewMobile();
        // The account exists with another password, so the refusal comes from the service and not
        // from the form's own checks.
        Await(() => service.NewPlayerAsync(mobile, "right-" + mobile));
        using var app = NewApp();
        var auth = app.StartAtSignIn();

        app.TypeInto("LoginMobile", mobile);
        app.TypeInto("LoginPassword", "wrong-password");
        app.Click("LoginButton");
        app.WaitUntil("the refusal", () => app.Toasts.Contains("Invalid mobile number or password"));

        Assert.Equal(LoginRegisterScene.Name, app.Scene);
        Assert.False(Preferences.HasKey("id"));
        // The form has to be idle again before the retry, with the flag down and the loader
        // hidden.
        Assert.False(auth.isprossesing);
        Assert.False(app.IsShown("Loader"));
        // The fields are not typed again. The second request therefore also shows that the refusal
        // left the form filled in, since an empty field would end in a toast and no request.
        app.Click("LoginButton");
        app.WaitUntil("the second try", () => app.Requests("api/User/login") == 2);
    }

    [Fact]
    public void A_second_tap_while_a_login_is_on_its_way_sends_nothing()
    {
        var mobile = AccountServiceFixture.NewMobile();
        Await(() => service.NewPlayerAsync(mobile, "pass-" + mobile));
        using var app = NewApp();
        var auth = app.StartAtSignIn();
        // The fields are set and the handler is called directly, so the test advances no frame
        // between the two taps and the second one meets a login still under way.
        auth.LogInDetail.MobileInputfield!.text = mobile;
        auth.LogInDetail.PasswordInputfield!.text = "pass-" + mobile;

        auth.OnClickLogIn();
        auth.OnClickLogIn();
        // The loader must be up as soon as the handler returns, before the service has answered.
        Assert.True(app.IsShown("Loader"));
        app.WaitForScene(AuthManager.LobbyScene);

        Assert.Equal(1, app.Requests("api/User/login"));
    }

    [Fact]
    public void A_guest_login_stores_the_guest_session_and_opens_the_lobby_once()
    {
        using var app = NewApp();
        var auth = app.StartAtSignIn();

        app.Click("GuestButton");
        // A second tap right after the button's own. The count below shows that the two together
        // registered one guest.
        auth.OnClickGuest();
        app.WaitForScene(AuthManager.LobbyScene);

        Assert.Equal(1, app.Requests("api/user/guest_register"));
        Assert.NotEmpty(Preferences.GetString("id"));
        Assert.NotEmpty(Preferences.GetString("token"));
        Assert.True(ImageUtil.Instance!.isGuest);
        Assert.DoesNotContain(Preferences.GetString("token"), app.LogText);
    }

    [Fact]
    public void A_sign_up_with_a_code_and_a_referral_creates_the_account_and_opens_the_lobby()
    {
        var referrerMobile = AccountServiceFixture.NewMobile();
        var referrer = Await(() => service.NewPlayerAsync(referrerMobile, "pass-" + referrerMobile));
        // The referrer's code is read from the service's own profile reply, where the player is
        // the first entry of the user_data array.
        var referralCode = (string)Await(() => service.ProfileAsync(referrer.UserId, referrer.Token))["user_data"]![0]!["referral_code"]!;
        var mobile = AccountServiceFixture.NewMobile();
        var password = "new-" + mobile;
        using var app = NewApp();
        var auth = app.StartAtSignIn();

        // The code is typed behind the prefix 777-. The referred_by check at the end proves that
        // this form still leads to the referrer's user id.
        OpenOtpPanel(app, "Asha Verma", mobile, password, "777-" + referralCode);
        Assert.Equal(mobile, app.Host.FindActive("SentTo").GetComponent<Text>()!.text);
        // The helper has already let 0.6 s pass on the code panel, and the label still shows the
        // full minute because it counts whole seconds.
        Assert.Equal("60s", auth.otpTimerText!.text);
        Assert.False(app.IsShown("SignUpCard"));

        var code = service.LastOtp(mobile);
        // Three of the four digits must show in the boxes without sending anything.
        app.TypeInto("OtpInput", code[..3]);
        Assert.Equal(0, app.Requests("api/User/register"));
        Assert.Equal(code[..3], string.Concat(auth.digitBoxes.Select(d => d.text)));
        // The last digit is typed with no field named, so it relies on the code input still having
        // the focus. No button follows: completing the code is what sends the registration.
        app.Host.Type(code[3..]);
        app.WaitUntil("the account", () => app.Toasts.Contains(AuthManager.RegisteredSuccessfully));
        // The success toast appears while the sign-in scene is still up, so the lobby is waited
        // for separately.
        Assert.Equal(LoginRegisterScene.Name, app.Scene);

        app.WaitForScene(AuthManager.LobbyScene);
        Assert.Equal(mobile, Preferences.GetString("mobile"));
        Assert.Equal("Asha Verma", Preferences.GetString("name"));
        Assert.NotEmpty(Preferences.GetString("Data_termsCondition"));
        // Asking the service with the stored id and token proves that the session works, not just
        // that something was stored.
        var profile = Await(() => service.ProfileAsync(Preferences.GetString("id"), Preferences.GetString("token")));
        Assert.Equal(200, (int)profile["code"]!);
        Assert.Equal(referrer.UserId, (string)profile["user_data"]![0]!["referred_by"]!);
        Assert.DoesNotContain(password, app.LogText);
        Assert.DoesNotContain(Preferences.GetString("token"), app.LogText);
        app.Host.AssertNoErrors();
    }

    [Fact]
    public void A_wrong_code_is_shown_red_the_boxes_empty_and_the_panel_stays()
    {
        var mobile = AccountServiceFixture.NewMobile();
        using var app = NewApp();
        var auth = app.StartAtSignIn();
        OpenOtpPanel(app, "Meera", mobile, "pass-" + mobile, "");
        var code = int.Parse(service.LastOtp(mobile), CultureInfo.InvariantCulture);
        // Adding one and wrapping at 10,000 gives a code that is surely different and, with D4,
        // still four digits long: 0041 becomes 0042 and 9999 becomes 0000.
        var wrong = ((code + 1) % 10_000).ToString("D4", CultureInfo.InvariantCulture);
        // The resting positions are taken before the refusal, because the boxes are moved while it
        // is shown.
        var homes = auth.otpBoxImages.Select(b => b.Transform.AnchoredPosition).ToArray();

        app.TypeInto("OtpInput", wrong);
        app.WaitUntil("the refusal", () => app.Toasts.Contains("Invalid OTP"));
        // A few frames into the effect, so that the checks below see the boxes while they are red
        // and displaced. Advancing much further would find them back at rest.
        app.Host.Step(3);

        Assert.Equal("", auth.otpInputFiled!.text);
        Assert.All(auth.digitBoxes, d => Assert.Equal("", d.text));
        var box = auth.otpBoxImages[0];
        // White has equal red and green, so more red than green is enough to tell the blink at
        // whatever strength this frame has.
        Assert.True(box.Color.R > box.Color.G, "the boxes blink red");
        // One displaced box is enough, as a box may pass through its resting place in the very
        // frame that is checked. IndexOf pairs each box with its own saved position.
        Assert.Contains(auth.otpBoxImages, b => b.Transform.AnchoredPosition != homes[auth.otpBoxImages.IndexOf(b)]);
        // One second is long enough for the effect to end. Colour and position must then match
        // exactly, so no tint or offset may be left behind.
        app.Host.Advance(1);
        Assert.All(auth.otpBoxImages, b => Assert.Equal(Color.White, b.Color));
        Assert.Equal(homes, auth.otpBoxImages.Select(b => b.Transform.AnchoredPosition).ToArray());
        Assert.Equal(LoginRegisterScene.Name, app.Scene);
        Assert.True(app.IsShown("OtpCard"));
        Assert.False(Preferences.HasKey("id"));
    }

    [Fact]
    public void The_resend_countdown_runs_down_from_sixty_then_a_new_code_can_be_asked_for()
    {
        var mobile = AccountServiceFixture.NewMobile();
        using var app = NewApp();
        var auth = app.StartAtSignIn();
        OpenOtpPanel(app, "Kiran", mobile, "pass-" + mobile, "");

        Assert.True(app.IsShown("Countdown"));
        Assert.False(app.IsShown("ResendButton"));
        // The minute is advanced in two parts on top of the helper's 0.6 s wait. After the first
        // second the label has dropped once, to 59s; 59 more bring it to 0s, where the resend
        // button takes the countdown's place.
        app.Host.Advance(1);
        Assert.Equal("59s", auth.otpTimerText!.text);
        app.Host.Advance(59);
        Assert.Equal("0s", auth.otpTimerText.text);
        Assert.True(app.IsShown("ResendButton"));
        Assert.False(app.IsShown("Countdown"));

        app.Click("ResendButton");
        // The countdown starts over with the click itself, before the wait for the service's
        // answer.
        Assert.Equal("60s", auth.otpTimerText.text);
        Assert.True(app.IsShown("Countdown"));
        Assert.False(app.IsShown("ResendButton"));
        app.WaitUntil("the new code", () => app.Toasts.Contains(SignInEndpoints.OtpSent));
        // The first request is the one OpenOtpPanel made, the second is the resend.
        Assert.Equal(2, app.Requests("api/User/send_otp"));

        // The code is read only after the second request has been counted, so it is the latest one
        // for this number.
        app.TypeInto("OtpInput", service.LastOtp(mobile));
        app.WaitForScene(AuthManager.LobbyScene);
        Assert.Equal(mobile, Preferences.GetString("mobile"));
    }

    [Fact]
    public void A_guest_who_logs_out_comes_back_to_the_same_guest_account()
    {
        using var app = NewApp();
        var auth = app.StartAtSignIn();
        app.Click("GuestButton");
        app.WaitForScene(AuthManager.LobbyScene);
        // Kept in a local because DeleteAll below removes the stored id.
        var first = Preferences.GetString("id");

        // What logout does: every preference goes, the installation's device id stays.
        Preferences.DeleteAll();
        Scenes.Load(LoginRegisterScene.Name);
        // Gives the reloaded scene time to come up before its button is clicked.
        app.Host.Advance(0.6);
        app.Click("GuestButton");
        app.WaitForScene(AuthManager.LobbyScene);

        // Two empty ids would also be equal, so the first one is checked to be real before the
        // comparison means anything.
        Assert.NotEqual("", first);
        Assert.Equal(first, Preferences.GetString("id"));
        // The device token survives the logout and is what can lead back to the account, so it is
        // kept out of the log like a session token.
        Assert.DoesNotContain(AuthManager.DeviceToken(), app.LogText);
    }

    [Fact]
    public void A_password_reset_by_code_lets_the_player_in_with_the_new_password()
    {
        var mobile = AccountServiceFixture.NewMobile();
        Await(() => service.NewPlayerAsync(mobile, "old-" + mobile));
        using var app = NewApp();
        var auth = app.StartAtSignIn();

        app.Click("ForgotLink");
        Assert.False(app.IsShown("LoginCard"));
        app.TypeInto("ForgotMobile", mobile);
        app.Click("SendCodeButton");
        // The code card replaces the number card only after the request, so its appearance is the
        // sign that the service has answered.
        app.WaitUntil("the code step", () => app.IsShown("ResetCard"));
        Assert.False(app.IsShown("ForgotCard"));
        // The number is carried over to the code step, so the player does not type it again and
        // the reset applies to the number that got the code.
        Assert.Equal(mobile, auth.number_otp!.text);
        Assert.Contains(SignInEndpoints.ResetOtpSent, app.Toasts);

        app.TypeInto("ResetOtp", service.LastOtp(mobile));
        app.TypeInto("ResetPassword", "fresh-" + mobile);
        app.Click("ResetButton");
        app.WaitUntil("the login panel", () => app.IsShown("LoginCard"));
        Assert.False(app.IsShown("ResetCard"));
        Assert.Contains("Password updated successfully, please log in", app.Toasts);

        // Logging in with the new password shows that the service took the change; the toast alone
        // would not.
        app.TypeInto("LoginMobile", mobile);
        app.TypeInto("LoginPassword", "fresh-" + mobile);
        app.Click("LoginButton");
        app.WaitForScene(AuthManager.LobbyScene);
        Assert.DoesNotContain("fresh-" + mobile, app.LogText);
    }

    /// <summary>
    /// A row's toast is the one message expected, and null marks the form that passes. Login
    /// refuses four characters and accepts five, while sign-up below refuses even nine digits.
    /// </summary>
    [Theory]
    [InlineData("", "secret", true, AuthManager.EnterMobile)]
    [InlineData("1234", "secret", true, AuthManager.ValidMobile)]
    [InlineData("12345", "", true, AuthManager.EnterPassword)]
    [InlineData("12345", "secret", false, AuthManager.AgreeTerms)]
    [InlineData("12345", "secret", true, null)]
    public void The_login_form_is_checked_in_field_order(string mobile, string password, bool agreed, string? toast)
    {
        using var app = NewApp();
        var auth = app.StartAtSignIn();
        if (mobile.Length > 0) app.TypeInto("LoginMobile", mobile);
        if (password.Length > 0) app.TypeInto("LoginPassword", password);
        // The toggle is clicked only when its state differs from the one the row wants, so the
        // test does not depend on how it starts.
        if (auth.logintoggle!.isOn != agreed) app.Click("LoginTerms");

        app.Click("LoginButton");

        if (toast == null)
        {
            // Five characters are enough to ask; the service has its own answer.
            app.WaitUntil("the request", () => app.Requests("api/User/login") == 1);
            return;
        }
        // Comparing the whole list shows that checking stops at the first failing field: a second
        // message would fail the test, and so would a request.
        Assert.Equal(new[] { toast }, app.Toasts);
        Assert.Equal(0, app.AllRequests);
        Assert.False(app.IsShown("Loader"));
    }

    /// <summary>
    /// Each row spoils one field and leaves the others valid. The nine-digit number is one short of
    /// the ten that the other rows use.
    /// </summary>
    [Theory]
    [InlineData("", "9876543210", "secret", true, AuthManager.EnterName)]
    [InlineData("Asha", "", "secret", true, AuthManager.EnterMobile)]
    [InlineData("Asha", "987654321", "secret", true, AuthManager.ValidMobile)]
    [InlineData("Asha", "9876543210", "", true, AuthManager.EnterPassword)]
    [InlineData("Asha", "9876543210", "secret", false, AuthManager.AgreeTerms)]
    public void The_sign_up_form_is_checked_in_field_order(string name, string mobile, string password, bool agreed, string toast)
    {
        using var app = NewApp();
        var auth = app.StartAtSignIn();
        app.Click("SignUpLink");
        // Lets the panel finish sliding before anything is typed; the slide takes more than 0.25 s
        // and is over by 0.55 s.
        app.Host.Advance(0.6);
        if (name.Length > 0) app.TypeInto("SignUpName", name);
        if (mobile.Length > 0) app.TypeInto("SignUpMobile", mobile);
        if (password.Length > 0) app.TypeInto("SignUpPassword", password);
        if (auth.registertoggle!.isOn != agreed) app.Click("SignUpTerms");

        app.Click("SendOtpButton");

        Assert.Equal(new[] { toast }, app.Toasts);
        Assert.Equal(0, app.AllRequests);
        Assert.True(app.IsShown("SignUpCard"));
    }

    /// <summary>
    /// An empty number and a short one get the same message here, unlike at login, where an empty
    /// field has a message of its own.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("987654321")]
    public void The_reset_asks_for_a_ten_digit_number(string mobile)
    {
        using var app = NewApp();
        app.StartAtSignIn();
        app.Click("ForgotLink");
        if (mobile.Length > 0) app.TypeInto("ForgotMobile", mobile);

        app.Click("SendCodeButton");

        Assert.Equal(new[] { AuthManager.ValidMobile }, app.Toasts);
        Assert.Equal(0, app.AllRequests);
        Assert.True(app.IsShown("ForgotCard"));
    }

    /// <summary>
    /// Three digits get the same message as none. Only a code of four characters passes on to the
    /// password check, as the last row shows.
    /// </summary>
    [Theory]
    [InlineData("", "fresh-pass", AuthManager.EnterOtp)]
    [InlineData("123", "fresh-pass", AuthManager.EnterOtp)]
    [InlineData("1234", "", AuthManager.EnterNewPassword)]
    public void The_reset_code_step_is_checked_in_field_order(string otp, string password, string toast)
    {
        using var app = NewApp();
        var auth = app.StartAtSignIn();
        // The code step is reached by switching the panels by hand. Going through the number step
        // would send a request and break the check for zero requests below.
        auth.OpenForgotPassword();
        auth.password_panel!.SetActive(false);
        auth.otp_panel!.SetActive(true);
        app.Host.Step();
        if (otp.Length > 0) app.TypeInto("ResetOtp", otp);
        if (password.Length > 0) app.TypeInto("ResetPassword", password);

        app.Click("ResetButton");

        Assert.Equal(new[] { toast }, app.Toasts);
        Assert.Equal(0, app.AllRequests);
    }

    /// <summary>
    /// The code is taken from its 777- prefix onwards, wherever it stands: "abc-777-XYZ" gives
    /// "777-XYZ". In the invitation text the bare K7Q2 is passed over for the prefixed form in the
    /// link. Null means that nothing is stored and the field stays empty.
    /// </summary>
    [Theory]
    [InlineData("abc-777-XYZ", "777-XYZ")]
    [InlineData("https://play-here.example/?ref=777-AB12", "777-AB12")]
    [InlineData("Join me! Use Refer code: K7Q2\n Download the app from: \nhttps://x.example/?ref=777-K7Q2", "777-K7Q2")]
    [InlineData("no code in here", null)]
    [InlineData("", null)]
    public void A_referral_code_on_the_clipboard_is_taken_at_first_start(string clipboard, string? code)
    {
        using var app = NewApp();
        // The clipboard has to be filled before the start, because that is when it is read.
        app.Clipboard.Text = clipboard;
        app.StartAtSignIn();

        Assert.Equal(code != null, Preferences.HasKey(AuthManager.ReferralKey));
        Assert.Equal(code ?? "", app.Auth.SignUpDetail.ReferralCodeInputfield!.text);
        // The parser is also called directly, and must agree with what the screen stored and
        // showed.
        Assert.Equal(code, AuthManager.ReferralFromClipboard(clipboard));
    }

    [Fact]
    public void A_stored_referral_code_stays_and_survives_clearing_the_form()
    {
        using var app = NewApp();
        // Stored before the start, as an earlier run would have left it. The different code on the
        // clipboard must then neither replace it nor reach the field.
        Preferences.SetString(AuthManager.ReferralKey, "777-FIRST");
        app.Clipboard.Text = "777-SECOND";
        var auth = app.StartAtSignIn();
        app.Click("SignUpLink");
        app.Host.Advance(0.6);
        app.TypeInto("SignUpName", "Dev");

        // Clearing empties the name but leaves the referral code that came from the preferences.
        app.Click("SignUpClear");

        Assert.Equal("777-FIRST", Preferences.GetString(AuthManager.ReferralKey));
        Assert.Equal("777-FIRST", auth.SignUpDetail.ReferralCodeInputfield!.text);
        Assert.Equal("", auth.SignUpDetail.NameInputfield!.text);
        // A code typed over the stored one is not protected: clearing empties the field and does
        // not bring 777-FIRST back.
        auth.SignUpDetail.ReferralCodeInputfield.text = "12345";
        app.Click("SignUpClear");
        Assert.Equal("", auth.SignUpDetail.ReferralCodeInputfield.text);
    }

    [Fact]
    public void Show_password_unmasks_both_password_fields()
    {
        using var app = NewApp();
        var auth = app.StartAtSignIn();
        app.TypeInto("LoginPassword", "abc123");
        // Set directly because the sign-up panel is not open. The single toggle on the login panel
        // has to act on this field too.
        auth.SignUpDetail.PasswordInputfield!.text = "xyz789";
        // The mask has one star per character, so six characters give six stars.
        Assert.Equal("******", auth.LogInDetail.PasswordInputfield!.MaskedText());

        app.Click("LoginShowPassword");

        Assert.Equal("abc123", auth.LogInDetail.PasswordInputfield.MaskedText());
        Assert.Equal("xyz789", auth.SignUpDetail.PasswordInputfield.MaskedText());
        app.Click("LoginShowPassword");
        Assert.Equal("******", auth.SignUpDetail.PasswordInputfield.MaskedText());
    }

    [Fact]
    public void The_panels_slide_by_the_screen_width_and_hide_when_they_arrive()
    {
        using var app = NewApp();
        var auth = app.StartAtSignIn();
        // The slide distance follows this width, and the range checked below is derived from it.
        Assert.Equal(1920, auth.screenWidth);

        app.Click("SignUpLink");
        Assert.True(auth.signupPanel!.GameObject.ActiveSelf);
        app.Host.Advance(0.25);
        // Both ends are left out, 0 and -1920, so the panel must really be on its way to the left
        // after 0.25 s.
        Assert.InRange(auth.loginPanel!.AnchoredPosition.X, -1919, -1);
        // Now 0.55 s after the click: the new panel rests at zero, and the old one is switched off
        // only on arrival, having been visible during the slide.
        app.Host.Advance(0.3);
        Assert.Equal(Vector2.Zero, auth.signupPanel.AnchoredPosition);
        Assert.False(auth.loginPanel.GameObject.ActiveSelf);

        app.Click("BackToLoginLink");
        app.Host.Advance(0.55);
        Assert.Equal(Vector2.Zero, auth.loginPanel.AnchoredPosition);
        Assert.False(auth.signupPanel.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_links_open_their_pages()
    {
        using var app = NewApp();
        app.StartAtSignIn();

        app.Click("ContactLink");
        app.Click("DeleteAccountLink");
        app.Click("LoginTermsTerms");
        app.Click("LoginTermsPrivacy");

        // The list is compared in click order. The delete page hangs on BaseUrl and the other
        // three on Website, both read from Configuration so that the test follows the configured
        // addresses.
        Assert.Equal(
            new[] { Configuration.Website + "contact-us", Configuration.BaseUrl + "delete-account",
             Configuration.Website + "terms-conditions.php", Configuration.Website + "privacy-policy.php" },
            app.Urls.Opened);
    }

    [Fact]
    public void The_session_is_kept_in_a_preference_file_only_its_owner_can_read()
    {
        // Unix file modes do not exist on Windows, where GetUnixFileMode throws, so the test ends
        // there without checking anything.
        if (OperatingSystem.IsWindows()) return;
        var dir = Path.Combine(Path.GetTempPath(), "prefs-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try block, so the app is disposed before the finally block
            // deletes the directory under its store.
            using var app = NewApp(new FilePreferenceStore(Path.Combine(dir, "preferences.json")));
            var auth = app.StartAtSignIn();
            auth.OnClickGuest();
            app.WaitForScene(AuthManager.LobbyScene);

            var file = Path.Combine(dir, "preferences.json");
            // Read while the app is still running, so the session must be on disk by the time the
            // lobby opens and not only at exit.
            Assert.Contains(Preferences.GetString("token"), File.ReadAllText(file));
            // An exact match: one more bit, such as read access for the group, fails the test.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>From the login panel: opens sign-up, fills it, agrees and asks for the code; waits for the code panel.</summary>
    private void OpenOtpPanel(AccountHost app, string name, string mobile, string password, string referral)
    {
        app.Click("SignUpLink");
        app.Host.Advance(0.6);
        app.TypeInto("SignUpName", name);
        app.TypeInto("SignUpMobile", mobile);
        app.TypeInto("SignUpPassword", password);
        app.TypeInto("SignUpReferral", referral);
        // Clicks without looking at the toggle first, so it relies on the terms being unticked at
        // the start.
        app.Click("SignUpTerms");
        app.Click("SendOtpButton");
        // The panel alone is not enough. Callers read LastOtp next, so the service must have
        // recorded a code for this number as well.
        app.WaitUntil("the code panel", () => app.IsShown("OtpCard") && service.OtpSentTo(mobile));
        // Lets the code panel finish sliding in before the caller types or checks positions.
        app.Host.Advance(0.6);
    }

    // Off the engine's main-thread context, which nothing pumps while the test waits here.
    private static T Await<T>(Func<Task<T>> start) => Task.Run(start).GetAwaiter().GetResult();
}
