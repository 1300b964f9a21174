/*
 * Pins down the slot's rules on plain objects, with windows typed as text instead of a scene. The
 * first class expands pay patterns into wild forms, matches them on lines and runs the whole
 * search for scatters, jackpots and totals; its Search helper keeps the order needed, table and
 * lines first, then the selection, then the window. It also checks tape arithmetic and random
 * draws. The second class covers bets, holds, pools, coins and levels, where Start or Awake loads
 * the state and a memory store shows what is saved.
 */
using Client.Games.Slot;
using Platform.Prefs;
using Tessel;

namespace Client.Tests.Games.Slot;

/// <summary>The machine's rules without a scene: tapes, wild forms, line matching, the search, scatters, jackpots and totals.</summary>
public sealed class SlotRulesTests
{
    /// <summary>
    /// W is passed as the wild's id and S as the scatter's; both have to agree with the ids in
    /// SlotMachineData, whose tables Search combines with them.
    /// </summary>
    private const int A = 0, B = 1, C = 2, D = 3, E = 4, W = 8, S = 9;

    /// <summary>
    /// One icon for each id from 0 to 9. The flag tells whether the wild may replace the symbol,
    /// and ids listed in noSubstitute get false.
    /// </summary>
    private static SlotIcon[] Icons(params int[] noSubstitute)
        => Enumerable.Range(0, 10).Select(i => new SlotIcon("s" + i, !noSubstitute.Contains(i))).ToArray();

    /// <summary>
    /// Prints only the first three ids of each pattern, so entries from the fourth reel on never
    /// show in the compared text.
    /// </summary>
    private static string Lines(IEnumerable<PayLine> lines) => string.Join(" | ", lines.Select(l => string.Join(",", l.line.Take(3))));

    /// <summary>
    /// Each replaceable place is one bit, the last place being the lowest. With the first place
    /// barred, A B C counts 01, 10, 11 and gives 0,1,8, then 0,8,2, then 0,8,8. The forms keep the
    /// pay of 10, but the free spins multiplier goes back to 1 and the event flag to false.
    /// </summary>
    [Fact]
    public void Wild_forms_follow_a_binary_counter_and_never_take_the_first_symbol_unless_allowed()
    {
        var pattern = new PayLine([A, B, C], 10, 0) { freeSpinsMult = 3, showEvent = true };
        var forms = pattern.GetWildLines(W, Icons(), 3, slotUseWildInFirstPosition: false);
        Assert.Equal("0,1,8 | 0,8,2 | 0,8,8", Lines(forms));
        Assert.All(forms, f => Assert.Equal((10, 1, false), (f.pay, f.freeSpinsMult, f.showEvent)));

        var first = new PayLine([A, B, C], 10, 0).GetWildLines(W, Icons(), 3, slotUseWildInFirstPosition: true);
        // Three open places give 2 x 2 x 2 - 1 = 7 mixes, and the all-wild one is left out, hence
        // 6.
        Assert.Equal(6, first.Count);
        Assert.DoesNotContain(first, f => f.line.Take(3).All(id => id == W));

        // A symbol the wild may not replace is no candidate; the pattern's wild and "any" entries neither.
        Assert.Equal("0,1,8", Lines(new PayLine([A, B, C], 1, 0).GetWildLines(W, Icons(B), 3, false)));
        Assert.Equal("0,8,8", Lines(new PayLine([A, W, C], 1, 0).GetWildLines(W, Icons(), 3, false)));
        Assert.Empty(new PayLine([A, -1, -1], 1, 0).GetWildLines(W, Icons(), 3, false));
    }

