/*
 * Plays the whole slot machine through its buttons and checks coins, texts, sounds and stored
 * values. SlotStops searches the machine's own tapes for stops with a wanted outcome. A test calls
 * Open, which swaps the random picker for one that empties _stops, feeds five stops for a spin,
 * clicks, and waits for a state within a limit. Stops have to be fed before their spin begins,
 * because a missing one counts as 0. Game time moves with _host, while the wall clock behind the
 * daily timers is separate.
 */
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Managers.HomePage;
using Client.Core.Scripts.UI;
using Client.Core.Scripts.Utilities;
using Client.Games.Slot;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.Hosting;
using Platform.Prefs;
using Platform.Services;
using Platform.UI;
using Tessel;

namespace Client.Tests.Games.Slot;

/// <summary>What the machine's windows look like at given stops, found from its own tapes and rules.</summary>
internal static class SlotStops
{
    /// <summary>
    /// Tape positions, one per reel, that bring a 7 to the middle row of all five reels.
    /// </summary>
    public static readonly int[] Sevens = [18, 23, 19, 15, 18];

    /// <summary>
    /// Turns one tape position per reel into its three visible rows with the machine's own SymbolAt
    /// rule, so expected windows follow the tapes if those change.
    /// </summary>
    public static SlotWindow WindowAt(int[] stops)
        => new(stops.Select((s, r) => Enumerable.Range(0, 3).Select(row => SlotGroupBehavior.SymbolAt(SlotMachineData.Tape(r), s, 3, row)).ToArray()).ToArray());

    /// <summary>
    /// Judges a set of stops without a scene. A fresh search is built on each call with 20 lines
    /// played, so no result carries over from one candidate to the next.
    /// </summary>
    public static WinSearch Search(int[] stops)
    {
        var search = new WinSearch
        {
            payTable = WinSearch.CreateFullPaytable(SlotMachineData.PayTable(), 5, true, SlotMachineData.Wild, SlotMachineData.Icons(), false),
            scatterPayTable = SlotMachineData.ScatterPays(), scatter_id = SlotMachineData.Scatter, useScatter = true,
            useMiniJackPot = true, useMaxiJackPot = true, useMegaJackPot = true,
        };
        foreach (var (rows, i) in SlotMachineData.Lines.Select((r, i) => (r, i))) search.Lines.Add(new LineBehavior(i + 1, rows));
        search.ApplySelection(20);
        search.SearchWinSymbols(WindowAt(stops));
        return search;
    }

    /// <summary>The first stops (p, q, p, q, p) whose window meets the condition.</summary>
    public static int[] Find(Func<WinSearch, int[], bool> condition)
    {
        // Reels 1, 3 and 5 share p, and reels 2 and 4 share q, which leaves 36 x 36 = 1,296
        // windows to try. The order is fixed, so the same stops are found on every run until the
        // tapes or rules change.
        for (var p = 0; p < 36; p++)
            for (var q = 0; q < 36; q++)
            {
                int[] stops = [p, q, p, q, p];
                if (condition(Search(stops), stops)) return stops;
            }
        throw new InvalidOperationException("no such window");
    }

    private static bool ShowsWildOrStar(int[] stops, int reel) => WindowAt(stops).Cells[reel].Any(id => id is SlotMachineData.Wild or SlotMachineData.Scatter);

    /// <summary>
    /// A spin without any win. The second and fourth reels must also be free of wilds and stars,
    /// because the hold test holds those two after this spin and a wild refuses to be held. A
    /// condition that no window meets throws while the class is being initialised, before a test
    /// can use its stops.
    /// </summary>
    public static readonly int[] Loss = Find((s, stops) => !s.HasAnyWinn(out _, out _, out _) && !ShowsWildOrStar(stops, 1) && !ShowsWildOrStar(stops, 3));
    /// <summary>
    /// Exactly three stars with no winning line and no jackpot, so free spins are the only win the
    /// spin brings.
    /// </summary>
    public static readonly int[] ThreeScatters = Find((s, _) => s.scatterWinSymbols.Count == 3 && !s.WinningLines.Any() && s.GetJackPotWin() == JackPotType.None);
    public static readonly int[] WildOnReel2 = Find((s, stops) => !s.HasAnyWinn(out _, out _, out _) && WindowAt(stops).Cells[1].Contains(SlotMachineData.Wild));
    /// <summary>Seeded random stops whose window meets the condition.</summary>
    public static int[] FindRandom(Func<WinSearch, bool> condition)
    {
        // The fixed seed keeps the found stops the same from run to run. Each reel is drawn within
        // its own tape's length, which reaches windows outside the p, q pattern of Find.
        var rnd = new Random(5);
        for (var i = 0; i < 400_000; i++)
        {
            var stops = Enumerable.Range(0, 5).Select(r => rnd.Next(SlotMachineData.Tape(r).Count)).ToArray();
            if (condition(Search(stops))) return stops;
        }
        throw new InvalidOperationException("no such window");
    }

