/*
 * Plays one continuous session at the table through clicks and compares what the player sees with
 * what the service holds. The constructor prepares service, account, stored sign-in and scenes.
 * The test then moves time with Second, which advances the round clock and waits for the tick, and
 * money with Bet, which waits for the reply. Timelines record banner, card and label changes so
 * their moments can be checked afterwards. Sound hook, log sinks, preferences and scenes are
 * process-wide, so Dispose detaches the hooks and the class joins the Engine collection, whose
 * tests xUnit runs one after another.
 */
using System.Globalization;
using Client.Core.Configurations;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.UI;
using Client.Core.Scripts.Utilities;
using Client.Games.Common;
using Client.Games.Common.Art;
using Client.Games.JackpotTeenPatti;
using Client.Games.JackpotTeenPatti.Managers;
using Client.SceneBuilders.Kit;
using Client.Tests.Games.DragonTiger;
using Client.Tests.Support;
using GameService.Accounts;
using GameService.Games.JackpotTeenPatti;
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
using Platform.UI;
using GameService.Testing;

namespace Client.Tests.Games.JackpotTeenPatti;

/// <summary>
/// Jackpot Teen Patti end to end: the local service in this process with its rounds on the manual round clock,
/// the table on the headless engine opened from a stand-in lobby, a signed-in player. One service second is
/// stepped as 60 frames, after its tick has reached the table.
/// </summary>
[Collection("Engine")]
public sealed class JackpotLiveTests : IDisposable
{
    /// <summary>
    /// One and a half frames, 0.025 s: the tolerance At allows, because a change is noticed only
    /// when a frame is sampled and may therefore be recorded a frame late.
    /// </summary>
    private const double Frame = 1.5 / 60;
    private const string Tile = "JackpotTile";
    private readonly ManualRoundClock _clock = new();
    private readonly RunningGameService _service;
    private readonly HeadlessHost _host = new(1920, 1080);
    /// <summary>
    /// Counts log lines per text. Second watches the first text to know a tick arrived, Bet the
    /// second to know a reply did; rewording either log message makes those waits run out.
    /// </summary>
    private readonly LineCounter _lines = new("RES_CHECK Timmer:", "Res_CheckResponse: Client.Games.Common.JsonResponse");
    private readonly MemoryPreferenceStore _prefs = new();
    private readonly List<string> _sounds = new();
    private readonly long _userId;

    /// <summary>
    /// The order matters: the service has to run before its URLs and token can be applied, and the
    /// account and preferences have to exist before a scene loads and the table signs in with them.
    /// </summary>
    public JackpotLiveTests()
    {
        // Port 0 asks the system for any free port, which is why the addresses are read back from
        // the running service below.
        var options = new GameServiceOptions { Port = 0, UseTemporaryData = true, Testing = true };
        // With the manual clock these are counts of Advance calls, not real time: engine frames
        // alone do not end a phase.
        options.Rounds.Games[JackpotTeenPattiTable.Game] = new RoundPacing { BettingSeconds = 15, ResultSeconds = 12 };
        // Task.Run moves the async start to the thread pool, so its continuations do not need the
        // thread that blocks here on the result.
        _service = Task.Run(() => GameServiceHost.StartAsync(options, logging =>
        {
            logging.Services.AddSingleton<IRoundClock>(_clock);
            logging.SetMinimumLevel(Microsoft.Extensions.Logging.LogLevel.Warning);
        })).GetAwaiter().GetResult();
        var (userId, token) = Task.Run(async () =>
        {
            var created = await _service.Services.GetRequiredService<AccountService>().CreateAsync("9812345670", "secret-pass-1", "Vikram");
            Assert.True((await _service.Services.GetRequiredService<MoneyService>().DepositAsync(created.UserId, 1000m, "test_deposit", "")).Succeeded);
            return (created.UserId, created.Token);
        }).GetAwaiter().GetResult();
        _userId = userId;

        AppServices.UseHeadless();
        Preferences.Store = _prefs;
        Configuration.Apply(_service.RestBaseUrl, _service.SocketUrl, _service.RestBaseUrl, _service.ApiToken);
        Http.ApiToken = _service.ApiToken;
        Log.AddSink(_lines);
        // A static hook: sound names land in this test's list until Dispose clears it.
        RoundSounds.Played = _sounds.Add;
        _prefs.SetString("id", userId.ToString(CultureInfo.InvariantCulture));
        _prefs.SetString("token", token);
        _prefs.SetString("name", "Vikram");
        // Has to agree with the 1000 deposited above, since the test expects 900.00 after its
        // first bet of 100.
        _prefs.SetString("wallet", "1000.00");
        _prefs.SetString("sound", "on");
        var managers = new GameObject("Managers");
        CoreServices.Add(managers);
        PresentationServices.Add(managers.Transform);
        Scenes.Register("HomePage", _ =>
        {
            var canvas = Ui.Canvas();
            var selection = canvas.GameObject.AddComponent<GameSelection>();
            Ui.Button(canvas, Tile, 760, 440, 400, 200, "Jackpot Teen Patti", () => selection.loaddynamicscenebyname(JackpotTeenPattiScene.Name));
        });
        JackpotTeenPattiScene.Register();
        Scenes.Load("HomePage");
        _host.Step(2);
    }

