using Server.Net;
using Shared.net;
using Server.Store;

namespace Server.Lobby;

public sealed partial class LobbyServer
{
    private void RegisterAccountRoutes()
    {
        Register((short)PacketType.PT_G_TCP_ACCOUNT_LOGIN, Login, needsSession: false);
        Register((short)PacketType.PT_G_TCP_LIVE, call => Reply.Empty(call.Type));
        Register((short)PacketType.PT_G_TCP_ACCOUNT_LINK_PLATFORMUSERID, LinkPlatformUserId);
        Register((short)PacketType.PT_G_TCP_HERO_LIST, HeroList);
        Register((short)PacketType.PT_G_TCP_STORAGEITEM_LIST, StorageList);
        Register((short)PacketType.PT_G_TCP_LANGUAGE_SET, LanguageSet);
        Register((short)PacketType.PT_G_TCP_TUTORIAL_COMPLETE, TutorialComplete);
        Register((short)PacketType.PT_G_TCP_STORAGEITEM_SET, StorageSet);
    }

    // A login holds this shared from before it uses its admission until its session is open; a heartbeat counts
    // the sessions holding it alone.
    private readonly ReaderWriterLockSlim _loginGate = new();
    // Unix milliseconds: the latest time a login here used its admission at, and the last heartbeat's count.
    private long _takenMs;
    private long _countedMs;

    /// <summary>The sessions, and when they were counted (unix milliseconds), for the heartbeat. The gateway counts a
    /// lobby's load as the sessions at its last heartbeat and the admissions used at or after that time, so every
    /// login is in exactly one of the two: one that used its admission before the count is stamped earlier than it,
    /// one after it no earlier, even within the same millisecond.</summary>
    public (int Sessions, long AtMs) CountSessions()
    {
        _loginGate.EnterWriteLock();
        try
        {
            _countedMs = Math.Max(UnixMs, Interlocked.Read(ref _takenMs) + 1);
            return (Sessions.Count, _countedMs);
        }
        finally { _loginGate.ExitWriteLock(); }
    }

    // When this login uses its admission: never before the last count, and recorded as the latest for the next.
    private long TakenAt()
    {
        var at = Math.Max(UnixMs, Volatile.Read(ref _countedMs));
        for (var latest = Interlocked.Read(ref _takenMs); latest < at; latest = Interlocked.Read(ref _takenMs))
            if (Interlocked.CompareExchange(ref _takenMs, at, latest) == latest) break;
        return at;
    }

