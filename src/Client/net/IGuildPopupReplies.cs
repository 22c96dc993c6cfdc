using Shared.net;

namespace Client.net;

// The lobby popups that replies fill. A reader finds the popup by the name it was pushed under
// ("Guild", "Ranking", "Friend", "FriendSearch", "ChangeBattleServer", "EndBattle"), decodes the
// reply and hands the records over; the popup turns them into its rows and redraws in the end
// callback of its request.
public interface IGuildPopupReplies
{
    void SetGuildInfo(ReceiveGuild oGuild, IReadOnlyList<ReceiveGuildUser> aUser);
    void SetGuildSearch(IReadOnlyList<ReceiveGuild> aGuild);
    void SetGuildAskList(IReadOnlyList<ReceiveGuildAskUser> aAskUser);

    // The board request's direction and the index it started from (-1: the first page).
    GuildBoardInfoData.Dir meGuildBoardInfoDir { get; }
    long mlGuildBoardInfoIndex { get; }
    bool mbGuildInfoPrevEndFlag { get; set; }
    bool mbGuildInfoNextEndFlag { get; set; }
}
