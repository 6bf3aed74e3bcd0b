/*
 * Plays the customisation of the touch controls through the pause screen of a headless level. Each
 * test opens its own ScreenPlay in a level, and those that change the layout by hand go through
 * Customise first. Input then comes as pointer events or as Enter on a focused button. Results are
 * checked twice over: on the live scene objects and in the preferences that the next level start
 * reads. Objects fetched before a LoadScene belong to the old scene, so they have to be fetched
 * again after it.
 */
using System.Numerics;
using Braxt.Engine;
using Braxt.Engine.Input;
using Braxt.Engine.UI;
using Braxt.Game.Screens;
using Braxt.Game.Tests.State;
using Localization;

namespace Braxt.Game.Tests.Screens;

/// <summary>Moving, hiding and pinning the touch controls, and the layout kept for the next level.</summary>
[Collection(GameStaticsCollection.Name)]
public class ControlLayoutTests
{
    const string Level = "Test";

    /// <summary>
    /// Goes in through the options page. Afterwards the time scale is 0 and the focus is on
    /// SaveButton, so a plain Enter saves.
    /// </summary>
    static void Customise(ScreenPlay s)
    {
        PauseScreenTests.Open(s, "options");
        s.Choose("ControlsButton", 15);
    }

    /// <summary>
    /// Drops Z, because the preferences keep only an X and a Y for a control.
    /// </summary>
    static Vector2 At(SceneObject o) => new(o.Transform.position.X, o.Transform.position.Y);

    /// <summary>
    /// Inactive children are searched too, so a caption can be read while the pause menu is closed,
    /// as in the first test.
    /// </summary>
    static string Caption(SceneObject? button) => button!.GetComponentInChildren<UIText>(includeInactive: true)!.text;

    [Fact]
    public void The_first_level_start_records_the_scene_layout_and_both_switches_off()
    {
        // Nothing is customised here: the level start alone must write the init keys.
        using var s = PauseScreenTests.InLevel();
        var p = s.Pause;
        var prefs = s.Preferences;
        Assert.Equal(At(p.fireButtonImage!.SceneObject), new Vector2(prefs.GetFloat("initFirPosX"), prefs.GetFloat("initFirPosY")));
        Assert.Equal(At(p.joystickButtonHandler!.SceneObject), new Vector2(prefs.GetFloat("initJoyPosX"), prefs.GetFloat("initJoyPosY")));
        Assert.Equal(At(p.shieldButton!), new Vector2(prefs.GetFloat("initShiPosX"), prefs.GetFloat("initShiPosY")));
        Assert.Equal(At(p.gunButton!), new Vector2(prefs.GetFloat("initGunPosX"), prefs.GetFloat("initGunPosY")));
        // The keys without "init" hold a layout the player saved, so they must be missing until a
        // save.
        Assert.False(prefs.HasKey("FirPosX"));
        // The default of -1 makes a missing key fail the check instead of passing as 0.
        Assert.Equal(0, prefs.GetInt(PauseScreen.RemoveControlsKey, -1));
        Assert.Equal(0, prefs.GetInt(PauseScreen.PinJoystickKey, -1));
        Assert.Equal(Locale.Lookup("hidecontrols"), Caption(p.removeControlsButton));
        Assert.Equal(Locale.Lookup("joystickUnpined"), Caption(p.pinJoytstickButton));
    }

