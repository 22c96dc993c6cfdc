/*
 * Pins down the edges of the two small containers, FixedList and RingBuffer. The first must refuse
 * indices outside its capacity, and the second must keep going round while it counts its reads.
 */
using Client.core;
using Engine;

namespace Client.Tests.core;

public class FixedListTests
{
    /// <summary>
    /// The name matters, because the overflow message checked below contains it.
    /// </summary>
    private sealed class BattleVehicleInfo { }

    [Fact]
    public void The_last_slot_is_usable_and_one_beyond_is_logged_and_refused()
    {
        using var t = new ClientTestHost();
        var list = new FixedList<BattleVehicleInfo>(15);
        Assert.Equal(0, list.miCount);
        Assert.Equal(15, list.GetMaxCount());
        Assert.All(list.maBuf, Assert.Null);

        var info = new BattleVehicleInfo();
        list[14] = info;
        Assert.Same(info, list[14]);
        Assert.Throws<ArgumentOutOfRangeException>(() => list[15] = info);
        Assert.Throws<ArgumentOutOfRangeException>(() => list[15]);
        Assert.True(t.Log.Contains(LogLevel.Info, "Overflow BattleVehicleInfo"));
        Assert.Throws<ArgumentOutOfRangeException>(() => list[-1]);
        // The write and the read at index 15 log one message each. Index -1 throws without adding
        // a third.
        Assert.Equal(2, t.Log.Entries.Count(e => e.Message.StartsWith("Overflow")));
    }

    [Fact]
    public void Ring_buffer_gets_the_next_element_first_and_counts_uses()
    {
        var ring = new RingBuffer<string>();
        ring.Add("A");
        ring.Add("B");
        ring.Add("C");
        // Get moves on before it reads, so after A, B and C the first result is B. The fourth read
        // has wrapped past A and gives B again.
        Assert.Equal(["B", "C", "A", "B"], Enumerable.Range(0, 4).Select(_ => ring.Get()));
        Assert.Equal(4, ring.miUseCount);
    }
}
