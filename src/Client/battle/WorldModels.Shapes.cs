/*
 * Builds the meshes of the car, boat, glider, drop airplane, supply crate with its canopy, and
 * items lying in the field, from lofts, boxes, cylinders and blobs. Each method hands Shape a key
 * and a build action; Shape fills a fresh builder when ModelMeshCache asks for the mesh, then
 * passes the result through Far. Colours go in with each piece, so a method that takes a colour
 * also puts it in its key. Vehicles and the airplane point to +z with y up. Part origins, wheel
 * places and overlaps agree with the positions that the vehicle builders of this class use, so a
 * size changed here may need a change there.
 */
using System.Numerics;
using Client.player;
using Engine;
using Shared.data;
using R = Client.player.ModelShapes.Ring;

namespace Client.battle;

// The vehicles' and the drop's shapes, each built once per host and shared by every copy.
public static partial class WorldModels
{
    private static readonly Color GLASS = new(0.35f, 0.5f, 0.6f);
    private static readonly Color RUBBER = new(0.09f, 0.09f, 0.1f);
    private static readonly Color CHROME = new(0.7f, 0.72f, 0.74f);

    /// <summary>
    /// The key must name everything the build depends on, because a later call with the same key
    /// gets the mesh already built and its own action is not run. That is why coloured shapes add
    /// the colour to the key, while shapes with fixed colours use a plain name.
    /// </summary>
    private static Mesh Shape(string Key, Action<ModelMeshBuilder> deBuild) => ModelMeshCache.Get(Key, () =>
    {
        var m = new ModelMeshBuilder();
        deBuild(m);
        return Far(m.Build(Key));
    });

    // A hatchback on its hull box: a body rounded at the ends with bumpers, lights, grille and arches.
    private static Mesh CarBodyMesh(Color c) => Shape("Car Body " + c, m =>
    {
        // A ring holds its station on the long axis, two half-sizes, two centre offsets and a
        // number for the outline. Along z the half-sizes are x and y: the ring at -1.2 reaches
        // 0.92 to each side and from y 0.30 to 0.98, which is 0.64 minus and plus 0.34. Stations
        // run in order from tail to nose.
        m.AddAlongZ(
        [
            new R(-2.02f, 0.84f, 0.24f, 0f, 0.6f, 4f), new R(-1.95f, 0.9f, 0.32f, 0f, 0.62f, 5f), new R(-1.2f, 0.92f, 0.34f, 0f, 0.64f, 6f),
            new R(1.2f, 0.92f, 0.3f, 0f, 0.6f, 6f), new R(1.85f, 0.88f, 0.25f, 0f, 0.55f, 5f), new R(2.02f, 0.8f, 0.18f, 0f, 0.5f, 4f),
        ], 20, Vector3.Zero, c);
        // Dark wheel arches over the tyres, bumpers, grille, lights and mirrors.
        foreach (float z in new[] { -1.3f, 1.3f })
            foreach (float x in new[] { -1f, 1f })
                m.AddAlongZ([new R(z - 0.5f, 0.05f, 0.06f, 0f, 0f), new R(z, 0.05f, 0.5f, 0f, 0.02f), new R(z + 0.5f, 0.05f, 0.06f, 0f, 0f)], 10, new Vector3(x * 0.9f, 0.36f, 0f), RUBBER);
        // Each bumper is centred on z 2.05 or -2.05 and so reaches 2.11, past the body's last ring
        // at 2.02. Bar takes its two z ends first, then half-width, half-height, and the centre's
        // x and y.
        foreach (float z in new[] { -2.05f, 2.05f })
            m.Bar(z - 0.06f, z + 0.06f, 0.9f, 0.07f, 0f, 0.38f, RUBBER, 4f);
        m.Bar(2.0f, 2.05f, 0.45f, 0.09f, 0f, 0.6f, new Color(0.12f, 0.12f, 0.13f), 6f);
        foreach (float x in new[] { -0.62f, 0.62f })
        {
            // The pale lamp at +2.0 and the red one at -2.0 fix which end is the front; the wheels
            // that steer must stay at positive z to match.
            m.Add(ModelShapes.Blob(new Vector3(0.14f, 0.07f, 0.04f), 12, 6), new Vector3(x, 0.66f, 2.0f), Vector3.One, new Color(1f, 0.97f, 0.85f));
            m.Add(ModelShapes.Blob(new Vector3(0.12f, 0.06f, 0.03f), 10, 5), new Vector3(x, 0.72f, -2.0f), Vector3.One, new Color(0.85f, 0.1f, 0.08f));
            // The factor carries the mirror out to x 0.961 (0.62 times 1.55), beyond the body's
            // widest half-width of 0.92, so that it stands clear of the side.
            m.Add(ModelShapes.Blob(new Vector3(0.05f, 0.04f, 0.08f), 8, 4), new Vector3(x * 1.55f, 1.05f, 0.55f), Vector3.One, c);
        }
        // A plate at the back.
        m.Bar(-2.06f, -2.03f, 0.2f, 0.05f, 0f, 0.62f, new Color(0.9f, 0.9f, 0.85f), 6f);
    });

