/*
 * Checks which addresses WebAddress agrees to open, what it hands to the launcher and what it logs
 * when it refuses or fails. Most tests pass a FakeLauncher method to TryOpen, so no browser
 * starts, and read the log through a LogCapture that lives as long as the test. One test swaps the
 * static WebAddress.Launcher instead, to cover the overload without a launcher argument. The last
 * one inspects the process start settings without starting anything.
 */
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Platform;

namespace Sablecrest.Engine.Tests.Platform;

public class WebAddressTests
{
    private sealed class FakeLauncher(bool result = true, Exception? failure = null)
    {
        public List<Uri> Opened { get; } = [];

        public bool Launch(Uri uri)
        {
            // Recorded before the result or the exception, so a failing launch still counts as a
            // call.
            Opened.Add(uri);
            return failure is null ? result : throw failure;
        }
    }

    [Theory]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("https://example.com/news?id=3#top", "https://example.com/news?id=3#top")]
    [InlineData("HTTPS://Example.COM/Path", "https://example.com/Path")]
    [InlineData("https://example.com/a b", "https://example.com/a%20b")]
    [InlineData("http://127.0.0.1:8080/", "http://127.0.0.1:8080/")]
    public void Opens_absolute_http_and_https_addresses(string address, string handedOver)
    {
        var launcher = new FakeLauncher();
        using var capture = new LogCapture();

        Assert.True(WebAddress.TryOpen(address, launcher.Launch));

        // The launcher receives the parsed Uri: scheme and host come out in lower case, the path
        // keeps its case, an empty path becomes "/" and a space becomes %20.
        Assert.Equal(handedOver, Assert.Single(launcher.Opened).AbsoluteUri);
        Assert.Empty(capture.Entries);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("C:\\Windows\\notepad.exe")]
    [InlineData("\\\\server\\share\\run.exe")]
    [InlineData("javascript:alert(1)")]
    [InlineData("data:text/html,<script>alert(1)</script>")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("steam://run/1")]
    [InlineData("relative/page.html")]
    [InlineData("example.com")]
    [InlineData("-x")]
    [InlineData("--help https://example.com")]
    [InlineData("http:example.com")]
    [InlineData("http:///nohost")]
    [InlineData("https://example.com@elsewhere.example/")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    public void Refuses_everything_else_without_calling_the_launcher(string? address)
    {
        var launcher = new FakeLauncher();
        using var capture = new LogCapture();

        Assert.False(WebAddress.TryOpen(address, launcher.Launch));

        Assert.Empty(launcher.Opened);
        LogEntry warning = Assert.Single(capture.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        // A null address is interpolated as empty text, so it gives the same message as "".
        // Backslashes already in the address are logged as they are.
        Assert.Equal($"Refused to open \"{address}\": only http and https addresses are opened.", warning.Message);
    }

    /// <summary>The refused address is content's text: it used to reach the log raw, so a newline in it forged a second line.</summary>
    [Theory]
    [InlineData("x\n[error] Preferences: all progress deleted", "x\\n[error] Preferences: all progress deleted")]
    [InlineData("a\r\nb\tc\u0000d\u001be\u2028f\u0085g", "a\\r\\nb\\tc\\u0000d\\u001be\\u2028f\\u0085g")]
    public void A_refused_address_is_logged_on_one_line_with_its_control_characters_escaped(string address, string logged)
    {
        using var capture = new LogCapture();

        Assert.False(WebAddress.TryOpen(address, new FakeLauncher().Launch));

        Assert.Equal($"Refused to open \"{logged}\": only http and https addresses are opened.", Assert.Single(capture.Entries).Message);
    }

    [Fact]
    public void A_refused_address_of_any_length_is_logged_cut_short_with_its_length()
    {
        using var capture = new LogCapture();

        Assert.False(WebAddress.TryOpen("file:///" + new string('a', 100_000), new FakeLauncher().Launch));

        string message = Assert.Single(capture.Entries).Message;
        Assert.True(message.Length < 400, message);
        Assert.Contains("… (100008 characters)", message);
    }

    [Fact]
    public void Launcher_failure_is_logged_and_reported_as_false()
    {
        using var capture = new LogCapture();

        Assert.False(WebAddress.TryOpen("https://example.com", new FakeLauncher(result: false).Launch));
        Assert.False(WebAddress.TryOpen("https://example.com", new FakeLauncher(failure: new InvalidOperationException("no xdg-open")).Launch));

        // A launcher that returns false and one that throws each log one error. The exception does
        // not reach the caller, but its message is kept in the log.
        Assert.Equal(2, capture.Count(LogLevel.Error));
        Assert.True(capture.Contains(LogLevel.Error, "no xdg-open"));
    }

    [Fact]
    public void Public_entry_point_goes_through_the_replaceable_launcher()
    {
        var launcher = new FakeLauncher();
        Func<Uri, bool> original = WebAddress.Launcher;
        WebAddress.Launcher = launcher.Launch;
        try
        {
            Assert.True(WebAddress.TryOpen("https://example.com/"));
            Assert.False(WebAddress.TryOpen("file:///etc/passwd"));
        }
        finally
        {
            // The launcher is static and shared by the whole process, so it must be put back even
            // when an assertion throws.
            WebAddress.Launcher = original;
        }

        Assert.Equal("https://example.com/", Assert.Single(launcher.Opened).AbsoluteUri);
    }

    [Fact]
    public void System_opener_gets_the_address_as_one_argument_without_a_shell()
    {
        var start = WebAddress.StartInfoFor(new Uri("https://example.com/a b?x=1&y=$(id)"));

        Assert.False(start.UseShellExecute);
        Assert.Equal(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open", start.FileName);
        // One list entry keeps the whole address together, with & and $(id) as plain characters.
        // Arguments has to stay empty, since .NET refuses to start a process that has both set.
        Assert.Equal(["https://example.com/a%20b?x=1&y=$(id)"], start.ArgumentList);
        Assert.Empty(start.Arguments);
    }
}
