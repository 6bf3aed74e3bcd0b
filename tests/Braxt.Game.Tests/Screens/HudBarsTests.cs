/*
 * Tests HealthBar and GunStrengthBar frame by frame, along with the range mapping in FilledBar.
 * HealthScene and GunScene build a scene around a bar made by BarObject; a test then changes the
 * global state or a gun, runs an exact number of frames and reads both the bar's own figure and
 * the image's. The frame counts matter: the health image trails its figure by a frame, while the
 * gun image shows the wear of the same frame, and both bars take over a new maximum only after
 * dividing by the old one. The tests share static game state, so they belong to one collection and
 * run one after another.
 */
using Braxt.Engine;
using Braxt.Engine.Input;
using Braxt.Engine.UI;
using Braxt.Game.Screens.HudBars;
using Braxt.Game.State;
using Braxt.Game.Tests.Guns;
using Braxt.Game.Tests.State;

namespace Braxt.Game.Tests.Screens;

/// <summary>The HUD's health and gun-wear bars against the global state and the inventory.</summary>
[Collection(GameStaticsCollection.Name)]
public class HudBarsTests
{
    private sealed class HealthScene : IDisposable
    {
        public readonly GameTestWorld Test = new();
        public HealthBar Bar = null!;
        public UIImage Fill = null!;

        /// <summary>
        /// The firstMax argument is the maximum the bar holds before it has read one from the
        /// state; the first division uses it, whatever maxHealth says.
        /// </summary>
        public HealthScene(int health, int maxHealth, float firstMax = 200f)
        {
            Test.Launch("Test", () =>
            {
                var state = new SceneObject("GlobalControl");
                var control = state.AddComponent<GlobalControl>();
                control.healthPoints = health;
                control.maxHealthPoints = maxHealth;
                var (bar, fill) = BarObject<HealthBar>("HealthBar");
                Bar = bar.GetComponent<HealthBar>()!;
                Bar.MaxValue = firstMax;
                Fill = fill;
                return [state, bar];
            });
        }

        public GlobalControl Control => GlobalControl.control!;

        public void Frames(int count) => Test.Frames(count);

        public void Dispose() => Test.Dispose();
    }

    /// <summary>A bar behaviour on a back image with a filled child image, as on the HUD.</summary>
    private static (SceneObject Bar, UIImage Fill) BarObject<T>(string name) where T : FilledBar, new()
    {
        var bar = new SceneObject(name);
        bar.AddComponent<UIImage>();
        var fillObject = new SceneObject("Fill");
        fillObject.Transform.SetParent(bar.Transform);
        var fill = fillObject.AddComponent<UIImage>();
        fill.type = ImageType.Filled;
        // The filler is set by hand here, since no scene file wires it.
        bar.AddComponent<T>().filler = fill;
        return (bar, fill);
    }

    /// <summary>
    /// Opens a gun range with a wear bar added to its roots. The maxWear argument counts only when
    /// no gun function is given, and firstMax is the limit the bar divides by until it has read the
    /// active gun's.
    /// </summary>
    private static GunRange GunScene(out GunStrengthBar bar, out UIImage fill, int maxWear = 100, float firstMax = 100f,
        IEnumerable<int>? owned = null, Func<int, GunSetup>? gun = null)
    {
        // A lambda can't assign out parameters, so these locals carry the objects out of the
        // callback.
        GunStrengthBar? made = null;
        UIImage? image = null;
        var range = GunRange.Open(owned: owned, gun: gun ?? (_ => new GunSetup(MaxWear: maxWear)), extra: (_, roots) =>
        {
            var (o, f) = BarObject<GunStrengthBar>("GunStrengthBar");
            made = o.GetComponent<GunStrengthBar>()!;
            made.MaxValue = firstMax;
            image = f;
            roots.Add(o);
        });
        bar = made!;
        fill = image!;
        return range;
    }

    [Theory]
    [InlineData(100, 200, 0.5f, 0.5f)]
    [InlineData(200, 200, 1f, 1f)]
    [InlineData(0, 200, 0f, 0f)]
    [InlineData(1, 400, 0.0025f, 0.0025f)]
    [InlineData(250, 200, 1.25f, 1f)] // over the maximum: a full bar, the image clamps
    [InlineData(-20, 200, -0.1f, 0f)]
    public void The_health_bar_settles_at_health_over_maximum_within_two_frames(int health, int max, float fill, float shown)
    {
        // The first maximum equals the real one, so the first division is already right. With 200
        // in place of 400, a health of 1 would still show 0.005 after two frames.
        using var s = new HealthScene(health, max, firstMax: max);
        s.Frames(2);
        // The bar's own figure is not clamped: 250 of 200 gives 1.25 here and 1 on the image.
        Assert.Equal(fill, s.Bar.fillAmount, 5);
        Assert.Equal(shown, s.Fill.fillAmount, 5);
    }

