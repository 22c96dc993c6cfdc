using Client.core;
using Client.lobby;
using Client.net;
using Client.platform;
using Engine;

namespace EndToEnd.Tests;

// Linking the account to the game-services user, across two devices of the same user.
public sealed class AccountLinkTests
{
    [Fact]
    public void A_second_device_of_a_linked_user_takes_over_its_account_and_logs_in_there()
    {
        using var h = new LoginHarness();
        h.StartClient(device: 1);
        h.RunUntil(() => h.LauncherReady);
        h.TouchScreen();
        h.RunUntil(() => h.LobbyLoaded);
        string first = GameManager.GetRegistryAccountId();
        string platformUser = NetworkManager.Instance.mPlatformUserId;
        Assert.NotEqual(string.Empty, platformUser);
        Assert.False(NetworkManager.Instance.mbLinkPlatformUserId);
        GameManager.Instance.LinkPlatformUserId();
        Assert.True(NetworkManager.Instance.mbLinkPlatformUserId);
        h.RunUntil(() => GameManager.Instance.mWaitingPacketDataList.Count == 0);
        Assert.Equal(platformUser, h.Server.Store.FindByAccountId(first)!.PlatformUserId);
        // Sent at most once per run.
        GameManager.Instance.LinkPlatformUserId();
        Assert.Empty(GameManager.Instance.mWaitingPacketDataList);
        h.Log.AssertClean();

        // The same user on another device: a new account first, then the link hands over the first one.
        h.StartClient(device: 2);
        PlayerPrefs.SetString(DesktopGameServices.USER_ID_KEY, platformUser);
        h.RunUntil(() => h.LauncherReady);
        h.TouchScreen();
        h.RunUntil(() => h.LobbyLoaded);
        string second = GameManager.GetRegistryAccountId();
        Assert.NotEqual(first, second);
        GameManager.Instance.LinkPlatformUserId();
        h.RunUntil(() => GameManager.GetRegistryAccountId() == first);
        h.RunUntil(() => h.LauncherReady);   // the restart went back through "Login"
        Assert.False(GameManager.Instance.mbLoginComplete);
        h.TouchScreen();
        h.RunUntil(() => h.LobbyLoaded);
        Assert.Equal(h.Server.Store.FindByAccountId(first)!.UserIndex, NetworkManager.Instance.miUserIndex);
        Assert.Equal(2, h.Server.Store.AccountCount());
        h.Log.AssertClean();
    }
}
