using System.Globalization;

namespace Client.Games.Common;

/// <summary>How the wallet is held against the chosen chip when an area is tapped.</summary>
public enum WalletCheck
{
    None,
    /// <summary>A chip equal to the wallet is accepted.</summary>
    AtLeastChip,
    /// <summary>The wallet must be above the chip.</summary>
    AboveChip,
}

/// <summary>
/// The checks a tap on an area goes through, in this order, each stopping the tap: no payable chip,
/// the round not open on the client, the status not the betting one, the wallet against the chip.
/// A null toast refuses silently.
/// </summary>
public sealed record TapRules
{
    /// <summary>The chosen chip reads "0": no chip can be paid.</summary>
    public string? NoChipToast { get; init; } = "Insufficient balance";

    public bool NeedsRoundOpen { get; init; }
    public string? RoundClosedToast { get; init; }

    public string? NotBettingToast { get; init; }

    public WalletCheck Wallet { get; init; } = WalletCheck.AtLeastChip;
    public string WalletToast { get; init; } = "Insufficient Balance";
}

public enum TapOutcome
{
    /// <summary>The bet goes out.</summary>
    Place,
    /// <summary>Nothing happens and nothing is said.</summary>
    Ignored,
    /// <summary>Refused with <see cref="TapDecision.Toast"/>.</summary>
    Refused,
}

public readonly record struct TapDecision(TapOutcome Outcome, string? Toast = null)
{
    public static readonly TapDecision Place = new(TapOutcome.Place);
    public static readonly TapDecision Ignored = new(TapOutcome.Ignored);

    public static TapDecision RefusedOrIgnored(string? toast) => toast is null ? Ignored : new TapDecision(TapOutcome.Refused, toast);
}

public static class AreaTap
{
    /// <summary>
    /// Decides a tap. <paramref name="status"/> is the round status of the last readable status record
    /// (null before the first one, which makes every tap wait). The wallet and the chip are read as
    /// numbers in the invariant format; a wallet that is no number covers nothing.
    /// </summary>
    public static TapDecision Decide(TapRules rules, string betAmount, string? status, bool roundOpen, string wallet, string bettingStatus = "0")
    {
        ArgumentNullException.ThrowIfNull(rules);
        if (betAmount == "0") return TapDecision.RefusedOrIgnored(rules.NoChipToast);
        if (rules.NeedsRoundOpen && !roundOpen) return TapDecision.RefusedOrIgnored(rules.RoundClosedToast);
        if (status != bettingStatus) return TapDecision.RefusedOrIgnored(rules.NotBettingToast);
        if (rules.Wallet == WalletCheck.None) return TapDecision.Place;

        var covered = TryNumber(wallet, out var have) && TryNumber(betAmount, out var chip) &&
                      (rules.Wallet == WalletCheck.AtLeastChip ? have >= chip : have > chip);
        return covered ? TapDecision.Place : new TapDecision(TapOutcome.Refused, rules.WalletToast);
    }

    private static bool TryNumber(string? text, out float value)
        => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