    [Fact]
    public void The_health_bar_shows_last_frames_health_and_a_new_maximum_a_frame_later()
    {
        using var s = new HealthScene(200, 200);
        s.Frames(2);
        s.Control.healthPoints = 100;
        s.Frames(1);
        Assert.Equal(1f, s.Fill.fillAmount); // drawn before this frame's figure
        s.Frames(1);
        Assert.Equal(0.5f, s.Fill.fillAmount);

        s.Control.maxHealthPoints = 400; // an extender: still divided by 200 once
        // The first frame still divides by 200 and only then takes 400; the second works out 100 /
        // 400 but has already drawn 0.5. The third draws 0.25.
        s.Frames(2);
        Assert.Equal(0.5f, s.Fill.fillAmount);
        s.Frames(1);
        Assert.Equal(0.25f, s.Fill.fillAmount);
    }

    [Theory]
    [InlineData(0f, 200)]   // no first maximum from the scene
    [InlineData(200f, 0)]   // a maximum of 0 in the state
    [InlineData(0f, 0)]
    public void A_health_bar_with_a_maximum_of_0_shows_full_and_never_NaN(float firstMax, int maxHealth)
    {
        using var s = new HealthScene(100, maxHealth, firstMax);
        // Four frames let the old maximum, the new one and the delayed drawing all pass. From 200
        // to 0, the figure goes from 0.5 to 1, and the image follows a frame later.
        for (int frame = 0; frame < 4; frame++)
        {
            s.Frames(1);
            Assert.False(float.IsNaN(s.Bar.fillAmount) || float.IsInfinity(s.Bar.fillAmount));
        }
        if (maxHealth == 0)
        {
            Assert.Equal(1f, s.Bar.fillAmount);
            Assert.Equal(1f, s.Fill.fillAmount);
        }
        // Setting Value recomputes the fill at once, so the zero maximum is also checked without
        // running a frame.
        s.Bar.MaxValue = 0f;
        s.Bar.Value = 50f;
        Assert.Equal(1f, s.Bar.fillAmount);
    }

    [Fact]
    public void The_health_bar_keeps_its_fill_while_there_is_no_global_state()
    {
        using var s = new HealthScene(100, 200);
        s.Frames(2);
        // With the state gone the bar has nothing to read, and it must hold 100 / 200 rather than
        // drop to empty or jump to full.
        Behaviour.Destroy(s.Control.SceneObject);
        s.Frames(3);
        Assert.Equal(0.5f, s.Fill.fillAmount);
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(50, 0.5f)]
    [InlineData(75, 0.25f)]
    [InlineData(100, 0f)]
    public void The_gun_bar_is_full_when_new_and_empty_at_the_wear_that_breaks_it(int wear, float fill)
    {
        using var range = GunScene(out var bar, out var image, maxWear: 100);
        range.Frames(2);
        // Wear is set after the bar has settled on the limit, so a single frame is enough: 75 of
        // 100 leaves 0.25.
        range.GunAt(0).gunDepreciation = wear;
        range.Frames(1); // the wear of this very frame
        Assert.Equal(fill, bar.fillAmount, 5);
        Assert.Equal(fill, image.fillAmount, 5);
        bar.Value = wear;
        Assert.Equal(fill, bar.fillAmount, 5);
    }

    [Theory]
    [InlineData(0f, 100)]   // no first maximum from the scene
    [InlineData(100f, 0)]   // a gun whose wear limit is 0
    [InlineData(100f, -5)]  // or below: it never breaks
    public void A_gun_bar_with_no_wear_limit_shows_full_and_never_NaN(float firstMax, int maxWear)
    {
        using var range = GunScene(out var bar, out var image, maxWear: maxWear, firstMax: firstMax);
        range.Frames(1);
        Assert.Equal(1f, bar.fillAmount);
        Assert.Equal(1f, image.fillAmount);
        // Some wear is needed to reach the division: a limit of 0 or below must still show full,
        // while the row with a limit of 100 goes down to 0.97.
        range.GunAt(0).gunDepreciation = 3;
        for (int frame = 0; frame < 3; frame++)
        {
            range.Frames(1);
            Assert.False(float.IsNaN(bar.fillAmount) || float.IsInfinity(bar.fillAmount));
        }
        if (maxWear <= 0)
        {
            Assert.Equal(1f, image.fillAmount);
        }
        bar.MaxValue = 0f;
        bar.Value = 3f;
        Assert.Equal(1f, bar.fillAmount);
    }

