using System.Globalization;

namespace Client.Games.Common;

public enum ResultKind
{
    NoBet,
    Won,
    Lost,
    /// <summary>A code the table does not know: nothing is shown.</summary>
    Other,
}

/// <summary>How a table reads the result reply.</summary>
public sealed record ResultRules
{
    public int NoBetCode { get; init; } = 101;
    public int WonCode { get; init; } = 102;
    public int LostCode { get; init; } = 103;
    /// <summary>A "lost" reply with a win amount above 0 counts as a win (the player got something back).</summary>
    public bool LostWithWinningsIsWin { get; init; }
}

/// <summary>What a result means for the player and the toast that says so (null: no toast).</summary>
public readonly record struct ResultOutcome(ResultKind Kind, string? Toast);

public static class RoundResults
{
    public const string WonPrefix = "congratulation!! You Won ";
    public const string LostPrefix = "Better Luck Next Time, You Lost ";

    public static ResultOutcome Read(ResultRules rules, int code, float winAmount, float diffAmount)
    {
        ArgumentNullException.ThrowIfNull(rules);
        if (code == rules.WonCode || (code == rules.LostCode && rules.LostWithWinningsIsWin && winAmount > 0))
            return new ResultOutcome(ResultKind.Won, WonPrefix + FormatAmount(winAmount));
        if (code == rules.LostCode) return new ResultOutcome(ResultKind.Lost, LostPrefix + FormatAmount(diffAmount));
        if (code == rules.NoBetCode) return new ResultOutcome(ResultKind.NoBet, null);
        return new ResultOutcome(ResultKind.Other, null);
    }

    /// <summary>A float in its shortest general form: 100 is "100", 12.5 is "12.5".</summary>
    public static string FormatAmount(float value) => value.ToString(CultureInfo.InvariantCulture);
}
