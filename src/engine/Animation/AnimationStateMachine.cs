/*
 * Turns named states, parameters and transitions into arrays addressed by index, and throws on the
 * first entry it cannot accept. The constructor works in dependency order: states and parameters
 * fill the two name maps, transitions are resolved through them, and the results are split into
 * any-state and per-state groups. Controllers turn a requested name into an index with StateIndex
 * or ParameterIndex, then read the compiled groups by index on each tick. Current state, time and
 * parameter values live in the controllers, which is what lets several share one machine.
 */
namespace Braxt.Engine.Animation;

/// <summary>
/// The shared description behind any number of controllers (an "anim:" asset): states,
/// parameters and transitions. Names are checked here once, so controllers work by index.
/// </summary>
public sealed class AnimationStateMachine
{
    /// <summary>
    /// Ordinal keys make names case-sensitive: "Run" and "run" are two states. The values are
    /// positions in States.
    /// </summary>
    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);

    /// <param name="defaultState">The state entered at activation; the first state when null.</param>
    public AnimationStateMachine(
        string name,
        IReadOnlyList<AnimationState> states,
        IReadOnlyList<AnimationParameter>? parameters = null,
        IReadOnlyList<AnimationTransition>? transitions = null,
        string? defaultState = null,
        AnimationUpdateMode updateMode = AnimationUpdateMode.Scaled)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(states);
        if (states.Count == 0) throw new ArgumentException($"animation '{name}' has no states");
        Name = name;
        States = states.ToArray();
        for (int i = 0; i < States.Length; i++)
        {
            var s = States[i];
            if (string.IsNullOrEmpty(s.Name)) throw new ArgumentException($"animation '{name}': state {i} has no name");
            if (!float.IsFinite(s.Speed)) throw new ArgumentException($"animation '{name}': state '{s.Name}' speed must be a number");
            if (!_stateIndex.TryAdd(s.Name, i)) throw new ArgumentException($"animation '{name}': state '{s.Name}' is listed twice");
        }
        Parameters = (parameters ?? []).ToArray();
        for (int i = 0; i < Parameters.Length; i++)
        {
            if (string.IsNullOrEmpty(Parameters[i].Name)) throw new ArgumentException($"animation '{name}': parameter {i} has no name");
            if (!_parameterIndex.TryAdd(Parameters[i].Name, i)) throw new ArgumentException($"animation '{name}': parameter '{Parameters[i].Name}' is listed twice");
        }

        var list = (transitions ?? []).ToArray();
        var compiled = new CompiledTransition[list.Length];
        for (int i = 0; i < list.Length; i++)
        {
            var t = list[i];
            // -1 marks an any-state transition. When From is null the lookup is short-circuited
            // and leaves it untouched; real indices start at 0, so the two cannot clash.
            int from = -1;
            if (t.From is not null && !_stateIndex.TryGetValue(t.From, out from))
                throw new ArgumentException($"animation '{name}': transition {i} starts from unknown state '{t.From}'");
            if (!_stateIndex.TryGetValue(t.To, out int to))
                throw new ArgumentException($"animation '{name}': transition {i} leads to unknown state '{t.To}'");
            var conds = new CompiledCondition[t.Conditions.Count];
            for (int c = 0; c < conds.Length; c++)
            {
                var cond = t.Conditions[c];
                if (!_parameterIndex.TryGetValue(cond.Parameter, out int p))
                    throw new ArgumentException($"animation '{name}': transition {i} tests unknown parameter '{cond.Parameter}'");
                var type = Parameters[p].Type;
                // Controllers compare raw floats without looking at the parameter type, so a mode
                // that does not suit the type has to be rejected here. The last arm serves Int,
                // the one type that may be tested for equality.
                bool ok = type switch
                {
                    AnimationParameterType.Trigger => cond.Mode == ConditionMode.If,
                    AnimationParameterType.Bool => cond.Mode is ConditionMode.If or ConditionMode.IfNot,
                    AnimationParameterType.Float => cond.Mode is ConditionMode.Greater or ConditionMode.Less,
                    _ => cond.Mode is ConditionMode.Greater or ConditionMode.Less or ConditionMode.Equals or ConditionMode.NotEqual,
                };
                if (!ok) throw new ArgumentException($"animation '{name}': transition {i} cannot test {type} parameter '{cond.Parameter}' with {cond.Mode}");
                // The trigger flag is stored so that taking a transition can set its used triggers
                // back to 0 without looking up the parameter's type.
                conds[c] = new CompiledCondition(p, cond.Mode, cond.Threshold, type == AnimationParameterType.Trigger);
            }
            if (t.ExitTime is { } e && (!float.IsFinite(e) || e < 0f))
                throw new ArgumentException($"animation '{name}': transition {i} exit time must be 0 or more");
            // A missing exit time becomes -1, which the controller's "ExitTime >= 0" test skips;
            // values below 0 were rejected above, so -1 is free for this.
            compiled[i] = new CompiledTransition(from, to, conds, t.ExitTime ?? -1f, t.CanTransitionToSelf);
        }
        // Any-state transitions are tested before the current state's own, each group in listed order.
        AnyStateTransitions = compiled.Where(static c => c.From < 0).ToArray();
        var byState = new CompiledTransition[States.Length][];
        // A state without transitions gets an empty array, so the controller can index by state
        // without a null check. With three states and transitions 0 to 1, 1 to 2 and any to 0, the
        // groups here hold 1, 1 and 0 entries. Filtering keeps the listed order, and the first
        // transition that holds is taken.
        for (int s = 0; s < byState.Length; s++) byState[s] = compiled.Where(c => c.From == s).ToArray();
        StateTransitions = byState;
        Transitions = list;

        // Index 0 exists because an empty state list was rejected at the start.
        if (defaultState is null) DefaultStateIndex = 0;
        else if (!_stateIndex.TryGetValue(defaultState, out int d)) throw new ArgumentException($"animation '{name}': default state '{defaultState}' is not a state");
        else DefaultStateIndex = d;
        UpdateMode = updateMode;
    }

    public string Name { get; }
    public AnimationState[] States { get; }
    public AnimationParameter[] Parameters { get; }
    public AnimationTransition[] Transitions { get; }
    public int DefaultStateIndex { get; }

    /// <summary>The update mode controllers take when they are given this machine.</summary>
    public AnimationUpdateMode UpdateMode { get; }

    internal CompiledTransition[] AnyStateTransitions { get; }
    internal CompiledTransition[][] StateTransitions { get; }

    public int StateIndex(string name) => _stateIndex.TryGetValue(name, out int i) ? i : -1;

    public int ParameterIndex(string name) => _parameterIndex.TryGetValue(name, out int i) ? i : -1;

    /// <summary>
    /// Parameter indexes both Parameters and the controller's value array, which share one order.
    /// </summary>
    internal readonly record struct CompiledCondition(int Parameter, ConditionMode Mode, float Threshold, bool IsTrigger);

    /// <summary>
    /// ExitTime counts clip lengths, not seconds: 0.75 on a 2-second clip is reached at 1.5
    /// seconds. A state with no clip or a zero-length one reports 1, so exit times up to 1 pass at
    /// once.
    /// </summary>
    internal sealed record CompiledTransition(int From, int To, CompiledCondition[] Conditions, float ExitTime, bool CanTransitionToSelf);
}
