/*
 * Encodes changes to the server's battle data as commands and reads what comes back. A Write
 * method checks the id where it has one, lets BattleCommandWriter fill a fresh stream and passes
 * it to QueueBattleCommand, which appends it to mBattleCommandList. The caller's ReadBattleCommand
 * travels with the command; its handler reads the result, and mbReadComplete tells a waiting
 * coroutine that the matter is closed, also when the command was refused here. Shared records are
 * guarded by conditions sent along: an expected old value, or an HP above 0.
 */
using Client.core;
using System.Buffers.Binary;
using System.Numerics;
using Engine;
using Shared.data;
using Shared.net;
using Shared.net.battle;

namespace Client.battle;

// Battle commands on the server's blocks: each writer queues one or two commands with the
// handle their results go to; the result handlers of the manager's own commands follow.
public sealed partial class BattleSession
{
    /// <summary>
    /// Delegates kept after first use, so that frequent commands do not create a new one each time;
    /// a field initialiser could not refer to an instance method.
    /// </summary>
    private ReadBattleCommand.ReadStream? mdeReadBlockSet;
    private ReadBattleCommand.ReadStream? mdeReadBlockAdd;
    private ReadBattleCommand.ReadStream? mdeReadLogAdd;
    private ReadBattleCommand.ReadStream? mdeReadAllUserIdGet;
    private ReadBattleCommand.ReadStream? mdeReadFieldItemAllocate;

    /// <summary>
    /// The delegate is shared but the handle is new per command, since mbReadComplete belongs to a
    /// single one.
    /// </summary>
    private ReadBattleCommand NewReadBlockSet() => new(mdeReadBlockSet ??= ReadBlockSet);
    private ReadBattleCommand NewReadBlockAdd() => new(mdeReadBlockAdd ??= ReadBlockAdd);

    private static BattleCommand NewBattleCommand(ReadBattleCommand oRead, int iSize = BattleDEF.BATTLE_COMMAND_STREAM_SIZE) =>
        new(new IPacketStream(iSize), oRead);

    private void QueueBattleCommand(BattleCommand oCommand)
    {
        if (oCommand.mWriteStream.mbError)
        {
            Log.Error("Battle command does not fit its stream; refused");
            // No result will ever arrive for a refused command, so it is marked complete here; a
            // coroutine such as StopAICorotine would otherwise wait without end.
            oCommand.mReadBattleCommand.mbReadComplete = true;
            return;
        }
        mBattleCommandList.Add(oCommand);
    }

    // A command for an object id that cannot exist is not sent; its handle completes as refused.
    private static bool CheckId(int iId, int iMax, string sKind, ReadBattleCommand? oRead)
    {
        // Ids start at 1 and iMax is included: with 4 slots 1 to 4 pass, 0 and 5 are refused.
        if (iId >= 1 && iId <= iMax) return true;
        Log.Warning("Battle command for " + sKind + " " + iId + " refused: ids run from 1 to " + iMax);
        if (oRead != null) oRead.mbReadComplete = true;
        return false;
    }

    // Damage travels as Int16; larger amounts are cut rather than wrapped into the other sign.
    private static short ToInt16(int iValue) => (short)Math.Clamp(iValue, short.MinValue, short.MaxValue);

    /// <summary>
    /// Overwrites the bytes without a condition. The span may point to the caller's stack, since it
    /// is written into the stream before the method returns.
    /// </summary>
    private void QueueBlockSet(ReadBattleCommand oRead, BattleBlock eBlock, int iOffset, ReadOnlySpan<byte> data)
    {
        BattleCommand c = NewBattleCommand(oRead);
        BattleCommandWriter.WriteBlockSet(c.mWriteStream, eBlock, iOffset, data);
        QueueBattleCommand(c);
    }

