/*
 * Counts a number towards a target by running a 0 → 1 SimpleTween and turning its progress into
 * the current value with MathTq.Lerp. Each Tween call first cancels the run before it, then either
 * sets the value at once or starts from wherever the count stands. The 64-bit class takes the same
 * path and shares TimeFor.
 */
using Platform.Core;

namespace Tessel;

/// <summary>
/// A counter that runs to a new value over time (a coin balance counting up): the time is the
/// distance over the speed, kept within [<see cref="minTweenTime"/>, <see cref="maxTweenTime"/>].
/// With <see cref="onlyPositive"/> a drop is shown at once and only rises are counted.
/// </summary>
public sealed class TweenIntValue
{
    public int value;
    public int tweenId = -1;
    public float maxTweenTime;
    public float minTweenTime;
    public Action<int>? onUpdate;
    public GameObject? g;
    public bool onlyPositive;

    public TweenIntValue(GameObject? owner, int initValue, float minTime, float maxTime, bool onlyPositive, Action<int>? onUpdate)
    {
        g = owner;
        value = initValue;
        minTweenTime = minTime;
        maxTweenTime = MathF.Max(minTime, maxTime);
        this.onlyPositive = onlyPositive;
        this.onUpdate = onUpdate;
    }

    public void Tween(int newValue, float valuePerSecond)
    {
        // Cancelling reports the old tween's progress once more, so onUpdate can fire here, before
        // value is read below. Ids start at 1, so the initial -1 matches nothing.
        SimpleTween.Cancel(tweenId, false);
        // Widened to long because an int difference can wrap: from -2,000,000,000 to 2,000,000,000
        // it would turn negative and the rise would pass for a drop.
        if ((long)newValue - value <= 0 && onlyPositive)
        {
            value = newValue;
            ToolkitLog.Safe(onUpdate, newValue, "counter update");
            return;
        }
        var time = Math.Clamp(TimeFor(Math.Abs((double)newValue - value), valuePerSecond), minTweenTime, maxTweenTime);
        // Fixed start, as value changes with every update: from 100 to 200, progress 0.5 gives
        // 150.
        var from = value;
        tweenId = SimpleTween.Value(g, 0f, 1f, time).SetOnUpdate(t =>
        {
            value = MathTq.Lerp(from, newValue, t);
            onUpdate?.Invoke(value);
        }).ID;
    }

    /// <summary>
    /// A speed of zero or less yields float.MaxValue, which the callers' clamp turns into
    /// maxTweenTime.
    /// </summary>
    internal static float TimeFor(double distance, float perSecond)
        => perSecond > 0f ? (float)(distance / perSecond) : float.MaxValue;
}

/// <summary>The 64-bit form of <see cref="TweenIntValue"/>.</summary>
public sealed class TweenLongValue
{
    public long value;
    public int tweenId = -1;
    public float maxTweenTime;
    public float minTweenTime;
    public Action<long>? onUpdate;
    public GameObject? g;
    public bool onlyPositive;

    public TweenLongValue(GameObject? owner, long initValue, float minTime, float maxTime, bool onlyPositive, Action<long>? onUpdate)
    {
        g = owner;
        value = initValue;
        minTweenTime = minTime;
        maxTweenTime = MathF.Max(minTime, maxTime);
        this.onlyPositive = onlyPositive;
        this.onUpdate = onUpdate;
    }

    public void Tween(long newValue, float valuePerSecond)
    {
        SimpleTween.Cancel(tweenId, false);
        // Decimal holds the difference of any two longs, which can overflow 64 bits.
        if ((decimal)newValue - value <= 0 && onlyPositive)
        {
            value = newValue;
            ToolkitLog.Safe(onUpdate, newValue, "counter update");
            return;
        }
        var time = Math.Clamp(TweenIntValue.TimeFor(Math.Abs((double)newValue - value), valuePerSecond), minTweenTime, maxTweenTime);
        var from = value;
        tweenId = SimpleTween.Value(g, 0f, 1f, time).SetOnUpdate(t =>
        {
            value = MathTq.Lerp(from, newValue, t);
            onUpdate?.Invoke(value);
        }).ID;
    }
}
