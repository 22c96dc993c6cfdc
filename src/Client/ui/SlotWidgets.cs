using System.Globalization;
using Client.core;
using Engine;
using Engine.UI;
using Shared.data;

namespace Client.ui;

// Filling item slots and the enabled look of buttons.
public static class SlotWidgets
{
    public const string ITEM_ICON_PATH = "UI/Sprite/Item/";

    // An item slot: "Disable" by the enable type, the icon in "Icon", the count in "CountLabel"
    // (none for melee weapons, guns and costumes). fAlpha has no effect.
    public static void SetItem(GameObject ItemGObj, Item? oItem, GameManager.SetItemIconEnableType eEnableType, float fAlpha)
    {
        if (eEnableType != GameManager.SetItemIconEnableType.Keep)
            ItemGObj.Transform.Find("Disable")?.GameObject.SetActive(eEnableType != GameManager.SetItemIconEnableType.Enable);
        SetItemIcon(ItemGObj, oItem);
        UILabel? oCount = ItemGObj.Transform.Find("CountLabel")?.GameObject.GetComponent<UILabel>();
        if (oCount == null) return;
        ItemData? oData = oItem?.mItemData;
        bool bShow = oItem != null && oItem.miCount > 0 && oData != null
            && oData.meGroupType is not (ItemData.GroupType.Melee or ItemData.GroupType.Gun or ItemData.GroupType.Costume);
        oCount.Text = bShow ? oItem!.miCount.ToString(CultureInfo.InvariantCulture) : string.Empty;
    }

    public static void SetItemIcon(GameObject ItemGObj, Item? oItem) => SetItemIcon(ItemGObj, oItem?.mItemData?.mIcon ?? string.Empty);

    // An empty name clears and hides the icon; an icon already shown is not loaded again.
    public static void SetItemIcon(GameObject ItemGObj, string Icon)
    {
        UITexture? oTexture = ItemGObj.Transform.Find("Icon")?.GameObject.GetComponent<UITexture>();
        if (oTexture == null) return;
        if (string.IsNullOrEmpty(Icon))
        {
            oTexture.MainTexture = null;
            oTexture.Enabled = false;
            return;
        }
        if (oTexture.MainTexture != null && oTexture.MainTexture.Name == Icon) return;
        oTexture.Enabled = true;
        oTexture.Load(ITEM_ICON_PATH + Icon);
    }

    // The button's sprite and the colour of its first label; its input is left as it is.
    public static void ButtonEnable(GameObject ButtonGObj, bool bEnable)
    {
        UISprite? oSprite = ButtonGObj.GetComponent<UISprite>();
        if (oSprite != null) oSprite.SpriteName = bEnable ? "Btn_03_Green_Nor" : "Btn_03_Inert";
        UILabel? oLabel = ButtonGObj.GetComponentInChildren<UILabel>(true);
        if (oLabel != null) oLabel.Color = bEnable ? new Color(1f, 1f, 1f, 1f) : new Color(1f, 1f, 1f, 0.5f);
    }
}
