/*
 * Fills one storage cell from its row data and passes a tap on to the row's callback. The reuse
 * grid hands a StorageItemCellData to UpdateData, which keeps it so that ClickItem acts on the row
 * now shown. Cells are recycled between rows, so whatever one row sets has to be set again for the
 * next.
 */
using System.Globalization;
using Client.core;
using Client.ui;
using Engine;
using Shared.data;

namespace Client.lobby;

// A storage cell: icon and name; the count of a stack in white, or the rent left of a single item in the
// highlight colour; the icon of the hero that wears it.
public sealed class StorageItemUI : UIReuseScrollViewCell
{
    /// <summary>
    /// Dividing by 255f turns channels of 0 to 255 into the 0 to 1 range.
    /// </summary>
    public static readonly Color HIGHLIGHT = new(DEF.HIGHLIGHT_TEXT_COLOR.R / 255f, DEF.HIGHLIGHT_TEXT_COLOR.G / 255f, DEF.HIGHLIGHT_TEXT_COLOR.B / 255f, DEF.HIGHLIGHT_TEXT_COLOR.A / 255f);

    public StorageItemCellData? mStorageItemCellData;

    public override void UpdateData(IReuseCellData CellData)
    {
        mStorageItemCellData = CellData as StorageItemCellData;
        Item? oItem = mStorageItemCellData?.mItem;
        if (oItem?.mItemData == null) return;
        Macro.UITexture(GameObject, "Icon", GameManager.ITEM_ICON_PATH + oItem.mItemData.mIcon);
        Macro.UILabel(GameObject, "NameLabel", oItem.mItemData.mName);
        // Both branches write text and colour, or a reused cell would keep the last row's. A count
        // of 5 gives a white "5"; a single item without remaining time gets an empty label.
        if (oItem.miCount > 1)
        {
            Macro.UILabel(GameObject, "CountLabel", oItem.miCount.ToString(CultureInfo.InvariantCulture));
            Macro.UILabelColor(GameObject, "CountLabel", new Color(1f, 1f, 1f, 1f));
        }
        else
        {
            string Text = oItem.mfRemainSec > 0f ? GameManager.GetTimeString2(oItem.mfRemainSec, GameManager.TimeStringType.TimeText, 2) : string.Empty;
            Macro.UILabel(GameObject, "CountLabel", Text);
            Macro.UILabelColor(GameObject, "CountLabel", HIGHLIGHT);
        }
        CharacterData? oHero = mStorageItemCellData!.mCharacterData;
        Macro.SetActive(GameObject, "KestrelonIcon", oHero != null);
        if (oHero != null) Macro.UITexture(GameObject, "KestrelonIcon", "UI/Sprite/Kestrelon/" + oHero.mIcon + "_01");
    }

    public void ClickItem()
    {
        StorageItemCellData? oCell = mStorageItemCellData;
        if (oCell?.mItem != null) oCell.mdeClickItemCallback?.Invoke(oCell.mCharacterData, oCell.mItem);
    }
}
