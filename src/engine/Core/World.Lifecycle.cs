/*
 * Takes components through waking, enabling, start and destruction, and keeps the ordered
 * behaviour lists that the frame loop walks. RefreshSubtree and SyncComponent compare an object's
 * current activity with the state flags of its components and run the hooks still owed. The
 * Destroy overloads only record requests; FlushDestroys, called at the end of a physics step and
 * of a frame, carries them out through DestroyNow and DestroyComponentNow. Behaviours enter and
 * leave the update lists only in MergeNewUpdaters, so hooks that create or destroy something do
 * not shift a list while it is being walked.
 */
namespace Braxt.Engine;

public sealed partial class World
{
    private readonly List<Behaviour> _updateList = new(256);
    private readonly List<Behaviour> _fixedList = new(256);
    private readonly List<Behaviour> _newUpdaters = new(64);
    private readonly List<Behaviour> _startQueue = new(64);
    private readonly List<Behaviour> _startBatch = new(64);
    private readonly List<SceneObject> _destroyQueue = new(64);
    private readonly List<Component> _componentDestroyQueue = new(8);
    /// <summary>
    /// Holds an object at most once: a finite DestroyAt marks it as already listed.
    /// </summary>
    private readonly List<SceneObject> _delayedDestroys = new(64);
    /// <summary>
    /// May name one component several times; the earliest due entry takes effect and the others are
    /// dropped once the component is destroyed.
    /// </summary>
    private readonly List<(Component Target, double At)> _delayedComponentDestroys = new();
    private readonly List<SceneObject> _destroyBatch = new(64);
    private bool _behaviourListsDirty;

    /// <summary>
    /// Must stay above OrderComparison, because static initializers run in textual order and the
    /// delegate needs this instance.
    /// </summary>
    private static readonly BehaviourOrder OrderComparer = new();
    private static readonly Comparison<Behaviour> OrderComparison = OrderComparer.Compare;

