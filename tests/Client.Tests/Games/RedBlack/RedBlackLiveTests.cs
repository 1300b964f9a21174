/*
 * Plays the red and black table end to end, with the client scenes on the headless engine and an
 * in-process service behind them. The nested Live class starts the service, creates a funded
 * player, stores the sign-in and opens a lobby whose tile leads to the table; the tests then
 * click, wait and compare the table with the service's balances. Two times are in play, the
 * service's clock and the engine's frames, and Live.Second moves both by a second. Start also sets
 * static hooks for sounds and logs, which Dispose releases.
 */
using System.Globalization;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.UI;
using Client.Core.Scripts.Utilities;
using Client.Games.Common;
using Client.Games.RedBlack;
using Client.Games.RedBlack.Managers;
using Client.SceneBuilders.Kit;
using Client.Tests.Support;
using GameService.Accounts;
using GameService.Games.RedBlack;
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

namespace Client.Tests.Games.RedBlack;

/// <summary>
/// The table against the local service in this process, its rounds stepped by a manual round clock,
/// opened from a stand-in lobby tile on the headless engine with a signed-in player.
/// </summary>
[Collection("Engine")]
public sealed class RedBlackLiveTests
{
    /// <summary>
    /// Owns the service and the client-side hooks for one test. The engine host is created with the
    /// object, before Start builds scene objects, and M looks the table manager up afresh on each
    /// read because it comes and goes with the scene.
    /// </summary>
    private sealed class Live : IDisposable
    {
        public required RunningGameService Service { get; init; }
        public required ManualRoundClock Clock { get; init; }
        public HeadlessHost Host { get; } = new(1920, 1080);
        public MemoryPreferenceStore Prefs { get; } = new();
        public List<string> Sounds { get; } = new();
        public CapturingLogSink Logs { get; } = new();
        public long UserId;
        public RBManager M => Scenes.FindFirst<RBManager>() ?? throw new InvalidOperationException("no table in " + Scenes.ActiveSceneName);
        public RoundRunner<RedBlackDeal> Runner => Service.Services.GetRequiredService<RedBlackTable>().Runner!;

        public static Live Start(decimal deposit)
        {
            var clock = new ManualRoundClock();
            var options = new GameServiceOptions { Port = 0, UseTemporaryData = true, Testing = true };
            // The pacing is set explicitly because the tests step through the round second by
            // second.
            options.Rounds.Games[RedBlackTable.Game] = new RoundPacing { BettingSeconds = 15, ResultSeconds = 12 };
            var service = Task.Run(() => GameServiceHost.StartAsync(options, logging =>
            {
                logging.Services.AddSingleton<IRoundClock>(clock);
                logging.SetMinimumLevel(Microsoft.Extensions.Logging.LogLevel.Warning);
            })).GetAwaiter().GetResult();
            var live = new Live { Service = service, Clock = clock };
            // A failed creation or deposit stops here with an assertion, not later as a puzzling
            // refusal at the table.
            var (id, token) = Task.Run(async () =>
            {
                var created = await service.Services.GetRequiredService<AccountService>().CreateAsync("9812345670", "secret-pass-1", "Vikram");
                Assert.True(created.Succeeded, created.Message);
                Assert.True((await service.Services.GetRequiredService<MoneyService>().DepositAsync(created.UserId, deposit, "test_deposit", "")).Succeeded);
                return (created.UserId, created.Token);
            }).GetAwaiter().GetResult();
            live.UserId = id;
            AppServices.UseHeadless();
            Preferences.Store = live.Prefs;
            Configuration.Apply(service.RestBaseUrl, service.SocketUrl, service.RestBaseUrl, service.ApiToken);
            Http.ApiToken = service.ApiToken;
            // The captured log is more than a record: Second counts its timer lines to know that a
            // tick has arrived.
            Log.AddSink(live.Logs);
            RoundSounds.Played = live.Sounds.Add;
            live.Prefs.SetString("id", id.ToString(CultureInfo.InvariantCulture));
            live.Prefs.SetString("token", token);
            live.Prefs.SetString("name", "Vikram");
            // The stored wallet starts equal to the deposit, in the two-decimal form that the
            // tests compare later.
            live.Prefs.SetString("wallet", deposit.ToString("F2", CultureInfo.InvariantCulture));
            live.Prefs.SetString("sound", "on");
            var managers = new GameObject("Managers");
            CoreServices.Add(managers);
            PresentationServices.Add(managers.Transform);
            Scenes.Register("HomePage", _ =>
            {
                var canvas = Ui.Canvas();
                var selection = canvas.GameObject.AddComponent<GameSelection>();
                Ui.Button(canvas, "RedBlackTile", 760, 440, 400, 200, "Red & Black", () => selection.loaddynamicscenebyname(RedBlackScene.Name));
            });
            // Both scenes are registered before the tile can be clicked, since the tile opens the
            // table by name.
            RedBlackScene.Register();
            Scenes.Load("HomePage");
            live.Host.Step(2);
            return live;
        }

