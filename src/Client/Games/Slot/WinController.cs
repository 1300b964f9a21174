using System.Collections;
using Client.Games.Slot;
using Platform.Core;
using Platform.UI;

namespace Tessel;

/// <summary>
/// The win presentation: winning lines drawn and flashing (one after another, all at once, or not
/// drawn), the tiles of each win playing their win effect (a pulse, a blink, a jump or their own
/// frames), then the jackpot tiles and the scatter tiles; shown once with the callbacks, then
/// repeated without them until the next spin cancels it. Particles sparkle on every winning tile.
/// </summary>
public sealed class WinController : Component
{
    public string winTag = "spritescale";
    public float lineWinShowTime = 5;
    public WinLineFlashing winLineFlashing;
    public SlotController? slot;

    /// <summary>Per line (index = line number − 1): its drawing and its win amount label.</summary>
    public SlotLineRenderer?[] lineRenderers = [];
    public Text?[] lineWinTexts = [];
    /// <summary>Per reel, per window cell (top to bottom).</summary>
    public SlotSymbol[][] symbols = [];
    public Dictionary<string, WinSymbolTemplate> commonEffects = new();
    public Func<Transform, GameObject>? particlesPrefab;
    public bool showWinText = true;

    private Routine? _show;
    public int CyclesShown { get; private set; }
    public int? ShownLine { get; private set; }
    /// <summary>What the single pass has shown so far, in order: "line 3", "jackpot", "scatter".</summary>
    public readonly List<string> Shown = new();

    private WinSearch Search => slot!.search;

    public WinSymbolTemplate? GetWinPrefab(string tag) => commonEffects.Values.FirstOrDefault(t => t.winTag.Contains(tag, StringComparison.Ordinal));

    public SlotSymbol? Symbol(Cell c) => c.Reel < symbols.Length && c.Row < symbols[c.Reel].Length ? symbols[c.Reel][c.Row] : null;

    public void WinSymbolShow(WinLineFlashing mode, Action<WinData>? lineWin, Action? completion)
        => WinSymbolShow(mode, lineWin, null, null, completion);

    /// <summary>The wins once with the callbacks, then over and over without them.</summary>
    public void WinSymbolShow(WinLineFlashing mode, Action<WinData>? lineWin, Action? scatterWin, Action? jackPotWin, Action? completion)
    {
        winLineFlashing = mode;
        StopRoutine(_show);
        CyclesShown = 0;
        Shown.Clear();
        _show = StartRoutine(Show(lineWin, scatterWin, jackPotWin, completion));
    }

    private IEnumerator Show(Action<WinData>? lineWin, Action? scatterWin, Action? jackPotWin, Action? completion)
    {
        yield return Once(lineWin, scatterWin, jackPotWin);
        completion?.Invoke();
        // Nothing to show repeats nothing (and never spins inside one frame).
        if (!Search.WinningLines.Any() && Search.jackPotWinSymbols.Count == 0 && Search.scatterWinSymbols.Count == 0) yield break;
        while (true)
        {
            CyclesShown++;
            CancelEffects();
            yield return Once(null, null, null);
            yield return null;
        }
    }

    private IEnumerator Once(Action<WinData>? lineWin, Action? scatterWin, Action? jackPotWin)
    {
        lineWinShowTime = Math.Max(3, lineWinShowTime);
        var lines = Search.WinningLines.OrderBy(l => l.number).ToList();
        if (winLineFlashing == WinLineFlashing.Sequenced)
        {
            foreach (var line in lines)
            {
                ShownLine = line.number;
                if (CyclesShown == 0) Shown.Add("line " + line.number);
                SetLine(line, true);
                yield return Play(line.win!.symbols, lineWinShowTime);
                SetLine(line, false);
                ShownLine = null;
                lineWin?.Invoke(line.win!);
            }
        }
        else if (lines.Count > 0)
        {
            var drawn = winLineFlashing == WinLineFlashing.All;
            foreach (var line in lines)
            {
                if (drawn) SetLine(line, true);
                if (CyclesShown == 0) Shown.Add("line " + line.number);
            }
            yield return Play(lines.SelectMany(l => l.win!.symbols).Distinct().ToList(), lineWinShowTime);
            foreach (var line in lines)
            {
                if (drawn) SetLine(line, false);
                lineWin?.Invoke(line.win!);
            }
        }
        if (Search.jackPotWinSymbols.Count > 0)
        {
            if (CyclesShown == 0) Shown.Add("jackpot");
            yield return Play(Search.jackPotWinSymbols, lineWinShowTime);
            jackPotWin?.Invoke();
        }
        if (Search.useScatter && Search.scatterWinSymbols.Count > 0)
        {
            if (CyclesShown == 0) Shown.Add("scatter");
            yield return Play(Search.scatterWinSymbols, lineWinShowTime);
            scatterWin?.Invoke();
        }
    }

