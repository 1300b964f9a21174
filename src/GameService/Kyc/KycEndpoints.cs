/*
 * Takes players' identity papers and payout details over two POST routes and keeps them in
 * user_kyc and user_bank_details, one row per user. Each handler trims and checks the text fields,
 * decodes the pictures, saves them under new names and only then writes the row. The write reads
 * the picture names it is about to replace, and those files are deleted once it has succeeded; if
 * it throws, the new files are deleted instead. Bank and crypto forms differ in fields and SQL but
 * share SaveAsync, while identity papers follow the same sequence in UpdateKyc. IsApprovedAsync
 * reads back the status that UpdateKyc stores.
 */
using System.Text.RegularExpressions;
using GameService.Accounts;
using GameService.Contract;
using GameService.Data;
using GameService.Hosting;
using GameService.Media;
using GameService.Uploads;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace GameService.Kyc;

/// <summary>KYC states as the <c>status</c> of the KYC row carries them.</summary>
public static class KycStatus
{
    /// <summary>
    /// These are strings because the status is bound and read back as text; IsApprovedAsync
    /// compares the column value with them directly.
    /// </summary>
    public const string Pending = "0";
    public const string Approved = "1";
    public const string Rejected = "2";
}

/// <summary>
/// Identity papers (Aadhaar and PAN with pictures) and payout details (a bank account with a passbook
/// picture, or a crypto wallet with its QR picture). One row of each per player; a new submission
/// replaces the old one and its pictures. Papers wait for approval, or are approved at once when
/// manual claims are auto-approved (local play). Identity and account numbers are never logged.
/// </summary>
public static partial class KycEndpoints
{
    /// <summary>
    /// The prefix given when a picture is saved must be given again when it is deleted, so each
    /// table's code keeps to one: this for user_kyc, BankPrefix for both pictures of
    /// user_bank_details.
    /// </summary>
    public const string KycPrefix = "kyc";
    public const string BankPrefix = "bank";
    /// <summary>
    /// Longest accepted bank or crypto text field, in characters after trimming: 100 passes, 101 is
    /// refused.
    /// </summary>
    const int MaxText = 100;

    /// <summary>
    /// Exactly twelve ASCII digits. [0-9] keeps out the other Unicode digits that \d would match,
    /// and \z, unlike $, does not allow a trailing newline.
    /// </summary>
    [GeneratedRegex(@"^[0-9]{12}\z")]
    private static partial Regex AadhaarPattern();

    /// <summary>
    /// Five capitals, four digits, one capital, as in ABCDE1234F. Input is not upper-cased first,
    /// so abcde1234f is refused.
    /// </summary>
    [GeneratedRegex(@"^[A-Z]{5}[0-9]{4}[A-Z]\z")]
    private static partial Regex PanPattern();

    public static RouteGroupBuilder MapKycEndpoints(this RouteGroupBuilder api)
    {
        api.MapPost("User/update_kyc", UpdateKyc);
        api.MapPost("User/update_bank_details", UpdateBankDetails);
        return api;
    }

    /// <summary>Whether the player's papers are approved (withdrawals ask this).</summary>
    public static Task<bool> IsApprovedAsync(Database database, long userId) => database.ReadAsync(c =>
    {
        // A row marked deleted counts as no papers at all, whatever status it still holds.
        using var command = c.Command("SELECT status FROM user_kyc WHERE user_id = $id AND isDeleted = 0;", ("$id", userId));
        // With no matching row ExecuteScalar returns null, which makes the comparison false, so a
        // player who never submitted is not approved. The cast also needs the column to come back
        // as text; a numeric value would turn into null and read as not approved.
        return command.ExecuteScalar() as string == KycStatus.Approved;
    });

