/*
 * Exercises NetworkManager against a loopback server: its send queue, reply pairing, resend timer,
 * framing and buffer reuse. A typical test connects a NetHarness, queues packets with the Send
 * methods and steps the harness; requests leave and received packets are dispatched inside those
 * steps. Connecting and receiving go on beside the test thread, so tests wait with Until,
 * ReceiveAndStep or WaitConnectOutcome before asserting on what the other side did. In the default
 * request-reply mode mBackupSendPacket holds the request in flight and mbSendCheck is true while
 * its answer is awaited; Streaming mode does without that wait.
 */
using Client.net;
using Engine;
using Shared.net;

namespace Client.Tests.net;

public sealed class NetworkManagerTests
{
    private const short HERO_LIST = (short)PacketType.PT_G_TCP_HERO_LIST;
    private const short STORAGE_LIST = (short)PacketType.PT_G_TCP_STORAGEITEM_LIST;
    private const short LANGUAGE_SET = (short)PacketType.PT_G_TCP_LANGUAGE_SET;

    /// <summary>
    /// The frames built by the server take no packet number, yet the dispatched packets must carry
    /// 1, 2 and 3, so the client itself supplies the numbers that tie a reply to its place in the
    /// order.
    /// </summary>
    [Fact]
    public void Request_reply_mode_keeps_one_request_in_flight_and_pairs_replies_in_order()
    {
        using var server = new LoopbackServer();
        using var h = new NetHarness();
        h.Connect(server.Port);

        // Three requests in one frame; the server holds its answer to the first.
        h.Net.SendPayloadPacket(HERO_LIST, [1]);
        h.Net.SendPayloadPacket(STORAGE_LIST, [2]);
        h.Net.SendPayloadPacket(LANGUAGE_SET, [3]);
        h.Step();
        NetHarness.Until(() => server.Requests.Length == 1, "the first request arrives");
        // Ten more steps without an answer give the client every chance to send too early; the
        // queue must still hold packets 2 and 3 afterwards.
        h.Step(10);
        // Every packet leaves through the send slot: the first is there, the other two still wait in the queue.
        Assert.Equal(1ul, h.Net.mBackupSendPacket!.mlPacketNumber);
        Assert.Equal([2ul, 3ul], h.Net.mPacketSendQueue.Select(p => p.mlPacketNumber));
        Assert.Single(server.Requests);

        // Each answer goes out only once its request has arrived, so none can be dispatched early.
        server.SendRaw(LoopbackServer.Frame(HERO_LIST, [1]));
        h.ReceiveAndStep();
        // The next request leaves in the very step that dispatched the previous answer.
        Assert.Single(h.Dispatched);
        Assert.Equal(2ul, h.Net.mBackupSendPacket!.mlPacketNumber);
        NetHarness.Until(() => server.Requests.Length == 2, "the second request arrives");

        server.SendRaw(LoopbackServer.Frame(STORAGE_LIST, [2]));
        h.ReceiveAndStep();
        NetHarness.Until(() => server.Requests.Length == 3, "the third request arrives");
        server.SendRaw(LoopbackServer.Frame(LANGUAGE_SET, [3]));
        h.ReceiveAndStep();
        // The payload byte equals the packet number on both sides, so a swapped or doubled packet
        // shows up in one of these lists.
        Assert.Equal([1, 2, 3], server.Requests.Select(r => (int)r.Payload[0]));
        Assert.Equal([HERO_LIST, STORAGE_LIST, LANGUAGE_SET], h.Dispatched.Select(p => p.miPacketType));
        Assert.Equal([1, 2, 3], h.Dispatched.Select(p => (int)p.mBaPacketData[0]));
        Assert.Equal([1ul, 2ul, 3ul], h.Dispatched.Select(p => p.mlPacketNumber));
        Assert.Equal([HERO_LIST, STORAGE_LIST, LANGUAGE_SET], server.Requests.Select(r => r.PacketType));
        // With the third answer dispatched and the queue empty, nothing is awaited any more and
        // the resend timer has no reason to run.
        Assert.False(h.Net.mbSendCheck);
        h.Logs.AssertClean();
    }

