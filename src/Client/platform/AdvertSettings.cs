namespace Client.platform;

// How the desktop stand-ins of the two advert services answer. Each has a default and can be set from the
// environment (GAME_ADS_ENGINE: finish, skip, fail, nofill; GAME_ADS_NETWORK: reward, close, nofill) or by code.
public static class AdvertSettings
{
    public const string ENGINE_ENV = "GAME_ADS_ENGINE";
    public const string NETWORK_ENV = "GAME_ADS_NETWORK";
    public const float DEFAULT_PLAY_SEC = 3f;
    public const float DEFAULT_LOAD_SEC = 2f;

    // The engine's advert service: the result of a shown video, or no video ready at all.
    public enum EngineOutcome { Finish = 1, Skip = 2, Fail = 3, NoFill = 4 }

    // The ad network: a video watched to its reward, one closed before it, or none to load.
    public enum NetworkOutcome { Reward = 1, Close = 2, NoFill = 3 }

    // No fill by default: the desktop has no engine advert service, so adverts come from the network stand-in.
    public static EngineOutcome EngineMode() => Environment.GetEnvironmentVariable(ENGINE_ENV)?.Trim().ToLowerInvariant() switch
    {
        "finish" => EngineOutcome.Finish,
        "skip" => EngineOutcome.Skip,
        "fail" => EngineOutcome.Fail,
        _ => EngineOutcome.NoFill,
    };

    public static NetworkOutcome NetworkMode() => Environment.GetEnvironmentVariable(NETWORK_ENV)?.Trim().ToLowerInvariant() switch
    {
        "close" => NetworkOutcome.Close,
        "nofill" => NetworkOutcome.NoFill,
        _ => NetworkOutcome.Reward,
    };
}
