/*
 * Runs the tutorial popup through small step tables and checks which steps hold it and which let
 * it go on. Each test fills the game's tutorial table with UseTable, shows the popup, then
 * advances frames through MiscFixture, with clicks and replies given by hand between the frames.
 * The first two tests put a FakeStage in the static TutorialPopupUI.sStage before the popup is
 * shown, and the first reads its call list to prove the order of the steps. The last test assigns
 * no stage, to see the range steps pass without one.
 */
using System.Collections;
using Client.core;
using Client.lobby;
using Engine;
using Engine.UI;
using Shared.data;
using Shared.net;

namespace Client.Tests.lobby;

public sealed class TutorialTests
{
    // The practice range as the tutorial sees it; every call is written down in order.
    private sealed class FakeStage : TutorialPopupUI.IStage
    {
        /// <summary>
        /// One list for the load, the commands and the touch changes, so a single comparison checks
        /// arguments and order across steps. The state queries leave no entry, as a wait may ask
        /// them on every frame.
        /// </summary>
        public readonly List<string> Calls = new();
        public int WeaponIndex = 0;
        /// <summary>
        /// While this is false and WeaponIndex stays 0, a wait for weapon 3 has nothing to end it.
        /// </summary>
        public bool Changing;
        public bool TargetsDown;
        public int LoadFrames = 3;

        /// <summary>
        /// Spends LoadFrames frames between its two entries, so a tutorial that did not wait for
        /// the load would put the next step's entry before "loaded". A null character is written as
        /// code 0.
        /// </summary>
        public IEnumerator LoadShootingRange(CharacterData? oCharacterData)
        {
            Calls.Add("load " + (oCharacterData?.miCode ?? 0));
            for (int i = 0; i < LoadFrames; i++) yield return null;
            Calls.Add("loaded");
        }

        public void InsertWeapon(int iGunCode, int iQuickSlot, int iPartsCode) => Calls.Add($"weapon {iGunCode} {iQuickSlot} {iPartsCode}");
        public void InsertThrowItem(int iCode, int iQuickSlot) => Calls.Add($"throw {iCode} {iQuickSlot}");
        public int GetWeaponIndex() => WeaponIndex;
        public bool IsChangeWeapon() => Changing;
        public int GetQuickItemCount(int iQuickSlot) => 0;
        public int GetItemTotalCount(int iCode) => 1;
        public float GetSkillCoolTime() => 0f;
        public void SetEnableFire(bool bFire, bool bShoulderLaunchedFire, bool bZoomFire) => Calls.Add($"fire {bFire} {bShoulderLaunchedFire} {bZoomFire}");
        public void SetPopupTouch(bool bPopupTouch) => Calls.Add("touch " + bPopupTouch);
        public void StandTarget(GameObject oTarget) => Calls.Add("stand " + oTarget.Name);
        public bool IsTargetDown(GameObject oTarget) => TargetsDown;
    }

    private static TutorialData Step(TutorialData.Type eType, string Text, int x = 0, int y = 0, int r = 0)
        => new() { meType = eType, mText = Text, miTargetX = x, miTargetY = y, miTargetRadius = r, miMsgY = 100 };

    /// <summary>
    /// Replaces the whole table and numbers the steps from 1 in argument order. The popup's
    /// miCurStep counts from 0, so the step with miNum 4 is the current one when miCurStep is 3.
    /// </summary>
    private static void UseTable(GameManager gm, params TutorialData[] aStep)
    {
        gm.mTutorialTable.Clear();
        for (int i = 0; i < aStep.Length; i++)
        {
            aStep[i].miNum = i + 1;
            gm.mTutorialTable.AddTutorialData(aStep[i]);
        }
    }

    // The tutorial targets of level 1 under the practice range.
    private static void AddTargets()
    {
        // The range's target object must exist by now, so the fixture has to be created before
        // this is called.
        Transform oTarget = GameObject.Find("ShootingRange/Target")!.Transform;
        var oLevel1 = new GameObject("Level1");
        var oTutorial = new GameObject("Tutorial");
        oTutorial.Transform.SetParent(oTarget, false);
        oLevel1.Transform.SetParent(oTutorial.Transform, false);
        // Level2 stays empty; it is there so that ShowTarget1 has another level to leave inactive.
        new GameObject("Level2").Transform.SetParent(oTutorial.Transform, false);
        for (int i = 0; i < 2; i++) new GameObject("T" + i).Transform.SetParent(oLevel1.Transform, false);
    }

