/*
 * Checks how NetworkInGame reads reply payloads and where the values end up: in GameManager, in
 * its own mReplyState, in the network manager's header fields or in an open popup. Payload builds
 * the bytes by hand in the order the readers take them. Reply hands them straight to OnReceive
 * without a socket, so a test can assert right after the call. A few tests use a LoopbackServer
 * instead, where the request header, the streaming road or the waiting registry matters.
 */
using Client.core;
using Client.net;
using Client.ui;
using Engine;
using Shared.net;

namespace Client.Tests.net;

// Payload building: records, int16 counts, raw numbers, in order.
internal static class Payload
{
    /// <summary>
    /// The runtime type of each part decides its width, so casts matter: (short)0 writes a two-byte
    /// count, while a plain 0 writes four bytes and shifts all that follows.
    /// </summary>
    public static byte[] Of(params object[] parts)
    {
        var ms = new MemoryStream();
        foreach (var p in parts)
        {
            switch (p)
            {
                case PacketRecord r: ms.Write(Packet.StructureToByte(r)); break;
                case short s: ms.Write(BitConverter.GetBytes(s)); break;
                case int i: ms.Write(BitConverter.GetBytes(i)); break;
                case long l: ms.Write(BitConverter.GetBytes(l)); break;
                case byte b: ms.WriteByte(b); break;
                // Written without a length in front, so results of Text, BoardMessage or Of itself
                // can be nested as parts.
                case byte[] a: ms.Write(a); break;
                // Types without a case, such as uint, ulong or string, fail here rather than being
                // written in a width the reader does not expect.
                default: throw new ArgumentException("cannot write " + p.GetType().Name);
            }
        }
        return ms.ToArray();
    }

    // The stream's string form: a byte count, then UTF-16LE.
    public static byte[] Text(string s) => [(byte)(s.Length * 2), .. System.Text.Encoding.Unicode.GetBytes(s)];

    // A board message as the board reply carries it.
    public static byte[] BoardMessage(long lIndex, string userId, GuildBoardInfoData.Type eType, string msg) =>
        Of(lIndex, Pad(userId, NETDEF.ID_MAX_LENGTH), (byte)eType, Text(msg), 20260101000000000L);

    /// <summary>
    /// Makes a field of fixed size: units counts UTF-16 characters and the unused end stays zero.
    /// With units 4, "Kim" takes 6 bytes and 2 zero bytes follow. A longer string makes CopyTo
    /// throw.
    /// </summary>
    private static byte[] Pad(string s, int units)
    {
        var b = new byte[units * 2];
        System.Text.Encoding.Unicode.GetBytes(s).CopyTo(b, 0);
        return b;
    }
}

/// <summary>
/// xUnit creates a new instance for each test, so the harness, the dispatcher and the game state
/// start fresh every time and Dispose ends them.
/// </summary>
public sealed class ReaderTests : IDisposable
{
    private readonly NetHarness _h = new();
    private readonly NetworkInGame _d;
    private readonly GameManager _gm;

    public ReaderTests()
    {
        // Must come before GetComponent, because this call is what attaches the NetworkInGame
        // component.
        _h.Net.InitReceiveMessage();
        _d = _h.Net.GetComponent<NetworkInGame>()!;
        _gm = _h.Game;
    }

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Runs the reader synchronously on the test thread, past the send queue and the reply pairing.
    /// The packet number is fixed at 1, as no request stands behind these replies.
    /// </summary>
    private void Reply(PacketType e, byte[] payload) => _d.OnReceive(new ReceivePacket(1, (short)e, payload));

