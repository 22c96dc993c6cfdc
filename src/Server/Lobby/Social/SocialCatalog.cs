using Shared.data;

namespace Server.Lobby.Social;

/// <summary>What the social handlers read of the game tables: mission steps with their rewards, the two attendance
/// calendars, and the item records that decide how a granted item is stored.</summary>
public sealed class SocialCatalog(TableSet tables)
{
    /// <summary>A catalogue with no rows: no mission is known and both calendars are empty.</summary>
    public static SocialCatalog Empty { get; } = new(new TableSet());

    public TableSet Tables { get; } = tables;

    public MissionData? Mission(int code) => Tables.mMissionTable.Get(code);

    public IReadOnlyList<DailyAttendanceData> MonthCalendar => Tables.mDailyAttendanceRewardTable.mMonthList;

    public IReadOnlyList<DailyAttendanceData> NewCalendar => Tables.mDailyAttendanceRewardTable.mNewList;

    public ItemData? Item(int code) => code > 0 ? Tables.mItemTable.Get(code) : null;

    /// <summary>Costumes are stored one by one with their own index; every other item as a stack.</summary>
    public bool IsUnique(int code) => Item(code)?.meGroupType == ItemData.GroupType.Costume;
}
