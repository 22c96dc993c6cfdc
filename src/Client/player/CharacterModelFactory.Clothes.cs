/*
 * Builds the clothing geometry a character wears, as coloured pieces added to one mesh builder per
 * bone. Each method picks a style from the item code, takes the wearer's own torso rings and limb
 * shapes from the body half of the class, widens them by a small margin and then adds trim. On
 * maps a bone name to its builder and is asked for the same bone repeatedly, so it has to return
 * the one that gathers that bone's parts. The margins decide which layer shows: trousers lie under
 * the hem of a top, and tops under coats and vests. Nothing is returned or kept here; the result
 * is what the builders have collected.
 */
using System.Numerics;
using Engine;
using Shared.data;
using R = Client.player.ModelShapes.Ring;

namespace Client.player;

// The clothes: tops, trousers, shoes, gloves, vests and coats, backpacks and ghillie suits, each laid
// a few millimetres over the wearer's own body shape on the bones its slot follows.
public static partial class CharacterModelFactory
{
    /// <summary>
    /// The side letters as they stand in bone names. Loops that need a direction turn "L" into -1
    /// and "R" into 1, because left limbs hang at -x.
    /// </summary>
    private static readonly string[] saSide = ["L", "R"];

    /// <summary>
    /// SideBone("L", "Thigh") gives "Bip01 L Thigh". The spaces round the letter matter:
    /// AddBodyShape finds a bone's side by looking for " L ".
    /// </summary>
    private static string SideBone(string Side, string Part) => "Bip01 " + Side + " " + Part;

    /// <summary>
    /// 502000001 is tested first because its remainder, 2000001, would make it a leather jacket
    /// instead of a hoodie. Codes with neither listed remainder fall back to modulo 3: 102000005
    /// gives 2. The cast to uint keeps that result within 0 to 2 even for a negative code.
    /// </summary>
    private static int TopKind(int iCode) => iCode == 502000001 ? 2 : (iCode % 100000000) switch { 2000000 => 0, 2000001 => 1, _ => (int)((uint)iCode % 3u) };

    /// <summary>
    /// Same scheme as TopKind: 503000001 leaves 3000001 and would come out as jeans, so it is
    /// singled out as cargo trousers before the remainder is looked at.
    /// </summary>
    private static int BottomKind(int iCode) => iCode == 503000001 ? 2 : (iCode % 100000000) switch { 3000000 => 0, 3000001 => 1, _ => (int)((uint)iCode % 3u) };

