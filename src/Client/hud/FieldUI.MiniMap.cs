/*
 * Converts world positions into places on a flat map and keeps the map layer, the cropped minimap
 * window and the gauge of the shrinking field up to date. UpdateMiniMap drives it: it first
 * settles P, the position to follow, then updates the field circles, the party markers, the window
 * and the gauge. World positions reach the layer through ConvertMapCoord, with world X across and
 * world Z up. The early exit for a missing map or a world size of 0 is what lets the later steps
 * divide by that size.
 */
using System.Numerics;
using Client.battle;
using Client.core;
using Client.data;
using Engine;
using Engine.UI;
using Shared.data;
using Shared.net;

namespace Client.hud;

// The map layer (picture, markers, field circles, the line to the next field), the minimap's window
// on it around the player and the survival-field gauge with its warnings.
public sealed partial class FieldUI
{
    public const string MAP_POPUP_NAME = "Map";
    public const int MAP_CIRCLE_SEGMENTS = 40;
    // Off the map: where markers of absent party members go and where an unset pin stays.
    public const float MAP_DEFALT_XPOS = -500f;
    public const float MAP_DEFALT_YPOS = -500f;

    /// <summary>
    /// Scratch buffer that each ring overwrites. It has one entry more than there are segments
    /// because DrawCircle writes index 40 as well.
    /// </summary>
    private readonly Vector3[] maCirclePoint = new Vector3[MAP_CIRCLE_SEGMENTS + 1];
    private readonly Vector3[] maLinePoint = new Vector3[2];
    private int miShownFieldSec = int.MinValue;
    private int miShownWarning = -1;

    // A world coordinate on the map picture: world 0 at its left (or bottom) edge.
    public float ConvertMapCoord(float fValue)
    {
        MapData? oMap = GameManager.Instance.mCurMapData;
        // With a picture 1000 wide and a world size of 4000, 0 gives -500, 2000 gives 0 and 4000
        // gives 500. w / 2 is whole-number division, so an odd width shifts the result by half a
        // unit. Without a usable map the left edge is returned.
        int w = mMapTexture?.Width ?? 0;
        if (oMap == null || oMap.miWorldMapSize <= 0) return -(w / 2);
        return -(w / 2) + (float)w / oMap.miWorldMapSize * fValue;
    }

    public void UpdateMiniMap()
    {
        GameManager oGameManager = GameManager.Instance;
        MapData? oMap = oGameManager.mCurMapData;
        if (oGameManager.mfBattleTime <= 0f || oMap == null || oMap.miWorldMapSize <= 0)
        {
            SetActive(mMiniMapGObj, false);
            SetActive(mSurvialFieldGaugeGObj, false);
            return;
        }
        IHudInfoPlayer oPlayer = mPlayer!;
        int W = mMapTexture?.Width ?? 0;
        float fRatio = GameManager.GetScreenRatio();
        if (mMapGObj != null) mMapGObj.Transform.LocalScale = new Vector3(fRatio != 0f ? 1f / fRatio : 1f, 1f, 1f);

        float fMarker = 1f;
        // With no map popup open, markers are scaled by the world units per pixel of the window
        // over those of the full picture: 400 / 200 = 2 against 4000 / 1000 = 4 gives 0.5. With
        // the popup open the factor stays 1.
        if (oGameManager.GetTopUIPopup(MAP_POPUP_NAME) == null && mMiniMapTexture != null && mMiniMapTexture.Width > 0 && W > 0)
            fMarker = ((float)oMap.miMiniMapSize / mMiniMapTexture.Width) / ((float)oMap.miWorldMapSize / W);
        Vector3 MarkerScale = new(fMarker, fMarker, 1f);

        Vector3 P = oPlayer.Transform.Position;
        float c = GetCameraYaw(oGameManager);
        Transform? oAirplane = oPlayer.GetTransportAirplaneTransform();
        if (mMainCameraController != null && mMainCameraController.meViewMode == MainCameraController.ViewMode.TransportAirplane && oAirplane != null)
        {
            // In the transport view P becomes the airplane's position, so the minimap window below
            // follows the airplane instead of the player.
            P = oAirplane.Position;
            SetActive(mMapPlayerGObj, false);
            SetActive(mMapTransportAirplaneGObj, true);
            if (mMapTransportAirplaneGObj != null)
            {
                mMapTransportAirplaneGObj.Transform.LocalPosition = new Vector3(ConvertMapCoord(P.X), ConvertMapCoord(P.Z), 0f);
                mMapTransportAirplaneGObj.Transform.LocalRotation = Mathx.Euler(0f, 0f, -oAirplane.EulerAngles.Y);
            }
        }
        else
        {
            SetActive(mMapPlayerGObj, true);
            SetActive(mMapTransportAirplaneGObj, false);
            if (mMapPlayerGObj != null)
            {
                Transform t = mMapPlayerGObj.Transform;
                t.LocalPosition = new Vector3(ConvertMapCoord(P.X), ConvertMapCoord(P.Z), 0f);
                // A yaw grows from +Z toward +X, which is clockwise on the map, while the marker's
                // roll counts the other way, hence the minus.
                t.LocalRotation = Mathx.Euler(0f, 0f, -c);
                t.LocalScale = MarkerScale;
            }
        }

        UpdateMapFields(oGameManager, oMap, W, P);
        UpdatePartyMarkers(oGameManager, MarkerScale);

        SetActive(mMiniMapGObj, true);
        if (mMiniMapTexture != null)
        {
            // The window is a fraction of the picture. A size of 400 in a world of 4000 gives 0.1,
            // and P.X = 1000 starts it at (1000 - 200) / 4000 = 0.2. The clamp to fMax keeps the
            // window inside the picture near the edges, and fMax stays at 0 if the window is
            // larger than the world.
            float fSize = (float)oMap.miMiniMapSize / oMap.miWorldMapSize;
            float fMax = MathF.Max(0f, 1f - fSize);
            float x = Mathx.Clamp((P.X - oMap.miMiniMapSize / 2f) / oMap.miWorldMapSize, 0f, fMax);
            float y = Mathx.Clamp((P.Z - oMap.miMiniMapSize / 2f) / oMap.miWorldMapSize, 0f, fMax);
            mMiniMapTexture.UVRect = new Vector4(x, y, fSize, fSize);
            PlaceMiniMapMarker(oMap, P, x, y, fSize, oAirplane != null && mMapTransportAirplaneGObj is { ActiveSelf: true } ? -oAirplane.EulerAngles.Y : -c);
        }
        UpdateSurvivalFieldGauge(oGameManager);
    }