    /// <summary>
    /// Searches the active scenes on each call, so it finds a table only while one is open. The
    /// test keeps its own reference to inspect the table after leaving.
    /// </summary>
    private JPTSocketManager M => Scenes.FindFirst<JPTSocketManager>()!;
    private RoundRunner<JackpotDeal> Runner => _service.Services.GetRequiredService<JackpotTeenPattiTable>().Runner!;
    /// <summary>
    /// Pays nothing in: it reads the player's total balance from the service, the truth the wallet
    /// label is compared with.
    /// </summary>
    private decimal Deposit() => Task.Run(async () => (await _service.Services.GetRequiredService<MoneyService>().GetBalancesAsync(_userId))!.Total).GetAwaiter().GetResult();

    private void WaitFor(string what, Func<bool> condition, Timeline? line = null, int frames = 4000)
    {
        _host.WaitUntil(what, condition, frames, 2, line is null ? null : line.Sample);
    }

    /// <summary>
    /// The count is taken before the clock moves, so a tick that arrives at once is still noticed.
    /// During the result phase a tick is expected only from the step that ends it, when at most one
    /// second is left; waiting for one earlier would run into the frame limit.
    /// </summary>
    private void Second()
    {
        var ticks = _lines["RES_CHECK Timmer:"];
        // The wait for the tick already uses up frames, so the loop below adds only what is
        // missing from one second. The 1e-9 absorbs rounding: sixty steps of 1/60 may add up to
        // slightly less than 1 and would otherwise cost a further frame.
        var start = Time.TimeAsDouble;
        var ticking = Runner.Phase != RoundPhase.Result || Runner.SecondsLeft <= 1;
        _clock.Advance();
        if (ticking) WaitFor("the next tick", () => _lines["RES_CHECK Timmer:"] > ticks);
        while (Time.TimeAsDouble - start < 1.0 - 1e-9) _host.Step();
    }

    /// <summary>
    /// Waits for both signs, since either alone can mislead: no bet is in flight before the click
    /// takes effect, and a reply line may be logged before the table has finished with it. It works
    /// for accepted and refused bets alike, but not for one the table refuses without sending.
    /// </summary>
    private void Bet(string chip, string area)
    {
        var before = _lines["Res_CheckResponse: Client.Games.Common.JsonResponse"];
        _host.Click(chip);
        _host.Click(area);
        WaitFor("the bet's reply", () => M.BetsInFlight == 0 && _lines["Res_CheckResponse: Client.Games.Common.JsonResponse"] > before);
    }

    /// <summary>
    /// The tolerance applies both ways: an expected 4.5 s accepts 4.475 to 4.525 s.
    /// </summary>
    private static void At(double expected, double actual, string what) =>
        Assert.True(Math.Abs(expected - actual) <= Frame, $"{what}: {actual:F3} s, expected {expected} s");

