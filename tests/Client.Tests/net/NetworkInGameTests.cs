/*
 * Checks how the in-game dispatcher turns replies and error codes into calls on its reply sink.
 * Most tests hand a ReceivePacket straight to OnReceive through Receive or ReceiveError, so no
 * socket is involved, and then compare the calls the RecordingSink wrote down. Error codes fall
 * into three groups: some act at once without reaching the wait, guild codes show a message and
 * then reach it, and the others tested go to the wait alone. Only the last test opens a
 * connection, to see what a request without a record looks like on arrival.
 */
using Client.net;
using Engine;
using Shared.net;

namespace Client.Tests.net;

// A sink that writes down what the dispatcher asked for, in order.
public sealed class RecordingSink : INetworkReplySink
{
    /// <summary>
    /// Entries carry the packet type as a number, so a reply to PT_G_TCP_MISSION_REWARD that ends
    /// its wait reads "End 11028".
    /// </summary>
    public readonly List<string> Calls = new();
    public readonly List<(NetworkMsgPopupKind Kind, string MsgId, Action? OK, Action? Cancel, float Wait)> Popups = new();

    public void EndReceive(PacketType ePacketType) => Calls.Add("End " + (int)ePacketType);
    public void ErrorReceive(PacketType ePacketType, int iError) => Calls.Add("Error " + (int)ePacketType + " " + iError);
    public void HideWaitingPopup() => Calls.Add("HideSpinner");
    public void ShowMaintainancePopup() => Calls.Add("Maintenance");
    public void Restart() => Calls.Add("Restart");
    public void Quit() => Calls.Add("Quit");
    public void OpenURL(string sURL) => Calls.Add("Open " + sURL);

    /// <summary>
    /// The handlers are kept and not run, so a test can look at the popup first and then press OK
    /// or Cancel itself by invoking them.
    /// </summary>
    public void ShowMsgPopup(NetworkMsgPopupKind eKind, string sMsgId, Action? deOK, Action? deCancel, float fWaitTime)
    {
        Calls.Add("Popup " + sMsgId);
        Popups.Add((eKind, sMsgId, deOK, deCancel, fWaitTime));
    }
}

public sealed class NetworkInGameTests : IDisposable
{
    private readonly NetHarness _h = new();
    private readonly NetworkInGame _dispatcher;
    private readonly RecordingSink _sink = new();

    /// <summary>
    /// InitReceiveMessage runs before the dispatcher component is fetched from the network manager.
    /// The sink is set before any packet is handed over, so no call goes unrecorded.
    /// </summary>
    public NetworkInGameTests()
    {
        _h.Net.InitReceiveMessage();
        _dispatcher = _h.Net.GetComponent<NetworkInGame>()!;
        _dispatcher.mReplySink = _sink;
    }

    public void Dispose() => _h.Dispose();

    private void Receive(short iPacketType, byte[] payload) => _dispatcher.OnReceive(new ReceivePacket(1, iPacketType, payload));

    /// <summary>
    /// Builds an error reply: the packet type is the request's number negated, and the payload
    /// starts with the code as two bytes, followed by the optional tail. For PT_G_TCP_GUILD_JOIN,
    /// 11055, the type is -11055; a code of -1234 becomes the bytes 2E FB on a little-endian
    /// machine.
    /// </summary>
    private void ReceiveError(PacketType eRequest, PacketError eError, byte[]? tail = null)
    {
        var payload = new byte[2 + (tail?.Length ?? 0)];
        BitConverter.TryWriteBytes(payload, (short)eError);
        tail?.CopyTo(payload, 2);
        Receive((short)-(int)eRequest, payload);
    }

    [Fact]
    public void A_reply_is_read_before_its_wait_ends()
    {
        var info = new ReceiveChannelInfo { mBServerNo = 3, mGameServerDomain = "lobby.local", miGameServerPort = 9300, miMyWaitingTicket = 8, miCurWaitingTicket = 5 };
        string? domainAtEnd = null;
        // The domain is copied at the moment the wait ends. Were the wait ended before the record
        // was read, the copy would miss the new value even though the manager held it afterwards.
        var sink = new CallbackSink(() => domainAtEnd = _h.Net.mGameServerDomain);
        _dispatcher.mReplySink = sink;
        Receive((short)PacketType.PT_L_TCP_CHANNEL_INFO, Packet.StructureToByte(info));
        Assert.Equal("lobby.local", domainAtEnd);
        Assert.Equal((3, 9300, 8, 5), (_h.Net.mBServerNo, _h.Net.miGameServerPort, _h.Net.miMyWaitingTicket, _h.Net.miCurWaitingTicket));
    }