    /// <summary>
    /// The server may speak first. Its packet must wait in the receive queue, because in
    /// request-reply mode a packet is dispatched as the answer to a request and none has been sent
    /// yet.
    /// </summary>
    [Fact]
    public void A_packet_before_any_request_is_held_and_answers_the_first_request()
    {
        using var server = new LoopbackServer();
        using var h = new NetHarness();
        h.Connect(server.Port);
        NetHarness.Until(() => server.Connections == 1, "the server accepts");
        server.SendRaw(LoopbackServer.Frame(HERO_LIST, [9]));
        NetHarness.Until(() => h.Net.PendingReceiveCount == 1, "the early packet arrives");
        // The steps come after the packet is known to be queued; otherwise the empty dispatch list
        // would prove nothing but a slow arrival.
        h.Step(5);
        Assert.Empty(h.Dispatched);

        h.Net.SendPayloadPacket(HERO_LIST, []);
        // One step is enough to send the request and pair it with the packet already waiting. The
        // 9 below shows that it was the held packet, as the server sends nothing else.
        h.Step();
        Assert.Single(h.Dispatched);
        Assert.Equal(9, h.Dispatched[0].mBaPacketData[0]);
    }

    [Fact]
    public void Header_key_and_index_travel_in_every_request()
    {
        using var server = new LoopbackServer();
        using var h = new NetHarness();
        h.Connect(server.Port);
        h.Net.miUserIndex = 77;
        // A negative key checks that the sign survives the header, and an index unlike the key
        // shows the two fields are not swapped.
        h.Net.miUserKey = -12345;
        h.Net.SendClassPacket((short)PacketType.PT_G_TCP_LANGUAGE_SET, new SendLanguageSet { miLanguageType = 2 });
        h.Step();
        NetHarness.Until(() => server.Requests.Length == 1, "the request arrives");
        var r = server.Requests[0];
        Assert.Equal((77u, -12345, LANGUAGE_SET), (r.UserIndex, r.UserKey, r.PacketType));
        // The payload must be exactly the record's bytes, with the header fields kept outside it.
        Assert.Equal(Packet.StructureToByte(new SendLanguageSet { miLanguageType = 2 }), r.Payload);
    }

    /// <summary>
    /// The limit is approached from both sides: 4.9 seconds must leave the first connection alone,
    /// and 0.2 more bring the wait to 5.1, past the five seconds, so the client reconnects and
    /// sends again.
    /// </summary>
    [Fact]
    public void No_answer_for_more_than_five_seconds_reconnects_and_resends_the_last_packet()
    {
        using var server = new LoopbackServer();
        using var h = new NetHarness();
        h.Connect(server.Port);
        h.Net.SendPayloadPacket(HERO_LIST, [42]);
        h.Step();
        NetHarness.Until(() => server.Requests.Length == 1, "the request arrives");

        h.StepSeconds(4.9f);
        Assert.Equal(1, server.Connections);
        Assert.False(h.Logs.Contains(LogLevel.Info, "Reconnection SendPacket"));

        // The resend may leave within the steps below, so the server answers from here on.
        server.Responder = LoopbackServer.Echo;
        h.StepSeconds(0.2f);
        Assert.True(h.Logs.Contains(LogLevel.Info, "Reconnection SendPacket : " + HERO_LIST + ",1"));
        h.WaitConnectOutcome();
        NetHarness.Until(() => server.Requests.Length == 2, "the resent request arrives");
        var resent = server.Requests[1];
        // The same type and payload byte arrive on connection 2, so the packet kept in the send
        // slot was repeated and not rebuilt empty.
        Assert.Equal((2, HERO_LIST, (byte)42), (resent.Connection, resent.PacketType, resent.Payload[0]));

        h.ReceiveAndStep();
        Assert.Single(h.Dispatched);
        Assert.False(h.Net.mbSendCheck);
        // Six quiet seconds exceed the limit, but the answer has ended the wait, so the connection
        // count must stay at 2.
        h.StepSeconds(6f);
        Assert.Equal(2, server.Connections);
    }

