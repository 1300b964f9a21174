using System.Text;

namespace Client.Games.Rummy;

public enum MeldKind
{
    Invalid,
    PureSequence,
    ImpureSequence,
    Set,
}

/// <summary>One group's verdict: its kind, the label shown under it, and its points.</summary>
public sealed record GroupVerdict(MeldKind Kind, string Label, int Points)
{
    public bool Valid => Kind != MeldKind.Invalid;
    public bool IsSequence => Kind is MeldKind.PureSequence or MeldKind.ImpureSequence;
}

/// <summary>The judgement of a whole hand after a move.</summary>
public sealed class HandEvaluation
{
    public List<GroupVerdict> Groups { get; } = [];
    /// <summary>Sequence verdicts of each group (before the set test), kept for the group codes.</summary>
    public List<bool> SequenceTests { get; } = [];
    public List<bool> SetTests { get; } = [];
    public int numoflist;
    public int numofmatch;
    public int numberofpuresequence;
    public int numberofimpuresequence;
    public int numofmatchcards;
    public int totalcards;
    /// <summary>Declarable: two pure sequences, or one pure and one or more impure.</summary>
    public bool isValid;
    public bool SequenceTick => numberofimpuresequence > 0;
    public bool PureSequenceTick => numberofpuresequence > 0;
    public bool ScoreTick => numoflist > 0 && numofmatch == numoflist;
}

/// <summary>
/// The meld tests of the rummy tables, on card ids and the wild rank. A group is a list of true ids; marking
/// (wild cards and printed jokers play as "joker") is computed from the wild rank, never stored on the card.
/// </summary>
public static class MeldRules
{
    public const int MaxGroups = 6;
    public const string Sequence = "5";
    public const string SetCode = "6";
    public const string InvalidCode = "0";
    /// <summary>The point table plays an ace high in a joker sequence only above a jack; the deal and pool tables from a seven.</summary>
    public const int PointJokerAceHigh = 11, DealJokerAceHigh = 7;

    static string Pts(int p) => " (" + p + ")";

    /// <summary>The suit of the first card's marked name, or of the second card's when the first is marked.</summary>
    public static string GetFirstSuit(IReadOnlyList<string> group, int wildRank)
    {
        if (group.Count == 0) return "";
        var first = RummyCards.MarkedNameOf(group[0], wildRank);
        if (first == RummyCards.MarkedName && group.Count > 1) first = RummyCards.MarkedNameOf(group[1], wildRank);
        return first.Length >= 2 ? first[..2] : "";
    }

    /// <summary>Over the unmarked cards: ranks all different and one suit.</summary>
    public static bool checksequencesuit(IReadOnlyList<string> group, int wildRank)
    {
        var plain = group.Where(c => !RummyCards.IsMarked(c, wildRank)).ToList();
        if (plain.Select(RummyCards.GetCardRankname).Distinct().Count() != plain.Count) return false;
        return plain.Select(RummyCards.SuitCode).Distinct().Count() <= 1;
    }

    /// <summary>The natural test: true ranks of every card (printed jokers 0) rising by one, one true suit.</summary>
    public static bool CheckSequenceWithoutJokers(IReadOnlyList<string> group)
    {
        var ranks = group.Select(RummyCards.GetCardRankname).OrderBy(r => r).ToList();
        if (ranks.Count == 0) return false;
        // The ace plays high only above a run that reaches seven.
        if (ranks[0] == 1 && ranks[^1] >= 7)
        {
            ranks[0] = 14;
            ranks.Sort();
        }
        for (var i = 1; i < ranks.Count; i++)
            if (ranks[i] != ranks[i - 1] + 1) return false;
        return group.Select(RummyCards.SuitCode).Distinct().Count() == 1;
    }

