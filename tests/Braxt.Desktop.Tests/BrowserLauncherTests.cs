/*
 * Feeds BrowserLauncher addresses it must refuse, among them other schemes, an option-like word
 * and a web address with a line break, and expects false plus a single warning.
 */
using Braxt.Desktop.Platform;

namespace Braxt.Desktop.Tests;

public class BrowserLauncherTests
{
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--version")]
    [InlineData("https://example.org/\n--help")]
    [InlineData("")]
    public void A_refused_address_warns_once_and_starts_nothing(string address)
    {
        var warnings = new List<string>();
        Assert.False(BrowserLauncher.Open(address, warnings.Add));
        Assert.Contains("not opening", Assert.Single(warnings));
    }
}
