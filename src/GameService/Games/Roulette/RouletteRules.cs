using System.Globalization;
using GameService.Money;

namespace GameService.Games.Roulette;

/// <summary>What a player's bets of one round came to, as the result call answers it.</summary>
public sealed record RouletteRoundOutcome(int Code, decimal BetAmount, decimal WinAmount, decimal DiffAmount);

/// <summary>
/// The rules of the American roulette table, in one place for the round, the settlement, the result and the history.
/// <list type="bullet">
/// <item>38 pockets: 0 to 36 and double zero, which travels as -1 (winning numbers, bet codes, history).</item>
/// <item>Bet codes: 0…36 and -1 straight; 37–39 dozens; 40 1–18, 41 19–36; 42 even, 43 odd; 44 red, 45 black;
/// 46–48 the columns ("2 to 1" row 1: 1, 4 … 34; row 2: 2, 5 … 35; row 3: 3, 6 … 36); 49–72 splits of
/// horizontal neighbours (1-2, 2-3, 4-5 … 35-36); 73–75 zero with 1, 2 and 3; 76–108 vertical splits n and n+3
/// (1-4 … 33-36); 109 the trio 0-1-2 and 110 the trio 00-2-3; 111–132 corners n, n+1, n+3, n+4 (1-2-4-5 …
/// 32-33-35-36).</item>
/// <item>Pay table, as the amount a winning bet gets back (stake included): 36 × stake divided by the pockets the
/// bet covers: straight 36×, split 18×, trio 12×, corner 9×, dozen and column 3×, the even chances 2×.
/// Zero and double zero lose every outside bet.</item>
/// <item>Limits: a bet is 1 to 3,000 whole rupees, and one bet code takes at most 3,000 from a player
/// in a round. Stakes and payouts go through the money layer.</item>
/// <item>Place-bet refusals: 204 the round is not open for bets (or the round or bet is unknown), 226 an amount
/// outside the limits, 402 insufficient balance. Result codes: 101 no bet, 102 won (paid back at least the
/// stakes), 103 lost otherwise.</item>
/// </list>
/// </summary>
public static class RouletteRules
{
    public const int DoubleZero = -1;
    public const int MinCode = -1;
    public const int MaxCode = 132;

    public const decimal MinBet = 1m;
    public const decimal MaxBet = 3_000m;
    /// <summary>A player's stake on one bet code in one round.</summary>
    public const decimal MaxPerCode = 3_000m;

    public const int Placed = 200;
    public const int RoundClosed = 204;
    public const int OverLimit = 226;
    public const int Insufficient = 402;

    public const int NoBet = 101;
    public const int Won = 102;
    public const int Lost = 103;

    public static readonly IReadOnlySet<int> RedNumbers = new HashSet<int> { 1, 3, 5, 7, 9, 12, 14, 16, 18, 19, 21, 23, 25, 27, 30, 32, 34, 36 };

    /// <summary>Every pocket: -1 (double zero), then 0 to 36.</summary>
    public static readonly IReadOnlyList<int> Pockets = Enumerable.Range(-1, 38).ToArray();

    static readonly int[][] Covered = BuildCoverage();

    static int[][] BuildCoverage()
    {
        var table = new int[MaxCode - MinCode + 1][];
        void Set(int code, params int[] pockets) => table[code - MinCode] = pockets;
        for (var n = 0; n <= 36; n++) Set(n, n);
        Set(DoubleZero, DoubleZero);
        for (var d = 0; d < 3; d++) Set(37 + d, Enumerable.Range(1 + 12 * d, 12).ToArray());
        Set(40, Enumerable.Range(1, 18).ToArray());
        Set(41, Enumerable.Range(19, 18).ToArray());
        Set(42, Enumerable.Range(1, 36).Where(n => n % 2 == 0).ToArray());
        Set(43, Enumerable.Range(1, 36).Where(n => n % 2 == 1).ToArray());
        Set(44, RedNumbers.Order().ToArray());
        Set(45, Enumerable.Range(1, 36).Where(n => !RedNumbers.Contains(n)).ToArray());
        for (var r = 0; r < 3; r++) Set(46 + r, Enumerable.Range(1, 36).Where(n => (n - 1) % 3 == r).ToArray());
        var code = 49;
        for (var n = 1; n <= 35; n++)
            if (n % 3 != 0) Set(code++, n, n + 1);
        Set(73, 0, 1);
        Set(74, 0, 2);
        Set(75, 0, 3);
        code = 76;
        for (var n = 1; n <= 33; n++) Set(code++, n, n + 3);
        Set(109, 0, 1, 2);
        Set(110, DoubleZero, 2, 3);
        code = 111;
        for (var n = 1; n <= 32; n++)
            if (n % 3 != 0) Set(code++, n, n + 1, n + 3, n + 4);
        if (table.Any(t => t is null)) throw new InvalidOperationException("Every bet code needs its pockets.");
        return table;
    }

    /// <summary>The pockets a bet code covers (double zero as -1).</summary>
    public static IReadOnlyList<int> PocketsOf(int code) =>
        code is >= MinCode and <= MaxCode ? Covered[code - MinCode] : throw new ArgumentOutOfRangeException(nameof(code));

    /// <summary>Reads a bet code: an integer from -1 to 132, nothing else.</summary>
    public static bool TryParseCode(string? text, out int code) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out code) && code is >= MinCode and <= MaxCode;

    /// <summary>A bet amount the table takes: whole rupees (the chips are whole and the replies carry whole
    /// totals) within the table limits.</summary>
    public static bool TryParseAmount(string? text, out decimal amount) =>
        Amounts.TryParse(text, out amount) && amount == decimal.Truncate(amount) && amount is >= MinBet and <= MaxBet;

    /// <summary>The winning pocket as it travels: "-1" for double zero.</summary>
    public static string Text(int pocket) => pocket.ToString(CultureInfo.InvariantCulture);

    public static bool Wins(int code, int pocket) => PocketsOf(code).Contains(pocket);

    /// <summary>What a winning bet gets back per unit of stake, stake included.</summary>
    public static long Multiplier(int code) => 36 / PocketsOf(code).Count;

    /// <summary>What a bet of <paramref name="stakePaise"/> gets back, in paise, stake included (0 when lost).</summary>
    public static long Payout(int code, long stakePaise, int pocket) => Wins(code, pocket) ? stakePaise * Multiplier(code) : 0;

    /// <summary>The pocket the round lands on, from the cryptographic generator.</summary>
    public static int Spin() => Pockets[System.Security.Cryptography.RandomNumberGenerator.GetInt32(Pockets.Count)];

    /// <summary>The result code and amounts for a player's stakes and what they got back in one settled round.</summary>
    public static RouletteRoundOutcome Outcome(long stakedPaise, long paidPaise)
    {
        if (stakedPaise <= 0) return new RouletteRoundOutcome(NoBet, 0, 0, 0);
        var staked = Amounts.FromPaise(stakedPaise);
        var paid = Amounts.FromPaise(paidPaise);
        return paidPaise >= stakedPaise
            ? new RouletteRoundOutcome(Won, staked, paid, paid - staked)
            : new RouletteRoundOutcome(Lost, staked, paid, staked - paid);
    }
}
