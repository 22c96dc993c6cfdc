using System.Numerics;
using Client.battle;
using Client.core;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Shared.data;

namespace Client.player;

// Builds the battle bodies in code: the local player ("GData/Player/Player") and the remote copy
// ("GData/Player/OpponentPlayer") on the hero model, the parachute, and the four animation controllers.
public static partial class PlayerModelFactory
{
    public const string PLAYER_PATH = "GData/Player/Player";
    public const string OPPONENT_PLAYER_PATH = BattleSession.OPPONENT_PLAYER_PATH;
    public const string LAYER_PLAYER = "Player";
    public const string LAYER_OPPONENT_PLAYER = "OpponentPlayer";
    public static readonly string[] LAYER_NAMES = ["Player", "OpponentPlayer", "Vehicle", "NPC", "TargetMan", "Cliff", "Terrain", "UIPlayer"];
    // Wide enough that the 0.3 m ground probe still finds a 60 degree slope under the feet.
    public const float BODY_RADIUS = 0.35f;
    public const float BODY_HEIGHT = 1.8f;
    public const float BODY_MASS = 70f;
    // The buoyancy probe sits at chest height: a swimmer floats with the head out of the water.
    public const float FLOAT_PROBE_HEIGHT = 1.3f;

    // Names the game's physics layers on free slots; layers named already keep their slots.
    public static void RegisterLayers(EngineHost oHost)
    {
        int iNext = 8;
        foreach (string Name in LAYER_NAMES)
        {
            if (oHost.Layers.IndexOf(Name) >= 0) continue;
            while (iNext < 32 && oHost.Layers.NameOf(iNext).Length > 0) iNext++;
            if (iNext >= 32) return;
            oHost.Layers.SetName(iNext, Name);
        }
    }

    public static void RegisterPrefabs(EngineHost oHost)
    {
        RegisterLayers(oHost);
        Resources.RegisterPrefab(PLAYER_PATH, BuildPlayer);
        Resources.RegisterPrefab(OPPONENT_PLAYER_PATH, BuildOpponentPlayer);
        // A dome of cloth 4 m above the rider's hands, with two cords down to them; one mesh each per host.
        Mesh oCanopyMesh = Mesh.CreateSphere(0.5f, 16, 8, CANOPY_COLOR);
        Mesh oCordMesh = Mesh.CreateBox(Vector3.One);
        Resources.RegisterPrefab(Player.PARACHUTE_PATH, () => BuildParachute("Parachute", oCanopyMesh, oCordMesh, true));
        Resources.RegisterPrefab(OpponentPlayer.OPPONENT_PARACHUTE_PATH, () => BuildParachute("OpponentParachute", oCanopyMesh, oCordMesh, false));
        // Every shot makes a flash and a puff: their meshes are built once per host and shared.
        Color cFlash = new(1f, 0.85f, 0.3f), cSmoke = new(0.75f, 0.75f, 0.75f, 0.6f);
        Mesh oFlash = Mesh.CreateCone(0.05f, 0.18f, 8, cFlash);
        Mesh oSmoke = Mesh.CreateSphere(0.06f, 8, 6, cSmoke);
        Resources.RegisterPrefab(PlayerBase.MUZZLE_FLASH_PATH, () => BuildGunEffect("MuzzleFlash", oFlash, cFlash));
        Resources.RegisterPrefab(PlayerBase.GUN_SMOKE_PATH, () => BuildGunEffect("GunSmoke", oSmoke, cSmoke));
        RegisterSkillPrefabs();
        AnimatorControllerLibrary oLibrary = AnimatorControllerLibrary.Of(oHost);
        for (int i = 0; i < PlayerBase.ANICONTROLLER_MAX_COUNT; i++)
        {
            string Name = ((ItemData.AniControllerType)i).ToString();
            oLibrary.Register(PlayerBase.ANIMATOR_PATH + Name, () => BuildController(Name));
        }
    }

    private static GameObject BuildGunEffect(string Name, Mesh oMesh, Color oColor)
    {
        var o = new GameObject(Name);
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = oMesh;
        r.Material = new Material(oColor);
        return o;
    }

