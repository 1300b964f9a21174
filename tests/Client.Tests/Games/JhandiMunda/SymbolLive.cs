/*
 * Sets up and drives one live table for tests of games built on SymbolTable and DiceWheelManager.
 * Start builds the service, account, preferences and lobby and returns with the lobby open; the
 * test clicks the tile itself. Second and Close then move the manual clock in step with the
 * engine, while Run moves the engine alone and lets the caller sample it. Start replaces
 * process-wide state such as preferences, sounds and log sinks, so only one instance can be in use
 * at a time, and Dispose has to follow.
 */
using System.Globalization;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.Utilities;
using Client.Games.Common;
using Client.Games.DiceWheel;
using Client.SceneBuilders.Kit;
using Client.Tests.Support;
using GameService.Accounts;
using GameService.Games.Symbols;
using GameService.Hosting;
using GameService.Money;
using GameService.Rounds;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Platform.Core;
using Platform.Hosting;
using Platform.Logging;
using Platform.Net.Http;
using Platform.Prefs;
using Platform.Services;
using GameService.Testing;

namespace Client.Tests.Games.JhandiMunda;

/// <summary>
/// A dice or ring table against the local service in this process, its rounds stepped by a manual round clock,
/// opened from a stand-in lobby tile on the headless engine with a signed-in player.
/// </summary>
public sealed class SymbolLive<TTable, TManager> : IDisposable where TTable : SymbolTable where TManager : DiceWheelManager
{
    public required RunningGameService Service { get; init; }
    public required ManualRoundClock Clock { get; init; }
    public required string TickLog { get; init; }
    public HeadlessHost Host { get; } = new(1920, 1080);
    public MemoryPreferenceStore Prefs { get; } = new();
    public List<string> Sounds { get; } = new();
    public CapturingLogSink Logs { get; } = new();
    /// <summary>
    /// Filled in by Start once the account exists, which is after this object is created; Deposit
    /// and Spend depend on it.
    /// </summary>
    public long UserId;
    /// <summary>
    /// Looks the table up anew each time and throws with the active scene's name when none is open,
    /// which tells a failed entry from a failed check.
    /// </summary>
    public TManager M => Scenes.FindFirst<TManager>() ?? throw new InvalidOperationException("no table in " + Scenes.ActiveSceneName);
    public TTable Table => Service.Services.GetRequiredService<TTable>();
    public RoundRunner<SymbolOutcome> Runner => Table.Runner!;

    /// <summary>
    /// Blocks until everything is ready. The game's key has to match the one its table uses for
    /// pacing, or the 15 and 12 seconds set here do not apply to it.
    /// </summary>
    public static SymbolLive<TTable, TManager> Start(string game, decimal deposit, string tile, string sceneName, Action register, string tickLog)
    {
        var clock = new ManualRoundClock();
        var options = new GameServiceOptions { Port = 0, UseTemporaryData = true, Testing = true };
        options.Rounds.Games[game] = new RoundPacing { BettingSeconds = 15, ResultSeconds = 12 };
        var service = Task.Run(() => GameServiceHost.StartAsync(options, logging =>
        {
            // Registered as the round clock, so the rounds move only when a test calls Advance.
            logging.Services.AddSingleton<IRoundClock>(clock);
            logging.SetMinimumLevel(Microsoft.Extensions.Logging.LogLevel.Warning);
        })).GetAwaiter().GetResult();
        var live = new SymbolLive<TTable, TManager> { Service = service, Clock = clock, TickLog = tickLog };
        var (id, token) = Task.Run(async () =>
        {
            var created = await service.Services.GetRequiredService<AccountService>().CreateAsync("9812345672", "secret-pass-1", "Vikram");
            // Checked here so that a failed sign-up reports its message instead of showing up
            // later as a table that never opens.
            Assert.True(created.Succeeded, created.Message);
            Assert.True((await service.Services.GetRequiredService<MoneyService>().DepositAsync(created.UserId, deposit, "test_deposit", "")).Succeeded);
            return (created.UserId, created.Token);
        }).GetAwaiter().GetResult();
        live.UserId = id;
        AppServices.UseHeadless();
        Preferences.Store = live.Prefs;
        Configuration.Apply(service.RestBaseUrl, service.SocketUrl, service.RestBaseUrl, service.ApiToken);
        Http.ApiToken = service.ApiToken;
        Log.AddSink(live.Logs);
        RoundSounds.Played = live.Sounds.Add;
        live.Prefs.SetString("id", id.ToString(CultureInfo.InvariantCulture));
        live.Prefs.SetString("token", token);
        live.Prefs.SetString("name", "Vikram");
        // The same amount as deposited, written with two decimals and a point whatever the
        // machine's culture: 100 becomes 100.00.
        live.Prefs.SetString("wallet", deposit.ToString("F2", CultureInfo.InvariantCulture));
        live.Prefs.SetString("sound", "on");
        var managers = new GameObject("Managers");
        CoreServices.Add(managers);
        PresentationServices.Add(managers.Transform);
        Scenes.Register("HomePage", _ =>
        {
            var canvas = Ui.Canvas();
            var selection = canvas.GameObject.AddComponent<GameSelection>();
            // The tile's name serves as object name and caption, so a test can click it by that
            // name.
            Ui.Button(canvas, tile, 760, 440, 400, 200, tile, () => selection.loaddynamicscenebyname(sceneName));
        });
        // Has to come before any click on the tile, which loads the table's scene by name.
        register();
        Scenes.Load("HomePage");
        live.Host.Step(2);
        return live;
    }

