/*
 * Checks the battle inventory popup: backpack, looted and ground lists, weapon cards, costume
 * slots and consumables. A test fills the fake player or the ground, opens the popup through
 * InvenPopupFixture, and then clicks widgets or calls the callbacks stored in the list rows.
 * Results are read from the widgets and from the text lines the fake player and services record.
 * Changes made after opening show up in the lists only once a frame has run.
 */
using System.Numerics;
using Client.battle;
using Client.hud;
using Client.lobby;
using Client.ui;
using Engine;
using Engine.UI;
using Shared.data;
using Shared.net.battle;

namespace Client.Tests.hud;

public class InventoryPopupTests
{
    private const int BULLET_9MM = 900001001;
    private const int SCOPE_2X = 900003008;
    private const int RED_DOT = 900003014;
    private const int HK416 = 100001007;
    private const int GLOCK = 100001003;

    /// <summary>
    /// Takes the items from the grid's data and not from its cells, so rows scrolled out of view
    /// are included.
    /// </summary>
    private static List<Item> Rows(UIReuseGrid grid)
        => grid.DataList!.ConvertAll(o => ((ItemCellData)o).mItem!);

    private static string Text(Component c, string path) => c.Transform.Find(path)!.GameObject.GetComponent<UILabel>()!.Text;

    [Fact]
    public void It_lists_the_backpack_by_group_and_the_capacity_and_redraws_when_the_inventory_changes()
    {
        using var f = new InvenPopupFixture();
        f.Player.Add(RED_DOT, 1);
        f.Player.Add(BULLET_9MM, 30);
        // Takes whichever costume the table lists first, so the test does not depend on one
        // costume's code. It goes in last but must be listed first.
        Item? jacket = f.Items.GetItemDic().Values.First(d => d.meGroupType == ItemData.GroupType.Costume) is ItemData d0 ? new Item(f.Items, d0.miCode, 1) : null;
        f.Player.mInvenItemList.Add(jacket!);
        var popup = f.Open();

        Assert.Equal("용량 : 42/300", popup.mCapacityLabel!.Text);
        // Costumes, then bullets, then parts, whatever the backpack's order.
        Assert.Equal([jacket!.mItemData!.miCode, BULLET_9MM, RED_DOT], Rows(popup.mItemGrid!).ConvertAll(o => o.mItemData!.miCode));

        // Add does not raise the update flag, so the frame below has to leave both the list and
        // the capacity text as they were.
        f.Player.Add(SCOPE_2X, 1);
        f.Player.Capacity = 12.5f;
        f.T.Host.RunFrame();
        Assert.Equal(3, popup.mItemGrid!.DataList!.Count);    // not redrawn without the flag
        f.Player.mbInventoryUpdate = true;
        f.T.Host.RunFrame();
        Assert.Equal("용량 : 12.5/300", popup.mCapacityLabel.Text);
        Assert.Equal(4, popup.mItemGrid.DataList!.Count);
        // The popup clears the flag after redrawing; otherwise it would rebuild its lists every
        // frame.
        Assert.False(f.Player.mbInventoryUpdate);
        // One preview update came from opening and one from the flagged redraw; the frame without
        // the flag added none.
        Assert.Equal(2, f.Player.Calls.Count(c => c == "preview"));
    }

    [Fact]
    public void The_looted_list_decodes_counts_skips_empty_and_unknown_entries_and_stops_at_a_cut_entry()
    {
        using var f = new InvenPopupFixture();
        // Has to be announced before the popup opens, because the fixture fails on any log error
        // it was not told to expect.
        f.T.Log.Expect(LogLevel.Error, "PlayerInven NetType Error : 999");
        ushort nt9mm = (ushort)f.Items.Get(BULLET_9MM)!.miNetType;
        ushort ntDot = (ushort)f.Items.Get(RED_DOT)!.miNetType;
        // Each entry is a net type of two bytes, low byte first, followed by a count of one or two
        // bytes. Entries that are skipped must still be stepped over by their full length, or
        // those behind them would be misread.
        byte[] data =
        [
            (byte)nt9mm, (byte)(nt9mm >> 8), 0x80, 0xC8,      // 200 in two bytes
            (byte)ntDot, (byte)(ntDot >> 8), 0x00,            // count 0: skipped
            0, 0, 0x05,                                       // net type 0: skipped
            0xE7, 0x03, 0x01,                                 // 999: not in the table
            (byte)ntDot, (byte)(ntDot >> 8), 0x64,            // 100 in one byte, at offset 13
            (byte)nt9mm, (byte)(nt9mm >> 8), 0x81,            // cut short
        ];
        var looted = new BattleInvenInfo { mBId = 7, mBaItemData = data };
        var popup = f.Open(looted);

        List<IReuseCellData> rows = popup.mPlayerInventoryGrid!.DataList!;
        Assert.Equal(2, rows.Count);
        var first = (ItemCellData)rows[0];
        var second = (ItemCellData)rows[1];
        Assert.Equal((BULLET_9MM, 200, 0), (first.mItem!.mItemData!.miCode, first.mItem.miCount, ((BattleInvenItemPos)first.mObject!).miIndex));
        // miIndex is the byte offset of the entry and not its row: 4 + 3 + 3 + 3 = 13 for the
        // second row. The loot request needs it to name the entry in the owner's data.
        Assert.Equal((RED_DOT, 100, 13), (second.mItem!.mItemData!.miCode, second.mItem.miCount, ((BattleInvenItemPos)second.mObject!).miIndex));
        Assert.True(f.T.Log.Contains(LogLevel.Error, "PlayerInven NetType Error : 999"));

        second.mdeClickItemCallback!(second.mObject);
        Assert.Equal("loot item 900003014 x100", f.Player.Calls[^1]);

        popup.ClickCloseButton();
        // Closing also resets the id of the looted inventory.
        Assert.Equal(0, looted.mBId);
        Assert.Equal(0, f.Game.GetPopupCount());
    }

