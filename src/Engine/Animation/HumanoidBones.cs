namespace Engine.Animation;

/// <summary>Bone names the stock clips and the aim solver use; a model built with these names moves without extra set-up.</summary>
public static class HumanoidBones
{
    public const string PELVIS = "Pelvis";
    public const string SPINE = "Spine";
    public const string CHEST = "Chest";
    public const string NECK = "Neck";
    public const string HEAD = "Head";
    public const string LEFT_UPPER_ARM = "LeftUpperArm";
    public const string LEFT_LOWER_ARM = "LeftLowerArm";
    public const string LEFT_HAND = "LeftHand";
    public const string RIGHT_UPPER_ARM = "RightUpperArm";
    public const string RIGHT_LOWER_ARM = "RightLowerArm";
    public const string RIGHT_HAND = "RightHand";
    public const string LEFT_UPPER_LEG = "LeftUpperLeg";
    public const string LEFT_LOWER_LEG = "LeftLowerLeg";
    public const string LEFT_FOOT = "LeftFoot";
    public const string RIGHT_UPPER_LEG = "RightUpperLeg";
    public const string RIGHT_LOWER_LEG = "RightLowerLeg";
    public const string RIGHT_FOOT = "RightFoot";

    /// <summary>Every name above, parents before children.</summary>
    public static readonly string[] All =
    [
        PELVIS, SPINE, CHEST, NECK, HEAD,
        LEFT_UPPER_ARM, LEFT_LOWER_ARM, LEFT_HAND, RIGHT_UPPER_ARM, RIGHT_LOWER_ARM, RIGHT_HAND,
        LEFT_UPPER_LEG, LEFT_LOWER_LEG, LEFT_FOOT, RIGHT_UPPER_LEG, RIGHT_LOWER_LEG, RIGHT_FOOT,
    ];
}
