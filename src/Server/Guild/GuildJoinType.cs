namespace Server.Guild;

/// <summary>How a guild takes newcomers: at once, by the master's approval, or not at all.</summary>
public enum GuildJoinType : byte
{
    Open = 0,
    Accept = 1,
    Close = 2,
}