    /// <summary>Brings every component of the subtree in line with its current activity.</summary>
    internal void RefreshSubtree(SceneObject root)
    {
        if (!ReferenceEquals(root.WorldOrNull, this) || root.IsDestroyed) return;
        var comps = root.ComponentList;
        // Count is read again on each pass, since the hooks run by SyncComponent may add or remove
        // components.
        for (int i = 0; i < comps.Count; i++)
        {
            if (i >= comps.Count) break;
            SyncComponent(comps[i]);
        }
        // Tested after the hooks, which may themselves have switched the object on or off.
        if (!root.ActiveInHierarchy) StopSequencesOf(root);
        var kids = root.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) RefreshSubtree(kids[i].Owner!);
    }

    /// <summary>Runs the creation, enable and disable hooks that the component's state calls for.</summary>
    internal void SyncComponent(Component c)
    {
        var o = c.Owner;
        if (o is null || !ReferenceEquals(o.WorldOrNull, this) || c.IsDestroyed) return;
        if (!c.IsAwake)
        {
            // Waking depends on the object being active, not on the component's own EnabledFlag,
            // so a disabled component on an active object still wakes.
            if (!o.ActiveInHierarchy || c.Removing) return;
            // Set before the hook runs, so a nested sync of the same component cannot wake it
            // twice. The enabled flag below is set ahead of its hooks for the same reason.
            c.IsAwake = true;
            if (c is Behaviour b) AddUpdater(b);
            c.EngineAwake();
            if (c.IsDestroyed) return;
        }
        // Worked out after EngineAwake, so a component that disables itself while waking gets no
        // enable hook.
        bool want = o.ActiveInHierarchy && c.EnabledFlag && !c.Removing;
        if (want && !c.IsEffectivelyEnabled)
        {
            c.IsEffectivelyEnabled = true;
            c.EngineEnable();
        }
        else if (!want && c.IsEffectivelyEnabled)
        {
            c.IsEffectivelyEnabled = false;
            c.EngineDisable();
        }
    }

    private void AddUpdater(Behaviour b)
    {
        if (b.InUpdateLists) return;
        b.InUpdateLists = true;
        // Staged rather than inserted, because this can run in the middle of an update loop.
        if (b.TypeInfo.HasUpdate || b.TypeInfo.HasFixedUpdate) _newUpdaters.Add(b);
    }

    /// <summary>
    /// Queues a behaviour for its one Start; the flag keeps it from being queued twice.
    /// </summary>
    internal void QueueStart(Behaviour b)
    {
        if (b.InStartQueue || b.IsStarted) return;
        b.InStartQueue = true;
        _startQueue.Add(b);
    }

    /// <summary>Merges behaviours created since the last phase into the sorted update lists.</summary>
    private void MergeNewUpdaters()
    {
        // Pruning goes by IsDestroyed, so it has to happen before a destroyed copy is revived;
        // SettleDestroyedCopies calls this method before it fills the pools.
        if (_behaviourListsDirty)
        {
            _updateList.RemoveAll(static b => b.IsDestroyed);
            _fixedList.RemoveAll(static b => b.IsDestroyed);
            _behaviourListsDirty = false;
        }
        if (_newUpdaters.Count == 0) return;
        for (int i = 0; i < _newUpdaters.Count; i++)
        {
            var b = _newUpdaters[i];
            if (b.IsDestroyed) continue;
            if (b.TypeInfo.HasUpdate) InsertSorted(_updateList, b);
            if (b.TypeInfo.HasFixedUpdate) InsertSorted(_fixedList, b);
        }
        _newUpdaters.Clear();
    }

    /// <summary>
    /// Keeps the list sorted without a full sort. BinarySearch returns the complement of the
    /// insertion index when nothing matches: with orders 0, 0, 10 and a new 5 it returns -3, and
    /// ~(-3) inserts at 2.
    /// </summary>
    private static void InsertSorted(List<Behaviour> list, Behaviour b)
    {
        int i = list.BinarySearch(b, OrderComparer);
        list.Insert(i < 0 ? ~i : i, b);
    }

    /// <summary>Pending Starts: execution order, then scene and spawn order; repeated for behaviours that appear meanwhile.</summary>
    private void RunPendingStarts()
    {
        MergeNewUpdaters();
        // A Start that enables further behaviours fills _startQueue for the next round while the
        // batch stays fixed. After 16 rounds the remainder waits for the next call.
        for (int round = 0; round < 16 && _startQueue.Count > 0; round++)
        {
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            _startBatch.Sort(OrderComparison);
            for (int i = 0; i < _startBatch.Count; i++)
            {
                var b = _startBatch[i];
                // Cleared even if the behaviour is skipped below, so one that is disabled now can
                // be queued again later.
                b.InStartQueue = false;
                if (b.IsStarted || !b.IsEffectivelyEnabled || b.IsDestroyed || b.SceneObject.DestroyPending || b.DestroyPending) continue;
                b.IsStarted = true;
                b.RunStart();
            }
            _startBatch.Clear();
        }
        // Lets behaviours created during these Starts join the update loop that follows in the
        // same phase.
        MergeNewUpdaters();
    }

    // ---- destroying ------------------------------------------------------------------------------

    /// <summary>
    /// Destroys <paramref name="obj"/> and its children. The object stays readable and keeps
    /// getting callbacks until the end of the current physics step (when asked inside a step or
    /// trigger callback) or of the frame; then OnDisable and OnDestroy run and it reads as gone.
    /// </summary>
    public void Destroy(SceneObject obj)
    {
        if (!CheckDestroyable(obj)) return;
        if (obj.DestroyPending) return;
        obj.DestroyPending = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Destroys after <paramref name="delaySeconds"/> of game time; the earliest pending destroy wins.</summary>
    public void Destroy(SceneObject obj, float delaySeconds)
    {
        // The negated test also sends NaN, along with zero and negative delays, to the undelayed
        // path.
        if (!(delaySeconds > 0f)) { Destroy(obj); return; }
        if (!CheckDestroyable(obj)) return;
        double at = Time.timeAsDouble + delaySeconds;
        // With destroys due at 15 and then 13, DestroyAt drops to 13 and the list keeps its single
        // entry; a later request for 20 changes nothing.
        if (at < obj.DestroyAt)
        {
            if (double.IsPositiveInfinity(obj.DestroyAt)) _delayedDestroys.Add(obj);
            obj.DestroyAt = at;
        }
    }

    /// <summary>Removes one component (a transform stands for its whole object).</summary>
    public void Destroy(Component component)
    {
        if (component is Transform t) { Destroy(t.SceneObject); return; }
        if (component.IsDestroyed || component.DestroyPending || component.Owner is null) return;
        if (!ReferenceEquals(component.Owner.WorldOrNull, this)) return;
        component.DestroyPending = true;
        _componentDestroyQueue.Add(component);
    }

    public void Destroy(Component component, float delaySeconds)
    {
        if (component is Transform t) { Destroy(t.SceneObject, delaySeconds); return; }
        if (!(delaySeconds > 0f)) { Destroy(component); return; }
        // Owner and world are not checked here but when the entry falls due, in
        // Destroy(Component).
        _delayedComponentDestroys.Add((component, Time.timeAsDouble + delaySeconds));
    }

    private bool CheckDestroyable(SceneObject obj)
    {
        if (obj.IsDestroyed) return false;
        if (!ReferenceEquals(obj.WorldOrNull, this))
        {
            Log.Warning($"Destroy ignored for '{obj.Name}': templates and objects of other worlds cannot be destroyed here");
            return false;
        }
        return true;
    }

    /// <summary>Applies requested destroys (and, at frame end, the delayed ones that are due).</summary>
    private void FlushDestroys(bool includeDelayed)
    {
        if (includeDelayed)
        {
            double now = Time.TimeD + DeadlineEpsilon;
            // Walked backwards so that RemoveAt does not shift entries still to be visited.
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                var o = _delayedDestroys[i];
                if (o.IsDestroyed) { o.DestroyAt = double.PositiveInfinity; _delayedDestroys.RemoveAt(i); continue; }
                if (o.DestroyAt <= now)
                {
                    _delayedDestroys.RemoveAt(i);
                    // Back to infinity, so that a later delayed destroy of a revived object is
                    // listed again.
                    o.DestroyAt = double.PositiveInfinity;
                    Destroy(o);
                }
            }
            for (int i = _delayedComponentDestroys.Count - 1; i >= 0; i--)
            {
                var (c, at) = _delayedComponentDestroys[i];
                if (c.IsDestroyed) { _delayedComponentDestroys.RemoveAt(i); continue; }
                if (at <= now)
                {
                    _delayedComponentDestroys.RemoveAt(i);
                    Destroy(c);
                }
            }
        }

        // OnDestroy handlers may destroy more; keep going until quiet.
        for (int round = 0; round < 64 && (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0); round++)
        {
            _destroyBatch.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            for (int i = 0; i < _destroyBatch.Count; i++) DestroyNow(_destroyBatch[i]);
            _destroyBatch.Clear();

            for (int i = 0; i < _componentDestroyQueue.Count; i++) DestroyComponentNow(_componentDestroyQueue[i]);
            _componentDestroyQueue.Clear();
        }
    }

    /// <summary>Destroys at once: OnDisable for the subtree, then OnDestroy, then gone.</summary>
    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // The order matters: the whole subtree is marked before any hook runs, all disable hooks
        // precede the first destroy hook, and IsDestroyed is set last so that the hooks still find
        // the objects readable.
        MarkDying(obj);
        RefreshDying(obj);
        RunDestroyHooks(obj);
        obj.Transform.ParentInternal?.ChildList.Remove(obj.Transform);
        MarkDestroyed(obj);
    }

    private static void MarkDying(SceneObject o)
    {
        o.Dying = true;
        var kids = o.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) MarkDying(kids[i].Owner!);
    }

    private void RefreshDying(SceneObject o)
    {
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++) SyncComponent(comps[i]);
        StopSequencesOf(o);
        var kids = o.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) RefreshDying(kids[i].Owner!);
    }

    private void RunDestroyHooks(SceneObject o)
    {
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // A component that never woke gets no destroy hook.
            if (c.IsAwake && !c.IsDestroyed) c.EngineDestroy();
        }
        var kids = o.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) RunDestroyHooks(kids[i].Owner!);
    }

    private void MarkDestroyed(SceneObject o)
    {
        var kids = o.Transform.ChildList;
        // Children come first, so a pooled copy nested under another is handed to ReturnToPool
        // before its parent.
        for (int i = 0; i < kids.Count; i++) MarkDestroyed(kids[i].Owner!);
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            comps[i].IsDestroyed = true;
            if (comps[i] is Behaviour b) ForgetBehaviour(b);
        }
        o.IsDestroyed = true;
        _objectsDirty = true;
        if (o.PooledFrom is not null) ReturnToPool(o);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed || c.Owner is null) return;
        // Makes SyncComponent disable an enabled component, and keeps it from waking one that
        // never woke.
        c.Removing = true;
        SyncComponent(c);
        if (c.IsAwake) c.EngineDestroy();
        if (c is Behaviour b)
        {
            StopSequences(b);
            ForgetBehaviour(b);
        }
        c.IsDestroyed = true;
        c.Owner.RemoveComponentInternal(c);
    }

    /// <summary>
    /// Cancels pending invokes at once but only flags the update lists; until the next merge the
    /// loops pass over the entry by its IsDestroyed flag.
    /// </summary>
    private void ForgetBehaviour(Behaviour b)
    {
        if (b.InvokeCount > 0) CancelInvokes(b, null);
        if (b.InUpdateLists) _behaviourListsDirty = true;
    }

    private sealed class BehaviourOrder : IComparer<Behaviour>
    {
        public int Compare(Behaviour? x, Behaviour? y)
        {
            // Lower Order runs first and Seq settles ties, which List.Sort alone would not keep in
            // a stable order.
            int c = x!.TypeInfo.Order.CompareTo(y!.TypeInfo.Order);
            return c != 0 ? c : x.Seq.CompareTo(y.Seq);
        }
    }
}
