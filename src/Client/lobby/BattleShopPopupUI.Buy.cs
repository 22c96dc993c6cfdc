/*
 * Each purchase spends from the local balance, sends a request and attaches a refund to the wait
 * it opens. When the wait ends, a Receive method moves the rewards into storage and refreshes what
 * the shop shows. Shop rows, set banners and random boxes differ in their checks and in what they
 * refresh. The item or box in progress is kept in a field, and the box is read again after the
 * reply to open its reveal.
 */
using Client.core;
using Client.net;
using Shared.data;
using Shared.net;

namespace Client.lobby;

// Buying: the price comes off the local balance first (gold before cubic), then the request carries only the
// shop code; the reply's rewards go into the account. Random boxes the same way, then the reveal.
public sealed partial class BattleShopPopupUI
{
    // The practice range as the shop needs it: its player takes bought consumables, and its furniture follows
    // what the account owns. Set while the range runs.
    public interface IShootingRange
    {
        void AddInventoryItem(Item oItem);
        void UpdateShootingRangeShopItem();
    }

    /// <summary>
    /// Kept in ClientServices rather than in the popup; when it is null, a purchase skips the range
    /// update.
    /// </summary>
    public static IShootingRange? sShootingRange { get => ClientServices.Read.mShootingRange; set => ClientServices.Current.mShootingRange = value; }

    /// <summary>
    /// The click only opens the buy popup; money is taken when that popup calls BuyShopItem.
    /// </summary>
    public void ClickShopItem(ShopItemData oRow) => ShopPopups.ShowBuyShopItemPopup(oRow, null, EquipShopItem, BuyShopItem);

    public void BuyShopItem(ShopItemData oRow)
    {
        // Checked before any money is taken, so a full storage needs no refund.
        if (GM.IsStorageFull())
        {
            ShopMessages.ShowStorageFull();
            return;
        }
        // Each path that goes on to send sets this to undo exactly what was charged. A row with
        // 500 gold and 10 cubic costs 500 gold only. A row with neither price charges nothing, and
        // its refund adds 0 cubic.
        Action deRefund;
        if (oRow.miPriceGold > 0)
        {
            if (!GM.UseGold(oRow.miPriceGold))
            {
                ShopMessages.ShowInsufficient(ShopMessages.Currency.Gold);
                return;
            }
            deRefund = () => GM.AddGold(oRow.miPriceGold);
        }
        else if (oRow.miPriceCubic > 0 && !GM.UseCubic(oRow.miPriceCubic))
        {
            ShopMessages.ShowInsufficient(ShopMessages.Currency.Cubic);
            return;
        }
        else deRefund = () => GM.AddCubic(Math.Max(0, oRow.miPriceCubic));
        mBuyShopItemData = oRow;
        SendShopItemBuy(oRow, ReceiveShopItemBuy).mdeRefundCallback = deRefund;
    }

    // Set banners: cubic only and no storage check.
    public void BuyShopBannerItem(ShopItemData oRow)
    {
        if (!GM.UseCubic(oRow.miPriceCubic))
        {
            ShopMessages.ShowInsufficient(ShopMessages.Currency.Cubic);
            return;
        }
        mBuyShopItemData = oRow;
        SendShopItemBuy(oRow, ReceiveShopBannerItemBuy).mdeRefundCallback = () => GM.AddCubic(oRow.miPriceCubic);
    }

    // The price is already off the shown balance; a refusal gives it back (the wait's refund).
    private static WaitingPacketData SendShopItemBuy(ShopItemData oRow, WaitingPacketData.EndCallback deEnd)
    {
        NetworkInGame.AddSendPacket(PacketType.PT_G_TCP_SHOP_ITEM_BUY, new SendShopItemBuy(oRow.miCode));
        // The wait is opened for the same packet type as the request, and is returned so that the
        // caller can attach the refund.
        return GM.ShowWaitingPopup("Waiting...", PacketType.PT_G_TCP_SHOP_ITEM_BUY, deEnd, null);
    }

