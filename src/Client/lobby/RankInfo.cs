using Shared.net;

namespace Client.lobby;

// One ranking page: the user's own rank and values, and the page's rows.
public sealed class RankInfo
{
    public int miMyRank;
    public int miMyValue1;
    public int miMyValue2;
    public int miMyValue3;
    public int miMyValue4;
    // The last reply held rows.
    public bool mbValidPage;
    public List<RankUserData> mRankUserDataList = new();

    public void SetRecieveRankInfo(ReceiveRankInfo oReceiveRankInfo)
    {
        miMyRank = oReceiveRankInfo.miMyRank;
        miMyValue1 = oReceiveRankInfo.miMyValue1;
        miMyValue2 = oReceiveRankInfo.miMyValue2;
        miMyValue3 = oReceiveRankInfo.miMyValue3;
        miMyValue4 = oReceiveRankInfo.miMyValue4;
    }
}
