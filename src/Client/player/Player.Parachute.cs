/*
 * Takes the player from the start of a battle down to the ground. InitTransportAirplane sends the
 * airplane along the line given by the login reply, or on a parachute map hides it and goes
 * straight to Parachute. During the flight UpdateTransportAirplane keeps the body on its seat and
 * calls Parachute once the time is up. Parachute builds the canopy, resets the loadout and
 * switches the motion type. UpdateParachute then steers the canopy, hangs the body under it and,
 * on reaching ground or water, removes it and returns the player to standing. Both sides share
 * mParachuteGObj, without which UpdateParachute does nothing.
 */
using System.Numerics;
using Client.battle;
using Client.core;
using Engine;
using Engine.Physics;
using Shared.data;

namespace Client.player;

// The start of a battle: the flight in the transport airplane, the jump with its drop loadout,
// the steerable parachute and the landing.
public partial class Player
{
    public const string TRANSPORT_AIRPLANE_PATH = GameManager.TRANSPORT_AIRPLANE_PATH;
    public const string PARACHUTE_PATH = "GData/Sky/Parachute";
    // The camera pitch on foot after a landing: the level view, a little down.
    public const float LAND_X_ROTATION = -5f;
    public const string PARACHUTE_PLAYER_POS = "Parachute/PlayerPos";
    public const string MAP_ORIGIN_POS = "/Map/OriginPos";
    public const float TRANSPORT_LINE_EXTEND = 500f;
    public const float TRANSPORT_FLY_TIME = 50f;
    public const float TRANSPORT_AIRPLANE_SCALE = 20f;
    /// <summary>
    /// Compared with mfBattleTime and 4 below TRANSPORT_FLY_TIME, so a player still seated is put
    /// out before the flight time is over.
    /// </summary>
    public const float TRANSPORT_FORCE_JUMP_TIME = 46f;
    public const float TRANSPORT_PLAYER_SCALE = 0.1f;
    public const float FAR_CLIP_HIGH = 2000f;
    public const float FAR_CLIP_HEIGHT = 500f;
    public const float PARACHUTE_LAND_HEIGHT = 1.5f;
    public const int DROP_HANDGUN_NET_TYPE = 3;
    public const int DROP_HANDGUN_COUNT = 7;
    private const float PARACHUTE_SOUND_RANGE = 20f;

    /// <summary>
    /// Without the origin object, map coordinates count from the world's zero point.
    /// </summary>
    private static Vector3 GetMapOrigin() => GameObject.Find(MAP_ORIGIN_POS)?.Transform.Position ?? Vector3.Zero;

    private static void SetFarClip(float fFarClip)
    {
        Camera? oCamera = GameManager.IsValid() ? GameManager.Instance.mMainCamera : null;
        if (oCamera != null) oCamera.FarClipPlane = fFarClip;
    }

    public void InitTransportAirplane()
    {
        GameManager oGame = GameManager.Instance;
        GameObject? oRange = GameObject.Find("/ShootingRange");
        if (oRange != null) Destroy(oRange);
        mTransportAirplane = oGame.InstantiateTransportAirplane();
        if (mTransportAirplane == null)
        {
            Log.Error("Missing TransportAirplane : " + TRANSPORT_AIRPLANE_PATH);
            return;
        }
        MapData? oMap = oGame.mCurMapData;
        // On a parachute map there is no flight to watch: the battle is marked as started here and
        // the jump follows at once. The camera view and the menu are then set by Parachute, not by
        // the lines below.
        if (oMap != null && oMap.meStartType == MapData.StartType.Parachute)
        {
            mTransportAirplane.Hide();
            oGame.mbBattleStart = true;
            oGame.WriteAllUserIdGet();
            Parachute();
            return;
        }

        Vector3 O = GetMapOrigin();
        ReceiveLoginBattleLine(oGame, out int iStartX, out int iStartY, out int iEndX, out int iEndY);
        Vector3 S = O + new Vector3(iStartX, 0f, iStartY);
        Vector3 E = O + new Vector3(iEndX, 0f, iEndY);
        // Pushes both ends outwards along the line. E can use the S already moved, because S stays
        // on the same line and the direction does not change: with the origin at zero and X
        // running from 0 to 1000, the flight goes from -500 to 1500.
        S += Mathx.SafeNormalize(S - E) * TRANSPORT_LINE_EXTEND;
        E += Mathx.SafeNormalize(E - S) * TRANSPORT_LINE_EXTEND;
        mTransportAirplane.Fly(TransportAirplane.FlyMode.PlayerDrop, TRANSPORT_AIRPLANE_SCALE, S, E, TRANSPORT_FLY_TIME, 0, null, null, null, null);

        if (mMainCameraController != null)
        {
            mMainCameraController.SetViewMode(PlayerViewMode.TransportAirplane, 100f);
            mMainCameraController.mfXRotation = -50f;
            mMainCameraController.mfYRotation = mTransportAirplane.Transform.EulerAngles.Y + 180f;
        }
        SetFarClip(FAR_CLIP_HIGH);
        mFieldUI?.SetMenu(PlayerMenuType.TransportAirplane);
        oGame.mbBattleStart = true;
        oGame.WriteAllUserIdGet();
    }

