using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Physics;
using Braxt.Engine.Rendering;
using Braxt.Game.Companions;
using Braxt.Game.Enemies;
using Braxt.Game.Interaction;
using Braxt.Game.Projectiles;
using Braxt.Game.Shields;
using Braxt.Game.Tests.Projectiles;
using Braxt.Game.Tests.State;

namespace Braxt.Game.Tests.Enemies;

[Collection(GameStaticsCollection.Name)]
public sealed class EnemyDamageTests
{
    /// <summary>
    /// Forty units from the hero at the origin: beyond the default radius of 12, and beyond the 18
    /// that a hit widens it to.
    /// </summary>
    private static readonly Vector2 Far = new(40f, 0f);

    /// <summary>
    /// A hit kills when it would leave zero or less, and then neither health nor radius is written:
    /// 10 - 10 leaves 10 and 12. A hit that is survived stores the rest, 10 - 9 = 1, and widens the
    /// radius from 12 to 18.
    /// </summary>
    [Theory]
    [InlineData(10, 10, true, 10, 12f)]
    [InlineData(10, 9, false, 1, 18f)]
    [InlineData(10, 11, true, 10, 12f)]
    public void A_hit_that_leaves_nothing_kills_and_keeps_the_last_health(int health, int damage, bool dies, int left, float radius)
    {
        var e = EnemyKit.NewEnemy(EnemyType.shoottingEnemy, Far, health: health);
        using var arena = new EnemyKit().With(e.SceneObject).Start();
        arena.Frames(1);
        e.EnemyHit(damage);
        Assert.Equal((dies, left, radius), (e.isDead, e.healthPoints, e.detectPlayerRadius));
    }

