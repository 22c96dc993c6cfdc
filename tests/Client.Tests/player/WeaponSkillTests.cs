/*
 * Checks the hero's active skill and the timed buffs on a fixture's Player. Hero writes the
 * skill's type, times and value into the player's character data, Skill starts it, and running the
 * fixture's clock takes it through effect, cool-down and readiness. The buff tests apply an item
 * made by UseItem and read maBuffData, which is indexed by BuffType.
 */
using Client.battle;
using Client.player;
using Engine;
using Shared.data;

namespace Client.Tests.player;

public sealed class WeaponSkillTests : IDisposable
{
    private readonly WeaponFixture mW = new();

    // The shield and icon objects are the player models' own.
    public WeaponSkillTests() => mW.Game.mPlayer = mW.mPlayer;

    public void Dispose() => mW.Dispose();

    private Player P => mW.mPlayer;

    /// <summary>
    /// Must run before Skill, which reads these values. The skill tests rely on the defaults of a 5
    /// s effect and a 10 s cool-down.
    /// </summary>
    private void Hero(CharacterData.SkillType eSkill, int iApply = 5, int iCool = 10, int iValue = 30)
    {
        P.mCharacterData!.meSkillType = eSkill;
        P.mCharacterData.miSkillApplyTime = iApply;
        P.mCharacterData.miSkillCoolTime = iCool;
        P.mCharacterData.miSkillValue1 = iValue;
    }

    /// <summary>
    /// The second column is how long the icon shows: 2 s for Heal and SuperJump, otherwise the 5 s
    /// of the effect. The effect timer itself starts at 5 for all six.
    /// </summary>
    [Theory]
    [InlineData(CharacterData.SkillType.Shield, 5f)]
    [InlineData(CharacterData.SkillType.Heal, 2f)]
    [InlineData(CharacterData.SkillType.Stealth, 5f)]
    [InlineData(CharacterData.SkillType.Detector, 5f)]
    [InlineData(CharacterData.SkillType.HyperSprint, 5f)]
    [InlineData(CharacterData.SkillType.SuperJump, 2f)]
    public void Each_skill_runs_its_effect_then_its_cool_down_and_ignores_presses_meanwhile(CharacterData.SkillType eSkill, float fIcon)
    {
        Hero(eSkill);
        // A super jump needs a body that may jump now (no landing delay left).
        P.mfMoveDelayTime = 0f;
        P.Skill();
        Assert.True(eSkill == P.meCurSkillType, $"state {P.meState} motion {P.meMotionType} jump {P.mbJumpPressed}");
        Assert.Equal(5f, P.mfSkillApplyTime);
        Assert.Equal(10f, P.mfSkillCoolTime);
        Assert.Equal(fIcon, P.mfSkillIconShowTime);
        Assert.NotNull(P.mSkillIconGObj);

        // One second in, a second press must not restart the effect: 5 - 1 = 4 s are left, where a
        // restart would show 5.
        mW.mFix.Run(1f);
        P.Skill();
        Assert.InRange(P.mfSkillApplyTime, 3.9f, 4.1f);
        // SuperJump's effect ends with the jump it was used for (the movement clears it).
        if (eSkill != CharacterData.SkillType.SuperJump) Assert.Equal(eSkill, P.meCurSkillType);

        // Now 5.1 s after the press. The cool-down starts to count only when the effect time is
        // over, so about 10 - 0.1 = 9.9 s remain, and a press in this phase must be refused.
        mW.mFix.Run(4.1f);
        Assert.Equal(CharacterData.SkillType.None, P.meCurSkillType);
        Assert.InRange(P.mfSkillCoolTime, 9.8f, 10f);
        P.Skill();
        Assert.Equal(CharacterData.SkillType.None, P.meCurSkillType);

        // Runs past the remaining cool-down; the timer has to stop at exactly 0 and not go below
        // it.
        mW.mFix.Run(10.1f);
        Assert.Equal(0f, P.mfSkillCoolTime);
        // Cleared again because a move delay left over from the first jump would make the player
        // refuse the second one.
        P.mfMoveDelayTime = 0f;
        P.Skill();
        Assert.Equal(eSkill, P.meCurSkillType);
    }

    /// <summary>
    /// The percentage is taken of 1000, not of the current HP: 30 asks for 300 at 500 HP, but at
    /// 900 HP only 100 fit below the maximum.
    /// </summary>
    [Theory]
    [InlineData(500, 30, 300)]
    [InlineData(900, 30, 100)]
    public void Heal_asks_for_its_percent_of_1000_within_the_maximum(int iHP, int iValue, int iAdd)
    {
        Hero(CharacterData.SkillType.Heal, iValue: iValue);
        P.miHP = iHP;
        // The healing is requested through the battle session, so the amount is read there.
        // Zeroing it first ties the result to this one press.
        mW.Game.mBattleSession.miAddHP = 0;
        P.Skill();
        Assert.Equal(iAdd, mW.Game.mBattleSession.miAddHP);
    }

