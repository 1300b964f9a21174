using Client.Games.Rummy;

namespace Client.Games.DealRummy;

/// <summary>
/// Meld rules of the deal and pool tables. They are the point table's rules except that an ace in a sequence
/// with jokers or wild cards plays high from a highest other rank of 7, the same threshold as a pure sequence.
/// </summary>
public static class DealMeldRules
{
    public const int AceHighFrom = MeldRules.DealJokerAceHigh;

    /// <summary>The joker test with the ace high from seven.</summary>
    public static bool CheckSequenceWithJokers(IReadOnlyList<string> group, int wildRank) => MeldRules.CheckSequenceWithJokers(group, wildRank, AceHighFrom);

    public static GroupVerdict IsSequence(IReadOnlyList<string> group, int wildRank) => MeldRules.IsSequence(group, wildRank, AceHighFrom);

    /// <summary>Judges every group with this table's sequence rule; counting and labels as on the point table.</summary>
    public static HandEvaluation CheckAfterEveryMove(IReadOnlyList<IReadOnlyList<string>> groups, int wildRank) => MeldRules.CheckAfterEveryMove(groups, wildRank, AceHighFrom);

    /// <summary>A finish is a correct declaration when all 13 cards left lie in valid groups with the needed sequences.</summary>
    public static bool isvaliddeclare(IReadOnlyList<IReadOnlyList<string>> groupsWithoutFinishingCard, int wildRank) =>
        MeldRules.isvaliddeclare(groupsWithoutFinishingCard, wildRank, AceHighFrom);

    /// <summary>A hand with this table's rules and messages (<paramref name="texts"/>: the deal's or the pool's spellings).</summary>
    public static RummyHand NewHand(HandTexts texts) => new(AceHighFrom) { Texts = texts, DeclaresOnlyValid = true };
}

/// <summary>What confirming a finish does.</summary>
public enum FinishCheck
{
    Accepted,
    JokerRefused,
    WrongDeclare,
}

/// <summary>The deal table's decisions that need no scene: finish checks, end of a deal, countdown and score rows.</summary>
public static class DealRummyRules
{
    public const string JokerToast = "Cannot declare with Joker";
    public const string WrongDeclareWarning = "Wrong Declare, Please declare ony after all the groups are valid";
    public const string ThirteenCardsWarning = "You have 13 cards, please draw a card from deck and then Finsish the game.";
    public const string WrongDeclareToast = "Cannot accept wrong declare";
    public const string NoPointsToast = "Please play atleast one round to see the points";
    public const string WonText = "Congratulations!! You won!";
    public const string LostText = "Better Luck Next Time!! You Lost";
    public const float CountdownSeconds = 14f;

    public static readonly HandTexts Texts = new(JokerToast, ThirteenCardsWarning, WrongDeclareWarning, WrongDeclareToast);

    /// <summary>Confirming a finish: the card count in valid groups decides first, then a printed joker is refused.</summary>
    public static FinishCheck CheckFinish(int numofmatchcards, string finishCard)
    {
        if (numofmatchcards is not (13 or 14)) return FinishCheck.WrongDeclare;
        return RummyCards.IsPrintedJoker(finishCard) ? FinishCheck.JokerRefused : FinishCheck.Accepted;
    }

    /// <summary>After the server takes the finish card: declare only when the count holds and the hand is a correct declaration.</summary>
    public static bool MayDeclare(int numofmatchcards, bool isvaliddeclare) => numofmatchcards is 13 or 14 && isvaliddeclare;

    /// <summary>The end of a deal: over when the server names a table winner ("0" means none yet).</summary>
    public static (bool TableOver, string Text) EndOfDeal(string? tableWinnerId, string playerId)
    {
        var winner = tableWinnerId ?? "";
        if (winner == "0" || winner.Length == 0) return (false, "");
        return (true, winner == playerId ? WonText : LostText);
    }

    /// <summary>The results label of one row: the deal's winner, or a loser (the deal table never shows "Dropped").</summary>
    public static string ResultLabel(string rowUserId, string winnerUserId) => rowUserId == winnerUserId ? "Winner" : "Looser";

    public static string CountdownText(float seconds) => "New game starts in " + seconds.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + "!";

    public static string InfoLine(string activeGameId, string bootValue) => "#" + activeGameId + "     Deal Rummy    " + bootValue;

    /// <summary>The score panel: headers of the first two entries, then one row per pair (player 1, player 2).</summary>
    public static (string Header1, string Header2, List<(string No, string P1, string P2)> Rows)? ScoreRows(IReadOnlyList<Pointss> points)
    {
        if (points.Count == 0) return null;
        static string Cell(Pointss p) => p.total_points + " (" + p.points + ")";
        var rows = new List<(string, string, string)>();
        for (var i = 0; i < points.Count; i += 2)
            rows.Add(((i / 2 + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Cell(points[i]), i + 1 < points.Count ? Cell(points[i + 1]) : ""));
        return ("Player 1 " + points[0].name, "Player 2 " + (points.Count > 1 ? points[1].name : ""), rows);
    }
}
