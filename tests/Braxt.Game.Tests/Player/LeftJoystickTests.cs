/*
 * Tests the on-screen movement stick and the controller that shows or hides its images. Hud builds
 * a small canvas by hand, Launch runs it for one frame so that the components start, and the tests
 * then send pointer events. Some call the stick's handlers directly, others go through the
 * EventSystem or a scripted input device, where it also matters which finger is meant. Sizes are
 * round numbers, so the expected directions can be worked out from the centre (200, 200) and the
 * half-width 100.
 */
using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Input;
using Braxt.Engine.UI;
using Braxt.Game.Player;
using Braxt.Game.Tests.Level;
using Braxt.Game.Tests.State;

namespace Braxt.Game.Tests.Player;

[Collection(GameStaticsCollection.Name)]
public class LeftJoystickTests
{
    // A 200×200 background whose centre is at (200, 200) on the canvas, with its knob.
    static SceneObject Hud(bool withImage = true, bool withKnob = true, bool withController = false, bool alwaysVisible = false)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<EventSystem>();
        var bg = LevelKit.Child(canvas, "JoystickBg");
        var box = bg.AddComponent<RectBox>();
        // With both anchors at the canvas corner, anchoredPosition is measured from that corner.
        // The box therefore covers 100 to 300 on both axes.
        box.anchorMin = box.anchorMax = Vector2.Zero;
        box.sizeDelta = new Vector2(200, 200);
        box.anchoredPosition = new Vector2(200, 200);
        if (withImage)
            bg.AddComponent<UIImage>();
        bg.AddComponent<LeftJoystick>();
        var knob = LevelKit.Child(bg, "Knob");
        knob.AddComponent<RectBox>().sizeDelta = new Vector2(80, 80);
        if (withKnob)
            knob.AddComponent<UIImage>();
        if (withController)
        {
            var c = LevelKit.Child(canvas, "TouchController").AddComponent<LeftJoystickTouchContoller>();
            // Needs withImage as well: without it the controller would be given null here.
            c.leftJoystickBackgroundImage = bg.GetComponent<UIImage>();
            c.leftJoyStickAlwaysVisible = alwaysVisible;
        }
        return canvas;
    }

    static (GameTestWorld W, LeftJoystick J) Launch(SceneObject hud, string? script = null)
    {
        // The scripted device is put in before Launch, so the script's frame numbers count from
        // the world's first frame.
        var w = new GameTestWorld();
        if (script is not null)
            InputSystem.Of(w.World).Device = ScriptedInputDevice.Parse(System.Text.Encoding.UTF8.GetBytes(script));
        w.Launch("Test", () => [hud]);
        w.Frames(1);
        return (w, w.World.Find<LeftJoystick>()!);
    }

    static PointerEventData At(float x, float y) => new(0, new Vector2(x, y), Vector2.Zero, new Vector2(x, y), null);

    /// <summary>
    /// The offset from the centre is divided by 100: x = 150 gives (150 - 200) / 100 = -0.5. A
    /// result longer than 1 is cut to length 1, so the corner's (1, 1) becomes (0.7071, 0.7071),
    /// while shorter ones keep their length and give slower movement.
    /// </summary>
    [Theory]
    [InlineData(200, 200, 0, 0)]          // centre
    [InlineData(300, 200, 1, 0)]          // right edge, mid-height
    [InlineData(300, 300, 0.7071, 0.7071)] // corner, normalised
    [InlineData(150, 200, -0.5, 0)]       // half-way left: a slow walk
    [InlineData(1200, 200, 1, 0)]         // far outside, still a unit vector
    [InlineData(200, -800, 0, -1)]
    public void Press_gives_the_direction_from_the_centre(float x, float y, float dx, float dy)
    {
        var (w, j) = Launch(Hud());
        using var _ = w;
        j.OnPointerDown(At(x, y));
        Assert.True(j.touched);
        var d = j.GetInputDirection();
        Assert.Equal(dx, d.X, 3);
        Assert.Equal(dy, d.Y, 3);
        Assert.Equal(0f, d.Z);
        // The small margin allows for float rounding in the normalised vector.
        Assert.True(d.Length() <= 1.0001f);
    }

    [Fact]
    public void The_background_keeps_its_place_and_hangs_by_its_bottom_right_corner()
    {
        var (w, j) = Launch(Hud());
        using var _ = w;
        var box = j.bgImage!.Box;
        // Start moves the pivot to the bottom right corner and shifts the position to match: (200
        // + 100, 200 - 100) = (300, 100). The picture stays where it was, and the knob keeps its
        // place at the centre.
        Assert.Equal(new Vector2(1, 0), box.pivot);
        Assert.Equal(new Vector2(300, 100), j.bgImageStartPosition);
        Assert.Equal(new Vector3(300, 100, 0), box.position);
        Assert.Equal(new Vector2(300, 100), box.anchoredPosition);
        Assert.Equal(new Vector3(200, 200, 0), j.joystickKnobImage!.Box.position);
        Assert.Equal(Vector2.Zero, j.joystickKnobImage.Box.anchoredPosition);
    }

    [Fact]
    public void Full_deflection_moves_the_knob_by_a_quarter_and_release_centres_it()
    {
        var (w, j) = Launch(Hud());
        using var _ = w;
        var knob = j.joystickKnobImage!.Box;
        // The raw offset is (900 - 200) / 100 = 7, cut to 1 for the direction. The knob then moves
        // by a quarter of the 200 wide background, which is 50.
        j.OnDrag(At(900, 200));
        Assert.Equal(new Vector2(50, 0), knob.anchoredPosition);
        Assert.Equal(new Vector3(7, 0, 0), j.unNormalizedInput);

        j.OnPointerUp(At(900, 200));
        Assert.False(j.touched);
        Assert.Equal(Vector3.Zero, j.GetInputDirection());
        Assert.Equal(Vector2.Zero, knob.anchoredPosition);
        // Release zeroes the direction but not the raw value, so unNormalizedInput does not tell
        // whether a finger is down.
        Assert.Equal(new Vector3(7, 0, 0), j.unNormalizedInput);
    }

    [Fact]
    public void Only_the_finger_that_pressed_the_stick_moves_it()
    {
        var (w, j) = Launch(Hud());
        using var _ = w;
        var events = w.World.Find<EventSystem>()!;
        // These events go through the EventSystem and not straight to the handlers, because the
        // link between finger and pressed object is what is tested.
        events.Press(0, new Vector2(250, 200));
        // Finger 1 lands far outside the background, so neither its drag nor its release may reach
        // the stick.
        events.Press(1, new Vector2(1000, 500));
        events.Drag(1, new Vector2(1000, 100), new Vector2(0, -400));
        Assert.Equal(0.5f, j.GetInputDirection().X, 3);
        events.Drag(0, new Vector2(200, 300), new Vector2(-50, 100));
        Assert.Equal(new Vector3(0, 1, 0), j.GetInputDirection());
        events.Release(1, new Vector2(1000, 100));
        Assert.True(j.touched);
        events.Release(0, new Vector2(200, 300));
        Assert.Equal((false, Vector3.Zero), (j.touched, j.GetInputDirection()));
    }

    [Theory]
    [InlineData(false, true, "There is no joystick image attached to this script.")]
    [InlineData(true, false, "There is no joystick handle image attached to this script.")]
    public void Missing_images_are_reported_and_the_stick_stays_inert(bool image, bool knob, string error)
    {
        var w = new GameTestWorld();
        // The error appears while the world starts, so it has to be announced first. The Launch
        // helper creates its own world and leaves no moment for that.
        w.Log.ExpectError(error);
        w.Launch("Test", () => [Hud(image, knob)]);
        w.Frames(1);
        using var _ = w;
        var j = w.World.Find<LeftJoystick>()!;
        // A press on a stick without one of its images must neither throw nor count as a touch.
        j.OnPointerDown(At(300, 200));
        Assert.Equal(Vector3.Zero, j.GetInputDirection());
        Assert.False(j.touched);
    }

    [Fact]
    public void Touch_controller_reports_a_missing_stick_and_a_missing_knob()
    {
        var w = new GameTestWorld();
        // The background has an image but no LeftJoystick and no knob below it. Both errors are
        // expected, so the controller does not stop at the first.
        w.Log.ExpectError("There is no LeftJoystick script attached to the Left Joystick game object.");
        w.Log.ExpectError("There is no left joystick handle image attached to this script.");
        var hud = new SceneObject("Canvas");
        hud.AddComponent<Canvas>();
        var bg = LevelKit.Child(hud, "Bg");
        var c = LevelKit.Child(hud, "Controller").AddComponent<LeftJoystickTouchContoller>();
        c.leftJoystickBackgroundImage = bg.AddComponent<UIImage>();
        w.Launch("Test", () => [hud]);
        w.Frames(1);
        using var _ = w;
        Assert.Null(c.leftJoystick);
    }

    [Theory]
    [InlineData(false, 0, true)]
    [InlineData(true, 0, true)]
    [InlineData(false, 1, false)] // another finger lifting leaves the stick's look alone
    [InlineData(true, 1, false)]
    public void Touch_controller_shows_the_images_as_set_and_resets_them_when_its_finger_lifts(bool visible, int finger, bool resets)
    {
        // The finger goes down away from the stick, at (900, 600), in frame 3 and lifts in frame
        // 5. Only the finger number decides whether the lift resets the images.
        var (w, j) = Launch(Hud(withController: true, alwaysVisible: visible), $$"""
            { "events": [ { "frame": 3, "do": "pointerDown", "finger": {{finger}}, "x": 900, "y": 600 },
                          { "frame": 5, "do": "pointerUp", "finger": {{finger}} } ] }
            """);
        using var _ = w;
        var c = w.World.Find<LeftJoystickTouchContoller>()!;
        Assert.Same(j, c.leftJoystick);
        Assert.Equal((visible, visible), (j.bgImage!.enabled, c.leftJoystickHandleImage!.enabled));
        // Both images are set to the opposite of their configured state, so that a reset can be
        // seen.
        j.bgImage.enabled = !visible;
        c.leftJoystickHandleImage.enabled = !visible;
        // Launch has already run one frame. Three more pass the press but not the lift, and the
        // press alone must change nothing.
        w.Frames(3);
        Assert.Equal(!visible, j.bgImage.enabled);
        // Two more frames pass the lift in frame 5. Finger 0 brings back the configured state;
        // finger 1 leaves the flipped one.
        w.Frames(2);
        bool shown = resets ? visible : !visible;
        Assert.Equal((shown, shown), (j.bgImage.enabled, c.leftJoystickHandleImage.enabled));
    }
}
