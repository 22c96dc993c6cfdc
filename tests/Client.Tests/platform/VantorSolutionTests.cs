/*
 * Tests the static VantorSolution calls against the desktop plugin that PlatformFixture installs.
 * A call goes through a bridge object in the scene to the plugin, and answers to dialogs, banners
 * and push ids travel back through that bridge to the listener on a later frame. The tests
 * therefore check that nothing has arrived right after a call, run a frame, and look again. Calls
 * without an answer are checked through the lists, counters and log lines that the plugin keeps.
 */
using Client.platform;
using Engine;

namespace Client.Tests.platform;

public sealed class VantorSolutionTests : IDisposable
{
    private readonly PlatformFixture _f = new();

    public void Dispose() => _f.Dispose();

    private sealed class AgreeRecorder : VantorSolution.UserAgreeCallback
    {
        public int Count;
        public void Agree() => Count++;
    }

    private sealed class BannerRecorder : VantorSolution.PrimaryBannerCallback
    {
        public readonly List<string> Calls = new();
        public void onPrimaryBannerClosed() => Calls.Add("closed");
        public void onPrimaryBannerNoAd() => Calls.Add("noad");
        public void onPrimaryBannerNoMoreToday() => Calls.Add("nomore");
    }

    private sealed class PushRecorder : VantorSolution.PushCallback
    {
        public readonly List<string> Ids = new();
        public void PushIdResult(string pushId) => Ids.Add(pushId);
    }

    [Fact]
    public void Terms_acceptance_answers_on_a_later_frame_through_the_bridge_object()
    {
        VantorSolution.Init();
        var agree = new AgreeRecorder();
        VantorSolution.ShowUserAgree(agree);
        Assert.True(_f.Plugin.mbUserAgreeShowing);
        Assert.Equal(VantorSolution.OBJECT_NAME, _f.Plugin.mUserAgreeObjectName);

        // Frames alone must not produce an answer while the dialog is open; it takes the accept
        // below.
        _f.Host.RunFrames(3);
        Assert.Equal(0, agree.Count);

        _f.Plugin.AcceptUserAgree();
        Assert.Equal(0, agree.Count);   // never inside the call
        Assert.False(_f.Plugin.mbUserAgreeShowing);
        _f.Host.RunFrame();
        Assert.Equal(1, agree.Count);
        Assert.True(_f.Log.Contains(LogLevel.Info, "Agree : 1"));

        // A second accept without a dialog open sends nothing.
        _f.Plugin.AcceptUserAgree();
        _f.Host.RunFrames(2);
        Assert.Equal(1, agree.Count);
        _f.Log.AssertClean();
    }

    /// <summary>
    /// Listeners belong to one bridge object, so destroying it loses the callback even though the
    /// plugin's dialog is still open.
    /// </summary>
    [Fact]
    public void An_answer_after_the_bridge_was_recreated_only_logs()
    {
        VantorSolution.Init();
        var agree = new AgreeRecorder();
        VantorSolution.ShowUserAgree(agree);
        var first = VantorSolution.mInstance!;
        EngineObject.Destroy(first.GameObject);
        _f.Host.RunFrame();
        Assert.False(first);

        // The next operation creates a new bridge without listeners; the answer reaches it and is only logged.
        Assert.Equal("kr", VantorSolution.GetCountryCode());
        Assert.NotSame(first, VantorSolution.mInstance);
        // One delayed init for each bridge made: the first by Init, the second by GetCountryCode.
        Assert.Equal(2, _f.Plugin.miDelayedInitCount);
        _f.Plugin.AcceptUserAgree();
        _f.Host.RunFrame();
        Assert.Equal(0, agree.Count);
        Assert.True(_f.Log.Contains(LogLevel.Info, "Agree : 1"));
        _f.Log.AssertClean();
    }

    [Fact]
    public void Banner_and_push_id_answer_later_and_the_push_id_is_stable_per_install()
    {
        var banner = new BannerRecorder();
        var push = new PushRecorder();
        // No Init call comes first: the operation creates the bridge it needs by itself.
        VantorSolution.ShowPrimaryBanner(banner);
        VantorSolution.GetPushId(push);
        Assert.Empty(banner.Calls);
        Assert.Empty(push.Ids);
        _f.Host.RunFrame();
        Assert.Equal(["noad"], banner.Calls);
        Assert.Single(push.Ids);
        string id = push.Ids[0];
        Assert.Matches("^[0-9a-f]{32}$", id);

        // Keeps the data folder, so the push id must be read back from what the first host stored
        // there and not generated again.
        _f.Restart();
        var again = new PushRecorder();
        VantorSolution.GetPushId(again);
        _f.Host.RunFrame();
        Assert.Equal([id], again.Ids);
    }

    /// <summary>
    /// Each row holds the notification flag, the sender, the data entries and the messages expected
    /// to reach the plugin.
    /// </summary>
    public static TheoryData<bool, string, (string, string)[], string[]> PushCases => new()
    {
        // No notification part: only the first line, even with a "message" entry.
        { false, "sender", [("message", "hello")], [] },
        // Notification with data: the "message" entry goes to the plugin exactly once; others are only logged.
        { true, "sender", [("title", "t"), ("message", "hello"), ("extra", "x")], ["hello"] },
        // Notification without data.
        { true, "", [], [] },
    };

