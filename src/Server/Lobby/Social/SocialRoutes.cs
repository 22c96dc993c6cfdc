using Server.Net;
using Shared.net;

namespace Server.Lobby.Social;

/// <summary>The lobby's friend (11126, 11128, 11129, 11130, 11133), mail (11034, 11035), mission (11026 to 11028),
/// attendance (11073, 11074), ranking (11075), advert reward (11030) and tutorial completion (11100) requests. Each grant is one store transaction.</summary>
public sealed partial class SocialRoutes
{
    private readonly SocialStore _store;
    private readonly ServerConfig _config;
    private readonly IClock _clock;
    private readonly IServerLog _log;
    private readonly SocialCatalog _catalog;
    private readonly SessionTable _sessions;

    public SocialRoutes(SocialStore store, ServerConfig config, IClock clock, IServerLog log, SocialCatalog catalog, SessionTable sessions,
        SocialSettings? settings = null)
    {
        _store = store;
        _config = config;
        _clock = clock;
        _log = log;
        _catalog = catalog;
        _sessions = sessions;
        Settings = settings ?? new SocialSettings();
    }

    public SocialSettings Settings { get; }

    /// <summary>The tables behind the handlers: mail is sent and battles are recorded through it.</summary>
    public SocialStore Store => _store;

    /// <summary>Plugs the handlers into the lobby's dispatcher.</summary>
    public SocialRoutes Register(LobbyServer lobby)
    {
        lobby.Register((short)PacketType.PT_G_TCP_FRIEND_SENDASK, FriendSendAsk);
        lobby.Register((short)PacketType.PT_G_TCP_FRIEND_RECEIVEASK, FriendReceiveAsk);
        lobby.Register((short)PacketType.PT_G_TCP_FRIEND_LIST, FriendList);
        lobby.Register((short)PacketType.PT_G_TCP_FRIEND_SEARCH, FriendSearch);
        lobby.Register((short)PacketType.PT_G_TCP_FRIEND_DELETE, FriendDelete);
        lobby.Register((short)PacketType.PT_G_TCP_MAIL_LIST, MailList);
        lobby.Register((short)PacketType.PT_G_TCP_MAIL_GET_ITEM, MailGetItem);
        lobby.Register((short)PacketType.PT_G_TCP_MISSION_LIST, MissionList);
        lobby.Register((short)PacketType.PT_G_TCP_MISSION_UPDATE, MissionUpdate);
        lobby.Register((short)PacketType.PT_G_TCP_MISSION_REWARD, MissionReward);
        lobby.Register((short)PacketType.PT_G_TCP_DAILYATTENDANCE_LIST, DailyAttendanceList);
        lobby.Register((short)PacketType.PT_G_TCP_DAILYATTENDANCE_REWARD, DailyAttendanceReward);
        lobby.Register((short)PacketType.PT_G_TCP_RANK_LIST, RankList);
        lobby.Register((short)PacketType.PT_G_TCP_AD_REWARD, AdReward);
        // Replaces the lobby's own flag-only answer: the tutorial's rewards need the tables.
        lobby.Register((short)PacketType.PT_G_TCP_TUTORIAL_COMPLETE, TutorialComplete);
        return this;
    }

    private long UnixNow => new DateTimeOffset(_clock.UtcNow).ToUnixTimeSeconds();

    /// <summary>The user's own calendar day: the server clock moved by the time zone the login reported.</summary>
    private DateTime LocalNow(Session user) => _clock.UtcNow.AddHours(user.TimeZoneHours);

    private static Reply Error(LobbyCall call, PacketError error) => Reply.Error(call.Type, (short)error);

    private static ReceiveReward Reward(RewardType type, int value1, int value2 = 0, ulong index = 0) =>
        new() { mBRewardType = (byte)type, miValue1 = value1, miValue2 = value2, mlItemIndex = index };

    // The client refuses a grant of items only when its storage already holds more entries than the base count; the server mirrors that.
    private bool StorageFull(SocialLedger l, uint user) => l.StorageCount(user) > _config.Values.StorageBaseCount;

    /// <summary>Grants one reward and names it in the list; an item of a code the tables lack is left out (and logged).</summary>
    private void Grant(SocialLedger l, uint user, RewardType type, int value1, int value2, List<ReceiveReward> rewards)
    {
        switch (type)
        {
            case RewardType.Cubic or RewardType.Gold or RewardType.EP when value1 > 0:
                l.AddCurrency(user, type, value1);
                rewards.Add(Reward(type, value1));
                break;
            case RewardType.Item when value1 > 0 && value2 > 0:
                if (_catalog.Item(value1) == null)
                {
                    _log.Warn($"lobby: reward item {value1} for user {user} is not in the item table; left out");
                    break;
                }
                if (_catalog.IsUnique(value1))
                {
                    for (var i = 0; i < value2; i++) rewards.Add(Reward(RewardType.Item, value1, -1, l.InsertItem(user, value1, 0)));
                }
                else
                {
                    l.AddStack(user, value1, value2);
                    rewards.Add(Reward(RewardType.Item, value1, value2));
                }
                break;
        }
    }
}
