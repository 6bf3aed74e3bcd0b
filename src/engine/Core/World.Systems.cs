namespace Braxt.Engine;

public sealed partial class World
{
    private readonly List<IFixedStepSystem> _fixedSystems = new();
    private readonly List<IFrameSystem> _frameSystems = new();
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>
    /// Registers a world system (physics, navigation, animation, UI, input...). It joins the
    /// loop through the interfaces it implements and can be found with <see cref="GetSystem{T}"/>.
    /// </summary>
    public void AddSystem(object system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (!_services.TryAdd(system.GetType(), system))
            throw new InvalidOperationException($"a {system.GetType().Name} is already registered");
        if (system is IFixedStepSystem f) _fixedSystems.Add(f);
        if (system is IFrameSystem s) _frameSystems.Add(s);
    }

    /// <summary>The registered system of exactly type T (or assignable to T), or null.</summary>
    public T? GetSystem<T>() where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        foreach (var v in _services.Values) if (v is T t) return t;
        return null;
    }

    /// <summary>The system of type T, created by <paramref name="create"/> and registered on first use.</summary>
    public T GetOrAddSystem<T>(Func<World, T> create) where T : class
    {
        var s = GetSystem<T>();
        if (s is not null) return s;
        s = create(this);
        AddSystem(s);
        return s;
    }

    private void RunFrameSystems(FramePhase phase)
    {
        for (int i = 0; i < _frameSystems.Count; i++)
        {
            try { _frameSystems[i].RunFrame(phase); }
            catch (Exception e) { Log.Error($"{e.GetType().Name} in {_frameSystems[i].GetType().Name} ({phase}): {e.Message}"); }
        }
    }
}
