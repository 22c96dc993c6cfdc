using System.Numerics;

namespace Engine.Animation;

/// <summary>Turns a chain of bones (spine, chest, arm) so that an aim transform's axis points at a target, by a weight.</summary>
/// <remarks>
/// Runs after LateUpdate unless <see cref="ManualUpdate"/>, in which case the owner calls
/// <see cref="UpdateSolver"/> itself once a frame, after the animation has posed the bones.
/// </remarks>
public sealed class AimIK : Behaviour
{
    private readonly List<(Transform Bone, float Weight)> _bones = new();
    // Each bone's pose before the last solve and as the solve left it: a bone the animation did not
    // pose again since then goes back to its pose before the solve, so the turn never piles up frame on frame.
    private readonly List<Quaternion> _unsolved = new(), _solved = new();
    private int _solvedFrame = -1;
    private AnimationSubsystem? _subsystem;

    /// <summary>What to aim at.</summary>
    public Transform? Target;

    /// <summary>The transform whose <see cref="Axis"/> should point at the target (a weapon or the head).</summary>
    public Transform? AimTransform;

    /// <summary>The aiming axis in the aim transform's own frame.</summary>
    public Vector3 Axis = Vector3.UnitZ;

    /// <summary>0 leaves the animated pose alone, 1 aims fully.</summary>
    public float PositionWeight = 1f;

    /// <summary>Passes over the chain per update; more converge closer.</summary>
    public int Iterations = 2;

    /// <summary>Largest turn a single bone takes, in degrees.</summary>
    public float MaxBoneAngle = 60f;

    /// <summary>When true nothing runs by itself; the owner calls <see cref="UpdateSolver"/>.</summary>
    public bool ManualUpdate;

    public IReadOnlyList<(Transform Bone, float Weight)> Bones => _bones;

    /// <summary>Adds a bone to the chain, root first; its weight shares the turn with the others.</summary>
    public void AddBone(Transform bone, float weight = 1f)
    {
        ArgumentNullException.ThrowIfNull(bone);
        _bones.Add((bone, Math.Clamp(weight, 0f, 1f)));
    }

    public void ClearBones()
    {
        _bones.Clear();
        _unsolved.Clear();
        _solved.Clear();
    }

    protected override void Awake() => _subsystem = AnimationSubsystem.Of(GameObject.Host);

    protected override void OnEnable() => _subsystem?.Add(this);

    protected override void OnDisable() => _subsystem?.Remove(this);

    /// <summary>Turns the chain towards the target once.</summary>
    public void UpdateSolver()
    {
        if (!IsActiveAndEnabled || _bones.Count == 0) return;
        int frame = GameObject.Host.FrameCount;
        if (frame != _solvedFrame) RememberUnsolved();
        _solvedFrame = frame;
        if (Target == null || AimTransform == null) return;
        float weight = Math.Clamp(PositionWeight, 0f, 1f);
        if (weight <= 0f) return;
        Vector3 axis = Axis.LengthSquared() > 1e-12f ? Vector3.Normalize(Axis) : Vector3.UnitZ;
        int iterations = Math.Max(1, Iterations);
        float maxAngle = MaxBoneAngle * MathF.PI / 180f;
        for (int it = 0; it < iterations; it++)
        {
            for (int i = 0; i < _bones.Count; i++)
            {
                var (bone, boneWeight) = _bones[i];
                if (bone == null || !bone.IsAlive) continue;
                Vector3 aimDir = Vector3.Transform(axis, AimTransform.Rotation);
                Vector3 toTarget = Target.Position - AimTransform.Position;
                if (toTarget.LengthSquared() < 1e-8f) return;
                Quaternion delta = Mathx.FromToRotation(aimDir, Vector3.Normalize(toTarget));
                // Later bones in the chain take a larger share of what is left.
                float share = boneWeight * weight / (_bones.Count - i);
                Quaternion step = Quaternion.Slerp(Quaternion.Identity, delta, share);
                step = ClampAngle(step, maxAngle);
                bone.Rotation = Quaternion.Normalize(step * bone.Rotation);
            }
        }
        for (int i = 0; i < _bones.Count; i++) _solved[i] = _bones[i].Bone?.LocalRotation ?? Quaternion.Identity;
    }

    // Before the animation runs: bones still as the last solve left them go back to their pose before
    // it; bones the animation poses anyway are left to it.
    internal void UndoLastSolve()
    {
        for (int i = 0; i < _bones.Count && i < _solved.Count; i++)
        {
            Transform bone = _bones[i].Bone;
            if (bone != null && bone.IsAlive && bone.LocalRotation == _solved[i]) bone.LocalRotation = _unsolved[i];
            _solved[i] = default;
        }
    }

    private void RememberUnsolved()
    {
        while (_unsolved.Count < _bones.Count)
        {
            _unsolved.Add(Quaternion.Identity);
            _solved.Add(default);
        }
        for (int i = 0; i < _bones.Count; i++)
        {
            Transform bone = _bones[i].Bone;
            Quaternion q = bone != null && bone.IsAlive ? bone.LocalRotation : Quaternion.Identity;
            _unsolved[i] = q;
            _solved[i] = q;
        }
    }

    private static Quaternion ClampAngle(Quaternion q, float maxAngle)
    {
        q = Quaternion.Normalize(q);
        float w = Math.Clamp(MathF.Abs(q.W), 0f, 1f);
        float angle = 2f * MathF.Acos(w);
        if (angle <= maxAngle || angle < 1e-6f) return q;
        return Quaternion.Slerp(Quaternion.Identity, q, maxAngle / angle);
    }
}
