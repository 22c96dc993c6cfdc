using System.Numerics;

namespace Engine.Rendering;

/// The ground simple shadows fall on: its height and slope under a point, where there is ground there.
public interface IShadowGround
{
    /// The ground's height and up-facing normal at (x, z); false where there is none (the shadow then falls on the shadow plane).
    bool TryGetGround(float x, float z, out float height, out Vector3 normal);
}
