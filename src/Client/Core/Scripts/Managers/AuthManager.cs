using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Utilities;
using Client.Core.Shared.Models;
using Platform.Core;
using Platform.Logging;
using Platform.Prefs;
using Platform.Services;
using Platform.Tweening;
using Platform.UI;
using Color = Platform.Core.Color;
using Text = Platform.UI.Text;

namespace Velnora;

/// <summary>
/// The sign-in screen "LoginRegister": password login, sign-up with a one-time code and an optional
/// referral code, guest login, the two-step password reset, and the legal links. The login, sign-up
/// and code panels slide sideways; the reset panels show and hide. A successful sign-in stores the
/// session and opens the lobby. Form checks run in field order and stop at the first failure with its
/// toast; a request that does not deliver leaves the screen as it was, ready for another try.
/// </summary>
public sealed class AuthManager : Component
{
    public const string EnterMobile = "Please Enter Your Mobile Number";
    public const string ValidMobile = "Please Enter Valid Mobile Number";
    public const string EnterPassword = "Please Enter Your Password";
    public const string EnterName = "Please Enter Your Name";
    public const string AgreeTerms = "Please agree with our terms & conditions to continue";
    public const string EnterOtp = "Please Enter OTP";
    public const string EnterNewPassword = "Enter New Passward";
    public const string RegisteredSuccessfully = "Registered Successfully";
    public const string ComingSoonText = "Comming Soon";
    public const string SignInFailed = "Sign in failed, please try again";

    /// <summary>The stored referral code of whoever invited this player.</summary>
    public const string ReferralKey = "Reffral-ID";
    public const string LobbyScene = "HomePage";
    /// <summary>Sent as <c>app</c> with a sign-up.</summary>
    public const string ProductName = "Casino";
    public const string AppVersion = "1";
    public const int LoginMobileMinLength = 5;
    public const int MobileLength = 10;
    public const int OtpLength = 4;
    public const float LobbyDelayAfterSignUp = 1.7f;
    public const int ResendSeconds = 60;

    // ---- set in the scene ---------------------------------------------------------------------

    public newLogInDetails LogInDetail = new();
    public newSignUpDetails SignUpDetail = new();
    /// <summary>The last login reply.</summary>
    public newLogInOutputs LogInOutput = new();
    /// <summary>The last register reply.</summary>
    public newSignUpOutputs SignUpOutput = new();
    /// <summary>The loader overlay: shown while a login or code request is in flight.</summary>
    public GameObject? loader;
    public Toggle? logintoggle;
    public Toggle? registertoggle;
    public List<Text> TMPInput_Text = new();
    public List<Text> TMPPlaceholder_Text = new();
    public GameBackendData data = new();
    /// <summary>The reset road's mobile number, shown and sent back.</summary>
    public Text? number_otp;
    /// <summary>The reset road's code as typed.</summary>
    public InputField? otp_text;
    /// <summary>The reset road's new password.</summary>
    public InputField? password_text;
    public GameObject? otp_panel;
    public GameObject? password_panel;
    public GameObject? loginpanel;
    public List<Image> otpBoxImages = new();
    public List<Text> digitBoxes = new();
    /// <summary>The hidden input that receives the code's digits.</summary>
    public InputField? otpInputFiled;
    public Text? otpTimerText;
    /// <summary>Shows the number the code went to; optional.</summary>
    public Text? otpSentTo;
    public GameObject? resendOtpBtn;
    public GameObject? otpObj;
    public Transform? loginPanel;
    public Transform? signupPanel;
    public Transform? otpPanel;
    public Transform? screenRoot;

    // ---- state --------------------------------------------------------------------------------

    public string Mobile = "";
    public string Password = "";
    public new string Name = "";
    public string Referral = "";
    /// <summary>The otp_id of the last send-OTP reply, as decimal text.</summary>
    public string Otp_id = "";
    /// <summary>The otp_id of the last forgot-password reply.</summary>
    public int otp_id;
    public int timeLeft = ResendSeconds;
    public float animationDuration = 0.5f;
    public float screenWidth;
    public string currentOTP = "";
    /// <summary>A login request is in flight.</summary>
    public bool isprossesing;

