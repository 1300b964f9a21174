/*
 * Builds the sign-in screen on one canvas and wires it to two components placed on that canvas,
 * AuthManager and OtpManager. Build creates both first, since the panel builders store their
 * layers, inputs, toggles and labels in the managers' fields and attach the managers' methods to
 * the controls. The panels are then added in drawing order, with the loader last so that it lies
 * on top. Helpers such as Field, Link and Terms give the panels a common look, and Field also
 * collects the input texts and hints in the AuthManager's lists. What happens on a tap is decided
 * in the managers, not here.
 */
using System.Numerics;
using Client.Core.Shared.Models;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.Tweening;
using Platform.UI;
using Velnora;
using Color = Platform.Core.Color;
using Text = Platform.UI.Text;

namespace Client.SceneBuilders;

/// <summary>
/// The sign-in scene: the brand on the left, and on the right the form card of the panel in view. The
/// login, sign-up and code panels are full-screen layers that slide sideways (the screen root's width is
/// the slide distance); the two reset panels show and hide over the login layer; the loader covers all.
/// </summary>
public static class LoginRegisterScene
{
    public const string Name = "LoginRegister";
    public const string SignUpReview = Name + "_SignUp";
    public const string OtpReview = Name + "_OTP";
    public const string ForgotReview = Name + "_Forgot";
    public const string ResetReview = Name + "_Reset";
    public const string LoaderReview = Name + "_Loader";

    /// <summary>The same scene under the names the review captures open with one panel in view.</summary>
    public static readonly IReadOnlyList<string> ReviewScenes = [SignUpReview, OtpReview, ForgotReview, ResetReview, LoaderReview];

    // The form card's place on the right half of the 1920×1080 reference.
    private const float CardX = 1040, CardW = 780, Pad = 60, Inner = CardW - 2 * Pad;
    /// <summary>
    /// Icon uses this height as well, to centre its glyph. The login fields are 110 apart, leaving
    /// gaps of 18; the four sign-up fields are 106 apart, leaving 14.
    /// </summary>
    private const float FieldH = 92;

    /// <summary>
    /// Order matters: the managers come before the builders that fill them, and the background
    /// before the panels that are drawn over it.
    /// </summary>
    public static void Build(Scene scene)
    {
        var canvas = Ui.Canvas();
        // The slide distance is read when the screen is enabled, before the first layout fits the canvas.
        canvas.SizeDelta = new Vector2(1920, 1080);
        var auth = canvas.GameObject.AddComponent<AuthManager>();
        var otps = canvas.GameObject.AddComponent<OtpManager>();
        auth.screenRoot = canvas;
        // Holds the two colours meant for the texts and placeholders that Field adds to the
        // manager's lists.
        auth.data = new GameBackendData { inputcolor = Theme.AuthInk, placeholdercolor = Theme.AuthHint };

        Ui.Image(Ui.Fill(canvas, "Background"), Theme.SignInBackground);
        LoadingScene.Brand(canvas, 500, 520, large: false);
        Ui.Label(canvas, "Notice", 60, 1010, 900, 40, "Play responsibly. For players aged 18 and above.", Theme.Tiny, Theme.AuthHint);

        BuildLogin(canvas, auth);
        BuildSignUp(canvas, auth);
        BuildOtp(canvas, auth);
        BuildForgot(canvas, auth, otps);
        BuildReset(canvas, auth, otps);
        // Added last, so its dim covers the panels built before it and can block their controls.
        auth.loader = BuildLoader(canvas);
    }

    // ---- panels -------------------------------------------------------------------------------

