/*
 * Drives the tournament lobby from the player's side: each test builds its own TournamentRig,
 * opens the lobby, clicks buttons by name and reads the row texts back. Two times move separately:
 * rig.Clock steps the service's round clock, while rig.Host.Advance runs the engine time that the
 * row countdowns follow. A list that arrives rebuilds the rows, so the tests look a row up again
 * by id or name instead of keeping the old one. The state test feeds ShowList hand-made responses,
 * which lets it show states the service would take long to reach. Sharing the "Engine" collection
 * keeps xUnit from running these tests in parallel over the static Scenes.
 */
using Client.Core.Scripts.Managers.HomePage;
using Client.Games.RummyTournament;
using Client.SceneBuilders.Kit;
using GameService.Games.RummyTournament;
using GameService.Money;
using Platform.Core;
using Platform.UI;
using Xunit;
using static Client.Tests.Games.RummyTournament.TournamentRig;

namespace Client.Tests.Games.RummyTournament;

/// <summary>"Select Tournament" on the headless engine: the rows as the service lists them, joining, the information panel, the seat.</summary>
[Collection("Engine")]
public sealed class TournamentLobbyTests
{
    /// <summary>
    /// Follows one player through the paid tournament. The steps build on each other: the join
    /// takes the fee and registers the player, and only a registered player's row later turns to
    /// "Take Seat".
    /// </summary>
    [Fact]
    public void A_player_joins_reads_the_rounds_and_prizes_and_takes_the_seat_when_it_opens()
    {
        using var rig = new TournamentRig();
        rig.OpenLobby();
        var cup = rig.Row(Cup);
        Assert.Equal(("₹ 10", "₹ 100", "0 / 4", "Join", true), (Label(cup.m_registration_fee), Label(cup.m_winning_amount), Label(cup.m_MaxPlayer),
            Label(cup.m_ButtonText), cup.m_JoinButton!.Interactable));
        Assert.StartsWith("Registration Starts at <color=#ffffffff>", Label(cup.m_RegistrationDetail));
        // The row's clock runs on the engine's time, which a loaded machine moves on while the list loads.
        Assert.InRange(cup.remainingTime, 1, 360);
        // The expected text is built from the row's own remainingTime, so it holds whichever
        // second the countdown has reached.
        Assert.Equal("Start In: " + TurnamentList.FormatTime(cup.remainingTime), Label(cup.m_TimeText));
        var id = cup.m_id;

        rig.Host.Click("JoinTournament" + id);
        // The button reads "Joined" at once; the list the join asks for again brings the count.
        rig.WaitFor("the list after the join", () => rig.Lobby.rows.Any(r => r.m_id == id && Label(r.m_MaxPlayer) == "1 / 4"));
        // The reload replaced the rows, so the row is fetched again by id before its button is
        // read.
        cup = rig.Lobby.rows.First(r => r.m_id == id);
        Assert.Equal("Joined", Label(cup.m_ButtonText));
        Assert.False(cup.m_JoinButton!.Interactable);
        Assert.Equal("1 / 4", Label(cup.m_MaxPlayer));
        // The deposit of 100 less the fee of 10.
        Assert.Equal(90m, rig.Wallet());

        rig.Host.Click("InfoTournament" + id);
        var h = rig.Lobby;
        // Two active rows are awaited because the rig's tournaments have two rounds; the half
        // second after it lets the panel settle before its cells are read.
        rig.WaitFor("the information panel", () => h.infoPanel!.ActiveSelf && h.roundContent!.Children.Count(c => c.GameObject.ActiveSelf) == 2);
        rig.Host.Advance(0.5);
        Assert.Equal(["1 Positions", "2 Positions"], Cells(h.roundContent!, 0));
        Assert.Equal(["1 Position", "2-2 Positions", "3-4 Positions"], Cells(h.prizeContent!, 0));
        // 60 percent of the prize of 100 gives 60.00. The next column counts the places a prize
        // covers, so places 3 to 4 read "2".
        Assert.Equal("<color=#363332>₹ 60.00</color>", Cells(h.prizeContent!, 1)[0]);
        Assert.Equal(["1", "1", "2"], Cells(h.prizeContent!, 2));
        Assert.Equal(("₹ 10", "₹ 100", "4"), (Label(h.info!.RegistrationFee), Label(h.info.WinAmout), Label(h.info.MaximumPlayer)));
        // Only the shape of the date is checked, as its value depends on the day of the run.
        Assert.Matches(@"^\d\d-\d\d-\d{4}$", Label(h.info.StartDate));
        Assert.True(h.roundPanel!.ActiveSelf);
        rig.Host.Click("PrizeTab");
        Assert.Equal((false, true), (h.roundPanel!.ActiveSelf, h.prizePanel!.ActiveSelf));
        Assert.Same(Theme.PanelTabLit, ((Image)h.prizeTab!.TargetGraphic!).Sprite);
        rig.Host.Click("InfoPanelClose");
        rig.Host.Advance(0.5);
        Assert.False(h.infoPanel!.ActiveSelf);

        // Five minutes before the start the seats open: the row offers the seat and opens the table.
        // A tournament made exactly five minutes ahead still needs a tick for its seats to open.
        rig.Clock.Advance(Math.Max(1, rig.SecondsToStart(id) - 300));
        // The 300 seconds above match the rig's SeatsOpenSeconds: with 340 left, the clock moves
        // 40. The row learns of it only from a new list, which Reload requests and waits for.
        var seat = rig.Reload(id, "Take Seat");
        Assert.True(seat.m_JoinButton!.Interactable);
        rig.Host.Click("JoinTournament" + id);
        rig.WaitFor("the tournament table", () => Scenes.ActiveSceneName == TurnamentList.TableScene);
        Assert.Equal(id.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Prefs.GetString("m_id"));
        rig.AssertBooksBalanced();
    }

