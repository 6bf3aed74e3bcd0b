using Braxt.Engine.Input;
using Braxt.Engine.Tests.Platform;

namespace Braxt.Engine.Tests.Input;

public class InputMapTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly List<string> warnings = [];

    public void Dispose() => folder.Dispose();

    InputMap LoadFile(string? content)
    {
        string path = folder.File(InputMap.FileName);
        if (content != null)
            File.WriteAllText(path, content);
        return InputMap.Load(path, warnings.Add);
    }

    [Fact]
    public void TheDefaultMapHasTheDesktopBindings()
    {
        var map = InputMap.CreateDefault();
        Assert.Equal(new[] { Key.Space }, map.Buttons["Fire"].Keys);
        Assert.Equal(new[] { Key.E }, map.Buttons["Iteract"].Keys);
        Assert.Equal(new[] { Key.Q }, map.Buttons["ChangeGun"].Keys);
        Assert.Equal(new[] { Key.F }, map.Buttons["Shield"].Keys);
        Assert.Equal(new[] { Key.Escape, Key.P }, map.Buttons["Pause"].Keys);
        Assert.Equal(new[] { Key.H }, map.Buttons["Heal"].Keys);
        Assert.Equal(new[] { Key.B }, map.Buttons["Shop"].Keys);
        Assert.Equal(new[] { Key.S, Key.Down }, map.Axes["Vertical"].NegativeKeys);
        Assert.Equal(new[] { Key.D, Key.Right }, map.Axes["Horizontal"].PositiveKeys);
        Assert.True(map.KeyboardAsPad);
    }

    [Fact]
    public void AMissingFileGivesTheDefaultsSilently()
    {
        Assert.Equal(new[] { Key.Space }, LoadFile(null).Buttons["Fire"].Keys);
        Assert.Empty(warnings);
    }

    [Fact]
    public void NamedEntriesReplaceTheirDefaultsAndTheRestStays()
    {
        var map = LoadFile("""
            // my keys
            { "buttons": { "Fire": { "keys": ["LeftControl", "space"] }, "Dash": { "pad": ["B"] } },
              "axes": { "Horizontal": { "negative": ["J"], "positive": ["L"], "padAxis": "RightX", "deadZone": 0.3 } },
              "keyboardAsPad": false }
            """);
        // A button the game does not have binds nothing: it is left out with a warning.
        Assert.Contains("there is no button \"Dash\"", Assert.Single(warnings));
        Assert.False(map.Buttons.ContainsKey("Dash"));
        Assert.Equal(new[] { Key.LeftControl, Key.Space }, map.Buttons["Fire"].Keys);
        Assert.Empty(map.Buttons["Fire"].PadButtons);
        Assert.Equal(new[] { Key.E }, map.Buttons["Iteract"].Keys);
        Assert.Equal(PadAxis.RightX, map.Axes["Horizontal"].PadAxis);
        Assert.Equal(new[] { Key.W, Key.Up }, map.Axes["Vertical"].PositiveKeys);
        Assert.False(map.KeyboardAsPad);
    }

    [Theory]
    [InlineData("{ \"buttons\": ", "")]
    [InlineData("{ \"buttons\": { \"Fire\": { \"keys\": [\"Spacebar\"] } } }", "buttons.Fire.keys")]
    [InlineData("{ \"buttons\": { \"Fire\": { \"keys\": [\"7\"] } } }", "buttons.Fire.keys")]
    [InlineData("{ \"buttons\": { \"Fire\": { \"key\": [\"Space\"] } } }", "unknown field")]
    [InlineData("{ \"axes\": { \"Vertical\": { \"deadZone\": 1.5 } } }", "axes.Vertical.deadZone")]
    [InlineData("{ \"controls\": {} }", "unknown section")]
    [InlineData("[]", "top level")]
    [InlineData("{ \"buttons\": { \"Fire\": { \"keys\": [\"A, B\"] } } }", "buttons.Fire.keys")]
    [InlineData("{ \"buttons\": { \"Fire\": { \"keys\": [\"A,B\"] } } }", "buttons.Fire.keys")]
    [InlineData("{ \"buttons\": { \"Fire\": { \"pad\": [\"A, X\"] } } }", "buttons.Fire.pad")]
    [InlineData("{ \"axes\": { \"Vertical\": { \"padAxis\": \"LeftX, LeftY\" } } }", "axes.Vertical.padAxis")]
    [InlineData("{ \"buttons\": { \"Fire\": { \"keys\": [\" Space\"] } } }", "buttons.Fire.keys")]
    public void ABadFileGivesTheDefaultsAndOneWarningNamingFileAndProblem(string content, string problem)
    {
        var map = LoadFile(content);
        Assert.Equal(new[] { Key.Space }, map.Buttons["Fire"].Keys);
        string warning = Assert.Single(warnings);
        Assert.StartsWith(folder.File(InputMap.FileName) + ": ", warning);
        Assert.Contains(problem, warning);
        Assert.DoesNotContain('\n', warning);
    }

    [Fact]
    public void ABadFileKeepsNoneOfItsGoodEntries()
    {
        var map = LoadFile("{ \"buttons\": { \"Heal\": { \"keys\": [\"X\"] }, \"Fire\": { \"keys\": [\"Nope\"] } } }");
        Assert.Equal(new[] { Key.H }, map.Buttons["Heal"].Keys);
        Assert.Single(warnings);
    }

    [Theory]
    [InlineData("Interact", "there is no button \"Interact\" (there are ")]
    [InlineData("iteract", "names are case-sensitive: \"Iteract\"")]
    [InlineData("FIRE", "names are case-sensitive: \"Fire\"")]
    public void AnUnknownButtonIsLeftOutWithAWarningAndTheRestIsKept(string name, string problem)
    {
        var map = LoadFile($"{{ \"buttons\": {{ \"{name}\": {{ \"keys\": [\"X\"] }}, \"Heal\": {{ \"keys\": [\"J\"] }} }} }}");

        Assert.Equal(new[] { Key.J }, map.Buttons["Heal"].Keys);
        Assert.False(map.Buttons.ContainsKey(name));
        Assert.Contains(problem, Assert.Single(warnings));
    }

    [Fact]
    public void AByteOrderMarkIsAcceptedAndAnOversizedFileIsRefusedWithOneLine()
    {
        string path = folder.File(InputMap.FileName);
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. "{ \"buttons\": { \"Heal\": { \"keys\": [\"J\"] } } }"u8]);
        Assert.Equal(new[] { Key.J }, InputMap.Load(path, warnings.Add).Buttons["Heal"].Keys);
        Assert.Empty(warnings);

        File.WriteAllText(path, "{ \"buttons\": {} }" + new string(' ', InputMap.MaxFileBytes));
        Assert.Equal(new[] { Key.H }, InputMap.Load(path, warnings.Add).Buttons["Heal"].Keys);
        Assert.Contains("larger than 64 KiB", Assert.Single(warnings));
    }
}
