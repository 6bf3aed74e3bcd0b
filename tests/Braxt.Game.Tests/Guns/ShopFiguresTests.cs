/*
 * Checks the figures of the game's real guns against what they do, using the loaded content
 * instead of the small test range. The first test puts each gun in hand in a running level, holds
 * fire for a fixed time and compares the wear it gathers with the rate it shows. The second needs
 * no level: it reads the gun templates and follows each launcher to its rocket and on to the
 * blast.
 */
using Braxt.Engine.Content;
using Braxt.Engine.Input;
using Braxt.Engine.Platform;
using Braxt.Game.Guns;
using Braxt.Game.Projectiles;
using Braxt.Game.Tests.Playtest;
using Braxt.Game.Tests.State;

namespace Braxt.Game.Tests.Guns;

/// <summary>
/// The fire rate and damage the gun shop shows are what the guns really do: every interval is a whole number of
/// 30-a-second frames, and a rocket's blast hurts as much as the figure its launcher shows.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class ShopFiguresTests
{
    /// <summary>
    /// Six seconds at 30 frames a second.
    /// </summary>
    const int HeldFrames = 180;

    [Fact]
    public void Every_gun_held_for_six_seconds_fires_at_the_rate_the_shop_shows()
    {
        var keys = new HeldKeys();
        using var w = new PlayWorld(keys, seed: 3);
        w.Launch("Test");
        w.Frames(3);
        InventoryManager inventory = w.World.Find<InventoryManager>()!;
        var wrong = new List<string>();
        for (int number = 0; number < InventoryManager.GunCount; number++)
        {
            inventory.SetGunActive(number);
            Gun gun = inventory.guns[number]!.GetComponent<Gun>()!;
            w.Frames(2);
            // a whole number of frames, a hair under so that the clock's rounding never costs one more
            float frames = gun.timeBetweenShots * 30f;
            int whole = (int)MathF.Ceiling(frames);
            // An interval of 0.2665 s is 7.995 frames and passes as 8. Exactly 8 frames is refused
            // as well as 7.5, since a rounding error could then push the shot to the ninth frame.
            Assert.True(whole - frames is > 0f and < 0.1f, $"gun {number}: {gun.timeBetweenShots} s is not just under a whole number of frames");

            // Each pull adds one to the wear, so it serves as the shot counter, and starting from
            // zero leaves the most room before a break would reset it.
            gun.gunDepreciation = 0;
            int before = gun.gunDepreciation;
            keys.Down.Add(Key.Space);
            w.Frames(HeldFrames);
            keys.Down.Remove(Key.Space);
            // Lets the gun rest before the next one is tried. The count is read afterwards, so
            // shots fired after the release would show up as too many.
            w.Frames(40);
            int shots = gun.gunDepreciation - before;
            // One shot on the first held frame, then one every whole frames: with 8 frames, 179 /
            // 8 + 1 = 23 shots.
            int expected = (HeldFrames - 1) / whole + 1;
            // The count must match exactly, while the shown rate may differ by up to 1 from the
            // measured one: 23 shots in 6 s is 3.83, rounded to 4. Failures are collected so that
            // one run names all the wrong guns.
            if (shots != expected || MathF.Round(shots / (HeldFrames / 30f), MidpointRounding.ToEven) is var real && MathF.Abs(real - gun.attackRate) > 1f)
                wrong.Add($"gun {number} shows {gun.attackRate}/s, fired {shots} in 6 s (expected {expected})");
        }
        Assert.Empty(wrong);
    }

    [Fact]
    public void Each_rocket_blast_hurts_as_much_as_its_launcher_shows()
    {
        string root = ContentLocator.Find(AppContext.BaseDirectory)!;
        var content = new ContentLoader(root);
        GameContent.Register(content, _ => { });
        var blasts = new List<(int Min, int Max)>();
        foreach (string template in GunContentTests.GunTemplates)
        {
            Gun gun = content.Templates.Get("Guns/" + template).Root.GetComponent<Gun>()!;
            Bullet rocket = gun.projectileRB!.SceneObject.GetComponent<Bullet>()!;
            if (rocket.bulletType is not (BulletType.rocket or BulletType.guidedRocket))
                continue;
            Explotion blast = rocket.bulletVFX!.Root.GetComponent<Explotion>()!;
            // The launcher's shown damage is worked out from the rocket's limits, but the blast
            // has limits of its own, so the figure is true only while the two pairs agree.
            Assert.Equal((rocket.minHitPoints, rocket.maxHitPoints), (blast.minHitPoints, blast.maxHitPoints));
            blasts.Add((blast.minHitPoints, blast.maxHitPoints));
        }
        // Makes sure the filter above really found the launchers, as a loop that skipped
        // everything would pass, and that no two share the same damage range.
        Assert.Equal(3, blasts.Count);
        Assert.Equal(3, blasts.Distinct().Count());
    }
}