    // The cabin on the body: tinted windows all round, the roof and its pillars in the body colour.
    private static Mesh CarCabinMesh(Color c) => Shape("Car Cabin " + c, m =>
    {
        // Loft runs along y, so the half-sizes are now x and z. BuildCar hangs this part at y 1.3,
        // which brings the lowest ring to 0.98, the top of the body at its tallest ring. Lowering
        // either one alone opens a gap or sinks the glass.
        m.Add(ModelShapes.Loft([new R(-0.32f, 0.86f, 1.15f, 0f, -0.05f, 5f), new R(0.18f, 0.74f, 0.88f, 0f, -0.2f, 5f)], 20), Vector3.Zero, Vector3.One, GLASS);
        // The roof starts at 0.17 while the glass ends at 0.18, and is 0.01 wider there, so the
        // two overlap and no slit shows between them.
        m.Add(ModelShapes.Loft([new R(0.17f, 0.75f, 0.9f, 0f, -0.2f, 5f), new R(0.24f, 0.72f, 0.86f, 0f, -0.2f, 5f)], 20), Vector3.Zero, Vector3.One, c);
    });

    // A tyre along y with rounded shoulders, a rim and five spokes on both faces, so that turning shows.
    private static Mesh WheelMesh() => Shape("Car Wheel", m =>
    {
        // The widest rings have radius 0.4, the same as the radius BuildCar gives the wheel
        // colliders. If only one changes, the tyre sinks into the ground or floats above it.
        m.Add(ModelShapes.Loft([new R(-0.125f, 0.3f, 0.3f), new R(-0.115f, 0.38f, 0.38f), new R(-0.08f, 0.4f, 0.4f), new R(0.08f, 0.4f, 0.4f), new R(0.115f, 0.38f, 0.38f), new R(0.125f, 0.3f, 0.3f)], 20),
            Vector3.Zero, Vector3.One, RUBBER);
        foreach (float y in new[] { -1f, 1f })
        {
            m.Add(ModelShapes.Loft([new R(y * 0.12f, 0.26f, 0.26f), new R(y * 0.128f, 0.24f, 0.24f)], 18), Vector3.Zero, Vector3.One, new Color(0.55f, 0.56f, 0.58f));
            for (int i = 0; i < 5; i++)
            {
                // Five spokes at steps of 72 degrees fill the circle. Each is 0.22 long and
                // centred 0.12 from the axle, so it runs from 0.01 to 0.23, inside the rim's 0.24.
                float a = i * 72f;
                // The box lies along x before it is turned. A positive turn about y swings +x
                // towards -z, while the place found from cosine and sine moves towards +z, so the
                // angle is negated to keep the spoke pointing outwards.
                m.Add(Mesh.CreateBox(Vector3.One), new Vector3(MathF.Cos(a * MathF.PI / 180f) * 0.12f, y * 0.13f, MathF.Sin(a * MathF.PI / 180f) * 0.12f), new Vector3(0.22f, 0.012f, 0.05f), new Vector3(0f, -a, 0f), CHROME);
            }
            // The cylinder has radius 0.5 and height 1, so its scale reads directly as diameter
            // and length. The hub's outer face lies at 0.138, just beyond the spokes' 0.136, which
            // covers the place where they meet.
            m.Add(Mesh.CreateCylinder(0.5f, 1f, 12), new Vector3(0f, y * 0.132f, 0f), new Vector3(0.08f, 0.012f, 0.08f), CHROME);
        }
    });

