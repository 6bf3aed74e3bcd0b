/*
 * Exercises enemy guns and aiming in small arenas assembled by EnemyKit. A test makes its enemies,
 * hangs guns on their first child with a projectile from ShotTemplate, and passes them to the
 * arena before Start. It then steps frames, since firing and turning happen while the arena runs,
 * and reads the counters, bullets, scales or sound channels left behind.
 */
using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Physics;
using Braxt.Game.Enemies;
using Braxt.Game.Projectiles;
using Braxt.Game.Tests.State;

namespace Braxt.Game.Tests.Enemies;

/// <summary>
/// Shares its xUnit collection with other classes that touch game statics such as
/// SoundManager.instance; classes in one collection do not run in parallel, so they cannot
/// overwrite each other's state.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EnemyWeaponTests
{
    /// <summary>An enemy shot template: a resting enemy-side bullet of <paramref name="kind"/>.</summary>
    private static RigidBody ShotTemplate(BulletType kind)
    {
        var o = new SceneObject("EnemyShot") { Tag = Bullet.EnemySideTag, Layer = 14 };
        var rb = o.AddComponent<RigidBody>();
        var c = o.AddComponent<CircleCollider>();
        c.radius = 0.05f;
        c.isTrigger = true;
        var b = o.AddComponent<Bullet>();
        b.bulletType = kind;
        b.minHitPoints = 1;
        b.maxHitPoints = 2;
        b.projectileSpeed = 0f;
        b.minDestroyRange = b.maxDestroyRange = 5f;
        return rb;
    }

    [Theory]
    [InlineData(8, false)]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void A_target_ten_units_away_is_shot_only_by_a_gun_reaching_ten(int range, bool fires)
    {
        var e = EnemyKit.NewEnemy(EnemyType.shoottingEnemy, new Vector2(10f, 0.1f), speed: 0f, radius: 30f);
        var aim = e.Transform.GetChild(0);
        // Lowering the aim by 0.1 cancels the enemy's height of 0.1, so the aim is exactly 10 from
        // the origin while the body is about 10.0005 away. Range 10 must fire, so the limit is
        // inclusive and is not measured from the body.
        aim.localPosition = new Vector3(0f, -0.1f, 0f);
        var gun = EnemyKit.NewGun(aim.SceneObject, GunType.gun, ShotTemplate(BulletType.bullet));
        using var arena = new EnemyKit().With(e.SceneObject).Start();
        arena.Frames(1);
        // Frozen so that nothing can shift the enemy during the next 30 frames; a small drift
        // would push the distance off the limit being tested.
        e.myRB!.constraints = BodyConstraints.FreezeAll;
        e.enemyAttackController!.enemygunRangeRadius = range;
        arena.Frames(30);
        Assert.Equal(fires, gun.shotsFired > 0);
    }

    [Theory]
    [InlineData(-5f, -1f)]
    [InlineData(5f, 1f)]
    public void The_aim_mirrors_towards_a_target_on_the_left(float heroX, float scale)
    {
        var e = EnemyKit.NewEnemy(EnemyType.shoottingEnemy, Vector2.Zero, speed: 0f, radius: 30f);
        using var arena = new EnemyKit().With(e.SceneObject).Start();
        arena.Hero.Transform.position = new Vector3(heroX, 0f, 0f);
        arena.Frames(8);
        var aim = e.enemyAttackController!;
        // For a hero at -5 the aim flips on both x and y, while the body below flips on x alone.
        Assert.Equal(new Vector3(scale, scale, 1f), aim.Transform.localScale);
        Assert.Equal(new Vector3(scale, 1f, 1f), e.Transform.localScale);
    }

    [Fact]
    public void A_shotgun_fires_five_numbered_pellets_and_a_laser_hangs_its_beam_on_the_bullet_point()
    {
        var a = EnemyKit.NewEnemy(EnemyType.shoottingEnemy, new Vector2(5f, 0f), speed: 0f, name: "Shotgunner");
        var shotgun = EnemyKit.NewGun(a.Transform.GetChild(0).SceneObject, GunType.shotGun, ShotTemplate(BulletType.shotgunBullet), interval: 100f);
        var b = EnemyKit.NewEnemy(EnemyType.shoottingEnemy, new Vector2(-5f, 0f), speed: 0f, name: "LaserBot");
        var laser = EnemyKit.NewGun(b.Transform.GetChild(0).SceneObject, GunType.laserGun, ShotTemplate(BulletType.enemyBeamBullet), interval: 100f);
        using var arena = new EnemyKit().With(a.SceneObject, b.SceneObject).Start();
        arena.Frames(8);
        // The interval of 100 leaves room for one shot per gun, and a shot counts once however
        // many pellets it releases.
        Assert.Equal((1, 1), (shotgun.shotsFired, laser.shotsFired));
        var shots = arena.World.FindAll<Bullet>();
        Assert.Equal([1, 2, 3, 4, 5], shots.Where(s => s.bulletType == BulletType.shotgunBullet).Select(s => s.bulletNumber).Order());
        var beam = Assert.Single(shots, s => s.bulletType == BulletType.enemyBeamBullet);
        Assert.Same(laser.bulletPoint, beam.Transform.parent);
    }

    [Fact]
    public void Many_guns_at_once_are_heard_on_four_channels_at_most()
    {
        var enemies = Enumerable.Range(0, 8).Select(i =>
        {
            var e = EnemyKit.NewEnemy(EnemyType.shoottingEnemy, new Vector2(3f + i * 0.1f, 3f), speed: 0f, name: "E" + i);
            EnemyKit.NewGun(e.Transform.GetChild(0).SceneObject, GunType.gun, ShotTemplate(BulletType.bullet));
            // Without its own attack sound an enemy cannot put another clip on the channels
            // compared with the shot clip below.
            e.enemyAttackSound = null;
            return e.SceneObject;
        }).ToArray();
        using var arena = new EnemyKit().With(enemies).Start();
        arena.Frames(8);
        var sound = Braxt.Game.Sound.SoundManager.instance!;
        var channels = new[] { sound.enemyEfxSource!, sound.enemyEfxSource2!, sound.enemyEfxSource3!, sound.enemyEfxSource4! };
        Assert.All(channels, c => Assert.Same(EnemyKit.Shot, c.clip));
        // Sharing four channels must not cost a shot: the eight guns have still fired once each.
        Assert.Equal(8, arena.World.FindAll<EnemyGun>().Count(g => g.shotsFired == 1));
    }
}
