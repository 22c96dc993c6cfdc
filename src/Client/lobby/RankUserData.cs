using Client.core;
using Shared.net;

namespace Client.lobby;

// A row of the ranking: the user, the rank and the four values of the view.
public sealed class RankUserData : UserData
{
    public uint miUserIndex;
    public int miRank;
    public int miValue1;
    public int miValue2;
    public int miValue3;
    public int miValue4;

    public void SetReceiveRankUser(ReceiveRankUser oReceiveRankUser)
    {
        SetReceiveUser(oReceiveRankUser);
        miUserIndex = oReceiveRankUser.miUserIndex;
        miRank = oReceiveRankUser.miRank;
        miValue1 = oReceiveRankUser.miValue1;
        miValue2 = oReceiveRankUser.miValue2;
        miValue3 = oReceiveRankUser.miValue3;
        miValue4 = oReceiveRankUser.miValue4;
    }
}
