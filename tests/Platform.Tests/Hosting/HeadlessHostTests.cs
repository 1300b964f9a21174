using Platform.Core;
using Platform.Hosting;
using Platform.Net.Http;
using Platform.Tests.Net.Http;

namespace Platform.Tests.Hosting;

[Collection("Engine")]
public class HeadlessHostTests
{
    [Fact]
    public void A_wait_for_outside_work_is_bounded_by_real_time_not_by_frames()
    {
        var host = new HeadlessHost();
        var landed = false;
        // Work that lands long after a frame count of 5 would have run out, as on a loaded machine.
        var worker = Task.Run(async () =>
        {
            await Task.Delay(400);
            MainThread.Post(() => landed = true);
        });
        host.WaitUntil("the posted work", () => landed, frameBudget: 5);
        Assert.True(landed);
        worker.Wait();

        var failure = Assert.Throws<TimeoutException>(() => host.WaitUntil("nothing", () => false, TimeSpan.FromMilliseconds(100)));
        Assert.Contains("nothing", failure.Message);
    }

    [Fact]
    public void A_wait_on_game_time_alone_keeps_its_frame_budget()
    {
        var host = new HeadlessHost();
        var start = Time.FrameCount;
        Assert.Throws<TimeoutException>(() => host.WaitUntil("never", () => false, frameBudget: 30, realMsPerFrame: 0));
        Assert.Equal(30, Time.FrameCount - start);
        var samples = 0;
        host.WaitUntil("ten frames", () => Time.FrameCount - start >= 40, frameBudget: 30, realMsPerFrame: 0, afterEachFrame: () => samples++);
        Assert.Equal(10, samples);
    }

    [Fact]
    public void Telling_the_engine_every_frame_that_nothing_paused_allocates_nothing()
    {
        _ = new HeadlessHost();
        Engine.SetPaused(false);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) Engine.SetPaused(false);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void While_a_request_is_out_game_time_keeps_to_the_wall_clock()
    {
        var host = new HeadlessHost();
        using var server = new LoopbackServer(async ctx =>
        {
            await Task.Delay(600);
            await LoopbackServer.Respond(ctx, 200, "{}");
        });
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // Sent from this thread, so the request is out before the first frame (a worker thread that a loaded
        // machine starts late would leave the first frames unpaced).
        var reply = Http.GetBytesAsync(server.Url + "slow");
        var start = Time.TimeAsDouble;
        host.WaitUntil("the slow reply", () => reply.IsCompleted, frameBudget: 10);
        // Unpaced, a wait of 1 ms a frame would have run some 600 frames (10 s of game time) meanwhile.
        Assert.True(Time.TimeAsDouble - start <= watch.Elapsed.TotalSeconds + 0.25, $"{Time.TimeAsDouble - start:F2} s of game time in {watch.Elapsed.TotalSeconds:F2} s");
    }
}
