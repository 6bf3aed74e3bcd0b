using System.Numerics;
using Braxt.Game.Enemies;
using Braxt.Game.Interaction;
using Braxt.Game.Player;
using Braxt.Game.Tests.Autopilot;
using Braxt.Game.Tests.State;
using Kind = Braxt.Game.Interaction.IteractController.IteractObject;

namespace Braxt.Game.Tests.Level;

/// <summary>
/// A console shows no pointer while an enemy is within the hero's fight circle, walls or not. An enemy shut in
/// behind a locked door, who can come that near to the console that opens a door, would keep it dark for good.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class LockedRoomConsoleTests
{
    public static TheoryData<string> Levels => [.. Enumerable.Range(1, 17).Select(n => "Level" + n)];

    [Theory]
    [MemberData(nameof(Levels))]
    public void No_enemy_shut_in_can_stand_near_enough_to_keep_a_console_dark(string level)
    {
        var consoles = new List<(string Name, Vector2 At, float Radius)>();
        var enemies = new List<(string Name, Vector2 At)>();
        Vector2 hero = default;
        float fightRadius = 0f;
        var (grid, _) = WalkGridTests.LevelGrid(level, world =>
        {
            foreach (IteractController use in world.FindAll<IteractController>())
            {
                if (use.iteractObject is Kind.gateUnlocker or Kind.hal9000)
                    consoles.Add((use.SceneObject.Name, Planar(use.Transform.position), use.detectPlayerRadius));
            }
            foreach (Enemy enemy in world.FindAll<Enemy>())
            {
                // The captain stands where he waits until wounded, and no shot or blast passes a wall: shut in,
                // he never comes to the wall by the console.
                if (enemy.enemyType == EnemyType.bossCaptain)
                    continue;
                enemies.Add((enemy.SceneObject.Name, Planar(enemy.Transform.position)));
            }
            PlayerController player = world.FindAll<PlayerController>().Single();
            hero = Planar(player.Transform.position);
            fightRadius = player.GetComponentInChildren<AttackController>()!.detectEnemyRadius;
        });
        Assert.True(fightRadius > 0f, $"{level}: the hero's fight circle has no size");

        var faults = new List<string>();
        foreach (var (name, at, radius) in consoles)
        {
            // one the hero cannot come to use keeps its doors shut just the same
            if (!grid.CanReach(hero, at, radius, everyDoorOpen: true))
            {
                faults.Add($"{name} at {at.X:0.#},{at.Y:0.#} cannot be walked to");
                continue;
            }
            foreach (var (enemy, from) in enemies)
            {
                // one that can come out to the hero can be fought
                if (grid.CanReach(from, at, radius + 1f, everyDoorOpen: false))
                    continue;
                float nearest = NearestWalkTo(grid, from, at, fightRadius + radius + 0.5f);
                if (nearest < float.MaxValue)
                    faults.Add($"{enemy} at {from.X:0.#},{from.Y:0.#}, shut in, can come within {nearest:0.0} of {name} at {at.X:0.#},{at.Y:0.#}");
            }
        }
        Assert.True(faults.Count == 0, level + ":\n" + string.Join('\n', faults));
    }

    // The nearest spot to `to`, within `within`, that a walk from `from` reaches with the locked doors shut.
    private static float NearestWalkTo(Braxt.Game.Autopilot.WalkGrid grid, Vector2 from, Vector2 to, float within)
    {
        float best = float.MaxValue;
        float step = Braxt.Game.Autopilot.WalkGrid.CellSize;
        for (float y = -within; y <= within; y += step)
        {
            for (float x = -within; x <= within; x += step)
            {
                var p = to + new Vector2(x, y);
                float d = Vector2.Distance(p, to);
                if (d > within || d >= best)
                    continue;
                if (grid.CanReach(from, p, 0.1f, everyDoorOpen: false))
                    best = d;
            }
        }
        return best;
    }

    private static Vector2 Planar(Vector3 p) => new(p.X, p.Y);
}
