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

    public void ClearBones() => _bones.Clear();

    protected override void Awake() => _subsystem = AnimationSubsystem.Of(GameObject.Host);

    protected override void OnEnable() => _subsystem?.Add(this);

    protected override void OnDisable() => _subsystem?.Remove(this);

    /// <summary>Turns the chain towards the target once.</summary>
    public void UpdateSolver()
    {
        if (!IsActiveAndEnabled || Target == null || AimTransform == null || _bones.Count == 0) return;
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
