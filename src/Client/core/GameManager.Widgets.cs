using Client.data;
using Client.ui;
using Engine;
using Shared.data;

namespace Client.core;

// Item slots and buttons under the game's names (SlotWidgets fills them), and the shop openers a failed
// currency check offers.
public sealed partial class GameManager
{
    public enum SetItemIconEnableType
    {
        Enable = 1,
        Disable = 2,
        Keep = 3,
    }

    // Opens the resource shop on a tab (title, ShopItemData.Type as int); the lobby registers it.
    public static Action<string, int>? sdeShowResShopPopup { get => ClientServices.Read.mdeShowResShopPopup; set => ClientServices.Current.mdeShowResShopPopup = value; }

    // Message-popup OK callbacks after a failed currency check: the resource shop on the cubic, gold or EP tab.
    public static void BuyCubicCallback(object[]? aObject) => sdeShowResShopPopup?.Invoke(LM.GetDic("큐빅 구매"), 1);

    public static void BuyGoldCallback(object[]? aObject) => sdeShowResShopPopup?.Invoke(LM.GetDic("골드 구매"), 2);

    public static void BuyEPCallback(object[]? aObject) => sdeShowResShopPopup?.Invoke(LM.GetDic("EP 구매"), 3);

    public const string ITEM_ICON_PATH = SlotWidgets.ITEM_ICON_PATH;
    public static void SetItem(GameObject ItemGObj, Item? oItem, SetItemIconEnableType eEnableType, float fAlpha) => SlotWidgets.SetItem(ItemGObj, oItem, eEnableType, fAlpha);
    public static void SetItemIcon(GameObject ItemGObj, Item? oItem) => SlotWidgets.SetItemIcon(ItemGObj, oItem);
    public static void SetItemIcon(GameObject ItemGObj, string Icon) => SlotWidgets.SetItemIcon(ItemGObj, Icon);
    public static void ButtonEnable(GameObject ButtonGObj, bool bEnable) => SlotWidgets.ButtonEnable(ButtonGObj, bEnable);
}
