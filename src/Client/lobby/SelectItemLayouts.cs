using Client.core;
using Engine;
using Engine.UI;

namespace Client.lobby;

// The chooser popup and a plain entry (a button with a name, a mark and its SelectItemUI).
public static class SelectItemLayouts
{
    public const string SELECT_ITEM_POPUP_PATH = "UI/Prefab/SelectItemPopup";

    public static void Register() => UILayout.Register(SELECT_ITEM_POPUP_PATH, SelectItemPopup);

    public static UILayout SelectItemPopup()
        => UILayout.Panel("SelectItemPopup", 200).Add(
                UILayout.Sprite("BackSprite", "Popup_Dim_Black", 0f, 0f, 1280, 720, 0, color: new Color(0f, 0f, 0f, 0.6f), touchable: true),
                // The buttons sit inside the frame, under the entries.
                UILayout.Sprite("FrameSprite", "Popup_Frame_Black", 0f, 0f, 640, 460, 1).Add(
                    UILayout.ScrollView("ScrollView", 0f, 50f, 600, 300, UIScrollMovement.Horizontal, 201).Add(
                        UILayout.Grid("Grid", 180f, 180f, x: -180f))),
                UILayout.Button("SelectButton", "Button_Blue", -110f, -170f, 180, 60, "선택", onClick: "ClickSelectItemButton", depth: 2, labelName: "NameLabel"),
                UILayout.Button("CancelButton", "Button_Gray", 110f, -170f, 180, 60, "취소", onClick: "ClickCancelButton", depth: 2, labelName: "NameLabel"))
            .With<SelectItemPopupUI>();

    // An entry for the opener to add under the grid: the tap marks it.
    public static UILayout SelectItem(string Text)
        => UILayout.Button("SelectItem", "Button_Black", 0f, 0f, 160, 160, onClick: "ClickHeroItem").Add(
                UILayout.Label("NameLabel", Text, 0f, -50f, 150, 40, 20, depth: 3),
                UILayout.Sprite("Select", "Frame_Yellow", 0f, 0f, 166, 166, 2).Inactive())
            .With<SelectItemUI>();

    // The opener of the chooser: pushed as "SelectItem" without hiding the popup below.
    public static SelectItemPopupUI? ShowSelectItemPopup(SelectItemPopupUI.MakeSelectItemListCallback? deMakeList,
        SelectItemPopupUI.ResultCallback? deSelect, SelectItemPopupUI.ResultCallback? deCancel)
        => GameManager.Instance.ShowPopup<SelectItemPopupUI>(SelectItemPopupUI.POPUP_NAME, false, o => o.Show(deMakeList, deSelect, deCancel));
}
