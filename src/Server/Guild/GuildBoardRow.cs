namespace Server.Guild;

/// <summary>One board message; <see cref="PostedAt"/> is Unix milliseconds.</summary>
public sealed record GuildBoardRow(long Index, string Author, byte Type, string Message, long Data, long PostedAt);