    /// <summary>
    /// The payload is two records back to back without a count. Most fields get a value of their
    /// own, so a reader that mixes up two of them is noticed.
    /// </summary>
    [Fact]
    public void The_login_reply_fills_the_header_fields_the_account_and_the_tuning_values()
    {
        var login = new ReceiveLogin
        {
            mUserId = "Kim", miUserIndex = 501, miUserKey = 0x1234567, mIconName = "Icon7", miCubic = 10, miGold = 200, miEP = 3,
            miGuildIndex = 9, mGuildName = "Owls", mlServerDateTime = 20260315123000000L, mBDay = 4,
            mBDailyAttendanceFlag = 1, mBDailyAttendanceNewFlag = 2, mBShopReloadFlag = 1, mBTutorialComplete = 2,
            miAd1RemainSec = 30, mBBattleServerIndex = 2, mBattleServerName = "Seoul",
        };
        Reply(PacketType.PT_G_TCP_ACCOUNT_LOGIN, Payload.Of(login, new ReceiveServerValue { miStorageBaseCount = 120 }));

        Assert.Equal(("Kim", 501u, 0x1234567), (_h.Net.mUserId, _h.Net.miUserIndex, _h.Net.miUserKey));
        Assert.Equal(("Icon7", 10, 200, 3, 9u, "Owls"), (_gm.mUserIcon, _gm.miCubic, _gm.miGold, _gm.miEP, _gm.miGuildIndex, _gm.mGuildName));
        // The server sends its time as decimal digits: 20260315123000000 reads as 2026, 03, 15,
        // 12, 30, 00 and 000 milliseconds.
        Assert.Equal(new DateTime(2026, 3, 15, 12, 30, 0), _gm.mServerDateTime);
        // Flag bytes count as true only for 1.
        Assert.Equal((true, false, true, false), (_gm.mbDailyAttendance, _gm.mbDailyAttendanceNew, _gm.mbShopReload, _gm.mbTutorialComplete));
        Assert.Equal((4, 30f, 2, "Seoul"), (_gm.miDay, _gm.mfAd1RemainSec, _gm.miBattleServerIndex, _gm.mBattleServerName));
        // The storage limit follows from the tuning value in the second record: the base count of
        // 120 becomes the maximum as well.
        Assert.Equal((120, 120), (_gm.mServerValue.miStorageBaseCount, _gm.miStorageMaxCount));
        Assert.Equal((Time.Now, Time.Now), (_gm.mServerReset1CheckDateTime, _gm.mServerReset2CheckDateTime));
    }

    /// <summary>
    /// Equipment rows come first and item rows second, each group behind its own count. Equipment
    /// keeps a row of its own, while items of the same code are joined into one.
    /// </summary>
    [Fact]
    public void Storage_reply_replaces_the_storage_and_stacks_stackable_rows()
    {
        const int USE = 900004001;
        // An item already in storage, which the reply must remove. If it survived, the total below
        // would be 8 instead of 3 + 4 = 7.
        _gm.mStorageItemList.Add(_gm.CreateItem(USE, 1)!);
        Reply(PacketType.PT_G_TCP_STORAGEITEM_LIST, Payload.Of((short)1, new ReceiveEquipItem { mlIndex = 5, miCode = 100001002, miRemainSec = -1 },
            (short)2, new ReceiveItem { miCode = USE, miCount = 3 }, new ReceiveItem { miCode = USE, miCount = 4 }));
        Assert.Equal(2, _gm.mStorageItemList.Count);
        Assert.Equal(7, _gm.GetItemTotalCount(_gm.mStorageItemList, USE));

        // Two zero counts mean an empty storage and clear the list, unlike an empty hero reply,
        // which leaves its list alone.
        Reply(PacketType.PT_G_TCP_STORAGEITEM_LIST, Payload.Of((short)0, (short)0));
        Assert.Empty(_gm.mStorageItemList);
    }

    [Fact]
    public void A_hero_reply_without_heroes_keeps_the_list_and_one_with_heroes_replaces_it_sorted()
    {
        // The rows are sent in descending order, so the ascending result can only come from
        // sorting.
        Reply(PacketType.PT_G_TCP_HERO_LIST, Payload.Of((short)2, new ReceiveHero { mlHeroIndex = 41, miCode = 100000002 }, new ReceiveHero { mlHeroIndex = 40, miCode = 100000001 }));
        Assert.Equal([100000001, 100000002], _gm.mKestrelonCharacterDataList.Select(c => c.miCode));
        Reply(PacketType.PT_G_TCP_HERO_LIST, Payload.Of((short)0));
        Assert.Equal(2, _gm.mKestrelonCharacterDataList.Count);
    }

