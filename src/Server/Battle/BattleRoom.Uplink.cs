/*
 * Runs one client uplink against the battle and builds the downlink that answers it. Uplink first
 * looks for a repeat, then has Split cut the whole payload into entries measured by EntryLength,
 * and only then acts on them in payload order. Command entries go to Execute, while state entries
 * go to Store, which copies them into the room's blocks if the sender has the right to write them.
 * The entry list and result writer are shared by the whole room and reused for each uplink, so
 * calls must not overlap; the caller holds the room's Gate.
 */
using System.Buffers.Binary;
using Server.Net;
using Shared.net;
using Shared.net.battle;

namespace Server.Battle;

public sealed partial class BattleRoom
{
    /// <summary>
    /// Upper limit for both variable parts of a BLOCK_SET entry, the bytes to compare and the bytes
    /// to write.
    /// </summary>
    public const int MAX_BLOCK_BYTES = 250;
    public const byte ATTACK_TYPE_USE_ITEM = 17;
    public const int MAX_BLOCK_GET = 256;
    public static readonly TimeSpan ThrowIdReuseDelay = TimeSpan.FromSeconds(3);

    /// <summary>
    /// Keeps offsets instead of slices, because spans cannot be held in a field; they are
    /// meaningful only with the payload Split last cut.
    /// </summary>
    private readonly List<(byte Kind, int Start, int Length)> _entries = [];
    private readonly PacketWriter _results = new(1024);
    private int _pendingKillVictim;
    private byte _pendingKillSender;

    /// <summary>Called when a player has won gold in this battle (granted once per player).</summary>
    public Action<uint, int>? GrantGold { get; set; }

    /// <summary>Called once per slot with (user index, battle type, rank, number of ranks, kills, died) as its result is given.</summary>
    public Action<uint, byte, int, int, int, bool>? BattleEnded { get; set; }

    /// <summary>Called once per slot with (user index, rank, kills, heals used) as its result is given.</summary>
    public Action<uint, int, int, int>? BattleCounted { get; set; }

    /// <summary>Answers one uplink with one downlink, returned as its whole enciphered server frame (the slot's
    /// own buffer, valid until the slot's next uplink but one); a repeated uplink index gets the cached frame.
    /// Null when the uplink is malformed (it is then dropped whole, nothing executed).</summary>
    public ReadOnlyMemory<byte>? Uplink(BattleSlot slot, ReadOnlySpan<byte> payload)
    {
        // The first four bytes are the uplink index, so a shorter payload cannot be matched or
        // answered.
        if (payload.Length < 4) return null;
        var index = BinaryPrimitives.ReadUInt32LittleEndian(payload);
        // A resent uplink must not run its commands twice. Only the index is compared, so the
        // contents of the repeat are not looked at.
        if (slot.HasUplink && index == slot.LastUplink && slot.LastDownlink != null) return slot.LastDownlink;
        // Cutting comes before any execution, so a bad entry at the end also stops the good ones
        // before it. LastUplink is untouched then, and the same index can still be sent again.
        if (!Split(payload)) return null;
        TickStandIns();

        _results.Clear();
        var hadCommands = false;
        for (var i = 0; i < _entries.Count; i++)
        {
            var (kind, start, length) = _entries[i];
            var entry = payload.Slice(start, length);
            if (BattleCommandKind.IsCommand(kind))
            {
                hadCommands = true;
                CommandRan(kind, entry);
                // Runs before Execute, so a kill left pending by an earlier command is handled
                // with this command in view.
                ResolvePendingKill(kind, entry, slot);
                _results.Byte(kind);
                // A damage command is followed by its attacker record, which names the weapon.
                var next = i + 1 < _entries.Count ? payload.Slice(_entries[i + 1].Start, _entries[i + 1].Length) : default;
                Execute(slot, kind, entry, next);
            }
            else Store(slot, kind, entry);
        }
        // The last command has no successor, so this extra call with kind 0 and an empty entry
        // takes its place before the downlink is built.
        ResolvePendingKill(0, default, slot);

        // An uplink of state records alone passes an empty result. The index and frame are
        // remembered only after everything has run.
        var downlink = BuildDownlink(slot, index, hadCommands ? _results.Written : default);
        slot.LastUplink = index;
        slot.HasUplink = true;
        slot.LastDownlink = downlink;
        return downlink;
    }

