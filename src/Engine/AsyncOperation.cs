namespace Engine;

/// <summary>A scene load or unload that runs over several frames; yield it from a routine to wait for it.</summary>
public sealed class AsyncOperation
{
    private Action<AsyncOperation>? _completed;

    /// <summary>0 to 0.9 while loading, 1 when done; a load held by AllowSceneActivation stays at 0.9.</summary>
    public float Progress { get; internal set; }

    /// <summary>True once the operation has finished (scene activated or unloaded).</summary>
    public bool IsDone { get; private set; }

    /// <summary>When false, a load stops at 0.9 and the scene is not activated until set back to true.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Ordering hint kept for callers; operations run one at a time in request order.</summary>
    public int Priority { get; set; }

    /// <summary>Why the operation failed (unknown scene), or null.</summary>
    public string? Error { get; internal set; }

    /// <summary>Raised once when done; a handler added after completion runs at once.</summary>
    public event Action<AsyncOperation>? Completed
    {
        add
        {
            if (value is null) return;
            if (IsDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    internal void Complete()
    {
        if (IsDone) return;
        Progress = 1f;
        IsDone = true;
        var handlers = _completed;
        _completed = null;
        if (handlers is null) return;
        try
        {
            handlers(this);
        }
        catch (Exception e)
        {
            Log.Error($"Exception in AsyncOperation.Completed handler: {e}");
        }
    }
}
