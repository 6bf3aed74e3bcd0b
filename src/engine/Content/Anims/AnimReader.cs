/*
 * Builds an animation state machine from one JSON document, checking it piece by piece so that an
 * error points at the key that caused it. Read collects the top-level values first, then reads
 * parameters, states and transitions in that order, because transitions refer to the other two by
 * name. Clips inside states go to ClipReader. Rules known only to the animation classes are
 * enforced by their constructors, whose ArgumentException is reworded by AnimErrors.Clean and
 * rethrown as a ContentError. The first problem found ends the reading.
 */
using System.Text.Json;
using Braxt.Engine.Animation;
using Braxt.Engine.Content.Values;

namespace Braxt.Engine.Content.Anims;

/// <summary>
/// Reads <c>content/anims/**/&lt;name&gt;.anim.jsonc</c> into an <see cref="AnimationStateMachine"/>:
/// <code>
/// { "name": "pausePanel", "updateMode": "Unscaled", "defaultState": "Hidden",
///   "parameters": [ { "name": "Clicked", "type": "Trigger" } ],
///   "states": [ { "name": "MoveDown", "speed": 1, "clip": { ... } }, { "name": "Hidden" } ],
///   "transitions": [ { "from": null, "to": "MoveDown", "conditions": [ { "parameter": "Clicked", "mode": "If" } ] },
///                    { "from": "MoveDown", "to": "Hidden", "exitTime": 1 } ] }
/// </code>
/// Every problem is a <see cref="ContentError"/> naming the file and the key.
/// </summary>
static class AnimReader
{
    /// <summary>
    /// AnimLibrary hands this suffix to NamedFiles when it sets up its lookup of animation files.
    /// </summary>
    public const string AnimSuffix = ".anim.jsonc";

    /// <summary>
    /// Called by AnimLibrary.Load, which catches only ContentError and keeps it beside the name.
    /// Any other exception type leaving this method would pass that handler and nothing would be
    /// stored for the file, so failures in the content should be thrown as ContentError.
    /// </summary>
    public static AnimationStateMachine Read(ContentLoader loader, string fullPath, string assetName)
    {
        string shown = loader.Root.DisplayName(fullPath);
        var doc = Jsonc.ReadFile(fullPath, shown);
        var at = new ContentLocation(shown, KeyPath.Root);
        ContentJson.RequireObject(doc, at);

        // The asset name stands in until a "name" key replaces it; a written name changes what the
        // machine is called, not the name under which AnimLibrary keeps it.
        string name = assetName;
        var mode = AnimationUpdateMode.Scaled;
        string? defaultState = null;
        // Remembers where "defaultState" was written, since the value can be checked only after
        // the states have been read, further down.
        ContentLocation defaultAt = at;
        // Held unread until the loop ends. JSON keys may come in any order, so a file that writes
        // "transitions" before "states" must still have its state names checked against the full
        // list.
        JsonElement? parameters = null, states = null, transitions = null;
        foreach (var p in doc.EnumerateObject())
        {
            var pat = at.Field(p.Name);
            switch (p.Name)
            {
                case "name":
                    name = ValueReader.ReadString(p.Value, pat);
                    if (name.Length == 0)
                        throw pat.Error("empty name");
                    break;
                case "updateMode": mode = (AnimationUpdateMode)ValueReader.ReadEnum(typeof(AnimationUpdateMode), p.Value, pat); break;
                case "defaultState":
                    defaultState = ValueReader.ReadString(p.Value, pat);
                    defaultAt = pat;
                    break;
                case "parameters": parameters = p.Value; break;
                case "states": states = p.Value; break;
                case "transitions": transitions = p.Value; break;
                // Unknown keys are refused instead of skipped, so a misspelt key cannot quietly
                // leave a default in force. A key added to this switch belongs in the message's
                // list as well.
                default: throw ContentJson.UnknownKey(pat, p.Name, "name, updateMode, defaultState, parameters, states or transitions");
            }
        }
        // Only "states" is required. The other two lists may be left out and then count as empty.
        if (states is null)
            throw ContentJson.Missing(at, "states");

        var parameterList = parameters is JsonElement pe ? ReadParameters(pe, at.Field("parameters")) : [];
        var stateList = ReadStates(loader, states.Value, at.Field("states"));
        // The comparison is exact, including case. Without a written default state, null is passed
        // on and the choice is left to the state machine.
        if (defaultState is not null && !stateList.Any(s => s.Name == defaultState))
            throw defaultAt.Error($"'{defaultState}' is not a state (one of: {string.Join(", ", stateList.Select(s => s.Name))})");
        var transitionList = transitions is JsonElement te
            ? ReadTransitions(name, te, at.Field("transitions"), stateList, parameterList)
            : [];

        // Constructor errors concern the machine as a whole, so they are placed at the root of the
        // document. Problems tied to a single transition have already been reported by
        // ReadTransitions.
        try
        {
            return new AnimationStateMachine(name, stateList, parameterList, transitionList, defaultState, mode);
        }
        catch (ArgumentException e)
        {
            throw at.Error(AnimErrors.Clean(e));
        }
    }

