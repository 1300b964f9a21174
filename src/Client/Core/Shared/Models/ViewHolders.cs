// View holders of the sign-in screen and the project's settings asset: not replies, but kept beside them.
#pragma warning disable CS8981 // names are the screen's own
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Client.Core.Shared.Models;

/// <summary>The login form: its two inputs and its panel.</summary>
public class newLogInDetails
{
    public InputField? PasswordInputfield;
    public InputField? MobileInputfield;
    public GameObject? LogInPnl;

    /// <summary>Empties both inputs.</summary>
    public void Clear()
    {
        if (PasswordInputfield != null) PasswordInputfield.text = "";
        if (MobileInputfield != null) MobileInputfield.text = "";
    }
}

/// <summary>The sign-up form: its inputs, the terms check box, the OTP panel and its own panel.</summary>
public class newSignUpDetails
{
    /// <summary>The mark of a referral code in the app's share links ("...?ref=777-CODE").</summary>
    public const string ReferralMark = "777-";

    public InputField? PasswordInputfield;
    public InputField? MobileInputfield;
    public InputField? NameInputfield;
    public InputField? ReferralCodeInputfield;
    public Toggle? _Toggle;
    public GameObject? OtpPanel;
    public GameObject? SignUpPnl;

    /// <summary>Empties the password, mobile and name; the referral too, unless it holds a shared code ("777-...").</summary>
    public void Clear()
    {
        if (PasswordInputfield != null) PasswordInputfield.text = "";
        if (MobileInputfield != null) MobileInputfield.text = "";
        if (NameInputfield != null) NameInputfield.text = "";
        if (ReferralCodeInputfield != null && !ReferralCodeInputfield.text.Contains(ReferralMark, StringComparison.Ordinal))
            ReferralCodeInputfield.text = "";
    }
}

/// <summary>A named switch of the project's settings asset.</summary>
public class GameOption
{
    public string optionName = "";
    public bool isEnabled;
}

/// <summary>
/// The project's settings asset. The sign-in screen paints its input texts with <see cref="inputcolor"/>
/// and its placeholders with <see cref="placeholdercolor"/>; the other values are the asset's own.
/// </summary>
public class GameBackendData
{
    public Sprite? coin;
    public Color inputcolor = Color.White;
    public Color placeholdercolor = Color.Gray;
    public List<GameOption> options = new();
    public List<Sprite> avatars = new();
    public List<string> avatar_Name = new();
    public List<GameObject> obj = new();
    public int addchip;
    public string moveto = "";
}
