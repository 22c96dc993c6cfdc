/*
 * Checks, through a running client and the servers of a LoginHarness, that mailbox and attendance
 * data reach the client's managers and popups as the server holds them. LogIn brings the client to
 * the loaded lobby; a test then puts mail straight into the server's social store, opens popups,
 * and pumps frames until the grids are filled and no packet is waiting. Calling LogIn again on the
 * same harness keeps the server's data, which is how the read mark is followed across logins. The
 * log must be clean at the end of each login's checks.
 */
using Client.core;
using Client.lobby;
using Client.net;
using Engine;
using Server.Data;
using Server.Lobby.Social;
using Shared.data;
using Shared.net;

namespace EndToEnd.Tests.lobby;

// The logged-in game client opens its mailbox and attendance calendar against the local servers on the shipped tables.
public sealed class SocialEndToEndTests
{
    [Fact]
    public void Mail_and_attendance_come_from_the_server_and_the_last_mail_read_returns_with_the_next_login()
    {
        var tableFaults = new List<string>();
        var loader = TableAssetLoader.FromFolder(Path.Combine(AppContext.BaseDirectory, "assets"), tableFaults.Add, Client.core.ClientSettings.TableKey);
        var data = new TableServerData(TableSet.LoadAll(loader), loader);
        Assert.Empty(tableFaults);
        using var h = new LoginHarness(data: data);
        LogIn(h);

        var gm = GameManager.Instance;
        uint user = NetworkManager.Instance.miUserIndex;
        // A new account may claim the first day of the month's calendar: the login reply says so.
        Assert.True(gm.mbDailyAttendance);
        Assert.Equal(0, gm.miDailyAttendanceCount);
        Assert.Equal(0ul, gm.mlReadLastMailIndex);

        var social = h.Server.Social.Store;
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        // Both mails carry the same timestamp, so the newest-first order asserted below cannot be
        // explained by their times.
        ulong older = social.SendMail(user, "GM", 1, now, new MailReward(RewardType.Gold, 500));
        ulong newer = social.SendMail(user, "GM", 2, now, new MailReward(RewardType.Cubic, 7), new MailReward(RewardType.EP, 3));

        MailPopupUI? mail = MailPopupUI.ShowMailPopup();
        Assert.NotNull(mail);
        // Waiting for the empty packet list as well as the two cells means the checks below do not
        // run while a request is still open.
        h.RunUntil(() => mail!.mMailListGrid!.MaxCellData == 2 && gm.mWaitingPacketDataList.Count == 0);
        var rows = MailPopupUI.MailList;
        Assert.Equal([newer, older], rows.Select(m => m.mlMailIndex));
        Assert.Equal("GM", rows[1].mSenderUserId);
        // A mail has three reward slots, and unused ones hold None: one Gold reward arrives as
        // Gold, None, None.
        Assert.Equal([(byte)RewardType.Gold, (byte)RewardType.None, (byte)RewardType.None], rows[1].mBaRewardType);
        Assert.Equal(500, rows[1].miaValue1[0]);
        Assert.Equal([(byte)RewardType.Cubic, (byte)RewardType.EP], rows[0].mBaRewardType[..2]);
        Assert.Equal(newer, gm.mlReadLastMailIndex);
        // The server must hold the read mark too, because the second login below takes it from
        // there.
        Assert.Equal(newer, social.LastReadMailIndex(user));
        MailPopupUI.HideMailPopup();

        DailyAttendancePopupUI? attendance = DailyAttendancePopupUI.ShowDailyAttendancePopup();
        Assert.NotNull(attendance);
        h.RunUntil(() => attendance!.mMainGObj!.ActiveSelf && gm.mWaitingPacketDataList.Count == 0);
        var catalog = data.Tables.mDailyAttendanceRewardTable;
        // The month's calendar stops at the month's last day: a prefix of the table, at least 28 days long.
        static (byte, int, int, int, int, int) Day(DailyAttendanceData d) => (d.mBDay, d.miCubic, d.miGold, d.miEP, d.miItemCode, d.miItemCount);
        var month = gm.mDailyAttendanceTable.mDailyAttendanceDataList;
        // With a 31-row table 28 to 31 days pass; with a 20-row table only 20 does. An empty table
        // would give the range 0 to 0, so NotEmpty is asserted separately.
        Assert.InRange(month.Count, Math.Min(28, catalog.mMonthList.Count), catalog.mMonthList.Count);
        Assert.NotEmpty(month);
        Assert.Equal(catalog.mMonthList.Take(month.Count).Select(Day), month.Select(Day));
        Assert.Equal(catalog.mNewList.Select(Day), gm.mDailyAttendanceNewTable.mDailyAttendanceDataList.Select(Day));
        Assert.Equal(month.Count, attendance!.mMonthGrid!.MaxCellData);
        h.Log.AssertClean();

        // A fresh client process: the mail it has seen is known from the login alone.
        LogIn(h);
        Assert.Equal(newer, GameManager.Instance.mlReadLastMailIndex);
        Assert.False(GameManager.Instance.mbNewMail);
        h.Log.AssertClean();
    }

    [Fact]
    public void The_clients_own_servers_read_the_attendance_calendars_from_its_tables()
    {
        // Here the harness gets no table set from the test, so the calendars must come by way of
        // the client's own tables.
        using var h = new LoginHarness(embedded: true);
        LogIn(h);
        // Only a non-empty calendar lets a new account claim today.
        Assert.True(GameManager.Instance.mbDailyAttendance);
        Assert.True(GameManager.Instance.mbDailyAttendanceNew);
        h.Log.Expect(LogLevel.Warning, "Local server:");
        h.Log.AssertClean();
    }

    private static void LogIn(LoginHarness h)
    {
        // The scenes and layouts are registered after StartClient but before the first frames are
        // pumped, so they are in place when the launcher and the lobby come up.
        h.StartClient();
        LobbyScenes.Register();
        SocialLayouts.Register();
        h.RunUntil(() => h.LauncherReady);
        h.TouchScreen();
        h.RunUntil(() => h.LobbyLoaded);
    }
}
