/*
 * Starts the whole service in process for one symbol table and gives tests the steps they need:
 * create players, post bets, ask for results and carry a round to its settlement. StartAsync must
 * come first, as it ties one manual clock to both the service and the rig. Time then stands still
 * until a test advances the clock, directly or through DecideAsync. Requests go over HTTP, while
 * accounts, deposits and balances use the service's own objects.
 */
using System.Globalization;
using System.Text.Json;
using GameService.Accounts;
using GameService.Games.Symbols;
using GameService.Hosting;
using GameService.Money;
using GameService.Rounds;
using GameService.Tests.Service;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using GameService.Testing;

namespace GameService.Tests.JhandiMunda;

/// <summary>The service in-process on a fresh database, the dice and ring tables stepped by a manual clock, over real HTTP.</summary>
public sealed class SymbolTableRig : IAsyncDisposable
{
    private int _mobiles;
    public required RunningGameService Service { get; init; }
    public required ManualRoundClock Clock { get; init; }
    public required HttpClient Http { get; init; }
    public required string Route { get; init; }
    public required SymbolTable Table { get; init; }
    /// <summary>
    /// The table's runner is nullable; it is used here on a table taken from a service that has
    /// already started.
    /// </summary>
    public RoundRunner<SymbolOutcome> Runner => Table.Runner!;

    public T Get<T>() where T : notnull => Service.Services.GetRequiredService<T>();

    /// <summary>
    /// The type picks the table, game is the key its pacing is stored under, and route is the path
    /// segment for its REST calls. All three must belong to the same game.
    /// </summary>
    public static async Task<SymbolTableRig> StartAsync<TTable>(string game, string route) where TTable : SymbolTable
    {
        var clock = new ManualRoundClock();
        var options = new GameServiceOptions { Port = 0, Testing = true, UseTemporaryData = true };
        // A round is decided 14 seconds after it opens, and the next one opens 12 seconds later;
        // tests rely on both numbers.
        options.Rounds.Games[game] = new RoundPacing { BettingSeconds = 15, ResultSeconds = 12 };
        var service = await GameServiceHost.StartAsync(options, logging =>
        {
            // Registered through the logging callback because it exposes the service collection.
            // The rig keeps this same instance, so advancing it moves the service's rounds.
            logging.Services.AddSingleton<IRoundClock>(clock);
            logging.SetMinimumLevel(LogLevel.Warning);
        });
        return new SymbolTableRig
        {
            Service = service, Clock = clock, Http = new HttpClient { BaseAddress = new Uri(service.RestBaseUrl) }, Route = route,
            Table = service.Services.GetRequiredService<TTable>(),
        };
    }

    public async Task<(long Id, string Token)> PlayerAsync(decimal deposit)
    {
        // The counter makes each number unique within the rig: 7000000001, then 7000000002.
        var mobile = "7" + Interlocked.Increment(ref _mobiles).ToString("D9", CultureInfo.InvariantCulture);
        var created = await Get<AccountService>().CreateAsync(mobile, "secret-pass-1", "Player");
        Assert.True(created.Succeeded, created.Message);
        // A deposit of zero leaves the player with an empty wallet instead of asking for a deposit
        // of nothing.
        if (deposit > 0) Assert.True((await Get<MoneyService>().DepositAsync(created.UserId, deposit, "test_deposit", "")).Succeeded);
        return (created.UserId, created.Token);
    }

    /// <summary>
    /// Returns only the parsed body, so tests read the outcome from its code field and not from the
    /// HTTP status. The path may be relative to the client's base address or, as in the bet and
    /// result calls, a full address that overrides it.
    /// </summary>
    public async Task<JsonElement> PostAsync(string path, (long Id, string Token) player, params (string, string)[] fields)
    {
        var all = new List<KeyValuePair<string, string>> { new("user_id", player.Id.ToString(CultureInfo.InvariantCulture)), new("token", player.Token) };
        all.AddRange(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)));
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = ServiceFixture.Body(all, BodyEncoding.Multipart) };
        request.Headers.TryAddWithoutValidation("Token", Service.ApiToken);
        using var response = await Http.SendAsync(request);
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    // The client's addresses carry a doubled slash after the host.
    public Task<JsonElement> BetAsync((long, string) player, long round, string bet, string amount) =>
        PostAsync(Service.RestBaseUrl.TrimEnd('/') + "//api/" + Route + "/place_bet", player, ("game_id", round.ToString(CultureInfo.InvariantCulture)), ("bet", bet), ("amount", amount));

    public Task<JsonElement> ResultAsync((long, string) player, long round) =>
        PostAsync(Service.RestBaseUrl.TrimEnd('/') + "//api/" + Route + "/get_result", player, ("game_id", round.ToString(CultureInfo.InvariantCulture)));

    /// <summary>
    /// Reads the wallet total and deposits nothing; the account must exist.
    /// </summary>
    public async Task<decimal> DepositAsync(long id) => (await Get<MoneyService>().GetBalancesAsync(id))!.Total;

    /// <summary>Runs the round to its decision and waits for its settlement; returns the outcome.</summary>
    public async Task<SymbolOutcome> DecideAsync(long round)
    {
        // The decision comes with the tick for one second left, so from 15 seconds this advances
        // 14. Call it while the round is still taking bets.
        Clock.Advance(Runner.SecondsLeft - 1);
        Assert.Equal(RoundPhase.Result, Runner.Phase);
        // Bets are paid after the phase has changed, so balances are dependable only once this
        // returns.
        await Table.WhenSettledAsync(round);
        var decided = Runner.LastResults[0];
        // Guards against a caller passing a round other than the one the clock has just decided.
        Assert.Equal(round, decided.RoundId);
        return decided.Outcome;
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Service.DisposeAsync();
    }
}
