using Shared.net;

namespace Client.core;

// A user as the lobby screens show it; base of the friend, guild, party and ranking rows.
public class UserData
{
    public string mUserId = string.Empty;
    public string mIconName = string.Empty;

    public void SetReceiveUser(ReceiveUser oReceiveUser)
    {
        mUserId = oReceiveUser.mUserId;
        mIconName = oReceiveUser.mIconName;
    }
}