    // A runabout's hull: flat stern, rounded sides narrowing to a raised bow, a stripe at the water line.
    private static Mesh BoatHullMesh() => Shape("Boat Hull", m =>
    {
        // Half-widths shrink from 1.0 to 0.02 towards the bow while the centre height climbs from
        // 0.55 to 0.92. The keel therefore rises from y 0.1 amidships to 0.84 at the tip.
        m.AddAlongZ(
        [
            new R(-2.5f, 0.98f, 0.42f, 0f, 0.55f, 3f), new R(-1.5f, 1.0f, 0.45f, 0f, 0.55f, 3f), new R(0.5f, 1.0f, 0.45f, 0f, 0.56f, 2.6f),
            new R(1.6f, 0.85f, 0.42f, 0f, 0.6f, 2.4f), new R(2.3f, 0.5f, 0.36f, 0f, 0.7f, 2.2f), new R(2.75f, 0.12f, 0.2f, 0f, 0.85f, 2f), new R(2.85f, 0.02f, 0.08f, 0f, 0.92f, 2f),
        ], 20, Vector3.Zero, new Color(0.93f, 0.93f, 0.9f));
        // The stripe is 0.02 wider to each side than the hull at the stations they share, for
        // example 0.87 against 0.85 at z 1.6. It has to follow any change in the hull's widths, or
        // the hull swallows it.
        m.AddAlongZ([new R(-2.52f, 1.0f, 0.05f, 0f, 0.42f, 3f), new R(0.5f, 1.02f, 0.05f, 0f, 0.42f, 2.6f), new R(1.6f, 0.87f, 0.05f, 0f, 0.46f, 2.4f), new R(2.3f, 0.52f, 0.05f, 0f, 0.58f, 2.2f), new R(2.6f, 0.25f, 0.05f, 0f, 0.66f, 2f)],
            20, Vector3.Zero, new Color(0.15f, 0.3f, 0.6f));
        // The wooden deck inside the gunwale, two seats and the outboard motor at the stern.
        m.AddAlongZ([new R(-2.4f, 0.88f, 0.02f, 0f, 0.95f, 4f), new R(1.5f, 0.75f, 0.02f, 0f, 0.95f, 3f)], 16, Vector3.Zero, new Color(0.62f, 0.45f, 0.28f));
        foreach (float z in new[] { -1.2f, 0.1f })
            m.Bar(z - 0.25f, z + 0.25f, 0.75f, 0.12f, 0f, 1.08f, new Color(0.25f, 0.28f, 0.33f), 6f);
        // The motor's cowl and the leg below it are fixed parts of this mesh. The rudder is a
        // separate object made in BuildBoat, so that it can turn by itself.
        m.Bar(-2.9f, -2.5f, 0.18f, 0.28f, 0f, 1.15f, new Color(0.15f, 0.15f, 0.17f), 6f);
        m.Bar(-2.8f, -2.65f, 0.06f, 0.4f, 0f, 0.6f, new Color(0.2f, 0.2f, 0.22f), 4f);
    });

    // The bow's part: a windscreen and a rail round the foredeck.
    private static Mesh BoatBowMesh() => Shape("Boat Bow", m =>
    {
        // Positions here are relative to the part's place at (0, 0.6, 2.8) in BuildBoat, which is
        // why z is negative: the windscreen at -2.0 ends up at 0.8 on the boat, and the rails
        // reach from 1.0 to 2.6.
        m.Add(Mesh.CreateBox(Vector3.One), new Vector3(0f, 0.55f, -2.0f), new Vector3(1.5f, 0.45f, 0.04f), new Vector3(-25f, 0f, 0f), GLASS);
        m.Add(Mesh.CreateBox(Vector3.One), new Vector3(0f, 0.2f, -1.2f), new Vector3(1.6f, 0.08f, 1.5f), new Color(0.9f, 0.9f, 0.88f));
        foreach (float x in new[] { -0.6f, 0.6f }) m.Tube(-1.8f, -0.2f, 0.02f, x, 0.45f, CHROME, 6);
    });

    // A delta wing with its keel and leading-edge tubes, swept back, its tips raised a little.
    private static Mesh GliderWingMesh(Color c) => Shape("Glider Wing " + c, m =>
    {
        // Nine rings stand one metre apart from -4 to 4, so the middle one, i = 4, falls on the
        // centre line.
        Span<R> a = stackalloc R[9];
        for (int i = 0; i < a.Length; i++)
        {
            // Here t is 0 at the centre and 1 at both tips, and the absolute value makes the two
            // halves mirror each other. At the centre the half-chord is 0.85 and the offset on z
            // 0.3; at a tip they are 0.25 and -0.9, with the tip raised by 0.24. The leading edge
            // thus falls back from z 1.15 to -0.65.
            float s = -4f + i, t = MathF.Abs(s) / 4f;
            a[i] = new R(s, 0.04f * (1f - t) + 0.01f, 0.85f - 0.6f * t, MathF.Abs(s) * 0.06f, 0.3f - 1.2f * t, 2f);
        }
        // Lofted along y, then laid along x: span on x, chord on z, thickness and dihedral on y.
        m.Add(ModelShapes.Loft(a, 10), new Matrix4x4(0f, 1f, 0f, 0f, 1f, 0f, 0f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 0f, 1f), c);
        m.Tube(-1.2f, 1.2f, 0.035f, 0f, -0.02f, new Color(0.25f, 0.25f, 0.27f));
        foreach (float x in new[] { -1f, 1f })
            m.Add(Mesh.CreateCylinder(0.5f, 1f, 8), new Vector3(x * 2f, 0.1f, 0.0f), new Vector3(0.05f, 4.3f, 0.05f), new Vector3(0f, x * 16f, x * 88f), new Color(0.2f, 0.2f, 0.22f));
    });

