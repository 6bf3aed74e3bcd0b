namespace Braxt.Engine.Animation;

/// <summary>
/// Plays the states of an <see cref="AnimationStateMachine"/> on its object's tree, once a frame
/// in the frame's animation slot.
/// </summary>
/// <remarks>
/// Asking for the state that is already playing does not restart it. Every call on a controller
/// that has no machine, or whose object is inactive, does nothing. A disabled controller holds
/// its pose; a state asked for meanwhile is played when it is enabled again. Deactivating the
/// object resets it: the next activation starts from the default state with fresh parameters.
/// </remarks>
public sealed class AnimationController : Component
{
    private AnimationStateMachine? _machine;
    private AnimationUpdateMode? _updateMode;

    // Run-time state; reset on copies and on reactivation.
    // Kept by a revived copy of a pooled template: its tree is the same objects, so the bindings
    // made for the same state machine still drive the right members.
    [FreshOnSpawn] private float[] _values = [];
    private int _state = -1;
    private float _time;
    private bool _justEntered;
    private int _entryVersion;
    private int _pendingState = -1;
    private bool _needsReset = true;
    [FreshOnSpawn] private TrackBinding?[]?[] _bindings = [];
    [FreshOnSpawn] private AnimationStateMachine? _bindingsFor;
    [FreshOnSpawn] private float[]? _spareValues;
    private HashSet<string>? _warned;
    internal int SystemIndex = -1;

    /// <summary>Playback rate of every state (0 pauses, 1 normal).</summary>
    public float speed = 1f;

    /// <summary>The states, parameters and transitions this controller plays (an "anim:" asset).</summary>
    public AnimationStateMachine? stateMachine
    {
        get => _machine;
        set
        {
            if (ReferenceEquals(_machine, value)) return;
            _machine = value;
            ResetRuntime();
            if (IsEffectivelyEnabled) EnterDefault();
        }
    }

    /// <summary>Scaled (game time) or unscaled (real time); by default the machine's own mode.</summary>
    public AnimationUpdateMode updateMode
    {
        get => _updateMode ?? _machine?.UpdateMode ?? AnimationUpdateMode.Scaled;
        set => _updateMode = value;
    }

    public bool enabled
    {
        get => EnabledCore;
        set => EnabledCore = value;
    }

    /// <summary>Name of the state playing, or null.</summary>
    public string? currentStateName => _machine is not null && _state >= 0 ? _machine.States[_state].Name : null;

    /// <summary>Seconds into the current state (scaled by the speeds), counting past the end of the clip.</summary>
    public float stateTime => _time;

    /// <summary>Time in the current state over its clip length: 1 at the end of the first pass, more after (looping or held).</summary>
    public float normalizedTime
    {
        get
        {
            if (_state < 0) return 0f;
            float len = ClipLength(_state);
            return len > 0f ? _time / len : 1f;
        }
    }

    public bool IsPlaying(string state) => currentStateName is { } s && string.Equals(s, state, StringComparison.Ordinal);

    // ---- requests -------------------------------------------------------------------------------

    /// <summary>Switches to <paramref name="state"/> from its start, unless it is the state already playing.</summary>
    public void Play(string state)
    {
        if (!Usable()) return;
        int idx = _machine!.StateIndex(state);
        if (idx < 0)
        {
            WarnOnce("state:" + state, $"{this}: animation '{_machine.Name}' has no state '{state}'");
            return;
        }
        if (!IsEffectivelyEnabled)
        {
            _pendingState = idx;
            return;
        }
        if (idx != _state) EnterState(idx);
    }

    public void SetTrigger(string name) => SetValue(name, AnimationParameterType.Trigger, 1f);

    public void ResetTrigger(string name) => SetValue(name, AnimationParameterType.Trigger, 0f);

    public void SetBool(string name, bool value) => SetValue(name, AnimationParameterType.Bool, value ? 1f : 0f);

    public void SetFloat(string name, float value) => SetValue(name, AnimationParameterType.Float, value);

    public void SetInteger(string name, int value) => SetValue(name, AnimationParameterType.Int, value);

    public bool GetBool(string name) => GetValue(name, AnimationParameterType.Bool) != 0f;

    /// <summary>Whether a trigger is set and not yet used by a transition.</summary>
    public bool GetTrigger(string name) => GetValue(name, AnimationParameterType.Trigger) != 0f;

    public float GetFloat(string name) => GetValue(name, AnimationParameterType.Float);

