using System.Numerics;

namespace Engine.Animation;

/// <summary>A clip of bone keys: per bone, turns (Euler degrees) and shifts (metres) at normalised times, eased between keys.</summary>
/// <remarks>Before the first key a bone holds the first key; after the last it holds the last (a looping clip eases back to its first key).</remarks>
public sealed class KeyframeClip : AnimationClip
{
    private readonly Dictionary<string, List<(float Time, Quaternion Rotation)>> _tracks = new(StringComparer.Ordinal);
    private readonly List<(string Bone, List<(float Time, Quaternion Rotation)> Keys)> _order = new();
    private readonly Dictionary<string, List<(float Time, Vector3 Offset)>> _moveTracks = new(StringComparer.Ordinal);
    private readonly List<(string Bone, List<(float Time, Vector3 Offset)> Keys)> _moveOrder = new();

    public KeyframeClip(string name, float length, bool loop) : base(name, length, loop) { }

    /// <summary>Adds a key: at normalised time <paramref name="time"/> the bone is turned by these Euler degrees (X, then Y, then Z).</summary>
    public KeyframeClip Key(string bone, float time, float x, float y = 0f, float z = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(bone);
        if (!_tracks.TryGetValue(bone, out var keys))
        {
            keys = new List<(float, Quaternion)>();
            _tracks[bone] = keys;
            _order.Add((bone, keys));
        }
        time = Math.Clamp(time, 0f, 1f);
        int i = keys.Count;
        while (i > 0 && keys[i - 1].Time > time) i--;
        keys.Insert(i, (time, StockClips.Rot(x, y, z)));
        return this;
    }

    /// <summary>Adds a shift key: at normalised time <paramref name="time"/> the bone sits this far (metres, parent's frame) from its bind position.</summary>
    public KeyframeClip Move(string bone, float time, float x, float y, float z)
    {
        ArgumentException.ThrowIfNullOrEmpty(bone);
        if (!_moveTracks.TryGetValue(bone, out var keys))
        {
            keys = new List<(float, Vector3)>();
            _moveTracks[bone] = keys;
            _moveOrder.Add((bone, keys));
        }
        time = Math.Clamp(time, 0f, 1f);
        int i = keys.Count;
        while (i > 0 && keys[i - 1].Time > time) i--;
        keys.Insert(i, (time, new Vector3(x, y, z)));
        return this;
    }

    /// <summary>The shift of one bone at a normalised time, or zero for a bone without shift keys.</summary>
    public Vector3 EvaluateOffset(string bone, float t) => _moveTracks.TryGetValue(bone, out var keys) ? EvaluateOffset(keys, t) : Vector3.Zero;

    /// <summary>The turn of one bone at a normalised time, or identity for a bone without keys.</summary>
    public Quaternion Evaluate(string bone, float t) => _tracks.TryGetValue(bone, out var keys) ? Evaluate(keys, t) : Quaternion.Identity;

    protected override void Sample(float t, AnimationPose pose, float weight)
    {
        for (int i = 0; i < _order.Count; i++) pose.Blend(_order[i].Bone, Evaluate(_order[i].Keys, t), weight);
        for (int i = 0; i < _moveOrder.Count; i++) pose.BlendOffset(_moveOrder[i].Bone, EvaluateOffset(_moveOrder[i].Keys, t), weight);
    }

    private Vector3 EvaluateOffset(List<(float Time, Vector3 Offset)> keys, float t)
    {
        if (keys.Count == 1 || t <= keys[0].Time && !IsLooping) return keys[0].Offset;
        for (int i = 0; i < keys.Count - 1; i++)
        {
            var (t0, o0) = keys[i];
            var (t1, o1) = keys[i + 1];
            if (t < t0 || t > t1) continue;
            return Vector3.Lerp(o0, o1, Ease(t1 > t0 ? (t - t0) / (t1 - t0) : 1f));
        }
        var last = keys[^1];
        var first = keys[0];
        if (!IsLooping) return last.Offset;
        float span = 1f - last.Time + first.Time;
        float into = t >= last.Time ? t - last.Time : t + 1f - last.Time;
        return Vector3.Lerp(last.Offset, first.Offset, Ease(span > 0f ? into / span : 1f));
    }

    private Quaternion Evaluate(List<(float Time, Quaternion Rotation)> keys, float t)
    {
        if (keys.Count == 1 || t <= keys[0].Time && !IsLooping) return keys[0].Rotation;
        for (int i = 0; i < keys.Count - 1; i++)
        {
            var (t0, r0) = keys[i];
            var (t1, r1) = keys[i + 1];
            if (t < t0 || t > t1) continue;
            return Quaternion.Slerp(r0, r1, Ease(t1 > t0 ? (t - t0) / (t1 - t0) : 1f));
        }
        var last = keys[^1];
        var first = keys[0];
        if (!IsLooping) return last.Rotation;
        // Wrap from the last key round to the first.
        float span = 1f - last.Time + first.Time;
        float into = t >= last.Time ? t - last.Time : t + 1f - last.Time;
        return Quaternion.Slerp(last.Rotation, first.Rotation, Ease(span > 0f ? into / span : 1f));
    }

    private static float Ease(float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        return u * u * (3f - 2f * u);
    }
}
