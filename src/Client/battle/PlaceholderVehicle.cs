using System.Numerics;
using Engine;
using Shared.net.battle;

namespace Client.battle;

// A plain stand-in for a vehicle: four seats beside its centre, and it takes each record whole.
public sealed class PlaceholderVehicle : Component, IBattleVehicle
{
    public int miId { get; set; }
    public int miControlPlayerId { get; set; }
    public bool mbControl { get; set; }
    public int miDurability { get; set; }
    public byte[] mBaRidePlayerId { get; } = new byte[BattleVehicleInfo.SEAT_COUNT];
    public byte mBNetType;
    public byte mBState;
    public int miInfoCount;

    public byte GetNetType() => mBNetType;

    public byte GetState() => mBState;

    public Vector3 GetCenterPos() => Transform.Position;

    public int GetSeatCount() => BattleVehicleInfo.SEAT_COUNT;

    // Seats in pairs: left and right of the centre, front pair first.
    public Vector3 GetSeatPos(int iSeatIndex) =>
        Transform.TransformPoint(new Vector3(iSeatIndex % 2 == 0 ? -1f : 1f, 0f, iSeatIndex < 2 ? 0.5f : -0.5f));

    public void SetVehicleDurability(BattleVehicleInfo oInfo) => miDurability = oInfo.miDurability;

    public void SetVehicleInfo(BattleVehicleInfo oInfo, float fElapseTime)
    {
        miInfoCount++;
        miDurability = oInfo.miDurability;
        miControlPlayerId = oInfo.mBControlPlayerId;
        mBState = oInfo.mBState;
        Array.Copy(oInfo.mBaRidePlayerId, mBaRidePlayerId, BattleVehicleInfo.SEAT_COUNT);
        Transform.Position = oInfo.mPos;
    }

    public void StopWaveEffect() { }
}
