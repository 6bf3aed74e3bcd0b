using System.Collections;
using System.Numerics;
using Braxt.Engine.Physics;

namespace Braxt.Engine;

/// <summary>
/// Base of every game behaviour. Callbacks are plain overridable methods; an exception in any of
/// them is logged as one error line (object, behaviour, operation) and ends only that call.
/// </summary>
/// <remarks>
/// Lifecycle: <see cref="Awake"/> runs synchronously the first time the object is active in a
/// world (inside Spawn or SetActive), even when the behaviour is disabled; <see cref="OnEnable"/>
/// each time it becomes active and enabled; <see cref="Start"/> once, before the first step or
/// frame in which it is active and enabled (a disabled behaviour starts when first enabled).
/// Trigger callbacks reach every behaviour of an active object, enabled or not.
/// App pause and quit reach enabled behaviours of active objects.
/// </remarks>
public abstract class Behaviour : Component
{
    internal bool IsStarted;
    internal bool InStartQueue;
    internal bool InUpdateLists;
    internal int SequenceCount;
    internal int InvokeCount;
    internal readonly BehaviourTypeInfo TypeInfo;

    protected Behaviour()
    {
        TypeInfo = BehaviourTypeInfo.Get(GetType());
    }

    /// <summary>Frame and step callbacks run only while enabled; sequences keep running regardless.</summary>
    public bool enabled
    {
        get => EnabledCore;
        set => EnabledCore = value;
    }

    public bool isActiveAndEnabled => IsEffectivelyEnabled;

    /// <summary>Shortcut to the world's clock.</summary>
    public Time Time => World.Time;

    /// <summary>Shortcut to the world's one random source.</summary>
    public Rng Rng => World.Rng;

    public Log Log => World.Log;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnAppPause(bool paused) { }
    protected virtual void OnAppQuit() { }
    protected virtual void OnDestroy() { }

    // ---- engine hooks -------------------------------------------------------------------

    internal override void ResetLifecycle()
    {
        base.ResetLifecycle();
        IsStarted = false;
        InUpdateLists = false;
        SequenceCount = 0;
        InvokeCount = 0;
    }

    internal override void EngineAwake()
    {
        try { Awake(); }
        catch (Exception e) { World.Log.CallbackException(this, "Awake", e); }
    }

    internal override void EngineEnable()
    {
        var w = World;
        if (!IsStarted) w.QueueStart(this);
        try { OnEnable(); }
        catch (Exception e) { w.Log.CallbackException(this, "OnEnable", e); }
    }

    internal override void EngineDisable()
    {
        try { OnDisable(); }
        catch (Exception e) { World.Log.CallbackException(this, "OnDisable", e); }
    }

    internal override void EngineDestroy()
    {
        try { OnDestroy(); }
        catch (Exception e) { World.Log.CallbackException(this, "OnDestroy", e); }
    }

    internal void RunStart()
    {
        try { Start(); }
        catch (Exception e) { World.Log.CallbackException(this, "Start", e); }
    }

    internal void RunUpdate()
    {
        try { Update(); }
        catch (Exception e) { World.Log.CallbackException(this, "Update", e); }
    }

    internal void RunFixedUpdate()
    {
        try { FixedUpdate(); }
        catch (Exception e) { World.Log.CallbackException(this, "FixedUpdate", e); }
    }

    internal void RunAppPause(bool paused)
    {
        try { OnAppPause(paused); }
        catch (Exception e) { World.Log.CallbackException(this, "OnAppPause", e); }
    }

    internal void RunAppQuit()
    {
        try { OnAppQuit(); }
        catch (Exception e) { World.Log.CallbackException(this, "OnAppQuit", e); }
    }

    /// <summary>Delivers a trigger notification (called by the physics system).</summary>
    internal void RunTrigger(TriggerPhase phase, Collider other)
    {
        try
        {
            switch (phase)
            {
                case TriggerPhase.Enter: OnTriggerEnter(other); break;
                case TriggerPhase.Stay: OnTriggerStay(other); break;
                default: OnTriggerExit(other); break;
            }
        }
        catch (Exception e)
        {
            World.Log.CallbackException(this, phase switch
            {
                TriggerPhase.Enter => "OnTriggerEnter",
                TriggerPhase.Stay => "OnTriggerStay",
                _ => "OnTriggerExit",
            }, e);
        }
    }

    // ---- sequences ------------------------------------------------------------------------

    /// <summary>
    /// Starts a timed sequence. Its first step runs at once, inside this call; later steps
    /// resume after the yielded wait. Runs while the object is active, enabled or not.
    /// On an inactive object this is a no-op with a warning.
    /// </summary>
    public Sequence StartSequence(IEnumerator routine) => World.StartSequence(this, routine, null);

    /// <summary>Starts the sequence operation <paramref name="name"/> (a method returning IEnumerator).</summary>
    public Sequence StartSequence(string name) => World.StartSequenceByName(this, name, null, false);