    /// <summary>
    /// Each resend has to start the five seconds afresh. Round 2 and round 3 both step 5.1 seconds,
    /// and each must produce one more request on one more connection, giving connections 1, 2 and
    /// 3.
    /// </summary>
    [Fact]
    public void Without_an_answer_the_resend_repeats_every_five_seconds()
    {
        using var server = new LoopbackServer();
        using var h = new NetHarness();
        h.Connect(server.Port);
        h.Net.SendPayloadPacket(HERO_LIST, []);
        h.Step();
        NetHarness.Until(() => server.Requests.Length == 1, "the first send");
        for (int round = 2; round <= 3; round++)
        {
            h.StepSeconds(5.1f);
            // The reconnect finishes outside the steps, so its outcome is awaited before the test
            // looks for the resent request.
            h.WaitConnectOutcome();
            NetHarness.Until(() => server.Requests.Length == round, "resend " + round);
        }
        Assert.All(server.Requests, r => Assert.Equal(HERO_LIST, r.PacketType));
        Assert.Equal([1, 2, 3], server.Requests.Select(r => r.Connection));
    }

    /// <summary>
    /// SocketClose is a deliberate end and must drop the unanswered packet. If the send slot kept
    /// it, the resend timer would deliver a request meant for the first server to the second one.
    /// </summary>
    [Fact]
    public void An_unanswered_packet_is_not_resent_after_a_purposeful_close()
    {
        using var first = new LoopbackServer();
        using var second = new LoopbackServer { Responder = LoopbackServer.Echo };
        using var h = new NetHarness();
        h.Connect(first.Port);
        h.Net.SendPayloadPacket(HERO_LIST, []);
        h.Step();
        NetHarness.Until(() => first.Requests.Length == 1, "the request reaches the first server");

        h.Net.SocketClose();
        Assert.Null(h.Net.mBackupSendPacket);
        h.Connect(second.Port);
        // The client's connect completes when the server's queue holds it; the server counts it on its own thread.
        NetHarness.Until(() => second.Connections == 1, "the second server accepts");
        // Longer than the five-second limit, so a wait surviving the close would have fired by
        // now. The server would have echoed any stray request, but it must have received none.
        h.StepSeconds(6f);
        Assert.False(h.Logs.Contains(LogLevel.Info, "Reconnection SendPacket"));
        Assert.Empty(second.Requests);
        Assert.Equal(1, second.Connections);

        // The next connection numbers its packets from 1 again.
        h.Net.SendPayloadPacket(STORAGE_LIST, []);
        // The count is already 1 before the step, so a packet gets its number when it is queued,
        // not when it is sent.
        Assert.Equal(1ul, h.Net.mlPacketUpdateCount);
        h.Step();
        h.ReceiveAndStep();
        Assert.Equal([STORAGE_LIST], second.Requests.Select(r => r.PacketType));
        Assert.Equal([STORAGE_LIST], h.Dispatched.Select(p => p.miPacketType));
    }

