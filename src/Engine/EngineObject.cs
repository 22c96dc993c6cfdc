namespace Engine;

/// <summary>Base of scene objects and components: a destroyed object compares equal to null.</summary>
public abstract class EngineObject
{
    internal bool _destroyed;
    internal bool _destroyQueued;

    /// <summary>False once the object has been destroyed (the deferred destroy has run).</summary>
    public bool IsAlive => !_destroyed;

    /// <summary>Display name; a component reports its object's name.</summary>
    public abstract string Name { get; set; }

    /// <summary>True for a live object, false for null or a destroyed one.</summary>
    public static implicit operator bool(EngineObject? obj) => obj is not null && !obj._destroyed;

    /// <summary>Equality where null and destroyed objects are the same "absent" value.</summary>
    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aAbsent = a is null || a._destroyed;
        bool bAbsent = b is null || b._destroyed;
        if (aAbsent || bAbsent) return aAbsent && bAbsent;
        return ReferenceEquals(a, b);
    }

    /// <summary>Inverse of the absent-aware equality.</summary>
    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <summary>Reference equality (a destroyed object still equals itself here; use == for absence).</summary>
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    /// <summary>Identity hash, stable across destruction.</summary>
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    /// <summary>Name and type, for logs.</summary>
    public override string ToString() => _destroyed ? $"(destroyed {GetType().Name})" : $"{Name} ({GetType().Name})";

    /// <summary>Destroys a scene object (with its children) or a component at the end of this frame, or after a scaled delay.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj._destroyed) return;
        EngineHost.Require().QueueDestroy(obj, delay);
    }

    /// <summary>Destroys now; prefer Destroy in per-frame code.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj._destroyed) return;
        EngineHost.Require().DestroyNow(obj);
    }

    /// <summary>Keeps the object's root (and its children) alive across single scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        GameObject? go = obj switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => null,
        };
        if (go is null || go._destroyed) return;
        go.Host.Scenes.MoveToDontDestroy(go.Transform.Root.GameObject);
    }

    /// <summary>First live component of type T in the loaded scenes (active objects only unless asked).</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
        => EngineHost.Require().Scenes.FindObjectOfType<T>(includeInactive);

    /// <summary>Fills results with every component of type T in the loaded scenes.</summary>
    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
        => EngineHost.Require().Scenes.FindObjectsOfType(results, includeInactive);

    /// <summary>Copies an object tree (public and [SerializeField] fields, references inside the tree remapped); Awake runs once the copy is whole.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original._destroyed) throw new ArgumentException("Instantiate: the original is destroyed", nameof(original));
        return ObjectCloner.Clone(original, parent, worldPositionStays, out _);
    }

    /// <summary>Copies the component's object tree and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original._destroyed) throw new ArgumentException("Instantiate: the original is destroyed", nameof(original));
        ObjectCloner.Clone(original.GameObject, parent, worldPositionStays, out var map);
        return (T)map[original];
    }

    /// <summary>Builds a new object from a prefab, optionally under a parent.</summary>
    public static GameObject? Instantiate(Prefab? prefab, Transform? parent = null)
    {
        if (prefab is null)
        {
            Log.Error("Instantiate: prefab is null");
            return null;
        }
        return prefab.Instantiate(parent);
    }
}
