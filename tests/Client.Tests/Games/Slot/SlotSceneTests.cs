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

/// <summary>
/// The slot machine on the headless engine, opened from a stand-in lobby's tile, on the manual clock.
/// The stops are fed in so that every spin's window is known: five sevens across the middle row, or a plain loss.
/// </summary>
[Collection("Engine")]
public sealed class SlotSceneTests : IDisposable
{
    private const string Tile = "SlotTile";
    private static readonly int[] Sevens = [12, 15, 17, 17, 17];
    private static readonly int[] Loss = FindLoss();
    private static readonly int[] ThreeScatters = Find(s => s.scatterWinSymbols.Count == 3 && !s.WinningLines.Any() && s.GetJackPotWin() == JackPotType.None);

    /// <summary>Per reel the stop showing the most of one symbol: seven or more in the window win a jackpot.</summary>
    private static int[] FindJackpot()
    {
        for (var symbol = 0; symbol < 8; symbol++)
        {
            var stops = Enumerable.Range(0, 5).Select(r => Enumerable.Range(0, SlotMachineData.Tape(r).Count)
                .OrderByDescending(p => Enumerable.Range(0, 3).Count(row => SlotGroupBehavior.SymbolAt(SlotMachineData.Tape(r), p, 3, row) == symbol)).First()).ToArray();
            var count = stops.Select((p, r) => Enumerable.Range(0, 3).Count(row => SlotGroupBehavior.SymbolAt(SlotMachineData.Tape(r), p, 3, row) == symbol)).Sum();
            if (count >= 7) return stops;
        }
        throw new InvalidOperationException("no jackpot window");
    }

    private static int[] FindLoss() => Find(s => !s.HasAnyWinn(out _, out _, out _));

    /// <summary>The first stops (p, q, p, q, p) whose window meets the condition.</summary>
    private static int[] Find(Func<WinSearch, bool> condition)
    {
        for (var p = 0; p < 32; p++)
            for (var q = 0; q < 32; q++)
            {
                int[] stops = [p, q, p, q, p];
                var window = new SlotWindow(stops.Select((s, r) => Enumerable.Range(0, 3).Select(row => SlotGroupBehavior.SymbolAt(SlotMachineData.Tape(r), s, 3, row)).ToArray()).ToArray());
                var search = new WinSearch
                {
                    payTable = WinSearch.CreateFullPaytable(SlotMachineData.PayTable(), 5, true, SlotMachineData.Wild, SlotMachineData.Icons(), false),
                    scatterPayTable = SlotMachineData.ScatterPays(), scatter_id = SlotMachineData.Scatter, useScatter = true,
                    useMiniJackPot = true, useMaxiJackPot = true, useMegaJackPot = true,
                };
                foreach (var (rows, i) in SlotMachineData.Lines.Select((r, i) => (r, i))) search.Lines.Add(new LineBehavior(i + 1, rows));
                search.ApplySelection(20);
                search.SearchWinSymbols(window);
                if (condition(search)) return stops;
            }
        throw new InvalidOperationException("no such window");
    }

    private readonly HeadlessHost _host = new(1920, 1080);
    private readonly MemoryPreferenceStore _prefs = new();
    private readonly List<string> _sounds = new();
    private readonly Queue<int> _stops = new();

    public SlotSceneTests()
    {
        AppServices.UseHeadless();
        Preferences.Store = _prefs;
        _prefs.SetString("wallet", "1000.40");
        var managers = new GameObject("Managers");
        CoreServices.Add(managers);
        PresentationServices.Add(managers.Transform);
        SlotController.SoundPlayed = _sounds.Add;
        Scenes.Register("HomePage", _ =>
        {
            var canvas = Ui.Canvas();
            var selection = canvas.GameObject.AddComponent<GameSelection>();
            Ui.Button(canvas, Tile, 760, 440, 400, 200, "Lucky Slots", () => selection.loaddynamicscenebyname(SlotScene.Name));
        });
        SlotScene.Register();
        Scenes.Load("HomePage");
        _host.Step(2);
    }

    public void Dispose() => SlotController.SoundPlayed = null;

    private SlotController Slot => Scenes.FindFirst<SlotController>()!;

    private SlotController Open()
    {
        _host.Click(Tile);
        _host.WaitUntil("the machine", () => Scenes.ActiveSceneName == SlotScene.Name && Scenes.FindFirst<SlotController>() is { rng: not null }, 2000);
        var slot = Slot;
        slot.rng!.Pick = n => _stops.Count > 0 ? _stops.Dequeue() % n : 0;
        return slot;
    }

    private void Feed(int[] stops) { foreach (var s in stops) _stops.Enqueue(s); }

    private static string Text(string name) => GameObject.Find(name)!.GetComponent<Text>()!.Value;

