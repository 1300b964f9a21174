namespace Tessel;

/// <summary>
/// What the window shows after the reels have settled: per reel, the symbol id of each window cell
/// top to bottom, −1 for a cell that reads no symbol.
/// </summary>
public sealed class SlotWindow
{
    public readonly int[][] Cells;

    public SlotWindow(int[][] cells) => Cells = cells;

    public int ReelsCount => Cells.Length;
    public int Symbol(Cell c) => c.Reel < Cells.Length && c.Row >= 0 && c.Row < Cells[c.Reel].Length ? Cells[c.Reel][c.Row] : -1;

    /// <summary>Columns written as rows of text, e.g. "0 1 2 / 3 4 5" is reel 0 = [0, 1, 2], reel 1 = [3, 4, 5].</summary>
    public static SlotWindow Parse(string reels)
        => new(reels.Split('/').Select(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray()).ToArray());
}

/// <summary>One pay line: its 1-based number and its window cell on each reel (row −1 = no cell).</summary>
public sealed class LineBehavior
{
    public int number;
    public int[] rayCasters;
    public WinData? win;
    public bool IsSelected { get; private set; }
    public event Action<bool>? ChangeSelectionEvent;

    public LineBehavior(int number, int[] rows) { this.number = number; rayCasters = rows; }

    public bool IsWinningLine => win != null;
    public int WonCoins => win?.pay ?? 0;
    public int WonSpins => win?.freeSpins ?? 0;

    public void Select() { if (!IsSelected) { IsSelected = true; ChangeSelectionEvent?.Invoke(true); } }
    public void DeSelect() { if (IsSelected) { IsSelected = false; ChangeSelectionEvent?.Invoke(false); } }
    public void ResetLineWinning() => win = null;

    /// <summary>A pattern matches when every concrete entry equals the cell's symbol; "any" cells are not recorded.</summary>
    public WinData? GetPayLineWin(PayLine pattern, SlotWindow window)
    {
        if (pattern.line.Length < rayCasters.Length) return null;
        // Matched first and listed after: most patterns do not match, and a list for each would be garbage.
        for (var i = 0; i < rayCasters.Length; i++)
        {
            var want = pattern.line[i];
            if (want != -1 && (rayCasters[i] < 0 || window.Symbol(new Cell(i, rayCasters[i])) != want)) return null;
        }
        var cells = new List<Cell>();
        for (var i = 0; i < rayCasters.Length; i++)
            if (pattern.line[i] != -1) cells.Add(new Cell(i, rayCasters[i]));
        return new WinData
        {
            symbols = cells, freeSpins = pattern.freeSpins, pay = pattern.pay, payMult = pattern.payMult,
            freeSpinsMult = pattern.freeSpinsMult, winEvent = pattern.LineEvent,
        };
    }

    /// <summary>Keeps the first match, replaced by a later one paying more coins or more free spins.</summary>
    public void FindWin(IEnumerable<PayLine> payTable, SlotWindow window)
    {
        win = null;
        foreach (var pattern in payTable)
        {
            var found = GetPayLineWin(pattern, window);
            if (found == null) continue;
            if (win == null || win.pay < found.pay || win.freeSpins < found.freeSpins) win = found;
        }
    }
}

/// <summary>The win search: lines, scatters and jackpots over a settled window, and the totals the spin reads.</summary>
public sealed class WinSearch
{
    public List<PayLine> payTable = new();
    public List<ScatterPay> scatterPayTable = new();
    public List<LineBehavior> Lines = new();
    public int scatter_id = -1;
    public bool useScatter;
    public int miniJackPotCount = 7, maxiJackPotCount = 9, megaJackPotCount = 10;
    public bool useMiniJackPot, useMaxiJackPot, useMegaJackPot;
    public int jp_symb_id = -1;
    /// <summary>Reels held for the spin (none when null): their cells count for no scatter and no jackpot.</summary>
    public bool[]? heldReels;

    public WinData? scatterWin;
    public List<Cell> scatterWinSymbols = new();
    public List<Cell> jackPotWinSymbols = new();

    public IEnumerable<LineBehavior> WinningLines => Lines.Where(l => l.IsWinningLine);

    /// <summary>The full pay table: every pattern clamped to the reels, followed at once by its wild forms.</summary>
    public static List<PayLine> CreateFullPaytable(IEnumerable<PayLine> payTable, int reelsCount, bool useWild, int wildId,
        IReadOnlyList<SlotIcon> icons, bool useWildInFirstPosition)
    {
        var full = new List<PayLine>();
        foreach (var pattern in payTable)
        {
            pattern.ClampLine(reelsCount);
            full.Add(pattern);
            if (useWild) full.AddRange(pattern.GetWildLines(wildId, icons, reelsCount, useWildInFirstPosition));
        }
        return full;
    }

