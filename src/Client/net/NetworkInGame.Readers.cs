/*
 * Routes a reply by packet type to its reader and holds the two decoding helpers the readers
 * share. ReadReply picks the reader; ReadWhole decodes one fixed record and ReadList a counted run
 * of them, moving an offset so that several parts can follow each other in one payload. Results go
 * to NetworkManager for connection and identity, to GameManager for the account, tables and
 * rewards, and to mReplyState for the rest. Some readers build on values left by others: the
 * new-mail check compares against the index that login sets and the mail list raises.
 */
using Client.core;
using Engine;
using Shared.data;
using Shared.net;

namespace Client.net;

// Readers of the gateway replies and of the account, storage and reward replies. Counts come
// from the server and are not trusted: a count larger than the payload holds is logged and clipped.
public sealed partial class NetworkInGame
{
    /// <summary>
    /// Reused for every channel reply, so its values last only until the next one; the reader
    /// copies them to NetworkManager at once.
    /// </summary>
    private readonly ReceiveChannelInfo _channelInfo = new();
    /// <summary>
    /// Reused in the same way for account replies.
    /// </summary>
    private readonly ReceiveAccountInfo _accountInfo = new();
    /// <summary>
    /// Filled on the first use of Net and kept from then on.
    /// </summary>
    private NetworkManager? _net;

    // The network client this dispatcher sits on (the single instance in the game).
    private NetworkManager Net => _net ??= GetComponent<NetworkManager>() ?? NetworkManager.Instance;

    // What the readers keep that GameManager does not hold yet (lobby, party and battle replies).
    public NetworkReplyState mReplyState => Net.mReplyState;

    /// <summary>
    /// Fetched anew on each use, unlike the cached network client.
    /// </summary>
    private static GameManager GM => GameManager.Instance;

    // iLength: the payload's bytes in the array (a battle downlink's buffer may be longer).
    private void ReadReply(PacketType ePacketType, byte[] payload, int iLength)
    {
        // Only the battle command gets iLength; the other readers measure by payload.Length, so
        // their array must be exactly as long as the reply. A type without a case is ignored
        // without a log line, so a new reply needs its own entry here.
        switch (ePacketType)
        {
            case PacketType.PT_L_TCP_CHANNEL_INFO: ReadChannelInfo(payload); break;
            case PacketType.PT_L_TCP_ACCOUNT_INFO: ReadAccountInfo(payload); break;
            case PacketType.PT_G_TCP_ACCOUNT_LOGIN: ReadLogin(payload); break;
            case PacketType.PT_G_TCP_ACCOUNT_LINK_PLATFORMUSERID: ReadLinkPlatformUserId(payload); break;
            case PacketType.PT_G_TCP_HERO_LIST: ReadHeroList(payload); break;
            case PacketType.PT_G_TCP_STORAGEITEM_LIST: ReadStorageItemList(payload); break;
            case PacketType.PT_G_TCP_MISSION_LIST: ReadMissionList(payload); break;
            // These seven replies carry the same reward list, so one reader serves them; the type
            // is passed along for its log line.
            case PacketType.PT_G_TCP_RANDOM_BOX_OPEN:
            case PacketType.PT_G_TCP_AD_REWARD:
            case PacketType.PT_G_TCP_MAIL_GET_ITEM:
            case PacketType.PT_G_TCP_DAILYATTENDANCE_REWARD:
            case PacketType.PT_G_TCP_SHOP_ITEM_BUY:
            case PacketType.PT_G_TCP_STORE_PURCHASE:
            case PacketType.PT_G_TCP_ITEM_CONVERT_EP:
                ReadRewardList(payload, ePacketType);
                break;
            case PacketType.PT_G_TCP_NEWINFO_GET: ReadNewInfoGet(payload); break;
            case PacketType.PT_G_TCP_MAIL_LIST: ReadMailList(payload); break;
            case PacketType.PT_G_TCP_GUILD_CREATE: ReadGuildCreate(payload); break;
            case PacketType.PT_G_TCP_GUILD_INFO: ReadGuildInfo(payload); break;
            case PacketType.PT_G_TCP_GUILD_SEARCH: ReadGuildSearch(payload); break;
            case PacketType.PT_G_TCP_GUILD_ASK_LIST: ReadGuildAskList(payload); break;
            case PacketType.PT_G_TCP_GUILD_BOARD_INFO_LIST: ReadGuildBoardInfoList(payload); break;
            case PacketType.PT_G_TCP_GUILD_BOARD_INFO_INSERT: ReadGuildInfoInsert(payload); break;
            case PacketType.PT_G_TCP_DAILYATTENDANCE_LIST: ReadDailyAttendanceList(payload); break;
            case PacketType.PT_G_TCP_RANK_LIST: ReadRankList(payload); break;
            case PacketType.PT_G_TCP_FRIEND_LIST: ReadFriendList(payload); break;
            case PacketType.PT_G_TCP_FRIEND_SEARCH: ReadFriendSearch(payload); break;
            case PacketType.PT_G_TCP_BATTERY_RECHARGE: ReadBatteryRecharge(payload); break;
            case PacketType.PT_G_TCP_BATTLESERVER_LIST: ReadBattleServerList(payload); break;
            case PacketType.PT_G_TCP_LOBBY_INFO: ReadLobbyInfo(payload); break;
            case PacketType.PT_G_TCP_BATTLE_WITHDRAW: ReadBattleWithdraw(payload); break;
            case PacketType.PT_G_TCP_BATTLE_CONNECTINFO: ReadBattleConnectInfo(payload); break;
            case PacketType.PT_B_TCP_LOGIN_BATTLE: ReadLoginBattle(payload); break;
            case PacketType.PT_B_TCP_BATTLE_COMMAND: ReadBattleCommand(payload, iLength); break;
            case PacketType.PT_B_TCP_FINAL_RESULT: ReadFinalResult(payload); break;
        }
    }

