using System.Collections;
using System.Numerics;
using Client.Games.Slot;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Color = Platform.Core.Color;

namespace Tessel;

/// <summary>
/// One window cell as the win effects see it: its reel and row, the tile standing there after the
/// reels settled, its place on the effects layer, and the effect and particles attached to it (one
/// effect per cell at a time).
/// </summary>
public sealed class SlotSymbol
{
    public readonly SlotGroupBehavior Reel;
    public readonly int Row;
    public readonly Transform Layer;
    public readonly Vector2 Position;
    public readonly Vector2 Size;
    public WinSymbolBehavior? wsb;
    public GameObject? particles;
    /// <summary>The controller's common effects, looked up after the symbol's own.</summary>
    public Func<string, WinSymbolTemplate?>? commonEffects;
    /// <summary>The machine's symbols: the tile's own effects come from its symbol.</summary>
    public SlotIcon[]? icons;
    public SlotIcon? Icon => icons != null && IconID >= 0 && IconID < icons.Length ? icons[IconID] : null;

    public SlotSymbol(SlotGroupBehavior reel, int row, Transform layer, Vector2 position, Vector2 size)
    {
        Reel = reel; Row = row; Layer = layer; Position = position; Size = size;
    }

    public int Tile => Reel.TileAtRow(Row);
    public int IconID => Tile < 0 ? -1 : Reel.tileSymbols[Tile];
    public Sprite? Sprite => IconID < 0 ? null : SlotSymbolArt.Symbol(IconID);

    public void ShowSymbol() => SetHidden(false);
    public void HideSymbol() => SetHidden(true);

    private void SetHidden(bool hidden)
    {
        var t = Tile;
        if (t >= 0 && t < Reel.tileHidden.Length) Reel.tileHidden[t] = hidden;
    }

    public void SetScale(float scale)
    {
        var t = Tile;
        if (t >= 0 && t < Reel.tileEffectScale.Length) Reel.tileEffectScale[t] = scale;
    }

    /// <summary>Plays the effect of <paramref name="tag"/>: the symbol's own one first, else the common one; an effect already attached goes first.</summary>
    public void ShowWinPrefab(string tag)
    {
        DestroyWinObject();
        var template = Icon?.GetWinPrefab(tag) ?? commonEffects?.Invoke(tag);
        if (template == null) return;
        var t = Ui.Place(Layer, "WinEffect " + Reel.Name + ":" + Row, Position.X - Size.X / 2, Position.Y - Size.Y / 2, Size.X, Size.Y);
        t.Pivot = new Vector2(0.5f, 0.5f);
        t.AnchoredPosition = new Vector2(Position.X, -Position.Y);
        wsb = template.Create(t.GameObject);
        wsb.winTag = template.winTag;
        wsb.Symbol = this;
    }

    /// <summary>Shows the tile again and drops its effect.</summary>
    public void DestroyWinObject()
    {
        ShowSymbol();
        SetScale(1);
        if (wsb != null && !wsb.IsDestroyed) GameObject.Destroy(wsb.GameObject);
        wsb = null;
    }

    /// <summary>Sparkles around the cell (on), or none (off).</summary>
    public void ShowParticles(bool on, Func<Transform, GameObject>? template)
    {
        if (on)
        {
            if (particles != null && !particles.IsDestroyed || template == null) return;
            var t = Ui.Place(Layer, "Particles " + Reel.Name + ":" + Row, Position.X - Size.X / 2, Position.Y - Size.Y / 2, Size.X, Size.Y);
            particles = template(t);
        }
        else if (particles != null)
        {
            if (!particles.IsDestroyed) GameObject.Destroy(particles.Transform.Parent?.GameObject ?? particles);
            particles = null;
        }
    }
}

/// <summary>A win effect by tag: made on a cell's effect object.</summary>
public sealed class WinSymbolTemplate
{
    public string winTag;
    public Func<GameObject, WinSymbolBehavior> Create;
    public WinSymbolTemplate(string tag, Func<GameObject, WinSymbolBehavior> create) { winTag = tag; Create = create; }
}