    public static GameObject BuildPlayer()
    {
        GameObject oRoot = BuildBody("Player", LAYER_PLAYER, false);
        int iLayer = oRoot.Layer;
        var oProne = new GameObject(Player.PRONE_COLLIDER) { Layer = iLayer };
        oProne.Transform.SetParent(oRoot.Transform, false);
        var oProneCapsule = oProne.AddComponent<CapsuleCollider>();
        oProneCapsule.Radius = BODY_RADIUS;
        oProneCapsule.Height = BODY_HEIGHT;
        oProneCapsule.Direction = 2;
        oProneCapsule.Center = new Vector3(0f, BODY_RADIUS, 0f);
        oProneCapsule.Enabled = false;

        var oThrow = new GameObject(Player.THROW_COLLIDER) { Layer = iLayer };
        oThrow.Transform.SetParent(oRoot.Transform, false);
        var oBox = oThrow.AddComponent<BoxCollider>();
        oBox.IsTrigger = true;
        oBox.Center = new Vector3(0f, 1.5f, 0.8f);
        oBox.Size = new Vector3(0.5f, 0.5f, 0.5f);

        var oFloat = new GameObject(Player.FLOATING_OBJ) { Layer = iLayer };
        oFloat.Transform.SetParent(oRoot.Transform, false);
        oFloat.AddComponent<FloatingObject>().Points = [new Vector3(0f, FLOAT_PROBE_HEIGHT, 0f)];
        oRoot.AddComponent<Player>();
        return oRoot;
    }

    public static GameObject BuildOpponentPlayer()
    {
        GameObject oRoot = BuildBody("OpponentPlayer", LAYER_OPPONENT_PLAYER, true);
        var oBody = new GameObject(OpponentPlayer.BODY_COLLIDER) { Tag = OpponentPlayer.BODY_COLLIDER, Layer = oRoot.Layer };
        oBody.Transform.SetParent(oRoot.Transform, false);
        var oCapsule = oBody.AddComponent<CapsuleCollider>();
        oCapsule.Center = new Vector3(0f, 0.5f, 0f);
        oCapsule.Radius = 0.35f;
        oCapsule.Height = 1f;
        Transform? oHead = GameManager.FindChild(oRoot.Transform, CharacterModelFactory.HEAD_COLLIDER);
        if (oHead != null) oHead.GameObject.AddComponent<SphereCollider>().Radius = 0.15f;
        oRoot.AddComponent<OpponentPlayer>();
        return oRoot;
    }

    // The parachute: its canopy above and the hanging point "Parachute/PlayerPos" below.
    private static readonly Color CANOPY_COLOR = new(0.9f, 0.45f, 0.15f);
    private static readonly Color CORD_COLOR = new(0.2f, 0.2f, 0.22f);

    // The local player's parachute hangs the body from "Parachute/PlayerPos"; a remote player's canopy
    // is placed over the body by its snapshot, so it needs no anchor.
    // Metres from the canopy down to the hanging player's feet.
    private const float PARACHUTE_HANG = 4f;

    private static GameObject BuildParachute(string Name, Mesh oCanopyMesh, Mesh oCordMesh, bool bPlayerPos)
    {
        var oRoot = new GameObject(Name);
        if (bPlayerPos) oRoot.AddComponent<EffectWave>();
        var oCanopy = new GameObject("Parachute");
        oCanopy.Transform.SetParent(oRoot.Transform, false);
        // The local player hangs at "PlayerPos" under the canopy; a remote player's copy sits at its feet, with the
        // canopy as high above them as the cords are long.
        if (!bPlayerPos) oCanopy.Transform.LocalPosition = new Vector3(0f, PARACHUTE_HANG, 0f);
        var oCloth = new GameObject("Canopy");
        oCloth.Transform.SetParent(oCanopy.Transform, false);
        oCloth.Transform.LocalScale = new Vector3(6f, 1.4f, 3f);
        MeshRenderer oClothRenderer = oCloth.AddComponent<MeshRenderer>();
        oClothRenderer.Mesh = oCanopyMesh;
        oClothRenderer.Material = new Material(CANOPY_COLOR);
        foreach (float x in new[] { -1.3f, 1.3f })
        {
            var oCord = new GameObject("Cord");
            oCord.Transform.SetParent(oCanopy.Transform, false);
            oCord.Transform.LocalPosition = new Vector3(x * 0.5f, -2f, 0f);
            oCord.Transform.LocalRotation = Mathx.Euler(0f, 0f, x > 0f ? -18f : 18f);
            oCord.Transform.LocalScale = new Vector3(0.03f, 4f, 0.03f);
            MeshRenderer oCordRenderer = oCord.AddComponent<MeshRenderer>();
            oCordRenderer.Mesh = oCordMesh;
            oCordRenderer.Material = new Material(CORD_COLOR);
        }
        if (bPlayerPos)
        {
            var oPos = new GameObject("PlayerPos");
            oPos.Transform.SetParent(oCanopy.Transform, false);
            oPos.Transform.LocalPosition = new Vector3(0f, -PARACHUTE_HANG, 0f);
        }
        return oRoot;
    }

