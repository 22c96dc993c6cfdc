using Client.core;
using System.Collections;
using System.Numerics;
using Client.lobby;
using Client.net;
using Client.platform;
using Client.ui;
using Engine;
using Shared.data;
using Shared.net;

namespace Client.battle;

// Putting the local player and the battle view into a freshly loaded battle scene, and the way
// back from a battle to the lobby.
public sealed partial class BattleSession
{
    public const string ONLINE_START_POS_PATH = "ShootingRange/OnlineStartPos";
    public const string MAP_START_POS_PATH = "/Map/OnlineStartPos";
    public const string MESH_TERRAIN_PATH = "/Map/MeshTerrain";
    public const string HUD_UI_PATH = "/UI Root/HUDUI";
    public const string FIELD_UI_PATH = "/UI Root/FieldUI";
    public const string UI_CAMERA_PATH = "/PopupUI Root/UICamera";
    public const string END_BATTLE_POPUP = "EndBattle";
    public const string UI_PLAYER_LAYER = "UIPlayer";
    public const string UI_PLAYER_CAMERA = "UIPlayerCamera";
    // The inventory's character view stands far below any map, seen only by its own camera.
    public static readonly Vector3 UI_PLAYER_VIEW_POS = new(0f, -500f, 0f);
    public const int UI_PLAYER_VIEW_WIDTH = 320;
    public const int UI_PLAYER_VIEW_HEIGHT = 224;
    public static readonly Color UI_PLAYER_VIEW_COLOR = new(0.16f, 0.18f, 0.22f);

    // The player character and the battle view; a test may put plain stand-ins in their place.
    public BattleSetupServices mBattleSetupServices;
    public GameObject? mDirectionalLightGObj;
    public GameObject? mMeshTerrainGObj;
    public MeshTerrain? mMeshTerrain;
    public GameObject? mFieldUIGObj;
    public GameObject? mUICameraGObj;
    // The muzzle parts that remote players' guns show.
    public Item? mFlashHiderItem;
    public Item? mSuppressorItem;
    public ReceiveBattleConnectInfo? mRecieveBattleConnectInfo;
    // Draws the character view into the battle inventory's picture while the inventory is open.
    public Camera? mUIPlayerCamera;
    // One picture for the whole run: each battle's camera draws into it, so no image is left behind per battle.
    public RenderTexture? mUIPlayerViewTexture;
    // Set while the return to the lobby runs: a second OK starts no second one.
    public Coroutine? mReturnToLobbyRoutine;

    public void ShowMatchBattlePopup(CharacterData? oCharacterData) => LobbyPopups.ShowMatchBattlePopup(oCharacterData);

    public void HideMatchBattlePopup() => mGameManager.HidePopup();

    // The battle (online, after the match flow has loaded "Field" and the map scene and read the
    // map's tables) or the practice range (offline) with the given hero.
    public void InitField(bool bOnline, CharacterData oCharacterData)
    {
        mGameManager.mbOnline = bOnline;
        miKillCount = 0;
        miAddHP = 0;
        mfSurvivalFieldDamageTime = 0f;
        GameManager.meFrameRateType = FrameRateType.DeltaTime;
        LoadBattlePrefabs();

        BattleSetupServices oServices = mBattleSetupServices;
        ILocalBattlePlayer oPlayer = oServices.CreateLocalPlayer(oCharacterData);
        mPlayer = oPlayer;
        oPlayer.miId = bOnline && mRLoginBattle != null ? mRLoginBattle.miPlayerId : 1;

        // Camera and interface first: the player's own field set-up takes both from the manager.
        GameObject? oCamera = GameObject.Find(BattleSetupScenes.MAIN_CAMERA);
        mGameManager.mMainCamera = oCamera?.GetComponent<Camera>();
        mUICameraGObj = GameObject.Find(UI_CAMERA_PATH);
        mGameManager.mHUDUI = GameObject.Find(HUD_UI_PATH);
        mFieldUIGObj = GameObject.Find(FIELD_UI_PATH);
        if (oCamera == null) Log.Error("The battle scene has no 'MainCamera'");
        if (mFieldUIGObj == null) Log.Error("The battle scene has no '" + FIELD_UI_PATH + "'");
        oServices.InitFieldView(oPlayer, oCamera, mFieldUIGObj, bOnline);

        mFlashHiderItem = new Item(mGameManager.mItemTable, ItemData.AR_FLASHHIDER_CODE, 1);
        mSuppressorItem = new Item(mGameManager.mItemTable, ItemData.AR_SUPPRESSOR_CODE, 1);

        if (bOnline) InitOnlineField(oPlayer);
        else InitShootingRangeField(oPlayer);

        SoundManager.Instance.StopBGM();
        // The options again: the battle's camera takes the far clip, its light the shadow choice.
        mGameManager.SetOptionValue();
    }

