using Client.ui;
using Engine.UI;

namespace Client.hud;

// Layouts of the battle inventory ("UI/Prefab/InventoryPopup") and its item rows.
public static class InvenPopupLayouts
{
    public const string INVENTORY_POPUP = "UI/Prefab/InventoryPopup";

    public static void Register()
    {
        UILayout.Register(INVENTORY_POPUP, InventoryPopup);
        EquipPartsLayouts.Register();
        // The item card the inventory's taps open, shared with the lobby's storage.
        ItemPopupLayouts.Register();
    }

    public static UILayout InventoryPopup() =>
        UILayout.Panel("InventoryPopup", depth: 0).Add(
            UILayout.Sprite("BackFrame", "Popup_Frame_Bg", 0, 0, InventoryPopupUI.FRAME_WIDTH_NARROW, 680),
            UILayout.Button("CloseButton", "Btn_Close_Red", 452, 302, 52, 52, "X", onClick: nameof(InventoryPopupUI.ClickCloseButton), depth: 2),
            UILayout.Node("DropItem", -490, 0).Add(
                UILayout.Label("TitleLabel", "주변", 0, 300, 240, 36, 24, depth: 2).Kor(),
                ReuseListLayout.ReuseList("PlayerInvenItemList", 0, 140, 240, 280, 240, 70),
                ReuseListLayout.ReuseList("DropItemList", 0, -170, 240, 280, 240, 70)).Inactive(),
            UILayout.Node("Player").Add(
                UILayout.Node("Info", 0, 300).Add(UILayout.Label("CapacityLabel", "", 0, 0, 400, 36, 24, depth: 2)),
                SlotRow("CostumeItemList", -420, 220, 8, 80, true),
                UILayout.Texture("CharacterView", null, 0, 117, 160, 112, 2),
                // Slots 0 .. 2 down the left, the second long gun beside the first, the throwable above it.
                UILayout.Node("WeaponItemList", -320, 0).Add(
                    WeaponCard(0, 110), WeaponCard(0, 0), WeaponCard(0, -110), WeaponCard(300, -110), WeaponCard(300, 0)),
                SlotRow("ThrowItemList", -420, -300, 3, 70, true),
                ReuseListLayout.ReuseList("ItemList", 330, 0, 300, 340, 300, 70),
                SlotRow("UseItemList", -190, -300, 12, 54, true)))
        .With<InventoryPopupUI>();

    // A row of item slots that report taps through their ItemUI.
    internal static UILayout SlotRow(string Name, float x, float y, int iCount, int iSize, bool bTap)
    {
        UILayout oRow = UILayout.Node(Name, x, y);
        for (int i = 0; i < iCount; i++)
        {
            UILayout oSlot = PopupLayouts.ItemSlot("Item" + i, i * (iSize + 4), 0, iSize, 2);
            if (bTap) oSlot = oSlot.Control<UIButton>().OnClick(nameof(ItemUI.ClickItem)).With<ItemUI>();
            oRow.Add(oSlot);
        }
        return oRow;
    }

    // A weapon card: icon, name, bullets and the four part icons; the card and each icon are tappable.
    internal static UILayout WeaponCard(float x, float y, string Name = "WeaponItem", string? onClick = nameof(InventoryPopupUI.ClickWeaponCard),
        string? onPartsClick = nameof(InventoryPopupUI.ClickWeaponPartsIcon))
    {
        // Four part icons along the card's lower right; a selected part's name shows under the card.
        UILayout oParts = UILayout.Node("PartsItemList", -2, -28);
        for (int k = 0; k < 4; k++)
        {
            oParts.Add(UILayout.Button("Parts" + k, "Item_Slot_Gray", k * 38, 0, 34, 34, onClick: onPartsClick, depth: 3).Add(
                UILayout.Texture("Icon", null, 0, 0, 28, 28, 4),
                UILayout.Sprite("Select", "Item_Slot_Select", 0, 0, 38, 38, 5).Inactive(),
                UILayout.Label("TextLabel", "", 0, -38, 120, 22, 16, depth: 5).Inactive()));
        }
        return UILayout.Button(Name, "List_Slot_Gray", x, y, 280, 100, onClick: onClick, depth: 2).Add(
            UILayout.Texture("Icon", null, -80, 12, 110, 56, 3),
            UILayout.Label("NameLabel", "", 60, 30, 150, 26, 20, depth: 3),
            UILayout.Label("BulletCountLabel", "", 60, 5, 150, 22, 18, depth: 3),
            UILayout.Label("BulletNameLabel", "", -85, -30, 100, 22, 16, depth: 3),
            oParts);
    }

    // A row of the battle lists, drawn by ReuseItemUI.
    public static UILayout ItemRow() =>
        UILayout.Button("ItemRow", "List_Slot_Gray", 0, 0, 236, 66, onClick: nameof(ReuseItemUI.ClickItem), depth: 0).Add(
            UILayout.Texture("Icon", null, -84, 0, 56, 56, 1),
            UILayout.Label("CountLabel", "", 80, 0, 60, 30, 18, depth: 1))
        .With<ReuseItemUI>();
}
