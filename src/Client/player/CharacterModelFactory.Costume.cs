using System.Numerics;
using Engine;
using Shared.data;
using R = Client.player.ModelShapes.Ring;

namespace Client.player;

// Costume models: a root with its own "Bip01" skeleton (the body's tree), shapes on the bones of the
// item's slot. Known pieces have a shape of their own (a leather jacket, jeans, a ghillie suit…); the
// rest take a shape family by slot with a variant and colour from the code. Clothes are cut to the
// wearer's look, so one piece fits every hero, and each cut is built once per host.
public static partial class CharacterModelFactory
{
    private static readonly Color DARK = new(0.08f, 0.08f, 0.1f);
    private static readonly Color WHITE = new(0.92f, 0.92f, 0.9f);
    private static readonly Color DENIM = new(0.22f, 0.32f, 0.52f);
    private static readonly Color LEATHER = new(0.3f, 0.18f, 0.1f);
    private static readonly Color OLIVE = new(0.33f, 0.37f, 0.22f);
    private static readonly Color KHAKI = new(0.55f, 0.5f, 0.36f);

    public static GameObject BuildCostume(ItemData oItemData)
    {
        var oRoot = new GameObject(oItemData.mPrefab);
        Dictionary<string, Transform> b = CharacterSkeleton.Build(oRoot.Transform);
        // The body under the clothes casts the shadow; the clothes themselves cast none.
        foreach (var (BoneName, oMesh) in CostumeMeshes(oItemData, CostumeLook(oItemData), BODY_SEGMENTS)) SetBoneMesh(b[BoneName], oMesh).CastShadows = false;
        // Large packs hold the carried guns on the pack itself.
        if (oItemData.meItemType == ItemData.ItemType.Backpack && (uint)oItemData.miCode % 3u != 0)
            AddWeaponKeepPos(b[CharacterSkeleton.SPINE1], new Vector3(0f, -0.1f, -0.12f));
        return oRoot;
    }

    // The body a piece is cut for when no wearer is known: women's pieces for a woman, the rest for a man.
    private static HeroLook CostumeLook(ItemData oItemData)
        => oItemData.miCode / 100000000 == 4 ? saHeroLook[2] : BASE_LOOK;

    // Re-cuts a worn piece to the wearer: each bone's mesh becomes the one made for the wearer's look.
    public static void FitCostume(GameObject oCostume, ItemData oItemData, CharacterData? oWearer)
    {
        HeroLook oLook = GetHeroLook(oWearer);
        if (oWearer == null || oLook == CostumeLook(oItemData)) return;
        Transform? oBones = oCostume.Transform.Find(CharacterSkeleton.ROOT_BONE);
        if (oBones == null) return;
        foreach (var (BoneName, oMesh) in CostumeMeshes(oItemData, oLook, BODY_SEGMENTS))
        {
            MeshRenderer? oRenderer = Client.core.GameManager.FindChild(oBones, BoneName)?.GameObject.GetComponent<MeshRenderer>();
            if (oRenderer != null) oRenderer.Mesh = oMesh;
        }
    }

    // The piece's meshes by bone for one look, built once per host.
    public static (string Bone, Mesh Mesh)[] CostumeMeshes(ItemData oItemData, HeroLook oLook, int S)
        => ModelMeshCache.GetSet(oItemData.mPrefab + " " + oLook.Name + " " + S, () =>
        {
            (string Bone, Mesh Mesh)[] aSet = BuildCostumeShapes(oItemData, oLook, S);
            if (S <= BODY_LOD_SEGMENTS) return aSet;
            // Far off a piece keeps its shape in fewer segments; the face's details vanish.
            foreach (var (BoneName, oMesh) in aSet)
            {
                // The face's eyes and brows are its whole look: it keeps them while it shows at all.
                if (oItemData.meItemType != ItemData.ItemType.Face) CoarseWhenSmall(oMesh);
                ModelMeshCache.SetLow(oMesh, () =>
                {
                    if (oItemData.meItemType == ItemData.ItemType.Face) return ModelMeshCache.Of(EngineHost.Current!).mEmpty;
                    foreach (var (LowBone, oLow) in CostumeMeshes(oItemData, oLook, BODY_LOD_SEGMENTS))
                        if (LowBone == BoneName) return oLow;
                    return ModelMeshCache.Of(EngineHost.Current!).mEmpty;
                });
            }
            return aSet;
        });