    [Fact]
    public void A_death_leaves_a_body_counts_every_kill_and_pays_about_half_of_them()
    {
        const int count = 60;
        // Ten to a row and two units apart, so sixty enemies make six rows and their colliders do
        // not overlap. With 5 health each, one hit of 50 kills.
        var enemies = Enumerable.Range(0, count)
            .Select(i => EnemyKit.NewEnemy(EnemyType.walkingEnemy, new Vector2(40f + i % 10 * 2f, i / 10 * 2f), health: 5, name: "E" + i))
            .ToArray();
        using var arena = new EnemyKit(seed: 3).With(enemies.Select(e => e.SceneObject).ToArray()).Start();
        arena.Frames(1);
        int points = 0;
        foreach (var e in enemies)
        {
            e.points = 3;
            int before = arena.Control.xPoints;
            e.EnemyHit(50);
            points += arena.Control.xPoints - before;
        }
        Assert.Equal(count, arena.Control.killedEnemies);
        Assert.Equal(0, points % 3);
        // If 28 kills paid, points would be 84 and 84 / 3 = 28, within the band of 15 to 45. The
        // band is wide so that it checks for roughly half without depending on the exact draws.
        Assert.InRange(points / 3, count / 4, count * 3 / 4);
        // Every paid kill floats "+3 P".
        var texts = arena.World.Objects.Where(o => o.IsAlive && o.Name == "HitNumber")
            .Select(o => o.GetComponentInChildren<TextLabel>(includeInactive: true)!.text).ToList();
        Assert.Equal(points / 3, texts.Count);
        Assert.All(texts, t => Assert.Equal("+3 P", t));

        // Ten more frames show that the body stays in the world instead of being removed. Its
        // first child is the Aim that NewEnemy adds, which has to be off so that a corpse no
        // longer aims.
        var body = enemies[0];
        arena.Frames(10);
        Assert.True(body.SceneObject.IsAlive && body.SceneObject.ActiveSelf);
        Assert.Equal(Enemy.DeadTag, body.SceneObject.Tag);
        Assert.All(body.SceneObject.GetComponents<Collider>(), c => Assert.False(c.enabled));
        Assert.False(body.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.Equal(Enemy.DeadSortingLayer, body.spriteRenderer!.sortingLayerName);
        Assert.InRange(body.spriteRenderer.sortingOrder, 0, 1);
        Assert.Equal(BodyConstraints.FreezePosition | BodyConstraints.FreezeRotation, body.myRB!.constraints);
        Assert.Equal(0f, body.enemySpeed);
    }

    [Fact]
    public void One_blast_over_both_colliders_of_an_enemy_kills_it_once()
    {
        // NewEnemy gives the enemy a solid circle of 0.3 and a trigger of 0.5, and the blast's
        // radius of 2 covers both. Handling each collider as a separate death would show as two
        // kills, 14 points or two effects.
        var e = EnemyKit.NewEnemy(EnemyType.followingEnemy, Far, health: 20);
        e.points = 7;
        var died = new Template(new SceneObject("DeathEffect"));
        using var arena = new EnemyKit(seed: 5).With(e.SceneObject).Start();
        // Set after Start, because the level manager is looked up in the running world. A single
        // entry settles which effect appears, so it can be counted by name.
        arena.Manager.deathVFXs = [died];
        arena.Frames(1);
        var blast = arena.World.CreateObject("Explosion");
        blast.Transform.position = new Vector3(Far, 0f);
        var x = blast.AddComponent<Explotion>();
        (x.radius, x.minHitPoints, x.maxHitPoints) = (2f, 30, 31);
        // The unchecked cast keeps the mask's bits as they are even if the highest is set, where a
        // checked one would throw.
        x.layerMask = unchecked((int)arena.World.Physics.GetMask("Enemy", "Boss").Value);
        arena.Frames(2);
        Assert.True(e.isDead);
        Assert.Equal(1, arena.Control.killedEnemies);
        Assert.Contains(arena.Control.xPoints, new[] { 0, 7 });
        Assert.Equal(1, arena.World.Objects.Count(o => o.IsAlive && o.Name == "DeathEffect"));
    }

    public enum Hurt { Always, OneInThree, Never }

    /// <summary>
    /// Harm and being spent are separate rules: a rocket is used up without its contact hurting,
    /// while a beam hurts and is not used up.
    /// </summary>
    [Theory]
    [InlineData(BulletType.bullet, Hurt.Always, true)]
    [InlineData(BulletType.shotgunBullet, Hurt.Always, true)]
    [InlineData(BulletType.flacBulletPiece, Hurt.Always, true)]
    [InlineData(BulletType.sinBullet, Hurt.Always, true)]
    [InlineData(BulletType.railgunBullet, Hurt.OneInThree, true)]
    [InlineData(BulletType.flameBullet, Hurt.OneInThree, true)]
    [InlineData(BulletType.rocket, Hurt.Never, true)]
    [InlineData(BulletType.guidedRocket, Hurt.Never, true)]
    [InlineData(BulletType.beamBullet, Hurt.Always, false)]
    [InlineData(BulletType.enemyBeamBullet, Hurt.Never, false)]
    [InlineData(BulletType.engineerBossBullet, Hurt.Never, false)]
    public void Each_kind_of_shot_hurts_and_is_spent_by_its_rule(BulletType kind, Hurt hurt, bool spent)
    {
        const int shots = 30;
        var enemies = Enumerable.Range(0, shots)
            .Select(i => EnemyKit.NewEnemy(EnemyType.walkingEnemy, new Vector2(40f + i * 3f, 0f), health: 1000, name: "E" + i)).ToArray();
        using var arena = new EnemyKit(seed: 9).With(enemies.Select(e => e.SceneObject).ToArray()).Start();
        arena.Frames(1);
        // Each shot lies 0.3 left of its enemy, inside the trigger circle, so the push goes
        // towards positive X. Enemies stand 3 units apart, which keeps a shot from touching a
        // neighbour.
        var bullets = enemies.Select(e => arena.PlayerShot(kind, new Vector2(e.Transform.position.X - 0.3f, 0f))).ToArray();
        arena.Frames(2);
        int hurtCount = enemies.Count(e => e.healthPoints == 990);
        // Only 990 or 1000 will do: a shot overlaps both circles of its enemy but must not take
        // its 10 twice and leave 980.
        Assert.All(enemies, e => Assert.Contains(e.healthPoints, new[] { 990, 1000 }));
        switch (hurt)
        {
            case Hurt.Always: Assert.Equal(shots, hurtCount); break;
            case Hurt.Never: Assert.Equal(0, hurtCount); break;
            // Ten of 30 are expected. The range leaves room for chance and still rules out a shot
            // that hurts every time or not at all.
            case Hurt.OneInThree: Assert.InRange(hurtCount, 3, 18); break;
        }
        // PlayerShot lets a shot outlast its contact by a second, far longer than the two frames
        // run, so one that is gone by now was ended by the enemy.
        Assert.All(bullets, b => Assert.Equal(!spent, b.SceneObject.IsAlive));
        // Every shot pushes the enemy away from it.
        Assert.All(enemies, e => Assert.True(e.myRB!.velocity.X > 0f, $"{e.SceneObject.Name} pushed to {e.myRB.velocity}"));
        if (kind == BulletType.beamBullet)
        {
            // The beam stays alive with its collider off, which keeps it from hurting the same
            // enemy again during the next three frames.
            Assert.All(bullets, b => Assert.False(b.GetComponent<Collider>()!.enabled));
            arena.Frames(3);
            Assert.All(enemies, e => Assert.Equal(990, e.healthPoints));
        }
    }

    [Fact]
    public void An_invincible_enemy_is_pushed_and_spends_shots_but_takes_no_damage_and_a_body_takes_nothing()
    {
        var shielded = EnemyKit.NewEnemy(EnemyType.walkingEnemy, Far, health: 50, name: "Shielded");
        shielded.invincible = true;
        var body = EnemyKit.NewEnemy(EnemyType.walkingEnemy, Far + new Vector2(10f, 0f), health: 50, name: "Body");
        using var arena = new EnemyKit().With(shielded.SceneObject, body.SceneObject).Start();
        arena.Frames(1);
        // Killed before the count is taken, so that a second kill of the same body at the end
        // would show as a difference.
        body.EnemyHit(100);
        int kills = arena.Control.killedEnemies;
        var onShielded = arena.PlayerShot(BulletType.bullet, Far - new Vector2(0.3f, 0f));
        // At 9.7 the shot lies 0.3 left of the body, just as the other one does beside the
        // shielded enemy. It survives because a body's colliders are off.
        var onBody = arena.PlayerShot(BulletType.bullet, Far + new Vector2(9.7f, 0f));
        arena.Frames(2);
        Assert.Equal(50, shielded.healthPoints);
        Assert.False(onShielded.SceneObject.IsAlive);
        Assert.True(shielded.myRB!.velocity.X > 0f);
        Assert.True(onBody.SceneObject.IsAlive);
        body.EnemyHit(100);
        Assert.Equal(kills, arena.Control.killedEnemies);
    }

    [Fact]
    public void The_blow_damage_is_redrawn_every_fourth_frame_within_its_bounds()
    {
        var e = EnemyKit.NewEnemy(EnemyType.walkingEnemy, Far);
        (e.minHitPoints, e.maxHitPoints) = (3, 9);
        using var arena = new EnemyKit().With(e.SceneObject).Start();
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            int before = e.hitPoints;
            arena.Frames(1);
            if (arena.World.Time.frameCount % 4 != 0)
                Assert.Equal(before, e.hitPoints);
            // The first frames are left out because hitPoints may still hold its starting value
            // before the first draw.
            if (i >= 4)
                seen.Add(e.hitPoints);
        }
        // The maximum is excluded, so bounds of 3 and 9 give 3 to 8. Two hundred frames hold about
        // fifty draws, plenty for all six values to turn up.
        Assert.Equal([3, 4, 5, 6, 7, 8], seen.Order());
    }

