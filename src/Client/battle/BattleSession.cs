using Client.core;
using System.Collections;
using System.Numerics;
using Client.data;
using Engine;
using Shared.data;
using Shared.net;
using Shared.net.battle;

namespace Client.battle;

// Everything of one client's battles: the set-up, the registries of battle objects, the uplink and
// downlink, damage, the survival field and the air supply, and the practice range. One per GameManager,
// held by the host's ClientServices; state that a new battle starts afresh is reset by the set-up steps.
//
// The battle loop: about ten times a second one uplink (index, the pending batch of commands,
// the records of what this client controls, its player record), and per downlink the
// acknowledgement with the batch's results and the snapshot of the whole battle.
public sealed partial class BattleSession : IBattleField
{
    public const string BATTLE_JOIN_LOG_TEXT = "님이 참전 하였습니다.";

    // Set once the battle server's first acknowledgement comes; the battle clock runs while it is set.
    public bool mbGameRoomStart;
    // Seconds on the battle clock (the server's, moved on between snapshots).
    public float mfBattleTime;
    // Per player slot: the time of its last record, moved on each frame until the next.
    public float[]? mfaAllPlayerTime;
    public MapData? mCurMapData;
    // What the per-frame timers update while the battle clock runs: this session once a battle is set up.
    public IBattleField? mBattleField;

    public uint miBattleCommandIndex;
    public List<BattleCommand> mBattleCommandList = new();
    public BattleCommand[]? maSendBattleCommand;
    public uint miSendBattleCommandIndex;
    public uint miReadBattleCommandIndex;
    public IPacketStream? mReadBattleCommandStream;
    public bool mbBattlePlaying;
    public bool mbBattleStart;
    public int miSurvivalPlayerCount;
    public BattleMasterPlayerInfo mReadBattleMasterPlayerInfo = new();
    public BattleMasterPlayerInfo mBattleMasterPlayerInfo = new();
    public byte mBLastMasterPlayerId;
    public string[] maReadLogMsg = new string[BattleDEF.BATTLE_MAX_LOG_VIEW_COUNT];

    // Per player slot (battle id p at p - 1), created by the battle set-up.
    public byte[] mBaAllConnection = [];
    public Vector3[] maAllPlayerPos = [];
    public byte[] mBaAllPlayerUpperMotionType = [];
    public byte[] mBaAllPlayerRideVehicleId = [];
    public int[] miaAllPlayerHP = [];
    public float[] mfaAllPlayerLastTime = [];
    public string[] maAllUserId = [];

    public FixedList<BattlePlayerInfo> mBattlePlayerInfoFList = new(0);
    public FixedList<BattleFieldItemInfo> mBattleFieldItemInfoFList = new(BattleDEF.BATTLE_FIELDITEM_RANGE_MAX_COUNT);
    public FixedList<BattleThrowItemInfo> mBattleThrowItemInfoFList = new(BattleDEF.BATTLE_THROWITEM_RANGE_MAX_COUNT);
    public FixedList<BattleMapObjectInfo> mBattleMapObjectInfoFList = new(BattleDEF.BATTLE_MAPOBJECT_RANGE_MAX_COUNT);
    public FixedList<BattleVehicleInfo> mBattleVehicleInfoFList = new(BattleDEF.BATTLE_VEHICLE_RANGE_MAX_COUNT);

    public ILocalBattlePlayer? mPlayer;
    public List<BattlePartyUserData> mPartyUserDataList = new();
    public ReceiveLoginBattle? mRLoginBattle;
    public int miKillCount;
    public int miAddHP;

    // The network road of the battle; the set-up gives the NetworkManager's unless a test gives its own.
    public IBattleLink? mBattleLink;

    private static readonly WaitForSeconds sWaitBattleInfo = new(BattleDEF.BATTLE_INFO_DURATION);
    private IPacketStream? mBattleSendStream;
    private readonly BattlePlayerInfo mSendPlayerInfo = new();
    private Action<IPacketStream, float>? mdeReadBattleCommand;
    private Coroutine? mBattleLoopRoutine;

    // The manager whose tables, account, popups and routines the battle uses.
    private readonly GameManager mGameManager;

    // oSetupServices makes the player character and the battle view; the session itself knows neither.
    public BattleSession(GameManager oGameManager, BattleSetupServices oSetupServices)
    {
        mGameManager = oGameManager;
        mBattleSetupServices = oSetupServices;
    }

    // The running client's session (made with its GameManager on first use).
    public static BattleSession Instance => GameManager.Instance.mBattleSession;

    // The online part of the battle set-up: the local player, its id from the battle login,
    // the per-slot arrays for the map's player slots, then the battle loop.
    public void InitOnlineBattle(ILocalBattlePlayer oPlayer, MapData oMapData, ReceiveLoginBattle oRLoginBattle, IBattleLink oBattleLink)
    {
        mGameManager.mbOnline = true;
        miKillCount = 0;
        miAddHP = 0;
        mfSurvivalFieldDamageTime = 0f;
        mCurMapData = oMapData;
        mRLoginBattle = oRLoginBattle;
        mBattleLink = oBattleLink;
        mPlayer = oPlayer;
        oPlayer.miId = oRLoginBattle.miPlayerId;
        CreateBattleSlots(Math.Max(1, oMapData.miPlayerMaxCount));
        mBattleField = this;
        mBattleGround ??= new PhysicsBattleGround();
        // A loop of the last battle that has not reached its end step yet must not end this one's streaming.
        if (mBattleLoopRoutine != null) mGameManager.StopCoroutine(mBattleLoopRoutine);
        mBattleLoopRoutine = mGameManager.StartCoroutine(BattleLoop());
    }