    // ---- gateway ----

    public void ReadChannelInfo(byte[] payload)
    {
        // Nothing is copied unless the whole record decodes, so a short reply leaves the earlier
        // server address and waiting tickets in place.
        if (!ReadWhole(payload, 0, _channelInfo, PacketType.PT_L_TCP_CHANNEL_INFO)) return;
        var oNetworkManager = Net;
        oNetworkManager.mBServerNo = _channelInfo.mBServerNo;
        oNetworkManager.mGameServerDomain = _channelInfo.mGameServerDomain;
        oNetworkManager.miGameServerPort = _channelInfo.miGameServerPort;
        Log.Info("Game : " + _channelInfo.mGameServerDomain + ", " + _channelInfo.miGameServerPort);
        oNetworkManager.miMyWaitingTicket = _channelInfo.miMyWaitingTicket;
        oNetworkManager.miCurWaitingTicket = _channelInfo.miCurWaitingTicket;
    }

    public void ReadAccountInfo(byte[] payload)
    {
        if (!ReadWhole(payload, 0, _accountInfo, PacketType.PT_L_TCP_ACCOUNT_INFO)) return;
        var oNetworkManager = Net;
        oNetworkManager.mAccountId = _accountInfo.mAccountId;
        // Flag bytes count as set only when they are exactly 1; 0 or 2 gives false. The login
        // flags follow the same rule.
        oNetworkManager.mbLinkPlatformUserId = _accountInfo.mBLinkPlatformUserIdFlag == 1;
    }

    // ---- lobby login and account ----

