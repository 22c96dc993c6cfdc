using Client.core;
using System.Numerics;
using Engine;
using Shared.data;
using Shared.net;

namespace Client.battle;

// The survival field: a circle on the ground that shrinks level by level on the shared battle
// clock; the local player takes damage while outside it.
public sealed partial class BattleSession
{
    public const float BATTLE_SURVIVALFIELD_HEIGHT = 600f;
    public const float BATTLE_SURVIVALFIELD_SCALE_Y = 2000f;

    public SurvivalFieldData? mCurSurvivalFieldData;
    // Target circle of the current level, and the current circle (diameter 0 = closed).
    public Vector2 mField01Center;
    public float mfField01Diameter;
    public Vector2 mField02Center;
    public float mfField02Diameter;
    public GameObject? mSurvivalFieldGObj;
    public float mfSurvivalFieldDamageTime;

    // Once per frame, on the real seconds the account's timers use: the battle clock runs while the room is
    // started, the field and the air supply follow it, and each slot's record time moves on by the frame.
    public void UpdateBattleClock(float fDelta)
    {
        if (mbGameRoomStart) mfBattleTime += fDelta;
        if (mfBattleTime > 0f && mCurMapData != null && mBattleField != null)
        {
            mBattleField.UpdateSurvivalField();
            mBattleField.UpdateSurvivalFieldDamage();
            mBattleField.UpdateAirSupply();
        }

        if (mfaAllPlayerTime != null)
        {
            float fFrame = Time.DeltaTime;
            for (int i = 0; i < mfaAllPlayerTime.Length; i++)
                if (mfaAllPlayerTime[i] != 0f) mfaAllPlayerTime[i] += fFrame;
        }
    }

    public void UpdateSurvivalField()
    {
        SurvivalFieldData? d = mCurSurvivalFieldData;
        MapData? oMap = mCurMapData;
        if (d == null || oMap == null) return;
        float t = mfBattleTime;

        if (t > d.mfEndTime)
        {
            if (d.miLevel < mGameManager.mSurvivalFieldTable.GetCount())
            {
                d = mGameManager.mSurvivalFieldTable.Get(d.miLevel);
                mCurSurvivalFieldData = d;
            }
            else if (t > d.mfEndTime + oMap.miSurvivalFieldOverTime)
            {
                mSurvivalFieldGObj?.SetActive(false);
                mfField02Diameter = 0f;
                return;
            }
        }
        if (t <= d.mfStartTime)
        {
            mSurvivalFieldGObj?.SetActive(false);
            return;
        }

        int iLevel = Math.Clamp(d.miLevel, 1, NETDEF.BATTLE_LOGIN_SURVIVALFIELD_MAX_COUNT);
        Vector2 StartCenter = iLevel == 1 ? new Vector2(oMap.miWorldMapSize * 0.5f) : GetSurvivalFieldCenter(iLevel - 1);
        mField01Center = GetSurvivalFieldCenter(iLevel);
        mfField01Diameter = d.mfReduceDiameter;
        mField02Center = StartCenter;
        mfField02Diameter = d.mfStartDiameter;

        float e = t - d.mfStartTime;
        if (e > d.mfWarningTime)
        {
            float k = d.mfReduceTime > 0f ? Math.Clamp((e - d.mfWarningTime) / d.mfReduceTime, 0f, 1f) : 1f;
            mField02Center = StartCenter + (mField01Center - StartCenter) * k;
            mfField02Diameter = d.mfStartDiameter + (d.mfReduceDiameter - d.mfStartDiameter) * k;
        }

        if (mSurvivalFieldGObj != null)
        {
            mSurvivalFieldGObj.SetActive(true);
            mSurvivalFieldGObj.Transform.Position = new Vector3(mField02Center.X, BATTLE_SURVIVALFIELD_HEIGHT, mField02Center.Y);
            mSurvivalFieldGObj.Transform.LocalScale = new Vector3(mfField02Diameter, BATTLE_SURVIVALFIELD_SCALE_Y, mfField02Diameter);
        }
        if (iLevel <= oMap.miAirSupplyDropLevel) LoadAirSupplyPoint(iLevel);
    }

    // Target centre of level L from the battle login (world x, z).
    private Vector2 GetSurvivalFieldCenter(int iLevel)
    {
        ReceiveLoginBattle? oLogin = mRLoginBattle;
        int i = iLevel - 1;
        if (oLogin == null || i < 0 || i >= oLogin.miaSurvivalFieldX.Length || i >= oLogin.miaSurvivalFieldY.Length) return Vector2.Zero;
        return new Vector2(oLogin.miaSurvivalFieldX[i], oLogin.miaSurvivalFieldY[i]);
    }

    // Inside until the level starts; then strictly within the radius (the boundary is outside).
    public bool IsInSurvivalField(Vector2 FieldCenter, float fFieldDiameter, Vector3 Pos)
    {
        SurvivalFieldData? d = mCurSurvivalFieldData;
        if (d == null || mfBattleTime <= d.mfStartTime) return true;
        return Vector2.Distance(new Vector2(Pos.X, Pos.Z), FieldCenter) < fFieldDiameter * 0.5f;
    }

    public void UpdateSurvivalFieldDamage()
    {
        ILocalBattlePlayer? oPlayer = mPlayer;
        SurvivalFieldData? d = mCurSurvivalFieldData;
        if (oPlayer == null || d == null || oPlayer.mbTestMode) return;
        if (!IsInSurvivalField(mField02Center, mfField02Diameter, oPlayer.Transform.Position) && mfSurvivalFieldDamageTime <= 0f)
        {
            AddSendPlayerDamage(oPlayer.miId, d.miDamage, AttackType.SurvivalField);
            mfSurvivalFieldDamageTime += d.mfDamageDuration;
        }
        if (mfSurvivalFieldDamageTime > 0f) mfSurvivalFieldDamageTime -= Time.DeltaTime;
    }
}
