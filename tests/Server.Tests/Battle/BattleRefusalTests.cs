/*
 * Plays battles of two or three clients against a running server and sends it commands that break
 * a rule, next to ones that keep it. Each test builds a Duel, sends its uplinks through SendAsync
 * and judges the outcome by the result bytes in the downlink, by what a later downlink shows and
 * by the warnings in the server's log. The writers SetHp and Damage go with the readers SetResult
 * and DamageResult: a reader must take exactly the bytes its commands are answered with. Speed is
 * measured on the harness clock, which the tests advance by hand.
 */
using System.Numerics;
using Server.Battle;
using Server.Data;
using Shared.net;
using Shared.net.battle;
using static Server.Tests.BattleWire;

namespace Server.Tests.Battle;

/// <summary>Commands no honest client can send, over the battle socket: each is refused (the result says so, the
/// block store keeps what it had) and logged with the participant; the same command from an honest position lands.</summary>
public sealed class BattleRefusalTests
{
    /// <summary>
    /// The downlink has one in-view byte for each slot, so the reader needs this count to find what
    /// comes after them.
    /// </summary>
    private const int SLOTS = 16;
    private const byte STAND = BattleRoom.MOTION_STAND;

    /// <summary>
    /// A running battle with its connected players, both owned and disposed here. Target is player
    /// 1 and Shooter player 2, also in battles of three, where the indexer reaches the third.
    /// </summary>
    private sealed class Duel(ServerHarness h, List<BattleHarness.Player> players) : IAsyncDisposable
    {
        public ServerHarness H { get; } = h;
        public BattleHarness.Player Target => this[1];
        public BattleHarness.Player Shooter => this[2];
        /// <summary>
        /// Shared by all players of the battle, so no uplink repeats an index; a repeated one would
        /// be answered with the earlier frame instead of being run.
        /// </summary>
        private uint _index = 1;

        /// <summary>The player of this battle id.</summary>
        public BattleHarness.Player this[int id] => players.First(p => p.Login.miPlayerId == id);

        /// <summary>Sends one uplink of <paramref name="p"/>: its record at (x, z) after the commands; returns the downlink.</summary>
        public async Task<Downlink> SendAsync(BattleHarness.Player p, float x, float z, Action<IPacketStream>? commands = null, Action<IPacketStream>? readResults = null, byte motion = STAND)
        {
            var u = Uplink(_index++);
            // The commands come before the record in the uplink. A test that needs a player at a
            // certain spot therefore sends a bare record from there first and the command in the
            // next uplink.
            commands?.Invoke(u);
            PlayerRecord(u, x, z, motion);
            return Read(await BattleHarness.SendUplinkAsync(p.Battle, u), SLOTS, readResults);
        }

        /// <summary>Where the others see <paramref name="p"/>.</summary>
        public async Task<Vector2> SeenAtAsync(BattleHarness.Player p, BattleHarness.Player by, Vector2 byAt)
        {
            // There is no way to look without sending: the viewer sends an uplink of its own and
            // the position is read from its downlink. This also puts the viewer at byAt. The
            // height is dropped.
            var pos = (await SendAsync(by, byAt.X, byAt.Y)).Players[(byte)p.Login.miPlayerId].Pos;
            return new Vector2(pos.X, pos.Z);
        }

        /// <summary>
        /// Searches every warning logged since the battle started. False means that it has not
        /// happened up to now; true may come from an earlier uplink, so tests also check the stored
        /// state. Passing "refused" itself as the text asks for any refusal of this player.
        /// </summary>
        public bool Refused(BattleHarness.Player p, string what) =>
            H.Log.Warnings.Any(w => w.Contains($"player {p.Login.miPlayerId} (user {p.Lobby.UserIndex})") && w.Contains(what) && w.Contains("refused"));

        public async ValueTask DisposeAsync()
        {
            // The clients go first, while the server they are connected to still runs.
            await BattleHarness.DisposeAllAsync(players);
            await H.DisposeAsync();
        }
    }