    /// <summary>
    /// The declared count cannot be trusted as a loop limit. The reader takes the rows the payload
    /// really holds, logs the difference and still reports the end of the packet, so that no
    /// waiting popup stays open.
    /// </summary>
    [Fact]
    public void A_count_larger_than_the_payload_is_clipped_and_logged_and_the_wait_still_ends()
    {
        _h.Logs.Expect(LogLevel.Warning, "clipped");
        var sink = new RecordingSink();
        _d.mReplySink = sink;
        // A leftover reward that must be gone afterwards; the clipped reply still replaces the
        // list.
        _gm.mRewardDataList.Add(new Shared.data.RewardData());
        Reply(PacketType.PT_G_TCP_SHOP_ITEM_BUY, Payload.Of((short)500, new ReceiveReward { mBRewardType = 2, miValue1 = 70 }, new ReceiveReward { mBRewardType = 1, miValue1 = 5 }));
        Assert.Equal([70, 5], _gm.mRewardDataList.Select(r => r.miValue1));
        Assert.True(_h.Logs.Contains(LogLevel.Warning, "declares 500 ReceiveReward but holds 2"));
        // The sink records the packet type as a number, and exactly one end call is expected.
        Assert.Equal(["End 11138"], sink.Calls);
        _h.Logs.AssertClean();
    }

    /// <summary>
    /// Two replies share the last-read index. The mail list moves it up to the newest mail and
    /// clears the flag; the info reply merely compares against it.
    /// </summary>
    [Fact]
    public void Mail_list_raises_the_last_read_index_and_new_info_raises_the_new_mail_flag_again()
    {
        _gm.mlReadLastMailIndex = 10;
        _gm.mbNewMail = true;
        // The newest mail is first, so an index taken from the last row would end at 11 instead of
        // 12.
        Reply(PacketType.PT_G_TCP_MAIL_LIST, Payload.Of((short)2, new ReceiveMail { mlMailIndex = 12 }, new ReceiveMail { mlMailIndex = 11 }));
        Assert.Equal((12ul, false, 2), (_gm.mlReadLastMailIndex, _gm.mbNewMail, _d.mReplyState.mMailList.Count));

        _gm.mlRecommendLastRewardIdx = 5;
        // Mail 13 is newer than the 12 already read, so the mail flag rises, while the recommend
        // index equals the known 5 and raises nothing. The last-read index stays 12 because the
        // new mail has not been listed yet.
        Reply(PacketType.PT_G_TCP_NEWINFO_GET, Payload.Of(new ReceiveNewInfoGet { mlReadLastMailIndex = 13, mlRecommendLastRewardIndex = 5 }));
        Assert.Equal((true, false, 12ul), (_gm.mbNewMail, _gm.mbNewRecommend, _gm.mlReadLastMailIndex));
    }