/// <summary>
/// The base of the win effects: attached to a winning cell, it plays when it starts and is cancelled
/// when destroyed. Each effect draws above the ones made before it (the shared order counter).
/// </summary>
public abstract class WinSymbolBehavior : Component
{
    public string winTag = "";
    public int defaultSortingOrder = 10, defaultSortingLayerID;
    public SlotSymbol? Symbol;
    public static int AddSortingOrder;
    public int SortingOrder { get; private set; }

    public Sprite? SymbolSprite => Symbol?.Sprite;
    public string WinTag => winTag;

    /// <summary>1, 2, … 100, then 0 again.</summary>
    public static int GetNextAddSortingOrder()
    {
        AddSortingOrder = AddSortingOrder <= 99 ? AddSortingOrder + 1 : 0;
        return AddSortingOrder;
    }

    protected override void OnStarted()
    {
        SortingOrder = defaultSortingOrder + GetNextAddSortingOrder();
        PlayWin();
    }

    protected override void OnDestroyed() => Cancel();
    public virtual void PlayWin() { }
    public virtual void Cancel() { }

    protected static float InSine(float t) => 1 - MathF.Cos(t * MathF.PI / 2);
}

/// <summary>Blinks its own glow over the cell: alpha 1 → 0 → 1 in 0.25 s each way, <see cref="count"/> times (at least once).</summary>
public sealed class WinSpriteBlinkBehavior : WinSymbolBehavior
{
    public int count = 3;
    public Sprite? sprite;
    public Color tint = Color.White;
    private Image? _image;
    public float Alpha => _image?.Color.A ?? 0;

    public override void PlayWin()
    {
        _image = Ui.Image(Ui.Fill(Transform, "Blink", -24, -24, -24, -24), sprite ?? SlotArt.WhiteGlow, tint, raycast: false);
        StartRoutine(Blink());
    }

    private IEnumerator Blink()
    {
        var n = Math.Max(1, count);
        for (var i = 0; i < n; i++)
        {
            for (var t = 0f; t < 0.5f; t += Time.DeltaTime)
            {
                var a = t < 0.25f ? 1 - InSine(t / 0.25f) : InSine((t - 0.25f) / 0.25f);
                if (_image is { IsDestroyed: false }) _image.Color = tint.WithAlpha(a);
                yield return null;
            }
        }
        if (_image is { IsDestroyed: false }) _image.Color = tint;
    }

    public override void Cancel() => StopAllRoutines();
}

/// <summary>Pulses the tile: 1 → 1.1 of its scale in 0.15 s and back, <see cref="count"/> times, then the scale is restored.</summary>
public sealed class WinSpriteScaleBehavior : WinSymbolBehavior
{
    public int count = 3;
    public float CurrentScale { get; private set; } = 1;

    public override void PlayWin() => StartRoutine(Pulse());

    private IEnumerator Pulse()
    {
        for (var i = 0; i < Math.Max(1, count); i++)
            for (var t = 0f; t < 0.3f; t += Time.DeltaTime)
            {
                var v = t < 0.15f ? InSine(t / 0.15f) : 1 - InSine((t - 0.15f) / 0.15f);
                CurrentScale = 1 + 0.1f * v;
                Symbol?.SetScale(CurrentScale);
                yield return null;
            }
        CurrentScale = 1;
        Symbol?.SetScale(1);
    }

    public override void Cancel()
    {
        StopAllRoutines();
        Symbol?.SetScale(1);
    }
}

/// <summary>
/// A copy of the tile grows to twice its size in 0.2 s, bounces up to the top target in 0.5 s and
/// drops onto the bottom target in 0.5 s, where it stays until cancelled.
/// </summary>
public sealed class WinJumpBehavior : WinSymbolBehavior
{
    /// <summary>Targets on the effects layer (x right, y down).</summary>
    public Vector2? topJumpTarget, bottomJumpTarget;
    public Transform? tweenClone;
    public bool Landed { get; private set; }

