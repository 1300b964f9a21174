using System.Text.RegularExpressions;
using Client.Core.Configurations;
using Client.Core.Scripts.Utilities;
using Client.Core.Shared.Models;
using Platform.Core;
using Platform.Logging;
using Platform.Rendering;
using Platform.UI;
using Image = Platform.UI.Image;

namespace Client.Core.Scripts.Managers.HomePage;

/// <summary>
/// The payout and KYC forms of the lobby: the bank account with a passbook picture, the crypto wallet
/// with its QR picture, and the identity papers (Aadhaar and PAN numbers with their pictures). Each form
/// checks its fields in order, stops at the first gap with its own toast, and posts what the player
/// entered with the pictures picked in the gallery during this run. The session refresh pre-fills the
/// forms and shows the stored pictures, but a form sent again needs pictures picked again.
/// </summary>
public sealed partial class Profile
{
    public const string FillBankName = "Please fill bank details";
    public const string FillAccountNumber = "Please fill account number";
    public const string FillAccountHolder = "Please fill account holder name";
    public const string FillIfsc = "Please fill IFSC Code";
    public const string UploadPassbook = "Please upload passbook image";
    public const string InvalidAccountNumber = "Please Enter valid Account Number";
    public const string FillCryptoAddress = "Please fill crypto address";
    public const string FillCryptoWallet = "Please fill crypto wallet";
    public const string UploadCryptoImage = "Please upload crypto image";
    public const string FillAadhaar = "Please fill your aadhar number";
    public const string UploadAadhaar = "Please upload your aadhar photo";
    public const string FillPan = "Please fill your pan number";
    public const string UploadPan = "Please upload your pan image";
    public const string InvalidAadhaar = "Please Enter a Valid Aadhaar Number";
    public const string InvalidPan = "Please Enter a Valid PAN Number";

    // ---- bank form -----------------------------------------------------------------------------
    public InputField? IFSCCode, account_number, account_holder_name, bank_name;
    /// <summary>Shown until a passbook picture is there.</summary>
    public GameObject? passbook_logo_img;
    /// <summary>The passbook picture; its parent is the picture holder.</summary>
    public Image? passbook_img;
    public GameObject? bank_selected, bank_panel;

    // ---- crypto form ---------------------------------------------------------------------------
    public InputField? crypto_address, crypto_wallet_type;
    public GameObject? crypto_logo_img;
    public Image? crypto_img;
    public GameObject? crypto_selected, crypto_panel;
    /// <summary>The pop-up the crypto form closes when its details are saved (else the object three levels above the address field).</summary>
    public GameObject? crypto_popup;

    // ---- KYC form ------------------------------------------------------------------------------
    public InputField? aadhar_no, pan_no;
    public GameObject? aadhar_logo_img;
    public Image? aadhar_img;
    public GameObject? pan_logo_img;
    public Image? pan_img;

    // Exactly twelve digits 0-9 and exactly ten characters: "\d" would take other scripts' digits and "$"
    // a trailing line break, neither of which is an identity number.
    [GeneratedRegex(@"^[0-9]{12}\z")]
    private static partial Regex AadhaarNumber();

    [GeneratedRegex(@"^[A-Z]{5}[0-9]{4}[A-Z]\z")]
    private static partial Regex PanNumber();

    /// <summary>0 shows the bank form and its tab marker and hides the crypto ones; any other value the reverse.</summary>
    public void SwitchBankAndCrypto(int index)
    {
        var bank = index == 0;
        bank_selected?.SetActive(bank);
        bank_panel?.SetActive(bank);
        crypto_selected?.SetActive(!bank);
        crypto_panel?.SetActive(!bank);
    }

    // ---- gallery picks -------------------------------------------------------------------------

    public void OnUpdatePassbookImageButtonClick(string target) => PickDocument("passbook", passbook_img, passbook_logo_img);
    public void OnUpdateCryptoImageButtonClick(string target) => PickDocument(target, crypto_img, crypto_logo_img);
    public void OnUpdateAadharImageButtonClick(string target) => PickDocument(target, aadhar_img, aadhar_logo_img);
    public void OnUpdatePanImageButtonClick(string target) => PickDocument(target, pan_img, pan_logo_img);

    private static void PickDocument(string target, Image? picture, GameObject? placeholder)
    {
        ImageUtil.Instance?.OpenGallery(target, picture, placeholder);
        picture?.Transform.Parent?.GameObject.SetActive(true);
    }

    // ---- bank ----------------------------------------------------------------------------------

