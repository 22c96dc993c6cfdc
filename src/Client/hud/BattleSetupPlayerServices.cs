using Client.battle;
using System.Numerics;
using Client.core;
using Client.hud;
using Client.net;
using Client.player;
using Engine;
using Shared.data;

namespace Client.hud;

// The battle set-up with the real player character, battle HUD and camera: "GData/Player/Player"
// under the HUD's input and the main camera's controller, opponents from their own model and the
// world objects from theirs.
public sealed class BattleSetupPlayerServices : BattleSetupServices
{
    private CharacterData? mCharacterData;

    public override void BuildFieldInterface(Transform oUIRoot)
    {
        EngineHost? oHost = EngineHost.Current;
        if (oHost != null)
        {
            PlayerModelFactory.RegisterLayers(oHost);
            PlayerModelFactory.RegisterPrefabs(oHost);
        }
        GameManager gm = GameManager.Instance;
        CharacterModelFactory.RegisterPrefabs(gm.mItemTable);
        WorldModels.Register(gm.mItemTable, gm.mVehicleTable, gm.mMapObjectTable);
        RegisterDropModels();
        FieldUILayouts.Register();
        // The battle's own popups, for a host that has not registered the whole game.
        if (Resources.TryLoad<Prefab>(EndBattlePopupLayouts.END_BATTLE_POPUP) == null)
        {
            EndBattlePopupLayouts.RegisterBattlePopupLayouts();
            InvenPopupLayouts.Register();
        }
        if (FieldUILayouts.Build(oUIRoot) == null) base.BuildFieldInterface(oUIRoot);
    }

    // The drop airplane: a plain body with a seat per player slot (seat i for player id i + 1). It is
    // modelled at a twentieth of its size, since every flight scales it by 20: a 30 m body with 36 m wings.
    public const int TRANSPORT_AIRPLANE_SEAT_COUNT = 100;
    private static readonly Color AIRPLANE_COLOR = new(0.55f, 0.58f, 0.6f);

    private static GameObject BuildTransportAirplane()
    {
        var oGObj = new GameObject("TransportAirplane");
        var oModel = new GameObject("Model");
        oModel.Transform.SetParent(oGObj.Transform, false);
        foreach (var (Name, oMesh) in new[] { ("Body", WorldModels.AirplaneBodyMesh(AIRPLANE_COLOR)), ("Wing", WorldModels.AirplaneWingMesh(AIRPLANE_COLOR)) })
        {
            var oPart = new GameObject(Name);
            oPart.Transform.SetParent(oModel.Transform, false);
            MeshRenderer oRenderer = oPart.AddComponent<MeshRenderer>();
            oRenderer.Mesh = oMesh;
            oRenderer.Material = new Material(Color.White);
        }
        var oSeat = new GameObject("Seat");
        oSeat.Transform.SetParent(oGObj.Transform, false);
        for (int i = 0; i < TRANSPORT_AIRPLANE_SEAT_COUNT; i++)
        {
            var oPos = new GameObject("Seat" + i);
            oPos.Transform.SetParent(oSeat.Transform, false);
            // Inside the body, in a row along its length.
            oPos.Transform.LocalPosition = new Vector3(0f, -0.05f, -0.6f + (i % 25) * 0.05f);
        }
        oGObj.AddComponent<TransportAirplane>();
        return oGObj;
    }

    // The drop airplane, the falling supply box and its landing smoke, unless the scene's art gives its own.
    public static void RegisterDropModels()
    {
        if (Resources.TryLoad<Prefab>(Player.TRANSPORT_AIRPLANE_PATH) == null) Resources.RegisterPrefab(Player.TRANSPORT_AIRPLANE_PATH, BuildTransportAirplane);
        RegisterAirSupplyModels();
    }

    // The falling supply box and its landing smoke, unless the scene's art gives its own.
    public static void RegisterAirSupplyModels()
    {
        if (Resources.TryLoad<Prefab>(TransportAirplane.PARACHUTE_AIRSUPPLYBOX_PATH) == null)
            Resources.RegisterPrefab(TransportAirplane.PARACHUTE_AIRSUPPLYBOX_PATH, BuildParachuteAirSupplyBox);
        if (Resources.TryLoad<Prefab>(TransportAirplane.SMOKE_EFFECT_PATH) == null)
            Resources.RegisterPrefab(TransportAirplane.SMOKE_EFFECT_PATH, BuildSupplySmoke);
    }

    // A supply crate under its canopy, the crate's bottom at the object's origin.
    private static readonly Color SUPPLY_BOX_COLOR = new(0.25f, 0.35f, 0.2f);
    private static readonly Color CANOPY_COLOR = new(0.9f, 0.45f, 0.1f);

    private static GameObject BuildParachuteAirSupplyBox()
    {
        var oGObj = new GameObject("ParachuteAirSupplyBox");
        foreach (var (Name, oMesh, Pos) in new[] { ("Box", WorldModels.SupplyCrateMesh(), new Vector3(0f, 0.5f, 0f)), ("Parachute", WorldModels.SupplyCanopyMesh(), new Vector3(0f, 4f, 0f)) })
        {
            var oPart = new GameObject(Name);
            oPart.Transform.SetParent(oGObj.Transform, false);
            oPart.Transform.LocalPosition = Pos;
            MeshRenderer oRenderer = oPart.AddComponent<MeshRenderer>();
            oRenderer.Mesh = oMesh;
            oRenderer.Material = new Material(Color.White);
        }
        return oGObj;
    }

