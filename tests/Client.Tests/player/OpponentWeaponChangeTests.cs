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
    private const int GLOCK = 100001003;

    [Fact]
    public void A_snapshot_weapon_change_puts_the_bat_down_before_the_pistol_comes_into_the_hand()
    {
        using var f = new PlayerFixture();
        f.Game.mBattleSession.InitWorldObjectFactory();
        var oFactory = new OpponentPlayerFactory(new PlaceholderBattleObjectFactory(), new WorldCarriedItemFactory());
        var p = (OpponentPlayer)oFactory.InstantiateOpponentPlayer(f.Hero, 2, Vector3.Zero, Quaternion.Identity, new Vector3(0f, 1f, 10f))!;
        int iBat = f.Game.mItemTable.Get(p.GetRightWeaponItemData()!.miCode)!.miNetType;
        int iPistol = f.Game.mItemTable.Get(GLOCK)!.miNetType;
        float t = 10f;
        void Push(PlayerBase.UpperMotionType eUpper, int iWeapon)
        {
            t += 0.1f;
            var o = new BattlePlayerInfo
            {
                mBId = 2, mfTime = t, mBMotionType = (byte)PlayerBase.MotionType.Stand, mBUpperMotionType = (byte)eUpper,
                mBWeaponIndex = (byte)iWeapon, miHP = 1000, miaQuickItemNetType = [(ushort)iBat, (ushort)iPistol, 0, 0, 0],
            };
            p.SetPlayerInfo(o, 0.1f);
        }
        Push(PlayerBase.UpperMotionType.None, PlayerBase.QUICK_ITEM_MELEE);
        Push(PlayerBase.UpperMotionType.None, PlayerBase.QUICK_ITEM_MELEE);
        f.Run(0.2f);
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
