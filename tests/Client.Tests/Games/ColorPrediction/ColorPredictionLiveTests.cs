/*
 * Starts a game service inside the test process and plays the landscape colour table against it,
 * from the lobby tile through bets, close, wheel, result and wallet. The nested Live class joins
 * the two halves: the service on a ManualRoundClock, and the headless engine with its own
 * preferences, sounds and logs. Service time moves only with Clock.Advance and engine time with
 * the host's steps, and Second moves both by one second. Tests therefore wait for a reply or
 * status before they assert, and compare the service's balance with the wallet stored on the
 * client.
 */
using System.Globalization;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.UI;
using Client.Core.Scripts.Utilities;
using Client.Games.ColorPrediction;
using Client.Games.ColorPrediction.Managers;
using Client.Games.Common;
using Client.SceneBuilders.Kit;
using Client.Tests.Support;
using GameService.Accounts;
using GameService.Games.ColorPrediction;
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

namespace Client.Tests.Games.ColorPrediction;

/// <summary>
/// The colour games against the local service in this process, its rounds stepped by a manual round clock,
/// opened from a stand-in lobby tile on the headless engine with a signed-in player.
/// </summary>
[Collection("Engine")]
public sealed class ColorPredictionLiveTests
{
    /// <summary>
    /// Start writes process-wide state such as Preferences.Store, Http.ApiToken, RoundSounds.Played
    /// and the registered scenes, so two instances cannot be used side by side. Test classes in the
    /// one "Engine" collection do not run in parallel with each other, which keeps them apart.
    /// </summary>
    internal sealed class Live : IDisposable
    {
        public required RunningGameService Service { get; init; }
        public required ManualRoundClock Clock { get; init; }
        public HeadlessHost Host { get; } = new(1920, 1080);
        public MemoryPreferenceStore Prefs { get; } = new();
        public List<string> Sounds { get; } = new();
        public CapturingLogSink Logs { get; } = new();
        public long UserId;
        /// <summary>
        /// Mode 0 is the game paced below with 15 seconds of betting, and mode 1 is the 1-minute
        /// game, which bets for 20 here.
        /// </summary>
        public RoundRunner<int> Runner(int mode) => Service.Services.GetRequiredService<ColorPredictionTables>()[mode].Runner!;

        public static Live Start(decimal deposit, string tileScene)
        {
            var clock = new ManualRoundClock();
            // Port 0 lets the system pick a free port, so the addresses can only be read from the
            // service once it has started, as Configuration.Apply does below.
            var options = new GameServiceOptions { Port = 0, UseTemporaryData = true, Testing = true };
            options.Rounds.Games["color_prediction"] = new RoundPacing { BettingSeconds = 15, ResultSeconds = ColorPredictionTable.ResultSeconds };
            options.Rounds.Games["color_prediction_1min"] = new RoundPacing { BettingSeconds = 20, ResultSeconds = ColorPredictionTable.ResultSeconds };
            // Task.Run moves the asynchronous start to the thread pool, so its continuations do
            // not need the thread that is blocked here waiting for the result. The other blocking
            // calls to the service use the same form.
            var service = Task.Run(() => GameServiceHost.StartAsync(options, logging =>
            {
                // With this clock in the container the rounds stand still until a test calls
                // Advance.
                logging.Services.AddSingleton<IRoundClock>(clock);
                logging.SetMinimumLevel(Microsoft.Extensions.Logging.LogLevel.Warning);
            })).GetAwaiter().GetResult();
            var live = new Live { Service = service, Clock = clock };
            // The account is made straight in the service, and its id and token go into the
            // preferences below, so no login screen is needed. Both steps assert, so a failed
            // set-up stops here and not as a timeout in some later wait.
            var (id, token) = Task.Run(async () =>
            {
                var created = await service.Services.GetRequiredService<AccountService>().CreateAsync("9812345671", "secret-pass-1", "Vikram");
                Assert.True(created.Succeeded, created.Message);
                Assert.True((await service.Services.GetRequiredService<MoneyService>().DepositAsync(created.UserId, deposit, "test_deposit", "")).Succeeded);
                return (created.UserId, created.Token);
            }).GetAwaiter().GetResult();
            live.UserId = id;
            // The stores, addresses and token are put in place before the managers and the lobby
            // are created, so anything these read on creation is already there.
            AppServices.UseHeadless();
            Preferences.Store = live.Prefs;
            Configuration.Apply(service.RestBaseUrl, service.SocketUrl, service.RestBaseUrl, service.ApiToken);
            Http.ApiToken = service.ApiToken;
            Log.AddSink(live.Logs);
            RoundSounds.Played = live.Sounds.Add;
            live.Prefs.SetString("id", id.ToString(CultureInfo.InvariantCulture));
            live.Prefs.SetString("token", token);
            live.Prefs.SetString("name", "Vikram");
            // This is the client's own copy of the balance, with two decimals such as 1000.00. It
            // does not follow the service by itself, which the tests use to let the two differ.
            live.Prefs.SetString("wallet", deposit.ToString("F2", CultureInfo.InvariantCulture));
            live.Prefs.SetString("sound", "on");
            var managers = new GameObject("Managers");
            CoreServices.Add(managers);
            PresentationServices.Add(managers.Transform);
            Scenes.Register("HomePage", _ =>
            {
                var canvas = Ui.Canvas();
                var selection = canvas.GameObject.AddComponent<GameSelection>();
                Ui.Button(canvas, "ColourTile", 760, 440, 400, 200, "Color Prediction", () => selection.loaddynamicscenebyname(tileScene));
            });
            ColorPredictionScene.Register();
            Scenes.Load("HomePage");
            live.Host.Step(2);
            return live;
        }

