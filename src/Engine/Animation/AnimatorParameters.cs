/*
 * Keeps every animator parameter as one float tagged with its declared type, a bool or trigger
 * counting as set when non-zero. Reset loads the names from a controller and must come first,
 * since Set only changes names already present. Getters read the float whatever its type, whereas
 * Set and Consume check the type before writing.
 */
namespace Engine.Animation;

/// <summary>The current values of an animator's parameters.</summary>
public sealed class AnimatorParameters
{
    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    /// <summary>
    /// Shared by both warnings in Set, so a name logs once, whichever fault came first, until Reset
    /// clears it.
    /// </summary>
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    private struct Entry
    {
        public AnimatorControllerParameterType Type;
        public float Value;
    }

    /// <summary>Replaces the set with a controller's parameters; values of same-named, same-typed ones carry over (triggers do not).</summary>
    internal void Reset(AnimatorController? controller)
    {
        // Copied because the clear below would otherwise lose the values to carry over.
        var old = new Dictionary<string, Entry>(_values, StringComparer.Ordinal);
        _values.Clear();
        _warned.Clear();
        if (controller == null) return;
        foreach (var (name, p) in controller.Parameters)
        {
            float v = p.Default;
            // An Int at 7 stays 7 if redeclared as Int, but takes the new default if redeclared as
            // Float.
            if (old.TryGetValue(name, out Entry e) && e.Type == p.Type && p.Type != AnimatorControllerParameterType.Trigger) v = e.Value;
            _values[name] = new Entry { Type = p.Type, Value = v };
        }
    }

    public bool Has(string name) => _values.ContainsKey(name);

    public float GetFloat(string name) => Get(name, out Entry e) ? e.Value : 0f;

    /// <summary>
    /// The cast drops the fraction, so a Float of 2.9 reads as 2; an unknown name gives 0.
    /// </summary>
    public int GetInteger(string name) => Get(name, out Entry e) ? (int)e.Value : 0;

    public bool GetBool(string name) => Get(name, out Entry e) && e.Value != 0f;

    internal void Set(string name, AnimatorControllerParameterType type, float value)
    {
        // Points into the dictionary's own storage, so assigning e.Value updates the entry without
        // a second lookup. A missing name yields a null ref, which must be tested before any field
        // is read.
        ref Entry e = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(_values, name);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref e))
        {
            WarnOnce(name, $"Animator: parameter '{name}' does not exist");
            return;
        }
        // Bool and Trigger accept each other's writes; Int and Float do not mix.
        bool compatible = e.Type == type
            || (type == AnimatorControllerParameterType.Bool && e.Type == AnimatorControllerParameterType.Trigger)
            || (type == AnimatorControllerParameterType.Trigger && e.Type == AnimatorControllerParameterType.Bool);
        if (!compatible)
        {
            WarnOnce(name, $"Animator: parameter '{name}' is a {e.Type}, not a {type}");
            return;
        }
        e.Value = e.Type == AnimatorControllerParameterType.Int ? MathF.Truncate(value) : value;
    }

    internal bool IsTrigger(string name) => _values.TryGetValue(name, out Entry e) && e.Type == AnimatorControllerParameterType.Trigger;

    internal void Consume(string name)
    {
        ref Entry e = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(_values, name);
        // A Bool used as a condition keeps its value; only triggers drop back to 0.
        if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref e) && e.Type == AnimatorControllerParameterType.Trigger) e.Value = 0f;
    }

    private bool Get(string name, out Entry e) => _values.TryGetValue(name, out e);

    private void WarnOnce(string name, string message)
    {
        if (_warned.Add(name)) Log.Warning(message);
    }
}
