using System.Numerics;
using Platform.Core;

namespace Tessel;

/// <summary>
/// The toolkit's value-tween runner: a pool of tweens stepped once a frame, each easing a float or
/// a vector over time and reporting every new value to a callback (a move tween also places its
/// owner). It lives on a persistent object named "SimpleTween", made by the first tween. Tweens
/// are never paused, and destroying an owner does not stop them: owners cancel their own.
/// </summary>
public sealed class SimpleTween : Component
{
    public const float PI = 3.1415927f;
    public const float PId2 = 1.5707964f;

    /// <summary>The pool is trimmed, one free entry a frame, while it holds more than this.</summary>
    private const int ShrinkAbove = 50;

    public static SimpleTween? Instance { get; private set; }
    public static List<SimpleTweenObject> tweenObjects = new();
    private static int lastID;
    private static int _generation = -1;
    private static SimpleTweenObject[] _frameBuffer = new SimpleTweenObject[64];

    /// <summary>The pool size seen at the start of the current step.</summary>
    public int length;
    /// <summary>The last slot found free in the current step, −1 when none.</summary>
    public int freeInd = -1;

    // ---- creation -----------------------------------------------------------------------------

    public static SimpleTweenObject Value(GameObject? owner, float start, float end, float time)
    {
        EnsureRunner();
        var t = Take();
        t.Build(owner, 0, time);
        t.startValue = start;
        t.endValue = end;
        t.dValue = end - start;
        t.currValue = start;
        t.minValue = MathF.Min(start, end);
        t.maxValue = MathF.Max(start, end);
        return t;
    }

    public static SimpleTweenObject Value(GameObject? owner, Vector3 start, Vector3 end, float time)
        => VectorTween(owner, start, end, time, 1);

    /// <summary>A vector tween that also writes each value into the owner's world position.</summary>
    public static SimpleTweenObject Move(GameObject? owner, Vector3 start, Vector3 end, float time)
        => VectorTween(owner, start, end, time, 2);

    private static SimpleTweenObject VectorTween(GameObject? owner, Vector3 start, Vector3 end, float time, int kind)
    {
        EnsureRunner();
        var t = Take();
        t.Build(owner, kind, time);
        t.startPosition = start;
        t.endPosition = end;
        t.dPosition = end - start;
        t.currPosition = start;
        return t;
    }

    /// <summary>The first free tween of the pool, or a new one appended.</summary>
    private static SimpleTweenObject Take()
    {
        for (var i = 0; i < tweenObjects.Count; i++)
            if (tweenObjects[i].IsFree) return tweenObjects[i];
        var t = new SimpleTweenObject();
        tweenObjects.Add(t);
        return t;
    }

    internal static int NextId() => ++lastID;

    /// <summary>Makes the runner when it is missing (or left over from an earlier engine run).</summary>
    private static void EnsureRunner()
    {
        if (_generation != Engine.Generation)
        {
            _generation = Engine.Generation;
            Instance = null;
            tweenObjects = new List<SimpleTweenObject>();
            Engine.AddSystem(FramePhase.Tweens, StepRunner);
        }
        if (Instance != null && !Instance.IsDestroyed) return;
        var go = new GameObject("SimpleTween");
        Instance = go.AddComponent<SimpleTween>();
        Scenes.MarkPersistent(go);
    }

    private static void StepRunner()
    {
        var runner = Instance;
        if (runner == null || runner.IsDestroyed) return;
        runner.Step(Time.DeltaTime);
    }

    /// <summary>One frame of every tween, in pool order.</summary>
    internal void Step(float dt)
    {
        length = tweenObjects.Count;
        freeInd = -1;
        SimpleTweenObject? lastFreed = null;
        // Callbacks may add, reuse or remove tweens: walk a copy of the pool as it stood.
        if (_frameBuffer.Length < length) _frameBuffer = new SimpleTweenObject[Math.Max(length, _frameBuffer.Length * 2)];
        tweenObjects.CopyTo(_frameBuffer);
        for (var i = 0; i < length; i++)
        {
            var t = _frameBuffer[i];
            _frameBuffer[i] = null!;
            if (!t.InPool) continue;
            t.Update(dt);
            if (t.IsFree) lastFreed = t;
        }
        if (lastFreed != null) freeInd = tweenObjects.IndexOf(lastFreed);
        // Trim only a slot that is still free: a callback later in this frame may have reused it
        // for a new tween, and dropping that one would leave whoever waits on it hanging.
        if (length > ShrinkAbove && freeInd >= 0 && tweenObjects[freeInd].IsFree)
        {
            tweenObjects[freeInd].InPool = false;
            tweenObjects.RemoveAt(freeInd);
        }
    }

