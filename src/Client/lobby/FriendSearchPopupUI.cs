/*
 * Looks up a user by the typed word and, on request, asks that user to become a friend.
 * ClickSearchButton sends the word; SetFriendList stores the users of a reply, and
 * ReceiveFriendSearch draws from that list, so the list has to be filled before the draw.
 * ClickAddButton reads the same list for the index it sends. Error codes of the ask come back to
 * ErrorSendAsk, which turns three of them into messages.
 */
using Client.core;
using Client.data;
using Client.net;
using Client.ui;
using Engine;
using Engine.UI;
using Shared.net;

namespace Client.lobby;

// Finds a user by id and sends that user a friend request; only the first result is shown and asked.
public sealed class FriendSearchPopupUI : PopupUI, IFriendPopupReplies
{
    public const string POPUP_NAME = "FriendSearch";

    public List<FriendUserData> mFriendUserDataList = new();
    private GameObject? mFriendItemGObj;
    private UILabel? mMissingMsgLabel;
    private UILabel? mUserIdLabel;
    private UILabel? mWordLabel;

    private static GameManager GM => GameManager.Instance;

    public static FriendSearchPopupUI? ShowFriendSearchPopup() => GM.ShowPopup<FriendSearchPopupUI>(POPUP_NAME, false, static o => o.Show());

    public static void HideFriendSearchPopup() => GM.HidePopup();

    protected override void Awake()
    {
        // Children are looked up by name and each may be missing: the field then stays null and
        // the later steps that use it are skipped.
        mFriendItemGObj = Transform.Find("FriendItem")?.GameObject;
        mUserIdLabel = Transform.Find("FriendItem/UserIdLabel")?.GameObject.GetComponent<UILabel>();
        mMissingMsgLabel = Transform.Find("MissingMsgLabel")?.GameObject.GetComponent<UILabel>();
        mWordLabel = Transform.Find("NameLabel/ValueLabel")?.GameObject.GetComponent<UILabel>();
    }

    public void Show()
    {
        InitShow();
        mFriendItemGObj?.SetActive(false);
        mMissingMsgLabel?.GameObject.SetActive(false);
    }

    public void SetFriendList(IReadOnlyList<ReceiveFriendUser> aUser)
    {
        // The list is refilled in place, so a second search replaces the first result, and an
        // empty reply leaves Count at 0, which ReceiveFriendSearch reads as not found.
        mFriendUserDataList.Clear();
        for (int i = 0; i < aUser.Count; i++)
        {
            var oData = new FriendUserData();
            oData.SetReceiveFriendUser(aUser[i]);
            mFriendUserDataList.Add(oData);
        }
    }

    public void ClickSearchButton()
    {
        string Word = mWordLabel?.Text ?? string.Empty;
        FriendPopupUI.Send(PacketType.PT_G_TCP_FRIEND_SEARCH, new SendFriendSearch(Word), ReceiveFriendSearch, null);
    }

    public void ReceiveFriendSearch()
    {
        bool bFound = mFriendUserDataList.Count > 0;
        mFriendItemGObj?.SetActive(bFound);
        mMissingMsgLabel?.GameObject.SetActive(!bFound);
        if (!bFound)
        {
            if (mMissingMsgLabel != null) mMissingMsgLabel.Text = LM.GetMsg("CannotSearchUser");
            return;
        }
        if (mUserIdLabel != null) mUserIdLabel.Text = mFriendUserDataList[0].mUserId;
    }

    // Sends the request and closes the search at once; the SendAsk tab shows it at its next list request.
    public void ClickAddButton()
    {
        // Nothing is sent without a result, as the index comes from entry 0, the one whose id
        // ReceiveFriendSearch shows.
        if (mFriendUserDataList.Count == 0) return;
        FriendPopupUI.Send(PacketType.PT_G_TCP_FRIEND_SENDASK, new SendFriendSendAsk((byte)SendFriendSendAsk.Type.Send, mFriendUserDataList[0].miUserIndex), null, ErrorSendAsk);
        GM.HidePopup(this);
    }

    public void ErrorSendAsk(int iError)
    {
        // A code outside these three shows no message here.
        switch ((PacketError)iError)
        {
            case PacketError.SE_FRIENDASK_MY_REG_MAX: FriendPopupUI.ShowError("CannotSendInviteMsg"); break;
            case PacketError.SE_FRIENDASK_FRIEND_REG_MAX: FriendPopupUI.ShowError("OhterCannotReceiveInviteMsg"); break;
            case PacketError.SE_FRIEND_ALREADY: FriendPopupUI.ShowError("AlreadyRegisterFriend"); break;
        }
    }

    public void ClickCloseButton() => GM.HidePopup(this);

    protected override void Update()
    {
        if (GM.GetBackKeyDown(GameObject)) ClickCloseButton();
    }
}
