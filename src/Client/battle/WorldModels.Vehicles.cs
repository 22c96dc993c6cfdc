/*
 * Assembles the car, boat and glider as object trees, and registers the explosion and smoke
 * effects. BuildVehicle picks the builder by type. Each builder creates an inactive root, gives it
 * meshes, a hull collider with a body, sounds and a controller, then calls AddVehicleFrame for the
 * seats and leave spots, and activates the root last. The controller must be on the root before
 * AddVehicleFrame runs, because the leave spots take their Vehicle from there. Meshes carry their
 * own colours, so the vehicle parts are added with white.
 */
using System.Numerics;
using Client.core;
using Engine;
using Engine.Physics;
using Engine.UI;
using Shared.data;

namespace Client.battle;

// Vehicle and effect models.
public static partial class WorldModels
{
    public const float CAR_MASS = 1200f;
    public const float BOAT_MASS = 1500f;
    public const float GLIDER_MASS = 200f;
    // A seat holds the rider's feet point, on the car's floor: the seated hips, 0.95 m above it, come
    // to the top of the hull with the body in the cabin, and a rider who cannot step aside stands on the ground.
    public const float CAR_SEAT_Y = 0f;

    /// <summary>
    /// The index is the seat number: 0 and 1 in front, 2 and 3 behind, even ones on the left.
    /// AddVehicleFrame reads only x and z and takes the height from its own argument. There must be
    /// at least Vehicle.MAX_RIDE_PLAYER entries, or the loop there runs past the end.
    /// </summary>
    private static readonly Vector3[] saSeatPos =
    [
        new(-0.45f, 0.9f, 0.2f), new(0.45f, 0.9f, 0.2f), new(-0.45f, 0.9f, -0.8f), new(0.45f, 0.9f, -0.8f),
    ];

    /// <summary>
    /// A type without an arm of its own becomes a car. The prefab name only names the root object;
    /// it does not choose the model.
    /// </summary>
    public static GameObject BuildVehicle(VehicleData v) => v.meType switch
    {
        VehicleData.Type.Boat => BuildBoat(v.mPrefab),
        VehicleData.Type.HangGlider => BuildGlider(v.mPrefab),
        _ => BuildCar(v.mPrefab),
    };

    // What every vehicle has: seats, leave spots, the damage box, centres and its sounds.
    private static void AddVehicleFrame(GameObject oRoot, Vector3 HullSize, float fSeatY)
    {
        SetLayer(oRoot, "Vehicle");
        GameObject oValid = Empty("ValidCollision", oRoot.Transform, new Vector3(0f, HullSize.Y * 0.5f, 0f));
        BoxCollider oValidBox = oValid.AddComponent<BoxCollider>();
        // The trigger is larger than the hull by 0.1 on each side, so the car's 1.8 x 1.0 x 4.0
        // becomes 2.0 x 1.2 x 4.2 and encloses the solid collider.
        oValidBox.Size = HullSize + new Vector3(0.2f, 0.2f, 0.2f);
        oValidBox.IsTrigger = true;
        // A quarter of the hull's height lies below its middle, and a low centre of mass makes a
        // vehicle harder to tip over.
        Empty("CenterOfMass", oRoot.Transform, new Vector3(0f, HullSize.Y * 0.25f, 0f));
        Empty("Center", oRoot.Transform, new Vector3(0f, HullSize.Y * 0.5f, 0f));
        Empty("Smoke", oRoot.Transform, new Vector3(0f, HullSize.Y, HullSize.Z * 0.35f));
        GameObject oSeat = Empty("Seat", oRoot.Transform, Vector3.Zero);
        for (int i = 0; i < Vehicle.MAX_RIDE_PLAYER; i++)
            Empty("Seat" + i, oSeat.Transform, new Vector3(saSeatPos[i].X, fSeatY, saSeatPos[i].Z));
        GameObject oLeave = Empty("LeavePos", oRoot.Transform, Vector3.Zero);
        // Found through the controller already on the root. If this ran before the controller was
        // added it would give null, and every leave spot would be left without its vehicle.
        Vehicle? oVehicle = oRoot.GetComponent<Vehicle>();
        for (int i = 0; i < Vehicle.MAX_RIDE_PLAYER; i++)
        {
            // Even spots go to the left and odd ones to the right, the same sides as their seats.
            // For the car, x is 0.9 + 0.8 = 1.7; with a box 0.6 wide that leaves 0.5 free beside
            // the hull.
            float x = (i % 2 == 0 ? -1f : 1f) * (HullSize.X * 0.5f + 0.8f);
            GameObject oSpot = Empty("LeavePos" + i, oLeave.Transform, new Vector3(x, 1f, i < 2 ? 0.2f : -0.8f));
            BoxCollider oSpotBox = oSpot.AddComponent<BoxCollider>();
            // Centred at y 1, the box spans 0.2 to 1.8, about the room a standing person takes,
            // and its lower side keeps clear of level ground.
            oSpotBox.Size = new Vector3(0.6f, 1.6f, 0.6f);
            oSpotBox.IsTrigger = true;
            oSpot.AddComponent<VehicleLeavePos>().mVehicle = oVehicle;
        }
    }

