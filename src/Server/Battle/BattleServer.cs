using Server.Lobby;
using Server.Matching;
using Server.Net;
using Shared.net;

namespace Server.Battle;

/// <summary>The battle server: rooms keyed by room id; 13001 logs a participant in (checked against its lobby session),
/// 13002 runs the uplink and answers one downlink, 13003 gives the final result.</summary>
public sealed class BattleServer(ServerConfig config, IClock clock, IServerLog log, SessionTable sessions) : IPacketHandler, IBattleRooms
{
    private readonly Dictionary<int, BattleRoom> _rooms = [];
    private readonly Lock _gate = new();

    /// <summary>Called with (user index, gold) when a player wins gold.</summary>
    public Action<uint, int>? GrantGold { get; set; }

    /// <summary>Called once per player with (user index, battle type, rank, number of ranks, kills, died) when it takes its final result.</summary>
    public Action<uint, byte, int, int, int, bool>? BattleEnded { get; set; }

    /// <summary>Called once per player with (user index, rank, kills, heals used) as its result is given: the mission counters.</summary>
    public Action<uint, int, int, int>? BattleCounted { get; set; }

    /// <summary>Seed of the rooms' random choices; rooms differ by adding their id.</summary>
    public int Seed { get; set; } = Environment.TickCount;

    private int _lastRoomId;

    public int NewRoomId(Store.ServerBeat? server, byte gameMode, byte battleType) => Interlocked.Increment(ref _lastRoomId);

    /// <summary>Whether a user's lobby session goes by this key; by default the sessions of this process's lobby.</summary>
    public Func<uint, int, bool> SessionHolds { get; set; } = (user, key) => sessions.Find(user, key) != null;

    /// <summary>Where a room this process does not hold yet comes from when the lobbies run elsewhere: the room of
    /// that id a lobby opened for this server in the shared store.</summary>
    public Func<int, MatchRoom?>? SharedRoom { get; set; }

    private readonly Lock _takeGate = new();

    private BattleRoom? TakeSharedRoom(int roomId)
    {
        if (SharedRoom == null) return null;
        // One taker at a time: two players logging in to a new room at once must end up in the same one.
        lock (_takeGate)
        {
            var room = Room(roomId);
            if (room != null) return room;
            var match = SharedRoom(roomId);
            if (match == null) return null;
            Open(match);
            return Room(roomId);
        }
    }

    public void Open(MatchRoom match)
    {
        var room = new BattleRoom(match, clock, config.Values.BattleStartWaitSec, Seed + match.Id) 
        {
            GrantGold = (u, g) => GrantGold?.Invoke(u, g),
            BattleEnded = (u, t, r, m, k, d) => BattleEnded?.Invoke(u, t, r, m, k, d),
            BattleCounted = (u, r, k, heals) => BattleCounted?.Invoke(u, r, k, heals),
            Refused = _refusals.Enqueue,
        };
        lock (room.Gate) room.FillStandIns(config.StandInCount, config.StandInSkill);
        lock (_gate)
        {
            _rooms[match.Id] = room;
            // Rooms nobody has been connected to for hours are gone for good.
            foreach (var stale in _rooms.Values.Where(r => r.ConnectedCount == 0 && clock.UtcNow - r.OpenedAt > TimeSpan.FromHours(3)).ToList())
                _rooms.Remove(stale.Id);
        }
        log.Info($"battle: room {match.Id} opened for {match.Players.Count} players and {room.StandIns.Count} stand-in opponents");
    }

    public BattleRoom? Room(int id)
    {
        lock (_gate) return _rooms.GetValueOrDefault(id);
    }

    /// <summary>Battle rooms this server holds.</summary>
    public int RoomCount
    {
        get { lock (_gate) return _rooms.Count; }
    }

    public int PlayingCount(byte gameMode)
    {
        lock (_gate) return _rooms.Values.Where(r => r.GameMode == gameMode).Sum(r => r.ConnectedCount);
    }

