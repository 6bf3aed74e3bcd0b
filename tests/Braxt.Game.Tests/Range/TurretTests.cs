using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Input;
using Braxt.Engine.Physics;
using Braxt.Game.Cameras;
using Braxt.Game.Enemies;
using Braxt.Game.Level;
using Braxt.Game.Player;
using Braxt.Game.Projectiles;
using Braxt.Game.Shields;
using Braxt.Game.State;
using Braxt.Game.Tests.Guns;
using Braxt.Game.Tests.Playtest;
using Braxt.Game.Tests.State;

namespace Braxt.Game.Tests.Range;

/// <summary>
/// The turret bay of the real Test scene, played headless: the hero is put in and out of the turrets'
/// reach and takes their fire, with and without his shield.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TurretTests : IDisposable
{
    // In the bay, in reach of all three turrets.
    private static readonly Vector3 Bay = new(31f, -6f, 0f);
    private static readonly Vector3 FarAway = new(-17.5f, -2.5f, 0f);

    private readonly HeldKeys _keys = new();
    private readonly PlayWorld _play;
    private readonly World _world;

    public TurretTests()
    {
        _play = new PlayWorld(_keys, 11);
        _world = _play.World;
        _world.Launch("Test");
        Frames(2);
    }

    public void Dispose() => _play.Dispose();

    private PlayerController Hero => _world.Find<PlayerController>()!;

    private GlobalControl Control => GlobalControl.control!;

    private List<TrainingTurret> Turrets => _world.FindAll<TrainingTurret>();

    [Fact]
    public void Turrets_fire_only_at_a_living_hero_in_their_reach_and_aim_at_him()
    {
        var turrets = Turrets;
        Assert.Equal(3, turrets.Count);
        var rifle = turrets[0];
        Assert.Equal(new Vector3(36.3f, -2.5f, 0f), rifle.Transform.position);

        // At the start and in the field nothing shoots.
        Frames(60);
        Assert.All(turrets, t => Assert.Equal(0, t.shotsFired));

        // Just outside the rifle turret's reach, then just inside.
        Put(rifle.Transform.position + new Vector3(-(rifle.detectPlayerRadius + 0.1f), 0f, 0f));
        Frames(30);
        Assert.All(turrets, t => Assert.Equal(0, t.shotsFired));
        Put(rifle.Transform.position + new Vector3(-(rifle.detectPlayerRadius - 0.1f), 0f, 0f));
        var first = FirstShot(BulletType.bullet, 30);
        Assert.Equal((Bullet.EnemySideTag, _world.Physics.Layers.LayerOf("EnemyBullet")), (first.SceneObject.Tag, first.SceneObject.Layer));
        var towardsHero = GameMath.PlanarNormalized(Hero.Transform.position - first.Transform.position);
        Assert.True(Vector3.Dot(first.Transform.right, towardsHero) > MathF.Cos(rifle.aimTolerance * GameMath.Deg2Rad) - 0.01f,
            $"the shot leaves along {first.Transform.right}, the hero is along {towardsHero}");

        // In the bay: a fan of five numbered pellets, a beam hanging on the beam turret's muzzle.
        Put(Bay);
        var seenPellets = new HashSet<int>();
        Bullet? beam = null;
        for (int f = 0; f < 60 && (seenPellets.Count < 5 || beam is null); f++)
        {
            Frames(1);
            foreach (var b in _world.FindAll<Bullet>())
            {
                if (b.bulletType == BulletType.shotgunBullet) seenPellets.Add(b.bulletNumber);
                if (b.bulletType == BulletType.enemyBeamBullet) beam ??= b;
            }
        }
        Assert.Equal([1, 2, 3, 4, 5], seenPellets.Order());
        Assert.NotNull(beam);
        Assert.Same(turrets[1].muzzle, beam.Transform.parent);
        Assert.All(turrets, t => Assert.True(t.shotsFired > 0, $"{t.SceneObject.Name} fired"));

        // A dead hero is shot no more.
        var hero = Hero;
        hero.hitPlayer(1000);
        Assert.False(hero.SceneObject.ActiveInHierarchy);
        Frames(2);
        var fired = turrets.Select(t => t.shotsFired).ToArray();
        Frames(60);
        Assert.Equal(fired, turrets.Select(t => t.shotsFired));
    }

    [Fact]
    public void Hits_lower_health_shake_the_camera_and_the_hero_dies_if_he_stays()
    {
        var camera = _world.Find<CameraControl>()!;
        var healthText = _world.Find<LevelManager>()!.healthText!;
        Put(Bay);
        int frames = 0;
        while (Control.healthPoints == 200 && frames++ < 60) Frames(1);
        Assert.InRange(Control.healthPoints, 150, 199);
        Assert.Equal(LevelManager.HealthReadout(Control.healthPoints, 200), healthText.text);
        Assert.Equal(LevelManager.HealthNormalColour, healthText.color);
        Assert.InRange(camera.screenShakeAmount, 0.3f, Hero.shakeAmount);
        // The camera shakes from its next step on.
        Frames(1);
        Assert.InRange(camera.screenShakeAmount, 0.3f, Hero.shakeAmount);
        Assert.NotEqual(Vector3.Zero, camera.screenShakeActive);

        // Out of the fire the shake dies away (0.4 at 1.4 a second) and the camera rests.
        Put(FarAway);
        Frames(12);
        Assert.True(camera.screenShakeAmount <= 0f, $"shake {camera.screenShakeAmount}");
        Assert.Equal(Vector3.Zero, camera.screenShakeActive);

        // Back in, close to the end: the readout turns red below 40, then the hero falls.
        Control.healthPoints = 45;
        Put(Bay);
        frames = 0;
        while (Control.healthPoints >= 40 && frames++ < 90) Frames(1);
        Frames(1);
        Assert.Equal(LevelManager.HealthLowColour, healthText.color);
        var hero = Hero;
        frames = 0;
        while (hero.SceneObject.ActiveInHierarchy && frames++ < 150) Frames(1);
        Assert.True(hero.isDead);
        Assert.True(Control.healthPoints <= 0);
    }

    [Fact]
    public void The_shield_raised_in_the_bay_absorbs_until_it_breaks_and_leaving_the_range_takes_it_back()
    {
        Assert.False(Control.shieldButtonOn);
        var shield = Hero.shield!.GetComponent<Shield>()!;

        // Walking in unlocks the shield button; "Shield" raises the bubble at the next step.
        Put(Bay);
        Frames(1);
        Assert.True(Control.shieldButtonOn);
        Hold(Key.F, 1);
        Frames(1);
        Assert.True(Control.playerInvincibleOn);
        Assert.True(shield.SceneObject.ActiveInHierarchy);

        int health = Control.healthPoints;
        int frames = 0;
        while (Control.playerInvincibleOn && frames++ < 600)
        {
            Frames(1);
            // The frame it breaks, a later shot may already get through.
            if (Control.playerInvincibleOn) Assert.Equal(health, Control.healthPoints);
        }
        health = Control.healthPoints;
        Assert.True(frames > 60, $"the shield held for {frames} frames");
        Assert.False(Control.playerInvincibleOn, "the shield broke");
        Assert.False(Control.shieldButtonOn);

        // Half a second later the bubble is down at full strength, and the hits reach the hero.
        Frames(16);
        Assert.False(shield.SceneObject.ActiveInHierarchy);
        Assert.Equal(200, shield.healthPoints);
        frames = 0;
        while (Control.healthPoints == health && frames++ < 60) Frames(1);
        Assert.True(Control.healthPoints < health);

        // Out and back in: the shield can be tried again.
        Put(FarAway);
        Frames(2);
        Put(Bay);
        Frames(1);
        Assert.True(Control.shieldButtonOn);
        Hold(Key.F, 1);
        Assert.True(Control.playerInvincibleOn);

        // The range's shield stays on the range.
        _world.LoadScene("MainMenu");
        Frames(2);
        Assert.False(Control.shieldButtonOn);
        Assert.False(Control.playerInvincibleOn);
    }

    [Fact]
    public void A_turret_loaded_with_the_players_shot_refuses_to_fire()
    {
        var pistolShot = _play.Content.Templates.Get("Projectiles/Player/Pistol").Root.GetComponent<RigidBody>()!;
        var o = _world.CreateObject("WrongTurret");
        o.Transform.position = FarAway + new Vector3(2f, 0f, 0f);
        var turret = o.AddComponent<TrainingTurret>();
        turret.projectileRB = pistolShot;
        _world.Log.ExpectError("is not an enemy shot");
        Frames(30);
        Assert.Equal(0, turret.shotsFired);
        Assert.DoesNotContain(_world.FindAll<Bullet>(), b => b.SceneObject.Name.StartsWith("Pistol", StringComparison.Ordinal));
    }

    private Bullet FirstShot(BulletType kind, int withinFrames)
    {
        for (int f = 0; f < withinFrames; f++)
        {
            Frames(1);
            foreach (var b in _world.FindAll<Bullet>())
                if (b.bulletType == kind) return b;
        }
        throw new Xunit.Sdk.XunitException($"no {kind} shot within {withinFrames} frames");
    }

    private void Put(Vector3 at) => Hero.Transform.position = at;

    private void Frames(int n) => _play.Frames(n);

    private void Hold(Key key, int frames)
    {
        _keys.Down.Add(key);
        Frames(frames);
        _keys.Down.Remove(key);
    }
}