    public void ReadLogin(byte[] payload)
    {
        // The payload is a login record followed by the server's tuning values. The two are
        // decoded and applied one after the other, so the first can take effect without the
        // second.
        var oLogin = new ReceiveLogin();
        if (!ReadWhole(payload, 0, oLogin, PacketType.PT_G_TCP_ACCOUNT_LOGIN)) return;
        var oNetworkManager = Net;
        oNetworkManager.mUserId = oLogin.mUserId;
        oNetworkManager.miUserIndex = oLogin.miUserIndex;
        // Stays the user key until a battle login reply puts the battle server's key in the same
        // field.
        oNetworkManager.miUserKey = oLogin.miUserKey;

        Account oAccount = GM.mAccount;
        oAccount.mUserIcon = oLogin.mIconName;
        oAccount.miCubic = oLogin.miCubic;
        oAccount.miBuyCubic = oLogin.miBuyCubic;
        oAccount.miGold = oLogin.miGold;
        oAccount.miEP = oLogin.miEP;
        oAccount.miGuildIndex = oLogin.miGuildIndex;
        oAccount.mGuildName = oLogin.mGuildName;
        // The server sends its clock as a packed 64-bit number, which is converted before it is
        // stored.
        oAccount.mServerDateTime = GameManager.ConvertUInt64ToDateTime(oLogin.mlServerDateTime);
        // The daily reset checks start from the moment of this login.
        oAccount.mServerReset1CheckDateTime = oAccount.mServerReset2CheckDateTime = Time.Now;
        oAccount.miDay = oLogin.mBDay;
        oAccount.miDailyAttendanceCount = oLogin.miDailyAttendanceCount;
        oAccount.mbDailyAttendance = oLogin.mBDailyAttendanceFlag == 1;
        oAccount.miDailyAttendanceNewCount = oLogin.miDailyAttendanceNewCount;
        oAccount.mbDailyAttendanceNew = oLogin.mBDailyAttendanceNewFlag == 1;
        oAccount.mlReadLastMailIndex = oLogin.mlReadLastMailIndex;
        oAccount.mlRecommendLastRewardIdx = oLogin.mlRecommendLastRewardIndex;
        oAccount.mbShopReload = oLogin.mBShopReloadFlag == 1;
        oAccount.mfAd1RemainSec = oLogin.miAd1RemainSec;
        oAccount.mfAd2RemainSec = oLogin.miAd2RemainSec;
        oAccount.miAd1DailyCount = oLogin.mBAd1DailyCount;
        oAccount.miAd2DailyCount = oLogin.mBAd2DailyCount;
        oAccount.miRandomBoxPoint = oLogin.mBRandomBoxPoint;
        oAccount.mbTutorialComplete = oLogin.mBTutorialComplete == 1;
        oAccount.miBattleServerIndex = oLogin.mBBattleServerIndex;
        oAccount.mBattleServerName = oLogin.mBattleServerName;

        // The tuning values follow the login record directly.
        var oServerValue = new ReceiveServerValue();
        // If the tuning values are missing, the login fields above stay applied, while the server
        // values and the storage limit keep their earlier contents.
        if (!ReadWhole(payload, ReceiveLogin.SIZE, oServerValue, PacketType.PT_G_TCP_ACCOUNT_LOGIN)) return;
        oAccount.mServerValue.SetData(oServerValue);
        // Must come after SetData, since the limit is taken from the values just stored.
        oAccount.miStorageMaxCount = oAccount.mServerValue.miStorageBaseCount;
    }

    /// <summary>
    /// The record is kept whole in the reply state; a short payload leaves the previous one there.
    /// </summary>
    public void ReadLinkPlatformUserId(byte[] payload)
    {
        var oRecord = new ReceiveLinkPlatformUserId();
        if (ReadWhole(payload, 0, oRecord, PacketType.PT_G_TCP_ACCOUNT_LINK_PLATFORMUSERID)) mReplyState.mReceiveLinkPlatformUserId = oRecord;
    }

    // A reply without heroes leaves the hero list as it was.
    public void ReadHeroList(byte[] payload)
    {
        var aHero = new List<ReceiveHero>();
        int offset = 0;
        // Tests the number of heroes decoded, not the number declared, and returns before the
        // Clear below; this is what protects the old list.
        if (ReadList(payload, ref offset, aHero, PacketType.PT_G_TCP_HERO_LIST) < 1) return;
        Account oAccount = GM.mAccount;
        oAccount.mKestrelonCharacterDataList.Clear();
        for (int i = 0; i < aHero.Count; i++) oAccount.AddKestrelonCharacterData(aHero[i]);
    }