    /// <summary>
    /// Lays the common shell first (chest, belly, hem, collar, sleeves), then the details of the
    /// kind, which are placed against the surface that shell has made.
    /// </summary>
    private static void AddTop(Func<string, ModelMeshBuilder> On, HeroLook L, int iCode, int iVariant, Color c, int S)
    {
        // 0 T-shirt, 1 leather jacket, 2 hoodie.
        int iKind = TopKind(iCode);
        // The margin over the skin. Each shell piece below derives from it, so a thicker jacket
        // grows evenly; it must stay under the 0.03 that coats and vests use, or the top would
        // show through them.
        float a = iKind == 1 ? 0.02f : 0.012f;
        // Leather keeps its own colour with a tenth of the item's mixed in; the other kinds wear
        // the item's colour in full.
        Color cMain = iKind == 1 ? Color.Lerp(LEATHER, c, 0.1f) : c, cTrim = iKind == 1 ? Shade(LEATHER, 0.6f) : Shade(c, 0.7f);
        // The top ring is lowered from the bare body's 0.28 to 0.27. It must not go below 0.26,
        // the height of the ring before it, or the loft would fold back on itself.
        AddChest(On(CharacterSkeleton.SPINE1), L, a, S, cMain, 0.27f);
        On(CharacterSkeleton.SPINE).Add(ModelShapes.Loft(SpineRings(L, a), S), Vector3.Zero, Vector3.One, cMain);
        // The hem hangs over the top of the hips.
        R[] aHip = PelvisRings(L, a + 0.004f);
        // Uses only the upper three hip rings, the lowest raised from -0.03 to 0. Their margin is
        // a + 0.004, so at least 0.016, which keeps the hem outside the 0.012 of the trousers on
        // the same bone.
        On(CharacterSkeleton.PELVIS).Add(ModelShapes.Loft([aHip[2] with { Y = 0.0f }, aHip[3], aHip[4] with { Y = 0.11f }], S), Vector3.Zero, Vector3.One, cMain);
        // The jacket's collar stands up to 0.05 on the neck; the others end at 0.01, just above
        // the neck's base.
        On(CharacterSkeleton.NECK).Add(ModelShapes.Loft([new R(-0.03f, 0.064f + a, 0.058f + a), new R(iKind == 1 ? 0.05f : 0.01f, 0.06f + a, 0.056f + a, 0f, 0.004f)], S), Vector3.Zero, Vector3.One, cTrim);
        bool bLong = iKind != 0;
        foreach (string s in saSide)
        {
            // A short sleeve is 0.28 * 0.45 = 0.126 long, and UpperArm widens its open end by 0.55
            // * 0.015, about 0.008, so it hangs loose round the arm.
            On(SideBone(s, "UpperArm")).Add(UpperArm(L, a, bLong ? 1f : 0.45f, S), Vector3.Zero, Vector3.One, cMain);
            if (!bLong) continue;
            // The forearm starts at 0.042 and the upper arm ends at 0.04, so taking 0.002 off the
            // margin makes the two sleeves meet at equal radius for a girth of 1. The sleeve is
            // 0.24 * 0.92 = 0.22 long; the cuff from -0.19 to -0.23 covers its end.
            On(SideBone(s, "Forearm")).Add(Forearm(L, a - 0.002f, 0.92f, S), Vector3.Zero, Vector3.One, cMain);
            On(SideBone(s, "Forearm")).Add(ModelShapes.Loft([new R(-0.19f, 0.034f + a, 0.03f + a), new R(-0.23f, 0.034f + a, 0.03f + a)], S), Vector3.Zero, Vector3.One, cTrim);
        }
        ModelMeshBuilder Chest = On(CharacterSkeleton.SPINE1), Belly = On(CharacterSkeleton.SPINE);
        // Distance from the chest's axis to the front of the cloth, margin included. Details set
        // by it move out with the wearer's girth and with a thicker top.
        float d = ChestHalfDepth(L) + a;
        switch (iKind)
        {
            case 1:
                // Lapels, a zip from the collar down and two side pockets.
                foreach (float x in new[] { -1f, 1f })
                    Chest.Add(ModelShapes.Blob(new Vector3(0.04f, 0.075f, 0.008f), 8, 4), new Vector3(x * 0.045f, 0.19f, d * 0.93f + 0.004f), Vector3.One, new Vector3(0f, 0f, x * 25f), cTrim);
                // The chest's ring at 0.08 is shifted 0.01 forward, so the cloth there reaches d +
                // 0.01. The zip is centred at d + 0.006 and 0.01 deep, so its face stands at d +
                // 0.011, just proud of the cloth.
                Chest.Add(Mesh.CreateBox(Vector3.One), new Vector3(0f, 0.1f, d + 0.006f), new Vector3(0.01f, 0.22f, 0.01f), new Color(0.7f, 0.7f, 0.68f));
                Belly.Add(Mesh.CreateBox(Vector3.One), new Vector3(0f, 0.1f, 0.1f * L.fGirth + a + 0.002f), new Vector3(0.01f, 0.24f, 0.01f), new Color(0.7f, 0.7f, 0.68f));
                foreach (float x in new[] { -1f, 1f })
                    Belly.Add(Mesh.CreateBox(Vector3.One), new Vector3(x * 0.08f, 0.06f, 0.092f * L.fGirth + a), new Vector3(0.07f, 0.012f, 0.012f), cTrim);
                break;
            case 2:
                // A ribbed hem, a hood lying on the back, a front pocket and the drawstrings.
                On(CharacterSkeleton.PELVIS).Add(ModelShapes.Loft([aHip[3] with { Y = 0.0f, HalfX = aHip[3].HalfX + 0.004f }, aHip[3] with { Y = 0.03f, HalfX = aHip[3].HalfX + 0.004f }], S, false, false), Vector3.Zero, Vector3.One, cTrim);
                // The centre lies inside the back at three quarters of its depth, so only the rear
                // part of the blob shows, as a hood folded down.
                Chest.Add(ModelShapes.Blob(new Vector3(0.12f, 0.07f, 0.07f), S, S / 2), new Vector3(0f, 0.25f, -d * 0.75f), Vector3.One, new Vector3(-20f, 0f, 0f), cTrim);
                Belly.Add(ModelShapes.Loft([new R(0.02f, 0.09f, 0.01f, 0f, 0.092f * L.fGirth + a, 4f), new R(0.12f, 0.08f, 0.01f, 0f, 0.092f * L.fGirth + a, 4f)], S), Vector3.Zero, Vector3.One, cTrim);
                foreach (float x in new[] { -1f, 1f })
                    Chest.Add(Mesh.CreateBox(Vector3.One), new Vector3(x * 0.025f, 0.19f, d * 0.95f), new Vector3(0.006f, 0.09f, 0.006f), WHITE);
                break;
            default:
                // A band across the chest.
                Chest.Add(ModelShapes.Loft([new R(0.1f, ChestHalfWidth(L) + a + 0.003f, d + 0.003f, 0f, 0.01f), new R(0.13f, ChestHalfWidth(L) * 1.04f + a + 0.003f, d * 1.01f + 0.003f, 0f, 0.008f)], S, false, false), Vector3.Zero, Vector3.One, Shade(c, 0.75f));
                break;
        }
    }