    /// <summary>
    /// Wants a line of at least four cells at the diamond's four-of-a-kind pay, with no jackpot or
    /// scatter beside it. The last term limits the coins at a line bet of 5: 900 x 5 = 4,500
    /// passes, 1,000 x 5 does not.
    /// </summary>
    public static readonly int[] FourDiamonds = FindRandom(s => s.WinningLines.Any(l => l.win!.symbols.Count >= 4 && l.win.pay == SlotMachineData.Symbols[SlotMachineData.Diamond].Pay4)
        && s.GetJackPotWin() == JackPotType.None && s.scatterWin == null && s.GetWinCoins() * 5 < 5000);
    // The cherry stacks of reels 1, 3 and 5 and a cherry on reels 2 and 4: eleven cherries, the mega.
    public static readonly int[] MegaJackpot = [2, 13, 2, 10, 2];
}

/// <summary>
/// The slot machine on the headless engine, opened from a stand-in lobby's tile through the slot lobby,
/// on the manual clock. The stops are fed in so that every spin's window is known.
/// </summary>
[Collection("Engine")]
public sealed class SlotSceneTests : IDisposable
{
    private const string Tile = "SlotTile";

    private readonly HeadlessHost _host = new(1920, 1080);
    private readonly MemoryPreferenceStore _prefs = new();
    /// <summary>
    /// No test moves this clock, so daily countdowns keep showing the time they started with.
    /// </summary>
    private readonly ManualWallClock _clock = new(new DateTime(2026, 3, 1, 9, 0, 0));
    private readonly List<string> _sounds = new();
    /// <summary>
    /// Stops waiting to be drawn, in reel order. Any left over are taken by the next spin, so each
    /// spin needs a full set of five.
    /// </summary>
    private readonly Queue<int> _stops = new();

    /// <summary>
    /// The store, the wallet, the bonus timer and the clock are set up before the services and
    /// scenes are created, so that these find them when they start.
    /// </summary>
    public SlotSceneTests()
    {
        AppServices.UseHeadless();
        Preferences.Store = _prefs;
        _prefs.SetString("wallet", "1000.40");
        // A returning player: today's bonus already taken, so no window opens over the machine.
        _ = new GlobalTimer("dailyreward", 0, 20, 0, 0, _clock);
        SlotMeta.Clock = _clock;
        DailySpinController.HaveDailySpin = false;
        var managers = new GameObject("Managers");
        CoreServices.Add(managers);
        PresentationServices.Add(managers.Transform);
        SlotController.SoundPlayed = _sounds.Add;
        Scenes.Register("HomePage", _ =>
        {
            var canvas = Ui.Canvas();
            var selection = canvas.GameObject.AddComponent<GameSelection>();
            Ui.Button(canvas, Tile, 760, 440, 400, 200, "Lucky Slots", () => selection.loaddynamicscenebyname(SlotLobby.Name));
        });
        SlotScene.Register();
        Scenes.Load("HomePage");
        _host.Step(2);
    }

    /// <summary>
    /// These are static, so without the reset this test's sound list and clock would still be in
    /// use when the next test begins.
    /// </summary>
    public void Dispose()
    {
        SlotController.SoundPlayed = null;
        SlotMeta.Clock = null;
        DailySpinController.HaveDailySpin = false;
    }

    /// <summary>
    /// Looked up again on each read, since reopening the machine's scene brings a new controller.
    /// </summary>
    private SlotController Slot => Scenes.FindFirst<SlotController>()!;

