/*
 * Runs DeviceInfo against a throwaway directory, where each new instance on the same path stands
 * for another run of the program. The id must be 32 lowercase hex digits, be shared by later and
 * by racing instances, and be remade when the stored file holds no valid one.
 */
using Platform.Services;
using Platform.Tests.IO;

namespace Platform.Tests.Services;

public class DeviceInfoTests
{
    [Fact]
    public void The_id_is_made_once_kept_owner_only_and_read_back_by_later_runs()
    {
        using var dir = new TempDir();
        var first = new DeviceInfo(dir.Path).DeviceId;
        var again = new DeviceInfo(dir.Path).DeviceId;

        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, again);
        Assert.Equal("1", new DeviceInfo(dir.Path).AppVersion);
        var file = Path.Combine(dir.Path, DeviceInfo.FileName);
        Assert.Equal(first, File.ReadAllText(file));
        // Unix file modes do not apply on Windows, so the owner-only check is skipped there.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
    }

    [Fact]
    public void Many_first_runs_at_once_agree_on_one_id()
    {
        using var dir = new TempDir();
        // Sixteen workers race for the first write; one distinct id remains only if the losers
        // adopt the winner's.
        var ids = Enumerable.Range(0, 16).AsParallel().WithDegreeOfParallelism(16)
            .Select(_ => new DeviceInfo(dir.Path).DeviceId).Distinct().ToList();
        Assert.Single(ids);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not-a-guid")]
    [InlineData("\0\0\0")]
    public void A_damaged_id_file_is_replaced(string content)
    {
        using var dir = new TempDir();
        File.WriteAllText(Path.Combine(dir.Path, DeviceInfo.FileName), content);
        var id = new DeviceInfo(dir.Path).DeviceId;
        Assert.Matches("^[0-9a-f]{32}$", id);
        // A second instance agrees only if the replacement id reached the file.
        Assert.Equal(id, new DeviceInfo(dir.Path).DeviceId);
    }
}
