using Tessel;

namespace Client.Games.Slot;

/// <summary>The machine: ten symbols, five reel tapes, twenty lines, the pay table, scatter pays and jackpot settings.</summary>
public static class SlotMachineData
{
    public const int Cherry = 0, Lemon = 1, Orange = 2, Plum = 3, Grapes = 4, Bell = 5, Diamond = 6, Seven = 7, Wild = 8, Scatter = 9, Rows = 3;
    public const int MiniCount = 7, MaxiCount = 9, MegaCount = 10;

    /// <summary>One symbol: its name and what three, four and five of it pay per line bet.</summary>
    public readonly record struct Symbol(string Name, int Pay3, int Pay4, int Pay5);

    public static readonly Symbol[] Symbols =
    [
        new("Cherry", 6, 18, 60),
        new("Lemon", 6, 24, 70),
        new("Orange", 10, 30, 95),
        new("Plum", 12, 36, 120),
        new("Grapes", 14, 48, 140),
        new("Bell", 24, 70, 240),
        new("Diamond", 36, 120, 360),
        new("Seven", 60, 240, 1200),
        new("Wild", 0, 0, 0),
        new("Star", 0, 0, 0),
    ];

    public static SlotIcon[] Icons() => Symbols.Select((s, i) => new SlotIcon(s.Name, i != Wild && i != Scatter)).ToArray();

    // Low fruit often, the seven rarely, no symbol twice within three stops; wilds only from the second
    // reel; a stack of three cherries on reels 1, 3 and 5, so that a window can fill with one symbol for
    // the jackpots (about one mini in 220 spins, a maxi in 7,000, a mega in 60,000).
    private static readonly int[][] Tapes =
    [
        [4, 3, 0, 0, 0, 1, 2, 4, 5, 3, 2, 1, 4, 2, 6, 1, 0, 5, 3, 7, 9, 4, 3, 1, 6, 2, 5, 4, 9, 0, 5, 1, 2, 6, 0, 3, 7],
        [4, 2, 3, 1, 2, 5, 3, 1, 2, 4, 1, 5, 3, 6, 4, 0, 6, 4, 8, 1, 3, 0, 5, 2, 7, 0, 9, 4, 3, 2, 1, 9, 5, 7, 6, 8],
        [3, 2, 0, 0, 0, 4, 1, 3, 4, 1, 5, 2, 0, 6, 1, 2, 5, 3, 4, 1, 7, 9, 8, 2, 6, 4, 5, 3, 1, 0, 6, 9, 0, 2, 3, 4, 7, 8, 5],
        [1, 4, 2, 3, 4, 1, 5, 2, 3, 6, 5, 0, 1, 4, 2, 3, 7, 8, 0, 6, 1, 3, 9, 5, 4, 2, 7, 9, 0, 8, 3, 2, 5, 1, 6, 4],
        [4, 1, 0, 0, 0, 4, 2, 3, 1, 5, 3, 2, 1, 6, 0, 2, 3, 5, 4, 7, 3, 0, 1, 4, 8, 2, 9, 5, 1, 6, 3, 4, 9, 7, 8, 2, 5, 6, 0],
    ];

    public static List<int> Tape(int reel) => Tapes[reel].ToList();
    public static int ReelsCount => Tapes.Length;

    /// <summary>Line k's window row on each reel (0 top, 2 bottom).</summary>
    public static readonly int[][] Lines =
    [
        [1, 1, 1, 1, 1], [0, 0, 0, 0, 0], [2, 2, 2, 2, 2], [0, 1, 2, 1, 0], [2, 1, 0, 1, 2],
        [0, 0, 1, 2, 2], [2, 2, 1, 0, 0], [1, 0, 0, 0, 1], [1, 2, 2, 2, 1], [1, 0, 1, 2, 1],
        [1, 2, 1, 0, 1], [0, 1, 1, 1, 0], [2, 1, 1, 1, 2], [0, 1, 0, 1, 0], [2, 1, 2, 1, 2],
        [1, 1, 0, 1, 1], [1, 1, 2, 1, 1], [0, 0, 2, 0, 0], [2, 2, 0, 2, 2], [0, 2, 0, 2, 0],
    ];

