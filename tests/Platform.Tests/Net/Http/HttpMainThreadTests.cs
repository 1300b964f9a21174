/*
 * Checks that HTTP work, which runs over real sockets in real time, hands control back to game
 * code on the thread that steps the frames. Each test starts a loopback server, starts game code
 * as a posted async method or a routine, and then calls StepUntil to run frames until that code
 * has finished. The game code only records what it saw in a list, which the test checks
 * afterwards.
 */
using System.Collections;
using Platform.Core;
using Platform.Net.Http;
using Platform.Tests.Core;

namespace Platform.Tests.Net.Http;

using Http = Platform.Net.Http.Http;
using WebRequest = Platform.Net.Http.WebRequest;

/// <summary>Game code awaits or yields HTTP work and must resume on the frame loop's thread.</summary>
[Collection("Engine")]
public class HttpMainThreadTests : EngineTest
{
    private readonly int _mainThread = Environment.CurrentManagedThreadId;

    /// <summary>Steps frames (on the manual clock) until <paramref name="done"/> holds; the network itself runs in real time.</summary>
    private void StepUntil(Func<bool> done)
    {
        // Wall-clock time is used because the frame clock is manual and says nothing about the
        // network. The limit turns a lost continuation into a failure rather than a hang.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "timed out waiting for the request");
            Step();
            // Gives the network threads time to work between frames instead of spinning.
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void Awaited_rest_calls_and_web_requests_resume_inside_a_frame_on_the_main_thread()
    {
        using var server = LoopbackServer.Replying(200, """{"code":200}""");
        Step();
        var resumed = new List<(string What, int Thread, long Frame)>();

        // Each await is followed at once by a record of the current thread and frame, so a single
        // continuation that lands elsewhere shows up in the list.
        async Task GameCode()
        {
            var (status, _) = await Http.PostMultipartAsync(server.Url, [new("user_id", "1")]);
            resumed.Add(($"rest {status}", Environment.CurrentManagedThreadId, Time.FrameCount));
            var (json, _) = await Http.PostJsonAsync(server.Url, []);
            resumed.Add(($"json {json}", Environment.CurrentManagedThreadId, Time.FrameCount));
            var response = await WebRequest.Get(server.Url).Send().Task;
            resumed.Add(($"web {response.ResponseCode}", Environment.CurrentManagedThreadId, Time.FrameCount));
            var image = await Http.GetBytesAsync(server.Url);
            resumed.Add(($"bytes {image.Result}", Environment.CurrentManagedThreadId, Time.FrameCount));
        }

        var startFrame = Time.FrameCount;
        Task? task = null;
        // Game code starts inside a frame, as it does in the app.
        MainThread.Post(() => task = GameCode());
        // The task stays null until a frame runs the posted action, and the pattern treats null as
        // not done.
        StepUntil(() => task is { IsCompleted: true });
        // IsCompleted is also true for a faulted task; GetResult rethrows its exception here
        // instead of leaving a puzzling mismatch in the list below.
        task!.GetAwaiter().GetResult();

        Assert.Equal(["rest 200", "json 200", "web 200", "bytes Success"], resumed.Select(r => r.What));
        Assert.All(resumed, r => Assert.Equal(_mainThread, r.Thread));
        // startFrame was read before the game code was posted, so each resumption must belong to a
        // later frame.
        Assert.All(resumed, r => Assert.True(r.Frame > startFrame));
    }

    [Fact]
    public void A_routine_that_yields_a_web_request_resumes_once_it_is_done()
    {
        // Holds back the reply, so the five frames below pass with the request still open and the
        // routine must still be waiting at its yield.
        var release = new TaskCompletionSource();
        using var server = new LoopbackServer(async ctx =>
        {
            await release.Task;
            await LoopbackServer.Respond(ctx, 404, "gone");
        });
        var host = new GameObject("host").AddComponent<Probe>();
        var seen = new List<string>();
        WebRequest? request = null;
        host.StartRoutine(Body());
        Step(5);
        Assert.Equal(["sent"], seen);

        release.SetResult();
        StepUntil(() => seen.Count == 2);
        // A 404 also ends the wait: the routine resumes with the error kind, the code and the body
        // text.
        Assert.Equal(["sent", $"{WebResultKind.ProtocolError} 404 gone main={true}"], seen);
        return;

        IEnumerator Body()
        {
            request = WebRequest.PostForm(server.Url + "api/User/reffer_level", [new("user_id", "1")]);
            seen.Add("sent");
            yield return request.Send();
            seen.Add($"{request.Result} {request.ResponseCode} {request.Text} main={Environment.CurrentManagedThreadId == _mainThread}");
        }
    }
}
