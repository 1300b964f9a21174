using System.Globalization;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.UI;
using Client.Core.Scripts.Utilities;
using Client.Games.Common;
using Client.SceneBuilders.Kit;
using Client.Tests.Games.DragonTiger;
using Client.Tests.Support;
using GameService.Accounts;
using GameService.Games.AndarBahar;
using GameService.Games.AndarBaharPlus;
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

namespace Client.Tests.Games.AndarBahar;

/// <summary>
/// A joker table on the whole app path: the local service in this process on a fresh database, its rounds
/// stepped by a manual round clock, and the client on the headless engine with a stand-in lobby whose tile
/// launches the table, and a signed-in player.
/// </summary>
internal sealed class JokerLiveTable : IDisposable
{
    public const string LobbyScene = "HomePage";
    public const string Tile = "TableTile";

    private readonly string _tickLine;

    private JokerLiveTable(RunningGameService service, ManualRoundClock clock, string tickLine, string ns)
    {
        Service = service;
        Clock = clock;
        Host = new HeadlessHost(1920, 1080);
        _tickLine = tickLine;
        Namespace = ns;
        Lines = new LineCounter(tickLine);
    }

    public RunningGameService Service { get; }
    public ManualRoundClock Clock { get; }
    public HeadlessHost Host { get; }
    public string Namespace { get; }
    public CapturingLogSink Logs { get; } = new();
    public LineCounter Lines { get; }
    public MemoryPreferenceStore Prefs { get; } = new();
    public List<string> Sounds { get; } = new();
    public long UserId { get; private set; }
    public IReadOnlyList<string> Toasts => ToastView.Visible;
    public int Ticks => Lines[_tickLine];

    /// <summary>Andar Bahar's table and pacing, or the Plus table's.</summary>
    public static JokerLiveTable Start(decimal deposit, string scene, Action<Scene> build, bool plus)
    {
        var clock = new ManualRoundClock();
        var options = new GameServiceOptions { Port = 0, UseTemporaryData = true, Testing = true };
        var game = plus ? AndarBaharPlusTable.GameName : AndarBaharTable.GameName;
        options.Rounds.Games[game] = new RoundPacing { BettingSeconds = plus ? 15 : 10, ResultSeconds = plus ? 12 : 18 };
        // Off the engine's thread, before the engine claims it.
        var service = Task.Run(() => GameServiceHost.StartAsync(options, logging =>
        {
            logging.Services.AddSingleton<IRoundClock>(clock);
            logging.SetMinimumLevel(Microsoft.Extensions.Logging.LogLevel.Warning);
        })).GetAwaiter().GetResult();
        var table = new JokerLiveTable(service, clock, plus ? "RES_Check + timer " : "RES_CHECK Timmer:", "/" + game);
        table.Setup(deposit, scene, build);
        return table;
    }

    private void Setup(decimal deposit, string scene, Action<Scene> build)
    {
        var (userId, token) = Task.Run(async () =>
        {
            var created = await Service.Services.GetRequiredService<AccountService>().CreateAsync("9812345670", "secret-pass-1", "Vikram");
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
        Scenes.Register(LobbyScene, _ =>
        {
            // A stand-in for the lobby: its tile launches the table as the lobby's tiles do.
            var canvas = Ui.Canvas();
            var selection = canvas.GameObject.AddComponent<GameSelection>();
            Ui.Button(canvas, Tile, 760, 440, 400, 200, "Table", () => selection.loaddynamicscenebyname(scene));
        });
        Scenes.Register(scene, build);
        Scenes.Load(LobbyScene);
        Host.Step(2);
    }

    public decimal Deposit() => Task.Run(async () => (await Service.Services.GetRequiredService<MoneyService>().GetBalancesAsync(UserId))!.Total).GetAwaiter().GetResult();

    public void Debit(decimal amount) =>
        Assert.True(Task.Run(() => Service.Services.GetRequiredService<MoneyService>().StakeAsync(UserId, amount, "test_spend_elsewhere", "")).GetAwaiter().GetResult().Succeeded);

    public IReadOnlyCollection<SocketIoConnection> Connections => Service.Services.GetRequiredService<SocketIoServer>().Of(Namespace).Connections;

    public void WaitFor(string what, Func<bool> condition, Timeline? line = null, int frames = 4000, int realMs = 2)
    {
        Host.WaitUntil(what, condition, frames, realMs, line is null ? null : line.Sample);
    }

    /// <summary>
    /// One second of the service's round: its tick (and any status) reaches the table, and the engine runs the
    /// rest of the second. <paramref name="runner"/> tells whether the second ticks (the result phase is silent).
    /// </summary>
    public void Second<T>(RoundRunner<T> runner, Timeline? line = null)
    {
        var ticks = Ticks;
        var start = Time.TimeAsDouble;
        var ticking = runner.Phase != RoundPhase.Result || runner.SecondsLeft <= 1;
        Clock.Advance();
        if (ticking) WaitFor("the next tick", () => Ticks > ticks, line);
        while (Time.TimeAsDouble - start < 1.0 - 1e-9)
        {
            Host.Step();
            line?.Sample();
        }
    }

    /// <summary>Clicks a chip and a bet area through real hit testing, and waits for the bet's reply.</summary>
    public void Bet(string chip, string area, Func<int> inFlight)
    {
        if (chip.Length > 0) Host.Click(chip);
        Host.Click(area);
        // A bet sent counts as in flight from the tap until its reply has been applied.
        WaitFor("the bet's reply", () => inFlight() == 0);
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
