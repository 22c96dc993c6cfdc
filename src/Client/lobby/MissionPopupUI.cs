/*
 * Draws the mission popup and pays out claimed rewards. Show creates the tabs, fills them and then
 * selects a group; selection comes last because it compares the indexes that filling wrote into
 * the tabs. Each tab and row holds this popup and an index, so a tap comes back as
 * SetCurMissionGroup, MissionReward or MissionMove. A claim changes the account's data first and
 * then sends the packet, and the callback only redraws.
 */
using System.Globalization;
using System.Text;
using Client.core;
using Client.data;
using Client.ui;
using Engine;
using Engine.UI;
using Shared.data;
using Shared.net;

namespace Client.lobby;

// The mission popup: the visible groups as tabs and, for the chosen group, one row per chain with its
// current mission; reward-ready rows first, then those in progress, claimed ones last. It keeps no
// mission data of its own: every redraw reads the account model's tables.
public sealed class MissionPopupUI : PopupUI
{
    public const string POPUP_NAME = "Mission";
    public const string MISSION_GROUP_ITEM_PATH = "UI/Prefab/MissionGroupItem";
    public const string MISSION_ITEM_PATH = "UI/Prefab/MissionItem";

    /// <summary>
    /// StateOf gives a mission exactly one of these, so the three passes in SetCurMissionGroup
    /// place no chain twice.
    /// </summary>
    public enum AddMissionType { Reward = 1, Doing = 2, Complete = 3 }

    public GameObject? mMissionGroupListScrollViewGObj;
    public GameObject? mMissionGroupListGridGObj;
    public GameObject? mMissionListScrollViewGObj;
    public GameObject? mMissionListGridGObj;
    /// <summary>
    /// A position in the whole group table, hidden groups counted, and not the number of the tab.
    /// It outlives a redraw, so the same group stays chosen.
    /// </summary>
    public int miCurMissionGroupIndex;
    /// <summary>
    /// Null until a group has been selected; AddMission and MissionReward do nothing before that.
    /// </summary>
    public MissionGroupData? mCurMissionGroupData;
    /// <summary>
    /// One buffer reused by each FillRow call, which must clear it first or the last row's reward
    /// text would run on into the next.
    /// </summary>
    private readonly StringBuilder mRewardText = new();

    private static GameManager GM => GameManager.Instance;

    public static MissionPopupUI? ShowMissionPopup() => GM.ShowPopup<MissionPopupUI>(POPUP_NAME, true, static o => o.Show());

    public static void HideMissionPopup() => GM.HidePopup();

    /// <summary>
    /// The paths must match the node names in MissionLayouts. A node that isn't found leaves its
    /// field null, and the methods below then skip that list instead of failing.
    /// </summary>
    protected override void Awake()
    {
        mMissionGroupListScrollViewGObj = Transform.Find("MissionGroupList/ScrollView")?.GameObject;
        mMissionGroupListGridGObj = Transform.Find("MissionGroupList/ScrollView/Grid")?.GameObject;
        mMissionListScrollViewGObj = Transform.Find("MissionList/ScrollView")?.GameObject;
        mMissionListGridGObj = Transform.Find("MissionList/ScrollView/Grid")?.GameObject;
    }

    public void Show()
    {
        InitShow();
        MakeMissionGroupList();
        UpdateMissionGroupList();
        SetCurMissionGroup(miCurMissionGroupIndex);
    }

    /// <summary>
    /// Creates blank tabs only; UpdateMissionGroupList gives them their text and index. Redraw
    /// doesn't come through here, so the number of tabs stays as it was when Show ran.
    /// </summary>
    public void MakeMissionGroupList()
    {
        if (mMissionGroupListGridGObj == null) return;
        ClearRows(mMissionGroupListGridGObj.Transform);
        MissionGroupTable oTable = GM.mMissionGroupTable;
        for (int i = 0; i < oTable.GetCount(); i++)
            if (oTable.Get(i).mbVisible) AddRow(MISSION_GROUP_ITEM_PATH, mMissionGroupListGridGObj.Transform);
    }

