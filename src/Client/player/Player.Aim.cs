using System.Numerics;
using Client.core;
using Engine;
using Engine.Physics;

namespace Client.player;

// Where the screen centre points (guns fire there), the aim target the upper body bends to, and the lean.
public partial class Player
{
    public const float AIM_DISTANCE = 500f;
    public const float LEAN_SPEED = 5f;
    private const string LAYER_PLAYER_BODY = "Player";
    private static readonly string[] FIRE_TARGET_LAYERS = ["OpponentPlayer", "Vehicle", "NPC", "TargetMan"];
    private const int FIRE_TARGET_OPPONENT = 0;
    private readonly RaycastHit[] maAimHit = new RaycastHit[32];

    // Called by the battle camera after all updates, once per frame while the player does not look around.
    public void SetTargetPos()
    {
        Camera? oCamera = mMainCameraController?.GetCamera() ?? (GameManager.IsValid() ? GameManager.Instance.mMainCamera : null);
        if (oCamera == null) return;
        Vector3 F = oCamera.Transform.Forward;
        Ray oRay = oCamera.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
        int n = Physics.RaycastNonAlloc(oRay.Origin, oRay.Direction, maAimHit, float.PositiveInfinity, Physics.DEFAULT_RAYCAST_LAYERS, QueryTriggerInteraction.Ignore);
        Vector3 AimStart = mAimStartGObj?.Transform.Position ?? Transform.Position;

        mbFireTarget = false;
        mbTargetWarning = false;
        if (GetNearestRaycastHit(maAimHit, n, out RaycastHit oHit))
        {
            mTargetHitPos = oHit.Point;
            int iLayer = oHit.GameObject?.Layer ?? -1;
            foreach (int iTarget in miaFireTargetLayer)
                if (iLayer >= 0 && iLayer == iTarget) mbFireTarget = true;
            // The reticle turns red while it rests on another participant.
            mbTargetWarning = iLayer >= 0 && iLayer == miaFireTargetLayer[FIRE_TARGET_OPPONENT];
        }
        else mTargetHitPos = AimStart + F * AIM_DISTANCE;

        if (mAimStartGObj != null && mAimTargetGObj != null) mAimTargetGObj.Transform.Position = AimStart + F * AIM_DISTANCE;

        if (meMotionType == MotionType.Prone) return;
        float fTarget = !mbLeanMotion ? 0f : (mMainCameraController?.IsViewDirRight ?? true) ? 1f : -1f;
        mfLeanRate = Mathx.MoveTowards(mfLeanRate, fTarget, Time.DeltaTime * LEAN_SPEED);
        ApplyLeanPose(mfLeanRate);
    }

    // The nearest hit that is neither the player's own body, a trigger nor anything on the layer
    // "Player"; of two hits at the same distance the later one counts.
    public bool GetNearestRaycastHit(RaycastHit[] aHit, int iCount, out RaycastHit oNearest)
    {
        oNearest = default;
        bool bFound = false;
        for (int i = 0; i < iCount; i++)
        {
            RaycastHit h = aHit[i];
            if (h.Collider == null || h.Collider.IsTrigger) continue;
            if (h.Transform != null && h.Transform.IsChildOf(Transform)) continue;
            if (miPlayerLayer >= 0 && h.Collider.GameObject.Layer == miPlayerLayer) continue;
            if (bFound && h.Distance > oNearest.Distance) continue;
            oNearest = h;
            bFound = true;
        }
        return bFound;
    }

    public void Lean() => mbLean = !mbLean;
}
