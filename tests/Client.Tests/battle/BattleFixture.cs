/*
 * Gives battle tests a session without a server or a frame loop. BattleFixture puts a placeholder
 * player and a FakeBattleLink into a GameManager, then prepares the session's slots and network
 * buffer. Tests pull command bytes straight from the session with Uplink, and push bytes back
 * through Downlink, which goes by way of the link's callback. DownlinkBuilder writes those bytes
 * in order: acknowledgement, command results, then either the no-info byte or a full all-info
 * section.
 */
using System.Numerics;
using Client.battle;
using Client.core;
using Client.Tests.core;
using Engine;
using Shared.net;
using Shared.net.battle;

namespace Client.Tests.battle;

// A network link that records every uplink; the test plays the battle server.
internal sealed class FakeBattleLink : IBattleLink
{
    public readonly List<byte[]> Uplinks = new();
    /// <summary>
    /// Set only between BeginStreaming and EndStreaming, or by BattleFixture.Downlink; Deliver
    /// needs it to be set.
    /// </summary>
    public Action<IPacketStream, float>? Callback;
    public int BeginCount;
    public int EndCount;
    public string UserId = "tester";

    public void BeginStreaming(Action<IPacketStream, float> deReadBattleCommand)
    {
        BeginCount++;
        Callback = deReadBattleCommand;
    }

    public void EndStreaming()
    {
        EndCount++;
        Callback = null;
    }

    /// <summary>
    /// Stores a copy of the written bytes, so a recorded uplink stays as it was even if the caller
    /// reuses its stream.
    /// </summary>
    public void SendBattleCommand(IPacketStream oPacketStream) => Uplinks.Add(oPacketStream.WrittenSpan.ToArray());

    public string GetUserId() => UserId;

    // Hands a downlink to the battle's reader as the network client would.
    public void Deliver(byte[] downlink, float fElapse = 0.1f) => Callback!(new IPacketStream(downlink), fElapse);
}

// The game manager with a placeholder local player in a battle of a few slots, without the loop.
internal sealed class BattleFixture : IDisposable
{
    public readonly ClientTestHost Test;
    public readonly GameManager Game;
    public readonly PlaceholderLocalPlayer Player;
    public readonly FakeBattleLink Link = new();

    public BattleFixture(int slots = 4, int playerId = 3)
    {
        Test = new ClientTestHost();
        Game = Test.Game;
        Player = new GameObject("Player").AddComponent<PlaceholderLocalPlayer>();
        Player.miId = playerId;
        Player.miHP = 1000;
        Game.mPlayer = Player;
        Game.mBattleLink = Link;
        Game.mBattleSession.CreateBattleSlots(slots);
        Game.mBattleSession.InitNetworkBuffer();
        Game.AddPlayer(Player);
    }

    public LogCapture Log => Test.Log;

    /// <summary>
    /// Asks the session for one command and returns its bytes directly. It bypasses the link, so
    /// nothing is added to Link.Uplinks.
    /// </summary>
    public byte[] Uplink()
    {
        var s = new IPacketStream(BattleDEF.BATTLE_UPLINK_STREAM_SIZE);
        Game.mBattleSession.MakeBattleCommand(s);
        return s.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Makes n commands and drops their bytes, for tests that only need the session to have
    /// advanced.
    /// </summary>
    public void Uplinks(int n)
    {
        for (int i = 0; i < n; i++) Uplink();
    }

    /// <summary>
    /// Hooks the session's reader up on each call, so a downlink can be delivered without
    /// BeginStreaming having run.
    /// </summary>
    public void Downlink(byte[] downlink)
    {
        Link.Callback = Game.mBattleSession.ReadBattleCommand;
        Link.Deliver(downlink);
    }

    public void Dispose() => Test.Dispose();
}

// One slot entry of the all-info head.
internal sealed record SlotState(bool Connected, Vector3 Pos = default, byte Upper = 0, byte Ride = 0, short HP = 1000);

// A downlink as the battle server writes it.
internal sealed class DownlinkBuilder
{
    private readonly IPacketStream s = new(32768);
    /// <summary>
    /// Remembered because AllInfo decides from it whether to write field items and map objects.
    /// Without a call to Ack it stays 0, which counts as divisible by 3.
    /// </summary>
    private uint _ack;

    public DownlinkBuilder Ack(uint a)
    {
        _ack = a;
        s.WriteUInt32(a);
        return this;
    }

    // One command's result, behind the byte the client does not interpret.
    public DownlinkBuilder Result(params byte[] result)
    {
        s.WriteByte(0x5A);
        s.WriteBuffer(result);
        return this;
    }

    /// <summary>
    /// Writes a zero where AllInfo would write its section byte, so a downlink takes one or the
    /// other.
    /// </summary>
    public DownlinkBuilder NoInfo()
    {
        s.WriteByte(0);
        return this;
    }

    /// <summary>
    /// Call Ack first, since the layout depends on it. With acknowledgement 6 the field items and
    /// map objects are written, even as zero counts; with 4 both are left out, and any passed in
    /// are silently dropped.
    /// </summary>
    public DownlinkBuilder AllInfo(SlotState[] slots, BattlePlayerInfo[] players, int timeMs = 10000, byte master = 0, byte step = 0,
        BattleFieldItemInfo[]? fieldItems = null, BattleMapObjectInfo[]? mapObjects = null,
        BattleThrowItemInfo[]? throws = null, BattleVehicleInfo[]? vehicles = null, string[]? logs = null)
    {
        s.WriteByte(BattleDEF.BATTLE_ALLINFO_SECTION);
        s.WriteByte(master);
        s.WriteByte(step);
        s.WriteInt32(timeMs);
        foreach (var slot in slots) s.WriteByte(slot.Connected ? (byte)1 : (byte)0);
        // All connection flags come before the first slot body, and a disconnected slot has no
        // body. Slots {on, off, on} give the bytes 1, 0, 1 and then two bodies.
        foreach (var slot in slots)
        {
            if (!slot.Connected) continue;
            new BattlePlayerInfo { mPos = slot.Pos, mBUpperMotionType = slot.Upper, mBRideVehicleId = slot.Ride, miHP = slot.HP }.WriteSlotStream(s);
        }
        s.WriteInt16((short)players.Length);
        foreach (var p in players) p.WriteDownStream(s);
        // Field items and map objects travel with acknowledgements divisible by 3 only.
        if (_ack % 3 == 0)
        {
            fieldItems ??= [];
            s.WriteInt16((short)fieldItems.Length);
            foreach (var f in fieldItems) f.WriteStream(s);
            s.WriteInt16((short)(mapObjects?.Length ?? 0));
            foreach (var m in mapObjects ?? []) m.WriteDownStream(s);
        }
        s.WriteInt16((short)(throws?.Length ?? 0));
        foreach (var t in throws ?? []) t.WriteDownStream(s);
        s.WriteInt16((short)(vehicles?.Length ?? 0));
        foreach (var v in vehicles ?? []) v.WriteDownStream(s);
        s.WriteInt16((short)(logs?.Length ?? 0));
        foreach (var l in logs ?? []) s.WriteUniString(l);
        return this;
    }

    public byte[] Build() => s.WrittenSpan.ToArray();

    /// <summary>
    /// Makes a minimal player record; the face goes into the first costume entry and everything
    /// else keeps its default.
    /// </summary>
    public static BattlePlayerInfo PlayerRecord(byte id, ushort face = 106, byte motion = 1, float time = 1f)
    {
        var p = new BattlePlayerInfo { mBId = id, mBMotionType = motion, mfTime = time };
        p.miaCostumeNetType[0] = face;
        return p;
    }
}
