using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using System.Runtime.InteropServices;

/// <summary>
/// Samples what the main thread allocates: the runtime reports a type about every 100 KB a thread
/// allocates. Enabled with --alloc-types; the table printed at the end names the types sampled on
/// the main thread while a phase was measured.
/// </summary>
internal sealed class AllocationTypes : EventListener
{
    private readonly ConcurrentDictionary<string, int> _counts = new();
    private volatile int _mainThread;

    public volatile bool Recording;

    [DllImport("libc")]
    private static extern int gettid();

    public void ClaimCurrentThread() => _mainThread = gettid();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Recording || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
        if (e.OSThreadId != _mainThread || e.PayloadNames == null || e.Payload == null) return;
        var at = e.PayloadNames.IndexOf("TypeName");
        var name = at >= 0 ? e.Payload[at] as string ?? "?" : "?";
        _counts.AddOrUpdate(name, 1, (_, n) => n + 1);
    }

    public void Print()
    {
        Console.WriteLine("main-thread allocation samples (about 100 KB each):");
        foreach (var (name, n) in _counts.OrderByDescending(p => p.Value).Take(30)) Console.WriteLine($"{n,6}  {name}");
    }
}
