/*
 * Takes one client through login, lobby and practice range inside a LoginHarness and compares two
 * counts of the same item: the client's inventory lists and the server's Store. RunUntil drives
 * both sides until a loading flag or a count reaches the awaited state. The order matters: the
 * user index is read after the lobby has loaded, and the grenades are in place before the range is
 * entered.
 */
using Client.core;
using Client.lobby;
using Client.net;
using Client.player;
using Engine;
using Shared.data;

namespace EndToEnd.Tests.practice;

// The logged-in client enters the practice range over the lobby connection it already has and reports a
// thrown grenade; the local lobby server lowers the stored stack.
[Collection(LoginCollection.NAME)]
public sealed class PracticeRangeEndToEndTests
{
    private const int GRENADE = ItemData.THROWITEM_START_CODE;

    [Fact]
    public void A_used_grenade_reaches_the_server_storage_over_the_lobby_connection()
    {
        using var h = new LoginHarness();
        h.StartClient();
        LobbyScenes.Register();
        h.RunUntil(() => h.LauncherReady);
        h.TouchScreen();
        h.RunUntil(() => h.LobbyLoaded);

        var gm = GameManager.Instance;
        uint user = NetworkManager.Instance.miUserIndex;
        int iHeld = gm.GetItemTotalCount(gm.mStorageItemList, GRENADE);
        // Server and client each get the three grenades by hand. With none held before, both start
        // at 3 and must end at 2.
        h.Server.Store.AddStacks(user, [(GRENADE, 3)]);
        gm.AddInventoryItem(gm.mStorageItemList, new Item(gm.mItemTable, GRENADE, 3));
        PlayerModelFactory.RegisterPrefabs(h.Host);

        gm.LoadShootingRange(gm.mCharacterTable.Get(CharacterData.CHAR01_CODE)!.Copy());
        h.RunUntil(() => !gm.mbShootingRangeLoading && gm.mShootingRangeField?.mPlayer != null);
        Assert.Null(SceneManager.GetSceneByName("Main"));
        Assert.True(NetworkManager.Instance.IsConnected());

        Player oPlayer = gm.mShootingRangeField!.mPlayer!;
        Assert.Equal(iHeld + 3, gm.GetItemTotalCount(oPlayer.mInvenItemList, GRENADE));
        gm.RemoveInventoryItem(oPlayer.mInvenItemList, GRENADE, 1);
        // The removal is made on the client's list, so the server's own count is awaited before
        // the lobby storage is compared.
        h.RunUntil(() => ServerCount(h, user) == iHeld + 2, 300);

        Assert.Equal(iHeld + 2, gm.GetItemTotalCount(gm.mStorageItemList, GRENADE));
        Assert.True(NetworkManager.Instance.IsConnected());
        h.Log.AssertClean();
    }

    /// <summary>
    /// A user without a grenade stack counts as 0.
    /// </summary>
    private static int ServerCount(LoginHarness h, uint user)
        => h.Server.Store.ListStacks(user).Find(s => s.Code == GRENADE)?.Count ?? 0;
}
