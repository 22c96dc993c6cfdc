/*
 * Checks what a remote player's replayed shot leaves behind: the bullets the engine can find, the
 * gun sound time and the mark given to a listener. MakeOpponent builds the shooter with its gun in
 * hand, and the tests then call Fire directly. The last test first sends snapshots through
 * SetPlayerInfo and UpdateFrame, so that the muzzle part comes from the record and not from the
 * setup.
 */
using System.Numerics;
using Client.battle;
using Client.core;
using Client.player;
using Engine;
using Shared.data;

namespace Client.Tests.player;

// A remote player's replayed shot: its bullets fly here, one per pellet;
// a suppressed shot sounds softer and leaves no gun mark on the indicator.
public sealed class OpponentFireReplayTests
{
    /// <summary>
    /// Item codes are the keys of mItemTable.Get. The carried item factory and the snapshots take
    /// the item's miNetType instead, so a code is looked up first.
    /// </summary>
    private const int AK47 = 100001008;
    private const int SUPPRESSOR_AR = 900003007;
    private const int SHOTGUN = 100001011;

    private static OpponentPlayer MakeOpponent(PlayerFixture f, int iGunCode, int iMuzzleCode = 0)
    {
        f.Game.mBattleSession.InitWorldObjectFactory();
        var oCarried = new WorldCarriedItemFactory();
        var oFactory = new OpponentPlayerFactory(new PlaceholderBattleObjectFactory(), oCarried);
        var oPlayer = (OpponentPlayer)oFactory.InstantiateOpponentPlayer(f.Hero, 2, new Vector3(10f, 0f, 10f), Quaternion.Identity, new Vector3(10f, 1f, 30f))!;
        ICarriedItem oGun = oCarried.InstantiateWeaponItem(f.Game.mItemTable.Get(iGunCode)!.miNetType)!;
        // Part slot 0 holds the muzzle. It is filled before the gun is equipped, and code 0 leaves
        // the gun as it was made.
        if (iMuzzleCode != 0) ((PlayerCarriedGun)oGun).maPartsItem![0] = new Item(f.Game.mItemTable, iMuzzleCode, 1);
        oPlayer.SetQuickItem(PlayerBase.QUICK_ITEM_GUN2, oGun);
        oPlayer.EquipWeapon(PlayerBase.QUICK_ITEM_GUN2);
        return oPlayer;
    }

    private static int BulletCount()
    {
        var aBullet = new List<Bullet>();
        EngineObject.FindObjectsOfType(aBullet);
        return aBullet.Count;
    }

    [Theory]
    [InlineData(AK47, 0, true)]
    [InlineData(AK47, SUPPRESSOR_AR, false)]
    public void A_replayed_shot_flies_a_bullet_and_only_an_unsuppressed_one_marks_the_indicator(int iGun, int iMuzzle, bool bMark)
    {
        using var f = new PlayerFixture();
        OpponentPlayer p = MakeOpponent(f, iGun, iMuzzle);
        p.Fire();
        // No bullet item counts as one pellet through the ??, and a shot group of 0 is raised to 1
        // by Max.
        int iPellet = Math.Max(1, f.Game.mItemTable.Get(f.Game.mItemTable.Get(iGun)!.miBulletCode)?.miMinShotGroup ?? 1);
        Assert.Equal(iPellet, BulletCount());
        Assert.Equal(bMark, p.mfGunSoundTime > 0f);
        // The listener is about 90 m away with a range of 20, so a gun mark carries beyond that
        // range. A missing mark compares as not Gun.
        Assert.Equal(bMark, p.GetSoundMark(new Vector3(100f, 0f, 0f), 20f, false)?.meType == SoundMark.Type.Gun);
    }

    [Fact]
    public void A_replayed_shotgun_flies_one_bullet_per_pellet()
    {
        using var f = new PlayerFixture();
        OpponentPlayer p = MakeOpponent(f, SHOTGUN);
        int iPellet = f.Game.mItemTable.Get(f.Game.mItemTable.Get(SHOTGUN)!.miBulletCode)!.miMinShotGroup;
        // With a single pellet the count below could not tell a shotgun from a rifle.
        Assert.True(iPellet > 1);
        p.Fire();
        Assert.Equal(iPellet, BulletCount());
    }

    [Theory]
    [InlineData((byte)2, ItemData.PartsType.Suppressor, false)]
    [InlineData((byte)1, ItemData.PartsType.FlashHider, true)]
    [InlineData((byte)0, ItemData.PartsType.None, true)]
    public void The_snapshot_muzzle_part_is_mounted_on_the_gun_in_hand_and_decides_the_replay(byte BMuzzle, ItemData.PartsType ePart, bool bMark)
    {
        using var f = new PlayerFixture();
        f.Game.mFlashHiderItem = new Item(f.Game.mItemTable, ItemData.AR_FLASHHIDER_CODE, 1);
        f.Game.mSuppressorItem = new Item(f.Game.mItemTable, ItemData.AR_SUPPRESSOR_CODE, 1);
        OpponentPlayer p = MakeOpponent(f, AK47);
        ushort iAk = (ushort)f.Game.mItemTable.Get(AK47)!.miNetType;
        // Two records are needed to start a step. It lasts 0.095 s, so the 0.05 s frame falls
        // inside it.
        for (int i = 0; i < 2; i++)
        {
            p.SetPlayerInfo(new Shared.net.battle.BattlePlayerInfo
            {
                mBId = 2, mfTime = 10f + i * 0.1f, mPos = new Vector3(10f, 0f, 10f), mTargetPos = new Vector3(10f, 1f, 30f),
                mBMotionType = (byte)PlayerBase.MotionType.Stand, miHP = 1000, miaQuickItemNetType = [1, 0, iAk, 0, 0],
                mBWeaponIndex = PlayerBase.QUICK_ITEM_GUN2, mBEquipMuzzleMod = BMuzzle,
            }, 0.1f);
        }
        p.UpdateFrame(0.05f);
        var oGun = Assert.IsType<PlayerCarriedGun>(p.mRightWeaponItem);
        Assert.Equal(ePart, oGun.GetPartsType(0));
        p.Fire();
        Assert.Equal(bMark, p.mfGunSoundTime > 0f);
    }
}
