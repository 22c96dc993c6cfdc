using System.Numerics;

namespace Shared.data;

// One tree of a map: its kind, position and turn about the vertical axis in degrees.
public sealed class TreePosData
{
    public byte mBType;
    public Vector3 mPos;
    public float mfRotY;
}