    /// <summary>
    /// A pattern is cut to the three reels in use by filling the rest with -1, while its array
    /// stays five long. Five A become three and bring three wild forms; B B brings one, since its
    /// open third place takes no wild.
    /// </summary>
    [Fact]
    public void The_full_pay_table_is_each_clamped_pattern_followed_by_its_wild_forms()
    {
        var table = WinSearch.CreateFullPaytable([new PayLine([A, A, A, A, A], 5, 0), new PayLine([B, B], 1, 0)], 3, true, W, Icons(), false);
        Assert.Equal("0,0,0 | 0,0,8 | 0,8,0 | 0,8,8 | 1,1,-1 | 1,8,-1", Lines(table));
        Assert.Equal([-1, -1], table[0].line[3..]);
    }

    /// <summary>
    /// Reels and rows count from zero, rows from the top, so row 1 is the middle and a win cell is
    /// written reel:row.
    /// </summary>
    public static TheoryData<string, int[], string, int> LineCases => new()
    {
        // window as reels "top mid bottom / ...", line rows per reel, expected win cells, expected pay
        { "1 0 2 / 1 0 2 / 1 0 2 / 1 1 2 / 1 2 2", [1, 1, 1, 1, 1], "0:1 1:1 2:1", 10 },   // A A A B C pays three A
        { "1 0 2 / 1 0 2 / 1 0 2 / 1 0 2 / 1 2 2", [1, 1, 1, 1, 1], "0:1 1:1 2:1 3:1", 30 }, // four beat three
        { "1 0 2 / 1 8 2 / 1 0 2 / 1 3 2 / 1 2 2", [1, 1, 1, 1, 1], "0:1 1:1 2:1", 10 },   // a wild stands in
        { "1 8 2 / 1 0 2 / 1 0 2 / 1 3 2 / 1 2 2", [1, 1, 1, 1, 1], "", 0 },               // not in the first place
        { "0 1 2 / 1 0 2 / 1 2 0 / 1 3 2 / 1 2 2", [0, 1, 2, 0, 0], "0:0 1:1 2:2", 10 },   // a bent line
        { "1 0 2 / 1 0 2 / 1 4 2 / 1 0 2 / 1 0 2", [1, 1, 1, 1, 1], "", 0 },               // broken on reel 3
    };

    /// <summary>
    /// When several patterns match, the line keeps one win and does not add them up: four A also
    /// match the three-A pattern, yet the pay is 30 and not 40.
    /// </summary>
    [Theory, MemberData(nameof(LineCases))]
    public void A_line_pays_its_best_pattern_from_the_first_reel(string window, int[] rows, string cells, int pay)
    {
        var table = WinSearch.CreateFullPaytable([new PayLine([A, A, A], 10, 0), new PayLine([A, A, A, A], 30, 0)], 5, true, W, Icons(), false);
        var line = new LineBehavior(1, rows);
        line.FindWin(table, SlotWindow.Parse(window));
        Assert.Equal(cells, line.win == null ? "" : string.Join(" ", line.win.symbols.Select(c => c.Reel + ":" + c.Row)));
        Assert.Equal(pay, line.WonCoins);
    }

    /// <summary>
    /// Free spins outrank coins: 20 coins with 5 spins beat 50 coins without. The second FindWin
    /// replaces the result of the first on the same line. Both of its patterns pay 7, so only the
    /// cell count can tell them apart: three cells mean the full pattern stayed, as the other
    /// leaves reel 2 open.
    /// </summary>
    [Fact]
    public void More_free_spins_replace_a_bigger_pay_and_equal_matches_keep_the_first()
    {
        var window = SlotWindow.Parse("0 / 0 / 0");
        var line = new LineBehavior(1, [0, 0, 0]);
        line.FindWin([new PayLine([A, A, A], 50, 0), new PayLine([A, A], 20, 5)], window);
        Assert.Equal((20, 5), (line.win!.pay, line.win.freeSpins));
        var first = new PayLine([A, A, A], 7, 0);
        line.FindWin([first, new PayLine([A, -1, A], 7, 0)], window);
        Assert.Equal(3, line.win!.symbols.Count);
    }

