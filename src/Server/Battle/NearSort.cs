using System.Runtime.InteropServices;

namespace Server.Battle;

/// <summary>Sorts (distance, id) pairs nearest first, ties by id. Each pair is packed into one integer whose order is
/// the pair's order, so the sort compares plain numbers in line rather than calling a comparison at every step:
/// the lists are sorted for most downlinks.</summary>
internal static class NearSort
{
    public static void Sort(List<(float Distance, int Id)> near, ref ulong[] keys)
    {
        var n = near.Count;
        if (n < 2) return;
        if (keys.Length < n) keys = new ulong[Math.Max(n, keys.Length * 2)];
        var pairs = CollectionsMarshal.AsSpan(near);
        var sorted = keys.AsSpan(0, n);
        // Ids are positive: as the low half they order as they do as ints.
        for (var i = 0; i < n; i++) sorted[i] = (ulong)Ordered(pairs[i].Distance) << 32 | (uint)pairs[i].Id;
        sorted.Sort();
        for (var i = 0; i < n; i++) pairs[i] = (Unordered((uint)(sorted[i] >> 32)), (int)(uint)sorted[i]);
    }

    // A float's bits as an unsigned integer of the same order: a negative one's bits flipped, any other's sign bit set.
    private static uint Ordered(float value)
    {
        var bits = BitConverter.SingleToUInt32Bits(value);
        return (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
    }

    private static float Unordered(uint key) => BitConverter.UInt32BitsToSingle((key & 0x8000_0000u) != 0 ? key & 0x7FFF_FFFFu : ~key);
}
