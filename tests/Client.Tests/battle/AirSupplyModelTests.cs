/*
 * Checks a supply flight from plane lookup to the end of the landing smoke. Registration of the
 * models comes first, then the session hands out the player's plane, UpdateFly moves plane and
 * boxes by hand, and the host's clock ages the smoke.
 */
using System.Numerics;
using Client.battle;
using Client.hud;
using Client.Tests.player;
using Engine;

namespace Client.Tests.battle;

// The supply flight flies the local player's own airplane, and its boxes fall under a parachute and
// land with a smoke that rises for half a minute and then goes.
public sealed class AirSupplyModelTests
{
    [Fact]
    public void The_supply_flight_uses_the_players_plane_and_a_landed_box_leaves_a_smoke_that_goes()
    {
        using var f = new PlayerFixture();
        BattleSetupPlayerServices.RegisterAirSupplyModels();
        var plane = new GameObject("TransportAirplane").AddComponent<TransportAirplane>();
        Client.player.Player oPlayer = f.MakePlayer(new Vector3(0f, 0f, 0f));
        f.Game.mPlayer = oPlayer;
        Assert.Null(f.Game.mBattleSession.GetTransportAirplane());
        oPlayer.mTransportAirplane = plane;
        Assert.Same(plane, f.Game.mBattleSession.GetTransportAirplane());

        Vector3[] aStart = [new(0, 100, 0), new(50, 100, 0)];
        Vector3[] aEnd = [new(0, 2, 0), new(50, 2, 0)];
        // Box 0 is released 5 s into the flight and falls for 10 s, from height 100 to 2.
        plane.Fly(TransportAirplane.FlyMode.AirSupplyBoxDrop, 20f, new Vector3(-100, 100, 0), new Vector3(100, 100, 0), 10f, 1,
            aStart, aEnd, [5f, 7.5f], [10f, 10f]);
        plane.UpdateFly(10f);
        GameObject box = plane.maParachuteAirSupplyBoxGObj[0]!;
        Assert.Equal("ParachuteAirSupplyBox", box.Name);
        // At 10 s the box is halfway down: 100 - 98 * 5 / 10 = 51.
        Assert.Equal(51f, box.Transform.Position.Y, 3);

        // Now 16 s in, past the landing at 5 + 10 = 15 s.
        plane.UpdateFly(6f);
        Assert.Null(plane.maParachuteAirSupplyBoxGObj[0]);
        GameObject smoke = GameObject.Find("Smoke03")!;
        Assert.Equal(new Vector3(0, 2, 1), smoke.Transform.Position);
        ParticleSystem p = smoke.GetComponent<ParticleSystem>()!;
        Assert.True(p.IsPlaying);
        Assert.Equal(TransportAirplane.SMOKE_EFFECT_TIME, p.Duration);

        // The two runs straddle the smoke's half minute: present after 20 s, gone after 40 s.
        f.Host.RunSeconds(20f);
        Assert.NotNull(GameObject.Find("Smoke03"));
        f.Host.RunSeconds(20f);
        Assert.Null(GameObject.Find("Smoke03"));
    }
}