    /// <summary>
    /// Runs a complete search on one text window. The selected argument is how many lines are
    /// played, counted from the first, and jp names the jackpot symbol, with -1 letting the most
    /// frequent one count. Lines have to be added before ApplySelection marks them, and marked
    /// before SearchWinSymbols runs.
    /// </summary>
    private static WinSearch Search(string window, int selected, int? scatterCount = null, int jp = -1)
    {
        var s = new WinSearch
        {
            payTable = WinSearch.CreateFullPaytable(SlotMachineData.PayTable(), 5, true, W, SlotMachineData.Icons(), false),
            scatterPayTable = [new ScatterPay { scattersCount = 3, freeSpins = 8, pay = 2 }, new ScatterPay { scattersCount = 5, freeSpins = 20, pay = 50, payMult = 2 }],
            scatter_id = S, useScatter = true,
            useMiniJackPot = true, useMaxiJackPot = true, useMegaJackPot = true, jp_symb_id = jp,
        };
        foreach (var (rows, i) in SlotMachineData.Lines.Select((r, i) => (r, i))) s.Lines.Add(new LineBehavior(i + 1, rows));
        s.ApplySelection(selected);
        s.SearchWinSymbols(SlotWindow.Parse(window));
        return s;
    }

    [Fact]
    public void Only_played_lines_pay_and_the_totals_add_pays_then_multiply()
    {
        // Sevens across the top and the middle rows: lines 1 and 2 pay five sevens each.
        const string sevens = "7 7 1 / 7 7 2 / 7 7 3 / 7 7 4 / 7 7 0";
        var one = Search(sevens, 1);
        Assert.Equal((1, 1200), (one.GetWinLinesCount(), one.GetWinCoins()));
        var two = Search(sevens, 2);
        Assert.Equal(2400, two.GetWinCoins());
        two.Lines[0].win!.payMult = 2;
        two.Lines[1].win!.payMult = 3;
        // The coins stay at 2,400 because multipliers are kept out of GetWinCoins. They combine as
        // a product, 2 x 3 = 6, and the caller has to apply them.
        Assert.Equal((2400, 6), (two.GetWinCoins(), two.GetPayMultiplier()));
    }

    [Theory]
    [InlineData("9 0 1 / 2 9 3 / 4 1 9 / 0 2 3 / 1 2 3", 3, 8)]
    [InlineData("9 0 1 / 2 9 3 / 4 1 9 / 9 2 3 / 1 2 3", 0, 0)] // four pays nothing: only 3 and 5 are in the table
    [InlineData("9 0 1 / 2 9 3 / 4 1 9 / 9 2 3 / 1 9 3", 5, 20)]
    public void Scatters_pay_an_exact_count_anywhere(string window, int cells, int spins)
    {
        var s = Search(window, 20);
        Assert.Equal(cells, s.scatterWinSymbols.Count);
        Assert.Equal(spins, s.GetWinSpins());
        // The scatter flag must agree with the spins: a count missing from the table is no win at
        // all, and its cells are not listed either.
        Assert.Equal(spins > 0, s.HasAnyWinn(out _, out var scatter, out _) && scatter);
    }

    /// <summary>
    /// The limits are 7, 9 and 10 equal symbols anywhere in the window. In the first case 0 and 1
    /// both appear five times, too few for a jackpot, so the cell list must be empty although the
    /// case names 5. With symbol 3 set, its two cells decide and the ten zeros win nothing.
    /// </summary>
    [Theory]
    [InlineData("0 0 1 / 0 0 1 / 0 1 1 / 2 3 1 / 2 3 4", -1, 5, JackPotType.None)]
    [InlineData("0 0 0 / 0 0 0 / 0 1 1 / 2 3 1 / 2 3 4", -1, 7, JackPotType.Mini)]
    [InlineData("0 0 0 / 0 0 0 / 0 0 1 / 2 3 1 / 2 3 4", -1, 8, JackPotType.Mini)]  // 8 of 7, 9, 10: mini
    [InlineData("0 0 0 / 0 0 0 / 0 0 0 / 2 3 1 / 2 3 4", -1, 9, JackPotType.Maxi)]
    [InlineData("0 0 0 / 0 0 0 / 0 0 0 / 0 3 1 / 2 3 4", -1, 10, JackPotType.Mega)]
    [InlineData("0 0 0 / 0 0 0 / 0 0 0 / 0 3 1 / 2 3 4", 3, 0, JackPotType.None)] // only the set symbol counts
    public void Jackpots_count_the_most_frequent_symbol(string window, int symbol, int cells, JackPotType expected)
    {
        var s = Search(window, 1, jp: symbol);
        Assert.Equal(expected, s.GetJackPotWin());
        Assert.Equal(cells == 0 || expected == JackPotType.None ? 0 : cells, s.jackPotWinSymbols.Count);
    }

