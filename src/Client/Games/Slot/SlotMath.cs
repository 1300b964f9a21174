using Tessel;

namespace Client.Games.Slot;

/// <summary>
/// The machine's money rules that follow the stake. Jackpot pools are kept in coins at a
/// <see cref="ReferenceBet"/> of 100 and shown and paid in proportion to the spin's base total bet
/// (line bet × lines, without the hold multiplier, since held reels never count for a jackpot);
/// level progress grows with the stake the same way, so a level costs the same coins at any bet.
/// </summary>
public static class SlotEconomy
{
    public const int ReferenceBet = 100;

    /// <summary>A pool's value at a base total bet: pool × bet / 100, rounded down, never below 1 coin for a pool above 0.</summary>
    public static int JackPotValue(int pool, int baseTotalBet)
    {
        if (pool <= 0 || baseTotalBet <= 0) return 0;
        var v = (long)pool * baseTotalBet / ReferenceBet;
        return (int)Math.Clamp(v, 1, int.MaxValue);
    }

    /// <summary>Level progress for a spin at a base total bet: the given amount at the reference bet, in proportion.</summary>
    public static float LevelProgress(float atReference, int baseTotalBet) => atReference * baseTotalBet / ReferenceBet;

    /// <summary>The chest's coin range, in line bets: it opens from a line and follows the line bet.</summary>
    public const int ChestMinLineBets = 20, ChestMaxLineBets = 80;
}

/// <summary>
/// The machine's pay rules on plain symbol ids, for the return-to-player simulation: what the win
/// search (<see cref="WinSearch"/> over the full pay table) finds, computed directly. Lines pay the
/// longest run of the first reel's symbol from the left, the wild standing in after the first reel;
/// scatters pay an exact count anywhere; the jackpot counts the most frequent symbol. Held reels'
/// cells count for neither scatters nor jackpots. A test keeps this equal to the win search.
/// </summary>
public sealed class SlotMath
{
    public readonly int[][] Tapes;
    public readonly int[][] Lines;
    public readonly int Rows, Wild, Scatter, ChestSymbol;
    /// <summary>Line pay per line bet by symbol and run length (index 0..5).</summary>
    public readonly int[,] Pays;
    public readonly Dictionary<int, (int Pay, int FreeSpins)> ScatterPays;
    public readonly int MiniCount, MaxiCount, MegaCount;

    public SlotMath(int[][] tapes, int[][] lines, int rows, int wild, int scatter, int chestSymbol, int[,] pays,
        Dictionary<int, (int, int)> scatterPays, int mini, int maxi, int mega)
    {
        Tapes = tapes; Lines = lines; Rows = rows; Wild = wild; Scatter = scatter; ChestSymbol = chestSymbol;
        Pays = pays; ScatterPays = scatterPays; MiniCount = mini; MaxiCount = maxi; MegaCount = mega;
    }

    public static SlotMath Machine() => new(
        Enumerable.Range(0, SlotMachineData.ReelsCount).Select(r => SlotMachineData.Tape(r).ToArray()).ToArray(),
        SlotMachineData.Lines, SlotMachineData.Rows, SlotMachineData.Wild, SlotMachineData.Scatter, SlotMachineData.Diamond,
        SlotMachineData.PayGrid(), SlotMachineData.ScatterPays().ToDictionary(s => s.scattersCount, s => (s.pay, s.freeSpins)),
        SlotMachineData.MiniCount, SlotMachineData.MaxiCount, SlotMachineData.MegaCount);

    /// <summary>What one spin's window pays, in line bets (coins) and free spins.</summary>
    public struct Outcome
    {
        public int LineCoins, ScatterCoins, FreeSpins, WinningLines;
        public JackPotType JackPot;
        public bool Chest;
        public readonly bool AnyWin => WinningLines > 0 || ScatterCoins > 0 || FreeSpins > 0 || JackPot != JackPotType.None;
    }

    /// <summary>Window cell (reel, row top to bottom) at the given stops.</summary>
    public int Cell(int[] stops, int reel, int row) => SlotGroupBehavior.SymbolAt(Tapes[reel], stops[reel], Rows, row);

    public void Fill(int[] stops, int[,] window)
    {
        for (var r = 0; r < Tapes.Length; r++)
        {
            var tape = Tapes[r];
            for (var row = 0; row < Rows; row++)
                window[r, row] = tape[(stops[r] + Rows - 1 - row) % tape.Length];
        }
    }

    /// <summary>The pays of a window for the first <paramref name="lines"/> lines; held reels (may be null) count for no scatter or jackpot.</summary>
    public Outcome Evaluate(int[,] window, int lines, bool[]? held = null)
    {
        var o = new Outcome();
        var reels = Tapes.Length;
        for (var l = 0; l < lines && l < Lines.Length; l++)
        {
            var rows = Lines[l];
            var first = window[0, rows[0]];
            if (first == Wild || first == Scatter || first < 0) continue;
            var run = 1;
            while (run < reels)
            {
                var s = window[run, rows[run]];
                if (s != first && s != Wild) break;
                run++;
            }
            var pay = Pays[first, run];
            if (pay <= 0) continue;
            o.LineCoins += pay;
            o.WinningLines++;
            if (first == ChestSymbol && run >= 4) o.Chest = true;
        }

        Span<int> counts = stackalloc int[Pays.GetLength(0)];
        Span<int> firstSeen = stackalloc int[Pays.GetLength(0)];
        firstSeen.Fill(int.MaxValue);
        var scatters = 0;
        var order = 0;
        for (var r = 0; r < reels; r++)
        {
            if (held != null && held[r]) continue;
            for (var row = 0; row < Rows; row++, order++)
            {
                var s = window[r, row];
                if (s < 0) continue;
                if (s == Scatter) scatters++;
                counts[s]++;
                if (firstSeen[s] == int.MaxValue) firstSeen[s] = order;
            }
        }
        if (ScatterPays.TryGetValue(scatters, out var sp))
        {
            o.ScatterCoins = sp.Pay;
            o.FreeSpins = sp.FreeSpins;
        }
        // The largest group; a tie goes to the symbol met first.
        var best = -1;
        for (var s = 0; s < counts.Length; s++)
            if (counts[s] > 0 && (best < 0 || counts[s] > counts[best] || (counts[s] == counts[best] && firstSeen[s] < firstSeen[best]))) best = s;
        var c = best < 0 ? 0 : counts[best];
        o.JackPot = MegaCount > 0 && c >= MegaCount ? JackPotType.Mega
            : MaxiCount > 0 && c >= MaxiCount ? JackPotType.Maxi
            : MiniCount > 0 && c >= MiniCount ? JackPotType.Mini
            : JackPotType.None;
        return o;
    }
}

