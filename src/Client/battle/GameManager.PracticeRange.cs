using System.Collections;
using System.Numerics;
using Client.battle;
using Client.hud;
using Client.lobby;
using Client.player;
using Engine;
using Shared.data;
using Shared.net;

namespace Client.core;

// The practice range: "Field" comes on top of the lobby's "ShootingRange" and "Main" goes; no battle
// server is involved, the lobby connection stays and hears about the consumables the player used.
public sealed partial class GameManager
{
    public const string FIELD_SCENE = "Field";
    public const string SHOOTING_RANGE_SCENE_NAME = "ShootingRange";
    public const string MAIN_SCENE_NAME = "Main";
    public const int SHOOTING_RANGE_USE_ITEM_COUNT = ItemData.BULLETITEM_MAX_COUNT + ItemData.THROWITEM_MAX_COUNT;
    // Two bytes of count, then per entry a four-byte code and a two-byte count.
    public const int SHOOTING_RANGE_USE_ITEM_STREAM_SIZE = 4096;

    // Entries 0-4 the bullets, 5-7 the throwables; the counts are the ones last reported to the lobby.
    public ItemData?[] maShootingRangeUseItemData = new ItemData?[SHOOTING_RANGE_USE_ITEM_COUNT];
    public int[] miaShootingRangeUseItemCount = new int[SHOOTING_RANGE_USE_ITEM_COUNT];
    public ShootingRangeField? mShootingRangeField;
    public bool mbShootingRangeLoading;

    private readonly IPacketStream mShootingRangeSendStream = new(SHOOTING_RANGE_USE_ITEM_STREAM_SIZE);

    public Coroutine LoadShootingRange(CharacterData oCharacterData) => StartCoroutine(LoadShootingRangeRoutine(oCharacterData));

    private IEnumerator LoadShootingRangeRoutine(CharacterData oCharacterData)
    {
        mbShootingRangeLoading = true;
        ShootingRangeScenes.Register();
        GameObject.Find(SHOOTING_RANGE_SCENE_NAME)?.Transform.Find("LobbyCamera")?.GameObject.SetActive(false);
        AsyncOperation oLoad = SceneManager.LoadSceneAsync(FIELD_SCENE, LoadSceneMode.Additive);
        AsyncOperation? oUnload = SceneManager.GetSceneByName(MAIN_SCENE_NAME) != null ? SceneManager.UnloadSceneAsync(MAIN_SCENE_NAME) : null;
        while (!oLoad.IsDone || (oUnload != null && !oUnload.IsDone)) yield return null;

        InitShootingRangeField(oCharacterData);
        if (mShootingRangeField?.mPlayer is Player oPlayer) AddPlayer(oPlayer);
        FitScreenSize();
        UpdateShootingRangeShopItem();
        mbGameRoomStart = false;
        mbShootingRangeLoading = false;
    }

