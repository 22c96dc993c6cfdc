namespace Server.Guild;

/// <summary>Guild rules of this server that the client is not told about.</summary>
public sealed class GuildSettings
{
    /// <summary>Seconds a user who left or was expelled waits before joining or asking again.</summary>
    public int JoinCoolSec { get; set; } = 3600;

    /// <summary>Messages per board page.</summary>
    public int BoardPageSize { get; set; } = 20;

    /// <summary>Guilds in one search answer.</summary>
    public int SearchLimit { get; set; } = 20;

    /// <summary>Longest board message in UTF-16 units: the page carries each text behind a one-byte byte count.</summary>
    public const int BOARD_MESSAGE_MAX_UNITS = 127;

    /// <summary>Longest introduction in UTF-16 units (the record's field of 100 with its terminator).</summary>
    public const int INTRODUCTION_MAX_UNITS = 99;

    /// <summary>Longest guild name, in characters of A-Z, a-z, 0-9 and "_".</summary>
    public const int NAME_MAX_LENGTH = 20;
}
