using Client.core;
using System.Numerics;
using Engine;
using Engine.Physics;
using Shared.net;
using Shared.net.battle;

namespace Client.battle;

// Damage this client judges, summed per target until the next uplink, and the local
// player's own HP change.
public sealed partial class BattleSession
{
    public const int BATTLE_SOLO_MAX_HP = 1000;
    public const int BATTLE_PARTY_MAX_HP = 2000;

    public List<HitData> mHitDataList = new();
    // Battle type of the current battle; party battles have the larger HP band.
    public BattleType meBattleType = BattleType.Solo;
    private readonly Stack<HitData> mHitDataPool = new();
    private ReadBattleCommand.ReadStream? mdeReadPlayerDamageResult;
    private ReadBattleCommand.ReadStream? mdeReadVehicleDamageResult;
    private ReadBattleCommand.ReadStream? mdeReadNPCDamageResult;

    public void AddSendPlayerDamage(int iHitPlayerId, int iDamage, AttackType eAttackType) => AddSendDamage(HitData.Type.Player, iHitPlayerId, iDamage, eAttackType);

    public void AddSendVehicleDamage(int iHitVehicleId, int iDamage, AttackType eAttackType) => AddSendDamage(HitData.Type.Vehicle, iHitVehicleId, iDamage, eAttackType);

    public void AddSendNPCDamage(int iHitNPCId, int iDamage, AttackType eAttackType) => AddSendDamage(HitData.Type.NPC, iHitNPCId, iDamage, eAttackType);

    // One entry per target; a grenade, once recorded since the last uplink, stays the reported cause.
    private void AddSendDamage(HitData.Type eType, int iId, int iDamage, AttackType eAttackType)
    {
        HitData? oHit = null;
        for (int i = 0; i < mHitDataList.Count; i++)
        {
            if (mHitDataList[i].meType != eType || mHitDataList[i].miHitObjectId != iId) continue;
            oHit = mHitDataList[i];
            break;
        }
        if (oHit == null)
        {
            oHit = mHitDataPool.Count > 0 ? mHitDataPool.Pop() : new HitData();
            oHit.meType = eType;
            oHit.miHitObjectId = iId;
            oHit.miDamage = 0;
            oHit.meAttackType = eAttackType;
            mHitDataList.Add(oHit);
        }
        oHit.miDamage += iDamage;
        if (oHit.meAttackType != AttackType.Grenade) oHit.meAttackType = eAttackType;
    }

    // A change of the local player's HP, cut against its current HP (the server's last word):
    // never above the cap, never below 1 through this path.
    public void AddSendHP(int iAddHP)
    {
        int iCur = mPlayer?.miHP ?? 0;
        int iCap = meBattleType == BattleType.Solo ? BATTLE_SOLO_MAX_HP : BATTLE_PARTY_MAX_HP;
        if (iAddHP >= 1)
        {
            if (iCur + iAddHP > iCap) iAddHP = iCap - iCur;
        }
        else if (iCur + iAddHP <= 0)
        {
            iAddHP = 1 - iCur;
        }
        miAddHP += iAddHP;
    }

    // The pending hits as damage commands, in list order (the uplink calls this when due).
    private void QueueHitData(byte BAttackPlayerId)
    {
        for (int i = 0; i < mHitDataList.Count; i++)
        {
            HitData oHit = mHitDataList[i];
            short iTarget = (short)Math.Clamp(oHit.miHitObjectId, short.MinValue, short.MaxValue);
            int iValue = -oHit.miDamage;
            byte BType = (byte)oHit.meAttackType;
            switch (oHit.meType)
            {
                case HitData.Type.Player:
                    WritePlayerDamage(BAttackPlayerId, iTarget, iValue, BType, new ReadBattleCommand(mdeReadPlayerDamageResult ??= ReadPlayerDamageResult));
                    break;
                case HitData.Type.Vehicle:
                    WriteVehicleDamage(BAttackPlayerId, iTarget, iValue, BType, new ReadBattleCommand(mdeReadVehicleDamageResult ??= ReadVehicleDamageResult));
                    break;
                case HitData.Type.NPC:
                    WriteNPCDamage(BAttackPlayerId, iTarget, iValue, BType, new ReadBattleCommand(mdeReadNPCDamageResult ??= ReadNPCDamageResult));
                    break;
            }
        }
    }

    private void ClearHitData()
    {
        for (int i = 0; i < mHitDataList.Count; i++) mHitDataPool.Push(mHitDataList[i]);
        mHitDataList.Clear();
    }

    // Objects on these layers let an explosion pass; anything else between blast and target blocks it.
    public static readonly string[] EXPLOSION_PLAYER_PASS_LAYERS = ["Player", "OpponentPlayer"];
    public static readonly string[] EXPLOSION_VEHICLE_PASS_LAYERS = ["Player", "OpponentPlayer", "Vehicle"];

    private readonly RaycastHit[] maExplosionHit = new RaycastHit[64];