    /// <summary>The bank form's submit.</summary>
    public async void OnUpdateBankDetails()
    {
        string? gap = null;
        if (IsEmpty(bank_name)) gap = FillBankName;
        else if (IsEmpty(account_number)) gap = FillAccountNumber;
        else if (IsEmpty(account_holder_name)) gap = FillAccountHolder;
        else if (IsEmpty(IFSCCode)) gap = FillIfsc;
        else if (PickedImages.base64forimgpassbook.Length == 0) gap = UploadPassbook;
        if (gap != null)
        {
            LobbyRequest.Toast(gap);
            return;
        }
        await PostUpdateBankDetails(IFSCCode!.Text, account_holder_name!.Text, bank_name!.Text, account_number!.Text,
            PickedImages.base64forimgpassbook);
    }

    /// <summary>Checks the account number and sends the bank details; a saved form shows the service's message.</summary>
    public async Task PostUpdateBankDetails(string ifsc, string holderName, string bankName, string accountNumber, string passbookBase64)
    {
        if (accountNumber.Length < 9)
        {
            CommonUtil.ShowToast(InvalidAccountNumber);
            return;
        }
        var reply = await SendPayout<BankOutputs>(Configuration.APIUrl + Configuration.Update_bank_details,
        [
            new("ifsc_code", ifsc),
            new("acc_holder_name", holderName),
            new("bank_name", bankName),
            new("acc_no", accountNumber),
            .. LobbyRequest.Session(),
            new("passbook_img", passbookBase64),
        ]);
        // A refusal says why as well: shown as nothing, the player could not tell it from a save.
        if (reply != null) LobbyRequest.Toast(reply.message);
    }

    // ---- crypto --------------------------------------------------------------------------------

    /// <summary>The crypto form's submit.</summary>
    public async void OnUpdateCryptoDetails()
    {
        string? gap = null;
        if (IsEmpty(crypto_address)) gap = FillCryptoAddress;
        else if (IsEmpty(crypto_wallet_type)) gap = FillCryptoWallet;
        else if (PickedImages.base64forimgcrypto.Length == 0) gap = UploadCryptoImage;
        if (gap != null)
        {
            LobbyRequest.Toast(gap);
            return;
        }
        await PostUpdateCryptoDetails(crypto_address!.Text, crypto_wallet_type!.Text, PickedImages.base64forimgcrypto);
    }

    /// <summary>Sends the crypto details; a saved form closes its pop-up and shows the service's message.</summary>
    public async Task PostUpdateCryptoDetails(string address, string walletType, string qrBase64)
    {
        var reply = await SendPayout<BankOutputs>(Configuration.APIUrl + Configuration.Update_bank_details,
        [
            new("crypto_address", address),
            new("crypto_wallet_type", walletType),
            .. LobbyRequest.Session(),
            new("crypto_qr", qrBase64),
        ]);
        if (reply == null) return;
        if (reply.code != 200)
        {
            LobbyRequest.Toast(reply.message);
            return;
        }
        var popUp = crypto_popup ?? crypto_address?.Transform.Parent?.Parent?.Parent?.GameObject;
        if (popUp is { IsDestroyed: false }) PopUpUtil.ButtonCancel(popUp);
        LobbyRequest.Toast(reply.message);
    }

    // ---- KYC -----------------------------------------------------------------------------------

    /// <summary>The KYC form's submit.</summary>
    public async void OnUpdate_kyc()
    {
        string? gap = null;
        if (IsEmpty(aadhar_no)) gap = FillAadhaar;
        else if (PickedImages.base64forimgaadhar.Length == 0) gap = UploadAadhaar;
        else if (IsEmpty(pan_no)) gap = FillPan;
        else if (PickedImages.base64forimgpan.Length == 0) gap = UploadPan;
        if (gap != null)
        {
            LobbyRequest.Toast(gap);
            return;
        }
        await PostUpdateKYDetails(aadhar_no!.Text, PickedImages.base64forimgaadhar, pan_no!.Text, PickedImages.base64forimgpan);
    }

    /// <summary>Checks the two numbers and sends the papers; the service's message is shown whatever its code.</summary>
    public async Task PostUpdateKYDetails(string aadhaarNumber, string aadhaarBase64, string panNumber, string panBase64)
    {
        if (!AadhaarNumber().IsMatch(aadhaarNumber))
        {
            CommonUtil.ShowToast(InvalidAadhaar);
            return;
        }
        if (!PanNumber().IsMatch(panNumber))
        {
            CommonUtil.ShowToast(InvalidPan);
            return;
        }
        var reply = await SendPayout<messageprint>(Configuration.APIUrl + Configuration.Update_kyc,
        [
            new("aadhar_no", aadhaarNumber),
            new("aadhar_img", aadhaarBase64),
            new("pan_img", panBase64),
            new("pan_no", panNumber),
            .. LobbyRequest.Session(),
        ]);
        if (reply != null) LobbyRequest.Toast(reply.message);
    }

