/*
 * Plays the closing monologue against a frame clock and checks what is shown at chosen seconds.
 * StartMonologue builds the level, raises the hero's finalMonolog flag and runs one frame, in
 * which the speech takes the flag over as its own final. The tests therefore start their counter
 * at 1 and pass it to RunTo, which advances to an absolute time at 30 frames a second. Times given
 * to RunTo must rise within a test.
 */
using Braxt.Engine;
using Braxt.Engine.Physics;
using Braxt.Engine.UI;
using Braxt.Game.Dialogue;
using Braxt.Game.State;
using Braxt.Game.Tests.State;

namespace Braxt.Game.Tests.Dialogue;

/// <summary>The captain's log raises the flag; the hero's speech plays the monologue into the credits.</summary>
[Collection(GameStaticsCollection.Name)]
public class FinalMonologueTests
{
    const int Fps = 30;

    /// <summary>
    /// Health 40, weaponry on and gun 3 owned all differ from the values expected after the credits
    /// load, so the reset is visible. The button hangs under the bottom bar to show that the
    /// monologue disables buttons there.
    /// </summary>
    static SpeechKit StartMonologue(params string[] leaveOut)
    {
        var k = new SpeechKit(kit => kit.State = c =>
        {
            c.healthPoints = 40;
            c.weaponryOn = true;
        }, leaveOut).Start();
        var button = new SceneObject("BarButton");
        button.AddComponent<UIButton>();
        k.World.Spawn(button, default, 0f, k.Manager.bottomAnim!.Transform);
        GlobalControl.control!.gunsAvailable[3] = true;
        k.Hero.finalMonolog = true;
        k.Frames(1);
        return k;
    }

    // Runs to `seconds` after the monologue began (one frame already passed).
    static void RunTo(SpeechKit k, ref int frame, double seconds)
    {
        // Rounding guards against a product such as 8.1 * 30 landing just under a whole frame.
        // From frame 237 (7.9 seconds), a target of 8.1 is frame 243, so six frames run.
        int target = (int)Math.Round(seconds * Fps);
        k.Frames(target - frame);
        frame = target;
    }

    [Fact]
    public void The_monologue_hides_the_bars_says_four_lines_goes_black_fires_and_ends_in_the_credits_with_the_saves_reset()
    {
        using var k = StartMonologue();
        int frame = 1;
        var manager = k.Manager;
        Assert.True(k.Speech.final);
        Assert.False(k.Hero.finalMonolog);
        Assert.Equal("InGamBtnTopMoveUp", manager.topAnim!.currentStateName);
        Assert.Equal("InGamBtnBottomMoveDown", manager.bottomAnim!.currentStateName);
        Assert.False(manager.bottomAnim.SceneObject.GetComponentInChildren<UIButton>()!.enabled);
        Assert.Equal(BodyConstraints.FreezeAll, k.Hero.GetComponent<RigidBody>()!.constraints);
        Assert.True(manager.joystick!.GetComponent<UIImage>()!.enabled);

        // a fight during the monologue brings no battle line
        k.Aim.enemyAround = true;

        // Lines start at 8, 20, 32 and 44 seconds. The samples bracket the first and last ends:
        // line one is up at 19.0 and gone at 19.3, line four up at 54.9 and gone at 55.3.
        var lines = new List<(double At, string? Line)>();
        foreach (double at in new[] { 7.9, 8.1, 19.0, 19.3, 20.1, 32.1, 44.1, 54.9, 55.3 })
        {
            RunTo(k, ref frame, at);
            lines.Add((at, k.Line));
        }
        Assert.Equal(
        [
            (7.9, null), (8.1, "john_sc_fin_1"), (19.0, "john_sc_fin_1"), (19.3, null), (20.1, "john_sc_fin_2"),
            (32.1, "john_sc_fin_3"), (44.1, "john_sc_fin_4"), (54.9, "john_sc_fin_4"), (55.3, null),
        ], lines);
        Assert.False(manager.joystick.GetComponent<UIImage>()!.enabled);
        Assert.Equal(PlayerText.StoryColour, k.Label.color);
        Assert.Equal(SpeechKit.Blip.Name, k.PlayerSfx);

        RunTo(k, ref frame, 57.9);
        Assert.NotEqual("BlackScreenFadeIn", manager.blackScreen!.currentStateName);
        RunTo(k, ref frame, 58.1);
        Assert.Equal("BlackScreenFadeIn", manager.blackScreen.currentStateName);
        RunTo(k, ref frame, 62.1);
        Assert.Equal(SpeechKit.Shot.Name, Braxt.Game.Sound.SoundManager.instance!.efxSource!.clip?.Name);

        // The level and the progress file must both last to 64.9 seconds; by 65.1 the credits are
        // loaded and the file is gone.
        RunTo(k, ref frame, 64.9);
        Assert.Equal("Level1", k.World.ActiveScene.Name);
        Assert.True(File.Exists(k.W.ProgressPath));
        RunTo(k, ref frame, 65.1);
        Assert.Equal(PlayerText.CreditsScene, k.World.ActiveScene.Name);
        GlobalControl control = GlobalControl.control!;
        Assert.False(File.Exists(k.W.ProgressPath));
        Assert.Equal((200, false, false, true), (control.healthPoints, control.weaponryOn, control.gunsAvailable[3], control.firstGameEver));
    }

    [Fact]
    public void A_pause_stretches_the_monologue()
    {
        using var k = StartMonologue();
        int frame = 1;
        RunTo(k, ref frame, 30);
        // These 300 frames count on the test's clock but not in the monologue, so 65.1 here is
        // only 55.1 seconds of monologue and the credits come ten seconds later.
        k.World.Time.timeScale = 0f;
        k.Frames(10 * Fps);
        frame += 10 * Fps;
        k.World.Time.timeScale = 1f;
        RunTo(k, ref frame, 65.1);
        Assert.Equal("Level1", k.World.ActiveScene.Name);
        RunTo(k, ref frame, 75.1);
        Assert.Equal(PlayerText.CreditsScene, k.World.ActiveScene.Name);
    }

    [Fact]
    public void A_missing_monologue_line_is_left_out_and_the_credits_still_come()
    {
        // The missing line leaves its slot silent without pulling later ones forward: line three
        // still starts at 32 seconds and the credits still load at 65.
        using var k = StartMonologue("john_sc_fin_2");
        int frame = 1;
        RunTo(k, ref frame, 20.1);
        Assert.Null(k.Line);
        RunTo(k, ref frame, 32.1);
        Assert.Equal("john_sc_fin_3", k.Line);
        RunTo(k, ref frame, 65.1);
        Assert.Equal(PlayerText.CreditsScene, k.World.ActiveScene.Name);
    }
}