    [Fact]
    public void Steps_run_in_table_order_each_waiting_for_what_it_names()
    {
        using var f = new MiscFixture();
        var oStage = new FakeStage();
        TutorialPopupUI.sStage = oStage;
        AddTargets();
        UseTable(f.Game,
            Step(TutorialData.Type.Msg, "Hello[n]there"),
            Step(TutorialData.Type.Commad, "LoadShootingRange"),
            Step(TutorialData.Type.Commad, "InsertWeapon3"),
            Step(TutorialData.Type.Commad, "WaitChangeWeapon3"),
            Step(TutorialData.Type.Target, "Shoot here", 100, -50, 40),
            Step(TutorialData.Type.Commad, "ShowTarget1"),
            Step(TutorialData.Type.Commad, "EnableFire2"),
            Step(TutorialData.Type.Commad, "StandAllTarget1"),
            Step(TutorialData.Type.Commad, "WaitAllTargetHit1"),
            Step(TutorialData.Type.Commad, "NoSuchCommand"),
            Step(TutorialData.Type.Msg, "Last"));
        TutorialPopupUI p = TutorialLayouts.ShowTutorialPopup()!;
        Assert.Same(p, f.Game.GetTopUIPopup(TutorialPopupUI.POPUP_NAME));

        // Forty frames change nothing, because a message step holds until its OK button is
        // clicked.
        f.Frames(40);
        Assert.Equal(0, p.miCurStep);
        Assert.Equal("Hello\nthere", MiscFixture.Label(p.GameObject, "Msg/MsgLabel"));
        Assert.True(MiscFixture.Shown(p.GameObject, "Msg/OKButton"));
        Assert.Equal(360, p.Transform.Find("Msg/FrameSprite")!.GameObject.GetComponent<UISprite>()!.Height);
        p.ClickMsgOKButton();
        f.Frames(10);
        // The click lets steps 1 and 2 run: the load takes its three frames, then the weapon goes
        // into slot 3, the number at the end of InsertWeapon3. Step 3, WaitChangeWeapon3, then
        // holds because the stage reports weapon 0 and no change.
        Assert.Equal(["load " + f.Lobby.mCurCharacterData!.miCode, "loaded", $"weapon {ItemData.GUN_AK47_CODE} 3 {ItemData.REDDOT_CODE}"], oStage.Calls);
        Assert.Equal(3, p.miCurStep);

        // A change that has only begun ends the wait.
        oStage.Changing = true;
        // Set before the frame runs, so WaitAllTargetHit1 finds nothing left to wait for and one
        // frame carries the popup from step 3 to the message at step 10. The unknown command at
        // step 9 is passed over on the way.
        oStage.TargetsDown = true;
        f.Frames(1);
        Assert.Equal(10, p.miCurStep);
        // Follows from the target at (100, -50) with radius 40: the ring is 2 * 40 = 80 wide and
        // high, Back02 sits one radius to the left at 100 - 40 = 60, and Back01 one radius up at
        // -50 + 40 = -10.
        UISprite oRing = p.mTargetSprite!;
        Assert.Equal((80, 80), (oRing.Width, oRing.Height));
        Assert.Equal(new System.Numerics.Vector3(60f, -50f, 0f), p.Transform.Find("Target/Back02")!.LocalPosition);
        Assert.Equal(new System.Numerics.Vector3(100f, -10f, 0f), p.Transform.Find("Target/Back01")!.LocalPosition);
        Transform oTutorial = GameObject.Find("ShootingRange/Target/Tutorial")!.Transform;
        Assert.True(oTutorial.Find("Level1")!.GameObject.ActiveSelf);
        Assert.False(oTutorial.Find("Level2")!.GameObject.ActiveSelf);
        // Targets already down: the wait ends in its first frame and gives the touches back at once.
        Assert.Equal(["fire False True False", "stand T0", "stand T1", "touch True", "touch False"], oStage.Calls.Skip(3));
        Assert.False(p.mTargetSprite!.GameObject.ActiveSelf);
        p.ClickMsgOKButton();
        f.Frames(2);
        Assert.Null(f.Game.GetTopUIPopup(TutorialPopupUI.POPUP_NAME));
        // The object converts to bool, and false here means it was destroyed, not merely taken off
        // the popup list.
        Assert.False(p.GameObject);
        f.Log.AssertClean();
    }

