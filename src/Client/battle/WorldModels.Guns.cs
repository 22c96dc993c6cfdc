/*
 * Builds the meshes and object trees of held weapons from code instead of loading them. GetGunMake
 * turns an item into a row of measurements, and BuildGunModel places the receiver, magazine,
 * stock, mounts and marker points from that row. PartMesh reads the same row, so a fitted part
 * matches the gun it sits on. Each mesh goes through GunMesh, which files it in ModelMeshCache
 * under a text key, so the key has to name whatever the shape depends on. The bat and the
 * throwables use the same cache but no measurements.
 */
using System.Numerics;
using Client.player;
using Engine;
using Shared.data;
using R = Client.player.ModelShapes.Ring;

namespace Client.battle;

// Gun, melee and throwable models. A gun points along +z with its pistol grip at the origin (where
// the hand holds it); "Main/Model" holds the receiver, the magazine and the stock, and four mounts
// where fitted parts show: "Main/Model/Muzzle", "Rail", "MagWell" and "StockMount". "Main/Fire" is
// the muzzle (flash and bullets start there), "Main/Shell" the ejection port.
public static partial class WorldModels
{
    /// <summary>
    /// These names become the mount objects' names in BuildGunModel, so code that looks a mount up
    /// by path has to use the same strings.
    /// </summary>
    public const string MUZZLE_MOUNT = "Muzzle";
    public const string RAIL_MOUNT = "Rail";
    public const string MAGWELL_MOUNT = "MagWell";
    public const string STOCK_MOUNT = "StockMount";

    // Magazine: 0 in the grip, 1 straight box, 2 curved box, 3 none (bolt rifles load from the top), 4 under-barrel tube.
    // Stock: 0 none, 1 fixed, 2 skeleton folding, 3 wooden. Guard: 0 none, 1 rail tube, 2 slim triangle, 3 wooden, 4 pump.
    private sealed record GunMake(float RecRear, float RecLen, float RecH, float RecW, float BarrelEnd, float BarrelR, int Mag, float MagLen,
        int Stock, int Guard, Color Metal, Color Furniture, bool bCarryHandle = false, bool bBolt = false, bool bSlide = false);

    private static readonly Color GUN_BLACK = new(0.13f, 0.13f, 0.14f);
    private static readonly Color GUN_STEEL = new(0.42f, 0.43f, 0.45f);
    private static readonly Color GUN_TAN = new(0.62f, 0.52f, 0.36f);
    private static readonly Color GUN_WOOD = new(0.48f, 0.28f, 0.14f);
    private static readonly Color GUN_GREEN = new(0.26f, 0.32f, 0.22f);

    /// <summary>
    /// The prefab name decides first and the item type only when the name has no row; the last row
    /// takes whatever is left. RecRear is negative because the receiver starts behind the grip: the
    /// AK47 runs from -0.12 to -0.12 + 0.36 = 0.24, and its barrel goes on to 0.62. The arguments
    /// are positional, so their order must follow GunMake.
    /// </summary>
    private static GunMake GetGunMake(ItemData d) => d.mPrefab switch
    {
        "DesertEagle" => new(-0.05f, 0.27f, 0.05f, 0.022f, 0.22f, 0.011f, 0, 0.1f, 0, 0, GUN_STEEL, GUN_BLACK, bSlide: true),
        "Glock17" => new(-0.05f, 0.2f, 0.042f, 0.018f, 0.15f, 0.008f, 0, 0.1f, 0, 0, GUN_BLACK, GUN_BLACK, bSlide: true),
        "KrissSV" => new(-0.12f, 0.36f, 0.09f, 0.028f, 0.33f, 0.012f, 1, 0.2f, 2, 1, GUN_BLACK, GUN_TAN),
        "UMP45" => new(-0.14f, 0.38f, 0.07f, 0.026f, 0.33f, 0.012f, 1, 0.2f, 2, 1, GUN_BLACK, GUN_BLACK),
        "Uzi" => new(-0.1f, 0.28f, 0.065f, 0.028f, 0.25f, 0.011f, 0, 0.22f, 2, 0, GUN_STEEL, GUN_BLACK),
        "HK416" => new(-0.12f, 0.34f, 0.06f, 0.026f, 0.58f, 0.011f, 1, 0.2f, 1, 1, GUN_BLACK, GUN_BLACK),
        "AK47" => new(-0.12f, 0.36f, 0.06f, 0.026f, 0.62f, 0.011f, 2, 0.24f, 3, 3, GUN_STEEL, GUN_WOOD),
        "M16A2" => new(-0.12f, 0.34f, 0.06f, 0.026f, 0.7f, 0.011f, 1, 0.2f, 1, 2, GUN_BLACK, GUN_BLACK, bCarryHandle: true),
        "SCAR" => new(-0.12f, 0.36f, 0.065f, 0.028f, 0.6f, 0.012f, 1, 0.2f, 2, 1, GUN_TAN, GUN_BLACK),
        "Remington870" => new(-0.1f, 0.26f, 0.06f, 0.026f, 0.78f, 0.014f, 4, 0.5f, 3, 4, GUN_BLACK, GUN_WOOD),
        "Saiga12K" => new(-0.12f, 0.38f, 0.065f, 0.027f, 0.62f, 0.014f, 1, 0.17f, 1, 3, GUN_BLACK, GUN_BLACK),
        "Kar98k" => new(-0.1f, 0.3f, 0.05f, 0.022f, 0.85f, 0.01f, 3, 0f, 3, 3, GUN_STEEL, GUN_WOOD, bBolt: true),
        "M24" => new(-0.1f, 0.3f, 0.055f, 0.024f, 0.85f, 0.013f, 3, 0f, 3, 3, GUN_BLACK, GUN_GREEN, bBolt: true),
        _ => d.meItemType switch
        {
            ItemData.ItemType.HG => new(-0.05f, 0.2f, 0.042f, 0.018f, 0.15f, 0.008f, 0, 0.1f, 0, 0, GUN_BLACK, GUN_BLACK, bSlide: true),
            ItemData.ItemType.SMG => new(-0.12f, 0.34f, 0.07f, 0.026f, 0.3f, 0.012f, 1, 0.2f, 2, 1, GUN_BLACK, GUN_BLACK),
            ItemData.ItemType.SG => new(-0.1f, 0.26f, 0.06f, 0.026f, 0.75f, 0.014f, 4, 0.5f, 3, 4, GUN_BLACK, GUN_WOOD),
            ItemData.ItemType.SR => new(-0.1f, 0.3f, 0.055f, 0.024f, 0.85f, 0.013f, 3, 0f, 3, 3, GUN_BLACK, GUN_GREEN, bBolt: true),
            _ => new(-0.12f, 0.34f, 0.06f, 0.026f, 0.6f, 0.011f, 1, 0.2f, 1, 1, GUN_BLACK, GUN_BLACK),
        },
    };

