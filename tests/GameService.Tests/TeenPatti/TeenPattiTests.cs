using System.Globalization;
using System.Net.Http;
using System.Text.Json;
using GameService.Accounts;
using GameService.Games;
using GameService.Games.TeenPatti;
using GameService.Hosting;
using GameService.Tests.Service;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Xunit;

namespace GameService.Tests.TeenPatti;

public sealed class TeenPattiJudgeTests
{
    static Card[] Hand(string codes) => codes.Split(' ').Select(c => CardCodes.TryParse(c, out var card) ? card : throw new ArgumentException(c)).ToArray();

    [Theory]
    [InlineData("rp2 bl2 rs2", TeenPattiJudge.Set)]
    [InlineData("rpq rpk rpa", TeenPattiJudge.PureSequence)]
    [InlineData("rpa rp2 rp3", TeenPattiJudge.PureSequence)]
    [InlineData("rpa bl2 rs3", TeenPattiJudge.Sequence)]
    [InlineData("rpk rpa rp2", TeenPattiJudge.Color)]
    [InlineData("rpk bla rs2", TeenPattiJudge.HighCard)]
    [InlineData("rpa bla rs2", TeenPattiJudge.Pair)]
    public void Classes_match_what_the_table_names(string hand, int cls) => Assert.Equal(cls, TeenPattiJudge.Class(Hand(hand)));

    [Theory]
    [InlineData("rp2 bl2 rs2", "rpq rpk rpa")]   // any set beats a pure sequence
    [InlineData("rpq bpk rsa", "rpk rpa rp2")]   // sequence beats colour
    [InlineData("rpq bpk rsa", "rpa bl2 rs3")]   // ace-two-three is the lowest run
    [InlineData("rp2 bl3 rs4", "rpa bl2 rs3")]
    [InlineData("rpa bla rs2", "rpk blk rsq")]   // the pair rank first
    [InlineData("rp5 bl5 rsk", "rp5 bl5 rsq")]   // then the kicker
    [InlineData("rpa bl9 rs3", "rpk blq rs9")]
    public void Better_hands_win(string winner, string loser)
    {
        Assert.True(TeenPattiJudge.Compare(Hand(winner), Hand(loser)) > 0);
        Assert.True(TeenPattiJudge.Compare(Hand(loser), Hand(winner)) < 0);
    }

    [Fact]
    public void Same_ranks_in_other_suits_tie() => Assert.Equal(0, TeenPattiJudge.Compare(Hand("rpa bl9 rs3"), Hand("bpa rs9 bl3")));
}

public sealed class TeenPattiTableListTests : IAsyncLifetime
{
    RunningGameService _service = null!;
    HttpClient _http = null!;
    int _mobiles;

    public async Task InitializeAsync()
    {
        _service = await GameServiceHost.StartAsync(new GameServiceOptions { Port = 0, Testing = true, UseTemporaryData = true },
            logging => logging.SetMinimumLevel(LogLevel.Warning));
        _http = new HttpClient { BaseAddress = new Uri(_service.RestBaseUrl) };
    }

    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _service.DisposeAsync();
    }

    async Task<JsonElement> ListAsync(string players, string? token = null)
    {
        var created = await _service.Services.GetRequiredService<AccountService>().CreateAsync("81" + Interlocked.Increment(ref _mobiles).ToString("D8", CultureInfo.InvariantCulture), "secret-pass-1", "TP");
        Assert.True(created.Succeeded, created.Message);
        var all = new List<KeyValuePair<string, string>>
        {
            new("user_id", created.UserId.ToString(CultureInfo.InvariantCulture)), new("token", token ?? created.Token), new("no_of_players", players),
        };
        using var request = new HttpRequestMessage(HttpMethod.Post, "/api/game/get_table_master") { Content = ServiceFixture.Body(all, BodyEncoding.Multipart) };
        request.Headers.TryAddWithoutValidation("Token", _service.ApiToken);
        using var response = await _http.SendAsync(request);
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    [Fact]
    public async Task The_list_gives_each_boot_with_its_limits_as_text()
    {
        var list = await ListAsync("5");
        Assert.Equal(200, list.GetProperty("code").GetInt32());
        var rows = list.GetProperty("table_data");
        Assert.Equal(TeenPattiMasters.Boots.Length, rows.GetArrayLength());
        var first = rows[0];
        Assert.Equal("10.00", first.GetProperty("boot_value").GetString());
        Assert.Equal("160.00", first.GetProperty("maximum_blind").GetString());
        Assert.Equal("10240.00", first.GetProperty("pot_limit").GetString());
        Assert.Equal("100.00", first.GetProperty("min_amount").GetString());
        Assert.Equal("0", first.GetProperty("online_members").GetString());
    }

    [Fact]
    public async Task Other_table_sizes_and_bad_sessions_are_refused()
    {
        Assert.NotEqual(200, (await ListAsync("6")).GetProperty("code").GetInt32());
        var forged = await ListAsync("5", token: "not-the-session");
        Assert.NotEqual(200, forged.GetProperty("code").GetInt32());
        Assert.False(forged.TryGetProperty("table_data", out _));
    }
}
