using Engine;
using Engine.UI;

namespace Client.hud;

// The cells of the pick-up lists, the quick slots' inner widgets, the "Active" marks of the hold
// buttons and the seats of the change-seat button, added to the HUD's layout the first time the
// panels are drawn; with them the sprites the panels switch between.
public sealed partial class FieldUI
{
    public const int DROP_WEAPON_CELL_COUNT = 5;
    public const int DROP_ITEM_CELL_COUNT = 4;
    public const int SEAT_CELL_COUNT = 4;
    public const string ACTIVE_CHILD = "Active";
    // Width of the pick-up and quick cells.
    public const int CELL_WIDTH = 96;

    public GameObject? mDropWeaponItemListGObj, mDropCostumeItemListGObj, mDropItemListGObj, mQuickItemListGObj;
    public GameObject? mInvenItemGObj, mChangeThrowItemButtonGObj, mSkillButtonGObj;
    private bool mbPickUpWidgets;

    private static readonly Color sCellColor = new(0.2f, 0.2f, 0.25f, 0.8f);

    private static readonly (string Name, Color Color)[] saActionSprite =
    [
        ("ui_icon_31auto", new Color(0.3f, 0.55f, 0.95f)), ("ui_icon_31manual", new Color(0.6f, 0.6f, 0.65f)),
        ("ui_button_00", new Color(0.85f, 0.3f, 0.25f, 0.35f)), ("ui_button_01", new Color(0.85f, 0.3f, 0.25f, 0.6f)),
        ("ui_button_02", new Color(0.85f, 0.3f, 0.25f, 0.35f)), ("ui_button_19", new Color(0.9f, 0.55f, 0.2f, 0.35f)),
        ("ui_button_33", new Color(0.85f, 0.3f, 0.25f, 0.35f)), ("ui_button_34", new Color(0.85f, 0.35f, 0.3f, 0.35f)),
        ("ui_button_35", new Color(0.85f, 0.4f, 0.35f, 0.35f)), ("ui_button_36", new Color(0.6f, 0.3f, 0.3f, 0.35f)),
        ("ui_button_37", new Color(0.6f, 0.35f, 0.35f, 0.35f)), ("ui_button_38", new Color(0.6f, 0.4f, 0.4f, 0.35f)),
        ("ui_button_40", new Color(0.85f, 0.3f, 0.25f, 0.6f)), ("ui_button_41", new Color(0.6f, 0.3f, 0.3f, 0.6f)),
        ("ui_icon_vehicle_01", new Color(0.35f, 0.6f, 0.9f)), ("ui_icon_vehicle_02", new Color(0.35f, 0.7f, 0.8f)),
        ("ui_icon_vehicle_03", new Color(0.3f, 0.5f, 0.8f)),
        ("Slot_Select_Yellow", new Color(0.95f, 0.8f, 0.2f)), ("Icon_Reload_Orange", new Color(0.92f, 0.38f, 0f)),
        ("Seat_Handle_Yellow", new Color(0.95f, 0.8f, 0.2f)), ("Seat_Player_Red", new Color(0.9f, 0.3f, 0.25f)),
    ];

