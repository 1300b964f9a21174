using System.Globalization;

namespace Client.Games.DiceWheel;

/// <summary>Short figures of the tables' seats and header.</summary>
public static class DiceWheelFormat
{
    /// <summary>
    /// 10,000 and above: thousands with at most one decimal and "k" (12345 gives "12.3k"); 1,000 to below
    /// 10,000: thousands with one decimal and "k" (5000 gives "5.0k"); anything smaller, or not a number, as it came.
    /// </summary>
    public static string FormatNumber(string? text)
    {
        text ??= "";
        if (!decimal.TryParse(text, NumberStyles.Number, CultureInfo.InvariantCulture, out var value)) return text;
        if (value >= 10000m) return (value / 1000m).ToString("0.#", CultureInfo.InvariantCulture) + "k";
        if (value >= 1000m) return (value / 1000m).ToString("0.0", CultureInfo.InvariantCulture) + "k";
        return text;
    }

    /// <summary>The wallet in the header the short way when it is a number above 10,000; otherwise the stored text unchanged.</summary>
    public static string ShortWallet(string? stored)
    {
        stored ??= "";
        return decimal.TryParse(stored, NumberStyles.Number, CultureInfo.InvariantCulture, out var value) && value > 10000m
            ? FormatNumber(stored)
            : stored;
    }
}
