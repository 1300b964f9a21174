using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Client.Games.Aviator.Managers;

/// <summary>
/// The flight picture: the rocket climbing its curve with its trail and the marker that follows it, the
/// explosion at the crash, the two axis columns sliding while it flies, and the reset with the countdown
/// between flights. Drawn in 2D: the rocket's place follows the flight's elapsed time on a fixed curve.
/// </summary>
public sealed class YAxisMovement : Component
{
    public AviatorManager? socket;
    public AviatorHistory? history;
    public XaxisMovement? xaxis;
    public Image? planeimg;
    public FrameAnimator? plane;
    public FrameAnimator? line;
    public FrameAnimator? explodefollow;
    public FrameAnimator? blast;
    public GameObject? planeobj;
    public GameObject? lineobj;
    public GameObject? followobj;
    public GameObject? blastobj;
    public Sprite? planesprite;
    public Sprite? lineprite;
    public Sprite? followsprite;
    public Sprite? blastsprite;
    public Vector3 yaxispos;
    public Vector3 xaxispos;
    public Vector3 followobjpos;
    public Vector3 blastobjpos;
    public List<GameObject> yaxisobjs = new();
    public List<GameObject> xaxisobjs = new();
    public bool start_game;
    public int seconds;
    public float speed = 24f;
    public bool shouldMove = true;
    /// <summary>A crash has been shown (shared by every flight picture); the reset clears it.</summary>
    public static bool blasted;
    public GameObject? obj;
    public Transform? spawn;
    public int yaxis;
    public float amount;
    public GameObject? xaxisanimation;
    public GameObject? yaxisanimation;
    public int burstvalue;

    /// <summary>The trail's dots, from the runway to the rocket.</summary>
    public List<Transform> trail = new();
    /// <summary>The flight area's size: the rocket travels from its bottom-left corner.</summary>
    public Vector2 area = new(1300, 520);

    private float _flown;
    private Vector3 _planeStart;

    public Routine? ResetRoutine { get; private set; }

    /// <summary>Moves the rocket on by <paramref name="seconds"/> of flight (review scenes).</summary>
    public void Skip(float seconds) => _skip += seconds;

    private float _skip;

    static YAxisMovement() => Engine.Resetting += () => blasted = false;

    protected override void OnStarted()
    {
        yaxispos = Transform.LocalPosition;
        if (xaxis is { IsDestroyed: false }) xaxispos = xaxis.Transform.LocalPosition;
        if (followobj is { IsDestroyed: false }) followobjpos = followobj.Transform.LocalPosition;
        if (blastobj is { IsDestroyed: false }) blastobjpos = blastobj.Transform.LocalPosition;
        if (planeobj is { IsDestroyed: false }) _planeStart = planeobj.Transform.LocalPosition;
        if (plane is { IsDestroyed: false }) plane.Enabled = false;
    }

