using System.Numerics;

namespace Shared.data;

// One static scenery object of the current map; rotation in Euler degrees.
public sealed class StaticMapObjectPosData
{
    public string mPrefab = string.Empty;
    public Vector3 mPos;
    public Vector3 mRot;
    public Vector3 mScale;
    // Where the row was read ("Table/Island01_StaticMapObjectPos_Kor line 12"), for the warnings about it.
    public string mSource = string.Empty;
    // The scene object once the terrain streaming has created it; the client's own type.
    public object? mGObj;
}
