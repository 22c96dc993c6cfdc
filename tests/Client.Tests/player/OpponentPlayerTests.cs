/*
 * Exercises how a remote player replays the snapshots it is sent. SetPlayerInfo queues a copy of
 * each record, and UpdateFrame takes the oldest and the newest, moves the body between them and
 * keeps the newest as the start of the next step. Boarding, the airplane, death and gaps over one
 * second leave that path, and each has its own test. Most tests push records and call UpdateFrame
 * by hand to control the time exactly; others let the fixture run frames. Record times must rise
 * from one push to the next, since their difference sets the length of the step.
 */
using System.Numerics;
using Client.battle;
using Client.core;
using Client.player;
using Engine;
using Shared.data;
using Shared.net.battle;

namespace Client.Tests.player;

public sealed class OpponentPlayerTests : IDisposable
{
    private readonly PlayerFixture mFix = new();
    private readonly OpponentPlayer mPlayer;

    /// <summary>
    /// xUnit builds a new instance for each test case, so each one starts with an empty queue and a
    /// player at the origin.
    /// </summary>
    public OpponentPlayerTests()
    {
        var oFactory = new OpponentPlayerFactory(new PlaceholderBattleObjectFactory(), new FakeItemFactory(mFix.Game.mItemTable));
        mPlayer = (OpponentPlayer)oFactory.InstantiateOpponentPlayer(mFix.Hero, 2, Vector3.Zero, Quaternion.Identity, new Vector3(0f, 1f, 10f))!;
    }

    public void Dispose() => mFix.Dispose();

    /// <summary>
    /// Builds a living, standing record for player 2. The health must stay above zero, or the
    /// record would kill the copy. The target moves along with Pos, so the aim point is at z = 10
    /// whenever Pos has z = 0.
    /// </summary>
    private static BattlePlayerInfo Snap(float fTime, Vector3 Pos, PlayerBase.MotionType eMotion = PlayerBase.MotionType.Stand,
        PlayerBase.UpperMotionType eUpper = PlayerBase.UpperMotionType.None, byte BFireId = 0, byte BMotionValue = 0)
        => new()
        {
            mBId = 2, mfTime = fTime, mPos = Pos, mTargetPos = Pos + new Vector3(0f, 1f, 10f), mBMotionType = (byte)eMotion,
            mBUpperMotionType = (byte)eUpper, mBFireId = BFireId, mBMotionValue = BMotionValue, miHP = 1000,
            miaQuickItemNetType = [1, 0, 0, 0, 0],
        };

    // A shielded copy wears one shield bubble however many snapshots repeat the skill, and logs nothing.
    [Fact]
    public void A_shielded_remote_player_wears_one_shield_until_the_skill_ends()
    {
        // Frames run between the records, so the shield skill is applied again and again and a
        // second bubble would have its chance to appear.
        for (int i = 0; i < 6; i++)
        {
            BattlePlayerInfo o = Snap(10f + i * 0.1f, Vector3.Zero);
            o.mBSkillType = (byte)CharacterData.SkillType.Shield;
            mPlayer.SetPlayerInfo(o, 0.1f);
            mFix.Frames(6);
        }
        Assert.NotNull(mPlayer.mShieldGObj);
        Assert.Same(mPlayer.Transform, mPlayer.mShieldGObj!.Transform.Parent);
        // The field can hold one bubble only, so a duplicate shows up just by counting the
        // children.
        var aShields = new List<GameObject>();
        foreach (Transform t in mPlayer.Transform)
            if (t.GameObject.Name == "Shield") aShields.Add(t.GameObject);
        Assert.Single(aShields);

        // This record does not set the skill, which ends it. Its time is 0.5 s after the last one,
        // short enough for a normal step.
        mPlayer.SetPlayerInfo(Snap(11f, Vector3.Zero), 0.1f);
        mFix.Frames(10);
        Assert.Null(mPlayer.mShieldGObj);
        mFix.mHost.Log.AssertClean();
    }