    [Fact]
    public void A_winning_spin_from_the_lobby_charges_the_stake_settles_the_window_and_presents_the_line()
    {
        var slot = Open();
        // Seeded from the wallet on the first run; the bet bar shows 20 lines at a line bet of 5.
        Assert.Equal(1000, slot.player.Coins);
        Assert.Equal(("1,000", "20", "5", "100"), (Text("balanceAmountText"), Text("LinesValue"), Text("LineBetValue"), Text("TotalBetValue")));

        Feed(Sevens);
        var pressed = 0;
        slot.SpinPressEvent += () => pressed++;
        var start = Time.TimeAsDouble;
        _host.Click("SpinButton");
        Assert.True(slot.slotsRunned);
        Assert.Equal(900, slot.player.Coins);
        Assert.Contains("spin", _sounds);
        Assert.False(GameObject.Find("LineBetPlus")!.GetComponent<Button>()!.Interactable);
        Assert.True(GameObject.Find("Menu")!.GetComponent<Button>()!.Interactable);

        // The spin button is off while the reels turn; a press of the spin entry raises the press and changes nothing else.
        Assert.False(GameObject.Find("SpinButton")!.GetComponent<Button>()!.Interactable);
        _host.Click("SpinButton");
        slot.SpinPress();
        Assert.Equal((2, 1u, 900), (pressed, slot.spinCount, slot.player.Coins));

        // The last reel starts 0.48 s late and turns 1 s longer: the window settles after about 4.4 s.
        _host.WaitUntil("the reels to stop", () => slot.slotGroupsBeh.All(r => !r.IsRotating), 600);
        var stopped = Time.TimeAsDouble - start;
        Assert.InRange(stopped, 4.0, 4.6);
        Assert.Equal([7, 7, 7, 7, 7], slot.slotGroupsBeh.Select(r => r.WindowAt(r.CurrOrderPosition)[1]).ToArray());

        _host.WaitUntil("the settlement", () => !slot.slotsRunned, 400);
        var expected = slot.search.GetWinCoins() * slot.search.GetPayMultiplier() * 5;
        Assert.True(slot.search.Lines[0].IsWinningLine);
        Assert.True(expected >= 1000);
        Assert.Equal(900 + expected, slot.player.Coins);
        Assert.Equal(expected, slot.player.WinCoins);
        Assert.Contains("wincoins", _sounds);
        Assert.Equal(2.0f, slot.player.LevelProgress);
        Assert.True(GameObject.Find("LineBetPlus")!.GetComponent<Button>()!.Interactable);

        // The presentation: the first winning line is drawn with its win for 3 s; the labels count up.
        Assert.Equal(1, slot.winController!.ShownLine);
        Assert.True(GameObject.Find("Line 1")!.ActiveSelf);
        _host.Advance(3.2);
        Assert.Equal(SlotView.Coins(expected), Text("WinValue"));
        Assert.Equal(SlotView.Coins(900 + expected), Text("balanceAmountText"));

        // Slot coins are the machine's own: the real-money wallet is left as it was.
        Assert.Equal("1000.40", _prefs.GetString("wallet"));
        Assert.Equal((900 + expected).ToString(), _prefs.GetString("tq_slot_coins"));
    }

    [Fact]
    public void A_spin_the_coins_do_not_cover_is_refused_and_a_loss_pays_nothing()
    {
        var slot = Open();
        slot.player.SetCoinsCount(150);
        Feed(Loss);
        _host.Click("SpinButton");
        _host.WaitUntil("the loss", () => !slot.slotsRunned, 600);
        Assert.False(slot.search.HasAnyWinn(out _, out _, out _));
        Assert.Equal((50, 0.5f), (slot.player.Coins, slot.player.LevelProgress));
        Assert.Contains("loose", _sounds);

        _host.Click("SpinButton");
        Assert.Contains("Not enough coins for this bet", ToastView.Visible);
        Assert.Equal((false, 1u, 50), (slot.slotsRunned, slot.spinCount, slot.player.Coins));

        // A smaller stake fits again: one line at the line bet of 5.
        _host.Click("LinesMinus");
        for (var i = 0; i < 20; i++) slot.controls.LinesMinus_Click();
        Assert.Equal(("1", "5"), (Text("LinesValue"), Text("TotalBetValue")));
        Feed(Loss);
        _host.Click("SpinButton");
        Assert.Equal(45, slot.player.Coins);
    }

    [Fact]
    public void Auto_mode_runs_the_chosen_number_of_spins_and_then_waits()
    {
        var slot = Open();
        slot.controls.SetAutoSpinsCount(2);
        Feed(Loss);
        Feed(Loss);
        _host.Click("AutoButton");
        Assert.True(slot.controls.Auto);
        Assert.Equal("AUTO", Text("autoText"));
        _host.WaitUntil("two spins", () => slot.spinCount == 2 && !slot.slotsRunned, 1200);
        _host.Step(10);
        Assert.False(slot.controls.Auto);
        Assert.Equal((2u, 800, "Hold for AutoSpin"), (slot.spinCount, slot.player.Coins, Text("autoText")));
    }

