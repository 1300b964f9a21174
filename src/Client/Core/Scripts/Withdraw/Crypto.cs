using System.Collections;
using System.Globalization;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.Utilities;
using Platform.Core;
using Platform.Imaging;
using Platform.Json;
using Platform.Logging;
using Platform.Net.Http;
using Platform.Rendering;
using Platform.Services;
using Platform.UI;
using Image = Platform.UI.Image;
using Text = Platform.UI.Text;

namespace Client.Core.Scripts.Withdraw;

/// <summary>
/// The crypto deposit screen. The player types rupees and sees their value in dollars at the stored rate;
/// an order asks the service for a pay address, which is shown as text, as a QR code drawn here and with
/// a copy button. The screen does not follow the payment. The dollar figure sent is the one computed from
/// the typed amount, never a label's text, and no order goes out for an amount that is not a number.
/// </summary>
public sealed class Crypto : Component
{
    public const string AddressCopied = "Address Copied";
    public const string InvalidInput = "Invalid input, please enter a valid number.";
    public const string EnterValidAmount = "Please enter a valid amount";
    /// <summary>Decimals of the dollar figure.</summary>
    public const int DollarDecimals = 6;
    public const int PixelsPerModule = 20;

    // ---- set in the scene ----------------------------------------------------------------------
    public InputField? amounttext;
    public GameObject? qrCodeImage;
    public GameObject? loading;
    public GameObject? copy;
    public Text? addresstext;
    public Text? paynowtext;
    public Sprite? defaultss;
    /// <summary>The order button, held back while an order is out.</summary>
    public Button? payButton;

    private bool _listening;
    private bool _ordering;
    private decimal? _dollars;

    /// <summary>The dollar figure of the typed amount, or null while the amount or the rate is not a number.</summary>
    public decimal? Dollars => _dollars;

    protected override void OnEnabled()
    {
        if (!_listening && amounttext != null)
        {
            amounttext.OnValueChanged.AddListener(_ => reset());
            _listening = true;
        }
        reset();
    }

    /// <summary>Back to the state before an order: placeholder QR, dollar figure recomputed, address and copy hidden.</summary>
    public void reset()
    {
        SetSprite(defaultss);
        paynowtext?.GameObject.SetActive(true);
        loading?.SetActive(false);
        copy?.SetActive(false);
        addresstext?.GameObject.SetActive(false);
        HandleInputValueChanged(amounttext?.text ?? "");
    }

    /// <summary>The dollar figure of <paramref name="text"/> at the stored rate; text that is not a number leaves the shown figure.</summary>
    public void HandleInputValueChanged(string text)
    {
        _dollars = null;
        var rateText = Configuration.getdollar();
        if (!TryParse(text, out var rupees) || !TryParse(rateText, out var rate) || rate <= 0)
        {
            Log.Warning(InvalidInput);
            return;
        }
        var dollars = decimal.Round(rupees / rate, DollarDecimals, MidpointRounding.AwayFromZero);
        _dollars = dollars;
        if (paynowtext != null)
        {
            paynowtext.text = dollars.ToString("0.######", CultureInfo.InvariantCulture);
            paynowtext.GameObject.SetActive(true);
        }
        Log.Info("RES_Check + Dollar Value " + rateText);
        Log.Info("RES_Check + Result: " + paynowtext?.text);
    }

    private static bool TryParse(string? text, out decimal value) =>
        decimal.TryParse(text?.Trim(), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value);

    /// <summary>The order button.</summary>
    public void OnRedeem()
    {
        if (_ordering) return;
        if (_dollars is not { } dollars || dollars <= 0)
        {
            showtoastmessage(EnterValidAmount);
            return;
        }
        loading?.SetActive(true);
        StartRoutine(PostRedeem(Configuration.GetId(), Configuration.GetToken()));
    }

    /// <summary>Posts the order form-encoded and shows the pay address, or the service's message.</summary>
    public IEnumerator PostRedeem(string Id, string Token)
    {
        _ordering = true;
        if (payButton != null) payButton.Interactable = false;
        var request = WebRequest.PostForm(Configuration.CryptoPayment,
        [
            new("user_id", Id),
            new("token", Token),
            new("amount", (_dollars ?? 0).ToString("0.######", CultureInfo.InvariantCulture)),
            new("coin", amounttext?.text.Trim() ?? ""),
        ]).Send();
        yield return request;
        _ordering = false;
        if (payButton != null) payButton.Interactable = true;

        if (request.Result != WebResultKind.Success)
        {
            Log.Error("Error: " + request.Error);
            loading?.SetActive(false);
            yield break;
        }
        PaymentData reply;
        try
        {
            reply = FlatJson.FromJson<PaymentData>(request.Text);
        }
        catch (Exception e)
        {
            Log.Error("Error: " + e.Message);
            loading?.SetActive(false);
            yield break;
        }
        if (reply.code == 200)
        {
            if (addresstext != null)
            {
                addresstext.text = reply.pay_address;
                addresstext.GameObject.SetActive(true);
            }
            copy?.SetActive(true);
            if (paynowtext != null) paynowtext.text = "Pay now " + reply.pay_amount + " " + reply.coin_type;
            GenerateAndDisplayQRCode(reply.pay_address);
        }
        else
        {
            loading?.SetActive(false);
            showtoastmessage(reply.message);
        }
    }

    /// <summary>Draws <paramref name="text"/> as a QR code (level Q) and shows it with the "Pay now" line.</summary>
    public void GenerateAndDisplayQRCode(string text)
    {
        var matrix = QrCodes.Encode(text, QrErrorCorrection.Q);
        var texture = QRCodeHelper.GetQRCodeAsTexture2D(matrix, PixelsPerModule);
        SetSprite(Sprite.FromTexture(texture, "qr"));
        loading?.SetActive(false);
        qrCodeImage?.SetActive(true);
        paynowtext?.GameObject.SetActive(true);
    }

    /// <summary>The copy button: the shown pay address to the clipboard.</summary>
    public void copytext()
    {
        AppServices.Clipboard.SetText(addresstext?.text ?? "");
        showtoastmessage(AddressCopied);
    }

    public void showtoastmessage(string message) => LobbyRequest.Toast(message);

    private void SetSprite(Sprite? sprite)
    {
        if (qrCodeImage?.GetComponent<Image>() is { } image) image.sprite = sprite;
    }
}
