/*
 * Fills the rummy tournament lobby or table with fixed data so that a capture shows a known state.
 * The scene name picks the path: table names go to TournamentTableSample, while lobby names fill
 * the list through the handler and then, for some of them, the info, prizes or winners on top. The
 * table path keeps one snapshot dictionary, passes it through Raw to the connection's Apply, and
 * overwrites keys between applies, so each later state builds on the one before. Names outside
 * both groups leave the scene as it is.
 */
using Client.Games.RummyTournament;
using Platform.Core;

namespace Client.Startup;

public static partial class CaptureFixtures
{
    /// <summary>
    /// Works on the scene that is already loaded, since the handler is looked up there. Table names
    /// are dealt with first because the lobby guard below would turn them away.
    /// </summary>
    private static void RummyTournament(string sceneName)
    {
        if (sceneName is TournamentTableScene.ReviewTable or TournamentTableScene.ReviewWaiting or TournamentTableScene.ReviewResult)
        {
            TournamentTableSample(sceneName);
            return;
        }
        // Past this guard the name is a lobby name and h is set; a lobby without its handler is
        // left unfilled, with no error.
        if (sceneName is not (TournamentLobbyScene.Name or TournamentLobbyScene.ReviewInfo or TournamentLobbyScene.ReviewPrizes or TournamentLobbyScene.ReviewWinners)
            || Scenes.FindFirst<TournamnetHandler>() is not { } h) return;
        // Derives the flags that must agree with the arguments: can_register is 1 just for status
        // 0, is_full compares joined with max, and total_round is 3 for 8 players and 2 for any
        // other size. Id 7 with 6 of 8 gives is_full 0 and 3 rounds; id 11 with 4 of 4 gives
        // is_full 1 and 2 rounds.
        Tournament T(int id, string name, int fee, int prize, int max, int joined, int status, string startIn = "", string? round = null, int roundIn = 0, int done = 0, int mega = 0) => new()
        {
            id = id, name = name, registration_fee = fee, winning_amount = prize, max_player = max, total_participants = joined, tournament_status = status,
            can_register = status == 0 ? 1 : 0, is_full = joined >= max ? 1 : 0, is_completed = done, is_mega_tournament = mega, total_round = max == 8 ? 3 : 2,
            start_time_in_second = startIn, upcoming_round = round, upcoming_round_time = roundIn,
            registration_start_time_format = "10:05 AM", registration_start_date_format = "12 Jun", start_time_format = "10:35 AM", start_date_format = "12 Jun",
        };
        // The rows differ in status, so one picture shows several kinds of row. Keep one with
        // done: 1 (here id 5), because the winners review below looks for a completed row among
        // those this call creates.
        h.ShowList(new TournamentListResponse
        {
            code = 200,
            tournaments =
            [
                T(7, "Mega Express", 25, 200, 8, 6, 2, round: "2", roundIn: 42, mega: 1),
                T(9, "Quick Fire", 10, 60, 4, 3, 1, startIn: "418"),
                T(10, "Free Roll", 0, 20, 4, 1, 0, startIn: "842"),
                T(11, "Quick Fire", 10, 60, 4, 4, 3, startIn: "718"),
                T(5, "Quick Fire", 10, 60, 4, 4, 5, done: 1),
                T(4, "Evening Cup", 50, 500, 8, 8, 5, round: "3", roundIn: 0),
            ],
        });
        // The prize review needs this data too, as it is the same panel with its selection
        // switched. The prizes add up to winning_amount: 100 + 50 + 2 × 15 + 4 × 5 = 200, and the
        // positions run from 1 to 8 without a gap, matching max_player.
        if (sceneName is TournamentLobbyScene.ReviewInfo or TournamentLobbyScene.ReviewPrizes)
            h.SetInfoData(new TournamentInfo
            {
                name = "Mega Express", start_date = "2025-06-12", start_time = "10:35 AM", registration_fee = 25, winning_amount = 200, max_player = 8, total_participants = 6,
                rounds = [new() { round = 1, start_time = "10:35 AM" }, new() { round = 2, start_time = "10:43 AM" }, new() { round = 3, start_time = "10:51 AM" }],
                prizes =
                [
                    new() { from_position = 1, to_position = 1, winning_price = "100.00", players = "1" },
                    new() { from_position = 2, to_position = 2, winning_price = "50.00", players = "1" },
                    new() { from_position = 3, to_position = 4, winning_price = "15.00", players = "2" },
                    new() { from_position = 5, to_position = 8, winning_price = "5.00", players = "4" },
                ],
            });
        // A toggle depends on the state it starts from, so it is called once, after the info has
        // been filled.
        if (sceneName == TournamentLobbyScene.ReviewPrizes) h.TogglePrizeSelection();
        // Reads the rows made by ShowList, so it has to follow it; with no completed row the
        // winners stay closed. The amounts add up to the 60 prize of tournament 5: 36 + 18 + 3 +
        // 3.
        if (sceneName == TournamentLobbyScene.ReviewWinners && h.rows.FirstOrDefault(r => r.iscompleted) is { } finished)
            finished.ShowWinners(new winResponse
            {
                code = 200,
                winners =
                [
                    new() { position = 1, user_name = "Vikram", amount = 36 },
                    new() { position = 2, user_name = "Asha", amount = 18 },
                    new() { position = 3, user_name = "Rohit", amount = 3 },
                    new() { position = 4, user_name = "Meera", amount = 3 },
                ],
            });
    }

