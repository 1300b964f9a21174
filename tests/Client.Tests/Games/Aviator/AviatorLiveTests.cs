/*
 * Plays whole rounds of the Aviator client against a service running in the same process, and
 * compares the client's multiplier formula with the service's. Live starts the service first,
 * because the client's configuration takes its addresses and token from it, then signs in a player
 * and loads a lobby. Two kinds of time run side by side: Clock.Advance moves the service's round
 * and stepping Host moves the client, so a test advances the clock and then waits until the screen
 * has caught up. The preferences, configuration and sound hook are static, so the engine tests
 * share one xUnit collection and do not run in parallel.
 */
using System.Globalization;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.UI;
using Client.Core.Scripts.Utilities;
using Client.Games.Aviator;
using Client.Games.Aviator.Managers;
using Client.Games.Common;
using Client.SceneBuilders.Kit;
using GameService.Accounts;
using GameService.Games.Aviator;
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

namespace Client.Tests.Games.Aviator;

/// <summary>
/// The game against the local service in this process, its flights stepped tick by tick (0.1 s) by a
/// manual round clock, opened from a stand-in lobby tile on the headless engine with a signed-in player.
/// </summary>
[Collection("Engine")]
public sealed class AviatorLiveTests
{
    /// <summary>
    /// Start is the way to get a ready instance: it fills the static hooks of the client as well as
    /// these members. Dispose has to follow, or the sound hook and the log sink would go on feeding
    /// a finished test's lists.
    /// </summary>
    private sealed class Live : IDisposable
    {
        public required RunningGameService Service { get; init; }
        public required ManualRoundClock Clock { get; init; }
        public HeadlessHost Host { get; } = new(1920, 1080);
        public MemoryPreferenceStore Prefs { get; } = new();
        public List<string> Sounds { get; } = new();
        /// <summary>
        /// Collects the toasts seen during any WaitFor, without repeats. A toast may have left the
        /// screen by the time a test asserts, so the assertions read this list and not
        /// ToastView.Visible.
        /// </summary>
        public List<string> Toasts { get; } = new();
        public CapturingLogSink Logs { get; } = new();
        public long UserId;
        /// <summary>
        /// Crash point in hundredths, so 300 is 3.00x and 100 ends the flight at 1.00x. Set it
        /// before TakeOff for the flight that is about to start.
        /// </summary>
        public int NextCrash = 300;
        /// <summary>
        /// Looked up on each call, so it follows scene changes; outside the game it throws with the
        /// active scene's name, which tells more than a null reference would.
        /// </summary>
        public AviatorManager M => Scenes.FindFirst<AviatorManager>() ?? throw new InvalidOperationException("no game in " + Scenes.ActiveSceneName);
        public AviatorTable Table => Service.Services.GetRequiredService<AviatorTable>();

