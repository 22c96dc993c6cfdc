/*
 * Hands one battle's rank, kills, gold and score over as integers.
 */
using Shared.net;

namespace Client.net;

public interface IEndBattlePopupReplies
{
    void SetFinalResult(int iRank, int iMaxRank, int iKillCount, int iBattleRewardGold, int iBattleScore);
}
