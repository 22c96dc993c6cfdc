using System.Numerics;

namespace Engine.Animation;

/// <summary>Generic procedural clips to start from: idle sway, walk and run cycles, a one-shot swing.</summary>
/// <remarks>Angles are in degrees; X turns swing limbs forward and back, Z raises them sideways.</remarks>
public static class StockClips
{
    private const float DEG = MathF.PI / 180f;

    /// <summary>Breathing sway of the spine and a slight head turn; loops.</summary>
    public static AnimationClip Idle(string name = "idle", float length = 3f, float swayDegrees = 2f) => new ProceduralClip(name, length, true, (t, pose, w) =>
    {
        float s = MathF.Sin(t * 2f * MathF.PI);
        pose.Blend(HumanoidBones.SPINE, Rot(swayDegrees * s, 0f, 0f), w);
        pose.Blend(HumanoidBones.CHEST, Rot(swayDegrees * 0.5f * s, 0f, 0f), w);
        pose.Blend(HumanoidBones.HEAD, Rot(0f, swayDegrees * MathF.Sin(t * 4f * MathF.PI), 0f), w);
        pose.Blend(HumanoidBones.LEFT_UPPER_ARM, Rot(0f, 0f, -5f - s), w);
        pose.Blend(HumanoidBones.RIGHT_UPPER_ARM, Rot(0f, 0f, 5f + s), w);
    });

    /// <summary>A walking (small stride) or running (large stride, bent arms) cycle; one pass is two steps; loops.</summary>
    public static AnimationClip Locomotion(string name, float length, float strideDegrees, float armDegrees, float kneeDegrees, float leanDegrees = 0f)
        => new ProceduralClip(name, length, true, (t, pose, w) =>
        {
            float phase = t * 2f * MathF.PI;
            float s = MathF.Sin(phase);
            float lift = MathF.Max(0f, MathF.Sin(phase + MathF.PI / 2f));
            float liftOther = MathF.Max(0f, -MathF.Sin(phase + MathF.PI / 2f));
            pose.Blend(HumanoidBones.LEFT_UPPER_LEG, Rot(-strideDegrees * s, 0f, 0f), w);
            pose.Blend(HumanoidBones.RIGHT_UPPER_LEG, Rot(strideDegrees * s, 0f, 0f), w);
            pose.Blend(HumanoidBones.LEFT_LOWER_LEG, Rot(kneeDegrees * lift, 0f, 0f), w);
            pose.Blend(HumanoidBones.RIGHT_LOWER_LEG, Rot(kneeDegrees * liftOther, 0f, 0f), w);
            pose.Blend(HumanoidBones.LEFT_UPPER_ARM, Rot(armDegrees * s, 0f, -5f), w);
            pose.Blend(HumanoidBones.RIGHT_UPPER_ARM, Rot(-armDegrees * s, 0f, 5f), w);
            pose.Blend(HumanoidBones.LEFT_LOWER_ARM, Rot(-armDegrees * 0.8f, 0f, 0f), w);
            pose.Blend(HumanoidBones.RIGHT_LOWER_ARM, Rot(-armDegrees * 0.8f, 0f, 0f), w);
            pose.Blend(HumanoidBones.SPINE, Rot(leanDegrees, 3f * s, 0f), w);
            pose.Blend(HumanoidBones.PELVIS, Rot(0f, -4f * s, 0f), w);
        });

    public static AnimationClip Walk(string name = "walk") => Locomotion(name, 1.1f, 25f, 20f, 30f);

    public static AnimationClip Run(string name = "run") => Locomotion(name, 0.7f, 45f, 40f, 70f, 10f);

    /// <summary>A one-shot arm swing: wind up, strike through, follow; events can be added at the hit.</summary>
    public static AnimationClip Swing(string name = "swing", float length = 0.8f, string bone = HumanoidBones.RIGHT_UPPER_ARM)
        => new ProceduralClip(name, length, false, (t, pose, w) =>
        {
            // Wind up to -120 by 30 %, strike to +40 by 60 %, then ease back to rest.
            float angle = t < 0.3f ? Ease(t / 0.3f) * -120f
                : t < 0.6f ? -120f + Ease((t - 0.3f) / 0.3f) * 160f
                : 40f * (1f - Ease((t - 0.6f) / 0.4f));
            pose.Blend(bone, Rot(angle, 0f, 10f), w);
            pose.Blend(HumanoidBones.SPINE, Rot(0f, angle * 0.15f, 0f), w);
        });

    /// <summary>A held pose (aiming, crouched, seated); loops.</summary>
    public static AnimationClip Pose(string name, params (string Bone, Vector3 EulerDegrees)[] bones) => new ProceduralClip(name, 1f, true, (t, pose, w) =>
    {
        foreach (var (bone, euler) in bones) pose.Blend(bone, Rot(euler.X, euler.Y, euler.Z), w);
    });

    /// <summary>A turn from Euler angles in degrees (X, then Y, then Z).</summary>
    public static Quaternion Rot(float x, float y, float z) => Quaternion.CreateFromYawPitchRoll(y * DEG, x * DEG, z * DEG);

    private static float Ease(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
