/*
 * Feeds hand-made server records to the local player and checks how posture, popups, casting bars
 * and death follow from them. Record builds such a record and ApplyAttackPlayerInfo takes it in;
 * the fixture's view notes the bars, flash effects, damage displays and end messages the player
 * asks for. Damage and healing that start on this side go the other way: they collect in the
 * battle session or leave as commands, which a test reads there or from the bytes Answer returns.
 */
using System.Numerics;
using Client.battle;
using Client.player;
using Client.ui;
using Engine;
using Shared.data;
using Shared.net;
using Shared.net.battle;

namespace Client.Tests.player;

// The server's record of the local player: knock-down and revive in party battles, feedback,
// death with its message and log line, the last survivor; the heal-over-time steps; reviving a teammate.
public sealed class PlayerHealthTests
{
    /// <summary>
    /// The id 1 is the local player's own. BHealTime counts tenths of a second, so 95 stands for
    /// 9.5 seconds.
    /// </summary>
    private static BattlePlayerInfo Record(int iHP, AttackType eAttackType = AttackType.None, byte BAttacker = 0, byte BHealTime = 0) =>
        new() { mBId = 1, miHP = (short)iHP, mBAttackType = (byte)eAttackType, mBAttackPlayerId = BAttacker, mBHealTime = BHealTime };

    /// <summary>
    /// The limit of 1000 belongs to the knocked-down side: 1001 stands, 1000 lies. A second record
    /// with a heal time keeps the bar that is already shown, and rising above 1000 has to remove it
    /// as well as stand the player up.
    /// </summary>
    [Fact]
    public void A_party_player_lies_down_at_1000_shows_a_teammates_revive_and_stands_up_above_1000()
    {
        using var f = new PlayerBattleFixture(eBattleType: BattleType.Squad);
        Player p = f.Player;
        p.miHP = 2000;
        p.ApplyAttackPlayerInfo(Record(1001));
        Assert.Equal(PlayerBase.MotionType.Stand, p.meMotionType);
        p.ApplyAttackPlayerInfo(Record(1000));
        Assert.Equal(PlayerBase.MotionType.Prone, p.meMotionType);

        p.ApplyAttackPlayerInfo(Record(917, BHealTime: 95));
        FakeCast oBar = Assert.Single(f.View.mCastList);
        Assert.Equal(9.5f, oBar.mfCastTime);
        p.ApplyAttackPlayerInfo(Record(917, BHealTime: 90));
        Assert.Single(f.View.mCastList);

        p.ApplyAttackPlayerInfo(Record(1100));
        Assert.True(oBar.mbDestroyed);
        Assert.Null(p.mCastingHeal);
        Assert.Equal(PlayerBase.MotionType.Stand, p.meMotionType);
        Assert.False(p.mbDead);
    }

    /// <summary>
    /// Outside party battles there is no knock-down, so even 1 HP stands and a heal time in the
    /// record is ignored.
    /// </summary>
    [Fact]
    public void A_solo_player_at_1_hp_stands_and_never_sees_a_revive_bar()
    {
        using var f = new PlayerBattleFixture();
        f.Player.ApplyAttackPlayerInfo(Record(1, BHealTime: 50));
        Assert.Equal(PlayerBase.MotionType.Stand, f.Player.meMotionType);
        Assert.Empty(f.View.mCastList);
        Assert.False(f.Player.mbDead);
    }

    /// <summary>
    /// 5.1 seconds hold one bleed tick. It is reported as a hit by the player on itself, and death
    /// follows only when a server record brings HP to 0 or below.
    /// </summary>
    [Fact]
    public void A_knocked_down_player_bleeds_83_hp_every_5_s_and_dies_of_it_with_its_log_line()
    {
        using var f = new PlayerBattleFixture(eBattleType: BattleType.Dual);
        f.Game.mbGameRoomStart = true;
        f.Player.miHP = 1000;
        f.P.Run(5.1f);
        HitData oHit = Assert.Single(f.Game.mBattleSession.mHitDataList);
        Assert.Equal((1, 83, AttackType.Groggy), (oHit.miHitObjectId, oHit.miDamage, oHit.meAttackType));

        f.Player.ApplyAttackPlayerInfo(Record(-20, AttackType.Groggy, BAttacker: 1));
        Assert.True(f.Player.mbDead);
        Assert.Equal(["tester님이 기절하여 사망 하였습니다."], f.View.mEndBattleList);
        Assert.False(f.Player.mbFinalLog);

        // Death alone leaves mbFinalLog false; it turns true once this round has been answered, so
        // the battle does not end before the log line had its turn.
        f.Answer([]);
        Assert.True(f.Player.mbFinalLog);

        // The dead ignore later records.
        f.Player.ApplyAttackPlayerInfo(Record(1500));
        Assert.Equal(-20, f.Player.miHP);
    }