    // 11001: SendLogin (account id, time zone in whole hours).
    private Reply Login(LobbyCall call)
    {
        var rq = call.Read<SendLogin>();
        var accountId = rq.mUserId;
        var timeZone = rq.miTimeZone;

        var (account, heroes) = string.IsNullOrEmpty(accountId) ? (null, []) : _store.FindWithHeroes(accountId);
        if (account == null)
        {
            _log.Warn("lobby: login for an unknown account");
            return Reply.Error(call.Type, (short)PacketError.SE_ACCOUNT_REGID);
        }
        Session session;
        _loginGate.EnterReadLock();
        try
        {
            // Only a user the gateway let in (or one whose session lives: back from a battle, a restarted client) logs in.
            var admitted = Sessions.FindByIndex(account.UserIndex) != null || Admissions?.Take(account.AccountId, TakenAt()) != false;
            if (!admitted)
            {
                _log.Warn($"lobby: login of user {account.UserIndex} from {call.Connection.Remote} without the gateway's admission refused");
                return Reply.Error(call.Type, (short)PacketError.SE_LOGINSERVER_FULL);
            }
            // Every hero of the table belongs to every account (nothing sells or unlocks one); an account made before a
            // hero was added gets it at its next login, and owned heroes are left as they are. The heroes read with the
            // account serve both that check and the reply; they are read again only after a grant.
            var grant = NewAccountGrant();
            if (grant.Heroes.Exists(h => !heroes.Exists(o => o.Code == h.HeroCode)))
            {
                _store.GrantHeroes(account.UserIndex, grant, UnixNow);
                heroes = _store.ListHeroes(account.UserIndex);
            }

            // A repeated login (after a battle, or from a restarted client) replaces the session; never an overlap error.
            session = Sessions.Open(account.UserIndex, account.Nickname, _clock.UtcNow);
        }
        finally
        {
            _loginGate.ExitReadLock();
        }
        session.Icon = account.Icon;
        // Battle servers in other processes check the battle login against this key.
        Directory?.HoldKey(account.UserIndex, session.Key, Name);
        session.TimeZoneHours = _store.SettleTimeZone(account, Math.Clamp((int)timeZone, -12, 14), UnixNow);
        Bind(call.Connection, session);
        if (session.HeroIndex == 0 && heroes.Count > 0)
        {
            session.HeroIndex = heroes[0].HeroIndex;
            session.HeroCode = heroes[0].Code;
        }

        var local = _clock.UtcNow.AddHours(session.TimeZoneHours);
        var (serverIndex, server) = BattleChoice(account.UserIndex, account.BattleServerIndex);
        var login = new ReceiveLogin
        {
            mUserId = account.Nickname,
            miUserIndex = account.UserIndex,
            miUserKey = session.Key,
            mIconName = account.Icon,
            miCubic = account.Cubic,
            miBuyCubic = account.BuyCubic,
            miGold = account.Gold,
            miEP = account.EP,
            mlServerDateTime = DecimalDate(local),
            mBDay = (byte)local.Day,
            mBRandomBoxPoint = (byte)Math.Clamp(account.RandomBoxPoint, 0, 255),
            mBTutorialComplete = (byte)(account.TutorialComplete ? 1 : 0),
            mBBattleServerIndex = (byte)serverIndex,
            mBattleServerName = server?.Name ?? "",
        };
        var v = _config.Values;
        var values = new ReceiveServerValue
        {
            miCount = ServerValues.COUNT,
            miStorageBaseCount = v.StorageBaseCount,
            miUseItemOverlap = v.UseItemOverlap,
            miGuildCreateCubic = v.GuildCreateCubic,
            miGuildJoinLevel = v.GuildJoinLevel,
            miGuildMaxMemberCount = v.GuildMaxMemberCount,
            miLocalResetHour1 = v.LocalResetHour1,
            miLocalResetHour2 = v.LocalResetHour2,
            miAd1IntervalSec = v.Ad1IntervalSec,
            miAd2IntervalSec = v.Ad2IntervalSec,
            miAdDailyMaxCount = v.AdDailyMaxCount,
            miFriendMaxCount = v.FriendMaxCount,
            miFriendAskMaxCount = v.FriendAskMaxCount,
            miBattleStartWaitSec = v.BattleStartWaitSec,
            miBatteryEPMax = v.BatteryEPMax,
            miBatteryEPRechargeSec = v.BatteryEPRechargeSec,
            miBattlePlayEP = v.BattlePlayEP,
            miBatteryInfinityCubic = v.BatteryInfinityCubic,
            miBattleStartUserMin = v.BattleStartUserMin,
        };
        Social?.FillLogin(login, session);
        GuildRoutes?.FillLogin(login, session);
        // Recommendation and shop fields stay 0 until those features fill them.
        var w = new PacketWriter(ReceiveLogin.SIZE + ReceiveServerValue.SIZE).Record(login).Record(values);
        _log.Info($"lobby: user {account.UserIndex} logged in");
        return Reply.Ok(call.Type, w);
    }

    /// <summary>The client clock format: YYYYMMDDhhmmssmmm as a decimal number.</summary>
    internal static long DecimalDate(DateTime t) =>
        ((((t.Year * 100L + t.Month) * 100 + t.Day) * 100 + t.Hour) * 100 + t.Minute) * 100000 + t.Second * 1000 + t.Millisecond;


    internal NewAccountGrant NewAccountGrant()
    {
        var grant = new NewAccountGrant
        {
            Cubic = _config.StartCubic,
            Gold = _config.StartGold,
            EP = _config.StartEP,
            Battery = _config.Values.BatteryEPMax,
        };
        grant.Heroes.AddRange(_data.StartingHeroes);
        if (_data is Data.TableServerData tables)
            foreach (var code in tables.Tables.mCharacterTable.mCharacterDataDic.Keys)
                if (!grant.Heroes.Exists(h => h.HeroCode == code)) grant.Heroes.Add((code, []));
        return grant;
    }

