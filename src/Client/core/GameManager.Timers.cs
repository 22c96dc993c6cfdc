using Shared.data;
using Shared.net;

namespace Client.core;

public sealed partial class GameManager
{
    public const float LIVE_SEND_SEC = Account.LIVE_SEND_SEC;

    // Once per frame: the account's timers on real seconds, then the battle clock and field.
    private void UpdateTimers()
    {
        float fDelta = mAccount.TakeWallDelta();
        mAccount.UpdateTimers(fDelta, mbOnline);

        mBattleSession.UpdateBattleClock(fDelta);
    }
}