    // A field is empty only when it holds nothing at all: white space counts as filled.
    private static bool IsEmpty(InputField? field) => field == null || field.Text.Length == 0;

    // A request that fails keeps what the player typed; the REST client has told them it failed.
    private static async Task<T?> SendPayout<T>(string url, KeyValuePair<string, string>[] fields) where T : class
    {
        try
        {
            return await LobbyRequest.Post<T>(url, fields);
        }
        catch (Exception e)
        {
            Log.Error("RES_Error " + e.Message);
            return null;
        }
    }

    // ---- pre-filling from the profile reply ----------------------------------------------------

    // SetKYCDetails, SetBankDetails and SetCryptoDetails (the session refresh's calls) land here.

    /// <summary>With exactly one KYC row: its numbers into the form, then both pictures downloaded side by side.</summary>
    partial void FillKYCDetails()
    {
        if (LogInOutput?.user_kyc is not { Count: 1 } rows) return;
        SetField(aadhar_no, rows[0].aadhar_no);
        SetField(pan_no, rows[0].pan_no);
        DownloadPanImage();
        DownloadAadharImage();
    }

    /// <summary>With exactly one payout row: the bank fields, then the passbook picture.</summary>
    partial void FillBankDetails()
    {
        if (LogInOutput?.user_bank_details is not { Count: 1 } rows) return;
        SetField(IFSCCode, rows[0].ifsc_code);
        SetField(account_holder_name, rows[0].acc_holder_name);
        SetField(account_number, rows[0].acc_no);
        SetField(bank_name, rows[0].bank_name);
        DownloadPassbookImage();
    }

    /// <summary>With exactly one payout row: the crypto fields, then the QR picture.</summary>
    partial void FillCryptoDetails()
    {
        if (LogInOutput?.user_bank_details is not { Count: 1 } rows) return;
        SetField(crypto_address, rows[0].crypto_address);
        SetField(crypto_wallet_type, rows[0].crypto_wallet_type);
        DownloadCryptoImage();
    }

    private static void SetField(InputField? field, string? value)
    {
        if (field is { IsDestroyed: false }) field.Text = value ?? "";
    }

    public async void DownloadAadharImage()
    {
        var sprite = await DownloadDocument(LogInOutput?.user_kyc?.FirstOrDefault()?.aadhar_img, aadhar_img, aadhar_logo_img);
        if (sprite != null && SpriteManager.Instance is { } holder) holder.aadhar_image = sprite;
    }

    public async void DownloadPanImage()
    {
        var sprite = await DownloadDocument(LogInOutput?.user_kyc?.FirstOrDefault()?.pan_img, pan_img, pan_logo_img);
        if (sprite != null && SpriteManager.Instance is { } holder) holder.pan_image = sprite;
    }

    public async void DownloadPassbookImage()
    {
        var sprite = await DownloadDocument(LogInOutput?.user_bank_details?.FirstOrDefault()?.passbook_img, passbook_img, passbook_logo_img);
        if (sprite != null && SpriteManager.Instance is { } holder) holder.passbook_image = sprite;
    }

    public async void DownloadCryptoImage()
    {
        var sprite = await DownloadDocument(LogInOutput?.user_bank_details?.FirstOrDefault()?.crypto_qr, crypto_img, crypto_logo_img);
        if (sprite != null && SpriteManager.Instance is { } holder) holder.crypto_image = sprite;
    }

    /// <summary>
    /// Shows a stored picture from the service's picture folder in its form. Nothing happens for an empty
    /// file name; a picture that does not load leaves the placeholder up rather than an empty holder.
    /// </summary>
    private static async Task<Sprite?> DownloadDocument(string? fileName, Image? picture, GameObject? placeholder)
    {
        if (string.IsNullOrEmpty(fileName) || ImageUtil.Instance is not { } util) return null;
        var sprite = await util.GetSpriteFromURLAsync(Configuration.ProfileImage + fileName);
        if (sprite == null || picture is not { IsDestroyed: false }) return sprite;
        picture.Transform.Parent?.GameObject.SetActive(true);
        picture.sprite = sprite;
        if (placeholder is { IsDestroyed: false }) placeholder.SetActive(false);
        return sprite;
    }
}
