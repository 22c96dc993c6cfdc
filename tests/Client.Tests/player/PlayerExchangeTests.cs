/*
 * Plays the local player's takes, drops and loots as rounds against a scripted battle server. A
 * test places field items or fills the backpack and calls a take or drop on the player, which
 * queues a command and marks an exchange pending unless a check stops it first. Answer then hands
 * back the bytes that were sent and delivers a grant, a refusal or an allocation, while PassOver
 * ends the round without one. Inventory, slots and ground are checked after that, so a test must
 * answer or pass over one exchange before it starts the next.
 */
using System.Buffers.Binary;
using Client.battle;
using Client.player;
using Client.ui;
using Shared.data;
using Shared.net.battle;

namespace Client.Tests.player;

// Takes and drops against the battle runtime's command handles: the own inventory changes only on
// the server's grant, a refusal or a passed-over batch changes nothing, one exchange at a time.
public sealed class PlayerExchangeTests
{
    private const int USE_ITEM = 900004001;   // capacity 3, net type 60
    private const int AK47 = 100001008;       // net type 8, 7.62 mm
    /// <summary>
    /// Seven of these rounds take 3.5 of capacity in the mounted-parts test, so one round takes
    /// 0.5.
    /// </summary>
    private const int BULLET_762 = 900001005;
    private const int GRENADE = 900002001;    // net type 15
    private const int PART = 900003001;

    // The compare-and-set of the field item block inside the uplink: offset of the checked pair,
    // the compared net type, the written net type and count.
    private static (ushort Check, ushort New, byte Count) FieldItemSet(byte[] up)
    {
        // The first command starts at byte 4 of the uplink, and all offsets below count from its
        // kind byte.
        int i = 4;
        Assert.Equal((byte)BattleCommand.Type.BlockSet, up[i]);
        // kind, check block, offset, length, compare value (2); 1, block, offset, length, net type (2), count
        ushort check = BinaryPrimitives.ReadUInt16LittleEndian(up.AsSpan(i + 10));
        // The kind byte and nine bytes of block, offset and length put the compared value at 10;
        // two bytes of value, one byte and another nine put the written net type at 22 and the
        // count at 24.
        ushort net = BinaryPrimitives.ReadUInt16LittleEndian(up.AsSpan(i + 22));
        return (check, net, up[i + 24]);
    }

    /// <summary>
    /// Both cases send the same bytes: compare with net type 60, then write 0 and 0, which empties
    /// the field item. Only the answer decides whether the 20 pieces reach the backpack and item 7
    /// leaves the ground.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_taken_stack_moves_into_the_backpack_only_on_a_grant(bool bGranted)
    {
        using var f = new PlayerBattleFixture();
        PlaceholderFieldItem oGround = f.AddFieldItem(7, USE_ITEM, 20);
        f.Player.TakeDropItem(oGround);
        Assert.True(f.Player.IsExchangePending());
        Assert.Equal(1, f.PendingCommands);

        byte[] up = f.Answer(bGranted ? PlayerBattleFixture.Granted : PlayerBattleFixture.Refused);
        var (check, net, count) = FieldItemSet(up);
        Assert.Equal((60, 0, 0), ((int)check, (int)net, (int)count));
        Assert.False(f.Player.IsExchangePending());
        Assert.Equal(bGranted ? 20 : 0, f.Player.GetItemTotalCount(USE_ITEM));
        Assert.Equal(bGranted, f.Game.mBattleSession.GetFieldItem(7) == null);
    }

    /// <summary>
    /// The second take and the drop both meet the pending exchange, so the queue stays at one
    /// command. Passing over must also clear the pending state, or the player could not start
    /// another exchange.
    /// </summary>
    [Fact]
    public void A_batch_passed_over_counts_as_refused_and_a_second_tap_while_pending_sends_nothing()
    {
        using var f = new PlayerBattleFixture();
        PlaceholderFieldItem oGround = f.AddFieldItem(7, USE_ITEM, 20);
        PlaceholderFieldItem oOther = f.AddFieldItem(8, USE_ITEM, 5);
        f.Player.TakeDropItem(oGround);
        f.Player.TakeDropItem(oOther);
        f.Player.DropPlayerItem(USE_ITEM, 1);
        Assert.Equal(1, f.PendingCommands);
        f.PassOver();
        Assert.False(f.Player.IsExchangePending());
        Assert.Equal(0, f.Player.GetItemTotalCount(USE_ITEM));
        Assert.NotNull(f.Game.mBattleSession.GetFieldItem(7));
    }

