using Client.Games.Slot;
using Tessel;
using Xunit.Abstractions;

namespace Client.Tests.Games.Slot;

/// <summary>
/// The machine's money: the return to player over a million seeded spins, the fast pay rules the
/// simulation uses held equal to the win search, held reels that make no anywhere-win, jackpots and
/// level progress that follow the stake.
/// </summary>
public sealed class SlotEconomyTests(ITestOutputHelper output)
{
    private static WinSearch MachineSearch(int lines = 20)
    {
        var s = new WinSearch
        {
            payTable = WinSearch.CreateFullPaytable(SlotMachineData.PayTable(), 5, true, SlotMachineData.Wild, SlotMachineData.Icons(), false),
            scatterPayTable = SlotMachineData.ScatterPays(), scatter_id = SlotMachineData.Scatter, useScatter = true,
            useMiniJackPot = true, useMaxiJackPot = true, useMegaJackPot = true,
            miniJackPotCount = SlotMachineData.MiniCount, maxiJackPotCount = SlotMachineData.MaxiCount, megaJackPotCount = SlotMachineData.MegaCount,
        };
        foreach (var (rows, i) in SlotMachineData.Lines.Select((r, i) => (r, i))) s.Lines.Add(new LineBehavior(i + 1, rows));
        s.ApplySelection(lines);
        return s;
    }

    [Fact]
    public void The_simulation_pays_what_the_win_search_pays_on_any_window()
    {
        var math = SlotMath.Machine();
        var rnd = new Random(11);
        var window = new int[5, 3];
        var stops = new int[5];
        var search = MachineSearch();
        var wins = 0;
        for (var i = 0; i < 20_000; i++)
        {
            for (var r = 0; r < 5; r++) stops[r] = rnd.Next(math.Tapes[r].Length);
            math.Fill(stops, window);
            // Every fifth window with two reels held.
            bool[]? held = i % 5 == 0 ? [false, true, false, true, false] : null;
            var o = math.Evaluate(window, 20, held);
            var cells = Enumerable.Range(0, 5).Select(r => Enumerable.Range(0, 3).Select(row => window[r, row]).ToArray()).ToArray();
            search.heldReels = held;
            search.SearchWinSymbols(new SlotWindow(cells));
            var any = search.HasAnyWinn(out _, out _, out var jp);
            Assert.Equal((search.WinningLines.Sum(l => l.win!.pay), search.scatterWin?.pay ?? 0, search.GetWinSpins(), jp, any),
                (o.LineCoins, o.ScatterCoins, o.FreeSpins, o.JackPot, o.AnyWin));
            Assert.Equal(search.GetPayMultiplier(), 1);
            var chest = search.WinningLines.Any(l => l.win!.symbols.Count >= 4 && cells[0][l.rayCasters[0]] == SlotMachineData.Diamond);
            Assert.Equal(chest, o.Chest);
            if (any) wins++;
        }
        Assert.InRange(wins, 6_000, 12_000);
    }

    /// <summary>
    /// The machine returns 93 % (lines about 60 %, free spins about 22 %, jackpots with their growth about
    /// 10 %; stars pay spins, not coins), 97 % with the chest game and the level rewards, at 20 lines
    /// and at one line of one coin alike.
    /// </summary>
    [Theory]
    [InlineData(5, 20)]
    [InlineData(1, 1)]
    public void A_million_spins_return_93_percent_at_any_stake(int lineBet, int lines)
    {
        var sim = new SlotSimulator(SlotMath.Machine(), SlotMachineData.MiniStart, SlotMachineData.MaxiStart, SlotMachineData.MegaStart,
            SlotMachineData.JackPotGrowth, SlotMachineData.LevelUpReward) { LineBet = lineBet, LinesPlayed = lines };
        var r = sim.Run(1_000_000, 20261227);
        output.WriteLine($"{lineBet}×{lines}: lines {r.Rtp(r.LineWins):P2}, scatters {r.Rtp(r.ScatterWins):P2}, free spins {r.Rtp(r.FreeSpinWins):P2}, jackpots {r.Rtp(r.JackPotWins):P2} " +
            $"(mini {r.Mini}, maxi {r.Maxi}, mega {r.Mega}), chest {r.Rtp(r.ChestWins):P2}, levels {r.Rtp(r.LevelRewards):P2}; machine {r.MachineRtp:P2}, all {r.TotalRtp:P2}, hit rate {r.HitRate:P2}");
        Assert.Equal(1_000_000, r.Spins);
        Assert.InRange(r.MachineRtp, 0.915, 0.95);
        Assert.InRange(r.TotalRtp, 0.94, 0.985);
        Assert.InRange(r.Rtp(r.LineWins), 0.56, 0.65);
        Assert.Equal(0, r.ScatterWins);
        Assert.InRange(r.Rtp(r.FreeSpinWins), 0.18, 0.27);
        Assert.InRange(r.Rtp(r.JackPotWins), 0.07, 0.14);
        Assert.True(r.Mini > r.Maxi && r.Maxi > r.Mega && r.Mega > 0);
    }

    [Fact]
    public void Held_reels_make_no_jackpot_and_no_free_spins_by_themselves()
    {
        // Nine cherries held on reels 1 and 2 would be a maxi jackpot; six stars a free-spins trigger.
        var search = MachineSearch();
        search.heldReels = [true, true, false, false, false];
        search.SearchWinSymbols(SlotWindow.Parse("0 0 0 / 0 0 0 / 0 0 0 / 1 2 3 / 4 5 6"));
        Assert.Equal(JackPotType.None, search.GetJackPotWin());
        search.SearchWinSymbols(SlotWindow.Parse("9 9 9 / 9 9 9 / 1 9 3 / 1 2 3 / 4 5 6"));
        Assert.False(search.HasScatterWin);
        // The same windows spun pay both.
        search.heldReels = null;
        search.SearchWinSymbols(SlotWindow.Parse("0 0 0 / 0 0 0 / 0 0 0 / 1 2 3 / 4 5 6"));
        Assert.Equal(JackPotType.Maxi, search.GetJackPotWin());
    }

    [Theory]
    [InlineData(1000, 100, 1000)]
    [InlineData(1000, 1, 10)]
    [InlineData(50000, 400, 200000)]
    [InlineData(1010, 5, 50)]
    [InlineData(5, 1, 1)]
    [InlineData(0, 100, 0)]
    public void Jackpots_pay_in_proportion_to_the_stake(int pool, int bet, int paid)
        => Assert.Equal(paid, SlotEconomy.JackPotValue(pool, bet));

    [Fact]
    public void A_level_costs_the_same_coins_at_any_stake()
    {
        // 200 losing spins at a 100-coin bet, or 20,000 at a 1-coin bet, both 20,000 coins staked: one level.
        Assert.Equal(100f, Enumerable.Range(0, 200).Sum(_ => SlotEconomy.LevelProgress(0.5f, 100)), 3);
        Assert.Equal(100f, Enumerable.Range(0, 20000).Sum(_ => (double)SlotEconomy.LevelProgress(0.5f, 1)), 1);
    }
}