    // Coloured signal smoke rising from a landed box.
    private static GameObject BuildSupplySmoke()
    {
        var oGObj = new GameObject("Smoke03");
        oGObj.SetActive(false);
        ParticleSystem p = oGObj.AddComponent<ParticleSystem>();
        p.Looping = false;
        p.Duration = 1f;
        p.EmissionRate = 12f;
        p.Lifetime = 5f;
        p.StartSpeed = 1.5f;
        p.SpreadAngle = 15f;
        p.StartSize = 1f;
        p.EndSize = 4f;
        p.StartColor = new Color(0.95f, 0.35f, 0.3f, 0.85f);
        p.EndColor = new Color(0.95f, 0.6f, 0.55f, 0f);
        p.Gravity = new Vector3(0f, 0.5f, 0f);
        oGObj.SetActive(true);
        return oGObj;
    }

    public override ILocalBattlePlayer CreateLocalPlayer(CharacterData oCharacterData)
    {
        BattleSession oBattle = BattleSession.Instance;
        Player? oPlayer = Resources.Instantiate(PlayerModelFactory.PLAYER_PATH)?.GetComponent<Player>();
        if (oPlayer == null)
        {
            Log.Error("Missing Player : " + PlayerModelFactory.PLAYER_PATH + "; a stand-in plays");
            return base.CreateLocalPlayer(oCharacterData);
        }
        mCharacterData = oCharacterData;
        // The player's and the opponents' carried models come from the world factory set just after.
        var oCarried = new WorldCarriedItemFactory();
        oPlayer.mCarriedItemFactory = oCarried;
        if (oBattle.mBattleObjectFactory is not OpponentPlayerFactory and not ResourceBattleObjectFactory)
            oBattle.mBattleObjectFactory = new OpponentPlayerFactory(oBattle.mBattleObjectFactory, oCarried);
        oBattle.InitWorldObjectFactory();
        return oPlayer;
    }

    // The player takes the HUD's input and the camera before its own set-up (Init reads both).
    public override void InitFieldView(ILocalBattlePlayer oPlayer, GameObject? oMainCamera, GameObject? oFieldUI, bool bOnline)
    {
        if (oPlayer is not Player oLocal)
        {
            base.InitFieldView(oPlayer, oMainCamera, oFieldUI, bOnline);
            return;
        }
        FieldUI? oHud = oFieldUI?.GetComponent<FieldUI>();
        MainCameraController? oCamera = oMainCamera == null ? null
            : oMainCamera.GetComponent<MainCameraController>() ?? oMainCamera.AddComponent<MainCameraController>();
        if (oHud != null) oLocal.mFieldUI = new PlayerFieldInput(oHud);
        if (oCamera != null) oLocal.mMainCameraController = new PlayerCameraControl(oCamera);
        int iId = oLocal.miId;
        if (mCharacterData != null) oLocal.Init(mCharacterData);
        oLocal.miId = iId;
        oLocal.mUIPlayer = BattleSession.Instance.InitUIPlayerView() as CharacterBase;
        if (oCamera != null)
        {
            oCamera.mPlayer = oLocal;
            oCamera.mFieldUI = oHud;
            oCamera.SetLookPos(oLocal.Transform.Position);
            oCamera.SetViewMode(MainCameraController.ViewMode.Normal, 5f);
        }
        if (oHud != null)
        {
            oHud.mPlayer = oLocal;
            oHud.mQuickItemPlayer = new PlayerQuickItemAdapter(oLocal);
            oLocal.mBattleView = new PlayerBattleViewAdapter(oHud);
            oHud.mMainCameraController = oCamera;
            oHud.mHudServices = new BattleSetupHudServices();
            oHud.mLocalUserId = NetworkManager.sSceneObject != null ? NetworkManager.Instance.mUserId : string.Empty;
            oHud.Init();
        }
    }

    public override void InitPlayerField(ILocalBattlePlayer oPlayer, Vector3 Pos, Quaternion Rot)
    {
        if (oPlayer is not Player oLocal)
        {
            base.InitPlayerField(oPlayer, Pos, Rot);
            return;
        }
        oLocal.InitField(Pos, Rot);
        GameManager.Instance.mMainCamera?.GameObject.GetComponent<MainCameraController>()?.SetLookPos(oLocal.Transform.Position);
    }

    public override void AddInventoryItem(ILocalBattlePlayer oPlayer, Item oItem)
    {
        if (oPlayer is Player oLocal) oLocal.AddInventoryItem(oItem);
    }

    public override int GetInventoryItemCount(ILocalBattlePlayer oPlayer, int iCode)
        => oPlayer is Player oLocal ? GameManager.Instance.GetItemTotalCount(oLocal.mInvenItemList, iCode) : 0;

    public override void LoadPlayerEquipInfo(ILocalBattlePlayer oPlayer)
    {
        if (oPlayer is Player oLocal) oLocal.LoadPlayerEquipInfo();
    }
}