        /// <summary>
        /// Blocks until the service is up, the player exists and the lobby has had its first
        /// frames. A deposit of 0 is allowed and gives an account without money.
        /// </summary>
        public static Live Start(decimal deposit)
        {
            var clock = new ManualRoundClock();
            // Port 0 lets the operating system pick a free port, so the addresses are known only
            // after the start and are read from the running service below.
            var options = new GameServiceOptions { Port = 0, UseTemporaryData = true, Testing = true };
            options.Rounds.Games[AviatorTable.Game] = new RoundPacing { BettingSeconds = 5 };
            var service = Task.Run(() => GameServiceHost.StartAsync(options, logging =>
            {
                // Replaces real time for the rounds: a countdown or flight moves only when a test
                // calls Clock.Advance, which makes tick counts exact.
                logging.Services.AddSingleton<IRoundClock>(clock);
                logging.SetMinimumLevel(Microsoft.Extensions.Logging.LogLevel.Warning);
            })).GetAwaiter().GetResult();
            var live = new Live { Service = service, Clock = clock };
            // The lambda reads the field at the moment of the draw, so a later change of NextCrash
            // counts for the next draw without being hooked up again.
            live.Table.DrawCrash = () => live.NextCrash;
            var (id, token) = Task.Run(async () =>
            {
                var created = await service.Services.GetRequiredService<AccountService>().CreateAsync("9812345671", "secret-pass-1", "Vikram");
                Assert.True(created.Succeeded, created.Message);
                // Skipped for 0, so a test that needs no money makes no deposit and asserts
                // nothing about one.
                if (deposit > 0)
                    Assert.True((await service.Services.GetRequiredService<MoneyService>().DepositAsync(created.UserId, deposit, "test_deposit", "")).Succeeded);
                return (created.UserId, created.Token);
            }).GetAwaiter().GetResult();
            live.UserId = id;
            AppServices.UseHeadless();
            // The store has to be in place before the player's keys are written and before the
            // managers and scenes are created, since they work on the static Preferences.
            Preferences.Store = live.Prefs;
            Configuration.Apply(service.RestBaseUrl, service.SocketUrl, service.RestBaseUrl, service.ApiToken);
            Http.ApiToken = service.ApiToken;
            Log.AddSink(live.Logs);
            RoundSounds.Played = live.Sounds.Add;
            // These four keys are what makes the client signed in; no login screen is passed. The
            // wallet is written with two decimals and the invariant culture, 1000 as "1000.00", so
            // the machine's locale can't change it.
            live.Prefs.SetString("id", id.ToString(CultureInfo.InvariantCulture));
            live.Prefs.SetString("token", token);
            live.Prefs.SetString("name", "Vikram");
            live.Prefs.SetString("wallet", deposit.ToString("F2", CultureInfo.InvariantCulture));
            var managers = new GameObject("Managers");
            CoreServices.Add(managers);
            PresentationServices.Add(managers.Transform);
            // Registration only stores the builder; the lobby is built at Scenes.Load below, when
            // AviatorScene is registered too and the tile has a scene to open.
            Scenes.Register("HomePage", _ =>
            {
                var canvas = Ui.Canvas();
                var selection = canvas.GameObject.AddComponent<GameSelection>();
                Ui.Button(canvas, "AviatorTile", 760, 440, 400, 200, "Aviator", () => selection.loaddynamicscenebyname(AviatorScene.Name));
            });
            AviatorScene.Register();
            Scenes.Load("HomePage");
            live.Host.Step(2);
            return live;
        }

        /// <summary>
        /// Asks the service's own books, not the client's wallet text, so a test can tell a stake
        /// that was taken from one that was only displayed.
        /// </summary>
        public decimal Deposit() => Task.Run(async () => (await Service.Services.GetRequiredService<MoneyService>().GetBalancesAsync(UserId))!.Total).GetAwaiter().GetResult();

        /// <summary>
        /// Steps the engine until the condition holds, within the given number of frames, and looks
        /// at the visible toasts on the way. Toasts are sampled only here, not in Ticks or a bare
        /// Host.Step.
        /// </summary>
        public void WaitFor(string what, Func<bool> condition, int frames = 4000)
        {
            Host.WaitUntil(what, condition, frames, 2, () => { foreach (var t in ToastView.Visible) if (!Toasts.Contains(t)) Toasts.Add(t); });
        }

        /// <summary>Service ticks (0.1 s each), then a few frames for what they sent to arrive.</summary>
        public void Ticks(int ticks)
        {
            Clock.Advance(ticks);
            for (var i = 0; i < 10; i++)
            {
                // The messages cross a real socket, so real time must pass too: ten frames with at
                // least 2 ms each leave some 20 ms for delivery.
                Thread.Sleep(2);
                Host.Step();
            }
        }

        /// <summary>
        /// The scene being active isn't enough: game_id and time stay empty until the service's
        /// round data arrives, and a test that read them earlier would compare empty strings.
        /// </summary>
        public void Open()
        {
            Host.Click("AviatorTile");
            WaitFor("the game", () => Scenes.ActiveSceneName == AviatorScene.Name && Scenes.FindFirst<AviatorManager>() != null);
            WaitFor("the round id", () => M.game_id.Length > 0 && M.time.Length > 0);
        }