    /// <summary>
    /// Writes data only if the bytes at the check position still equal expected. When two players
    /// reach for the same thing, the first set changes those bytes and the second one fails.
    /// </summary>
    private void QueueBlockSet(ReadBattleCommand oRead, BattleBlock eCheckBlock, int iCheckOffset, ReadOnlySpan<byte> expected,
        BattleBlock eBlock, int iOffset, ReadOnlySpan<byte> data)
    {
        BattleCommand c = NewBattleCommand(oRead);
        BattleCommandWriter.WriteBlockSet(c.mWriteStream, eCheckBlock, iCheckOffset, expected, eBlock, iOffset, data);
        QueueBattleCommand(c);
    }

    // An add of iAddValue to the Int16 at iOffset, only while it is above 0.
    private void QueueBlockAdd(ReadBattleCommand oRead, BattleBlock eBlock, int iOffset, int iAddValue)
    {
        // The condition keeps a target at 0 or less from being hit or healed again: with 5 HP a
        // hit of -20 is granted, the next one is refused, so a kill is granted once.
        BattleCommand c = NewBattleCommand(oRead);
        BattleCommandWriter.WriteBlockAdd(c.mWriteStream, eBlock, iOffset, BattleBlockAddType.Int16, BattleBlockCompareOp.GreaterThan, 0, ToInt16(iAddValue));
        QueueBattleCommand(c);
    }

    /// <summary>
    /// At least 1, so that id 1 passes even while mBaAllConnection is empty.
    /// </summary>
    private int PlayerSlotCount => Math.Max(mBaAllConnection.Length, 1);

    private static int PlayerOffset(int iId, int iField) => BattleCommandWriter.BlockOffset(BattleBlock.Player, iId, iField);

    public void WritePlayerHP(int iPlayerId, int iHP)
    {
        if (!CheckId(iPlayerId, PlayerSlotCount, "player", null)) return;
        // Sets the value outright, so unlike the conditional add it also works on a player at 0.
        Span<byte> data = stackalloc byte[2];
        BinaryPrimitives.WriteInt16LittleEndian(data, ToInt16(iHP));
        QueueBlockSet(NewReadBlockSet(), BattleBlock.Player, PlayerOffset(iPlayerId, BattlePlayerInfo.HP_OFFSET), data);
    }

    // A heal or hurt of the player itself; the attacker byte is its own id minus 1, cause UseItem.
    public void WritePlayerAddHP(int iPlayerId, int iAddValue)
    {
        if (!CheckId(iPlayerId, PlayerSlotCount, "player", null)) return;
        QueueBlockAdd(NewReadBlockAdd(), BattleBlock.Player, PlayerOffset(iPlayerId, BattlePlayerInfo.HP_OFFSET), iAddValue);
        // Player 3 is written as 2, followed by the cause; the two bytes are neighbours in the
        // record, so one set covers both.
        ReadOnlySpan<byte> data = [(byte)(iPlayerId - 1), (byte)AttackType.UseItem];
        QueueBlockSet(NewReadBlockSet(), BattleBlock.Player, PlayerOffset(iPlayerId, BattlePlayerInfo.ATTACKPLAYERID_OFFSET), data);
    }

    public void WritePlayerDamage(byte BAttckPlayerId, short iHitPlayerId, int iAddValue, byte BAttackType, ReadBattleCommand oReadDamageResult)
    {
        if (!CheckId(iHitPlayerId, PlayerSlotCount, "player", oReadDamageResult)) return;
        // The value is added as it stands, so damage must be passed as a negative number. The
        // caller's handle goes with this add, whose result tells whether the hit counted; the set
        // below gets a handle of its own.
        QueueBlockAdd(oReadDamageResult, BattleBlock.Player, PlayerOffset(iHitPlayerId, BattlePlayerInfo.HP_OFFSET), iAddValue);
        ReadOnlySpan<byte> data = [BAttckPlayerId, BAttackType];
        QueueBlockSet(NewReadBlockSet(), BattleBlock.Player, PlayerOffset(iHitPlayerId, BattlePlayerInfo.ATTACKPLAYERID_OFFSET), data);
    }