    /// <summary>The players this server is busy with, for the list of battle servers: every participant of a room
    /// that someone is connected to or that opened within the last minute (its players are still on their way).</summary>
    public int Load()
    {
        List<BattleRoom> rooms;
        lock (_gate) rooms = [.. _rooms.Values];
        var now = clock.UtcNow;
        var load = 0;
        foreach (var room in rooms)
            lock (room.Gate)
                if (room.ConnectedCount > 0 || now - room.OpenedAt < TimeSpan.FromMinutes(1)) load += room.Participants.Count;
        return load;
    }

    /// <summary>Users whose battle connection now lives.</summary>
    public IReadOnlySet<uint> ConnectedUsers()
    {
        List<BattleRoom> rooms;
        lock (_gate) rooms = [.. _rooms.Values];
        var users = new HashSet<uint>();
        foreach (var room in rooms)
            lock (room.Gate)
                foreach (var slot in room.Slots)
                    if (slot.Connected) users.Add(slot.UserIndex);
        return users;
    }

    private long _uplinks;
    private long _uplinkTicks;

    /// <summary>Uplinks answered and the time spent on them under the room lock (Stopwatch ticks), for load figures.</summary>
    public (long Count, TimeSpan Busy) UplinkLoad => (Interlocked.Read(ref _uplinks), TimeSpan.FromTicks((long)(Interlocked.Read(ref _uplinkTicks) * (TimeSpan.TicksPerSecond / (double)System.Diagnostics.Stopwatch.Frequency))));

    private sealed record Binding(BattleRoom Room, BattleSlot Slot);

    public async ValueTask HandleAsync(PeerConnection connection, ClientPacket packet)
    {
        ReadOnlyMemory<byte>? frame;
        try { frame = Answer(connection, packet); }
        catch (MalformedPacketException e)
        {
            log.Warn($"battle: packet {packet.Type} malformed: {e.Message}");
            frame = Reply.Error(packet.Type, (short)PacketError.SE_COMMON_ERROR).ToFrame();
        }
        // Refusals are written here, outside the room's lock: a slow log never holds up the room.
        while (_refusals.TryDequeue(out var refusal)) log.Warn(refusal);
        if (frame != null) await connection.SendAsync(frame.Value).ConfigureAwait(false);
    }

    private readonly System.Collections.Concurrent.ConcurrentQueue<string> _refusals = new();

    private ReadOnlyMemory<byte>? Answer(PeerConnection connection, ClientPacket packet)
    {
        if (packet.Type == (short)PacketType.PT_B_TCP_LOGIN_BATTLE) return Login(connection, packet);
        var binding = connection.Binding as Binding ?? Rebind(connection, packet);
        if (binding == null)
        {
            log.Warn($"battle: packet {packet.Type} from {connection.Remote} names no battle slot");
            return Reply.Error(packet.Type, (short)PacketError.SE_LOGIN_TIMEOVER).ToFrame();
        }
        var (room, slot) = (binding.Room, binding.Slot);
        if (packet.UserIndex != slot.UserIndex || packet.UserKey != slot.Key)
            return Reply.Error(packet.Type, (short)PacketError.SE_UIDX_ERR).ToFrame();
        lock (room.Gate)
        {
            switch (packet.Type)
            {
                case (short)PacketType.PT_B_TCP_BATTLE_COMMAND:
                    var started = System.Diagnostics.Stopwatch.GetTimestamp();
                    var downlink = room.Uplink(slot, packet.Payload);
                    Interlocked.Add(ref _uplinkTicks, System.Diagnostics.Stopwatch.GetTimestamp() - started);
                    Interlocked.Increment(ref _uplinks);
                    if (downlink == null)
                    {
                        log.Warn($"battle: malformed uplink from slot {slot.Id} of room {room.Id} dropped");
                        return null;
                    }
                    return downlink;
                case (short)PacketType.PT_B_TCP_FINAL_RESULT:
                    // Nothing is paid before the battle has this player's result: out, or the last team standing.
                    if (!room.HasResult(slot))
                    {
                        room.RefuseEarlyResult(slot);
                        return Reply.Error(packet.Type, (short)PacketError.SE_COMMON_ERROR).ToFrame();
                    }
                    return FrameCodec.BuildServerFrame((short)PacketType.PT_B_TCP_FINAL_RESULT, room.FinalResult(slot));
                default:
                    return Reply.Error(packet.Type, (short)PacketError.SE_COMMON_ERROR).ToFrame();
            }
        }
    }

