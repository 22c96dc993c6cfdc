/*
 * Checks how stick input becomes speed, friction, animation and posture effects on foot. Tests
 * write to the fixture's input object, run frames and then read the player, because the input is
 * only picked up when a frame runs. Two speeds need telling apart: mfMoveSpeed is the target and
 * changes within a frame, while the animator's MoveSpeed follows it smoothly. The other state that
 * the frames steer is the collider material, gravity, the camera distance and a running casting
 * action.
 */
using System.Numerics;
using Client.player;
using Engine;

namespace Client.Tests.player;

public sealed class PlayerMovementTests : IDisposable
{
    private readonly PlayerFixture mFix = new();

    public void Dispose() => mFix.Dispose();

    [Theory]
    [InlineData(0f)]
    [InlineData(0.15f)]
    public void Walking_on_the_height_field_moves_along_the_stick_and_keeps_to_the_ground(float fSlope)
    {
        mFix.AddTerrain((x, z) => 2f + fSlope * z);
        // The spawn height follows the terrain formula plus 0.05 m: with a slope of 0.15 the
        // ground at z = 50 is 9.5 m high.
        Player oPlayer = mFix.MakePlayer(new Vector3(100f, 2f + fSlope * 50f + 0.05f, 50f));
        mFix.Run(0.5f);
        Vector3 Start = oPlayer.Transform.Position;

        mFix.mInput.mMove = new Vector3(0f, 0f, 1f);
        float fWorstGap = 0f;
        for (int i = 0; i < 180; i++)
        {
            mFix.Frames(1);
            Vector3 p = oPlayer.Transform.Position;
            // The first half second is left out, so only steady walking counts towards the worst
            // gap between feet and ground.
            if (i > 30) fWorstGap = MathF.Max(fWorstGap, MathF.Abs(p.Y - mFix.GroundY(p)));
        }

        Vector3 End = oPlayer.Transform.Position;
        float fWalked = End.Z - Start.Z;
        // Three seconds at up to 6 m/s, less the smoothing at the start.
        Assert.InRange(fWalked, 12f, 18.5f);
        // The stick points along z only, so sideways movement would be drift.
        Assert.InRange(End.X - Start.X, -0.3f, 0.3f);
        Assert.True(fWorstGap < 0.3f, $"the feet left the ground by {fWorstGap} m");
        Assert.True(oPlayer.mbIsGrounded);
        Assert.Equal(Player.State.Normal, oPlayer.meState);
        Assert.InRange(oPlayer.AnimatorGetFloat("MoveSpeed"), 5.5f, 6.01f);
    }

    [Fact]
    public void Stopping_on_a_slope_swaps_to_high_friction_without_gravity_and_the_body_stays_put()
    {
        mFix.AddTerrain((x, z) => 2f + 0.3f * z);
        Player oPlayer = mFix.MakePlayer(new Vector3(100f, 2f + 0.3f * 50f + 0.05f, 50f));
        mFix.mInput.mMove = new Vector3(0f, 0f, 1f);
        mFix.Run(1f);
        // While walking, the capsule must not grip the ground, or friction would work against the
        // planned velocity.
        Assert.Same(oPlayer.mZeroFrictionMaterial, oPlayer.mMainCollider!.SharedMaterial);
        Assert.True(oPlayer.mRigidbody!.UseGravity);

        mFix.mInput.mMove = Vector3.Zero;
        // On this slope a frictionless body with gravity would slide away, so stopping has to
        // change both the material and gravity, on the prone collider too.
        mFix.Frames(2);
        Assert.Same(oPlayer.mHighFrictionMaterial, oPlayer.mMainCollider.SharedMaterial);
        Assert.Same(oPlayer.mHighFrictionMaterial, oPlayer.mProneCollider!.SharedMaterial);
        Assert.False(oPlayer.mRigidbody.UseGravity);
        Vector3 Held = oPlayer.Transform.Position;
        // The position is read after the swap and compared two seconds later, so a slow creep
        // would show as well.
        mFix.Run(2f);
        Assert.True(Vector3.Distance(Held, oPlayer.Transform.Position) < 0.05f, $"slid {Vector3.Distance(Held, oPlayer.Transform.Position)} m");

        // A push to the side, across the slope, is enough to bring back the walking setup, within
        // one frame.
        mFix.mInput.mMove = new Vector3(1f, 0f, 0f);
        mFix.Frames(1);
        Assert.Same(oPlayer.mZeroFrictionMaterial, oPlayer.mMainCollider.SharedMaterial);
        Assert.True(oPlayer.mRigidbody.UseGravity);
    }

