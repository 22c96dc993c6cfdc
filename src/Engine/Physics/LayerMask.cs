namespace Engine.Physics;

/// <summary>A set of the 32 object layers, with the layer names the game knows.</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    /// <summary>Every layer.</summary>
    public const int ALL_LAYERS = -1;

    /// <summary>The layer that ordinary ray casts skip.</summary>
    public const int IGNORE_RAYCAST_LAYER = 2;

    /// <summary>Every layer but "Ignore Raycast": what a query with no mask uses.</summary>
    public const int DEFAULT_RAYCAST_LAYERS = ~(1 << IGNORE_RAYCAST_LAYER);

    // Layer numbers are part of saved scenes and prefabs, so new names only take free slots.
    private static readonly string[] s_names = CreateNames();

    public int Value;

    public LayerMask(int value) => Value = value;

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>True when the layer with this index is in the mask.</summary>
    public readonly bool Contains(int layer) => (uint)layer < 32 && (Value & (1 << layer)) != 0;

    /// <summary>The index of a named layer, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string layerName)
    {
        for (int i = 0; i < s_names.Length; i++)
        {
            if (string.Equals(s_names[i], layerName, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    /// <summary>The name of a layer, or "" for an unnamed or out-of-range index.</summary>
    public static string LayerToName(int layer) => (uint)layer < 32 ? s_names[layer] : "";

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (string name in layerNames)
        {
            int layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>The mask of one named layer (0 when unknown), without an array.</summary>
    public static int GetMask(string layerName)
    {
        int layer = NameToLayer(layerName);
        return layer >= 0 ? 1 << layer : 0;
    }

    /// <summary>Names a free layer slot; false when the index is out of range or already named otherwise.</summary>
    public static bool DefineLayer(int layer, string layerName)
    {
        if ((uint)layer >= 32 || string.IsNullOrEmpty(layerName)) return false;
        lock (s_names)
        {
            if (s_names[layer].Length != 0 && s_names[layer] != layerName) return false;
            int existing = NameToLayer(layerName);
            if (existing >= 0 && existing != layer) return false;
            s_names[layer] = layerName;
            return true;
        }
    }

    public readonly bool Equals(LayerMask other) => Value == other.Value;

    public override readonly bool Equals(object? obj) => obj is LayerMask other && Equals(other);

    public override readonly int GetHashCode() => Value;

    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;

    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;

    public override readonly string ToString() => $"LayerMask(0x{Value:X8})";

    private static string[] CreateNames()
    {
        var names = new string[32];
        Array.Fill(names, "");
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        names[8] = "Player";
        names[9] = "OpponentPlayer";
        names[10] = "Vehicle";
        names[11] = "NPC";
        names[12] = "TargetMan";
        names[13] = "Cliff";
        names[14] = "Terrain";
        names[15] = "UIPlayer";
        names[16] = "Item";
        names[17] = "Ragdoll";
        return names;
    }
}
