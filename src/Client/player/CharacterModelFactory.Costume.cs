using System.Numerics;
using Engine;
using Shared.data;

namespace Client.player;

// Costume models: a root with its own "Bip01" skeleton (the body's tree), shapes on the bones of
// the item's slot. The slot picks the shape family, the code picks the variant and the colour.
public static partial class CharacterModelFactory
{
    private static readonly Color DARK = new(0.08f, 0.08f, 0.1f);

    public static GameObject BuildCostume(ItemData oItemData)
    {
        var oRoot = new GameObject(oItemData.mPrefab);
        Dictionary<string, Transform> b = CharacterSkeleton.Build(oRoot.Transform);
        var u = new ModelMeshBuilder.Unit();
        var oShapes = new Dictionary<string, ModelMeshBuilder>(StringComparer.Ordinal);
        ModelMeshBuilder On(string BoneName)
        {
            if (!oShapes.TryGetValue(BoneName, out ModelMeshBuilder? m)) oShapes[BoneName] = m = new ModelMeshBuilder();
            return m;
        }

        int iCode = oItemData.miCode;
        int iVariant = (int)((uint)iCode % 3u);
        bool bDefault = iCode % 1000000 == 0;
        // Defaults are muted, so a bought costume stands out.
        Color c = bDefault ? ItemColor(iCode, 0.18f, 0.55f) : ItemColor(iCode, 0.65f, 0.85f);
        Color cDark = Shade(c, 0.55f);

        switch (oItemData.meItemType)
        {
            case ItemData.ItemType.Face:
                {
                    Color Eye = ItemColor(iCode, 0.8f, 0.6f);
                    ModelMeshBuilder m = On(CharacterSkeleton.HEAD);
                    m.Add(u.mSphere, new Vector3(-0.045f, 0.14f, 0.11f), new Vector3(0.035f, 0.035f, 0.02f), Eye);
                    m.Add(u.mSphere, new Vector3(0.045f, 0.14f, 0.11f), new Vector3(0.035f, 0.035f, 0.02f), Eye);
                    m.Add(u.mBox, new Vector3(0f, 0.1f, 0.12f), new Vector3(0.025f, 0.045f, 0.03f), Shade(SKIN, 0.9f));
                    m.Add(u.mBox, new Vector3(0f, 0.055f, 0.112f), new Vector3(0.06f, 0.012f, 0.01f), new Color(0.6f, 0.25f, 0.25f));
                    float fTilt = (iVariant - 1) * 12f;
                    m.Add(u.mBox, new Vector3(-0.045f, 0.175f, 0.113f), new Vector3(0.045f, 0.01f, 0.01f), new Vector3(0f, 0f, fTilt), DARK);
                    m.Add(u.mBox, new Vector3(0.045f, 0.175f, 0.113f), new Vector3(0.045f, 0.01f, 0.01f), new Vector3(0f, 0f, -fTilt), DARK);
                    break;
                }
            case ItemData.ItemType.Head:
                AddHeadShape(On(CharacterSkeleton.HEAD), u, iCode, iVariant, c);
                break;
            case ItemData.ItemType.Top:
                if (iCode >= ItemData.GHILLIESUIT_START_CODE && iCode <= ItemData.GHILLIESUIT_END_CODE) AddGhillie(On, u, iCode);
                else AddTop(On, u, iCode, iVariant, c, cDark);
                break;
            case ItemData.ItemType.Bottom:
                On(CharacterSkeleton.PELVIS).Add(u.mBox, new Vector3(0f, 0.02f, 0f), new Vector3(0.33f, 0.19f, 0.21f), c);
                On(CharacterSkeleton.SPINE).Add(u.mBox, new Vector3(0f, 0.01f, 0f), new Vector3(0.31f, 0.05f, 0.19f), cDark);
                foreach (string s in new[] { "L", "R" })
                {
                    On("Bip01 " + s + " Thigh").Add(u.mCapsule, new Vector3(0f, -0.2f, 0f), new Vector3(0.15f, 0.23f, 0.15f), c);
                    // Variant 2 is shorts: the calves stay bare.
                    if (iVariant != 2) On("Bip01 " + s + " Calf").Add(u.mCapsule, new Vector3(0f, -0.18f, 0f), new Vector3(0.12f, 0.21f, 0.12f), c);
                }
                break;
            case ItemData.ItemType.Foot:
                foreach (string s in new[] { "L", "R" })
                {
                    On("Bip01 " + s + " Foot").Add(u.mBox, new Vector3(0f, -0.045f, 0.055f), new Vector3(0.11f, 0.075f, 0.25f), c);
                    On("Bip01 " + s + " Foot").Add(u.mBox, new Vector3(0f, -0.08f, 0.055f), new Vector3(0.115f, 0.02f, 0.26f), DARK);
                    // Boots reach up the calf.
                    if (iVariant != 0) On("Bip01 " + s + " Calf").Add(u.mCylinder, new Vector3(0f, -0.36f, 0f), new Vector3(0.125f, 0.14f, 0.125f), c);
                }
                break;
            case ItemData.ItemType.HeadAcce:
                {
                    ModelMeshBuilder m = On(CharacterSkeleton.HEAD);
                    Color Lens = iVariant == 0 ? DARK : ItemColor(iCode, 0.7f, 0.4f);
                    m.Add(u.mBox, new Vector3(-0.05f, 0.145f, 0.125f), new Vector3(0.07f, 0.045f, 0.015f), Lens);
                    m.Add(u.mBox, new Vector3(0.05f, 0.145f, 0.125f), new Vector3(0.07f, 0.045f, 0.015f), Lens);
                    m.Add(u.mBox, new Vector3(0f, 0.15f, 0.125f), new Vector3(0.2f, 0.012f, 0.012f), c);
                    break;
                }
            case ItemData.ItemType.Hand:
                foreach (string s in new[] { "L", "R" })
                {
                    On("Bip01 " + s + " Hand").Add(u.mSphere, new Vector3(0f, -0.05f, 0f), new Vector3(0.095f, 0.125f, 0.065f), c);
                    if (!bDefault) On("Bip01 " + s + " Forearm").Add(u.mCylinder, new Vector3(0f, -0.22f, 0f), new Vector3(0.1f, 0.06f, 0.1f), cDark);
                }
                break;
            case ItemData.ItemType.Jacket:
                On(CharacterSkeleton.SPINE1).Add(u.mBox, new Vector3(0f, 0.12f, 0f), new Vector3(0.4f, 0.28f, 0.25f), c);
                On(CharacterSkeleton.SPINE).Add(u.mBox, new Vector3(0f, iVariant == 1 ? 0.04f : 0.1f, 0f), new Vector3(0.36f, iVariant == 1 ? 0.32f : 0.2f, 0.23f), c);
                // Plates on the chest and back show it is armour.
                On(CharacterSkeleton.SPINE1).Add(u.mBox, new Vector3(0f, 0.12f, 0.13f), new Vector3(0.26f, 0.2f, 0.02f), cDark);
                On(CharacterSkeleton.SPINE1).Add(u.mBox, new Vector3(0f, 0.12f, -0.13f), new Vector3(0.26f, 0.2f, 0.02f), cDark);
                break;
            case ItemData.ItemType.Backpack:
                {
                    ModelMeshBuilder m = On(CharacterSkeleton.SPINE1);
                    float fHeight = 0.3f + 0.08f * iVariant;
                    m.Add(u.mBox, new Vector3(0f, 0.1f, -0.2f), new Vector3(0.3f, fHeight, 0.16f), c);
                    m.Add(u.mBox, new Vector3(0f, 0.05f, -0.29f), new Vector3(0.22f, 0.14f, 0.04f), cDark);
                    m.Add(u.mBox, new Vector3(-0.1f, 0.12f, 0f), new Vector3(0.03f, 0.3f, 0.22f), DARK);
                    m.Add(u.mBox, new Vector3(0.1f, 0.12f, 0f), new Vector3(0.03f, 0.3f, 0.22f), DARK);
                    if (iVariant != 0) m.Add(u.mCylinder, new Vector3(0f, 0.1f + fHeight * 0.5f + 0.05f, -0.2f), new Vector3(0.1f, 0.3f, 0.1f), new Vector3(0f, 0f, 90f), cDark);
                    // Large packs hold the carried guns on the pack itself.
                    if (iVariant != 0) AddWeaponKeepPos(b[CharacterSkeleton.SPINE1], new Vector3(0f, -0.1f, -0.12f));
                    break;
                }
        }

        foreach (var (BoneName, oBuilder) in oShapes) SetBoneMesh(b[BoneName], oBuilder, oItemData.mPrefab + " " + BoneName);
        return oRoot;
    }

