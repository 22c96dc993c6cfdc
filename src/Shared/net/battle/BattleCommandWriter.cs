using System.Numerics;

namespace Shared.net.battle;

// The request bytes of every battle command, kind byte first. Each writes one command at the
// stream's position; a command that does not fit leaves the stream's error flag set.
public static class BattleCommandWriter
{
    // Absolute byte offset of a field of record iId (from 1) in a block.
    public static int BlockOffset(BattleBlock eBlock, int iId, int iFieldOffset) => (iId - 1) * RecordSize(eBlock) + iFieldOffset;

    public static int RecordSize(BattleBlock eBlock) => eBlock switch
    {
        BattleBlock.Player => BattleDEF.BATTLE_PLAYER_INFO_GET_SIZE,
        BattleBlock.Inven => BattleDEF.BATTLE_INVEN_INFO_SIZE,
        BattleBlock.FieldItem => BattleDEF.BATTLE_FIELDITEM_INFO_SIZE,
        BattleBlock.ThrowItem => BattleDEF.BATTLE_THROWITEM_INFO_SIZE,
        BattleBlock.MapObject => BattleDEF.BATTLE_MAPOBJECT_INFO_SIZE,
        BattleBlock.Vehicle => BattleDEF.BATTLE_VEHICLE_INFO_GET_SIZE,
        BattleBlock.NPC => BattleDEF.BATTLE_NPC_INFO_GET_SIZE,
        _ => 0,
    };

    // Result: Byte n, then n bytes of that player's inventory pair data.
    public static void WriteInvenInfoGet(IPacketStream s, byte BPlayerId)
    {
        s.WriteByte((byte)BattleCommand.Type.InvenInfoGet);
        s.WriteByte(BPlayerId);
    }

    // Result: iSize bytes of the block from iOffset.
    public static void WriteBlockGet(IPacketStream s, BattleBlock eBlock, int iOffset, int iSize)
    {
        s.WriteByte((byte)BattleCommand.Type.BlockGet);
        s.WriteByte((byte)eBlock);
        s.WriteInt32(iOffset);
        s.WriteInt32(iSize);
    }

    // A write that always takes place. Result: Byte, 1 = written.
    public static void WriteBlockSet(IPacketStream s, BattleBlock eBlock, int iOffset, ReadOnlySpan<byte> data)
    {
        s.WriteByte((byte)BattleCommand.Type.BlockSet);
        s.WriteByte((byte)BattleBlock.None);
        WriteSetPart(s, eBlock, iOffset, data);
    }

    // A write that takes place only when the compare bytes still hold what is expected; of
    // several clients racing for the same field exactly one gets 1.
    public static void WriteBlockSet(IPacketStream s, BattleBlock eCheckBlock, int iCheckOffset, ReadOnlySpan<byte> expected,
        BattleBlock eBlock, int iOffset, ReadOnlySpan<byte> data)
    {
        s.WriteByte((byte)BattleCommand.Type.BlockSet);
        s.WriteByte((byte)eCheckBlock);
        s.WriteInt32(iCheckOffset);
        s.WriteInt32(expected.Length);
        s.WriteBuffer(expected);
        WriteSetPart(s, eBlock, iOffset, data);
    }

    private static void WriteSetPart(IPacketStream s, BattleBlock eBlock, int iOffset, ReadOnlySpan<byte> data)
    {
        // The server expects a constant 1 here.
        s.WriteByte(1);
        s.WriteByte((byte)eBlock);
        s.WriteInt32(iOffset);
        s.WriteInt32(data.Length);
        s.WriteBuffer(data);
    }

    // Result: Byte 1 = added; Int16 id of the record; Int16 value after the command.
    public static void WriteBlockAdd(IPacketStream s, BattleBlock eBlock, int iOffset, BattleBlockAddType eAddType,
        BattleBlockCompareOp eCompareOp, short iCompareValue, short iAddValue)
    {
        s.WriteByte((byte)BattleCommand.Type.BlockAdd);
        s.WriteByte((byte)eBlock);
        s.WriteInt32(iOffset);
        s.WriteByte((byte)eAddType);
        s.WriteByte((byte)eCompareOp);
        s.WriteInt16(iCompareValue);
        s.WriteInt16(iAddValue);
    }

    // Result: Int16 id of the new field item, above 0 when created.
    public static void WriteFieldItemAllocate(IPacketStream s, Vector3 Pos, ushort iNetType, byte BCount)
    {
        s.WriteByte((byte)BattleCommand.Type.FieldItemAllocate);
        BattleFieldItemInfo.WriteStreamRaw(s, Pos, iNetType, BCount);
    }

    // Result: Byte id of the new thrown item, above 0 when created.
    public static void WriteThrowItemAllocate(IPacketStream s, Vector3 Pos, Vector3 Rot, ushort iNetType,
        int iControlPlayerId, byte BState, float fTime)
    {
        s.WriteByte((byte)BattleCommand.Type.ThrowItemAllocate);
        BattleThrowItemInfo.WriteStreamRaw(s, Pos, Rot, iNetType, iControlPlayerId, BState, fTime);
    }

    // No result bytes. The line is cut to 127 units.
    public static void WriteLogAdd(IPacketStream s, string Msg)
    {
        s.WriteByte((byte)BattleCommand.Type.LogAdd);
        s.WriteUniString(Msg);
    }

    // Result: Int16 n, then n times Byte battle player id and UniString user id.
    public static void WriteAllUserIdGet(IPacketStream s) => s.WriteByte((byte)BattleCommand.Type.AllUserIdGet);
}
