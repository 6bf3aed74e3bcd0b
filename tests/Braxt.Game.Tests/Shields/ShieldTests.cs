/*
 * Checks how shields wear down, break and stop shots, for the player, enemies and companions. The
 * nested Scene puts a shielded player at the centre of a CombatRange; tests then either call
 * ShieldHit directly or fire shots and step the physics. The player's side shows in GlobalControl,
 * where breaking the shield clears playerInvincibleOn and shieldButtonOn, while an enemy's or
 * companion's break must leave both alone. Scene and CombatRange are disposable, and each test
 * makes its own.
 */
using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Physics;
using Braxt.Engine.UI;
using Braxt.Game.Player;
using Braxt.Game.Projectiles;
using Braxt.Game.Shields;
using Braxt.Game.State;
using Braxt.Game.Tests.Projectiles;
using Braxt.Game.Tests.State;

namespace Braxt.Game.Tests.Shielding;

/// <summary>A companion as its shield sees it: counts the breaks.</summary>
internal sealed class CompanionWearer : Behaviour, IShieldWearer
{
    public int breaks;

    public void ShieldBroken() => breaks++;
}

[Collection(GameStaticsCollection.Name)]
public class ShieldTests
{
    /// <summary>
    /// A player with 200 health and a raised shield, by default of strength 200, so damage to
    /// either can be read as a plain difference from 200.
    /// </summary>
    private sealed class Scene : IDisposable
    {
        public readonly CombatRange Range = new();
        public readonly GlobalControl Control;
        public readonly PlayerController Player;
        public readonly Shield Bubble;

        public Scene(int strength = 200)
        {
            // The global state is created first, because the flags set below and the checks in the
            // tests go through it.
            Control = Range.Global();
            Control.healthPoints = 200;
            Control.shieldButtonOn = true;
            // Set by hand because no button is pressed to raise the shield; the tests treat a
            // cleared flag as a vulnerable player.
            Control.playerInvincibleOn = true;
            var o = Range.PlayerBody();
            var trigger = o.AddComponent<CircleCollider>();
            // The player's own trigger lies inside the bubble, so a shot near the centre can touch
            // both in the same step.
            trigger.radius = 0.5f;
            trigger.isTrigger = true;
            Player = o.AddComponent<PlayerController>();
            Bubble = Range.ShieldOn(o, strength, enemySide: false);
            Player.shield = Bubble.SceneObject;
            // Runs one step before handing over, so no test acts on objects that have not yet been
            // through a step.
            Range.Steps(1);
        }

        public void Dispose() => Range.Dispose();
    }

    [Theory]
    [InlineData(199, false, 1)]
    [InlineData(200, true, 200)] // broken: the strength stays until the reset
    [InlineData(250, true, 200)]
    public void A_hit_breaks_the_shield_only_when_nothing_would_be_left(int hit, bool breaks, int left)
    {
        using var s = new Scene();
        // From 200, a hit of 199 leaves 1 and the shield holds. A hit of 200 would leave 0 and one
        // of 250 would leave -50; both break it, and the stored strength never shows the zero or
        // negative result.
        s.Bubble.ShieldHit(hit);
        Assert.Equal(left, s.Bubble.healthPoints);
        Assert.Equal(!breaks, s.Control.playerInvincibleOn);
    }

    [Fact]
    public void A_broken_player_shield_shows_half_a_second_while_the_player_is_already_vulnerable()
    {
        using var s = new Scene();
        s.Bubble.ShieldHit(200);
        Assert.False(s.Control.playerInvincibleOn);
        Assert.False(s.Control.shieldButtonOn); // locked until the next pickup
        // At 0.4 seconds the bubble is still inside its half second of showing; the 0.14 added
        // later brings the total to 0.54, just past it.
        s.Range.Seconds(0.4f);
        Assert.True(s.Bubble.SceneObject.ActiveSelf);
        // The bubble is still visible, yet the hit counts in full: 200 - 10 = 190.
        s.Player.hitPlayer(10);
        Assert.Equal(190, s.Control.healthPoints);
        s.Range.Seconds(0.14f);
        Assert.False(s.Bubble.SceneObject.ActiveSelf);
        // The strength is back to full by the time the bubble is hidden, so the next shield starts
        // at 200.
        Assert.Equal(200, s.Bubble.healthPoints);
    }

