namespace Braxt.Engine;

/// <summary>
/// Copies an object tree for Spawn. Each component is created fresh (so field initialisers run)
/// and then gets the original's instance fields through its type's compiled
/// <see cref="ComponentCopier"/>: references to objects and components inside the copied tree
/// point at their copies, also inside arrays and lists; containers are copied, other reference
/// values shared. Run-time state (fields of <see cref="Component"/> and <see cref="Behaviour"/>)
/// and delegate fields are not copied.
/// </summary>
/// <remarks>
/// Given a destroyed earlier copy of the same original, the new objects take its component and
/// child lists, and each new component may take internal storage from the dead one at the same
/// place (<see cref="Component.EngineReuseStorage"/>). Objects and components are always new:
/// references to the dead copy never come back to life.
/// </remarks>
internal static class ObjectCloner
{
    // One map kept for the next copy; a copy made while another is under way gets its own.
    [ThreadStatic] private static CloneMap? _spareMap;

    public static SceneObject CloneTree(SceneObject source, SceneObject? storageFrom = null)
    {
        var map = _spareMap ?? new CloneMap();
        _spareMap = null;
        try
        {
            if (storageFrom is not null) MatchDead(source, storageFrom, map);
            var copy = CloneObjects(source, null, map);
            CopyFields(source, map);
            return copy;
        }
        finally
        {
            map.Clear();
            _spareMap = map;
        }
    }

    // Before any list is handed on: the dead object at each place of the original's tree. A dead
    // child that was itself a pooled copy's root belongs to that other pool and is left alone.
    private static void MatchDead(SceneObject src, SceneObject? dead, CloneMap map)
    {
        map.DeadObjects.Add(dead is { IsDestroyed: true } ? dead : null);
        var kids = src.Transform.ChildList;
        var deadKids = dead?.Transform.ChildList;
        int j = 0;
        for (int i = 0; i < kids.Count; i++)
        {
            if (kids[i].Owner!.IsDestroyed) continue;
            SceneObject? d = null;
            if (deadKids is not null && j < deadKids.Count && deadKids[j].Owner is { PooledFrom: null } k) d = k;
            MatchDead(kids[i].Owner!, d, map);
            j++;
        }
    }

    private static SceneObject CloneObjects(SceneObject src, SceneObject? parent, CloneMap map)
    {
        var comps = src.ComponentList;
        SceneObject? dead = null;
        if (map.NextDeadObject < map.DeadObjects.Count)
        {
            dead = map.DeadObjects[map.NextDeadObject++];
            // Match components by place and type while the dead object still has its list.
            var deadComps = dead?.ComponentList;
            int k = 1;
            for (int i = 1; i < comps.Count; i++)
            {
                if (comps[i].IsDestroyed) continue;
                Component? d = null;
                if (deadComps is not null && k < deadComps.Count && deadComps[k].GetType() == comps[i].GetType()) d = deadComps[k];
                map.DeadComponents.Add(d);
                k++;
            }
        }

        var dst = new SceneObject(src.Name, comps.Count, dead) { Tag = src.Tag };
        dst.SetLayerSilently(src.Layer);
        dst.SetActiveSilently(src.ActiveSelf);
        dst.KeepAcrossScenes = src.KeepAcrossScenes;
        var st = src.Transform;
        dst.Transform.SetLocalPoseRaw(st.localPosition, st.localRotation, st.localScale);
        if (parent is not null) dst.Transform.LinkParent(parent.Transform);
        map.Add(src, dst);
        map.Add(st, dst.Transform);

        for (int i = 1; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            var clone = ComponentCopier.For(c.GetType()).Create();
            clone.SetEnabledFlagSilently(c.EnabledFlag);
            clone.Owner = dst;
            dst.ComponentList.Add(clone);
            map.Add(c, clone);
        }

        var kids = st.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            if (kids[i].Owner!.IsDestroyed) continue;
            CloneObjects(kids[i].Owner!, dst, map);
        }
        return dst;
    }

    private static void CopyFields(SceneObject src, CloneMap map)
    {
        var comps = src.ComponentList;
        for (int i = 1; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            map.TryGet(c, out var clone);
            var copy = (Component)clone;
            ComponentCopier.For(c.GetType()).Copy(c, copy, map);
            copy.EngineAfterClone();
            if (map.NextDeadComponent < map.DeadComponents.Count && map.DeadComponents[map.NextDeadComponent++] is { } dead)
                copy.EngineReuseStorage(dead);
        }
        var kids = src.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
            if (!kids[i].Owner!.IsDestroyed) CopyFields(kids[i].Owner!, map);
    }
}