    /// <summary>
    /// Walks the table with the same visibility test as MakeMissionGroupList, so the nth tab meets
    /// the nth visible group. With groups visible, hidden, visible, tabs 0 and 1 get miIndex 0 and
    /// 2. The two tests must stay alike.
    /// </summary>
    public void UpdateMissionGroupList()
    {
        if (mMissionGroupListGridGObj == null) return;
        Transform oGrid = mMissionGroupListGridGObj.Transform;
        MissionGroupTable oTable = GM.mMissionGroupTable;
        int iRow = 0;
        for (int i = 0; i < oTable.GetCount() && iRow < oGrid.ChildCount; i++)
        {
            MissionGroupData oGroup = oTable.Get(i);
            if (!oGroup.mbVisible) continue;
            GameObject oRow = oGrid.GetChild(iRow++).GameObject;
            Macro.SetActive(oRow, "NewSprite", oGroup.IsCompleteMission());
            // Here i is the table position, so only the table's first group can show this mark.
            Macro.SetActive(oRow, "CubicSprite", i == 0 && oGroup.IsIncompleteMission());
            Macro.UILabel(oRow, "NameLabel", oGroup.mName);
            MissionGroupItemUI? oItem = oRow.GetComponent<MissionGroupItemUI>();
            if (oItem == null) continue;
            oItem.mMissionUI = this;
            oItem.miIndex = i;
        }
        Reposition(mMissionGroupListGridGObj, mMissionGroupListScrollViewGObj);
    }

    /// <summary>
    /// An index outside the table is ignored and the earlier choice stays, which also covers an
    /// empty table. Otherwise the mission rows are thrown away and built again, even when the same
    /// group is chosen.
    /// </summary>
    public void SetCurMissionGroup(int iIndex)
    {
        MissionGroupTable oTable = GM.mMissionGroupTable;
        if (iIndex < 0 || iIndex >= oTable.GetCount()) return;
        miCurMissionGroupIndex = iIndex;
        if (mMissionGroupListGridGObj != null)
        {
            Transform oGroups = mMissionGroupListGridGObj.Transform;
            for (int i = 0; i < oGroups.ChildCount; i++)
            {
                GameObject oRow = oGroups.GetChild(i).GameObject;
                // Compares the stored table index, not the loop counter, since hidden groups make
                // the two differ. A tab without the component gives null, which equals no index,
                // so its frame stays off.
                Macro.SetActive(oRow, "Select", oRow.GetComponent<MissionGroupItemUI>()?.miIndex == iIndex);
            }
        }
        if (mMissionListGridGObj == null) return;
        Transform oGrid = mMissionListGridGObj.Transform;
        ClearRows(oGrid);
        mCurMissionGroupData = oTable.Get(iIndex);
        for (int i = 0; i < mCurMissionGroupData.mMisssionPackageDataList.Count; i++) AddRow(MISSION_ITEM_PATH, oGrid);
        // Each pass starts where the one before stopped. With two ready, two running and one
        // claimed chain, the passes fill rows 0-1, 2-3 and 4.
        int iStart = AddMission(0, AddMissionType.Reward);
        iStart += AddMission(iStart, AddMissionType.Doing);
        AddMission(iStart, AddMissionType.Complete);
        Reposition(mMissionListGridGObj, mMissionListScrollViewGObj);
    }

    /// <summary>
    /// A mission at 3 of 5 is Doing; at 5 of 5 it is Reward until mbReward is set, then Complete.
    /// The test is for equality, so it counts on miValue stopping at the target.
    /// </summary>
    public static AddMissionType StateOf(MissionData oMission) =>
        oMission.miValue != oMission.miTargetValue ? AddMissionType.Doing : oMission.mbReward ? AddMissionType.Complete : AddMissionType.Reward;