    private static void AddBottom(Func<string, ModelMeshBuilder> On, HeroLook L, int iCode, int iVariant, Color c, int S)
    {
        // Has to come before BottomKind, which would take this code for jeans: 503000011 leaves 1
        // when divided by 3.
        if (iCode == 503000011)
        {
            AddGhillieLegs(On, L, GhillieColor(1), S);
            return;
        }
        // 0 shorts, 1 jeans, 2 cargo trousers.
        int iKind = BottomKind(iCode);
        // The fixed cloth colours take a touch of the item's own, so no two pieces match.
        Color cMain = iKind switch { 1 => Color.Lerp(DENIM, c, 0.12f), 2 => Color.Lerp(OLIVE, c, 0.12f), _ => c };
        // The trousers' margin, the innermost cloth layer on hips and legs. The hem of a top and
        // the shaft of a boot are sized to lie outside it, so raising it means raising those too.
        const float a = 0.012f;
        On(CharacterSkeleton.PELVIS).Add(ModelShapes.Loft(PelvisRings(L, a), S), Vector3.Zero, Vector3.One, cMain);
        // A belt round the waist with its buckle.
        R[] aWaist = SpineRings(L, a + 0.004f);
        // The belt sits on the spine bone, not the pelvis. Its margin of 0.016 puts it outside a
        // T-shirt or hoodie body at 0.012 but under a leather jacket's at 0.02.
        On(CharacterSkeleton.SPINE).Add(ModelShapes.Loft([aWaist[0] with { Y = -0.015f }, aWaist[0] with { Y = 0.025f }], S), Vector3.Zero, Vector3.One, Shade(LEATHER, 0.7f));
        On(CharacterSkeleton.SPINE).Add(Mesh.CreateBox(Vector3.One), new Vector3(0f, 0.005f, aWaist[0].HalfZ + 0.003f), new Vector3(0.035f, 0.03f, 0.008f), new Color(0.75f, 0.7f, 0.45f));
        foreach (string s in saSide)
        {
            float sx = s == "L" ? -1f : 1f;
            ModelMeshBuilder Thigh = On(SideBone(s, "Thigh")), Calf = On(SideBone(s, "Calf"));
            if (iKind == 0)
            {
                // The leg's margin of 0.01 is a little less than the hips' 0.012, so its top
                // disappears into the hip cloth. The calf gets nothing and stays bare.
                Thigh.Add(ShortsLeg(L, 0.01f, SHORTS_HEM, S), Vector3.Zero, Vector3.One, cMain);
                continue;
            }
            // The locals Thigh and Calf hide the methods of the same names here, so the calls need
            // the class name.
            Thigh.Add(CharacterModelFactory.Thigh(L, a, S), Vector3.Zero, Vector3.One, cMain);
            Calf.Add(CharacterModelFactory.Calf(L, a - 0.002f, 0.95f, S), Vector3.Zero, Vector3.One, cMain);
            if (iKind == 2)
            {
                // Cargo pockets on the outside of the thighs, the legs tucked into the boots.
                Thigh.Add(ModelShapes.Loft([new R(-0.18f, 0.015f, 0.05f, sx * 0.075f * L.fGirth, 0.005f, 4f), new R(-0.3f, 0.015f, 0.05f, sx * 0.07f * L.fGirth, 0.005f, 4f)], 8), Vector3.Zero, Vector3.One, Shade(OLIVE, 0.8f));
                // A gathered band near the trousers' lower end, which lies at 0.4 * 0.95 = 0.38.
                // With combat boots it vanishes inside their shaft, which spans -0.22 to -0.44 and
                // is wider.
                Calf.Add(ModelShapes.Loft([new R(-0.33f, 0.045f * L.fGirth + a, 0.045f * L.fGirth + a), new R(-0.36f, 0.04f * L.fGirth + a, 0.04f * L.fGirth + a)], S), Vector3.Zero, Vector3.One, Shade(OLIVE, 0.7f));
            }
        }
        if (iKind == 1)
            foreach (float x in new[] { -1f, 1f })
                On(CharacterSkeleton.PELVIS).Add(Mesh.CreateBox(Vector3.One), new Vector3(x * 0.07f, -0.03f, -(0.105f * L.fGirth + a) - 0.002f), new Vector3(0.06f, 0.06f, 0.006f), Shade(DENIM, 0.8f));
    }

