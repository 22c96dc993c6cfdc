namespace Server.Battle;

/// <summary>Where a stand-in opponent is in its battle.</summary>
public enum StandInPhase : byte
{
    Waiting,
    Plane,
    Glide,
    Ground,
    Down,
    Dead,
}