    /// <summary>
    /// Returns the parameters in file order. ReadConditions later looks names up in this list, so
    /// it has to be complete before any transition is read.
    /// </summary>
    static List<AnimationParameter> ReadParameters(JsonElement e, ContentLocation at)
    {
        ContentJson.RequireArray(e, at);
        var list = new List<AnimationParameter>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            var iat = at.Index(i++);
            ContentJson.RequireObject(item, iat);
            // Name and type start as null so that a missing key can be told from a written one.
            // The default value may be omitted and is then 0, the same number that false gives.
            string? name = null;
            AnimationParameterType? type = null;
            float value = 0f;
            foreach (var p in item.EnumerateObject())
            {
                var pat = iat.Field(p.Name);
                switch (p.Name)
                {
                    case "name": name = ValueReader.ReadString(p.Value, pat); break;
                    case "type": type = (AnimationParameterType)ValueReader.ReadEnum(typeof(AnimationParameterType), p.Value, pat); break;
                    case "default": value = ReadNumberOrBool(p.Value, pat); break;
                    default: throw ContentJson.UnknownKey(pat, p.Name, "name, type or default");
                }
            }
            if (string.IsNullOrEmpty(name))
                throw ContentJson.Missing(iat, "name");
            if (type is null)
                throw ContentJson.Missing(iat, "type");
            // Names differ by case: "Clicked" and "clicked" are two parameters, while a second
            // "Clicked" is an error placed at the later entry.
            if (!seen.Add(name))
                throw iat.Field("name").Error($"parameter '{name}' is listed twice");
            list.Add(new AnimationParameter(name, type.Value, value));
        }
        return list;
    }

    /// <summary>
    /// Returns the states in file order, at least one of them. Names are unique, which lets
    /// transitions and the default state refer to a state by name alone.
    /// </summary>
    static List<AnimationState> ReadStates(ContentLoader loader, JsonElement e, ContentLocation at)
    {
        ContentJson.RequireArray(e, at);
        if (e.GetArrayLength() == 0)
            throw at.Error("an animation needs at least one state");
        var list = new List<AnimationState>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            var iat = at.Index(i++);
            ContentJson.RequireObject(item, iat);
            string? name = null;
            float speed = 1f;
            // The clip is set aside until the whole object has been seen, because ClipReader needs
            // the state's name as a fallback and "name" may be written after "clip".
            JsonElement? clip = null;
            foreach (var p in item.EnumerateObject())
            {
                var pat = iat.Field(p.Name);
                switch (p.Name)
                {
                    case "name": name = ValueReader.ReadString(p.Value, pat); break;
                    case "speed": speed = ValueReader.ReadFloat(p.Value, pat); break;
                    case "clip": clip = p.Value; break;
                    default: throw ContentJson.UnknownKey(pat, p.Name, "name, speed or clip");
                }
            }
            if (string.IsNullOrEmpty(name))
                throw ContentJson.Missing(iat, "name");
            if (!seen.Add(name))
                throw iat.Field("name").Error($"state '{name}' is listed twice");
            // A missing clip and a written null mean the same: a state with no clip. Any other
            // value goes to ClipReader, which throws if it is not a valid clip.
            var c = clip is JsonElement ce && ce.ValueKind != JsonValueKind.Null
                ? ClipReader.Read(loader, ce, iat.Field("clip"), name)
                : null;
            list.Add(new AnimationState(name, c, speed));
        }
        return list;
    }

    /// <summary>
    /// Needs the finished state and parameter lists. Each transition is checked by name here and
    /// then by the animation classes, one at a time, so the error can carry the transition's own
    /// index.
    /// </summary>
    static List<AnimationTransition> ReadTransitions(string machineName, JsonElement e, ContentLocation at,
        List<AnimationState> states, List<AnimationParameter> parameters)
    {
        ContentJson.RequireArray(e, at);
        var list = new List<AnimationTransition>();
        string stateNames = string.Join(", ", states.Select(s => s.Name));
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            var iat = at.Index(i++);
            ContentJson.RequireObject(item, iat);
            // Leaving out "from" has the same effect as writing null: the transition starts from
            // any state. "to" has no such meaning and is demanded after the loop.
            string? from = null, to = null;
            // Null means no exit time was given, which is kept apart from a written 0.
            float? exitTime = null;
            bool toSelf = false;
            // Stays an empty list when the key is absent; whether a transition may go without
            // conditions is decided by the trial machine below.
            var conditions = new List<AnimationCondition>();
            foreach (var p in item.EnumerateObject())
            {
                var pat = iat.Field(p.Name);
                switch (p.Name)
                {
                    case "from":
                        from = p.Value.ValueKind == JsonValueKind.Null ? null : ValueReader.ReadString(p.Value, pat);
                        if (from is not null && !states.Any(s => s.Name == from))
                            throw pat.Error($"unknown state '{from}' (one of: {stateNames}; null for any state)");
                        break;
                    case "to":
                        to = ValueReader.ReadString(p.Value, pat);
                        if (!states.Any(s => s.Name == to))
                            throw pat.Error($"unknown state '{to}' (one of: {stateNames})");
                        break;
                    case "exitTime":
                        exitTime = p.Value.ValueKind == JsonValueKind.Null ? null : ValueReader.ReadFloat(p.Value, pat);
                        break;
                    case "canTransitionToSelf": toSelf = ValueReader.ReadBool(p.Value, pat); break;
                    // Safe to read at once, whatever the key order, because the parameters were
                    // read before this method was called.
                    case "conditions": conditions = ReadConditions(p.Value, pat, parameters); break;
                    default: throw ContentJson.UnknownKey(pat, p.Name, "from, to, conditions, exitTime or canTransitionToSelf");
                }
            }
            if (to is null)
                throw ContentJson.Missing(iat, "to");
            var transition = new AnimationTransition(from, to, conditions, exitTime, toSelf);
            // The machine's own checks (condition modes per parameter type, exit times), placed at this transition.
            try
            {
                // Builds a throwaway machine with all states and parameters but only this
                // transition, purely to run the constructor's checks. That costs one machine per
                // transition. Dropping it would move these errors to the root of the file, where
                // Read catches them.
                _ = new AnimationStateMachine(machineName, states, parameters, [transition]);
            }
            catch (ArgumentException ex)
            {
                // The trial list has one entry, so a message would speak of "transition 0"
                // whichever one is at fault. For the third transition the location already says
                // index 2, and the wording is changed so the two do not contradict each other.
                throw iat.Error(AnimErrors.Clean(ex).Replace("transition 0", "this transition", StringComparison.Ordinal));
            }
            list.Add(transition);
        }
        return list;
    }

    /// <summary>
    /// Returns one transition's conditions in file order. Only the parameter's existence is checked
    /// here; whether the mode suits the parameter's type comes out when ReadTransitions builds its
    /// trial machine.
    /// </summary>
    static List<AnimationCondition> ReadConditions(JsonElement e, ContentLocation at, List<AnimationParameter> parameters)
    {
        ContentJson.RequireArray(e, at);
        var list = new List<AnimationCondition>();
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            var iat = at.Index(i++);
            ContentJson.RequireObject(item, iat);
            string? parameter = null;
            ConditionMode? mode = null;
            // A condition may omit the threshold, as a trigger tested with "If" does, and 0 is
            // then passed on.
            float threshold = 0f;
            foreach (var p in item.EnumerateObject())
            {
                var pat = iat.Field(p.Name);
                switch (p.Name)
                {
                    case "parameter":
                        parameter = ValueReader.ReadString(p.Value, pat);
                        // An animation without parameters gets its own wording, since "one of:"
                        // followed by nothing would not help the author.
                        if (!parameters.Any(x => x.Name == parameter))
                            throw pat.Error(parameters.Count == 0
                                ? $"unknown parameter '{parameter}' (the animation lists no parameters)"
                                : $"unknown parameter '{parameter}' (one of: {string.Join(", ", parameters.Select(x => x.Name))})");
                        break;
                    case "mode": mode = (ConditionMode)ValueReader.ReadEnum(typeof(ConditionMode), p.Value, pat); break;
                    case "threshold": threshold = ValueReader.ReadFloat(p.Value, pat); break;
                    default: throw ContentJson.UnknownKey(pat, p.Name, "parameter, mode or threshold");
                }
            }
            if (parameter is null)
                throw ContentJson.Missing(iat, "parameter");
            if (mode is null)
                throw ContentJson.Missing(iat, "mode");
            list.Add(new AnimationCondition(parameter, mode.Value, threshold));
        }
        return list;
    }

    /// <summary>A number, or true/false as 1/0.</summary>
    public static float ReadNumberOrBool(JsonElement e, ContentLocation at) => e.ValueKind switch
    {
        JsonValueKind.True => 1f,
        JsonValueKind.False => 0f,
        _ => ValueReader.ReadFloat(e, at),
    };
}
