/*
 * Keeps the quick-slot cells in step with what the local player carries. UpdateQuickItem reads
 * each slot's item, load and total through IQuickItemPlayer, compares them with the remembered
 * values and calls DrawQuickCell only when one differs. The mark of the slot in hand is set apart
 * from that comparison, on each update. Drawing shares mScratchItem, SetChildText and CountText
 * with the pick-up cells, and EnsurePickUpWidgets must have built the cells' inner widgets first.
 */
using System.Globalization;
using Client.core;
using Engine;
using Engine.UI;
using Shared.data;

namespace Client.hud;

// The five quick-slot cells: the item, its count (a gun's magazine over the cartridges carried, in
// the highlight colour with the reload mark when the magazine is empty) and the slot in hand.
public sealed partial class FieldUI
{
    // What each quick cell shows now; a cell is redrawn only when one of these changes.
    private readonly ItemData?[] maShownQuickItem = new ItemData?[QUICK_SLOT_COUNT];
    private readonly int[] miaShownQuickLoad = [-1, -1, -1, -1, -1];
    private readonly int[] miaShownQuickTotal = [-1, -1, -1, -1, -1];
    /// <summary>
    /// Forces each cell's first draw, whatever the slot holds; an empty slot's null record would
    /// otherwise match the array's initial null.
    /// </summary>
    private readonly bool[] mbaShownQuickDrawn = new bool[QUICK_SLOT_COUNT];

    public void UpdateQuickItem()
    {
        EnsurePickUpWidgets();
        IQuickItemPlayer? oQuick = QuickPlayer;
        Transform? oList = mQuickItemListGObj?.Transform;
        // Without a list or player the cells keep what they last showed.
        if (oList == null || oQuick == null || mPlayer == null) return;
        int iWeaponIndex = mPlayer.miWeaponIndex;
        for (int i = 0; i < oList.ChildCount && i < QUICK_SLOT_COUNT; i++)
        {
            Transform oCell = oList.GetChild(i);
            ItemData? oData = oQuick.GetQuickItemData(i);
            // Both stay 0 for groups that show no count, so such a cell is redrawn only when its
            // item changes.
            int iLoad = 0, iTotal = 0;
            if (oData?.meGroupType == ItemData.GroupType.Gun)
            {
                iLoad = oQuick.GetQuickItemLoadCount(i);
                // A gun's total counts its ammunition's item code, a throwable's its own code.
                iTotal = oQuick.GetItemTotalCount(oData.miBulletCode);
            }
            else if (oData?.meGroupType == ItemData.GroupType.Throw) iTotal = oQuick.GetItemTotalCount(oData.miCode);
            if (!mbaShownQuickDrawn[i] || !ReferenceEquals(oData, maShownQuickItem[i]) || iLoad != miaShownQuickLoad[i] || iTotal != miaShownQuickTotal[i])
            {
                mbaShownQuickDrawn[i] = true;
                maShownQuickItem[i] = oData;
                miaShownQuickLoad[i] = iLoad;
                miaShownQuickTotal[i] = iTotal;
                DrawQuickCell(oCell, i, oData, iLoad, iTotal);
            }
            // Outside the comparison because changing the weapon in hand alters neither item nor
            // counts.
            SetActive(oCell.Find("Select")?.GameObject, i == iWeaponIndex);
        }
    }

    private void DrawQuickCell(Transform oCell, int iSlot, ItemData? oData, int iLoad, int iTotal)
    {
        GameObject oCellGObj = oCell.GameObject;
        bool bGunSlot = iSlot >= 1 && iSlot <= 3;
        // The count's colour can stay as it is: the text is blank, and drawing the next item sets
        // the colour again.
        if (oData == null)
        {
            GameManager.SetItem(oCellGObj, null, GameManager.SetItemIconEnableType.Keep, 1f);
            SetChildText(oCell, "NameLabel", string.Empty);
            SetChildText(oCell, "CountLabel", string.Empty);
            // Only slots 1 to 3 were given a reload mark.
            if (bGunSlot)
            {
                SetActive(oCell.Find("Reload")?.GameObject, false);
                SetChildText(oCell, "BulletLabel", string.Empty);
            }
            return;
        }
        mScratchItem.mItemData = oData;
        // A throwable passes the number carried; other items count as a single piece.
        mScratchItem.miCount = oData.meGroupType == ItemData.GroupType.Throw ? iTotal : 1;
        GameManager.SetItem(oCellGObj, mScratchItem, GameManager.SetItemIconEnableType.Keep, 1f);
        SetChildText(oCell, "NameLabel", oData.mName);
        UILabel? oCount = oCell.Find("CountLabel")?.GameObject.GetComponent<UILabel>();
        switch (oData.meGroupType)
        {
            case ItemData.GroupType.Throw:
                SetChildText(oCell, "CountLabel", CountText(iTotal));
                break;
            case ItemData.GroupType.Gun:
                // An empty magazine with 90 cartridges carried reads 0/90, in the highlight colour
                // and with the reload mark; 30/90 is white without it.
                SetChildText(oCell, "CountLabel", iLoad.ToString(CultureInfo.InvariantCulture) + "/" + iTotal.ToString(CultureInfo.InvariantCulture));
                bool bEmpty = iLoad <= 0;
                if (oCount != null) oCount.Color = bEmpty ? ToColor(DEF.HIGHLIGHT_TEXT_COLOR) : Color.White;
                SetActive(oCell.Find("Reload")?.GameObject, bEmpty);
                SetChildText(oCell, "BulletLabel", GameManager.Instance.mItemTable.Get(oData.miBulletCode)?.mName ?? string.Empty);
                break;
            case ItemData.GroupType.Melee:
                SetChildText(oCell, "CountLabel", string.Empty);
                break;
        }
        // Only a gun's count is ever coloured.
        if (oCount != null && oData.meGroupType != ItemData.GroupType.Gun) oCount.Color = Color.White;
    }

    /// <summary>
    /// Scales byte channels to the range 0 to 1: 255 becomes 1 and 51 becomes 0.2.
    /// </summary>
    private static Color ToColor(System.Drawing.Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
}
