using GameService.Money;

namespace GameService.Games.DragonTiger;

/// <summary>The three bet areas; the value is the code on the wire ("0", "1", "2") for bets and winners alike.</summary>
public enum DragonTigerArea
{
    Dragon = 0,
    Tiger = 1,
    Tie = 2,
}

/// <summary>The cards of one round: Dragon's card first, then Tiger's, both from one freshly shuffled deck.</summary>
public sealed record DragonTigerDeal(Card Dragon, Card Tiger)
{
    public DragonTigerArea Winner => DragonTigerRules.Winner(Dragon, Tiger);

    public static DragonTigerDeal Deal()
    {
        var deck = Deck.Shuffled();
        return new DragonTigerDeal(deck[0], deck[1]);
    }
}

/// <summary>What a player's bets of one round came to, as the result call answers it.</summary>
public sealed record DragonTigerRoundOutcome(int Code, decimal BetAmount, decimal WinAmount, decimal DiffAmount);

/// <summary>
/// The rules of the table, in one place for the round, the settlement, the result and the history.
/// <list type="bullet">
/// <item>Ranks: ace lowest (1), then 2 to 10, jack, queen, king highest (13); suits do not count. The higher
/// card wins; equal ranks are a tie.</item>
/// <item>Pay table, as the amount a bet gets back (stake included): Dragon or Tiger on the winner 2× (1:1),
/// Tie on a tie 9× (8:1). On a tie, Dragon and Tiger bets get half their stake back (rounded down to the
/// paisa). Every other bet loses its stake.</item>
/// <item>Limits: a bet is 10 to 50,000 with at most two decimals.</item>
/// <item>Money: a stake is taken by the money layer (unutilized, then winning, then a share of bonus) and
/// everything paid back goes to the winning wallet; the table shows the total ("wallet").</item>
/// <item>Result codes: 101 no bet in the round; 102 won, when the round paid back at least the stakes and more
/// than nothing; 103 lost otherwise. The difference is the net gain for 102 and the net loss for 103.</item>
/// </list>
/// </summary>
public static class DragonTigerRules
{
    public const decimal MinBet = 10m;
    public const decimal MaxBet = 50_000m;

    public const int NoBet = 101;
    public const int Won = 102;
    public const int Lost = 103;

    public const long WinMultiplier = 2;
    public const long TieMultiplier = 9;

    public static string Code(this DragonTigerArea area) => ((int)area).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Reads a bet code: exactly "0", "1" or "2".</summary>
    public static bool TryParseArea(string? code, out DragonTigerArea area)
    {
        area = code switch
        {
            "0" => DragonTigerArea.Dragon,
            "1" => DragonTigerArea.Tiger,
            "2" => DragonTigerArea.Tie,
            _ => (DragonTigerArea)(-1),
        };
        return (int)area >= 0;
    }

    /// <summary>A bet amount the table takes: positive, at most two decimals, within the table limits.</summary>
    public static bool TryParseAmount(string? text, out decimal amount) =>
        Amounts.TryParse(text, out amount) && amount is >= MinBet and <= MaxBet;

    /// <summary>Ace low, king high.</summary>
    public static int Value(Card card) => card.Rank;

    public static DragonTigerArea Winner(Card dragon, Card tiger)
    {
        var d = Value(dragon);
        var t = Value(tiger);
        return d > t ? DragonTigerArea.Dragon : t > d ? DragonTigerArea.Tiger : DragonTigerArea.Tie;
    }

    /// <summary>What a bet of <paramref name="stakePaise"/> on <paramref name="bet"/> gets back, in paise, stake included (0 when lost).</summary>
    public static long Payout(DragonTigerArea bet, long stakePaise, DragonTigerArea winner)
    {
        if (bet == winner) return stakePaise * (bet == DragonTigerArea.Tie ? TieMultiplier : WinMultiplier);
        if (winner == DragonTigerArea.Tie) return stakePaise / 2;
        return 0;
    }

    /// <summary>The result code and amounts for a player's stakes and what they got back in one settled round.</summary>
    public static DragonTigerRoundOutcome Outcome(long stakedPaise, long paidPaise)
    {
        if (stakedPaise <= 0) return new DragonTigerRoundOutcome(NoBet, 0, 0, 0);
        var staked = Amounts.FromPaise(stakedPaise);
        var paid = Amounts.FromPaise(paidPaise);
        return paidPaise > 0 && paidPaise >= stakedPaise
            ? new DragonTigerRoundOutcome(Won, staked, paid, paid - staked)
            : new DragonTigerRoundOutcome(Lost, staked, paid, staked - paid);
    }
}
