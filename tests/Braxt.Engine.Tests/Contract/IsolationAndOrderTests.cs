/*
 * Pins two promises of the engine: an exception in one handler stops neither the other handlers
 * nor the operation that called it, and objects keep their expected order and place when the
 * hierarchy changes. The first test pairs a throwing behaviour with a working one on the same
 * object and compares a shared Journal after triggers, pointer input, animation events and
 * destruction. The others check the order of tag searches and the position of a collider detached
 * from a moving body. Every test launches a TestWorld and advances it with Frames.
 */
using System.Numerics;
using Braxt.Engine.Animation;
using Braxt.Engine.Physics;
using Braxt.Engine.Tests.Core;
using Braxt.Engine.UI;
using static Braxt.Engine.Tests.Contract.Make;

namespace Braxt.Engine.Tests.Contract;

// Private methods here are called by name (content operations, animation events, Invoke, sequences).
#pragma warning disable IDE0051

// A failing handler ends only itself, wherever the engine calls it from.
public class IsolationAndOrderTests
{
    /// <summary>
    /// Each throwing handler writes its line first, so the journal proves that it ran and the
    /// logged error proves that it failed. Dust does not throw, which shows that this behaviour
    /// still receives events after Attack has failed.
    /// </summary>
    private sealed class Faulty : Behaviour, IPointerDownHandler
    {
        public Journal? journal;
        public string label = "";

        protected override void OnTriggerEnter(Collider other) { journal!.Add(label + ".enter"); throw new InvalidOperationException("no key 'hurt'"); }
        protected override void OnDestroy() { journal!.Add(label + ".destroy"); throw new InvalidOperationException("no key 'bye'"); }
        public void OnPointerDown(PointerEventData data) { journal!.Add(label + ".down"); throw new InvalidOperationException("no key 'tap'"); }
        private void Attack() { journal!.Add(label + ".Attack"); throw new InvalidOperationException("no key 'attack'"); }
        private void Dust() => journal!.Add(label + ".Dust");
    }

    private sealed class Fine : Behaviour, IPointerDownHandler
    {
        public Journal? journal;
        public string label = "";

        protected override void OnTriggerEnter(Collider other) => journal!.Add(label + ".enter");
        protected override void OnDestroy() => journal!.Add(label + ".destroy");
        public void OnPointerDown(PointerEventData data) => journal!.Add(label + ".down");
        private void Attack() => journal!.Add(label + ".Attack");
    }

    /// <summary>
    /// The throwing behaviour is added first, so a line from the second one shows that the dispatch
    /// went on past the exception.
    /// </summary>
    private static void Pair(SceneObject o, Journal j, string a, string b)
    {
        var f = o.AddComponent<Faulty>();
        f.journal = j;
        f.label = a;
        var g = o.AddComponent<Fine>();
        g.journal = j;
        g.label = b;
    }

    [Fact]
    public void Throwing_trigger_destroy_pointer_and_animation_event_handlers_end_only_themselves()
    {
        using var tw = new TestWorld().Launch();
        var w = tw.World;
        // The counts follow from the objects below: zone1 and player1 each fail once on entering,
        // and zone1, player1 and pad1 each fail once when destroyed.
        tw.Log.ExpectError("(Faulty.OnTriggerEnter): no key 'hurt'", 2);
        tw.Log.ExpectError("(Faulty.OnDestroy): no key 'bye'", 3); // the pad's comes at teardown
        tw.Log.ExpectError("(Faulty.OnPointerDown): no key 'tap'");
        tw.Log.ExpectError("(Faulty.Attack): no key 'attack'");
        var j = new Journal();

        var zone = Zone(w, "Zone", Vector3.Zero, new Vector2(2f, 2f), "Trigger");
        Pair(zone, j, "zone1", "zone2");
        var player = Mover(w, "Player", Vector3.Zero, "Player");
        Pair(player, j, "player1", "player2");
        tw.Frames(1);
        // Sorting removes the order in which the two objects were notified, which this test does
        // not pin.
        Assert.Equal(["player1.enter", "player2.enter", "zone1.enter", "zone2.enter"], j.Lines.Order());

        j.Lines.Clear();
        var canvas = w.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var es = w.CreateObject("EventSystem").AddComponent<EventSystem>();
        var pad = w.CreateObject("Pad", canvas.Transform);
        var box = pad.AddComponent<RectBox>();
        // With anchors, pivot and position at zero, the box spans 0 to 100 on both axes, so the
        // press at (50, 50) lands in its middle.
        box.anchorMin = box.anchorMax = box.pivot = Vector2.Zero;
        box.sizeDelta = new Vector2(100, 100);
        box.anchoredPosition = Vector2.Zero;
        pad.AddComponent<UIImage>();
        Pair(pad, j, "pad1", "pad2");
        tw.Frames(1);
        // Drops anything the extra frame wrote, so that only the press is compared.
        j.Lines.Clear();
        es.Press(0, new Vector2(50, 50));
        es.Release(0, new Vector2(50, 50));
        // Compared unsorted: on one object the handlers must run in the order their components
        // were added.
        Assert.Equal(["pad1.down", "pad2.down"], j.Lines);

        j.Lines.Clear();
        var anim = player.AddComponent<AnimationController>();
        // Ten frames of 1/30 s pass both events and the end of the 0.2 s track, so the rotation
        // must reach 90. Attack is called on both behaviours, Dust only on the one that has it.
        anim.stateMachine = new AnimationStateMachine("hit", [new("Hit", new AnimationClip("hit",
            [new AnimationTrack(AnimatedProperty.Rotation, [0f, 0.2f], [0f, 90f])],
            [new AnimationEvent(0.05f, "Attack"), new AnimationEvent(0.1f, "Dust")]))]);
        tw.Frames(10);
        Assert.Equal(["player1.Attack", "player2.Attack", "player1.Dust"], j.Lines);
        Assert.Equal(90f, player.Transform.rotation, 3);

        j.Lines.Clear();
        // A failing OnDestroy must not keep its object alive; both are checked after the next
        // frame.
        w.Destroy(zone);
        w.Destroy(player);
        tw.Frames(1);
        Assert.Equal(["player1.destroy", "player2.destroy", "zone1.destroy", "zone2.destroy"], j.Lines.Order());
        Assert.False(zone.IsAlive);
        Assert.False(player.IsAlive);
    }

