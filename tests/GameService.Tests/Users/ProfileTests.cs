/*
 * Exercises the profile endpoints over HTTP: reading the profile, updating name, email and
 * picture, and changing the password. Most tests sign up a player, post a change, then read the
 * result back through the Profile helper, so they check what was stored and not just the reply to
 * the change. Refusals arrive as a `code` in the reply body: 406 for bad or missing fields, 411
 * for a session that is no longer current. The service is shared by the tests of the class, and
 * each test keeps to accounts it created itself.
 */
using GameService.Uploads;
using System.Net;
using System.Text.Json;
using GameService.Accounts;
using GameService.Data;
using GameService.Users;
using static GameService.Tests.Users.UsersFixture;

namespace GameService.Tests.Users;

/// <summary>
/// xUnit builds a new instance of this class for each test but passes the same fixture in, so
/// anything a test stores in the service outlives it.
/// </summary>
public sealed class ProfileTests(UsersFixture service) : IClassFixture<UsersFixture>
{
    /// <summary>
    /// Compared position by position with the reply, so the order here is part of the check.
    /// </summary>
    static readonly string[] ReplyKeys =
        ["message", "user_data", "user_kyc", "user_bank_details", "avatar", "setting", "notification_image", "app_banner", "code"];

    /// <summary>
    /// The full record of one player, in wire order. Adding, dropping or moving a field in the
    /// reply means changing this list too.
    /// </summary>
    static readonly string[] UserKeys =
    [
        "id", "name", "user_type", "bank_detail", "adhar_card", "upi", "password", "mobile", "email", "source", "gender", "profile_pic",
        "referral_code", "referred_by", "wallet", "unutilized_wallet", "winning_wallet", "bonus_wallet", "spin_remaining", "fcm", "table_id",
        "poker_table_id", "head_tail_room_id", "rummy_table_id", "ander_bahar_room_id", "dragon_tiger_room_id", "jackpot_room_id",
        "seven_up_room_id", "rummy_pool_table_id", "rummy_deal_table_id", "color_prediction_room_id", "color_prediction_1_min_room_id",
        "color_prediction_3_min_room_id", "car_roulette_room_id", "animal_roulette_room_id", "ludo_table_id", "red_black_id", "baccarat_id",
        "jhandi_munda_id", "roulette_id", "rummy_tournament_table_id", "target_room_id", "ander_bahar_plus_room_id", "golden_wheel_room_id",
        "golden_wheel_star", "game_played", "token", "status", "premium", "app_version", "user_category_id", "unique_token", "added_date",
        "updated_date", "isDeleted", "user_category",
    ];

    /// <summary>
    /// The comparison is exact, so a setting that newly appears in the profile reply, a secret one
    /// included, fails the test until it is listed here.
    /// </summary>
    static readonly string[] SettingKeys =
    [
        "min_redeem", "referral_amount", "contact_us", "terms", "privacy_policy", "help_support", "refund_policy", "about_us", "app_version",
        "share_text", "dollar", "referral_link", "referral_id",
    ];

    /// <summary>
    /// Keeps the order of the document, which is what lets the key lists above pin the wire order.
    /// </summary>
    static string[] Keys(JsonElement e) => e.EnumerateObject().Select(p => p.Name).ToArray();

    /// <summary>
    /// Reading a profile is also a write: the endpoint stores the push token and app version it is
    /// sent. The defaults send an empty token and version "1", so pass the real values when a test
    /// cares about them. The status is asserted here, so callers can go straight to the JSON.
    /// </summary>
    async Task<JsonElement> Profile(Account player, string fcm = "", string version = "1")
    {
        var reply = await service.PostAsync("api/User/profile", Fields(("fcm", fcm), ("app_version", version), ("id", player.UserId.ToString()), ("token", player.Token)));
        Assert.Equal(200, reply.Code);
        return reply.Json!.Value;
    }

    /// <summary>
    /// Picked avatars and uploads are both served under `data/post`. Asserting the status first
    /// makes a missing file fail as such, not as a picture that differs.
    /// </summary>
    async Task<byte[]> Picture(string name)
    {
        using var response = await service.Http.GetAsync("data/post/" + name);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return await response.Content.ReadAsByteArrayAsync();
    }

