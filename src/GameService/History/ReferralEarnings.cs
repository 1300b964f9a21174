using System.Globalization;
using GameService.Data;
using GameService.Money;

namespace GameService.History;

/// <summary>
/// What a player earned from the players they referred. Nothing pays referral earnings yet: the list is
/// built from what is stored, the players whose sign-up named this player (users.referred_by), each with
/// the sum of the ledger credits of reason <see cref="Reason"/> whose reference is
/// <see cref="Reference"/> of that player. A payer added later only writes those credits.
/// </summary>
public sealed class ReferralEarnings(Database database)
{
    /// <summary>The ledger reason of a referral payout.</summary>
    public const string Reason = "referral_earning";

    /// <summary>Only direct referrals exist; "0" asks for every level.</summary>
    public const int DirectLevel = 1;

    public const int Limit = 500;

    /// <summary>The ledger reference of a payout earned from <paramref name="referredUserId"/>.</summary>
    public static string Reference(long referredUserId) => "referral:" + referredUserId.ToString(CultureInfo.InvariantCulture);

    public Task<List<ReferralEntry>> ForPlayerAsync(long userId, int level) => database.ReadAsync(c =>
    {
        var entries = new List<ReferralEntry>();
        if (level != 0 && level != DirectLevel) return entries;
        using var select = c.Command(
            """
            SELECT r.id, r.name, r.added_date, COALESCE(SUM(l.amount), 0), COUNT(l.id), MAX(l.added_date)
            FROM users r
            LEFT JOIN ledger l ON l.user_id = $user AND l.reason = $reason AND l.reference = 'referral:' || r.id
            WHERE r.referred_by = $code AND r.isDeleted = 0
            GROUP BY r.id ORDER BY r.id DESC LIMIT $limit;
            """,
            ("$user", userId), ("$code", userId.ToString(CultureInfo.InvariantCulture)), ("$reason", Reason), ("$limit", Limit));
        using var reader = select.ExecuteReader();
        var user = userId.ToString(CultureInfo.InvariantCulture);
        var n = 0;
        while (reader.Read())
        {
            var referred = reader.GetInt64(0).ToString(CultureInfo.InvariantCulture);
            entries.Add(new ReferralEntry(
                id: (++n).ToString(CultureInfo.InvariantCulture),
                user_id: user,
                referred_user_id: referred,
                coin: Amounts.Format(reader.GetInt64(3)),
                // The last payout's date, or the sign-up's while nothing was paid.
                added_date: reader.IsDBNull(5) ? reader.GetString(2) : reader.GetString(5),
                name: reader.GetString(1),
                refer_count: reader.GetInt64(4).ToString(CultureInfo.InvariantCulture),
                level: DirectLevel.ToString(CultureInfo.InvariantCulture)));
        }
        return entries;
    });
}
