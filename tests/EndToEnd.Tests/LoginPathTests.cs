/*
 * Drives the login along its side roads, each test with its own LoginHarness whose server
 * settings, country or sign-in mode force the road under test. A test starts the client, steps
 * frames until the launcher is ready, touches the screen, and then reads the outcome from the
 * client's managers, its popups and the server's store. Time passes only through the stepped
 * frames, 60 to the game second, so waits are checked by counting frames. StartClient must come
 * first, since it creates the host, plugin and services the tests read.
 */
using System.Numerics;
using Client.core;
using Client.data;
using Client.lobby;
using Client.net;
using Client.platform;
using Client.ui;
using Engine;
using Engine.UI;

namespace EndToEnd.Tests;

// The start-up and login roads other than the plain one: terms in Korea, the waiting queue, the
// maintenance and outdated-client answers, and a sign-in that never answers.
public sealed class LoginPathTests
{
    /// <summary>
    /// Takes interface coordinates and converts them to screen ones for the current screen size.
    /// Press and release each get a frame of their own, so the client sees both.
    /// </summary>
    private static void Tap(LoginHarness h, float x, float y)
    {
        h.Host.TestInput.TouchDown(0, UISpace.InterfaceToScreen(new Vector2(x, y), h.Host.ScreenWidth, h.Host.ScreenHeight));
        h.Step();
        h.Host.TestInput.TouchUp(0);
        h.Step();
    }

    [Fact]
    public void Korea_shows_the_terms_until_accepted_and_never_again()
    {
        using var h = new LoginHarness();
        h.StartClient("kr");
        // Sixty frames give a sign-in time to start, so the zero request count below shows that
        // the terms hold it back.
        h.StepSeconds(1f);
        Assert.True(h.Plugin.mbUserAgreeShowing);
        Assert.NotNull(GameObject.Find("/" + UserAgreeDialog.OBJECT_NAME));
        Assert.Equal(0, h.Services.miSignInRequestCount);
        Assert.Null(h.Launcher);

        Tap(h, 0f, -140f);   // the dialog's accept button
        h.RunUntil(() => h.LauncherReady);
        Assert.Null(GameObject.Find("/" + UserAgreeDialog.OBJECT_NAME));
        Assert.Equal(1, PlayerPrefs.GetInt(LoginRootUI.USER_AGREE_KEY));
        Assert.Equal(1, h.Services.miSignInRequestCount);
        Assert.True(NetworkManager.Instance.mbPlatformLoginSuccess);
        Assert.Equal(h.Services.mUserId, NetworkManager.Instance.mPlatformUserId);
        h.Log.AssertClean();

        // The same data folder keeps the accepted terms in the preferences, while the services
        // object is new, so its count starts again from zero.
        h.StartClient("kr");
        h.Step();
        Assert.False(h.Plugin.mbUserAgreeShowing);
        Assert.Equal(1, h.Services.miSignInRequestCount);   // the sign-in starts at once
        h.RunUntil(() => h.LauncherReady);
        h.Log.AssertClean();
    }

    [Fact]
    public void Full_lobby_shows_the_place_in_the_queue_and_retries_every_ten_seconds()
    {
        // With no room in the lobby, the login gets a queue place instead of an answer that lets
        // it in.
        using var h = new LoginHarness(c => c.LobbyCapacity = 0);
        h.StartClient();
        h.RunUntil(() => h.LauncherReady);
        h.TouchScreen();
        LoginUI login = h.LoginView!;
        h.RunUntil(() => login.miWaitingShowCount == 1);
        Assert.True(login.mWaitMsgGObj!.ActiveSelf);
        string expected = LM.GetMsg("WaitingLogin").Replace("#1", "1");
        Assert.Equal(expected, login.Msg);
        Assert.Equal(expected, login.mWaitMsgGObj.Transform.Find("MsgLabel")!.GetComponent<UILabel>()!.Text);
        Assert.Equal(1, login.iWaitingCount);

        // 9.8 seconds are 588 frames, just short of the retry; the next wait allows 60 more, so
        // the second showing must come by 10.8 seconds.
        h.StepSeconds(9.8f);
        Assert.Equal(1, login.miWaitingShowCount);
        h.RunUntil(() => login.miWaitingShowCount == 2, 60);
        Assert.Equal(1, login.iWaitingCount);   // the same ticket keeps the same place

        // Raised on the running server, so a later retry gets in; 720 frames are 12 seconds,
        // enough for one more ten-second wait and the load.
        h.Server.Config.LobbyCapacity = 10;
        h.RunUntil(() => h.LobbyLoaded, 60 * 12);
        Assert.False(login);   // the login scene is gone
        Assert.Equal(1, h.Server.Store.AccountCount());
        h.Log.AssertClean();
    }