    public int GetInteger(string name) => (int)GetValue(name, AnimationParameterType.Int);

    private void SetValue(string name, AnimationParameterType type, float value)
    {
        if (!Usable()) return;
        int p = FindParameter(name, type);
        if (p >= 0) _values[p] = value;
    }

    private float GetValue(string name, AnimationParameterType type)
    {
        if (_machine is null || !IsAlive) return 0f;
        int p = FindParameter(name, type);
        return p >= 0 && p < _values.Length ? _values[p] : 0f;
    }

    private int FindParameter(string name, AnimationParameterType type)
    {
        int p = _machine!.ParameterIndex(name);
        if (p < 0)
        {
            WarnOnce("param:" + name, $"{this}: animation '{_machine.Name}' has no parameter '{name}'");
            return -1;
        }
        if (_machine.Parameters[p].Type != type)
        {
            WarnOnce("type:" + name, $"{this}: parameter '{name}' of animation '{_machine.Name}' is a {_machine.Parameters[p].Type}, not a {type}");
            return -1;
        }
        if (_values.Length != _machine.Parameters.Length) ResetParameters();
        return p;
    }

    // An unset controller or one on an inactive object takes no requests.
    private bool Usable() => _machine is not null && Owner is { IsAlive: true, IsInWorld: true } o && o.ActiveInHierarchy && !IsDestroyed;

    // ---- engine hooks -------------------------------------------------------------------------

    internal override void EngineEnable()
    {
        World.GetOrAddSystem(static w => new AnimationSystem()).Add(this);
        if (_needsReset)
        {
            _needsReset = false;
            ResetParameters();
            EnterDefault();
        }
        if (_pendingState >= 0)
        {
            int p = _pendingState;
            _pendingState = -1;
            if (_machine is not null && p < _machine.States.Length && p != _state) EnterState(p);
        }
    }

    internal override void EngineDisable()
    {
        Owner?.WorldOrNull?.GetSystem<AnimationSystem>()?.Remove(this);
        if (Owner is null || !Owner.ActiveInHierarchy)
        {
            _needsReset = true;
            _pendingState = -1;
        }
    }

    internal override void EngineAfterClone()
    {
        if (_values.Length > 0) _spareValues = _values;
        _values = [];
        if (!ReferenceEquals(_bindingsFor, _machine))
        {
            _bindings = [];
            _bindingsFor = null;
        }
        _warned = null;
        _state = -1;
        _time = 0f;
        _justEntered = false;
        _pendingState = -1;
        _needsReset = true;
        SystemIndex = -1;
    }

    // ---- playing ----------------------------------------------------------------------------------

    private void ResetRuntime()
    {
        _bindings = [];
        _bindingsFor = null;
        _state = -1;
        _time = 0f;
        _justEntered = false;
        _pendingState = -1;
        ResetParameters();
    }

    private void ResetParameters()
    {
        var ps = _machine?.Parameters ?? [];
        if (_values.Length != ps.Length) _values = _spareValues?.Length == ps.Length ? _spareValues : new float[ps.Length];
        _spareValues = null;
        for (int i = 0; i < ps.Length; i++) _values[i] = ps[i].DefaultValue;
    }

    private void EnterDefault()
    {
        _state = -1;
        if (_machine is not null) EnterState(_machine.DefaultStateIndex);
    }

    private void EnterState(int index)
    {
        _state = index;
        _time = 0f;
        _justEntered = true;
        _entryVersion++;
    }

    private float ClipLength(int state) => _machine!.States[state].Clip?.Length ?? 0f;

    /// <summary>One frame: advance, fire events, take at most one transition, apply the pose.</summary>
    internal void Tick(float deltaTime)
    {
        if (_machine is null || _state < 0) return;
        int version = _entryVersion;
        if (_justEntered)
        {
            _justEntered = false;
            FireEvents(-1f, 0f);
        }
        else
        {
            float step = deltaTime * speed * _machine.States[_state].Speed;
            if (step != 0f && float.IsFinite(step))
            {
                float from = _time;
                _time += step;
                if (step > 0f) FireEvents(from, _time);
            }
        }
        if (Interrupted(version)) return;

        if (TakeTransition())
        {
            version = _entryVersion;
            _justEntered = false;
            FireEvents(-1f, 0f);
            if (Interrupted(version)) return;
        }
        ApplyPose();
    }

