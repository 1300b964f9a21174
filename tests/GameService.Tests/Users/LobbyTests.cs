/*
 * Drives the lobby endpoints over HTTP: settings, the bot strip, notifications and support
 * tickets. Tests post form fields through the fixture, check the `code` in the reply, then walk
 * its JSON; picture names found there are fetched back with AssertServed. xUnit shares one
 * fixture, and so one service with its stored data, among the tests here. A test that needs a
 * player therefore signs up its own, and the ticket tests count on that new account starting with
 * no tickets.
 */
using System.Net;
using System.Text.Json;
using GameService.Data;
using GameService.Media;
using GameService.Settings;
using GameService.Uploads;
using static GameService.Tests.Users.UsersFixture;

namespace GameService.Tests.Users;

public sealed class LobbyTests(UsersFixture service) : IClassFixture<UsersFixture>
{
    /// <summary>
    /// Names come back in document order, so comparing them with an array literal also pins the
    /// order: a moved, missing or extra key fails.
    /// </summary>
    static string[] Keys(JsonElement e) => e.EnumerateObject().Select(p => p.Name).ToArray();

    /// <summary>
    /// Checks only that the name resolves to a downloadable file; the content is not looked at.
    /// </summary>
    async Task AssertServed(string folder, string name)
    {
        using var response = await service.Http.GetAsync($"{folder}/{name}");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    [Fact]
    public async Task Settings_answer_without_a_session_with_every_key_and_the_secrets_empty()
    {
        var settings = service.Get<SettingsStore>();
        // Every secret gets a recognisable value first. A secret that was merely unset would be
        // empty in the reply anyway and prove nothing.
        foreach (var field in SettingsStore.SecretFields) await settings.SetAsync(field, "SECRET-" + field);

        var reply = await service.PostAsync("api/user/setting", Fields(("user_id", ""), ("token", "")));

        Assert.Equal(200, reply.Code);
        var json = reply.Json!.Value;
        Assert.Equal(["message", "notification_image", "app_banner", "avatar", "setting", "code"], Keys(json));
        Assert.Equal(SettingsStore.RecordFields, Keys(json.GetProperty("setting")));
        // Searches the raw reply text, so a secret leaking under any key fails, not just one
        // inside `setting`.
        Assert.DoesNotContain("SECRET", reply.Text);
        // The counts are checked before the loops below, which would pass without fetching
        // anything if the arrays were empty.
        Assert.Equal(Seed.BannerCount, json.GetProperty("app_banner").GetArrayLength());
        Assert.Equal(Seed.AvatarCount, json.GetProperty("avatar").GetArrayLength());
        foreach (var banner in json.GetProperty("app_banner").EnumerateArray()) await AssertServed("uploads/banner", banner.GetProperty("banner").GetString()!);
        // An avatar entry is a bare string, whereas a banner entry is an object holding its file
        // name under `banner`.
        foreach (var avatar in json.GetProperty("avatar").EnumerateArray()) await AssertServed("data/post", avatar.GetString()!);
        await AssertServed("uploads/images", json.GetProperty("notification_image").GetString()!);
    }

    [Fact]
    public async Task The_bot_strip_lists_simulated_players_with_the_list_first()
    {
        var player = await service.SignUpAsync();

        var reply = await service.PostAsync("api/User/randomBoatUsers", Session(player));

        Assert.Equal(200, reply.Code);
        var json = reply.Json!.Value;
        Assert.Equal(["List", "message", "code"], Keys(json));
        var bots = json.GetProperty("List");
        Assert.Equal(10, bots.GetArrayLength());
        Assert.Equal(["id", "name", "gender", "coin", "avatar", "added_date", "updated_date", "isDeleted"], Keys(bots[0]));
        Assert.Equal(10, bots.EnumerateArray().Select(b => b.GetProperty("id").GetString()).Distinct().Count());
        // Coins travel as text with exactly two decimals: "1500.00" matches, while "1500" and
        // "1,500.00" do not.
        Assert.All(bots.EnumerateArray(), b => Assert.Matches(@"^\d+\.\d{2}$", b.GetProperty("coin").GetString()));
        await AssertServed("data/post", bots[0].GetProperty("avatar").GetString()!);
    }

    [Theory]
    [InlineData("api/User/randomBoatUsers")]
    [InlineData("api/User/getNotifications")]
    [InlineData("api/User/getTickets")]
    [InlineData("api/User/createTicket")]
    [InlineData("api/User/welcome_bonus")]
    [InlineData("api/User/collect_welcome_bonus")]
    [InlineData("api/user/update_kyc")]
    [InlineData("api/user/update_bank_details")]
    public async Task Lobby_calls_need_the_current_session(string path)
    {
        var player = await service.SignUpAsync();
        // This second login replaces the session, so `player` now holds a stale token.
        await service.PostAsync("api/User/login", Fields(("mobile", player.Mobile), ("password", player.Password)));

        // The description and category are valid ticket fields. Without them createTicket could
        // answer 406 for a bad field, and the second assertion would no longer show that the
        // missing session caused it.
        Assert.Equal(411, (await service.PostAsync(path, Session(player, ("description", "x"), ("category", "1")))).Code);
        Assert.Equal(406, (await service.PostAsync(path, Fields(("description", "x"), ("category", "1")))).Code);
    }

    [Fact]
    public async Task Notifications_come_newest_first_with_their_pictures()
    {
        var player = await service.SignUpAsync();

        var reply = await service.PostAsync("api/User/getNotifications", Session(player));

        Assert.Equal(200, reply.Code);
        var rows = reply.Json!.Value.GetProperty("notification");
        Assert.Equal(3, rows.GetArrayLength());
        Assert.Equal(["id", "msg", "image", "url", "added_date", "updated_date", "isDeleted"], Keys(rows[0]));
        // Ids are strings in the JSON; descending ids stand for newest first.
        Assert.Equal(["3", "2", "1"], rows.EnumerateArray().Select(r => r.GetProperty("id").GetString()));
        // Checks the shape of the timestamp only, not whether it is a real date.
        Assert.All(rows.EnumerateArray(), r => Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}$", r.GetProperty("added_date").GetString()));
        foreach (var row in rows.EnumerateArray()) await AssertServed("uploads/images", row.GetProperty("image").GetString()!);
    }

    [Fact]
    public async Task Tickets_are_the_players_own_newest_first()
    {
        var alice = await service.SignUpAsync();
        var bob = await service.SignUpAsync();

        // The tickets are created one after another, each awaited, because the order asserted
        // below depends on the order of creation.
        foreach (var (text, category) in new[] { ("first", "1"), ("second", "2"), ("third", "3") })
            Assert.Equal(200, (await service.PostAsync("api/User/createTicket", Session(alice, ("description", text), ("category", category), ("img", "")))).Code);
        // Bob's ticket is the newest of all, so a listing not limited to the caller would show it
        // first.
        await service.PostAsync("api/User/createTicket", Session(bob, ("description", "bob's"), ("category", "3"), ("img", "")));

        var reply = await service.PostAsync("api/User/getTickets", Session(alice));

        Assert.Equal(200, reply.Code);
        var rows = reply.Json!.Value.GetProperty("tickets");
        Assert.Equal(["third", "second", "first"], rows.EnumerateArray().Select(r => r.GetProperty("description").GetString()));
        Assert.Equal(["id", "user_id", "description", "img", "status", "category", "reply", "added_date", "updated_date", "isDeleted"], Keys(rows[0]));
        Assert.All(rows.EnumerateArray(), r => Assert.Equal(alice.UserId.ToString(), r.GetProperty("user_id").GetString()));
        Assert.All(rows.EnumerateArray(), r => Assert.Equal("0", r.GetProperty("status").GetString()));
        Assert.Equal(["3", "2", "1"], rows.EnumerateArray().Select(r => r.GetProperty("category").GetString()));
    }

    [Fact]
    public async Task A_ticket_screenshot_is_kept_but_not_served()
    {
        var player = await service.SignUpAsync();
        var screenshot = TestPictures.Png(9);

        var created = await service.PostAsync("api/User/createTicket", Session(player, ("description", "Deposit missing"), ("category", "2"), ("img", TestPictures.Base64(screenshot))));
        // Reads the stored name back from the listing; index 0 is the only ticket this new player
        // has.
        var name = (await service.PostAsync("api/User/getTickets", Session(player))).Json!.Value.GetProperty("tickets")[0].GetProperty("img").GetString()!;

        Assert.Equal(200, created.Code);
        Assert.Matches("^ticket_[0-9a-f]{32}\\.png$", name);
        // Reads the file from disk through the service's own folder lookup. This also gives the
        // 404s below their meaning, since a file that was never saved would answer 404 too.
        var stored = Path.Combine(service.Get<ImageFolders>().FolderPath(PictureUploads.PrivateTickets), name);
        TestPictures.AssertSamePicture(screenshot, await File.ReadAllBytesAsync(stored));
        foreach (var folder in ImageFolders.All)
        {
            using var response = await service.Http.GetAsync($"{folder}/{name}");
            Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        }
    }

    /// <summary>
    /// Each case spoils one field and keeps the others valid, so the message shows which rule
    /// refused it. Categories "1" to "3" are accepted elsewhere in this class; "4" is the first
    /// number past them.
    /// </summary>
    [Theory]
    [InlineData("   ", "1", "", "Please Enter Description")]
    [InlineData("Help", "", "", "Invalid Category")]
    [InlineData("Help", "4", "", "Invalid Category")]
    [InlineData("Help", "Withdraw", "", "Invalid Category")]
    [InlineData("Help", "1", "bm90IGEgcGljdHVyZQ==", "The screenshot is not a PNG or JPEG picture")]
    public async Task Ticket_refusals_store_nothing(string description, string category, string img, string message)
    {
        var player = await service.SignUpAsync();

        var reply = await service.PostAsync("api/User/createTicket", Session(player, ("description", description), ("category", category), ("img", img)));

        Assert.Equal(406, reply.Code);
        Assert.Equal(message, reply.Message);
        // The player is new, so an empty list is enough to show that the refused ticket was not
        // stored.
        Assert.Empty((await service.PostAsync("api/User/getTickets", Session(player))).Json!.Value.GetProperty("tickets").EnumerateArray());
    }
}
