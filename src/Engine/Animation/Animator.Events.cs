using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Animation;

public sealed partial class Animator
{
    private static readonly ConcurrentDictionary<(Type, string), Handler> s_handlers = new();
    private readonly object?[] _oneArgument = new object?[1];
    private readonly List<Component> _receivers = new();

    private enum HandlerKind
    {
        None,
        NoArgument,
        Int,
        Float,
        String,
        Event,
    }

    private readonly record struct Handler(MethodInfo? Method, HandlerKind Kind);

    /// <summary>Whether event calls are made (tests and previews may turn them off).</summary>
    public bool EventsEnabled { get; set; } = true;

    // An event at time e fires on each pass k whose point k + e lies in (fired, to]; a one-shot state has
    // only the first pass. The mark only moves forward, so a pass played back and forth by a changing
    // speed raises its events once.
    private void FireEvents(AnimatorState state, ref float fired, float to)
    {
        if (!(to > fired)) return;
        float from = fired;
        fired = to;
        if (!EventsEnabled || state.Motion is not Motion motion) return;
        AnimationClip? clip = EventClip(motion);
        if (clip == null || clip.Events.Count == 0) return;
        int firstPass = Math.Max(0, (int)MathF.Floor(from));
        int lastPass = state.IsLooping ? (int)MathF.Floor(to) : 0;
        // A long hitch fires each event at most twice rather than once per skipped pass.
        if (lastPass - firstPass > 1) firstPass = lastPass - 1;
        for (int pass = firstPass; pass <= lastPass; pass++)
        {
            IReadOnlyList<AnimationEvent> events = clip.Events;
            for (int i = 0; i < events.Count; i++)
            {
                float at = pass + events[i].NormalizedTime;
                if (at > from && at <= to) Dispatch(events[i]);
            }
        }
    }

    // The clip whose events a motion raises: a blend raises those of its heaviest child only (the first
    // of equals), so two blended cycles that both step at mid-pass make one step, not two.
    private AnimationClip? EventClip(Motion motion)
    {
        for (int depth = 0; depth < 8; depth++)
        {
            switch (motion)
            {
                case AnimationClip clip:
                    return clip;
                case BlendTree1D tree when tree.Children.Count > 0:
                    tree.Weights(Parameters.GetFloat(tree.Parameter), out int a, out int b, out float wb);
                    motion = wb > 0.5f ? tree.Children[b].Motion : tree.Children[a].Motion;
                    break;
                default:
                    return null;
            }
        }
        return null;
    }

    /// <summary>Calls the event's method on every enabled component of this object that has one.</summary>
    private void Dispatch(AnimationEvent e)
    {
        _receivers.Clear();
        GameObject.GetComponents(_receivers);
        bool anyone = false;
        foreach (Component c in _receivers)
        {
            if (!c.IsActiveAndEnabled && c != this) continue;
            Handler h = s_handlers.GetOrAdd((c.GetType(), e.FunctionName), static key => FindHandler(key.Item1, key.Item2));
            if (h.Method == null) continue;
            anyone = true;
            try
            {
                switch (h.Kind)
                {
                    case HandlerKind.NoArgument:
                        h.Method.Invoke(c, null);
                        break;
                    case HandlerKind.Int:
                        _oneArgument[0] = e.IntParameter;
                        h.Method.Invoke(c, _oneArgument);
                        break;
                    case HandlerKind.Float:
                        _oneArgument[0] = e.FloatParameter;
                        h.Method.Invoke(c, _oneArgument);
                        break;
                    case HandlerKind.String:
                        _oneArgument[0] = e.StringParameter;
                        h.Method.Invoke(c, _oneArgument);
                        break;
                    case HandlerKind.Event:
                        _oneArgument[0] = e;
                        h.Method.Invoke(c, _oneArgument);
                        break;
                }
            }
            catch (TargetInvocationException ex)
            {
                Log.Error($"Animation event '{e.FunctionName}' on '{Name}' ({c.GetType().Name}) failed: {ex.InnerException}");
            }
            finally
            {
                _oneArgument[0] = null;
            }
        }
        _receivers.Clear();
        if (!anyone) Log.Warning($"Animation event '{e.FunctionName}' on '{Name}' has no receiver");
    }

    private static Handler FindHandler(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (Type? t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.ReturnType != typeof(void) && m.ReturnType != typeof(System.Collections.IEnumerator)) continue;
                ParameterInfo[] p = m.GetParameters();
                if (p.Length == 0) return new Handler(m, HandlerKind.NoArgument);
                if (p.Length != 1) continue;
                Type pt = p[0].ParameterType;
                if (pt == typeof(int)) return new Handler(m, HandlerKind.Int);
                if (pt == typeof(float)) return new Handler(m, HandlerKind.Float);
                if (pt == typeof(string)) return new Handler(m, HandlerKind.String);
                if (pt == typeof(AnimationEvent)) return new Handler(m, HandlerKind.Event);
            }
        }
        return new Handler(null, HandlerKind.None);
    }
}
