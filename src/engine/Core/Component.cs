namespace Braxt.Engine;

/// <summary>
/// Something attached to a <see cref="SceneObject"/>. Engine components (colliders, bodies,
/// renderers, audio sources, animators) override the internal <c>Engine*</c> hooks to join and
/// leave their world systems; game code derives from <see cref="Behaviour"/> instead.
/// </summary>
/// <remarks>
/// "Effectively enabled" means: the object is alive and active in the hierarchy, the component
/// has had its creation hook and its own enabled flag is on. <see cref="EngineEnable"/> and
/// <see cref="EngineDisable"/> fire on every change of that state, so they cover activation,
/// deactivation, enabling, disabling and destruction alike.
/// </remarks>
public abstract class Component
{
    private bool _enabledFlag = true;

    internal SceneObject? Owner;
    internal long Seq;
    internal bool IsAwake;
    internal bool IsEffectivelyEnabled;
    internal bool IsDestroyed;
    internal bool DestroyPending;
    internal bool Removing;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => Owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    /// <summary>The transform of the object this component is attached to.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The world this component lives in (throws for template prototypes).</summary>
    public World World => SceneObject.World;

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive => !IsDestroyed && Owner is { IsAlive: true };

    /// <summary>The component's own on/off flag. Subclasses expose it as <c>enabled</c>.</summary>
    protected bool EnabledCore
    {
        get => _enabledFlag;
        set
        {
            if (_enabledFlag == value) return;
            _enabledFlag = value;
            Owner?.WorldOrNull?.SyncComponent(this);
        }
    }

    internal bool EnabledFlag => _enabledFlag;

    internal void SetEnabledFlagSilently(bool value) => _enabledFlag = value;

    /// <summary>Back to the state of a component never added to a world (a pooled copy being revived).</summary>
    internal virtual void ResetLifecycle()
    {
        IsAwake = false;
        IsEffectivelyEnabled = false;
        IsDestroyed = false;
        DestroyPending = false;
        Removing = false;
    }

    /// <summary>Creation: first time the object is active in a world.</summary>
    internal virtual void EngineAwake() { }

    /// <summary>Became effectively enabled (see class remarks).</summary>
    internal virtual void EngineEnable() { }

    /// <summary>Stopped being effectively enabled.</summary>
    internal virtual void EngineDisable() { }

    /// <summary>The component or its object is being destroyed (only after <see cref="EngineAwake"/>).</summary>
    internal virtual void EngineDestroy() { }

    /// <summary>The owner's physics layer changed.</summary>
    internal virtual void EngineLayerChanged() { }

    /// <summary>The owner or one of its ancestors was re-parented (called before activity is brought up to date).</summary>
    internal virtual void EngineParentChanged() { }

    /// <summary>Called on a fresh copy made by Spawn, after its fields were copied from the original; reset run-time state here.</summary>
    internal virtual void EngineAfterClone() { }

    /// <summary>
    /// Called on a new copy of a pooled template, after <see cref="EngineAfterClone"/>, with the
    /// same component of a destroyed earlier copy (same type, same place in the tree). Take over
    /// internal storage the dead one no longer needs (buffers, lists that game code never sees)
    /// and leave the dead one without it, so it cannot be handed on twice. Never share anything
    /// game code can reach: the dead component stays readable to whoever still holds it.
    /// </summary>
    internal virtual void EngineReuseStorage(Component dead) { }

    public override string ToString() => Owner is null ? GetType().Name : $"{Owner.Path} ({GetType().Name})";
}
