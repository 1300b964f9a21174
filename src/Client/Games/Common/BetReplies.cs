using System.Globalization;

namespace Client.Games.Common;

/// <summary>Which place-bet replies store the wallet they carry.</summary>
public enum ReplyWallet
{
    /// <summary>Every reply but a refusal.</summary>
    UnlessRefused,
    /// <summary>Only the accepted reply.</summary>
    OnlyWhenAccepted,
}

/// <summary>How a table reads the reply of its place_bet: which codes refuse (with or without a toast), which store the wallet.</summary>
public sealed record BetReplyRules
{
    public int AcceptedCode { get; init; } = 200;
    /// <summary>Refusals shown to the player with the reply's message.</summary>
    public IReadOnlyList<int> RefusedWithToast { get; init; } = [406];
    /// <summary>Refusals only logged.</summary>
    public IReadOnlyList<int> RefusedSilently { get; init; } = [];
    public ReplyWallet StoreWallet { get; init; } = ReplyWallet.UnlessRefused;
    /// <summary>The stored wallet is rewritten with two decimals (when it reads as a number).</summary>
    public bool WalletTwoDecimals { get; init; }
}

/// <summary>What one place-bet reply does: a refusal (with its toast), the wallet to store, the credit, the chip refresh.</summary>
public readonly record struct BetReplyDecision(bool Refused, string? Toast, string? WalletToStore, bool Credit, bool RefreshChips);

public static class BetReplies
{
    public static BetReplyDecision Decide(BetReplyRules rules, JsonResponse reply)
    {
        ArgumentNullException.ThrowIfNull(rules);
        ArgumentNullException.ThrowIfNull(reply);
        if (rules.RefusedWithToast.Contains(reply.code)) return new BetReplyDecision(true, reply.message ?? "", null, false, false);
        if (rules.RefusedSilently.Contains(reply.code)) return new BetReplyDecision(true, null, null, false, false);

        var accepted = reply.code == rules.AcceptedCode;
        string? wallet = null;
        if (!string.IsNullOrEmpty(reply.wallet) && (accepted || rules.StoreWallet == ReplyWallet.UnlessRefused))
        {
            wallet = reply.wallet;
            if (rules.WalletTwoDecimals)
                wallet = decimal.TryParse(wallet, NumberStyles.Number, CultureInfo.InvariantCulture, out var amount)
                    ? amount.ToString("F2", CultureInfo.InvariantCulture)
                    : null;
        }
        return new BetReplyDecision(false, null, wallet, accepted, true);
    }
}
