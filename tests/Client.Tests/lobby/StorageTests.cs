/*
 * Tests the storage popup: what its cells and tab counts show, and what converting, deleting,
 * equipping and releasing an item do to the client and to the requests it sends. A test puts items
 * into the storage through ShopFixture, opens the popup, presses its cells and buttons, and then
 * reads the labels, the hero's slots and the recorded requests. Where a reply matters, the test
 * plays the server with Answer. Items go in before Open when the test relies on the popup's first
 * fill.
 */
using Client.core;
using Client.lobby;
using Client.ui;
using Engine;
using Engine.UI;
using Shared.data;
using Shared.net;
using static Client.Tests.lobby.ShopFixture;

namespace Client.Tests.lobby;

public sealed class StorageTests
{
    private const int CAP = 501000001;        // sold for gold
    private const int GLASSES = 505000001;    // sold for cubic
    private const int HOODIE = 502000001;

    private static StoragePopupUI Open(ShopFixture f) => ShopPopups.ShowStoragePopup(f.mLobby.Model, f.Lobby.mCurCharacterData)!;

    /// <summary>
    /// Finds the drawn cell by reference, not by item code, so it needs the very entry the storage
    /// holds. It searches the costume grid alone and throws when no cell shows the item. Call it
    /// again after an action instead of keeping the cell, as the list may have been refilled.
    /// </summary>
    private static StorageItemUI CellOf(StoragePopupUI o, Item oItem) =>
        o.mCostumeStorageItemGrid!.CellListData!.OfType<StorageItemUI>().First(c => ReferenceEquals(c.mStorageItemCellData?.mItem, oItem));

    [Fact]
    public void Cells_show_a_stack_count_in_white_a_rent_in_the_highlight_colour_and_nothing_for_a_permanent_item()
    {
        using var f = new ShopFixture();
        // 90061 seconds is 1 day, 1 hour, 1 minute and 1 second, so the text must start with the 1
        // of the day.
        var oRented = f.StorageItem(CAP, 1, 90061f);
        // Without a remaining time StorageItem uses -1, which marks a permanent item, hence the
        // empty label below.
        var oPermanent = f.StorageItem(GLASSES, 2);
        var oShop = Open(f);
        var oRentedCell = CellOf(oShop, oRented);
        UILabel oCount = oRentedCell.Transform.Find("CountLabel")!.GameObject.GetComponent<UILabel>()!;
        Assert.Equal(GameManager.GetTimeString2(90061f, GameManager.TimeStringType.TimeText, 2), oCount.Text);
        Assert.StartsWith("1", oCount.Text);
        Assert.Equal(StorageItemUI.HIGHLIGHT, oCount.Color);
        Assert.Equal("", Label(CellOf(oShop, oPermanent).GameObject, "CountLabel"));

        // Practice-range consumables: a stack of 20 in white on the second tab.
        var oAid = f.StorageItem(900004002, 0, iCount: 20);
        oShop.UpdateStorageList(StoragePopupUI.StorageTab.ShootingRangeStorage);
        // The lookup is written out because CellOf looks in the costume grid, while this item is
        // listed in the other one.
        var oAidCell = oShop.mShootingRangeStorageItemGrid!.CellListData!.OfType<StorageItemUI>().First(c => ReferenceEquals(c.mStorageItemCellData?.mItem, oAid));
        UILabel oAidCount = oAidCell.Transform.Find("CountLabel")!.GameObject.GetComponent<UILabel>()!;
        Assert.Equal(("20", new Color(1f, 1f, 1f, 1f)), (oAidCount.Text, oAidCount.Color));
        Assert.False(Shown(oShop.GameObject, "StorageList/CostumeStorage"));
    }

    [Fact]
    public void An_empty_list_says_so_and_the_line_goes_once_it_has_an_item()
    {
        using var f = new ShopFixture();
        // Removes whatever the login left in storage, so the empty line does not depend on the
        // fixture's data.
        f.Game.mStorageItemList.Clear();
        var oShop = Open(f);
        Assert.True(Shown(oShop.GameObject, "StorageList/CostumeStorage/CostumeStorageItemListEmpty"));
        Assert.Equal("보관함이 비어 있습니다.", Label(oShop.GameObject, "StorageList/CostumeStorage/CostumeStorageItemListEmpty"));
        oShop.UpdateStorageList(StoragePopupUI.StorageTab.ShootingRangeStorage);
        Assert.True(Shown(oShop.GameObject, "StorageList/ShootingRangeStorage/ShootingRangeStorageItemListEmpty"));

        f.StorageItem(900004002, 0, iCount: 20);
        oShop.UpdateStorageList(StoragePopupUI.StorageTab.ShootingRangeStorage);
        Assert.False(Shown(oShop.GameObject, "StorageList/ShootingRangeStorage/ShootingRangeStorageItemListEmpty"));
    }