    public void WritePlayerAttackClear(short iPlayerId)
    {
        if (!CheckId(iPlayerId, PlayerSlotCount, "player", null)) return;
        // Clears the attacker and sets the cause to AttackType.None.
        ReadOnlySpan<byte> data = [0, 0];
        QueueBlockSet(NewReadBlockSet(), BattleBlock.Player, PlayerOffset(iPlayerId, BattlePlayerInfo.ATTACKPLAYERID_OFFSET), data);
    }

    public void WritePlayerHealTime(int iPlayerId, float fHealTime)
    {
        if (!CheckId(iPlayerId, PlayerSlotCount, "player", null)) return;
        // The time is stored in tenths in one byte: 3.27 becomes 32, and 30 would be 300 and is
        // cut to 255. NaN and infinity have no useful integer value and become 0.
        int iTenths = float.IsFinite(fHealTime) ? (int)(fHealTime * 10f) : 0;
        ReadOnlySpan<byte> data = [(byte)Math.Clamp(iTenths, 0, 255)];
        QueueBlockSet(NewReadBlockSet(), BattleBlock.Player, PlayerOffset(iPlayerId, BattlePlayerInfo.HEALTIME_OFFSET), data);
    }

    public void WritePlayerInventoryGet(int iId, ReadBattleCommand oRead)
    {
        // The id is sent as a byte, so 256 would wrap to 0 and ask for a different record.
        if (!CheckId(iId, 255, "inventory", oRead)) return;
        BattleCommand c = NewBattleCommand(oRead);
        BattleCommandWriter.WriteInvenInfoGet(c.mWriteStream, (byte)iId);
        QueueBattleCommand(c);
    }

    // Takes an item out of a box: its pair's net type becomes iValue, if it still holds the item.
    public void WritePlayerInventoryInfoSet(int iId, BattleInvenItemPos oItemPos, int iValue, ReadBattleCommand oRead)
    {
        if (!CheckId(iId, 255, "inventory", oRead)) return;
        // A pair takes two bytes from its index on, so the last valid index is the size minus 2.
        if (oItemPos.miIndex < 0 || oItemPos.miIndex > BattleDEF.BATTLE_INVEN_INFO_SIZE - 2)
        {
            // A maximum of 0 refuses every id; the call serves to log the refusal and complete the
            // handle.
            CheckId(0, 0, "inventory position", oRead);
            return;
        }
        // Check and write use the same offset: the net type the caller saw must still be there, or
        // the item was taken in the meantime and the set fails.
        int iOffset = BattleCommandWriter.BlockOffset(BattleBlock.Inven, iId, oItemPos.miIndex);
        Span<byte> expected = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(expected, (ushort)(oItemPos.mItem.mItemData?.miNetType ?? 0));
        Span<byte> data = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(data, (ushort)iValue);
        QueueBlockSet(oRead, BattleBlock.Inven, iOffset, expected, BattleBlock.Inven, iOffset, data);
    }

    public void WriteFieldItemInfoSet(int iId, ushort iBCheckNetType, ushort iNetType, byte BCount, ReadBattleCommand oRead)
    {
        if (!CheckId(iId, short.MaxValue, "field item", oRead)) return;
        // The check covers the two bytes of the net type, the write three, because the count
        // follows directly; type and count therefore change together.
        int iOffset = BattleCommandWriter.BlockOffset(BattleBlock.FieldItem, iId, BattleFieldItemInfo.NETTYPE_OFFSET);
        Span<byte> expected = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(expected, iBCheckNetType);
        Span<byte> data = stackalloc byte[3];
        BinaryPrimitives.WriteUInt16LittleEndian(data, iNetType);
        data[2] = BCount;
        QueueBlockSet(oRead, BattleBlock.FieldItem, iOffset, expected, BattleBlock.FieldItem, iOffset, data);
    }

