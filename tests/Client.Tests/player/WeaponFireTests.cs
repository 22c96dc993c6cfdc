/*
 * Tests shooting and swinging from the trigger to the queued damage: cadence, fire id, shot group
 * and spread, bullet flight, armour and melee. HoldGun puts a fake gun with chosen numbers in the
 * player's hand, and a shot then comes from held input or from a direct call to Fire. A shot
 * creates Bullet objects, so damage shows up in the battle session's hit list only after some
 * frames have run. Tests place their targets first, give the colliders a few frames to register,
 * set mTargetHitPos, and only then fire.
 */
using System.Numerics;
using Client.battle;
using Client.core;
using Client.player;
using Engine;
using Shared.data;

namespace Client.Tests.player;

public sealed class WeaponFireTests : IDisposable
{
    private readonly WeaponFixture mW = new();

    public void Dispose() => mW.Dispose();

    private Player P => mW.mPlayer;

    /// <summary>
    /// The gun keeps the very record passed in, so a test can go on changing D after the gun is in
    /// hand. The default shot group of 0 to 0 leaves no scatter, which the tests that aim at a
    /// point rely on.
    /// </summary>
    private FakeFireGun HoldGun(ItemData D, int iCount, int iMin = 0, int iMax = 0)
    {
        FakeFireGun oGun = mW.AddGun(PlayerBase.QUICK_ITEM_GUN2, D, iCount, iMin, iMax);
        mW.Change(PlayerBase.QUICK_ITEM_GUN2);
        return oGun;
    }

    [Fact]
    public void Held_fire_shoots_at_once_then_once_per_cadence_interval()
    {
        ItemData D = mW.Data(7);
        // 600 shots a minute is one every 0.1 s, or about every six frames.
        D.mfSpeed = 600f;
        FakeFireGun oGun = HoldGun(D, 100);
        mW.mFix.mInput.mbFire = true;
        mW.mFix.Frames(1);
        Assert.Equal(99, oGun.miCount);
        mW.mFix.Frames(59);
        // One second at 600 a minute: the first shot and ten more intervals, give or take the frame edge.
        Assert.InRange(100 - oGun.miCount, 10, 11);
    }

    [Fact]
    public void An_empty_gun_clicks_at_the_cadence_without_advancing_the_fire_id()
    {
        FakeFireGun oGun = HoldGun(mW.Data(7), 0);
        // Read after the weapon change, so nothing done while equipping can count as an advance.
        byte BFire = P.mBFireId;
        mW.mFix.mInput.mbFire = true;
        mW.mFix.Frames(30);
        Assert.Equal(0, oGun.miCount);
        Assert.Equal(BFire, P.mBFireId);
        // The fire timer runs even though no round left the gun; that is what spaces the clicks.
        Assert.True(P.mfFireTime > 0f);
        Assert.Empty(mW.Game.mBattleSession.mHitDataList);
    }

    [Fact]
    public void A_tap_during_the_cadence_advances_the_fire_id_but_fires_nothing()
    {
        FakeFireGun oGun = HoldGun(mW.Data(7), 10);
        P.Fire(Player.FireType.Single);
        Assert.Equal(9, oGun.miCount);
        byte BFire = P.mBFireId;
        // No frame runs between the two taps, so the fire timer of the first is still running in
        // full. The round count stays at 9, yet the fire id still goes up by one.
        P.Fire(Player.FireType.Single);
        Assert.Equal(9, oGun.miCount);
        Assert.Equal((byte)(BFire + 1), P.mBFireId);
        Assert.Equal(PlayerBase.UpperMotionType.Fire1, P.meUpperMotionType);
    }

    [Fact]
    public void A_shot_throws_out_an_empty_case_along_the_shell_node()
    {
        // Registers a bare prefab under the path the shot loads its case from, so the search below
        // has exactly one Shell to find.
        Resources.RegisterPrefab(WorldModels.SHELL_AR_PATH, () =>
        {
            var o = new GameObject("ShellAR");
            o.AddComponent<Shell>();
            return o;
        });
        FakeFireGun oGun = HoldGun(mW.Data(7), 10);
        // The child's offset from the shell node gives the throw direction. Here d is one unit
        // long, so the velocity should be 2d, give or take a random part of at most 2/3.
        var oDir = new GameObject("Dir");
        oDir.Transform.SetParent(P.mShellGObj!.Transform, false);
        oDir.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        P.Fire(Player.FireType.Single);
        var oShells = new List<Shell>();
        EngineObject.FindObjectsOfType(oShells);
        Shell oShell = Assert.Single(oShells);
        Vector3 d = oDir.Transform.Position - P.mShellGObj.Transform.Position;
        // 2 x (d + r |d| / 3) with r inside the unit sphere.
        Assert.InRange(Vector3.Distance(oShell.mVelocity, 2f * d), 0f, 2f / 3f + 1e-3f);
        Assert.Equal(9, oGun.miCount);
    }

