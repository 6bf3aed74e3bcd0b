/*
 * Checks how GamepadRoster turns plug and unplug reports into the list of names the game reads.
 * Each test makes its own roster, but within a test the Update calls build on one another, so
 * their order is part of the case.
 */
using Braxt.Desktop.Input;

namespace Braxt.Desktop.Tests;

public class GamepadRosterTests
{
    [Fact]
    public void WithNoPadTheKeyboardIsTheLastEntry()
    {
        var roster = new GamepadRoster();
        Assert.Equal(["Keyboard"], roster.Names);
    }

    [Fact]
    public void AnUnpluggedPadKeepsAnEmptySlot()
    {
        var roster = new GamepadRoster();
        Assert.True(roster.Update(0, true, "Pad A"));
        Assert.True(roster.Update(1, true, "Pad B"));
        Assert.Equal(["Pad A", "Pad B"], roster.Names);

        Assert.True(roster.Update(1, false, null));
        Assert.Equal(["Pad A", ""], roster.Names);   // last entry empty: the game sees "unplugged"

        Assert.True(roster.Update(0, false, null));
        // With no pad left, the used slots stay as empty strings and the keyboard follows them, at
        // index 2 here.
        Assert.Equal(["", "", "Keyboard"], roster.Names);

        Assert.True(roster.Update(1, true, "Pad B"));
        Assert.Equal(["", "Pad B"], roster.Names);
    }

    [Fact]
    public void RepeatedStatesDoNotChangeTheList()
    {
        var roster = new GamepadRoster();
        roster.Update(0, true, "Pad");
        var before = roster.Names;
        Assert.False(roster.Update(0, true, "Pad"));
        Assert.False(roster.Update(3, false, null));   // a slot never used stays out of the list
        // Compares references: a report that changes nothing must leave the same list object in
        // place.
        Assert.Same(before, roster.Names);
        Assert.Equal(["Pad"], roster.Names);
    }

    [Fact]
    public void APadWithoutANameStillCountsAsPlugged()
    {
        var roster = new GamepadRoster();
        roster.Update(0, true, "  ");
        // An empty name means unplugged, so a blank one is replaced by a numbered name: slot 0
        // gives 1.
        Assert.Equal(["Gamepad 1"], roster.Names);
    }
}