    // Barrel axis height and the top of the receiver, by the gun's make.
    private static float BarrelY(GunMake g) => g.bSlide ? 0.025f : 0.03f;

    /// <summary>
    /// The receiver's underside lies near the grip's origin, so its height gives the top directly:
    /// the HK416 has 0.01 + 0.06 = 0.07. Sights, rail mount and camera points all build on this
    /// value.
    /// </summary>
    private static float RecTop(GunMake g) => 0.01f + g.RecH;

    /// <summary>
    /// Lays out one gun under oRoot. The mesh builders colour each shape themselves, which is why
    /// the parts are passed plain white. The receiver mesh uses the gun's own coordinates, while
    /// magazine and stock have their origin at the point where they attach.
    /// </summary>
    private static void BuildGunModel(Transform oRoot, ItemData d)
    {
        GunMake g = GetGunMake(d);
        GameObject oMain = Empty("Main", oRoot, Vector3.Zero);
        GameObject oModel = Empty("Model", oMain.Transform, Vector3.Zero);
        Part("Receiver", oModel.Transform, GunMesh(d.mPrefab + " Receiver", () => GunReceiver(g)), Color.White, Vector3.Zero);
        float fFront = g.RecRear + g.RecLen, fBarrelY = BarrelY(g);
        // A grip magazine sits just behind the origin; the others hang 0.1 behind the receiver's
        // front, which is 0.24 - 0.1 = 0.14 for the AK47. The mount below reuses this point, so a
        // fitted magazine hangs exactly where the standard one does.
        var MagWell = new Vector3(0f, 0.01f, g.Mag == 0 ? -0.01f : fFront - 0.1f);
        // Make 3 gets no magazine object, though its MagWell mount is still created; PartMesh
        // returns null for magazines on such a gun.
        if (g.Mag != 3) Part("Magazine", oModel.Transform, GunMesh(d.mPrefab + " Magazine", () => GunMagazine(g, g.MagLen, false)), Color.White, MagWell);
        if (g.Stock != 0) Part("Stock", oModel.Transform, GunMesh(d.mPrefab + " Stock", () => GunStock(g)), Color.White, new Vector3(0f, 0f, g.RecRear));
        Empty(MUZZLE_MOUNT, oModel.Transform, new Vector3(0f, fBarrelY, g.BarrelEnd));
        // A carry handle lifts the mount by 0.05, because the handle's own top ends 0.046 above
        // the receiver. On the M16A2 this gives y = 0.07 + 0.05 = 0.12 and z = -0.12 + 0.34 * 0.45
        // = 0.033.
        Empty(RAIL_MOUNT, oModel.Transform, new Vector3(0f, RecTop(g) + (g.bCarryHandle ? 0.05f : 0f), g.RecRear + g.RecLen * 0.45f));
        Empty(MAGWELL_MOUNT, oModel.Transform, MagWell);
        Empty(STOCK_MOUNT, oModel.Transform, new Vector3(0f, 0f, g.RecRear));
        Empty("AimStart", oMain.Transform, new Vector3(0f, fBarrelY, 0f));
        // The point lies 0.01 past the barrel's end, so a flash or bullet starts clear of the
        // barrel mesh.
        Empty("Fire", oMain.Transform, new Vector3(0f, fBarrelY, g.BarrelEnd + 0.01f));
        // RecW is half the receiver's width, so this x puts the port on the right-hand surface, a
        // little forward of the middle.
        GameObject oShell = Empty("Shell", oMain.Transform, new Vector3(g.RecW, fBarrelY + 0.01f, g.RecRear + g.RecLen * 0.55f));
        // The cases fly out to the right and up.
        Empty("Direction", oShell.Transform, new Vector3(0.1f, 0.06f, -0.02f));
        // Both camera points stand 0.12 behind the receiver's rear, at z = -0.24 for the HK416,
        // and look along the top; the scope point is 0.02 higher.
        Empty("CameraPos", oMain.Transform, new Vector3(0f, RecTop(g) + 0.04f, g.RecRear - 0.12f));
        Empty("ScopeCameraPos", oMain.Transform, new Vector3(0f, RecTop(g) + 0.06f, g.RecRear - 0.12f));
        // Added last, when the mounts and parts it may look for already exist.
        oRoot.GameObject.AddComponent<GunPartsModel>();
    }

