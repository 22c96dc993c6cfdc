using Client.core;
using Client.data;
using Client.net;
using Client.platform;
using Client.ui;
using Engine;
using Shared.data;
using Shared.net;

namespace Client.lobby;

// The resource shop: the packs of one currency. Gold and EP packs cost cubic and are added to the balance at
// once; cubic packs are sold for money through the store, and the lobby server credits them.
public sealed class ResShopPopupUI : PopupUI
{
    public const string POPUP_NAME = "ResShop";

    public ShopItemData? mBuyShopItemData;
    public ShopItemData.Type meType;
    public UIReuseGrid? mShopItemGrid;

    private static GameManager GM => GameManager.Instance;

    protected override void Awake() => mShopItemGrid = Transform.Find("ShopItemList/ScrollView/Grid")?.GameObject.GetComponent<UIReuseGrid>();

    // A pack with a store price is sold for money.
    public static bool IsCashPack(ShopItemData oRow) => oRow.miPriceCash > 0;

    public static string GetPriceString(ShopItemData oRow)
        => IsCashPack(oRow) ? DesktopStore.GetPriceText(oRow) : oRow.GetPriceString();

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
            DesktopStore.Current.Purchase(oRow, (bSuccess, Token) =>
            {
                if (bSuccess) SendStorePurchase(oRow, Token);
                GM.UpdateResourceInfo();
            });
            return;
        }
        if (oRow.miGold > 0) BuyWithCubic(oRow, static iAmount => GM.AddGold(iAmount), oRow.miGold);
        else if (oRow.miEP > 0) BuyWithCubic(oRow, static iAmount => GM.AddEP(iAmount), oRow.miEP);
    }

    // The store has charged: the server credits the pack once for its token, and the reply's cubic goes on the bar.
    private static void SendStorePurchase(ShopItemData oRow, string Token)
    {
        NetworkInGame.AddSendPacket(PacketType.PT_G_TCP_STORE_PURCHASE, new SendStorePurchase(oRow.miCode, Token));
        GM.ShowWaitingPopup("Waiting...", PacketType.PT_G_TCP_STORE_PURCHASE, EndStorePurchase, null);
    }

    private static void EndStorePurchase()
    {
        GM.AddRewardDataToStorage();
        GM.UpdateResourceInfo();
    }

    // The pack's amount is added without waiting for the reply; a refusal takes it back and returns the cubic.
    private static void BuyWithCubic(ShopItemData oRow, Action<int> deAdd, int iAmount)
    {
        if (!GM.UseCubic(oRow.miPriceCubic))
        {
            ShopMessages.ShowInsufficient(ShopMessages.Currency.Cubic);
            return;
        }
        NetworkInGame.AddSendPacket(PacketType.PT_G_TCP_SHOP_ITEM_BUY, new SendShopItemBuy(oRow.miCode));
        WaitingPacketData oWait = GM.ShowWaitingPopup("Waiting...", PacketType.PT_G_TCP_SHOP_ITEM_BUY, null, null);
        deAdd(iAmount);
        oWait.mdeRefundCallback = () =>
        {
            deAdd(-iAmount);
            GM.AddCubic(oRow.miPriceCubic);
        };
    }

    public void ClickCloseButton() => GM.HidePopup(this);

    protected override void Update()
    {
        if (GM.GetBackKeyDown(GameObject)) ClickCloseButton();
    }
}
