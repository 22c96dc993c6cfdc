using System.Numerics;
using Client.core;
using Engine;
using Shared.data;
using R = Client.player.ModelShapes.Ring;

namespace Client.player;

// The bare body on the bones: lofted torso, limbs that taper to wrists and ankles, hands with
// fingers, feet, a head with ears and nose (eyes and brows come with the face). Each hero has a look of
// its own: build, skin and height; the default hair is the hero's own head costume.
public static partial class CharacterModelFactory
{
    // Girth scales the width of torso and limbs; height scales the whole figure, costumes included.
    public sealed record HeroLook(string Name, bool bFemale, Color Skin, float fGirth, float fHeight);

    private static readonly HeroLook BASE_LOOK = new("Base", false, new Color(0.87f, 0.68f, 0.54f), 1f, 1f);

    // By the hero's number: Kai, Mina, Hana, Jun, Sora, Teo, Leo.
    private static readonly HeroLook[] saHeroLook =
    [
        new("Hero01", false, new Color(0.80f, 0.60f, 0.45f), 1.1f, 1.02f),
        new("Hero02", true, new Color(0.96f, 0.80f, 0.70f), 0.9f, 0.97f),
        new("Hero03", true, new Color(0.85f, 0.64f, 0.48f), 0.98f, 0.98f),
        new("Hero04", false, new Color(0.94f, 0.78f, 0.64f), 0.92f, 0.99f),
        new("Hero05", true, new Color(0.52f, 0.34f, 0.24f), 1.0f, 1.0f),
        new("Hero06", false, new Color(0.40f, 0.26f, 0.18f), 0.98f, 1.04f),
        new("Hero07", false, new Color(0.90f, 0.72f, 0.58f), 1.14f, 0.97f),
    ];

    public const int BODY_SEGMENTS = 16;
    public const int BODY_LOD_SEGMENTS = 6;

    public static HeroLook GetHeroLook(CharacterData? oCharacterData)
    {
        if (oCharacterData == null) return BASE_LOOK;
        int i = oCharacterData.miCode % 1000 - 1;
        if ((uint)i < (uint)saHeroLook.Length && saHeroLook[i].bFemale == (oCharacterData.meType == CharacterData.Type.Female)) return saHeroLook[i];
        // A hero the list does not know still gets a look of its own from its code.
        uint h = (uint)oCharacterData.miCode * 2654435761u;
        float t = (h >> 8) / (float)(1 << 24);
        var Skin = Color.Lerp(new Color(0.45f, 0.3f, 0.2f), new Color(0.95f, 0.8f, 0.68f), t);
        return new HeroLook("Hero" + oCharacterData.miCode, oCharacterData.meType == CharacterData.Type.Female, Skin, 0.95f + 0.15f * ((h >> 4) & 7) / 7f, 1f);
    }

    // Dresses the bare body in the hero's look: its bone meshes swapped for the hero's shared ones,
    // the body and its costumes scaled to the hero's height.
    public static void ApplyHeroLook(Transform oRoot, CharacterData? oCharacterData)
    {
        HeroLook oLook = GetHeroLook(oCharacterData);
        Transform? oBody = oRoot.Find(BODY);
        Transform? oBones = oBody?.Find(CharacterSkeleton.ROOT_BONE);
        if (oBody == null || oBones == null) return;
        foreach (var (Name, _, _) in CharacterSkeleton.BONES)
        {
            Transform? oBone = GameManager.FindChild(oBones, Name);
            MeshRenderer? oRenderer = oBone?.GameObject.GetComponent<MeshRenderer>();
            if (oRenderer == null) continue;
            oRenderer.Mesh = BodyMesh(oLook, Name, BODY_SEGMENTS);
            SetBodyShadow(oRenderer, Name);
        }
        var Scale = new Vector3(oLook.fHeight);
        oBody.LocalScale = Scale;
        Transform? oCostume = oRoot.Find(COSTUME);
        if (oCostume != null) oCostume.LocalScale = Scale;
    }

    private static void AddBodyShapes(Dictionary<string, Transform> b)
    {
        foreach (var (Name, _, _) in CharacterSkeleton.BONES)
        {
            Mesh? oMesh = BodyMesh(BASE_LOOK, Name, BODY_SEGMENTS);
            if (oMesh != null) SetBodyShadow(SetBoneMesh(b[Name], oMesh), Name);
        }
    }

    private static readonly HashSet<string> ssShadowBone =
    [
        CharacterSkeleton.PELVIS, CharacterSkeleton.SPINE, CharacterSkeleton.SPINE1, CharacterSkeleton.HEAD, CharacterSkeleton.L_UPPERARM, CharacterSkeleton.R_UPPERARM,
        CharacterSkeleton.L_THIGH, CharacterSkeleton.R_THIGH, CharacterSkeleton.L_CALF, CharacterSkeleton.R_CALF,
    ];

