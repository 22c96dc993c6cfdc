/*
 * Serves the values of the local player from plain fields, on top of the id, health and record
 * handling inherited from PlaceholderPlayer. Whoever drives the battle loop sets the fields, and
 * the getters return them without any game logic. Lookups by index or name answer 0 for anything
 * they do not hold, so a caller need not check the range first.
 */
using System.Numerics;
using Shared.data;
using Shared.net.battle;

namespace Client.battle;

// A plain stand-in for the local player until the player character exists; every value the
// uplink reads is a settable field, so the battle loop can run against a server without it.
public sealed class PlaceholderLocalPlayer : PlaceholderPlayer, ILocalBattlePlayer
{
    public int miHealPlayerId { get; set; }
    public BattleInvenInfo mPlayerInventory { get; set; } = new();
    public bool mbInventorySend { get; set; }
    public bool mbTestMode { get; set; }
    public int meMotionType { get; set; } = 1;
    public int meUpperMotionType { get; set; }
    public float mfLeanRate { get; set; }
    public byte mBFireId { get; set; }
    public int miWeaponIndex { get; set; }
    public int miChangeWeaponIndex { get; set; }
    public int meCurSkillType { get; set; }
    public short miPinPointX { get; set; } = -500;
    public short miPinPointY { get; set; } = -500;
    /// <summary>
    /// Null means no cast is running, which is distinct from a cast time of 0.
    /// </summary>
    public float? mfCastingTime;
    public Vector3 mAimTargetPos;
    public float mfProneStealthRate;
    public float mfMoveSpeed;
    public readonly ushort[] miaCostumeNetType = new ushort[BattlePlayerInfo.COSTUME_COUNT];
    public readonly ushort[] miaQuickItemNetType = new ushort[BattlePlayerInfo.QUICKITEM_COUNT];
    public int miRideVehicleId;
    public byte mBEquipMuzzleMode;
    public float mfDamageReduceRate;
    public float mfDamageReduceTime;
    // (net type, count) pairs the inventory record carries, in order.
    public readonly List<(ushort NetType, int Count)> mInventoryPairList = new();

    public bool TryGetCastingTime(out float fCastingTime)
    {
        fCastingTime = mfCastingTime ?? 0f;
        return mfCastingTime.HasValue;
    }

    public Vector3 GetAimTargetPos() => mAimTargetPos;

    public float GetProneStealthRate() => mfProneStealthRate;

    /// <summary>
    /// MoveSpeed is the one parameter backed by a field; the comparison is case-sensitive.
    /// </summary>
    public float AnimatorGetFloat(string Name) => Name == "MoveSpeed" ? mfMoveSpeed : 0f;

    public ushort GetCostumeNetType(ItemData.ItemType eItemType)
    {
        // Slots are counted from Face, so Face itself is slot 0 and the type two values after it
        // is slot 2. Types before Face give a negative index and end up as 0.
        int i = (int)eItemType - (int)ItemData.ItemType.Face;
        return i >= 0 && i < miaCostumeNetType.Length ? miaCostumeNetType[i] : (ushort)0;
    }

    public ushort GetQuickItemNetType(int iIndex) =>
        iIndex >= 0 && iIndex < miaQuickItemNetType.Length ? miaQuickItemNetType[iIndex] : (ushort)0;

    public int GetRideVehicleId() => miRideVehicleId;
    // A stand-in makes no drop flight.
    public TransportAirplane? GetTransportAirplane() => null;

    public byte GetEquipMuzzleMode() => mBEquipMuzzleMode;

    public void GetDamageReduceBuff(out float fRate, out float fTime)
    {
        fRate = mfDamageReduceRate;
        fTime = mfDamageReduceTime;
    }

    /// <summary>
    /// Passes the pairs one by one, in list order, to BattleInvenInfo.AddItem, which receives the
    /// caller's own arrays. An empty list leaves them untouched.
    /// </summary>
    public void AddInventoryPairs(ushort[] iaNetType, int[] iaCount)
    {
        for (int i = 0; i < mInventoryPairList.Count; i++)
            BattleInvenInfo.AddItem(iaNetType, iaCount, mInventoryPairList[i].NetType, mInventoryPairList[i].Count);
    }
}
