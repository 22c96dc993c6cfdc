/*
 * Runs the player's frame on foot and in a vehicle. UpdatePlayer turns the stick into a wanted
 * speed, lets the posture adjust it, eases it through the animator, and then has the state step
 * plan a move in mMoveDPos. UpdateVelocity converts that move into rigidbody velocity, GroundCheck
 * probes the floor for the next frame, and UpdateFriction holds or frees the body. The order
 * matters, because several steps use what the previous frame's probe left behind while others need
 * this frame's. The planned move and the jump request are cleared at the end.
 */
using System.Numerics;
using Client.core;
using Engine;
using Engine.Physics;
using Shared.data;

namespace Client.player;

// The on-foot frame: stick to speed and direction, posture, spread, animation, velocity, ground
// probe and friction; the vehicle frame; the posture and sprint buttons.
public partial class Player
{
    private const float GROUND_PROBE_RADIUS = 0.3f;
    /// <summary>
    /// Largest distance from the transform's position to the probe's hit point that still counts as
    /// standing.
    /// </summary>
    private const float GROUNDED_DISTANCE = 0.3f;
    // Extra downward pull on foot, m/s², so that walking down a slope keeps the feet on it.
    private const float EXTRA_GRAVITY = 50f;
    /// <summary>
    /// True when the probe hit anything within reach, even if too far away to be grounded;
    /// mfGroundHitY is valid only then.
    /// </summary>
    private bool mbGroundHit;
    private float mfGroundHitY;

    public void UpdatePlayer()
    {
        float dt = Time.DeltaTime;
        mControllerDPos = GetMoveControlDPos();
        mfMoveSpeed = mControllerDPos.Length() * RUN_SPEED;
        // Rescales the stick range so that a full stick gives 3 while shoulder aiming. The zoom
        // line below works on this result, so with both set the speed shrinks twice.
        if (mbShoulderLaunched) mfMoveSpeed = Mathx.Lerp(0f, 3f, mfMoveSpeed / RUN_SPEED);
        if (mbZoom) mfMoveSpeed = Mathx.Lerp(0f, 1.5f, mfMoveSpeed / RUN_SPEED);

        bool bMoving = mfMoveSpeed > 0f;
        // Casting is broken off by the player's own movement or by that of the player being
        // healed. This uses the speed before the posture rules, which may set one without stick
        // input.
        if (mCastingAction != null && (bMoving || IsHealTargetMoving()))
        {
            mCastingAction.Destroy();
            mCastingAction = null;
        }

        bool bFire = mFieldUI?.IsFire() ?? false;
        // Has to run before the spread and the easing below, since it rewrites mfMoveSpeed and may
        // clear the sprint.
        float fIKWeight = UpdatePosture(bFire, dt);
        if (mAimIK != null) mAimIK.PositionWeight = fIKWeight;

        UpdateSpread(dt);

        // The animator parameter doubles as the store of the smoothed speed. The body moves by s
        // and not by the wanted speed, so animation and movement speed up together.
        float s = FollowValue(AnimatorGetFloat("MoveSpeed"), mfMoveSpeed);
        AnimatorSetFloat("MoveSpeed", s);
        // Eases towards the direction computed in the previous frame; this frame's values are set
        // further down.
        AnimatorSetFloat("DirH", FollowValue(AnimatorGetFloat("DirH"), mfDirH));
        AnimatorSetFloat("DirV", FollowValue(AnimatorGetFloat("DirV"), mfDirV));

        if (mControllerDPos.Length() > 0.1f)
        {
            mfMoveControllerStopTime = 0f;
            CalcDirHV(Transform.Rotation, Mathx.LookRotation(mControllerDPos), out float h, out float v);
            // Scales the direction with the smoothed speed: 4.5 gives 1.5 and 9 gives 3.
            float k = Mathx.Lerp(0f, 3f, s / 9f);
            mfDirH = h * k;
            mfDirV = v * k;
        }
        else
        {
            mfMoveControllerStopTime += dt;
            // A stick released for 0.1 s or less keeps its last direction, so a brief gap does not
            // snap the animation back to idle.
            if (mfMoveControllerStopTime > 0.1f)
            {
                mfMoveSpeed = 0f;
                mfDirH = 0f;
                mfDirV = 0f;
            }
        }

        float c = GetRightWeaponItemData()?.mfCapacity ?? 0f;
        // A heavier weapon slows the player: capacity 0 leaves s as it is, 50 gives 0.85 s and 100
        // gives 0.7 s.
        float V = Mathx.Lerp(0.7f * s, s, 1f - c / 100f);

        if (meState == State.Climb) UpdateClimb(dt);
        else
        {
            // On entering a slide the rest of the frame is skipped, including the resets at the
            // end.
            if (!UpdateState(V, dt)) return;
            // Must follow UpdateState. On the landing frame mfLastGroundY still holds the height
            // before the fall; updated earlier, it would make each fall distance zero.
            UpdateGroundedBookkeeping(dt);

            float r = GetBuffRate(BuffType.MoveSpeed);
            // The buff is a percentage, so 20 multiplies the step by 1.2. It scales the planned
            // step and thus also affects slides and rolls.
            if (r > 0f) mMoveDPos *= (r + 100f) / 100f;
            if (mRigidbody != null) mRigidbody.Rotation = mRigidbodyRotation;
            Transform.Rotation = mRigidbodyRotation;
            UpdateVelocity(dt);
            // Comes after UpdateVelocity, so the fall limit there uses the previous probe, while
            // UpdateFriction below sees the new one.
            GroundCheck();
            CliffCheck(ClifCheckDir.Forward);
            UpdateFriction();
        }

        // Take-off follows UpdateFriction, whose hold would otherwise zero the jump velocity and
        // turn gravity off again. A press during a movement delay is dropped at the end of the
        // frame.
        if (mfMoveDelayTime <= 0f && mbJumpPressed) TakeOff(V);
        if (mfFireTime > 0f) mfFireTime -= dt;
        if (bFire && !mbChangeWeapon && !mbReload) mdeFire?.Invoke(FireType.Auto);
        if (meCurSkillType != CharacterData.SkillType.Stealth) UpdateProneFade();
        if (mfUpperMotionTypeTime > 0f)
        {
            mfUpperMotionTypeTime -= dt;
            if (mfUpperMotionTypeTime <= 0f) meUpperMotionType = UpperMotionType.None;
        }
        if (mfMoveDelayTime > 0f) mfMoveDelayTime -= dt;
        mbLastFloatingObjectSimulate = IsFloating();
        // UpdateFriction reads a zero step as standing still, so the reset has to wait until after
        // it.
        mMoveDPos = Vector3.Zero;
        mbJumpPressed = false;
    }

