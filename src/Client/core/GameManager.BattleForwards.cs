using Client.battle;
using Client.data;
using Client.lobby;
using Client.net;
using Client.platform;
using Client.player;
using Client.ui;
using Engine;
using Engine.Physics;
using Shared.data;
using Shared.net;
using Shared.net.battle;
using System.Collections;
using System.Numerics;

namespace Client.core;

// The battle's names as the rest of the game knows them; the state and the logic live in the session.
public sealed partial class GameManager
{
    // ---- the battle loop ----
    public const string BATTLE_JOIN_LOG_TEXT = BattleSession.BATTLE_JOIN_LOG_TEXT;
    public bool mbGameRoomStart { get => mBattleSession.mbGameRoomStart; set => mBattleSession.mbGameRoomStart = value; }
    public float mfBattleTime { get => mBattleSession.mfBattleTime; set => mBattleSession.mfBattleTime = value; }
    public MapData? mCurMapData { get => mBattleSession.mCurMapData; set => mBattleSession.mCurMapData = value; }
    public IBattleField? mBattleField { get => mBattleSession.mBattleField; set => mBattleSession.mBattleField = value; }
    public uint miBattleCommandIndex { get => mBattleSession.miBattleCommandIndex; set => mBattleSession.miBattleCommandIndex = value; }
    public List<BattleCommand> mBattleCommandList { get => mBattleSession.mBattleCommandList; set => mBattleSession.mBattleCommandList = value; }
    public BattleCommand[]? maSendBattleCommand { get => mBattleSession.maSendBattleCommand; set => mBattleSession.maSendBattleCommand = value; }
    public uint miSendBattleCommandIndex { get => mBattleSession.miSendBattleCommandIndex; set => mBattleSession.miSendBattleCommandIndex = value; }
    public IPacketStream? mReadBattleCommandStream { get => mBattleSession.mReadBattleCommandStream; set => mBattleSession.mReadBattleCommandStream = value; }
    public bool mbBattlePlaying { get => mBattleSession.mbBattlePlaying; set => mBattleSession.mbBattlePlaying = value; }
    public bool mbBattleStart { get => mBattleSession.mbBattleStart; set => mBattleSession.mbBattleStart = value; }
    public int miSurvivalPlayerCount { get => mBattleSession.miSurvivalPlayerCount; set => mBattleSession.miSurvivalPlayerCount = value; }
    public BattleMasterPlayerInfo mBattleMasterPlayerInfo { get => mBattleSession.mBattleMasterPlayerInfo; set => mBattleSession.mBattleMasterPlayerInfo = value; }
    public byte[] mBaAllConnection { get => mBattleSession.mBaAllConnection; set => mBattleSession.mBaAllConnection = value; }
    public Vector3[] maAllPlayerPos { get => mBattleSession.maAllPlayerPos; set => mBattleSession.maAllPlayerPos = value; }
    public byte[] mBaAllPlayerUpperMotionType { get => mBattleSession.mBaAllPlayerUpperMotionType; set => mBattleSession.mBaAllPlayerUpperMotionType = value; }
    public byte[] mBaAllPlayerRideVehicleId { get => mBattleSession.mBaAllPlayerRideVehicleId; set => mBattleSession.mBaAllPlayerRideVehicleId = value; }
    public int[] miaAllPlayerHP { get => mBattleSession.miaAllPlayerHP; set => mBattleSession.miaAllPlayerHP = value; }
    public float[] mfaAllPlayerLastTime { get => mBattleSession.mfaAllPlayerLastTime; set => mBattleSession.mfaAllPlayerLastTime = value; }
    public string[] maAllUserId { get => mBattleSession.maAllUserId; set => mBattleSession.maAllUserId = value; }
    public FixedList<BattlePlayerInfo> mBattlePlayerInfoFList { get => mBattleSession.mBattlePlayerInfoFList; set => mBattleSession.mBattlePlayerInfoFList = value; }
    public FixedList<BattleFieldItemInfo> mBattleFieldItemInfoFList { get => mBattleSession.mBattleFieldItemInfoFList; set => mBattleSession.mBattleFieldItemInfoFList = value; }
    public FixedList<BattleThrowItemInfo> mBattleThrowItemInfoFList { get => mBattleSession.mBattleThrowItemInfoFList; set => mBattleSession.mBattleThrowItemInfoFList = value; }
    public FixedList<BattleMapObjectInfo> mBattleMapObjectInfoFList { get => mBattleSession.mBattleMapObjectInfoFList; set => mBattleSession.mBattleMapObjectInfoFList = value; }
    public FixedList<BattleVehicleInfo> mBattleVehicleInfoFList { get => mBattleSession.mBattleVehicleInfoFList; set => mBattleSession.mBattleVehicleInfoFList = value; }
    public ILocalBattlePlayer? mPlayer { get => mBattleSession.mPlayer; set => mBattleSession.mPlayer = value; }
    public List<BattlePartyUserData> mPartyUserDataList { get => mBattleSession.mPartyUserDataList; set => mBattleSession.mPartyUserDataList = value; }
    public ReceiveLoginBattle? mRLoginBattle { get => mBattleSession.mRLoginBattle; set => mBattleSession.mRLoginBattle = value; }
    public int miKillCount { get => mBattleSession.miKillCount; set => mBattleSession.miKillCount = value; }
    public int miAddHP { get => mBattleSession.miAddHP; set => mBattleSession.miAddHP = value; }
    public IBattleLink? mBattleLink { get => mBattleSession.mBattleLink; set => mBattleSession.mBattleLink = value; }
    public bool mbBattleAllInfoRead { get => mBattleSession.mbBattleAllInfoRead; set => mBattleSession.mbBattleAllInfoRead = value; }
    public void ReadBattleCommand() => mBattleSession.ReadBattleCommand();
    public void ReadBattleCommand(IPacketStream s) => mBattleSession.ReadBattleCommand(s);
    public void ReadBattleCommand(IPacketStream oDownlink, float fElapseTime) => mBattleSession.ReadBattleCommand(oDownlink, fElapseTime);
    public void InitOnlineBattle(ILocalBattlePlayer oPlayer, MapData oMapData, ReceiveLoginBattle oRLoginBattle, IBattleLink oBattleLink) => mBattleSession.InitOnlineBattle(oPlayer, oMapData, oRLoginBattle, oBattleLink);
    public void SetPartyUserDataList(IReadOnlyList<ReceiveUser> PartyUserList) => mBattleSession.SetPartyUserDataList(PartyUserList);
    public void CreateBattleSlots(int iPlayerMaxCount) => mBattleSession.CreateBattleSlots(iPlayerMaxCount);
    public void InitNetworkBuffer() => mBattleSession.InitNetworkBuffer();
    public void EndBattle() => mBattleSession.EndBattle();

