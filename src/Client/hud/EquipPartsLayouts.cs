/*
 * Builds the widget trees for the weapon parts popups and ties their buttons to handler methods by
 * name. Register maps three prefab paths to their builders, while the list row is built directly
 * by EquipPartsPopupUI's grid. Child names and order are part of the contract, because the popups
 * look children up by path and read slot numbers from sibling positions.
 */
using Client.ui;
using Engine.UI;

namespace Client.hud;

// Layouts of the weapon parts popups and their rows.
public static class EquipPartsLayouts
{
    public static void Register()
    {
        UILayout.Register("UI/Prefab/EquipPartsPopup", EquipPartsPopup);
        UILayout.Register("UI/Prefab/EquipParts2Popup", EquipParts2Popup);
        UILayout.Register("UI/Prefab/SelectWeaponPopup", SelectWeaponPopup);
    }

    /// <summary>
    /// Title and close button are placed from the frame's centre, 36 in from its edges. For 900 by
    /// 560 the title sits at y 244 with width 740, and the close button at (414, 244).
    /// </summary>
    private static UILayout[] Frame(string Title, int iWidth, int iHeight, string onClose) =>
    [
        UILayout.Sprite("BackFrame", "Popup_Frame_Bg", 0, 0, iWidth, iHeight),
        UILayout.Label("TitleLabel", Title, 0, iHeight * 0.5f - 36, iWidth - 160, 44, 30, depth: 2).Kor(),
        UILayout.Button("CloseButton", "Btn_Close_Red", iWidth * 0.5f - 36, iHeight * 0.5f - 36, 52, 52, "X", onClick: onClose, depth: 2),
    ];

    /// <summary>
    /// Both parts popups find this node as "InfoItem" directly under their root and call UpdateItem
    /// on its InfoItemUI, so the name and the nesting must stay.
    /// </summary>
    private static UILayout InfoItem(float x, float y) =>
        UILayout.Node("InfoItem", x, y).Add(
            PopupLayouts.ItemSlot("Item", -120, 0, 80, 2),
            UILayout.Label("NameLabel", "", 40, 20, 220, 30, 22, depth: 2),
            UILayout.Label("InfoLabel", "", 40, -30, 220, 80, 18, depth: 2))
        .With<InfoItemUI>();

    /// <summary>
    /// DropButton and ChangeWeaponButton start inactive; EquipPartsPopupUI.Show decides which of
    /// them appears. "FieldItem" and "PartsItemList" are looked up by these names in its Awake.
    /// </summary>
    public static UILayout EquipPartsPopup() =>
        UILayout.Panel("EquipPartsPopup", depth: 0).Add(Frame("파츠", 900, 560, nameof(EquipPartsPopupUI.ClickCloseButton))).Add(
            InvenPopupLayouts.WeaponCard(-250, 150, "FieldItem", null, nameof(EquipPartsPopupUI.ClickPartsItem)),
            InfoItem(-250, -20),
            ReuseListLayout.ReuseList("PartsItemList", 220, 20, 380, 360, 380, 80),
            UILayout.Button("ReleaseSelectButton", "Btn_03_Gray_Nor", -330, -220, 160, 56, "해제", onClick: nameof(EquipPartsPopupUI.ReleaseSelectButton), fontSize: 22, depth: 2).KorCaption(),
            UILayout.Button("ReleaseAllButton", "Btn_03_Gray_Nor", -160, -220, 160, 56, "모두 해제", onClick: nameof(EquipPartsPopupUI.ReleaseAllButton), fontSize: 22, depth: 2).KorCaption(),
            UILayout.Button("DropButton", "Btn_03_Red_Nor", 160, -220, 160, 56, "버리기", onClick: nameof(EquipPartsPopupUI.DropItemButton), fontSize: 22, depth: 2).KorCaption().Inactive(),
            UILayout.Button("ChangeWeaponButton", "Btn_03_Green_Nor", 330, -220, 160, 56, "교체", onClick: nameof(EquipPartsPopupUI.ChangeWeaponButton), fontSize: 22, depth: 2).KorCaption().Inactive())
        .With<EquipPartsPopupUI>();

    /// <summary>
    /// The row itself is the info button and the equip button is its child, so a tap on the row
    /// outside "EquipButton" opens the part's info.
    /// </summary>
    public static UILayout EquipPartsItem() =>
        UILayout.Button("EquipPartsItem", "List_Slot_Gray", 0, 0, 376, 76, onClick: nameof(EquipPartsItemUI.ClickItem), depth: 0).Add(
            PopupLayouts.ItemSlot("Item", -150, 0, 64, 1),
            UILayout.Label("NameLabel", "", -20, 0, 180, 40, 20, depth: 1),
            UILayout.Button("EquipButton", "Btn_03_Green_Nor", 130, 0, 100, 56, "장착", onClick: nameof(EquipPartsItemUI.ClickEquipItem), fontSize: 20, depth: 1).KorCaption())
        .With<EquipPartsItemUI>();

    public static UILayout EquipParts2Popup()
    {
        UILayout oList = UILayout.Node("WeaponItemList", -100, 120);
        // Entry order sets the gun slot: entry 0 is slot 1. With the list at y 120 the entries
        // land at 120, -10 and -140. Any other child put into this node would shift the numbering.
        for (int i = 0; i < 3; i++)
        {
            // "EquipButton" must stay a direct child of the entry, since its handler takes the
            // button's parent as the entry.
            oList.Add(UILayout.Node("WeaponItem" + i, 0, -i * 130).Add(
                InvenPopupLayouts.WeaponCard(0, 0, "FieldItem", null, null),
                UILayout.Button("EquipButton", "Btn_03_Green_Nor", 220, 0, 120, 56, "장착", onClick: nameof(EquipParts2PopupUI.ClickEquipPartsButton), fontSize: 20, depth: 2).KorCaption()));
        }
        return UILayout.Panel("EquipParts2Popup", depth: 0).Add(Frame("파츠 장착", 900, 560, nameof(EquipParts2PopupUI.ClickCloseButton))).Add(
            InfoItem(280, 120), oList,
            UILayout.Button("DropButton", "Btn_03_Red_Nor", 280, -220, 160, 56, "버리기", onClick: nameof(EquipParts2PopupUI.ClickDropItemButton), fontSize: 22, depth: 2).KorCaption().Inactive())
        .With<EquipParts2PopupUI>();
    }

    public static UILayout SelectWeaponPopup()
    {
        UILayout oList = UILayout.Node("WeaponItemList", -60, 60);
        // Two entries, 130 apart: with the list at y 60 they land at 60 and -70.
        for (int i = 0; i < 2; i++)
        {
            oList.Add(UILayout.Node("WeaponItem" + i, 0, -i * 130).Add(
                InvenPopupLayouts.WeaponCard(0, 0, "FieldItem", null, null),
                UILayout.Button("ChangeButton", "Btn_03_Green_Nor", 220, 0, 120, 56, "장착", onClick: nameof(SelectWeaponPopupUI.ClickChangeButton), fontSize: 20, depth: 2)));
        }
        return UILayout.Panel("SelectWeaponPopup", depth: 0).Add(Frame("슬롯 선택", 700, 400, nameof(SelectWeaponPopupUI.ClickCloseButton))).Add(oList)
            .With<SelectWeaponPopupUI>();
    }
}
