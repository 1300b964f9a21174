using System.Numerics;

namespace Tessel;

public enum WinAnimType { AlphaFade = 0, Move = 1, Scale = 2 }

/// <summary>Where a window's panel goes, relative to a reference rectangle.</summary>
public enum Position
{
    LeftMiddleOut = 0, RightMiddleOut = 1, MiddleBottomOut = 2, MiddleTopOut = 3,
    LeftMiddleIn = 4, RightMiddleIn = 5, MiddleBottomIn = 6, MiddleTopIn = 7,
    CustomPosition = 8, AsIs = 9, Center = 10,
}

public enum ScaleType { CenterXY = 0, CenterX = 1, CenterY = 2, Top = 3, Bottom = 4, Left = 5, Right = 6 }

[Serializable]
public class MoveAnim
{
    public Position toPosition = Position.AsIs;
    public float time = 0.2f;
    public Vector3 customPosition;
    public bool useMask;
}

[Serializable]
public class ScaleAnim
{
    public ScaleType scaleType = ScaleType.CenterXY;
    public float time = 0.2f;
}

[Serializable]
public class FadeAnim
{
    public float time = 0.2f;
}

/// <summary>
/// How one window template opens and closes. A new record fades in and out in 0.2 s and places
/// the panel at <see cref="Position.LeftMiddleOut"/> when created (the stored default, 0): set
/// <see cref="instantiatePosition"/> to <see cref="Position.AsIs"/> or <see cref="Position.Center"/>
/// for a window that should appear where it was laid out.
/// </summary>
[Serializable]
public class WindowOpions
{
    public WinAnimType inAnim = WinAnimType.AlphaFade;
    public WinAnimType outAnim = WinAnimType.AlphaFade;
    public MoveAnim? inMoveAnim;
    public MoveAnim? outMoveAnim;
    public ScaleAnim? inScaleAnim;
    public ScaleAnim? outScaleAnim;
    public FadeAnim? inFadeAnim = new();
    public FadeAnim? outFadeAnim = new();
    public Position instantiatePosition = Position.LeftMiddleOut;
    /// <summary>The world point used by <see cref="Position.CustomPosition"/> when the window is created.</summary>
    public Vector2 position;
    public EaseAnim inEase = EaseAnim.EaseLinear;
    public EaseAnim outEase = EaseAnim.EaseLinear;

    public WindowOpions() { }

    public WindowOpions(MoveAnim inMove, MoveAnim outMove)
    {
        inMoveAnim = inMove;
        outMoveAnim = outMove;
        inAnim = outAnim = WinAnimType.Move;
    }

    public WindowOpions(ScaleAnim inScale, ScaleAnim outScale)
    {
        inScaleAnim = inScale;
        outScaleAnim = outScale;
        inAnim = outAnim = WinAnimType.Scale;
    }

    public WindowOpions(FadeAnim inFade, FadeAnim outFade)
    {
        inFadeAnim = inFade;
        outFadeAnim = outFade;
        inAnim = outAnim = WinAnimType.AlphaFade;
    }
}

/// <summary>The placement table: where a panel of a given size goes against a reference rectangle (world units, y up).</summary>
public static class WindowPlacement
{
    /// <param name="reference">The reference rectangle in world space.</param>
    /// <param name="panelSize">The panel's world width and height.</param>
    /// <param name="current">The panel's world position now (kept for <see cref="Position.AsIs"/>, its depth always).</param>
    /// <param name="custom">The point used for <see cref="Position.CustomPosition"/>.</param>
    public static Vector3 Target(Position position, Platform.Core.Rect reference, Vector2 panelSize, Vector3 current, Vector3 custom)
    {
        float xL = reference.X, xR = reference.XMax, yB = reference.Y, yT = reference.YMax;
        var xC = (xL + xR) / 2f;
        var yC = (yB + yT) / 2f;
        float w = panelSize.X, h = panelSize.Y;
        return position switch
        {
            Position.LeftMiddleOut => new Vector3(xL - w / 2f, yC, current.Z),
            Position.RightMiddleOut => new Vector3(xR + w / 2f, yC, current.Z),
            Position.MiddleBottomOut => new Vector3(xC, yB - h / 2f, current.Z),
            Position.MiddleTopOut => new Vector3(xC, yT + h / 2f, current.Z),
            Position.LeftMiddleIn => new Vector3(xL + w / 2f, yC, current.Z),
            Position.RightMiddleIn => new Vector3(xR - w / 2f, yC, current.Z),
            Position.MiddleBottomIn => new Vector3(xC, yB + h / 2f, current.Z),
            Position.MiddleTopIn => new Vector3(xC, yT - h / 2f, current.Z),
            Position.CustomPosition => custom,
            Position.Center => new Vector3(xC, yC, current.Z),
            _ => current,
        };
    }

    /// <summary>The world-space bounds of a transform's rect.</summary>
    public static Platform.Core.Rect WorldRect(Platform.Core.Transform t)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        t.GetWorldCorners(c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return Platform.Core.Rect.FromMinMax(min, max);
    }
}