    // One request at a time on the other roads too: a second tap would make a second guest or a second
    // code, and the earlier code's id would then be stale.
    private bool _sendingOtp;
    private bool _registering;
    private bool _guestInFlight;
    private bool _forgotInFlight;
    private bool _resetInFlight;
    private Vector2[]? _boxHomes;
    private readonly List<Tween> _feedback = new();

    private Vector2 Left => new(-screenWidth, 0);
    private Vector2 Right => new(screenWidth, 0);

    // ---- lifecycle ----------------------------------------------------------------------------

    protected override void OnCreated()
    {
        // The phone routes its volume keys to the media stream here; the desktop has no such keys.
        if (!Preferences.HasKey(ReferralKey))
        {
            var code = ReferralFromClipboard(ReadClipboard());
            if (code != null)
            {
                Preferences.SetString(ReferralKey, code);
                Preferences.Save();
            }
        }
    }

    protected override void OnEnabled()
    {
        screenWidth = screenRoot?.Size.X ?? 0f;
        Place(loginPanel, Vector2.Zero, true);
        Place(signupPanel, Right, false);
        Place(otpPanel, Right, false);
        foreach (var label in TMPInput_Text) if (label is { IsDestroyed: false }) label.Color = data.inputcolor;
        foreach (var label in TMPPlaceholder_Text) if (label is { IsDestroyed: false }) label.Color = data.placeholdercolor;
    }

    protected override void OnStarted()
    {
        Screen.KeepAwake = true;
        AppServices.KeepAwake.KeepScreenAwake(true);
        if (SignUpDetail.ReferralCodeInputfield != null) SignUpDetail.ReferralCodeInputfield.text = Preferences.GetString(ReferralKey);
        ShowFirstLogin();
        if (otpInputFiled != null)
        {
            otpInputFiled.OnValueChanged.AddListener(UpdateOtpBoxes);
            otpInputFiled.characterLimit = OtpLength;
            otpInputFiled.ContentType = InputField.InputContentType.IntegerNumber;
            // Digits only: "-123" is four characters but no code.
            otpInputFiled.AllowSign = false;
            otpInputFiled.ActivateInputField();
        }
    }

    protected override void OnDestroyed() => KillFeedback();

    // ---- form checks --------------------------------------------------------------------------

    /// <summary>The login form's first failing rule, or null when the request may go.</summary>
    public static string? CheckLogin(string mobile, string password, bool agreed)
    {
        if (mobile.Length == 0) return EnterMobile;
        if (mobile.Length < LoginMobileMinLength) return ValidMobile;
        if (password.Length == 0) return EnterPassword;
        if (!agreed) return AgreeTerms;
        return null;
    }

    /// <summary>The sign-up form's first failing rule, or null when the code may be asked for.</summary>
    public static string? CheckSignUp(string name, string mobile, string password, bool agreed)
    {
        if (name.Length == 0) return EnterName;
        if (mobile.Length == 0) return EnterMobile;
        if (mobile.Length < MobileLength) return ValidMobile;
        if (password.Length == 0) return EnterPassword;
        if (!agreed) return AgreeTerms;
        return null;
    }

    /// <summary>The reset's first step: a mobile of at least 10 characters.</summary>
    public static string? CheckForgot(string mobile) => mobile.Length < MobileLength ? ValidMobile : null;

    /// <summary>The reset's second step: a code of four characters or more, then a new password.</summary>
    public static string? CheckReset(string otp, string newPassword)
    {
        if (otp.Length <= 3) return EnterOtp;
        if (newPassword.Length == 0) return EnterNewPassword;
        return null;
    }

    /// <summary>
    /// The referral code in a copied text: the word that starts at the last "777-" (the share link's
    /// "?ref=777-CODE", or the code alone); null when the text holds no "777-".
    /// </summary>
    public static string? ReferralFromClipboard(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var at = text.LastIndexOf(newSignUpDetails.ReferralMark, StringComparison.Ordinal);
        if (at < 0) return null;
        var end = at;
        while (end < text.Length && !char.IsWhiteSpace(text[end])) end++;
        return text[at..end];
    }

    // ---- login --------------------------------------------------------------------------------