    [Fact]
    public void Lobby_reply_fills_party_invitation_mode_counts_and_keeps_a_notice_when_empty()
    {
        var a = new ReceivePartyUser { mUserId = "A", miUserIndex = 1 };
        var b = new ReceivePartyUser { mUserId = "B", miUserIndex = 2 };
        // The order is fixed: the lobby record, the party behind its count, the invitation behind
        // its count, two int user counts for the game modes, and the notice text.
        Reply(PacketType.PT_G_TCP_LOBBY_INFO, Payload.Of(new ReceiveLobbyInfo { mBStatus = 1, mBPartyMasterFlag = 1 }, (short)2, a, b,
            (short)1, new ReceiveUser { mUserId = "Host", mIconName = "I1" }, 12, 34, Payload.Text("Patch at 6")));
        var st = _d.mReplyState;
        Assert.Equal(["A", "B"], st.mPartyUserDataList.Select(p => p.mUserId));
        Assert.Equal("Host", _gm.mSendInvateUserData!.mUserId);
        Assert.Equal([12, 34], st.miaGameModeCurUser);
        Assert.Equal(("Patch at 6", (byte)1), (st.mServerNotice, st.mReceiveLobbyInfo!.mBStatus));

        // The same fields, all empty. The party and the invitation are cleared, but an empty
        // notice is taken as no change and leaves the old text standing.
        Reply(PacketType.PT_G_TCP_LOBBY_INFO, Payload.Of(new ReceiveLobbyInfo(), (short)0, (short)0, 0, 0, Payload.Text("")));
        Assert.Null(_gm.mSendInvateUserData);
        Assert.Empty(st.mPartyUserDataList);
        Assert.Equal("Patch at 6", st.mServerNotice);
    }

    /// <summary>
    /// Three ways to apply a list: rewards and attendance replace what was there, missions are
    /// updated by code, and a battery reply changes a single hero found by its index.
    /// </summary>
    [Fact]
    public void Account_lists_replace_what_they_fill_missions_update_in_place_and_a_battery_reply_reaches_its_hero()
    {
        _gm.mRewardDataList.Add(new Shared.data.RewardData());
        Reply(PacketType.PT_G_TCP_RANDOM_BOX_OPEN, Payload.Of((short)0));
        Assert.Empty(_gm.mRewardDataList);

        const int KILL = 100020001, HEAL = 100030001;
        // HEAL is not in the reply below, so its values of 4 and true must outlast it; a reader
        // that cleared the table first would lose them.
        _gm.mMissionTable.Get(HEAL)!.SetMissionData(4, 1);
        // KILL gets the flag value 2, which reads as false since only 1 is true. The second row
        // has a code the table does not know and must be skipped without harm.
        Reply(PacketType.PT_G_TCP_MISSION_LIST, Payload.Of((short)2, new ReceiveMission { miCode = KILL, miValue = 2, mBRewardFlag = 2 },
            new ReceiveMission { miCode = 999999999, miValue = 9, mBRewardFlag = 1 }));
        Assert.Equal((2, false), (_gm.mMissionTable.Get(KILL)!.miValue, _gm.mMissionTable.Get(KILL)!.mbReward));
        Assert.Equal((4, true), (_gm.mMissionTable.Get(HEAL)!.miValue, _gm.mMissionTable.Get(HEAL)!.mbReward));

        // One reply fills two tables, the normal days first and the new ones behind a second
        // count.
        Reply(PacketType.PT_G_TCP_DAILYATTENDANCE_LIST, Payload.Of((short)2, new ReceiveDailyAttendance { mBDay = 1, miGold = 100 },
            new ReceiveDailyAttendance { mBDay = 2, miCubic = 5 }, (short)1, new ReceiveDailyAttendance { mBDay = 1, miEP = 30 }));
        Assert.Equal([100, 0], _gm.mDailyAttendanceTable.mDailyAttendanceDataList.Select(d => d.miGold));
        Assert.Equal([30], _gm.mDailyAttendanceNewTable.mDailyAttendanceDataList.Select(d => d.miEP));
        // A zero count empties the first table, and the second goes from its old row to the new
        // one; nothing is appended.
        Reply(PacketType.PT_G_TCP_DAILYATTENDANCE_LIST, Payload.Of((short)0, (short)1, new ReceiveDailyAttendance { mBDay = 3 }));
        Assert.Equal((0, 1), (_gm.mDailyAttendanceTable.GetCount(), _gm.mDailyAttendanceNewTable.GetCount()));

        Reply(PacketType.PT_G_TCP_HERO_LIST, Payload.Of((short)1, new ReceiveHero { mlHeroIndex = 40, miCode = 100000001, miBatteryEP = 1 }));
        // The hero must exist first, which is why a hero list with the same index 40 goes before.
        // The reply raises its battery from 1 to 5.
        Reply(PacketType.PT_G_TCP_BATTERY_RECHARGE, Payload.Of(new ReceiveBatteryRecharge { mlHeroIndex = 40, miBatteryEP = 5, miBatteryRechargeRemainSec = 90 }));
        var hero = _gm.GetKestrelonCharacterDataByDBIndex(40)!;
        Assert.Equal((5, 90f), (hero.miBatteryEP, hero.mfBatteryRechargeRemainTime));
    }