    private void SetLine(LineBehavior line, bool on)
    {
        var i = line.number - 1;
        if (i >= 0 && i < lineRenderers.Length && lineRenderers[i] is { } r)
        {
            r.LineFlashing(on);
            r.SetLineVisible(on);
        }
        if (i >= 0 && i < lineWinTexts.Length && lineWinTexts[i] is { } text)
        {
            var pay = (line.win?.pay ?? 0) * (slot!.useLineBetMultiplier ? slot.controls.LineBet : 1);
            text.Value = pay > 0 ? SlotView.Coins(pay) : "";
            text.Transform.Parent!.GameObject.SetActive(on && showWinText && pay > 0);
        }
    }

    /// <summary>Every tile of a win plays the effect of <see cref="winTag"/> for <paramref name="time"/> seconds, then shows again.</summary>
    private IEnumerator Play(List<Cell> cells, float time)
    {
        var tiles = cells.Select(Symbol).Where(t => t != null).Select(t => t!).Distinct().ToList();
        foreach (var t in tiles) t.ShowWinPrefab(winTag);
        yield return Wait.Seconds(time);
        foreach (var t in tiles) t.DestroyWinObject();
    }

    private void CancelEffects()
    {
        foreach (var reel in symbols) foreach (var s in reel) s.DestroyWinObject();
    }

    private IEnumerable<Cell> WinningCells()
        => Search.WinningLines.SelectMany(l => l.win!.symbols).Concat(Search.scatterWinSymbols).Concat(Search.jackPotWinSymbols);

    /// <summary>Hides the lines; sparkles on every winning tile (on) or none anywhere (off).</summary>
    public void WinEffectsShow(bool particles)
    {
        HideAllLines();
        if (slot == null) return;
        if (!particles)
        {
            foreach (var reel in symbols) foreach (var s in reel) s.ShowParticles(false, null);
            return;
        }
        foreach (var c in WinningCells().Distinct()) Symbol(c)?.ShowParticles(true, particlesPrefab);
    }

    public void HideAllLines()
    {
        foreach (var r in lineRenderers)
        {
            if (r == null) continue;
            r.LineFlashing(false);
            r.LineBurn(false, 0, null);
        }
        foreach (var t in lineWinTexts) t?.Transform.Parent!.GameObject.SetActive(false);
    }

    /// <summary>The newly played lines draw themselves in, a little apart.</summary>
    public void BurnLines(int fromNumber, int toNumber, float burnDelay = 0.05f)
    {
        for (var n = fromNumber; n <= toNumber; n++)
        {
            var i = n - 1;
            if (i >= 0 && i < lineRenderers.Length) lineRenderers[i]?.LineBurn(true, (n - fromNumber) * burnDelay, null);
        }
    }

    /// <summary>Every selected line shown (flashing or still).</summary>
    public void ShowSelectedLines(bool flashing)
    {
        foreach (var l in Search.Lines)
        {
            var i = l.number - 1;
            if (i < 0 || i >= lineRenderers.Length || lineRenderers[i] is not { } r) continue;
            r.SetLineVisible(l.IsSelected);
            r.LineFlashing(flashing);
        }
    }

    public void WinShowCancel()
    {
        StopRoutine(_show);
        _show = null;
        ShownLine = null;
        HideAllLines();
        CancelEffects();
    }

    public void ResetLineWinning() => slot?.search.ResetLineWinning();

    protected override void OnDestroyed() => StopAllRoutines();
}