    /// <summary>The joker test: the gaps between the unmarked ranks add up to no more than the marked cards.</summary>
    public static bool CheckSequenceWithJokers(IReadOnlyList<string> group, int wildRank, int aceHighFrom = PointJokerAceHigh)
    {
        var marked = group.Count(c => RummyCards.IsMarked(c, wildRank));
        var ranks = group.Where(c => !RummyCards.IsMarked(c, wildRank)).Select(RummyCards.GetCardRankname).OrderBy(r => r).ToList();
        if (ranks.Count > 0 && ranks[0] == 1 && ranks[^1] >= aceHighFrom)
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

    /// <summary>The sequence test with its label: pure, impure, or invalid.</summary>
    public static GroupVerdict IsSequence(IReadOnlyList<string> group, int wildRank, int aceHighFrom = PointJokerAceHigh)
    {
        var points = RummyCards.Points(group, wildRank);
        var invalid = new GroupVerdict(MeldKind.Invalid, "Invalid" + Pts(0), points);
        if (group.Count < 3) return invalid;
        if (GetFirstSuit(group, wildRank).Length == 0) return invalid;
        if (!checksequencesuit(group, wildRank)) return invalid;
        var natural = CheckSequenceWithoutJokers(group);
        if (natural) return new GroupVerdict(MeldKind.PureSequence, "Pure Sequence" + Pts(points), points);
        if (!group.Any(c => RummyCards.IsMarked(c, wildRank))) return new GroupVerdict(MeldKind.Invalid, "Invalid", points);
        return CheckSequenceWithJokers(group, wildRank, aceHighFrom)
            ? new GroupVerdict(MeldKind.ImpureSequence, "Impure Sequence" + Pts(points), points)
            : invalid;
    }

    /// <summary>The set test: one rank, no suit twice (a marked card counts as the suit "jo", so one joker at most).</summary>
    public static GroupVerdict AreAllCardsSameRank(IReadOnlyList<string> group, int wildRank)
    {
        var points = RummyCards.Points(group, wildRank);
        var invalid = new GroupVerdict(MeldKind.Invalid, "Invalid", points);
        var suits = group.Select(c => RummyCards.SuitCode(RummyCards.MarkedNameOf(c, wildRank))).ToList();
        if (suits.Distinct().Count() != suits.Count) return invalid;
        if (group.Count < 3) return invalid;
        var plain = group.Where(c => !RummyCards.IsMarked(c, wildRank)).Select(RummyCards.GetCardRankname).ToList();
        return plain.All(r => r == plain[0])
            ? new GroupVerdict(MeldKind.Set, "Set" + Pts(points), points)
            : new GroupVerdict(MeldKind.Invalid, "Set" + Pts(points), points);
    }

    /// <summary>Judges every group of the hand, counts the melds and decides whether the hand is declarable.</summary>
    public static HandEvaluation CheckAfterEveryMove(IReadOnlyList<IReadOnlyList<string>> groups, int wildRank, int aceHighFrom = PointJokerAceHigh)
    {
        var e = new HandEvaluation();
        foreach (var group in groups)
        {
            e.totalcards += group.Count;
            if (group.Count > 0) e.numoflist++;
            var seq = IsSequence(group, wildRank, aceHighFrom);
            var set = AreAllCardsSameRank(group, wildRank);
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

    /// <summary>
    /// The server's code of each non-empty group: "5" a sequence (only while the hand has a pure one, unless
    /// <paramref name="everySequence"/>), "6" a set, "0" else.
    /// </summary>
    public static List<string> GroupCodes(IReadOnlyList<IReadOnlyList<string>> groups, int wildRank, int aceHighFrom = PointJokerAceHigh, bool everySequence = false)
    {
        var e = CheckAfterEveryMove(groups, wildRank, aceHighFrom);
        var codes = new List<string>();
        for (var i = 0; i < groups.Count; i++)
        {
            if (groups[i].Count == 0) continue;
            codes.Add(e.SequenceTests[i] && (everySequence || e.numberofpuresequence >= 1) ? Sequence : e.SetTests[i] ? SetCode : InvalidCode);
        }
        return codes;
    }

    /// <summary>The group text sent with discards and declarations: a JSON array of {card_group, cards} in group order.</summary>
    public static string cardswithme(IReadOnlyList<IReadOnlyList<string>> groups, int wildRank, int aceHighFrom = PointJokerAceHigh, bool everySequence = false)
    {
        var codes = GroupCodes(groups, wildRank, aceHighFrom, everySequence);
        var items = new List<finalcarddata>();
        var k = 0;
        foreach (var group in groups)
        {
            if (group.Count == 0) continue;
            items.Add(new finalcarddata(codes[k++], group.Select(RummyCards.ToWire).ToList()));
        }
        var text = new StringBuilder("[");
        text.Append(string.Join(",", items.Select(i => Platform.Json.Json.Serialize(i))));
        return text.Append(']').ToString();
    }

    /// <summary>
    /// Whether a finish is a correct declaration: the hand left after the finishing card is judged afresh, and
    /// all of its 13 cards must lie in valid groups with two pure sequences or a pure and an impure one.
    /// </summary>
    public static bool isvaliddeclare(IReadOnlyList<IReadOnlyList<string>> groupsWithoutFinishingCard, int wildRank, int aceHighFrom = PointJokerAceHigh)
    {
        var e = CheckAfterEveryMove(groupsWithoutFinishingCard, wildRank, aceHighFrom);
        return e.totalcards == 13 && e.numofmatchcards == 13 && e.isValid;
    }
}