    [Fact]
    public void Three_scatters_win_free_spins_that_play_themselves_without_a_stake()
    {
        var slot = Open();
        Feed(ThreeScatters);
        for (var i = 0; i < 8; i++) Feed(Loss);
        var ended = 0;
        slot.EndFreeGamesEvent += () => ended++;
        _host.Click("SpinButton");
        _host.WaitUntil("the free spins", () => slot.controls.FreeSpins == 8, 600);
        // The scatter pays 2 × the line bet of 5 besides the spins; the bet buttons wait while free spins remain.
        Assert.Equal(900 + 10, slot.player.Coins);
        Assert.Equal("8", Text("FreeSpinCountText"));
        Assert.False(GameObject.Find("LinesPlus")!.GetComponent<Button>()!.Interactable);
        _host.WaitUntil("all free spins played", () => slot.spinCount == 9 && !slot.slotsRunned, 20_000);
        _host.Step(20);
        Assert.Equal((0, 1, 910, false), (slot.controls.FreeSpins, ended, slot.player.Coins, slot.playFreeSpins));
        Assert.True(GameObject.Find("LinesPlus")!.GetComponent<Button>()!.Interactable);
        Assert.Null(GameObject.Find("FreeSpinCountText"));
    }

    [Fact]
    public void Holding_the_spin_button_two_seconds_switches_auto_on_and_a_short_press_spins_once()
    {
        var slot = Open();
        var button = Scenes.FindFirst<SpinButtonBehavior>()!;
        Feed(Loss);
        button.OnPointerDown(null!);
        _host.Advance(1.5);
        button.OnPointerUp(null!);
        Assert.Equal((1u, false), (slot.spinCount, slot.controls.Auto));
        _host.WaitUntil("the spin", () => !slot.slotsRunned, 600);

        slot.controls.SetAutoSpinsCount(1);
        Feed(Loss);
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
    public void A_jackpot_in_a_manual_spin_pays_the_pool_which_restarts_after_three_seconds()
    {
        var slot = Open();
        var c = slot.controls;
        c.SetMiniJackPotCount(1500);
        c.SetMaxiJackPotCount(6000);
        c.SetMegaJackPotCount(60000);
        Feed(FindJackpot());
        _host.Click("SpinButton");
        _host.WaitUntil("the reels to stop", () => slot.slotGroupsBeh.All(r => !r.IsRotating), 600);
        _host.WaitUntil("the jackpot window", () => slot.view!.jackPotWindow!.ActiveSelf, 60);
        var shown = Time.TimeAsDouble;
        var type = slot.jackPotType;
        Assert.NotEqual(JackPotType.None, type);
        // Every pool grew by 1 % of its start after the search; the hit one is paid whole.
        var (pool, start) = type switch { JackPotType.Mini => (1510, 1000), JackPotType.Maxi => (6050, 5000), _ => (60500, 50000) };
        Assert.Equal((pool, type.ToString().ToUpperInvariant() + " JACKPOT", SlotView.Coins(pool)), (slot.jackPotWinCoins, slot.view!.jackPotTitle!.Value, slot.view.jackPotAmount!.Value));
        Assert.True(slot.player.Coins >= 900 + pool);
        _host.WaitUntil("the pool to restart", () => c.GetJackPotCoins(type) == start, 400);
        Assert.InRange(Time.TimeAsDouble - shown, 2.9, 3.1);
        // The window closes by itself 5 s after it opened; the spin waits for it before the line events and the show.
        _host.WaitUntil("the settlement", () => !slot.slotsRunned, 400);
        Assert.InRange(Time.TimeAsDouble - shown, 4.9, 5.3);
        Assert.Contains("jackpot", _sounds);
    }

    [Fact]
    public void Held_reels_stay_where_they_stand_at_a_higher_total_bet()
    {
        var slot = Open();
        Feed(Loss);
        _host.Click("SpinButton");
        _host.WaitUntil("the first spin", () => !slot.slotsRunned, 600);
        _host.Click("Hold2");
        _host.Click("Hold4");
        Assert.Equal(("300", 3), (Text("TotalBetValue"), slot.controls.TotalBet / 100));
        var before = slot.slotGroupsBeh.Select(r => r.CurrOrderPosition).ToArray();
        Feed([5, 5, 5, 5, 5]);
        var coins = slot.player.Coins;
        _host.Click("SpinButton");
        Assert.Equal(coins - 300, slot.player.Coins);
        Assert.False(slot.slotGroupsBeh[1].IsRotating || slot.slotGroupsBeh[3].IsRotating);
        _host.WaitUntil("the held spin", () => slot.slotGroupsBeh.All(r => !r.IsRotating), 600);
        Assert.Equal((before[1], before[3], 5), (slot.slotGroupsBeh[1].CurrOrderPosition, slot.slotGroupsBeh[3].CurrOrderPosition, slot.slotGroupsBeh[0].CurrOrderPosition));
    }

    [Fact]
    public void Leaving_mid_spin_pays_the_drawn_outcome_and_returns_to_the_lobby()
    {
        var slot = Open();
        Feed(Sevens);
        _host.Click("SpinButton");
        _host.Advance(1.0);
        Assert.True(slot.slotsRunned);
        _host.Click("Menu");
        _host.WaitUntil("the lobby", () => Scenes.ActiveSceneName == "HomePage" && GameObject.Find(Tile) != null, 600);
        var coins = int.Parse(_prefs.GetString("tq_slot_coins"));
        Assert.True(coins >= 900 + 1000, "the sevens were paid on leaving: " + coins);
        Assert.Equal("1000.40", _prefs.GetString("wallet"));

        // Back at the machine the coins are the stored ones, not the wallet's.
        var again = Open();
        Assert.Equal(coins, again.player.Coins);
        _host.AssertNoErrors();
    }

    [Fact]
    public void The_pay_table_pages_wrap_and_a_line_button_sets_the_played_lines()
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
        // The window blocks the spin until it is closed.
        Assert.False(slot.HasNoPopUp);
        _host.Click("PayTableClose");
        Assert.True(slot.HasNoPopUp);

        _host.Click("LineButton7");
        Assert.Equal(6, slot.controls.SelectedLinesCount);
        _host.Click("LineButton3");
        Assert.Equal((2, "10"), (slot.controls.SelectedLinesCount, Text("TotalBetValue")));
        Assert.Equal(2, slot.search.Lines.Count(l => l.IsSelected));
    }
}