    /// <summary>
    /// The defaults give two players, each a party of one; the party test passes battle type 1 with
    /// parties of two.
    /// </summary>
    private static async Task<Duel> StartAsync(int items = 0, int count = 2, byte battleType = 0, int partySize = 1)
    {
        var h = BattleHarness.Start(BattleHarness.TestMap(items: items));
        return new Duel(h, await BattleHarness.EnterAsync(h, count, battleType, partySize));
    }

    /// <summary>
    /// Player records lie one after another from id 1, so player 2's HP is one PLAYER_SIZE behind
    /// player 1's. Unlike Damage this writes an absolute value, which is how a teammate is revived.
    /// </summary>
    private static void SetHp(IPacketStream u, int id, short hp) =>
        BlockSet(u, BlockLayout.PLAYER, (id - 1) * BlockLayout.PLAYER_SIZE + BattlePlayerInfo.HP_OFFSET, BitConverter.GetBytes(hp));

    // A block set's result: its kind, then 1 when it was written.
    private static Action<IPacketStream> SetResult(List<byte> into) => s =>
    {
        // The results stand in the middle of the downlink, so reading a byte too many or too few
        // would garble the players and items after them.
        Assert.Equal(10, s.ReadByte());
        into.Add(s.ReadByte());
    };

    /// <summary>
    /// A hit is two commands: the amount as a negative add to the victim's HP, then the attacker's
    /// id and attack type set in the victim's record. DamageResult reads the two answers in this
    /// order.
    /// </summary>
    private static void Damage(IPacketStream u, int victim, short amount, byte attacker, byte attackType = 8)
    {
        BlockAdd(u, BlockLayout.PLAYER, (victim - 1) * BlockLayout.PLAYER_SIZE + BattlePlayerInfo.HP_OFFSET, (short)-amount);
        BlockSet(u, BlockLayout.PLAYER, (victim - 1) * BlockLayout.PLAYER_SIZE + BattlePlayerInfo.ATTACKPLAYERID_OFFSET, [attacker, attackType]);
    }

    // The add's result (ok, id, value) and the attacker record's result.
    private static Action<IPacketStream> DamageResult(List<(byte Ok, short Value)> into) => s =>
    {
        Assert.Equal(11, s.ReadByte());
        var ok = s.ReadByte();
        s.ReadInt16();
        // The value is the victim's HP after the command: 900 when 100 is taken from 1000, still
        // 1000 when the hit is refused.
        into.Add((ok, s.ReadInt16()));
        Assert.Equal(10, s.ReadByte());
        // The answer to the attacker record is read past without a check; only the add's answer is
        // kept.
        s.ReadByte();
    };

    [Theory]
    [InlineData(float.NaN, 5f, "not a number")]
    [InlineData(5f, float.PositiveInfinity, "not a number")]
    [InlineData(1e7f, 5f, "off the map")]
    public async Task A_position_no_player_can_be_at_is_not_stored(float x, float z, string says)
    {
        await using var d = await StartAsync();
        await d.SendAsync(d.Target, 10, 20);
        await d.SendAsync(d.Target, x, z);
        var seen = await d.SendAsync(d.Shooter, 0, 0);
        // The first, valid record is still what the others see, so a refused position leaves the
        // old one and does not reset it.
        Assert.Equal(new Vector3(10, 0, 20), seen.Players[1].Pos);
        Assert.True(d.Refused(d.Target, says));
    }

