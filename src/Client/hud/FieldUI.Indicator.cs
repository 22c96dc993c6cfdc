/*
 * Turns the camera's yaw and the sounds around the local player into positions on a horizontal
 * strip. UpdateIndicator runs the steps in a fixed order: it takes the yaw once, lays out the
 * compass ticks around it, refills mSoundMarkList and then places the marks from that list. Ticks
 * and marks share one heading and one scale, so a mark lines up with the tick of its bearing.
 * Gathering reads mPlayer without a null check, so the player has to be set once mbBattleStart is
 * true.
 */
using System.Numerics;
using Client.battle;
using Client.core;
using Engine;
using Engine.UI;

namespace Client.hud;

// The compass strip at the top of the HUD and up to seven sound marks on it, farthest first.
public sealed partial class FieldUI
{
    public const float DIRECTIONINDICATOR_HALF_DEGREE = 120f;
    /// <summary>
    /// 17 ticks at 15 degrees leave 16 gaps, or 240 degrees, which is twice
    /// DIRECTIONINDICATOR_HALF_DEGREE; these values have to change together.
    /// </summary>
    public const int DIRECTIONINDICATOR_TICK_COUNT = 17;
    // Interface units per degree on the strip (35 per 15 degrees).
    public const float DIRECTIONINDICATOR_SCALE = (float)DIRECTIONINDICATOR_GRADATION_WIDTH / DIRECTIONINDICATOR_GRADATION_DEGREE;
    public const int DETECTOR_SKILL_TYPE = 5;

    /// <summary>
    /// Indexed by angle / 45, so the order has to run clockwise from north: 90 / 45 = 2 gives E.
    /// </summary>
    private static readonly string[] saCompassText = ["N", "NE", "E", "SE", "S", "SW", "W", "NW"];
    private static readonly string[] saAngleText = BuildAngleText();
    /// <summary>
    /// Has to stay above the delegate below: static initialisers run in textual order, and the
    /// delegate binds to this instance.
    /// </summary>
    private static readonly SoundMarkComparer sSoundMarkComparer = new();
    // Sorting through a held delegate: List.Sort with an IComparer makes a new one on every call.
    private static readonly Comparison<SoundMark> sdeSoundMarkComparison = sSoundMarkComparer.Compare;

    // Orders marks farthest first.
    public sealed class SoundMarkComparer : IComparer<SoundMark>
    {
        /// <summary>
        /// A null mark counts as distance 0 and so sorts toward the end. Squared lengths of 100 and
        /// 25 give -1, which puts the 100 first.
        /// </summary>
        public int Compare(SoundMark? x, SoundMark? y)
        {
            float fX = x?.mDPos.LengthSquared() ?? 0f;
            float fY = y?.mDPos.LengthSquared() ?? 0f;
            // Equal distances compare equal so that the sort stays consistent.
            return fX < fY ? 1 : fX > fY ? -1 : 0;
        }
    }

    // An angle in 0 (inclusive) .. 360 (exclusive).
    public static float Convert0360Angle(float fAngle)
    {
        // DeltaAngle gives the signed shortest turn, so 270 comes back as -90 and is lifted to 270
        // again, while 450 comes back as 90.
        float a = Mathx.DeltaAngle(0f, fAngle);
        return a < 0f ? a + 360f : a;
    }

    public void UpdateIndicator()
    {
        GameManager oGameManager = GameManager.Instance;
        if (!oGameManager.mbBattleStart)
        {
            SetActive(mDirectionIndicatorGObj, false);
            return;
        }
        SetActive(mDirectionIndicatorGObj, true);
        float h = Convert0360Angle(GetCameraYaw(oGameManager));
        UpdateCompass(h);
        GatherSoundMarks(oGameManager);
        ShowSoundMarks(h);
    }

    private float GetCameraYaw(GameManager oGameManager)
    {
        if (mMainCameraController != null) return mMainCameraController.Transform.EulerAngles.Y;
        return oGameManager.mMainCamera != null ? oGameManager.mMainCamera.Transform.EulerAngles.Y : 0f;
    }

    private void UpdateCompass(float h)
    {
        if (mDirectionIndicatorGradationListGObj == null) return;
        Transform oList = mDirectionIndicatorGradationListGObj.Transform;
        // The cast truncates toward zero to a multiple of 15. For h = 100, -20 / 15 becomes -1, so
        // A is -15 and the first tick lies at -(int)(115 * 35 / 15) = -268. Its label reads 345,
        // and the next tick, 35 units on, is N.
        float A = (int)((h - DIRECTIONINDICATOR_HALF_DEGREE) / DIRECTIONINDICATOR_GRADATION_DEGREE) * DIRECTIONINDICATOR_GRADATION_DEGREE;
        float x = -(int)((h - A) * DIRECTIONINDICATOR_SCALE);
        for (int i = 0; i < DIRECTIONINDICATOR_TICK_COUNT && i < oList.ChildCount; i++)
        {
            Transform oTick = oList.GetChild(i);
            oTick.LocalPosition = new Vector3(x, 0f, 0f);
            // A can be negative or pass 360 along the strip, so it is wrapped before it serves as
            // an index.
            int a = (int)Convert0360Angle(A);
            bool bMajor = a % 45 == 0;
            UILabel? oText = oTick.Find("Text")?.GameObject.GetComponent<UILabel>();
            string Text = bMajor ? saCompassText[a / 45] : saAngleText[a];
            if (oText != null && oText.Text != Text) oText.Text = Text;
            UISprite? oLine = oTick.Find("Line")?.GameObject.GetComponent<UISprite>();
            string Line = bMajor ? "Line02" : "Line01";
            if (oLine != null && oLine.SpriteName != Line) oLine.SpriteName = Line;
            x += DIRECTIONINDICATOR_GRADATION_WIDTH;
            A += DIRECTIONINDICATOR_GRADATION_DEGREE;
        }
    }

