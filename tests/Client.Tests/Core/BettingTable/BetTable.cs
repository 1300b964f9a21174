using System.Numerics;
using Client.Core.Scripts.Managers;
using Client.Core.Scripts.Utilities;
using Platform.Audio;
using Platform.Core;
using Platform.Hosting;
using Platform.Logging;
using Platform.Prefs;
using Platform.UI;

namespace Client.Tests.Core.BettingTable;

/// <summary>The component a game would run its routines on.</summary>
internal sealed class TableHost : Component { }

/// <summary>
/// A round-game table on the headless host's manual clock, laid out as the scenes lay it: bet
/// areas with their total texts, bot seats whose second child takes the coins, the player's seat
/// with its coin spot at child 0 / child 0 / child 2, a crowd figure, coin templates with pools,
/// the sound manager with effects on (over a silent backend that lists what played), and the log.
/// </summary>
internal sealed class BetTable : IDisposable
{
    public HeadlessHost Host { get; }
    public CapturingLogSink Logs { get; } = new();
    public FakeAudioBackend Audio { get; } = new();
    public TableHost Game { get; }
    public GameObject Canvas { get; }
    public List<Transform> Areas { get; } = new();
    public List<Text> Totals { get; } = new();
    public List<GameObject> Seats { get; } = new();
    public GameObject UserProfile { get; }
    public Transform UserCoinSpot { get; }
    public Transform Gather { get; }
    public FrameAnimator Crowd { get; }
    public List<GameObject> Templates { get; } = new();
    public List<GameObject> Coins { get; } = new();

    public BetTable(int seed = 7, string[]? templateNames = null)
    {
        Host = new HeadlessHost();
        Rng.Seed(seed);
        Log.AddSink(Logs);
        Platform.Audio.Audio.Backend = Audio;
        Preferences.Store = new MemoryPreferenceStore();
        Preferences.SetString("sound", "on");
        AudioUtil.RawFilesFolder = Path.Combine(AppContext.BaseDirectory, "assets");
        new GameObject("Managers").AddComponent<AudioManager>();
        GameBetUtil.StopBet();
        GameBetUtil.initialScale = new Vector3(0.4f, 0.4f, 0.4f);
        GameBetUtil.targetScale = new Vector3(0.3f, 0.3f, 0.3f);

        Canvas = new GameObject("Table");
        Canvas.Transform.LocalPosition = new Vector3(640, 360, 0);
        Canvas.Transform.SizeDelta = new Vector2(1280, 720);
        Game = Canvas.AddComponent<TableHost>();

        // Three areas of different shapes, one turned and scaled, so local and world space differ.
        AddArea("Dragon", new Vector2(-300, 0), new Vector2(240, 160), Vector2.One * 0.5f, 0f, 1f);
        AddArea("Tiger", new Vector2(300, 0), new Vector2(200, 120), new Vector2(0f, 1f), 0f, 1f);
        AddArea("Tie", new Vector2(0, 120), new Vector2(180, 80), Vector2.One * 0.5f, 30f, 1.5f);

        for (var i = 0; i < 3; i++)
        {
            var seat = Node("Bot" + i, Canvas.Transform, new Vector2(-500 + 500 * i, -300));
            Node("Picture", seat.Transform, Vector2.Zero);
            Node("CoinSpot", seat.Transform, new Vector2(0, 40));
            Seats.Add(seat);
        }

        UserProfile = Node("UserProfile", Canvas.Transform, new Vector2(0, -320));
        var frame = Node("Frame", UserProfile.Transform, new Vector2(10, 0));
        var inner = Node("Inner", frame.Transform, new Vector2(0, 5));
        Node("Picture", inner.Transform, Vector2.Zero);
        Node("Name", inner.Transform, Vector2.Zero);
        UserCoinSpot = Node("CoinSpot", inner.Transform, new Vector2(60, 0)).Transform;

        Gather = Node("Timer", Canvas.Transform, new Vector2(0, 300)).Transform;

        var crowd = Node("Crowd", Canvas.Transform, new Vector2(600, 250));
        Crowd = crowd.AddComponent<FrameAnimator>();
        Crowd.Enabled = false;

        foreach (var name in templateNames ?? ["Coin10", "Coin50", "Coin100"])
        {
            var template = GameObject.Prefab(name);
            template.Transform.SizeDelta = new Vector2(40, 40);
            template.AddComponent<Image>();
            template.AddComponent<ObjectPoolUtil>().InitializePool(template, 10);
            Templates.Add(template);
        }
        Host.Step();
    }

    private void AddArea(string name, Vector2 at, Vector2 size, Vector2 pivot, float turn, float scale)
    {
        var area = Node(name, Canvas.Transform, at);
        area.Transform.SizeDelta = size;
        area.Transform.Pivot = pivot;
        area.Transform.LocalEulerAngles = new Vector3(0, 0, turn);
        area.Transform.LocalScale = new Vector3(scale, scale, 1);
        Areas.Add(area.Transform);
        var total = Node(name + "Total", Canvas.Transform, at + new Vector2(0, -100)).AddComponent<Text>();
        total.Value = "0";
        Totals.Add(total);
    }

    public static GameObject Node(string name, Transform parent, Vector2 at)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(at, 0);
        return go;
    }

    /// <summary>The effects that have played so far (a first play waits a frame for its file).</summary>
    public int Played(string effect)
    {
        Host.Step(2);
        return Audio.Played.Count(n => n == effect);
    }

    public ObjectPoolUtil Pool(int template) => Templates[template].GetComponent<ObjectPoolUtil>()!;

    /// <summary>Every coin lying in the area's rect, as seen on screen.</summary>
    public static bool LiesIn(GameObject coin, Transform area)
        => area.ContainsWorldPoint(new Vector2(coin.Transform.Position.X, coin.Transform.Position.Y));

    public static float Distance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));

    /// <summary>Steps frame by frame until <paramref name="condition"/> holds; the game time it took.</summary>
    public double StepUntil(Func<bool> condition, double maxSeconds, string what)
    {
        var start = Time.TimeAsDouble;
        while (!condition())
        {
            if (Time.TimeAsDouble - start > maxSeconds) throw new TimeoutException($"not within {maxSeconds} s: {what}");
            Host.Step();
        }
        return Time.TimeAsDouble - start;
    }

    public void Dispose()
    {
        GameBetUtil.StopBet();
        Log.RemoveSink(Logs);
    }
}
