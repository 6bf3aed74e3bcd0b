namespace Braxt.Engine;

public sealed partial class World
{
    // Destroyed copies of pooled templates, waiting to hand their storage to the next copy.
    private readonly Dictionary<Template, Stack<SceneObject>> _pools = new(ReferenceEqualityComparer.Instance);
    private const int PoolLimit = 256;

    private SceneObject? TakeFromPool(Template template) =>
        _pools.TryGetValue(template, out var pool) && pool.TryPop(out var dead) ? dead : null;

    private void ReturnToPool(SceneObject root)
    {
        var template = root.PooledFrom!;
        root.PooledFrom = null;
        if (IsQuitting) return;
        if (!_pools.TryGetValue(template, out var pool)) _pools[template] = pool = new Stack<SceneObject>(16);
        if (pool.Count < PoolLimit) pool.Push(root);
    }

    /// <summary>Forgets every destroyed copy kept for reuse (a scene load, the shutdown).</summary>
    private void ClearPools()
    {
        foreach (var pool in _pools.Values) pool.Clear();
    }

    /// <summary>Destroyed copies of <paramref name="template"/> waiting for reuse (diagnostics and tests).</summary>
    public int PooledCount(Template template) => _pools.TryGetValue(template, out var pool) ? pool.Count : 0;
}
