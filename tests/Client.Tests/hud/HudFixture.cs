using System.Numerics;
using Client.battle;
using Client.core;
using Client.hud;
using Client.player;
using Client.Tests.core;
using Engine;
using Engine.Physics;
using Engine.UI;
using Shared.data;
using Shared.net;
using Shared.net.battle;

namespace Client.Tests.hud;

// A battle HUD built from its layouts under "/UI Root", bound to the real local player (the HUD as its
// input, the battle camera as its camera) standing on flat ground, on a headless host of 1280 x 720
// pixels (one pixel per interface unit). Frames are 1/60 s of fake time.
internal sealed class HudFixture : IDisposable
{
    public const float DT = 1f / 60f;
    public const int BAT = 100001001;
    public const int GLOCK = 100001003;
    public const int AK47 = 100001008;
    public const int M24 = 100001014;
    public const int SCOPE_4X = 900003009;
    public const int SCOPE_8X = 900003010;
    // The player stands at the origin facing +z, on ground that spans 2 km each way.
    public static readonly Vector3 START = new(0f, 0.05f, 0f);

    public readonly ClientTestHost T;
    public readonly FieldUI Hud;
    public readonly Player Player;
    public readonly MainCameraController CameraController;
    public readonly Camera Camera;

    public HudFixture(bool bindCamera = true, int hero = CharacterData.CHAR01_CODE)
    {
        T = new ClientTestHost();
        GameManager game = T.Game;
        game.mbApplicationStart = true;
        PlayerModelFactory.RegisterPrefabs(T.Host);
        CharacterModelFactory.RegisterPrefabs(game.mItemTable);
        WorldModels.Register(game.mItemTable, game.mVehicleTable, game.mMapObjectTable);
        game.mBattleSession.InitWorldObjectFactory();
        UIRoot.Create("UI Root");
        UIRoot.Create("PopupUI Root");
        FieldUILayouts.Register();
        Hud = FieldUILayouts.Build(GameObject.Find("/UI Root")!.Transform) ?? throw new InvalidOperationException(string.Join("\n", T.Log.Entries));
        var terrain = new GameObject("MeshTerrain") { Layer = LayerMask.NameToLayer("Terrain") };
        terrain.Transform.Position = new Vector3(-2000f, 0f, -2000f);
        terrain.AddComponent<TerrainCollider>().HeightField = HeightField.FromFunction(201, 201, 20f, (x, z) => 0f);

        var camGObj = new GameObject("MainCamera");
        Camera = camGObj.AddComponent<Camera>();
        CameraController = camGObj.AddComponent<MainCameraController>();
        game.mMainCamera = Camera;

        Player = Resources.Instantiate(PlayerModelFactory.PLAYER_PATH)!.GetComponent<Player>()!;
        Player.GameObject.Name = "LocalPlayer";
        Player.mFieldUI = new PlayerFieldInput(Hud);
        Player.mMainCameraController = new PlayerCameraControl(CameraController);
        Player.mCarriedItemFactory = new WorldCarriedItemFactory();
        Player.Init(game.mCharacterTable.Get(hero)!.Copy());
        Player.miId = 1;
        Player.InitField(START, Quaternion.Identity);
        Hud.mPlayer = Player;
        Hud.mMainCameraController = CameraController;
        if (bindCamera)
        {
            CameraController.mPlayer = Player;
            CameraController.mFieldUI = Hud;
            CameraController.SetLookPos(Player.Transform.Position);
            CameraController.SetViewMode(MainCameraController.ViewMode.Normal, 5f);
        }
        T.Host.RunFrames(10, DT);
    }

    public TestInput Input => T.Host.TestInput;

    public void Frame() => T.Host.RunFrame(DT);

    public void Frames(int n) => T.Host.RunFrames(n, DT);

    public void Seconds(float seconds) => T.Host.RunSeconds(seconds, DT);

    // Puts a new weapon of that code in the slot and takes it in hand at once.
    public void Hold(int slot, int code)
    {
        Player.ForceEquipWeapon(slot, code);
        if (Player.miWeaponIndex != slot) Player.EquipWeapon(slot);
        Assert.Equal(code, Player.GetRightWeaponItemData()?.miCode);
    }

    public void HoldGun() => Hold(PlayerBase.QUICK_ITEM_GUN2, AK47);

    public void HoldMelee() => Hold(PlayerBase.QUICK_ITEM_MELEE, BAT);