    static async Task<IResult> UpdateKyc(Player player, RequestFields fields, Database database, PictureUploads uploads,
        IOptions<GameServiceOptions> options, TimeProvider clock, ILoggerFactory logs)
    {
        var aadhaar = fields["aadhar_no"].Trim();
        var pan = fields["pan_no"].Trim();
        // Checks run in a fixed order and the first failure is the one reported: missing fields
        // first, then number formats, then picture decoding, so the costlier decoding happens only
        // for otherwise acceptable input.
        if (aadhaar.Length == 0) return Reply.Refused("Please fill your aadhar number");
        if (fields["aadhar_img"].Trim().Length == 0) return Reply.Refused("Please upload your aadhar photo");
        if (pan.Length == 0) return Reply.Refused("Please fill your pan number");
        if (fields["pan_img"].Trim().Length == 0) return Reply.Refused("Please upload your pan image");
        if (!AadhaarPattern().IsMatch(aadhaar)) return Reply.Refused("Please Enter a Valid Aadhaar Number");
        if (!PanPattern().IsMatch(pan)) return Reply.Refused("Please Enter a Valid PAN Number");
        // Both pictures are decoded before either is saved, so a bad second picture refuses the
        // request without leaving the first one on disk.
        if (!PictureUploads.TryDecode(fields["aadhar_img"], "aadhar photo", out var aadhaarPicture, out var error)) return Reply.Refused(error);
        if (!PictureUploads.TryDecode(fields["pan_img"], "pan image", out var panPicture, out error)) return Reply.Refused(error);

        // The status is set anew on each submission. Without auto-approval, an approved player who
        // sends new papers goes back to pending, and IsApprovedAsync answers false until they are
        // approved again.
        var status = options.Value.AutoApproveManualClaims ? KycStatus.Approved : KycStatus.Pending;
        var aadhaarName = uploads.Save(ImageFolders.Post, KycPrefix, aadhaarPicture);
        var panName = uploads.Save(ImageFolders.Post, KycPrefix, panPicture);
        string[] replaced;
        try
        {
            replaced = await database.WriteAsync(w =>
            {
                // Must run before the upsert, which overwrites these names. The query does not
                // filter on isDeleted, so pictures of a deleted row are collected too when the
                // upsert revives it.
                var before = Pictures(w, "SELECT aadhar_img, pan_img FROM user_kyc WHERE user_id = $id;", player.UserId);
                var now = ServiceTime.Text(clock);
                // On conflict added_date is left out of the update, so it keeps the date of the
                // first submission, while an earlier reason is cleared and isDeleted returns to 0.
                using var upsert = w.Command(
                    """
                    INSERT INTO user_kyc (user_id, pan_no, pan_img, aadhar_no, aadhar_img, status, reason, added_date, updated_date)
                    VALUES ($id, $pan, $panImg, $aadhaar, $aadhaarImg, $status, '', $now, $now)
                    ON CONFLICT (user_id) DO UPDATE SET pan_no = excluded.pan_no, pan_img = excluded.pan_img, aadhar_no = excluded.aadhar_no,
                        aadhar_img = excluded.aadhar_img, status = excluded.status, reason = '', updated_date = excluded.updated_date, isDeleted = 0;
                    """,
                    ("$id", player.UserId), ("$pan", pan), ("$panImg", panName), ("$aadhaar", aadhaar), ("$aadhaarImg", aadhaarName),
                    ("$status", status), ("$now", now));
                upsert.ExecuteNonQuery();
                return before;
            });
        }
        catch
        {
            // The row still names the old pictures here, so only the two files just saved are
            // removed before the exception goes on to the caller.
            uploads.Delete(ImageFolders.Post, aadhaarName, KycPrefix);
            uploads.Delete(ImageFolders.Post, panName, KycPrefix);
            throw;
        }
        // Old files go only after the write has succeeded; deleting them earlier would leave the
        // row naming missing pictures if the write failed.
        foreach (var name in replaced) uploads.Delete(ImageFolders.Post, name, KycPrefix);
        logs.CreateLogger(typeof(KycEndpoints)).LogInformation("KYC of user {UserId} submitted, status {Status}", player.UserId, status);
        return Reply.Code(ReplyCodes.Ok, status == KycStatus.Approved ? "KYC details approved" : "KYC details submitted for approval");
    }

