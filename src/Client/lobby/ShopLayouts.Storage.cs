/*
 * Builds the node trees of the storage popup, its item card and the reward popup, each bound to
 * the UI class that drives it. ShopLayouts.Register hands the two popups to UILayout, while
 * StorageItem goes to ReuseList, which builds the grid's cells from it. The storage classes find
 * these nodes by name and by child position, so a renamed or moved node must be changed there too.
 */
using Client.ui;
using Engine;
using Engine.UI;
using static Client.ui.ItemPopupLayouts;

namespace Client.lobby;

// The storage, the item card and the reward popup.
public static partial class ShopLayouts
{
    /// <summary>
    /// Position is the StorageTab number, since a tap is read as the tab's sibling index;
    /// StorageList's children keep the same order.
    /// </summary>
    private static readonly string[] saStorageTab = ["코스튬", "사격장"];
    private static readonly string[] saCostumeStorageTab = ["전체", "상의", "하의", "신발", "장갑", "액세서리", "모자", "재킷", "가방"];

    /// <summary>
    /// The nine costume tabs wrap after five, so their list starts lower: its top is at -70 + 200 =
    /// 130, against -30 + 230 = 200 for the range list. Three 170-wide columns fill the 510 width.
    /// </summary>
    public static UILayout StoragePopup() =>
        SidePopupRoot("StoragePopup", "보관함").Add(
                CloseButton(SIDE_X + 260f, 278f),
                CostumeItemList(-250f),
                TabList("StorageTabList", SIDE_X - 68f, 240f, saStorageTab, nameof(StoragePopupUI.UpdateStorageTab), false, 130),
                UILayout.Node("StorageList", SIDE_X, -40f).Add(
                    UILayout.Node("CostumeStorage").Add(
                        TabList("CostumeStorageTabList", -208f, 228f, saCostumeStorageTab, nameof(StoragePopupUI.UpdateCostumeStorageTab), true, 98, 5),
                        ReuseList("CostumeStorageItemList", 0f, -70f, 510, 400, 170, 200, StorageItem, 3),
                        PopupLayouts.EmptyLine("CostumeStorageItemList", "보관함이 비어 있습니다.", 0f, -70f, 500)),
                    UILayout.Node("ShootingRangeStorage").Add(
                        TabList("ShootingRangeStorageTabList", -212f, 230f, saShootingRangeTab, nameof(StoragePopupUI.UpdateShootingRangeStorageTab), true, 78),
                        ReuseList("ShootingRangeStorageItemList", 0f, -30f, 510, 460, 170, 200, StorageItem, 3),
                        PopupLayouts.EmptyLine("ShootingRangeStorageItemList", "보관함이 비어 있습니다.", 0f, -30f, 500))))
            .With<StoragePopupUI>();

    /// <summary>
    /// The hero icon starts inactive because StorageItemUI.UpdateData shows it only for a worn
    /// costume.
    /// </summary>
    public static UILayout StorageItem() =>
        UILayout.Widget("StorageItem", 0f, 0f, 166, 196, 1, true).Add(
                UILayout.Sprite("Bg", "List_Slot_Gray", 0f, 0f, 162, 192, 1),
                UILayout.Texture("Icon", null, 0f, 20f, 110, 110, 2),
                UILayout.Label("NameLabel", "", 0f, -55f, 160, 28, 18, depth: 3),
                UILayout.Label("CountLabel", "", 0f, -80f, 160, 24, 16, depth: 3),
                UILayout.Texture("KestrelonIcon", null, -55f, 65f, 44, 44, 4).Inactive())
            .OnClick(nameof(StorageItemUI.ClickItem))
            .With<StorageItemUI>();

    /// <summary>
    /// The three currency sprites and the item slot share one spot and start inactive, so showing
    /// two at once would overlap them.
    /// </summary>
    public static UILayout RewardPopup() =>
        PopupRoot("RewardPopup", 480, 360, "보상").Add(
                UILayout.Sprite("CubicSprite", "Icon_Cubic_Sky", 0f, 40f, 100, 100, 2, UISpriteType.Simple).Inactive(),
                UILayout.Sprite("GoldSprite", "Icon_Gold_Gold", 0f, 40f, 100, 100, 2, UISpriteType.Simple).Inactive(),
                UILayout.Sprite("EPSprite", "Icon_EP_Green", 0f, 40f, 100, 100, 2, UISpriteType.Simple).Inactive(),
                ItemSlot("Item", 0f, 40f, 110, false).Inactive(),
                UILayout.Label("ValueLabel", "", 0f, -50f, 400, 40, 28, depth: 2),
                UILayout.Button("OKButton", "Btn_03_Green_Nor", 0f, -130f, 180, 60, "확인", onClick: nameof(RewardPopupUI.ClickOKButton), depth: 3).KorCaption())
            .With<RewardPopupUI>();
}