    /// <summary>
    /// The key serves as cache key and as mesh name. Two shapes sharing a key would share one mesh,
    /// so a new parameter that changes a shape must also enter its key. Far is applied inside the
    /// factory, which makes the distance setting part of the cached mesh.
    /// </summary>
    private static Mesh GunMesh(string Key, Func<ModelMeshBuilder> deBuild) => ModelMeshCache.Get(Key, () => Far(deBuild().Build(Key)));

    // Small on screen (a gun in a far player's hands), a coarse copy with a quarter of the triangles shows instead.
    private const float FAR_BELOW_PIXELS = 32f;

    private static Mesh Far(Mesh oMesh)
    {
        oMesh.FarBelowPixels = FAR_BELOW_PIXELS;
        return oMesh;
    }

    /// <summary>
    /// Everything that cannot be swapped goes into this single mesh: receiver, barrel, sights,
    /// grip, trigger, guard, carry handle, bolt and under-barrel tube. Bar and Tube take their
    /// start and end along z, then half sizes or a radius, then the x and y of the axis.
    /// </summary>
    private static ModelMeshBuilder GunReceiver(GunMake g)
    {
        var m = new ModelMeshBuilder();
        Color Metal = g.Metal, Dark = new(g.Metal.R * 0.6f, g.Metal.G * 0.6f, g.Metal.B * 0.6f);
        // fMid is halfway between 0.005 and the receiver's top. For the HK416 the half height is
        // (0.07 - 0.005) / 2 = 0.0325 around 0.0375, and the body is then raised by 0.002.
        float fFront = g.RecRear + g.RecLen, fTop = RecTop(g), fBarrelY = BarrelY(g), fMid = (fTop + 0.005f) * 0.5f;
        // Receiver or slide, and for pistols the frame under it.
        m.Bar(g.RecRear, fFront, g.RecW, (fTop - 0.005f) * 0.5f, 0f, fMid + 0.002f, Metal);
        if (g.bSlide)
        {
            // The pistol frame is slightly narrower than the slide and ends 0.02 short of its
            // front, so the slide stands out above it.
            m.Bar(g.RecRear + 0.01f, fFront - 0.02f, g.RecW * 0.95f, 0.012f, 0f, 0.0f, g.Furniture);
            // Five grip ridges, each 0.003 long and 0.008 apart, from 0.008 to 0.043 ahead of the
            // rear. They are 0.001 wider than the slide; at equal width their sides would coincide
            // with its surface.
            for (int i = 0; i < 5; i++) m.Bar(g.RecRear + 0.008f + i * 0.008f, g.RecRear + 0.011f + i * 0.008f, g.RecW + 0.001f, g.RecH * 0.35f, 0f, fMid + 0.006f, Dark, 2f, 6);
        }
        // The barrel out to the muzzle, with a front sight near its end.
        m.Tube(fFront - 0.02f, g.BarrelEnd, g.BarrelR, 0f, fBarrelY, Dark);
        // A thicker ring over the last 0.02 of the barrel marks the muzzle.
        m.Tube(g.BarrelEnd - 0.02f, g.BarrelEnd, g.BarrelR * 1.25f, 0f, fBarrelY, Dark);
        // On a pistol the correction cancels BarrelEnd, leaving the sight from fFront - 0.02 to
        // fFront - 0.005 on top of the slide, whatever the barrel length. Other guns carry it on
        // the barrel, 0.04 to 0.025 before the end. The centre is 0.008 up with a half height of
        // 0.012, so the foot sinks in by 0.004 and leaves no gap.
        m.Bar(g.BarrelEnd - 0.04f - (g.bSlide ? g.BarrelEnd - fFront - 0.02f : 0f), g.BarrelEnd - 0.025f - (g.bSlide ? g.BarrelEnd - fFront - 0.02f : 0f), 0.003f, 0.012f, 0f, (g.bSlide ? fTop : fBarrelY + g.BarrelR) + 0.008f, Dark, 4f, 6);
        m.Bar(g.RecRear + 0.005f, g.RecRear + 0.02f, g.RecW * 0.6f, 0.008f, 0f, fTop + 0.006f, Dark, 4f, 6);
        // Pistol grip, trigger and its guard.
        m.Add(ModelShapes.Loft([new R(0.01f, g.RecW * 0.85f, 0.022f, 0f, 0f, 4f), new R(-0.06f, g.RecW * 0.9f, 0.024f, 0f, -0.012f, 4f), new R(-0.11f, g.RecW * 0.85f, 0.022f, 0f, -0.025f, 4f)], 10),
            Vector3.Zero, Vector3.One, g.Furniture);
        m.Bar(0.02f, 0.06f, 0.004f, 0.003f, 0f, -0.035f, Dark, 4f, 6);
        // The trigger's lower end is at -0.029 and the guard's upper face at -0.032, so the two do
        // not touch.
        m.Bar(0.035f, 0.04f, 0.003f, 0.014f, 0f, -0.015f, Dark, 4f, 6);
        // Guard 0 has no case and leaves the barrel bare. The lengths are shares of the free
        // barrel between receiver and muzzle, except for the pump, which has fixed ones.
        switch (g.Guard)
        {
            case 1:
                // A railed handguard round the barrel.
                m.Bar(fFront, fFront + (g.BarrelEnd - fFront) * 0.6f, g.RecW * 1.05f, g.RecW * 1.05f, 0f, fBarrelY, Dark, 5f);
                m.Bar(fFront, fFront + (g.BarrelEnd - fFront) * 0.6f, 0.008f, 0.004f, 0f, fBarrelY + g.RecW * 1.05f + 0.003f, Metal, 4f, 6);
                break;
            case 2:
                m.AddAlongZ([new R(fFront, g.RecW * 1.1f, g.RecW * 1.1f), new R(fFront + (g.BarrelEnd - fFront) * 0.55f, g.RecW * 0.8f, g.RecW * 0.85f)], 10, new Vector3(0f, fBarrelY, 0f), Dark);
                break;
            case 3:
                // Bolt rifles carry wood along 75 % of the free barrel, the others 45 %: the
                // Kar98k's ends at 0.2 + 0.65 * 0.75 = 0.6875, the AK47's at 0.24 + 0.38 * 0.45 =
                // 0.411.
                m.AddAlongZ([new R(fFront, g.RecW * 1.05f, g.RecW * 1.1f, 0f, 0f, 3f), new R(fFront + (g.BarrelEnd - fFront) * (g.bBolt ? 0.75f : 0.45f), g.RecW * 0.85f, g.RecW * 0.9f, 0f, 0f, 3f)], 10,
                    new Vector3(0f, fBarrelY - 0.012f, 0f), g.Furniture);
                // The upper tube covers half of the free barrel, so on the AK47 it ends at 0.43
                // and shows 0.019 beyond the wood.
                if (!g.bBolt) m.Tube(fFront, fFront + (g.BarrelEnd - fFront) * 0.5f, 0.008f, 0f, fBarrelY + 0.02f, Metal);
                break;
            case 4:
                // The pump slides on the magazine tube under the barrel.
                m.AddAlongZ([new R(fFront + 0.08f, g.RecW * 1.2f, g.RecW * 1.1f, 0f, 0f, 3f), new R(fFront + 0.26f, g.RecW * 1.2f, g.RecW * 1.1f, 0f, 0f, 3f)], 12,
                    new Vector3(0f, fBarrelY - 0.026f, 0f), g.Furniture);
                break;
        }
        if (g.bCarryHandle)
        {
            // The grip bar rests on two posts, which reach from just inside the receiver's top up
            // into the bar, so the three shapes join without gaps.
            m.Bar(g.RecRear + 0.06f, g.RecRear + 0.22f, 0.008f, 0.006f, 0f, fTop + 0.04f, Metal, 4f, 6);
            m.Bar(g.RecRear + 0.06f, g.RecRear + 0.08f, 0.008f, 0.022f, 0f, fTop + 0.02f, Metal, 4f, 6);
            m.Bar(g.RecRear + 0.2f, g.RecRear + 0.22f, 0.008f, 0.022f, 0f, fTop + 0.02f, Metal, 4f, 6);
        }
        if (g.bBolt)
        {
            // The bolt handle sticking out to the right with its knob.
            m.Tube(0.0f, 0.01f, 0.006f, g.RecW + 0.02f, fBarrelY, Metal, 6);
            // The box is turned 30 degrees so that its outer end points down, where the knob below
            // covers it. Moving one means moving the other.
            m.Add(Mesh.CreateBox(Vector3.One), new Vector3(g.RecW + 0.015f, fBarrelY - 0.005f, 0.005f), new Vector3(0.03f, 0.006f, 0.006f), new Vector3(0f, 0f, -30f), Metal);
            m.Add(ModelShapes.Blob(new Vector3(0.01f, 0.01f, 0.01f), 8, 4), new Vector3(g.RecW + 0.032f, fBarrelY - 0.015f, 0.005f), Vector3.One, Metal);
        }
        // For this make MagLen is the tube's length, not that of a hanging box: on the
        // Remington870 it runs from 0.16 to 0.66, under a barrel ending at 0.78. It shares the
        // pump's height, fBarrelY - 0.026, and the two must stay equal for the pump to sit on it.
        if (g.Mag == 4) m.Tube(g.RecRear + g.RecLen, g.RecRear + g.RecLen + g.MagLen, 0.012f, 0f, fBarrelY - 0.026f, Dark);
        return m;
    }

