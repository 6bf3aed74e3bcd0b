/*
 * Tests the path where a destroyed pooled copy comes back as the very same objects. Each scenario
 * spawns a copy, uses it, destroys it, steps the world so that the destroy applies, and spawns
 * again. Since object and component are identical in both lives, plain references cannot tell them
 * apart; Handle can, because it is tied to one life. Further tests cover nested copies, spawning
 * by root object or component, physics contacts and the handles themselves.
 */
using System.Numerics;
using Braxt.Engine.Physics;
using Braxt.Engine.Tests.Physics;

namespace Braxt.Engine.Tests.Core;

/// <summary>
/// A destroyed copy of a pooled template that still has the template's shape is revived for the
/// next spawn: the same objects, with the template's state and nothing left of the old life.
/// </summary>
public class RevivalTests
{
    private sealed class Shot : JournalledShot
    {
        /// <summary>
        /// The cases of field reset: a list whose entries must point into the copy, a delegate the
        /// template leaves null, and a list marked to start empty instead of being copied.
        /// </summary>
        public List<Transform> marks = new();
        public Action? onHit;
        [FreshOnSpawn] private readonly List<int> _scratch = new();
        public List<int> Scratch => _scratch;
    }

    /// <summary>
    /// Puts a Marker on the glow object two levels down, so the test also sees whether state deep
    /// in the hierarchy is reset.
    /// </summary>
    private static Template BuildShot(Journal journal)
    {
        var (root, s, glow) = JournalledShot.Build<Shot>(journal);
        glow.AddComponent<Marker>();
        s.marks.Add(s.tip!);
        return new Template(root) { Pooled = true };
    }

    private sealed class Marker : Behaviour
    {
        public bool touched;
    }

    /// <summary>
    /// Makes its one destroy request in the middle of a fixed step, the ending that happens while
    /// the world is running its callbacks.
    /// </summary>
    private sealed class DestroyInStep : Behaviour
    {
        public SceneObject? victim;

        protected override void FixedUpdate()
        {
            if (victim is null) return;
            Destroy(victim);
            victim = null;
        }
    }

    public static TheoryData<string> Endings => new() { "destroy", "delayed destroy", "parent destroyed", "destroyed in a step" };

