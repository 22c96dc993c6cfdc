/*
 * Runs a Matchmaker on a clock moved by hand and a recording IBattleRooms, so no server or real
 * wait is involved. Make wires the three together; the tests enqueue teams and then look in
 * Rooms.Opened for what started. A room can open inside Enqueue or inside Advance, so a test that
 * moves the clock calls Advance to have the wait looked at.
 */
using Server.Data;
using Server.Matching;

namespace Server.Tests.Matching;

/// <summary>Room filling and start rules, on the fake clock.</summary>
public sealed class MatchmakerTests
{
    private sealed class Rooms : IBattleRooms
    {
        public List<MatchRoom> Opened { get; } = [];
        private int _lastId;
        public int NewRoomId(Server.Store.ServerBeat? server, byte gameMode, byte battleType) => ++_lastId;
        public void Open(MatchRoom room) => Opened.Add(room);
        public int PlayingCount(byte gameMode) => 0;
    }

    private static MatchPlayer P(uint index) => new(index, "p" + index, "", 0, 1, new int[8]);

    private static (Matchmaker, Rooms, FakeClock) Make(int slots, int min = 1, int wait = 10)
    {
        var clock = new FakeClock();
        var rooms = new Rooms();
        var data = new DefaultServerData { Map = new BattleMap { Code = 1, PlayerMaxCount = slots } };
        return (new Matchmaker(clock, data, rooms, () => min, () => wait), rooms, clock);
    }

    [Fact]
    public void A_room_starts_when_full_or_after_the_wait_with_enough_players()
    {
        var (m, rooms, clock) = Make(slots: 3, min: 2);
        m.Enqueue([P(1)], 2, 0);
        clock.Advance(TimeSpan.FromSeconds(30));
        m.Advance();
        Assert.Empty(rooms.Opened);           // waited, but one player is below the minimum
        m.Enqueue([P(2)], 2, 0);
        Assert.Single(rooms.Opened);          // waited long enough and now two
        // Players 3 to 5 fill the three slots of a fresh room, which opens without a clock step;
        // the room already opened takes none of them.
        m.Enqueue([P(3)], 2, 0);
        m.Enqueue([P(4)], 2, 0);
        m.Enqueue([P(5)], 2, 0);
        Assert.Equal(2, rooms.Opened.Count);  // the second room filled up at once
        // Party indexes restart with the room: players 3, 4 and 5 hold 1, 2 and 3.
        Assert.Equal([1, 2, 3], rooms.Opened[1].Players.Select(p => p.PartyIndex));
    }

    [Theory]
    [InlineData(0, 2, false)]   // a party of two cannot play solo
    [InlineData(1, 3, false)]   // nor three a duo
    [InlineData(2, 4, true)]
    [InlineData(2, 5, false)]
    public void Teams_must_fit_the_battle_type(byte battleType, int size, bool fits)
    {
        var (m, _, _) = Make(slots: 16);
        var team = Enumerable.Range(1, size).Select(i => P((uint)i)).ToList();
        // Enqueue answers null for a team it turns away.
        Assert.Equal(fits, m.Enqueue(team, 2, battleType) != null);
    }

    [Fact]
    public void Auto_matched_singles_share_a_duo_team()
    {
        var (m, rooms, clock) = Make(slots: 8);
        var a = m.Enqueue([P(1)], 2, 1, autoMatch: true)!;
        var b = m.Enqueue([P(2)], 2, 1, autoMatch: true)!;
        // The duo of players 1 and 2 is full, so player 3 begins another; player 4, without
        // autoMatch, is not put beside player 3.
        var c = m.Enqueue([P(3)], 2, 1, autoMatch: true)!;
        var d = m.Enqueue([P(4)], 2, 1, autoMatch: false)!;
        Assert.Equal(a.PartyIndex, b.PartyIndex);
        Assert.NotEqual(a.PartyIndex, c.PartyIndex);
        Assert.NotEqual(c.PartyIndex, d.PartyIndex);
        // Exactly the 10 seconds of the wait are enough, with four of eight slots taken and a
        // minimum of 1.
        clock.Advance(TimeSpan.FromSeconds(10));
        m.Advance();
        Assert.Equal(4, Assert.Single(rooms.Opened).Players.Count);
    }
}