    // Where the shorts end, as a share of the thigh's length from the hip.
    internal const float SHORTS_HEM = 0.65f;

    // A shorts leg: the thigh's own profile widened by a, down to the hem, which turns in flat under the cloth so
    // that it meets the thigh in one clean line all round (a rounded end would cut it in a ragged one).
    internal static Mesh ShortsLeg(HeroLook L, float a, float fHem, int S)
    {
        // Sets the ring spacing to a seventh of the thigh. With a hem of 0.65 the loop takes t = 0
        // to 4/7 (0.571) and stops before 5/7 (0.714), five rings in all. N must stay above 1,
        // since N - 1 is the divisor.
        const int N = 8;
        float fTop = (L.bFemale ? 0.09f : 0.085f) * L.fGirth + a;
        // A narrower ring above the joint rounds the leg's top off inside the hip cloth: with fTop
        // at 0.095 it lies 0.033 up with a radius of 0.052.
        var aRing = new List<R> { new(fTop * 0.35f, fTop * 0.55f, fTop * 0.55f) };
        // At the thigh's own rings, so that the cloth follows it between them as well.
        for (int i = 0; i < N && i / (N - 1f) < fHem; i++) aRing.Add(ThighRing(L, i / (N - 1f), a));
        // The hem itself, 0.003 wider than the rest so that it stands off slightly. The loop's
        // strict comparison keeps it from sampling the same height twice.
        aRing.Add(ThighRing(L, fHem, a + 0.003f));
        // Closes the hem inwards: a margin of -0.02 puts this ring beneath the skin, and 0.001
        // below the hem it is almost level, at -0.2805 for a share of 0.65. The leg hides the
        // ring's edge.
        aRing.Add(ThighRing(L, fHem, -0.02f) with { Y = -THIGH_LENGTH * fHem - 0.001f });
        return ModelShapes.Loft([.. aRing], S);
    }

    /// <summary>
    /// As with the tops, 504000001 is tested first because its remainder is the sneakers' 4000001.
    /// Codes with neither listed remainder take iVariant as the kind; a value other than 1 or 2 is
    /// drawn as plain shoes.
    /// </summary>
    private static void AddShoes(Func<string, ModelMeshBuilder> On, HeroLook L, int iCode, int iVariant, Color c, int S)
    {
        // 0 plain shoes, 1 sneakers, 2 combat boots.
        int iKind = iCode == 504000001 ? 2 : (iCode % 100000000) switch { 4000000 => 0, 4000001 => 1, _ => iVariant };
        Color cUpper = iKind switch { 1 => c, 2 => Color.Lerp(new Color(0.16f, 0.12f, 0.09f), c, 0.1f), _ => Shade(c, 0.6f) };
        Color cSole = iKind == 1 ? WHITE : DARK;
        foreach (string s in saSide)
        {
            ModelMeshBuilder Foot = On(SideBone(s, "Foot"));
            // The bare foot enlarged, 1.13 in length and width and 1.15 in thickness, so that the
            // shoe encloses it.
            AddFoot(Foot, cUpper, S, 1.13f, 1.15f);
            // Turned by 90 degrees about x, the rings' Y runs from heel to toe and their Z offset
            // points down, so the sole lies about 0.06 below the ankle.
            Foot.Add(ModelShapes.Loft([new R(-0.075f, 0.04f, 0.012f, 0f, 0.058f, 3f), new R(0.04f, 0.056f, 0.012f, 0f, 0.06f, 3f), new R(0.19f, 0.035f, 0.01f, 0f, 0.063f, 3f)], S),
                Vector3.Zero, Vector3.One, new Vector3(90f, 0f, 0f), cSole);
            if (iKind == 1)
                for (int i = 0; i < 3; i++)
                    Foot.Add(Mesh.CreateBox(Vector3.One), new Vector3(0f, -0.01f - i * 0.006f, 0.04f + i * 0.025f), new Vector3(0.04f, 0.006f, 0.008f), WHITE);
            // The shaft belongs to the calf bone so that it bends with the leg. It runs down to
            // -0.44, past the calf's length of 0.4, and so overlaps the shoe when the ankle turns.
            if (iKind == 2)
                On(SideBone(s, "Calf")).Add(ModelShapes.Loft([new R(-0.44f, 0.05f * L.fGirth + 0.014f, 0.055f * L.fGirth + 0.014f), new R(-0.22f, 0.045f * L.fGirth + 0.016f, 0.045f * L.fGirth + 0.016f)], S),
                    Vector3.Zero, Vector3.One, cUpper);
        }
    }