    // Ten seconds at 10 uplinks a second: a car near its top speed keeps every record, also after the network held
    // its records up for longer than the few seconds' worth a burst may cover; four times as fast only that first
    // burst, then none; a jump across the map in one tick none.
    [Theory]
    [InlineData(60f, 0f, false)]
    [InlineData(60f, 6f, false)]
    [InlineData(250f, 0f, true)]
    public async Task A_player_moves_no_faster_than_the_fastest_vehicle(float speed, float stall, bool refused)
    {
        await using var d = await StartAsync();
        // Far to one side, so that the fastest run, 250 * 10 = 2500 m, ends at x = 1000 without
        // leaving the map.
        var at = new Vector2(-1500, 0);
        await d.SendAsync(d.Target, at.X, at.Y);
        for (var tick = 0; tick < 100; tick++)
        {
            // The stall makes one tick long, and the distance grows with it: at 60 m/s and 6 s the
            // single record after it jumps 366 m, which is still an honest speed over the time
            // passed.
            var seconds = tick == 50 ? 0.1f + stall : 0.1f;
            d.H.Clock.Advance(TimeSpan.FromSeconds(seconds));
            at.X += speed * seconds;
            await d.SendAsync(d.Target, at.X, at.Y);
        }
        var seen = await d.SeenAtAsync(d.Target, d.Shooter, Vector2.Zero);
        Assert.Equal(refused, d.Refused(d.Target, "moved"));
        // An honest player is seen where its last record put it; the one at 250 m/s is left behind
        // by more than 100 m.
        Assert.Equal(refused, Vector2.Distance(seen, at) > 100f);
        // The furthest the rules allow: top speed for all the time passed, 100 ticks of 0.1 s plus
        // the stall, then one burst, and 1 m for rounding.
        Assert.True(seen.X < -1500 + (10 + stall) * BattleRoom.MAX_MOVE_SPEED + BattleRoom.MAX_MOVE_SPEED * BattleRoom.MOVE_BURST_SEC + 1f, $"seen at {seen}");

        d.H.Clock.Advance(TimeSpan.FromSeconds(0.1));
        // From x = 1000 or less to (1900, 1900) in 0.1 s, beyond any burst.
        await d.SendAsync(d.Target, 1900, 1900);
        Assert.Equal(seen, await d.SeenAtAsync(d.Target, d.Shooter, Vector2.Zero));
        Assert.True(d.Refused(d.Target, "moved"));
    }

    // The game's own moves at the start: from the waiting area into the airplane's seat, the flight (faster than any
    // car), the jump and the glide; a seat away from the flight line, or a second boarding later, is refused.
    [Fact]
    public async Task The_drops_own_moves_stand()
    {
        await using var d = await StartAsync();
        var login = d.Target.Login;
        var s = new Vector2(login.miTransportStartX, login.miTransportStartY);
        var e = new Vector2(login.miTransportEndX, login.miTransportEndY);
        var dir = Vector2.Normalize(e - s);
        // The flight runs 500 m beyond the login's start and end points, so the seat is first
        // taken before the announced start.
        s -= dir * 500;
        e += dir * 500;
        const byte PLANE = BattleRoom.MOTION_TRANSPORT_AIRPLANE, CHUTE = BattleRoom.MOTION_PARACHUTE;
        await d.SendAsync(d.Target, 10, 10);
        // The waiting time has to pass before the airplane's moves count as the game's own.
        d.H.Clock.Advance(TimeSpan.FromSeconds(d.H.Config.Values.BattleStartWaitSec));

        // A unit vector turned by a right angle, times 300: a point exactly 300 m beside the
        // flight line, the number the warning must name.
        var side = new Vector2(-dir.Y, dir.X) * 300;
        await d.SendAsync(d.Shooter, 0, 0);
        await d.SendAsync(d.Shooter, s.X + side.X, s.Y + side.Y, motion: PLANE);
        Assert.True(d.Refused(d.Shooter, "sat in the airplane 300 m from its line"));

        var at = s;
        for (var t = 0f; t < 20f; t += 0.1f)
        {
            d.H.Clock.Advance(TimeSpan.FromSeconds(0.1));
            // The whole line takes 50 s, so these 20 s cover about 40 percent of it.
            at = Vector2.Lerp(s, e, t / 50f);
            await d.SendAsync(d.Target, at.X, at.Y, motion: PLANE);
        }
        for (var t = 0f; t < 10f; t += 0.1f)
        {
            d.H.Clock.Advance(TimeSpan.FromSeconds(0.1));
            // 3.5 m in each tick of 0.1 s is a glide of 35 m/s.
            at += dir * 3.5f;
            await d.SendAsync(d.Target, at.X, at.Y, motion: CHUTE);
        }
        d.H.Clock.Advance(TimeSpan.FromSeconds(0.1));
        await d.SendAsync(d.Target, at.X, at.Y);
        // Landing exactly on the last position sent shows that no record on the way was held back.
        Assert.Equal(at, await d.SeenAtAsync(d.Target, d.Shooter, Vector2.Zero));
        Assert.False(d.Refused(d.Target, "refused"));

        d.H.Clock.Advance(TimeSpan.FromSeconds(0.1));
        // The end point lies on the flight line, so this seat is not refused for its distance from
        // it. It is refused because the player has already flown and this is a jump like any
        // other.
        await d.SendAsync(d.Target, e.X, e.Y, motion: PLANE);
        Assert.Equal(at, await d.SeenAtAsync(d.Target, d.Shooter, Vector2.Zero));
        Assert.True(d.Refused(d.Target, "moved"));
    }