    [Fact]
    public void A_battle_connect_reply_replaces_the_party_with_the_members_placed_in_the_battle()
    {
        // The closing (byte)0 is an empty notice: a text with a byte count of zero.
        Reply(PacketType.PT_G_TCP_LOBBY_INFO, Payload.Of(new ReceiveLobbyInfo(), (short)2, new ReceivePartyUser { mUserId = "A" },
            new ReceivePartyUser { mUserId = "B" }, (short)0, 0, 0, (byte)0));
        Assert.Equal(2, _d.mReplyState.mPartyUserDataList.Count);
        // The count of placed members is zero, so the two members left from the lobby must
        // disappear rather than be kept.
        Reply(PacketType.PT_G_TCP_BATTLE_CONNECTINFO, Payload.Of(new ReceiveBattleConnectInfo { miBattleRoomId = 7, miPartyIndex = 3 }, (short)0));
        Assert.Equal((7, 3), (_d.mReplyState.mRecieveBattleConnectInfo!.miBattleRoomId, _d.mReplyState.mRecieveBattleConnectInfo.miPartyIndex));
        Assert.Empty(_d.mReplyState.mPartyUserDataList);
    }

    /// <summary>
    /// These asserts read through GameManager and not through mReplyState, which shows that code
    /// going by the game object gets the values the readers stored.
    /// </summary>
    [Fact]
    public void GameManager_sees_the_lobby_state_the_readers_keep()
    {
        Reply(PacketType.PT_G_TCP_LOBBY_INFO, Payload.Of(new ReceiveLobbyInfo { mBStatus = 3 }, (short)0, (short)0, 12, 34, Payload.Text("Hi")));
        Assert.Equal((3, 12, 34, "Hi"), (_gm.mReceiveLobbyInfo!.mBStatus, _gm.miaGameModeCurUser[0], _gm.miaGameModeCurUser[1], _gm.mServerNotice));
        Reply(PacketType.PT_G_TCP_GUILD_BOARD_INFO_INSERT, Payload.Of(new ReceiveGuildInfoInsert { mlGuildInfoIndex = 77 }));
        Reply(PacketType.PT_G_TCP_BATTLE_WITHDRAW, Payload.Of(new ReceiveBattleWithdraw { mBStatus = 1 }));
        Assert.Equal((77ul, 1), (_gm.mlGuildInfoIndex, _gm.mReceiveBattleWithdraw!.mBStatus));
    }

    /// <summary>
    /// The reader must pass the battle key on to the network manager, so that later requests
    /// identify the player with it. A real server is needed to see the header as it is sent.
    /// </summary>
    [Fact]
    public void The_battle_login_key_goes_into_the_next_request_header()
    {
        using var server = new LoopbackServer();
        _h.Connect(server.Port);
        Reply(PacketType.PT_B_TCP_LOGIN_BATTLE, Payload.Of(new ReceiveLoginBattle { miPlayerId = 3, miUserKey = 777, miBattleMapCode = 1 }));
        Assert.Equal((short)3, _d.mReplyState.mRLoginBattle!.miPlayerId);
        _h.Net.SendPayloadPacket((short)PacketType.PT_B_TCP_FINAL_RESULT, []);
        _h.Step();
        NetHarness.Until(() => server.Requests.Length == 1, "the request arrives");
        Assert.Equal(777, server.Requests[0].UserKey);
    }

