/*
 * Turns lobby, guild, ranking, friend and battle server replies into shared state or into data for
 * an open popup. ReadReply hands a reader the payload; readers that serve a popup look it up first
 * and return before decoding when it is gone. Fixed records go through ReadWhole and counted
 * records through ReadList, whose offset tells where the next part starts. The guild board and the
 * end of the lobby reply hold variable-length text, so they are read field by field from a stream
 * in wire order. The board in mReplyState lives on between pages and is merged, not replaced.
 */
using Client.core;
using Engine;
using Shared.net;

namespace Client.net;

// Readers of the lobby, guild and social replies: the lobby's shared state, and the lists of the
// popup that asked, found by its name on the popup stack.
public sealed partial class NetworkInGame
{
    /// <summary>
    /// Length a long board is cut to before a page is merged. The page is added afterwards, so the
    /// board can end up longer than this.
    /// </summary>
    public const int GUILD_BOARD_KEEP_COUNT = 50;
    // A board message on the wire: index, 50-unit user id, type, a text of at least its count byte, date.
    private const int GUILD_BOARD_MIN_MESSAGE_SIZE = 8 + NETDEF.ID_MAX_LENGTH * 2 + 1 + 1 + 8;

    /// <summary>
    /// Held once so that every board sort uses the same delegate.
    /// </summary>
    private static readonly Comparison<GuildBoardInfoData> sGuildBoardMsgDataComparer = GuildBoardMsgDataComparer;

    /// <summary>
    /// A payload too short for the record returns before either field is set, so the guild's index
    /// and name change together.
    /// </summary>
    public void ReadGuildCreate(byte[] payload)
    {
        var oRecord = new ReceiveGuildCreate();
        if (!ReadWhole(payload, 0, oRecord, PacketType.PT_G_TCP_GUILD_CREATE)) return;
        var gm = GM;
        gm.miGuildIndex = oRecord.miGuildIndex;
        gm.mGuildName = oRecord.mName;
    }

    /// <summary>
    /// Serves the reply to a board message insert, not to guild info. It keeps the index from the
    /// reply; a short payload leaves the earlier index in place.
    /// </summary>
    public void ReadGuildInfoInsert(byte[] payload)
    {
        var oRecord = new ReceiveGuildInfoInsert();
        if (ReadWhole(payload, 0, oRecord, PacketType.PT_G_TCP_GUILD_BOARD_INFO_INSERT)) mReplyState.mlGuildInfoIndex = oRecord.mlGuildInfoIndex;
    }

    public void ReadGuildInfo(byte[] payload)
    {
        var oPopup = FindPopup<IGuildPopupReplies>("Guild", PacketType.PT_G_TCP_GUILD_INFO);
        if (oPopup is null) return;
        var oGuild = new ReceiveGuild();
        if (!ReadWhole(payload, 0, oGuild, PacketType.PT_G_TCP_GUILD_INFO)) return;
        // The member list's count comes straight after the fixed guild record, so reading starts
        // at that record's size.
        int offset = ReceiveGuild.SIZE;
        var aUser = new List<ReceiveGuildUser>();
        ReadList(payload, ref offset, aUser, PacketType.PT_G_TCP_GUILD_INFO);
        oPopup.SetGuildInfo(oGuild, aUser);
    }

    /// <summary>
    /// The payload is only a list, so it starts at 0. A search without hits still reaches the
    /// popup, with an empty list.
    /// </summary>
    public void ReadGuildSearch(byte[] payload)
    {
        var oPopup = FindPopup<IGuildPopupReplies>("Guild", PacketType.PT_G_TCP_GUILD_SEARCH);
        if (oPopup is null) return;
        var aGuild = new List<ReceiveGuild>();
        int offset = 0;
        ReadList(payload, ref offset, aGuild, PacketType.PT_G_TCP_GUILD_SEARCH);
        oPopup.SetGuildSearch(aGuild);
    }

