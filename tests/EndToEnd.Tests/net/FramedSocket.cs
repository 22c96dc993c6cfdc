/*
 * Sends one request at a time over a loopback socket and blocks until a whole reply frame has been
 * assembled. Request builds the frame, then alternates between asking the assembler for a frame
 * and feeding it received bytes. The ciphers, the assembler and the receive buffer are shared by
 * all calls on a connection, so calls must not overlap.
 */
using System.Net;
using System.Net.Sockets;
using Shared.net;

namespace EndToEnd.Tests.net;

// A scripted client's connection in the shared framing alone: one request frame, one whole reply frame.
internal sealed class FramedSocket : IDisposable
{
    private readonly Socket _socket;
    private readonly string _server;
    private readonly PacketFrameAssembler _assembler = new(PacketFrame.SERVER_MIN_LENGTH);
    private readonly RC4 _sendCipher = new();
    private readonly RC4 _receiveCipher = new();
    private readonly byte[] _buffer = new byte[65536];

    // server names the server in the error when it closes the connection.
    public FramedSocket(int port, string server)
    {
        _server = server;
        _socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true, ReceiveTimeout = 5000 };
        _socket.Connect(IPAddress.Loopback, port);
    }

    public (short Type, byte[] Payload) Request(uint userIndex, int userKey, PacketType type, ReadOnlySpan<byte> payload)
    {
        var frame = new byte[PacketFrame.ClientFrameSize(payload.Length)];
        Span<byte> key = stackalloc byte[RC4.KEY_LENGTH];
        RC4.GetKey(key);
        PacketFrame.BuildClientFrame(frame, userIndex, userKey, (short)type, payload, key, _sendCipher);
        _socket.Send(frame);
        while (true)
        {
            // The assembler is asked before the socket, and a reply split over several receives
            // just goes round again on NeedMore.
            PacketFrameStatus status = _assembler.TryReadFrame(out var segment);
            if (status == PacketFrameStatus.Ok)
            {
                Assert.Equal(PacketFrameStatus.Ok, PacketFrame.ReadServerFrame(segment.AsSpan(), _receiveCipher, out short replyType, out int offset, out int length));
                // The payload is copied out, so the caller's array does not depend on the
                // assembler's storage.
                return (replyType, segment.AsSpan(offset, length).ToArray());
            }
            Assert.Equal(PacketFrameStatus.NeedMore, status);
            // A silent server ends this in a SocketException after the 5000 ms timeout; zero bytes
            // means it closed the connection.
            int n = _socket.Receive(_buffer);
            if (n == 0) throw new IOException("the " + _server + " server closed the connection");
            _assembler.Push(_buffer.AsSpan(0, n));
        }
    }

    public void Dispose()
    {
        _socket.Dispose();
        _assembler.Dispose();
    }
}