    [Fact]
    public void Releasing_the_stick_drops_the_target_at_once_and_the_directions_after_a_tenth_of_a_second()
    {
        mFix.AddTerrain((x, z) => 2f);
        Player oPlayer = mFix.MakePlayer(new Vector3(100f, 2.05f, 50f));
        mFix.mInput.mMove = new Vector3(0f, 0f, 1f);
        mFix.Run(1f);
        Assert.True(oPlayer.mfDirV > 0f);

        mFix.mInput.mMove = Vector3.Zero;
        mFix.Frames(1);
        Assert.Equal(0f, oPlayer.mfMoveSpeed);
        float fSpeed1 = oPlayer.AnimatorGetFloat("MoveSpeed");
        // The target is already zero while the animated speed has only begun to fall from about 6,
        // which keeps the stop from snapping.
        Assert.InRange(fSpeed1, 4f, 5.99f);
        Assert.True(oPlayer.mfDirV > 0f, "directions hold for 0.1 s");
        // With the frame above this makes 8 frames, about 0.13 s, just past the 0.1 s for which
        // the directions are held.
        mFix.Frames(7);
        Assert.Equal(0f, oPlayer.mfDirV);
        Assert.True(oPlayer.AnimatorGetFloat("MoveSpeed") < fSpeed1);
    }

    /// <summary>
    /// Standing gives 6 m/s; the shoulder aim halves that to 3 and the zoom quarters it to 1.5.
    /// </summary>
    [Theory]
    [InlineData(PlayerBase.MotionType.Stand, false, false, 6f)]
    [InlineData(PlayerBase.MotionType.Crouch, false, false, 3f)]
    [InlineData(PlayerBase.MotionType.Prone, false, false, 2f)]
    [InlineData(PlayerBase.MotionType.Stand, true, false, 3f)]
    [InlineData(PlayerBase.MotionType.Stand, false, true, 1.5f)]
    public void Target_speed_by_posture_and_aim(PlayerBase.MotionType eMotion, bool bShoulder, bool bZoom, float fExpected)
    {
        mFix.AddTerrain((x, z) => 2f);
        Player oPlayer = mFix.MakePlayer(new Vector3(100f, 2.05f, 50f));
        oPlayer.SetMotionType(eMotion);
        // The aim flags are set directly, without a weapon or a camera change, so the speed rule
        // is tested alone.
        oPlayer.mbShoulderLaunched = bShoulder;
        oPlayer.mbZoom = bZoom;
        mFix.mInput.mMove = new Vector3(0f, 0f, 1f);
        mFix.Frames(1);
        Assert.Equal(fExpected, oPlayer.mfMoveSpeed, 3);
        // The second collider belongs to the prone posture and must be off in the others.
        Assert.Equal(eMotion == PlayerBase.MotionType.Prone, oPlayer.mProneCollider!.Enabled);
    }

    [Fact]
    public void Fire_while_sprinting_ends_the_sprint_and_pulls_the_camera_back()
    {
        mFix.AddTerrain((x, z) => 2f);
        Player oPlayer = mFix.MakePlayer(new Vector3(100f, 2.05f, 50f));
        mFix.mInput.mMove = new Vector3(0f, 0f, 1f);
        oPlayer.Sprint();
        mFix.Frames(1);
        Assert.Equal(10f, oPlayer.mfMoveSpeed);
        Assert.Equal(6f, mFix.mCamera.mfDistance);
        // Aiming by inverse kinematics is switched off during a sprint, so the arms do not follow
        // the aim until firing ends it.
        Assert.Equal(0f, oPlayer.mAimIK!.PositionWeight);

        mFix.mInput.mbFire = true;
        mFix.Frames(1);
        Assert.False(oPlayer.mbSprint);
        Assert.Equal(5f, mFix.mCamera.mfDistance);
        Assert.Equal(1f, oPlayer.mAimIK.PositionWeight);
    }

