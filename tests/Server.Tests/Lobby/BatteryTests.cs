using Server.Lobby;

namespace Server.Tests.Lobby;

/// <summary>Battery refill: one EP per period up to the maximum; unlimited stays unlimited.</summary>
public sealed class BatteryTests
{
    [Theory]
    // stored, seconds since, value, seconds to the next step
    [InlineData(50, 0, 50, 360)]
    [InlineData(50, 359, 50, 1)]
    [InlineData(50, 360, 51, 360)]
    [InlineData(50, 725, 52, 355)]
    [InlineData(99, 360, 100, 0)]
    [InlineData(90, 360 * 50, 100, 0)]
    [InlineData(100, 9999, 100, 0)]
    [InlineData(-1, 9999, -1, 0)]
    public void Refills_one_step_per_period(int stored, long elapsed, int value, int remain)
    {
        const long start = 1_000_000;
        var (v, r, _) = Battery.Current(stored, start, start + elapsed, 100, 360);
        Assert.Equal((value, remain), (v, r));
    }
}
