/*
 * Sets up a battle in which world objects can be built and met by physics, for tests that need no
 * full player fixture. The constructor names the layers, switches the game to the world object
 * factory and sets the online flag, and the helpers then add ground, items and opponents. Frames
 * and Seconds advance the simulation, while Grant plays the server's reply to commands that are
 * waiting. TestHolder supplies a character's items where a real player is not needed.
 */
using System.Numerics;
using Client.battle;
using Engine;
using Engine.Physics;
using Shared.data;

namespace Client.Tests.battle;

// A battle with the world models registered, named layers and a local player of id 3.
internal sealed class WorldFixture : IDisposable
{
    public const int PLAYER_LAYER = 8;
    public const int OPPONENT_LAYER = 9;
    public const int VEHICLE_LAYER = 10;
    public const int TERRAIN_LAYER = 11;
    public const int NPC_LAYER = 12;

    public readonly BattleFixture Battle;
    public readonly ResourceBattleObjectFactory Factory;

    public WorldFixture(bool online = true)
    {
        Battle = new BattleFixture();
        var layers = Battle.Test.Host.Layers;
        // The layers are named before the factory is initialised and before any model is built, so
        // a lookup by one of these names finds its number.
        layers.SetName(PLAYER_LAYER, "Player");
        layers.SetName(OPPONENT_LAYER, "OpponentPlayer");
        layers.SetName(VEHICLE_LAYER, "Vehicle");
        layers.SetName(TERRAIN_LAYER, "Terrain");
        layers.SetName(NPC_LAYER, "NPC");
        Battle.Game.mBattleSession.InitWorldObjectFactory();
        // The cast holds only after InitWorldObjectFactory has replaced the battle's object
        // factory.
        Factory = (ResourceBattleObjectFactory)Battle.Game.mBattleObjectFactory;
        Battle.Game.mbOnline = online;
    }

    public Client.core.GameManager Game => Battle.Game;
    public HeadlessHost Host => Battle.Test.Host;
    public int LocalId => Battle.Player.miId;

    /// <summary>
    /// At the default step, 50 frames make one simulated second.
    /// </summary>
    public void Frames(int n, float dt = 0.02f) => Host.RunFrames(n, dt);

    public void Seconds(float s, float dt = 0.02f) => Host.RunSeconds(s, dt);

    public ItemData Item(int code) => Game.mItemTable.Get(code)!;

    /// <summary>
    /// Returns the first match in the table's own enumeration order, so a test should rely on the
    /// type and not on a particular item. A type without items throws.
    /// </summary>
    public ItemData ItemOfType(ItemData.ItemType type)
    {
        foreach (var pair in Game.mItemTable.GetItemDic())
            if (pair.Value.meItemType == type) return pair.Value;
        throw new InvalidOperationException("No item of type " + type);
    }

    /// <summary>
    /// Set by the first call of Opponent, so the model prefabs are registered once per fixture and
    /// only when a test needs them.
    /// </summary>
    private bool _opponentModels;

    // A real remote participant: the opponent model with its movement capsule and tagged hit zones.
    public Client.player.OpponentPlayer Opponent(int id, Vector3 pos)
    {
        if (!_opponentModels)
        {
            Client.player.CharacterModelFactory.RegisterPrefabs(Game.mItemTable);
            Client.player.PlayerModelFactory.RegisterPrefabs(Host);
            _opponentModels = true;
        }
        var factory = new Client.player.OpponentPlayerFactory(new PlaceholderBattleObjectFactory(), new WorldCarriedItemFactory());
        // The opponent gets a copy of the character, so changes to it stay out of the table's
        // entry.
        CharacterData hero = Game.mCharacterTable.Get(CharacterData.CHAR01_CODE)!.Copy();
        var o = (Client.player.OpponentPlayer)factory.InstantiateOpponentPlayer(hero, id, pos, Quaternion.Identity, pos + new Vector3(0f, 1f, -10f))!;
        o.miId = id;
        // As its first record would give it.
        o.miHP = 1000;
        return o;
    }

    public static GameObject Ground(Vector3 size, Vector3 pos, int layer = TERRAIN_LAYER)
    {
        var g = new GameObject("Ground") { Layer = layer };
        g.Transform.Position = pos;
        g.AddComponent<BoxCollider>().Size = size;
        return g;
    }

    // Sends the pending batch and answers each of its commands with one result byte.
    public void Grant(params byte[] results)
    {
        // The batch must go out first: the acknowledgement reads miSendBattleCommandIndex
        // afterwards and so covers the commands just sent. The result bytes follow in argument
        // order.
        Battle.Uplink();
        var down = new DownlinkBuilder().Ack(Game.mBattleSession.miSendBattleCommandIndex);
        foreach (byte b in results) down.Result(b);
        Battle.Downlink(down.NoInfo().Build());
    }

    public void Dispose() => Battle.Dispose();
}

// A character holding items: the local player when IsLocalPlayer is set.
internal sealed class TestHolder : Component, IItemHolder
{
    public bool Local = true;
    public ItemData? RightWeapon = null;
    /// <summary>
    /// Valid slots are 0 to 8. Another index throws, and a slot left unset reads as null, meaning
    /// nothing worn.
    /// </summary>
    public readonly ItemData?[] Costumes = new ItemData?[9];

    public bool IsLocalPlayer => Local;

    public ItemData? GetRightWeaponItemData() => RightWeapon;

    public ItemData? GetCostumeItemData(int iSlot) => Costumes[iSlot];
}
