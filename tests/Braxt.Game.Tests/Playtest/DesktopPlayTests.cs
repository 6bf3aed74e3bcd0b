/*
 * Plays levels through PlayWorld with scripted keyboard, pointer and pad events, and checks the
 * hero, the camera and the touch controls. Script events are tied to frame numbers, so the counts
 * passed to Frames decide which events have happened by the time of a check; changing one count
 * shifts the checks after it. References taken from a world belong to the scene that was loaded
 * then, and are looked up again after a level change. Disposing the world resets the game's static
 * state and fails the test on logged errors, which is why the worlds are held with using.
 */
using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Rendering;
using Braxt.Game.Player;
using Braxt.Game.Screens;
using Braxt.Game.Tests.State;

namespace Braxt.Game.Tests.Playtest;

/// <summary>Level1 played at a desktop: the keyboard from the first frame, the view kept on the map, the touch controls put away.</summary>
[Collection(GameStaticsCollection.Name)]
public class DesktopPlayTests
{
    [Fact]
    public void The_keyboard_moves_the_hero_from_the_first_frame_of_a_level()
    {
        // S is held for 15 frames, half a second at 1/30 s a frame. At the 6 units a second that
        // WalkingTests expects, that is about 3 units, so the limit of 2 leaves room for a slow
        // start but not for a keyboard that wakes late.
        using var w = new PlayWorld(PlayWorld.Script(
            """{ "frame": 1, "do": "keyDown", "key": "S" }""", """{ "frame": 16, "do": "keyUp", "key": "S" }"""));
        w.Launch("Level1");
        w.Frames(1);
        Vector2 start = w.HeroAt;
        // Twenty frames run past the key's release at frame 16, so the whole walk is measured. Y
        // points up, so walking down makes start.Y the larger value.
        w.Frames(20);
        Assert.True(start.Y - w.HeroAt.Y > 2f, $"moved only to {w.HeroAt} from {start} in the first half second");
    }

    [Fact]
    public void Walking_into_the_corner_the_view_stays_on_the_map()
    {
        // Neither key is released, so the hero keeps pushing up and left through all 90 frames,
        // three seconds.
        using var w = new PlayWorld(PlayWorld.Script(
            """{ "frame": 1, "do": "keyDown", "key": "A" }""", """{ "frame": 1, "do": "keyDown", "key": "W" }"""));
        w.Launch("Level1");
        w.Frames(1);
        Camera cam = w.World.MainCamera!;
        Assert.True(w.World.MapBounds(out Vector2 min, out Vector2 max));
        // Holds the worst overshoot of the run. A view inside the map gives negative differences,
        // which the starting 0 swallows; with min.X at 0 and low.X at -0.5 it becomes 0.5. Only
        // the left and top edges are measured, the two the hero walks towards.
        float outside = 0f;
        for (int i = 0; i < 90; i++)
        {
            w.Frames(1);
            var (low, size) = cam.ViewRect;
            outside = MathF.Max(outside, MathF.Max(min.X - low.X, low.Y + size.Y - max.Y));
        }
        // The small tolerance absorbs float rounding where the view sits exactly on the edge.
        Assert.True(outside <= 0.001f, $"the view was {outside} units off the map");
        // the hero is in the top-left room, so the camera itself would have shown past the corner
        Assert.True(cam.Transform.position.X - cam.ViewPosition.X < -1f);
    }

