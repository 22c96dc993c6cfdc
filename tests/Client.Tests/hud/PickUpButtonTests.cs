using Client.battle;
using Client.hud;
using Client.player;
using Engine;
using Shared.data;

namespace Client.Tests.hud;

// The pick-up cells hand the chosen field item to the real player, whose claim waits for the battle server.
public class PickUpButtonTests
{
    private static int _nextId = 20;

    private static DropFieldItem Drop(HudFixture f, ItemData data, float length)
    {
        var item = new GameObject("Item").AddComponent<PlaceholderFieldItem>();
        item.miId = _nextId++;
        item.miCount = 1;
        item.mItemData = data;
        item.miNetType = (ushort)data.miNetType;
        f.T.Game.AddFieldItem(item);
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
        f.StartBattle();
        DropFieldItem near = Drop(f, f.Item(HudFixture.AK47), 1.5f);
        f.Hud.mGun23DropFieldItemList.Add(near);
        f.Hud.mGun23DropFieldItemList.Add(Drop(f, f.Item(HudFixture.M24), 1.9f));
        f.Player.mbChangeWeapon = true;
        f.Hud.ClickDropWeaponItem(Cell(3));
        Assert.Empty(f.Pending());
        f.Player.mbChangeWeapon = false;
        f.Hud.ClickDropWeaponItem(Cell(0));   // nothing lies in the melee list
        f.Hud.ClickDropWeaponItem(Cell(5));   // no such slot
        Assert.Empty(f.Pending());
        f.Hud.ClickDropWeaponItem(Cell(3));
        Assert.Equal(["Take" + near.mFieldItem.miId], f.Pending());
    }

    // A loot box or a supply box asks for its inventory; anything else is claimed; the costume cell takes its first piece.
    [Theory]
    [InlineData(ItemData.ItemType.PlayerInventory, false, "Inven")]
    [InlineData(ItemData.ItemType.AirSupplyBox, false, "Inven")]
    [InlineData(ItemData.ItemType.Backpack, false, "Take")]
    [InlineData(ItemData.ItemType.B7o62mm, false, "Take")]
    [InlineData(ItemData.ItemType.Head, true, "Take")]
    public void Mixed_cells_open_loot_boxes_and_pick_up_everything_else(ItemData.ItemType type, bool costume, string request)
    {
        using var f = new HudFixture();
        f.StartBattle();
        DropFieldItem other = Drop(f, f.ItemOfType(ItemData.ItemType.B9mm), 0.4f);
        DropFieldItem drop = Drop(f, f.ItemOfType(type), 1.2f);
        if (request == "Inven") drop.mFieldItem.miCount = 3;
        if (costume)
        {
            f.Hud.mCostumeDropFieldItemList.Add(drop);
            f.Hud.mCostumeDropFieldItemList.Add(other);
            f.Hud.ClickDropCostumeItem(Cell(1));   // only the first cell is a costume cell
            Assert.Empty(f.Pending());
            f.Hud.ClickDropCostumeItem(Cell(0));
        }
        else
        {
            f.Hud.mDropFieldItemList.Add(other);
            f.Hud.mDropFieldItemList.Add(drop);
            f.Hud.ClickDropItem(Cell(2));          // past the list
            Assert.Empty(f.Pending());
            f.Hud.ClickDropItem(Cell(1));
        }
        // A box's inventory is named by the count it lies with.
        Assert.Equal([request + (request == "Inven" ? 3 : drop.mFieldItem.miId)], f.Pending());
    }

    [Fact]
    public void An_empty_slots_parts_button_opens_the_weapon_chooser_only_in_the_practice_range()
    {
        using var f = new HudFixture();
        var services = new HudFrameTests.CountingServices();
        f.Hud.mHudServices = services;
        f.Player.ForceEquipWeapon(PlayerBase.QUICK_ITEM_GUN1, HudFixture.GLOCK);
        f.Hud.ClickEquipPartsButton(Cell(1));
        f.Hud.ClickEquipPartsButton(Cell(2));
        Assert.Equal(["Parts1", "Weapons2"], services.Opened);
        // The chooser's pick goes into the slot and into the range's stored loadout.
        Assert.Equal(HudFixture.AK47, f.Player.GetQuickItem(PlayerBase.QUICK_ITEM_GUN2)?.GetCarriedItemData()?.miCode);
        Assert.Equal(HudFixture.AK47, PlayerPrefs.GetInt(Player.GetQuickItemKey(PlayerBase.QUICK_ITEM_GUN2)));
        f.T.Game.mbOnline = true;
        f.Hud.ClickEquipPartsButton(Cell(3));
        Assert.Equal(2, services.Opened.Count);
    }
}