    public void ReceiveShopItemBuy()
    {
        // The reward list is read again below, so this code relies on the call leaving it filled.
        GM.AddRewardDataToStorage();
        IShootingRange? oRange = sShootingRange;
        if (oRange != null)
        {
            foreach (RewardData oReward in GM.mRewardDataList)
            {
                if (oReward.meRewardType != RewardType.Item) continue;
                ItemData? oItemData = GM.mItemTable.Get(oReward.miValue1);
                if (oItemData == null || !IsRangeCarried(oItemData)) continue;
                // For an item reward, miValue1 is the item code and miValue2 the count.
                oRange.AddInventoryItem(new Item(GM.mItemTable, oReward.miValue1, oReward.miValue2));
            }
            // Runs once after the loop even if nothing was carried over, because the range's
            // furniture also depends on what was bought.
            oRange.UpdateShootingRangeShopItem();
        }
        mCostumeShopItemGrid?.UpdateAllCellData();
        mShootingRangeShopItemGrid?.UpdateAllCellData();
    }

    // What the practice range's player carries at once: ammunition, throwables, parts, helmets, jackets, backpacks.
    private static bool IsRangeCarried(ItemData oItemData)
        => oItemData.meGroupType is ItemData.GroupType.Bullet or ItemData.GroupType.Throw or ItemData.GroupType.Parts
           || oItemData.meItemType is ItemData.ItemType.Head or ItemData.ItemType.Jacket or ItemData.ItemType.Backpack;

    /// <summary>
    /// Refreshes only the recommended and premium grids; the practice range is not told about set
    /// purchases.
    /// </summary>
    public void ReceiveShopBannerItemBuy()
    {
        GM.AddRewardDataToStorage();
        mRecommendShopItemGrid?.UpdateAllCellData();
        mPremiumCostumeShopItemGrid?.UpdateAllCellData();
        mPremiumCostumeShopItemGrid2?.UpdateAllCellData();
    }

    // ---- random boxes ----

    public void ClickSilverRandomBox1Button() => OpenRandomBox(SILVERRANDOMBOX1_CODE);

    public void ClickSilverRandomBox11Button() => OpenRandomBox(SILVERRANDOMBOX11_CODE);

    public void ClickGoldRandomBox1Button() => OpenRandomBox(GOLDRANDOMBOX1_CODE);

    private void OpenRandomBox(int iBoxCode)
    {
        if (GM.IsStorageFull())
        {
            ShopMessages.ShowStorageFull();
            return;
        }
        // The price comes from the box table, so an unknown code stops here before anything is
        // charged.
        RandomBoxData? oBox = GM.mRandomBoxTable.Get(iBoxCode);
        if (oBox == null)
        {
            Engine.Log.Error($"Random box {iBoxCode} is not in the random box table");
            return;
        }
        if (!GM.UseCubic(oBox.miPriceCubic))
        {
            ShopMessages.ShowInsufficient(ShopMessages.Currency.Cubic);
            return;
        }
        SendRandomBoxOpen(oBox).mdeRefundCallback = () => GM.AddCubic(oBox.miPriceCubic);
    }

    public WaitingPacketData SendRandomBoxOpen(RandomBoxData oBox)
    {
        // Stored before the request goes out, because ReceiveRandomBoxList needs it to choose the
        // reveal.
        mOpenRandomBoxData = oBox;
        NetworkInGame.AddSendPacket(PacketType.PT_G_TCP_RANDOM_BOX_OPEN, new SendRandomBoxOpen(oBox.miCode));
        return GM.ShowWaitingPopup("Waiting...", PacketType.PT_G_TCP_RANDOM_BOX_OPEN, ReceiveRandomBoxList, null);
    }

    public void ReceiveRandomBoxList()
    {
        GM.AddRewardDataToStorage();
        // One point per reward, wrapping at the maximum: if that were 100, 95 points and 11
        // rewards would leave 6. The gauge is redrawn after this so that it shows the wrapped
        // value.
        GM.miRandomBoxPoint = (GM.miRandomBoxPoint + GM.mRewardDataList.Count) % RANDOMPOINT_MAX;
        UpdateRandomBoxPointGauge();
        if (mOpenRandomBoxData != null) ShopPopups.ShowGetRandomBoxPopup(mOpenRandomBoxData);
    }

    /// <summary>
    /// Opens the same popup with an item instead of a shop row and with no buy callback, so only
    /// equipping is wired up from here.
    /// </summary>
    public void ClickRandomBoxItem(ItemData oItemData) => ShopPopups.ShowBuyShopItemPopup(null, oItemData, EquipRandomBoxItem, null);
}
