using System.Numerics;

namespace Client.battle;

// What the air supply asks of the scene: where a box falling straight down lands, and the water level.
public interface IBattleGround
{
    // Casts straight down from Pos, at most fLength long, against any collider.
    bool RaycastDown(Vector3 Pos, float fLength, out Vector3 HitPos);

    // Height of "/Map/WaterPlane"; false when the map has no water.
    bool TryGetWaterHeight(out float fHeight);
}
