namespace Braxt.Engine;

/// <summary>
/// Copies an object tree for Spawn. Each component is created fresh (so field initialisers run)
/// and then gets the original's instance fields through its type's compiled
/// <see cref="ComponentCopier"/>: references to objects and components inside the copied tree
/// point at their copies, also inside arrays and lists; containers are copied, other reference
/// values shared. Run-time state (fields of <see cref="Component"/> and <see cref="Behaviour"/>)
/// and delegate fields are not copied.
/// </summary>
internal static class ObjectCloner
{
    // One map kept for the next copy; a copy made while another is under way gets its own.
    [ThreadStatic] private static CloneMap? _spareMap;

    public static SceneObject CloneTree(SceneObject source)
    {
        var map = _spareMap ?? new CloneMap();
        _spareMap = null;
        try
        {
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

    private static SceneObject CloneObjects(SceneObject src, SceneObject? parent, CloneMap map)
    {
        var comps = src.ComponentList;
        var dst = new SceneObject(src.Name, comps.Count) { Tag = src.Tag };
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
        }
        var kids = src.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
            if (!kids[i].Owner!.IsDestroyed) CopyFields(kids[i].Owner!, map);
    }
}
