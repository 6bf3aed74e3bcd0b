/*
 * Plays the companions inside a launched level and checks their starting health, following,
 * shield, reaction to shots and death. Each test opens its own CompanionRange, takes a companion
 * by slot number, writes its fields or lays a shot on it, lets some frames run and then reads the
 * companion, the shot and the global control. The global control is reached through a static, so
 * the class sits in the statics collection, whose tests xUnit does not run side by side. A field
 * written by a test takes effect only as far as the following frames act on it, so the writes come
 * before the Frames call.
 */
using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Physics;
using Braxt.Engine.Rendering;
using Braxt.Game.Companions;
using Braxt.Game.Dialogue;
using Braxt.Game.Enemies;
using Braxt.Game.Interaction;
using Braxt.Game.Projectiles;
using Braxt.Game.Shields;
using Braxt.Game.Tests.State;

namespace Braxt.Game.Tests.Companions;

/// <summary>The shipped companions in the range: health by level, following, the shield, shots by kind, death.</summary>
[Collection(GameStaticsCollection.Name)]
public class CompanionTests
{
    /// <summary>
    /// Indexed by slot, so the order must match the slot numbers in the health rows and in the
    /// level manager's companions.
    /// </summary>
    private static readonly string[] Templates = ["Companions/Arbine", "Companions/Rich", "Companions/Spencer", "Companions/Chris"];

    // slot, build index, starting health
    public static TheoryData<int, int, int> HealthByLevel => new()
    {
        { 0, 6, 2000 }, { 0, 7, 50 }, { 1, 10, 2000 }, { 1, 11, 50 },
        { 2, 14, 2000 }, { 2, 15, 50 }, { 3, 15, 2000 }, { 3, 16, 50 },
    };

    /// <summary>
    /// The rows come in pairs around each slot's turning point: slot 0 starts with 2000 at build
    /// index 6 and with 50 from 7.
    /// </summary>
    [Fact]
    public void Each_slot_starts_strong_until_its_level_and_weak_from_it_whatever_health_it_had()
    {
        using var r = new CompanionRange();
        foreach ((int slot, int scene, int health) in HealthByLevel.Select(row => ((int)row[0], (int)row[1], (int)row[2])))
        {
            r.Manager.sceneID = scene;
            // 1234 is neither of the two starting values, so a health carried over instead of
            // reset would show.
            r.Control.compHealthPoints[slot] = 1234;
            Template template = r.Play.Content.Templates.Get(Templates[slot]);
            // Scene and stored health are set before the spawn, because a fresh companion settles
            // its health as it starts. One range serves all rows, with a new copy spawned for
            // each.
            Companion c = r.World.Spawn(template, CompanionRange.WingCentre, 0f).GetComponent<Companion>()!;
            r.Frames(1);
            // Slot and scene are in the tuple only to name the failing row; the health must agree
            // in the component and in the global control.
            Assert.Equal((slot, scene, health, health), (slot, scene, c.healthPoints, r.Control.compHealthPoints[slot]));
        }
    }

    [Fact]
    public void A_recruited_companion_follows_the_hero_and_keeps_its_distance_an_unrecruited_one_cannot_be_moved()
    {
        using var r = new CompanionRange();
        Companion arbine = r.Slot(0);
        Companion rich = r.Slot(1);
        Vector3 richAt = rich.Transform.position;
        arbine.readyToGo = true;
        r.PlaceHero(new Vector3(92f, 8f, 0f));
        r.Frames(150);

        float d = Planar(arbine.Transform.position - r.Play.Hero.Transform.position);
        Assert.InRange(d, 1.5f, 4f);
        Assert.Equal(CompanionAttackController.CalmDistance, arbine.minDistance);

        // Rich was never recruited: frozen where he stands, even against a push.
        rich.myRB!.AddForce(new Vector2(500f, 0f));
        r.Frames(10);
        Assert.Equal(BodyConstraints.FreezeAll, rich.myRB.constraints);
        Assert.True(Planar(rich.Transform.position - richAt) < 0.01f);

        // Out of its sensing radius it stops pulling: once it has coasted to a halt it stays put.
        r.PlaceHero(new Vector3(20f, 8f, 0f));
        r.Frames(60);
        Vector3 left = arbine.Transform.position;
        r.Frames(60);
        Assert.False(arbine.IsPlayerAround);
        Assert.True(Planar(arbine.Transform.position - left) < 0.5f);
    }

