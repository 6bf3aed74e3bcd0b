/*
 * Checks the gun content against the rules the game expects of it. GunTemplates fixes the
 * numbering: an index gives the held gun under Guns/ and its pickup under Guns/Pickups/, and the
 * theories run once per index. Templates come from one lazily built loader shared by the tests and
 * are inspected without being spawned, except for the shop figures, which need the gun pivot in a
 * running GameTestWorld. The last test loads the "Test" scene and looks for the same numbers on
 * its floor.
 */
using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Content;
using Braxt.Engine.Physics;
using Braxt.Engine.Platform;
using Braxt.Engine.Rendering;
using Braxt.Engine.UI;
using Braxt.Game.Guns;
using Braxt.Game.Projectiles;
using Braxt.Game.Tests.State;

namespace Braxt.Game.Tests.Guns;

[Collection(GameStaticsCollection.Name)]
public class GunContentTests
{
    /// <summary>
    /// Resolved when the class is initialised, so a missing content folder fails the tests here
    /// instead of skipping them.
    /// </summary>
    private static readonly string Root = ContentLocator.Find(AppContext.BaseDirectory) ?? throw new InvalidOperationException("content folder not found");

    /// <summary>The inventory's guns in gun-number order, by template name under Guns/.</summary>
    public static readonly string[] GunTemplates =
    [
        "Pistol", "Smg", "SawnOff", "AssaultRifle", "PumpShotgun", "BattleRifle", "Flamethrower", "WaveGun",
        "RocketLauncher", "Railgun", "Laser", "HeavyMg", "SeekerLauncher", "FlakCannon", "AutoShotgun", "PlasmaRifle",
        "HeavyLaser", "TwinCannon", "Inferno", "GaussCannon", "SwarmLauncher", "Annihilator",
    ];

    /// <summary>
    /// Follows the list's length: 22 names give the numbers 0 to 21, and a name added at the end
    /// gets its test cases without further change.
    /// </summary>
    public static TheoryData<int> GunNumbers => [.. Enumerable.Range(0, GunTemplates.Length)];

    /// <summary>
    /// Built on first use and then kept, so templates are loaded through one loader. The comparison
    /// of projectiles by reference between held gun and pickup depends on that, and tests should
    /// treat what they get from it as read-only.
    /// </summary>
    private static readonly Lazy<ContentLoader> Content = new(() =>
    {
        var content = new ContentLoader(Root);
        GameContent.Register(content, _ => { });
        return content;
    });

    private static Gun GunOf(string template) => Content.Value.Templates.Get(template).Root.GetComponent<Gun>()!;

    [Fact]
    public void Every_gun_and_hud_template_loads()
    {
        // LoadAll reports on the whole template folder; the path at the head of each message
        // narrows that to guns and the switch button, so a broken template elsewhere does not fail
        // this test.
        var errors = Content.Value.Templates.LoadAll()
            .Where(e => e.Message.StartsWith("content/templates/Guns/", StringComparison.Ordinal)
                || e.Message.StartsWith("content/templates/HUD/GunSwitch", StringComparison.Ordinal))
            .Select(e => e.Message);
        Assert.Empty(errors);
    }

    [Theory]
    [MemberData(nameof(GunNumbers))]
    public void Each_held_gun_is_complete(int number)
    {
        var gun = GunOf("Guns/" + GunTemplates[number]);
        var root = gun.SceneObject;

        Assert.Equal(number, gun.gunNumber);
        // The number is padded to two digits, so gun 7 must be named "Gun07".
        Assert.Equal($"Gun{number:00}", root.Name);
        Assert.False(root.ActiveSelf);
        Assert.Equal(SceneObject.Untagged, root.Tag);
        // A held gun carries neither tag nor collider, which sets it apart from the pickup, whose
        // tag, layer and trigger are checked in the next theory.
        Assert.Null(root.GetComponent<Collider>());
        Assert.True(gun.gunMaxDepreciation > 0, "a gun must be able to break");
        Assert.True(gun.timeBetweenShots > 0f);
        // The pistol, number 0, must be free, and the other guns must cost something.
        Assert.True(number == 0 ? gun.gunPrice == 0 : gun.gunPrice > 0);
        Assert.NotNull(gun.gunSound);
        Assert.NotNull(root.GetComponent<SpriteRenderer>()!.sprite);
        Assert.NotNull(root.GetComponent<Braxt.Engine.Animation.AnimationController>());

        // The muzzle point is taken by position, so BulletPoint has to stay the first child.
        var point = root.Transform.GetChild(0).SceneObject;
        Assert.Equal("BulletPoint", point.Name);
        Assert.NotNull(point.GetComponent<SpriteRenderer>());
        Assert.True(point.Transform.localPosition.X > 0f, "the muzzle is ahead of the grip");
        Assert.NotNull(gun.muzzle!.GetComponent<SpriteRenderer>()!.sprite);

        var projectile = gun.projectileRB!.SceneObject;
        var bullet = projectile.GetComponent<Bullet>()!;
        Assert.Equal(Bullet.PlayerSideTag, projectile.Tag);
        // Comparing two truths checks both directions: a laser gun must fire a beam, and a gun of
        // another type must not. The shotgun line below works the same way for its two gun types.
        Assert.Equal(gun.gunType == Gun.GunType.laserGun, bullet.bulletType == BulletType.beamBullet);
        Assert.Equal(gun.gunType is Gun.GunType.shotGun or Gun.GunType.lightShotGun, bullet.bulletType == BulletType.shotgunBullet);
    }