        /// <summary>
        /// Asks the service and not the client, so it gives the settled balance even while the
        /// stored wallet is behind.
        /// </summary>
        public decimal Deposit() => Task.Run(async () => (await Service.Services.GetRequiredService<MoneyService>().GetBalancesAsync(UserId))!.Total).GetAwaiter().GetResult();

        public void WaitFor(string what, Func<bool> condition, int frames = 4000)
        {
            Host.WaitUntil(what, condition, frames, 2);
        }

        /// <summary>One service second: its tick (in betting) reaches the table, then the engine runs out the second.</summary>
        public void Second(int mode = 0)
        {
            // Taken before the wait, so the frames spent waiting for the tick count towards the
            // second. If the wait already took a full second, the loop at the end does not step at
            // all.
            var start = Time.TimeAsDouble;
            // The phase is read before the clock moves, because the advance itself may end the
            // betting. Outside betting no tick is awaited, as the wait would only run out.
            var ticking = Runner(mode).Phase == RoundPhase.Betting;
            // Every tick logs the same marker, so a new one is recognised by the count going up.
            // The count must be taken before Advance, or a quick tick would already be included
            // and the wait would miss it.
            var seen = Logs.Messages.Count(l => l.Contains("RES_CHECK Timmer:", StringComparison.Ordinal));
            Clock.Advance();
            if (ticking) WaitFor("the tick", () => Logs.Messages.Count(l => l.Contains("RES_CHECK Timmer:", StringComparison.Ordinal)) > seen);
            while (Time.TimeAsDouble - start < 1.0 - 1e-9) Host.Step();
        }

        /// <summary>
        /// The hooks are static and would otherwise go on feeding this instance's lists in the next
        /// test. The orientation is set back because the portrait game turns the screen and a test
        /// may stop before leaving it.
        /// </summary>
        public void Dispose()
        {
            RoundSounds.Played = null;
            Log.RemoveSink(Logs);
            Screen.Orientation = ScreenOrientation.LandscapeLeft;
            Task.Run(() => Service.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        }
    }

    /// <summary>
    /// Looks the table up on each use, and names the active scene when there is none, which shows
    /// where a failed test had got to.
    /// </summary>
    private static ColorPredicationManager Table => Scenes.FindFirst<ColorPredicationManager>() ?? throw new InvalidOperationException("no table in " + Scenes.ActiveSceneName);

