/*
 * Checks how sequences, the iterators started with StartSequence on a Behaviour, run, wait and
 * end. Setup launches a TestWorld, adds a Shield and runs one frame; tests start Shield's
 * iterators, move time on with Frames, then read the fields or Journal lines the iterators left
 * behind. A sequence runs up to its first yield inside StartSequence and goes on in later frames.
 * Wait lengths must be read against frames of 1/30 s. Disposing the world fails a test on
 * unexpected errors.
 */
using System.Collections;
using Braxt.Engine.Rendering;

namespace Braxt.Engine.Tests.Core;

// Private methods here are called by name (content operations, animation events, Invoke, sequences).
#pragma warning disable IDE0051

public class SequenceTests
{
    private sealed class Shield : Behaviour
    {
        public int healthPoints = 3;
        public bool canShoot;
        public bool ranPastDeactivation;
        public Journal? journal;

        public IEnumerator WaitToShoot()
        {
            yield return Wait.Seconds(0.6f);
            canShoot = true;
        }

        private IEnumerator DisableShield()
        {
            yield return Wait.Seconds(0.5f);
            // The running step is not cut short here: healthPoints still becomes 10, then the
            // sequence ends at the next yield and ranPastDeactivation stays false.
            SceneObject.SetActive(false);
            healthPoints = 10;
            yield return null;
            ranPastDeactivation = true;
        }

        public IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("missing key");
        }

        public IEnumerator Counting(List<int> into)
        {
            // The loop has no end condition, so this sequence runs until something outside it ends
            // it.
            for (int i = 0; ; i++) { into.Add(i); yield return null; }
        }

        public IEnumerator Outer()
        {
            journal!.Add("outer-start");
            yield return Inner();
            journal.Add("outer-end");
        }

        private IEnumerator Inner()
        {
            journal!.Add("inner");
            yield return Wait.Seconds(0.1f);
            journal.Add("inner-end");
        }

        protected override void Update()
        {
            journal?.Add("update");
            // Without a journal nothing is started, which keeps RunningSequenceCount free of extra
            // sequences in other tests. With one, each Update starts a new sequence that finishes
            // in the same frame.
            if (journal is not null) StartSequence(AtEndOfFrame());
        }

