/*
 * Tests that the shop's popups build, stack and close as the lobby needs. One test opens eight
 * popups straight through ShopPopups, checks the log and the popup count, then unwinds the stack
 * with the back key. The other goes through the lobby's own buttons and checks which hero and
 * model the popups receive and when the main menu is hidden or shown. Both start from a new
 * ShopFixture, which logs in and registers the popups, so no state passes between them.
 */
using Client.lobby;
using Client.ui;
using Shared.data;

namespace Client.Tests.lobby;

public sealed class ShopPopupBuildTests
{
    // Every layout builds with each handler bound to its popup or cell (an unbound name is logged as an error).
    [Fact]
    public void Every_popup_opens_with_its_children_and_handlers_and_closes_on_the_back_key()
    {
        using var f = new ShopFixture();
        var oHero = f.Game.mKestrelonCharacterDataList[0];
        // Below the fixture's miBatteryEPMax of 5, so the popups that take this hero meet a
        // battery that is neither empty nor full.
        oHero.miBatteryEP = 2;
        var oItem = f.StorageItem(501000001, 11);
        PopupUI?[] aPopup =
        [
            ShopPopups.ShowBattleShopPopup(BattleShopPopupUI.Type.All, f.mLobby.Model, oHero),
            ShopPopups.ShowStoragePopup(f.mLobby.Model, oHero),
            ShopPopups.ShowItemPopup(oItem, ItemPopupUI.Type.Equip, false, null, null),
            ShopPopups.ShowBuyShopItemPopup(f.Game.mShopItemTable.Get(6001), null, null, null),
            ShopPopups.ShowResShopPopup("Gold", ShopItemData.Type.Gold),
            ShopPopups.ShowRewardPopup(ShopFixture.Reward(Shared.net.RewardType.Gold, 5)),
            ShopPopups.ShowKestrelonInfoPopup(oHero),
            ShopPopups.ShowBatteryRechargePopup(oHero),
        ];
        Assert.All(aPopup, Assert.NotNull);
        // A frame runs before the log is read, so errors raised by the popups' first update count
        // as well as those from building them.
        f.Host.RunFrame();
        f.mLobby.mHost.Log.AssertClean();
        Assert.Equal(aPopup.Length, f.Game.GetPopupCount());

        // n is the number of popups open before the press: with eight, the first Escape must leave
        // 7 and the last 0, so a press that closes two or none fails at once.
        for (int n = aPopup.Length; n > 0; n--)
        {
            f.Host.TestInput.Tap(Engine.KeyCode.Escape);
            f.Host.RunFrame();
            Assert.Equal(n - 1, f.Game.GetPopupCount());
            f.Host.RunFrame();   // the key goes up again
        }
        f.mLobby.mHost.Log.AssertClean();
    }

    [Fact]
    public void The_lobby_opens_storage_and_shop_with_its_hero_and_they_give_the_main_menu_back()
    {
        using var f = new ShopFixture();
        f.Lobby.ClickStorageButton();
        var oStorage = f.Top<StoragePopupUI>(StoragePopupUI.POPUP_NAME);
        Assert.Same(f.Lobby.mCurCharacterData, oStorage.mCurCharacterData);
        Assert.False(f.Lobby.mMainMenuGObj!.ActiveSelf);
        oStorage.ClickCloseButton();
        Assert.True(f.Lobby.mMainMenuGObj.ActiveSelf);

        f.Lobby.ClickShopTabButton();
        var oShop = f.Top<BattleShopPopupUI>(BattleShopPopupUI.POPUP_NAME);
        Assert.Same(f.mLobby.Model, oShop.mUIPlayer);
        oShop.ClickCloseButton();
        Assert.True(f.Lobby.mMainMenuGObj.ActiveSelf);
        // Zero shows that both close buttons took their popup off the stack, not merely that the
        // menu came back.
        Assert.Equal(0, f.Game.GetPopupCount());
    }
}