        /// <summary>
        /// Advances by the ticks left of the countdown, not a fixed number, so it works from any
        /// point in it. With 5 s at 10 ticks a second and 12 ticks gone, 5 * 10 - 12 = 38 remain.
        /// It doesn't step the engine; the caller waits for the screen.
        /// </summary>
        public void TakeOff()
        {
            var left = Table.CountdownSeconds * AviatorRules.TicksPerSecond - Table.State.Ticks;
            Clock.Advance(left);
        }

        /// <summary>
        /// The hooks are detached before the service stops, so nothing the client does during the
        /// shutdown lands in this test's lists.
        /// </summary>
        public void Dispose()
        {
            RoundSounds.Played = null;
            Log.RemoveSink(Logs);
            Task.Run(() => Service.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        }
    }

    /// <summary>
    /// Tests what a player could see: an object that is active itself but sits under an inactive
    /// parent doesn't count, and null or a destroyed object gives false instead of throwing.
    /// </summary>
    private static bool Shows(GameObject? o) => o is { IsDestroyed: false, ActiveInHierarchy: true };

    private static bool Shows(Component? c) => c is { IsDestroyed: false } && Shows(c.GameObject);

    /// <summary>
    /// One bet followed through a whole round. The money runs 1000 - 100 = 900 at the bet, then 900
    /// + 100 * 1.52 = 1052 at the cash-out, and the crash changes nothing more. Each amount is
    /// checked on the screen or in the preferences and again in the service's books.
    /// </summary>
    [Fact]
    public void From_the_lobby_a_bet_a_refused_bet_the_flight_a_cash_out_at_the_services_multiplier_the_crash_and_the_wallet()
    {
        using var live = Live.Start(1000m);
        live.Open();
        var m = live.M;
        Assert.Equal(live.Table.State.RoundId.ToString(CultureInfo.InvariantCulture), m.game_id);
        Assert.True(Shows(m.waiting_text) && Shows(m.plane_wait));
        Assert.Equal("10", m.Panel1.bet_text!.Value);
        Assert.Equal("1000", m.Panel2.bet_text!.Value);

        // Panel 1: ₹100 by its fixed stake; panel 2's ₹1000 is above what is left and is refused with the service's message.
        live.Host.Click("Chip1_100");
        // A chip writes the space before the line break, while the plus button writes it after
        // ("Bet\n 20"); the tests compare both labels literally.
        Assert.Equal("Bet \n100", m.Panel1.put_bet_amount!.Value);
        live.Host.Click("BetButton1");
        // Waits for the cancel button as well as the flag, because the assertions that follow read
        // the panel and not just the manager's state.
        live.WaitFor("the bet", () => m.is_bet && Shows(m.Panel1.cancel));
        Assert.False(Shows(m.Panel1.bet_button));
        Assert.Equal(AviatorManager.BetPlaced, m.Panel1.bet_placed_text!.Value);
        Assert.Equal("900", m.Panel1.coins_text!.Value);
        // One balance: the other panel shows it too.
        Assert.Equal("900", m.Panel2.coins_text!.Value);
        Assert.Equal(900m, live.Deposit());
        live.Host.Click("BetButton2");
        live.WaitFor("the refusal", () => live.Toasts.Contains(MoneyService.InsufficientBalance));
        Assert.False(m.is_bet2);
        Assert.True(Shows(m.Panel2.bet_button));
        Assert.Equal(900m, live.Deposit());

        // Take-off: the cash-out button replaces the cancel, the multiplier climbs from 1.00x.
        live.NextCrash = 300;
        live.TakeOff();
        live.WaitFor("take-off", () => m.game_start && Shows(m.Panel1.redeem));
        Assert.False(Shows(m.Panel1.cancel) || Shows(m.Panel1.bet_placed_text) || Shows(m.waiting_text));
        Assert.Contains("plane-takeoff", live.Sounds);
        live.WaitFor("the climb", () => m.multiply_timer > 1.0f && m.amount!.Value.EndsWith('x'));
        Assert.True(Shows(m.amount!.Transform.Parent!.GameObject));

        // The service holds 1.52x after 26 ticks and pays that, whatever the screen sent.
        live.Ticks(26);
        live.Host.Click("CashOutButton1");
        // The button's return and the stored wallet are awaited together, so the assertions below
        // can't run between the two updates.
        live.WaitFor("the cash-out", () => Shows(m.Panel1.bet_button) && live.Prefs.GetString("wallet") == "1052");
        Assert.Equal(1052m, live.Deposit());
        Assert.False(m.is_bet);
        Assert.Contains(live.Logs.Messages, l => l.Contains("\"user_winning_amt\":152", StringComparison.Ordinal));
        // The toast names the whole payout, 100 * 1.52 = 152, with the stake included, not the
        // gain of 52.
        live.WaitFor("the win toast", () => live.Toasts.Any(t => t.Contains("You won ₹152.00", StringComparison.Ordinal)));

        // The crash at 3.00x: "Blast" ends the flight, the next round's id is already there, no lost toast.
        var round = m.game_id;
        // CrashTick counts from take-off and 26 ticks of this flight are already spent, so only
        // the difference is advanced; the full count would run on into the next round.
        live.Ticks(AviatorRules.CrashTick(300) - 26);
        live.WaitFor("the crash", () => Shows(m.flew_away) && !m.isFlyStart);
        Assert.Equal("3.00x", m.amount!.Value);
        Assert.NotEqual(round, m.game_id);
        Assert.DoesNotContain(AviatorManager.LostToast, live.Toasts);
        Assert.Contains("plane-crash", live.Sounds);
        // The header may group thousands, so commas are dropped and only the start is compared:
        // "1,052.00" passes as 1052.
        live.WaitFor("the header", () => m.UserWalletText!.Value.Replace(",", "").StartsWith("1052", StringComparison.Ordinal));

        // The reset: 2.3 s later the waiting screen and the countdown return, and the strip shows the crash.
        live.WaitFor("the reset", () => Shows(m.waiting_text) && !Shows(m.amount!.Transform.Parent!.GameObject), frames: 8000);
        live.WaitFor("the strip", () => m.last_blasts[0].Value == "3.00x");
    }

