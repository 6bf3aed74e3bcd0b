/*
 * Checks AnimationController from the outside: states played by name, transitions driven by
 * parameters, events fired by clips, and tracks that write to the object or its children. Most
 * tests build a small state machine, put it on an object in a TestWorld and step that world frame
 * by frame. The first frame of a started clip shows time 0, so n frames reach (n - 1)/30 s; the
 * expected positions and frame counts rest on that.
 */
using Braxt.Engine.Animation;
using Braxt.Engine.Tests.Core;
using Braxt.Engine.UI;

namespace Braxt.Engine.Tests.Animation;

// Private methods here are called by name (content operations, animation events, Invoke, sequences).
#pragma warning disable IDE0051

public class AnimationControllerTests
{
    /// <summary>
    /// The frame length the expected values are worked out with: 15 frames make half a second.
    /// </summary>
    private const float Dt = 1f / 30f;

    // "Right" moves x 0→10 over 1 s, "Left" 10→0; both hold their end.
    private static AnimationStateMachine Slide(AnimationUpdateMode mode = AnimationUpdateMode.Scaled) => new(
        "slide",
        [
            new("Idle", null),
            new("Right", new AnimationClip("right", [new AnimationTrack(AnimatedProperty.Position, [0f, 1f], [0f, 0f, 10f, 0f])])),
            new("Left", new AnimationClip("left", [new AnimationTrack(AnimatedProperty.Position, [0f, 1f], [10f, 0f, 0f, 0f])])),
        ],
        [new("Speed", AnimationParameterType.Float)],
        updateMode: mode);

    /// <summary>
    /// Launches a world with one object and its controller; a null machine leaves the controller
    /// unset. The caller owns the world and must dispose of it.
    /// </summary>
    private static (TestWorld, SceneObject, AnimationController) Make(AnimationStateMachine? machine)
    {
        var tw = new TestWorld().Launch();
        var o = tw.World.CreateObject("Panel");
        var c = o.AddComponent<AnimationController>();
        c.stateMachine = machine;
        return (tw, o, c);
    }

    [Fact]
    public void Playing_the_state_already_playing_does_not_restart_it()
    {
        var (tw, o, c) = Make(Slide());
        using var _ = tw;
        c.Play("Right");
        tw.Frames(16); // shows time 0 on the first frame, then 15 frames on
        Assert.Equal(5f, o.Transform.localPosition.X, 3);
        for (int i = 0; i < 5; i++)
        {
            // Asks again before each frame, as game code that calls Play on every update would; a
            // restart would pull x back to 0.
            c.Play("Right");
            tw.Frames(1);
        }
        // 5 + 5 × 1/30 × 10 = 6.667, the same as without the repeated calls.
        Assert.Equal(5f + 5 * Dt * 10f, o.Transform.localPosition.X, 3);
        c.Play("Left");
        tw.Frames(1);
        // A different state does start from its beginning, and the first frame shows Left at time
        // 0, where x is 10.
        Assert.Equal(10f, o.Transform.localPosition.X, 3);
    }

    [Fact]
    public void Calls_on_an_unset_controller_or_an_inactive_object_do_nothing()
    {
        var (tw, o, unset) = Make(null);
        using var _ = tw;
        unset.Play("Right");
        unset.SetTrigger("didDie");
        unset.SetBool("isAttacking", true);
        unset.SetFloat("Speed", 1f);
        unset.SetInteger("n", 1);
        unset.ResetTrigger("didDie");
        Assert.False(unset.IsPlaying("Right"));
        Assert.Null(unset.currentStateName);

        var other = tw.World.CreateObject("Minimap");
        var c = other.AddComponent<AnimationController>();
        c.stateMachine = Slide();
        c.Play("Right");
        c.SetFloat("Speed", 3f);
        tw.Frames(10);
        other.SetActive(false);
        // Calls on an inactive object are dropped, not kept for later: after reactivation the
        // state is Idle, not Left. A disabled controller differs, as the next test shows.
        c.Play("Left");
        c.SetFloat("Speed", 7f);
        tw.Frames(3);
        Assert.Equal("Right", c.currentStateName);

        // Coming back starts over from the default state with fresh parameters.
        other.SetActive(true);
        // The reset happens within SetActive, before another frame runs.
        Assert.Equal("Idle", c.currentStateName);
        Assert.Equal(0f, c.GetFloat("Speed"));
        tw.Frames(2);
    }

