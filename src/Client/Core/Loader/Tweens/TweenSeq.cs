using Platform.Core;

namespace Tessel;

/// <summary>
/// Steps run one after another: each step is handed a "done" callback that starts the next.
/// Once broken, every link does nothing, so a step still running when the sequence breaks
/// may call its done callback harmlessly.
/// </summary>
public sealed class TweenSeq
{
    public List<Action<Action>> seqL = new();
    public List<Action> callBackL = new();
    public Action? fullComplete;
    public Action? complCallBack;
    public bool breakSeq;
    private bool _complete;
    // Set while a cycle runs its first step, so a cycle whose steps all finish at once is
    // restarted on the next frame instead of recursing without end.
    private bool _cycleStarting;
    private bool _cycleDeferred;

    public bool IsComplete => _complete;

    public void Add(Action<Action> step) => seqL.Add(step);
    public void Remove(Action<Action> step) => seqL.Remove(step);

    public void Clear()
    {
        seqL.Clear();
        callBackL.Clear();
    }

    /// <summary>Replaces the completion.</summary>
    public void OnComplete(Action? complete) => complCallBack = complete;

    public void Start() => Begin(cycle: false);

    /// <summary>Runs the steps again and again until broken.</summary>
    public void StartCycle() => Begin(cycle: true);

    public void Break()
    {
        breakSeq = true;
        seqL.Clear();
        callBackL.Clear();
        _complete = true;
    }

    private void Begin(bool cycle)
    {
        fullComplete = () => _complete = true;
        if (seqL.Count == 0)
        {
            // Nothing to wait for: complete at once, so callers polling IsComplete go on.
            if (!cycle) fullComplete();
            ToolkitLog.Safe(complCallBack, "sequence completion");
            return;
        }
        BuildLinks(cycle);
        if (breakSeq) return;
        if (cycle) RunCycleFromStart();
        else RunStep(0);
    }

    private void BuildLinks(bool cycle)
    {
        callBackL.Clear();
        var count = seqL.Count;
        for (var i = 0; i < count; i++)
        {
            var next = i + 1;
            if (next < count) callBackL.Add(() => { if (!breakSeq) RunStep(next); });
            else if (cycle) callBackL.Add(RestartCycle);
            else
                callBackL.Add(() =>
                {
                    if (breakSeq) return;
                    fullComplete?.Invoke();
                    ToolkitLog.Safe(complCallBack, "sequence completion");
                });
        }
    }

    private void RestartCycle()
    {
        if (breakSeq) return;
        if (_cycleStarting)
        {
            if (_cycleDeferred) return;
            _cycleDeferred = true;
            MainThread.Post(() =>
            {
                _cycleDeferred = false;
                if (!breakSeq) RunCycleFromStart();
            });
            return;
        }
        RunCycleFromStart();
    }

    private void RunCycleFromStart()
    {
        _cycleStarting = true;
        try { RunStep(0); }
        finally { _cycleStarting = false; }
    }

    private void RunStep(int index)
    {
        if (breakSeq || index >= seqL.Count || index >= callBackL.Count) return;
        var step = seqL[index];
        var done = callBackL[index];
        try { step(done); }
        catch (Exception e) { ToolkitLog.Error($"sequence step {index} threw", e); }
    }
}

/// <summary>Steps that start together; the completion runs once the last of them is done.</summary>
public sealed class ParallelTween
{
    public List<Action<Action>> seqL = new();
    public int count;
    public int ended;

    public void Add(Action<Action> step) => seqL.Add(step);

    public void Start(Action? completion)
    {
        count = seqL.Count;
        ended = 0;
        if (count == 0)
        {
            // No step would ever report: finish now rather than leave a waiting sequence hanging.
            ToolkitLog.Safe(completion, "parallel completion");
            return;
        }
        foreach (var step in seqL.ToArray())
        {
            try
            {
                step(() =>
                {
                    ended++;
                    if (ended == count) ToolkitLog.Safe(completion, "parallel completion");
                });
            }
            catch (Exception e) { ToolkitLog.Error("parallel step threw", e); }
        }
    }
}

/// <summary>Whole sequences run one after another.</summary>
public sealed class TweenSeqGruop
{
    public List<TweenSeq> tSqL = new();
    public List<Action> callBackL = new();
    public Action? fullComplete;
    public Action? complCallBack;
    public bool isComplete;

    public bool IsComplete => isComplete;

    public void Add(TweenSeq seq) => tSqL.Add(seq);

    public void OnComplete(Action? complete) => complCallBack = complete;

    public void Start()
    {
        fullComplete = () => isComplete = true;
        callBackL.Clear();
        if (tSqL.Count == 0)
        {
            fullComplete();
            ToolkitLog.Safe(complCallBack, "sequence group completion");
            return;
        }
        for (var i = 0; i < tSqL.Count; i++)
        {
            var next = i + 1;
            Action link = next < tSqL.Count
                ? () => tSqL[next].Start()
                : () =>
                {
                    fullComplete?.Invoke();
                    ToolkitLog.Safe(complCallBack, "sequence group completion");
                };
            callBackL.Add(link);
            tSqL[i].OnComplete(link);
        }
        tSqL[0].Start();
    }
}