    [Fact]
    public void Maintenance_opens_the_notice_page_and_its_ok_quits()
    {
        using var h = new LoginHarness(c => c.Maintenance = true);
        h.StartClient();
        h.RunUntil(() => h.LauncherReady);
        h.TouchScreen();
        h.RunUntil(() => GameManager.Instance.GetTopUIPopup(MaintainancePopupUI.POPUP_NAME) != null);
        var popup = (MaintainancePopupUI)GameManager.Instance.GetTopUIPopup(MaintainancePopupUI.POPUP_NAME)!;
        string url = DEF.MAINTAINANCE_URL + "?c=us&p=0404";
        Assert.Equal([url], h.OpenedUrls);
        Assert.Equal(url, popup.Transform.Find("BackFrame2/UrlLabel")!.GetComponent<UILabel>()!.Text);
        Assert.Same(GameObject.Find("/PopupUI Root")!.Transform, popup.Transform.Parent);
        // Checked before the tap, so the quit seen afterwards can only come from OK.
        Assert.False(h.Host.QuitRequested);
        // The notice stays the only way on: no time limit ends the login under it.
        h.StepSeconds(LoginUI.sfReplyTimeLimit + 5f);
        Assert.Same(popup, GameManager.Instance.GetTopUIPopup(GameManager.TOP_POPUP_NAME));
        Assert.Null(h.Launcher);

        Tap(h, 0f, 20f - 180f);   // OK
        Assert.True(h.Host.QuitRequested);
        h.Log.AssertClean();
    }

    [Fact]
    public void Outdated_client_is_offered_the_store_page()
    {
        using var h = new LoginHarness(c => c.RequiredVersion = "9.9.9");
        h.StartClient();
        h.RunUntil(() => h.LauncherReady);
        h.TouchScreen();
        h.RunUntil(() => GameManager.Instance.GetTopUIPopup("Msg") is MsgPopupUI);
        var popup = (MsgPopupUI)GameManager.Instance.GetTopUIPopup("Msg")!;
        Assert.Equal(MsgPopupType.OKCancel, popup.meMsgPopupType);
        // Calls the OK handler directly rather than tapping, so the button's position plays no
        // part here.
        popup.mOKCallback!(null);
        Assert.Equal([h.Server.Config.StoreUrl], h.OpenedUrls);
        Assert.False(GameManager.Instance.mbLoginComplete);
        h.Log.AssertClean();
    }

    [Fact]
    public void Sign_in_that_never_answers_still_reaches_the_launcher_and_the_login()
    {
        using var h = new LoginHarness();
        h.StartClient(signIn: GameServicesSignInMode.NeverAnswer);
        int frames = h.RunUntil(() => h.LauncherReady, 60 * 40);
        // RunUntil returns the frames stepped, so this ties the launcher's arrival to the sign-in
        // time limit: at most 5 frames early or 30 frames, half a second, late.
        Assert.InRange(frames, (int)(PlatformSettings.DEFAULT_SIGNIN_TIME_LIMIT * 60) - 5, (int)(PlatformSettings.DEFAULT_SIGNIN_TIME_LIMIT * 60) + 30);
        Assert.False(NetworkManager.Instance.mbPlatformLoginSuccess);
        Assert.Equal(string.Empty, NetworkManager.Instance.mPlatformUserId);
        h.Log.Expect(LogLevel.Warning, "did not answer");

        h.TouchScreen();
        h.RunUntil(() => h.LobbyLoaded);
        Assert.True(GameManager.Instance.mbLoginComplete);
        h.Log.AssertClean();
    }
}