    /// <summary>
    /// Symbols 1 and 0 both appear four times. Reading starts at the top of the first reel, where a
    /// 1 stands, so the ones win. The mini limit is lowered to 4 after the search, which still
    /// works because GetJackPotWin reads it when called.
    /// </summary>
    [Fact]
    public void A_jackpot_tie_goes_to_the_symbol_met_first()
    {
        var s = Search("1 1 1 / 0 0 0 / 1 0 2 / 3 4 5 / 6 3 4", 1);
        s.miniJackPotCount = 4;
        Assert.Equal(JackPotType.Mini, s.GetJackPotWin());
        Assert.Equal(new Cell(0, 0), s.jackPotWinSymbols[0]);
    }

    /// <summary>
    /// The stop is the tape position of the bottom row, so row r of three reads position (stop + 2
    /// - r) modulo the tape length. At stop 3 on four symbols that is 1, 0, 3, giving 6, 5, 8.
    /// </summary>
    [Fact]
    public void Reels_read_the_tape_bottom_up_and_always_move()
    {
        List<int> order = [5, 6, 7, 8];
        Assert.Equal([7, 6, 5], Enumerable.Range(0, 3).Select(r => SlotGroupBehavior.SymbolAt(order, 0, 3, r)).ToArray());
        Assert.Equal([6, 5, 8], Enumerable.Range(0, 3).Select(r => SlotGroupBehavior.SymbolAt(order, 3, 3, r)).ToArray());
        // The arguments are target, current stop, tape length and degrees per tile. From 2 to 3 is
        // one tile, 12 degrees; from 2 to 1 wraps over three, 36; an unchanged stop takes all
        // four, 48, so the turn is not zero.
        Assert.Equal(48f, SlotGroupBehavior.AngleTo(2, 2, 4, 12)); // the same stop costs a full tape
        Assert.Equal(12f, SlotGroupBehavior.AngleTo(3, 2, 4, 12));
        Assert.Equal(36f, SlotGroupBehavior.AngleTo(1, 2, 4, 12)); // behind: once round
    }

    [Fact]
    public void The_twister_repeats_its_sequence_for_a_seed_and_keeps_inside_its_ranges()
    {
        var a = new RandomMT(1234);
        var b = new RandomMT(1234);
        // 1,300 draws pass two refills of the 624-number block, at 624 and 1,248, so the
        // comparison covers regeneration too.
        var first = Enumerable.Range(0, 1300).Select(_ => a.RandomInt()).ToArray();
        Assert.Equal(first, Enumerable.Range(0, 1300).Select(_ => b.RandomInt()).ToArray());
        Assert.NotEqual(first[..10], Enumerable.Range(0, 10).Select(_ => new RandomMT(1235).RandomInt()).ToArray());
        // Regenerating after 624 outputs goes on without repeating the first block.
        Assert.NotEqual(first[..624], first[624..1248]);
        // Six slots for the range 0 to 5 show that the upper end is included. 60,000 draws should
        // put about 10,000 in each, with 600 allowed either way.
        var counts = new int[6];
        for (var i = 0; i < 60_000; i++) counts[a.RandomRange(0, 5)]++;
        Assert.All(counts, c => Assert.InRange(c, 9_400, 10_600));
        Assert.All(Enumerable.Range(0, 200), _ => Assert.InRange(a.D6(3), 3, 18));
        Assert.Equal(0, a.RollDice(6, 0));
        Assert.All(Enumerable.Range(0, 50), _ => Assert.InRange(a.HeadsOrTails(), -1, 1));
        // A machine on the twister draws the same stops again from the same seed.
        var reels = new[] { new ReelData([1, 2, 3, 4, 5]), new ReelData([1, 2, 3]) };
        var r1 = new RNG(RNGType.MersenneTwister, reels, 9);
        var r2 = new RNG(RNGType.MersenneTwister, reels, 9);
        for (var i = 0; i < 20; i++)
        {
            r1.Draw();
            r2.Draw();
            Assert.Equal(r1.randSymb, r2.randSymb);
        }
    }

