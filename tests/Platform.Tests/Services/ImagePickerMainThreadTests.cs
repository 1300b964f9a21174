/*
 * Checks the fake platform services on a manually stepped engine. FakeImagePicker queues its
 * answers and the next Step delivers them on the stepping thread, whichever thread asked.
 * AppServices holds the current services statically, and UseHeadless replaces them with new fakes,
 * so nothing set on the old ones shows through afterwards.
 */
using Platform.Core;
using Platform.Services;
using Platform.Services.Fakes;
using Platform.Tests.Core;

namespace Platform.Tests.Services;

[Collection("Engine")]
public class ImagePickerMainThreadTests : EngineTest
{
    [Fact]
    public void The_fake_picker_answers_on_the_main_thread_in_a_later_frame()
    {
        var main = Environment.CurrentManagedThreadId;
        var picker = new FakeImagePicker { NextResult = PickResult.Picked("/fixtures/pan.png") };
        var results = new List<(PickResult Result, int Thread)>();

        // Picks can start on any thread (a native dialog's callback, for instance).
        Task.Run(() => picker.PickImage("image/*", "image/*", r => results.Add((r, Environment.CurrentManagedThreadId)))).Wait();
        // The first answer is still queued here, so it must have been fixed when PickImage was
        // called; reading NextResult at delivery would report the last value three times.
        picker.NextResult = PickResult.Denied;
        picker.PickImage("image/*", "image/*", r => results.Add((r, Environment.CurrentManagedThreadId)));
        picker.NextResult = PickResult.Cancelled;
        picker.PickImage("image/*", "image/*", r => results.Add((r, Environment.CurrentManagedThreadId)));
        // Even a pick started on the main thread must not call back from inside PickImage.
        Assert.Empty(results);

        Step();

        Assert.Equal([PickResult.Picked("/fixtures/pan.png"), PickResult.Denied, PickResult.Cancelled], results.Select(r => r.Result));
        Assert.All(results, r => Assert.Equal(main, r.Thread));
        // Denied does not count as cancelled, so callers can tell a missing permission from a user
        // who backed out.
        Assert.Equal([false, false, true], results.Select(r => r.Result.IsCancelled));
        Assert.True(results[1].Result.PermissionDenied);
        Assert.Equal(("image/*", "image/*"), picker.Requests[0]);
    }

    [Fact]
    public void Hosts_can_swap_every_service_and_headless_gives_fresh_fakes()
    {
        AppServices.UseHeadless();
        var clipboard = (FakeClipboard)AppServices.Clipboard;
        AppServices.Clipboard.SetText("777-AB12");
        Assert.Equal("777-AB12", clipboard.Text);
        Assert.True(AppServices.Reachability.IsReachable);
        AppServices.KeepAwake.KeepScreenAwake(true);
        Assert.True(((FakeKeepAwake)AppServices.KeepAwake).Awake);

        AppServices.UseHeadless();
        Assert.Equal("", AppServices.Clipboard.GetText());
        Assert.NotSame(clipboard, AppServices.Clipboard);
    }
}
