/*
 * Exercises the two attendance calendars, the monthly one and the seven-day one for new players,
 * through list and claim requests. Days are counted in the player's local time, so the tests move
 * the server's clock and add the login's nine hours when they ask the routes for the state.
 * AttendanceState holds the claimed count and whether a claim is open, first for the month and
 * then for the new-player calendar. The last test logs in with changing time zones to show that a
 * zone switch gives no extra claim.
 */
using Server.Lobby.Social;
using Shared.net;

namespace Server.Tests.Lobby.Social;

public sealed class AttendanceTests
{
    private static async Task<(List<ReceiveDailyAttendance> Month, List<ReceiveDailyAttendance> New)> ListAsync(TestClient c)
    {
        var reply = await c.RequestAsync(PacketType.PT_G_TCP_DAILYATTENDANCE_LIST);
        SocialHarness.AssertOk(PacketType.PT_G_TCP_DAILYATTENDANCE_LIST, reply);
        var offset = 0;
        // The month list comes first in the payload and the new-player list follows, both read
        // with one offset that must end at the payload's length.
        var month = Records.ReadList<ReceiveDailyAttendance>(reply.Payload, ref offset);
        var fresh = Records.ReadList<ReceiveDailyAttendance>(reply.Payload, ref offset);
        Assert.Equal(reply.Payload.Length, offset);
        return (month, fresh);
    }

    private static Task<(short Type, byte[] Payload)> ClaimAsync(TestClient c, byte type) =>
        c.RequestAsync(PacketType.PT_G_TCP_DAILYATTENDANCE_REWARD, new SendDailyAttendanceReward { mBType = type });

    [Fact]
    public async Task Both_calendars_come_in_order_with_this_month_filled_in()
    {
        await using var h = await SocialHarness.StartAsync();
        var c = await h.LoginAsync();
        var (month, fresh) = await ListAsync(c);
        Assert.Equal(28, month.Count);
        Assert.Equal(7, fresh.Count);
        // The login gave time zone +9: 21:00 on 14 March.
        Assert.All(month, d => Assert.Equal(3, d.mBMonth));
        // Compares the sequence, so the days must arrive as 1 to 28 in order, not merely all be
        // present.
        Assert.Equal(Enumerable.Range(1, 28), month.Select(d => (int)d.mBDay));
        Assert.Equal(1000, month[0].miGold);
        Assert.Equal(2, month[6].mBType);
    }

    [Fact]
    public async Task Each_calendar_grants_one_day_per_local_day()
    {
        await using var h = await SocialHarness.StartAsync();
        var c = await h.LoginAsync();
        var start = h.Balances(c);
        // Nothing claimed yet and both calendars open. Nine hours are added because the routes
        // expect the player's local time.
        Assert.Equal(new AttendanceState(0, true, 0, true), h.Routes.Attendance(c.UserIndex, h.Clock.UtcNow.AddHours(9)));

        var day1 = SocialHarness.Rewards(PacketType.PT_G_TCP_DAILYATTENDANCE_REWARD, await ClaimAsync(c, SocialRoutes.ATTENDANCE_MONTH));
        Assert.Equal((RewardType.Gold, 1000), ((RewardType)Assert.Single(day1).mBRewardType, day1[0].miValue1));
        Assert.Equal(start.Gold + 1000, h.Balances(c).Gold);
        SocialHarness.AssertError(PacketType.PT_G_TCP_DAILYATTENDANCE_REWARD, PacketError.SE_REWARD_KEY, await ClaimAsync(c, SocialRoutes.ATTENDANCE_MONTH));
        // The other calendar has its own day.
        SocialHarness.Rewards(PacketType.PT_G_TCP_DAILYATTENDANCE_REWARD, await ClaimAsync(c, SocialRoutes.ATTENDANCE_NEW));
        var afterDay1 = h.Balances(c);

        // 23:59 local is still the same day; midnight local (15:00 UTC) starts the next.
        h.Clock.Advance(TimeSpan.FromHours(2) + TimeSpan.FromMinutes(59));
        SocialHarness.AssertError(PacketType.PT_G_TCP_DAILYATTENDANCE_REWARD, PacketError.SE_REWARD_KEY, await ClaimAsync(c, SocialRoutes.ATTENDANCE_MONTH));
        Assert.Equal(afterDay1, h.Balances(c));
        h.Clock.Advance(TimeSpan.FromMinutes(1));
        // Both calendars stand at one claimed day and are open again, since the local date has
        // changed.
        Assert.Equal(new AttendanceState(1, true, 1, true), h.Routes.Attendance(c.UserIndex, h.Clock.UtcNow.AddHours(9)));
        var day2 = SocialHarness.Rewards(PacketType.PT_G_TCP_DAILYATTENDANCE_REWARD, await ClaimAsync(c, SocialRoutes.ATTENDANCE_MONTH));
        Assert.Equal((RewardType.EP, 100), ((RewardType)Assert.Single(day2).mBRewardType, day2[0].miValue1));
        Assert.Equal(afterDay1.EP + 100, h.Balances(c).EP);
        // Only the month calendar moved on; the new-player one still has its second day open.
        Assert.Equal(new AttendanceState(2, false, 1, true), h.Routes.Attendance(c.UserIndex, h.Clock.UtcNow.AddHours(9)));
    }