    // The body's shadow comes from its big parts, each in its far version; hands, feet and the neck add nothing one would miss.
    private static void SetBodyShadow(MeshRenderer oRenderer, string BoneName)
    {
        oRenderer.CastShadows = ssShadowBone.Contains(BoneName);
        EngineHost? oHost = EngineHost.Current;
        oRenderer.ShadowMesh = oRenderer.CastShadows && oHost != null && oRenderer.Mesh != null ? ModelMeshCache.Of(oHost).GetLow(oRenderer.Mesh) : null;
    }

    // A near piece (a hand, a head, a shoe) under this many pixels across draws a copy with half its
    // triangles: a near character in a wide view is still small, and its fingers and curls are a few pixels;
    // a limb that long is a dozen pixels wide, round enough with half its segments.
    private const float SMALL_PIECE_PIXELS = 64f;
    private const float SMALL_PIECE_SHARE = 0.5f;

    private static void CoarseWhenSmall(Mesh oMesh)
    {
        oMesh.FarShare = SMALL_PIECE_SHARE;
        oMesh.FarBelowPixels = SMALL_PIECE_PIXELS;
    }

    // The hero's shape on one bone, built once per host; null for a bone with nothing of its own.
    public static Mesh? BodyMesh(HeroLook oLook, string BoneName, int S)
    {
        if (BoneName is CharacterSkeleton.L_CLAVICLE or CharacterSkeleton.R_CLAVICLE) return null;
        return ModelMeshCache.Get("Body " + oLook.Name + " " + BoneName + " " + S, () =>
        {
            var m = new ModelMeshBuilder();
            AddBodyShape(m, oLook, BoneName, S);
            Mesh oMesh = m.Build(BoneName);
            if (S > BODY_LOD_SEGMENTS)
            {
                ModelMeshCache.SetLow(oMesh, () => BodyMesh(oLook, BoneName, BODY_LOD_SEGMENTS)!);
                CoarseWhenSmall(oMesh);
            }
            return oMesh;
        });
    }

    private static void AddBodyShape(ModelMeshBuilder m, HeroLook L, string BoneName, int S)
    {
        Color Skin = L.Skin;
        bool f = L.bFemale;
        // The sign of x on the bone's side: left limbs hang at -x.
        float sx = BoneName.Contains(" L ", StringComparison.Ordinal) ? -1f : 1f;
        switch (BoneName)
        {
            case CharacterSkeleton.PELVIS:
                m.Add(ModelShapes.Loft(PelvisRings(L, 0f), S), Vector3.Zero, Vector3.One, new Color(0.3f, 0.3f, 0.34f));
                break;
            case CharacterSkeleton.SPINE:
                m.Add(ModelShapes.Loft(SpineRings(L, 0f), S), Vector3.Zero, Vector3.One, Skin);
                break;
            case CharacterSkeleton.SPINE1:
                AddChest(m, L, 0f, S, Skin);
                break;
            case CharacterSkeleton.NECK:
                m.Add(ModelShapes.Loft([new R(-0.03f, 0.055f, 0.05f), new R(0.05f, 0.048f, 0.046f, 0f, 0.005f), new R(0.11f, 0.05f, 0.05f, 0f, 0.01f)], S), Vector3.Zero, Vector3.One, Skin);
                break;
            case CharacterSkeleton.HEAD:
                {
                    float k = f ? 0.95f : 1f;
                    m.Add(ModelShapes.Loft(
                    [
                        new R(-0.005f, 0.02f * k, 0.02f, 0f, 0.06f), new R(0.01f, 0.045f * k, 0.05f, 0f, 0.04f), new R(0.04f, 0.07f * k, 0.085f, 0f, 0.02f),
                        new R(0.08f, 0.085f * k, 0.1f, 0f, 0.012f), new R(0.12f, 0.092f * k, 0.106f, 0f, 0.008f), new R(0.17f, 0.09f * k, 0.105f, 0f, 0f),
                        new R(0.215f, 0.075f * k, 0.088f, 0f, -0.008f), new R(0.245f, 0.045f * k, 0.055f, 0f, -0.012f), new R(0.258f, 0.01f, 0.012f, 0f, -0.012f),
                    ], S), Vector3.Zero, Vector3.One, Skin);
                    // Ears at the sides and a nose at the front, too small to matter far off.
                    if (S <= BODY_LOD_SEGMENTS) break;
                    foreach (float x in new[] { -1f, 1f })
                        m.Add(ModelShapes.Blob(new Vector3(0.012f, 0.028f, 0.02f), 8, 4), new Vector3(x * 0.09f * k, 0.115f, -0.005f), Vector3.One, Shade(Skin, 0.95f));
                    m.Add(ModelShapes.Loft([new R(0.12f, 0.006f, 0.004f, 0f, 0.104f), new R(0.088f, 0.014f, 0.01f, 0f, 0.114f), new R(0.08f, 0.012f, 0.006f, 0f, 0.108f)], 8),
                        Vector3.Zero, Vector3.One, Shade(Skin, 0.97f));
                    break;
                }
            case CharacterSkeleton.L_UPPERARM or CharacterSkeleton.R_UPPERARM:
                m.Add(UpperArm(L, 0f, 1f, S), Vector3.Zero, Vector3.One, Skin);
                break;
            case CharacterSkeleton.L_FOREARM or CharacterSkeleton.R_FOREARM:
                m.Add(Forearm(L, 0f, 1f, S), Vector3.Zero, Vector3.One, Skin);
                break;
            case CharacterSkeleton.L_HAND or CharacterSkeleton.R_HAND:
                AddHand(m, Skin, sx, S, 1f);
                break;
            case CharacterSkeleton.L_THIGH or CharacterSkeleton.R_THIGH:
                m.Add(Thigh(L, 0f, S), Vector3.Zero, Vector3.One, Skin);
                break;
            case CharacterSkeleton.L_CALF or CharacterSkeleton.R_CALF:
                m.Add(Calf(L, 0f, 1f, S), Vector3.Zero, Vector3.One, Skin);
                break;
            case CharacterSkeleton.L_FOOT or CharacterSkeleton.R_FOOT:
                AddFoot(m, Skin, S, 1f, 1f);
                break;
        }
    }

