using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.UI;

namespace Tessel;

/// <summary>A reel's tape: the symbol ids in order.</summary>
public sealed class ReelData
{
    public List<int> symbOrder;
    public ReelData(List<int> order) => symbOrder = order;
    public int Length => symbOrder?.Count ?? 0;
}

/// <summary>
/// One reel. The drum is drawn flat: a strip of tiles scrolls down through the window while the tape
/// is read in order, with the drum's three phases (wind-up backwards, the main run with its easing,
/// the overshoot and settle) and its angles in degrees, one tile = 360 / tile count degrees. The
/// window cells are read from the tape at the settled order position, the bottom cell first.
/// </summary>
public sealed class SlotGroupBehavior : Component
{
    public List<int> symbOrder = new();
    public int windowSize = 3;
    public float addRotateTime;
    public float spinStartDelay;
    public int spinStartRandomize;
    public int spinSpeedMultiplier = 1;
    public bool simulate;
    public int simPos;
    public bool debugreel;
    public int tileCount = 30;

    /// <summary>The tiles, top to bottom, one spare above and below the window.</summary>
    public Image[] tiles = [];
    public Text[] glyphs = [];
    public float tileHeight = 200;
    public Func<int, (Platform.Rendering.Sprite? Back, string Glyph, Platform.Core.Color Ink, int Size)>? paint;

    public int NextOrderPosition { get; private set; } = -1;
    public int CurrOrderPosition { get; private set; }
    public bool IsRotating => _phase != Phase.Idle;

    public float anglePerTileDeg => 360f / Math.Max(1, tileCount);

    private enum Phase { Idle, Delay, WindUp, Main, Settle }
    private Phase _phase;
    private float _elapsed, _delay, _inTime, _outTime, _inAngle, _outAngle, _mainTime, _angleX;
    private EaseAnim _mainType, _inType, _outType;
    private Action? _done;
    // Scroll position in tiles from the settled start position of the current spin.
    private float _offset;

    /// <summary>The symbol id of window cell <paramref name="row"/> (top to bottom) at order position <paramref name="position"/>.</summary>
    public static int SymbolAt(IReadOnlyList<int> order, int position, int windowSize, int row)
    {
        if (order.Count == 0) return -1;
        var k = windowSize - 1 - row;
        return order[(((position + k) % order.Count) + order.Count) % order.Count];
    }

    public int[] WindowAt(int position) => Enumerable.Range(0, windowSize).Select(r => SymbolAt(symbOrder, position, windowSize, r)).ToArray();

    /// <summary>A reel always moves: the same position costs one full pass of the tape.</summary>
    public static float AngleTo(int position, int current, int orderLength, float anglePerTile)
    {
        var d = position - current;
        if (d == 0 || position < current) d += orderLength;
        return anglePerTile * d;
    }

    public void SetNextOrder(int position) { if (NextOrderPosition == -1) NextOrderPosition = position; }

    /// <summary>Stands the reel at an order position at once, without a spin.</summary>
    public void JumpTo(int position)
    {
        CancelRotation();
        CurrOrderPosition = NextOrderPosition = symbOrder.Count > 0 ? ((position % symbOrder.Count) + symbOrder.Count) % symbOrder.Count : 0;
        Paint(CurrOrderPosition, 0);
    }

    public void CancelRotation()
    {
        _phase = Phase.Idle;
        _done = null;
    }

    protected override void OnDisabled() => CancelRotation();

    /// <summary>One spin to an order position; <paramref name="rotCallBack"/> runs when the reel has settled.</summary>
    public void NextRotateCylinderEase(EaseAnim mainRotType, EaseAnim inRotType, EaseAnim outRotType, float mainRotTime,
        float mainRotateTimeRandomize, float inRotTime, float outRotTime, float inRotAngle, float outRotAngle,
        int nextOrderPosition, Action? rotCallBack)
    {
        NextOrderPosition = simulate ? simPos : nextOrderPosition;
        var q = Math.Clamp(spinStartRandomize / 100f, 0f, 0.2f);
        var delay = Math.Max(0, spinStartDelay);
        _delay = Platform.Core.Rng.Range(delay * (1 - q), delay * (1 + q));
        _inAngle = Math.Clamp(inRotAngle, 0, 10);
        _outAngle = Math.Clamp(outRotAngle, 0, 10);
        _inTime = Math.Clamp(inRotTime, 0, 1);
        _outTime = Math.Clamp(outRotTime, 0, 1);
        var mq = Math.Clamp(mainRotateTimeRandomize, 0f, 0.2f);
        _mainTime = Math.Max(0, addRotateTime) + Platform.Core.Rng.Range(mainRotTime * (1 - mq), mainRotTime * (1 + mq));
        var len = Math.Max(1, symbOrder.Count);
        _angleX = AngleTo(NextOrderPosition, CurrOrderPosition, len, anglePerTileDeg) + anglePerTileDeg * len * Math.Max(0, spinSpeedMultiplier);
        if (debugreel) Log.Info(Name + ", angleX : " + _angleX);
        _mainType = mainRotType; _inType = inRotType; _outType = outRotType;
        _done = rotCallBack;
        _elapsed = 0;
        _offset = 0;
        _phase = Phase.Delay;
    }