    /// <summary>
    /// No answer is awaited in this mode, so three commands leave back to back. The completion
    /// callback gets the time since the previous packet, which counts steps rather than wall time.
    /// </summary>
    [Fact]
    public void Streaming_mode_sends_at_once_and_dispatches_in_arrival_order_with_elapsed_times()
    {
        using var server = new LoopbackServer();
        using var h = new NetHarness();
        var completes = new List<(PacketType Type, float Elapsed)>();
        h.Connect(server.Port);
        h.Net.mePacketCommType = NetworkManager.PacketCommType.Streaming;
        h.Net.mdeReceiveCompleteCallback = (t, e) => completes.Add((t, e));

        const short COMMAND = (short)PacketType.PT_B_TCP_BATTLE_COMMAND;
        for (byte i = 1; i <= 3; i++)
        {
            h.Net.SendPayloadPacket(COMMAND, [i]);
            // Called directly instead of stepping the harness: in this mode UpdateSendPacket alone
            // must put the queued packet on the wire.
            h.Net.UpdateSendPacket();
        }
        NetHarness.Until(() => server.Requests.Length == 3, "all three commands arrive without answers");
        Assert.Equal([1, 2, 3], server.Requests.Select(r => (int)r.Payload[0]));

        // Both frames go out in one write and are awaited together, so they are dispatched in the
        // same step and the second one's elapsed time is 0.
        server.SendRaw([.. LoopbackServer.Frame(COMMAND, [7]), .. LoopbackServer.Frame(COMMAND, [8])]);
        h.ReceiveAndStep(2);
        // Four empty steps here plus the one inside the next ReceiveAndStep make the 5 * STEP
        // expected for the third packet.
        h.Step(4);
        server.SendRaw(LoopbackServer.Frame(COMMAND, [9]));
        h.ReceiveAndStep();

        Assert.Equal([7, 8, 9], h.Dispatched.Select(p => (int)p.mBaPacketData[0]));
        Assert.Equal(3, completes.Count);
        Assert.Equal(0f, completes[1].Elapsed, 4);
        Assert.Equal(5 * NetHarness.STEP, completes[2].Elapsed, 3);
        Assert.All(completes, c => Assert.Equal(PacketType.PT_B_TCP_BATTLE_COMMAND, c.Type));
    }

    /// <summary>
    /// TCP keeps no message borders, so one read may hold several frames or a piece of one. The
    /// receiver must cut out whole frames and carry the rest over to the next read.
    /// </summary>
    [Fact]
    public void Frames_split_and_joined_across_reads_are_queued_whole()
    {
        using var server = new LoopbackServer();
        using var h = new NetHarness();
        h.Net.mePacketCommType = NetworkManager.PacketCommType.Streaming;
        h.Connect(server.Port);
        NetHarness.Until(() => server.Connections == 1, "the server accepts");

        var big = new byte[20000];
        // A fixed seed gives the same bytes on each run, and varied content reveals a chunk that
        // is lost, repeated or out of place.
        new Random(6).NextBytes(big);
        byte[] a = LoopbackServer.Frame(HERO_LIST, [1]), b = LoopbackServer.Frame(STORAGE_LIST, [2]), c = LoopbackServer.Frame(LANGUAGE_SET, big);
        // Two whole frames and the first three bytes of a third. The receive count must stop at 2,
        // since the tail is not yet a packet.
        server.SendRaw([.. a, .. b, .. c[..3]]);
        NetHarness.Until(() => h.Net.PendingReceiveCount == 2, "the two whole frames");
        // The rest follows in slices starting at 3, 5003, 10003 and so on; Min shortens the last
        // slice to what is left.
        for (int at = 3; at < c.Length; at += 5000) server.SendRaw(c[at..Math.Min(c.Length, at + 5000)]);
        h.ReceiveAndStep(3);

        Assert.Equal([HERO_LIST, STORAGE_LIST, LANGUAGE_SET], h.Dispatched.Select(p => p.miPacketType));
        Assert.Equal(big, h.Dispatched[2].mBaPacketData);
    }

