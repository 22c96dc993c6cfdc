namespace Server.Battle;

/// <summary>Kind byte of every uplink entry after the index: object records (no result) and commands (one result each).</summary>
public static class BattleCommandKind
{
    public const byte MASTER_PLAYER_INFO = 1;
    public const byte PLAYER_INFO = 2;
    public const byte INVEN_INFO = 3;
    public const byte INVEN_INFO_GET = 4;
    public const byte THROW_ITEM_INFO = 5;
    public const byte MAP_OBJECT_INFO = 6;
    public const byte VEHICLE_INFO = 7;
    public const byte NPC_INFO = 8;
    public const byte BLOCK_GET = 9;
    public const byte BLOCK_SET = 10;
    public const byte BLOCK_ADD = 11;
    public const byte FIELD_ITEM_ALLOCATE = 12;
    public const byte THROW_ITEM_ALLOCATE = 13;
    public const byte LOG_ADD = 14;
    public const byte ALL_USER_ID_GET = 15;

    /// <summary>The downlink section byte that introduces the all-info.</summary>
    public const byte ALL_INFO = 2;

    public static bool IsCommand(byte kind) => kind is INVEN_INFO_GET or (>= BLOCK_GET and <= ALL_USER_ID_GET);
}
