/*
 * Register ties the popup's prefab path to a builder that returns a backdrop, a frame, the slot
 * buttons and a close button under a root carrying UseItemPopupUI. The component looks up the list
 * and count labels by name and treats a slot's sibling index as its item position, so slots must
 * be added in order.
 */
using Engine;
using Engine.UI;

namespace Client.hud;

// The consumable chooser's layout: twelve entries in two rows and a close button.
public static class UseItemPopupLayouts
{
    public const string USE_ITEM_POPUP = "UI/Prefab/UseItemPopup";
    public const int ENTRY_COUNT = 12;

    public static void Register() => UILayout.Register(USE_ITEM_POPUP, UseItemPopup);

    public static UILayout UseItemPopup()
    {
        var oList = UILayout.Node("UseItemList", 0f, 0f);
        // i % 6 picks the column and i < 6 the row: 0 is at (-275, 55), 5 at (275, 55), 6 at
        // (-275, -55).
        for (int i = 0; i < ENTRY_COUNT; i++)
            oList.Add(UILayout.Button("UseItem" + i, "Slot_Frame_Gray", -275f + 110f * (i % 6), i < 6 ? 55f : -55f, 100, 100,
                onClick: nameof(UseItemPopupUI.ClickUseItemEntry), depth: 2).Add(
                UILayout.Texture("Icon", null, 0f, 6f, 70, 70, 3),
                UILayout.Label("CountLabel", "", 30f, -36f, 40, 22, 18, depth: 4)));
        return UILayout.Panel("UseItemPopup", depth: 0).With<UseItemPopupUI>().Add(
            UILayout.Sprite("BackSprite", "Popup_Dim_Black", 0f, 0f, 1280, 720, 0, color: new Color(0f, 0f, 0f, 0.5f), touchable: true),
            UILayout.Sprite("FrameSprite", "Popup_Frame_Gray", 0f, 0f, 700, 340, 1),
            oList,
            UILayout.Button("CloseButton", "Btn_Close_Gray", 315f, 140f, 60, 40, "X", onClick: nameof(UseItemPopupUI.ClickCloseButton), depth: 2));
    }
}