    /// <summary>
    /// An unknown type must still count as the answer to the request in flight. Otherwise the
    /// second request would stay queued and the timer would reconnect after five seconds.
    /// </summary>
    [Fact]
    public void A_reply_with_an_unknown_packet_number_ends_the_wait_and_keeps_the_connection()
    {
        using var server = new LoopbackServer();
        using var h = new NetHarness();
        h.Logs.Expect(LogLevel.Warning, "unknown packet number");
        // Attaches the NetworkInGame dispatcher, so packets go through the game's own lookup by
        // packet type, where an unknown number can be noticed.
        h.Net.InitReceiveMessage();
        h.Connect(server.Port);
        bool bHeroes = false;
        h.Game.ShowWaitingPopup(string.Empty, PacketType.PT_G_TCP_HERO_LIST, () => bHeroes = true, null);
        h.Net.SendPayloadPacket(HERO_LIST, []);
        h.Net.SendPayloadPacket(STORAGE_LIST, []);
        h.Step();
        NetHarness.Until(() => server.Requests.Length == 1, "the first request arrives");

        // A number newer than this client: logged and dropped, and it answered the request in flight.
        server.Responder = LoopbackServer.Echo;
        server.SendRaw(LoopbackServer.Frame(29_999, [1, 2, 3]));
        h.ReceiveAndStep();
        Assert.True(h.Logs.Contains(LogLevel.Warning, "unknown packet number 29999"));
        // The wait registered for the hero list must not be reported as completed, because no hero
        // reply was read.
        Assert.False(bHeroes);
        NetHarness.Until(() => server.Requests.Length == 2, "the next request goes out on the same connection");
        h.ReceiveAndStep();
        // Both requests are answered by now, so six seconds must pass without a reconnect.
        h.StepSeconds(6f);
        Assert.Equal(1, server.Connections);
        Assert.Equal([HERO_LIST, STORAGE_LIST], server.Requests.Select(r => r.PacketType));
        Assert.False(h.Logs.Contains(LogLevel.Info, "Reconnection SendPacket"));
        Assert.False(h.Logs.Contains(LogLevel.Warning, "Bad frame"));
        h.Logs.AssertClean();
    }

    // A frame of a sound length is read whatever it deciphers into (see the unknown packet number above).
    public static TheoryData<string> BadStreams => new() { "short length", "huge length", "truncated then closed" };

    /// <summary>
    /// Whatever ends the stream, the receive thread must stop, the request must stay marked as
    /// unanswered, and the resend timer must then bring up a second connection that works. The kind
    /// string picks the case in the switch, so a new entry in BadStreams needs its own case there.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadStreams))]
    public void A_broken_stream_leaves_the_client_running_and_reconnecting(string kind)
    {
        using var server = new LoopbackServer();
        using var h = new NetHarness();
        h.Logs.Expect(LogLevel.Warning, "Bad frame");
        h.Connect(server.Port);
        h.Net.SendPayloadPacket(HERO_LIST, [5]);
        h.Step();
        NetHarness.Until(() => server.Requests.Length == 1, "the request arrives");

        var good = LoopbackServer.Frame(HERO_LIST, [5]);
        switch (kind)
        {
            case "short length":
                // Read as a little-endian int32 the first four bytes give 3, and three bytes do
                // follow, so it is the length itself that must be refused and not missing data.
                server.SendRaw([3, 0, 0, 0, 1, 2, 3]);
                break;
            case "huge length":
                // As a little-endian int32 this is 0x200000, or 2097152, with just four bytes
                // behind it. The length has to be refused at once; waiting for that many bytes
                // would keep the thread running.
                server.SendRaw([0, 0, 0x20, 0, 1, 2, 3, 4]);
                break;
            case "truncated then closed":
                // A sound length with the last byte missing: the close, not the length, is what
                // ends this read.
                server.SendRaw(good[..(good.Length - 1)]);
                server.CloseNewest();
                break;
        }
        // The thread ends on its own; nothing half-read or garbled is dispatched.
        NetHarness.Until(() => h.Net.Connection is { mbThreadRunning: false }, "the receive thread ends");
        h.Step(10);
        Assert.Empty(h.Dispatched);
        // Still waiting although the connection is dead. This flag keeps the resend timer going,
        // and the timer is what leads to the reconnect.
        Assert.True(h.Net.mbSendCheck);

        server.Responder = LoopbackServer.Echo;
        h.StepSeconds(5.2f);
        h.WaitConnectOutcome();
        h.ReceiveAndStep();
        Assert.Equal(2, server.Connections);
        Assert.Equal([HERO_LIST], h.Dispatched.Select(p => p.miPacketType));
        Assert.Equal(5, h.Dispatched[0].mBaPacketData[0]);
        h.Logs.AssertClean();
        // The warning is demanded for the two refused lengths; the stream cut off by a close is
        // exempt.
        if (kind != "truncated then closed") Assert.True(h.Logs.Contains(LogLevel.Warning, "Bad frame"));
    }

