using System.Globalization;

namespace GameService.Games.AndarBaharPlus;

/// <summary>
/// One round: the joker, then the cards dealt in pairs from the same deck, one to Andar and then one to Bahar,
/// until a pair holds a card of the joker's rank. Andar wins when its card of that pair matches (it was dealt
/// first), Bahar otherwise. The last card dealt (Bahar's card of the last pair) is the final card that the side
/// bets are decided on.
/// </summary>
public sealed record AndarBaharPlusDeal(Card Joker, IReadOnlyList<Card> Cards)
{
    public bool AndarWins => Cards[^2].Rank == Joker.Rank;

    public Card FinalCard => Cards[^1];

    /// <summary>The five winner values, in the order of the status fields winning, winning_red_black,
    /// winning_shape, winning_ak, winning_up_down; the table's highlights are named by them.</summary>
    public IReadOnlyList<string> Winners =>
    [
        AndarWins ? AndarBaharPlusRules.Andar : AndarBaharPlusRules.Bahar,
        AndarBaharPlusRules.IsRed(FinalCard) ? "red" : "black",
        AndarBaharPlusRules.SuitName(FinalCard.Suit),
        CardCodes.RankCode(FinalCard.Rank),
        AndarBaharPlusRules.RangeName(FinalCard.Rank),
    ];

    public static AndarBaharPlusDeal Deal() => From(Deck.Shuffled());

    /// <summary>The deal of an ordered deck: its first card is the joker.</summary>
    public static AndarBaharPlusDeal From(IReadOnlyList<Card> deck)
    {
        var joker = deck[0];
        var cards = new List<Card>();
        // Three cards of the joker's rank are among the other 51, so a matching pair comes by the 25th.
        for (var i = 1; i + 1 < deck.Count; i += 2)
        {
            cards.Add(deck[i]);
            cards.Add(deck[i + 1]);
            if (deck[i].Rank == joker.Rank || deck[i + 1].Rank == joker.Rank) break;
        }
        return new AndarBaharPlusDeal(joker, cards);
    }
}

/// <summary>
/// The rules of the Andar Bahar Plus table. Bet codes 0 to 23: 0 Andar, 1 Bahar; on the final card: 2 to 10 that
/// rank, 11 jack, 12 queen, 13 king, 14 ace; 15 red, 16 black; 17 hearts, 18 spades, 19 diamonds, 20 clubs;
/// 21 ace to six, 22 a seven, 23 eight to king.
/// Pay table (returned, stake included): Andar 1.9×, Bahar 2×; a rank 12×; a colour 2×; a suit 3.8×;
/// ace to six or eight to king 2×; a seven 12×. Every other bet loses its stake.
/// </summary>
public static class AndarBaharPlusRules
{
    public const string Andar = "andar";
    public const string Bahar = "bahar";

    public static bool IsBet(string? code) =>
        int.TryParse(code, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value is >= 0 and <= 23
        && code == value.ToString(CultureInfo.InvariantCulture);

    public static bool IsRed(Card card) => card.Suit is Suit.Hearts or Suit.Diamonds;

    public static string SuitName(Suit suit) => suit switch
    {
        Suit.Hearts => "heart",
        Suit.Spades => "spade",
        Suit.Diamonds => "diamond",
        _ => "club",
    };

    public static string RangeName(int rank) => rank <= 6 ? "ato6" : rank == 7 ? "7ranks" : "8tok";

    /// <summary>The rank a rank bet names: codes 2 to 10 as they are, 11 to 13 jack to king, 14 the ace.</summary>
    static int RankOf(int code) => code == 14 ? 1 : code;

    /// <summary>What a bet of <paramref name="stakePaise"/> on <paramref name="code"/> gets back, stake included.</summary>
    public static long Payout(int code, long stakePaise, AndarBaharPlusDeal deal)
    {
        var final = deal.FinalCard;
        var (won, tenths) = code switch
        {
            0 => (deal.AndarWins, 19),
            1 => (!deal.AndarWins, 20),
            >= 2 and <= 14 => (final.Rank == RankOf(code), 120),
            15 => (IsRed(final), 20),
            16 => (!IsRed(final), 20),
            >= 17 and <= 20 => (final.Suit == (Suit)(code - 17), 38),
            21 => (final.Rank <= 6, 20),
            22 => (final.Rank == 7, 120),
            23 => (final.Rank >= 8, 20),
            _ => (false, 0),
        };
        return won ? stakePaise * tenths / 10 : 0;
    }
}
