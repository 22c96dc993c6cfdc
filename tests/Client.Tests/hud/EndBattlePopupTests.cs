/*
 * Drives the end-of-battle popup on a headless client host, from the request for the final result
 * to the return to the lobby. The fixture opens the popup against a fake network client, which
 * keeps the packet types sent, and a fake link, which logs the battle and lobby actions. Answers
 * go in through the real dispatcher and are followed by a frame, since the popup advances frame by
 * frame. The tests flip the link's two flags between frames to hold the popup at a stage or let it
 * go on, then compare the exact order of calls and packets.
 */
using Client.core;
using Client.hud;
using Client.net;
using Client.Tests.core;
using Engine;
using Engine.UI;
using Shared.net;

namespace Client.Tests.hud;

public sealed class EndBattlePopupTests
{
    /// <summary>
    /// Only methods with an effect are logged, in call order. The queries stay out of the list, so
    /// a test can compare the whole list no matter how often the popup polls.
    /// </summary>
    private sealed class FakeLink : EndBattlePopupUI.ILink
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// These starting values hold the popup back: the last log line has not been shown and the
        /// battle loop still runs. A test must set FinalLog to true and GameRoomStart to false
        /// before the popup can get as far as Close.
        /// </summary>
        public bool FinalLog, GameRoomStart = true;
        public string GetUserId() => "Hero77";
        public bool IsFinalLog() => FinalLog;
        public void EndBattle() => Calls.Add("EndBattle");
        public bool IsGameRoomStart() => GameRoomStart;
        public void CloseBattleConnection() => Calls.Add("Close");
        public void ConnectLobby() => Calls.Add("Connect");
        public SendLogin MakeLogin() => new("0404", "1.0", "acct", "kr", 9);
        public void LoadMain() => Calls.Add("LoadMain");
    }

    private sealed class Fixture : IDisposable
    {
        public readonly ClientTestHost T = new();
        public readonly FakeNetworkClient Net = new();
        public readonly FakeLink Link = new();
        public readonly EndBattlePopupUI Popup;
        public readonly NetworkInGame Dispatcher;

        public Fixture(string DeadMsg = "KillerOne 님에게 사망")
        {
            T.Game.mbApplicationStart = true;
            UIRoot.Create("PopupUI Root");
            EndBattlePopupLayouts.Register();
            // The fake client has to be in place before Open, because opening the popup sends the
            // result request that the first test looks for in Net.Sent.
            GameManager.sNetworkClient = Net;
            Dispatcher = new GameObject("NetworkInGame").AddComponent<NetworkInGame>();
            // A null result is turned into an exception carrying the host's log, so a broken
            // layout or setup shows its cause here and not as a null reference in some test.
            Popup = EndBattlePopupUI.Open(DeadMsg) ?? throw new InvalidOperationException(string.Join("\n", T.Log.Entries));
            // The link is swapped in before the first frame runs, so the frames that poll it see
            // the fake.
            Popup.mLink = Link;
            T.Host.RunFrame();
        }

        /// <summary>
        /// The path is relative to the popup, which matters because "RankLabel" and
        /// "ValueList/RankLabel" are two different labels.
        /// </summary>
        public string Label(string Path) => Popup.Transform.Find(Path)!.GameObject.GetComponent<UILabel>()!.Text;

        // The server's answer, through the dispatcher as it arrives from the socket.
        public void Reply(PacketType ePacketType, byte[] payload)
        {
            Dispatcher.OnReceive(new ReceivePacket(1, (short)ePacketType, payload));
            T.Host.RunFrame();
        }

        public void ErrorReply(PacketType ePacketType, short iCode)
        {
            // An error answer is marked by the negated packet type, and its payload is just the
            // two bytes of the code. The negation is done as int and then narrowed to short.
            Dispatcher.OnReceive(new ReceivePacket(1, (short)-(int)ePacketType, BitConverter.GetBytes(iCode)));
            T.Host.RunFrame();
        }

        public void Dispose() => T.Dispose();
    }

    private static byte[] FinalResult(short rank, short maxRank, short kills, int gold, int score) =>
        Packet.StructureToByte(new ReceiveFinalResult { miRank = rank, miMaxRank = maxRank, miKillCount = kills, miBattleRewardGold = gold, miBattleScore = score });

    [Fact]
    public void Opening_asks_for_the_final_result_and_its_reply_fills_the_labels()
    {
        using var f = new Fixture();
        Assert.Equal([PacketType.PT_B_TCP_FINAL_RESULT], f.Net.Sent);
        Assert.Same(f.Popup, f.T.Game.GetTopUIPopup(EndBattlePopupUI.POPUP_NAME));
        // The rank stays blank until the answer arrives, so the values checked below can only come
        // from the reply.
        Assert.Equal("", f.Label("RankLabel"));

        f.Reply(PacketType.PT_B_TCP_FINAL_RESULT, FinalResult(3, 40, 7, 1250, 88_000));

        Assert.Equal("Hero77", f.Label("UserIdLabel"));
        Assert.Equal("#3", f.Label("RankLabel"));
        Assert.Equal("/40", f.Label("MaxRankLabel"));
        Assert.Equal("KillerOne 님에게 사망", f.Label("DeadMsgLabel"));
        Assert.Equal("#3", f.Label("ValueList/RankLabel"));
        Assert.Equal("7", f.Label("ValueList/KillLabel"));
        Assert.Equal("1250", f.Label("ValueList/GoldLabel"));
        Assert.Equal("88000", f.Label("ValueList/ScoreLabel"));
    }

    [Fact]
    public void The_battle_ends_only_after_the_last_log_line_and_hangs_up_once_the_loop_has_stopped()
    {
        using var f = new Fixture();
        f.Reply(PacketType.PT_B_TCP_FINAL_RESULT, FinalResult(2, 10, 1, 100, 10));
        // The result alone must not end the battle: with FinalLog still false, five frames pass
        // without a single link call.
        f.T.Host.RunFrames(5);
        Assert.Empty(f.Link.Calls);

        f.Link.FinalLog = true;
        // Three frames and still one "EndBattle" shows that the call is not repeated on each frame
        // while the popup waits for the loop to stop.
        f.T.Host.RunFrames(3);
        Assert.Equal(["EndBattle"], f.Link.Calls);
        Assert.False(f.Popup.mbBattleClosed);

        f.Link.GameRoomStart = false;
        f.T.Host.RunFrames(3);
        Assert.Equal(["EndBattle", "Close"], f.Link.Calls);
        Assert.True(f.Popup.mbBattleClosed);
    }

    [Fact]
    public void The_victors_popup_closes_the_connection_without_waiting()
    {
        using var f = new Fixture("우승");
        // Both flags are set before the reply, so the frame inside Reply and the one after it are
        // all the popup gets to end the battle and close the connection.
        f.Link.FinalLog = true;
        f.Link.GameRoomStart = false;
        f.Reply(PacketType.PT_B_TCP_FINAL_RESULT, FinalResult(1, 20, 9, 5000, 100));
        f.T.Host.RunFrame();
        Assert.Equal(["EndBattle", "Close"], f.Link.Calls);
    }

    [Fact]
    public void OK_is_ignored_while_the_loop_runs_then_returns_to_the_lobby_once()
    {
        using var f = new Fixture();
        f.Reply(PacketType.PT_B_TCP_FINAL_RESULT, FinalResult(5, 30, 0, 0, 0));
        // Drops the result request, so that from here Net.Sent holds only what the return to the
        // lobby sends.
        f.Net.Sent.Clear();
        f.Popup.ClickOKButton();
        f.T.Host.RunFrames(2);
        Assert.Empty(f.Net.Sent);

        f.Link.FinalLog = true;
        f.Link.GameRoomStart = false;
        f.T.Host.RunFrame();
        // Back key and OK together start one return only.
        f.T.Host.TestInput.Tap(KeyCode.Escape);
        f.Popup.ClickOKButton();
        f.T.Host.RunFrames(2);
        // A third press, after the return has begun, must add nothing: the lists below still hold
        // one "Connect" and one login.
        f.Popup.ClickOKButton();
        f.T.Host.RunFrame();
        Assert.Equal(["EndBattle", "Close", "Connect"], f.Link.Calls);
        Assert.Equal([PacketType.PT_G_TCP_ACCOUNT_LOGIN], f.Net.Sent);

        // The return is a chain in which each request waits for the answer to the one before.
        // Ending the wait for the login sends the storage list, ending that sends the hero list,
        // and then comes the language setting.
        PacketType[] aNext = [PacketType.PT_G_TCP_STORAGEITEM_LIST, PacketType.PT_G_TCP_HERO_LIST, PacketType.PT_G_TCP_LANGUAGE_SET];
        PacketType eAwaited = PacketType.PT_G_TCP_ACCOUNT_LOGIN;
        foreach (PacketType eNext in aNext)
        {
            // Ending the wait with EndReceive plays the part of the server's answer, so no payload
            // has to be built for these packets.
            f.T.Game.HideWaitingPopup(eAwaited, 0, GameManager.HideWaitingPopupCallbackType.EndReceive);
            f.T.Host.RunFrames(2);
            Assert.Equal(eNext, f.Net.Sent[^1]);
            Assert.DoesNotContain("LoadMain", f.Link.Calls);
            eAwaited = eNext;
        }
        f.T.Game.HideWaitingPopup(eAwaited, 0, GameManager.HideWaitingPopupCallbackType.EndReceive);
        f.T.Host.RunFrames(2);
        // The login plus the three requests of the loop make four. LoadMain comes only after the
        // last of them is answered, and the popup is gone by then.
        Assert.Equal(4, f.Net.Sent.Count);
        Assert.Equal("LoadMain", f.Link.Calls[^1]);
        Assert.Null(f.T.Game.GetTopUIPopup(EndBattlePopupUI.POPUP_NAME));
    }

    [Fact]
    public void A_refused_login_on_the_way_back_lets_OK_try_again_from_the_connection()
    {
        using var f = new Fixture();
        f.Link.FinalLog = true;
        f.Link.GameRoomStart = false;
        f.Reply(PacketType.PT_B_TCP_FINAL_RESULT, FinalResult(5, 30, 0, 0, 0));
        f.Popup.ClickOKButton();
        f.T.Host.RunFrame();
        f.ErrorReply(PacketType.PT_G_TCP_ACCOUNT_LOGIN, -1);
        f.T.Host.RunFrames(2);
        // The refusal must clear this flag, or the next press of OK would be ignored like a
        // repeated one.
        Assert.False(f.Popup.mbReturning);
        f.Popup.ClickOKButton();
        f.T.Host.RunFrame();
        // The second attempt starts again at the connection and not at the login, hence two
        // "Connect" entries.
        Assert.Equal(2, f.Link.Calls.Count(c => c == "Connect"));
    }

    [Fact]
    public void An_error_reply_to_the_result_still_ends_the_battle_so_OK_can_leave()
    {
        using var f = new Fixture();
        f.Link.FinalLog = true;
        f.Link.GameRoomStart = false;
        // No result ever arrives here, so the labels stay blank and a message popup opens, yet the
        // battle is ended and closed as after a normal reply.
        f.ErrorReply(PacketType.PT_B_TCP_FINAL_RESULT, -1);
        f.T.Host.RunFrame();
        Assert.Equal(["EndBattle", "Close"], f.Link.Calls);
        Assert.Equal("", f.Label("RankLabel"));
        Assert.NotNull(f.T.Game.GetTopUIPopup("Msg"));
    }
}