    /// <summary>
    /// An empty tape draws 0 instead of failing, the same value a one-symbol tape gives, so a drawn
    /// 0 does not prove that the reel has a symbol there.
    /// </summary>
    [Fact]
    public void Stops_are_drawn_inside_every_tape()
    {
        var rng = new RNG(RNGType.Unity, [new ReelData([1, 2, 3]), new ReelData([1]), new ReelData([])]);
        for (var i = 0; i < 200; i++)
        {
            rng.Draw();
            Assert.InRange(rng.randSymb[0], 0, 2);
            Assert.Equal((0, 0), (rng.randSymb[1], rng.randSymb[2]));
        }
    }
}

/// <summary>Bets, pools, hold, coins and levels: the clamps and the stored keys.</summary>
[Collection("Engine")]
public sealed class SlotControlsTests : IDisposable
{
    private readonly MemoryPreferenceStore _prefs = new();

    /// <summary>
    /// The store has to be in place before a test calls Start or Awake, because saved values are
    /// read through the static Preferences.Store.
    /// </summary>
    public SlotControlsTests() => Preferences.Store = _prefs;

    public void Dispose() { }

    /// <summary>
    /// The event is raised only on a real change: plus at the maximum of 20 is silent, and so is
    /// the fifth minus. From 5 a step down would reach 0, so it stops at 1. The number of lines is
    /// held between 1 and LinesCount in the same way.
    /// </summary>
    [Fact]
    public void Line_bet_steps_by_five_inside_one_and_the_maximum()
    {
        var c = new SlotControls { maxLineBet = 20, defLineBet = 20, LinesCount = 20 };
        c.Start();
        var seen = new List<int>();
        c.ChangeLineBetEvent += seen.Add;
        c.LineBetPlus_Click();
        for (var i = 0; i < 5; i++) c.LineBetMinus_Click();
        Assert.Equal([15, 10, 5, 1], seen);
        c.SetSelectedLinesCount(0, false);
        Assert.Equal(1, c.SelectedLinesCount);
        c.SetSelectedLinesCount(99, false);
        Assert.Equal(20, c.SelectedLinesCount);
    }

    /// <summary>
    /// The total is line bet x lines x hold multiplier: 4 x 10 x 3 = 120 with two reels held.
    /// Holding a third reel releases reel 0, the first one clicked, and with no reel held the total
    /// falls back to 40.
    /// </summary>
    [Fact]
    public void Held_reels_raise_the_total_bet_and_the_oldest_hold_is_released_past_the_limit()
    {
        var hold = new HoldFeature(5) { maxHold = 2, betMultiplier_1 = 2, betMultiplier_2 = 3 };
        var c = new SlotControls { hold = hold, LinesCount = 10, defLineBet = 4 };
        c.Start();
        c.SetSelectedLinesCount(10, false);
        hold.Click(0);
        hold.Click(3);
        Assert.Equal(4 * 10 * 3, c.TotalBet);
        hold.Click(4);
        Assert.Equal([false, false, false, true, true], hold.holdReels);
        hold.Click(3);
        hold.Click(4);
        Assert.Equal(40, c.TotalBet);
    }