    // Layers are set before any collider is added: a collider takes its object's layer when it is created.
    private static GameObject BuildBody(string Name, string Layer, bool bKinematic)
    {
        GameObject oRoot = CharacterModelFactory.BuildCharacter(Name);
        SetLayer(oRoot, Layer);
        var oRigidbody = oRoot.AddComponent<Rigidbody>();
        oRigidbody.Mass = BODY_MASS;
        oRigidbody.FreezeRotation = true;
        oRigidbody.IsKinematic = bKinematic;
        var oCapsule = oRoot.AddComponent<CapsuleCollider>();
        oCapsule.Radius = BODY_RADIUS;
        oCapsule.Height = BODY_HEIGHT;
        oCapsule.Center = new Vector3(0f, BODY_HEIGHT * 0.5f, 0f);
        AddBodySounds(oRoot.AddComponent<EffectWave>());
        oRoot.AddComponent<Animator>();

        Transform t = oRoot.Transform;
        Transform Bone(string BoneName) => GameManager.FindChild(t, BoneName)!;
        var oAim = oRoot.AddComponent<AimIK>();
        oAim.ManualUpdate = true;
        oAim.AddBone(Bone(CharacterSkeleton.SPINE), 0.5f);
        oAim.AddBone(Bone(CharacterSkeleton.SPINE1), 1f);
        oAim.AimTransform = Bone(CharacterSkeleton.SPINE1);

        var oRagdoll = oRoot.AddComponent<Ragdoll>();
        Transform Pelvis = Bone(CharacterSkeleton.PELVIS);
        oRagdoll.Build(
        [
            new RagdollBone(Pelvis, null, 0.15f, 0.2f, 0.2f, Vector3.UnitY),
            new RagdollBone(Bone(CharacterSkeleton.SPINE1), Pelvis, 0.15f, 0.3f, 0.2f, Vector3.UnitY),
            new RagdollBone(Bone(CharacterSkeleton.HEAD), Bone(CharacterSkeleton.SPINE1), 0.1f, 0.2f, 0.08f, Vector3.UnitY),
            new RagdollBone(Bone(CharacterSkeleton.L_THIGH), Pelvis, 0.08f, 0.4f, 0.1f, -Vector3.UnitY),
            new RagdollBone(Bone(CharacterSkeleton.R_THIGH), Pelvis, 0.08f, 0.4f, 0.1f, -Vector3.UnitY),
            new RagdollBone(Bone(CharacterSkeleton.L_CALF), Bone(CharacterSkeleton.L_THIGH), 0.06f, 0.4f, 0.05f, -Vector3.UnitY),
            new RagdollBone(Bone(CharacterSkeleton.R_CALF), Bone(CharacterSkeleton.R_THIGH), 0.06f, 0.4f, 0.05f, -Vector3.UnitY),
            new RagdollBone(Bone(CharacterSkeleton.L_UPPERARM), Bone(CharacterSkeleton.SPINE1), 0.05f, 0.3f, 0.03f, -Vector3.UnitY),
            new RagdollBone(Bone(CharacterSkeleton.R_UPPERARM), Bone(CharacterSkeleton.SPINE1), 0.05f, 0.3f, 0.03f, -Vector3.UnitY),
        ]);
        return oRoot;
    }