    [Fact]
    public void The_ground_list_takes_items_within_two_metres_but_never_boxes_and_widens_the_frame()
    {
        using var f = new InvenPopupFixture();
        var popup = f.Open();
        Assert.Equal(980, popup.mBackFrameSprite!.Width);
        Assert.False(popup.mDropItemGObj!.ActiveSelf);
        Assert.Equal(Vector3.Zero, popup.mPlayerGObj!.Transform.LocalPosition);

        // The fake player stands at the origin, so positions are also distances. The limit itself
        // is excluded: 2 is out and 1.9 is in.
        f.Ground(1, BULLET_9MM, 30, new Vector3(2f, 0f, 0f));                    // exactly 2 m: out
        f.Ground(2, ItemData.AIRSUPPLYBOX_CODE, 1, new Vector3(0.5f, 0f, 0f));   // a box: never listed
        f.T.Host.RunFrame();
        Assert.Empty(popup.mDropItemGrid!.DataList!);
        // An empty ground list must not widen the frame, even with a box lying half a metre away.
        Assert.Equal(980, popup.mBackFrameSprite.Width);

        f.Ground(3, HK416, 1, new Vector3(0f, 0f, 1.9f));
        f.Ground(4, GLOCK, 1, new Vector3(0f, 1f, 0f));
        f.T.Host.RunFrame();
        List<IReuseCellData> rows = popup.mDropItemGrid.DataList!;
        Assert.Equal(2, rows.Count);
        Assert.Equal(1250, popup.mBackFrameSprite.Width);
        Assert.True(popup.mDropItemGObj.ActiveSelf);
        Assert.Equal(new Vector3(136f, 0f, 0f), popup.mPlayerGObj.Transform.LocalPosition);

        // A handgun goes to slot 1; a long gun asks for its slot first.
        var glock = rows.Cast<ItemCellData>().First(r => r.mItem!.mItemData!.miCode == GLOCK);
        glock.mdeClickItemCallback!(glock.mObject);
        // The 4 is the field item's id given to Ground, not an item code.
        Assert.Equal("take weapon 4 slot 1", f.Player.Calls[^1]);
        var hk = rows.Cast<ItemCellData>().First(r => r.mItem!.mItemData!.miCode == HK416);
        hk.mdeClickItemCallback!(hk.mObject);
        var chooser = (SelectWeaponPopupUI)f.Game.mUIPopupStack.Peek();
        Assert.Equal(SelectWeaponPopupUI.POPUP_NAME, chooser.GameObject.Name);
        // The chooser was opened by the popup, so the test gives it the fake player by hand before
        // pressing its button.
        chooser.mPlayer = f.Player;
        // The chooser's entries start at quick slot 2, so WeaponItem1 stands for slot 3.
        chooser.ClickChangeButton(chooser.Transform.Find("WeaponItemList/WeaponItem1/ChangeButton")!.GameObject);
        Assert.Equal("take weapon 3 slot 3", f.Player.Calls[^1]);
        // Choosing a slot closes the chooser and leaves the inventory on top again.
        Assert.Same(popup, f.Game.mUIPopupStack.Peek());
    }

