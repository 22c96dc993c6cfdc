/*
 * Times the client's NetworkManager with and without a real connection behind it. Each benchmark
 * has its own global setup, and both build on the shared Setup, which starts the host and hooks a
 * counter into the receive callback. For RoundTrip a packet leaves on the benchmark's thread, is
 * answered by EchoServer on a thread of its own, and is counted in _dispatched while RunFrame runs
 * the client's dispatch. Connecting must therefore be finished before the first RoundTrip call.
 */
using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using Client.net;
using Engine;
using Shared.net;

namespace Bench;

// The client's packet pump. QueueAndSend: one battle command framed, enciphered, queued and taken by
// the send step (main-thread cost per packet, no socket). RoundTrip: 100 battle commands per call in
// streaming mode through a loopback echo server and back through the receive thread and the dispatch.
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 8)]
public class ClientNetBenchmarks
{
    private const short COMMAND = (short)PacketType.PT_B_TCP_BATTLE_COMMAND;
    private const int ROUND_TRIP_PACKETS = 100;

    [Params(100, 1400)]
    public int PayloadSize;

    private HeadlessHost _host = null!;
    private NetworkManager _net = null!;
    /// <summary>
    /// Stays null in the QueueAndSend case, which opens no connection.
    /// </summary>
    private EchoServer? _echo;
    private byte[] _payload = [];
    private int _dispatched;
    /// <summary>
    /// Built once in Setup, so that waiting inside RoundTrip does not allocate a delegate per call
    /// and blur the memory figures.
    /// </summary>
    private Func<bool> _answered = null!;

    [GlobalSetup(Target = nameof(QueueAndSend))]
    public void SetupQueue()
    {
        Setup();
        _net.mePacketCommType = NetworkManager.PacketCommType.Streaming;
    }

    [GlobalSetup(Target = nameof(RoundTrip))]
    public void SetupRoundTrip()
    {
        Setup();
        _echo = new EchoServer();
        _net.mePacketCommType = NetworkManager.PacketCommType.Streaming;
        _net.ConnetServer("127.0.0.1", _echo.Port);
        // Waits up to five seconds for the attempt to end, successful or not; the check after the
        // next frame tells the two apart.
        SpinWait.SpinUntil(() => !_net.IsConnecting, 5000);
        _host.RunFrame(0.02f);
        if (!_net.IsConnected()) throw new InvalidOperationException("the echo server is not reachable");
    }

    private void Setup()
    {
        _host = new HeadlessHost();
        _net = NetworkManager.Instance;
        _net.mdeReceivePacketCallback = _ => _dispatched++;
        _answered = () => !_net.mbSendCheck;
        _payload = new byte[PayloadSize];
        // The fixed seed gives the same payload bytes in every run.
        new Random(3).NextBytes(_payload);
        _host.RunFrame(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _echo?.Dispose();
    }

    [Benchmark]
    public ulong QueueAndSend()
    {
        _net.SendPayloadPacket(COMMAND, _payload);
        _net.UpdateSendPacket();
        return _net.mlPacketSendCount;
    }

    /// <summary>
    /// The reported time is divided by the 100 packets, so it reads as the cost of one packet.
    /// </summary>
    [Benchmark(OperationsPerInvoke = ROUND_TRIP_PACKETS)]
    public int RoundTrip()
    {
        // The counter is never reset, so the goal is relative: a call that starts at 300 waits for
        // 400.
        int target = _dispatched + ROUND_TRIP_PACKETS;
        for (int i = 0; i < ROUND_TRIP_PACKETS; i++)
        {
            _net.SendPayloadPacket(COMMAND, _payload);
            _net.UpdateSendPacket();
        }
        while (_dispatched < target)
        {
            // Wait in real time for answers so the game clock never reaches the resend.
            SpinWait.SpinUntil(_answered, 2000);
            _host.RunFrame(0.02f);
        }
        return _dispatched;
    }

    // Answers every client frame with a server frame of the same number and payload.
    private sealed class EchoServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, which Port can report once the constructor has
        /// started the listener.
        /// </summary>
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private Socket? _client;

        public EchoServer()
        {
            _listener.Start();
            // A background thread does not keep the process alive while it blocks on a socket.
            new Thread(Serve) { IsBackground = true }.Start();
        }

        public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

        private void Serve()
        {
            try
            {
                _client = _listener.AcceptSocket();
                var rc4 = new RC4();
                var buf = new byte[64 * 1024];
                // Room for payloads of up to 16 KB, well above the largest PayloadSize of 1400.
                var reply = new byte[PacketFrame.ServerFrameSize(16 * 1024)];
                byte[] key = [0x11, 0x22, 0x33, 0x44];
                using var assembler = new PacketFrameAssembler(PacketFrame.CLIENT_MIN_LENGTH);
                while (true)
                {
                    int n = _client.Receive(buf);
                    if (n == 0) return;
                    assembler.Push(buf.AsSpan(0, n));
                    // TCP keeps no packet borders: one read may bring several frames or a part of
                    // one. This loop answers the complete frames, and the rest waits in the
                    // assembler for the next read.
                    while (assembler.TryReadFrame(out var frame) == PacketFrameStatus.Ok)
                    {
                        PacketFrame.ReadClientFrame(frame.AsSpan(), rc4, out _, out _, out short type, out int off, out int len);
                        int size = PacketFrame.BuildServerFrame(reply, type, frame.AsSpan(off, len), key, rc4);
                        _client.Send(reply, size, SocketFlags.None);
                    }
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
            }
        }

        public void Dispose()
        {
            // Closing the sockets also ends Serve: its blocked accept or receive then throws, and
            // the catch there lets the thread finish quietly.
            _listener.Stop();
            _client?.Close();
        }
    }
}
