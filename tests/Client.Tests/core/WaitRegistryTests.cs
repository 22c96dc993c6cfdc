/*
 * Checks the list of waits in GameManager that ties a sent request to its reply. ShowWaitingPopup
 * and SendClassPacketWait add a wait, and HideWaitingPopup takes out the first one with the same
 * packet type and passes on success or an error code. A coroutine yields the returned
 * PacketWaitRoutine and reads the result from it once resumed. The first class reports replies by
 * hand to test single rules; the second has LoopbackServer report them in the physics step to test
 * the timing over several frames.
 */
using System.Collections;
using Client.core;
using Engine;
using Shared.net;

namespace Client.Tests.core;

public class WaitRegistryTests
{
    private const PacketType HERO = PacketType.PT_G_TCP_HERO_LIST;
    private const PacketType STORAGE = PacketType.PT_G_TCP_STORAGEITEM_LIST;
    /// <summary>
    /// Message for waits that are registered without showing a popup; the error test below checks
    /// that the popup count is 0.
    /// </summary>
    private const string SILENT = GameManager.HIDE_POPUP_MSG;

    // Runs a routine on a scene object and records how it ended.
    private sealed class Runner : Component
    {
        public readonly List<string> Done = new();

        public void Run(string name, PacketWaitRoutine wait) => StartCoroutine(Routine(name, wait));

        private IEnumerator Routine(string name, PacketWaitRoutine wait)
        {
            // mbError and miError are read only after this yield returns, because the outcome is
            // not known before then.
            yield return wait;
            Done.Add(wait.mbError ? $"{name} error {wait.miError}" : $"{name} ok");
        }
    }

    /// <summary>
    /// The host comes first, then the static network client, then Game. The caller owns the
    /// returned host and must dispose of it, which the tests do with a using declaration of their
    /// own.
    /// </summary>
    private static (ClientTestHost, GameManager, FakeNetworkClient, Runner) Setup()
    {
        var t = new ClientTestHost();
        var net = new FakeNetworkClient();
        GameManager.sNetworkClient = net;
        GameManager game = t.Game;
        return (t, game, net, new GameObject("Screen").AddComponent<Runner>());
    }

    [Fact]
    public void Send_and_wait_ends_on_the_reply()
    {
        var (t, game, net, runner) = Setup();
        using var _ = t;
        runner.Run("login", game.SendClassPacketWait(PacketType.PT_G_TCP_ACCOUNT_LOGIN, null));
        // The packet goes out during the SendClassPacketWait call itself, before any frame has
        // run.
        Assert.Equal([PacketType.PT_G_TCP_ACCOUNT_LOGIN], net.Sent);
        t.Host.RunFrame();
        Assert.Empty(runner.Done);

        // The reply takes the wait off the list, but the routine writes its result only when the
        // next frame resumes it.
        game.HideWaitingPopup(PacketType.PT_G_TCP_ACCOUNT_LOGIN, 0, GameManager.HideWaitingPopupCallbackType.EndReceive);
        t.Host.RunFrame();
        Assert.Equal(["login ok"], runner.Done);
        Assert.Empty(game.mWaitingPacketDataList);
        t.Log.AssertClean();
    }

    [Fact]
    public void Send_and_wait_ends_on_an_error_reply_with_the_code()
    {
        var (t, game, _, runner) = Setup();
        using var __ = t;
        runner.Run("hero", game.SendClassPacketWait(HERO, null));
        game.HideWaitingPopup(HERO, -3015, GameManager.HideWaitingPopupCallbackType.Error);
        t.Host.RunFrame();
        Assert.Equal(["hero error -3015"], runner.Done);
        // The last packet type is set only while a reply is being handled and is back to
        // PT_TCP_NONE afterwards.
        Assert.Equal(PacketType.PT_TCP_NONE, game.meLastPacketType);
    }

    [Fact]
    public void Send_and_wait_keeps_its_reply_when_another_registration_follows_before_its_next_resume()
    {
        var (t, game, _, runner) = Setup();
        using var __ = t;
        runner.Run("hero", game.SendClassPacketWait(HERO, null));
        game.HideWaitingPopup(HERO, 0, GameManager.HideWaitingPopupCallbackType.EndReceive);
        // This registration comes between the reply and the frame that resumes the routine. The
        // shared meLastPacketType is already cleared by then, so the routine must hold its own
        // outcome to end as ok.
        game.ShowWaitingPopup(SILENT, PacketType.PT_G_TCP_LOBBY_INFO, null, null);
        Assert.Equal(PacketType.PT_TCP_NONE, game.meLastPacketType);
        t.Host.RunFrame();
        Assert.Equal(["hero ok"], runner.Done);
    }