    [Fact]
    public async Task The_profile_reply_has_every_record_key_in_wire_order_and_money_with_two_decimals()
    {
        var player = await service.SignUpAsync();
        // One decimal is credited on purpose: 12.5 must come back as "12.50", which shows the
        // padding, while the untouched bonus wallet must read "0.00".
        await service.Credit(player, 12.5m);

        var reply = await Profile(player);

        Assert.Equal(ReplyKeys, Keys(reply));
        var row = reply.GetProperty("user_data")[0];
        Assert.Equal(UserKeys, Keys(row));
        // Ids, counters and money are all JSON strings in this record; a number or a null in any
        // field fails here.
        Assert.All(row.EnumerateObject(), p => Assert.Equal(JsonValueKind.String, p.Value.ValueKind));
        Assert.Equal(SettingKeys, Keys(reply.GetProperty("setting")));
        Assert.Equal("12.50", row.GetProperty("wallet").GetString());
        Assert.Equal("0.00", row.GetProperty("bonus_wallet").GetString());
        // The key has to be present for the wire format, but its value stays empty, so no form of
        // the password leaves the service.
        Assert.Equal("", row.GetProperty("password").GetString());
        Assert.Equal(player.Token, row.GetProperty("token").GetString());
        // A player with no KYC or bank record gets empty arrays. A null would make EnumerateArray
        // throw, so these lines also check the type.
        Assert.Empty(reply.GetProperty("user_kyc").EnumerateArray());
        Assert.Empty(reply.GetProperty("user_bank_details").EnumerateArray());
        Assert.Equal(8, reply.GetProperty("avatar").GetArrayLength());
        // The title and line the lobby writes over the picture follow the recorded keys.
        Assert.Equal(["id", "banner", "createdDate", "updatedDate", "isDeleted", "title", "subtitle"], Keys(reply.GetProperty("app_banner")[0]));
        // Compares titles in sequence, so the banners must come in the order of the seed list.
        Assert.Equal(GameService.Data.Seed.BannerTitles.Select(t => t.Title), reply.GetProperty("app_banner").EnumerateArray().Select(b => b.GetProperty("title").GetString()));
        Assert.Equal("welcome.png", reply.GetProperty("notification_image").GetString());
        Assert.Equal("83", reply.GetProperty("setting").GetProperty("dollar").GetString());
        Assert.StartsWith(service.Service.RestBaseUrl, reply.GetProperty("setting").GetProperty("referral_link").GetString());
        // The picture a new account starts with is one the service serves.
        await Picture(row.GetProperty("profile_pic").GetString()!);
    }

    [Fact]
    public async Task The_profile_keeps_the_push_token_and_app_version_it_is_sent()
    {
        var player = await service.SignUpAsync();

        // The same values are sent twice, so the second reply must show them whether the service
        // builds its reply before or after storing what it was sent.
        await Profile(player, "push-abc", "1");
        var row = (await Profile(player, "push-abc", "1")).GetProperty("user_data")[0];

        Assert.Equal("push-abc", row.GetProperty("fcm").GetString());
        Assert.Equal("1", row.GetProperty("app_version").GetString());
    }

    [Theory]
    [InlineData("api/User/profile")]
    [InlineData("api/user/update_profile")]
    [InlineData("api/user/change_password")]
    public async Task A_replaced_session_answers_411_and_missing_fields_406(string path)
    {
        var player = await service.SignUpAsync();
        // Logging in again issues a new session, which leaves the token in `player` stale.
        await service.PostAsync("api/User/login", Fields(("mobile", player.Mobile), ("password", player.Password)));

        // One set of fields serves all three paths: the name is for update_profile, the two
        // passwords for change_password.
        var stale = await service.PostAsync(path, Session(player, ("name", "X"), ("old_password", player.Password), ("new_password", "Pw-zzzz")));
        // Carries neither id nor token, which is a 406, unlike the 411 for a session that was once
        // valid.
        var missing = await service.PostAsync(path, Fields(("name", "X")));

        Assert.Equal(411, stale.Code);
        Assert.Equal(Sessions.ReplacedMessage, stale.Message);
        Assert.Equal(406, missing.Code);
    }

    [Fact]
    public async Task The_masked_address_the_profile_page_sends_back_keeps_the_real_one()
    {
        var player = await service.SignUpAsync();
        Assert.Equal(200, (await service.PostAsync("api/user/update_profile", Session(player, ("email", "asha.rao@example.com"), ("name", "Asha"), ("profile_pic", "")))).Code);

        // The mask keeps the first four letters and the domain, as the literal asserted below
        // shows. Sending it back must count as "email unchanged": storing it as typed would
        // destroy the real address, and refusing it would block every other edit on the page. The
        // name changes in the same request to show that the rest of the update still goes through.
        var masked = UserRules.MaskEmail("asha.rao@example.com");
        var renamed = await service.PostAsync("api/user/update_profile", Session(player, ("email", masked), ("name", "Asha R"), ("profile_pic", "")));
        var row = (await Profile(player)).GetProperty("user_data")[0];

        Assert.Equal("asha****@example.com", masked);
        Assert.Equal(200, renamed.Code);
        Assert.Equal(ProfileEndpoints.ProfileUpdated, renamed.Message);
        Assert.Equal("asha.rao@example.com", row.GetProperty("email").GetString());
        Assert.Equal("Asha R", row.GetProperty("name").GetString());
    }

