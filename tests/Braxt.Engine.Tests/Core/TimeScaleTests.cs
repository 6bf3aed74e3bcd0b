using System.Collections;

namespace Braxt.Engine.Tests.Core;

// Private methods here are called by name (content operations, animation events, Invoke, sequences).
#pragma warning disable IDE0051

public class TimeScaleTests
{
    private sealed class Probe : Behaviour
    {
        public int updates, steps, pings, ticks, framesSeen;
        public bool waited;
        public float lastDelta = -1f;

        protected override void Update() { updates++; lastDelta = Time.deltaTime; }
        protected override void FixedUpdate() => steps++;
        private void Ping() => pings++;
        private void Tick() => ticks++;

        public IEnumerator WaitHalfSecond()
        {
            yield return Wait.Seconds(0.5f);
            waited = true;
        }

        public IEnumerator EveryFrame()
        {
            while (true) { framesSeen++; yield return null; }
        }
    }

    [Fact]
    public void At_time_scale_zero_frames_run_but_game_time_steps_waits_calls_and_delayed_destroys_hold()
    {
        using var tw = new TestWorld().Launch();
        var w = tw.World;
        var p = w.CreateObject("Probe").AddComponent<Probe>();
        var doomed = w.CreateObject("Doomed");
        tw.Frames(1);

        w.Time.timeScale = 0f;
        float gameTime = w.Time.time;
        int frame = w.Time.frameCount, updates = p.updates, steps = p.steps;
        float unscaled = w.Time.unscaledTime;
        p.StartSequence(p.WaitHalfSecond());
        p.StartSequence(p.EveryFrame());
        p.Invoke("Ping", 0.5f);
        p.InvokeRepeating("Tick", 0.2f, 0.2f);
        w.Destroy(doomed, 0.5f);
        int seen = p.framesSeen;

        tw.Frames(60);

        Assert.Equal(updates + 60, p.updates);                  // frame callbacks keep running
        Assert.Equal(frame + 60, w.Time.frameCount);            // frame count advances
        Assert.Equal(0f, p.lastDelta);                          // frame time reads 0
        Assert.Equal(seen + 60, p.framesSeen);                  // next-frame waits go on
        Assert.Equal(gameTime, w.Time.time);                    // game time stands still
        Assert.Equal(unscaled + 2f, w.Time.unscaledTime, 3);    // real time does not
        Assert.Equal(steps, p.steps);                           // no physics steps
        Assert.Equal(0, w.StepsLastFrame);
        Assert.False(p.waited);                                 // game-time waits hold
        Assert.Equal(0, p.pings);                               // delayed calls hold
        Assert.Equal(0, p.ticks);                               // repeating calls hold
        Assert.True(doomed.IsAlive);                            // delayed destroys hold

        w.Time.timeScale = 1f;
        tw.Frames(31);                                          // a little over one second

        Assert.True(p.waited);
        Assert.Equal(1, p.pings);
        Assert.Equal(5, p.ticks);
        Assert.False(doomed.IsAlive);
        Assert.InRange(p.steps - steps, 50, 52);
    }

    [Fact]
    public void Inside_a_step_frame_time_is_the_step_length_and_steps_are_capped_per_frame()
    {
        using var tw = new TestWorld().Launch();
        var w = tw.World;
        var seen = new List<float>();
        w.CreateObject("S").AddComponent<StepDelta>().seen = seen;
        tw.Frames(1);
        Assert.Equal([0.02f], seen);

        seen.Clear();
        w.Frame(1.0); // a long hitch: at most five steps
        Assert.Equal(5, seen.Count);
        Assert.Equal(5, w.StepsLastFrame);
        w.Frame(1.0 / 30);
        Assert.InRange(w.StepsLastFrame, 1, 2); // the dropped time is not made up later
    }

    private sealed class StepDelta : Behaviour
    {
        public List<float>? seen;
        protected override void FixedUpdate() => seen!.Add(Time.deltaTime);
    }
}