    // A map without the airplane: its players start under their parachutes at random points, once.
    [Fact]
    public async Task A_parachute_start_carries_each_player_to_its_point_once()
    {
        var h = BattleHarness.Start(BattleHarness.TestMap(parachuteStart: true));
        await using var d = new Duel(h, await BattleHarness.EnterAsync(h, 2));
        const byte CHUTE = BattleRoom.MOTION_PARACHUTE;
        await d.SendAsync(d.Target, 10, 10);
        h.Clock.Advance(TimeSpan.FromSeconds(h.Config.Values.BattleStartWaitSec));
        // The parachute opens where the player waited, and in the next record it is over its point.
        await d.SendAsync(d.Target, 10, 10, motion: CHUTE);
        h.Clock.Advance(TimeSpan.FromSeconds(0.1));
        // About 1919 m in 0.1 s, which passes only as the one carry to the starting point.
        await d.SendAsync(d.Target, 1500, -1200, motion: CHUTE);
        h.Clock.Advance(TimeSpan.FromSeconds(0.1));
        await d.SendAsync(d.Target, 1500, -1200);
        Assert.Equal(new Vector2(1500, -1200), await d.SeenAtAsync(d.Target, d.Shooter, Vector2.Zero));
        Assert.False(d.Refused(d.Target, "refused"));

        h.Clock.Advance(TimeSpan.FromSeconds(0.1));
        // The same motion and a similar jump a second time: the carry is used up, so the ordinary
        // speed limit applies and the old position stays.
        await d.SendAsync(d.Target, -1500, 1200, motion: CHUTE);
        Assert.Equal(new Vector2(1500, -1200), await d.SeenAtAsync(d.Target, d.Shooter, Vector2.Zero));
        Assert.True(d.Refused(d.Target, "moved"));
    }

    [Theory]
    [InlineData(30f, true)]       // a gunfight's distance: the client's hit stands
    [InlineData(1500f, false)]    // beyond every weapon's reach
    public async Task Damage_lands_only_from_within_reach(float distance, bool lands)
    {
        await using var d = await StartAsync();
        await d.SendAsync(d.Target, 0, 0);
        // Both stand at their places before the shot, so the distance between them is known when
        // the hit is judged.
        await d.SendAsync(d.Shooter, distance, 0);
        var results = new List<(byte Ok, short Value)>();
        await d.SendAsync(d.Shooter, distance, 0, u => Damage(u, 1, 100, 2), DamageResult(results));
        Assert.Equal(lands ? ((byte)1, (short)900) : ((byte)0, (short)1000), results[0]);
        // Read from the victim's own downlink, so the stored HP is checked as well as the answer
        // the shooter got.
        Assert.Equal(lands ? 900 : 1000, (await d.SendAsync(d.Target, 0, 0)).Players[1].Hp);
        Assert.Equal(!lands, d.Refused(d.Shooter, "dealt damage to player 1 from"));
    }

