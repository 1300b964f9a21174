using System.Globalization;
using GameService.Money;

namespace GameService.Games.JackpotTeenPatti;

/// <summary>The six hand kinds of three cards, weakest first; the value is the bet and winner code on the wire ("1" to "6").</summary>
public enum HandKind
{
    HighCard = 1,
    Pair = 2,
    Color = 3,
    Sequence = 4,
    PureSequence = 5,
    Set = 6,
}

/// <summary>The three cards of one round, in slot order, from one freshly shuffled deck, and the kind of hand they make.</summary>
public sealed record JackpotDeal(Card First, Card Second, Card Third)
{
    public HandKind Kind => JackpotTeenPattiRules.Classify(First, Second, Third);

    public IReadOnlyList<Card> Cards => [First, Second, Third];

    public static JackpotDeal Deal()
    {
        var deck = Deck.Shuffled();
        return new JackpotDeal(deck[0], deck[1], deck[2]);
    }
}

/// <summary>What a player's bets of one round came to, as the result call answers it.</summary>
public sealed record JackpotRoundOutcome(int Code, decimal BetAmount, decimal WinAmount, decimal DiffAmount);

/// <summary>
/// The rules of the table, in one place for the round, the settlement, the result and the history.
/// <list type="bullet">
/// <item>Hands, strongest first: set (three of a rank), pure sequence (three in a row of one suit), sequence
/// (three in a row), color (one suit), pair, high card. Ace runs high (Q-K-A) or low (A-2-3), never round the
/// corner (K-A-2).</item>
/// <item>Pay table, as the amount a winning bet gets back (stake included), priced against the odds of each hand
/// (about 74 %, 17 %, 5 %, 3.3 %, 0.22 % and 0.24 %): high card 1.3×, pair 5.5×, color 19×, sequence 29×, pure
/// sequence 420×, set 400×. Paise are rounded down. Bets on any other kind lose their stake.</item>
/// <item>Limits: a bet is 10 to 50,000 with at most two decimals; the stake is taken by the money layer and
/// everything paid goes to the winning wallet.</item>
/// <item>Result codes: 101 no bet in the round; 102 won, when the round paid back at least the stakes; 103
/// otherwise, with what was paid back as the win amount (a winning bet beside losing ones) and the net loss as the
/// difference.</item>
/// </list>
/// </summary>
public static class JackpotTeenPattiRules
{
    public const decimal MinBet = 10m;
    public const decimal MaxBet = 50_000m;

    public const int NoBet = 101;
    public const int Won = 102;
    public const int Lost = 103;

    /// <summary>What each kind pays back, in tenths of the stake, by code − 1.</summary>
    static readonly long[] PayTenths = [13, 55, 190, 290, 4200, 4000];

    public static string Code(this HandKind kind) => ((int)kind).ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads a bet code: exactly "1" to "6".</summary>
    public static bool TryParseKind(string? code, out HandKind kind)
    {
        kind = default;
        if (code is not { Length: 1 } || code[0] is < '1' or > '6') return false;
        kind = (HandKind)(code[0] - '0');
        return true;
    }

    public static bool TryParseAmount(string? text, out decimal amount) =>
        Amounts.TryParse(text, out amount) && amount is >= MinBet and <= MaxBet;

    /// <summary>The amount a winning stake gets back, times ten.</summary>
    public static long PayTenthsOf(HandKind kind) => PayTenths[(int)kind - 1];

    public static HandKind Classify(Card a, Card b, Card c)
    {
        var ranks = new[] { a.Rank, b.Rank, c.Rank };
        Array.Sort(ranks);
        var oneSuit = a.Suit == b.Suit && b.Suit == c.Suit;
        if (ranks[0] == ranks[2]) return HandKind.Set;
        var run = (ranks[1] == ranks[0] + 1 && ranks[2] == ranks[1] + 1) || ranks is [1, 12, 13];
        if (run) return oneSuit ? HandKind.PureSequence : HandKind.Sequence;
        if (oneSuit) return HandKind.Color;
        if (ranks[0] == ranks[1] || ranks[1] == ranks[2]) return HandKind.Pair;
        return HandKind.HighCard;
    }

    /// <summary>What a bet of <paramref name="stakePaise"/> on <paramref name="bet"/> gets back, in paise, stake included (0 when lost).</summary>
    public static long Payout(HandKind bet, long stakePaise, HandKind dealt) =>
        bet == dealt ? stakePaise * PayTenthsOf(bet) / 10 : 0;

    public static JackpotRoundOutcome Outcome(long stakedPaise, long paidPaise)
    {
        if (stakedPaise <= 0) return new JackpotRoundOutcome(NoBet, 0, 0, 0);
        var staked = Amounts.FromPaise(stakedPaise);
        var paid = Amounts.FromPaise(paidPaise);
        return paidPaise >= stakedPaise
            ? new JackpotRoundOutcome(Won, staked, paid, paid - staked)
            : new JackpotRoundOutcome(Lost, staked, paid, staked - paid);
    }
}