        private IEnumerator AtEndOfFrame()
        {
            yield return Wait.EndOfFrame;
            journal!.Add("end-of-frame");
        }
    }

    private static (TestWorld, Shield) Setup()
    {
        var tw = new TestWorld().Launch();
        var s = tw.World.CreateObject("Shield").AddComponent<Shield>();
        tw.Frames(1);
        return (tw, s);
    }

    [Fact]
    public void Disabling_a_behaviour_neither_stops_its_sequences_nor_prevents_new_ones()
    {
        var (tw, s) = Setup();
        using var _ = tw;
        var first = s.StartSequence(s.WaitToShoot());
        s.enabled = false;
        // The 0.6 s wait is 18 frames of 1/30 s, so 20 frames pass it with a small margin.
        tw.Frames(20);
        Assert.True(s.canShoot);
        Assert.True(first.IsDone);

        s.canShoot = false;
        s.StartSequence(s.WaitToShoot()); // started on the disabled behaviour
        tw.Frames(20);
        Assert.True(s.canShoot);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("deactivate-parent")]
    [InlineData("destroy")]
    public void Deactivating_or_destroying_the_object_ends_its_sequences(string how)
    {
        var (tw, s) = Setup();
        using var _ = tw;
        var parent = tw.World.CreateObject("Holder");
        s.Transform.SetParent(parent.Transform);
        var seq = s.StartSequence(s.WaitToShoot());
        switch (how)
        {
            case "deactivate": s.SceneObject.SetActive(false); break;
            case "deactivate-parent": parent.SetActive(false); break;
            default: tw.World.Destroy(s.SceneObject); break;
        }
        tw.Frames(1);
        Assert.True(seq.IsDone);
        // Reactivating shows that an ended sequence does not resume: the 30 frames below are 1 s,
        // well past the 0.6 s wait. After "destroy" there is no object to reactivate.
        if (how != "destroy") { s.SceneObject.SetActive(true); parent.SetActive(true); }
        tw.Frames(30);
        Assert.False(s.canShoot);
        Assert.Equal(0, tw.World.RunningSequenceCount);
    }

    [Fact]
    public void A_sequence_that_deactivates_its_own_object_finishes_the_current_step_only()
    {
        var (tw, s) = Setup();
        using var _ = tw;
        // Starting by name reaches the private iterator. Its 0.5 s wait is 15 frames, so it has
        // deactivated the object within the 20 run here.
        s.StartSequence("DisableShield");
        tw.Frames(20);
        Assert.False(s.SceneObject.ActiveSelf);
        Assert.Equal(10, s.healthPoints);
        s.SceneObject.SetActive(true);
        tw.Frames(5);
        Assert.False(s.ranPastDeactivation);
    }

    [Fact]
    public void A_sequence_on_an_inactive_object_is_a_no_op()
    {
        var (tw, s) = Setup();
        using var _ = tw;
        s.SceneObject.SetActive(false);
        // The call neither throws nor returns null: it hands back a sequence that is already done
        // and logs a warning naming the iterator.
        var seq = s.StartSequence(s.WaitToShoot());
        Assert.True(seq.IsDone);
        Assert.Contains(tw.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("WaitToShoot"));
    }

    [Fact]
    public void An_exception_ends_only_that_sequence()
    {
        var (tw, s) = Setup();
        using var _ = tw;
        // Must be announced before the throw, or disposing the world would fail the test.
        // ErrorCount still counts an expected error.
        tw.Log.ExpectError("InvalidOperationException in Shield (Shield.Failing): missing key");
        var counts = new List<int>();
        var failing = s.StartSequence(s.Failing());
        s.StartSequence(s.Counting(counts));
        tw.Frames(5);
        Assert.True(failing.IsDone);
        // The 0 is added inside StartSequence and 1 to 5 by the five frames, so no step is lost in
        // the frame where Failing throws.
        Assert.Equal([0, 1, 2, 3, 4, 5], counts);
        Assert.Equal(1, tw.Log.ErrorCount);
    }

    [Fact]
    public void Nested_iterators_run_in_place_and_a_sequence_can_wait_for_another()
    {
        using var tw = new TestWorld().Launch();
        var j = new Journal();
        var helper = tw.World.CreateObject("Helper").AddComponent<Shield>();
        helper.enabled = false; // keep its Update quiet
        helper.journal = j;
        var outer = helper.StartSequence(helper.Outer());
        // No frame has run yet: Outer and the nested Inner both got this far inside StartSequence.
        Assert.Equal(["outer-start", "inner"], j.Lines);
        var waiter = helper.StartSequence(WaitFor(outer, j));
        // Inner's 0.1 s is three frames; the fourth leaves room for Outer to end and the waiter to
        // resume.
        tw.Frames(4);
        Assert.Equal(["outer-start", "inner", "inner-end", "outer-end", "after-outer"], j.Lines);
        Assert.True(waiter.IsDone);
    }

    private static IEnumerator WaitFor(Sequence other, Journal j)
    {
        yield return other;
        j.Add("after-outer");
    }

    private sealed class RecordingRenderer(Journal j) : IRenderer
    {
        public void BeginFrame(Camera? camera) => j.Add("render");
        public void DrawWorld(RenderList list) { }
        public void EndFrame() => j.Add("present");
    }

    private sealed class UiSystem(Journal j) : IFrameSystem
    {
        public void RunFrame(FramePhase phase)
        {
            // Other phases are ignored, so a frame leaves a single "ui" line.
            if (phase == FramePhase.Ui) j.Add("ui");
        }
    }

    [Fact]
    public void End_of_frame_waits_resume_after_the_world_and_ui_are_drawn()
    {
        var j = new Journal();
        // The setup callback runs in the TestWorld constructor, so the renderer and UI system are
        // in place before the first frame.
        using var tw = new TestWorld(setup: w =>
        {
            w.Renderer = new RecordingRenderer(j);
            w.AddSystem(new UiSystem(j));
        }).Launch();
        tw.World.CreateObject("Share").AddComponent<Shield>().journal = j;
        tw.Frames(2);
        Assert.Equal(["update", "render", "ui", "present", "end-of-frame", "update", "render", "ui", "present", "end-of-frame"], j.Lines);
    }
}
