/*
 * Checks when scene loads happen and what outlives them. The factories build a labelled Singleton
 * that journals its callbacks and claims a shared Registry, which shows whether the old scene was
 * gone before the new one awoke. A Loader issues its requests from inside Update; the load itself
 * waits until that frame is over. The remaining tests cover survivors, duplicates and invalid
 * requests.
 */
using System.Collections;

namespace Braxt.Engine.Tests.Core;

public class SceneLoadTests
{
    /// <summary>What a singleton's static reference would be; one per test run.</summary>
    private sealed class Registry
    {
        public Singleton? instance;
    }

    /// <summary>Registers itself if the registry is empty or names a destroyed one; else removes itself.</summary>
    private sealed class Singleton : Recorder
    {
        public Registry? registry;
        public bool survive;

        /// <summary>
        /// Exists is false for null and for a destroyed instance, so a dead holder can be replaced.
        /// The early return keeps a duplicate from overwriting the living one during the time until
        /// its destroy applies.
        /// </summary>
        protected override void Awake()
        {
            base.Awake();
            if (registry!.instance.Exists() && registry.instance != this)
            {
                Destroy(SceneObject);
                return;
            }
            registry.instance = this;
            if (survive) KeepAcrossScenes(SceneObject);
        }
    }

    private sealed class Loader : Behaviour
    {
        public string[] requests = [];
        public bool ranAfterRequest;
        public bool fired;

        protected override void Update()
        {
            if (fired || requests.Length == 0) return;
            // Set before the requests, so a Loader that survives the load does not ask again in
            // the next scene.
            fired = true;
            foreach (var r in requests) World.LoadScene(r);
            // Still being in "Test" right after the calls proves that LoadScene only records the
            // request.
            ranAfterRequest = World.ActiveScene.Name == "Test";
        }
    }

    /// <summary>
    /// Fields are filled in before the objects are returned to the world, because Awake already
    /// reads the registry and writes to the journal.
    /// </summary>
    private static SceneFactory Scene(Journal j, Registry reg, string label, bool survive = false, string[]? requests = null) => (_, _) =>
    {
        var o = new SceneObject(label);
        var s = o.AddComponent<Singleton>();
        s.journal = j;
        s.registry = reg;
        s.label = label;
        s.survive = survive;
        if (requests is not null) o.AddComponent<Loader>().requests = requests;
        return [o];
    };

    /// <summary>
    /// Both levels are registered before launch, and only the starting scene gets a Loader.
    /// </summary>
    private static TestWorld TwoScenes(Journal j, Registry reg, bool survive, string[] requests)
    {
        var tw = new TestWorld();
        tw.World.RegisterScene("Level1", Scene(j, reg, "L1", survive));
        tw.World.RegisterScene("Level2", Scene(j, reg, "L2", survive));
        return tw.Launch("Test", Scene(j, reg, "T", survive, requests));
    }

    [Fact]
    public void A_load_happens_after_the_frame_and_the_old_scene_is_gone_before_the_new_one_is_created()
    {
        var j = new Journal();
        var reg = new Registry();
        using var tw = TwoScenes(j, reg, survive: false, ["Level1"]);
        var loader = tw.World.Find<Loader>()!;
        tw.Frames(1);

        Assert.True(loader.ranAfterRequest);
        Assert.Equal(new Scene("Level1", 2), tw.World.ActiveScene);
        // Update of the old scene ran in full; its teardown came before the new creation.
        int update = j.Lines.IndexOf("T.Update"), destroy = j.Lines.IndexOf("T.OnDestroy"), awake = j.Lines.IndexOf("L1.Awake");
        Assert.True(update < destroy && destroy < awake, string.Join(", ", j.Lines));
        Assert.Equal("L1", reg.instance!.label); // the new one found the old one destroyed
    }

    [Fact]
    public void The_last_request_of_a_frame_wins()
    {
        var j = new Journal();
        // The unknown name is reported and skipped without stopping the others. Level1 is replaced
        // by the later request and must not even be built, hence no L1 lines.
        using var tw = TwoScenes(j, new Registry(), false, ["Level2", "Nowhere", "Level1", "Level2"]);
        tw.Log.ExpectError("Scene 'Nowhere' cannot be loaded");
        tw.Frames(1);
        Assert.Equal("Level2", tw.World.ActiveScene.Name);
        Assert.Empty(j.Matching("L1."));
    }

    [Fact]
    public void A_duplicate_that_destroys_itself_at_creation_gets_no_later_callbacks()
    {
        var j = new Journal();
        var reg = new Registry();
        using var tw = TwoScenes(j, reg, survive: true, ["Level1"]);
        tw.Frames(3);
        Assert.Equal("T", reg.instance!.label);             // the survivor kept its place
        Assert.True(reg.instance.IsAlive);
        var dup = j.Matching("L1.");
        // The destroy requested in Awake applies later, so OnEnable still runs, followed by the
        // teardown pair, but no Start or Update.
        Assert.Equal(["L1.Awake", "L1.OnEnable", "L1.OnDisable", "L1.OnDestroy"], dup);
        Assert.Contains("T.Update", j.Lines.Skip(j.Lines.IndexOf("L1.OnDestroy")));
    }

    private sealed class Ticker : Behaviour
    {
        public int ticks;
        public IEnumerator Tick()
        {
            while (true) { ticks++; yield return null; }
        }
    }

    /// <summary>
    /// Keeping an object protects it only while it is not below one that the load destroys: Beam is
    /// marked and then parented to BulletPoint, so it goes too.
    /// </summary>
    [Fact]
    public void Survivors_keep_running_and_a_survivor_under_a_scene_object_dies_with_it()
    {
        using var tw = new TestWorld().Launch();
        var w = tw.World;
        tw.Frames(1);
        var keeper = w.CreateObject("GlobalControl");
        var ticker = keeper.AddComponent<Ticker>();
        w.KeepAcrossScenes(keeper);
        ticker.StartSequence(ticker.Tick());

        var gunPoint = w.CreateObject("BulletPoint");
        var beam = w.CreateObject("Beam");
        w.KeepAcrossScenes(beam);
        beam.Transform.SetParent(gunPoint.Transform);

        var bullet = w.CreateObject("Bullet");
        w.KeepAcrossScenes(bullet);

        w.LoadScene("Level3");
        tw.Frames(1);
        // Read after the load has happened, so the two further frames must add exactly two ticks
        // if the sequence carried on.
        int before = ticker.ticks;
        tw.Frames(2);

        Assert.Equal("Level3", w.ActiveScene.Name);
        Assert.Equal(4, w.ActiveScene.BuildIndex);
        Assert.True(keeper.IsAlive);
        Assert.Equal(before + 2, ticker.ticks);
        Assert.True(bullet.IsAlive);
        Assert.False(gunPoint.IsAlive);
        Assert.False(beam.IsAlive);
    }

    [Fact]
    public void Load_by_index_and_bad_requests()
    {
        using var tw = new TestWorld().Launch();
        tw.Log.ExpectError("Scene 42 cannot be loaded");
        tw.World.LoadScene(42);
        tw.Frames(1);
        Assert.Equal("Test", tw.World.ActiveScene.Name);
        // The test scene's index is one above that of Credits, 19, so subtracting one gives a
        // valid index to load.
        tw.World.LoadScene(tw.World.ActiveScene.BuildIndex - 1);
        tw.Frames(1);
        Assert.Equal(new Scene("Credits", 19), tw.World.ActiveScene);
    }
}
