using System.Numerics;
using Shared.data;
using Shared.net.battle;

namespace Client.battle;

// What the battle uplink reads from the local player every tick. Motion codes are the
// numbers of the player's motion enums.
public interface ILocalBattlePlayer : IBattlePlayer
{
    // Battle id of the party member being healed, 0 = none.
    int miHealPlayerId { get; }
    // The inventory of another player that is open (mBId 0 = none).
    BattleInvenInfo mPlayerInventory { get; }
    // Set whenever the battle inventory changes; the uplink sends it and clears this.
    bool mbInventorySend { get; set; }
    // No survival-field damage in test mode.
    bool mbTestMode { get; }
    int meMotionType { get; }
    int meUpperMotionType { get; }
    float mfLeanRate { get; }
    byte mBFireId { get; }
    int miWeaponIndex { get; }
    int miChangeWeaponIndex { get; }
    int meCurSkillType { get; }
    short miPinPointX { get; }
    short miPinPointY { get; }

    // The seconds cast so far of the casting action; false without one.
    bool TryGetCastingTime(out float fCastingTime);

    // World position of the aim target object.
    Vector3 GetAimTargetPos();

    float GetProneStealthRate();

    float AnimatorGetFloat(string Name);

    // Net type of the item worn for a costume type Face .. Backpack; 0 when none.
    ushort GetCostumeNetType(ItemData.ItemType eItemType);

    // Net type of the item in quick slot 0 .. 4; 0 when empty.
    ushort GetQuickItemNetType(int iIndex);

    // Id of the vehicle ridden, 0 when on foot.
    int GetRideVehicleId();

    // The airplane of the player's drop flight, which the air supply flies again; null before the drop.
    TransportAirplane? GetTransportAirplane();

    // Muzzle part of the gun in hand: 0 none, 1 flash hider, 2 suppressor.
    byte GetEquipMuzzleMode();

    // The damage-reduce buff: its rate and remaining time.
    void GetDamageReduceBuff(out float fRate, out float fTime);

    // Adds the inventory's pairs, in the server's order (worn non-default costumes Head ..
    // Backpack, quick slots 0 .. 3, the backpack, then per gun its loaded bullets and parts),
    // each with BattleInvenInfo.AddItem into the given tables.
    void AddInventoryPairs(ushort[] iaNetType, int[] iaCount);
}