    /// <summary>
    /// The rate falls in a straight line, 1 - (t - 1) / 4, and is clamped at both ends: 2 s gives
    /// 0.75, and 3 s gives 0.5, which 9 s does not lower further.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.75f)]
    [InlineData(3f, 0.5f)]
    [InlineData(9f, 0.5f)]
    public void Prone_stealth_fades_from_one_second_to_three(float fProneTime, float fRate)
    {
        mFix.AddTerrain((x, z) => 2f);
        Player oPlayer = mFix.MakePlayer(new Vector3(100f, 2.05f, 50f));
        oPlayer.mfProneStayTime = fProneTime;
        Assert.Equal(fRate, oPlayer.GetProneStealthRate(), 4);
    }

    [Fact]
    public void A_warm_walking_frame_allocates_nothing_in_the_player()
    {
        mFix.AddTerrain((x, z) => 2f + 0.1f * z);
        Player oPlayer = mFix.MakePlayer(new Vector3(100f, 7.05f, 50f));
        mFix.mInput.mMove = new Vector3(0.3f, 0f, 1f);
        // A second of normal frames comes first, so that one-time allocations are over before the
        // measurement.
        mFix.Run(1f);
        // UpdatePlayer is called directly, which keeps the rest of the frame, such as the physics
        // step, out of the count.
        Assert.Equal(0, Allocations.Least(() => { for (int i = 0; i < 100; i++) oPlayer.UpdatePlayer(); }));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(20f)]
    public void A_move_speed_buff_lengthens_every_planned_step(float fRate)
    {
        mFix.AddTerrain((x, z) => 2f);
        Player oPlayer = mFix.MakePlayer(new Vector3(100f, 2.05f, 50f));
        oPlayer.maBuffData[(int)PlayerBase.BuffType.MoveSpeed] = new BuffData { mfRate = fRate, mfTime = 100f };
        mFix.mInput.mMove = new Vector3(0f, 0f, 1f);
        // The first second covers the build-up of speed; only the next one is measured.
        mFix.Run(1f);
        float z0 = oPlayer.Transform.Position.Z;
        mFix.Run(1f);
        // A rate of 20 means 6 x 120 / 100 = 7.2 m in a second. Compared at zero decimals, this
        // accepts what rounds to 7, and a rate of 0 must round to 6.
        Assert.Equal(6f * (fRate + 100f) / 100f, oPlayer.Transform.Position.Z - z0, 0);
    }

    [Fact]
    public void Walking_cancels_a_running_casting_action()
    {
        mFix.AddTerrain((x, z) => 2f);
        Player oPlayer = mFix.MakePlayer(new Vector3(100f, 2.05f, 50f));
        var oCasting = new FakeCasting();
        oPlayer.mCastingAction = oCasting;
        // Standing still for a few frames must leave the action alone, which shows that the
        // movement is what ends it.
        mFix.Frames(5);
        Assert.False(oCasting.mbDestroyed);
        Assert.True(oPlayer.TryGetCastingTime(out _));
        // Half a push of the stick is enough to cancel.
        mFix.mInput.mMove = new Vector3(0f, 0f, 0.5f);
        mFix.Frames(1);
        Assert.True(oCasting.mbDestroyed);
        Assert.Null(oPlayer.mCastingAction);
    }

    [Fact]
    public void Lying_prone_fades_the_body_with_the_alpha_shader_and_standing_up_restores_it()
    {
        mFix.AddTerrain((x, z) => 2f);
        Player oPlayer = mFix.MakePlayer(new Vector3(100f, 2.05f, 50f));
        Assert.Equal(CharacterModelFactory.SHADER_STANDARD, oPlayer.GetFaceShaderName());
        oPlayer.SetMotionType(PlayerBase.MotionType.Prone);
        // Two seconds lie beyond the first second, in which the stealth rate is still 1 and the
        // body is not faded.
        mFix.Run(2f);
        Assert.Equal(CharacterModelFactory.SHADER_ALPHA, oPlayer.GetFaceShaderName());
        oPlayer.SetMotionType(PlayerBase.MotionType.Stand);
        mFix.Frames(2);
        Assert.Equal(CharacterModelFactory.SHADER_STANDARD, oPlayer.GetFaceShaderName());
    }

    /// <summary>
    /// Records whether the player called Destroy, which is how a cancelled action is told to end.
    /// </summary>
    private sealed class FakeCasting : IPlayerCastingAction
    {
        public bool mbDestroyed;

        public float GetCastingTime() => 1f;

        public void Destroy() => mbDestroyed = true;
    }
}