    // The map camera's picture of the layer is not drawn into the minimap, which shows the bare map
    // picture: its own marker stands where P lies in the window (off centre near the map's edges).
    private void PlaceMiniMapMarker(MapData oMap, Vector3 P, float x, float y, float fSize, float fAngle)
    {
        if (mMiniMapPlayerGObj == null || mMiniMapTexture == null || fSize <= 0f) return;
        // Gives the place within the window, measured from its centre. For a 400 window in a 4000
        // world, P.X = 1000 with x = 0.2 gives 0, the centre; P.X = 100 with x clamped to 0 gives
        // -0.25, a quarter of the width to the left.
        float u = (P.X / oMap.miWorldMapSize - x) / fSize - 0.5f;
        float v = (P.Z / oMap.miWorldMapSize - y) / fSize - 0.5f;
        Transform t = mMiniMapPlayerGObj.Transform;
        t.LocalPosition = new Vector3(Mathx.Clamp(u, -0.5f, 0.5f) * mMiniMapTexture.Width, Mathx.Clamp(v, -0.5f, 0.5f) * mMiniMapTexture.Height, 0f);
        t.LocalRotation = Mathx.Euler(0f, 0f, fAngle);
    }

    private void UpdateMapFields(GameManager oGameManager, MapData oMap, int W, Vector3 P)
    {
        // The lines are switched off first, so that the exit below leaves no ring or line from an
        // earlier update; the draw calls switch them on again.
        SetLineEnabled(mMapField01, false);
        SetLineEnabled(mMapField02, false);
        SetLineEnabled(mMapSurvivalLine, false);
        SurvivalFieldData? oField = oGameManager.mCurSurvivalFieldData;
        if (oField == null || oField.mfStartTime >= oGameManager.mfBattleTime || oGameManager.mfField02Diameter <= 0f) return;
        // The 0.5 turns the diameters below into radii: 1000 / 4000 * 0.5 = 0.125, so a diameter
        // of 800 draws a radius of 100.
        float fUnit = (float)W / oMap.miWorldMapSize * 0.5f;
        Vector2 C1 = oGameManager.mField01Center, C2 = oGameManager.mField02Center;
        DrawCircle(mMapField01, ConvertMapCoord(C1.X), ConvertMapCoord(C1.Y), fUnit * oGameManager.mfField01Diameter);
        DrawCircle(mMapField02, ConvertMapCoord(C2.X), ConvertMapCoord(C2.Y), fUnit * oGameManager.mfField02Diameter);
        if (!oGameManager.IsInSurvivalField(C1, oGameManager.mfField01Diameter, mPlayer!.Transform.Position))
            DrawLine(mMapSurvivalLine, ConvertMapCoord(C1.X), ConvertMapCoord(C1.Y), ConvertMapCoord(P.X), ConvertMapCoord(P.Z));
    }

