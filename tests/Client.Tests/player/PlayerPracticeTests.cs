/*
 * Saves a practice loadout to PlayerPrefs and loads it into a player, checking both the stored
 * keys and the rebuilt guns. A slot's weapon code goes under QuickItem and the slot number, and
 * its parts under the same key followed by _Parts and the mount index, with 0 for nothing.
 * SavePlayerEquipInfo writes these keys and LoadPlayerEquipInfo reads them, so the two must agree
 * on the names and on the meaning of 0.
 */
using System.Numerics;
using Client.player;
using Engine;

namespace Client.Tests.player;

// The practice range's loadout in the preference store: written on change, read on the next visit.
public sealed class PlayerPracticeTests
{
    private const int GLOCK = 100001003;
    private const int AK47 = 100001008;
    private const int M24 = 100001014;
    private const int MAGAZINE = 900003011;
    private const int STOCK = 900003015;

    [Fact]
    public void The_loadout_round_trips_through_the_prefs_with_its_parts()
    {
        using var f = new PlayerBattleFixture(bOnline: false);
        Player p = f.Player;
        p.ForceEquipWeapon(1, GLOCK);
        p.ForceEquipWeapon(2, AK47);
        p.ForceEquipWeapon(3, M24);
        var oAk = (FakeGun)p.GetQuickItem(2)!;
        // The parts are put straight into the gun, past the backpack, so that saving is tested on
        // its own. Mounts 0 and 1 stay empty and must be stored as 0.
        oAk.maPartsItem[2] = f.NewItem(MAGAZINE, 1);
        oAk.maPartsItem[3] = f.NewItem(STOCK, 1);
        p.SavePlayerEquipInfo();
        Assert.Equal((GLOCK, AK47, M24), (PlayerPrefs.GetInt("QuickItem1"), PlayerPrefs.GetInt("QuickItem2"), PlayerPrefs.GetInt("QuickItem3")));
        Assert.Equal((0, 0, MAGAZINE, STOCK), (PlayerPrefs.GetInt("QuickItem2_Parts0"), PlayerPrefs.GetInt("QuickItem2_Parts1"),
            PlayerPrefs.GetInt("QuickItem2_Parts2"), PlayerPrefs.GetInt("QuickItem2_Parts3")));

        // Emptying slot 3 stores 0 and leaves its part keys.
        PlayerPrefs.SetInt("QuickItem3_Parts0", STOCK);
        p.DetachQuickItem(3);
        p.maQuickItem[3] = null;
        p.SavePlayerEquipInfo();
        Assert.Equal(0, PlayerPrefs.GetInt("QuickItem3"));
        Assert.Equal(STOCK, PlayerPrefs.GetInt("QuickItem3_Parts0"));

        // The next visit: slots 1 and 2 come back with empty guns; a stored part that the backpack
        // holds leaves it, one it lacks is mounted all the same.
        Player q = f.P.MakePlayer(new Vector3(40f, 0f, 40f), bItems: true);
        q.mCarriedItemFactory = new GunFactory(f.Items);
        // The backpack gets the magazine but no stock, which covers both cases of the load in one
        // gun.
        q.AddInventoryItem(f.NewItem(MAGAZINE, 1));
        q.LoadPlayerEquipInfo();
        var oGlock = (FakeGun)q.GetQuickItem(1)!;
        var oAk2 = (FakeGun)q.GetQuickItem(2)!;
        Assert.Equal((GLOCK, AK47), (oGlock.mItemData!.miCode, oAk2.mItemData!.miCode));
        // The gun returns with no bullets in it, although its miCalcCount, checked below, is
        // already above zero.
        Assert.Equal(0, oAk2.miCount);
        Assert.Equal((MAGAZINE, STOCK), (oAk2.maPartsItem[2]!.mItemData!.miCode, oAk2.maPartsItem[3]!.mItemData!.miCode));
        Assert.Equal(0, q.GetItemTotalCount(MAGAZINE));
        Assert.True(oAk2.miCalcCount > 0);
        Assert.Null(q.GetQuickItem(3));
    }

    [Fact]
    public void A_first_visit_and_an_unknown_stored_code_leave_the_ranges_own_setup()
    {
        using var f = new PlayerBattleFixture(bOnline: false);
        f.Player.ForceEquipWeapon(2, AK47);
        ICarriedItem? oAk = f.Player.GetQuickItem(2);
        // Nothing is stored yet, so loading must keep the very same weapon object and not build an
        // equal one.
        f.Player.LoadPlayerEquipInfo();
        Assert.Same(oAk, f.Player.GetQuickItem(2));

        // Code 123 is not in the item table; the load must skip the slot without emptying it.
        PlayerPrefs.SetInt("QuickItem2", 123);
        f.Player.LoadPlayerEquipInfo();
        Assert.Same(oAk, f.Player.GetQuickItem(2));
        Assert.Null(f.Player.GetQuickItem(1));
    }
}