    protected override void OnUpdate()
    {
        if (socket is { game_start: true } && !start_game) BeginFlight();
        if (start_game && !blasted) Fly(Time.DeltaTime);
        if (shouldMove && !blasted && start_game)
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = p with { Y = p.Y - speed * Time.DeltaTime };
        }
    }

    private void BeginFlight()
    {
        AviatorBetPanel.Show(socket!.waiting_text, false);
        AviatorBetPanel.Show(socket.plane_wait, false);
        start_game = true;
        _flown = _skip;
        _skip = 0;
        socket.StartCalc(this);
        AviatorBetPanel.Show(planeobj, true);
        if (planeimg is { IsDestroyed: false } img) img.Enabled = true;
        Play(plane);
        AviatorBetPanel.Show(lineobj, true);
        Play(line);
        AviatorBetPanel.Show(followobj, true);
        Play(explodefollow);
        if (blast is { IsDestroyed: false } b)
        {
            b.Enabled = false;
            AviatorBetPanel.Show(blastobj, false);
        }
        Fly(0);
    }

    // The rocket rises along a fixed curve and then rides it near the top right, as the climb goes on.
    private void Fly(float dt)
    {
        _flown += dt;
        var u = Math.Clamp(_flown / 8f, 0f, 1f);
        var bob = u >= 1f ? MathF.Sin((_flown - 8f) * 1.6f) * 14f : 0f;
        var at = Curve(u) + new Vector3(0, bob, 0);
        if (planeobj is { IsDestroyed: false } p) p.Transform.LocalPosition = _planeStart + at;
        if (followobj is { IsDestroyed: false } f) f.Transform.LocalPosition = followobjpos + at;
        for (var i = 0; i < trail.Count; i++)
        {
            var k = (i + 1) / (float)trail.Count;
            trail[i].LocalPosition = followobjpos + Curve(k * u) + new Vector3(0, bob * k * k, 0);
        }
    }

    private Vector3 Curve(float u) => new(u * (area.X - 220), MathF.Pow(u, 1.8f) * (area.Y - 170), 0);

    /// <summary>The crash: the rocket goes, the trail freezes, the explosion shows where the marker was; the reset starts.</summary>
    public void burstanim()
    {
        blasted = true;
        if (planeimg is { IsDestroyed: false } img) img.Enabled = false;
        AviatorBetPanel.Show(planeobj, false);
        if (plane is { IsDestroyed: false } pa) pa.Enabled = false;
        if (line is { IsDestroyed: false } l) { l.Stop(); l.Enabled = true; }
        if (explodefollow is { IsDestroyed: false } ef) { ef.Stop(); ef.Enabled = false; }
        AviatorBetPanel.Show(followobj, false);
        if (blastobj is { IsDestroyed: false } bo)
        {
            if (followobj is { IsDestroyed: false } fo) bo.Transform.LocalPosition = fo.Transform.LocalPosition;
            bo.SetActive(true);
        }
        Play(blast);
        if (ResetRoutine is { IsDone: false }) StopRoutine(ResetRoutine);
        ResetRoutine = StartRoutine(ResetAnimation());
    }

    public IEnumerator ResetAnimation()
    {
        if (history is { IsDestroyed: false } h)
        {
            _ = h.GetGameHistory();
            _ = h.GetBlastHistory();
            _ = h.GetMyGameHistory();
        }
        yield return Wait.Seconds(2.3f);
        // The service records the crash beside its "Blast": the histories asked at once may not have it yet, so
        // they are asked again as the waiting screen returns.
        if (history is { IsDestroyed: false } again)
        {
            _ = again.GetGameHistory();
            _ = again.GetBlastHistory();
            _ = again.GetMyGameHistory();
        }
        if (socket is null) yield break;
        if (socket.amount is { IsDestroyed: false } amount) AviatorBetPanel.Show(amount.Transform.Parent?.GameObject, false);
        AviatorBetPanel.Show(socket.waiting_text, true);
        AviatorBetPanel.Show(socket.plane_wait, true);
        foreach (var o in yaxisobjs) GameObject.Destroy(o);
        foreach (var o in xaxisobjs) GameObject.Destroy(o);
        yaxisobjs.Clear();
        xaxisobjs.Clear();
        Transform.LocalPosition = yaxispos;
        if (xaxis is { IsDestroyed: false }) xaxis.Transform.LocalPosition = xaxispos;
        if (followobj is { IsDestroyed: false } f) f.Transform.LocalPosition = followobjpos;
        if (blastobj is { IsDestroyed: false } b) { b.Transform.LocalPosition = blastobjpos; b.SetActive(false); }
        if (planeobj is { IsDestroyed: false } p) p.Transform.LocalPosition = _planeStart;
        SetSprite(planeobj, planesprite);
        SetSprite(lineobj, lineprite);
        SetSprite(followobj, followsprite);
        SetSprite(blastobj, blastsprite);
        if (line is { IsDestroyed: false } l) l.Enabled = false;
        AviatorBetPanel.Show(lineobj, false);

        seconds = (int.TryParse(socket.time, out var t) ? t : 1) - 1;
        socket.ShowCountdownPicture(seconds);
        while (seconds > 0)
        {
            yield return Wait.Seconds(1f);
            seconds--;
            socket.ShowCountdownPicture(seconds);
        }
        start_game = false;
        // Every flight's columns move again (the shared flag would otherwise stop them for good).
        blasted = false;
    }

    /// <summary>Loads the main scene in the background: the lobby.</summary>
    public void backtomainmenu() => Tessel.SceneLoader.LoadByName(AviatorManager.LobbyScene);

    private static void Play(FrameAnimator? animator)
    {
        if (animator is not { IsDestroyed: false } a) return;
        a.Enabled = true;
        a.Play();
    }

    private static void SetSprite(GameObject? target, Sprite? sprite)
    {
        if (target is { IsDestroyed: false } && sprite is not null && target.GetComponent<Image>() is { } image) image.Sprite = sprite;
    }
}

/// <summary>The horizontal axis column: slides while a flight is drawn and no crash has been shown.</summary>
public sealed class XaxisMovement : Component
{
    public float speed = 40f;
    public bool shouldMove = true;
    public GameObject? obj;
    public Transform? spawn;
    public int xaxis;
    public int amount;
    public YAxisMovement? yaxis;

    protected override void OnUpdate()
    {
        if (!shouldMove || YAxisMovement.blasted || yaxis is not { start_game: true }) return;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p with { X = p.X - speed * Time.DeltaTime };
    }
}
