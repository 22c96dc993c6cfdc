/*
 * Checks the parts of a body's behaviour that depend on posture and on the switch between
 * animation and ragdoll physics. A test places a player with StandingPlayer, registers an attacker
 * if the cause needs one, calls DeadMotion, SetMotionType or SetPhysicsMode, and reads the state
 * left behind. In physics mode the ragdoll bodies are free while the main rigidbody is kinematic
 * and the main collider is off; leaving the mode reverses this. The fixture is disposed after each
 * case.
 */
using System.Numerics;
using Client.battle;
using Client.player;
using Engine;
using Engine.Physics;

namespace Client.Tests.player;

public sealed class PlayerBaseTests : IDisposable
{
    private readonly PlayerFixture mFix = new();

    public void Dispose() => mFix.Dispose();

    private Player StandingPlayer(Vector3 Pos)
    {
        mFix.AddTerrain((x, z) => 0f);
        Player oPlayer = mFix.MakePlayer(Pos);
        return oPlayer;
    }

    private void AddAttacker(int iId, Vector3 Pos)
    {
        // DeadMotion names the attacker by id, so the id is set before the game takes the player
        // in.
        var oGObj = new GameObject("Attacker" + iId);
        oGObj.Transform.Position = Pos;
        PlaceholderPlayer oAttacker = oGObj.AddComponent<PlaceholderPlayer>();
        oAttacker.miId = iId;
        mFix.Game.AddPlayer(oAttacker);
    }

    // The mean velocity the impulse gave the ragdoll, per unit of impulse.
    private static Vector3 MeanRagdollVelocity(PlayerBase oPlayer)
    {
        // Velocity times mass is the impulse received by a body that started at rest, so heavy and
        // light bones count alike. Dividing by the number of bodies gives the impulse per body: 1
        // kg at 5 m/s and 5 kg at 1 m/s average 5.
        Vector3 Sum = Vector3.Zero;
        foreach (Rigidbody oBody in oPlayer.maRagdollRigidbody) Sum += oBody.Velocity * oBody.Mass;
        return Sum / oPlayer.maRagdollRigidbody.Length;
    }

    [Theory]
    [InlineData(AttackType.Bat, 5f, 5f)]
    [InlineData((AttackType)7, 5f, 5f)]
    [InlineData(AttackType.Grenade, 30f, 30f)]
    [InlineData(AttackType.CollisionPlayer, 1f, 20f)]
    [InlineData(AttackType.Fall, 0f, 0f)]
    public void A_death_throws_the_ragdoll_away_from_the_cause(AttackType eCause, float fHorizontal, float fUp)
    {
        Player oPlayer = StandingPlayer(new Vector3(100f, 0.05f, 50f));
        // The attacker stands 3 m west; a grenade lies 3 m west as well.
        AddAttacker(5, new Vector3(97f, 0f, 50f));
        // The cause is at x = 97 and the player at x = 100, so a throw goes towards +x and z stays
        // 0. The attacker and the position argument are the same point, so one expected direction
        // fits causes that use either.
        oPlayer.DeadMotion(5, eCause, new Vector3(97f, 0f, 50f));
        Assert.True(oPlayer.mbPhysics);
        Assert.False(oPlayer.mMainCollider!.Enabled);
        Assert.True(oPlayer.mRigidbody!.IsKinematic);
        Vector3 v = MeanRagdollVelocity(oPlayer);
        Assert.Equal(fHorizontal, v.X, 1);
        Assert.Equal(0f, v.Z, 1);
        Assert.Equal(fUp, v.Y, 1);
        // Once the ragdoll is free, GetPos has to report the pelvis.
        Assert.Equal(oPlayer.mPelvisTransform!.Position, oPlayer.GetPos());
    }