    [Fact]
    public void Reward_waits_for_its_popup_and_the_completion_report_returns_to_the_lobby_once()
    {
        using var f = new MiscFixture();
        TutorialPopupUI.sStage = new FakeStage();
        // Cleared so that the true read at the end has to come from this run.
        f.Game.mbTutorialComplete = false;
        int iGold = f.Game.miGold;
        UseTable(f.Game,
            new TutorialData { meType = TutorialData.Type.Reward, mRewardData = new RewardData { meRewardType = RewardType.Gold, miValue1 = 1000 } },
            Step(TutorialData.Type.Commad, "EndTutorial"),
            Step(TutorialData.Type.Msg, "never reached"));
        TutorialPopupUI p = TutorialLayouts.ShowTutorialPopup()!;
        f.Frames(30);
        RewardPopupUI oReward = Assert.IsType<RewardPopupUI>(f.Game.GetTopUIPopup(RewardPopupUI.POPUP_NAME));
        // Showing the reward credits nothing. The 1000 gold arrives after the OK click, and the
        // same two frames go on to EndTutorial, which sends the report.
        Assert.Equal(iGold, f.Game.miGold);
        oReward.ClickOKButton();
        f.Frames(2);
        Assert.Equal(iGold + 1000, f.Game.miGold);
        Assert.Equal(1, f.Net.Count(PacketType.PT_G_TCP_TUTORIAL_COMPLETE));

        // Ends the report's wait by hand, in place of a server's reply.
        f.Game.HideWaitingPopup(PacketType.PT_G_TCP_TUTORIAL_COMPLETE, 0, GameManager.HideWaitingPopupCallbackType.EndReceive);
        // The storage is fetched again for the indexes of the granted items before the lobby loads.
        f.Frames(2);
        Assert.Equal(1, f.Net.Count(PacketType.PT_G_TCP_STORAGEITEM_LIST));
        Assert.NotNull(f.Game.GetTopUIPopup(TutorialPopupUI.POPUP_NAME));
        f.Game.HideWaitingPopup(PacketType.PT_G_TCP_STORAGEITEM_LIST, 0, GameManager.HideWaitingPopupCallbackType.EndReceive);
        f.Frames(20);
        Assert.True(f.Game.mbTutorialComplete);
        Assert.Null(f.Game.GetTopUIPopup(TutorialPopupUI.POPUP_NAME));
        Assert.False(p.GameObject);
        Assert.NotNull(Client.lobby.MainRootUI.mLobbyUI);
        // Counted again once the lobby is up, to catch a second report sent on the way there.
        Assert.Equal(1, f.Net.Count(PacketType.PT_G_TCP_TUTORIAL_COMPLETE));
    }

    [Fact]
    public void Without_a_practice_range_the_range_steps_pass_with_one_warning()
    {
        using var f = new MiscFixture();
        UseTable(f.Game,
            Step(TutorialData.Type.Commad, "LoadShootingRange"),
            Step(TutorialData.Type.Commad, "WaitChangeWeapon2"),
            Step(TutorialData.Type.Commad, "WaitAllTargetHit2"),
            Step(TutorialData.Type.Mission, "Task"));
        TutorialPopupUI p = TutorialLayouts.ShowTutorialPopup()!;
        f.Frames(3);
        Assert.Null(f.Game.GetTopUIPopup(TutorialPopupUI.POPUP_NAME));
        Assert.False(p.GameObject);
        // Assert.Single fails on none as well as on two, so the load and both waits have to share
        // one warning.
        Assert.Single(f.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no practice range"));
    }
}
