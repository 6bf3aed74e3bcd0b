using System.Numerics;

namespace Braxt.Engine;

/// <summary>
/// One game run: its objects in scene order, the frame loop, time, randomness, log, scenes and
/// the systems other parts of the engine plug in. Tests create their own; there is no static
/// current world. Single-threaded: drive it from one thread.
/// </summary>
public sealed partial class World : IDisposable
{
    private readonly List<SceneObject> _objects = new(256);
    private long _nextSeq;
    private bool _objectsDirty;
    private BuildList _buildList;
    private Physics.LayerTable? _physicsLayers;

    public World(int seed = 0, Log? log = null, BuildList? buildList = null)
    {
        Rng = new Rng(seed);
        Log = log ?? new Log();
        _buildList = buildList ?? BuildList.Empty;
    }

    public Time Time { get; } = new();

    public Rng Rng { get; }

    public Log Log { get; }

    /// <summary>The scenes by build index; replaced by the project's list before launch.</summary>
    public BuildList BuildList
    {
        get => _buildList;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (IsLaunched) throw new InvalidOperationException("the build list cannot change once the world is launched");
            _buildList = value;
        }
    }

    /// <summary>
    /// The physics layers and which of them meet, as the project tables give them; the world's physics
    /// is made with this table on first use. Until set, only layer 0 "Default" is named.
    /// </summary>
    public Physics.LayerTable PhysicsLayers
    {
        get => _physicsLayers ??= Physics.LayerTable.CreateNeutral();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (GetSystem<Physics.PhysicsWorld>() is { } physics && !ReferenceEquals(physics.Layers, value))
                throw new InvalidOperationException("the physics layers cannot change once the world's physics exists");
            _physicsLayers = value;
        }
    }

    /// <summary>Set while the app shuts down: OnDestroy handlers should not spawn then (spawns come back dead).</summary>
    public bool IsQuitting { get; private set; }

    /// <summary>Game code asked to quit; the host ends the run after this frame.</summary>
    public bool IsQuitRequested { get; private set; }

    public void RequestQuit() => IsQuitRequested = true;

    /// <summary>Live objects in scene order, then spawn order (includes pending destroys).</summary>
    public IReadOnlyList<SceneObject> Objects
    {
        get
        {
            CompactObjects();
            return _objects;
        }
    }

    /// <summary>Creates an empty active object directly in this world (under <paramref name="parent"/> if given).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent is not null)
        {
            if (!ReferenceEquals(parent.Owner!.WorldOrNull, this)) throw new ArgumentException("parent belongs to another world", nameof(parent));
            o.Transform.LinkParent(parent);
        }
        Register(o);
        RefreshSubtree(o);
        return o;
    }

    // ---- spawning ---------------------------------------------------------------------------

    /// <summary>
    /// Copies <paramref name="template"/> at a world position and rotation (degrees about depth),
    /// under <paramref name="parent"/> if given. Creation callbacks of the active objects run inside.
    /// A copy of a pooled template may be a destroyed earlier copy revived (see <see cref="Template.Pooled"/>).
    /// </summary>
    public SceneObject Spawn(Template template, Vector3 position, float rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return template.Pooled ? SpawnPooled(template, position, rotation, parent) : SpawnCopy(template.Root, null, position, rotation, parent);
    }

    /// <summary>Copies any object tree (a template root, which is spawned as its template, or a live object).</summary>
    public SceneObject Spawn(SceneObject original, Vector3 position, float rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.TemplateOf is { } template && ReferenceEquals(template.Root, original)) return Spawn(template, position, rotation, parent);
        return SpawnCopy(original, null, position, rotation, parent);
    }

    private void CheckSpawnParent(SceneObject original, Transform? parent)
    {
        if (original.IsDestroyed) throw new InvalidOperationException($"cannot spawn '{original.Name}': it has been destroyed");
        if (parent is not null)
        {
            if (!ReferenceEquals(parent.Owner!.WorldOrNull, this)) throw new ArgumentException("parent belongs to another world", nameof(parent));
            if (parent.Owner.IsDestroyed) throw new InvalidOperationException($"cannot spawn '{original.Name}' under '{parent.Owner.Name}': it has been destroyed");
        }
    }

    private SceneObject SpawnCopy(SceneObject original, SceneObject? storageFrom, Vector3 position, float rotation, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(original);
        CheckSpawnParent(original, parent);
        var copy = ObjectCloner.CloneTree(original, storageFrom);
        if (IsQuitting)
        {
            copy.IsDestroyed = true;
            return copy;
        }
        if (parent is not null) copy.Transform.LinkParent(parent);
        RegisterTree(copy);
        copy.Transform.SetPositionAndRotation(position, rotation);
        RefreshSubtree(copy);
        return copy;
    }

    /// <summary>Copies the whole object tree of <paramref name="original"/>'s object and returns the copy's matching component.</summary>
    public T Spawn<T>(T original, Vector3 position, float rotation, Transform? parent = null) where T : Component
    {
        var srcObj = original.SceneObject;
        var srcRoot = srcObj;
        var copyRoot = Spawn(srcRoot, position, rotation, parent);
        int index = srcObj.ComponentList.IndexOf(original);
        return (T)copyRoot.ComponentList[index];
    }

    /// <summary>
    /// Keeps <paramref name="obj"/> through scene loads. Only roots survive: a survivor that is
    /// made a child of a scene object lives and dies with that parent.
    /// </summary>
    public void KeepAcrossScenes(SceneObject obj) => obj.KeepAcrossScenes = true;

    // ---- registry ---------------------------------------------------------------------------------

    private void Register(SceneObject o)
    {
        o.WorldOrNull = this;
        o.Seq = _nextSeq++;
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++) comps[i].Seq = _nextSeq++;
        _objects.Add(o);
    }

    /// <summary>Registers a detached tree depth-first without running callbacks.</summary>
    internal void RegisterTree(SceneObject root)
    {
        Register(root);
        var kids = root.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) RegisterTree(kids[i].Owner!);
    }

    internal void RegisterAddedComponent(Component c)
    {
        c.Seq = _nextSeq++;
        SyncComponent(c);
    }

    private void CompactObjects()
    {
        if (!_objectsDirty) return;
        _objects.RemoveAll(static o => o.IsDestroyed);
        _objectsDirty = false;
    }

    // ---- finding (active objects only, scene order then spawn order) --------------------------------

    /// <summary>The first component of type T on an active object, or null. Disabled behaviours count.</summary>
    public T? Find<T>() where T : class
    {
        var objs = _objects;
        for (int i = 0; i < objs.Count; i++)
        {
            var o = objs[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        FindAll(list);
        return list;
    }

    /// <summary>Allocation-free form: fills <paramref name="results"/> (cleared first).</summary>
    public void FindAll<T>(List<T> results) where T : class
    {
        results.Clear();
        var objs = _objects;
        for (int i = 0; i < objs.Count; i++)
        {
            var o = objs[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var comps = o.ComponentList;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is T t && !comps[k].IsDestroyed) results.Add(t);
        }
    }

    public SceneObject? FindWithTag(string tag)
    {
        var objs = _objects;
        for (int i = 0; i < objs.Count; i++)
        {
            var o = objs[i];
            if (!o.IsDestroyed && string.Equals(o.Tag, tag, StringComparison.Ordinal) && o.ActiveInHierarchy) return o;
        }
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        FindAllWithTag(tag, list);
        return list;
    }

    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        results.Clear();
        var objs = _objects;
        for (int i = 0; i < objs.Count; i++)
        {
            var o = objs[i];
            if (!o.IsDestroyed && string.Equals(o.Tag, tag, StringComparison.Ordinal) && o.ActiveInHierarchy) results.Add(o);
        }
    }

    /// <summary>The first active object named <paramref name="name"/>, or null.</summary>
    public SceneObject? FindByName(string name)
    {
        var objs = _objects;
        for (int i = 0; i < objs.Count; i++)
        {
            var o = objs[i];
            if (!o.IsDestroyed && string.Equals(o.Name, name, StringComparison.Ordinal) && o.ActiveInHierarchy) return o;
        }
        return null;
    }

    public void Dispose()
    {
        if (!IsQuitting) Shutdown();
    }
}
