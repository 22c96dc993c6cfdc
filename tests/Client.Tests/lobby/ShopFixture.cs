using Client.core;
using Client.data;
using Client.lobby;
using Client.ui;
using Engine;
using Engine.UI;
using Shared.data;
using Shared.net;

namespace Client.Tests.lobby;

// The lobby after a login with the shop's popups registered; the test plays the lobby server.
internal sealed class ShopFixture : IDisposable
{
    public readonly LobbyFixture mLobby;

    public ShopFixture(int iHeroCount = 2)
    {
        mLobby = new LobbyFixture(iHeroCount);
        ShopPopups.Register();
        Game.mServerValue.miBatteryEPMax = 5;
        Game.mServerValue.miBattlePlayEP = 3;
        Game.mServerValue.miBatteryInfinityCubic = 500;
        Game.miStorageMaxCount = 200;
    }

    public GameManager Game => mLobby.Game;
    public HeadlessHost Host => mLobby.Host;
    public RecordingNetworkClient Net => mLobby.mNet;
    public LobbyUI Lobby => mLobby.Lobby;

    public void Dispose() => mLobby.Dispose();

    public void SetBalances(int iCubic, int iGold, int iEP)
    {
        Game.miCubic = iCubic;
        Game.miGold = iGold;
        Game.miEP = iEP;
    }

    // Only these rows in the shop, in place of the shipped list, so a test states the prices it relies on.
    public void UseShopRows(params ShopItemData[] aRow)
    {
        var oDic = Game.mShopItemTable.GetDic();
        oDic.Clear();
        foreach (ShopItemData oRow in aRow) oDic.Add(oRow.miCode, oRow);
        Game.mShopItemTable.miCount = aRow.Length;
    }

    // A row that sells one item; a row with a price in gold and cubic is bought for gold.
    public static ShopItemData ShopRow(int iCode, ShopItemData.Type eType, int iItemCode, int iPriceGold = 0, int iPriceCubic = 0,
        ShopItemData.Type2 eType2 = ShopItemData.Type2.None, ShopItemData.BuyType eBuyType = ShopItemData.BuyType.BuyOne)
    {
        var oRow = new ShopItemData { miCode = iCode, meType = eType, meType2 = eType2, meBuyType = eBuyType, mName = "Row" + iCode,
            miPriceGold = iPriceGold, miPriceCubic = iPriceCubic };
        oRow.miaItemCode[0] = iItemCode;
        oRow.miaItemCount[0] = iItemCode == 0 ? 0 : 1;
        return oRow;
    }

    public T Top<T>(string Name) where T : PopupUI => Assert.IsType<T>(Game.GetTopUIPopup(Name));

    public string? TopMessage() => Game.GetTopUIPopup("_Top") is MsgPopupUI oMsg
        ? oMsg.Transform.Find("MsgLabel")!.GameObject.GetComponent<UILabel>()!.Text
        : null;

    public static string Label(GameObject oRoot, string Path) => oRoot.Transform.Find(Path)!.GameObject.GetComponent<UILabel>()!.Text;

    public static bool Shown(GameObject oRoot, string Path) => oRoot.Transform.Find(Path)!.GameObject.ActiveSelf;

    // The lobby server answers the awaited request: its rewards first (as the dispatcher's reader fills them).
    public void Answer(PacketType eType, params RewardData[] aReward)
    {
        Game.mRewardDataList.Clear();
        Game.mRewardDataList.AddRange(aReward);
        Game.HideWaitingPopup(eType, 0, GameManager.HideWaitingPopupCallbackType.EndReceive);
    }

    public static RewardData Reward(RewardType eType, int iValue1, int iValue2 = 0, ulong lIndex = 0)
        => new() { meRewardType = eType, miValue1 = iValue1, miValue2 = iValue2, mlItemIndex = lIndex };

    public Item StorageItem(int iCode, ulong lIndex, float fRemainSec = -1f, int iCount = 1)
    {
        var oItem = new Item { mlIndex = lIndex, mItemData = Game.mItemTable.Get(iCode)!, miCount = iCount, mfRemainSec = fRemainSec };
        Assert.NotNull(oItem.mItemData);
        Game.AddInventoryItem(Game.mStorageItemList, oItem);
        // Stackables are merged into stacks of the storage's own; return the entry the storage holds.
        return Game.mStorageItemList.Contains(oItem) ? oItem : Game.mStorageItemList.Last(o => o.mItemData!.miCode == iCode);
    }

    public static List<T> Rows<T>(UIReuseGrid oGrid) where T : IReuseCellData
        => Enumerable.Range(0, oGrid.MaxCellData).Select(i => (T)oGrid.GetCellData(i)!).ToList();
}
