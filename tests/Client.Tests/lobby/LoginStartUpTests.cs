/*
 * Drives the login scene frame by frame, from its start routine through the platform sign-in to
 * the launcher and into a login, and checks what each stage leaves behind. Every test builds its
 * own LoginSceneHost, steps it by hand and reads the outcome from the plugin and service counters,
 * PlayerPrefs, and the GameManager and NetworkManager singletons. Tests that need a prepared
 * account, data folder or gateway pass load: false, set those up first and then load the scene
 * themselves, because the start routine reads them once frames run. Local servers are started by
 * an explicit call, before the scene is loaded.
 */
using Client.core;
using Client.lobby;
using Client.net;
using Client.platform;
using Engine;
using Shared.net;

namespace Client.Tests.lobby;

public sealed class LoginStartUpTests
{
    [Fact]
    public void Outside_korea_the_terms_are_taken_as_accepted_and_the_first_start_sets_the_push_topic()
    {
        using var s = new LoginSceneHost("us");
        s.Host.RunFrame();
        Assert.Equal(1, PlayerPrefs.GetInt(LoginRootUI.USER_AGREE_KEY));
        Assert.False(s.Plugin.mbUserAgreeShowing);
        Assert.Equal(1, s.Services.miSignInRequestCount);
        // The log keeps the order of calls: three topics are taken off before Eng is put on, so a
        // device that held another language's topic ends with one of them.
        Assert.Equal(["-notice", "-Kor", "-Eng", "+Eng"], s.Plugin.mPushTopicLog);
        Assert.Equal(["cert"], s.Plugin.mAnalyticsEventList);
        Assert.Null(s.Launcher);   // both views hidden while the routine runs
        Assert.False(LoginRootUI.mLoginUI!.ActiveSelf);

        // s.Launcher is null while the view is hidden, and a property pattern is false on null, so
        // this one wait covers both the launcher appearing and its progress reaching Complete.
        s.Host.RunUntil(() => s.Launcher is { meProgress: LauncherUI.Progress.Complete }, 10);
        Assert.True(GameManager.Instance.mbApplicationStart);
        Assert.True(NetworkManager.Instance.mbPlatformLoginSuccess);
        // The device's own country, asked of the bridge on the game manager's first use, and its language.
        Assert.Equal(("us", LanguageType.English), (GameManager.Instance.mCountryStr, GameManager.Instance.meCurLanguageType));
        s.Log.AssertClean();
    }

    [Fact]
    public void A_later_start_skips_the_push_topic()
    {
        // The scene is held back so that the account id is stored before the start routine runs; a
        // stored id is what makes this a later start.
        using var s = new LoginSceneHost("us", load: false);
        GameManager.SetRegistryAccountId("K123");
        EmbeddedServer.StartUnlessGatewaySet();
        SceneManager.LoadScene(LoginScene.SCENE_NAME);
        s.Host.RunFrame();
        Assert.Empty(s.Plugin.mPushTopicLog);
    }

    [Fact]
    public void Korea_waits_for_the_answer_and_goes_on_the_frame_after_it()
    {
        using var s = new LoginSceneHost("kr");
        s.Plugin.mdeShowUserAgreeDialog = null;   // accepted by the plugin directly
        // Twenty frames without an answer show that the routine really waits for it and is not
        // merely a few frames late.
        s.Host.RunFrames(20);
        Assert.Equal(("kr", LanguageType.Korean), (GameManager.Instance.mCountryStr, GameManager.Instance.meCurLanguageType));
        Assert.True(s.Plugin.mbUserAgreeShowing);
        Assert.Equal(0, s.Services.miSignInRequestCount);
        s.Plugin.AcceptUserAgree();
        s.Host.RunFrame();   // the answer arrives and sets the preference
        Assert.Equal(1, PlayerPrefs.GetInt(LoginRootUI.USER_AGREE_KEY));
        Assert.Equal(0, s.Services.miSignInRequestCount);
        s.Host.RunFrame();   // the routine sees it
        Assert.Equal(1, s.Services.miSignInRequestCount);
    }

