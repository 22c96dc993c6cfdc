using System.Numerics;
using Client.battle;
using Client.core;
using Client.data;
using Engine;
using Client.ui;
using Engine.UI;
using Shared.data;

namespace Client.hud;

// A scene with the battle HUD over a plain ground, to look at the HUD in the window ("FieldPreview").
// A stand-in player stands in a solo online battle a minute after the start, a long gun in hand, so
// that the HUD shows and hides its controls by the battle's own rules. The variants open one of the
// HUD's popups over it ("FieldPreview" + "Map", "UseItem", "ThrowItem", "DropItem", "EndBattle", "Inventory",
// "EquipParts", "SelectWeapon", "EquipParts2", "EquipWeapon", "ChangeSeat"), or shows the HUD with loot in
// reach ("Loot") or in a car ("Vehicle").
public static class HudPreview
{
    public const string SCENE_NAME = "FieldPreview";
    public static readonly string[] saPopupName = ["Map", "UseItem", "ThrowItem", "DropItem", "EndBattle", "Inventory", "EquipParts", "SelectWeapon",
        "EquipParts2", "EquipWeapon", "ChangeSeat"];
    public static readonly Color GROUND_COLOR = new(0.35f, 0.5f, 0.3f);
    public static readonly Color SKY_COLOR = new(0.45f, 0.62f, 0.85f);
    public const float PREVIEW_BATTLE_TIME = 65f;
    // The variant with things lying within reach: a long gun, a costume piece, ammunition, a consumable and a part.
    public const string LOOT_VARIANT = "Loot";
    // The variant in the driver's seat of the first vehicle the table lists, another player beside.
    public const string VEHICLE_VARIANT = "Vehicle";

    public static void Register()
    {
        SceneManager.RegisterScene(SCENE_NAME, o => Build(o, null));
        foreach (string Popup in saPopupName) SceneManager.RegisterScene(SCENE_NAME + Popup, o => Build(o, Popup));
        SceneManager.RegisterScene(SCENE_NAME + LOOT_VARIANT, o => Build(o, LOOT_VARIANT));
        SceneManager.RegisterScene(SCENE_NAME + VEHICLE_VARIANT, o => Build(o, VEHICLE_VARIANT));
    }

    private static void Build(Scene oScene, string? PopupName)
    {
        GameManager oGameManager = GameManager.Instance;
        // A preview has no login to go back through.
        oGameManager.mbApplicationStart = true;

        var oCameraGObj = new GameObject("MainCamera") { Tag = Camera.MAIN_CAMERA_TAG };
        oCameraGObj.Transform.Position = new Vector3(1000.5f, 2f, 995f);
        Camera oCamera = oCameraGObj.AddComponent<Camera>();
        oCamera.BackgroundColor = SKY_COLOR;
        oCamera.FieldOfView = 32f;
        MainCameraController oCameraController = oCameraGObj.AddComponent<MainCameraController>();
        oGameManager.mMainCamera = oCamera;

        var oLight = new GameObject("DirectionalLight");
        oLight.Transform.Rotation = Mathx.Euler(50f, 30f, 0f);
        oLight.AddComponent<Light>().Intensity = 0.9f;

        var oGround = new GameObject("Ground");
        oGround.Transform.Position = new Vector3(1000f, -0.5f, 1000f);
        MeshRenderer oRenderer = oGround.AddComponent<MeshRenderer>();
        oRenderer.Mesh = Mesh.CreateBox(new Vector3(2000f, 1f, 2000f));
        oRenderer.Material = new Material(GROUND_COLOR);

        GameObject oUIRoot = UIRoot.Create("UI Root");
        UIRoot.Create("PopupUI Root");
        FieldUILayouts.Register();
        EndBattlePopupLayouts.RegisterBattlePopupLayouts();
        InvenPopupLayouts.Register();
        FieldUI? oFieldUI = FieldUILayouts.Build(oUIRoot.Transform);
        oGameManager.mHUDUI = GameObject.Find(FieldUI.HUD_LAYER_PATH);
        if (oFieldUI == null) return;

        // A solo online battle a minute in, on a map of 2 km.
        oGameManager.mbOnline = true;
        oGameManager.mbBattleStart = true;
        oGameManager.mfBattleTime = PREVIEW_BATTLE_TIME;
        oGameManager.miKillCount = 1;
        oGameManager.miSurvivalPlayerCount = 42;
        oGameManager.mCurMapData ??= new MapData { mName = "Island01", miWorldMapSize = 2000, miMiniMapSize = 400 };

        var oPlayerGObj = new GameObject("PreviewPlayer");
        oPlayerGObj.Transform.Position = new Vector3(1000f, 0f, 1000f);
        HudPreviewPlayer oPlayer = oPlayerGObj.AddComponent<HudPreviewPlayer>();
        oPlayer.FillFromItemTable(oGameManager.mItemTable);
        oPlayer.mfaBuffTime[2] = 42f;

        oFieldUI.mPlayer = oPlayer;
        oFieldUI.mMainCameraController = oCameraController;
        oCameraController.mPlayer = oPlayer;
        oFieldUI.Init();
        oCameraController.SetLookPos(oPlayer.GetPos());
        oCameraController.SetViewMode(MainCameraController.ViewMode.Normal, MainCameraController.NORMAL_DISTANCE);
        oGameManager.AddLog(LM.GetDic("#1님에게 #2에 사망 하였습니다.").Replace("#1", "Preview").Replace("#2", oPlayer.GetRightWeaponItemData()?.mName ?? "AK"));

        // The inventory opens with the ground list beside it.
        if (PopupName == LOOT_VARIANT || PopupName == "Inventory") LayLoot(oGameManager, oPlayer);
        else if (PopupName == VEHICLE_VARIANT || PopupName == "ChangeSeat") Ride(oGameManager, oFieldUI, oPlayer);
        if (PopupName != null && PopupName != LOOT_VARIANT && PopupName != VEHICLE_VARIANT) oPlayerGObj.AddComponent<PopupOpener>().mPopupName = PopupName;
    }

