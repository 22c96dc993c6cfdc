using Shared.net;

namespace Client.lobby;

// A battle server as the lobby server numbers and names it.
public sealed class BattleServerData
{
    public int miIndex;
    public string mName = string.Empty;

    public void SetReceiveBattleServerInfo(ReceiveBattleServerInfo oInfo)
    {
        miIndex = oInfo.mBIndex;
        mName = oInfo.mName;
    }
}