    public override void PlayWin()
    {
        if (Symbol == null || topJumpTarget == null || bottomJumpTarget == null) return;
        var t = Ui.Place(Symbol.Layer, "JumpClone", 0, 0, Symbol.Size.X, Symbol.Size.Y);
        t.Pivot = new Vector2(0.5f, 0.5f);
        t.AnchoredPosition = new Vector2(Symbol.Position.X, -Symbol.Position.Y);
        Ui.Image(t, SymbolSprite, raycast: false);
        tweenClone = t;
        t.GameObject.SetActive(false);
        StartRoutine(Jump());
    }

    private IEnumerator Jump()
    {
        var clone = tweenClone!;
        var start = Symbol!.Position;
        for (var t = 0f; t < 0.2f; t += Time.DeltaTime)
        {
            clone.GameObject.SetActive(true);
            var s = 1 + t / 0.2f;
            clone.LocalScale = new Vector3(s, s, s);
            yield return null;
        }
        clone.LocalScale = new Vector3(2, 2, 2);
        yield return Move(clone, start, topJumpTarget!.Value, 0.5f, EaseCurves.OutBounce);
        yield return Move(clone, topJumpTarget!.Value, bottomJumpTarget!.Value, 0.5f, EaseCurves.InCirc);
        Landed = true;
    }

    private static IEnumerator Move(Transform t, Vector2 from, Vector2 to, float time, Func<float, float, float, float> ease)
    {
        for (var e = 0f; e < time; e += Time.DeltaTime)
        {
            var k = ease(e, 1, time);
            var p = from + (to - from) * k;
            if (!t.GameObject.IsDestroyed) t.AnchoredPosition = new Vector2(p.X, -p.Y);
            yield return null;
        }
        if (!t.GameObject.IsDestroyed) t.AnchoredPosition = new Vector2(to.X, -to.Y);
    }

    public override void Cancel()
    {
        StopAllRoutines();
        if (tweenClone != null && !tweenClone.GameObject.IsDestroyed) GameObject.Destroy(tweenClone.GameObject);
        tweenClone = null;
    }
}

/// <summary>Hides the tile and plays its own frames over it (the symbol with a sweep of light across it).</summary>
public sealed class WinSpriteSeqAnimBehavior : WinSymbolBehavior
{
    public bool hideSymbol = true;
    public Sprite[] frames = [];
    public float framesPerSecond = 14;
    private Image? _image;
    public int Frame { get; private set; }

    public override void PlayWin()
    {
        if (hideSymbol) Symbol?.HideSymbol();
        if (frames.Length == 0 && Symbol?.IconID is >= 0 and var id) frames = SlotEffectArt.ShineFrames(id);
        _image = Ui.Image(Ui.Fill(Transform, "Frames"), frames.Length > 0 ? frames[0] : null, raycast: false);
        StartRoutine(Play());
    }

    private IEnumerator Play()
    {
        var t = 0f;
        while (frames.Length > 0)
        {
            t += Time.DeltaTime;
            Frame = (int)(t * framesPerSecond) % frames.Length;
            if (_image is { IsDestroyed: false }) _image.Sprite = frames[Frame];
            yield return null;
        }
    }

    public override void Cancel()
    {
        StopAllRoutines();
        Symbol?.ShowSymbol();
    }
}

/// <summary>Sparkles rising and fading around a winning cell for as long as the object lives.</summary>
public sealed class StarParticles : Component
{
    public Color tint = Color.Hex("#FFE27A");
    public float rate = 10;
    private readonly List<(Image Image, float Age, Vector2 From, float Size)> _live = new();
    private float _due;
    private readonly Random _rnd = new();