    // Damage of an explosion to every registered player, vehicle and NPC it reaches.
    public void AddSendDamageExplosion(GameObject? ExplosionGObj, Vector3 OriginPos, AttackType eAttackType, int iDamage, float fRange, bool bCheckBlockDamage)
    {
        foreach (var oPair in mPlayerList)
        {
            IBattlePlayer oPlayer = oPair.Value;
            if (oPlayer.miHP <= 0) continue;
            if (eAttackType == AttackType.FlashBang)
            {
                if (IsLookFlashBang(ExplosionGObj, OriginPos, oPlayer, fRange, bCheckBlockDamage))
                    AddSendPlayerDamage(oPlayer.miId, oPlayer.GetFinalDamage(HitPoint.Body, iDamage), AttackType.FlashBang);
                continue;
            }
            if (!IsInDamageAreaPlayer(ExplosionGObj, OriginPos, oPlayer, fRange, bCheckBlockDamage, out Vector3 HitPos)) continue;
            AddSendPlayerDamage(oPlayer.miId, oPlayer.GetFinalDamage(HitPoint.Body, iDamage), eAttackType);
            ShowHitEffect(HitPoint.Body, HitPos, Vector3.Zero, eAttackType);
        }
        foreach (var oPair in mVehicleList)
        {
            IBattleVehicle oVehicle = oPair.Value;
            if (oVehicle.miDurability > 0 && IsInDamageAreaVehicle(ExplosionGObj, OriginPos, oVehicle, fRange, bCheckBlockDamage))
                AddSendVehicleDamage(oVehicle.miId, iDamage, eAttackType);
        }
        AddSendDamageExplosionNPC(ExplosionGObj, OriginPos, iDamage, fRange, bCheckBlockDamage);
    }

    // The target point of a player is its position raised by half its current height.
    public bool IsInDamageAreaPlayer(GameObject? ExplosionGObj, Vector3 OriginPos, IBattlePlayer oPlayer, float fDistance, bool bCheckBlockDamage, out Vector3 HitPos)
    {
        Vector3 Target = oPlayer.Transform.Position + new Vector3(0f, oPlayer.GetHeight() * 0.5f, 0f);
        return IsInDamageArea(ExplosionGObj, OriginPos, Target, fDistance, bCheckBlockDamage, EXPLOSION_PLAYER_PASS_LAYERS, "Player", out HitPos);
    }

    public bool IsInDamageAreaVehicle(GameObject? ExplosionGObj, Vector3 OriginPos, IBattleVehicle oVehicle, float fDistance, bool bCheckBlockDamage) =>
        IsInDamageArea(ExplosionGObj, OriginPos, oVehicle.GetCenterPos(), fDistance, bCheckBlockDamage, EXPLOSION_VEHICLE_PASS_LAYERS, null, out _);

    public bool IsLookFlashBang(GameObject? ExplosionGObj, Vector3 OriginPos, IBattlePlayer oPlayer, float fDistance, bool bCheckBlockDamage)
    {
        Vector3 Target = oPlayer.Transform.Position + new Vector3(0f, oPlayer.GetHeight() * 0.5f, 0f);
        if (!IsInDamageArea(ExplosionGObj, OriginPos, Target, fDistance, bCheckBlockDamage, EXPLOSION_PLAYER_PASS_LAYERS, null, out _)) return false;
        return IsFacing(oPlayer, OriginPos);
    }

    // Inside when within fDistance (inclusive) and, with the blocking test, nothing but the
    // passable layers lies on the straight line; the first object of sHitLayer gives HitPos.
    private bool IsInDamageArea(GameObject? ExplosionGObj, Vector3 OriginPos, Vector3 Target, float fDistance, bool bCheckBlockDamage,
        string[] aPassLayer, string? sHitLayer, out Vector3 HitPos)
    {
        HitPos = Vector3.Zero;
        float d = Vector3.Distance(OriginPos, Target);
        if (!(d <= fDistance)) return false;
        if (!bCheckBlockDamage || d <= 0f) return true;
        int n = Physics.RaycastNonAlloc(OriginPos, (Target - OriginPos) / d, maExplosionHit, d, Physics.ALL_LAYERS, QueryTriggerInteraction.Ignore);
        float fHit = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            GameObject? oHit = maExplosionHit[i].GameObject;
            if (oHit == null || IsPartOf(oHit, ExplosionGObj)) continue;
            string sLayer = LayerMask.LayerToName(oHit.Layer);
            if (Array.IndexOf(aPassLayer, sLayer) < 0) return false;
            if (sHitLayer != null && sLayer == sHitLayer && maExplosionHit[i].Distance < fHit)
            {
                fHit = maExplosionHit[i].Distance;
                HitPos = maExplosionHit[i].Point;
            }
        }
        return true;
    }

    private static bool IsPartOf(GameObject oObject, GameObject? oRoot)
    {
        if (oRoot == null) return false;
        for (Transform? t = oObject.Transform; t != null; t = t.Parent)
            if (t.GameObject == oRoot) return true;
        return false;
    }

    // A flash bang blinds only a player whose facing is less than 90 degrees from the blast.
    public static bool IsFacing(IBattlePlayer oPlayer, Vector3 OriginPos)
    {
        Vector3 d = OriginPos - oPlayer.Transform.Position;
        if (d.X == 0f && d.Z == 0f) return true;
        float fToYaw = MathF.Atan2(d.X, d.Z) * (180f / MathF.PI);
        float fYaw = oPlayer.Transform.EulerAngles.Y;
        float fDiff = (fToYaw - fYaw) % 360f;
        if (fDiff > 180f) fDiff -= 360f;
        if (fDiff < -180f) fDiff += 360f;
        return fDiff > -90f && fDiff < 90f;
    }
}
