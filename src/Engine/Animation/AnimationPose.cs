using System.Numerics;

namespace Engine.Animation;

/// <summary>Bone turns and moves built up by motions: each rotation is the bone's turn away from its bind pose, each offset its shift from its bind position, both in its parent's frame.</summary>
public sealed class AnimationPose
{
    private readonly Dictionary<string, int> _index;
    private readonly string[] _names;

    public AnimationPose(IReadOnlyList<string> boneNames)
    {
        _names = new string[boneNames.Count];
        _index = new Dictionary<string, int>(boneNames.Count, StringComparer.Ordinal);
        for (int i = 0; i < boneNames.Count; i++)
        {
            _names[i] = boneNames[i];
            _index.TryAdd(boneNames[i], i);
        }
        Rotations = new Quaternion[_names.Length];
        Weights = new float[_names.Length];
        Offsets = new Vector3[_names.Length];
        OffsetWeights = new float[_names.Length];
        Clear();
    }

    public int BoneCount => _names.Length;

    public ReadOnlySpan<string> BoneNames => _names;

    /// <summary>Per bone: the blended turn (identity where nothing wrote).</summary>
    public Quaternion[] Rotations { get; }

    /// <summary>Per bone: the total weight written (0 where nothing wrote).</summary>
    public float[] Weights { get; }

    /// <summary>Per bone: the blended shift from the bind position (zero where nothing moved it).</summary>
    public Vector3[] Offsets { get; }

    /// <summary>Per bone: the total weight of the shifts written (0 where nothing moved it).</summary>
    public float[] OffsetWeights { get; }

    /// <summary>The index of a bone, or -1 when the skeleton has no such bone.</summary>
    public int IndexOf(string bone) => _index.TryGetValue(bone, out int i) ? i : -1;

    public void Clear()
    {
        Array.Fill(Rotations, Quaternion.Identity);
        Array.Clear(Weights);
        Array.Clear(Offsets);
        Array.Clear(OffsetWeights);
    }

    /// <summary>Adds a bone turn with a weight; turns of the same bone blend by their weights. Unknown bones are skipped.</summary>
    public void Blend(string bone, Quaternion rotation, float weight)
    {
        int i = IndexOf(bone);
        if (i >= 0) Blend(i, rotation, weight);
    }

    public void Blend(int bone, Quaternion rotation, float weight)
    {
        if (!(weight > 0f) || (uint)bone >= (uint)Weights.Length) return;
        float before = Weights[bone];
        float total = before + weight;
        Rotations[bone] = before <= 0f ? rotation : Quaternion.Slerp(Rotations[bone], rotation, weight / total);
        Weights[bone] = total;
    }

    /// <summary>Adds a bone shift (a lowered pelvis, say) with a weight; shifts of the same bone average by their weights. Unknown bones are skipped.</summary>
    public void BlendOffset(string bone, Vector3 offset, float weight)
    {
        int i = IndexOf(bone);
        if (i >= 0) BlendOffset(i, offset, weight);
    }

    public void BlendOffset(int bone, Vector3 offset, float weight)
    {
        if (!(weight > 0f) || (uint)bone >= (uint)OffsetWeights.Length) return;
        float before = OffsetWeights[bone];
        float total = before + weight;
        Offsets[bone] = before <= 0f ? offset : Vector3.Lerp(Offsets[bone], offset, weight / total);
        OffsetWeights[bone] = total;
    }

    /// <summary>Lays another pose over this one with a weight (an upper-body layer over the base, say).</summary>
    internal void Overlay(AnimationPose layer, float layerWeight)
    {
        if (!(layerWeight > 0f)) return;
        for (int i = 0; i < Rotations.Length; i++)
        {
            float w = layer.Weights[i];
            if (w <= 0f) continue;
            float k = MathF.Min(w, 1f) * MathF.Min(layerWeight, 1f);
            Rotations[i] = Weights[i] <= 0f ? Quaternion.Slerp(Quaternion.Identity, layer.Rotations[i], k) : Quaternion.Slerp(Rotations[i], layer.Rotations[i], k);
            Weights[i] = MathF.Max(Weights[i], k);
        }
        for (int i = 0; i < Offsets.Length; i++)
        {
            float w = layer.OffsetWeights[i];
            if (w <= 0f) continue;
            // A shift written with less than full weight eases from the bind position, as a turn eases from identity.
            float k = MathF.Min(w, 1f) * MathF.Min(layerWeight, 1f);
            Offsets[i] = Vector3.Lerp(OffsetWeights[i] <= 0f ? Vector3.Zero : Offsets[i], layer.Offsets[i], k);
            OffsetWeights[i] = MathF.Max(OffsetWeights[i], k);
        }
    }
}
