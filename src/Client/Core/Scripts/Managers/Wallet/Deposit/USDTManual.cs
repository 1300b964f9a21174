using System.Collections;
using System.Globalization;
using Client.Core.Configurations;
using Client.Core.Scripts.UI;
using Client.Core.Scripts.Utilities;
using Platform.Core;
using Platform.Json;
using Platform.Logging;
using Platform.Net.Http;
using Platform.Rendering;
using Platform.Services;
using Platform.UI;
using Text = Platform.UI.Text;

namespace Client.Core.Scripts.Managers.Deposit;

/// <summary>
/// The USDT deposit: for the rupees chosen on the add cash screen it shows what to pay in USDT at the
/// stored rate, the service's deposit address with its QR and a copy button, and takes the transfer's
/// reference and a screenshot. Its requests are form posts of the engine's web request; toasts last 4 s.
/// The address and its QR stay blank, and copy and submit refuse, until the service has named a fresh
/// address: a player must never pay to a placeholder or an earlier address.
/// </summary>
public sealed class USDTManual : Component
{
    public const float ToastSeconds = 4f;
    public const string AddressCopied = "Address Copied";
    public const string RateUnavailable = "USDT rate unavailable";
    public const string ChooseAmount = "Please choose an amount to deposit";
    public const string NoAddress = "The deposit address has not loaded yet, please wait";
    public const string NoConnection = "Could not reach the server, please try again";

    // ---- set in the scene ---------------------------------------------------------------------
    public GetQRApiResponse_USDT? qrresponse;
    public UPISuccessResponse_USDT? upiresponse;
    public PurchaseHistoryResponse_USDT? historyResponse;
    public GameObject? historypanel;
    public Transform? parent;
    /// <summary>One history row (inactive): five children, each holding a text in its own first child.</summary>
    public GameObject? rowTemplate;
    public Image? qrCodeImage;
    public InputField? UTRinputfield;
    public InputField? Amountinputfield;
    /// <summary>The deposit in rupees, set by the add cash screen.</summary>
    public int amount;
    public Text? UPI_ID_text;
    public Text? AmountTxt;
    public Image? SS_IMG;
    public Sprite? SS_Sprite;
    public GameObject? Ss_logo;
    public bool USDT;

    private bool _addressReady, _submitting;
    private int _addressRequest;

    protected override void OnEnabled()
    {
        if (SS_IMG != null)
        {
            SS_IMG.sprite = SS_Sprite;
            if (SS_IMG.Transform.ChildCount > 0) SS_IMG.Transform.GetChild(0).GameObject.SetActive(true);
        }
        // The preview shows the placeholder again, so no earlier picture may still count as this claim's.
        PickedImages.base64forimgeforusdt = "";
        _addressReady = false;
        if (UPI_ID_text != null) UPI_ID_text.Value = "";
        if (qrCodeImage != null) qrCodeImage.sprite = null;
        StartRoutine(API_GETQR());

        var stored = Configuration.getdollar();
        Log.Info("RES_VALUE AddCashManager Dollar Value: " + stored);
        if (AmountTxt != null)
            AmountTxt.Value = DepositRules.Rate(stored) is { } rate ? DepositRules.AmountLine(amount, rate) : RateUnavailable;
    }

    private static KeyValuePair<string, string>[] Session() =>
        [new("user_id", Configuration.GetId()), new("token", Configuration.GetToken())];

    public IEnumerator API_GETQR()
    {
        var request = ++_addressRequest;
        Log.Info("GetQR");
        var post = WebRequest.PostForm(Configuration.USDT_Get_QR, Session()).Send();
        yield return post;
        if (request != _addressRequest) yield break;
        if (post.Result != WebResultKind.Success)
        {
            Log.Error("RES_Error USDT address not loaded: " + post.Error);
            showtoastmessage(NoConnection);
            yield break;
        }
        Log.Info("Res_Value + addcashgetQR: " + Redact.Json(post.Text));
        if (!TryRead(post.Text, out GetQRApiResponse_USDT? reply)) yield break;
        qrresponse = reply;
        if (reply!.code != 200 || string.IsNullOrWhiteSpace(reply.usdt_address) || string.IsNullOrEmpty(reply.qr_image))
        {
            showtoastmessage(string.IsNullOrEmpty(reply.message) ? NoAddress : reply.message);
            yield break;
        }
        if (UPI_ID_text != null) UPI_ID_text.Value = reply.usdt_address;
        StartRoutine(DownloadQR(reply.qr_image, qrCodeImage));
    }

    public IEnumerator DownloadQR(string qr_image, Image? QR_Code)
    {
        var download = WebRequest.Get(qr_image);
        download.MaxBytes = Http.ImageByteLimit;
        download.Send();
        yield return download;
        if (download.Result != WebResultKind.Success || !ImageUtil.TryMakeSprite(download.Bytes, "usdt-qr", out var sprite))
        {
            Log.Error("Error downloading image: " + download.Error);
            showtoastmessage(NoAddress);
            yield break;
        }
        if (QR_Code != null && !QR_Code.IsDestroyed) QR_Code.sprite = sprite;
        _addressReady = true;
    }

