using Client.core;
using System.Numerics;
using Engine;
using Shared.data;
using Shared.net;
using Shared.net.battle;

namespace Client.battle;

// Reading one downlink: the acknowledgement with the pending batch's results, then the
// all-info. Downlinks come from the network and are not trusted: counts beyond a list's room
// and ids outside their range are logged and skipped with the stream kept aligned, and a
// downlink cut short is dropped before any of its snapshot is applied.
public sealed partial class BattleSession
{
    // The snapshot is read once, into these spares; only a whole one is swapped in (the lists) or copied over
    // (the per-slot arrays, which other objects read by slot), so one cut short leaves the last one as it was.
    private FixedList<BattlePlayerInfo>? mBattlePlayerInfoFListIn;
    private FixedList<BattleFieldItemInfo>? mBattleFieldItemInfoFListIn;
    private FixedList<BattleMapObjectInfo>? mBattleMapObjectInfoFListIn;
    private FixedList<BattleThrowItemInfo>? mBattleThrowItemInfoFListIn;
    private FixedList<BattleVehicleInfo>? mBattleVehicleInfoFListIn;
    private byte[] mBaAllConnectionIn = [];
    private Vector3[] maAllPlayerPosIn = [];
    private byte[] mBaAllPlayerUpperMotionTypeIn = [];
    private byte[] mBaAllPlayerRideVehicleIdIn = [];
    private int[] miaAllPlayerHPIn = [];

    // Reads the last downlink again (tests and benchmarks replay one).
    public void ReadBattleCommand()
    {
        if (mReadBattleCommandStream != null) ReadBattleCommand(mReadBattleCommandStream);
    }

    public void ReadBattleCommand(IPacketStream s)
    {
        s.StartReadStream();
        uint a = s.ReadUInt32();
        if (s.mbError)
        {
            Log.Warning("Battle downlink without its acknowledgement");
            return;
        }
        // An index this client has not sent yet cannot be acknowledged.
        if (miBattleCommandIndex == 0 || a >= miBattleCommandIndex)
        {
            Log.Warning("Battle downlink acknowledges " + a + ", which was never sent");
            return;
        }
        mbGameRoomStart = true;
        miReadBattleCommandIndex = a;

        BattleCommand[]? aBatch = maSendBattleCommand;
        if (aBatch != null)
        {
            if (a == miSendBattleCommandIndex)
            {
                // Resolved first: a callback may queue new commands, which form the next batch.
                maSendBattleCommand = null;
                for (int i = 0; i < aBatch.Length; i++)
                {
                    ReadBattleCommand oRead = aBatch[i].mReadBattleCommand;
                    s.ReadByte();
                    if (s.mbError)
                    {
                        // Results cut short: the rest complete as refused.
                        oRead.mbReadComplete = true;
                        continue;
                    }
                    RunResult(oRead, s);
                }
                if (s.mbError)
                {
                    Log.Warning("Battle downlink " + a + " ends inside its results");
                    return;
                }
            }
            else if (a > miSendBattleCommandIndex)
            {
                maSendBattleCommand = null;
                for (int i = 0; i < aBatch.Length; i++) aBatch[i].mReadBattleCommand.mbReadComplete = true;
                return;
            }
        }

        byte BSection = s.ReadByte();
        if (BSection != BattleDEF.BATTLE_ALLINFO_SECTION) return;
        if (!ReadBattleAllInfo(s)) Log.Warning("Battle downlink " + a + " ends inside its snapshot; the snapshot is dropped");
    }

    private static void RunResult(ReadBattleCommand oRead, IPacketStream s)
    {
        try
        {
            oRead.RunReadStreamCallback(s);
        }
        catch (Exception e)
        {
            oRead.mbReadComplete = true;
            Log.Exception(e, "Battle command result handler failed");
        }
    }