    // ---- set-up and the way back to the lobby ----
    public const string MAP_START_POS_PATH = BattleSession.MAP_START_POS_PATH;
    public const string MESH_TERRAIN_PATH = BattleSession.MESH_TERRAIN_PATH;
    public const string FIELD_UI_PATH = BattleSession.FIELD_UI_PATH;
    public const string END_BATTLE_POPUP = BattleSession.END_BATTLE_POPUP;
    public const string UI_PLAYER_LAYER = BattleSession.UI_PLAYER_LAYER;
    public static readonly Vector3 UI_PLAYER_VIEW_POS = BattleSession.UI_PLAYER_VIEW_POS;
    public static readonly Color UI_PLAYER_VIEW_COLOR = BattleSession.UI_PLAYER_VIEW_COLOR;
    public BattleSetupServices mBattleSetupServices { get => mBattleSession.mBattleSetupServices; set => mBattleSession.mBattleSetupServices = value; }
    public GameObject? mMeshTerrainGObj { get => mBattleSession.mMeshTerrainGObj; set => mBattleSession.mMeshTerrainGObj = value; }
    public MeshTerrain? mMeshTerrain { get => mBattleSession.mMeshTerrain; set => mBattleSession.mMeshTerrain = value; }
    public GameObject? mFieldUIGObj { get => mBattleSession.mFieldUIGObj; set => mBattleSession.mFieldUIGObj = value; }
    public Item? mFlashHiderItem { get => mBattleSession.mFlashHiderItem; set => mBattleSession.mFlashHiderItem = value; }
    public Item? mSuppressorItem { get => mBattleSession.mSuppressorItem; set => mBattleSession.mSuppressorItem = value; }
    public ReceiveBattleConnectInfo? mRecieveBattleConnectInfo { get => mBattleSession.mRecieveBattleConnectInfo; set => mBattleSession.mRecieveBattleConnectInfo = value; }
    public Camera? mUIPlayerCamera { get => mBattleSession.mUIPlayerCamera; set => mBattleSession.mUIPlayerCamera = value; }
    public Coroutine? mReturnToLobbyRoutine { get => mBattleSession.mReturnToLobbyRoutine; set => mBattleSession.mReturnToLobbyRoutine = value; }
    public void InitField(bool bOnline, CharacterData oCharacterData) => mBattleSession.InitField(bOnline, oCharacterData);
    public RenderTexture? ShowUIPlayerView(bool bShow) => mBattleSession.ShowUIPlayerView(bShow);
    public void LoadBattleMapTables(MapData oMapData) => mBattleSession.LoadBattleMapTables(oMapData);
    public bool StartReturnToLobby() => mBattleSession.StartReturnToLobby();
    public void LoadMainFromBattle() => mBattleSession.LoadMainFromBattle();

