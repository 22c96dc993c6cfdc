/*
 * Gives the server byte ids, record sizes and field offsets for the blocks of a battle. Ids and
 * sizes are taken from the shared protocol definitions and follow them when those change, while
 * the offsets are plain numbers that have to be kept in step with the record layout by hand.
 * RecordSize ties an id to its size.
 */
using Shared.net.battle;

namespace Server.Battle;

/// <summary>The blocks of a battle and their record sizes; ids on the wire are 1..7 (0 = no compare).</summary>
public static class BattleBlock
{
    public const byte NONE = 0;
    /// <summary>
    /// The full name is needed because plain BattleBlock here means this class, not the shared
    /// enum.
    /// </summary>
    public const byte PLAYER = (byte)Shared.net.battle.BattleBlock.Player;
    public const byte INVEN = (byte)Shared.net.battle.BattleBlock.Inven;
    public const byte FIELD_ITEM = (byte)Shared.net.battle.BattleBlock.FieldItem;
    public const byte THROW_ITEM = (byte)Shared.net.battle.BattleBlock.ThrowItem;
    public const byte MAP_OBJECT = (byte)Shared.net.battle.BattleBlock.MapObject;
    public const byte VEHICLE = (byte)Shared.net.battle.BattleBlock.Vehicle;
    public const byte NPC = (byte)Shared.net.battle.BattleBlock.NPC;

    public const int PLAYER_SIZE = BattleDEF.BATTLE_PLAYER_INFO_GET_SIZE;
    /// <summary>
    /// The set form has its own size; RecordSize answers with the get size for players, vehicles
    /// and NPCs.
    /// </summary>
    public const int PLAYER_SET_SIZE = BattleDEF.BATTLE_PLAYER_INFO_SET_SIZE;
    public const int INVEN_SIZE = BattleDEF.BATTLE_INVEN_INFO_SIZE;
    public const int FIELD_ITEM_SIZE = BattleDEF.BATTLE_FIELDITEM_INFO_SIZE;
    public const int THROW_ITEM_SIZE = BattleDEF.BATTLE_THROWITEM_INFO_SIZE;
    public const int MAP_OBJECT_SIZE = BattleDEF.BATTLE_MAPOBJECT_INFO_SIZE;
    public const int VEHICLE_SIZE = BattleDEF.BATTLE_VEHICLE_INFO_GET_SIZE;
    public const int VEHICLE_SET_SIZE = BattleDEF.BATTLE_VEHICLE_INFO_SET_SIZE;
    public const int NPC_SIZE = BattleDEF.BATTLE_NPC_INFO_GET_SIZE;
    public const int NPC_SET_SIZE = BattleDEF.BATTLE_NPC_INFO_SET_SIZE;

    // Field offsets inside the records.
    public const int PLAYER_HP = 80;
    public const int PLAYER_ATTACKER = 82;
    public const int PLAYER_HEAL_TIME = 84;
    public const int FIELD_ITEM_NETTYPE = 12;
    public const int THROW_ITEM_NETTYPE = 18;
    public const int THROW_ITEM_CONTROL = 20;
    /// <summary>
    /// The control field follows one byte later, so a 16-bit write here would spill into it.
    /// </summary>
    public const int MAP_OBJECT_NETTYPE = 18;
    public const int MAP_OBJECT_CONTROL = 19;
    public const int VEHICLE_NETTYPE = 18;
    public const int VEHICLE_DURABILITY = 24;
    public const int VEHICLE_ATTACKER = 26;
    public const int VEHICLE_CONTROL = 28;
    public const int VEHICLE_SEATS = 29;
    public const int NPC_CONTROL = 19;
    public const int NPC_HP = 23;
    public const int NPC_ATTACKER = 25;

    /// <summary>
    /// NONE and unknown ids give 0, so check for that before dividing by the size or slicing with
    /// it.
    /// </summary>
    public static int RecordSize(byte block) => block switch
    {
        PLAYER => PLAYER_SIZE,
        INVEN => INVEN_SIZE,
        FIELD_ITEM => FIELD_ITEM_SIZE,
        THROW_ITEM => THROW_ITEM_SIZE,
        MAP_OBJECT => MAP_OBJECT_SIZE,
        VEHICLE => VEHICLE_SIZE,
        NPC => NPC_SIZE,
        _ => 0,
    };
}
