using System.Collections;
using System.Numerics;
using Client.core;
using Engine;
using Shared.net;
using Shared.net.battle;

namespace Client.battle;

// The local player's door push: claim the door and its new state with one compare-and-set, swing
// it on grant, send its pose for a second, then give control back. One push runs at a time.
public sealed class DoorPushAction
{
    public const float PUSH_DOOR_SWING_TIME = 0.4f;
    public const float PUSH_DOOR_CONTROL_TIME = 1f;

    public byte mBBlockSetResult;
    public bool mbRunning;
    private ReadBattleCommand.ReadStream? mdeReadBlockSet;

    public IEnumerator PushDoor(DoorMObj oDoor, int iOwnId, Vector3 PlayerPos)
    {
        if (mbRunning) yield break;
        mbRunning = true;
        byte BOld = oDoor.mBState;
        byte BNew = oDoor.GetPushState(PlayerPos);
        float fAngle = DoorMObj.GetSwingAngle(BOld, BNew);

        ReadBattleCommand? oRead = Claim(oDoor, 0, iOwnId, BNew);
        while (oRead != null && !oRead.mbReadComplete) yield return null;
        // A refused claim (another player holds the door) changes nothing.
        if (mBBlockSetResult != 1 || oDoor == null)
        {
            mbRunning = false;
            yield break;
        }
        oDoor.miControlPlayerId = iOwnId;
        oDoor.mBState = BNew;
        oDoor.mbControl = true;
        oDoor.PushDoor(fAngle, PUSH_DOOR_SWING_TIME);
        yield return new WaitForSeconds(PUSH_DOOR_CONTROL_TIME);

        if (oDoor != null)
        {
            oDoor.mbControl = false;
            oRead = Claim(oDoor, iOwnId, 0, BNew);
            while (oRead != null && !oRead.mbReadComplete) yield return null;
            if (mBBlockSetResult == 1 && oDoor != null) oDoor.miControlPlayerId = 0;
        }
        mbRunning = false;
    }

    // Queues the compare-and-set; offline (no server) it counts as granted at once and gives no handle.
    private ReadBattleCommand? Claim(DoorMObj oDoor, int iCheckId, int iPlayerId, byte BState)
    {
        mBBlockSetResult = 0;
        if (!GameManager.IsValid() || !GameManager.Instance.mbOnline)
        {
            mBBlockSetResult = 1;
            return null;
        }
        var oRead = new ReadBattleCommand(mdeReadBlockSet ??= ReadBlockSet);
        GameManager.Instance.WriteDoorControlPlayerIdSet(oDoor.miId, iCheckId, iPlayerId, BState, oRead);
        return oRead;
    }

    public void ReadBlockSet(IPacketStream oPacketStream) => mBBlockSetResult = oPacketStream.ReadByte();
}
