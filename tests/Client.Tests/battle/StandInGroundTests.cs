using System.Numerics;
using Client.battle;
using Client.core;
using Client.Tests.core;
using Engine;
using Engine.Physics;
using Server.Data;
using Shared.data;

namespace Client.Tests.battle;

// The battle server walks its stand-in opponents on its own copy of the map: its solid blocks must be the boxes the
// client builds for the scenery, turned the same way, or an opponent would stand inside a house on the player's screen.
public sealed class StandInGroundTests
{
    [Fact]
    public void The_servers_solid_blocks_are_the_clients_scenery_boxes()
    {
        using var t = new ClientTestHost();
        MapData oMap = t.Game.mMapTable.GetByIndex(0)!;
        t.Game.LoadBattleMapTables(oMap);
        StaticMapObjectPosTable oTable = t.Game.mStaticMapObjectPosTable;
        BattleSetupMapScene.Build(oMap, oTable);
        BattleGround Ground = new TableServerData(t.Game.mTableSet, GameManager.CreateTableLoader()).MapFor((byte)oMap.meGameMode).Ground;
        Assert.Equal(oTable.GetCount(), Ground.Solids.Count);

        int iInside = 0, iTurned = 0;
        for (int i = 0; i < oTable.GetCount(); i++)
        {
            StaticMapObjectPosData d = oTable.Get(i);
            Transform oBody = ((GameObject)d.mGObj!).Transform.Find("Body")!;
            Vector3 Half = oBody.GameObject.GetComponent<BoxCollider>()!.Size * 0.5f;
            if (d.mRot.Y % 90f != 0f) iTurned++;
            float fReach = Half.Length() + 1f;
            for (float dx = -fReach; dx <= fReach; dx += 0.37f)
                for (float dz = -fReach; dz <= fReach; dz += 0.37f)
                {
                    var P = new Vector3(d.mPos.X + dx, oBody.Position.Y, d.mPos.Z + dz);
                    Vector3 L = oBody.InverseTransformPoint(P);
                    float fMargin = MathF.Min(MathF.Abs(Half.X - MathF.Abs(L.X)), MathF.Abs(Half.Z - MathF.Abs(L.Z)));
                    if (fMargin < 0.05f) continue;
                    bool bInside = MathF.Abs(L.X) < Half.X && MathF.Abs(L.Z) < Half.Z;
                    if (bInside) iInside++;
                    Assert.True(bInside == Ground.IsInSolid(P.X, P.Z, 0f),
                        $"{d.mPrefab} at ({d.mPos.X}, {d.mPos.Z}) turned {d.mRot.Y}: ({P.X}, {P.Z}) is {(bInside ? "inside" : "outside")} on the client");
                }
        }
        Assert.True(iInside > 100 && iTurned > 0);
    }
}
