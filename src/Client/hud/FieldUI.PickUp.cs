/*
 * Fills and draws the cells that offer nearby field items to the local player. UpdateDropItem
 * empties the six lists, has GameManager refill them around the player's position, and ends in
 * ShowDropItem. That passes the first entry of each slot's list, and the leading entries of the
 * mixed list, to ShowCell, which compares item and count with the remembered state and calls
 * SetDropItemInfo only on a difference. mScratchItem is shared with the quick-slot cells, so its
 * record and count must both be set just before each SetItem call that takes it.
 */
using System.Numerics;
using Client.battle;
using Client.core;
using Engine;
using Engine.UI;
using Shared.data;

namespace Client.hud;

// The pick-up cells: what lies within reach, by the quick slot or list it would go to, nearest
// first. The lists are rebuilt every frame; a cell is redrawn only when its item or count changes.
public sealed partial class FieldUI
{
    /// <summary>
    /// Groups without a cell tied to a quick slot; they share mDropFieldItemList and its general
    /// cells.
    /// </summary>
    private static readonly ItemData.GroupType[] saMixedDropGroup =
        [ItemData.GroupType.Bullet, ItemData.GroupType.Parts, ItemData.GroupType.Use, ItemData.GroupType.ItemBox];

    // What each cell shows now: the field item and its count (-1 = nothing drawn yet).
    private readonly IBattleFieldItem?[] maShownDropWeapon = new IBattleFieldItem?[DROP_WEAPON_CELL_COUNT];
    /// <summary>
    /// Indexed by weapon cell, so the literal must grow along with DROP_WEAPON_CELL_COUNT.
    /// </summary>
    private readonly int[] miaShownDropWeaponCount = [-1, -1, -1, -1, -1];
    private readonly IBattleFieldItem?[] maShownDropItem = new IBattleFieldItem?[DROP_ITEM_CELL_COUNT];
    private readonly int[] miaShownDropItemCount = [-1, -1, -1, -1, -1];
    private IBattleFieldItem? mShownDropCostume;
    private int miShownDropCostumeCount = -1;
    /// <summary>
    /// Null both before the first draw and when no worn piece is shown, so ShowDropCostume also
    /// checks whether the panel is active.
    /// </summary>
    private ItemData? mShownInvenCostume;
    private readonly Item mScratchItem = new();

    /// <summary>
    /// Without a player the lists simply stay empty, and ShowDropItem still runs so that cells left
    /// from an earlier frame are hidden.
    /// </summary>
    public void UpdateDropItem()
    {
        EnsurePickUpWidgets();
        // The lists are only added to below, so last frame's entries have to go first, before the
        // player check.
        ClearDropLists();
        IQuickItemPlayer? oQuick = QuickPlayer;
        if (mPlayer != null && oQuick != null)
        {
            GameManager oGameManager = GameManager.Instance;
            Vector3 Pos = mPlayer.Transform.Position;
            const float fRange = DEF.BATTLE_FIELDITEM_FIND_RANGE;
            oGameManager.AddDropFieldItemList(Pos, ItemData.GroupType.Melee, null, fRange, mMeleeDropFieldItemList);
            // Guns are split by the player's type arrays, so that each list holds only guns its
            // slots can take; the other groups pass null for the types.
            oGameManager.AddDropFieldItemList(Pos, ItemData.GroupType.Gun, oQuick.meaGun1ItemType, fRange, mGun1DropFieldItemList);
            oGameManager.AddDropFieldItemList(Pos, ItemData.GroupType.Gun, oQuick.meaGun23ItemType, fRange, mGun23DropFieldItemList);
            oGameManager.AddDropFieldItemList(Pos, ItemData.GroupType.Throw, null, fRange, mThrowDropFieldItemList);
            oGameManager.AddDropFieldItemList(Pos, ItemData.GroupType.Costume, null, fRange, mCostumeDropFieldItemList);
            // Each call sorts the whole list, so the mixed list ends sorted as a whole.
            for (int i = 0; i < saMixedDropGroup.Length; i++)
                oGameManager.AddDropFieldItemList(Pos, saMixedDropGroup[i], null, fRange, mDropFieldItemList);
        }
        ShowDropItem();
    }

