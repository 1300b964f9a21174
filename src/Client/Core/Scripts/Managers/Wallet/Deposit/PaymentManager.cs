/*
 * Runs the add cash screen from loading the plans to paying or claiming. Enabling it loads the
 * plans, and ShowChips turns them into chips whose tap runs PlaceOrder, which sets the amounts and
 * binds the gateway button; CustomPayment sets the same amounts without a gateway order. The
 * gateway path goes through GetOrderIdAPI, PlaceOrderAPI and OpenURLInBrowser, the manual one
 * through OpenManual, SubmitManualPayment and Manual_Payment_API, and the USDT one hands over to
 * uSDTManual. Plan and history loads are numbered so that a late reply is dropped, while order,
 * claim and QR requests refuse a second start while one runs.
 */
using System.Collections;
using System.Globalization;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.Utilities;
using Platform.Core;
using Platform.Logging;
using Platform.Net.Http;
using Platform.Rendering;
using Platform.Services;
using Platform.UI;
using Text = Platform.UI.Text;

namespace Client.Core.Scripts.Managers.Deposit;

/// <summary>
/// The add cash screen: the plans as chips with the chosen plan's figures, the ways to pay (gateway order,
/// manual UPI transfer, the USDT screen) and the purchase history tab. The screen never changes the
/// wallet: the service credits a confirmed gateway payment or an approved claim.
/// </summary>
public sealed class PaymentManager : Component
{
    public const string EnterValidAmount = "Please enter a valid amount";
    public const string AmountAboveZero = "Please enter a number greater than 0";
    public const string GatewayAmountAboveZero = "Please Enter Amount Greater than 0";
    public const string EnterUtr = "Please enter UTR Address";
    public const string UploadScreenshot = "Please upload the Screen Shot of your payment";
    /// <summary>
    /// Shown for whatever exception ends an order, QR or claim request, so the log line beside it
    /// is where the real cause is found.
    /// </summary>
    public const string NoConnection = "Could not reach the server, please try again";
    public const string QrNotLoaded = "Could not load the QR code, please try again";
    public const string BadPaymentLink = "The payment link could not be opened";
    public const string ChoosePlan = "Please choose a plan to pay through the gateway";

    // ---- set in the scene ---------------------------------------------------------------------
    public Transform? content;
    /// <summary>The chip copied for each new plan (inactive, outside <see cref="content"/>); carries a <see cref="ChipUI"/>.</summary>
    public GameObject? chipTemplate;
    /// <summary>
    /// Swapped by changebuttonui on the Image of each chip's button, so that object needs an Image
    /// for the choice to show.
    /// </summary>
    public Sprite? selectedSprite, deSelectedSprite;
    public InputField? custom;
    public InputField? utr_inputfield;
    public GameObject? dialogue;
    public GameObject? manual_panel;
    public Button? automatic_button;
    public Image? qr_code_image;
    public Image? manual_ss_img;
    public GameObject? manual_ss_logo;
    /// <summary>The history row template (inactive); carries a <see cref="TransactionUI"/>.</summary>
    public GameObject? rowTemplate;
    public Transform? transaction_parent;
    public GameObject? selectedAddcash, selectedRecentTransaction;
    public GameObject? finalpanel;
    /// <summary>
    /// The placeholder put into manual_ss_img whenever the claim's picture is cleared, in
    /// DefaultSet and after an accepted claim.
    /// </summary>
    public Sprite? UploadScreenshort;
    public USDTManual? uSDTManual;
    /// <summary>
    /// For a plan that costs 1000 and credits 1100 these read "1000", "100" and "1100": the price
    /// paid, the extra, and the amount credited.
    /// </summary>
    public Text? principal, bonus, newamount;
    public List<GameObject> transaction_panel_obj = new();
    public List<GameObject> add_cash_panel_obj = new();