    private static void BuildLogin(Transform canvas, AuthManager auth)
    {
        // One layer is handed over in three fields, two of which differ only in case: loginPanel
        // takes the Transform, while loginpanel and LogInPnl take the GameObject.
        var layer = Ui.Fill(canvas, "LoginPanel");
        auth.loginPanel = layer;
        auth.loginpanel = layer.GameObject;
        auth.LogInDetail.LogInPnl = layer.GameObject;
        var card = Card(layer, "LoginCard", 90, 900);

        // "Welcome back" only for a player this device has signed in before.
        Heading(card, Greeting(), "Sign in with your mobile number");
        // Spans 580 to 720, so it ends at the card's inner right edge. Heading stops its title at
        // 560 to leave room for it.
        Link(card, "LoginClear", Inner - 80, 70, 140, 44, "Clear", auth.OnClickClearDatainLogin, TextAnchor.MiddleRight, Theme.Small, Theme.AuthLilac);

        var mobile = Field(auth, card, "LoginMobile", 190, "Mobile number", Glyph.Phone, InputField.InputContentType.IntegerNumber, 15);
        // An integer field could otherwise accept a minus sign; with signs off, only digits can be
        // typed.
        mobile.AllowSign = false;
        var password = Field(auth, card, "LoginPassword", 300, "Password", Glyph.Lock, InputField.InputContentType.Password, 64);
        // Submitting from the password field takes the same path as the LOGIN button; the
        // submitted text is ignored, because the manager holds the inputs themselves.
        password.OnSubmit.AddListener(_ => auth.OnClickLogIn());
        auth.LogInDetail.MobileInputfield = mobile;
        auth.LogInDetail.PasswordInputfield = password;

        var show = Tappable(Ui.Toggle(card, "LoginShowPassword", Pad, 410, 300, 48, "Show password", size: Theme.Small));
        show.OnValueChanged.AddListener(auth.ShowPassward);
        Link(card, "ForgotLink", Pad + Inner - 300, 410, 300, 48, "Forgot password?", auth.OpenForgotPassword, TextAnchor.MiddleRight);

        // The terms start ticked here, whereas on the sign-up panel they start unticked. The two
        // panels also pass different handlers for the links.
        auth.logintoggle = Terms(card, auth, "LoginTerms", 470, on: true, auth.OpenTurmCondition, auth.OnClickPrivacyAndPolicy);

        Ui.Button(card, "LoginButton", Pad, 548, Inner, 98, "LOGIN", auth.OnClickLogIn, Theme.ButtonGold, Theme.Heading - 4, Theme.BrandInk);
        Divider(card, 666);
        Ui.Button(card, "GuestButton", Pad, 716, Inner, 90, "PLAY AS GUEST", auth.OnClickGuest, Theme.AuthButtonGlass, Theme.Body);
        // The question is right-aligned and ends at 390, and the link starts at 400, so the two
        // read as one sentence with a gap of 10.
        Ui.Label(card, "NewHere", Pad, 828, 330, 44, "New here?", Theme.Small, Theme.AuthLilac, align: TextAnchor.MiddleRight);
        // The login inputs are cleared before the panels change, so coming back to this panel
        // shows empty fields.
        Link(card, "SignUpLink", Pad + 340, 828, 320, 44, "Create an account", () =>
        {
            auth.OnClickClearDatainLogin();
            auth.ShowSignup();
        }, TextAnchor.MiddleLeft);

        const float middle = CardX + CardW / 2;
        // The footer is placed on the layer in screen coordinates, not on the card, yet it still
        // slides with the login panel. The middle is 1040 + 390 = 1430: the left link ends at 1406
        // and the right one starts at 1454, 24 away on either side. At y 1010 the row is clear of
        // the card, which ends at 990.
        Link(layer, "ContactLink", middle - 224, 1010, 200, 40, "Contact us", auth.OnClickContactUs, TextAnchor.MiddleRight, Theme.Tiny, Theme.AuthLilac);
        Ui.Label(layer, "FooterDot", middle - 20, 1010, 40, 40, "•", Theme.Tiny, Theme.AuthHint, align: TextAnchor.MiddleCenter);
        Link(layer, "DeleteAccountLink", middle + 24, 1010, 200, 40, "Delete account", auth.OnClickDeleteAcc, TextAnchor.MiddleLeft, Theme.Tiny, Theme.AuthLilac);
    }

