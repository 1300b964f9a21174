/*
 * Checks how DesktopImagePicker builds a dialog command, reads the dialog's answer and falls back
 * to an in-app picker. Command and Interpret take their lookups as delegates, so no dialog program
 * or picture file is needed. The fallback test runs on a HeadlessHost, whose steps deliver the
 * answers.
 */
using Platform.Hosting;
using Platform.Services;
using Platform.Services.Fakes;
using Platform.UI;

namespace Platform.Desktop.Tests;

[Collection("Desktop")]
public class DesktopImagePickerTests
{
    [Fact]
    public void The_dialog_gets_the_title_and_filter_as_single_arguments()
    {
        const string title = "Pick; rm -rf ~ \"$(x)\"";
        // The delegate maps a program name to its path, null meaning not installed. With no shell
        // and an ArgumentList, the quotes and $(x) in the title stay plain text.
        var zenity = DesktopImagePicker.Command("image/*", title, p => p == "zenity" ? "/usr/bin/zenity" : null)!;
        Assert.Equal("/usr/bin/zenity", zenity.FileName);
        Assert.False(zenity.UseShellExecute);
        Assert.Equal(["--file-selection", "--title=" + title, "--file-filter=Pictures | *.png *.jpg *.jpeg"], zenity.ArgumentList);

        var kdialog = DesktopImagePicker.Command("image/png", title, p => p == "kdialog" ? "/usr/bin/kdialog" : null)!;
        Assert.Equal(["--title", title, "--getopenfilename"], kdialog.ArgumentList.Take(3));
        Assert.Equal("*.png|Pictures", kdialog.ArgumentList[^1]);

        Assert.Null(DesktopImagePicker.Command("image/*", title, _ => null));
    }

    /// <summary>
    /// A pick needs exit code 0 and an absolute path to an existing picture. The trailing newline
    /// is dropped and the extension's case is ignored; other answers give an empty path.
    /// </summary>
    [Theory]
    [InlineData(0, "/home/p/photo.JPG\n", true, "/home/p/photo.JPG")]
    [InlineData(0, "/home/p/scan.png", true, "/home/p/scan.png")]
    [InlineData(1, "", true, "")]                     // the player closed the dialog
    [InlineData(0, "/home/p/gone.png\n", false, "")]  // vanished before we read it
    [InlineData(0, "/home/p/notes.txt\n", true, "")]  // not a picture
    [InlineData(0, "relative.png\n", true, "")]
    public void The_dialog_answer_becomes_a_pick_or_a_cancel(int exit, string stdout, bool exists, string picked)
    {
        var result = DesktopImagePicker.Interpret(exit, stdout, DesktopImagePicker.Patterns("image/*"), _ => exists);
        Assert.Equal(picked, result.Path);
        Assert.False(result.PermissionDenied);
    }

    [Fact]
    public void Without_a_dialog_program_the_in_app_picker_takes_the_request_and_the_back_key_can_close_it()
    {
        var host = new HeadlessHost();
        // Denied is distinctive: seeing it come back proves that the fallback's own result was
        // passed on.
        var fake = new FakeImagePicker { NextResult = PickResult.Denied };
        var answers = new List<PickResult>();
        new DesktopImagePicker(_ => null, fake).PickImage("image/*", "Pick", answers.Add);
        host.Step();
        Assert.Equal([PickResult.Denied], answers);
        Assert.Equal([("image/*", "Pick")], fake.Requests);

        var inApp = new FilePicker(Path.GetTempPath());
        new DesktopImagePicker(_ => null, inApp).PickImage("image/*", "Pick", answers.Add);
        host.Step();
        Assert.Same(inApp, DesktopImagePicker.OpenInAppPicker);
        DesktopImagePicker.OpenInAppPicker!.Cancel(); // what the input feed does on Escape
        // The cancel is delivered by this step, which also clears OpenInAppPicker.
        host.Step();
        Assert.Null(DesktopImagePicker.OpenInAppPicker);
        Assert.Equal(PickResult.Cancelled, answers[^1]);
        host.AssertNoErrors();
    }
}
