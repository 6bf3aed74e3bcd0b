using System.Numerics;

namespace Braxt.Engine.Physics;

/// <summary>
/// Every active shape as a step left it, in body order then shape order: where it is, where
/// its sweep began and the box it covered over the step, with grids over those boxes that
/// search by layer: one over the shapes of static bodies, built again only when one of them
/// changed (walls and most triggers stay put for a whole level), one over the rest.
/// Taken once per step so that pair searches never ask the bodies again.
/// </summary>
internal sealed class ShapeSnapshot
{
    // Room for rounding between a box and the exact tests that touch its edge.
    private const float Margin = 0.01f;

    internal struct Entry
    {
        public PhysicsShape Shape;
        public PhysicsBody Body;
        public ShapePose Now;
        /// <summary>Centre at the start of the sweep; the current centre for solver bodies.</summary>
        public Vector2 From;
        public int Layer;
        public int PairId;
        public bool Swept;
        public bool Static;
        public bool Trigger;
    }

    private Entry[] _entries = new Entry[256];
    private Aabb[] _boxes = new Aabb[256];
    private uint[] _layerBits = new uint[256];

    // Each group: its boxes and bits by number in the group, and where each stands in the snapshot.
    private readonly Group _static = new();
    private readonly Group _moving = new();

    public int Count { get; private set; }

    /// <summary>Times the static shapes' grid was built (once, then after each change among them).</summary>
    public int StaticGridBuilds { get; private set; }

    public ref readonly Entry this[int i] => ref _entries[i];

    public ref readonly Aabb BoxOf(int i) => ref _boxes[i];

    public void Take(List<PhysicsBody> bodies)
    {
        int n = 0;
        int staticCount = _static.Count, movingCount = _moving.Count;
        _static.Count = 0;
        _moving.Count = 0;
        bool staticSame = true;
        foreach (var b in bodies)
        {
            if (!b.IsAlive || !b.Enabled) continue;
            var shapes = b.ShapeList;
            if (shapes.Count == 0) continue;
            bool swept = b.IsSwept;
            b.GetPose(out var p, out float c, out float s);
            Vector2 p0 = default;
            float c0 = 0f, s0 = 0f;
            if (swept) b.GetSweepStart(out p0, out c0, out s0);
            foreach (var sh in shapes)
            {
                if (!sh.Enabled) continue;
                if (n == _entries.Length) Grow();
                ref var e = ref _entries[n];
                e.Shape = sh;
                e.Body = b;
                sh.GetPose(p, c, s, out e.Now);
                e.Layer = sh.Layer;
                e.PairId = sh.PairId;
                e.Swept = swept;
                e.Static = b.Kind == BodyKind.Static;
                e.Trigger = sh.IsTrigger;
                var box = e.Now.Bounds();
                if (swept)
                {
                    sh.GetPose(p0, c0, s0, out var then);
                    e.From = then.Center;
                    box = box.Union(then.Bounds());
                    // A box is tested along its path at its current rotation.
                    if (sh.Kind == ShapeKind.Box)
                    {
                        var atStart = e.Now;
                        atStart.Center = then.Center;
                        box = box.Union(atStart.Bounds());
                    }
                }
                else
                {
                    e.From = e.Now.Center;
                }
                _layerBits[n] = 1u << e.Layer;
                _boxes[n] = new Aabb(box.Min - new Vector2(Margin), box.Max + new Vector2(Margin));
                if (e.Static && !swept) staticSame &= _static.Put(sh, _boxes[n], _layerBits[n], n);
                else _moving.Put(sh, _boxes[n], _layerBits[n], n);
                n++;
            }
        }
        // Drop references past the end so dead shapes can be collected.
        if (n < Count) Array.Clear(_entries, n, Count - n);
        if (_static.Count < staticCount) _static.ClearFrom(_static.Count, staticCount);
        if (_moving.Count < movingCount) _moving.ClearFrom(_moving.Count, movingCount);
        Count = n;
        if (!staticSame || _static.Count != staticCount || StaticGridBuilds == 0)
        {
            _static.Grid.Build(_static.Boxes, _static.Bits, _static.Count);
            StaticGridBuilds++;
        }
        _moving.Grid.Build(_moving.Boxes, _moving.Bits, _moving.Count);
    }

    /// <summary>
    /// Adds the number of every shape whose box meets <paramref name="box"/> and whose layer is in <paramref name="layers"/>, each once, in no set order;
    /// with <paramref name="movingOnly"/>, only shapes of bodies that are not static (or static but swept).
    /// </summary>
    public void Query(in Aabb box, uint layers, List<int> into, bool movingOnly = false)
    {
        if (!movingOnly) _static.Grid.Query(box, layers, into, _static.Index);
        _moving.Grid.Query(box, layers, into, _moving.Index);
    }

    private sealed class Group
    {
        public PhysicsShape?[] Shapes = new PhysicsShape?[64];
        public Aabb[] Boxes = new Aabb[64];
        public uint[] Bits = new uint[64];
        public int[] Index = new int[64];
        public int Count;
        public readonly BoxGrid Grid = new();

        /// <summary>Adds a shape; true when the same shape, box and layer stood at that number before.</summary>
        public bool Put(PhysicsShape shape, in Aabb box, uint bits, int index)
        {
            int k = Count++;
            if (k == Shapes.Length)
            {
                Array.Resize(ref Shapes, k * 2);
                Array.Resize(ref Boxes, k * 2);
                Array.Resize(ref Bits, k * 2);
                Array.Resize(ref Index, k * 2);
            }
            bool same = ReferenceEquals(Shapes[k], shape) && Boxes[k].Min == box.Min && Boxes[k].Max == box.Max && Bits[k] == bits;
            Shapes[k] = shape;
            Boxes[k] = box;
            Bits[k] = bits;
            Index[k] = index;
            return same;
        }

        public void ClearFrom(int from, int to) => Array.Clear(Shapes, from, to - from);
    }

    private void Grow()
    {
        Array.Resize(ref _entries, _entries.Length * 2);
        Array.Resize(ref _boxes, _boxes.Length * 2);
        Array.Resize(ref _layerBits, _layerBits.Length * 2);
    }
}
