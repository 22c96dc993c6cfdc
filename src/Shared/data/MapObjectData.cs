namespace Shared.data;

// One kind of networked map object.
public sealed class MapObjectData
{
    public enum NetType { DoorIn = 1, DoorOut = 2 }

    public int miCode;
    public string mPrefab = string.Empty;
    public int miNetType;
}
