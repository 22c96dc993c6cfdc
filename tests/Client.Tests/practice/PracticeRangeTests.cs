/*
 * Plays visits to the practice range: entering, using up items, leaving, the start position and
 * the gun stands. Items are put in storage before EnterRange, because the backpack and the stands
 * follow what is owned at entry. Tests then step the host and read scenes, counts or recorded
 * packets. Consumption is made by removing items from the player's backpack, and the game has to
 * notice it, report it and bring the storage into line.
 */
using System.Buffers.Binary;
using Client.core;
using Engine;
using Shared.data;
using Shared.net;
using Xunit;

namespace Client.Tests.practice;

public sealed class PracticeRangeTests : IDisposable
{
    private const int GRENADE = ItemData.THROWITEM_START_CODE;
    private const int BULLET = ItemData.BULLETITEM_START_CODE;
    private readonly PracticeRangeFixture f = new();

    public void Dispose() => f.Dispose();

    private int HeadCode => f.Game.mItemTable.mItemDataDic.Values.First(d => d.meItemType == ItemData.ItemType.Head).miCode;

    private int TopCode => f.Game.mItemTable.mItemDataDic.Values.First(d => d.meItemType == ItemData.ItemType.Top).miCode;

    [Fact]
    public void EnteringSwapsMainForFieldKeepsTheLobbyConnectionAndCarriesTheRangeItems()
    {
        f.Own(GRENADE, 3);
        f.Own(BULLET, 120);
        f.Own(HeadCode, 1);
        f.Own(TopCode, 1);
        // Remembered to show that entering keeps this very client, although the game is no longer
        // online afterwards.
        INetworkClient? oBefore = GameManager.sNetworkClient;

        f.EnterRange();

        Assert.True(PracticeRangeFixture.IsLoaded("ShootingRange"));
        Assert.True(PracticeRangeFixture.IsLoaded("Field"));
        Assert.False(PracticeRangeFixture.IsLoaded("Main"));
        Assert.False(GameObject.Find("ShootingRange")!.Transform.Find("LobbyCamera")!.GameObject.ActiveSelf);
        Assert.Same(oBefore, GameManager.sNetworkClient);
        Assert.False(f.mNet.Destroyed);
        Assert.False(f.Game.mbOnline);
        Assert.False(f.Game.mbGameRoomStart);
        Assert.Same(f.Player, f.Game.GetPlayer(1));
        Assert.Equal(1000, f.Player.miHP);

        List<Item> oBackpack = f.Player.mInvenItemList;
        Assert.Equal(3, f.Game.GetItemTotalCount(oBackpack, GRENADE));
        Assert.Equal(120, f.Game.GetItemTotalCount(oBackpack, BULLET));
        Assert.Equal(1, f.Game.GetItemTotalCount(oBackpack, HeadCode));
        // Both costumes are owned, but only the head piece comes along; the top stays in storage.
        Assert.Equal(0, f.Game.GetItemTotalCount(oBackpack, TopCode));
        // The grenade's count sits third from the end of this array and starts at the 3 brought
        // in.
        Assert.Equal(3, f.Game.miaShootingRangeUseItemCount[GameManager.SHOOTING_RANGE_USE_ITEM_COUNT - 3]);
        f.mLobby.mHost.Log.AssertClean();
    }

    [Fact]
    public void UsedConsumablesAreReportedAtMostOncePerSecondWithAbsoluteCounts()
    {
        f.Own(GRENADE, 3);
        f.Own(BULLET, 120);
        f.EnterRange();
        // Counts that have not changed are not reported, however long the range runs.
        f.Host.RunSeconds(3f, PracticeRangeFixture.STEP);
        Assert.Empty(f.mNet.Of(PacketType.PT_G_TCP_STORAGEITEM_SET));

        // One grenade thrown: one report of all 8 entries with the backpack's counts, and the storage follows.
        f.Game.RemoveInventoryItem(f.Player.mInvenItemList, GRENADE, 1);
        // Slightly more than the one-second interval, so the report has had time to go out.
        f.Host.RunSeconds(1.1f, PracticeRangeFixture.STEP);
        var aSent = f.mNet.Of(PacketType.PT_G_TCP_STORAGEITEM_SET);
        Assert.Single(aSent);
        Dictionary<int, int> oCounts = Read(aSent[0].Payload);
        Assert.Equal(8, oCounts.Count);
        Assert.Equal(2, oCounts[GRENADE]);
        Assert.Equal(120, oCounts[BULLET]);
        // Codes the player has none of are reported as well, with a count of 0.
        Assert.Equal(0, oCounts[GRENADE + 1]);
        Assert.Equal(2, f.Game.GetItemTotalCount(f.Game.mStorageItemList, GRENADE));

        // Firing every frame for 3 s: about one report a second, each with the count at that moment.
        for (int i = 0; i < 48; i++)
        {
            // The 48 frames make up the 3 s, so 16 bullets go each second, far more often than
            // reports may be sent.
            f.Game.RemoveInventoryItem(f.Player.mInvenItemList, BULLET, 1);
            f.Host.RunFrame(PracticeRangeFixture.STEP);
        }
        aSent = f.mNet.Of(PacketType.PT_G_TCP_STORAGEITEM_SET);
        Assert.InRange(aSent.Count, 3, 5);
        // Starts at 2 so that only the bullet reports are compared with each other; entry 0 is the
        // grenade's. The 0.99 leaves room for rounding in the summed frame times.
        for (int i = 2; i < aSent.Count; i++) Assert.True(aSent[i].Time - aSent[i - 1].Time >= 0.99f);
        int iLast = Read(aSent[^1].Payload)[BULLET];
        // 120 - 48 = 72 is the count if the last report came with the final shot, and 80 allows it
        // to be eight shots old. The storage must match that report, not the backpack.
        Assert.InRange(iLast, 72, 80);
        Assert.Equal(iLast, f.Game.GetItemTotalCount(f.Game.mStorageItemList, BULLET));
        f.mLobby.mHost.Log.AssertClean();
    }