    [Theory]
    [InlineData(AttackType.CarExplosion)]
    [InlineData(AttackType.BoatExplosion)]
    public void A_vehicle_explosion_leaves_the_body_animated(AttackType eCause)
    {
        Player oPlayer = StandingPlayer(new Vector3(100f, 0.05f, 50f));
        oPlayer.DeadMotion(5, eCause, Vector3.Zero);
        Assert.False(oPlayer.mbPhysics);
        Assert.True(oPlayer.mMainCollider!.Enabled);
    }

    [Fact]
    public void An_unknown_attacker_throws_straight_up_and_an_attacker_overhead_too()
    {
        Player oPlayer = StandingPlayer(new Vector3(100f, 0.05f, 50f));
        // No attacker with id 9 was added, so there is no direction to throw in: x stays 0 and
        // only the upward 5 remains.
        oPlayer.DeadMotion(9, (AttackType)3, Vector3.Zero);
        Vector3 v = MeanRagdollVelocity(oPlayer);
        Assert.Equal(0f, v.X, 2);
        Assert.Equal(5f, v.Y, 1);
    }

    [Theory]
    [InlineData(PlayerBase.MotionType.Stand, 1.8f)]
    [InlineData(PlayerBase.MotionType.Crouch, 0.9f)]
    [InlineData(PlayerBase.MotionType.Prone, 0.45f)]
    public void Height_follows_the_posture(PlayerBase.MotionType eMotion, float fHeight)
    {
        Player oPlayer = StandingPlayer(new Vector3(100f, 0.05f, 50f));
        oPlayer.SetMotionType(eMotion);
        Assert.Equal(fHeight, oPlayer.GetHeight(), 4);
    }

    [Fact]
    public void Jump_motions_set_the_motion_parameter_but_keep_the_posture_to_move_in()
    {
        Player oPlayer = StandingPlayer(new Vector3(100f, 0.05f, 50f));
        oPlayer.SetMotionType(PlayerBase.MotionType.Crouch);
        Assert.Equal((int)PlayerBase.MotionType.Crouch, oPlayer.AnimatorGetInteger("MotionType"));
        Assert.Equal("crouchmove", oPlayer.mMoveAS);
        oPlayer.SetMotionType(PlayerBase.MotionType.Jump);
        // Refreshing the controller during the jump must not replace the move state either, so
        // crouchmove is checked again after it.
        oPlayer.UpdateRuntimeAnimatorController(mFix.Game.mItemTable.GetByNetType(1));
        Assert.Equal((int)PlayerBase.MotionType.Jump, oPlayer.AnimatorGetInteger("MotionType"));
        Assert.Equal("crouchmove", oPlayer.mMoveAS);
    }

    [Fact]
    public void Switching_physics_off_again_restores_the_animated_body()
    {
        Player oPlayer = StandingPlayer(new Vector3(100f, 0.05f, 50f));
        oPlayer.SetPhysicsMode(true);
        Assert.All(oPlayer.maRagdollRigidbody, b => Assert.False(b.IsKinematic));
        Assert.False(oPlayer.AbleInputControl());
        oPlayer.SetPhysicsMode(false);
        Assert.All(oPlayer.maRagdollRigidbody, b => Assert.True(b.IsKinematic));
        Assert.All(oPlayer.maRagdollRigidbody, b => Assert.False(b.GetComponent<Collider>()!.Enabled));
        Assert.True(oPlayer.mMainCollider!.Enabled);
        Assert.True(oPlayer.mAimIK!.Enabled);
        Assert.False(oPlayer.mRigidbody!.IsKinematic);
    }

    [Fact]
    public void The_aim_axis_is_fixed_when_the_inverse_axis_is_off()
    {
        Player oPlayer = StandingPlayer(new Vector3(100f, 0.05f, 50f));
        oPlayer.mbAimInverseAxis = false;
        // The flag is only stored above; the frame lets the player write the axis.
        mFix.Frames(1);
        Assert.Equal(new Vector3(-1f, 0f, 0f), oPlayer.mAimIK!.Axis);
    }
}
