using Shared.net;

namespace Client.net;

// "Friend" and "FriendSearch" both take a friend list.
public interface IFriendPopupReplies
{
    void SetFriendList(IReadOnlyList<ReceiveFriendUser> aUser);
}