    // The A-frame from the keel down to the control bar.
    private static Mesh GliderFrameMesh() => Shape("Glider Frame", m =>
    {
        Color c = new(0.3f, 0.3f, 0.32f);
        foreach (float x in new[] { -1f, 1f })
            m.Add(Mesh.CreateCylinder(0.5f, 1f, 8), new Vector3(x * 0.28f, 0f, 0.1f), new Vector3(0.04f, 1.5f, 0.04f), new Vector3(0f, 0f, -x * 20f), c);
        // The upright cylinder is turned 90 degrees about z to lie across the glider, so its
        // length of 1.1 reaches 0.55 to each side.
        m.Add(Mesh.CreateCylinder(0.5f, 1f, 8), new Vector3(0f, -0.72f, 0.1f), new Vector3(0.04f, 1.1f, 0.04f), new Vector3(0f, 0f, 90f), c);
        // BuildGlider hangs the frame at y 1.45 and the wing at 2.2. This tube then lies at 2.15
        // and the wing's keel at 2.18, close enough for their radii of 0.025 and 0.035 to overlap
        // and join the two parts.
        m.Tube(-0.9f, 0.3f, 0.025f, 0f, 0.7f, c, 6);
    });

    // The rider's pod with its engine at the back.
    private static Mesh GliderPodMesh() => Shape("Glider Pod", m =>
    {
        m.AddAlongZ([new R(-0.8f, 0.12f, 0.12f), new R(-0.55f, 0.3f, 0.22f), new R(0.3f, 0.35f, 0.22f), new R(0.75f, 0.12f, 0.1f)], 14, new Vector3(0f, 0f, 0f), new Color(0.35f, 0.38f, 0.45f));
        // With the pod hung at y 0.2, the engine's axis comes to 0.45, the height at which
        // BuildGlider puts the propeller. The engine ends at z -1.0 and the propeller turns behind
        // it at -1.05, so these numbers move together.
        m.AddAlongZ([new R(-1.0f, 0.08f, 0.08f), new R(-0.75f, 0.16f, 0.16f)], 12, new Vector3(0f, 0.25f, 0f), new Color(0.15f, 0.15f, 0.16f));
    });

    private static Mesh GliderPropellerMesh() => Shape("Glider Propeller", m =>
    {
        // The blades lie in the x-y plane and their inner ends overlap by 0.03 past the centre.
        // The origin is the hub, so a spin about z turns the propeller in place.
        foreach (float s in new[] { -1f, 1f })
            m.Add(ModelShapes.Blob(new Vector3(0.35f, 0.05f, 0.012f), 10, 5), new Vector3(s * 0.32f, 0f, 0f), Vector3.One, new Vector3(0f, 0f, 0f), new Color(0.2f, 0.2f, 0.2f));
        m.Add(ModelShapes.Blob(new Vector3(0.05f, 0.05f, 0.06f), 8, 4), Vector3.Zero, Vector3.One, CHROME);
    });