    /// <summary>
    /// Unlike the hero list, the storage is cleared before decoding, so a reply without items
    /// leaves it empty.
    /// </summary>
    public void ReadStorageItemList(byte[] payload)
    {
        Account oAccount = GM.mAccount;
        oAccount.mStorageItemList.Clear();
        int offset = 0;
        var aEquip = new List<ReceiveEquipItem>();
        // Leaves offset at the count of the second list, so the two reads must stay in this order.
        ReadList(payload, ref offset, aEquip, PacketType.PT_G_TCP_STORAGEITEM_LIST);
        for (int i = 0; i < aEquip.Count; i++) oAccount.AddStorageItem(aEquip[i]);
        // The stackable items follow the last unique item; AddInventoryItem tops up their stacks.
        var aItem = new List<ReceiveItem>();
        ReadList(payload, ref offset, aItem, PacketType.PT_G_TCP_STORAGEITEM_LIST);
        for (int i = 0; i < aItem.Count; i++) oAccount.AddStorageItem(aItem[i]);
    }

    // Updates the named missions in place; the others keep their progress.
    public void ReadMissionList(byte[] payload)
    {
        var aMission = new List<ReceiveMission>();
        int offset = 0;
        ReadList(payload, ref offset, aMission, PacketType.PT_G_TCP_MISSION_LIST);
        var oTable = GM.mMissionTable;
        // A mission code the table does not know yields null and is skipped.
        for (int i = 0; i < aMission.Count; i++)
            oTable.Get(aMission[i].miCode)?.SetMissionData(aMission[i].miValue, aMission[i].mBRewardFlag);
    }

    /// <summary>
    /// Reads the list as a random box reply; the type affects only the log text, not the decoding.
    /// </summary>
    public void ReadRewardList(byte[] payload) => ReadRewardList(payload, PacketType.PT_G_TCP_RANDOM_BOX_OPEN);

    private void ReadRewardList(byte[] payload, PacketType ePacketType)
    {
        var aReward = new List<ReceiveReward>();
        int offset = 0;
        ReadList(payload, ref offset, aReward, ePacketType);
        var aList = GM.mRewardDataList;
        // The list holds the rewards of the latest reply only. It is cleared even when no reward
        // was decoded, so old rewards are not shown again.
        aList.Clear();
        for (int i = 0; i < aReward.Count; i++)
        {
            var oReward = new RewardData();
            // The row's type byte is passed along with both values and the item index, since the
            // reward's kind decides nothing at this point.
            oReward.SetData(aReward[i].mBRewardType, aReward[i].miValue1, aReward[i].miValue2, aReward[i].mlItemIndex);
            aList.Add(oReward);
        }
    }

    public void ReadNewInfoGet(byte[] payload)
    {
        var oRecord = new ReceiveNewInfoGet();
        if (!ReadWhole(payload, 0, oRecord, PacketType.PT_G_TCP_NEWINFO_GET)) return;
        Account oAccount = GM.mAccount;
        // Only ever raises the flag here; reading the mail list is what lowers it. With a last
        // read index of 40, a reply of 41 sets it and a reply of 40 changes nothing.
        if (oRecord.mlReadLastMailIndex > oAccount.mlReadLastMailIndex) oAccount.mbNewMail = true;
        // This flag is assigned both ways: with 12 on the account, a reply of 15 gives true and a
        // reply of 12 gives false.
        oAccount.mbNewRecommend = oAccount.mlRecommendLastRewardIdx < oRecord.mlRecommendLastRewardIndex;
    }

    // The mail rows are kept as records until the lobby's mail class takes them over.
    public void ReadMailList(byte[] payload)
    {
        int offset = 0;
        // Fills the shared list directly, so the rows of the previous mail reply are gone after
        // this call.
        ReadList(payload, ref offset, mReplyState.mMailList, PacketType.PT_G_TCP_MAIL_LIST);
        Account oAccount = GM.mAccount;
        // Raises the index to the highest one seen, whatever the order of the rows: from 40, rows
        // 38, 45 and 42 leave 45. It is not lowered when the rows are all older.
        for (int i = 0; i < mReplyState.mMailList.Count; i++)
            if (mReplyState.mMailList[i].mlMailIndex > oAccount.mlReadLastMailIndex) oAccount.mlReadLastMailIndex = mReplyState.mMailList[i].mlMailIndex;
        // Fetching the list counts as having seen the mail, even when it is empty.
        oAccount.mbNewMail = false;
    }

