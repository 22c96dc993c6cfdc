/*
 * Assembles the bytes of one uplink in a single pass over the session's state, called once per
 * tick by SendBattleCommand. Commands are queued first, then the room for everything behind them
 * is measured, and only then is a batch cut from the queue, because commands precede the records
 * in the stream. A batch stays in maSendBattleCommand until it is resolved elsewhere in the
 * session, and while it is pending no new one is cut. Object records give way when space runs
 * short, so that the player record at the end keeps its place.
 */
using Client.core;
using Engine;
using Shared.data;
using Shared.net;
using Shared.net.battle;

namespace Client.battle;

// Building one uplink: index, commands of the new batch, records of the objects this client
// controls, its player record, and its inventory and master records when due.
public sealed partial class BattleSession
{
    public const int MOTION_NONE = 0;
    public const int MOTION_PRONE = 3;
    public const int UPPER_MOTION_FIRE1 = 2;
    public const int UPPER_MOTION_FIRE = 3;
    public const int UPPER_MOTION_CHANGEWEAPON = 6;
    // Inventory record at its largest: kind, id, length byte and the server's 250-byte record.
    private const int INVEN_RECORD_MAX_SIZE = 3 + BattleDEF.BATTLE_INVEN_INFO_SIZE;

    // Which way the battle camera looks (right unless the battle view says otherwise).
    public Func<bool>? mdeIsViewDirRight;

    /// <summary>
    /// Made on first use and kept, so the repeated box request does not allocate a new delegate
    /// each tick.
    /// </summary>
    private ReadBattleCommand.ReadStream? mdeReadPlayerInventoryGet;
    /// <summary>
    /// One record per kind is refilled for each object and written at once. A field left unset
    /// would carry the previous object's value onto the wire.
    /// </summary>
    private readonly BattleThrowItemInfo mSendThrowItemInfo = new();
    private readonly BattleMapObjectInfo mSendMapObjectInfo = new();
    private readonly BattleVehicleInfo mSendVehicleInfo = new();

    /// <summary>
    /// Expects a stream already started for writing at position 0. The uplink's index must go in
    /// first, and it is the same number AppendBatch remembers for the batch.
    /// </summary>
    public void MakeBattleCommand(IPacketStream oPacketStream)
    {
        oPacketStream.WriteUInt32(miBattleCommandIndex);
        ILocalBattlePlayer? oPlayer = mPlayer;

        // Asked only while the clock is below zero, and again on later uplinks for as long as a
        // party member has no battle id.
        if (mfBattleTime < 0f && HasUnnamedPartyMember()) WriteAllUserIdGet();
        if (oPlayer != null)
        {
            // HP gained since the last uplink goes out as one sum; zeroing it here keeps the same
            // gain from being sent twice.
            if (miAddHP != 0)
            {
                WritePlayerAddHP(oPlayer.miId, miAddHP);
                miAddHP = 0;
            }
            // An inventory id of 0 means no box is open. Otherwise its contents are requested on
            // each uplink, and ReadPlayerInventoryGet takes the answer.
            if (oPlayer.mPlayerInventory.mBId != 0)
                WritePlayerInventoryGet(oPlayer.mPlayerInventory.mBId, new ReadBattleCommand(mdeReadPlayerInventoryGet ??= ReadPlayerInventoryGet));
            if (oPlayer.miHealPlayerId > 0 && oPlayer.TryGetCastingTime(out float fCastingTime))
                WritePlayerHealTime(oPlayer.miHealPlayerId, fCastingTime);
            if (mfBattleTime > 5.0f && !oPlayer.mbDead) QueueHitData((byte)oPlayer.miId);
        }
        // Hits of the first 5 s of the clock, or of a dead player, are dropped.
        ClearHitData();

        // Measured before any command is written: with 1000 bytes left and 400 measured, the
        // commands may use up to 600.
        int iRecordSize = MeasureRecords(oPlayer);
        if (maSendBattleCommand == null && mBattleCommandList.Count > 0)
            AppendBatch(oPacketStream, oPacketStream.Remaining - iRecordSize);

        // Object records, as long as the player record and its companions still fit behind them.
        int iTail = BattlePlayerInfo.UPLINK_SIZE + INVEN_RECORD_MAX_SIZE + BattleMasterPlayerInfo.UPLINK_SIZE;
        foreach (var oPair in mThrowItemList)
        {
            IBattleThrowItem oItem = oPair.Value;
            if (!oItem.mbControl || oPacketStream.Remaining - BattleThrowItemInfo.UPLINK_SIZE < iTail) continue;
            BattleThrowItemInfo r = mSendThrowItemInfo;
            r.mBId = (byte)oItem.miId;
            r.mPos = oItem.Transform.Position;
            r.mRot = oItem.Transform.EulerAngles;
            r.miNetType = oItem.GetNetType();
            r.mBControlPlayerId = (byte)oItem.miControlPlayerId;
            r.mBState = oItem.GetState();
            r.mfTime = Time.TimeSinceStart;
            r.WriteStream(oPacketStream);
        }
        foreach (var oPair in mMapObjectList)
        {
            IBattleMapObject oObject = oPair.Value;
            if (!oObject.mbControl || oPacketStream.Remaining - BattleMapObjectInfo.UPLINK_SIZE < iTail) continue;
            BattleMapObjectInfo r = mSendMapObjectInfo;
            // Map object ids travel in 16 bits, while thrown items and vehicles have one byte for
            // theirs.
            r.miId = (short)oObject.miId;
            r.mPos = oObject.Transform.Position;
            r.mRot = oObject.Transform.EulerAngles;
            r.mBNetType = (byte)oObject.GetNetType();
            r.mBControlPlayerId = (byte)oObject.miControlPlayerId;
            r.mBState = oObject.mBState;
            r.WriteStream(oPacketStream);
        }
        foreach (var oPair in mVehicleList)
        {
            IBattleVehicle oVehicle = oPair.Value;
            if (!oVehicle.mbControl || oPacketStream.Remaining - BattleVehicleInfo.UPLINK_SIZE < iTail) continue;
            BattleVehicleInfo r = mSendVehicleInfo;
            r.mBId = (byte)oVehicle.miId;
            r.mPos = oVehicle.Transform.Position;
            r.mRot = oVehicle.Transform.EulerAngles;
            r.mBNetType = oVehicle.GetNetType();
            r.mBState = oVehicle.GetState();
            r.mfTime = Time.TimeSinceStart;
            r.WriteStream(oPacketStream);
        }
        WriteNPCRecords(oPacketStream, iTail);

        if (oPlayer != null)
        {
            FillSendPlayerInfo(oPlayer, mSendPlayerInfo);
            mSendPlayerInfo.WriteStream(oPacketStream);
            // The flag requests one inventory record; clearing it after the write keeps later
            // uplinks small until it is set again.
            if (oPlayer.mbInventorySend)
            {
                WriteInventoryRecord(oPacketStream, oPlayer);
                oPlayer.mbInventorySend = false;
            }
            // Id 0 means there is no master. The record is sent only by the client whose own
            // player is the master.
            if (mBattleMasterPlayerInfo.mBId != 0 && mBattleMasterPlayerInfo.mBId == oPlayer.miId)
                mBattleMasterPlayerInfo.WriteStream(oPacketStream);
        }
        if (oPacketStream.mbError) Log.Error("Battle uplink " + miBattleCommandIndex + " passed its " + oPacketStream.Capacity + " bytes");
        // Advances only after AppendBatch has stored the current value, so the batch keeps the
        // index its uplink carried.
        miBattleCommandIndex++;
    }

