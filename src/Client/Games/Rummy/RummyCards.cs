namespace Client.Games.Rummy;

/// <summary>
/// Card ids of the rummy tables: a two-letter suit code then a rank code ("rp5", "bl10", "bpk"), printed jokers
/// "jkr1" and "jkr2". Lower case inside the client, upper case in payloads; underscores are ignored.
/// </summary>
public static class RummyCards
{
    public const string MarkedName = "joker";
    public const string MarkedSuit = "jo";

    /// <summary>The id as the client keeps it: lower case, no underscores, no "(Clone)", trimmed.</summary>
    public static string Normalize(string? id) =>
        (id ?? "").Replace("(Clone)", "", StringComparison.OrdinalIgnoreCase).Replace("_", "").Trim().ToLowerInvariant();

    public static string ToWire(string id) => Normalize(id).ToUpperInvariant();

    public static bool IsPrintedJoker(string id) => Normalize(id) is "jkr1" or "jkr2";

    public static string SuitCode(string id)
    {
        var n = Normalize(id);
        return n.Length >= 2 ? n[..2] : n;
    }

    /// <summary>Hearts 0, spades 1, diamonds 2, clubs 3, anything else 4.</summary>
    public static int GetSuitOrder(string id) => SuitCode(id) switch
    {
        "rp" => 0,
        "bl" => 1,
        "rs" => 2,
        "bp" => 3,
        _ => 4,
    };

    /// <summary>The rank of an id: ace 1, "2" to "10" their value, j 11, q 12, k 13, anything else 0.</summary>
    public static int GetCardRankname(string id)
    {
        var n = Normalize(id);
        if (n.Length < 3) return 0;
        return n[2..] switch
        {
            "a" => 1,
            "j" => 11,
            "q" => 12,
            "k" => 13,
            var r when int.TryParse(r, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var v) && v is >= 2 and <= 10 => v,
            _ => 0,
        };
    }

    /// <summary>The wild rank of a cut card: its rank, 0 when the cut card is a printed joker (nothing else is wild).</summary>
    public static int WildRank(string? cutCard) => string.IsNullOrWhiteSpace(cutCard) ? 0 : GetCardRankname(cutCard);

    /// <summary>Wild cards and printed jokers are marked: they play as jokers.</summary>
    public static bool IsMarked(string id, int wildRank) =>
        IsPrintedJoker(id) || (wildRank > 0 && GetCardRankname(id) == wildRank);

    /// <summary>The name a card shows under the marking: "joker" when marked, its own id otherwise.</summary>
    public static string MarkedNameOf(string id, int wildRank) => IsMarked(id, wildRank) ? MarkedName : Normalize(id);

    /// <summary>Points of one card for the group labels: a marked card 0; 2 to 9 their rank; 10, J, Q, K and the ace 10.</summary>
    public static int Points(string id, int wildRank)
    {
        if (IsMarked(id, wildRank)) return 0;
        var rank = GetCardRankname(id);
        return rank switch
        {
            0 => 0,
            1 => 10,
            >= 10 => 10,
            _ => rank,
        };
    }

    public static int Points(IEnumerable<string> group, int wildRank) => group.Sum(c => Points(c, wildRank));

    /// <summary>The dealt order: by rank (ace first, printed jokers before it), then stably by suit order.</summary>
    public static List<string> DealOrder(IEnumerable<string> ids) =>
        ids.Select(Normalize).OrderBy(GetCardRankname).OrderBy(GetSuitOrder).ToList();
}
