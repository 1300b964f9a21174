/*
 * Plays whole roulette rounds through the client's scenes against a game service hosted in the
 * test process, and compares the labels, chips and toasts on screen with the balance the service
 * holds. Two clocks run apart: the round's phases move when a test advances the manual round
 * clock, while the wheel and the screens move as the headless host steps frames. The table tests
 * share a fixture that starts the service, signs a player in and loads a lobby; the flat-screen
 * round does the same setup inline, and the last test needs no service. Preferences,
 * configuration, scenes and sound hooks are static, so both classes sit in one xUnit collection,
 * which keeps them from running in parallel.
 */
using System.Globalization;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.UI;
using Client.Core.Scripts.Utilities;
using Client.Games.Common;
using Client.Games.Roulette;
using Client.Games.Roulette.Managers;
using Client.SceneBuilders.Kit;
using Client.Tests.Support;
using GameService.Accounts;
using GameService.Games.Roulette;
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

namespace Client.Tests.Games.Roulette;

/// <summary>
/// The roulette table against the local service in this process, its rounds stepped by a manual round clock,
/// opened from a stand-in lobby tile on the headless engine with a signed-in player.
/// </summary>
[Collection("Engine")]
public sealed class RouletteLiveTests
{
    /// <summary>
    /// Create it through Start and hold it in a using: Start launches the service and writes static
    /// client state, and the service runs until Dispose stops it.
    /// </summary>
    private sealed class Live : IDisposable
    {
        public required RunningGameService Service { get; init; }
        public required ManualRoundClock Clock { get; init; }
        public HeadlessHost Host { get; } = new(1920, 1080);
        public MemoryPreferenceStore Prefs { get; } = new();
        /// <summary>
        /// Filled by both the round and the roulette sound hooks, so a test can look for a sound by
        /// name without knowing which of the two played it.
        /// </summary>
        public List<string> Sounds { get; } = new();
        public CapturingLogSink Logs { get; } = new();
        /// <summary>
        /// Set late in Start, since the account can only be created once the service is running;
        /// Deposit reads the balance of this id.
        /// </summary>
        public long UserId;
        /// <summary>
        /// Searches the active scene on each call and throws when no table is open, so tests read
        /// it after the table has loaded and then keep the reference.
        /// </summary>
        public RouletteManager M => Scenes.FindFirst<RouletteManager>() ?? throw new InvalidOperationException("no table in " + Scenes.ActiveSceneName);
        public RouletteTable Table => Service.Services.GetRequiredService<RouletteTable>();
        /// <summary>
        /// Read this only once the table has started its rounds; the table has no runner before
        /// that.
        /// </summary>
        public RoundRunner<RouletteSpin> Runner => Table.Runner!;