    /// <summary>
    /// SetPartyUserDataList fills in user ids only, so a battle id of 0 marks a member not yet
    /// matched to a player slot.
    /// </summary>
    private bool HasUnnamedPartyMember()
    {
        for (int i = 0; i < mPartyUserDataList.Count; i++)
            if (mPartyUserDataList[i].miBattlePlayerId == 0) return true;
        return false;
    }

    // Room the records behind the commands may need at most.
    private int MeasureRecords(ILocalBattlePlayer? oPlayer)
    {
        int n = 0;
        foreach (var oPair in mThrowItemList) if (oPair.Value.mbControl) n += BattleThrowItemInfo.UPLINK_SIZE;
        foreach (var oPair in mMapObjectList) if (oPair.Value.mbControl) n += BattleMapObjectInfo.UPLINK_SIZE;
        foreach (var oPair in mVehicleList) if (oPair.Value.mbControl) n += BattleVehicleInfo.UPLINK_SIZE;
        n += MeasureNPCRecords();
        // Counts the inventory and master records even when they are not due, so the result is an
        // upper bound. Keep this sum equal to iTail in MakeBattleCommand.
        if (oPlayer != null) n += BattlePlayerInfo.UPLINK_SIZE + INVEN_RECORD_MAX_SIZE + BattleMasterPlayerInfo.UPLINK_SIZE;
        return n;
    }

    // The queue becomes the pending batch, in queue order, as far as it fits; the rest stays
    // queued for the next batch. A batch travels in exactly this one uplink.
    private void AppendBatch(IPacketStream oPacketStream, int iRoom)
    {
        int iTake = 0;
        int iUsed = 0;
        // Stops at the first command that does not fit, even if a later one would, to preserve
        // order. With sizes 30, 50 and 40 and room for 100, two are taken (80 bytes) and the third
        // waits.
        while (iTake < mBattleCommandList.Count)
        {
            int iSize = mBattleCommandList[iTake].mWriteStream.miPointer;
            if (iUsed + iSize > iRoom) break;
            iUsed += iSize;
            iTake++;
        }
        // Also reached when the records leave no room at all. Nothing becomes pending and the
        // command stays at the head of the queue, so the next uplink tries it again.
        if (iTake == 0)
        {
            Log.Error("Battle command of " + mBattleCommandList[0].mWriteStream.miPointer + " bytes does not fit an uplink");
            return;
        }
        var aBatch = new BattleCommand[iTake];
        mBattleCommandList.CopyTo(0, aBatch, 0, iTake);
        mBattleCommandList.RemoveRange(0, iTake);
        // From here until this is null again, new commands only collect in the queue.
        maSendBattleCommand = aBatch;
        miSendBattleCommandIndex = miBattleCommandIndex;
        for (int i = 0; i < aBatch.Length; i++) oPacketStream.WriteStream(aBatch[i].mWriteStream);
    }

