namespace Server.Guild;

/// <summary>A member's rank, as the member record carries it: a smaller value outranks a larger one.</summary>
public enum GuildGrade : byte
{
    Master = 0,
    PowerUser = 1,
    User = 2,
}
