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
/// One reel: a drum of <see cref="tileCount"/> tiles that really turns. Tile i sits at angle
/// a₀ + i·θ on a circle of radius r (θ = 360 / tiles); the drum's turn moves every tile, and a tile is
/// drawn at its projected height with the drum's foreshortening and shade. The tape may be longer than
/// the drum: tiles out of sight above the window are repainted with the next symbols of the tape as
/// the drum turns. A spin winds up backwards, runs its main turn (free laps first while no target is
/// known), overshoots and settles; the window cells then read the tiles standing under them.
/// </summary>
public sealed class SlotGroupBehavior : Component
{
    public List<int> symbOrder = new();
    /// <summary>The window cells, bottom to top, as angles on the drum (degrees, 0 at the centre line).</summary>
    public int windowSize = 3;
    public float addRotateTime;
    public float spinStartDelay;
    public int spinStartRandomize;
    public int spinSpeedMultiplier = 1;
    public bool randomStartPosition;
    public float tileSizeY = 3.13f, gapY = 0.35f;
    public bool simulate;
    public int simPos;
    public bool debugreel;

    public int tileCount = 30;
    public float anglePerTileDeg, anglePerTileRad;
    public float Radius { get; private set; }
    public int topSector;
    public int tempSectors;
    public int lastChanged = -1;
    public int next;
    public int NextOrderPosition { get; private set; } = -1;
    public int CurrOrderPosition { get; private set; }
    public float[] SymbProbabilities { get; private set; } = [];

    /// <summary>The symbol id painted on each tile.</summary>
    public int[] tileSymbols = [];
    /// <summary>The tile images, index = tile number, and how a symbol id is painted on one.</summary>
    public Image[] tiles = [];
    public Action<Image, int>? paint;
    /// <summary>Per tile: the win effects' scale on top of the drum's, and whether an effect hides the tile.</summary>
    public float[] tileEffectScale = [];
    public bool[] tileHidden = [];
    /// <summary>Centre of the window in the reel's rect (screen units, y down).</summary>
    public Vector2 drumCentre;

    public bool IsRotating { get; private set; }

    private float _startAngle;
    // The drum's turn so far, in degrees (negative: the tape has moved down through the window).
    private float _rotation;
    private TweenSeq? _tS;
    private Action? _done;

    /// <summary>The symbol id of window cell <paramref name="row"/> (top to bottom) at order position <paramref name="position"/>: the bottom cell shows the position itself.</summary>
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

    public static float[] GetReelSymbHitPropabilities(IReadOnlyList<int> order, int symbols)
    {
        var p = new float[symbols];
        if (order.Count == 0) return p;
        foreach (var id in order) if (id >= 0 && id < symbols) p[id]++;
        for (var i = 0; i < p.Length; i++) p[i] /= order.Count;
        return p;
    }

    /// <summary>Builds the drum: tile angles and radius, the tiles painted from the tape in order.</summary>
    public void CreateSlotCylinder(int symbols, int tiles)
    {
        CurrOrderPosition = 0;
        // Room for the window, the tiles painted ahead of it and the ones still showing below it.
        tileCount = Math.Max(windowSize + 6, tiles);
        tileSymbols = new int[tileCount];
        anglePerTileDeg = 360f / tileCount;
        anglePerTileRad = anglePerTileDeg * MathF.PI / 180f;
        Radius = (tileSizeY + gapY) * 0.5f / MathF.Tan(anglePerTileRad * 0.5f);
        topSector = windowSize - 1;
        _startAngle = windowSize % 2 == 0 ? -(anglePerTileDeg * (windowSize / 2 - 1) + anglePerTileDeg / 2) : -anglePerTileDeg * (windowSize / 2);
        _rotation = 0;
        next = 0;
        for (var i = 0; i < tileCount; i++) tileSymbols[i] = GetNextSymb();
        lastChanged = tileCount - 1;
        SymbProbabilities = GetReelSymbHitPropabilities(symbOrder, symbols);
        CurrOrderPosition = 0;
        if (randomStartPosition && symbOrder.Count > 0)
        {
            NextOrderPosition = Platform.Core.Rng.Range(0, symbOrder.Count);
            var alpha = AngleTo(NextOrderPosition, CurrOrderPosition, symbOrder.Count, anglePerTileDeg);
            if (NextOrderPosition == CurrOrderPosition) alpha = 0;
            topSector = (Math.Abs(Round(alpha / anglePerTileDeg)) + topSector) % tileCount;
            RepaintFor(-alpha);
            _rotation -= alpha;
            CurrOrderPosition = NextOrderPosition;
        }
        _painted = Enumerable.Repeat(int.MinValue, tileCount).ToArray();
        tileEffectScale = Enumerable.Repeat(1f, tileCount).ToArray();
        tileHidden = new bool[tileCount];
        Draw();
    }