    // A grenade's blast is judged from where it may land, a bat's swing from the one swinging.
    [Theory]
    [InlineData(Shared.data.ItemData.GroupType.Throw, 45f, true)]
    [InlineData(Shared.data.ItemData.GroupType.Throw, 120f, false)]
    [InlineData(Shared.data.ItemData.GroupType.Melee, 45f, false)]
    public async Task A_thrown_items_blast_reaches_as_far_as_it_flies(Shared.data.ItemData.GroupType eGroup, float distance, bool lands)
    {
        BattleMap plain = BattleHarness.TestMap();
        // Copies the plain test map and adds one item kind. Its net type, 40, is what the hit
        // below passes as its attack type, so the reach is judged by this item's group and range.
        var map = new BattleMap
        {
            Code = plain.Code, Name = plain.Name, PlayerMaxCount = plain.PlayerMaxCount, Items = plain.Items, MapObjects = plain.MapObjects, Vehicles = plain.Vehicles,
            ItemKinds = new() { [40] = new Shared.data.ItemData { miNetType = 40, meGroupType = eGroup, mfRange = eGroup == Shared.data.ItemData.GroupType.Throw ? 10f : 1.8f } },
        };
        var h = BattleHarness.Start(map);
        await using var d = new Duel(h, await BattleHarness.EnterAsync(h, 2));
        await d.SendAsync(d.Target, 0, 0);
        await d.SendAsync(d.Shooter, distance, 0);
        var results = new List<(byte Ok, short Value)>();
        await d.SendAsync(d.Shooter, distance, 0, u => Damage(u, 1, 100, 2, 40), DamageResult(results));
        // The throwable's range is only 10 m, yet it hits at 45 m, since the throw itself counts
        // too. At 120 m even that is too far, and the melee item with its 1.8 m fails at 45 m.
        Assert.Equal(lands ? (byte)1 : (byte)0, results[0].Ok);
        Assert.Equal(!lands, d.Refused(d.Shooter, "dealt damage to player 1 from"));
    }

    [Fact]
    public async Task The_dead_deal_no_damage_and_hp_stays_under_the_cap()
    {
        await using var d = await StartAsync();
        await d.SendAsync(d.Target, 0, 0);
        var results = new List<(byte Ok, short Value)>();
        // Its own HP: neither set nor healed above the cap.
        await d.SendAsync(d.Shooter, 1, 1, u =>
        {
            // One PLAYER_SIZE in is player 2's record, the sender's own, so these commands fail
            // for the value and not for whose HP it is.
            BlockSet(u, BlockLayout.PLAYER, BlockLayout.PLAYER_SIZE + BattlePlayerInfo.HP_OFFSET, BitConverter.GetBytes((short)5000));
            BlockAdd(u, BlockLayout.PLAYER, BlockLayout.PLAYER_SIZE + BattlePlayerInfo.HP_OFFSET, 500);
        }, s =>
        {
            // The set is answered before the add here, the other way round from a Damage, so
            // DamageResult cannot read it. The add's answer ends with the HP as it stands, an
            // unchanged 1000.
            Assert.Equal((10, 0), (s.ReadByte(), s.ReadByte()));
            Assert.Equal((11, 0), (s.ReadByte(), s.ReadByte()));
            s.ReadInt16();
            Assert.Equal(1000, s.ReadInt16());
        });
        Assert.True(d.Refused(d.Shooter, "HP to 5000 (cap 1000)"));

        // Dead of its own damage, it then shoots from point-blank range: refused.
        await d.SendAsync(d.Shooter, 1, 1, u => Damage(u, 2, 1000, 1, BattleRoom.ATTACK_TYPE_USE_ITEM), DamageResult(results));
        await d.SendAsync(d.Shooter, 1, 1, u => Damage(u, 1, 100, 2), DamageResult(results));
        // The first hit takes the shooter itself from 1000 to 0; the second is refused and leaves
        // the target at 1000.
        Assert.Equal([(1, 0), (0, 1000)], results.Select(r => ((int)r.Ok, (int)r.Value)));
        Assert.True(d.Refused(d.Shooter, "while dead"));
    }

