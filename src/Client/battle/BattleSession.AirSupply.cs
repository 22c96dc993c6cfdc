using Client.core;
using System.Numerics;
using Shared.data;
using Shared.net;
using Shared.net.battle;

namespace Client.battle;

// Air supply: once per survival-field level up to the map's limit the airplane flies over the
// level's two supply points and drops two boxes; the master asks the server to create each
// box as a field item once it has landed, so every box exists once.
public sealed partial class BattleSession
{
    public const float BATTLE_AIRSUPPLY_RAY_FACTOR = 2f;
    public const float BATTLE_WATER_LANDING_OFFSET = 0.5f;

    public Vector2[] maAirSupplyPoint = new Vector2[DEF.BATTLE_AIRSUPPLYBOX_COUNT];
    public byte[] mBaAirSupplyId = new byte[DEF.BATTLE_AIRSUPPLYBOX_COUNT];
    public Vector3[] maAirSupplyPointStartPos = new Vector3[DEF.BATTLE_AIRSUPPLYBOX_COUNT];
    public Vector3[] maAirSupplyPointEndPos = new Vector3[DEF.BATTLE_AIRSUPPLYBOX_COUNT];
    public float[] mfaAirSupplyDropStartTime = new float[DEF.BATTLE_AIRSUPPLYBOX_COUNT];
    public float[] mfaAirSupplyDropTime = new float[DEF.BATTLE_AIRSUPPLYBOX_COUNT];
    // The airplane of the supply flights: the local player's, which its drop flight creates,
    // unless a scene or a test gives one here.
    public TransportAirplane? mTransportAirplane;
    // Where boxes land; without it they land at height 0.
    public IBattleGround? mBattleGround;

    public TransportAirplane? GetTransportAirplane()
    {
        if (mTransportAirplane != null && mTransportAirplane.IsAlive) return mTransportAirplane;
        TransportAirplane? oPlane = mPlayer?.GetTransportAirplane();
        return oPlane != null && oPlane.IsAlive ? oPlane : null;
    }

    // The level's two supply points and box ids, two login entries per level.
    private void LoadAirSupplyPoint(int iLevel)
    {
        ReceiveLoginBattle? oLogin = mRLoginBattle;
        if (oLogin == null) return;
        for (int k = 0; k < DEF.BATTLE_AIRSUPPLYBOX_COUNT; k++)
        {
            int i = 2 * (iLevel - 1) + k;
            if (i < 0 || i >= oLogin.miaAirSupplyX.Length || i >= oLogin.miaAirSupplyY.Length || i >= oLogin.mBaAirSupplyId.Length) return;
            maAirSupplyPoint[k] = new Vector2(oLogin.miaAirSupplyX[i], oLogin.miaAirSupplyY[i]);
            mBaAirSupplyId[k] = oLogin.mBaAirSupplyId[i];
        }
    }

    public void UpdateAirSupply()
    {
        SurvivalFieldData? d = mCurSurvivalFieldData;
        MapData? oMap = mCurMapData;
        if (d == null || oMap == null || d.miLevel > oMap.miAirSupplyDropLevel) return;
        float e = mfBattleTime - d.mfStartTime;
        TransportAirplane? oPlane = GetTransportAirplane();
        if (oPlane == null) return;

        if (e > 0f && !oPlane.IsVisible() && oPlane.miSurvivalFieldLevel < d.miLevel) PlanAirSupply(oPlane, oMap, d.miLevel);

        // Only the boxes of this level's own flight land here; before it is planned there is nothing to land.
        if (oPlane.miSurvivalFieldLevel != d.miLevel || mPlayer == null || mBattleMasterPlayerInfo.mBId != mPlayer.miId) return;
        for (int k = 0; k < DEF.BATTLE_AIRSUPPLYBOX_COUNT; k++)
        {
            if (e <= mfaAirSupplyDropStartTime[k] + mfaAirSupplyDropTime[k]) continue;
            if (mBaAirSupplyId[k] != (byte)(mBattleMasterPlayerInfo.mBAirSupplyInsertStep + oMap.miPlayerMaxCount + 1)) continue;
            ItemData? oBox = mGameManager.mItemTable.Get(ItemData.AIRSUPPLYBOX_CODE);
            WriteFieldItemAllocate(maAirSupplyPointEndPos[k], (ushort)(oBox?.miNetType ?? 0), mBaAirSupplyId[k],
                new ReadBattleCommand(mdeReadFieldItemAllocate ??= ReadFieldItemAllocate));
            mBattleMasterPlayerInfo.mBAirSupplyInsertStep++;
        }
    }

