namespace Client.core;

// What the managers need of the publisher's platform plugin; the platform layer registers its bridge
// in GameManager.sPlatformBridge. Without one the country is "kr" and pauses go nowhere.
public interface IPlatformBridge
{
    // The device country code ("kr", "us", ...).
    string GetCountryCode();

    // The application paused (true) or resumed (false).
    void OnApplicationPause(bool bPause);

    // GameManager has started: the rewarded-advert services hook up their handlers here.
    void OnGameManagerStart(GameManager oGameManager);
}