        /// <param name="clientPacing">true: the service runs on the options the client starts it with, its pacing included.</param>
        public static Live Start(decimal deposit, int pocket, bool clientPacing = false)
        {
            // Rounds stand still between calls to Advance, so a test can take as many frames as it
            // likes within one phase.
            var clock = new ManualRoundClock();
            GameServiceOptions options;
            if (clientPacing)
            {
                // The client's own pacing comes with these options, so no round pacing is set in
                // this branch; only the data, balance and start-up settings are overridden for the
                // test.
                options = Client.Startup.LocalService.Options("roulette-test-token", "");
                options.UseTemporaryData = true;
                options.Testing = true;
                // The balance is the test's own deposit.
                options.StartingBalance = 0m;
                // The table runs from the start, so the test can hold its runner before the scene connects.
                options.StartTablesWhenNeeded = false;
            }
            else
            {
                // Port 0 lets the system pick a free port; the addresses actually in use are read
                // back from the service when the client is configured below.
                options = new GameServiceOptions { Port = 0, UseTemporaryData = true, Testing = true };
                options.Rounds.Games[RouletteTable.Game] = new RoundPacing { BettingSeconds = 20, ResultSeconds = 18 };
            }
            // Task.Run keeps the async start off the test's synchronization context, so blocking
            // on its result cannot deadlock on a continuation waiting for this thread. The other
            // blocking calls to the service follow the same pattern.
            var service = Task.Run(() => GameServiceHost.StartAsync(options, logging =>
            {
                // Registered before the host is built, so the table's rounds are driven by the
                // clock the test holds.
                logging.Services.AddSingleton<IRoundClock>(clock);
                logging.SetMinimumLevel(Microsoft.Extensions.Logging.LogLevel.Warning);
            })).GetAwaiter().GetResult();
            var live = new Live { Service = service, Clock = clock };
            // Fixes the number of each round. It is set before the first Advance, so no round can
            // have closed on a random pocket.
            live.Table.Wheel = () => pocket;
            var (id, token) = Task.Run(async () =>
            {
                // The account and its money are made directly through the service's own classes;
                // the client only sees the finished id, token and balance.
                var created = await service.Services.GetRequiredService<AccountService>().CreateAsync("9812345671", "secret-pass-1", "Meera");
                Assert.True(created.Succeeded, created.Message);
                Assert.True((await service.Services.GetRequiredService<MoneyService>().DepositAsync(created.UserId, deposit, "test_deposit", "")).Succeeded);
                return (created.UserId, created.Token);
            }).GetAwaiter().GetResult();
            live.UserId = id;
            // From here to the last sound hook the settings are static. Dispose clears the hooks
            // and the log sink; the store, addresses and token stay until the next test overwrites
            // them, so they must be set before a scene loads.
            AppServices.UseHeadless();
            Preferences.Store = live.Prefs;
            Configuration.Apply(service.RestBaseUrl, service.SocketUrl, service.RestBaseUrl, service.ApiToken);
            Http.ApiToken = service.ApiToken;
            Log.AddSink(live.Logs);
            RoundSounds.Played = live.Sounds.Add;
            RouletteSounds.Played = live.Sounds.Add;
            live.Prefs.SetString("id", id.ToString(CultureInfo.InvariantCulture));
            live.Prefs.SetString("token", token);
            live.Prefs.SetString("name", "Meera");
            // Must match the deposit: the table judges a bet against this stored text before
            // asking the service. 1000 is stored as "1000.00", in the invariant culture so the
            // decimal point does not depend on the machine.
            live.Prefs.SetString("wallet", deposit.ToString("F2", CultureInfo.InvariantCulture));
            live.Prefs.SetString("sound", "on");
            var managers = new GameObject("Managers");
            // Both sets of services hang on one object that has to exist before the lobby loads,
            // as the scenes rely on them.
            CoreServices.Add(managers);
            PresentationServices.Add(managers.Transform);
            // A lobby with a single tile. The tile goes through GameSelection, so the table is
            // opened by the same scene change a player's click would cause, and "HomePage" is also
            // the scene that leaving the table returns to.
            Scenes.Register("HomePage", _ =>
            {
                var canvas = Ui.Canvas();
                var selection = canvas.GameObject.AddComponent<GameSelection>();
                Ui.Button(canvas, "RouletteTile", 760, 440, 400, 200, "Roulette", () => selection.loaddynamicscenebyname(RouletteScene.Name));
            });
            RouletteScene.Register();
            // Loading comes after both registrations, and the two frames give the lobby time to be
            // built before a test clicks its tile.
            Scenes.Load("HomePage");
            live.Host.Step(2);
            return live;
        }

        /// <summary>
        /// Asks the service for the player's total balance, whatever the client shows. Comparing it
        /// with the stored wallet and the label shows whether the two sides agree.
        /// </summary>
        public decimal Deposit() => Task.Run(async () => (await Service.Services.GetRequiredService<MoneyService>().GetBalancesAsync(UserId))!.Total).GetAwaiter().GetResult();

        /// <summary>
        /// The budget here is counted in frames, which callers write as seconds times 60: 20 * 60
        /// for a landing expected within 16 s. Use Until where the work depends on real time rather
        /// than on a number of frames.
        /// </summary>
        public void WaitFor(string what, Func<bool> condition, int frames = 4000)
        {
            Host.WaitUntil(what, condition, frames, 2);
        }

        /// <summary>Steps frames until the condition holds, within a wall-clock budget.</summary>
        public void Until(string what, Func<bool> condition, double seconds = 60) => Host.WaitUntil(what, condition, TimeSpan.FromSeconds(seconds));

        /// <summary>
        /// Single makes a missing or doubled space name fail here instead of testing the wrong
        /// space.
        /// </summary>
        public BetSpace Space(string name) => M.betspace.Single(s => s.GameObject.Name == name);

