using System.Numerics;

namespace Tessel;

/// <summary>
/// A curve through handle points, sampled into control points with the cumulative arc length of
/// each sample, so positions can be looked up by distance along the curve.
/// </summary>
[Serializable]
public abstract class MCurve
{
    public List<Vector3> handlesPositions = new();
    public List<Vector3> controlPositions = new();
    /// <summary>Arc length from the first control point to each control point.</summary>
    public List<float> distances = new();

    public float Length => distances.Count == 0 ? 0f : distances[^1];

    /// <summary>Rebuilds the samples from the handles.</summary>
    public abstract void Rebuild();

    public void SetHandles(IEnumerable<Vector3> handles)
    {
        handlesPositions = handles.ToList();
        Rebuild();
    }

    protected void MeasureControlPoints()
    {
        distances = new List<float>(controlPositions.Count);
        var total = 0f;
        for (var i = 0; i < controlPositions.Count; i++)
        {
            if (i > 0) total += Vector3.Distance(controlPositions[i - 1], controlPositions[i]);
            distances.Add(total);
        }
    }

    /// <summary>The point at that distance along the curve (clamped to its ends); zero for a curve without points.</summary>
    public virtual Vector3 GetPosition(float distance)
    {
        if (controlPositions.Count == 0) return Vector3.Zero;
        if (controlPositions.Count == 1 || distance <= 0f) return controlPositions[0];
        if (distance >= Length) return controlPositions[^1];
        var i = SegmentAt(distance);
        var d0 = distances[i];
        var d1 = distances[i + 1];
        var t = d1 > d0 ? (distance - d0) / (d1 - d0) : 0f;
        return Vector3.Lerp(controlPositions[i], controlPositions[i + 1], t);
    }

    /// <summary>The index i of the sample pair [i, i+1] around the distance.</summary>
    protected int SegmentAt(float distance)
    {
        var index = distances.BinarySearch(distance);
        if (index < 0) index = ~index - 1;
        return Math.Clamp(index, 0, controlPositions.Count - 2);
    }

    /// <summary>Points at equal distances from the start to the end; one point gives the start.</summary>
    public List<Vector3> GetPositions(int count)
    {
        var list = new List<Vector3>(Math.Max(count, 0));
        if (count <= 0 || controlPositions.Count == 0) return list;
        if (count == 1) { list.Add(GetPosition(0f)); return list; }
        var step = Length / (count - 1);
        for (var i = 0; i < count; i++) list.Add(GetPosition(i * step));
        return list;
    }

    /// <summary>The uniform Catmull–Rom point between p1 and p2 at t in 0..1.</summary>
    public static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (-p0 + 3f * p1 - 3f * p2 + p3) * t3);
    }

    /// <summary>The derivative of <see cref="CatmullRom"/> with respect to t.</summary>
    public static Vector3 CatmullRomDerivative(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        return 0.5f * ((p2 - p0) + 2f * (2f * p0 - 5f * p1 + 4f * p2 - p3) * t + 3f * (-p0 + 3f * p1 - 3f * p2 + p3) * t2);
    }

    /// <summary>Samples every handle segment with the end handles repeated as their own neighbours.</summary>
    protected static List<Vector3> SampleCatmullRom(List<Vector3> handles, int samplesPerSegment)
    {
        var points = new List<Vector3>();
        if (handles.Count == 0) return points;
        if (handles.Count == 1) { points.Add(handles[0]); return points; }
        var n = Math.Max(1, samplesPerSegment);
        for (var seg = 0; seg < handles.Count - 1; seg++)
        {
            var p0 = handles[Math.Max(seg - 1, 0)];
            var p1 = handles[seg];
            var p2 = handles[seg + 1];
            var p3 = handles[Math.Min(seg + 2, handles.Count - 1)];
            for (var k = 0; k < n; k++) points.Add(CatmullRom(p0, p1, p2, p3, (float)k / n));
        }
        points.Add(handles[^1]);
        return points;
    }
}

/// <summary>A Catmull–Rom curve through the handles.</summary>
[Serializable]
public class CRCurve : MCurve
{
    /// <summary>Samples per handle segment.</summary>
    public int resolution = 20;

    public CRCurve() { }

    public CRCurve(IEnumerable<Vector3> handles, int resolution = 20)
    {
        this.resolution = Math.Max(1, resolution);
        SetHandles(handles);
    }

    public override void Rebuild()
    {
        controlPositions = SampleCatmullRom(handlesPositions, resolution);
        MeasureControlPoints();
    }
}

/// <summary>Straight segments from handle to handle.</summary>
[Serializable]
public class MultiLine : MCurve
{
    public MultiLine() { }
    public MultiLine(IEnumerable<Vector3> handles) => SetHandles(handles);

    public override void Rebuild()
    {
        controlPositions = handlesPositions.ToList();
        MeasureControlPoints();
    }
}
