/*
 * Compile turns a controller into index-based arrays in a fixed order: parameters first, because
 * states and conditions look them up through Find, then each layer's states, then the transitions
 * between them. Parameters and states are keyed by the hash of their names, and the first holder
 * of a hash keeps it. Skipped parameters and states shift those behind them, so indices refer to
 * the compiled arrays, not to the source lists.
 */
using HiddenOrbit.Engine.Logging;

namespace HiddenOrbit.Engine.Animation;

/// <summary>
/// A controller with names resolved to indices and transitions to destination indices, built once and shared by
/// every animator that plays it. Whatever names nothing is warned about and left out, so a frame never looks up
/// a name.
/// </summary>
internal sealed class CompiledController
{
    public AnimatorParameter[] Parameters = [];
    public Dictionary<int, int> ParameterByHash = new();
    public CompiledLayer[] Layers = [];

    public static CompiledController Compile(AnimatorController source, Log log, OnceLog once)
    {
        string prefix = $"Animator controller '{source.Name}'";
        var result = new CompiledController();

        var parameters = new List<AnimatorParameter>();
        foreach (var p in source.Parameters)
        {
            if (p == null || string.IsNullOrEmpty(p.Name))
                continue;
            int hash = Animator.StringToHash(p.Name);
            // One hash can mean a repeated name or two names that collide; the stored index leads
            // back to the earlier parameter to tell which it is.
            if (result.ParameterByHash.TryGetValue(hash, out int other))
            {
                once.Warn(log, parameters[other].Name == p.Name
                    ? $"{prefix}: parameter '{p.Name}' is declared twice; the first one is used."
                    : $"{prefix}: parameters '{parameters[other].Name}' and '{p.Name}' have the same hash; '{p.Name}' is left out.");
                continue;
            }
            // The count before adding is the index the parameter is about to get, so the first one
            // maps to 0.
            result.ParameterByHash[hash] = parameters.Count;
            parameters.Add(p);
        }
        result.Parameters = parameters.ToArray();

        var layers = new CompiledLayer[source.Layers.Count];
        // A null layer becomes an empty one rather than being dropped, so layer indices stay those
        // of the source.
        for (int i = 0; i < layers.Length; i++)
            layers[i] = CompileLayer(source.Layers[i] ?? new AnimatorLayer(), result, prefix, log, once);
        result.Layers = layers;
        return result;
    }

    private static CompiledLayer CompileLayer(AnimatorLayer source, CompiledController controller, string prefix, Log log, OnceLog once)
    {
        var layer = new CompiledLayer { Name = source.Name };
        var states = new List<CompiledState>();
        // Runs parallel to states: after skipping, kept[i] is still the source of layer.States[i].
        // From A, null, B, state B has index 1 in both.
        var kept = new List<AnimatorState>();
        foreach (var s in source.States)
        {
            if (s == null)
                continue;
            int hash = Animator.StringToHash(s.Name);
            if (layer.StateByHash.ContainsKey(hash))
            {
                once.Warn(log, $"{prefix}: layer '{source.Name}' has two states named '{s.Name}'; the first one is used.");
                continue;
            }
            int fullHash = Animator.StringToHash(source.Name + "." + s.Name);
            layer.StateByHash[hash] = states.Count;
            // State "Run" of layer "Base" answers to "Run" and "Base.Run". TryAdd leaves an entry
            // already stored under that hash untouched.
            layer.StateByHash.TryAdd(fullHash, states.Count);
            // A clip of zero or non-finite length also counts as one second, and a zero-length
            // clip does not loop. Speed need only be finite, so zero and negative values pass
            // through.
            var state = new CompiledState
            {
                Name = s.Name,
                NameHash = hash,
                FullPathHash = fullHash,
                Clip = s.Clip,
                Speed = float.IsFinite(s.Speed) ? s.Speed : 1f,
                Loop = s.Clip != null && s.Clip.Loop && s.Clip.Length > 0f,
                Length = s.Clip != null && s.Clip.Length > 0f && float.IsFinite(s.Clip.Length) ? s.Clip.Length : 1d,
            };
            if (!string.IsNullOrEmpty(s.SpeedParameter))
            {
                int p = controller.Find(s.SpeedParameter);
                // Otherwise SpeedParameter keeps its -1, meaning no multiplier.
                if (p >= 0 && controller.Parameters[p].Type == AnimatorParameterType.Float)
                    state.SpeedParameter = p;
                else
                    once.Warn(log, $"{prefix}: state '{s.Name}' multiplies its speed by '{s.SpeedParameter}', which is not a float parameter; it plays at its own speed.");
            }
            var behaviours = new List<StateMachineBehaviour>();
            foreach (var b in s.Behaviours)
            {
                if (b != null)
                    behaviours.Add(b);
            }
            state.BehaviourTemplates = behaviours.ToArray();
            states.Add(state);
            kept.Add(s);
        }
        layer.States = states.ToArray();

        // Transitions after all states, since they point at states further down the list.
        for (int i = 0; i < kept.Count; i++)
            layer.States[i].Transitions = CompileTransitions(kept[i].Transitions, layer, controller, $"{prefix}: transition from '{kept[i].Name}'", log, once);
        layer.AnyStateTransitions = CompileTransitions(source.AnyStateTransitions, layer, controller, $"{prefix}: transition from any state", log, once);
        // A transition from any state can leave whichever state is playing, so one with an exit
        // time flags all states of the layer.
        bool anyExitTimes = Array.Exists(layer.AnyStateTransitions, t => t.HasExitTime);
        foreach (var state in layer.States)
            state.HasExitTimes = anyExitTimes || Array.Exists(state.Transitions, t => t.HasExitTime);

        // With no name, or an unknown one, DefaultState stays 0, the first state. In a layer
        // without states that index refers to nothing.
        if (!string.IsNullOrEmpty(source.DefaultState))
        {
            if (layer.StateByHash.TryGetValue(Animator.StringToHash(source.DefaultState), out int d))
                layer.DefaultState = d;
            else
                once.Warn(log, $"{prefix}: layer '{source.Name}' has no default state '{source.DefaultState}'; it starts in its first state.");
        }
        if (layer.States.Length == 0)
            once.Warn(log, $"{prefix}: layer '{source.Name}' has no states; it animates nothing.");
        return layer;
    }

