namespace GameService.Games.Poker;

/// <summary>
/// Ranks hold'em hands from the service's own dealt cards: the best five of up to seven, with the ace high
/// or low in a straight. What the client reports about its hand is never used here.
/// </summary>
public static class PokerJudge
{
    public const int HighCard = 0, OnePair = 1, TwoPair = 2, ThreeOfAKind = 3, Straight = 4, Flush = 5,
        FullHouse = 6, FourOfAKind = 7, StraightFlush = 8;

    static int Value(Card c) => c.Rank == 1 ? 14 : c.Rank;

    /// <summary>The best five-card score among <paramref name="cards"/> (five to seven); higher is better.</summary>
    public static long Score(IReadOnlyList<Card> cards)
    {
        if (cards.Count is < 5 or > 7) throw new ArgumentException("A hold'em hand is judged from five to seven cards.");
        var best = long.MinValue;
        var n = cards.Count;
        Span<int> idx = stackalloc int[5];
        // Every five-card subset: at most 21 of them.
        for (var a = 0; a < n; a++)
        for (var b = a + 1; b < n; b++)
        for (var c = b + 1; c < n; c++)
        for (var d = c + 1; d < n; d++)
        for (var e = d + 1; e < n; e++)
        {
            var s = ScoreFive([cards[a], cards[b], cards[c], cards[d], cards[e]]);
            if (s > best) best = s;
        }
        return best;
    }

    /// <summary>The hand class of a score, <see cref="HighCard"/> to <see cref="StraightFlush"/>.</summary>
    public static int Class(long score) => (int)(score >> 20);

    /// <summary>Positive when <paramref name="a"/> beats <paramref name="b"/>, negative when it loses, 0 on a split.</summary>
    public static int Compare(IReadOnlyList<Card> a, IReadOnlyList<Card> b) => Score(a).CompareTo(Score(b));

    static long ScoreFive(Card[] five)
    {
        var values = five.Select(Value).OrderByDescending(v => v).ToArray();
        var isFlush = five.All(c => c.Suit == five[0].Suit);
        var straightHigh = StraightHigh(values);
        // Groups by count, then by value: the order in which ranks break ties.
        var groups = values.GroupBy(v => v).OrderByDescending(g => g.Count()).ThenByDescending(g => g.Key).ToArray();
        var kickers = groups.Select(g => g.Key).ToArray();
        int cls;
        if (isFlush && straightHigh > 0) { cls = StraightFlush; kickers = [straightHigh]; }
        else if (groups[0].Count() == 4) cls = FourOfAKind;
        else if (groups[0].Count() == 3 && groups[1].Count() == 2) cls = FullHouse;
        else if (isFlush) cls = Flush;
        else if (straightHigh > 0) { cls = Straight; kickers = [straightHigh]; }
        else if (groups[0].Count() == 3) cls = ThreeOfAKind;
        else if (groups[0].Count() == 2 && groups[1].Count() == 2) cls = TwoPair;
        else if (groups[0].Count() == 2) cls = OnePair;
        else cls = HighCard;
        long score = cls;
        for (var i = 0; i < 5; i++) score = (score << 4) | (i < kickers.Length ? (uint)kickers[i] : 0u);
        return score;
    }

    /// <summary>The top card of a straight in five values sorted high to low, 5 for ace-low, 0 when none.</summary>
    static int StraightHigh(int[] desc)
    {
        if (desc.Distinct().Count() != 5) return 0;
        if (desc[0] - desc[4] == 4) return desc[0];
        return desc[0] == 14 && desc[1] == 5 && desc[4] == 2 ? 5 : 0;
    }
}