    private bool IsHealTargetMoving()
    {
        // Ids below 1 mean that there is no heal target.
        if (miHealPlayerId < 1 || !GameManager.IsValid()) return false;
        return GameManager.Instance.GetPlayer(miHealPlayerId) is OpponentPlayer oOpponent && oOpponent.IsAlive && oOpponent.mfMoveSpeed > 0f;
    }

    // The posture rules; returns the aim solver's weight for this frame.
    private float UpdatePosture(bool bFire, float dt)
    {
        // Weight 0 switches the aim solver off, as for prone, swimming and climbing. Motions
        // without a case, such as the landings and the roll, keep their speed and get full weight.
        switch (meMotionType)
        {
            case MotionType.Prone:
                AnimatorSetFloat("Motion", 0f);
                mfMoveSpeed /= 3f;
                mbSprint = false;
                mfProneStayTime += dt;
                return 0f;
            case MotionType.Crouch:
                AnimatorSetFloat("Motion", 1f);
                mfMoveSpeed *= 0.5f;
                mbSprint = false;
                mfProneStayTime = 0f;
                return 1f;
            case MotionType.Stand:
            case MotionType.Jump:
                AnimatorSetFloat("Motion", 2f);
                mfProneStayTime = 0f;
                float fWeight;
                float fDistance;
                if (mbChangeWeapon || mbReload || bFire)
                {
                    mbSprint = false;
                    fWeight = 1f;
                    fDistance = 5f;
                }
                else if (mbSprint)
                {
                    mfMoveSpeed = SPRINT_SPEED;
                    // The skill value is a percentage of the sprint speed, so 150 gives one and a
                    // half times as much.
                    if (meCurSkillType == CharacterData.SkillType.HyperSprint && mfSkillApplyTime > 0f && mCharacterData != null)
                        mfMoveSpeed = mCharacterData.miSkillValue1 / 100f * SPRINT_SPEED;
                    // A sprint on the ground releases the aim pose, but a jump out of a sprint
                    // keeps it.
                    fWeight = meState == State.Jump ? 1f : 0f;
                    fDistance = 6f;
                }
                else
                {
                    fWeight = 1f;
                    fDistance = 5f;
                }
                // The camera distance, 6 when sprinting and 5 otherwise, is set only in the normal
                // view so that the aim views are left alone.
                if (mMainCameraController != null && mMainCameraController.meViewMode == PlayerViewMode.Normal)
                    mMainCameraController.SetViewMode(PlayerViewMode.Normal, fDistance);
                return fWeight;
            case MotionType.Swim:
                AnimatorSetFloat("Motion", 1f);
                if (mbSprint) mfMoveSpeed = SPRINT_SPEED;
                mfProneStayTime = 0f;
                return 0f;
            case MotionType.Climb:
            case MotionType.Groggy:
                AnimatorSetFloat("Motion", 1f);
                mbSprint = false;
                mfProneStayTime = 0f;
                return 0f;
            default:
                return 1f;
        }
    }

