/*
 * Checks the countdowns and clocks that GameManager advances once per frame: battery recharge,
 * timed items, the ad timers, the server clock, the keep-alive packet and the battle clock. Tests
 * write the state straight into GameManager, run frames of a chosen length and compare the values
 * left behind. LoggedIn opens the login gate that the recharge and item timers wait for; the
 * battle clock has a gate of its own. Most expected values are the start value less the frame
 * length, so the lengths are picked to cross one boundary at a time.
 */
using Client.battle;
using Client.core;
using Engine;
using Shared.data;
using Shared.net;

namespace Client.Tests.core;

public class TimerTests
{
    /// <summary>
    /// A battery of -1 stands for an unlimited one, as the first test uses it.
    /// </summary>
    private static CharacterData Hero(int battery, float remain) => new() { miCode = 100000001, miBatteryEP = battery, mfBatteryRechargeRemainTime = remain };

    /// <summary>
    /// Runs a frame before setting the login flag, so no countdown is active during it. The maximum
    /// of 5 points and the 1800 s period are the base for the numbers in the tests.
    /// </summary>
    private static GameManager LoggedIn(ClientTestHost t)
    {
        GameManager game = t.Game;
        t.Host.RunFrame();
        game.mbLoginComplete = true;
        game.mServerValue.miBatteryEPMax = 5;
        game.mServerValue.miBatteryEPRechargeSec = 1800;
        return game;
    }

    [Fact]
    public void Battery_gains_one_point_and_carries_the_surplus_over()
    {
        using var t = new ClientTestHost();
        GameManager game = LoggedIn(t);
        CharacterData low = Hero(2, 1f), full = Hero(5, 7f), unlimited = Hero(-1, 3f);
        game.mKestrelonCharacterDataList.AddRange([low, full, unlimited]);

        // For low, 1 s less 2 s leaves -1 s: one point is gained and the next period starts at
        // 1800 - 1 = 1799 s. The full and unlimited heroes do not count down; their timers are put
        // back to the whole 1800 s.
        t.Host.RunFrame(2f);

        Assert.Equal(3, low.miBatteryEP);
        Assert.Equal(1799f, low.mfBatteryRechargeRemainTime);
        Assert.Equal(1800f, full.mfBatteryRechargeRemainTime);
        Assert.Equal(1800f, unlimited.mfBatteryRechargeRemainTime);
        Assert.Equal(5, full.miBatteryEP);
    }

    [Fact]
    public void At_most_one_point_per_frame_even_after_a_long_frame()
    {
        using var t = new ClientTestHost();
        GameManager game = LoggedIn(t);
        CharacterData hero = Hero(0, 10f);
        game.mKestrelonCharacterDataList.Add(hero);
        // 4000 s covers more than two periods of 1800 s, yet the battery may rise only from 0 to
        // 1.
        t.Host.RunFrame(4000f);
        Assert.Equal(1, hero.miBatteryEP);
    }

    [Fact]
    public void Timed_items_stop_at_zero_and_permanent_ones_are_untouched()
    {
        using var t = new ClientTestHost();
        GameManager game = LoggedIn(t);
        var timed = new Item { mItemData = game.mItemTable.Get(201000001), miCount = 1, mfRemainSec = 0.5f };
        var permanent = new Item { mItemData = game.mItemTable.Get(900004001), miCount = 3, mfRemainSec = -1f };
        game.mStorageItemList.AddRange([timed, permanent]);

        // 0.5 s less 1 s would be -0.5, but the value is held at 0. The second frame shows that it
        // stays there, which matters because a negative time, -1, marks a permanent item.
        t.Host.RunFrame(1f);
        Assert.Equal(0f, timed.mfRemainSec);
        t.Host.RunFrame(1f);
        Assert.Equal(0f, timed.mfRemainSec);
        Assert.Equal(-1f, permanent.mfRemainSec);

        // Removes the item whose time is exactly 0 and keeps the one at -1, so the test for expiry
        // must not treat negative times as run out.
        game.RemoveTimeOverStorageItem();
        Assert.Equal([permanent], game.mStorageItemList);
    }

    [Fact]
    public void A_wall_clock_jump_grants_no_battery_and_expires_nothing()
    {
        using var t = new ClientTestHost();
        GameManager game = LoggedIn(t);
        CharacterData hero = Hero(1, 100f);
        var timed = new Item { mItemData = game.mItemTable.Get(201000001), miCount = 1, mfRemainSec = 60f };
        game.mKestrelonCharacterDataList.Add(hero);
        game.mStorageItemList.Add(timed);
        game.mfAd1RemainSec = 30f;

        // Only the wall clock moves by three days. The timers must follow the frame length alone,
        // so each of them loses 0.5 s.
        t.Clock.SetUtcNow(t.Clock.UtcNow.AddDays(3));
        t.Host.RunFrame(0.5f);

        Assert.Equal(1, hero.miBatteryEP);
        Assert.Equal(99.5f, hero.mfBatteryRechargeRemainTime);
        Assert.Equal(59.5f, timed.mfRemainSec);
        Assert.Equal(29.5f, game.mfAd1RemainSec);
    }