        /// <summary>
        /// The total comes from the service, so it shows what was really taken or paid, whatever
        /// the client has stored.
        /// </summary>
        public decimal Deposit() => Task.Run(async () => (await Service.Services.GetRequiredService<MoneyService>().GetBalancesAsync(UserId))!.Total).GetAwaiter().GetResult();

        public void WaitFor(string what, Func<bool> condition, int frames = 4000)
        {
            Host.WaitUntil(what, condition, frames, 2);
        }

        /// <summary>One service second: its tick (in betting) reaches the table, then the engine runs out the second.</summary>
        public void Second(Action? sample = null)
        {
            var start = Time.TimeAsDouble;
            // A timer line is expected during betting, or when the current phase has at most one
            // second left. In other seconds the method does not wait for one, as the wait would
            // run out. This is worked out before Advance, which may change the phase.
            var ticking = Runner.Phase == RoundPhase.Betting || Runner.SecondsLeft <= 1;
            // Counted before the clock moves, so that a tick arriving at once is still seen as
            // new.
            var seen = Logs.Messages.Count(l => l.Contains("RES_CHECK Timmer:", StringComparison.Ordinal));
            Clock.Advance();
            if (ticking) WaitFor("the tick", () => Logs.Messages.Count(l => l.Contains("RES_CHECK Timmer:", StringComparison.Ordinal)) > seen);
            // Frames spent waiting for the tick count towards the second. Frame times add up with
            // rounding errors, and the tiny margin keeps a sum just under 1.0 from costing an
            // extra frame.
            while (Time.TimeAsDouble - start < 1.0 - 1e-9)
            {
                Host.Step();
                sample?.Invoke();
            }
        }

        public void Dispose()
        {
            // Betting is stopped and the static hooks are released before the service goes down,
            // so a later test does not write into this one's lists.
            GameBetUtil.StopBet();
            RoundSounds.Played = null;
            Log.RemoveSink(Logs);
            Task.Run(() => Service.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        }
    }