    /// <summary>
    /// Changes values but adds no child or component, so the copy keeps the template's shape and
    /// qualifies for revival. Everything altered here must be undone on the next spawn.
    /// </summary>
    [Theory]
    [MemberData(nameof(Endings))]
    public void A_revived_copy_has_its_templates_state_and_nothing_of_its_earlier_life(string ending)
    {
        var journal = new Journal();
        var tpl = BuildShot(journal);
        using var tw = new TestWorld().Launch();
        var w = tw.World;
        var parent = w.CreateObject("Gun");

        var first = w.Spawn(tpl, new Vector3(3, 0, 0), 90f, ending == "parent destroyed" ? parent.Transform : null);
        var s1 = first.GetComponent<Shot>()!;
        tw.Frames(1);
        // Made during the first life; after the revival these must still read as gone although the
        // object they were made from is alive again.
        Handle<SceneObject> oldObject = first;
        Handle<Shot> oldShot = s1;
        // Kept to show later that the revival refills the existing list and array instead of
        // allocating new ones.
        var hits = s1.hits;
        var table = s1.table;
        // Use it every way game code might without changing its shape.
        s1.damage = 99;
        s1.hits.Add(2);
        s1.table[0] = 42;
        s1.marks.Clear();
        s1.tip = null;
        s1.onHit = () => journal.Add("old delegate");
        s1.Scratch.Add(3);
        s1.enabled = false;
        first.Name = "Renamed";
        first.Tag = "Untagged";
        first.Layer = 3;
        first.Transform.localScale = new Vector3(4, 4, 1);
        w.KeepAcrossScenes(first);
        var tip1 = first.Transform.Find("Tip")!;
        tip1.localPosition = new Vector3(9, 9, 0);
        var glow1 = tip1.GetChild(0).SceneObject;
        glow1.SetActive(true);
        glow1.GetComponent<Marker>()!.touched = true;
        // Aimed at a component, not the object. If it outlived the first life, it would strip the
        // Marker from the revived copy 2 s in.
        w.Destroy(glow1.GetComponent<Marker>()!, 2f); // a component destroy still pending
        s1.StartSequence(nameof(Shot.Later));
        s1.Invoke("Ping", 0.5f);
        s1.InvokeRepeating("Ping", 0.6f, 0.1f);
        w.Destroy(first, 1.5f); // still pending when the copy is revived

        switch (ending)
        {
            case "destroy": w.Destroy(first); break;
            case "delayed destroy": w.Destroy(first, 0.1f); break;
            case "parent destroyed": w.Destroy(parent); break;
            case "destroyed in a step": parent.AddComponent<DestroyInStep>().victim = first; break;
        }
        // Four frames cover the 0.1 s delay, while the timers of 0.5 s and more, and the 1.5 s and
        // 2 s destroys, are still waiting.
        tw.Frames(4);
        Assert.False(oldObject.IsAlive);
        Assert.False(oldShot.IsAlive);
        Assert.Null(oldShot.Target);
        Assert.Equal(1, w.PooledCount(tpl));
        // Drops the first life's lines, so what follows can be compared as the complete journal of
        // the second.
        journal.Lines.Clear();

        var second = w.Spawn(tpl, new Vector3(1, 2, 0), 0f);
        var s2 = second.GetComponent<Shot>()!;
        Assert.Same(first, second);
        Assert.Same(s1, s2);
        Assert.Equal(0, w.PooledCount(tpl));
        Assert.False(oldObject.IsAlive); // a new life: the old handles stay gone
        Assert.False(oldShot.IsAlive);
        Assert.True(new Handle<Shot>(s2).IsAlive);

        Assert.Equal(("Shot", "Bullet", 9), (second.Name, second.Tag, second.Layer));
        Assert.Null(second.Parent);
        Assert.False(second.KeepAcrossScenes);
        Assert.Equal(Vector3.One, second.Transform.localScale);
        Assert.Equal(new Vector3(1, 2, 0), second.Transform.position);
        Assert.Equal(0f, second.Transform.rotation);
        Assert.True(s2.enabled);
        Assert.Equal(5, s2.damage);
        Assert.Equal([1], s2.hits);
        Assert.Same(hits, s2.hits); // refilled, not made again
        Assert.Equal([1, 2], s2.table);
        Assert.Same(table, s2.table);
        Assert.NotSame(tpl.Root.GetComponent<Shot>()!.hits, s2.hits);
        // The template has no delegate, so one assigned in the earlier life must be cleared;
        // otherwise old code would run on a new hit.
        Assert.Null(s2.onHit);
        Assert.Empty(s2.Scratch);
        var tip2 = second.Transform.Find("Tip")!;
        Assert.Same(tip2, s2.tip);
        Assert.Equal([tip2], s2.marks);
        // The spawn position (1, 2, 0) plus the template's tip offset (0.5, 0, 0), which also
        // shows that rotation and scale were reset first.
        Assert.Equal(new Vector3(1.5f, 2, 0), tip2.position);
        Assert.Equal(1, second.Transform.childCount);
        Assert.Equal(1, tip2.childCount);
        var glow2 = tip2.GetChild(0).SceneObject;
        Assert.False(glow2.ActiveSelf);
        Assert.False(glow2.GetComponent<Marker>()!.touched);
        // The revived object must be listed once; a second entry left from its earlier life would
        // make it count twice.
        Assert.Single(w.Objects, o => ReferenceEquals(o, second));

        // Lifecycle from the start, and nothing of the old life fires in the new one.
        Assert.Equal(["Awake 5", "OnEnable"], journal.Lines);
        tw.Frames(1);
        Assert.Equal("Start", journal.Lines[2]);
        tw.Frames(90);
        // Still the three lines Awake, OnEnable and Start after 3 s, so no old sequence, timer or
        // delegate has written anything.
        Assert.Equal(3, journal.Lines.Count);
        Assert.True(second.IsAlive);
        // The 2 s component destroy from the first life has passed its time without touching the
        // revived Marker.
        Assert.NotNull(glow2.GetComponent<Marker>());
        Assert.Equal(0, w.RunningSequenceCount);
        Assert.False(s2.IsInvoking());
    }

    /// <summary>
    /// A pooled copy hung under another would come back as an extra child if the two were kept
    /// together. The destroy separates them, so the pool holds two copies, each with just its own
    /// tip.
    /// </summary>
    [Fact]
    public void A_copy_of_another_shape_or_hung_under_a_revived_one_is_not_mixed_into_it()
    {
        var journal = new Journal();
        var tpl = BuildShot(journal);
        using var tw = new TestWorld().Launch();
        var w = tw.World;
        var outer = w.Spawn(tpl, default, 0f);
        var inner = w.Spawn(tpl, default, 0f, outer.Transform); // a pooled copy under another
        tw.Frames(1);
        w.Destroy(outer);
        tw.Frames(1);
        Assert.Equal(2, w.PooledCount(tpl));
        Assert.Null(inner.Parent);
        Assert.Equal(1, outer.Transform.childCount); // only its own tip

        var a = w.Spawn(tpl, default, 0f);
        var b = w.Spawn(tpl, default, 0f);
        Assert.Equal(1, a.Transform.childCount);
        Assert.Equal(1, b.Transform.childCount);
        Assert.NotSame(a, b);
        // Which of the two is handed out first is left open; the test asks only that both come
        // from the pool and differ.
        Assert.Contains(a, new[] { outer, inner });
        Assert.Contains(b, new[] { outer, inner });
    }

