/*
 * Names the kind bytes of battle entries as constants cast from the shared command enum, so both
 * ends agree on the numbers. IsCommand then splits them into commands, which are owed a result,
 * and plain object records, which are not.
 */
using Shared.net.battle;

namespace Server.Battle;

/// <summary>Kind byte of every uplink entry after the index: object records (no result) and commands (one result each).</summary>
public static class BattleCommandKind
{
    public const byte MASTER_PLAYER_INFO = (byte)BattleCommand.Type.MasterPlayerInfo;
    public const byte PLAYER_INFO = (byte)BattleCommand.Type.PlayerInfo;
    public const byte INVEN_INFO = (byte)BattleCommand.Type.InvenInfo;
    public const byte INVEN_INFO_GET = (byte)BattleCommand.Type.InvenInfoGet;
    public const byte THROW_ITEM_INFO = (byte)BattleCommand.Type.ThrowItemInfo;
    public const byte MAP_OBJECT_INFO = (byte)BattleCommand.Type.MapObjectInfo;
    public const byte VEHICLE_INFO = (byte)BattleCommand.Type.VehicleInfo;
    public const byte NPC_INFO = (byte)BattleCommand.Type.NPCInfo;
    public const byte BLOCK_GET = (byte)BattleCommand.Type.BlockGet;
    public const byte BLOCK_SET = (byte)BattleCommand.Type.BlockSet;
    public const byte BLOCK_ADD = (byte)BattleCommand.Type.BlockAdd;
    public const byte FIELD_ITEM_ALLOCATE = (byte)BattleCommand.Type.FieldItemAllocate;
    public const byte THROW_ITEM_ALLOCATE = (byte)BattleCommand.Type.ThrowItemAllocate;
    public const byte LOG_ADD = (byte)BattleCommand.Type.LogAdd;
    public const byte ALL_USER_ID_GET = (byte)BattleCommand.Type.AllUserIdGet;

    /// <summary>The downlink section byte that introduces the all-info.</summary>
    public const byte ALL_INFO = BattleDEF.BATTLE_ALLINFO_SECTION;

    /// <summary>
    /// INVEN_INFO_GET is named separately because it sits among the record kinds; the other
    /// commands are matched as one numeric range. That relies on the enum's order: a command
    /// numbered outside the range would count as a record until added here.
    /// </summary>
    public static bool IsCommand(byte kind) => kind is INVEN_INFO_GET or (>= BLOCK_GET and <= ALL_USER_ID_GET);
}
