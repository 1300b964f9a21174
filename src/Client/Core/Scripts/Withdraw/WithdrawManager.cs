using System.Globalization;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.Utilities;
using Client.Core.Shared.Models;
using Platform.Core;
using Platform.Logging;
using Platform.UI;
using Color = Platform.Core.Color;
using Text = Platform.UI.Text;

namespace Client.Core.Scripts.Withdraw;

/// <summary>
/// The lobby's withdraw pop-up: the four stored balances, the service's fixed withdrawal options, a
/// custom amount, the payout type (bank or crypto) and, on a second tab, the player's withdrawal log.
/// The client checks only that a custom amount was typed; every other rule is the service's, and its
/// message is shown whatever the code. The pop-up closes itself once a withdrawal has been answered.
/// </summary>
public sealed class WithdrawManager : Component
{
    public const string EnterAmount = "Please enter amount";
    public const string InvalidDate = "Invalid Date";

    // ---- set in the scene ----------------------------------------------------------------------
    /// <summary>The log-row template (carries a <see cref="WithdrawtransactionsUI"/>) and the option-row template (its first child the amount text).</summary>
    public GameObject? transactionPrefab, redeemPrefab;
    public Transform? transaction_parent, redeem_parent;
    public GameObject? no_data, no_redeem_data;
    public InputField? custominput;
    public Dictionary<string, GameObject> instantiatedLogs = new();
    public Dictionary<string, GameObject> instantiatedredeemLogs = new();
    public List<GameObject> transactionsobj = new();
    public List<GameObject> withdrawobjs = new();
    public Text? total, bonus, winning_wallet, unutilized_wallet;
    public GameObject? Crypto, Bank;
    public Profile? Profile;
    public GameObject? withdraw, Withdrawlogs, withdrawSelect, WithdrawlogSelect;
    /// <summary>The payout type sent as <c>type</c>: "0" bank, "1" crypto.</summary>
    public string setOption = "0";
    /// <summary>The custom withdraw button, held back while a request is out.</summary>
    public Button? customButton;

    /// <summary>Colours of the log's states.</summary>
    public static readonly Color PendingColour = Color.Hex("#F0A020"), ApprovedColour = Color.Hex("#2FB36B"), RejectedColour = Color.Hex("#E2483D");

    private bool _requesting;

    /// <summary>A withdrawal request is out: further taps send nothing until it is answered.</summary>
    public bool Requesting => _requesting;

    protected override void OnEnabled() => _ = Opening();

    /// <summary>
    /// Empties the custom amount, shows the stored balances and the withdraw tab, marks the payout type
    /// that will be sent, then loads the option list and writes the balances again when it has answered.
    /// </summary>
    private async Task Opening()
    {
        if (custominput != null) custominput.text = "";
        // Shown at once as well, so a list that fails to load never leaves the last opening's figures.
        WriteBalances();
        MarkPayout();
        SetDefault();
        if (!await ShowWithdrawAPI() || IsDestroyed) return;
        WriteBalances();
        SetDefault();
    }

    private void WriteBalances()
    {
        SetText(total, Configuration.GetWallet());
        SetText(bonus, Configuration.GetBonus());
        SetText(winning_wallet, Configuration.GetWinning());
        SetText(unutilized_wallet, Configuration.GetUnutilized());
    }

    public void SetDefault()
    {
        withdraw?.SetActive(true);
        withdrawSelect?.SetActive(true);
        Withdrawlogs?.SetActive(false);
        WithdrawlogSelect?.SetActive(false);
    }

    /// <summary>The withdraw tab button.</summary>
    public void ShowWithdraw()
    {
        foreach (var o in transactionsobj) o?.SetActive(false);
        foreach (var o in withdrawobjs) o?.SetActive(true);
    }

    /// <summary>The log tab button: shows the log and loads it.</summary>
    public void ShowTransactions()
    {
        foreach (var o in transactionsobj) o?.SetActive(true);
        foreach (var o in withdrawobjs) o?.SetActive(false);
        _ = ShowWithdrawTransactionsAPI();
    }

    /// <summary>The payout type buttons: 0 the bank account, any other value the crypto wallet.</summary>
    public void SetWithdrawlOption(int set)
    {
        setOption = set == 0 ? "0" : "1";
        MarkPayout();
    }

