/*
 * Places and turns the battle camera once per frame. LateUpdate eases the head offset, lets
 * CalcTargetOffset apply the follow rules and the wall casts, smooths the result into mOffset, and
 * then puts the camera behind the head or at the gun's sight. Rotation, near clip and field of
 * view come last because they depend on that offset. The angles and offsets are fields shared with
 * the view mode, free look, shake and recoil code, which changes them between frames.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Client.hud;

public sealed partial class MainCameraController
{
    // Head offsets ease at most this many metres per second.
    public const float HEAD_OFFSET_SPEED = 5f;

    protected override void LateUpdate()
    {
        IHudCameraTarget? oPlayer = mPlayer;
        if (oPlayer == null) return;
        float fDeltaTime = Time.DeltaTime;

        mTargetHeadOffset = GetHeadOffset();
        // Going from standing to crouching lowers the head point from 1.7 to 1.4, which takes 0.06
        // seconds at 5 metres per second.
        mHeadOffset = Mathx.MoveTowards(mHeadOffset, mTargetHeadOffset, HEAD_OFFSET_SPEED * fDeltaTime);

        Vector3 HeroPos = oPlayer.GetPos();
        if (meViewMode == ViewMode.TransportAirplane)
        {
            Transform? oAirplane = oPlayer.GetTransportAirplaneTransform();
            // In the airplane the camera circles the plane itself; until its transform exists, the
            // player's position is used.
            if (oAirplane != null) HeroPos = oAirplane.Position;
        }
        CalcTargetOffset(HeroPos);
        // The velocity starts at zero each frame and the smoothing time is the frame time, so no
        // momentum is carried over from one frame to the next.
        Vector3 Velocity = Vector3.Zero;
        mOffset = Mathx.SmoothDamp(mOffset, mTargetOffset, ref Velocity, fDeltaTime, fDeltaTime);

        if (oPlayer.mbPhysics) Transform.Position = HeroPos + mOffset;
        else if (meViewMode == ViewMode.Zoom) PlaceAtSight(oPlayer, HeroPos);
        else
        {
            Transform? oWeapon = oPlayer.GetRightWeaponTransform();
            Transform? oHand = oPlayer.GetRightHandTransform();
            if (oWeapon != null && oHand != null)
            {
                // The scope view hangs the weapon on its own mount, so leaving it has to bring the
                // weapon back to the hand before its local transform is reset.
                if (oWeapon.Parent != oHand) oWeapon.SetParent(oHand, false);
                oPlayer.ResetWeaponTransform();
            }
            Transform.Position = HeroPos + mRotHeadOffset + mOffset + mShakeOffset;
        }

        // The aim point stands still during free look and while the view swings back, so looking
        // around does not turn the aim. Without a HUD it is updated each frame.
        if (mFieldUI == null || (!mFieldUI.mbLookAround && mbFollowSaveLookPosComplete)) oPlayer.SetTargetPos();

        float fOffsetLength = mOffset.Length();
        // The camera looks back along its offset toward the head point. Very close to zero the
        // offset has no usable direction, so the last rotation is kept.
        if (fOffsetLength > 0.05f) Transform.Rotation = Mathx.LookRotation(-mOffset);

        if (mCamera != null)
        {
            // When a wall pulls the camera in, the near plane shrinks so the player is not cut
            // away. With a mode clip of 2, an offset of 13 keeps 2, an offset of 2.5 gives 1.5,
            // and an offset of 1 gives the floor of 0.3.
            mCamera.NearClipPlane = fOffsetLength - 1f < mfNearClipPlane ? MathF.Max(0.3f, fOffsetLength - 1f) : mfNearClipPlane;
            UpdateFieldOfView(mCamera, fDeltaTime);
        }
    }

    // A linear step toward the target field of view that ends exactly on it.
    private void UpdateFieldOfView(Camera oCamera, float fDeltaTime)
    {
        if (mfTargetFOV == mfStartFOV) return;
        float fCurrent = oCamera.FieldOfView;
        float fStep = (mfTargetFOV > fCurrent ? 1f : -1f) * mfZoomSpeed * fDeltaTime;
        if (MathF.Abs(mfTargetFOV - fCurrent) <= MathF.Abs(fStep))
        {
            oCamera.FieldOfView = mfTargetFOV;
            // Equal start and target values mark the zoom as finished, so later frames return at
            // the top until ZoomCamera sets a new pair.
            mfStartFOV = mfTargetFOV;
        }
        else
        {
            oCamera.FieldOfView = fCurrent + fStep;
        }
    }

    // The scope view: the gun is mounted on the lean pivot in front of the eye and the camera sits at its sight.
    private void PlaceAtSight(IHudCameraTarget oPlayer, Vector3 HeroPos)
    {
        Transform? oRoot = oPlayer.GetWeaponRootTransform();
        // Without the root, its lean pivot and the mount below it, the camera keeps its last
        // position.
        if (oRoot == null || oRoot.ChildCount == 0) return;
        Transform oLean = oRoot.GetChild(0);
        if (oLean.ChildCount == 0) return;
        Transform oMount = oLean.GetChild(0);
        switch (oPlayer.meMotionType)
        {
            case HudMotionType.STAND: oMount.LocalPosition = ZOOM_GUN_STAND_OFFSET; break;
            case HudMotionType.CROUCH: oMount.LocalPosition = ZOOM_GUN_CROUCH_OFFSET; break;
            case HudMotionType.PRONE: oMount.LocalPosition = ZOOM_GUN_PRONE_OFFSET; break;
        }
        float fLean = oPlayer.mfLeanRate;
        // A lean rate of 0.5 raises the pivot by 0.04 and rolls it by -10 degrees.
        oLean.LocalPosition = new Vector3(0f, Mathx.Lerp(0f, LEAN_MAX_YPOS, fLean), 0f);
        oLean.LocalRotation = Mathx.Euler(0f, 0f, fLean * -LEAN_MAX_ANGLE);
        Transform? oWeapon = oPlayer.GetRightWeaponTransform();
        if (oWeapon != null)
        {
            if (oWeapon.Parent != oMount) oWeapon.SetParent(oMount, false);
            oWeapon.LocalPosition = Vector3.Zero;
            oWeapon.LocalRotation = Mathx.Euler(-90f, 0f, 90f);
        }
        // The root is moved and turned before the sight positions are read below; read earlier,
        // anything hanging from it would give last frame's place.
        oRoot.Position = HeroPos;
        if (mOffset.LengthSquared() > 0f) oRoot.Rotation = Mathx.LookRotation(-mOffset);

        Transform? oWeaponCamera = oPlayer.GetWeaponCameraPosTransform();
        Transform? oScopeCamera = oPlayer.GetScopeCameraPosTransform();
        Transform? oFire = oPlayer.GetFireTransform();
        if (oPlayer.GetUpperRailPartsType() != Shared.data.ItemData.PartsType.None && oScopeCamera != null && oWeaponCamera != null && oFire != null)
        {
            Vector3 Eye = oWeaponCamera.LocalPosition;
            // The scope camera keeps the eye's X and Y but moves along the gun: a muzzle at Z 0.6
            // puts it at 0.76. If any of the three transforms is missing, the plain sight position
            // is used instead.
            oScopeCamera.LocalPosition = new Vector3(Eye.X, Eye.Y, oFire.LocalPosition.Z + BATTLE_SCOPE_OFFSET);
            Transform.Position = oScopeCamera.Position;
        }
        else if (oWeaponCamera != null)
        {
            Transform.Position = oWeaponCamera.Position;
        }
    }

    // The follow rules, the orbit rotation and the two sphere casts that keep level geometry out of
    // the view; writes mRotHeadOffset and mTargetOffset.
    public void CalcTargetOffset(Vector3 HeroPos)
    {
        mRotHeadOffset = GetRotHeadOffset();
        Vector3 Offset = new(0f, 0f, mfDistance);
        // Follow may change mfYRotation, so it has to run before the offset is rotated by that
        // angle.
        if (mFieldUI != null) Follow(mFieldUI);
        Offset = Vector3.Transform(Offset, Mathx.Euler(mfXRotation + mfRecoilXOffset, mfYRotation + mfRecoilYOffset, 0f));

        Vector3 HeadPos;
        if (mRotHeadOffset.X == 0f)
        {
            HeadPos = HeroPos + mHeadOffset;
        }
        else
        {
            Vector3 Side = new(mRotHeadOffset.X, 0f, mRotHeadOffset.Z);
            float fSide = Side.Length();
            // Casts from above the player toward the shoulder. With a wall 0.3 away and a side
            // offset of 0.5, the head point moves out only 0.3, so the backward cast does not
            // start inside the wall.
            float fHit = NearestHit(HeroPos + new Vector3(0f, mRotHeadOffset.Y, 0f), SIDE_CAST_RADIUS, Side / fSide, fSide);
            Side = Side / fSide * fHit;
            mRotHeadOffset = new Vector3(Side.X, mRotHeadOffset.Y, Side.Z);
            HeadPos = HeroPos + mRotHeadOffset;
        }

        float fDistance = mfDistance;
        if (Offset.LengthSquared() > 0f) fDistance = NearestHit(HeadPos, BACK_CAST_RADIUS, Vector3.Normalize(Offset), mfDistance);
        if (fDistance < MIN_BACK_DISTANCE) fDistance = MIN_BACK_DISTANCE;
        // Scales the offset to the free distance: 5 metres with a hit at 2 is multiplied by 0.4. A
        // zero distance skips the division.
        mTargetOffset = mfDistance != 0f ? Offset * (fDistance / mfDistance) : Offset;
    }

    // The smallest counted hit distance below fLimit: triggers, the player's own layer and, while
    // riding, vehicles do not count.
    private float NearestHit(Vector3 Origin, float fRadius, Vector3 Dir, float fLimit)
    {
        // The cast has no length limit of its own; fLimit is applied in the loop and returned when
        // nothing nearer counts. All hits are compared, as their order is not relied on.
        int iCount = Physics.SphereCastNonAlloc(Origin, fRadius, Dir, maHitScratch, float.PositiveInfinity,
            Physics.ALL_LAYERS, QueryTriggerInteraction.Collide);
        bool bRiding = mPlayer?.GetVehicleTransform() != null;
        float fNearest = fLimit;
        for (int i = 0; i < iCount; i++)
        {
            ref RaycastHit oHit = ref maHitScratch[i];
            Collider? oCollider = oHit.Collider;
            if (oCollider == null || oCollider.IsTrigger) continue;
            int iLayer = oCollider.GameObject.Layer;
            if (iLayer == miPlayerLayer) continue;
            if (bRiding && iLayer == miVehicleLayer) continue;
            if (oHit.Distance < fNearest) fNearest = oHit.Distance;
        }
        // Drops the collider references so that the reused buffer does not keep destroyed objects
        // reachable.
        Array.Clear(maHitScratch, 0, iCount);
        return fNearest;
    }

    /// <summary>
    /// Turns the view by the rule of the current mode. Holding the right controller suspends the
    /// following in the ridden and climbing modes. mPlayer must be set whenever mFieldUI is.
    /// </summary>
    private void Follow(FieldUI oFieldUI)
    {
        IHudCameraTarget oPlayer = mPlayer!;
        switch (meViewMode)
        {
            case ViewMode.Climb:
                if (!oFieldUI.mbPressRightController) FollowPlayerBackCamera(200f);
                break;
            case ViewMode.Parachute:
                if (!oFieldUI.mbPressRightController) FollowParachuteBackCamera();
                break;
            case ViewMode.TransportAirplane:
                if (!oFieldUI.mbPressRightController) FollowTransportAirplaneBackCamera();
                break;
            case ViewMode.Vehicle:
                if (!oFieldUI.mbPressRightController) FollowVehicleBackCamera(300f);
                break;
            case ViewMode.Normal:
            case ViewMode.ShoulderLaunched:
            case ViewMode.Zoom:
                if (oFieldUI.mbLookAround) break;
                // Heading plus 180 degrees puts the camera behind the player. Adding the shortest
                // difference keeps the angle continuous: from 350 toward 10 it becomes 370 rather
                // than jumping back.
                if (mbFollowSaveLookPosComplete) mfYRotation += Mathx.DeltaAngle(mfYRotation, oPlayer.Transform.EulerAngles.Y + 180f);
                else FollowSaveLookPos(500f);
                break;
        }
    }

    public void FollowPlayerBackCamera(float fMaxSpeed)
    {
        float fDelta = Mathx.DeltaAngle(mfYRotation, mPlayer!.Transform.EulerAngles.Y + 180f);
        // The cap is in degrees per call. With 200 even the largest difference, 180, passes whole,
        // so the view goes behind the player in one step.
        mfYRotation += Mathx.Clamp(fDelta, -fMaxSpeed, fMaxSpeed);
    }

    public void FollowParachuteBackCamera() => SmoothFollow(mPlayer!.GetParachuteTransform(), 50f);

    public void FollowTransportAirplaneBackCamera() => SmoothFollow(mPlayer!.GetTransportAirplaneTransform(), 50f);

    public void FollowVehicleBackCamera(float fMaxSpeed) => SmoothFollow(mPlayer!.GetVehicleTransform(), fMaxSpeed);

    private void SmoothFollow(Transform? oTarget, float fMaxSpeed)
    {
        if (oTarget == null) return;
        float fDeltaTime = Time.DeltaTime;
        // The target is expressed relative to the current angle so that the smoothing takes the
        // short way round; fMaxSpeed limits it in degrees per second.
        float fTarget = mfYRotation + Mathx.DeltaAngle(mfYRotation, oTarget.EulerAngles.Y + 180f);
        float fVelocity = 0f;
        mfYRotation = Mathx.SmoothDamp(mfYRotation, fTarget, ref fVelocity, fDeltaTime, fDeltaTime, fMaxSpeed);
    }

    // Back to the view saved when free look began; the aim point waits until both angles are within 0.1 degree.
    public void FollowSaveLookPos(float fMaxSpeed)
    {
        // At 500 degrees per second a frame of 0.02 seconds turns each angle by up to 10 degrees.
        float fStep = fMaxSpeed * Time.DeltaTime;
        mfXRotation = Mathx.MoveTowardsAngle(mfXRotation, mfSaveLookXRotation, fStep);
        mfYRotation = Mathx.MoveTowardsAngle(mfYRotation, mfSaveLookYRotation, fStep);
        if (MathF.Abs(Mathx.DeltaAngle(mfXRotation, mfSaveLookXRotation)) < 0.1f
            && MathF.Abs(Mathx.DeltaAngle(mfYRotation, mfSaveLookYRotation)) < 0.1f)
            mbFollowSaveLookPosComplete = true;
    }
}
