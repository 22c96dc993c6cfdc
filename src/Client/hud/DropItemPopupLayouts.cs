/*
 * Builds the drop dialog's widget tree and registers it under its prefab path, with the buttons
 * bound by method name to DropItemPopupUI.
 */
using Client.ui;
using Engine;
using Engine.UI;

namespace Client.hud;

// The drop dialog's layout: the item, the backpack fill, the count with its plus, minus and max
// buttons, drop and close.
public static class DropItemPopupLayouts
{
    public const string DROP_ITEM_POPUP = "UI/Prefab/DropItemPopup";

    public static void Register() => UILayout.Register(DROP_ITEM_POPUP, DropItemPopup);

    /// <summary>
    /// DropItemPopupUI.Awake looks up "Item", "Item/CountLabel", "CapacityLabel/ValueLabel" and
    /// "CountLabel" by path, so renaming or moving one of these nodes leaves its field null and
    /// that part is no longer updated. The two CountLabel nodes differ: the one under Item shows
    /// how many pieces the player has, the one at the root how many will be dropped. Plus and minus
    /// bind press and release instead of click, because the popup repeats the step while the button
    /// is held.
    /// </summary>
    public static UILayout DropItemPopup() =>
        UILayout.Panel("DropItemPopup", depth: 0).With<DropItemPopupUI>().Add(
            UILayout.Sprite("BackSprite", "Popup_Dim_Black", 0f, 0f, 1280, 720, 0, color: new Color(0f, 0f, 0f, 0.6f), touchable: true),
            UILayout.Sprite("FrameSprite", "Popup_Frame_Gray", 0f, 0f, 520, 360, 1),
            UILayout.Node("Item", 0f, 90f).Add(
                UILayout.Texture("Icon", null, 0f, 0f, 80, 80, 2),
                UILayout.Label("CountLabel", "", 30f, -30f, 60, 24, 18, depth: 3)),
            UILayout.Node("CapacityLabel", 0f, 20f).Add(
                UILayout.Label("ValueLabel", "", 0f, 0f, 300, 30, 22, depth: 2)),
            UILayout.Button("SubButton", "Btn_Minus_Gray", -130f, -40f, 70, 56, "-", depth: 2,
                onPress: nameof(DropItemPopupUI.PressSubButton), onRelease: nameof(DropItemPopupUI.ReleaseSubButton)),
            UILayout.Label("CountLabel", "0", 0f, -40f, 120, 40, 28, depth: 2),
            UILayout.Button("AddButton", "Btn_Plus_Gray", 130f, -40f, 70, 56, "+", depth: 2,
                onPress: nameof(DropItemPopupUI.PressAddButton), onRelease: nameof(DropItemPopupUI.ReleaseAddButton)),
            UILayout.Button("MaxButton", "Btn_03_Gray_Nor", 210f, -40f, 70, 56, "MAX", onClick: nameof(DropItemPopupUI.ClickMaxButton), fontSize: 18, depth: 2),
            UILayout.Button("DropItemButton", "Btn_03_Green_Nor", -90f, -130f, 160, 60, "버리기", onClick: nameof(DropItemPopupUI.ClickDropItemButton), depth: 2).KorCaption(),
            UILayout.Button("CloseButton", "Btn_03_Gray_Nor", 90f, -130f, 160, 60, "닫기", onClick: nameof(DropItemPopupUI.ClickCloseButton), depth: 2).KorCaption());
}
