/*
 * Fills the host's prefab registry with factories that build the battle's items, weapons,
 * vehicles, doors, bullets and casings out of simple shapes. Register walks the three data tables
 * and stores one factory per prefab path; a factory holds on to its table record and reads it only
 * when it runs, so the record must stay valid after registration. The builders share a pattern:
 * create an inactive root, hang parts on it through Part and Empty, add sounds and the behaviour
 * component, then activate the root. Bullet and casing factories also capture meshes made once in
 * Register, while the other builders create their meshes on each run.
 */
using System.Numerics;
using Client.core;
using Engine;
using Engine.Physics;
using Shared.data;

namespace Client.battle;

// Procedural models of the battle's world objects, registered as prefabs by the paths the game
// loads them from. Each is built from primitives, honest and readable rather than pretty.
public static partial class WorldModels
{
    /// <summary>
    /// The path constants ending in a slash are prefixes: a prefab name from the tables is appended
    /// as it stands, so a name "Box" becomes "GData/Item/Box". Dropping the slash would change
    /// every key built from it.
    /// </summary>
    public const string ITEM_PATH = "GData/Item/";
    public const string WEAPON_PATH = "GData/Player/Weapon/";
    public const string VEHICLE_PATH = "GData/Vehicle/";
    public const string MAPOBJECT_PATH = "GData/MapObject/";
    /// <summary>
    /// This and the casing paths are complete keys, but they lie under ITEM_PATH. An item whose
    /// field prefab were named "Bullet" would produce the same key, so keep those names distinct.
    /// </summary>
    public const string BULLET_PATH = "GData/Item/Bullet";
    public const string SHELL_HG_PATH = "GData/Item/ShellHG";
    public const string SHELL_SG_PATH = "GData/Item/ShellSG";
    public const string SHELL_AR_PATH = "GData/Item/ShellAR";

    // Registers every world model on the current host; the tables name the item, vehicle and door models.
    public static void Register(ItemTable oItemTable, VehicleTable oVehicleTable, MapObjectTable oMapObjectTable)
    {
        foreach (var oPair in oItemTable.GetItemDic())
        {
            ItemData d = oPair.Value;
            // One item can be registered twice: here as the object lying in the field, and below
            // as the weapon in a hand, under another prefix and with bField false. An empty prefab
            // name registers nothing.
            if (d.mFieldItemPrefab.Length > 0) Resources.RegisterPrefab(ITEM_PATH + d.mFieldItemPrefab, () => BuildItem(d, d.mFieldItemPrefab, true));
            if (d.mPrefab.Length > 0 && IsHandItem(d)) Resources.RegisterPrefab(WEAPON_PATH + d.mPrefab, () => BuildItem(d, d.mPrefab, false));
        }
        foreach (var oPair in oVehicleTable.GetVehicleDic())
        {
            VehicleData v = oPair.Value;
            Resources.RegisterPrefab(VEHICLE_PATH + v.mPrefab, () => BuildVehicle(v));
        }
        foreach (var oPair in oMapObjectTable.mMapObjectDataDic)
        {
            MapObjectData m = oPair.Value;
            // The net type goes along with the name because it decides the colour of the door.
            Resources.RegisterPrefab(MAPOBJECT_PATH + m.mPrefab, () => BuildDoor(m.mPrefab, m.miNetType));
        }
        // Every shot and casing makes an object: their meshes are built once per host and shared.
        Mesh oTracer = Mesh.CreateBox(new Vector3(0.02f, 0.02f, 0.4f), TRACER_COLOR);
        Resources.RegisterPrefab(BULLET_PATH, () => BuildBullet(oTracer));
        Color cBrass = new(0.85f, 0.7f, 0.3f), cShotgun = new(0.8f, 0.15f, 0.1f);
        Mesh oShellHG = Mesh.CreateCylinder(0.006f, 0.02f, 8, cBrass);
        Mesh oShellSG = Mesh.CreateCylinder(0.012f, 0.06f, 8, cShotgun);
        Mesh oShellAR = Mesh.CreateCylinder(0.006f, 0.045f, 8, cBrass);
        Resources.RegisterPrefab(SHELL_HG_PATH, () => BuildShell("ShellHG", oShellHG, cBrass));
        Resources.RegisterPrefab(SHELL_SG_PATH, () => BuildShell("ShellSG", oShellSG, cShotgun));
        Resources.RegisterPrefab(SHELL_AR_PATH, () => BuildShell("ShellAR", oShellAR, cBrass));
        RegisterEffects();
    }

    /// <summary>
    /// Only these three groups get a weapon prefab; an item of another group with mPrefab set is
    /// still registered only as a field item.
    /// </summary>
    private static bool IsHandItem(ItemData d) =>
        d.meGroupType == ItemData.GroupType.Melee || d.meGroupType == ItemData.GroupType.Gun || d.meGroupType == ItemData.GroupType.Throw;

    // ---- helpers ----