    [Fact]
    public async Task The_month_calendar_starts_again_next_month_and_the_new_one_ends()
    {
        await using var h = await SocialHarness.StartAsync();
        var c = await h.LoginAsync();
        for (var i = 0; i < 7; i++)
        {
            SocialHarness.Rewards(PacketType.PT_G_TCP_DAILYATTENDANCE_REWARD, await ClaimAsync(c, SocialRoutes.ATTENDANCE_MONTH));
            SocialHarness.Rewards(PacketType.PT_G_TCP_DAILYATTENDANCE_REWARD, await ClaimAsync(c, SocialRoutes.ATTENDANCE_NEW));
            // The clock also advances after the seventh claim, so the refusal below cannot be due
            // to a claim made earlier that day.
            h.Clock.Advance(TimeSpan.FromDays(1));
        }
        // Seven new-player days claimed: that calendar is over.
        SocialHarness.AssertError(PacketType.PT_G_TCP_DAILYATTENDANCE_REWARD, PacketError.SE_REWARD_KEY, await ClaimAsync(c, SocialRoutes.ATTENDANCE_NEW));
        Assert.Equal(new AttendanceState(7, true, 7, false), h.Routes.Attendance(c.UserIndex, h.Clock.UtcNow.AddHours(9)));

        // 03:00 UTC is noon on 2 April at +9. The month count falls back to 0, while the finished
        // new-player calendar stays at 7 and closed.
        h.Clock.UtcNow = new DateTime(2026, 4, 2, 3, 0, 0, DateTimeKind.Utc);
        Assert.Equal(new AttendanceState(0, true, 7, false), h.Routes.Attendance(c.UserIndex, h.Clock.UtcNow.AddHours(9)));
        var first = SocialHarness.Rewards(PacketType.PT_G_TCP_DAILYATTENDANCE_REWARD, await ClaimAsync(c, SocialRoutes.ATTENDANCE_MONTH));
        // 1000 is the first day's reward again, although the claim is made on the 2nd: the claims
        // made decide the reward, not the date.
        Assert.Equal(1000, Assert.Single(first).miValue1);
        Assert.All((await ListAsync(c)).Month, d => Assert.Equal(4, d.mBMonth));
    }

    [Fact]
    public async Task An_unknown_calendar_is_refused()
    {
        await using var h = await SocialHarness.StartAsync();
        var c = await h.LoginAsync();
        Assert.True((await ClaimAsync(c, 2)).Type < 0);
        // The refused claim must not have used up a day in either calendar.
        Assert.Equal(new AttendanceState(0, true, 0, true), h.Routes.Attendance(c.UserIndex, h.Clock.UtcNow.AddHours(9)));
    }

    // A lobby login that reports the given time zone, as a client set to that zone sends it.
    private static async Task<TestClient> LoginInZoneAsync(SocialHarness h, string accountId, short zone)
    {
        await h.Server.ChannelAsync(accountId);
        var c = await TestClient.ConnectAsync(h.Server.Server.LobbyPort);
        var (type, payload) = await c.RequestAsync(PacketType.PT_G_TCP_ACCOUNT_LOGIN, new SendLogin("0404", ServerHarness.VERSION, accountId, "kr", zone));
        Assert.Equal((short)PacketType.PT_G_TCP_ACCOUNT_LOGIN, type);
        // This login is sent by hand, so the user index and key from the reply have to be stored
        // on the client here.
        var login = Packet.ByteToStructure<ReceiveLogin>(payload)!;
        (c.UserIndex, c.UserKey) = (login.miUserIndex, login.miUserKey);
        return c;
    }

    [Fact]
    public async Task Switching_time_zones_earns_no_extra_day()
    {
        await using var h = await SocialHarness.StartAsync();
        var accountId = await h.Server.AccountIdAsync();
        var claims = 0;
        // 16 logins in one day, flipping between the two ends of the world; a claim after each.
        for (var i = 0; i < 16; i++)
        {
            // The zones lie 26 hours apart, so one instant falls on different dates. Noon UTC on
            // 14 March is 02:00 on the 15th at +14 and 00:00 on the 14th at -12. Comparing local
            // dates alone would let each flip look like a new day.
            await using var c = await LoginInZoneAsync(h, accountId, (short)(i % 2 == 0 ? 14 : -12));
            // A refused claim has a negative type, so only granted ones are counted.
            if ((await ClaimAsync(c, SocialRoutes.ATTENDANCE_MONTH)).Type > 0) claims++;
            h.Clock.Advance(TimeSpan.FromMinutes(30));
        }
        Assert.Equal(1, claims);

        // A day later the zone may change, and a day is a day: once more, and no more.
        h.Clock.Advance(TimeSpan.FromHours(17));
        for (var i = 0; i < 4; i++)
        {
            await using var c = await LoginInZoneAsync(h, accountId, (short)(i % 2 == 0 ? 14 : -12));
            if ((await ClaimAsync(c, SocialRoutes.ATTENDANCE_MONTH)).Type > 0) claims++;
        }
        Assert.Equal(2, claims);
        h.AssertNoErrors();
    }
}
