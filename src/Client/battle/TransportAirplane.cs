/*
 * Fly stores a flight's data and resets the clock, then Update feeds UpdateFly, which derives the
 * positions of the airplane and the boxes from that one clock. The clock runs on after the
 * airplane has arrived and been hidden, so boxes can still finish their fall. The four supply
 * arrays are parallel: index i in each, and in the box array, belongs to the same supply point.
 */
using System.Numerics;
using Client.core;
using Engine;

namespace Client.battle;

// The airplane of a battle: the drop flight that carries the players across the map, and the
// supply flights that release two parachute boxes over the level's supply points.
public sealed class TransportAirplane : Component
{
    public enum FlyMode
    {
        None = 0,
        PlayerDrop = 1,
        AirSupplyBoxDrop = 2,
    }

    public const string PARACHUTE_AIRSUPPLYBOX_PATH = "GData/Sky/ParachuteAirSupplyBox";
    public const string SMOKE_EFFECT_PATH = "Effect/Explosion/Smoke03";
    // Seconds the landing smoke of a box rises.
    public const float SMOKE_EFFECT_TIME = 30f;

    public GameObject? mModelGObj;
    public FlyMode meFlyMode;
    public Vector3 mStartPos;
    public Vector3 mEndPos;
    public float mfFlyTime;
    public int miSurvivalFieldLevel;
    public Vector3[]? maAirSupplyPointStartPos;
    public Vector3[]? maAirSupplyPointEndPos;
    public float[]? mfaAirSupplyDropStartTime;
    public float[]? mfaAirSupplyDropTime;
    /// <summary>
    /// A slot holds a box only while it falls; it is null before the drop and again after the
    /// landing.
    /// </summary>
    public GameObject?[] maParachuteAirSupplyBoxGObj = new GameObject?[DEF.BATTLE_AIRSUPPLYBOX_COUNT];
    public EffectWave? mEffectWave;
    public float mfTime;
    // Makes a falling box; the template's instance unless a test or scene gives another.
    public Func<GameObject?>? mdeCreateParachuteBox;
    // Shows the landing smoke of a box.
    public Action<Vector3>? mdeShowSmokeEffect;
    private bool mbVisible;

    protected override void Awake()
    {
        mModelGObj = Transform.Find("Model")?.GameObject;
        mEffectWave = GetComponent<EffectWave>();
    }

    /// <summary>
    /// The arrays are kept by reference, so a caller that changes them during the flight changes
    /// the drops.
    /// </summary>
    public void Fly(FlyMode eFlyMode, float fScale, Vector3 StartPos, Vector3 EndPos, float fFlyTime, int iSurvivalFieldLevel,
        Vector3[]? aAirSupplyPointStartPos, Vector3[]? aAirSupplyPointEndPos, float[]? faAirSupplyDropStartTime, float[]? faAirSupplyDropTime)
    {
        meFlyMode = eFlyMode;
        mStartPos = StartPos;
        mEndPos = EndPos;
        mfFlyTime = fFlyTime;
        miSurvivalFieldLevel = iSurvivalFieldLevel;
        maAirSupplyPointStartPos = aAirSupplyPointStartPos;
        maAirSupplyPointEndPos = aAirSupplyPointEndPos;
        mfaAirSupplyDropStartTime = faAirSupplyDropStartTime;
        mfaAirSupplyDropTime = faAirSupplyDropTime;
        Transform.Position = StartPos;
        // With equal points there is no direction to look in, so the rotation stays as it was.
        if (EndPos != StartPos) Transform.LookAt(EndPos);
        Transform.LocalScale = new Vector3(fScale);
        mEffectWave?.Play(0, Time.TimeScale, Transform.Position, DEF.BATTLE_TRANSPORT_SOUND_RANGE, Transform, true);
        mfTime = 0f;
        GameObject.SetActive(true);
        SetVisible(true);
    }

    public bool IsVisible() => mbVisible;

    /// <summary>
    /// Only the model and the sound go off. The object stays active and the mode is kept, because
    /// UpdateFly must go on moving the boxes.
    /// </summary>
    public void Hide()
    {
        mEffectWave?.Stop(0);
        SetVisible(false);
    }

