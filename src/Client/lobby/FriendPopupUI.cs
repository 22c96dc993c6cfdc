/*
 * Lists friends and friend requests and sends the changes a row asks for. UpdateFriendList sets
 * the tab and requests its list; the reply first passes through SetFriendList, then
 * ReceiveFriendList rebuilds the grid from the stored rows. Row buttons call back with a position,
 * which Entry turns into a user for the request. After an accept or delete succeeds,
 * UpdateFriendList runs again as the callback. The static Send is shared with the attendance
 * popup.
 */
using Client.core;
using Client.data;
using Client.net;
using Client.ui;
using Engine;
using Shared.net;

namespace Client.lobby;

// The friend popup: friends, sent requests and received requests in three tabs. Every change ends in a
// new list request for the current tab, so the rows always come from the server.
public sealed class FriendPopupUI : PopupUI, IFriendPopupReplies
{
    public const string POPUP_NAME = "Friend";

    /// <summary>
    /// The values serve twice: as the byte in the list request and as the tab buttons' sibling
    /// order. Changing them affects both.
    /// </summary>
    public enum Type { Friend = 0, SendAsk = 1, ReceiveAsk = 2 }

    public Type meType;
    /// <summary>
    /// The cells' miIndex points into this list, so its order must stay that of the grid rows.
    /// </summary>
    public List<FriendUserData> mFriendUserDataList = new();
    public UIReuseGrid? mFriendGrid;

    private static GameManager GM => GameManager.Instance;

    public static FriendPopupUI? ShowFriendPopup() => GM.ShowPopup<FriendPopupUI>(POPUP_NAME, false, static o => o.Show());

    public static void HideFriendPopup() => GM.HidePopup();

    protected override void Awake()
    {
        mFriendGrid = Transform.Find("FriendItemList/ScrollView/Grid")?.GameObject.GetComponent<UIReuseGrid>();
        if (mFriendGrid is { } oGrid) oGrid.InitData(() => ReuseListLayout.HangCell(FriendLayouts.FriendItem(), oGrid));
    }

    public void Show()
    {
        InitShow();
        UpdateFriendList(Type.Friend);
    }

    /// <summary>
    /// The tab is set before the request, since ReceiveFriendList stamps it on the rows and Delete
    /// chooses its packet by it.
    /// </summary>
    public void UpdateFriendList(Type eType)
    {
        meType = eType;
        Send(PacketType.PT_G_TCP_FRIEND_LIST, new SendFriendList((byte)eType), ReceiveFriendList, null);
    }

    /// <summary>
    /// Serves as the end callback of accept and delete, which refreshes whichever tab is open when
    /// the reply comes.
    /// </summary>
    public void UpdateFriendList() => UpdateFriendList(meType);

    // The list reply's reader hands the rows over before the end callback runs.
    public void SetFriendList(IReadOnlyList<ReceiveFriendUser> aUser)
    {
        // Replaces the whole list, so an empty reply leaves no rows.
        mFriendUserDataList.Clear();
        for (int i = 0; i < aUser.Count; i++)
        {
            var oData = new FriendUserData();
            oData.SetReceiveFriendUser(aUser[i]);
            mFriendUserDataList.Add(oData);
        }
    }

    /// <summary>
    /// Builds the rows from what SetFriendList stored just before. Each cell carries its position
    /// and the current tab, which decides its buttons.
    /// </summary>
    public void ReceiveFriendList()
    {
        if (mFriendGrid == null) return;
        mFriendGrid.ClearItem(false);
        for (int i = 0; i < mFriendUserDataList.Count; i++)
            mFriendGrid.AddItem(new FriendItemCellData { miIndex = i, meType = meType, mFriendPopupUI = this, mFriendUserData = mFriendUserDataList[i] }, false);
        mFriendGrid.UpdateAllCellData();
    }

    // Tabs in sibling order: Friend, SendAsk, ReceiveAsk.
    public void ClickMenuTab(GameObject oButton)
    {
        int iTab = oButton.Transform.GetSiblingIndex();
        // Index 1 opens SendAsk, for example; a button outside 0 to 2 is ignored.
        if (iTab is >= 0 and <= 2) UpdateFriendList((Type)iTab);
    }

