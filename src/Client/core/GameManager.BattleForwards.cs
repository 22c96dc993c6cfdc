/*
 * Gives the rest of the client one surface for a battle while mBattleSession does the work. Each
 * property reads and writes the session's property of the same name, and each method passes its
 * arguments on unchanged and returns the session's result. As no battle state is kept here, a new
 * battle value goes into the session first and then gets its forward. The session object must
 * exist before an instance member here is used; only the two path constants work without it.
 * UpdateTimers moves the session's clock, after the account's timers have run.
 */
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
    public bool mbGameRoomStart { get => mBattleSession.mbGameRoomStart; set => mBattleSession.mbGameRoomStart = value; }
    public float mfBattleTime { get => mBattleSession.mfBattleTime; set => mBattleSession.mfBattleTime = value; }
    /// <summary>
    /// Can be null. LoadBattleMapTables takes its MapData as an argument, so the forward there does
    /// not depend on this property being set.
    /// </summary>
    public MapData? mCurMapData { get => mBattleSession.mCurMapData; set => mBattleSession.mCurMapData = value; }
    public bool mbBattlePlaying { get => mBattleSession.mbBattlePlaying; set => mBattleSession.mbBattlePlaying = value; }
    public bool mbBattleStart { get => mBattleSession.mbBattleStart; set => mBattleSession.mbBattleStart = value; }
    public int miSurvivalPlayerCount { get => mBattleSession.miSurvivalPlayerCount; set => mBattleSession.miSurvivalPlayerCount = value; }
    /// <summary>
    /// Writing one element, as in maAllUserId[0] = Id, goes through the getter and changes the
    /// array it returned; the setter runs only when a whole array is assigned.
    /// </summary>
    public string[] maAllUserId { get => mBattleSession.maAllUserId; set => mBattleSession.maAllUserId = value; }
    /// <summary>
    /// Can be null, and each read asks the session again. Code that tests it and then uses it
    /// several times should keep the result in a local variable.
    /// </summary>
    public ILocalBattlePlayer? mPlayer { get => mBattleSession.mPlayer; set => mBattleSession.mPlayer = value; }
    public List<BattlePartyUserData> mPartyUserDataList { get => mBattleSession.mPartyUserDataList; set => mBattleSession.mPartyUserDataList = value; }
    public ReceiveLoginBattle? mRLoginBattle { get => mBattleSession.mRLoginBattle; set => mBattleSession.mRLoginBattle = value; }
    public int miKillCount { get => mBattleSession.miKillCount; set => mBattleSession.miKillCount = value; }
    public IBattleLink? mBattleLink { get => mBattleSession.mBattleLink; set => mBattleSession.mBattleLink = value; }
    /// <summary>
    /// The way in for a list of ReceiveUser. mPartyUserDataList has BattlePartyUserData elements,
    /// so its setter cannot accept such a list.
    /// </summary>
    public void SetPartyUserDataList(IReadOnlyList<ReceiveUser> PartyUserList) => mBattleSession.SetPartyUserDataList(PartyUserList);
    public void EndBattle() => mBattleSession.EndBattle();

    // ---- set-up and the way back to the lobby ----
    public GameObject? mFieldUIGObj { get => mBattleSession.mFieldUIGObj; set => mBattleSession.mFieldUIGObj = value; }
    public Item? mFlashHiderItem { get => mBattleSession.mFlashHiderItem; set => mBattleSession.mFlashHiderItem = value; }
    public Item? mSuppressorItem { get => mBattleSession.mSuppressorItem; set => mBattleSession.mSuppressorItem = value; }
    public ReceiveBattleConnectInfo? mRecieveBattleConnectInfo { get => mBattleSession.mRecieveBattleConnectInfo; set => mBattleSession.mRecieveBattleConnectInfo = value; }
    public void InitField(bool bOnline, CharacterData oCharacterData) => mBattleSession.InitField(bOnline, oCharacterData);
    public RenderTexture? ShowUIPlayerView(bool bShow) => mBattleSession.ShowUIPlayerView(bShow);
    public void LoadBattleMapTables(MapData oMapData) => mBattleSession.LoadBattleMapTables(oMapData);
    public void LoadMainFromBattle() => mBattleSession.LoadMainFromBattle();

    // ---- the practice range ----
    public const string SHOOTING_RANGE_PATH = BattleSession.SHOOTING_RANGE_PATH;
    /// <summary>
    /// Returns the session's Coroutine, which gives the caller a handle on the running load;
    /// LoadMainFromBattle returns nothing to hold on to.
    /// </summary>
    public Coroutine LoadShootingRange(CharacterData oCharacterData) => mBattleSession.LoadShootingRange(oCharacterData);

    // ---- battle commands ----
    public void WritePlayerHP(int iPlayerId, int iHP) => mBattleSession.WritePlayerHP(iPlayerId, iHP);
    /// <summary>
    /// The id is a short here but an int in WritePlayerHP and WritePlayerHealTime. A caller holding
    /// an int must cast, and an unchecked cast wraps outside -32768 to 32767: 40000 becomes -25536.
    /// </summary>
    public void WritePlayerAttackClear(short iPlayerId) => mBattleSession.WritePlayerAttackClear(iPlayerId);
    public void WritePlayerHealTime(int iPlayerId, float fHealTime) => mBattleSession.WritePlayerHealTime(iPlayerId, fHealTime);
    public void WritePlayerInventoryGet(int iId, ReadBattleCommand oRead) => mBattleSession.WritePlayerInventoryGet(iId, oRead);
    public void WritePlayerInventoryInfoSet(int iId, BattleInvenItemPos oItemPos, int iValue, ReadBattleCommand oRead) => mBattleSession.WritePlayerInventoryInfoSet(iId, oItemPos, iValue, oRead);
    /// <summary>
    /// The two ushort values are easy to swap without a compile error: the type to check against
    /// comes first, the new type second. BCount is a byte, so an unchecked cast of 300 would arrive
    /// as 44.
    /// </summary>
    public void WriteFieldItemInfoSet(int iId, ushort iBCheckNetType, ushort iNetType, byte BCount, ReadBattleCommand oRead) => mBattleSession.WriteFieldItemInfoSet(iId, iBCheckNetType, iNetType, BCount, oRead);
    public void WriteFieldItemAllocate(Vector3 Pos, ushort iNetType, byte BCount, ReadBattleCommand oRead) => mBattleSession.WriteFieldItemAllocate(Pos, iNetType, BCount, oRead);
    /// <summary>
    /// Position comes before rotation. Both are Vector3, so the compiler cannot tell them apart.
    /// </summary>
    public void WriteThrowItemAllocate(Vector3 Pos, Vector3 Rot, ushort iNetType, int iControlPlayerId, byte BState, ReadBattleCommand oRead) => mBattleSession.WriteThrowItemAllocate(Pos, Rot, iNetType, iControlPlayerId, BState, oRead);
    /// <summary>
    /// Three ints in a row: the door's id, the id to check against, then the player id to set. A
    /// swapped pair still compiles.
    /// </summary>
    public void WriteDoorControlPlayerIdSet(int iId, int iCheckId, int iPlayerId, byte BState, ReadBattleCommand oRead) => mBattleSession.WriteDoorControlPlayerIdSet(iId, iCheckId, iPlayerId, BState, oRead);
    public void WriteVehicleControlPlayerIdSet(int iId, int iCheckId, int iPlayerId, ReadBattleCommand oRead) => mBattleSession.WriteVehicleControlPlayerIdSet(iId, iCheckId, iPlayerId, oRead);
    /// <summary>
    /// The seat index sits between the vehicle's id and the check id, so an argument list copied
    /// from WriteVehicleControlPlayerIdSet needs the seat inserted second, not added at the end.
    /// </summary>
    public void WriteVehicleRidePlayerIdSet(int iId, int iSeatIndex, int iCheckId, int iPlayerId, ReadBattleCommand oRead) => mBattleSession.WriteVehicleRidePlayerIdSet(iId, iSeatIndex, iCheckId, iPlayerId, oRead);
    /// <summary>
    /// Takes the ReadStream delegate itself, where the inventory, item, door and vehicle commands
    /// take a ReadBattleCommand.
    /// </summary>
    public void WriteLogAdd(string Msg, ReadBattleCommand.ReadStream deReadLogAdd) => mBattleSession.WriteLogAdd(Msg, deReadLogAdd);
    public void WriteAllUserIdGet() => mBattleSession.WriteAllUserIdGet();

    // ---- battle objects ----
    public Dictionary<int, IBattleThrowItem> mThrowItemList { get => mBattleSession.mThrowItemList; set => mBattleSession.mThrowItemList = value; }
    public IBattleObjectFactory mBattleObjectFactory { get => mBattleSession.mBattleObjectFactory; set => mBattleSession.mBattleObjectFactory = value; }
    public void AddPlayer(IBattlePlayer oPlayer) => mBattleSession.AddPlayer(oPlayer);
    public void AddFieldItem(IBattleFieldItem oItem) => mBattleSession.AddFieldItem(oItem);
    public void AddThrowItem(IBattleThrowItem oItem) => mBattleSession.AddThrowItem(oItem);
    public void AddVehicle(IBattleVehicle oVehicle) => mBattleSession.AddVehicle(oVehicle);
    /// <summary>
    /// Returns null when the session has no player to give, so test the result before using it.
    /// </summary>
    public IBattlePlayer? GetPlayer(int iId) => mBattleSession.GetPlayer(iId);
    public void DestroyFieldItem(int iId) => mBattleSession.DestroyFieldItem(iId);
    /// <summary>
    /// The enumerator is a struct that starts before the first entry: call MoveNext before reading
    /// Current, and keep it in one variable, since a copy advances separately. Adding a player
    /// during the walk makes the next MoveNext throw.
    /// </summary>
    public Dictionary<int, IBattlePlayer>.Enumerator GetPlayerEnumerator() => mBattleSession.GetPlayerEnumerator();
    public Dictionary<int, IBattleFieldItem>.Enumerator GetFieldItemEnumerator() => mBattleSession.GetFieldItemEnumerator();
    public Dictionary<int, IBattleMapObject>.Enumerator GetMapObjectEnumerator() => mBattleSession.GetMapObjectEnumerator();

    // ---- range queries ----
    public IBattleThrowItem? GetThrowItemByControlPlayerId(int iControlPlayerId) => mBattleSession.GetThrowItemByControlPlayerId(iControlPlayerId);
    public IBattleMapObject? GetDoorByRange(float fLength) => mBattleSession.GetDoorByRange(fLength);
    /// <summary>
    /// Two results come back together: the vehicle, or null, and the seat through iSeatIndex. The
    /// out value is assigned in either case, so it means something only after the vehicle has been
    /// found not null.
    /// </summary>
    public IBattleVehicle? GetVehicleByRange(float fLength, out int iSeatIndex) => mBattleSession.GetVehicleByRange(fLength, out iSeatIndex);
    public IBattlePlayer? GetPartyPlayerByRange(float fRange) => mBattleSession.GetPartyPlayerByRange(fRange);
    /// <summary>
    /// Returns nothing; what is found reaches the caller through the DropFieldItemList it passes
    /// in, so that list must be created beforehand. eaItemType may be null, eGroupType may not.
    /// </summary>
    public void AddDropFieldItemList(Vector3 Pos, ItemData.GroupType eGroupType, ItemData.ItemType[]? eaItemType, float fRange, List<DropFieldItem> DropFieldItemList) => mBattleSession.AddDropFieldItemList(Pos, eGroupType, eaItemType, fRange, DropFieldItemList);

    // ---- damage ----
    public BattleType meBattleType { get => mBattleSession.meBattleType; set => mBattleSession.meBattleType = value; }
    /// <summary>
    /// The player hit comes first and the damage second; both are ints, so a swap compiles.
    /// AddSendHP takes no player id at all.
    /// </summary>
    public void AddSendPlayerDamage(int iHitPlayerId, int iDamage, AttackType eAttackType) => mBattleSession.AddSendPlayerDamage(iHitPlayerId, iDamage, eAttackType);
    public void AddSendHP(int iAddHP) => mBattleSession.AddSendHP(iAddHP);

    // ---- templates and hit effects ----
    public void ShowHitEffect(HitPoint eHitPoint, Vector3 Pos, Vector3 Normal, AttackType eAttackType) => mBattleSession.ShowHitEffect(eHitPoint, Pos, Normal, eAttackType);

    // ---- the survival field ----
    public SurvivalFieldData? mCurSurvivalFieldData { get => mBattleSession.mCurSurvivalFieldData; set => mBattleSession.mCurSurvivalFieldData = value; }
    /// <summary>
    /// Vector2 is a struct, so the getter returns a copy. To move the centre, assign a whole new
    /// vector; setting X or Y on the returned value cannot reach the session.
    /// </summary>
    public Vector2 mField01Center { get => mBattleSession.mField01Center; set => mBattleSession.mField01Center = value; }
    public float mfField01Diameter { get => mBattleSession.mfField01Diameter; set => mBattleSession.mfField01Diameter = value; }
    public Vector2 mField02Center { get => mBattleSession.mField02Center; set => mBattleSession.mField02Center = value; }
    public float mfField02Diameter { get => mBattleSession.mfField02Diameter; set => mBattleSession.mfField02Diameter = value; }
    /// <summary>
    /// Tests against the centre and size it is given, not a field of its own choosing, so pass a
    /// matching pair such as mField01Center with mfField01Diameter. The size is the diameter: for a
    /// radius of 50 pass 100.
    /// </summary>
    public bool IsInSurvivalField(Vector2 FieldCenter, float fFieldDiameter, Vector3 Pos) => mBattleSession.IsInSurvivalField(FieldCenter, fFieldDiameter, Pos);

    // ---- the air supply ----
    public SoundMark? GetTransportSoundMark(Vector3 ListenerPos) => mBattleSession.GetTransportSoundMark(ListenerPos);

    // ---- the log and the player slots ----
    public void AddLog(string Msg) => mBattleSession.AddLog(Msg);
    public string? GetLogMsg(int iIndex) => mBattleSession.GetLogMsg(iIndex);
    /// <summary>
    /// Use the same index as for GetLogMsg. Only the message can be null, so test that one first; a
    /// float has no such mark.
    /// </summary>
    public float GetLogTime(int iIndex) => mBattleSession.GetLogTime(iIndex);

    // ---- world objects ----
    public const string TRANSPORT_AIRPLANE_PATH = BattleSession.TRANSPORT_AIRPLANE_PATH;
    /// <summary>
    /// Can return null, as can InstantiateShell and InstantiateTransportAirplane, so check before
    /// placing or starting the object.
    /// </summary>
    public Bullet? InstantiateBullet() => mBattleSession.InstantiateBullet();
    public GameObject? InstantiateShell(ItemData.ItemType eItemType) => mBattleSession.InstantiateShell(eItemType);
    public TransportAirplane? InstantiateTransportAirplane() => mBattleSession.InstantiateTransportAirplane();
}