    // The offline set-up: the local player at the range's start point (or the tutorial's), the camera and
    // the HUD bound to it, the range items the account owns in the backpack, and the consumables' counts.
    public void InitShootingRangeField(CharacterData oCharacterData)
    {
        mbOnline = false;
        miKillCount = 0;
        miAddHP = 0;
        mfSurvivalFieldDamageTime = 0f;
        meFrameRateType = FrameRateType.DeltaTime;

        var oField = new ShootingRangeField();
        mShootingRangeField = oField;
        GameObject? oCameraGObj = GameObject.Find("MainCamera");
        mMainCamera = oCameraGObj?.GetComponent<Camera>();
        oField.mMainCameraController = oCameraGObj?.GetComponent<MainCameraController>();
        oField.mUICamera = GameObject.Find("/PopupUI Root/UICamera")?.GetComponent<Camera>();
        mHUDUI = GameObject.Find(FieldUI.HUD_LAYER_PATH);
        oField.mFieldUI = GameObject.Find("/UI Root/FieldUI")?.GetComponent<FieldUI>();

        Player? oPlayer = Resources.Instantiate(PlayerModelFactory.PLAYER_PATH)?.GetComponent<Player>();
        if (oPlayer == null) return;
        oField.mPlayer = oPlayer;
        mPlayer = oPlayer;
        if (oField.mFieldUI != null) oPlayer.mFieldUI = new PlayerFieldInput(oField.mFieldUI);
        if (oField.mMainCameraController != null) oPlayer.mMainCameraController = new PlayerCameraControl(oField.mMainCameraController);
        oPlayer.mUIPlayer = mUIPlayer as CharacterBase;
        oPlayer.Init(oCharacterData);
        oPlayer.miId = 1;

        if (oField.mMainCameraController != null)
        {
            oField.mMainCameraController.mPlayer = oPlayer;
            oField.mMainCameraController.SetLookPos(oPlayer.Transform.Position);
            oField.mMainCameraController.SetViewMode(MainCameraController.ViewMode.Normal, 5f);
        }
        if (oField.mFieldUI != null)
        {
            oField.mFieldUI.mPlayer = oPlayer;
            oField.mFieldUI.mHudServices = new PracticeRangeHudServices(this);
            oField.mFieldUI.Init();
        }

        Transform? oStart = GetTopUIPopup(ShootingRangeField.TUTORIAL_POPUP_NAME) != null
            ? GameObject.Find("ShootingRange/TutorialPos")?.Transform
            : GameObject.Find("ShootingRange/StartPos")?.Transform is { ChildCount: > 0 } oStartPos ? oStartPos.GetChild(0) : null;
        oPlayer.InitField(oStart?.Position ?? Vector3.Zero, oStart?.Rotation ?? Quaternion.Identity);
        oPlayer.miHP = 1000;

        for (int i = 0; i < mStorageItemList.Count; i++)
        {
            Item oItem = mStorageItemList[i];
            if (IsShootingRangeCarried(oItem.mItemData)) oPlayer.AddInventoryItem(oItem);
        }
        oField.mDirectionalLightGObj = GameObject.Find("ShootingRange/DirectionalLight") ?? GameObject.Find("DirectionalLight");

        for (int i = 0; i < SHOOTING_RANGE_USE_ITEM_COUNT; i++)
        {
            int iCode = GetShootingRangeUseItemCode(i);
            maShootingRangeUseItemData[i] = mItemTable.Get(iCode);
            miaShootingRangeUseItemCount[i] = GetItemTotalCount(mStorageItemList, iCode);
        }
        SoundManager.sInstance?.StopBGM();
        BattleShopPopupUI.sShootingRange = oField;
    }

    public static int GetShootingRangeUseItemCode(int iIndex) => iIndex < ItemData.BULLETITEM_MAX_COUNT
        ? ItemData.BULLETITEM_START_CODE + iIndex
        : ItemData.THROWITEM_START_CODE + iIndex - ItemData.BULLETITEM_MAX_COUNT;

    // Ammunition, throwables, weapon parts and the head, jacket and backpack pieces go into the range's backpack.
    public static bool IsShootingRangeCarried(ItemData? oItemData) => oItemData != null
        && (oItemData.meGroupType is ItemData.GroupType.Bullet or ItemData.GroupType.Throw or ItemData.GroupType.Parts
            || oItemData.meItemType is ItemData.ItemType.Head or ItemData.ItemType.Jacket or ItemData.ItemType.Backpack);

    // Shows the range's furniture, targets and vehicles for the range items the account owns.
    public void UpdateShootingRangeShopItem()
    {
        Transform? oRange = GameObject.Find(SHOOTING_RANGE_SCENE_NAME)?.Transform;
        if (oRange == null || mShootingRangeField?.mFieldUI == null) return;
        Transform? oBuilding = oRange.Find("Building");
        Transform? oTarget = oRange.Find("Target");
        Transform? oVehicleRoot = oRange.Find("Vehicle");
        DeactivateChildren(oBuilding);
        DeactivateChildren(oTarget);
        for (int i = 0; i < mStorageItemList.Count; i++)
        {
            Item oItem = mStorageItemList[i];
            if (oItem.mItemData == null) continue;
            ShopItemData? oShop = mShopItemTable.GetByItemCode(oItem.mItemData.miCode, 0);
            if (oShop == null || oShop.meType != ShopItemData.Type.ShootingRange) continue;
            switch (oShop.meType2)
            {
                case ShopItemData.Type2.Building:
                    oBuilding?.Find(oShop.mIcon)?.GameObject.SetActive(true);
                    break;
                case ShopItemData.Type2.Gun:
                    oTarget?.Find(oShop.mIcon)?.GameObject.SetActive(true);
                    break;
                case ShopItemData.Type2.Vehicle:
                    PlaceShootingRangeVehicle(oVehicleRoot, oShop.mIcon);
                    break;
            }
        }
    }