    /// <summary>
    /// 149 raises the shield and 150 does not, so the limit is strict. The enemy is noticed and the
    /// fighting distance taken in both cases, which leaves health as the only difference.
    /// </summary>
    [Theory]
    [InlineData(149, true)]
    [InlineData(150, false)]
    public void With_an_enemy_near_the_shield_goes_up_once_below_150(int health, bool raised)
    {
        using var r = new CompanionRange();
        Companion rich = r.Recruited(1);
        rich.healthPoints = health;
        Enemy foe = r.World.FindAll<Enemy>().First(e => e.SceneObject.Name.StartsWith("CompanionPen", StringComparison.Ordinal));
        foe.Transform.position = rich.Transform.position + new Vector3(6f, 0f, 0f);
        r.Frames(10);
        Assert.True(rich.companionAttackController!.IsEnemyAround);
        Assert.Equal(CompanionAttackController.FightDistance, rich.minDistance);
        Assert.Equal(raised, rich.shieldActive);
        Assert.Equal(raised, rich.compInvincible);
        Assert.Equal(raised, rich.compShield!.ActiveSelf);
        if (!raised)
            return;

        // In its late levels (the range counts as one) the bubble is thin; when it breaks it stays down for good.
        Shield bubble = rich.compShield.GetComponent<Shield>()!;
        Assert.Equal(Companion.LateShieldStrength, bubble.healthPoints);
        bubble.ShieldHit(1000);
        // Protection ends with the hit itself, while the bubble object is only expected to be
        // switched off some frames later.
        Assert.False(rich.compInvincible);
        r.Frames(40);
        Assert.False(rich.compShield.ActiveSelf);
        // The flag stays set after the bubble is gone: it records that the shield has been used,
        // and health is still below 150 here without a second one going up.
        Assert.True(rich.shieldActive);
    }

    // kind, hero shielded -> hurts, the shot is gone
    public static TheoryData<BulletType, bool, bool, bool> ShotKinds => new()
    {
        { BulletType.bullet, false, true, true },
        { BulletType.shotgunBullet, false, true, true },
        { BulletType.enemyGuidedRocket, false, true, true },
        { BulletType.enemyBeamBullet, false, true, false },
        { BulletType.chemistryBossBullet, false, true, true },
        { BulletType.chemistryBossBullet, true, false, true },
        { BulletType.engineerBossBullet, true, false, true },
        { BulletType.rocket, false, false, false },
        { BulletType.beamBullet, false, false, false },
        { BulletType.sinBullet, false, false, false },
    };

    [Theory]
    [MemberData(nameof(ShotKinds))]
    public void Enemy_shots_act_by_kind(BulletType kind, bool heroShielded, bool hurts, bool gone)
    {
        using var r = new CompanionRange();
        Companion spencer = r.Recruited(2);
        spencer.healthPoints = 500;
        r.Control.playerInvincibleOn = heroShielded;
        Bullet shot = r.Shot(kind, spencer.Transform.position);
        r.Frames(2);
        // Read from the shot after the frames, which works even when it has left the world.
        // Requiring more than zero keeps a harmless shot from passing as one that hurt.
        int damage = shot.hitPoints;
        Assert.True(damage > 0);
        Assert.Equal(hurts ? 500 - damage : 500, spencer.healthPoints);
        Assert.Equal(gone, !shot.IsAlive);
        // The beam outlives its hit, so its collider must be off or it could strike the same
        // companion again.
        if (kind == BulletType.enemyBeamBullet)
            Assert.False(shot.GetComponent<Collider>()!.enabled);
    }