    [Fact]
    public void Restart_in_the_login_scene_runs_one_start_routine()
    {
        using var s = new LoginSceneHost("kr");
        s.Plugin.mdeShowUserAgreeDialog = null;
        s.Host.RunFrames(3);
        // Restart, and Init below, each begin a start again while the first routine still waits
        // for the terms. Each must replace the waiting routine, or the single accept further down
        // would release several at once.
        AppManager.Instance.Restart();
        s.Host.RunFrames(3);
        s.Root.Init();
        s.Host.RunFrames(3);

        s.Plugin.AcceptUserAgree();
        s.Host.RunUntil(() => s.Launcher is { meProgress: LauncherUI.Progress.Complete }, 20);
        // The extra frames give a leftover routine time to send its own sign-in before the
        // requests are counted.
        s.Host.RunFrames(10);
        // One routine signed in once; a second one would have asked again.
        Assert.Equal(1, s.Services.miSignInRequestCount);
        s.Log.AssertClean();
    }

    [Fact]
    public void Restart_after_the_launcher_signs_in_again_without_the_terms()
    {
        using var s = new LoginSceneHost("kr");
        // Set before the first frame runs, so the start routine finds the terms accepted and goes
        // straight to the sign-in, both now and after the restart.
        PlayerPrefs.SetInt(LoginRootUI.USER_AGREE_KEY, 1);
        s.Host.RunUntil(() => s.Launcher is { meProgress: LauncherUI.Progress.Complete }, 10);
        Assert.Equal(1, s.Services.miSignInRequestCount);
        AppManager.Instance.Restart();
        s.Host.RunFrame();
        // Already signed in, the sign-in reports at once and the launcher comes back in the same frame.
        Assert.Equal(2, s.Services.miSignInRequestCount);
        Assert.NotNull(s.Launcher);
        Assert.False(s.Plugin.mbUserAgreeShowing);
    }

    [Fact]
    public void Failed_sign_in_still_shows_the_launcher()
    {
        using var s = new LoginSceneHost("us", GameServicesSignInMode.Fail);
        s.Host.RunUntil(() => s.Launcher is { meProgress: LauncherUI.Progress.Complete }, 10);
        // Complete says that the attempt has ended, success how it ended. The launcher waits only
        // for the first, so a failed sign-in does not hold the player back.
        Assert.True(NetworkManager.Instance.mbPlatformLoginComplete);
        Assert.False(NetworkManager.Instance.mbPlatformLoginSuccess);
        Assert.Equal(DEF.APP_VERSION, NetworkManager.Instance.mServerVersion);
    }

    [Fact]
    public void Restart_during_a_login_drops_it_and_shows_the_launcher_again()
    {
        using var s = new LoginSceneHost("us");
        s.Host.RunUntil(() => s.Launcher is { meProgress: LauncherUI.Progress.Complete }, 10);
        // The click starts the login within the call: mbLogin is already true below although no
        // frame has run since.
        s.Launcher!.ClickScreen();
        LoginUI login = LoginRootUI.mLoginUI!.GetComponent<LoginUI>()!;
        Assert.True(login.mbLogin);
        Assert.True(LoginRootUI.mLoginUI.ActiveSelf);
        // Leaves the login under way for a few frames, so the restart meets a request that is
        // already waiting for its reply. The login reference taken above is kept to check that
        // this same component was reset.
        s.Host.RunFrames(5);

        AppManager.Instance.Restart();
        s.Host.RunFrame();
        Assert.False(login.mbLogin);
        Assert.NotNull(s.Launcher);
        Assert.False(LoginRootUI.mLoginUI.ActiveSelf);
        // The dropped login's wait is gone, so the next login's reply ends the next login's wait.
        Assert.Empty(GameManager.Instance.mWaitingPacketDataList);
    }

