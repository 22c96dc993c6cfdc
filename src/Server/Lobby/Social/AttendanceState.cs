namespace Server.Lobby.Social;

/// <summary>Claimed days and today's claim of both calendars: what the login reply carries.</summary>
public readonly record struct AttendanceState(int MonthCount, bool MonthClaimable, int NewCount, bool NewClaimable);
