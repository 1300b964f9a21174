/*
 * Runs the game service inside the test process and gives the joker table tests their tools:
 * players with money, signed-in posts, socket frames and row counts. StartAsync builds the clock,
 * options and host, and the resulting object owns the host and HTTP client until it is disposed. A
 * test usually joins a namespace or creates players, posts bets, then calls Close to move the
 * clock to the decision. Close does not wait for payouts, so a test must await the table's
 * settlement before it reads balances.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using GameService.Accounts;
using GameService.Data;
using GameService.Games.AndarBahar;
using GameService.Games.AndarBaharPlus;
using GameService.Hosting;
using GameService.Money;
using GameService.Rounds;
using GameService.Tests.Realtime;
using GameService.Tests.Service;
using Microsoft.Extensions.DependencyInjection;
using GameService.Testing;

namespace GameService.Tests.AndarBahar;

public sealed record JokerPlayer(long UserId, string Token);

/// <summary>The whole service in-process on a fresh database, both joker tables stepped by one manual clock.</summary>
public sealed class JokerService : IAsyncDisposable
{
    /// <summary>
    /// Counts the players made on this service, so that each gets a different mobile number and
    /// name.
    /// </summary>
    private int _mobiles;

    private JokerService(RunningGameService service, ManualRoundClock clock)
    {
        Service = service;
        Clock = clock;
        Http = new HttpClient { BaseAddress = new Uri(service.RestBaseUrl) };
    }

    public RunningGameService Service { get; }
    public ManualRoundClock Clock { get; }
    public HttpClient Http { get; }
    public AndarBaharTable Andar => Get<AndarBaharTable>();
    public AndarBaharPlusTable Plus => Get<AndarBaharPlusTable>();

    public T Get<T>() where T : notnull => Service.Services.GetRequiredService<T>();

    public static async Task<JokerService> StartAsync(int betting = 10, int result = 18)
    {
        var clock = new ManualRoundClock();
        // Port 0 lets the system pick a free port, which is why the client's base address is read
        // from the running service afterwards.
        var options = new GameServiceOptions { Port = 0, Testing = true, UseTemporaryData = true };
        foreach (var game in new[] { AndarBaharTable.GameName, AndarBaharPlusTable.GameName })
            options.Rounds.Games[game] = new RoundPacing { BettingSeconds = betting, ResultSeconds = result };
        // The logging callback exposes the service collection, and the manual clock is registered
        // through it while the host is being built.
        var service = await GameServiceHost.StartAsync(options, logging => logging.Services.AddSingleton<IRoundClock>(clock));
        return new JokerService(service, clock);
    }

    public async Task<JokerPlayer> NewPlayerAsync(decimal deposit)
    {
        // Padding to nine digits after the "7" gives ten in total: the first player gets
        // 7000000001. The increment is atomic, so parallel calls get different numbers.
        var number = Interlocked.Increment(ref _mobiles);
        var created = await Get<AccountService>().CreateAsync("7" + number.ToString("D9", CultureInfo.InvariantCulture), "secret-pass-1", "Joker" + number);
        Assert.True(created.Succeeded, created.Message);
        // A deposit of zero or less is skipped, which leaves the account as it was created.
        if (deposit > 0) Assert.True((await Get<MoneyService>().DepositAsync(created.UserId, deposit, "test_deposit", "")).Succeeded);
        return new JokerPlayer(created.UserId, created.Token);
    }

    public async Task<ServiceReply> PostAsync(string path, BodyEncoding encoding, JokerPlayer player, params (string Key, string Value)[] fields)
    {
        var all = new List<KeyValuePair<string, string>> { new("user_id", player.UserId.ToString(CultureInfo.InvariantCulture)), new("token", player.Token) };
        all.AddRange(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value)));
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = ServiceFixture.Body(all, encoding) };
        // This header carries the service's own API token, while the player's token travels in the
        // body.
        request.Headers.TryAddWithoutValidation("Token", Service.ApiToken);
        using var response = await Http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        // Clone detaches the element from its document. A body that is not JSON, or is empty,
        // makes the parse throw whatever the status code.
        return new ServiceReply(response.StatusCode, text, JsonDocument.Parse(text).RootElement.Clone());
    }

    /// <summary>
    /// Reads the player's balance total and moves no money.
    /// </summary>
    public async Task<decimal> DepositAsync(JokerPlayer player) => (await Get<MoneyService>().GetBalancesAsync(player.UserId))!.Total;

    /// <summary>
    /// The first column of the first row is the result. A query without rows gives 0, because
    /// Convert turns null into 0.
    /// </summary>
    public Task<long> CountAsync(string sql, params (string, object?)[] parameters) =>
        Get<Database>().ReadAsync(c =>
        {
            using var command = c.Command(sql, parameters);
            return Convert.ToInt64(command.ExecuteScalar());
        });

    /// <summary>A peer on a namespace; returns it with the status it gets on joining.</summary>
    public async Task<(RawEngineClient Client, JsonElement Status)> JoinAsync(string ns)
    {
        // The order matters: the namespace's connect reply comes first, and the next frame
        // received must be the status event.
        var (client, reply) = await RawEngineClient.ConnectNamespaceAsync(Service.SocketUrl, ns);
        Assert.StartsWith("40" + ns + ",", reply);
        var (name, text) = Frame(await client.ReceiveAsync(), ns);
        Assert.EndsWith("_status", name);
        return (client, JsonDocument.Parse(text).RootElement.Clone());
    }

    /// <summary>The event name and text argument of a frame of the namespace.</summary>
    public static (string Event, string Text) Frame(string raw, string ns)
    {
        Assert.StartsWith("42" + ns + ",", raw);
        // Skips "42", the namespace and the comma: 15 characters for "/ander_bahar". What is left
        // is a JSON array of two strings, and a status text is itself JSON to be parsed again.
        using var doc = JsonDocument.Parse(raw[(ns.Length + 3)..]);
        return (doc.RootElement[0].GetString()!, doc.RootElement[1].GetString()!);
    }

    /// <summary>Steps a table's open round to its decision (the tick "1" and the status "1").</summary>
    public static void Close<T>(ManualRoundClock clock, RoundRunner<T> runner)
    {
        Assert.Equal(RoundPhase.Betting, runner.Phase);
        // Leaves one second on the countdown: with 10 seconds left it advances 9, and the phase
        // must already be Result.
        clock.Advance(runner.SecondsLeft - 1);
        Assert.Equal(RoundPhase.Result, runner.Phase);
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Service.DisposeAsync();
    }
}