    private SlotController Open()
    {
        _host.Click(Tile);
        _host.WaitUntil("the slot lobby", () => Scenes.ActiveSceneName == SlotLobby.Name && GameObject.Find("Machine_Slot") != null, 2000);
        _host.Step(2);
        _host.Click("Machine_Slot");
        // The scene's name alone is not enough to wait for: rng has to exist as well, because its
        // Pick is replaced next.
        _host.WaitUntil("the machine", () => Scenes.ActiveSceneName == SlotScene.Name && Scenes.FindFirst<SlotController>() is { rng: not null }, 2000);
        var slot = Slot;
        // Pick receives n and must answer with a stop below it, so a fed stop is taken modulo n.
        // Once the queue is empty, each reel stops at 0.
        slot.rng!.Pick = n => _stops.Count > 0 ? _stops.Dequeue() % n : 0;
        return slot;
    }

    private void Feed(int[] stops) { foreach (var s in stops) _stops.Enqueue(s); }

    private static string Text(string name) => GameObject.Find(name)!.GetComponent<Text>()!.Value;

    /// <summary>
    /// The flag slotsRunned stays true through win windows and payments, so this waits for the
    /// whole settlement and not just for the drums.
    /// </summary>
    private void Settle(SlotController slot) => _host.WaitUntil("the spin", () => !slot.slotsRunned, 900);

    [Fact]
    public void A_winning_spin_charges_the_stake_settles_the_drums_and_presents_the_line()
    {
        var slot = Open();
        // Seeded from the wallet on the first run; the bet bar shows 20 lines at a line bet of 5.
        Assert.Equal(1000, slot.player.Coins);
        Assert.Equal(("1,000", "20", "5", "100"), (Text("balanceAmountText"), Text("LinesValue"), Text("LineBetValue"), Text("TotalBetValue")));

        Feed(SlotStops.Sevens);
        // Counts presses, not spins: the click and the direct call below make two, while only one
        // spin is counted and one stake of 100 taken.
        var pressed = 0;
        slot.SpinPressEvent += () => pressed++;
        var start = Time.TimeAsDouble;
        _host.Click("SpinButton");
        Assert.True(slot.slotsRunned);
        Assert.Equal(900, slot.player.Coins);
        Assert.False(GameObject.Find("LineBetPlus")!.GetComponent<Button>()!.Interactable);
        Assert.True(GameObject.Find("Menu")!.GetComponent<Button>()!.Interactable);

        // The spin button is off while the reels turn; a press of the spin entry raises the press and changes nothing else.
        Assert.False(GameObject.Find("SpinButton")!.GetComponent<Button>()!.Interactable);
        slot.SpinPress();
        Assert.Equal((2, 1u, 900), (pressed, slot.spinCount, slot.player.Coins));

        // The drums turn: tiles pass through the window and the shown symbols change as they go.
        _host.Advance(1.0);
        Assert.True(slot.slotGroupsBeh.All(r => r.IsRotating));
        // The last reel starts 0.48 s late and turns 1 s longer: the window settles after about 4.4 s.
        _host.WaitUntil("the reels to stop", () => slot.slotGroupsBeh.All(r => !r.IsRotating), 600);
        Assert.InRange(Time.TimeAsDouble - start, 4.0, 4.7);
        // The cells read the tiles standing under them: the tape at the stop.
        for (var r = 0; r < 5; r++) Assert.Equal(SlotStops.WindowAt(SlotStops.Sevens).Cells[r], slot.slotGroupsBeh[r].CellSymbols());

        // Five sevens is a big win: its window counts up and closes itself; the spin waits for it.
        _host.WaitUntil("the big win", () => slot.view!.bigWinWindow!.ActiveSelf, 120);
        Assert.True(slot.slotsRunned);
        _host.Advance(1.0);
        // Line pays, multiplier and line bet are multiplied. A line of five sevens pays 1,200,
        // which at a line bet of 5 makes 6,000, the least this spin can bring.
        var expected = slot.search.GetWinCoins() * slot.search.GetPayMultiplier() * 5;
        // A value above 0 but short of the full sum shows that the counter is still climbing after
        // one second.
        Assert.InRange(slot.view!.BigWinShown, 1, expected - 1);
        _host.WaitUntil("the settlement", () => !slot.slotsRunned, 900);
        Assert.False(slot.view.bigWinWindow!.ActiveSelf);
        Assert.Equal([7, 7, 7, 7, 7], slot.Window!.Cells.Select(c => c[1]).ToArray());
        Assert.True(slot.search.Lines[0].IsWinningLine);
        Assert.True(expected >= 6000);
        Assert.Equal(900 + expected, slot.player.Coins);
        Assert.Equal(expected, slot.player.WinCoins);

        // The presentation: the first winning line is drawn and flashes, its sevens play their own frames, sparkles around them.
        _host.WaitUntil("the line show", () => slot.winController!.ShownLine == 1, 600);
        var line = slot.winController!.lineRenderers[0]!;
        Assert.True(line.Visible && line.IsFlashing);
        var effect = slot.winController.symbols[0][1].wsb;
        Assert.IsType<WinSpriteSeqAnimBehavior>(effect);
        Assert.NotNull(slot.winController.symbols[0][1].particles);
        var frame = ((WinSpriteSeqAnimBehavior)effect!).Frame;
        _host.Advance(0.3);
        Assert.NotEqual(frame, ((WinSpriteSeqAnimBehavior)effect).Frame);
        // The coins were already right at the settlement; the texts are read only now, after 3.5 s
        // of the show.
        _host.Advance(3.2);
        Assert.Equal(SlotView.Coins(900 + expected), Text("balanceAmountText"));
        Assert.Equal(SlotView.Coins(expected), Text("WinValue"));

        // Slot coins are the machine's own: the real-money wallet is left as it was.
        Assert.Equal("1000.40", _prefs.GetString("wallet"));
        Assert.Equal((900 + expected).ToString(), _prefs.GetString("tq_slot_coins"));
        _host.AssertNoErrors();
    }

