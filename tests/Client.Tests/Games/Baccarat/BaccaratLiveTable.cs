/*
 * Runs the Baccarat client against a service in the same process and gives tests the moves of a
 * round: a second, the deciding status, the next round, a bet. Start launches the service, then
 * Setup funds a player, points the client's static configuration at the service and loads a lobby
 * with the table's tile. The service's round moves only through Clock and the client only through
 * Host, so the helpers advance one and wait for the other. Many helpers take a Timeline, which
 * they sample while the engine steps so that a test can later ask when something changed.
 */
using System.Globalization;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.UI;
using Client.Core.Scripts.Utilities;
using Client.Games.Baccarat;
using Client.Games.Baccarat.Managers;
using Client.Games.Common;
using Client.SceneBuilders.Kit;
using Client.Tests.Games.DragonTiger;
using Client.Tests.Support;
using GameService.Accounts;
using GameService.Games.Baccarat;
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

namespace Client.Tests.Games.Baccarat;

/// <summary>
/// The local service in this process on a fresh database, its rounds stepped by a manual round clock, and the
/// client on the headless engine with its core and presentation managers, a stand-in lobby whose tile opens the
/// Baccarat table, and a signed-in player.
/// </summary>
internal sealed class BaccaratLiveTable : IDisposable
{
    public const string LobbyScene = "HomePage";
    public const string Tile = "BaccaratTile";
    /// <summary>
    /// Text of the log line that marks a bet's reply. Bet counts these lines, so a change to the
    /// client's log wording would make it wait in vain.
    /// </summary>
    public const string Reply = "Res_CheckResponse: Client.Games.Common.JsonResponse";

    private BaccaratLiveTable(RunningGameService service, ManualRoundClock clock)
    {
        Service = service;
        Clock = clock;
        Host = new HeadlessHost(1920, 1080);
    }

    public RunningGameService Service { get; }
    public ManualRoundClock Clock { get; }
    public HeadlessHost Host { get; }
    public CapturingLogSink Logs { get; } = new();
    /// <summary>
    /// Counts the log lines with these texts, which lets a test wait for events that leave no other
    /// trace on the table.
    /// </summary>
    public LineCounter Lines { get; } = new("RES_CHECK On - Connected + ", Reply, "RES_VALUE EMIT-ander_bahar_timer");
    public MemoryPreferenceStore Prefs { get; } = new();
    public List<string> Sounds { get; } = new();
    public long UserId { get; private set; }
    /// <summary>
    /// Gives 0 while no table is open, unlike M, which throws, so it can be read from the lobby.
    /// </summary>
    public int Ticks => Scenes.FindFirst<BaccaratManager>()?.TicksReceived ?? 0;

    public BaccaratManager M => Scenes.FindFirst<BaccaratManager>() ?? throw new InvalidOperationException("no table in " + Scenes.ActiveSceneName);
    public RoundRunner<BaccaratDeal> Runner => Service.Services.GetRequiredService<BaccaratTable>().Runner!;
    public IReadOnlyList<string> Toasts => ToastView.Visible;

    public static BaccaratLiveTable Start(decimal deposit)
    {
        var clock = new ManualRoundClock();
        var options = new GameServiceOptions { Port = 0, UseTemporaryData = true, Testing = true };
        options.Rounds.Games[BaccaratTable.Game] = new RoundPacing { BettingSeconds = 15, ResultSeconds = 12 };
        var service = Task.Run(() => GameServiceHost.StartAsync(options, logging =>
        {
            logging.Services.AddSingleton<IRoundClock>(clock);
            logging.SetMinimumLevel(Microsoft.Extensions.Logging.LogLevel.Warning);
        })).GetAwaiter().GetResult();
        var table = new BaccaratLiveTable(service, clock);
        table.Setup(deposit);
        return table;
    }

