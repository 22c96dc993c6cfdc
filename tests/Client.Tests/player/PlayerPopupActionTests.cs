/*
 * Runs the battle popups' actions against the real local player that PlayerBattleFixture builds.
 * Items made from their codes go into the backpack first; the parts test then works through the
 * popup interfaces, while the drop, use and seat tests call a PlayerQuickItemAdapter around the
 * same player. Results are read back from the player, the vehicle or the preference store, not
 * from the popup. In the default fixture a drop waits as a pending command until f.Answer plays
 * the server's part; the parts and seat tests run with bOnline false and need no answer.
 */
using System.Numerics;
using Client.battle;
using Client.hud;
using Client.player;
using Engine;
using Shared.data;

namespace Client.Tests.player;

// The battle popups act on the real local player: the inventory cards and the parts popup read the
// carried gun itself, and the drop, use and seat popups run the player's own exchanges and casting bar.
public sealed class PlayerPopupActionTests
{
    private const int AK47 = 100001008;
    private const int MAGAZINE = 900003011;
    private const int USE_ITEM = 900004001;

    [Fact]
    public void The_parts_popup_fits_a_part_into_the_carried_gun_itself()
    {
        using var f = new PlayerBattleFixture(bOnline: false);
        f.Game.mBattleSession.InitWorldObjectFactory();
        // With this factory the forced weapon becomes a PlayerCarriedGun, the type whose popup
        // interface and parts array the test goes on to check.
        f.Player.mCarriedItemFactory = new WorldCarriedItemFactory();
        f.Player.ForceEquipWeapon(2, AK47);
        f.Player.AddInventoryItem(f.NewItem(MAGAZINE, 1));

        var oPlayer = Assert.IsAssignableFrom<IInvenPopupPlayer>(f.Game.mPlayer);
        IInvenPopupWeapon oWeapon = Assert.IsAssignableFrom<IInvenPopupWeapon>(oPlayer.GetQuickItem(2));
        Assert.Equal(AK47, oWeapon.GetItem()!.mItemData!.miCode);
        Item?[] aParts = Assert.IsType<Item?[]>(oWeapon.maPartsItem);
        Assert.Equal(4, aParts.Length);
        // An empty slot must come through the popup's interface as null, not as a wrapper around
        // nothing.
        Assert.Null(oPlayer.GetQuickItem(3));

        // The one magazine moves from the backpack to mount 2 of the gun in slot 2, so the
        // backpack count falls from 1 to 0. The gun is then fetched again from the player, which
        // proves that the popup did not work on a copy.
        Assert.True(EquipPartsPopupUI.FitPart(oPlayer, oWeapon, aParts, 2, MAGAZINE));
        var oGun = Assert.IsType<PlayerCarriedGun>(f.Player.GetQuickItem(2));
        Assert.Equal(f.Items.Get(MAGAZINE)!.mePartsType, oGun.GetPartsType(2));
        Assert.Equal(0, f.Player.GetItemTotalCount(MAGAZINE));
        // The saved loadout sees the part the popup fitted.
        f.Player.SavePlayerEquipInfo();
        Assert.Equal(MAGAZINE, PlayerPrefs.GetInt("QuickItem2_Parts2"));
    }

    [Fact]
    public void The_drop_popup_drops_through_the_players_allocation_exchange()
    {
        using var f = new PlayerBattleFixture();
        f.Player.AddInventoryItem(f.NewItem(USE_ITEM, 5));
        var oAdapter = new PlayerQuickItemAdapter(f.Player);

        oAdapter.DropPlayerItem(USE_ITEM, 2);
        // Sending the request takes nothing yet: the count stays 5 while the command is pending
        // and falls to 3 once the allocation is answered.
        Assert.Equal(1, f.PendingCommands);
        Assert.Equal(5, f.Player.GetItemTotalCount(USE_ITEM));
        f.Answer(PlayerBattleFixture.Allocated(7));
        Assert.Equal(3, f.Player.GetItemTotalCount(USE_ITEM));
    }

    [Fact]
    public void The_use_popup_casts_the_item_and_only_a_finished_bar_uses_it()
    {
        using var f = new PlayerBattleFixture();
        f.Player.AddInventoryItem(f.NewItem(USE_ITEM, 3));
        var oAdapter = new PlayerQuickItemAdapter(f.Player);
        Item oItem = f.NewItem(USE_ITEM, 1);

        oAdapter.CastUseItem(oItem);
        FakeCast oFirst = Assert.Single(f.View.mCastList);
        Assert.Equal((PlayerCastingType.UseItem, f.Items.Get(USE_ITEM)!.mfCastTime), (oFirst.meType, oFirst.mfCastTime));
        Assert.Same(oFirst, f.Player.mCastingAction);

        // A second cast cancels the first: its item is not used.
        oAdapter.CastUseItem(oItem);
        Assert.True(oFirst.mbDestroyed);
        FakeCast oSecond = f.View.mCastList[1];
        Assert.Same(oSecond, f.Player.mCastingAction);
        Assert.Equal(3, f.Player.GetItemTotalCount(USE_ITEM));

        // Completing the second bar takes one item, 3 to 2, and clears the casting action, so no
        // casting time can be read any more.
        oSecond.Complete();
        Assert.Equal(2, f.Player.GetItemTotalCount(USE_ITEM));
        Assert.Null(f.Player.mCastingAction);
        Assert.False(f.Player.TryGetCastingTime(out _));
    }

    [Fact]
    public void The_seat_popup_changes_seat_through_the_vehicle_exchange()
    {
        using var f = new PlayerBattleFixture(bOnline: false);
        var v = new GameObject("Car").AddComponent<FakeVehicle>();
        v.miId = 2;
        // Seat 0 lies 1 unit from the player and seat 1 lies 3.5 units away, so boarding picks
        // seat 0 and leaves seat 1 free for the change.
        Vector3 Seat = f.Player.Transform.Position + new Vector3(1f, 0f, 0f);
        v.maSeatPos = [Seat, Seat + new Vector3(2.5f, 0f, 0f)];
        v.maLeavePos = [new(1f, 0f, 1f), new(2f, 0f, 2f)];
        f.Game.AddVehicle(v);
        f.Player.RideVehicle();
        f.P.Frames(1);
        Assert.Equal(0, f.Player.miSeatIndex);

        new PlayerQuickItemAdapter(f.Player).ChangeSeat(1);
        f.P.Frames(1);
        Assert.Equal(1, f.Player.miSeatIndex);
        // The change must clear the old seat as well as fill the new one, or the player would be
        // listed as riding twice.
        Assert.Equal(((byte)0, (byte)f.Player.miId), (v.mBaRidePlayerId[0], v.mBaRidePlayerId[1]));
    }
}