    [Fact]
    public void TheExitButtonForgetsTheRangeAndLoadsTheLobbyScenes()
    {
        f.EnterRange();
        f.FieldUI.ClickExitButton();
        // Waits for the field to be gone and the loader object to disappear as well as for Main,
        // since the checks below would otherwise see a half-finished change of scenes.
        f.Host.RunUntil(() => PracticeRangeFixture.IsLoaded("Main") && !PracticeRangeFixture.IsLoaded("Field")
            && GameObject.Find("LobbySceneLoader") == null, 100, PracticeRangeFixture.STEP);

        // This scene is there before entering too, so leaving must not unload it.
        Assert.True(PracticeRangeFixture.IsLoaded("ShootingRange"));
        Assert.Empty(f.Game.mPlayerList);
        Assert.Null(f.Game.mShootingRangeField);
        Assert.False(f.mNet.Destroyed);
        f.mLobby.mHost.Log.AssertClean();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThePlayerStartsAtTheTutorialSpotOnlyWhileTheTutorialIsOpen(bool bTutorial)
    {
        // The two spots are moved more than 12 units apart, so the tolerance of 0.5 below tells
        // clearly which one was used.
        Transform oRange = GameObject.Find("ShootingRange")!.Transform;
        oRange.Find("TutorialPos")!.Position = new System.Numerics.Vector3(5f, 0f, 5f);
        oRange.Find("StartPos/Pos0")!.Position = new System.Numerics.Vector3(-5f, 0f, -3f);
        // Entering unloads Main. Without this the popup could go with its scene, and the tutorial
        // would no longer be open when the start spot is chosen.
        if (bTutorial) EngineObject.DontDestroyOnLoad(f.mLobby.PushDummyPopup(Client.battle.ShootingRangeField.TUTORIAL_POPUP_NAME).GameObject);

        f.EnterRange();
        System.Numerics.Vector3 Expected = bTutorial ? new(5f, 0f, 5f) : new(-5f, 0f, -3f);
        Assert.True(System.Numerics.Vector3.Distance(Expected, f.Player.Transform.Position) < 0.5f, "player at " + f.Player.Transform.Position);
    }

    /// <summary>
    /// Decodes a report: a 16-bit little-endian entry count, then 6 bytes an entry, a 32-bit item
    /// code and a 16-bit count. Entry 1 has its code at byte 8 and its count at byte 12. The length
    /// check rejects missing or extra bytes; 8 entries make 2 + 8 * 6 = 50.
    /// </summary>
    private static Dictionary<int, int> Read(byte[] aPayload)
    {
        ReadOnlySpan<byte> s = aPayload;
        int n = BinaryPrimitives.ReadInt16LittleEndian(s);
        Assert.Equal(2 + n * 6, aPayload.Length);
        var oCounts = new Dictionary<int, int>();
        for (int i = 0; i < n; i++)
            oCounts[BinaryPrimitives.ReadInt32LittleEndian(s[(2 + i * 6)..])] = BinaryPrimitives.ReadInt16LittleEndian(s[(6 + i * 6)..]);
        return oCounts;
    }
}

public sealed class ShootingRangeShopItemTests : IDisposable
{
    private readonly PracticeRangeFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void OnlyTheStandsOfOwnedRangeGunsShowAndPurchasesShowTheirsLater()
    {
        Transform oTarget = GameObject.Find("ShootingRange")!.Transform.Find("Target")!;
        // The stands have to exist before entry, which decides which of them show. Each gun's
        // stand is found below by its shop row's icon name.
        Client.battle.ShootingRangeTargets.Build(oTarget, f.Game.mShopItemTable);
        ShopItemData oAK = f.Game.mShopItemTable.mShopItemDataDic.Values.First(r => r.mIcon == "AK47");
        ShopItemData oM24 = f.Game.mShopItemTable.mShopItemDataDic.Values.First(r => r.mIcon == "M24");
        // Ownership goes by the item code that the shop row sells, not by the row's own code.
        f.Own(oAK.miaItemCode[0], 1);

        f.EnterRange();
        Assert.True(oTarget.Find("AK47")!.GameObject.ActiveSelf);
        Assert.False(oTarget.Find("M24")!.GameObject.ActiveSelf);
        Assert.False(oTarget.Find("TargetMan0")!.GameObject.ActiveSelf);

        // The shop reaches the range through its seam after a purchase.
        f.Own(oM24.miaItemCode[0], 1);
        // Owning the gun does not show its stand by itself after entry; this call makes the range
        // look again. The static reference has to be set by then, which is why the range is
        // entered first.
        Client.lobby.BattleShopPopupUI.sShootingRange!.UpdateShootingRangeShopItem();
        Assert.True(oTarget.Find("M24")!.GameObject.ActiveSelf);
        f.mLobby.mHost.Log.AssertClean();
    }
}