    private void UpdatePartyMarkers(GameManager oGameManager, Vector3 MarkerScale)
    {
        if (oGameManager.meBattleType == BattleType.Solo) return;
        List<BattlePartyUserData> oParty = oGameManager.mPartyUserDataList;
        Transform? oPosList = mPartyPosListGObj?.Transform;
        Transform? oPinList = mPinPointListGObj?.Transform;
        for (int i = 0; i < oParty.Count; i++)
        {
            Transform? oPos = oPosList != null && i < oPosList.ChildCount ? oPosList.GetChild(i) : null;
            Transform? oPin = oPinList != null && i < oPinList.ChildCount ? oPinList.GetChild(i) : null;
            IBattlePlayer? oMember = oGameManager.GetPlayer(oParty[i].miBattlePlayerId);
            if (oMember == null)
            {
                Vector3 Away = new(MAP_DEFALT_XPOS, MAP_DEFALT_YPOS, 0f);
                if (oPos != null) oPos.Position = Away;
                if (oPin != null) oPin.Position = Away;
                continue;
            }
            Vector3 M = oMember.Transform.Position;
            if (oPos != null)
            {
                oPos.LocalPosition = new Vector3(ConvertMapCoord(M.X), ConvertMapCoord(M.Z), 0f);
                oPos.LocalScale = MarkerScale;
            }
            if (oPin != null)
            {
                float fPinX = MAP_DEFALT_XPOS, fPinY = MAP_DEFALT_YPOS;
                if (oMember is IHudPinPoint oPinPoint)
                {
                    // Pin coordinates are used as they come, without ConvertMapCoord, so they have
                    // to be in the picture's units already.
                    fPinX = oPinPoint.miPinPointX;
                    fPinY = oPinPoint.miPinPointY;
                }
                oPin.LocalPosition = new Vector3(fPinX, fPinY, 0f);
                oPin.LocalScale = MarkerScale;
            }
        }
    }

    private void UpdateSurvivalFieldGauge(GameManager oGameManager)
    {
        SetActive(mSurvialFieldGaugeGObj, oGameManager.mfField02Diameter > 0f);
        SurvivalFieldData? oField = oGameManager.mCurSurvivalFieldData;
        if (oField == null) return;
        // The time since this level's start. Until it reaches mfWarningTime the label counts down
        // and the gauge is empty; after that the gauge follows the shrinking edge.
        float d = oGameManager.mfBattleTime - oField.mfStartTime;
        if (d <= 0f) return;
        GetSurvivalFieldLinePos(out float p, out float q);
        if (mSurvivalFieldPlayerPosGauge != null) mSurvivalFieldPlayerPosGauge.Value = p;
        if (d < oField.mfWarningTime)
        {
            int iSec = (int)MathF.Ceiling(oField.mfWarningTime - d);
            if (iSec != miShownFieldSec && mSurvivalFieldTimeLabel != null)
            {
                miShownFieldSec = iSec;
                mSurvivalFieldTimeLabel.Text = GameManager.GetTimeString2(oField.mfWarningTime - d, GameManager.TimeStringType.Colon, -1);
            }
            if (mSurvivalFieldGaugeSprite != null) mSurvivalFieldGaugeSprite.FillAmount = 0f;
        }
        else
        {
            // The label now holds "!", so the remembered second is dropped; otherwise a next level
            // whose count-down begins at that same second would keep the mark.
            miShownFieldSec = int.MinValue;
            if (mSurvivalFieldTimeLabel != null && mSurvivalFieldTimeLabel.Text != "!") mSurvivalFieldTimeLabel.Text = "!";
            if (mSurvivalFieldGaugeSprite != null) mSurvivalFieldGaugeSprite.FillAmount = q;
        }
        UpdateSurvivalFieldWarning(oField, d);
    }

