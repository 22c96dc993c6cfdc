namespace Engine.UI;

/// <summary>Binds handlers by name: the nearest game component on the control's object or above it that has the method.</summary>
public static class UIHandlerBinding
{
    private static readonly System.Reflection.Assembly s_engine = typeof(Component).Assembly;

    /// <summary>Finds the handler and adds it to the control; false, with a logged error naming the layout, when none has it.</summary>
    public static bool Bind(GameObject control, GameObject root, UIHandlerKind kind, string method, string source)
    {
        var handler = Find(control, root, method);
        if (handler is null)
        {
            Log.Error($"UILayout '{source}': no component on '{control.Transform.HierarchyPath}' or above it has {method}() or {method}(GameObject)");
            return false;
        }
        var list = Target(control, kind);
        if (list is null)
        {
            Log.Error($"UILayout '{source}': '{control.Transform.HierarchyPath}' has no control for a {kind} handler ({method})");
            return false;
        }
        list.Add(handler);
        return true;
    }

    // The search stops at the layout's root: a layout binds to its own components only.
    private static UIEventDelegate? Find(GameObject control, GameObject root, string method)
    {
        for (Transform? t = control.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i].GetType().Assembly == s_engine) continue;
                var d = UIEventDelegate.TryBind(comps[i], method);
                if (d is not null) return d;
            }
            if (ReferenceEquals(t.GameObject, root)) break;
        }
        return null;
    }

    private static List<UIEventDelegate>? Target(GameObject go, UIHandlerKind kind)
    {
        switch (kind)
        {
            case UIHandlerKind.Click:
            case UIHandlerKind.Press:
            case UIHandlerKind.Release:
                var button = go.GetComponent<UIButton>() ?? go.AddComponent<UIButton>();
                return kind == UIHandlerKind.Click ? button.ClickHandlers : kind == UIHandlerKind.Press ? button.PressHandlers : button.ReleaseHandlers;
            case UIHandlerKind.Change:
                return go.GetComponent<UIToggle>()?.OnChange ?? go.GetComponent<UIProgressBar>()?.OnChange;
            case UIHandlerKind.Submit:
                return go.GetComponent<UIInput>()?.OnSubmit;
            default:
                return go.GetComponent<UITweener>()?.OnFinished;
        }
    }
}