    /// <summary>
    /// A refused connect is treated like a missing answer: the queued request counts as in flight,
    /// and the five-second resend tries the connection again. No second call to ConnetServer is
    /// made by the test.
    /// </summary>
    [Fact]
    public void An_unreachable_server_does_not_block_and_is_retried_until_it_answers()
    {
        // A port below the ephemeral range, so the client's own outgoing port can never be it. It stays
        // bound (refusing connects) until the server listens on it, so no other server can take it meanwhile.
        System.Net.Sockets.Socket reserved = ReservePortBelowEphemeralRange();
        int port = ((System.Net.IPEndPoint)reserved.LocalEndPoint!).Port;
        using var h = new NetHarness();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        h.Net.ConnetServer("127.0.0.1", port);
        h.Net.SendPayloadPacket(HERO_LIST, []);
        h.Step();
        // The time covers the connect call, the queueing and one step, so none of them may wait
        // for the connection's outcome.
        Assert.True(watch.ElapsedMilliseconds < 500, "ConnetServer and the step returned at once");
        h.WaitConnectOutcome();
        Assert.False(h.Net.IsConnected());
        // True even though no connection exists; without it the timer would not run and nothing
        // would retry.
        Assert.True(h.Net.mbSendCheck);
        Assert.True(h.Logs.Contains(LogLevel.Info, "서버 접속 실패"));

        // The server starts listening on the socket that held the port, so the client's retry
        // reaches it at the address it already has.
        using var server = new LoopbackServer(reserved) { Responder = LoopbackServer.Echo };
        h.StepSeconds(5.2f);
        h.WaitConnectOutcome();
        h.ReceiveAndStep();
        Assert.Equal([HERO_LIST], h.Dispatched.Select(p => p.miPacketType));
    }

    /// <summary>
    /// Tries up to 100 random ports and returns the first socket that binds. A SocketException
    /// means that port could not be had and leads to the next attempt; any other exception passes
    /// through.
    /// </summary>
    private static System.Net.Sockets.Socket ReservePortBelowEphemeralRange()
    {
        var random = new Random();
        for (int attempt = 0; attempt < 100; attempt++)
        {
            try
            {
                // Next excludes its upper bound, so the ports tried run from 20000 to 29999.
                return LoopbackServer.Reserve(random.Next(20000, 30000));
            }
            catch (System.Net.Sockets.SocketException)
            {
            }
        }
        throw new InvalidOperationException("no free port between 20000 and 30000");
    }

    /// <summary>
    /// An exception from the receive callback must be logged and must still end the wait for that
    /// answer, or the second request would stay in the queue.
    /// </summary>
    [Fact]
    public void A_receiver_that_throws_does_not_stop_the_pump()
    {
        using var server = new LoopbackServer { Responder = LoopbackServer.Echo };
        using var h = new NetHarness();
        h.Logs.Expect(LogLevel.Error, "Receive callback failed");
        int calls = 0;
        h.Net.mdeReceivePacketCallback = p =>
        {
            calls++;
            // Just the first packet fails, so a count of 2 proves that the second was requested,
            // answered and delivered after the failure.
            if (calls == 1) throw new InvalidOperationException("reader bug");
        };
        h.Connect(server.Port);
        h.Net.SendPayloadPacket(HERO_LIST, []);
        h.Net.SendPayloadPacket(STORAGE_LIST, []);
        h.Step();
        h.ReceiveAndStep();
        h.ReceiveAndStep();
        Assert.Equal(2, calls);
        h.Logs.AssertClean();
    }

