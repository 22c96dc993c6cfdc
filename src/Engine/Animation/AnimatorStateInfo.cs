namespace Engine.Animation;

/// <summary>What a layer is playing: the state, how far into it and how long a pass takes.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly string _name;
    private readonly string _layer;

    internal AnimatorStateInfo(string layer, string name, string tag, float normalizedTime, float length, float speed, bool loop)
    {
        _layer = layer;
        _name = name;
        Tag = tag;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        Loop = loop;
        ShortNameHash = StringToHash(name);
    }

    /// <summary>Passes played: 0.5 is half way through the first, 2.25 a quarter into the third.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds one pass takes at speed 1.</summary>
    public float Length { get; }

    public float Speed { get; }

    public bool Loop { get; }

    public string Tag { get; }

    public int ShortNameHash { get; }

    public int FullPathHash => ShortNameHash;

    public string Name => _name ?? "";

    /// <summary>True for the state's name, or its full name "Layer.State".</summary>
    public bool IsName(string name)
    {
        if (_name == null) return false;
        if (string.Equals(_name, name, StringComparison.Ordinal)) return true;
        return name.Length == _layer.Length + 1 + _name.Length && name.StartsWith(_layer, StringComparison.Ordinal)
            && name[_layer.Length] == '.' && name.EndsWith(_name, StringComparison.Ordinal);
    }

    public bool IsTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>A stable hash of a state or parameter name.</summary>
    public static int StringToHash(string name)
    {
        // FNV-1a: stable across runs and processes, unlike string.GetHashCode.
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name) h = (h ^ c) * 16777619;
            return (int)h;
        }
    }
}