    /// <summary>
    /// Two forms share this call: the bank form (account fields and the passbook picture) and the crypto
    /// form (wallet address and type and the QR picture). Each updates its own half of the payout row.
    /// </summary>
    static async Task<IResult> UpdateBankDetails(Player player, RequestFields fields, Database database, PictureUploads uploads,
        TimeProvider clock, ILoggerFactory logs)
    {
        // The form is recognised by which fields are present, not by their values. The passbook
        // picture is not among them, so a request with passbook_img alone matches neither form.
        var isBank = fields.Has("acc_no") || fields.Has("ifsc_code") || fields.Has("bank_name") || fields.Has("acc_holder_name");
        var isCrypto = fields.Has("crypto_address") || fields.Has("crypto_wallet_type") || fields.Has("crypto_qr");
        // Equal flags mean both forms or neither. For example, acc_no together with crypto_qr
        // makes both true and asks for one kind; no known field makes both false and asks for bank
        // details.
        if (isBank == isCrypto) return Reply.Refused(isBank ? "Send either bank details or crypto details" : "Please fill bank details");
        return isBank
            ? await UpdateBankAsync(player, fields, database, uploads, clock, logs)
            : await UpdateCryptoAsync(player, fields, database, uploads, clock, logs);
    }

    static async Task<IResult> UpdateBankAsync(Player player, RequestFields fields, Database database, PictureUploads uploads, TimeProvider clock, ILoggerFactory logs)
    {
        var bank = fields["bank_name"].Trim();
        var account = fields["acc_no"].Trim();
        var holder = fields["acc_holder_name"].Trim();
        var ifsc = fields["ifsc_code"].Trim();
        if (bank.Length == 0) return Reply.Refused("Please fill bank details");
        if (account.Length == 0) return Reply.Refused("Please fill account number");
        if (holder.Length == 0) return Reply.Refused("Please fill account holder name");
        if (ifsc.Length == 0) return Reply.Refused("Please fill IFSC Code");
        if (fields["passbook_img"].Trim().Length == 0) return Reply.Refused("Please upload passbook image");
        // Only the length is checked: 8 characters are refused, 9 pass.
        if (account.Length < 9) return Reply.Refused("Please Enter valid Account Number");
        if (new[] { bank, account, holder, ifsc }.Any(t => t.Length > MaxText)) return Reply.Refused("Bank details are too long");
        if (!PictureUploads.TryDecode(fields["passbook_img"], "passbook image", out var passbook, out var error)) return Reply.Refused(error);

        var name = uploads.Save(ImageFolders.Post, BankPrefix, passbook);
        // The upsert names only bank columns, so crypto details already in the row stay as they
        // are. The placeholders $a to $d get their meaning from this SQL and must match the value
        // list below it.
        return await SaveAsync(player.UserId, database, uploads, clock, name,
            "SELECT passbook_img FROM user_bank_details WHERE user_id = $id;",
            """
            INSERT INTO user_bank_details (user_id, bank_name, ifsc_code, acc_holder_name, acc_no, passbook_img, added_date, updated_date)
            VALUES ($id, $a, $b, $c, $d, $pic, $now, $now)
            ON CONFLICT (user_id) DO UPDATE SET bank_name = excluded.bank_name, ifsc_code = excluded.ifsc_code, acc_holder_name = excluded.acc_holder_name,
                acc_no = excluded.acc_no, passbook_img = excluded.passbook_img, updated_date = excluded.updated_date, isDeleted = 0;
            """,
            [("$a", bank), ("$b", ifsc), ("$c", holder), ("$d", account)],
            "Bank details updated successfully", "Bank details of user {UserId} updated", logs);
    }

