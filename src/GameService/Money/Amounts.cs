using System.Globalization;

namespace GameService.Money;

/// <summary>Money on the wire is decimal text; in the database it is integer paise.</summary>
public static class Amounts
{
    /// <summary>Largest single amount accepted from a request (one crore), far below any overflow.</summary>
    public const decimal MaxAmount = 10_000_000m;

    /// <summary>
    /// Reads a positive amount of at most two decimals written as plain digits ("10", "10.5", "10.50").
    /// Signs, exponents, separators, zero and amounts above <see cref="MaxAmount"/> are refused.
    /// </summary>
    public static bool TryParse(string? text, out decimal amount)
    {
        amount = 0;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (!decimal.TryParse(text.Trim(), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value)) return false;
        if (value <= 0 || value > MaxAmount || decimal.Round(value, 2) != value) return false;
        amount = value;
        return true;
    }

    public static long ToPaise(decimal amount)
    {
        if (decimal.Round(amount, 2) != amount) throw new ArgumentException($"An amount has at most two decimals: {amount}.", nameof(amount));
        return decimal.ToInt64(amount * 100m);
    }

    public static decimal FromPaise(long paise) => paise / 100m;

    /// <summary>Wallet text as the replies carry it: two decimals, invariant culture ("1250.00").</summary>
    public static string Format(long paise) => FromPaise(paise).ToString("0.00", CultureInfo.InvariantCulture);

    public static string Format(decimal amount) => amount.ToString("0.00", CultureInfo.InvariantCulture);
}
