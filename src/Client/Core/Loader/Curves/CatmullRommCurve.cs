using System.Numerics;

namespace Tessel;

/// <summary>One sample of a <see cref="CatmullRommCurve"/>: its distance along the curve, point, direction to the next sample and first derivative.</summary>
[Serializable]
public struct CMPos
{
    public float dist;
    public Vector3 posL;
    public Vector3 dirToNext;
    public Vector3 firstDer;
}

/// <summary>A straight continuation past one end of a curve.</summary>
[Serializable]
public struct EndTangente
{
    public Vector3 startPosL;
    /// <summary>Unit direction pointing away from the curve.</summary>
    public Vector3 dir;
}

/// <summary>
/// A Catmull–Rom curve that also gives the direction at a distance, continues straight past its
/// ends along the end tangents (negative distances and distances beyond the length), and can make
/// a parallel curve offset along its normal in the x-y plane.
/// </summary>
[Serializable]
public class CatmullRommCurve : MCurve
{
    public int resolution = 20;
    public List<CMPos> controlPositionsExt = new();
    public EndTangente leftTangente;
    public EndTangente rightTangente;

    public CatmullRommCurve() { }

    public CatmullRommCurve(IEnumerable<Vector3> handles, int resolution = 20)
    {
        this.resolution = Math.Max(1, resolution);
        SetHandles(handles);
    }

    public override void Rebuild()
    {
        controlPositions = SampleCatmullRom(handlesPositions, resolution);
        MeasureControlPoints();
        controlPositionsExt = new List<CMPos>(controlPositions.Count);
        var derivatives = SampleDerivatives();
        for (var i = 0; i < controlPositions.Count; i++)
        {
            var next = i + 1 < controlPositions.Count ? controlPositions[i + 1] - controlPositions[i] : Vector3.Zero;
            controlPositionsExt.Add(new CMPos
            {
                dist = distances[i],
                posL = controlPositions[i],
                dirToNext = Normalized(next),
                firstDer = i < derivatives.Count ? derivatives[i] : Vector3.Zero,
            });
        }
        if (controlPositions.Count >= 2)
        {
            leftTangente = new EndTangente { startPosL = controlPositions[0], dir = Normalized(controlPositions[0] - controlPositions[1]) };
            rightTangente = new EndTangente { startPosL = controlPositions[^1], dir = Normalized(controlPositions[^1] - controlPositions[^2]) };
        }
        else
        {
            var p = controlPositions.Count == 1 ? controlPositions[0] : Vector3.Zero;
            leftTangente = new EndTangente { startPosL = p, dir = -Vector3.UnitX };
            rightTangente = new EndTangente { startPosL = p, dir = Vector3.UnitX };
        }
    }

    private List<Vector3> SampleDerivatives()
    {
        var list = new List<Vector3>();
        var h = handlesPositions;
        if (h.Count < 2) { if (h.Count == 1) list.Add(Vector3.Zero); return list; }
        for (var seg = 0; seg < h.Count - 1; seg++)
        {
            var p0 = h[Math.Max(seg - 1, 0)];
            var p1 = h[seg];
            var p2 = h[seg + 1];
            var p3 = h[Math.Min(seg + 2, h.Count - 1)];
            for (var k = 0; k < resolution; k++) list.Add(CatmullRomDerivative(p0, p1, p2, p3, (float)k / resolution));
            if (seg == h.Count - 2) list.Add(CatmullRomDerivative(p0, p1, p2, p3, 1f));
        }
        return list;
    }

    /// <summary>The point at the distance; past either end it runs on along that end's tangent.</summary>
    public override Vector3 GetPosition(float distance)
    {
        if (controlPositions.Count == 0) return Vector3.Zero;
        if (distance < 0f) return leftTangente.startPosL + leftTangente.dir * -distance;
        if (distance > Length) return rightTangente.startPosL + rightTangente.dir * (distance - Length);
        return base.GetPosition(distance);
    }

    /// <summary>The unit direction of travel at the distance.</summary>
    public Vector3 GetDirection(float distance)
    {
        if (controlPositions.Count < 2) return Vector3.UnitX;
        if (distance < 0f) return -leftTangente.dir;
        if (distance >= Length) return rightTangente.dir;
        return controlPositionsExt[SegmentAt(distance)].dirToNext;
    }

    /// <summary>A curve through the handles moved sideways by the offset (positive to the left of travel).</summary>
    public CatmullRommCurve GetParallel(float offset)
    {
        var moved = new List<Vector3>(handlesPositions.Count);
        for (var i = 0; i < handlesPositions.Count; i++)
        {
            var prev = handlesPositions[Math.Max(i - 1, 0)];
            var next = handlesPositions[Math.Min(i + 1, handlesPositions.Count - 1)];
            var dir = Normalized(next - prev);
            var normal = new Vector3(-dir.Y, dir.X, 0f);
            moved.Add(handlesPositions[i] + normal * offset);
        }
        return new CatmullRommCurve(moved, resolution);
    }

    private static Vector3 Normalized(Vector3 v) => v.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(v);
}
