/*
 * Checks the effects, animation states and bar fills that follow from hits, death and the shield.
 * The tests call the hero, the shield and the level manager directly instead of scripting input,
 * then look for spawned objects by name. Some results are read before the next frame because they
 * must appear at once; others need frames to run so that an animation can end or a bar can catch
 * up.
 */
using Braxt.Engine;
using Braxt.Engine.Animation;
using Braxt.Engine.Rendering;
using Braxt.Game.Level;
using Braxt.Game.Shields;
using Braxt.Game.State;
using Braxt.Game.Tests.State;

namespace Braxt.Game.Tests.Playtest;

/// <summary>What the hero's hits, death, shield and broken gun show in Level1, from the shipped templates.</summary>
[Collection(GameStaticsCollection.Name)]
public class HeroEffectsPlayTests
{
    /// <summary>
    /// Launches the level directly, without menu or intro, and with no input events. The caller
    /// owns the returned world and must dispose it.
    /// </summary>
    static PlayWorld Level1()
    {
        var w = new PlayWorld(PlayWorld.Script());
        w.Launch("Level1");
        w.Frames(2);
        return w;
    }

    /// <summary>
    /// A snapshot taken at the call. Objects that are inactive, themselves or through a parent, or
    /// not in the world are left out, so counts cover only what is showing.
    /// </summary>
    static List<SceneObject> Live(World world, string name) => world.Objects.Where(o => o.Name == name && o.IsInWorld && o.ActiveInHierarchy).ToList();

    [Fact]
    public void A_hit_shows_its_number_and_blood_and_every_hit_jolts_the_health_bar()
    {
        using var w = Level1();
        var bar = w.World.Find<LevelManager>()!.healthBar!.GetComponent<AnimationController>()!;
        w.Hero.hitPlayer(0); // the jolt alone
        Assert.Equal("HealthBarHitAnim", bar.currentStateName);
        w.Frames(15); // half a second: the jolt is over and the bar at rest
        Assert.Equal("Steady", bar.currentStateName);
        w.Hero.hitPlayer(0);
        Assert.Equal("HealthBarHitAnim", bar.currentStateName);
        // Read before another frame runs, since any frame would move the time on from 0.
        Assert.Equal(0f, bar.stateTime, 3); // played again from the start

        // a hurting shot: the number "-12" and the blood at the hero
        var shot = w.World.CreateObject("Shot");
        shot.Tag = "EnemyBullet";
        var area = shot.AddComponent<Braxt.Engine.Physics.CircleCollider>();
        area.isTrigger = true;
        var kind = shot.AddComponent<Braxt.Game.Tests.Player.ShotStandIn>();
        (kind.kind, kind.hitPoints) = (Braxt.Game.Projectiles.BulletType.bullet, 12);
        // The shot is handed over directly, so the result does not depend on a physics overlap.
        w.Hero.TakeShot(kind, area);
        Assert.Contains(Live(w.World, "PlayerHit"), o => o.GetComponentInChildren<TextLabel>()!.text == "-12");
        Assert.Single(Live(w.World, "Blood"));
    }

    [Fact]
    public void At_death_the_hero_falls_with_a_flash_and_the_readout_stops_at_0()
    {
        using var w = Level1();
        // Far more than the hero's 200 health, so the readout of 0 below also shows that it does
        // not go negative.
        w.Hero.hitPlayer(500);
        Assert.Single(Live(w.World, "PlayerDeath"));
        Assert.Single(Live(w.World, "PlayerDeathBurst"));
        Assert.Equal("0/200", w.World.Find<LevelManager>()!.healthText!.text);
        w.Frames(30);
        Assert.Equal("Down", Live(w.World, "PlayerDeath")[0].GetComponent<AnimationController>()!.currentStateName);
    }

    [Fact]
    public void The_shield_fills_its_bar_while_up_and_bursts_when_it_breaks()
    {
        using var w = Level1();
        var control = GlobalControl.control!;
        control.shieldButtonOn = true;
        w.World.Find<LevelManager>()!.AcivateShield();
        w.Frames(2);
        var shield = w.Hero.shield!.GetComponent<Shield>()!;
        var fill = w.World.Find<ShieldStrengthBar>()!.filler!;
        Assert.True(control.playerInvincibleOn);
        Assert.Equal(1f, fill.fillAmount, 3);
        // Takes a quarter off the bar, 1 to 0.75, so a full shield counts 200. The bar is read a
        // frame later.
        shield.ShieldHit(50);
        w.Frames(1);
        Assert.Equal(0.75f, fill.fillAmount, 3);
        // More than the 150 left. The break animation is checked at once, while the object is
        // switched off only some frames later.
        shield.ShieldHit(500);
        Assert.Equal(Shield.DestroyState, shield.GetComponent<AnimationController>()!.currentStateName);
        w.Frames(20);
        Assert.False(shield.SceneObject.ActiveSelf);
        Assert.Equal(0f, fill.fillAmount, 3);
    }

    [Fact]
    public void A_broken_gun_says_so_over_the_hero()
    {
        using var w = Level1();
        Assert.NotNull(w.Hero.gunBrokeText);
        Assert.NotNull(w.Hero.firstAidPoint); // its text comes from the kit that heals
        Assert.NotNull(w.Hero.gunFixedVFX);
        // Spawns the hero's own template by hand, so this covers its text and not the breaking
        // itself.
        w.World.Spawn(w.Hero.gunBrokeText!, w.Hero.Transform.position, 0f);
        w.Frames(1);
        Assert.Equal("Gun broken!", Live(w.World, "GunBroke").Single().GetComponentInChildren<TextLabel>()!.text);
    }
}