    public async void OnClickLogIn()
    {
        Mobile = LogInDetail.MobileInputfield?.text ?? "";
        Password = LogInDetail.PasswordInputfield?.text ?? "";
        var problem = CheckLogin(Mobile, Password, logintoggle?.isOn ?? false);
        if (problem != null)
        {
            showtoastmessage(problem);
            return;
        }

        ShowLoader(true);
        if (isprossesing) return;
        isprossesing = true;
        try
        {
            var reply = await Send<newLogInOutputs>(Configuration.UserUrl + "login",
                [new("mobile", Mobile), new("password", Password)]);
            if (IsDestroyed) return;
            if (reply == null)
            {
                ShowLoader(false);
                return;
            }
            LogInOutput = reply;
            Log.Info("RES_Check + LogIn code " + reply.code.ToString(CultureInfo.InvariantCulture));
            ShowLoader(false);
            if (reply.code != 200 || reply.user_data is not [{ } user, ..])
            {
                showtoastmessage(reply.code == 200 ? SignInFailed : reply.message);
                return;
            }

            Preferences.SetString("id", user.id);
            Preferences.SetString("token", user.token);
            Preferences.SetString("wallet", user.wallet);
            Preferences.SetString("profile_pic", user.profile_pic);
            Preferences.SetString("name", user.name);
            Preferences.SetString("MyEmail", user.email);
            Preferences.Save();
            LogInDetail.LogInPnl?.SetActive(false);
            LogInDetail.Clear();

            // Whatever the refresh's outcome, the lobby opens after it.
            if (SpriteManager.Instance is { } holder) await holder.UpdateData(Configuration.GetId(), Configuration.GetToken());
            if (!IsDestroyed) LoadScene(LobbyScene);
        }
        finally
        {
            isprossesing = false;
        }
    }

    // ---- sign-up ------------------------------------------------------------------------------

    public async void OnClickSignUp()
    {
        Name = SignUpDetail.NameInputfield?.text ?? "";
        Mobile = SignUpDetail.MobileInputfield?.text ?? "";
        Password = SignUpDetail.PasswordInputfield?.text ?? "";
        Referral = SignUpDetail.ReferralCodeInputfield?.text ?? "";
        var problem = CheckSignUp(Name, Mobile, Password, registertoggle?.isOn ?? false);
        if (problem != null)
        {
            showtoastmessage(problem);
            return;
        }
        if (_sendingOtp) return;

        ShowLoader(true);
        var reply = await SendOtp();
        if (IsDestroyed) return;
        ShowLoader(false);
        if (reply == null) return;
        if (reply.code == 200)
        {
            ShowOtp();
            StartResendCountdown();
        }
        else showtoastmessage(reply.message);
    }

    /// <summary>Asks for a code for the sign-up values taken at the last tap; null when nothing was delivered.</summary>
    private async Task<OtpOutputs?> SendOtp()
    {
        _sendingOtp = true;
        try
        {
            if (OtpManager.Instance is { } otps) otps.OtpOutput = new OtpOutputs();
            var reply = await Send<OtpOutputs>(Configuration.UserUrl + "send_otp",
                [new("mobile", Mobile), new("type", "register"), new("referral_code", Referral)]);
            if (reply == null) return null;
            if (OtpManager.Instance is { } holder) holder.OtpOutput = reply;
            Otp_id = reply.otp_id.ToString(CultureInfo.InvariantCulture);
            return reply;
        }
        finally
        {
            _sendingOtp = false;
        }
    }

    /// <summary>The code input's change listener: fills the four boxes and submits at the fourth digit.</summary>
    public void UpdateOtpBoxes(string text)
    {
        currentOTP = text ?? "";
        for (var i = 0; i < digitBoxes.Count; i++)
            if (digitBoxes[i] is { IsDestroyed: false } box) box.text = i < currentOTP.Length ? currentOTP[i].ToString() : "";
        if (currentOTP.Length == OtpLength && currentOTP.All(char.IsAsciiDigit))
        {
            ShowLoader(true);
            SubmitOtp();
        }
    }

