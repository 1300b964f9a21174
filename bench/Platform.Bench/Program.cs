using System.Diagnostics;
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;

// Frame-loop benchmark on the headless engine: a manual clock stepped at 60 frames a second.
//
//   dotnet run -c Release --project bench/Platform.Bench [-- frames]
//
// Scenes:
//   loops  1,000 objects with looping moves, scales and colour fades (500 of them images),
//          50 text labels, drawn every frame; 50 components with an every-frame callback, 20 of
//          them running a routine that yields every frame and 10 a repeating call.
//   coins  the same table plus 300 coins in flight that land, shrink and fly again, and a
//          sequence every 10 frames: tweens and sequences are taken from and returned to the pool
//          all the time.
// Reported per frame, after a warm-up: the whole frame and the tween phase alone (median and 99th
// percentile), bytes allocated on the main thread (whole frame, and inside the tween phase), and
// draw commands from the recording backend. Exits with 1 when a goal is missed: a 99th percentile
// frame of 2 ms or more, or any bytes allocated per frame once warm.

var frames = args.Length > 0 && int.TryParse(args[0], out var f) && f > 0 ? f : 2000;
const int warmup = 600;

var results = new List<Result> { Run("loops", coins: false), Run("coins", coins: true) };

Console.WriteLine($"{frames} frames after {warmup} of warm-up, 1/60 s each{(Debugger.IsAttached ? " (debugger attached)" : "")}");
Console.WriteLine($"{"scene",-6} {"frame med",10} {"frame p99",10} {"tweens med",11} {"tweens p99",11} {"bytes/frame",12} {"in tweens",10} {"draws",6} {"tweens",7} {"GCs",4}");
foreach (var r in results)
    Console.WriteLine($"{r.Name,-6} {Ms(r.FrameMedian),10} {Ms(r.FrameP99),10} {Ms(r.TweenMedian),11} {Ms(r.TweenP99),11} {r.BytesPerFrame,12:F1} {r.TweenBytesPerFrame,10:F1} {r.Draws,6} {r.Tweens,7} {r.Collections,4}");
var failed = results.Any(r => r.FrameP99 >= 2.0 || r.BytesPerFrame > 0);
Console.WriteLine(failed ? "goals missed (p99 < 2 ms, 0 bytes per frame)" : "goals met (p99 < 2 ms, 0 bytes per frame)");
return failed ? 1 : 0;

static string Ms(double ms) => $"{ms:F3} ms";

