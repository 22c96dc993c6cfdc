using System.Numerics;
using Client.battle;
using Client.player;
using Shared.net.battle;

namespace Client.Tests.player;

// A remote player built by the battle's own factory, with a bat and a pistol in its quick slots, driven by the
// records a sender would send.
internal sealed class ScriptedOpponent
{
    public const int GLOCK = 100001003;
    public readonly OpponentPlayer P;
    private readonly int miBat, miPistol;
    private float mfTime = 10f;

    public ScriptedOpponent(PlayerFixture f)
    {
        f.Game.mBattleSession.InitWorldObjectFactory();
        var oFactory = new OpponentPlayerFactory(new PlaceholderBattleObjectFactory(), new WorldCarriedItemFactory());
        P = (OpponentPlayer)oFactory.InstantiateOpponentPlayer(f.Hero, 2, Vector3.Zero, Quaternion.Identity, new Vector3(0f, 1f, 10f))!;
        miBat = f.Game.mItemTable.Get(P.GetRightWeaponItemData()!.miCode)!.miNetType;
        miPistol = f.Game.mItemTable.Get(GLOCK)!.miNetType;
    }

    // The sender standing with the bat in hand, two records and a fifth of a second in.
    public void StandWithBat(PlayerFixture f)
    {
        Push(PlayerBase.UpperMotionType.None, PlayerBase.QUICK_ITEM_MELEE);
        Push(PlayerBase.UpperMotionType.None, PlayerBase.QUICK_ITEM_MELEE);
        f.Run(0.2f);
    }

    // The next record, a tenth of a second after the last: standing, in that upper motion, with that weapon slot.
    public void Push(PlayerBase.UpperMotionType eUpper, int iWeapon)
    {
        mfTime += 0.1f;
        P.SetPlayerInfo(new BattlePlayerInfo
        {
            mBId = 2, mfTime = mfTime, mBMotionType = (byte)PlayerBase.MotionType.Stand, mBUpperMotionType = (byte)eUpper,
            mBWeaponIndex = (byte)iWeapon, miHP = 1000, miaQuickItemNetType = [(ushort)miBat, (ushort)miPistol, 0, 0, 0],
        }, 0.1f);
    }
}