    // The torso's sections, widened by a for clothes worn over it.
    internal static R[] PelvisRings(HeroLook L, float a)
    {
        float g = L.fGirth, w = (L.bFemale ? 0.175f : 0.16f) * g;
        return
        [
            new(-0.13f, w * 0.55f + a, 0.07f * g + a), new(-0.09f, w * 0.95f + a, 0.1f * g + a, 0f, -0.005f),
            new(-0.03f, w + a, 0.105f * g + a, 0f, -0.01f), new(0.04f, w * 0.95f + a, 0.1f * g + a), new(0.1f, w * 0.88f + a, 0.095f * g + a),
        ];
    }

    internal static R[] SpineRings(HeroLook L, float a)
    {
        float g = L.fGirth, w = (L.bFemale ? 0.13f : 0.145f) * g;
        return [new(-0.02f, w * 1.05f + a, 0.095f * g + a), new(0.08f, w + a, 0.092f * g + a, 0f, 0.005f), new(0.2f, w * 1.05f + a, 0.1f * g + a, 0f, 0.005f)];
    }

    internal static float ChestHalfWidth(HeroLook L) => (L.bFemale ? 0.145f : 0.165f) * L.fGirth;

    internal static float ChestHalfDepth(HeroLook L) => (L.bFemale ? 0.1f : 0.11f) * L.fGirth;

    // The chest up to the neck's base, the shoulder balls and, for women, the bust.
    internal static void AddChest(ModelMeshBuilder m, HeroLook L, float a, int S, Color c, float fTop = 0.28f)
    {
        float g = L.fGirth, w = ChestHalfWidth(L), d = ChestHalfDepth(L);
        R[] aRing =
        [
            new(-0.02f, w * 0.9f + a, d * 0.92f + a), new(0.08f, w + a, d + a, 0f, 0.01f), new(0.16f, w * 1.08f + a, d * 1.02f + a, 0f, 0.005f),
            new(0.22f, w * 1.02f + a, d * 0.9f + a), new(0.26f, w * 0.55f + a, d * 0.6f + a), new(fTop, 0.06f + a, 0.05f + a),
        ];
        m.Add(ModelShapes.Loft(aRing, S), Vector3.Zero, Vector3.One, c);
        foreach (float x in new[] { -1f, 1f })
            m.Add(ModelShapes.Blob(new Vector3(0.058f * g + a, 0.052f + a, 0.058f * g + a), S, S / 2), new Vector3(x * 0.165f * (L.bFemale ? 0.93f : 1f), 0.2f, 0f), Vector3.One, c);
        if (L.bFemale)
            foreach (float x in new[] { -1f, 1f })
                m.Add(ModelShapes.Blob(new Vector3(0.05f + a * 0.5f, 0.045f + a * 0.5f, 0.036f + a), S, S / 2), new Vector3(x * 0.058f, 0.115f, d * 0.68f), Vector3.One, c);
    }

    // Limbs, thickened by a; k < 1 shortens a sleeve or trouser leg from the joint down.
    internal static Mesh UpperArm(HeroLook L, float a, float k, int S)
        => ModelShapes.Limb(0.28f * k, 0.055f * L.fGirth + a, 0.04f * L.fGirth + a + (1f - k) * 0.015f, 0.008f * L.fGirth, 0.35f, S);

