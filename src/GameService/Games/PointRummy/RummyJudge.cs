using System.Security.Cryptography;

namespace GameService.Games.PointRummy;

public enum MeldVerdict
{
    Invalid,
    PureSequence,
    ImpureSequence,
    Set,
}

/// <summary>
/// The service's own meld check on the cards it dealt: the same tests the table shows under each group, so
/// a hand the client calls valid is valid here too. Ids are lower case ("rp5", "bl10", "jkr1").
/// </summary>
public static class RummyJudge
{
    public const int MaxPoints = 80;
    public static readonly string[] Suits = ["rp", "bl", "rs", "bp"];
    static readonly string[] RankCodes = ["", "a", "2", "3", "4", "5", "6", "7", "8", "9", "10", "j", "q", "k"];

    public static string Normalize(string? id) => (id ?? "").Replace("_", "").Trim().ToLowerInvariant();

    public static bool IsPrintedJoker(string id) => id is "jkr1" or "jkr2";

    public static bool IsCard(string id) => IsPrintedJoker(id) || (Suits.Contains(Suit(id)) && Rank(id) > 0);

    public static string Suit(string id) => id.Length >= 2 ? id[..2] : id;

    public static int Rank(string id)
    {
        if (id.Length < 3) return 0;
        var i = Array.IndexOf(RankCodes, id[2..]);
        return i > 0 ? i : 0;
    }

    public static bool IsMarked(string id, int wildRank) => IsPrintedJoker(id) || (wildRank > 0 && Rank(id) == wildRank);

    public static int Points(string id, int wildRank)
    {
        if (IsMarked(id, wildRank)) return 0;
        var r = Rank(id);
        return r is 1 or >= 10 ? 10 : r;
    }

    /// <summary>Two decks and four printed jokers, shuffled by the cryptographic generator.</summary>
    public static List<string> ShuffledDecks()
    {
        var cards = new List<string>();
        for (var d = 0; d < 2; d++)
        {
            foreach (var s in Suits)
                for (var r = 1; r <= 13; r++) cards.Add(s + RankCodes[r]);
            cards.Add("jkr1");
            cards.Add("jkr2");
        }
        for (var i = cards.Count - 1; i > 0; i--)
        {
            var j = RandomNumberGenerator.GetInt32(i + 1);
            (cards[i], cards[j]) = (cards[j], cards[i]);
        }
        return cards;
    }

    public static MeldVerdict Judge(IReadOnlyList<string> group, int wildRank)
    {
        if (group.Count < 3) return MeldVerdict.Invalid;
        var plain = group.Where(c => !IsMarked(c, wildRank)).ToList();
        var marked = group.Count - plain.Count;

        // Sequence: the unmarked cards of one suit and all ranks different.
        if (plain.Select(Rank).Distinct().Count() == plain.Count && plain.Select(Suit).Distinct().Count() <= 1)
        {
            if (Natural(group)) return MeldVerdict.PureSequence;
            if (marked > 0 && Gaps(plain) <= marked) return MeldVerdict.ImpureSequence;
        }
        // Set: one rank, every suit once, a marked card counting as one more suit.
        var suits = group.Select(c => IsMarked(c, wildRank) ? "jo" : Suit(c)).ToList();
        if (suits.Distinct().Count() == suits.Count && plain.Count > 0 && plain.All(c => Rank(c) == Rank(plain[0])))
            return MeldVerdict.Set;
        return MeldVerdict.Invalid;
    }

    static bool Natural(IReadOnlyList<string> group)
    {
        var ranks = group.Select(Rank).OrderBy(r => r).ToList();
        if (ranks[0] == 1 && ranks[^1] >= 7) { ranks[0] = 14; ranks.Sort(); }
        for (var i = 1; i < ranks.Count; i++)
            if (ranks[i] != ranks[i - 1] + 1) return false;
        return group.Select(Suit).Distinct().Count() == 1;
    }

    static int Gaps(List<string> plain)
    {
        var ranks = plain.Select(Rank).OrderBy(r => r).ToList();
        if (ranks.Count > 0 && ranks[0] == 1 && ranks[^1] >= 11) { ranks[0] = 14; ranks.Sort(); }
        var gaps = 0;
        for (var i = 1; i < ranks.Count; i++) gaps += ranks[i] - ranks[i - 1] - 1;
        return gaps;
    }

