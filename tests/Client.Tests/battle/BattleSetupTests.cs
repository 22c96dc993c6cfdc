using System.Numerics;
using Client.battle;
using Client.core;
using Client.lobby;
using Client.Tests.core;
using Engine;
using Engine.Physics;
using Shared.data;
using Shared.net;

namespace Client.Tests.battle;

// The battle map scene built from the map's tables, the set-up of the player in it, and the
// practice range's backpack and consumable report.
public sealed class BattleSetupTests : IDisposable
{
    private const float STEP = 0.02f;
    private readonly ClientTestHost t = new();
    private readonly RecordingServices mServices = new();
    private readonly FakeNetworkClient mNet = new();

    public BattleSetupTests()
    {
        BattleEntryLayouts.Register();
        t.Game.mBattleSession.mBattleSetupServices = mServices;
        GameManager.sNetworkClient = mNet;
    }

    public void Dispose() => t.Dispose();

    /// <summary>
    /// The first map in the table serves as the sample map for the tests that need one.
    /// </summary>
    private MapData Island => t.Game.mMapTable.GetByIndex(0)!;

    // What the player character would receive, recorded.
    private sealed class RecordingServices : BattleSetupServices
    {
        public readonly List<Item> Backpack = new();
        public readonly Dictionary<int, int> Counts = new();

        /// <summary>
        /// Only records the item and leaves Counts alone, so a test states separately what the
        /// player still holds.
        /// </summary>
        public override void AddInventoryItem(ILocalBattlePlayer oPlayer, Item oItem) => Backpack.Add(oItem);

        /// <summary>
        /// A code that was not entered in Counts reads as 0, which looks like an item used up
        /// completely.
        /// </summary>
        public override int GetInventoryItemCount(ILocalBattlePlayer oPlayer, int iCode) => Counts.GetValueOrDefault(iCode);
    }

    /// <summary>
    /// The current map and its tables are set before the scenes are loaded, because the map scene
    /// is built from them. Both loads are additive, so objects a test made beforehand survive. The
    /// frame at the end lets the loads take effect.
    /// </summary>
    private void LoadMap(MapData oMap)
    {
        t.Game.mCurMapData = oMap;
        t.Game.LoadBattleMapTables(oMap);
        SceneManager.LoadScene(BattleSetupScenes.FIELD_SCENE, LoadSceneMode.Additive);
        SceneManager.LoadScene(oMap.mName, LoadSceneMode.Additive);
        t.Host.RunFrame(STEP);
    }