    // The 60, 30 and 10 second warnings before the field starts to shrink (the first 5 s of a level
    // name its whole warning time).
    private void UpdateSurvivalFieldWarning(SurvivalFieldData oField, float d)
    {
        float r = oField.mfWarningTime - d;
        // The first match wins. With a warning time of 90, d = 3 gives 90, d = 32 leaves r = 58
        // and gives 60, and d = 50 leaves r = 40 and gives 0, which hides the label.
        int iWarning = d < 5f ? (int)MathF.Ceiling(oField.mfWarningTime)
            : r > 55f && r < 60f ? 60
            : r > 25f && r < 30f ? 30
            : r > 5f && r < 10f ? 10
            : 0;
        if (mMsgLabel == null) return;
        SetActive(mMsgLabel.GameObject, iWarning > 0);
        if (iWarning <= 0 || iWarning == miShownWarning) return;
        miShownWarning = iWarning;
        mMsgLabel.Text = LM.GetDic("생존지역이 제한됩니다. #1 남았습니다.")
            .Replace("#1", GameManager.GetTimeString2(iWarning, GameManager.TimeStringType.TimeText, -1));
    }

    // Where the player (p) and the shrinking edge (q) stand, 0 .. 1, on the line from the next
    // field's centre through the player between the level's starting edge and the next field's edge.
    public void GetSurvivalFieldLinePos(out float p, out float q)
    {
        p = 0f;
        q = 0f;
        GameManager oGameManager = GameManager.Instance;
        SurvivalFieldData? oField = oGameManager.mCurSurvivalFieldData;
        MapData? oMap = oGameManager.mCurMapData;
        if (oField == null || oMap == null) return;
        Vector2 C1 = oGameManager.mField01Center;
        Vector3 Pos = mPlayer!.Transform.Position;
        Vector2 P = new(Pos.X, Pos.Z);
        Vector2 u = Mathx.SafeNormalize(P - C1);
        // A player exactly on the centre gives no direction, so +X is taken.
        if (u == Vector2.Zero) u = Vector2.UnitX;
        // O lies one world size from C1 on the player's side, so that the ray along Dir runs
        // inward past the player's side of the circles to the centre.
        Vector2 O = C1 + u * oMap.miWorldMapSize;
        Vector2 Dir = Mathx.SafeNormalize(C1 - O);
        GameManager.GetCircleIntersection(oGameManager.mField02Center, oField.mfStartDiameter / 2f, O, Dir, out Vector2 S, out _);
        GameManager.GetCircleIntersection(C1, oGameManager.mfField01Diameter / 2f, O, Dir, out Vector2 T, out _);
        GameManager.GetCircleIntersection(oGameManager.mField02Center, oGameManager.mfField02Diameter / 2f, O, Dir, out Vector2 K, out _);
        // With the circles centred on 0 and starting, current and next diameters of 1000, 700 and
        // 400, S is at 500, K at 350 and T at 200, so L = 300. A player at 400 gets p = 100 / 300
        // = 0.33, and q is 150 / 300 = 0.5.
        float L = (T - S).Length();
        if (L <= 0f) return;
        // A negative dot product means the point lies outside the starting edge, where its plain
        // distance from S would wrongly count as progress.
        p = Vector2.Dot(P - S, Dir) < 0f ? 0f : Mathx.Clamp01((P - S).Length() / L);
        q = Vector2.Dot(K - S, Dir) < 0f ? 0f : Mathx.Clamp01((K - S).Length() / L);
    }

    // A closed ring of 41 points; the last repeats angle 0 exactly.
    public void DrawCircle(LineRenderer? oLine, float fX, float fY, float fRadius)
    {
        if (oLine == null) return;
        for (int i = 0; i <= MAP_CIRCLE_SEGMENTS; i++)
        {
            // Computing the last angle as 2 * PI in floats could miss the first point slightly, so
            // index 40 takes 0 itself. Index 10 is a quarter turn, the top of the ring.
            float a = i == MAP_CIRCLE_SEGMENTS ? 0f : i * 2f * MathF.PI / MAP_CIRCLE_SEGMENTS;
            maCirclePoint[i] = new Vector3(fX + MathF.Cos(a) * fRadius, fY + MathF.Sin(a) * fRadius, -1f);
        }
        oLine.PositionCount = maCirclePoint.Length;
        oLine.SetPositions(maCirclePoint);
        oLine.Enabled = true;
    }

    public void DrawLine(LineRenderer? oLine, float fX1, float fY1, float fX2, float fY2)
    {
        if (oLine == null) return;
        maLinePoint[0] = new Vector3(fX1, fY1, -1f);
        maLinePoint[1] = new Vector3(fX2, fY2, -1f);
        oLine.PositionCount = 2;
        oLine.SetPositions(maLinePoint);
        oLine.Enabled = true;
    }

    private static void SetLineEnabled(LineRenderer? oLine, bool bEnabled)
    {
        // Written only on a change, so a line already in the wanted state is not touched.
        if (oLine != null && oLine.Enabled != bEnabled) oLine.Enabled = bEnabled;
    }

    public void ClickMiniMap() => GameManager.Instance.ShowMapPopup(this);
}