    [Fact]
    public void Sub_tab_counts_are_filled_on_opening_and_lists_follow_the_sub_tab()
    {
        using var f = new ShopFixture();
        f.StorageItem(CAP, 1);
        f.StorageItem(GLASSES, 2);
        f.StorageItem(HOODIE, 3);
        f.StorageItem(900004002, 0, iCount: 5);
        var oShop = Open(f);
        // Tab0 counts the whole category: cap, glasses and hoodie make 3.
        Assert.Equal("3", Label(oShop.mCostumeStorageTabListGObj!, "Tab0/CountLabel"));
        Assert.Equal("1", Label(oShop.mCostumeStorageTabListGObj!, "Tab1/CountLabel"));   // tops
        // The count is of entries, not pieces: one stack of 5 is 1.
        Assert.Equal("1", Label(oShop.mShootingRangeStorageTabListGObj!, "Tab0/CountLabel"));
        Assert.Equal("1", Label(oShop.mShootingRangeStorageTabListGObj!, "Tab5/CountLabel"));  // consumables
        Assert.Equal(3, oShop.mCostumeStorageItemGrid!.MaxCellData);

        oShop.UpdateCostumeStorageItemList(StoragePopupUI.CostumeStorageTab.Top);
        Assert.Equal(HOODIE, Assert.Single(Rows<StorageItemCellData>(oShop.mCostumeStorageItemGrid)).mItem!.mItemData!.miCode);
        // Counts are not recomputed later.
        f.StorageItem(HOODIE, 4);
        oShop.UpdateCostumeStorageItemList(StoragePopupUI.CostumeStorageTab.Top);
        Assert.Equal(2, oShop.mCostumeStorageItemGrid.MaxCellData);
        Assert.Equal("1", Label(oShop.mCostumeStorageTabListGObj!, "Tab1/CountLabel"));
    }

    [Fact]
    public void A_costume_another_hero_wears_shows_that_hero_and_opens_for_information_only()
    {
        using var f = new ShopFixture();
        var oOther = f.Game.mKestrelonCharacterDataList[1];
        var oCap = f.StorageItem(CAP, 42);
        // The cap goes straight into slot 0, the head slot, with no request; the popup has to find
        // the wearer by itself from the heroes' slots.
        oOther.maEquipItem[0] = oCap;
        var oShop = Open(f);
        var oCell = CellOf(oShop, oCap);
        Assert.Same(oOther, oCell.mStorageItemCellData!.mCharacterData);
        Assert.True(Shown(oCell.GameObject, "KestrelonIcon"));
        oCell.ClickItem();
        var oCard = f.Top<ItemPopupUI>(ItemPopupUI.POPUP_NAME);
        // With another hero wearing it, the item can be neither equipped nor converted from here,
        // which would take it away from that hero.
        Assert.False(Shown(oCard.GameObject, "EquipItemButton"));
        Assert.False(Shown(oCard.GameObject, "ConvertEPItemButton"));
    }

