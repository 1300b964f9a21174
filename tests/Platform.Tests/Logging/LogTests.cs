/*
 * Covers the path of a log entry from Log through secret masking to its sinks, and the file sink's
 * own format and rolling. Sinks and secrets are registered on the static Log, so each test that
 * adds a sink removes it in a finally block, and searches for unique markers or its own phrases.
 * Files are read only after their sink is disposed.
 */
using Platform.IO;
using Platform.Logging;
using Platform.Tests.IO;

namespace Platform.Tests.Logging;

public class LogTests
{
    [Fact]
    public void The_console_shows_warnings_and_errors_and_the_file_keeps_the_trace_too()
    {
        var marker = Guid.NewGuid().ToString("N");
        using var dir = new TempDir();
        var console = new ConsoleLogSink();
        var file = new RollingFileLogSink(dir.File("app.log"));
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        var (stdout, stderr) = (new StringWriter(), new StringWriter());
        // The console sink already exists at this point, so the test passes only if the sink looks
        // up the error stream when it writes and does not keep the one it started with.
        Console.SetOut(stdout);
        Console.SetError(stderr);
        try
        {
            // Calls the sinks directly and not through Log, so what appears is decided by each
            // sink's own level rule.
            foreach (var sink in new ILogSink[] { console, file })
            {
                sink.Write(DateTime.UtcNow, LogLevel.Info, "reply " + marker);
                sink.Write(DateTime.UtcNow, LogLevel.Warning, "slow " + marker);
                sink.Write(DateTime.UtcNow, LogLevel.Error, "failed " + marker);
            }
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
            file.Dispose();
        }
        Assert.DoesNotContain("reply " + marker, stdout.ToString() + stderr);
        Assert.Contains("slow " + marker, stderr.ToString());
        Assert.Contains("failed " + marker, stderr.ToString());
        var logged = File.ReadAllText(dir.File("app.log"));
        Assert.Contains("reply " + marker, logged);
        Assert.Contains("failed " + marker, logged);
    }

    [Fact]
    public void Registered_secrets_never_reach_a_sink_whatever_the_level_or_exception()
    {
        var apiToken = Guid.NewGuid().ToString("N") + Guid.NewGuid().ToString("N");
        var session = "sess-" + Guid.NewGuid().ToString("N");
        // Begins with another registered secret. If the shorter one were masked first, the tail
        // -extended would stay readable, which is checked further down.
        var longer = session + "-extended";
        Log.RegisterSecret(apiToken);
        Log.RegisterSecret(session);
        Log.RegisterSecret(longer);
        Log.RegisterSecret("");

        var capture = new CapturingLogSink();
        using var dir = new TempDir();
        using var file = new RollingFileLogSink(dir.File("app.log"));
        Log.AddSink(capture);
        Log.AddSink(file);
        try
        {
            Log.Info($"url https://host/api?token={session}");
            Log.Warning($"header Token: {apiToken}");
            // The secrets sit in both the outer and the inner message, so masking has to cover the
            // full exception text and not just the message passed to Log.
            try { throw new InvalidOperationException($"boom {apiToken}", new Exception($"inner {session}")); }
            catch (Exception e) { Log.Error($"failed for {longer}", e); }
        }
        finally
        {
            Log.RemoveSink(capture);
            Log.RemoveSink(file);
        }

        // Log is shared by the whole process, so entries from tests running at the same time may
        // be captured too; only this test's three phrases are kept.
        var mine = capture.Entries.Where(e => e.Message.Contains("url https://host") || e.Message.Contains("header Token") || e.Message.Contains("failed for")).ToList();
        Assert.Equal([LogLevel.Info, LogLevel.Warning, LogLevel.Error], mine.Select(e => e.Level));
        var error = mine[2].Message;
        Assert.Contains("InvalidOperationException", error);
        Assert.Contains("inner ***", error);
        Assert.Contains(nameof(Registered_secrets_never_reach_a_sink_whatever_the_level_or_exception), error); // stack trace
        Assert.Contains("failed for ***", error);
        Assert.DoesNotContain("-extended", error);

        // Closes the file so it can be read back. The using declaration disposes it again at the
        // end, so a second Dispose must do nothing harmful.
        file.Dispose();
        var written = File.ReadAllText(dir.File("app.log"));
        foreach (var text in new[] { capture.AllText, written })
        {
            Assert.DoesNotContain(apiToken, text);
            Assert.DoesNotContain(session, text);
        }
        // Both spaces after WARN belong to the file's line format, not to the message.
        Assert.Contains("WARN  header Token: ***", written);
    }