    protected override void OnUpdate()
    {
        if (_phase == Phase.Idle) { Paint(CurrOrderPosition, 0); return; }
        _elapsed += Time.DeltaTime;
        while (true)
        {
            var length = _phase switch { Phase.Delay => _delay, Phase.WindUp => _inTime, Phase.Main => _mainTime, Phase.Settle => _outTime, _ => 0 };
            if (_elapsed < length) break;
            _elapsed -= length;
            if (!NextPhase()) return;
        }
        var angle = _phase switch
        {
            Phase.WindUp => -Ease(_inType, _elapsed, _inAngle, _inTime),
            Phase.Main => -_inAngle + Ease(_mainType, _elapsed, _angleX + _outAngle + _inAngle, _mainTime),
            Phase.Settle => _angleX + _outAngle - Ease(_outType, _elapsed, _outAngle, _outTime),
            _ => 0,
        };
        _offset = angle / anglePerTileDeg;
        Paint(CurrOrderPosition, _offset);
    }

    private static float Ease(EaseAnim ease, float t, float c, float d) => d <= 0 ? c : EaseCurves.Get(ease)(Math.Min(t, d), c, d);

    private bool NextPhase()
    {
        switch (_phase)
        {
            case Phase.Delay: _phase = Phase.WindUp; return true;
            case Phase.WindUp: _phase = Phase.Main; return true;
            case Phase.Main: _phase = Phase.Settle; return true;
            default:
                _phase = Phase.Idle;
                CurrOrderPosition = NextOrderPosition;
                _offset = 0;
                Paint(CurrOrderPosition, 0);
                var done = _done;
                _done = null;
                done?.Invoke();
                return false;
        }
    }

    /// <summary>Tiles for a scroll of <paramref name="offset"/> tiles past <paramref name="position"/>; positive scrolls down.</summary>
    private void Paint(int position, float offset)
    {
        if (tiles.Length == 0 || paint == null) return;
        var whole = (int)MathF.Floor(offset);
        var frac = offset - whole;
        var basePos = position + whole;
        for (var j = 0; j < tiles.Length; j++)
        {
            // Tile j stands for window row j − 1 (spares at both ends).
            var row = j - 1;
            var id = SymbolAt(symbOrder, basePos, windowSize, row);
            var (back, glyph, ink, size) = paint(id);
            tiles[j].Sprite = back;
            glyphs[j].Value = glyph;
            glyphs[j].Color = ink;
            glyphs[j].FontSize = size;
            var t = tiles[j].Transform;
            t.AnchoredPosition = new Vector2(t.AnchoredPosition.X, -(row + frac) * tileHeight - tileHeight / 2);
        }
    }
}

/// <summary>The stop positions: one order position per reel, drawn before every spin.</summary>
public sealed class RNG
{
    public int[] randSymb;
    public RNGType rngType;
    public ReelData[] reelsData;
    /// <summary>Draws a position in [0, n); the machine's positions come from the operating system's secure generator.</summary>
    public Func<int, int> Pick = n => System.Security.Cryptography.RandomNumberGenerator.GetInt32(n);

    public RNG(RNGType type, ReelData[] reels)
    {
        rngType = type;
        reelsData = reels;
        randSymb = new int[reels.Length];
    }

    public int[] GetRandSymbols() => randSymb;

    public void Draw()
    {
        for (var i = 0; i < reelsData.Length; i++) randSymb[i] = reelsData[i].Length > 0 ? Pick(reelsData[i].Length) : 0;
    }
}
