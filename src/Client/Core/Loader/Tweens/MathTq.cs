using System.Numerics;

namespace Tessel;

public static class MathTq
{
    /// <summary>a + (b − a)·t with t kept in 0..1, rounded half away from zero.</summary>
    public static int Lerp(int a, int b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return (int)Math.Round(a + ((double)b - a) * t, MidpointRounding.AwayFromZero);
    }

    public static long Lerp(long a, long b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // decimal keeps every 64-bit value exact where a double would not.
        return (long)Math.Round(a + ((decimal)b - a) * (decimal)t, MidpointRounding.AwayFromZero);
    }

    public static double Lerp(double a, double b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return a + (b - a) * t;
    }

    public static decimal Lerp(decimal a, decimal b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return a + (b - a) * (decimal)t;
    }

    /// <summary>The angle from the x axis to the vector, counter-clockwise, in degrees within [0, 360).</summary>
    public static float GetFullAngleOX(Vector2 v)
    {
        var deg = MathF.Atan2(v.Y, v.X) * (180f / MathF.PI);
        return deg < 0f ? deg + 360f : deg;
    }
}