    /// <summary>
    /// Builds the sign-up layer. It is left active, unlike the two reset panels, because it comes
    /// into view by sliding and not by being switched on.
    /// </summary>
    private static void BuildSignUp(Transform canvas, AuthManager auth)
    {
        var layer = Ui.Fill(canvas, "SignUpPanel");
        auth.signupPanel = layer;
        auth.SignUpDetail.SignUpPnl = layer.GameObject;
        var card = Card(layer, "SignUpCard", 90, 900);

        Heading(card, "Create account", "Play in under a minute");
        Link(card, "SignUpClear", Inner - 80, 70, 140, 44, "Clear", auth.OnClearSignUpDetails, TextAnchor.MiddleRight, Theme.Small, Theme.AuthLilac);

        var name = Field(auth, card, "SignUpName", 190, "Full name", Glyph.Person, InputField.InputContentType.Standard, 50);
        var mobile = Field(auth, card, "SignUpMobile", 296, "Mobile number (10 digits)", Glyph.Phone, InputField.InputContentType.IntegerNumber, 15);
        mobile.AllowSign = false;
        var password = Field(auth, card, "SignUpPassword", 402, "Password", Glyph.Lock, InputField.InputContentType.Password, 64);
        // The last field ends at 508 + 92 = 600, just above the password switch at 616; another
        // field would mean moving everything below it.
        var referral = Field(auth, card, "SignUpReferral", 508, "Referral code (optional)", Glyph.Star, InputField.InputContentType.Standard, 40);
        auth.SignUpDetail.NameInputfield = name;
        auth.SignUpDetail.MobileInputfield = mobile;
        auth.SignUpDetail.PasswordInputfield = password;
        auth.SignUpDetail.ReferralCodeInputfield = referral;

        var show = Tappable(Ui.Toggle(card, "SignUpShowPassword", Pad, 616, 300, 48, "Show password", size: Theme.Small));
        // The same handler serves the switch on the login panel, so a change to it affects both
        // panels.
        show.OnValueChanged.AddListener(auth.ShowPassward);
        var terms = Terms(card, auth, "SignUpTerms", 672, on: false, auth.OpenTermsAndCondition, auth.OpenPrivacyAndPolicy);
        // Both manager fields refer to this one toggle, so they cannot disagree about whether the
        // terms were accepted.
        auth.registertoggle = terms;
        auth.SignUpDetail._Toggle = terms;

        Ui.Button(card, "SendOtpButton", Pad, 736, Inner, 96, "SEND OTP", auth.OnClickSignUp, Theme.ButtonGold, Theme.Heading - 4, Theme.BrandInk);
        Ui.Label(card, "HaveAccount", Pad, 846, 380, 40, "Already have an account?", Theme.Small, Theme.AuthLilac, align: TextAnchor.MiddleRight);
        Link(card, "BackToLoginLink", Pad + 390, 846, 200, 40, "Login", () =>
        {
            auth.OnClearSignUpDetails();
            auth.ShowLogin();
        }, TextAnchor.MiddleLeft);
    }