    [Fact]
    public void Disabled_controller_holds_its_pose_and_shows_a_state_asked_for_meanwhile_when_enabled()
    {
        var (tw, o, c) = Make(Slide());
        using var _ = tw;
        c.Play("Right");
        tw.Frames(16);
        c.enabled = false;
        tw.Frames(10);
        Assert.Equal(5f, o.Transform.localPosition.X, 3);

        // A disabled controller remembers the request but neither switches state nor moves until
        // it is enabled.
        c.Play("Left");
        tw.Frames(3);
        Assert.Equal("Right", c.currentStateName);
        Assert.Equal(5f, o.Transform.localPosition.X, 3);

        c.enabled = true;
        // The state changes as soon as enabled is set; the pose follows on the next frame.
        Assert.Equal("Left", c.currentStateName);
        tw.Frames(1);
        Assert.Equal(10f, o.Transform.localPosition.X, 3);
    }

    [Fact]
    public void Asking_while_disabled_for_the_state_already_playing_resumes_it_without_restart()
    {
        var (tw, o, c) = Make(Slide());
        using var _ = tw;
        c.Play("Right");
        tw.Frames(16);
        c.enabled = false;
        c.Play("Right");
        c.enabled = true;
        tw.Frames(1);
        // 5 + 1/30 × 10 = 5.333. A restart would show 0 here.
        Assert.Equal(5f + Dt * 10f, o.Transform.localPosition.X, 3);
    }

    [Theory]
    [InlineData(AnimationUpdateMode.Scaled, 0f)]
    [InlineData(AnimationUpdateMode.Unscaled, 5f)]
    public void At_time_scale_0_only_unscaled_controllers_move(AnimationUpdateMode mode, float expectedX)
    {
        var (tw, o, c) = Make(Slide(mode));
        using var _ = tw;
        // Scaled time stands still from here, while an unscaled controller still covers 15 × 1/30
        // = 0.5 s, which is x = 5.
        tw.World.Time.timeScale = 0f;
        c.Play("Right");
        tw.Frames(16);
        Assert.Equal(expectedX, o.Transform.localPosition.X, 3);
    }

    [Fact]
    public void Speed_scales_playback_and_0_pauses()
    {
        var (tw, o, c) = Make(Slide());
        using var _ = tw;
        c.Play("Right");
        tw.Frames(1);
        // Only the first frame has been shown, so the pause holds the clip at time 0.
        c.speed = 0f;
        tw.Frames(10);
        Assert.Equal(0f, o.Transform.localPosition.X, 3);
        c.speed = 2f;
        // 15 frames at double speed cover 1 s, the whole clip.
        tw.Frames(15);
        Assert.Equal(10f, o.Transform.localPosition.X, 3);
    }

    /// <summary>
    /// A machine with each kind of transition. Die has no source state, so it can be reached from
    /// any other; Speed moves between Idle and Walk around 0.1; Attack returns to Idle without a
    /// condition, at exit time 1, the end of its 0.5 s clip. The states with a null clip only mark
    /// where the machine is.
    /// </summary>
    private static AnimationStateMachine Enemy()
    {
        var attack = new AnimationClip("attack", [new AnimationTrack(AnimatedProperty.Rotation, [0f, 0.5f], [0f, 90f])]);
        return new AnimationStateMachine(
            "enemy",
            [new("Idle", null), new("Walk", null), new("Attack", attack), new("Die", null)],
            [
                new("Speed", AnimationParameterType.Float),
                new("isAttacking", AnimationParameterType.Bool),
                new("didDie", AnimationParameterType.Trigger),
            ],
            [
                new(null, "Die", [new("didDie", ConditionMode.If)]),
                new("Idle", "Walk", [new("Speed", ConditionMode.Greater, 0.1f)]),
                new("Walk", "Idle", [new("Speed", ConditionMode.Less, 0.1f)]),
                new("Idle", "Attack", [new("isAttacking", ConditionMode.If)]),
                new("Attack", "Idle", [], ExitTime: 1f),
            ]);
    }

