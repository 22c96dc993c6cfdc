using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Server.Net;

/// <summary>Answers a health check over plain HTTP on its own port: every request gets "200 OK" and the process's
/// status line while its store answers, "503 Service Unavailable" when it does not. Each connection gets one
/// answer and is closed; a request that is slow or long is answered all the same.</summary>
public sealed class HealthService : IAsyncDisposable
{
    private const int MAX_REQUEST_BYTES = 4096;

    private readonly TcpListener _listener;
    private readonly Func<(bool Healthy, string Status)> _status;
    private readonly IServerLog _log;
    private readonly CancellationTokenSource _stop = new();
    private Task? _accept;

    public HealthService(IPEndPoint at, Func<(bool Healthy, string Status)> status, IServerLog log)
    {
        _status = status;
        _log = log;
        _listener = new TcpListener(at);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
    }

    public int Port { get; }

    public void Start() => _accept = AcceptAsync();

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false); }
            catch (OperationCanceledException) { return; }
            catch (ObjectDisposedException) { return; }
            catch (SocketException e)
            {
                _log.Warn($"health: accept failed: {e.Message}");
                continue;
            }
            _ = AnswerAsync(client);
        }
    }

    private async Task AnswerAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
                timeout.CancelAfter(TimeSpan.FromSeconds(5));
                var buffer = new byte[MAX_REQUEST_BYTES];
                var read = 0;
                // Up to the end of the request head, or as much of it as fits.
                while (read < buffer.Length)
                {
                    var n = await stream.ReadAsync(buffer.AsMemory(read), timeout.Token).ConfigureAwait(false);
                    if (n == 0) break;
                    read += n;
                    if (buffer.AsSpan(0, read).IndexOf("\r\n\r\n"u8) >= 0 || buffer.AsSpan(0, read).IndexOf("\n\n"u8) >= 0) break;
                }
                var (healthy, status) = _status();
                var body = Encoding.UTF8.GetBytes((healthy ? "ok " : "unhealthy ") + status + "\n");
                var head = Encoding.ASCII.GetBytes(
                    $"HTTP/1.1 {(healthy ? "200 OK" : "503 Service Unavailable")}\r\nContent-Type: text/plain; charset=utf-8\r\n" +
                    $"Content-Length: {body.Length}\r\nConnection: close\r\n\r\n");
                await stream.WriteAsync(head, _stop.Token).ConfigureAwait(false);
                await stream.WriteAsync(body, _stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException) { }
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync().ConfigureAwait(false);
        _listener.Stop();
        if (_accept != null) await _accept.ConfigureAwait(false);
        _stop.Dispose();
    }
}