    public void ReadDailyAttendanceList(byte[] payload)
    {
        var gm = GM;
        int offset = 0;
        // One list serves both reads. The second ReadList clears it, so the first table must be
        // filled before that call.
        var aRows = new List<ReceiveDailyAttendance>();
        ReadList(payload, ref offset, aRows, PacketType.PT_G_TCP_DAILYATTENDANCE_LIST);
        FillAttendance(gm.mDailyAttendanceTable, aRows);
        // Continues at the offset where the first list ended; the second list belongs to the other
        // attendance table.
        ReadList(payload, ref offset, aRows, PacketType.PT_G_TCP_DAILYATTENDANCE_LIST);
        FillAttendance(gm.mDailyAttendanceNewTable, aRows);
    }

    /// <summary>
    /// Rebuilds a table from the rows, copying each into an object of its own so that the caller
    /// can reuse the row list. No rows leave the table empty.
    /// </summary>
    private static void FillAttendance(DailyAttendanceTable oTable, List<ReceiveDailyAttendance> aRows)
    {
        oTable.Clear();
        for (int i = 0; i < aRows.Count; i++)
        {
            var r = aRows[i];
            var oData = new DailyAttendanceData();
            // Arguments are matched by position, and neighbours such as cubic, gold and EP are
            // easily swapped unnoticed; keep this order in step with SetData.
            oData.SetData(r.mBMonth, r.mBDay, r.miCubic, r.miGold, r.miEP, r.miItemCode, r.miItemCount, r.mBType);
            oTable.Add(oData);
        }
    }

    public void ReadBatteryRecharge(byte[] payload)
    {
        var oRecord = new ReceiveBatteryRecharge();
        if (!ReadWhole(payload, 0, oRecord, PacketType.PT_G_TCP_BATTERY_RECHARGE)) return;
        // The reply names the hero by its database index, not by its position in the hero list.
        var oHero = GM.GetKestrelonCharacterDataByDBIndex(oRecord.mlHeroIndex);
        if (oHero is null)
        {
            Log.Warning("Battery reply for hero index " + oRecord.mlHeroIndex + ", which the account does not hold; ignored");
            return;
        }
        // The charge and the remaining seconds are set together, so the countdown belongs to the
        // charge it came with.
        oHero.miBatteryEP = oRecord.miBatteryEP;
        oHero.mfBatteryRechargeRemainTime = oRecord.miBatteryRechargeRemainSec;
    }

    // ---- decoding helpers ----

    // Decodes a record at iOffset; a payload too short for it is logged and changes nothing.
    private static bool ReadWhole(byte[] payload, int iOffset, PacketRecord oRecord, PacketType ePacketType)
    {
        // The offset is tested first because AsSpan throws when the start lies beyond the array.
        // An offset equal to the length passes as an empty span, and ReadFrom then decides. Bytes
        // after the record are no error here, which lets a list or a second record follow.
        if (iOffset <= payload.Length && oRecord.ReadFrom(payload.AsSpan(iOffset))) return true;
        Log.Warning("Reply " + (int)ePacketType + " holds " + payload.Length + " bytes, too few for its " + oRecord.GetType().Name
            + " at " + iOffset + "; it is dropped");
        return false;
    }

    // An int16 count and its records into oList (cleared first); a count the payload cannot hold is logged and clipped.
    private static int ReadList<T>(byte[] payload, ref int iOffset, List<T> oList, PacketType ePacketType) where T : PacketRecord, new()
    {
        // Moves iOffset by reference, so a caller can read the next part of the payload with the
        // same variable.
        var result = Packet.ReadList(payload, ref iOffset, oList);
        if (result.miDeclared > result.miRead)
            Log.Warning("Reply " + (int)ePacketType + " declares " + result.miDeclared + " " + typeof(T).Name + " but holds " + result.miRead + "; clipped");
        // Returns the rows really decoded, which callers use to tell an empty reply from a filled
        // one: 5 declared with 3 present logs a warning and gives 3.
        return result.miRead;
    }
}