    private async void SubmitOtp()
    {
        var otp = otpInputFiled?.text ?? "";
        if (otp.Length == 0)
        {
            showtoastmessage(EnterOtp);
            ShowLoader(false);
            return;
        }
        if (_registering) return;
        _registering = true;
        try
        {
            var reply = await Send<newSignUpOutputs>(Configuration.UserUrl + "register",
            [
                new("name", Name), new("mobile", Mobile), new("password", Password), new("type", "register"),
                new("otp_id", Otp_id), new("otp", otp), new("gender", "m"), new("app", ProductName),
                new("referral_code", Referral),
                // The device, so that local play's starting balance goes once per installation.
                new("unique_token", DeviceToken()),
            ]);
            if (IsDestroyed) return;
            if (reply == null)
            {
                ShowLoader(false);
                return;
            }
            SignUpOutput = reply;
            if (reply.code != 200 || string.IsNullOrEmpty(reply.user_id) || string.IsNullOrEmpty(reply.token))
            {
                showtoastmessage(reply.code == 200 ? SignInFailed : reply.message);
                if (otpInputFiled != null) otpInputFiled.text = "";
                OnOTPResult(false);
                ShowLoader(false);
                return;
            }

            OnOTPResult(true);
            if (SignUpDetail.NameInputfield != null) SignUpDetail.NameInputfield.text = "";
            if (SignUpDetail.PasswordInputfield != null) SignUpDetail.PasswordInputfield.text = "";
            if (SignUpDetail.MobileInputfield != null) SignUpDetail.MobileInputfield.text = "";
            Preferences.SetString("id", reply.user_id);
            Preferences.SetString("token", reply.token);
            Preferences.Save();
            showtoastmessage(RegisteredSuccessfully);
            var fetch = FetchProfileAfterSignUp();
            StartRoutine(OpenLobbyAfterSignUp(fetch));
        }
        finally
        {
            _registering = false;
        }
    }

    // The lobby opens once the profile fetch has ended, and not at all when it signed the player out.
    private IEnumerator OpenLobbyAfterSignUp(Task<bool> fetch)
    {
        yield return Wait.Seconds(LobbyDelayAfterSignUp);
        yield return Wait.Until(() => fetch.IsCompleted);
        var signedOut = fetch.IsCompletedSuccessfully && fetch.Result;
        if (!signedOut) LoadScene(LobbyScene);
        ShowLoader(false);
    }

    /// <summary>Fetches the new player's profile into the store; true when a 411 signed the player out.</summary>
    private async Task<bool> FetchProfileAfterSignUp()
    {
        var reply = await Send<newLogInOutputs>(Configuration.UserUrl + "profile",
        [
            new("fcm", Configuration.getFCMToken()), new("app_version", AppVersion),
            new("id", Configuration.GetId()), new("token", Configuration.GetToken()),
        ]);
        if (reply == null) return false;
        if (reply.code == 411)
        {
            logout();
            showtoastmessage(reply.message);
            return true;
        }
        if (reply.code == 200 && reply.user_data is [{ } user, ..])
        {
            Preferences.SetString("id", user.id);
            Preferences.SetString("mobile", user.mobile);
            Preferences.SetString("token", user.token);
            Preferences.SetString("wallet", user.wallet);
            Preferences.SetString("profile_pic", user.profile_pic);
            Preferences.SetString("name", user.name);
            if (reply.setting is { } setting) SpriteManager.StoreLegalTexts(setting);
            Preferences.Save();
            return false;
        }
        showtoastmessage(reply.message);
        return false;
    }

    // ---- resend countdown ---------------------------------------------------------------------

    private void StartResendCountdown()
    {
        CancelInvoke(CountdownTick);
        timeLeft = ResendSeconds;
        ShowTimeLeft();
        InvokeRepeating(CountdownTick, 1f, 1f);
    }

    private void CountdownTick()
    {
        timeLeft--;
        ShowTimeLeft();
        if (timeLeft > 0) return;
        CancelInvoke(CountdownTick);
        resendOtpBtn?.SetActive(true);
        otpObj?.SetActive(false);
    }

    private void ShowTimeLeft()
    {
        if (otpTimerText is { IsDestroyed: false } label) label.text = timeLeft.ToString(CultureInfo.InvariantCulture) + "s";
    }

    /// <summary>Hides the resend button, shows the countdown and starts it again.</summary>
    public void ClickOnResetOtpBtn()
    {
        resendOtpBtn?.SetActive(false);
        otpObj?.SetActive(true);
        StartResendCountdown();
    }

    /// <summary>The resend button: the countdown starts again and a new code is asked for.</summary>
    public async void ResendOtp()
    {
        if (_sendingOtp || Mobile.Length == 0) return;
        ClickOnResetOtpBtn();
        ClearAllOTPFields();
        var reply = await SendOtp();
        if (reply != null && !IsDestroyed) showtoastmessage(reply.message);
    }