    [Fact]
    public void Parameters_drive_transitions_and_a_trigger_is_used_up_once()
    {
        var (tw, o, c) = Make(Enemy());
        using var _ = tw;
        c.SetFloat("Speed", 1f);
        tw.Frames(1);
        Assert.Equal("Walk", c.currentStateName);
        c.SetFloat("Speed", 0f);
        tw.Frames(1);
        Assert.Equal("Idle", c.currentStateName);

        c.SetBool("isAttacking", true);
        tw.Frames(1);
        Assert.True(c.IsPlaying("Attack"));
        // Cleared while the attack runs, so that Idle does not lead straight back into Attack; the
        // state still stays until its exit time.
        c.SetBool("isAttacking", false);
        // Ten frames are about 0.33 s of the 0.5 s clip; ten more take it past the end.
        tw.Frames(10);
        Assert.True(c.IsPlaying("Attack")); // the exit waits for the end of the clip
        tw.Frames(10);
        Assert.Equal("Idle", c.currentStateName);

        c.SetTrigger("didDie");
        tw.Frames(1);
        Assert.Equal("Die", c.currentStateName);
        // Taking the transition uses up the trigger.
        Assert.False(c.GetTrigger("didDie"));
        tw.Frames(5);
        float before = c.stateTime;
        c.SetTrigger("didDie"); // an any-state switch does not re-enter the state it leads to
        tw.Frames(1);
        // Entering Die again would have set its time back below the five frames already counted.
        Assert.True(c.stateTime > before);
    }

    [Fact]
    public void Unknown_state_or_parameter_is_a_warning_not_a_failure()
    {
        var (tw, o, c) = Make(Enemy());
        using var _ = tw;
        c.Play("Nope");
        c.Play("Nope");
        c.SetBool("Speed", true); // a float, not a bool
        c.SetTrigger("missing");
        tw.Frames(1);
        Assert.Equal("Idle", c.currentStateName);
        // Four bad calls give three warnings: the same unknown state asked for twice is reported
        // once.
        Assert.Equal(3, tw.Log.WarningCount);
    }

    /// <summary>
    /// The clips reach these methods by name, so the names must match the strings given to
    /// AnimationEvent.
    /// </summary>
    private sealed class EventLog : Behaviour
    {
        public readonly List<string> Calls = new();

        /// <summary>
        /// Records the controller's state time, which runs on over loops instead of wrapping to the
        /// clip's length.
        /// </summary>
        private void Dust() => Calls.Add("Dust@" + SceneObject.GetComponent<AnimationController>()!.stateTime.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        private void Attack() => Calls.Add("Attack");
        private void Begin() => Calls.Add("Begin");
        private void Boom() => throw new InvalidOperationException("Boom");
        /// <summary>
        /// Turns off its own object from inside an event, while the controller is still in the
        /// middle of its frame.
        /// </summary>
        private void DisableBar() => SceneObject.SetActive(false);
    }

    /// <summary>
    /// Idle comes first and is the default, so the clip and its events start only when a test plays
    /// "Play". The clip lasts 0.5 s.
    /// </summary>
    private static AnimationStateMachine WithEvents(bool loop, params AnimationEvent[] events) => new(
        "events",
        [new("Idle", null), new("Play", new AnimationClip("clip", [new AnimationTrack(AnimatedProperty.Rotation, [0f, 0.5f], [0f, 90f])], events, loop))]);

    [Fact]
    public void Events_call_operations_by_name_on_the_own_object_once_per_pass()
    {
        var (tw, o, c) = Make(WithEvents(true, new(0f, "Begin"), new(0.25f, "Dust")));
        using var _ = tw;
        var log = o.AddComponent<EventLog>();
        c.Play("Play");
        tw.Frames(30); // just under 1 s of a 0.5 s loop
        // An event fires on the first frame at or past its time: 0.25 s is reached at 8/30 = 0.27
        // and, a loop later, 0.75 s at 23/30 = 0.77. The last frame is at 29/30 s, just before a
        // third Begin.
        Assert.Equal(["Begin", "Dust@0.27", "Begin", "Dust@0.77"], log.Calls);
    }

    [Fact]
    public void A_throwing_event_is_logged_and_the_animation_goes_on()
    {
        var (tw, o, c) = Make(WithEvents(false, new(0.1f, "Boom"), new(0.2f, "Attack")));
        using var _ = tw;
        var log = o.AddComponent<EventLog>();
        tw.Log.ExpectError("Boom");
        c.Play("Play");
        tw.Frames(20);
        // The event due after the throwing one still fires, and the rotation below still reaches
        // its end value.
        Assert.Equal(["Attack"], log.Calls);
        Assert.Equal(90f, o.Transform.localRotation, 3);
    }