    [Fact]
    public void A_reply_without_a_reader_or_too_short_for_its_record_still_ends_its_wait()
    {
        _h.Logs.Expect(LogLevel.Warning, "too few");
        // An empty payload here and three bytes in the next packet: neither yields a record, yet
        // both must end their wait, or the player would be left waiting on a reply that has
        // already come.
        Receive((short)PacketType.PT_G_TCP_MISSION_REWARD, []);
        Receive((short)PacketType.PT_L_TCP_ACCOUNT_INFO, [1, 2, 3]);
        Assert.Equal(["End 11028", "End 10001"], _sink.Calls);
        _h.Logs.AssertClean();
    }

    /// <summary>
    /// Every row hides the spinner first, and none lists an "Error" entry. As the whole call list
    /// is compared, a code that also reached the wait would fail the test.
    /// </summary>
    public static TheoryData<PacketError, string[]> ImmediateErrors => new()
    {
        { PacketError.SE_LOGIN_SERVER_BLOCK, ["HideSpinner", "Maintenance"] },
        { PacketError.SE_LOGIN_USER_BLOCK, ["HideSpinner", "Popup BlockUser"] },
        { PacketError.SE_LOGIN_TIMEOVER, ["HideSpinner", "Popup NetErrorCacheLost"] },
        { PacketError.SE_LOGIN_VERSION, ["HideSpinner", "Popup MoveStoreNewVersion"] },
    };

    [Theory]
    [MemberData(nameof(ImmediateErrors))]
    public void The_four_immediate_codes_act_at_once_and_leave_the_wait_registered(PacketError eError, string[] expected)
    {
        ReceiveError(PacketType.PT_G_TCP_ACCOUNT_LOGIN, eError);
        Assert.Equal(expected, _sink.Calls);
    }

    [Fact]
    public void Immediate_popups_carry_their_kind_wait_time_and_handlers()
    {
        ReceiveError(PacketType.PT_G_TCP_ACCOUNT_LOGIN, PacketError.SE_LOGIN_USER_BLOCK);
        ReceiveError(PacketType.PT_G_TCP_ACCOUNT_LOGIN, PacketError.SE_LOGIN_TIMEOVER);
        var block = _sink.Popups[0];
        var lost = _sink.Popups[1];
        Assert.Equal((NetworkMsgPopupKind.OK, 0f, false), (block.Kind, block.Wait, block.Cancel is not null));
        Assert.Equal((NetworkMsgPopupKind.WaitTime, 5.0f), (lost.Kind, lost.Wait));
        // Drops the calls made while the popups were shown, so the list below holds only what the
        // two OK handlers did.
        _sink.Calls.Clear();
        block.OK!();
        lost.OK!();
        Assert.Equal(["Quit", "Restart"], _sink.Calls);
    }

