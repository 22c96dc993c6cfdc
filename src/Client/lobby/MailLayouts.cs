/*
 * Builds the node trees of the mailbox popup and of one mail row. Register ties the popup's path
 * to its builder, while MailPopupUI calls MailItem itself to make the cells of its grid. The node
 * names are a contract: MailPopupUI and MailItemUI find their children by these strings, so a
 * rename here must be repeated there.
 */
using Client.ui;
using Engine;
using Engine.UI;

namespace Client.lobby;

// The mailbox popup and its mail row, written in code.
public static class MailLayouts
{
    public const string MAIL_POPUP_PATH = "UI/Prefab/MailPopup";

    public static void Register() => UILayout.Register(MAIL_POPUP_PATH, MailPopup);

    /// <summary>
    /// MailPopupUI looks for its grid under "MailList", and shows no mails if that lookup fails.
    /// The list's closing 900 and 110 equal the size of MailItem's widget; change them together.
    /// </summary>
    public static UILayout MailPopup() =>
        UILayout.Panel("MailPopup", depth: 0).Add(PopupLayouts.Frame("우편함", 960, 620)).Add(
            ReuseListLayout.ReuseList("MailList", 0, -10, 900, 460, 900, 110),
            PopupLayouts.EmptyLine("MailList", "받은 우편이 없습니다.", 0, -10, 900),
            UILayout.Button("GetAllButton", "Btn_03_Green_Nor", 340, -265, 200, 56, "모두 받기", onClick: nameof(MailPopupUI.ClickGetAllMailItem), fontSize: 22, depth: 2).KorCaption())
        .With<MailPopupUI>();

    /// <summary>
    /// MailItemUI lights the children of ItemList by order, not by name, and their number caps the
    /// icons shown. Slots 64 wide at steps of 70 leave gaps of 6.
    /// </summary>
    public static UILayout MailItem() =>
        UILayout.Widget("MailItem", 0, 0, 900, 110, 0, false).Add(
            UILayout.Sprite("BackSprite", "List_Slot_Gray", 0, 0, 890, 104, 0),
            UILayout.Label("SenderUserId", "", -300, 28, 260, 36, 22, alignment: UILabelAlignment.Left, depth: 1),
            UILayout.Label("MailMsg", "", -160, -6, 540, 36, 22, alignment: UILabelAlignment.Left, depth: 1),
            // Inside the row's frame, under the message and from the same left edge.
            UILayout.Label("RewardLabel", "", -230, -34, 400, 26, 20, new Color(0.95f, 0.8f, 0.3f), UILabelAlignment.Left, depth: 1),
            UILayout.Label("ReceiveDate", "", 250, 32, 240, 30, 18, alignment: UILabelAlignment.Right, depth: 1),
            UILayout.Node("ItemList", 120, -12).Add(
                PopupLayouts.ItemSlot("Item0", 0, 0, 64, 1).Inactive(),
                PopupLayouts.ItemSlot("Item1", 70, 0, 64, 1).Inactive(),
                PopupLayouts.ItemSlot("Item2", 140, 0, 64, 1).Inactive()),
            UILayout.Button("GetButton", "Btn_03_Green_Nor", 370, -12, 120, 56, "받기", onClick: nameof(MailItemUI.ClickGetItem), fontSize: 20, depth: 1).KorCaption())
        .With<MailItemUI>();
}