    /// <summary>Cuts the uplink into entries by kind; false when an entry is unknown, too long or cut short.</summary>
    private bool Split(ReadOnlySpan<byte> p)
    {
        _entries.Clear();
        // Skips the uplink index. A payload of exactly four bytes gives no entries and is still
        // valid, so it gets a downlink.
        var pos = 4;
        while (pos < p.Length)
        {
            var kind = p[pos];
            var len = EntryLength(p, pos);
            // A length of -1 means unknown or unreadable. Refusing anything below 1 also
            // guarantees that the loop moves forward.
            if (len <= 0 || pos + len > p.Length) return false;
            _entries.Add((kind, pos, len));
            pos += len;
        }
        return true;
    }

    /// <summary>
    /// Returns the length of the entry at pos including its kind byte, or -1. Fixed lengths are
    /// returned without checking what is left, since Split does that; only kinds that must read a
    /// length from the payload check first.
    /// </summary>
    private static int EntryLength(ReadOnlySpan<byte> p, int pos)
    {
        var left = p.Length - pos;
        switch (p[pos])
        {
            case BattleCommandKind.MASTER_PLAYER_INFO: return BattleMasterPlayerInfo.UPLINK_SIZE;
            case BattleCommandKind.PLAYER_INFO: return BattlePlayerInfo.UPLINK_SIZE;
            case BattleCommandKind.INVEN_INFO:
                if (left < 3) return -1;
                // The byte at offset 2 counts the inventory bytes after the three-byte head, so a
                // count of 40 makes an entry of 43 bytes.
                return 3 + p[pos + 2];
            case BattleCommandKind.INVEN_INFO_GET: return 2;
            case BattleCommandKind.THROW_ITEM_INFO: return BattleThrowItemInfo.UPLINK_SIZE;
            case BattleCommandKind.MAP_OBJECT_INFO: return BattleMapObjectInfo.UPLINK_SIZE;
            case BattleCommandKind.VEHICLE_INFO: return BattleVehicleInfo.UPLINK_SIZE;
            case BattleCommandKind.NPC_INFO: return BattleNPCInfo.UPLINK_SIZE;
            case BattleCommandKind.BLOCK_GET: return 10;
            // The compare part is optional, and the write part starts at the offset after it.
            // Without a compare part, 4 bytes to write make 2 + 10 + 4 = 16; comparing 4 bytes as
            // well moves the offset to 14 and the total to 28.
            case BattleCommandKind.BLOCK_SET:
            {
                if (left < 2) return -1;
                var at = 2;
                if (p[pos + 1] != BlockLayout.NONE)
                {
                    if (left < at + 8) return -1;
                    var cmpSize = BinaryPrimitives.ReadInt32LittleEndian(p[(pos + at + 4)..]);
                    // Checked before it is added, because a negative size would move the offset
                    // backwards.
                    if (cmpSize is < 1 or > MAX_BLOCK_BYTES) return -1;
                    at += 8 + cmpSize;
                }
                if (left < at + 10) return -1;
                var size = BinaryPrimitives.ReadInt32LittleEndian(p[(pos + at + 6)..]);
                if (size is < 1 or > MAX_BLOCK_BYTES) return -1;
                return at + 10 + size;
            }
            case BattleCommandKind.BLOCK_ADD: return 12;
            case BattleCommandKind.FIELD_ITEM_ALLOCATE: return 1 + BlockLayout.FIELD_ITEM_SIZE;
            case BattleCommandKind.THROW_ITEM_ALLOCATE: return 1 + BlockLayout.THROW_ITEM_SIZE;
            case BattleCommandKind.LOG_ADD:
                if (left < 2) return -1;
                return 2 + p[pos + 1];
            case BattleCommandKind.ALL_USER_ID_GET: return 1;
            default: return -1;
        }
    }

    // ---- object records: stored only from their owner or controller ----

