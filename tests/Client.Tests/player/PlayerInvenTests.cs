/*
 * Checks the rules of the backpack and the quick slots on a Player from an offline
 * PlayerBattleFixture. The stacks live in mInvenItemList, and the total counts, the used capacity
 * and the items handed back by a weapon swap are all read from the inventory after calls that
 * change it. Weapon tests go through ForceEquipWeapon, which fills a slot, and EquipWeapon, which
 * takes a slot in hand.
 */
using Client.player;
using Shared.data;

namespace Client.Tests.player;

// The backpack's stacks and the capacity rule, and the quick-slot operations the exchanges build on.
public sealed class PlayerInvenTests
{
    private const int USE_ITEM = 900004001;   // capacity 3
    private const int BULLET_9MM = 900001001; // capacity 0.5
    private const int PART = 900003001;       // capacity 5
    private const int BACKPACK_150 = 208000001;
    private const int JACKET_50 = 207000001;

    /// <summary>
    /// Keeps the list order, so a comparison checks the position of a stack as well as its size.
    /// </summary>
    private static int[] Counts(Player p) => p.mInvenItemList.Select(o => o.miCount).ToArray();

    /// <summary>
    /// In the last row the first stack is full, the second takes 989 to go from 10 to 999, and the
    /// remaining 995 - 989 = 6 open a third stack.
    /// </summary>
    [Theory]
    [InlineData(new[] { 997 }, 5, new[] { 999, 3 })]
    [InlineData(new int[0], 1500, new[] { 999, 501 })]
    [InlineData(new[] { 999, 10 }, 995, new[] { 999, 999, 6 })]
    public void Stacks_fill_up_to_999_in_list_order_and_the_rest_becomes_new_stacks(int[] before, int add, int[] after)
    {
        using var f = new PlayerBattleFixture(bOnline: false);
        // The starting stacks go straight into the list, so the merging under test does not touch
        // them.
        foreach (int n in before) f.Player.mInvenItemList.Add(f.NewItem(USE_ITEM, n));
        // Cleared here so that a true flag afterwards can only come from the add.
        f.Player.mbInventorySend = false;
        f.Player.AddInventoryItem(f.NewItem(USE_ITEM, add));
        Assert.Equal(after, Counts(f.Player));
        Assert.True(f.Player.mbInventorySend && f.Player.mbInventoryUpdate);
        Assert.Equal(after.Sum(), f.Player.GetItemTotalCount(USE_ITEM));
    }

    [Fact]
    public void Parts_are_kept_one_per_entry_and_a_removal_drops_emptied_stacks()
    {
        using var f = new PlayerBattleFixture(bOnline: false);
        f.Player.AddInventoryItem(f.NewItem(PART, 1));
        f.Player.AddInventoryItem(f.NewItem(PART, 1));
        Assert.Equal([1, 1], Counts(f.Player));

        f.Player.mInvenItemList.Clear();
        f.Player.AddInventoryItem(f.NewItem(USE_ITEM, 1500));
        f.Player.mbInventorySend = false;
        // The 1500 lie as 999 + 501. Taking 1200 empties one stack and leaves 300 in the other,
        // whichever end the removal starts from, so the order is not pinned here.
        f.Player.RemoveInventoryItem(USE_ITEM, 1200);
        Assert.Equal([300], Counts(f.Player));
        Assert.True(f.Player.mbInventorySend);
    }

    [Fact]
    public void Capacity_is_300_plus_worn_backpack_and_jacket_and_an_exact_fit_is_allowed()
    {
        using var f = new PlayerBattleFixture(bOnline: false);
        Assert.Equal(300f, f.Player.GetInventoryTotalCapacity());
        f.Player.AddInventoryItem(f.NewItem(USE_ITEM, 90)); // 270
        Assert.Equal(270f, f.Player.GetInventoryCurCapacity());
        // 90 items at 3 each use 270 of 300, so 30 more fits exactly and 30.5 does not.
        Assert.True(f.Player.IsAddInventoryItem(30f));
        Assert.False(f.Player.IsAddInventoryItem(30.5f));

        f.Player.SetCostume(ItemData.ItemType.Backpack, f.NewItem(BACKPACK_150, 1));
        f.Player.SetCostume(ItemData.ItemType.Jacket, f.NewItem(JACKET_50, 1));
        // 300 base + 150 from the backpack + 50 from the jacket.
        Assert.Equal(500f, f.Player.GetInventoryTotalCapacity());
    }

    [Fact]
    public void Forcing_a_weapon_makes_it_empty_returns_the_old_guns_bullets_and_parts_and_equips_the_slot_in_hand()
    {
        using var f = new PlayerBattleFixture(bOnline: false);
        Player p = f.Player;
        p.ForceEquipWeapon(Player.QUICK_ITEM_GUN1, 100001003); // Glock17, 9 mm
        var oGlock = Assert.IsType<FakeGun>(p.GetQuickItem(1));
        Assert.Equal(0, oGlock.miCount);
        // Filling a slot that is not in hand leaves the hand as it was; the gun is only taken up
        // by EquipWeapon below.
        Assert.NotSame(oGlock, p.mRightWeaponItem);

        oGlock.miCount = 17;
        oGlock.maPartsItem[2] = f.NewItem(900003011, 1);
        p.EquipWeapon(1);
        // This time the slot is in hand, so the new gun must follow into the hand, while the 17
        // loaded rounds and the part of the old one move to the backpack.
        p.ForceEquipWeapon(Player.QUICK_ITEM_GUN1, 100001002); // Desert Eagle
        // A frame passes before IsAlive is read, which leaves time for the old gun's object to be
        // removed.
        f.P.Frames(1);
        var oEagle = Assert.IsType<FakeGun>(p.GetQuickItem(1));
        Assert.Same(oEagle, p.mRightWeaponItem);
        Assert.False(oGlock.IsAlive);
        Assert.Equal(17, p.GetItemTotalCount(BULLET_9MM));
        Assert.Equal(1, p.GetItemTotalCount(900003011));

        // A code the table lacks keeps the slot.
        p.ForceEquipWeapon(Player.QUICK_ITEM_GUN1, 123);
        Assert.Same(oEagle, p.GetQuickItem(1));
        Assert.True(f.P.mHost.Log.Contains(Engine.LogLevel.Warning, "not in the item table"));
    }

    [Fact]
    public void Detaching_the_item_in_hand_empties_the_hand_and_leaves_the_slot_entry()
    {
        using var f = new PlayerBattleFixture(bOnline: false);
        ICarriedItem? oBat = f.Player.mRightWeaponItem;
        Assert.NotNull(oBat);
        Assert.Same(oBat, f.Player.DetachQuickItem(Player.QUICK_ITEM_MELEE));
        Assert.Null(f.Player.mRightWeaponItem);
        // The detached item is handed to the caller without a parent, so it no longer follows the
        // player's hand.
        Assert.Null(oBat!.GameObject.Transform.Parent);
        // A slot with nothing in it gives null instead of throwing.
        Assert.Null(f.Player.DetachQuickItem(Player.QUICK_ITEM_GUN3));
    }
}
