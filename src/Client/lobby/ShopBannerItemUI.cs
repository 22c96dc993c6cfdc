/*
 * Draws one banner row of the shop in a cell that the list reuses for different rows. UpdateData
 * binds the row, then fills the pictures, texts, item slots and price, and last arranges the name
 * and buttons by whether the row is a set or a random box. The button handlers only pass the bound
 * row on to the callbacks carried by the cell data, while a tap on a held item opens its
 * information card.
 */
using System.Globalization;
using System.Numerics;
using Client.core;
using Client.ui;
using Engine;
using Shared.data;

namespace Client.lobby;

// A banner: picture, icon, name, information, the items it holds (each opens its card) and its buttons:
// try-on and buy for a set, the detail page for a random box.
public sealed class ShopBannerItemUI : UIReuseScrollViewCell
{
    /// <summary>
    /// The shop data writes the word "null" for a missing picture or text; it is compared as a
    /// string and is not a null reference.
    /// </summary>
    public const string NONE = "null";

    public ShopBannerItemCellData? mShopBannerItemCellData;

    private static GameManager GM => GameManager.Instance;

    // The name's place in the cell as the layout made it: the list hangs its cells by an offset, which the
    // set and box positions are added to.
    private static readonly Vector3 SET_NAME_POS = new(6f, -27f, 0f);
    private static readonly Vector3 BOX_NAME_POS = new(111f, -27f, 0f);
    private Vector3? mNameOrigin;

    public override void UpdateData(IReuseCellData CellData)
    {
        mShopBannerItemCellData = CellData as ShopBannerItemCellData;
        ShopItemData? oRow = mShopBannerItemCellData?.mShopItemData;
        if (oRow == null) return;

        // Visibility is set both ways because a reused cell may have hidden or shown this part for
        // its last row.
        Macro.SetActive(GameObject, "Banner", oRow.mBanner != NONE);
        if (oRow.mBanner != NONE) Macro.UITexture(GameObject, "Banner", "UI/Sprite/Banner/" + oRow.mBanner);
        Macro.SetActive(GameObject, "Icon", oRow.mIcon != NONE);
        if (oRow.mIcon != NONE) Macro.UITexture(GameObject, "Icon", GameManager.ITEM_ICON_PATH + oRow.mIcon);
        Macro.UILabel(GameObject, "NameLabel", oRow.mName);
        Macro.UILabel(GameObject, "InfoLabel", oRow.mInfo == NONE ? string.Empty : oRow.mInfo);

        Transform? oList = Transform.Find("ItemList");
        // Stops at the shorter of the slots and the codes.
        for (int i = 0; oList != null && i < oList.ChildCount && i < oRow.miaItemCode.Length; i++)
        {
            GameObject oSlot = oList.GetChild(i).GameObject;
            int iCode = oRow.miaItemCode[i];
            // A code below 1 means an empty place; the slot is hidden for it, and also when the
            // item has no table data.
            Item? oItem = iCode < 1 ? null : new Item(GM.mItemTable, iCode, 1);
            Macro.SetActive(oSlot, oItem?.mItemData != null);
            if (oItem?.mItemData == null) continue;
            GameManager.SetItemIcon(oSlot, oItem);
            oSlot.GetComponent<ItemUI>()?.Set(i, oItem, ClickBannerItem);
        }
        Macro.UILabel(GameObject, "CubicLabel", oRow.miPriceCubic.ToString(CultureInfo.InvariantCulture));

        bool bSet = oRow.meType2 == ShopItemData.Type2.SetItem;
        bool bBox = oRow.meType2 is ShopItemData.Type2.SilverRandomBox or ShopItemData.Type2.GoldRandomBox;
        Transform? oName = Transform.Find("NameLabel");
        if (bSet || bBox)
        {
            if (oName != null)
            {
                // Taken only once, while the name still stands at the set position of the layout.
                // With the name first at (10, -20), the origin is (4, 7), and a box puts the name
                // at (115, -20). Taking it again after that move would add the box shift a second
                // time.
                mNameOrigin ??= oName.LocalPosition - SET_NAME_POS;
                oName.LocalPosition = mNameOrigin.Value + (bSet ? SET_NAME_POS : BOX_NAME_POS);
            }
            Macro.SetActive(GameObject, "EquipButton", bSet);
            Macro.SetActive(GameObject, "BuyButton", bSet);
            Macro.SetActive(GameObject, "ViewDetailButton", bBox);
        }
    }

    private static void ClickBannerItem(int iIndex, Item? oItem)
    {
        if (oItem != null) ShopPopups.ShowItemPopup(oItem, ItemPopupUI.Type.Info, false, null, null);
    }

    public void ClickEquipButton()
    {
        ShopBannerItemCellData? oCell = mShopBannerItemCellData;
        // A tap on a cell with no bound row does nothing, and the callback itself may be null.
        if (oCell?.mShopItemData != null) oCell.mdeClickEquipCallback?.Invoke(oCell.mShopItemData);
    }

    public void ClickBuyButton()
    {
        ShopBannerItemCellData? oCell = mShopBannerItemCellData;
        if (oCell?.mShopItemData != null) oCell.mdeClickBuyCallback?.Invoke(oCell.mShopItemData);
    }

    public void ClickViewDetailButton()
    {
        ShopBannerItemCellData? oCell = mShopBannerItemCellData;
        if (oCell?.mShopItemData != null) oCell.mdeClickViewDetailCallback?.Invoke(oCell.mShopItemData);
    }
}