    /// <summary>
    /// Reads one column of a panel table, top to bottom. Hidden and destroyed rows are skipped so
    /// that leftovers do not count; the child at the given index must carry a Text.
    /// </summary>
    static List<string> Cells(Transform content, int child) => content.Children.Where(c => c.GameObject.ActiveSelf && !c.GameObject.IsDestroyed)
        .Select(c => c.GetChild(child).GameObject.GetComponent<Text>()!.Value).ToList();

    [Fact]
    public void A_join_without_the_fee_shows_the_refusal_and_a_free_tournament_needs_none()
    {
        using var rig = new TournamentRig(deposit: 0);
        rig.OpenLobby();
        var cup = rig.Row(Cup);
        rig.Host.Click("JoinTournament" + cup.m_id);
        rig.WaitFor("the refusal", () => rig.Toasts.Contains(MoneyService.InsufficientBalance));
        // A refused join must leave the row open for another try.
        Assert.Equal("Join", Label(rig.Row(Cup).m_ButtonText));

        var free = rig.Row(Free);
        Assert.Equal("₹ 0", Label(free.m_registration_fee));
        rig.Host.Click("JoinTournament" + free.m_id);
        // The list the join asks for again must land before the next tap, or it rebuilds the row under it.
        rig.WaitFor("the list after the join", () => rig.Lobby.rows.Any(r => r.m_id == free.m_id && Label(r.m_MaxPlayer) == "1 / 4"));
        // The free join took nothing, so the wallet is still empty. The next tap on the paid
        // tournament is nevertheless refused for the other registration, not for the missing fee.
        Assert.Equal(0m, rig.Wallet());
        rig.Host.Click("JoinTournament" + rig.Row(Cup).m_id);
        rig.WaitFor("the second refusal", () => rig.Toasts.Contains(RummyTournaments.PlayingAnother));
    }

    /// <summary>
    /// Builds a list entry with fixed fee, prize, places and dates, leaving the fields that decide
    /// the button and the clocks to the caller. Times are in seconds; the start comes as text, the
    /// round's as a number.
    /// </summary>
    static Tournament T(int id, int status, int canRegister = 0, string startIn = "", string? round = null, int roundIn = 0, int done = 0) => new()
    {
        id = id, name = "T" + id, registration_fee = 5, winning_amount = 50, max_player = 4, total_participants = 2, tournament_status = status,
        can_register = canRegister, start_time_in_second = startIn, upcoming_round = round, upcoming_round_time = roundIn, is_completed = done,
        registration_start_time_format = "10:05 AM", registration_start_date_format = "12 Jun", start_time_format = "10:35 AM", start_date_format = "12 Jun",
    };