    [Fact]
    public void A_round_from_the_lobby_bets_the_wheel_the_blink_the_result_and_the_wallet_after_settlement()
    {
        using var live = Live.Start(1000m, ColorPredictionScene.Name);
        live.Host.Click("ColourTile");
        live.WaitFor("the table", () => Scenes.ActiveSceneName == ColorPredictionScene.Name && Scenes.FindFirst<ColorPredicationManager>() != null);
        var m = Table;
        live.WaitFor("the first status", () => m.game_data != null);
        live.Second();
        Assert.True(m.gamestart);
        Assert.Equal("PLACE BET", m.stoptext!.Value);
        var round = m.game_data!.game_data![0].id!;
        Assert.Equal(round, live.Prefs.GetString("cpid"));
        Assert.Equal(live.Runner(0).SecondsLeft.ToString(CultureInfo.InvariantCulture), m.timertext!.Value);

        live.Host.Click("100");
        live.Host.Click("NumberCollider7");
        live.WaitFor("the number bet", () => m.BetsInFlight == 0 && m.m_DummyObjects.Count == 1);
        live.Host.Click("10");
        live.Host.Click("GREENCollider");
        live.WaitFor("the colour bet", () => m.BetsInFlight == 0 && m.m_DummyObjects.Count == 2);
        // 1000 less the 100 on number 7 and the 10 on green.
        Assert.Equal(890m, live.Deposit());
        Assert.Equal("890.00", m.UserWalletText!.Value);
        Assert.Single(m.sevenpos);
        Assert.Single(m.greenobj);

        while (live.Runner(0).SecondsLeft > 2) live.Second();
        // The tick "1" and the closing status come in the same service second.
        live.Clock.Advance();
        live.WaitFor("the closing status", () => m.game_data?.game_data?[0].status == "1");
        // The times below are engine seconds from the arrival of the closing status. The service
        // clock is not advanced again until the result is checked, so the next round cannot start
        // during the sampling.
        var origin = Time.TimeAsDouble;
        var winning = live.Runner(0).LastResults[0].Outcome;
        Assert.Contains("winning: " + winning + " , Game Id: " + round, ToastView.Visible);
        Assert.False(m.gamestart);
        Assert.Equal("STOP BET", m.stoptext!.Value);

        // A tap after the close waits for the next round.
        live.Host.Click("NumberCollider3");
        Assert.Contains(ColorPredicationManager.WaitForRound, ToastView.Visible);

        // Each time is latched at its first sighting. One that stays null makes the Value call
        // below throw, so a missing event fails the test.
        double? bannerOff = null, spun = null, lit = null, cleared = null, released = null;
        var highlight = m.winHighlight[winning];
        // 540 frames are nine seconds at 60 a second, enough for the last event expected by 8.3 s.
        for (var i = 0; i < 9 * 60; i++)
        {
            live.Host.Step();
            var t = Time.TimeAsDouble - origin;
            if (bannerOff == null && !m.showstop!.ActiveSelf) bannerOff = t;
            if (spun == null && m.wheelanim!.Winning == winning) spun = t;
            if (lit == null && highlight.ActiveSelf) lit = t;
            if (cleared == null && m.m_DummyObjects.Count == 0) cleared = t;
            // Winning may also be -1 before the spin, so the release counts only after the wheel
            // has been seen turning to the winner.
            if (spun != null && released == null && m.wheelanim!.Winning == -1) released = t;
            // At five seconds the highlight is on and the wheel is not yet released, so it must be
            // resting at the winner's angle.
            if (i == 5 * 60) Assert.InRange(m.wheelanim!.Angle, ColourWheel.RestAngle(winning) - 0.5f, ColourWheel.RestAngle(winning) + 0.5f);
            // Engine frames run faster than real time, and the short sleep lets the service and
            // socket threads deliver their messages in between.
            if (i % 10 == 0) Thread.Sleep(1);
        }
        // The order checked is banner off and wheel started at 2 s, winner lit at 4 s, and chips
        // cleared and wheel released at 8 s.
        Assert.InRange(bannerOff!.Value, 1.9, 2.2);
        Assert.InRange(spun!.Value, 1.9, 2.2);
        Assert.InRange(lit!.Value, 3.9, 4.2);
        Assert.InRange(cleared!.Value, 7.9, 8.3);
        Assert.InRange(released!.Value, 7.9, 8.3);
        Assert.Contains("spin-wheel", live.Sounds);
        Assert.Contains("highlight-win", live.Sounds);
        Assert.Equal(winning.ToString(CultureInfo.InvariantCulture), m.lastwinning[0].Value);

        live.WaitFor("the result", () => m.cpresultdata != null);
        // Payout takes the stake in hundredths, so 100 is passed as 10000 and 10 as 1000, and the
        // sum is divided by 100. Green is bet under the code "10".
        var paid = (ColorPredictionRules.Payout("7", 10000, winning) + ColorPredictionRules.Payout("10", 1000, winning)) / 100m;
        // Won means getting back at least the whole 110 staked. A return below that is still added
        // to the balance but is reported with 103 and the losing toast.
        var won = paid >= 110m;
        Assert.Equal(won ? 102 : 103, m.cpresultdata!.code);
        Assert.Contains(ToastView.Visible, t => t.StartsWith(won ? "congratulation!! You Won " : "Better Luck Next Time, You Lost ", StringComparison.Ordinal));
        Assert.Equal(890m + paid, live.Deposit());
        live.WaitFor("the wallet refreshed", () => live.Prefs.GetString("wallet") == live.Deposit().ToString("F2", CultureInfo.InvariantCulture));
        Assert.Empty(m.sevenpos);

        // The next round's first tick opens betting again.
        while (live.Runner(0).Phase == RoundPhase.Result) live.Second();
        live.Second();
        Assert.True(m.gamestart);
        Assert.NotEqual(round, live.Prefs.GetString("cpid"));
    }