    /// <summary>
    /// Builds the code panel: four drawn boxes, one unseen input that collects the digits, and a
    /// countdown that shares its place with the resend button.
    /// </summary>
    private static void BuildOtp(Transform canvas, AuthManager auth)
    {
        var layer = Ui.Fill(canvas, "OtpPanel");
        auth.otpPanel = layer;
        auth.SignUpDetail.OtpPanel = layer.GameObject;
        var card = Card(layer, "OtpCard", 90, 900);

        // The digits are cleared before going back, so a half-typed code is not waiting when the
        // panel is shown again.
        Link(card, "OtpBack", Pad - 10, 44, 220, 48, "←  Back", () =>
        {
            auth.ClearAllOTPFields();
            auth.BackToSignup();
        }, TextAnchor.MiddleLeft, Theme.Small, Theme.AuthLilac);
        Ui.Label(card, "Title", Pad, 120, Inner, 70, "Verify your number", 52, Theme.Ink, bold: true);
        Ui.Label(card, "Subtitle", Pad, 196, Inner, 40, "Enter the 4-digit code we sent to", Theme.Small, Theme.AuthLilac);
        // Starts empty; the reference lets the manager write in the number the code went to.
        auth.otpSentTo = Ui.Label(card, "SentTo", Pad, 238, Inner, 48, "", Theme.Body, Theme.Gold, bold: true);

        // The row is 4 × 130 + 3 × 30 = 610 wide and starts at (780 - 610) / 2 = 85, which centres
        // it on the card. The boxes begin at 0, 160, 320 and 480 within it.
        const float box = 130, gap = 30, rowW = 4 * box + 3 * gap, rowX = (CardW - rowW) / 2, rowY = 320;
        var boxes = Ui.Place(card, "OtpBoxes", rowX, rowY, rowW, 150);
        // The images and digit texts are added in step, so an index means the same box in both
        // lists. The count of 4 must match the input's limit of 4 below, or some digits would have
        // no box.
        for (var i = 0; i < 4; i++)
        {
            var t = Ui.Place(boxes, "OtpBox" + (i + 1), i * (box + gap), 0, box, 150);
            auth.otpBoxImages.Add(Ui.Image(t, Theme.OtpBox, sliced: true, raycast: false));
            auth.digitBoxes.Add(Ui.Text(Ui.Fill(t, "Digit"), "", 72, Theme.Ink, bold: true));
        }
        // The digits go to one hidden input laid over the boxes, so a tap on any box types the code.
        var input = Ui.Input(card, "OtpInput", rowX, rowY, rowW, 150, "", InputField.InputContentType.IntegerNumber, 4);
        input.AllowSign = false;
        // Only the input's looks are removed: a blank sprite, clear text, a clear caret and no
        // placeholder. The object itself stays active, as it must still receive taps and typing;
        // the digits are seen in the box texts underneath.
        input.GetComponent<Image>()!.Sprite = Theme.AuthBlank;
        input.TextComponent!.Color = Color.Clear;
        input.CaretColor = Color.Clear;
        if (input.Placeholder is Graphic hint) hint.GameObject.SetActive(false);
        // The panel has no confirm button and adds no submit listener, so checking the code
        // depends on the manager watching this input.
        auth.otpInputFiled = input;

        // The countdown and the resend button overlap (506 to 556 and 496 to 568), so only one
        // should be visible at a time. The countdown starts shown and the button hidden, and the
        // manager gets both objects to swap them.
        var countdown = Ui.Place(card, "Countdown", Pad, 506, Inner, 50);
        Ui.Label(countdown, "Caption", 0, 0, Inner / 2 + 70, 50, "Didn't get it? Resend in", Theme.Small, Theme.AuthLilac, align: TextAnchor.MiddleRight);
        // "60s" is only the text before the first update; the running time is not kept here.
        auth.otpTimerText = Ui.Label(countdown, "Timer", Inner / 2 + 84, 0, 200, 50, "60s", Theme.Body, Theme.Gold, bold: true);
        auth.otpObj = countdown.GameObject;
        var resend = Ui.Button(card, "ResendButton", (CardW - 340) / 2, 496, 340, 72, "RESEND OTP", auth.ResendOtp, Theme.AuthButtonGlass, Theme.Small);
        resend.GameObject.SetActive(false);
        auth.resendOtpBtn = resend.GameObject;

        Ui.Label(card, "Hint", Pad, 600, Inner, 40, "Typing the fourth digit checks the code.", Theme.Small, Theme.AuthHint, align: TextAnchor.MiddleCenter);
        Link(card, "OtpClear", (CardW - 240) / 2, 654, 240, 48, "Clear code", auth.ClearAllOTPFields, TextAnchor.MiddleCenter, Theme.Small);
        Ui.Image(Ui.Place(card, "Rule", Pad, 760, Inner, 2), Theme.AuthRule, raycast: false);
        Ui.Label(card, "Safety", Pad, 786, Inner, 44, "✓ Never share this code with anyone, not even our staff.", Theme.Tiny, Theme.AuthHint, align: TextAnchor.MiddleCenter);
    }