    // ---- the practice range ----
    public const string SHOOTING_RANGE_PATH = BattleSession.SHOOTING_RANGE_PATH;
    public int[] miaShootingRangeUseItemCount { get => mBattleSession.miaShootingRangeUseItemCount; set => mBattleSession.miaShootingRangeUseItemCount = value; }
    public Coroutine LoadShootingRange(CharacterData oCharacterData) => mBattleSession.LoadShootingRange(oCharacterData);
    public void SendShootingRangeUseItemCount() => mBattleSession.SendShootingRangeUseItemCount();

    // ---- battle commands ----
    public void WritePlayerHP(int iPlayerId, int iHP) => mBattleSession.WritePlayerHP(iPlayerId, iHP);
    public void WritePlayerDamage(byte BAttckPlayerId, short iHitPlayerId, int iAddValue, byte BAttackType, ReadBattleCommand oReadDamageResult) => mBattleSession.WritePlayerDamage(BAttckPlayerId, iHitPlayerId, iAddValue, BAttackType, oReadDamageResult);
    public void WritePlayerAttackClear(short iPlayerId) => mBattleSession.WritePlayerAttackClear(iPlayerId);
    public void WritePlayerHealTime(int iPlayerId, float fHealTime) => mBattleSession.WritePlayerHealTime(iPlayerId, fHealTime);
    public void WritePlayerInventoryGet(int iId, ReadBattleCommand oRead) => mBattleSession.WritePlayerInventoryGet(iId, oRead);
    public void WritePlayerInventoryInfoSet(int iId, BattleInvenItemPos oItemPos, int iValue, ReadBattleCommand oRead) => mBattleSession.WritePlayerInventoryInfoSet(iId, oItemPos, iValue, oRead);
    public void WriteFieldItemInfoSet(int iId, ushort iBCheckNetType, ushort iNetType, byte BCount, ReadBattleCommand oRead) => mBattleSession.WriteFieldItemInfoSet(iId, iBCheckNetType, iNetType, BCount, oRead);
    public void WriteFieldItemAllocate(Vector3 Pos, ushort iNetType, byte BCount, ReadBattleCommand oRead) => mBattleSession.WriteFieldItemAllocate(Pos, iNetType, BCount, oRead);
    public void WriteThrowItemAllocate(Vector3 Pos, Vector3 Rot, ushort iNetType, int iControlPlayerId, byte BState, ReadBattleCommand oRead) => mBattleSession.WriteThrowItemAllocate(Pos, Rot, iNetType, iControlPlayerId, BState, oRead);
    public void WriteThrowItemDestroy(int iId, ReadBattleCommand oRead) => mBattleSession.WriteThrowItemDestroy(iId, oRead);
    public void WriteDoorControlPlayerIdSet(int iId, int iCheckId, int iPlayerId, byte BState, ReadBattleCommand oRead) => mBattleSession.WriteDoorControlPlayerIdSet(iId, iCheckId, iPlayerId, BState, oRead);
    public void WriteVehicleControlPlayerIdSet(int iId, int iCheckId, int iPlayerId, ReadBattleCommand oRead) => mBattleSession.WriteVehicleControlPlayerIdSet(iId, iCheckId, iPlayerId, oRead);
    public void WriteVehicleRidePlayerIdSet(int iId, int iSeatIndex, int iCheckId, int iPlayerId, ReadBattleCommand oRead) => mBattleSession.WriteVehicleRidePlayerIdSet(iId, iSeatIndex, iCheckId, iPlayerId, oRead);
    public void WriteNPCPosGet(int iId, ReadBattleCommand oRead) => mBattleSession.WriteNPCPosGet(iId, oRead);
    public void WriteLogAdd(string Msg, ReadBattleCommand.ReadStream deReadLogAdd) => mBattleSession.WriteLogAdd(Msg, deReadLogAdd);
    public void WriteAllUserIdGet() => mBattleSession.WriteAllUserIdGet();
    public void ReadPlayerDamageResult(IPacketStream oPacketStream) => mBattleSession.ReadPlayerDamageResult(oPacketStream);

