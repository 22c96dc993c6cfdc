/*
 * Passes advert calls and the reward state through to mAdverts, so a value set here is set there
 * and no second copy exists.
 */
using Client.platform;

namespace Client.core;

// Rewarded adverts under the game's names; AdvertRewards shows them.
public sealed partial class GameManager
{
    public delegate void ADRewardCallback();

    public ADRewardCallback? mdeADRewardCallback { get => mAdverts.mdeADRewardCallback; set => mAdverts.mdeADRewardCallback = value; }
    public bool mbAdNetReward { get => mAdverts.mbAdNetReward; set => mAdverts.mbAdNetReward = value; }
    public void InitAD() => mAdverts.InitAD();
    /// <summary>
    /// Hands over this manager along with the callback, so AdvertRewards needs no lookup to reach
    /// the game.
    /// </summary>
    public void ShowAD(ADRewardCallback deADRewardCallback) => mAdverts.ShowAD(this, deADRewardCallback);
}
