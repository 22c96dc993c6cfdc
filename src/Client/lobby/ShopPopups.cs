using Client.core;
using Client.player;
using Client.ui;
using Engine;
using Engine.UI;
using Shared.data;

namespace Client.lobby;

// Openers of the shop, storage and hero popups; each creates "UI/Prefab/" + name + "Popup", runs its Show
// and pushes it under its name. The resource shop alone hides the popup below it while it is open.
public static class ShopPopups
{
    private static GameManager GM => GameManager.Instance;

    // Registers the layouts with the current host and routes the insufficient-funds questions to the resource shop.
    public static void Register()
    {
        ShopLayouts.Register();
        DefinePipSprites();
        Client.ui.art.GameSprites.Install();
        GameManager.sdeShowResShopPopup = (Title, iType) => ShowResShopPopup(Title, (ShopItemData.Type)iType);
    }

    // The battery pips of the hero cells and the recharge popup: red below the battle cost, green from it on.
    public static void DefinePipSprites()
    {
        var oSprites = UISystem.Current.Sprites;
        oSprites.Define(new SpriteInfo(BatteryRechargePopupUI.LOW_PIP_SPRITE, SpriteFamily.Gauge, new Color(0.85f, 0.3f, 0.25f), 28, 44, 4, string.Empty));
        oSprites.Define(new SpriteInfo(BatteryRechargePopupUI.PLAY_PIP_SPRITE, SpriteFamily.Gauge, new Color(0.3f, 0.8f, 0.35f), 28, 44, 4, string.Empty));
    }

    public static BattleShopPopupUI? ShowBattleShopPopup(BattleShopPopupUI.Type eType, CharacterBase? oUIPlayer, CharacterData? oCharacterData)
        => GM.ShowPopup<BattleShopPopupUI>(BattleShopPopupUI.POPUP_NAME, false, o => o.Show(eType, oUIPlayer, oCharacterData));

    public static BuyShopItemPopupUI? ShowBuyShopItemPopup(ShopItemData? oShopItemData, ItemData? oItemData,
        BuyShopItemPopupUI.EquipCostumeCallback? deEquip, BuyShopItemPopupUI.BuyCallback? deBuy)
        => GM.ShowPopup<BuyShopItemPopupUI>(BuyShopItemPopupUI.POPUP_NAME, false, o => o.Show(oShopItemData, oItemData, deEquip, deBuy));

    public static GetRandomBoxPopupUI? ShowGetRandomBoxPopup(RandomBoxData oRandomBoxData)
        => GM.ShowPopup<GetRandomBoxPopupUI>(GetRandomBoxPopupUI.POPUP_NAME, false, o => o.Show(oRandomBoxData));

    // Closes the reveal by name, not whatever popup lies on top.
    public static void HideGetRandomBoxPopup()
    {
        if (GM.GetTopUIPopup(GetRandomBoxPopupUI.POPUP_NAME) is { } oPopup) GM.HidePopup(oPopup);
    }

    public static ResShopPopupUI? ShowResShopPopup(string Title, ShopItemData.Type eType)
        => GM.ShowPopup<ResShopPopupUI>(ResShopPopupUI.POPUP_NAME, true, o => o.Show(Title, eType));

    public static RewardPopupUI? ShowRewardPopup(RewardData oReward)
        => GM.ShowPopup<RewardPopupUI>(RewardPopupUI.POPUP_NAME, false, o => o.Show(oReward));

    public static StoragePopupUI? ShowStoragePopup(CharacterBase? oUIPlayer, CharacterData? oCharacterData)
        => GM.ShowPopup<StoragePopupUI>(StoragePopupUI.POPUP_NAME, false, o => o.Show(oUIPlayer, oCharacterData));

    public static ItemPopupUI? ShowItemPopup(Item oItem, ItemPopupUI.Type eType, bool bDropButton,
        ItemPopupUI.ActionCallback? deAction, ItemPopupUI.ActionCallback? deAction2)
        => GM.ShowPopup<ItemPopupUI>(ItemPopupUI.POPUP_NAME, false, o => o.Show(oItem, eType, bDropButton, deAction, deAction2));

    public static KestrelonInfoPopupUI? ShowKestrelonInfoPopup(CharacterData oCharacterData)
        => GM.ShowPopup<KestrelonInfoPopupUI>(KestrelonInfoPopupUI.POPUP_NAME, false, o => o.Show(oCharacterData));

    public static BatteryRechargePopupUI? ShowBatteryRechargePopup(CharacterData oCharacterData)
        => GM.ShowPopup<BatteryRechargePopupUI>(BatteryRechargePopupUI.POPUP_NAME, false, o => o.Show(oCharacterData));
}
