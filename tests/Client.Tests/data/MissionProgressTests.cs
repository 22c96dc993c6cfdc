/*
 * Checks how changed missions are sent to the server and when the caller's end callback runs. The
 * tests start from cleared change flags and put a recording client in GameManager's static network
 * field, so what was sent can be read back in order. No server answers: a test plays the reply
 * itself by calling HideWaitingPopup with the packet type being waited for, and that runs the
 * callback. The daily reset test sends nothing and looks only at which missions are cleared.
 */
using Client.core;
using Client.Tests.core;
using Shared.data;
using Shared.net;

namespace Client.Tests.data;

public class MissionProgressTests
{
    /// <summary>
    /// Reports itself connected and keeps packets in call order, so a test can compare the sequence
    /// as well as the content.
    /// </summary>
    private sealed class RecordingClient : INetworkClient
    {
        public readonly List<(PacketType Type, PacketRecord? Record)> Sent = new();
        public bool IsConnected() => true;
        public float GetLastSendTime() => 0f;
        public int GetUserIndex() => 1;
        public void AddSendPacket(PacketType ePacketType, PacketRecord? oRecord) => Sent.Add((ePacketType, oRecord));
        /// <summary>
        /// A stream packet has no PacketRecord, so only its type is kept.
        /// </summary>
        public void SendStreamPacket(PacketType ePacketType, IPacketStream oPacketStream) => Sent.Add((ePacketType, null));
        public void UpdateSendPacket() { }
        public void DestroyInstance() { }
    }

    // The shipped mission tables with every changed flag cleared and the sent packets recorded.
    private static (GameManager, RecordingClient) Start(ClientTestHost t)
    {
        var client = new RecordingClient();
        // The field is static, so each test must install its own client before it sends anything.
        GameManager.sNetworkClient = client;
        GameManager gm = t.Game;
        // A flag that was already up would add packets to the ones a test counts.
        gm.ResetMissionChangeValueFlag();
        return (gm, client);
    }

    [Fact]
    public void Nothing_changed_ends_at_once_and_sends_nothing()
    {
        using var t = new ClientTestHost();
        (GameManager gm, RecordingClient client) = Start(t);
        int ends = 0;
        gm.SendMissionValue(() => ends++, null);
        Assert.Equal(1, ends);
        Assert.Empty(client.Sent);
        Assert.Empty(gm.mWaitingPacketDataList);
    }

    [Fact]
    public void One_changed_mission_waits_for_its_own_reply()
    {
        using var t = new ClientTestHost();
        (GameManager gm, RecordingClient client) = Start(t);
        MissionData first = gm.mMissionTable.GetByIndex(0)!;
        // Raising the value also marks the mission as changed, which is what makes
        // SendMissionValue pick it up.
        gm.SetMissionValue(first.mName, 1, MissionGroupTable.ValueSetType.GreatEqual);
        Assert.Equal(1, gm.GetMissionValue(first.mName));

        int ends = 0;
        gm.SendMissionValue(() => ends++, null);
        var (type, record) = Assert.Single(client.Sent);
        Assert.Equal(PacketType.PT_G_TCP_MISSION_UPDATE, type);
        var update = Assert.IsType<SendMissionUpdate>(record);
        Assert.Equal((first.miCode, first.miValue), (update.miCode, update.miValue));
        // With a single update the wait is on that packet's own type, and no keep-alive is added.
        Assert.Equal(PacketType.PT_G_TCP_MISSION_UPDATE, Assert.Single(gm.mWaitingPacketDataList).mePacketType);
        // Sending does not lower the flag; the test lowers it with ResetMissionChangeValueFlag
        // after the reply.
        Assert.True(first.mbChangeValue);

        gm.HideWaitingPopup(PacketType.PT_G_TCP_MISSION_UPDATE, 0, GameManager.HideWaitingPopupCallbackType.EndReceive);
        Assert.Equal(1, ends);
        gm.ResetMissionChangeValueFlag();
        Assert.False(first.mbChangeValue);
    }

    [Fact]
    public void Several_changed_missions_are_followed_by_a_keep_alive_that_ends_the_wait()
    {
        using var t = new ClientTestHost();
        (GameManager gm, RecordingClient client) = Start(t);
        MissionData[] changed = gm.mMissionTable.GetMissionDic().Values.Take(3).ToArray();
        foreach (MissionData m in changed) m.mbChangeValue = true;

        int ends = 0;
        gm.SendMissionValue(() => ends++, null);
        // Three replies would share one type and could not mark the end, so the wait is on the
        // single PT_G_TCP_LIVE queued after them.
        Assert.Equal([PacketType.PT_G_TCP_MISSION_UPDATE, PacketType.PT_G_TCP_MISSION_UPDATE, PacketType.PT_G_TCP_MISSION_UPDATE, PacketType.PT_G_TCP_LIVE],
            client.Sent.Select(s => s.Type));
        Assert.Equal(changed.Select(m => m.miCode), client.Sent.Take(3).Select(s => ((SendMissionUpdate)s.Record!).miCode));
        Assert.Equal(PacketType.PT_G_TCP_LIVE, Assert.Single(gm.mWaitingPacketDataList).mePacketType);
        gm.HideWaitingPopup(PacketType.PT_G_TCP_LIVE, 0, GameManager.HideWaitingPopupCallbackType.EndReceive);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void Daily_reset_clears_only_the_first_group()
    {
        using var t = new ClientTestHost();
        (GameManager gm, _) = Start(t);
        MissionGroupTable groups = gm.mMissionGroupTable;
        Assert.True(groups.GetCount() >= 2);
        MissionData daily = groups.Get(0).mMisssionPackageDataList[0].mMissionDataList[0];
        MissionData other = groups.Get(1).mMisssionPackageDataList[0].mMissionDataList[0];
        // Both missions start at value 1 with mbReward set, so a reset that reached past group 0
        // would show in the second one.
        daily.miValue = other.miValue = 1;
        daily.mbReward = other.mbReward = true;
        gm.ResetDailyMissionValue();
        Assert.Equal((0, false), (daily.miValue, daily.mbReward));
        Assert.Equal((1, true), (other.miValue, other.mbReward));
    }
}