    // A magazine hanging from its well at the origin: straight, curved forward, or in the pistol grip.
    private static ModelMeshBuilder GunMagazine(GunMake g, float fLen, bool bDouble)
    {
        var m = new ModelMeshBuilder();
        Color c = g.Mag == 2 ? new Color(0.55f, 0.3f, 0.15f) : new Color(0.16f, 0.16f, 0.17f);
        // The real tube is part of the receiver mesh, so only a short ring is made here, and fLen
        // and bDouble have no effect.
        if (g.Mag == 4)
        {
            m.Tube(0f, 0.02f, 0.013f, 0f, 0f, c);
            return m;
        }
        // This branch returns before the double magazine is considered, so bDouble changes nothing
        // for pistols.
        if (g.Mag == 0)
        {
            // Only the base plate shows below the grip.
            m.Add(ModelShapes.Loft([new R(-0.1f, g.RecW * 0.9f, 0.024f, 0f, -0.022f, 4f), new R(-0.1f - (fLen - 0.08f), g.RecW * 0.95f, 0.026f, 0f, -0.028f, 4f)], 8), Vector3.Zero, Vector3.One, c);
            return m;
        }
        // The forward offset grows with the square of t, which bends the lower end most. For a
        // curved box the five rings lie at 0, 0.00375, 0.015, 0.03375 and 0.06.
        float fCurve = g.Mag == 2 ? 0.06f : 0.012f;
        Span<R> a = stackalloc R[5];
        for (int i = 0; i < a.Length; i++)
        {
            float t = i / (float)(a.Length - 1);
            a[i] = new R(-fLen * t, g.RecW * 0.75f, 0.028f, 0f, fCurve * t * t, 5f);
        }
        m.Add(ModelShapes.Loft(a, 8), Vector3.Zero, Vector3.One, c);
        // The floor plate continues from the last ring's offset and is wider than the body, 0.85
        // against 0.75 of RecW, so it shows as a rim.
        m.Add(ModelShapes.Loft([new R(-fLen, g.RecW * 0.85f, 0.032f, 0f, fCurve, 4f), new R(-fLen - 0.012f, g.RecW * 0.85f, 0.032f, 0f, fCurve * 1.05f, 4f)], 8), Vector3.Zero, Vector3.One, new Color(0.08f, 0.08f, 0.08f));
        // The copy is shifted by 1.6 RecW while each body is 1.5 RecW wide, which leaves a gap of
        // 0.1 RecW, or 0.0026 on the HK416. The clamp bar bridges it at half the length.
        if (bDouble)
        {
            // A second magazine clamped beside the first for a fast change.
            m.Add(ModelShapes.Loft(a, 8), new Vector3(g.RecW * 1.6f, 0.0f, 0f), Vector3.One, c);
            m.Bar(-0.02f, 0.02f, g.RecW * 1.5f, 0.008f, g.RecW * 0.8f, -fLen * 0.5f, new Color(0.6f, 0.5f, 0.2f), 4f, 6);
        }
        return m;
    }