/// <summary>
/// Plays the machine many times at one stake and adds up what each part returned, per coin staked:
/// line wins, scatter pays, the free spins (with what they win and retrigger), the jackpots with
/// their growing pools, the chest game at its mean, and the level rewards the staked coins earn.
/// </summary>
public sealed class SlotSimulator
{
    public readonly SlotMath Math;
    public int LineBet = 5, LinesPlayed = 20;
    public int MiniStart, MaxiStart, MegaStart, JackPotGrowth;
    public float LoseProgress = 0.5f, WinProgress = 2f;
    public int LevelUpReward;

    public SlotSimulator(SlotMath math, int miniStart, int maxiStart, int megaStart, int growth, int levelUpReward)
    {
        Math = math;
        MiniStart = miniStart; MaxiStart = maxiStart; MegaStart = megaStart; JackPotGrowth = growth;
        LevelUpReward = levelUpReward;
    }

    public sealed class Report
    {
        public long Spins, FreeSpinsPlayed, Staked;
        public long LineWins, ScatterWins, FreeSpinWins, JackPotWins, ChestWins, LevelRewards;
        public long Mini, Maxi, Mega, FreeGames, Chests, Hits;
        public double Rtp(long part) => Staked == 0 ? 0 : (double)part / Staked;
        /// <summary>Lines, scatters, free spins and jackpots: the machine's return.</summary>
        public double MachineRtp => Rtp(LineWins + ScatterWins + FreeSpinWins + JackPotWins);
        /// <summary>With the chest game and the level rewards.</summary>
        public double TotalRtp => Rtp(LineWins + ScatterWins + FreeSpinWins + JackPotWins + ChestWins + LevelRewards);
        public double HitRate => Spins == 0 ? 0 : (double)Hits / Spins;
    }

    /// <summary>Plays <paramref name="spins"/> paid spins, each followed by the free spins it wins, from a seeded generator.</summary>
    public Report Run(int spins, int seed)
    {
        var rng = new Random(seed);
        var rep = new Report();
        var reels = Math.Tapes.Length;
        var stops = new int[reels];
        var window = new int[reels, Math.Rows];
        var bet = LineBet * LinesPlayed;
        int mini = MiniStart, maxi = MaxiStart, mega = MegaStart;
        double progress = 0;
        // The chest pays a uniform count of line bets: its mean.
        var chestMean = (SlotEconomy.ChestMinLineBets + SlotEconomy.ChestMaxLineBets) / 2.0 * LineBet;
        double chestTotal = 0;
        for (var i = 0; i < spins; i++)
        {
            rep.Spins++;
            rep.Staked += bet;
            var free = 0;
            var paid = true;
            do
            {
                for (var r = 0; r < reels; r++) stops[r] = rng.Next(Math.Tapes[r].Length);
                Math.Fill(stops, window);
                var o = Math.Evaluate(window, LinesPlayed);
                mini += JackPotGrowth; maxi += JackPotGrowth; mega += JackPotGrowth;
                long won = 0;
                if (o.JackPot != JackPotType.None)
                {
                    ref var pool = ref (o.JackPot == JackPotType.Mega ? ref mega : ref o.JackPot == JackPotType.Maxi ? ref maxi : ref mini);
                    var value = SlotEconomy.JackPotValue(pool, bet);
                    rep.JackPotWins += value;
                    won += value;
                    pool = o.JackPot == JackPotType.Mega ? MegaStart : o.JackPot == JackPotType.Maxi ? MaxiStart : MiniStart;
                    if (o.JackPot == JackPotType.Mega) rep.Mega++; else if (o.JackPot == JackPotType.Maxi) rep.Maxi++; else rep.Mini++;
                }
                long lineCoins = (long)o.LineCoins * LineBet, scatterCoins = (long)o.ScatterCoins * LineBet;
                if (paid) { rep.LineWins += lineCoins; rep.ScatterWins += scatterCoins; }
                else rep.FreeSpinWins += lineCoins + scatterCoins;
                won += lineCoins + scatterCoins;
                if (o.Chest) { rep.Chests++; chestTotal += chestMean; }
                if (o.FreeSpins > 0) { free += o.FreeSpins; rep.FreeGames++; }
                if (paid && o.AnyWin) rep.Hits++;
                progress += SlotEconomy.LevelProgress(o.AnyWin ? WinProgress : LoseProgress, bet);
                if (progress >= 100)
                {
                    rep.LevelRewards += (long)LevelUpReward * (int)(progress / 100);
                    progress = 0;
                }
                if (!paid) { rep.FreeSpinsPlayed++; free--; }
                paid = false;
            } while (free > 0);
        }
        rep.ChestWins = (long)chestTotal;
        return rep;
    }
}