    // A party battle: players 1 and 2 are one party, player 3 their enemy.
    [Fact]
    public async Task A_knocked_down_player_neither_fights_nor_revives_and_a_revival_needs_its_teammate_beside()
    {
        await using var d = await StartAsync(count: 3, battleType: 1, partySize: 2);
        var (down, mate, enemy) = (d[1], d[2], d[3]);
        await d.SendAsync(down, 0, 0);
        await d.SendAsync(mate, 3, 0);
        var damage = new List<(byte Ok, short Value)>();
        var sets = new List<byte>();
        // In this battle players start at 2000 HP, so 1500 damage leaves 500: knocked down, not
        // dead.
        await d.SendAsync(enemy, 5, 0, u => Damage(u, 1, 1500, 3), DamageResult(damage));

        // Knocked down at 500 HP: its shots and its hand on its teammate's HP are refused.
        await d.SendAsync(down, 0, 0, u => Damage(u, 3, 100, 1), DamageResult(damage));
        await d.SendAsync(down, 0, 0, u => SetHp(u, 2, 1500), SetResult(sets));
        Assert.True(d.Refused(down, "dealt damage to player 3 while knocked down"));
        Assert.True(d.Refused(down, "set player 2's HP while down or dead"));

        // Its teammate revives it only from beside it; then it fights again.
        await d.SendAsync(mate, 80, 0);
        // The same command is sent from 80 m and again from 2 m, so distance alone decides between
        // refusal and revival.
        await d.SendAsync(mate, 80, 0, u => SetHp(u, 1, 1100), SetResult(sets));
        Assert.True(d.Refused(mate, "set player 1's HP from 80 m"));
        await d.SendAsync(mate, 2, 0);
        await d.SendAsync(mate, 2, 0, u => SetHp(u, 1, 1100), SetResult(sets));
        await d.SendAsync(down, 0, 0, u => Damage(u, 3, 100, 1), DamageResult(damage));

        // In turn: the knock-down leaves 500, the downed player's shot is refused with its enemy
        // still at 2000, and after the revival the same shot takes the enemy to 1900.
        Assert.Equal([(1, 500), (0, 2000), (1, 1900)], damage.Select(r => ((int)r.Ok, (int)r.Value)));
        // The downed player's set on its teammate, the revival from 80 m and the one from beside
        // it.
        Assert.Equal([0, 0, 1], sets.Select(b => (int)b));
        var seen = await d.SendAsync(enemy, 5, 0);
        // The teammate still has 2000 HP, so the refused set to 1500 changed nothing.
        Assert.Equal((1100, 2000, 1900), (seen.Players[1].Hp, seen.Players[2].Hp, seen.Players[3].Hp));
    }

    [Fact]
    public async Task A_dead_players_box_is_looted_only_from_beside_it()
    {
        await using var d = await StartAsync(count: 3);
        const ushort NET_TYPE = 101;
        var offset = BattleWire.InvenOffset(1, 0);
        // Empties the first place of player 1's inventory. Both looters send this same command, so
        // only where they stand can make the answers differ.
        void Loot(IPacketStream u) => BlockSet(u, BlockLayout.INVEN, offset, [0, 0], BlockLayout.INVEN, offset, BitConverter.GetBytes(NET_TYPE));
        var taken = new List<byte>();

        // Player 1 carries its pack when player 3 beside it shoots it down; player 2 is 400 m away.
        await d.SendAsync(d[1], 0, 0, u => BattleInvenInfo.WriteStream(u, 1, [NET_TYPE], [5]));
        await d.SendAsync(d[2], 300, 300);
        await d.SendAsync(d[3], 2, 2, u => Damage(u, 1, 1000, 3), DamageResult([]));
        // The distant player tries first, while the item is still there; after a successful loot a
        // refusal would prove nothing about distance.
        await d.SendAsync(d[2], 300, 300, Loot, SetResult(taken));
        await d.SendAsync(d[3], 2, 2, Loot, SetResult(taken));

        Assert.Equal([0, 1], taken.Select(b => (int)b));
        // From (300, 300) to the box at (0, 0) is 300 * 1.414, about 424 m.
        Assert.True(d.Refused(d[2], "looted player 1's box from 424 m"));
        Assert.False(d.Refused(d[3], "looted"));
    }

