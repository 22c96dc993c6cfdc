/*
 * Puts a real GunItem, wrapped by PlayerCarriedItem, into the player's slot 2 and forces another
 * weapon over it. The old gun's bullets and part must then be in the backpack and the new weapon
 * in the slot.
 */
using Client.battle;
using Client.player;
using Engine;
using Shared.data;

namespace Client.Tests.player;

// The backpack code on the battle's own gun class, carried through the player's item wrapper.
public sealed class PlayerWorldSeamTests
{
    [Fact]
    public void A_real_guns_parts_and_bullets_go_to_the_backpack_when_a_weapon_is_forced_over_it()
    {
        using var f = new PlayerBattleFixture(bOnline: false);
        var oGun = new GameObject("AK47").AddComponent<GunItem>();
        oGun.mItemData = f.Items.Get(100001008);
        oGun.miCount = 12;
        oGun.maPartsItem[0] = f.NewItem(900003001, 1);
        ICarriedItem oCarried = PlayerCarriedItem.Wrap(oGun)!;
        f.Player.SetQuickItem(2, oCarried);

        Assert.True(Player.IsEquipParts(oCarried));
        Assert.True(f.Player.IsReleaseAllParts(oCarried));
        f.Player.ForceEquipWeapon(2, 100001007);
        f.P.Frames(1);
        Assert.Equal(12, f.Player.GetItemTotalCount(900001005));
        Assert.Equal(1, f.Player.GetItemTotalCount(900003001));
        // The part must leave the gun as it enters the backpack, or it would exist twice. The 12
        // loaded bullets likewise return as 12 bullet items.
        Assert.Null(oGun.maPartsItem[0]);
        Assert.Equal(100001007, f.Player.GetQuickItem(2)!.GetCarriedItemData()!.miCode);
    }
}
