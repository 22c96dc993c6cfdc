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

    /// <summary>Crouched: knees bent, back leaning; loops.</summary>
    public static AnimationClip Crouch(string name = "crouch") => new KeyframeClip(name, 1f, true)
        .Key(HumanoidBones.LEFT_UPPER_LEG, 0f, -70f).Key(HumanoidBones.RIGHT_UPPER_LEG, 0f, -70f)
        .Key(HumanoidBones.LEFT_LOWER_LEG, 0f, 100f).Key(HumanoidBones.RIGHT_LOWER_LEG, 0f, 100f)
        .Key(HumanoidBones.SPINE, 0f, 20f);

    /// <summary>Lying flat and crawling: the whole body pitched forward, limbs paddling; loops.</summary>
    public static AnimationClip Prone(string name = "prone", float length = 1.4f) => new KeyframeClip(name, length, true)
        .Key(HumanoidBones.PELVIS, 0f, 90f)
        .Key(HumanoidBones.LEFT_UPPER_ARM, 0f, -150f).Key(HumanoidBones.LEFT_UPPER_ARM, 0.5f, -120f)
        .Key(HumanoidBones.RIGHT_UPPER_ARM, 0f, -120f).Key(HumanoidBones.RIGHT_UPPER_ARM, 0.5f, -150f)
        .Key(HumanoidBones.LEFT_UPPER_LEG, 0f, 0f).Key(HumanoidBones.LEFT_UPPER_LEG, 0.5f, -25f)
        .Key(HumanoidBones.RIGHT_UPPER_LEG, 0f, -25f).Key(HumanoidBones.RIGHT_UPPER_LEG, 0.5f, 0f);

    /// <summary>Breast stroke with the body level in the water; loops.</summary>
    public static AnimationClip Swim(string name = "swim", float length = 1.6f) => new KeyframeClip(name, length, true)
        .Key(HumanoidBones.PELVIS, 0f, 70f)
        .Key(HumanoidBones.LEFT_UPPER_ARM, 0f, -170f, 0f, -10f).Key(HumanoidBones.LEFT_UPPER_ARM, 0.5f, -90f, 0f, -80f)
        .Key(HumanoidBones.RIGHT_UPPER_ARM, 0f, -170f, 0f, 10f).Key(HumanoidBones.RIGHT_UPPER_ARM, 0.5f, -90f, 0f, 80f)
        .Key(HumanoidBones.LEFT_LOWER_LEG, 0f, 10f).Key(HumanoidBones.LEFT_LOWER_LEG, 0.6f, 80f)
        .Key(HumanoidBones.RIGHT_LOWER_LEG, 0f, 10f).Key(HumanoidBones.RIGHT_LOWER_LEG, 0.6f, 80f);

    /// <summary>Take-off, tuck and reach for the ground; one shot.</summary>
    public static AnimationClip Jump(string name = "jump", float length = 0.6f) => new KeyframeClip(name, length, false)
        .Key(HumanoidBones.LEFT_UPPER_LEG, 0f, 0f).Key(HumanoidBones.LEFT_UPPER_LEG, 0.4f, -50f).Key(HumanoidBones.LEFT_UPPER_LEG, 1f, -20f)
        .Key(HumanoidBones.RIGHT_UPPER_LEG, 0f, 0f).Key(HumanoidBones.RIGHT_UPPER_LEG, 0.4f, -30f).Key(HumanoidBones.RIGHT_UPPER_LEG, 1f, -10f)
        .Key(HumanoidBones.LEFT_LOWER_LEG, 0f, 0f).Key(HumanoidBones.LEFT_LOWER_LEG, 0.4f, 80f).Key(HumanoidBones.LEFT_LOWER_LEG, 1f, 20f)
        .Key(HumanoidBones.RIGHT_LOWER_LEG, 0f, 0f).Key(HumanoidBones.RIGHT_LOWER_LEG, 0.4f, 60f).Key(HumanoidBones.RIGHT_LOWER_LEG, 1f, 15f)
        .Key(HumanoidBones.LEFT_UPPER_ARM, 0f, 0f, 0f, -10f).Key(HumanoidBones.LEFT_UPPER_ARM, 0.4f, -40f, 0f, -40f)
        .Key(HumanoidBones.RIGHT_UPPER_ARM, 0f, 0f, 0f, 10f).Key(HumanoidBones.RIGHT_UPPER_ARM, 0.4f, -40f, 0f, 40f);

    /// <summary>Absorbing a landing: a deep knee bend and back up; one shot.</summary>
    public static AnimationClip Land(string name = "land", float length = 0.4f) => new KeyframeClip(name, length, false)
        .Key(HumanoidBones.LEFT_UPPER_LEG, 0f, -20f).Key(HumanoidBones.LEFT_UPPER_LEG, 0.3f, -60f).Key(HumanoidBones.LEFT_UPPER_LEG, 1f, 0f)
        .Key(HumanoidBones.RIGHT_UPPER_LEG, 0f, -20f).Key(HumanoidBones.RIGHT_UPPER_LEG, 0.3f, -60f).Key(HumanoidBones.RIGHT_UPPER_LEG, 1f, 0f)
        .Key(HumanoidBones.LEFT_LOWER_LEG, 0f, 30f).Key(HumanoidBones.LEFT_LOWER_LEG, 0.3f, 90f).Key(HumanoidBones.LEFT_LOWER_LEG, 1f, 0f)
        .Key(HumanoidBones.RIGHT_LOWER_LEG, 0f, 30f).Key(HumanoidBones.RIGHT_LOWER_LEG, 0.3f, 90f).Key(HumanoidBones.RIGHT_LOWER_LEG, 1f, 0f)
        .Key(HumanoidBones.SPINE, 0f, 10f).Key(HumanoidBones.SPINE, 0.3f, 30f).Key(HumanoidBones.SPINE, 1f, 0f);

    /// <summary>A forward roll: the pelvis turns a full circle; one shot.</summary>
    public static AnimationClip Roll(string name = "roll", float length = 0.8f) => new KeyframeClip(name, length, false)
        .Key(HumanoidBones.PELVIS, 0f, 0f).Key(HumanoidBones.PELVIS, 0.33f, 120f).Key(HumanoidBones.PELVIS, 0.66f, 240f).Key(HumanoidBones.PELVIS, 1f, 360f)
        .Key(HumanoidBones.SPINE, 0f, 0f).Key(HumanoidBones.SPINE, 0.5f, 50f).Key(HumanoidBones.SPINE, 1f, 0f)
        .Key(HumanoidBones.LEFT_UPPER_LEG, 0f, 0f).Key(HumanoidBones.LEFT_UPPER_LEG, 0.5f, -100f).Key(HumanoidBones.LEFT_UPPER_LEG, 1f, 0f)
        .Key(HumanoidBones.RIGHT_UPPER_LEG, 0f, 0f).Key(HumanoidBones.RIGHT_UPPER_LEG, 0.5f, -100f).Key(HumanoidBones.RIGHT_UPPER_LEG, 1f, 0f);

    /// <summary>An overarm throw of the right arm; one shot (put the release event near 0.55).</summary>
    public static AnimationClip Throw(string name = "throw", float length = 0.9f) => new KeyframeClip(name, length, false)
        .Key(HumanoidBones.RIGHT_UPPER_ARM, 0f, 0f, 0f, 10f).Key(HumanoidBones.RIGHT_UPPER_ARM, 0.4f, -160f, 0f, 30f)
        .Key(HumanoidBones.RIGHT_UPPER_ARM, 0.6f, -40f, 0f, 10f).Key(HumanoidBones.RIGHT_UPPER_ARM, 1f, 0f, 0f, 10f)
        .Key(HumanoidBones.SPINE, 0f, 0f).Key(HumanoidBones.SPINE, 0.4f, -10f, 30f).Key(HumanoidBones.SPINE, 0.6f, 15f, -20f).Key(HumanoidBones.SPINE, 1f, 0f);

    /// <summary>Reloading: the left hand goes to the weapon and back; one shot.</summary>
    public static AnimationClip Reload(string name = "reload", float length = 1.5f) => new KeyframeClip(name, length, false)
        .Key(HumanoidBones.LEFT_UPPER_ARM, 0f, -60f, 0f, -10f).Key(HumanoidBones.LEFT_UPPER_ARM, 0.3f, -20f, 0f, -5f)
        .Key(HumanoidBones.LEFT_UPPER_ARM, 0.7f, -20f, 0f, -5f).Key(HumanoidBones.LEFT_UPPER_ARM, 1f, -60f, 0f, -10f)
        .Key(HumanoidBones.LEFT_LOWER_ARM, 0f, -60f).Key(HumanoidBones.LEFT_LOWER_ARM, 0.3f, -110f).Key(HumanoidBones.LEFT_LOWER_ARM, 1f, -60f);

    /// <summary>Seated (vehicles): hips and knees at right angles, hands forward; loops.</summary>
    public static AnimationClip Ride(string name = "ride") => new KeyframeClip(name, 1f, true)
        .Key(HumanoidBones.LEFT_UPPER_LEG, 0f, -90f).Key(HumanoidBones.RIGHT_UPPER_LEG, 0f, -90f)
        .Key(HumanoidBones.LEFT_LOWER_LEG, 0f, 90f).Key(HumanoidBones.RIGHT_LOWER_LEG, 0f, 90f)
        .Key(HumanoidBones.LEFT_UPPER_ARM, 0f, -60f).Key(HumanoidBones.RIGHT_UPPER_ARM, 0f, -60f);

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