    /// <summary>
    /// Follows money that is never won back: 500 - 10 = 490 for the bet lost at 1.50x, then 490 -
    /// 10 = 480 for the bet left behind in the lobby. The stake of 10 is the one panel 1 starts
    /// with.
    /// </summary>
    [Fact]
    public void A_riding_bet_lost_at_the_crash_a_runway_crash_without_a_bet_and_leaving_mid_countdown()
    {
        using var live = Live.Start(500m);
        live.Open();
        var m = live.M;

        // A crash at 1.00x with nothing riding: no toast, both panels on their bet buttons.
        live.NextCrash = 100;
        live.TakeOff();
        // Such a flight is over as it starts, so there may be no flying state to wait for; the
        // logged Blast line is the sign that the client has handled the crash.
        live.WaitFor("the runway crash", () => live.Logs.Messages.Any(l => l.Contains("RES_CHECK Blast 1.00", StringComparison.Ordinal)));
        Assert.DoesNotContain(AviatorManager.LostToast, live.Toasts);
        Assert.True(Shows(m.Panel1.bet_button) && Shows(m.Panel2.bet_button));
        Assert.False(Shows(m.Panel1.redeem) || Shows(m.Panel2.redeem));

        // A bet that rides to the crash is lost: the toast, the panel back to its bet button, the stake gone.
        live.WaitFor("the next round", () => m.game_id == live.Table.State.RoundId.ToString(CultureInfo.InvariantCulture));
        // The runway crash also starts the guard period in which bet taps are ignored, so it has
        // to run out before this tap can count.
        live.Host.Advance(AviatorManager.CrashGuardSeconds);
        live.Host.Click("BetButton1");
        live.WaitFor("the bet", () => m.is_bet);
        live.NextCrash = 150;
        live.TakeOff();
        live.WaitFor("take-off", () => Shows(m.Panel1.redeem));
        live.Ticks(AviatorRules.CrashTick(150));
        live.WaitFor("the lost toast", () => live.Toasts.Contains(AviatorManager.LostToast));
        Assert.False(m.is_bet);
        Assert.True(Shows(m.Panel1.bet_button));
        Assert.False(Shows(m.Panel1.redeem));
        Assert.Equal(490m, live.Deposit());

        // A tap just after the crash was meant for the cash-out that stood under the finger: it stakes nothing.
        Assert.True(Time.TimeAsDouble - m.CrashedAt < AviatorManager.CrashGuardSeconds);
        live.Host.Click("BetButton1");
        // Leaves time for a wrongly sent bet to reach the service, so the unchanged balance below
        // means that none was sent.
        live.Ticks(1);
        Assert.False(m.is_bet);
        Assert.Equal(490m, live.Deposit());
        live.Host.Advance(AviatorManager.CrashGuardSeconds);

        // A bet placed in the next countdown, then back to the lobby: the socket closes, the bet stays the service's.
        live.Host.Click("BetButton1");
        live.WaitFor("the second bet", () => m.is_bet);
        live.Host.Click("Back");
        live.WaitFor("the lobby", () => Scenes.ActiveSceneName == "HomePage" && Scenes.FindFirst<AviatorManager>() == null);
        // Looks at the service's side of the connection: the lobby being shown doesn't prove that
        // the socket has gone.
        live.WaitFor("the socket to close", () => live.Service.Services.GetRequiredService<GameService.Realtime.SocketIoServer>().Of(AviatorTable.Namespace).Count == 0);
        Assert.Equal(480m, live.Deposit());
    }