    // The body's bones a worn piece hides completely, so they need not be drawn under it.
    public static string[] CostumeCovers(ItemData oItemData)
    {
        int iCode = oItemData.miCode;
        switch (oItemData.meItemType)
        {
            case ItemData.ItemType.Top:
                if (iCode >= ItemData.GHILLIESUIT_START_CODE && iCode <= ItemData.GHILLIESUIT_END_CODE) return saCoverArms;
                return TopKind(iCode) == 0 ? saCoverTorso : saCoverArms;
            case ItemData.ItemType.Bottom:
                return iCode != 503000011 && BottomKind(iCode) == 0 ? saCoverHips : saCoverLegs;
            case ItemData.ItemType.Foot: return saCoverFeet;
            case ItemData.ItemType.Hand: return iCode % 1000000 == 0 ? [] : saCoverHands;
            default: return [];
        }
    }

    private static readonly string[] saCoverTorso = [CharacterSkeleton.SPINE, CharacterSkeleton.SPINE1];
    private static readonly string[] saCoverArms = [CharacterSkeleton.SPINE, CharacterSkeleton.SPINE1, CharacterSkeleton.L_UPPERARM, CharacterSkeleton.R_UPPERARM];
    private static readonly string[] saCoverHips = [CharacterSkeleton.PELVIS];
    private static readonly string[] saCoverLegs = [CharacterSkeleton.PELVIS, CharacterSkeleton.L_THIGH, CharacterSkeleton.R_THIGH];
    private static readonly string[] saCoverFeet = [CharacterSkeleton.L_FOOT, CharacterSkeleton.R_FOOT];
    private static readonly string[] saCoverHands = [CharacterSkeleton.L_HAND, CharacterSkeleton.R_HAND];

    private static (string Bone, Mesh Mesh)[] BuildCostumeShapes(ItemData oItemData, HeroLook L, int S)
    {
        var oShapes = new Dictionary<string, ModelMeshBuilder>(StringComparer.Ordinal);
        var oOrder = new List<string>();
        ModelMeshBuilder On(string BoneName)
        {
            if (!oShapes.TryGetValue(BoneName, out ModelMeshBuilder? m))
            {
                oShapes[BoneName] = m = new ModelMeshBuilder();
                oOrder.Add(BoneName);
            }
            return m;
        }

        int iCode = oItemData.miCode;
        int iVariant = (int)((uint)iCode % 3u);
        bool bDefault = iCode % 1000000 == 0;
        // Defaults are a muted plum suit, so a bought costume stands out.
        Color c = bDefault ? DefaultColor(oItemData.meItemType, iCode / 100000000 == 4) : ItemColor(iCode, 0.65f, 0.85f);
        switch (oItemData.meItemType)
        {
            case ItemData.ItemType.Face: AddFace(On(CharacterSkeleton.HEAD), L, iCode, iVariant); break;
            case ItemData.ItemType.Head: AddHeadShape(On(CharacterSkeleton.HEAD), L, iCode, iVariant, c, S); break;
            case ItemData.ItemType.Top:
                if (iCode >= ItemData.GHILLIESUIT_START_CODE && iCode <= ItemData.GHILLIESUIT_END_CODE) AddGhillie(On, L, iCode, S);
                else AddTop(On, L, iCode, iVariant, c, S);
                break;
            case ItemData.ItemType.Bottom: AddBottom(On, L, iCode, iVariant, c, S); break;
            case ItemData.ItemType.Foot: AddShoes(On, L, iCode, iVariant, c, S); break;
            case ItemData.ItemType.HeadAcce: AddGlasses(On(CharacterSkeleton.HEAD), iCode, iVariant, c); break;
            case ItemData.ItemType.Hand: AddGloves(On, L, iCode, bDefault, c, S); break;
            case ItemData.ItemType.Jacket: AddJacket(On, L, iCode, iVariant, c, S); break;
            case ItemData.ItemType.Backpack: AddBackpack(On(CharacterSkeleton.SPINE1), L, iCode, iVariant, c, S); break;
        }
        var aResult = new List<(string, Mesh)>(oOrder.Count);
        foreach (string BoneName in oOrder)
            if (!oShapes[BoneName].IsEmpty) aResult.Add((BoneName, oShapes[BoneName].Build(oItemData.mPrefab + " " + BoneName)));
        return aResult.ToArray();
    }

