using System.Numerics;
using Engine;

namespace Client.player;

// The humanoid bone tree shared by the body and every costume model. Costume skeletons are built
// from the same table, so bone k of a costume's skeleton list is bone k of the body's.
public static class CharacterSkeleton
{
    public const string ROOT_BONE = "Bip01";
    public const string PELVIS = "Bip01 Pelvis";
    public const string SPINE = "Bip01 Spine";
    public const string SPINE1 = "Bip01 Spine1";
    public const string NECK = "Bip01 Neck";
    public const string HEAD = "Bip01 Head";
    public const string L_CLAVICLE = "Bip01 L Clavicle";
    public const string L_UPPERARM = "Bip01 L UpperArm";
    public const string L_FOREARM = "Bip01 L Forearm";
    public const string L_HAND = "Bip01 L Hand";
    public const string R_CLAVICLE = "Bip01 R Clavicle";
    public const string R_UPPERARM = "Bip01 R UpperArm";
    public const string R_FOREARM = "Bip01 R Forearm";
    public const string R_HAND = "Bip01 R Hand";
    public const string L_THIGH = "Bip01 L Thigh";
    public const string L_CALF = "Bip01 L Calf";
    public const string L_FOOT = "Bip01 L Foot";
    public const string R_THIGH = "Bip01 R Thigh";
    public const string R_CALF = "Bip01 R Calf";
    public const string R_FOOT = "Bip01 R Foot";

    // Bone, parent, position in the parent (metres, y up, z forward). Parents come before children.
    public static readonly (string Name, string Parent, Vector3 Pos)[] BONES =
    [
        (PELVIS, ROOT_BONE, new Vector3(0f, 0.95f, 0f)),
        (SPINE, PELVIS, new Vector3(0f, 0.10f, 0f)),
        (SPINE1, SPINE, new Vector3(0f, 0.20f, 0f)),
        (NECK, SPINE1, new Vector3(0f, 0.25f, 0f)),
        (HEAD, NECK, new Vector3(0f, 0.08f, 0f)),
        (L_CLAVICLE, SPINE1, new Vector3(-0.06f, 0.21f, 0f)),
        (L_UPPERARM, L_CLAVICLE, new Vector3(-0.13f, 0f, 0f)),
        (L_FOREARM, L_UPPERARM, new Vector3(0f, -0.28f, 0f)),
        (L_HAND, L_FOREARM, new Vector3(0f, -0.25f, 0f)),
        (R_CLAVICLE, SPINE1, new Vector3(0.06f, 0.21f, 0f)),
        (R_UPPERARM, R_CLAVICLE, new Vector3(0.13f, 0f, 0f)),
        (R_FOREARM, R_UPPERARM, new Vector3(0f, -0.28f, 0f)),
        (R_HAND, R_FOREARM, new Vector3(0f, -0.25f, 0f)),
        (L_THIGH, PELVIS, new Vector3(-0.10f, -0.04f, 0f)),
        (L_CALF, L_THIGH, new Vector3(0f, -0.43f, 0f)),
        (L_FOOT, L_CALF, new Vector3(0f, -0.42f, 0f)),
        (R_THIGH, PELVIS, new Vector3(0.10f, -0.04f, 0f)),
        (R_CALF, R_THIGH, new Vector3(0f, -0.43f, 0f)),
        (R_FOOT, R_CALF, new Vector3(0f, -0.42f, 0f)),
    ];

    // Builds "Bip01" with every bone under the parent; the bones are returned by name.
    public static Dictionary<string, Transform> Build(Transform Parent)
    {
        var oBones = new Dictionary<string, Transform>(BONES.Length + 1, StringComparer.Ordinal);
        var oRoot = new GameObject(ROOT_BONE);
        oRoot.Transform.SetParent(Parent, false);
        oBones[ROOT_BONE] = oRoot.Transform;
        foreach (var (Name, ParentName, Pos) in BONES)
        {
            var oBone = new GameObject(Name);
            oBone.Transform.SetParent(oBones[ParentName], false);
            oBone.Transform.LocalPosition = Pos;
            oBones[Name] = oBone.Transform;
        }
        return oBones;
    }
}
