using System.Globalization;
using GameService.Data;
using GameService.Money;

namespace GameService.History;

/// <summary>
/// The statement is the ledger itself: every balance change already has its row, written in the same
/// transaction as the change, so the list can never disagree with the wallet. A row names the balance it
/// moved and shows the wallet (the total of the balances) after it.
/// </summary>
public sealed class WalletStatement(Database database)
{
    /// <summary>The newest movements served; older ones stay in the ledger.</summary>
    public const int Limit = 500;

    public Task<List<StatementEntry>> ForPlayerAsync(long userId, int limit = Limit) => database.ReadAsync(c =>
    {
        var entries = new List<StatementEntry>();
        using var select = c.Command(
            "SELECT id, wallet, amount, COALESCE(total_after, balance_after), reason, reference, added_date FROM ledger WHERE user_id = $user ORDER BY id DESC LIMIT $limit;",
            ("$user", userId), ("$limit", limit));
        using var reader = select.ExecuteReader();
        var user = userId.ToString(CultureInfo.InvariantCulture);
        while (reader.Read())
        {
            entries.Add(new StatementEntry(
                id: reader.GetInt64(0).ToString(CultureInfo.InvariantCulture),
                user_id: user,
                source: SourceText(reader.GetString(4), reader.GetString(1)),
                source_id: SourceId(reader.GetString(5)),
                amount: Amounts.Format(reader.GetInt64(2)),
                // No commission is taken on wallet movements.
                admin_commission: "0.00",
                current_wallet: Amounts.Format(reader.GetInt64(3)),
                added_date: reader.GetString(6),
                isDeleted: "0"));
        }
        return entries;
    });

    /// <summary>"dragon_tiger_bet" → "Dragon Tiger Bet"; a movement of the winning or bonus balance names it ("Dragon Tiger Bet (Winning)").</summary>
    public static string SourceText(string reason, string wallet)
    {
        var words = reason.Split('_', StringSplitOptions.RemoveEmptyEntries)
            .Select(w => char.ToUpperInvariant(w[0]) + w[1..]);
        var text = string.Join(' ', words);
        return wallet switch
        {
            "winning_wallet" => text + " (Winning)",
            "bonus_wallet" => text + " (Bonus)",
            _ => text,
        };
    }

    /// <summary>The id part of a ledger reference ("dragon_tiger_bet:12" → "12"); a reference without one stands as it is.</summary>
    public static string SourceId(string reference)
    {
        var colon = reference.LastIndexOf(':');
        return colon >= 0 ? reference[(colon + 1)..] : reference;
    }
}
