/*
 * Carries out the battle commands that participants send, against the room's shared record blocks,
 * and appends the answers to _results. Execute picks the case by command kind; reads copy block
 * bytes out, while writes go through BlockSet, BlockAdd or one of the two allocators. BlockSet
 * passes a write through range, ownership, value and compare tests before a byte changes. BlockAdd
 * changes a 16-bit counter and, when a player's HP runs out, leaves the victim and sender in the
 * pending kill fields, which ResolvePendingKill later settles and clears. Record ids count from 1,
 * so record id starts at (id - 1) * record size, and id 0 in an answer means none.
 */
using System.Buffers.Binary;
using Shared.net.battle;

namespace Server.Battle;

public sealed partial class BattleRoom
{
    // ---- commands: each writes exactly its result ----

    private void Execute(BattleSlot slot, byte kind, ReadOnlySpan<byte> e, ReadOnlySpan<byte> next)
    {
        // Operands start at e[1]. A kind with no case here appends nothing to the results.
        switch (kind)
        {
            case BattleCommandKind.INVEN_INFO_GET:
            {
                var id = e[1];
                // A refused id answers a lone zero, which reads as an inventory of length 0 with
                // no bytes after it.
                if (!Blocks.IsValidId(BlockLayout.INVEN, id)) { _results.Byte(0); break; }
                var n = Blocks.InvenLength[id - 1];
                _results.Byte(n).Bytes(Blocks.Record(BlockLayout.INVEN, id)[..n]);
                break;
            }
            case BattleCommandKind.BLOCK_GET:
            {
                var block = e[1];
                var offset = BinaryPrimitives.ReadInt32LittleEndian(e[2..]);
                var size = BinaryPrimitives.ReadInt32LittleEndian(e[6..]);
                // The reader takes exactly size bytes: a refused range still answers that many zeros.
                var answer = Math.Clamp(size, 0, MAX_BLOCK_GET);
                // size differs from answer only when it was negative or above MAX_BLOCK_GET, so
                // such a request gets zeros even if its offset is good.
                if (size == answer && Blocks.IsValidRange(block, offset, size)) _results.Bytes(Blocks.Range(block, offset, size));
                else _results.Zeros(answer);
                break;
            }
            case BattleCommandKind.BLOCK_SET:
                _results.Byte(BlockSet(slot, e) ? 1 : 0);
                break;
            case BattleCommandKind.BLOCK_ADD:
                BlockAdd(slot, e, next);
                break;
            case BattleCommandKind.FIELD_ITEM_ALLOCATE:
                // A refused spawn and a full block give the same answer, id 0.
                _results.Int16(MaySpawnFieldItem(slot, e.Slice(1, BlockLayout.FIELD_ITEM_SIZE)) ? AllocateFieldItem(e.Slice(1, BlockLayout.FIELD_ITEM_SIZE)) : (short)0);
                break;
            case BattleCommandKind.THROW_ITEM_ALLOCATE:
                _results.Byte(AllocateThrowItem(slot, e.Slice(1, BlockLayout.THROW_ITEM_SIZE)));
                break;
            case BattleCommandKind.LOG_ADD:
            {
                // The mask clears the lowest bit so that only whole UTF-16 units are decoded: a
                // length byte of 7 takes 6 bytes, three units. This command appends no result.
                var line = System.Text.Encoding.Unicode.GetString(e.Slice(2, e[1] & 0xFE));
                if (MayLog(slot, line)) AddLog(line);
                break;
            }
            case BattleCommandKind.ALL_USER_ID_GET:
            {
                // The list is built once so that the count written first matches the entries that
                // follow it.
                var joined = Slots.Where(s => s.Joined).ToList();
                _results.Int16(joined.Count);
                foreach (var s in joined) _results.Byte(s.Id).UniString(s.Nickname);
                break;
            }
        }
    }