    /// <summary>
    /// There is no id to check, since the result brings the new item's id. BCount is not just a
    /// number of items: for a dead player's box it carries the player's id, for an air supply box
    /// the box's id.
    /// </summary>
    public void WriteFieldItemAllocate(Vector3 Pos, ushort iNetType, byte BCount, ReadBattleCommand oRead)
    {
        BattleCommand c = NewBattleCommand(oRead);
        BattleCommandWriter.WriteFieldItemAllocate(c.mWriteStream, Pos, iNetType, BCount);
        QueueBattleCommand(c);
    }

    public void WriteThrowItemAllocate(Vector3 Pos, Vector3 Rot, ushort iNetType, int iControlPlayerId, byte BState, ReadBattleCommand oRead)
    {
        BattleCommand c = NewBattleCommand(oRead);
        BattleCommandWriter.WriteThrowItemAllocate(c.mWriteStream, Pos, Rot, iNetType, iControlPlayerId, BState, Time.TimeSinceStart);
        QueueBattleCommand(c);
    }

    public void WriteThrowItemDestroy(int iId, ReadBattleCommand oRead)
    {
        if (!CheckId(iId, 255, "thrown item", oRead)) return;
        // Zeroes the net type without a check, so a repeated destroy leaves the same bytes.
        ReadOnlySpan<byte> data = [0, 0];
        QueueBlockSet(oRead, BattleBlock.ThrowItem, BattleCommandWriter.BlockOffset(BattleBlock.ThrowItem, iId, BattleThrowItemInfo.NETTYPE_OFFSET), data);
    }

    public void WriteDoorControlPlayerIdSet(int iId, int iCheckId, int iPlayerId, byte BState, ReadBattleCommand oRead)
    {
        if (!CheckId(iId, short.MaxValue, "map object", oRead)) return;
        int iOffset = BattleCommandWriter.BlockOffset(BattleBlock.MapObject, iId, BattleMapObjectInfo.CONTROLPLAYERID_OFFSET);
        // The caller names the controller it last saw; if someone else has taken the door since,
        // the set fails. Controller and state lie side by side and change in one step.
        ReadOnlySpan<byte> expected = [(byte)iCheckId];
        ReadOnlySpan<byte> data = [(byte)iPlayerId, BState];
        QueueBlockSet(oRead, BattleBlock.MapObject, iOffset, expected, BattleBlock.MapObject, iOffset, data);
    }

    public void WriteVehicleControlPlayerIdSet(int iId, int iCheckId, int iPlayerId, ReadBattleCommand oRead)
    {
        if (!CheckId(iId, 255, "vehicle", oRead)) return;
        int iOffset = BattleCommandWriter.BlockOffset(BattleBlock.Vehicle, iId, BattleVehicleInfo.CONTROLPLAYERID_OFFSET);
        // Control passes on only if iCheckId is still the controller, so two players cannot both
        // be granted it from the same starting point.
        ReadOnlySpan<byte> expected = [(byte)iCheckId];
        ReadOnlySpan<byte> data = [(byte)iPlayerId];
        QueueBlockSet(oRead, BattleBlock.Vehicle, iOffset, expected, BattleBlock.Vehicle, iOffset, data);
    }

    public void WriteVehicleRidePlayerIdSet(int iId, int iSeatIndex, int iCheckId, int iPlayerId, ReadBattleCommand oRead)
    {
        if (!CheckId(iId, 255, "vehicle", oRead)) return;
        if (iSeatIndex < 0 || iSeatIndex >= BattleVehicleInfo.SEAT_COUNT)
        {
            // The index counts from 0 and CheckId from 1, so 1 is added: -1 becomes 0 and
            // SEAT_COUNT becomes SEAT_COUNT + 1, both refused, logged and completed.
            CheckId(iSeatIndex + 1, BattleVehicleInfo.SEAT_COUNT, "vehicle seat", oRead);
            return;
        }
        // One byte per seat in a row: seat 2 is two bytes after the first, and each seat is
        // checked and taken on its own.
        int iOffset = BattleCommandWriter.BlockOffset(BattleBlock.Vehicle, iId, BattleVehicleInfo.RIDEPLAYERID_OFFSET + iSeatIndex);
        ReadOnlySpan<byte> expected = [(byte)iCheckId];
        ReadOnlySpan<byte> data = [(byte)iPlayerId];
        QueueBlockSet(oRead, BattleBlock.Vehicle, iOffset, expected, BattleBlock.Vehicle, iOffset, data);
    }

