namespace GameService.Games.AndarBahar;

/// <summary>The two sides; the value is the code on the wire ("0", "1") for bets and winners alike.</summary>
public enum AndarBaharSide
{
    Andar = 0,
    Bahar = 1,
}

/// <summary>
/// One round: the joker, then the cards dealt one by one from the same deck, Andar first and then each side in
/// turn, until a card of the joker's rank falls. That card is the last of <see cref="Cards"/>; its side wins.
/// </summary>
public sealed record AndarBaharDeal(Card Joker, IReadOnlyList<Card> Cards)
{
    public AndarBaharSide Winner => Cards.Count % 2 == 1 ? AndarBaharSide.Andar : AndarBaharSide.Bahar;

    public static AndarBaharDeal Deal() => From(Deck.Shuffled());

    /// <summary>A deal whose joker was drawn earlier: the rest of the deck is shuffled afresh.</summary>
    public static AndarBaharDeal WithJoker(Card joker)
    {
        var deck = Deck.Shuffled().ToList();
        deck.Remove(joker);
        deck.Insert(0, joker);
        return From(deck);
    }

    /// <summary>The deal of an ordered deck: its first card is the joker.</summary>
    public static AndarBaharDeal From(IReadOnlyList<Card> deck)
    {
        var joker = deck[0];
        var cards = new List<Card>();
        for (var i = 1; i < deck.Count; i++)
        {
            cards.Add(deck[i]);
            if (deck[i].Rank == joker.Rank) break;
        }
        return new AndarBaharDeal(joker, cards);
    }
}

/// <summary>
/// The rules of the Andar Bahar table.
/// <list type="bullet">
/// <item>Deal: see <see cref="AndarBaharDeal"/>. At most 49 cards can fall (three of the joker's rank remain).</item>
/// <item>Pay table, as the amount a bet gets back (stake included): Andar on Andar 1.9× (0.9:1, since Andar takes
/// the first card and wins slightly more often), Bahar on Bahar 2× (1:1). The other side loses its stake.</item>
/// <item>Limits: a bet is 10 to 50,000 with at most two decimals; stakes go through the money layer.</item>
/// </list>
/// </summary>
public static class AndarBaharRules
{
    /// <summary>Every card of a full deal: 49 at most, since three cards of the joker's rank stay in the deck.</summary>
    public const int MaxCards = 49;

    public static string Code(this AndarBaharSide side) => side == AndarBaharSide.Andar ? "0" : "1";

    public static bool TryParseSide(string? code, out AndarBaharSide side)
    {
        side = code == "1" ? AndarBaharSide.Bahar : AndarBaharSide.Andar;
        return code is "0" or "1";
    }

    public static long Payout(AndarBaharSide bet, long stakePaise, AndarBaharSide winner) =>
        bet != winner ? 0 : bet == AndarBaharSide.Andar ? stakePaise * 19 / 10 : stakePaise * 2;
}
