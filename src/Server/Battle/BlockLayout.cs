using Shared.net.battle;

namespace Server.Battle;

/// <summary>The battle blocks as the block store addresses them, and their record sizes; ids on the wire are 1..7
/// (0 = no compare). Each record's fields are laid out once, in its record type (<see cref="BattlePlayerInfo"/>, <see cref="BattleVehicleInfo"/>...).</summary>
public static class BlockLayout
{
    public const byte NONE = 0;
    public const byte PLAYER = (byte)BattleBlock.Player;
    public const byte INVEN = (byte)BattleBlock.Inven;
    public const byte FIELD_ITEM = (byte)BattleBlock.FieldItem;
    public const byte THROW_ITEM = (byte)BattleBlock.ThrowItem;
    public const byte MAP_OBJECT = (byte)BattleBlock.MapObject;
    public const byte VEHICLE = (byte)BattleBlock.Vehicle;
    public const byte NPC = (byte)BattleBlock.NPC;

    public const int PLAYER_SIZE = BattlePlayerInfo.RECORD_SIZE;
    public const int PLAYER_SET_SIZE = BattlePlayerInfo.SET_SIZE;
    public const int INVEN_SIZE = BattleDEF.BATTLE_INVEN_INFO_SIZE;
    public const int FIELD_ITEM_SIZE = BattleFieldItemInfo.RECORD_SIZE;
    public const int THROW_ITEM_SIZE = BattleThrowItemInfo.RECORD_SIZE;
    public const int MAP_OBJECT_SIZE = BattleMapObjectInfo.RECORD_SIZE;
    public const int VEHICLE_SIZE = BattleVehicleInfo.RECORD_SIZE;
    public const int VEHICLE_SET_SIZE = BattleVehicleInfo.SET_SIZE;
    public const int NPC_SIZE = BattleNPCInfo.RECORD_SIZE;
    public const int NPC_SET_SIZE = BattleNPCInfo.SET_SIZE;

    public static int RecordSize(byte block) => (int)block is >= 1 and <= 7 ? BattleCommandWriter.RecordSize((BattleBlock)block) : 0;
}
