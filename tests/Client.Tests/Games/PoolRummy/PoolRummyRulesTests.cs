/*
 * Checks the rules applied when a round of pool rummy ends: which outcome the totals give, how
 * result rows are labelled and what the score panel lists. The Round helper builds rounds from
 * compact strings, where order matters because a user's last entry is the current total. Outcomes
 * are seen from user 7, with 100 points as the limit that has to be passed to go out.
 */
using Client.Games.PoolRummy;
using Client.Games.Rummy;
using Xunit;

namespace Client.Tests.Games.PoolRummy;

public sealed class PoolRummyRulesTests
{
    const string Me = "7";

    /// <summary>A finished round: "user:total" pairs in list order; players are the distinct users.</summary>
    static PointRummyGameData Round(string entries, string winner = "", string packed = "")
    {
        // A user may appear several times: points gets an entry for each pair, while game_users
        // gets one per user, since the number of players decides some outcomes. The packed list is
        // split at commas, and an empty one matches no user.
        var round = new PointRummyGameData { winner_user_id = winner };
        foreach (var e in entries.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (user, total) = (e.Split(':')[0], e.Split(':')[1]);
            round.points.Add(new Points { user_id = user, total_points = total, points = "0" });
            if (round.game_users.All(u => u.user_id != user))
                round.game_users.Add(new GameUser { user_id = user, packed = packed.Split(',').Contains(user) ? "1" : "0" });
        }
        return round;
    }

    /// <summary>
    /// The own total is judged first: 101 is Exceeded even when the opponent stands at 130. The
    /// table is won when a lone opponent is above 100; 100 itself is still within, so 60 against
    /// 100 plays on. With three players, one opponent at 120 does not end the table.
    /// </summary>
    [Theory]
    [InlineData("7:95 9:102", PoolOutcome.WonTable)]
    [InlineData("7:60 9:100", PoolOutcome.NextRound)]
    [InlineData("7:40 9:120 5:30", PoolOutcome.NextRound)]
    [InlineData("7:101 9:20", PoolOutcome.Exceeded)]
    [InlineData("7:101 9:130", PoolOutcome.Exceeded)]
    [InlineData("7:110 9:50 5:30", PoolOutcome.Exceeded)]
    // Latest entries count: the opponent's 104 after 30 and 70.
    [InlineData("9:30 7:10 9:70 7:20 9:104 7:40", PoolOutcome.WonTable)]
    // Own earlier total above 100 does not count once a later entry is within.
    [InlineData("7:101 9:20 7:90 9:30", PoolOutcome.NextRound)]
    public void A_round_ends_by_comparing_the_latest_totals_with_100(string entries, PoolOutcome expected)
    {
        Assert.Equal(expected, PoolRummyRules.EndOfRound(Round(entries), Me));
    }

    [Fact]
    public void Totals_are_the_latest_entries_and_zero_without_one()
    {
        // User 9 has 30, 70 and 104, and the last one counts, not the sum of 204. A user without
        // entries, or an empty list, gives 0.
        var round = Round("9:30 7:10 9:70 7:20 9:104");
        Assert.Equal(104, PoolRummyRules.OpponentTotal(round.points, Me));
        Assert.Equal(20, PoolRummyRules.OwnTotal(round.points, Me));
        Assert.Equal(0, PoolRummyRules.OwnTotal(round.points, "3"));
        Assert.Equal(0, PoolRummyRules.OpponentTotal([], Me));
        Assert.Equal("Better Luck Next Time!! You Exceeded 100 points", PoolRummyRules.OutcomeText(PoolOutcome.Exceeded));
        Assert.Equal("Congratulations!! You Won the Game", PoolRummyRules.OutcomeText(PoolOutcome.WonTable));
    }

    /// <summary>
    /// Among these cases, a loser reads "Looser" with two players, no pack and both totals within
    /// 100.
    /// </summary>
    [Theory]
    [InlineData("7:20 9:40", "7", "", "7", "Winner")]
    [InlineData("7:20 9:40", "7", "", "9", "Looser")]
    [InlineData("7:20 9:40", "7", "9", "9", "Dropped")]
    // A table decided this round: non-winners read "Dropped".
    [InlineData("7:20 9:140", "7", "", "9", "Dropped")]
    // Three players: always "Dropped" for non-winners.
    [InlineData("7:20 9:40 5:10", "7", "", "9", "Dropped")]
    public void Result_rows_are_labelled(string entries, string winner, string packed, string row, string label)
    {
        var round = Round(entries, winner, packed);
        Assert.Equal(label, PoolRummyRules.ResultLabel(round.game_users.First(u => u.user_id == row), round, Me));
    }

    [Fact]
    public void The_score_panel_has_a_row_per_finished_round_and_a_column_per_player()
    {
        // In round 1 no round is finished yet, so there is nothing to list and the result is null.
        var live = new CachetaGameData { round = 1 };
        live.game_users.Add(new GameUser { user_id = "7" });
        Assert.Null(PoolRummyRules.ScoreRows(live));

        // Round 4 in progress means three finished rounds. The entries are taken per user in
        // order, so row 3 uses the third entry of each: 7:30:45 becomes "45 ( + 30)", the total
        // first and the round's points in brackets.
        live.round = 4;
        live.game_users.Add(new GameUser { user_id = "9" });
        string[] data = ["7:10:10", "9:20:20", "7:5:15", "9:0:20", "7:30:45", "9:12:32"];
        foreach (var d in data)
        {
            var f = d.Split(':');
            live.points.Add(new Pointss { user_id = f[0], points = f[1], total_points = f[2], name = f[0] == "7" ? "Asha" : "Ravi" });
        }
        var (headers, rows) = PoolRummyRules.ScoreRows(live)!.Value;
        Assert.Equal(["Player 7\nAsha", "Player 9\nRavi"], headers);
        Assert.Equal(3, rows.Count);
        Assert.Equal(["1", "10 ( + 10)", "20 ( + 20)"], rows[0]);
        Assert.Equal(["3", "45 ( + 30)", "32 ( + 12)"], rows[2]);
    }
}
