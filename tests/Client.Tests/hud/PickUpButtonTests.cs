using Client.battle;
using Client.hud;
using Engine;
using Shared.data;

namespace Client.Tests.hud;

public class PickUpButtonTests
{
    private sealed class Lying : Component, IBattleFieldItem
    {
        public int miId { get; set; }
        public int miCount { get; set; }
        public ItemData? Data;
        public ushort GetNetType() => 0;
        public ItemData? GetItemData() => Data;
    }

    private static DropFieldItem Drop(float length, ItemData.ItemType type = ItemData.ItemType.AR)
    {
        var item = new GameObject("Item").AddComponent<Lying>();
        item.Data = new ItemData { meItemType = type };
        return new DropFieldItem(item, length);
    }

    private static GameObject Cell(int index)
    {
        var parent = new GameObject("List");
        GameObject cell = null!;
        for (int i = 0; i <= index; i++)
        {
            cell = new GameObject("Cell" + i);
            cell.Transform.SetParent(parent.Transform, false);
        }
        return cell;
    }

    [Fact]
    public void Weapon_cells_take_the_nearest_item_of_their_slot_but_not_during_a_weapon_change()
    {
        using var f = new HudFixture();
        f.Hud.mGun23DropFieldItemList.Add(Drop(1.5f));
        f.Hud.mGun23DropFieldItemList.Add(Drop(1.9f));
        f.Player.Calls.Clear();
        f.Player.mbChangeWeapon = true;
        f.Hud.ClickDropWeaponItem(Cell(3));
        Assert.Empty(f.Player.Calls);
        f.Player.mbChangeWeapon = false;
        f.Hud.ClickDropWeaponItem(Cell(3));
        f.Hud.ClickDropWeaponItem(Cell(0));   // nothing lies in the melee list
        f.Hud.ClickDropWeaponItem(Cell(5));   // no such slot
        Assert.Equal(["TakeWeapon3:1.5"], f.Player.Calls);
    }

    [Fact]
    public void Mixed_cells_open_loot_boxes_and_pick_up_everything_else()
    {
        using var f = new HudFixture();
        f.Hud.mDropFieldItemList.Add(Drop(1f, ItemData.ItemType.PlayerInventory));
        f.Hud.mDropFieldItemList.Add(Drop(1.2f, ItemData.ItemType.Backpack));
        f.Hud.mDropFieldItemList.Add(Drop(1.4f, ItemData.ItemType.AirSupplyBox));
        f.Hud.mCostumeDropFieldItemList.Add(Drop(0.5f, ItemData.ItemType.Head));
        f.Player.Calls.Clear();
        f.Hud.ClickDropItem(Cell(0));
        f.Hud.ClickDropItem(Cell(1));
        f.Hud.ClickDropItem(Cell(2));
        f.Hud.ClickDropItem(Cell(3));
        f.Hud.ClickDropCostumeItem(Cell(1));
        f.Hud.ClickDropCostumeItem(Cell(0));
        Assert.Equal(["Loot:1", "TakeItem:1.2", "Loot:1.4", "TakeCostume:0.5"], f.Player.Calls);
    }

    [Fact]
    public void An_empty_slots_parts_button_opens_the_weapon_chooser_only_in_the_practice_range()
    {
        using var f = new HudFixture();
        var services = new HudFrameTests.CountingServices();
        f.Hud.mHudServices = services;
        f.Player.QuickItems[2] = false;
        f.Player.Calls.Clear();
        f.Hud.ClickEquipPartsButton(Cell(1));
        f.Hud.ClickEquipPartsButton(Cell(2));
        Assert.Equal(["Parts1", "Weapons2"], services.Opened);
        Assert.Equal(["Equip2:100001008", "SavePlayerEquipInfo"], f.Player.Calls);
        f.T.Game.mbOnline = true;
        f.Hud.ClickEquipPartsButton(Cell(2));
        Assert.Equal(2, services.Opened.Count);
    }
}