    // ---- cancellation -------------------------------------------------------------------------

    /// <summary>Ends every tween of the owner, leaving its value as it is.</summary>
    public static void Cancel(GameObject owner, bool callComplete) => Cancel(owner, callComplete, CancelCondition.AsIs);

    public static void Cancel(GameObject owner, bool callComplete, CancelCondition condition)
    {
        foreach (var t in OwnedBy(owner)) t.Cancel(callComplete, condition);
    }

    /// <summary>Ends every tween of the owner at the given value.</summary>
    public static void Cancel(GameObject owner, bool callComplete, float value)
    {
        foreach (var t in OwnedBy(owner)) t.Cancel(callComplete, value);
    }

    public static void Cancel(GameObject owner, bool callComplete, Vector3 value)
    {
        foreach (var t in OwnedBy(owner)) t.Cancel(callComplete, value);
    }

    public static void Cancel(int id, bool callComplete) => Cancel(id, callComplete, CancelCondition.AsIs);

    public static void Cancel(int id, bool callComplete, CancelCondition condition) => Find(id)?.Cancel(callComplete, condition);

    /// <summary>The owner's tweens end without completion.</summary>
    public static void ForceCancel(GameObject owner)
    {
        foreach (var t in OwnedBy(owner)) t.Free();
    }

    /// <summary>Every tween ends as it is, without completion.</summary>
    public static void ForceCancelAll()
    {
        foreach (var t in tweenObjects) t.Free();
    }

    /// <summary>Drops that tween from the pool.</summary>
    public static void Remove(int id)
    {
        var t = Find(id);
        if (t == null) return;
        t.Free();
        t.InPool = false;
        tweenObjects.Remove(t);
    }

    private static SimpleTweenObject? Find(int id)
    {
        foreach (var t in tweenObjects)
            if (t.ID == id && !t.IsFree) return t;
        return null;
    }

    /// <summary>Collected first, so cancellation callbacks may start new tweens.</summary>
    private static List<SimpleTweenObject> OwnedBy(GameObject? owner)
    {
        var list = new List<SimpleTweenObject>();
        if (owner == null) return list;
        foreach (var t in tweenObjects)
            if (!t.IsFree && ReferenceEquals(t.owner, owner)) list.Add(t);
        return list;
    }

    /// <summary>Live tweens in the pool (for tests and diagnostics).</summary>
    public static int RunningCount => tweenObjects.Count(t => !t.IsFree);

    // ---- one tween ----------------------------------------------------------------------------

    public sealed class SimpleTweenObject
    {
        public int ID;
        public GameObject? owner;
        public EaseAnim easeAnim;
        public bool IsFree = true;
        public bool IsCycled;
        public float startValue, endValue, dValue, currValue;
        public Vector3 startPosition, endPosition, dPosition, currPosition;
        public float tweenTime, currTime;
        public float delay;
        public Action? completeCallBack;
        public Action<float>? UpdateCallBack;
        public Action<Vector3>? UpdateCallBackV3;
        public Func<float, float, float, float> EaseFunc = EaseCurves.Linear;
        public float minValue, maxValue;
        /// <summary>0 float value, 1 vector value, 2 move.</summary>
        public int stt;
        public bool timeLeft;

        internal bool InPool = true;

