/*
 * Checks the last part of the login: the account data requests, the refusal of an account without
 * heroes, the maintenance notice with its host setting, and the test login button. The scene tests
 * start the client through LoginSceneHost, run frames until the launcher is there or has
 * completed, and then call the login or game manager methods directly. No game server answers, so
 * what is checked is what the client queues, shows or refuses by itself. An expected log line has
 * to be announced before the step that causes it, because AssertClean at the end judges the whole
 * log.
 */
using Client.core;
using Client.lobby;
using Client.ui;
using Engine;
using Engine.UI;
using Shared.net;

namespace Client.Tests.lobby;

public sealed class LoginEndTests
{
    [Fact]
    public void Account_data_is_asked_storage_first_then_heroes_then_language()
    {
        using var s = new LoginSceneHost("us");
        s.Host.RunUntil(() => s.Launcher != null, 10);
        var net = Client.net.NetworkManager.Instance;
        int ended = 0;
        LoginUI.SendAccountDataRequests(() => ended++, null);
        // No frame runs between the call and this read, so the queue still holds the packets in
        // the order they were asked for.
        short[] queued = net.mPacketSendQueue.Select(p => p.miPacketType).ToArray();
        Assert.Equal([(short)PacketType.PT_G_TCP_STORAGEITEM_LIST, (short)PacketType.PT_G_TCP_HERO_LIST, (short)PacketType.PT_G_TCP_LANGUAGE_SET], queued);
        // The end callback must not run on sending alone; no answer has come, so the counter stays
        // at 0.
        Assert.Equal(0, ended);
        Assert.Single(GameManager.Instance.mWaitingPacketDataList, w => w.mePacketType == PacketType.PT_G_TCP_LANGUAGE_SET);
        Assert.NotNull(GameManager.Instance.mWaitingPopup);   // a visible spinner for the last step
    }

    [Fact]
    public void An_account_without_heroes_is_an_error_message_and_the_lobby_is_not_loaded()
    {
        using var s = new LoginSceneHost("us");
        s.Host.RunUntil(() => s.Launcher != null, 10);
        s.Log.Expect(LogLevel.Error, "hero list of the account is empty");
        LoginUI login = LoginRootUI.mLoginUI!.GetComponent<LoginUI>()!;
        // This is the precondition: no hero list was received, so the login ends with an empty
        // one.
        Assert.Empty(GameManager.Instance.mKestrelonCharacterDataList);

        login.EndReceiveGameData();
        // A few frames give a lobby load, had one been started, the time to show up in the checks
        // below.
        s.Host.RunFrames(3);
        Assert.False(GameManager.Instance.mbLoginComplete);
        Assert.Null(GameObject.Find("/" + LobbySceneLoader.OBJECT_NAME));
        Assert.Equal(LoginScene.SCENE_NAME, SceneManager.GetActiveScene().Name);
        Assert.NotNull(s.Launcher);
        var popup = Assert.IsType<MsgPopupUI>(GameManager.Instance.GetTopUIPopup("Msg"));
        Assert.Equal(LoginText.NoHero, popup.Transform.Find("MsgLabel")!.GetComponent<UILabel>()!.Text);
        s.Log.AssertClean();
    }

    [Theory]
    [InlineData("https://notice.example", true)]
    [InlineData("file:///etc", false)]
    [InlineData("javascript:alert(1)//", false)]
    public void The_notice_opens_only_a_web_address_and_always_shows_it(string host, bool opened)
    {
        using var s = new LoginSceneHost("kr");
        var urls = new List<string>();
        // The host reports the addresses it is asked to open, so the list shows whether the page
        // was requested and with which address.
        s.Host.UrlOpenRequested += urls.Add;
        DEF.sMaintainanceHost = host;
        if (!opened) s.Log.Expect(LogLevel.Warning, "is not an http or https address");
        MaintainancePopupUI popup = GameManager.Instance.ShowMaintainancePopup()!;
        string url = host + DEF.MAINTAINANCE_PATH + "?c=kr&p=0404";
        // A refused address leaves the list empty, yet the popup still appears and its label
        // carries the full text.
        Assert.Equal(opened ? [url] : [], urls);
        Assert.Equal(opened, popup.mbPageOpened);
        Assert.Equal(url, popup.Transform.Find("BackFrame2/UrlLabel")!.GetComponent<UILabel>()!.Text);
        Assert.Same(popup, GameManager.Instance.GetTopUIPopup(MaintainancePopupUI.POPUP_NAME));
        s.Log.AssertClean();
    }

    // GAME_MAINTAINANCE_HOST: a web address is taken as it is (without a closing slash); anything else keeps the default.
    [Theory]
    [InlineData(null, DEF.DEFAULT_MAINTAINANCE_HOST)]
    [InlineData("", DEF.DEFAULT_MAINTAINANCE_HOST)]
    [InlineData(" https://notice.example/ ", "https://notice.example")]
    [InlineData("http://10.0.0.5:8080", "http://10.0.0.5:8080")]
    [InlineData("ftp://notice.example", DEF.DEFAULT_MAINTAINANCE_HOST)]
    [InlineData("notice.example", DEF.DEFAULT_MAINTAINANCE_HOST)]
    [InlineData("https://notice.example/?x=1", DEF.DEFAULT_MAINTAINANCE_HOST)]
    public void The_notice_host_setting_takes_only_a_web_address(string? value, string host)
        => Assert.Equal(host, DEF.ReadMaintainanceHost(value));

    [Fact]
    public void The_test_login_button_checks_the_typed_id_and_is_ignored_while_a_login_runs()
    {
        using var s = new LoginSceneHost("us");
        s.Host.RunUntil(() => s.Launcher is { meProgress: LauncherUI.Progress.Complete }, 10);
        // The click on the completed launcher starts a login with the first account id, which is
        // why mbLogin is already true below.
        s.Launcher!.ClickScreen();
        LoginUI login = LoginRootUI.mLoginUI!.GetComponent<LoginUI>()!;
        UIInput input = login.mInputUserIdGObj!.GetComponent<UIInput>()!;
        var net = Client.net.NetworkManager.Instance;
        Assert.True(login.mbLogin);
        input.Value = "#typed";
        login.ClickLoginStartButton();
        Assert.Equal(LoginUI.FIRST_ACCOUNT_ID, net.mAccountId);   // ignored while the login runs

        // Stopping clears the running state, so the button counts again; the id box is switched
        // back on by hand for the next attempt.
        login.StopLogin();
        login.mInputUserIdGObj.SetActive(true);
        // The hyphen is not allowed in an id without "#", so the click ends in a message: no login
        // starts and the box stays open for another try.
        input.Value = "bad-id";
        login.ClickLoginStartButton();
        Assert.False(login.mbLogin);
        var popup = Assert.IsType<MsgPopupUI>(GameManager.Instance.GetTopUIPopup("Msg"));
        Assert.Equal(Client.data.LM.GetMsg("InvalidUserIdChar"), popup.Transform.Find("MsgLabel")!.GetComponent<UILabel>()!.Text);
        Assert.True(login.mInputUserIdGObj.ActiveSelf);

        input.Value = "#typed";
        login.ClickLoginStartButton();
        Assert.True(login.mbLogin);
        // An accepted id replaces the account id used before, and the box is hidden while the
        // login runs.
        Assert.Equal("#typed", net.mAccountId);
        Assert.False(login.mInputUserIdGObj.ActiveSelf);
        login.StopLogin();
    }
}
