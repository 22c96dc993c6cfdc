/*
 * Register ties the popup's prefab path to a builder that returns a dimmed backdrop, a frame,
 * three slot buttons and a close button, with ThrowItemPopupUI attached to the root. That
 * component finds the list, the count labels and the click handlers by name, and reads a slot's
 * position among its siblings, so names and child order must change on both sides together.
 */
using Engine;
using Engine.UI;

namespace Client.hud;

// The throwable chooser's layout: one entry per throwable and a close button.
public static class ThrowItemPopupLayouts
{
    public const string THROW_ITEM_POPUP = "UI/Prefab/ThrowItemPopup";
    public const int ENTRY_COUNT = 3;

    public static void Register() => UILayout.Register(THROW_ITEM_POPUP, ThrowItemPopup);

    public static UILayout ThrowItemPopup()
    {
        var oList = UILayout.Node("ThrowItemList", 0f, 0f);
        // Slots are 110 apart around the centre: i = 0, 1, 2 gives x = -110, 0, 110.
        for (int i = 0; i < ENTRY_COUNT; i++)
            oList.Add(UILayout.Button("ThrowItem" + i, "Slot_Frame_Gray", -110f + 110f * i, 0f, 100, 100, onClick: nameof(ThrowItemPopupUI.ClickThrowItem), depth: 2).Add(
                UILayout.Texture("Icon", null, 0f, 6f, 70, 70, 3),
                UILayout.Label("CountLabel", "", 30f, -36f, 40, 22, 18, depth: 4)));
        return UILayout.Panel("ThrowItemPopup", depth: 0).With<ThrowItemPopupUI>().Add(
            UILayout.Sprite("BackSprite", "Popup_Dim_Black", 0f, 0f, 1280, 720, 0, color: new Color(0f, 0f, 0f, 0.5f), touchable: true),
            UILayout.Sprite("FrameSprite", "Popup_Frame_Gray", 0f, 0f, 400, 220, 1),
            oList,
            UILayout.Button("CloseButton", "Btn_Close_Gray", 165f, 82f, 60, 40, "X", onClick: nameof(ThrowItemPopupUI.ClickCloseButton), depth: 2));
    }
}
