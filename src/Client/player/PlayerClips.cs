using Engine.Animation;

namespace Client.player;

// The body clips of the player model, on its own bone names: the stock clips name generic humanoid
// bones, which this skeleton does not have. The arms are left to the weapon poses.
public static class PlayerClips
{
    // A walking or running cycle of the legs; one pass is two steps.
    public static AnimationClip Locomotion(string Name, float fLength, float fStride, float fKnee) =>
        new ProceduralClip(Name, fLength, true, (t, oPose, w) =>
        {
            float fPhase = t * 2f * MathF.PI;
            float s = MathF.Sin(fPhase);
            float fLift = MathF.Max(0f, MathF.Cos(fPhase));
            float fLiftOther = MathF.Max(0f, -MathF.Cos(fPhase));
            oPose.Blend(CharacterSkeleton.L_THIGH, StockClips.Rot(-fStride * s, 0f, 0f), w);
            oPose.Blend(CharacterSkeleton.R_THIGH, StockClips.Rot(fStride * s, 0f, 0f), w);
            oPose.Blend(CharacterSkeleton.L_CALF, StockClips.Rot(fKnee * fLift, 0f, 0f), w);
            oPose.Blend(CharacterSkeleton.R_CALF, StockClips.Rot(fKnee * fLiftOther, 0f, 0f), w);
            oPose.Blend(CharacterSkeleton.PELVIS, StockClips.Rot(0f, -4f * s, 0f), w);
        });

    public static AnimationClip Walk(string Name = "walk") => Locomotion(Name, 1.1f, 25f, 30f);

    public static AnimationClip Run(string Name = "run") => Locomotion(Name, 0.7f, 45f, 70f);

    // Seated in a vehicle: thighs forward, shins down, hands forward on the wheel.
    public static AnimationClip Ride(string Name = "ride") => StockClips.Pose(Name,
        (CharacterSkeleton.L_THIGH, new(-90f, 0f, 0f)), (CharacterSkeleton.R_THIGH, new(-90f, 0f, 0f)),
        (CharacterSkeleton.L_CALF, new(90f, 0f, 0f)), (CharacterSkeleton.R_CALF, new(90f, 0f, 0f)),
        (CharacterSkeleton.L_UPPERARM, new(-60f, 0f, 0f)), (CharacterSkeleton.R_UPPERARM, new(-60f, 0f, 0f)));
}