    private static Color DefaultColor(ItemData.ItemType eType, bool bFemale) => eType switch
    {
        ItemData.ItemType.Top => bFemale ? new Color(0.62f, 0.44f, 0.56f) : new Color(0.5f, 0.39f, 0.47f),
        ItemData.ItemType.Bottom => bFemale ? new Color(0.44f, 0.34f, 0.45f) : new Color(0.36f, 0.3f, 0.38f),
        ItemData.ItemType.Hand => bFemale ? new Color(0.7f, 0.4f, 0.5f) : new Color(0.4f, 0.35f, 0.45f),
        _ => bFemale ? new Color(0.42f, 0.36f, 0.4f) : new Color(0.34f, 0.32f, 0.36f),
    };

    // The colour darkened or lightened by k, fully opaque.
    private static Color Shade(Color c, float k) => new(MathF.Min(1f, c.R * k), MathF.Min(1f, c.G * k), MathF.Min(1f, c.B * k), 1f);

    private static readonly Color[] saEyeColor = [new(0.25f, 0.15f, 0.08f), new(0.2f, 0.35f, 0.55f), new(0.25f, 0.4f, 0.2f), new(0.12f, 0.1f, 0.08f)];
    private static readonly Color[] saHairColor = [new(0.08f, 0.06f, 0.05f), new(0.3f, 0.18f, 0.09f), new(0.62f, 0.45f, 0.22f), new(0.18f, 0.1f, 0.06f), new(0.5f, 0.12f, 0.08f)];

    // Eyes with iris and pupil, brows, lips; the variant sets the brows' slant and the eye colour.
    private static void AddFace(ModelMeshBuilder m, HeroLook L, int iCode, int iVariant)
    {
        bool bFemale = iCode / 100000000 == 4;
        float k = L.bFemale ? 0.95f : 1f;
        Color Iris = saEyeColor[(iCode + iVariant) % saEyeColor.Length];
        Color Brow = Shade(saHairColor[iCode % saHairColor.Length], 0.8f);
        float fTilt = (iVariant - 1) * 10f;
        foreach (float x in new[] { -1f, 1f })
        {
            var Eye = new Vector3(x * 0.038f * k, 0.127f, 0.084f);
            m.Add(ModelShapes.Blob(new Vector3(0.012f, 0.012f, 0.004f), 10, 4), Eye + new Vector3(0f, 0f, 0.0165f), Vector3.One, Iris);
            m.Add(ModelShapes.Blob(new Vector3(0.023f, 0.017f, 0.018f), 12, 6), Eye, Vector3.One, WHITE);
            m.Add(ModelShapes.Blob(new Vector3(0.0055f, 0.0055f, 0.002f), 8, 4), Eye + new Vector3(0f, 0f, 0.0205f), Vector3.One, DARK);
            // Brows over the eyes, slanting with the variant; thicker for men.
            m.Add(ModelShapes.Blob(new Vector3(0.022f, bFemale ? 0.0035f : 0.005f, 0.005f), 8, 4), new Vector3(x * 0.037f * k, 0.153f, 0.1f), Vector3.One, new Vector3(0f, x * -12f, x * -fTilt), Brow);
            if (bFemale) m.Add(ModelShapes.Blob(new Vector3(0.02f, 0.003f, 0.006f), 8, 4), Eye + new Vector3(0f, 0.012f, 0.008f), Vector3.One, DARK);
        }
        Color Lip = bFemale ? new Color(0.72f, 0.3f, 0.32f) : Shade(L.Skin, 0.72f);
        m.Add(ModelShapes.Blob(new Vector3(0.022f, 0.006f, 0.006f), 10, 4), new Vector3(0f, 0.06f, 0.103f), Vector3.One, Lip);
    }

