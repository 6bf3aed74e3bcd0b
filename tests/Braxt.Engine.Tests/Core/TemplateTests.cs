/*
 * Checks what Spawn copies from a Template and what it leaves shared. Build makes a Gun prototype
 * with a child point and fills its fields with references into its own tree, a reference to an
 * outside object, and containers. The tests spawn it into a TestWorld and compare the copy with
 * the prototype: inner references must move to the copy, outside ones must stay, and no container
 * may be shared.
 */
namespace Braxt.Engine.Tests.Core;

public class TemplateTests
{
    private interface IAimable;

    /// <summary>
    /// Each field is a different case for the copier: interface and object typed references, a
    /// private readonly list, a dictionary with its own comparer, a self reference, arrays and
    /// lists.
    /// </summary>
    private sealed class Gun : Behaviour, IAimable
    {
        public IAimable? aim;
        public object? boxed;
        private readonly List<int> _magazine = new();
        public List<int> Magazine => _magazine;
        public Dictionary<string, int> ammo = new(StringComparer.OrdinalIgnoreCase);
        public SceneObject? bulletPoint;
        public Transform? muzzle;
        public Gun? self;
        public SceneObject? outside;
        public SceneObject[] points = [];
        public List<Transform> barrels = new();
        public List<int> shots = new();
        public int[] table = [1, 2];
        private int _privateState = 0;
        public int PrivateState { get => _privateState; set => _privateState = value; }
        public bool awoke;
        protected override void Awake() => awoke = true;
    }

    private static (Template, SceneObject outsider) Build()
    {
        var outsider = new SceneObject("Player");
        var root = new SceneObject("Gun");
        var point = new SceneObject("BulletPoint");
        point.Transform.SetParent(root.Transform, false);
        point.Transform.localPosition = new(0.5f, 0, 0);
        var g = root.AddComponent<Gun>();
        g.bulletPoint = point;
        g.muzzle = point.Transform;
        g.self = g;
        g.outside = outsider;
        // Mixes an inner and an outer reference in one array, so elements must be judged one by
        // one.
        g.points = [point, outsider];
        g.barrels.Add(point.Transform);
        g.shots.Add(3);
        g.PrivateState = 9;
        g.aim = g;
        // The declared type is object, so the copier can only learn from the value itself that
        // this is a list to copy.
        g.boxed = new List<Transform> { point.Transform };
        g.Magazine.Add(7);
        g.ammo["Shells"] = 2;
        return (new Template(root), outsider);
    }

    [Fact]
    public void A_copy_points_into_its_own_tree_keeps_outside_references_and_shares_no_containers()
    {
        var (tpl, outsider) = Build();
        using var tw = new TestWorld().Launch();
        var copy = tw.World.Spawn(tpl, new(10, 0, 0), 0f);
        var g = copy.GetComponent<Gun>()!;
        // Looked up through the copy's own tree, so the checks below do not rely on the fields
        // under test.
        var point = copy.Transform.Find("BulletPoint")!.SceneObject;

        Assert.Same(point, g.bulletPoint);
        Assert.Same(point.Transform, g.muzzle);
        Assert.Same(g, g.self);
        Assert.Same(outsider, g.outside);
        Assert.Equal([point, outsider], g.points);
        Assert.Equal([point.Transform], g.barrels);
        Assert.Equal(9, g.PrivateState);
        Assert.Same(g, g.aim);
        Assert.Equal([point.Transform], Assert.IsType<List<Transform>>(g.boxed));
        Assert.Equal([7], g.Magazine);
        // The key was stored as "Shells"; finding it as "SHELLS" shows that the copied dictionary
        // kept its case-insensitive comparer.
        Assert.Equal(2, g.ammo["SHELLS"]);
        // Spawned at x 10 plus the child's local 0.5 gives 10.5.
        Assert.Equal(new System.Numerics.Vector3(10.5f, 0, 0), point.Transform.position);

        var proto = tpl.Root.GetComponent<Gun>()!;
        Assert.NotSame(proto.shots, g.shots);
        Assert.NotSame(proto.table, g.table);
        Assert.NotSame(proto.Magazine, g.Magazine);
        Assert.NotSame(proto.ammo, g.ammo);
        // Adding to the copy's list must leave the prototype's at [3].
        g.shots.Add(4);
        Assert.Equal([3], proto.shots);
        Assert.True(g.awoke);
        Assert.False(proto.awoke);
    }

    [Fact]
    public void An_inactive_template_copies_inactive_and_wakes_at_activation_and_templates_are_never_found()
    {
        var (tpl, _) = Build();
        // The copy takes over the root's inactive flag, so its Awake waits for SetActive(true).
        tpl.Root.SetActive(false);
        using var tw = new TestWorld().Launch();
        var w = tw.World;
        Assert.Null(w.Find<Gun>());
        var copy = w.Spawn(tpl, default, 0f);
        var g = copy.GetComponent<Gun>()!;
        Assert.False(copy.ActiveSelf);
        Assert.False(g.awoke);
        copy.SetActive(true);
        Assert.True(g.awoke);
        Assert.Same(g, w.Find<Gun>());
    }

    [Fact]
    public void Spawning_from_a_component_copies_its_object_and_returns_the_matching_component()
    {
        var (tpl, _) = Build();
        var protoPoint = tpl.Root.Transform.Find("BulletPoint")!;
        using var tw = new TestWorld().Launch();
        var parent = tw.World.CreateObject("Holder");
        parent.Transform.position = new(1, 1, 0);
        // Only the BulletPoint object is copied, and the result is the Transform matching the one
        // passed in. The position is in world space: under a parent at (1, 1) it still reads 2,
        // not 3.
        var t = tw.World.Spawn(protoPoint, new(2, 2, 0), 45f, parent.Transform);
        Assert.NotSame(protoPoint, t);
        Assert.Equal("BulletPoint", t.SceneObject.Name);
        Assert.Same(parent.Transform, t.parent);
        Assert.Equal(2f, t.position.X, 4);
        Assert.Equal(45f, t.rotation, 4);
    }
}