    /// <summary>Pay per line bet by symbol id and run length from the first reel (3, 4, 5; 0 otherwise).</summary>
    public static int[,] PayGrid()
    {
        var grid = new int[Symbols.Length, 6];
        for (var id = 0; id < Symbols.Length; id++)
        {
            if (id == Wild || id == Scatter) continue;
            (grid[id, 3], grid[id, 4], grid[id, 5]) = (Symbols[id].Pay3, Symbols[id].Pay4, Symbols[id].Pay5);
        }
        return grid;
    }

    /// <summary>Three, four and five of a kind from the first reel for every paying symbol.</summary>
    public static List<PayLine> PayTable()
    {
        var table = new List<PayLine>();
        for (var id = 0; id < Symbols.Length; id++)
        {
            // The wild stands in and pays nothing of its own (it never lands on the first reel); the scatter pays by count.
            if (id == Scatter || id == Wild) continue;
            var s = Symbols[id];
            table.Add(new PayLine([id, id, id], s.Pay3, 0));
            table.Add(new PayLine([id, id, id, id], s.Pay4, 0));
            table.Add(new PayLine([id, id, id, id, id], s.Pay5, 0));
        }
        return table;
    }

    /// <summary>
    /// Stars pay free spins only: a coin pay here would be multiplied by the line bet alone, so one
    /// line at a time would earn it twenty times over for its stake.
    /// </summary>
    public static List<ScatterPay> ScatterPays() =>
    [
        new() { scattersCount = 3, freeSpins = 8 },
        new() { scattersCount = 4, freeSpins = 12 },
        new() { scattersCount = 5, freeSpins = 20 },
    ];

    /// <summary>Jackpot pools at the reference bet of 100 coins (shown and paid in proportion to the bet), and their growth per spin.</summary>
    public const int MiniStart = 1000, MaxiStart = 5000, MegaStart = 50000, JackPotGrowth = 1;
    public const int LevelUpReward = 150;

    /// <summary>The machine's settings on a controller: tables, jackpots, pools, bets and the player's thresholds.</summary>
    public static void Apply(SlotController slot)
    {
        slot.slotIcons = Icons();
        slot.payTable = PayTable();
        slot.scatterPayTable = ScatterPays();
        slot.wild_id = Wild;
        slot.scatter_id = Scatter;
        slot.useWild = true;
        slot.useScatter = true;
        slot.useWildInFirstPosition = false;
        slot.mainRotateTime = 2.2f;
        slot.mainRotateTimeRandomize = 5;
        // Free spins won are not multiplied by the line bet: a scatter gives the same spins at any stake.
        slot.useLineBetFreeSpinMultiplier = false;
        slot.useMiniJacPot = slot.useMaxiJacPot = slot.useMegaJacPot = true;
        slot.miniJackPotCount = MiniCount; slot.maxiJackPotCount = MaxiCount; slot.megaJackPotCount = MegaCount;
        slot.jackPotIncType = JackPotIncType.Const;
        slot.jackPotIncValue = JackPotGrowth;
        var c = slot.controls;
        c.miniStart = MiniStart; c.maxiStart = MaxiStart; c.megaStart = MegaStart;
        c.saveData = true;
        c.maxLineBet = 20;
        c.defLineBet = 5;
        c.defAutoSpins = 10;
        c.maxAutoSpins = 100;
        slot.player.saveData = true;
        slot.player.minWin = 5000;
        slot.player.levelUpReward = LevelUpReward;
        foreach (var (rows, i) in Lines.Select((r, i) => (r, i))) slot.search.Lines.Add(new LineBehavior(i + 1, rows));
    }
}