    public void WriteVehicleDamage(byte BAttckPlayerId, short iHitVehicleId, int iAddValue, byte BAttackType, ReadBattleCommand oRead)
    {
        if (!CheckId(iHitVehicleId, 255, "vehicle", oRead)) return;
        // Durability follows the rule for HP: the add is granted while it is above 0, and its
        // result goes to the caller's handle.
        QueueBlockAdd(oRead, BattleBlock.Vehicle, BattleCommandWriter.BlockOffset(BattleBlock.Vehicle, iHitVehicleId, BattleVehicleInfo.DURABILITY_OFFSET), iAddValue);
        ReadOnlySpan<byte> data = [BAttckPlayerId, BAttackType];
        QueueBlockSet(NewReadBlockSet(), BattleBlock.Vehicle, BattleCommandWriter.BlockOffset(BattleBlock.Vehicle, iHitVehicleId, BattleVehicleInfo.ATTACKPLAYERID_OFFSET), data);
    }

    public void WriteNPCPosGet(int iId, ReadBattleCommand oRead)
    {
        if (!CheckId(iId, 255, "NPC", oRead)) return;
        BattleCommand c = NewBattleCommand(oRead);
        // Asks for 18 bytes from the start of the NPC's record; the handler in oRead has to read
        // them itself.
        BattleCommandWriter.WriteBlockGet(c.mWriteStream, BattleBlock.NPC, BattleCommandWriter.BlockOffset(BattleBlock.NPC, iId, 0), 18);
        QueueBattleCommand(c);
    }

    public void WriteNPCDamage(byte BAttckPlayerId, short iHitNPCId, int iAddValue, byte BAttackType, ReadBattleCommand oRead)
    {
        if (!CheckId(iHitNPCId, 255, "NPC", oRead)) return;
        QueueBlockAdd(oRead, BattleBlock.NPC, BattleCommandWriter.BlockOffset(BattleBlock.NPC, iHitNPCId, BattleNPCInfo.HP_OFFSET), iAddValue);
        // Together with the lower HP these bytes reach Animal.SetNPCHP in the NPC record, which
        // turns the animal against the attacker or makes it flee.
        ReadOnlySpan<byte> data = [BAttckPlayerId, BAttackType];
        QueueBlockSet(NewReadBlockSet(), BattleBlock.NPC, BattleCommandWriter.BlockOffset(BattleBlock.NPC, iHitNPCId, BattleNPCInfo.ATTACKPLAYERID_OFFSET), data);
    }

    // A line of the battle log; cut to 127 units.
    public void WriteLogAdd(string Msg, ReadBattleCommand.ReadStream deReadLogAdd)
    {
        // A log line needs more room than other commands, hence the larger stream size.
        BattleCommand c = NewBattleCommand(new ReadBattleCommand(deReadLogAdd), BattleDEF.BATTLE_LOG_COMMAND_STREAM_SIZE);
        BattleCommandWriter.WriteLogAdd(c.mWriteStream, Msg);
        QueueBattleCommand(c);
    }

    public void WriteAllUserIdGet()
    {
        // The answer is handled by ReadAllUserIdGet, which fills maAllUserId and the party's
        // battle ids.
        BattleCommand c = NewBattleCommand(new ReadBattleCommand(mdeReadAllUserIdGet ??= ReadAllUserIdGet));
        BattleCommandWriter.WriteAllUserIdGet(c.mWriteStream);
        QueueBattleCommand(c);
    }