    /// <summary>
    /// Writes a byte range, optionally only if another range still holds expected bytes. Returns
    /// false with the blocks untouched when any test fails; Execute turns the outcome into a 1 or 0
    /// byte.
    /// </summary>
    private bool BlockSet(BattleSlot slot, ReadOnlySpan<byte> e)
    {
        // The compare part has variable length, so the cursor finds the rest. Without a compare,
        // e[1] is NONE, the target block is e[3], its offset e[4], its size e[8] and the data
        // starts at e[12]. With a 2-byte compare, the expected bytes are e[10] and e[11], the
        // block moves to e[13] and the data to e[22].
        var at = 1;
        var cmpBlock = e[at++];
        ReadOnlySpan<byte> expected = default;
        int cmpOffset = 0, cmpSize = 0;
        if (cmpBlock != BlockLayout.NONE)
        {
            cmpOffset = BinaryPrimitives.ReadInt32LittleEndian(e[at..]);
            cmpSize = BinaryPrimitives.ReadInt32LittleEndian(e[(at + 4)..]);
            expected = e.Slice(at + 8, cmpSize);
            at += 8 + cmpSize;
        }
        at++; // constant 1
        var block = e[at++];
        var offset = BinaryPrimitives.ReadInt32LittleEndian(e[at..]);
        var size = BinaryPrimitives.ReadInt32LittleEndian(e[(at + 4)..]);
        var data = e.Slice(at + 8, size);

        // The range test must come first: MayWrite and MayWriteValue divide by the record size and
        // fetch records without checking the range themselves.
        if (!Blocks.IsValidRange(block, offset, size)) return false;
        if (cmpBlock != BlockLayout.NONE && !Blocks.IsValidRange(cmpBlock, cmpOffset, cmpSize)) return false;
        if (!MayWrite(slot, block, offset, size)) return false;
        if (!MayWriteValue(slot, block, offset, size, data)) return false;
        // Compare and write are one step under the room lock: of clients racing for one field exactly one wins.
        if (cmpBlock != BlockLayout.NONE && !Blocks.Range(cmpBlock, cmpOffset, cmpSize).SequenceEqual(expected)) return false;

        // Read before the copy, because the write may clear the type. Only a change from nonzero
        // to 0 frees the id and stamps the time that AllocateThrowItem waits on; clearing an
        // already empty record does not restart the wait.
        var wasThrown = block == BlockLayout.THROW_ITEM ? ThrowNetType(offset) : (ushort)0;
        data.CopyTo(Blocks.Range(block, offset, size));
        if (block == BlockLayout.THROW_ITEM && wasThrown != 0 && ThrowNetType(offset) == 0)
            _throwFreedAt[offset / BlockLayout.THROW_ITEM_SIZE] = _clock.UtcNow;
        return true;
    }

    private ushort ThrowNetType(int offset)
    {
        // Any offset inside a record leads to that record's type, so the caller need not point at
        // its start.
        var id = offset / BlockLayout.THROW_ITEM_SIZE + 1;
        return BitConverterLE.ReadUInt16(Blocks.Record(BlockLayout.THROW_ITEM, id)[BattleThrowItemInfo.NETTYPE_OFFSET..]);
    }

    /// <summary>Which fields a command may write: what a record's owner or controller writes through its own records
    /// is refused to everyone else; shared fields (HP of the own party, attacker, seats, control) are open to all.</summary>
    private bool MayWrite(BattleSlot slot, byte block, int offset, int size)
    {
        var recordSize = BlockLayout.RecordSize(block);
        // Integer division gives the record and the remainder gives the field: with a record size
        // of 100, offset 250 is field 50 of record 3.
        var id = offset / recordSize + 1;
        var field = offset % recordSize;
        var s = slot.Id;
        var r = Blocks.Record(block, id);
        switch (block)
        {
            case BlockLayout.PLAYER:
            {
                // The player record falls into three stretches: below PLAYER_SET_SIZE nobody may
                // write through this command, from there up to the attacker id the HP rule
                // applies, and from the attacker id onward anyone may.
                if (field < BlockLayout.PLAYER_SET_SIZE) return false;
                if (field < BattlePlayerInfo.ATTACKPLAYERID_OFFSET)
                {
                    // HP: only for oneself or a living member of one's own team.
                    var target = Slots[id - 1];
                    // Tested before the id, so a dead player cannot write its own HP back either.
                    if (target.Dead) return false;
                    return id == s || (IsParty && target.Joined && target.PartyIndex == slot.PartyIndex);
                }
                return true;
            }
            case BlockLayout.INVEN:
            {
                // A player's own inventory, a dead player's box and the supply boxes.
                if (id > Slots.Length) return true;
                return id == s || Slots[id - 1].Dead;
            }
            case BlockLayout.FIELD_ITEM:
                return true;
            case BlockLayout.THROW_ITEM:
                // A throw item with controller 0 belongs to nobody and may be written by any slot.
                return r[BattleThrowItemInfo.CONTROLPLAYERID_OFFSET] == s || r[BattleThrowItemInfo.CONTROLPLAYERID_OFFSET] == 0;
            case BlockLayout.MAP_OBJECT:
                // The controller byte and what follows it are open, so control can change hands;
                // the fields before it need the sender to be the current controller.
                return field >= BattleMapObjectInfo.CONTROLPLAYERID_OFFSET || r[BattleMapObjectInfo.CONTROLPLAYERID_OFFSET] == s;
            case BlockLayout.VEHICLE:
                return field >= BattleVehicleInfo.ATTACKPLAYERID_OFFSET || r[BattleVehicleInfo.CONTROLPLAYERID_OFFSET] == s;
            case BlockLayout.NPC:
                // Taking control is open only as a write of exactly that one byte; a longer write
                // starting there needs present control, unless it starts at HP or later.
                return (field == BattleNPCInfo.CONTROLPLAYERID_OFFSET && size == 1) || field >= BattleNPCInfo.HP_OFFSET || r[BattleNPCInfo.CONTROLPLAYERID_OFFSET] == s;
        }
        return false;
    }