    [Fact]
    public void Two_routines_whose_replies_arrive_together_both_end()
    {
        var (t, game, _, runner) = Setup();
        using var __ = t;
        runner.Run("hero", game.SendClassPacketWait(HERO, null));
        runner.Run("storage", game.SendClassPacketWait(STORAGE, null));
        // Both replies arrive before any frame. A single shared slot for the last reply would lose
        // the first one and leave its routine waiting.
        game.HideWaitingPopup(HERO, 0, GameManager.HideWaitingPopupCallbackType.EndReceive);
        game.HideWaitingPopup(STORAGE, 0, GameManager.HideWaitingPopupCallbackType.EndReceive);
        t.Host.RunFrame();
        Assert.Equal(["hero ok", "storage ok"], runner.Done);
    }

    [Fact]
    public void Without_a_network_client_the_routine_ends_as_a_failure()
    {
        var (t, game, _, runner) = Setup();
        using var __ = t;
        // Setup has installed a client, so it is taken away again here. The expected error is
        // announced before the send, which is when it is logged.
        GameManager.sNetworkClient = null;
        t.Log.Expect(LogLevel.Error, "no network client");
        runner.Run("hero", game.SendClassPacketWait(HERO, null));
        // No frame has run: the wait is over at once, so the coroutine reaches its end inside
        // StartCoroutine.
        Assert.Equal([$"hero error {(int)PacketError.SE_COMMON_ERROR}"], runner.Done);
        t.Log.AssertClean();
    }

    [Fact]
    public void Duplicate_waits_are_served_in_registration_order_and_callbacks_see_their_reply()
    {
        var (t, game, _, _) = Setup();
        using var __ = t;
        var seen = new List<string>();
        game.ShowWaitingPopup(SILENT, HERO, () => seen.Add("first " + game.meLastPacketType), null);
        game.ShowWaitingPopup(SILENT, HERO, () =>
        {
            seen.Add("second " + game.meLastPacketType);
            // Registers a new wait while the reply is still being handled. The removal must hit
            // only the wait being served, so the STORAGE entry is the one left at the end.
            game.ShowWaitingPopup(SILENT, STORAGE, null, null);
        }, null);

        game.HideWaitingPopup(HERO, 0, GameManager.HideWaitingPopupCallbackType.EndReceive);
        // One reply serves one wait, the oldest of its type; the second stays on the list until
        // another reply comes.
        Assert.Equal(["first " + HERO], seen);
        Assert.Single(game.mWaitingPacketDataList);
        game.HideWaitingPopup(HERO, 0, GameManager.HideWaitingPopupCallbackType.EndReceive);
        Assert.Equal(["first " + HERO, "second " + HERO], seen);
        Assert.Equal(PacketType.PT_TCP_NONE, game.meLastPacketType);
        Assert.Equal(STORAGE, Assert.Single(game.mWaitingPacketDataList).mePacketType);
    }

    [Fact]
    public void An_error_callback_gets_the_code_and_an_unmatched_reply_changes_nothing()
    {
        var (t, game, _, _) = Setup();
        using var __ = t;
        int code = 0;
        game.ShowWaitingPopup(SILENT, HERO, null, e => code = e);
        // No wait has this packet type, so the call must neither remove the HERO entry nor run its
        // callback.
        game.HideWaitingPopup(STORAGE, -1, GameManager.HideWaitingPopupCallbackType.Error);
        Assert.Single(game.mWaitingPacketDataList);
        game.HideWaitingPopup(HERO, -3016, GameManager.HideWaitingPopupCallbackType.Error);
        Assert.Equal(-3016, code);
        Assert.Empty(game.mWaitingPacketDataList);
        Assert.Equal(0, game.GetPopupCount());
    }