    [Fact]
    public void One_snapshot_moves_nothing_and_the_second_starts_a_step_of_95_percent_of_the_sender_time()
    {
        mPlayer.SetPlayerInfo(Snap(10f, Vector3.Zero), 0.1f);
        mFix.Frames(3);
        Assert.Equal(Vector3.Zero, mPlayer.Transform.Position);

        mPlayer.SetPlayerInfo(Snap(10.2f, new Vector3(2f, 0f, 0f)), 0.1f);
        // A frame of zero length starts the step without using any of it: 0.2 s between the
        // records times 0.95 gives 0.19 s.
        mPlayer.UpdateFrame(0f);
        Assert.Equal(0.19f, mPlayer.mfElapseTime, 4);
        // Half of 0.19 s puts the body halfway from x = 0 to 2. The next 0.0475 s brings it to
        // three quarters, 1.5.
        mPlayer.UpdateFrame(0.095f);
        Assert.Equal(1f, mPlayer.Transform.Position.X, 3);
        Assert.Equal(10f, mPlayer.mAimTargetGObj!.Transform.Position.Z, 3);
        mPlayer.UpdateFrame(0.0475f);
        Assert.Equal(1.5f, mPlayer.Transform.Position.X, 3);
        // The step is over: the body waits at its last interpolated pose for the next snapshot.
        mPlayer.UpdateFrame(0.1f);
        Assert.Equal(1.5f, mPlayer.Transform.Position.X, 3);
    }

    [Fact]
    public void A_step_over_one_second_is_not_interpolated_and_the_body_jumps_at_the_next_step()
    {
        mPlayer.SetPlayerInfo(Snap(10f, Vector3.Zero), 0.1f);
        mPlayer.SetPlayerInfo(Snap(11.2f, new Vector3(5f, 0f, 0f)), 0.1f);
        mPlayer.UpdateFrame(0.05f);
        // The records are 1.2 s apart, so the step gets no duration and the body stays where it
        // was.
        Assert.Equal(0f, mPlayer.mfElapseTime);
        mPlayer.UpdateFrame(0.05f);
        Assert.Equal(Vector3.Zero, mPlayer.Transform.Position);

        mPlayer.SetPlayerInfo(Snap(11.3f, new Vector3(6f, 0f, 0f)), 0.1f);
        // The record at x = 5 is now the start of a step to 6. The tiny frame covers about a
        // thousandth of it, so the body appears at 5 without having travelled there.
        mPlayer.UpdateFrame(0.0001f);
        Assert.Equal(5f, mPlayer.Transform.Position.X, 2);
    }

    [Fact]
    public void After_a_hitch_the_step_runs_from_the_oldest_to_the_newest_and_drops_those_between()
    {
        // Records at 10.0 to 10.4 s give one step of 0.4 × 0.95 = 0.38 s from x = 0 to 4. The one
        // left in the queue is the newest, the start of the next step.
        for (int i = 0; i < 5; i++) mPlayer.SetPlayerInfo(Snap(10f + i * 0.1f, new Vector3(i, 0f, 0f)), 0.1f);
        mPlayer.UpdateFrame(0f);
        Assert.Equal(Vector3.Zero, mPlayer.mStartPos);
        Assert.Equal(new Vector3(4f, 0f, 0f), mPlayer.mDestPos);
        Assert.Equal(0.38f, mPlayer.mfElapseTime, 4);
        Assert.Single(mPlayer.mBattlePlayerInfoQueue);
    }

    [Fact]
    public void The_queued_record_is_a_copy_so_the_runtime_may_reuse_its_own()
    {
        BattlePlayerInfo oShared = Snap(10f, Vector3.Zero);
        mPlayer.SetPlayerInfo(oShared, 0.1f);
        // If the queue held the caller's object, this change would reach the first entry too and
        // the step would start at x = 9.
        oShared.mPos = new Vector3(9f, 0f, 0f);
        oShared.mfTime = 10.1f;
        mPlayer.SetPlayerInfo(oShared, 0.1f);
        mPlayer.UpdateFrame(0f);
        Assert.Equal(Vector3.Zero, mPlayer.mStartPos);
        Assert.Equal(9f, mPlayer.mDestPos.X);
    }