    // The drop airplane at a twentieth of its size: a fuselage rounded at the nose, tapering up to the
    // tail, with cockpit windows, a fin and tail planes.
    internal static Mesh AirplaneBodyMesh(Color c) => Shape("Airplane Body " + c, m =>
    {
        // Past the straight middle, the tail's centre climbs to y 0.06 as its radius shrinks,
        // which lifts the underside from about -0.1 to 0.04. The nose drops slightly to -0.02.
        m.AddAlongZ(
        [
            new R(-0.75f, 0.015f, 0.02f, 0f, 0.06f), new R(-0.6f, 0.05f, 0.06f, 0f, 0.04f), new R(-0.3f, 0.095f, 0.1f, 0f, 0.005f), new R(0.5f, 0.1f, 0.1f),
            new R(0.65f, 0.085f, 0.085f, 0f, -0.01f), new R(0.73f, 0.04f, 0.04f, 0f, -0.02f), new R(0.755f, 0.005f, 0.005f, 0f, -0.02f),
        ], 18, Vector3.Zero, c);
        m.AddAlongZ([new R(0.62f, 0.07f, 0.025f, 0f, 0.045f, 3f), new R(0.7f, 0.045f, 0.02f, 0f, 0.03f, 3f)], 12, Vector3.Zero, new Color(0.1f, 0.12f, 0.15f));
        // The fin and the tail planes.
        m.Add(ModelShapes.Loft([new R(0.05f, 0.008f, 0.12f, 0f, -0.62f), new R(0.3f, 0.006f, 0.06f, 0f, -0.72f)], 8), Vector3.Zero, Vector3.One, c);
        m.AddAlongZ([new R(-0.75f, 0.26f, 0.008f, 0f, 0.07f, 3f), new R(-0.6f, 0.12f, 0.008f, 0f, 0.07f, 3f)], 8, Vector3.Zero, c);
        // The band's half-width of 0.101 against the fuselage's 0.1 at the front lets it show as a
        // thin stripe on both sides.
        m.AddAlongZ([new R(-0.3f, 0.101f, 0.012f, 0f, 0.0f), new R(0.5f, 0.101f, 0.012f, 0f, 0.0f)], 18, Vector3.Zero, new Color(0.2f, 0.3f, 0.5f));
    });

    // The high wings with four engines under them.
    internal static Mesh AirplaneWingMesh(Color c) => Shape("Airplane Wing " + c, m =>
    {
        // The rings run along the span and the matrix swaps x and y as for the glider's wing; its
        // last row then lifts the wing to y 0.06 and moves it to z 0.05. The offset of -0.06 at
        // both ends sweeps the tips back.
        m.Add(ModelShapes.Loft([new R(-0.9f, 0.008f, 0.06f, 0f, -0.06f), new R(0f, 0.014f, 0.13f, 0f, 0f), new R(0.9f, 0.008f, 0.06f, 0f, -0.06f)], 10),
            new Matrix4x4(0f, 1f, 0f, 0f, 1f, 0f, 0f, 0f, 0f, 0f, 1f, 0f, 0f, 0.06f, 0.05f, 1f), c);
        foreach (float x in new[] { -0.55f, -0.3f, 0.3f, 0.55f })
        {
            m.AddAlongZ([new R(-0.08f, 0.02f, 0.02f), new R(0.1f, 0.026f, 0.026f), new R(0.13f, 0.02f, 0.02f)], 10, new Vector3(x, 0.03f, 0.05f), new Color(0.35f, 0.37f, 0.4f));
            // The bar is 0.11 wide against the engine's thickness of about 0.05, so it sticks out
            // on both sides as propeller blades.
            m.Add(Mesh.CreateBox(Vector3.One), new Vector3(x, 0.03f, 0.135f), new Vector3(0.11f, 0.008f, 0.004f), new Color(0.1f, 0.1f, 0.1f));
        }
    });

    // A wooden supply crate: planks, a dark frame on its edges, two straps and a red marking.
    internal static Mesh SupplyCrateMesh() => Shape("Supply Crate", m =>
    {
        Color Wood = new(0.52f, 0.38f, 0.2f), Frame = new(0.3f, 0.2f, 0.1f);
        m.Add(Mesh.CreateBox(Vector3.One), Vector3.Zero, new Vector3(1.2f, 1f, 1.2f), Wood);
        // The two loops give the four sign pairs, and each pair places one upright, one beam along
        // x and one along z: twelve beams, one for each edge. A beam's outer side lies at 0.62, or
        // 0.52 at top and bottom for the flat ones, so the frame stands out from the planks.
        for (int i = -1; i <= 1; i += 2)
            for (int k = -1; k <= 1; k += 2)
            {
                m.Add(Mesh.CreateBox(Vector3.One), new Vector3(i * 0.58f, 0f, k * 0.58f), new Vector3(0.08f, 1.02f, 0.08f), Frame);
                m.Add(Mesh.CreateBox(Vector3.One), new Vector3(0f, i * 0.48f, k * 0.58f), new Vector3(1.22f, 0.08f, 0.08f), Frame);
                m.Add(Mesh.CreateBox(Vector3.One), new Vector3(i * 0.58f, k * 0.48f, 0f), new Vector3(0.08f, 0.08f, 1.22f), Frame);
            }
        for (int i = 0; i < 3; i++) m.Add(Mesh.CreateBox(Vector3.One), new Vector3(0f, -0.25f + i * 0.25f, 0.605f), new Vector3(1.1f, 0.02f, 0.01f), Frame);
        // One box makes a whole strap round the crate: it is slightly larger than the wood in y
        // and z, so only its outer skin shows on the top, bottom, front and back.
        foreach (float x in new[] { -0.3f, 0.3f }) m.Add(Mesh.CreateBox(Vector3.One), new Vector3(x, 0f, 0f), new Vector3(0.1f, 1.03f, 1.23f), new Color(0.2f, 0.25f, 0.15f));
        m.Add(Mesh.CreateBox(Vector3.One), new Vector3(0f, 0.51f, 0f), new Vector3(0.4f, 0.01f, 0.4f), new Color(0.85f, 0.15f, 0.1f));
    });

