using System.Numerics;

namespace Braxt.Engine;

public sealed partial class World
{
    // Destroyed copies of pooled templates. A copy destroyed in a frame rests until the frame is
    // over, when every list of the world that may still name it has let go of it; then it waits
    // in its template's pool to be revived by a later spawn.
    private readonly Dictionary<Template, Stack<SceneObject>> _pools = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneObject> _resting = new(64);
    private const int PoolLimit = 256;

    private SceneObject? TakeFromPool(Template template)
    {
        if (!_pools.TryGetValue(template, out var pool) || !pool.TryPop(out var dead)) return null;
        dead.PooledFrom = null;
        return dead;
    }

    private void ReturnToPool(SceneObject root)
    {
        if (IsQuitting)
        {
            root.PooledFrom = null;
            return;
        }
        _resting.Add(root);
    }

    /// <summary>
    /// End of frame: the copies destroyed in it go to their pools, once the update lists, the
    /// start queue, the delayed destroys and the object list hold nothing destroyed.
    /// </summary>
    private void SettleDestroyedCopies()
    {
        if (_resting.Count == 0) return;
        MergeNewUpdaters();
        CompactObjects();
        int w = 0;
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            if (b.IsDestroyed) b.InStartQueue = false;
            else _startQueue[w++] = b;
        }
        _startQueue.RemoveRange(w, _startQueue.Count - w);
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var o = _delayedDestroys[i];
            if (!o.IsDestroyed) continue;
            o.DestroyAt = double.PositiveInfinity;
            _delayedDestroys.RemoveAt(i);
        }
        for (int i = _delayedComponentDestroys.Count - 1; i >= 0; i--)
            if (_delayedComponentDestroys[i].Target.IsDestroyed) _delayedComponentDestroys.RemoveAt(i);

        for (int i = 0; i < _resting.Count; i++)
        {
            var root = _resting[i];
            var template = root.PooledFrom;
            if (template is null) continue;
            // A copy that hung under another object leaves it: the two are revived apart.
            root.Transform.UnlinkFromDeadParent();
            if (!_pools.TryGetValue(template, out var pool)) _pools[template] = pool = new Stack<SceneObject>(16);
            if (pool.Count < PoolLimit) pool.Push(root);
            else root.PooledFrom = null;
        }
        _resting.Clear();
    }

    /// <summary>A copy of a pooled template: a destroyed one revived when there is one of the template's shape.</summary>
    private SceneObject SpawnPooled(Template template, Vector3 position, float rotation, Transform? parent)
    {
        var dead = TakeFromPool(template);
        if (dead is null || IsQuitting || !ObjectReviver.Matches(template.Root, dead))
        {
            var copy = SpawnCopy(template.Root, dead, position, rotation, parent);
            if (!copy.IsDestroyed) copy.PooledFrom = template;
            return copy;
        }
        CheckSpawnParent(template.Root, parent);
        ObjectReviver.Revive(template.Root, dead);
        if (parent is not null) dead.Transform.LinkParent(parent);
        RegisterTree(dead);
        dead.Transform.SetPositionAndRotation(position, rotation);
        dead.PooledFrom = template;
        RefreshSubtree(dead);
        return dead;
    }

    /// <summary>Forgets every destroyed copy kept for reuse (a scene load, the shutdown).</summary>
    private void ClearPools()
    {
        foreach (var pool in _pools.Values)
        {
            foreach (var o in pool) o.PooledFrom = null;
            pool.Clear();
        }
        foreach (var o in _resting) o.PooledFrom = null;
        _resting.Clear();
    }

    /// <summary>Destroyed copies of <paramref name="template"/> waiting for reuse (diagnostics and tests).</summary>
    public int PooledCount(Template template) => _pools.TryGetValue(template, out var pool) ? pool.Count : 0;
}
