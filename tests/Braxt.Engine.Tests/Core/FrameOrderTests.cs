/*
 * Checks the order of work inside one frame. Frame systems, a fixed-step system, a renderer and a
 * behaviour write a line to one shared journal when their turn comes. After some warm-up frames
 * the journal is cleared and a single frame is compared with the full expected list, so an extra
 * or repeated line fails as well as a wrong order.
 */
using System.Collections;
using Braxt.Engine.Rendering;

namespace Braxt.Engine.Tests.Core;

/// <summary>One frame's callbacks come in one fixed order, whichever was scheduled first.</summary>
public class FrameOrderTests
{
    private sealed class Phases(Journal j) : IFrameSystem
    {
        /// <summary>
        /// The last arm takes any phase not named above, so a further phase would show up as a
        /// second "frame end" line and fail the test.
        /// </summary>
        public void RunFrame(FramePhase phase) => j.Add(phase switch
        {
            FramePhase.Input => "input",
            FramePhase.Animation => "animation",
            FramePhase.Ui => "ui",
            _ => "frame end",
        });
    }

    private sealed class Steps(Journal j) : IFixedStepSystem
    {
        public void Step(float dt) => j.Add("physics step");
    }

    /// <summary>
    /// Writes at the start and end of drawing, which lets the test see that the ui phase falls
    /// between the two.
    /// </summary>
    private sealed class Drawing(Journal j) : IRenderer
    {
        public void BeginFrame(Camera? camera) => j.Add("render");
        public void DrawWorld(RenderList list) { }
        public void EndFrame() => j.Add("present");
    }

    /// <summary>Schedules its delayed call before its sequences, so only the frame's order can put the sequence first.</summary>
    private sealed class Busy : Behaviour
    {
        public Journal j = null!;

        protected override void Start()
        {
            // No delay and an interval of one frame, so a call is due in each frame, including the
            // one being checked.
            InvokeRepeating(nameof(Tick), 0f, 1f / 30f);
            StartSequence(EveryFrame());
            StartSequence(AtEndOfFrame());
        }

        protected override void FixedUpdate() => j.Add("fixed update");

        protected override void Update() => j.Add("update");

        private void Tick() => j.Add("delayed call");

        private IEnumerator EveryFrame()
        {
            // Never ends, so the sequence has a step to run in whichever frame the test looks at.
            while (true)
            {
                yield return null;
                j.Add("sequence");
            }
        }

        private IEnumerator AtEndOfFrame()
        {
            while (true)
            {
                // Resumes late in the frame, after drawing, unlike the plain null wait above.
                yield return Wait.EndOfFrame;
                j.Add("end-of-frame wait");
            }
        }
    }

    [Fact]
    public void A_frame_runs_input_steps_update_sequences_delayed_calls_animation_drawing_ui_and_end_of_frame_waits_in_that_order()
    {
        var j = new Journal();
        using var tw = new TestWorld(setup: w =>
        {
            w.Renderer = new Drawing(j);
            w.AddSystem(new Phases(j));
            w.AddSystem(new Steps(j));
        }).Launch();
        // One fixed step per frame of 1/30 s, so each step line appears exactly once.
        tw.World.Time.fixedDeltaTime = 1f / 30f;
        tw.World.CreateObject("Busy").AddComponent<Busy>().j = j;
        // Gets Start and the first turn of the sequences out of the way, leaving a steady frame to
        // check.
        tw.Frames(3);
        j.Lines.Clear();

        tw.Frames(1);

        Assert.Equal(
        [
            "input", "fixed update", "physics step", "update", "sequence", "delayed call", "animation",
            "render", "ui", "present", "end-of-frame wait", "frame end",
        ], j.Lines);
    }
}
