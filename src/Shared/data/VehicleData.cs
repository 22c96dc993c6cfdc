/*
 * Describes one vehicle kind, its fields in the column order VehicleTable reads; miCode is the
 * table's key, and the enum fields are filled without a range check.
 */
namespace Shared.data;

// One vehicle kind.
public sealed class VehicleData
{
    public enum Type { Car = 1, Boat = 2, HangGlider = 3 }

    public enum RideType { Vehicle = 1, HangGlider = 2 }

    public enum HandlePosType { Left = 1, Right = 2 }

    public int miCode;
    public string mPrefab = string.Empty;
    public Type meType;
    public int miNetType;
    public RideType meRideType;
    public HandlePosType meHandlePosType;
    public int miDurability;
    public int miDropRate;
}