    /// <summary>
    /// Same layout and flow as the guild search, with the asking users as rows.
    /// </summary>
    public void ReadGuildAskList(byte[] payload)
    {
        var oPopup = FindPopup<IGuildPopupReplies>("Guild", PacketType.PT_G_TCP_GUILD_ASK_LIST);
        if (oPopup is null) return;
        var aUser = new List<ReceiveGuildAskUser>();
        int offset = 0;
        ReadList(payload, ref offset, aUser, PacketType.PT_G_TCP_GUILD_ASK_LIST);
        oPopup.SetGuildAskList(aUser);
    }

    // Board paging: a long board is cut back to 50 messages on the side away from the paging
    // direction before the page is merged; messages replace those of the same index.
    public void ReadGuildBoardInfoList(byte[] payload)
    {
        const PacketType ePacketType = PacketType.PT_G_TCP_GUILD_BOARD_INFO_LIST;
        var oPopup = FindPopup<IGuildPopupReplies>("Guild", ePacketType);
        if (oPopup is null) return;
        var aBoard = mReplyState.mGuildBoardInfoDataList;
        var s = new IPacketStream(payload);
        // Arguments are evaluated left to right, so Remaining is taken after the count's two bytes
        // are consumed. Swapping them would overstate the room.
        int n = ClipCount(s.ReadInt16(), s.Remaining, GUILD_BOARD_MIN_MESSAGE_SIZE, ePacketType);

        var eDir = oPopup.meGuildBoardInfoDir;
        // An index of -1 on the popup skips the cut whatever the board's length. The cut starts at
        // 52 messages; a board of 51 is left whole.
        if (oPopup.mlGuildBoardInfoIndex != -1 && aBoard.Count > GUILD_BOARD_KEEP_COUNT + 1)
        {
            // With 70 messages r is 20: Next drops positions 50 to 69, the lowest indexes, and
            // Prev drops positions 0 to 19, the highest. This relies on the sort that ended the
            // previous page.
            int r = aBoard.Count - GUILD_BOARD_KEEP_COUNT;
            if (eDir == GuildBoardInfoData.Dir.Next)
            {
                aBoard.RemoveRange(GUILD_BOARD_KEEP_COUNT, r);
                // The cut side no longer reaches its end, so its end flag is cleared and those
                // messages can be paged in again.
                oPopup.mbGuildInfoPrevEndFlag = false;
            }
            else if (eDir == GuildBoardInfoData.Dir.Prev)
            {
                aBoard.RemoveRange(0, r);
                oPopup.mbGuildInfoNextEndFlag = false;
            }
        }

        for (int i = 0; i < n; i++)
        {
            // Initializer members are evaluated in written order, which is the wire order here;
            // reordering these lines would misread the message.
            var oData = new GuildBoardInfoData
            {
                mlIndex = s.ReadInt64(),
                mUserId = CutAtZero(s.ReadFixedString(NETDEF.ID_MAX_LENGTH * 2)),
                meType = (GuildBoardInfoData.Type)s.ReadByte(),
                mMsg = s.ReadString(),
                mlRegDateTime = s.ReadInt64(),
            };
            // Checked before the merge, so a half-read message does not reach the board; those
            // merged before it stay.
            if (s.mbError)
            {
                Log.Warning("Reply " + (int)ePacketType + " ends inside message " + (i + 1) + " of " + n + "; the rest is dropped");
                break;
            }
            // A message sent again replaces its old copy instead of doubling it. New ones go to
            // the end until the final sort.
            if (!SetGuildBoardInfoData(oData)) aBoard.Add(oData);
        }

        // One byte after the messages says whether the paged side has reached its end; only 1
        // means yes. It is consumed just for Next and Prev, and the data row count is read from
        // wherever the stream then stands.
        if (eDir == GuildBoardInfoData.Dir.Next) oPopup.mbGuildInfoNextEndFlag = s.ReadByte() == 1;
        else if (eDir == GuildBoardInfoData.Dir.Prev) oPopup.mbGuildInfoPrevEndFlag = s.ReadByte() == 1;

        // Marks from earlier pages are cleared, so a friendly match already on the board also
        // needs a row in this reply to survive the removal below.
        for (int i = 0; i < aBoard.Count; i++) aBoard[i].mbDataSet = false;
        // A data row is two int64 values, 16 bytes; 40 bytes left make room for 2 rows.
        int m = ClipCount(s.ReadInt16(), s.Remaining, 16, ePacketType);
        for (int i = 0; i < m; i++)
        {
            long lIndex = s.ReadInt64();
            long lData = s.ReadInt64();
            var oData = mReplyState.GetGuildBoardInfoData(lIndex);
            // A row may name a message the board does not hold, for example one just cut; its
            // bytes are already consumed, so it can be skipped.
            if (oData is null) continue;
            oData.mlData = lData;
            oData.mbDataSet = true;
        }
        // A friendly match without its data row is over.
        aBoard.RemoveAll(static o => o.meType == GuildBoardInfoData.Type.FriendlyMatch && !o.mbDataSet);
        // Restores highest index first, which the next page's cut depends on.
        aBoard.Sort(sGuildBoardMsgDataComparer);
    }