    // The body's own sound slots, in the order of PlayerBase.PlayerEffectWave.
    private static readonly SoundSynth.Kind[] saBodySound =
    [
        SoundSynth.Kind.Footstep, SoundSynth.Kind.Click, SoundSynth.Kind.Pickup, SoundSynth.Kind.Pickup, SoundSynth.Kind.Pickup,
        SoundSynth.Kind.Footstep, SoundSynth.Kind.Pickup, SoundSynth.Kind.Click, SoundSynth.Kind.Click, SoundSynth.Kind.Footstep,
        SoundSynth.Kind.Footstep, SoundSynth.Kind.Click, SoundSynth.Kind.Click, SoundSynth.Kind.Click, SoundSynth.Kind.Pickup,
    ];

    private static void AddBodySounds(EffectWave oWave)
    {
        oWave.maEffectWave = new AudioClip?[saBodySound.Length];
        for (int i = 0; i < saBodySound.Length; i++) oWave.maEffectWave[i] = SoundSynth.Make(saBodySound[i]);
    }

    private static void SetLayer(GameObject oGObj, string Layer)
    {
        int iLayer = LayerMask.NameToLayer(Layer);
        if (iLayer < 0) return;
        oGObj.Layer = iLayer;
        for (int i = 0; i < oGObj.Transform.ChildCount; i++) SetLayer(oGObj.Transform.GetChild(i).GameObject, Layer);
    }

    // One controller per weapon kind: the movement states by posture on the base layer, the upper body's
    // "idle", "fire" and "reload" on layer 1, and every parameter the player code writes.
    private static readonly (string State, PlayerBase.MotionType eMotion)[] saMotionState =
    [
        ("standmove", PlayerBase.MotionType.Stand), ("crouchmove", PlayerBase.MotionType.Crouch),
        ("pronemove", PlayerBase.MotionType.Prone), ("swimmove", PlayerBase.MotionType.Swim),
        ("climbmove", PlayerBase.MotionType.Climb), ("groggymove", PlayerBase.MotionType.Groggy),
        ("ridemove", PlayerBase.MotionType.RideVehicle), ("jump", PlayerBase.MotionType.Jump),
        ("jumpend1", PlayerBase.MotionType.JumpEnd1), ("jumpend2", PlayerBase.MotionType.JumpEnd2),
        ("roll", PlayerBase.MotionType.Roll),
    ];

    // Seconds of the weapon change's two halves and of working a bolt or a pump.
    public const float PUTDOWN_TIME = 0.35f;
    public const float TAKE_TIME = 0.4f;
    public const float BOLT_TIME = 0.8f;
    public const float PUMP_TIME = 0.6f;