        /// <summary>
        /// Opens the table and leaves it in the betting phase with a countdown and a status. The
        /// order matters: the connection is checked on the service's side, because a tick sent
        /// before the socket is there would reach nobody and the last wait would run out. It
        /// advances the clock once, so a test that needs the round already closed must not use it.
        /// </summary>
        public void Open()
        {
            Host.Click("RouletteTile");
            WaitFor("the table", () => Scenes.ActiveSceneName == RouletteScene.Name && Scenes.FindFirst<RouletteManager>() != null);
            // The round opens with the first tick after the table connected.
            WaitFor("the connection", () => Service.Services.GetRequiredService<GameService.Realtime.SocketIoServer>().Of("/roulette").Connections.Count > 0);
            Clock.Advance();
            WaitFor("the first tick and a status", () => M.gamestart && M.RouletteData != null);
        }

        /// <summary>
        /// The hooks and the sink go first, so nothing is recorded into this fixture while the
        /// service shuts down. The method waits for the shutdown, so the next test does not start
        /// beside a service that is still closing.
        /// </summary>
        public void Dispose()
        {
            RoundSounds.Played = null;
            RouletteSounds.Played = null;
            Log.RemoveSink(Logs);
            Task.Run(() => Service.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        }
    }

    /// <summary>
    /// Follows the money through one round: 1000 less three chips of 10 leaves 970, and double zero
    /// pays 36 × 10 = 360, which makes 1330. The chips on 17 and red lose. Double zero has three
    /// forms along the way: "-1" in the status, pocket 37 on the wheel and "00" on screen.
    /// </summary>
    [Fact]
    public void A_round_from_the_lobby_bets_on_the_cloth_the_wheel_lands_on_the_server_number_and_the_win_is_paid()
    {
        using var live = Live.Start(1000m, pocket: RouletteRules.DoubleZero);
        live.Open();
        var m = live.M;
        Assert.Equal("PLACE BET", m.stoptext!.Value);
        Assert.True(m.Stop!.ActiveSelf);

        live.Host.Click("10");
        Assert.Equal("10", m.betamount);
        live.Host.Click("high00");
        live.Host.Click("high17");
        live.Host.Click("red");
        // Total and in-flight count are awaited together, so the balance below is read only after
        // all three stakes were answered.
        live.WaitFor("the bets' replies", () => m.BetsInFlight == 0 && m.total_bet == 30);
        Assert.Equal("Total: 30", m.total_text!.Value);
        Assert.Equal(970m, live.Deposit());
        // Replies may come back in any order: the wallet shown is the one of the last bet sent.
        Assert.Equal("970.00", live.Prefs.GetString("wallet"));
        var doubleZero = m.betspace.Single(s => s.GameObject.Name == "high00");
        Assert.Equal((10f, 1), (doubleZero.total_bet, doubleZero.betnum));
        Assert.Single(doubleZero.stack!.chips);
        Assert.Equal("10", doubleZero.text_for_bet!.Value);

        // A spot may not go above 3000: refused before anything is sent.
        m.betamount = "2995";
        // The space already holds 10, so 10 + 2995 = 3005 breaks the limit. The chip is also
        // larger than the 970 left in the wallet, yet the message expected is the one about the
        // space. The in-flight count is read right after the tap, before a reply could have
        // lowered it again.
        m.OnSpaceTapped(doubleZero);
        Assert.Contains(RouletteManager.SpaceLimitToast, ToastView.Visible);
        Assert.Equal(0, m.BetsInFlight);
        m.betamount = "10";

        // Kept as text because the status sends ids as strings; at the end it is compared with the
        // newest result of the runner, to show that the bets were settled in the round they were
        // placed in.
        var round = m.RouletteData!.game_data![0].id;
        // To the tick "1" and the deciding status that follows it; the result phase is silent.
        while (live.Runner.Phase == RoundPhase.Betting) live.Clock.Advance();
        live.WaitFor("the closing status", () => m.GameEnded);
        // The closing status already carries the winning number, long before the ball shows it.
        Assert.Equal("-1", m.ClosingWinning);
        Assert.Equal("STOP BET", m.stoptext.Value);
        Assert.False(BetSpace.BetsEnabled);
        Assert.Contains("roll", live.Sounds);

        // The wheel runs on the engine's clock: the ball lands in double zero before the result is asked at 16 s.
        var wheel = Scenes.FindFirst<AmericanWheel>()!;
        // Engine time at the moment the close was noticed; the landing and the result are both
        // measured from here.
        var start = Time.TimeAsDouble;
        live.WaitFor("the landing", () => wheel.Model.Landed, frames: 20 * 60);
        var landedAt = Time.TimeAsDouble - start;
        Assert.InRange(landedAt, 9.5, 16.0);
        // The model keeps double zero as pocket 37, so that each pocket has an index from 0 to 37,
        // and only the label turns it into "00".
        Assert.Equal(37, wheel.Model.res);
        Assert.Equal("00", m.resultText!.Value);
        var history = Scenes.FindFirst<WinSequence>()!.historyContent!;
        Assert.Equal(1, history.ChildCount);

        // The straight space blinks after 1 s.
        live.WaitFor("the blink", () => doubleZero.mesh!.ActiveSelf, frames: 200);

        live.WaitFor("the result", () => m.rouletteResult != null && m.ResultsInFlight == 0, frames: 12 * 60);
        // The result is asked 16 s after the close, but start is read a little later than the
        // close itself, so the measured time may fall slightly short of 16.
        Assert.True(Time.TimeAsDouble - start >= 15.9);
        Assert.Equal(102, m.rouletteResult!.code);
        Assert.Contains(RoundResults.WonPrefix + "360", ToastView.Visible);
        Assert.True(m.WinPopup!.ActiveSelf);
        Assert.Equal("Total: 0", m.total_text.Value);
        // The 360 is the whole payout with the stake in it: the balance rises from 970 by exactly
        // that, and the 10 is not returned on top.
        Assert.Equal(970m + 360m, live.Deposit());
        // The stored wallet changes only when the client has fetched the new balance, so it is
        // awaited rather than asserted at once.
        live.WaitFor("the wallet refreshed", () => live.Prefs.GetString("wallet") == "1330.00" && !m.timeshow, frames: 600);
        Assert.Equal("1330.00", m.UserWalletText!.Value);
        Assert.Equal(0, doubleZero.betnum);
        // The clock has not moved since the close, so the newest result is still this round's.
        Assert.Equal(round, live.Runner.LastResults[0].RoundId.ToString(CultureInfo.InvariantCulture));
        Assert.Equal("00", m.lastwinningpredictiontext[0].Value);
    }