    // ---- state --------------------------------------------------------------------------------
    public int automatic_amount;
    /// <summary>
    /// The rupees a manual claim states as its price. PlaceOrder and CustomPayment set it together
    /// with automatic_amount and the USDT screen's amount, so the three must change together.
    /// </summary>
    public int manual_amount;
    /// <summary>
    /// Chips by the plan's trimmed credited-amount text (CoinKey), kept across loads so a reload
    /// reuses them. Entries are hidden rather than removed, and a destroyed chip's entry is
    /// replaced when its key comes up again.
    /// </summary>
    public readonly Dictionary<string, GameObject> spawned_objects = new(StringComparer.Ordinal);
    /// <summary>
    /// The rows now in the history list, held so that the next filled reply can destroy them before
    /// adding its own.
    /// </summary>
    public readonly List<GameObject> instantiatedHistory = new();
    /// <summary>
    /// The button object of each chip made, added once at creation. Hidden chips stay in it, and
    /// destroyed ones may, so loops over it check IsDestroyed first.
    /// </summary>
    public readonly List<GameObject> buttonsobjs = new();

    /// <summary>The gateway button's one run-time action: the last chosen plan's order.</summary>
    private Action? _orderAction;
    /// <summary>
    /// Each flag is set just before its request and cleared in a finally block, so a failure or an
    /// early return cannot leave the action blocked.
    /// </summary>
    private bool _ordering, _submitting, _loadingQr;
    /// <summary>
    /// The number of the newest plans and history request. A reply whose own number is lower
    /// belongs to an earlier request and is ignored.
    /// </summary>
    private int _plansRequest, _historyRequest;

    /// <summary>
    /// Each enabling asks for the plans again. The task is not awaited, so LoadChipsAsync has to
    /// handle a failed request itself.
    /// </summary>
    protected override void OnEnabled() => _ = LoadChipsAsync();

    private async Task LoadChipsAsync()
    {
        // If the screen is closed and reopened before the first reply, that load holds 1 while the
        // counter is 2, so only the second load may fill the chips.
        var request = ++_plansRequest;
        PlanDetailsWrapper reply;
        try
        {
            reply = await AvailableChips();
        }
        catch (Exception e)
        {
            // A failed load leaves the chips as they were, and DefaultSet does not run.
            Log.Error("RES_Error plans not loaded: " + e.Message);
            return;
        }
        // The await may outlive the screen or be overtaken by a newer load; either way the chips
        // must not be touched.
        if (IsDestroyed || request != _plansRequest) return;
        ShowChips(reply);
    }

    // ---- tabs ---------------------------------------------------------------------------------

    public void DefaultSet()
    {
        // ShowChips ends here, so a successful load leaves the player on the add cash tab with
        // both input fields emptied. The chosen amounts and the gateway button's order are not
        // reset.
        selectedAddcash?.SetActive(true);
        selectedRecentTransaction?.SetActive(false);
        ClickAddCashButton();
        if (manual_ss_img != null) manual_ss_img.sprite = UploadScreenshort;
        if (utr_inputfield != null) utr_inputfield.Text = "";
        if (custom != null) custom.Text = "";
        manual_ss_logo?.SetActive(true);
        // The preview shows the placeholder again, so no earlier picture may still count as this claim's.
        PickedImages.base64forimgmanualss = "";
    }

    public void ClickAddCashButton()
    {
        foreach (var o in transaction_panel_obj) o.SetActive(false);
        foreach (var o in add_cash_panel_obj) o.SetActive(true);
        selectedAddcash?.SetActive(true);
        selectedRecentTransaction?.SetActive(false);
    }

    public void ClickPurchaseTransactionsButton()
    {
        foreach (var o in transaction_panel_obj) o.SetActive(true);
        foreach (var o in add_cash_panel_obj) o.SetActive(false);
        selectedAddcash?.SetActive(false);
        selectedRecentTransaction?.SetActive(true);
        // The history is asked for on every opening of the tab; rows from the previous visit stay
        // visible until the new reply replaces them.
        _ = PurchaseHistoryAPI();
    }

