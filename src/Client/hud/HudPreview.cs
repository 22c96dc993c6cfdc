using System.Numerics;
using Client.battle;
using Client.core;
using Client.data;
using Engine;
using Client.ui;
using Engine.UI;
using Client.player;
using Engine.Physics;
using Shared.data;

namespace Client.hud;

// A scene with the battle HUD over a plain ground, to look at the HUD in the window ("FieldPreview").
// The local player, set up by the battle's own set-up, stands in a solo online battle a minute after the
// start, a long gun in hand, so that the HUD shows and hides its controls by the battle's own rules. The variants open one of the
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
    public const int PREVIEW_SLOT_IN_HAND = PlayerBase.QUICK_ITEM_GUN2;
    public static readonly Vector3 PREVIEW_PLAYER_POS = new(1000f, 0f, 1000f);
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

        GameObject oUIRoot = UIRoot.Create("UI Root");
        UIRoot.Create("PopupUI Root");
        var oSetup = new BattleSetupPlayerServices();
        oSetup.BuildFieldInterface(oUIRoot.Transform);
        if (Resources.TryLoad<Prefab>(EndBattlePopupLayouts.END_BATTLE_POPUP) == null) EndBattlePopupLayouts.RegisterBattlePopupLayouts();
        if (Resources.TryLoad<Prefab>(InventoryPopupUI.POPUP_NAME) == null) InvenPopupLayouts.Register();
        GameObject? oFieldUIGObj = GameObject.Find("/UI Root/FieldUI");
        FieldUI? oFieldUI = oFieldUIGObj?.GetComponent<FieldUI>();
        oGameManager.mHUDUI = GameObject.Find(FieldUI.HUD_LAYER_PATH);
        if (oFieldUI == null) return;

        // The ground the player stands on: its top at height 0.
        var oGround = new GameObject("Ground") { Layer = LayerMask.NameToLayer("Terrain") };
        oGround.Transform.Position = new Vector3(1000f, -0.5f, 1000f);
        MeshRenderer oRenderer = oGround.AddComponent<MeshRenderer>();
        oRenderer.Mesh = Mesh.CreateBox(new Vector3(2000f, 1f, 2000f));
        oRenderer.Material = new Material(GROUND_COLOR);
        oGround.AddComponent<BoxCollider>().Size = new Vector3(2000f, 1f, 2000f);

        // A solo online battle a minute in, on a map of 2 km.
        oGameManager.mbOnline = true;
        oGameManager.mbBattleStart = true;
        oGameManager.mfBattleTime = PREVIEW_BATTLE_TIME;
        oGameManager.miKillCount = 1;
        oGameManager.miSurvivalPlayerCount = 42;
        oGameManager.mCurMapData ??= new MapData { mName = "Island01", miWorldMapSize = 2000, miMiniMapSize = 400 };

        CharacterData oHero = oGameManager.mCharacterTable.Get(CharacterData.CHAR01_CODE)?.Copy() ?? new CharacterData();
        if (oSetup.CreateLocalPlayer(oHero) is not Player oPlayer) return;
        oPlayer.miId = 1;
        oSetup.InitFieldView(oPlayer, oCameraGObj, oFieldUIGObj, true);
        oSetup.InitPlayerField(oPlayer, PREVIEW_PLAYER_POS, Quaternion.Identity);
        oGameManager.mPlayer = oPlayer;
        oGameManager.AddPlayer(oPlayer);
        Arm(oGameManager.mItemTable, oPlayer);
        oPlayer.SetBuff(PlayerBase.BuffType.MoveSpeed, 1.1f, 42f);
        oGameManager.AddLog(LM.GetDic("#1님에게 #2에 사망 하였습니다.").Replace("#1", "Preview").Replace("#2", oPlayer.GetRightWeaponItemData()?.mName ?? "AK"));

        // The inventory opens with the ground list beside it.
        if (PopupName == LOOT_VARIANT || PopupName == "Inventory") LayLoot(oGameManager, oPlayer);
        else if (PopupName == VEHICLE_VARIANT || PopupName == "ChangeSeat") Ride(oGameManager, oPlayer);
        if (PopupName != null && PopupName != LOOT_VARIANT && PopupName != VEHICLE_VARIANT) oPlayer.GameObject.AddComponent<PopupOpener>().mPopupName = PopupName;
    }

    // The first melee weapon, handgun, long gun and throwable the item table lists, in place of what the
    // player was given at the start; the long gun in hand and part loaded, with rounds for both guns and a
    // second throwable in the backpack.
    public static void Arm(ItemTable oItemTable, Player oPlayer)
    {
        Span<bool> aFilled = stackalloc bool[PlayerBase.QUICK_ITEM_THROW + 1];
        OrderedDictionary<int, ItemData> oItems = oItemTable.GetItemDic();
        for (int i = 0; i < oItems.Count; i++)
        {
            ItemData oData = oItems.GetAt(i).Value;
            int iSlot = oData.meGroupType switch
            {
                ItemData.GroupType.Melee => PlayerBase.QUICK_ITEM_MELEE,
                ItemData.GroupType.Throw => PlayerBase.QUICK_ITEM_THROW,
                ItemData.GroupType.Gun when Array.IndexOf(oPlayer.meaGun1ItemType, oData.meItemType) >= 0 => PlayerBase.QUICK_ITEM_GUN1,
                ItemData.GroupType.Gun when Array.IndexOf(oPlayer.meaGun23ItemType, oData.meItemType) >= 0 => PREVIEW_SLOT_IN_HAND,
                _ => -1,
            };
            if (iSlot < 0 || aFilled[iSlot]) continue;
            aFilled[iSlot] = true;
            oPlayer.ForceEquipWeapon(iSlot, oData.miCode);
            if (oData.meGroupType == ItemData.GroupType.Gun)
            {
                bool bHandgun = iSlot == PlayerBase.QUICK_ITEM_GUN1;
                if (!bHandgun && oPlayer.GetQuickItem(iSlot) is ILoadedItem oLoaded) oLoaded.miCount = 24;
                oPlayer.AddInventoryItem(new Item(oItemTable, oData.miBulletCode, bHandgun ? 14 : 90));
            }
            else if (oData.meGroupType == ItemData.GroupType.Throw) oPlayer.AddInventoryItem(new Item(oItemTable, oData.miCode, 1));
        }
        oPlayer.EquipWeapon(PREVIEW_SLOT_IN_HAND);
    }

    // The driver's seat of the first vehicle the table lists, at three quarters of its durability, another
    // player beside. The player boards before the battle goes online, as the practice range grants seats at once.
    private static void Ride(GameManager oGameManager, Player oPlayer)
    {
        OrderedDictionary<int, VehicleData> oVehicles = oGameManager.mVehicleTable.GetVehicleDic();
        if (oVehicles.Count == 0) return;
        VehicleData oData = oVehicles.GetAt(0).Value;
        IBattleVehicle? oVehicle = oGameManager.mBattleObjectFactory.InstantiateVehicle(oData.miNetType);
        if (oVehicle == null) return;
        oVehicle.Transform.Position = oPlayer.Transform.Position + new Vector3(1.5f, 0f, 0f);
        oVehicle.miId = 1;
        oVehicle.miDurability = oData.miDurability * 3 / 4;
        oGameManager.AddVehicle(oVehicle);
        oGameManager.mbOnline = false;
        oPlayer.RideDriverVehicle();
        oGameManager.mbOnline = true;
        oVehicle.mBaRidePlayerId[1] = 2;
    }

    // The first item of each kind the table lists, laid in a ring within reach of the player.
    private static void LayLoot(GameManager oGameManager, Player oPlayer)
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
    private static void AddStorageGuns(GameManager oGameManager, Player? oPlayer)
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
            Player? oPlayer = GameObject.GetComponent<Player>();
            FieldUI? oFieldUI = GameObject.Find("/UI Root/FieldUI")?.GetComponent<FieldUI>();
            FieldUI.IQuickItemPlayer? oQuick = oFieldUI?.mQuickItemPlayer;
            switch (mPopupName)
            {
                case "Map":
                    oFieldUI?.ClickMiniMap();
                    break;
                case "UseItem":
                    UseItemPopupUI.Open(oQuick);
                    break;
                case "ThrowItem":
                    ThrowItemPopupUI.Open(static _ => { }, oQuick);
                    break;
                case "DropItem":
                    ItemData? oGun = oPlayer?.GetRightWeaponItemData();
                    if (oGun != null) DropItemPopupUI.Open(oGun.miBulletCode, oQuick);
                    break;
                case "Inventory":
                    if (oPlayer != null)
                        GameManager.Instance.ShowPopup<InventoryPopupUI>(InventoryPopupUI.POPUP_NAME, false, o => o.Show(null, oPlayer, null));
                    break;
                case "EquipParts":
                    if ((oPlayer as IInvenPopupPlayer)?.GetQuickItem(PREVIEW_SLOT_IN_HAND) is { } oWeapon)
                        GameManager.Instance.ShowPopup<EquipPartsPopupUI>(EquipPartsPopupUI.POPUP_NAME, false, o => o.Show(oWeapon, PREVIEW_SLOT_IN_HAND, 1, oPlayer, null));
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
                    EquipWeaponPopupUI.Open(3, static (_, _) => { }, oQuick);
                    break;
                case "ChangeSeat":
                    if (oPlayer?.mVehicle is { } oVehicle) ChangeSeatPopupUI.Open(oVehicle, oQuick);
                    break;
                case "EndBattle":
                    OpenEndBattle();
                    break;
            }
        }
    }
}