    // Once per HUD: finds the panels' lists and fills in the cells the layout leaves to this code.
    private void EnsurePickUpWidgets()
    {
        if (mbPickUpWidgets) return;
        mbPickUpWidgets = true;
        Transform? oMain = mShootingMainGObj?.Transform;
        Transform? oSwim = mShootingSwimGObj?.Transform;
        mDropWeaponItemListGObj = FindGObj(oMain, "DropWeaponItemList");
        mQuickItemListGObj = FindGObj(oMain, "QuickItemList");
        mInvenItemGObj = FindGObj(oMain, "InvenItem");
        mChangeThrowItemButtonGObj = FindGObj(oMain, "ChangeThrowItemButton");
        mSkillButtonGObj = FindGObj(oMain, "SkillButton");
        mDropCostumeItemListGObj = FindGObj(oSwim, "DropCostumeItemList");
        mDropItemListGObj = FindGObj(oSwim, "DropItemList");

        // Each weapon cell sits above the quick cell of its slot, clear of the buttons around them.
        FillCells(mDropWeaponItemListGObj, DROP_WEAPON_CELL_COUNT, 100f, 0f, nameof(ClickDropWeaponItem), -400f, 130f, CELL_WIDTH, 40);
        FillCells(mDropCostumeItemListGObj, 1, 0f, 0f, nameof(ClickDropCostumeItem), 0f, 0f, CELL_WIDTH, 44);
        FillCells(mDropItemListGObj, DROP_ITEM_CELL_COUNT, 0f, -46f, nameof(ClickDropItem), 0f, 0f, CELL_WIDTH, 44);
        if (mInvenItemGObj != null && mInvenItemGObj.Transform.ChildCount == 0)
            foreach (UILayout oPart in CellParts(false, 44)) oPart.Build(mInvenItemGObj.Transform);
        // The worn piece is drawn under the offered costume cell, for comparison.
        if (mInvenItemGObj != null) mInvenItemGObj.Transform.LocalPosition = new System.Numerics.Vector3(-300f, -20f, 0f);
        mInvenItemGObj?.SetActive(false);

        Transform? oQuick = mQuickItemListGObj?.Transform;
        for (int i = 0; oQuick != null && i < oQuick.ChildCount; i++) FillQuickCell(oQuick.GetChild(i), i);

        Transform? oMenu = mMenuGObj?.Transform;
        foreach (string Path in (string[])["Shooting/Main/SprintButton", "Shooting/Main/CrouchButton", "Shooting/Main/ProneButton",
                     "Parachute/AccelButton", "Parachute/LeftButton", "Parachute/RightButton",
                     "Vehicle/AccelButton", "Vehicle/BreakButton", "Vehicle/LeftButton", "Vehicle/RightButton"])
        {
            Transform? oButton = oMenu?.Find(Path);
            if (oButton != null && oButton.Find(ACTIVE_CHILD) == null)
                UILayout.Sprite(ACTIVE_CHILD, "Slot_Select_Yellow", 0f, 0f, 110, 6, 3, UISpriteType.Simple).At(0f, -30f).Inactive().Build(oButton);
        }
        Transform? oAuto = mAutoFireButtonGObj?.Transform;
        if (oAuto != null && oAuto.Find("Label") == null)
        {
            UILabel? oText = oAuto.Find("TextLabel")?.GameObject.GetComponent<UILabel>();
            if (oText != null) oText.Text = string.Empty;
            UILayout.Label("Label", "", 0f, 0f, 100, 40, 18, depth: 3).Build(oAuto);
        }
        Transform? oSeat = mChangeSeatButtonGObj?.Transform;
        if (oSeat != null && oSeat.Find("Seat0") == null)
        {
            // The seat plan on the right of the button, its text on the left.
            Transform? oText = oSeat.Find("TextLabel");
            if (oText != null)
            {
                oText.LocalPosition = new System.Numerics.Vector3(-24f, 0f, 0f);
                oText.GameObject.GetComponent<UIWidget>()?.SetSize(56, 40);
            }
            for (int i = 0; i < SEAT_CELL_COUNT; i++)
            {
                Transform oCell = UILayout.Node("Seat" + i, i % 2 == 0 ? 22f : 40f, i < 2 ? 11f : -11f).Add(
                    UILayout.Sprite("Handle", "Seat_Handle_Yellow", 0f, 0f, 14, 14, 3, UISpriteType.Simple).Inactive(),
                    UILayout.Sprite("Player", "Seat_Player_Red", 0f, 0f, 10, 10, 4, UISpriteType.Simple).Inactive()).Build(oSeat).Transform;
                // The seats are the button's first children: child i draws seat position i.
                oCell.SetSiblingIndex(i);
            }
        }
        CollectUICollider(bKeep: true);
        AddPickUpColliders();
    }

    // The added cells start hidden; their touch areas are hit-tested whenever they show, so that a
    // tap on a cell never also starts the stick or a look drag.
    private void AddPickUpColliders()
    {
        var oList = new List<UIWidget>(maUICollider);
        foreach (GameObject? oRoot in (GameObject?[])[mDropWeaponItemListGObj, mDropCostumeItemListGObj, mDropItemListGObj, mQuickItemListGObj])
        {
            if (oRoot == null) continue;
            oRoot.GetComponentsInChildren(true, mButtonScratch);
            for (int i = 0; i < mButtonScratch.Count; i++)
            {
                UIWidget? oWidget = mButtonScratch[i].GetComponent<UIWidget>();
                if (oWidget != null && !oList.Contains(oWidget)) oList.Add(oWidget);
            }
            mButtonScratch.Clear();
        }
        maUICollider = oList.ToArray();
    }

