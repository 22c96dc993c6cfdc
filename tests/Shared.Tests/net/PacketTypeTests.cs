/*
 * Pins the packet numbers and error codes both ends rely on; adding a packet type means raising
 * the expected count.
 */
using Shared.net;

namespace Shared.Tests.net;

public class PacketTypeTests
{
    [Fact]
    public void Every_number_travels_as_int16_and_is_known_with_either_sign()
    {
        var values = Enum.GetValues<PacketType>();
        Assert.Equal(70, values.Length);
        // GetValues returns one element per name, so two names sharing a number show up here.
        Assert.Equal(values.Length, values.Distinct().Count());
        foreach (var t in values)
        {
            Assert.InRange((int)t, 0, short.MaxValue);
            Assert.Equal(t != PacketType.PT_TCP_NONE, PacketTypes.IsKnown((short)t));
            Assert.Equal(t != PacketType.PT_TCP_NONE, PacketTypes.IsKnown((short)-(int)t));
        }
        Assert.False(PacketTypes.IsKnown(11001 + 1000));
        // short.MinValue has no positive counterpart in 16 bits, so a sign flip cannot turn it
        // into a packet number.
        Assert.False(PacketTypes.IsKnown(short.MinValue));
    }

    [Theory]
    [InlineData(PacketError.SE_LOGIN_SERVER_BLOCK, -3040)]
    [InlineData(PacketError.SE_LOGIN_USER_BLOCK, -3039)]
    [InlineData(PacketError.SE_LOGIN_TIMEOVER, -3010)]
    [InlineData(PacketError.SE_LOGIN_VERSION, -3008)]
    [InlineData(PacketError.SE_GUILD_ELITEHERO_MAX, -3114)]
    [InlineData(PacketError.SE_FRIEND_ALREADY, -3141)]
    public void Error_codes(PacketError e, int code) => Assert.Equal(code, (int)e);
}