    private static Rigidbody AddBody(GameObject oRoot, float fMass, Vector3 HullSize)
    {
        BoxCollider oHull = oRoot.AddComponent<BoxCollider>();
        oHull.Size = HullSize;
        // The box is lifted by half its height, which puts the root's origin at the bottom of the
        // hull. Seats, wheels and meshes are all placed from that base.
        oHull.Center = new Vector3(0f, HullSize.Y * 0.5f, 0f);
        Rigidbody oBody = oRoot.AddComponent<Rigidbody>();
        oBody.Mass = fMass;
        // A vehicle stands still until a driver takes control.
        oBody.IsKinematic = true;
        return oBody;
    }

    public static GameObject BuildCar(string Name)
    {
        var oRoot = new GameObject(Name);
        // The root stays inactive until the wheels, curves and other fields below are filled in,
        // so the controller does not go active on a half-built car.
        oRoot.SetActive(false);
        var Hull = new Vector3(1.8f, 1.0f, 4.0f);
        Color cBody = new(0.2f, 0.45f, 0.75f);
        Part("Body", oRoot.Transform, CarBodyMesh(cBody), Color.White, Vector3.Zero);
        Part("Cabin", oRoot.Transform, CarCabinMesh(cBody), Color.White, new Vector3(0f, 1.3f, -0.3f));
        AddBody(oRoot, CAR_MASS, Hull);
        AddSounds(oRoot, SoundSynth.Kind.Click, SoundSynth.Kind.Engine, SoundSynth.Kind.Engine, SoundSynth.Kind.Door, SoundSynth.Kind.Explosion);
        CarController oCar = oRoot.AddComponent<CarController>();
        AddVehicleFrame(oRoot, Hull, CAR_SEAT_Y);

        var aFront = new WheelCollider[2];
        var aBack = new WheelCollider[2];
        var aFrontData = new Transform[2];
        var aBackData = new Transform[2];
        for (int i = 0; i < 4; i++)
        {
            // Wheels 0 and 1 are in front, 2 and 3 behind, and i % 2 is the side: i = 3 gives
            // BackWheelCol1 at (0.85, 0.35, -1.3). The arches in CarBodyMesh are drawn round z 1.3
            // and -1.3, so they must move with the wheels.
            bool bFront = i < 2;
            var Pos = new Vector3(i % 2 == 0 ? -0.85f : 0.85f, 0.35f, bFront ? 1.3f : -1.3f);
            GameObject oCol = Empty((bFront ? "FrontWheelCol" : "BackWheelCol") + i % 2, oRoot.Transform, Pos);
            WheelCollider w = oCol.AddComponent<WheelCollider>();
            w.Radius = 0.4f;
            w.SuspensionDistance = 0.3f;
            // The wheel takes its collider's pose, whose axle is x; the tyre mesh is a cylinder along y, so it lies turned on its side.
            GameObject oWheel = Empty((bFront ? "FrontWheel" : "BackWheel") + i % 2, oRoot.Transform, Pos);
            // The turn is on this child and not on the wheel object, so a pose written to the
            // wheel's transform does not wipe it out.
            Part("Tyre", oWheel.Transform, WheelMesh(), Color.White, Vector3.Zero).Transform.LocalRotation = Mathx.Euler(0f, 0f, 90f);
            if (bFront)
            {
                aFront[i % 2] = w;
                aFrontData[i % 2] = oWheel.Transform;
            }
            else
            {
                aBack[i % 2] = w;
                aBackData[i % 2] = oWheel.Transform;
            }
        }
        oCar.frontCols = aFront;
        oCar.backCols = aBack;
        oCar.dataFront = aFrontData;
        oCar.dataBack = aBackData;
        // The loop below reads one entry per gear, so totalGears must not exceed these six values.
        oCar.gearSpeed = [0f, 25f, 50f, 80f, 110f, 145f];
        oCar.engineValueCurve = new ValueCurve[oCar.totalGears];
        for (int i = 0; i < oCar.totalGears; i++)
            oCar.engineValueCurve[i] = new ValueCurve([0f, oCar.gearSpeed[i] + 20f, oCar.maxSpeed], [1f - i * 0.08f, 1f - i * 0.08f, 0.3f]);
        oRoot.SetActive(true);
        return oRoot;
    }