    public void ResetLineWinning()
    {
        foreach (var l in Lines) l.ResetLineWinning();
        scatterWin = null;
        scatterWinSymbols = new();
        jackPotWinSymbols = new();
    }

    public void SearchWinSymbols(SlotWindow window)
    {
        foreach (var l in Lines)
        {
            if (l.IsSelected) l.FindWin(payTable, window);
            else l.ResetLineWinning();
        }

        scatterWinSymbols = new();
        for (var r = 0; r < window.ReelsCount; r++)
            if (!Held(r))
            for (var c = 0; c < window.Cells[r].Length; c++)
                if (window.Cells[r][c] == scatter_id) scatterWinSymbols.Add(new Cell(r, c));
        scatterWin = null;
        if (useScatter)
            foreach (var sp in scatterPayTable)
                if (sp.scattersCount > 0 && sp.scattersCount == scatterWinSymbols.Count)
                    scatterWin = new WinData
                    {
                        symbols = new(scatterWinSymbols), pay = sp.pay, freeSpins = sp.freeSpins, payMult = sp.payMult,
                        freeSpinsMult = sp.freeSpinsMult, winEvent = sp.WinEvent,
                    };
        if (scatterWin == null) scatterWinSymbols = new();
        _window = window;
    }

    private SlotWindow? _window;

    // A held reel shows what it showed before: it cannot make an "anywhere" win by itself.
    private bool Held(int reel) => heldReels != null && reel < heldReels.Length && heldReels[reel];

    public JackPotType GetJackPotWin()
    {
        jackPotWinSymbols = new();
        if (_window == null || !(useMiniJackPot || useMaxiJackPot || useMegaJackPot)) return JackPotType.None;
        var groups = new List<(int Id, List<Cell> Cells)>();
        for (var r = 0; r < _window.ReelsCount; r++)
            if (!Held(r))
            for (var c = 0; c < _window.Cells[r].Length; c++)
            {
                var id = _window.Cells[r][c];
                if (id < 0) continue;
                var g = groups.FindIndex(x => x.Id == id);
                if (g < 0) groups.Add((id, new List<Cell> { new(r, c) }));
                else groups[g].Cells.Add(new Cell(r, c));
            }
        List<Cell>? chosen = null;
        if (jp_symb_id >= 0) chosen = groups.FirstOrDefault(g => g.Id == jp_symb_id).Cells;
        else
            foreach (var g in groups)
                if (chosen == null || g.Cells.Count > chosen.Count) chosen = g.Cells;
        if (chosen == null) return JackPotType.None;
        var n = chosen.Count;
        var type = useMegaJackPot && megaJackPotCount > 0 && n >= megaJackPotCount ? JackPotType.Mega
            : useMaxiJackPot && maxiJackPotCount > 0 && n >= maxiJackPotCount ? JackPotType.Maxi
            : useMiniJackPot && miniJackPotCount > 0 && n >= miniJackPotCount ? JackPotType.Mini
            : JackPotType.None;
        if (type != JackPotType.None) jackPotWinSymbols = new(chosen);
        return type;
    }

    public bool HasScatterWin => useScatter && scatterWin != null;

    public bool HasAnyWinn(out bool hasLineWin, out bool hasScatterWin, out JackPotType jackPotType)
    {
        hasLineWin = WinningLines.Any();
        hasScatterWin = HasScatterWin;
        jackPotType = GetJackPotWin();
        return hasLineWin || hasScatterWin || jackPotType != JackPotType.None;
    }

    public int GetWinCoins() => WinningLines.Sum(l => l.win!.pay) + (scatterWin?.pay ?? 0);
    public int GetWinSpins() => WinningLines.Sum(l => l.win!.freeSpins) + (scatterWin?.freeSpins ?? 0);

    public int GetPayMultiplier()
    {
        var m = 1;
        foreach (var l in WinningLines) m *= Math.Max(1, l.win!.payMult);
        if (scatterWin != null) m *= Math.Max(1, scatterWin.payMult);
        return m;
    }

    public int GetFreeSpinsMultiplier()
    {
        var m = 1;
        foreach (var l in WinningLines) m *= Math.Max(1, l.win!.freeSpinsMult);
        if (scatterWin != null) m *= Math.Max(1, scatterWin.freeSpinsMult);
        return m;
    }

    public int GetWinLinesCount() => WinningLines.Count();

    public void StartLineEvents()
    {
        foreach (var l in WinningLines) l.win!.winEvent?.Invoke();
    }

    /// <summary>Lines 1..n selected (n capped at the line count), every line beyond deselected.</summary>
    public void ApplySelection(int count)
    {
        var sorted = Lines.OrderBy(l => l.number).ToList();
        for (var i = 0; i < sorted.Count; i++)
        {
            if (i < count) sorted[i].Select();
            else sorted[i].DeSelect();
        }
    }
}
