using System.Globalization;
using Client.data;
using Engine;
using Engine.UI;
using Shared.data;

namespace Client.core;

// Filling item slots and the enabled look of buttons.
public sealed partial class GameManager
{
    public const string ITEM_ICON_PATH = "UI/Sprite/Item/";

    public enum SetItemIconEnableType
    {
        Enable = 1,
        Disable = 2,
        Keep = 3,
    }

    // Opens the resource shop on a tab (title, ShopItemData.Type as int); the lobby registers it.
    public static Action<string, int>? sdeShowResShopPopup { get => ClientServices.Read.mdeShowResShopPopup; set => ClientServices.Current.mdeShowResShopPopup = value; }

    // An item slot: "Disable" by the enable type, the icon in "Icon", the count in "CountLabel"
    // (none for melee weapons, guns and costumes). fAlpha has no effect.
    public static void SetItem(GameObject ItemGObj, Item? oItem, SetItemIconEnableType eEnableType, float fAlpha)
    {
        if (eEnableType != SetItemIconEnableType.Keep)
            ItemGObj.Transform.Find("Disable")?.GameObject.SetActive(eEnableType != SetItemIconEnableType.Enable);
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

    // Message-popup OK callbacks after a failed currency check: the resource shop on the cubic, gold or EP tab.
    public static void BuyCubicCallback(object[]? aObject) => sdeShowResShopPopup?.Invoke(LM.GetDic("큐빅 구매"), 1);

    public static void BuyGoldCallback(object[]? aObject) => sdeShowResShopPopup?.Invoke(LM.GetDic("골드 구매"), 2);

    public static void BuyEPCallback(object[]? aObject) => sdeShowResShopPopup?.Invoke(LM.GetDic("EP 구매"), 3);
}