    private static void ReceiveLoginBattleLine(GameManager oGame, out int iStartX, out int iStartY, out int iEndX, out int iEndY)
    {
        var oLogin = oGame.mRLoginBattle;
        // A missing login reply gives zeros, which puts both ends of the line on the map origin.
        iStartX = oLogin?.miTransportStartX ?? 0;
        iStartY = oLogin?.miTransportStartY ?? 0;
        iEndX = oLogin?.miTransportEndX ?? 0;
        iEndY = oLogin?.miTransportEndY ?? 0;
    }

    public void UpdateTransportAirplane()
    {
        SetMotionType(MotionType.TransportAirplane);
        Transform? oSeat = mTransportAirplane?.Transform.Find("Seat");
        // Ids count from 1 and seats from 0, so id 1 takes the first child. An id without a seat
        // leaves the body where it is, while the scale and the jump time below still apply.
        int iSeat = miId - 1;
        if (oSeat != null && iSeat >= 0 && iSeat < oSeat.ChildCount) SetBodyPosition(oSeat.GetChild(iSeat).Position);
        // The body is a tenth of its size aboard; Parachute sets it back to full size.
        Transform.LocalScale = new Vector3(TRANSPORT_PLAYER_SCALE);
        if (GameManager.Instance.mfBattleTime > TRANSPORT_FORCE_JUMP_TIME) Parachute();
    }

    // The jump out of the airplane (or the start under the parachute on a parachute map).
    public void Parachute()
    {
        GameManager oGame = GameManager.Instance;
        Vector3 O = GetMapOrigin();
        // The airplane's offset from the map origin, zero without an airplane. The parachute map's
        // branch does not use it.
        Vector3 R = (mTransportAirplane?.Transform.Position ?? O) - O;
        // The field holds one canopy, so a repeated call has to remove the earlier one or it would
        // stay in the scene.
        if (mParachuteGObj != null) Destroy(mParachuteGObj);
        mParachuteGObj = Resources.Instantiate(PARACHUTE_PATH);
        if (mParachuteGObj == null)
        {
            Log.Error("Missing Parachute : " + PARACHUTE_PATH);
            return;
        }
        MapData? oMap = oGame.mCurMapData;
        if (oMap != null && oMap.meStartType == MapData.StartType.Parachute)
        {
            // Keeps the random start one map unit away from the borders: a unit of 100 on a map of
            // 1000 gives coordinates between 100 and 900. The height is the map origin's own,
            // since P has a Y of 0.
            int a = Rng.Range(oMap.miWorldMapUnit, oMap.miWorldMapSize - oMap.miWorldMapUnit);
            int b = Rng.Range(oMap.miWorldMapUnit, oMap.miWorldMapSize - oMap.miWorldMapUnit);
            var P = new Vector3(a, 0f, b);
            var C = new Vector3(oMap.miWorldMapSize / 2, 0f, oMap.miWorldMapSize / 2);
            mParachuteGObj.Transform.Position = O + P;
            // Turns the canopy towards the middle of the map. A start exactly on the middle has no
            // direction, and then the Z axis is used.
            mParachuteGObj.Transform.Rotation = Mathx.LookRotation(Mathx.SafeNormalize(C - P) is { } Dir && Dir != Vector3.Zero ? Dir : Vector3.UnitZ);
            if (mMainCameraController != null) mMainCameraController.mfXRotation = -80f;
        }
        else
        {
            mParachuteGObj.Transform.Position = O + R + new Vector3(0f, -2f, 0f);
            mParachuteGObj.Transform.Rotation = mTransportAirplane?.Transform.Rotation ?? Quaternion.Identity;
            if (mMainCameraController != null) mMainCameraController.mfXRotation = -50f;
        }
        mParachutePlayerPosGObj = mParachuteGObj.Transform.Find(PARACHUTE_PLAYER_POS)?.GameObject;
        // Inactive means "not opened yet": the first UpdateParachute sees it, plays the opening
        // sounds and switches the canopy on. The seat point is looked up before this.
        mParachuteGObj.SetActive(false);
        Transform.LocalScale = Vector3.One;

        mInvenItemList.Clear();
        mbInventoryUpdate = true;
        mbInventorySend = true;
        DiscardQuickItem(QUICK_ITEM_GUN2);
        // A handgun taken while waiting gives way to the drop's, so that no second model stays on the slot.
        DiscardQuickItem(QUICK_ITEM_GUN1);
        ICarriedItem? oHandgun = InstantiateWeaponItem(DROP_HANDGUN_NET_TYPE);
        if (oHandgun is ILoadedItem oLoaded) oLoaded.miCount = DROP_HANDGUN_COUNT;
        SetQuickItem(QUICK_ITEM_GUN1, oHandgun);

        if (meState == State.Jump) AnimatorSetTrigger("JumpEnd1");
        meState = State.Normal;
        // The melee weapon goes into the hand first, because GetRightWeaponItemData below picks
        // the animator controller from it. The model then stays hidden until the landing shows it
        // again.
        EquipWeapon(QUICK_ITEM_MELEE);
        SetMaterialShader(SHADER_STANDARD);
        SetMaterialAlpha(SHADER_STANDARD, 1f);
        UpdateRuntimeAnimatorController(GetRightWeaponItemData());
        SetRightWeaponVisible(false);
        SetMotionType(MotionType.Parachute);

        if (mMainCameraController != null)
        {
            mMainCameraController.mfYRotation = mParachuteGObj.Transform.EulerAngles.Y + 180f;
            mMainCameraController.SetViewMode(PlayerViewMode.Parachute, 15f);
        }
        mFieldUI?.SetMenu(PlayerMenuType.Parachute);
    }

