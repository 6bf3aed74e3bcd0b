/*
 * Checks the enemy and boss templates of the content folder against what Enemy, its aim and its
 * guns need. Names drives both tests: one loads all templates and compares the shipped names with
 * the list, the other takes a name at a time and walks through its object tree. Both read through
 * one lazily built Loader, so the content is registered once. No frames are run; the checks look
 * at template data alone.
 */
using Braxt.Engine.Animation;
using Braxt.Engine.Content;
using Braxt.Engine.Physics;
using Braxt.Engine.Platform;
using Braxt.Engine.Rendering;
using Braxt.Game.Enemies;
using Braxt.Game.Projectiles;

namespace Braxt.Game.Tests.Enemies;

/// <summary>The shipped enemy and boss templates: they load, and each is an enemy the code can play.</summary>
public class EnemyContentTests
{
    /// <summary>
    /// Built on first use and shared by the cases. If the factory throws, Lazy keeps the exception
    /// and throws it again on later use, so a content folder that can't be found fails them all.
    /// </summary>
    private static readonly Lazy<ContentLoader> Loader = new(() =>
    {
        var loader = new ContentLoader(ContentLocator.Find(AppContext.BaseDirectory)!);
        GameContent.Register(loader, _ => { });
        return loader;
    });

    /// <summary>
    /// A template that is added or renamed has to be entered here too, or the name comparison in
    /// Every_enemy_template_loads fails.
    /// </summary>
    private static readonly string[] Names =
    [
        "Enemies/Rifleman", "Enemies/Shotgunner", "Enemies/Flamer", "Enemies/Rocketeer", "Enemies/LaserBot",
        "Enemies/ShieldTrooper", "Enemies/Brute", "Enemies/Crawler", "Enemies/Drone", "Enemies/Patrol",
        "Enemies/Hunter", "Enemies/Sergeant", "Bosses/SecurityChief", "Bosses/Chemist", "Bosses/Engineer", "Bosses/Captain",
    ];

    public static TheoryData<string> Kinds() => new(Names);

    [Fact]
    public void Every_enemy_template_loads()
    {
        // LoadAll reports on all content; errors from other folders are dropped, so a broken
        // template elsewhere does not fail this test.
        var errors = Loader.Value.Templates.LoadAll()
            .Where(e => e.File.Contains("templates/Enemies/", StringComparison.Ordinal) || e.File.Contains("templates/Bosses/", StringComparison.Ordinal)
                || e.File.Contains("anims/Enemies/", StringComparison.Ordinal) || e.File.Contains("anims/Bosses/", StringComparison.Ordinal))
            .Select(e => e.ToString()).ToList();
        Assert.Empty(errors);
        var shipped = Loader.Value.Templates.Names.Where(n => n.StartsWith("Enemies/", StringComparison.Ordinal) || n.StartsWith("Bosses/", StringComparison.Ordinal));
        Assert.Equal(Names.Order(), shipped.Order());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_is_a_playable_enemy(string name)
    {
        var root = Loader.Value.Templates.Get(name).Root;
        var enemy = root.GetComponent<Enemy>()!;
        bool boss = name.StartsWith("Bosses/", StringComparison.Ordinal);
        Assert.Equal(Enemy.LivingTag, root.Tag);
        Assert.Equal(boss, root.GetComponent<Boss>() is not null);
        Assert.Equal(boss ? "Boss" : "Enemy", Loader.Value.Project.Layers.NameOf(root.Layer));
        // Equal speeds are allowed, but hit points need a real span, because a blow is drawn below
        // the maximum: bounds of 3 and 9 give 3 to 8.
        Assert.True(enemy.minEnemySpeed <= enemy.maxEnemySpeed && enemy.minHitPoints < enemy.maxHitPoints && enemy.healthPoints > 0, name);
        // Comparing two truth values checks both directions: a human must have both of these, and
        // another creature must lack at least one.
        Assert.Equal(enemy.creatureType == CreatureType.human, enemy.die is not null && enemy.enemyAttackSound is not null);
        Assert.Equal(enemy.creatureType == CreatureType.robot, enemy.robotDie is not null && enemy.robotSound is not null);
        Assert.NotNull(enemy.hitPoint);
        Assert.NotNull(enemy.expriencePoint);
        Assert.NotNull(enemy.bloodVFX);
        var colliders = root.GetComponents<Collider>();
        Assert.Contains(colliders, c => c.isTrigger);
        Assert.Contains(colliders, c => !c.isTrigger);
        Assert.Equal(enemy.enemyType == EnemyType.raycastEnemy, root.GetComponent<Braxt.Engine.Navigation.NavAgent>() is not null);

        // Walks, strikes on its blow, falls into its body.
        var machine = root.GetComponent<AnimationController>()!.stateMachine!;
        foreach (var (parameter, type) in new[] { ("isAttacking", AnimationParameterType.Bool), ("Speed", AnimationParameterType.Float), ("didDie", AnimationParameterType.Trigger) })
            Assert.Contains(machine.Parameters, p => p.Name == parameter && p.Type == type);
        // The clip event names its operation as text, so renaming Enemy.Attack makes this fail
        // until the clips are changed as well.
        Assert.Contains(machine.States, s => s.Clip is { } clip && clip.Events.Any(e => e.Operation == nameof(Enemy.Attack)));
        Assert.True(machine.StateIndex("Dead") >= 0);
        Assert.NotNull(root.GetComponent<SpriteRenderer>());

        // Every gun sits under the aim, shoots the enemies' side's shots from its first child.
        var aim = root.GetComponentInChildren<EnemyAttackController>(includeInactive: true);
        Assert.NotNull(aim);
        // Inactive guns are counted too, as a gun may be switched off in the template.
        var guns = root.GetComponentsInChildren<EnemyGun>(includeInactive: true);
        Assert.Equal(enemy.enemyType switch { EnemyType.walkingEnemy or EnemyType.followingEnemy => 0, EnemyType.bossCaptain => 4, _ => 1 }, guns.Count);
        foreach (var gun in guns)
        {
            Assert.Same(aim!.Transform, gun.Transform.parent);
            // The order of the children matters and not just the name: BulletPoint has to be at
            // index 0.
            Assert.Equal("BulletPoint", gun.Transform.GetChild(0).SceneObject.Name);
            var shot = gun.projectileRB!.SceneObject;
            Assert.Equal(Bullet.EnemySideTag, shot.Tag);
            // Holds both ways: a laser gun must fire the beam, and no other gun may.
            Assert.Equal(gun.gunType == GunType.laserGun, shot.GetComponent<Bullet>()!.bulletType == BulletType.enemyBeamBullet);
            Assert.NotNull(gun.enemyGunSound);
        }
        if (enemy.enemyType == EnemyType.bossCaptain)
            Assert.True(enemy.bossGuns.Length == 4 && enemy.bossShield is not null);
        if (enemy.invincible)
            Assert.NotNull(enemy.shield);
    }
}
