namespace GameService.Games.TeenPatti;

/// <summary>
/// Compares Teen Patti hands for show, side show and the result. Classes run from 1 (set, best) to 6
/// (high card), the same classes the client names; within a class the ranks decide from high to low
/// (ace high, a pair by its pair rank first), and ace-two-three counts as the lowest sequence.
/// </summary>
public static class TeenPattiJudge
{
    public const int Set = 1, PureSequence = 2, Sequence = 3, Color = 4, Pair = 5, HighCard = 6;

    /// <summary>Ace 14, king 13, ... two 2.</summary>
    public static int RankValue(Card c) => c.Rank == 1 ? 14 : c.Rank;

    public static int Class(IReadOnlyList<Card> hand)
    {
        var (cls, _) = Evaluate(hand);
        return cls;
    }

    /// <summary>Positive when <paramref name="a"/> beats <paramref name="b"/>, negative when it loses, 0 on a tie.</summary>
    public static int Compare(IReadOnlyList<Card> a, IReadOnlyList<Card> b)
    {
        var (ca, ka) = Evaluate(a);
        var (cb, kb) = Evaluate(b);
        if (ca != cb) return cb.CompareTo(ca);
        for (var i = 0; i < ka.Length; i++)
            if (ka[i] != kb[i]) return ka[i].CompareTo(kb[i]);
        return 0;
    }

    static (int Class, int[] Keys) Evaluate(IReadOnlyList<Card> hand)
    {
        if (hand.Count != 3) throw new ArgumentException("A Teen Patti hand has three cards.", nameof(hand));
        var r = hand.Select(RankValue).OrderByDescending(v => v).ToArray();
        var sameSuit = hand[0].Suit == hand[1].Suit && hand[1].Suit == hand[2].Suit;
        var lowAce = r[0] == 14 && r[1] == 3 && r[2] == 2;
        var run = lowAce || (r[0] == r[1] + 1 && r[1] == r[2] + 1);
        // Ace-two-three ranks as the lowest run: key it by its three.
        int[] runKeys = lowAce ? [3, 2, 1] : r;
        if (r[0] == r[2]) return (Set, r);
        if (run && sameSuit) return (PureSequence, runKeys);
        if (run) return (Sequence, runKeys);
        if (sameSuit) return (Color, r);
        if (r[0] == r[1]) return (Pair, [r[0], r[2]]);
        if (r[1] == r[2]) return (Pair, [r[1], r[0]]);
        return (HighCard, r);
    }
}
