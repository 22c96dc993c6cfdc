/*
 * Moves the on-foot player between the Normal, Slide and Jump states and handles floating in
 * water, which overrides them. Jump only records a request; UpdatePlayer runs UpdateState first in
 * the frame and calls TakeOff near its end, once no movement delay is left. UpdateState plans the
 * frame's step in mMoveDPos and relies on the ground probe of the previous frame. Fall height is
 * measured from mfLastGroundY, and a hard landing locks movement through mfMoveDelayTime before
 * its damage is queued.
 */
using System.Numerics;
using Client.battle;
using Client.core;
using Engine;
using Shared.data;

namespace Client.player;

// Standing, jumping, sliding and falling, landing and swimming: the state step and the take-off of the on-foot frame.
public partial class Player
{
    /// <summary>
    /// Seconds before a landing can count. Right after take-off the probe still finds the ground
    /// within reach, and without this wait the jump would end at once.
    /// </summary>
    public const float JUMP_MIN_AIR_TIME = 0.5f;
    public const float HARD_LANDING_HEIGHT = 10f;
    public const float HARD_LANDING_TIME = 0.7f;
    /// <summary>
    /// Seconds a roll lasts; at ROLL_SPEED that is about 5.4 m on flat ground without a speed buff.
    /// </summary>
    public const float ROLL_TIME = 0.6f;
    public const float ROLL_SPEED = 9f;
    /// <summary>
    /// Speed for a fully horizontal normal; UpdateState scales it by the normal's horizontal part,
    /// so 0.6 gives 1.8 m/s.
    /// </summary>
    public const float SLIDE_SPEED = 3f;
    public const float FREEZE_JUMP_TIME = 1f;

    // The jump request; the next on-foot frame takes off. A scope zoom is left first, body and camera included.
    public void Jump()
    {
        LeaveZoom();
        // The third test lets a player who has been off the ground for over a second without
        // rising jump out of a slide. The request normally lasts one frame, since UpdatePlayer
        // clears it at its end.
        if (meState == State.Normal || meState == State.Climb || mfFreezeMoveTime > FREEZE_JUMP_TIME) mbJumpPressed = true;
    }

    // The HUD's crouch button in the air: no landing motion, the player lands crouched.
    public void JumpCrouch()
    {
        // Only the motion changes; meState stays Jump until the ground is reached. A second press
        // does nothing, as the motion is then Crouch.
        if (meMotionType != MotionType.Jump) return;
        AnimatorSetTrigger("JumpEnd1");
        mbJumpCrouchPressed = true;
        SetMotionType(MotionType.Crouch);
    }

    public bool IsWalkableGround()
    {
        // No ground counts as not walkable too, which is how stepping off a ledge leads from
        // Normal into Slide.
        if (!mbIsGrounded) return false;
        float y = mGroundNormal.Y;
        return !(y > 0.01f && y < SLIDE_SLOPE);
    }

