using System.Globalization;

namespace Client.lobby;

// Where the login goes. With no gateway host set the client starts the local servers inside itself
// and logs in there; GAME_GATEWAY_HOST (and GAME_GATEWAY_PORT) point it at other servers instead.
public static class LoginSettings
{
    public const string GATEWAY_HOST_ENV = "GAME_GATEWAY_HOST";
    public const string GATEWAY_PORT_ENV = "GAME_GATEWAY_PORT";
    public const int GATEWAY_PORT = 9200;

    public static string sGatewayHost { get => ClientServices.Read.mGatewayHost; set => ClientServices.Current.mGatewayHost = value; }
    public static int siGatewayPort { get => ClientServices.Read.miGatewayPort; set => ClientServices.Current.miGatewayPort = value; }

    public static bool IsGatewayHostSet => sGatewayHost.Length > 0;

    public static string ReadGatewayHost() => Environment.GetEnvironmentVariable(GATEWAY_HOST_ENV)?.Trim() ?? string.Empty;

    public static int ReadGatewayPort() => ReadPort(Environment.GetEnvironmentVariable(GATEWAY_PORT_ENV));

    private static int ReadPort(string? Value) =>
        int.TryParse(Value, NumberStyles.None, CultureInfo.InvariantCulture, out int iPort) && iPort > 0 && iPort <= 65535 ? iPort : GATEWAY_PORT;
}