    private static void AddGloves(Func<string, ModelMeshBuilder> On, HeroLook L, int iCode, bool bDefault, Color c, int S)
    {
        foreach (string s in saSide)
        {
            float sx = s == "L" ? -1f : 1f;
            ModelMeshBuilder Forearm = On(SideBone(s, "Forearm"));
            if (bDefault)
            {
                // The default is a plain wristband; the hands stay bare.
                Forearm.Add(ModelShapes.Loft([new R(-0.2f, 0.037f * L.fGirth, 0.033f * L.fGirth), new R(-0.235f, 0.035f * L.fGirth, 0.031f * L.fGirth)], S), Vector3.Zero, Vector3.One, c);
                continue;
            }
            Color cGlove = iCode == 506000001 ? new Color(0.12f, 0.12f, 0.11f) : c;
            ModelMeshBuilder Hand = On(SideBone(s, "Hand"));
            // The hand's own shape at 1.1 times its size, enough to enclose the bare hand. At the
            // far segment count AddHand draws a mitten, and the glove follows.
            AddHand(Hand, cGlove, sx, S, 1.1f);
            Hand.Add(ModelShapes.Blob(new Vector3(0.012f, 0.02f, 0.04f), 8, 4), new Vector3(sx * 0.02f, -0.078f, 0.002f), Vector3.One, Shade(cGlove, 1.8f));
            // Reaches to -0.25, past the forearm's 0.24, to close the gap at the wrist. At 0.039
            // times the girth it is narrower than a long sleeve's cuff (0.046 or more), so sleeves
            // go over gloves.
            Forearm.Add(ModelShapes.Loft([new R(-0.17f, 0.039f * L.fGirth, 0.035f * L.fGirth), new R(-0.25f, 0.037f * L.fGirth, 0.034f * L.fGirth)], S), Vector3.Zero, Vector3.One, Shade(cGlove, 0.8f));
        }
    }