    [Theory]
    [MemberData(nameof(PushCases))]
    public void Push_messages_relay_only_the_message_entry_of_a_notification(bool notification, string from, (string, string)[] data, string[] relayed)
    {
        VantorSolution.Init();
        // Unlike the dialog and banner answers, a push message is handled inside this call, so the
        // checks below need no frame.
        _f.Plugin.DeliverPushMessage(new PushMessage(notification, from, data));
        Assert.Equal(relayed, _f.Plugin.mPushNotificationList);
        Assert.True(_f.Log.Contains(LogLevel.Info, "Received a new message"));
        // The sender line needs a notification and a non-empty sender, and the data line needs a
        // notification and at least one entry. The first row has a sender and data but no
        // notification, so it must log neither.
        Assert.Equal(notification && from.Length > 0, _f.Log.Contains(LogLevel.Info, "from: "));
        Assert.Equal(notification && data.Length > 0, _f.Log.Contains(LogLevel.Info, "data:"));
    }

    [Fact]
    public void Destroyed_bridge_unregisters_its_push_handlers()
    {
        VantorSolution.Init();
        Assert.NotNull(_f.Plugin.mdeMessageReceived);
        // The plugin outlives the bridge, so handlers left registered would keep calling into a
        // destroyed object. Destruction takes effect during the next frame, hence the frame before
        // the checks.
        EngineObject.Destroy(VantorSolution.mInstance!.GameObject);
        _f.Host.RunFrame();
        Assert.Null(_f.Plugin.mdeMessageReceived);
        Assert.Null(_f.Plugin.mdeTokenReceived);
    }

    [Fact]
    public void Topics_notifications_sharing_and_analytics_are_kept_locally()
    {
        // A null language stands for the general topic: it is logged as +notice here and as
        // -notice on cancel. Kor was added separately, so it is the one topic left in the set.
        VantorSolution.RegistPushIdtoPushServer(null);
        VantorSolution.RegistPushIdtoPushServer("Kor");
        VantorSolution.CancelPushIdtoPushServer(null);
        Assert.Equal(["Kor"], _f.Plugin.mPushTopicSet);
        Assert.Equal(["+notice", "+Kor", "-notice"], _f.Plugin.mPushTopicLog);

        VantorSolution.SendLocalNotification(3, 60, "battery full");
        Assert.Equal([new LocalNotification(3, 60, "battery full")], _f.Plugin.mLocalNotificationList);
        VantorSolution.ClearAllLocalNotification();
        Assert.Empty(_f.Plugin.mLocalNotificationList);
        Assert.True(_f.Log.Contains(LogLevel.Info, "ClearAllLocalNotification Noti 2"));

        VantorSolution.ShareMessage("come and play");
        Assert.Equal(["come and play"], _f.Plugin.mShareMessageList);

        VantorSolution.SendAnayticsCert();
        // Besides logging its event, this call sets the analytics user id and the sign-up method
        // that are checked below.
        VantorSolution.SendAnayticsUV("3000000000");
        VantorSolution.SendAnalyticsEvent("buy", "price", 1.5);
        VantorSolution.SendAnalyticsEvent("level", "value", 7);
        // Values are written in their short form: 1.5 stays 1.5 and 7 gains no decimals.
        Assert.Equal(["cert", "uv user=3000000000", "buy price=1.5", "level value=7"], _f.Plugin.mAnalyticsEventList);
        Assert.Equal("3000000000", _f.Plugin.mAnalyticsUserId);
        Assert.Equal(DesktopPlatformPlugin.PLATFORM_ID, _f.Plugin.mSignUpMethod);
        // The four events are also appended to a file in the data folder, one line per event in
        // call order. Index 1 is thus the uv event, and only the end of the line is compared
        // because other text stands before the tab.
        string[] lines = File.ReadAllLines(Path.Combine(_f.Folder, DesktopPlatformPlugin.ANALYTICS_FILE));
        Assert.Equal(4, lines.Length);
        Assert.EndsWith("\tuv user=3000000000", lines[1]);
        Assert.True(_f.Log.Contains(LogLevel.Info, "Analytics buy price=1.5"));

        VantorSolution.StartOrvikCafe(false);
        Assert.Equal((false, 1), (_f.Plugin.mbForumWidget, _f.Plugin.miForumOpenCount));
        _f.Log.AssertClean();
    }

    /// <summary>
    /// Spaces are trimmed before the length is judged, so " us " passes as us. Three letters, a
    /// digit, an empty value and null all give null.
    /// </summary>
    [Theory]
    [InlineData("KR", "kr")]
    [InlineData(" us ", "us")]
    [InlineData("kor", null)]
    [InlineData("k1", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Country_setting_is_two_letters_lower_cased(string? value, string? expected)
    {
        Assert.Equal(expected, PlatformSettings.NormaliseCountry(value));
        // The fallback depends on the region of the machine running the test, so it is read here
        // instead of being written into the cases; only its two-letter shape is fixed.
        string fallback = PlatformSettings.SystemCountryCode();
        // A rejected setting does not fail the plugin: for "kor" the expected value is null, so
        // the plugin must report the system's code.
        Assert.Equal(expected ?? fallback, new DesktopPlatformPlugin(value).GetCountryCode());
        Assert.Matches("^[a-z]{2}$", fallback);
    }
}