    public static AnimatorController BuildController(string Name)
    {
        var oController = new AnimatorController(Name);
        // A weapon change triggers the put-down of the weapon leaving the hands.
        foreach (string Putdown in new[] { "MeleePutdown", "PistolPutdown", "ARPutdown", "ThrowPutdown" })
            oController.AddParameter(Putdown, AnimatorControllerParameterType.Trigger);
        foreach (string Float in new[] { "Motion", "MoveSpeed", "DirH", "DirV", "RideType", PlayerBase.AIM_WEIGHT_PARAMETER })
            oController.AddParameter(Float, AnimatorControllerParameterType.Float);
        oController.AddParameter("MotionType", AnimatorControllerParameterType.Int, (int)PlayerBase.MotionType.Stand);
        foreach (string Trigger in new[] { "JumpStart", "JumpEnd1", "JumpEnd2", "Roll", "Fire", "Reload", "Take",
            "MeleePutdown", "PistolPutdown", "ARPutdown", "ThrowPutdown", "BoltReload", "Pump" })
            oController.AddParameter(Trigger, AnimatorControllerParameterType.Trigger);
        ItemData.AniControllerType eType = Enum.TryParse(Name, out ItemData.AniControllerType e) ? e : ItemData.AniControllerType.Melee;

        AnimatorControllerLayer oBase = oController.AddLayer("Base");
        // Standing still, walking, running and sprinting by the body's speed (m/s; run 6, sprint 10).
        var oStandMove = new BlendTree1D("standmove", "MoveSpeed")
            .Add(PlayerClips.StandIdle(), 0f).Add(PlayerClips.Walk(), 2f).Add(PlayerClips.Run(), PlayerBase.RUN_SPEED)
            .Add(PlayerClips.Sprint(), PlayerBase.SPRINT_SPEED);
        oBase.DefaultState = oBase.AddState("standmove", oStandMove);
        // Crouched and prone bodies move at a half and a third of the stick's speed.
        oBase.AddState("crouchmove", new BlendTree1D("crouchmove", "MoveSpeed")
            .Add(PlayerClips.Crouch("crouchidle", 1f, 0f), 0f).Add(PlayerClips.Crouch("crouchwalk", 1.2f, 18f), PlayerBase.RUN_SPEED * 0.5f));
        oBase.AddState("pronemove", new BlendTree1D("pronemove", "MoveSpeed")
            .Add(PlayerClips.Prone("proneidle", 1.4f, 0f), 0f).Add(PlayerClips.Prone("pronecrawl", 1.4f, 20f), PlayerBase.RUN_SPEED / 3f));
        oBase.AddState("swimmove", PlayerClips.Swim());
        oBase.AddState("climbmove", PlayerClips.Climb());
        oBase.AddState("jump", PlayerClips.Jump());
        oBase.AddState("jumpend1", PlayerClips.SoftLanding());
        oBase.AddState("jumpend2", PlayerClips.HardLanding());
        oBase.AddState("roll", PlayerClips.Roll("roll", Player.ROLL_TIME));
        oBase.AddState("groggymove", PlayerClips.Prone("groggymove", 1.8f, 12f));
        oBase.AddState("ridemove", PlayerClips.Ride("ridemove"));
        // The body's motion type picks the posture state.
        foreach (var (State, eMotion) in saMotionState)
            oBase.AddAnyStateTransition(State).WhenEquals("MotionType", (int)eMotion).Over(0.15f);
        // The weapon in the arms: held up as the aim solver's weight says, fired and reloaded from the hold.
        AnimatorControllerLayer oUpper = oController.AddLayer("Upper");
        oUpper.DefaultState = oUpper.AddState("idle", PlayerClips.AimedHold("idle", eType));
        oUpper.AddState("fire", PlayerClips.Fire("fire", eType)).AddTransition("idle").AfterExitTime(1f).Over(0.1f);
        oUpper.AddState("reload", PlayerClips.Reload("reload", eType)).AddTransition("idle").AfterExitTime(1f).Over(0.15f);
        var oFire = oUpper.AddAnyStateTransition("fire").When("Fire").Over(0.05f);
        oFire.CanTransitionToSelf = true;
        oUpper.AddAnyStateTransition("reload").When("Reload").Over(0.1f);
        // A weapon change lowers the item in hand and raises the new one; a bolt or pump is worked after a
        // shot or for each cartridge.
        oUpper.AddState("putdown", PlayerClips.LowerHold("putdown", eType, PUTDOWN_TIME, true));
        oUpper.AddState("take", PlayerClips.LowerHold("take", eType, TAKE_TIME, false)).AddTransition("idle").AfterExitTime(1f).Over(0.1f);
        oUpper.AddState("boltreload", PlayerClips.BoltWork("boltreload", eType, BOLT_TIME, false)).AddTransition("idle").AfterExitTime(1f).Over(0.1f);
        oUpper.AddState("pump", PlayerClips.BoltWork("pump", eType, PUMP_TIME, true)).AddTransition("idle").AfterExitTime(1f).Over(0.1f);
        foreach (string Putdown in new[] { "MeleePutdown", "PistolPutdown", "ARPutdown", "ThrowPutdown" })
            oUpper.AddAnyStateTransition("putdown").When(Putdown).Over(0.1f);
        oUpper.AddAnyStateTransition("take").When("Take").Over(0.1f);
        oUpper.AddAnyStateTransition("boltreload").When("BoltReload").Over(0.1f);
        oUpper.AddAnyStateTransition("pump").When("Pump").Over(0.1f);
        return oController;
    }
}