    /// <summary>
    /// ShieldDown is the case in between: playerInvincibleOn is set but the shield object is
    /// inactive, so neither the hero nor the shield loses health and no number or blood appears.
    /// </summary>
    public enum Victim { Hero, ShieldedHero, ShieldDown, Companion }

    [Theory]
    [InlineData(Victim.Hero)]
    [InlineData(Victim.ShieldedHero)]
    [InlineData(Victim.ShieldDown)]
    [InlineData(Victim.Companion)]
    public void A_blow_lands_on_the_target_it_is_aimed_at(Victim victim)
    {
        // The tiny speed keeps the enemy beside the hero while the frames before the blow pass.
        var e = EnemyKit.NewEnemy(EnemyType.walkingEnemy, new Vector2(0.9f, 0f), speed: 0.001f);
        e.bloodVFX = new Template(new SceneObject("Blood"));
        var companion = EnemyKit.Marker("Companion", new Vector3(-40f, 0f, 0f), Enemy.PlayerTriggerTag);
        companion.AddComponent<CompanionStandIn>();
        using var arena = new EnemyKit(state: c => c.playerInvincibleOn = victim is Victim.ShieldedHero or Victim.ShieldDown)
            .With(e.SceneObject, companion).Start();
        var hero = arena.Hero;
        Shield? bubble = null;
        if (victim != Victim.Hero)
        {
            var o = arena.World.CreateObject("Shield", hero.Transform);
            bubble = o.AddComponent<Shield>();
            bubble.healthPoints = 100;
            bubble.hitPoint = CombatRange.Number;
            o.SetActive(victim == Victim.ShieldedHero);
        }
        // Eight frames take in at least one draw of hitPoints, which puts the blow between 3 and
        // 6.
        arena.Frames(8);
        var aim = e.enemyAttackController!;
        if (victim == Victim.Companion)
            aim.targetPlayer = companion.Transform;
        int health = arena.Control.healthPoints;
        // Read before the attack, since a later frame may redraw hitPoints. A blow of 5 has to
        // leave the shield at 95.
        int blow = e.hitPoints;
        e.Attack();
        // Set again after Attack so that the companion is still the target when the next frame
        // begins. It stands 40 units away, so the blow goes by the target and not by distance.
        if (victim == Victim.Companion)
            aim.targetPlayer = companion.Transform;
        arena.Frames(1);

        int numbers = arena.World.Objects.Count(o => o.IsAlive && o.Name == "HitNumber");
        int blood = arena.World.Objects.Count(o => o.IsAlive && o.Name == "Blood");
        switch (victim)
        {
            case Victim.Hero:
                Assert.Equal(health - blow, arena.Control.healthPoints);
                Assert.Equal((1, 1), (numbers, blood));
                break;
            case Victim.ShieldedHero:
                Assert.Equal(health, arena.Control.healthPoints);
                Assert.Equal(100 - blow, bubble!.healthPoints);
                Assert.Equal((1, 0), (numbers, blood));
                break;
            case Victim.ShieldDown:
                Assert.Equal(health, arena.Control.healthPoints);
                Assert.Equal(100, bubble!.healthPoints);
                Assert.Equal((0, 0), (numbers, blood));
                break;
            case Victim.Companion:
                Assert.Equal(health, arena.Control.healthPoints);
                Assert.Equal((1, 1), (numbers, blood));
                Assert.False(e.playerTouched);
                // Longer than the hero's cases need for playerTouched to come up, so for a
                // companion the flag is not merely late.
                arena.Frames(40);
                Assert.False(e.playerTouched);
                return;
        }
        // The flag is delayed: still down one frame after the blow and up within 31 more, about a
        // second in all. On a walker it starts the retreat.
        Assert.False(e.playerTouched);
        arena.Frames(31);
        Assert.True(e.playerTouched);
    }

