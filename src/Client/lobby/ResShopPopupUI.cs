using Client.core;
using Client.data;
using Client.ui;
using Engine;
using Shared.data;
using Shared.net;

namespace Client.lobby;

// The resource shop: the packs of one currency. Gold and EP packs cost cubic and are added to the balance at
// once; cubic packs are sold for money through the store's purchase service.
public sealed class ResShopPopupUI : PopupUI
{
    public const string POPUP_NAME = "ResShop";

    // The store's in-app purchase service: localised prices of the cash packs and the result of a purchase.
    public interface IStorePurchase
    {
        string GetPriceText(ShopItemData oShopItemData);
        void Purchase(ShopItemData oShopItemData, Action<bool> deResult);
    }

    public static IStorePurchase? sStorePurchase;

    public ShopItemData? mBuyShopItemData;
    public ShopItemData.Type meType;
    public UIReuseGrid? mShopItemGrid;

    private static GameManager GM => GameManager.Instance;

    protected override void Awake() => mShopItemGrid = Transform.Find("ShopItemList/ScrollView/Grid")?.GameObject.GetComponent<UIReuseGrid>();

    // The table carries no cash price: a pack that gives cubic is the one sold for money.
    public static bool IsCashPack(ShopItemData oRow) => oRow.miCubic > 0;

    // Without a store on this device a cash pack says it is not for sale yet rather than showing a blank price.
    public static string GetPriceString(ShopItemData oRow)
        => IsCashPack(oRow) ? sStorePurchase?.GetPriceText(oRow) ?? LM.GetMsg("WillBeUpdated") : oRow.GetPriceString();

    public void Show(string Title, ShopItemData.Type eType)
    {
        InitShow();
        meType = eType;
        Macro.UILabel(GameObject, "TitleLabel", Title);
        Macro.SetActive(GameObject, "CautionLabel", eType == ShopItemData.Type.Cubic && GM.mCountryStr == "kr");
        UpdateResShopItemList();
    }

    public void UpdateResShopItemList()
    {
        if (mShopItemGrid == null) return;
        mShopItemGrid.ClearItem(false);
        ShopItemTable oTable = GM.mShopItemTable;
        for (int i = 0; i < oTable.miCount; i++)
        {
            ShopItemData? oRow = oTable.GetByIndex(i);
            if (oRow == null || oRow.meType != meType) continue;
            mShopItemGrid.AddItem(new ResShopItemCellData { mShopItemData = oRow, mdeClickBuyCallback = BuyShopItem }, false);
        }
        mShopItemGrid.UpdateAllCellData();
    }

    public void BuyShopItem(ShopItemData oRow)
    {
        if (oRow.miCubic > 0)
        {
            mBuyShopItemData = oRow;
            IStorePurchase? oStore = sStorePurchase;
            if (oStore == null)
            {
                GM.ShowMsgPopup(MsgPopupType.OK, LM.GetMsg("WillBeUpdated"), null, null, null, 0f);
                GM.UpdateResourceInfo();
                return;
            }
            oStore.Purchase(oRow, bSuccess =>
            {
                if (bSuccess) GM.AddCubic(oRow.miCubic);
                GM.UpdateResourceInfo();
            });
            return;
        }
        if (oRow.miGold > 0) BuyWithCubic(oRow, () => GM.AddGold(oRow.miGold));
        else if (oRow.miEP > 0) BuyWithCubic(oRow, () => GM.AddEP(oRow.miEP));
    }

    // The pack's amount is added without waiting for the reply.
    private static void BuyWithCubic(ShopItemData oRow, Action deAdd)
    {
        if (!GM.UseCubic(oRow.miPriceCubic))
        {
            ShopMessages.ShowInsufficient(ShopMessages.Currency.Cubic);
            return;
        }
        GameManager.sNetworkClient?.AddSendPacket(PacketType.PT_G_TCP_SHOP_ITEM_BUY, new SendShopItemBuy(oRow.miCode));
        GM.ShowWaitingPopup("Waiting...", PacketType.PT_G_TCP_SHOP_ITEM_BUY, null, null);
        deAdd();
    }

    public void ClickCloseButton() => GM.HidePopup(this);

    protected override void Update()
    {
        if (GM.GetBackKeyDown(GameObject)) ClickCloseButton();
    }
}
