/*
 * Checks the text and gauge panels of the battle HUD: clock, join panel, counters, health, kill
 * feed, party tags and the flash-bang overlay. Each test changes the game state or the player,
 * advances the test host by frames or seconds, and reads the widgets the HUD updated meanwhile.
 * Online prepares a networked battle for the clock and counter tests, while the others build a
 * plain HudFixture themselves.
 */
using System.Numerics;
using Client.battle;
using Client.core;
using Client.hud;
using Engine;
using Engine.UI;
using Shared.net;

namespace Client.Tests.hud;

public class InfoPanelTests
{
    /// <summary>
    /// Finds a label by its path below the HUD root; a wrong path fails the test with a null
    /// reference.
    /// </summary>
    private static UILabel Label(HudFixture f, string path) => f.Hud.Transform.Find(path)!.GameObject.GetComponent<UILabel>()!;

    /// <summary>
    /// A negative battle time is the time left until the start. The login reply holds the wait of
    /// 30 seconds and the minimum of 10 users that the join panel quotes.
    /// </summary>
    private static HudFixture Online(float battleTime)
    {
        var f = new HudFixture();
        GameManager game = f.T.Game;
        game.mbOnline = true;
        game.mfBattleTime = battleTime;
        game.mRLoginBattle = new ReceiveLoginBattle { miBattleStartWaitSec = 30, mBBattleStartUserMinCount = 10 };
        game.miSurvivalPlayerCount = 7;
        return f;
    }

    /// <summary>
    /// The countdown rounds up, so 29.5 seconds left reads 30 and 12.3 reads 13. From zero on the
    /// clock shows minutes and seconds, 65 becoming 1:05.
    /// </summary>
    [Fact]
    public void Before_the_start_the_clock_counts_down_and_the_join_panel_names_the_wait_then_the_time()
    {
        using var f = Online(-29.5f);
        f.T.Host.RunFrame();
        Assert.Equal("30", Label(f, "RemainBattleTimeLabel").Text);
        Assert.True(f.Hud.mBattleJoinGObj!.ActiveSelf);
        Assert.Equal("참전 7 명", Label(f, "BattleJoin/CountLabel").Text);
        Assert.Equal("10명 이상 모이면 전투가 시작됩니다.", Label(f, "BattleJoin/RemainTimeLabel").Text);

        f.T.Game.mfBattleTime = -12.3f;
        f.T.Host.RunFrame();
        Assert.Equal("13", Label(f, "RemainBattleTimeLabel").Text);
        Assert.Equal("13초 후에 전투가 시작됩니다.", Label(f, "BattleJoin/RemainTimeLabel").Text);

        f.T.Game.mfBattleTime = 65f;
        f.T.Host.RunFrame();
        Assert.Equal("1:05", Label(f, "RemainBattleTimeLabel").Text);
        Assert.False(f.Hud.mBattleJoinGObj.ActiveSelf);
        f.T.Log.AssertClean();
    }

    [Fact]
    public void Count_labels_are_rewritten_only_when_their_number_changes()
    {
        using var f = Online(10f);
        UILabel kills = Label(f, "KillCountLabel");
        UILabel survivors = Label(f, "SurvivalCountLabel");
        f.T.Host.RunFrame();
        Assert.False(kills.GameObject.ActiveSelf);   // no kills: hidden
        Assert.Equal("7", survivors.Text);

        // The first kill has to switch the hidden label on as well as fill in its text.
        f.T.Game.miKillCount = 1;
        f.T.Host.RunFrame();
        Assert.True(kills.GameObject.ActiveSelf);
        Assert.Equal("1킬", kills.Text);

        // Marked texts survive frames in which the numbers stay the same ...
        kills.Text = "x";
        survivors.Text = "y";
        // A HUD that wrote its labels every frame would wipe out the marker texts here.
        f.T.Host.RunFrames(3);
        Assert.Equal("x", kills.Text);
        Assert.Equal("y", survivors.Text);
        // ... and are replaced as soon as they change.
        f.T.Game.miKillCount = 2;
        f.T.Game.miSurvivalPlayerCount = 6;
        f.T.Host.RunFrame();
        Assert.Equal("2킬", kills.Text);
        Assert.Equal("6", survivors.Text);
    }

    /// <summary>
    /// In a squad battle health has two layers of 1000: above 1000 the gauge shows (hp - 1000) /
    /// 1000, so 1700 gives 0.7; at 600 the player is knocked down and it shows 600 / 1000. Solo has
    /// only the lower layer, so 1000 is a full gauge and 600 does not flash.
    /// </summary>
    [Theory]
    [InlineData(BattleType.Squad, 1700, FieldUI.HP_GAUGE_LOW_SPRITE, 0.7f, false)]   // 0.7 is not above 0.7
    [InlineData(BattleType.Squad, 1710, FieldUI.HP_GAUGE_FULL_SPRITE, 0.71f, false)]
    [InlineData(BattleType.Squad, 600, FieldUI.HP_GAUGE_LOW_SPRITE, 0.6f, true)]      // knocked down: flashes
    [InlineData(BattleType.Solo, 600, FieldUI.HP_GAUGE_LOW_SPRITE, 0.6f, false)]
    [InlineData(BattleType.Solo, 1000, FieldUI.HP_GAUGE_FULL_SPRITE, 1f, false)]
    public void Health_gauge_by_side_of_the_knock_down_line(BattleType type, int hp, string sprite, float fill, bool flashing)
    {
        using var f = new HudFixture();
        f.T.Game.meBattleType = type;
        f.Player.miHP = hp;
        f.T.Host.RunFrame();
        UISprite gauge = f.Hud.mHPGaugeGObj!.Transform.Find("GaugeSprite")!.GameObject.GetComponent<UISprite>()!;
        Assert.Equal(sprite, gauge.SpriteName);
        Assert.Equal(fill, gauge.FillAmount, 3);
        Assert.Equal(flashing, gauge.GetComponent<TweenAlpha>()!.Enabled);
    }