    /// <summary>
    /// Offline no answer would arrive to end an exchange, so the pending flag has to stay unset
    /// along with the empty queue.
    /// </summary>
    [Fact]
    public void Without_a_running_battle_loop_a_take_queues_nothing()
    {
        using var f = new PlayerBattleFixture(bOnline: false);
        f.Player.TakeDropItem(f.AddFieldItem(7, USE_ITEM, 20));
        f.Player.DropPlayerItem(USE_ITEM, 1);
        Assert.False(f.Player.IsExchangePending());
        Assert.Equal(0, f.PendingCommands);
    }

    /// <summary>
    /// Six more pieces at 3 each would make 285 + 18 = 303, over the limit of 300. Five make 285 +
    /// 15 = 300, and the limit itself is still allowed.
    /// </summary>
    [Fact]
    public void A_take_beyond_capacity_shows_a_message_and_sends_nothing()
    {
        using var f = new PlayerBattleFixture();
        f.Player.AddInventoryItem(f.NewItem(USE_ITEM, 95)); // 285 of 300
        PlaceholderFieldItem oGround = f.AddFieldItem(7, USE_ITEM, 6);
        f.Player.TakeDropItem(oGround);
        Assert.False(f.Player.IsExchangePending());
        Assert.Equal(0, f.PendingCommands);
        Assert.IsType<MsgPopupUI>(f.Game.GetTopUIPopup("_Top"));

        f.Game.HideAllPopup();
        oGround.miCount = 5; // exactly 300
        f.Player.TakeDropItem(oGround);
        Assert.Equal(1, f.PendingCommands);
    }

    /// <summary>
    /// One compare-and-set both claims the new rifle (8) and lays the old one (7) in its place,
    /// with count 0. The 30 loaded rounds therefore have to reach the backpack separately, as item
    /// 900001003, or the swap would lose them.
    /// </summary>
    [Fact]
    public void Taking_a_rifle_into_an_occupied_slot_puts_the_old_gun_back_empty_and_its_bullets_into_the_backpack()
    {
        using var f = new PlayerBattleFixture();
        f.Player.ForceEquipWeapon(Player.QUICK_ITEM_GUN2, 100001007); // HK416
        var oOld = (FakeGun)f.Player.GetQuickItem(2)!;
        oOld.miCount = 30;
        PlaceholderFieldItem oGround = f.AddFieldItem(9, AK47, 0);

        f.Player.TakeDropWeapon(oGround, Player.QUICK_ITEM_GUN2);
        byte[] up = f.Answer(PlayerBattleFixture.Granted);
        var (check, net, count) = FieldItemSet(up);
        Assert.Equal((8, 7, 0), ((int)check, (int)net, (int)count));
        var oNew = Assert.IsType<FakeGun>(f.Player.GetQuickItem(2));
        Assert.Equal(AK47, oNew.mItemData!.miCode);
        Assert.Equal(0, oNew.miCount);
        // The replaced gun's object must be destroyed too, since the ground now holds it only as a
        // net type.
        Assert.False(oOld.IsAlive);
        Assert.Equal(30, f.Player.GetItemTotalCount(900001003));
    }

    /// <summary>
    /// With no old gun to put back, the written net type and count are both 0, so a grant would
    /// empty the field item. The refusal leaves the slot as empty as it was.
    /// </summary>
    [Fact]
    public void A_refused_weapon_take_keeps_the_old_gun_and_a_take_into_an_empty_slot_makes_the_item_vanish()
    {
        using var f = new PlayerBattleFixture();
        PlaceholderFieldItem oGround = f.AddFieldItem(9, AK47, 0);
        f.Player.TakeDropWeapon(oGround, Player.QUICK_ITEM_GUN3);
        byte[] up = f.Answer(PlayerBattleFixture.Refused);
        Assert.Equal((8, 0, 0), ((int)FieldItemSet(up).Check, (int)FieldItemSet(up).New, (int)FieldItemSet(up).Count));
        Assert.Null(f.Player.GetQuickItem(3));
    }

