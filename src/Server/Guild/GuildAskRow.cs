namespace Server.Guild;

/// <summary>One pending join request; <see cref="AskedAt"/> is Unix milliseconds.</summary>
public sealed record GuildAskRow(uint UserIndex, string Nickname, string Icon, long AskedAt);