    // ---- code feedback ------------------------------------------------------------------------

    /// <summary>Green blink for a right code; a shake and a red blink for a wrong one.</summary>
    public void OnOTPResult(bool correct)
    {
        KillFeedback();
        _boxHomes ??= otpBoxImages.Select(i => i.Transform.AnchoredPosition).ToArray();
        for (var i = 0; i < otpBoxImages.Count; i++)
            if (otpBoxImages[i] is { IsDestroyed: false } box)
            {
                box.Color = Color.White;
                box.Transform.AnchoredPosition = _boxHomes[i];
            }
        var colour = correct ? new Color(0, 1, 0, 1) : new Color(1, 0, 0, 1);
        for (var i = 0; i < otpBoxImages.Count; i++)
        {
            var box = otpBoxImages[i];
            if (box is not { IsDestroyed: false }) continue;
            if (!correct) _feedback.Add(Shake(box.Transform, _boxHomes[i]));
            _feedback.Add(Tween.Sequence()
                .Append(box.TweenColor(colour, 0.1f))
                .Append(box.TweenColor(Color.White, 0.1f))
                .SetLoops(3, LoopType.Yoyo)
                .SetLink(box.GameObject));
        }
    }

    // 0.7 s, 10 units on x only, 10 vibrations with up to 90° of randomness, fading out.
    private static Tween Shake(Transform box, Vector2 home)
    {
        const float duration = 0.7f, strength = 10f;
        const int vibrato = 10;
        var offsets = new float[vibrato + 1];
        var sign = 1f;
        for (var i = 0; i < vibrato; i++)
        {
            // A random direction within 90° of the axis keeps a share of the strength on x.
            var angle = Random.Shared.NextSingle() * MathF.PI / 2f;
            offsets[i] = sign * strength * MathF.Cos(angle) * (1f - i / (float)vibrato);
            sign = -sign;
        }
        offsets[vibrato] = 0f;
        var progress = 0f;
        return Tween.To(() => progress, p =>
            {
                progress = p;
                var at = p * vibrato;
                var i = Math.Min((int)at, vibrato - 1);
                var from = i == 0 ? 0f : offsets[i - 1];
                var x = from + (offsets[i] - from) * (at - i);
                if (!box.GameObject.IsDestroyed) box.AnchoredPosition = home + new Vector2(p >= 1f ? 0f : x, 0f);
            }, 1f, duration)
            .SetEase(Ease.Linear)
            .SetLink(box.GameObject);
    }

    private void KillFeedback()
    {
        foreach (var tween in _feedback) tween.Kill();
        _feedback.Clear();
    }

    // ---- guest --------------------------------------------------------------------------------

    public async void OnClickGuest()
    {
        if (_guestInFlight) return;
        _guestInFlight = true;
        var leaving = false;
        try
        {
            var reply = await Send<Guest>(Configuration.APIUrl + Configuration.guest_register, [new("unique_token", DeviceToken())]);
            if (reply == null || IsDestroyed) return;
            Log.Info(string.Format("RES+Message: {0}\nRES+Code: {1}", reply.message, reply.code));
            // A refusal is no session: nothing is stored and the screen stays.
            if (reply.code != 200 || string.IsNullOrEmpty(reply.user_id) || string.IsNullOrEmpty(reply.token))
            {
                showtoastmessage(reply.code == 200 ? SignInFailed : reply.message);
                return;
            }
            Preferences.SetString("id", reply.user_id);
            Preferences.SetString("token", reply.token);
            Preferences.Save();
            if (ImageUtil.Instance is { } images) images.isGuest = true;
            leaving = true;
            LoadScene(LobbyScene);
        }
        finally
        {
            // Until the switch happens, further taps change nothing.
            if (!leaving) _guestInFlight = false;
        }
    }

    /// <summary>A new random device token: a GUID in its 36-character lower-case form.</summary>
    public static string GenerateToken() => Guid.NewGuid().ToString("D");

