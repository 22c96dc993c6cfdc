using System.Numerics;
using Client.battle;
using Shared.net;
using Shared.net.battle;

namespace Client.core;

// Damage this client judges, summed per target until the next uplink, and the local
// player's own HP change.
public sealed partial class GameManager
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

    // Damage of an explosion to every registered player and vehicle within fRange (inclusive).
    // Walls between blast and target are not tested until the scene has physics to ask.
    public void AddSendDamageExplosion(Vector3 OriginPos, AttackType eAttackType, int iDamage, float fRange)
    {
        foreach (var oPair in mPlayerList)
        {
            IBattlePlayer oPlayer = oPair.Value;
            if (oPlayer.miHP <= 0) continue;
            Vector3 Target = oPlayer.Transform.Position + new Vector3(0f, oPlayer.GetHeight() * 0.5f, 0f);
            if (Vector3.Distance(OriginPos, Target) > fRange) continue;
            if (eAttackType == AttackType.FlashBang && !IsFacing(oPlayer, OriginPos)) continue;
            AddSendPlayerDamage(oPlayer.miId, oPlayer.GetFinalDamage(HitPoint.Body, iDamage), eAttackType);
        }
        foreach (var oPair in mVehicleList)
        {
            IBattleVehicle oVehicle = oPair.Value;
            if (oVehicle.miDurability <= 0 || Vector3.Distance(OriginPos, oVehicle.GetCenterPos()) > fRange) continue;
            AddSendVehicleDamage(oVehicle.miId, iDamage, eAttackType);
        }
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