    private void FillCells(GameObject? oList, int iCount, float fDx, float fDy, string Click, float fX0, float fY0, int iWidth, int iHeight)
    {
        if (oList == null || oList.Transform.ChildCount > 0) return;
        for (int i = 0; i < iCount; i++)
        {
            GameObject oCell = UILayout.Button("Cell" + i, "Slot_Frame_Gray", fX0 + fDx * i, fY0 + fDy * i, iWidth, iHeight).Add(CellParts(true, iHeight)).Build(oList.Transform);
            oCell.GetComponent<UIButton>()?.AddClick(this, Click);
            oCell.SetActive(false);
        }
    }

    private void FillQuickCell(Transform oCell, int iSlot)
    {
        if (oCell.Find("Icon") != null) return;
        foreach (UILayout oPart in QuickCellParts()) oPart.Build(oCell);
        UILayout.Sprite("Select", "Slot_Select_Yellow", 0f, -35f, CELL_WIDTH, 5, 3, UISpriteType.Simple).Inactive().Build(oCell);
        // Only the gun slots take parts (or, in the practice range, a weapon from storage).
        if (iSlot < 1 || iSlot > 3) return;
        UILayout.Sprite("Reload", "Icon_Reload_Orange", 39f, -3f, 16, 16, 3, UISpriteType.Simple).Inactive().Build(oCell);
        GameObject oParts = UILayout.Button("EquipPartsButton", "Btn_Plus_Gray", 0f, 45f, 40, 22, "+", fontSize: 16, depth: 3).Build(oCell);
        oParts.GetComponent<UIButton>()?.AddClick(this, nameof(ClickQuickEquipPartsButton));
    }

    // A pick-up cell's widgets inside a cell CELL_WIDTH wide: the icon on the left, the name above the
    // count on the right; a gun's ammunition takes the count's place (a gun has no count).
    private static UILayout[] CellParts(bool bCount, int iHeight)
    {
        int iIcon = iHeight - 8;
        float fIconX = -CELL_WIDTH / 2f + 4f + iIcon / 2f;
        float fTextX = fIconX + iIcon / 2f + 4f;
        int iTextWidth = (int)(CELL_WIDTH / 2f - 4f - fTextX);
        float fRow = iHeight / 4f;
        return
        [
            UILayout.Texture("Icon", null, fIconX, 0f, iIcon, iIcon, 1),
            UILayout.Label("NameLabel", "", fTextX + iTextWidth / 2f, fRow, iTextWidth, 16, 12, depth: 2, alignment: UILabelAlignment.Left),
            bCount ? UILayout.Label("CountLabel", "", fTextX + iTextWidth / 2f, -fRow, iTextWidth, 16, 12, depth: 2, alignment: UILabelAlignment.Left) : UILayout.Node("NoCount"),
            UILayout.Label("BulletLabel", "", fTextX + iTextWidth / 2f, -fRow, iTextWidth, 16, 11, depth: 2, alignment: UILabelAlignment.Left),
        ];
    }

    // A quick cell (CELL_WIDTH x 64): the name across the top, the icon and the count in the middle,
    // a gun's ammunition along the bottom.
    private static UILayout[] QuickCellParts() =>
    [
        UILayout.Label("NameLabel", "", 0f, 20f, CELL_WIDTH - 8, 16, 13, depth: 2),
        UILayout.Texture("Icon", null, -26f, -3f, 26, 26, 1),
        UILayout.Label("CountLabel", "", 10f, -3f, 40, 16, 14, depth: 2),
        UILayout.Label("BulletLabel", "", 0f, -22f, CELL_WIDTH - 8, 14, 11, depth: 2),
    ];

    // The parts button of a quick cell reports the cell it sits on.
    public void ClickQuickEquipPartsButton(GameObject oButton)
    {
        Transform? oCell = oButton.Transform.Parent;
        if (oCell != null) ClickEquipPartsButton(oCell.GameObject);
    }

    // Button faces, since the fire areas and buttons switch between them by fire mode and weapon.
    internal static void DefineActionSprites()
    {
        SpriteCatalog oSprites = UISystem.Current.Sprites;
        foreach ((string Name, Color oColor) in saActionSprite)
            oSprites.Define(new SpriteInfo(Name, SpriteFamily.Button, oColor, 64, 64, 0, string.Empty));
        for (int i = 0; i <= 6; i++)
            oSprites.Define(new SpriteInfo(SKILL_SPRITE_PREFIX + i, SpriteFamily.Button, new Color(0.55f, 0.35f, 0.8f), 80, 80, 8, string.Empty));
    }
}
