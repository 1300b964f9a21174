using Platform.Services;

namespace Platform.Desktop.Tests;

public class DesktopImagePickerTests
{
    [Fact]
    public void The_dialog_gets_the_title_and_filter_as_single_arguments()
    {
        const string title = "Pick; rm -rf ~ \"$(x)\"";
        var zenity = DesktopImagePicker.Command("image/*", title, p => p == "zenity" ? "/usr/bin/zenity" : null)!;
        Assert.Equal("/usr/bin/zenity", zenity.FileName);
        Assert.False(zenity.UseShellExecute);
        Assert.Equal(["--file-selection", "--title=" + title, "--file-filter=Pictures | *.png *.jpg *.jpeg"], zenity.ArgumentList);

        var kdialog = DesktopImagePicker.Command("image/png", title, p => p == "kdialog" ? "/usr/bin/kdialog" : null)!;
        Assert.Equal(["--title", title, "--getopenfilename"], kdialog.ArgumentList.Take(3));
        Assert.Equal("*.png|Pictures", kdialog.ArgumentList[^1]);

        Assert.Null(DesktopImagePicker.Command("image/*", title, _ => null));
    }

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
}