    /// <summary>
    /// The tournament table against Priya in round 2 of 3: waiting for the round with its countdown; mid-deal on
    /// the player's turn; the deal that decides the table, the player through to the final.
    /// </summary>
    private static void TournamentTableSample(string sceneName)
    {
        // The shared series set-up supplies the connection; if it yields null or another type, the
        // sample ends here without an error.
        if (SeriesSample("2") is not TRummy_connection c) return;
        // Index 0 is the player's seat (user 101) and index 1 the opponent's (user -1); RummySeats
        // must hold at least two entries.
        var seats = RummySeats.Take(2).ToArray();
        // The state before a deal: no active game, status 0 and no game users. Keys that later
        // steps don't overwrite, such as total_round and table_amount, go out unchanged with each
        // Apply.
        var snapshot = new Dictionary<string, object?>
        {
            ["code"] = 200,
            ["message"] = "Success",
            ["table_users"] = new[] { SeatRow(seats[0], "0"), SeatRow(seats[1], "0") },
            ["table_detail"] = new { id = 4, tournament_id = 7, round = 2, total_deal_round = 2, deal_round = 1, start_seat_no = 1 },
            ["total_round"] = 3,
            ["active_game_id"] = "",
            ["game_status"] = 0,
            ["game_users"] = Array.Empty<object>(),
            ["table_amount"] = "200.00",
        };
        if (sceneName == TournamentTableScene.ReviewWaiting)
        {
            // The hand and the drop pile are cleared and hidden before the snapshot goes in, since
            // no cards are dealt while the table waits.
            c.Hands!.ResetHand();
            c.Hands.GameObject.SetActive(false);
            c.Hands.board.drop?.SetActive(false);
            c.Apply(Raw(snapshot));
            // The countdown is fed in after Apply, so it acts on a table that already knows its
            // round.
            c.OnTurnamentTimer(125);
            return;
        }
        snapshot["table_users"] = new[] { SeatRow(seats[0], "0"), SeatRow(seats[1], "12480") };
        // Turns the waiting table into a running deal: a game id, status 1, both users in the
        // game, and chaal naming 101, so the turn is the player's.
        snapshot["active_game_id"] = "2201";
        snapshot["game_status"] = 1;
        snapshot["game_users"] = new[] { GameRow("101"), GameRow("-1") };
        snapshot["chaal"] = "101";
        snapshot["joker"] = "RP4";
        snapshot["drop_card"] = new[] { new { card = "BP3" } };
        snapshot["last_card"] = new { user_id = "101", is_drop_card = "0", isDeleted = "0", card = "" };
        snapshot["points"] = Array.Empty<object>();
        // "0" means that nobody has won the table yet; the result step replaces it with "101".
        snapshot["table_winner_id"] = "0";
        c.Apply(Raw(snapshot));
        // These board calls come after Apply because they check and lay out the cards that it has
        // put in the hand.
        c.Hands!.board.CheckAfterEveryMove();
        c.Hands.board.Layout(0);
        if (c.profiles[0].ring is Client.Games.PointRummy.PointRummyChaalSlider ring) ring.ShowRunning();
        // The result review goes on from here, so its final snapshot lands on a table that has
        // already been through the running deal.
        if (sceneName == TournamentTableScene.ReviewTable) return;

        // deal_round now equals total_deal_round (2 of 2), which makes this the deal that decides
        // the table.
        snapshot["table_detail"] = new { id = 4, tournament_id = 7, round = 2, total_deal_round = 2, deal_round = 2, start_seat_no = 1 };
        snapshot["game_status"] = 2;
        snapshot["declare"] = true;
        snapshot["declare_user_id"] = "101";
        snapshot["winner_user_id"] = "101";
        snapshot["table_winner_id"] = "101";
        snapshot["message"] = "You qualified for Round 3";
        snapshot["next_round_start_time"] = "Round 3 starts at 10:51 AM";
        snapshot["is_round_completed"] = "1";
        // The last two numbers of a row are the points of that deal and the running total: the
        // opponent has 42, then 26, and 42 + 26 = 68. The same 68 appears in table_users and
        // game_users below, so change them together.
        snapshot["points"] = new[] { PointsRow("2201", "101", 0, 0), PointsRow("2201", "-1", 42, 42), PointsRow("2202", "101", 0, 0), PointsRow("2202", "-1", 26, 68) };
        snapshot["table_users"] = new[] { SeatRow(seats[0], "0"), SeatRow(seats[1], "68") };
        snapshot["game_users"] = new[] { GameRow("101", score: "0", win: "0.00", total: "0"), GameRow("-1", score: "26", win: "0.00", total: "68") };
        // Each hand is given as its groups and must come to thirteen cards: 3 + 4 + 3 + 3 for the
        // player and 3 + 3 + 3 + 4 for the opponent.
        snapshot["game_users_cards"] = new[]
        {
            HandRow("101", ["RPA", "RP2", "RP3"], ["BL5", "BL6", "RS4", "BL8"], ["RSK", "BPK", "BLK"], ["RSJ", "RSQ", "JKR1"]),
            HandRow("-1", ["BP9", "BP10", "BPJ"], ["RP7", "BL7", "RS7"], ["RSA", "BL2", "BP5"], ["RP10", "BLQ", "RS3", "BP8"]),
        };
        c.chaaltimer = 0;
        // CancelInvoke has to stay after this call: it drops the delayed calls pending at that
        // moment, so an earlier place would miss any that this Apply schedules.
        c.Apply(Raw(snapshot));
        // The review keeps the result on screen: no return to the lobby.
        c.CancelInvoke();
    }
}
