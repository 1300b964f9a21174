using System.Globalization;
using GameService.Games;
using GameService.Games.Poker;

namespace Client.Games.Poker;

/// <summary>
/// Names the player's own known cards (two own cards plus the middle cards so far) for the table label, and
/// gives the rank 1 (best) to 10 and the rank sum that go out with every bet. From the flop on the name is that
/// of the best five cards, judged as the service judges the showdown; the service decides the winner from its
/// own cards, so this only drives what the player sees and reports.
/// </summary>
public static class PokerHandNaming
{
    public static readonly IReadOnlyDictionary<string, int> cardValues = new Dictionary<string, int>
    {
        ["a"] = 14, ["k"] = 13, ["q"] = 12, ["j"] = 11, ["10"] = 10, ["9"] = 9, ["8"] = 8,
        ["7"] = 7, ["6"] = 6, ["5"] = 5, ["4"] = 4, ["3"] = 3, ["2"] = 2,
    };

    /// <summary>Shown for rank 1; the ordered tests give that rank no name of their own, so this table picks one.</summary>
    public const string TopHandName = "ROYAL FLUSH";

    public static string RemoveUnderscores(string text) => text.Replace("_", "");

    static string Normalize(string cardId) => RemoveUnderscores(cardId).ToLowerInvariant();

    /// <summary>The rank of a card id; an unknown rank throws "Invalid card rank: " + the rank text.</summary>
    public static int GetCardValue(string cardId)
    {
        var id = Normalize(cardId);
        var rank = id.Length > 2 ? id[2..] : "";
        return cardValues.TryGetValue(rank, out var v) ? v : throw new ArgumentException("Invalid card rank: " + rank);
    }

    /// <summary>The id's first two characters, or the whole id when shorter.</summary>
    public static string GetCardSuit(string cardId)
    {
        var id = Normalize(cardId);
        return id.Length >= 2 ? id[..2] : id;
    }

    /// <summary>The known cards: own card1 and card2, then every middle card in the order given.</summary>
    public static List<string> getmyallcards(PokerCard? own, IEnumerable<PokerMiddleCard> middle)
    {
        var cards = new List<string>();
        if (own != null)
        {
            cards.Add(Normalize(own.card1 ?? ""));
            cards.Add(Normalize(own.card2 ?? ""));
        }
        foreach (var m in middle) cards.Add(Normalize(m.card ?? ""));
        return cards;
    }

    public static bool flush(IReadOnlyList<string> suits) => suits.Count > 0 && suits.All(s => s == suits[0]);

    /// <summary>Sorted ascending: every rank one more than the one before.</summary>
    public static bool IsInSequence(IReadOnlyList<int> sorted)
    {
        for (var i = 1; i < sorted.Count; i++)
            if (sorted[i] != sorted[i - 1] + 1) return false;
        return sorted.Count > 0;
    }

    public static bool RoyalFlush(IReadOnlyList<int> sorted, IReadOnlyList<string> suits) =>
        flush(suits) && IsInSequence(sorted) && sorted[^1] == 14;

    static IEnumerable<int> Counts(IReadOnlyList<int> ranks) => ranks.GroupBy(r => r).Select(g => g.Count());

    public static bool Getfourofakind(IReadOnlyList<int> ranks) => Counts(ranks).Any(c => c == 4);

    public static bool GetThreeOfKind(IReadOnlyList<int> ranks) => Counts(ranks).Any(c => c == 3);

    public static bool GetPAIR(IReadOnlyList<int> ranks) => Counts(ranks).Any(c => c >= 2);

    /// <summary>Walks the sorted ranks, pairing equal neighbours and stepping past both; more than one pair.</summary>
    public static bool HasTwoPairs(IReadOnlyList<int> sorted)
    {
        var pairs = 0;
        for (var i = 0; i < sorted.Count - 1;)
        {
            if (sorted[i] == sorted[i + 1]) { pairs++; i += 2; }
            else i++;
        }
        return pairs > 1;
    }

    /// <summary>The result of naming: the rank, the label text, and the ranks counted for the bet's value.</summary>
    public sealed record Naming(int Rank, string Name, IReadOnlyList<int> Values)
    {
        public int Value => Values.Sum();
    }

    public static Naming EvaluatePartialCardGroup(IReadOnlyList<string> cards)
    {
        var a = GetCardValue(cards[0]);
        var b = GetCardValue(cards[1]);
        return a == b ? new Naming(9, "PAIR", []) : new Naming(10, "HIGH CARD", []);
    }

    static readonly string[] ClassNames =
        ["HIGH CARD", "PAIR", "TWO PAIR", "THREE OF KIND", "STRAIGHT", "FLUSH", "FULL HOUSE", "FOUR OF A KIND", "STRAIGHT FLUSH"];

    /// <summary>The table's rank of each hand class, best 1 to worst 10, high card first.</summary>
    static readonly int[] ClassRanks = [10, 9, 8, 7, 6, 5, 4, 3, 2];

    /// <summary>
    /// Five or more known cards: the best five of them name the hand, as they would at the showdown, so a flush or a
    /// straight among six or seven cards counts, and the ace plays low in A-2-3-4-5. The value is still the sum of
    /// every known card's rank.
    /// </summary>
    public static Naming EvaluateFiveCard(IReadOnlyList<string> cards)
    {
        var values = cards.Select(GetCardValue).OrderBy(v => v).ToList();
        if (cards.Count < 5) return EvaluateByCounts(values);
        var parsed = cards.Select(c => CardCodes.TryParse(Normalize(c), out var card) ? card : throw new ArgumentException("Invalid card: " + c)).ToList();
        var score = PokerJudge.Score(parsed);
        var cls = PokerJudge.Class(score);
        // A straight flush topped by the ace is the royal flush.
        if (cls == PokerJudge.StraightFlush && ((score >> 16) & 0xF) == 14) return new Naming(1, TopHandName, values);
        return new Naming(ClassRanks[cls], ClassNames[cls], values);
    }

    /// <summary>Three or four known cards (no street deals so few): only what repeats can be named.</summary>
    static Naming EvaluateByCounts(List<int> values) =>
        Getfourofakind(values) ? new Naming(3, "FOUR OF A KIND", values)
        : HasTwoPairs(values) ? new Naming(8, "TWO PAIR", values)
        : GetThreeOfKind(values) ? new Naming(7, "THREE OF KIND", values)
        : GetPAIR(values) ? new Naming(9, "PAIR", values)
        : new Naming(10, "HIGH CARD", values);

    /// <summary>Two cards by the two-card rule, any other count by the five-card rule.</summary>
    public static Naming Evaluatecard(IReadOnlyList<string> cards)
    {
        if (cards.Count == 2) return EvaluatePartialCardGroup(cards);
        if (cards.Count < 2) throw new ArgumentException("A hand needs at least two cards.");
        return EvaluateFiveCard(cards);
    }

    /// <summary>Compact amounts for the table list: 1500 → "1.5k", 25000 → "25k"; below 1000 unchanged.</summary>
    public static string FormatNumber(string text)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var n)) return text;
        if (n >= 1000 && n < 10000) return (n / 1000).ToString("0.0", CultureInfo.InvariantCulture) + "k";
        if (n >= 10000) return (n / 1000).ToString("0.#", CultureInfo.InvariantCulture) + "k";
        return text;
    }
}
