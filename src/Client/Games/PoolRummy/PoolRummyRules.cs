using System.Globalization;
using Client.Games.Rummy;

namespace Client.Games.PoolRummy;

/// <summary>How a finished pool round ends for the player.</summary>
public enum PoolOutcome
{
    /// <summary>The player's running total passed 100: the table is over for them.</summary>
    Exceeded,
    /// <summary>Two players and the opponent passed 100: the player won the table.</summary>
    WonTable,
    /// <summary>Nobody is out for this player: the next round follows the countdown.</summary>
    NextRound,
}

/// <summary>The pool table's decisions that need no scene. Totals come from the server; the client only compares them with 100.</summary>
public static class PoolRummyRules
{
    public const int Limit = 100;
    public const string ExceededText = "Better Luck Next Time!! You Exceeded 100 points";
    public const string WonText = "Congratulations!! You Won the Game";
    public const string JokerToast = "Cannot Declare with Joker";
    public const string WrongDeclareWarning = "Wrong Declare, Please declare only after all the groups are valid";
    public const string ThirteenCardsWarning = "You have 13 cards, please draw a card from deck and then Finish the game.";
    public const string NoPointsToast = "Please play atleast one round to see the points";

    public static readonly HandTexts Texts = new(JokerToast, ThirteenCardsWarning, WrongDeclareWarning, Client.Games.DealRummy.DealRummyRules.WrongDeclareToast);

    static int Total(Points? p) => p != null && int.TryParse(p.total_points, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    /// <summary>The player's running total: their latest entry in list order (0 when none).</summary>
    public static int OwnTotal(IReadOnlyList<Points> points, string playerId) => Total(points.LastOrDefault(p => p.user_id == playerId));

    /// <summary>The opponent's running total: the latest entry not the player's (0 when none).</summary>
    public static int OpponentTotal(IReadOnlyList<Points> points, string playerId) => Total(points.LastOrDefault(p => p.user_id != playerId));

    /// <summary>The end of a round: own total first, then the opponent's on a two-player round.</summary>
    public static PoolOutcome EndOfRound(PointRummyGameData round, string playerId)
    {
        if (OwnTotal(round.points, playerId) > Limit) return PoolOutcome.Exceeded;
        if (round.game_users.Count != 2) return PoolOutcome.NextRound;
        return OpponentTotal(round.points, playerId) > Limit ? PoolOutcome.WonTable : PoolOutcome.NextRound;
    }

    public static string OutcomeText(PoolOutcome outcome) => outcome switch
    {
        PoolOutcome.Exceeded => ExceededText,
        PoolOutcome.WonTable => WonText,
        _ => "",
    };

    /// <summary>
    /// The results label of one row: the round's winner; otherwise "Dropped", except on a two-player round where
    /// both totals are within 100, where only a packed player reads "Dropped" and the others "Looser".
    /// </summary>
    public static string ResultLabel(GameUser row, PointRummyGameData round, string playerId)
    {
        if (row.user_id == round.winner_user_id) return "Winner";
        var bothWithin = round.game_users.Count == 2
            && OwnTotal(round.points, playerId) <= Limit && OpponentTotal(round.points, playerId) <= Limit;
        if (!bothWithin) return "Dropped";
        return row.packed == "1" ? "Dropped" : "Looser";
    }

    public static string InfoLine(string activeGameId, string bootValue) => "#" + activeGameId + "     Pool Rummy    " + bootValue;

    /// <summary>
    /// The score panel: one column per player (header "Player " + id, a line break, the name), round − 1 rows,
    /// each player's entries filling their column in list order. Null before a round has finished.
    /// </summary>
    public static (List<string> Headers, List<string[]> Rows)? ScoreRows(CachetaGameData live)
    {
        if (live.round < 2) return null;
        var players = live.game_users;
        var rows = new List<string[]>();
        for (var r = 0; r < live.round - 1; r++)
        {
            var row = new string[players.Count + 1];
            row[0] = (r + 1).ToString(CultureInfo.InvariantCulture);
            for (var c = 1; c < row.Length; c++) row[c] = "";
            rows.Add(row);
        }
        var headers = new List<string>();
        for (var i = 0; i < players.Count; i++)
        {
            headers.Add("");
            var n = 0;
            foreach (var p in live.points.Where(p => p.user_id == players[i].user_id))
            {
                headers[i] = "Player " + p.user_id + "\n" + p.name;
                if (n < rows.Count) rows[n][i + 1] = p.total_points + " ( + " + p.points + ")";
                n++;
            }
        }
        return (headers, rows);
    }
}
