using Braxt.Engine.Input;
using Braxt.Engine.Tests.Platform;

namespace Braxt.Engine.Tests.Input;

public class InputMapTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly List<string> _warnings = [];

    public void Dispose() => _folder.Dispose();

    InputMap LoadFile(string? content)
    {
        string path = _folder.File(InputMap.FileName);
        if (content != null)
            File.WriteAllText(path, content);
        return InputMap.Load(TestTables.Controls(), path, _warnings.Add);
    }

    [Fact]
    public void The_default_map_has_the_desktop_bindings()
    {
        var map = TestTables.Controls();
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
    public void A_missing_file_gives_the_defaults_silently()
    {
        Assert.Equal(new[] { Key.Space }, LoadFile(null).Buttons["Fire"].Keys);
        Assert.Empty(_warnings);
    }

    [Fact]
    public void Named_entries_replace_their_defaults_and_the_rest_stays()
    {
        var map = LoadFile("""
            // my keys
            { "buttons": { "Fire": { "keys": ["LeftControl", "space"] }, "Dash": { "pad": ["B"] } },
              "axes": { "Horizontal": { "negative": ["J"], "positive": ["L"], "padAxis": "RightX", "deadZone": 0.3 } },
              "keyboardAsPad": false }
            """);
        Assert.Empty(_warnings);
        Assert.Equal(new[] { Key.LeftControl, Key.Space }, map.Buttons["Fire"].Keys);
        Assert.Empty(map.Buttons["Fire"].PadButtons);
        Assert.Equal(new[] { PadButton.B }, map.Buttons["Dash"].PadButtons);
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
    public void A_bad_file_gives_the_defaults_and_one_warning_naming_file_and_problem(string content, string problem)
    {
        var map = LoadFile(content);
        Assert.Equal(new[] { Key.Space }, map.Buttons["Fire"].Keys);
        string warning = Assert.Single(_warnings);
        Assert.StartsWith(_folder.File(InputMap.FileName) + ": ", warning);
        Assert.Contains(problem, warning);
        Assert.DoesNotContain('\n', warning);
    }

    [Fact]
    public void A_bad_file_keeps_none_of_its_good_entries()
    {
        var map = LoadFile("{ \"buttons\": { \"Heal\": { \"keys\": [\"X\"] }, \"Fire\": { \"keys\": [\"Nope\"] } } }");
        Assert.Equal(new[] { Key.H }, map.Buttons["Heal"].Keys);
        Assert.Single(_warnings);
    }
}
