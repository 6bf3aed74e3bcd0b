using Braxt.Engine;
using Braxt.Engine.Input;
using Braxt.Engine.UI;
using Braxt.Game.Screens;
using Braxt.Game.Tests.Playtest;
using Braxt.Game.Tests.State;

namespace Braxt.Game.Tests.Screens;

/// <summary>
/// Level1's tutorial: two seconds of play in, the game freezes and the panel steps through the controls; Go on
/// moves to the next step, Skip or the last step ends it and the game runs again. Keyboard players read keys.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class TutorialTests
{
    // A step shows for a second and stops half-way: a press waits that out.
    sealed class Level : KeyedLevel
    {
        public Level(string scene = "Level1")
            : base(seed: 9, settleFrames: 32)
        {
            W.PlayTutorial = true;
            W.Launch(scene);
        }

        public Tutorial Tutorial => W.World.Find<Tutorial>()!;

        public TutorialHolder Holder => Tutorial.tutorialHolder!.GetComponent<TutorialHolder>()!;

        public string? StepShown()
        {
            SceneObject panel = Tutorial.tutorialHolder!;
            for (int i = 0; i < panel.Transform.childCount; i++)
            {
                SceneObject step = panel.Transform.GetChild(i).SceneObject;
                if (step.ActiveSelf)
                    return step.Name;
            }
            return null;
        }

        public string StepText() =>
            Tutorial.tutorialHolder!.Transform.Find(StepShown() + "/Text")!.SceneObject.GetComponent<UIText>()!.text;

    }

    [Fact]
    public void Two_seconds_in_the_game_freezes_and_the_controls_make_way_for_the_first_step()
    {
        using var l = new Level();
        l.W.Frames(59);
        Assert.False(l.Tutorial.tutorialScreenActive);
        Assert.Equal(1f, l.W.World.Time.timeScale);

        l.W.Frames(20);
        Tutorial t = l.Tutorial;
        Assert.True(t.tutorialScreenActive);
        Assert.True(t.TutorialShown);
        Assert.Equal(0f, l.W.World.Time.timeScale);
        Assert.False(t.joystickButton!.ActiveSelf);
        Assert.False(t.shieldButton!.ActiveSelf);
        Assert.False(t.inventoryButton!.ActiveSelf);
        Assert.True(t.tutorialButtons!.ActiveSelf);
        Assert.True(t.buttonsTop!.IsPlaying("InGamBtnTopMoveUp"));
        Assert.Equal("Step1", l.StepShown());
        Assert.Equal(0f, l.Holder.tutorialAnimator!.speed);
        // a keyboard player reads the keys in force
        Assert.Equal("Move with W A S D.", l.StepText());
        Assert.Equal("GoOn", l.W.World.Find<EventSystem>()!.selectedObject?.Name);
    }

    [Fact]
    public void Go_on_steps_through_all_eight_and_the_end_gives_the_game_back()
    {
        using var l = new Level();
        l.W.Frames(80);
        l.Press(Key.Enter);
        Assert.Equal("Step2", l.StepShown());
        Assert.Equal("Hold Space to shoot.\nYour gun aims at the nearest enemy by itself.", l.StepText());
        for (int step = 3; step <= 8; step++)
        {
            l.Press(Key.Enter);
            Assert.Equal("Step" + step, l.StepShown());
        }
        Assert.True(l.Tutorial.tutorialScreenActive);

        // the last go-on runs the panel to its end; read the HUD the frame it comes back (keyboard play puts
        // the touch controls away again a moment later)
        l.Keys.Down.Add(Key.Enter);
        l.W.Frames(1);
        l.Keys.Down.Remove(Key.Enter);
        Tutorial t = l.Tutorial;
        for (int i = 0; i < 40 && t.tutorialScreenActive; i++)
            l.W.Frames(1);
        Assert.False(t.tutorialScreenActive);
        Assert.Equal(1f, l.W.World.Time.timeScale);
        Assert.False(t.tutorialHolder!.ActiveSelf);
        Assert.False(t.tutorialButtons!.ActiveSelf);
        Assert.True(t.joystickButton!.ActiveSelf && t.shieldButton!.ActiveSelf && t.inventoryButton!.ActiveSelf);
        Assert.True(t.buttonsTop!.IsPlaying("InGamBtnTopMoveDown"));

        // it does not come back in the same level
        l.W.Frames(120);
        Assert.False(t.tutorialScreenActive);
    }

    // The first step names the movement keys: trying them must not carry the focus to Skip, where Enter would end
    // the tutorial; Back still skips.
    [Theory]
    [InlineData(Key.D)]
    [InlineData(Key.Right)]
    public void Trying_the_movement_keys_leaves_the_focus_on_go_on(Key key)
    {
        using var l = new Level();
        l.W.Frames(80);
        l.Press(key);
        Assert.Equal("GoOn", l.W.World.Find<EventSystem>()!.selectedObject?.Name);
        l.Press(Key.Enter);
        Assert.Equal("Step2", l.StepShown());
        Assert.True(l.Tutorial.tutorialScreenActive);
    }

    [Fact]
    public void Skip_ends_it_at_once_and_the_mouse_player_reads_the_touch_wording()
    {
        using var l = new Level();
        l.W.Frames(80);
        l.Holder.usingTouch = true;
        l.W.Frames(1);
        Assert.Equal("Drag the joystick to move.", l.StepText());

        l.Press(Key.Escape);
        Assert.False(l.Tutorial.tutorialScreenActive);
        Assert.Equal(1f, l.W.World.Time.timeScale);
    }

    // The steps name only the device played with last: keys, pad buttons, or the touch wording for a finger or click.
    [Theory]
    [InlineData("""{ "frame": 10, "do": "keyDown", "key": "D" }, { "frame": 14, "do": "keyUp", "key": "D" }""",
        "Move with W A S D.", "Hold Space to shoot.\nYour gun aims at the nearest enemy by itself.")]
    [InlineData("""{ "frame": 10, "do": "padAxis", "axis": "LeftX", "value": 0.8 }, { "frame": 14, "do": "padAxis", "axis": "LeftX", "value": 0 }""",
        "Move with the left stick.", "Hold RT to shoot.\nYour gun aims at the nearest enemy by itself.")]
    [InlineData("""{ "frame": 10, "do": "keyDown", "key": "D" }, { "frame": 14, "do": "keyUp", "key": "D" }, { "frame": 20, "do": "padAxis", "axis": "LeftY", "value": 0.8 }, { "frame": 22, "do": "padAxis", "axis": "LeftY", "value": 0 }""",
        "Move with the left stick.", "Hold RT to shoot.\nYour gun aims at the nearest enemy by itself.")]
    [InlineData("""{ "frame": 10, "do": "pointerDown", "x": 900, "y": 400 }, { "frame": 12, "do": "pointerUp" }""",
        "Drag the joystick to move.", null)]
    public void The_steps_name_the_device_in_use(string events, string step1, string? step2)
    {
        using var w = new PlayWorld($$"""{ "events": [ { "frame": 0, "do": "padConnect", "pad": 0, "name": "Scripted Pad" }, {{events}} ] }""");
        w.PlayTutorial = true;
        w.Launch("Level1");
        w.Frames(80);
        var tutorial = w.World.Find<Tutorial>()!;
        Assert.True(tutorial.tutorialScreenActive);
        string Text(string step) => tutorial.tutorialHolder!.Transform.Find(step + "/Text")!.SceneObject.GetComponent<UIText>()!.text;
        Assert.Equal(step1, Text("Step1"));
        if (step2 is not null)
        {
            tutorial.tutorialHolder!.Transform.Find("Step2")!.SceneObject.SetActive(true);
            w.Frames(1);
            Assert.Equal(step2, Text("Step2"));
        }
    }

    [Fact]
    public void A_pause_in_the_first_two_seconds_delays_it_by_the_paused_time()
    {
        using var l = new Level();
        l.W.Frames(30);
        l.W.World.Time.timeScale = 0f;
        l.W.Frames(30);
        l.W.World.Time.timeScale = 1f;
        l.W.Frames(25);
        Assert.False(l.Tutorial.tutorialScreenActive);
        l.W.Frames(10);
        Assert.True(l.Tutorial.tutorialScreenActive);
    }

    [Fact]
    public void Another_level_never_plays_it()
    {
        using var l = new Level("Test");
        l.W.Frames(150);
        Tutorial? t = l.W.World.Find<Tutorial>();
        Assert.False(t is { tutorialScreenActive: true });
        Assert.Equal(1f, l.W.World.Time.timeScale);
    }
}