    [Fact]
    public void Each_state_sets_the_row_button_and_the_one_clock_counts_down()
    {
        using var rig = new TournamentRig();
        rig.OpenLobby();
        var h = rig.Lobby;
        // Rows 1 to 6 each carry a different status, row 7 is completed and row 8 repeats status 1
        // with its own clock. All start times stay under 300 seconds, so none reaches the
        // five-minute reload tested last.
        h.ShowList(new TournamentListResponse
        {
            code = 200,
            tournaments =
            [
                T(1, 0, canRegister: 1, startIn: "125"), T(2, 1, startIn: "0"), T(3, 2, canRegister: 0, round: "2", roundIn: 42), T(4, 4),
                T(5, 5), T(6, 3, canRegister: 0), T(7, 0, done: 1), T(8, 1, startIn: "9"),
            ],
        });
        // Single also fails the test if an id is missing or has two rows.
        TurnamentList R(int id) => h.rows.Single(r => r.m_id == id);
        (string, bool) Button(int id) => (Label(R(id).m_ButtonText), R(id).m_JoinButton!.Interactable);
        Assert.Equal(("Join", true), Button(1));
        Assert.Equal(("Joined", false), Button(2));
        Assert.Equal(("Take Seat", true), Button(3));
        Assert.Equal(("Take Seat", true), Button(4));
        Assert.Equal(("<color=#504a49>Expired</color>", false), Button(5));
        Assert.Equal(TournamentLobbyScene.BlackWhite, ((Image)R(5).m_JoinButton!.TargetGraphic!).Sprite);
        Assert.Equal(Theme.ButtonGreen, ((Image)R(3).m_JoinButton!.TargetGraphic!).Sprite);
        // With status 3 and can_register 0 the button keeps its text but cannot be pressed.
        Assert.Equal(("Join", false), Button(6));
        // is_completed wins over the status: this row has status 0, like row 1.
        Assert.Equal(("Check Prize", true), Button(7));

        // 125 seconds are 2 * 60 + 5, hence 02:05. A row waiting for its next round counts down in
        // the registration line instead and leaves the time text empty.
        Assert.Equal(("Start In: 02:05", "Registration Starts at <color=#ffffffff>10:05 AM</color> 12 Jun"), (Label(R(1).m_TimeText), Label(R(1).m_RegistrationDetail)));
        Assert.Equal(("Round 2 Start In : 00:42", ""), (Label(R(3).m_RegistrationDetail), Label(R(3).m_TimeText)));
        Assert.Equal(("Start In: 00:00", "10:35 AM 12 Jun", "2 / 4"), (Label(R(2).m_TimeText), Label(R(2).m_start_time), Label(R(2).m_MaxPlayer)));
        // Slightly over a second, so that one countdown step surely falls inside: 125 becomes 124
        // and 42 becomes 41.
        rig.Host.Advance(1.02);
        Assert.Equal(("Start In: 02:04", "Round 2 Start In : 00:41"), (Label(R(1).m_TimeText), Label(R(3).m_RegistrationDetail)));
        // A start asked for while the clock runs only moves its time.
        R(8).StartNextRoundCountdown(61, "3");
        // One step takes 61 to 60. A second countdown running beside the first would have taken
        // off two.
        rig.Host.Advance(1.02);
        Assert.Equal("Start In: 01:00", Label(R(8).m_TimeText));
        Assert.Equal(R(8).remainingTime, 60);
        rig.Host.Advance(60);
        Assert.Equal(("Start In: 00:00", false), (Label(R(8).m_TimeText), R(8).isCountingDown));
        Assert.Equal("02:05", TurnamentList.FormatTime(125));

        // At exactly five minutes left the whole list is asked for again.
        h.ShowList(new TournamentListResponse { code = 200, tournaments = [T(99, 0, canRegister: 1, startIn: "301")] });
        rig.Host.Advance(1.02);
        // Id 99 exists only in the hand-made list, so its absence proves that the service's list
        // arrived. The count check matters because All is true for an empty list.
        rig.WaitFor("the list from the service", () => h.rows.Count > 0 && h.rows.All(r => r.m_id != 99));
    }

    [Fact]
    public void Closing_the_lobby_goes_home()
    {
        using var rig = new TournamentRig();
        rig.OpenLobby();
        rig.Host.Click("CloseTournaments");
        rig.WaitFor("the lobby", () => Scenes.ActiveSceneName == GameSelection.LobbyScene);
    }
}
