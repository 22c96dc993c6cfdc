using Client.battle;
using Client.hud;
using Client.lobby;
using Client.player;
using Client.ui;
using Engine;
using Shared.data;

namespace Client.Tests.player;

// The battle inventory with the battle set-up's own services and the real local player: taps open
// the item card, the card's drop buttons and the drop dialog drop through the player's exchanges, and
// the practice range's weapon chooser fills an empty slot and keeps it in the practice loadout.
public sealed class BattleInventoryCardTests
{
    private const int BULLET_9MM = 900001001;
    private const int BANDAGE = 900004001;
    private const int JACKET = 207000001;
    private const int GLOCK = 100001003;

    private static PlayerBattleFixture Make(bool bOnline)
    {
        var f = new PlayerBattleFixture(bOnline);
        ShopPopups.Register();
        InvenPopupLayouts.Register();
        EndBattlePopupLayouts.RegisterBattlePopupLayouts();
        return f;
    }

    // The battle is under way (the fixture's server answers keep its clock in the waiting area): a
    // carried stack offers its drops only after the drop.
    private static void Tap(PlayerBattleFixture f, InventoryPopupUI oInven, int iCode)
    {
        f.Game.mfBattleTime = 30f;
        oInven.ClickItem(f.Player.mInvenItemList.Find(o => o.mItemData!.miCode == iCode));
    }

    private static InventoryPopupUI Open(PlayerBattleFixture f)
        => f.Game.ShowPopup<InventoryPopupUI>(InventoryPopupUI.POPUP_NAME, false, o => o.Show(null, f.Player, new BattleSetupHudServices()))!;

    private static ItemPopupUI Card(PlayerBattleFixture f, int iCode)
    {
        var oCard = Assert.IsType<ItemPopupUI>(f.Game.GetTopUIPopup(ItemPopupUI.POPUP_NAME));
        Assert.Equal(iCode, oCard.mItem!.mItemData!.miCode);
        Assert.Same(f.Player, oCard.mPlayer);
        return oCard;
    }

    private static ItemUI Cell(GameObject oList, int iCode)
    {
        foreach (ItemUI o in oList.GetComponentsInChildren<ItemUI>(true))
            if (o.mItem?.mItemData?.miCode == iCode) return o;
        throw new InvalidOperationException("no cell of " + iCode);
    }

    private static bool Shown(Component c, string Name) => c.Transform.Find(Name)!.GameObject.ActiveSelf;

    [Fact]
    public void Taps_on_worn_thrown_used_and_carried_items_open_their_cards_and_the_drop_buttons_drop_them()
    {
        using PlayerBattleFixture f = Make(bOnline: true);
        Player p = f.Player;
        p.SetCostume(ItemData.ItemType.Jacket, f.NewItem(JACKET, 1));
        p.AddInventoryItem(f.NewItem(BULLET_9MM, 30));
        p.AddInventoryItem(f.NewItem(BANDAGE, 2));
        p.AddInventoryItem(f.NewItem(Player.GRENADE_CODE, 1));
        InventoryPopupUI oInven = Open(f);

        // The worn jacket: its card drops it through the player, without the count dialog.
        Cell(oInven.mCostumeItemListGObj!, JACKET).ClickItem();
        ItemPopupUI oCard = Card(f, JACKET);
        Assert.True(Shown(oCard, "DropItemButton"));
        Assert.False(Shown(oCard, "DropAllItemButton"));
        int iCommands = f.PendingCommands;
        oCard.ClickDropItemButton();
        Assert.Equal(iCommands + 1, f.PendingCommands);
        f.Answer(PlayerBattleFixture.Allocated(41));
        Assert.Null(p.GetWornCostumeItem(ItemData.ItemType.Jacket));

        // The grenade and the bandage have cards too.
        Cell(oInven.mThrowItemListGObj!, Player.GRENADE_CODE).ClickItem();
        Card(f, Player.GRENADE_CODE).ClickCloseButton();
        Cell(oInven.mUseItemListGObj!, BANDAGE).ClickItem();
        Assert.True(Shown(Card(f, BANDAGE), "UseItemButton"));
        Card(f, BANDAGE).ClickCloseButton();

        // The bullets: drop asks how many in the drop dialog; drop-all takes the rest.
        Tap(f, oInven, BULLET_9MM);
        oCard = Card(f, BULLET_9MM);
        Assert.True(Shown(oCard, "DropItemButton") && Shown(oCard, "DropAllItemButton"));
        oCard.ClickDropItemButton();
        var oDialog = Assert.IsType<DropItemPopupUI>(f.Game.GetTopUIPopup(DropItemPopupUI.POPUP_NAME));
        Assert.Equal(30, oDialog.miMaxItemCount);
        oDialog.AddSubItem(10);
        oDialog.ClickDropItemButton();
        f.Answer(PlayerBattleFixture.Allocated(42));
        Assert.Equal(20, p.GetItemTotalCount(BULLET_9MM));

        Tap(f, oInven, BULLET_9MM);
        Card(f, BULLET_9MM).ClickDropAllItemButton();
        f.Answer(PlayerBattleFixture.Allocated(43));
        Assert.Equal(0, p.GetItemTotalCount(BULLET_9MM));
    }

    [Fact]
    public void In_the_practice_range_an_empty_gun_slot_opens_the_weapon_chooser_and_the_choice_is_kept()
    {
        using PlayerBattleFixture f = Make(bOnline: false);
        Player p = f.Player;
        f.Game.mStorageItemList.Add(f.NewItem(GLOCK, 1));
        InventoryPopupUI oInven = Open(f);

        oInven.ClickWeaponItem(PlayerBase.QUICK_ITEM_GUN1);
        var oChooser = Assert.IsType<EquipWeaponPopupUI>(f.Game.GetTopUIPopup(EquipWeaponPopupUI.POPUP_NAME));
        Assert.Equal(GLOCK, ((EquipWeaponItemCellData)Assert.Single(oChooser.mWeaponItemGrid!.DataList!)).mItem.mItemData!.miCode);
        oChooser.mdeEquipWeaponCallback!(PlayerBase.QUICK_ITEM_GUN1, GLOCK);

        Assert.Equal(GLOCK, p.GetQuickItem(PlayerBase.QUICK_ITEM_GUN1)?.GetCarriedItemData()?.miCode);
        Assert.Equal(GLOCK, PlayerPrefs.GetInt(Player.GetQuickItemKey(PlayerBase.QUICK_ITEM_GUN1)));

        // The practice range's card offers no drop.
        p.AddInventoryItem(f.NewItem(BULLET_9MM, 5));
        Tap(f, oInven, BULLET_9MM);
        ItemPopupUI oCard = Card(f, BULLET_9MM);
        Assert.False(Shown(oCard, "DropItemButton") || Shown(oCard, "DropAllItemButton"));
    }
}