    // ---- the uplink ----
    public const int UPPER_MOTION_FIRE = BattleSession.UPPER_MOTION_FIRE;
    public const int UPPER_MOTION_CHANGEWEAPON = BattleSession.UPPER_MOTION_CHANGEWEAPON;
    public Func<bool>? mdeIsViewDirRight { get => mBattleSession.mdeIsViewDirRight; set => mBattleSession.mdeIsViewDirRight = value; }
    public void MakeBattleCommand(IPacketStream oPacketStream) => mBattleSession.MakeBattleCommand(oPacketStream);
    public void FillSendPlayerInfo(ILocalBattlePlayer oPlayer, BattlePlayerInfo r) => mBattleSession.FillSendPlayerInfo(oPlayer, r);

    // ---- battle objects ----
    public Dictionary<int, IBattlePlayer> mPlayerList { get => mBattleSession.mPlayerList; set => mBattleSession.mPlayerList = value; }
    public Dictionary<int, IBattleFieldItem> mFieldItemList { get => mBattleSession.mFieldItemList; set => mBattleSession.mFieldItemList = value; }
    public Dictionary<int, IBattleThrowItem> mThrowItemList { get => mBattleSession.mThrowItemList; set => mBattleSession.mThrowItemList = value; }
    public Dictionary<int, IBattleMapObject> mMapObjectList { get => mBattleSession.mMapObjectList; set => mBattleSession.mMapObjectList = value; }
    public Dictionary<int, IBattleVehicle> mVehicleList { get => mBattleSession.mVehicleList; set => mBattleSession.mVehicleList = value; }
    public int[] maRemoveId { get => mBattleSession.maRemoveId; set => mBattleSession.maRemoveId = value; }
    public IBattleObjectFactory mBattleObjectFactory { get => mBattleSession.mBattleObjectFactory; set => mBattleSession.mBattleObjectFactory = value; }
    public void AddPlayer(IBattlePlayer oPlayer) => mBattleSession.AddPlayer(oPlayer);
    public void AddFieldItem(IBattleFieldItem oItem) => mBattleSession.AddFieldItem(oItem);
    public void AddThrowItem(IBattleThrowItem oItem) => mBattleSession.AddThrowItem(oItem);
    public void AddMapObject(IBattleMapObject oObject) => mBattleSession.AddMapObject(oObject);
    public void AddVehicle(IBattleVehicle oVehicle) => mBattleSession.AddVehicle(oVehicle);
    public IBattlePlayer? GetPlayer(int iId) => mBattleSession.GetPlayer(iId);
    public IBattleFieldItem? GetFieldItem(int iId) => mBattleSession.GetFieldItem(iId);
    public IBattleThrowItem? GetThrowItem(int iId) => mBattleSession.GetThrowItem(iId);
    public IBattleMapObject? GetMapObject(int iId) => mBattleSession.GetMapObject(iId);
    public IBattleVehicle? GetVehicle(int iId) => mBattleSession.GetVehicle(iId);
    public void DestroyFieldItem(int iId) => mBattleSession.DestroyFieldItem(iId);
    public void DestroyThrowItem(int iId) => mBattleSession.DestroyThrowItem(iId);
    public Dictionary<int, IBattlePlayer>.Enumerator GetPlayerEnumerator() => mBattleSession.GetPlayerEnumerator();
    public Dictionary<int, IBattleFieldItem>.Enumerator GetFieldItemEnumerator() => mBattleSession.GetFieldItemEnumerator();
    public Dictionary<int, IBattleMapObject>.Enumerator GetMapObjectEnumerator() => mBattleSession.GetMapObjectEnumerator();
    public void NewDeleteBattleObject() => mBattleSession.NewDeleteBattleObject();
    public void SynchBattleObject(float fElapseTime) => mBattleSession.SynchBattleObject(fElapseTime);

