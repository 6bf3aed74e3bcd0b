/*
 * Plays the "Test" scene without a screen and checks its enemies against the hero. xUnit builds a
 * new instance for each test case, so the constructor launches a fresh world and Dispose closes
 * it. Tests find an enemy by its object name, place the hero a few units away and step frames
 * until the expected effect shows. Results are read from the enemy, the scene and the static
 * GlobalControl.control, which is why the class sits in the statics collection.
 */
using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Input;
using Braxt.Engine.Physics;
using Braxt.Game.Enemies;
using Braxt.Game.Player;
using Braxt.Game.Projectiles;
using Braxt.Game.Shields;
using Braxt.Game.State;
using Braxt.Game.Tests.Guns;
using Braxt.Game.Tests.Playtest;
using Braxt.Game.Tests.State;

namespace Braxt.Game.Tests.Enemies;

/// <summary>The enemy wing of the real Test scene, played headless: every kind in its pen against the hero.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EnemyWingTests : IDisposable
{
    /// <summary>
    /// These names must equal the scene's object names. Attributes cannot read the arrays, so the
    /// InlineData list further down repeats them, and a new kind has to be entered in both places.
    /// </summary>
    private static readonly string[] Roster =
        ["Rifleman", "Shotgunner", "Flamer", "Rocketeer", "LaserBot", "ShieldTrooper", "Brute", "Crawler", "Drone", "Patrol", "Hunter", "Sergeant"];
    private static readonly string[] Bosses = ["SecurityChief", "Chemist", "Engineer", "Captain"];

    /// <summary>
    /// The play world is given this same object, so adding a key to Down holds it until the test
    /// removes it.
    /// </summary>
    private readonly HeldKeys _keys = new();
    private readonly PlayWorld _play;
    private readonly World _world;

    public EnemyWingTests()
    {
        // The second argument is the seed; a fixed one keeps the random draws from differing
        // between runs by choice of seed.
        _play = new PlayWorld(_keys, 11);
        _world = _play.World;
        _world.Launch("Test");
        _play.Frames(2);
    }

    public void Dispose() => _play.Dispose();

    private PlayerController Hero => _world.Find<PlayerController>()!;

    /// <summary>
    /// Single throws when the name is missing or borne by two enemies, so a renamed or doubled pen
    /// fails here at once.
    /// </summary>
    private Enemy Pen(string name) => _world.FindAll<Enemy>().Single(e => e.SceneObject.Name == name);

    [Fact]
    public void The_wing_holds_one_of_every_kind_and_boss_with_spawners_for_the_bosses()
    {
        // The companions' wing has a pen of its own.
        var names = _world.FindAll<Enemy>().Select(e => e.SceneObject.Name)
            .Where(n => !n.StartsWith("CompanionPen", StringComparison.Ordinal)).Order().ToArray();
        // Both sides are sorted, so scene order does not matter, but nothing removes duplicates: a
        // second "Drone" would fail.
        Assert.Equal(Roster.Concat(Bosses).Order(), names);
        foreach (var boss in Bosses)
        {
            var e = Pen(boss);
            Assert.NotNull(e.GetComponent<Boss>());
            Assert.Equal("Boss", _world.Physics.Layers.NameOf(e.SceneObject.Layer));
            Assert.NotEmpty(e.enemySpawners!);
        }
        Assert.NotNull(Pen("Sergeant").GetComponent<SemiBoss>());
        Assert.Equal(4, Pen("Patrol").targetWayPoint.Length);
    }

    [Theory]
    [InlineData("Rifleman")]
    [InlineData("Shotgunner")]
    [InlineData("Flamer")]
    [InlineData("Rocketeer")]
    [InlineData("LaserBot")]
    [InlineData("ShieldTrooper")]
    [InlineData("Brute")]
    [InlineData("Crawler")]
    [InlineData("Drone")]
    [InlineData("Patrol")]
    [InlineData("Hunter")]
    [InlineData("Sergeant")]
    [InlineData("SecurityChief")]
    [InlineData("Chemist")]
    [InlineData("Engineer")]
    [InlineData("Captain")]
    public void Every_kind_comes_for_the_hero_hurts_him_and_dies_into_a_body(string name)
    {
        var enemy = Pen(name);
        if (name == "Captain")
            enemy.healthPoints = 2000;
        Vector3 start = enemy.Transform.position;
        Hero.Transform.position = start + new Vector3(name == "Hunter" ? 6f : 4f, 0f, 0f);
        int frames = 0;
        float moved = 0f;
        // Runs at least 150 frames and at most 450, which is 15 s at 30 frames a second. A hero
        // hurt at frame 40 still waits until 150, giving the enemy time to move; one never hurt
        // ends the loop at 450.
        while ((GlobalControl.control!.healthPoints == 200 || frames < 150) && frames++ < 450)
        {
            _play.Frames(1);
            // Keeps the greatest distance from the start, so an enemy that walks out and comes
            // back still counts as having moved.
            moved = MathF.Max(moved, Vector3.Distance(start, enemy.Transform.position));
        }
        Assert.True(GlobalControl.control.healthPoints < 200, $"{name} did not hurt the hero in 15 s");
        Assert.True(moved > 0.5f, $"{name} did not move");

        int kills = GlobalControl.control.killedEnemies;
        // Cleared so that the hit lands whatever state the fight left; 100000 also far exceeds the
        // 2000 given to the Captain.
        enemy.invincible = false;
        enemy.EnemyHit(100000);
        _play.Frames(30);
        Assert.True(enemy.isDead);
        // After 30 frames the body must still be in the scene, and the kill must have been counted
        // exactly once.
        Assert.True(enemy.SceneObject.ActiveInHierarchy);
        Assert.Equal(kills + 1, GlobalControl.control.killedEnemies);
        Assert.Equal("Dead", enemy.anim!.currentStateName);
    }

    [Fact]
    public void The_security_chief_shows_the_boss_bar_and_calls_his_guards_once_at_599()
    {
        var chief = Pen("SecurityChief");
        var bar = _world.Find<EnemyBossHealthBar>()!;
        Assert.Same(chief.GetComponent<Boss>(), bar.boss);
        // Taken as a baseline because the other pens are populated too; the guards show up as a
        // difference of four.
        int before = _world.FindAll<Enemy>().Count;
        Hero.Transform.position = chief.Transform.position + new Vector3(5f, 0f, 0f);
        _play.Frames(10);
        Assert.Equal(EnemyBossHealthBar.BarIn, bar.bossHealthAnim!.currentStateName);
        Assert.Equal("1200/1200", bar.bossHealthText!.text);

        // Health is written directly, without a hit, to stand on the near side of the threshold:
        // at 600 no guard may come, and the hit of 1 then makes it 599.
        chief.healthPoints = 600;
        _play.Frames(10);
        Assert.Equal(before, _world.FindAll<Enemy>().Count);
        chief.EnemyHit(1);
        _play.Frames(10);
        Assert.Equal("599/1200", bar.bossHealthText.text);
        Assert.Equal(before + 4, _world.FindAll<Enemy>().Count);
        // Another 30 frames below the threshold would expose a second call, so the count must stay
        // at four more.
        _play.Frames(30);
        Assert.Equal(before + 4, _world.FindAll<Enemy>().Count);
    }

    [Fact]
    public void The_heros_shield_takes_the_riflemans_shots_and_not_his_own()
    {
        var rifleman = Pen("Rifleman");
        var shield = Hero.shield!.GetComponent<Shield>()!;
        GlobalControl.control!.shieldButtonOn = true;
        GlobalControl.control.playerInvincibleOn = true;
        Hero.Transform.position = rifleman.Transform.position + new Vector3(5f, 0f, 0f);
        _play.Frames(2);
        Assert.True(shield.SceneObject.ActiveInHierarchy);
        int frames = 0;
        // Stops at the first point the shield loses, or after 300 frames, in which case the
        // assertion below fails with its message.
        while (shield.healthPoints == shield.startHealthPoints && frames++ < 300)
            _play.Frames(1);
        Assert.True(shield.healthPoints < shield.startHealthPoints, "the rifleman's shots reached the shield");
        Assert.Equal(200, GlobalControl.control.healthPoints);

        // The hero's own shots leave through his bubble without wearing it.
        rifleman.GetComponentInChildren<EnemyGun>()!.timestamp = float.MaxValue;
        // With the rifleman's gun held back by its timestamp, 90 frames let shots already in
        // flight finish before the shield's strength is noted; a late one would look like wear
        // from the hero's own fire.
        _play.Frames(90);
        int strength = shield.healthPoints;
        _keys.Down.Add(Key.Space);
        int ownShots = 0;
        for (int i = 0; i < 60; i++)
        {
            _play.Frames(1);
            // Adds up the bullets present in each frame, so one that lives ten frames counts ten
            // times. The sum merely proves that the hero fired, even if no bullet is left at the
            // end.
            ownShots += _world.FindAll<Bullet>().Count(b => b.SceneObject.Tag == Bullet.PlayerSideTag);
        }
        _keys.Down.Remove(Key.Space);
        Assert.True(ownShots > 0);
        Assert.Equal(strength, shield.healthPoints);
    }
}
