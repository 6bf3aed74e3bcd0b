namespace Braxt.Engine;

/// <summary>
/// Brings a destroyed copy of a pooled template back as a new copy: the same objects and
/// components, set back to the template's state (fields through the compiled copiers, then
/// <see cref="Component.EngineAfterClone"/>, as for a fresh copy), with every run-time flag of
/// the old life cleared and a new <see cref="SceneObject.Generation"/>, so handles to the old
/// life read as gone. Only a tree that still has the template's shape can be revived.
/// </summary>
internal static class ObjectReviver
{
    [ThreadStatic] private static CloneMap? _spareMap;

    /// <summary>Same components (types, in order) and children, all the way down, and nothing left alive in it.</summary>
    public static bool Matches(SceneObject src, SceneObject dead)
    {
        if (!dead.IsDestroyed) return false;
        var sc = src.ComponentList;
        var dc = dead.ComponentList;
        int k = 0;
        for (int i = 0; i < sc.Count; i++)
        {
            if (sc[i].IsDestroyed) continue;
            if (k >= dc.Count || dc[k].GetType() != sc[i].GetType()) return false;
            k++;
        }
        if (k != dc.Count) return false;
        var kids = src.Transform.ChildList;
        var deadKids = dead.Transform.ChildList;
        int j = 0;
        for (int i = 0; i < kids.Count; i++)
        {
            if (kids[i].Owner!.IsDestroyed) continue;
            if (j >= deadKids.Count) return false;
            var d = deadKids[j].Owner!;
            if (d.PooledFrom is not null || !Matches(kids[i].Owner!, d)) return false;
            j++;
        }
        return j == deadKids.Count;
    }

    /// <summary>Resets <paramref name="dead"/> (which <see cref="Matches"/>) to <paramref name="src"/>'s state; it is not registered yet.</summary>
    public static void Revive(SceneObject src, SceneObject dead)
    {
        var map = _spareMap ?? new CloneMap();
        _spareMap = null;
        try
        {
            MapTree(src, dead, map);
            ResetObjects(src, dead);
            CopyFields(src, map);
        }
        finally
        {
            map.Clear();
            _spareMap = map;
        }
    }

    private static void MapTree(SceneObject src, SceneObject dead, CloneMap map)
    {
        map.Add(src, dead);
        var sc = src.ComponentList;
        var dc = dead.ComponentList;
        int k = 0;
        for (int i = 0; i < sc.Count; i++)
        {
            if (sc[i].IsDestroyed) continue;
            map.Add(sc[i], dc[k++]);
        }
        var kids = src.Transform.ChildList;
        var deadKids = dead.Transform.ChildList;
        int j = 0;
        for (int i = 0; i < kids.Count; i++)
        {
            if (kids[i].Owner!.IsDestroyed) continue;
            MapTree(kids[i].Owner!, deadKids[j++].Owner!, map);
        }
    }

    private static void ResetObjects(SceneObject src, SceneObject dead)
    {
        dead.Generation++;
        dead.IsDestroyed = false;
        dead.Dying = false;
        dead.DestroyPending = false;
        dead.DestroyAt = double.PositiveInfinity;
        dead.PooledFrom = null;
        dead.Name = src.Name;
        dead.Tag = src.Tag;
        dead.SetLayerSilently(src.Layer);
        dead.SetActiveSilently(src.ActiveSelf);
        dead.KeepAcrossScenes = src.KeepAcrossScenes;
        var comps = dead.ComponentList;
        for (int i = 0; i < comps.Count; i++) comps[i].ResetLifecycle();
        var st = src.Transform;
        dead.Transform.SetLocalPoseRaw(st.localPosition, st.localRotation, st.localScale);
        var kids = st.ChildList;
        var deadKids = dead.Transform.ChildList;
        int j = 0;
        for (int i = 0; i < kids.Count; i++)
        {
            if (kids[i].Owner!.IsDestroyed) continue;
            ResetObjects(kids[i].Owner!, deadKids[j++].Owner!);
        }
    }

    private static void CopyFields(SceneObject src, CloneMap map)
    {
        var comps = src.ComponentList;
        for (int i = 1; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            map.TryGet(c, out var target);
            var copy = (Component)target;
            copy.SetEnabledFlagSilently(c.EnabledFlag);
            ComponentCopier.For(c.GetType()).CopyInto(c, copy, map);
            copy.EngineAfterClone();
        }
        var kids = src.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
            if (!kids[i].Owner!.IsDestroyed) CopyFields(kids[i].Owner!, map);
    }
}