    /// <summary>What a permitted field may hold: HP within the cap and set from beside its player, field items and
    /// dead players' boxes touched only from beside them.</summary>
    private bool MayWriteValue(BattleSlot slot, byte block, int offset, int size, ReadOnlySpan<byte> data)
    {
        var recordSize = BlockLayout.RecordSize(block);
        var first = offset / recordSize + 1;
        // The last byte written decides the last record: with a record size of 100, offset 90 and
        // size 20 end at byte 109, so records 1 and 2 are both examined.
        var last = (offset + size - 1) / recordSize + 1;
        for (var id = first; id <= last; id++)
        {
            var start = (id - 1) * recordSize;
            if (block == BlockLayout.PLAYER)
            {
                var hp = start + BattlePlayerInfo.HP_OFFSET;
                // hp is a position in the block while data begins at offset, hence the subtraction
                // to find the two new HP bytes.
                if (hp >= offset && hp + 2 <= offset + size && !MaySetHp(slot, id, data.Slice(hp - offset, 2))) return false;
            }
            else if (block == BlockLayout.FIELD_ITEM && !MayTouchFieldItem(slot, id)) return false;
            else if (block == BlockLayout.INVEN && id <= Slots.Length && id != slot.Id && !MayLoot(slot, id)) return false;
        }
        return true;
    }

    /// <summary>
    /// Adds to a counter if its comparison with the current value holds. Each exit writes the same
    /// five bytes, a success flag, the record id and a 16-bit value, so the reader's position does
    /// not depend on the outcome.
    /// </summary>
    private void BlockAdd(BattleSlot slot, ReadOnlySpan<byte> e, ReadOnlySpan<byte> next)
    {
        var block = e[1];
        var offset = BinaryPrimitives.ReadInt32LittleEndian(e[2..]);
        var addType = e[6];
        var op = e[7];
        var compare = BinaryPrimitives.ReadInt16LittleEndian(e[8..]);
        var add = BinaryPrimitives.ReadInt16LittleEndian(e[10..]);
        var recordSize = BlockLayout.RecordSize(block);
        // Worked out before validation because refusals report it too; a negative offset or a
        // block without a record size gives 0, and the cap keeps the cast from wrapping.
        short id = recordSize > 0 && offset >= 0 ? (short)Math.Min(short.MaxValue, offset / recordSize + 1) : (short)0;

        // Only the 16-bit counters are added to: player HP, vehicle durability, NPC HP.
        var field = recordSize > 0 && offset >= 0 ? offset % recordSize : -1;
        var allowed = addType == 0 && Blocks.IsValidRange(block, offset, 2) && (
            (block == BlockLayout.PLAYER && field == BattlePlayerInfo.HP_OFFSET) ||
            (block == BlockLayout.VEHICLE && field == BattleVehicleInfo.DURABILITY_OFFSET) ||
            (block == BlockLayout.NPC && field == BattleNPCInfo.HP_OFFSET));
        if (!allowed)
        {
            _results.Byte(0).Int16(id).Int16(0);
            return;
        }
        var cell = Blocks.Range(block, offset, 2);
        var current = BitConverterLE.ReadInt16(cell);
        // HP permission is judged before the comparison, and a refusal reports the HP unchanged.
        if (block == BlockLayout.PLAYER && id <= Slots.Length && !MayAddHp(slot, id, current, add, next))
        {
            _results.Byte(0).Int16(id).Int16(current);
            return;
        }
        var holds = op switch
        {
            0 => true,
            1 => current == compare,
            2 => current != compare,
            3 => current > compare,
            4 => current >= compare,
            5 => current < compare,
            6 => current <= compare,
            _ => false,
        };
        if (!holds)
        {
            _results.Byte(0).Int16(id).Int16(current);
            return;
        }
        // The sum is computed as an int and then clamped, so 32000 + 1000 stores 32767 instead of
        // wrapping to a negative value.
        var after = (short)Math.Clamp(current + add, short.MinValue, short.MaxValue);
        BitConverterLE.WriteInt16(cell, after);
        if (block == BlockLayout.PLAYER) PlayerHpChanged(id);
        if (block == BlockLayout.PLAYER && id == slot.Id && add > 0) slot.Heals++;
        _results.Byte(1).Int16(id).Int16(after);
        // Only the add that crosses zero counts as the death: 30 - 50 stores -20 and kills, while
        // a further hit starts at -20 and is passed over.
        if (block == BlockLayout.PLAYER && after <= 0 && current > 0 && id <= Slots.Length)
        {
            var victim = Slots[id - 1];
            if (victim.Joined && !victim.Dead)
            {
                MarkDead(victim);
                // The kill is not credited here but held for ResolvePendingKill, which can compare
                // it with the attacker named by a later command.
                _pendingKillVictim = id;
                _pendingKillSender = slot.Id;
            }
        }
    }