    [Fact]
    public void A_login_that_gets_no_answer_gives_up_after_its_time_limit()
    {
        using var s = new LoginSceneHost("us");
        s.Host.RunUntil(() => s.Launcher is { meProgress: LauncherUI.Progress.Complete }, 10);
        s.Launcher!.ClickScreen();
        LoginUI login = LoginRootUI.mLoginUI!.GetComponent<LoginUI>()!;
        // The two waits bracket the limit: at one second under it the login still runs and the
        // launcher stays hidden, and two more seconds bring the clock to one second past it.
        s.Host.RunSeconds(LoginUI.sfReplyTimeLimit - 1f);
        Assert.True(login.mbLogin);
        Assert.Null(s.Launcher);
        s.Host.RunSeconds(2f);
        Assert.False(login.mbLogin);
        // Only the beginning is compared, so whatever follows the packet number in the message may
        // change freely.
        Assert.StartsWith("no answer to 10001", login.mLoginError);
        Assert.NotNull(s.Launcher);
        Assert.Empty(GameManager.Instance.mWaitingPacketDataList);
        var popup = Assert.IsType<Client.ui.MsgPopupUI>(GameManager.Instance.GetTopUIPopup("Msg"));
        Assert.Equal(LoginText.NoAnswer, popup.Transform.Find("MsgLabel")!.GetComponent<Engine.UI.UILabel>()!.Text);
        s.Log.AssertClean();
    }

    [Fact]
    public void Local_servers_that_cannot_start_are_reported_when_the_login_begins()
    {
        using var s = new LoginSceneHost("us", load: false);
        // A data folder that is a file: the servers' database cannot be made there.
        string notAFolder = Path.Combine(s.Folder, "file");
        File.WriteAllText(notAFolder, "x");
        s.Host.PersistentDataPath = notAFolder;
        LoginSettings.sGatewayHost = string.Empty;
        // Announced before the start that logs it, because AssertClean at the end has to pass in
        // spite of this error.
        s.Log.Expect(LogLevel.Error, "The local servers could not start");
        EmbeddedServer.StartUnlessGatewaySet();
        // The start runs on a thread of its own; these frames take no real time, so the test waits for it.
        Assert.False(EmbeddedServer.TryGetGatewayPort(out _, out _));
        SceneManager.LoadScene(LoginScene.SCENE_NAME);
        s.Host.RunUntil(() => s.Launcher is { meProgress: LauncherUI.Progress.Complete }, 10);
        // A failed start leaves no subsystem behind, so the login has nothing to connect to.
        Assert.Null(s.Host.GetSubsystem<EmbeddedServer>());

        s.Launcher!.ClickScreen();
        // One frame is enough here: with no local server the login gives up at once and does not
        // run into the reply time limit.
        s.Host.RunFrame();
        LoginUI login = LoginRootUI.mLoginUI!.GetComponent<LoginUI>()!;
        Assert.False(login.mbLogin);
        Assert.NotNull(s.Launcher);
        var popup = Assert.IsType<Client.ui.MsgPopupUI>(GameManager.Instance.GetTopUIPopup("Msg"));
        Assert.Equal(LoginText.NoLocalServer, popup.Transform.Find("MsgLabel")!.GetComponent<Engine.UI.UILabel>()!.Text);
        s.Log.AssertClean();
    }

    [Fact]
    public void The_login_screen_starts_no_servers_of_its_own()
    {
        // Unlike the tests around it, this one does not call StartUnlessGatewaySet, so a server
        // found later could only have been started by the login screen itself.
        using var s = new LoginSceneHost("us", load: false);
        LoginSettings.sGatewayHost = string.Empty;
        SceneManager.LoadScene(LoginScene.SCENE_NAME);
        s.Host.RunUntil(() => s.Launcher is { meProgress: LauncherUI.Progress.Complete }, 10);

        s.Launcher!.ClickScreen();
        s.Host.RunFrame();
        // Checked after the click, so it covers both the loading of the scene and the beginning of
        // a login.
        Assert.Null(s.Host.GetSubsystem<EmbeddedServer>());
        var popup = Assert.IsType<Client.ui.MsgPopupUI>(GameManager.Instance.GetTopUIPopup("Msg"));
        Assert.Equal(LoginText.NoLocalServer, popup.Transform.Find("MsgLabel")!.GetComponent<Engine.UI.UILabel>()!.Text);
        s.Log.AssertClean();
    }