    /// <summary>
    /// Moves the spread between 0 and 1: moving widens it over the gun's extend time, standing
    /// still narrows it over the reduce time. An aiming buff of 50 narrows it 1.5 times as fast. A
    /// time of zero or less leaves the spread unchanged.
    /// </summary>
    private void UpdateSpread(float dt)
    {
        if (GetRightWeaponItemData()?.meGroupType != ItemData.GroupType.Gun || mRightWeaponItem is not IPlayerGunItem oGun) return;
        if (mfMoveSpeed > 0.1f)
        {
            float fExtend = oGun.GetExtendTime();
            if (fExtend > 0f) mfTargetExtendRate += dt / fExtend;
        }
        else
        {
            float fReduce = oGun.GetReduceTime();
            float fAiming = GetBuffRate(BuffType.Aiming);
            float f = fAiming > 0f ? (fAiming + 100f) / 100f : 1f;
            if (fReduce > 0f) mfTargetExtendRate -= dt / fReduce * f;
        }
        mfTargetExtendRate = Mathx.Clamp01(mfTargetExtendRate);
    }

    private void UpdateGroundedBookkeeping(float dt)
    {
        float y = Transform.Position.Y;
        if (mbIsGrounded)
        {
            mfLastGroundY = y;
            mfFreezeMoveTime = 0f;
        }
        else if (y - mfLastTransformY < 0.05f) mfFreezeMoveTime += dt;
        else mfFreezeMoveTime = 0f;
        mfLastTransformY = y;
    }

    private void UpdateVelocity(float dt)
    {
        // Without elapsed time the division below has no meaning, so the velocity is left alone.
        if (mRigidbody == null || dt <= 0f) return;
        // The planned step is turned back into a speed; the horizontal velocity is rebuilt from it
        // each frame and does not build up.
        Vector3 H = mMoveDPos / dt;
        Vector3 W;
        if (meState == State.Jump)
        {
            mJumpVerticalVelocity += Physics.Gravity * dt * 2f;
            W = mJumpVerticalVelocity;
        }
        else if (IsFloating())
        {
            H *= 0.5f;
            W = Vector3.Zero;
        }
        else
        {
            mRigidbody.Velocity -= Transform.Up * EXTRA_GRAVITY * dt;
            // Only the part along gravity is kept, so sideways speed from collisions does not add
            // to the planned step.
            W = ExtractVertical(mRigidbody.Velocity, Physics.Gravity, 1f);
        }
        mRigidbody.Velocity = LimitFallToGround(H + W, dt);
    }

    // A fast fall must not pass through the ground the probe saw below the feet: the step is cut to
    // reach it (the physics step alone lets a 20 m/s fall tunnel through a height field).
    private Vector3 LimitFallToGround(Vector3 Velocity, float dt)
    {
        if (!mbGroundHit || Velocity.Y >= 0f) return Velocity;
        float fGap = Transform.Position.Y - mfGroundHitY;
        // A hit point above the body's position gives no usable gap, so the velocity stays as it
        // is.
        if (fGap < 0f) return Velocity;
        // With a gap of 0.2 m and a frame of 0.02 s the fall is limited to 10 m/s, so a 20 m/s
        // fall is halved for that frame.
        Velocity.Y = MathF.Max(Velocity.Y, -fGap / dt);
        return Velocity;
    }