    public Sequence StartSequence(string name, object? argument) => World.StartSequenceByName(this, name, argument, true);

    public void StopSequence(Sequence? sequence)
    {
        if (sequence is not null && ReferenceEquals(sequence.Owner, this)) sequence.Stop();
    }

    public void StopAllSequences() => World.StopSequences(this);

    // ---- delayed calls ----------------------------------------------------------------------

    /// <summary>
    /// Calls the operation <paramref name="name"/> after <paramref name="delay"/> seconds of game
    /// time. Delayed calls fire whether the behaviour is enabled and its object active or not;
    /// destroying the behaviour or <see cref="CancelInvoke()"/> ends them. A name with no such
    /// operation logs an error and schedules nothing.
    /// </summary>
    public void Invoke(string name, float delay) => World.ScheduleInvoke(this, name, delay, 0f);

    /// <summary>Calls <paramref name="name"/> after <paramref name="delay"/>, then every <paramref name="rate"/> seconds of game time.</summary>
    public void InvokeRepeating(string name, float delay, float rate)
    {
        if (!(rate > 0f))
        {
            World.Log.Error($"InvokeRepeating '{name}' on {this}: the repeat rate must be above 0");
            return;
        }
        World.ScheduleInvoke(this, name, delay, rate);
    }

    /// <summary>Cancels every pending delayed or repeating call of this behaviour.</summary>
    public void CancelInvoke() => World.CancelInvokes(this, null);

    public void CancelInvoke(string name) => World.CancelInvokes(this, name);

    public bool IsInvoking() => InvokeCount > 0;

    public bool IsInvoking(string name) => World.IsInvoking(this, name);

    // ---- operations by name ------------------------------------------------------------------

    /// <summary>
    /// Calls the instance method <paramref name="name"/> (public or not, no parameters) on this
    /// behaviour. A method returning IEnumerator is started as a sequence. Exceptions are logged.
    /// Returns false (and logs an error) when there is no such operation.
    /// </summary>
    public bool CallOperation(string name) => CallOperationCore(name, null, false, logMissing: true);

    /// <summary>As <see cref="CallOperation(string)"/> with one argument (falls back to the parameterless form).</summary>
    public bool CallOperation(string name, object? argument) => CallOperationCore(name, argument, true, logMissing: true);

    internal bool CallOperationCore(string name, object? argument, bool hasArgument, bool logMissing)
    {
        var op = OperationTable.Find(GetType(), name, hasArgument, argument);
        if (op is null)
        {
            if (logMissing) World.Log.Error($"{this}: there is no operation '{name}'");
            return false;
        }
        object? result;
        try
        {
            result = op.Invoke(this, argument);
        }
        catch (Exception e)
        {
            World.Log.CallbackException(this, name, e);
            return true;
        }
        if (result is IEnumerator routine) World.StartSequence(this, routine, name);
        return true;
    }

    // ---- world helpers ---------------------------------------------------------------------

    public static void Destroy(SceneObject? obj) => obj?.WorldOrNull?.Destroy(obj);

    public static void Destroy(SceneObject? obj, float delaySeconds) => obj?.WorldOrNull?.Destroy(obj, delaySeconds);

    public static void Destroy(Component? component) => component?.Owner?.WorldOrNull?.Destroy(component);

    public static void Destroy(Component? component, float delaySeconds) => component?.Owner?.WorldOrNull?.Destroy(component, delaySeconds);

    public SceneObject Spawn(Template template, Vector3 position, float rotation, Transform? parent = null)
        => World.Spawn(template, position, rotation, parent);

    public SceneObject Spawn(SceneObject original, Vector3 position, float rotation, Transform? parent = null)
        => World.Spawn(original, position, rotation, parent);

    /// <summary>Copies the whole object tree of <paramref name="original"/> and returns the copy's matching component.</summary>
    public T Spawn<T>(T original, Vector3 position, float rotation, Transform? parent = null) where T : Component
        => World.Spawn(original, position, rotation, parent);

    /// <summary>Spawns <paramref name="template"/> and returns the first T on the copy's root (null if none).</summary>
    public T? Spawn<T>(Template template, Vector3 position, float rotation, Transform? parent = null) where T : class
        => World.Spawn(template, position, rotation, parent).GetComponent<T>();

    public void KeepAcrossScenes(SceneObject obj) => World.KeepAcrossScenes(obj);

    public T? Find<T>() where T : class => World.Find<T>();

    public List<T> FindAll<T>() where T : class => World.FindAll<T>();

    public SceneObject? FindWithTag(string tag) => World.FindWithTag(tag);

    public List<SceneObject> FindAllWithTag(string tag) => World.FindAllWithTag(tag);

    public SceneObject? FindByName(string name) => World.FindByName(name);

    // ---- shortcuts to the own object ------------------------------------------------------------

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public List<T> GetComponents<T>() where T : class => SceneObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);
}