    /// <summary>A kill goes to the participant whose command carried the killing damage, whoever its attacker record
    /// names; dying of one's own damage (an item, a fall) credits nobody.</summary>
    private void ResolvePendingKill(byte kind, ReadOnlySpan<byte> next, BattleSlot slot)
    {
        if (_pendingKillVictim == 0) return;
        var victim = _pendingKillVictim;
        var sender = _pendingKillSender;
        // Cleared at once so that one death is credited no more than once.
        _pendingKillVictim = 0;
        // These indexes are the BlockSet layout without a compare: next[12] is the first data
        // byte, the attacker id, and next[13] the attack type, if sent. A mismatch only leads to a
        // refusal report; the credit below goes by the sender regardless.
        if (kind == BattleCommandKind.BLOCK_SET && next.Length >= 13 && next[1] == BlockLayout.NONE && next[3] == BlockLayout.PLAYER
            && BinaryPrimitives.ReadInt32LittleEndian(next[4..]) == (victim - 1) * BlockLayout.PLAYER_SIZE + BattlePlayerInfo.ATTACKPLAYERID_OFFSET
            && next[12] != sender && next[12] != victim && !(next.Length > 13 && next[13] == ATTACK_TYPE_USE_ITEM))
            if (Refusing(slot)) Refuse(slot, $"named player {next[12]} the killer of player {victim}; the kill is its own");
        if (sender >= 1 && sender <= Slots.Length && sender != victim) Slots[sender - 1].Kills++;
    }

    /// <summary>
    /// Stores the item in the lowest empty record and returns its id, or 0 if the body has no type
    /// or no record is free. A net type of 0 marks a record as empty, so a body carrying 0 could
    /// not be told from a free one.
    /// </summary>
    private short AllocateFieldItem(ReadOnlySpan<byte> body)
    {
        _gridsStale = true;
        if (BitConverterLE.ReadUInt16(body[BattleFieldItemInfo.NETTYPE_OFFSET..]) == 0) return 0;
        var count = Blocks.Count(BlockLayout.FIELD_ITEM);
        for (var id = 1; id <= count && id <= short.MaxValue; id++)
        {
            var r = Blocks.Record(BlockLayout.FIELD_ITEM, id);
            if (BitConverterLE.ReadUInt16(r[BattleFieldItemInfo.NETTYPE_OFFSET..]) != 0) continue;
            body.CopyTo(r);
            // Keeps the highest id handed out so far; reusing a lower id leaves it alone.
            if (id > _fieldItemTop) _fieldItemTop = id;
            return (short)id;
        }
        return 0;
    }

    private byte AllocateThrowItem(BattleSlot slot, ReadOnlySpan<byte> body)
    {
        if (BitConverterLE.ReadUInt16(body[BattleThrowItemInfo.NETTYPE_OFFSET..]) == 0) return 0;
        var now = _clock.UtcNow;
        for (var id = 1; id <= Blocks.Count(BlockLayout.THROW_ITEM); id++)
        {
            var r = Blocks.Record(BlockLayout.THROW_ITEM, id);
            if (BitConverterLE.ReadUInt16(r[BattleThrowItemInfo.NETTYPE_OFFSET..]) != 0) continue;
            // A freed id rests a while, so late records of the old item cannot land on the new one.
            if (now - _throwFreedAt[id - 1] < ThrowIdReuseDelay) continue;
            body.CopyTo(r);
            // Set after the copy, so the allocating slot becomes the controller whatever the body
            // says, and MayWrite then lets it update the item.
            r[BattleThrowItemInfo.CONTROLPLAYERID_OFFSET] = slot.Id;
            return (byte)id;
        }
        return 0;
    }
}
