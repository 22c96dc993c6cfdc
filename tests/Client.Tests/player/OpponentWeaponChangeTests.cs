using System.Numerics;
using Client.battle;
using Client.player;
using Shared.data;
using Shared.net.battle;

namespace Client.Tests.player;

// A remote player's weapon change replays the change routine: the item in hand is put down first and
// the new one taken, over at least the routine's two steps, never at once.
public sealed class OpponentWeaponChangeTests
{
    [Fact]
    public void A_snapshot_weapon_change_puts_the_bat_down_before_the_pistol_comes_into_the_hand()
    {
        using var f = new PlayerFixture();
        var o = new ScriptedOpponent(f);
        OpponentPlayer p = o.P;
        o.StandWithBat(f);
        void Push(PlayerBase.UpperMotionType eUpper, int iWeapon) => o.Push(eUpper, iWeapon);
        Assert.Equal(ItemData.GroupType.Melee, p.GetRightWeaponItemData()?.meGroupType);

        // The sender changes to the pistol: its records carry the change and the target slot for half a second.
        for (int i = 0; i < 5; i++)
        {
            Push(PlayerBase.UpperMotionType.ChangeWeapon, PlayerBase.QUICK_ITEM_GUN1);
            f.Run(0.1f);
            if (i == 0)
            {
                Assert.True(p.mbChangeWeapon, "the change is not replayed");
                Assert.Equal(ItemData.GroupType.Melee, p.GetRightWeaponItemData()?.meGroupType);
            }
        }
        Push(PlayerBase.UpperMotionType.None, PlayerBase.QUICK_ITEM_GUN1);
        for (int i = 0; i < 60 && p.mbChangeWeapon; i++) f.Run(0.05f);
        Assert.False(p.mbChangeWeapon);
        Assert.Equal(PlayerBase.QUICK_ITEM_GUN1, p.miWeaponIndex);
        Assert.Equal(ItemData.GroupType.Gun, p.GetRightWeaponItemData()?.meGroupType);
    }
}