    [Fact]
    public void Firing_wears_the_bar_down_and_a_broken_gun_leaves_the_starting_gun_with_a_full_bar()
    {
        using var range = GunScene(out _, out var image, owned: [0, 4], firstMax: 40f,
            gun: k => k == 4 ? new GunSetup(Interval: 0.1f, MaxWear: 10) : new GunSetup(MaxWear: 40));
        // The range starts with gun 0 and its limit of 40. After the switch, one frame takes over
        // gun 4's limit of 10 and the next divides by it.
        range.Frames(2);
        range.World.Find<Braxt.Game.Guns.InventoryManager>()!.SetGunActive(4);
        range.Frames(2);
        var gun4 = range.GunAt(4);

        range.Keys.Down.Add(Key.Space);
        while (gun4.gunDepreciation < 5)
        {
            range.Frames(1);
        }
        // Five of ten wear points are gone, and the image shows it in the frame of the shot.
        Assert.Equal(0.5f, image.fillAmount, 5);
        while (gun4.SceneObject.ActiveSelf)
        {
            range.Frames(1);
        }
        // The key is released first, so the starting gun is read without further shots.
        range.Keys.Down.Clear();
        range.Frames(2);
        Assert.Equal(0, range.Control.activatedGun);
        Assert.Equal(1f, image.fillAmount);
    }

    [Fact]
    public void After_a_switch_the_new_guns_wear_is_divided_by_the_old_limit_for_one_frame()
    {
        using var range = GunScene(out var bar, out var image, owned: [0, 3],
            gun: k => k == 3 ? new GunSetup(MaxWear: 200) : new GunSetup(MaxWear: 100));
        range.Frames(2);
        range.GunAt(3).gunDepreciation = 50;
        range.World.Find<Braxt.Game.Guns.InventoryManager>()!.SetGunActive(3);
        range.Frames(1);
        // New wear over the old limit: 1 - 50 / 100 = 0.5. The limit of 200 is stored in the same
        // frame, so the next one gives 1 - 50 / 200 = 0.75.
        Assert.Equal(0.5f, image.fillAmount, 5);
        Assert.Equal(200f, bar.MaxValue);
        range.Frames(1);
        Assert.Equal(0.75f, image.fillAmount, 5);
    }

    [Theory]
    [InlineData(99)]  // a recorded gun outside the inventory
    [InlineData(-1)]
    public void A_gun_in_hand_that_cannot_be_found_leaves_the_bar_as_it_was(int activeGun)
    {
        using var range = GunScene(out _, out var image);
        range.Frames(2);
        range.GunAt(0).gunDepreciation = 50;
        range.Frames(1);
        range.Control.activatedGun = activeGun;
        // Wear goes on changing on gun 0, so a bar that still followed it would show 0.2 and not
        // the 0.5 it had.
        range.GunAt(0).gunDepreciation = 80;
        range.Frames(3);
        Assert.Equal(0.5f, image.fillAmount, 5);
    }

    [Fact]
    public void A_gun_bar_without_an_inventory_in_the_scene_does_nothing()
    {
        using var test = new GameTestWorld();
        UIImage fill = null!;
        test.Launch("Test", () =>
        {
            var (bar, f) = BarObject<GunStrengthBar>("GunStrengthBar");
            fill = f;
            // A fill that is neither empty nor full, so that either default written by the bar
            // would show.
            fill.fillAmount = 0.3f;
            return [bar];
        });
        test.Frames(3);
        Assert.Equal(0.3f, fill.fillAmount);
    }

    [Theory]
    [InlineData(5f, 0f, 10f, 0f, 1f, 0.5f)]
    [InlineData(5f, 10f, 0f, 0f, 1f, 0.5f)]   // a falling range, as the gun bar uses
    [InlineData(15f, 0f, 10f, 0f, 1f, 1.5f)]
    [InlineData(2f, 0f, 4f, 10f, 20f, 15f)]
    [InlineData(7f, 3f, 3f, 0f, 1f, 1f)]      // an empty input range gives the top of the output
    public void Map_carries_a_value_from_one_range_onto_another(float value, float inMin, float inMax, float outMin, float outMax, float expected)
    {
        // The result is the value's share of the input range laid onto the output, without
        // clamping: 2 in 0..4 is half, so 15 in 10..20, and 15 in 0..10 gives 1.5. In a falling
        // range both differences turn negative and cancel out.
        Assert.Equal(expected, FilledBar.Map(value, inMin, inMax, outMin, outMax), 5);
    }
}
