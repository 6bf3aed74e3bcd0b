/*
 * Plays the shipped "Test" level from scripted key or pad events and checks the minimap, the door
 * console and the doors together. Each script fixes the frame of each press, while the test body
 * advances the world in steps that end just past those frames. Adding or removing a frame in a
 * test therefore shifts its checks against its presses. The hero is put in place by hand; the
 * presses go through the scripted input.
 */
using System.Numerics;
using Braxt.Engine.Animation;
using Braxt.Game.Interaction;
using Braxt.Game.Screens.HudBars;
using Braxt.Game.Tests.Playtest;
using Braxt.Game.Tests.State;

namespace Braxt.Game.Tests.Interaction;

/// <summary>
/// The interaction wing of "Test" as shipped, played through the input a player uses: the map shows what is still
/// locked, the console opens its door group, and the map and doors follow.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class InteractionWingTests
{
    static readonly Vector3 ByTheConsole = new(60f, -4.5f, 0f);
    static readonly Vector3 ByArmouryDoor = new(63f, 6f, 0f);

    /// <summary>
    /// Down on the given frame and up on the next: Press("M", 60) yields keyDown at 60 and keyUp at
    /// 61.
    /// </summary>
    static string Press(string key, int frame) =>
        $$"""{ "frame": {{frame}}, "do": "keyDown", "key": "{{key}}" }, { "frame": {{frame + 1}}, "do": "keyUp", "key": "{{key}}" }""";

    static string PadPress(string button, int frame) =>
        $$"""{ "frame": {{frame}}, "do": "padButtonDown", "button": "{{button}}" }, { "frame": {{frame + 1}}, "do": "padButtonUp", "button": "{{button}}" }""";

    const string Pad = """{ "frame": 0, "do": "padConnect", "pad": 0, "name": "Scripted Pad" }""";

    /// <summary>The same play by keyboard (E, M) and by pad (A, right stick): map, map, use the console, map.</summary>
    public static TheoryData<string, string> Controls => new()
    {
        { "keyboard", PlayWorld.Script(Press("M", 60), Press("M", 70), Press("E", 100), Press("M", 110)) },
        { "pad", PlayWorld.Script(Pad, PadPress("RightStick", 60), PadPress("RightStick", 70), PadPress("A", 100), PadPress("RightStick", 110)) },
    };

    /// <summary>
    /// The one frame run here counts towards the script's timing.
    /// </summary>
    static void Place(PlayWorld w, Vector3 at)
    {
        w.Hero.Transform.position = at;
        w.Frames(1);
    }

    [Theory]
    [MemberData(nameof(Controls))]
    public void The_console_opens_its_door_group_and_the_map_shows_what_is_still_locked(string controls, string script)
    {
        // The name only tells the two cases apart in the test report.
        Assert.NotEmpty(controls);
        using var w = new PlayWorld(script);
        w.Launch("Test");
        w.Frames(50);
        Place(w, ByTheConsole);
        var map = w.World.Find<MinimapPanel>()!;
        var console = w.World.FindAll<IteractController>().Single(c => c.iteractObject == IteractController.IteractObject.gateUnlocker);
        // ToArray fixes the set while the doors are still locked; the later checks need the same
        // three doors after two of them have opened.
        Gates[] doors = w.World.FindAll<Gates>().Where(g => g.gateLocked).ToArray();
        Assert.Equal([7, 7, 8], doors.Select(d => d.gateNumber).Order());

        // 50 frames, 1 in Place and 10 here make 61, just past the press at 60. The following
        // steps reach 71, 101 and 111 in the same way.
        w.Frames(10); // M at 60
        Assert.True(map.mapOpen);
        Assert.True(map.mapView!.ActiveSelf);
        // one exit: the range's, in the hall's corner
        Assert.Equal((1, 3, 1), (map.shownConsoles, map.shownLockedDoors, map.shownExits));
        Assert.True(map.shownWalls > 20);

        w.Frames(10); // M again at 70
        Assert.False(map.mapOpen);
        Assert.False(map.mapView.ActiveSelf);

        w.Frames(30); // E at 100
        Assert.True(console.hasBeenUsed);
        Assert.Equal([7, 7], doors.Where(d => !d.gateLocked).Select(d => d.gateNumber));
        // True means the locked-door map marker is gone and a door marker has taken its place.
        // Sorted by number, both doors 7 have changed and door 8 has not.
        Assert.Equal([true, true, false], doors.OrderBy(d => d.gateNumber).Select(d => d.GetComponentInChildren<ComputerMapMarker>() is null && HasDoorMarker(d)));
        Assert.Null(console.GetComponentInChildren<ComputerMapMarker>());
        Assert.True(console.objectToActivate!.ActiveSelf);

        w.Frames(10); // M at 110
        // The used console and the two opened doors have left the counts, so only door 8 remains.
        Assert.Equal((0, 1), (map.shownConsoles, map.shownLockedDoors));

        Place(w, ByArmouryDoor);
        w.Frames(20);
        // Two doors carry number 7, so the name prefix picks the one the hero stands beside.
        Gates armoury = doors.Single(d => d.gateNumber == 7 && d.SceneObject.Name.StartsWith("DoorV", StringComparison.Ordinal));
        Assert.Equal("Open", armoury.GetComponent<AnimationController>()!.currentStateName);
    }

    [Fact]
    public void The_map_closes_by_itself_when_a_fight_starts_and_does_not_open_in_one()
    {
        using var w = new PlayWorld(PlayWorld.Script(Press("M", 60), Press("M", 80)));
        w.Launch("Test");
        w.Frames(50);
        Place(w, ByTheConsole);
        var map = w.World.Find<MinimapPanel>()!;
        w.Frames(10);
        Assert.True(map.mapOpen);

        // Among the training dummies.
        Place(w, new Vector3(8f, 4f, 0f));
        // Only 64 frames have run, well before the second press at 80, so the map closed without a
        // key.
        w.Frames(2);
        Assert.False(map.mapOpen);
        w.Frames(20); // M at 80
        Assert.False(map.mapOpen);
    }

    static bool HasDoorMarker(Gates door)
    {
        // Looks at direct children only, and by tag.
        for (int i = 0; i < door.Transform.childCount; i++)
            if (door.Transform.GetChild(i).SceneObject.Tag == "GateMarker")
                return true;
        return false;
    }
}