Result Run(string name, bool coins)
{
    var clock = new ManualClock();
    Engine.Initialize(clock);
    Screen.SetSize(1280, 720);
    var backend = new RecordingBackend();
    Renderer.Backend = backend;

    // Stamps around the tween manager: registered before its first tween and after it.
    var tweenStart = 0L;
    var tweenBytesStart = 0L;
    var tweenBytes = 0L;
    var tweenSpans = new double[frames];
    var frameIndex = -1;
    Engine.AddSystem(FramePhase.Tweens, () =>
    {
        tweenBytesStart = GC.GetAllocatedBytesForCurrentThread();
        tweenStart = Stopwatch.GetTimestamp();
    });
    Tween.SetCapacity(1250, 50); // as the round-game table sets it
    Engine.AddSystem(FramePhase.Tweens, () =>
    {
        if (frameIndex < 0) return;
        tweenSpans[frameIndex] = Stopwatch.GetElapsedTime(tweenStart).TotalMilliseconds;
        tweenBytes += GC.GetAllocatedBytesForCurrentThread() - tweenBytesStart;
    });

    var canvas = new GameObject("Canvas");
    canvas.AddComponent<Canvas>();
    var table = canvas.Transform;
    var rng = new Random(7);

    for (var i = 0; i < 1000; i++)
    {
        var go = new GameObject($"piece{i}", table);
        var t = go.Transform;
        t.SizeDelta = new Vector2(24, 24);
        t.LocalPosition = new Vector3(rng.Next(-600, 600), rng.Next(-340, 340), 0);
        IColored colored = i < 500 ? go.AddComponent<Image>() : go.AddComponent<Tint>();
        colored.Color = new Color(1, 0.8f, 0.2f);
        var duration = 0.5f + (float)rng.NextDouble();
        switch (i % 3)
        {
            case 0:
                t.TweenLocalMove(t.LocalPosition + new Vector3(40, 25, 0), duration).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
                break;
            case 1:
                t.TweenScale(1.3f, duration).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo);
                break;
            default:
                colored.TweenFade(0.2f, duration).SetLoops(-1, LoopType.Yoyo);
                break;
        }
    }

    for (var i = 0; i < 50; i++)
    {
        var go = new GameObject($"label{i}", table);
        go.Transform.SizeDelta = new Vector2(160, 30);
        go.Transform.LocalPosition = new Vector3(-600 + i % 10 * 120, -300 + i / 10 * 120, 0);
        var label = go.AddComponent<Text>();
        label.Value = $"Seat {i + 1}  1,250.00";
        label.FontSize = 18;
    }

    for (var i = 0; i < 50; i++)
    {
        var worker = new GameObject($"seat{i}", table).AddComponent<Worker>();
        if (i < 20) worker.RunRoutine = true;
        if (i < 10) worker.Repeat = true;
    }

    var flights = new List<CoinFlight>();
    Action? sequenceDone = null;
    Transform? sequenceTarget = null;
    if (coins)
    {
        for (var i = 0; i < 300; i++)
        {
            var go = new GameObject($"coin{i}", table);
            go.Transform.SizeDelta = new Vector2(16, 16);
            go.AddComponent<Image>().Color = Color.Yellow;
            flights.Add(new CoinFlight(go.Transform, rng));
        }
        sequenceTarget = new GameObject("dealer", table).Transform;
        sequenceDone = () => { };
    }

    var frameTimes = new double[frames];
    long bytes = 0;
    var gcBefore = 0;
    var nextCoin = 0;
    for (var n = -warmup; n < frames; n++)
    {
        if (n == 0) gcBefore = GC.CollectionCount(0);
        frameIndex = n;
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Starting tweens and sequences counts too: it must not allocate once the pools are warm.
        // The coins start one a frame during the warm-up, so flights overlap and keep landing.
        if (coins && nextCoin < flights.Count) flights[nextCoin++].Fly();
        if (coins && n % 10 == 0)
        {
            var t = sequenceTarget!;
            Tween.Sequence()
                .Append(t.TweenLocalMove(new Vector3(0, 200, 0), 0.2f))
                .Join(t.TweenScale(1.2f, 0.2f))
                .AppendInterval(0.05f)
                .Append(t.TweenLocalMove(Vector3.Zero, 0.2f))
                .AppendCallback(sequenceDone!);
        }
        clock.Advance(1.0 / 60);
        var start = Stopwatch.GetTimestamp();
        Engine.Frame();
        var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        var after = GC.GetAllocatedBytesForCurrentThread();
        if (n >= 0)
        {
            frameTimes[n] = elapsed;
            bytes += after - before;
        }
    }
    frameIndex = -1;

    return new Result(name,
        Percentile(frameTimes, 0.5), Percentile(frameTimes, 0.99),
        Percentile(tweenSpans, 0.5), Percentile(tweenSpans, 0.99),
        (double)bytes / frames, (double)tweenBytes / frames, backend.LastCommandCount, Tween.ActiveCount, GC.CollectionCount(0) - gcBefore);
}

static double Percentile(double[] values, double p)
{
    var sorted = (double[])values.Clone();
    Array.Sort(sorted);
    return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}

internal sealed record Result(string Name, double FrameMedian, double FrameP99, double TweenMedian, double TweenP99,
    double BytesPerFrame, double TweenBytesPerFrame, int Draws, int Tweens, int Collections);

/// <summary>Engine load beside the tweens: an every-frame callback, a routine, a repeating call.</summary>
internal sealed class Worker : Component
{
    public bool RunRoutine;
    public bool Repeat;
    public int Ticks;
    private Action? _tick;

    protected override void OnStarted()
    {
        if (RunRoutine) StartRoutine(Loop());
        if (Repeat) InvokeRepeating(_tick = () => Ticks++, 0.1f, 0.1f);
    }

    protected override void OnUpdate() => Ticks++;

    private System.Collections.IEnumerator Loop()
    {
        while (true)
        {
            Ticks++;
            yield return null;
        }
    }
}

/// <summary>A graphic that is not drawn, for colour fades on plain objects.</summary>
internal sealed class Tint : Component, IColored
{
    public Color Color { get; set; } = Color.White;
}

/// <summary>
/// One coin: flies to a random point in 0.8 s, shrinks in 0.2 s on landing, then flies again. Its
/// callbacks are made once, as a pooled coin of the game would hold them.
/// </summary>
internal sealed class CoinFlight
{
    private readonly Transform _coin;
    private readonly Random _rng;
    private readonly Action _landed;
    private readonly Action _again;

    public CoinFlight(Transform coin, Random rng)
    {
        _coin = coin;
        _rng = rng;
        _landed = () => _coin.TweenScale(0.3f, 0.2f).OnComplete(_again);
        _again = Fly;
    }

    public void Fly()
    {
        _coin.LocalScale = new Vector3(0.4f, 0.4f, 0.4f);
        _coin.LocalPosition = new Vector3(_rng.Next(-500, 500), -330, 0);
        var to = new Vector3(_rng.Next(-300, 300), _rng.Next(-100, 200), 0);
        _coin.TweenLocalMove(to, 0.8f).OnComplete(_landed);
    }
}
