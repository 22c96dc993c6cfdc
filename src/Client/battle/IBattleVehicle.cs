using System.Numerics;
using Engine;
using Shared.net.battle;

namespace Client.battle;

// A car, boat or hang glider; its controlling player simulates it and sends its record.
public interface IBattleVehicle
{
    int miId { get; set; }
    int miControlPlayerId { get; set; }
    bool mbControl { get; set; }
    int miDurability { get; set; }
    // Rider per seat 0 .. 3, 0 = empty.
    byte[] mBaRidePlayerId { get; }
    GameObject GameObject { get; }
    Transform Transform { get; }

    byte GetNetType();

    byte GetState();

    Vector3 GetCenterPos();

    int GetSeatCount();

    Vector3 GetSeatPos(int iSeatIndex);

    // A vehicle this client controls takes only its durability from the server.
    void SetVehicleDurability(BattleVehicleInfo oInfo);

    void SetVehicleInfo(BattleVehicleInfo oInfo, float fElapseTime);

    // Stops the engine sounds (sound slots 1 and 2).
    void StopWaveEffect();
}
