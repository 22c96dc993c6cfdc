namespace Server.Store;

/// <summary>One account row: identity, profile and currencies.</summary>
public sealed class Account
{
    /// <summary>Stable user index sent in the login reply and every later header.</summary>
    public uint UserIndex { get; init; }
    public string AccountId { get; init; } = "";
    public string? PlatformUserId { get; init; }
    public string Nickname { get; init; } = "";
    public string Icon { get; init; } = "";
    public int Cubic { get; init; }
    public int BuyCubic { get; init; }
    public int Gold { get; init; }
    public int EP { get; init; }
    public bool TutorialComplete { get; init; }
    public int Language { get; init; }
    public int BattleServerIndex { get; init; }
    public int RandomBoxPoint { get; init; }
    /// <summary>The time zone (whole hours) the account's days are counted in; null until its first lobby login.</summary>
    public int? TimeZone { get; init; }
    /// <summary>When the time zone was last set (Unix seconds).</summary>
    public long TimeZoneAt { get; init; }
}
