/*
 * Lets a battle server list reach its popup through an interface.
 */
using Shared.net;

namespace Client.net;

public interface IBattleServerPopupReplies
{
    void SetBattleServerList(IReadOnlyList<ReceiveBattleServerInfo> aServer);
}
