/*
 * Plays Level1 with simulated keys: the hero is put next to the gate console, E is pressed, and
 * the doors that were locked at the start must have opened their locks.
 */
using System.Numerics;
using Braxt.Engine.Input;
using Braxt.Game.Interaction;
using Braxt.Game.Player;
using Braxt.Game.Tests.Guns;
using Braxt.Game.Tests.Playtest;
using Braxt.Game.Tests.State;

namespace Braxt.Game.Tests.Level;

/// <summary>The first level played: the office console opens the exit wing's locked doors.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FirstLevelPlayTests
{
    [Fact]
    public void The_office_console_opens_the_locked_doors_of_the_exit_wing()
    {
        var keys = new HeldKeys();
        using var play = new PlayWorld(keys, 7);
        var world = play.World;
        world.Launch("Level1");
        play.Frames(2);
        // ToList fixes the set of doors now. Left lazy, the query would run again after the
        // unlocking, find no locked doors and let the final check pass on nothing.
        var doors = world.FindAll<Gates>().Where(g => g.gateLocked).ToList();
        Assert.NotEmpty(doors);
        var console = world.FindAll<IteractController>().Single(t => t.iteractObject == IteractController.IteractObject.gateUnlocker);
        var hero = world.Find<PlayerController>()!;
        hero.Transform.position = console.Transform.position + new Vector3(0f, -1f, 0f);
        play.Frames(10);

        // Held for a single frame and then released, which makes one press.
        keys.Down.Add(Key.E);
        play.Frames(1);
        keys.Down.Remove(Key.E);
        play.Frames(10);
        Assert.All(doors, d => Assert.False(d.gateLocked, $"{d.SceneObject.Name} is still locked"));
    }
}