    /// <summary>
    /// Two garments share this slot: codes from MALE_COSTUME_START_CODE up are coats, lower ones
    /// armour vests. Only the coat takes its colour from c; the vest's depends on its level.
    /// </summary>
    private static void AddJacket(Func<string, ModelMeshBuilder> On, HeroLook L, int iCode, int iVariant, Color c, int S)
    {
        float w = ChestHalfWidth(L), d = ChestHalfDepth(L);
        ModelMeshBuilder Chest = On(CharacterSkeleton.SPINE1), Belly = On(CharacterSkeleton.SPINE);
        if (iCode >= ItemData.MALE_COSTUME_START_CODE)
        {
            // A field coat: long body to the hips, a collar, four pockets.
            Color cCoat = iCode == 507000001 ? KHAKI : c;
            // With the top at 0.26 the last two rings share one height, so the coat closes flat at
            // the shoulders, under its separate collar.
            AddChest(Chest, L, 0.03f, S, cCoat, 0.26f);
            R[] aBelly = SpineRings(L, 0.034f);
            // A copy of the lowest belly ring, dropped to -0.2 and widened by 0.02, forms the
            // skirt. It hangs from the spine bone, so it covers the hips without following the
            // pelvis.
            Belly.Add(ModelShapes.Loft([aBelly[0] with { Y = -0.2f, HalfX = aBelly[0].HalfX + 0.02f }, aBelly[0], aBelly[1], aBelly[2]], S), Vector3.Zero, Vector3.One, cCoat);
            Chest.Add(ModelShapes.Loft([new R(0.24f, 0.09f, 0.08f), new R(0.31f, 0.085f, 0.075f, 0f, -0.01f)], S, false, false), Vector3.Zero, Vector3.One, Shade(cCoat, 0.8f));
            foreach (float x in new[] { -1f, 1f })
            {
                Chest.Add(Mesh.CreateBox(Vector3.One), new Vector3(x * 0.075f, 0.12f, d + 0.035f), new Vector3(0.07f, 0.07f, 0.012f), Shade(cCoat, 0.85f));
                Belly.Add(Mesh.CreateBox(Vector3.One), new Vector3(x * 0.08f, -0.08f, 0.1f * L.fGirth + 0.04f), new Vector3(0.08f, 0.08f, 0.012f), Shade(cCoat, 0.85f));
            }
            return;
        }
        // Armour vest: a boxy carrier with plates front and back and pouches; level 2 adds a collar and shoulder pads.
        bool bLevel2 = iCode % 10 == 2;
        // The last digit of the code is the level: 2 gives the dark vest with the extra parts, and
        // other digits the sand-coloured one.
        Color cVest = bLevel2 ? new Color(0.22f, 0.24f, 0.2f) : new Color(0.42f, 0.4f, 0.3f);
        Color cPlate = Shade(cVest, 0.75f);
        Chest.Add(ModelShapes.Loft([new R(-0.02f, w * 0.95f + 0.03f, d + 0.03f, 0f, 0f, 3f), new R(0.2f, w * 1.02f + 0.03f, d + 0.035f, 0f, 0.005f, 3f), new R(0.25f, w * 0.75f, d * 0.8f + 0.02f, 0f, 0f, 3f)], S),
            Vector3.Zero, Vector3.One, cVest);
        // The upper ring has the same half sizes as the chest piece's lowest ring, w * 0.95 + 0.03
        // by d + 0.03, so the two bones' parts meet without a step. Change them together.
        Belly.Add(ModelShapes.Loft([new R(-0.03f, 0.15f * L.fGirth + 0.03f, 0.1f * L.fGirth + 0.03f, 0f, 0f, 3f), new R(0.21f, w * 0.95f + 0.03f, d + 0.03f, 0f, 0f, 3f)], S), Vector3.Zero, Vector3.One, cVest);
        foreach (float z in new[] { -1f, 1f })
            Chest.Add(ModelShapes.Loft([new R(0.02f, w * 0.75f, 0.012f, 0f, z * (d + 0.045f), 4f), new R(0.2f, w * 0.75f, 0.012f, 0f, z * (d + 0.048f), 4f)], S), Vector3.Zero, Vector3.One, cPlate);
        // Three pouches 0.07 apart, each 0.06 wide, which leaves gaps of 0.01.
        for (int i = -1; i <= 1; i++)
            Belly.Add(ModelShapes.Loft([new R(0.02f, 0.03f, 0.018f, i * 0.07f, 0.1f * L.fGirth + 0.05f, 4f), new R(0.12f, 0.03f, 0.018f, i * 0.07f, 0.1f * L.fGirth + 0.05f, 4f)], 8), Vector3.Zero, Vector3.One, cPlate);
        if (!bLevel2) return;
        Chest.Add(ModelShapes.Loft([new R(0.24f, 0.1f, 0.09f, 0f, -0.01f, 3f), new R(0.3f, 0.095f, 0.085f, 0f, -0.015f, 3f)], S, false, false), Vector3.Zero, Vector3.One, cPlate);
        foreach (float x in new[] { -1f, 1f })
            Chest.Add(ModelShapes.Blob(new Vector3(0.07f, 0.025f, 0.075f), S, S / 2), new Vector3(x * 0.17f, 0.25f, 0f), Vector3.One, new Vector3(0f, 0f, -x * 20f), cPlate);
    }