    /// <summary>
    /// Builds the panel that asks for the number to send a reset code to. It starts hidden, and the
    /// manager is given its GameObject to switch it.
    /// </summary>
    private static void BuildForgot(Transform canvas, AuthManager auth, OtpManager otps)
    {
        var layer = Ui.Fill(canvas, "ForgotPanel");
        auth.password_panel = layer.GameObject;
        var card = Card(layer, "ForgotCard", 230, 600);

        Link(card, "ForgotBack", Pad - 10, 44, 300, 48, "←  Back to login", auth.CloseForgotPassword, TextAnchor.MiddleLeft, Theme.Small, Theme.AuthLilac);
        Ui.Label(card, "Title", Pad, 120, Inner, 70, "Forgot password?", 52, Theme.Ink, bold: true);
        Ui.Label(card, "Subtitle", Pad, 196, Inner, 40, "We'll send a code to your registered number.", Theme.Small, Theme.AuthLilac);
        var mobile = Field(auth, card, "ForgotMobile", 270, "Mobile number (10 digits)", Glyph.Phone, InputField.InputContentType.IntegerNumber, 15);
        mobile.AllowSign = false;
        // This input goes to the OtpManager, while the send button below passes the same field to
        // the AuthManager. The field itself is passed, not its text, so the number is read when
        // the button is tapped.
        otps.ForgotDetial.MobileInputfield = mobile;
        Ui.Button(card, "SendCodeButton", Pad, 400, Inner, 96, "SEND CODE", () => auth.forgotpassword(mobile), Theme.ButtonGold, Theme.Heading - 4, Theme.BrandInk);
        layer.GameObject.SetActive(false);
    }

    /// <summary>
    /// Builds the panel that takes the code and the new password together. Submitting from the
    /// password field and tapping the button run the same method.
    /// </summary>
    private static void BuildReset(Transform canvas, AuthManager auth, OtpManager otps)
    {
        var layer = Ui.Fill(canvas, "ResetPanel");
        auth.otp_panel = layer.GameObject;
        var card = Card(layer, "ResetCard", 180, 700);

        Link(card, "ResetBack", Pad - 10, 44, 220, 48, "←  Back", auth.BackToForgotPassword, TextAnchor.MiddleLeft, Theme.Small, Theme.AuthLilac);
        Ui.Label(card, "Title", Pad, 120, Inner, 70, "Set a new password", 52, Theme.Ink, bold: true);
        Ui.Label(card, "CodeSentTo", Pad, 196, 210, 44, "Code sent to", Theme.Small, Theme.AuthLilac);
        auth.number_otp = Ui.Label(card, "ResetNumber", Pad + 200, 196, Inner - 200, 44, "", Theme.Body, Theme.Gold, bold: true);
        var code = Field(auth, card, "ResetOtp", 270, "4-digit code", Glyph.Code, InputField.InputContentType.IntegerNumber, 4);
        code.AllowSign = false;
        var password = Field(auth, card, "ResetPassword", 380, "New password", Glyph.Lock, InputField.InputContentType.Password, 64);
        password.OnSubmit.AddListener(_ => auth.clickreset());
        auth.otp_text = code;
        auth.password_text = password;
        // Both managers refer to this one code input: it is also the AuthManager's otp_text.
        otps.OtpDetail.OTPCodeInputfield = code;
        Ui.Button(card, "ResetButton", Pad, 510, Inner, 96, "RESET PASSWORD", auth.clickreset, Theme.ButtonGold, Theme.Heading - 4, Theme.BrandInk);
        layer.GameObject.SetActive(false);
    }

