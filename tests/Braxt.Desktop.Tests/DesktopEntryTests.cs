/*
 * Covers how the game shows itself to a Linux desktop: the text of its launcher entry, where the
 * entry and icon are installed, and how the window icon is scaled. Install runs against a
 * temporary data home, and the environment is passed in as a lookup, so the user's own menus and
 * variables are not touched.
 */
using Braxt.Desktop.Platform;
using Braxt.Desktop.Window;

namespace Braxt.Desktop.Tests;

public class DesktopEntryTests
{
    /// <summary>
    /// A path with a space or a shell character is put in double quotes. Inside them, $, ` and "
    /// each get two backslashes in the file, because the entry format unescapes the string once
    /// before the quoting rules are applied. A percent sign starts a field code, so it is doubled,
    /// which needs no quotes.
    /// </summary>
    [Theory]
    [InlineData(new[] { "/opt/braxt/braxt" }, "Exec=/opt/braxt/braxt")]
    [InlineData(new[] { "/usr/bin/dotnet", "/home/a/games/braxt.dll" }, "Exec=/usr/bin/dotnet /home/a/games/braxt.dll")]
    [InlineData(new[] { "/home/a/My Games/braxt" }, "Exec=\"/home/a/My Games/braxt\"")]
    [InlineData(new[] { "/home/a/$x`y\"z/braxt" }, "Exec=\"/home/a/\\\\$x\\\\`y\\\\\"z/braxt\"")]
    [InlineData(new[] { "/home/a/100%/braxt" }, "Exec=/home/a/100%%/braxt")]
    public void The_command_is_quoted_as_launchers_read_it(string[] command, string execLine)
    {
        string text = DesktopEntry.Text(command, "/icons/braxt.png");

        string[] lines = text.Split('\n');
        Assert.Equal("[Desktop Entry]", lines[0]);
        // Compares whole lines, so extra text after the command would fail.
        Assert.Contains(execLine, lines);
        Assert.Contains("Icon=/icons/braxt.png", lines);
        Assert.Contains("Type=Application", lines);
        Assert.Contains("Name=BRAXT", lines);
    }

    [Fact]
    public void Install_writes_the_entry_and_the_icon_under_the_data_home()
    {
        string home = Path.Combine(Path.GetTempPath(), "braxt-entry-" + Guid.NewGuid().ToString("N"));
        try
        {
            string entry = DesktopEntry.Install(home, ["/opt/braxt/braxt"], RepoContent());

            Assert.Equal(Path.Combine(home, "applications", "braxt.desktop"), entry);
            string icon = Path.Combine(home, "icons", "hicolor", "32x32", "apps", "braxt.png");
            // The installed icon must be a byte-for-byte copy of the one in the content folder.
            Assert.Equal(File.ReadAllBytes(Path.Combine(RepoContent(), WindowIcon.ContentPath)), File.ReadAllBytes(icon));
            Assert.Contains($"Icon={icon}", File.ReadAllLines(entry));
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    /// <summary>
    /// A relative XDG_DATA_HOME counts as unset, and both cases fall back to .local/share under
    /// HOME.
    /// </summary>
    [Theory]
    [InlineData("/tmp/x", "/home/u", "/tmp/x")]
    [InlineData("relative/x", "/home/u", "/home/u/.local/share")]
    [InlineData(null, "/home/u", "/home/u/.local/share")]
    public void The_data_home_follows_the_xdg_rules(string? xdg, string home, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DesktopEntry.DataHome(k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void The_icon_is_enlarged_by_whole_pixels()
    {
        byte[] image = [1, 2, 3, 4, 5, 6, 7, 8]; // two pixels side by side

        byte[] big = WindowIcon.Enlarged(image, 2, 1, 2);

        // Doubling 2×1 pixels gives 4×2: each 4-byte pixel appears twice in a row, and the row
        // appears twice, 32 bytes in all.
        Assert.Equal<byte>([1, 2, 3, 4, 1, 2, 3, 4, 5, 6, 7, 8, 5, 6, 7, 8, 1, 2, 3, 4, 1, 2, 3, 4, 5, 6, 7, 8, 5, 6, 7, 8], big);
    }

    internal static string RepoContent() =>
        Braxt.Engine.Platform.ContentLocator.Find(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no content folder");
}
