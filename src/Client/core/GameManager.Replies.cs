using Client.net;
using Shared.net;

namespace Client.core;

// The lobby state that the dispatcher's readers keep on the network client, seen from GameManager
// under the names the screens use. Without a network client there is no reply yet: empty values.
public sealed partial class GameManager
{
    private static NetworkReplyState? ReplyState => NetworkManager.sSceneObject != null ? NetworkManager.Instance.mReplyState : null;

    public ReceiveLinkPlatformUserId? mReceiveLinkPlatformUserId => ReplyState?.mReceiveLinkPlatformUserId;

    public ReceiveLobbyInfo? mReceiveLobbyInfo => ReplyState?.mReceiveLobbyInfo;

    public int[] miaGameModeCurUser => ReplyState?.miaGameModeCurUser ?? new int[2];

    public string mServerNotice => ReplyState?.mServerNotice ?? string.Empty;

    public ReceiveBattleWithdraw? mReceiveBattleWithdraw => ReplyState?.mReceiveBattleWithdraw;

    // The guild board, merged across pages, highest index first.
    public List<GuildBoardInfoData> mGuildBoardInfoDataList => ReplyState?.mGuildBoardInfoDataList ?? new List<GuildBoardInfoData>();

    // The index of the guild board message just posted.
    public ulong mlGuildInfoIndex => ReplyState?.mlGuildInfoIndex ?? 0;

    public GuildBoardInfoData? GetGuildBoardInfoData(long lIndex) => ReplyState?.GetGuildBoardInfoData(lIndex);
}
