namespace Client.player;

// Kinds of timed actions with a gauge.
public enum PlayerCastingType
{
    UseItem = 1,
    HealParty = 2,
}
