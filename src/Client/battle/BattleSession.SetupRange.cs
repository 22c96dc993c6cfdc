using Client.core;
using System.Collections;
using Client.ui;
using Engine;
using Shared.data;
using Shared.net;

namespace Client.battle;

// The practice range: "Field" over "ShootingRange" without a battle server, the range dressed with
// the range items the account owns, and the report of the consumables used there.
public sealed partial class BattleSession
{
    public const string SHOOTING_RANGE_PATH = "ShootingRange";
    public const string TUTORIAL_POPUP = "Tutorial";
    public const int SHOOTING_RANGE_USE_ITEM_COUNT = ItemData.BULLETITEM_MAX_COUNT + ItemData.THROWITEM_MAX_COUNT;

    // The five bullets and three throwables, with the counts last reported to the lobby server.
    public ItemData?[] maShootingRangeUseItemData = new ItemData?[SHOOTING_RANGE_USE_ITEM_COUNT];
    public int[] miaShootingRangeUseItemCount = new int[SHOOTING_RANGE_USE_ITEM_COUNT];
    private SendStorageItemSet? mShootingRangeItemSet;

    public static int GetShootingRangeUseItemCode(int i)
        => i < ItemData.BULLETITEM_MAX_COUNT ? ItemData.BULLETITEM_START_CODE + i : ItemData.THROWITEM_START_CODE + i - ItemData.BULLETITEM_MAX_COUNT;

    private void InitShootingRangeField(ILocalBattlePlayer oPlayer)
    {
        bool bTutorial = mGameManager.GetTopUIPopup(TUTORIAL_POPUP) != null;
        Transform? oStart = bTutorial
            ? GameObject.Find(SHOOTING_RANGE_PATH + "/TutorialPos")?.Transform
            : GameObject.Find(SHOOTING_RANGE_PATH + "/StartPos") is { } oHolder && oHolder.Transform.ChildCount > 0 ? oHolder.Transform.GetChild(0) : null;
        if (oStart != null) mBattleSetupServices.InitPlayerField(oPlayer, oStart.Position, oStart.Rotation);
        else Log.Error("The practice range has no start point");

        // Ammunition, throwables, parts and the three protective pieces go into the backpack.
        for (int i = 0; i < mGameManager.mStorageItemList.Count; i++)
        {
            Item oItem = mGameManager.mStorageItemList[i];
            ItemData? d = oItem.mItemData;
            if (d == null) continue;
            if (d.meGroupType is ItemData.GroupType.Bullet or ItemData.GroupType.Throw or ItemData.GroupType.Parts
                || d.meItemType is ItemData.ItemType.Head or ItemData.ItemType.Jacket or ItemData.ItemType.Backpack)
                mBattleSetupServices.AddInventoryItem(oPlayer, oItem);
        }
        mDirectionalLightGObj = GameObject.Find(SHOOTING_RANGE_PATH + "/DirectionalLight") ?? GameObject.Find(BattleSetupMapScene.DIRECTIONAL_LIGHT);
        for (int i = 0; i < SHOOTING_RANGE_USE_ITEM_COUNT; i++)
        {
            int iCode = GetShootingRangeUseItemCode(i);
            maShootingRangeUseItemData[i] = mGameManager.mItemTable.Get(iCode);
            miaShootingRangeUseItemCount[i] = mGameManager.GetItemTotalCount(mGameManager.mStorageItemList, iCode);
        }
    }

    // The lobby's practice-range button.
    public Coroutine LoadShootingRange(CharacterData oCharacterData) => mGameManager.StartCoroutine(LoadShootingRangeRoutine(oCharacterData));

    private IEnumerator LoadShootingRangeRoutine(CharacterData oCharacterData)
    {
        GameObject.Find(SHOOTING_RANGE_PATH + "/LobbyCamera")?.SetActive(false);
        SceneManager.LoadScene(BattleSetupScenes.FIELD_SCENE, LoadSceneMode.Additive);
        AsyncOperation oUnload = SceneManager.UnloadSceneAsync(Client.lobby.LobbySceneLoader.MAIN_SCENE);
        while (!oUnload.IsDone) yield return null;

        // The range is a battle of one whatever party the lobby holds: with a party's type its 1000 HP
        // would count as knocked down, and the HUD would hide the fire buttons.
        meBattleType = BattleType.Solo;
        InitField(false, oCharacterData);
        if (mPlayer != null && GetPlayer(mPlayer.miId) == null) AddPlayer(mPlayer);
        GameManager.FitScreenSize();
        UpdateShootingRangeShopItem();
        if (mGameManager.GetTopUIPopup(TUTORIAL_POPUP) == null && mPlayer != null) mBattleSetupServices.LoadPlayerEquipInfo(mPlayer);
        if (mPlayer != null) mPlayer.miHP = DEF.BATTLE_PLAYER_MAX_HP;
        mbGameRoomStart = false;
        // The shop opened from the range puts what it sells into the range at once.
        Client.lobby.BattleShopPopupUI.sShootingRange = new ShootingRangeShopLink(this);
    }