    // ---- plans and chips ----------------------------------------------------------------------

    public Task<PlanDetailsWrapper> AvailableChips()
    {
        Log.Info("RES_Check + API-Call + AvailableChips");
        // Returns the raw reply and lets failures through to the caller; LoadChipsAsync catches
        // them.
        return LobbyRequest.Post<PlanDetailsWrapper>(Configuration.PlanChips, LobbyRequest.Session());
    }

    public void ShowChips(PlanDetailsWrapper details)
    {
        // A reply without a list leaves the chips as they were.
        if (details.PlanDetails == null || content == null || chipTemplate == null) return;
        var skipped = new List<string>();
        // Sorted by credited amount. The skipped list also receives plans with a price of 0 or
        // without an id, not only those whose amounts fail to parse.
        var chips = DepositRules.Chips(details.PlanDetails, skipped);
        foreach (var id in skipped) Log.Warning("RES_Check plan skipped, its amounts are not whole rupees: " + id);

        // Collects the keys this reply fills; whatever is in spawned_objects but not in here is
        // hidden at the end.
        var shown = new HashSet<string>(StringComparer.Ordinal);
        var order = 0;
        foreach (var plan in chips)
        {
            // Two plans with the same credited-amount text share one chip, and the later one's
            // price and order are what it keeps.
            if (!spawned_objects.TryGetValue(plan.CoinKey, out var chip) || chip.IsDestroyed)
            {
                chip = GameObject.Instantiate(chipTemplate, content);
                chip.Name = "Chip" + plan.CoinKey;
                // Registered only when the chip is made, so a chip reused by later loads is not
                // listed twice.
                if (chip.GetComponent<ChipUI>()?.chipButton is { } made) buttonsobjs.Add(made.GameObject);
                spawned_objects[plan.CoinKey] = chip;
            }
            var view = chip.GetComponent<ChipUI>();
            // Skipping before the key is added to shown means that a chip without a ChipUI is
            // hidden below instead of standing there blank.
            if (view == null) continue;
            chip.SetActive(true);
            // The plans arrive sorted, so handing out consecutive positions also moves reused
            // chips to where the new reply puts them.
            chip.Transform.SetSiblingIndex(order++);
            shown.Add(plan.CoinKey);
            // Despite the field's name, the chip shows what the player pays, not what is credited.
            if (view.coinText != null) view.coinText.Value = plan.Price.ToString(CultureInfo.InvariantCulture);
            view.percentageobj?.SetActive(plan.ShowsBadge);
            if (plan.ShowsBadge && view.percentage != null)
            {
                var percent = DepositRules.CalculatePercentage(plan.Coin, plan.Price);
                Log.Info("RES_Check + Percent " + percent.ToString(CultureInfo.InvariantCulture));
                // Rounded to two decimals for the badge, while the log keeps the exact figure: 400
                // credited for 300 logs 33.33 with further digits and shows "33.33%".
                view.percentage.Value = DepositRules.PercentText(plan.Coin, plan.Price);
            }
            if (view.chipButton is { } button)
            {
                // A reused chip still carries the listeners of the earlier load; without this, one
                // tap would also choose the old plan.
                button.OnClick.RemoveAllListeners();
                var (id, price, coin) = (plan.Id, plan.Price.ToString(CultureInfo.InvariantCulture), plan.Coin.ToString(CultureInfo.InvariantCulture));
                // The closure holds this plan's id and amounts as they are now, so a tap orders
                // what the chip shows. It only prepares the order; the request waits for the
                // gateway button.
                button.OnClick.AddListener(() => PlaceOrder(id, price, coin));
                button.OnClick.AddListener(() => changebuttonui(button));
            }
        }
        // A plan the service no longer offers loses its chip (and with it its old plan id).
        foreach (var (key, chip) in spawned_objects)
            if (!shown.Contains(key) && !chip.IsDestroyed) chip.SetActive(false);
        // Reached only when the reply had a list and the scene references are set, so an unusable
        // reply leaves the tab and the typed fields alone.
        DefaultSet();
    }