    // Reads the all-info into the spares and applies it; false (nothing applied) when the stream ends inside it.
    public bool ReadBattleAllInfo(IPacketStream s)
    {
        mReadBattleMasterPlayerInfo.ReadStream(s);
        int iBattleTimeMs = s.ReadInt32();

        int iSlots = mBaAllConnection.Length;
        PrepareSlotSpares(iSlots);
        for (int i = 0; i < iSlots; i++) mBaAllConnectionIn[i] = s.ReadByte();
        for (int i = 0; i < iSlots; i++)
        {
            if (mBaAllConnectionIn[i] != 1) continue;
            maAllPlayerPosIn[i] = s.ReadVector3();
            mBaAllPlayerUpperMotionTypeIn[i] = s.ReadByte();
            mBaAllPlayerRideVehicleIdIn[i] = s.ReadByte();
            miaAllPlayerHPIn[i] = s.ReadInt16();
        }

        ReadInfoList<BattlePlayerInfo, PlayerInfoRead>(s, Spare(ref mBattlePlayerInfoFListIn, mBattlePlayerInfoFList), BattlePlayerInfo.DOWNLINK_SIZE);
        bool bItems = miReadBattleCommandIndex % 3 == 0;
        if (bItems)
        {
            ReadInfoList<BattleFieldItemInfo, FieldItemInfoRead>(s, Spare(ref mBattleFieldItemInfoFListIn, mBattleFieldItemInfoFList), BattleFieldItemInfo.DOWNLINK_SIZE);
            ReadInfoList<BattleMapObjectInfo, MapObjectInfoRead>(s, Spare(ref mBattleMapObjectInfoFListIn, mBattleMapObjectInfoFList), BattleMapObjectInfo.DOWNLINK_SIZE);
        }
        ReadInfoList<BattleThrowItemInfo, ThrowItemInfoRead>(s, Spare(ref mBattleThrowItemInfoFListIn, mBattleThrowItemInfoFList), BattleThrowItemInfo.DOWNLINK_SIZE);
        ReadInfoList<BattleVehicleInfo, VehicleInfoRead>(s, Spare(ref mBattleVehicleInfoFListIn, mBattleVehicleInfoFList), BattleVehicleInfo.DOWNLINK_SIZE);
        int iLogs = ReadLogList(s);
        if (s.mbError)
        {
            s.mbError = false;
            return false;
        }

        mbBattleAllInfoRead = true;
        int iLocalId = mPlayer?.miId ?? 0;
        byte BMasterId = mReadBattleMasterPlayerInfo.mBId;
        // The master keeps its own insert step once named, until the server names another.
        if (!(BMasterId == iLocalId && BMasterId == mBLastMasterPlayerId)) mBattleMasterPlayerInfo.Set(mReadBattleMasterPlayerInfo);
        mBLastMasterPlayerId = BMasterId;
        mfBattleTime = iBattleTimeMs / 1000.0f;

        mBaAllConnectionIn.AsSpan().CopyTo(mBaAllConnection);
        maAllPlayerPosIn.AsSpan().CopyTo(maAllPlayerPos);
        mBaAllPlayerUpperMotionTypeIn.AsSpan().CopyTo(mBaAllPlayerUpperMotionType);
        mBaAllPlayerRideVehicleIdIn.AsSpan().CopyTo(mBaAllPlayerRideVehicleId);
        miaAllPlayerHPIn.AsSpan().CopyTo(miaAllPlayerHP);
        miSurvivalPlayerCount = GetSurvivalPlayerCount();

        (mBattlePlayerInfoFList, mBattlePlayerInfoFListIn) = (mBattlePlayerInfoFListIn!, mBattlePlayerInfoFList);
        if (bItems)
        {
            (mBattleFieldItemInfoFList, mBattleFieldItemInfoFListIn) = (mBattleFieldItemInfoFListIn!, mBattleFieldItemInfoFList);
            (mBattleMapObjectInfoFList, mBattleMapObjectInfoFListIn) = (mBattleMapObjectInfoFListIn!, mBattleMapObjectInfoFList);
        }
        (mBattleThrowItemInfoFList, mBattleThrowItemInfoFListIn) = (mBattleThrowItemInfoFListIn!, mBattleThrowItemInfoFList);
        (mBattleVehicleInfoFList, mBattleVehicleInfoFListIn) = (mBattleVehicleInfoFListIn!, mBattleVehicleInfoFList);
        KeepPlayerTimes();
        // The line that comes first in the packet becomes the newest of the log.
        for (int i = iLogs - 1; i >= 0; i--) AddLog(maReadLogMsg[i]);
        return true;
    }