    /// <summary>
    /// Runs two rounds to check the local bookkeeping at each step. Three chips of 10 leave 970,
    /// undo brings 980, the win of 360 makes 1340, the rebet of 20 leaves 1320. The rebet places 20
    /// and not 30, because the chip that was undone is no longer part of the last round's bets.
    /// </summary>
    [Fact]
    public void Rounds_at_the_client_s_own_pacing_resolve_the_cloth_at_the_landing_and_undo_rebet_and_the_chip_keep_to_what_is_staked()
    {
        using var live = Live.Start(1000m, pocket: 17, clientPacing: true);
        // The client's pacing must give the result phase at least the 18 s that the fixture sets
        // for itself in the other tests.
        Assert.True(live.Runner.ResultSeconds >= 18);
        live.Open();
        var m = live.M;
        var roul = m.roul!;
        var seventeen = live.Space("high17");
        var red = live.Space("red");

        // The order of taps matters for the undo below: the second chip on 17 is the last one
        // down, so that space falls from 20 to 10 and red keeps its 10.
        live.Host.Click("10");
        live.Host.Click("high17");
        live.Host.Click("red");
        live.Host.Click("high17");
        live.Until("the bets' replies", () => m.BetsInFlight == 0 && m.total_bet == 30);
        // A second chip on a space adds to its label and draws no chip of its own; every chip is counted.
        Assert.Equal("20", seventeen.text_for_bet!.Value);
        Assert.Single(seventeen.stack!.chips);
        Assert.Equal("Bet: 30.00", roul.textBet!.Value);
        Assert.Equal("970.00", m.UserWalletText!.Value);

        // Undo takes the last chip back off the cloth and off the server.
        live.Host.Click("Undo");
        // Waits for the service's balance as well as the cloth, since the chip could leave the
        // screen before the stake is back: 970 + 10 = 980.
        live.Until("the undo", () => m.BetsInFlight == 0 && seventeen.total_bet == 10 && live.Deposit() == 980m);
        Assert.Equal("10", seventeen.text_for_bet!.Value);
        Assert.Equal("Bet: 20.00", roul.textBet.Value);
        Assert.Equal(20, m.total_bet);
        Assert.Equal("980.00", m.UserWalletText.Value);

        // Remembered so that the loop further down can tell the next betting phase from this one.
        var round = live.Runner.RoundId;
        while (live.Runner.Phase == RoundPhase.Betting) live.Clock.Advance();
        live.Until("the close", () => m.GameEnded);
        // A chip picked while the wheel spins is the chip of the next bets.
        live.Host.Click("50");
        Assert.Equal("50", m.betamount);
        Assert.Equal(50f, ChipManager.GetSelectedValue());

        var wheel = Scenes.FindFirst<AmericanWheel>()!;
        live.Until("the landing", () => wheel.Model.Landed);
        // Lost stacks go at the landing; the won one shows its payout (36 × 10, as the service pays) and flies to the player.
        Assert.Empty(red.stack!.chips);
        Assert.Equal(0f, red.total_bet);
        Assert.Equal("360", seventeen.text_for_bet!.Value);
        var panel = Scenes.FindFirst<WinSequence>()!;
        Assert.True(panel.winPanel!.ActiveSelf);
        Assert.Contains("360.00", panel.winText!.Value);
        // The label moves at the landing by the payout worked out locally, 980 + 360, before the
        // result is requested. The stored wallet follows later, when the refresh arrives.
        Assert.Equal("1340.00", m.UserWalletText.Value);
        Assert.Equal("Bet: 0.00", roul.textBet.Value);
        live.Until("the payout collected", () => seventeen.stack.chips.Count == 0);
        live.Until("the round's end", () => m.rouletteResult != null && !m.timeshow);
        Assert.Equal(102, m.rouletteResult!.code);
        live.Until("the wallet refreshed", () => live.Prefs.GetString("wallet") == "1340.00");

        while (live.Runner.Phase != RoundPhase.Betting || live.Runner.RoundId == round) live.Clock.Advance();
        // The phase changes on the service first; the client follows when its tick arrives, and a
        // click before all three flags are set could be ignored.
        live.Until("the next round", () => m.gamestart && BetSpace.BetsEnabled && RouletteManager.canbet);
        Assert.False(panel.winPanel.ActiveSelf);
        Assert.True(roul.rebetButton!.GameObject.ActiveSelf);
        // Nothing of the settled round is left on the cloth: a rebet puts the last round's bets down again, each through the server.
        Assert.All(m.betspace, s => Assert.Equal(0f, s.total_bet));
        live.Host.Click("Repeat");
        live.Until("the rebet", () => m.BetsInFlight == 0 && m.total_bet == 20);
        // Each space gets back its own stake from the last round, and the rebet button hides once
        // it has been used.
        Assert.Equal((10f, 10f), (seventeen.total_bet, red.total_bet));
        Assert.Equal("10", seventeen.text_for_bet!.Value);
        Assert.Equal("1320.00", m.UserWalletText.Value);
        Assert.False(roul.rebetButton.GameObject.ActiveSelf);
        // The chip is still the 50 picked during the spin: 10 + 50 = 60 on the space and 20 + 50 =
        // 70 in all.
        live.Host.Click("high17");
        live.Until("the bet", () => m.BetsInFlight == 0 && m.total_bet == 70);
        Assert.Equal("60", seventeen.text_for_bet!.Value);
        Assert.Equal("Bet: 70.00", roul.textBet.Value);
    }

