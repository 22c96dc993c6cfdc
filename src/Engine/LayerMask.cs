namespace Engine;

/// <summary>A set of layers as bits; layer names live on the host (0 "Default", 1 "TransparentFX", 2 "Ignore Raycast", 4 "Water", 5 "UI").</summary>
public readonly record struct LayerMask(int Value)
{
    /// <summary>Every layer.</summary>
    public static readonly LayerMask Everything = new(-1);

    /// <summary>The mask's bits.</summary>
    public static implicit operator int(LayerMask mask) => mask.Value;

    /// <summary>A mask from bits.</summary>
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>True when the layer's bit is set.</summary>
    public bool Contains(int layer) => (uint)layer < 32 && (Value & (1 << layer)) != 0;

    /// <summary>Mask of the named layers (unknown names are skipped).</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var name in names)
        {
            int layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Layer index of a name, or -1.</summary>
    public static int NameToLayer(string name) => EngineHost.Require().Layers.IndexOf(name);

    /// <summary>Name of a layer index, or "".</summary>
    public static string LayerToName(int layer) => EngineHost.Require().Layers.NameOf(layer);
}