    [Theory]
    [InlineData("https://store.example/game", true)]
    [InlineData("http://store.example/game?id=1", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("store.example/game", false)]
    [InlineData("", false)]
    public void The_store_address_of_an_outdated_client_is_opened_only_for_http_or_https(string url, bool opened)
    {
        _h.Logs.Expect(LogLevel.Warning, "is not an http or https address");
        ReceiveError(PacketType.PT_G_TCP_ACCOUNT_LOGIN, PacketError.SE_LOGIN_VERSION,
            Packet.StructureToByte(new ReceiveStoreURL { mURL = url }));
        // The address is stored as received, even one that will be refused; the scheme is checked
        // when OK is pressed.
        Assert.Equal(url, _dispatcher.mStoreURL);
        var popup = _sink.Popups.Single();
        Assert.Equal(NetworkMsgPopupKind.OKCancel, popup.Kind);
        _sink.Calls.Clear();
        popup.OK!();
        // For a refused address OK does nothing on the sink: it neither opens, quits nor restarts.
        Assert.Equal(opened ? ["Open " + url] : [], _sink.Calls);
        popup.Cancel!();
        // Takes the last entry because an accepted address has already left its "Open" entry in
        // the list.
        Assert.Equal("Quit", _sink.Calls[^1]);
    }

    [Fact]
    public void An_outdated_client_error_without_its_store_record_keeps_running()
    {
        _h.Logs.Expect(LogLevel.Warning, "is not an http or https address");
        // No tail is passed, so the payload ends after the two code bytes and there is no store
        // record to read.
        ReceiveError(PacketType.PT_G_TCP_ACCOUNT_LOGIN, PacketError.SE_LOGIN_VERSION);
        Assert.Equal("", _dispatcher.mStoreURL);
        _sink.Popups.Single().OK!();
        // The list was not cleared and still holds the spinner and popup calls, so only the "Open"
        // prefix is looked for.
        Assert.DoesNotContain(_sink.Calls, c => c.StartsWith("Open", StringComparison.Ordinal));
    }

    /// <summary>
    /// Unlike the immediate codes, these do not hide the spinner themselves: the message comes
    /// first, then the error goes on to the wait of the request.
    /// </summary>
    public static TheoryData<PacketError, string> GuildErrors => new()
    {
        { PacketError.SE_GUILD_NAME_OVERLAP, "AlreadyExistGuildName" },
        { PacketError.SE_GUILD_JOIN_ALREADY, "AlreadyJoinGuild" },
        { PacketError.SE_GUILD_NONE, "DoesnotExistGuild" },
        { PacketError.SE_GUILD_JOIN_LEVEL, "CannotJoinGuildLowLevel" },
        { PacketError.SE_GUILD_JOIN_FULL, "CannotJoinGuildMaxUser" },
        { PacketError.SE_GUILD_USER_NONE, "NotGuildUser" },
        { PacketError.SE_GUILD_JOIN_COOL, "CannotJoinGuildCoolTime" },
        { PacketError.SE_GUILD_ASK_CANCEL, "AskCancelGuild" },
    };

    [Theory]
    [MemberData(nameof(GuildErrors))]
    public void A_guild_code_shows_its_own_message_then_reaches_the_wait(PacketError eError, string msgId)
    {
        ReceiveError(PacketType.PT_G_TCP_GUILD_JOIN, eError);
        Assert.Equal(["Popup " + msgId, "Error 11055 " + (int)eError], _sink.Calls);
        Assert.Equal(NetworkMsgPopupKind.OK, _sink.Popups[0].Kind);
    }

    /// <summary>
    /// The last row casts a bare number to the enum, so passing a code on must not depend on a case
    /// written for it. The exact list also rules out a popup.
    /// </summary>
    [Theory]
    [InlineData(PacketError.SE_DECK_NOTFOUND)]
    [InlineData(PacketError.SE_LOGINSERVER_WAIT)]
    [InlineData(PacketError.SE_ACCOUNT_USERID_OVERLAP)]
    [InlineData((PacketError)(-1234))]
    public void Any_other_code_goes_to_the_wait_of_the_request(PacketError eError)
    {
        ReceiveError(PacketType.PT_G_TCP_FRIEND_SENDASK, eError);
        Assert.Equal(["Error 11126 " + (int)eError], _sink.Calls);
    }

    [Fact]
    public void An_error_reply_without_its_code_still_ends_the_wait()
    {
        _h.Logs.Expect(LogLevel.Warning, "without its code");
        // Calls Receive directly because ReceiveError always writes both bytes of the code. With
        // one byte the code cannot be read, and SE_COMMON_ERROR is reported in its place.
        Receive(-(short)PacketType.PT_G_TCP_HERO_OPEN, [7]);
        Assert.Equal(["Error 11004 " + (int)PacketError.SE_COMMON_ERROR], _sink.Calls);
    }

    [Fact]
    public void A_request_without_a_record_is_the_header_alone()
    {
        using var server = new LoopbackServer();
        _h.Connect(server.Port);
        // The cast tells the compiler which type the null has. The request goes out during the
        // next step, not necessarily within this call.
        NetworkInGame.AddSendPacket(PacketType.PT_G_TCP_TUTORIAL_COMPLETE, (PacketRecord?)null);
        _h.Step();
        // The server reads on its own thread in real time, so the test waits for the arrival
        // instead of stepping more frames.
        NetHarness.Until(() => server.Requests.Length == 1, "the request arrives");
        Assert.Equal(((short)PacketType.PT_G_TCP_TUTORIAL_COMPLETE, 0), (server.Requests[0].PacketType, server.Requests[0].Payload.Length));
    }

    // Runs an action when a wait ends, to look at the state the end callback would see.
    private sealed class CallbackSink(Action onEnd) : INetworkReplySink
    {
        /// <summary>
        /// Only a normal end runs the action. An error reply would leave the caller's copy null and
        /// so fail its comparison.
        /// </summary>
        public void EndReceive(PacketType ePacketType) => onEnd();
        public void ErrorReceive(PacketType ePacketType, int iError) { }
        public void HideWaitingPopup() { }
        public void ShowMsgPopup(NetworkMsgPopupKind eKind, string sMsgId, Action? deOK, Action? deCancel, float fWaitTime) { }
        public void ShowMaintainancePopup() { }
        public void Restart() { }
        public void Quit() { }
        public void OpenURL(string sURL) { }
    }
}