    // 11002: SendLinkPalatformUserId; the reply is result byte + account id text[50].
    private Reply LinkPlatformUserId(LobbyCall call)
    {
        var platformUserId = call.Read<SendLinkPalatformUserId>().mPlatformUserId;
        var account = _store.GetAccount(call.User.UserIndex)!;
        if (string.IsNullOrEmpty(platformUserId) || platformUserId == _config.SharedTestPlatformUserId)
            return Reply.Error(call.Type, (short)PacketError.SE_COMMON_ERROR);
        if (account.PlatformUserId == platformUserId)
            return Reply.Ok(call.Type, new PacketWriter(101).Byte(1).Text(account.AccountId, 50));
        if (account.PlatformUserId != null)
            return Reply.Error(call.Type, (short)PacketError.SE_COMMON_ERROR);
        var holder = _store.LinkPlatformUserId(account.UserIndex, platformUserId);
        return holder == null
            ? Reply.Ok(call.Type, new PacketWriter(101).Byte(1).Text(account.AccountId, 50))
            : Reply.Ok(call.Type, new PacketWriter(101).Byte(2).Text(holder.AccountId, 50));
    }

    // 11003: i16 n, then n heroes of 84 bytes: index, code, 8 equip indices, battery, seconds to the next step.
    private Reply HeroList(LobbyCall call)
    {
        var user = call.User;
        var heroes = _store.ListHeroes(user.UserIndex).FindAll(h => _data.IsKnownHero(h.Code));
        if (heroes.Count == 0)
        {
            _store.GrantHeroes(user.UserIndex, NewAccountGrant(), UnixNow);
            heroes = _store.ListHeroes(user.UserIndex).FindAll(h => _data.IsKnownHero(h.Code));
        }
        var now = UnixNow;
        var v = _config.Values;
        var w = new PacketWriter(2 + heroes.Count * 84).Int16(heroes.Count);
        foreach (var h in heroes)
        {
            var (battery, remain, _) = Battery.Current(h.Battery, h.BatteryTime, now, v.BatteryEPMax, v.BatteryEPRechargeSec);
            w.UInt64(h.HeroIndex).Int32(h.Code);
            foreach (var e in h.Equip) w.UInt64(e);
            w.Int32(battery).Int32(remain);
        }
        return Reply.Ok(call.Type, w);
    }

    // 11006: i16 n unique items (index, code, remaining seconds; -1 = permanent), then i16 m stacks (code, i16 count).
    private Reply StorageList(LobbyCall call)
    {
        var now = UnixNow;
        var items = _store.ListItems(call.User.UserIndex).FindAll(i => i.ExpiresAt == 0 || i.ExpiresAt > now);
        var stacks = _store.ListStacks(call.User.UserIndex);
        var w = new PacketWriter(4 + items.Count * 16 + stacks.Count * 6).Int16(items.Count);
        foreach (var i in items) w.UInt64(i.Index).Int32(i.Code).Int32(i.ExpiresAt == 0 ? -1 : (int)Math.Min(int.MaxValue, i.ExpiresAt - now));
        w.Int16(stacks.Count);
        foreach (var s in stacks) w.Int32(s.Code).Int16((short)Math.Min(short.MaxValue, s.Count));
        return Reply.Ok(call.Type, w);
    }

    // 11099: SendLanguageSet (0 Korean, 1 English); the lobby loads on this reply.
    private Reply LanguageSet(LobbyCall call)
    {
        var language = call.Read<SendLanguageSet>().miLanguageType;
        if (language is 0 or 1) _store.SetLanguage(call.User.UserIndex, language);
        return Reply.Empty(call.Type);
    }

    private Reply TutorialComplete(LobbyCall call)
    {
        _store.SetTutorialComplete(call.User.UserIndex);
        return Reply.Empty(call.Type);
    }

    // 11140: SendStorageItemSet, the practice range's consumables; only ever lowers what is stored.
    private Reply StorageSet(LobbyCall call)
    {
        var rq = call.Read<SendStorageItemSet>();
        var n = rq.miaItemCode.Length;
        if (n > 64) throw new MalformedPacketException($"storage set count {n}");
        var list = new List<(int, int)>(n);
        for (var i = 0; i < n; i++) list.Add((rq.miaItemCode[i], rq.miaItemCount[i]));
        _store.LowerStacks(call.User.UserIndex, list);
        return Reply.Empty(call.Type);
    }
}
