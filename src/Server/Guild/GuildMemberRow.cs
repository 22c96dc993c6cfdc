namespace Server.Guild;

/// <summary>One member of a guild; <see cref="LastSeen"/> is Unix milliseconds.</summary>
public sealed record GuildMemberRow(uint UserIndex, uint GuildIndex, string Nickname, string Icon, GuildGrade Grade, long LastSeen);
