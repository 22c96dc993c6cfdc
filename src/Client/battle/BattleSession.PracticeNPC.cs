using Client.core;
using System.Numerics;
using Engine;
using Shared.data;
using Shared.net;
using Shared.net.battle;

namespace Client.battle;

// The NPC registry and factory, their snapshot list, uplink records and explosion test. No battle of
// this version has NPCs: nothing calls the factory or adds one, their tables stay empty and no downlink
// fills the list, so these steps act on an empty set; the registry is cleared with the others on the way back.
public sealed partial class BattleSession
{
    public const string NPC_PREFAB_PATH = "GData/NPC/";

    public static readonly string[] EXPLOSION_NPC_PASS_LAYERS = ["Player", "OpponentPlayer", "NPC"];

    public Dictionary<int, NPC> mNPCList = new();
    public FixedList<BattleNPCInfo> mBattleNPCInfoFList = new(BattleDEF.BATTLE_NPC_MAX_COUNT);
    private readonly BattleNPCInfo mSendNPCInfo = new();
    public NPCTable mNPCTable = new();
    public NPCItemDropTable mNPCItemDropTable = new();

    public void AddNPC(NPC oNPC) => mNPCList[oNPC.miId] = oNPC;

    public NPC? GetNPC(int iId) => mNPCList.GetValueOrDefault(iId);

    public void ClearNPC() => mNPCList.Clear();

    public void DestroyNPC(int iId)
    {
        if (mNPCList.Remove(iId, out NPC? o)) EngineObject.Destroy(o.GameObject);
    }

    public Dictionary<int, NPC>.Enumerator GetNPCEnumerator() => mNPCList.GetEnumerator();

    // An NPC's target point is its child "Center" (its position without one).
    public bool IsInDamageAreaNPC(GameObject? ExplosionGObj, Vector3 OriginPos, NPC oNPC, float fDistance, bool bCheckBlockDamage, out Vector3 HitPos)
    {
        Vector3 Target = oNPC.Transform.Find("Center")?.Position ?? oNPC.Transform.Position;
        return IsInDamageArea(ExplosionGObj, OriginPos, Target, fDistance, bCheckBlockDamage, EXPLOSION_NPC_PASS_LAYERS, "NPC", out HitPos);
    }

    // An explosion reaches NPCs always as a grenade.
    private void AddSendDamageExplosionNPC(GameObject? ExplosionGObj, Vector3 OriginPos, int iDamage, float fRange, bool bCheckBlockDamage)
    {
        foreach (var oPair in mNPCList)
        {
            NPC oNPC = oPair.Value;
            if (oNPC.miHP <= 0 || !IsInDamageAreaNPC(ExplosionGObj, OriginPos, oNPC, fRange, bCheckBlockDamage, out Vector3 HitPos)) continue;
            AddSendNPCDamage(oNPC.miId, iDamage, AttackType.Grenade);
            ShowHitEffect(HitPoint.Body, HitPos, Vector3.Zero, AttackType.Grenade);
        }
    }

    // The records of the NPCs this client runs, once placed.
    private void WriteNPCRecords(IPacketStream oPacketStream, int iTail)
    {
        foreach (var oPair in mNPCList)
        {
            NPC oNPC = oPair.Value;
            if (!oNPC.mbInitPos || !oNPC.mbControl || !oNPC.mbRunAI || oPacketStream.Remaining - BattleNPCInfo.UPLINK_SIZE < iTail) continue;
            BattleNPCInfo r = mSendNPCInfo;
            r.mBId = (byte)oNPC.miId;
            r.mPos = oNPC.Transform.Position;
            r.mRot = oNPC.Transform.EulerAngles;
            r.mBNetType = (byte)(oNPC.mNPCData?.miNetType ?? 0);
            r.mBControlPlayerId = (byte)oNPC.miControlPlayerId;
            r.mBMotionType = oNPC.GetMotionType();
            r.mfMoveSpeed = oNPC.GetMoveSpeed();
            r.WriteStream(oPacketStream);
        }
    }

    private int MeasureNPCRecords()
    {
        int n = 0;
        foreach (var oPair in mNPCList)
            if (oPair.Value.mbInitPos && oPair.Value.mbControl && oPair.Value.mbRunAI) n += BattleNPCInfo.UPLINK_SIZE;
        return n;
    }

    // The controller keeps its NPC and takes only its health; any other client follows the record.
    private void SynchNPC(int iLocalId, float fElapseTime)
    {
        for (int i = 0; i < mBattleNPCInfoFList.miCount; i++)
        {
            BattleNPCInfo r = mBattleNPCInfoFList.maBuf[i]!;
            NPC? oNPC = GetNPC(r.mBId);
            if (oNPC == null) continue;
            oNPC.mbControl = iLocalId != 0 && oNPC.miControlPlayerId == iLocalId;
            if (oNPC.mbControl) oNPC.SetNPCHP(r);
            else oNPC.SetNPCInfo(r, fElapseTime);
        }
    }

    // The caller gives the id and registers it.
    public NPC? InstantiateNPC(int iNetType)
    {
        NPCData? oData = mNPCTable.GetByNetType(iNetType);
        if (oData == null) return null;
        NPC? oNPC = Resources.Instantiate(NPC_PREFAB_PATH + oData.mPrefab)?.GetComponent<NPC>();
        if (oNPC == null) return null;
        oNPC.mNPCData = oData;
        oNPC.miHP = oData.miHP;
        return oNPC;
    }
}
