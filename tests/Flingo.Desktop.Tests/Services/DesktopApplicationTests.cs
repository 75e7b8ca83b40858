/*
 * Checks how OpenUrl hands an address to the system's opener without launching a real process. The
 * tests give DesktopApplication a delegate that records the ProcessStartInfo or throws instead of
 * starting anything. Log.Attach is held only around the call, and the assertions then read what
 * was recorded or logged.
 */
using System.Diagnostics;
using Flingo.Engine;
using Flingo.Engine.MonoGame.Services;

namespace Flingo.Desktop.Tests.Services;

public sealed class DesktopApplicationTests
{
    /// <summary>
    /// Any one of these names passes, so the test does not depend on the platform it runs on.
    /// </summary>
    private static readonly string[] Openers = ["xdg-open", "open", "explorer.exe"];

    [Theory]
    [InlineData("https://example.org/flingo", "https://example.org/flingo")]
    [InlineData("http://example.org/a b?x=\"1\"&y=2", "http://example.org/a%20b?x=%221%22&y=2")]
    [InlineData("HTTPS://Example.org", "https://example.org/")]
    public void A_web_address_goes_to_the_system_opener_as_one_argument(string address, string passed)
    {
        var started = new List<ProcessStartInfo>();
        var app = new DesktopApplication(info =>
        {
            started.Add(info);
            return null;
        });

        using (Log.Attach(_ => { }))
        {
            app.OpenUrl(address);
        }

        var info = Assert.Single(started);
        Assert.False(info.UseShellExecute);
        // Arguments stays empty because the address travels in ArgumentList, where one entry
        // reaches the opener unsplit.
        Assert.Equal(string.Empty, info.Arguments);
        Assert.Equal([passed], info.ArgumentList);
        Assert.Contains(info.FileName, Openers);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/")]
    [InlineData("example.org")]
    [InlineData("--help")]
    [InlineData("")]
    [InlineData("https://")]
    [InlineData("; rm -rf ~")]
    public void Anything_but_a_web_address_is_refused_with_a_log_line(string address)
    {
        var started = new List<ProcessStartInfo>();
        var app = new DesktopApplication(info =>
        {
            started.Add(info);
            return null;
        });
        var lines = new List<string>();

        using (Log.Attach(lines.Add))
        {
            app.OpenUrl(address);
        }

        Assert.Empty(started);
        // Assert.Single returns the only line, so a second log line would fail too.
        Assert.Contains("is not a web address", Assert.Single(lines), StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_browser_is_logged_not_thrown()
    {
        // Process.Start throws this exception type when the executable cannot be found.
        var app = new DesktopApplication(_ => throw new System.ComponentModel.Win32Exception("No such file or directory"));
        var lines = new List<string>();

        using (Log.Attach(lines.Add))
        {
            app.OpenUrl("https://example.org/");
        }

        Assert.Contains("No such file", Assert.Single(lines), StringComparison.Ordinal);
    }
}