    /// <summary>
    /// UpdateNetwork runs on each step, so garbage made there would add up. The first exchange and
    /// the extra steps come before measuring, to keep one-time allocations out of the result.
    /// </summary>
    [Fact]
    public void The_pump_of_a_warm_connection_allocates_nothing_per_step()
    {
        using var server = new LoopbackServer { Responder = LoopbackServer.Echo };
        using var h = new NetHarness();
        h.Connect(server.Port);
        h.Net.SendPayloadPacket(HERO_LIST, []);
        h.Step();
        h.ReceiveAndStep();
        // An answered connection, then one waiting for an answer (the resend timer runs).
        h.Step(20);
        Assert.Equal(0, Allocations.Least(() => { for (int i = 0; i < 100; i++) h.Net.UpdateNetwork(NetHarness.STEP); }));

        // Setting the flag by hand enters the waiting state without a send, so the cost of sending
        // stays out of the measurement.
        h.Net.mbSendCheck = true;
        Assert.Equal(0, Allocations.Least(() => { for (int i = 0; i < 100; i++) h.Net.UpdateNetwork(NetHarness.STEP); }));
        Assert.Single(h.Dispatched);
    }

    // Battle downlinks come into buffers the socket lends out and takes back once the next packet is dispatched:
    // received and dispatched warm they allocate nothing, and each one reads as it came, its length its own.
    [Fact]
    public void Battle_downlinks_are_received_into_lent_buffers_without_allocating_and_each_reads_whole()
    {
        using var server = new LoopbackServer();
        using var h = new NetHarness();
        h.Net.mePacketCommType = NetworkManager.PacketCommType.Streaming;
        h.Connect(server.Port);
        const short COMMAND = (short)PacketType.PT_B_TCP_BATTLE_COMMAND;
        var downlink = new byte[9700];
        // The callback counts mismatches in wrong instead of asserting, because the pump catches
        // and logs what a receiver throws.
        int sent = 0, seen = 0, wrong = 0;
        h.Net.mdeReceivePacketCallback = p =>
        {
            // Counting before the check makes seen equal to the number stamped on this packet.
            // Packet 1 has 9400 bytes starting with 1 and ending with 2; packet 2 has 9700 bytes
            // starting with 2 and ending with 3.
            seen++;
            // Lengths take turns, so that a length taken from the buffer rather than the packet shows.
            if (p.miLength != 9700 - 300 * (seen % 2) || p.mBaPacketData[0] != (byte)seen || p.mBaPacketData[p.miLength - 1] != (byte)(seen + 1)) wrong++;
        };
        void Downlinks(int n)
        {
            var c = h.Net.Connection!;
            for (int i = 0; i < n; i++)
            {
                sent++;
                int length = 9700 - 300 * (sent % 2);
                // The stamps are cast to byte on both sides, so they wrap together after 255 and
                // still match.
                downlink[0] = (byte)sent;
                downlink[length - 1] = (byte)(sent + 1);
                // As the receive thread hands over a deciphered frame.
                h.Net.PostReceived(c, COMMAND, downlink.AsSpan(0, length));
                // Stepping after each packet dispatches it before the same array is stamped for
                // the next, which keeps sent and seen level.
                h.Net.UpdateNetwork(NetHarness.STEP);
            }
        }

        // The warm-up lets the lent buffers come into being first, so the measured runs can live
        // on reused ones.
        Downlinks(20);
        Assert.Equal(0, Allocations.Least(() => Downlinks(30)));

        // And from the socket itself: two frames in one read.
        byte[] First(int length) { var d = new byte[length]; d[0] = (byte)(sent + 1); d[^1] = (byte)(sent + 2); return d; }
        // First reads sent when it is called, so each array must be built before sent is raised
        // for it. With sent at 50, the first frame is number 51 with 9400 bytes and the second is
        // 52 with 9700.
        var a = First(9700 - 300 * ((sent + 1) % 2));
        sent++;
        var b = First(9700 - 300 * ((sent + 1) % 2));
        sent++;
        server.SendRaw([.. LoopbackServer.Frame(COMMAND, a), .. LoopbackServer.Frame(COMMAND, b)]);
        NetHarness.Until(() => h.Net.PendingReceiveCount == 2, "both downlinks arrive");
        // A single update must dispatch both queued packets.
        h.Net.UpdateNetwork(NetHarness.STEP);
        Assert.Equal((sent, 0), (seen, wrong));
        h.Logs.AssertClean();
    }