    [Fact]
    public void No_affordable_chip_and_a_spent_wallet_are_refused_and_leaving_mid_round_opens_the_lobby()
    {
        using var live = Live.Start(60m, ColorPredictionScene.Name);
        live.Host.Click("ColourTile");
        live.WaitFor("the table", () => Scenes.FindFirst<ColorPredicationManager>() is { game_data: not null });
        var m = Table;
        live.Second();
        Assert.True(m.gamestart);
        // The 100 chip is above the wallet: it stays off and the choice stays on an affordable chip.
        Assert.False(m.buttons[2].Interactable);
        Assert.True(m.buttons[1].Interactable);
        live.Host.Click("50");
        Assert.Equal("50", m.betamount);

        // Spent elsewhere: the service refuses with its reason, nothing flies and the stored wallet stays.
        Task.Run(() => live.Service.Services.GetRequiredService<MoneyService>().StakeAsync(live.UserId, 55m, "test_spend_elsewhere", "")).GetAwaiter().GetResult();
        live.Host.Click("REDCollider");
        // The service has 60 - 55 = 5 left while the stored wallet still says 60.00, so the table
        // sends the 50 and only the service can turn it down.
        live.WaitFor("the refusal", () => m.BetsInFlight == 0 && ToastView.Visible.Any(t => t.Contains("balance", StringComparison.OrdinalIgnoreCase)));
        Assert.Empty(m.m_DummyObjects);
        Assert.Equal("60.00", live.Prefs.GetString("wallet"));

        // A wallet below the first chip leaves nothing to bet.
        live.Prefs.SetString("wallet", "5.00");
        // Writing the preference does not touch the chips, so the update is called by hand. At
        // 5.00 even the 10 chip is too dear, the amount falls to "0" and the next tap is refused
        // without asking the service.
        m.UpdateButtonInteractability("5.00");
        Assert.Equal("0", m.betamount);
        live.Host.Click("REDCollider");
        Assert.Contains(ColorPredicationManager.InsufficientBalance, ToastView.Visible);

        live.Host.Click("Back");
        live.WaitFor("the lobby", () => Scenes.ActiveSceneName == "HomePage" && Scenes.FindFirst<ColorPredicationManager>() == null);
        live.WaitFor("the table's socket closed", () => live.Service.Services.GetRequiredService<GameService.Realtime.SocketIoServer>().Of("/color_prediction").Connections.Count == 0);
    }
}