    public void ClickSearchButton() => FriendSearchPopupUI.ShowFriendSearchPopup();

    /// <summary>
    /// An invite leaves the list unchanged, so success shows a message instead of requesting the
    /// list again.
    /// </summary>
    public void Invite(int iIndex)
    {
        FriendUserData? oUser = Entry(iIndex);
        if (oUser == null) return;
        Send(PacketType.PT_G_TCP_FRIEND_SENDINVITE, new SendFriendSendInvite(oUser.miUserIndex), ReceiveSendFriendSendInvite, null);
    }

    public void ReceiveSendFriendSendInvite() => GM.ShowMsgPopup(MsgPopupType.OK, LM.GetMsg("SendInviteMsg"), null, null, null, 0f);

    public void Accept(int iIndex)
    {
        FriendUserData? oUser = Entry(iIndex);
        if (oUser == null) return;
        Send(PacketType.PT_G_TCP_FRIEND_RECEIVEASK, new SendFriendReceiveAsk((byte)SendFriendReceiveAsk.Type.Accept, oUser.miUserIndex), UpdateFriendList, ErrorRecieveAsk);
    }

    public void Delete(int iIndex)
    {
        FriendUserData? oUser = Entry(iIndex);
        if (oUser == null) return;
        // The same button means something different in each tab: it removes a friend, or deletes a
        // request on the sending or the receiving side. Each case has its own packet, and only the
        // two request cases pass an error callback.
        switch (meType)
        {
            case Type.Friend:
                Send(PacketType.PT_G_TCP_FRIEND_DELETE, new SendFriendDelete(oUser.miUserIndex), UpdateFriendList, null);
                break;
            case Type.SendAsk:
                Send(PacketType.PT_G_TCP_FRIEND_SENDASK, new SendFriendSendAsk((byte)SendFriendSendAsk.Type.Delete, oUser.miUserIndex), UpdateFriendList, ErrorDelete);
                break;
            case Type.ReceiveAsk:
                Send(PacketType.PT_G_TCP_FRIEND_RECEIVEASK, new SendFriendReceiveAsk((byte)SendFriendReceiveAsk.Type.Delete, oUser.miUserIndex), UpdateFriendList, ErrorDelete);
                break;
        }
    }

    public void ViewDetail(int iIndex) { }

    /// <summary>
    /// Tells a full friend list of one's own from a full one on the other side; other codes show no
    /// message here.
    /// </summary>
    public void ErrorRecieveAsk(int iError)
    {
        switch ((PacketError)iError)
        {
            case PacketError.SE_FRIEND_MY_REG_MAX: ShowError("CannotRegisterFriend"); break;
            case PacketError.SE_FRIEND_FRIEND_REG_MAX: ShowError("OtherCannotRegisterFriend"); break;
        }
    }

    public void ErrorDelete(int iError)
    {
        if ((PacketError)iError == PacketError.SE_FRIEND_ALREADY) ShowError("AlreadyRegisterFriend");
    }

    internal static void ShowError(string MsgId) => GM.ShowMsgPopup(MsgPopupType.OK, LM.GetMsg(MsgId), null, null, null, 0f);

    // A row position from a cell: one the list no longer holds (the list was refilled meanwhile) does nothing.
    private FriendUserData? Entry(int iIndex) => iIndex >= 0 && iIndex < mFriendUserDataList.Count ? mFriendUserDataList[iIndex] : null;

    /// <summary>
    /// Queues the packet, then opens the waiting popup for the same packet type with the callbacks
    /// for its answer. Without a network client it returns at once: nothing is sent and neither
    /// callback is registered. A null record sends the packet type without a body object.
    /// </summary>
    internal static void Send(PacketType ePacketType, PacketRecord? oRecord, WaitingPacketData.EndCallback? deEnd, WaitingPacketData.ErrorCallback? deError)
    {
        INetworkClient? oNet = GameManager.sNetworkClient;
        if (oNet == null) return;
        oNet.AddSendPacket(ePacketType, oRecord);
        GM.ShowWaitingPopup("Waiting...", ePacketType, deEnd, deError);
    }

    public void ClickCloseButton() => GM.HidePopup(this);

    protected override void Update()
    {
        if (GM.GetBackKeyDown(GameObject)) ClickCloseButton();
    }
}
