using System.Numerics;
using Engine;
using Shared.data;

namespace Client.player;

public partial class PlayerBase
{
    // The move direction relative to the facing: h to the right, v forward, each -1 .. 1.
    public static void CalcDirHV(Quaternion BodyRotation, Quaternion MoveRotation, out float h, out float v)
    {
        Vector3 Move = Vector3.Transform(Vector3.UnitZ, MoveRotation);
        Vector3 Local = Vector3.Transform(Move, Quaternion.Conjugate(BodyRotation));
        h = Local.X;
        v = Local.Z;
    }

    // The lean pose of the body node: a right lean raises it up to 0.08 m, every lean rolls it up to 20 degrees.
    public void ApplyLeanPose(float fLeanRate)
    {
        if (mBodyGObj == null) return;
        mBodyGObj.Transform.LocalPosition = new Vector3(0f, Mathx.Lerp(0f, LEAN_MAX_YPOS, fLeanRate), 0f);
        mBodyGObj.Transform.LocalRotation = Mathx.Euler(0f, 0f, fLeanRate * -LEAN_MAX_ANGLE);
    }

    // The shader of the first renderer under the face costume; none without a face model.
    public string? GetFaceShaderName()
    {
        GameObject? oFace = GetCostumeData(ItemData.ItemType.Face)?.mGObj;
        return oFace?.GetComponentInChildren<MeshRenderer>(true)?.Material.Name;
    }
}
