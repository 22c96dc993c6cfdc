using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.RegularExpressions;

namespace Server.Tests;

/// <summary>What an operator watches: the status line each process logs every minute, and its health check.</summary>
public sealed class ObservabilityTests
{
    private static async Task<string> AskHealthAsync(int port)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(IPAddress.Loopback, port);
        var stream = tcp.GetStream();
        await stream.WriteAsync("GET /health HTTP/1.1\r\nHost: game\r\n\r\n"u8.ToArray());
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return await reader.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(30));
    }

    [Fact]
    public async Task The_status_line_counts_connections_rooms_and_request_rates_and_the_health_check_answers()
    {
        await using var h = new ServerHarness(c => c.HealthListen = new IPEndPoint(IPAddress.Loopback, 0));
        // The login: account and channel requests at the gateway, the login at the lobby.
        var (client, _) = await h.LoginAsync();
        await using var _c = client;
        h.Clock.Advance(TimeSpan.FromMinutes(2));
        var line = h.Server.LogStatus();
        Assert.Matches(@"^gateway \d+ connections 1 requests/min; lobby 1 connections 0\.5 requests/min; battle 0 connections 0 requests/min; 0 rooms, 1 sessions, 0 waiting$", line);
        // The next line counts from the last one.
        h.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Contains("lobby 1 connections 0 requests/min", h.Server.Status());

        var healthy = await AskHealthAsync(h.Server.HealthPort);
        Assert.StartsWith("HTTP/1.1 200 OK\r\n", healthy);
        Assert.Contains("\r\n\r\nok gateway ", healthy);
        Assert.Contains("1 sessions", healthy);
        Assert.Equal(healthy.Length - healthy.IndexOf("\r\n\r\n", StringComparison.Ordinal) - 4,
            int.Parse(Regex.Match(healthy, @"Content-Length: (\d+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));

        // A store that no longer answers makes the process unhealthy.
        h.Server.Store.Dispose();
        Assert.StartsWith("HTTP/1.1 503 Service Unavailable\r\n", await AskHealthAsync(h.Server.HealthPort));
    }
}