    [Fact]
    public void Flames_hurt_about_one_time_in_three_but_always_burn_out_and_friendly_shots_never_hurt()
    {
        using var r = new CompanionRange();
        Companion arbine = r.Recruited(0);
        int hurt = 0;
        for (int i = 0; i < 60; i++)
        {
            arbine.healthPoints = 1000;
            Bullet flame = r.Shot(BulletType.flameBullet, arbine.Transform.position, damage: 5);
            r.Frames(2);
            Assert.False(flame.IsAlive);
            if (arbine.healthPoints < 1000)
                hurt++;
        }
        // One in three of 60 is 20, and the band leaves room for chance. Health is put back to
        // 1000 each round so that every flame is judged alone.
        Assert.InRange(hurt, 10, 32);

        arbine.healthPoints = 1000;
        Bullet own = r.Shot(BulletType.bullet, arbine.Transform.position, enemySide: false);
        r.Frames(2);
        Assert.Equal(1000, arbine.healthPoints);
        Assert.True(own.IsAlive);
    }

    [Fact]
    public void A_shielded_companion_takes_no_damage_from_shots()
    {
        using var r = new CompanionRange();
        Companion rich = r.Recruited(1);
        rich.healthPoints = 500;
        // The flag is set directly, with no enemy or bubble involved. Both shot kinds used here do
        // hurt an unprotected companion.
        rich.compInvincible = true;
        r.Shot(BulletType.bullet, rich.Transform.position);
        r.Shot(BulletType.enemyBeamBullet, rich.Transform.position + new Vector3(0.05f, 0f, 0f));
        r.Frames(2);
        Assert.Equal(500, rich.healthPoints);
    }

    [Fact]
    public void A_lethal_hit_leaves_a_body_that_stays_out_of_the_roster_and_the_hero_mourns()
    {
        using var r = new CompanionRange();
        Companion arbine = r.Recruited(0);
        r.Control.companionsAvailable[0] = true;
        arbine.healthPoints = 30;
        r.Control.compHealthPoints[0] = 30;
        r.Shot(BulletType.bullet, arbine.Transform.position, damage: 40);
        r.Frames(2);

        Assert.True(arbine.isDead);
        // 40 damage against 30 health kills without being subtracted: both health values keep 30,
        // and death is told by isDead and the roster instead.
        Assert.Equal(30, arbine.healthPoints);
        Assert.Equal(30, r.Control.compHealthPoints[0]);
        Assert.False(r.Control.companionsAvailable[0]);
        Assert.Equal("Untagged", arbine.SceneObject.Tag);
        Assert.All(arbine.SceneObject.GetComponents<Collider>(), c => Assert.False(c.enabled));
        Assert.True(arbine.companionBody!.ActiveSelf);
        Assert.False(arbine.companionAttackController!.SceneObject.ActiveSelf);
        Assert.False(arbine.GetComponentInChildren<CompanionText>(includeInactive: true)!.SceneObject.ActiveSelf);
        IteractController body = arbine.GetComponent<IteractController>()!;
        // The body becomes something the hero can interact with, under the companion's own name.
        Assert.True(body.enabled);
        Assert.Equal(IteractController.IteractObject.companionDeadBody, body.iteractObject);
        Assert.Equal("Arbine", body.objectName);
        Assert.True(r.Play.Hero.GetComponentInChildren<PlayerText>()!.TextVisible);

        // Enemies no longer see it; the body stays and does not move.
        Vector3 fell = arbine.Transform.position;
        r.Frames(120);
        Assert.True(arbine.IsAlive);
        Assert.DoesNotContain(r.World.FindAllWithTag("PlayerTrigger"), o => o == arbine.SceneObject);
        Assert.True(Planar(arbine.Transform.position - fell) < 0.01f);
        Assert.InRange(arbine.companionBody.GetComponent<SpriteRenderer>()!.sortingOrder, 0, 2);
    }

    /// <summary>
    /// Distance in the x and y plane only, so a difference in depth does not count as movement.
    /// </summary>
    private static float Planar(Vector3 v) => new Vector2(v.X, v.Y).Length();
}