    /// <summary>
    /// The default bet of 20 x 5 = 100 is refused at 15 coins without counting a spin. It comes
    /// down to 15 lines at a line bet of 1, so the second press takes exactly the 15 that are left.
    /// </summary>
    [Fact]
    public void A_stake_the_coins_do_not_cover_is_lowered_and_an_empty_purse_is_shown_its_free_coins()
    {
        var slot = Open();
        slot.player.SetCoinsCount(15);
        _host.Click("SpinButton");
        // Refused: the bet comes down to what the coins cover, and the next press spins.
        Assert.Equal((false, 0u, 15), (slot.slotsRunned, slot.spinCount, slot.player.Coins));
        Assert.Equal(("15", "1"), (Text("TotalBetValue"), Text("LineBetValue")));
        Assert.Contains(ToastView.Visible, t => t.StartsWith("Not enough coins"));
        Feed(SlotStops.Loss);
        _host.Click("SpinButton");
        Settle(slot);
        Assert.Equal(0, slot.player.Coins);
        Assert.Contains("loose", _sounds);

        // Nothing fits any more: the window says when each kind of free coins comes; today's spin is there now.
        var meta = Scenes.FindFirst<SlotMeta>()!;
        _host.Click("SpinButton");
        Assert.True(meta.wheelWindow!.ActiveSelf);
        // The window pops open first.
        _host.Advance(0.5);
        _host.Click("WheelSpin");
        _host.WaitUntil("the wheel to stop", () => !meta.WheelTurning, 600);
        // The purse was empty before the wheel turned, so the balance is the prize and nothing
        // else.
        Assert.Equal(SlotArt.WheelPrizes[meta.WheelPrize], slot.player.Coins);
        _host.Click("DailySpinClose");
        // Emptied again, because the prize could otherwise cover a stake and the press would start
        // a spin.
        slot.player.SetCoinsCount(0);
        // The deal of this happy hour was taken: nothing is ready, the countdowns show.
        meta.deal.Take();
        _host.Click("SpinButton");
        Assert.True(meta.outOfCoinsWindow!.ActiveSelf);
        _host.Step(2);
        // The wall clock has stood still since the waits began, so both rows still show their full
        // 24 and 20 hours.
        Assert.Equal(("24:00:00", "20:00:00"), (Text("RowTime1"), Text("RowTime0")));
        _host.AssertNoErrors();
    }

