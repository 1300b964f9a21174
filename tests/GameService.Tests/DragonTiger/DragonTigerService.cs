/*
 * Gives Dragon Tiger tests a running service whose rounds move only when the test moves them.
 * StartAsync starts the host with a manual clock and a log collector, and NewPlayerAsync then
 * creates funded accounts that bet over HTTP. JoinAsync opens a socket on the table's namespace,
 * and the frames read from it are parsed into TableFrame. CloseRound and NextRound take turns: the
 * first needs the betting phase and the second the result phase, and both assert it.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using GameService.Accounts;
using GameService.Data;
using GameService.Games.DragonTiger;
using GameService.Hosting;
using GameService.Money;
using GameService.Rounds;
using GameService.Tests.Realtime;
using GameService.Tests.Service;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using GameService.Testing;

namespace GameService.Tests.DragonTiger;

/// <summary>
/// Keeps the session token that account creation returned, since PostAsync has to send it with the
/// user id.
/// </summary>
public sealed record TablePlayer(long UserId, string Token, string Mobile, string Name);

/// <summary>A frame of the table's namespace: the event and its text argument.</summary>
public sealed record TableFrame(string Event, string Text)
{
    /// <summary>
    /// In Socket.IO framing 4 is a message and 2 an event, followed by the namespace and a comma;
    /// the JSON array starts right after it.
    /// </summary>
    public const string Prefix = "42/dragon_tiger,";

    public bool IsTick => Event == "dragon_tiger_timer";
    public bool IsStatus => Event == "dragon_tiger_status";

    /// <summary>"T14" for a tick, "S0" / "S1" for a status.</summary>
    public string Short => IsTick ? "T" + Text : "S" + Round().GetProperty("status").GetString();

    /// <summary>
    /// The status travels as JSON inside a JSON string, so the text needs a second parse. Clone
    /// gives an element that does not depend on its document.
    /// </summary>
    public JsonElement Status()
    {
        Assert.True(IsStatus, "not a status: " + Event);
        return JsonDocument.Parse(Text).RootElement.Clone();
    }

    /// <summary>
    /// Takes the first entry of game_data and throws if the array is empty.
    /// </summary>
    public JsonElement Round() => Status().GetProperty("game_data")[0];

    /// <summary>
    /// Expects a frame like 42/dragon_tiger,["dragon_tiger_timer","14"]. The argument must be a
    /// string, so a bare number 14 fails. Both strings are read out before the document is
    /// disposed.
    /// </summary>
    public static TableFrame Parse(string raw)
    {
        Assert.StartsWith(Prefix, raw);
        using var doc = JsonDocument.Parse(raw[Prefix.Length..]);
        Assert.Equal(JsonValueKind.String, doc.RootElement[1].ValueKind);
        return new TableFrame(doc.RootElement[0].GetString()!, doc.RootElement[1].GetString()!);
    }
}

/// <summary>
/// The whole service in-process on a fresh database, with the table's rounds stepped by a manual clock (handed
/// to the host as its <see cref="IRoundClock"/>), every log line captured.
/// </summary>
public sealed class DragonTigerService : IAsyncDisposable
{
    /// <summary>
    /// Number of players made so far; it gives each one a different mobile and name.
    /// </summary>
    private int _mobiles;

    private DragonTigerService(RunningGameService service, ManualRoundClock clock, ConcurrentQueue<string> logs)
    {
        Service = service;
        Clock = clock;
        Logs = logs;
        // The high connection limit lets many players post at the same time without queueing in
        // the client. The base address makes the relative API paths work.
        Http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 256 }) { BaseAddress = new Uri(service.RestBaseUrl) };
    }

    public RunningGameService Service { get; }
    public ManualRoundClock Clock { get; }
    public ConcurrentQueue<string> Logs { get; }
    public HttpClient Http { get; }

    public DragonTigerTable Table => Get<DragonTigerTable>();
    /// <summary>
    /// The runner is nullable on the table; the tests count on it being there once the host has
    /// started.
    /// </summary>
    public RoundRunner<DragonTigerDeal> Runner => Table.Runner!;
    public long RoundId => Runner.RoundId;

    public T Get<T>() where T : notnull => Service.Services.GetRequiredService<T>();

    /// <summary>
    /// Without a data folder the service uses temporary data. Passing one lets a test start a
    /// service on data it chose, for example the folder of an earlier run.
    /// </summary>
    public static async Task<DragonTigerService> StartAsync(int betting = 15, int result = 12, string? dataFolder = null)
    {
        var clock = new ManualRoundClock();
        var logs = new ConcurrentQueue<string>();
        var options = new GameServiceOptions { Port = 0, Testing = true, UseTemporaryData = dataFolder is null, DataFolder = dataFolder ?? "" };
        // The pacing is part of the options handed to the host, so it must be set before the
        // start; changing the seconds means starting another service.
        options.Rounds.Games[DragonTigerTable.Game] = new RoundPacing { BettingSeconds = betting, ResultSeconds = result };
        var service = await GameServiceHost.StartAsync(options, logging =>
        {
            // The logging builder exposes the host's service collection, which is how the manual
            // clock gets in as the round clock.
            logging.Services.AddSingleton<IRoundClock>(clock);
            logging.SetMinimumLevel(LogLevel.Trace).AddProvider(new CapturingProvider(logs));
        });
        return new DragonTigerService(service, clock, logs);
    }

    /// <summary>
    /// The first player gets mobile 8000000001 and name Player1. The increment is atomic, so
    /// players can be created in parallel. A deposit of zero skips the payment and leaves an empty
    /// wallet.
    /// </summary>
    public async Task<TablePlayer> NewPlayerAsync(decimal deposit)
    {
        var number = Interlocked.Increment(ref _mobiles);
        var mobile = "8" + number.ToString("D9", CultureInfo.InvariantCulture);
        var name = "Player" + number.ToString(CultureInfo.InvariantCulture);
        var created = await Get<AccountService>().CreateAsync(mobile, "secret-pass-1", name);
        Assert.True(created.Succeeded, created.Message);
        if (deposit > 0) Assert.True((await Get<MoneyService>().DepositAsync(created.UserId, deposit, "test_deposit", "")).Succeeded);
        return new TablePlayer(created.UserId, created.Token, mobile, name);
    }

    public Task<ServiceReply> PlaceBetAsync(TablePlayer player, long round, string bet, string amount) =>
        PostAsync("api/DragonTiger/place_bet", BodyEncoding.Multipart, player,
            ("game_id", round.ToString(CultureInfo.InvariantCulture)), ("bet", bet), ("amount", amount));

    /// <summary>As the client asks it: a form-encoded post.</summary>
    public Task<ServiceReply> ResultAsync(TablePlayer player, string round) =>
        PostAsync("api/DragonTiger/get_result", BodyEncoding.FormUrlEncoded, player, ("game_id", round));

    /// <summary>
    /// Convenience for real round ids; the string overload remains for tests that need to send an
    /// id that is not a number.
    /// </summary>
    public Task<ServiceReply> ResultAsync(TablePlayer player, long round) => ResultAsync(player, round.ToString(CultureInfo.InvariantCulture));

    public Task<ServiceReply> HistoryAsync(TablePlayer player) => PostAsync("api/User/wallet_history_dragon", BodyEncoding.Multipart, player);

    /// <summary>
    /// Puts the player's user id and token ahead of the given fields. The encoding is a parameter
    /// because the endpoints are called with different body types.
    /// </summary>
    public async Task<ServiceReply> PostAsync(string path, BodyEncoding encoding, TablePlayer player, params (string Key, string Value)[] fields)
    {
        var all = new List<KeyValuePair<string, string>> { new("user_id", player.UserId.ToString(CultureInfo.InvariantCulture)), new("token", player.Token) };
        all.AddRange(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value)));
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = ServiceFixture.Body(all, encoding) };
        // This is the API token of the service, separate from the player's session token in the
        // body; a request carries both.
        request.Headers.TryAddWithoutValidation("Token", Service.ApiToken);
        using var response = await Http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        // The body is parsed whatever the status code, so a refusal can be inspected too, but a
        // reply that is not JSON throws here.
        return new ServiceReply(response.StatusCode, text, JsonDocument.Parse(text).RootElement.Clone());
    }

    /// <summary>
    /// Reads the wallet's total and pays nothing in, despite its name; money is added in
    /// NewPlayerAsync.
    /// </summary>
    public async Task<decimal> DepositAsync(TablePlayer player) => (await Get<MoneyService>().GetBalancesAsync(player.UserId))!.Total;

    public Task<long> CountAsync(string sql, params (string, object?)[] parameters) =>
        Get<Database>().ReadAsync(c =>
        {
            using var command = c.Command(sql, parameters);
            // Convert accepts whichever integer type the database returns, and a query without a
            // row gives 0.
            return Convert.ToInt64(command.ExecuteScalar());
        });

    /// <summary>A peer on the table's namespace; its first frame (the current status) is returned with it.</summary>
    public async Task<(RawEngineClient Client, TableFrame Current)> JoinAsync()
    {
        var (client, reply) = await RawEngineClient.ConnectNamespaceAsync(Service.SocketUrl, "/dragon_tiger");
        // The namespace must be acknowledged first; the frame that follows is the current status,
        // and reading it here leaves later reads with new frames only.
        Assert.StartsWith("40/dragon_tiger,", reply);
        return (client, TableFrame.Parse(await client.ReceiveAsync()));
    }

    /// <summary>
    /// Returns frames in the order they arrive and waits until it has the full count, so asking for
    /// more than the table sends leaves the test waiting.
    /// </summary>
    public static async Task<List<TableFrame>> ReadAsync(RawEngineClient client, int count)
    {
        var frames = new List<TableFrame>();
        for (var i = 0; i < count; i++) frames.Add(TableFrame.Parse(await client.ReceiveAsync()));
        return frames;
    }

    /// <summary>Steps the open round to its decision (the tick "1" and the status "1").</summary>
    public void CloseRound()
    {
        Assert.Equal(RoundPhase.Betting, Runner.Phase);
        // Stops one second short of the phase's end, because the round is decided at the tick "1":
        // with 15 seconds left the clock moves 14.
        Clock.Advance(Runner.SecondsLeft - 1);
        // The phase is checked straight after the clock moves, so this relies on Advance running
        // the round's steps before it returns.
        Assert.Equal(RoundPhase.Result, Runner.Phase);
    }

    /// <summary>Steps the result phase to the next round's betting status.</summary>
    public void NextRound()
    {
        Assert.Equal(RoundPhase.Result, Runner.Phase);
        // Uses up the whole rest of the result phase, unlike CloseRound, since the next round
        // opens when no seconds are left.
        Clock.Advance(Runner.SecondsLeft);
        Assert.Equal(RoundPhase.Betting, Runner.Phase);
    }

    /// <summary>
    /// The client goes first, so its connections are closed before the service shuts down.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Service.DisposeAsync();
    }

    /// <summary>
    /// All loggers made here write to the one queue that Logs exposes. Dispose leaves the queue
    /// alone, so lines can still be read after the host has stopped.
    /// </summary>
    private sealed class CapturingProvider(ConcurrentQueue<string> sink) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new Capturing(categoryName, sink);
        public void Dispose() { }
    }

    private sealed class Capturing(string category, ConcurrentQueue<string> sink) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        /// <summary>
        /// Nothing is filtered here; what arrives depends on the minimum level set at the start,
        /// which is Trace.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => true;
        /// <summary>
        /// The service may log from several threads at once, hence the concurrent queue. The
        /// exception is added in full, so a test can search for it; without one the entry just ends
        /// in a space.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            sink.Enqueue($"{logLevel} {category}: {formatter(state, exception)} {exception}");
    }
}
