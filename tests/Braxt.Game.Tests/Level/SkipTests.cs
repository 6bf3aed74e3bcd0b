/*
 * Checks that one tap or click takes the intro on to Level1 and the credits on to the main menu,
 * and that Down and Q leave the intro running. Each test opens a ScreenPlay on the scene under
 * test, feeds it input and compares the scene it is then in.
 */
using System.Numerics;
using Braxt.Engine.Input;
using Braxt.Game.Tests.Screens;
using Braxt.Game.Tests.State;

namespace Braxt.Game.Tests.Level;

/// <summary>The intro and the credits give way to a key, a pad button or a click.</summary>
[Collection(GameStaticsCollection.Name)]
public class SkipTests
{
    public static TheoryData<string, string, string> Skips()
    {
        var data = new TheoryData<string, string, string>();
        // Two scenes by six inputs make twelve cases; each row's order must match the theory's
        // parameters.
        foreach (var (from, to) in new[] { ("Level0", "Level1"), ("Credits", "MainMenu") })
            foreach (string how in new[] { "Enter", "Space", "Escape", "A", "B", "click" })
                data.Add(from, how, to);
        return data;
    }

    [Theory]
    [MemberData(nameof(Skips))]
    public void A_skip_moves_on_at_once(string scene, string how, string next)
    {
        using var s = new ScreenPlay(scene);
        Assert.Equal(scene, s.Scene);
        switch (how)
        {
            // A and B are taken here as pad buttons; what reaches the default must name a Key, or
            // Enum.Parse throws.
            case "A" or "B": s.Tap(Enum.Parse<PadButton>(how), 2); break;
            case "click": s.Click(new Vector2(640, 360), 2); break;
            default: s.Tap(Enum.Parse<Key>(how), 2); break;
        }
        Assert.Equal(next, s.Scene);
    }

    [Fact]
    public void Arrows_and_other_keys_do_not_skip_the_intro()
    {
        using var s = new ScreenPlay("Level0");
        s.Tap(Key.Down);
        s.Tap(Key.Q);
        Assert.Equal("Level0", s.Scene);
    }
}
