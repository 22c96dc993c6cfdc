/*
 * Answers ground queries with a downward physics ray, and water queries by looking up the water
 * plane object by its path.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Client.battle;

// The battle map's ground through the physics world, and its water plane.
public sealed class PhysicsBattleGround : IBattleGround
{
    public const string WATER_PLANE_PATH = "/Map/WaterPlane";

    public bool RaycastDown(Vector3 Pos, float fLength, out Vector3 HitPos)
    {
        HitPos = default;
        // Triggers are ignored, so only solid colliders count as ground.
        if (!Physics.Raycast(Pos, -Vector3.UnitY, out RaycastHit oHit, fLength, Physics.ALL_LAYERS, QueryTriggerInteraction.Ignore)) return false;
        HitPos = oHit.Point;
        return true;
    }

    /// <summary>
    /// The lookup runs on each call; without a water plane the height is 0 and the result false.
    /// </summary>
    public bool TryGetWaterHeight(out float fHeight)
    {
        GameObject? oWater = GameObject.Find(WATER_PLANE_PATH);
        fHeight = oWater?.Transform.Position.Y ?? 0f;
        return oWater != null;
    }
}