    /// <summary>
    /// Covers a player who arrives in the result phase, when there is no countdown to show. The
    /// table then has a status but no running game, and the notice fills the gap until betting
    /// opens.
    /// </summary>
    [Fact]
    public void Joining_while_a_round_ends_says_the_next_round_is_coming_until_its_countdown()
    {
        using var live = Live.Start(500m, pocket: 3);
        // The round closes before the player opens the table: its result phase sends no countdown.
        live.Clock.Advance();
        while (live.Runner.Phase == RoundPhase.Betting) live.Clock.Advance();
        // The tile is clicked directly instead of calling Open, which would advance the clock and
        // wait for a countdown that does not come in this phase.
        live.Host.Click("RouletteTile");
        live.Until("the table and its status", () => Scenes.FindFirst<RouletteManager>() is { RouletteData: not null });
        var m = live.M;
        var notice = Scenes.FindFirst<NextRoundNotice>()!;
        Assert.Equal("", m.timertext!.Value);
        Assert.True(notice.Showing);
        Assert.Equal(NextRoundNotice.Words, notice.notice!.GetComponent<Platform.UI.Text>()!.Value);
        Assert.False(m.gamestart);

        while (live.Runner.Phase != RoundPhase.Betting) live.Clock.Advance();
        live.Until("the next round's countdown", () => m.gamestart);
        // One more frame lets the notice react to the game start that ended the wait.
        live.Host.Step();
        Assert.False(notice.Showing);
    }

