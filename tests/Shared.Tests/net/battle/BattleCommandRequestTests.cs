/*
 * Runs battle commands through BattleCommandWriter and reads them back with BattleCommandRequest,
 * so the two encodings cannot drift apart. The round-trip tests go through ReadBack, which writes
 * a command, takes off its type byte, parses the rest and returns the request with its stream. The
 * remaining tests feed Read malformed bytes or record kinds that are not commands and expect
 * false.
 */
using System.Numerics;
using Shared.net;
using Shared.net.battle;

namespace Shared.Tests.net.battle;

// The server's side of the command encodings: what the client writes, the server reads back.
public class BattleCommandRequestTests
{
    /// <summary>
    /// The stream is returned with the request because block data is given as positions in the
    /// stream's buffer (miDataPos, miCompareDataPos), which mean nothing without it.
    /// </summary>
    private static (BattleCommandRequest req, IPacketStream s) ReadBack(Action<IPacketStream> write)
    {
        var w = new IPacketStream(BattleDEF.BATTLE_LOG_COMMAND_STREAM_SIZE);
        write(w);
        w.WriteByte(0xEE);   // whatever follows must stay in place
        var r = new IPacketStream(w.WrittenSpan.ToArray());
        var type = (BattleCommand.Type)r.ReadByte();
        Assert.True(BattleCommandRequest.IsCommand(type));
        var req = new BattleCommandRequest();
        Assert.True(req.Read(r, type));
        // Getting the marker back proves that Read consumed exactly the command's bytes, neither
        // more nor fewer.
        Assert.Equal(0xEE, r.ReadByte());
        return (req, r);
    }

    [Fact]
    public void Block_set_with_compare_round_trips_with_its_ranges()
    {
        var (req, r) = ReadBack(s => BattleCommandWriter.WriteBlockSet(s, BattleBlock.Vehicle, 61, [0], BattleBlock.Vehicle, 61, [5]));
        Assert.Equal((BattleBlock.Vehicle, 61, 1, BattleBlock.Vehicle, 61, 1), (req.meCompareBlock, req.miCompareOffset, req.miCompareSize, req.meBlock, req.miOffset, req.miSize));
        Assert.Equal(0, r.mBaBuf[req.miCompareDataPos]);
        Assert.Equal(5, r.mBaBuf[req.miDataPos]);
    }

    [Fact]
    public void Other_commands_round_trip()
    {
        var (add, _) = ReadBack(s => BattleCommandWriter.WriteBlockAdd(s, BattleBlock.NPC, 77, BattleBlockAddType.Int16, BattleBlockCompareOp.GreaterThan, 0, -40));
        Assert.Equal((BattleBlock.NPC, 77, BattleBlockCompareOp.GreaterThan, (short)-40), (add.meBlock, add.miOffset, add.meCompareOp, add.miAddValue));

        var (get, _) = ReadBack(s => BattleCommandWriter.WriteBlockGet(s, BattleBlock.NPC, 27, 18));
        Assert.Equal((27, 18), (get.miOffset, get.miSize));

        var (field, _) = ReadBack(s => BattleCommandWriter.WriteFieldItemAllocate(s, new Vector3(1, 2, 3), 900, 7));
        Assert.Equal((new Vector3(1, 2, 3), (ushort)900, (byte)7), (field.mFieldItem.mPos, field.mFieldItem.miNetType, field.mFieldItem.mBCount));

        var (thrown, _) = ReadBack(s => BattleCommandWriter.WriteThrowItemAllocate(s, Vector3.One, new Vector3(0, 90, 0), 31, 4, 1, 2.5f));
        Assert.Equal((new Vector3(0, 90, 0), (byte)4, 2.5f), (thrown.mThrowItem.mRot, thrown.mThrowItem.mBControlPlayerId, thrown.mThrowItem.mfTime));

        var (log, _) = ReadBack(s => BattleCommandWriter.WriteLogAdd(s, "홍길동님이 참전 하였습니다."));
        Assert.Equal("홍길동님이 참전 하였습니다.", log.mLogMsg);

        var (inv, _) = ReadBack(s => BattleCommandWriter.WriteInvenInfoGet(s, 6));
        Assert.Equal(6, inv.mBPlayerId);
        // This command is its type byte alone, so the checks inside ReadBack are the whole test.
        ReadBack(BattleCommandWriter.WriteAllUserIdGet);
    }

    /// <summary>
    /// The first size is 2147483647 with one data byte present; adding it to offset 5 would
    /// overflow an int. F0FFFFFF is -16, FA00 is two bytes of a four-byte offset, and FFFFFFFF is
    /// -1.
    /// </summary>
    [Theory]
    [InlineData("0A 00 01 02 05000000 FFFFFF7F 00")]   // write size far past the end
    [InlineData("0A 03 00000000 F0FFFFFF")]            // negative compare size
    [InlineData("0B 01 FA00")]                         // cut short
    [InlineData("09 01 00000000 FFFFFFFF")]            // negative get size
    public void Hostile_requests_are_refused(string hex)
    {
        var r = new IPacketStream(Hex.Bytes(hex));
        var type = (BattleCommand.Type)r.ReadByte();
        Assert.False(new BattleCommandRequest().Read(r, type));
    }

    /// <summary>
    /// Records and commands share one type enum, so Read must itself refuse a record kind, even
    /// with bytes left to read.
    /// </summary>
    [Fact]
    public void Object_record_kinds_are_not_commands()
    {
        Assert.False(BattleCommandRequest.IsCommand(BattleCommand.Type.PlayerInfo));
        Assert.False(new BattleCommandRequest().Read(new IPacketStream(new byte[8]), BattleCommand.Type.VehicleInfo));
    }
}