    protected override void OnUpdate()
    {
        var size = Transform.Size;
        _due -= Time.DeltaTime;
        while (_due <= 0)
        {
            _due += 1f / rate;
            var t = Ui.Place(Transform, "Star", 0, 0, 1, 1);
            t.Pivot = new Vector2(0.5f, 0.5f);
            var from = new Vector2((float)_rnd.NextDouble() * size.X, (float)_rnd.NextDouble() * size.Y);
            _live.Add((Ui.Image(t, SlotArt.Sparkle, tint, raycast: false), 0, from, 18 + (float)_rnd.NextDouble() * 22));
        }
        for (var i = _live.Count - 1; i >= 0; i--)
        {
            var (img, age, from, s) = _live[i];
            age += Time.DeltaTime;
            if (age >= 0.9f || img.IsDestroyed)
            {
                if (!img.IsDestroyed) GameObject.Destroy(img.GameObject);
                _live.RemoveAt(i);
                continue;
            }
            var k = age / 0.9f;
            var grow = MathF.Sin(k * MathF.PI);
            img.Transform.SizeDelta = new Vector2(s * grow, s * grow);
            img.Transform.AnchoredPosition = new Vector2(from.X, -(from.Y - 40 * k));
            img.Transform.LocalEulerAngles = new Vector3(0, 0, 180 * k);
            img.Color = tint.WithAlpha(grow);
            _live[i] = (img, age, from, s);
        }
    }

    public int Count => _live.Count;
}

/// <summary>
/// A coin fountain. <see cref="Jump"/> throws <see cref="coinsCount"/> coins from around its centre,
/// each after its own random delay, with a random start velocity and gravity, spinning as it flies,
/// gone after <see cref="lifeTime"/>. <see cref="MoveToTarget()"/> pops coins up around it and flies
/// them one after another to a target (the balance). Units are the canvas's pixels, y up.
/// </summary>
public sealed class CoinProcAnim : Component
{
    public float coinScale = 1;
    public int coinsCount = 5;
    public float maxDelay = 1;
    public float gravity = 9.8f;
    public float lifeTime = 4;
    public Vector2 V01 = new(1, 2), V02 = new(1, 2);
    public List<Sprite> coinPrefab = new();
    public float radius = 1;
    public bool autoJump;
    public float autoJumpdelay;
    /// <summary>Target of <see cref="MoveToTarget()"/>, in this object's local space (y up).</summary>
    public Vector2? target;
    public float moveTime = 1;
    public Vector2 maxOffset;
    public float randomSpeed = 1;
    public EaseAnim ease = EaseAnim.EaseLinear;
    public float coinSize = 64;
    public event Action? StartMoveEvent, EndMoveEvent, StartMoveEachEvent, EndMoveEachEvent;

    public readonly List<Transform> coinsL = new();
    public int Jumps { get; private set; }
    private readonly Random _rnd = new();

    public int LiveCoins => coinsL.Count(c => !c.GameObject.IsDestroyed);

    protected override void OnStarted()
    {
        if (autoJump) Invoke(Jump, autoJumpdelay);
    }

    private float Range(float a, float b) => a + (float)_rnd.NextDouble() * (b - a);

    private Transform MakeCoin(int i, Vector2 at)
    {
        var t = Ui.Centre(Transform, "Coin", coinSize * coinScale, coinSize * coinScale, at.X, at.Y);
        Ui.Image(t, coinPrefab.Count > 0 ? coinPrefab[i % coinPrefab.Count] : SlotArt.Coin, raycast: false);
        return t;
    }

    public void Jump()
    {
        Jumps++;
        coinsL.RemoveAll(c => c.GameObject.IsDestroyed);
        for (var i = 0; i < coinsCount; i++)
        {
            var start = new Vector2(Range(-radius, radius), Range(-radius, radius));
            var coin = MakeCoin(i, start);
            coin.LocalEulerAngles = new Vector3(0, 0, Range(-30, 30));
            coin.GameObject.SetActive(false);
            coinsL.Add(coin);
            var v = new Vector2(Range(V01.X, V02.X), Range(V01.Y, V02.Y));
            StartRoutine(Fly(coin, start, v, Range(0, maxDelay), Range(6, 14)));
        }
    }

