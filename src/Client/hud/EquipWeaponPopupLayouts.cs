/*
 * Builds the weapon chooser's panel and, separately, one row of its list. Register files only the
 * panel under its prefab path; EquipWeaponPopupUI hands EquipWeaponItem to the grid as the source
 * of its cells. The object names are a contract: EquipWeaponPopupUI looks up
 * WeaponItemList/ScrollView/Grid, and EquipWeaponItemUI looks up FieldItem and the children below
 * it.
 */
using Client.ui;
using Engine;
using Engine.UI;

namespace Client.hud;

// The weapon chooser's layout (a recycling list of weapon cards and a close button) and its row.
public static class EquipWeaponPopupLayouts
{
    public const string EQUIP_WEAPON_POPUP = "UI/Prefab/EquipWeaponPopup";
    /// <summary>
    /// Shared by the clip area, the grid and the row, so they change together; 400 / 100 shows 4
    /// full rows at once.
    /// </summary>
    private const int LIST_WIDTH = 560, LIST_HEIGHT = 400, CELL_HEIGHT = 100;

    public static void Register() => UILayout.Register(EQUIP_WEAPON_POPUP, EquipWeaponPopup);

    public static UILayout EquipWeaponPopup() =>
        UILayout.Panel("EquipWeaponPopup", depth: 0).With<EquipWeaponPopupUI>().Add(
            UILayout.Sprite("BackSprite", "Popup_Dim_Black", 0f, 0f, 1280, 720, 0, color: new Color(0f, 0f, 0f, 0.6f), touchable: true),
            UILayout.Sprite("FrameSprite", "Popup_Frame_Gray", 0f, 0f, 620, 500, 1),
            UILayout.Node("WeaponItemList").Add(
                new UILayout("ScrollView").At(0f, -10f).Setup(static o =>
                {
                    UIPanel oPanel = o.AddComponent<UIPanel>();
                    oPanel.Depth = 1;
                    oPanel.SetClip(0f, 0f, LIST_WIDTH, LIST_HEIGHT);
                    o.AddComponent<UIReuseScrollView>().movement = UIScrollMovement.Vertical;
                }).Add(UILayout.Node("Grid", -LIST_WIDTH * 0.5f, LIST_HEIGHT * 0.5f).With<UIReuseGrid>(static g =>
                {
                    // The lookup climbs to the ScrollView node, so the grid must already hang
                    // below it when this runs. The node's position (-280, 200) is the top left
                    // corner of the clip area.
                    g.m_ReuseScrollView = g.GetComponentInParent<UIReuseScrollView>(true);
                    g.m_cellWidth = LIST_WIDTH;
                    g.m_cellHeight = CELL_HEIGHT;
                }))),
            UILayout.Button("CloseButton", "Btn_Close_Gray", 270f, 214f, 60, 44, "X", onClick: nameof(EquipWeaponPopupUI.ClickCloseButton), depth: 2));

    public static UILayout EquipWeaponItem()
    {
        var oParts = UILayout.Node("PartsItemList", 30f, -28f);
        // Four part marks at x 0, 40, 80 and 120, hidden until UpdateData shows those the gun
        // takes.
        for (int k = 0; k < 4; k++) oParts.Add(UILayout.Sprite("Parts" + k, "Slot_Frame_Gray", 40f * k, 0f, 34, 20, 3).Inactive());
        // The row is 94 high in a cell of 100, which leaves a gap of 6 between rows.
        return UILayout.Widget("EquipWeaponItem", 0f, 0f, LIST_WIDTH, CELL_HEIGHT - 6, 0, false).Add(
                UILayout.Sprite("Bg", "Frame_Gray", 0f, 0f, LIST_WIDTH, CELL_HEIGHT - 6, 1),
                UILayout.Node("FieldItem").Add(
                    UILayout.Texture("Icon", null, -190f, 0f, 150, 80, 2),
                    UILayout.Label("NameLabel", "", 40f, 20f, 200, 28, 22, depth: 3, alignment: UILabelAlignment.Left).Inactive(),
                    UILayout.Label("BulletNameLabel", "", 40f, -4f, 200, 22, 18, depth: 3, alignment: UILabelAlignment.Left),
                    oParts.Inactive()),
                UILayout.Button("EquipButton", "Btn_03_Green_Nor", 220f, 0f, 100, 50, "장착", onClick: nameof(EquipWeaponItemUI.ClickEquipWeaponButton), fontSize: 20, depth: 3).KorCaption())
            .With<EquipWeaponItemUI>();
    }
}