    private static void AddBackpack(ModelMeshBuilder m, HeroLook L, int iCode, int iVariant, Color c, int S)
    {
        // The extra 0.035 matches the vest's thickness at the back, so the pack lies against the
        // vest and not inside it.
        float d = ChestHalfDepth(L) + 0.035f;
        bool bHiking = iCode >= ItemData.MALE_COSTUME_START_CODE;
        bool bBig = bHiking || iCode % 10 == 2;
        Color cPack = bHiking ? new Color(0.2f, 0.35f, 0.55f) : iCode % 10 == 2 ? new Color(0.3f, 0.3f, 0.22f) : new Color(0.45f, 0.38f, 0.25f);
        Color cTrim = Shade(cPack, 0.6f);
        // The height also places the hiking pack's mat. That pack's top is at 0.02 + 0.5 - 0.06 =
        // 0.46; the mat, centred at 0.5 with a radius of 0.055, reaches down to 0.445 and so rests
        // on it.
        float fHeight = bHiking ? 0.5f : bBig ? 0.4f : 0.3f, fDepth = bBig ? 0.11f : 0.08f;
        // Centres the pack so that its near face just touches the back: with d = 0.145 and a depth
        // of 0.11, z is -0.255 and the middle ring spans -0.145 to -0.365.
        float z = -d - fDepth;
        m.Add(ModelShapes.Loft([new R(0.02f, 0.14f, fDepth * 0.9f, 0f, z, 4f), new R(0.02f + fHeight * 0.5f, 0.15f, fDepth, 0f, z, 4f), new R(0.02f + fHeight, 0.13f, fDepth * 0.85f, 0f, z, 4f)], S),
            new Vector3(0f, -0.06f, 0f), Vector3.One, cPack);
        // A front pocket, the two straps over the shoulders and, on big packs, side pockets.
        m.Add(ModelShapes.Loft([new R(0.0f, 0.1f, 0.03f, 0f, z - fDepth, 4f), new R(0.14f, 0.1f, 0.03f, 0f, z - fDepth, 4f)], S), new Vector3(0f, -0.04f, 0f), Vector3.One, cTrim);
        foreach (float x in new[] { -1f, 1f })
        {
            m.Add(ModelShapes.Loft([new R(0.24f, 0.022f, 0.006f, x * 0.09f, -d + 0.012f, 3f), new R(0.0f, 0.022f, 0.006f, x * 0.1f, -d + 0.008f, 3f)], 6), Vector3.Zero, Vector3.One, DARK);
            // The front strap starts on top of the shoulder at z = 0 and comes forward to lie on
            // the chest; the strap before it covers the back.
            m.Add(ModelShapes.Loft([new R(0.25f, 0.025f, 0.008f, x * 0.09f, 0f), new R(0.2f, 0.022f, 0.008f, x * 0.1f, d - 0.02f), new R(0.0f, 0.022f, 0.008f, x * 0.11f, ChestHalfDepth(L) + 0.008f)], 6), Vector3.Zero, Vector3.One, DARK);
            if (bBig) m.Add(ModelShapes.Loft([new R(0.0f, 0.03f, fDepth * 0.6f, x * 0.17f, z, 4f), new R(0.16f, 0.03f, fDepth * 0.6f, x * 0.17f, z, 4f)], 8), new Vector3(0f, -0.04f, 0f), Vector3.One, cTrim);
        }
        // The hiking pack carries a rolled mat across its top.
        if (bHiking) m.Add(Mesh.CreateCylinder(0.5f, 1f, 12), new Vector3(0f, fHeight + 0.0f, z), new Vector3(0.11f, 0.34f, 0.11f), new Vector3(0f, 0f, 90f), new Color(0.7f, 0.25f, 0.15f));
    }

    /// <summary>
    /// Indexed by the suit's offset from GHILLIESUIT_START_CODE. An index outside 0 to 2, negative
    /// ones included, gives grey.
    /// </summary>
    private static Color GhillieColor(int i) => i switch
    {
        0 => new Color(0.24f, 0.36f, 0.15f),
        1 => new Color(0.72f, 0.62f, 0.4f),
        2 => new Color(0.88f, 0.9f, 0.92f),
        _ => new Color(0.38f, 0.38f, 0.4f),
    };

