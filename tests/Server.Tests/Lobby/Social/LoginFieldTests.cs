/*
 * Checks the login fields that depend on earlier play: attendance, last mail listed and advert
 * cool-down. Fill calls the routes directly on the client's live session, so the fields can be
 * compared before and after some activity without logging in again.
 */
using Server.Lobby.Social;
using Shared.net;

namespace Server.Tests.Lobby.Social;

public sealed class LoginFieldTests
{
    private static ReceiveLogin Fill(SocialHarness h, TestClient c)
    {
        var login = new ReceiveLogin();
        // The session is looked up by user index, so the client must be logged in at this point.
        h.Routes.FillLogin(login, h.Server.Server.Sessions.FindByIndex(c.UserIndex)!);
        return login;
    }

    [Fact]
    public async Task The_login_carries_attendance_the_last_listed_mail_and_the_advert_cool_down()
    {
        await using var h = await SocialHarness.StartAsync(c => c.Values.Ad1IntervalSec = 600);
        var c = await h.LoginAsync();
        var fresh = Fill(h, c);
        Assert.Equal((0, (byte)1, 0, (byte)1, 0ul, (byte)0, 0), (fresh.miDailyAttendanceCount, fresh.mBDailyAttendanceFlag,
            fresh.miDailyAttendanceNewCount, fresh.mBDailyAttendanceNewFlag, fresh.mlReadLastMailIndex, fresh.mBAd1DailyCount, fresh.miAd1RemainSec));

        await c.RequestAsync(PacketType.PT_G_TCP_DAILYATTENDANCE_REWARD, new SendDailyAttendanceReward { mBType = SocialRoutes.ATTENDANCE_MONTH });
        var now = new DateTimeOffset(h.Clock.UtcNow).ToUnixTimeSeconds();
        h.Social.SendMail(c.UserIndex, "GM", 1, now, new MailReward(RewardType.Gold, 1));
        // This index is kept because it is the newest mail when the list is requested.
        var listed = h.Social.SendMail(c.UserIndex, "GM", 1, now, new MailReward(RewardType.Gold, 1));
        await c.RequestAsync(PacketType.PT_G_TCP_MAIL_LIST);
        // Sent after the list: not read yet.
        h.Social.SendMail(c.UserIndex, "GM", 1, now, new MailReward(RewardType.Gold, 1));
        await c.RequestAsync(PacketType.PT_G_TCP_AD_REWARD);
        h.Clock.Advance(TimeSpan.FromSeconds(100));

        var after = Fill(h, c);
        // Only the month calendar was claimed, so its count is 1 and its flag 0, while the
        // new-player pair is unchanged.
        Assert.Equal((1, (byte)0, 0, (byte)1), (after.miDailyAttendanceCount, after.mBDailyAttendanceFlag, after.miDailyAttendanceNewCount, after.mBDailyAttendanceNewFlag));
        Assert.Equal(listed, after.mlReadLastMailIndex);
        // One advert seen, and 600 - 100 = 500 seconds left of the interval.
        Assert.Equal(((byte)1, 500), (after.mBAd1DailyCount, after.miAd1RemainSec));
    }
}