    internal static GameObject Part(string Name, Transform? oParent, Mesh? oMesh, Color oColor, Vector3 LocalPos)
    {
        var o = new GameObject(Name);
        if (oParent != null) o.Transform.SetParent(oParent, false);
        // Set after parenting, so the offset is relative to the parent; without a parent it is
        // relative to the world.
        o.Transform.LocalPosition = LocalPos;
        if (oMesh != null)
        {
            MeshRenderer r = o.AddComponent<MeshRenderer>();
            r.Mesh = oMesh;
            // The material is new for each part even where the mesh is shared, so recolouring one
            // part leaves the others alone.
            r.Material = new Material(oColor);
        }
        return o;
    }

    /// <summary>
    /// A named anchor with a position and no renderer; the white passed on is ignored because the
    /// mesh is null.
    /// </summary>
    internal static GameObject Empty(string Name, Transform oParent, Vector3 LocalPos) => Part(Name, oParent, null, Color.White, LocalPos);

    // Layers are named by the scene set-up; a name it does not know leaves the default layer.
    internal static void SetLayer(GameObject o, string Layer)
    {
        int i = LayerMask.NameToLayer(Layer);
        if (i >= 0) o.Layer = i;
    }

    /// <summary>
    /// The order of the arguments is the slot order in maEffectWave, so whoever plays a sound by
    /// index depends on it. A kind given twice fills two slots, each with its own Make call.
    /// </summary>
    internal static EffectWave AddSounds(GameObject o, params SoundSynth.Kind[] aKind)
    {
        EffectWave w = o.AddComponent<EffectWave>();
        w.maEffectWave = new AudioClip?[aKind.Length];
        for (int i = 0; i < aKind.Length; i++) w.maEffectWave[i] = SoundSynth.Make(aKind[i]);
        return w;
    }

    // ---- items ----

    private static Color GroupColor(ItemData.GroupType eGroup) => eGroup switch
    {
        ItemData.GroupType.Melee => new Color(0.6f, 0.4f, 0.2f),
        ItemData.GroupType.Gun => new Color(0.2f, 0.2f, 0.22f),
        ItemData.GroupType.Costume => new Color(0.3f, 0.5f, 0.8f),
        ItemData.GroupType.Bullet => new Color(0.85f, 0.7f, 0.3f),
        ItemData.GroupType.Throw => new Color(0.25f, 0.4f, 0.2f),
        ItemData.GroupType.Parts => new Color(0.5f, 0.5f, 0.55f),
        ItemData.GroupType.Use => new Color(0.9f, 0.25f, 0.25f),
        ItemData.GroupType.ItemBox => new Color(0.55f, 0.4f, 0.15f),
        _ => Color.White,
    };

    // An item object: a gun, a throwable or a plain item; lying ones get a facing name line.
    public static GameObject BuildItem(ItemData d, string Name, bool bField)
    {
        var oRoot = new GameObject(Name);
        // Kept inactive until all parts, components and mItemData are in place, so nothing that
        // runs on activation meets a half-built item. This is also why the renderer search further
        // down has to ask for inactive objects.
        oRoot.SetActive(false);
        Color c = GroupColor(d.meGroupType);
        FieldItem oItem;
        switch (d.meGroupType)
        {
            case ItemData.GroupType.Gun:
            {
                BuildGunModel(oRoot.Transform, d);
                // An anchor slightly below the gun's origin and 0.1 towards negative z.
                Empty("ZoomInfo", oRoot.Transform, new Vector3(0f, -0.05f, -0.1f));
                oItem = oRoot.AddComponent<GunItem>();
                break;
            }
            case ItemData.GroupType.Melee:
            {
                BuildMeleeModel(oRoot.Transform, d);
                oItem = oRoot.AddComponent<FieldItem>();
                break;
            }
            case ItemData.GroupType.Throw:
            {
                GameObject oMain = Part("Main", oRoot.Transform, ThrowMesh(d), Color.White, Vector3.Zero);
                Empty("AimStart", oMain.Transform, Vector3.Zero);
                GameObject oTarget = Part("ThrowTarget", oRoot.Transform, Mesh.CreateCylinder(0.3f, 0.02f, 16, new Color(1f, 0.3f, 0.2f)), new Color(1f, 0.3f, 0.2f), Vector3.Zero);
                // The landing marker starts hidden and the collider below starts disabled; a
                // throwable is built with neither in effect.
                oTarget.SetActive(false);
                SphereCollider oCollider = oRoot.AddComponent<SphereCollider>();
                oCollider.Radius = 0.06f;
                oCollider.Enabled = false;
                LineRenderer oLine = oRoot.AddComponent<LineRenderer>();
                oLine.StartWidth = oLine.EndWidth = 0.03f;
                // The line fades along its length, from 0.8 opacity at its start to 0.2 at its
                // end.
                oLine.StartColor = new Color(1f, 1f, 1f, 0.8f);
                oLine.EndColor = new Color(1f, 1f, 1f, 0.2f);
                // Slots 0 to 2 hold clicks and slot 3 the explosion; the repeated clicks keep the
                // explosion at index 3.
                AddSounds(oRoot, SoundSynth.Kind.Click, SoundSynth.Kind.Click, SoundSynth.Kind.Click, SoundSynth.Kind.Explosion);
                oItem = oRoot.AddComponent<ThrowItem>();
                break;
            }
            default:
            {
                Part("Model", oRoot.Transform, FieldItemMesh(d), Color.White, Vector3.Zero);
                oItem = oRoot.AddComponent<FieldItem>();
                break;
            }
        }
        // A gun or a bat in the field lies on its side.
        if (bField && d.meGroupType is ItemData.GroupType.Gun or ItemData.GroupType.Melee && oRoot.Transform.Find("Main") is { } oLying)
        {
            // Only the child named "Main" is turned, not the root, so the name line stays upright.
            // The small lift then raises the turned model off the ground.
            oLying.LocalRotation = Mathx.Euler(0f, 0f, 90f);
            oLying.LocalPosition = new Vector3(0f, 0.035f, 0f);
        }
        // Throwables get neither line nor billboard. For the rest the line is 1.2 high and centred
        // at 0.6, so it reaches from the item's origin up to 1.2.
        if (bField && d.meGroupType != ItemData.GroupType.Throw)
        {
            // The billboard turns the line's +z towards the camera, which is the back of a quad: a thin slab shows from both sides.
            Part("Line", oRoot.Transform, Mesh.CreateBox(new Vector3(0.04f, 1.2f, 0.01f), new Color(1f, 0.9f, 0.4f, 0.7f)), new Color(1f, 0.9f, 0.4f, 0.7f), new Vector3(0f, 0.6f, 0f));
            oItem.mbBillboard = true;
        }
        // A weapon in a hand or on a back is small beside the body's own shadow.
        if (!bField)
            foreach (MeshRenderer r in oRoot.GetComponentsInChildren<MeshRenderer>(true)) r.CastShadows = false;
        // Assigned before activation, so the component already knows its record when it becomes
        // active.
        oItem.mItemData = d;
        oRoot.SetActive(true);
        return oRoot;
    }

