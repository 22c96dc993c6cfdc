using Client.core;
using Client.lobby;

namespace Client.platform;

// Hooks the rewarded adverts up: the game manager takes the ad network's video when it starts, and the
// battery popup's advert button plays through GameManager.ShowAD.
public static class AdvertHooks
{
    private static bool sbRegistered;

    public static void Register()
    {
        BatteryRechargePopupUI.sdeShowAD = static deWatched => GameManager.Instance.ShowAD(() => deWatched(true));
        if (sbRegistered) return;
        sbRegistered = true;
        VantorPlatformBridge.sdeGameManagerStart += static oGameManager => oGameManager.InitAD();
    }
}
