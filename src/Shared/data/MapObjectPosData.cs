using System.Numerics;

namespace Shared.data;

// Where one networked map object of the current map stands; rotation in Euler degrees.
public sealed class MapObjectPosData
{
    public int miId;
    public Vector3 mPos;
    public Vector3 mRot;
    public int miNetType;
}
