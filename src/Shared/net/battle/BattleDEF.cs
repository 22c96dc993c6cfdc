namespace Shared.net.battle;

// Sizes of the battle server's block records (each laid out field by field in its record type) and the
// most objects per snapshot section.
public static class BattleDEF
{
    public const int BATTLE_PLAYER_INFO_SET_SIZE = BattlePlayerInfo.SET_SIZE;
    public const int BATTLE_PLAYER_INFO_GET_SIZE = BattlePlayerInfo.RECORD_SIZE;
    public const int BATTLE_INVEN_INFO_SIZE = 250;
    public const int BATTLE_FIELDITEM_INFO_SIZE = BattleFieldItemInfo.RECORD_SIZE;
    public const int BATTLE_FIELDITEM_RANGE_MAX_COUNT = 50;
    public const int BATTLE_THROWITEM_INFO_SIZE = BattleThrowItemInfo.RECORD_SIZE;
    public const int BATTLE_THROWITEM_RANGE_MAX_COUNT = 70;
    public const int BATTLE_MAPOBJECT_INFO_SIZE = BattleMapObjectInfo.RECORD_SIZE;
    public const int BATTLE_MAPOBJECT_RANGE_MAX_COUNT = 50;
    public const int BATTLE_VEHICLE_INFO_SET_SIZE = BattleVehicleInfo.SET_SIZE;
    public const int BATTLE_VEHICLE_INFO_GET_SIZE = BattleVehicleInfo.RECORD_SIZE;
    public const int BATTLE_VEHICLE_RANGE_MAX_COUNT = 15;
    public const int BATTLE_NPC_INFO_SET_SIZE = BattleNPCInfo.SET_SIZE;
    public const int BATTLE_NPC_INFO_GET_SIZE = BattleNPCInfo.RECORD_SIZE;
    public const int BATTLE_NPC_MAX_COUNT = 50;
    public const int BATTLE_REMOVEID_MAX_COUNT = 110;
    public const int BATTLE_MAX_LOG_VIEW_COUNT = 4;
    // Seconds between battle command packets.
    public const float BATTLE_INFO_DURATION = 0.1f;

    // Room of one command's stream, and of a log line's.
    public const int BATTLE_COMMAND_STREAM_SIZE = 64;
    public const int BATTLE_LOG_COMMAND_STREAM_SIZE = 300;
    public const int BATTLE_UPLINK_STREAM_SIZE = 8192;

    // The section byte of a downlink that carries the all-info.
    public const byte BATTLE_ALLINFO_SECTION = 2;
}