    [Fact]
    public void The_fire_id_wraps_from_255_to_0()
    {
        // The id is a byte, so one more advance from its highest value must come round to 0
        // without an overflow error.
        P.mBFireId = 255;
        P.SetUpperMotionType(PlayerBase.UpperMotionType.Fire, 0.5f);
        Assert.Equal(0, P.mBFireId);
    }

    /// <summary>
    /// The rows fit a factor of 0.6 for the shoulder and 0.3 for zoom, with the maximum never below
    /// the unscaled minimum. An AR of 10 to 12 at the shoulder gives 6 and, because 7.2 is under
    /// 10, a maximum of 10. A zoomed AR of 10 to 40 gives 3 and 12. A zoomed shotgun keeps its
    /// minimum of 10, and its maximum of 20 would shrink to 6 but stops at 10.
    /// </summary>
    [Theory]
    // item type, min, max, shoulder, zoom, expected min, expected max
    [InlineData(ItemData.ItemType.AR, 10, 12, true, false, 6f, 10f)]
    [InlineData(ItemData.ItemType.AR, 10, 40, false, true, 3f, 12f)]
    [InlineData(ItemData.ItemType.AR, 10, 40, false, false, 10f, 40f)]
    [InlineData(ItemData.ItemType.SG, 10, 40, false, true, 10f, 12f)]
    [InlineData(ItemData.ItemType.SG, 10, 20, false, true, 10f, 10f)]
    public void Aim_modes_narrow_the_shot_group(ItemData.ItemType eType, int iMin, int iMax, bool bShoulder, bool bZoom, float fMin, float fMax)
    {
        ItemData D = mW.Data(7);
        D.meItemType = eType;
        HoldGun(D, 10, iMin, iMax);
        // Set after HoldGun, because a weapon change ends zoom and would clear the flag.
        P.mbShoulderLaunched = bShoulder;
        P.mbZoom = bZoom;
        Assert.Equal(fMin, P.GetMinShotGroup(), 3);
        Assert.Equal(fMax, P.GetMaxShotGroup(), 3);
    }

    [Fact]
    public void The_spread_rate_falls_while_still_and_grows_while_moving()
    {
        FakeFireGun oGun = HoldGun(mW.Data(7), 10);
        // Both numbers are the seconds a full swing of the rate takes. Half a second still brings
        // it from 1 to about 0.5, another second takes it to 0, where it must stop, and a quarter
        // of a second moving raises it to about 0.5 again. The fixture's default reduce time is so
        // long that the rate would hardly move.
        oGun.mfReduce = 1f;
        oGun.mfExtend = 0.5f;
        Assert.Equal(1f, P.mfTargetExtendRate);
        mW.mFix.Run(0.5f);
        Assert.InRange(P.mfTargetExtendRate, 0.4f, 0.6f);
        mW.mFix.Run(1f);
        Assert.Equal(0f, P.mfTargetExtendRate);
        mW.mFix.mInput.mMove = new Vector3(0f, 0f, 1f);
        mW.mFix.Run(0.25f);
        Assert.InRange(P.mfTargetExtendRate, 0.3f, 0.7f);
    }

    /// <summary>
    /// World position of a named node in the opponent's model; a missing name fails the test here.
    /// </summary>
    private static Vector3 Pos(OpponentPlayer oOpp, string Name) => GameManager.FindChild(oOpp.Transform, Name)!.Position;