    /// <summary>
    /// Payload buffers are lent and reused after the next dispatch, so a downlink set aside for
    /// later could be overwritten. The battle callback must therefore see each one in turn.
    /// </summary>
    [Fact]
    public void Each_battle_downlink_is_handed_to_the_battle_reader_before_the_next()
    {
        var seen = new List<byte>();
        _h.Net.mdeReceiveBattleCommandCallback = (s, _) => seen.Add(s.ReadByte());
        _h.Net.mePacketCommType = NetworkManager.PacketCommType.Streaming;
        _d.mReplySink = new RecordingSink();
        using var server = new LoopbackServer();
        _h.Connect(server.Port);
        NetHarness.Until(() => server.Connections == 1, "the server accepts");
        // One write carries both frames, so they are waiting together when the dispatch begins.
        server.SendRaw([.. LoopbackServer.Frame((short)PacketType.PT_B_TCP_BATTLE_COMMAND, [4, 0]), .. LoopbackServer.Frame((short)PacketType.PT_B_TCP_BATTLE_COMMAND, [5, 0])]);
        _h.ReceiveAndStep(2);
        Assert.Equal([4, 5], seen);
    }

    // ---- popup-bound replies ----

    private sealed class GuildPopup : PopupUI, IGuildPopupReplies
    {
        public List<ReceiveGuild> Search = new();
        public GuildBoardInfoData.Dir meGuildBoardInfoDir { get; set; } = GuildBoardInfoData.Dir.Next;
        public long mlGuildBoardInfoIndex { get; set; } = -1;
        public bool mbGuildInfoPrevEndFlag { get; set; } = true;
        /// <summary>
        /// The end flags start as true, so that a test can see a reader clear them.
        /// </summary>
        public bool mbGuildInfoNextEndFlag { get; set; } = true;
        public void SetGuildInfo(ReceiveGuild oGuild, IReadOnlyList<ReceiveGuildUser> aUser) { }
        public void SetGuildSearch(IReadOnlyList<ReceiveGuild> aGuild) => Search = aGuild.ToList();
        public void SetGuildAskList(IReadOnlyList<ReceiveGuildAskUser> aAskUser) { }
    }

    /// <summary>
    /// Stands in for a popup with a bug: the exception comes out of the reader's own call into it.
    /// </summary>
    private sealed class BrokenFriendPopup : PopupUI, IFriendPopupReplies
    {
        public void SetFriendList(IReadOnlyList<ReceiveFriendUser> aUser) => throw new InvalidOperationException("popup bug");
    }

    [Fact]
    public void A_reader_that_throws_still_ends_its_wait()
    {
        _h.Logs.Expect(LogLevel.Error, "Reader of packet 11129 failed");
        var sink = new RecordingSink();
        _d.mReplySink = sink;
        // The popup has to be open, or the reader would find nothing to call and the exception
        // would not occur.
        Push<BrokenFriendPopup>("Friend");
        Reply(PacketType.PT_G_TCP_FRIEND_LIST, Payload.Of((short)0));
        Assert.Equal(["End 11129"], sink.Calls);
        _h.Logs.AssertClean();
    }

    private sealed class RankingPopup : PopupUI, IRankingPopupReplies
    {
        public readonly List<bool> Pages = new();
        public void SetRankList(ReceiveRankInfo oRankInfo, bool bValidPage, IReadOnlyList<ReceiveRankUser> aUser) => Pages.Add(bValidPage);
    }

    /// <summary>
    /// Opens a popup the way the readers find it, on GameManager's popup stack. The order of the
    /// calls matters: the last one pushed lies on top.
    /// </summary>
    private T Push<T>(string name) where T : PopupUI, new()
    {
        var popup = new GameObject(name).AddComponent<T>();
        _gm.PushUIPopup(popup, name, false);
        return popup;
    }