    public static GameObject BuildBoat(string Name)
    {
        var oRoot = new GameObject(Name);
        oRoot.SetActive(false);
        var Hull = new Vector3(2.0f, 1.0f, 5.0f);
        Part("Hull", oRoot.Transform, BoatHullMesh(), Color.White, Vector3.Zero);
        Part("Bow", oRoot.Transform, BoatBowMesh(), Color.White, new Vector3(0f, 0.6f, 2.8f));
        AddBody(oRoot, BOAT_MASS, Hull);
        FloatingObject oFloat = oRoot.AddComponent<FloatingObject>();
        // The four corners and the middle of the hull's base, matching a hull of 2 by 5. Points
        // spread to the corners let the water right the boat when it pitches or rolls; they need
        // to change with Hull.
        oFloat.Points =
        [
            new(-1f, 0f, -2.5f), new(1f, 0f, -2.5f), new(-1f, 0f, 2.5f), new(1f, 0f, 2.5f), new(0f, 0f, 0f),
        ];
        oFloat.SubmergeDepth = Hull.Y;
        BoatHull oHull = oRoot.AddComponent<BoatHull>();
        AddSounds(oRoot, SoundSynth.Kind.Click, SoundSynth.Kind.Engine, SoundSynth.Kind.Engine, SoundSynth.Kind.Door, SoundSynth.Kind.Explosion);
        BoatController oBoat = oRoot.AddComponent<BoatController>();
        AddVehicleFrame(oRoot, Hull, 0.8f);
        // The blade is modelled round its own origin, so turning the object swings it about its
        // middle. Its fixed key is enough because nothing in the shape varies.
        GameObject oRudder = Part("Rudder", oRoot.Transform, Shape("Boat Rudder", m => m.Bar(-0.2f, 0.2f, 0.025f, 0.3f, 0f, 0f, new Color(0.3f, 0.3f, 0.3f), 4f)), Color.White, new Vector3(0f, 0.1f, -2.75f));
        oBoat.rudders.Add(oRudder.Transform);
        // The thrust pushes at the stern, low enough to stay under the water line while afloat.
        oBoat.forceApplicationPoint = new Vector3(0f, 0.1f, -2.4f);
        oBoat.relatedHull = oHull;
        oRoot.SetActive(true);
        return oRoot;
    }

    public static GameObject BuildGlider(string Name)
    {
        var oRoot = new GameObject(Name);
        oRoot.SetActive(false);
        var Hull = new Vector3(1.0f, 1.0f, 2.0f);
        AddBody(oRoot, GLIDER_MASS, Hull);
        AddSounds(oRoot, SoundSynth.Kind.Click, SoundSynth.Kind.Engine, SoundSynth.Kind.Engine, SoundSynth.Kind.Door, SoundSynth.Kind.Explosion);
        oRoot.AddComponent<HangGliderController>();
        AddVehicleFrame(oRoot, Hull, 0.5f);

        Color cWing = new(0.95f, 0.55f, 0.15f);
        // All visible parts hang under this object, so the bobbing moves them while the root, with
        // its collider, seats and body, keeps its place.
        GameObject oBody = Empty("Body", oRoot.Transform, Vector3.Zero);
        TweenPosition oBob = oBody.AddComponent<TweenPosition>();
        oBob.From = Vector3.Zero;
        oBob.To = new Vector3(0f, 0.1f, 0f);
        oBob.Style = UITweenStyle.PingPong;
        // The bob and the propeller's spin both start switched off, so a parked glider is still
        // until something enables them.
        oBob.Enabled = false;
        Part("Wing", oBody.Transform, GliderWingMesh(cWing), Color.White, new Vector3(0f, 2.2f, 0f));
        Part("Frame", oBody.Transform, GliderFrameMesh(), Color.White, new Vector3(0f, 1.45f, 0f));
        GameObject oMain = Part("Main", oBody.Transform, GliderPodMesh(), Color.White, new Vector3(0f, 0.2f, 0f));
        // A single float point, 0.2 below the pod. The pod hangs at y 0.2, so the point lies at
        // the root's own height, the bottom of the hull.
        oMain.AddComponent<FloatingObject>().Points = [new(0f, -0.2f, 0f)];
        GameObject oPropeller = Part("Propeller", oBody.Transform, GliderPropellerMesh(), Color.White, new Vector3(0f, 0.45f, -1.05f));
        TweenRotation oSpin = oPropeller.AddComponent<TweenRotation>();
        oSpin.From = Vector3.Zero;
        oSpin.To = new Vector3(0f, 0f, 360f);
        // One full turn in 0.2 seconds is five turns a second, about z, the axis the blades are
        // modelled round.
        oSpin.Duration = 0.2f;
        oSpin.Style = UITweenStyle.Loop;
        oSpin.Enabled = false;
        oRoot.SetActive(true);
        return oRoot;
    }