        internal void Build(GameObject? o, int kind, float time)
        {
            owner = o;
            ID = NextId();
            tweenTime = MathF.Max(0f, time);
            currTime = 0f;
            delay = 0f;
            easeAnim = EaseAnim.EaseLinear;
            EaseFunc = EaseCurves.Linear;
            stt = kind;
            IsFree = false;
            IsCycled = false;
            timeLeft = false;
            completeCallBack = null;
            UpdateCallBack = null;
            UpdateCallBackV3 = null;
            startValue = endValue = dValue = currValue = 0f;
            startPosition = endPosition = dPosition = currPosition = Vector3.Zero;
            minValue = maxValue = 0f;
        }

        public SimpleTweenObject SetEase(EaseAnim ease)
        {
            easeAnim = ease;
            EaseFunc = EaseCurves.Get(ease);
            return this;
        }

        public SimpleTweenObject SetDelay(float seconds)
        {
            delay = seconds;
            return this;
        }

        public SimpleTweenObject SetOnUpdate(Action<float> update)
        {
            UpdateCallBack = update;
            return this;
        }

        public SimpleTweenObject SetOnUpdate(Action<Vector3> update)
        {
            UpdateCallBackV3 = update;
            return this;
        }

        /// <summary>Adds to the completion; several may be added.</summary>
        public SimpleTweenObject AddCompleteCallBack(Action? complete)
        {
            completeCallBack += complete;
            return this;
        }

        public SimpleTweenObject SetCycled()
        {
            IsCycled = true;
            return this;
        }

        internal void Update(float dt)
        {
            if (IsFree) return;
            if (delay > 0f)
            {
                delay -= dt;
                return;
            }
            currTime += dt;
            timeLeft = currTime >= tweenTime;
            if (stt == 0)
            {
                currValue = timeLeft ? endValue : startValue + EaseFunc(currTime, dValue, tweenTime);
            }
            else
            {
                currPosition = timeLeft
                    ? endPosition
                    : new Vector3(
                        startPosition.X + EaseFunc(currTime, dPosition.X, tweenTime),
                        startPosition.Y + EaseFunc(currTime, dPosition.Y, tweenTime),
                        startPosition.Z + EaseFunc(currTime, dPosition.Z, tweenTime));
            }
            ReportValue();
            if (!timeLeft) return;
            var id = ID;
            ToolkitLog.Safe(completeCallBack, "tween completion");
            if (IsFree || ID != id) return; // cancelled, or cancelled and reused, from its own completion
            if (IsCycled) Restart();
            else IsFree = true;
        }

        private void ReportValue()
        {
            switch (stt)
            {
                case 0:
                    ToolkitLog.Safe(UpdateCallBack, currValue, "tween update");
                    break;
                case 2:
                    if (owner is { IsDestroyed: false }) owner.Transform.Position = currPosition;
                    ToolkitLog.Safe(UpdateCallBackV3, currPosition, "tween update");
                    break;
                default:
                    ToolkitLog.Safe(UpdateCallBackV3, currPosition, "tween update");
                    break;
            }
        }

        /// <summary>Starts over from the start value (the range is kept).</summary>
        public void Restart()
        {
            currTime = 0f;
            IsFree = false;
            timeLeft = false;
            currValue = startValue;
            currPosition = startPosition;
        }

        public void Cancel(bool callComplete) => Cancel(callComplete, CancelCondition.AsIs);

        public void Cancel(bool callComplete, CancelCondition condition)
        {
            if (IsFree) return;
            IsFree = true;
            switch (condition)
            {
                case CancelCondition.SetStartValue:
                    currValue = startValue;
                    currPosition = startPosition;
                    break;
                case CancelCondition.SetEndValue:
                    currValue = endValue;
                    currPosition = endPosition;
                    break;
            }
            FinishCancel(callComplete);
        }

        public void Cancel(bool callComplete, float value)
        {
            if (IsFree) return;
            IsFree = true;
            currValue = value;
            FinishCancel(callComplete);
        }

        public void Cancel(bool callComplete, Vector3 value)
        {
            if (IsFree) return;
            IsFree = true;
            currPosition = value;
            FinishCancel(callComplete);
        }

        private void FinishCancel(bool callComplete)
        {
            var complete = completeCallBack;
            ReportValue();
            if (callComplete) ToolkitLog.Safe(complete, "tween completion");
        }

        internal void Free() => IsFree = true;
    }
}