    [Fact]
    public void Logs_of_replies_and_failures_hold_none_of_the_planted_secrets()
    {
        // The app logs reply texts through the redaction helper and registers both tokens.
        var apiToken = string.Concat(Enumerable.Range(0, 8).Select(_ => Guid.NewGuid().ToString("N")));
        var session = "planted-" + Guid.NewGuid().ToString("N");
        // The password and the one below it are never registered with Log, so masking them is up
        // to Redact.Json, which has to go by the key. The two tokens are registered and so are
        // also masked in the plain HTML text and in the exception.
        var password = "pw-" + Guid.NewGuid().ToString("N")[..10];
        var otp = "otp-" + Guid.NewGuid().ToString("N")[..6];
        Log.RegisterSecret(apiToken);
        Log.RegisterSecret(session);

        var capture = new CapturingLogSink();
        Log.AddSink(capture);
        try
        {
            Log.Info("Res_CheckResponse: newLogInOutputs" + Redact.Json($$"""{"user_data":[{"token":"{{session}}","password":"{{password}}"}],"code":200}"""));
            Log.Info("Res_CheckResponse: UserSettingOutPuts" + Redact.Json($$"""{"setting":{"default_otp":"{{otp}}","app_url":"https://x.test"},"code":200}"""));
            Log.Info("Server sent an error: " + Redact.Json($"<html>bad gateway {apiToken}</html>"));
            Log.Error("Request finished with error! Error: ", new HttpRequestException($"refused with Token {apiToken} for {session}"));
            Log.Info("RES_Check form " + Redact.Json($$"""{"user_id":"1","token":"{{session}}","new_password":"{{password}}"}"""));
        }
        finally
        {
            Log.RemoveSink(capture);
        }

        var text = capture.AllText;
        // An ordinary value must survive, which shows that the reply is masked in places and not
        // dropped as a whole.
        Assert.Contains("https://x.test", text);
        foreach (var planted in new[] { apiToken, session, password, otp }) Assert.DoesNotContain(planted, text);
    }

    [Fact]
    public void File_sink_rolls_by_size_keeping_the_newest_files_owner_only()
    {
        using var dir = new TempDir();
        // Each line takes 79 characters plus its line ending, about 80 bytes. Two fit into 200
        // bytes and a third would make 240, so every file holds two lines and 30 lines force many
        // rolls.
        using var sink = new RollingFileLogSink(dir.File("casino.log"), maxBytes: 200, maxFiles: 3);
        var at = new DateTime(2025, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        for (var i = 0; i < 30; i++) sink.Write(at, LogLevel.Info, $"line {i:D2} " + new string('x', 40));
        sink.Dispose();

        var files = Directory.GetFiles(dir.Path).Select(f => Path.GetFileName(f)).Order().ToArray();
        // The plain name is the file being written, and a higher number means an older file. Three
        // files are left in total, the current one included.
        Assert.Equal(["casino.1.log", "casino.2.log", "casino.log"], files);
        foreach (var f in Directory.GetFiles(dir.Path))
        {
            Assert.True(new FileInfo(f).Length <= 200);
            if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(f));
        }
        var newest = File.ReadAllLines(dir.File("casino.log"));
        Assert.EndsWith("line 29 " + new string('x', 40), newest[^1]);
        Assert.StartsWith("2025-01-02T03:04:05.000Z INFO  line", newest[0]);
        // Lines run on without gaps across the rolled files.
        var all = new[] { "casino.2.log", "casino.1.log", "casino.log" }.SelectMany(f => File.ReadAllLines(dir.File(f)))
            .Select(l => int.Parse(l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[3])).ToArray();
        // Split at spaces, a line gives time, level, the word line and then the number, at index
        // 3. With three files of two lines the count is 6, so the numbers must be 24 to 29 in
        // order: only the oldest lines may be lost.
        Assert.Equal(Enumerable.Range(30 - all.Length, all.Length), all);
    }

    [Fact]
    public void A_sink_that_throws_does_not_stop_the_others()
    {
        var capture = new CapturingLogSink();
        var broken = new ThrowingSink();
        // Added before capture, so a loop in that order meets the exception first and reaches
        // capture only if it carries on.
        Log.AddSink(broken);
        Log.AddSink(capture);
        try
        {
            var marker = Guid.NewGuid().ToString("N");
            Log.Info(marker);
            Assert.Contains(marker, capture.Messages);
        }
        finally
        {
            Log.RemoveSink(broken);
            Log.RemoveSink(capture);
        }
    }

    [Fact]
    public void Log_folder_is_made_under_the_data_folder()
    {
        // CASINO_DATA_DIR is read by AppPaths; the resolver is tested on its own, here only the layout.
        using var dir = new TempDir();
        // The lookup answers just the override variable, so the fallback home must not show up in
        // the result.
        var logs = Path.Combine(AppPaths.Resolve(k => k == AppPaths.DataDirVariable ? dir.Path : null, "/nohome"), "logs");
        Assert.Equal(Path.Combine(dir.Path, "logs"), logs);
    }

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(DateTime utc, LogLevel level, string message) => throw new IOException("disk gone");
    }
}
