using System.Numerics;
using EndToEnd.Tests.lobby;
using EndToEnd.Tests.net;
using Shared.net;
using Shared.net.battle;

namespace EndToEnd.Tests.battle;

// A second battle participant made of the shared records alone: it logs in to the lobby, enters a
// solo match, logs in to the battle server and then sends one uplink (its player record and any
// queued log line) per call, reading back its own slot of the downlink's all-info. Until the test
// gives it a motion it is not yet in the field and sends no record of itself, so that its first
// record is where the test stands it.
public sealed class ScriptedBattleParticipant : IDisposable
{
    private readonly ScriptedLobbyClient mLobby;
    private FramedSocket? mBattle;
    private int miBattleUserKey;
    private readonly IPacketStream mUplink = new(8192);
    private readonly List<string> mLogQueue = [];
    private uint miIndex;
    public int miSlotCount;

    public readonly BattlePlayerInfo mRecord = new();
    public string mAccountId;
    public ReceiveHero mHero = new();
    public ReceiveBattleConnectInfo? mConnect;
    public ReceiveLoginBattle? mLogin;

    // What the last downlink said of this participant's own slot.
    public int miHP;
    public bool mbConnected;
    public int miBattleTimeMs;
    public readonly List<string> mReceivedLog = [];

    public ScriptedBattleParticipant(int iGatewayPort, int iLobbyPort, string Version)
    {
        mAccountId = ScriptedLobbyClient.NewAccountId(iGatewayPort, Version);
        mLobby = new ScriptedLobbyClient(iLobbyPort);
        mLobby.Login(mAccountId, Version);
        var (_, heroes) = mLobby.Request(PacketType.PT_G_TCP_HERO_LIST, null);
        var aHero = new List<ReceiveHero>();
        int offset = 0;
        Packet.ReadList(heroes, ref offset, aHero);
        mHero = aHero[0];
    }

    public string UserId => mLobby.mUserId;

    public byte Id => (byte)(mLogin?.miPlayerId ?? 0);

    // Stands it at Pos facing fYaw degrees, aiming level 10 m ahead; the next uplink carries it.
    public void Place(Vector3 Pos, float fYaw)
    {
        mRecord.mPos = Pos;
        mRecord.mRot = new Vector3(0f, ((fYaw % 360f) + 360f) % 360f, 0f);
        mRecord.mTargetPos = Pos + BattleControls.Ahead(fYaw) * 10f + new Vector3(0f, 1.5f, 0f);
    }

    public void StartSoloMatch()
    {
        var (type, _) = mLobby.Request(PacketType.PT_G_TCP_BATTLE_START, new SendBattleStart((byte)GameMode.BattleWorld, (byte)BattleType.Solo, 0, mHero.mlHeroIndex));
        Assert.Equal((short)PacketType.PT_G_TCP_BATTLE_START, type);
    }

    public byte PollLobbyStatus() => mLobby.PollLobbyInfo(BattleType.Solo).Info.mBStatus;

    // 11205, then the battle login with the lobby key; the battle key signs every later frame.
    public void EnterBattle()
    {
        var (_, payload) = mLobby.Request(PacketType.PT_G_TCP_BATTLE_CONNECTINFO, null);
        mConnect = Packet.ByteToStructure<ReceiveBattleConnectInfo>(payload)!;
        Assert.NotEqual(0, mConnect.miBattleRoomId);
        mBattle = new FramedSocket(mConnect.miBattleServerPort, "battle");
        var (type, reply) = mBattle.Request(mLobby.miUserIndex, mLobby.miUserKey, PacketType.PT_B_TCP_LOGIN_BATTLE, Packet.StructureToByte(new SendLoginBattle("0404", Client.core.DEF.APP_VERSION, mAccountId,
            (int)mLobby.miUserIndex, mConnect.mBGameMode, mConnect.mBBattleType, mConnect.miBattleRoomId, mConnect.miPartyIndex)));
        Assert.Equal((short)PacketType.PT_B_TCP_LOGIN_BATTLE, type);
        mLogin = Packet.ByteToStructure<ReceiveLoginBattle>(reply)!;
        miBattleUserKey = mLogin.miUserKey;
        mRecord.mBId = Id;
    }