    /// <summary>
    /// This installation's id, in the form of a new GUID: kept in a file of its own outside the preferences,
    /// so a guest who logs out comes back to the same guest account and wallet.
    /// </summary>
    public static string DeviceToken()
    {
        var id = AppServices.DeviceInfo.DeviceId;
        return Guid.TryParseExact(id, "N", out var guid) || Guid.TryParse(id, out guid) ? guid.ToString("D") : id;
    }

    // ---- password reset -----------------------------------------------------------------------

    /// <summary>Opens the reset's first step over the login panel.</summary>
    public void OpenForgotPassword()
    {
        OtpManager.Instance?.ClearOTPDetails();
        loginpanel?.SetActive(false);
        otp_panel?.SetActive(false);
        password_panel?.SetActive(true);
    }

    /// <summary>Leaves the reset for the login panel.</summary>
    public void CloseForgotPassword()
    {
        OtpManager.Instance?.ClearOTPDetails();
        if (password_text != null) password_text.text = "";
        password_panel?.SetActive(false);
        otp_panel?.SetActive(false);
        loginpanel?.SetActive(true);
    }

    /// <summary>From the code step back to the mobile step.</summary>
    public void BackToForgotPassword()
    {
        otp_panel?.SetActive(false);
        password_panel?.SetActive(true);
    }

    /// <summary>Reset step 1: asks for a code for the number in <paramref name="mobile"/>.</summary>
    public async void forgotpassword(InputField? mobile)
    {
        var number = mobile?.text ?? "";
        if (CheckForgot(number) is { } problem)
        {
            showtoastmessage(problem);
            return;
        }
        if (_forgotInFlight) return;
        _forgotInFlight = true;
        try
        {
            if (number_otp != null) number_otp.text = "";
            if (password_text != null) password_text.text = "";
            var reply = await Send<OTP>(Configuration.UserUrl + "forgot_password", [new("mobile", number)]);
            if (reply == null || IsDestroyed) return;
            if (reply.code != 200)
            {
                showtoastmessage(reply.message);
                return;
            }
            if (!int.TryParse(reply.otp_id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)) return;
            otp_id = id;
            if (number_otp != null) number_otp.text = number;
            if (otp_text != null) otp_text.text = "";
            showtoastmessage(reply.message);
            otp_panel?.SetActive(true);
            password_panel?.SetActive(false);
        }
        finally
        {
            _forgotInFlight = false;
        }
    }

    /// <summary>Reset step 2: sends the code and the new password.</summary>
    public async void clickreset()
    {
        var otp = otp_text?.text ?? "";
        var newPassword = password_text?.text ?? "";
        if (CheckReset(otp, newPassword) is { } problem)
        {
            showtoastmessage(problem);
            return;
        }
        if (_resetInFlight) return;
        _resetInFlight = true;
        try
        {
            var reply = await Send<messageprint>(Configuration.UserUrl + "update_password",
            [
                new("otp", otp), new("otp_id", otp_id.ToString(CultureInfo.InvariantCulture)),
                new("mobile", number_otp?.text ?? ""), new("new_password", newPassword),
            ]);
            if (reply == null || IsDestroyed) return;
            if (reply.code == 200)
            {
                OtpManager.Instance?.ClearOTPDetails();
                if (password_text != null) password_text.text = "";
                otp_panel?.SetActive(false);
                loginpanel?.SetActive(true);
            }
            showtoastmessage(reply.message);
        }
        finally
        {
            _resetInFlight = false;
        }
    }

    // ---- panels -------------------------------------------------------------------------------

    public void ShowFirstLogin() => Slide(null, default, loginPanel, Right);
    public void ShowSignup() => Slide(loginPanel, Left, signupPanel, Right);
    public void ShowLogin() => Slide(signupPanel, Right, loginPanel, Left);

    public void ShowOtp()
    {
        Slide(signupPanel, Left, otpPanel, Right);
        if (otpSentTo is { IsDestroyed: false } label) label.text = Mobile;
        otpInputFiled?.ActivateInputField();
    }

    public void BackToSignup() => Slide(otpPanel, Right, signupPanel, Left);

