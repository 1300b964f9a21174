/*
 * Tests the limits around signing in: growing waits after wrong passwords, the hourly guest limit,
 * session expiry and logout, plus JSON bodies that are not UTF-8 and the console sender for codes.
 * Time comes from the fixture's clock, which tests advance by hand, so waits can be compared to
 * the second. That clock and the failure counts are shared by the tests of the class. Tests that
 * provoke failures or create guests therefore use loopback addresses of their own, and a new one
 * should pick an address not used yet.
 */
using System.Net.Http.Headers;
using System.Text;
using GameService.Accounts;
using GameService.Hosting;
using GameService.Tests.Service;
using GameService.Users;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Options;
using static GameService.Tests.Users.UsersFixture;

namespace GameService.Tests.Users;

/// <summary>A service on a clock the test moves, with a small guest limit.</summary>
public sealed class GuardedUsersFixture : UsersFixture
{
    /// <summary>
    /// A property initializer in a derived class runs before the base constructor, so the clock
    /// already exists even if Configure is called from there.
    /// </summary>
    public ManualClock Clock { get; } = new(new DateTimeOffset(2025, 6, 1, 10, 0, 0, TimeSpan.Zero));

    /// <summary>
    /// Hands the service the test's clock and lowers the guest limit to 3, so that the fourth new
    /// guest is the first one refused.
    /// </summary>
    protected override void Configure(GameServiceOptions options)
    {
        options.Clock = Clock;
        options.SignIn.GuestsPerAddressPerHour = 3;
    }
}

/// <summary>Guessing passwords and codes costs the guesser time, never the owner their account; sessions end when they should.</summary>
public sealed class SignInProtectionTests(GuardedUsersFixture service) : IClassFixture<GuardedUsersFixture>
{
    /// <summary>
    /// Default options, from which the tests derive their loop counts and expected waits. The guest
    /// limit in here is not the fixture's 3, so the guest test uses literal numbers.
    /// </summary>
    static readonly SignInOptions Limits = new();

    /// <summary>
    /// `from` is the address the request appears to come from; it matters because failures are
    /// counted by address as well as by account.
    /// </summary>
    Task<ServiceReply> Login(Account player, string password, string from = "127.0.0.1") =>
        service.PostAsync("api/User/login", Fields(("mobile", player.Mobile), ("password", password)), from: from);

    /// <summary>
    /// The refusal text contains the remaining wait, so comparing messages also checks its exact
    /// length.
    /// </summary>
    static string Wait(int seconds) => SignInGuard.TooManyAttempts(TimeSpan.FromSeconds(seconds));

    [Fact]
    public async Task Wrong_passwords_bring_doubling_waits_that_refuse_even_the_right_one_until_a_success_clears_them()
    {
        var player = await service.SignUpAsync();
        const string from = "127.0.0.11";
        var steps = new List<(string Step, string Message)>();
        // Records each step instead of asserting it, so a failure shows the whole sequence and
        // where it left the expected course.
        async Task Try(string step, string password) => steps.Add((step, (await Login(player, password, from)).Message));

        for (var i = 0; i < Limits.FreeFailures; i++) await Try("free", "Pw-wrong");
        // Even the right password is refused during a wait; otherwise a guesser could tell a hit
        // from a miss while locked.
        await Try("locked", player.Password);
        service.Clock.Advance(TimeSpan.FromSeconds(Limits.FirstDelaySeconds));
        // One more miss after the wait locks again at once, for twice as long: the free tries do
        // not come back just because time has passed.
        await Try("after the first wait", "Pw-wrong");
        await Try("locked twice as long", player.Password);
        service.Clock.Advance(TimeSpan.FromSeconds(2 * Limits.FirstDelaySeconds));
        await Try("after the second wait", player.Password);
        // The success must have cleared the count. Had it not, the first of these misses would
        // bring a wait and the rest would be refused.
        for (var i = 0; i < Limits.FreeFailures; i++) await Try("free again", "Pw-wrong");

        var expected = Enumerable.Repeat(("free", SignInEndpoints.WrongLogin), Limits.FreeFailures)
            .Append(("locked", Wait(Limits.FirstDelaySeconds)))
            .Append(("after the first wait", SignInEndpoints.WrongLogin))
            .Append(("locked twice as long", Wait(2 * Limits.FirstDelaySeconds)))
            .Append(("after the second wait", "Login successful"))
            .Concat(Enumerable.Repeat(("free again", SignInEndpoints.WrongLogin), Limits.FreeFailures));
        Assert.Equal(expected, steps);
    }

