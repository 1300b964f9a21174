/*
 * Checks the lists a player can fetch about their own money and play: the wallet statement,
 * referral earnings and each game's bet history. One service is shared by the whole class, so each
 * test creates its own players and looks only at their rows. Ledger rows are written through the
 * money service first and then read back over HTTP, which ties the text in a reply to a known
 * booking. The last group checks that these lists are closed to a caller without a matching
 * session or API token.
 */
using System.Globalization;
using System.Text.Json;
using GameService.Accounts;
using GameService.Contract;
using GameService.Data;
using GameService.History;
using GameService.Money;
using GameService.Tests.Service;
using Microsoft.Extensions.DependencyInjection;
using GameService.Testing;

namespace GameService.Tests.History;

/// <summary>The statement, referral earnings and bet-history calls over HTTP on loopback.</summary>
public sealed class HistoryEndpointTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    const string Statement = "api/User/getStatement";
    const string Referrals = "api/User/reffer_level";

    // ---- statement ----------------------------------------------------------------------------

    [Fact]
    public async Task Statement_lists_the_players_own_ledger_rows_newest_first_with_signed_amounts_and_balances()
    {
        var player = await service.NewPlayerAsync(500);
        var other = await service.NewPlayerAsync(900);
        var money = service.Get<MoneyService>();
        // The statement is built from reason and reference. The reason becomes the title "Dragon
        // Tiger Bet", and of the reference only the part after the colon, 17, is shown; "day-1"
        // has no colon and stays whole.
        Assert.True((await money.StakeAsync(player.UserId, 20, "dragon_tiger_bet", "dragon_tiger_bet:17")).Succeeded);
        Assert.True((await money.BonusAsync(player.UserId, 12.5m, "welcome_bonus", "day-1")).Succeeded);

        var reply = await service.PostAsync(Statement, ServiceFixture.Session(player));
        Assert.Equal(200, reply.Code);
        var rows = reply.Json!.Value.GetProperty("statement").EnumerateArray()
            .Select(e => (S(e, "source"), S(e, "source_id"), S(e, "amount"), S(e, "current_wallet"), S(e, "user_id"))).ToList();
        var me = player.UserId.ToString(CultureInfo.InvariantCulture);
        // Read from the bottom, the balances follow the bookings: 500, then 500 - 20 = 480, then
        // 480 + 12.50 = 492.50. The bonus title also gets a "(Bonus)" mark.
        Assert.Equal(
        [
            ("Welcome Bonus (Bonus)", "day-1", "12.50", "492.50", me),
            ("Dragon Tiger Bet", "17", "-20.00", "480.00", me),
            ("Test Deposit", "", "500.00", "500.00", me),
        ], rows);
        var first = reply.Json!.Value.GetProperty("statement")[0];
        foreach (var key in new[] { "id", "admin_commission", "added_date", "isDeleted" }) Assert.False(string.IsNullOrEmpty(S(first, key)), key);

        // The other player's list holds just their own deposit, although both ledgers live in the
        // same database.
        var theirs = await service.PostAsync(Statement, ServiceFixture.Session(other));
        Assert.Equal(["900.00"], theirs.Json!.Value.GetProperty("statement").EnumerateArray().Select(e => S(e, "amount")));
    }

    [Fact]
    public async Task Statement_of_a_new_player_is_an_empty_list_and_a_long_ledger_is_cut_to_the_newest_rows()
    {
        var player = await service.NewPlayerAsync();
        var empty = await service.PostAsync(Statement, ServiceFixture.Session(player));
        Assert.Equal((200, 0), (empty.Code, empty.Json!.Value.GetProperty("statement").GetArrayLength()));

        var money = service.Get<MoneyService>();
        // Books five rows more than the list may hold. They are numbered in order, so the ids
        // returned show which end was cut.
        await service.Get<Database>().WriteAsync(w =>
        {
            for (var i = 1; i <= WalletStatement.Limit + 5; i++) money.CreditDeposit(w, player.UserId, 100, "test_deposit", "n:" + i);
            return 0;
        });
        var reply = await service.PostAsync(Statement, ServiceFixture.Session(player));
        var ids = reply.Json!.Value.GetProperty("statement").EnumerateArray().Select(e => S(e, "source_id")).ToList();
        Assert.Equal(WalletStatement.Limit, ids.Count);
        Assert.Equal((WalletStatement.Limit + 5).ToString(CultureInfo.InvariantCulture), ids[0]);
        // Rows 1 to 5 are the oldest and drop out, so the list runs from Limit + 5 down to 6.
        Assert.Equal("6", ids[^1]);
    }

    // ---- referral earnings --------------------------------------------------------------------

    [Fact]
    public async Task Referral_earnings_list_the_players_referred_by_this_one_with_what_they_earned()
    {
        var referrer = await service.NewPlayerAsync();
        var accounts = service.Get<AccountService>();
        // The last argument is the referrer's user id as text, and it links the new account to
        // that player.
        var b = await accounts.CreateAsync(NewMobile(), "secret-pass", "Bina", referrer.UserId.ToString(CultureInfo.InvariantCulture));
        var c = await accounts.CreateAsync(NewMobile(), "secret-pass", "Chetan", referrer.UserId.ToString(CultureInfo.InvariantCulture));
        var stranger = await service.NewPlayerAsync();
        var money = service.Get<MoneyService>();
        Assert.True((await money.DepositAsync(referrer.UserId, 25, ReferralEarnings.Reason, ReferralEarnings.Reference(b.UserId))).Succeeded);
        Assert.True((await money.DepositAsync(referrer.UserId, 5.5m, ReferralEarnings.Reason, ReferralEarnings.Reference(b.UserId))).Succeeded);
        // Another reason with the same reference is not a referral payout.
        Assert.True((await money.DepositAsync(referrer.UserId, 100, "test_deposit", ReferralEarnings.Reference(c.UserId))).Succeeded);

        var reply = await service.PostAsync(Referrals, ServiceFixture.Session(referrer, ("level", "0")), BodyEncoding.FormUrlEncoded);
        Assert.Equal(200, reply.Code);
        var rows = reply.Json!.Value.GetProperty("refferearnlog").EnumerateArray()
            .Select(e => (S(e, "referred_user_id"), S(e, "name"), S(e, "coin"), S(e, "refer_count"), S(e, "level"))).ToList();
        // The player who joined last comes first, even without any earnings. Bina's two payouts
        // add up to 25 + 5.50 = 30.50 with a count of 2, and Chetan's deposit under another reason
        // counts for nothing.
        Assert.Equal(
        [
            (c.UserId.ToString(CultureInfo.InvariantCulture), "Chetan", "0.00", "0", "1"),
            (b.UserId.ToString(CultureInfo.InvariantCulture), "Bina", "30.50", "2", "1"),
        ], rows);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d$", S(reply.Json!.Value.GetProperty("refferearnlog")[0], "added_date"));
        // Only ids, names and amounts of the referred players: nothing personal.
        Assert.DoesNotContain("mobile", reply.Text);

        // Three ways to an empty list, each answered with 200: a player who referred nobody, a
        // level below the direct one, and a referred player who has referred nobody.
        foreach (var (who, level) in new[] { (stranger, "0"), (referrer, "2"), ((b.UserId, b.Token), "0") })
        {
            var none = await service.PostAsync(Referrals, ServiceFixture.Session(who, ("level", level)), BodyEncoding.FormUrlEncoded);
            Assert.Equal((200, 0), (none.Code, none.Json!.Value.GetProperty("refferearnlog").GetArrayLength()));
        }
        // Level 1 lists the same two direct referrals as level 0.
        var direct = await service.PostAsync(Referrals, ServiceFixture.Session(referrer, ("level", "1")));
        Assert.Equal(2, direct.Json!.Value.GetProperty("refferearnlog").GetArrayLength());
    }

    /// <summary>
    /// Besides text and fractions, a negative number is refused, and so is 99999999999, which is
    /// too large for a 32-bit integer.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("-1")]
    [InlineData("1.5")]
    [InlineData("99999999999")]
    public async Task Referral_earnings_refuse_a_level_that_is_not_a_whole_number(string level)
    {
        var player = await service.NewPlayerAsync();
        var reply = await service.PostAsync(Referrals, ServiceFixture.Session(player, ("level", level)), BodyEncoding.FormUrlEncoded);
        Assert.Equal((ReplyCodes.Refused, HistoryEndpoints.InvalidLevel), (reply.Code, reply.Message));
    }

    // ---- bet histories ------------------------------------------------------------------------

    public static TheoryData<string, string, bool, bool> Games()
    {
        // The cases come from the service's own list of games, so a game added there is tested
        // without a change here.
        var data = new TheoryData<string, string, bool, bool>();
        foreach (var g in BetHistoryGames.All) data.Add(g.Path, g.ListKey, g.HasMinRedeem, g.HasMessage);
        return data;
    }

    [Theory]
    [MemberData(nameof(Games))]
    public async Task A_game_without_bets_of_its_own_answers_an_empty_list_in_its_reply_shape(string path, string listKey, bool minRedeem, bool message)
    {
        var player = await service.NewPlayerAsync(100);
        // The path is sent in lower case on purpose: routing ignores case, so clients may write it
        // either way.
        var reply = await service.PostAsync("api/" + path.ToLowerInvariant(), ServiceFixture.Session(player));
        Assert.Equal(200, reply.Code);
        var json = reply.Json!.Value;
        Assert.Equal(0, json.GetProperty(listKey).GetArrayLength());
        // Checked in both directions: the field must be there when the game declares it and absent
        // when it doesn't.
        Assert.Equal(minRedeem, json.TryGetProperty("MinRedeem", out var redeem));
        if (minRedeem) Assert.Equal("100", redeem.GetString());
        Assert.Equal(message, json.TryGetProperty("message", out _));
        // The list comes first and the code last, as the records declare them.
        var keys = json.EnumerateObject().Select(p => p.Name).ToList();
        Assert.Equal((listKey, "code"), (keys[0], keys[^1]));
    }

    [Fact]
    public async Task A_game_that_maps_its_own_history_path_takes_it_over_the_empty_answer()
    {
        // Looks at the routes the running service has registered, so the paths to test are found
        // instead of being listed by hand.
        var sources = service.Service.Services.GetRequiredService<Microsoft.AspNetCore.Routing.EndpointDataSource>().Endpoints
            .OfType<Microsoft.AspNetCore.Routing.RouteEndpoint>().ToList();
        // Keeps the paths registered more than once, by the shared history and by a game. Leading
        // slashes and case are levelled first, since two spellings of one route would otherwise
        // count as different.
        var shared = BetHistoryGames.All.Select(g => "api/" + g.Path)
            .Where(path => sources.Count(e => string.Equals(e.RoutePattern.RawText?.TrimStart('/'), path, StringComparison.OrdinalIgnoreCase)) > 1).ToList();
        var player = await service.NewPlayerAsync(10);
        foreach (var path in shared)
        {
            // Two handlers on one path would be ambiguous at the same order; the game's own one answers.
            var reply = await service.PostAsync(path, ServiceFixture.Session(player));
            Assert.Equal((System.Net.HttpStatusCode.OK, 200), (reply.Status, reply.Code));
        }
    }

    // ---- the session --------------------------------------------------------------------------

    public static TheoryData<string> Paths()
    {
        // Covers the statement, the referral list and two of the game histories, so the session
        // rule is checked on each kind of list.
        var data = new TheoryData<string> { Statement, Referrals, "api/User/wallet_history_baccarat", "api/User/aviator_myHistory" };
        return data;
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public async Task Every_list_needs_the_players_own_session(string path)
    {
        var player = await service.NewPlayerAsync(50);
        var other = await service.NewPlayerAsync(50);

        // A user id alone proves nothing, so without a token the call must fail.
        var missing = await service.PostAsync(path, new Dictionary<string, string> { ["user_id"] = player.UserId.ToString(CultureInfo.InvariantCulture) });
        Assert.NotEqual(200, missing.Code);
        // Someone else's id with this player's token is never served the other player's rows.
        var borrowed = await service.PostAsync(path, ServiceFixture.Session((other.UserId, player.Token)));
        Assert.Equal(ReplyCodes.SessionReplaced, borrowed.Code);
        Assert.DoesNotContain("\"amount\"", borrowed.Text);
        // The session is valid here and only the API token is wrong. That is stopped with HTTP
        // status 401, while the borrowed session above is refused by a code in the reply.
        var noApiToken = await service.PostAsync(path, ServiceFixture.Session(player), apiToken: "wrong");
        Assert.Equal(System.Net.HttpStatusCode.Unauthorized, noApiToken.Status);
    }

    /// <summary>
    /// Throws when the key is missing or holds a number, so each use also checks that the field is
    /// present as text. A JSON null becomes an empty string.
    /// </summary>
    static string S(JsonElement e, string key) => e.GetProperty(key).GetString() ?? "";

    /// <summary>
    /// An 8 and nine random digits make a ten-digit number, so accounts created in the shared
    /// service are unlikely to collide.
    /// </summary>
    static string NewMobile() => "8" + Random.Shared.NextInt64(100_000_000, 999_999_999).ToString(CultureInfo.InvariantCulture);
}
