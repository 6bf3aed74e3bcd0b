using System.Numerics;

namespace Braxt.Engine.Physics;

/// <summary>
/// Every active shape as a step left it, in body order then shape order: where it is, where
/// its sweep began and the box it covered over the step, with a grid over those boxes that
/// searches by layer.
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

    public int Count { get; private set; }

    public BoxGrid Grid { get; } = new();

    public ref readonly Entry this[int i] => ref _entries[i];

    public ref readonly Aabb BoxOf(int i) => ref _boxes[i];

    public void Take(List<PhysicsBody> bodies)
    {
        int n = 0;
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
                n++;
            }
        }
        // Drop references past the end so dead shapes can be collected.
        if (n < Count) Array.Clear(_entries, n, Count - n);
        Count = n;
        Grid.Build(_boxes, _layerBits, n);
    }

    private void Grow()
    {
        Array.Resize(ref _entries, _entries.Length * 2);
        Array.Resize(ref _boxes, _boxes.Length * 2);
        Array.Resize(ref _layerBits, _layerBits.Length * 2);
    }
}