    /// <summary>
    /// Gives a count and n messages, without the end flag and data rows that a full reply needs
    /// after them. Board(3, i =&gt; 10 + i) holds messages 10, 11 and 12 from U0, U1 and U2.
    /// </summary>
    private static byte[] Board(int n, Func<int, long> index, GuildBoardInfoData.Type eType = GuildBoardInfoData.Type.Text) =>
        Payload.Of([(short)n, .. Enumerable.Range(0, n).Select(i => Payload.BoardMessage(index(i), "U" + i, eType, "m" + i))]);

    [Fact]
    public void Guild_board_pages_are_trimmed_away_from_the_paging_side_merged_in_place_and_sorted()
    {
        var popup = Push<GuildPopup>("Guild");
        // A first page of 60 messages (index 100 .. 159), end flag set, no data rows.
        Reply(PacketType.PT_G_TCP_GUILD_BOARD_INFO_LIST, Payload.Of(Board(60, i => 100 + i), (byte)1, (short)0));
        var board = _d.mReplyState.mGuildBoardInfoDataList;
        Assert.Equal(60, board.Count);
        Assert.Equal(159, board[0].mlIndex);
        Assert.Equal("U59", board[0].mUserId);
        Assert.True(popup.mbGuildInfoNextEndFlag);

        // Paging back: the first 10 (newest) go, the next-end flag is cleared, one message is replaced.
        popup.meGuildBoardInfoDir = GuildBoardInfoData.Dir.Prev;
        popup.mlGuildBoardInfoIndex = 100;
        // Of the 60 messages the ten newest, 159 to 150, are dropped. Message 99 is added and 120
        // is replaced, not doubled, which leaves 50 + 1 = 51. The board variable still shows this
        // because the list is changed in place.
        Reply(PacketType.PT_G_TCP_GUILD_BOARD_INFO_LIST, Payload.Of((short)2,
            Payload.BoardMessage(99, "Old", GuildBoardInfoData.Type.Text, "older"),
            Payload.BoardMessage(120, "Edit", GuildBoardInfoData.Type.Text, "edited"), (byte)0, (short)0));
        Assert.Equal(51, board.Count);
        Assert.Equal((149L, 99L), (board[0].mlIndex, board[^1].mlIndex));
        Assert.Equal("edited", board.Single(m => m.mlIndex == 120).mMsg);
        // The newest messages were just dropped, so the board no longer reaches the newest end.
        // The flag of 0 in the reply goes to the side being paged, the previous one.
        Assert.False(popup.mbGuildInfoNextEndFlag);
        Assert.False(popup.mbGuildInfoPrevEndFlag);
    }

    [Fact]
    public void Friendly_matches_without_a_data_row_leave_the_board_and_rows_for_unknown_messages_are_ignored()
    {
        Push<GuildPopup>("Guild");
        // Three matches, 10 to 12, and two data rows of index and value. Row 11 gives its match
        // the value 900; matches 10 and 12 have no row and are removed; row 5000 belongs to no
        // message and is ignored.
        Reply(PacketType.PT_G_TCP_GUILD_BOARD_INFO_LIST, Payload.Of(Board(3, i => 10 + i, GuildBoardInfoData.Type.FriendlyMatch), (byte)1,
            (short)2, 11L, 900L, 5000L, 1L));
        var board = _d.mReplyState.mGuildBoardInfoDataList;
        Assert.Equal([11L], board.Select(m => m.mlIndex));
        Assert.Equal((900L, true), (board[0].mlData, board[0].mbDataSet));
    }

    [Fact]
    public void A_board_reply_that_ends_inside_a_message_keeps_the_whole_ones()
    {
        Push<GuildPopup>("Guild");
        var full = Payload.Of(Board(2, i => 1 + i), (byte)1, (short)0);
        // The last 20 bytes are the row count (2), the end flag (1) and 17 bytes of the second
        // message: its date (8), its text (5), its type (1) and 3 bytes of the user id. The cut
        // thus falls inside that id, and message 1 stays whole.
        Reply(PacketType.PT_G_TCP_GUILD_BOARD_INFO_LIST, full[..(full.Length - 20)]);
        Assert.Equal([1L], _d.mReplyState.mGuildBoardInfoDataList.Select(m => m.mlIndex));
        _h.Logs.AssertClean();
    }

