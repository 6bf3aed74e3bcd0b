using Braxt.Desktop.Platform;

namespace Braxt.Desktop.Tests;

public class BrowserLauncherTests
{
    [Theory]
    [InlineData("https://example.org/game?id=1", "https://example.org/game?id=1")]
    [InlineData("http://example.org", "http://example.org/")]
    public void AcceptsAbsoluteWebAddresses(string address, string expected) =>
        Assert.Equal(expected, BrowserLauncher.Check(address, out _));

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("example.org")]
    [InlineData("https://example.org/a b")]
    [InlineData("https://example.org/\n--help")]
    [InlineData("--version")]
    [InlineData("ftp://example.org")]
    public void RefusesEverythingElse(string? address)
    {
        Assert.Null(BrowserLauncher.Check(address, out var reason));
        Assert.NotEmpty(reason);
    }

    [Fact]
    public void ARefusedAddressWarnsOnceAndStartsNothing()
    {
        var warnings = new List<string>();
        Assert.False(BrowserLauncher.Open("file:///etc/passwd", warnings.Add));
        Assert.Single(warnings);
    }
}
