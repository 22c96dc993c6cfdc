/*
 * Checks that Rng gives the same five floats under two fresh hosts in a row and that its ranges
 * and sphere samples stay in bounds.
 */
using Engine;

namespace Engine.Tests;

public sealed class RngTests
{
    [Fact]
    public void Headless_hosts_repeat_their_sequence_and_ranges_hold()
    {
        float[] Draw()
        {
            using var host = new HeadlessHost();
            return Enumerable.Range(0, 5).Select(_ => Rng.Range(0f, 10f)).ToArray();
        }
        Assert.Equal(Draw(), Draw());
        using var h = new HeadlessHost();
        for (int i = 0; i < 200; i++)
        {
            // The integer upper bound is exclusive: 3 to 6 yields 3, 4 or 5.
            int n = Rng.Range(3, 6);
            Assert.InRange(n, 3, 5);
            Assert.True(Rng.InsideUnitSphere.Length() <= 1.0001f);
        }
        Assert.Equal(7, Rng.Range(7, 7));
    }
}