    /// <summary>
    /// Setting 3 is raised to the start value of 1,000, so adding 25 stores 1025. A second instance
    /// reads that number back in Start instead of beginning again at megaStart.
    /// </summary>
    [Fact]
    public void Pools_never_fall_below_their_start_and_are_stored_with_the_scene_prefix()
    {
        var c = new SlotControls { megaStart = 1000, saveData = true };
        c.Start();
        c.AddMegaJackPot(10);
        c.SetMegaJackPotCount(3);
        Assert.Equal(1000, c.MegaJackPot);
        c.AddMegaJackPot(25);
        Assert.Equal("1025", _prefs.GetString(SlotControls.KeyPrefix + "_tq_slot_megajackpot"));
        var again = new SlotControls { megaStart = 1000, saveData = true };
        again.Start();
        Assert.Equal(1025, again.MegaJackPot);
        Assert.False(new SlotControls().ApllyFreeSpin());
    }

    /// <summary>
    /// With no saved machine coins, Start falls back to the wallet. Halves go to the even
    /// neighbour, so 98.5 gives 98 and 99.5 gives 100, and text that is no number gives 0. The
    /// wallet is only read: later changes are stored under tq_slot_coins.
    /// </summary>
    [Theory]
    [InlineData("99.5", 100)]
    [InlineData("98.5", 98)]
    [InlineData("1234.50", 1234)]
    [InlineData("", 0)]
    [InlineData("abc", 0)]
    public void The_first_run_seeds_the_coins_from_the_wallet_rounded_half_to_even(string wallet, int coins)
    {
        _prefs.SetString("wallet", wallet);
        var p = new SlotPlayer();
        p.Start();
        Assert.Equal(coins, p.Coins);
        p.AddCoins(10);
        Assert.Equal(wallet, _prefs.GetString("wallet"));
        Assert.Equal((coins + 10).ToString(), _prefs.GetString("tq_slot_coins"));
    }

    /// <summary>
    /// Each change is clamped by itself: 40 - 100 stops at 0, and 25 more make 25. Summing both
    /// changes before the clamp would have ended at 0.
    /// </summary>
    [Fact]
    public void A_coin_holder_keeps_whole_coins_under_the_machines_key_and_never_the_wallet()
    {
        _prefs.SetString("wallet", "1234.56");
        _prefs.SetString("tq_slot_coins", "40");
        var h = new CoinsHolder();
        h.Awake();
        h.AddCoins(-100);
        h.AddCoins(25);
        Assert.Equal((25, "25", "1234.56"), (h.Coins, _prefs.GetString("tq_slot_coins"), _prefs.GetString("wallet")));
    }

    /// <summary>
    /// 99 + 2 passes 100 once, and the 1 left over is dropped. 250 makes two levels and loses the
    /// 50. Several levels gained together raise one event with the summed reward, 2 x 3,000 =
    /// 6,000.
    /// </summary>
    [Theory]
    [InlineData(99, 2, 1, 0)]
    [InlineData(0, 250, 2, 0)]
    [InlineData(10, 5.5, 0, 15.5)]
    public void Each_full_hundred_of_progress_is_a_level_and_the_rest_is_dropped(float start, float add, int levels, float progress)
    {
        var p = new SlotPlayer { saveData = false };
        p.Start();
        p.SetLevelProgress(start, false);
        var rewards = new List<long>();
        p.ChangeLevelEvent += (_, reward, _) => rewards.Add(reward);
        p.AddLevelProgress(add);
        Assert.Equal((levels, progress), (p.Level, p.LevelProgress));
        Assert.Equal(levels > 0 ? new List<long> { 3000L * levels } : new List<long>(), rewards);
        Assert.Equal(("coin", "coin", "coins"), (SlotControls.GetMoneyName(0), SlotControls.GetMoneyName(1), SlotControls.GetMoneyName(2)));
    }
}
