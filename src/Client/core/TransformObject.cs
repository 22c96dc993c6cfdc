/*
 * Runs up to three independent tweens on one object, each as a coroutine paced by its own
 * TweenCurve. InitTweenCurve has to come first, since a tween without a curve jumps to its target
 * after one yield. Move, Scale and Rotate replace a running tween of their own kind and start from
 * the object's present state. The routine then samples its curve until mbPlay drops, writes the
 * exact target and clears its coroutine field, which IsMove, IsScale and IsRotate test.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Client.core;

// Moves, scales or turns its object along the first three tween curves found on it and its children.
public sealed class TransformObject : Component
{
    // Where the first phase of every tween ends on the normalised time.
    public const float DURATION2_NORMAL_TIME = 0.9f;

    public TweenCurve? mMoveTweenCurve;
    public TweenCurve? mScaleTweenCurve;
    public TweenCurve? mRotateTweenCurve;
    public Coroutine? mMoveRoutine;
    public Coroutine? mScaleRoutine;
    public Coroutine? mRotateRoutine;

    private readonly List<TweenCurve> mCurveList = new();

    /// <summary>
    /// The order in which curves are found decides their role: first move, second scale, third
    /// rotate. With two curves, rotation gets none; adding or reordering curve components shifts
    /// the roles.
    /// </summary>
    public void InitTweenCurve()
    {
        GetComponentsInChildren(true, mCurveList);
        mMoveTweenCurve = mCurveList.Count > 0 ? mCurveList[0] : null;
        mScaleTweenCurve = mCurveList.Count > 1 ? mCurveList[1] : null;
        mRotateTweenCurve = mCurveList.Count > 2 ? mCurveList[2] : null;
        mCurveList.Clear();
    }

    /// <summary>
    /// True from the call to Move until its routine ends, the start delay included.
    /// </summary>
    public bool IsMove() => mMoveRoutine != null;

    public bool IsScale() => mScaleRoutine != null;

    public bool IsRotate() => mRotateRoutine != null;

    public void Move(float fStartDelay, Vector3 ToPos, float fDuration1, float fDuration2, bool bLocalPostion)
    {
        // Stopping the earlier routine keeps two of them from writing the position in turn. The
        // start is read afterwards, in the same space as ToPos, so an interrupted move carries on
        // from where it stands.
        StopCoroutine(mMoveRoutine);
        mMoveRoutine = null;
        Vector3 FromPos = bLocalPostion ? Transform.LocalPosition : Transform.Position;
        mMoveRoutine = StartCoroutine(MoveRoutine(fStartDelay, FromPos, ToPos, fDuration1, fDuration2, bLocalPostion));
    }

    public void Scale(float fStartDelay, float fToScale, float fDuration1, float fDuration2)
    {
        StopCoroutine(mScaleRoutine);
        mScaleRoutine = null;
        // Only the X scale is read and then applied to all axes: (2, 1, 1) becomes (2, 2, 2) at
        // the start.
        mScaleRoutine = StartCoroutine(ScaleRoutine(fStartDelay, Transform.LocalScale.X, fToScale, fDuration1, fDuration2));
    }

    public void Rotate(float fStartDelay, Quaternion ToRot, float fDuration1, float fDuration2)
    {
        StopCoroutine(mRotateRoutine);
        mRotateRoutine = null;
        mRotateRoutine = StartCoroutine(RotateRoutine(fStartDelay, Transform.Rotation, ToRot, fDuration1, fDuration2));
    }

    private IEnumerator MoveRoutine(float fStartDelay, Vector3 FromPos, Vector3 ToPos, float fDuration1, float fDuration2, bool bLocal)
    {
        SetPosition(FromPos, bLocal);
        TweenCurve? oCurve = mMoveTweenCurve;
        // With durations 1 and 0.5 and no delay, normal time is 0.45 after 0.5 s and 0.95 after
        // 1.25 s. With fDuration2 at 0 the first phase runs straight to 1.
        oCurve?.Play(fStartDelay, 0f, 1f, fDuration1, DURATION2_NORMAL_TIME, fDuration2);
        yield return null;
        // Without a curve there is nothing to follow: the object goes straight to its end.
        while (oCurve != null && oCurve.mbPlay)
        {
            // The clamp keeps a shaped curve from carrying the object past either end.
            SetPosition(Vector3.Lerp(FromPos, ToPos, Math.Clamp(oCurve.GetValue(), 0f, 1f)), bLocal);
            yield return null;
        }
        // Lands exactly on the target, whatever value the curve ended with.
        SetPosition(ToPos, bLocal);
        mMoveRoutine = null;
    }

    private IEnumerator ScaleRoutine(float fStartDelay, float fFromScale, float fToScale, float fDuration1, float fDuration2)
    {
        Transform.LocalScale = new Vector3(fFromScale);
        TweenCurve? oCurve = mScaleTweenCurve;
        oCurve?.Play(fStartDelay, 0f, 1f, fDuration1, DURATION2_NORMAL_TIME, fDuration2);
        yield return null;
        while (oCurve != null && oCurve.mbPlay)
        {
            float s = fFromScale + (fToScale - fFromScale) * Math.Clamp(oCurve.GetValue(), 0f, 1f);
            Transform.LocalScale = new Vector3(s);
            yield return null;
        }
        Transform.LocalScale = new Vector3(fToScale);
        mScaleRoutine = null;
    }

    private IEnumerator RotateRoutine(float fStartDelay, Quaternion FromRot, Quaternion ToRot, float fDuration1, float fDuration2)
    {
        Transform.Rotation = FromRot;
        TweenCurve? oCurve = mRotateTweenCurve;
        oCurve?.Play(fStartDelay, 0f, 1f, fDuration1, DURATION2_NORMAL_TIME, fDuration2);
        yield return null;
        while (oCurve != null && oCurve.mbPlay)
        {
            // Lerp takes the shorter way round, so a turn of 270 degrees shows as 90 the other
            // way.
            Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(FromRot, ToRot, Math.Clamp(oCurve.GetValue(), 0f, 1f)));
            yield return null;
        }
        Transform.Rotation = ToRot;
        mRotateRoutine = null;
    }

    private void SetPosition(Vector3 Pos, bool bLocal)
    {
        if (bLocal) Transform.LocalPosition = Pos;
        else Transform.Position = Pos;
    }
}
