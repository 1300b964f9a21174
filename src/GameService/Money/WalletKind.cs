namespace GameService.Money;

/// <summary>
/// The three balances a player holds. The players' total, <c>wallet</c>, is their sum and is kept so by
/// <see cref="MoneyService"/>; it is not a balance of its own.
/// </summary>
public enum WalletKind
{
    /// <summary>Deposited money not yet won with ("unutilized_wallet"): stakes draw on it first; it cannot be withdrawn.</summary>
    Unutilized,
    /// <summary>Winnings ("winning_wallet"): the only balance a withdrawal draws on.</summary>
    Winning,
    /// <summary>Bonuses ("bonus_wallet"): a stake may take only a share of itself from it.</summary>
    Bonus,
}

public static class WalletKinds
{
    /// <summary>In the order a stake draws on them.</summary>
    public static readonly WalletKind[] All = [WalletKind.Unutilized, WalletKind.Winning, WalletKind.Bonus];

    /// <summary>Column of users and value of ledger.wallet; a fixed name, never taken from a request.</summary>
    public static string Column(this WalletKind kind) => kind switch
    {
        WalletKind.Unutilized => "unutilized_wallet",
        WalletKind.Winning => "winning_wallet",
        WalletKind.Bonus => "bonus_wallet",
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };
}

/// <summary>A player's balances in rupees; <see cref="Total"/> is the sum of the other three.</summary>
public sealed record WalletBalances(decimal Total, decimal Winning, decimal Bonus, decimal Unutilized)
{
    public decimal this[WalletKind kind] => kind switch
    {
        WalletKind.Unutilized => Unutilized,
        WalletKind.Winning => Winning,
        WalletKind.Bonus => Bonus,
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };
}

/// <summary>
/// What one stake took from each balance, in paise: the bet row keeps it (its <c>minus_unutilized_wallet</c>,
/// <c>minus_winning_wallet</c> and <c>minus_bonus_wallet</c>) so that a refund goes back where the money came from.
/// </summary>
public readonly record struct StakeSplit(long Unutilized, long Winning, long Bonus)
{
    public static readonly StakeSplit None = default;

    /// <summary>The three columns a stake row keeps the split in, in this record's order.</summary>
    public const string Columns = "minus_unutilized_wallet, minus_winning_wallet, minus_bonus_wallet";

    /// <summary>SQL that sums the split columns of a group of stake rows, in this record's order.</summary>
    public const string SumColumns = "COALESCE(SUM(minus_unutilized_wallet), 0), COALESCE(SUM(minus_winning_wallet), 0), COALESCE(SUM(minus_bonus_wallet), 0)";

    public long Total => Unutilized + Winning + Bonus;

    public static StakeSplit operator +(StakeSplit a, StakeSplit b) => new(a.Unutilized + b.Unutilized, a.Winning + b.Winning, a.Bonus + b.Bonus);

    /// <summary>
    /// The first <paramref name="paise"/> of this stake in the order it was drawn (unutilized, winning, bonus):
    /// what goes back when only part of a stake is returned, so that a loss is taken from the bonus first.
    /// </summary>
    public StakeSplit Leading(long paise)
    {
        if (paise < 0 || paise > Total) throw new ArgumentOutOfRangeException(nameof(paise), $"A part of a stake of {Total} paise: {paise}.");
        var u = Math.Min(Unutilized, paise);
        var w = Math.Min(Winning, paise - u);
        return new StakeSplit(u, w, paise - u - w);
    }

    /// <summary>Reads the three columns starting at <paramref name="first"/> (as <see cref="Columns"/> or <see cref="SumColumns"/> select them).</summary>
    public static StakeSplit Read(Microsoft.Data.Sqlite.SqliteDataReader reader, int first) =>
        new(reader.GetInt64(first), reader.GetInt64(first + 1), reader.GetInt64(first + 2));

    /// <summary>Writes the split onto the stake row <paramref name="rowId"/> of <paramref name="table"/> (a table name of the code, never of a request).</summary>
    public void Store(Data.Write w, string table, long rowId)
    {
        using var update = w.Command(
            $"UPDATE {table} SET minus_unutilized_wallet = $u, minus_winning_wallet = $w, minus_bonus_wallet = $b WHERE id = $id;",
            ("$u", Unutilized), ("$w", Winning), ("$b", Bonus), ("$id", rowId));
        if (update.ExecuteNonQuery() != 1) throw new InvalidOperationException($"No stake row {rowId} in {table} to keep the split on.");
    }
}

/// <summary>
/// A payout in paise: <see cref="Payout"/> is what the game pays (the stake returned plus the win) and
/// <see cref="Commission"/> the part of it the house keeps; the player receives <see cref="UserAmount"/>.
/// </summary>
public readonly record struct Winnings
{
    public long Payout { get; }
    public long Commission { get; }
    public long UserAmount => Payout - Commission;

    Winnings(long payout, long commission)
    {
        if (payout < 0 || commission < 0 || commission > payout) throw new ArgumentOutOfRangeException(nameof(commission), $"A commission of {commission} on a payout of {payout}.");
        Payout = payout;
        Commission = commission;
    }

    /// <summary>A payout of a game that takes no commission.</summary>
    public static Winnings WithoutCommission(long payout) => new(payout, 0);

    /// <summary>A payout less <paramref name="percent"/> % of <paramref name="commissionBase"/>, rounded down to the paisa.</summary>
    public static Winnings LessCommission(long payout, long commissionBase, decimal percent)
    {
        if (percent < 0 || percent > 100) throw new ArgumentOutOfRangeException(nameof(percent));
        return new(payout, Math.Min(payout, (long)decimal.Floor(commissionBase * percent / 100m)));
    }
}
