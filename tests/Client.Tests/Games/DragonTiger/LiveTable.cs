using System.Globalization;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.UI;
using Client.Core.Scripts.Utilities;
using Client.Games.Common;
using Client.Games.DragonTiger;
using Client.Games.DragonTiger.Managers;
using Client.SceneBuilders.Kit;
using Client.Tests.Support;
using GameService.Accounts;
using GameService.Games.DragonTiger;
using GameService.Hosting;
using GameService.Money;
using GameService.Realtime;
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

namespace Client.Tests.Games.DragonTiger;

/// <summary>
/// The whole app path of the table: the local service in this process on a fresh database with its
/// rounds stepped by a manual round clock, and the client on the headless engine with its core and
/// presentation managers, a stand-in lobby whose tile launches the table, and a signed-in player.
/// One service second is stepped as 60 frames of the engine, after the tick has reached the table.
/// </summary>
internal sealed class LiveTable : IDisposable
{
    public const string LobbyScene = "HomePage";
    public const string Tile = "DragonTigerTile";

    private LiveTable(RunningGameService service, ManualRoundClock clock)
    {
        Service = service;
        Clock = clock;
        Host = new HeadlessHost(1920, 1080);
    }

    public RunningGameService Service { get; }
    public ManualRoundClock Clock { get; }
    public HeadlessHost Host { get; }
    public CapturingLogSink Logs { get; } = new();
    /// <summary>Log lines counted by what they start with: ticks, connects, bet replies, timer requests.</summary>
    public LineCounter Lines { get; } = new("Timer Game Json :", "Connect : ", "Res_CheckResponse: Client.Games.Common.JsonResponse", "RES_VALUE EMIT-dragon_tiger_timer");
    public MemoryPreferenceStore Prefs { get; } = new();
    public List<string> Sounds { get; } = new();
    public long UserId { get; private set; }

    public DragonTigerManager M => Scenes.FindFirst<DragonTigerManager>() ?? throw new InvalidOperationException("no table in " + Scenes.ActiveSceneName);
    public RoundRunner<DragonTigerDeal> Runner => Service.Services.GetRequiredService<DragonTigerTable>().Runner!;
    public IReadOnlyList<string> Toasts => ToastView.Visible;

    /// <summary>
    /// Starts the service and the client. With <paramref name="appLobby"/> every scene of the app is
    /// registered and the app's own lobby opens; otherwise a stand-in lobby with one tile.
    /// </summary>
    public static LiveTable Start(decimal deposit, bool appLobby = false)
    {
        var clock = new ManualRoundClock();
        var options = new GameServiceOptions { Port = 0, UseTemporaryData = true, Testing = true };
        options.Rounds.Games[DragonTigerTable.Game] = new RoundPacing { BettingSeconds = 15, ResultSeconds = 12 };
        // Off the engine's thread, before the engine claims it.
        var service = Task.Run(() => GameServiceHost.StartAsync(options, logging =>
        {
            logging.Services.AddSingleton<IRoundClock>(clock);
            logging.SetMinimumLevel(Microsoft.Extensions.Logging.LogLevel.Warning);
        })).GetAwaiter().GetResult();
        var table = new LiveTable(service, clock);
        table.Setup(deposit, appLobby);
        return table;
    }

    private void Setup(decimal deposit, bool appLobby)
    {
        var (userId, token) = Task.Run(async () =>
        {
            var created = await Service.Services.GetRequiredService<AccountService>().CreateAsync("9812345678", "secret-pass-1", "Vikram");
            Assert.True(created.Succeeded, created.Message);
            Assert.True((await Service.Services.GetRequiredService<MoneyService>().DepositAsync(created.UserId, deposit, "test_deposit", "")).Succeeded);
            return (created.UserId, created.Token);
        }).GetAwaiter().GetResult();
        UserId = userId;

        AppServices.UseHeadless();
        Preferences.Store = Prefs;
        Configuration.Apply(Service.RestBaseUrl, Service.SocketUrl, Service.RestBaseUrl, Service.ApiToken);
        Http.ApiToken = Service.ApiToken;
        Log.AddSink(Logs);
        Log.AddSink(Lines);
        RoundSounds.Played = Sounds.Add;
        Prefs.SetString("id", userId.ToString(CultureInfo.InvariantCulture));
        Prefs.SetString("token", token);
        Prefs.SetString("name", "Vikram");
        Prefs.SetString("wallet", deposit.ToString("F2", CultureInfo.InvariantCulture));
        Prefs.SetString("sound", "on");

        var managers = new GameObject("Managers");
        CoreServices.Add(managers);
        PresentationServices.Add(managers.Transform);
        if (appLobby)
        {
            Client.SceneBuilders.SceneList.RegisterAll();
        }
        else
        {
            Scenes.Register(LobbyScene, _ =>
            {
                // A stand-in for the lobby: its Dragon vs Tiger tile launches the table as the lobby's tiles do.
                var canvas = Ui.Canvas();
                var selection = canvas.GameObject.AddComponent<GameSelection>();
                Ui.Button(canvas, Tile, 760, 440, 400, 200, "Dragon vs Tiger", () => selection.loaddynamicscenebyname(DragonTigerScene.Name));
            });
            Scenes.Register(DragonTigerScene.Name, DragonTigerScene.Build);
        }
        Scenes.Load(LobbyScene);
        Host.Step(2);
    }

