namespace Server.Battle;

/// <summary>The blocks of a battle and their record sizes; ids on the wire are 1..7 (0 = no compare).</summary>
public static class BattleBlock
{
    public const byte NONE = 0;
    public const byte PLAYER = 1;
    public const byte INVEN = 2;
    public const byte FIELD_ITEM = 3;
    public const byte THROW_ITEM = 4;
    public const byte MAP_OBJECT = 5;
    public const byte VEHICLE = 6;
    public const byte NPC = 7;

    public const int PLAYER_SIZE = 85;
    public const int PLAYER_SET_SIZE = 80;
    public const int INVEN_SIZE = 250;
    public const int FIELD_ITEM_SIZE = 15;
    public const int THROW_ITEM_SIZE = 26;
    public const int MAP_OBJECT_SIZE = 21;
    public const int VEHICLE_SIZE = 33;
    public const int VEHICLE_SET_SIZE = 24;
    public const int NPC_SIZE = 27;
    public const int NPC_SET_SIZE = 23;

    // Field offsets inside the records.
    public const int PLAYER_HP = 80;
    public const int PLAYER_ATTACKER = 82;
    public const int PLAYER_HEAL_TIME = 84;
    public const int FIELD_ITEM_NETTYPE = 12;
    public const int THROW_ITEM_NETTYPE = 18;
    public const int THROW_ITEM_CONTROL = 20;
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
