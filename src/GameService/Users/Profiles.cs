/*
 * Assembles what a player receives after logging in. ReplyAsync does its database work in one
 * ReadAsync callback, handing the same connection to ReadUser, ReadKyc, ReadBank and the LobbyData
 * helpers, then reads the settings and lets ShortSettings pick the texts for the reply. The row
 * readers take columns by position, so a SELECT list and the code under it must change together.
 * Nothing is kept between calls.
 */
using GameService.Contract;
using GameService.Data;
using GameService.Lobby;
using GameService.Money;
using GameService.Settings;
using Microsoft.AspNetCore.Http;
using Microsoft.Data.Sqlite;

namespace GameService.Users;

/// <summary>
/// Builds the sign-in and profile reply of one player: their own row, KYC and payout rows, the avatars,
/// the short settings record, the welcome picture and the banners. Nothing of another player is read.
/// </summary>
public sealed class Profiles(Database database, SettingsStore settings)
{
    /// <summary>The reply for <paramref name="userId"/>, with <paramref name="token"/> as the session token; null when the account is gone.</summary>
    public async Task<LogInReply?> ReplyAsync(long userId, string token, HttpRequest request, string message = "Success")
    {
        // A missing or deleted user makes the callback return null before the KYC, bank, avatar
        // and banner queries run, and the settings are then not read either.
        var parts = await database.ReadAsync(c =>
        {
            var user = ReadUser(c, userId, token);
            return user is null ? null : new { User = user, Kyc = ReadKyc(c, userId), Bank = ReadBank(c, userId), Avatars = LobbyData.Avatars(c), Banners = LobbyData.Banners(c) };
        });
        if (parts is null) return null;
        var values = await settings.ReadAllAsync();
        // The user goes out as a one-element list because user_data is an array on the wire.
        return new LogInReply(message, [parts.User], parts.Kyc, parts.Bank, parts.Avatars, ShortSettings(values, request),
            values.GetValueOrDefault("notification_image", ""), parts.Banners, ReplyCodes.Ok);
    }

    /// <summary>
    /// ProfileSettings takes its strings by position, so two swapped arguments would still compile
    /// and send texts under the wrong keys.
    /// </summary>
    static ProfileSettings ShortSettings(Dictionary<string, string> values, HttpRequest request)
    {
        // A key absent from the settings becomes "", so the reply carries no null for it.
        string V(string key) => values.GetValueOrDefault(key, "");
        // The share message appends "?ref=..." to this link; without a configured one it points at this service.
        var link = V("referral_link");
        if (link.Length == 0) link = $"{request.Scheme}://{request.Host}/";
        return new ProfileSettings(V("min_redeem"), V("referral_amount"), V("contact_us"), V("terms"), V("privacy_policy"),
            V("help_support"), V("refund_policy"), V("about_us"), V("app_version"), V("share_text"), V("dollar"), link, V("referral_id"));
    }

    static UserDatum? ReadUser(SqliteConnection c, long userId, string token)
    {
        // Column order is the contract with T(0) to T(19) below: id is 0, the four wallets are 10
        // to 13, isDeleted is 19. Adding a column in the middle shifts every later index.
        using var command = c.Command(
            """
            SELECT id, name, user_type, mobile, email, source, gender, profile_pic, referral_code, referred_by,
                   wallet, unutilized_wallet, winning_wallet, bonus_wallet, fcm, status, app_version, added_date, updated_date, isDeleted
            FROM users WHERE id = $id AND isDeleted = 0;
            """, ("$id", userId));
        using var r = command.ExecuteReader();
        if (!r.Read()) return null;
        string T(int i) => LobbyData.Text(r, i);
        // Properties not set here keep the UserDatum defaults, such as "0" for table ids and ""
        // for password. The wallets are read as integers and must not be NULL, since GetInt64
        // throws on it.
        return new UserDatum
        {
            id = T(0), name = T(1), user_type = T(2), mobile = T(3), email = T(4), source = T(5), gender = T(6),
            profile_pic = T(7), referral_code = T(8), referred_by = T(9),
            wallet = Amounts.Format(r.GetInt64(10)), unutilized_wallet = Amounts.Format(r.GetInt64(11)),
            winning_wallet = Amounts.Format(r.GetInt64(12)), bonus_wallet = Amounts.Format(r.GetInt64(13)),
            fcm = T(14), status = T(15), app_version = T(16), added_date = T(17), updated_date = T(18), isDeleted = T(19),
            token = token,
        };
    }

    /// <summary>
    /// Gives an empty list, not null, when the player has no live KYC row.
    /// </summary>
    internal static List<UserKyc> ReadKyc(SqliteConnection c, long userId)
    {
        using var command = c.Command(
            "SELECT id, user_id, pan_no, pan_img, aadhar_no, aadhar_img, status, reason, added_date, updated_date, isDeleted " +
            "FROM user_kyc WHERE user_id = $id AND isDeleted = 0;", ("$id", userId));
        using var r = command.ExecuteReader();
        var rows = new List<UserKyc>();
        while (r.Read())
        {
            string T(int i) => LobbyData.Text(r, i);
            rows.Add(new UserKyc(T(0), T(1), T(2), T(3), T(4), T(5), T(6), T(7), T(8), T(9), T(10)));
        }
        return rows;
    }

    /// <summary>
    /// Works like ReadKyc, with thirteen columns mapped by position onto UserBankDetail; the query
    /// sets no order, so callers can't rely on one.
    /// </summary>
    internal static List<UserBankDetail> ReadBank(SqliteConnection c, long userId)
    {
        using var command = c.Command(
            "SELECT id, user_id, bank_name, ifsc_code, acc_holder_name, acc_no, passbook_img, crypto_address, crypto_wallet_type, crypto_qr, " +
            "added_date, updated_date, isDeleted FROM user_bank_details WHERE user_id = $id AND isDeleted = 0;", ("$id", userId));
        using var r = command.ExecuteReader();
        var rows = new List<UserBankDetail>();
        while (r.Read())
        {
            string T(int i) => LobbyData.Text(r, i);
            rows.Add(new UserBankDetail(T(0), T(1), T(2), T(3), T(4), T(5), T(6), T(7), T(8), T(9), T(10), T(11), T(12)));
        }
        return rows;
    }
}