/// <summary>The daily reward on a manual wall clock: a day passes, the window shows the streak, collecting pays once.</summary>
[Collection("Engine")]
public sealed class SlotDailyRewardTests : IDisposable
{
    private readonly HeadlessHost _host = new(1920, 1080);
    private readonly MemoryPreferenceStore _prefs = new();
    private readonly ManualWallClock _clock = new(new DateTime(2026, 3, 1, 9, 0, 0));

    public SlotDailyRewardTests()
    {
        AppServices.UseHeadless();
        Preferences.Store = _prefs;
        _prefs.SetString("wallet", "300");
        var managers = new GameObject("Managers");
        CoreServices.Add(managers);
        PresentationServices.Add(managers.Transform);
        SlotMeta.Clock = _clock;
        SlotScene.Register();
        Scenes.Load(SlotScene.Name);
        _host.Step(3);
    }

    public void Dispose() => SlotMeta.Clock = null;

    [Fact]
    public void A_day_later_the_reward_of_the_streak_day_is_collected_once()
    {
        var meta = Scenes.FindFirst<SlotMeta>()!;
        var slot = Scenes.FindFirst<SlotController>()!;
        Assert.Equal(-1, meta.daily.RewardDay);
        _host.Step(2);
        Assert.Equal("24:00:00", GameObject.Find("DailyTimerText")!.GetComponent<Platform.UI.Text>()!.Value);

        _clock.Advance(TimeSpan.FromHours(24).Add(TimeSpan.FromSeconds(1)));
        _host.Step(2);
        Assert.Equal(0, meta.daily.RewardDay);
        Assert.Empty(_host.Errors);
        Assert.True(meta.rewardWindow!.ActiveSelf);
        Assert.False(slot.HasNoPopUp);
        Assert.Equal("TODAY", GameObject.Find("DailyRewardLine0")!.Transform.Find("State")!.GameObject.GetComponent<Platform.UI.Text>()!.Value);
        _host.Click("DailyCollect");
        Assert.Equal((800, -1, "1"), (slot.player.Coins, meta.daily.RewardDay, _prefs.GetString("nextreward")));
        Assert.False(meta.rewardWindow!.ActiveSelf);

        // Opened again from the menu bar: nothing left to collect today.
        _host.Click("Daily");
        Assert.False(GameObject.Find("DailyCollect")!.GetComponent<Button>()!.Interactable);
        _host.AssertNoErrors();
    }

    [Theory]
    [InlineData(9, true, 2, 8)]
    [InlineData(9, false, 6, 1)]
    [InlineData(0, true, 0, 1)]
    public void The_rows_stand_for_the_streak_days(int rewDay, bool repeating, int current, int firstDay)
    {
        var (d, days) = DailyRewardController.Rows(rewDay, 7, repeating);
        Assert.Equal((current, firstDay), (d, days[0]));
    }
}
