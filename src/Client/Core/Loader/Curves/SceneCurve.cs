using System.Numerics;
using Platform.Core;

namespace Tessel;

public enum CurveDisplayMode { None, Line, Points }

/// <summary>
/// A curve placed in the scene: its handles are points in this object's local space, and objects
/// can be moved along it in world space, over a time with an ease or from one speed to another.
/// </summary>
public sealed class SceneCurve : Component
{
    public CatmullRommCurve curve = new();
    public List<Vector3> handles = new();
    public CurveDisplayMode displayMode = CurveDisplayMode.None;
    public Color color = Color.Green;
    public bool created;
    public event Action<SceneCurve>? ChangeCurveEvent;

    protected override void OnCreated()
    {
        if (!created) Rebuild();
    }

    /// <summary>Rebuilds the curve from the handles and tells listeners.</summary>
    public void Rebuild()
    {
        curve.SetHandles(handles);
        created = true;
        ToolkitLog.Safe(ChangeCurveEvent, this, "curve change handler");
    }

    public void SetHandles(IEnumerable<Vector3> localHandles)
    {
        handles = localHandles.ToList();
        Rebuild();
    }

    public float Length => curve.Length;

    /// <summary>The world point at a distance along the curve.</summary>
    public Vector3 GetWorldPosition(float distance)
    {
        var local = curve.GetPosition(distance);
        var p = Transform.TransformPoint(new Vector2(local.X, local.Y));
        return new Vector3(p.X, p.Y, Transform.Position.Z + local.Z);
    }

    /// <summary>Moves the object from the start to the end of the curve over the time with the ease, after the delay.</summary>
    public SimpleTween.SimpleTweenObject? MoveAlongPath(GameObject? obj, float time, float delay, EaseAnim ease, Action? completion)
    {
        if (obj == null || !created) { ToolkitLog.Safe(completion, "curve move completion"); return null; }
        return SimpleTween.Value(obj, 0f, Length, time).SetEase(ease).SetDelay(delay)
            .SetOnUpdate(d => { if (!obj.IsDestroyed) obj.Transform.Position = GetWorldPosition(d); })
            .AddCompleteCallBack(completion);
    }

    /// <summary>Moves the object along the whole curve, its speed changing evenly from the start speed to the end speed.</summary>
    public SimpleTween.SimpleTweenObject? MoveAlongPath(GameObject? obj, float startSpeed, float endSpeed, float delay, Action? completion)
    {
        var length = Length;
        var sum = startSpeed + endSpeed;
        if (obj == null || !created || sum <= 0f || startSpeed < 0f || endSpeed < 0f)
        {
            if (obj != null && sum <= 0f) ToolkitLog.Warning($"curve {Name}: speeds {startSpeed} and {endSpeed} never reach the end");
            ToolkitLog.Safe(completion, "curve move completion");
            return null;
        }
        var total = 2f * length / sum;
        return SimpleTween.Value(obj, 0f, total, total).SetDelay(delay)
            .SetOnUpdate(t =>
            {
                var d = startSpeed * t + (endSpeed - startSpeed) * t * t / (2f * total);
                if (!obj.IsDestroyed) obj.Transform.Position = GetWorldPosition(d);
            })
            .AddCompleteCallBack(completion);
    }
}