    // The bullets alive in the scene, the hidden ones after a hit included.
    private static List<Bullet> Bullets()
    {
        var oList = new List<Bullet>();
        EngineObject.FindObjectsOfType(oList);
        return oList;
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_bullet_that_reaches_an_opponent_queues_the_damage_of_the_part_struck(bool bHead, bool bProne)
    {
        // Different damages for body and head let the queued number tell which part was struck.
        ItemData D = mW.Data(7);
        D.miBodyDamage = 40;
        D.miHeadDamage = 90;
        HoldGun(D, 10);
        OpponentPlayer oOpp = mW.AddOpponent(2, P.Transform.Position + new Vector3(0f, 0f, 30f));
        // The opponent's colliders reach the physics world with the next fixed steps.
        mW.mFix.Frames(3);
        if (bProne) P.meMotionType = PlayerBase.MotionType.Prone;
        // The body aim lies half a metre above the collider node's own origin, while the head aim
        // is the node itself.
        P.mTargetHitPos = bHead ? Pos(oOpp, CharacterModelFactory.HEAD_COLLIDER) : Pos(oOpp, OpponentPlayer.BODY_COLLIDER) + new Vector3(0f, 0.5f, 0f);
        P.Fire(Player.FireType.Single);
        // The shot is a bullet on its way: nothing counts until it arrives.
        Bullet oBullet = Assert.Single(Bullets());
        Assert.False(oBullet.mbDestroy);
        Assert.Empty(mW.Game.mBattleSession.mHitDataList);
        // The bullet carries the prone rate from the moment it is fired, so the rate depends on
        // the stance at the shot and not at the impact.
        Assert.Equal(bProne ? Player.PRONE_DAMAGE_RATE : 1f, oBullet.mfDamageRate);
        mW.mFix.Frames(10);

        Assert.True(oBullet.mbDestroy);
        HitData oHit = Assert.Single(mW.Game.mBattleSession.mHitDataList);
        Assert.Equal(HitData.Type.Player, oHit.meType);
        Assert.Equal(2, oHit.miHitObjectId);
        // For a gun the attack type is the weapon's net type, here 7, cast to the enum.
        Assert.Equal((AttackType)7, oHit.meAttackType);
        // The cast drops any fraction. A prone body hit gives 40 x 1.5 = 60, and the 1.5 written
        // here has to agree with Player.PRONE_DAMAGE_RATE.
        int iExpected = (int)((bHead ? 90 : 40) * (bProne ? 1.5f : 1f));
        Assert.Equal(iExpected, oHit.miDamage);
    }

    [Fact]
    public void A_bullet_flies_at_the_ammunitions_speed_and_lift()
    {
        ItemData D = mW.Data(7);
        ItemData oAmmo = mW.Game.mItemTable.Get(D.miBulletCode)!;
        HoldGun(D, 10);
        // Up into the open sky, so the bullet meets nothing.
        P.mTargetHitPos = P.mFireGObj!.Transform.Position + new Vector3(0f, 200f, 0f);
        P.Fire(Player.FireType.Single);
        Bullet oBullet = Assert.Single(Bullets());
        Assert.Equal(P.mFireGObj.Transform.Position, oBullet.Transform.Position);
        // The lift is a sideways part of the velocity, mfVRecoil times the speed at right angles
        // to the aim, so the two add by Pythagoras. A lift of 0.1 would lengthen the velocity by
        // about half a percent.
        Assert.Equal(oAmmo.mfSpeed * MathF.Sqrt(1f + oAmmo.mfVRecoil * oAmmo.mfVRecoil), oBullet.mVelocity.Length(), 2);
        // Without this a speed of 0 would pass the comparison above, since both sides would be 0.
        Assert.True(oAmmo.mfSpeed > 0f, "the ammunition has no speed");
    }

    // The shipped ammunition records: each bullet, launched with its own speed and lift, must strike
    // close to what the gun is aimed at across the range, or every shot misses.
    [Fact]
    public void Every_ammunition_of_the_table_strikes_where_the_gun_aims_at_50_metres()
    {
        var oAmmoCodes = new List<int>();
        foreach (var oPair in mW.Game.mItemTable.GetItemDic())
            if (oPair.Value.meGroupType == ItemData.GroupType.Bullet) oAmmoCodes.Add(oPair.Value.miCode);
        Assert.NotEmpty(oAmmoCodes);
        ItemData D = mW.Data(7);
        HoldGun(D, 100);
        Vector3 Muzzle = P.mFireGObj!.Transform.Position;
        var oWall = new GameObject("Wall");
        // The wall is 0.5 m thick and centred 50 m out, so its near face is at 49.75 m, the
        // distance used for the aim.
        oWall.Transform.Position = Muzzle + new Vector3(0f, 0f, 50f);
        oWall.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(40f, 40f, 0.5f);
        mW.mFix.Frames(3);
        var oHits = new List<Vector3>();
        // Takes the place of the hit effect and notes where the session reports each impact.
        mW.Game.mBattleSession.mdeShowHitEffect = (_, Pos, _, _) => oHits.Add(Pos);
        foreach (int iCode in oAmmoCodes)
        {
            // The gun holds this same record, so the next shot uses the new ammunition without
            // equipping again.
            D.miBulletCode = iCode;
            oHits.Clear();
            Vector3 Aim = P.mFireGObj.Transform.Position + new Vector3(0f, 0f, 49.75f);
            P.mTargetHitPos = Aim;
            // Clears the cadence left by the previous round's shot, which could otherwise block
            // this one.
            P.mfFireTime = 0f;
            P.Fire(Player.FireType.Single);
            // About half a second of flight; ammunition too slow to cover the distance by then
            // fails as not reaching the wall.
            mW.mFix.Frames(30);
            Assert.True(oHits.Count > 0, "a bullet of " + iCode + " did not reach the wall");
            foreach (Vector3 Hit in oHits)
                Assert.True(Vector3.Distance(Hit, Aim) < 0.5f, "a bullet of " + iCode + " struck " + Vector3.Distance(Hit, Aim) + " m from its aim");
        }
    }

    [Theory]
    // item type, zoom, pellets expected to scatter
    [InlineData(ItemData.ItemType.AR, true, false)]
    [InlineData(ItemData.ItemType.AR, false, true)]
    [InlineData(ItemData.ItemType.SG, true, true)]
    public void Zoom_aims_every_bullet_of_a_gun_but_a_shotgun_at_the_aim_target(ItemData.ItemType eType, bool bZoom, bool bScatter)
    {
        ItemData D = mW.Data(7);
        D.meItemType = eType;
        // Minimum and maximum are both wide and equal, so the spread rate cannot narrow the group
        // and hide a missing scatter.
        HoldGun(D, 10, 200, 200);
        ItemData oAmmo = mW.Game.mItemTable.Get(D.miBulletCode)!;
        // The ammunition's minimum shot group is the number of bullets per shot, so 6 gives six
        // pellets. This record comes straight from the table, unlike the copied D.
        oAmmo.miMinShotGroup = 6;
        // With no lift an unscattered bullet flies exactly along the aim, so its deviation can be
        // compared with 0.
        oAmmo.mfVRecoil = 0f;
        Vector3 Muzzle = P.mFireGObj!.Transform.Position;
        Vector3 Aim = Muzzle + new Vector3(0f, 100f, 0f);
        P.mbZoom = bZoom;
        P.mAimTargetGObj!.Transform.Position = Aim;
        P.mTargetHitPos = Aim;
        P.Fire(Player.FireType.Single);

        List<Bullet> oList = Bullets();
        Assert.Equal(6, oList.Count);
        // Only two of the six pellets are flagged to play the effect sound, however many are
        // fired.
        Assert.Equal(2, oList.FindAll(b => b.mbPlayEffectWave).Count);
        float fMaxOff = 0f;
        // One minus the cosine of the angle to straight up, keeping the largest. It is 0 for a
        // perfect shot, and the threshold of 1e-4 is about 0.8 degrees.
        foreach (Bullet b in oList) fMaxOff = MathF.Max(fMaxOff, 1f - Vector3.Dot(Vector3.Normalize(b.mVelocity), Vector3.UnitY));
        if (bScatter) Assert.True(fMaxOff > 1e-4f, "the pellets did not scatter");
        else Assert.Equal(0f, fMaxOff, 5);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bullet_on_a_practice_figure_knocks_it_down_and_one_on_its_foot_plate_does_not(bool bBody)
    {
        HoldGun(mW.Data(7), 10);
        TargetMan oTarget = TargetManModel.Build(new Engine.GameObject("Range").Transform, "TargetMan01",
            P.Transform.Position + new Vector3(0f, 0f, 10f), TargetMan.Type.AlwaysStand);
        mW.mFix.Frames(3);
        // The second case aims 5 cm above the figure's root, low enough to meet the foot plate
        // instead of the body.
        Vector3 Aim = bBody ? GameManager.FindChild(oTarget.Transform, "BodyCollider")!.Position : oTarget.Transform.Position + new Vector3(0f, 0.05f, 0f);
        P.mTargetHitPos = Aim;
        P.Fire(Player.FireType.Single);
        mW.mFix.Frames(20);
        Assert.Equal(bBody, oTarget.IsDown());
        // A practice figure is no player, so hitting it must queue no damage for the session in
        // either case.
        Assert.Empty(mW.Game.mBattleSession.mHitDataList);
    }

    [Fact]
    public void A_shielded_opponent_takes_nothing_and_armour_reduces_a_hit()
    {
        ItemData D = mW.Data(7);
        D.miBodyDamage = 100;
        HoldGun(D, 10);
        OpponentPlayer oOpp = mW.AddOpponent(2, P.Transform.Position + new Vector3(0f, 0f, 10f));
        // The opponent's colliders reach the physics world with the next fixed steps.
        mW.mFix.Frames(3);
        P.mTargetHitPos = Pos(oOpp, OpponentPlayer.BODY_COLLIDER) + new Vector3(0f, 0.5f, 0f);
        oOpp.meCurSkillType = CharacterData.SkillType.Shield;
        P.Fire(Player.FireType.Single);
        mW.mFix.Frames(10);
        // The shield stops the damage and not the bullet, which is still used up on the opponent.
        Assert.True(Assert.Single(Bullets()).mbDestroy);
        Assert.Empty(mW.Game.mBattleSession.mHitDataList);

        oOpp.meCurSkillType = CharacterData.SkillType.None;
        // Costume slot 2 holds the body armour, whose miBodyDamage is the percentage taken off:
        // 100 less 30 percent leaves 70.
        oOpp.maCostumeData[2].mItem = new Item { mItemData = new ItemData { miBodyDamage = 30 } };
        P.mfFireTime = 0f;
        P.Fire(Player.FireType.Single);
        mW.mFix.Frames(10);
        Assert.Equal(70, Assert.Single(mW.Game.mBattleSession.mHitDataList).miDamage);
    }

    /// <summary>
    /// Armour and buff percentages add up and stop at 65: 20 + 25 takes 45 off and leaves 55, while
    /// 80 is cut to 65 and leaves 35. Head armour counts only for the head and body armour only for
    /// the body, and a hit on the plain collider takes neither.
    /// </summary>
    [Theory]
    [InlineData(HitPoint.Head, 30, 0, 0f, 70)]
    [InlineData(HitPoint.Body, 0, 80, 0f, 35)]
    [InlineData(HitPoint.Body, 0, 20, 25f, 55)]
    [InlineData(HitPoint.Head, 0, 50, 0f, 100)]
    [InlineData(HitPoint.Collider, 50, 50, 0f, 100)]
    public void Final_damage_applies_the_armour_of_the_part_and_the_buff_up_to_65_percent(HitPoint eHit, int iHeadArmour, int iBodyArmour, float fBuff, int iExpected)
    {
        OpponentPlayer oOpp = mW.AddOpponent(2, new Vector3(10f, 0f, 10f));
        oOpp.maCostumeData[1].mItem = new Item { mItemData = new ItemData { miHeadDamage = iHeadArmour } };
        oOpp.maCostumeData[2].mItem = new Item { mItemData = new ItemData { miBodyDamage = iBodyArmour } };
        oOpp.maBuffData[(int)PlayerBase.BuffType.DamageReduce] = new BuffData { mfRate = fBuff, mfTime = 1f };
        Assert.Equal(iExpected, oOpp.GetFinalDamage(eHit, 100));
    }

    [Fact]
    public void A_melee_swing_hits_the_opponent_in_front_and_not_one_behind()
    {
        OpponentPlayer oBehind = mW.AddOpponent(3, P.Transform.Position - P.Transform.Forward * 1f);
        ItemData D = P.GetRightWeaponItemData()!;
        // Raises the hit directly, without waiting for the swing clip, so the reach and direction
        // are tested apart from the animation.
        P.AttackEvent(1);
        Assert.Empty(mW.Game.mBattleSession.mHitDataList);
        OpponentPlayer oFront = mW.AddOpponent(2, P.Transform.Position + P.Transform.Forward * 1f);
        // Both opponents are now equally far away, one on either side, so a single hit with id 2
        // proves that facing decides.
        P.AttackEvent(1);
        HitData oHit = Assert.Single(mW.Game.mBattleSession.mHitDataList);
        Assert.Equal(2, oHit.miHitObjectId);
        Assert.Equal(AttackType.Bat, oHit.meAttackType);
        Assert.Equal(D.miBodyDamage, oHit.miDamage);
        Assert.NotNull(oBehind);
        Assert.NotNull(oFront);
    }

    [Fact]
    public void A_swing_is_impossible_while_prone()
    {
        P.meMotionType = PlayerBase.MotionType.Prone;
        P.Fire(Player.FireType.Single);
        // A refused swing must not start the fire timer, or the standing swing just below would be
        // held back.
        Assert.Equal(0f, P.mfFireTime);
        P.meMotionType = PlayerBase.MotionType.Stand;
        P.Fire(Player.FireType.Single);
        Assert.Equal(PlayerBase.UpperMotionType.Melee, P.meUpperMotionType);
        Assert.True(P.mfFireTime > 0f);
    }
}
