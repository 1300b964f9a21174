/*
 * Answers the signed-in player's POST calls under User/, with Player and RequestFields handed to
 * each handler. The refresh returns the stored profile and records the client's token and version
 * when they differ. The update settles name, e-mail and picture against a first read of the row,
 * saves a new picture file, then writes the row, and removes whichever file lost its place only
 * once that write has succeeded or failed. The password change runs between the sign-in guard's
 * begin and end calls, and logout ends the player's session.
 */
using GameService.Accounts;
using GameService.Contract;
using GameService.Data;
using GameService.Lobby;
using GameService.Media;
using GameService.Uploads;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace GameService.Users;

/// <summary>The signed-in player's profile: the refresh, the name, e-mail and picture update, and the password change.</summary>
public static class ProfileEndpoints
{
    public const string ProfileUpdated = "Profile Updated Successfully";
    public const string InvalidEmail = "Please Enter Valid Email Address";
    public const string WrongOldPassword = "Old password is incorrect";
    /// <summary>The change ends the session, so the reply says what comes next.</summary>
    public const string PasswordChanged = "Password changed successfully, please log in again";
    /// <summary>Prefix of uploaded profile pictures; seeded avatars have none and are never removed.</summary>
    public const string PicturePrefix = "profile";

    public static RouteGroupBuilder MapProfileEndpoints(this RouteGroupBuilder api)
    {
        api.MapPost("User/profile", Profile);
        api.MapPost("User/update_profile", UpdateProfile);
        api.MapPost("User/change_password", ChangePassword);
        api.MapPost("User/logout", Logout);
        return api;
    }

    static async Task<IResult> Profile(Player player, RequestFields fields, HttpRequest request, Profiles profiles, UserAccounts users)
    {
        // The session check passed, so the presented token is the current one: it is echoed back, never read from storage.
        if (await profiles.ReplyAsync(player.UserId, fields["token"], request) is not { } reply)
            return Reply.Code(ReplyCodes.SessionReplaced, Sessions.ReplacedMessage);
        var user = reply.user_data[0];
        var fcm = Limit(fields["fcm"].Trim(), 512);
        var version = Limit(fields["app_version"].Trim(), 32);
        // Both values are compared in the trimmed, cut form that is passed on: a 600-character
        // token is compared by its first 512. An unchanged client so costs no write on a refresh.
        // The reply was built beforehand and still holds the earlier values.
        if (fcm != user.fcm || version != user.app_version) await users.RecordClientAsync(player.UserId, fcm, version);
        return Reply.Ok(reply);
    }

