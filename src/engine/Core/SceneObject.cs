namespace Braxt.Engine;

/// <summary>
/// A node of the scene: name, tag, layer, active flag, a <see cref="Transform"/> and components.
/// Created detached with <c>new SceneObject(name)</c> (template prototypes, scene content before
/// loading) or inside a world with <see cref="World.CreateObject"/> / <see cref="World.Spawn(Template, System.Numerics.Vector3, float, Transform?)"/>.
/// </summary>
/// <remarks>
/// Component lookups on the object itself ignore activity; searches in children or parents skip
/// inactive objects unless asked (<c>includeInactive</c>).
/// </remarks>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    // Left on a destroyed copy of a pooled template once its list went to a new copy.
    private static readonly List<Component> NoComponents = new(0);

    private List<Component> _components;
    private bool _activeSelf = true;
    private int _layer;

    internal World? WorldOrNull;
    internal long Seq;
    internal bool IsDestroyed;
    internal bool Dying;
    internal bool DestroyPending;
    internal double DestroyAt = double.PositiveInfinity;
    internal bool KeepAcrossScenes;

    /// <summary>Set on the root of a copy of a pooled template: when destroyed, the tree goes back to its pool.</summary>
    internal Template? PooledFrom;

    /// <summary>The template whose prototype this is (set on template roots only).</summary>
    internal Template? TemplateOf;

    /// <summary>Counts the lives of this object: a pooled copy revived for a new spawn starts a new one (see <see cref="Handle{T}"/>).</summary>
    internal int Generation;

    public SceneObject(string name = "SceneObject") : this(name, 4) { }

    /// <summary>
    /// An object whose component list has room for <paramref name="componentCapacity"/> (transform
    /// included), made with the lists of a destroyed object if one is given and still has them.
    /// </summary>
    internal SceneObject(string name, int componentCapacity, SceneObject? storageFrom = null)
    {
        _components = storageFrom?.TakeComponentList() ?? new List<Component>(Math.Max(1, componentCapacity));
        Name = name;
        Transform = new Transform(storageFrom?.Transform.TakeChildList());
        Transform.Owner = this;
        _components.Add(Transform);
    }

    public string Name { get; set; }

    /// <summary>Tag compared by game code; "Untagged" by default.</summary>
    public string Tag { get; set; } = Untagged;

    /// <summary>Physics layer 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layer must be 0..31");
            if (_layer == value) return;
            _layer = value;
            for (int i = 0; i < _components.Count; i++) _components[i].EngineLayerChanged();
        }
    }

    public Transform Transform { get; }

    /// <summary>The world this object lives in; throws for detached objects (templates).</summary>
    public World World => WorldOrNull ?? throw new InvalidOperationException($"'{Name}' is not in a world");

    /// <summary>True while the object belongs to a world (false for template prototypes).</summary>
    public bool IsInWorld => WorldOrNull is not null;

    /// <summary>False once destroyed. Pending destroys still read as alive.</summary>
    public bool IsAlive => !IsDestroyed;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Own flag and every ancestor's flag on, and not being destroyed.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            var o = this;
            while (o is not null)
            {
                if (!o._activeSelf || o.Dying || o.IsDestroyed) return false;
                o = o.Transform.ParentInternal?.Owner;
            }
            return true;
        }
    }

    /// <summary>The parent object, or null at the root.</summary>
    public SceneObject? Parent => Transform.ParentInternal?.Owner;

    /// <summary>Path from the root, "Root/Child/Sub", for log lines.</summary>
    public string Path
    {
        get
        {
            var p = Parent;
            return p is null ? Name : p.Path + "/" + Name;
        }
    }

    internal List<Component> ComponentList => _components;

    internal void SetLayerSilently(int layer) => _layer = layer;

    internal void SetActiveSilently(bool value) => _activeSelf = value;

    public int ComponentCount => _components.Count;

    public Component GetComponentAt(int index) => _components[index];

    /// <summary>Sets the own active flag. Creation, OnEnable and OnDisable run synchronously inside.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        WorldOrNull?.RefreshSubtree(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        return AttachComponent((Component)Activator.CreateInstance(type, nonPublic: true)!);
    }

    internal Component AttachComponent(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("an object has exactly one transform");
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' has been destroyed");
        c.Owner = this;
        _components.Add(c);
        WorldOrNull?.RegisterAddedComponent(c);
        return c;
    }

    internal void RemoveComponentInternal(Component c) => _components.Remove(c);

    /// <summary>
    /// Hands the component list of this destroyed object to a new one (emptied); the dead object
    /// then reads as having no components. Null when alive or already handed on.
    /// </summary>
    internal List<Component>? TakeComponentList()
    {
        if (!IsDestroyed || ReferenceEquals(_components, NoComponents)) return null;
        var list = _components;
        _components = NoComponents;
        list.Clear();
        return list;
    }

    /// <summary>First component of type T on this object (active or not), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
            if (type.IsInstanceOfType(_components[i]) && !_components[i].IsDestroyed) return _components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>All components of type T on this object, in attachment order.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Allocation-free form: appends to <paramref name="results"/> (cleared first).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
    }

    /// <summary>Self first, then children depth-first; inactive objects are skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        return FindInChildren<T>(this, includeInactive);
    }

    private static T? FindInChildren<T>(SceneObject o, bool includeInactive) where T : class
    {
        if (o.IsDestroyed || (!includeInactive && (!o._activeSelf || o.Dying))) return null;
        var own = o.GetComponent<T>();
        if (own is not null) return own;
        var kids = o.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var found = FindInChildren<T>(kids[i].Owner!, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Allocation-free form: appends to <paramref name="results"/> (cleared first).</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        if (!includeInactive && !ActiveInHierarchy) return;
        CollectInChildren(this, results, includeInactive);
    }

    private static void CollectInChildren<T>(SceneObject o, List<T> results, bool includeInactive) where T : class
    {
        if (o.IsDestroyed || (!includeInactive && (!o._activeSelf || o.Dying))) return;
        var comps = o._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T t && !comps[i].IsDestroyed) results.Add(t);
        var kids = o.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) CollectInChildren(kids[i].Owner!, results, includeInactive);
    }

    /// <summary>Self first, then each parent up to the root; inactive objects are skipped unless asked.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public List<T> GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var o = this; o is not null; o = o.Parent)
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            for (int i = 0; i < o._components.Count; i++)
                if (o._components[i] is T t && !o._components[i].IsDestroyed) list.Add(t);
        }
        return list;
    }

    /// <summary>
    /// Calls the operation <paramref name="name"/> on every behaviour of this object that has it
    /// (animation events, bindings). Returns how many behaviours had it.
    /// </summary>
    public int SendOperation(string name, object? argument = null, bool hasArgument = false)
    {
        int found = 0;
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is Behaviour b && !b.IsDestroyed && b.CallOperationCore(name, argument, hasArgument, logMissing: false))
                found++;
        }
        return found;
    }

    /// <summary>
    /// Delivers a trigger notification to every behaviour of this object that handles triggers,
    /// enabled or not, while the object is active (used by the physics system).
    /// </summary>
    internal void SendTrigger(TriggerPhase phase, Physics.Collider other)
    {
        if (IsDestroyed || !ActiveInHierarchy) return;
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is Behaviour { IsAwake: true, IsDestroyed: false } b && b.TypeInfo.HasTriggers)
                b.RunTrigger(phase, other);
        }
    }

    public override string ToString() => Path;
}
