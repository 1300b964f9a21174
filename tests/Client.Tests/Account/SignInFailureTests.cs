/*
 * Runs the sign-in screen against a stub server whose replies each test scripts through Answer,
 * then checks what the player sees and what was stored. Most refusals here come as HTTP 200 with
 * the real outcome in the body's "code" field, so the app has to read the body rather than the
 * status. The tests share one pattern: script the replies, start the app at the sign-in screen,
 * act, wait for a toast or flag, then check scene, panels and preferences. Some also act again, to
 * prove that the screen is not left locked.
 */
using System.Text.RegularExpressions;
using Client.SceneBuilders;
using Client.Tests.Support;
using Platform.Prefs;
using Velnora;

namespace Client.Tests.Account;

/// <summary>
/// The sign-in roads when the service answers what the real one does not produce on demand: refusals of
/// a guest, replies that are not JSON, a 200 without its user row, a 411 right after a sign-up.
/// </summary>
[Collection("Engine")]
public sealed class SignInFailureTests : IAsyncLifetime
{
    /// <summary>
    /// Created afresh for each test, since xUnit builds a new instance of the class per test;
    /// recorded requests therefore never mix.
    /// </summary>
    private StubHttpServer _stub = null!;

    public async Task InitializeAsync() => _stub = await StubHttpServer.StartAsync();

    public async Task DisposeAsync() => await _stub.DisposeAsync();

    private AccountHost NewApp() => new(_stub.Url, "stub-token");

    /// <summary>Answers by the end of the path; anything else gets a plain 200.</summary>
    private void Answer(params (string Path, int Status, string Body)[] replies) =>
        _stub.Reply = request =>
        {
            // The first matching entry wins, and the match ignores case. Calling Answer again
            // replaces the whole set of replies.
            foreach (var (path, status, body) in replies)
                if (request.Path.EndsWith(path, StringComparison.OrdinalIgnoreCase)) return StubReply.Json(status, body);
            return StubReply.Json(200, "{\"message\":\"ok\",\"code\":200}");
        };

    [Fact]
    public void A_refused_guest_login_stores_nothing_and_stays()
    {
        // The refusal still carries a user_id of "0" and an empty token, so the checks below fail
        // if the app stores those fields without looking at the code.
        Answer(("guest_register", 200, "{\"message\":\"Guest play is closed\",\"user_id\":\"0\",\"token\":\"\",\"code\":406}"));
        using var app = NewApp();
        var auth = app.StartAtSignIn();

        app.Click("GuestButton");
        app.WaitUntil("the refusal", () => app.Toasts.Contains("Guest play is closed"));
        // Gives a wrong scene change or a late write a few frames to show itself before the
        // checks.
        app.Host.Step(5);

        Assert.Equal(LoginRegisterScene.Name, app.Scene);
        Assert.False(Preferences.HasKey("id"));
        Assert.False(Preferences.HasKey("token"));
        auth.OnClickGuest();
        // A second request proves that the refusal released the guest button's call.
        app.WaitUntil("a second try", () => app.Requests("guest_register") == 2);
    }

    [Theory]
    [InlineData(200, "<html>maintenance</html>")]
    [InlineData(500, "{\"message\":\"down\"}")]
    [InlineData(200, "{\"message\":\"Login successful\",\"user_data\":[],\"code\":200}")]
    public void A_login_answered_with_no_session_leaves_the_screen_usable_with_nothing_stored(int status, string body)
    {
        Answer(("User/login", status, body));
        using var app = NewApp();
        var auth = app.StartAtSignIn();
        app.TypeInto("LoginMobile", "9876543210");
        app.TypeInto("LoginPassword", "secret");

        app.Click("LoginButton");
        app.WaitUntil("the reply", () => !auth.isprossesing && !app.IsShown("Loader"));
        app.Host.Step(5);

        Assert.Equal(LoginRegisterScene.Name, app.Scene);
        Assert.False(Preferences.HasKey("id"));
        Assert.True(app.IsShown("LoginCard"));
        // Only the third case contains "user_data", so only there is the SignInFailed toast
        // required; the other two are checked for state alone.
        if (body.Contains("user_data")) Assert.Contains(AuthManager.SignInFailed, app.Toasts);
        app.Click("LoginButton");
        app.WaitUntil("a second try", () => app.Requests("User/login") == 2);
    }