    [Fact]
    public async Task The_wait_never_passes_the_longest_lock()
    {
        var player = await service.SignUpAsync();
        const string from = "127.0.0.12";
        // Each pass outlasts the longest wait, so every guess is counted and none is refused.
        // Twelve misses beyond the free ones would, without a cap, double the first delay to 4096
        // times its length.
        for (var i = 0; i < Limits.FreeFailures + 12; i++)
        {
            await Login(player, "Pw-wrong", from);
            service.Clock.Advance(TimeSpan.FromMinutes(Limits.MaxDelayMinutes));
        }
        // The loop ended with the clock moved past the last wait. This miss starts a new one, and
        // the login below sees it at full length because no time passes in between.
        await Login(player, "Pw-wrong", from);

        Assert.Equal(Wait(Limits.MaxDelayMinutes * 60), (await Login(player, player.Password, from)).Message);
        service.Clock.Advance(TimeSpan.FromMinutes(Limits.MaxDelayMinutes));
        Assert.Equal(200, (await Login(player, player.Password, from)).Code);
    }

    [Fact]
    public async Task A_guesser_at_one_address_does_not_lock_the_owner_out_at_another()
    {
        var player = await service.SignUpAsync();
        for (var i = 0; i < Limits.FreeFailures; i++) await Login(player, "Pw-wrong", "127.0.0.13");

        Assert.Equal(Wait(Limits.FirstDelaySeconds), (await Login(player, player.Password, "127.0.0.13")).Message);
        // Same account, same moment, another address: the wait belongs to the pair of account and
        // address.
        Assert.Equal(200, (await Login(player, player.Password, "127.0.0.14")).Code);
    }

    [Fact]
    public async Task Guesses_from_many_addresses_lock_the_account_but_a_reset_by_code_lets_the_owner_straight_back_in()
    {
        var player = await service.SignUpAsync();
        for (var i = 0; i < Limits.AccountFreeFailures; i++) await Login(player, "Pw-wrong", $"127.0.1.{i / Limits.FreeFailures + 1}");
        // This address has no failures of its own, so the wait it meets can only be the account's.
        var locked = await Login(player, player.Password, "127.0.0.15");

        var forgot = await service.PostAsync("api/User/forgot_password", Fields(("mobile", player.Mobile)), from: "127.0.0.15");
        var reset = await service.PostAsync("api/User/update_password",
            Fields(("otp", service.CodeFor(player.Mobile)), ("otp_id", forgot["otp_id"]), ("mobile", player.Mobile), ("new_password", "Pw-owner-new")), from: "127.0.0.15");
        // The clock has not moved since the lock, so this login succeeds only because the reset
        // cleared it.
        var back = await Login(player, "Pw-owner-new", "127.0.0.15");

        Assert.Equal(Wait(Limits.FirstDelaySeconds), locked.Message);
        Assert.Equal(200, reset.Code);
        Assert.Equal(200, back.Code);
    }

