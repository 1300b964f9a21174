namespace Client.Games.TeenPatti;

/// <summary>
/// The table's pure decisions: naming the player's own hand, whom a side show asks, and which of show or
/// side show is offered. The server decides every comparison; these only drive what the player sees.
/// </summary>
public static class TeenPattiRules
{
    static readonly Dictionary<string, int> RankValues = new()
    {
        ["a"] = 14, ["k"] = 13, ["q"] = 12, ["j"] = 11, ["10"] = 10, ["9"] = 9, ["8"] = 8,
        ["7"] = 7, ["6"] = 6, ["5"] = 5, ["4"] = 4, ["3"] = 3, ["2"] = 2,
    };

    static readonly string[] Labels = ["SET", "PURE SEQUENCE", "SEQUENCE", "COLOR", "PAIR", "HIGH CARD"];

    /// <summary>The id as the table compares it: lower case, underscores removed.</summary>
    public static string Normalize(string cardId) => cardId.ToLowerInvariant().Replace("_", "");

    /// <summary>The rank of a card id (ace 14); an unknown rank throws "Invalid card rank: " + rank.</summary>
    public static int GetCardValue(string cardId)
    {
        var id = Normalize(cardId);
        var rank = id.Length > 2 ? id[2..] : "";
        return RankValues.TryGetValue(rank, out var value) ? value : throw new ArgumentException("Invalid card rank: " + rank);
    }

    public static string GetCardSuit(string cardId)
    {
        var id = Normalize(cardId);
        return id.Length >= 2 ? id[..2] : id;
    }

    public static bool IsSet(IReadOnlyList<int> ranks) => ranks[0] == ranks[1] && ranks[1] == ranks[2];

    /// <summary>Ranks sorted ascending: three in a row, or ace-two-three, or queen-king-ace.</summary>
    public static bool IsInSequence(IReadOnlyList<int> sorted) =>
        (sorted[1] == sorted[0] + 1 && sorted[2] == sorted[1] + 1)
        || (sorted[0] == 2 && sorted[1] == 3 && sorted[2] == 14)
        || (sorted[0] == 12 && sorted[1] == 13 && sorted[2] == 14);

    public static bool IsColor(IReadOnlyList<string> suits) => suits[0] == suits[1] && suits[1] == suits[2];

    public static bool IsPair(IReadOnlyList<int> ranks) => ranks[0] == ranks[1] || ranks[1] == ranks[2] || ranks[0] == ranks[2];

    public static bool IsPureSequence(IReadOnlyList<int> sorted, IReadOnlyList<string> suits) => IsInSequence(sorted) && IsColor(suits);

    /// <summary>The class of three cards, 1 (set, best) to 6 (high card).</summary>
    public static int EvaluateMyThreeCard(IReadOnlyList<string> cards)
    {
        if (cards.Count != 3) throw new ArgumentException("A Teen Patti hand has three cards.");
        var ranks = cards.Select(GetCardValue).OrderBy(r => r).ToArray();
        var suits = cards.Select(GetCardSuit).ToArray();
        if (IsSet(ranks)) return 1;
        if (IsPureSequence(ranks, suits)) return 2;
        if (IsInSequence(ranks)) return 3;
        if (IsColor(suits)) return 4;
        if (IsPair(ranks)) return 5;
        return 6;
    }

    public static string Label(int role) => role is >= 1 and <= 6 ? Labels[role - 1] : "";

    /// <summary>
    /// Whom the player's side show asks: the player still in before the player's last place in the dealt list, round
    /// the list. Packed players are passed over, as the service only lets a player still in be asked.
    /// </summary>
    public static string? SideShowTarget(IReadOnlyList<TPGameUser> gameUsers, string userId)
    {
        var k = -1;
        for (var i = 0; i < gameUsers.Count; i++) if (gameUsers[i].user_id == userId) k = i;
        if (k < 0 || gameUsers.Count < 2) return null;
        for (var step = 1; step < gameUsers.Count; step++)
        {
            var g = gameUsers[(k - step + gameUsers.Count) % gameUsers.Count];
            if (g.packed != "1") return g.user_id;
        }
        return null;
    }

    /// <summary>
    /// Show with fewer than three players still in; side show from three on, and only when it can be asked: the player
    /// has seen, the player before him has seen too, and no side show is waiting for its answer.
    /// </summary>
    public static (bool show, bool sideShow) ShowButtons(IReadOnlyList<TPGameUser> gameUsers, string userId, bool sideShowPending = false)
    {
        if (gameUsers.Count < 3) return (true, false);
        var showcount = gameUsers.Count(u => u.packed == "0");
        if (showcount < 3) return (true, false);
        var mine = gameUsers.FirstOrDefault(u => u.user_id == userId);
        var target = SideShowTarget(gameUsers, userId);
        var asked = gameUsers.FirstOrDefault(u => u.user_id == target);
        return (false, !sideShowPending && mine is { packed: "0" } && mine.seen != "0" && asked is { seen: not "0" });
    }

    /// <summary>
    /// Whether the double buttons can be used: the doubled stake must stay within the maximum blind. A seen player's
    /// stake on the buttons is already twice the blind unit, so it doubles while it is within the limit itself.
    /// </summary>
    public static bool CanDouble(double amount, bool seen, double maximumBlind) =>
        maximumBlind <= 0 || (seen ? amount : 2 * amount) <= maximumBlind;

    /// <summary>The move badge: blind, blind doubled, chaal, chaal doubled.</summary>
    public static int MoveBadge(string plus, string seen) => (plus, seen) switch
    {
        ("0", "0") => 0,
        ("1", "0") => 1,
        ("0", "1") => 2,
        ("1", "1") => 3,
        _ => 0,
    };
}