    [Fact]
    public void Breaking_an_enemys_or_a_companions_shield_leaves_the_players_shield_button_alone()
    {
        using var s = new Scene();
        // Ten units away, the enemy's bubble stays clear of the player's.
        var enemy = s.Range.Dummy(new Vector2(10f, 0f));
        enemy.invincible = true;
        var enemyShield = s.Range.ShieldOn(enemy.SceneObject, 60, enemySide: true);
        var mate = s.Range.World.CreateObject("Companion");
        var wearer = mate.AddComponent<CompanionWearer>();
        var mateShield = s.Range.ShieldOn(mate, 150, enemySide: false);
        s.Range.Steps(1);

        enemyShield.ShieldHit(60);
        mateShield.ShieldHit(150);
        // Waits past the half second, so the delayed part of both breaks has also run before the
        // player's flags are checked.
        s.Range.Seconds(0.6f);

        Assert.True(s.Control.shieldButtonOn);
        Assert.True(s.Control.playerInvincibleOn);
        Assert.False(enemy.invincible);
        Assert.Equal(1, wearer.breaks);
        Assert.False(enemyShield.SceneObject.ActiveSelf);
        Assert.False(mateShield.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_shot_entering_shield_and_player_in_one_step_wears_the_shield_and_spares_the_player()
    {
        using var s = new Scene();
        // The upper bound of the damage is exclusive, so 30 to 31 gives exactly 30 and the shield
        // ends at 200 - 30 = 170. At 0.2 from the centre the shot starts inside both the bubble
        // and the player's trigger.
        var shot = s.Range.Shot(BulletType.bullet, new Vector2(0.2f, 0f), enemySide: true, minHit: 30, maxHit: 31);
        s.Range.Steps(2);
        Assert.Equal(170, s.Bubble.healthPoints);
        Assert.Equal(200, s.Control.healthPoints);
        Assert.False(shot.IsAlive);
    }

    [Theory]
    [InlineData(BulletType.bullet, 30)]
    [InlineData(BulletType.shotgunBullet, 30)]
    [InlineData(BulletType.enemyGuidedRocket, 30)]
    [InlineData(BulletType.chemistryBossBullet, 30)]
    [InlineData(BulletType.enemyBeamBullet, 30)]
    [InlineData(BulletType.rocket, 0)]
    [InlineData(BulletType.sinBullet, 0)]
    [InlineData(BulletType.flacBullet, 0)]
    public void The_players_shield_absorbs_enemy_shots_by_kind(BulletType kind, int absorbed)
    {
        using var s = new Scene();
        // Starts three units to the right and is turned 180 degrees to fly back at the player; 40
        // steps give it time to arrive.
        var shot = s.Range.Shot(kind, new Vector2(3f, 0f), rotation: 180f, enemySide: true, minHit: 30, maxHit: 31);
        shot.mask = s.Range.Mask("Walls");
        shot.bulletNumber = 3;
        s.Range.Steps(40);
        // Kinds with 0 absorbed must leave the strength at 200, and the others take it to 170.
        Assert.Equal(200 - absorbed, s.Bubble.healthPoints);
        Assert.False(shot.IsAlive); // shields stop every shot but the player's own beam
    }

    [Fact]
    public void Shields_meet_only_their_wearers_opponents_shots()
    {
        using var s = new Scene();
        var enemy = s.Range.Dummy(new Vector2(10f, 0f));
        enemy.invincible = true;
        var enemyShield = s.Range.ShieldOn(enemy.SceneObject, 60, enemySide: true);
        // Own shots fired from inside the bubbles pass out through them.
        var own = s.Range.Shot(BulletType.bullet, Vector2.Zero, speed: 240f, minHit: 5, maxHit: 6);
        // Turned 90 degrees, the enemy's shot flies at right angles to the line between the two
        // wearers, so it leaves its own bubble without heading for the player's.
        var theirs = s.Range.Shot(BulletType.bullet, new Vector2(10f, 0f), rotation: 90f, enemySide: true, speed: 240f);
        s.Range.Steps(5);
        Assert.True(own.IsAlive);
        Assert.True(theirs.IsAlive);
        Assert.Equal(200, s.Bubble.healthPoints);
        Assert.Equal(60, enemyShield.healthPoints);
        // The player's shot then reaches the enemy's shield.
        s.Range.Steps(300);
        // The player's shot does exactly 5 damage, so 60 falls to 55; it meets the opposing shield
        // only after crossing the ten units between them.
        Assert.Equal(55, enemyShield.healthPoints);
        Assert.False(own.IsAlive);
    }

    [Theory]
    [InlineData(true, 150, 0.75f)]
    [InlineData(false, 150, 0f)]   // off: empty, whatever the stored strength
    public void The_bar_shows_the_players_shield_strength_over_200(bool on, int strength, float fill)
    {
        using var s = new Scene(strength);
        s.Control.playerInvincibleOn = on;
        var hud = s.Range.World.CreateObject("ShieldBar");
        var image = hud.AddComponent<UIImage>();
        var bar = hud.AddComponent<ShieldStrengthBar>();
        bar.filler = image;
        // A wrong maximum is set on purpose. The bar must replace it with 200, since with 50 the
        // strength of 150 would overfill it instead of giving 150 / 200 = 0.75.
        bar.MaxValue = 50f;
        s.Range.Steps(2);
        Assert.Equal(fill, bar.fillAmount, 3);
        Assert.Equal(fill, image.fillAmount, 3);
        Assert.Equal(200f, bar.MaxValue);
    }

    [Theory]
    [InlineData(BulletType.railgunBullet, 3)]
    [InlineData(BulletType.flameBullet, 3)]
    [InlineData(BulletType.engineerBossBullet, 9)]
    public void Chance_shots_wear_the_shield_only_when_the_draw_is_2(BulletType kind, int draws)
    {
        // The strength has to outlast all 120 shots; even if each one did its 7 damage they would
        // take only 840, so the shield never breaks halfway through.
        using var s = new Scene(strength: 100000);
        var seen = new HashSet<int>();
        for (int i = 0; i < 120; i++)
        {
            int before = s.Bubble.healthPoints;
            var shot = s.Range.Shot(kind, new Vector2(0.2f, 0f), enemySide: true, minHit: 7, maxHit: 8);
            s.Range.Steps(2);
            Assert.False(shot.IsAlive); // stopped whether it wore the shield or not
            // After the hit, createOnce holds the number drawn for this shot, which lets the test
            // work out the expected result without controlling the random source.
            seen.Add(s.Bubble.createOnce);
            // A draw of 2 costs the shot's hit points and any other draw costs nothing, so the
            // strength is compared with its value just before this shot.
            Assert.Equal(s.Bubble.createOnce == 2 ? before - shot.hitPoints : before, s.Bubble.healthPoints);
        }
        // The set must be exactly 1 up to the number of draws, so a missing value fails as much as
        // one out of range. With 120 shots, even one value in nine is very unlikely to be missed.
        Assert.Equal(Enumerable.Range(1, draws), seen.Order());
        Assert.Equal(200, s.Control.healthPoints);
    }

    [Fact]
    public void The_players_beam_wears_an_enemys_shield_once_and_shines_on()
    {
        using var s = new Scene();
        var enemy = s.Range.Dummy(new Vector2(6f, 0f));
        enemy.invincible = true;
        var enemyShield = s.Range.ShieldOn(enemy.SceneObject, 100, enemySide: true);
        var beam = s.Range.Shot(BulletType.beamBullet, new Vector2(4.6f, 0f), minHit: 9, maxHit: 10);
        beam.mask = s.Range.Mask("Walls");
        beam.maxLaserSize = 3f;
        s.Range.Steps(10);
        // The beam lasts through ten steps but may take its hit points from the shield only once.
        Assert.Equal(100 - beam.hitPoints, enemyShield.healthPoints);
        // With its collider off the beam cannot touch the shield again, although the beam itself
        // lives on.
        Assert.False(beam.GetComponent<Collider>()!.enabled);
        Assert.True(beam.IsAlive);
    }

    [Theory]
    [InlineData(Bullet.WallsTag, BulletType.bullet, false)]
    [InlineData(Bullet.ShieldTag, BulletType.bullet, false)]
    [InlineData(Bullet.ShieldTag, BulletType.rocket, false)]
    [InlineData(Bullet.ShieldTag, BulletType.enemyBeamBullet, false)]
    [InlineData(Bullet.WallsTag, BulletType.beamBullet, true)]
    [InlineData(Bullet.ShieldTag, BulletType.beamBullet, true)]
    public void Walls_and_shields_stop_a_shot_at_once_but_the_players_beam(string tag, BulletType kind, bool stays)
    {
        using var range = new CombatRange();
        // a bare collider with the tag: no shield strength, no wall behind it, only the shot's own rule
        var bare = range.World.CreateObject("Bare");
        bare.Tag = tag;
        // The layer must be one that the shot can meet. The enemy beam is the only enemy shot in
        // the cases, so it gets a friendly shield; player shots get a wall or an enemy shield, as
        // the tag says. The beam is tested first, so a case pairing it with the walls tag would
        // still land on the shield layer.
        bare.Layer = range.Layer(kind == BulletType.enemyBeamBullet ? "FriendlyShield" : tag == Bullet.WallsTag ? "Walls" : "EnemyShield");
        var area = bare.AddComponent<CircleCollider>();
        area.radius = 0.5f;
        area.isTrigger = true;
        var shot = range.Shot(kind, Vector2.Zero, enemySide: kind == BulletType.enemyBeamBullet);
        shot.minDestroyRange = shot.maxDestroyRange = 1f; // the delayed end of other touches would come much later
        range.Steps(3);
        Assert.Equal(stays, shot.IsAlive);
    }
}