    /// <summary>
    /// The count moves by tens above 10 and by ones below: plus goes from 10 to 20, and three
    /// presses of minus go to 10, 9 and 8.
    /// </summary>
    [Fact]
    public void Auto_spins_run_the_chosen_count_then_wait()
    {
        var slot = Open();
        Assert.Equal("10", Text("AutoSpinsCountText"));
        _host.Click("AutoSpinPlus");
        Assert.Equal(20, slot.controls.AutoSpinCount);
        for (var i = 0; i < 3; i++) _host.Click("AutoSpinMinus");
        Assert.Equal(("8", 8), (Text("AutoSpinsCountText"), slot.controls.AutoSpinCount));
        slot.controls.SetAutoSpinsCount(2);
        Feed(SlotStops.Loss);
        Feed(SlotStops.Loss);
        _host.Click("AutoButton");
        Assert.True(slot.controls.Auto);
        // The counter reads 1 right after the click, since the first of the two spins is counted
        // off as it starts.
        Assert.Equal(("AUTO", "1"), (Text("autoText"), Text("AutoSpinsCountText")));
        _host.WaitUntil("two spins", () => slot.spinCount == 2 && !slot.slotsRunned, 1200);
        // Ten more steps leave room for an unwanted third spin to start before the counts are
        // checked.
        _host.Step(10);
        Assert.False(slot.controls.Auto);
        // Two stakes of 100 leave 800 coins, and the counter shows the chosen 2 again instead of
        // staying at 0.
        Assert.Equal((2u, 800, "Hold for AutoSpin", "2"), (slot.spinCount, slot.player.Coins, Text("autoText"), Text("AutoSpinsCountText")));
    }

    /// <summary>
    /// One paid spin and eight free ones make nine. Only the first takes 100 coins, and neither the
    /// stars nor the losing spins pay any, so the balance stays at 900 throughout. Line buttons and
    /// holds are locked while free spins remain, and the end event is raised once.
    /// </summary>
    [Fact]
    public void Three_stars_win_free_spins_that_play_themselves_without_a_stake()
    {
        var slot = Open();
        Feed(SlotStops.ThreeScatters);
        // One losing window for each free spin, so that none of them adds coins or further spins.
        for (var i = 0; i < 8; i++) Feed(SlotStops.Loss);
        var ended = 0;
        slot.EndFreeGamesEvent += () => ended++;
        _host.Click("SpinButton");
        _host.WaitUntil("the free spins", () => slot.controls.FreeSpins == 8, 600);
        Assert.Equal(900, slot.player.Coins);
        Assert.Equal("8", Text("FreeSpinCountText"));
        Assert.False(GameObject.Find("LinesPlus")!.GetComponent<Button>()!.Interactable);
        Assert.False(slot.TryHold(0));
        _host.WaitUntil("all free spins played", () => slot.spinCount == 9 && !slot.slotsRunned, 20_000);
        _host.Step(20);
        Assert.Equal((0, 1, 900, false), (slot.controls.FreeSpins, ended, slot.player.Coins, slot.playFreeSpins));
        Assert.True(GameObject.Find("LinesPlus")!.GetComponent<Button>()!.Interactable);
        Assert.Null(GameObject.Find("FreeSpinCountText"));
    }

    [Fact]
    public void The_stars_of_a_free_spins_win_jump_to_the_counter()
    {
        var slot = Open();
        // With auto play on, the next free spin would start by itself and cancel the show that is
        // being watched.
        slot.controls.autoPlayFreeSpins = false;
        Feed(SlotStops.ThreeScatters);
        _host.Click("SpinButton");
        Settle(slot);
        _host.WaitUntil("the stars' show", () => slot.winController!.symbols.SelectMany(r => r).Any(s => s.wsb is WinJumpBehavior), 900);
        var jump = slot.winController!.symbols.SelectMany(r => r).Select(s => s.wsb).OfType<WinJumpBehavior>().First();
        _host.WaitUntil("the landing", () => jump.Landed, 120);
        // The copy has to land under the target horizontally, compared to one decimal place.
        Assert.Equal(jump.bottomJumpTarget!.Value.X, jump.tweenClone!.AnchoredPosition.X, 1);
        Assert.Equal(["scatter"], slot.winController.Shown);
        // The next spin cancels the show: the copies go.
        Feed(SlotStops.Loss);
        _host.Click("SpinButton");
        _host.Step(1);
        Assert.True(jump.IsDestroyed);
    }