    // The local player's record: its own fields in the wire's encodings.
    public void FillSendPlayerInfo(ILocalBattlePlayer oPlayer, BattlePlayerInfo r)
    {
        r.mBId = (byte)oPlayer.miId;
        r.mPos = oPlayer.Transform.Position;
        r.mBUpperMotionType = (byte)oPlayer.meUpperMotionType;
        r.mBRideVehicleId = (byte)oPlayer.GetRideVehicleId();
        r.mRot = oPlayer.Transform.EulerAngles;
        r.mTargetPos = oPlayer.GetAimTargetPos();
        // One byte with two meanings, told apart by the motion type: when prone, the stealth rate
        // in whole percent, cut off rather than rounded (0.378 gives 37); otherwise the encoded
        // lean.
        r.mBMotionValue = oPlayer.meMotionType == MOTION_PRONE
            ? (byte)(int)(oPlayer.GetProneStealthRate() * 100f)
            : GetLeanRate(oPlayer);
        r.mBMotionType = (byte)oPlayer.meMotionType;
        r.mBFireId = oPlayer.mBFireId;
        r.mfMoveSpeed = oPlayer.AnimatorGetFloat("MoveSpeed");
        // Relies on the costume types following Face without a gap in ItemType: entry 0 is Face,
        // entry 1 the next value.
        for (int i = 0; i < BattlePlayerInfo.COSTUME_COUNT; i++)
            r.miaCostumeNetType[i] = (byte)oPlayer.GetCostumeNetType(ItemData.ItemType.Face + i);
        for (int i = 0; i < BattlePlayerInfo.QUICKITEM_COUNT; i++)
            r.miaQuickItemNetType[i] = (byte)oPlayer.GetQuickItemNetType(i);
        // During a weapon change the index comes from miChangeWeaponIndex instead of the current
        // weapon.
        r.mBWeaponIndex = (byte)(oPlayer.meUpperMotionType == UPPER_MOTION_CHANGEWEAPON ? oPlayer.miChangeWeaponIndex : oPlayer.miWeaponIndex);
        r.mBEquipMuzzleMod = oPlayer.GetEquipMuzzleMode();
        oPlayer.GetDamageReduceBuff(out float fRate, out float fTime);
        // A buff with no time left is sent as 0, whatever rate it still reports.
        r.mfDamageReduceRate = fTime > 0f ? fRate : 0f;
        r.mBSkillType = (byte)oPlayer.meCurSkillType;
        r.miPinPointX = oPlayer.miPinPointX;
        r.miPinPointY = oPlayer.miPinPointY;
        r.mfTime = Time.TimeSinceStart;
    }

    public byte GetLeanRate(ILocalBattlePlayer oPlayer) =>
        BattlePlayerInfo.GetLeanRate(oPlayer.mfLeanRate, mdeIsViewDirRight?.Invoke() ?? true);

    // The inventory record: the player's pairs merged by net type in order of first appearance.
    public static void WriteInventoryRecord(IPacketStream oPacketStream, ILocalBattlePlayer oPlayer)
    {
        // Scratch of the writing thread: two games in one process (two windows, tests side by side) never share it.
        ushort[] iaNetType = tiaWSItemNetType ??= new ushort[BattleInvenInfo.INVENTORY_ITEMTYPE_MAX_COUNT];
        int[] iaCount = tiaWSItemCount ??= new int[BattleInvenInfo.INVENTORY_ITEMTYPE_MAX_COUNT];
        // The arrays keep the last call's contents, and leftover pairs would be merged into this
        // player's record.
        Array.Clear(iaNetType);
        Array.Clear(iaCount);
        oPlayer.AddInventoryPairs(iaNetType, iaCount);
        BattleInvenInfo.WriteStream(oPacketStream, (byte)oPlayer.miId, iaNetType, iaCount);
    }

    /// <summary>
    /// Created on use rather than by an initializer, which for a thread-static field runs on one
    /// thread only and leaves null on the others.
    /// </summary>
    [ThreadStatic] private static ushort[]? tiaWSItemNetType;
    [ThreadStatic] private static int[]? tiaWSItemCount;

    // The open box's contents go into the player's foreign inventory record.
    private void ReadPlayerInventoryGet(IPacketStream oPacketStream)
    {
        // Without a player the record is read into a throwaway object, so the stream still moves
        // past it to whatever follows.
        if (mPlayer != null) mPlayer.mPlayerInventory.ReadStreamRaw(oPacketStream);
        else new BattleInvenInfo().ReadStreamRaw(oPacketStream);
    }
}