    /// <summary>Bonus per cent of a plan: (coin - price) / price x 100.</summary>
    public decimal CalculatePercentage(int coin, int price) => DepositRules.CalculatePercentage(coin, price);

    public void changebuttonui(Button btn)
    {
        foreach (var o in buttonsobjs)
        {
            if (o.IsDestroyed) continue;
            // Compared by reference with the button's own object. A null button matches nothing,
            // which is how CustomPayment clears the highlight from all chips.
            var chosen = btn != null && ReferenceEquals(o, btn.GameObject);
            if (o.GetComponent<Image>() is { } image) image.sprite = chosen ? selectedSprite : deSelectedSprite;
            if (o.Transform.ChildCount > 0 && o.Transform.GetChild(0).GameObject.GetComponent<Text>() is { } label)
                label.Color = HexToColor(chosen ? "#2B2B2B" : "#FBD852");
        }
    }

    /// <summary>A chip was chosen: its order goes on the gateway button and its price to every way to pay.</summary>
    public void PlaceOrder(string id, string amount, string coin)
    {
        // Binds the id and price of this tap, replacing the action of the plan chosen before.
        SetOrderAction(() => _ = GetOrderIdAPI(id, amount));
        // The text was made from a whole number in ShowChips; another caller's text that does not
        // parse counts as 0.
        var price = DepositRules.TryWhole(amount, out var p) ? p : 0;
        automatic_amount = manual_amount = price;
        if (uSDTManual != null) uSDTManual.amount = price;
        ShowNewUI(id, amount, coin);
    }

    public void ShowNewUI(string id, string amount, string coin)
    {
        finalpanel?.SetActive(true);
        // A text that does not parse leaves 0 here, while the principal and new amount labels
        // still show the text as given.
        DepositRules.TryWhole(amount, out var price);
        DepositRules.TryWhole(coin, out var credited);
        if (principal != null) principal.Value = amount;
        if (bonus != null) bonus.Value = DepositRules.BonusText(credited, price);
        if (newamount != null) newamount.Value = coin;
    }

    public void ClickOnCloseChipsButton()
    {
        finalpanel?.SetActive(false);
        // Resets only the tint. The sprites set by changebuttonui, the chosen amounts and the
        // gateway order all stay as they were.
        foreach (var o in buttonsobjs)
            if (!o.IsDestroyed && o.GetComponent<Image>() is { } image) image.Color = HexToColor("#FFFFFFFF");
    }

    public void OpenPopUP() => PopUpUtil.ButtonClick(dialogue);

    /// <summary>Closes one of the screen's inner pop-ups; the screen itself, and its dimming, stay.</summary>
    public void CloseInner(GameObject? panel) => panel?.SetActive(false);

    public void CustomPayment()
    {
        var text = custom?.Text.Trim() ?? "";
        if (text.Length == 0)
        {
            LobbyRequest.Toast(EnterValidAmount);
            return;
        }
        // The sign is allowed so that "-5" parses and gets the more exact "greater than 0" message
        // below. "12.5", "1,000" and numbers beyond the int range fail here instead.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var amount))
        {
            LobbyRequest.Toast(EnterValidAmount);
            return;
        }
        if (amount <= 0)
        {
            LobbyRequest.Toast(AmountAboveZero);
            return;
        }
        // A custom amount has no plan, so the gateway has no order to open; every other way pays this amount.
        SetOrderAction(null);
        manual_amount = automatic_amount = amount;
        if (uSDTManual != null) uSDTManual.amount = amount;
        finalpanel?.SetActive(false);
        // No chip stands for a custom amount, so the highlight of an earlier choice is removed.
        changebuttonui(null!);
        OpenPopUP();
    }

