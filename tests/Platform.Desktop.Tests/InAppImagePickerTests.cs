/*
 * Runs the in-app image picker on a headless host, from listing files to answering its callback,
 * and checks that the desktop picker can hand a request to another picker. Each test instance gets
 * two temporary folders of its own, filled through Touch and deleted in Dispose. The tests that
 * open a picker step the host so that its UI and callbacks can run, then read the collected
 * answers in order.
 */
using Platform.Core;
using Platform.Hosting;
using Platform.Services;
using Platform.UI;

namespace Platform.Desktop.Tests;

[Collection("Desktop")]
public sealed class InAppImagePickerTests : IDisposable
{
    private readonly string _pictures = Directory.CreateTempSubdirectory("pictures-").FullName;
    private readonly string _downloads = Directory.CreateTempSubdirectory("downloads-").FullName;

    public void Dispose()
    {
        foreach (var d in new[] { _pictures, _downloads })
            try { Directory.Delete(d, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The single byte is no real image, so these files can be listed by name alone. The write time
    /// is set explicitly because files made moments apart would not give a dependable order.
    /// </summary>
    private string Touch(string dir, string name, int minutesAgo)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllBytes(path, [1]);
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(-minutesAgo));
        return path;
    }

    [Fact]
    public void Pictures_are_listed_newest_first_from_every_folder_by_type()
    {
        var old = Touch(_pictures, "old.PNG", 60);
        var fresh = Touch(_downloads, "fresh.jpg", 1);
        var mid = Touch(_pictures, "mid.jpeg", 10);
        Touch(_pictures, "notes.txt", 0);
        Directory.CreateDirectory(Path.Combine(_pictures, "nested.png"));
        // Includes a missing folder and a repeated one: the first must add nothing and the second
        // must not double its files. The directory nested.png is left out despite its name, and
        // old.PNG matches image/png in spite of its case.
        string[] folders = [_pictures, _downloads, Path.Combine(_pictures, "missing"), _pictures];

        Assert.Equal([fresh, mid, old], InAppImagePicker.ListPictures(folders, DesktopImagePicker.Patterns("image/*")));
        Assert.Equal([old], InAppImagePicker.ListPictures(folders, DesktopImagePicker.Patterns("image/png")));
    }

    [Fact]
    public void A_click_on_a_file_picks_it_once_and_cancel_or_a_second_request_cancels()
    {
        var photo = Touch(_pictures, "avatar.png", 5);
        Touch(_pictures, "older.png", 50);
        var host = new HeadlessHost(1280, 720);
        Scenes.Register("A", _ => new GameObject("a"));
        Scenes.Register("B", _ => new GameObject("b"));
        Scenes.Load("A");
        host.Step();
        var picker = new InAppImagePicker(() => [_pictures]);
        var answers = new List<PickResult>();

        picker.PickImage("image/*", "Choose your avatar", answers.Add);
        picker.PickImage("image/*", "again", answers.Add); // one at a time
        host.Step();
        Assert.Equal([PickResult.Cancelled], answers);
        // The cancelled answer belongs to the second request; the first is still waiting, so the
        // picker stays open.
        Assert.True(picker.IsOpen);

        Scenes.Load("B"); // the picker stays over the new scene
        host.Step(2);
        host.Click("Pick:avatar.png");
        host.Step();
        Assert.Equal(PickResult.Picked(photo), answers[^1]);
        Assert.Equal(2, answers.Count);
        Assert.False(picker.IsOpen);
        Assert.Null(GameObject.Find("ImagePicker"));

        // The picker can be opened again after a pick, here with an empty title.
        picker.PickImage("image/*", "", answers.Add);
        host.Step();
        Assert.NotNull(GameObject.Find("ImagePicker"));
        host.Click("Cancel");
        host.Step();
        Assert.Equal(PickResult.Cancelled, answers[^1]);
        Assert.Equal(3, answers.Count);
        host.AssertNoErrors();
    }

    [Fact]
    public void Without_a_dialog_program_the_desktop_picker_hands_over_to_the_in_app_one()
    {
        var host = new HeadlessHost();
        // Denied marks the answer as the fallback's own, since the lookup returns null and leaves
        // no dialog program to run.
        var fallback = new Platform.Services.Fakes.FakeImagePicker { NextResult = PickResult.Denied };
        var picker = new DesktopImagePicker(_ => null, fallback);
        var answers = new List<PickResult>();
        picker.PickImage("image/*", "Pick", answers.Add);
        host.Step();
        Assert.Equal([PickResult.Denied], answers);
        Assert.Equal([("image/*", "Pick")], fallback.Requests);
    }
}
