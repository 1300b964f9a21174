/*
 * Prepares the pool rummy screens for a capture: the lobby's table list, a running fourth round
 * and that round's results. The table is described by one dictionary shaped like a service answer,
 * which is turned into raw data and applied to the connection. For the results, the same
 * dictionary is changed in place and applied a second time, so the finished view always follows
 * the running one. The score rows, seat totals and player rows are all worked out from one table
 * of points per round, which keeps them in agreement.
 */
using Client.Core.Configurations;
using Client.Core.Scripts.Managers.HomePage;
using Client.Games.PoolRummy;
using Platform.Core;

namespace Client.Startup;

public static partial class CaptureFixtures
{
    private static void PoolRummy(string sceneName)
    {
        if (sceneName is PoolRummyScene.ReviewTable or PoolRummyScene.ReviewResult)
        {
            PoolRummyTableSample(sceneName == PoolRummyScene.ReviewResult);
            return;
        }
        if (sceneName != PoolRummyScene.ReviewLobby) return;
        // The callback holds the steps that need the loaded lobby: animation is switched off and
        // the lobby name set before the six-player tab is chosen, since that choice is what asks
        // for the listing.
        OpenLobbyPanel(sceneName, () =>
        {
            Scenes.FindFirst<Profile>()?.ClickOnSelectPoolRummy();
            var list = Scenes.FindFirst<RummyAPIManager>(includeInactive: true);
            if (list == null) return;
            list.animate = false;
            list.GameObject.SetActive(true);
            list.SetLobbyName(RummyAPIManager.PoolLobby);
            list.playerselectbutton("6");
        });
    }

    /// <summary>
    /// A six-player pool table in its fourth round on the player's turn, Rohan out above 100 after the third; and
    /// the fourth round's results with every running total and the next round's countdown.
    /// </summary>
    private static void PoolRummyTableSample(bool finished)
    {
        // Without a pool connection there is no table to fill, and the scene is left as it is.
        if (SeriesSample("6") is not PoolRummyConnection c) return;
        (string Id, int[] Points)[] rounds =
        [
            ("101", [0, 20, 0]), ("-1", [34, 0, 40]), ("-2", [60, 40, 20]), ("-3", [0, 51, 22]), ("-4", [20, 20, 0]), ("-5", [45, 9, 30]),
        ];
        // The dictionary below holds this same list, so rows added later for the fourth round show
        // up in it without being assigned again.
        var points = new List<object>();
        // Each row carries the round's points and the running total up to it: for -3 the points 0,
        // 51, 22 give totals 0, 51, 73.
        for (var r = 0; r < 3; r++)
            foreach (var (id, pts) in rounds)
                points.Add(PointsRow((3100 + r).ToString(System.Globalization.CultureInfo.InvariantCulture), id, pts[r], pts.Take(r + 1).Sum()));
        string Total(string id) => rounds.First(x => x.Id == id).Points.Sum().ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Player -2 has 60 + 40 + 20 = 120 points, past the pool's 101, so it keeps its seat in
        // table_users but gets no game row, no fourth-round score and no hand.
        var inPlay = new[] { "101", "-1", "-3", "-4", "-5" };
        var running = new Dictionary<string, object?>
        {
            ["code"] = 200,
            ["table_users"] = RummySeats.Select(s => SeatRow(s, Total(s.Id))).ToArray(),
            ["table_detail"] = new { boot_value = "50.00", no_of_players = "6", pool_point = "101" },
            ["active_game_id"] = "3103",
            ["game_status"] = 1,
            ["game_users"] = inPlay.Select(id => GameRow(id, packed: id == "-4" ? "1" : "0", total: Total(id))).ToArray(),
            ["chaal"] = "101",
            ["joker"] = "RP4",
            ["drop_card"] = new[] { new { card = "BP3" } },
            ["last_card"] = new { user_id = "101", is_drop_card = "0", isDeleted = "0", card = "" },
            ["points"] = points,
            ["table_winner_id"] = "0",
            ["round"] = 4,
        };
        c.Apply(Raw(running));
        c.Hands!.board.CheckAfterEveryMove();
        c.Hands.board.Layout(0);
        if (c.profiles[0].ring is Client.Games.PointRummy.PointRummyChaalSlider ring) ring.ShowRunning();
        if (!finished) return;

        // Runs parallel to rounds, so the order of both must match; the 0 at the third place
        // belongs to -2 and is skipped by the inPlay test.
        int[] fourth = [0, 28, 0, 17, 20, 33];
        for (var i = 0; i < rounds.Length; i++)
            if (inPlay.Contains(rounds[i].Id))
                points.Add(PointsRow("3103", rounds[i].Id, fourth[i], rounds[i].Points.Sum() + fourth[i]));
        // Adds the fourth round for those still in play: -3 goes from 73 to 90, while -2 stays at
        // 120.
        string After(string id) => (rounds.First(x => x.Id == id).Points.Sum() + (inPlay.Contains(id) ? fourth[Array.FindIndex(rounds, x => x.Id == id)] : 0)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        running["game_status"] = 2;
        running["declare"] = true;
        running["declare_user_id"] = "101";
        running["winner_user_id"] = "101";
        running["round"] = 5;
        running["table_users"] = RummySeats.Select(s => SeatRow(s, After(s.Id))).ToArray();
        running["game_users"] = inPlay.Select(id => GameRow(id, packed: id == "-4" ? "1" : "0", score: (fourth[Array.FindIndex(rounds, x => x.Id == id)]).ToString(System.Globalization.CultureInfo.InvariantCulture), win: "0.00", total: After(id))).ToArray();
        running["game_users_cards"] = new[]
        {
            HandRow("101", ["RPA", "RP2", "RP3"], ["BL5", "BL6", "RS4", "BL8"], ["RSK", "BPK", "BLK"], ["RSJ", "RSQ", "JKR1"]),
            HandRow("-1", ["BP9", "BP10", "BPJ"], ["RP7", "BL7", "RS7"], ["RSA", "BL2", "BP5"], ["RP10", "BLQ", "RS3", "BP8"]),
            HandRow("-3", ["RPQ", "RPK"], ["BL9", "BL10", "BLA"], ["RS5", "RS6", "BP6"], ["RPJ", "BL3", "RS2", "BPQ", "RP8"]),
            HandRow("-4"),
            HandRow("-5", ["RS10", "RSJ", "RSQ", "RSK"], ["RP9", "BL9", "BP9"], ["BL3", "BL4", "BL5"], ["RP2", "BPA", "RS6"]),
        };
        c.chaaltimer = 0;
        c.Apply(Raw(running));
        // Written after Apply, so that the snapshot cannot replace the text.
        c.countdownText!.Value = "New game starts in 9!";
    }
}
