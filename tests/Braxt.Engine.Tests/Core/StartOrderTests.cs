/*
 * Checks when Awake, OnEnable, Start and the frame callbacks run, and in which order across
 * objects. Make builds objects carrying a Recorder, which writes lines such as "A.Start" to a
 * shared Journal; a scene factory hands them to the world, frames are run, and the tests compare
 * the journal. EarlyRecorder and LateRecorder differ from Recorder only in execution order, where
 * the lower number goes first.
 */
namespace Braxt.Engine.Tests.Core;

[ExecutionOrder(-10)]
internal sealed class EarlyRecorder : Recorder { }

[ExecutionOrder(5)]
internal sealed class LateRecorder : Recorder { }

public class StartOrderTests
{
    private static SceneObject Make(string name, Journal j, Type kind, bool enabled = true, params SceneObject[] children)
    {
        var o = new SceneObject(name);
        var r = (Recorder)o.AddComponent(kind);
        // Awake has not run yet on an object built outside a world, so a journal set after
        // AddComponent still records it.
        r.journal = j;
        r.enabled = enabled;
        foreach (var c in children) c.Transform.SetParent(o.Transform, false);
        return o;
    }

    [Fact]
    public void Starts_follow_execution_order_then_scene_order_depth_first()
    {
        var j = new Journal();
        using var tw = new TestWorld().Launch("Test", (_, _) =>
        [
            Make("A", j, typeof(Recorder)),
            Make("Late", j, typeof(LateRecorder)),
            Make("C", j, typeof(Recorder), true, Make("D", j, typeof(Recorder))),
            Make("Early", j, typeof(EarlyRecorder)),
            Make("E", j, typeof(Recorder)),
        ]);
        // Early (-10) and Late (5) leave their places in the list; the rest keep scene order, with
        // child D right after its parent C and before E.
        tw.Frames(1);
        Assert.Equal(["Early.Start", "A.Start", "C.Start", "D.Start", "E.Start", "Late.Start"], j.Matching(".Start"));
        // Frame callbacks use the same order.
        Assert.Equal(["Early.Update", "A.Update", "C.Update", "D.Update", "E.Update", "Late.Update"], j.Matching(".Update"));
    }

    [Fact]
    public void A_behaviour_disabled_in_the_scene_wakes_at_once_but_starts_only_once_enabled()
    {
        var j = new Journal();
        using var tw = new TestWorld().Launch("Test", (_, _) => [Make("Captain", j, typeof(Recorder), enabled: false)]);
        Assert.Equal(["Captain.Awake"], j.Lines);
        tw.Frames(3);
        Assert.Equal(["Captain.Awake"], j.Lines);

        var r = tw.World.FindByName("Captain")!.GetComponent<Recorder>()!;
        r.enabled = true;
        Assert.Equal("Captain.OnEnable", j.Lines[^1]);
        tw.Frames(1);
        Assert.Equal(["Captain.Awake", "Captain.OnEnable", "Captain.Start", "Captain.FixedUpdate", "Captain.Update"], j.Lines);

        // Switching off and on again must not bring a second Start.
        r.enabled = false;
        r.enabled = true;
        tw.Frames(1);
        Assert.Single(j.Matching(".Start"));
    }

    private sealed class Spawner : Behaviour
    {
        public Template? template;
        public Journal? journal;
        public bool done;

        protected override void Update()
        {
            // Spawns once only, or later frames would add more recorders to the journal.
            if (done) return;
            done = true;
            foreach (var name in new[] { "X", "Y" })
            {
                var r = Spawn<Recorder>(template!, default, 0f)!;
                r.label = name;
                // Set after Spawn returns, so whatever ran inside Spawn, such as Awake, leaves no
                // line.
                r.journal = journal;
            }
        }
    }

    [Fact]
    public void Objects_spawned_during_update_start_in_spawn_order_before_their_first_step()
    {
        var j = new Journal();
        var proto = new SceneObject("Bullet");
        proto.AddComponent<Recorder>();
        using var tw = new TestWorld().Launch();
        var s = tw.World.CreateObject("Gun").AddComponent<Spawner>();
        s.template = new Template(proto);
        s.journal = j;
        tw.Frames(1); // spawns during Update
        Assert.Empty(j.Lines);
        tw.Frames(1);
        // A 1/30 s frame can hold one or two 0.02 s steps, so only the first four and last two
        // lines are compared.
        Assert.Equal(["X.Start", "Y.Start", "X.FixedUpdate", "Y.FixedUpdate"], j.Lines.Take(4));
        Assert.Equal(["X.Update", "Y.Update"], j.Lines.TakeLast(2));
    }
}