    private int GetNextSymb()
    {
        if (symbOrder.Count == 0) return -1;
        var id = symbOrder[next % symbOrder.Count];
        next = (next + 1) % symbOrder.Count;
        return id;
    }

    private static int Round(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    /// <summary>Paints, in tape order, the tiles from just after the last painted one up to three tiles past the new top.</summary>
    private void RepaintFor(float dA)
    {
        var k = Math.Abs(Round(dA / anglePerTileDeg));
        var met = false;
        for (var s = topSector + tempSectors; s < topSector + k + 3; s++)
        {
            tempSectors = s - topSector;
            var t = s % tileCount;
            if (!met)
            {
                if (t == lastChanged) met = true;
                continue;
            }
            tileSymbols[t] = GetNextSymb();
            lastChanged = t;
        }
    }

    public void SetNextOrder(int position) { if (NextOrderPosition == -1) NextOrderPosition = position; }

    /// <summary>Stands the reel at an order position at once, without a spin (its tape repainted to match).</summary>
    public void JumpTo(int position)
    {
        CancelRotation();
        var len = symbOrder.Count;
        CurrOrderPosition = NextOrderPosition = len > 0 ? ((position % len) + len) % len : 0;
        _rotation = 0;
        topSector = windowSize - 1;
        tempSectors = 0;
        next = CurrOrderPosition;
        for (var i = 0; i < tileCount; i++) tileSymbols[i] = GetNextSymb();
        lastChanged = tileCount - 1;
        Draw();
    }

    public void CancelRotation()
    {
        _tS?.Break();
        _tS = null;
        SimpleTween.Cancel(GameObject, false);
        _done = null;
        IsRotating = false;
    }

    protected override void OnDisabled() => CancelRotation();
    protected override void OnDestroyed() => CancelRotation();

    /// <summary>One spin to an order position (−1: lap until <see cref="SetNextOrder"/> gives one); <paramref name="rotCallBack"/> runs when the reel has settled.</summary>
    public void NextRotateCylinderEase(EaseAnim mainRotType, EaseAnim inRotType, EaseAnim outRotType, float mainRotTime,
        float mainRotateTimeRandomize, float inRotTime, float outRotTime, float inRotAngle, float outRotAngle,
        int nextOrderPosition, Action? rotCallBack)
    {
        CancelRotation();
        NextOrderPosition = simulate ? simPos : nextOrderPosition;
        var q = Math.Clamp(spinStartRandomize / 100f, 0f, 0.2f);
        var delay = Math.Max(0, spinStartDelay);
        var startDelay = Platform.Core.Rng.Range(delay * (1 - q), delay * (1 + q));
        var inAngle = Math.Clamp(inRotAngle, 0, 10);
        var outAngle = Math.Clamp(outRotAngle, 0, 10);
        var inTime = Math.Clamp(inRotTime, 0, 1);
        var outTime = Math.Clamp(outRotTime, 0, 1);
        var mq = Math.Clamp(mainRotateTimeRandomize, 0f, 0.2f);
        var mainTime = Math.Max(0, addRotateTime) + Platform.Core.Rng.Range(mainRotTime * (1 - mq), mainRotTime * (1 + mq));
        var len = Math.Max(1, symbOrder.Count);
        _done = rotCallBack;
        IsRotating = true;
        var seq = _tS = new TweenSeq();
        var owner = GameObject;
        float last = 0;
        void Turn(float v) { _rotation += v - last; last = v; }

        // Wind-up: the reel first moves backwards.
        seq.Add(done => SimpleTween.Value(owner, 0, inAngle, inTime).SetDelay(startDelay).SetEase(inRotType)
            .SetOnUpdate(v => Turn(v)).AddCompleteCallBack(() => { last = 0; done(); }));
        // Free laps while no target is known.
        void Lap(Action done)
        {
            if (NextOrderPosition != -1) { done(); return; }
            var lap = anglePerTileDeg * len;
            SimpleTween.Value(owner, 0, -lap, mainTime).SetOnUpdate(v => { Turn(v); RepaintFor(v); })
                .AddCompleteCallBack(() =>
                {
                    last = 0;
                    RepaintFor(-lap);
                    tempSectors = 0;
                    topSector = (len + topSector) % tileCount;
                    Lap(done);
                });
        }
        seq.Add(Lap);
        seq.Add(done =>
        {
            var angleX = AngleTo(NextOrderPosition, CurrOrderPosition, len, anglePerTileDeg) + anglePerTileDeg * len * Math.Max(0, spinSpeedMultiplier);
            if (debugreel) Log.Info(Name + ", angleX : " + angleX);
            SimpleTween.Value(owner, 0, -(angleX + outAngle + inAngle), mainTime).SetEase(mainRotType)
                .SetOnUpdate(v =>
                {
                    Turn(v);
                    if (v >= -(inAngle + angleX) && v < -inAngle) RepaintFor(inAngle + v);
                })
                .AddCompleteCallBack(() =>
                {
                    last = 0;
                    RepaintFor(angleX);
                    tempSectors = 0;
                    topSector = (topSector + Math.Abs(Round(angleX / anglePerTileDeg))) % tileCount;
                    done();
                });
        });
        // The overshoot swings back.
        seq.Add(done => SimpleTween.Value(owner, 0, outAngle, outTime).SetEase(outRotType).SetOnUpdate(v => Turn(v))
            .AddCompleteCallBack(() => { last = 0; done(); }));
        seq.OnComplete(() =>
        {
            // The turn is whole tiles: drop the float drift of the steps.
            _rotation = MathF.Round(_rotation / anglePerTileDeg) * anglePerTileDeg % 360f;
            CurrOrderPosition = NextOrderPosition;
            IsRotating = false;
            _tS = null;
            Draw();
            var cb = _done;
            _done = null;
            cb?.Invoke();
        });
        seq.Start();
    }

    /// <summary>The angle (degrees, up positive) at which tile <paramref name="i"/> stands now.</summary>
    public float TileAngle(int i)
    {
        var a = (_startAngle + i * anglePerTileDeg + _rotation) % 360f;
        if (a > 180) a -= 360;
        if (a <= -180) a += 360;
        return a;
    }

    /// <summary>Window cell angles, bottom to top.</summary>
    public float CellAngle(int k) => _startAngle + k * anglePerTileDeg;

    /// <summary>The tile standing under a window cell (bottom = 0), or −1 when it falls between two.</summary>
    public int TileUnderCell(int k)
    {
        var want = CellAngle(k);
        for (var i = 0; i < tileCount; i++)
            if (MathF.Abs(Delta(TileAngle(i), want)) < anglePerTileDeg * 0.5f * tileSizeY / (tileSizeY + gapY)) return i;
        return -1;
    }

    private static float Delta(float a, float b)
    {
        var d = (a - b) % 360f;
        if (d > 180) d -= 360;
        if (d < -180) d += 360;
        return d;
    }

    /// <summary>The symbols the window cells read now, top to bottom (−1 for a cell over a gap).</summary>
    public int[] CellSymbols()
    {
        var cells = new int[windowSize];
        for (var row = 0; row < windowSize; row++)
        {
            var t = TileUnderCell(windowSize - 1 - row);
            cells[row] = t < 0 ? -1 : tileSymbols[t];
        }
        return cells;
    }

    /// <summary>The tile number under window cell <paramref name="row"/> (top to bottom), −1 over a gap.</summary>
    public int TileAtRow(int row) => TileUnderCell(windowSize - 1 - row);

    /// <summary>A cell's centre in the reel's rect (y down).</summary>
    public Vector2 CellCentre(int row) => drumCentre - new Vector2(0, Radius * MathF.Sin(CellAngle(windowSize - 1 - row) * MathF.PI / 180f));

    protected override void OnLateUpdate() => Draw();

    /// <summary>Places every tile on the drum: projected height, foreshortened, shaded towards the edges, hidden at the back.</summary>
    public void Draw()
    {
        if (tiles.Length != tileCount) return;
        for (var i = 0; i < tileCount; i++)
        {
            var img = tiles[i];
            var a = TileAngle(i) * MathF.PI / 180f;
            var cos = MathF.Cos(a);
            var visible = cos > 0.08f && !tileHidden[i];
            if (img.GameObject.ActiveSelf != visible) img.GameObject.SetActive(visible);
            if (!visible) continue;
            if (_painted.Length == tileCount && _painted[i] != tileSymbols[i]) { paint?.Invoke(img, tileSymbols[i]); _painted[i] = tileSymbols[i]; }
            var t = img.Transform;
            t.AnchoredPosition = new Vector2(drumCentre.X, -(drumCentre.Y - Radius * MathF.Sin(a)));
            var k = tileEffectScale[i];
            t.LocalScale = new Vector3(k, cos * k, 1);
            var shade = 0.35f + 0.65f * cos;
            img.Color = new Color(shade, shade, shade, 1);
        }
    }

    private int[] _painted = [];

}

/// <summary>The stop positions: one order position per reel, drawn before every spin.</summary>
public sealed class RNG
{
    public int[] randSymb;
    public RNGType rngType;
    public ReelData[] reelsData;
    /// <summary>Draws a position in [0, n); the machine's positions come from the operating system's secure generator.</summary>
    public Func<int, int> Pick = n => System.Security.Cryptography.RandomNumberGenerator.GetInt32(n);