    [Fact]
    public async Task Parallel_guesses_get_only_the_free_tries_and_the_rest_are_refused_before_hashing()
    {
        var player = await service.SignUpAsync();

        // All 64 start before any is awaited. If a failure were counted only after the password
        // check, more than the free number could slip through; the exact counts below rule that
        // out.
        var replies = await Task.WhenAll(Enumerable.Range(0, 64).Select(_ => Login(player, "Pw-wrong", "127.0.0.16")));

        Assert.Equal(Limits.FreeFailures, replies.Count(r => r.Message == SignInEndpoints.WrongLogin));
        Assert.Equal(64 - Limits.FreeFailures, replies.Count(r => r.Message.StartsWith("Too many failed attempts", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task One_address_guessing_at_many_numbers_is_held_up_too_and_unknown_numbers_count_like_known_ones()
    {
        const string from = "127.0.0.17";
        // A new number each time keeps every account's count low, so only the address's count can
        // grow. Unknown numbers must also answer like a wrong password, or the reply would reveal
        // which numbers have accounts.
        for (var i = 0; i < Limits.AddressFreeFailures; i++)
            Assert.Equal(SignInEndpoints.WrongLogin, (await service.PostAsync("api/User/login", Fields(("mobile", NewMobile()), ("password", "Pw-x")), from: from)).Message);

        var player = await service.SignUpAsync();
        Assert.Equal(Wait(Limits.FirstDelaySeconds), (await Login(player, player.Password, from)).Message);
        Assert.Equal(200, (await Login(player, player.Password, "127.0.0.18")).Code);
    }

    [Fact]
    public async Task One_address_makes_a_few_guests_an_hour_while_each_device_always_gets_its_own_back()
    {
        const string from = "127.0.0.19";
        Task<ServiceReply> Guest(string device) => service.PostAsync("api/user/guest_register", Fields(("unique_token", device)), from: from);
        var devices = Enumerable.Range(0, 4).Select(_ => Guid.NewGuid().ToString()).ToArray();

        var made = new List<int>();
        foreach (var device in devices.Take(3)) made.Add((await Guest(device)).Code);
        var fourth = await Guest(devices[3]);
        // The address has used up its limit, but this device already has a guest account, and
        // getting it back does not count as making a new one.
        var returning = await Guest(devices[0]);
        var elsewhere = await service.PostAsync("api/user/guest_register", Fields(("unique_token", devices[3])), from: "127.0.0.20");
        service.Clock.Advance(TimeSpan.FromHours(1));
        // Uses a device not seen before, so success shows that the limit has room again and not
        // that an old guest was returned.
        var later = await Guest(Guid.NewGuid().ToString());

        Assert.Equal([200, 200, 200], made);
        Assert.Equal((406, SignInGuard.TooManyGuests), (fourth.Code, fourth.Message));
        Assert.Equal(200, returning.Code);
        Assert.Equal(200, elsewhere.Code);
        Assert.Equal(200, later.Code);
    }

    [Fact]
    public async Task A_session_ends_after_the_idle_time_but_use_keeps_it_alive()
    {
        var player = await service.SignUpAsync();
        var idle = TimeSpan.FromMinutes(Limits.SessionIdleMinutes);
        Task<ServiceReply> Wallet() => service.PostAsync("api/User/wallet", Session(player));

        // Two steps of one minute less than the idle time add up to well over it, so the second
        // 200 shows that the first call restarted the count. The third step is exactly the idle
        // time, which already counts as expired.
        service.Clock.Advance(idle - TimeSpan.FromMinutes(1));
        var used = await Wallet();
        service.Clock.Advance(idle - TimeSpan.FromMinutes(1));
        var stillUsed = await Wallet();
        service.Clock.Advance(idle);
        var expired = await Wallet();
        var after = await Wallet();

        Assert.Equal(200, used.Code);
        Assert.Equal(200, stillUsed.Code);
        Assert.Equal((411, Sessions.ExpiredMessage), (expired.Code, expired.Message));
        Assert.Equal(411, after.Code);
        Assert.Equal(200, (await Login(player, player.Password, "127.0.0.21")).Code);
    }

    [Fact]
    public async Task Logout_ends_the_session_on_the_service()
    {
        var player = await service.SignUpAsync();

        var logout = await service.PostAsync("api/User/logout", Session(player));

        Assert.Equal(200, logout.Code);
        // The `id` is added because the profile endpoint reads the player from that field. A
        // second logout must fail like the other calls.
        foreach (var path in new[] { "api/User/profile", "api/User/wallet", "api/User/logout" })
            Assert.Equal(411, (await service.PostAsync(path, Session(player, ("id", player.UserId.ToString())))).Code);
    }

    /// <summary>
    /// The label only names the case when it fails. All four bodies break UTF-8 itself: a sequence
    /// missing its last byte, a continuation byte with nothing before it, a slash written in two
    /// bytes instead of one, and a surrogate, which UTF-8 may not encode.
    /// </summary>
    public static TheoryData<string, byte[]> NotUtf8 => new()
    {
        { "a cut-off character in a value", [.. "{\"mobile\":\"98765"u8.ToArray(), 0xE2, 0x82, .. "\"}"u8.ToArray()] },
        { "a stray continuation byte in a name", [.. "{\"mob"u8.ToArray(), 0x80, .. "ile\":\"1\"}"u8.ToArray()] },
        { "an overlong slash", [.. "{\"mobile\":\""u8.ToArray(), 0xC0, 0xAF, .. "\"}"u8.ToArray()] },
        { "an encoded surrogate", [.. "{\"mobile\":\""u8.ToArray(), 0xED, 0xA0, 0x80, .. "\"}"u8.ToArray()] },
    };

    [Theory]
    [MemberData(nameof(NotUtf8))]
    public async Task A_json_body_that_is_not_utf8_is_refused_with_406(string what, byte[] body)
    {
        // Built by hand because the broken bytes must reach the service untouched; the `Token`
        // header then has to be set here as well.
        using var request = new HttpRequestMessage(HttpMethod.Post, "api/User/login") { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        request.Headers.TryAddWithoutValidation("Token", service.Service.ApiToken);
        using var response = await service.Http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();

        // The refusal is in the body's `code`, while the HTTP status itself reports success.
        Assert.True(response.IsSuccessStatusCode, what);
        Assert.Contains("\"code\":406", text);
        Assert.Contains(GameService.Contract.RequestFields.NotUtf8, text);
    }

    [Fact]
    public async Task The_console_sender_prints_codes_only_for_local_play()
    {
        // Builds the sender directly, without the running service, so that both values of
        // LocalPlay can be tried.
        ConsoleOtpSender Sender(bool localPlay) =>
            new(Options.Create(new GameServiceOptions { LocalPlay = localPlay }), NullLogger<ConsoleOtpSender>.Instance);

        // False tells the caller that the code was not delivered.
        Assert.False(await Sender(false).SendAsync("9000000000", "1234"));
        Assert.True(await Sender(true).SendAsync("9000000000", "1234"));
    }
}
