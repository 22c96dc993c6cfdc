using Client.core;
using Client.data;
using Client.net;
using Client.ui;
using Engine;
using Shared.net;

namespace Client.lobby;

// The mailbox. The mail list is kept in the account model and fetched again only on the first opening
// or when the server has a newer mail; a taken mail leaves the kept list at once.
public sealed class MailPopupUI : PopupUI
{
    public const string POPUP_NAME = "Mail";
    public const byte MAIL_OPT_ONE = 1;
    public const byte MAIL_OPT_ALL = 3;

    public UIReuseGrid? mMailListGrid;

    private static GameManager GM => GameManager.Instance;

    // The account's mail list as the list reply's reader keeps it.
    public static List<ReceiveMail> MailList => NetworkManager.Instance.mReplyState.mMailList;

    public static MailPopupUI? ShowMailPopup() => GM.ShowPopup<MailPopupUI>(POPUP_NAME, true, static o => o.Show());

    public static void HideMailPopup() => GM.HidePopup();

    protected override void Awake()
    {
        mMailListGrid = Transform.Find("MailList/ScrollView/Grid")?.GameObject.GetComponent<UIReuseGrid>();
        if (mMailListGrid is { } oGrid) oGrid.InitData(() => ReuseListLayout.HangCell(MailLayouts.MailItem(), oGrid));
    }

    public void Show()
    {
        InitShow();
        if (!GM.mbReadMail || GM.mbNewMail) ReceiveMailList();
        else UpdateMailList();
    }

    public void ReceiveMailList()
    {
        GM.mbReadMail = true;
        FriendPopupUI.Send(PacketType.PT_G_TCP_MAIL_LIST, null, UpdateMailList, null);
    }

    public void UpdateMailList()
    {
        if (mMailListGrid == null) return;
        List<ReceiveMail> aMail = MailList;
        mMailListGrid.ClearItem(false);
        for (int i = 0; i < aMail.Count; i++)
        {
            var oMail = new Mail();
            oMail.SetData(aMail[i]);
            mMailListGrid.AddItem(new MailItemCellData { mMail = oMail, mMailPopupUI = this, miIndex = i }, false);
        }
        mMailListGrid.UpdateAllCellData();
        Macro.SetEmptyLine(mMailListGrid);
    }

    // Items need room: a mail (or, for -1, any mail) that holds an item is refused while the storage is full.
    public bool PossibleGetItem(int iIndex)
    {
        List<ReceiveMail> aMail = MailList;
        int iItemCount = 0;
        for (int i = 0; i < aMail.Count; i++)
        {
            if (iIndex != -1 && i != iIndex) continue;
            for (int k = 0; k < aMail[i].mBaRewardType.Length; k++)
                if (aMail[i].mBaRewardType[k] == (byte)RewardType.Item) iItemCount++;
        }
        return iItemCount == 0 || !GM.IsStorageFull();
    }

    public void GetMailItem(int iIndex)
    {
        List<ReceiveMail> aMail = MailList;
        if (iIndex < 0 || iIndex >= aMail.Count) return;
        if (!PossibleGetItem(iIndex))
        {
            FriendPopupUI.ShowError("CannnotGetMailInvenFull");
            return;
        }
        FriendPopupUI.Send(PacketType.PT_G_TCP_MAIL_GET_ITEM, new SendMailGetItem(aMail[iIndex].mlMailIndex, MAIL_OPT_ONE), ReceiveMail, ErrorGetMailItem);
        aMail.RemoveAt(iIndex);
        // Redrawn at once, so no row keeps the position of a mail that moved up.
        UpdateMailList();
    }

    public void ClickGetAllMailItem()
    {
        if (!PossibleGetItem(-1))
        {
            FriendPopupUI.ShowError("CannnotGetMailInvenFull");
            return;
        }
        FriendPopupUI.Send(PacketType.PT_G_TCP_MAIL_GET_ITEM, new SendMailGetItem(0, MAIL_OPT_ALL), ReceiveMail, ErrorGetMailItem);
        MailList.Clear();
        UpdateMailList();
    }

    public void ReceiveMail()
    {
        GM.AddRewardDataToStorage();
        UpdateMailList();
    }

    // The refused mails are gone from the kept list but still on the server: the next opening fetches the list again.
    public void ErrorGetMailItem(int iError)
    {
        GM.mbReadMail = false;
        GM.ShowMsgPopup(MsgPopupType.OK, "PacketError : " + (int)PacketType.PT_G_TCP_MAIL_GET_ITEM + ", " + iError, null, null, null, 0f);
    }

    public void ClickCloseButton() => GM.HidePopup(this);

    protected override void Update()
    {
        if (GM.GetBackKeyDown(GameObject)) ClickCloseButton();
    }
}
