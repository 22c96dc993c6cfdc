using Server.Matching;

namespace Server.Lobby;

/// <summary>A logged-in user: the key its headers must carry, its lobby state and the last frame and reply for resends.</summary>
public sealed class Session(uint userIndex, int key, string nickname)
{
    public uint UserIndex { get; } = userIndex;
    public int Key { get; } = key;
    public string Nickname { get; set; } = nickname;
    public string Icon { get; set; } = "";
    public DateTime LastSeen { get; set; }
    public int TimeZoneHours { get; set; }

    /// <summary>Held while one request of this session is answered, so a resend on another connection waits for it.</summary>
    public Lock Gate { get; } = new();

    public byte[]? LastRequestFrame { get; set; }
    public byte[]? LastReplyFrame { get; set; }
    public long LastConnection { get; set; }

    public LobbyStatus Status { get; set; } = LobbyStatus.Online;
    public byte BattleType { get; set; }
    public Party? Party { get; set; }
    public Session? InvitedBy { get; set; }
    public ulong HeroIndex { get; set; }
    public int HeroCode { get; set; }

    /// <summary>The room this user waits in or has been placed in; cleared once the connect info is taken.</summary>
    public MatchTicket? Ticket { get; set; }
}