    [Fact]
    public void A_pooled_copy_takes_every_field_of_the_record()
    {
        var oSource = new BattlePlayerInfo();
        int n = 1;
        // Walking the fields by reflection brings a newly added public field under the test
        // without editing it. Each field gets its own number, so that a forgotten or swapped copy
        // shows.
        foreach (System.Reflection.FieldInfo oField in typeof(BattlePlayerInfo).GetFields())
        {
            // Constants and readonly fields cannot be assigned, so they are left out here and in
            // the comparison below.
            if (oField.IsLiteral || oField.IsInitOnly) continue;
            Type t = oField.FieldType;
            // Arrays keep the length the record gives them, up to the nine values listed; a longer
            // one would make the slice throw. Other types must be convertible from an int.
            object v = t == typeof(Vector3) ? new Vector3(n, n + 1, n + 2)
                : t == typeof(ushort[]) ? new ushort[] { (ushort)n, 1, 2, 3, 4, 5, 6, 7, 8 }[..((ushort[])oField.GetValue(oSource)!).Length]
                : Convert.ChangeType(n, t);
            oField.SetValue(oSource, v);
            n++;
        }
        var oCopy = new BattlePlayerInfo();
        OpponentPlayer.CopyInfo(oSource, oCopy);
        foreach (System.Reflection.FieldInfo oField in typeof(BattlePlayerInfo).GetFields())
        {
            if (oField.IsLiteral || oField.IsInitOnly) continue;
            object? a = oField.GetValue(oSource), b = oField.GetValue(oCopy);
            if (a is ushort[] aa) Assert.Equal(aa, (ushort[])b!);
            else Assert.Equal(a, b);
        }
    }