    [Fact]
    public void A_sign_up_whose_profile_fetch_answers_411_stays_on_the_login_panel_signed_out()
    {
        Answer(
            ("User/send_otp", 200, "{\"message\":\"OTP sent\",\"otp_id\":7,\"code\":200}"),
            ("User/register", 200, "{\"message\":\"Registered Successfully\",\"user_id\":\"5\",\"token\":\"tok-5\",\"code\":200}"),
            ("User/profile", 200, "{\"message\":\"You are logged in on another device\",\"code\":411}"));
        using var app = NewApp();
        var auth = app.StartAtSignIn();
        // Fills in what the sign-up and code request would have left behind, so the test can open
        // the code panel without sending for a code.
        auth.Name = "Asha";
        auth.Mobile = "9876543210";
        auth.Password = "secret";
        auth.ShowSignup();
        auth.ShowOtp();
        auth.Otp_id = "7";
        app.Host.Advance(0.6);

        // No button is clicked afterwards: entering the four digits is itself what sends the
        // registration.
        app.TypeInto("OtpInput", "1234");
        app.WaitUntil("the sign-out", () => app.Toasts.Contains("You are logged in on another device"));
        // Lets the panels finish moving, so that the login card is shown and the code card is gone
        // when checked.
        app.Host.Advance(2.5);

        Assert.Equal(LoginRegisterScene.Name, app.Scene);
        Assert.False(Preferences.HasKey("id"));
        Assert.False(Preferences.HasKey("token"));
        Assert.True(app.IsShown("LoginCard"));
        Assert.False(app.IsShown("OtpCard"));
        Assert.False(app.IsShown("Loader"));
        // Single also fails if the registration was sent twice.
        var register = _stub.Requests.Single(r => r.Path.EndsWith("User/register", StringComparison.Ordinal));
        // Picks each multipart field's name and the text after its blank line, up to the next
        // carriage return, giving "otp=1234" for example. An empty value still matches, which is
        // how "referral_code=" gets into the list.
        var fields = Regex.Matches(register.BodyText, "name=(\\w+)\r\n\r\n([^\r]*)").Select(m => m.Groups[1].Value + "=" + m.Groups[2].Value);
        // Compares as a sequence, so the order of the fields counts as well as their values.
        Assert.Equal(
            new[] { "name=Asha", "mobile=9876543210", "password=secret", "type=register", "otp_id=7", "otp=1234", "gender=m", "app=Casino", "referral_code=",
                "unique_token=" + AuthManager.DeviceToken() },
            fields);
    }

    [Fact]
    public void A_send_otp_refusal_of_any_code_is_shown_and_the_sign_up_panel_stays()
    {
        Answer(("User/send_otp", 200, "{\"message\":\"Mobile number already registered\",\"otp_id\":0,\"code\":406}"));
        using var app = NewApp();
        var auth = app.StartAtSignIn();
        // Sets the inputs and the terms toggle directly, since the form's typing is not under
        // test; the request itself still goes through the real button.
        auth.SignUpDetail.NameInputfield!.text = "Asha";
        auth.SignUpDetail.MobileInputfield!.text = "9876543210";
        auth.SignUpDetail.PasswordInputfield!.text = "secret";
        auth.registertoggle!.isOn = true;
        auth.ShowSignup();
        app.Host.Advance(0.6);

        app.Click("SendOtpButton");
        app.WaitUntil("the refusal", () => app.Toasts.Contains("Mobile number already registered"));

        // The refused reply has an otp_id of 0, and the app must not move on to the code panel
        // with it.
        Assert.True(app.IsShown("SignUpCard"));
        Assert.False(app.IsShown("OtpCard"));
        Assert.False(app.IsShown("Loader"));
    }
}