    /// <summary>
    /// A release after 1.5 s gives one ordinary spin. Past two seconds auto mode starts its spin
    /// while the button is still down, so spinCount is already 2 before the release, which must not
    /// add a third.
    /// </summary>
    [Fact]
    public void Holding_the_spin_button_two_seconds_switches_auto_on_and_a_short_press_spins_once()
    {
        var slot = Open();
        var button = Scenes.FindFirst<SpinButtonBehavior>()!;
        Feed(SlotStops.Loss);
        button.OnPointerDown(null!);
        _host.Advance(1.5);
        button.OnPointerUp(null!);
        Assert.Equal((1u, false), (slot.spinCount, slot.controls.Auto));
        Settle(slot);

        // A single auto spin, so that auto mode ends by itself after the one losing window fed
        // here.
        slot.controls.SetAutoSpinsCount(1);
        Feed(SlotStops.Loss);
        button.OnPointerDown(null!);
        _host.Advance(2.1);
        Assert.True(slot.controls.Auto);
        Assert.Equal(2u, slot.spinCount);
        button.OnPointerUp(null!);
        Assert.Equal(2u, slot.spinCount);
        _host.WaitUntil("auto mode to end", () => !slot.controls.Auto && !slot.slotsRunned, 600);
        Assert.Equal(2u, slot.spinCount);
    }

    [Fact]
    public void A_jackpot_pays_its_pool_at_the_stake_celebrates_and_restarts_the_pool()
    {
        var slot = Open();
        var c = slot.controls;
        c.SetMegaJackPotCount(60000);
        // Half the stake wins half the pool.
        c.SetSelectedLinesCount(10, false);
        // Ten lines at a line bet of 5 stake 50 of the full 100, so the display shows 60,000 x 50
        // / 100 = 30,000.
        Assert.Equal("30,000", slot.view!.MegaJackpotAmountText!.Value);
        Feed(SlotStops.MegaJackpot);
        _host.Click("SpinButton");
        _host.WaitUntil("the jackpot window", () => slot.view!.jackPotWindow!.ActiveSelf, 600);
        // Both later times are measured from here: the pool goes back to its start after about 3
        // s, and the spin settles about 2 s after that.
        var shown = Time.TimeAsDouble;
        Assert.Equal(JackPotType.Mega, slot.jackPotType);
        // The pool grew by one after the search and pays in proportion to the 50-coin bet.
        Assert.Equal((30000, "MEGA JACKPOT"), (slot.jackPotWinCoins, slot.view!.jackPotTitle!.Value));
        // 1,000 less the stake of 50 is 950. This is a lower bound, because winning lines may pay
        // on top of the jackpot.
        Assert.True(slot.player.Coins >= 950 + 30000);
        // The display above the reels lights up and throws coins; the window counts up.
        var effect = slot.view.JackPotEffect(JackPotType.Mega)!;
        Assert.NotNull(effect);
        _host.Advance(1.2);
        Assert.True(slot.view.jackPotControllers[2]!.coinsFountains.Sum(f => f.LiveCoins) > 0);
        // Still short of 30,000 after 1.2 s, so the window is counting and has not jumped to the
        // end.
        Assert.InRange(slot.view.JackPotShown, 1, 29999);
        _host.WaitUntil("the pool to restart", () => c.MegaJackPot == c.megaStart, 400);
        Assert.InRange(Time.TimeAsDouble - shown, 2.9, 3.1);
        _host.WaitUntil("the settlement", () => !slot.slotsRunned, 400);
        Assert.InRange(Time.TimeAsDouble - shown, 4.9, 5.3);
        // The show: the winning lines one after another, then the jackpot's cherries.
        _host.WaitUntil("the jackpot tiles", () => slot.winController!.Shown.Contains("jackpot"), 3000);
        Assert.Equal("jackpot", slot.winController!.Shown[^1]);
        Assert.All(slot.winController.Shown.SkipLast(1), s => Assert.StartsWith("line ", s));
        Assert.Contains("jackpot", _sounds);
        // The next spin takes the effect away.
        Feed(SlotStops.Loss);
        _host.Click("SpinButton");
        _host.Step(1);
        Assert.True(effect.IsDestroyed);
    }