    /// <summary>
    /// Contrasts two refusals: one made by the table from the stored wallet, with no request sent,
    /// and one made by the service, after which the chip has to be taken back. The test then asks
    /// for a cancel and a repeat with nothing behind them and leaves through the exit panel.
    /// </summary>
    [Fact]
    public void A_refused_bet_comes_off_the_cloth_with_the_server_reason_and_leaving_mid_round_opens_the_lobby()
    {
        using var live = Live.Start(100m, pocket: 5);
        live.Open();
        var m = live.M;

        // A chip of the whole wallet is refused on the table.
        m.betamount = "100";
        live.Host.Click("high5");
        // Checked with no wait in between, because the table refuses this bet by itself within the
        // click.
        Assert.Contains("Insufficient Balance", ToastView.Visible);
        Assert.Equal(0, m.BetsInFlight);

        // Spent elsewhere: the service refuses with 402, and the chip the tap put down goes again.
        Task.Run(() => live.Service.Services.GetRequiredService<MoneyService>().StakeAsync(live.UserId, 95m, "test_spend_elsewhere", "")).GetAwaiter().GetResult();
        // The service now holds 100 - 95 = 5 while the stored wallet still says 100.00. A chip of
        // 50 therefore passes the table's own check and only the service can refuse it.
        m.betamount = "50";
        live.Host.Click("124n5");
        var corner = m.betspace.Single(s => s.GameObject.Name == "124n5");
        // Both conditions are needed: the reply must have come, and the chip must be off the
        // corner again.
        live.WaitFor("the refusal", () => m.BetsInFlight == 0 && corner.total_bet == 0);
        Assert.Equal(0, corner.betnum);
        Assert.Empty(corner.stack!.chips);
        Assert.Equal(0, m.total_bet);
        Assert.Contains(MoneyService.InsufficientBalance, ToastView.Visible);
        // A refusal changes nothing else, the stored wallet included.
        Assert.Equal("100.00", live.Prefs.GetString("wallet"));

        // Cancel with nothing on the server says so; repeat with no earlier round too.
        m.Cancel_Bet();
        live.WaitFor("the cancel", () => m.BetsInFlight == 0 && ToastView.Visible.Contains("No bet to cancel"));
        m.Place_Previous_Bet();
        live.WaitFor("the repeat", () => m.BetsInFlight == 0 && ToastView.Visible.Contains("No bets to be placed"));
        // A repeat that placed nothing must not count as one.
        Assert.False(m.placed_previous_bet);

        live.Host.Click("Back");
        // Opening the exit panel also stops betting, so a tap cannot stake money while the player
        // decides.
        Assert.True(m.exitPanel!.ActiveSelf);
        Assert.False(RouletteManager.canbet);
        live.Host.Click("LeaveButton");
        live.WaitFor("the lobby", () => Scenes.ActiveSceneName == "HomePage" && Scenes.FindFirst<RouletteManager>() == null);
        // Checked on the service's side, since a scene that is gone from the client could still
        // have left its socket open.
        live.WaitFor("the table's socket closed", () => live.Service.Services.GetRequiredService<GameService.Realtime.SocketIoServer>().Of("/roulette").Connections.Count == 0);
    }
}

/// <summary>The flat screen of the same round against the local service, on the headless engine.</summary>
[Collection("Engine")]
public sealed class Roulette2DLiveTests
{
    /// <summary>
    /// The same kind of round on the flat screen, with pocket 12 and a wallet of 500. Bets of 10 on
    /// 12 and on double zero are cancelled, placed again to leave 480, and settled at 360 for the
    /// 12. The clock enters the next round while the lights still blink, to show that the old
    /// round's lights go out and its result still arrives.
    /// </summary>
    [Fact]
    public void A_round_on_the_flat_screen_bets_spins_to_the_number_lights_its_areas_and_says_the_result()
    {
        var clock = new ManualRoundClock();
        var options = new GameServiceOptions { Port = 0, UseTemporaryData = true, Testing = true };
        options.Rounds.Games[RouletteTable.Game] = new RoundPacing { BettingSeconds = 20, ResultSeconds = 18 };
        var service = Task.Run(() => GameServiceHost.StartAsync(options, logging =>
        {
            logging.Services.AddSingleton<IRoundClock>(clock);
            logging.SetMinimumLevel(Microsoft.Extensions.Logging.LogLevel.Warning);
        })).GetAwaiter().GetResult();
        try
        {
            var table = service.Services.GetRequiredService<RouletteTable>();
            // Pocket 12 lies in the first dozen and the lower half and is even and red, so it
            // lights one area of each kind.
            table.Wheel = () => 12;
            var (id, token) = Task.Run(async () =>
            {
                var created = await service.Services.GetRequiredService<AccountService>().CreateAsync("9812345672", "secret-pass-1", "Ravi");
                await service.Services.GetRequiredService<MoneyService>().DepositAsync(created.UserId, 500m, "test_deposit", "");
                return (created.UserId, created.Token);
            }).GetAwaiter().GetResult();
            var host = new HeadlessHost(1920, 1080);
            var prefs = new MemoryPreferenceStore();
            AppServices.UseHeadless();
            Preferences.Store = prefs;
            Configuration.Apply(service.RestBaseUrl, service.SocketUrl, service.RestBaseUrl, service.ApiToken);
            Http.ApiToken = service.ApiToken;
            prefs.SetString("id", id.ToString(CultureInfo.InvariantCulture));
            prefs.SetString("token", token);
            prefs.SetString("wallet", "500.00");
            var managers = new GameObject("Managers");
            CoreServices.Add(managers);
            PresentationServices.Add(managers.Transform);
            // An empty lobby is enough: it only gives the exit at the end a scene to go to.
            Scenes.Register("HomePage", _ => Ui.Canvas());
            RouletteScene.Register();
            Scenes.Load(Roulette2DScene.Name);
            host.Step(2);
            void WaitFor(string what, Func<bool> condition, int frames = 4000)
            {
                host.WaitUntil(what, condition, frames, 2);
            }
            var m = Scenes.FindFirst<Roulette2DManager>()!;
            Assert.Equal("500.00", m.UserWalletText!.Value);
            // The chips stay locked until the first tick opens betting, so no stake can be placed
            // before a round exists.
            Assert.All(m.coin_button, b => Assert.False(b.Interactable));
            WaitFor("the connection", () => service.Services.GetRequiredService<GameService.Realtime.SocketIoServer>().Of("/roulette").Connections.Count > 0);
            clock.Advance();
            WaitFor("the first tick", () => m.can_bet && m.RouletteData != null);
            Assert.All(m.coin_button, b => Assert.True(b.Interactable));

            // The chip "10" shares its name with the board's place 10: it is clicked where it is.
            host.ClickAt(HeadlessHost.ScreenCentre(m.coin_button[2].GameObject));
            Assert.Equal(10, m.bet_amount);
            host.Click("12");
            // The board's places are named by the texts of the winning number, so "-1" is double
            // zero here.
            host.Click("-1");
            WaitFor("the bets", () => m.BetsInFlight == 0 && m.instantiated_coins.Count == 2);
            Assert.Equal("Total: 20", m.total_text!.Value);
            // Cancel gives the round's bets back and takes their coins off the board.
            m.Cancel_Bet();
            // The stored wallet is part of the wait because the refund reaches it with the
            // service's reply: 480 + 20 = 500.
            WaitFor("the cancel", () => m.BetsInFlight == 0 && m.instantiated_coins.Count == 0 && prefs.GetString("wallet") == "500.00");
            Assert.Equal("Total: 0", m.total_text.Value);
            host.Click("12");
            host.Click("-1");
            WaitFor("the bets again", () => m.BetsInFlight == 0 && m.instantiated_coins.Count == 2);
            host.Step(60);
            // Each coin lies inside its own place, under the caption, not on a corner where it would read as a corner bet.
            // The replies may come back in either order.
            Assert.Equal(new[] { m.amount_button[12], m.double_zero_place! }.OrderBy(t => t.Name), m.instantiated_coins.Select(c => c.Transform.Parent!).OrderBy(t => t.Name));
            // Checks in the place's own coordinates. A place 100 wide that starts at -50 accepts a
            // coin from -20 to 20, the middle two fifths, and the height must stay inside the
            // strip kept for coins.
            foreach (var coin in m.instantiated_coins)
            {
                var place = coin.Transform.Parent!;
                var rect = place.LocalRect;
                var p = coin.Transform.LocalPosition;
                Assert.InRange(p.X, rect.X + rect.Width * 0.3f, rect.X + rect.Width * 0.7f);
                Assert.InRange(p.Y, rect.Y, rect.Y + Roulette2DManager.CoinStrip);
            }
            var deposit = Task.Run(async () => (await service.Services.GetRequiredService<MoneyService>().GetBalancesAsync(id))!.Total).GetAwaiter().GetResult();
            // 500 less the second pair of bets; the cancelled pair must not count.
            Assert.Equal(480m, deposit);
            Assert.Equal("480.00", prefs.GetString("wallet"));
            Assert.Equal("480.00", m.UserWalletText.Value);

            while (table.Runner!.Phase == RoundPhase.Betting) clock.Advance();
            WaitFor("the close", () => !m.can_bet && m.stoptext!.Value == "STOP BET");
            // Late taps send nothing once the round has closed.
            host.Click("12");
            Assert.Equal(0, m.BetsInFlight);
            // Engine time at the close: the wheel should start about 2 s later and the lights
            // about 11 s later.
            var start = Time.TimeAsDouble;
            WaitFor("the wheel", () => m.wheel!.Running, frames: 3 * 60);
            Assert.InRange(Time.TimeAsDouble - start, 1.9, 2.2);
            WaitFor("the highlights", () => m.twelve_win[0].ActiveSelf, frames: 12 * 60);
            Assert.InRange(Time.TimeAsDouble - start, 10.9, 11.3);
            Assert.Equal(RotateRoulette.Tilt, m.wheel!.targetObject!.Parent!.LocalEulerAngles.X);
            Assert.Equal(RouletteSpinModel.PocketAngle(12), Scenes.FindFirst<RotateBall>()!.Angle, 3);
            Assert.True(m.half_win[0].ActiveSelf && m.even_odd_win[0].ActiveSelf && m.red_black[0].ActiveSelf);
            // The neighbouring areas are checked too, so lighting everything would not pass.
            Assert.False(m.twelve_win[1].ActiveSelf || m.half_win[1].ActiveSelf || m.red_black[1].ActiveSelf);
            // The next round opening while the lights still blink puts them out at its banner.
            var closed = table.Runner.RoundId;
            while (table.Runner.Phase != RoundPhase.Betting || table.Runner.RoundId == closed) clock.Advance();
            // The phase alone is not enough to leave the loop above, as the round id must change
            // as well; here the client's banner shows that it has followed.
            WaitFor("the next round's banner", () => m.stop!.ActiveSelf && m.stoptext!.Value == "PLACE BET", frames: 600);
            Assert.All(m.Highlights(12), light => Assert.False(light.ActiveSelf));
            host.Step(30);
            // Looked at again 30 frames later, because a blink still running could switch a light
            // back on.
            Assert.All(m.Highlights(12), light => Assert.False(light.ActiveSelf));
            // This result belongs to the round that has closed, although the next one is already
            // taking bets.
            WaitFor("the result", () => m.LastResult != null, frames: 5 * 60);
            Assert.Equal(102, m.LastResult!.code);
            Assert.Contains(RoundResults.WonPrefix + "360", ToastView.Visible);
            WaitFor("the coins cleared", () => m.instantiated_coins.Count == 0, frames: 2 * 60);

            m.ClickOnExitGame();
            WaitFor("the lobby", () => Scenes.ActiveSceneName == "HomePage");
        }
        finally
        {
            // Runs when an assertion fails too, so a broken test does not leave its service
            // running for the others.
            Task.Run(() => service.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        }
    }

    /// <summary>
    /// Loads only the flat betting scene and calls Highlights directly, so neither a service nor a
    /// signed-in player is needed.
    /// </summary>
    [Fact]
    public void The_zeros_light_only_their_number_and_twelve_lights_the_first_dozen()
    {
        AppServices.UseHeadless();
        Preferences.Store = new MemoryPreferenceStore();
        var host = new HeadlessHost(1920, 1080);
        Roulette2DScene.Register();
        Scenes.Load(Roulette2DScene.Betting);
        host.Step(2);
        var m = Scenes.FindFirst<Roulette2DManager>()!;
        Assert.Equal(["00"], m.Highlights(-1).Select(l => l.Name));
        Assert.Equal(["0"], m.Highlights(0).Select(l => l.Name));
        var twelve = m.Highlights(12);
        // The number itself, the first dozen, the lower half, even and red make five.
        Assert.Equal(5, twelve.Count);
        Assert.Contains(m.twelve_win[0], twelve);
        Assert.Contains(m.even_odd_win[0], twelve);
        Assert.Contains(m.red_black[0], twelve);
        // Edges of the areas: 36 closes the third dozen (index 2), 19 opens the upper half (index
        // 1), and 13 is a black number (index 1).
        Assert.Contains(m.twelve_win[2], m.Highlights(36));
        Assert.Contains(m.half_win[1], m.Highlights(19));
        Assert.Contains(m.red_black[1], m.Highlights(13));
    }
}
