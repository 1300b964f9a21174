namespace GameService.Money;

/// <summary>The four balances of a player. The column names are the reply keys.</summary>
public enum WalletKind
{
    /// <summary>Deposited money ("wallet").</summary>
    Deposit,
    Winning,
    Bonus,
    Unutilized,
}

public static class WalletKinds
{
    public static readonly WalletKind[] All = [WalletKind.Deposit, WalletKind.Winning, WalletKind.Bonus, WalletKind.Unutilized];

    /// <summary>Column of users and value of ledger.wallet; a fixed name, never taken from a request.</summary>
    public static string Column(this WalletKind kind) => kind switch
    {
        WalletKind.Deposit => "wallet",
        WalletKind.Winning => "winning_wallet",
        WalletKind.Bonus => "bonus_wallet",
        WalletKind.Unutilized => "unutilized_wallet",
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };
}

/// <summary>A player's four balances.</summary>
public sealed record WalletBalances(decimal Deposit, decimal Winning, decimal Bonus, decimal Unutilized)
{
    public decimal this[WalletKind kind] => kind switch
    {
        WalletKind.Deposit => Deposit,
        WalletKind.Winning => Winning,
        WalletKind.Bonus => Bonus,
        WalletKind.Unutilized => Unutilized,
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };
}
