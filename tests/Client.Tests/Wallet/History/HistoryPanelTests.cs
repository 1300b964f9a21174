/*
 * Drives three wallet screens end to end: each test opens a headless lobby session against a local
 * service, puts data in through the service's own classes or SQL, opens a screen and compares the
 * rows with exact texts. Replies arrive over later frames, so a test first waits for a visible
 * sign or a log line, then steps a few frames before it asserts. The service instance is shared by
 * the tests of the class, which is why they work on players of their own. The panels must be
 * registered before a session is built, and the private helpers at the end turn row objects into
 * comparable tuples.
 */
using System.Globalization;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers.History;
using Client.Tests.LobbyPanels;
using Client.Tests.Support;
using GameService.Accounts;
using GameService.History;
using GameService.Money;
using Microsoft.Extensions.DependencyInjection;
using Platform.Core;
using Platform.UI;
using Panels = Client.SceneBuilders.Wallet.HistoryPanels;
using Text = Platform.UI.Text;
using GameService.Testing;

namespace Client.Tests.WalletHistory;

/// <summary>The statement, referral earnings and bet history opened from the lobby against the local service.</summary>
[Collection("Engine")]
public sealed class HistoryPanelTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    /// <summary>
    /// With no deposit the player stays null and the session is left to supply one, which suits the
    /// tests that need an account without movements. A positive deposit creates a funded player
    /// first, and its id and token go to the session.
    /// </summary>
    private LobbySession Session(decimal deposit = 0)
    {
        Panels.Register();
        // Task.Run moves the async call off the test's synchronization context, so blocking on the
        // result cannot deadlock on a continuation that waits for this thread. The cast on null
        // gives the conditional its nullable tuple type.
        var player = deposit > 0 ? Task.Run(() => service.NewPlayerAsync(deposit)).GetAwaiter().GetResult() : ((string, string)?)null;
        return new LobbySession(service, player: player);
    }

    /// <summary>
    /// Resolves from the running service's own container, so a test changes balances and accounts
    /// through the code the service itself uses, without going through the client.
    /// </summary>
    private T Get<T>() where T : notnull => service.Service.Services.GetRequiredService<T>();

    // ---- statement ----------------------------------------------------------------------------

    [Fact]
    public void The_statement_opened_from_the_side_menu_shows_the_players_movements_and_each_showing_starts_again_at_1()
    {
        using var s = Session(deposit: 500);
        var id = long.Parse(s.UserId, CultureInfo.InvariantCulture);
        // Staking 20 of the 500 leaves 480, which gives a second movement. The screen splits this
        // call's texts: the reason becomes "Dragon Tiger Bet" and the part of the reference after
        // the colon, 7, fills the third column.
        s.Client.Await(Get<MoneyService>().StakeAsync(id, 20, "dragon_tiger_bet", "dragon_tiger_bet:7"));
        // Another player's money never shows.
        var other = s.Client.Await(service.NewPlayerAsync(300));

        s.Lobby.OpenSidePanel();
        s.Client.Host.Advance(0.5);
        s.Client.Host.Click("MenuStatement");
        var panel = s.Object(Panels.StatementPanel);
        var manager = panel.GetComponent<StatementManager>()!;
        s.Client.Host.WaitUntil("the statement rows", () => manager.statementobj.Count == 2, frameBudget: 20_000);
        s.Client.Host.Step(3);

        // Newest first: the stake made after the deposit is row 1. The fourth value is the balance
        // after the movement (500 - 20 = 480.00), the fifth the signed change, red for money out
        // and green for money in.
        Assert.Equal(
        [
            ("1", "Dragon Tiger Bet", "7", "480.00", "(-20)", new Color(1, 0, 0)),
            ("2", "Test Deposit", "", "500.00", "(+500)", new Color(0, 1, 0)),
        ], manager.statementobj.Select(Row));
        Assert.DoesNotContain("300.00", string.Join("|", manager.statementobj.Select(r => Row(r).Item4)));
        // The fifth cell is left out of the Row tuple because its text differs from run to run; a
        // line break in it is all that is checked.
        Assert.All(manager.statementobj, r => Assert.Contains("\n", Cell(r, 4)));
        Assert.Contains("Loading statements...", s.Client.LogText);

        // Hidden: the rows go. Shown again: the same rows, numbered from 1, none left over.
        s.Lobby.PopUpPanelClose(panel);
        s.Client.Host.Advance(0.5);
        Assert.Empty(manager.statementobj);
        s.Open(Panels.StatementPanel);
        s.Client.Host.WaitUntil("the rows again", () => manager.statementobj.Count == 2, frameBudget: 20_000);
        s.Client.Host.Step(5);
        Assert.Equal(["1", "2"], manager.statementobj.Select(r => Row(r).Item1));
        // The child count looks at the scene itself, so a row object left behind by the first
        // showing would be caught even if the manager's list had forgotten it. The counter must be
        // 2 as well: one that went on from the first showing would give 4.
        Assert.Equal(2, manager.parent!.ChildCount);
        Assert.Equal(2, manager.itemcount);
        s.Client.Host.AssertNoErrors();
    }

    [Fact]
    public void An_empty_statement_shows_no_rows_and_only_logs()
    {
        using var s = Session();
        var manager = s.Open(Panels.StatementPanel).GetComponent<StatementManager>()!;
        // No row will ever appear here, so the logged reply is what shows that the request has
        // finished. Without this wait the empty list would pass before the service had answered.
        s.WaitForReply("StatementOutputs");
        s.Client.Host.Step(3);
        Assert.Empty(manager.statementobj);
        Assert.Contains("No statements available.", s.Client.LogText);
        Assert.Empty(s.Toasts);
    }

    // ---- referral earnings --------------------------------------------------------------------

    [Fact]
    public void Referral_earnings_show_each_referred_player_with_what_was_earned_and_the_date_as_sent()
    {
        using var s = Session();
        var id = long.Parse(s.UserId, CultureInfo.InvariantCulture);
        var accounts = Get<AccountService>();
        // Nine random digits after the 7 make a ten-digit value, so a clash with another account
        // in the shared service is unlikely. The last argument is the session player's id, which
        // ties the new account to that player as the referrer.
        var friend = s.Client.Await(accounts.CreateAsync("7" + Random.Shared.NextInt64(100_000_000, 999_999_999), "secret-pass", "Priya", s.UserId));
        // The earning is an ordinary deposit to the referrer. Its reason and its reference, built
        // from the friend's id, are what let the screen list it under that friend.
        s.Client.Await(Get<MoneyService>().DepositAsync(id, 25, ReferralEarnings.Reason, ReferralEarnings.Reference(friend.UserId)));

        s.Lobby.OpenSidePanel();
        s.Client.Host.Advance(0.5);
        s.Client.Host.Click("MenuReferral");
        var manager = s.Object(Panels.ReferralPanel).GetComponent<LevelWiseReferHistory>()!;
        s.Client.Host.WaitUntil("the referral row", () => manager.levelWiseReferRows.Count == 1, frameBudget: 20_000);

        // The text fields are named for other columns than the ones they carry here: sr_no shows
        // the friend's user id, coin the name and status the earned amount.
        var texts = manager.levelWiseReferRows[0].GetComponent<ReferralRowTexts>()!;
        // The expected date is taken from the reply the manager kept, because the moment of the
        // deposit is not known in advance. The comparison then proves that the screen leaves it
        // unformatted, and the pattern below pins its shape.
        var date = manager.LevelWisedata!.refferearnlog![0].added_date!;
        Assert.Equal((friend.UserId.ToString(CultureInfo.InvariantCulture), "Priya", "25.00", date),
            (texts.sr_no!.Value, texts.coin!.Value, texts.status!.Value, texts.added_date!.Value));
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d$", date);
        // The referred players' names stay out of the log.
        Assert.DoesNotContain("Priya", s.Client.LogText);
        Assert.Contains("RES_Value + Level Wise: code 200, 1 rows", s.Client.LogText);
        s.Client.Host.AssertNoErrors();
    }

    // ---- bet history --------------------------------------------------------------------------

    [Fact]
    public void Bet_history_opens_on_point_rummy_and_shows_dragon_tiger_bets_with_their_amounts_and_outcome()
    {
        using var s = Session(deposit: 1000);
        // Amounts are stored in hundredths, so 10000 shows as 100.00 and 20000 as 200.00. Writing
        // the rows directly gives fixed times to compare with.
        s.ServiceWrite("INSERT INTO dragon_tiger_bets (round_id, user_id, bet, amount, winning_amount, status, added_date, updated_date) VALUES " +
                       "(41, $id, '0', 10000, 20000, '1', '2026-12-27 21:12:30', '2026-12-27 21:12:45'), " +
                       "(42, $id, '1', 5000, 0, '2', '2026-12-27 21:13:48', '2026-12-27 21:14:05')");

        s.Lobby.OpenSidePanel();
        s.Client.Host.Advance(0.5);
        s.Client.Host.Click("MenuBetHistory");
        // The game column settles at its top 0.2 s after the pop-up opens.
        s.Client.Host.Advance(0.5);
        var history = s.Object(Panels.BetHistoryPanel).GetComponent<GameHistory>()!;
        // This player has no point rummy bets, so the no-data panel coming up marks the arrival of
        // the first reply. Choosing another game before that would leave two requests open at
        // once.
        s.Client.Host.WaitUntil("the point rummy reply", () => history.NodataPenal!.ActiveSelf, frameBudget: 20_000);
        Assert.Equal(("Point Rummy", "Game ID"), (history.GameTitle!.Value, history.bettext!.Value));

        Pick(s, history, "dragon_tiger");
        s.Client.Host.WaitUntil("the dragon tiger rows", () => history.myhistoryobjects.Count == 2, frameBudget: 20_000);
        Assert.Equal(("Dragon vs Tiger", "Bet"), (history.GameTitle.Value, history.bettext.Value));
        Assert.False(history.NodataPenal!.ActiveSelf);
        // The later bet, round 42, comes first. The time is that of added_date: 21:13:48 shows as
        // 09:13 PM, while its updated_date would have given 09:14 PM.
        Assert.Equal(
        [
            ("1", "50.00", "0.00 (0.00)", "27-Dec-26\n09:13 PM"),
            ("2", "100.00", "200.00 (0.00)", "27-Dec-26\n09:12 PM"),
        ], history.myhistoryobjects.Select(HistoryRowTexts));
        s.Client.Host.AssertNoErrors();
    }

    [Fact]
    public void A_game_without_bets_reads_clearly_and_a_later_choice_wins_over_an_earlier_reply()
    {
        using var s = Session(deposit: 100);
        s.ServiceWrite("INSERT INTO dragon_tiger_bets (round_id, user_id, bet, amount, winning_amount, status, added_date, updated_date) " +
                       "VALUES (7, $id, '2', 1000, 0, '2', '2026-12-27 10:00:00', '2026-12-27 10:00:10')");
        var history = s.Open(Panels.BetHistoryPanel).GetComponent<GameHistory>()!;
        s.Client.Host.WaitUntil("the first reply", () => history.NodataPenal!.ActiveSelf, frameBudget: 20_000);

        Pick(s, history, "andar_bahar");
        s.Client.Host.WaitUntil("the empty reply", () => history.NodataPenal!.ActiveSelf && history.Selected?.ButtonName == "andar_bahar", frameBudget: 20_000);
        // The no-data panel may still be up from the point rummy reply, so the wait above can end
        // before Andar Bahar has answered. The logged record type of that game's reply settles it.
        s.Client.Host.WaitUntil("the Andar Bahar reply", () => s.Occurrences("Res_CheckResponse: " + typeof(ABGameLogData).FullName) >= 1, frameBudget: 20_000);
        s.Client.Host.Step(2);
        Assert.Empty(history.myhistoryobjects);
        Assert.Equal((GameHistory.NoBets, "Andar Bahar"), (history.NodataText!.Value, history.GameTitle!.Value));

        // Dragon vs Tiger has a row, but Andar Bahar is chosen before its reply lands: only Andar Bahar's empty list shows.
        var replies = s.Occurrences("Res_CheckResponse: ");
        Pick(s, history, "dragon_tiger");
        Pick(s, history, "andar_bahar");
        // Both requests run to their end, so two more logged replies are needed before the check
        // means anything. Stopping after one could miss a Dragon vs Tiger reply that lands late
        // and adds its row.
        s.Client.Host.WaitUntil("both replies", () => s.Occurrences("Res_CheckResponse: ") >= replies + 2, frameBudget: 20_000);
        s.Client.Host.Step(3);
        Assert.Empty(history.myhistoryobjects);
        Assert.True(history.NodataPenal!.ActiveSelf);
        Assert.Equal("Andar Bahar", history.GameTitle.Value);

        // Choosing the game once more and getting its row proves that the empty list above came
        // from dropping the outdated reply and not from missing data.
        Pick(s, history, "dragon_tiger");
        s.Client.Host.WaitUntil("the row", () => history.myhistoryobjects.Count == 1, frameBudget: 20_000);
        Assert.False(history.NodataPenal!.ActiveSelf);
        s.Client.Host.AssertNoErrors();
    }

    [Fact]
    public void A_failed_history_call_adds_no_rows_and_says_it_could_not_load()
    {
        using var s = Session();
        var history = s.Open(Panels.BetHistoryPanel).GetComponent<GameHistory>()!;
        s.Client.Host.WaitUntil("the first reply", () => history.NodataPenal!.ActiveSelf, frameBudget: 20_000);

        var url = service.Service.RestBaseUrl;
        // Nothing listens on port 9 of this machine.
        Configuration.Apply("http://127.0.0.1:9/", "http://127.0.0.1:9", "http://127.0.0.1:9/", service.Service.ApiToken);
        // The configuration is static and outlives this test, so the finally block puts the
        // service's address back even when the wait fails.
        try
        {
            Pick(s, history, "teen_patti");
            // The panel is already active from the first reply, so the wait goes by its text,
            // which changes when the call fails.
            s.Client.Host.WaitUntil("the failure", () => history.NodataText!.Value == GameHistory.LoadFailed, frameBudget: 20_000);
        }
        finally
        {
            Configuration.Apply(url, url, url, service.Service.ApiToken);
        }
        Assert.Empty(history.myhistoryobjects);
        Assert.True(history.NodataPenal!.ActiveSelf);
        Assert.Equal(("Teen Patti", "Bet"), (history.GameTitle!.Value, history.bettext!.Value));

        // A name that is not a game loads nothing.
        history.ClickButton(new GameObject("aviator").Transform);
        Assert.Contains("Working Game Name::aviator", s.Client.LogText);
    }

    // ---- helpers ------------------------------------------------------------------------------

    /// <summary>Taps a game button where it stands (the lobby's own game tiles carry the same names).</summary>
    private static void Pick(LobbySession s, GameHistory history, string game)
    {
        // Single throws when the button is missing or doubled, so a tap cannot land on the wrong
        // one unnoticed. The extra frame afterwards lets the click be handled before the caller
        // goes on.
        var button = history.m_allChild.Single(t => t.GameObject.Name == game).GameObject;
        s.Client.Host.ClickAt(Platform.Hosting.HeadlessHost.ScreenCentre(button));
        s.Client.Host.Step();
    }

    /// <summary>
    /// Reads a statement cell, whose text sits on the first child of the column object and not on
    /// the column itself.
    /// </summary>
    private static string Cell(GameObject row, int child) => row.Transform.GetChild(child).GetChild(0).GameObject.GetComponent<Text>()!.Value;

    /// <summary>
    /// Gives number, reason, reference, balance, signed change and the colour of the change. Column
    /// 3 holds two texts, the balance at child 0 and the change at child 1, so it is read by hand.
    /// </summary>
    private static (string, string, string, string, string, Color) Row(GameObject row)
    {
        var change = row.Transform.GetChild(3).GetChild(1).GameObject.GetComponent<Text>()!;
        return (Cell(row, 0), Cell(row, 1), Cell(row, 2), row.Transform.GetChild(3).GetChild(0).GameObject.GetComponent<Text>()!.Value, change.Value, change.Color);
    }

    /// <summary>
    /// Here the text component is on the column object itself, unlike in the statement rows.
    /// Reading starts at child 1, so the results are number, stake, winnings and date.
    /// </summary>
    private static (string, string, string, string) HistoryRowTexts(GameObject row)
    {
        string T(int i) => row.Transform.GetChild(i).GameObject.GetComponent<Text>()!.Value;
        return (T(1), T(2), T(3), T(4));
    }
}
