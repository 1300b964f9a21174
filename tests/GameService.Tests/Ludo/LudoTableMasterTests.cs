/*
 * Posts to the room list endpoint with sessions of newly made players and checks the reply code,
 * the message and the shape of the rows. One service is shared through the class fixture, and each
 * test makes its own accounts in it.
 */
using GameService.Tests.Service;

namespace GameService.Tests.Ludo;

/// <summary>The Ludo room list over HTTP on loopback: the rooms of a size (the fees the tables play), refusals of a bad size and of a foreign session.</summary>
public sealed class LudoTableMasterTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    const string Path = "api/ludo/get_table_master";

    [Theory]
    [InlineData("2")]
    [InlineData("4")]
    public async Task Rooms_of_the_asked_size_with_their_entry_fees(string seats)
    {
        var player = await service.NewPlayerAsync();
        var reply = await service.PostAsync(Path, ServiceFixture.Session(player, ("no_of_players", seats)));
        Assert.Equal(200, reply.Code);
        var rows = reply.Json!.Value.GetProperty("table_data").EnumerateArray().ToList();
        // The order of the rooms counts here as well as their fees, and the fees come as strings.
        Assert.Equal(["10", "50", "100", "500"], rows.Select(r => r.GetProperty("boot_value").GetString()));
        Assert.All(rows, r => Assert.Equal(seats, r.GetProperty("no_of_players").GetString()));
        // These fields must be JSON strings too, even those that sound like numbers or flags; the
        // first row stands for the rest.
        foreach (var key in new[] { "id", "room_id", "maximum_blind", "chaal_limit", "pot_limit", "added_date", "updated_date", "isDeleted", "online_members" })
            Assert.Equal(System.Text.Json.JsonValueKind.String, rows[0].GetProperty(key).ValueKind);
    }

    [Theory]
    [InlineData("3")]
    [InlineData("")]
    [InlineData("2; drop table users")]
    public async Task A_size_other_than_two_or_four_is_refused(string seats)
    {
        // The session is a good one, so the 406 comes from the size. The case that starts with 2
        // shows that the whole text must match, not its first digit.
        var player = await service.NewPlayerAsync();
        var reply = await service.PostAsync(Path, ServiceFixture.Session(player, ("no_of_players", seats)));
        Assert.Equal((406, "Choose a table of 2 or 4 players"), (reply.Code, reply.Message));
    }

    [Fact]
    public async Task A_token_that_is_not_the_players_is_refused()
    {
        var player = await service.NewPlayerAsync();
        var other = await service.NewPlayerAsync();
        // Both tokens belong to real accounts, so what is tested is the mismatch between user and
        // token, not an unknown token.
        var reply = await service.PostAsync(Path, new Dictionary<string, string> { ["user_id"] = player.UserId.ToString(), ["token"] = other.Token, ["no_of_players"] = "2" });
        Assert.Equal(411, reply.Code);
    }
}