    internal static Mesh Forearm(HeroLook L, float a, float k, int S)
        => ModelShapes.Limb(0.24f * k, 0.042f * L.fGirth + a, 0.03f * L.fGirth + a, 0.008f * L.fGirth, 0.25f, S, 0.85f);

    internal const float THIGH_LENGTH = 0.43f;

    internal static Mesh Thigh(HeroLook L, float a, int S)
        => ModelShapes.Limb(THIGH_LENGTH, (L.bFemale ? 0.09f : 0.085f) * L.fGirth + a, 0.055f * L.fGirth + a, 0.006f, 0.3f, S, 1f, 0.01f);

    // The thigh's cross-section t of the way down from the hip, widened by a: the ring Thigh's limb passes through.
    internal static R ThighRing(HeroLook L, float t, float a)
    {
        float fTop = (L.bFemale ? 0.09f : 0.085f) * L.fGirth, fBottom = 0.055f * L.fGirth;
        float r = fTop + (fBottom - fTop) * t + 0.006f * MathF.Exp(-MathF.Pow((t - 0.3f) / 0.28f, 2f)) + a;
        return new R(-THIGH_LENGTH * t, r, r, 0f, 0.01f * MathF.Sin(t * MathF.PI));
    }

    internal static Mesh Calf(HeroLook L, float a, float k, int S)
        => ModelShapes.Limb(0.4f * k, 0.053f * L.fGirth + a, (0.033f + (1f - k) * 0.02f) * L.fGirth + a, 0.012f * L.fGirth, 0.25f, S, 1f, -0.012f);

    // A hand hanging from the wrist: the palm's flat faces look inwards (x), the fingers point down and the thumb forward.
    internal static void AddHand(ModelMeshBuilder m, Color c, float sx, int S, float k)
    {
        int s = Math.Max(6, S / 2);
        if (S <= BODY_LOD_SEGMENTS)
        {
            // Far off the hand is a mitten.
            m.Add(ModelShapes.Loft([new R(0.01f, 0.02f * k, 0.03f * k), new R(-0.05f, 0.024f * k, 0.045f * k, 0f, 0.01f, 3f), new R(-0.15f, 0.014f * k, 0.035f * k, 0f, 0.01f)], 5), Vector3.Zero, Vector3.One, c);
            return;
        }
        m.Add(ModelShapes.Loft([new R(0.01f, 0.02f * k, 0.03f * k), new R(-0.03f, 0.024f * k, 0.042f * k, 0f, 0.005f, 3f), new R(-0.085f, 0.018f * k, 0.045f * k, 0f, 0.005f, 3f), new R(-0.095f, 0.012f * k, 0.035f * k, 0f, 0.005f)], s),
            Vector3.Zero, Vector3.One, c);
        for (int i = 0; i < 4; i++)
        {
            float z = (-0.027f + i * 0.018f) * k;
            float fLen = (i == 0 ? 0.05f : i == 3 ? 0.06f : 0.068f) * k;
            m.Add(ModelShapes.Limb(fLen, 0.0095f * k, 0.008f * k, 0f, 0f, 6), new Vector3(0f, -0.085f * k, z), Vector3.One, new Vector3(0f, 0f, sx * 8f), c);
        }
        m.Add(ModelShapes.Limb(0.05f * k, 0.011f * k, 0.009f * k, 0f, 0f, 6), new Vector3(sx * -0.008f, -0.03f * k, 0.035f * k), Vector3.One, new Vector3(-55f, 0f, sx * 12f), c);
    }

    // A foot below the ankle: heel behind, toes ahead on +z, the sole at the bone's -0.08.
    internal static void AddFoot(ModelMeshBuilder m, Color c, int S, float k, float fHigh)
    {
        m.Add(ModelShapes.Loft(
        [
            new R(-0.065f * k, 0.028f * k, 0.026f * fHigh, 0f, 0.035f), new R(-0.045f * k, 0.042f * k, 0.034f * fHigh, 0f, 0.028f, 3f),
            new R(0.04f * k, 0.047f * k, 0.03f * fHigh, 0f, 0.032f, 3f), new R(0.13f * k, 0.05f * k, 0.024f * fHigh, 0f, 0.038f, 3f), new R(0.175f * k, 0.03f * k, 0.016f * fHigh, 0f, 0.045f),
        ], S), Vector3.Zero, Vector3.One, new Vector3(90f, 0f, 0f), c);
        m.Add(ModelShapes.Loft([new R(0.03f, 0.036f * k, 0.036f * k), new R(-0.035f, 0.04f * k, 0.044f * k, 0f, -0.005f)], S), Vector3.Zero, Vector3.One, c);
    }
}