    // Another participant as the battle makes it from its records: the opponent model, standing at pos
    // facing +z with full health, known to the battle.
    public OpponentPlayer Opponent(int id, Vector3 pos)
    {
        GameManager game = T.Game;
        var factory = new OpponentPlayerFactory(new PlaceholderBattleObjectFactory(), new WorldCarriedItemFactory());
        CharacterData hero = game.mCharacterTable.Get(CharacterData.CHAR01_CODE)!.Copy();
        var o = (OpponentPlayer)factory.InstantiateOpponentPlayer(hero, id, pos, Quaternion.Identity, pos + new Vector3(0f, 1f, 10f))!;
        o.miId = id;
        o.miHP = 1000;
        game.AddPlayer(o);
        return o;
    }

    // Fits a part on the gun in hand, in the slot of its kind (muzzle, upper rail, magazine, stock).
    public void Mount(int partCode)
    {
        var gun = (IPlayerGunParts)Player.GetQuickItem(Player.miWeaponIndex)!;
        var part = new Item(T.Game.mItemTable, partCode, 1);
        gun.SetPartsItem((int)part.mItemData!.meItemType - (int)ItemData.ItemType.MuzzleModes, part);
        gun.CalcGunParam(Player);
    }

    public ItemData Item(int code) => T.Game.mItemTable.Get(code)!;

    public ItemData ItemOfType(ItemData.ItemType type)
    {
        foreach (var pair in T.Game.mItemTable.GetItemDic())
            if (pair.Value.meItemType == type) return pair.Value;
        throw new InvalidOperationException("No item of type " + type);
    }

    // A battle under way: the player's claims queue for the uplink to the battle server.
    public void StartBattle()
    {
        GameManager game = T.Game;
        game.mBattleSession.CreateBattleSlots(4);
        game.mBattleSession.InitNetworkBuffer();
        game.mPlayer = Player;
        game.AddPlayer(Player);
        game.mbBattlePlaying = true;
    }

    // The requests waiting for the next uplink, as the battle server reads them: "Take7" for a claim on
    // field item 7, "Inven3" for a look into inventory 3.
    public List<string> Pending()
    {
        var list = new List<string>();
        foreach (BattleCommand c in T.Game.mBattleSession.mBattleCommandList)
        {
            var s = new IPacketStream(c.mWriteStream.WrittenSpan.ToArray());
            var request = new BattleCommandRequest();
            var type = (BattleCommand.Type)s.ReadByte();
            Assert.True(request.Read(s, type), "a request the server cannot read: " + type);
            list.Add(type switch
            {
                BattleCommand.Type.InvenInfoGet => "Inven" + request.mBPlayerId,
                BattleCommand.Type.BlockSet when request.meBlock == BattleBlock.FieldItem => "Take" + (request.miOffset / BattleDEF.BATTLE_FIELDITEM_INFO_SIZE + 1),
                _ => type + " " + request.meBlock,
            });
        }
        return list;
    }

    // Backpack rounds for the gun's calibre.
    public void AddRounds(int gunCode, int count)
    {
        ItemTable table = T.Game.mItemTable;
        Player.AddInventoryItem(new Item(table, table.Get(gunCode)!.miBulletCode, count));
    }

    // A car of the world's own model beside the player, boarded in the passenger seat (the practice
    // range grants seats at once).
    public IBattleVehicle Ride()
    {
        GameManager game = T.Game;
        IBattleVehicle car = game.mBattleObjectFactory.InstantiateVehicle(1)!;
        car.Transform.Position = Player.Transform.Position + new Vector3(2f, 0f, 0f);
        car.miId = 77;
        car.miDurability = 100;
        game.AddVehicle(car);
        Player.RideVehicle();
        Frames(2);
        Assert.Same(car, Player.mVehicle);
        return car;
    }

    // Interface point to screen pixels (origin bottom left).
    public static Vector2 Px(float x, float y) => new(x + 640f, y + 360f);

    public void Down(int finger, float x, float y)
    {
        Input.TouchDown(finger, Px(x, y));
        Frame();
    }

    public void Move(int finger, float x, float y)
    {
        Input.TouchMove(finger, Px(x, y));
        Frame();
    }

    public void Up(int finger)
    {
        Input.TouchUp(finger);
        Frame();
    }

    public Vector3 Local(string path) => Hud.Transform.Find(path)!.LocalPosition;

    public void Dispose() => T.Dispose();
}
