using Engine;

namespace Client.battle;

// The blades a detail-map cell shows; slots stay empty where the pool had no free blade.
public sealed class GrassCellData
{
    public const int SLOT_COUNT = 32;

    public int miCount;
    public GameObject?[] maGObj = new GameObject?[SLOT_COUNT];
    // The cell's blades are out; the object is kept for the cell's next showing.
    public bool mbShown;
}