    [Fact]
    public void Kill_feed_lines_fade_during_their_tenth_second_and_own_kills_repeat_in_the_middle()
    {
        using var f = new HudFixture();
        // A line counts as the player's own kill through this name, which has to match the one at
        // the head of the log text.
        f.Hud.mLocalUserId = "Me";
        GameManager game = f.T.Game;
        game.miKillCount = 3;
        game.AddLog("Me님에게 Foe님이 사망했습니다.");
        f.T.Host.RunSeconds(9.5f);
        // A frame of almost no length refreshes the label once more without moving the fade on
        // noticeably.
        f.T.Host.RunFrame(0.0001f);
        UILabel newest = f.Hud.mLogListGObj!.Transform.GetChild(3).GameObject.GetComponent<UILabel>()!;
        Assert.True(newest.GameObject.ActiveSelf);
        // A line is solid for nine seconds and fades over the tenth, so at 9.5 its alpha is about
        // 1 - 0.5; the range allows for frame steps.
        Assert.InRange(newest.Alpha, 0.45f, 0.55f);
        Assert.True(f.Hud.mKillMsgLabel!.GameObject.ActiveSelf);
        Assert.Equal("3킬", f.Hud.mKillCountMsgLabel!.Text);
        // This brings the total to about 10.1 seconds, past the end of the line and of the message
        // in the middle.
        f.T.Host.RunSeconds(0.6f);
        Assert.False(newest.GameObject.ActiveSelf);
        Assert.False(f.Hud.mKillMsgLabel.GameObject.ActiveSelf);
    }

    [Fact]
    public void Party_name_tags_show_only_for_members_in_front_of_the_camera()
    {
        using var f = new HudFixture();
        GameManager game = f.T.Game;
        game.meBattleType = BattleType.Dual;
        var mate = f.Opponent(2, new Vector3(0f, 0f, 10f));
        mate.miHP = 1500;
        game.mPartyUserDataList.Add(new BattlePartyUserData { mUserId = "Mate", miBattlePlayerId = 2 });
        // No player with id 3 is ever added, so this member keeps a row in the list but has nobody
        // in the field.
        game.mPartyUserDataList.Add(new BattlePartyUserData { mUserId = "Gone", miBattlePlayerId = 3 });
        f.T.Host.RunFrames(5);
        Transform tags = f.Hud.mPartyUserIdListGObj!.Transform;
        Assert.True(tags.GetChild(0).GameObject.ActiveSelf);
        Assert.Equal("Mate", tags.GetChild(0).Find("UserId")!.GameObject.GetComponent<UILabel>()!.Text);
        Transform list = f.Hud.mPartyUserListGObj!.Transform;
        UILabel gone = list.GetChild(1).Find("UserId")!.GameObject.GetComponent<UILabel>()!;
        Assert.Equal(FieldUI.HUD_GRAY, gone.Color);        // no player: grey with an empty gauge
        // Only two members were added, so the third row must be off.
        Assert.False(list.GetChild(2).GameObject.ActiveSelf);

        // Moves the mate behind the camera, where a projected point could otherwise still land on
        // the screen.
        mate.Transform.Position = new Vector3(0f, 0f, -30f);
        f.T.Host.RunFrame();
        Assert.False(tags.GetChild(0).GameObject.ActiveSelf);
    }

    [Fact]
    public void The_end_of_the_blind_time_clears_the_attack_record_once_and_fades_out()
    {
        using var f = new HudFixture();
        GameManager game = f.T.Game;
        game.mBattleSession.CreateBattleSlots(4);
        f.Hud.StartFlashBangEffect(1f);
        Assert.True(f.Hud.IsFlashBangPlaying());
        Assert.True(f.Hud.mFlashBangEffectGObj!.ActiveSelf);
        f.T.Host.RunSeconds(1.1f);
        Assert.False(f.Hud.IsFlashBangPlaying());
        // One command in the list is the trace of the cleared attack record. The same check after
        // the fade shows that later frames do not send it again.
        Assert.Single(game.mBattleSession.mBattleCommandList);
        Assert.Equal(0f, f.Hud.mFlashBangEffectTweenAlpha!.To);
        // The end of the blind time only starts the fade; the overlay stays on until the fade is
        // over, about three seconds later.
        Assert.True(f.Hud.mFlashBangEffectGObj.ActiveSelf);
        f.T.Host.RunSeconds(3.2f);
        Assert.False(f.Hud.mFlashBangEffectGObj.ActiveSelf);
        Assert.Single(game.mBattleSession.mBattleCommandList);
    }
}