    [Fact]
    public async Task A_kill_is_credited_to_the_sender_whomever_its_record_names()
    {
        await using var d = await StartAsync();
        await d.SendAsync(d.Target, 0, 0);
        // The shooter names player 5 (nobody) as the killer.
        await d.SendAsync(d.Shooter, 3, 3, u => Damage(u, 1, 1000, 5), DamageResult([]));
        var result = Records.Read<ReceiveFinalResult>((await d.Shooter.Battle.RequestAsync(PacketType.PT_B_TCP_FINAL_RESULT)).Payload);
        // Rank 1 with one kill goes to player 2, who sent the hit, although its record named
        // player 5. The wrong name is logged but does not undo the damage.
        Assert.Equal((1, 1), (result.miRank, result.miKillCount));
        Assert.True(d.Refused(d.Shooter, "named player 5 the killer of player 1"));
    }

    [Fact]
    public async Task No_final_result_is_paid_while_the_battle_goes_on()
    {
        await using var d = await StartAsync();
        var (type, _) = await d.Shooter.Battle.RequestAsync(PacketType.PT_B_TCP_FINAL_RESULT);
        // A refused request is answered with the negated packet type, so the client is told and
        // does not wait in vain.
        Assert.Equal(-(short)PacketType.PT_B_TCP_FINAL_RESULT, type);
        // The balance is read from the store, since a reward could be booked even when the answer
        // is a refusal.
        Assert.Equal(d.H.Config.StartGold, d.H.Server.Store.GetAccount(d.Shooter.Lobby.UserIndex)!.Gold);
        Assert.True(d.Refused(d.Shooter, "final result while the battle goes on"));

        // Once the other is out, both have theirs.
        await d.SendAsync(d.Shooter, 0, 0, u => Damage(u, 1, 1000, 2), DamageResult([]));
        // The loser asks first and gets its result too: being out does not bar a player once the
        // battle is over.
        Assert.Equal((short)PacketType.PT_B_TCP_FINAL_RESULT, (await d.Target.Battle.RequestAsync(PacketType.PT_B_TCP_FINAL_RESULT)).Type);
        Assert.Equal((short)PacketType.PT_B_TCP_FINAL_RESULT, (await d.Shooter.Battle.RequestAsync(PacketType.PT_B_TCP_FINAL_RESULT)).Type);
    }

    [Fact]
    public async Task Field_items_are_dropped_and_taken_only_within_hands_reach()
    {
        // Map items stand at (i, 0, i).
        await using var d = await StartAsync(items: 3);
        var made = new List<short>();
        var taken = new List<byte>();
        // The net type offset without an item's stride belongs to field item 1; writing zero there
        // takes the item off the ground.
        void Take(IPacketStream u) => BlockSet(u, BlockLayout.FIELD_ITEM, BattleFieldItemInfo.NETTYPE_OFFSET, [0, 0]);
        // The made item is answered with its new id, 0 when refused, and the take with a success
        // byte, in the order the commands were written.
        Action<IPacketStream> Results = s =>
        {
            Assert.Equal(12, s.ReadByte());
            made.Add(s.ReadInt16());
            Assert.Equal(10, s.ReadByte());
            taken.Add(s.ReadByte());
        };
        await d.SendAsync(d.Shooter, 60, 60);
        // From (60, 60) the drop at (5, 5) is about 78 m away, so making and taking both fail.
        // From (1, 1) the next drop is 1.4 m away and both succeed.
        await d.SendAsync(d.Shooter, 60, 60, u => { BattleCommandWriter.WriteFieldItemAllocate(u, new Vector3(5, 0, 5), 101, 1); Take(u); }, Results);
        await d.SendAsync(d.Shooter, 1, 1);
        await d.SendAsync(d.Shooter, 1, 1, u => { BattleCommandWriter.WriteFieldItemAllocate(u, new Vector3(2, 0, 2), 101, 1); Take(u); }, Results);
        Assert.Equal(0, made[0]);
        Assert.NotEqual(0, made[1]);
        Assert.Equal([0, 1], taken.Select(t => (int)t));
        Assert.True(d.Refused(d.Shooter, "made a field item"));
        Assert.True(d.Refused(d.Shooter, "took field item 1 from"));
    }