    // Fills the rows from iStart with the chains whose current mission is in that state, in group order; returns how many.
    public int AddMission(int iStart, AddMissionType eType)
    {
        if (mCurMissionGroupData == null || mMissionListGridGObj == null) return 0;
        Transform oGrid = mMissionListGridGObj.Transform;
        List<MissionPackageData> aChain = mCurMissionGroupData.mMisssionPackageDataList;
        int n = 0;
        for (int i = 0; i < aChain.Count && iStart + n < oGrid.ChildCount; i++)
        {
            // An empty chain has no current mission, so it is passed over before GetCurMissionData
            // is asked for one.
            if (aChain[i].mMissionDataList.Count == 0) continue;
            MissionData oMission = aChain[i].GetCurMissionData();
            if (StateOf(oMission) != eType) continue;
            // The row number follows the sorting while i stays the chain's place in the group;
            // FillRow needs both.
            FillRow(oGrid.GetChild(iStart + n).GameObject, oMission, i);
            n++;
        }
        return n;
    }

    /// <summary>
    /// Sets each part of the row from the mission. iChain goes into the row's miIndex because rows
    /// are sorted by state: the first row may well belong to the fourth chain, and MissionReward
    /// looks the chain up by this number.
    /// </summary>
    private void FillRow(GameObject oRow, MissionData oMission, int iChain)
    {
        Macro.UILabel(oRow, "NameLabel", oMission.GetInfo());
        Macro.UILabel(oRow, "ValueLabel", "(" + oMission.miValue.ToString(CultureInfo.InvariantCulture) + "/" + oMission.miTargetValue.ToString(CultureInfo.InvariantCulture) + ")");
        mRewardText.Clear();
        // 500 gold and 10 cubic give "t500 C10", cubic alone gives "C10" without a leading space,
        // and an empty text hides the label.
        if (oMission.miRewardGold > 0) mRewardText.Append('t').Append(oMission.miRewardGold.ToString(CultureInfo.InvariantCulture));
        if (oMission.miRewardCubic > 0)
        {
            if (mRewardText.Length > 0) mRewardText.Append(' ');
            mRewardText.Append('C').Append(oMission.miRewardCubic.ToString(CultureInfo.InvariantCulture));
        }
        Macro.UILabel(oRow, "RewardLabel", mRewardText.ToString());
        Macro.SetActive(oRow, "RewardLabel", mRewardText.Length > 0);

        Transform? oItemList = oRow.Transform.Find("ItemList");
        if (oItemList != null)
        {
            // All slots go dark first, as the next loop only lights those with a reward. Slot k
            // always shows reward k, so an unused first reward leaves the first slot empty and
            // doesn't shift the second.
            for (int k = 0; k < oItemList.ChildCount; k++) oItemList.GetChild(k).GameObject.SetActive(false);
            for (int k = 0; k < oMission.miaRewardItem.Length && k < oItemList.ChildCount; k++)
            {
                if (oMission.miaRewardItem[k] <= 0) continue;
                GameObject oSlot = oItemList.GetChild(k).GameObject;
                oSlot.SetActive(true);
                GameManager.SetItem(oSlot, GM.CreateItem(oMission.miaRewardItem[k], oMission.miaItemCount[k]), GameManager.SetItemIconEnableType.Enable, 1f);
                Macro.UILabel(oSlot, "CountLabel", oMission.miaItemCount[k].ToString(CultureInfo.InvariantCulture));
            }
        }

        Macro.UILabel(oRow, "MoveButton/TextLabel", LM.GetDic("이동"));
        Macro.UILabel(oRow, "RewardButton/TextLabel", LM.GetDic("받기"));
        Macro.UILabel(oRow, "RewardComplete/TextLabel", LM.GetDic("완료"));
        // Must agree with StateOf, since MissionReward refuses a claim that StateOf doesn't call
        // Reward.
        if (oMission.miValue == oMission.miTargetValue)
        {
            Macro.SetActive(oRow, "MoveButton", false);
            Macro.SetActive(oRow, "RewardComplete", oMission.mbReward);
            Macro.SetActive(oRow, "RewardButton", !oMission.mbReward);
        }
        else
        {
            // Only the first group of the table offers the move button; an unfinished mission in
            // another group shows no button.
            Macro.SetActive(oRow, "MoveButton", miCurMissionGroupIndex == 0);
            Macro.SetActive(oRow, "RewardComplete", false);
            Macro.SetActive(oRow, "RewardButton", false);
        }
        MissionItemUI? oItem = oRow.GetComponent<MissionItemUI>();
        if (oItem == null) return;
        oItem.mMissionUI = this;
        oItem.miIndex = iChain;
    }