    // The colour darkened or lightened by k, fully opaque.
    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, 1f);

    private static void AddHeadShape(ModelMeshBuilder m, ModelMeshBuilder.Unit u, int iCode, int iVariant, Color c)
    {
        if (iCode < ItemData.MALE_COSTUME_START_CODE)
        {
            // Battle helmet: a dome with a rim; the second level adds a visor.
            Color Olive = iCode % 10 == 1 ? new Color(0.35f, 0.42f, 0.25f) : new Color(0.25f, 0.3f, 0.35f);
            m.Add(u.mSphere, new Vector3(0f, 0.17f, 0f), new Vector3(0.27f, 0.22f, 0.29f), Olive);
            m.Add(u.mCylinder, new Vector3(0f, 0.13f, 0f), new Vector3(0.3f, 0.02f, 0.32f), Shade(Olive, 0.7f));
            if (iCode % 10 == 2) m.Add(u.mBox, new Vector3(0f, 0.14f, 0.15f), new Vector3(0.22f, 0.06f, 0.02f), new Color(0.2f, 0.25f, 0.3f, 1f));
            return;
        }
        if (iCode >= ItemData.UNISEX_COSTUME_START_CODE)
        {
            // A cap: crown and a brim to the front.
            m.Add(u.mSphere, new Vector3(0f, 0.18f, 0f), new Vector3(0.235f, 0.17f, 0.25f), c);
            m.Add(u.mBox, new Vector3(0f, 0.16f, 0.15f), new Vector3(0.2f, 0.015f, 0.12f), Shade(c, 0.6f));
            return;
        }
        bool bFemale = iCode >= ItemData.FEMALE_COSTUME_START_CODE;
        Color Hair = ItemColor(iCode, 0.55f, 0.45f);
        m.Add(u.mSphere, new Vector3(0f, 0.16f, -0.015f), new Vector3(0.225f, 0.21f, 0.245f), Hair);
        switch (iVariant)
        {
            case 0:
                // Spikes on top.
                for (int i = 0; i < 5; i++)
                    m.Add(u.mCone, new Vector3(-0.08f + i * 0.04f, 0.28f, -0.02f), new Vector3(0.05f, 0.09f, 0.05f), new Vector3(-15f, 0f, (i - 2) * 12f), Hair);
                break;
            case 1:
                // A quiff to the front.
                m.Add(u.mSphere, new Vector3(0f, 0.25f, 0.07f), new Vector3(0.16f, 0.08f, 0.14f), Hair);
                break;
        }
        if (bFemale || iVariant == 2)
            m.Add(u.mBox, new Vector3(0f, bFemale ? 0.02f : 0.08f, -0.1f), new Vector3(0.2f, bFemale ? 0.3f : 0.16f, 0.06f), Hair);
    }

    private static void AddTop(Func<string, ModelMeshBuilder> On, ModelMeshBuilder.Unit u, int iCode, int iVariant, Color c, Color cDark)
    {
        On(CharacterSkeleton.SPINE).Add(u.mBox, new Vector3(0f, 0.1f, 0f), new Vector3(0.31f, 0.22f, 0.19f), c);
        On(CharacterSkeleton.SPINE1).Add(u.mBox, new Vector3(0f, 0.12f, 0f), new Vector3(0.37f, 0.28f, 0.22f), c);
        On(CharacterSkeleton.NECK).Add(u.mCylinder, new Vector3(0f, 0.01f, 0f), new Vector3(0.13f, 0.05f, 0.13f), cDark);
        bool bLong = iVariant != 0 || iCode % 1000000 != 0;
        foreach (string s in new[] { "L", "R" })
        {
            On("Bip01 " + s + " Clavicle").Add(u.mSphere, new Vector3(s == "L" ? -0.1f : 0.1f, 0f, 0f), new Vector3(0.13f, 0.11f, 0.13f), c);
            On("Bip01 " + s + " UpperArm").Add(u.mCapsule, new Vector3(0f, bLong ? -0.14f : -0.07f, 0f), new Vector3(0.11f, bLong ? 0.16f : 0.09f, 0.11f), c);
            if (bLong) On("Bip01 " + s + " Forearm").Add(u.mCapsule, new Vector3(0f, -0.11f, 0f), new Vector3(0.095f, 0.13f, 0.095f), c);
        }
        if (iVariant == 1)
        {
            // A hood lying on the back of the neck.
            On(CharacterSkeleton.SPINE1).Add(u.mSphere, new Vector3(0f, 0.25f, -0.1f), new Vector3(0.22f, 0.12f, 0.12f), cDark);
        }
        else if (iVariant == 2)
        {
            // A zip and collar down the front.
            On(CharacterSkeleton.SPINE1).Add(u.mBox, new Vector3(0f, 0.1f, 0.112f), new Vector3(0.02f, 0.3f, 0.01f), cDark);
            On(CharacterSkeleton.SPINE).Add(u.mBox, new Vector3(0f, 0.1f, 0.097f), new Vector3(0.02f, 0.22f, 0.01f), cDark);
        }
    }

    // Ghillie suit: a shaggy cover of leaf tufts over torso and arms, coloured for its terrain.
    private static void AddGhillie(Func<string, ModelMeshBuilder> On, ModelMeshBuilder.Unit u, int iCode)
    {
        Color Base = (iCode - ItemData.GHILLIESUIT_START_CODE) switch
        {
            0 => new Color(0.2f, 0.38f, 0.15f),
            1 => new Color(0.72f, 0.62f, 0.4f),
            2 => new Color(0.88f, 0.9f, 0.92f),
            _ => new Color(0.38f, 0.38f, 0.4f),
        };
        Color Tuft = Shade(Base, 0.75f);
        On(CharacterSkeleton.SPINE).Add(u.mBox, new Vector3(0f, 0.1f, 0f), new Vector3(0.34f, 0.24f, 0.22f), Base);
        On(CharacterSkeleton.SPINE1).Add(u.mBox, new Vector3(0f, 0.12f, 0f), new Vector3(0.4f, 0.3f, 0.25f), Base);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            var Dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            On(CharacterSkeleton.SPINE1).Add(u.mCone, new Vector3(Dir.X * 0.18f, 0.2f, Dir.Z * 0.12f), new Vector3(0.08f, 0.14f, 0.08f), new Vector3(Dir.Z * 40f, 0f, -Dir.X * 40f), Tuft);
            On(CharacterSkeleton.SPINE).Add(u.mCone, new Vector3(Dir.X * 0.16f, 0.05f, Dir.Z * 0.11f), new Vector3(0.07f, 0.12f, 0.07f), new Vector3(Dir.Z * 60f, 0f, -Dir.X * 60f), Tuft);
        }
        foreach (string s in new[] { "L", "R" })
        {
            On("Bip01 " + s + " UpperArm").Add(u.mCapsule, new Vector3(0f, -0.14f, 0f), new Vector3(0.13f, 0.17f, 0.13f), Base);
            On("Bip01 " + s + " Forearm").Add(u.mCapsule, new Vector3(0f, -0.11f, 0f), new Vector3(0.11f, 0.14f, 0.11f), Tuft);
        }
    }
}