    // A round canopy of alternating gores over the crate, its cords meeting at the crate's top.
    internal static Mesh SupplyCanopyMesh() => Shape("Supply Canopy", m =>
    {
        // The count must stay even for the two colours to alternate all the way round; with an odd
        // count the last gore and the first would have the same colour side by side.
        const int GORES = 10;
        for (int g = 0; g < GORES; g++)
        {
            Color c = g % 2 == 0 ? new Color(0.92f, 0.45f, 0.1f) : new Color(0.95f, 0.93f, 0.88f);
            float a0 = g * MathF.Tau / GORES, a1 = (g + 1) * MathF.Tau / GORES;
            // Each gore gets its own vertices and mesh because a piece is added with one colour.
            // Seven rows of two points make 14 vertices, those with even index on edge a0 and
            // those with odd index on a1.
            var v = new List<Vector3>();
            var t = new List<int>();
            for (int r = 0; r <= 6; r++)
            {
                // The angle runs from 0 at the top to 75.6 degrees at the hem, so the dome ends
                // short of a half sphere. The height falls from 1.0 to about -0.05 while the
                // radius grows from 0 to about 2.52.
                float p = r / 6f * MathF.PI * 0.42f;
                float y = MathF.Cos(p) * 1.4f - 0.4f, rad = MathF.Sin(p) * 2.6f;
                v.Add(new Vector3(MathF.Cos(a0) * rad, y, MathF.Sin(a0) * rad));
                v.Add(new Vector3(MathF.Cos(a1) * rad, y, MathF.Sin(a1) * rad));
            }
            for (int r = 0; r < 6; r++)
            {
                // The strip between row r and the next uses points i to i + 3. In the first strip
                // i and i + 1 are the same point at the top, so one triangle of each face has no
                // area there.
                int i = r * 2;
                // Both faces, so the canopy shows from below as well.
                t.AddRange([i, i + 1, i + 3, i, i + 3, i + 2, i, i + 3, i + 1, i, i + 2, i + 3]);
            }
            var oGore = new Mesh();
            oGore.Set([.. v], [.. t]);
            m.Add(oGore, Matrix4x4.Identity, c);
        }
        for (int g = 0; g < GORES; g += 2)
        {
            float a = g * MathF.Tau / GORES;
            // Five cords, one at every second seam, start at radius 2.4, a little inside the hem,
            // and meet 3.45 below the canopy's origin. The crate's top has to be hung at that
            // depth.
            Vector3 Rim = new(MathF.Cos(a) * 2.4f, 0.1f, MathF.Sin(a) * 2.4f), Foot = new(0f, -3.45f, 0f);
            Vector3 Mid = (Rim + Foot) * 0.5f, Dir = Vector3.Normalize(Rim - Foot);
            // The factors apply from left to right: the unit box is stretched to the cord's length
            // of about 4.28, turned from y to the cord's direction, then moved to the midpoint,
            // since the box is centred on its origin. Another order would skew or misplace the
            // cord.
            m.Add(Mesh.CreateBox(Vector3.One), Matrix4x4.CreateScale(0.02f, (Rim - Foot).Length(), 0.02f) * Matrix4x4.CreateFromQuaternion(Mathx.FromToRotation(Vector3.UnitY, Dir)) * Matrix4x4.CreateTranslation(Mid), new Color(0.85f, 0.85f, 0.8f));
        }
    });

    /// <summary>
    /// PartMesh wants a gun along with the part, and a part lying in the field is on none, so this
    /// fixed one is passed for all of them.
    /// </summary>
    private static readonly ItemData PART_SHOW_GUN = new() { mPrefab = "HK416", meItemType = ItemData.ItemType.AR };

