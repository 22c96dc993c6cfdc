/*
 * Builds the seat chooser's widget tree and registers it under its prefab path. ChangeSeatPopupUI
 * finds the entries by node name and child order, so names and order here are part of its
 * contract.
 */
using Engine;
using Engine.UI;

namespace Client.hud;

// The seat chooser's layout: four seat entries as they sit in a car (front pair first, left to
// right) and a close button.
public static class ChangeSeatPopupLayouts
{
    public const string CHANGE_SEAT_POPUP = "UI/Prefab/ChangeSeatPopup";

    public static void Register() => UILayout.Register(CHANGE_SEAT_POPUP, ChangeSeatPopup);

    public static UILayout ChangeSeatPopup()
    {
        var oList = UILayout.Node("SeatItemList", 0f, 0f);
        // Even entries go left and the first two on top: Seat0 (-60, 60), Seat1 (60, 60), Seat2
        // (-60, -60), Seat3 (60, -60). Handle and Player start inactive until UpdateSeatList
        // decides which to show.
        for (int i = 0; i < ChangeSeatPopupUI.SEAT_ITEM_COUNT; i++)
            oList.Add(UILayout.Button("Seat" + i, "Slot_Frame_Gray", i % 2 == 0 ? -60f : 60f, i < 2 ? 60f : -60f, 100, 100,
                onClick: nameof(ChangeSeatPopupUI.ClickSeatItem), depth: 2).Add(
                UILayout.Sprite("Handle", "Seat_Handle_Yellow", 0f, 30f, 30, 16, 3, UISpriteType.Simple).Inactive(),
                UILayout.Sprite("Player", "Seat_Player_Red", 0f, -10f, 40, 40, 4, UISpriteType.Simple).Inactive()));
        return UILayout.Panel("ChangeSeatPopup", depth: 0).With<ChangeSeatPopupUI>().Add(
            UILayout.Sprite("BackSprite", "Popup_Dim_Black", 0f, 0f, 1280, 720, 0, color: new Color(0f, 0f, 0f, 0.5f), touchable: true),
            UILayout.Sprite("FrameSprite", "Popup_Frame_Gray", 0f, 0f, 340, 360, 1),
            oList,
            UILayout.Button("CloseButton", "Btn_Close_Gray", 125f, 145f, 60, 40, "X", onClick: nameof(ChangeSeatPopupUI.ClickCloseButton), depth: 2));
    }
}