    [Fact]
    public void A_damaged_local_database_is_named_in_the_login_popup_and_kept()
    {
        using var s = new LoginSceneHost("us", load: false);
        string folder = Path.Combine(s.Folder, "data");
        Directory.CreateDirectory(folder);
        string database = Path.Combine(folder, EmbeddedServer.DATABASE_FILE);
        // A file of zero bytes stands where the database belongs. It must exist before the servers
        // start, since a missing file would be a different case from a damaged one.
        File.WriteAllBytes(database, []);
        s.Host.PersistentDataPath = folder;
        LoginSettings.sGatewayHost = string.Empty;
        s.Log.Expect(LogLevel.Error, "The local servers could not start");
        EmbeddedServer.StartUnlessGatewaySet();
        // The start runs on a thread of its own; these frames take no real time, so the test waits for it.
        Assert.False(EmbeddedServer.TryGetGatewayPort(out _, out _));
        SceneManager.LoadScene(LoginScene.SCENE_NAME);
        s.Host.RunUntil(() => s.Launcher is { meProgress: LauncherUI.Progress.Complete }, 10);

        s.Launcher!.ClickScreen();
        s.Host.RunFrame();
        var popup = Assert.IsType<Client.ui.MsgPopupUI>(GameManager.Instance.GetTopUIPopup("Msg"));
        string text = popup.Transform.Find("MsgLabel")!.GetComponent<Engine.UI.UILabel>()!.Text;
        // Here the common sentence is only the beginning: the path of the database and the cause
        // follow it. When the data folder itself is unusable, the popup shows the bare sentence,
        // which that test compares in full.
        Assert.StartsWith(LoginText.NoLocalServer, text);
        Assert.Contains(database, text);
        Assert.Contains("is empty", text);
        // The empty file is not taken for a new database: no account of the player's is quietly replaced.
        Assert.Equal(0, new FileInfo(database).Length);
        s.Log.AssertClean();
    }

    [Fact]
    public void Without_the_update_check_the_prompt_shows_the_frame_after_the_launcher()
    {
        using var s = new LoginSceneHost("us", GameServicesSignInMode.Fail);
        // Waits only for the launcher to appear, not for Complete, in order to catch it in its
        // first state. Waiting for Complete would skip the VersionCheck step that is checked next.
        s.Host.RunUntil(() => s.Launcher != null, 10);
        LauncherUI launcher = s.Launcher!;
        Assert.Equal(LauncherUI.Progress.VersionCheck, launcher.meProgress);
        s.Host.RunFrame();
        Assert.Equal(LauncherUI.Progress.Complete, launcher.meProgress);
        Assert.Equal(Client.data.LM.GetMsg("TouchScreen"), launcher.mStateTextLabel!.Text);
        Assert.True(launcher.mTouch!.ActiveSelf);
        Assert.False(launcher.mDownloadObject!.ActiveSelf);
    }

    [Fact]
    public void A_failed_sign_in_after_a_success_keeps_the_first_user_for_the_link()
    {
        using var s = new LoginSceneHost("us");
        s.Host.RunUntil(() => s.Launcher != null, 10);
        var net = NetworkManager.Instance;
        string user = net.mPlatformUserId;
        Assert.NotEqual(string.Empty, user);

        // Signing out first makes the next PlatformLogin a real new attempt, which the changed
        // mode then lets fail.
        s.Services.SignOut();
        s.Services.meSignInMode = GameServicesSignInMode.Fail;
        GameManager.Instance.PlatformLogin();
        // PlatformLogin clears the complete flag within the call and the result arrives with the
        // next frame, so code that waits on the flag cannot mistake the old result for the new
        // one.
        Assert.False(net.mbPlatformLoginComplete);
        s.Host.RunFrame();
        Assert.True(net.mbPlatformLoginComplete);
        // Success and the user id still come from the first sign-in, while GoogleManager's own id
        // below is cleared. The two ids differ from here on, and the link has to use the one in
        // NetworkManager.
        Assert.True(net.mbPlatformLoginSuccess);
        Assert.Equal(user, net.mPlatformUserId);
        Assert.Equal(string.Empty, GoogleManager.Instance.UserID);
    }

    [Fact]
    public void The_waiting_launcher_allocates_nothing_per_frame()
    {
        using var s = new LoginSceneHost("us");
        s.Host.RunUntil(() => s.Launcher is { meProgress: LauncherUI.Progress.Complete }, 10);
        // Warm-up: what is allocated once, on first use, is done with before the measured frames.
        s.Host.RunFrames(100);
        // The expected value is a flat zero, so a single string or closure built per frame by
        // anything that runs here fails the test.
        Assert.Equal(0, Allocations.Least(() => s.Host.RunFrames(100)));
    }
}
