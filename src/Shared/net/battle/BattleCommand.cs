namespace Shared.net.battle;

// One queued battle command: its bytes from the kind byte on, and the handle its result goes to.
public sealed class BattleCommand
{
    // The first byte of every uplink entry; commands and object records share the numbering.
    public enum Type : byte
    {
        MasterPlayerInfo = 1,
        PlayerInfo = 2,
        InvenInfo = 3,
        InvenInfoGet = 4,
        ThrowItemInfo = 5,
        MapObjectInfo = 6,
        VehicleInfo = 7,
        NPCInfo = 8,
        BlockGet = 9,
        BlockSet = 10,
        BlockAdd = 11,
        FieldItemAllocate = 12,
        ThrowItemAllocate = 13,
        LogAdd = 14,
        AllUserIdGet = 15,
    }

    public IPacketStream mWriteStream;
    public ReadBattleCommand mReadBattleCommand;

    public BattleCommand(IPacketStream oWriteStream, ReadBattleCommand oReadBattleCommand)
    {
        mWriteStream = oWriteStream;
        mReadBattleCommand = oReadBattleCommand;
    }
}