    // The master lands each supply box where it falls, however far away it is itself; nobody else makes one, and
    // none lands off its point.
    [Fact]
    public async Task Only_the_master_lands_a_supply_box_and_only_on_its_point()
    {
        await using var d = await StartAsync();
        var login = d.Target.Login;
        // The login tells the players where the boxes will fall; its X and Y are the map's x and
        // z.
        var point = new Vector3(login.miaAirSupplyX[0], 0, login.miaAirSupplyY[0]);
        var made = new List<short>();
        Action<IPacketStream> Made = s =>
        {
            Assert.Equal(12, s.ReadByte());
            made.Add(s.ReadInt16());
        };
        await d.SendAsync(d.Shooter, 0, 0);
        // Right point and right box id, so only the sender is wrong: player 1 is the master, not
        // the shooter.
        await d.SendAsync(d.Shooter, 0, 0, u => BattleCommandWriter.WriteFieldItemAllocate(u, point, 102, login.mBaAirSupplyId[0]), Made);
        // 900 m away, far out of hand's reach, to show that the distance rule for dropped items
        // does not bind the master here.
        await d.SendAsync(d.Target, point.X + 900, point.Z);
        // The right sender and box, but 40 m off the point.
        await d.SendAsync(d.Target, point.X + 900, point.Z, u => BattleCommandWriter.WriteFieldItemAllocate(u, point + new Vector3(40, 0, 0), 102, login.mBaAirSupplyId[0]), Made);
        await d.SendAsync(d.Target, point.X + 900, point.Z, u => BattleCommandWriter.WriteFieldItemAllocate(u, point, 102, login.mBaAirSupplyId[0]), Made);
        Assert.Equal([0, 0], made.Take(2).Select(m => (int)m));
        // The same box can still be landed after two refused tries, so a refusal does not use it
        // up.
        Assert.NotEqual(0, made[2]);
        Assert.True(d.Refused(d.Shooter, "made a field item"));
    }

    [Theory]
    [InlineData("{0} 님이 참전 하였습니다.", true)]
    [InlineData("Someone else님이 총에 사망 하였습니다.", false)]
    [InlineData("{0}\n님이 참전 하였습니다.", false)]
    public async Task Only_the_players_own_lines_reach_the_log(string shape, bool logged)
    {
        await using var d = await StartAsync();
        var name = d.H.Server.Store.GetAccount(d.Shooter.Lobby.UserIndex)!.Nickname;
        // Puts the sender's own nickname where the shape has a placeholder. The second shape has
        // none and speaks of somebody else; the third has the right name but breaks the line.
        var line = string.Format(shape, name);
        // A log line is answered with kind 14 whether it is kept or not, so the answer does not
        // tell the cases apart.
        await d.SendAsync(d.Shooter, 0, 0, u => LogAdd(u, line), s => Assert.Equal(14, s.ReadByte()));
        // Read through the other player, since a line matters once it reaches somebody else's log.
        var seen = await d.SendAsync(d.Target, 0, 0);
        Assert.Equal(logged, seen.Logs.Contains(line));
        Assert.Equal(!logged, d.Refused(d.Shooter, "added a log line"));
    }
}