    // The incoming panel shows at once and slides to the centre; the outgoing one slides away and hides when it arrives.
    private void Slide(Transform? outgoing, Vector2 outTo, Transform? incoming, Vector2 inFrom)
    {
        if (incoming is { GameObject.IsDestroyed: false })
        {
            Tween.Kill(incoming);
            incoming.GameObject.SetActive(true);
            incoming.AnchoredPosition = inFrom;
            incoming.TweenAnchorPos(Vector2.Zero, animationDuration);
        }
        if (outgoing is { GameObject.IsDestroyed: false } panel)
        {
            Tween.Kill(panel);
            panel.TweenAnchorPos(outTo, animationDuration).OnComplete(() =>
            {
                if (!panel.GameObject.IsDestroyed) panel.GameObject.SetActive(false);
            });
        }
    }

    private static void Place(Transform? panel, Vector2 at, bool shown)
    {
        if (panel is not { GameObject.IsDestroyed: false }) return;
        Tween.Kill(panel);
        panel.AnchoredPosition = at;
        panel.GameObject.SetActive(shown);
    }

    /// <summary>On: both password inputs show their text; off: both mask it.</summary>
    public void ShowPassward(bool on)
    {
        foreach (var field in new[] { LogInDetail.PasswordInputfield, SignUpDetail.PasswordInputfield })
        {
            if (field is not { IsDestroyed: false }) continue;
            field.ContentType = on ? InputField.InputContentType.Standard : InputField.InputContentType.Password;
            field.ForceLabelUpdate();
        }
    }

    public void OnClickClearDatainLogin() => LogInDetail.Clear();

    public void OnClearSignUpDetails() => SignUpDetail.Clear();

    public void ClearAllOTPFields()
    {
        if (otpInputFiled != null) otpInputFiled.text = "";
    }

    public void CommingSoon() => showtoastmessage(ComingSoonText);

    public void showtoastmessage(string? text) => CommonUtil.ShowToast(text);

    /// <summary>Deletes every stored preference and shows the login panel.</summary>
    public void logout()
    {
        Preferences.DeleteAll();
        Preferences.Save();
        if (IsDestroyed) return;
        CancelInvoke(CountdownTick);
        password_panel?.SetActive(false);
        otp_panel?.SetActive(false);
        Place(signupPanel, Right, false);
        Place(otpPanel, Right, false);
        Place(loginPanel, Vector2.Zero, true);
    }

    /// <summary>Opens the lobby with a background load.</summary>
    public void ShowHomePage() => Scenes.LoadAsync(LobbyScene);

    // ---- links --------------------------------------------------------------------------------

    public static string DeleteAccount => Configuration.BaseUrl + "delete-account";

    public void OnClickPrivacyAndPolicy() => OpenUrl(Configuration.Website + "privacy-policy.php");
    public void OpenTurmCondition() => OpenUrl(Configuration.Website + "terms-conditions.php");
    public void OnClickTandC() => OpenUrl(Configuration.Website + "terms-conditions");
    public void OnClickContactUs() => OpenUrl(Configuration.Website + "contact-us");
    public void OnClickDeleteAcc() => OpenUrl(DeleteAccount);
    public void OpenTermsAndCondition() => CommonUtil.OpenTandC();
    public void OpenPrivacyAndPolicy() => CommonUtil.OpenPrivacyPolicy();

    // ---- helpers ------------------------------------------------------------------------------

    private static void OpenUrl(string url) => AppServices.UrlOpener.OpenUrl(url);

    private void ShowLoader(bool shown)
    {
        if (loader is { IsDestroyed: false } overlay) overlay.SetActive(shown);
    }

    private static string ReadClipboard()
    {
        try { return AppServices.Clipboard.GetText() ?? ""; }
        catch (Exception e)
        {
            Log.Warning("reading the clipboard failed: " + e.Message);
            return "";
        }
    }

    private static void LoadScene(string name)
    {
        if (Tessel.SceneLoader.Instance is { } loader) loader.LoadScene(name);
        else Tessel.SceneLoader.LoadByName(name);
    }

    /// <summary>Posts the form through the REST client; null when no reply was delivered (already logged there).</summary>
    private static async Task<T?> Send<T>(string url, List<KeyValuePair<string, string>> form) where T : class
    {
        if (APIManager.Instance is not { IsDestroyed: false } api)
        {
            Log.Error("RES_Error the REST client is not running");
            return null;
        }
        try
        {
            return await api.Post<T>(url, form);
        }
        catch (Exception e)
        {
            Log.Info("RES_Check request ended: " + SpriteManager.Reason(e));
            return null;
        }
    }
}
