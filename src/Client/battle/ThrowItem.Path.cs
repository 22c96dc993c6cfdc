/*
 * Traces the flight in steps of about one metre and casts a ray along each, stopping at the first
 * obstacle or when the segments run out. LateUpdate calls it while the local player holds the
 * item, and the points go through mSegments and miSegmentCount to the line renderer.
 */
using System.Numerics;
using Client.core;
using Engine;
using Engine.Physics;

namespace Client.battle;

// The predicted throw path of the item in the local player's hand.
public partial class ThrowItem
{
    private readonly RaycastHit[] maPathHit = new RaycastHit[16];

    public void MakeThrowPath()
    {
        Vector3 Start = Transform.Position + mStartOffset;
        Vector3 Aim = Start + AimTransform().TransformDirection(new Vector3(0f, 0.5f, 1f));
        mSegments[0] = Start;
        // Launch uses the same direction and force as an impulse on a mass of 1, so the start
        // speed here must stay equal to THROW_FORCE.
        Vector3 v = Mathx.SafeNormalize(Aim - Start) * THROW_FORCE;
        mThrowTargetGObj?.SetActive(false);
        miSegmentCount = THROW_LINE_SEGMENT_COUNT;
        Vector3 Gravity = Physics.Gravity;
        int iPlayerLayer = LayerMask.NameToLayer("Player");

        for (int k = 1; k < THROW_LINE_SEGMENT_COUNT; k++)
        {
            float fLen = v.Length();
            // The time to cover one metre at the current speed: at 22 per second, about 0.045 s.
            float fStep = fLen > 0f ? 1f / fLen : 0f;
            v += Gravity * fStep;
            Vector3 Dir = Mathx.SafeNormalize(v);
            int n = Dir == Vector3.Zero ? 0 : Physics.RaycastNonAlloc(mSegments[k - 1], Dir, maPathHit, 1f, Physics.ALL_LAYERS);
            int iBest = -1;
            for (int i = 0; i < n; i++)
            {
                GameObject? oHit = maPathHit[i].GameObject;
                // Players and throw items, this one included, do not block the path. Without a
                // "Player" layer the layer test is skipped.
                if (oHit == null || oHit.Layer == iPlayerLayer && iPlayerLayer >= 0 || oHit.GetComponentInParent<ThrowItem>() != null) continue;
                if (iBest < 0 || maPathHit[i].Distance < maPathHit[iBest].Distance) iBest = i;
            }
            if (iBest >= 0)
            {
                RaycastHit h = maPathHit[iBest];
                mSegments[k] = mSegments[k - 1] + Dir * h.Distance;
                miSegmentCount = k + 1;
                if (mThrowTargetGObj != null)
                {
                    mThrowTargetGObj.SetActive(true);
                    mThrowTargetGObj.Transform.SetPositionAndRotation(h.Point, Mathx.FromToRotation(Vector3.UnitY, h.Normal));
                }
                break;
            }
            mSegments[k] = mSegments[k - 1] + v * fStep;
        }

        if (mLineRenderer != null)
        {
            mLineRenderer.PositionCount = miSegmentCount;
            mLineRenderer.SetPositions(mSegments.AsSpan(0, miSegmentCount));
        }
        // The loop shows the marker on a hit regardless of this flag, so hiding it has to come
        // last.
        if (!mbShowThrowTarget) mThrowTargetGObj?.SetActive(false);
    }
}