    // One vehicle per kind: a kind already registered under its net type is not placed again.
    private void PlaceShootingRangeVehicle(Transform? oVehicleRoot, string Icon)
    {
        VehicleData? oVehicleData = mVehicleTable.GetByPrefab(Icon);
        Transform? oMarker = oVehicleRoot?.Find(Icon);
        if (oVehicleData == null || oMarker == null || GetVehicle(oVehicleData.miNetType) != null) return;
        IBattleVehicle? oVehicle = mBattleObjectFactory.InstantiateVehicle(oVehicleData.miNetType);
        if (oVehicle == null) return;
        oVehicle.Transform.Position = oMarker.Position;
        oVehicle.Transform.Rotation = oMarker.Rotation;
        oVehicle.miId = oVehicleData.miNetType;
        AddVehicle(oVehicle);
    }

    private static void DeactivateChildren(Transform? oParent)
    {
        if (oParent == null) return;
        for (int i = 0; i < oParent.ChildCount; i++) oParent.GetChild(i).GameObject.SetActive(false);
    }

    // Reports the absolute backpack counts of the 8 consumables when any changed since the last report,
    // then brings the storage to the same counts. The lobby answers with an empty reply; nothing waits on it.
    public void SendShootingRangeUseItemCount()
    {
        if (mShootingRangeField?.mPlayer is not Player oPlayer) return;
        bool bChanged = false;
        for (int i = 0; i < SHOOTING_RANGE_USE_ITEM_COUNT; i++)
        {
            int iCount = GetItemTotalCount(oPlayer.mInvenItemList, GetShootingRangeUseItemCode(i));
            if (iCount != miaShootingRangeUseItemCount[i]) bChanged = true;
            miaShootingRangeUseItemCount[i] = iCount;
        }
        if (!bChanged) return;

        IPacketStream oStream = mShootingRangeSendStream;
        oStream.StartWriteStream();
        oStream.WriteInt16(SHOOTING_RANGE_USE_ITEM_COUNT);
        for (int i = 0; i < SHOOTING_RANGE_USE_ITEM_COUNT; i++)
        {
            oStream.WriteInt32(GetShootingRangeUseItemCode(i));
            // The wire count is 16 bits; a total above it is sent as the largest count rather than wrapping negative.
            oStream.WriteInt16((short)Math.Min(miaShootingRangeUseItemCount[i], short.MaxValue));
        }
        sNetworkClient?.SendStreamPacket(PacketType.PT_G_TCP_STORAGEITEM_SET, oStream);

        for (int i = 0; i < SHOOTING_RANGE_USE_ITEM_COUNT; i++)
        {
            int iCode = GetShootingRangeUseItemCode(i);
            int iDiff = miaShootingRangeUseItemCount[i] - GetItemTotalCount(mStorageItemList, iCode);
            if (iDiff > 0) AddInventoryItem(mStorageItemList, new Item(mItemTable, iCode, iDiff));
            else if (iDiff < 0) RemoveInventoryItem(mStorageItemList, iCode, -iDiff);
        }
    }

    // Back to the lobby from the practice range: the registries forget the range's objects (the scenes
    // take the objects with them), every sound stops, and the lobby scenes load.
    public void LoadMainFromShootingRange()
    {
        ClearBattleObjects();
        ClearNPC();
        mShootingRangeField = null;
        mPlayer = null;
        BattleShopPopupUI.sShootingRange = null;
        SoundManager.sInstance?.StopAllSound();
        mbGameRoomStart = false;
        LoadMain();
    }
}
