/*
 * Builds the object tree that TargetMan animates. The bones are nested, so turning "Bone002"
 * carries the body box, the head bone and the head box with it, while turning "Bone003" moves the
 * head box alone and the foot plate stays put. Build lays out the tree from the ground up and
 * calls Box for each visible piece, then adds colliders to the body and head boxes only. The bone
 * names and their nesting must match BODY_BONE and HEAD_BONE in TargetMan, which finds the bones
 * by path.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Client.battle;

// A practice-range figure made of boxes: a foot plate, the body bone "Bone001/Bone002" pivoting at the
// hips with its "BodyCollider", and the head bone "Bone003" above it with its "HeadCollider", all on the
// layer "TargetMan" where bullets find figures.
public static class TargetManModel
{
    public const string LAYER = "TargetMan";
    public static readonly Color BODY_COLOR = new(0.85f, 0.85f, 0.8f);
    public static readonly Color HEAD_COLOR = new(0.8f, 0.25f, 0.2f);

    public static TargetMan Build(Transform oParent, string Name, Vector3 LocalPos, TargetMan.Type eType, float fStandTime = 3f, float fDownStayTime = 2f)
    {
        // A negative layer number, as for an unknown name, becomes layer 0, so the objects still
        // get a valid layer.
        int iLayer = Math.Max(0, LayerMask.NameToLayer(LAYER));
        var oRoot = new GameObject(Name) { Layer = iLayer };
        oRoot.Transform.SetParent(oParent, false);
        oRoot.Transform.LocalPosition = LocalPos;
        Box(oRoot.Transform, "Base", new Vector3(0f, 0.05f, 0f), new Vector3(0.5f, 0.1f, 0.3f), new Color(0.3f, 0.3f, 0.32f), iLayer);

        var oBone001 = new GameObject("Bone001") { Layer = iLayer };
        oBone001.Transform.SetParent(oRoot.Transform, false);
        oBone001.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        // The body folds about its z axis, sideways from the shooter's view.
        var oBody = new GameObject("Bone002") { Layer = iLayer };
        oBody.Transform.SetParent(oBone001.Transform, false);
        // The pivot sits at the bottom edge: a box 1.2 high centred at 0.6 spans 0 to 1.2, and the
        // head bone starts at that top edge.
        GameObject oBodyBox = Box(oBody.Transform, "BodyCollider", new Vector3(0f, 0.6f, 0f), new Vector3(0.55f, 1.2f, 0.06f), BODY_COLOR, iLayer);
        oBodyBox.Tag = "BodyCollider";
        oBodyBox.AddComponent<BoxCollider>();
        var oHead = new GameObject("Bone003") { Layer = iLayer };
        oHead.Transform.SetParent(oBody.Transform, false);
        oHead.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        GameObject oHeadBox = Box(oHead.Transform, "HeadCollider", new Vector3(0f, 0.17f, 0f), new Vector3(0.3f, 0.32f, 0.06f), HEAD_COLOR, iLayer);
        oHeadBox.Tag = "HeadCollider";
        oHeadBox.AddComponent<BoxCollider>();

        // TargetMan.Start looks up the bones and reads m_type to start an interval figure's timer,
        // so the tree and these fields must be ready before it runs.
        TargetMan oTarget = oRoot.AddComponent<TargetMan>();
        oTarget.m_type = eType;
        // Both times matter only to IntervalStand. With the defaults one cycle is 0.1 s down, 2 s
        // lying, 0.5 s up and 3 s standing, 5.6 s in all.
        oTarget.m_standTime = fStandTime;
        oTarget.m_downStayTime = fDownStayTime;
        return oTarget;
    }

    /// <summary>
    /// The size goes into the scale of a unit mesh, and children would inherit it, so bones are
    /// separate unscaled objects.
    /// </summary>
    private static GameObject Box(Transform oParent, string Name, Vector3 Pos, Vector3 Size, Color oColor, int iLayer)
    {
        var oGObj = new GameObject(Name) { Layer = iLayer };
        oGObj.Transform.SetParent(oParent, false);
        oGObj.Transform.LocalPosition = Pos;
        oGObj.Transform.LocalScale = Size;
        MeshRenderer oRenderer = oGObj.AddComponent<MeshRenderer>();
        oRenderer.Mesh = Mesh.CreateBox(Vector3.One);
        oRenderer.Material = new Material(oColor);
        return oGObj;
    }
}
