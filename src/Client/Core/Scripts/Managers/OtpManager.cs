#pragma warning disable CS8981 // names are the screen's own
using Platform.Core;
using Platform.UI;

namespace Velnora;

/// <summary>The reply of User/send_otp.</summary>
public class OtpOutputs
{
    public string? message;
    public int otp_id;
    public int code;
}

/// <summary>Declared with the reset screen; no request reads into it.</summary>
public class ForgotOutputs
{
    public string? message;
    public int code;
}

/// <summary>The reset screen's code step: the mobile (when shown as an input) and the code.</summary>
public class OtpDetails
{
    public InputField? MobileInputfield;
    public InputField? OTPCodeInputfield;
}

/// <summary>The reset screen's first step: the mobile number.</summary>
public class ForgotDetails
{
    public InputField? MobileInputfield;
}

/// <summary>The sign-in screen's one-time-code state: the last send-OTP reply and the reset inputs.</summary>
public sealed class OtpManager : Component
{
    public static OtpManager? Instance;

    static OtpManager() => Engine.Resetting += () => Instance = null;

    public OtpOutputs OtpOutput = new();
    public OtpDetails OtpDetail = new();
    public ForgotOutputs ForgotOutput = new();
    public ForgotDetails ForgotDetial = new();

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Empties the reset screen's mobile input and both code-step inputs.</summary>
    public void ClearOTPDetails()
    {
        if (ForgotDetial.MobileInputfield != null) ForgotDetial.MobileInputfield.text = "";
        if (OtpDetail.MobileInputfield != null) OtpDetail.MobileInputfield.text = "";
        if (OtpDetail.OTPCodeInputfield != null) OtpDetail.OTPCodeInputfield.text = "";
    }
}
