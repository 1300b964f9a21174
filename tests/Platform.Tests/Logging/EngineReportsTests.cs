/*
 * Checks that faults reported through EngineLog arrive in Log with secrets masked and the stack
 * trace kept. The sinks on EngineLog are static, so the test saves them, lets Log take over and
 * restores them at the end.
 */
using Platform.Core;
using Platform.Logging;

namespace Platform.Tests.Logging;

[Collection("Engine")]
public class EngineReportsTests
{
    [Fact]
    public void Engine_fault_reports_reach_the_log_scrubbed_with_their_stack_trace()
    {
        var (error, warning) = (EngineLog.ErrorSink, EngineLog.WarningSink);
        var secret = "eng-" + Guid.NewGuid().ToString("N");
        Log.RegisterSecret(secret);
        var capture = new CapturingLogSink();
        Log.AddSink(capture);
        try
        {
            Log.ReceiveEngineReports();
            // The exception is really thrown, because one that is only constructed has no stack
            // trace to look for.
            try { throw new InvalidOperationException($"handler saw {secret}"); }
            catch (Exception e) { EngineLog.Error("posted action threw", e); }
            EngineLog.Warning("slow frame");
        }
        finally
        {
            Log.RemoveSink(capture);
            (EngineLog.ErrorSink, EngineLog.WarningSink) = (error, warning);
        }

        // Matches on the message, so unrelated entries in the capture do no harm.
        var entry = Assert.Single(capture.Entries, e => e.Message.StartsWith("posted action threw"));
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.Contains("handler saw ***", entry.Message);
        Assert.Contains(nameof(Engine_fault_reports_reach_the_log_scrubbed_with_their_stack_trace), entry.Message);
        Assert.Contains((LogLevel.Warning, "slow frame"), capture.Entries);
    }
}
