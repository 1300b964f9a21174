using System.Numerics;

namespace Tessel;

/// <summary>Point lists made by formula: arcs, circle arcs, tangent points and a helix.</summary>
public static class ProcCurve
{
    /// <summary>A 2-D circular arc from a to b that bulges by <paramref name="height"/> at its middle (left of a→b for positive heights).</summary>
    public static List<Vector3> Arc2D(Vector3 a, Vector3 b, float height, int count)
    {
        var list = new List<Vector3>();
        if (count <= 0) return list;
        if (count == 1) { list.Add(a); return list; }
        var chord = new Vector2(b.X - a.X, b.Y - a.Y);
        var len = chord.Length();
        if (MathF.Abs(height) < 1e-6f || len < 1e-6f)
        {
            for (var i = 0; i < count; i++) list.Add(Vector3.Lerp(a, b, (float)i / (count - 1)));
            return list;
        }
        // Radius and centre of the circle through a and b with sagitta |height|.
        var half = len / 2f;
        var h = MathF.Abs(height);
        var radius = (half * half + h * h) / (2f * h);
        var dir = chord / len;
        var normal = new Vector2(-dir.Y, dir.X) * MathF.Sign(height);
        var mid = new Vector2(a.X + b.X, a.Y + b.Y) / 2f;
        var centre = mid + normal * (h - radius);
        var start = MathF.Atan2(a.Y - centre.Y, a.X - centre.X);
        var end = MathF.Atan2(b.Y - centre.Y, b.X - centre.X);
        var sweep = end - start;
        // Go the way that passes through the bulge.
        var bulge = mid + normal * h;
        var bulgeAngle = MathF.Atan2(bulge.Y - centre.Y, bulge.X - centre.X);
        sweep = NormalizeSweep(sweep, Wrap(bulgeAngle - start));
        for (var i = 0; i < count; i++)
        {
            var ang = start + sweep * i / (count - 1);
            var z = a.Z + (b.Z - a.Z) * i / (count - 1);
            list.Add(new Vector3(centre.X + radius * MathF.Cos(ang), centre.Y + radius * MathF.Sin(ang), z));
        }
        return list;
    }

    private static float Wrap(float angle)
    {
        while (angle <= -MathF.PI) angle += 2f * MathF.PI;
        while (angle > MathF.PI) angle -= 2f * MathF.PI;
        return angle;
    }

    private static float NormalizeSweep(float sweep, float towardsBulge)
    {
        sweep = Wrap(sweep);
        // The bulge must lie inside the sweep; otherwise take the long way round.
        if (MathF.Sign(towardsBulge) != MathF.Sign(sweep) || MathF.Abs(towardsBulge) > MathF.Abs(sweep))
            sweep = sweep > 0 ? sweep - 2f * MathF.PI : sweep + 2f * MathF.PI;
        return sweep;
    }

    /// <summary>Points of a circle arc around the z axis through <paramref name="centre"/>, angles in degrees.</summary>
    public static List<Vector3> CircleArc(Vector3 centre, float radius, float startDegrees, float endDegrees, int count)
    {
        var list = new List<Vector3>();
        if (count <= 0) return list;
        for (var i = 0; i < count; i++)
        {
            var t = count == 1 ? 0f : (float)i / (count - 1);
            var ang = (startDegrees + (endDegrees - startDegrees) * t) * MathF.PI / 180f;
            list.Add(new Vector3(centre.X + radius * MathF.Cos(ang), centre.Y + radius * MathF.Sin(ang), centre.Z));
        }
        return list;
    }

    /// <summary>Arc points between two directions from the centre (the shorter way round).</summary>
    public static List<Vector3> ArcPoints(Vector3 centre, float radius, Vector2 fromDirection, Vector2 toDirection, int count)
    {
        var a = MathTq.GetFullAngleOX(fromDirection);
        var b = MathTq.GetFullAngleOX(toDirection);
        var sweep = b - a;
        if (sweep > 180f) sweep -= 360f;
        if (sweep < -180f) sweep += 360f;
        return CircleArc(centre, radius, a, a + sweep, count);
    }

    /// <summary>The points where lines from an outer point touch a circle; none when the point lies inside.</summary>
    public static List<Vector3> TangentPoints(Vector3 outerPoint, Vector3 centre, float radius)
    {
        var list = new List<Vector3>();
        var d = new Vector2(outerPoint.X - centre.X, outerPoint.Y - centre.Y);
        var dist = d.Length();
        if (radius <= 0f || dist <= radius) return list;
        var baseAngle = MathF.Atan2(d.Y, d.X);
        var offset = MathF.Acos(radius / dist);
        foreach (var ang in new[] { baseAngle + offset, baseAngle - offset })
            list.Add(new Vector3(centre.X + radius * MathF.Cos(ang), centre.Y + radius * MathF.Sin(ang), centre.Z));
        return list;
    }

    /// <summary>A helix around the z axis: <paramref name="turns"/> turns rising <paramref name="pitch"/> per turn.</summary>
    public static List<Vector3> Helix(Vector3 centre, float radius, float pitch, float turns, int count)
    {
        var list = new List<Vector3>();
        if (count <= 0) return list;
        for (var i = 0; i < count; i++)
        {
            var t = count == 1 ? 0f : (float)i / (count - 1);
            var ang = 2f * MathF.PI * turns * t;
            list.Add(new Vector3(centre.X + radius * MathF.Cos(ang), centre.Y + radius * MathF.Sin(ang), centre.Z + pitch * turns * t));
        }
        return list;
    }
}