    private void SetVisible(bool bVisible)
    {
        mbVisible = bVisible;
        mModelGObj?.SetActive(bVisible);
    }

    protected override void Update() => UpdateFly(Time.DeltaTime);

    public void UpdateFly(float fDeltaTime)
    {
        if (meFlyMode == FlyMode.None) return;
        mfTime += fDeltaTime;
        // At 10 s of a 40 s flight k is 0.25. It stops at 1, so the airplane rests at the end
        // point while the clock runs on, and a flight time of zero puts it there at once.
        float k = mfFlyTime > 0f ? MathF.Min(mfTime / mfFlyTime, 1f) : 1f;
        Transform.Position = mStartPos + (mEndPos - mStartPos) * k;
        // The visibility test makes Hide run once on arrival and not in each later frame.
        if (mbVisible && mfTime >= mfFlyTime) Hide();
        if (meFlyMode != FlyMode.AirSupplyBoxDrop || maAirSupplyPointStartPos == null || maAirSupplyPointEndPos == null
            || mfaAirSupplyDropStartTime == null || mfaAirSupplyDropTime == null) return;

        // The loop is bounded by the box slots and the start points alone, so the other three
        // arrays need an entry for each index it reaches.
        for (int i = 0; i < maParachuteAirSupplyBoxGObj.Length && i < maAirSupplyPointStartPos.Length; i++)
        {
            float fStart = mfaAirSupplyDropStartTime[i];
            float fFall = mfaAirSupplyDropTime[i];
            GameObject? oBox = maParachuteAirSupplyBoxGObj[i];
            // For a start of 10 and a fall of 20, the box is a quarter of the way down at 15 and
            // lands from 30 on. Both comparisons are strict, so a fall time of zero never enters
            // this branch and never divides by zero.
            if (mfTime > fStart && mfTime < fStart + fFall)
            {
                // The box is made in the first frame inside its fall window. If creation gives
                // null, the slot stays empty and the next frame tries again.
                if (oBox == null)
                {
                    oBox = mdeCreateParachuteBox != null ? mdeCreateParachuteBox() : Resources.Instantiate(PARACHUTE_AIRSUPPLYBOX_PATH);
                    maParachuteAirSupplyBoxGObj[i] = oBox;
                }
                if (oBox != null)
                    oBox.Transform.Position = maAirSupplyPointStartPos[i] + (maAirSupplyPointEndPos[i] - maAirSupplyPointStartPos[i]) * ((mfTime - fStart) / fFall);
            }
            else if (mfTime >= fStart + fFall && oBox != null)
            {
                // A long frame may skip the last stretch of the fall: the smoke rises where the box lands.
                oBox.Transform.Position = maAirSupplyPointEndPos[i];
                ShowSmokeEffect(oBox.Transform.Position + new Vector3(0f, 0f, 1f));
                Destroy(oBox);
                // Emptying the slot keeps the landing from running again next frame.
                maParachuteAirSupplyBoxGObj[i] = null;
            }
        }
    }

    // The landing smoke: restarted to rise for 30 s, then gone once its last puff has faded.
    public void ShowSmokeEffect(Vector3 Pos)
    {
        // A given callback replaces the built-in effect completely, and nothing is loaded here.
        if (mdeShowSmokeEffect != null)
        {
            mdeShowSmokeEffect(Pos);
            return;
        }
        GameObject? oSmoke = Resources.Instantiate(SMOKE_EFFECT_PATH);
        if (oSmoke == null) return;
        oSmoke.Transform.Position = Pos;
        ParticleSystem? p = oSmoke.GetComponent<ParticleSystem>();
        if (p == null) return;
        // The system is stopped first, so the new duration applies to a run that starts from Play.
        p.Stop();
        p.Duration = SMOKE_EFFECT_TIME;
        p.Play();
        // With a particle lifetime of 4 s the object goes after 34 s, so a puff emitted at the
        // very end can still fade out.
        Destroy(oSmoke, SMOKE_EFFECT_TIME + p.Lifetime);
    }
}