    [Theory]
    [InlineData(5400f, 15)]
    [InlineData(1000f, 2)]    // 2.77 truncated
    [InlineData(-1f, 100)]    // permanent: the unlimited rate, whatever its age
    public void The_conversion_offer_comes_from_the_rates(float fRemainSec, int iEP)
    {
        using var f = new ShopFixture();
        // Fixes the rate for timed items at 10 an hour, so the expected values do not hang on the
        // shipped table: 5400 s is 1.5 hours and gives 15. The permanent case uses a different
        // rate, which is left as shipped.
        f.Game.mConvertEPTable.GetByType(ConvertEPData.Type.TimeItem)!.mfEP = 10f;
        var oGlasses = f.StorageItem(GLASSES, 5, fRemainSec);
        Assert.Equal(iEP, StoragePopupUI.GetConvertEP(oGlasses));
        var oShop = Open(f);
        oShop.ConvertEPItem(oGlasses);
        Assert.Equal(Client.data.LM.GetMsg("ConvertEP").Replace("#1", iEP.ToString()), f.TopMessage());
        // The offer alone must send nothing; the request goes out once OK is pressed.
        Assert.Empty(f.Net.Sent);

        f.Top<MsgPopupUI>("Msg").ClickOK();
        Assert.Equal(5UL, f.Net.Last<SendConvertEP>(PacketType.PT_G_TCP_ITEM_CONVERT_EP)!.mlItemIndex);
        // The item leaves the storage with the request, before the server has answered.
        Assert.Empty(f.Game.mStorageItemList);
        // A known balance set after the request: 10 plus the answered 7 makes 17. The reward
        // differs from the offers of 15, 2 and 100, so this shows that the server's figure is
        // credited and not the client's estimate.
        f.SetBalances(0, 0, 10);
        f.Answer(PacketType.PT_G_TCP_ITEM_CONVERT_EP, Reward(RewardType.EP, 7));
        Assert.Equal(17, f.Game.miEP);
        Assert.Equal(0, oShop.mCostumeStorageItemGrid!.MaxCellData);
    }

    [Fact]
    public void A_gold_bought_costume_is_deleted_on_the_first_press()
    {
        using var f = new ShopFixture();
        var oCap = f.StorageItem(CAP, 8);
        var oShop = Open(f);
        CellOf(oShop, oCap).ClickItem();
        f.Top<ItemPopupUI>(ItemPopupUI.POPUP_NAME).ClickConvertEPItemButton();
        // No question comes up, unlike for the glasses, which are sold for cubic; the press sends
        // the same conversion request directly.
        Assert.Null(f.TopMessage());
        Assert.Equal(8UL, f.Net.Last<SendConvertEP>(PacketType.PT_G_TCP_ITEM_CONVERT_EP)!.mlItemIndex);
        Assert.Empty(f.Game.mStorageItemList);
    }

    [Fact]
    public void Equip_and_release_dress_the_model_and_send_the_heros_slots()
    {
        using var f = new ShopFixture();
        var oHero = f.Lobby.mCurCharacterData!;
        // A distinctive index, so the request can be seen to name this hero.
        oHero.mlHeroIndex = 31;
        var oHoodie = f.StorageItem(HOODIE, 12);
        var oShop = Open(f);
        CellOf(oShop, oHoodie).ClickItem();
        f.Top<ItemPopupUI>(ItemPopupUI.POPUP_NAME).ClickEquipItemButton();

        // Slots are numbered from the head type, so an item type minus Head gives its index in
        // maEquipItem, in the request's mlaItemIndex and among the children of the popup's slot
        // list.
        int iTop = ItemData.ItemType.Top - ItemData.ItemType.Head;
        Assert.Same(oHoodie, oHero.maEquipItem[iTop]);
        var oSent = f.Net.Last<SendHeroEquip>(PacketType.PT_G_TCP_HERO_EQUIPMENT)!;
        Assert.Equal((31UL, 12UL), (oSent.mlHeroIndex, oSent.mlaItemIndex[iTop]));
        // The cell is looked up afresh: the storage still lists the worn hoodie, now marked with
        // its wearer.
        Assert.Same(oHero, CellOf(oShop, oHoodie).mStorageItemCellData!.mCharacterData);
        var oSlot = oShop.mCostumeItemListGObj!.Transform.GetChild(iTop).GameObject.GetComponent<ItemUI>()!;
        Assert.Same(oHoodie, oSlot.mItem);

        oSlot.ClickItem();
        var oCard = f.Top<ItemPopupUI>(ItemPopupUI.POPUP_NAME);
        Assert.True(Shown(oCard.GameObject, "ReleaseItemButton"));
        oCard.ClickReleaseItemButton();
        // A released slot is sent as item index 0.
        Assert.Equal(0UL, f.Net.Last<SendHeroEquip>(PacketType.PT_G_TCP_HERO_EQUIPMENT)!.mlaItemIndex[iTop]);
        // One request for equipping and one for releasing; a third would mean that a press sent
        // twice.
        Assert.Equal(2, f.Net.Count(PacketType.PT_G_TCP_HERO_EQUIPMENT));
        Assert.Null(CellOf(oShop, oHoodie).mStorageItemCellData!.mCharacterData);
    }
}
