/*
 * Plays the withdraw pop-up as a player would: open it from the lobby, pick a listed option or
 * type an amount, then follow the toast, the wallet and the request log. The visible result is
 * checked against the service's own balance or tables, so a screen that merely looks right does
 * not pass. Most tests get a player with KYC, a bank account and winnings from WithdrawPlayers and
 * open the pop-up through OpenFromHeader. The last test skips the service's replies and hands
 * made-up ones to the manager to pin the list rules.
 */
using Client.Core.Scripts.Withdraw;
using Client.Core.Shared.Models;
using Client.Tests.LobbyPanels;
using Client.Tests.Support;
using WithdrawalService = GameService.Withdrawals.WithdrawalService;
using Microsoft.Extensions.DependencyInjection;
using Platform.Core;
using Platform.UI;
using Panels = Client.SceneBuilders.Wallet.WithdrawPanels;
using Text = Platform.UI.Text;
using static Client.Tests.Withdrawals.WithdrawPlayers;

namespace Client.Tests.Withdrawals;

/// <summary>The lobby's withdraw pop-up against the local service, opened from the lobby's own buttons.</summary>
[Collection("Engine")]
public sealed class WithdrawSceneTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    /// <summary>
    /// The list is ready when rows exist or the no-data note is up, so a player without options
    /// does not make the wait run out. The half second after it lets the pop-up finish opening
    /// before anything is clicked.
    /// </summary>
    private static WithdrawManager OpenFromHeader(LobbySession s)
    {
        s.Client.Host.Click("WithdrawButton");
        var manager = s.Find<WithdrawManager>(Panels.WithdrawPanel);
        s.Client.Host.WaitUntil("the option list", () => manager.instantiatedredeemLogs.Count > 0 || manager.no_redeem_data!.ActiveSelf, frameBudget: 20_000);
        s.Client.Host.Advance(0.5);
        return manager;
    }

    /// <summary>
    /// Reads the scene's children and not the manager's dictionary, so the result has the order a
    /// player sees. Rows already destroyed can still hang under the parent and are skipped.
    /// </summary>
    private static string[] OptionTexts(WithdrawManager m) =>
        m.redeem_parent!.Children.Where(c => !c.GameObject.IsDestroyed).Select(c => c.GetChild(0).GameObject.GetComponent<Text>()!.text).ToArray();

    /// <summary>
    /// One array per visible row: number, amount, status, date. Callers cut off the date with [..3]
    /// when it depends on the time of the run.
    /// </summary>
    private static string[][] LogRows(WithdrawManager m) =>
        m.transaction_parent!.Children.Where(c => !c.GameObject.IsDestroyed).Select(c => c.GameObject.GetComponent<WithdrawtransactionsUI>()!)
            .Select(r => new[] { r.sr_no!.text, r.coin!.text, r.status!.text, r.added_date!.text }).ToArray();

    [Fact]
    public void A_player_withdraws_an_option_follows_it_in_the_log_and_gets_it_back_when_rejected()
    {
        using var s = Session(service, winning: 2000);
        var m = OpenFromHeader(s);

        Assert.True(m.GameObject.ActiveSelf);
        Assert.Equal(["5000.00", "2000.00", "1000.00", "500.00"], OptionTexts(m));
        Assert.Equal("2000.00", m.winning_wallet!.text);
        Assert.True(m.Bank!.ActiveSelf);
        Assert.False(m.Crypto!.ActiveSelf);

        // The row is found by its text and clicked by its object name, since the ids of the
        // options are the service's and not known here.
        s.Client.Host.Click(m.instantiatedredeemLogs.Single(kv => OptionText(kv.Value) == "500.00").Value.Name);
        s.WaitForToast("Withdrawal request of ₹500.00 submitted for approval");
        // The stored balance follows only after the client has asked for the wallet again: 2000 -
        // 500 = 1500.00. The service's own figure is compared separately below.
        s.Client.Host.WaitUntil("the wallet refresh", () => s.Client.Prefs.GetString("winning") == "1500.00", frameBudget: 20_000);
        s.Client.Host.Advance(0.5);
        Assert.False(m.GameObject.ActiveSelf);
        Assert.Equal(1500m, Winning(s));

        // The next opening shows what is left, and the log shows the request.
        m = OpenFromHeader(s);
        Assert.Equal("1500.00", m.winning_wallet!.text);
        s.Client.Host.Click(Panels.HistoryTab);
        s.Client.Host.WaitUntil("the log", () => m.instantiatedLogs.Count == 1, frameBudget: 20_000);
        var row = LogRows(m).Single();
        Assert.Equal(["1", "500.00", "Pending"], row[..3]);
        Assert.Matches(@"^\d\d-[A-Z][a-z]{2}-\d\d\n\d\d:\d\d [AP]M$", row[3]);
        Assert.True(m.Withdrawlogs!.ActiveSelf);
        Assert.False(m.withdraw!.ActiveSelf);

        // The dictionary's key is the id of the withdrawal, so the request can be rejected on the
        // service side as an operator would. Rejecting returns the 500 to the winnings.
        var withdrawals = s.Service.Service.Services.GetRequiredService<WithdrawalService>();
        var id = long.Parse(m.instantiatedLogs.Keys.Single());
        Assert.True(s.Client.Await(withdrawals.RejectAsync(id)));
        s.Client.Host.Click(Panels.WithdrawTab);
        Assert.True(m.withdraw.ActiveSelf);
        s.Client.Host.Click(Panels.HistoryTab);
        // A count of one row would already be true for the old Pending row, so the wait goes by
        // the new status. Leaving the tab and coming back is what loads the log again.
        s.Client.Host.WaitUntil("the log again", () => LogRows(m).Length == 1 && LogRows(m)[0][2] == "Reject", frameBudget: 20_000);
        Assert.Equal(2000m, Winning(s));
        s.Client.Host.AssertNoErrors();
    }

    private static string OptionText(GameObject row) => row.Transform.GetChild(0).GameObject.GetComponent<Text>()!.text;

    /// <summary>
    /// The player has 2000 in winnings, a bank account and no crypto address. An empty field is
    /// stopped in the client. A lone point, too little, too much and a missing crypto address are
    /// refused by the service, so in those cases the pop-up closes although no money moves.
    /// </summary>
    public static TheoryData<string, bool, string, bool> CustomCases => new()
    {
        // typed amount, crypto chosen → toast, pop-up closes (sent)
        { "", false, WithdrawManager.EnterAmount, false },
        // The field takes digits and one point only: letters never reach it, a lone point is sent as typed.
        { "abc", false, WithdrawManager.EnterAmount, false },
        { ".", false, WithdrawalService.BadAmount, true },
        { "50", false, "The minimum withdrawal is ₹100.00", true },
        { "2500", false, "Insufficient winning balance: you can withdraw up to ₹2000.00", true },
        { "700", true, WithdrawalService.NoCrypto, true },
        { "700", false, "Withdrawal request of ₹700.00 submitted for approval", true },
    };

    [Theory]
    [MemberData(nameof(CustomCases))]
    public void Custom_amount(string typed, bool crypto, string toast, bool sent)
    {
        using var s = Session(service, winning: 2000);
        var m = OpenFromHeader(s);
        if (crypto) s.Client.Host.Click(Panels.CryptoButton);
        m.custominput!.text = typed;

        s.Client.Host.Click(Panels.CustomButton);
        s.WaitForToast(toast);
        s.Client.Host.Advance(0.5);

        // The whole list of toasts is compared, so a second message beside the expected one fails
        // the case.
        Assert.Equal(new[] { toast }, s.Toasts);
        Assert.Equal(!sent, m.GameObject.ActiveSelf);
        Assert.Equal(sent ? 1 : 0, s.Occurrences("RES_Check + API-Call + WithdrawAPI"));
        // Money leaves the balance only when the request is accepted: 2000 - 700 = 1300. The
        // refused cases keep all 2000.
        Assert.Equal(toast.StartsWith("Withdrawal request", StringComparison.Ordinal) ? 1300m : 2000m, Winning(s));
    }

    [Fact]
    public void The_payout_type_goes_with_the_request_and_its_mark_follows_it()
    {
        using var s = Session(service, winning: 3000, crypto: true);
        var m = OpenFromHeader(s);
        m.custominput!.text = "200";
        s.Client.Host.Click(Panels.CustomButton);
        s.WaitForToast("Withdrawal request of ₹200.00 submitted for approval");
        s.Client.Host.Advance(0.5);

        m = OpenFromHeader(s);
        s.Client.Host.Click(Panels.CryptoButton);
        // Choosing crypto sets the option to "1" and moves the mark from bank to crypto. Bank was
        // the choice for the first request, which is stored as type 0.
        Assert.Equal(("1", false, true), (m.setOption, m.Bank!.ActiveSelf, m.Crypto!.ActiveSelf));
        m.custominput!.text = "300";
        s.Client.Host.Click(Panels.CustomButton);
        s.WaitForToast("Withdrawal request of ₹300.00 submitted for approval");
        s.Client.Host.Advance(0.5);

        // The inner query sorts by id before the types are joined, so "0,1" reads as bank first,
        // crypto second.
        Assert.Equal("0,1", s.ServiceValue("SELECT group_concat(type) FROM (SELECT type FROM withdrawals WHERE user_id = $id ORDER BY id)"));
        // The choice stays for the next opening, and so does its mark.
        m = OpenFromHeader(s);
        Assert.Equal(("1", false, true), (m.setOption, m.Bank!.ActiveSelf, m.Crypto!.ActiveSelf));
        // The typed 300 does not survive to the next opening, although the payout choice does.
        Assert.Equal("", m.custominput!.text);
    }

    [Fact]
    public void Without_kyc_the_player_is_told_so_and_nothing_moves()
    {
        using var s = Session(service, winning: 2000, kyc: null);
        // From the side menu's entry this time.
        s.Lobby.OpenSidePanel();
        s.Client.Host.Advance(0.6);
        s.Client.Host.Click("MenuWithdraw");
        var m = s.Find<WithdrawManager>(Panels.WithdrawPanel);
        // The options are listed without KYC too; the refusal comes when a request is made.
        s.Client.Host.WaitUntil("the option list", () => m.instantiatedredeemLogs.Count > 0, frameBudget: 20_000);
        s.Client.Host.Advance(0.6);
        Assert.True(m.GameObject.ActiveSelf);
        Assert.False(s.Lobby.sidePanel!.GameObject.ActiveSelf);

        s.Client.Host.Click(m.instantiatedredeemLogs.First().Value.Name);
        s.WaitForToast(WithdrawalService.NoKyc);
        s.Client.Host.Advance(0.5);

        Assert.False(m.GameObject.ActiveSelf);
        Assert.Equal(2000m, Winning(s));
        // The client's stored balance is checked beside the service's, because the refusal must
        // not lower it either.
        Assert.Equal("2000.00", s.Client.Prefs.GetString("winning"));
    }

    [Fact]
    public void A_second_tap_while_a_request_is_out_sends_nothing()
    {
        using var s = Session(service, winning: 2000);
        var m = OpenFromHeader(s);
        var row = m.instantiatedredeemLogs.Single(kv => OptionText(kv.Value) == "500.00").Value;

        // Calling the method directly leaves no frame between the attempts, so the first request
        // is still out when the others come. The row's key is the option id the method expects.
        m.ApplyWithdraw(m.instantiatedredeemLogs.Single(kv => kv.Value == row).Key);
        m.ApplyWithdraw(m.instantiatedredeemLogs.Single(kv => kv.Value == row).Key);
        m.custominput!.text = "100";
        // The typed amount goes through another method, and it has to respect the same pending
        // request.
        m.ApplyCustomWithdraw();
        Assert.True(m.Requesting);
        s.WaitForToast("Withdrawal request of ₹500.00 submitted for approval");
        // More frames give a wrongly sent second request time to reach the service before the rows
        // are counted.
        s.Client.Host.Step(30);

        Assert.Equal(1L, s.ServiceValue("SELECT count(*) FROM withdrawals WHERE user_id = $id"));
        Assert.Equal(1500m, Winning(s));
    }

    [Fact]
    public void A_replaced_session_shows_the_services_message_and_refreshes_nothing()
    {
        using var s = Session(service, winning: 2000);
        var m = OpenFromHeader(s);
        // The token is changed after the list has loaded, so the pop-up is fully open and the
        // withdrawal is the call that gets turned away.
        s.Client.Prefs.SetString("token", "replaced-elsewhere");

        s.Client.Host.Click(m.instantiatedredeemLogs.First().Value.Name);
        WaitForReply(s, nameof(messageprint));
        s.Client.Host.Advance(0.5);

        Assert.Single(s.Toasts);
        Assert.False(m.GameObject.ActiveSelf);
        // An accepted withdrawal is followed by a wallet refresh; a refused session must not cause
        // one.
        Assert.Equal(0, s.Occurrences("API-Call + wallet"));
        Assert.Equal(2000m, Winning(s));
    }

    [Fact]
    public void A_service_that_cannot_be_reached_leaves_the_pop_up_open_and_says_so()
    {
        using var s = Session(service, winning: 2000);
        var m = OpenFromHeader(s);
        // Taken while the service can still be reached, to compare with the list after a failed
        // reload.
        var rows = OptionTexts(m);
        Client.Core.Configurations.Configuration.Apply("http://127.0.0.1:9/", "http://127.0.0.1:9/", "http://127.0.0.1:9/", service.Service.ApiToken);

        s.Client.Host.Click(m.instantiatedredeemLogs.First().Value.Name);
        // This text is also the start of the list's failure line waited for further down, so a
        // count of one holds as long as no list call has failed yet.
        s.Client.Host.WaitUntil("the failure", () => s.Occurrences("RES_Error withdraw") == 1, frameBudget: 20_000);
        s.Client.Host.Step(3);
        Assert.True(m.GameObject.ActiveSelf);
        Assert.Equal([Client.Core.Scripts.Managers.APIManager.CouldNotReach], s.Toasts);
        // The pending mark has to be cleared on failure as well, or later attempts would be
        // ignored as second taps.
        Assert.False(m.Requesting);

        // Opening again with the list failing keeps the rows and shows the stored balances.
        PopUpClose(s, m);
        // Opened through the lobby and not OpenFromHeader, whose wait would be met at once by the
        // rows that were kept.
        s.Lobby.PopUpPanelOpen(m.GameObject);
        s.Client.Host.WaitUntil("the failed list", () => s.Occurrences("RES_Error withdraw options") == 1, frameBudget: 20_000);
        Assert.Equal(rows, OptionTexts(m));
        Assert.Equal("2000.00", m.winning_wallet!.text);
        Assert.Equal(2000m, Winning(s));
    }

    /// <summary>
    /// Closes by the cancel path and waits half a second, so that the next opening does not start
    /// while this one is still closing.
    /// </summary>
    private static void PopUpClose(LobbySession s, WithdrawManager m)
    {
        Client.Core.Scripts.Utilities.PopUpUtil.ButtonCancel(m.GameObject);
        s.Client.Host.Advance(0.5);
    }

    [Fact]
    public void Lists_follow_the_reply_order_rules()
    {
        using var s = Session(service, winning: 0);
        var m = OpenFromHeader(s);
        RedeemOption O(string id, string amount) => new() { id = id, amount = amount };

        // Options are shown in reverse of the reply: A, B, C becomes C, B, A. The frame after each
        // call lets the replaced rows go before the children are read.
        m.ShowRedeem(new Redeem_Outputs { code = 200, List = [O("a", "A"), O("b", "B"), O("c", "C")] });
        s.Client.Host.Step();
        Assert.Equal(["C", "B", "A"], OptionTexts(m));
        // A code other than 200 leaves the rows alone, even though its list is empty.
        m.ShowRedeem(new Redeem_Outputs { code = 404, List = [] });
        s.Client.Host.Step();
        Assert.Equal(["C", "B", "A"], OptionTexts(m));
        // A repeated id keeps every row after it.
        m.ShowRedeem(new Redeem_Outputs { code = 200, List = [O("a", "A"), O("a", "A2"), O("d", "D")] });
        s.Client.Host.Step();
        Assert.Equal(["D", "A2", "A"], OptionTexts(m));
        // A successful reply without a list does clear the rows, and brings up the no-data note.
        m.ShowRedeem(new Redeem_Outputs { code = 200 });
        s.Client.Host.Step();
        Assert.Empty(OptionTexts(m));
        Assert.True(m.no_redeem_data!.ActiveSelf);

        // The amount is built from the id, so "3" gives 300.00 and shows at once which entry a row
        // came from.
        Datum D(string id, string status) => new() { id = id, coin = id + "00.00", status = status, created_date = "2024-12-31 23:59:59" };
        // Log rows keep the order of the reply, unlike the options. Status "0" reads Pending, "1"
        // Approve and "2" Reject, and an empty status falls to Reject as well.
        m.HandleLogs(new WithDrawalLogsOutputs { code = 200, data = [D("1", "0"), D("2", "1"), D("3", "2"), D("4", "")] });
        s.Client.Host.Step();
        Assert.Equal(
            [["1", "100.00", "Pending"], ["2", "200.00", "Approve"], ["3", "300.00", "Reject"], ["4", "400.00", "Reject"]],
            LogRows(m).Select(r => r[..3]).ToArray());
        Assert.All(LogRows(m), r => Assert.Equal("31-Dec-24\n11:59 PM", r[3]));
        Assert.False(m.no_data!.ActiveSelf);
        // An empty list under code 200 removes the four rows and shows the log's own no-data note.
        m.HandleLogs(new WithDrawalLogsOutputs { code = 200, data = [] });
        s.Client.Host.Step();
        Assert.Empty(LogRows(m));
        Assert.True(m.no_data.ActiveSelf);
    }
}