    // The stock behind the receiver's rear (the origin here), reaching the shoulder.
    private static ModelMeshBuilder GunStock(GunMake g)
    {
        var m = new ModelMeshBuilder();
        // Stock 0 never arrives from BuildGunModel, which makes no stock part for it; here it
        // would fall into the default and give the fixed stock.
        switch (g.Stock)
        {
            case 2:
                // A skeleton stock: two struts and a butt plate.
                m.Bar(-0.22f, 0f, 0.006f, 0.006f, 0f, 0.035f, g.Furniture, 2f, 6);
                m.Bar(-0.22f, 0f, 0.006f, 0.006f, 0f, -0.01f, g.Furniture, 2f, 6);
                m.Bar(-0.24f, -0.21f, 0.018f, 0.045f, 0f, 0.01f, g.Furniture, 4f, 8);
                break;
            case 3:
                // A wooden stock with a comb, falling to the butt.
                m.AddAlongZ([new R(0.0f, g.RecW * 0.95f, 0.03f, 0f, 0.02f, 3f), new R(-0.12f, g.RecW * 0.95f, 0.032f, 0f, -0.0f, 3f), new R(-0.3f, g.RecW, 0.055f, 0f, -0.025f, 3f), new R(-0.32f, g.RecW * 0.95f, 0.055f, 0f, -0.025f, 3f)], 10,
                    Vector3.Zero, g.Furniture);
                break;
            default:
                // A fixed polymer stock on its buffer tube.
                m.Tube(-0.12f, 0f, 0.012f, 0f, 0.03f, g.Metal, 10);
                m.AddAlongZ([new R(-0.1f, 0.02f, 0.02f, 0f, 0.02f, 4f), new R(-0.26f, 0.022f, 0.05f, 0f, -0.005f, 4f), new R(-0.27f, 0.022f, 0.05f, 0f, -0.005f, 4f)], 10, Vector3.Zero, g.Furniture);
                break;
        }
        return m;
    }