    [Fact]
    public void A_dragged_and_saved_layout_is_where_the_next_level_puts_the_controls_and_a_reset_forgets_it()
    {
        using var s = PauseScreenTests.InLevel();
        var fire = s.Pause.fireButtonImage!.SceneObject;
        // Taken before the drag, to be compared with the place after the reset further down.
        var scenePlace = At(fire);
        Customise(s);
        Assert.Equal(0f, s.TimeScale);
        Assert.Equal("SaveButton", s.Focused);
        Assert.True(s.Pause.joystickButtonHandler!.enabled);

        var virtualButtons = s.World.GetSystem<InputSystem>()!.State.Virtual;
        // Press, drag and release are sent separately so that a frame can run with the button held
        // down, which is when it would fire.
        s.Events.Press(3, At(fire));
        s.Frames(1);
        Assert.False(virtualButtons.GetButton("Fire")); // dragging the fire button does not fire
        s.Events.Drag(3, new Vector2(300, 200), Vector2.Zero);
        s.Events.Release(3, new Vector2(300, 200));
        Assert.Equal(new Vector2(300, 200), At(fire));
        s.Tap(Key.Enter, 15); // save
        Assert.Equal(1f, s.TimeScale);
        Assert.Equal(300f, s.Preferences.GetFloat("FirPosX"));
        Assert.Equal(200f, s.Preferences.GetFloat("FirPosY"));
        Assert.False(s.Pause.joystickButtonHandler.enabled);

        // outside the customisation a drag does nothing
        s.Drag(fire, new Vector2(500, 500));
        // The button is still at the saved 300, 200 and not at 500, 500.
        Assert.Equal(new Vector2(300, 200), At(fire));

        s.World.LoadScene(Level);
        s.Frames(40); // the bottom bar is back in its place
        fire = s.Pause.fireButtonImage!.SceneObject;
        Assert.Equal(new Vector2(300, 200), At(fire));

        // Both switches are turned on first; otherwise the zeros and captions checked after the
        // reset would prove nothing.
        Customise(s);
        s.FocusOn("HideButton");
        s.Tap(Key.Enter);
        s.FocusOn("PinButton");
        s.Tap(Key.Enter);
        s.FocusOn("ResetButton");
        s.Tap(Key.Enter);
        Assert.Equal(scenePlace, At(fire));
        foreach (string key in PauseScreen.SavedPositionKeys)
            Assert.False(s.Preferences.HasKey(key));
        Assert.Equal(0, s.Preferences.GetInt(PauseScreen.RemoveControlsKey, -1));
        Assert.Equal(0, s.Preferences.GetInt(PauseScreen.PinJoystickKey, -1));
        Assert.Equal(Locale.Lookup("hidecontrols"), Caption(s.Pause.removeControlsButton));
        Assert.Equal(Locale.Lookup("joystickUnpined"), Caption(s.Pause.pinJoytstickButton));
        Assert.Equal(Vector3.One, s.Pause.joystickButtonHandler!.Transform.localScale);
        Assert.True(s.Pause.fireButtonImage.enabled);
    }

    [Fact]
    public void Hide_twice_hides_the_stick_and_the_fire_button_and_shows_them_again_saving_each_time()
    {
        using var s = PauseScreenTests.InLevel();
        Customise(s);
        s.FocusOn("HideButton");
        s.Tap(Key.Enter);
        // The two controls are hidden in different ways: the stick by a scale of zero, the fire
        // button by disabling its image.
        Assert.Equal(Vector3.Zero, s.Pause.joystickButtonHandler!.Transform.localScale);
        Assert.False(s.Pause.fireButtonImage!.enabled);
        // Reads the file itself, so a value changed only in memory would not pass. The text must
        // match to the space after the colon.
        Assert.Contains("\"removeControls\": 1", File.ReadAllText(s.Preferences.FilePath));
        Assert.Equal(Locale.Lookup("unhidecontrols"), Caption(s.Pause.removeControlsButton));

        // The focus is still on HideButton, so the same key switches back.
        s.Tap(Key.Enter);
        Assert.Equal(Vector3.One, s.Pause.joystickButtonHandler.Transform.localScale);
        Assert.True(s.Pause.fireButtonImage.enabled);
        Assert.Contains("\"removeControls\": 0", File.ReadAllText(s.Preferences.FilePath));
    }

    [Theory]
    [InlineData(1, 0f, false)]
    [InlineData(2, 1f, true)] // a value the game never writes changes nothing
    public void The_hide_switch_is_applied_from_the_first_frame_of_a_level(int stored, float scale, bool fireShown)
    {
        using var s = PauseScreenTests.InLevel();
        s.Preferences.SetInt(PauseScreen.RemoveControlsKey, stored);
        // The stored value is set before the load because the level start is what applies it: 1
        // gives scale 0 and no fire image, 2 leaves scale 1 and the image on.
        s.World.LoadScene(Level);
        s.Frames(2);
        Assert.Equal(new Vector3(scale), s.Pause.joystickButtonHandler!.Transform.localScale);
        Assert.Equal(fireShown, s.Pause.fireButtonImage!.enabled);
    }

    [Fact]
    public void The_pause_key_while_customising_lets_the_game_run_with_the_controls_still_draggable()
    {
        using var s = PauseScreenTests.InLevel();
        Customise(s);
        s.Tap(Key.P);
        Assert.Equal(1f, s.TimeScale);
        var shield = s.Pause.shieldButton!;
        // Time runs again at this point, yet the drag still moves the button, unlike after a save.
        s.Drag(shield, new Vector2(640, 360));
        Assert.Equal(new Vector2(640, 360), At(shield));
    }
}