    [Fact]
    public void The_touch_controls_hide_during_keyboard_play_and_come_back_at_a_click()
    {
        using var w = new PlayWorld(PlayWorld.Script(
            """{ "frame": 5, "do": "pointerDown", "x": 640, "y": 300 }""", """{ "frame": 6, "do": "pointerUp" }""",
            """{ "frame": 10, "do": "keyDown", "key": "D" }""", """{ "frame": 40, "do": "keyUp", "key": "D" }""",
            """{ "frame": 130, "do": "pointerDown", "x": 640, "y": 300 }""", """{ "frame": 131, "do": "pointerUp" }"""));
        w.Launch("Level1");
        // Single throws unless exactly one living object has the name. The references are taken
        // while the controls are still out and kept, so the later checks look at these same
        // objects when they are inactive.
        SceneObject Named(string name) => w.World.Objects.Single(o => o.Name == name && o.IsAlive);
        SceneObject stick = Named("JoystickHandle"), shield = Named("ShieldButton"), fire = Named("FireButton");
        w.Frames(80);
        Assert.True(stick.ActiveSelf && shield.ActiveSelf && fire.ActiveSelf); // keys for two seconds after a click: still out
        // This brings the run to frame 110, 70 frames after D was released and 105 after the
        // click, by when the controls must be away.
        w.Frames(30);
        Assert.False(stick.ActiveSelf || shield.ActiveSelf || fire.ActiveSelf);
        // the pause menu and its options keep them out (a keyboard or pad player has no use for a stick there); the
        // control layout screen, opened while they were hidden, still finds and shows all of them to be dragged
        var pause = w.World.Find<PauseScreen>()!;
        pause.PauseGame();
        w.Frames(1);
        pause.Options();
        w.Frames(12);
        Assert.False(stick.ActiveSelf || shield.ActiveSelf || fire.ActiveSelf);
        pause.optionsBar!.GetComponent<Options>()!.CustomizeControls();
        w.Frames(2);
        Assert.True(stick.ActiveSelf && shield.ActiveSelf && fire.ActiveSelf);
        // The name is passed as the failure message, so a failing run tells which control did not
        // enter layout mode.
        Assert.All([stick, shield, fire], o => Assert.True(o.GetComponent<DragButton>()!.customizeUI, o.Name));
    }

    [Fact]
    public void Controls_the_player_hid_stay_hidden_when_a_click_brings_the_touch_controls_back_and_in_the_next_level()
    {
        // Two rounds of keys followed by a click, the first for Level2 and the second for Level3.
        // Frame numbers run on through the level change, so the second round only lands in Level3
        // if that level loads within a few frames.
        using var w = new PlayWorld(PlayWorld.Script(
            """{ "frame": 20, "do": "keyDown", "key": "D" }""", """{ "frame": 30, "do": "keyUp", "key": "D" }""",
            """{ "frame": 150, "do": "pointerDown", "x": 640, "y": 300 }""", """{ "frame": 151, "do": "pointerUp" }""",
            """{ "frame": 190, "do": "keyDown", "key": "D" }""", """{ "frame": 200, "do": "keyUp", "key": "D" }""",
            """{ "frame": 320, "do": "pointerDown", "x": 640, "y": 300 }""", """{ "frame": 321, "do": "pointerUp" }"""));
        w.Launch("Level2");
        w.Frames(2);
        var pause = w.World.Find<PauseScreen>()!;
        var controls = w.World.Find<TouchControls>()!;
        pause.PauseGame();
        w.Frames(1);
        pause.optionsBar!.GetComponent<Options>()!.CustomizeControls();
        w.Frames(1);
        pause.RemoveControls();
        pause.SaveUI();
        // The pause screen is found anew on each call, because the one held from Level2 is not the
        // one in Level3. The player's choice shows in the stick's zero scale and the fire button's
        // disabled image, not in ActiveSelf, which the hiding during keyboard play changes; so the
        // two kinds of hiding are told apart.
        void AssertHidden(string when)
        {
            var p = w.World.Find<PauseScreen>()!;
            Assert.True(p.joystickButtonHandler!.Transform.localScale == Vector3.Zero, "the stick shows " + when);
            Assert.False(p.fireButtonImage!.enabled, "the fire button shows " + when);
        }
        AssertHidden("after hiding");
        // Four frames have run so far, so this stops at 144, short of the click at 150; the next
        // ten go past it.
        w.Frames(140); // keys for a while put the touch controls away
        Assert.False(w.World.Find<TouchControls>()!.shown);
        w.Frames(10); // a click brings them back, but not the two the player hid
        Assert.True(controls.shown);
        AssertHidden("after a click");

        w.World.LoadScene("Level3");
        w.FramesUntil("Level3");
        w.Frames(2);
        AssertHidden("in the next level");
        w.Frames(140);
        // The variable controls still points at Level2's component, so Level3's is looked up here.
        Assert.False(w.World.Find<TouchControls>()!.shown);
        w.Frames(40);
        Assert.True(w.World.Find<TouchControls>()!.shown);
        AssertHidden("after a click in the next level");
    }

