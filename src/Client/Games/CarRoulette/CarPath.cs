using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Time = Platform.Core.Time;

namespace Client.Games.CarRoulette;

/// <summary>
/// A waypoint path on the car's object: the object drives through the waypoints in order (local positions of its
/// parent), the last joined to the first, in <see cref="LapSeconds"/> a lap, looping for ever, turned to face its
/// way. It reports every change of waypoint (the index of the waypoint just reached) and every completed lap; it
/// can be paused and restarted from its start, with its start delay.
/// </summary>
public sealed class CarPath : Component
{
    public List<Vector2> waypoints = new();
    public float LapSeconds = 2.4f;
    public float StartDelay;
    /// <summary>The heading of the picture when it points along +x, in degrees (the car is drawn pointing up).</summary>
    public float HeadingOffset = -90f;

    public event Action<int>? WaypointChanged;
    public event Action? LapCompleted;

    public bool IsPlaying { get; private set; }
    /// <summary>0 to 1 along the lap.</summary>
    public float Progress { get; private set; }
    /// <summary>The last waypoint reached.</summary>
    public int Waypoint { get; private set; }

    private float _delay;
    private bool _restartQueued;

    /// <summary>From the start at the next frame, after the start delay.</summary>
    public void Restart() => _restartQueued = true;

    public void Pause() => IsPlaying = false;

    public void Play() => IsPlaying = true;

    protected override void OnUpdate() => Step(Time.DeltaTime);

    /// <summary>One frame of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        if (_restartQueued)
        {
            _restartQueued = false;
            Progress = 0;
            Waypoint = 0;
            _delay = StartDelay;
            IsPlaying = true;
            Place();
            return;
        }
        if (!IsPlaying || waypoints.Count < 2 || LapSeconds <= 0) return;
        if (_delay > 0)
        {
            _delay -= dt;
            return;
        }
        var marks = Marks();
        var n = waypoints.Count;
        var before = Progress;
        Progress += dt / LapSeconds;
        // Every waypoint passed in this frame is reported, in order; the lap ends back at waypoint 0.
        for (var k = 1; k <= n && IsPlaying; k++)
        {
            var mark = marks[k];
            if (before >= mark || Progress < mark) continue;
            var index = k % n;
            Waypoint = index;
            if (index == 0) LapCompleted?.Invoke();
            WaypointChanged?.Invoke(index);
            // Paused on this waypoint: the car halts exactly there.
            if (!IsPlaying) Progress = mark;
        }
        if (Progress >= 1f) Progress -= 1f;
        Place();
    }

    // The share of the lap at which each waypoint is reached (waypoint 0 at 0 and again at 1), by distance.
    private float[] Marks()
    {
        var n = waypoints.Count;
        var marks = new float[n + 1];
        var total = 0f;
        for (var i = 0; i < n; i++)
        {
            total += Vector2.Distance(waypoints[i], waypoints[(i + 1) % n]);
            marks[i + 1] = total;
        }
        for (var i = 1; i <= n; i++) marks[i] = total <= 0 ? i / (float)n : marks[i] / total;
        return marks;
    }

    private void Place()
    {
        var n = waypoints.Count;
        if (n < 2) return;
        var marks = Marks();
        var i = 0;
        while (i < n - 1 && Progress >= marks[i + 1]) i++;
        var a = waypoints[i];
        var b = waypoints[(i + 1) % n];
        var span = marks[i + 1] - marks[i];
        var p = Vector2.Lerp(a, b, span <= 0 ? 0 : Math.Clamp((Progress - marks[i]) / span, 0f, 1f));
        Transform.LocalPosition = new Vector3(p, 0);
        var d = b - a;
        if (d.LengthSquared() > 1e-6f) Transform.LocalEulerAngles = new Vector3(0, 0, MathF.Atan2(d.Y, d.X) * 180f / MathF.PI + HeadingOffset);
    }
}

/// <summary>
/// The car on its track: three full laps, then it halts at the winner's waypoint (<see cref="stopCar"/>) on the
/// fourth. A <see cref="stopCar"/> that is no waypoint leaves it driving until it is hidden.
/// </summary>
public sealed class ManageCar : Component
{
    public CarPath? carPath;
    public CarPath? pathTween;
    public int stopCar;
    public int loopCount;
    public const int Laps = 3;

    protected override void OnStarted()
    {
        carPath ??= GameObject.GetComponent<CarPath>();
        pathTween = carPath;
        if (pathTween == null) return;
        pathTween.LapCompleted += () => loopCount++;
        pathTween.WaypointChanged += OnWaypointReached;
    }

    public void OnWaypointReached(int index)
    {
        if (index == stopCar && loopCount == Laps) pathTween?.Pause();
    }

    public void RestartPath()
    {
        loopCount = 0;
        (pathTween ?? carPath)?.Restart();
        Log.Info("Car path restarted.");
    }
}

/// <summary>
/// Moves its object round a closed polyline at <see cref="speed"/> units a second, turned towards its way, and
/// parks it on point <see cref="stopAtIndex"/> (1-based) once <see cref="stopTime"/> seconds have passed.
/// </summary>
public sealed class ManualCircularPathMovement : Component
{
    public float speed = 5f;
    public float progress;
    public List<Vector3> pathPoints = new();
    public float stopTime = 8f;
    public bool shouldStop;
    public float elapsedTime;
    public float totalPathLength;
    public int stopAtIndex = 1;

    protected override void OnCreated() => totalPathLength = PathLength(pathPoints);

    protected override void OnUpdate() => Step(Time.DeltaTime);

    public static float PathLength(IReadOnlyList<Vector3> points)
    {
        var total = 0f;
        for (var i = 0; i < points.Count; i++) total += Vector3.Distance(points[i], points[(i + 1) % points.Count]);
        return total;
    }

    public void Step(float dt)
    {
        if (pathPoints.Count == 0) return;
        elapsedTime += dt;
        if (elapsedTime >= stopTime) shouldStop = true;
        if (shouldStop)
        {
            Transform.LocalPosition = pathPoints[Math.Clamp(stopAtIndex - 1, 0, pathPoints.Count - 1)];
            return;
        }
        if (totalPathLength <= 0) totalPathLength = PathLength(pathPoints);
        if (totalPathLength <= 0) return;
        progress += speed * dt / totalPathLength;
        if (progress > 1f) progress -= 1f;
        Transform.LocalPosition = PointAt(progress);
        var direction = PointAt(progress + 0.01f) - Transform.LocalPosition;
        direction = direction.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(direction);
        if (direction == Vector3.Zero) return;
        var target = MathF.Atan2(direction.Y, direction.X) * 180f / MathF.PI - 367.941f + 180f;
        var current = Transform.LocalEulerAngles.Z;
        var delta = ((target - current) % 360f + 540f) % 360f - 180f;
        Transform.LocalEulerAngles = new Vector3(0, 0, current + delta * Math.Clamp(dt * 5f, 0f, 1f));
    }

    /// <summary>The point at <paramref name="t"/> of the way round (the first point when no segment qualifies).</summary>
    public Vector3 PointAt(float t)
    {
        var target = t * totalPathLength;
        var walked = 0f;
        for (var i = 0; i < pathPoints.Count; i++)
        {
            var a = pathPoints[i];
            var b = pathPoints[(i + 1) % pathPoints.Count];
            var length = Vector3.Distance(a, b);
            if (walked + length >= target)
                return Vector3.Lerp(a, b, length <= 0 ? 0 : Math.Clamp((target - walked) / length, 0f, 1f));
            walked += length;
        }
        return pathPoints[0];
    }
}
