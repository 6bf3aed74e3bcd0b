/*
 * Checks how InputMap.Load lays a player's JSON file over the default controls. LoadFile writes
 * the given text to a temporary folder, loads it on top of TestTables.Controls() and collects
 * warnings in a list that the tests read afterwards. Two kinds of trouble are kept apart: an
 * unknown button name costs only that entry, while any other error tested here drops the whole
 * file and leaves the defaults. Either way there is exactly one warning.
 */
using Braxt.Engine.Input;
using Braxt.Engine.Tests.Platform;

namespace Braxt.Engine.Tests.Input;

public class InputMapTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the folder and the warnings
    /// start empty every time.
    /// </summary>
    readonly TempFolder _folder = new();
    readonly List<string> _warnings = [];

    public void Dispose() => _folder.Dispose();

    InputMap LoadFile(string? content)
    {
        string path = _folder.File(InputMap.FileName);
        // Null content leaves the file unwritten, which is how a test asks for a missing file.
        if (content != null)
            File.WriteAllText(path, content);
        return InputMap.Load(TestTables.Controls(), path, _warnings.Add);
    }

    [Fact]
    public void The_default_map_has_the_desktop_bindings()
    {
        var map = TestTables.Controls();
        Assert.Equal(new[] { Key.Space }, map.Buttons["Fire"].Keys);
        // Button names are matched exactly, so this spelling is the one a file has to use.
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
        // A button the game does not have binds nothing: it is left out with a warning.
        Assert.Contains("there is no button \"Dash\"", Assert.Single(_warnings));
        Assert.False(map.Buttons.ContainsKey("Dash"));
        // Key names ignore case, as "space" shows, while button names do not. The order in the
        // file is kept.
        Assert.Equal(new[] { Key.LeftControl, Key.Space }, map.Buttons["Fire"].Keys);
        // The entry replaces the button as a whole: it lists no "pad", so Fire ends up without pad
        // buttons.
        Assert.Empty(map.Buttons["Fire"].PadButtons);
        Assert.Equal(new[] { Key.E }, map.Buttons["Iteract"].Keys);
        Assert.Equal(PadAxis.RightX, map.Axes["Horizontal"].PadAxis);
        Assert.Equal(new[] { Key.W, Key.Up }, map.Axes["Vertical"].PositiveKeys);
        Assert.False(map.KeyboardAsPad);
    }

    /// <summary>
    /// Several rows hold text that Enum.Parse would accept: a number ("7"), a list of names ("A,
    /// B") and a name with a space around it (" Space"). The loader must refuse them, as each
    /// string has to be exactly one name. The other rows cover broken JSON, unknown fields and
    /// sections, a dead zone of 1.5 and a top level that is not an object.
    /// </summary>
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
    public void A_bad_file_gives_the_defaults_and_one_warning_naming_file_and_problem(string content, string problem)
    {
        var map = LoadFile(content);
        Assert.Equal(new[] { Key.Space }, map.Buttons["Fire"].Keys);
        string warning = Assert.Single(_warnings);
        Assert.StartsWith(_folder.File(InputMap.FileName) + ": ", warning);
        Assert.Contains(problem, warning);
        // A warning must stay on one line, even when it reports broken JSON.
        Assert.DoesNotContain('\n', warning);
    }

    [Fact]
    public void A_bad_file_keeps_none_of_its_good_entries()
    {
        // Heal is valid and comes first, but the bad key in Fire still discards it, so Heal stays
        // on H.
        var map = LoadFile("{ \"buttons\": { \"Heal\": { \"keys\": [\"X\"] }, \"Fire\": { \"keys\": [\"Nope\"] } } }");
        Assert.Equal(new[] { Key.H }, map.Buttons["Heal"].Keys);
        Assert.Single(_warnings);
    }

    /// <summary>
    /// A name that differs only in case is answered with the right spelling; a name with no such
    /// match gets the list of existing buttons.
    /// </summary>
    [Theory]
    [InlineData("Interact", "there is no button \"Interact\" (there are ")]
    [InlineData("iteract", "names are case-sensitive: \"Iteract\"")]
    [InlineData("FIRE", "names are case-sensitive: \"Fire\"")]
    public void An_unknown_button_is_left_out_with_a_warning_and_the_rest_is_kept(string name, string problem)
    {
        // The doubled braces are literal ones in an interpolated string. Heal comes after the
        // unknown button, so its new key shows that loading went on past it.
        var map = LoadFile($"{{ \"buttons\": {{ \"{name}\": {{ \"keys\": [\"X\"] }}, \"Heal\": {{ \"keys\": [\"J\"] }} }} }}");

        Assert.Equal(new[] { Key.J }, map.Buttons["Heal"].Keys);
        Assert.False(map.Buttons.ContainsKey(name));
        Assert.Contains(problem, Assert.Single(_warnings));
    }

    [Fact]
    public void A_byte_order_mark_is_accepted_and_an_oversized_file_is_refused_with_one_line()
    {
        string path = _folder.File(InputMap.FileName);
        // The three leading bytes are the UTF-8 byte order mark, which a JSON parser may reject if
        // it is not skipped.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. "{ \"buttons\": { \"Heal\": { \"keys\": [\"J\"] } } }"u8]);
        Assert.Equal(new[] { Key.J }, InputMap.Load(TestTables.Controls(), path, _warnings.Add).Buttons["Heal"].Keys);
        Assert.Empty(_warnings);

        // The padding is plain whitespace, so the JSON stays valid and only its size, 17 bytes
        // over the limit, can be the reason for refusal.
        File.WriteAllText(path, "{ \"buttons\": {} }" + new string(' ', InputMap.MaxFileBytes));
        Assert.Equal(new[] { Key.H }, InputMap.Load(TestTables.Controls(), path, _warnings.Add).Buttons["Heal"].Keys);
        Assert.Contains("larger than 64 KiB", Assert.Single(_warnings));
    }
}
