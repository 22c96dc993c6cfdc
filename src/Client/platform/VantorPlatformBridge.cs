using Client.core;

namespace Client.platform;

// Hands the game manager the bridge's country code and forwards the application's pause state to it.
public sealed class VantorPlatformBridge : IPlatformBridge
{
    // Other platform services (adverts) hook up here when the game manager starts.
    public static event Action<GameManager>? sdeGameManagerStart
    {
        add => ClientServices.Current.mdeGameManagerStart += value;
        remove => ClientServices.Current.mdeGameManagerStart -= value;
    }

    public string GetCountryCode() => VantorSolution.GetCountryCode();

    public void OnApplicationPause(bool bPause) => VantorSolution.Pause(bPause);

    public void OnGameManagerStart(GameManager oGameManager) => ClientServices.Read.mdeGameManagerStart?.Invoke(oGameManager);

    // Registers the bridge with the game manager unless another bridge is already there.
    public static void Register()
    {
        if (GameManager.sPlatformBridge == null) GameManager.sPlatformBridge = new VantorPlatformBridge();
    }
}