    /// <summary>The loader: a dim that takes every tap, and a card with a turning arc.</summary>
    private static GameObject BuildLoader(Transform canvas)
    {
        var loader = Ui.Fill(canvas, "Loader");
        Ui.Image(loader, color: Theme.Dim);
        Ui.Panel(loader, "LoaderCard", 760, 420, 400, 240, Theme.AuthCard);
        var arc = Ui.Place(loader, "Spinner", 920, 456, 80, 80);
        // Place sets the arc by its top-left corner, but it has to turn about its middle. With the
        // pivot moved to the centre, the position becomes the corner plus half the size: 920 + 40
        // = 960 across and 456 + 40 = 496 down, negative because y points up. Without this step
        // the arc would shift and no longer sit where it was placed.
        arc.Pivot = new Vector2(0.5f, 0.5f);
        arc.AnchoredPosition = new Vector2(960, -496);
        var ring = Ui.Image(arc, Theme.Ring, Theme.Gold, raycast: false);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        // Leaving 28% of the ring open makes the turning visible; a full ring would look still.
        ring.FillAmount = 0.72f;
        // FastBeyond360 keeps the full turn from being reduced to no rotation at all. Linear
        // easing avoids a jerk where one turn of 1.1 seconds meets the next, -1 repeats without
        // end, and the link ends the tween along with its object.
        arc.TweenLocalRotate(new Vector3(0, 0, -360), 1.1f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1).SetLink(arc.GameObject);
        Ui.Label(loader, "LoaderText", 760, 560, 400, 60, "Please wait…", Theme.Body, Theme.Ink, align: TextAnchor.MiddleCenter);
        loader.GameObject.SetActive(false);
        return loader.GameObject;
    }

    // ---- pieces -------------------------------------------------------------------------------

    private static Transform Card(Transform layer, string name, float y, float h) =>
        Ui.Panel(layer, name, CardX, y, CardW, h, Theme.AuthCard).Transform;

    /// <summary>The sign-in greeting: a player with a stored mobile number has been here before.</summary>
    public static string Greeting() => Platform.Prefs.Preferences.GetString("mobile").Length > 0 ? "Welcome back" : "Welcome";

    /// <summary>
    /// Writes the title and subtitle of the login and sign-up cards. The title's width is cut by
    /// 160 for the Clear link beside it.
    /// </summary>
    private static void Heading(Transform card, string title, string subtitle)
    {
        Ui.Label(card, "Title", Pad, 50, Inner - 160, 70, title, 52, Theme.Ink, bold: true);
        Ui.Label(card, "Subtitle", Pad, 122, Inner, 40, subtitle, Theme.Small, Theme.AuthLilac);
    }

    /// <summary>An input with a gold glyph on its left; its text and placeholder join the screen's colour lists.</summary>
    private static InputField Field(AuthManager auth, Transform card, string name, float y, string placeholder, Glyph glyph,
        InputField.InputContentType type, int limit)
    {
        var field = Ui.Input(card, name, Pad, y, Inner, FieldH, placeholder, type, limit);
        field.GetComponent<Image>()!.Sprite = Theme.AuthField;
        Icon(field.Transform, glyph);
        // The left inset of 86 clears the glyph box, which ends at 20 + 56 = 76. The hint gets the
        // same insets, so typed text starts exactly where the hint did.
        field.TextComponent!.Transform.Stretch(86, 0, 24, 0);
        if (field.Placeholder is Text hint)
        {
            hint.Transform.Stretch(86, 0, 24, 0);
            auth.TMPPlaceholder_Text.Add(hint);
        }
        auth.TMPInput_Text.Add(field.TextComponent);
        return field;
    }

    /// <summary>
    /// Star and Code have no case of their own in Icon: they share its default branch, where
    /// anything but Star is drawn as "#". A new glyph needs its own case there.
    /// </summary>
    private enum Glyph { Phone, Lock, Person, Star, Code }