    [Fact]
    public void Killing_the_captain_switches_on_what_it_leaves_behind()
    {
        var e = EnemyKit.NewEnemy(EnemyType.bossCaptain, Far, health: 50);
        var log = new SceneObject("CaptainsLog");
        var use = log.AddComponent<InteractableStandIn>();
        // Disabled at first, so that being enabled later can be put down to the death: 50 - 10 =
        // 40 leaves the captain alive, then 40 - 40 = 0 kills him.
        use.enabled = false;
        e.objectToActivate = log;
        using var arena = new EnemyKit().With(e.SceneObject, log).Start();
        arena.Frames(1);
        e.EnemyHit(10);
        Assert.False(use.enabled);
        e.EnemyHit(40);
        Assert.True(use.enabled);
    }

    [Fact]
    public void Killing_the_captain_wakes_the_log_he_guards()
    {
        var e = EnemyKit.NewEnemy(EnemyType.bossCaptain, Far, health: 50);
        var log = new SceneObject("CaptainLog");
        var use = log.AddComponent<IteractController>();
        use.iteractObject = IteractController.IteractObject.captainLog;
        use.enabled = false;
        e.objectToActivate = log;
        using var arena = new EnemyKit().With(e.SceneObject, log).Start();
        arena.Frames(1);
        e.EnemyHit(50);
        Assert.True(use.enabled);
    }
}

/// <summary>Stands in for a companion as enemies see it.</summary>
public sealed class CompanionStandIn : Behaviour, ICompanionHealth
{
    /// <summary>
    /// False unless a test sets it, so a companion counts as living through
    /// ICompanionHealth.isDead.
    /// </summary>
    public bool dead;

    bool ICompanionHealth.isDead => dead;
}

/// <summary>Stands in for an interactable left behind by a boss.</summary>
public sealed class InteractableStandIn : Behaviour, IInteractable;