    // The state step; false when the frame ends here (entering the slide).
    private bool UpdateState(float V, float dt)
    {
        // Floating is compared with the value stored at the end of the last frame, so the motion
        // and weapon visibility change only on entering or leaving the water.
        bool bSim = IsFloating();
        bool bChanged = bSim != mbLastFloatingObjectSimulate;
        if (bSim)
        {
            if (bChanged)
            {
                PlayPlayerEffectWave((int)PlayerEffectWave.SwimStart);
                SetMotionType(MotionType.Swim);
                SetRightWeaponVisible(false);
            }
            if (meState == State.Jump) AnimatorSetTrigger("JumpEnd1");
            // Water ends a jump or slide without measuring the fall, so no hard landing follows.
            meState = State.Normal;
            if (mControllerDPos.Length() > 0.1f) MakeMoveDPos(mControllerDPos * V * dt);
            return true;
        }

        if (bChanged)
        {
            SetMotionType(MotionType.Stand);
            SetRightWeaponVisible(true);
        }

        switch (meState)
        {
            case State.Slide:
                // In free fall with no ground hit the normal is straight up, so this step is zero
                // and the body drops vertically.
                if (!IsWalkableGround()) mMoveDPos = new Vector3(mGroundNormal.X, 0f, mGroundNormal.Z) * SLIDE_SPEED * dt;
                else
                {
                    meState = State.Normal;
                    // Negative for a drop: from height 30 to 15 gives -15, which is below -10 and
                    // lands hard.
                    mfFallDistance = Transform.Position.Y - mfLastGroundY;
                    if (mfFallDistance < -HARD_LANDING_HEIGHT) HardLanding();
                }
                break;
            case State.Jump:
                if (mControllerDPos.Length() > 0f) MakeMoveDPos(mControllerDPos * V * dt);
                if (Time.TimeSinceStart - mfJumpStartTime > JUMP_MIN_AIR_TIME && mbIsGrounded)
                {
                    meState = State.Normal;
                    mfTargetExtendRate = 1f;
                    if (mRigidbody != null) mRigidbody.Velocity = Vector3.Zero;
                    mfFallDistance = Transform.Position.Y - mfLastGroundY;
                    if (mfFallDistance < -HARD_LANDING_HEIGHT) HardLanding();
                    else if (mbSprint)
                    {
                        // A sprint landing borrows the hard landing's motion and delay, but the
                        // zero distance keeps it free of damage.
                        mfFallDistance = 0f;
                        HardLanding();
                    }
                    else if (mbJumpCrouchPressed) mbJumpCrouchPressed = false;
                    else
                    {
                        AnimatorSetTrigger("JumpEnd1");
                        SetMotionType(MotionType.JumpEnd1);
                    }
                }
                break;
            case State.Normal:
                if (!IsWalkableGround())
                {
                    meState = State.Slide;
                    AnimatorSetFloat("MoveSpeed", 0f);
                    if (mRigidbody != null) mRigidbody.Velocity = new Vector3(0f, -1f, 0f);
                    // Ending the frame here keeps UpdateVelocity from replacing the small downward
                    // velocity just set.
                    return false;
                }
                if (mfMoveDelayTime > 0f)
                {
                    // A jump press during the hard landing becomes a roll. The motion is then no
                    // longer JumpEnd2, so the damage branch below is not reached and the fall
                    // costs nothing.
                    if (mbJumpPressed && meMotionType == MotionType.JumpEnd2)
                    {
                        AnimatorSetTrigger("Roll");
                        SetMotionType(MotionType.Roll);
                        mfMoveDelayTime = ROLL_TIME;
                    }
                    if (meMotionType == MotionType.Roll) MakeMoveDPos(GameManager.GetDirVector(Transform.Rotation, ROLL_SPEED * dt));
                }
                else
                {
                    if (meMotionType == MotionType.JumpEnd1 || meMotionType == MotionType.Roll) SetMotionType(MotionType.Stand);
                    else if (meMotionType == MotionType.JumpEnd2)
                    {
                        // The damage is charged when the delay has run out, not on impact; a 15 m
                        // fall gives 165.
                        if (mfFallDistance < 0f) QueueFallDamage(GetFallDamage(mfFallDistance));
                        SetMotionType(MotionType.Stand);
                    }
                    if (mControllerDPos.Length() > 0.1f) MakeMoveDPos(mControllerDPos * V * dt);
                }
                break;
        }
        return true;
    }

    // 30 at a 10 m fall up to 300 at 20 m and more.
    public static int GetFallDamage(float fFallDistance) => (int)Mathx.Lerp(30f, 300f, (-HARD_LANDING_HEIGHT - fFallDistance) / 10f);

    private void QueueFallDamage(int iDamage)
    {
        if (GameManager.IsValid()) GameManager.Instance.AddSendPlayerDamage(miId, iDamage, AttackType.Fall);
    }

    /// <summary>
    /// The caller must set mfFallDistance first, because UpdateState reads it for the damage after
    /// the delay. The delay also blocks the stick and take-off.
    /// </summary>
    private void HardLanding()
    {
        PlayPlayerEffectWave((int)PlayerEffectWave.JumpEnd);
        AnimatorSetTrigger("JumpEnd2");
        SetMotionType(MotionType.JumpEnd2);
        mfMoveDelayTime = HARD_LANDING_TIME;
    }

    private void TakeOff(float V)
    {
        if (meState == State.Climb)
        {
            // Steps one unit back from the wall. The fall height then counts from this point and
            // not from where the climb began.
            Transform.Position = mClimbHitPoint - Transform.Forward;
            mfLastGroundY = Transform.Position.Y;
            meState = State.Normal;
            EndClimbBody();
        }
        mbJumpCrouchPressed = false;
        UpdateRigidbodyRotation();
        float j = JUMP_VELOCITY;
        if (meCurSkillType == CharacterData.SkillType.SuperJump && mCharacterData != null)
        {
            j = mCharacterData.miSkillValue1;
            // The skill's jump speed is used up by this one jump.
            meCurSkillType = CharacterData.SkillType.None;
        }
        if (mRigidbody != null)
        {
            // UpdateFriction switches gravity off while the body is held still, so it has to come
            // back on here.
            mRigidbody.UseGravity = true;
            mRigidbody.Velocity = mControllerDPos * V / 2f + Transform.Up * j;
        }
        // Kept apart from the rigidbody because UpdateVelocity rebuilds the velocity from it each
        // jump frame, pulling it down with twice the gravity.
        mJumpVerticalVelocity = new Vector3(0f, j, 0f);
        mfJumpStartTime = Time.TimeSinceStart;
        meState = State.Jump;
        SetMotionType(MotionType.Jump);
        mfMoveSpeed = 0f;
        AnimatorSetFloat("MoveSpeed", 0f);
        AnimatorSetTrigger("JumpStart");
    }
}