    private IEnumerator Fly(Transform coin, Vector2 start, Vector2 v, float delay, float spin)
    {
        for (var w = 0f; w < delay; w += Time.DeltaTime) yield return null;
        if (coin.GameObject.IsDestroyed) yield break;
        coin.GameObject.SetActive(true);
        for (var t = 0f; t < lifeTime; t += Time.DeltaTime)
        {
            if (coin.GameObject.IsDestroyed) yield break;
            coin.AnchoredPosition = start + v * t + new Vector2(0, -gravity) * (t * t / 2);
            // A coin turning over as it flies.
            coin.LocalScale = new Vector3(MathF.Max(0.15f, MathF.Abs(MathF.Cos(t * spin))), 1, 1);
            yield return null;
        }
        if (!coin.GameObject.IsDestroyed) GameObject.Destroy(coin.GameObject);
    }

    /// <summary>Coins pop up around the fountain and fly one after another to <see cref="target"/>.</summary>
    public void MoveToTarget()
    {
        if (target == null) return;
        var d = Range(0, maxDelay);
        StartMoveEvent?.Invoke();
        var coins = new List<(Transform, float)>();
        for (var i = 0; i < coinsCount; i++)
        {
            var coin = MakeCoin(i, new Vector2(Range(-maxOffset.X, maxOffset.X), Range(0, maxOffset.Y)));
            coin.LocalScale = Vector3.Zero;
            coinsL.Add(coin);
            coins.Add((coin, d));
            d += 0.03f;
        }
        foreach (var (coin, appear) in coins)
        {
            StartRoutine(Pop(coin, appear));
            d += 0.15f;
            MoveToTarget(coin, target.Value, d, moveTime, null);
        }
        Invoke(() => EndMoveEvent?.Invoke(), d);
    }

    private IEnumerator Pop(Transform coin, float delay)
    {
        for (var w = 0f; w < delay; w += Time.DeltaTime) yield return null;
        var dir = _rnd.Next(2) == 0 ? -1 : 1;
        for (var t = 0f; t < 0.1f; t += Time.DeltaTime)
        {
            if (coin.GameObject.IsDestroyed) yield break;
            var s = 1.2f * coinScale * EaseCurves.OutBounce(t, 1, 0.1f);
            coin.LocalScale = new Vector3(s, s, 1);
            yield return null;
        }
        // Drifts sideways until it flies.
        for (var t = 0f; t < 10f && !coin.GameObject.IsDestroyed && !_flying.Contains(coin); t += Time.DeltaTime)
        {
            coin.AnchoredPosition += new Vector2(dir * randomSpeed * Time.DeltaTime * 60, 0);
            yield return null;
        }
    }

    private readonly HashSet<Transform> _flying = new();

    /// <summary>One coin to a target after a delay, in <paramref name="time"/> seconds with <see cref="ease"/>; without a coin or target the completion runs at once.</summary>
    public void MoveToTarget(Transform? coin, Vector2? to, float delay, float time, Action? completion)
    {
        if (coin == null || to == null) { completion?.Invoke(); return; }
        StartRoutine(FlyTo(coin, to.Value, delay, time, completion));
    }

    private IEnumerator FlyTo(Transform coin, Vector2 to, float delay, float time, Action? completion)
    {
        for (var w = 0f; w < delay + 0.1f; w += Time.DeltaTime) yield return null;
        if (coin.GameObject.IsDestroyed) { completion?.Invoke(); yield break; }
        _flying.Add(coin);
        StartMoveEachEvent?.Invoke();
        var from = coin.AnchoredPosition;
        var f = EaseCurves.Get(ease);
        for (var t = 0f; t < time; t += Time.DeltaTime)
        {
            if (coin.GameObject.IsDestroyed) break;
            coin.AnchoredPosition = from + (to - from) * f(t, 1, time);
            yield return null;
        }
        _flying.Remove(coin);
        EndMoveEachEvent?.Invoke();
        if (!coin.GameObject.IsDestroyed) GameObject.Destroy(coin.GameObject);
        completion?.Invoke();
    }
}