    /// <summary>
    /// Panel 1 moves in tens, so 100 falls to 90 and then 80; panel 2 moves in thousands, so 5000
    /// falls to 4000. A stake at or below one step, such as 10, 5 or 1000, stays as it is instead
    /// of reaching zero or less.
    /// </summary>
    [Theory]
    // panel, start, presses of minus → stake
    [InlineData(1, 10, 1, 10)]
    [InlineData(1, 5, 1, 5)]
    [InlineData(1, 100, 2, 80)]
    [InlineData(2, 1000, 1, 1000)]
    [InlineData(2, 5000, 1, 4000)]
    public void Minus_keeps_the_bottom_step_and_never_goes_below_one(int panel, int start, int presses, int expected)
    {
        using var live = Live.Start(0m);
        live.Open();
        var m = live.M;
        var p = panel == 1 ? m.Panel1 : m.Panel2;
        // Writes the stake straight into the field, so a row can begin at an amount such as 5. No
        // bet is placed here, which is why the account can be empty.
        p.bet_text!.Value = start.ToString(CultureInfo.InvariantCulture);
        for (var i = 0; i < presses; i++) live.Host.Click("Minus" + panel);
        Assert.Equal(expected.ToString(CultureInfo.InvariantCulture), p.bet_text.Value);
        // On panel 2 a minus that changes the stake also makes the new stake the next plus step. A
        // press that changes nothing is left out of this check.
        if (panel == 2 && start != expected) Assert.Equal(expected, p.Initial_Amt);
        live.Host.Click("Plus" + panel);
        Assert.Equal("Bet\n " + (expected + p.Initial_Amt), p.put_bet_amount!.Value);
    }
}

/// <summary>
/// Needs neither engine nor service: both formulas are called directly, so a difference here comes
/// from the mathematics and not from timing.
/// </summary>
public sealed class AviatorMultiplierTests
{
    /// <summary>The multiplier the screen shows is the one the service pays a cash-out at, at every moment of a flight.</summary>
    [Fact]
    public void The_screen_s_multiplier_is_the_service_s_at_every_moment_of_the_flight()
    {
        const float crash = AviatorRules.MaxCrash / 100f, sec = AviatorRules.LongestFlightSeconds;
        // The step of 0.0173 s doesn't divide the 0.1 s tick, so the samples fall at many offsets
        // within a tick, just before and just after a change included.
        for (var e = 0f; e < 60f; e += 0.0173f)
        {
            // The small addition absorbs float error at a tick's edge: a product of 25.9999 would
            // floor to 25, though tick 26 has been reached.
            var ticks = (int)MathF.Floor(e * AviatorRules.TicksPerSecond + 1e-3f);
            Assert.Equal(AviatorRules.At(ticks) / 100f, AviatorMath.Multiplier(crash, sec, AviatorMath.Held(e)), 3);
        }
    }
}
