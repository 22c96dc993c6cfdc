/*
 * Runs the two attendance calendars: lists them, tells how far a user has come in each, and grants
 * the next day's reward. A user has one row per calendar, holding the days claimed, the period
 * they count for and the last local day claimed; Progress turns that row into the facts on which
 * both the login state and the claim rest. The claimed count doubles as the index of the next
 * reward, so rewards are granted in the order of the calendar's rows.
 */
using Server.Net;
using Shared.data;
using Shared.net;

namespace Server.Lobby.Social;

public sealed partial class SocialRoutes
{
    public const byte ATTENDANCE_MONTH = 0;
    public const byte ATTENDANCE_NEW = 1;

    /// <summary>The month calendar as this month shows it: rows for every month (month 0) or for this one, within its days.</summary>
    private List<DailyAttendanceData> MonthCalendar(DateTime local)
    {
        var days = DateTime.DaysInMonth(local.Year, local.Month);
        var list = new List<DailyAttendanceData>();
        foreach (var d in _catalog.MonthCalendar)
        {
            // Day 31 is left out of a 30-day month, so the length of the list, which caps the
            // claims, follows the month.
            if ((d.mBMonth != 0 && d.mBMonth != local.Month) || d.mBDay > days) continue;
            // A new row carries this month's number even where the table has 0, and the
            // catalogue's own row stays as it was.
            list.Add(new DailyAttendanceData
            {
                mBMonth = (byte)local.Month, mBDay = d.mBDay, miCubic = d.miCubic, miGold = d.miGold, miEP = d.miEP,
                miItemCode = d.miItemCode, miItemCount = d.miItemCount, meType = d.meType,
            });
        }
        return list;
    }

    private IReadOnlyList<DailyAttendanceData> Calendar(byte list, DateTime local) => list == ATTENDANCE_MONTH ? MonthCalendar(local) : _catalog.NewCalendar;

    // The month count starts again each month; the new-player count runs once through its calendar.
    private static int Period(byte list, DateTime local) => list == ATTENDANCE_MONTH ? local.Year * 100 + local.Month : 0;

    /// <summary>
    /// No row means nothing claimed yet. A count from another period reads as 0 but is not written
    /// back here; the next claim stores the new count and period. With 12 days claimed last month,
    /// this month starts at 0 and its first claim writes 1.
    /// </summary>
    private static (int Count, bool ClaimedToday) Progress(SocialLedger l, uint user, byte list, DateTime local)
    {
        var rows = l.Sql.Rows("SELECT count, period, last_day FROM attendance WHERE user_index = $u AND list = $l",
            r => (r.GetInt32(0), r.GetInt32(1), r.GetInt32(2)), ("$u", (long)user), ("$l", (int)list));
        if (rows.Count == 0) return (0, false);
        var (count, period, lastDay) = rows[0];
        var today = DateOnly.FromDateTime(local).DayNumber;
        // A day at or before the last one claimed is claimed: a clock moved back (another time zone) earns nothing.
        return (period == Period(list, local) ? count : 0, lastDay >= today);
    }

    /// <summary>Claimed days and today's claim of both calendars, for the user's local day.</summary>
    public AttendanceState Attendance(uint user, DateTime local) => _store.Read(UnixNow, l => Attendance(l, user, local));

    /// <summary>
    /// Takes the caller's ledger, so FillLogin reads this state in the same unit of work as its
    /// mail and advert fields. A calendar can be claimed only while its count is below its length,
    /// so a finished or empty one cannot.
    /// </summary>
    private AttendanceState Attendance(SocialLedger l, uint user, DateTime local)
    {
        var (month, monthToday) = Progress(l, user, ATTENDANCE_MONTH, local);
        var (fresh, newToday) = Progress(l, user, ATTENDANCE_NEW, local);
        return new AttendanceState(month, !monthToday && month < MonthCalendar(local).Count, fresh, !newToday && fresh < _catalog.NewCalendar.Count);
    }

    // 11073: i16 n month days + i16 m new-player days, 21 bytes each.
    private Reply DailyAttendanceList(LobbyCall call)
    {
        var local = LocalNow(call.User);
        var month = MonthCalendar(local);
        var fresh = _catalog.NewCalendar;
        // The 4 bytes are the two i16 counts, one in front of each calendar's rows.
        var w = new PacketWriter(4 + (month.Count + fresh.Count) * ReceiveDailyAttendance.SIZE);
        foreach (var calendar in new[] { (IReadOnlyList<DailyAttendanceData>)month, fresh })
        {
            w.Int16(calendar.Count);
            foreach (var d in calendar)
                w.Record(new ReceiveDailyAttendance
                {
                    mBMonth = d.mBMonth, mBDay = d.mBDay, miCubic = d.miCubic, miGold = d.miGold, miEP = d.miEP,
                    miItemCode = d.miItemCode, miItemCount = (short)Math.Clamp(d.miItemCount, 0, short.MaxValue), mBType = (byte)d.meType,
                });
        }
        return Reply.Ok(call.Type, w);
    }

    // 11074: byte 0 month, 1 new player. Grants the next unclaimed day once per local day; the reply is the reward list.
    private Reply DailyAttendanceReward(LobbyCall call)
    {
        var list = call.Read<SendDailyAttendanceReward>().mBType;
        if (list is not (ATTENDANCE_MONTH or ATTENDANCE_NEW)) throw new MalformedPacketException($"attendance type {list}");
        var user = call.User.UserIndex;
        // Taken once, so the calendar, the period and the stored day agree even if midnight passes
        // during the request.
        var local = LocalNow(call.User);
        var calendar = Calendar(list, local);
        var outcome = _store.Run(UnixNow, l =>
        {
            var (count, claimedToday) = Progress(l, user, list, local);
            if (claimedToday || count >= calendar.Count) return RewardOutcome.Fail(PacketError.SE_REWARD_KEY);
            // The count is the index of the next row: after 4 claims calendar[4], the fifth row,
            // is due. The date does not choose the row, so a missed day shifts the rewards instead
            // of skipping one.
            var day = calendar[count];
            // Tested before the claim is written, so a refused day stays unclaimed and can be
            // tried again. A day without an item passes even when the storage is full.
            if (day.miItemCode > 0 && day.miItemCount > 0 && StorageFull(l, user)) return RewardOutcome.Fail(PacketError.SE_INVEN_FULL);
            l.Sql.Execute("INSERT INTO attendance (user_index, list, count, period, last_day) VALUES ($u, $l, $c, $p, $d) " +
                      "ON CONFLICT (user_index, list) DO UPDATE SET count = excluded.count, period = excluded.period, last_day = excluded.last_day",
                ("$u", (long)user), ("$l", (int)list), ("$c", count + 1), ("$p", Period(list, local)), ("$d", DateOnly.FromDateTime(local).DayNumber));
            var rewards = new List<ReceiveReward>();
            Grant(l, user, RewardType.Cubic, day.miCubic, 0, rewards);
            Grant(l, user, RewardType.Gold, day.miGold, 0, rewards);
            Grant(l, user, RewardType.EP, day.miEP, 0, rewards);
            Grant(l, user, RewardType.Item, day.miItemCode, day.miItemCount, rewards);
            return new RewardOutcome(0, rewards);
        });
        return outcome.ToReply(call.Type);
    }
}