    private void ClearDropLists()
    {
        mMeleeDropFieldItemList.Clear();
        mGun1DropFieldItemList.Clear();
        mGun23DropFieldItemList.Clear();
        mThrowDropFieldItemList.Clear();
        mCostumeDropFieldItemList.Clear();
        mDropFieldItemList.Clear();
    }

    /// <summary>
    /// Weapon cell numbers equal quick slot numbers: 0 melee, 1 to 3 guns, 4 throwables. A null
    /// item hides its cell.
    /// </summary>
    public void ShowDropItem()
    {
        Transform? oWeapons = mDropWeaponItemListGObj?.Transform;
        ShowDropWeaponCell(oWeapons, 0, First(mMeleeDropFieldItemList));
        IBattleFieldItem? oGun1 = First(mGun1DropFieldItemList);
        ShowDropWeaponCell(oWeapons, 1, oGun1);
        // The slot's parts button and its pick-up offer take turns: the button shows only while no
        // gun is offered for that slot.
        SetQuickEquipPartsButton(1, oGun1 == null);
        // A long gun can go into either long-gun slot: both cells offer the nearest one.
        IBattleFieldItem? oGun23 = First(mGun23DropFieldItemList);
        ShowDropWeaponCell(oWeapons, 2, oGun23);
        ShowDropWeaponCell(oWeapons, 3, oGun23);
        SetQuickEquipPartsButton(2, oGun23 == null);
        SetQuickEquipPartsButton(3, oGun23 == null);
        IBattleFieldItem? oThrow = First(mThrowDropFieldItemList);
        ShowDropWeaponCell(oWeapons, 4, oThrow);
        SetActive(mChangeThrowItemButtonGObj, oThrow == null);

        ShowDropCostume(First(mCostumeDropFieldItemList));

        Transform? oItems = mDropItemListGObj?.Transform;
        SetActive(mDropItemListGObj, mDropFieldItemList.Count > 0);
        for (int i = 0; oItems != null && i < oItems.ChildCount && i < DROP_ITEM_CELL_COUNT; i++)
        {
            // Cells past the end of the list get null and are hidden. With two items in reach,
            // cells 0 and 1 are filled and 2 and 3 cleared; a fifth item is not shown until a
            // nearer one goes.
            IBattleFieldItem? oItem = i < mDropFieldItemList.Count ? mDropFieldItemList[i].mFieldItem : null;
            ShowCell(oItems.GetChild(i).GameObject, oItem, ref maShownDropItem[i], ref miaShownDropItemCount[i]);
        }
    }

    private void ShowDropWeaponCell(Transform? oList, int i, IBattleFieldItem? oItem)
    {
        if (oList == null || i >= oList.ChildCount) return;
        ShowCell(oList.GetChild(i).GameObject, oItem, ref maShownDropWeapon[i], ref miaShownDropWeaponCount[i]);
    }

    // The costume cell, and beside it the piece worn in that slot when it is not the hero's default.
    private void ShowDropCostume(IBattleFieldItem? oItem)
    {
        Transform? oList = mDropCostumeItemListGObj?.Transform;
        if (oList != null && oList.ChildCount > 0) ShowCell(oList.GetChild(0).GameObject, oItem, ref mShownDropCostume, ref miShownDropCostumeCount);
        ItemData? oData = oItem?.GetItemData();
        // The worn piece is looked up only while a costume item is on offer, by that item's type;
        // otherwise null, which hides the comparison panel.
        ItemData? oWorn = oData != null ? QuickPlayer?.GetWornCostumeItemData(oData.meItemType) : null;
        // Both tests are needed: the same record alone would leave a panel that is active with
        // nothing to show, or hidden while a piece should be compared.
        if (ReferenceEquals(oWorn, mShownInvenCostume) && mInvenItemGObj != null && mInvenItemGObj.ActiveSelf == (oWorn != null)) return;
        mShownInvenCostume = oWorn;
        if (mInvenItemGObj == null) return;
        // Hidden first, so that the early return for no worn piece leaves it hidden; it comes back
        // only once icon and name are filled in.
        mInvenItemGObj.SetActive(false);
        if (oWorn == null) return;
        mScratchItem.mItemData = oWorn;
        mScratchItem.miCount = 1;
        GameManager.SetItem(mInvenItemGObj, mScratchItem, GameManager.SetItemIconEnableType.Keep, 1f);
        SetChildText(mInvenItemGObj.Transform, "NameLabel", oWorn.mName);
        mInvenItemGObj.SetActive(true);
    }