    private void GatherSoundMarks(GameManager oGameManager)
    {
        mSoundMarkList.Clear();
        IHudInfoPlayer oPlayer = mPlayer!;
        Vector3 ListenerPos = oPlayer.Transform.Position;
        float fFootRange = DEF.BATTLE_FOOT_SOUND_RANGE;
        bool bDetectAll = false;
        // While this skill has time left, its first value replaces the normal footstep range and
        // bDetectAll is passed on to the player sources.
        if (oPlayer.meCurSkillType == DETECTOR_SKILL_TYPE && oPlayer.mfSkillApplyTime > 0f)
        {
            fFootRange = oPlayer.GetSkillValue1();
            bDetectAll = true;
        }
        var ePlayers = oGameManager.GetPlayerEnumerator();
        while (ePlayers.MoveNext())
        {
            IBattlePlayer oOther = ePlayers.Current.Value;
            if (oOther.miId == oPlayer.miId || oOther is not IHudSoundSource oSource) continue;
            SoundMark? oMark = oSource.GetSoundMark(ListenerPos, fFootRange, bDetectAll);
            if (oMark != null) mSoundMarkList.Add(oMark);
        }
        var eObjects = oGameManager.GetMapObjectEnumerator();
        while (eObjects.MoveNext())
        {
            IBattleMapObject oObject = eObjects.Current.Value;
            if (oObject.miControlPlayerId <= 0 || oObject is not IHudMapSoundSource oSource) continue;
            SoundMark? oMark = oSource.GetSoundMark(ListenerPos);
            if (oMark != null) mSoundMarkList.Add(oMark);
        }
        SoundMark? oTransport = oGameManager.GetTransportSoundMark(ListenerPos);
        if (oTransport != null) mSoundMarkList.Add(oTransport);
        mSoundMarkList.Sort(sdeSoundMarkComparison);
    }

    private void ShowSoundMarks(float h)
    {
        if (mSoundIndicatorMarkListGObj == null) return;
        Transform oList = mSoundIndicatorMarkListGObj.Transform;
        for (int i = 0; i < SOUNDINDICATOR_MARK_COUNT && i < oList.ChildCount; i++)
        {
            GameObject oMarkGObj = oList.GetChild(i).GameObject;
            if (i >= mSoundMarkList.Count)
            {
                SetActive(oMarkGObj, false);
                continue;
            }
            SoundMark oMark = mSoundMarkList[i];
            SetActive(oMarkGObj, true);
            // Atan2 with X first measures from +Z toward +X, as a yaw does: an offset of (1, 0, 0)
            // gives 90.
            float m = Convert0360Angle(MathF.Atan2(oMark.mDPos.X, oMark.mDPos.Z) * (180f / MathF.PI));
            // The difference takes the short way round, so h = 350 and m = 10 give 20 degrees and
            // x = 46. Sounds more than 120 degrees off the heading stay at the end of the strip on
            // their side.
            float x = (int)(Mathx.Clamp(Mathx.DeltaAngle(h, m), -DIRECTIONINDICATOR_HALF_DEGREE, DIRECTIONINDICATOR_HALF_DEGREE) * DIRECTIONINDICATOR_SCALE);
            oMarkGObj.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            UISprite? oSprite = oMarkGObj.GetComponent<UISprite>();
            if (oSprite == null) continue;
            string Sprite = oMark.meType switch
            {
                SoundMark.Type.Foot => "ui_icon_sound_01",
                SoundMark.Type.Door => "ui_icon_sound_03",
                SoundMark.Type.Vehicle => "ui_icon_sound_05",
                SoundMark.Type.Transport => "ui_icon_sound_04",
                _ => "ui_icon_sound_02",
            };
            if (oSprite.SpriteName != Sprite) oSprite.SpriteName = Sprite;
            // A volume of 0 still leaves a tenth of the opacity; 0.5 gives 0.55.
            oSprite.Alpha = Mathx.Lerp(0.1f, 1f, oMark.mfVolume);
        }
    }

    private static string[] BuildAngleText()
    {
        var a = new string[360];
        for (int i = 0; i < a.Length; i++) a[i] = i.ToString();
        return a;
    }
}
