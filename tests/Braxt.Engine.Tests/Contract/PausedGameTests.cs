/*
 * Checks which parts of the loop go on and which stand still at time scale 0. One test builds a
 * world with scripted input, a menu, a callback counter, two sliding animations and a body inside
 * a trigger zone. The menu pauses when it sees the key, and a click on the button calls its resume
 * method by name. The test advances the world in blocks of frames, takes its baselines right after
 * the pause in frame 5, and compares the later state against them.
 */
using System.Numerics;
using System.Text;
using Braxt.Engine.Animation;
using Braxt.Engine.Input;
using Braxt.Engine.Tests.Core;
using Braxt.Engine.UI;
using static Braxt.Engine.Tests.Contract.Make;

namespace Braxt.Engine.Tests.Contract;

// Private methods here are called by name (content operations, animation events, Invoke, sequences).
#pragma warning disable IDE0051

// At time scale 0 only part of the loop stands still: the pause menu must still work.
public class PausedGameTests
{
    private sealed class PauseMenu : Behaviour
    {
        public readonly List<string> seen = new();
        /// <summary>
        /// Set by the test after the component is added. Update reads it without a null check, so
        /// it must be assigned before the first frame runs.
        /// </summary>
        public InputState? input;

        protected override void Update()
        {
            // True in the frame of the press and not while the key is held, so frames 6 to 29 add
            // no second entry.
            if (input!.GetButtonDown("Pause"))
            {
                seen.Add($"pause@{Time.frameCount}");
                Time.timeScale = 0f;
            }
        }

        /// <summary>
        /// Reached by the string "Resume" in the click binding, so a rename here has to be made
        /// there too.
        /// </summary>
        private void Resume()
        {
            seen.Add($"resume@{Time.frameCount}");
            Time.timeScale = 1f;
        }
    }

    /// <summary>
    /// Separates frame callbacks from fixed steps: during the pause the first count must rise while
    /// the second stays put.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int updates, steps;
        protected override void Update() => updates++;
        protected override void FixedUpdate() => steps++;
    }

    [Fact]
    public void Keys_clicks_frame_callbacks_and_unscaled_animation_go_on_while_physics_triggers_and_scaled_animation_stop()
    {
        const string script = """
        { "events": [
          { "frame": 5, "do": "keyDown", "key": "Escape" },
          { "frame": 9, "do": "keyUp", "key": "Escape" },
          { "frame": 30, "do": "pointerDown", "finger": 0, "x": 650, "y": 370 },
          { "frame": 31, "do": "pointerUp", "finger": 0 }
        ] }
        """;
        // Filled by the setup callback during Launch, which is why its State can be read right
        // afterwards.
        InputSystem? input = null;
        using var tw = new TestWorld(setup: w =>
        {
            input = new InputSystem(w, ScriptedInputDevice.Parse(Encoding.UTF8.GetBytes(script)), TestTables.Controls());
            w.AddSystem(input);
        }).Launch();
        var w = tw.World;
        var j = new Journal();

        var menu = w.CreateObject("Menu").AddComponent<PauseMenu>();
        menu.input = input!.State;
        var counter = w.CreateObject("Counter").AddComponent<Counter>();
        var canvas = w.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        w.CreateObject("EventSystem").AddComponent<EventSystem>();
        var resume = w.CreateObject("Resume", canvas.Transform);
        var box = resume.AddComponent<RectBox>();
        // With anchors and pivot at zero, the position below is the box's corner: it covers 600 to
        // 700 by 320 to 420, so the scripted click at (650, 370) lands in its middle.
        box.anchorMin = box.anchorMax = box.pivot = Vector2.Zero;
        box.sizeDelta = new Vector2(100, 100);
        box.anchoredPosition = new Vector2(600, 320);
        resume.AddComponent<UIImage>();
        resume.AddComponent<UIButton>().AddClickBinding(menu, "Resume");

        // The clip moves x from 0 to 10 in 10 seconds, one unit per second, so an object's x shows
        // how much time its own animation clock has counted.
        AnimationController Slider(string name, AnimationUpdateMode mode)
        {
            var o = w.CreateObject(name);
            var c = o.AddComponent<AnimationController>();
            c.stateMachine = new AnimationStateMachine(name, [new("Slide", new AnimationClip("slide",
                [new AnimationTrack(AnimatedProperty.Position, [0f, 10f], [0f, 0f, 10f, 0f])]))], updateMode: mode);
            return c;
        }
        var panel = Slider("Panel", AnimationUpdateMode.Unscaled);
        var enemy = Slider("Enemy", AnimationUpdateMode.Scaled);

        Ears(Zone(w, "Zone", Vector3.Zero, new Vector2(20f, 2f), "Trigger"), j);
        // Starts at x -3 inside a zone that spans -10 to 10 and moves one unit per second, so it
        // stays inside for the whole test and would log a stay if steps ran.
        var runner = Mover(w, "Runner", new Vector3(-3f, 0f, 0f), "Player");
        var rb = runner.GetComponent<Braxt.Engine.Physics.RigidBody>()!;
        rb.velocity = new Vector2(1f, 0f);

        tw.Frames(5); // the key goes down in frame 5
        Assert.Equal(["pause@5"], menu.seen);
        // Baselines come after the pausing frame, since steps and animation may still have
        // advanced earlier in the run.
        float x = runner.Transform.position.X, panelX = panel.Transform.position.X, enemyX = enemy.Transform.position.X;
        int updates = counter.updates, steps = counter.steps;
        j.Lines.Clear();

        tw.Frames(24); // frames 6..29, the key held down for a while: seen once
        Assert.Equal(["pause@5"], menu.seen);
        Assert.Equal(updates + 24, counter.updates);
        Assert.Equal(steps, counter.steps);
        Assert.Equal(x, runner.Transform.position.X);
        // The pause must keep the velocity, because the runner has to move on after the resume
        // without a new push.
        Assert.Equal(new Vector2(1f, 0f), rb.velocity);
        Assert.Empty(j.Lines); // no stays while nothing steps
        Assert.Equal(enemyX, enemy.Transform.position.X);
        // 24 unscaled frames of 1/30 s at one unit per second give 0.8.
        Assert.Equal(panelX + 24f / 30f, panel.Transform.position.X, 3);

        tw.Frames(2); // the click on "Resume" (press in 30, release in 31)
        Assert.Equal(["pause@5", "resume@31"], menu.seen);
        tw.Frames(3);
        Assert.True(runner.Transform.position.X > x);
        Assert.Contains("Zone.Stay(Runner)", j.Lines);
        Assert.True(enemy.Transform.position.X > enemyX);
    }
}