    private static void Ride(GameManager oGameManager, FieldUI oFieldUI, HudPreviewPlayer oPlayer)
    {
        OrderedDictionary<int, VehicleData> oVehicles = oGameManager.mVehicleTable.GetVehicleDic();
        VehicleData? oData = oVehicles.Count > 0 ? oVehicles.GetAt(0).Value : null;
        var oVehicle = new GameObject("PreviewVehicle").AddComponent<PlaceholderVehicle>();
        oVehicle.Transform.Position = oPlayer.Transform.Position;
        oVehicle.mBNetType = (byte)(oData?.miNetType ?? 0);
        oVehicle.miDurability = (oData?.miDurability ?? 100) * 3 / 4;
        oVehicle.mBaRidePlayerId[0] = (byte)oPlayer.miId;
        oVehicle.mBaRidePlayerId[1] = 2;
        oPlayer.mRideVehicle = oVehicle;
        oPlayer.miFullDurability = oData?.miDurability ?? 100;
        oFieldUI.SetMenu(FieldUI.MenuType.Vehicle);
    }

    // The first item of each kind the table lists, laid in a ring within reach of the player.
    private static void LayLoot(GameManager oGameManager, HudPreviewPlayer oPlayer)
    {
        ItemData? oGun = oPlayer.GetRightWeaponItemData();
        ItemData?[] aLoot =
        [
            First(oGameManager.mItemTable, o => o.meGroupType == ItemData.GroupType.Gun && o != oGun && Array.IndexOf(oPlayer.meaGun23ItemType, o.meItemType) >= 0),
            First(oGameManager.mItemTable, o => o.meGroupType == ItemData.GroupType.Costume),
            oGun != null ? oGameManager.mItemTable.Get(oGun.miBulletCode) : null,
            First(oGameManager.mItemTable, o => o.meGroupType == ItemData.GroupType.Use),
            First(oGameManager.mItemTable, o => o.meGroupType == ItemData.GroupType.Parts),
        ];
        for (int i = 0; i < aLoot.Length; i++)
        {
            if (aLoot[i] is not { } oData) continue;
            var oItem = new GameObject("PreviewLoot" + i).AddComponent<PlaceholderFieldItem>();
            oItem.miId = 9000 + i;
            oItem.miCount = oData.meGroupType == ItemData.GroupType.Bullet ? 60 : 1;
            oItem.mItemData = oData;
            float a = i * 1.2f;
            oItem.Transform.Position = oPlayer.Transform.Position + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * (0.6f + 0.2f * i);
            oGameManager.AddFieldItem(oItem);
        }
    }

    private static ItemData? First(ItemTable oTable, Func<ItemData, bool> deMatch)
    {
        OrderedDictionary<int, ItemData> oItems = oTable.GetItemDic();
        for (int i = 0; i < oItems.Count; i++)
            if (deMatch(oItems.GetAt(i).Value)) return oItems.GetAt(i).Value;
        return null;
    }

    // A few long guns in the account's storage for the practice range's weapon chooser.
    private static void AddStorageGuns(GameManager oGameManager, HudPreviewPlayer? oPlayer)
    {
        OrderedDictionary<int, ItemData> oItems = oGameManager.mItemTable.GetItemDic();
        for (int i = 0; i < oItems.Count && oGameManager.mStorageItemList.Count < 4; i++)
        {
            ItemData oData = oItems.GetAt(i).Value;
            if (oData.meGroupType == ItemData.GroupType.Gun && oPlayer != null && Array.IndexOf(oPlayer.meaGun23ItemType, oData.meItemType) >= 0)
                oGameManager.mStorageItemList.Add(new Item(oGameManager.mItemTable, oData.miCode, 1));
        }
    }