    /// <summary>
    /// The same stream is rewritten for each packet and the frames are pooled, so bytes overwritten
    /// too soon would show up at the server as a wrong number or a wrong last byte.
    /// </summary>
    [Fact]
    public void Streamed_uplinks_reuse_their_frames_and_every_one_arrives_intact()
    {
        using var server = new LoopbackServer();
        using var h = new NetHarness();
        h.Connect(server.Port);
        h.Net.mePacketCommType = NetworkManager.PacketCommType.Streaming;
        var stream = new IPacketStream(256);
        int sent = 0;

        void Send(int n)
        {
            for (int i = 0; i < n; i++, sent++)
            {
                stream.StartWriteStream();
                // The payload is a four-byte number and 60 bytes counting up from it, 64 in all.
                // The last one is the number plus 59, which is what the final loop checks.
                stream.WriteInt32(sent);
                for (int b = 0; b < 60; b++) stream.WriteByte((byte)(sent + b));
                h.Net.SendStreamPacket(HERO_LIST, stream);
                h.Net.UpdateSendPacket();
            }
        }

        Send(20);
        // A tick's uplink at a time, as the battle sends them: the frames sent before are back in the pool.
        long least = long.MaxValue;
        for (int round = 0; round < 20; round++)
        {
            // Waiting before the measurement gives earlier frames time to be sent and returned,
            // and keeps the allocations of the wait itself out of the count.
            NetHarness.Until(() => server.Requests.Length == sent, "the uplinks before arrive");
            long before = GC.GetAllocatedBytesForCurrentThread();
            Send(1);
            // The smallest of the 20 rounds counts, so a round in which a frame was not yet back
            // does not fail the test. The counter covers this thread alone, not the server's.
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        NetHarness.Until(() => server.Requests.Length == sent, "every uplink arrives");
        LoopbackServer.Request[] got = server.Requests;
        for (int k = 0; k < got.Length; k++)
        {
            // Arrival order equals sending order, so the index k is also the number written into
            // the payload.
            Assert.Equal(k, BitConverter.ToInt32(got[k].Payload, 0));
            Assert.Equal((byte)(k + 59), got[k].Payload[^1]);
        }
        h.Logs.AssertClean();
    }

    /// <summary>
    /// Callers reach the manager through Instance, so it must be the object the harness uses.
    /// InitReceiveMessage is called twice because a second dispatcher component could handle each
    /// packet twice.
    /// </summary>
    [Fact]
    public void Instance_is_one_surviving_object_named_for_it()
    {
        using var h = new NetHarness();
        Assert.Same(h.Net, NetworkManager.Instance);
        Assert.Equal("NetworkManager Instance", h.Net.GameObject.Name);
        h.Net.InitReceiveMessage();
        h.Net.InitReceiveMessage();
        var dispatchers = new List<NetworkInGame>();
        h.Net.GetComponents(dispatchers);
        Assert.Single(dispatchers);
    }
}