    // The range as the shop reaches it: the range's player and its furniture.
    private sealed class ShootingRangeShopLink(BattleSession oSession) : Client.lobby.BattleShopPopupUI.IShootingRange
    {
        public void AddInventoryItem(Item oItem)
        {
            if (oSession.mPlayer != null) oSession.mBattleSetupServices.AddInventoryItem(oSession.mPlayer, oItem);
        }

        public void UpdateShootingRangeShopItem() => oSession.UpdateShootingRangeShopItem();
    }

    // The range items the account owns: buildings and targets shown, at most one vehicle per kind.
    public void UpdateShootingRangeShopItem()
    {
        GameObject? oRange = GameObject.Find(SHOOTING_RANGE_PATH);
        if (oRange == null || mFieldUIGObj == null) return;
        Transform? oBuilding = oRange.Transform.Find("Building");
        Transform? oTarget = oRange.Transform.Find("Target");
        Transform? oVehicle = oRange.Transform.Find("Vehicle");
        foreach (Transform? oHolder in new[] { oBuilding, oTarget })
            if (oHolder != null)
                for (int i = 0; i < oHolder.ChildCount; i++) oHolder.GetChild(i).GameObject.SetActive(false);

        for (int i = 0; i < mGameManager.mStorageItemList.Count; i++)
        {
            ItemData? d = mGameManager.mStorageItemList[i].mItemData;
            ShopItemData? oShop = d != null ? mGameManager.mShopItemTable.GetByItemCode(d.miCode, 0) : null;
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
                    PlaceShootingRangeVehicle(oShop.mIcon, oVehicle?.Find(oShop.mIcon));
                    break;
            }
        }
    }

    private void PlaceShootingRangeVehicle(string Prefab, Transform? oMarker)
    {
        VehicleData? oVehicleData = mGameManager.mVehicleTable.GetByPrefab(Prefab);
        if (oVehicleData == null || oMarker == null || GetVehicle(oVehicleData.miNetType) != null) return;
        IBattleVehicle? oNew = mBattleObjectFactory.InstantiateVehicle(oVehicleData.miNetType);
        if (oNew == null) return;
        oNew.Transform.SetPositionAndRotation(oMarker.Position, oMarker.Rotation);
        oNew.miId = oVehicleData.miNetType;
        AddVehicle(oNew);
    }

    // Once a second in the practice range: the backpack counts of the eight consumables, when any
    // changed, go to the lobby server (11140, no reply awaited) and the storage is made to match.
    public void SendShootingRangeUseItemCount()
    {
        ILocalBattlePlayer? oPlayer = mPlayer;
        if (oPlayer == null) return;
        bool bChanged = false;
        Span<int> aCount = stackalloc int[SHOOTING_RANGE_USE_ITEM_COUNT];
        for (int i = 0; i < SHOOTING_RANGE_USE_ITEM_COUNT; i++)
        {
            aCount[i] = mBattleSetupServices.GetInventoryItemCount(oPlayer, GetShootingRangeUseItemCode(i));
            if (aCount[i] != miaShootingRangeUseItemCount[i]) bChanged = true;
            miaShootingRangeUseItemCount[i] = aCount[i];
        }
        if (!bChanged) return;

        SendStorageItemSet oSet = mShootingRangeItemSet ??= new SendStorageItemSet(new int[SHOOTING_RANGE_USE_ITEM_COUNT], new short[SHOOTING_RANGE_USE_ITEM_COUNT]);
        for (int i = 0; i < SHOOTING_RANGE_USE_ITEM_COUNT; i++)
        {
            oSet.miaItemCode[i] = GetShootingRangeUseItemCode(i);
            oSet.miaItemCount[i] = (short)Math.Clamp(aCount[i], 0, short.MaxValue);
        }
        // The record is written out when it is queued, so the one record serves every send.
        GameManager.sNetworkClient?.AddSendPacket(PacketType.PT_G_TCP_STORAGEITEM_SET, oSet);

        for (int i = 0; i < SHOOTING_RANGE_USE_ITEM_COUNT; i++)
        {
            int iCode = GetShootingRangeUseItemCode(i);
            int iDiff = aCount[i] - mGameManager.GetItemTotalCount(mGameManager.mStorageItemList, iCode);
            if (iDiff > 0) mGameManager.AddInventoryItem(mGameManager.mStorageItemList, new Item(mGameManager.mItemTable, iCode, iDiff));
            else if (iDiff < 0) mGameManager.RemoveInventoryItem(mGameManager.mStorageItemList, iCode, -iDiff);
        }
    }
}