    // Adds the rewards at once and reports the claim. Only a reached, unclaimed mission is claimed: after a refused
    // claim the rows are not redrawn, and a second tap must not claim the chain's next mission.
    public void MissionReward(int iIndex)
    {
        if (mCurMissionGroupData == null || iIndex < 0 || iIndex >= mCurMissionGroupData.mMisssionPackageDataList.Count) return;
        MissionPackageData oChain = mCurMissionGroupData.mMisssionPackageDataList[iIndex];
        if (oChain.mMissionDataList.Count == 0) return;
        MissionData oMission = oChain.GetCurMissionData();
        if (StateOf(oMission) != AddMissionType.Reward) return;
        // Marked before anything is paid, so StateOf no longer gives Reward for this mission and
        // it can't be paid twice.
        oMission.mbReward = true;
        if (oMission.miRewardGold > 0) GM.AddGold(oMission.miRewardGold);
        if (oMission.miRewardCubic > 0) GM.AddCubic(oMission.miRewardCubic);
        for (int k = 0; k < oMission.miaRewardItem.Length; k++)
        {
            if (oMission.miaRewardItem[k] <= 0) continue;
            // A reward that yields no item is left out, and the remaining ones are still added.
            Item? oItem = GM.CreateItem(oMission.miaRewardItem[k], oMission.miaItemCount[k]);
            if (oItem != null) GM.AddInventoryItem(GM.mStorageItemList, oItem);
        }
        // The packet names the mission by its code, not by row or chain index. The rewards are
        // already in the account here, so EndMissionReward adds nothing.
        FriendPopupUI.Send(PacketType.PT_G_TCP_MISSION_REWARD, new SendMissionReward(oMission.miCode), EndMissionReward, null);
    }

    public void EndMissionReward() => Redraw();

    public void ReceiveMissionList() => FriendPopupUI.Send(PacketType.PT_G_TCP_MISSION_LIST, null, EndReceiveMissionList, null);

    public void EndReceiveMissionList() => Redraw();

    /// <summary>
    /// Refills the tabs as well as the rows, because a claim or a new list can change a group's dot
    /// and mark.
    /// </summary>
    private void Redraw()
    {
        UpdateMissionGroupList();
        SetCurMissionGroup(miCurMissionGroupIndex);
    }

    /// <summary>
    /// Closes the popup and does nothing else, which is why the row passes no index.
    /// </summary>
    public void MissionMove() => GM.HidePopup(this);

    public void ClickCloseButton() => GM.HidePopup(this);

    protected override void Update()
    {
        if (GM.GetBackKeyDown(GameObject)) ClickCloseButton();
    }

    /// <summary>
    /// A prefab that can't be created adds no row and raises no error, so a grid may hold fewer
    /// rows than there is data. The loops that fill rows check ChildCount for that reason.
    /// </summary>
    private static void AddRow(string Path, Transform oGrid)
    {
        GameObject? oRow = Resources.Instantiate(Path);
        if (oRow == null) return;
        oRow.Transform.SetParent(oGrid, false);
        oRow.Transform.LocalScale = System.Numerics.Vector3.One;
    }

    // Rows are detached before they are destroyed, so the new rows count from 0 in the same frame.
    private static void ClearRows(Transform oGrid)
    {
        // The loop ends because detaching lowers ChildCount each time round; without the detach it
        // would keep meeting the same child.
        while (oGrid.ChildCount > 0)
        {
            GameObject oRow = oGrid.GetChild(oGrid.ChildCount - 1).GameObject;
            oRow.Transform.SetParent(null, false);
            Destroy(oRow);
        }
    }

    /// <summary>
    /// The grid places its rows before the scroll view resets, so the reset works on the new
    /// layout.
    /// </summary>
    private static void Reposition(GameObject oGrid, GameObject? oScrollView)
    {
        oGrid.GetComponent<UIGrid>()?.Reposition();
        oScrollView?.GetComponent<UIScrollView>()?.ResetPosition();
    }
}
