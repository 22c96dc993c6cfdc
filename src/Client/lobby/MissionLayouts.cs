/*
 * Builds the mission popup, its group tab and its mission row as layout trees, and ties each one
 * to the path it is created from. MissionPopupUI makes tabs and rows from those paths and then
 * finds the lists, labels, sprites and buttons by node name. A renamed or moved node therefore
 * needs the same change in the path strings there.
 */
using Client.ui;
using Engine;
using Engine.UI;

namespace Client.lobby;

// The mission popup, its group tab and its mission row, written in code.
public static class MissionLayouts
{
    public const string MISSION_POPUP_PATH = "UI/Prefab/MissionPopup";

    public static void Register()
    {
        UILayout.Register(MISSION_POPUP_PATH, MissionPopup);
        UILayout.Register(MissionPopupUI.MISSION_GROUP_ITEM_PATH, MissionGroupItem);
        UILayout.Register(MissionPopupUI.MISSION_ITEM_PATH, MissionItem);
    }

    /// <summary>
    /// The grid starts half a cell below the view's top edge, so the first row sits flush with it:
    /// the group list gets 250 - 35 = 215, the mission list 250 - 55 = 195.
    /// </summary>
    private static UILayout List(string Name, float x, float y, int iWidth, int iHeight, int iCellHeight) =>
        UILayout.Node(Name, x, y).Add(
            UILayout.ScrollView("ScrollView", 0, 0, iWidth, iHeight).Add(
                UILayout.Grid("Grid", iWidth, iCellHeight, 0, UIGridArrangement.Vertical, y: iHeight * 0.5f - iCellHeight * 0.5f)));

    public static UILayout MissionPopup() =>
        UILayout.Panel("MissionPopup", depth: 0).Add(PopupLayouts.Frame("임무", 1100, 620)).Add(
            List("MissionGroupList", -420, -30, 200, 500, 70),
            List("MissionList", 110, -30, 820, 500, 110))
        .With<MissionPopupUI>();

    /// <summary>
    /// The three sprites start hidden. UpdateMissionGroupList switches the dot and the cubic mark,
    /// SetCurMissionGroup the selection frame.
    /// </summary>
    public static UILayout MissionGroupItem() =>
        UILayout.Button("MissionGroupItem", "Btn_Tab_Blue", 0, 0, 190, 62, onClick: nameof(MissionGroupItemUI.ClickMissionGroupItem), depth: 2).Add(
            // The name prints over the selection frame, which is filled.
            UILayout.Label("NameLabel", "", 0, 0, 170, 50, 22, depth: 5),
            UILayout.Sprite("Select", "Select_Frame_Yellow", 0, 0, 194, 66, 4).Inactive(),
            UILayout.Sprite("NewSprite", "NewDot_Red", 80, 22, 18, 18, 5, UISpriteType.Simple).Inactive(),
            UILayout.Sprite("CubicSprite", "Icon_Cubic_Sky", -80, 22, 20, 20, 5, UISpriteType.Simple).Inactive())
        .With<MissionGroupItemUI>();

    /// <summary>
    /// The three buttons share one spot and start hidden, and FillRow shows one at most. FillRow
    /// also stops at the number of slots under ItemList, so showing more than two reward items
    /// takes more slots here.
    /// </summary>
    public static UILayout MissionItem() =>
        UILayout.Widget("MissionItem", 0, 0, 820, 110, 2, false).Add(
            UILayout.Sprite("BackSprite", "List_Slot_Gray", 0, 0, 810, 104, 2),
            UILayout.Label("NameLabel", "", -180, 24, 420, 40, 22, alignment: UILabelAlignment.Left, depth: 3),
            UILayout.Label("ValueLabel", "", -180, -20, 200, 34, 20, alignment: UILabelAlignment.Left, depth: 3),
            UILayout.Label("RewardLabel", "", -10, -20, 200, 34, 20, new Color(0.95f, 0.8f, 0.3f), UILabelAlignment.Left, depth: 3),
            UILayout.Node("ItemList", 140, 0).Add(
                PopupLayouts.ItemSlot("Item0", 0, 0, 64, 3).Inactive(),
                PopupLayouts.ItemSlot("Item1", 70, 0, 64, 3).Inactive()),
            UILayout.Button("MoveButton", "Btn_03_Blue_Nor", 330, 0, 120, 56, "이동", onClick: nameof(MissionItemUI.ClickMoveButton), fontSize: 20, depth: 3).Inactive(),
            UILayout.Button("RewardButton", "Btn_03_Green_Nor", 330, 0, 120, 56, "받기", onClick: nameof(MissionItemUI.ClickRewardButton), fontSize: 20, depth: 3).Inactive(),
            UILayout.Button("RewardComplete", "Btn_03_Gray_Nor", 330, 0, 120, 56, "완료", fontSize: 20, depth: 3).Inactive())
        .With<MissionItemUI>();
}
