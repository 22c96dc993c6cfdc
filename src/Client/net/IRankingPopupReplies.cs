using Shared.net;

namespace Client.net;

public interface IRankingPopupReplies
{
    // bValidPage false: the requested page does not exist and the rows stay as they were.
    void SetRankList(ReceiveRankInfo oRankInfo, bool bValidPage, IReadOnlyList<ReceiveRankUser> aUser);
}
