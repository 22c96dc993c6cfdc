/*
 * Draws one reused row of the friend list and passes its button clicks to the popup. UpdateData
 * keeps the cell data, and UpdateFriendItem sets the id and the buttons from it. The click
 * handlers send the row's position, not the user, and the popup looks that position up in its
 * current list.
 */
using Client.ui;
using Engine;
using Engine.UI;

namespace Client.lobby;

// A friend row: the user's id and the buttons its tab offers.
public sealed class FriendItemUI : UIReuseScrollViewCell
{
    public FriendItemCellData? mFriendItemCellData;

    public override void UpdateData(IReuseCellData CellData)
    {
        mFriendItemCellData = CellData as FriendItemCellData;
        UpdateFriendItem();
    }

    public void UpdateFriendItem()
    {
        FriendItemCellData? oCell = mFriendItemCellData;
        if (oCell == null) return;
        UILabel? oLabel = Transform.Find("UserIdLabel")?.GameObject.GetComponent<UILabel>();
        if (oLabel != null) oLabel.Text = oCell.mFriendUserData.mUserId;
        // Friends can be invited and received requests accepted; a sent request offers neither.
        // Invite and Accept occupy the same spot in the layout, so at most one may be shown.
        bool bInvite, bAccept;
        switch (oCell.meType)
        {
            case FriendPopupUI.Type.Friend: (bInvite, bAccept) = (true, false); break;
            case FriendPopupUI.Type.SendAsk: (bInvite, bAccept) = (false, false); break;
            case FriendPopupUI.Type.ReceiveAsk: (bInvite, bAccept) = (false, true); break;
            default: return;
        }
        SetActive("InviteButton", bInvite);
        SetActive("AcceptButton", bAccept);
        SetActive("DeleteButton", true);
    }

    /// <summary>
    /// Reused rows often have the wanted state already, so SetActive is called just on a change; a
    /// missing button is skipped.
    /// </summary>
    private void SetActive(string Path, bool bActive)
    {
        GameObject? oGObj = Transform.Find(Path)?.GameObject;
        if (oGObj != null && oGObj.ActiveSelf != bActive) oGObj.SetActive(bActive);
    }

    public void ClickInviteButton()
    {
        // The pattern needs both a bound cell and its popup; without either, the click does
        // nothing.
        if (mFriendItemCellData is { mFriendPopupUI: { } oPopup } oCell) oPopup.Invite(oCell.miIndex);
    }

    public void ClickAcceptButton()
    {
        if (mFriendItemCellData is { mFriendPopupUI: { } oPopup } oCell) oPopup.Accept(oCell.miIndex);
    }

    public void ClickDeleteButton()
    {
        if (mFriendItemCellData is { mFriendPopupUI: { } oPopup } oCell) oPopup.Delete(oCell.miIndex);
    }

    public void ClickViewDetailButton()
    {
        if (mFriendItemCellData is { mFriendPopupUI: { } oPopup } oCell) oPopup.ViewDetail(oCell.miIndex);
    }
}