    [Fact]
    public void A_round_from_the_lobby_a_bet_the_reveal_the_result_and_the_wallet_after_settlement()
    {
        using var live = Live.Start(1000m);
        live.Host.Click("RedBlackTile");
        live.WaitFor("the table", () => Scenes.ActiveSceneName == RedBlackScene.Name && Scenes.FindFirst<RBManager>() != null);
        var m = live.M;
        live.WaitFor("the first status", () => m.RBdata != null && m.gamestart);
        Assert.Equal("PLACE BET", m.stoptext!.Value);
        var round = m.RBdata!.game_data![0].id;
        Assert.Equal(round, live.Prefs.GetString("rbid"));

        // No chip is payable: Red says so, Pair says nothing; neither sends a bet.
        var chosen = m.betamount;
        m.betamount = "0";
        m.ClickedPair();
        Assert.DoesNotContain("Insufficient balance", ToastView.Visible);
        m.ClickedRed();
        Assert.Contains("Insufficient balance", ToastView.Visible);
        m.betamount = chosen;

        // The chip comes first, because a bet uses the betamount chosen at the time of the click.
        live.Host.Click("100");
        live.Host.Click("RedCollider");
        // No bet in flight is also true before a bet has started, so the amount on red is needed
        // to show that the reply was accepted.
        live.WaitFor("the bet's reply", () => m.BetsInFlight == 0 && m.red_amount_int == 100);
        Assert.Equal("100", m.red_amount!.Value);
        Assert.Equal(900m, live.Deposit());

        // The banner list gets an entry when the text changes, with the time since origin; an
        // empty text stands for a hidden banner. The lit list gets the moments when red and black
        // go from both dark to at least one lit.
        var banner = new List<(double, string)>();
        var lit = new List<double>();
        double origin = 0;
        var wasLit = false;
        void Sample()
        {
            var t = Time.TimeAsDouble - origin;
            var text = m.showstop!.ActiveSelf ? m.stoptext!.Value : "";
            if (banner.Count == 0 || banner[^1].Item2 != text) banner.Add((t, text));
            var on = m.red!.GameObject.ActiveSelf || m.black!.GameObject.ActiveSelf;
            if (on && !wasLit) lit.Add(t);
            wasLit = on;
        }
        while (live.Runner.SecondsLeft > 2) live.Second();
        // The step into the deciding status is made by hand and not through Second, so that origin
        // can be reset as soon as the status is seen instead of after a full second of frames.
        origin = Time.TimeAsDouble;
        live.Clock.Advance();
        live.WaitFor("the deciding status", () => m.RBdata?.game_data?[0].status == "1");
        origin = Time.TimeAsDouble;
        Assert.Contains(ToastView.Visible, t => t.StartsWith("winning: ", StringComparison.Ordinal));
        Assert.False(m.gamestart);
        // These 660 frames have to cover the banner and the highlights, the first of which comes
        // more than four seconds in. The short sleep on every tenth frame gives background work
        // real time, since the engine's own time is stepped.
        for (var i = 0; i < 11 * 60; i++)
        {
            live.Host.Step();
            Sample();
            if (i % 10 == 0) Thread.Sleep(1);
        }

        Assert.Equal("STOP BET", banner.First(b => b.Item2 != "").Item2);
        // The 0.5 bound skips a hidden banner sampled before STOP BET appears, so what is measured
        // is the moment it goes away, about two seconds in.
        Assert.InRange(banner.First(b => b.Item2 == "" && b.Item1 > 0.5).Item1, 1.9, 2.2);
        // Four separate flashes, the first about 4.5 seconds in. A change straight from red to
        // black would not count, because wasLit follows the two as one.
        Assert.Equal(4, lit.Count);
        Assert.InRange(lit[0], 4.4, 4.7);
        Assert.Contains("highlight-win", live.Sounds);
        live.WaitFor("the result", () => m.rbresultdata != null && m.WalletRefreshesInFlight == 0);
        var deal = live.Runner.LastResults[0].Outcome;
        var wonRed = deal.Winning == RedBlackColour.Red;
        // The winning colour is read from the service's own result, so both endings are accepted.
        // Red gives code 102 and 1000 - 100 + 200 = 1100; otherwise the code is 103 and the stake
        // is gone, leaving 900.
        Assert.Equal(wonRed ? 102 : 103, m.rbresultdata!.code);
        Assert.Contains(ToastView.Visible, t => t.StartsWith(wonRed ? RoundResults.WonPrefix : RoundResults.LostPrefix, StringComparison.Ordinal));
        Assert.Equal(wonRed ? 1100m : 900m, live.Deposit());
        // The stored wallet catches up through a refresh after the settlement, so it is waited for
        // and not asserted at once.
        live.WaitFor("the wallet refreshed", () => live.Prefs.GetString("wallet") == live.Deposit().ToString("F2", CultureInfo.InvariantCulture));
        // The amount on red, its label and the dummy objects are cleared, so nothing from this
        // round carries into the next.
        Assert.Equal(0, m.red_amount_int);
        Assert.Equal("0", m.red_amount!.Value);
        Assert.Empty(m.m_DummyObjects);
    }

    [Fact]
    public void A_Color_chip_equal_to_the_wallet_is_refused_a_Red_one_goes_to_the_service_and_leaving_mid_round_opens_the_lobby()
    {
        using var live = Live.Start(100m);
        live.Host.Click("RedBlackTile");
        live.WaitFor("the table", () => Scenes.FindFirst<RBManager>() is { RBdata: not null, gamestart: true });
        var m = live.M;
        // Chip 2 is worth 100, the whole wallet. Color already refuses a chip equal to the balance
        // on the client, so nothing is sent.
        m.ChooseChip(2);
        Assert.Equal("100", m.betamount);
        m.Clickedcolor();
        Assert.Contains("Insufficient Balance", ToastView.Visible);
        Assert.Equal(0, m.BetsInFlight);

        // Red checks no wallet: the service decides, and a spent wallet is refused with its reason.
        Task.Run(() => live.Service.Services.GetRequiredService<MoneyService>().StakeAsync(live.UserId, 50m, "test_spend_elsewhere", "")).GetAwaiter().GetResult();
        // The service now holds 50 while the client still has 100 stored, so the Red bet of 100
        // goes out and comes back refused.
        m.ClickedRed();
        // The wording of the reason belongs to the service, so another non-empty toast is enough;
        // the earlier Color message is left out of the count.
        live.WaitFor("the refusal", () => m.BetsInFlight == 0 && ToastView.Visible.Count(t => t.Length > 0 && t != "Insufficient Balance") > 0);
        Assert.Equal(0, m.red_amount_int);
        // A 406 shows the reason and changes nothing else, the stored wallet included.
        Assert.Equal("100.00", live.Prefs.GetString("wallet"));

        live.Host.Click("Back");
        live.WaitFor("the lobby", () => Scenes.ActiveSceneName == "HomePage" && Scenes.FindFirst<RBManager>() == null);
        // Leaving must close the connection too, which is checked on the service's side by
        // counting those left in the table's namespace.
        live.WaitFor("the table's socket closed", () => live.Service.Services.GetRequiredService<GameService.Realtime.SocketIoServer>().Of("/red_black").Connections.Count == 0);
    }
}
