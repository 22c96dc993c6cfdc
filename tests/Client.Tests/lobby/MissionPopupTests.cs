/*
 * Checks the mission popup's row order, its group marks and the claiming of rewards. Each test
 * replaces the game's mission groups through SetGroups before it opens the popup. A group holds
 * packages, each a chain of steps, and a chain yields one row: its first unclaimed step, or its
 * last step once all are claimed. A claim changes the mission and the player's goods at once, but
 * the rows are redrawn only when the server accepts it, so a row can lag behind the data in
 * between.
 */
using Client.lobby;
using Shared.data;
using Shared.net;

namespace Client.Tests.lobby;

public sealed class MissionPopupTests
{
    private const int POTION = 900004002;

    /// <summary>
    /// A step can be claimed once iValue has reached iTarget and bReward, which marks it as already
    /// claimed, is false. A given item always comes as two pieces in the first slot. The popup
    /// replaces #TV with the target, so Step(4, 5, 5, true) reads "Step 4 of 5".
    /// </summary>
    private static MissionData Step(int iCode, int iValue, int iTarget, bool bReward, int iGold = 0, int iCubic = 0, int iEP = 0, int iItem = 0) =>
        new()
        {
            miCode = iCode, miValue = iValue, miTargetValue = iTarget, mbReward = bReward, miRewardGold = iGold, miRewardCubic = iCubic, miRewardEP = iEP,
            miaRewardItem = [iItem, 0], miaItemCount = [iItem > 0 ? 2 : 0, 0], mInfo = "Step " + iCode + " of #TV",
        };

    /// <summary>
    /// Each array is one chain and becomes one package numbered by its position, so the number of
    /// arrays is the number of rows expected.
    /// </summary>
    private static MissionGroupData Group(int iIndex, bool bVisible, params MissionData[][] aChain)
    {
        var g = new MissionGroupData { miIndex = iIndex, mName = "Group" + iIndex, mbVisible = bVisible };
        for (int i = 0; i < aChain.Length; i++) g.mMisssionPackageDataList.Add(new MissionPackageData { miPackage = i, mMissionDataList = [.. aChain[i]] });
        return g;
    }

    /// <summary>
    /// Refills the table's existing list instead of replacing it, so code that already holds the
    /// list sees the new groups.
    /// </summary>
    private static void SetGroups(SocialFixture f, params MissionGroupData[] aGroup)
    {
        var l = f.Game.mMissionGroupTable.mMissionGroupDataList;
        l.Clear();
        l.AddRange(aGroup);
    }

    /// <summary>
    /// Rows in the order shown, which is not the order of the packages; a row's miIndex leads back
    /// to its package.
    /// </summary>
    private static List<Engine.Transform> Rows(MissionPopupUI p)
    {
        var oGrid = p.mMissionListGridGObj!.Transform;
        return Enumerable.Range(0, oGrid.ChildCount).Select(oGrid.GetChild).ToList();
    }

    /// <summary>
    /// Names the first visible of the three buttons, checked in this order, or None when all are
    /// hidden.
    /// </summary>
    private static string Button(Engine.Transform oRow) =>
        SocialFixture.Shown(oRow, "RewardButton") ? "Reward" : SocialFixture.Shown(oRow, "RewardComplete") ? "Complete" : SocialFixture.Shown(oRow, "MoveButton") ? "Move" : "None";

    [Fact]
    public void Reward_ready_rows_come_first_then_those_in_progress_then_claimed_ones()
    {
        using var f = new SocialFixture();
        SetGroups(f, Group(0, true,
            [Step(1, 1, 3, false)],                               // Doing
            [Step(2, 3, 3, false, iGold: 100, iCubic: 5)],        // Reward
            [Step(3, 2, 2, true), Step(4, 5, 5, true)],           // every step claimed: the last one, Complete
            [Step(5, 1, 1, false, iCubic: 5, iItem: POTION)]));   // Reward
        MissionPopupUI p = MissionPopupUI.ShowMissionPopup()!;
        var aRow = Rows(p);

        // Packages 1 and 3 can be claimed, 0 is in progress and 2 is fully claimed. Within the
        // same state the table order is kept, so 1 comes before 3.
        Assert.Equal([1, 3, 0, 2], aRow.Select(r => r.GameObject.GetComponent<MissionItemUI>()!.miIndex));
        Assert.Equal(["Reward", "Reward", "Move", "Complete"], aRow.Select(Button));
        Assert.Equal("t100 C5", SocialFixture.Label(aRow[0], "RewardLabel"));
        Assert.Equal("C5", SocialFixture.Label(aRow[1], "RewardLabel"));
        Assert.False(SocialFixture.Shown(aRow[2], "RewardLabel"));
        Assert.Equal("(5/5)", SocialFixture.Label(aRow[3], "ValueLabel"));
        Assert.Equal("Step 4 of 5", SocialFixture.Label(aRow[3], "NameLabel"));
        Assert.True(aRow[1].Find("ItemList")!.GetChild(0).GameObject.ActiveSelf);
        Assert.Equal("2", SocialFixture.Label(aRow[1].Find("ItemList")!.GetChild(0), "CountLabel"));
    }

