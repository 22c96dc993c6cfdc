using System.Numerics;
using Engine;

namespace Client.battle;

// A practice-range figure: a hit folds its body bone (or only its head bone) down by 90 degrees about
// the bone's z axis, and by its kind it rises again, stays down until raised, or falls and rises on a timer.
public sealed class TargetMan : Component, ITargetMan
{
    public enum Type { AlwaysStand = 1, IntervalStand = 2, OnceStand = 3 }

    public const float DOWN_TIME = 0.1f;
    public const float STAY_TIME = 0.5f;
    public const float UP_TIME = 0.5f;
    // A hit figure of the once kind lies down far longer than anyone waits; its animation ends lying down.
    public const float ONCE_STAY_TIME = 60f;
    public const string BODY_BONE = "Bone001/Bone002";
    public const string HEAD_BONE = "Bone001/Bone002/Bone003";

    public Type m_type = Type.AlwaysStand;
    public float m_standTime;
    public float m_downStayTime;
    public GameObject? mBodyGObj;
    public GameObject? mHeadGObj;
    public float mfBodyAniTime = -1f;
    public float mfHeadAniTime = -1f;

    protected override void Start()
    {
        mBodyGObj = Transform.Find(BODY_BONE)?.GameObject;
        mHeadGObj = Transform.Find(HEAD_BONE)?.GameObject;
        if (m_type == Type.IntervalStand) mfBodyAniTime = 0f;
    }

    protected override void Update()
    {
        float fDeltaTime = Time.DeltaTime;
        switch (m_type)
        {
            case Type.OnceStand:
                AnimateBone(mBodyGObj, ref mfBodyAniTime, DOWN_TIME, ONCE_STAY_TIME, UP_TIME, fDeltaTime);
                break;
            case Type.IntervalStand:
                AnimateBone(mBodyGObj, ref mfBodyAniTime, DOWN_TIME, m_downStayTime, UP_TIME, fDeltaTime);
                break;
            case Type.AlwaysStand:
                AnimateBone(mBodyGObj, ref mfBodyAniTime, DOWN_TIME, STAY_TIME, UP_TIME, fDeltaTime);
                AnimateBone(mHeadGObj, ref mfHeadAniTime, DOWN_TIME, STAY_TIME, UP_TIME, fDeltaTime);
                break;
        }
    }

    // A bullet of the local player hit the figure; a lying figure takes no hit.
    public void Hit(HitPoint eHitPoint)
    {
        if (IsDown()) return;
        if (eHitPoint == HitPoint.Head)
        {
            if (m_type == Type.AlwaysStand) mfHeadAniTime = 0f;
            else mfBodyAniTime = 0f;
        }
        else if (eHitPoint == HitPoint.Body) mfBodyAniTime = 0f;
    }

    public bool IsDown() => mBodyGObj != null && GetZAngle(mBodyGObj.Transform.LocalRotation) >= 89f;

    // Raises the figure at once; a running animation goes on from where it is.
    public void Stand()
    {
        if (mBodyGObj != null) mBodyGObj.Transform.LocalRotation = Quaternion.Identity;
    }

    private void AnimateBone(GameObject? oBone, ref float fTime, float fDownTime, float fStayTime, float fUpTime, float fDeltaTime)
    {
        if (fTime < 0f || oBone == null) return;
        fTime += fDeltaTime;
        float fAngle;
        if (fTime < fDownTime) fAngle = 90f * fTime / fDownTime;
        else if (fTime < fDownTime + fStayTime)
        {
            fAngle = 90f;
            if (m_type == Type.OnceStand) fTime = -1f;
        }
        else if (fTime < fDownTime + fStayTime + fUpTime) fAngle = 90f * (1f - (fTime - fDownTime - fStayTime) / fUpTime);
        else
        {
            fAngle = 0f;
            float fEnd = fDownTime + fStayTime + fUpTime;
            if (fTime > fEnd)
            {
                if (m_type == Type.IntervalStand && fTime > fEnd + m_standTime) fTime = 0f;
                else if (m_type == Type.AlwaysStand) fTime = -1f;
            }
        }
        oBone.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, fAngle * (MathF.PI / 180f));
    }

    // The angle in degrees of a rotation about z alone (0 .. 180 for the figure's folds).
    private static float GetZAngle(Quaternion q) => 2f * MathF.Atan2(MathF.Abs(q.Z), q.W) * (180f / MathF.PI);
}
