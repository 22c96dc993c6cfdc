using System.Reflection;

namespace Engine;

public sealed partial class GameObject
{
    /// <summary>Calls the method of that name (no parameter, or one taking the value) on every component of this object; false and an error when none has it.</summary>
    public bool SendMessage(string methodName, object? value = null, bool requireReceiver = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        bool found = false;
        // A copy, since a receiver may add or remove components.
        var receivers = _components.ToArray();
        foreach (var c in receivers)
        {
            if (c._destroyed || c is Transform) continue;
            var method = FindReceiver(c.GetType(), methodName, value);
            if (method is null) continue;
            found = true;
            try
            {
                method.Invoke(c, method.GetParameters().Length == 0 ? null : [value]);
            }
            catch (TargetInvocationException e)
            {
                Log.Error($"Exception in {c.GetType().Name}.{methodName} on '{Name}': {e.InnerException}");
            }
        }
        if (!found && requireReceiver) Log.Error($"SendMessage {methodName} on '{Name}' has no receiver");
        return found;
    }

    private static MethodInfo? FindReceiver(Type type, string name, object? value)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) return m;
                if (ps.Length == 1 && (value is null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsInstanceOfType(value))) return m;
            }
        }
        return null;
    }
}