    public void UpdateParachute()
    {
        float dt = Time.DeltaTime;
        GameObject? oParachute = mParachuteGObj;
        if (oParachute == null || !oParachute.IsAlive) return;
        mControllerDPos = Mathx.SafeNormalize(mFieldUI?.GetVehicleControlDPos() ?? Vector3.Zero);
        float x = mControllerDPos.X;
        float z = mControllerDPos.Z;
        // No input glides forward at 5, full forward at 35, and full back gives -25, a backward
        // drift.
        mfParachuteSpeed = z * 30f + 5f;
        float k = Mathx.Lerp(1.5f, 3f, z);
        Transform P = oParachute.Transform;
        // The velocity is built anew on each call and not accumulated, so gravity acts here as a
        // steady sinking speed: 1.5 times its value without input, 3 times at full forward.
        Vector3 Velocity = P.Forward * mfParachuteSpeed + Physics.Gravity * k;
        P.Position += Velocity * dt;

        Vector3 e = P.EulerAngles;
        // Pitch and roll ease towards a target at 20 degrees a second: the 20 degree dive at full
        // forward takes one second, the 10 degree bank half a second. Yaw has no target and turns
        // up to 90 degrees a second for as long as the input is held.
        float fPitch = Mathx.MoveTowardsAngle(e.X, Mathx.Lerp(0f, 20f, z), 20f * dt);
        float fYaw = e.Y + x * 90f * dt;
        float fRoll = Mathx.MoveTowardsAngle(e.Z, x * -10f, 20f * dt);
        P.Rotation = Mathx.Euler(fPitch, fYaw, fRoll);

        if (mAimIK != null) mAimIK.PositionWeight = 0f;
        // The body follows the canopy's seat point, so the canopy has to be moved first. SyncBody
        // then carries the rigid body along.
        if (mParachutePlayerPosGObj != null)
        {
            Transform.SetPositionAndRotation(mParachutePlayerPosGObj.Transform.Position, mParachutePlayerPosGObj.Transform.Rotation);
            SyncBody();
        }

        // Blends the view distance by height: FAR_CLIP_HIGH at 500 and above, the player's option
        // at 0. With an option of 1000, a height of 250 gives t = 0.5 and a distance of 1500.
        float t = Mathx.Clamp01((FAR_CLIP_HEIGHT - Transform.Position.Y) / FAR_CLIP_HEIGHT);
        float fOptionFar = GameManager.Instance.mOptionData.GetCameraFarClip();
        SetFarClip(Mathx.Lerp(FAR_CLIP_HIGH, fOptionFar, t));

        if (!oParachute.ActiveSelf)
        {
            EffectWave? oWave = oParachute.GetComponent<EffectWave>();
            oWave?.Play((int)ParachuteEffectWave.Open, Time.TimeScale, P.Position, PARACHUTE_SOUND_RANGE, null, false);
            oWave?.Play((int)ParachuteEffectWave.Wind, Time.TimeScale, Vector3.Zero, PARACHUTE_SOUND_RANGE, Transform, true);
            oParachute.SetActive(true);
        }

        bool bLanded = false;
        int iMask = miParachuteLandMask;
        // The ray starts 3 above the body and is 5 long, so it reaches 2 below it and still finds
        // ground the body has already sunk into. Ground 1.8 below is hit but is no landing yet; 1
        // below lands in place; a body 0.5 under the surface is lifted onto it.
        if (Physics.Raycast(Transform.Position + new Vector3(0f, 3f, 0f), -Vector3.UnitY, out RaycastHit oHit, 5f, iMask, QueryTriggerInteraction.UseGlobal))
        {
            float fDiff = Transform.Position.Y - oHit.Point.Y;
            if (fDiff < PARACHUTE_LAND_HEIGHT)
            {
                if (fDiff < 0f) SetBodyPosition(oHit.Point);
                bLanded = true;
            }
        }
        // The float state is the physics step's, taken before this frame hung the body under the canopy: on
        // the first frame of a jump from the water it still says "in the water" 140 m up.
        if (!bLanded && IsFloating() && IsFloatPointInWater()) bLanded = true;
        if (!bLanded) return;

        UpdateRigidbodyRotation();
        oParachute.GetComponent<EffectWave>()?.Stop((int)ParachuteEffectWave.Wind);
        Destroy(oParachute);
        // From here on the check at the top of this method ends any further call.
        mParachuteGObj = null;
        // The blend above reaches the option's distance only at height 0, so a landing on higher
        // ground has to set it outright.
        SetFarClip(fOptionFar);
        SetMotionType(MotionType.Stand);
        mbJumpPressed = false;
        // Takes the landing height as the last ground, so that no value from before the jump
        // remains.
        mfLastGroundY = Transform.Position.Y;
        SetRightWeaponVisible(true);
        // The glide looked steeply down; on foot the view comes back level, or the player would
        // see only the ground until dragging the view up.
        if (mMainCameraController != null) mMainCameraController.mfXRotation = LAND_X_ROTATION;
        mMainCameraController?.SetViewMode(PlayerViewMode.Normal, 5f);
        mFieldUI?.SetMenu(PlayerMenuType.Shooting);
    }