    /// <summary>
    /// One long test because each stage needs the state left by the one before: the balance goes
    /// from 1000 to 900 by the bet, to 20 by spending elsewhere, and then to 570 or stays at 20 by
    /// the result.
    /// </summary>
    [Fact]
    public void A_round_from_the_lobby_with_refusals_a_bet_the_reveal_the_result_and_leaving_mid_round()
    {
        // The table's connection is held until the press below: a warm process connects within a frame or two,
        // and the round's timer reply would then choose a chip before the press.
        var connect = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Every connection attempt now waits for this task, until SetResult lets it through after
        // the refused press.
        _service.Services.GetRequiredService<SocketIoServer>().BeforeConnect = _ => connect.Task;
        _host.Click(Tile);
        WaitFor("the table", () => Scenes.ActiveSceneName == JackpotTeenPattiScene.Name && Scenes.FindFirst<JPTSocketManager>() != null);
        var m = M;

        // Before the first tick no chip is chosen: a press is refused and nothing is sent.
        _host.Step();
        _host.Click("PairArea");
        Assert.Contains("Insuffiecient Balance", ToastView.Visible);
        connect.SetResult();

        // The first tick opens the round; the banner shows "PLACE BET" half a second later for two seconds.
        var opening = new Timeline();
        // Flag and text are joined into one value, so a changed text and a hidden banner both
        // count as changes and can be looked up exactly.
        opening.Watch("banner", () => m.showstop!.ActiveSelf + "|" + m.stoptext!.Value);
        opening.Start();
        WaitFor("the round to open", () => m.gamestart, opening);
        // Brought to the timeline's own zero point, because First returns times counted from
        // there.
        var opened = Time.TimeAsDouble - opening.Origin;
        // Long enough to cover the hiding at 2.5 s with some frames to spare.
        opening.Run(_host, 2.7);
        At(opened + 0.5, opening.First("banner", "True|PLACE BET"), "place-bet banner");
        At(opened + 2.5, opening.First("banner", "False|PLACE BET"), "place-bet banner hidden");
        Assert.All(m.buttons, b => Assert.True(b.Interactable));
        Assert.Contains("place-bet", _sounds);

        // A bet of 100 on PAIR: the own label grows, everyone's total waits for the next status.
        Bet("100", "PairArea");
        // The same index means the same area in both lists: 0 is high card, 1 is pair and 5 is
        // set.
        Assert.Equal(("100", "0"), (m.textamount[1].Value, m.previoustextamount[1].Value));
        Assert.Equal(1, GameObject.Find("PairArea")!.GetComponent<PressAnimator>()!.Plays);
        Assert.Equal(("900.00", 900m), (m.UserWalletText!.Value, Deposit()));
        Assert.Contains("coin-drop", _sounds);

        // Spent elsewhere: the service refuses the next bet with its reason; the own total stays.
        Assert.True(Task.Run(() => _service.Services.GetRequiredService<MoneyService>().StakeAsync(_userId, 880m, "test_spend", "")).GetAwaiter().GetResult().Succeeded);
        Bet("100", "SetArea");
        Assert.Contains("Insufficient balance", ToastView.Visible);
        // A refusal stores nothing: the cached wallet waits for the next refresh.
        Assert.Equal(("0", "900.00"), (m.textamount[5].Value, _prefs.GetString("wallet")));

        // The decision: the end sequence's timeline.
        var round = Runner.RoundId.ToString(CultureInfo.InvariantCulture);
        var line = new Timeline();
        line.Watch("banner", () => m.showstop!.ActiveSelf + "|" + m.stoptext!.Value);
        line.Watch("card1", () => m.cardsRotateList[0].GameObject.GetComponent<Image>()!.Sprite!.Name);
        line.Watch("open", () => m.gamestart.ToString());
        line.Watch("pair total", () => m.previoustextamount[1].Value);
        line.Watch("own pair", () => m.textamount[1].Value);
        line.Watch("toasts", () => string.Join("|", ToastView.Visible));
        for (var i = 0; i < 6; i++)
        {
            // The copy is needed: a for loop's variable is shared by its lambdas, so reading
            // highlights[i] inside would use i = 6 once the loop is over.
            var h = m.highlights[i];
            line.Watch("highlight" + (i + 1), () => h.ActiveSelf.ToString());
        }
        while (Runner.SecondsLeft > 2) Second();
        // Advances the clock directly instead of calling Second, which would run out a whole
        // engine second and miss the start of the end sequence. The timeline starts on the frame
        // where betting is seen to be closed.
        _clock.Advance();
        WaitFor("the deciding status", () => !m.gamestart);
        line.Start();
        var decided = m.game_data!;
        var winning = decided.game_data![0].winning;
        var firstCard = decided.game_cards![0].card;
        Assert.Equal(round, m.ClosingRoundId);
        // The round's betting status came before the table opened and was ignored, so its id was never
        // stored: the deciding status counts as a new round and zeroes all twelve labels.
        Assert.Equal(("0", "0", 0), (m.previoustextamount[1].Value, m.textamount[1].Value, m.amount[1]));
        Assert.Equal(round, _prefs.GetString("jptid"));
        Assert.False(m.putbetanim!.ActiveSelf);
        Assert.Contains("winning: " + winning + " , Game Id: " + round, ToastView.Visible);
        // Runs past the last expected change, the card turning back at about 10.2 s.
        line.Run(_host, 10.6, realMsPerFrame: 1);

        At(2.0, line.First("banner", "False|STOP BET"), "stop banner hidden");
        var face = line.First("card1", firstCard);
        Assert.True(face > 2.1 && face < 2.25, $"first card's face at {face:F3} s");
        // Four flashes with the first at 4.5 s and the last at 7.5 s, so on average one second
        // apart.
        var shows = line.Times("highlight" + winning, "True");
        Assert.Equal(4, shows.Length);
        At(4.5, shows[0], "highlight");
        At(7.5, shows[^1], "last highlight");
        var back = line.First("card1", CardFaces.BackName);
        Assert.True(back > 10.1 && back < 10.25, $"card back at {back:F3} s");
        Assert.All(Enumerable.Range(1, 6).Where(i => i.ToString() != winning), i => Assert.Empty(line.Times("highlight" + i, "True")));

        // The outcome is not fixed, so both endings are covered: hand 2 is the pair that was bet
        // on and pays 550 for the 100 staked; any other hand pays nothing.
        var paid = winning == "2" ? 550m : 0m;
        var toast = winning == "2" ? RoundResults.WonPrefix + "550" : RoundResults.LostPrefix + "100";
        // Searches the recorded changes rather than the visible toasts, so a toast that came and
        // went during the run above still counts. Passing the timeline keeps it sampling while
        // waiting.
        WaitFor("the result toast", () => line.Changes.Any(c => c.Name == "toasts" && c.Value.Contains(toast)), line);
        Assert.Contains(winning == "2" ? "win" : "lose", _sounds);
        // The 20 left after spending elsewhere plus the payout: 570 after a win, 20 after a loss.
        Assert.Equal(20m + paid, Deposit());
        var settled = (20m + paid).ToString("F2", CultureInfo.InvariantCulture);
        WaitFor("the wallet after settlement", () => m.UserWalletText.Value == settled);
        var strip = m.lastwinningimagestoshow[0].Transform.GetChild(0).GameObject.GetComponent<Text>()!.Value;
        // Hands are numbered from 1 and the names from 0, so winning 2 reads HandNames[1].
        Assert.Equal(JPTSocketManager.HandNames[int.Parse(winning) - 1], strip);

        // The next round reopens the table with its first tick; a new id zeroes the totals. Then the player leaves.
        while (Runner.Phase == RoundPhase.Result) Second();
        WaitFor("the next round", () => m.gamestart && _prefs.GetString("jptid") != round);
        Second();
        // A bet of 10 is affordable whichever way the last round ended, with 20 or with 570.
        Bet("10", "HighCardArea");
        Assert.Equal("10", m.textamount[0].Value);
        _host.Click("Back");
        WaitFor("the lobby", () => Scenes.ActiveSceneName == "HomePage");
        // Uses the reference taken at the start; looking the table up again would find none in the
        // lobby.
        Assert.True(m.IsDestroyed);
        var server = _service.Services.GetRequiredService<SocketIoServer>();
        // The client being back in the lobby does not prove the socket is closed, so the service's
        // own connection list is awaited too.
        WaitFor("the service to see the table leave", () => server.Of("/jackpot").Connections.Count == 0, frames: 2000);
    }

    /// <summary>
    /// The static hooks go first, so nothing logged or played while the service shuts down reaches
    /// this test's lists.
    /// </summary>
    public void Dispose()
    {
        RoundSounds.Played = null;
        Log.RemoveSink(_lines);
        Task.Run(() => _service.DisposeAsync().AsTask()).GetAwaiter().GetResult();
    }
}