    static async Task<IResult> UpdateCryptoAsync(Player player, RequestFields fields, Database database, PictureUploads uploads, TimeProvider clock, ILoggerFactory logs)
    {
        var address = fields["crypto_address"].Trim();
        var type = fields["crypto_wallet_type"].Trim();
        if (address.Length == 0) return Reply.Refused("Please fill crypto address");
        if (type.Length == 0) return Reply.Refused("Please fill crypto wallet");
        if (fields["crypto_qr"].Trim().Length == 0) return Reply.Refused("Please upload crypto image");
        if (address.Length > MaxText || type.Length > MaxText) return Reply.Refused("Crypto details are too long");
        if (!PictureUploads.TryDecode(fields["crypto_qr"], "crypto image", out var qr, out var error)) return Reply.Refused(error);

        var name = uploads.Save(ImageFolders.Post, BankPrefix, qr);
        // Mirror of the bank upsert: it leaves the bank columns alone, and selects only crypto_qr
        // as the replaced picture so that the passbook file survives.
        return await SaveAsync(player.UserId, database, uploads, clock, name,
            "SELECT crypto_qr FROM user_bank_details WHERE user_id = $id;",
            """
            INSERT INTO user_bank_details (user_id, crypto_address, crypto_wallet_type, crypto_qr, added_date, updated_date)
            VALUES ($id, $a, $b, $pic, $now, $now)
            ON CONFLICT (user_id) DO UPDATE SET crypto_address = excluded.crypto_address, crypto_wallet_type = excluded.crypto_wallet_type,
                crypto_qr = excluded.crypto_qr, updated_date = excluded.updated_date, isDeleted = 0;
            """,
            [("$a", address), ("$b", type)],
            "Crypto details updated successfully", "Crypto details of user {UserId} updated", logs);
    }

    /// <summary>Writes one half of the payout row with its new picture, then removes the picture it replaced.</summary>
    static async Task<IResult> SaveAsync(long userId, Database database, PictureUploads uploads, TimeProvider clock, string picture,
        string selectPrevious, string upsert, (string, object?)[] values, string message, string logLine, ILoggerFactory logs)
    {
        // The caller has already saved the new picture; from here this method is responsible for
        // it and deletes it if the write throws.
        string[] replaced;
        try
        {
            replaced = await database.WriteAsync(w =>
            {
                var before = Pictures(w, selectPrevious, userId);
                // Binds the three parameters common to both forms and appends the caller's own, so
                // those must not reuse $id, $pic or $now.
                using var command = w.Command(upsert, [("$id", userId), ("$pic", picture), ("$now", ServiceTime.Text(clock)), .. values]);
                command.ExecuteNonQuery();
                return before;
            });
        }
        catch
        {
            uploads.Delete(ImageFolders.Post, picture, BankPrefix);
            throw;
        }
        foreach (var name in replaced) uploads.Delete(ImageFolders.Post, name, BankPrefix);
        // The caller's logLine is a message template whose single placeholder takes the user id,
        // which keeps account and wallet values out of the log.
        logs.CreateLogger(typeof(KycEndpoints)).LogInformation(logLine, userId);
        return Reply.Code(ReplyCodes.Ok, message);
    }

    /// <summary>
    /// Returns the picture names in the row the query finds, in the order of its columns, or an
    /// empty array when the player has no row yet and nothing is being replaced.
    /// </summary>
    static string[] Pictures(Write w, string sql, long userId)
    {
        using var command = w.Command(sql, ("$id", userId));
        using var reader = command.ExecuteReader();
        if (!reader.Read()) return [];
        var names = new string[reader.FieldCount];
        // GetString throws on NULL, so a NULL column becomes an empty name. This can occur when
        // the row was created by the other payout form.
        for (var i = 0; i < names.Length; i++) names[i] = reader.IsDBNull(i) ? "" : reader.GetString(i);
        return names;
    }
}