    // The party of the battle by user id, from the lobby's party list; their battle ids come
    // with the participants' user ids (AllUserIdGet).
    public void SetPartyUserDataList(IReadOnlyList<ReceiveUser> PartyUserList)
    {
        mPartyUserDataList.Clear();
        for (int i = 0; i < PartyUserList.Count; i++) mPartyUserDataList.Add(new BattlePartyUserData { mUserId = PartyUserList[i].mUserId });
    }

    public void CreateBattleSlots(int iPlayerMaxCount)
    {
        mBaAllConnection = new byte[iPlayerMaxCount];
        maAllPlayerPos = new Vector3[iPlayerMaxCount];
        mBaAllPlayerUpperMotionType = new byte[iPlayerMaxCount];
        mBaAllPlayerRideVehicleId = new byte[iPlayerMaxCount];
        miaAllPlayerHP = new int[iPlayerMaxCount];
        mfaAllPlayerTime = new float[iPlayerMaxCount];
        mfaAllPlayerLastTime = new float[iPlayerMaxCount];
        maAllUserId = new string[iPlayerMaxCount];
        mBattlePlayerInfoFList = new FixedList<BattlePlayerInfo>(iPlayerMaxCount);
        mPlayerRemoveId = new int[iPlayerMaxCount];
    }

    public void InitNetworkBuffer()
    {
        if (mfaAllPlayerTime != null) Array.Clear(mfaAllPlayerTime);
        Array.Clear(mfaAllPlayerLastTime);
        Fill(mBattlePlayerInfoFList);
        Fill(mBattleFieldItemInfoFList);
        Fill(mBattleThrowItemInfoFList);
        Fill(mBattleMapObjectInfoFList);
        Fill(mBattleVehicleInfoFList);
        Fill(mBattleNPCInfoFList);
    }

    private static void Fill<T>(FixedList<T> oList) where T : class, new()
    {
        for (int i = 0; i < oList.maBuf.Length; i++) oList.maBuf[i] = new T();
        oList.miCount = 0;
    }

    public void EndBattle() => mbBattlePlaying = false;

    // The battle loop routine: resumes every 0.1 s and sends one uplink per resume while the battle runs.
    public IEnumerator BattleLoop()
    {
        StartBattleLoop();
        while (mbBattlePlaying)
        {
            SendBattleCommand();
            yield return sWaitBattleInfo;
        }
        EndBattleLoop();
        mBattleLoopRoutine = null;
    }

    // Set by the first snapshot of the running battle.
    public bool mbBattleAllInfoRead;

    private void StartBattleLoop()
    {
        InitNetworkBuffer();
        if (mPlayer != null && GetPlayer(mPlayer.miId) == null) AddPlayer(mPlayer);
        mBattleSendStream ??= new IPacketStream(BattleDEF.BATTLE_UPLINK_STREAM_SIZE);
        // Nothing of an earlier battle may be resolved against this battle's indices.
        ResetBattleCommands();
        string sUserId = mBattleLink?.GetUserId() ?? string.Empty;
        WriteLogAdd(sUserId + " " + LM.GetDic(BATTLE_JOIN_LOG_TEXT), mdeReadLogAdd ??= ReadLogAdd);
        mCurSurvivalFieldData = mGameManager.mSurvivalFieldTable.GetCount() > 0 ? mGameManager.mSurvivalFieldTable.Get(0) : null;
        miBattleCommandIndex = 0;
        mbBattleAllInfoRead = false;
        mBattleLink?.BeginStreaming(mdeReadBattleCommand ??= ReadBattleCommand);
        mbBattlePlaying = true;
    }

    private void EndBattleLoop()
    {
        mBattleLink?.EndStreaming();
        mbGameRoomStart = false;
        mbBattleStart = false;
        mfBattleTime = 0f;
        mCurMapData = null;
    }

    // Drops the queue and any pending batch; their handles complete without a result, which
    // their callers read as refused.
    private void ResetBattleCommands()
    {
        for (int i = 0; i < mBattleCommandList.Count; i++) mBattleCommandList[i].mReadBattleCommand.mbReadComplete = true;
        mBattleCommandList.Clear();
        if (maSendBattleCommand != null)
            for (int i = 0; i < maSendBattleCommand.Length; i++) maSendBattleCommand[i].mReadBattleCommand.mbReadComplete = true;
        maSendBattleCommand = null;
        miSendBattleCommandIndex = 0;
        miReadBattleCommandIndex = 0;
        mReadBattleMasterPlayerInfo = new BattleMasterPlayerInfo();
        mBattleMasterPlayerInfo = new BattleMasterPlayerInfo();
        mBLastMasterPlayerId = 0;
        ClearHitData();
    }

    // One tick: the uplink built from position 0 and sent at once.
    public void SendBattleCommand()
    {
        IPacketStream oStream = mBattleSendStream ??= new IPacketStream(BattleDEF.BATTLE_UPLINK_STREAM_SIZE);
        oStream.StartWriteStream();
        MakeBattleCommand(oStream);
        mBattleLink?.SendBattleCommand(oStream);
    }

    // Each downlink as the network client dispatches it, with the seconds since the packet before it:
    // read, then the battle objects made, removed and moved to match.
    public void ReadBattleCommand(IPacketStream oDownlink, float fElapseTime)
    {
        mReadBattleCommandStream = oDownlink;
        try
        {
            ReadBattleCommand(oDownlink);
            // Until a first snapshot has come, the record lists hold nothing of this battle: applying them
            // would destroy every registered object, the local player among them.
            if (!mbBattleAllInfoRead) return;
            NewDeleteBattleObject();
            SynchBattleObject(fElapseTime);
        }
        catch (Exception e)
        {
            // A downlink that breaks a handler must not stop the pump; the next one is read afresh.
            Log.Exception(e, "Battle downlink failed");
        }
    }
}
