using System.Numerics;
using Client.battle;
using Engine;
using Shared.data;
using Shared.net;
using Shared.net.battle;

namespace Client.core;

// Reading one downlink: the acknowledgement with the pending batch's results, then the
// all-info. Downlinks come from the network and are not trusted: counts beyond a list's room
// and ids outside their range are logged and skipped with the stream kept aligned, and a
// downlink cut short is dropped before any of its snapshot is applied.
public sealed partial class GameManager
{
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
        if (!MeasureBattleAllInfo(s))
        {
            Log.Warning("Battle downlink " + a + " ends inside its snapshot; the snapshot is dropped");
            return;
        }
        ReadBattleAllInfo(s);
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

    // Walks the all-info without storing anything; false when the stream ends inside it.
    private bool MeasureBattleAllInfo(IPacketStream s)
    {
        int iStart = s.miPointer;
        int iSlots = mBaAllConnection.Length;
        s.ReadSpan(BattleMasterPlayerInfo.DOWNLINK_SIZE + 4);
        int iConnected = 0;
        var aConnection = s.ReadSpan(iSlots);
        for (int i = 0; i < aConnection.Length; i++) if (aConnection[i] == 1) iConnected++;
        s.ReadSpan(iConnected * BattlePlayerInfo.SLOT_SIZE);
        SkipRecords(s, BattlePlayerInfo.DOWNLINK_SIZE);
        if (miReadBattleCommandIndex % 3 == 0)
        {
            SkipRecords(s, BattleFieldItemInfo.DOWNLINK_SIZE);
            SkipRecords(s, BattleMapObjectInfo.DOWNLINK_SIZE);
        }
        SkipRecords(s, BattleThrowItemInfo.DOWNLINK_SIZE);
        SkipRecords(s, BattleVehicleInfo.DOWNLINK_SIZE);
        int n = s.ReadInt16();
        for (int i = 0; i < n && !s.mbError; i++) s.ReadString();
        bool bWhole = !s.mbError;
        s.mbError = false;
        s.miPointer = iStart;
        return bWhole;
    }

    private static void SkipRecords(IPacketStream s, int iSize)
    {
        int n = s.ReadInt16();
        if (n > 0) s.ReadSpan(n * iSize);
    }

    public void ReadBattleAllInfo(IPacketStream s)
    {
        mbBattleAllInfoRead = true;
        int iLocalId = mPlayer?.miId ?? 0;
        mReadBattleMasterPlayerInfo.ReadStream(s);
        byte BMasterId = mReadBattleMasterPlayerInfo.mBId;
        // The master keeps its own insert step once named, until the server names another.
        if (!(BMasterId == iLocalId && BMasterId == mBLastMasterPlayerId)) mBattleMasterPlayerInfo.Set(mReadBattleMasterPlayerInfo);
        mBLastMasterPlayerId = BMasterId;

        mfBattleTime = s.ReadInt32() / 1000.0f;

        int iSlots = mBaAllConnection.Length;
        for (int i = 0; i < iSlots; i++) mBaAllConnection[i] = s.ReadByte();
        for (int i = 0; i < iSlots; i++)
        {
            if (mBaAllConnection[i] != 1) continue;
            maAllPlayerPos[i] = s.ReadVector3();
            mBaAllPlayerUpperMotionType[i] = s.ReadByte();
            mBaAllPlayerRideVehicleId[i] = s.ReadByte();
            miaAllPlayerHP[i] = s.ReadInt16();
        }
        miSurvivalPlayerCount = GetSurvivalPlayerCount();

        ReadInfoList<BattlePlayerInfo, PlayerInfoRead>(s, mBattlePlayerInfoFList, BattlePlayerInfo.DOWNLINK_SIZE);
        if (miReadBattleCommandIndex % 3 == 0)
        {
            ReadInfoList<BattleFieldItemInfo, FieldItemInfoRead>(s, mBattleFieldItemInfoFList, BattleFieldItemInfo.DOWNLINK_SIZE);
            ReadInfoList<BattleMapObjectInfo, MapObjectInfoRead>(s, mBattleMapObjectInfoFList, BattleMapObjectInfo.DOWNLINK_SIZE);
        }
        ReadInfoList<BattleThrowItemInfo, ThrowItemInfoRead>(s, mBattleThrowItemInfoFList, BattleThrowItemInfo.DOWNLINK_SIZE);
        ReadInfoList<BattleVehicleInfo, VehicleInfoRead>(s, mBattleVehicleInfoFList, BattleVehicleInfo.DOWNLINK_SIZE);
        ReadLogList(s);
    }

