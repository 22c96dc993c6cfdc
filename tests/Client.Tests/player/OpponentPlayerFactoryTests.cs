/*
 * Feeds battle downlinks to the client and checks that the first one creates the opponent through
 * the factory installed on the game, and that later ones move it. The prefabs and the factory must
 * be in place before the first downlink arrives.
 */
using System.Numerics;
using Client.battle;
using Client.player;
using Client.Tests.battle;
using Shared.net.battle;

namespace Client.Tests.player;

// Remote players made by the battle's snapshots through the factory seam, then replayed.
public sealed class OpponentPlayerFactoryTests
{
    [Fact]
    public void Snapshots_create_an_opponent_and_its_body_follows_them_by_interpolation()
    {
        using var f = new BattleFixture();
        CharacterModelFactory.RegisterPrefabs(f.Game.mItemTable);
        PlayerModelFactory.RegisterPrefabs(f.Test.Host);
        f.Game.mBattleObjectFactory = new OpponentPlayerFactory(f.Game.mBattleObjectFactory);
        f.Uplinks(5);

        void Down(uint iAck, float fTime, float x)
        {
            BattlePlayerInfo oRecord = DownlinkBuilder.PlayerRecord(1, motion: (byte)PlayerBase.MotionType.Stand, time: fTime);
            // Slots 0 and 2 are set and the records carry ids 1 and 3, so an id is its slot plus
            // one.
            var aSlots = new SlotState[] { new(true, new Vector3(x, 0f, 0f)), new(false), new(true), new(false) };
            f.Downlink(new DownlinkBuilder().Ack(iAck).AllInfo(aSlots, [oRecord, DownlinkBuilder.PlayerRecord(3)]).Build());
        }

        Down(0, 1.0f, 0f);
        OpponentPlayer oOpponent = Assert.IsType<OpponentPlayer>(f.Game.GetPlayer(1));
        Assert.Equal(1, oOpponent.miId);
        Down(1, 1.1f, 0f);
        Down(2, 1.2f, 1f);
        // The three queued snapshots make one step from the oldest to the newest over 0.19 s.
        for (int i = 0; i < 3; i++) f.Test.Host.RunFrame(0.0475f);
        // Three frames of 0.0475 s make 0.1425 s, which is 0.75 of the 0.19 s step from x = 0 to
        // 1.
        Assert.Equal(0.75f, oOpponent.Transform.Position.X, 2);
        Assert.Equal(PlayerBase.MotionType.Stand, oOpponent.meMotionType);
    }
}
