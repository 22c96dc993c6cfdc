using Engine;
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

        if (mbGameRoomStart) mfBattleTime += fDelta;
        if (mfBattleTime > 0f && mCurMapData != null && mBattleField != null)
        {
            mBattleField.UpdateSurvivalField();
            mBattleField.UpdateSurvivalFieldDamage();
            mBattleField.UpdateAirSupply();
        }

        if (mfaAllPlayerTime != null)
        {
            float fFrame = Time.DeltaTime;
            for (int i = 0; i < mfaAllPlayerTime.Length; i++)
                if (mfaAllPlayerTime[i] != 0f) mfaAllPlayerTime[i] += fFrame;
        }
    }
}