    // Queues a battle log line (LogAdd) for the next uplink.
    public void QueueLog(string Msg) => mLogQueue.Add(Msg);

    // One uplink (the queued log lines, then the player record stamped with fTime) and its downlink.
    public void Tick(float fTime)
    {
        Assert.NotNull(mBattle);
        mUplink.StartWriteStream();
        mUplink.WriteUInt32(miIndex);
        int iCommands = mLogQueue.Count;
        foreach (string Msg in mLogQueue)
        {
            mUplink.WriteByte((byte)BattleCommand.Type.LogAdd);
            mUplink.WriteUniString(Msg);
        }
        mLogQueue.Clear();
        mRecord.mfTime = fTime;
        if (mRecord.mBMotionType != 0) mRecord.WriteStream(mUplink);
        Assert.False(mUplink.mbError);
        var (type, payload) = mBattle!.Request(mLobby.miUserIndex, miBattleUserKey, PacketType.PT_B_TCP_BATTLE_COMMAND, mUplink.WrittenSpan);
        Assert.Equal((short)PacketType.PT_B_TCP_BATTLE_COMMAND, type);
        ReadDownlink(payload, iCommands);
        miIndex++;
    }

    // Index, one result per command (a LogAdd answers its kind byte alone), then the all-info head:
    // master, clock, the connection bytes and 16 bytes per connected slot; then the log lines at its end.
    private void ReadDownlink(byte[] payload, int iCommands)
    {
        var s = new IPacketStream(payload);
        Assert.Equal(miIndex, s.ReadUInt32());
        for (int i = 0; i < iCommands; i++) Assert.Equal((byte)BattleCommand.Type.LogAdd, s.ReadByte());
        Assert.Equal(2, s.ReadByte());
        s.ReadByte();
        s.ReadByte();
        miBattleTimeMs = s.ReadInt32();
        var aConnected = new byte[miSlotCount];
        for (int i = 0; i < miSlotCount; i++) aConnected[i] = s.ReadByte();
        var aPos = new Vector3[miSlotCount];
        var aUpper = new byte[miSlotCount];
        var aRide = new byte[miSlotCount];
        var aHP = new int[miSlotCount];
        for (int i = 0; i < miSlotCount; i++)
        {
            if (aConnected[i] != 1) continue;
            aPos[i] = s.ReadVector3();
            aUpper[i] = s.ReadByte();
            aRide[i] = s.ReadByte();
            aHP[i] = s.ReadInt16();
        }
        mbConnected = aConnected[Id - 1] == 1;
        miHP = aHP[Id - 1];
        int n = s.ReadInt16();
        var oInfo = new BattlePlayerInfo();
        for (int i = 0; i < n; i++)
        {
            Assert.True(oInfo.ReadStream(s, aPos, aUpper, aRide, aHP));
            if (oInfo.mBId == Id) (mAttackPlayerId, mAttackType) = (oInfo.mBAttackPlayerId, oInfo.mBAttackType);
        }
        if (miIndex % 3 == 0)
        {
            int iItems = s.ReadInt16();
            s.miPointer += Math.Max(0, iItems) * 17;
            int iObjects = s.ReadInt16();
            s.miPointer += Math.Max(0, iObjects) * 7;
        }
        int iThrow = s.ReadInt16();
        s.miPointer += Math.Max(0, iThrow) * 27;
        int iVehicles = s.ReadInt16();
        s.miPointer += Math.Max(0, iVehicles) * 34;
        int iLines = s.ReadInt16();
        for (int i = 0; i < iLines; i++) mReceivedLog.Add(s.ReadString());
        Assert.False(s.mbError);
        Assert.Equal(payload.Length, s.miPointer);
    }

    public byte mAttackPlayerId;
    public byte mAttackType;

    public void Dispose()
    {
        mBattle?.Dispose();
        mLobby.Dispose();
    }
}
