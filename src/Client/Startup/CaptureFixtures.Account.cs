/*
 * Puts the sign-in screen into the state that a capture scene's name asks for. Account ignores
 * other scenes, then posts its work to the main thread, where it finds the AuthManager, calls the
 * manager's own panel methods and fills fields through Type. Last, it completes the tweens on the
 * three main panels, which has to follow the switch because the panel calls may start them.
 */
using Client.SceneBuilders;
using Platform.Core;
using Platform.Tweening;
using Velnora;

namespace Client.Startup;

/// <summary>The sign-in screen's review states: each panel in view, with sample entries typed in.</summary>
public static partial class CaptureFixtures
{
    private static void Account(string sceneName)
    {
        if (sceneName != LoginRegisterScene.Name && !LoginRegisterScene.ReviewScenes.Contains(sceneName)) return;
        // Posted, so it runs after the screen's start-up has placed the login panel.
        MainThread.Post(() =>
        {
            // Looked up inside the posted callback rather than before it; with no manager in the
            // scene, nothing is changed.
            if (Scenes.FindFirst<AuthManager>() is not { } auth) return;
            switch (sceneName)
            {
                case LoginRegisterScene.Name:
                    Type(auth.LogInDetail.MobileInputfield, "9876543210");
                    Type(auth.LogInDetail.PasswordInputfield, "secret12");
                    break;
                case LoginRegisterScene.SignUpReview:
                    auth.ShowSignup();
                    Type(auth.SignUpDetail.NameInputfield, "Asha Verma");
                    Type(auth.SignUpDetail.MobileInputfield, "9876543210");
                    Type(auth.SignUpDetail.PasswordInputfield, "secret12");
                    Type(auth.SignUpDetail.ReferralCodeInputfield, "777-K7Q2MZ9P");
                    break;
                case LoginRegisterScene.OtpReview:
                    auth.Mobile = "9876543210";
                    auth.ShowSignup();
                    auth.ShowOtp();
                    auth.ClickOnResetOtpBtn();
                    // Only two digits are entered, so the capture shows a code partly typed.
                    Type(auth.otpInputFiled, "47");
                    break;
                case LoginRegisterScene.ForgotReview:
                    auth.OpenForgotPassword();
                    Type(auth.password_panel?.GetComponentInChildren<Platform.UI.InputField>(), "98765");
                    break;
                case LoginRegisterScene.ResetReview:
                    auth.OpenForgotPassword();
                    auth.BackToForgotPassword();
                    // The two panels are switched directly here, and the number is written by
                    // hand, so the view does not depend on a code having been requested.
                    auth.password_panel?.SetActive(false);
                    auth.otp_panel?.SetActive(true);
                    if (auth.number_otp != null) auth.number_otp.text = "9876543210";
                    Type(auth.otp_text, "3081");
                    break;
                case LoginRegisterScene.LoaderReview:
                    auth.loader?.SetActive(true);
                    break;
            }
            // The slides end at once: the capture shows where they arrive.
            foreach (var panel in new[] { auth.loginPanel, auth.signupPanel, auth.otpPanel })
                if (panel != null) Tween.Kill(panel, complete: true);
        });
    }

    /// <summary>
    /// Replaces the field's whole text. A null field is skipped, which lets callers pass the result
    /// of a lookup that may find nothing.
    /// </summary>
    private static void Type(Platform.UI.InputField? field, string text)
    {
        if (field != null) field.text = text;
    }
}
