namespace Server.Guild;

/// <summary>One guild as stored, with its member count.</summary>
public sealed record GuildRow(uint Index, string Name, string Icon, string Country, GuildJoinType JoinType, int JoinLevel,
    string Introduction, int MemberCount, int Point);