    /// <summary>A small gold icon drawn from shapes, so it needs no symbol font.</summary>
    private static void Icon(Transform field, Glyph glyph)
    {
        // The box is centred in the field: (92 - 44) / 2 = 24 above and below. The shapes inside
        // are centred on x 28, half its width.
        var box = Ui.Place(field, "Glyph", 20, (FieldH - 44) / 2, 56, 44);
        switch (glyph)
        {
            case Glyph.Phone:
                Ui.Image(Ui.Place(box, "Body", 14, 0, 28, 44), Theme.IconPhone, raycast: false);
                Ui.Image(Ui.Place(box, "Key", 25, 33, 6, 6), Theme.Circle, Theme.Gold, raycast: false);
                break;
            case Glyph.Lock:
                Ui.Image(Ui.Place(box, "Shackle", 16, 0, 24, 26), Theme.IconShackle, raycast: false);
                // Drawn after the shackle and overlapping it from 16 to 26, so the body covers the
                // ends of the shackle.
                Ui.Image(Ui.Place(box, "Body", 12, 16, 32, 28), Theme.IconLockBody, raycast: false);
                break;
            case Glyph.Person:
                Ui.Image(Ui.Place(box, "Head", 18, 0, 20, 20), Theme.Circle, Theme.Gold, raycast: false);
                Ui.Image(Ui.Place(box, "Shoulders", 10, 24, 36, 20), Theme.IconShoulders, raycast: false);
                break;
            default:
                Ui.Text(Ui.Fill(box, "Mark"), glyph == Glyph.Star ? "★" : "#", glyph == Glyph.Star ? 40 : Theme.Body, Theme.Gold, bold: true);
                break;
        }
    }

    /// <summary>The terms switch with its two links.</summary>
    private static Toggle Terms(Transform card, AuthManager auth, string name, float y, bool on, Action terms, Action privacy)
    {
        var toggle = Tappable(Ui.Toggle(card, name, Pad, y, 232, 48, "I agree to the", on, size: Theme.Small));
        // The link starts at 256 while the toggle reaches to 292, so their hit areas overlap. It
        // is created after the toggle and therefore lies on top, which lets a tap on the word open
        // the terms instead of flipping the switch.
        Link(card, name + "Terms", Pad + 196, y, 84, 48, "Terms", terms, TextAnchor.MiddleLeft);
        Ui.Label(card, name + "And", Pad + 276, y, 30, 48, "&", Theme.Small, Theme.Ink, align: TextAnchor.MiddleCenter);
        Link(card, name + "Privacy", Pad + 310, y, 220, 48, "Privacy Policy", privacy, TextAnchor.MiddleLeft);
        return toggle;
    }

    /// <summary>The whole switch, caption included, takes the tap.</summary>
    private static Toggle Tappable(Toggle toggle)
    {
        // A blank image over the toggle's full rectangle gives taps something to hit between the
        // box and the caption.
        Ui.Image(toggle.Transform, Theme.AuthBlank);
        if (toggle.TargetGraphic is Image well)
        {
            well.Sprite = Theme.CheckWell;
            well.Type = ImageType.Sliced;
            // White leaves the sprite's own colours untinted.
            well.Color = Color.White;
        }
        return toggle;
    }

    /// <summary>
    /// Draws two rules with "or" between them: the left spans 60 to 340, the word 340 to 440 and
    /// the right 440 to 720. The offset of 19 centres the 2-high rules on the 40-high word.
    /// </summary>
    private static void Divider(Transform card, float y)
    {
        Ui.Image(Ui.Place(card, "RuleLeft", Pad, y + 19, Inner / 2 - 50, 2), Theme.AuthRule, raycast: false);
        Ui.Image(Ui.Place(card, "RuleRight", CardW / 2 + 50, y + 19, Inner / 2 - 50, 2), Theme.AuthRuleBack, raycast: false);
        Ui.Label(card, "Or", CardW / 2 - 50, y, 100, 40, "or", Theme.Small, Theme.AuthLilac, align: TextAnchor.MiddleCenter);
    }

    /// <summary>A text link: a see-through hit area with a caption.</summary>
    private static Button Link(Transform parent, string name, float x, float y, float w, float h, string caption, Action onClick,
        TextAnchor align = TextAnchor.MiddleCenter, int size = Theme.Small, Color? colour = null)
    {
        var t = Ui.Place(parent, name, x, y, w, h);
        // The blank image makes the whole w by h area tappable, not just the letters.
        var hit = Ui.Image(t, Theme.AuthBlank);
        var button = t.GameObject.AddComponent<Button>();
        button.TargetGraphic = hit;
        // With no colour given, the theme's link colour is used.
        Ui.Text(Ui.Fill(t, "Text"), caption, size, colour ?? Theme.AuthLink, bold: true, align);
        button.OnClick.AddListener(onClick);
        return button;
    }
}