    // Whether a probe point of the body's float lies under the water line where the body is now.
    private bool IsFloatPointInWater()
    {
        FloatingObject? oFloat = mFloatingObject;
        if (oFloat == null) return false;
        // The points are local to the floating object, so they are converted with its current
        // transform and follow the body's move of this frame.
        Transform T = oFloat.Transform;
        foreach (Vector3 Point in oFloat.Points)
            if (Physics.IsInWater(T.TransformPoint(Point))) return true;
        return false;
    }

    private void DiscardQuickItem(int iIndex)
    {
        ICarriedItem? oItem = GetQuickItem(iIndex);
        if (oItem == null) return;
        // The hand must let go of the item before it is destroyed, or mRightWeaponItem would keep
        // pointing at it.
        if (ReferenceEquals(oItem, mRightWeaponItem)) mRightWeaponItem = null;
        maQuickItem[iIndex] = null;
        DestroyCarriedItem(oItem);
    }

    // Places the body and its rigid body together (moves that are not walking).
    private void SetBodyPosition(Vector3 Pos)
    {
        Transform.Position = Pos;
        SyncBody();
    }

    /// <summary>
    /// Clearing the velocity keeps speed gathered by the physics from carrying the body away from
    /// the place just set. Without a rigid body the transform alone counts.
    /// </summary>
    private void SyncBody()
    {
        if (mRigidbody == null) return;
        mRigidbody.Position = Transform.Position;
        mRigidbody.Velocity = Vector3.Zero;
    }
}