    /// <summary>
    /// Two held reels triple the bet, 100 x 3 = 300. The buttons count from 1 and the reels from 0,
    /// so Hold2 and Hold4 belong to indexes 1 and 3. Those must keep their positions while the
    /// others go to the fed stop 5.
    /// </summary>
    [Fact]
    public void Held_reels_stay_where_they_stand_at_a_higher_total_bet_and_a_wild_cannot_be_held()
    {
        var slot = Open();
        Feed(SlotStops.Loss);
        _host.Click("SpinButton");
        Settle(slot);
        _host.Click("Hold2");
        _host.Click("Hold4");
        Assert.Equal(("300", 3), (Text("TotalBetValue"), slot.controls.TotalBet / 100));
        var before = slot.slotGroupsBeh.Select(r => r.CurrOrderPosition).ToArray();
        Feed([5, 5, 5, 5, 5]);
        var coins = slot.player.Coins;
        _host.Click("SpinButton");
        Assert.Equal(coins - 300, slot.player.Coins);
        // Checked straight after the click, when a reel that was wrongly started would already be
        // turning.
        Assert.False(slot.slotGroupsBeh[1].IsRotating || slot.slotGroupsBeh[3].IsRotating);
        _host.WaitUntil("the held spin", () => slot.slotGroupsBeh.All(r => !r.IsRotating), 600);
        Assert.Equal((before[1], before[3], 5), (slot.slotGroupsBeh[1].CurrOrderPosition, slot.slotGroupsBeh[3].CurrOrderPosition, slot.slotGroupsBeh[0].CurrOrderPosition));
        Settle(slot);

        // Both holds are released first, so that reel 2 can turn to the wild and the bet
        // multiplier is back at 1.
        _host.Click("Hold2");
        _host.Click("Hold4");
        Feed(SlotStops.WildOnReel2);
        _host.Click("SpinButton");
        Settle(slot);
        Assert.False(slot.TryHold(1));
        // A refused hold must not raise the bet, so the multiplier stays at 1.
        Assert.Equal(1, slot.controls.HoldMultipler);
        Assert.Contains(ToastView.Visible, t => t.Contains("cannot be held"));
    }

    /// <summary>
    /// The outcome is settled by the stops drawn at the start, so leaving one second into a turn of
    /// over four still pays at least 900 + 6,000. The balance is read from the store, because the
    /// controller belongs to the scene that was left.
    /// </summary>
    [Fact]
    public void Leaving_mid_spin_pays_the_drawn_outcome_and_returns_to_the_slot_lobby()
    {
        var slot = Open();
        Feed(SlotStops.Sevens);
        _host.Click("SpinButton");
        _host.Advance(1.0);
        Assert.True(slot.slotsRunned);
        _host.Click("Menu");
        _host.WaitUntil("the slot lobby", () => Scenes.ActiveSceneName == SlotLobby.Name && GameObject.Find("Machine_Slot") != null, 600);
        var coins = int.Parse(_prefs.GetString("tq_slot_coins"));
        Assert.True(coins >= 900 + 6000, "the sevens were paid on leaving: " + coins);
        Assert.Equal("1000.40", _prefs.GetString("wallet"));
        Assert.Equal(SlotView.Coins(coins), Text("LobbyCoins"));
        _host.AssertNoErrors();
    }

    [Fact]
    public void Four_diamonds_on_a_line_open_the_treasure_chests_at_the_line_bet()
    {
        var slot = Open();
        var meta = Scenes.FindFirst<SlotMeta>()!;
        Feed(SlotStops.FourDiamonds);
        _host.Click("SpinButton");
        _host.WaitUntil("the chests", () => meta.chestWindow!.ActiveSelf, 900);
        // The spin waits for the pick.
        Assert.True(slot.slotsRunned);
        Assert.Equal((100, 400), (meta.chestGame!.minCoinsInChest, meta.chestGame.maxCoinsInChest));
        _host.Advance(1.4);
        // Read just before the pick, so the difference afterwards is the chest's coins alone,
        // without the line win.
        var coins = slot.player.Coins;
        meta.chestGame.chests[0].Click();
        Assert.Equal(coins + meta.chestGame.PickedCoins, slot.player.Coins);
        _host.WaitUntil("the spin to settle after the pick", () => !slot.slotsRunned, 600);
        Assert.False(meta.chestWindow!.ActiveSelf);
    }