    /// <summary>
    /// Replies look for their popup in the whole stack and not just at the top. When it is not open
    /// the data is dropped, yet the end is still reported.
    /// </summary>
    [Fact]
    public void A_popup_reply_finds_its_popup_below_the_top_and_changes_nothing_when_it_is_closed()
    {
        var sink = new RecordingSink();
        _d.mReplySink = sink;
        var guild = Push<GuildPopup>("Guild");
        // Pushed after the guild popup and therefore above it when the guild reply arrives.
        var ranking = Push<RankingPopup>("Ranking");
        Reply(PacketType.PT_G_TCP_GUILD_SEARCH, Payload.Of((short)1, new ReceiveGuild { mName = "Owls" }));
        Assert.Equal(["Owls"], guild.Search.Select(g => g.mName));

        // A rank reply without users is passed on as an invalid page, so the popup is told that
        // there is nothing on it.
        Reply(PacketType.PT_G_TCP_RANK_LIST, Payload.Of(new ReceiveRankInfo(), (short)0));
        Assert.Equal([false], ranking.Pages);
        Reply(PacketType.PT_G_TCP_FRIEND_LIST, Payload.Of((short)1, new ReceiveFriendUser()));
        Assert.Equal(["End 11054", "End 11075", "End 11129"], sink.Calls);
    }

    // ---- the whole road through the game's registry ----

    [Fact]
    public void Through_the_registry_a_reply_is_in_place_for_the_end_callback_and_an_error_reaches_the_error_callback()
    {
        using var server = new LoopbackServer();
        // Channel requests get a real record and all others an error frame, so a single server
        // plays both the success and the failure.
        server.Responder = r => r.PacketType == (short)PacketType.PT_L_TCP_CHANNEL_INFO
            ? [LoopbackServer.Frame(r.PacketType, Packet.StructureToByte(new ReceiveChannelInfo { mGameServerDomain = "lobby", miGameServerPort = 9300 }))]
            : [LoopbackServer.ErrorFrame((PacketType)r.PacketType, PacketError.SE_GUILD_JOIN_ALREADY)];
        _h.Logs.Expect(LogLevel.Error, "UI/Prefab/Msg");
        _h.Connect(server.Port);
        string? seen = null;
        int error = 0;
        NetworkInGame.AddSendPacket(PacketType.PT_L_TCP_CHANNEL_INFO, new SendChannelInfo());
        // The callback reads the fields the reader fills, so "lobby:9300" appears only if the
        // reader ran before the wait was ended.
        _gm.ShowWaitingPopup(GameManager.HIDE_POPUP_MSG, PacketType.PT_L_TCP_CHANNEL_INFO, () => seen = _h.Net.mGameServerDomain + ":" + _h.Net.miGameServerPort, null);
        NetworkInGame.AddSendPacket(PacketType.PT_G_TCP_GUILD_JOIN, (PacketRecord?)null);
        // No end callback is given here: an error frame must lead to the error callback with the
        // code taken from the frame.
        _gm.ShowWaitingPopup(GameManager.HIDE_POPUP_MSG, PacketType.PT_G_TCP_GUILD_JOIN, null, e => error = e);
        _h.Step();
        _h.ReceiveAndStep();
        // A second round is needed because the guild request leaves only once the channel answer
        // has been dispatched.
        _h.ReceiveAndStep();
        Assert.Equal("lobby:9300", seen);
        Assert.Equal((int)PacketError.SE_GUILD_JOIN_ALREADY, error);
        // Success and error both have to remove their wait; an entry left behind would keep its
        // waiting popup alive.
        Assert.Empty(_gm.mWaitingPacketDataList);
    }
}