    public string Token => Prefs.GetString("token");

    public decimal Deposit() => Task.Run(async () => (await Service.Services.GetRequiredService<MoneyService>().GetBalancesAsync(UserId))!.Total).GetAwaiter().GetResult();

    public void Debit(decimal amount) =>
        Assert.True(Task.Run(() => Service.Services.GetRequiredService<MoneyService>().StakeAsync(UserId, amount, "test_spend_elsewhere", "")).GetAwaiter().GetResult().Succeeded);

    /// <summary>The table's connections on the service side.</summary>
    public IReadOnlyCollection<SocketIoConnection> Connections => Service.Services.GetRequiredService<SocketIoServer>().Of("/dragon_tiger").Connections;

    /// <summary>Frames until the condition holds, sleeping between them so the socket and REST replies land.</summary>
    public void WaitFor(string what, Func<bool> condition, Timeline? line = null, int frames = 4000, int realMs = 2)
    {
        Host.WaitUntil(what, condition, frames, realMs, line is null ? null : line.Sample);
    }

    /// <summary>One second of the service's round: its tick (and any status) reaches the table, and the engine runs the rest of the second.</summary>
    public void Second(Timeline? line = null)
    {
        var ticks = Lines["Timer Game Json :"];
        var start = Time.TimeAsDouble;
        // The result phase is silent until the second that opens the next round.
        var ticking = Runner.Phase != RoundPhase.Result || Runner.SecondsLeft <= 1;
        Clock.Advance();
        if (ticking) WaitFor("the next tick", () => Lines["Timer Game Json :"] > ticks, line);
        while (Time.TimeAsDouble - start < 1.0 - 1e-9)
        {
            Host.Step();
            line?.Sample();
        }
    }

    /// <summary>Seconds of the round until the status "1" has reached the table.</summary>
    public void UntilDecided(Timeline? line = null)
    {
        Assert.Equal(RoundPhase.Betting, Runner.Phase);
        while (Runner.SecondsLeft > 2) Second(line);
        Clock.Advance();
        WaitFor("the deciding status", () => M.DragonTigerData?.game_data?[0].status == "1", line);
    }

    /// <summary>Seconds of the result phase until the next round's betting status has reached the table.</summary>
    public void UntilNextRound(Timeline? line = null)
    {
        var next = Runner.RoundId + 1;
        while (Runner.Phase == RoundPhase.Result) Second(line);
        WaitFor("the next round's status", () => M.DragonTigerData?.game_data?[0].id == next.ToString(CultureInfo.InvariantCulture), line);
    }

    /// <summary>Clicks a chip and an area through real hit testing, and waits for the bet's reply.</summary>
    public void Bet(string chip, string area)
    {
        var before = Lines["Res_CheckResponse: Client.Games.Common.JsonResponse"];
        Host.Click(chip);
        Host.Click(area);
        WaitFor("the bet's reply", () => M.BetsInFlight == 0 && Lines["Res_CheckResponse: Client.Games.Common.JsonResponse"] > before);
    }

    public void Dispose()
    {
        GameBetUtil.StopBet();
        RoundSounds.Played = null;
        Log.RemoveSink(Logs);
        Log.RemoveSink(Lines);
        Task.Run(() => Service.DisposeAsync().AsTask()).GetAwaiter().GetResult();
    }
}

/// <summary>Counts log lines by their beginning.</summary>
internal sealed class LineCounter(params string[] prefixes) : ILogSink
{
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, int> _counts = new(prefixes.Select(p => new KeyValuePair<string, int>(p, 0)));

    public int this[string prefix] => _counts[prefix];

    public void Write(DateTime utc, Platform.Logging.LogLevel level, string message)
    {
        foreach (var prefix in prefixes)
            if (message.StartsWith(prefix, StringComparison.Ordinal)) _counts.AddOrUpdate(prefix, 1, (_, n) => n + 1);
    }
}
