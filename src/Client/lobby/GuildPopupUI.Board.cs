using System.Numerics;
using Client.core;
using Client.net;
using Client.ui;
using Engine;
using Engine.UI;
using Shared.net;

namespace Client.lobby;

// The message board of the own guild: pages of the board in the account's list, laid out as a chat column
// (oldest on top), polled every 5 seconds while the newest page is shown.
public sealed partial class GuildPopupUI
{
    public const string GUILD_BOARD_INFO_ITEM_PATH = "UI/Prefab/GuildBoardInfoItem";

    public GameObject? mGuildBoardInfoStartPosGObj;
    public UIPanel? mGuildBoardUIPanel;
    public UIScrollView? mGuildBoardUIScrollView;
    public bool mbPressGuildBoardInfoPanel;
    public bool mbFirstScrollNewMsg;
    public bool mbScrollNewMsg;
    public float mfBoardInfoReadTime = GUILDBOARDINFO_READTIME;
    public bool mbReceiveGuildBoardMsgList = true;
    public long mlGuildBoardInfoIndex;
    public GuildBoardInfoDir meGuildBoardInfoDir;
    public bool mbGuildInfoPrevEndFlag;
    public bool mbGuildInfoNextEndFlag = true;
    public GameObject? mLastGuildBoardInfoItemGObj;

    // The rows of the current layout in placement order; each hangs below the one before it.
    private readonly List<GuildBoardInfoItemUI> mBoardRowList = new();
    private float mfBoardScrollStartY;

    GuildBoardInfoData.Dir IGuildPopupReplies.meGuildBoardInfoDir => (GuildBoardInfoData.Dir)meGuildBoardInfoDir;
    long IGuildPopupReplies.mlGuildBoardInfoIndex => mlGuildBoardInfoIndex;
    bool IGuildPopupReplies.mbGuildInfoPrevEndFlag { get => mbGuildInfoPrevEndFlag; set => mbGuildInfoPrevEndFlag = value; }
    bool IGuildPopupReplies.mbGuildInfoNextEndFlag { get => mbGuildInfoNextEndFlag; set => mbGuildInfoNextEndFlag = value; }

    private static List<GuildBoardInfoData> BoardList => NetworkManager.Instance.mReplyState.mGuildBoardInfoDataList;

    private void AwakeBoard()
    {
        const string BOARD = "Main/MyGuild/MenuPanelList/GuildBoardInfoList/ScrollView";
        mGuildBoardInfoStartPosGObj = Transform.Find(BOARD + "/StartPos")?.GameObject;
        Transform? oScroll = Transform.Find(BOARD);
        mGuildBoardUIPanel = oScroll?.GameObject.GetComponent<UIPanel>();
        mGuildBoardUIScrollView = oScroll?.GameObject.GetComponent<UIScrollView>();
        if (oScroll != null) mfBoardScrollStartY = oScroll.LocalPosition.Y;
    }

    // The board list outlives the screen, but its messages are one guild's: a change of guild starts it anew,
    // so the old guild's messages never show on the new guild's board.
    public void ClearGuildBoard()
    {
        BoardList.Clear();
        mbGuildInfoPrevEndFlag = false;
        mbGuildInfoNextEndFlag = true;
        mbFirstScrollNewMsg = false;
        mbScrollNewMsg = false;
    }

    public void ReceiveGuildBoardInfoList(long lIndex, GuildBoardInfoDir eGuildBoardInfoDir)
    {
        mlGuildBoardInfoIndex = lIndex;
        meGuildBoardInfoDir = eGuildBoardInfoDir;
        NetworkInGame.AddSendPacket(PacketType.PT_G_TCP_GUILD_BOARD_INFO_LIST, new SendGuildBoardInfoList(lIndex, (byte)eGuildBoardInfoDir));
        GM.ShowWaitingPopup(GameManager.HIDE_POPUP_MSG, PacketType.PT_G_TCP_GUILD_BOARD_INFO_LIST, EndReceiveGuildBoardInfoList, ErrorReceiveGuildBoardInfoList);
    }

    // Outside a guild the guild info's refusal already turns the screen to the list.
    public void ErrorReceiveGuildBoardInfoList(int iError)
    {
        if (iError != (int)PacketError.SE_GUILD_USER_NONE) ShowPacketError(PacketType.PT_G_TCP_GUILD_BOARD_INFO_LIST, iError);
    }

    // The list is kept newest first: position 0 is the newest message, the last position the oldest.
    public void ExtendGuildBoardInfo(GuildBoardInfoItemUI.Type eType)
    {
        List<GuildBoardInfoData> aBoard = BoardList;
        if (aBoard.Count == 0) return;
        if (eType == GuildBoardInfoItemUI.Type.NextButton) ReceiveGuildBoardInfoList(aBoard[0].mlIndex, GuildBoardInfoDir.Next);
        else if (eType == GuildBoardInfoItemUI.Type.PrevButton) ReceiveGuildBoardInfoList(aBoard[^1].mlIndex, GuildBoardInfoDir.Prev);
    }