    // Standing still on walkable ground holds the body (high friction, no gravity); anything else slides freely.
    private void UpdateFriction()
    {
        if (mRigidbody == null) return;
        // Relies on mMoveDPos not being reset yet; a sliding, jumping or floating body is not
        // held.
        bool bHold = !IsFloating() && meState == State.Normal && mbIsGrounded && mMoveDPos == Vector3.Zero;
        mRigidbody.UseGravity = !bHold;
        if (bHold) mRigidbody.Velocity = Vector3.Zero;
        PhysicMaterial? oMaterial = bHold ? mHighFrictionMaterial : mZeroFrictionMaterial;
        if (mMainCollider != null) mMainCollider.SharedMaterial = oMaterial;
        if (mProneCollider != null) mProneCollider.SharedMaterial = oMaterial;
    }

    public bool IsFloating() => mFloatingObject != null && mFloatingObject.IsAlive && mFloatingObject.Simulate;

    public void UpdateVehicle()
    {
        // Only seat 0 steers. Normalizing makes a half-pushed stick count as a full one.
        if (miSeatIndex == 0 && mFieldUI != null)
        {
            mControllerDPos = Mathx.SafeNormalize(mFieldUI.GetVehicleControlDPos());
            if (mVehicle is IPlayerVehicleControl oControl)
            {
                oControl.vAxis = mControllerDPos.Z;
                oControl.hAxis = mControllerDPos.X;
            }
        }
        if (mAimIK != null) mAimIK.PositionWeight = 0f;
        // Leaving a vehicle while floating therefore counts as entering the water anew, and
        // UpdateState sets up the swim motion.
        mbLastFloatingObjectSimulate = false;
    }

    public Vector3 GetMoveControlDPos()
    {
        Vector3 Stick = mFieldUI?.GetMoveDPos() ?? Vector3.Zero;
        // The stick is turned by the body's yaw alone, so a tilted body does not push the step
        // into or off the ground.
        return Vector3.Transform(Stick, Mathx.Euler(0f, Transform.EulerAngles.Y, 0f));
    }

    // The planned step follows the ground's slope so that the distance walked along it equals the step's length.
    public void MakeMoveDPos(Vector3 DPos)
    {
        float m = DPos.Length();
        float fRadius = mMainCollider?.Radius ?? 0.3f;
        float fHalf = (mMainCollider?.Height ?? 1.8f) * 0.5f;
        Vector3 Normal = Vector3.Zero;
        if (Physics.SphereCast(Transform.Position, fRadius, -Vector3.UnitY, out RaycastHit oHit, fHalf, Physics.ALL_LAYERS, QueryTriggerInteraction.Ignore, mProbeIgnoreList))
            Normal = oHit.Normal;
        Vector3 P = Normal == Vector3.Zero ? DPos : Mathx.ProjectOnPlane(DPos, Normal);
        Vector3 n = Mathx.SafeNormalize(P);
        // On a 30 degree slope a step of 1 straight uphill moves 0.87 horizontally. Y is not
        // written, for the vertical part belongs to UpdateVelocity. Without a hit the step is
        // treated as flat.
        mMoveDPos.X = m * n.X;
        mMoveDPos.Z = m * n.Z;
    }

    /// <summary>
    /// Motion changes go through here so that the prone collider and the animator's move mode stay
    /// in step with meMotionType.
    /// </summary>
    public void SetMotionType(MotionType eMotionType)
    {
        meMotionType = eMotionType;
        if (mProneCollider != null) mProneCollider.Enabled = eMotionType == MotionType.Prone;
        UpdateAnimatorMoveMode();
    }

    // A posture button; a scope zoom is left first, body and camera included.
    public void MotionChange(MotionType eChangeMotionType)
    {
        LeaveZoom();
        // The zoom is already left at this point, even when a weapon change refuses the new
        // posture.
        if (mbChangeWeapon) return;
        PlayPlayerEffectWave((int)PlayerEffectWave.MotionChange);
        // Changing posture costs accuracy: the spread rises to at least half, and a wider one
        // stays.
        mfTargetExtendRate = MathF.Max(mfTargetExtendRate, 0.5f);
        SetMotionType(eChangeMotionType);
    }