    private void SetOrderAction(Action? action)
    {
        if (automatic_button == null) return;
        // Removes only the action added here, leaving other listeners on the button alone. Without
        // it, choosing plan A and then plan B would start both orders on one tap.
        if (_orderAction != null) automatic_button.OnClick.RemoveListener(_orderAction);
        _orderAction = action;
        if (action != null) automatic_button.OnClick.AddListener(action);
        // With no action the button is disabled, so a custom amount cannot be sent to the gateway.
        automatic_button.Interactable = action != null;
    }

    // ---- gateway order ------------------------------------------------------------------------

    public async Task GetOrderIdAPI(string plan_id, string amount)
    {
        // Compared as text, which is enough for amounts from the chips, since those are whole
        // numbers printed without padding.
        if (amount == "0")
        {
            LobbyRequest.Toast(GatewayAmountAboveZero);
            return;
        }
        // One order at a time: a second tap while the first runs would open a second order.
        if (_ordering) return;
        // Set after the check and outside the try, so a refused second tap never reaches the
        // finally that would clear the first one's flag.
        _ordering = true;
        try
        {
            Log.Info("RES_Check + API-Call + GetOrderIdAPI Plan Id " + plan_id + " ,Amount " + amount + "user_id" + Configuration.GetId());
            // Only the plan id goes with the session here; the amount is not sent until
            // PlaceOrderAPI.
            var reply = await LobbyRequest.Post<GetOrderDetailsData>(Configuration.GetOrderIdAPI,
                [.. LobbyRequest.Session(), new("plan_id", plan_id)]);
            if (IsDestroyed) return;
            // Awaited inside the try, so the flag stays set through the second request too and its
            // failures end in the catch below.
            if (reply.code == 200) await PlaceOrderAPI(plan_id, amount, reply.order_id ?? "");
            else LobbyRequest.Toast(reply.message);
        }
        catch (Exception e)
        {
            Log.Error("RES_Error gateway order failed: " + e.Message);
            if (!IsDestroyed) LobbyRequest.Toast(NoConnection);
        }
        finally
        {
            _ordering = false;
        }
    }

    public async Task PlaceOrderAPI(string lplan_id, string lamount, string lOrderid)
    {
        // Repeats the caller's check because this method is public and can be reached without
        // GetOrderIdAPI. It catches nothing itself: a failed request goes to whoever awaits it.
        if (lamount == "0")
        {
            LobbyRequest.Toast(GatewayAmountAboveZero);
            return;
        }
        Log.Info("RES_Check + API-Call + PlaceOrder " + lplan_id + " , " + lamount + "Orderid :" + lOrderid);
        var reply = await LobbyRequest.Post<OrderDetails>(Configuration.UpiGateway,
        [
            .. LobbyRequest.Session(), new("order_id", lOrderid), new("amt", lamount), new("buyer_phone", Configuration.GetMobile()),
        ]);
        if (IsDestroyed) return;
        // A reply without a link passes an empty text, which OpenURLInBrowser refuses with the bad
        // link message.
        if (reply.code == 200) OpenURLInBrowser(reply.data?.QRCODE_STRING ?? "");
        else LobbyRequest.Toast(reply.message);
    }

    public void OpenURLInBrowser(string url)
    {
        // The address itself stays out of the log: it names the player's payment.
        Log.Info("RES_Check + url open");
        if (!DepositRules.IsPaymentLink(url))
        {
            Log.Error("RES_Error refused a payment link that is not https, http or upi");
            LobbyRequest.Toast(BadPaymentLink);
            return;
        }
        Log.Info("Open URL Online");
        if (!AppServices.UrlOpener.OpenUrl(url)) LobbyRequest.Toast(BadPaymentLink);
    }

    // ---- manual UPI transfer ------------------------------------------------------------------

