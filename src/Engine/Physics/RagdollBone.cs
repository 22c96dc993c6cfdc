using System.Numerics;

namespace Engine.Physics;

/// <summary>One limb of a ragdoll: the bone it rides on, its capsule and the bone it hangs from.</summary>
public readonly record struct RagdollBone(Transform Bone, Transform? Parent, float Radius, float Length, float Mass, Vector3 Axis, float SwingLimit = 60f);