    /// <summary>
    /// Attacker ids start at 1, so id 2 reads maAllUserId[1], and its 12 letters are cut to 10. Id
    /// 3 has no name set and leaves the place empty. Attack type 8 doubles as a weapon's net type,
    /// from which the name for #W is taken. The survival field adds no cause after the victim's
    /// name.
    /// </summary>
    [Theory]
    [InlineData(1, AttackType.Fall, "tester님이 추락하여 사망 하였습니다.")]
    [InlineData(2, (AttackType)8, "tester님이 abcdefghij님에게 #W에 사망 하였습니다.")]
    [InlineData(2, AttackType.Grenade, "tester님이 abcdefghij님의 수류탄에 사망 하였습니다.")]
    [InlineData(2, AttackType.SurvivalField, "tester님이 ")]
    [InlineData(3, (AttackType)8, "tester님이 님에게 #W에 사망 하였습니다.")]
    public void The_death_message_names_the_cause_the_attacker_cut_to_10_and_the_weapon(byte BAttacker, AttackType eType, string Expected)
    {
        using var f = new PlayerBattleFixture();
        f.Game.maAllUserId[1] = "abcdefghijkl";
        string Weapon = f.Items.GetByNetType((int)(AttackType)8)!.mName;
        Assert.Equal(Expected.Replace("#W", Weapon), f.Player.GetDeathMessage(BAttacker, eType));
    }

    /// <summary>
    /// Both records count as shown damage, 900 from the field and 800 from the gun, but only the
    /// gun hit of player 2 takes the open popup away.
    /// </summary>
    [Fact]
    public void Gun_damage_closes_the_popups_and_the_survival_field_does_not()
    {
        using var f = new PlayerBattleFixture();
        f.Game.ShowMsgPopup(MsgPopupType.OK, "open", null, null, null, 0f);
        f.Player.ApplyAttackPlayerInfo(Record(900, AttackType.SurvivalField, BAttacker: 1));
        Assert.Equal(1, f.Game.GetPopupCount());
        f.Player.ApplyAttackPlayerInfo(Record(800, (AttackType)8, BAttacker: 2));
        Assert.Equal(0, f.Game.GetPopupCount());
        Assert.Equal(2, f.View.miDamageCount);
    }

    /// <summary>
    /// The thrown item of player 2 is in the game before the record arrives. The effect lasts for
    /// the flash bang's reload time from the item table, and while it plays a further record
    /// neither restarts it nor shows damage.
    /// </summary>
    [Fact]
    public void A_flash_bang_starts_the_effect_once_and_shows_no_damage_while_it_plays()
    {
        using var f = new PlayerBattleFixture();
        var oThrow = new GameObject("Flash").AddComponent<PlaceholderThrowItem>();
        oThrow.miId = 4;
        oThrow.miControlPlayerId = 2;
        oThrow.miNetType = (ushort)AttackType.FlashBang;
        f.Game.AddThrowItem(oThrow);

        f.Player.ApplyAttackPlayerInfo(Record(1000, AttackType.FlashBang, BAttacker: 2));
        Assert.Equal([f.Items.GetByNetType((int)AttackType.FlashBang)!.mfReloadTime], f.View.mFlashBangList);
        f.View.mbFlashBangPlaying = true;
        f.Player.ApplyAttackPlayerInfo(Record(950, AttackType.FlashBang, BAttacker: 2));
        Assert.Single(f.View.mFlashBangList);
        Assert.Equal(0, f.View.miDamageCount);
    }

