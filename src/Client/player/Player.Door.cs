using System.Collections;
using System.Numerics;
using Client.battle;
using Client.core;
using Engine;
using Shared.net.battle;

namespace Client.player;

// Doors are moved by one player at a time: the pusher claims the door's control on the server,
// swings it, and gives the control back a second after the swing began.
public partial class Player
{
    public const float DOOR_SWING_TIME = 0.4f;
    public const float DOOR_HOLD_TIME = 1f;

    public void PushDoor()
    {
        LeaveZoom();
        if (IsExchangePending()) return;
        IBattleMapObject? oDoor = GameManager.Instance.GetDoorByRange(DEF.BATTLE_PUSH_DOOR_LENGTH);
        if (oDoor == null || (oDoor is Component c && !c.IsAlive)) return;
        StartServerExchange(PushDoorRoutine(oDoor));
    }

    // A closed door opens away from the side the player stands on; an open one closes.
    public static byte GetPushDoorState(IBattleMapObject oDoor, Vector3 PlayerPos, out float fYRot)
    {
        if (oDoor.mBState == 0)
        {
            Vector3 Dir = Mathx.SafeNormalize(PlayerPos - oDoor.GetCenterPos());
            bool bFront = Vector3.Dot(oDoor.Transform.Forward, Dir) > 0f;
            fYRot = bFront ? 90f : -90f;
            return bFront ? (byte)1 : (byte)2;
        }
        fYRot = oDoor.mBState == 1 ? -90f : 90f;
        return 0;
    }

    private IEnumerator PushDoorRoutine(IBattleMapObject oDoor)
    {
        try
        {
            byte BState = GetPushDoorState(oDoor, Transform.Position, out float fYRot);
            mBBlockSetResult = 0;
            ReadBattleCommand oRead = NewReadBlockSet();
            GameManager.Instance.WriteDoorControlPlayerIdSet(oDoor.miId, 0, miId, BState, oRead);
            while (IsAnswerPending(oRead)) yield return null;
            if (!IsBlockSetGranted() || (oDoor is Component c && !c.IsAlive)) yield break;

            oDoor.miControlPlayerId = miId;
            oDoor.mBState = BState;
            oDoor.mbControl = true;
            SwingDoor(oDoor, fYRot, DOOR_SWING_TIME);

            yield return new WaitForSeconds(DOOR_HOLD_TIME);
            if (oDoor is Component c2 && !c2.IsAlive) yield break;
            oDoor.mbControl = false;
            mBBlockSetResult = 0;
            oRead = NewReadBlockSet();
            GameManager.Instance.WriteDoorControlPlayerIdSet(oDoor.miId, miId, 0, BState, oRead);
            while (IsAnswerPending(oRead)) yield return null;
            if (IsBlockSetGranted()) oDoor.miControlPlayerId = 0;
        }
        finally { mExchangeRoutine = null; }
    }
}