    private void InitOnlineField(ILocalBattlePlayer oPlayer)
    {
        GetOnlineStartPos(oPlayer.miId, out Vector3 Pos, out Quaternion Rot);
        mBattleSetupServices.InitPlayerField(oPlayer, Pos, Rot);
        mDirectionalLightGObj = GameObject.Find(BattleSetupMapScene.DIRECTIONAL_LIGHT);
        mMeshTerrainGObj = GameObject.Find(MESH_TERRAIN_PATH);
        mMeshTerrain = mMeshTerrainGObj?.GetComponent<MeshTerrain>();
        if (mGameManager.mMainCamera != null) mMeshTerrain?.InitField(mGameManager.mMainCamera);
        mSurvivalFieldGObj = GameObject.Find(BattleSetupMapScene.SURVIVAL_FIELD);
        if (mCurMapData == null || mRLoginBattle == null)
        {
            Log.Error("The battle set-up has no map or battle login; the battle loop does not start");
            return;
        }
        InitOnlineBattle(oPlayer, mCurMapData, mRLoginBattle, mBattleLink ?? new NetworkManagerBattleLink());
    }

    // The lobby's hero model as the battle inventory's character view: made again when an earlier scene
    // took it with it, kept across scene loads, set apart below the map on its own layer, with a camera
    // of its own that only the inventory turns on. The battle's main camera leaves that layer out.
    public Component? InitUIPlayerView()
    {
        if (mGameManager.mUIPlayer is EngineObject oOld && !oOld.IsAlive) mGameManager.mUIPlayer = null;
        if (mGameManager.mUIPlayer == null)
        {
            LobbyScenes.RegisterModels();
            mGameManager.InitMain();
        }
        if (mGameManager.mUIPlayer is not Component oModel)
        {
            Log.Warning("No lobby hero model for the inventory's character view");
            return null;
        }
        EngineObject.DontDestroyOnLoad(oModel.GameObject);
        // Shown only while the inventory is open.
        oModel.GameObject.SetActive(false);
        oModel.Transform.SetPositionAndRotation(UI_PLAYER_VIEW_POS, Quaternion.Identity);
        int iLayer = LayerMask.NameToLayer(UI_PLAYER_LAYER);
        if (iLayer < 0)
        {
            Log.Error("The layer '" + UI_PLAYER_LAYER + "' is not defined; the inventory shows no character");
            return oModel;
        }
        GameManager.SetLayerMask(oModel.Transform, iLayer);
        if (mGameManager.mMainCamera != null) mGameManager.mMainCamera.CullingMask &= ~(1 << iLayer);

        if (mUIPlayerCamera == null || !mUIPlayerCamera.IsAlive)
        {
            var oCameraGObj = new GameObject(UI_PLAYER_CAMERA) { Layer = iLayer };
            // In front of the model (it faces +z), the whole body in the picture.
            oCameraGObj.Transform.Position = UI_PLAYER_VIEW_POS + new Vector3(0f, 0.9f, 4.2f);
            oCameraGObj.Transform.LookAt(UI_PLAYER_VIEW_POS + new Vector3(0f, 0.9f, 0f));
            mUIPlayerCamera = oCameraGObj.AddComponent<Camera>();
            mUIPlayerCamera.FieldOfView = 30f;
            mUIPlayerCamera.FarClipPlane = 20f;
            mUIPlayerCamera.BackgroundColor = UI_PLAYER_VIEW_COLOR;
            mUIPlayerViewTexture ??= new RenderTexture(UI_PLAYER_VIEW_WIDTH, UI_PLAYER_VIEW_HEIGHT) { Name = UI_PLAYER_CAMERA };
            mUIPlayerCamera.TargetTexture = mUIPlayerViewTexture;
            mUIPlayerCamera.Enabled = false;
        }
        mUIPlayerCamera.CullingMask = 1 << iLayer;
        return oModel;
    }

    // The inventory's character view on or off; the picture to show while it is on, else null. The model is
    // switched with it: the lobby hides it when its own scene goes, which in a battle happens after the set-up.
    public RenderTexture? ShowUIPlayerView(bool bShow)
    {
        if (mUIPlayerCamera == null || !mUIPlayerCamera.IsAlive) return null;
        mUIPlayerCamera.Enabled = bShow;
        if (mGameManager.mUIPlayer is Component { IsAlive: true } oModel && oModel.GameObject.ActiveSelf != bShow) oModel.GameObject.SetActive(bShow);
        return bShow ? mUIPlayerCamera.TargetTexture : null;
    }