/// <summary>A jackpot's display: its title and amount labels, the coin fountains around it and the glows lit while it is won.</summary>
public sealed class JackPotController : Component
{
    public JackPotType type;
    public Text? jackPotTitle, jackPotAmount;
    public List<CoinProcAnim> coinsFountains = new();
    public List<Image> winRenderers = new();
}

/// <summary>
/// The jackpot won: the display's glows light up, its amount shows on a flashing copy over the
/// hidden original, the title flashes too, and the fountains throw coins one after another (0.5 s
/// apart, the coins' sound 0.2 s after each), then rest 2 s, over and over until destroyed.
/// </summary>
public sealed class JackPotWin : Component
{
    public Action? coinsClip;
    public JackPotController? jpController;
    public Text? jackPotAmountTemp;
    private readonly List<(Text Text, Color Colour)> _rend = new();
    public int Rounds { get; private set; }

    protected override void OnStarted()
    {
        jpController ??= GetComponentInParent<JackPotController>();
        var jp = jpController;
        if (jp == null) return;
        foreach (var r in jp.winRenderers) r.GameObject.SetActive(true);
        if (jp.jackPotAmount is { } amount)
        {
            var t = amount.Transform;
            var copy = Ui.Place(Transform, "AmountFlash", 0, 0, t.Size.X, t.Size.Y);
            copy.AnchorMin = t.AnchorMin; copy.AnchorMax = t.AnchorMax; copy.Pivot = t.Pivot;
            copy.AnchoredPosition = t.AnchoredPosition + (t.Parent == Transform.Parent ? Vector2.Zero : Vector2.Zero);
            copy.SizeDelta = t.SizeDelta;
            copy.LocalEulerAngles = t.LocalEulerAngles;
            jackPotAmountTemp = Ui.Text(copy, amount.Value, amount.FontSize, amount.Color, amount.Bold, amount.Alignment);
            amount.Enabled = false;
            _rend.Add((jackPotAmountTemp, amount.Color));
        }
        if (jp.jackPotTitle != null) _rend.Add((jp.jackPotTitle, jp.jackPotTitle.Color));
        Flashing(true);
        StartRoutine(Fountains());
    }

    public void Flashing(bool on)
    {
        SimpleTween.Cancel(GameObject, false);
        if (!on)
        {
            foreach (var (text, colour) in _rend) if (!text.IsDestroyed) text.Color = colour;
            return;
        }
        SimpleTween.Value(GameObject, 0, MathF.PI * 2, 1).SetCycled().SetOnUpdate(v =>
        {
            foreach (var (text, colour) in _rend)
                if (!text.IsDestroyed) text.Color = colour.WithAlpha(colour.A * (MathF.Cos(v) + 1) / 2 * 0.7f + 0.3f);
        });
    }

    private IEnumerator Fountains()
    {
        while (jpController != null)
        {
            Rounds++;
            foreach (var f in jpController.coinsFountains)
            {
                if (f.IsDestroyed) continue;
                f.Jump();
                if (coinsClip != null) Invoke(coinsClip, 0.2f);
                yield return Wait.Seconds(0.5f);
            }
            yield return Wait.Seconds(2f);
        }
    }

    protected override void OnDestroyed()
    {
        Flashing(false);
        var jp = jpController;
        if (jp == null) return;
        foreach (var r in jp.winRenderers) if (!r.IsDestroyed) r.GameObject.SetActive(false);
        if (jp.jackPotAmount is { IsDestroyed: false } amount) amount.Enabled = true;
    }
}
