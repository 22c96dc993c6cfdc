namespace Server;

/// <summary>The tuning values sent behind every lobby login reply (18 of them, in wire order).</summary>
public sealed class ServerValues
{
    public int StorageBaseCount { get; set; } = 200;
    public int UseItemOverlap { get; set; } = 999;
    public int GuildCreateCubic { get; set; } = 100;
    public int GuildJoinLevel { get; set; } = 1;
    public int GuildMaxMemberCount { get; set; } = 30;
    public int LocalResetHour1 { get; set; } = 5;
    public int LocalResetHour2 { get; set; } = 17;
    // The lobby's advert button counts the same 20 minutes itself after a video.
    public int Ad1IntervalSec { get; set; } = 1200;
    public int Ad2IntervalSec { get; set; } = 600;
    public int AdDailyMaxCount { get; set; } = 10;
    public int FriendMaxCount { get; set; } = 50;
    public int FriendAskMaxCount { get; set; } = 30;
    public int BattleStartWaitSec { get; set; } = 30;
    // One battery point is one pip on the hero cell and the recharge popup (ten places).
    public int BatteryEPMax { get; set; } = 10;
    public int BatteryEPRechargeSec { get; set; } = 360;
    public int BattlePlayEP { get; set; } = 2;
    public int BatteryInfinityCubic { get; set; } = 500;

    /// <summary>Fewest players for a match to start; 1 lets one person play alone against the local server.</summary>
    public int BattleStartUserMin { get; set; } = 1;

    public const int COUNT = 18;

    public int[] ToArray() =>
    [
        StorageBaseCount, UseItemOverlap, GuildCreateCubic, GuildJoinLevel, GuildMaxMemberCount,
        LocalResetHour1, LocalResetHour2, Ad1IntervalSec, Ad2IntervalSec, AdDailyMaxCount,
        FriendMaxCount, FriendAskMaxCount, BattleStartWaitSec, BatteryEPMax, BatteryEPRechargeSec,
        BattlePlayEP, BatteryInfinityCubic, BattleStartUserMin,
    ];
}
