using System.Globalization;
using GameService.Money;

namespace GameService.Games.RedBlack;

/// <summary>The seven bet areas; the value is the bet code on the wire ("1" Red to "7" Set).</summary>
public enum RedBlackArea
{
    Red = 1,
    Black = 2,
    Pair = 3,
    Color = 4,
    Sequence = 5,
    PureSequence = 6,
    Set = 7,
}

/// <summary>The kind of a three-card hand, by the code the status carries in <c>winning_rule</c>.</summary>
public enum RedBlackHand
{
    /// <summary>"1": none of the kinds below; no hand-kind area wins.</summary>
    HighCard = 1,
    Pair = 2,
    Color = 3,
    Sequence = 4,
    PureSequence = 5,
    Set = 6,
}

/// <summary>The winning colour, by its code in <c>winning</c>.</summary>
public enum RedBlackColour
{
    Red = 1,
    Black = 2,
}

/// <summary>One round's three cards, in table order, from a freshly shuffled deck.</summary>
public sealed record RedBlackDeal(IReadOnlyList<Card> Cards)
{
    public RedBlackColour Winning => RedBlackRules.Colour(Cards);

    public RedBlackHand WinningRule => RedBlackRules.Hand(Cards);

    public static RedBlackDeal Deal()
    {
        var deck = Deck.Shuffled();
        return new RedBlackDeal([deck[0], deck[1], deck[2]]);
    }
}

/// <summary>What a player's bets of one round came to, as the result call answers it.</summary>
public sealed record RedBlackRoundOutcome(int Code, decimal BetAmount, decimal WinAmount, decimal DiffAmount);

/// <summary>
/// The rules of the table, in one place for the round, the settlement, the result and the history.
/// <list type="bullet">
/// <item>Three cards are dealt. The winning colour is the colour most of them share (hearts and diamonds red,
/// spades and clubs black); with three cards there is always one.</item>
/// <item>The hand kind, highest first: set (three of a rank), pure sequence (three ranks in a row of one suit),
/// sequence (three ranks in a row), colour (one suit), pair (two of a rank), otherwise none. Ace counts high
/// and low in a row: A-2-3 and Q-K-A are rows, K-A-2 is not.</item>
/// <item>Pay table, as the amount a bet gets back (stake included): Red or Black on the winning colour 2×;
/// the hand kind's area when it is the round's kind: Pair 4×, Color 10×, Sequence 15×, Pure sequence 100×,
/// Set 100×. Every other bet loses its stake.</item>
/// <item>Limits: a bet is 10 to 50,000 with at most two decimals. Stakes and payouts go through the money layer.</item>
/// <item>Result codes: 101 no bet in the round; 102 won, when the round paid back at least the stakes; 103
/// lost otherwise (what was paid back, if anything, is in <c>win_amount</c>).</item>
/// </list>
/// </summary>
public static class RedBlackRules
{
    public const decimal MinBet = 10m;
    public const decimal MaxBet = 50_000m;

    public const int NoBet = 101;
    public const int Won = 102;
    public const int Lost = 103;

    public static string Code(this RedBlackArea area) => ((int)area).ToString(CultureInfo.InvariantCulture);

    public static string Code(this RedBlackHand hand) => ((int)hand).ToString(CultureInfo.InvariantCulture);

    public static string Code(this RedBlackColour colour) => ((int)colour).ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads a bet code: exactly "1" to "7".</summary>
    public static bool TryParseArea(string? code, out RedBlackArea area)
    {
        area = default;
        if (code is not { Length: 1 } || code[0] is < '1' or > '7') return false;
        area = (RedBlackArea)(code[0] - '0');
        return true;
    }

    /// <summary>A bet amount the table takes: positive, at most two decimals, within the table limits.</summary>
    public static bool TryParseAmount(string? text, out decimal amount) =>
        Amounts.TryParse(text, out amount) && amount is >= MinBet and <= MaxBet;

    public static bool IsRed(Card card) => card.Suit is Suit.Hearts or Suit.Diamonds;

    public static RedBlackColour Colour(IReadOnlyList<Card> cards)
    {
        var red = cards.Count(IsRed);
        return red * 2 > cards.Count ? RedBlackColour.Red : RedBlackColour.Black;
    }

    public static RedBlackHand Hand(IReadOnlyList<Card> cards)
    {
        if (cards.Count != 3) throw new ArgumentException("A hand is three cards.", nameof(cards));
        var ranks = cards.Select(c => c.Rank).Order().ToArray();
        var oneSuit = cards.All(c => c.Suit == cards[0].Suit);
        if (ranks[0] == ranks[2]) return RedBlackHand.Set;
        var row = (ranks[1] == ranks[0] + 1 && ranks[2] == ranks[1] + 1) || ranks is [1, 12, 13];
        if (row) return oneSuit ? RedBlackHand.PureSequence : RedBlackHand.Sequence;
        if (oneSuit) return RedBlackHand.Color;
        if (ranks[0] == ranks[1] || ranks[1] == ranks[2]) return RedBlackHand.Pair;
        return RedBlackHand.HighCard;
    }

    /// <summary>The area that wins with the hand kind; null for a hand of no kind.</summary>
    public static RedBlackArea? AreaOf(RedBlackHand hand) => hand switch
    {
        RedBlackHand.Pair => RedBlackArea.Pair,
        RedBlackHand.Color => RedBlackArea.Color,
        RedBlackHand.Sequence => RedBlackArea.Sequence,
        RedBlackHand.PureSequence => RedBlackArea.PureSequence,
        RedBlackHand.Set => RedBlackArea.Set,
        _ => null,
    };

    /// <summary>What a winning bet on the area gets back per unit of stake, stake included.</summary>
    public static long Multiplier(RedBlackArea area) => area switch
    {
        RedBlackArea.Red or RedBlackArea.Black => 2,
        RedBlackArea.Pair => 4,
        RedBlackArea.Color => 10,
        RedBlackArea.Sequence => 15,
        RedBlackArea.PureSequence or RedBlackArea.Set => 100,
        _ => 0,
    };

    public static bool Wins(RedBlackArea bet, RedBlackColour colour, RedBlackHand hand) => bet switch
    {
        RedBlackArea.Red => colour == RedBlackColour.Red,
        RedBlackArea.Black => colour == RedBlackColour.Black,
        _ => AreaOf(hand) == bet,
    };

    /// <summary>What a bet of <paramref name="stakePaise"/> gets back, in paise, stake included (0 when lost).</summary>
    public static long Payout(RedBlackArea bet, long stakePaise, RedBlackColour colour, RedBlackHand hand) =>
        Wins(bet, colour, hand) ? stakePaise * Multiplier(bet) : 0;

    /// <summary>The result code and amounts for a player's stakes and what they got back in one settled round.</summary>
    public static RedBlackRoundOutcome Outcome(long stakedPaise, long paidPaise)
    {
        if (stakedPaise <= 0) return new RedBlackRoundOutcome(NoBet, 0, 0, 0);
        var staked = Amounts.FromPaise(stakedPaise);
        var paid = Amounts.FromPaise(paidPaise);
        return paidPaise >= stakedPaise
            ? new RedBlackRoundOutcome(Won, staked, paid, paid - staked)
            : new RedBlackRoundOutcome(Lost, staked, paid, staked - paid);
    }
}
