using Platform.Core;
using Platform.Rendering;

namespace Client.Core.Scripts.Utilities;

/// <summary>
/// The pictures the player picked for upload, as standard base64 of the picked file, one per purpose,
/// until the next pick for the same purpose replaces it. The screens read them before they post, and
/// test them for emptiness. Cleared when the engine is reset.
/// </summary>
public static class PickedImages
{
    static PickedImages() => Engine.Resetting += Clear;

    /// <summary>Profile picture ("profile").</summary>
    public static string base64forimgrofile = "";
    /// <summary>Bank passbook ("passbook").</summary>
    public static string base64forimgpassbook = "";
    /// <summary>Crypto payout QR ("qr").</summary>
    public static string base64forimgcrypto = "";
    /// <summary>Aadhaar card ("adhar").</summary>
    public static string base64forimgaadhar = "";
    /// <summary>PAN card ("pan").</summary>
    public static string base64forimgpan = "";
    /// <summary>Manual UPI payment screenshot ("manual_ss").</summary>
    public static string base64forimgmanualss = "";
    /// <summary>USDT deposit screenshot ("usdt_screenshort").</summary>
    public static string base64forimgeforusdt = "";
    /// <summary>Support ticket attachment ("ticket").</summary>
    public static string base64forimgeforticket = "";

    /// <summary>The sprite of the last profile pick.</summary>
    public static Sprite? profile_image;

    public static void Clear()
    {
        base64forimgrofile = base64forimgpassbook = base64forimgcrypto = base64forimgaadhar = "";
        base64forimgpan = base64forimgmanualss = base64forimgeforusdt = base64forimgeforticket = "";
        profile_image = null;
    }
}