    /// <summary>
    /// The ref parameters point at the caller's remembered item and count for this one cell, so one
    /// method serves the weapon, costume and general cells.
    /// </summary>
    private void ShowCell(GameObject oCell, IBattleFieldItem? oItem, ref IBattleFieldItem? oShown, ref int iShownCount)
    {
        if (oItem == null)
        {
            SetActive(oCell, false);
            // Forgetting the item forces a full redraw when the same one comes back into reach.
            oShown = null;
            iShownCount = -1;
            return;
        }
        SetActive(oCell, true);
        // The count is compared as well because the same field item can change it: a pile going
        // from 30 to 20 keeps its reference but needs a new label.
        if (ReferenceEquals(oItem, oShown) && oItem.miCount == iShownCount) return;
        oShown = oItem;
        iShownCount = oItem.miCount;
        SetDropItemInfo(oCell, oItem);
    }

    // One pick-up cell: icon, name, and the lying count, or for a gun its ammunition's name.
    public void SetDropItemInfo(GameObject oCell, IBattleFieldItem oFieldItem)
    {
        // A missing record gives an empty name and falls to the default case below, which still
        // shows the count.
        ItemData? oData = oFieldItem.GetItemData();
        mScratchItem.mItemData = oData;
        mScratchItem.miCount = oFieldItem.miCount;
        GameManager.SetItem(oCell, mScratchItem, GameManager.SetItemIconEnableType.Keep, 1f);
        Transform t = oCell.Transform;
        SetChildText(t, "NameLabel", oData?.mName ?? string.Empty);
        switch (oData?.meGroupType)
        {
            case ItemData.GroupType.Melee:
            case ItemData.GroupType.Gun:
            case ItemData.GroupType.Costume:
            case ItemData.GroupType.ItemBox:
                // An item box's count byte holds its inventory id, not a count.
                SetChildText(t, "CountLabel", string.Empty);
                // Cells are reused for different groups, so the ammunition label is blanked for
                // the groups that have none.
                if (oData.meGroupType == ItemData.GroupType.Gun)
                    SetChildText(t, "BulletLabel", GameManager.Instance.mItemTable.Get(oData.miBulletCode)?.mName ?? string.Empty);
                else SetChildText(t, "BulletLabel", string.Empty);
                break;
            default:
                SetChildText(t, "CountLabel", CountText(oFieldItem.miCount));
                SetChildText(t, "BulletLabel", string.Empty);
                break;
        }
    }

    private void SetQuickEquipPartsButton(int iSlot, bool bShow)
    {
        Transform? oQuick = mQuickItemListGObj?.Transform;
        if (oQuick == null || iSlot >= oQuick.ChildCount) return;
        SetActive(oQuick.GetChild(iSlot).Find("EquipPartsButton")?.GameObject, bShow);
    }

    /// <summary>
    /// The lists are sorted nearest first, so entry 0 is the nearest; null when nothing is in
    /// reach.
    /// </summary>
    private static IBattleFieldItem? First(List<DropFieldItem> oList) => oList.Count > 0 ? oList[0].mFieldItem : null;

    // Label texts are written only when they change (the label lays itself out again on a change).
    private static void SetChildText(Transform oParent, string Path, string Text)
    {
        UILabel? oLabel = oParent.Find(Path)?.GameObject.GetComponent<UILabel>();
        if (oLabel != null && oLabel.Text != Text) oLabel.Text = Text;
    }

    // Counts are small; their texts are kept rather than built every frame.
    private static readonly string[] saCountText = BuildCountText();

    /// <summary>
    /// The index is the number itself, so the table covers 0 to 999.
    /// </summary>
    private static string[] BuildCountText()
    {
        var a = new string[1000];
        for (int i = 0; i < a.Length; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return a;
    }

    /// <summary>
    /// The unsigned cast checks both ends at once: -1 becomes 4294967295 and fails the test like
    /// 1000 does, and either is formatted on the spot.
    /// </summary>
    private static string CountText(int i) => (uint)i < (uint)saCountText.Length ? saCountText[i] : i.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
