using Shared.net;

namespace Client.net;

// Reply state that the readers keep for the lobby and battle screens, under the names those
// screens use. Each reply replaces what it fills.
public sealed class NetworkReplyState
{
    public ReceiveLinkPlatformUserId? mReceiveLinkPlatformUserId;
    public List<ReceiveMail> mMailList = new();
    // Index of the guild board message just posted.
    public ulong mlGuildInfoIndex;
    // The guild board, merged across pages, highest index first.
    public List<GuildBoardInfoData> mGuildBoardInfoDataList = new();
    public ReceiveLobbyInfo? mReceiveLobbyInfo;
    public List<ReceivePartyUser> mPartyUserDataList = new();
    // The user who invites this user to a party; null when nobody does.
    public ReceiveUser? mSendInvateUserData;
    // Users now playing each game mode, in mode order.
    public int[] miaGameModeCurUser = new int[2];
    public string mServerNotice = string.Empty;
    public ReceiveBattleWithdraw? mReceiveBattleWithdraw;
    public ReceiveBattleConnectInfo? mRecieveBattleConnectInfo;
    public ReceiveLoginBattle? mRLoginBattle;

    public GuildBoardInfoData? GetGuildBoardInfoData(long lIndex)
    {
        for (int i = 0; i < mGuildBoardInfoDataList.Count; i++)
            if (mGuildBoardInfoDataList[i].mlIndex == lIndex) return mGuildBoardInfoDataList[i];
        return null;
    }
}