    private static CompiledTransition[] CompileTransitions(List<AnimatorTransition> source, CompiledLayer layer, CompiledController controller, string prefix, Log log, OnceLog once)
    {
        var list = new List<CompiledTransition>(source.Count);
        foreach (var t in source)
        {
            if (t == null)
                continue;
            // The lookup accepts the short name or "Layer.State", but only within this layer.
            if (!layer.StateByHash.TryGetValue(Animator.StringToHash(t.Destination), out int destination))
            {
                once.Warn(log, $"{prefix} leads to '{t.Destination}', which is not a state of layer '{layer.Name}'; it is left out.");
                continue;
            }
            // Each source condition keeps its slot, even if it turns out invalid. Removing a bad
            // one would loosen the transition, and with no other condition left would make it
            // unconditional.
            var conditions = new CompiledCondition[t.Conditions.Count];
            var triggers = new List<int>();
            for (int i = 0; i < conditions.Length; i++)
            {
                conditions[i] = CompileCondition(t.Conditions[i], controller, $"{prefix} to '{t.Destination}'", log, once);
                // A trigger tested by two conditions is listed once, whether by If or IfNot.
                if (conditions[i].Valid && conditions[i].Type == AnimatorParameterType.Trigger && !triggers.Contains(conditions[i].Parameter))
                    triggers.Add(conditions[i].Parameter);
            }
            // Times are made usable here: a negative exit time or duration becomes 0, a non-finite
            // exit time becomes 1, the end of the first pass, and a non-finite duration or offset
            // becomes 0. A negative offset is kept.
            list.Add(new CompiledTransition
            {
                Destination = destination,
                Conditions = conditions,
                Triggers = triggers.ToArray(),
                HasExitTime = t.HasExitTime,
                ExitTime = float.IsFinite(t.ExitTime) ? Math.Max(0f, t.ExitTime) : 1f,
                Duration = float.IsFinite(t.Duration) ? Math.Max(0f, t.Duration) : 0f,
                FixedDuration = t.FixedDuration,
                Offset = float.IsFinite(t.Offset) ? t.Offset : 0f,
                CanTransitionToSelf = t.CanTransitionToSelf,
            });
        }
        return list.ToArray();
    }

    private static CompiledCondition CompileCondition(AnimatorCondition? c, CompiledController controller, string prefix, Log log, OnceLog once)
    {
        // The default value has Valid false, so the condition never holds.
        if (c == null)
            return default;
        int p = controller.Find(c.Parameter);
        if (p < 0)
        {
            once.Warn(log, $"{prefix} tests '{c.Parameter}', which is not a parameter; it is never taken.");
            return default;
        }
        var type = controller.Parameters[p].Type;
        // Bools and triggers can only be tested with If and IfNot, and numbers only with the other
        // modes; a float tested with If does not fit.
        bool fits = type switch
        {
            AnimatorParameterType.Bool or AnimatorParameterType.Trigger => c.Mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot,
            _ => c.Mode is not (AnimatorConditionMode.If or AnimatorConditionMode.IfNot),
        };
        if (!fits)
        {
            once.Warn(log, $"{prefix} tests the {type} parameter '{c.Parameter}' with {c.Mode}; it is never taken.");
            return default;
        }
        // IntThreshold is rounded once here, and MathF.Round takes halves to the even number: 2.5
        // gives 2 and 3.5 gives 4.
        return new CompiledCondition
        {
            Parameter = p,
            Type = type,
            Mode = c.Mode,
            Threshold = c.Threshold,
            IntThreshold = (int)MathF.Round(c.Threshold),
            Valid = true,
        };
    }

    /// <summary>
    /// Comparing the name as well matters when a parameter was left out for a hash collision: its
    /// hash leads to the other parameter, and the check returns -1 instead of that one's index.
    /// </summary>
    public int Find(string name) => ParameterByHash.TryGetValue(Animator.StringToHash(name), out int i) && Parameters[i].Name == name ? i : -1;
}