    // The look of a fitted part on its mount, by part type; shared by every gun of the same make.
    internal static Mesh? PartMesh(ItemData oPart, ItemData oGun)
    {
        // The gun's make supplies the barrel radius and the magazine form. Meshes are built in the
        // mount's space, with muzzle parts growing forward from zero and stock parts backward.
        // Null means there is nothing to show.
        GunMake g = GetGunMake(oGun);
        // The muzzle parts put BarrelR in their key, so guns with an equal radius, such as the
        // HK416 and AK47, share one mesh. Magazines use the gun's prefab name, while scopes and
        // stock parts are alike on all guns and need only the part. Extended magazines are 1.45
        // times as long, 0.29 instead of 0.2 on the HK416; the quick-draw one keeps its length and
        // is doubled, and EXQDMag does both.
        return oPart.mePartsType switch
        {
            ItemData.PartsType.Compensator => GunMesh("Part Compensator " + g.BarrelR, () =>
            {
                var m = new ModelMeshBuilder();
                m.Tube(0f, 0.05f, g.BarrelR * 1.5f, 0f, 0f, GUN_BLACK);
                // The dark slots start at 0.01, 0.023 and 0.036, all within the 0.05 tube. They
                // are taller than the tube, 1.55 against 1.5 radii, so they break through at top
                // and bottom only.
                for (int i = 0; i < 3; i++) m.Bar(0.01f + i * 0.013f, 0.017f + i * 0.013f, g.BarrelR * 0.6f, g.BarrelR * 1.55f, 0f, 0.002f, new Color(0.05f, 0.05f, 0.05f), 4f, 6);
                return m;
            }),
            ItemData.PartsType.FlashHider => GunMesh("Part FlashHider " + g.BarrelR, () =>
            {
                var m = new ModelMeshBuilder();
                m.Tube(0f, 0.02f, g.BarrelR * 1.35f, 0f, 0f, GUN_BLACK);
                for (int i = 0; i < 4; i++)
                {
                    // A quarter turn between the four prongs; the 0.4 radians keep them off the
                    // exact vertical and horizontal.
                    float a = i * MathF.Tau / 4f + 0.4f;
                    m.Bar(0.02f, 0.06f, 0.003f, 0.003f, MathF.Cos(a) * g.BarrelR, MathF.Sin(a) * g.BarrelR, GUN_BLACK, 4f, 4);
                }
                return m;
            }),
            ItemData.PartsType.Suppressor => GunMesh("Part Suppressor " + g.BarrelR, () =>
            {
                var m = new ModelMeshBuilder();
                // Only the first ring follows the barrel; the body has a fixed radius of 0.022.
                // That one ring is why the key still needs BarrelR.
                m.AddAlongZ([new R(0f, g.BarrelR * 1.3f, g.BarrelR * 1.3f), new R(0.02f, 0.022f, 0.022f), new R(0.18f, 0.022f, 0.022f), new R(0.2f, 0.016f, 0.016f)], 14, Vector3.Zero, new Color(0.1f, 0.1f, 0.11f));
                return m;
            }),
            ItemData.PartsType.Scope2x or ItemData.PartsType.Scope4x or ItemData.PartsType.Scope8x => GunMesh("Part " + oPart.mePartsType, () =>
            {
                // Length and bell are the only differences between the three scopes, and the rings
                // below are placed as shares of the length: a 4x scope spans -0.085 to about
                // 0.088.
                float fLen = oPart.mePartsType switch { ItemData.PartsType.Scope2x => 0.12f, ItemData.PartsType.Scope4x => 0.17f, _ => 0.24f };
                float fBell = oPart.mePartsType == ItemData.PartsType.Scope8x ? 0.028f : 0.022f;
                var m = new ModelMeshBuilder();
                float y = 0.04f;
                m.AddAlongZ([new R(-fLen * 0.5f, 0.02f, 0.02f), new R(-fLen * 0.35f, 0.016f, 0.016f), new R(fLen * 0.3f, 0.016f, 0.016f), new R(fLen * 0.5f, fBell, fBell), new R(fLen * 0.52f, fBell, fBell)], 14, new Vector3(0f, y, 0f), GUN_BLACK);
                m.Tube(-0.01f, 0.01f, 0.012f, 0f, y + 0.018f, GUN_BLACK, 8);
                // The lens starts exactly where the bell ends and reaches slightly past it; set
                // further back it would be hidden inside the closed shape.
                m.AddAlongZ([new R(fLen * 0.52f, fBell * 0.85f, fBell * 0.85f), new R(fLen * 0.525f, fBell * 0.85f, fBell * 0.85f)], 14, new Vector3(0f, y, 0f), new Color(0.3f, 0.5f, 0.7f));
                // Two feet reach from the rail at 0 up to the tube's axis at 0.04, so the scope
                // does not float over the mount.
                foreach (float z in new[] { -fLen * 0.25f, fLen * 0.2f }) m.Bar(z - 0.008f, z + 0.008f, 0.012f, 0.02f, 0f, 0.02f, GUN_BLACK, 4f, 6);
                return m;
            }),
            ItemData.PartsType.RedDot => GunMesh("Part RedDot", () =>
            {
                var m = new ModelMeshBuilder();
                m.Bar(-0.03f, 0.03f, 0.018f, 0.008f, 0f, 0.008f, GUN_BLACK, 4f, 8);
                m.AddAlongZ([new R(-0.02f, 0.018f, 0.018f, 0f, 0f, 3f), new R(0.02f, 0.02f, 0.02f, 0f, 0f, 3f)], 12, new Vector3(0f, 0.032f, 0f), GUN_BLACK);
                // The coloured disc begins 0.001 in front of the housing, so it stays visible.
                m.AddAlongZ([new R(0.021f, 0.015f, 0.015f), new R(0.022f, 0.015f, 0.015f)], 12, new Vector3(0f, 0.032f, 0f), new Color(0.9f, 0.2f, 0.15f));
                return m;
            }),
            ItemData.PartsType.ExtendedMag or ItemData.PartsType.QuickDrawMag or ItemData.PartsType.EXQDMag => g.Mag is 3 or 4 ? null : GunMesh("Part " + oPart.mePartsType + " " + oGun.mPrefab, () =>
                GunMagazine(g, g.MagLen * (oPart.mePartsType == ItemData.PartsType.QuickDrawMag ? 1f : 1.45f), oPart.mePartsType != ItemData.PartsType.ExtendedMag)),
            ItemData.PartsType.CheekPad => GunMesh("Part CheekPad", () =>
            {
                var m = new ModelMeshBuilder();
                // The pad lies at negative z because the stock extends backward from its mount.
                m.Bar(-0.2f, -0.06f, 0.03f, 0.012f, 0f, 0.045f, new Color(0.15f, 0.15f, 0.16f), 3f, 10);
                return m;
            }),
            ItemData.PartsType.TacticalStock => GunMesh("Part TacticalStock", () =>
            {
                var m = new ModelMeshBuilder();
                m.Tube(-0.14f, 0f, 0.013f, 0f, 0.03f, GUN_STEEL, 10);
                m.AddAlongZ([new R(-0.12f, 0.022f, 0.022f, 0f, 0.022f, 4f), new R(-0.28f, 0.026f, 0.055f, 0f, -0.005f, 4f), new R(-0.3f, 0.028f, 0.058f, 0f, -0.005f, 4f)], 10, Vector3.Zero, GUN_TAN);
                m.Bar(-0.3f, -0.29f, 0.03f, 0.06f, 0f, -0.005f, new Color(0.08f, 0.08f, 0.08f), 4f, 8);
                return m;
            }),
            ItemData.PartsType.BulletLoops => GunMesh("Part BulletLoops", () =>
            {
                var m = new ModelMeshBuilder();
                m.Bar(-0.22f, -0.08f, 0.004f, 0.03f, 0.03f, 0.0f, new Color(0.3f, 0.25f, 0.15f), 4f, 6);
                // The shells stand upright at z = -0.2 to -0.1 in steps of 0.025, inside the
                // strip's -0.22 to -0.08, and further right than the strip so that they show on
                // its outside.
                for (int i = 0; i < 5; i++)
                    m.Add(Mesh.CreateCylinder(0.5f, 1f, 8), new Vector3(0.036f, 0.0f, -0.2f + i * 0.025f), new Vector3(0.014f, 0.05f, 0.014f), new Color(0.75f, 0.15f, 0.1f));
                return m;
            }),
            _ => null,
        };
    }

