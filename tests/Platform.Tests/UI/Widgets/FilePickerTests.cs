/*
 * Runs FilePicker against a real temporary folder tree, first through the static List call and
 * then through its panel, by clicking rows and buttons found by object name. The constructor
 * creates the tree and Dispose removes it. Open starts a request whose answer lands in _results,
 * and the tests check that a request is answered once, whether by a pick, a cancel, a newer
 * request or the destruction of the panel.
 */
using Platform.Core;
using Platform.Services;
using Platform.UI;

namespace Platform.Tests.UI.Widgets;

[Collection("Engine")]
public sealed class FilePickerTests : UiTest, IDisposable
{
    /// <summary>
    /// xUnit creates an instance per test, so the random name gives each test its own folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "picker-" + Guid.NewGuid().ToString("N"));
    private readonly List<PickResult> _results = new();

    public FilePickerTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "sub"));
        Directory.CreateDirectory(Path.Combine(_dir, "Albums"));
        Directory.CreateDirectory(Path.Combine(_dir, ".cache"));
        // Mixes accepted pictures, one with an upper-case extension, with entries the listing must
        // skip: another image type, a text file, a dot file and a file named "png" without an
        // extension.
        foreach (var f in new[] { "b.png", "A.JPG", "c.jpeg", "d.gif", "notes.txt", ".hidden.png", "png", "sub/inner.png" })
            File.WriteAllBytes(Path.Combine(_dir, f), [1, 2, 3]);
    }

    public void Dispose()
    {
        // An I/O failure during clean-up does not fail the test; other exceptions still get
        // through.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Listing_shows_folders_then_pictures_by_name_and_skips_the_rest()
    {
        var list = FilePicker.List(_dir, 100, out var more, out var error);
        Assert.Null(error);
        Assert.Equal(0, more);
        Assert.Equal(["Albums", "sub", "A.JPG", "b.png", "c.jpeg"], list.Select(e => e.Name));
        Assert.Equal([true, true, false, false, false], list.Select(e => e.IsFolder));
        Assert.Equal(Path.Combine(_dir, "b.png"), list[3].FullPath);

        // Folders count towards the limit: of 5 entries, 3 are returned and 2 are reported as left
        // over.
        var capped = FilePicker.List(_dir, 3, out more, out _);
        Assert.Equal(3, capped.Count);
        Assert.Equal(2, more);

        // A missing folder gives an empty list and a message rather than an exception.
        var missing = FilePicker.List(Path.Combine(_dir, "nope"), 100, out _, out error);
        Assert.Empty(missing);
        Assert.Equal("This folder does not exist.", error);
    }

    /// <summary>
    /// Runs a frame after the request so the panel is ready for clicks, and leaves it open for the
    /// test.
    /// </summary>
    private FilePicker Open()
    {
        var picker = new FilePicker(_dir);
        picker.PickImage("image/*", "image/*", _results.Add);
        Step();
        Assert.True(picker.IsOpen);
        return picker;
    }

    /// <summary>
    /// Throws with the name, so a missing row or button is identified in the test output.
    /// </summary>
    private Transform Find(string name) => GameObject.Find(name)?.Transform ?? throw new InvalidOperationException($"no {name}");

    [Fact]
    public void Cancel_closes_the_panel_and_answers_an_empty_path_once()
    {
        var picker = Open();
        Click(Find("Cancel"));
        Assert.False(picker.IsOpen);
        Step();
        Assert.Equal([PickResult.Cancelled], _results);
        Assert.True(_results[0].IsCancelled);
        // Extra frames show that the answer is not repeated later.
        Step(3);
        Assert.Single(_results);
        Assert.Null(GameObject.Find("FilePicker"));
    }

    [Fact]
    public void Clicking_a_folder_opens_it_up_returns_and_a_file_is_picked()
    {
        var picker = Open();
        Assert.Equal(_dir, picker.CurrentFolder);
        Assert.Equal(_dir, Find("Path").GameObject.GetComponent<Text>()!.Value);

        Click(Find("sub"));
        Assert.Equal(Path.Combine(_dir, "sub"), picker.CurrentFolder);
        Assert.Equal(["inner.png"], picker.Entries.Select(e => e.Name));
        Click(Find("Up"));
        Assert.Equal(_dir, picker.CurrentFolder);

        // Gives the folder's new rows a frame before one of them is clicked.
        Step();
        Click(Find("b.png"));
        Step();
        Assert.Equal([PickResult.Picked(Path.Combine(_dir, "b.png"))], _results);
        Assert.False(picker.IsOpen);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_panel_blocks_what_is_under_it_and_a_second_request_cancels_the_first()
    {
        var clicks = 0;
        // Covers the whole 800×600 window, so a click at the corner would reach this button if the
        // panel left any gap there.
        var under = Box(Root, "under", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(800, 600));
        under.GameObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        var picker = Open();
        ClickAt(new System.Numerics.Vector2(5, 5));
        Assert.Equal(0, clicks);

        // The first callback gets the cancel while the panel stays open for the second, whose
        // answers go to a separate list.
        var second = new List<PickResult>();
        picker.PickImage("image/*", "", second.Add);
        Step();
        Assert.Equal([PickResult.Cancelled], _results);
        Assert.True(picker.IsOpen);
        Assert.Equal("Choose a picture", Find("Title").GameObject.GetComponent<Text>()!.Value);

        // A scene change that destroys the panel ends the request as cancelled.
        GameObject.Destroy(picker.Root);
        Step(2);
        Assert.Equal([PickResult.Cancelled], second);
    }
}
