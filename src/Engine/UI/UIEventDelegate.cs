using System.Reflection;

namespace Engine.UI;

/// <summary>A handler bound by name: a method of a target component taking nothing or the control's object.</summary>
public sealed class UIEventDelegate
{
    private readonly Action? _plain;
    private readonly Action<GameObject>? _withObject;

    private UIEventDelegate(Component target, string method, Action? plain, Action<GameObject>? withObject)
    {
        Target = target;
        MethodName = method;
        _plain = plain;
        _withObject = withObject;
    }

    /// <summary>The component whose method runs.</summary>
    public Component Target { get; }

    /// <summary>The method's name ("ClickOK").</summary>
    public string MethodName { get; }

    /// <summary>Binds a method of a component by name; null when it has no such method taking () or (GameObject).</summary>
    public static UIEventDelegate? TryBind(Component target, string method)
    {
        ArgumentNullException.ThrowIfNull(target);
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var type = target.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
        {
            var none = type.GetMethod(method, flags | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (none is not null && none.ReturnType == typeof(void))
                return new UIEventDelegate(target, method, (Action)Delegate.CreateDelegate(typeof(Action), target, none), null);
            var one = type.GetMethod(method, flags | BindingFlags.DeclaredOnly, [typeof(GameObject)]);
            if (one is not null && one.ReturnType == typeof(void))
                return new UIEventDelegate(target, method, null, (Action<GameObject>)Delegate.CreateDelegate(typeof(Action<GameObject>), target, one));
        }
        return null;
    }

    /// <summary>True when the target component has a method of that name taking () or (GameObject).</summary>
    public static bool HasHandler(Component target, string method) => TryBind(target, method) is not null;

    /// <summary>Runs the handler (skipped when the target was destroyed or is disabled).</summary>
    public void Execute(GameObject control)
    {
        if (!Target.IsAlive) return;
        if (_plain is not null) _plain();
        else _withObject!(control);
    }

    /// <summary>Runs every handler of a list, logging (not throwing) a failure.</summary>
    public static void ExecuteAll(List<UIEventDelegate> handlers, GameObject control)
    {
        for (int i = 0; i < handlers.Count; i++)
        {
            var h = handlers[i];
            try
            {
                h.Execute(control);
            }
            catch (Exception e)
            {
                Log.Error($"UI: handler {h.Target.GetType().Name}.{h.MethodName} of '{control.Transform.HierarchyPath}' failed: {e}");
            }
        }
    }
}