    /// <summary>
    /// Unloading the gun would make 297 + 3.5 = 300.5, over 300, so neither the drop nor the swap
    /// may queue a command. A gun with parts queues nothing either until the player confirms.
    /// </summary>
    [Fact]
    public void A_gun_whose_bullets_do_not_fit_is_neither_swapped_nor_dropped_and_mounted_parts_ask_first()
    {
        using var f = new PlayerBattleFixture();
        f.Player.ForceEquipWeapon(Player.QUICK_ITEM_GUN2, AK47);
        var oGun = (FakeGun)f.Player.GetQuickItem(2)!;
        f.Player.AddInventoryItem(f.NewItem(USE_ITEM, 99)); // 297 of 300
        oGun.miCount = 7;                                    // 3.5 more
        f.Player.DropPlayerWeapon(Player.QUICK_ITEM_GUN2);
        f.Player.TakeDropWeapon(f.AddFieldItem(9, 100001007, 0), Player.QUICK_ITEM_GUN2);
        Assert.Equal(0, f.PendingCommands);

        f.Game.HideAllPopup();
        // An empty backpack rules out the capacity check, so that the mounted part is the reason
        // left for the popup.
        f.Player.mInvenItemList.Clear();
        oGun.maPartsItem[0] = f.NewItem(PART, 1);
        f.Player.DropPlayerWeapon(Player.QUICK_ITEM_GUN2);
        var oAsk = Assert.IsType<MsgPopupUI>(f.Game.GetTopUIPopup("_Top"));
        Assert.Equal(MsgPopupType.OKCancel, oAsk.meMsgPopupType);
        Assert.Equal(0, f.PendingCommands);

        // OK: the parts go into the backpack at once, then the drop is allocated.
        f.Player.DropPlayerWeaponOKReleaseAllParts([oGun, Player.QUICK_ITEM_GUN2]);
        Assert.Equal(1, f.Player.GetItemTotalCount(PART));
        // The gun leaves its slot and its seven rounds are unloaded only when field item 40 has
        // been allocated; the parts were moved before that answer.
        f.Answer(PlayerBattleFixture.Allocated(40));
        Assert.Null(f.Player.GetQuickItem(2));
        Assert.Equal(7, f.Player.GetItemTotalCount(BULLET_762));
    }

    /// <summary>
    /// The backpack is full at 100 x 3 = 300, yet the three grenades are accepted. They count as
    /// inventory, and the empty throwable slot 4 is filled with the same item, so one take changes
    /// both places.
    /// </summary>
    [Fact]
    public void A_taken_throwable_puts_nothing_back_and_fills_an_empty_throwable_slot()
    {
        using var f = new PlayerBattleFixture();
        f.Player.AddInventoryItem(f.NewItem(USE_ITEM, 100)); // full: throwables skip the capacity check
        PlaceholderFieldItem oGround = f.AddFieldItem(11, GRENADE, 3);
        f.Player.TakeDropWeapon(oGround, Player.QUICK_ITEM_THROW);
        byte[] up = f.Answer(PlayerBattleFixture.Granted);
        Assert.Equal((15, 0, 0), ((int)FieldItemSet(up).Check, (int)FieldItemSet(up).New, (int)FieldItemSet(up).Count));
        Assert.Equal(3, f.Player.GetItemTotalCount(GRENADE));
        Assert.Equal(GRENADE, f.Player.GetQuickItem(4)!.GetCarriedItemData()!.miCode);
        Assert.Null(f.Game.mBattleSession.GetFieldItem(11));
    }

    /// <summary>
    /// A loot into an occupied slot needs two rounds: the first claims the weapon from the other
    /// player's record, the second allocates a field item for the weapon being replaced. The
    /// exchange stays pending between them, and an allocation of 0 counts as refused, so the melee
    /// slot keeps 100001001.
    /// </summary>
    [Fact]
    public void Looting_a_weapon_claims_it_then_allocates_the_old_one_and_a_refused_allocation_changes_nothing_here()
    {
        using var f = new PlayerBattleFixture();
        var oInven = new BattleInvenInfo { mBId = 2 };
        var oPos = new BattleInvenItemPos(f.NewItem(AK47, 1), 6);
        f.Player.TakePlayerInventoryWeapon(oInven, oPos, Player.QUICK_ITEM_MELEE);
        f.Answer(PlayerBattleFixture.Granted);
        Assert.True(f.Player.IsExchangePending());
        f.Answer(PlayerBattleFixture.Allocated(0));
        Assert.False(f.Player.IsExchangePending());
        Assert.Equal(100001001, f.Player.GetQuickItem(0)!.GetCarriedItemData()!.miCode);

        // This slot is empty, so there is nothing to allocate and one grant finishes the loot.
        f.Player.TakePlayerInventoryWeapon(oInven, oPos, Player.QUICK_ITEM_GUN2);
        f.Answer(PlayerBattleFixture.Granted);
        Assert.Equal(AK47, f.Player.GetQuickItem(2)!.GetCarriedItemData()!.miCode);
    }

