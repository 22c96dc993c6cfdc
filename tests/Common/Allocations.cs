namespace TestCommon;

/// <summary>
/// Measures what a warm step allocates on the calling thread.
/// A step that allocates does so in every round, while the runtime's own work (a method moving up the JIT's
/// tiers, a type loaded late) can touch one round on a loaded machine; so the cleanest of a few rounds is the
/// figure to check.
/// </summary>
public static class Allocations
{
    public static long Least(Action step, int rounds = 5)
    {
        long least = long.MaxValue;
        for (int round = 0; round < rounds && least > 0; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            step();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
