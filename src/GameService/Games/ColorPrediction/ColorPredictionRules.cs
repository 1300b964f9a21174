using System.Globalization;
using GameService.Money;

namespace GameService.Games.ColorPrediction;

/// <summary>One round length of the colour game: its mode number, socket names and REST path word.</summary>
public sealed record ColorPredictionMode(int Mode, string Game, string PathWord, string HistoryPath, int RoundSeconds, string Label)
{
    /// <summary>The four round lengths. Mode 0 is also the landscape game's round.</summary>
    public static readonly IReadOnlyList<ColorPredictionMode> All =
    [
        new(0, "color_prediction", "ColorPrediction", "User/wallet_history_color_prediction", 30, "30 Sec"),
        new(1, "color_prediction_1min", "ColorPrediction1Min", "User/wallet_history_color_prediction_1_min", 60, "1 Min"),
        new(3, "color_prediction_3min", "ColorPrediction3Min", "User/wallet_history_color_prediction_3_min", 180, "3 Min"),
        new(5, "color_prediction_5min", "ColorPrediction5Min", "User/wallet_history_color_prediction_5_min", 300, "5 Min"),
    ];
}

/// <summary>The paid-back amount of one bet and the result code of a player's round.</summary>
public sealed record ColorPredictionOutcome(int Code, decimal WinAmount, decimal BetAmount, decimal DiffAmount);

/// <summary>
/// The colour game's rules, written down once: a number 0-9 is drawn; 1, 3, 7, 9 are green, 2, 4, 6, 8 red,
/// 0 is red and violet, 5 green and violet; 5-9 are big, 0-4 small. A winning bet pays back its stake times:
/// a number 9; green or red 2, or 1.5 when the number is also violet; violet 4.5; big or small 2.
/// </summary>
public static class ColorPredictionRules
{
    public const string Green = "10";
    public const string Violet = "11";
    public const string Red = "12";
    public const string Big = "15";
    public const string Small = "16";

    public const int NoBet = 101;
    public const int Won = 102;
    public const int Lost = 103;

    public const decimal MinBet = 1m;
    public const decimal MaxBet = 100_000m;

    static readonly string[] Codes = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9", Green, Violet, Red, Big, Small];

    public static bool TryParseBet(string? code, out string bet)
    {
        bet = code ?? "";
        return Codes.Contains(bet, StringComparer.Ordinal);
    }

    /// <summary>Whole rupees between the limits: the clients send a chip value or a unit multiple.</summary>
    public static bool TryParseAmount(string? text, out decimal amount)
    {
        amount = 0;
        if (!decimal.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value)) return false;
        if (value != decimal.Truncate(value) || value < MinBet || value > MaxBet) return false;
        amount = value;
        return true;
    }

    public static bool IsViolet(int n) => n is 0 or 5;
    public static bool IsBig(int n) => n > 4;

    /// <summary>The colour codes the drawn number wins ("10", "11", "12").</summary>
    public static IEnumerable<string> Colours(int n)
    {
        if (n is 1 or 3 or 5 or 7 or 9) yield return Green;
        if (IsViolet(n)) yield return Violet;
        if (n is 0 or 2 or 4 or 6 or 8) yield return Red;
    }

    /// <summary>What the bet pays back (stake included) on the drawn number; 0 when it loses.</summary>
    public static long Payout(string bet, long stakePaise, int winning)
    {
        decimal times = bet switch
        {
            Green => winning is 1 or 3 or 7 or 9 ? 2m : winning == 5 ? 1.5m : 0m,
            Red => winning is 2 or 4 or 6 or 8 ? 2m : winning == 0 ? 1.5m : 0m,
            Violet => IsViolet(winning) ? 4.5m : 0m,
            Big => IsBig(winning) ? 2m : 0m,
            Small => IsBig(winning) ? 0m : 2m,
            _ => int.TryParse(bet, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n == winning ? 9m : 0m,
        };
        return (long)decimal.Floor(stakePaise * times);
    }

    /// <summary>The player's round as get_result answers it: won when at least the stakes came back.</summary>
    public static ColorPredictionOutcome Outcome(long stakedPaise, long paidPaise)
    {
        var staked = Amounts.FromPaise(stakedPaise);
        var paid = Amounts.FromPaise(paidPaise);
        if (stakedPaise == 0) return new ColorPredictionOutcome(NoBet, 0, 0, 0);
        return paidPaise > 0 && paidPaise >= stakedPaise
            ? new ColorPredictionOutcome(Won, paid, staked, paid - staked)
            : new ColorPredictionOutcome(Lost, paid, staked, staked - paid);
    }
}
