namespace Shared.data;

// Cubic prices of the point recharges by recharge count.
public sealed class PointRechargeData
{
    public int miCount;
    public int miDailyDungeonPointCubic;
    public int miBossRaidPointCubic;
    public int miArenaPointCubic;
    public int miBatchAdventurePointCubic;
}