    // The spare slot arrays start as copies of the live ones: a slot the snapshot leaves out keeps its last values.
    private void PrepareSlotSpares(int iSlots)
    {
        if (mBaAllConnectionIn.Length != iSlots)
        {
            mBaAllConnectionIn = new byte[iSlots];
            maAllPlayerPosIn = new Vector3[iSlots];
            mBaAllPlayerUpperMotionTypeIn = new byte[iSlots];
            mBaAllPlayerRideVehicleIdIn = new byte[iSlots];
            miaAllPlayerHPIn = new int[iSlots];
        }
        maAllPlayerPos.AsSpan().CopyTo(maAllPlayerPosIn);
        mBaAllPlayerUpperMotionType.AsSpan().CopyTo(mBaAllPlayerUpperMotionTypeIn);
        mBaAllPlayerRideVehicleId.AsSpan().CopyTo(mBaAllPlayerRideVehicleIdIn);
        miaAllPlayerHP.AsSpan().CopyTo(miaAllPlayerHPIn);
    }

    // The spare of a list, made (once per battle set-up) with the live list's room and records of its own.
    private static FixedList<T> Spare<T>(ref FixedList<T>? oSpare, FixedList<T> oLive) where T : class, new()
    {
        if (oSpare == null || oSpare.maBuf.Length != oLive.maBuf.Length)
        {
            oSpare = new FixedList<T>(oLive.maBuf.Length);
            for (int i = 0; i < oSpare.maBuf.Length; i++) oSpare.maBuf[i] = new T();
        }
        return oSpare;
    }

    // A newer record of a player moves its slot's time on; an older one, arriving late, does not.
    private void KeepPlayerTimes()
    {
        for (int i = 0; i < mBattlePlayerInfoFList.miCount; i++)
        {
            BattlePlayerInfo r = mBattlePlayerInfoFList.maBuf[i]!;
            int iSlot = r.mBId - 1;
            if (r.mfTime <= mfaAllPlayerLastTime[iSlot]) continue;
            mfaAllPlayerLastTime[iSlot] = r.mfTime;
            if (mfaAllPlayerTime != null && iSlot < mfaAllPlayerTime.Length) mfaAllPlayerTime[iSlot] = r.mfTime;
        }
    }

    // Reads one record of a snapshot list into the record given; false drops it (logged), the stream kept aligned.
    // Structs, so that each list's reader is compiled into its own copy of the loop and called directly.
    private interface IInfoRead<T>
    {
        bool Read(BattleSession oSession, IPacketStream s, T r);
    }

    private struct PlayerInfoRead : IInfoRead<BattlePlayerInfo>
    {
        public readonly bool Read(BattleSession oSession, IPacketStream s, BattlePlayerInfo r) => oSession.ReadPlayerInfo(s, r);
    }

    private struct FieldItemInfoRead : IInfoRead<BattleFieldItemInfo>
    {
        public readonly bool Read(BattleSession oSession, IPacketStream s, BattleFieldItemInfo r)
        {
            r.ReadStream(s);
            if (r.miId > 0) return true;
            Log.Warning("Battle snapshot names field item " + r.miId);
            return false;
        }
    }

    private struct MapObjectInfoRead : IInfoRead<BattleMapObjectInfo>
    {
        public readonly bool Read(BattleSession oSession, IPacketStream s, BattleMapObjectInfo r) => oSession.ReadMapObjectInfo(s, r);
    }