    [Fact]
    public void The_selection_mark_follows_the_groups_table_position_and_move_is_offered_only_in_the_first_group()
    {
        using var f = new SocialFixture();
        SetGroups(f,
            Group(0, true, [Step(1, 0, 3, false)]),
            Group(1, false, [Step(2, 0, 3, false)]),
            Group(2, true, [Step(3, 0, 3, false)], [Step(4, 3, 3, false)]));
        MissionPopupUI p = MissionPopupUI.ShowMissionPopup()!;
        var oGroups = p.mMissionGroupListGridGObj!.Transform;
        // The hidden group gets no entry, so the second child stands for table position 2. That is
        // why the click below must set the index to 2 and not 1.
        Assert.Equal(2, oGroups.ChildCount);
        Assert.Equal("Move", Button(Rows(p)[0]));
        Assert.True(SocialFixture.Shown(oGroups.GetChild(0), "CubicSprite"));

        oGroups.GetChild(1).GameObject.GetComponent<MissionGroupItemUI>()!.ClickMissionGroupItem();
        Assert.Equal(2, p.miCurMissionGroupIndex);
        Assert.Equal([false, true], Enumerable.Range(0, 2).Select(i => SocialFixture.Shown(oGroups.GetChild(i), "Select")));
        // Step 4 stands at 3 of 3 and moves to the top. Step 3 is still in progress, but outside
        // the first group it gets no move button.
        Assert.Equal(["Reward", "None"], Rows(p).Select(Button));
        Assert.True(SocialFixture.Shown(oGroups.GetChild(1), "NewSprite"));
        Assert.False(SocialFixture.Shown(oGroups.GetChild(1), "CubicSprite"));
    }

    [Fact]
    public void Claiming_adds_gold_cubic_and_items_but_not_EP_and_a_second_tap_after_a_refusal_claims_nothing()
    {
        using var f = new SocialFixture();
        MissionData oFirst = Step(1, 3, 3, false, iGold: 100, iCubic: 5, iEP: 10, iItem: POTION);
        MissionData oNext = Step(2, 0, 10, false, iGold: 1000);
        SetGroups(f, Group(0, true, [oFirst, oNext]));
        f.Game.miGold = 0;
        f.Game.miCubic = 0;
        f.Game.miEP = 0;
        MissionPopupUI p = MissionPopupUI.ShowMissionPopup()!;

        Rows(p)[0].GameObject.GetComponent<MissionItemUI>()!.ClickRewardButton();
        Assert.True(oFirst.mbReward);
        // All three balances started at 0 and no reply has come yet, so these amounts were added
        // by the click itself. The step's 10 EP are left out.
        Assert.Equal((100, 5, 0), (f.Game.miGold, f.Game.miCubic, f.Game.miEP));
        Assert.Equal(2, f.Game.GetItemTotalCount(f.Game.mStorageItemList, POTION));
        Assert.Equal(1, f.Net.Last<SendMissionReward>(PacketType.PT_G_TCP_MISSION_REWARD)!.miCode);

        // Refused: the rows stay as they were, and the still shown button must not claim the next mission.
        f.Fail(PacketType.PT_G_TCP_MISSION_REWARD, PacketError.SE_COMMON_ERROR);
        Assert.Equal("Reward", Button(Rows(p)[0]));
        // The row still shows the claimed first step, while the chain's current step is now the
        // second at 0 of 10. The tap must be judged by the current step, or its 1000 gold would be
        // paid out early.
        Rows(p)[0].GameObject.GetComponent<MissionItemUI>()!.ClickRewardButton();
        Assert.False(oNext.mbReward);
        Assert.Equal(1, f.Net.Count(PacketType.PT_G_TCP_MISSION_REWARD));
        Assert.Equal(100, f.Game.miGold);

        // Accepted (in a fresh claim): the chain shows its next mission.
        oFirst.mbReward = false;
        // With the flag cleared by hand the first step can be claimed again. The argument is the
        // package's position in the group, not the mission code.
        p.MissionReward(0);
        f.End(PacketType.PT_G_TCP_MISSION_REWARD);
        Assert.Equal("(0/10)", SocialFixture.Label(Rows(p)[0], "ValueLabel"));
    }

    [Fact]
    public void The_move_button_closes_the_popup()
    {
        using var f = new SocialFixture();
        // The step is unfinished and in the first group, the case in which the row offers the move
        // button.
        SetGroups(f, Group(0, true, [Step(1, 0, 3, false)]));
        MissionPopupUI p = MissionPopupUI.ShowMissionPopup()!;
        Rows(p)[0].GameObject.GetComponent<MissionItemUI>()!.ClickMoveButton();
        Assert.Null(f.Game.GetTopUIPopup(MissionPopupUI.POPUP_NAME));
    }
}