    // Replaces the board message of the same index in place; false when the board has none.
    public bool SetGuildBoardInfoData(GuildBoardInfoData oData)
    {
        // The whole object is swapped, so the old message's mlData and mbDataSet go with it; the
        // board reader sets them again from the data rows. On false, adding the message is left to
        // the caller.
        var aBoard = mReplyState.mGuildBoardInfoDataList;
        for (int i = 0; i < aBoard.Count; i++)
        {
            if (aBoard[i].mlIndex != oData.mlIndex) continue;
            aBoard[i] = oData;
            return true;
        }
        return false;
    }

    // Highest index first.
    public static int GuildBoardMsgDataComparer(GuildBoardInfoData a, GuildBoardInfoData b) => b.mlIndex.CompareTo(a.mlIndex);

    public void ReadRankList(byte[] payload)
    {
        var oPopup = FindPopup<IRankingPopupReplies>("Ranking", PacketType.PT_G_TCP_RANK_LIST);
        if (oPopup is null) return;
        var oInfo = new ReceiveRankInfo();
        if (!ReadWhole(payload, 0, oInfo, PacketType.PT_G_TCP_RANK_LIST)) return;
        int offset = ReceiveRankInfo.SIZE;
        var aUser = new List<ReceiveRankUser>();
        int n = ReadList(payload, ref offset, aUser, PacketType.PT_G_TCP_RANK_LIST);
        // The flag tells the popup whether at least one ranked user was decoded, going by rows
        // read and not by the declared count.
        oPopup.SetRankList(oInfo, n >= 1, aUser);
    }

    public void ReadFriendList(byte[] payload) => ReadFriends(payload, "Friend", PacketType.PT_G_TCP_FRIEND_LIST);

    public void ReadFriendSearch(byte[] payload) => ReadFriends(payload, "FriendSearch", PacketType.PT_G_TCP_FRIEND_SEARCH);

    /// <summary>
    /// Both friend replies share one layout and one popup interface; only the popup's name and the
    /// type shown in the log differ.
    /// </summary>
    private void ReadFriends(byte[] payload, string sPopupName, PacketType ePacketType)
    {
        var oPopup = FindPopup<IFriendPopupReplies>(sPopupName, ePacketType);
        if (oPopup is null) return;
        var aUser = new List<ReceiveFriendUser>();
        int offset = 0;
        ReadList(payload, ref offset, aUser, ePacketType);
        oPopup.SetFriendList(aUser);
    }

    public void ReadBattleServerList(byte[] payload)
    {
        var oPopup = FindPopup<IBattleServerPopupReplies>("ChangeBattleServer", PacketType.PT_G_TCP_BATTLESERVER_LIST);
        if (oPopup is null) return;
        var aServer = new List<ReceiveBattleServerInfo>();
        int offset = 0;
        ReadList(payload, ref offset, aServer, PacketType.PT_G_TCP_BATTLESERVER_LIST);
        oPopup.SetBattleServerList(aServer);
    }

