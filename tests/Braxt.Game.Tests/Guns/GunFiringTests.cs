/*
 * Fires guns in a small built level and checks their rate, pellets, sound, wear and breaking. A
 * test opens a GunRange with its own gun setups, lets two frames pass, then holds a key or button
 * and steps a counted number of frames, so timing does not depend on the real clock. Results are
 * read from the bullets in the level, the gun's wear counter and the global inventory state. That
 * state is reached through statics, so the class sits in a shared xUnit collection, whose tests do
 * not run in parallel with one another.
 */
using Braxt.Engine.Input;
using Braxt.Game.Guns;
using Braxt.Game.Tests.State;
using GunType = Braxt.Game.Guns.Gun.GunType;

namespace Braxt.Game.Tests.Guns;

[Collection(GameStaticsCollection.Name)]
public class GunFiringTests
{
    /// <summary>30 frames of 1/30 s: one second.</summary>
    private const int OneSecond = 30;

    /// <summary>
    /// The first shot comes on the first held frame and the next once the interval has passed,
    /// rounded up to a frame. At 0.12 s that is 3.6, so 4 frames: shots on frames 1, 5, 9 and so on
    /// to 29 make 8. The shown rate is the rounded reciprocal, 1 / 0.12 = 8.33, shown as 8.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 4, 4f)]
    [InlineData(0.5f, 2, 2f)]
    [InlineData(0.12f, 8, 8f)]
    [InlineData(1.2f, 1, 1f)]
    public void Holding_fire_shoots_once_per_interval_and_the_shop_shows_the_rounded_rate(float interval, int shotsInASecond, float shownRate)
    {
        using var range = GunRange.Open(gun: _ => new GunSetup(Interval: interval));
        range.Frames(2);

        range.Keys.Down.Add(Key.Space);
        range.Frames(OneSecond);

        Assert.Equal(shotsInASecond, range.Projectiles().Count);
        Assert.Equal(shownRate, range.GunAt(0).attackRate);
        Assert.Equal(shotsInASecond, range.GunAt(0).gunDepreciation);
    }

    [Fact]
    public void The_on_screen_fire_button_shoots_like_the_key()
    {
        using var range = GunRange.Open();
        range.Frames(2);

        range.Input.Virtual.Press(Gun.FireVirtualButton);
        range.Frames(OneSecond);
        range.Input.Virtual.Release(Gun.FireVirtualButton);
        // The second after the release must add nothing, so the total stays at the four shots of
        // the default 0.25 s interval.
        range.Frames(OneSecond);

        Assert.Equal(4, range.Projectiles().Count);
    }

    [Fact]
    public void A_shot_plays_the_gun_sound_on_the_player_channel_and_starts_at_the_muzzle()
    {
        using var range = GunRange.Open();
        range.Frames(2);
        // Turns the pivot away from zero, so a shot that ignored the muzzle's rotation would be
        // noticed. The expected angle is read back from the muzzle, since aiming may turn the
        // pivot again during the frame.
        range.Aim.Transform.rotation = 30f;

        range.Keys.Down.Add(Key.Space);
        range.Frames(1);

        var shot = Assert.Single(range.Projectiles());
        var muzzle = range.GunAt(0).bulletPoint!;
        Assert.Same(GunRange.ShotClip, range.Sound.playerEfxSource!.clip);
        Assert.Equal(muzzle.position, shot.Transform.position);
        Assert.Equal(muzzle.rotation, shot.Transform.rotation, 3);
        Assert.Null(shot.Transform.parent);
    }

    /// <summary>
    /// The bullet numbers tell which pellets of the pattern were fired, in spawn order. The laser's
    /// beam is parented to the bullet point, while the other shots are free of the gun.
    /// </summary>
    [Theory]
    [InlineData(GunType.gun, new[] { 0 }, false)]
    [InlineData(GunType.shotGun, new[] { 1, 2, 3, 4, 5 }, false)]
    [InlineData(GunType.lightShotGun, new[] { 2, 4 }, false)]
    [InlineData(GunType.laserGun, new[] { 0 }, true)]
    public void Each_kind_fires_its_pattern_on_one_pull(GunType kind, int[] pelletNumbers, bool hangsOnTheMuzzle)
    {
        using var range = GunRange.Open(gun: _ => new GunSetup(Kind: kind));
        range.Frames(2);

        range.Keys.Down.Add(Key.Space);
        range.Frames(1);

        var shots = range.Projectiles();
        Assert.Equal(pelletNumbers, shots.Select(b => b.bulletNumber));
        Assert.All(shots, b => Assert.Equal(hangsOnTheMuzzle, b.Transform.parent == range.GunAt(0).bulletPoint));
        // Wear counts pulls, not pellets: five shotgun pellets still cost 1.
        Assert.Equal(1, range.GunAt(0).gunDepreciation);
    }

