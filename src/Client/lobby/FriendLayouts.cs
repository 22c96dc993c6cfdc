/*
 * Builds the node trees of the friend popup, its rows and the friend search popup. Register ties
 * the two popup builders to their paths, while FriendPopupUI calls FriendItem itself for each row
 * its grid creates. Child names and sibling order are contracts with the UI classes, which find
 * nodes by name and tell the tabs apart by position.
 */
using Client.ui;
using Engine;
using Engine.UI;

namespace Client.lobby;

// The friend and friend search popups and the friend row, written in code.
public static class FriendLayouts
{
    public const string FRIEND_POPUP_PATH = "UI/Prefab/FriendPopup";
    public const string FRIEND_SEARCH_POPUP_PATH = "UI/Prefab/FriendSearchPopup";

    /// <summary>
    /// Hands over the builder methods themselves, so no tree is built at this point.
    /// </summary>
    public static void Register()
    {
        UILayout.Register(FRIEND_POPUP_PATH, FriendPopup);
        UILayout.Register(FRIEND_SEARCH_POPUP_PATH, FriendSearchPopup);
    }

    /// <summary>
    /// The three tabs share one click handler, which turns the button's sibling index into a
    /// FriendPopupUI.Type. Their order under MenuTab must therefore match that enum, and another
    /// child placed before them would shift the tabs. The list's 840 by 80 cell matches the size of
    /// FriendItem.
    /// </summary>
    public static UILayout FriendPopup() =>
        UILayout.Panel("FriendPopup", depth: 0).Add(PopupLayouts.Frame("친구", 900, 600)).Add(
            UILayout.Node("MenuTab", -300, 220).Add(
                UILayout.Button("FriendTab", "Btn_Tab_Blue", 0, 0, 160, 50, "친구", onClick: nameof(FriendPopupUI.ClickMenuTab), fontSize: 22, depth: 2).KorCaption(),
                UILayout.Button("SendAskTab", "Btn_Tab_Blue", 170, 0, 160, 50, "보낸 요청", onClick: nameof(FriendPopupUI.ClickMenuTab), fontSize: 22, depth: 2).KorCaption(),
                UILayout.Button("ReceiveAskTab", "Btn_Tab_Blue", 340, 0, 160, 50, "받은 요청", onClick: nameof(FriendPopupUI.ClickMenuTab), fontSize: 22, depth: 2).KorCaption()),
            UILayout.Button("SearchButton", "Btn_03_Green_Nor", 330, 220, 160, 50, "친구 찾기", onClick: nameof(FriendPopupUI.ClickSearchButton), fontSize: 22, depth: 2).KorCaption(),
            ReuseListLayout.ReuseList("FriendItemList", 0, -40, 840, 440, 840, 80))
        .With<FriendPopupUI>();

    /// <summary>
    /// Invite and Accept sit at the same place, x 130, and Accept starts hidden; FriendItemUI picks
    /// which one shows for the row's tab. Delete has its own place because all three tabs offer it.
    /// </summary>
    public static UILayout FriendItem() =>
        UILayout.Widget("FriendItem", 0, 0, 840, 80, 0, false).Add(
            UILayout.Sprite("BackSprite", "List_Slot_Gray", 0, 0, 830, 74, 0),
            UILayout.Label("UserIdLabel", "", -200, 0, 380, 60, 24, alignment: UILabelAlignment.Left, depth: 1),
            UILayout.Button("InviteButton", "Btn_03_Green_Nor", 130, 0, 120, 56, "초대", onClick: nameof(FriendItemUI.ClickInviteButton), fontSize: 20, depth: 1).KorCaption(),
            UILayout.Button("AcceptButton", "Btn_03_Green_Nor", 130, 0, 120, 56, "수락", onClick: nameof(FriendItemUI.ClickAcceptButton), fontSize: 20, depth: 1).KorCaption().Inactive(),
            UILayout.Button("DeleteButton", "Btn_03_Gray_Nor", 270, 0, 120, 56, "삭제", onClick: nameof(FriendItemUI.ClickDeleteButton), fontSize: 20, depth: 1).KorCaption())
        .With<FriendItemUI>();

    /// <summary>
    /// The result row here is a separate tree that shares just its name with the list row above,
    /// and its button sends a request to the found user. The row and the missing message overlap at
    /// y -40 and both start hidden.
    /// </summary>
    public static UILayout FriendSearchPopup() =>
        UILayout.Panel("FriendSearchPopup", depth: 0).Add(PopupLayouts.Frame("친구 찾기", 640, 400)).Add(
            UILayout.Input("NameLabel", -70, 90, 380, 56, characterLimit: 20, labelName: "ValueLabel", depth: 2),
            UILayout.Button("SearchButton", "Btn_03_Green_Nor", 200, 90, 140, 56, "검색", onClick: nameof(FriendSearchPopupUI.ClickSearchButton), fontSize: 22, depth: 2).KorCaption(),
            UILayout.Widget("FriendItem", 0, -40, 560, 80, 2, false).Add(
                UILayout.Sprite("BackSprite", "List_Slot_Gray", 0, 0, 556, 76, 2),
                UILayout.Label("UserIdLabel", "", -90, 0, 340, 60, 24, alignment: UILabelAlignment.Left, depth: 3),
                UILayout.Button("AddButton", "Btn_03_Green_Nor", 190, 0, 140, 56, "친구 요청", onClick: nameof(FriendSearchPopupUI.ClickAddButton), fontSize: 20, depth: 3).KorCaption())
                .Inactive(),
            UILayout.Label("MissingMsgLabel", "", 0, -40, 560, 60, 24, depth: 2).Inactive())
        .With<FriendSearchPopupUI>();
}
