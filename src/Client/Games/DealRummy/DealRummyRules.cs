using Client.Games.Rummy;

namespace Client.Games.DealRummy;

/// <summary>
/// Meld rules of the deal and pool tables. They are the point table's rules except that an ace in a sequence
/// with jokers or wild cards plays high from a highest other rank of 7, the same threshold as a pure sequence.
/// </summary>
public static class DealMeldRules
{
    static string Pts(int p) => " (" + p + ")";

    /// <summary>The joker test with the ace high from seven.</summary>
    public static bool CheckSequenceWithJokers(IReadOnlyList<string> group, int wildRank)
    {
        var marked = group.Count(c => RummyCards.IsMarked(c, wildRank));
        var ranks = group.Where(c => !RummyCards.IsMarked(c, wildRank)).Select(RummyCards.GetCardRankname).OrderBy(r => r).ToList();
        if (ranks.Count > 0 && ranks[0] == 1 && ranks[^1] >= 7)
        {
            ranks[0] = 14;
            ranks.Sort();
        }
        var gaps = 0;
        for (var i = 1; i < ranks.Count; i++)
        {
            gaps += ranks[i] - ranks[i - 1] - 1;
            if (gaps > marked) return false;
        }
        return true;
    }

    public static GroupVerdict IsSequence(IReadOnlyList<string> group, int wildRank)
    {
        var points = RummyCards.Points(group, wildRank);
        var invalid = new GroupVerdict(MeldKind.Invalid, "Invalid" + Pts(0), points);
        if (group.Count < 3) return invalid;
        if (MeldRules.GetFirstSuit(group, wildRank).Length == 0) return invalid;
        if (!MeldRules.checksequencesuit(group, wildRank)) return invalid;
        if (MeldRules.CheckSequenceWithoutJokers(group)) return new GroupVerdict(MeldKind.PureSequence, "Pure Sequence" + Pts(points), points);
        if (!group.Any(c => RummyCards.IsMarked(c, wildRank))) return new GroupVerdict(MeldKind.Invalid, "Invalid", points);
        return CheckSequenceWithJokers(group, wildRank)
            ? new GroupVerdict(MeldKind.ImpureSequence, "Impure Sequence" + Pts(points), points)
            : invalid;
    }

    /// <summary>Judges every group with this table's sequence rule; counting and labels as on the point table.</summary>
    public static HandEvaluation CheckAfterEveryMove(IReadOnlyList<IReadOnlyList<string>> groups, int wildRank)
    {
        var e = new HandEvaluation();
        foreach (var group in groups)
        {
            e.totalcards += group.Count;
            if (group.Count > 0) e.numoflist++;
            var seq = IsSequence(group, wildRank);
            var set = MeldRules.AreAllCardsSameRank(group, wildRank);
            e.SequenceTests.Add(seq.IsSequence);
            e.SetTests.Add(set.Valid);
            var verdict = seq.IsSequence ? seq : set;
            if (verdict.Valid)
            {
                e.numofmatch++;
                e.numofmatchcards += group.Count;
            }
            else
            {
                verdict = verdict with { Label = "Invalid" + Pts(verdict.Points) };
            }
            if (verdict.Kind == MeldKind.PureSequence) e.numberofpuresequence++;
            if (verdict.Kind == MeldKind.ImpureSequence) e.numberofimpuresequence++;
            e.Groups.Add(verdict);
        }
        e.isValid = e.numberofpuresequence >= 2 || (e.numberofpuresequence == 1 && e.numberofimpuresequence >= 1);
        if (e.isValid)
        {
            for (var i = 0; i < e.Groups.Count; i++)
            {
                var g = e.Groups[i];
                if (!g.Valid) continue;
                e.Groups[i] = g with
                {
                    Label = g.Kind switch
                    {
                        MeldKind.PureSequence => "Pure Sequence",
                        MeldKind.ImpureSequence => "Impure Sequence",
                        _ => "Set",
                    },
                };
            }
        }
        return e;
    }

    /// <summary>A finish is a correct declaration when all 13 cards left lie in valid groups with the needed sequences.</summary>
    public static bool isvaliddeclare(IReadOnlyList<IReadOnlyList<string>> groupsWithoutFinishingCard, int wildRank)
    {
        var e = CheckAfterEveryMove(groupsWithoutFinishingCard, wildRank);
        return e.totalcards == 13 && e.numofmatchcards == 13 && e.isValid;
    }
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