    [Fact]
    public void Finds_keep_scene_order_depth_first_then_spawn_order_through_activation_changes()
    {
        // The scene returns only its roots A and B; the other points come in as their descendants.
        using var tw = new TestWorld().Launch("Test", (_, _) =>
        {
            SceneObject Point(string name, SceneObject? parent = null)
            {
                var o = new SceneObject(name) { Tag = "WayPoint" };
                if (parent is not null) o.Transform.SetParent(parent.Transform);
                return o;
            }
            var a = Point("A");
            var a1 = Point("A1", a);
            Point("A1x", a1);
            Point("A2", a);
            var b = Point("B");
            return [a, b];
        });
        var w = tw.World;
        // The prototype carries the same tag but is not found itself; only its two spawned copies
        // appear in the list.
        var proto = new SceneObject("S") { Tag = "WayPoint" };
        w.Spawn(proto, Vector3.Zero, 0f, w.FindByName("A")!.Transform); // spawned under an early object: still spawn order
        w.Spawn(proto, Vector3.Zero, 0f).Name = "S2";
        tw.Frames(1);
        string Names() => string.Join(",", w.FindAllWithTag("WayPoint").Select(o => o.Name));
        Assert.Equal("A,A1,A1x,A2,B,S,S2", Names());

        var a1 = w.FindByName("A1")!;
        // Deactivating A1 also hides its child A1x from searches. Once active again, both must
        // return to their old places and not move to the end.
        a1.SetActive(false);
        Assert.Equal("A,A2,B,S,S2", Names());
        a1.SetActive(true);
        // B is already a root, so this call must leave its place unchanged.
        w.FindByName("B")!.Transform.SetParent(null);
        Assert.Equal("A,A1,A1x,A2,B,S,S2", Names());
        Assert.Equal("A", w.FindWithTag("WayPoint")!.Name);
    }

    [Fact]
    public void A_collider_dropped_out_of_a_moving_body_stays_where_it_was_dropped()
    {
        using var tw = new TestWorld().Launch();
        var w = tw.World;
        var carrier = Mover(w, "Carrier", Vector3.Zero, "Player");
        var item = Zone(w, "Item", new Vector3(1f, 0f, 0f), new Vector2(0.5f, 0.5f), "Gun", parent: carrier.Transform);
        // One frame runs with the item still under the carrier, so the detach happens after
        // physics has stepped with it as a child.
        tw.Frames(1);
        item.Transform.SetParent(null);
        carrier.GetComponent<RigidBody>()!.velocity = new Vector2(0f, 3f);
        tw.Frames(30);
        var mask = w.Physics.GetMask("Gun");
        Assert.Equal(new Vector3(1f, 0f, 0f), item.Transform.position);
        Assert.True(w.Physics.OverlapCircle(new Vector2(1f, 0f), 0f, mask), "the item is where it lies");
        // The carrier moves at 3 units per second for 30 frames, about a second, far beyond the
        // item's half height of 0.25. Radius 0 makes this a point test, and the Gun mask leaves
        // out the carrier's own collider.
        Assert.False(w.Physics.OverlapCircle(new Vector2(1f, carrier.Transform.position.Y), 0f, mask), "the item did not leave with the carrier");
    }
}