    [Fact]
    public void Warm_snapshot_replay_allocates_nothing()
    {
        float t = 10f;
        // These rounds warm up the replay first, so that one-time allocations are not counted in
        // the measurement.
        for (int i = 0; i < 20; i++)
        {
            mPlayer.SetPlayerInfo(Snap(t += 0.1f, new Vector3(i, 0f, 0f)), 0.1f);
            mPlayer.UpdateFrame(0.05f);
            mPlayer.UpdateFrame(0.05f);
        }
        BattlePlayerInfo oRecord = Snap(t, Vector3.Zero);
        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                // The captured t keeps rising across runs of the lambda, so record times never go
                // back. Reusing one record is allowed because the queue copies it, and it keeps
                // the test's own allocations out of the count.
                oRecord.mfTime = t += 0.1f;
                oRecord.mPos = new Vector3(i, 0f, 0f);
                mPlayer.SetPlayerInfo(oRecord, 0.1f);
                mPlayer.UpdateFrame(0.05f);
                mPlayer.UpdateFrame(0.05f);
            }
        }));
    }

    [Fact]
    public void Boarding_snaps_to_the_snapshot_and_empties_the_queue()
    {
        mPlayer.SetPlayerInfo(Snap(10f, Vector3.Zero), 0.1f);
        BattlePlayerInfo oRide = Snap(10.1f, new Vector3(3f, 0f, 0f), PlayerBase.MotionType.RideVehicle, PlayerBase.UpperMotionType.RideVehicle);
        oRide.mBRideVehicleId = 4;
        mPlayer.SetPlayerInfo(oRide, 0.1f);
        mPlayer.UpdateFrame(0.01f);
        // Interpolation would have reached only about 0.32 after 0.01 s of a 0.095 s step, so
        // exactly 3 proves the snap.
        Assert.Equal(3f, mPlayer.Transform.Position.X);
        // An ordinary step would keep its newest record here. After boarding, two new records are
        // needed before the next step.
        Assert.Empty(mPlayer.mBattlePlayerInfoQueue);
        Assert.Equal(4, mPlayer.mBRideVehicleId);
        Assert.False(mPlayer.mRightWeaponItem!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Aboard_the_airplane_the_body_is_hidden_and_nothing_else_is_applied()
    {
        mPlayer.SetPlayerInfo(Snap(10f, Vector3.Zero, PlayerBase.MotionType.TransportAirplane), 0.1f);
        mPlayer.SetPlayerInfo(Snap(10.1f, new Vector3(50f, 0f, 0f), PlayerBase.MotionType.TransportAirplane), 0.1f);
        mPlayer.UpdateFrame(0.05f);
        Assert.False(mPlayer.mBoneRootGObj!.ActiveSelf);
        Assert.False(mPlayer.mCostumeGObj!.ActiveSelf);
        // An interpolated body would be past x = 26 by now, so the origin shows that the position
        // was not applied.
        Assert.Equal(Vector3.Zero, mPlayer.Transform.Position);
    }

    [Fact]
    public void A_single_shot_replays_once_per_new_fire_id_and_the_first_id_255_fires_nothing()
    {
        var oGun = Snap(10f, Vector3.Zero, eUpper: PlayerBase.UpperMotionType.Fire1, BFireId: 255);
        oGun.miaQuickItemNetType[PlayerBase.QUICK_ITEM_GUN1] = 2;
        oGun.mBWeaponIndex = PlayerBase.QUICK_ITEM_GUN1;
        float t = 10f;
        // Each push is 0.1 s later than the last, and its 0.1 s frame outlasts the 0.095 s step,
        // so one record is played out before the next arrives.
        void Push(byte BFireId)
        {
            BattlePlayerInfo o = oGun.Copy();
            t += 0.1f;
            o.mfTime = t;
            o.mBFireId = BFireId;
            mPlayer.SetPlayerInfo(o, 0.1f);
            mPlayer.UpdateFrame(0.1f);
        }
        mPlayer.SetPlayerInfo(oGun, 0.1f);
        Push(255);
        Assert.Equal(ItemData.GroupType.Gun, mPlayer.GetRightWeaponItemData()?.meGroupType);
        Assert.Equal(0, mPlayer.miReplayShotCount);
        Push(7);
        // Repeating an id adds no shot: 255, 255 gives 0, then 7, 7, 7 gives 1, and 8 gives 2.
        Push(7);
        Push(7);
        Assert.Equal(1, mPlayer.miReplayShotCount);
        Push(8);
        Assert.Equal(2, mPlayer.miReplayShotCount);
        Assert.Equal(OpponentPlayer.GUN_SOUND_TIME, mPlayer.mfGunSoundTime, 1);
        SoundMark? oMark = mPlayer.GetSoundMark(new Vector3(100f, 0f, 0f), 20f, false);
        Assert.Equal(SoundMark.Type.Gun, oMark!.meType);
    }

    /// <summary>
    /// Codes 0 to 100 lean left by code / 100, so 50 gives -0.5. From 101 the lean is right by
    /// (code - 101) / 100, so 201 gives 1. Both 0 and 101 are upright.
    /// </summary>
    [Theory]
    [InlineData((byte)0, 0f)]
    [InlineData((byte)100, -1f)]
    [InlineData((byte)50, -0.5f)]
    [InlineData((byte)101, 0f)]
    [InlineData((byte)201, 1f)]
    public void Lean_codes_decode_left_below_101_and_right_from_101(byte BCode, float fRate) => Assert.Equal(fRate, OpponentPlayer.GetLeanRate(BCode), 4);

    [Fact]
    public void A_left_lean_rolls_without_lifting_and_a_right_lean_lifts_by_8_cm()
    {
        mPlayer.SetPlayerInfo(Snap(10f, Vector3.Zero, BMotionValue: 100), 0.1f);
        mPlayer.SetPlayerInfo(Snap(10.1f, Vector3.Zero, BMotionValue: 100), 0.1f);
        mPlayer.UpdateFrame(0.05f);
        Transform oBody = mPlayer.mBodyGObj!.Transform;
        Assert.Equal(0f, oBody.LocalPosition.Y, 4);
        // DeltaAngle brings the Euler angle into the signed range, so that a roll of 340 degrees
        // reads as -20 in the right lean below.
        Assert.Equal(20f, Mathx.DeltaAngle(0f, oBody.LocalEulerAngles.Z), 1);

        mPlayer.UpdateFrame(0.05f);
        // The first step left its newest record queued. Without clearing it, the next step would
        // start from the left lean and the body would be caught partway between the two.
        mPlayer.ClearBattlePlayerInfoQueue();
        mPlayer.SetPlayerInfo(Snap(10.2f, Vector3.Zero, BMotionValue: 201), 0.1f);
        mPlayer.SetPlayerInfo(Snap(10.3f, Vector3.Zero, BMotionValue: 201), 0.1f);
        mPlayer.UpdateFrame(0.05f);
        Assert.Equal(PlayerBase.LEAN_MAX_YPOS, oBody.LocalPosition.Y, 3);
        Assert.Equal(-20f, Mathx.DeltaAngle(0f, oBody.LocalEulerAngles.Z), 1);
    }

    [Fact]
    public void A_snapshot_with_no_health_kills_the_copy_into_the_ragdoll_and_later_snapshots_are_ignored()
    {
        mPlayer.SetPlayerInfo(Snap(10f, Vector3.Zero), 0.1f);
        BattlePlayerInfo oDead = Snap(10.1f, Vector3.Zero);
        oDead.miHP = 0;
        oDead.mBAttackType = (byte)AttackType.CarExplosion;
        mPlayer.SetPlayerInfo(oDead, 0.1f);
        mPlayer.UpdateFrame(0.01f);
        Assert.True(mPlayer.mbDead);
        // A car explosion leaves the body animated.
        Assert.False(mPlayer.mbPhysics);

        // A living copy would be about 2.6 m along after the frame below, so staying at the origin
        // shows that the record had no effect.
        mPlayer.SetPlayerInfo(Snap(10.2f, new Vector3(5f, 0f, 0f)), 0.1f);
        mPlayer.UpdateFrame(0.05f);
        Assert.Equal(Vector3.Zero, mPlayer.Transform.Position);
    }

    [Theory]
    [InlineData(PlayerBase.MotionType.Stand, 3f, false, true)]
    [InlineData(PlayerBase.MotionType.Stand, 0f, false, false)]
    [InlineData(PlayerBase.MotionType.Crouch, 3f, false, false)]
    [InlineData(PlayerBase.MotionType.Crouch, 3f, true, true)]
    public void Footsteps_are_heard_from_upright_movers_or_by_the_detector(PlayerBase.MotionType eMotion, float fSpeed, bool bDetectAll, bool bHeard)
    {
        BattlePlayerInfo S = Snap(10f, Vector3.Zero, eMotion);
        BattlePlayerInfo D = Snap(10.1f, Vector3.Zero, eMotion);
        // Both ends of the step carry the same speed, so the result does not depend on how far the
        // step has run.
        S.mfMoveSpeed = D.mfMoveSpeed = fSpeed;
        mPlayer.SetPlayerInfo(S, 0.1f);
        mPlayer.SetPlayerInfo(D, 0.1f);
        mPlayer.UpdateFrame(0.01f);
        SoundMark? oMark = mPlayer.GetSoundMark(new Vector3(10f, 0f, 0f), 20f, bDetectAll);
        Assert.Equal(bHeard, oMark != null);
        if (oMark == null) return;
        Assert.Equal(SoundMark.Type.Foot, oMark.meType);
        // The listener is 10 m away with a range of 20, which gives half volume. At 25 m the step
        // is out of range and there is no mark.
        Assert.Equal(0.5f, oMark.mfVolume, 3);
        Assert.Null(mPlayer.GetSoundMark(new Vector3(25f, 0f, 0f), 20f, bDetectAll));
    }

    [Fact]
    public void A_rider_of_the_local_players_vehicle_has_its_colliders_off()
    {
        var oLocal = mFix.MakePlayer(new Vector3(50f, 0f, 50f));
        var oCar = new GameObject("Car").AddComponent<PlaceholderVehicle>();
        oCar.miId = 4;
        // The colliders depend on the local player's vehicle having the same id as the one in the
        // record, here 4.
        oLocal.mVehicle = oCar;
        mFix.Game.mPlayer = oLocal;

        // Boarding snaps (colliders untouched); the next step of the ride switches them off.
        BattlePlayerInfo D = Snap(10.1f, Vector3.Zero, PlayerBase.MotionType.RideVehicle, PlayerBase.UpperMotionType.RideVehicle);
        D.mBRideVehicleId = 4;
        mPlayer.SetPlayerInfo(Snap(10f, Vector3.Zero), 0.1f);
        mPlayer.SetPlayerInfo(D, 0.1f);
        mPlayer.UpdateFrame(0.2f);
        Assert.True(mPlayer.mBodyCollider!.Enabled);
        // Boarding emptied the queue, so it takes two more records, at 10.2 and 10.3 s, to start
        // the next step.
        for (int i = 2; i < 4; i++)
        {
            BattlePlayerInfo E = D.Copy();
            E.mfTime = 10f + i * 0.1f;
            mPlayer.SetPlayerInfo(E, 0.1f);
        }
        mPlayer.UpdateFrame(0.2f);
        Assert.False(mPlayer.mMainCollider!.Enabled);
        Assert.False(mPlayer.mBodyCollider!.Enabled);
        Assert.False(mPlayer.mHeadCollider!.Enabled);

        // The ids no longer match, so the rider counts as being in another vehicle and its
        // colliders come back. One record is enough, because the one at 10.3 s is still queued as
        // the start.
        oCar.miId = 5;
        BattlePlayerInfo F = D.Copy();
        F.mfTime = 10.4f;
        mPlayer.SetPlayerInfo(F, 0.1f);
        mPlayer.UpdateFrame(0.2f);
        Assert.True(mPlayer.mBodyCollider.Enabled);
    }
}