    // Lobby state: party, invitation, players per game mode and the server notice.
    public void ReadLobbyInfo(byte[] payload)
    {
        const PacketType ePacketType = PacketType.PT_G_TCP_LOBBY_INFO;
        var oInfo = new ReceiveLobbyInfo();
        if (!ReadWhole(payload, 0, oInfo, ePacketType)) return;
        var st = mReplyState;
        st.mReceiveLobbyInfo = oInfo;
        int offset = ReceiveLobbyInfo.SIZE;
        // Moves offset past the party rows, and the stream below takes over from there.
        ReadList(payload, ref offset, st.mPartyUserDataList, ePacketType);

        var s = new IPacketStream(payload, offset, payload.Length - offset);
        short k = s.ReadInt16();
        var gm = GM;
        // Any count of 1 or more reads one user record, kept both raw in the reply state and
        // converted in GameManager. A count of 0 clears both copies; a record that fails to decode
        // leaves both as they were.
        if (k >= 1)
        {
            var oUser = new ReceiveUser();
            if (oUser.ReadFrom(s.ReadSpan(ReceiveUser.SIZE)))
            {
                st.mSendInvateUserData = oUser;
                gm.mSendInvateUserData = new UserData();
                gm.mSendInvateUserData.SetReceiveUser(oUser);
            }
        }
        else
        {
            st.mSendInvateUserData = null;
            gm.mSendInvateUserData = null;
        }
        // The number of modes is not on the wire: the array's length decides how many int32 values
        // are read. It must match the server's layout, or the notice is read from the wrong place.
        for (int i = 0; i < st.miaGameModeCurUser.Length; i++) st.miaGameModeCurUser[i] = s.ReadInt32();
        string notice = s.ReadString();
        // An empty notice keeps the one shown before.
        if (notice.Length > 0) st.mServerNotice = notice;
        if (s.mbError) Log.Warning("Reply " + (int)ePacketType + " of " + payload.Length + " bytes ends early; what it holds is read");
    }

    public void ReadBattleWithdraw(byte[] payload)
    {
        var oRecord = new ReceiveBattleWithdraw();
        if (ReadWhole(payload, 0, oRecord, PacketType.PT_G_TCP_BATTLE_WITHDRAW)) mReplyState.mReceiveBattleWithdraw = oRecord;
    }

    // ---- helpers ----

    // The popup of that name nearest the top of the stack, when it takes this reply; otherwise
    // the reply changes no popup (the user closed it before the answer came).
    private static T? FindPopup<T>(string sName, PacketType ePacketType) where T : class
    {
        var oPopup = GM.GetTopUIPopup(sName);
        // The pattern fails for null as well as for a popup of another type, so both end in the
        // log line and null.
        if (oPopup is T oTarget) return oTarget;
        Log.Info("Reply " + (int)ePacketType + ": no \"" + sName + "\" popup is open to take it");
        return null;
    }

    /// <summary>
    /// Limits a declared count to what could fit: 5 declared with 40 bytes left and a minimum of 16
    /// gives 2. Zero and negative counts give 0. For variable-length entries the result is only an
    /// upper limit, so the caller must still check the stream for errors. iMinSize must be above
    /// zero because it divides.
    /// </summary>
    private static int ClipCount(int iDeclared, int iRemaining, int iMinSize, PacketType ePacketType)
    {
        if (iDeclared <= 0) return 0;
        int room = iRemaining / iMinSize;
        if (iDeclared <= room) return iDeclared;
        Log.Warning("Reply " + (int)ePacketType + " declares " + iDeclared + " entries but holds at most " + room + "; clipped");
        return room;
    }

    /// <summary>
    /// Drops the padding of a fixed-width text: "abc\0\0" becomes "abc", and a text without a zero
    /// is returned whole.
    /// </summary>
    private static string CutAtZero(string s)
    {
        int z = s.IndexOf('\0');
        return z < 0 ? s : s[..z];
    }
}