    // A baseball bat along +z from the hand: grip tape, then the barrel swelling to its end.
    private static void BuildMeleeModel(Transform oRoot, ItemData d)
    {
        // The tree has the same Main/Model layout as a gun, but no mounts, no Fire or Shell point
        // and no GunPartsModel.
        GameObject oMain = Empty("Main", oRoot, Vector3.Zero);
        GameObject oModel = Empty("Model", oMain.Transform, Vector3.Zero);
        Part("Bat", oModel.Transform, GunMesh(d.mPrefab + " Melee", () =>
        {
            var m = new ModelMeshBuilder();
            m.AddAlongZ([new R(-0.1f, 0.02f, 0.02f), new R(-0.09f, 0.016f, 0.016f), new R(0.15f, 0.018f, 0.018f), new R(0.45f, 0.03f, 0.03f), new R(0.66f, 0.034f, 0.034f), new R(0.68f, 0.026f, 0.026f)], 14,
                Vector3.Zero, new Color(0.72f, 0.55f, 0.32f));
            // The tape's radius of 0.0185 is just above that of the wood beneath it, which stays
            // under 0.018 along most of the grip.
            m.Tube(-0.09f, 0.1f, 0.0185f, 0f, 0f, new Color(0.1f, 0.1f, 0.12f));
            return m;
        }), Color.White, new Vector3(0f, -0.03f, 0.02f));
        Empty("AimStart", oMain.Transform, Vector3.Zero);
    }

