/*
 * Stores the animator's parameter values and evaluates transition conditions against them. Values
 * sit in three arrays indexed by the parameter's position in the controller, and only the array
 * matching its type is meaningful. Public calls take a name or its hash and go through
 * FindParameter, which resolves the index and checks the type; setters then write the value and
 * bump the version if it changed. ResetParameters must size the arrays for the current controller
 * before ConditionsHold reads them by index.
 */
namespace HiddenOrbit.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Warning category for FindParameter. Its three messages share it, so an id that has already
    /// warned for one reason stays silent for the others.
    /// </summary>
    private const int WarnParameter = 1;

    private float[] _floats = [];
    private int[] _ints = [];
    /// <summary>
    /// Holds bools and triggers alike; the parameter's declared type keeps the two apart.
    /// </summary>
    private bool[] _bools = [];

    /// <summary>Bumped whenever a parameter changes: transitions are re-checked only after a change, a new state or passing time.</summary>
    private int _parameterVersion;

    /// <summary>
    /// The name travels along with its hash so that FindParameter can detect a collision and name
    /// the parameter in warnings. The id overloads pass null and skip that check.
    /// </summary>
    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), name, value);

    public void SetFloat(int id, float value) => SetFloat(id, null, value);

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), name, value);

    public void SetInteger(int id, int value) => SetInteger(id, null, value);

    public void SetBool(string name, bool value) => SetFlag(StringToHash(name), name, AnimatorParameterType.Bool, value);

    public void SetBool(int id, bool value) => SetFlag(id, null, AnimatorParameterType.Bool, value);

    /// <summary>Stays set until a transition that tests it is taken; that consumes it.</summary>
    public void SetTrigger(string name) => SetFlag(StringToHash(name), name, AnimatorParameterType.Trigger, true);

    public void SetTrigger(int id) => SetFlag(id, null, AnimatorParameterType.Trigger, true);

    public void ResetTrigger(string name) => SetFlag(StringToHash(name), name, AnimatorParameterType.Trigger, false);

    public void ResetTrigger(int id) => SetFlag(id, null, AnimatorParameterType.Trigger, false);

    public float GetFloat(string name) => GetFloat(StringToHash(name), name);

    public float GetFloat(int id) => GetFloat(id, null);

    public int GetInteger(string name) => GetInteger(StringToHash(name), name);

    public int GetInteger(int id) => GetInteger(id, null);

    public bool GetBool(string name) => GetFlag(StringToHash(name), name, AnimatorParameterType.Bool);

    public bool GetBool(int id) => GetFlag(id, null, AnimatorParameterType.Bool);

    /// <summary>Whether the trigger is set and not yet consumed.</summary>
    public bool GetTrigger(string name) => GetFlag(StringToHash(name), name, AnimatorParameterType.Trigger);

    public bool GetTrigger(int id) => GetFlag(id, null, AnimatorParameterType.Trigger);

    private void SetFloat(int id, string? name, float value)
    {
        int i = FindParameter(id, name, AnimatorParameterType.Float);
        // Equals treats NaN as equal to NaN, so writing NaN repeatedly does not bump the version
        // each time, as == would.
        if (i < 0 || _floats[i].Equals(value))
            return;
        _floats[i] = value;
        _parameterVersion++;
    }

    private void SetInteger(int id, string? name, int value)
    {
        int i = FindParameter(id, name, AnimatorParameterType.Int);
        if (i < 0 || _ints[i] == value)
            return;
        _ints[i] = value;
        _parameterVersion++;
    }

    private void SetFlag(int id, string? name, AnimatorParameterType type, bool value)
    {
        int i = FindParameter(id, name, type);
        // Setting a trigger that is already set changes nothing, so two calls before a transition
        // consumes it count as one.
        if (i < 0 || _bools[i] == value)
            return;
        _bools[i] = value;
        _parameterVersion++;
    }

    private float GetFloat(int id, string? name)
    {
        int i = FindParameter(id, name, AnimatorParameterType.Float);
        // A missing or mistyped parameter reads as 0, the same as a real zero; only the warning
        // tells them apart.
        return i < 0 ? 0f : _floats[i];
    }

    private int GetInteger(int id, string? name)
    {
        int i = FindParameter(id, name, AnimatorParameterType.Int);
        return i < 0 ? 0 : _ints[i];
    }

    private bool GetFlag(int id, string? name, AnimatorParameterType type)
    {
        int i = FindParameter(id, name, type);
        return i >= 0 && _bools[i];
    }

    /// <summary>The parameter's index, or -1 after one warning per name for a missing or mistyped parameter.</summary>
    private int FindParameter(int id, string? name, AnimatorParameterType type)
    {
        // EnsureController runs first because it may fill in _controller. A false result alone
        // does not stop the lookup; it ends here only if there is still no controller.
        if (!EnsureController() && _controller == null)
        {
            if (_once.First(WarnParameter, id))
                Log.Warning($"Animator on {SceneObject.Path} has no controller; parameter '{name ?? id.ToString()}' is ignored.");
            return -1;
        }
        var c = _controller!;
        // When the hash matches but the name differs, two names share a hash, and the call is
        // refused rather than reaching the wrong parameter.
        if (!c.ParameterByHash.TryGetValue(id, out int i) || (name != null && c.Parameters[i].Name != name))
        {
            if (_once.First(WarnParameter, id))
                Log.Warning($"Animator on {SceneObject.Path}: controller '{Controller?.Name}' has no parameter '{name ?? "id " + id}'; the call is ignored.");
            return -1;
        }
        var actual = c.Parameters[i].Type;
        // The match is exact: SetBool on a trigger is refused even though both live in _bools.
        if (actual != type)
        {
            if (_once.First(WarnParameter, id))
                Log.Warning($"Animator on {SceneObject.Path}: parameter '{c.Parameters[i].Name}' is of type {actual}, not {type}; the call is ignored.");
            return -1;
        }
        return i;
    }

    /// <summary>
    /// Requires a controller. Replaces the arrays, discarding earlier values, and bumps the version
    /// so that transitions are checked against the defaults.
    /// </summary>
    private void ResetParameters()
    {
        var ps = _controller!.Parameters;
        _floats = new float[ps.Length];
        _ints = new int[ps.Length];
        _bools = new bool[ps.Length];
        for (int i = 0; i < ps.Length; i++)
        {
            _floats[i] = ps[i].DefaultFloat;
            _ints[i] = ps[i].DefaultInt;
            // A trigger starts unset even if its DefaultBool is true.
            _bools[i] = ps[i].Type == AnimatorParameterType.Bool && ps[i].DefaultBool;
        }
        _parameterVersion++;
    }

    /// <summary>
    /// Every condition must hold, so a transition without conditions passes and a single invalid
    /// one blocks it. This only reads values; a trigger tested here stays set.
    /// </summary>
    private bool ConditionsHold(CompiledTransition t)
    {
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Length; i++)
        {
            ref readonly var c = ref conditions[i];
            if (!c.Valid)
                return false;
            bool holds;
            switch (c.Type)
            {
                case AnimatorParameterType.Float:
                    float f = _floats[c.Parameter];
                    // Greater and Less are strict: at a threshold of 3, a value of 3 passes
                    // neither. Equality is exact, without tolerance, and any remaining mode means
                    // not equal.
                    holds = c.Mode switch
                    {
                        AnimatorConditionMode.Greater => f > c.Threshold,
                        AnimatorConditionMode.Less => f < c.Threshold,
                        AnimatorConditionMode.Equals => f == c.Threshold,
                        _ => f != c.Threshold,
                    };
                    break;
                case AnimatorParameterType.Int:
                    int n = _ints[c.Parameter];
                    // Ordering tests use Threshold, while equality tests use the separate
                    // IntThreshold.
                    holds = c.Mode switch
                    {
                        AnimatorConditionMode.Greater => n > c.Threshold,
                        AnimatorConditionMode.Less => n < c.Threshold,
                        AnimatorConditionMode.Equals => n == c.IntThreshold,
                        _ => n != c.IntThreshold,
                    };
                    break;
                default:
                    // If needs the flag set, and any other mode needs it clear: with the flag
                    // false, If gives false == true and fails, while another mode gives false ==
                    // false and holds.
                    holds = _bools[c.Parameter] == (c.Mode == AnimatorConditionMode.If);
                    break;
            }
            if (!holds)
                return false;
        }
        return true;
    }
}