    // The flight line runs through both points from outside the map, over point 0 first.
    private void PlanAirSupply(TransportAirplane oPlane, MapData oMap, int iLevel)
    {
        int S = oMap.miWorldMapSize;
        float H = oMap.miAirSupplyFlyHeight;
        var Center = new Vector2(S / 2, S / 2);
        float fRadius = MathF.Sqrt(2f * S * (float)S) / 2f;
        Vector2 P0 = maAirSupplyPoint[0];
        Vector2 P1 = maAirSupplyPoint[1];
        Vector2 Dir = P1 - P0;
        Dir = Dir.LengthSquared() > 0f ? Vector2.Normalize(Dir) : Vector2.UnitX;
        Vector2 Origin = P0 - Dir * S;
        if (!GameManager.GetCircleIntersection(Center, fRadius, Origin, Dir, out Vector2 A2, out Vector2 B2))
        {
            A2 = Origin;
            B2 = P1 + Dir * S;
        }
        var A = new Vector3(A2.X, H, A2.Y);
        var B = new Vector3(B2.X, H, B2.Y);
        float fLine = Vector3.Distance(A, B);

        for (int k = 0; k < DEF.BATTLE_AIRSUPPLYBOX_COUNT; k++)
        {
            var R = new Vector3(maAirSupplyPoint[k].X, H, maAirSupplyPoint[k].Y);
            Vector3 L = new(R.X, 0f, R.Z);
            if (mBattleGround != null && mBattleGround.RaycastDown(R, H * BATTLE_AIRSUPPLY_RAY_FACTOR, out Vector3 Hit)) L = Hit;
            if (mBattleGround != null && mBattleGround.TryGetWaterHeight(out float fWater)) L.Y = MathF.Max(L.Y, fWater - BATTLE_WATER_LANDING_OFFSET);
            maAirSupplyPointStartPos[k] = R;
            maAirSupplyPointEndPos[k] = L;
            mfaAirSupplyDropStartTime[k] = fLine > 0f ? oMap.miAirSupplyFlyTime * Vector3.Distance(R, A) / fLine : 0f;
            mfaAirSupplyDropTime[k] = H > 0f ? oMap.miAirSupplyDropTime * Vector3.Distance(L, R) / H : 0f;
        }
        oPlane.Fly(TransportAirplane.FlyMode.AirSupplyBoxDrop, DEF.BATTLE_AIRSUPPLY_TRANSPORTAIRPLANE_SIZE, A, B, oMap.miAirSupplyFlyTime, iLevel,
            maAirSupplyPointStartPos, maAirSupplyPointEndPos, mfaAirSupplyDropStartTime, mfaAirSupplyDropTime);
    }

    // The HUD's direction mark for the airplane while it is visible and within 1000.
    public SoundMark? GetTransportSoundMark(Vector3 ListenerPos)
    {
        TransportAirplane? oPlane = GetTransportAirplane();
        if (oPlane == null || !oPlane.IsVisible()) return null;
        Vector3 DPos = oPlane.Transform.Position - ListenerPos;
        float fDistance = DPos.Length();
        if (fDistance >= DEF.BATTLE_TRANSPORT_SOUND_RANGE) return null;
        return new SoundMark(SoundMark.Type.Transport, DPos, 1f - fDistance / DEF.BATTLE_TRANSPORT_SOUND_RANGE);
    }
}