    // The board page carries a message behind a one-byte byte count, so the entry takes 127 characters.
    public void ClickWriteMsgButton()
    {
        InputMsgPopupUI? oInput = GM.ShowInputMsgPopup(MsgInputComplete);
        UIInput? oEntry = oInput?.Transform.Find("Msg")?.GameObject.GetComponent<UIInput>();
        if (oEntry != null) oEntry.CharacterLimit = GuildLayouts.BOARD_MESSAGE_MAX_LENGTH;
    }

    // Nothing is posted for an empty entry.
    public void MsgInputComplete(string Text)
    {
        if (string.IsNullOrWhiteSpace(Text)) return;
        NetworkInGame.AddSendPacket(PacketType.PT_G_TCP_GUILD_BOARD_INFO_INSERT,
            new SendGuildBoardInfoInsert((byte)GuildBoardInfoData.Type.Text, Text, 0));
        GM.ShowWaitingPopup("Waiting...", PacketType.PT_G_TCP_GUILD_BOARD_INFO_INSERT, EndBoardMsgInsert, null);
    }

    public void EndBoardMsgInsert() => ReceiveGuildNewBoardInfoList();

    public void ReceiveGuildNewBoardInfoList()
    {
        ReceiveGuildBoardInfoList(-1, GuildBoardInfoDir.Prev);
        mbFirstScrollNewMsg = false;
        mbScrollNewMsg = false;
        mfBoardInfoReadTime = GUILDBOARDINFO_READTIME;
    }

    public void PressGuildBoardInfoPanel() => mbPressGuildBoardInfoPanel = true;

    public void ReleaseGuildBoardInfoPanel() => mbPressGuildBoardInfoPanel = false;

    public void EndReceiveGuildBoardInfoList()
    {
        if (mGuildBoardInfoStartPosGObj == null) return;
        Transform oAnchor = mGuildBoardInfoStartPosGObj.Transform;
        for (int i = 0; i < oAnchor.ChildCount; i++)
        {
            GuildBoardInfoItemUI? oRow = oAnchor.GetChild(i).GameObject.GetComponent<GuildBoardInfoItemUI>();
            if (oRow != null) oRow.mbActive = false;
        }
        mBoardRowList.Clear();
        string MyUserId = NetworkManager.Instance.mUserId;
        GuildBoardInfoItemUI? oLast = null;
        if (!mbGuildInfoPrevEndFlag) oLast = PlaceRow(GuildBoardInfoItemUI.Type.PrevButton, null, null, MyUserId);
        List<GuildBoardInfoData> aBoard = BoardList;
        for (int i = aBoard.Count - 1; i >= 0; i--)
            oLast = PlaceRow(GuildBoardInfoItemUI.Type.Info, aBoard[i], oLast, MyUserId);
        if (!mbGuildInfoNextEndFlag) oLast = PlaceRow(GuildBoardInfoItemUI.Type.NextButton, null, oLast, MyUserId);

        for (int i = oAnchor.ChildCount - 1; i >= 0; i--)
        {
            GameObject oGObj = oAnchor.GetChild(i).GameObject;
            GuildBoardInfoItemUI? oRow = oGObj.GetComponent<GuildBoardInfoItemUI>();
            if (oRow == null || oRow.mbActive) continue;
            oGObj.Transform.SetParent(null, false);
            Destroy(oGObj);
        }
        mLastGuildBoardInfoItemGObj = oLast?.GameObject;
        PlaceBoardRows();
        mbScrollNewMsg = true;
    }

    private GuildBoardInfoItemUI? PlaceRow(GuildBoardInfoItemUI.Type eType, GuildBoardInfoData? oData, GuildBoardInfoItemUI? oPrev, string MyUserId)
    {
        GuildBoardInfoItemUI? oRow = GetGuildBoardInfoItemGObj(eType, oData);
        if (oRow == null) return oPrev;
        oRow.mStartPosGObj = oPrev?.GetNextPosGObj();
        if (oPrev == null) oRow.Transform.LocalPosition = Vector3.Zero;
        oRow.UpdateItem(oData, MyUserId);
        mBoardRowList.Add(oRow);
        return oRow;
    }