    // ---- effects ----

    private static void RegisterEffects()
    {
        // Each path is registered with a function, so an effect is built when the prefab is needed
        // and not here. The paths come from the classes ThrowItem and Vehicle, which keeps the two
        // sides in step.
        Resources.RegisterPrefab(ThrowItem.EXPLOSION_EFFECT_PATH, () => BuildBurst("Explosion01", new Color(1f, 0.55f, 0.1f), 3f));
        Resources.RegisterPrefab(Vehicle.EXPLOSION_EFFECT_PATH, () => BuildBurst("Explosion02", new Color(1f, 0.4f, 0.05f), 4f));
        // The thrown smoke is a dense screen: 40 puffs a second that live 4 seconds make about 160
        // at a time. The vehicle's smoke, at 8 a second and a quarter of the size, is a thin trail
        // of about 32.
        Resources.RegisterPrefab(ThrowItem.SMOKE_EFFECT_PATH, () => BuildSmoke("Smoke01", new Color(0.85f, 0.85f, 0.85f, 0.8f), 4f, 40f));
        Resources.RegisterPrefab(Vehicle.SMOKE_EFFECT_PATH, () => BuildSmoke("Smoke02", new Color(0.2f, 0.2f, 0.2f, 0.7f), 1f, 8f));
    }

    private static GameObject BuildBurst(string Name, Color c, float fSize)
    {
        var oRoot = new GameObject(Name);
        oRoot.SetActive(false);
        GameObject oFlash = Part("Flash", oRoot.Transform, Mesh.CreateSphere(fSize * 0.5f, 16, 10, c), c, Vector3.Zero);
        oFlash.AddComponent<HideEffect>().mf_HideTime = 0.3f;
        // The same 0.3 goes into a second field, mfHideTime, besides mf_HideTime above. The
        // component was added one line earlier, so the lookup cannot give null.
        oFlash.GetComponent<HideEffect>()!.mfHideTime = 0.3f;
        ParticleSystem p = oRoot.AddComponent<ParticleSystem>();
        p.Looping = false;
        p.Duration = 0.5f;
        // 120 a second for half a second makes about 60 particles. The last one dies 1.2 seconds
        // after emission stops, so the burst is over after roughly 1.7 seconds.
        p.EmissionRate = 120f;
        p.Lifetime = 1.2f;
        p.StartSpeed = fSize * 2f;
        p.SpreadAngle = 180f;
        // Particles grow to more than three times their size while they fade to clear grey: at
        // size 3, from 0.9 to 3. Speed scales with size too, so one number sets the whole blast.
        p.StartSize = fSize * 0.3f;
        p.EndSize = fSize;
        p.StartColor = c;
        p.EndColor = new Color(0.2f, 0.2f, 0.2f, 0f);
        p.PlayOnAwake = true;
        oRoot.SetActive(true);
        return oRoot;
    }

    private static GameObject BuildSmoke(string Name, Color c, float fSize, float fRate)
    {
        var oRoot = new GameObject(Name);
        oRoot.SetActive(false);
        ParticleSystem p = oRoot.AddComponent<ParticleSystem>();
        p.Looping = false;
        // Emission lasts 10 seconds and the last puffs live 4 more, so the cloud is gone after
        // about 14.
        p.Duration = 10f;
        p.EmissionRate = fRate;
        p.Lifetime = 4f;
        p.StartSpeed = 0.6f;
        p.SpreadAngle = 60f;
        p.StartSize = fSize;
        p.EndSize = fSize * 2.5f;
        p.StartColor = c;
        // Only the alpha changes, so the smoke thins out without shifting its colour.
        p.EndColor = c.WithAlpha(0f);
        // The upward pull is positive on y and makes the smoke rise instead of fall.
        p.Gravity = new Vector3(0f, 0.3f, 0f);
        p.PlayOnAwake = true;
        oRoot.SetActive(true);
        return oRoot;
    }
}
