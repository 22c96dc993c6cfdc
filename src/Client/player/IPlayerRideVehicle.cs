using System.Numerics;

namespace Client.player;

// What boarding and leaving need of a vehicle beyond its battle record; the vehicle implements it
// next to IBattleVehicle and IPlayerVehicleControl.
public interface IPlayerRideVehicle
{
    // Burnt out: nobody boards it any more.
    bool IsDestroyed();

    // 1 for cars and boats, 2 for the hang glider.
    int GetRideType();

    // The vehicle becomes simulated by this client.
    void StartControl();

    // One flag per seat; an active leave position's sensor clears its flag while something overlaps it.
    bool[] GetLeavePosFlags();

    void SetLeavePosActive(bool bActive);

    Vector3 GetLeavePos(int iSeatIndex);
}
