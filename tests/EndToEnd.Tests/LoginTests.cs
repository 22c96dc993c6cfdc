using Client.core;
using Client.lobby;
using Client.net;
using Client.platform;
using Engine;

namespace EndToEnd.Tests;

public sealed class LoginTests
{
    [Fact]
    public void FirstStartLogsInToANewAccountAndLoadsTheLobby_SecondStartUsesTheSameAccount()
    {
        using var h = new LoginHarness();
        h.StartClient();
        h.RunUntil(() => h.LauncherReady);
        Assert.Equal(DEF.APP_VERSION, h.Launcher!.mVersionLabel!.Text);
        Assert.False(GameManager.IsExistRegistryAccountId());

        h.TouchScreen();
        // The load shows its progress on an overlay that outlives the login scene.
        h.RunUntil(() => GameObject.Find("/" + LobbySceneLoader.OBJECT_NAME) is not null);
        var progress = GameObject.Find("/" + LobbySceneLoader.OBJECT_NAME)!.Transform.Find("ProgressLabel")!.GetComponent<Engine.UI.UILabel>()!;
        h.RunUntil(() => SceneManager.GetActiveScene().Name == LobbySceneLoader.SHOOTING_RANGE_SCENE);
        Assert.StartsWith("Loading ", progress.Text);
        h.RunUntil(() => h.LobbyLoaded);
        Assert.Equal(LobbySceneLoader.SHOOTING_RANGE_SCENE, SceneManager.GetActiveScene().Name);

        var gm = GameManager.Instance;
        Assert.True(gm.mbLoginComplete);
        string accountId = GameManager.GetRegistryAccountId();
        Assert.NotEqual(string.Empty, accountId);
        Assert.NotEqual(LoginUI.FIRST_ACCOUNT_ID, accountId);
        var account = h.Server.Store.FindByAccountId(accountId);
        Assert.NotNull(account);
        Assert.Equal(account!.UserIndex, NetworkManager.Instance.miUserIndex);
        Assert.NotEmpty(gm.mKestrelonCharacterDataList);
        Assert.Equal(1, h.Server.Store.AccountCount());
        // The end of the login reports to the platform.
        Assert.Contains("uv user=" + account.UserIndex, h.Plugin.mAnalyticsEventList);
        Assert.Equal(1, h.Plugin.miForumOpenCount);
        Assert.Equal(["Eng"], h.Plugin.mPushTopicSet);
        h.Log.AssertClean();

        // Something in the storage for the second login to read.
        h.Server.Store.AddStacks(account.UserIndex, [(USE_ITEM_CODE, 3)]);

        h.StartClient();
        Assert.Empty(h.Plugin.mPushTopicLog);   // not the first start any more
        h.RunUntil(() => h.LauncherReady);
        h.TouchScreen();
        h.RunUntil(() => h.LobbyLoaded);
        Assert.Equal(accountId, GameManager.GetRegistryAccountId());
        Assert.Equal(account.UserIndex, NetworkManager.Instance.miUserIndex);
        Assert.Equal(1, h.Server.Store.AccountCount());
        gm = GameManager.Instance;
        Assert.NotEmpty(gm.mKestrelonCharacterDataList);
        Assert.Equal(3, gm.GetItemTotalCount(gm.mStorageItemList, USE_ITEM_CODE));
        h.Log.AssertClean();
    }

    // A stray byte in the stored account id: a character that is not in the enciphered text's alphabet (the file
    // still reads), or a control byte (the file no longer reads as JSON). Either way the player keeps the account.
    [Theory]
    [InlineData('!')]
    [InlineData('\u0001')]
    public void A_stray_byte_in_the_preferences_keeps_the_players_account(char stray)
    {
        using var h = new LoginHarness();
        h.StartClient();
        h.RunUntil(() => h.LauncherReady);
        h.TouchScreen();
        h.RunUntil(() => h.LobbyLoaded);
        string accountId = GameManager.GetRegistryAccountId();
        h.StopClient();

        string prefs = Path.Combine(h.Folder, "prefs.json");
        string text = File.ReadAllText(prefs);
        int key = text.IndexOf("\"" + GameManager.ACCOUNT_ID_KEY + "\"", StringComparison.Ordinal);
        int value = text.IndexOf("\"value\": \"", key, StringComparison.Ordinal) + "\"value\": \"".Length;
        File.WriteAllText(prefs, text[..(value + 2)] + stray + text[(value + 3)..]);

        h.StartClient();
        h.RunUntil(() => h.LauncherReady);
        h.TouchScreen();
        h.RunUntil(() => h.LobbyLoaded);
        Assert.Equal(accountId, GameManager.GetRegistryAccountId());
        Assert.Equal(1, h.Server.Store.AccountCount());
        Assert.Equal(h.Server.Store.FindByAccountId(accountId)!.UserIndex, NetworkManager.Instance.miUserIndex);
    }

    [Fact]
    public void Without_a_gateway_host_the_client_starts_its_own_servers_and_logs_in_there()
    {
        using var h = new LoginHarness(embedded: true);
        h.StartClient();
        h.RunUntil(() => h.LauncherReady);
        var server = h.Server;
        Assert.Equal(Path.Combine(h.Folder, EmbeddedServer.DATABASE_FILE), server.Store.Path);
        h.TouchScreen();
        h.RunUntil(() => h.LobbyLoaded);
        Assert.True(GameManager.Instance.mbLoginComplete);
        Assert.NotNull(server.Store.FindByAccountId(GameManager.GetRegistryAccountId()));
        h.Log.Expect(LogLevel.Warning, "Local server:");
        h.Log.AssertClean();
    }

    // The client's own servers come up beside the first screen. A player who touches the launcher before they are
    // up waits for them and is answered; here another connection holding the database's write lock keeps them
    // starting until the login has begun.
    [Fact]
    public void A_login_begun_while_the_local_servers_are_still_starting_waits_for_them_and_is_answered()
    {
        using var h = new LoginHarness(embedded: true);
        h.StartClient();
        h.RunUntil(() => h.LauncherReady);
        string database = h.Server.Store.Path;
        h.StopClient();

        using (var holder = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + database + ";Pooling=False"))
        {
            holder.Open();
            using var hold = holder.BeginTransaction(deferred: false);
            h.StartClient(waitForLocalServers: false);
            h.RunUntil(() => h.LauncherReady);
            h.TouchScreen();
            h.StepSeconds(1f);
            Assert.True(h.LoginView is { mbLogin: true }, "the login gave up: " + h.LoginView?.mLoginError);
            Assert.Null(h.Host.GetSubsystem<EmbeddedServer>());
            hold.Rollback();
        }
        // The frames above ran on the host's thread while the servers waited; now they may come up.
        Assert.True(EmbeddedServer.TryGetGatewayPort(out _, out _), "the local servers did not start once the database was free");
        h.RunUntil(() => h.LobbyLoaded);
        Assert.True(GameManager.Instance.mbLoginComplete);
        Assert.NotNull(h.Server.Store.FindByAccountId(GameManager.GetRegistryAccountId()));
        h.Log.Expect(LogLevel.Warning, "Local server:");
        h.Log.AssertClean();
    }

    private const int USE_ITEM_CODE = 900004001;
}
