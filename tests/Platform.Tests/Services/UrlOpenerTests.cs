/*
 * Tests which links SystemUrlOpener hands to the desktop's opener program and which it turns away.
 * The program name and the start delegate are passed in, so the tests can record the
 * ProcessStartInfo instead of launching anything. A refused link gives false and a logged warning,
 * and a program that cannot start also gives false.
 */
using System.Diagnostics;
using Platform.Logging;
using Platform.Services;
using Platform.Services.Fakes;

namespace Platform.Tests.Services;

public class UrlOpenerTests
{
    [Theory]
    [InlineData("https://example.test/terms-conditions")]
    [InlineData("HTTP://example.test/a b")]
    [InlineData("mailto:support@example.test?subject=Help me")]
    [InlineData("tg://resolve?domain=casino_help")]
    [InlineData("upi://pay?pa=merchant@bank&pn=A;B&am=10")]
    [InlineData("whatsapp://send?text=Join `now` $(reboot) ?ref=777-AB12")]
    public void Allowed_links_start_the_fixed_opener_with_the_link_as_its_only_argument(string url)
    {
        var started = new List<ProcessStartInfo>();
        var opener = new SystemUrlOpener("xdg-open", info => { started.Add(info); return true; });

        Assert.True(opener.OpenUrl(url));

        var info = Assert.Single(started);
        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal("", info.Arguments);
        // ArgumentList passes an entry as one argument, and no shell reads it, so spaces,
        // semicolons or $(reboot) in a link stay plain text.
        var argument = Assert.Single(info.ArgumentList);
        Assert.Equal(new Uri(url).AbsoluteUri, argument);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.test/x")]
    [InlineData("intent://scan/#Intent;scheme=zxing;end")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("example.test/no-scheme")]
    [InlineData("https://")]
    [InlineData("https://example.test/\nsecond line")]
    [InlineData("")]
    [InlineData(null)]
    public void Anything_else_is_refused_and_logged_without_starting_a_program(string? url)
    {
        var started = 0;
        var opener = new SystemUrlOpener("xdg-open", _ => { started++; return true; });
        var capture = new CapturingLogSink();
        Log.AddSink(capture);
        bool opened;
        // The log is shared by the whole process, so the sink is removed even if OpenUrl throws.
        try { opened = opener.OpenUrl(url!); }
        finally { Log.RemoveSink(capture); }

        Assert.False(opened);
        Assert.Equal(0, started);
        Assert.Contains(capture.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Refused to open a link"));
        // The fake refuses the same links, so code tested with it meets the same answer.
        Assert.False(new FakeUrlOpener().OpenUrl(url!));
    }

    [Fact]
    public void A_missing_opener_program_is_reported_not_thrown()
    {
        // Process.Start throws when the program does not exist; the opener has to turn that into
        // false. The random name keeps the path from matching a real file.
        var opener = new SystemUrlOpener("/nonexistent/opener-" + Guid.NewGuid().ToString("N"), info => Process.Start(info) != null);
        Assert.False(opener.OpenUrl("https://example.test/"));
    }

    [Fact]
    public void The_opener_is_the_desktop_program_of_this_system()
    {
        var expected = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        Assert.Equal(expected, SystemUrlOpener.DefaultProgram());
    }
}
