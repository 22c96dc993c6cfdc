/*
 * Runs whole player frames on flat ground and checks what the spawn and the passing of time do to
 * the player. The test framework creates the class anew for each case, so each gets its own
 * fixture, terrain and disposal. Make sets the online state and then spawns the player; tests set
 * timers, HP or battle state after it and let the fixture run.
 */
using System.Numerics;
using Client.battle;
using Client.player;
using Shared.data;
using Shared.net;

namespace Client.Tests.player;

public sealed class PlayerFrameTests : IDisposable
{
    private readonly PlayerFixture mFix = new();

    public PlayerFrameTests() => mFix.AddTerrain((x, z) => 0f);

    public void Dispose() => mFix.Dispose();

    private Player Make(bool bOnline)
    {
        // Must come before MakePlayer, because the spawn equipment depends on it.
        mFix.Game.mbOnline = bOnline;
        return mFix.MakePlayer(new Vector3(100f, 0.05f, 50f), bItems: true);
    }

    /// <summary>
    /// The gun is picked at random, so the test checks the range 4 to 14 and compares the bullets
    /// with that gun's own bullet code. Offline the slot and the backpack stay empty.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_spawn_holds_the_bat_and_online_a_random_long_gun_with_100_bullets(bool bOnline)
    {
        Player oPlayer = Make(bOnline);
        Assert.Equal(1, oPlayer.GetQuickItem(PlayerBase.QUICK_ITEM_MELEE)?.GetCarriedItemData()?.miNetType);
        Assert.Equal(0, oPlayer.miWeaponIndex);
        Assert.Same(oPlayer.GetQuickItem(PlayerBase.QUICK_ITEM_MELEE), oPlayer.mRightWeaponItem);
        ItemData? oGun = oPlayer.GetQuickItem(PlayerBase.QUICK_ITEM_GUN2)?.GetCarriedItemData();
        if (!bOnline)
        {
            Assert.Null(oGun);
            Assert.Empty(oPlayer.mInvenItemList);
            return;
        }
        Assert.NotNull(oGun);
        Assert.InRange(oGun!.miNetType, 4, 14);
        Item oBullets = Assert.Single(oPlayer.mInvenItemList);
        Assert.Equal(oGun.miBulletCode, oBullets.mItemData!.miCode);
        Assert.Equal(100, oBullets.miCount);
        Assert.True(oPlayer.mbInventorySend);
    }

    /// <summary>
    /// The spawn test sees one random pick a run; this one covers each net type of the range, as a
    /// gun without a bullet record would spoil the spawn only now and then.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    public void Every_waiting_area_gun_has_its_bullets_in_the_table(int iNetType)
    {
        ItemData? oGun = mFix.Game.mItemTable.GetByNetType(iNetType);
        Assert.Equal(ItemData.GroupType.Gun, oGun?.meGroupType);
        Assert.NotNull(mFix.Game.mItemTable.Get(oGun!.miBulletCode));
    }

    /// <summary>
    /// Solo never bleeds and 1500 HP is not knocked down. In the third case 10.5 seconds hold two
    /// ticks of five, and both add up in one hit entry: 2 x 83 = 166.
    /// </summary>
    [Theory]
    [InlineData(BattleType.Solo, 900, 0)]
    [InlineData(BattleType.Squad, 1500, 0)]
    [InlineData(BattleType.Squad, 900, 2)]
    public void Knocked_down_in_a_team_battle_bleeds_83_every_five_seconds(BattleType eBattleType, int iHP, int iTicks)
    {
        Player oPlayer = Make(false);
        oPlayer.miId = 4;
        oPlayer.miHP = iHP;
        mFix.Game.meBattleType = eBattleType;
        mFix.Game.mbGameRoomStart = true;
        mFix.Game.mfBattleTime = -100f;
        mFix.Run(10.5f);
        HitData? oHit = mFix.Game.mBattleSession.mHitDataList.Find(h => h.miHitObjectId == 4);
        if (iTicks == 0)
        {
            Assert.Null(oHit);
            return;
        }
        Assert.Equal(83 * iTicks, oHit!.miDamage);
        Assert.Equal(AttackType.Groggy, oHit.meAttackType);
    }

    /// <summary>
    /// At 0.9 seconds the apply time of 1 still runs and the cool time is untouched. At 1.2 it has
    /// ended at exactly 0, the skill is cleared and the cool time has begun to fall.
    /// </summary>
    [Fact]
    public void The_skill_cool_down_waits_until_the_apply_time_has_run_out()
    {
        Player oPlayer = Make(false);
        oPlayer.meCurSkillType = CharacterData.SkillType.Shield;
        oPlayer.mfSkillApplyTime = 1f;
        oPlayer.mfSkillCoolTime = 5f;
        mFix.Run(0.9f);
        Assert.Equal(5f, oPlayer.mfSkillCoolTime);
        mFix.Run(0.3f);
        Assert.Equal(CharacterData.SkillType.None, oPlayer.meCurSkillType);
        Assert.Equal(0f, oPlayer.mfSkillApplyTime);
        Assert.True(oPlayer.mfSkillCoolTime < 5f);
    }

    [Fact]
    public void In_the_waiting_area_the_on_foot_frame_runs_without_an_airplane()
    {
        Player oPlayer = Make(false);
        mFix.Game.mbGameRoomStart = true;
        mFix.Game.mfBattleTime = -10f;
        mFix.mInput.mMove = new Vector3(0f, 0f, 1f);
        Vector3 Start = oPlayer.Transform.Position;
        mFix.Run(1f);
        Assert.Null(oPlayer.mTransportAirplane);
        // Yaw and camera rotation are 0, so forward input moves the player along +Z, by more than
        // 3 units in the second.
        Assert.True(oPlayer.Transform.Position.Z - Start.Z > 3f);
    }
}