    // Ghillie suit: a shaggy cover of leaf tufts over torso, arms and a hood, coloured for its terrain.
    private static void AddGhillie(Func<string, ModelMeshBuilder> On, HeroLook L, int iCode, int S)
    {
        Color Base = GhillieColor(iCode - ItemData.GHILLIESUIT_START_CODE);
        AddChest(On(CharacterSkeleton.SPINE1), L, 0.03f, S, Base, 0.27f);
        On(CharacterSkeleton.SPINE).Add(ModelShapes.Loft(SpineRings(L, 0.03f), S), Vector3.Zero, Vector3.One, Base);
        // The lower rings are shifted backwards to leave the face free: at 0.04 the head reaches
        // 0.105 forward but the hood only about 0.085. Higher up the hood encloses the head.
        On(CharacterSkeleton.HEAD).Add(ModelShapes.Loft([new R(0.0f, 0.11f, 0.1f, 0f, -0.03f), new R(0.12f, 0.115f, 0.125f, 0f, -0.01f), new R(0.22f, 0.095f, 0.11f, 0f, -0.01f), new R(0.29f, 0.02f, 0.02f, 0f, -0.015f)], S),
            Vector3.Zero, Vector3.One, Base);
        var u = Mesh.CreateCone(0.5f, 1f, 6);
        // Runs on through all the Tufts calls and shifts their angles, so the left and right arms
        // get different tufts. Reordering the calls changes the pattern, but it is the same on
        // each build.
        int n = 0;
        void Tufts(string Bone, float y0, float y1, float r, int iCount)
        {
            ModelMeshBuilder m = On(Bone);
            for (int i = 0; i < iCount; i++, n++)
            {
                // Since n grows along with i, neighbouring tufts are 3.399 radians apart, a little
                // over half a turn, and do not line up in columns.
                float a = i * 2.399f + n;
                // The fractional part scatters the heights: i = 0, 1, 2, 3 gives 0, 0.618, 0.236
                // and 0.854 of the way from y0 to y1.
                float y = y0 + (y1 - y0) * ((i * 0.618f) % 1f);
                var Dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
                Color t = Shade(Base, 0.65f + 0.45f * ((i * 0.37f) % 1f));
                // Depth is cut to 0.8 because the body is flatter than it is wide. The tilt
                // follows Dir, so each cone leans according to the side it sits on.
                m.Add(u, new Vector3(Dir.X * r, y, Dir.Z * r * 0.8f), new Vector3(0.07f, 0.13f, 0.05f), new Vector3(Dir.Z * 55f, 0f, -Dir.X * 55f - 10f), t);
            }
        }
        Tufts(CharacterSkeleton.SPINE1, 0f, 0.26f, ChestHalfWidth(L) + 0.02f, 16);
        Tufts(CharacterSkeleton.SPINE, 0f, 0.2f, 0.15f * L.fGirth + 0.02f, 10);
        Tufts(CharacterSkeleton.HEAD, 0.1f, 0.26f, 0.1f, 10);
        foreach (string s in saSide)
        {
            On(SideBone(s, "UpperArm")).Add(UpperArm(L, 0.025f, 1f, S), Vector3.Zero, Vector3.One, Base);
            On(SideBone(s, "Forearm")).Add(Forearm(L, 0.02f, 0.95f, S), Vector3.Zero, Vector3.One, Shade(Base, 0.85f));
            Tufts(SideBone(s, "UpperArm"), -0.25f, 0f, 0.06f, 5);
            Tufts(SideBone(s, "Forearm"), -0.2f, 0f, 0.05f, 4);
        }
    }

    /// <summary>
    /// The trousers that go with the suit, reached from AddBottom. Angles depend on i alone, so
    /// both legs carry the same tufts.
    /// </summary>
    private static void AddGhillieLegs(Func<string, ModelMeshBuilder> On, HeroLook L, Color Base, int S)
    {
        On(CharacterSkeleton.PELVIS).Add(ModelShapes.Loft(PelvisRings(L, 0.025f), S), Vector3.Zero, Vector3.One, Base);
        var u = Mesh.CreateCone(0.5f, 1f, 6);
        foreach (string s in saSide)
        {
            On(SideBone(s, "Thigh")).Add(Thigh(L, 0.025f, S), Vector3.Zero, Vector3.One, Base);
            On(SideBone(s, "Calf")).Add(Calf(L, 0.02f, 0.95f, S), Vector3.Zero, Vector3.One, Shade(Base, 0.85f));
            for (int i = 0; i < 8; i++)
            {
                float a = i * 2.399f;
                var Dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
                string Bone = SideBone(s, i % 2 == 0 ? "Thigh" : "Calf");
                // Even i goes to the thigh and odd to the calf. The integer division gives each
                // pair one height on its own bone: 0 and 1 at -0.05, down to 6 and 7 at -0.32.
                On(Bone).Add(u, new Vector3(Dir.X * 0.08f, -0.05f - (i / 2) * 0.09f, Dir.Z * 0.07f), new Vector3(0.06f, 0.12f, 0.05f), new Vector3(Dir.Z * 50f, 0f, -Dir.X * 50f - 10f), Shade(Base, 0.7f + 0.1f * (i % 3)));
            }
        }
    }
}