    [Theory]
    [MemberData(nameof(GunNumbers))]
    public void Each_gun_has_a_pickup_that_shows_the_same_figures(int number)
    {
        var held = GunOf("Guns/" + GunTemplates[number]);
        var pickup = GunOf("Guns/Pickups/" + GunTemplates[number]);
        var root = pickup.SceneObject;

        Assert.Equal("Gun", root.Tag);
        Assert.Equal("Gun", Content.Value.Project.Layers.NameOf(root.Layer));
        Assert.True(root.ActiveSelf);
        Assert.True(root.GetComponent<Collider>()!.isTrigger);
        Assert.Equal(number, pickup.gunNumber);
        // Sharing the very same projectile means the pickup cannot show damage that differs from
        // the held gun's.
        Assert.Same(held.projectileRB, pickup.projectileRB);
        Assert.Equal(held.timeBetweenShots, pickup.timeBetweenShots);
        Assert.NotEqual(held.GetComponent<SpriteRenderer>()!.sprite, pickup.GetComponent<SpriteRenderer>()!.sprite);
    }

    [Fact]
    public void The_shop_figures_of_every_gun_follow_its_projectile_and_interval_before_any_gun_starts()
    {
        using var w = new GameTestWorld();
        w.Launch();
        // Spawning the pivot brings in the inventory while its guns stay inactive, so the figures
        // read below must be there before a gun has been switched on.
        var pivot = w.World.Spawn(Content.Value.Templates.Get("Guns/GunPivot"), Vector3.Zero, 0f);
        var inventory = pivot.GetComponent<InventoryManager>()!;

        Assert.Equal(GunTemplates.Length, inventory.guns.Length);
        for (int number = 0; number < GunTemplates.Length; number++)
        {
            var gun = inventory.guns[number]!.GetComponent<Gun>()!;
            var bullet = gun.projectileRB!.SceneObject.GetComponent<Bullet>()!;
            Assert.False(gun.SceneObject.ActiveSelf);
            Assert.Equal(number, gun.gunNumber);
            // Damage is the midpoint of the bullet's bounds: 4 and 8 would show 6.
            Assert.Equal((bullet.minHitPoints + bullet.maxHitPoints) / 2, gun.bulletDamage);
            // Shots per second are rounded with halves going to the even number: an interval of
            // 0.4 gives 2.5 and shows 2. An interval of 2 gives 0.5, shows 0 and fails the check
            // below.
            Assert.Equal(MathF.Round(1f / gun.timeBetweenShots, MidpointRounding.ToEven), gun.attackRate);
            Assert.True(gun.bulletDamage > 0 && gun.attackRate >= 1f, $"gun {number} shows {gun.bulletDamage} damage at {gun.attackRate}/s");
        }
    }

    [Fact]
    public void The_gun_switch_button_holds_the_on_screen_button_and_carries_the_gun_image()
    {
        var button = Content.Value.Templates.Get("HUD/GunSwitchButton").Root;

        Assert.Equal("GunInventory", button.GetComponent<VirtualButton>()!.buttonName);
        var image = button.GetComponentInChildren<GunIventoryImage>()!;
        Assert.NotNull(image.SceneObject.GetComponent<UIImage>());
    }

    [Fact]
    public void The_test_range_loads_with_every_gun_on_the_floor_and_dummies_to_shoot()
    {
        var result = Content.Value.LoadScene("Test");
        Assert.Empty(result.Errors.Select(e => e.Message));

        // Objects without a Gun yield null and are dropped by OfType, and the tag keeps pickups
        // while leaving out held guns, which are untagged. Sorted, the numbers must be exactly 0
        // to 21, so a missing or doubled pickup fails.
        var floorGuns = result.Value!.Ids.Values
            .Select(o => o.GetComponent<Gun>())
            .OfType<Gun>()
            .Where(g => g.SceneObject.Tag == "Gun")
            .Select(g => g.gunNumber)
            .Order();
        Assert.Equal(Enumerable.Range(0, GunTemplates.Length), floorGuns);
        Assert.Contains(result.Value.Ids.Values, o => o.GetComponent<Braxt.Game.Enemies.TrainingDummy>() is not null);
    }
}