    // What lies in the field for items that are not held: ammunition boxes by calibre, a part on its
    // tray, drinks, kits and food, a bag, a crate and a bundle of clothes; the bottom at the origin.
    internal static Mesh FieldItemMesh(ItemData d) => Shape("Field " + d.mFieldItemPrefab + " " + d.miCode, m =>
    {
        var u = Mesh.CreateBox(Vector3.One);
        var Can = Mesh.CreateCylinder(0.5f, 1f, 14);
        // The marking colour comes from the item code, which is one reason why the code is in the
        // mesh key: two items with the same field prefab can still differ in colour.
        Color Mark = CharacterModelFactory.ItemColor(d.miCode, 0.7f, 0.85f);
        switch (d.meGroupType)
        {
            case ItemData.GroupType.Bullet:
            {
                bool bShell = d.meItemType == ItemData.ItemType.B12Gauge;
                m.Add(u, new Vector3(0f, 0.06f, 0f), new Vector3(0.28f, 0.12f, 0.16f), new Color(0.3f, 0.35f, 0.22f));
                m.Add(u, new Vector3(0f, 0.075f, 0.081f), new Vector3(0.16f, 0.05f, 0.004f), Mark);
                // Five rounds stand 0.05 apart from x -0.1 to 0.1 on the box, whose lid is at y
                // 0.12. A cartridge spans 0.12 to 0.18; a shell is longer and sinks 0.005 into the
                // lid.
                for (int i = 0; i < 5; i++)
                    m.Add(Can, new Vector3(-0.1f + i * 0.05f, 0.15f, 0f), new Vector3(bShell ? 0.03f : 0.016f, bShell ? 0.07f : 0.06f, bShell ? 0.03f : 0.016f), bShell ? new Color(0.8f, 0.15f, 0.1f) : new Color(0.85f, 0.68f, 0.3f));
                break;
            }
            case ItemData.GroupType.Parts:
            {
                m.Add(u, new Vector3(0f, 0.015f, 0f), new Vector3(0.32f, 0.03f, 0.22f), new Color(0.55f, 0.5f, 0.4f));
                Mesh? oPart = PartMesh(d, PART_SHOW_GUN);
                if (oPart != null)
                {
                    Vector3 c = oPart.BoundsCenter;
                    // The quarter turn brings the part's z axis onto x, the longer side of the
                    // tray. The height term lifts the part's lowest point, centre minus extent, to
                    // 0.03, which is the top of the tray. When PartMesh gives null only the tray
                    // is drawn.
                    m.AddMesh(oPart, Matrix4x4.CreateRotationY(MathF.PI * 0.5f) * Matrix4x4.CreateTranslation(new Vector3(c.Z, 0.03f + oPart.BoundsExtents.Y - c.Y, -c.X)));
                }
                break;
            }
            case ItemData.GroupType.Use:
                switch (d.meItemType)
                {
                    case ItemData.ItemType.EmergencyKit:
                        m.Add(u, new Vector3(0f, 0.08f, 0f), new Vector3(0.3f, 0.16f, 0.2f), new Color(0.92f, 0.92f, 0.9f));
                        m.Add(u, new Vector3(0f, 0.1f, 0.101f), new Vector3(0.12f, 0.035f, 0.004f), new Color(0.85f, 0.1f, 0.1f));
                        m.Add(u, new Vector3(0f, 0.1f, 0.101f), new Vector3(0.035f, 0.12f, 0.004f), new Color(0.85f, 0.1f, 0.1f));
                        m.Add(u, new Vector3(0f, 0.18f, 0f), new Vector3(0.12f, 0.02f, 0.03f), new Color(0.2f, 0.2f, 0.2f));
                        break;
                    case ItemData.ItemType.BandAid:
                        m.Add(Can, new Vector3(0f, 0.04f, 0f), new Vector3(0.12f, 0.08f, 0.12f), new Color(0.95f, 0.9f, 0.85f));
                        // The core is 0.001 longer than the roll, so its ends come out just past
                        // the roll's and can be seen.
                        m.Add(Can, new Vector3(0f, 0.04f, 0f), new Vector3(0.05f, 0.081f, 0.05f), new Color(0.7f, 0.6f, 0.5f));
                        break;
                    case ItemData.ItemType.MeatPiece or ItemData.ItemType.ForelegMeat or ItemData.ItemType.HindlegMeat or ItemData.ItemType.Tenderloin or ItemData.ItemType.WildMeat:
                        // All five kinds of meat share this shape and differ only by a tint of 15
                        // percent towards their marking colour.
                        m.Add(ModelShapes.Blob(new Vector3(0.12f, 0.06f, 0.09f), 12, 6), new Vector3(0f, 0.06f, 0f), Vector3.One, Color.Lerp(new Color(0.65f, 0.25f, 0.2f), Mark, 0.15f));
                        // The bone is laid along x and reaches from 0.07, inside the meat, to
                        // 0.21, where the knob closes its end.
                        m.Add(Can, new Vector3(0.14f, 0.05f, 0f), new Vector3(0.025f, 0.14f, 0.025f), new Vector3(0f, 0f, 90f), new Color(0.92f, 0.88f, 0.8f));
                        m.Add(ModelShapes.Blob(new Vector3(0.025f, 0.025f, 0.03f), 8, 4), new Vector3(0.21f, 0.05f, 0f), Vector3.One, new Color(0.92f, 0.88f, 0.8f));
                        break;
                    case ItemData.ItemType.ProtainG:
                        // The pouch is lofted upright along y, and the turn of 90 degrees about x
                        // lays it flat on the ground.
                        m.Add(ModelShapes.Loft([new R(0f, 0.05f, 0.012f, 0f, 0f, 3f), new R(0.14f, 0.04f, 0.02f, 0f, 0f, 2.5f), new R(0.16f, 0.015f, 0.015f)], 12), Vector3.Zero, Vector3.One, new Vector3(90f, 0f, 0f), Mark);
                        break;
                    default:
                    {
                        // Cans and bottles: a drink stands on its base with a band of its colour.
                        bool bBottle = d.meItemType is ItemData.ItemType.SuperSix or ItemData.ItemType.RedPower;
                        float h = bBottle ? 0.22f : 0.13f, r = bBottle ? 0.035f : 0.033f;
                        // The bottle narrows to 0.4 of its radius from 85 percent of its height,
                        // which forms the neck; the can only draws in at its rims. Any item of the
                        // Use group without a case of its own gets one of these two shapes.
                        m.Add(ModelShapes.Loft(bBottle ? [new R(0f, r, r), new R(h * 0.65f, r, r), new R(h * 0.85f, r * 0.4f, r * 0.4f), new R(h, r * 0.4f, r * 0.4f)] : [new R(0f, r * 0.9f, r * 0.9f), new R(0.01f, r, r), new R(h - 0.01f, r, r), new R(h, r * 0.85f, r * 0.85f)], 14),
                            Vector3.Zero, Vector3.One, d.meItemType == ItemData.ItemType.CanCoffee ? new Color(0.35f, 0.22f, 0.12f) : new Color(0.75f, 0.76f, 0.78f));
                        // The scale is a diameter, so 2.05 r gives a radius of 1.025 r and the
                        // band lies just outside the wall.
                        m.Add(Can, new Vector3(0f, h * 0.4f, 0f), new Vector3(r * 2.05f, h * 0.35f, r * 2.05f), Mark);
                        break;
                    }
                }
                break;
            case ItemData.GroupType.ItemBox:
                // The crate is centred on its origin and 1 high, so at a scale of 0.8 it needs a
                // lift of 0.4 to stand on the ground. This looks up a second cached mesh while the
                // build for the first key is still running, so the cache has to allow nested
                // calls.
                if (d.meItemType == ItemData.ItemType.AirSupplyBox) m.AddMesh(SupplyCrateMesh(), Matrix4x4.CreateScale(0.8f) * Matrix4x4.CreateTranslation(0f, 0.4f, 0f));
                else
                {
                    // A fallen player's duffel bag with its straps.
                    m.AddAlongZ([new R(-0.35f, 0.05f, 0.05f, 0f, 0.18f), new R(-0.3f, 0.2f, 0.17f, 0f, 0.18f), new R(0.3f, 0.2f, 0.17f, 0f, 0.18f), new R(0.35f, 0.05f, 0.05f, 0f, 0.18f)], 14, Vector3.Zero, new Color(0.3f, 0.33f, 0.22f));
                    foreach (float z in new[] { -0.15f, 0.15f }) m.AddAlongZ([new R(z - 0.03f, 0.205f, 0.175f, 0f, 0.18f), new R(z + 0.03f, 0.205f, 0.175f, 0f, 0.18f)], 14, Vector3.Zero, new Color(0.15f, 0.15f, 0.15f));
                }
                break;
            default:
                // A bundle of folded clothes in the item's colour.
                for (int i = 0; i < 3; i++)
                    m.Add(ModelShapes.Loft([new R(i * 0.05f, 0.16f, 0.12f, 0f, 0f, 5f), new R(i * 0.05f + 0.045f, 0.16f, 0.12f, 0f, 0f, 5f)], 12), Vector3.Zero, Vector3.One, new Vector3(0f, i * 12f, 0f), i == 2 ? Mark : CharacterModelFactory.ItemColor(d.miCode + i, 0.5f, 0.7f));
                break;
        }
    });
}
