using System.Numerics;

namespace Client.battle;

// What vehicles and bullets need of a character beyond the registry's view of it. A character built
// without the player model implements it; the player character's own classes are used directly.
public interface IWorldCharacter : IBattlePlayer
{
    // Motion code of the body; RIDE_VEHICLE_MOTION puts the character on its vehicle seat.
    int meMotionType { get; }

    // Current skill code; SKILL_SHIELD makes bullet hits harmless.
    int meCurSkillType { get; }

    // The death motion; a run-over (CollisionPlayer) throws the character away from the attacker.
    void DeadMotion(int iAttackPlayerId, AttackType eAttackType, Vector3 ThrowItemPos);
}
