using System.Security.Cryptography;

namespace GameService.Games;

/// <summary>The four suits, by the two-letter codes every table of the app uses.</summary>
public enum Suit
{
    /// <summary>"rp"</summary>
    Hearts,
    /// <summary>"bl"</summary>
    Spades,
    /// <summary>"rs"</summary>
    Diamonds,
    /// <summary>"bp"</summary>
    Clubs,
}

/// <summary>A playing card. <see cref="Rank"/> runs from 1 (ace) to 13 (king); each game decides how ranks compare.</summary>
public readonly record struct Card(Suit Suit, int Rank)
{
    public string Code => CardCodes.Code(this);

    public override string ToString() => Code;
}

/// <summary>
/// The one card-code rule shared by the service and the client: the two-letter suit code followed by the
/// rank code, lower case, no separator. Suits: "rp" hearts, "bl" spades, "rs" diamonds, "bp" clubs. Ranks:
/// "a", "2" to "10", "j", "q", "k". Examples: "rpa" (ace of hearts), "bl10", "rsq", "bp7".
/// The client's card faces are named by these codes, and a code's rank is what follows its first two characters.
/// </summary>
public static class CardCodes
{
    static readonly string[] SuitCodes = ["rp", "bl", "rs", "bp"];
    static readonly string[] RankCodes = ["", "a", "2", "3", "4", "5", "6", "7", "8", "9", "10", "j", "q", "k"];

    public static string SuitCode(Suit suit) => SuitCodes[(int)suit];

    public static string RankCode(int rank) =>
        rank is >= 1 and <= 13 ? RankCodes[rank] : throw new ArgumentOutOfRangeException(nameof(rank), "A rank runs from 1 (ace) to 13 (king).");

    public static string Code(Card card) => SuitCode(card.Suit) + RankCode(card.Rank);

    /// <summary>Reads a code in any letter case; false for anything that is not one of the 52 codes.</summary>
    public static bool TryParse(string? code, out Card card)
    {
        card = default;
        if (code is null || code.Length is < 3 or > 4) return false;
        var suit = Array.FindIndex(SuitCodes, s => code.StartsWith(s, StringComparison.OrdinalIgnoreCase));
        if (suit < 0) return false;
        var rank = Array.FindIndex(RankCodes, 1, r => string.Equals(r, code[2..], StringComparison.OrdinalIgnoreCase));
        if (rank < 1) return false;
        card = new Card((Suit)suit, rank);
        return true;
    }
}

/// <summary>A 52-card deck.</summary>
public static class Deck
{
    /// <summary>The 52 cards in a fixed order: suit by suit, ace to king.</summary>
    public static Card[] Ordered()
    {
        var cards = new Card[52];
        for (var s = 0; s < 4; s++)
            for (var r = 1; r <= 13; r++) cards[s * 13 + r - 1] = new Card((Suit)s, r);
        return cards;
    }

    /// <summary>
    /// A fresh deck shuffled by Fisher–Yates with the system's cryptographic generator, so no order can be
    /// predicted from earlier rounds or from a seed.
    /// </summary>
    public static Card[] Shuffled()
    {
        var cards = Ordered();
        for (var i = cards.Length - 1; i > 0; i--)
        {
            var j = RandomNumberGenerator.GetInt32(i + 1);
            (cards[i], cards[j]) = (cards[j], cards[i]);
        }
        return cards;
    }
}
