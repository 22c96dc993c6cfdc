using Server.Battle;
using Server.Matching;

namespace Server.Tests.Battle;

/// <summary>Hostile uplinks against one room: whatever the bytes, the room answers or drops them and never throws.</summary>
public sealed class BattleRoomFuzzTests
{
    [Fact]
    public void Random_and_truncated_uplinks_never_break_the_room()
    {
        var map = BattleHarness.TestMap(items: 20, mapObjects: 10, vehicles: 3, slots: 4);
        var match = new MatchRoom(1, 2, 0, map, new FakeClock().UtcNow);
        match.Players.Add(new MatchPlayer(7, "p7", "", 1, 1, new int[8]));
        var room = new BattleRoom(match, new FakeClock(), 0, 42);
        var slot = room.Join(7, 1)!;
        var random = new Random(1234);
        var answered = 0;

        // Well-formed command heads with random fields: kinds 1..15, then random bytes.
        for (var i = 0; i < 5000; i++)
        {
            var payload = new byte[4 + random.Next(0, 120)];
            random.NextBytes(payload);
            if (payload.Length > 4) payload[4] = (byte)random.Next(1, 16);
            BitConverter.GetBytes((uint)i).CopyTo(payload, 0);
            if (room.Uplink(slot, payload) != null) answered++;
        }
        Assert.True(answered > 0);

        // The room still answers a plain uplink.
        var ok = new byte[4 + 81];
        BitConverter.GetBytes(999_999u).CopyTo(ok, 0);
        ok[4] = 2;
        Assert.NotNull(room.Uplink(slot, ok));
    }
}
