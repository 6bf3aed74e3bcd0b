/*
 * Runs SaveDump.Run on save files in a temporary folder and checks its exit code and both output
 * streams. A readable save gives code 0 and JSON on stdout only; an unreadable one gives code 1
 * and a single line on stderr only.
 */
using System.Text.Json;
using Braxt.Game.State.Saves;

namespace Braxt.Game.Tests.State;

public class SaveDumpTests
{
    [Fact]
    public void Prints_every_member_as_json_in_file_order()
    {
        using var folder = new TempFolder();
        string path = folder.File("gameSettings.dat");
        var data = SaveSamples.Full();
        // Makes one member null, to show that it is printed as a JSON null and not left out.
        data.savedLevel = null;
        Assert.True(SaveFile.Write(path, data, out _, out _));
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();

        int code = SaveDump.Run(path, stdout, stderr);

        Assert.Equal(0, code);
        Assert.Equal("", stderr.ToString());
        var root = JsonDocument.Parse(stdout.ToString()).RootElement;
        // EnumerateObject follows the order of the text, so this checks the order of the members
        // as well as their names.
        Assert.Equal(PlayerDataLayout.Members.Select(m => m.Name), root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(180, root.GetProperty("healthPoints").GetInt32());
        Assert.Equal(6.5f, root.GetProperty("moveSpeed").GetSingle());
        Assert.Equal(JsonValueKind.Null, root.GetProperty("savedLevel").ValueKind);
        Assert.Equal([1500, 900, 1500, 40], root.GetProperty("compHealthPoints").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal([true, false, true, true], root.GetProperty("gunsAvailable").EnumerateArray().Select(e => e.GetBoolean()));
        Assert.True(root.GetProperty("joystickStaysInFixedPosition").GetBoolean());
    }

    [Theory]
    [InlineData(new byte[] { 0, 1, 0, 0, 0 }, "file is truncated")]
    [InlineData(null, "file not found")]
    public void An_unreadable_file_gives_one_error_line_and_exit_code_one(byte[]? content, string reason)
    {
        using var folder = new TempFolder();
        string path = folder.File("playerSettings.dat");
        if (content is not null)
        {
            File.WriteAllBytes(path, content);
        }
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();

        int code = SaveDump.Run(path, stdout, stderr);

        Assert.Equal(1, code);
        Assert.Equal("", stdout.ToString());
        // The whole text is compared, so a second line or a stack trace would fail the test.
        Assert.Equal($"cannot read save {path}: {reason}" + Environment.NewLine, stderr.ToString());
    }
}
