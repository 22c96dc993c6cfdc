using System.Numerics;
using Client.battle;
using Client.core;
using Client.player;
using Engine;

namespace Client.Tests.player;

// The body's clips drive the swing's hit, the throw's release and the footsteps: nothing here calls
// the event handlers, the animator raises them from the controllers the player model loads.
public sealed class WeaponClipEventTests : IDisposable
{
    private readonly WeaponFixture mW = new();

    public void Dispose() => mW.Dispose();

    private Player P => mW.mPlayer;

    [Fact]
    public void Each_bat_swing_hits_the_opponent_in_front_once_and_steps_into_it()
    {
        OpponentPlayer oFront = mW.AddOpponent(2, P.Transform.Position + P.Transform.Forward * 1.2f);
        int iDamage = P.GetRightWeaponItemData()!.miBodyDamage;
        Vector3 Start = P.Transform.Position;

        P.Fire(Player.FireType.Single);
        mW.mFix.Run(1.5f);
        Assert.Equal(PlayerBase.UpperMotionType.None, P.meUpperMotionType);
        HitData oHit = Assert.Single(mW.Game.mBattleSession.mHitDataList);
        Assert.Equal((oFront.miId, AttackType.Bat, iDamage), (oHit.miHitObjectId, oHit.meAttackType, oHit.miDamage));
        float fStep = Vector3.Dot(P.Transform.Position - Start, P.Transform.Forward);
        Assert.InRange(fStep, 0.1f, 0.5f);

        // A second swing queues a second hit; the damage is summed for the next uplink.
        P.Fire(Player.FireType.Single);
        mW.mFix.Run(1.5f);
        Assert.Equal(2 * iDamage, Assert.Single(mW.Game.mBattleSession.mHitDataList).miDamage);
    }

    [Fact]
    public void The_remote_copy_takes_the_clip_events_without_acting_or_warning()
    {
        OpponentPlayer oOpp = mW.AddOpponent(2, P.Transform.Position + P.Transform.Forward * 1.2f);
        oOpp.AnimatorSetRuntimeController(oOpp.maAniController[(int)Shared.data.ItemData.AniControllerType.Melee]);
        Vector3 Pos = oOpp.Transform.Position;
        oOpp.AnimatorSetTrigger("Fire");
        oOpp.AnimatorSetFloat("MoveSpeed", PlayerBase.RUN_SPEED);
        mW.mFix.Run(1.5f);
        Assert.Empty(mW.Game.mBattleSession.mHitDataList);
        Assert.Equal(Pos, oOpp.Transform.Position);
        Assert.DoesNotContain(mW.mFix.mHost.Log.Entries, e => e.Message.Contains("no receiver"));
    }

    // Footsteps heard while walking, running and sprinting, one per foot coming down.
    [Theory]
    [InlineData(0.3f, false, 1.1f)]
    [InlineData(1f, false, 0.7f)]
    [InlineData(1f, true, 0.55f)]
    public void Footsteps_follow_the_gait_one_per_foot(float fStick, bool bSprint, float fCycle)
    {
        EffectWave oWave = P.mPlayerEffectWave!;
        mW.mFix.mInput.mMove = new Vector3(0f, 0f, fStick);
        // Up to speed first.
        for (int i = 0; i < 90; i++)
        {
            P.mbSprint = bSprint;
            mW.mFix.Frames(1);
        }
        var aStep = new List<float>();
        SoundHandle Last = oWave.maAudioSource[(int)PlayerBase.PlayerEffectWave.Foot];
        const float SECONDS = 3f;
        for (float t = 0f; t < SECONDS; t += Tests.player.PlayerFixture.DT)
        {
            P.mbSprint = bSprint;
            mW.mFix.Frames(1);
            SoundHandle Now = oWave.maAudioSource[(int)PlayerBase.PlayerEffectWave.Foot];
            if (Now.mAudioSource != Last.mAudioSource || Now.miGeneration != Last.miGeneration) aStep.Add(t);
            Last = Now;
        }
        // Two steps a cycle, never two at once.
        float fExpected = 2f * SECONDS / fCycle;
        Assert.InRange(aStep.Count, fExpected * 0.6f, fExpected + 1f);
        for (int i = 1; i < aStep.Count; i++) Assert.True(aStep[i] - aStep[i - 1] > fCycle * 0.3f, "two footsteps " + (aStep[i] - aStep[i - 1]) + " s apart");

        // Standing still is silent (a sprint runs on without the stick, so it ends first).
        mW.mFix.mInput.mMove = Vector3.Zero;
        P.mbSprint = false;
        mW.mFix.Run(1f);
        Last = oWave.maAudioSource[(int)PlayerBase.PlayerEffectWave.Foot];
        mW.mFix.Run(2f);
        Assert.Equal(Last.miGeneration, oWave.maAudioSource[(int)PlayerBase.PlayerEffectWave.Foot].miGeneration);
    }
}