    /// <summary>
    /// Works in a fixed order: the account first, as its id and token go into the preferences; then
    /// store, configuration and log sinks; and the managers and scenes last, as they use all of
    /// these.
    /// </summary>
    private void Setup(decimal deposit)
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
            var canvas = Ui.Canvas();
            var selection = canvas.GameObject.AddComponent<GameSelection>();
            Ui.Button(canvas, Tile, 760, 440, 400, 200, "Baccarat", () => selection.loaddynamicscenebyname(BaccaratScene.Name));
        });
        BaccaratScene.Register();
        Scenes.Load(LobbyScene);
        Host.Step(2);
    }

    public decimal Deposit() => Task.Run(async () => (await Service.Services.GetRequiredService<MoneyService>().GetBalancesAsync(UserId))!.Total).GetAwaiter().GetResult();

    /// <summary>
    /// Takes money behind the client's back: the service's balance falls while the table still
    /// shows the old one. A bet can then pass the client's check and be refused by the service.
    /// </summary>
    public void Debit(decimal amount) =>
        Assert.True(Task.Run(() => Service.Services.GetRequiredService<MoneyService>().StakeAsync(UserId, amount, "test_spend_elsewhere", "")).GetAwaiter().GetResult().Succeeded);

    public IReadOnlyCollection<SocketIoConnection> Connections => Service.Services.GetRequiredService<SocketIoServer>().Of("/baccarat").Connections;

    public void WaitFor(string what, Func<bool> condition, Timeline? line = null, int frames = 4000, int realMs = 2)
    {
        Host.WaitUntil(what, condition, frames, realMs, line is null ? null : line.Sample);
    }

    /// <summary>One second of the service's round: its tick reaches the table (outside the silent result phase), then the engine runs the rest of the second.</summary>
    public void Second(Timeline? line = null)
    {
        // Both values are taken before the clock moves. The tick could otherwise arrive before it
        // was counted, and the frames spent waiting for it would not be part of the second.
        var ticks = Ticks;
        var start = Time.TimeAsDouble;
        // The result phase sends no ticks, so waiting there would time out. Its last second is the
        // exception: the advance that ends it opens the next round, which ticks again.
        var ticking = Runner.Phase != RoundPhase.Result || Runner.SecondsLeft <= 1;
        Clock.Advance();
        if (ticking) WaitFor("the next tick", () => Ticks > ticks, line);
        // The wait above has already used some of the second, so only the rest is stepped. The
        // tiny tolerance stops rounding from adding one more frame.
        while (Time.TimeAsDouble - start < 1.0 - 1e-9)
        {
            Host.Step();
            line?.Sample();
        }
    }

    /// <summary>Seconds of the round until the tick "1" and the deciding status right after it have reached the table.</summary>
    public void UntilDecided(Timeline? line = null)
    {
        // Must be called during betting. From 15 seconds left, 13 calls of Second bring the count
        // to 2, and the single advance below delivers the tick "1" with the status after it.
        Assert.Equal(RoundPhase.Betting, Runner.Phase);
        while (Runner.SecondsLeft > 2) Second(line);
        // Advances the clock directly instead of calling Second, which would step the engine to
        // the end of the second; this way the caller can start its timeline as the reveal begins.
        Clock.Advance();
        WaitFor("the deciding status", () => M.baccarat_data?.game_data?[0].status == "1", line);
    }

    public void UntilNextRound(Timeline? line = null)
    {
        // The id is worked out before the loop, because the runner moves on to the new round
        // inside it and RoundId + 1 would then be one too high.
        var next = (Runner.RoundId + 1).ToString(CultureInfo.InvariantCulture);
        while (Runner.Phase == RoundPhase.Result) Second(line);
        WaitFor("the next round's status", () => M.baccarat_data?.game_data?[0].id == next, line);
    }

    /// <summary>Clicks a chip and an area through real hit testing, and waits for the bet's reply.</summary>
    public void Bet(string chip, string area)
    {
        var before = Lines[Reply];
        Host.Click(chip);
        Host.Click(area);
        // Both conditions are needed: BetsInFlight is also 0 before the tap has sent anything, and
        // a new reply line alone could come while another bet is still open.
        WaitFor("the bet's reply", () => M.BetsInFlight == 0 && Lines[Reply] > before);
    }

    public void Dispose()
    {
        // The simulated betting and the hooks are static and would outlive this table, so they are
        // stopped before the service goes down.
        GameBetUtil.StopBet();
        RoundSounds.Played = null;
        Log.RemoveSink(Logs);
        Log.RemoveSink(Lines);
        Task.Run(() => Service.DisposeAsync().AsTask()).GetAwaiter().GetResult();
    }
}
