/*
 * Follows pooled copies through spawn, use, destruction and the next spawn, and checks what is
 * handed on. A destroy takes effect at the end of a frame, so the tests step the world before they
 * read PooledCount or spawn again. A dead copy that still has its template's shape comes back as
 * the same object; one whose shape was changed gives up only its storage to a new object. The
 * journal shared by template and copies records callbacks, so a leftover from an earlier life
 * would show up there.
 */
using System.Numerics;
using Braxt.Engine.Content;
using Braxt.Engine.Tests.Content;

namespace Braxt.Engine.Tests.Core;

/// <summary>
/// A copy of a pooled template is made with a destroyed copy's storage; game code must not be
/// able to tell it from a fresh copy, and whoever still holds the destroyed copy must see it gone.
/// </summary>
public class PoolingTests
{
    private sealed class Shot : JournalledShot
    {
        /// <summary>
        /// Points at the component itself in the template; in a copy it has to point at that copy,
        /// not back at the template.
        /// </summary>
        public Shot? self;
        private int _bounces;
        /// <summary>
        /// Private and readonly, so the copy cannot simply be given another list through game code;
        /// its entries must also be mapped to the copy's own transforms.
        /// </summary>
        private readonly List<Transform> _trail = new();
        public int Bounces { get => _bounces; set => _bounces = value; }
        public List<Transform> Trail => _trail;

        protected override void FixedUpdate() => journal?.Add("FixedUpdate");
        protected override void Update() => journal?.Add("Update");
    }