    [Fact]
    public void A_throwing_callback_still_removes_its_wait()
    {
        var (t, game, _, _) = Setup();
        using var __ = t;
        game.ShowWaitingPopup(SILENT, HERO, () => throw new InvalidOperationException("screen bug"), null);
        // The exception reaches the caller, yet the wait must be gone; otherwise the next reply of
        // this type would run the same callback again.
        Assert.Throws<InvalidOperationException>(() => game.HideWaitingPopup(HERO, 0, GameManager.HideWaitingPopupCallbackType.EndReceive));
        Assert.Empty(game.mWaitingPacketDataList);
    }
}

// The dispatcher's timing: replies are reported in the physics step, routines resume after it.
public class SendAndWaitTimingTests
{
    // Answers each queued request in the next physics step, as the network client's pump does.
    private sealed class LoopbackServer : Component
    {
        public FakeNetworkClient Net = null!;
        /// <summary>
        /// Index of the next request in Net.Sent without an answer. It moves on before the reply is
        /// reported, so no request is answered twice.
        /// </summary>
        public int Answered;
        /// <summary>
        /// Makes one reply fail and is cleared when used, so later requests succeed again.
        /// </summary>
        public bool FailNext;
        public readonly List<int> AnswerFrames = new();

        protected override void FixedUpdate()
        {
            // Sent.Count is read anew on every turn, so a request added while a reply is being
            // handled is answered in the same step.
            while (Answered < Net.Sent.Count)
            {
                PacketType p = Net.Sent[Answered++];
                AnswerFrames.Add(Time.FrameCount);
                if (FailNext)
                {
                    FailNext = false;
                    GameManager.Instance.HideWaitingPopup(p, (int)PacketError.SE_GOLD_ERROR, GameManager.HideWaitingPopupCallbackType.Error);
                }
                else
                {
                    GameManager.Instance.HideWaitingPopup(p, 0, GameManager.HideWaitingPopupCallbackType.EndReceive);
                }
            }
        }
    }

    private sealed class LoginSequence : Component
    {
        public readonly List<string> Steps = new();

        /// <summary>
        /// Sends the next packet only once the previous one has ended, and leaves at the first
        /// error. Each entry gives packet number, outcome and the frame in which the routine
        /// resumed.
        /// </summary>
        public IEnumerator Run()
        {
            GameManager game = GameManager.Instance;
            foreach (PacketType p in new[] { PacketType.PT_G_TCP_ACCOUNT_LOGIN, PacketType.PT_G_TCP_HERO_LIST, PacketType.PT_G_TCP_STORAGEITEM_LIST })
            {
                PacketWaitRoutine wait = game.SendClassPacketWait(p, null);
                yield return wait;
                Steps.Add($"{(int)p}:{(wait.mbError ? "error" : "ok")}@{Time.FrameCount}");
                if (wait.mbError) yield break;
            }
        }
    }

    [Fact]
    public void A_sequence_advances_one_step_per_answered_physics_step_and_stops_on_an_error()
    {
        using var t = new ClientTestHost();
        var net = new FakeNetworkClient();
        GameManager.sNetworkClient = net;
        var server = new GameObject("Server").AddComponent<LoopbackServer>();
        server.Net = net;
        var login = new GameObject("Login").AddComponent<LoginSequence>();
        // One frame runs before the sequence starts, so the first answer comes in frame 2. A frame
        // of 0.02 s is meant to hold one physics step.
        t.Host.RunFrame(0.02f);
        login.StartCoroutine(login.Run());
        t.Host.RunFrames(2, 0.02f);
        // Each reply comes in a frame's physics step; the routine ends in that same frame's routine pass.
        Assert.Equal(["11001:ok@2", "11003:ok@3"], login.Steps.Take(2));

        // The third request went out when the routine resumed in frame 3 and is still unanswered,
        // so the failure falls on it in frame 4.
        server.FailNext = true;
        t.Host.RunFrames(3, 0.02f);
        Assert.Equal(["11001:ok@2", "11003:ok@3", "11006:error@4"], login.Steps);
        Assert.Equal(3, net.Sent.Count);
        // The wait was made without an error callback, and the failure shows as a message popup
        // with the packet number and the value of SE_GOLD_ERROR, -3016.
        Assert.Equal("PacketError : 11006, -3016", GameManager.Instance.GetTopUIPopup("Msg")!.Transform.Find("MsgLabel")!
            .GameObject.GetComponent<Engine.UI.UILabel>()!.Text);
    }
}
