using Server.Net;

namespace Server.Battle;

/// <summary>One player slot of a battle room: who holds it, its key, its connection and its exchange state.</summary>
public sealed class BattleSlot(byte id)
{
    public byte Id { get; } = id;
    public bool Joined { get; set; }
    public bool Connected { get; set; }
    public uint UserIndex { get; set; }
    public string Nickname { get; set; } = "";
    public int PartyIndex { get; set; }
    public int HeroCode { get; set; }

    /// <summary>The battle key this slot's headers carry after the battle login.</summary>
    public int Key { get; set; }
    public PeerConnection? Connection { get; set; }

    public byte[]? LoginRequestFrame { get; set; }
    public byte[]? LoginReply { get; set; }

    /// <summary>The lobby session key whose login took this slot; its login frame is answered again only for it (a new
    /// lobby login draws a new key).</summary>
    public int LoginKey { get; set; }

    /// <summary>Index of the last uplink answered and its downlink frame, for a repeated uplink.</summary>
    public uint LastUplink { get; set; }
    public bool HasUplink { get; set; }
    public ReadOnlyMemory<byte>? LastDownlink { get; set; }

    // Two frames in turn: the one last sent stays whole while the next is written. Both are made at the first
    // downlink, so that every one after it allocates nothing.
    private PacketWriter? _frameA, _frameB;
    private bool _useB;

    internal PacketWriter NextDownlinkFrame()
    {
        _frameA ??= new PacketWriter(16384);
        _frameB ??= new PacketWriter(16384);
        _useB = !_useB;
        return _useB ? _frameB : _frameA;
    }

    /// <summary>Log lines already sent to this slot.</summary>
    public int LogCursor { get; set; }

    /// <summary>The server's own stand-in opponent playing this slot, or null for a player's slot.</summary>
    public StandIn? StandIn { get; set; }

    /// <summary>Shown in the snapshots: a connected player, or a stand-in until its body is gone.</summary>
    public bool InView => Connected || StandIn is { Visible: true };

    /// <summary>Whether its client has placed it yet, how far it may still move at once (metres) and when that was
    /// last worked out, when its last position stood, and how far through the drop it is.</summary>
    public bool HasPosition { get; set; }
    public float MoveBudget { get; set; }
    public DateTime MoveBudgetAt { get; set; }
    public DateTime MovedAt { get; set; }
    public DropStage Drop { get; set; }

    /// <summary>Commands refused and log lines added, for the checks' own limits.</summary>
    public int Refusals { get; set; }
    public int LogLines { get; set; }

    public bool Dead { get; set; }
    public int Rank { get; set; }
    public int Kills { get; set; }

    /// <summary>Heals it gave itself (an add to its own HP), for the missions.</summary>
    public int Heals { get; set; }
    public bool RewardGranted { get; set; }
    public int RewardGold { get; set; }
    public int Score { get; set; }
}