    [Fact]
    public void Nothing_counts_before_the_lobby_login()
    {
        using var t = new ClientTestHost();
        // LoggedIn is left out on purpose of the case: the hero has 1 s to go and the frame lasts
        // 3 s, so any counting would show.
        GameManager game = t.Game;
        game.mServerValue.miBatteryEPMax = 5;
        CharacterData hero = Hero(1, 1f);
        game.mKestrelonCharacterDataList.Add(hero);
        game.mfAd2RemainSec = 5f;
        t.Host.RunFrame(3f);
        Assert.Equal(1f, hero.mfBatteryRechargeRemainTime);
        Assert.Equal(5f, game.mfAd2RemainSec);
    }

    [Fact]
    public void Server_clock_advances_only_once_the_user_is_known()
    {
        using var t = new ClientTestHost();
        GameManager game = LoggedIn(t);
        // A last send time in the far future makes the silence negative, which keeps the
        // keep-alive packet out of this test.
        var net = new FakeNetworkClient { LastSendTime = float.MaxValue };
        GameManager.sNetworkClient = net;
        var start = new DateTime(2021, 3, 5, 14, 7, 9);
        game.mServerDateTime = start;
        t.Host.RunFrame(1f);
        Assert.Equal(start, game.mServerDateTime);
        // The frame before this had no user index and left the server time unchanged; from here a
        // frame of 1 s adds exactly 1 s.
        net.UserIndex = 7;
        t.Host.RunFrame(1f);
        Assert.Equal(start.AddSeconds(1), game.mServerDateTime);
    }

    // Frames of 1/16 s keep the engine time exact, so "exactly 10 s" is exact.
    [Theory]
    [InlineData(10.0f, true, false, 0)]
    [InlineData(10.0625f, true, false, 1)]
    [InlineData(30f, false, false, 0)]
    [InlineData(30f, true, true, 0)]
    public void Keep_alive_goes_out_only_after_more_than_ten_seconds_without_sending(float silentSec, bool connected, bool online, int expected)
    {
        using var t = new ClientTestHost();
        GameManager game = LoggedIn(t);
        game.mbOnline = online;
        // 400 frames of 1/16 s bring the engine time 25 s forward. The fake client is installed
        // only afterwards, so its Sent list starts empty for the one frame that counts.
        t.Host.RunFrames(400, 0.0625f);
        var net = new FakeNetworkClient { Connected = connected };
        GameManager.sNetworkClient = net;
        // The next frame's engine time is now + 1/16 (the headless host steps by exactly that).
        net.LastSendTime = Time.TimeSinceStart + 0.0625f - silentSec;
        t.Host.RunFrame(0.0625f);
        // Silence of exactly 10 s sends nothing and 10.0625 s sends one packet. At 30 s a missing
        // connection or a set mbOnline still holds it back.
        Assert.Equal(expected, net.Sent.Count(p => p == PacketType.PT_G_TCP_LIVE));
        Assert.Equal(expected == 1, t.Log.Contains(LogLevel.Info, "Send Live"));
    }

    [Fact]
    public void Battle_clock_runs_while_the_room_has_started_and_steps_the_field()
    {
        using var t = new ClientTestHost();
        GameManager game = t.Game;
        var field = new FieldSteps();
        game.mBattleSession.mBattleField = field;
        game.mCurMapData = new MapData();
        // The clock starts below zero: -2 + 1 = -1 runs no field step, then -1 + 1.5 = 0.5 runs
        // one. No login is needed, only the started room.
        game.mfBattleTime = -2f;
        game.mbGameRoomStart = true;
        t.Host.RunFrame(1f);
        Assert.Equal(0, field.Steps);
        t.Host.RunFrame(1.5f);
        Assert.Equal(0.5f, game.mfBattleTime);
        Assert.Equal(1, field.Steps);
    }

    /// <summary>
    /// Counts a step only if the calls come as field, damage, air supply. In that order _order goes
    /// 1, 2 and Steps rises. With damage first it becomes -1, the field call sets it to 1, and the
    /// air supply call then counts nothing.
    /// </summary>
    private sealed class FieldSteps : IBattleField
    {
        public int Steps;
        private int _order;
        public void UpdateSurvivalField() => _order = 1;
        public void UpdateSurvivalFieldDamage() => _order = _order == 1 ? 2 : -1;
        public void UpdateAirSupply() { if (_order == 2) Steps++; }
    }
}
