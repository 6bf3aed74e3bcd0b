/*
 * Checks which gun is owned, which is in hand and what the HUD and shop figures show for it. The
 * tests open a GunRange with a chosen starting state, then switch by key, by on-screen button or
 * by calling the inventory directly. They compare the global state with the gun objects that are
 * active in the level, because a switch has to change both together.
 */
using Braxt.Engine;
using Braxt.Engine.Input;
using Braxt.Game.Guns;
using Braxt.Game.Tests.State;

namespace Braxt.Game.Tests.Guns;

[Collection(GameStaticsCollection.Name)]
public class InventoryTests
{
    /// <summary>
    /// Holds the key for one frame and then runs one with it up, so that a further call would count
    /// as a new press.
    /// </summary>
    private static void PressChangeGun(GunRange range)
    {
        range.Keys.Down.Add(Key.Q);
        range.Frames(1);
        range.Keys.Down.Remove(Key.Q);
        range.Frames(1);
    }

    /// <summary>
    /// Returns every active index rather than the first, so a gun left visible beside the new one
    /// makes the comparison fail.
    /// </summary>
    private static int[] ActiveGuns(GunRange range) =>
        Enumerable.Range(0, 22).Where(k => range.Inventory.guns[k]!.ActiveSelf).ToArray();

    /// <summary>
    /// The search goes upwards from the gun in hand and wraps at the end: from 3 it passes 4 to 8
    /// and stops at 9, and from 9 it comes round to 0. A sole owned gun is found again, even if it
    /// is not gun 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 3, 9 }, 9, 0)]
    [InlineData(new[] { 0, 3, 9 }, 3, 9)]
    [InlineData(new[] { 0, 3, 9 }, 0, 3)]
    [InlineData(new[] { 0, 21 }, 21, 0)]
    [InlineData(new[] { 0 }, 0, 0)]
    [InlineData(new[] { 5 }, 5, 5)]
    public void A_switch_puts_the_next_owned_gun_in_hand_wrapping_round(int[] owned, int inHand, int expected)
    {
        using var range = GunRange.Open(owned: owned, inHand: inHand);
        range.Frames(2);

        PressChangeGun(range);

        Assert.Equal(expected, range.Control.activatedGun);
        Assert.Equal(expected, range.Inventory.activeGun);
        Assert.Equal([expected], ActiveGuns(range));
        // The switch sound plays even when there is nothing to switch to.
        Assert.Same(GunRange.SwitchClip, range.Sound.efxSource!.clip);
    }

    [Fact]
    public void The_on_screen_gun_button_switches_too()
    {
        using var range = GunRange.Open(owned: [0, 3], inHand: 0, extra: (_, roots) =>
        {
            var presser = new SceneObject("Finger");
            presser.AddComponent<VirtualPresser>();
            roots.Add(presser);
        });
        range.Frames(2);

        range.World.Find<VirtualPresser>()!.pressNext = InventoryManager.GunInventoryVirtualButton;
        // The first frame presses the button and the second releases it.
        range.Frames(2);

        Assert.Equal(3, range.Control.activatedGun);
    }

    [Fact]
    public void A_level_started_with_gun5_recorded_but_not_owned_makes_it_owned_and_puts_it_in_hand()
    {
        using var range = GunRange.Open(owned: [0, 2], inHand: 5);
        range.Frames(1);

        Assert.True(range.Control.gunsAvailable[5]);
        Assert.Equal(5, range.Control.activatedGun);
        Assert.Equal([5], ActiveGuns(range));
    }

    /// <summary>
    /// 22 is the first index past the last gun. All three values must be caught before they are
    /// used to index the guns or the ownership flags.
    /// </summary>
    [Theory]
    [InlineData(22)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void A_recorded_gun_outside_the_inventory_puts_the_starting_gun_in_hand(int recorded)
    {
        using var range = GunRange.Open(inHand: recorded);
        range.Frames(1);

        Assert.Equal(0, range.Control.activatedGun);
        Assert.Equal([0], ActiveGuns(range));
        Assert.Contains(range.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains($"recorded gun {recorded}", StringComparison.Ordinal));
    }

    [Fact]
    public void Putting_a_gun_in_hand_shows_it_on_the_hud_image()
    {
        using var range = GunRange.Open(owned: [0, 6], inHand: 6);
        range.Frames(1);
        Assert.Equal("gun6", range.HudImage.sprite!.Name);

        // No frame is run after this call, so the image and the recorded gun must change within
        // it.
        range.Inventory.SetGunActive(0);

        Assert.Equal("gun0", range.HudImage.sprite!.Name);
        Assert.Equal(0, range.Control.activatedGun);
    }

    [Fact]
    public void Buying_or_picking_up_marks_a_gun_owned_without_putting_it_in_hand()
    {
        using var range = GunRange.Open();
        range.Frames(1);

        // Despite its name this sets the ownership flag and leaves the gun object inactive.
        range.Inventory.ActivateGuns(12);

        Assert.True(range.Control.gunsAvailable[12]);
        Assert.Equal(0, range.Control.activatedGun);
        Assert.Equal([0], ActiveGuns(range));
    }

    [Fact]
    public void Every_gun_shows_its_figures_and_name_also_when_it_was_never_in_hand()
    {
        // Gives each gun different figures, so one that showed another's would be caught. An
        // interval of 1 / (k + 1) makes the rate k + 1.
        using var range = GunRange.Open(gun: k => new GunSetup(Interval: 1f / (k + 1), MinDamage: k, MaxDamage: 2 * k + 1));
        range.Frames(1);

        for (int k = 0; k < 22; k++)
        {
            var gun = range.GunAt(k);
            // The shown damage is the mean of the two limits, with the half dropped: gun 2 has 2
            // and 5, so 7 / 2 gives 3.
            Assert.Equal((k + 2 * k + 1) / 2, gun.bulletDamage);
            Assert.Equal(k + 1, gun.attackRate);
            Assert.Equal("Gun " + (k + 1), range.Inventory.gunNames[k]);
        }
    }
}
