using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Tests.Core;

namespace Platform.Tests.Tweening;

/// <summary>A coloured graphic for colour and fade tweens.</summary>
public sealed class Tint : Component, IColored
{
    public Color Color { get; set; } = Color.White;
}

/// <summary>The engine on a manual clock at 60 frames a second, with a frame journal for callbacks.</summary>
public abstract class TweenTest : EngineTest
{
    protected readonly List<string> Journal = new();

    protected void Note(string what) => Journal.Add($"{what}@{Time.FrameCount}");

    protected static GameObject Obj(string name = "obj", Vector3 at = default)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = at;
        return go;
    }

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    protected static void Near(float expected, float actual, float tolerance = 1e-3f)
        => Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
}