    [Fact]
    public void The_touch_controls_stay_out_while_the_tutorial_shows_and_after_it_for_pad_play()
    {
        using var w = new PlayWorld(PlayWorld.Script(
            """{ "frame": 0, "do": "padConnect", "pad": 0, "name": "Scripted Pad" }""",
            """{ "frame": 3, "do": "padAxis", "axis": "LeftX", "value": 0.8 }""", """{ "frame": 8, "do": "padAxis", "axis": "LeftX", "value": 0 }""",
            """{ "frame": 100, "do": "padButtonDown", "button": "B" }""", """{ "frame": 101, "do": "padButtonUp", "button": "B" }"""));
        // Must be set before the first frame: while it is false, PlayWorld marks the tutorial as
        // played on each frame and it would not open.
        w.PlayTutorial = true;
        w.Launch("Level1");
        SceneObject Named(string name) => w.World.Objects.Single(o => o.Name == name && o.IsAlive);
        SceneObject stick = Named("JoystickHandle"), fire = Named("FireButton");
        // Frame 80 lies after the tutorial opens, two seconds or 60 frames in, and before B goes
        // down at 100.
        w.Frames(80);
        Assert.True(w.World.Find<Tutorial>()!.tutorialScreenActive);
        Assert.False(stick.ActiveSelf || fire.ActiveSelf);
        w.Frames(40); // B skipped it, which puts the HUD's controls back
        Assert.False(w.World.Find<Tutorial>()!.tutorialScreenActive);
        Assert.False(stick.ActiveSelf || fire.ActiveSelf);
    }

    [Fact]
    public void Controls_another_screen_put_away_stay_away()
    {
        using var w = new PlayWorld(PlayWorld.Script(
            """{ "frame": 3, "do": "keyDown", "key": "D" }""", """{ "frame": 5, "do": "keyUp", "key": "D" }""",
            """{ "frame": 20, "do": "pointerDown", "x": 640, "y": 300 }""", """{ "frame": 21, "do": "pointerUp" }"""));
        w.Launch("Level1");
        w.Frames(2);
        var controls = w.World.Find<TouchControls>()!;
        // Done at frame 2, before the key at frame 3 hides the controls, so the shield button is
        // already off when that happens. The click at frame 20 may then bring back only the other
        // two.
        controls.controls[2]!.SetActive(false); // the layout screen took the shield button off
        w.Frames(10);
        Assert.False(controls.shown);
        w.Frames(12);
        Assert.True(controls.shown);
        Assert.True(controls.controls[0]!.ActiveSelf && controls.controls[1]!.ActiveSelf);
        Assert.False(controls.controls[2]!.ActiveSelf);
    }

    [Fact]
    public void A_resume_puts_the_joystick_back_where_the_level_started_it()
    {
        using var w = new PlayWorld(PlayWorld.Script());
        w.Launch("Level1");
        w.Frames(2);
        var manager = w.World.Find<Braxt.Game.Level.LevelManager>()!;
        var box = manager.joystick!.GetComponent<Braxt.Engine.UI.RectBox>()!;
        Vector3 start = box.position;
        // The corner follows from PlayWorld.StickCentre (176, 140): 100 units right gives 276, 100
        // units down gives 40.
        Assert.Equal(new Vector3(276f, 40f, 0f), start); // its bottom-right corner, for a stick centred where the thumb rests
        box.anchoredPosition = new Vector2(600f, 300f); // a floating stick followed the thumb
        manager.Resume();
        Assert.Equal(start, box.position);
        var (min, _) = box.WorldBounds;
        // Only the left and bottom edges are checked, the sides of the screen the stick rests
        // near.
        Assert.True(min.X >= 0f && min.Y >= 0f, $"the stick reaches off the screen to {min}");
    }
}