    // Child id - 1 of the practice range's start holder, else of the map's own; a slot that
    // neither has starts at the map's centre rather than failing the whole set-up.
    public void GetOnlineStartPos(int iId, out Vector3 Pos, out Quaternion Rot)
    {
        foreach (string Path in new[] { ONLINE_START_POS_PATH, MAP_START_POS_PATH })
        {
            Transform? oHolder = GameObject.Find(Path)?.Transform;
            if (oHolder == null || iId < 1 || iId > oHolder.ChildCount) continue;
            Transform oStart = oHolder.GetChild(iId - 1);
            Pos = oStart.Position;
            Rot = oStart.Rotation;
            return;
        }
        Log.Error("No start point for player " + iId + "; the player starts at the map's centre");
        float fHalf = (mCurMapData?.miWorldMapSize ?? 0) * 0.5f;
        Pos = mCurMapData != null ? new Vector3(fHalf, BattleSetupMapScene.GetHeight(mCurMapData, fHalf, fHalf) + 0.1f, fHalf) : Vector3.Zero;
        Rot = Quaternion.Identity;
    }

    // The map's three tables ("Table/" + name + "_MapObjectPos_Kor" and the like); each replaces
    // the previous map's rows, a broken line is logged with its file and line.
    public void LoadBattleMapTables(MapData oMapData) => mGameManager.mTableSet.LoadMapTables(GameManager.CreateTableLoader(), oMapData);

    // ---- the way back to the lobby ----

    // The end-of-battle popup's OK once the battle loop has stopped: false (nothing started) while
    // the loop still runs or a return is already under way.
    public bool StartReturnToLobby()
    {
        if (mbGameRoomStart || mbBattlePlaying || mReturnToLobbyRoutine != null) return false;
        mReturnToLobbyRoutine = mGameManager.StartCoroutine(ReturnToLobbyRoutine());
        return true;
    }

    // Reconnects to the lobby server kept from the first login, logs in again, asks for the
    // storage before the heroes (the heroes' worn items are looked up in the storage), sets the
    // language, closes the end popup and loads the lobby. A refused step restarts the application:
    // waiting on for a reply that will not come would leave the user on a dead battle screen.
    private IEnumerator ReturnToLobbyRoutine()
    {
        NetworkManager oNet = NetworkManager.Instance;
        oNet.SocketClose();
        oNet.ConnetServer(oNet.mGameServerDomain, oNet.miGameServerPort);
        var aStep = new (PacketType, PacketRecord?)[]
        {
            (PacketType.PT_G_TCP_ACCOUNT_LOGIN, new SendLogin(oNet.mPlatform, oNet.mServerVersion, oNet.mAccountId,
                LoginLocale.GetLoginCountryCode(), LoginLocale.GetTimeZoneHours(TimeZoneInfo.Local.GetUtcOffset(DateTime.Now)))),
            (PacketType.PT_G_TCP_STORAGEITEM_LIST, null),
            (PacketType.PT_G_TCP_HERO_LIST, null),
            (PacketType.PT_G_TCP_LANGUAGE_SET, new SendLanguageSet((byte)mGameManager.meCurLanguageType)),
        };
        foreach (var (ePacketType, oRecord) in aStep)
        {
            PacketWaitRoutine oWait = mGameManager.SendClassPacketWait(ePacketType, oRecord);
            yield return oWait;
            if (!oWait.mbError) continue;
            Log.Warning("The return to the lobby stopped at " + (int)ePacketType + " with error " + oWait.miError + "; the application restarts");
            mReturnToLobbyRoutine = null;
            AppManager.Instance.Restart();
            yield break;
        }
        // Back in the lobby the keep-alive runs again.
        mGameManager.mbOnline = false;
        PopupUI? oEndPopup = mGameManager.GetTopUIPopup(END_BATTLE_POPUP);
        if (oEndPopup != null) mGameManager.HidePopup(oEndPopup);
        LoadMainFromBattle();
        yield return null;
        mReturnToLobbyRoutine = null;
    }

    // The lobby load after a battle or the practice range: the registries and the hit list are
    // emptied (their objects go with the battle scenes), every sound stops, then "ShootingRange"
    // replaces the loaded scenes and "Main" comes on top.
    public void LoadMainFromBattle()
    {
        ClearBattleObjects();
        mPlayer = null;
        BattleShopPopupUI.sShootingRange = null;
        mGameManager.mMainCamera = null;
        mGameManager.mHUDUI = null;
        mFieldUIGObj = null;
        mMeshTerrainGObj = null;
        mMeshTerrain = null;
        mSurvivalFieldGObj = null;
        mDirectionalLightGObj = null;
        SoundManager.Instance.StopAllSound();
        mbGameRoomStart = false;
        mGameManager.LoadMain();
    }
}