    // Throwables: a frag grenade with lever and pin, a smoke canister, a flash-bang with its holes.
    private static Mesh ThrowMesh(ItemData d) => GunMesh(d.mPrefab + " Throw", () =>
    {
        var m = new ModelMeshBuilder();
        Color Lever = new(0.6f, 0.6f, 0.58f);
        // Throwables stand along y, unlike the guns. The default case gives the frag grenade to
        // any type that is neither smoke nor flash, and the fuse, lever and pin after the switch
        // are common to all three.
        switch (d.meItemType)
        {
            case ItemData.ItemType.SmokeBomb:
                m.Add(ModelShapes.Loft([new R(-0.06f, 0.03f, 0.03f), new R(0.05f, 0.03f, 0.03f)], 14), Vector3.Zero, Vector3.One, new Color(0.3f, 0.35f, 0.3f));
                // The pale band is 0.001 wider than the canister, so its surface lies outside
                // instead of coinciding.
                m.Add(ModelShapes.Loft([new R(0.0f, 0.031f, 0.031f), new R(0.03f, 0.031f, 0.031f)], 14), Vector3.Zero, Vector3.One, new Color(0.85f, 0.85f, 0.85f));
                break;
            case ItemData.ItemType.FlashBang:
                m.Add(ModelShapes.Loft([new R(-0.055f, 0.025f, 0.025f), new R(0.05f, 0.025f, 0.025f)], 14), Vector3.Zero, Vector3.One, new Color(0.25f, 0.27f, 0.3f));
                for (int i = 0; i < 6; i++)
                {
                    float a = i * MathF.Tau / 6f;
                    // Six dark boxes, 60 degrees apart, sit on the body's radius. The rotation is
                    // in degrees, hence the factor 57.3 for radians, and its minus sign turns each
                    // box to face outward.
                    m.Add(Mesh.CreateBox(Vector3.One), new Vector3(MathF.Cos(a) * 0.025f, -0.01f, MathF.Sin(a) * 0.025f), new Vector3(0.006f, 0.04f, 0.006f), new Vector3(0f, -a * 57.3f, 0f), new Color(0.05f, 0.05f, 0.05f));
                }
                break;
            default:
                m.Add(ModelShapes.Blob(new Vector3(0.032f, 0.042f, 0.032f), 14, 8), Vector3.Zero, Vector3.One, new Color(0.25f, 0.32f, 0.18f));
                // Four ribs, 0.018 apart, cover -0.03 to 0.029; their radius of 0.034 lifts them
                // above the body's 0.032.
                for (int i = 0; i < 4; i++) m.Add(ModelShapes.Loft([new R(-0.03f + i * 0.018f, 0.034f, 0.034f), new R(-0.025f + i * 0.018f, 0.034f, 0.034f)], 14), Vector3.Zero, Vector3.One, new Color(0.18f, 0.24f, 0.13f));
                break;
        }
        // The fuse, its lever down the side and the pin's ring.
        m.Add(ModelShapes.Loft([new R(0.04f, 0.012f, 0.012f), new R(0.065f, 0.01f, 0.01f)], 10), Vector3.Zero, Vector3.One, Lever);
        m.Add(Mesh.CreateBox(Vector3.One), new Vector3(0.0f, 0.03f, 0.036f), new Vector3(0.012f, 0.07f, 0.004f), new Vector3(-8f, 0f, 0f), Lever);
        // The flat cylinder is turned 90 degrees about z, so the pin's disc stands on edge at the
        // side of the fuse.
        m.Add(Mesh.CreateCylinder(0.5f, 1f, 10), new Vector3(0.02f, 0.06f, 0f), new Vector3(0.024f, 0.003f, 0.024f), new Vector3(0f, 0f, 90f), new Color(0.8f, 0.7f, 0.3f));
        return m;
    });
}