    public RandomMT? randomMT;

    /// <summary>The operating system's generator by default; with the Mersenne Twister type, a seeded twister (replays, tests).</summary>
    public RNG(RNGType type, ReelData[] reels, ulong? seed = null)
    {
        rngType = type;
        reelsData = reels;
        randSymb = new int[reels.Length];
        if (type == RNGType.MersenneTwister)
        {
            var mt = randomMT = seed is { } s ? new RandomMT(s) : new RandomMT();
            Pick = n => mt.RandomRange(0, n - 1);
        }
    }

    public int[] GetRandSymbols() => randSymb;

    public void Draw()
    {
        for (var i = 0; i < reelsData.Length; i++) randSymb[i] = reelsData[i].Length > 0 ? Pick(reelsData[i].Length) : 0;
    }
}

/// <summary>
/// The Mersenne Twister on 32-bit words (624 words of state, the 397 offset, matrix 0x9908B0DF, the
/// standard tempering), seeded by the 69069 multiplier over 625 words. A seeded generator repeats its
/// sequence exactly, which the machine's replays and tests rely on.
/// </summary>
public sealed class RandomMT
{
    public const int N = 624, M = 397;
    public const uint K = 0x9908B0DF;
    public const ulong DEFAULT_SEED = 4357;

    private readonly ulong[] state = new ulong[N + 1];
    private int next;
    private bool _fresh;
    public ulong seedValue { get; }

