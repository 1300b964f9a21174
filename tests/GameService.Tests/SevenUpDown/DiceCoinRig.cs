/*
 * Drives one dice or coin table through whole rounds without waiting for real time. StartAsync
 * puts a manual clock into the service, tests place bets over HTTP, and CloseAsync moves the clock
 * to the result and waits for the payouts. Each rig has its own service and database, so it must
 * be disposed by the test that started it. Codes holds the short readers for the replies.
 */
using System.Globalization;
using System.Text.Json;
using GameService.Accounts;
using GameService.Games.DiceWheel;
using GameService.Hosting;
using GameService.Money;
using GameService.Rounds;
using GameService.Tests.Service;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using GameService.Testing;

namespace GameService.Tests.SevenUpDown;

/// <summary>The service in-process on a fresh database, one dice or coin table's rounds stepped by a manual clock, over real HTTP.</summary>
public sealed class DiceCoinRig<TTable> : IAsyncDisposable where TTable : DiceWheelTable
{
    /// <summary>
    /// Numbers the players of this rig; the fresh database keeps them from clashing with another
    /// rig's.
    /// </summary>
    private int _mobiles;
    public required RunningGameService Service { get; init; }
    public required ManualRoundClock Clock { get; init; }
    public required HttpClient Http { get; init; }
    public required string Route { get; init; }
    public TTable Table => Get<TTable>();
    public RoundRunner<DiceWheelOutcome> Runner => Table.Runner!;
    public T Get<T>() where T : notnull => Service.Services.GetRequiredService<T>();

    public static async Task<DiceCoinRig<TTable>> StartAsync(string game, string route)
    {
        var clock = new ManualRoundClock();
        var options = new GameServiceOptions { Port = 0, Testing = true, UseTemporaryData = true };
        // A round is 15 seconds of betting and 12 of result; tests that advance the clock by 12
        // rely on this.
        options.Rounds.Games[game] = new RoundPacing { BettingSeconds = 15, ResultSeconds = 12 };
        var service = await GameServiceHost.StartAsync(options, logging =>
        {
            // The logging builder exposes the host's service collection, which lets the test
            // supply its own clock.
            logging.Services.AddSingleton<IRoundClock>(clock);
            logging.SetMinimumLevel(LogLevel.Warning);
        });
        return new DiceCoinRig<TTable> { Service = service, Clock = clock, Http = new HttpClient { BaseAddress = new Uri(service.RestBaseUrl) }, Route = route };
    }

    public async Task<(long Id, string Token)> PlayerAsync(decimal deposit)
    {
        // The first player gets 6000000001; the increment is atomic, so parallel calls get
        // different numbers.
        var mobile = "6" + Interlocked.Increment(ref _mobiles).ToString("D9", CultureInfo.InvariantCulture);
        var created = await Get<AccountService>().CreateAsync(mobile, "secret-pass-1", "Player");
        Assert.True(created.Succeeded, created.Message);
        if (deposit > 0) Assert.True((await Get<MoneyService>().DepositAsync(created.UserId, deposit, "test_deposit", "")).Succeeded);
        return (created.UserId, created.Token);
    }

    /// <summary>
    /// Returns only the JSON body: the HTTP status is not checked, and a body that is not JSON
    /// throws. Refusals are therefore told by the "code" field.
    /// </summary>
    public async Task<JsonElement> PostAsync(string path, (long Id, string Token) player, params (string, string)[] fields)
    {
        var all = new List<KeyValuePair<string, string>> { new("user_id", player.Id.ToString(CultureInfo.InvariantCulture)), new("token", player.Token) };
        all.AddRange(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)));
        // A path with a doubled slash is the client's address as written after the host.
        var address = path.StartsWith("//", StringComparison.Ordinal) ? new Uri(Service.RestBaseUrl.TrimEnd('/') + path) : new Uri(path, UriKind.Relative);
        using var request = new HttpRequestMessage(HttpMethod.Post, address) { Content = ServiceFixture.Body(all, BodyEncoding.Multipart) };
        request.Headers.TryAddWithoutValidation("Token", Service.ApiToken);
        using var response = await Http.SendAsync(request);
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    // The client's result address carries a doubled slash after the host.
    public Task<JsonElement> BetAsync((long, string) player, long round, string bet, string amount) =>
        PostAsync("/api/" + Route + "/place_bet", player, ("game_id", Text(round)), ("bet", bet), ("amount", amount));

    /// <summary>
    /// The leading "//" sends PostAsync down its absolute branch; as a relative address, "api"
    /// would be taken for the host.
    /// </summary>
    public Task<JsonElement> ResultAsync((long, string) player, long round) =>
        PostAsync("//api/" + Route + "/get_result", player, ("game_id", Text(round)));

    /// <summary>
    /// Despite the name, this is the total of the player's balances, winnings included.
    /// </summary>
    public async Task<decimal> DepositAsync(long id) => (await Get<MoneyService>().GetBalancesAsync(id))!.Total;

    /// <summary>To the deciding status of the current round, and its settlement written.</summary>
    public async Task CloseAsync()
    {
        // Read before the clock moves, so the wait below is for the round being closed.
        var round = Runner.RoundId;
        // Stops one second short of SecondsLeft, and the assert proves that this lies in the
        // result phase and not in the next round.
        Clock.Advance(Runner.SecondsLeft - 1);
        Assert.Equal(RoundPhase.Result, Runner.Phase);
        // The phase changes with the clock, but the payouts are written separately; without this
        // wait, balances could be read too early.
        await Table.WhenSettledAsync(round);
    }

    public static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The client goes first, so no connection of its own is open when the service stops.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Service.DisposeAsync();
    }
}

public static class Codes
{
    /// <summary>
    /// Needs a reply that has a wallet key; use Code for the others.
    /// </summary>
    public static (int, string?) CodeAndWallet(JsonElement reply) => (reply.GetProperty("code").GetInt32(), reply.GetProperty("wallet").GetString());

    public static int Code(JsonElement reply) => reply.GetProperty("code").GetInt32();
}