    public async Task OpenManual()
    {
        // True means that the download has started, not that the code is visible; the panel may
        // open with the picture still blank.
        if (!await QR_API()) return;
        // The transfer panel takes the pay choice's place, so the player comes back to the plans after it.
        dialogue?.SetActive(false);
        manual_panel?.SetActive(true);
    }

    /// <summary>Asks for the UPI QR; true when a fresh one is on its way (the old one is blanked first).</summary>
    public async Task<bool> QR_API()
    {
        // A second tap gets false, so its OpenManual stops without a message and the first one
        // opens the panel.
        if (_loadingQr) return false;
        _loadingQr = true;
        try
        {
            Log.Info("RES_Check + API-Call + QR_API");
            var reply = await LobbyRequest.Post<GetQRApiResponse>(Configuration.addcashgetQR, LobbyRequest.Session());
            Log.Info("RES_Check + QR_API " + reply.message + " " + reply.qr_image);
            if (IsDestroyed) return false;
            // Code 200 without a picture counts as a failure too. The service's own message is
            // preferred, with a general text when it is empty.
            if (reply.code != 200 || string.IsNullOrEmpty(reply.qr_image))
            {
                LobbyRequest.Toast(string.IsNullOrEmpty(reply.message) ? QrNotLoaded : reply.message);
                return false;
            }
            // No earlier payee's code may stay on screen while the new one loads.
            if (qr_code_image != null) qr_code_image.sprite = null;
            // The download runs on its own after this method returns, so _loadingQr covers only
            // the request for the address, not the picture.
            StartRoutine(DownloadQR(reply.qr_image));
            return true;
        }
        catch (Exception e)
        {
            Log.Error("RES_Error QR request failed: " + e.Message);
            if (!IsDestroyed) LobbyRequest.Toast(NoConnection);
            return false;
        }
        finally
        {
            _loadingQr = false;
        }
    }

    public IEnumerator DownloadQR(string qrImageUrl)
    {
        var request = WebRequest.Get(qrImageUrl);
        // Limits the size of the answer and has to be set before the request is sent.
        request.MaxBytes = Http.ImageByteLimit;
        request.Send();
        // Suspends the routine until the request has ended; Result and Bytes are read only after
        // that.
        yield return request;
        // Bytes that do not make a sprite are treated like a failed download. The code then stays
        // blank, because QR_API has already cleared the old one.
        if (request.Result == WebResultKind.Success && ImageUtil.TryMakeSprite(request.Bytes, "upi-qr", out var sprite))
        {
            if (qr_code_image != null && !qr_code_image.IsDestroyed) qr_code_image.sprite = sprite;
            Log.Info("QR code updated successfully.");
        }
        else
        {
            Log.Error("Error downloading QR image: " + request.Error);
            LobbyRequest.Toast(QrNotLoaded);
        }
    }

    public void OnUpdateScreenShotButtonClick(string target) =>
        ImageUtil.Instance?.OpenGallery(target, manual_ss_img, manual_ss_logo);

    public void SubmitManualPayment()
    {
        if ((utr_inputfield?.Text ?? "").Trim().Length == 0)
        {
            LobbyRequest.Toast(EnterUtr);
            return;
        }
        // This class only ever clears this text; it has to be filled by the gallery pick before a
        // claim can go out.
        if (string.IsNullOrEmpty(PickedImages.base64forimgmanualss))
        {
            LobbyRequest.Toast(UploadScreenshot);
            return;
        }
        _ = Manual_Payment_API();
    }

