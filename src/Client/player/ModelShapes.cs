using System.Numerics;
using Engine;

namespace Client.player;

// Smooth shapes the models are made of, beyond the engine's primitives: lofts through elliptic or
// squarish cross-sections (torsos, limbs, heads, hulls), so silhouettes stay round without a texture.
public static class ModelShapes
{
    // One cross-section of a loft: at height Y, half sizes on x and z, its centre shifted by Offset
    // (x, z), and Power 2 for an ellipse, higher for a rounded box.
    public readonly record struct Ring(float Y, float HalfX, float HalfZ, float OffsetX = 0f, float OffsetZ = 0f, float Power = 2f);

    // A closed surface through the rings in order (any direction along y), capped at both ends.
    public static Mesh Loft(ReadOnlySpan<Ring> aRing, int iSegments, bool bCapStart = true, bool bCapEnd = true)
    {
        iSegments = Math.Max(3, iSegments);
        int n = aRing.Length;
        int iSide = n * iSegments;
        int iCapVerts = (bCapStart ? iSegments + 1 : 0) + (bCapEnd ? iSegments + 1 : 0);
        var aV = new Vector3[iSide + iCapVerts];
        var aCentre = new Vector3[n];
        for (int r = 0; r < n; r++)
        {
            Ring R = aRing[r];
            aCentre[r] = new Vector3(R.OffsetX, R.Y, R.OffsetZ);
            for (int s = 0; s < iSegments; s++) aV[r * iSegments + s] = aCentre[r] + Section(R, s, iSegments);
        }
        var aT = new List<int>(((n - 1) * iSegments * 2 + iSegments * 2) * 3);
        for (int r = 0; r + 1 < n; r++)
        {
            for (int s = 0; s < iSegments; s++)
            {
                int a = r * iSegments + s, b = r * iSegments + (s + 1) % iSegments;
                int c = a + iSegments, d = b + iSegments;
                Vector3 Mid = (aCentre[r] + aCentre[r + 1]) * 0.5f;
                Tri(aV, aT, a, b, d, Mid);
                Tri(aV, aT, a, d, c, Mid);
            }
        }
        int iNext = iSide;
        if (bCapStart) iNext = Cap(aV, aT, aRing, 0, n > 1 ? 1 : 0, iSegments, iNext);
        if (bCapEnd) Cap(aV, aT, aRing, n - 1, n > 1 ? n - 2 : 0, iSegments, iNext);
        var oMesh = new Mesh { Name = "Loft" };
        oMesh.Set(aV, aT.ToArray());
        return oMesh;
    }

    // An ellipsoid-like blob as a loft: sections of a sphere of radius 1 scaled by Size, with iRings bands.
    public static Mesh Blob(Vector3 Size, int iSegments, int iRings, float fPower = 2f)
    {
        Span<Ring> a = stackalloc Ring[iRings + 1];
        for (int i = 0; i <= iRings; i++)
        {
            float t = MathF.PI * i / iRings;
            float fR = MathF.Max(MathF.Sin(t), 0.02f);
            a[i] = new Ring(-MathF.Cos(t) * Size.Y, fR * Size.X, fR * Size.Z, 0f, 0f, fPower);
        }
        return Loft(a, iSegments);
    }

    // A tapering limb hanging down from its joint: rings from the top radius to the bottom one, a
    // bulge where given, rounded ends.
    public static Mesh Limb(float fLength, float fTop, float fBottom, float fBulge, float fBulgeAt, int iSegments, float fDepthScale = 1f, float fFront = 0f)
    {
        const int N = 8;
        Span<Ring> a = stackalloc Ring[N + 2];
        a[0] = new Ring(fTop * 0.35f, fTop * 0.55f, fTop * 0.55f * fDepthScale);
        for (int i = 0; i < N; i++)
        {
            float t = i / (float)(N - 1);
            float r = fTop + (fBottom - fTop) * t;
            r += fBulge * MathF.Exp(-MathF.Pow((t - fBulgeAt) / 0.28f, 2f));
            a[i + 1] = new Ring(-fLength * t, r, r * fDepthScale, 0f, fFront * MathF.Sin(t * MathF.PI));
        }
        a[N + 1] = new Ring(-fLength - fBottom * 0.35f, fBottom * 0.55f, fBottom * 0.55f * fDepthScale);
        return Loft(a, iSegments);
    }

    private static Vector3 Section(Ring R, int s, int iSegments)
    {
        float a = s * MathF.Tau / iSegments;
        float c = MathF.Cos(a), sn = MathF.Sin(a);
        float e = 2f / R.Power;
        float x = MathF.Sign(c) * MathF.Pow(MathF.Abs(c), e);
        float z = MathF.Sign(sn) * MathF.Pow(MathF.Abs(sn), e);
        return new Vector3(x * R.HalfX, 0f, z * R.HalfZ);
    }

    private static int Cap(Vector3[] aV, List<int> aT, ReadOnlySpan<Ring> aRing, int r, int iInner, int iSegments, int iFirst)
    {
        Ring R = aRing[r];
        var Centre = new Vector3(R.OffsetX, R.Y, R.OffsetZ);
        aV[iFirst] = Centre;
        for (int s = 0; s < iSegments; s++) aV[iFirst + 1 + s] = Centre + Section(R, s, iSegments);
        // The cap faces away from the neighbouring ring.
        float fDir = R.Y >= aRing[iInner].Y ? 1f : -1f;
        if (iInner == r) fDir = 1f;
        Vector3 Inside = Centre - new Vector3(0f, fDir, 0f);
        for (int s = 0; s < iSegments; s++) Tri(aV, aT, iFirst, iFirst + 1 + s, iFirst + 1 + (s + 1) % iSegments, Inside);
        return iFirst + iSegments + 1;
    }

    // Adds the triangle wound so that it faces away from Inside (clockwise seen from outside).
    private static void Tri(Vector3[] aV, List<int> aT, int a, int b, int c, Vector3 Inside)
    {
        Vector3 n = Vector3.Cross(aV[b] - aV[a], aV[c] - aV[a]);
        if (n.LengthSquared() < 1e-16f) return;
        Vector3 Out = (aV[a] + aV[b] + aV[c]) / 3f - Inside;
        if (Vector3.Dot(n, Out) < 0f) (b, c) = (c, b);
        aT.Add(a);
        aT.Add(b);
        aT.Add(c);
    }
}