    /// <summary>
    /// Each row pairs one bad field with a good one: a name of spaces only, then addresses with no
    /// @, with a space, and with no dot in the domain. The last row looks masked but does not match
    /// this player, who has no address stored, so it must not pass as "unchanged".
    /// </summary>
    [Theory]
    [InlineData("   ", "a@b.co", "Please Enter Name")]
    [InlineData("Asha", "not-an-address", ProfileEndpoints.InvalidEmail)]
    [InlineData("Asha", "a b@c.de", ProfileEndpoints.InvalidEmail)]
    [InlineData("Asha", "a@bcde", ProfileEndpoints.InvalidEmail)]
    [InlineData("Asha", "zz***@other.com", ProfileEndpoints.InvalidEmail)]
    public async Task Profile_updates_with_bad_fields_are_refused_and_change_nothing(string name, string email, string message)
    {
        // The known name, together with the empty email of a new account, lets the last two
        // assertions notice a partly applied update.
        var player = await service.SignUpAsync("Before");

        var reply = await service.PostAsync("api/user/update_profile", Session(player, ("email", email), ("name", name), ("profile_pic", "")));

        Assert.Equal(406, reply.Code);
        Assert.Equal(message, reply.Message);
        var row = (await Profile(player)).GetProperty("user_data")[0];
        Assert.Equal("Before", row.GetProperty("name").GetString());
        Assert.Equal("", row.GetProperty("email").GetString());
    }

    [Fact]
    public async Task A_picked_avatar_keeps_its_file_name()
    {
        var player = await service.SignUpAsync();

        // `profile_pic` carries either an avatar's file name or base64 picture data; a known
        // avatar name must be stored as it is and not be decoded.
        var reply = await service.PostAsync("api/user/update_profile", Session(player, ("email", ""), ("name", "A"), ("profile_pic", "avatar_3.png")));

        Assert.Equal(200, reply.Code);
        Assert.Equal("avatar_3.png", (await Profile(player)).GetProperty("user_data")[0].GetProperty("profile_pic").GetString());
    }

    [Fact]
    public async Task An_uploaded_picture_is_stored_as_a_served_file_and_replaces_the_previous_upload()
    {
        var player = await service.SignUpAsync();
        // The two uploads differ in format so that the extension of each stored name can be
        // checked against what was sent.
        var first = TestPictures.Png(1);
        var second = TestPictures.Jpeg();

        await service.PostAsync("api/user/update_profile", Session(player, ("email", ""), ("name", "A"), ("profile_pic", TestPictures.Base64(first))));
        // The name has to be read before the second upload, because afterwards the profile only
        // shows the new one.
        var firstName = (await Profile(player)).GetProperty("user_data")[0].GetProperty("profile_pic").GetString()!;
        await service.PostAsync("api/user/update_profile", Session(player, ("email", ""), ("name", "A"), ("profile_pic", TestPictures.Base64(second))));
        var secondName = (await Profile(player)).GetProperty("user_data")[0].GetProperty("profile_pic").GetString()!;

        Assert.Matches("^profile_[0-9a-f]{32}\\.png$", firstName);
        Assert.Matches("^profile_[0-9a-f]{32}\\.jpg$", secondName);
        TestPictures.AssertSamePicture(second, await Picture(secondName));
        // Replacing an upload also removes the old file, so its former address must answer 404.
        using var gone = await service.Http.GetAsync("data/post/" + firstName);
        Assert.Equal(HttpStatusCode.NotFound, gone.StatusCode);
    }

