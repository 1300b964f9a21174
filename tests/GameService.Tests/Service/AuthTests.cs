/*
 * Checks the two gates in front of a request, using the wallet endpoint as the probe. The API
 * token comes first, and failing it gives a real HTTP 401. The player's session comes next, and
 * its failures are reported by the code in the reply body: 411 for a session that doesn't hold,
 * 406 for missing fields. Calls that leave out the apiToken argument get past the first gate, so
 * those tests see only the session rules.
 */
using System.Net;
using GameService.Accounts;

namespace GameService.Tests.Service;

public sealed class AuthTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    public static TheoryData<string?> WrongApiTokens => new()
    {
        null,
        "",
        "0123",
        new string('0', 128),
    };

    [Theory]
    [MemberData(nameof(WrongApiTokens))]
    public async Task Without_the_right_api_token_the_reply_is_401(string? apiToken)
    {
        var player = await service.NewPlayerAsync();

        // The session fields are valid here, so the refusal can come only from the API token.
        var reply = await service.SendAsync("api/User/wallet", ServiceFixture.Body(ServiceFixture.Session(player), BodyEncoding.Multipart), apiToken);

        Assert.Equal(HttpStatusCode.Unauthorized, reply.Status);
        Assert.Equal(401, reply.Code);
    }

    [Fact]
    public async Task The_api_token_off_by_its_last_character_is_refused()
    {
        var token = service.Service.ApiToken;
        // Swaps the last character for 'a', or for 'b' if it already is 'a', so the result always
        // differs while keeping its length.
        var wrong = token[..^1] + (token[^1] == 'a' ? 'b' : 'a');

        // No session fields are sent, yet the answer is 401 and not the 406 for missing fields, so
        // the API token is judged first.
        var reply = await service.PostAsync("api/User/wallet", [], apiToken: wrong);

        Assert.Equal(HttpStatusCode.Unauthorized, reply.Status);
    }

    [Fact]
    public async Task A_newer_sign_in_makes_the_old_token_answer_411()
    {
        var player = await service.NewPlayerAsync();
        // Starting a second session is what retires the first, so it must happen before the old
        // token is tried.
        var newer = await service.Get<Sessions>().StartAsync(player.UserId);

        var old = await service.PostAsync("api/User/wallet", ServiceFixture.Session(player));
        var current = await service.PostAsync("api/User/wallet", ServiceFixture.Session((player.UserId, newer)));

        // HTTP stays 200 for a replaced session; clients learn of it from code 411 and its
        // message.
        Assert.Equal(HttpStatusCode.OK, old.Status);
        Assert.Equal(411, old.Code);
        Assert.Equal(Sessions.ReplacedMessage, old.Message);
        Assert.Equal(200, current.Code);
    }

    [Fact]
    public async Task Another_players_token_does_not_open_this_players_wallet()
    {
        var alice = await service.NewPlayerAsync(50m);
        var bob = await service.NewPlayerAsync();

        // Both halves are genuine but belong to different players, so the token must be checked
        // against the given user id, not merely found to exist.
        var reply = await service.PostAsync("api/User/wallet", ServiceFixture.Session((alice.UserId, bob.Token)));

        Assert.Equal(411, reply.Code);
        Assert.False(reply.Json!.Value.TryGetProperty("wallet", out _));
    }

    /// <summary>
    /// An id that is sent but matches no player, isn't a number or is negative gets the same 411 as
    /// a bad token.
    /// </summary>
    [Theory]
    [InlineData("999999", "0000")]
    [InlineData("abc", "0000")]
    [InlineData("-1", "0000")]
    public async Task An_unknown_or_malformed_user_id_answers_411(string userId, string token)
    {
        var reply = await service.PostAsync("api/User/wallet", new Dictionary<string, string> { ["user_id"] = userId, ["token"] = token });

        Assert.Equal(411, reply.Code);
    }

    /// <summary>
    /// The cases omit the token, the user id, and both. An omitted field is left out of the body
    /// altogether, and whatever is sent is genuine.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public async Task Missing_session_fields_are_refused_with_406(bool sendUserId, bool sendToken)
    {
        var player = await service.NewPlayerAsync();
        var fields = new Dictionary<string, string>();
        if (sendUserId) fields["user_id"] = player.UserId.ToString();
        if (sendToken) fields["token"] = player.Token;

        var reply = await service.PostAsync("api/User/wallet", fields);

        Assert.Equal(406, reply.Code);
    }

    [Fact]
    public async Task Pictures_load_without_the_api_token()
    {
        // Uses the HTTP client directly, not the fixture's helpers, which take an API token.
        using var response = await service.Http.GetAsync("data/post/avatar_1.png");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }
}