    // ---- range queries ----
    public IBattleThrowItem? GetThrowItemByControlPlayerId(int iControlPlayerId) => mBattleSession.GetThrowItemByControlPlayerId(iControlPlayerId);
    public IBattleMapObject? GetDoorByRange(float fLength) => mBattleSession.GetDoorByRange(fLength);
    public IBattleVehicle? GetVehicleByRange(float fLength, out int iSeatIndex) => mBattleSession.GetVehicleByRange(fLength, out iSeatIndex);
    public IBattlePlayer? GetPartyPlayerByRange(float fRange) => mBattleSession.GetPartyPlayerByRange(fRange);
    public void AddDropFieldItemList(Vector3 Pos, ItemData.GroupType eGroupType, ItemData.ItemType[]? eaItemType, float fRange, List<DropFieldItem> DropFieldItemList) => mBattleSession.AddDropFieldItemList(Pos, eGroupType, eaItemType, fRange, DropFieldItemList);

    // ---- damage ----
    public List<HitData> mHitDataList { get => mBattleSession.mHitDataList; set => mBattleSession.mHitDataList = value; }
    public BattleType meBattleType { get => mBattleSession.meBattleType; set => mBattleSession.meBattleType = value; }
    public void AddSendPlayerDamage(int iHitPlayerId, int iDamage, AttackType eAttackType) => mBattleSession.AddSendPlayerDamage(iHitPlayerId, iDamage, eAttackType);
    public void AddSendVehicleDamage(int iHitVehicleId, int iDamage, AttackType eAttackType) => mBattleSession.AddSendVehicleDamage(iHitVehicleId, iDamage, eAttackType);
    public void AddSendHP(int iAddHP) => mBattleSession.AddSendHP(iAddHP);
    public void AddSendDamageExplosion(GameObject? ExplosionGObj, Vector3 OriginPos, AttackType eAttackType, int iDamage, float fRange, bool bCheckBlockDamage) => mBattleSession.AddSendDamageExplosion(ExplosionGObj, OriginPos, eAttackType, iDamage, fRange, bCheckBlockDamage);

    // ---- templates and hit effects ----
    public Action<HitPoint, Vector3, Vector3, AttackType>? mdeShowHitEffect { get => mBattleSession.mdeShowHitEffect; set => mBattleSession.mdeShowHitEffect = value; }
    public void LoadBattlePrefabs() => mBattleSession.LoadBattlePrefabs();
    public void ShowHitEffect(HitPoint eHitPoint, Vector3 Pos, Vector3 Normal, AttackType eAttackType) => mBattleSession.ShowHitEffect(eHitPoint, Pos, Normal, eAttackType);

