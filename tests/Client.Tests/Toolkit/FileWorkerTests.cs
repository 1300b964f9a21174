/*
 * Checks FileWorker against real files: text lines, JSON save data, SHA-256 checksums, and the
 * variants that take a bare name inside the app's data folder. Each test gets its own temporary
 * folder, made in the constructor and deleted in Dispose, because xUnit creates a new instance per
 * test. The second class also points the static FileWorker.persistentDataPath at its folder, so it
 * runs in the "Engine" collection and clears the path afterwards.
 */
using System.Text;
using Tessel;

namespace Client.Tests.Toolkit;

public sealed class FileWorkerTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tk-files-" + Guid.NewGuid().ToString("N"));

    public FileWorkerTests() => Directory.CreateDirectory(_dir);
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathOf(string name) => Path.Combine(_dir, name);

    [Fact]
    public void Lines_are_saved_appended_and_read_back()
    {
        var path = PathOf("log.txt");
        // The non-ASCII text would come back changed if writing, appending and reading did not
        // agree on an encoding.
        FileWorker.SaveToTextFile(path, new[] { "first", "ünïcode ₹" });
        FileWorker.AddToTextFile(path, new[] { "third" });
        Assert.Equal(new[] { "first", "ünïcode ₹", "third" }, FileWorker.ReadTextFile(path));
        FileWorker.SaveToTextFile(path, new[] { "replaced" });
        // Saving replaces the whole file, while adding extends it. The last line also ends in
        // "\n", and the comparison admits no "\r".
        Assert.Equal("replaced\n", FileWorker.ReadTextFileToSingleString(path));
    }

    /// <summary>
    /// Reading a missing file does not throw: each reader returns its own empty result, an empty
    /// array, an empty string or null.
    /// </summary>
    [Fact]
    public void A_missing_file_reads_as_empty()
    {
        Assert.Empty(FileWorker.ReadTextFile(PathOf("none.txt")));
        Assert.Equal("", FileWorker.ReadTextFileToSingleString(PathOf("none.txt")));
        Assert.Null(FileWorker.LoadData<Saved>(PathOf("none.json")));
        Assert.Equal("", FileWorker.GetChecksum(PathOf("none.bin")));
    }

    /// <summary>
    /// Holds its data in public fields, so the round trips fail if the serialiser handles
    /// properties alone. It is public because the app-folder tests below use it too.
    /// </summary>
    public sealed class Saved
    {
        public string name = "";
        public long coins;
        public List<int> levels = new();
    }

    [Fact]
    public void Saved_data_is_json_and_reads_back_the_same()
    {
        var path = PathOf("save.dat");
        File.WriteAllText(path, "old content that must go");
        // Even with compress set, the file must stay readable JSON starting with a brace. The coin
        // count exceeds 32 bits to catch narrowing.
        FileWorker.SaveData(path, new Saved { name = "Asha", coins = 5_000_000_000L, levels = { 1, 2, 3 } }, compress: true);

        Assert.StartsWith("{", File.ReadAllText(path));
        var back = FileWorker.LoadData<Saved>(path)!;
        Assert.Equal("Asha", back.name);
        Assert.Equal(5_000_000_000L, back.coins);
        Assert.Equal(new[] { 1, 2, 3 }, back.levels);
    }

    [Fact]
    public void A_damaged_data_file_reads_as_the_default()
    {
        var path = PathOf("save.dat");
        // JSON cut off in the middle of a value must load as null, not raise a parse error.
        File.WriteAllText(path, "{\"name\": ");
        Assert.Null(FileWorker.LoadData<Saved>(path));
    }

    [Fact]
    public void The_checksum_is_upper_case_sha256_and_the_buffered_form_agrees()
    {
        var empty = PathOf("empty.bin");
        File.WriteAllBytes(empty, []);
        // An empty file still has a full 64-digit digest, unlike a missing file, which gives an
        // empty string.
        Assert.Equal("E3B0C44298FC1C149AFBF4C8996FB92427AE41E4649B934CA495991B7852B855", FileWorker.GetChecksum(empty));

        var big = PathOf("big.bin");
        var bytes = new byte[100_000];
        // The fixed seed makes the bytes the same on each run of the test.
        new Random(7).NextBytes(bytes);
        File.WriteAllBytes(big, bytes);
        using var stream = File.OpenRead(big);
        var buffered = FileWorker.GetChecksumBuffered(stream);
        Assert.Equal(FileWorker.GetChecksum(big), buffered);
        Assert.Equal(64, buffered.Length);
        Assert.Equal("BA7816BF8F01CFEA414140DE5DAE2223B00361A396177A9CB410FF61F20015AD",
            FileWorker.GetChecksumBuffered(new MemoryStream(Encoding.ASCII.GetBytes("abc"))));
    }
}

[Collection("Engine")]
public sealed class FileWorkerAppPersistTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tk-persist-" + Guid.NewGuid().ToString("N"));

    public FileWorkerAppPersistTests()
    {
        // The folder must exist before the static path points to it, and each test starts with it
        // empty.
        Directory.CreateDirectory(_dir);
        FileWorker.persistentDataPath = _dir;
    }

    public void Dispose()
    {
        FileWorker.persistentDataPath = null!;
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void App_files_live_in_the_data_folder_and_round_trip()
    {
        FileWorker.SaveToTextFileAppPersist("notes.txt", new[] { "a", "b" });
        Assert.Equal(new[] { "a", "b" }, FileWorker.ReadTextFile(Path.Combine(_dir, "notes.txt")));

        FileWorker.SaveObjectJsonToAppPersist("obj.json", new FileWorkerTests.Saved { name = "x", coins = 3 });
        var lines = FileWorker.ReadTextFile(Path.Combine(_dir, "obj.json"));
        // This form writes indented JSON, so the object spans several lines.
        Assert.True(lines.Length > 1);
        Assert.Equal(3, FileWorker.LoadDataFromAppPersist<FileWorkerTests.Saved>("obj.json")!.coins);

        FileWorker.SaveDataToAppPersist("data.json", new FileWorkerTests.Saved { name = "y" }, false);
        Assert.Equal("y", FileWorker.LoadDataFromAppPersist<FileWorkerTests.Saved>("data.json")!.name);

        FileWorker.DeleteFilefromAppPersist("notes.txt");
        Assert.False(File.Exists(Path.Combine(_dir, "notes.txt")));
    }

    /// <summary>
    /// Covers a parent step, a subfolder, an absolute path, the parent itself and an empty name.
    /// Refusal is silent: neither call may throw.
    /// </summary>
    [Theory]
    [InlineData("../escape.txt")]
    [InlineData("sub/inner.txt")]
    [InlineData("/tmp/abs.txt")]
    [InlineData("..")]
    [InlineData("")]
    public void A_name_that_leads_outside_the_data_folder_is_refused(string name)
    {
        FileWorker.SaveToTextFileAppPersist(name, new[] { "x" });
        FileWorker.DeleteFilefromAppPersist(name);
        // Also proves that the delete call left the folder itself in place, since listing a
        // missing folder throws.
        Assert.Empty(Directory.GetFileSystemEntries(_dir));
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(_dir)!, "escape.txt")));
    }
}
