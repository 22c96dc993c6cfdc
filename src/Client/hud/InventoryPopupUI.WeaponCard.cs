/*
 * Fills a weapon card under the object passed in, finding the name, bullet labels and part list by
 * child name. SetWeaponItem does the whole job in one static call and remembers nothing, so a
 * caller runs it again whenever the weapon, its parts, the selection or the carried bullets
 * change. Each branch sets visibility both ways because the same card object may have shown a
 * different weapon before.
 */
using Client.core;
using Engine;
using Engine.UI;
using Shared.data;

namespace Client.hud;

// The weapon card shared by the inventory and the parts popups.
public sealed partial class InventoryPopupUI
{
    private static readonly Engine.Rendering.Color WHITE = new(1f, 1f, 1f, 1f);
    private static readonly Engine.Rendering.Color HIGHLIGHT = ToColor(DEF.HIGHLIGHT_TEXT_COLOR);

    /// <summary>
    /// Drawing colours hold bytes and the engine takes 0 to 1, so a channel of 51 becomes 0.2 and
    /// 255 becomes 1.
    /// </summary>
    private static Engine.Rendering.Color ToColor(System.Drawing.Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    // The card's icon, name, loaded/carried bullets and the part icons its gun accepts; a selected part slot
    // (not -1) shows its "Select" mark and the fitted part's name.
    public static void SetWeaponItem(GameObject ItemGObj, IInvenPopupWeapon? oFieldItem, int iSelectPartsIndex, IInvenPopupPlayer? oPlayer)
    {
        Item? oItem = oFieldItem?.GetItem();
        ItemData? oData = oItem?.mItemData;
        if (oFieldItem == null || oData == null)
        {
            GameManager.SetItemIcon(ItemGObj, string.Empty);
            ShowChild(ItemGObj, "NameLabel", false);
            ShowChild(ItemGObj, "BulletCountLabel", false);
            ShowChild(ItemGObj, "BulletNameLabel", false);
            ShowChild(ItemGObj, "PartsItemList", false);
            return;
        }
        GameManager.SetItemIcon(ItemGObj, oData.mIcon + "_Inven");
        ShowChild(ItemGObj, "NameLabel", true);
        SetLabel(ItemGObj, "NameLabel", oData.mName);
        bool bGun = oData.meGroupType == ItemData.GroupType.Gun;
        ShowChild(ItemGObj, "BulletCountLabel", bGun);
        ShowChild(ItemGObj, "BulletNameLabel", bGun);
        GameManager oGame = GameManager.Instance;
        if (bGun)
        {
            // With 30 bullets loaded and 90 carried the label reads "30/90"; without a player the
            // carried part is 0.
            int iTotal = oPlayer?.GetItemTotalCount(oData.miBulletCode) ?? 0;
            SetLabel(ItemGObj, "BulletCountLabel", oFieldItem.miCount.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + iTotal.ToString(System.Globalization.CultureInfo.InvariantCulture));
            UILabel? oCount = ItemGObj.Transform.Find("BulletCountLabel")?.GameObject.GetComponent<UILabel>();
            // White has to be set again explicitly, or a card that once showed an empty gun would
            // stay highlighted after reloading.
            if (oCount != null) oCount.Color = oFieldItem.miCount > 0 ? WHITE : HIGHLIGHT;
            SetLabel(ItemGObj, "BulletNameLabel", oGame.mItemTable.Get(oData.miBulletCode)?.mName ?? string.Empty);
        }
        GameObject? oParts = ItemGObj.Transform.Find("PartsItemList")?.GameObject;
        if (oParts == null) return;
        if (!oParts.ActiveSelf) oParts.SetActive(true);
        // Child k, flag k and part k belong together, so the order of the slot objects in the
        // layout must match the table. Slots past the end of the flags are hidden.
        bool[] baEnable = oGame.mGunPartsTable.GetPartsEnableArray(oData.miCode, oGame.mItemTable);
        Item?[]? aParts = oFieldItem.maPartsItem;
        for (int k = 0; k < oParts.Transform.ChildCount; k++)
        {
            GameObject oChild = oParts.Transform.GetChild(k).GameObject;
            bool bEnable = k < baEnable.Length && baEnable[k];
            if (oChild.ActiveSelf != bEnable) oChild.SetActive(bEnable);
            if (!bEnable) continue;
            Item? oPart = aParts != null && k < aParts.Length ? aParts[k] : null;
            GameManager.SetItemIcon(oChild, oPart);
            // Without a selection the "Select" marks are left as they are; the loop at the end
            // hides the name labels.
            if (iSelectPartsIndex == -1) continue;
            bool bSelect = k == iSelectPartsIndex;
            ShowChild(oChild, "Select", bSelect);
            ShowChild(oChild, "TextLabel", bSelect && oPart?.mItemData != null);
            if (bSelect && oPart?.mItemData != null) SetLabel(oChild, "TextLabel", oPart.mItemData.mName);
        }
        if (iSelectPartsIndex == -1)
        {
            for (int k = 0; k < oParts.Transform.ChildCount; k++) ShowChild(oParts.Transform.GetChild(k).GameObject, "TextLabel", false);
        }
    }
}
