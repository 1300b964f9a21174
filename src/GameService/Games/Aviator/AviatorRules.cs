using System.Globalization;
using System.Security.Cryptography;

namespace GameService.Games.Aviator;

/// <summary>
/// The flight's arithmetic, in hundredths of a multiplier ("centi-x": 153 is 1.53x). The multiplier climbs
/// the same straight line in every flight, <see cref="RisePerTick"/> per tick of 0.1 s, from 1.00x until the
/// crash point drawn at take-off; the players learn the crash only when it happens.
/// </summary>
public static class AviatorRules
{
    /// <summary>The service's clock runs ten ticks a second; a flight's multiplier is held at tick resolution.</summary>
    public const int TicksPerSecond = 10;

    /// <summary>0.02x a tick: 0.2x a second.</summary>
    public const int RisePerTick = 2;

    public const int Start = 100;

    /// <summary>The highest crash point (25.00x), reached after <see cref="LongestFlightSeconds"/> s.</summary>
    public const int MaxCrash = 2500;

    public const int LongestFlightSeconds = (MaxCrash - Start) / RisePerTick / TicksPerSecond;

    /// <summary>The house keeps 3% of every stake on average: P(crash ≥ m) = 0.97 / m.</summary>
    public const decimal HouseEdge = 0.03m;

    public const decimal MinBet = 10m;
    public const decimal MaxBet = 50_000m;

    /// <summary>Bets one player may have in one flight (the screen has two panels).</summary>
    public const int BetsPerRound = 2;

    const int Draws = 1_000_000;

    /// <summary>A crash point from the cryptographic generator.</summary>
    public static int DrawCrash() => CrashFor(RandomNumberGenerator.GetInt32(0, Draws));

    /// <summary>
    /// The crash point for a uniform draw in [0, 1 000 000): floor(100 × 0.97 / (1 − u)) hundredths, at least
    /// 1.00x (an immediate crash, about 3% of flights) and at most <see cref="MaxCrash"/>.
    /// </summary>
    public static int CrashFor(int draw)
    {
        if (draw is < 0 or >= Draws) throw new ArgumentOutOfRangeException(nameof(draw));
        var keep = (long)((1m - HouseEdge) * 100m * Draws);
        var crash = keep / (Draws - draw);
        return (int)Math.Clamp(crash, Start, MaxCrash);
    }

    /// <summary>The multiplier held <paramref name="ticks"/> ticks after take-off (the crash caps it).</summary>
    public static int At(int ticks) => (int)Math.Min(MaxCrash, Start + (long)Math.Max(0, ticks) * RisePerTick);

    /// <summary>Ticks from take-off to the crash: the first tick whose multiplier reaches the crash point.</summary>
    public static int CrashTick(int crash) => (Math.Clamp(crash, Start, MaxCrash) - Start + RisePerTick - 1) / RisePerTick;

    /// <summary>A cash-out's payment in paise: the stake times the held multiplier, rounded down to the paisa.</summary>
    public static long Payout(long stakePaise, int multiplier) => stakePaise * multiplier / 100;

    public static string Text(int multiplier) => (multiplier / 100m).ToString("0.00", CultureInfo.InvariantCulture);
}
