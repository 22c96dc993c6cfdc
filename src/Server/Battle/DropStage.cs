namespace Server.Battle;

/// <summary>A player's way into the battle: waiting for the start; aboard the airplane, or under the parachute of a
/// map without one before it is carried to its drop point; then on its own.</summary>
public enum DropStage
{
    Waiting,
    Aboard,
    Gliding,
    Down,
}
