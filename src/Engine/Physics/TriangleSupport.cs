/*
 * Answers support queries for one triangle from its three corners, and derives its centre and an
 * upward-facing normal on demand.
 */
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A world-space triangle as a support map, for height-field tests.</summary>
internal readonly struct TriangleSupport : ISupportMappable
{
    public readonly JVector A, B, C;

    public TriangleSupport(in JVector a, in JVector b, in JVector c)
    {
        A = a;
        B = b;
        C = c;
    }

    public void SupportMap(in JVector direction, out JVector result)
    {
        float da = JVector.Dot(A, direction), db = JVector.Dot(B, direction), dc = JVector.Dot(C, direction);
        // The farthest point along any direction is a corner; ties go to A, then B.
        result = da >= db && da >= dc ? A : db >= dc ? B : C;
    }

    public void GetCenter(out JVector point) => point = (A + B + C) * (1f / 3f);

    public JVector Normal
    {
        get
        {
            JVector n = JVector.Normalize(JVector.Cross(C - A, B - A));
            // Makes the result independent of winding, except for a vertical triangle, whose Y is
            // 0.
            return n.Y < 0f ? -n : n;
        }
    }
}
