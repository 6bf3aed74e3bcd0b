/*
 * Checks that creation and activation take effect inside the call itself, without waiting for a
 * frame. Spawn and SetActive run Awake and OnEnable before they return, while Start waits for the
 * next frame, which leaves the caller time to set fields. The tests look at fields, Journal lines
 * and Find results straight after each call.
 */
namespace Braxt.Engine.Tests.Core;

public class SynchronousCreationTests
{
    private sealed class Numbered : Behaviour
    {
        public int bulletNumber;
        public bool awoke;
        /// <summary>
        /// Starts at -1 so that a Start that never ran differs from one that read the default
        /// bulletNumber of 0.
        /// </summary>
        public int numberAtStart = -1;
        protected override void Awake() => awoke = true;
        protected override void Start() => numberAtStart = bulletNumber;
    }

    [Fact]
    public void Spawn_runs_creation_inside_and_the_spawner_can_set_fields_before_start()
    {
        using var tw = new TestWorld().Launch();
        var proto = new SceneObject("Bullet");
        proto.AddComponent<Numbered>();
        var copy = tw.World.Spawn(new Template(proto), new(1, 2, 0), 90f).GetComponent<Numbered>()!;
        Assert.True(copy.awoke);
        Assert.False(proto.GetComponent<Numbered>()!.awoke); // the prototype never runs
        // Set after Awake but before the first frame; Start then copies 4 into numberAtStart.
        copy.bulletNumber = 4;
        tw.Frames(1);
        Assert.Equal(4, copy.numberAtStart);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), copy.Transform.position);
        Assert.Equal(90f, copy.Transform.rotation);
    }

    [Fact]
    public void Activation_creates_and_enables_synchronously_so_a_find_right_after_sees_the_object()
    {
        var j = new Journal();
        using var tw = new TestWorld().Launch("Test", (_, _) =>
        {
            var slot = new SceneObject("Companion");
            slot.AddComponent<Recorder>().journal = j;
            slot.SetActive(false);
            return [slot];
        });
        var w = tw.World;
        // Objects also lists inactive objects, whereas FindAll below skips them.
        var slot = w.Objects.Single(o => o.Name == "Companion");
        Assert.Empty(j.Lines);
        Assert.Empty(w.FindAll<Recorder>());

        slot.SetActive(true);
        Assert.Equal(["Companion.Awake", "Companion.OnEnable"], j.Lines);
        Assert.Single(w.FindAll<Recorder>());

        // A second activation brings OnDisable and OnEnable but no second Awake. Start is missing
        // from the list because no frame is run.
        slot.SetActive(false);
        slot.SetActive(true);
        Assert.Equal(["Companion.Awake", "Companion.OnEnable", "Companion.OnDisable", "Companion.OnEnable"], j.Lines);
    }

    [Fact]
    public void Children_keep_their_own_flag_when_a_parent_is_deactivated()
    {
        using var tw = new TestWorld().Launch();
        var w = tw.World;
        var parent = w.CreateObject("Enemy");
        var child = w.CreateObject("Gun", parent.Transform);
        var r = child.AddComponent<Recorder>();
        // Only the parent's own flag changes; the child's ActiveInHierarchy is worked out from
        // both, so reactivating the parent is enough to bring the child back.
        parent.SetActive(false);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.False(r.isActiveAndEnabled);
        Assert.Null(w.Find<Recorder>());
        Assert.Same(r, child.GetComponent<Recorder>()); // own lookups ignore activity
        Assert.Null(parent.GetComponentInChildren<Recorder>());
        Assert.Same(r, parent.GetComponentInChildren<Recorder>(includeInactive: true));
        parent.SetActive(true);
        Assert.True(r.isActiveAndEnabled);
    }
}
