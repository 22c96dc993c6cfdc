/*
 * Speaks the game protocol to a server on the loopback address, so a test can act as one connected
 * player. Frame builds an enciphered client frame stamped with UserIndex and UserKey, SendAsync
 * writes it, and ReceiveAsync reads the socket until the assembler yields one whole server frame.
 * RequestAsync joins the two and returns the next frame to arrive, whatever its type. Nothing here
 * locks the shared buffer, assembler or ciphers, so a test should run one receive at a time.
 */
using System.Net;
using System.Net.Sockets;
using Shared.net;

namespace Server.Tests;

/// <summary>A small client made of the shared framing and cipher: sends requests, reads whole frames.</summary>
public sealed class TestClient : IAsyncDisposable
{
    public static readonly TimeSpan Wait = TimeSpan.FromSeconds(5);

    private readonly Socket _socket;
    private readonly PacketFrameAssembler _assembler = new(PacketFrame.SERVER_MIN_LENGTH);
    /// <summary>
    /// Each direction has its own cipher object, so building a frame cannot disturb the state used
    /// to read one.
    /// </summary>
    private readonly RC4 _sendCipher = new();
    private readonly RC4 _receiveCipher = new();
    private readonly byte[] _buffer = new byte[65536];

    private TestClient(Socket socket) => _socket = socket;

    /// <summary>
    /// Frame reads UserIndex and UserKey when it builds, so setting them changes only frames built
    /// afterwards; both are 0 until a test sets them.
    /// </summary>
    public uint UserIndex { get; set; }
    public int UserKey { get; set; }

    /// <summary>The account this client logged in with, for a later login of the same account.</summary>
    public string AccountId { get; set; } = "";

    /// <summary>The server port this client was handed (a lobby's, for a login through the gateway).</summary>
    public int Port { get; set; }

    public static async Task<TestClient> ConnectAsync(int port)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        await socket.ConnectAsync(IPAddress.Loopback, port);
        return new TestClient(socket);
    }

    public byte[] Frame(short type, ReadOnlySpan<byte> payload)
    {
        var frame = new byte[PacketFrame.ClientFrameSize(payload.Length)];
        Span<byte> key = stackalloc byte[RC4.KEY_LENGTH];
        RC4.GetKey(key);
        PacketFrame.BuildClientFrame(frame, UserIndex, UserKey, type, payload, key, _sendCipher);
        return frame;
    }

    public byte[] Frame(short type, PacketRecord? record = null) => Frame(type, record == null ? [] : Packet.StructureToByte(record));

    public async Task SendAsync(byte[] bytes) => await _socket.SendAsync(bytes, SocketFlags.None);

    public async Task<(short Type, byte[] Payload)> ReceiveAsync(TimeSpan? timeout = null)
    {
        // One timer covers the whole loop, so a frame that trickles in over several reads must
        // still be complete within a single timeout.
        using var cts = new CancellationTokenSource(timeout ?? Wait);
        while (true)
        {
            // The assembler is asked before the socket because one read can deliver several
            // frames; the leftover ones are returned here without waiting.
            var status = _assembler.TryReadFrame(out var segment);
            if (status == PacketFrameStatus.Ok)
            {
                var read = PacketFrame.ReadServerFrame(segment.AsSpan(), _receiveCipher, out var type, out var offset, out var length);
                Assert.Equal(PacketFrameStatus.Ok, read);
                return (type, segment.AsSpan(offset, length).ToArray());
            }
            Assert.Equal(PacketFrameStatus.NeedMore, status);
            int n;
            try { n = await _socket.ReceiveAsync(_buffer, SocketFlags.None, cts.Token); }
            catch (OperationCanceledException) { throw new TimeoutException("no reply from the server"); }
            // A read of zero bytes is how TCP reports that the peer has finished sending.
            if (n == 0) throw new IOException("the server closed the connection");
            _assembler.Push(_buffer.AsSpan(0, n));
        }
    }

    public async Task<(short Type, byte[] Payload)> RequestAsync(short type, PacketRecord? record = null)
    {
        await SendAsync(Frame(type, record));
        return await ReceiveAsync();
    }

    public async Task<(short Type, byte[] Payload)> RequestAsync(PacketType type, PacketRecord? record = null) => await RequestAsync((short)type, record);

    /// <summary>True when the server closes this connection within the wait, having sent nothing.</summary>
    public async Task<bool> ClosedByServerAsync(TimeSpan? wait = null)
    {
        using var cts = new CancellationTokenSource(wait ?? Wait);
        try
        {
            // A single read decides: zero bytes means closed, and any data gives false. Data read
            // here is not pushed to the assembler, so a later ReceiveAsync will not see it.
            var n = await _socket.ReceiveAsync(_buffer, SocketFlags.None, cts.Token);
            return n == 0;
        }
        catch (SocketException) { return true; }
        catch (OperationCanceledException) { return false; }
    }

    public ValueTask DisposeAsync()
    {
        _socket.Dispose();
        _assembler.Dispose();
        return ValueTask.CompletedTask;
    }
}
