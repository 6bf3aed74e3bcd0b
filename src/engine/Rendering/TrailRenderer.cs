using System.Numerics;

namespace Braxt.Engine.Rendering;

/// <summary>
/// A fading ribbon behind a moving object. It records a point each frame the object moved
/// at least <see cref="minVertexDistance"/>, and forgets points older than <see cref="time"/>
/// seconds of game time. Points live in a fixed ring (no allocation per frame).
/// </summary>
public sealed class TrailRenderer : Renderer
{
    public const int Capacity = 64;

    public float time = 0.2f;
    public float startWidth = 0.1f;
    public float endWidth = 0f;
    public Color startColor = Color.White;
    public Color endColor = Color.White.WithAlpha(0f);
    public float minVertexDistance = 0.05f;
    public bool emitting = true;

    [FreshOnSpawn] private TrailPoint[] _points = [];
    private int _head;
    private int _count;

    public readonly record struct TrailPoint(Vector3 Position, double Time);

    /// <summary>Points kept now, oldest first.</summary>
    public int PointCount => _count;

    public TrailPoint GetPoint(int index) => _points[(_head + index) % Capacity];

    public override bool HasContent => _count > 0;

    public void Clear()
    {
        _head = 0;
        _count = 0;
    }

    /// <summary>Records the object's current position and forgets expired points.</summary>
    internal void Record(double now)
    {
        while (_count > 0 && now - _points[_head].Time > time)
        {
            _head = (_head + 1) % Capacity;
            _count--;
        }
        if (!emitting) return;
        if (_points.Length == 0) _points = new TrailPoint[Capacity];
        var p = Transform.position;
        if (_count > 0)
        {
            var last = _points[(_head + _count - 1) % Capacity].Position;
            if (Vector3.DistanceSquared(last, p) < minVertexDistance * minVertexDistance) return;
        }
        if (_count == Capacity)
        {
            _head = (_head + 1) % Capacity;
            _count--;
        }
        _points[(_head + _count) % Capacity] = new TrailPoint(p, now);
        _count++;
    }

    internal override void EngineReuseStorage(Component dead)
    {
        var d = (TrailRenderer)dead;
        if (_points.Length != 0 || d._points.Length == 0) return;
        _points = d._points;
        d._points = [];
        d._count = 0;
    }

    internal override void EngineAfterClone()
    {
        base.EngineAfterClone();
        _head = 0;
        _count = 0;
    }
}
