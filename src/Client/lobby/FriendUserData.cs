using Client.core;
using Shared.net;

namespace Client.lobby;

// A user of the friend lists: who, where connected and for how long away.
public sealed class FriendUserData : UserData
{
    public enum ServerType { Game = 3, Battle = 4 }

    public uint miUserIndex;
    public ServerType meBServerType;
    // Seconds since the user was last online; stored, not shown.
    public int miOfflineSec;

    public void SetReceiveFriendUser(ReceiveFriendUser oReceiveFriendUser)
    {
        SetReceiveUser(oReceiveFriendUser);
        miUserIndex = oReceiveFriendUser.miUserIndex;
        meBServerType = (ServerType)oReceiveFriendUser.mBServerType;
        miOfflineSec = oReceiveFriendUser.miOfflineSec;
    }
}
