/*
 * Builds battle uplinks and parses battle downlinks for tests, field by field on an IPacketStream.
 * A test opens a stream with Uplink, appends the player record and commands to it, and takes the
 * result from the stream or through Bytes. Read goes the other way and turns a payload into a
 * Downlink. Both directions depend on position alone, so calls and reads must follow the wire
 * order exactly.
 */
using System.Numerics;
using Shared.net;
using Shared.net.battle;

namespace Server.Tests;

/// <summary>Uplinks written and downlinks read with the shared packet stream, as the battle loop does.</summary>
public static class BattleWire
{
    public static IPacketStream Uplink(uint index) 
    {
        var s = new IPacketStream(8192);
        s.WriteUInt32(index);
        return s;
    }

    /// <summary>The player's own record at (x, 0, z) in the given motion (0: none yet).</summary>
    public static void PlayerRecord(IPacketStream s, float x = 0, float z = 0, byte motion = 0)
    {
        // After this leading byte the body is 80 bytes: 12 for the position and 68 from the loop,
        // all zero except the motion byte.
        s.WriteByte(2);
        s.WriteVector3(new Vector3(x, 0, z));
        for (var i = 12; i < 80; i++) s.WriteByte(i == BattlePlayerInfo.MOTIONTYPE_OFFSET ? motion : (byte)0);
    }

    // Commands are written by the shared writers, byte for byte as the client's battle loop queues them.
    public static void BlockSet(IPacketStream s, byte block, int offset, byte[] data, byte cmpBlock = 0, int cmpOffset = 0, byte[]? expected = null)
    {
        // A cmpBlock of 0 selects the unconditional set, and cmpOffset and expected are then
        // ignored. Any other value makes the write depend on the expected bytes at cmpOffset in
        // that block.
        if (cmpBlock == 0) BattleCommandWriter.WriteBlockSet(s, (BattleBlock)block, offset, data);
        else BattleCommandWriter.WriteBlockSet(s, (BattleBlock)cmpBlock, cmpOffset, expected, (BattleBlock)block, offset, data);
    }

    /// <summary>Byte offset of position <paramref name="index"/> of inventory record <paramref name="id"/>.</summary>
    public static int InvenOffset(int id, int index) => (id - 1) * Server.Battle.BlockLayout.INVEN_SIZE + index;

    /// <summary>
    /// The amount is signed, so a negative add subtracts; the comparison is fixed to GreaterThan
    /// with 0.
    /// </summary>
    public static void BlockAdd(IPacketStream s, byte block, int offset, short add) =>
        BattleCommandWriter.WriteBlockAdd(s, (BattleBlock)block, offset, BattleBlockAddType.Int16, BattleBlockCompareOp.GreaterThan, 0, add);

    public static void ThrowItemAllocate(IPacketStream s, ushort netType, byte control) =>
        BattleCommandWriter.WriteThrowItemAllocate(s, Vector3.Zero, Vector3.Zero, netType, control, 1, 1f);

    public static void LogAdd(IPacketStream s, string text) => BattleCommandWriter.WriteLogAdd(s, text);

    public static byte[] Bytes(IPacketStream s) => s.WrittenSpan.ToArray();

    /// <summary>One parsed downlink. The command results are read by the caller's reader before the all-info.</summary>
    public sealed class Downlink
    {
        public uint Ack;
        public byte MasterId;
        public byte InsertStep;
        public int ClockMs;
        public byte[] Connections = [];
        public List<byte> PlayerIds = [];
        /// <summary>Per slot in view: position and HP from the head of the all-info.</summary>
        public Dictionary<byte, (Vector3 Pos, short Hp)> Players = [];
        /// <summary>Per player record: (attacker id, attack type).</summary>
        public Dictionary<byte, (byte Attacker, byte Type, byte Motion)> Attacks = [];
        public List<(short Id, ushort NetType, byte Count)> FieldItemCounts = [];
        public List<(short Id, ushort NetType)> FieldItems = [];
        public List<short> MapObjects = [];
        public List<byte> ThrowItems = [];
        public List<(byte Id, byte[] Record)> Vehicles = [];
        public List<string> Logs = [];
        /// <summary>
        /// Tells field sections that arrived empty from ones that this downlink did not carry,
        /// since the lists are empty in both cases.
        /// </summary>
        public bool HadFieldSections;
    }

    /// <summary>
    /// The payload states neither the slot count nor the length of the command results. The caller
    /// must therefore pass the right slots, and readResults must consume exactly the results, or
    /// every later field is read from the wrong place. Without readResults the payload must hold
    /// none.
    /// </summary>
    public static Downlink Read(byte[] payload, int slots, Action<IPacketStream>? readResults = null)
    {
        var s = new IPacketStream(payload);
        var d = new Downlink { Ack = s.ReadUInt32() };
        readResults?.Invoke(s);
        Assert.Equal(2, s.ReadByte());
        d.MasterId = s.ReadByte();
        d.InsertStep = s.ReadByte();
        d.ClockMs = s.ReadInt32();
        d.Connections = new byte[slots];
        for (var i = 0; i < slots; i++) d.Connections[i] = s.ReadByte();
        // Only slots whose connection byte is 1 have an entry, and keys are slot index plus 1:
        // bytes 1, 0, 1 give keys 1 and 3. An entry takes 16 bytes, two of them skipped between
        // position and HP.
        for (var i = 0; i < slots; i++)
        {
            if (d.Connections[i] != 1) continue;
            var pos = s.ReadVector3();
            s.ReadSpan(2);
            d.Players[(byte)(i + 1)] = (pos, s.ReadInt16());
        }
        var n = s.ReadInt16();
        for (var i = 0; i < n; i++)
        {
            var id = s.ReadByte();
            d.PlayerIds.Add(id);
            // Offsets into the body count from after the id byte. A repeated id would overwrite
            // its Attacks entry but still appear twice in PlayerIds.
            var body = s.ReadSpan(69);
            d.Attacks[id] = (body[66], body[67], body[19]);
        }
        // Field items and map objects come only when Ack is a multiple of 3, 0 included; at Ack 4
        // the next bytes are already the throw items.
        if (d.Ack % 3 == 0)
        {
            d.HadFieldSections = true;
            n = s.ReadInt16();
            for (var i = 0; i < n; i++)
            {
                var id = s.ReadInt16();
                s.ReadVector3();
                var net = s.ReadUInt16();
                var count = s.ReadByte();
                d.FieldItems.Add((id, net));
                d.FieldItemCounts.Add((id, net, count));
            }
            n = s.ReadInt16();
            for (var i = 0; i < n; i++) { d.MapObjects.Add(s.ReadInt16()); s.ReadSpan(5); }
        }
        n = s.ReadInt16();
        for (var i = 0; i < n; i++) { d.ThrowItems.Add(s.ReadByte()); s.ReadSpan(26); }
        n = s.ReadInt16();
        // The record is copied because a span cannot be stored in a list.
        for (var i = 0; i < n; i++) { var id = s.ReadByte(); d.Vehicles.Add((id, s.ReadSpan(33).ToArray())); }
        n = s.ReadInt16();
        for (var i = 0; i < n; i++) d.Logs.Add(s.ReadString());
        // Reading past the end or leaving bytes over means the layout assumed here differs from
        // the payload, so both fail the test.
        Assert.False(s.mbError);
        Assert.Equal(0, s.Remaining);
        return d;
    }
}
