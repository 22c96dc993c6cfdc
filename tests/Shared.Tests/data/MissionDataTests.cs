/*
 * Tests how missions are grouped and how progress runs along a chain of steps. Load builds the
 * group and mission tables and binds them, after which values set through the group table show up
 * on the missions themselves. The tests cover targets that grow, targets that shrink, filing by
 * code, and the reward state that decides which step is current.
 */
using Shared.data;

namespace Shared.Tests.data;

public class MissionDataTests
{
    private static (MissionGroupTable groups, MissionTable missions) Load(params (int code, string name, int target)[] rows)
    {
        MissionGroupTable groups = TableFixture.Load<MissionGroupTable>("1\t일일\t1\n2\t업적\t0\n");
        MissionTable missions = TableFixture.Load<MissionTable>(string.Concat(rows.Select(r => $"{r.code}\t{r.name}\t0\t0\t0\t0\t0\t0\t0\t{r.target}\tg\ta\t#TV번, #TV번\n")));
        // Binding comes after both loads because it files the loaded missions into the loaded
        // groups.
        groups.BindMission(missions);
        return (groups, missions);
    }

    [Fact]
    public void Growing_chain_reaches_steps_and_moves_the_first_unreached()
    {
        (MissionGroupTable groups, MissionTable missions) = Load((200010001, "Kill", 10), (200010002, "Kill", 50), (200010003, "Kill", 100));
        groups.SetValue("Kill", 60, MissionGroupTable.ValueSetType.GreatEqual);
        // With 60, the targets 10 and 50 are reached and hold exactly their target, while the
        // third step, with target 100, holds 60.
        Assert.Equal(new[] { 10, 50, 60 }, missions.GetMissionDic().Values.Select(m => m.miValue));
        Assert.All(missions.GetMissionDic().Values, m => Assert.True(m.mbChangeValue));
        Assert.Equal(60, groups.GetValue("Kill"));

        missions.ResetChangeValueFlag();
        // The flags are cleared first so that the next check sees only this call. 40 is below the
        // 60 already held, so nothing moves and no flag is set.
        groups.SetValue("Kill", 40, MissionGroupTable.ValueSetType.GreatEqual);
        Assert.Equal(new[] { 10, 50, 60 }, missions.GetMissionDic().Values.Select(m => m.miValue));
        Assert.All(missions.GetMissionDic().Values, m => Assert.False(m.mbChangeValue));

        groups.SetValue("Kill", 500, MissionGroupTable.ValueSetType.GreatEqual);
        // 500 is capped at the last target, 100. A type that no mission has gives 0.
        Assert.Equal(100, groups.GetValue("Kill"));
        Assert.Equal(0, groups.GetValue("Nobody"));
    }

    [Fact]
    public void Shrinking_chain_stops_at_a_step_already_below_the_value()
    {
        (MissionGroupTable groups, MissionTable missions) = Load((200020001, "Rank", 100), (200020002, "Rank", 50), (200020003, "Rank", 10));
        groups.SetValue("Rank", 30, MissionGroupTable.ValueSetType.LessEqual);
        // For a rank, lower is better: 30 passes the targets 100 and 50, which then hold their
        // targets. The step for 10 still holds 0, already below 30, so it is left alone and
        // unflagged.
        Assert.Equal(new[] { 100, 50, 0 }, missions.GetMissionDic().Values.Select(m => m.miValue));
        Assert.False(missions.Get(200020003)!.mbChangeValue);
    }

    [Fact]
    public void Missions_file_under_group_and_package_and_a_groupless_mission_stays_in_the_table()
    {
        (MissionGroupTable groups, MissionTable missions) = Load((100010001, "Play", 1), (100020001, "Kill", 3), (100010002, "Play", 5), (900010001, "Lost", 1));
        MissionGroupData daily = groups.Get(0);
        // Dropping the last four digits of a code gives its package, so 100010001 and 100010002
        // both file under 10001. The first digit is the group, and no group 9 exists for
        // 900010001.
        Assert.Equal(new[] { 10001, 10002 }, daily.mMisssionPackageDataList.Select(p => p.miPackage));
        Assert.Equal(2, daily.GetMissionPackageData("Play")!.mMissionDataList.Count);
        Assert.False(groups.Get(1).mbVisible);
        Assert.NotNull(missions.Get(900010001));
        Assert.DoesNotContain(groups.mMissionGroupDataList, g => g.GetMissionPackageData("Lost") != null);
        // Both #TV marks are replaced with the target, 1.
        Assert.Equal("1번, 1번", missions.Get(100010001)!.GetInfo());
    }

    [Fact]
    public void Current_step_and_reward_flags()
    {
        (MissionGroupTable groups, MissionTable missions) = Load((100010001, "Play", 1), (100010002, "Play", 5));
        MissionPackageData package = groups.Get(0).GetMissionPackageData(10001)!;
        Assert.Same(missions.Get(100010001), package.GetCurMissionData());
        Assert.True(groups.IsIncompleteMission(0));

        // The arguments are the value and the reward state. Value 1 with state 0 is a reached step
        // whose reward is still unclaimed, which is what IsCompleteMission reports.
        missions.Get(100010001)!.SetMissionData(1, 0);
        Assert.True(groups.IsCompleteMission());
        // Only state 1 counts as claimed; 2 leaves mbReward false.
        missions.Get(100010001)!.SetMissionData(1, 2);
        Assert.False(missions.Get(100010001)!.mbReward);
        missions.Get(100010001)!.SetMissionData(1, 1);
        missions.Get(100010002)!.SetMissionData(5, 1);
        // With both steps claimed, the package stays on its last step instead of returning null.
        Assert.Same(missions.Get(100010002), package.GetCurMissionData());
        Assert.False(groups.IsCompleteMission());

        groups.Get(0).ClearMissionValue();
        Assert.All(package.mMissionDataList, m => Assert.Equal((0, false), (m.miValue, m.mbReward)));
    }
}
