/*
 * Checks that LocalFile serves files inside a base folder and refuses paths that lead out of it.
 * The tests build a small tree in a temporary folder, with readable files both inside and beside
 * the base, and try relative, absolute, empty and malformed paths.
 */
using Platform.Net.Http;
using Platform.Tests.IO;

namespace Platform.Tests.Net.Http;

public class LocalFileTests
{
    [Theory]
    [InlineData("sounds/click.wav", true)]
    [InlineData("./sounds/../sounds/click.wav", true)]
    [InlineData("sounds/missing.wav", false)]
    [InlineData("../outside.txt", false)]
    [InlineData("sounds/../../outside.txt", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("", false)]
    [InlineData("sounds/click.wav\0.txt", false)]
    public void Reads_files_under_the_base_folder_only(string path, bool ok)
    {
        using var dir = new TempDir();
        var root = Path.Combine(dir.Path, "app");
        Directory.CreateDirectory(Path.Combine(root, "sounds"));
        File.WriteAllBytes(Path.Combine(root, "sounds", "click.wav"), [1, 2, 3]);
        // This file really exists, so a path that escapes would succeed in reading it and fail the
        // test.
        File.WriteAllText(Path.Combine(dir.Path, "outside.txt"), "secret");

        var result = LocalFile.Read(root, path);

        // A missing file and a refused path give the same result kind.
        Assert.Equal(ok ? WebResultKind.Success : WebResultKind.ConnectionError, result.Result);
        if (ok) Assert.Equal([1, 2, 3], result.Bytes);
        else
        {
            Assert.Empty(result.Bytes);
            Assert.NotEqual("", result.Error);
        }
    }

    [Fact]
    public void A_sibling_folder_sharing_the_prefix_is_outside()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(Path.Combine(dir.Path, "app"));
        Directory.CreateDirectory(Path.Combine(dir.Path, "app2"));
        File.WriteAllText(Path.Combine(dir.Path, "app2", "x"), "x");
        // The resolved path ends in "app2/x" and so begins with the text of the base path "app". A
        // bare prefix comparison would accept it; the match has to end at a folder separator.
        Assert.False(LocalFile.TryResolve(Path.Combine(dir.Path, "app"), "../app2/x", out _, out _));
    }
}