    [Fact]
    public void Weapon_cards_show_bullets_and_only_the_part_slots_the_gun_accepts()
    {
        using var f = new InvenPopupFixture();
        var hk = new FakeWeapon(f.Items, HK416, loaded: 0);
        hk.maPartsItem![1] = new Item(f.Items, SCOPE_2X, 1);
        // The quick slot index is also the child index of the weapon card, which is how the cards
        // are found below.
        f.Player.Quick[2] = hk;
        f.Player.Quick[1] = new FakeWeapon(f.Items, GLOCK, loaded: 12);
        f.Player.Add(BULLET_9MM, 40);
        var popup = f.Open();

        GameObject glockCard = popup.mWeaponItemListGObj!.Transform.GetChild(1).GameObject;
        // Rounds loaded, then matching rounds in the backpack: 12 in the gun and 40 carried.
        Assert.Equal("12/40", Text(glockCard.GetComponent<UIButton>()!, "BulletCountLabel"));
        GameObject hkCard = popup.mWeaponItemListGObj.Transform.GetChild(2).GameObject;
        // The HK416 has nothing loaded, and its counter must turn orange.
        Assert.Equal(new Color(234 / 255f, 96 / 255f, 0f, 1f), hkCard.Transform.Find("BulletCountLabel")!.GameObject.GetComponent<UILabel>()!.Color);

        foreach ((FakeWeapon gun, GameObject card) in new[] { ((FakeWeapon)f.Player.Quick[1]!, glockCard), (hk, hkCard) })
        {
            // The expected slots come from the same parts table the game uses, so the check still
            // holds when the table's data changes.
            bool[] enable = f.Game.mGunPartsTable.GetPartsEnableArray(gun.Item.mItemData!.miCode, f.Items);
            Transform parts = card.Transform.Find("PartsItemList")!;
            for (int k = 0; k < 4; k++) Assert.Equal(enable[k], parts.GetChild(k).GameObject.ActiveSelf);
        }
        Assert.Equal("Parts8", hkCard.Transform.Find("PartsItemList/Parts1/Icon")!.GameObject.GetComponent<UITexture>()!.MainTexture!.Name);
        // Quick slot 3 was left null, so its card must hide both the name and the part slots.
        GameObject empty = popup.mWeaponItemListGObj.Transform.GetChild(3).GameObject;
        Assert.False(empty.Transform.Find("NameLabel")!.GameObject.ActiveSelf);
        Assert.False(empty.Transform.Find("PartsItemList")!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// All slots are empty here. Slot 2 asks for the chooser when offline, but slots 0 and 4 do
    /// not, so being offline is not enough.
    /// </summary>
    [Theory]
    [InlineData(true, 2, "equip weapon 2")]
    [InlineData(false, 2, null)]
    [InlineData(true, 0, null)]
    [InlineData(true, 4, null)]
    public void An_empty_gun_slot_opens_the_storage_chooser_only_in_the_practice_range(bool offline, int slot, string? expected)
    {
        using var f = new InvenPopupFixture();
        f.Services.Offline = offline;
        var popup = f.Open();
        popup.ClickWeaponItem(slot);
        // With no request recorded LastOrDefault gives null, which is what the null rows expect.
        Assert.Equal(expected, f.Services.Calls.LastOrDefault());
        Assert.Equal(1, f.Game.GetPopupCount());
    }

    [Theory]
    [InlineData(ItemData.ItemType.Jacket, true)]
    [InlineData(ItemData.ItemType.Top, false)]
    public void Offline_a_worn_jacket_can_be_released_into_the_backpack_but_a_top_cannot(ItemData.ItemType type, bool release)
    {
        using var f = new InvenPopupFixture();
        f.Services.Offline = true;
        ItemData data = f.Items.GetItemDic().Values.First(d => d.meItemType == type && d.meGroupType == ItemData.GroupType.Costume);
        var worn = new Item(f.Items, data.miCode, 1);
        f.Player.Worn[type] = worn;
        var popup = f.Open();
        // The costume widgets follow the order of the item types starting at Head, so the
        // difference of the enum values is the child index.
        int child = (int)type - (int)ItemData.ItemType.Head;
        popup.mCostumeItemListGObj!.Transform.GetChild(child).GameObject.GetComponent<ItemUI>()!.ClickItem();

        Assert.Equal($"item {data.miCode} {(release ? "Release" : "Info")} drop=False", f.Services.Calls[^1]);
        if (!release)
        {
            // For a top the popup is for information only and carries no action.
            Assert.Null(f.Services.LastAction);
            return;
        }
        // Stands for pressing Release. The costume must leave its slot and enter the backpack
        // before the equipment is saved, hence the check that save is the last call.
        f.Services.LastAction!(worn);
        Assert.Contains("remove Jacket", f.Player.Calls);
        Assert.Equal("save", f.Player.Calls[^1]);
        // Compared by item data, because the backpack makes its own Item instead of keeping the
        // worn one.
        Assert.Contains(f.Player.mInvenItemList, o => o.mItemData == data);
        Assert.Null(popup.mCostumeItemListGObj.Transform.GetChild(child).GameObject.GetComponent<ItemUI>()!.mItem);
    }

    [Fact]
    public void A_consumable_opens_as_usable_only_when_carried_and_its_use_casts_it()
    {
        using var f = new InvenPopupFixture();
        var popup = f.Open();
        ItemUI first = popup.mUseItemListGObj!.Transform.GetChild(0).GameObject.GetComponent<ItemUI>()!;
        first.ClickItem();
        Assert.EndsWith("Info drop=True", f.Services.Calls[^1]);
        // Added without the update flag and without a frame, so the second click shows that the
        // carried count is looked up at the moment of the click.
        f.Player.Add(first.mItem!.mItemData!.miCode, 2);
        first.ClickItem();
        Assert.EndsWith("Use drop=True", f.Services.Calls[^1]);
        // Stands for pressing Use; the item is passed on to the player's cast, and nothing is
        // taken from the backpack by the fake.
        f.Services.LastAction!(first.mItem);
        Assert.Equal($"cast {first.mItem.mItemData.miCode}", f.Player.Calls[^1]);
    }
}