    /// <summary>A correct show: exactly the 13 cards, every card in a valid group, two sequences of which one is pure.</summary>
    public static bool IsWinningHand(IReadOnlyList<IReadOnlyList<string>> groups, int wildRank)
    {
        if (groups.Sum(g => g.Count) != 13) return false;
        var verdicts = groups.Where(g => g.Count > 0).Select(g => Judge(g, wildRank)).ToList();
        if (verdicts.Any(v => v == MeldVerdict.Invalid)) return false;
        var pure = verdicts.Count(v => v == MeldVerdict.PureSequence);
        var impure = verdicts.Count(v => v == MeldVerdict.ImpureSequence);
        return pure >= 2 || (pure == 1 && impure >= 1);
    }

    /// <summary>
    /// A losing hand's points as grouped by its player: without a pure sequence every card counts; otherwise the
    /// cards outside valid groups count (sets and impure sequences only with a second sequence). At most 80.
    /// </summary>
    public static int HandPoints(IReadOnlyList<IReadOnlyList<string>> groups, int wildRank)
    {
        var verdicts = groups.Select(g => Judge(g, wildRank)).ToList();
        var pure = verdicts.Count(v => v == MeldVerdict.PureSequence);
        var sequences = verdicts.Count(v => v is MeldVerdict.PureSequence or MeldVerdict.ImpureSequence);
        var points = 0;
        for (var i = 0; i < groups.Count; i++)
        {
            var counts = pure == 0 || verdicts[i] == MeldVerdict.Invalid
                || (sequences < 2 && verdicts[i] != MeldVerdict.PureSequence);
            if (counts) points += groups[i].Sum(c => Points(c, wildRank));
        }
        return Math.Min(points, MaxPoints);
    }

    /// <summary>
    /// Groups a hand as well as a simple search can: pure runs per suit, then sets, then jokers into the
    /// remaining near-runs and near-sets; what is left forms the last group. Used for bots and for timed-out hands.
    /// </summary>
    public static List<List<string>> Arrange(IReadOnlyList<string> hand, int wildRank)
    {
        var jokers = hand.Where(c => IsMarked(c, wildRank)).ToList();
        var rest = hand.Where(c => !IsMarked(c, wildRank)).ToList();
        var groups = new List<List<string>>();

        foreach (var suit in Suits)
        {
            var ofSuit = rest.Where(c => Suit(c) == suit).OrderBy(Rank).ToList();
            var run = new List<string>();
            foreach (var card in ofSuit)
            {
                if (run.Count > 0 && Rank(card) == Rank(run[^1])) continue;
                if (run.Count > 0 && Rank(card) != Rank(run[^1]) + 1)
                {
                    if (run.Count >= 3) groups.Add(run);
                    run = [];
                }
                run.Add(card);
            }
            if (run.Count >= 3) groups.Add(run);
        }
        foreach (var g in groups) foreach (var c in g) rest.Remove(c);

        foreach (var byRank in rest.GroupBy(Rank).ToList())
        {
            var distinct = byRank.DistinctBy(Suit).ToList();
            if (distinct.Count >= 3) { groups.Add(distinct); foreach (var c in distinct) rest.Remove(c); }
        }

        // Pairs that one joker completes.
        var pairs = true;
        while (pairs && jokers.Count > 0)
        {
            pairs = false;
            foreach (var a in rest)
            {
                var b = rest.FirstOrDefault(x => x != a && ((Suit(x) == Suit(a) && Math.Abs(Rank(x) - Rank(a)) is 1 or 2)
                    || (Rank(x) == Rank(a) && Suit(x) != Suit(a))));
                if (b is null) continue;
                groups.Add([a, b, jokers[0]]);
                jokers.RemoveAt(0);
                rest.Remove(a);
                rest.Remove(b);
                pairs = true;
                break;
            }
        }
        // Spare jokers lengthen a sequence that already holds a joker, or stand together.
        if (jokers.Count >= 3) { groups.Add(jokers.ToList()); jokers.Clear(); }
        foreach (var j in jokers.ToList())
        {
            var target = groups.FirstOrDefault(g => Judge(g, wildRank) == MeldVerdict.ImpureSequence)
                ?? groups.FirstOrDefault(g => Judge(g, wildRank) == MeldVerdict.PureSequence && groups.Count(x => Judge(x, wildRank) == MeldVerdict.PureSequence) > 1);
            if (target is null) break;
            target.Add(j);
            jokers.Remove(j);
        }
        var leftover = rest.Concat(jokers).ToList();
        if (leftover.Count > 0) groups.Add(leftover);
        return groups;
    }
}