    static async Task<IResult> UpdateProfile(Player player, RequestFields fields, Database database, PictureUploads uploads, TimeProvider clock)
    {
        var name = fields["name"].Trim();
        if (name.Length == 0) return Reply.Refused("Please Enter Name");
        if (name.Length > UserRules.MaxNameLength) return Reply.Refused("Name is too long");

        // One read gathers what the choices below compare against. A missing row gives null, which
        // is answered like a replaced session.
        var current = await database.ReadAsync(c =>
        {
            using var command = c.Command("SELECT email, profile_pic FROM users WHERE id = $id;", ("$id", player.UserId));
            using var reader = command.ExecuteReader();
            if (!reader.Read()) return null;
            return new StoredProfile(reader.GetString(0), reader.GetString(1), LobbyData.Avatars(c));
        });
        if (current is null) return Reply.Code(ReplyCodes.SessionReplaced, Sessions.ReplacedMessage);

        // The page shows the stored address masked and sends the field back as it stands: that text means "unchanged".
        var sentEmail = fields["email"].Trim();
        string email;
        if (sentEmail.Length == 0) email = current.Email;
        else if (sentEmail.Contains('*'))
        {
            // Only the exact mask of the stored address means "unchanged". A mask the player has
            // edited is refused, or an address with asterisks would be stored.
            if (sentEmail != UserRules.MaskEmail(current.Email)) return Reply.Refused(InvalidEmail);
            email = current.Email;
        }
        else if (UserRules.IsEmail(sentEmail)) email = sentEmail;
        else return Reply.Refused(InvalidEmail);

        // The picture field holds the base64 of a new picture, or the name of a picture the service already has.
        var sentPicture = fields["profile_pic"].Trim();
        var picture = current.Picture;
        string? uploaded = null;
        if (sentPicture.Length > 0 && sentPicture != current.Picture)
        {
            // The list of avatars is asked first, because any other text is taken for base64. An
            // empty field or the current name never gets here and keeps the picture.
            if (current.Avatars.Contains(sentPicture)) picture = sentPicture;
            else
            {
                if (!PictureUploads.TryDecode(sentPicture, "profile picture", out var decoded, out var error)) return Reply.Refused(error);
                // The file is saved before the row names it, so a committed row does not point to
                // a picture still to be written. `uploaded` remembers that this request made the
                // file.
                picture = uploaded = uploads.Save(ImageFolders.Post, PicturePrefix, decoded);
            }
        }

        string previous;
        try
        {
            previous = await database.WriteAsync(w =>
            {
                // The name being replaced is read again inside the write, since another update may
                // have changed it after the first read. Using the earlier value could leave that
                // update's file behind.
                string before;
                using (var select = w.Command("SELECT profile_pic FROM users WHERE id = $id;", ("$id", player.UserId)))
                    before = select.ExecuteScalar() as string ?? "";
                using var update = w.Command(
                    "UPDATE users SET name = $name, email = $email, profile_pic = $pic, updated_date = $now WHERE id = $id;",
                    ("$name", name), ("$email", email), ("$pic", picture), ("$now", ServiceTime.Text(clock)), ("$id", player.UserId));
                update.ExecuteNonQuery();
                return before;
            });
        }
        catch
        {
            // The row was not updated, so nothing refers to the new file. A chosen avatar leaves
            // `uploaded` null and is not touched.
            if (uploaded is not null) uploads.Delete(ImageFolders.Post, uploaded, PicturePrefix);
            throw;
        }
        // Runs after the write, so a failed update keeps the old file. Moving from an upload to an
        // avatar removes the upload; moving from an avatar removes nothing, as its name lacks the
        // prefix.
        if (previous != picture) uploads.Delete(ImageFolders.Post, previous, PicturePrefix);
        return Reply.Code(ReplyCodes.Ok, ProfileUpdated);
    }

    static async Task<IResult> ChangePassword(Player player, RequestFields fields, HttpContext context, UserAccounts users, SignInGuard guard)
    {
        var oldPassword = fields["old_password"];
        var newPassword = fields["new_password"];
        if (newPassword.Length == 0) return Reply.Refused("Please fill new password details");
        if (oldPassword.Length == 0) return Reply.Refused("Please fill old password details");
        if (UserRules.PasswordProblem(newPassword) is { } weak) return Reply.Refused(weak);
        // Guessing the old password behind a borrowed session is limited like a sign-in.
        var account = "id:" + player.UserId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var address = SignInGuard.AddressOf(context);
        // Player 42 is counted under "id:42" together with the address. The form checks come
        // first, so an incomplete form or a weak new password does not begin an attempt.
        if (guard.TryBegin(account, address) is { } wait) return Reply.Refused(SignInGuard.TooManyAttempts(wait));
        try
        {
            if (!await users.ChangePasswordAsync(player.UserId, oldPassword, newPassword)) return Reply.Refused(WrongOldPassword);
        }
        catch (HashingBusyException)
        {
            // The old password got no verdict here, so the attempt is closed as abandoned. A wrong
            // password returns above without either closing call.
            guard.Abandoned(account, address);
            return Reply.Refused(PasswordPool.Busy);
        }
        guard.Succeeded(account, address);
        return Reply.Code(ReplyCodes.Ok, PasswordChanged);
    }

    /// <summary>Ends the session the request carries; its token answers 411 from then on.</summary>
    static async Task<IResult> Logout(Player player, Sessions sessions)
    {
        await sessions.EndAsync(player.UserId);
        return Reply.Code(ReplyCodes.Ok, "Logged out");
    }

    sealed record StoredProfile(string Email, string Picture, List<string> Avatars);

    static string Limit(string text, int length) => text.Length <= length ? text : text[..length];
}