    // ---- result handlers ----

    public void ReadBlockSet(IPacketStream oPacketStream) => oPacketStream.ReadByte();

    /// <summary>
    /// The values are not used, but they have to be read to move the stream past this result: a
    /// flag, an id and the new value.
    /// </summary>
    public void ReadBlockAdd(IPacketStream oPacketStream)
    {
        oPacketStream.ReadByte();
        oPacketStream.ReadInt16();
        oPacketStream.ReadInt16();
    }

    public void ReadFieldItemAllocate(IPacketStream oPacketStream) => oPacketStream.ReadInt16();

    public void ReadVehicleDamageResult(IPacketStream oPacketStream) => ReadBlockAdd(oPacketStream);

    public void ReadNPCDamageResult(IPacketStream oPacketStream) => ReadBlockAdd(oPacketStream);

    /// <summary>
    /// Reads nothing, so a log result is taken to have no content.
    /// </summary>
    public void ReadLogAdd(IPacketStream oPacketStream) { }

    // A granted hit that leaves the target at 0 or less is a kill: count it and ask for the
    // dead player's inventory box where it fell. The local player's own death counts no kill.
    public void ReadPlayerDamageResult(IPacketStream oPacketStream)
    {
        byte BOk = oPacketStream.ReadByte();
        short iId = oPacketStream.ReadInt16();
        short iValue = oPacketStream.ReadInt16();
        // A result of (1, 4, -12) is a kill of player 4; (1, 4, 30) is a hit that left it alive. A
        // flag other than 1 means the add was refused, as for a target already at 0 or less.
        if (oPacketStream.mbError || BOk != 1 || iValue > 0) return;
        miKillCount++;
        IBattlePlayer? oDead = GetPlayer(iId);
        // Without the player object there is no position for a box, but the kill still counts.
        if (oDead == null) return;
        ItemData? oBox = mGameManager.mItemTable.Get(ItemData.PLAYERINVENTORY_CODE);
        WriteFieldItemAllocate(oDead.Transform.Position, (ushort)(oBox?.miNetType ?? 0), (byte)iId,
            new ReadBattleCommand(mdeReadFieldItemAllocate ??= ReadFieldItemAllocate));
        // Taken back after the box is requested, so the local player's own death leaves a box like
        // any other.
        if (mPlayer != null && ReferenceEquals(oDead, mPlayer)) miKillCount--;
    }

    // The user ids of all participants by battle id; party members learn their battle ids (the last match wins).
    public void ReadAllUserIdGet(IPacketStream oPacketStream)
    {
        int n = oPacketStream.ReadInt16();
        for (int i = 0; i < n && !oPacketStream.mbError; i++)
        {
            // Id and name are both read before the id is judged, so that skipping a bad entry
            // leaves the stream at the start of the next.
            int iId = oPacketStream.ReadByte();
            string sUserId = oPacketStream.ReadString();
            if (oPacketStream.mbError) break;
            if (iId < 1 || iId > maAllUserId.Length)
            {
                Log.Warning("Battle user list names player " + iId + " outside the " + maAllUserId.Length + " slots");
                continue;
            }
            // Battle ids start at 1 and the array at 0, so player 1 is stored at index 0.
            maAllUserId[iId - 1] = sUserId;
        }
        for (int m = 0; m < mPartyUserDataList.Count; m++)
        {
            BattlePartyUserData oMember = mPartyUserDataList[m];
            // A member without a user id is passed over, since an empty name would match the slots
            // nobody has filled. A match at index 2 gives battle id 3.
            for (int i = 0; i < maAllUserId.Length; i++)
                if (oMember.mUserId.Length > 0 && maAllUserId[i] == oMember.mUserId) oMember.miBattlePlayerId = i + 1;
        }
    }
}