    /// <summary>
    /// Lives on a separate object and keeps references to a destroyed copy, as game code might.
    /// Added to a copy instead, it changes that copy's shape.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public SceneObject? target;
        public Shot? shot;
    }

    /// <summary>
    /// Gives the template values that differ from the defaults, plus references to its own
    /// component and tip. A copy that was reset to defaults, or left pointing into the template,
    /// then fails the checks.
    /// </summary>
    private static Template BuildShot(Journal journal)
    {
        var (root, s, _) = JournalledShot.Build<Shot>(journal);
        s.self = s;
        s.Bounces = 2;
        s.Trail.Add(s.tip!);
        return new Template(root) { Pooled = true };
    }

    /// <summary>Every way the first copy's life can end.</summary>
    public static TheoryData<string> Endings => new() { "destroy", "delayed destroy", "parent destroyed", "destroyed in a step" };

    /// <summary>
    /// Covers the case where the storage is reused but the object is not: the first copy gains an
    /// extra child, so a new object and component must take over its lists without the old
    /// references coming back to life.
    /// </summary>
    [Theory]
    [MemberData(nameof(Endings))]
    public void A_copy_made_from_a_destroyed_one_reads_as_new_and_the_old_one_stays_gone(string ending)
    {
        var journal = new Journal();
        var tpl = BuildShot(journal);
        using var tw = new TestWorld().Launch();
        var w = tw.World;
        var holderObj = w.CreateObject("Holder");
        var holder = holderObj.AddComponent<Holder>();
        var parent = w.CreateObject("Gun");

        var first = w.Spawn(tpl, new Vector3(3, 0, 0), 90f, ending == "parent destroyed" ? parent.Transform : null);
        var s1 = first.GetComponent<Shot>()!;
        // One frame lets the copy get its Start, so what is destroyed below is a copy fully in
        // use.
        tw.Frames(1);
        // Use the first copy every way game code might.
        s1.damage = 99;
        s1.Bounces = 7;
        s1.hits.Add(2);
        s1.table[0] = 42;
        s1.Trail.Clear();
        s1.tip = null;
        first.Name = "Renamed";
        first.Tag = "Untagged";
        first.Layer = 3;
        first.Transform.localScale = new Vector3(4, 4, 1);
        var tip1 = first.Transform.Find("Tip")!;
        tip1.localPosition = new Vector3(9, 9, 0);
        tip1.GetChild(0).SceneObject.SetActive(true);
        // This child breaks the template's shape. Without it the first copy would be revived and
        // the NotSame checks on object and component would fail.
        w.CreateObject("Extra", first.Transform);
        // The sequence and the timed call are left unfinished on purpose; neither may carry on in
        // the copy that inherits the storage.
        s1.StartSequence(nameof(Shot.Later));
        s1.Invoke("Ping", 0.5f);
        holder.target = first;
        holder.shot = s1;
        w.Destroy(first, 1.5f); // still pending when the copy is reused

        switch (ending)
        {
            case "destroy": w.Destroy(first); break;
            case "delayed destroy": w.Destroy(first, 0.1f); break;
            case "parent destroyed": w.Destroy(parent); break;
            case "destroyed in a step": parent.AddComponent<DestroyInStep>().victim = first; break;
        }
        // Four frames are about 0.13 s, enough for the 0.1 s delayed destroy but well short of the
        // 1.5 s one, which stays pending.
        tw.Frames(4);
        Assert.False(first.IsAlive);
        Assert.Equal(1, w.PooledCount(tpl));
        var oldComponents = first.ComponentList;
        journal.Lines.Clear();

        var second = w.Spawn(tpl, new Vector3(1, 2, 0), 0f);
        var s2 = second.GetComponent<Shot>()!;
        Assert.Same(oldComponents, second.ComponentList); // the storage really was handed on
        Assert.Equal([second.Transform, s2], second.ComponentList);
        Assert.Equal(0, w.PooledCount(tpl));

        // New identities: the old references read as gone, now and later.
        Assert.NotSame(first, second);
        Assert.NotSame(s1, s2);
        Assert.False(holder.target.Exists());
        Assert.False(holder.shot.Exists());
        // The component list now belongs to the second copy, so a lookup through the dead object
        // must not reach s2 by way of it.
        Assert.Null(first.GetComponent<Shot>());

        // Everything as the template has it.
        var proto = tpl.Root.GetComponent<Shot>()!;
        Assert.Equal(("Shot", "Bullet", 9), (second.Name, second.Tag, second.Layer));
        Assert.Equal(Vector3.One, second.Transform.localScale);
        Assert.Equal(new Vector3(1, 2, 0), second.Transform.position);
        Assert.Equal(5, s2.damage);
        Assert.Equal(2, s2.Bounces);
        // The first copy's list had grown to 1, 2 and its table began with 42; the template's 1
        // and 1, 2 must be back.
        Assert.Equal([1], s2.hits);
        Assert.Equal([1, 2], s2.table);
        // Sharing a list with the template would let one copy's changes leak into later spawns,
        // and sharing with s1 would let an old reference alter the new copy.
        Assert.NotSame(proto.hits, s2.hits);
        Assert.NotSame(s1.hits, s2.hits);
        Assert.NotSame(proto.table, s2.table);
        var tip2 = second.Transform.Find("Tip")!;
        // References inside the template are mapped to the matching parts of the copy, so tip,
        // self and Trail name the second copy's own objects.
        Assert.Same(tip2, s2.tip);
        Assert.Same(s2, s2.self);
        Assert.Equal([tip2], s2.Trail);
        Assert.NotSame(s1.Trail, s2.Trail);
        Assert.Equal(new Vector3(0.5f, 0, 0), tip2.localPosition);
        Assert.Equal(1, second.Transform.childCount);
        Assert.Equal(1, tip2.childCount);
        Assert.False(tip2.GetChild(0).SceneObject.ActiveSelf);

        // Lifecycle from the start, and nothing of the old use fires in the new one.
        Assert.Equal(["Awake 5", "OnEnable"], journal.Lines);
        // Awake and OnEnable were written during Spawn; Start waits for the next frame and
        // therefore lands at index 2.
        tw.Frames(1);
        Assert.Equal("Start", journal.Lines[2]);
        // 90 frames are 3 s, past both the 0.5 s call and the 1.5 s destroy requested for the
        // first copy, so a stale one would have struck by now.
        tw.Frames(90);
        Assert.DoesNotContain("old sequence", journal.Lines);
        Assert.DoesNotContain("old invoke", journal.Lines);
        Assert.DoesNotContain("OnDestroy", journal.Lines);
        Assert.True(second.IsAlive);
        Assert.Equal(0, w.RunningSequenceCount);
    }

    /// <summary>
    /// Requests the destroy from inside a fixed step rather than between frames. The victim is
    /// cleared afterwards, so later steps do not ask again.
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

    [Fact]
    public void Only_pooled_templates_keep_destroyed_copies_and_each_copy_is_handed_on_once()
    {
        var journal = new Journal();
        var pooled = BuildShot(journal);
        var plain = BuildShot(journal);
        plain.Pooled = false;
        using var tw = new TestWorld().Launch();
        var w = tw.World;
        // Destroyed alongside the pooled copy below, to show that a template without the flag
        // keeps nothing.
        w.Destroy(w.Spawn(plain, default, 0f));
        var a = w.Spawn(pooled, default, 0f);
        var b = w.Spawn(pooled, default, 0f);
        w.Destroy(a);
        tw.Frames(1);
        Assert.Equal(0, w.PooledCount(plain));
        Assert.Equal(1, w.PooledCount(pooled));

        // The pool holds one copy, a, with its shape intact, so c is that very object. The next
        // spawn finds the pool empty, and d must not share lists with c.
        var c = w.Spawn(pooled, default, 0f);
        var d = w.Spawn(pooled, default, 0f); // nothing left to take: a plain copy
        Assert.Same(a, c);
        Assert.NotSame(c.ComponentList, d.ComponentList);
        Assert.NotSame(c.Transform.ChildList, d.Transform.ChildList);
        Assert.True(b.IsAlive && c.IsAlive && d.IsAlive);
    }

    /// <summary>
    /// A load empties the pool, and the copy that the load itself destroys is not kept either. A
    /// survivor is different: destroyed after the load, it enters the pool as usual.
    /// </summary>
    [Fact]
    public void A_scene_load_drops_the_kept_copies_and_a_survivor_destroyed_later_is_reused_safely()
    {
        var journal = new Journal();
        var tpl = BuildShot(journal);
        using var tw = new TestWorld();
        var w = tw.World;
        w.RegisterScene("Level0", (_, _) => []);
        tw.Launch();
        // The destroy has not taken effect when the next two copies are spawned, so they are
        // separate objects and the pool later holds exactly this one.
        w.Destroy(w.Spawn(tpl, default, 0f));
        var survivor = w.Spawn(tpl, default, 0f);
        w.KeepAcrossScenes(survivor);
        var doomed = w.Spawn(tpl, default, 0f);
        tw.Frames(1);
        Assert.Equal(1, w.PooledCount(tpl));

        w.LoadScene("Level0");
        tw.Frames(1);
        Assert.False(doomed.IsAlive);
        Assert.True(survivor.IsAlive);
        Assert.Equal(0, w.PooledCount(tpl));

        survivor.GetComponent<Shot>()!.damage = 1;
        // Taken before the destroy, because the same object comes back below and a plain reference
        // could not tell the two lives apart.
        Handle<SceneObject> old = survivor;
        w.Destroy(survivor);
        tw.Frames(1);
        Assert.Equal(1, w.PooledCount(tpl));
        var next = w.Spawn(tpl, default, 0f);
        Assert.Same(survivor, next);
        Assert.Equal(5, next.GetComponent<Shot>()!.damage);
        // The flag belonged to the earlier life; if it stuck, the revived copy would outlast
        // scenes it was not meant to.
        Assert.False(next.KeepAcrossScenes);
        Assert.False(old.IsAlive);
    }

    [Fact]
    public void Nothing_can_be_spawned_or_parented_under_a_destroyed_object()
    {
        var tpl = BuildShot(new Journal());
        using var tw = new TestWorld().Launch();
        var w = tw.World;
        var gun = w.Spawn(tpl, default, 0f);
        gun.AddComponent<Holder>(); // no longer the template's shape: only its lists are handed on
        w.Destroy(gun);
        tw.Frames(1);
        // This spawn takes the dead gun's lists but not the gun itself, so gun stays destroyed for
        // the two parenting attempts that follow.
        Assert.NotSame(gun, w.Spawn(tpl, default, 0f));
        Assert.Throws<InvalidOperationException>(() => w.Spawn(tpl, default, 0f, gun.Transform));
        Assert.Throws<InvalidOperationException>(() => w.CreateObject("Child", gun.Transform));
        // The refused calls must leave no half-attached child behind in the dead object's list.
        Assert.Empty(gun.Transform.ChildList);
    }

    /// <summary>An engine-side component with a buffer of its own, as trails and colliders have.</summary>
    private sealed class Buffered : Component
    {
        /// <summary>
        /// Marked so that cloning skips the field: the copy keeps the array from its own
        /// constructor instead of receiving the template's 7.
        /// </summary>
        [FreshOnSpawn] internal int[] Buffer = new int[8];
        internal int Reused;

        /// <summary>
        /// Empties the buffer in place, keeping the array, so a revived component has no values
        /// from its earlier life.
        /// </summary>
        internal override void EngineAfterClone() => Array.Clear(Buffer);

        /// <summary>
        /// Moves the array from the dead component to this one. The dead one is left with an empty
        /// array, so the two never share a buffer, and a length of zero means there is nothing to
        /// take.
        /// </summary>
        internal override void EngineReuseStorage(Component dead)
        {
            var d = (Buffered)dead;
            if (d.Buffer.Length == 0) return;
            Buffer = d.Buffer;
            d.Buffer = [];
            Array.Clear(Buffer);
            Reused++;
        }
    }

    /// <summary>
    /// Runs the same spawn, write, destroy and spawn twice. The array survives both ways, by
    /// reviving its owner or by moving to a new one, and Reused tells which path was taken.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Fresh_fields_are_not_copied_and_a_dead_components_buffer_is_kept(bool sameShape)
    {
        var root = new SceneObject("Fx");
        var proto = root.AddComponent<Buffered>();
        proto.Buffer[0] = 7;
        var tpl = new Template(root) { Pooled = true };
        using var tw = new TestWorld().Launch();
        var w = tw.World;
        var first = w.Spawn(tpl, default, 0f).GetComponent<Buffered>()!;
        Assert.Equal(0, first.Buffer[0]); // its own constructor's buffer, not a copy of the template's
        Assert.NotSame(proto.Buffer, first.Buffer);
        first.Buffer[1] = 3;
        var buffer = first.Buffer;
        // An added component spoils the shape and forces the second path, where a new copy
        // collects the storage.
        if (!sameShape) first.SceneObject.AddComponent<Holder>();
        w.Destroy(first.SceneObject);
        tw.Frames(1);

        var second = w.Spawn(tpl, default, 0f).GetComponent<Buffered>()!;
        Assert.Same(buffer, second.Buffer);
        Assert.Equal(0, second.Buffer[1]);
        if (sameShape)
        {
            Assert.Same(first, second); // revived: the buffer stays, emptied
            Assert.Equal(0, second.Reused);
        }
        else
        {
            Assert.NotSame(first, second); // a new copy took the buffer over
            Assert.Empty(first.Buffer);
            Assert.Equal(1, second.Reused);
        }
    }

    /// <summary>
    /// A variant takes the pooled flag from the template it names, true for BigSpark, unless it
    /// sets its own, false for OddSpark. Without either, the flag is false. A value of the wrong
    /// type fails the load, with the key named in the message.
    /// </summary>
    [Fact]
    public void Content_marks_a_template_pooled_and_its_variants_follow_unless_they_say_otherwise()
    {
        using var content = new TempContent();
        content.CopyProjectTables();
        content.Write("templates/Fx/Spark.tpl.jsonc", """{ "pooled": true, "tag": "Bullet" }""");
        content.Write("templates/Fx/BigSpark.tpl.jsonc", """{ "tpl": "Fx/Spark" }""");
        content.Write("templates/Fx/OddSpark.tpl.jsonc", """{ "tpl": "Fx/Spark", "pooled": false }""");
        content.Write("templates/Fx/Plain.tpl.jsonc", """{ "tag": "Bullet" }""");
        content.Write("templates/Fx/Broken.tpl.jsonc", """{ "pooled": "yes" }""");
        var loader = new ContentLoader(content.Folder);
        Assert.True(loader.Templates.Get("Fx/Spark").Pooled);
        Assert.Equal("Bullet", loader.Templates.Get("Fx/Spark").Root.Tag);
        Assert.True(loader.Templates.Get("Fx/BigSpark").Pooled);
        Assert.False(loader.Templates.Get("Fx/OddSpark").Pooled);
        Assert.False(loader.Templates.Get("Fx/Plain").Pooled);
        var error = Assert.ThrowsAny<Exception>(() => loader.Templates.Get("Fx/Broken"));
        Assert.Contains("pooled", error.Message);
    }
}