    /// <summary>
    /// Spawning by the root object or by a component on it must find the template's pool, so that
    /// game code holding such a reference benefits as well.
    /// </summary>
    [Fact]
    public void Spawning_a_pooled_templates_root_object_or_component_goes_through_its_pool()
    {
        var tpl = BuildShot(new Journal());
        using var tw = new TestWorld().Launch();
        var w = tw.World;
        var first = w.Spawn(tpl.Root, default, 0f);
        w.Destroy(first);
        tw.Frames(1);
        Assert.Equal(1, w.PooledCount(tpl));
        var shot = w.Spawn(tpl.Root.GetComponent<Shot>()!, default, 0f);
        Assert.Same(first, shot.SceneObject);
    }

    /// <summary>
    /// The physics body and shape are kept across lives, so contact pairs from the first life must
    /// be forgotten. Otherwise a copy revived far away could still report Stay or Exit.
    /// </summary>
    [Fact]
    public void A_revived_trigger_keeps_no_pair_of_its_earlier_life()
    {
        var root = new SceneObject("Shot");
        root.AddComponent<RigidBody>();
        var circle = root.AddComponent<CircleCollider>();
        circle.radius = 0.1f;
        circle.isTrigger = true;
        var tpl = new Template(root) { Pooled = true };
        using var tw = new TestWorld().Launch();
        var w = tw.World;
        // Layer numbers come from the world, so this is set after the world exists but before the
        // first spawn copies the template.
        root.Layer = w.Physics.Layers.LayerOf("EnemyBullet");
        var j = new Journal();
        var zone = SceneFixtures.Zone(w, "Zone", Vector3.Zero, new Vector2(2f, 2f), "Player");
        SceneFixtures.Log(zone, j);
        tw.Frames(1);

        var first = w.Spawn(tpl, Vector3.Zero, 0f);
        tw.Frames(3);
        Assert.Contains("Zone.Enter(Shot)", j.Lines);
        Assert.Contains("Zone.Stay(Shot)", j.Lines);
        var body = first.GetComponent<RigidBody>()!.Body!;
        var shape = first.GetComponent<CircleCollider>()!.Shapes[0];
        w.Destroy(first);
        tw.Frames(1);
        // Destroying a copy inside the zone ends the contact properly: the zone hears an Exit
        // before the pair is dropped.
        Assert.Equal("Zone.Exit(Shot)", j.Lines[^1]);
        tw.Frames(3); // long enough for the physics side to be made again too
        j.Lines.Clear();

        // At x = 10 the copy is far outside the 2 by 2 zone at the origin, so silence over the
        // next frames means no old pair survived.
        var away = w.Spawn(tpl, new Vector3(10f, 0f, 0f), 0f);
        Assert.Same(first, away);
        Assert.Same(body, away.GetComponent<RigidBody>()!.Body);
        Assert.Same(shape, away.GetComponent<CircleCollider>()!.Shapes[0]);
        Assert.True(body.IsAlive && shape.IsAlive);
        Assert.Equal(new System.Numerics.Vector2(10f, 0f), body.Position);
        tw.Frames(3);
        Assert.Empty(j.Lines);
        w.Destroy(away);
        tw.Frames(1);
        // Revived once more, now inside the zone: contact has to be noticed as new, with exactly
        // one Enter, not resumed with a Stay.
        var back = w.Spawn(tpl, Vector3.Zero, 0f);
        tw.Frames(2);
        Assert.Equal("Zone.Enter(Shot)", j.Lines[0]);
        Assert.Equal(1, j.Lines.Count(l => l == "Zone.Enter(Shot)"));
        Assert.Same(back.GetComponent<RigidBody>()!.Body!.Owner, back.GetComponent<RigidBody>());
    }

    /// <summary>
    /// Handles made separately for the same life compare equal, and a default handle reads as gone
    /// instead of throwing. Destroying a component ends its own handle while the object's stays
    /// valid.
    /// </summary>
    [Fact]
    public void Handles_read_as_gone_once_the_destroy_applies_and_compare_by_life()
    {
        using var tw = new TestWorld().Launch();
        var w = tw.World;
        var o = w.CreateObject("Thing");
        var m = o.AddComponent<Marker>();
        Handle<SceneObject> ho = o;
        Handle<Marker> hm = m;
        Assert.True(ho.IsAlive && hm.IsAlive);
        Assert.Same(o, ho.Target);
        Assert.True(hm.TryGet(out var got) && ReferenceEquals(got, m));
        Assert.Equal(ho, new Handle<SceneObject>(o));
        Assert.False(default(Handle<SceneObject>).IsAlive);
        Assert.Null(default(Handle<Marker>).Target);

        w.Destroy(m);
        Assert.True(hm.IsAlive); // destroys apply at the end of the frame
        tw.Frames(1);
        Assert.False(hm.IsAlive);
        Assert.True(ho.IsAlive);
        w.Destroy(o);
        tw.Frames(1);
        Assert.False(ho.IsAlive);
        Assert.Null(ho.Target);
        Assert.False(ho.TryGet(out _));
    }
}
