namespace Shared.net;

// 11126: send or withdraw a friend request.
public sealed class SendFriendSendAsk : TypedUserRecord
{
    public enum Type : byte
    {
        Send = 0,
        Delete = 1,
    }

    public SendFriendSendAsk() { }

    public SendFriendSendAsk(byte BType, uint iUserIndex) : base(BType, iUserIndex) { }
}