    // ---- the survival field ----
    public SurvivalFieldData? mCurSurvivalFieldData { get => mBattleSession.mCurSurvivalFieldData; set => mBattleSession.mCurSurvivalFieldData = value; }
    public Vector2 mField01Center { get => mBattleSession.mField01Center; set => mBattleSession.mField01Center = value; }
    public float mfField01Diameter { get => mBattleSession.mfField01Diameter; set => mBattleSession.mfField01Diameter = value; }
    public Vector2 mField02Center { get => mBattleSession.mField02Center; set => mBattleSession.mField02Center = value; }
    public float mfField02Diameter { get => mBattleSession.mfField02Diameter; set => mBattleSession.mfField02Diameter = value; }
    public GameObject? mSurvivalFieldGObj { get => mBattleSession.mSurvivalFieldGObj; set => mBattleSession.mSurvivalFieldGObj = value; }
    public void UpdateSurvivalField() => mBattleSession.UpdateSurvivalField();
    public bool IsInSurvivalField(Vector2 FieldCenter, float fFieldDiameter, Vector3 Pos) => mBattleSession.IsInSurvivalField(FieldCenter, fFieldDiameter, Pos);
    public void UpdateSurvivalFieldDamage() => mBattleSession.UpdateSurvivalFieldDamage();

    // ---- the air supply ----
    public Vector3[] maAirSupplyPointEndPos { get => mBattleSession.maAirSupplyPointEndPos; set => mBattleSession.maAirSupplyPointEndPos = value; }
    public float[] mfaAirSupplyDropStartTime { get => mBattleSession.mfaAirSupplyDropStartTime; set => mBattleSession.mfaAirSupplyDropStartTime = value; }
    public float[] mfaAirSupplyDropTime { get => mBattleSession.mfaAirSupplyDropTime; set => mBattleSession.mfaAirSupplyDropTime = value; }
    public TransportAirplane? mTransportAirplane { get => mBattleSession.mTransportAirplane; set => mBattleSession.mTransportAirplane = value; }
    public IBattleGround? mBattleGround { get => mBattleSession.mBattleGround; set => mBattleSession.mBattleGround = value; }
    public TransportAirplane? GetTransportAirplane() => mBattleSession.GetTransportAirplane();
    public void UpdateAirSupply() => mBattleSession.UpdateAirSupply();
    public SoundMark? GetTransportSoundMark(Vector3 ListenerPos) => mBattleSession.GetTransportSoundMark(ListenerPos);

    // ---- the log and the player slots ----
    public string?[] maLogMsg { get => mBattleSession.maLogMsg; set => mBattleSession.maLogMsg = value; }
    public void AddLog(string Msg) => mBattleSession.AddLog(Msg);
    public string? GetLogMsg(int iIndex) => mBattleSession.GetLogMsg(iIndex);
    public float GetLogTime(int iIndex) => mBattleSession.GetLogTime(iIndex);

    // ---- world objects ----
    public const string TRANSPORT_AIRPLANE_PATH = BattleSession.TRANSPORT_AIRPLANE_PATH;
    public void InitWorldObjectFactory() => mBattleSession.InitWorldObjectFactory();
    public Bullet? InstantiateBullet() => mBattleSession.InstantiateBullet();
    public GameObject? InstantiateShell(ItemData.ItemType eItemType) => mBattleSession.InstantiateShell(eItemType);
    public TransportAirplane? InstantiateTransportAirplane() => mBattleSession.InstantiateTransportAirplane();

    // ---- NPCs ----
    public FixedList<BattleNPCInfo> mBattleNPCInfoFList { get => mBattleSession.mBattleNPCInfoFList; set => mBattleSession.mBattleNPCInfoFList = value; }
    public NPCItemDropTable mNPCItemDropTable { get => mBattleSession.mNPCItemDropTable; set => mBattleSession.mNPCItemDropTable = value; }
    public void AddNPC(NPC oNPC) => mBattleSession.AddNPC(oNPC);
}