    // An event handler may have played another state, disabled the controller or deactivated the object.
    private bool Interrupted(int version) => version != _entryVersion || !IsEffectivelyEnabled || IsDestroyed;

    private bool TakeTransition()
    {
        var m = _machine!;
        var any = m.AnyStateTransitions;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (t.To == _state && !t.CanTransitionToSelf) continue;
            if (Holds(t)) return Take(t);
        }
        var own = m.StateTransitions[_state];
        for (int i = 0; i < own.Length; i++)
            if (Holds(own[i])) return Take(own[i]);
        return false;
    }

    private bool Holds(AnimationStateMachine.CompiledTransition t)
    {
        if (t.ExitTime >= 0f && normalizedTime < t.ExitTime) return false;
        var conds = t.Conditions;
        for (int i = 0; i < conds.Length; i++)
        {
            var c = conds[i];
            float v = _values[c.Parameter];
            bool ok = c.Mode switch
            {
                ConditionMode.If => v != 0f,
                ConditionMode.IfNot => v == 0f,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                ConditionMode.Equals => v == c.Threshold,
                _ => v != c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    private bool Take(AnimationStateMachine.CompiledTransition t)
    {
        var conds = t.Conditions;
        for (int i = 0; i < conds.Length; i++)
            if (conds[i].IsTrigger) _values[conds[i].Parameter] = 0f;
        EnterState(t.To);
        return true;
    }

    /// <summary>Calls the events in (from, to] of the state's time; from &lt; 0 includes events at 0.</summary>
    private void FireEvents(float from, float to)
    {
        var clip = _machine!.States[_state].Clip;
        if (clip is null || clip.Events.Length == 0) return;
        var events = clip.Events;
        int version = _entryVersion;
        float len = clip.Length;
        if (!clip.Loop || len <= 0f)
        {
            for (int i = 0; i < events.Length; i++)
            {
                float t = events[i].Time;
                if (t > from && t <= to && !Fire(events[i].Operation, version)) return;
            }
            return;
        }
        // Looping: events repeat every pass; a long frame fires at most a few passes.
        int firstPass = from < 0f ? 0 : (int)MathF.Floor(from / len);
        int lastPass = (int)MathF.Floor(to / len);
        if (lastPass - firstPass > 4) firstPass = lastPass - 4;
        for (int pass = firstPass; pass <= lastPass; pass++)
        {
            for (int i = 0; i < events.Length; i++)
            {
                float t = pass * len + events[i].Time;
                if (t > from && t <= to && !Fire(events[i].Operation, version)) return;
            }
        }
    }

    private bool Fire(string operation, int version)
    {
        var o = Owner!;
        if (o.SendOperation(operation) == 0)
            WarnOnce("event:" + operation, $"{this}: no behaviour of '{o.Path}' has the animation event operation '{operation}'");
        return !Interrupted(version);
    }

    private void ApplyPose()
    {
        var state = _machine!.States[_state];
        var clip = state.Clip;
        if (clip is null || clip.Tracks.Length == 0) return;
        float len = clip.Length;
        float t;
        if (clip.Loop)
        {
            t = len > 0f ? _time % len : 0f;
            if (t < 0f) t += len;
        }
        else
        {
            t = Math.Clamp(_time, 0f, len);
        }
        var bindings = BindingsOf(_state, clip);
        for (int i = 0; i < bindings.Length; i++)
        {
            bindings[i]?.Apply(t);
            if (!IsEffectivelyEnabled) return;
        }
    }

    private TrackBinding?[] BindingsOf(int state, AnimationClip clip)
    {
        if (_bindings.Length != _machine!.States.Length || !ReferenceEquals(_bindingsFor, _machine))
        {
            _bindings = new TrackBinding?[]?[_machine.States.Length];
            _bindingsFor = _machine;
        }
        var b = _bindings[state];
        if (b is not null) return b;
        b = new TrackBinding?[clip.Tracks.Length];
        for (int i = 0; i < b.Length; i++)
        {
            var track = clip.Tracks[i];
            b[i] = TrackBinder.Bind(track, Owner!, out var problem);
            if (problem is not null)
                World.Log.Warning($"{this}: clip '{clip.Name}' {track.Property} track{(track.Target.Length > 0 ? " on '" + track.Target + "'" : "")} drives nothing: {problem}");
        }
        _bindings[state] = b;
        return b;
    }

    private void WarnOnce(string key, string message)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (_warned.Add(key)) Owner?.WorldOrNull?.Log.Warning(message);
    }
}