    private struct ThrowItemInfoRead : IInfoRead<BattleThrowItemInfo>
    {
        public readonly bool Read(BattleSession oSession, IPacketStream s, BattleThrowItemInfo r)
        {
            r.ReadStream(s);
            if (r.mBId != 0) return true;
            Log.Warning("Battle snapshot names thrown item 0");
            return false;
        }
    }

    private struct VehicleInfoRead : IInfoRead<BattleVehicleInfo>
    {
        public readonly bool Read(BattleSession oSession, IPacketStream s, BattleVehicleInfo r)
        {
            r.ReadStream(s);
            if (r.mBId != 0) return true;
            Log.Warning("Battle snapshot names vehicle 0");
            return false;
        }
    }

    // One list of the snapshot: its count, then the records the list has room for, read into its records; the
    // records beyond its room are skipped whole.
    private void ReadInfoList<T, TRead>(IPacketStream s, FixedList<T> oList, int iRecordSize) where T : class where TRead : struct, IInfoRead<T>
    {
        int n = s.ReadInt16();
        if (n < 0) n = 0;
        int iMax = oList.GetMaxCount();
        int iSkip = 0;
        if (n > iMax)
        {
            Log.Info("Overflow " + typeof(T).Name);
            iSkip = (n - iMax) * iRecordSize;
            n = iMax;
        }
        TRead oRead = default;
        T?[] aBuf = oList.maBuf;
        int iCount = 0;
        for (int i = 0; i < n; i++)
        {
            // A record cut short is not read at all: the whole snapshot is dropped, with no word about its half.
            if (s.Remaining < iRecordSize)
            {
                s.mbError = true;
                return;
            }
            if (oRead.Read(this, s, aBuf[iCount]!)) iCount++;
        }
        oList.miCount = iCount;
        s.ReadSpan(iSkip);
    }

    // The slot section read just before gives the record its position, upper motion, vehicle and HP.
    private bool ReadPlayerInfo(IPacketStream s, BattlePlayerInfo r)
    {
        if (r.ReadStream(s, maAllPlayerPosIn, mBaAllPlayerUpperMotionTypeIn, mBaAllPlayerRideVehicleIdIn, miaAllPlayerHPIn)
            && r.mBId <= mfaAllPlayerLastTime.Length) return true;
        Log.Warning("Battle snapshot names player " + r.mBId + " outside the " + maAllPlayerPosIn.Length + " slots");
        return false;
    }

    private bool ReadMapObjectInfo(IPacketStream s, BattleMapObjectInfo r)
    {
        r.ReadStream(s);
        // The position comes from the map's placement table; an id it lacks cannot be placed.
        MapObjectPosData? oPos = mGameManager.mMapObjectPosTable.Get(r.miId);
        if (oPos == null)
        {
            Log.Warning("Battle snapshot names map object " + r.miId + ", which the map does not place");
            return false;
        }
        r.mPos = GetMapObjectPos(oPos);
        return true;
    }

    // Placement rows are authored on flat ground at height 0; on the map they stand on its ground,
    // lifted as the map's scenery is, so a door stays in its house.
    public Vector3 GetMapObjectPos(MapObjectPosData oPos)
    {
        int iSize = mCurMapData?.miWorldMapSize ?? 0;
        if (iSize <= 0) return oPos.mPos;
        float fGround = MapGround.GetGroundHeight(iSize, oPos.mPos.X, oPos.mPos.Z) - MapGround.WATER_HEIGHT;
        return fGround > 0f ? oPos.mPos + new Vector3(0f, fGround, 0f) : oPos.mPos;
    }

    // The log lines into maReadLogMsg, as many as it holds; how many it holds now.
    private int ReadLogList(IPacketStream s)
    {
        int n = s.ReadInt16();
        if (n <= 0) return 0;
        int iKeep = Math.Min(n, maReadLogMsg.Length);
        if (n > iKeep) Log.Info("Battle snapshot carries " + n + " log lines; " + iKeep + " are shown");
        for (int i = 0; i < n && !s.mbError; i++)
        {
            string sLine = s.ReadString();
            if (i < iKeep) maReadLogMsg[i] = sLine;
        }
        return iKeep;
    }
}