    /// <summary>
    /// Used for both the shared tracer mesh and each bullet's material, which keeps the two in
    /// step.
    /// </summary>
    private static readonly Color TRACER_COLOR = new(1f, 0.85f, 0.4f);

    private static GameObject BuildBullet(Mesh oTracer)
    {
        var oRoot = new GameObject("Bullet");
        oRoot.SetActive(false);
        Part("Tracer", oRoot.Transform, oTracer, TRACER_COLOR, Vector3.Zero);
        // Slot 0 is a click, slots 1 and 2 are footsteps; keep three entries in this order.
        AddSounds(oRoot, SoundSynth.Kind.Click, SoundSynth.Kind.Footstep, SoundSynth.Kind.Footstep);
        oRoot.AddComponent<Bullet>();
        oRoot.SetActive(true);
        return oRoot;
    }

    private static GameObject BuildShell(string Name, Mesh oMesh, Color c)
    {
        var oRoot = new GameObject(Name);
        oRoot.SetActive(false);
        Part("Case", oRoot.Transform, oMesh, c, Vector3.Zero);
        oRoot.AddComponent<Shell>();
        oRoot.SetActive(true);
        return oRoot;
    }

    // ---- doors ----

    // The door turns about its hinge at the object's origin; "Center" is the middle of the leaf.
    public static GameObject BuildDoor(string Name, int iNetType)
    {
        var oRoot = new GameObject(Name);
        oRoot.SetActive(false);
        // Every net type other than DoorOut gets the lighter colour.
        Color c = iNetType == (int)MapObjectData.NetType.DoorOut ? new Color(0.45f, 0.3f, 0.2f) : new Color(0.7f, 0.55f, 0.35f);
        // The leaf is 1 wide and 2 high, so its centre at (0.5, 1) makes it span x from 0 to 1 and
        // y from 0 to 2. That puts one edge on the root's origin, and turning the root swings the
        // door about that edge.
        GameObject oLeaf = Part("Model", oRoot.Transform, Mesh.CreateBox(new Vector3(1f, 2f, 0.08f), c), c, new Vector3(0.5f, 1f, 0f));
        // The size repeats the mesh box and must change with it; sitting on the leaf, the collider
        // takes over the leaf's offset and swings with it.
        oLeaf.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 0.08f);
        // Placed relative to the leaf's centre: x 0.4 is 0.9 from the hinge, near the free edge.
        // The leaf's face is at z 0.04, so the knob shows on the positive z side only.
        Part("Knob", oLeaf.Transform, Mesh.CreateSphere(0.04f, 8, 6, new Color(0.8f, 0.75f, 0.4f)), new Color(0.8f, 0.75f, 0.4f), new Vector3(0.4f, 0f, 0.06f));
        // Same position as the leaf but a direct child of the root, so it can be found by name
        // there; move both together.
        Empty("Center", oRoot.Transform, new Vector3(0.5f, 1f, 0f));
        AddSounds(oRoot, SoundSynth.Kind.Door);
        oRoot.AddComponent<DoorMObj>();
        oRoot.SetActive(true);
        return oRoot;
    }
}