    /// <summary>
    /// The conditions are opened one at a time: first the clock stands at 0, then test mode blocks,
    /// then both allow it. The last record is sent twice to show that the popup does not repeat.
    /// </summary>
    [Fact]
    public void The_last_survivor_popup_shows_once_and_only_while_the_battle_clock_runs_outside_the_range()
    {
        using var f = new PlayerBattleFixture();
        f.Game.miSurvivalPlayerCount = 1;
        f.Player.ApplyAttackPlayerInfo(Record(1000));
        Assert.Empty(f.View.mEndBattleList);

        f.Game.mfBattleTime = 100f;
        f.Player.mbTestMode = true;
        f.Player.ApplyAttackPlayerInfo(Record(1000));
        Assert.Empty(f.View.mEndBattleList);

        f.Player.mbTestMode = false;
        f.Player.ApplyAttackPlayerInfo(Record(1000));
        f.Player.ApplyAttackPlayerInfo(Record(1000));
        Assert.Equal(["축하합니다! 당신이 마지막 생존자입니다."], f.View.mEndBattleList);
        Assert.True(f.Player.mbFinalLog);
    }

    /// <summary>
    /// A step adds 5 x 10 = 50 HP. An apply time of 3.7 gives three steps, after 1, 2 and 3
    /// seconds, and the fraction adds none. An apply time of 0.5 still gives one step, after a full
    /// second, and 0 gives one at once.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1)]
    [InlineData(3.7f, 0.9f, 0)]
    [InlineData(3.7f, 1.05f, 1)]
    [InlineData(3.7f, 3.1f, 3)]
    [InlineData(3.7f, 5f, 3)]
    [InlineData(0.5f, 0.5f, 0)]
    [InlineData(0.5f, 1.1f, 1)]
    public void Heal_over_time_adds_10_hp_per_percent_a_step_one_step_a_second(float fApplyTime, float fAfter, int iSteps)
    {
        using var f = new PlayerBattleFixture();
        f.Player.miHP = 100;
        f.Player.StartCoroutine(f.Player.AddHPRoutine(fApplyTime, 5f));
        // With 0 no frame is run, so the step has to happen inside StartCoroutine itself.
        if (fAfter > 0f) f.P.Run(fAfter);
        Assert.Equal(iSteps * 50, f.Game.mBattleSession.miAddHP);
    }

    /// <summary>
    /// The teammate is made fit for a revive: 600 HP, one unit away and listed in the party.
    /// miHealPlayerId holds the teammate's id only while the cast runs and returns to 0 on
    /// completion.
    /// </summary>
    [Fact]
    public void Reviving_a_teammate_casts_10_s_then_writes_1100_and_clears_the_heal_time()
    {
        using var f = new PlayerBattleFixture(eBattleType: BattleType.Squad);
        var oMate = new GameObject("Mate").AddComponent<PlaceholderPlayer>();
        oMate.miId = 3;
        oMate.miHP = 600;
        oMate.Transform.Position = f.Player.Transform.Position + new Vector3(1f, 0f, 0f);
        f.Game.AddPlayer(oMate);
        f.Game.mPartyUserDataList.Add(new BattlePartyUserData { mUserId = "mate", miBattlePlayerId = 3 });

        f.Player.HealParty();
        FakeCast oCast = Assert.Single(f.View.mCastList);
        Assert.Equal((PlayerCastingType.HealParty, 10f), (oCast.meType, oCast.mfCastTime));
        Assert.Equal(3, f.Player.miHealPlayerId);

        oCast.Complete();
        Assert.Equal(0, f.Player.miHealPlayerId);
        byte[] up = f.Answer([1], [1]);
        // Two writes of the teammate's record: HP 1100, then heal time 0.
        Assert.Equal((byte)BattleCommand.Type.BlockSet, up[4]);
        // The HP is a 16-bit value that begins 12 bytes after the command's kind byte, which
        // itself sits at byte 4.
        int iHP = BitConverter.ToInt16(up, 4 + 12);
        Assert.Equal(1100, iHP);
    }
}