    public static TheoryData<string> Refusals => ["cannot shoot", "no parent"];

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_pull_has_no_recoil_sound_or_wear(string why)
    {
        using var range = GunRange.Open();
        range.Frames(2);
        var gun = range.GunAt(0);
        if (why == "cannot shoot")
        {
            range.Player.canShoot = false;
        }
        else
        {
            gun.Transform.SetParent(null);
        }

        range.Keys.Down.Add(Key.Space);
        range.Frames(OneSecond);

        Assert.Empty(range.Projectiles());
        Assert.Equal(0, gun.gunDepreciation);
        // The range sets no clip on this source, so null shows that no shot sound was started in
        // the whole second.
        Assert.Null(range.Sound.playerEfxSource!.clip);
    }

    [Fact]
    public void A_shotgun_breaks_on_its_tenth_pull_and_still_fires_its_five_pellets()
    {
        using var range = GunRange.Open(owned: [0, 4], inHand: 4,
            gun: k => k == 4 ? new GunSetup(Kind: GunType.shotGun, Interval: 0.1f, MaxWear: 10) : new GunSetup());
        range.Frames(2);
        var shotgun = range.GunAt(4);

        range.Keys.Down.Add(Key.Space);
        // Nine pulls of five pellets give the 45 below and leave the gun one pull short of its
        // maximum wear of 10.
        while (shotgun.gunDepreciation < 9)
        {
            range.Frames(1);
        }
        Assert.Equal(45, range.Projectiles().Count);
        Assert.True(shotgun.SceneObject.ActiveSelf);

        // Ten frames are ample for a 0.1 s interval, about three frames. The loop stops as soon as
        // the shotgun is put away, because the fire key is still down and the starting gun could
        // add a bullet of its own to the 50.
        for (int frame = 0; frame < 10 && shotgun.SceneObject.ActiveSelf; frame++)
        {
            range.Frames(1);
        }

        Assert.Equal(50, range.Projectiles().Count);
        Assert.False(shotgun.SceneObject.ActiveSelf);
        Assert.Equal(0, shotgun.gunDepreciation);
        Assert.Equal(0, range.Control.activatedGun);
        Assert.False(range.Control.gunsAvailable[4]);
        Assert.True(range.GunAt(0).SceneObject.ActiveSelf);
        Assert.Single(range.World.Objects, o => o.Name == "GunBrokeText" && o.IsInWorld);
    }

    [Fact]
    public void After_gun7_breaks_the_starting_gun_is_in_hand_and_the_next_switch_starts_at_gun1()
    {
        using var range = GunRange.Open(owned: [0, 1, 3, 7], inHand: 7,
            gun: k => k == 7 ? new GunSetup(MaxWear: 1) : new GunSetup());
        range.Frames(2);

        range.Keys.Down.Add(Key.Space);
        range.Frames(1);
        // Lets go before the next frame so the starting gun, now in hand, does not fire.
        range.Keys.Down.Clear();
        range.Frames(1);

        Assert.Equal(0, range.Control.activatedGun);
        Assert.False(range.Control.gunsAvailable[7]);
        Assert.True(range.GunAt(0).SceneObject.ActiveSelf);
        Assert.False(range.GunAt(7).SceneObject.ActiveSelf);

        range.Keys.Down.Add(Key.Q);
        range.Frames(1);

        // The search for the next owned gun starts from gun 0 and finds 1. Had it gone on from the
        // broken gun 7, it would have wrapped round to 0.
        Assert.Equal(1, range.Control.activatedGun);
        Assert.True(range.GunAt(1).SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_starting_gun_wears_out_but_is_never_lost()
    {
        using var range = GunRange.Open(gun: _ => new GunSetup(Interval: 0.1f, MaxWear: 3));
        range.Frames(2);

        range.Keys.Down.Add(Key.Space);
        range.Frames(OneSecond);

        var gun = range.GunAt(0);
        Assert.True(gun.SceneObject.ActiveSelf);
        Assert.True(range.Control.gunsAvailable[0]);
        Assert.Equal(0, range.Control.activatedGun);
        // Wear returns to zero on the third shot, so 0 to 2 are the values that can be seen
        // between frames.
        Assert.InRange(gun.gunDepreciation, 0, 2);
        // One text appears per three shots, with whole division: ten shots would mean three texts
        // and a wear of 1. Counting the real shots keeps the test independent of how 0.1 s falls
        // on frames.
        Assert.Equal(range.Projectiles().Count / 3, range.World.Objects.Count(o => o.Name == "GunBrokeText" && o.IsInWorld));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void A_gun_with_no_maximum_wear_never_breaks(int maxWear)
    {
        // Uses gun 2 because the starting gun is kept even when it breaks, so a break would not
        // show there as a loss.
        using var range = GunRange.Open(owned: [0, 2], inHand: 2, gun: _ => new GunSetup(Interval: 0.05f, MaxWear: maxWear));
        range.Frames(2);

        range.Keys.Down.Add(Key.Space);
        range.Frames(OneSecond);

        Assert.Equal(2, range.Control.activatedGun);
        Assert.True(range.Control.gunsAvailable[2]);
        Assert.Equal(range.Projectiles().Count, range.GunAt(2).gunDepreciation);
    }
}