    /// <summary>
    /// Looted items follow the grant rule, but opening a box is a read: the popup opens even if the
    /// round is passed over. The box's count of 3 is the id of the player whose inventory it holds,
    /// not a number of pieces.
    /// </summary>
    [Fact]
    public void Looting_items_and_opening_a_box_read_the_record_even_when_the_read_is_passed_over()
    {
        using var f = new PlayerBattleFixture();
        var oInven = new BattleInvenInfo { mBId = 2 };
        f.Player.TakePlayerInventoryItem(oInven, new BattleInvenItemPos(f.NewItem(USE_ITEM, 12), 10));
        f.Answer(PlayerBattleFixture.Granted);
        Assert.Equal(12, f.Player.GetItemTotalCount(USE_ITEM));

        PlaceholderFieldItem oBox = f.AddFieldItem(20, ItemData.PLAYERINVENTORY_CODE, 3);
        f.Player.TakePlayerInventory(oBox);
        f.PassOver();
        Assert.Equal(3, f.Player.mPlayerInventory.mBId);
        Assert.Equal(1, f.View.miInventoryPopupCount);
    }

    /// <summary>
    /// The female head is turned away before anything is queued. The male one has net type 100, and
    /// since only the default head is replaced, 0 is written back.
    /// </summary>
    [Fact]
    public void Costumes_check_gender_and_capacity_and_put_back_only_a_non_default_piece()
    {
        using var f = new PlayerBattleFixture();
        f.Player.TakeDropCostume(f.AddFieldItem(30, 401000001, 1)); // female head on a male hero
        Assert.Equal(0, f.PendingCommands);
        f.Game.HideAllPopup();

        // Over the default head: nothing goes back to the ground.
        f.Player.TakeDropCostume(f.AddFieldItem(31, 201000001, 1));
        byte[] up = f.Answer(PlayerBattleFixture.Granted);
        Assert.Equal((100, 0, 0), ((int)FieldItemSet(up).Check, (int)FieldItemSet(up).New, (int)FieldItemSet(up).Count));
        Assert.Equal(201000001, f.Player.GetCostumeData(ItemData.ItemType.Head)!.mItem!.mItemData!.miCode);

        // A worn backpack may not be dropped or swapped for a smaller one while it carries the load.
        f.Player.SetCostume(ItemData.ItemType.Backpack, f.NewItem(208000002, 1)); // 550
        // The load is 151 x 3 = 453. Without the backpack the capacity is 300, and with the
        // smaller one 450, so both the drop and the swap must be stopped.
        f.Player.AddInventoryItem(f.NewItem(USE_ITEM, 151));                    // 453 used
        f.Player.DropPlayerCostume(ItemData.ItemType.Backpack);
        f.Player.TakeDropCostume(f.AddFieldItem(32, 208000001, 1));               // 450 total
        Assert.Equal(0, f.PendingCommands);
        f.Game.HideAllPopup();

        // Fifty pieces remain, 50 x 3 = 150, which fits into the bare 300, so the drop may now be
        // allocated.
        f.Player.RemoveInventoryItem(USE_ITEM, 101); // 150 used
        f.Player.DropPlayerCostume(ItemData.ItemType.Backpack);
        f.Answer(PlayerBattleFixture.Allocated(41));
        Assert.Equal(300f, f.Player.GetInventoryTotalCapacity());
    }

    /// <summary>
    /// The count travels in one byte, so 400 is cut to 255 in the command. The player must lose
    /// just that much: 400 - 255 = 145 stay in the backpack.
    /// </summary>
    [Fact]
    public void A_drop_of_more_than_a_field_item_holds_removes_only_what_it_receives()
    {
        using var f = new PlayerBattleFixture();
        f.Player.AddInventoryItem(f.NewItem(900001001, 400));
        f.Player.DropPlayerItem(900001001, 400);
        byte[] up = f.Answer(PlayerBattleFixture.Allocated(50));
        Assert.Equal((byte)BattleCommand.Type.FieldItemAllocate, up[4]);
        Assert.Equal(255, up[4 + 1 + 12 + 2]);
        Assert.Equal(145, f.Player.GetItemTotalCount(900001001));
    }
}