    [Fact]
    public void An_event_that_deactivates_its_object_stops_the_controller_quietly()
    {
        var (tw, o, c) = Make(WithEvents(false, new(0.1f, "DisableBar"), new(0.2f, "Attack")));
        using var _ = tw;
        var log = o.AddComponent<EventLog>();
        c.Play("Play");
        tw.Frames(20);
        Assert.False(o.ActiveSelf);
        // The deactivation at 0.1 s also cancels the event due at 0.2 s.
        Assert.Empty(log.Calls);
    }

    /// <summary>
    /// The Field track finds this component and its bool through the strings "TriggerBox" and
    /// "isTrigger", so a rename here must be made there too.
    /// </summary>
    private sealed class TriggerBox : Behaviour
    {
        public bool isTrigger = false;
    }

    [Fact]
    public void Field_tracks_drive_a_collider_flag_and_a_clamped_fill_amount_on_a_child()
    {
        // The only state is the default, so the tracks run without a Play call. Targets are paths
        // below the controller's object: "Bar" is a child and "Bar/Glow" a child of that one.
        var machine = new AnimationStateMachine("door", [new("Open", new AnimationClip("open",
        [
            new AnimationTrack(AnimatedProperty.Field, [0f, 0.5f], [0f, 1f], component: "TriggerBox", member: "isTrigger"),
            new AnimationTrack(AnimatedProperty.FillAmount, [0f, 1f], [0f, 2f], target: "Bar"),
            new AnimationTrack(AnimatedProperty.Active, [0f, 0.5f], [1f, 0f], target: "Bar/Glow"),
        ]))]);
        var tw = new TestWorld().Launch();
        using var _ = tw;
        var door = tw.World.CreateObject("Door");
        var box = door.AddComponent<TriggerBox>();
        var bar = tw.World.CreateObject("Bar", door.Transform);
        var image = bar.AddComponent<UIImage>();
        var glow = tw.World.CreateObject("Glow", bar.Transform);
        var c = door.AddComponent<AnimationController>();
        c.stateMachine = machine;

        tw.Frames(8); // 7 frames in: 0.233 s
        Assert.False(box.isTrigger);
        // The fill runs from 0 to 2 over 1 s, so 0.2333 s gives 0.4667.
        Assert.Equal(0.4667f, image.fillAmount, 3);
        Assert.True(glow.ActiveSelf);
        // Now 23 frames in, 0.767 s: both flags are past their change at 0.5 s, and the fill of
        // 1.533 is clamped to 1.
        tw.Frames(16);
        Assert.True(box.isTrigger);
        Assert.Equal(1f, image.fillAmount);
        Assert.False(glow.ActiveSelf);
    }

    [Fact]
    public void A_track_whose_target_is_missing_is_skipped_with_one_warning()
    {
        var machine = new AnimationStateMachine("m", [new("A", new AnimationClip("a",
        [
            new AnimationTrack(AnimatedProperty.FillAmount, [0f], [1f], target: "Nowhere"),
            new AnimationTrack(AnimatedProperty.Rotation, [0f, 1f], [0f, 30f]),
        ]))]);
        var (tw, o, c) = Make(machine);
        using var _ = tw;
        // 31 frames reach exactly 1 s, the end of the rotation track.
        tw.Frames(31);
        Assert.Equal(30f, o.Transform.localRotation, 3);
        // One warning for the whole run, not one per frame, and the other track keeps working.
        Assert.Equal(1, tw.Log.WarningCount);
    }

    [Fact]
    public void A_spawned_copy_plays_on_its_own_objects()
    {
        var (tw, o, c) = Make(Slide());
        using var _ = tw;
        c.Play("Right");
        tw.Frames(16);
        // Copied while the source is halfway through Right; the copy starts in the default state
        // instead of taking over that progress.
        var copy = tw.World.Spawn(o, System.Numerics.Vector3.Zero, 0f);
        var cc = copy.GetComponent<AnimationController>()!;
        Assert.Equal("Idle", cc.currentStateName);
        cc.Play("Left");
        tw.Frames(1);
        Assert.Equal(10f, copy.Transform.localPosition.X, 3);
        // The source moves on by one frame, untouched by the copy playing Left from the same
        // machine.
        Assert.Equal(5f + Dt * 10f, o.Transform.localPosition.X, 3);
    }
}