    public RandomMT() : this(DEFAULT_SEED) => seedValue = 0;

    public RandomMT(ulong seed)
    {
        seedValue = seed;
        var x = (seed & 0xFFFFFFFF) | 1;
        for (var j = N; j >= 0; j--)
        {
            x = (x * 69069) & 0xFFFFFFFF;
            state[j] = x;
        }
        next = 0;
        _fresh = true;
    }

    private static ulong HiBit(ulong u) => u & 0x80000000;
    private static ulong LoBit(ulong u) => u & 0x00000001;
    private static ulong LoBits(ulong u) => u & 0x7FFFFFFF;
    private static ulong MixBits(ulong u, ulong v) => HiBit(u) | LoBits(v);

    private void Regenerate()
    {
        for (var i = 0; i < N; i++)
        {
            var y = MixBits(state[i], state[(i + 1) % N]);
            state[i] = state[(i + M) % N] ^ (y >> 1) ^ (LoBit(y) != 0 ? K : 0);
        }
        next = 0;
    }

    public uint RandomInt()
    {
        if (_fresh || next >= N) { Regenerate(); _fresh = false; }
        var y = state[next++];
        y ^= y >> 11;
        y ^= (y << 7) & 0x9D2C5680;
        y ^= (y << 15) & 0xEFC60000;
        y ^= y >> 18;
        return (uint)(y & 0xFFFFFFFF);
    }

    /// <summary>lo + |r mod (hi − lo + 1)| for the output r read as a signed 32-bit number.</summary>
    public int RandomRange(int lo, int hi)
    {
        var r = (int)RandomInt();
        return lo + Math.Abs(r % (hi - lo + 1));
    }

    public int RollDice(int face, int count)
    {
        var sum = 0;
        for (var i = 0; i < count; i++) sum += RandomRange(1, face);
        return sum;
    }

    public int D6(int count) => RollDice(6, count);
    public int D8(int count) => RollDice(8, count);
    public int D10(int count) => RollDice(10, count);
    public int D12(int count) => RollDice(12, count);
    public int D20(int count) => RollDice(20, count);
    public int D25(int count) => RollDice(25, count);
    public int HeadsOrTails() => (int)RandomInt() % 2;
}
