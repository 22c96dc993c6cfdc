namespace Client.battle;

// Codes the world objects share with the player character and the battle view.
public static class WorldDEF
{
    // The camera's scope view; any other mode shows a gun in its normal pose.
    public const int VIEWMODE_ZOOM = 5;
    public const float BATTLE_DOOR_SOUND_RANGE = 20f;
    public const float BATTLE_PUSH_DOOR_LENGTH = 1.5f;
    public const float BATTLE_BULLET_SHOT_SOUND_RANGE = 50f;
    public const float BATTLE_VEHICLE_RIDE_LENGTH = 3f;
    public const int BATTLE_VEHICLE_SEAT_MAX_COUNT = 4;
    // Range of engine, explosion and start sounds.
    public const float BATTLE_LOUD_SOUND_RANGE = 500f;
}