    /// <summary>
    /// Eight spins are won at 20 lines and a line bet of 2, one is played, and seven have to come
    /// back with the same total bet of 40. The bet buttons stay locked, so the remaining spins
    /// cannot be played at another stake.
    /// </summary>
    [Fact]
    public void Free_spins_left_when_leaving_wait_at_their_bet_for_the_next_visit()
    {
        var slot = Open();
        // Auto play would use up the spins before the test could leave with some of them unplayed.
        slot.controls.autoPlayFreeSpins = false;
        slot.controls.SetLineBet(2);
        Feed(SlotStops.ThreeScatters);
        _host.Click("SpinButton");
        _host.WaitUntil("the free spins", () => slot.controls.FreeSpins == 8, 600);
        Settle(slot);
        Feed(SlotStops.Loss);
        _host.Click("SpinButton");
        Settle(slot);
        Assert.Equal(7, slot.controls.FreeSpins);
        _host.Click("Menu");
        _host.WaitUntil("the slot lobby", () => Scenes.ActiveSceneName == SlotLobby.Name && GameObject.Find("Machine_Slot") != null, 600);
        _host.Step(2);
        // Open cannot be used here: it begins at the home page's tile, while leaving the machine
        // ends in the slot lobby.
        _host.Click("Machine_Slot");
        _host.WaitUntil("the machine again", () => Scenes.ActiveSceneName == SlotScene.Name && Scenes.FindFirst<SlotController>() is { rng: not null }, 2000);
        _host.Step(2);
        var again = Slot;
        Assert.Equal((7, 2, 40, "7"), (again.controls.FreeSpins, again.controls.LineBet, again.controls.TotalBet, Text("FreeSpinCountText")));
        // The bet waits while they remain.
        Assert.False(GameObject.Find("LineBetPlus")!.GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void The_reels_sound_while_they_turn_under_the_sound_switch_alone()
    {
        _prefs.SetString("sound", "on");
        _prefs.SetString("music", "");
        var slot = Open();
        Feed(SlotStops.Loss);
        _host.Click("SpinButton");
        _host.WaitUntil("the reels' sound", () => slot.SpinSoundPlaying, 120);
        _host.WaitUntil("the reels to stop", () => slot.slotGroupsBeh.All(r => !r.IsRotating), 600);
        Assert.False(slot.SpinSoundPlaying);
        // One start and one stop for the whole spin, not one for each of the five reels.
        Assert.Equal(["spin", "spin-stop"], _sounds.Where(s => s.StartsWith("spin")).ToList());

        // The switch is changed after the first spin's sounds were checked, and the next spin has
        // to turn without the reel sound.
        _prefs.SetString("sound", "");
        Settle(slot);
        Feed(SlotStops.Loss);
        _host.Click("SpinButton");
        _host.Advance(1);
        // One second in, the reels are still turning, so the silence comes from the switch and not
        // from a finished spin.
        Assert.False(slot.SpinSoundPlaying);
    }

    /// <summary>
    /// The page buttons wrap over three pages: back from 0 gives 2, and two steps forward pass 0 to
    /// reach 1, shown as 2 / 3. SetActiveTab clamps instead, so -5 gives 0 and not a page counted
    /// from the end.
    /// </summary>
    [Fact]
    public void The_pay_table_pages_wrap_and_a_line_button_sets_the_played_lines_and_burns_them_in()
    {
        var slot = Open();
        _host.Click("Info");
        var pay = Scenes.FindFirst<PayTableController>()!;
        Assert.True(GameObject.Find("SymbolsTab")!.ActiveSelf);
        _host.Click("PayTablePrev");
        Assert.Equal(2, pay.currTabIndex);
        _host.Click("PayTableNext");
        _host.Click("PayTableNext");
        Assert.Equal((1, "2 / 3"), (pay.currTabIndex, Text("Page")));
        pay.SetActiveTab(-5);
        Assert.Equal(0, pay.currTabIndex);
        Assert.False(slot.HasNoPopUp);
        _host.Click("PayTableClose");
        Assert.True(slot.HasNoPopUp);

        _host.Click("LineButton7");
        // The count is one less than the number pressed, with that line in play beforehand: 7
        // gives 6, then 3 gives 2. Two lines at a line bet of 5 cost 10.
        Assert.Equal(6, slot.controls.SelectedLinesCount);
        _host.Click("LineButton3");
        Assert.Equal((2, "10"), (slot.controls.SelectedLinesCount, Text("TotalBetValue")));
        Assert.Equal(2, slot.search.Lines.Count(l => l.IsSelected));
        // The line's number darkens on its lit button while played.
        Assert.NotEqual(GameObject.Find("LineButton1")!.Transform.Find("Text")!.GameObject.GetComponent<Text>()!.Color,
            GameObject.Find("LineButton5")!.Transform.Find("Text")!.GameObject.GetComponent<Text>()!.Color);
        // Lines added with the plus button draw themselves in, then go.
        _host.Click("LinesPlus");
        // Two lines were played, so the plus button adds the third, which is renderer 2.
        var third = slot.winController!.lineRenderers[2]!;
        _host.Step(2);
        Assert.True(third.Burning);
        _host.Advance(4.5);
        Assert.False(third.Visible || third.Burning);
    }
}