    // The marks follow the type that will be sent, from the first opening on.
    private void MarkPayout()
    {
        Bank?.SetActive(setOption == "0");
        Crypto?.SetActive(setOption != "0");
    }

    /// <summary>An option row: withdraws that option.</summary>
    public void ApplyWithdraw(string id) => _ = WithdrawAPI(id);

    /// <summary>The custom withdraw button.</summary>
    public void ApplyCustomWithdraw()
    {
        var amount = custominput?.text ?? "";
        if (amount.Length == 0)
        {
            LobbyRequest.Toast(EnterAmount);
            return;
        }
        _ = WithdrawCustomAPI(amount);
    }

    // ---- requests --------------------------------------------------------------------------------

    /// <summary>Loads the option list; false when the request failed.</summary>
    public async Task<bool> ShowWithdrawAPI()
    {
        Log.Info("RES_Check + API-Call + ShowWithdrawAPI");
        Redeem_Outputs reply;
        try
        {
            reply = await LobbyRequest.Post<Redeem_Outputs>(Configuration.APIUrl + Configuration.Redeem_list, LobbyRequest.Session());
        }
        catch (Exception e)
        {
            Log.Error("RES_Error withdraw options: " + e.Message);
            return false;
        }
        if (IsDestroyed) return false;
        ShowRedeem(reply);
        return true;
    }

    public Task WithdrawAPI(string id)
    {
        Log.Info(id);
        Log.Info("RES_Check + API-Call + WithdrawAPI");
        return SendWithdrawal(Configuration.APIUrl + Configuration.Redeem_Withdraw,
            [.. LobbyRequest.Session(), new("mobile", ""), new("redeem_id", id), new("type", setOption)]);
    }

    public Task WithdrawCustomAPI(string amount)
    {
        Log.Info(amount);
        Log.Info("RES_Check + API-Call + WithdrawAPI");
        return SendWithdrawal(Configuration.APIUrl + Configuration.Redeem_Withdraw_custom,
            [.. LobbyRequest.Session(), new("amount", amount), new("type", setOption)]);
    }

    /// <summary>
    /// One withdrawal at a time: a second tap while the first is out would be a second payout request.
    /// The answer's message shows whatever its code and the pop-up closes; a request taken refreshes the
    /// lobby's wallet. A request that fails shows nothing and leaves the pop-up open.
    /// </summary>
    private async Task SendWithdrawal(string url, KeyValuePair<string, string>[] fields)
    {
        if (_requesting) return;
        _requesting = true;
        SetInteractable(false);
        messageprint reply;
        try
        {
            reply = await LobbyRequest.Post<messageprint>(url, fields);
        }
        catch (Exception e)
        {
            Log.Error("RES_Error withdraw: " + e.Message);
            return;
        }
        finally
        {
            _requesting = false;
            if (!IsDestroyed) SetInteractable(true);
        }
        if (IsDestroyed) return;
        LobbyRequest.Toast(reply.message);
        PopUpUtil.ButtonCancel(GameObject);
        // Started on the lobby, not on this pop-up, so it runs to its end while the pop-up closes.
        if (reply.code == 200 && Profile is { IsDestroyed: false } lobby) lobby.StartRoutine(lobby.UpdateWallet());
    }

    private void SetInteractable(bool on)
    {
        if (customButton is { IsDestroyed: false }) customButton.Interactable = on;
        foreach (var row in instantiatedredeemLogs.Values)
            if (row is { IsDestroyed: false } && row.GetComponent<Button>() is { } b) b.Interactable = on;
    }

    public async Task ShowWithdrawTransactionsAPI()
    {
        Log.Info("RES_Check + API-Call + Withdraw");
        WithDrawalLogsOutputs reply;
        try
        {
            reply = await LobbyRequest.Post<WithDrawalLogsOutputs>(Configuration.APIUrl + Configuration.Withdraw, LobbyRequest.Session());
        }
        catch (Exception e)
        {
            Log.Error("RES_Error withdrawal log: " + e.Message);
            return;
        }
        if (IsDestroyed) return;
        HandleLogs(reply);
    }

    // ---- lists -----------------------------------------------------------------------------------