    private void Store(BattleSlot slot, byte kind, ReadOnlySpan<byte> e)
    {
        // Refused records are skipped silently, and the rest of the uplink carries on.
        var s = slot.Id;
        switch (kind)
        {
            case BattleCommandKind.MASTER_PLAYER_INFO:
                if (MasterId == s) AirSupplyInsertStep = e[1];
                break;
            case BattleCommandKind.PLAYER_INFO:
                if (!AcceptPosition(slot, e.Slice(BattlePlayerInfo.UPLINK_BODY_OFFSET + BattlePlayerInfo.POS_OFFSET, IPacketStream.VECTOR3_SIZE),
                    e[BattlePlayerInfo.UPLINK_BODY_OFFSET + BattlePlayerInfo.MOTIONTYPE_OFFSET])) break;
                // The target is the sender's own record, whatever the entry says, and only
                // SET_SIZE bytes of it are overwritten.
                e.Slice(BattlePlayerInfo.UPLINK_BODY_OFFSET, BattlePlayerInfo.SET_SIZE).CopyTo(Blocks.Record(BlockLayout.PLAYER, s));
                PlayerRecordStored(slot);
                break;
            case BattleCommandKind.INVEN_INFO:
                if (e[1] != s || e[2] > BlockLayout.INVEN_SIZE) break;
                var inven = Blocks.Record(BlockLayout.INVEN, s);
                // Clearing first keeps the tail of a longer, earlier inventory from showing behind
                // a shorter one.
                inven.Clear();
                e.Slice(3, e[2]).CopyTo(inven);
                Blocks.InvenLength[s - 1] = e[2];
                break;
            case BattleCommandKind.THROW_ITEM_INFO:
            {
                if (!Blocks.IsValidId(BlockLayout.THROW_ITEM, e[1])) break;
                var r = Blocks.Record(BlockLayout.THROW_ITEM, e[1]);
                // The sender must already control the record, and one with net type 0 cannot be
                // filled by an update.
                if (r[BattleThrowItemInfo.CONTROLPLAYERID_OFFSET] != s || BitConverterLE.ReadUInt16(r[BattleThrowItemInfo.NETTYPE_OFFSET..]) == 0) break;
                e.Slice(BattleThrowItemInfo.UPLINK_BODY_OFFSET, BattleThrowItemInfo.RECORD_SIZE).CopyTo(r);
                // The copied bytes cover the controller field, so it is put back; an update cannot
                // hand control to another player.
                r[BattleThrowItemInfo.CONTROLPLAYERID_OFFSET] = s;
                break;
            }
            case BattleCommandKind.MAP_OBJECT_INFO:
            {
                // Map object ids take two bytes here, while the other records use one, so the body
                // starts at its own offset.
                var id = BinaryPrimitives.ReadInt16LittleEndian(e[1..]);
                if (!Blocks.IsValidId(BlockLayout.MAP_OBJECT, id)) break;
                var r = Blocks.Record(BlockLayout.MAP_OBJECT, id);
                if (r[BattleMapObjectInfo.CONTROLPLAYERID_OFFSET] != s) break;
                e.Slice(BattleMapObjectInfo.UPLINK_BODY_OFFSET, BattleMapObjectInfo.RECORD_SIZE).CopyTo(r);
                r[BattleMapObjectInfo.CONTROLPLAYERID_OFFSET] = s;
                break;
            }
            case BattleCommandKind.VEHICLE_INFO:
            {
                if (!Blocks.IsValidId(BlockLayout.VEHICLE, e[1])) break;
                var r = Blocks.Record(BlockLayout.VEHICLE, e[1]);
                if (r[BattleVehicleInfo.CONTROLPLAYERID_OFFSET] != s) break;
                e.Slice(BattleVehicleInfo.UPLINK_BODY_OFFSET, BattleVehicleInfo.SET_SIZE).CopyTo(r);
                break;
            }
            case BattleCommandKind.NPC_INFO:
            {
                if (!Blocks.IsValidId(BlockLayout.NPC, e[1])) break;
                var r = Blocks.Record(BlockLayout.NPC, e[1]);
                if (r[BattleNPCInfo.CONTROLPLAYERID_OFFSET] != s) break;
                e.Slice(BattleNPCInfo.UPLINK_BODY_OFFSET, BattleNPCInfo.SET_SIZE).CopyTo(r);
                r[BattleNPCInfo.CONTROLPLAYERID_OFFSET] = s;
                break;
            }
        }
    }
}