    public async Task Manual_Payment_API()
    {
        // One claim at a time: a second tap would send the same transfer twice.
        if (_submitting) return;
        _submitting = true;
        try
        {
            Log.Info("RES_Check + API-Call + Manual_Payment_API");
            // The fields are read when the form is built, so what the player types during the
            // request does not change the claim.
            var reply = await LobbyRequest.Post<UPISuccessResponse>(Configuration.addcash,
            [
                .. LobbyRequest.Session(),
                new("utr", (utr_inputfield?.Text ?? "").Trim()),
                new("price", manual_amount.ToString(CultureInfo.InvariantCulture)),
                new("ss_image", PickedImages.base64forimgmanualss),
                new("type", "0"),
            ]);
            if (IsDestroyed) return;
            LobbyRequest.Toast(reply.message);
            // Any reply closes the panel, but only code 200 clears the inputs below, so a refused
            // claim can be reopened and sent again. After an exception the panel stays open.
            manual_panel?.SetActive(false);
            if (reply.code == 200)
            {
                if (utr_inputfield != null) utr_inputfield.Text = "";
                manual_ss_logo?.SetActive(true);
                if (manual_ss_img != null) manual_ss_img.sprite = UploadScreenshort;
                // Cleared together with the preview; otherwise the next claim would pass the
                // screenshot check with this claim's picture.
                PickedImages.base64forimgmanualss = "";
            }
        }
        catch (Exception e)
        {
            Log.Error("RES_Error manual payment not sent: " + e.Message);
            if (!IsDestroyed) LobbyRequest.Toast(NoConnection);
        }
        finally
        {
            _submitting = false;
        }
    }

    /// <summary>Hands the chosen amount to the USDT screen and opens it over this one.</summary>
    public void OpenUSDT()
    {
        dialogue?.SetActive(false);
        // The amount is already there: PlaceOrder or CustomPayment wrote it when the player chose.
        if (uSDTManual != null) PopUpUtil.ButtonClick(uSDTManual.GameObject);
    }

    // ---- purchase history ---------------------------------------------------------------------

    public async Task PurchaseHistoryAPI()
    {
        var request = ++_historyRequest;
        try
        {
            Log.Info("RES_Check + API-Call + PurchaseHistoryAPI");
            var reply = await LobbyRequest.Post<PurchaseHistoryData>(Configuration.purchasehistory, LobbyRequest.Session());
            Log.Info("RES_Check + PurchaseHistoryAPI " + reply.message);
            // Opening the tab twice quickly starts two requests; only the newer one may fill the
            // list, whichever answers first.
            if (IsDestroyed || request != _historyRequest) return;
            if (reply.code == 200) ShowTransactions(reply);
            else Log.Info("RES_CHECK:" + reply.message + "CODE:" + reply.code);
        }
        catch (Exception e)
        {
            // Only logged, with no toast; the rows of the last successful load stay.
            Log.Error("RES_Error purchase history not loaded: " + e.Message);
        }
    }

    public void ShowTransactions(PurchaseHistoryData data)
    {
        var entries = data.purchase_history;
        Log.Info("RES_check + transactions count " + (entries?.Count ?? 0));
        // Returns before the old rows are destroyed, so an empty or missing list leaves the shown
        // ones in place.
        if (entries == null || entries.Count == 0 || rowTemplate == null || transaction_parent == null) return;
        foreach (var row in instantiatedHistory) GameObject.Destroy(row);
        instantiatedHistory.Clear();
        foreach (var entry in entries)
        {
            var row = GameObject.Instantiate(rowTemplate, transaction_parent);
            row.SetActive(true);
            // Recorded before the view is looked up, so that even a row without a TransactionUI is
            // destroyed at the next refill.
            instantiatedHistory.Add(row);
            if (row.GetComponent<TransactionUI>() is not { } view) continue;
            if (view.id != null) view.id.Value = entry.id ?? "";
            if (view.pricce != null) view.pricce.Value = entry.price ?? "";
            if (view.date != null) view.date.Value = TransactionUI.FormatDateTime(entry.added_date);
            // "0" reads Pending and "1" Success; anything else, a missing status included, reads
            // Rejected.
            if (view.status != null) view.status.Value = DepositRules.Status(entry.status);
        }
    }

    /// <summary>An HTML colour text as a colour; a text that does not parse gives opaque white.</summary>
    public static Color HexToColor(string hex) => Color.TryParseHex(hex, out var colour) ? colour : Color.White;
}
