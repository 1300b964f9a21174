using Tessel;

namespace Client.Games.Slot;

/// <summary>The machine: ten symbols, five reel tapes, twenty lines, the pay table, scatter pays and jackpot settings.</summary>
public static class SlotMachineData
{
    public const int Diamond = 6, Wild = 8, Scatter = 9, Rows = 3;

    public static SlotIcon[] Icons() => SlotArt.Symbols.Select((s, i) => new SlotIcon(s.Name, i != Wild && i != Scatter)).ToArray();

    // Low symbols often, the seven rarely; one or two wilds and scatters per reel, the wild off the first reel;
    // a stack of tens and jacks on every reel so that a window can fill with one symbol for the jackpots.
    private static readonly int[][] Tapes =
    [
        [0, 3, 1, 5, 2, 0, 4, 9, 1, 6, 3, 0, 2, 7, 1, 4, 0, 5, 2, 3, 1, 0, 6, 2, 4, 1, 3, 0, 5, 2, 1, 4, 1, 1, 1, 0, 0],
        [1, 0, 2, 8, 3, 1, 5, 0, 4, 2, 9, 1, 6, 0, 3, 2, 7, 1, 0, 4, 2, 5, 3, 1, 0, 8, 2, 6, 1, 3, 0, 4, 1, 1, 1, 3, 0, 0],
        [2, 1, 0, 4, 3, 8, 1, 5, 2, 0, 9, 3, 1, 6, 2, 0, 4, 1, 7, 3, 0, 2, 5, 1, 4, 0, 3, 9, 2, 1, 6, 0, 1, 1, 4, 0, 0],
        [0, 2, 1, 3, 8, 0, 4, 2, 5, 1, 0, 9, 3, 2, 6, 1, 0, 4, 7, 2, 1, 3, 0, 5, 2, 8, 1, 0, 6, 3, 4, 1, 3, 1, 1, 1, 4, 0, 0],
        [3, 0, 1, 2, 4, 9, 0, 5, 1, 2, 8, 3, 0, 6, 1, 4, 2, 0, 7, 1, 3, 2, 0, 5, 4, 1, 9, 0, 2, 6, 3, 1, 4, 1, 1, 1, 2, 0, 0],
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

    /// <summary>Three, four and five of a kind from the first reel for every paying symbol.</summary>
    public static List<PayLine> PayTable()
    {
        var table = new List<PayLine>();
        for (var id = 0; id < SlotArt.Symbols.Length; id++)
        {
            var s = SlotArt.Symbols[id];
            // The wild stands in and pays nothing of its own (it never lands on the first reel); the scatter pays by count.
            if (id == Scatter || id == Wild) continue;
            var (p3, p4, p5) = (s.Pay3, s.Pay4, s.Pay5);
            table.Add(new PayLine([id, id, id], p3, 0));
            table.Add(new PayLine([id, id, id, id], p4, 0));
            table.Add(new PayLine([id, id, id, id, id], p5, 0));
        }
        return table;
    }

    public static List<ScatterPay> ScatterPays() =>
    [
        new() { scattersCount = 3, pay = 2, freeSpins = 8 },
        new() { scattersCount = 4, pay = 10, freeSpins = 12 },
        new() { scattersCount = 5, pay = 50, freeSpins = 20 },
    ];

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
        slot.useLineBetFreeSpinMultiplier = false;
        slot.useMiniJacPot = slot.useMaxiJacPot = slot.useMegaJacPot = true;
        slot.jackPotIncType = JackPotIncType.Percent;
        slot.jackPotIncValue = 1;
        var c = slot.controls;
        c.miniStart = 1000; c.maxiStart = 5000; c.megaStart = 50000;
        c.saveData = true;
        c.maxLineBet = 20;
        c.defLineBet = 5;
        c.defAutoSpins = 10;
        c.maxAutoSpins = 100;
        slot.player.saveData = true;
        slot.player.minWin = 5000;
        slot.player.levelUpReward = 3000;
        foreach (var (rows, i) in Lines.Select((r, i) => (r, i))) slot.search.Lines.Add(new LineBehavior(i + 1, rows));
    }
}