    [Fact]
    public void The_map_scene_spans_the_map_with_a_start_point_per_slot_and_scenery_on_the_ground()
    {
        MapData oMap = Island;
        LoadMap(oMap);

        TerrainCollider oTerrain = GameObject.Find(BattleSession.MESH_TERRAIN_PATH)!.GetComponent<TerrainCollider>()!;
        // Sizes are compared to three decimal places, as the height field works with
        // floating-point numbers.
        Assert.Equal(oMap.miWorldMapSize, oTerrain.HeightField!.SizeX, 3);
        Assert.Equal(oMap.miWorldMapSize, oTerrain.HeightField.SizeZ, 3);
        // An island: the corners lie under the water plane, the centre above it.
        float fWater = GameObject.Find(PhysicsBattleGround.WATER_PLANE_PATH)!.Transform.Position.Y;
        // The map runs from the origin to its size on both axes, so zero is a corner and half the
        // size is the centre. A map of size 1000 would have its centre at (500, 500).
        Assert.True(oTerrain.SampleHeight(Vector3.Zero) < fWater);
        float fHalf = oMap.miWorldMapSize * 0.5f;
        Assert.True(oTerrain.SampleHeight(new Vector3(fHalf, 0f, fHalf)) > fWater);
        Assert.Equal(oMap.miPlayerMaxCount, GameObject.Find(BattleSession.MAP_START_POS_PATH)!.Transform.ChildCount);

        StaticMapObjectPosTable oStatic = t.Game.mStaticMapObjectPosTable;
        Assert.True(oStatic.GetCount() > 0);
        // One child per table entry: a missing object or a stray extra one breaks the match.
        Assert.Equal(oStatic.GetCount(), GameObject.Find("/" + BattleSetupMapScene.MAP_OBJECT_ROOT)!.Transform.ChildCount);
        for (int i = 0; i < oStatic.GetCount(); i++)
        {
            var oGObj = (GameObject)oStatic.Get(i).mGObj!;
            Vector3 Pos = oGObj.Transform.Position;
            // The ground is sampled at the object's own x and z, and 0.01 is allowed for rounding.
            Assert.True(Pos.Y >= oTerrain.SampleHeight(Pos) - 0.01f, oStatic.Get(i).mPrefab + " stands under the ground");
        }
        t.Log.AssertClean();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Online_player_3_starts_at_the_third_start_point_and_the_loop_streams(bool bRangeHasStartPoints)
    {
        MapData oMap = Island;
        // The range's objects are built by hand, since this test does not load the range scene.
        // The holder exists in both cases; only its children differ.
        var oRange = new GameObject("ShootingRange");
        var oHolder = new GameObject("OnlineStartPos");
        oHolder.Transform.SetParent(oRange.Transform, false);
        if (bRangeHasStartPoints)
            for (int i = 0; i < 4; i++)
            {
                var oPos = new GameObject("Pos" + i);
                oPos.Transform.SetParent(oHolder.Transform, false);
                // Points lie 10 apart, so a wrong index shows at once: index 2 is at x = 20, while
                // index 3 would be at x = 30.
                oPos.Transform.LocalPosition = new Vector3(i * 10f, 1f, 0f);
            }
        LoadMap(oMap);
        var oLink = new FakeBattleLink();
        t.Game.mBattleLink = oLink;
        // The login reply carries the player's id, so it must be in place before InitField reads
        // it.
        t.Game.mRLoginBattle = new ReceiveLoginBattle { miPlayerId = 3 };

        t.Game.InitField(true, new CharacterData());
        t.Host.RunFrame(STEP);

        ILocalBattlePlayer oPlayer = t.Game.mPlayer!;
        Assert.Equal(3, oPlayer.miId);
        // Ids start at 1 and children at 0, so player 3 takes child 2. The range's points win when
        // it has some; an empty holder falls back to the map's own start points.
        Vector3 Expected = bRangeHasStartPoints
            ? new Vector3(20f, 1f, 0f)
            : GameObject.Find(BattleSession.MAP_START_POS_PATH)!.Transform.GetChild(2).Position;
        Assert.Equal(Expected, oPlayer.Transform.Position);
        Assert.True(t.Game.mbOnline);
        // The session has one connection entry per possible player of the map, not per player
        // present.
        Assert.Equal(oMap.miPlayerMaxCount, t.Game.mBattleSession.mBaAllConnection.Length);
        Assert.NotNull(t.Game.mBattleSession.mMeshTerrainGObj);
        Assert.NotNull(t.Game.mFieldUIGObj);
        // Streaming must begin exactly once, and one frame is enough for the first uplink to go
        // out.
        Assert.Equal(1, oLink.BeginCount);
        Assert.NotEmpty(oLink.Uplinks);
        Assert.Same(oPlayer, t.Game.GetPlayer(3));
        t.Log.AssertClean();
    }

    [Fact]
    public void The_practice_range_packs_ammunition_and_protective_pieces_and_reports_used_consumables_once()
    {
        ItemTable oItems = t.Game.mItemTable;
        // Scans the table for the first match and throws when there is none, so a changed table
        // fails here with a clear message and not later on a null.
        ItemData Find(Func<ItemData, bool> f)
        {
            for (int i = 0; i < oItems.miCount; i++)
                if (f(oItems.GetByIndex(i)!)) return oItems.GetByIndex(i)!;
            throw new InvalidOperationException("no such item in the table");
        }
        ItemData oTop = Find(d => d.meItemType == ItemData.ItemType.Top);
        ItemData oHead = Find(d => d.meItemType == ItemData.ItemType.Head);
        int iGrenade = ItemData.THROWITEM_START_CODE;
        int iBullet = ItemData.BULLETITEM_START_CODE;
        List<Item> oStorage = t.Game.mStorageItemList;
        oStorage.Add(new Item(oItems, 11, oTop.miCode, -1));
        oStorage.Add(new Item(oItems, 12, oHead.miCode, -1));
        // The stored amounts, 3 grenades and 60 bullets, are the baseline against which use is
        // measured later.
        oStorage.Add(new Item(oItems, iGrenade, 3));
        oStorage.Add(new Item(oItems, iBullet, 60));
        LobbyScenes.Register();
        SceneManager.LoadScene(LobbyScenes.SHOOTING_RANGE_SCENE);
        SceneManager.LoadScene(BattleSetupScenes.FIELD_SCENE, LoadSceneMode.Additive);
        t.Host.RunFrame(STEP);

        t.Game.InitField(false, new CharacterData());

        Assert.False(t.Game.mbOnline);
        Assert.Equal(1, t.Game.mPlayer!.miId);
        // Offline the player gets id 1 and the range's first start point.
        Assert.Equal(GameObject.Find("ShootingRange/StartPos")!.Transform.GetChild(0).Position, t.Game.mPlayer.Transform.Position);
        // Both clothes are in storage, but only the head piece is packed; the top is left out.
        Assert.DoesNotContain(mServices.Backpack, o => o.mItemData == oTop);
        Assert.Contains(mServices.Backpack, o => o.mItemData == oHead);
        Assert.Contains(mServices.Backpack, o => o.mItemData?.miCode == iGrenade);
        // The count array holds the bullet kinds first and the throwables after them, so the first
        // throwable sits at index BULLETITEM_MAX_COUNT. Its 3 is the amount in storage.
        Assert.Equal(3, t.Game.mBattleSession.miaShootingRangeUseItemCount[ItemData.BULLETITEM_MAX_COUNT]);

        // Unchanged counts send nothing; one grenade thrown sends all eight and lowers the storage.
        mServices.Counts[iGrenade] = 3;
        mServices.Counts[iBullet] = 60;
        t.Game.mBattleSession.SendShootingRangeUseItemCount();
        Assert.Empty(mNet.Sent);
        mServices.Counts[iGrenade] = 2;
        t.Game.mBattleSession.SendShootingRangeUseItemCount();
        // The second call sees the same 2 grenades as the first and must stay quiet, so the first
        // call has to have moved the baseline from 3 to 2.
        t.Game.mBattleSession.SendShootingRangeUseItemCount();
        Assert.Equal([PacketType.PT_G_TCP_STORAGEITEM_SET], mNet.Sent);
        // The local storage drops from 3 to 2 without an answer from the server, and the untouched
        // bullets stay at 60.
        Assert.Equal(2, t.Game.GetItemTotalCount(oStorage, iGrenade));
        Assert.Equal(60, t.Game.GetItemTotalCount(oStorage, iBullet));
        t.Log.AssertClean();
    }

    [Fact]
    public void The_practice_range_replaces_the_lobby_interface_and_the_lobby_comes_back_after_it()
    {
        ItemTable oItems = t.Game.mItemTable;
        const int TARGET_ITEM_CODE = 900010001;
        t.Game.mStorageItemList.Add(new Item(oItems, TARGET_ITEM_CODE, 1));
        LobbyScenes.Register();
        SceneManager.LoadScene(LobbyScenes.SHOOTING_RANGE_SCENE);
        SceneManager.LoadScene(LobbyScenes.MAIN_SCENE, LoadSceneMode.Additive);
        t.Host.RunFrame(STEP);
        // The range's owned pieces: one the account owns, one it does not.
        Transform oBuilding = GameObject.Find("ShootingRange/Building")!.Transform;
        // New objects start active, so Wall01 being off later shows that the set-up switched it
        // off for want of the item, while Target01 has to be left on.
        foreach (string Name in new[] { "Target01", "Wall01" }) new GameObject(Name).Transform.SetParent(oBuilding, false);

        t.Game.LoadShootingRange(new CharacterData());
        for (int i = 0; i < 20 && t.Game.mPlayer == null; i++) t.Host.RunFrame(STEP);

        Assert.NotNull(t.Game.mPlayer);
        // The lobby scene must be unloaded, while the range scene stays as the place to play in.
        Assert.Null(SceneManager.GetSceneByName(LobbyScenes.MAIN_SCENE));
        Assert.True(SceneManager.GetSceneByName(BattleSetupScenes.FIELD_SCENE)?.IsLoaded);
        Assert.Null(GameObject.Find("ShootingRange/LobbyCamera"));
        // The range's single player is also registered under id 1, so look-ups by id find the same
        // object.
        Assert.Same(t.Game.mPlayer, t.Game.GetPlayer(1));
        Assert.Equal(DEF.BATTLE_PLAYER_MAX_HP, t.Game.mPlayer.miHP);
        Assert.False(t.Game.mbGameRoomStart);
        Assert.True(oBuilding.Find("Target01")!.GameObject.ActiveSelf);
        Assert.False(oBuilding.Find("Wall01")!.GameObject.ActiveSelf);

        t.Game.LoadMainFromBattle();
        // The loader's object lasts as long as the change back to the lobby, so its absence marks
        // the end; the wait is capped at 40 frames.
        for (int i = 0; i < 40 && GameObject.Find("/" + LobbySceneLoader.OBJECT_NAME) != null; i++) t.Host.RunFrame(STEP);
        Assert.True(SceneManager.GetSceneByName(LobbyScenes.MAIN_SCENE)?.IsLoaded);
        Assert.Null(SceneManager.GetSceneByName(BattleSetupScenes.FIELD_SCENE));
        // The session's list and the game's player must both be cleared, or the next battle would
        // start with a leftover participant.
        Assert.Empty(t.Game.mBattleSession.mPlayerList);
        Assert.Null(t.Game.mPlayer);
    }
}