    // The sprint button leaves the aim modes through their own toggles, so the camera and body return.
    public void Sprint()
    {
        if (mbShoulderLaunched) ShoulderLaunched();
        LeaveZoom();
        mbSprint = !mbSprint;
    }

    public void MoveEvent(float fDistance) => MakeMoveDPos(GameManager.GetDirVector(Transform.Rotation, fDistance));

    public static float FollowValue(float fCurrent, float fTarget)
    {
        // The step is a share of the remaining gap, 20 percent at 0.02 s, so the value slows as it
        // nears the target; from 0.1 s on it arrives in one frame.
        float fStep = MathF.Abs(fTarget - fCurrent) * 10f * Time.DeltaTime;
        return Mathx.MoveTowards(fCurrent, fTarget, fStep);
    }

    public static Vector3 ExtractVertical(Vector3 v, Vector3 verticalAxis, float weight)
    {
        if (weight == 0f) return Vector3.Zero;
        // The axis may point either way: projecting on downward gravity still keeps the sign of
        // the motion.
        return Mathx.Project(v, verticalAxis) * weight;
    }

    public static Vector3 ExtractHorizontal(Vector3 v, Vector3 normal, float weight)
    {
        if (weight == 0f) return Vector3.Zero;
        Vector3 n = Mathx.SafeNormalize(normal);
        // Removing the part along the normal leaves the direction within the surface, on which v
        // is then measured.
        Vector3 Tangent = Mathx.SafeNormalize(v - n * Vector3.Dot(v, n));
        return Tangent * Vector3.Dot(v, Tangent) * weight;
    }

    public void GroundCheck()
    {
        mbIsGrounded = false;
        mbIsClimbDown = false;
        mbGroundHit = false;
        // Without a hit the normal stays straight up, which the slide step depends on.
        mGroundNormal = Vector3.UnitY;
        float fHeight = mMainCollider?.Height ?? 1.8f;
        mfGroundDistance = fHeight;
        Vector3 Pos = Transform.Position;
        // Starts one unit above the position so the sphere does not begin inside the floor. With
        // height 1.8 and radius 0.3 its underside reaches 1.1 below the position.
        if (!Physics.SphereCast(Pos + Vector3.UnitY, GROUND_PROBE_RADIUS, -Vector3.UnitY, out RaycastHit oHit, fHeight,
                Physics.DEFAULT_RAYCAST_LAYERS, QueryTriggerInteraction.UseGlobal, mProbeIgnoreList)) return;
        mfGroundDistance = Vector3.Distance(Pos, oHit.Point);
        mbGroundHit = true;
        mfGroundHitY = oHit.Point.Y;
        mbIsGrounded = mfGroundDistance < GROUNDED_DISTANCE;
        mGroundNormal = oHit.Normal;
        // Only a player in the Normal state standing over the cliff layer looks for a way to climb
        // down; a negative layer number switches this off.
        if (meState == State.Normal && oHit.GameObject != null && miCliffLayer >= 0 && oHit.GameObject.Layer == miCliffLayer)
            ClimbDownCheck();
    }

    public float GetProneStealthRate()
    {
        if (mfProneStayTime < PRONE_STEALTH_STARTTIME) return 1f;
        // The fade runs over the last two seconds before the end time: one second before it the
        // rate is 0.75, and from then on it drops to 0.5 and stays there.
        return Mathx.Lerp(0.5f, 1f, Mathx.Clamp01((PRONE_STEALTH_ENDTIME - mfProneStayTime) * 0.5f));
    }

    public void UpdateRigidbodyRotation() => mRigidbodyRotation = Mathx.Euler(0f, Transform.EulerAngles.Y, 0f);

    private void UpdateProneFade()
    {
        float a = GetProneStealthRate();
        string? Shader = GetFaceShaderName();
        if (a < 1f)
        {
            // The shader is swapped only once, when the face still shows the standard one, while
            // the alpha is written each frame of the fade. Getting up restores both.
            if (Shader == SHADER_STANDARD) ChangeMaterialShader(SHADER_STANDARD, SHADER_ALPHA);
            SetMaterialAlpha(SHADER_ALPHA, a);
        }
        else if (Shader == SHADER_ALPHA)
        {
            ChangeMaterialShader(SHADER_ALPHA, SHADER_STANDARD);
            SetMaterialAlpha(SHADER_STANDARD, 1f);
        }
    }
}
