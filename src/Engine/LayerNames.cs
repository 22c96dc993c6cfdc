namespace Engine;

/// <summary>The host's 32 layer names.</summary>
public sealed class LayerNames
{
    private readonly string[] _names = new string[32];

    internal LayerNames()
    {
        Array.Fill(_names, string.Empty);
        _names[0] = "Default";
        _names[1] = "TransparentFX";
        _names[2] = "Ignore Raycast";
        _names[4] = "Water";
        _names[5] = "UI";
    }

    /// <summary>Names a layer (0..31).</summary>
    public void SetName(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)layer, 32u, nameof(layer));
        _names[layer] = name ?? string.Empty;
    }

    /// <summary>Index of a name, or -1.</summary>
    public int IndexOf(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        return Array.IndexOf(_names, name);
    }

    /// <summary>Name of a layer, or "".</summary>
    public string NameOf(int layer) => (uint)layer < 32 ? _names[layer] : string.Empty;
}