    private static void AddHeadShape(ModelMeshBuilder m, HeroLook L, int iCode, int iVariant, Color c, int S)
    {
        float k = L.bFemale ? 0.95f : 1f;
        if (iCode < ItemData.MALE_COSTUME_START_CODE)
        {
            // Battle helmet: a dome with a rim and chin strap; the second level adds a visor and ear guards.
            bool bLevel2 = iCode % 10 == 2;
            Color Shell = bLevel2 ? new Color(0.24f, 0.28f, 0.32f) : new Color(0.36f, 0.42f, 0.26f);
            m.Add(ModelShapes.Loft([new R(0.1f, 0.112f * k, 0.13f, 0f, -0.005f), new R(0.17f, 0.11f * k, 0.128f, 0f, -0.005f), new R(0.24f, 0.085f * k, 0.1f, 0f, -0.01f), new R(0.285f, 0.02f, 0.025f, 0f, -0.012f)], S),
                Vector3.Zero, Vector3.One, Shell);
            m.Add(ModelShapes.Loft([new R(0.1f, 0.122f * k, 0.14f, 0f, -0.005f), new R(0.11f, 0.122f * k, 0.14f, 0f, -0.005f)], S), Vector3.Zero, Vector3.One, Shade(Shell, 0.7f));
            foreach (float x in new[] { -1f, 1f })
                m.Add(ModelShapes.Blob(new Vector3(0.006f, 0.05f, 0.008f), 6, 4), new Vector3(x * 0.095f * k, 0.06f, 0.02f), Vector3.One, new Vector3(20f, 0f, 0f), DARK);
            if (bLevel2)
            {
                m.Add(ModelShapes.Loft([new R(0.1f, 0.1f, 0.02f, 0f, 0.13f, 4f), new R(0.14f, 0.1f, 0.02f, 0f, 0.135f, 4f)], S), Vector3.Zero, Vector3.One, new Color(0.15f, 0.2f, 0.25f));
                foreach (float x in new[] { -1f, 1f })
                    m.Add(ModelShapes.Blob(new Vector3(0.02f, 0.045f, 0.04f), 10, 5), new Vector3(x * 0.105f * k, 0.11f, -0.005f), Vector3.One, Shell);
            }
            return;
        }
        if (iCode >= ItemData.UNISEX_COSTUME_START_CODE)
        {
            // A cap: crown, a button on top and a brim to the front.
            m.Add(ModelShapes.Loft([new R(0.145f, 0.1f * k, 0.115f, 0f, -0.005f), new R(0.2f, 0.095f * k, 0.108f, 0f, -0.008f), new R(0.25f, 0.06f * k, 0.07f, 0f, -0.01f), new R(0.27f, 0.01f, 0.012f, 0f, -0.01f)], S),
                Vector3.Zero, Vector3.One, c);
            m.Add(ModelShapes.Blob(new Vector3(0.012f, 0.008f, 0.012f), 6, 3), new Vector3(0f, 0.272f, -0.01f), Vector3.One, Shade(c, 0.7f));
            m.Add(ModelShapes.Loft([new R(0.148f, 0.085f, 0.06f, 0f, 0.12f, 2.5f), new R(0.152f, 0.085f, 0.06f, 0f, 0.125f, 2.5f)], S), Vector3.Zero, Vector3.One, new Vector3(-8f, 0f, 0f), Shade(c, 0.6f));
            return;
        }
        bool bFemale = iCode >= ItemData.FEMALE_COSTUME_START_CODE;
        Color Hair = saHairColor[(iCode + (bFemale ? 2 : 0)) % saHairColor.Length];
        // A cap of hair over the crown and the back of the head, its line above the brows.
        m.Add(ModelShapes.Loft(
        [
            new R(0.05f, 0.085f * k, 0.09f, 0f, -0.03f), new R(0.12f, 0.1f * k, 0.11f, 0f, -0.008f), new R(0.17f, 0.099f * k, 0.115f, 0f, -0.002f),
            new R(0.22f, 0.085f * k, 0.1f, 0f, -0.008f), new R(0.255f, 0.055f * k, 0.065f, 0f, -0.012f), new R(0.272f, 0.015f, 0.02f, 0f, -0.012f),
        ], S), new Vector3(0f, 0f, 0f), Vector3.One, Hair);
        // The fringe sits in front, above the brows.
        m.Add(ModelShapes.Blob(new Vector3(0.08f * k, 0.03f, 0.03f), S, S / 2), new Vector3(0f, 0.195f, 0.082f), Vector3.One, new Vector3(15f, 0f, 0f), Hair);
        if (!bFemale)
        {
            switch (iVariant)
            {
                case 0:
                    // Spikes on top.
                    for (int i = 0; i < 7; i++)
                    {
                        float a = (i - 3) * 0.032f;
                        m.Add(Mesh.CreateCone(0.5f, 1f, 8), new Vector3(a, 0.255f, -0.02f + (i % 2) * 0.03f), new Vector3(0.05f, 0.08f, 0.05f), new Vector3(-20f, 0f, (i - 3) * 10f), Hair);
                    }
                    break;
                case 1:
                    // A quiff swept up at the front.
                    m.Add(ModelShapes.Blob(new Vector3(0.07f, 0.04f, 0.06f), S, S / 2), new Vector3(0f, 0.255f, 0.05f), Vector3.One, new Vector3(-20f, 0f, 0f), Hair);
                    break;
                default:
                    // Side part: fuller on one side, sideburns down to the ears.
                    m.Add(ModelShapes.Blob(new Vector3(0.06f, 0.035f, 0.08f), S, S / 2), new Vector3(0.035f, 0.24f, 0.0f), Vector3.One, new Vector3(0f, 0f, -12f), Hair);
                    break;
            }
            foreach (float x in new[] { -1f, 1f })
                m.Add(ModelShapes.Blob(new Vector3(0.008f, 0.03f, 0.015f), 6, 4), new Vector3(x * 0.094f, 0.11f, 0.03f), Vector3.One, Hair);
            return;
        }
        switch (iVariant)
        {
            case 1:
                // Long straight hair down to the shoulders.
                m.Add(ModelShapes.Loft([new R(0.2f, 0.1f, 0.08f, 0f, -0.04f), new R(0.08f, 0.11f, 0.07f, 0f, -0.06f), new R(-0.06f, 0.105f, 0.05f, 0f, -0.07f), new R(-0.13f, 0.09f, 0.03f, 0f, -0.07f)], S),
                    Vector3.Zero, Vector3.One, Hair);
                foreach (float x in new[] { -1f, 1f })
                    m.Add(ModelShapes.Loft([new R(0.18f, 0.02f, 0.04f, x * 0.09f, 0.01f), new R(0.05f, 0.018f, 0.04f, x * 0.097f, 0.01f), new R(-0.05f, 0.015f, 0.035f, x * 0.095f, 0f)], 8),
                        Vector3.Zero, Vector3.One, Hair);
                break;
            case 2:
                // A ponytail from the back of the crown.
                m.Add(ModelShapes.Blob(new Vector3(0.025f, 0.02f, 0.025f), 8, 4), new Vector3(0f, 0.2f, -0.115f), Vector3.One, Shade(Hair, 0.6f));
                m.Add(ModelShapes.Limb(0.2f, 0.035f, 0.015f, 0.012f, 0.3f, 10), new Vector3(0f, 0.2f, -0.13f), Vector3.One, new Vector3(-25f, 0f, 0f), Hair);
                break;
            default:
                // A bob to the jaw.
                m.Add(ModelShapes.Loft([new R(0.2f, 0.108f, 0.118f, 0f, -0.01f), new R(0.1f, 0.112f, 0.118f, 0f, -0.02f), new R(0.03f, 0.105f, 0.1f, 0f, -0.035f)], S, false, true),
                    Vector3.Zero, Vector3.One, Hair);
                break;
        }
    }

    private static void AddGlasses(ModelMeshBuilder m, int iCode, int iVariant, Color c)
    {
        Color Lens = iVariant == 0 ? DARK : ItemColor(iCode, 0.7f, 0.35f);
        foreach (float x in new[] { -1f, 1f })
        {
            m.Add(ModelShapes.Loft([new R(0.112f, 0.026f, 0.004f, x * 0.037f, 0.11f, 3f), new R(0.142f, 0.028f, 0.004f, x * 0.037f, 0.11f, 3f)], 12), Vector3.Zero, Vector3.One, Lens);
            m.Add(Mesh.CreateBox(Vector3.One), new Vector3(x * 0.093f, 0.135f, 0.05f), new Vector3(0.005f, 0.006f, 0.11f), c);
        }
        m.Add(Mesh.CreateBox(Vector3.One), new Vector3(0f, 0.138f, 0.112f), new Vector3(0.13f, 0.008f, 0.006f), c);
    }
}