    /// <summary>
    /// Each row is the text sent as `profile_pic` and the exact message expected. The oversized row
    /// is one byte past the limit and is no picture either, yet it must report its size, so the
    /// size check has to come before the format check. The last row is a real JPEG with its final
    /// 80 bytes cut off: its format is recognised, so it is reported as damaged and not as the
    /// wrong format.
    /// </summary>
    public static TheoryData<string, string> BadPictures => new()
    {
        { "this is not base64!", "The profile picture is not a PNG or JPEG picture" },
        { Convert.ToBase64String("GIF89a plain text pretending"u8.ToArray()), "The profile picture is not a PNG or JPEG picture" },
        { Convert.ToBase64String(TestPictures.Png()[..20]), "The profile picture is not a PNG or JPEG picture" },
        { Convert.ToBase64String(new byte[PictureUploads.MaxBytes + 1]), "The profile picture is larger than 16 MB" },
        // A PNG's signature and header in front of a page: it is no picture, whatever its first bytes say.
        { Convert.ToBase64String([.. TestPictures.Png()[..33], .. "<html><script>alert(1)</script></html>"u8.ToArray()]), "The profile picture is not a PNG or JPEG picture" },
        // A header that claims 50000 × 50000 pixels is refused before anything is decoded.
        { Convert.ToBase64String(TestPictures.PngClaiming(50_000, 50_000)), "The profile picture is too large to read (50000 × 50000 pixels)" },
        { Convert.ToBase64String(TestPictures.Jpeg(64)[..^80]), "The profile picture is damaged or incomplete" },
    };

    [Theory]
    [MemberData(nameof(BadPictures))]
    public async Task A_picture_that_is_not_a_png_or_jpeg_is_refused_and_the_old_one_stays(string picture, string message)
    {
        var player = await service.SignUpAsync();
        // The picture the account started with; the refused upload must leave exactly this name in
        // place.
        var before = (await Profile(player)).GetProperty("user_data")[0].GetProperty("profile_pic").GetString();

        var reply = await service.PostAsync("api/user/update_profile", Session(player, ("email", ""), ("name", "A"), ("profile_pic", picture)));

        Assert.Equal(406, reply.Code);
        Assert.Equal(message, reply.Message);
        Assert.Equal(before, (await Profile(player)).GetProperty("user_data")[0].GetProperty("profile_pic").GetString());
    }

    [Fact]
    public async Task Password_change_needs_the_old_password()
    {
        var player = await service.SignUpAsync();
        (string Old, string New, string Message)[] refusals =
        [
            (player.Password, "", "Please fill new password details"),
            ("", "Pw-new-one", "Please fill old password details"),
            (player.Password, "abc", UserRules.PasswordTooShort),
            ("Pw-not-mine", "Pw-new-one", ProfileEndpoints.WrongOldPassword),
        ];
        // All refusals use the same session and leave it valid. The successful change afterwards
        // still gives the original password, which shows that no refused attempt altered it.
        foreach (var (old, @new, message) in refusals)
        {
            var refused = await service.PostAsync("api/user/change_password", Session(player, ("old_password", old), ("new_password", @new)));
            Assert.Equal(406, refused.Code);
            Assert.Equal(message, refused.Message);
        }

        var changed = await service.PostAsync("api/user/change_password", Session(player, ("old_password", player.Password), ("new_password", "Pw-new-one")));

        Assert.Equal(200, changed.Code);
        Assert.Equal(ProfileEndpoints.PasswordChanged, changed.Message);
        // The change ends the session: whoever held the token signs in again with the new password.
        Assert.Equal(411, (await service.PostAsync("api/User/wallet", Session(player))).Code);
        // Both passwords are tried, since a change that merely added the new one would pass the
        // next line alone.
        Assert.Equal(406, (await service.PostAsync("api/User/login", Fields(("mobile", player.Mobile), ("password", player.Password)))).Code);
        Assert.Equal(200, (await service.PostAsync("api/User/login", Fields(("mobile", player.Mobile), ("password", "Pw-new-one")))).Code);
    }

    [Fact]
    public async Task A_profile_reply_carries_nothing_of_another_player()
    {
        var alice = await service.SignUpAsync("Alice");
        var bob = await service.SignUpAsync("Bob");

        var reply = await service.PostAsync("api/User/profile", Fields(("id", alice.UserId.ToString()), ("token", alice.Token)));

        Assert.DoesNotContain(bob.Mobile, reply.Text);
        Assert.DoesNotContain(bob.Token, reply.Text);
        // The quotes make this match only a complete JSON string, so the same letters inside a
        // longer word do not fail the test.
        Assert.DoesNotContain("\"Bob\"", reply.Text);
        // The same id with the other's token is refused rather than answered.
        Assert.Equal(411, (await service.PostAsync("api/User/profile", Fields(("id", alice.UserId.ToString()), ("token", bob.Token)))).Code);
    }
}