    // The result as the battle server would give it, with no battle to end or connection to close.
    private static void OpenEndBattle() => GameManager.Instance.ShowPopup<EndBattlePopupUI>(EndBattlePopupUI.POPUP_NAME, false, o =>
    {
        GameObject? oRoot = GameObject.Find(PopupUI.POPUP_ROOT_PATH);
        if (oRoot != null) o.Transform.SetParent(oRoot.Transform, false);
        o.Transform.LocalPosition = Vector3.Zero;
        o.mLink = new PreviewEndBattleLink();
        o.mDeadMsg = LM.GetDic("#1님에게 #2에 사망 하였습니다.").Replace("#1", "Preview").Replace("#2", "AK");
        o.SetFinalResult(3, 40, 2, 120, 1530);
        o.EndReceiveFinalResult();
    });

    private sealed class PreviewEndBattleLink : EndBattlePopupUI.ILink
    {
        private readonly EndBattlePopupUI.BattleLink mLobby = new();
        public string GetUserId() => "Preview";
        public bool IsFinalLog() => true;
        public void EndBattle() { }
        public bool IsGameRoomStart() => false;
        public void CloseBattleConnection() { }
        public void ConnectLobby() => mLobby.ConnectLobby();
        public Shared.net.SendLogin MakeLogin() => mLobby.MakeLogin();
        public void LoadMain() => mLobby.LoadMain();
    }

    // Opens the variant's popup on the first frame, once the HUD has drawn its panels.
    private sealed class PopupOpener : Component
    {
        public string mPopupName = string.Empty;
        private bool mbOpened;

        protected override void Update()
        {
            if (mbOpened) return;
            mbOpened = true;
            HudPreviewPlayer? oPlayer = GameObject.GetComponent<HudPreviewPlayer>();
            FieldUI? oFieldUI = GameObject.Find("/UI Root/FieldUI")?.GetComponent<FieldUI>();
            switch (mPopupName)
            {
                case "Map":
                    oFieldUI?.ClickMiniMap();
                    break;
                case "UseItem":
                    UseItemPopupUI.Open(oPlayer);
                    break;
                case "ThrowItem":
                    ThrowItemPopupUI.Open(static _ => { }, oPlayer);
                    break;
                case "DropItem":
                    ItemData? oGun = oPlayer?.GetRightWeaponItemData();
                    if (oGun != null) DropItemPopupUI.Open(oGun.miBulletCode, oPlayer);
                    break;
                case "Inventory":
                    if (oPlayer != null)
                        GameManager.Instance.ShowPopup<InventoryPopupUI>(InventoryPopupUI.POPUP_NAME, false, o => o.Show(null, oPlayer, null));
                    break;
                case "EquipParts":
                    if (oPlayer?.GetQuickItem(HudPreviewPlayer.PREVIEW_SLOT_IN_HAND) is { } oWeapon)
                        GameManager.Instance.ShowPopup<EquipPartsPopupUI>(EquipPartsPopupUI.POPUP_NAME, false, o => o.Show(oWeapon, HudPreviewPlayer.PREVIEW_SLOT_IN_HAND, 1, oPlayer, null));
                    break;
                case "SelectWeapon":
                    if (oPlayer != null)
                        GameManager.Instance.ShowPopup<SelectWeaponPopupUI>(SelectWeaponPopupUI.POPUP_NAME, false, o => o.Show(oPlayer, static (_, _) => { }, oPlayer));
                    break;
                case "EquipParts2":
                    if (First(GameManager.Instance.mItemTable, static o => o.meGroupType == ItemData.GroupType.Parts) is { } oPart && oPlayer != null)
                        GameManager.Instance.ShowPopup<EquipParts2PopupUI>(EquipParts2PopupUI.POPUP_NAME, false,
                            o => o.Show(new Item(GameManager.Instance.mItemTable, oPart.miCode, 1), oPlayer, null));
                    break;
                case "EquipWeapon":
                    AddStorageGuns(GameManager.Instance, oPlayer);
                    EquipWeaponPopupUI.Open(3, static (_, _) => { }, oPlayer);
                    break;
                case "ChangeSeat":
                    if (oPlayer?.mRideVehicle is { } oVehicle) ChangeSeatPopupUI.Open(oVehicle, oPlayer);
                    break;
                case "EndBattle":
                    OpenEndBattle();
                    break;
            }
        }
    }
}