    // A row of the same type showing the very same record is reused; message rows come anew with every reply,
    // since the reply puts new records in the list.
    public GuildBoardInfoItemUI? GetGuildBoardInfoItemGObj(GuildBoardInfoItemUI.Type eType, GuildBoardInfoData? oData)
    {
        if (mGuildBoardInfoStartPosGObj == null) return null;
        Transform oAnchor = mGuildBoardInfoStartPosGObj.Transform;
        for (int i = 0; i < oAnchor.ChildCount; i++)
        {
            GuildBoardInfoItemUI? oRow = oAnchor.GetChild(i).GameObject.GetComponent<GuildBoardInfoItemUI>();
            if (oRow == null || oRow.mbActive || oRow.meType != eType || !ReferenceEquals(oRow.mGuildBoardInfoData, oData)) continue;
            oRow.mbActive = true;
            return oRow;
        }
        GameObject? oGObj = Engine.Resources.Instantiate(GUILD_BOARD_INFO_ITEM_PATH, oAnchor);
        GuildBoardInfoItemUI? oNew = oGObj?.GetComponent<GuildBoardInfoItemUI>();
        if (oGObj == null || oNew == null) return null;
        oGObj.Transform.LocalPosition = Vector3.Zero;
        oGObj.Transform.LocalScale = Vector3.One;
        oNew.mGuildPopupUI = this;
        oNew.meType = eType;
        oNew.mGuildBoardInfoData = oData;
        oNew.mbActive = true;
        return oNew;
    }

    // Each row hangs at the "NextPos" marker of the row before it.
    private void PlaceBoardRows()
    {
        for (int i = 0; i < mBoardRowList.Count; i++)
        {
            GuildBoardInfoItemUI oRow = mBoardRowList[i];
            if (oRow == null || oRow.mStartPosGObj == null) continue;
            Transform? oPrev = oRow.mStartPosGObj.Transform.Parent;
            if (oPrev == null) continue;
            Vector3 Prev = oPrev.LocalPosition;
            Vector3 Pos = new(Prev.X, Prev.Y + oRow.mStartPosGObj.Transform.LocalPosition.Y, Prev.Z);
            if (oRow.Transform.LocalPosition != Pos) oRow.Transform.LocalPosition = Pos;
        }
    }

    // How far the view must move down for the last row's bottom to show: the column's height less the panel's, plus 10.
    public float GetScrollHeight()
    {
        if (mLastGuildBoardInfoItemGObj == null || mGuildBoardUIPanel == null) return 0f;
        GuildBoardInfoItemUI? oLast = mLastGuildBoardInfoItemGObj.GetComponent<GuildBoardInfoItemUI>();
        float y = mLastGuildBoardInfoItemGObj.Transform.LocalPosition.Y + (oLast?.GetNextPosGObj()?.Transform.LocalPosition.Y ?? 0f);
        return -y - mGuildBoardUIPanel.ClipSize.Y + 10f;
    }

    private bool IsBoardPanelShown()
    {
        if (mMenuPanelListGObj == null || mMenuPanelListGObj.Transform.ChildCount == 0) return false;
        return mMenuPanelListGObj.Transform.GetChild(0).GameObject.ActiveInHierarchy;
    }

    private void UpdateBoardPoll()
    {
        if (!mbReceiveGuildBoardMsgList || !IsBoardPanelShown()) return;
        mfBoardInfoReadTime -= Time.UnscaledDeltaTime;
        // A finger on the board (on its panel or dragging its view) holds the poll until it lifts.
        bool bPressed = mbPressGuildBoardInfoPanel || (mGuildBoardUIScrollView != null && mGuildBoardUIScrollView.IsPressed);
        if (mfBoardInfoReadTime > 0f || bPressed || !mbGuildInfoNextEndFlag) return;
        float fScrollY = mGuildBoardUIScrollView != null ? mGuildBoardUIScrollView.Transform.LocalPosition.Y - mfBoardScrollStartY : 0f;
        float fHeight = GetScrollHeight();
        ReceiveGuildBoardInfoList(-1, GuildBoardInfoDir.Prev);
        // Within 30 units of the bottom: follow the new messages down.
        if (fScrollY > fHeight - 30f)
        {
            mbFirstScrollNewMsg = false;
            mbScrollNewMsg = false;
        }
        mfBoardInfoReadTime = GUILDBOARDINFO_READTIME;
    }

    private void UpdateBoardScroll()
    {
        PlaceBoardRows();
        if (mbFirstScrollNewMsg || !mbScrollNewMsg || mGuildBoardInfoStartPosGObj == null || mGuildBoardInfoStartPosGObj.Transform.ChildCount == 0) return;
        float h = GetScrollHeight();
        if (mGuildBoardUIScrollView != null)
        {
            mGuildBoardUIScrollView.ResetPosition();
            // A column shorter than the panel stays at the top.
            if (h > 0f) mGuildBoardUIScrollView.MoveRelative(new Vector3(0f, h, 0f));
        }
        mbFirstScrollNewMsg = true;
        mbScrollNewMsg = false;
    }
}