    [Fact]
    public void Shield_puts_its_object_on_the_player_until_the_effect_ends()
    {
        Hero(CharacterData.SkillType.Shield);
        P.Skill();
        Assert.NotNull(P.mSkillShieldGObj);
        Assert.Same(P.Transform, P.mSkillShieldGObj!.Transform.Parent);
        // Just past the 5 s effect. The shield object has to be destroyed, not merely hidden.
        mW.mFix.Run(5.2f);
        Assert.False(P.mSkillShieldGObj.IsAlive);
    }

    [Fact]
    public void A_refused_super_jump_starts_no_cool_down()
    {
        Hero(CharacterData.SkillType.SuperJump);
        // With a move delay left the body may not jump, so Skill has to give up before it sets a
        // type or a cool-down; otherwise a jump that never happened would cost 10 s.
        P.mfMoveDelayTime = 1f;
        P.Skill();
        Assert.Equal(CharacterData.SkillType.None, P.meCurSkillType);
        Assert.Equal(0f, P.mfSkillCoolTime);
        Assert.False(P.mbJumpPressed);
    }

    /// <summary>
    /// Puts two pieces in the backpack and returns a separate Item with the same code. UseBuffItem
    /// takes its piece from the backpack, so one remains after use. A rate of 0 means the item does
    /// not grant that buff.
    /// </summary>
    private Item UseItem(float fAiming, float fDamageReduce, float fMoveSpeed)
    {
        int iCode = ItemData.USEITEM_START_CODE;
        mW.AddBackpack(iCode, 2);
        return new Item
        {
            miCount = 1,
            mItemData = new ItemData
            {
                miCode = iCode, mfApplyTime = 30f, mfAimingRate = fAiming, mfDamageReduceRate = fDamageReduce, mfMoveSpeedRate = fMoveSpeed,
            },
        };
    }

    [Fact]
    public void A_buff_item_starts_each_of_its_buffs_with_the_same_time_and_is_used_up()
    {
        P.UseBuffItem(UseItem(20f, 0f, 10f));
        Assert.Equal(20f, P.maBuffData[(int)PlayerBase.BuffType.Aiming]!.mfRate);
        Assert.Equal(30f, P.maBuffData[(int)PlayerBase.BuffType.Aiming]!.mfTime);
        Assert.Equal(10f, P.maBuffData[(int)PlayerBase.BuffType.MoveSpeed]!.mfRate);
        Assert.Equal(30f, P.maBuffData[(int)PlayerBase.BuffType.MoveSpeed]!.mfTime);
        // Its rate was 0, so this buff was not started and its time stays 0.
        Assert.Equal(0f, P.maBuffData[(int)PlayerBase.BuffType.DamageReduce]!.mfTime);
        Assert.Equal(1, P.GetBackpackCount(ItemData.USEITEM_START_CODE));

        // Buffs wait for the battle to start before they count down.
        mW.mFix.Run(1f);
        Assert.Equal(30f, P.maBuffData[(int)PlayerBase.BuffType.Aiming]!.mfTime);
        mW.Game.mbGameRoomStart = true;
        mW.Game.mfBattleTime = -1f;
        mW.mFix.Run(1f);
        // The same one second that changed nothing before the start now counts: 30 - 1 = 29.
        Assert.InRange(P.maBuffData[(int)PlayerBase.BuffType.Aiming]!.mfTime, 28.9f, 29.1f);
    }

    [Fact]
    public void Damage_reduce_adds_the_buff_and_the_worn_pieces()
    {
        P.UseBuffItem(UseItem(0f, 25f, 0f));
        P.maCostumeData[2].mItem = new Item { mItemData = new ItemData { mfDamageReduceRate = 10f } };
        Assert.Equal(35f, P.GetBuffRate(PlayerBase.BuffType.DamageReduce));
        // Running out of time is enough to drop the buff's 25 from the sum of 35; the worn piece's
        // 10 has no timer and stays.
        P.maBuffData[(int)PlayerBase.BuffType.DamageReduce]!.mfTime = 0f;
        Assert.Equal(10f, P.GetBuffRate(PlayerBase.BuffType.DamageReduce));
    }

    /// <summary>
    /// Aiming and move speed read as 1 + rate / 100, so 20 becomes x1.2. Damage reduction is cut to
    /// a whole number, not rounded: 15.7 gives 15%. A type outside these gives an empty string.
    /// </summary>
    [Theory]
    [InlineData(PlayerBase.BuffType.Aiming, 20f, "x1.2")]
    [InlineData(PlayerBase.BuffType.MoveSpeed, 50f, "x1.5")]
    [InlineData(PlayerBase.BuffType.DamageReduce, 15.7f, "15%")]
    [InlineData((PlayerBase.BuffType)7, 15f, "")]
    public void Buff_rates_read_as_a_factor_or_a_whole_percent(PlayerBase.BuffType eType, float fRate, string Expected) =>
        Assert.Equal(Expected, Player.GetRateString(new BuffData { mfRate = fRate }, eType));
}
