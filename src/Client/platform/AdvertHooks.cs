using Client.core;
using Client.lobby;

namespace Client.platform;

// Hooks the rewarded adverts up: the game manager takes the ad network's video when it starts, and the
// battery popup's advert button plays through GameManager.ShowAD.
public static class AdvertHooks
{
    public static void Register()
    {
        BatteryRechargePopupUI.sdeShowAD = static deWatched => GameManager.Instance.ShowAD(() => deWatched(true));
        ClientServices oServices = ClientServices.Current;
        if (oServices.mbAdvertHooked) return;
        oServices.mbAdvertHooked = true;
        VantorPlatformBridge.sdeGameManagerStart += static oGameManager => oGameManager.InitAD();
    }
}