    /// <summary>Rebuilds the option list from a reply, the reply's last option at the top; a 404 keeps the rows there are.</summary>
    public void ShowRedeem(Redeem_Outputs reply)
    {
        if (reply.code == 404) return;
        Clear(redeem_parent, instantiatedredeemLogs);
        var options = reply.List ?? [];
        if (options.Count == 0)
        {
            no_redeem_data?.SetActive(true);
            return;
        }
        if (redeemPrefab == null || redeem_parent == null) return;
        foreach (var option in options)
        {
            var row = GameObject.Instantiate(redeemPrefab, redeem_parent);
            row.Name = "Option" + option.id;
            row.SetActive(true);
            row.Transform.SetAsFirstSibling();
            if (row.Transform.ChildCount > 0 && row.Transform.GetChild(0).GameObject.GetComponent<Text>() is { } amount) amount.text = option.amount;
            var id = option.id;
            row.GetComponent<Button>()?.OnClick.AddListener(() => ApplyWithdraw(id));
            // Indexed, not added: a repeated id must not stop the rows after it.
            instantiatedredeemLogs[id] = row;
            no_redeem_data?.SetActive(false);
        }
    }

    /// <summary>Rebuilds the log from a reply: rows in reply order from the top, numbered from 1.</summary>
    public void HandleLogs(WithDrawalLogsOutputs reply)
    {
        Clear(transaction_parent, instantiatedLogs);
        var entries = reply.data ?? [];
        if (entries.Count == 0)
        {
            no_data?.SetActive(true);
            return;
        }
        no_data?.SetActive(false);
        if (transactionPrefab == null || transaction_parent == null) return;
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var entry = entries[i];
            var row = GameObject.Instantiate(transactionPrefab, transaction_parent);
            row.Name = "Withdrawal" + (i + 1).ToString(CultureInfo.InvariantCulture);
            row.SetActive(true);
            row.Transform.SetAsFirstSibling();
            if (row.GetComponent<WithdrawtransactionsUI>() is { } ui)
            {
                ui.Set((i + 1).ToString(CultureInfo.InvariantCulture), entry.coin, StatusText(entry.status), FormatDateTime(entry.created_date));
                if (ui.status != null) ui.status.Color = StatusColour(entry.status);
            }
            instantiatedLogs[entry.id] = row;
        }
    }

    /// <summary>"Pending" for "0", "Approve" for "1", "Reject" for anything else.</summary>
    public static string StatusText(string? status) => status switch
    {
        "0" => "Pending",
        "1" => "Approve",
        _ => "Reject",
    };

    private static Color StatusColour(string? status) => status switch
    {
        "0" => PendingColour,
        "1" => ApprovedColour,
        _ => RejectedColour,
    };

    private static void Clear(Transform? parent, Dictionary<string, GameObject> rows)
    {
        if (parent != null)
            foreach (var child in parent.Children.ToArray())
                Destroy(child.GameObject);
        rows.Clear();
    }

    private static void SetText(Text? label, string value)
    {
        if (label is { IsDestroyed: false }) label.text = value;
    }

    // ---- the date display ------------------------------------------------------------------------

    private static readonly string[] Months = ["Jan", "Feb", "Mar", "Apr", "May", "Jun", "Jul", "Aug", "Sep", "Oct", "Nov", "Dec"];

    /// <summary>
    /// A server date "yyyy-MM-dd HH:mm:ss" as "dd-MMM-yy", a line break and "hh:mm AM|PM", with English
    /// month names whatever the device's language; "Invalid Date" for any other text.
    /// </summary>
    public static string FormatDateTime(string? inputDateTime)
    {
        if (!DateTime.TryParseExact(inputDateTime, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
            return InvalidDate;
        var hour = date.Hour % 12 == 0 ? 12 : date.Hour % 12;
        return string.Create(CultureInfo.InvariantCulture,
            $"{date.Day:00}-{GetMonthAbbreviation(date.Month)}-{date.Year % 100:00}\n{hour:00}:{date.Minute:00} {(date.Hour < 12 ? "AM" : "PM")}");
    }

    /// <summary>The English abbreviation of a month 1 to 12; "" outside.</summary>
    public static string GetMonthAbbreviation(int month) => month is >= 1 and <= 12 ? Months[month - 1] : "";
}
