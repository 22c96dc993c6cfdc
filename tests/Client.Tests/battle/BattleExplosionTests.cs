/*
 * Checks whom AddSendDamageExplosion adds to the session's hit list. Scene prepares the layer
 * names and takes the fixture's own player out by setting its HP to 0, and Opponent registers
 * players to be hit. Each test then places colliders or vehicles, sets off a blast and reads the
 * entries, where repeated damage to one target adds up.
 */
using System.Numerics;
using Client.battle;
using Engine;
using Engine.Physics;

namespace Client.Tests.battle;

// Explosions reach players and vehicles within range (inclusive), are stopped by anything but
// the passable layers, and blind only players who face a flash bang.
public sealed class BattleExplosionTests
{
    /// <summary>
    /// Creates a registered player on layer 9, one of the layers a blast passes through, turned by
    /// yaw degrees from +z.
    /// </summary>
    private static PlaceholderPlayer Opponent(BattleFixture f, int id, Vector3 pos, float yaw = 0f)
    {
        var p = new GameObject("Opponent" + id) { Layer = 9 }.AddComponent<PlaceholderPlayer>();
        p.miId = id;
        p.miHP = 1000;
        p.Transform.SetPositionAndRotation(pos, Mathx.Euler(0f, yaw, 0f));
        f.Game.AddPlayer(p);
        return p;
    }

    private static BattleFixture Scene()
    {
        var f = new BattleFixture();
        f.Test.Host.Layers.SetName(8, "Player");
        f.Test.Host.Layers.SetName(9, "OpponentPlayer");
        f.Test.Host.Layers.SetName(10, "Vehicle");
        f.Player.miHP = 0;
        return f;
    }

    [Fact]
    public void A_wall_on_another_layer_stops_the_blast_only_when_blocking_is_tested()
    {
        using var f = Scene();
        Opponent(f, 1, new Vector3(3f, 0f, 0f));
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(1.5f, 0.9f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 3f, 3f);
        var grenade = new GameObject("Grenade");
        grenade.AddComponent<SphereCollider>();
        f.Test.Host.RunFrame(0.02f);
        // At height 0.9 the blast is exactly 3 from a point as high above the opponent's feet;
        // measured to the feet it would be about 3.13 and out of range.
        var origin = new Vector3(0f, 0.9f, 0f);

        f.Game.mBattleSession.AddSendDamageExplosion(grenade, origin, AttackType.Grenade, 100, 3f, true);
        Assert.Empty(f.Game.mBattleSession.mHitDataList);

        // Exactly at the range, without the blocking test: hit.
        f.Game.mBattleSession.AddSendDamageExplosion(grenade, origin, AttackType.Grenade, 100, 3f, false);
        Assert.Equal((1, 100, AttackType.Grenade), (f.Game.mBattleSession.mHitDataList[0].miHitObjectId, f.Game.mBattleSession.mHitDataList[0].miDamage, f.Game.mBattleSession.mHitDataList[0].meAttackType));

        // A wall moved onto a passable layer lets it through, and the grenade's own collider never blocks.
        wall.Layer = 9;
        f.Test.Host.RunFrame(0.02f);
        f.Game.mBattleSession.AddSendDamageExplosion(grenade, origin, AttackType.Grenade, 100, 3f, true);
        // The blast passed, so its 100 joined the earlier 100 in the same entry. At range 2.9
        // nothing is added.
        Assert.Equal(200, f.Game.mBattleSession.mHitDataList[0].miDamage);
        f.Game.mBattleSession.AddSendDamageExplosion(grenade, origin, AttackType.Grenade, 100, 2.9f, false);
        Assert.Equal(200, f.Game.mBattleSession.mHitDataList[0].miDamage);
    }

    [Fact]
    public void A_flash_bang_blinds_players_facing_it_and_also_hits_vehicles()
    {
        using var f = Scene();
        // The blast lies straight along +z from both players. Turned by 89 degrees it is still in
        // front, by 90.5 degrees just behind, so player 2 is spared.
        Opponent(f, 1, new Vector3(0f, 0f, -5f), yaw: 89f);
        Opponent(f, 2, new Vector3(0f, 0f, -5f), yaw: 90.5f);
        var car = new GameObject("Car").AddComponent<PlaceholderVehicle>();
        car.miId = 4;
        car.miDurability = 300;
        // The car is hit by distance alone; its facing plays no part.
        car.Transform.Position = new Vector3(2f, 0f, 0f);
        f.Game.AddVehicle(car);

        f.Game.mBattleSession.AddSendDamageExplosion(null, Vector3.Zero, AttackType.FlashBang, 10, 8f, false);
        Assert.Equal([(HitData.Type.Player, 1), (HitData.Type.Vehicle, 4)], f.Game.mBattleSession.mHitDataList.Select(h => (h.meType, h.miHitObjectId)));
        Assert.All(f.Game.mBattleSession.mHitDataList, h => Assert.Equal(AttackType.FlashBang, h.meAttackType));
    }
}