    // Reads one record of a snapshot list into the record given; false drops it (logged), the stream kept aligned.
    // Structs, so that each list's reader is compiled into its own copy of the loop and called directly.
    private interface IInfoRead<T>
    {
        bool Read(GameManager oGame, IPacketStream s, T r);
    }

    private struct PlayerInfoRead : IInfoRead<BattlePlayerInfo>
    {
        public readonly bool Read(GameManager oGame, IPacketStream s, BattlePlayerInfo r) => oGame.ReadPlayerInfo(s, r);
    }

    private struct FieldItemInfoRead : IInfoRead<BattleFieldItemInfo>
    {
        public readonly bool Read(GameManager oGame, IPacketStream s, BattleFieldItemInfo r)
        {
            r.ReadStream(s);
            if (r.miId > 0) return true;
            Log.Warning("Battle snapshot names field item " + r.miId);
            return false;
        }
    }

    private struct MapObjectInfoRead : IInfoRead<BattleMapObjectInfo>
    {
        public readonly bool Read(GameManager oGame, IPacketStream s, BattleMapObjectInfo r) => oGame.ReadMapObjectInfo(s, r);
    }

    private struct ThrowItemInfoRead : IInfoRead<BattleThrowItemInfo>
    {
        public readonly bool Read(GameManager oGame, IPacketStream s, BattleThrowItemInfo r)
        {
            r.ReadStream(s);
            if (r.mBId != 0) return true;
            Log.Warning("Battle snapshot names thrown item 0");
            return false;
        }
    }

    private struct VehicleInfoRead : IInfoRead<BattleVehicleInfo>
    {
        public readonly bool Read(GameManager oGame, IPacketStream s, BattleVehicleInfo r)
        {
            r.ReadStream(s);
            if (r.mBId != 0) return true;
            Log.Warning("Battle snapshot names vehicle 0");
            return false;
        }
    }

    // One list of the snapshot: its count, then the records the list has room for, read into its own buffers; the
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
            if (oRead.Read(this, s, aBuf[iCount]!)) iCount++;
        }
        oList.miCount = iCount;
        s.ReadSpan(iSkip);
    }

    private bool ReadPlayerInfo(IPacketStream s, BattlePlayerInfo r)
    {
        if (!r.ReadStream(s, maAllPlayerPos, mBaAllPlayerUpperMotionType, mBaAllPlayerRideVehicleId, miaAllPlayerHP))
        {
            Log.Warning("Battle snapshot names player " + r.mBId + " outside the " + maAllPlayerPos.Length + " slots");
            return false;
        }
        int iSlot = r.mBId - 1;
        if (r.mfTime > mfaAllPlayerLastTime[iSlot])
        {
            mfaAllPlayerLastTime[iSlot] = r.mfTime;
            if (mfaAllPlayerTime != null && iSlot < mfaAllPlayerTime.Length) mfaAllPlayerTime[iSlot] = r.mfTime;
        }
        return true;
    }

    private bool ReadMapObjectInfo(IPacketStream s, BattleMapObjectInfo r)
    {
        r.ReadStream(s);
        // The position comes from the map's placement table; an id it lacks cannot be placed.
        MapObjectPosData? oPos = mMapObjectPosTable.Get(r.miId);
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

    // The line that comes first in the packet becomes the newest of the log.
    private void ReadLogList(IPacketStream s)
    {
        int n = s.ReadInt16();
        if (n <= 0) return;
        int iKeep = Math.Min(n, maReadLogMsg.Length);
        if (n > iKeep) Log.Info("Battle snapshot carries " + n + " log lines; " + iKeep + " are shown");
        for (int i = 0; i < n; i++)
        {
            string sLine = s.ReadString();
            if (i < iKeep) maReadLogMsg[i] = sLine;
        }
        for (int i = iKeep - 1; i >= 0; i--) AddLog(maReadLogMsg[i]);
    }
}
