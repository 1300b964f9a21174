using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Tessel;

/// <summary>
/// The win presentation: winning lines drawn and flashing (one after another, all at once, or not
/// drawn), the tiles of each win pulsing their scale, then the jackpot tiles and the scatter tiles;
/// shown once with the callbacks, then repeated without them until the next spin cancels it.
/// </summary>
public sealed class WinController : Component
{
    public string winTag = "spritescale";
    public float lineWinShowTime = 5;
    public WinLineFlashing winLineFlashing;
    public SlotController? slot;

    /// <summary>Per line (index = line number − 1): its drawn path and its win amount label.</summary>
    public GameObject[] lineViews = [];
    public Text[] lineWinTexts = [];
    /// <summary>Per reel, per window cell: the glow frame drawn around a winning tile.</summary>
    public GameObject[][] cellFrames = [];
    public bool showWinText = true;

    private Routine? _show;
    public int CyclesShown { get; private set; }
    public int? ShownLine { get; private set; }

    private WinSearch Search => slot!.search;

    public void WinSymbolShow(WinLineFlashing mode, Action<WinData>? lineWin, Action? completion)
    {
        winLineFlashing = mode;
        StopRoutine(_show);
        CyclesShown = 0;
        _show = StartRoutine(Show(lineWin, completion));
    }

    private IEnumerator Show(Action<WinData>? lineWin, Action? completion)
    {
        yield return Once(lineWin);
        completion?.Invoke();
        // Nothing to show repeats nothing (and never spins inside one frame).
        if (!Search.WinningLines.Any() && Search.jackPotWinSymbols.Count == 0 && Search.scatterWinSymbols.Count == 0) yield break;
        while (true)
        {
            CyclesShown++;
            yield return Once(null);
            yield return null;
        }
    }

    private IEnumerator Once(Action<WinData>? lineWin)
    {
        lineWinShowTime = Math.Max(3, lineWinShowTime);
        var lines = Search.WinningLines.OrderBy(l => l.number).ToList();
        if (winLineFlashing == WinLineFlashing.Sequenced)
        {
            foreach (var line in lines)
            {
                ShownLine = line.number;
                SetLine(line, true);
                yield return Pulse(line.win!.symbols, lineWinShowTime);
                SetLine(line, false);
                ShownLine = null;
                lineWin?.Invoke(line.win!);
            }
        }
        else if (lines.Count > 0)
        {
            var drawn = winLineFlashing == WinLineFlashing.All;
            foreach (var line in lines) if (drawn) SetLine(line, true);
            yield return Pulse(lines.SelectMany(l => l.win!.symbols).Distinct().ToList(), lineWinShowTime);
            foreach (var line in lines)
            {
                if (drawn) SetLine(line, false);
                lineWin?.Invoke(line.win!);
            }
        }
        if (Search.jackPotWinSymbols.Count > 0) yield return Pulse(Search.jackPotWinSymbols, lineWinShowTime);
        if (Search.useScatter && Search.scatterWinSymbols.Count > 0) yield return Pulse(Search.scatterWinSymbols, lineWinShowTime);
    }

    private void SetLine(LineBehavior line, bool on)
    {
        var i = line.number - 1;
        if (i >= 0 && i < lineViews.Length) lineViews[i].SetActive(on);
        if (i >= 0 && i < lineWinTexts.Length)
        {
            var pay = (line.win?.pay ?? 0) * (slot!.useLineBetMultiplier ? slot.controls.LineBet : 1);
            lineWinTexts[i].Value = pay > 0 ? SlotView.Coins(pay) : "";
            lineWinTexts[i].Transform.Parent!.GameObject.SetActive(on && showWinText && pay > 0);
        }
    }

    /// <summary>The tiles pulse to 1.1 of their scale three times (0.15 s out, 0.15 s back), then hold for the rest of the time.</summary>
    private IEnumerator Pulse(List<Cell> cells, float time)
    {
        var tiles = cells.Select(Tile).Where(t => t != null).Select(t => t!).ToList();
        foreach (var c in cells) Frame(c, true);
        var elapsed = 0f;
        while (elapsed < time)
        {
            elapsed += Time.DeltaTime;
            var phase = elapsed < 0.9f ? elapsed % 0.3f : 0f;
            var s = 1 + 0.1f * (phase < 0.15f ? EaseCurves.InSine(phase, 1, 0.15f) : 1 - EaseCurves.InSine(phase - 0.15f, 1, 0.15f));
            foreach (var t in tiles) t.LocalScale = new Vector3(s, s, 1);
            yield return null;
        }
        foreach (var t in tiles) t.LocalScale = Vector3.One;
        foreach (var c in cells) Frame(c, false);
    }

    private Transform? Tile(Cell c)
    {
        var reels = slot!.slotGroupsBeh;
        if (c.Reel >= reels.Length || c.Row + 1 >= reels[c.Reel].tiles.Length) return null;
        return reels[c.Reel].tiles[c.Row + 1].Transform;
    }

    private void Frame(Cell c, bool on)
    {
        if (c.Reel < cellFrames.Length && c.Row < cellFrames[c.Reel].Length) cellFrames[c.Reel][c.Row].SetActive(on);
    }

    /// <summary>Glow frames on every winning tile (on) or off.</summary>
    public void WinEffectsShow(bool particles)
    {
        HideAllLines();
        if (slot == null) return;
        var cells = Search.WinningLines.SelectMany(l => l.win!.symbols).Concat(Search.scatterWinSymbols).Concat(Search.jackPotWinSymbols);
        foreach (var c in cells) Frame(c, particles);
    }

    public void HideAllLines()
    {
        foreach (var v in lineViews) v.SetActive(false);
        foreach (var t in lineWinTexts) t.Transform.Parent!.GameObject.SetActive(false);
    }

    /// <summary>Shows the selected lines for a moment (a line count change "burns" them in).</summary>
    public void ShowSelectedLines(int count)
    {
        for (var i = 0; i < lineViews.Length; i++) lineViews[i].SetActive(i < count);
        CancelInvoke();
        Invoke(HideAllLines, 1.05f);
    }

    public void WinShowCancel()
    {
        StopRoutine(_show);
        _show = null;
        ShownLine = null;
        HideAllLines();
        foreach (var reel in cellFrames) foreach (var f in reel) f.SetActive(false);
        if (slot == null) return;
        foreach (var reel in slot.slotGroupsBeh) foreach (var t in reel.tiles) t.Transform.LocalScale = Vector3.One;
    }

    protected override void OnDestroyed() => StopAllRoutines();
}