    /// <summary>A reconnect after silence: the new socket is bound to its slot by the header's index and key.</summary>
    private Binding? Rebind(PeerConnection connection, ClientPacket packet)
    {
        List<BattleRoom> rooms;
        lock (_gate) rooms = [.. _rooms.Values];
        foreach (var room in rooms)
        {
            lock (room.Gate)
            {
                var slot = room.FindSlot(packet.UserIndex, packet.UserKey);
                if (slot == null) continue;
                room.Attach(slot, connection);
                var binding = new Binding(room, slot);
                connection.Binding = binding;
                return binding;
            }
        }
        return null;
    }

    // 13001: SendLoginBattle (user index, room, party; the texts, mode and type are not needed here).
    private byte[] Login(PeerConnection connection, ClientPacket packet)
    {
        var rq = packet.Read<SendLoginBattle>();
        var userIndex = (uint)rq.miUserIndex;
        var roomId = rq.miBattleRoomIndex;
        var partyIndex = rq.miPartyIndex;

        // The header carries the lobby key: only the logged-in user itself can take its place in the battle, and
        // a login frame is good only for the lobby session that sent it (a captured one is dead after a re-login).
        if (userIndex != packet.UserIndex || !SessionHolds(packet.UserIndex, packet.UserKey))
        {
            log.Warn($"battle: login for user {userIndex} without a matching lobby session refused");
            return Reply.Error(packet.Type, (short)PacketError.SE_UIDX_ERR).ToFrame();
        }
        var room = Room(roomId) ?? TakeSharedRoom(roomId);
        if (room == null) return Reply.Error(packet.Type, (short)PacketError.SE_COMMON_ERROR).ToFrame();
        lock (room.Gate)
        {
            // A resend of the login after a reconnect carries the same bytes: answered from the slot's cache.
            var cached = Array.Find(room.Slots, s => s.Joined && s.UserIndex == userIndex && s.LoginRequestFrame != null
                && s.LoginKey == packet.UserKey && s.LoginRequestFrame.AsSpan().SequenceEqual(packet.Frame));
            if (cached?.LoginReply != null)
            {
                room.Attach(cached, connection);
                connection.Binding = new Binding(room, cached);
                return cached.LoginReply;
            }
            var slot = room.Join(userIndex, partyIndex);
            if (slot == null)
            {
                log.Warn($"battle: user {userIndex} is no participant of room {roomId} in party {partyIndex}");
                return Reply.Error(packet.Type, (short)PacketError.SE_COMMON_ERROR).ToFrame();
            }
            room.Attach(slot, connection);
            connection.Binding = new Binding(room, slot);
            var reply = FrameCodec.BuildServerFrame((short)PacketType.PT_B_TCP_LOGIN_BATTLE, room.LoginReply(slot));
            slot.LoginRequestFrame = packet.Frame.ToArray();
            slot.LoginReply = reply;
            slot.LoginKey = packet.UserKey;
            log.Info($"battle: user {userIndex} is player {slot.Id} of room {roomId}");
            return reply;
        }
    }

    /// <summary>Raised after a slot's connection has ended and what it held is freed: (room id, player id).</summary>
    public event Action<int, byte>? SlotDetached;

    public void OnDisconnected(PeerConnection connection)
    {
        if (connection.Binding is not Binding binding) return;
        lock (binding.Room.Gate) binding.Room.Detach(binding.Slot, connection);
        SlotDetached?.Invoke(binding.Room.Id, binding.Slot.Id);
        var finished = false;
        lock (binding.Room.Gate) finished = binding.Room.IsFinished;
        if (finished)
        {
            lock (_gate) _rooms.Remove(binding.Room.Id);
            log.Info($"battle: room {binding.Room.Id} closed");
        }
    }
}