    /// <summary>
    /// Reads the balance from the service and changes nothing.
    /// </summary>
    public decimal Deposit() => Task.Run(async () => (await Service.Services.GetRequiredService<MoneyService>().GetBalancesAsync(UserId))!.Total).GetAwaiter().GetResult();

    /// <summary>
    /// Takes the money directly at the service, so the table and the stored wallet do not learn of
    /// it; that is how a test makes the two disagree.
    /// </summary>
    public void Spend(decimal amount) =>
        Assert.True(Task.Run(() => Service.Services.GetRequiredService<MoneyService>().StakeAsync(UserId, amount, "test_spend_elsewhere", "")).GetAwaiter().GetResult().Succeeded);

    public void WaitFor(string what, Func<bool> condition, int frames = 4000)
    {
        Host.WaitUntil(what, condition, frames, 2);
    }

    /// <summary>
    /// Recounts the captured log on each call; only the difference between two calls matters.
    /// </summary>
    public int Ticks => Logs.Messages.Count(l => l.Contains(TickLog, StringComparison.Ordinal));

    /// <summary>One service second of betting: its tick reaches the table, then the engine runs out the second.</summary>
    public void Second()
    {
        // Time and count are both taken before the clock moves: the frames spent waiting belong to
        // the second, and a tick that comes at once is not missed.
        var start = Time.TimeAsDouble;
        var seen = Ticks;
        Clock.Advance();
        WaitFor("the tick", () => Ticks > seen);
        while (Time.TimeAsDouble - start < 1.0 - 1e-9) Host.Step();
    }

    /// <summary>Runs betting out to the deciding status; returns the engine time it reached the table.</summary>
    public double Close(Func<bool> decided)
    {
        while (Runner.SecondsLeft > 2) Second();
        // From 5 seconds left, Second runs three times and leaves 2; this step makes it 1, where
        // the deciding status is sent. It does not run out the second, so the returned time is
        // close to the arrival.
        Clock.Advance();
        WaitFor("the deciding status", decided);
        return Time.TimeAsDouble;
    }

    /// <summary>Steps the engine for <paramref name="seconds"/>, sampling each frame with the time since <paramref name="origin"/>.</summary>
    public void Run(double origin, double seconds, Action<double> sample)
    {
        // Short sleeps let the REST replies and socket events of the other threads come in between frames.
        for (var frame = 0; Time.TimeAsDouble - origin < seconds; frame++)
        {
            Host.Step();
            // Sampled after the step, so the first sample is already one frame past the starting
            // time.
            sample(Time.TimeAsDouble - origin);
            if (frame % 10 == 0) Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Counted on the service's side, so it also shows whether a closed table has really let go of
    /// its socket.
    /// </summary>
    public int Connections(string ns) => Service.Services.GetRequiredService<GameService.Realtime.SocketIoServer>().Of(ns).Connections.Count;

    /// <summary>
    /// Stops betting and detaches the static hooks before the service goes down, so the next test
    /// in the collection does not report into this one's lists.
    /// </summary>
    public void Dispose()
    {
        GameBetUtil.StopBet();
        RoundSounds.Played = null;
        Log.RemoveSink(Logs);
        Task.Run(() => Service.DisposeAsync().AsTask()).GetAwaiter().GetResult();
    }
}