    public void CopyToClipboard()
    {
        if (!_addressReady || UPI_ID_text == null)
        {
            showtoastmessage(NoAddress);
            return;
        }
        AppServices.Clipboard.SetText(UPI_ID_text.Value);
        showtoastmessage(AddressCopied);
    }

    public void UploadScreenShort() => ImageUtil.Instance?.OpenGallery("usdt_screenshort", SS_IMG, Ss_logo);

    public void addcashbutton()
    {
        if ((UTRinputfield?.Text ?? "").Trim().Length == 0)
        {
            showtoastmessage(PaymentManager.EnterUtr);
            return;
        }
        if (string.IsNullOrEmpty(PickedImages.base64forimgeforusdt))
        {
            showtoastmessage(PaymentManager.UploadScreenshot);
            return;
        }
        if (amount <= 0)
        {
            showtoastmessage(ChooseAmount);
            return;
        }
        if (DepositRules.Rate(Configuration.getdollar()) == null)
        {
            showtoastmessage(RateUnavailable);
            return;
        }
        if (!_addressReady)
        {
            showtoastmessage(NoAddress);
            return;
        }
        if (_submitting) return;
        StartRoutine(API_AddCash());
    }

    public IEnumerator API_AddCash()
    {
        _submitting = true;
        Log.Info("API_AddCash");
        Log.Info("RES_Check + API-Call + API_AddCash");
        var post = WebRequest.PostForm(Configuration.addcash,
        [
            new("utr", (UTRinputfield?.Text ?? "").Trim()),
            new("user_id", Configuration.GetId()),
            new("price", amount.ToString(CultureInfo.InvariantCulture)),
            new("ss_image", PickedImages.base64forimgeforusdt),
            new("token", Configuration.GetToken()),
            new("type", "USDT"),
        ]).Send();
        yield return post;
        _submitting = false;
        if (post.Result != WebResultKind.Success)
        {
            Log.Error("RES_Error USDT claim not sent: " + post.Error);
            showtoastmessage(NoConnection);
            yield break;
        }
        Log.Info("Res_Value + API_AddCash: " + Redact.Json(post.Text));
        if (!TryRead(post.Text, out UPISuccessResponse_USDT? reply)) yield break;
        upiresponse = reply;
        var accepted = reply!.code == 200;
        // The service's message alone: it says whether the amount was added at once or waits for the team.
        showtoastmessage(reply.message);
        // A refusal keeps the screen and what was typed, so the player can put it right.
        if (!accepted) yield break;
        if (UTRinputfield != null) UTRinputfield.Text = "";
        PickedImages.base64forimgeforusdt = "";
        GameObject.SetActive(false);
    }

    public void purchaehistorybutton() => StartRoutine(API_PurchaseHistory());

    public IEnumerator API_PurchaseHistory()
    {
        Log.Info("API_PurchaseHistory");
        Log.Info("RES_Check + API-Call + API_PurchaseHistory");
        // The session token goes too: the service gives a player's history only to that player.
        var post = WebRequest.PostForm(Configuration.purchasehistory, Session()).Send();
        yield return post;
        if (post.Result != WebResultKind.Success)
        {
            Log.Error("RES_Error USDT history not loaded: " + post.Error);
            yield break;
        }
        Log.Info("Res_Value + API_PurchaseHistory: " + Redact.Json(post.Text));
        if (!TryRead(post.Text, out PurchaseHistoryResponse_USDT? reply)) yield break;
        historyResponse = reply;
        historypanel?.SetActive(true);
        if (parent == null || rowTemplate == null) yield break;
        for (var i = parent.ChildCount - 1; i >= 0; i--) GameObject.Destroy(parent.GetChild(i).GameObject);
        var items = reply!.purchase_history ?? [];
        for (var i = 0; i < items.Count; i++)
        {
            var row = GameObject.Instantiate(rowTemplate, parent);
            row.SetActive(true);
            string[] cells = [(i + 1).ToString(CultureInfo.InvariantCulture), items[i].utr ?? "", items[i].price ?? "", items[i].added_date ?? "", DepositRules.UsdtStatus(items[i].status)];
            for (var c = 0; c < cells.Length && c < row.Transform.ChildCount; c++)
            {
                var cell = row.Transform.GetChild(c);
                if (cell.ChildCount > 0 && cell.GetChild(0).GameObject.GetComponent<Text>() is { } text) text.Value = cells[c];
            }
        }
    }

    public void showtoastmessage(string? message) => ToastView.Show(message, ToastSeconds);

    private static bool TryRead<T>(string text, out T? reply) where T : class
    {
        try
        {
            reply = Json.Parse<T>(text);
            return reply != null;
        }
        catch (Exception e)
        {
            Log.Error("RES_Error reply not read: " + e.Message);
            reply = null;
            return false;
        }
    }
}
