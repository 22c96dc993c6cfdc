/*
 * Follows thrown items through fuse, blast, effect and release, for the client that threw them and
 * for one that only follows. Thrown makes an item controlled by the local player, whose blast goes
 * into the session's hit list and whose release goes into its command list. At makes the records
 * that move an item thrown by another player, which must add no hits here. The last test equips an
 * item and checks its predicted throw path and target marker against colliders.
 */
using System.Numerics;
using Client.battle;
using Engine;
using Engine.Physics;
using Shared.data;
using Shared.net.battle;

namespace Client.Tests.battle;

// A thrown item burns its fuse on the thrower's client, reports its blast through the battle
// damage list, frees its server record after its effect, and is followed elsewhere.
public sealed class ThrowItemTests
{
    /// <summary>
    /// Setting the control player to the local id makes this client the thrower, so it burns the
    /// fuse and reports. A follower is made without this helper and given another player's id.
    /// </summary>
    private static ThrowItem Thrown(WorldFixture w, ItemData.ItemType type, Vector3 pos)
    {
        var item = (ThrowItem)w.Factory.InstantiateFieldItem(w.ItemOfType(type).miNetType)!;
        item.Transform.Position = pos;
        item.miId = 6;
        item.miControlPlayerId = w.LocalId;
        return item;
    }

    private static Client.player.OpponentPlayer Opponent(WorldFixture w, int id, Vector3 pos)
    {
        Client.player.OpponentPlayer c = w.Opponent(id, pos);
        w.Game.AddPlayer(c);
        return c;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_fuse_runs_out_in_its_frame_and_the_blast_is_reported_only_once_the_battle_has_started(bool started)
    {
        using var w = new WorldFixture();
        WorldFixture.Ground(new Vector3(50f, 1f, 50f), new Vector3(0f, -0.5f, 0f));
        w.Game.mbBattleStart = started;
        // The local player is moved far outside the blast, so the opponent at 3 is the only one it
        // can hit; the other opponent, at 20, is beyond the radius of 6.
        w.Battle.Player.Transform.Position = new Vector3(100f, 0f, 100f);
        Client.player.OpponentPlayer near = Opponent(w, 1, new Vector3(3f, 0f, 0f));
        Opponent(w, 2, new Vector3(20f, 0f, 0f));
        ThrowItem item = Thrown(w, ItemData.ItemType.Grenade, new Vector3(0f, 0.2f, 0f));
        item.ThrowDown(item.mItemData!.miExplosionTime);
        Assert.Equal(4, item.mItemData.miExplosionTime);

        int frames = 0;
        // The limit of 400 frames keeps a fuse that never runs out from hanging the test.
        while (!item.IsExplosion() && frames < 400)
        {
            w.Frames(1);
            frames++;
            if (!item.IsExplosion()) Assert.Equal(ThrowItem.State.Throw, item.meState);
        }
        // A fuse of 4 s at 0.02 s a frame is 200 frames, with one frame either way for rounding of
        // the summed time.
        Assert.InRange(frames, 199, 201);
        Assert.Equal(ThrowItem.State.Explosion, item.meState);
        Assert.NotNull(item.mEffectGObj);
        Assert.False(item.Transform.Find("Main")!.GameObject.ActiveSelf);
        if (started)
        {
            HitData hit = Assert.Single(w.Game.mBattleSession.mHitDataList);
            // 800 through the target's armour, grenade cause, only the opponent within 6.
            Assert.Equal((1, near.GetFinalDamage(HitPoint.Body, 800), AttackType.Grenade), (hit.miHitObjectId, hit.miDamage, hit.meAttackType));
        }
        else
        {
            Assert.Empty(w.Game.mBattleSession.mHitDataList);
        }

        // Five seconds of effect, then the thrower frees the record.
        w.Seconds(4.9f);
        // At 4.9 s the effect is still running and no command may be queued. At 5.1 s there is
        // exactly one, and the item has given up control and dropped its effect.
        Assert.Empty(w.Game.mBattleSession.mBattleCommandList);
        w.Seconds(0.2f);
        Assert.Single(w.Game.mBattleSession.mBattleCommandList);
        Assert.False(item.mbControl);
        Assert.Null(item.mEffectGObj);
        w.Grant(1);
        w.Frames(1);
        Assert.Equal((byte)1, item.mBBlockSetResult);
    }

    [Fact]
    public void A_smoke_bomb_smokes_for_its_reload_time_follows_the_bomb_and_is_freed_ten_seconds_later()
    {
        using var w = new WorldFixture();
        WorldFixture.Ground(new Vector3(50f, 1f, 50f), new Vector3(0f, -0.5f, 0f));
        ThrowItem item = Thrown(w, ItemData.ItemType.SmokeBomb, new Vector3(0f, 0.2f, 0f));
        item.ThrowDown(1f);
        w.Seconds(1.1f);
        ParticleSystem smoke = item.mEffectGObj!.GetComponent<ParticleSystem>()!;
        // The smoke lasts for the item's reload time, not for a length set in the effect itself.
        Assert.Equal(20f, smoke.Duration);
        Assert.True(smoke.IsPlaying);
        item.Transform.Position = new Vector3(2f, 0.2f, 0f);
        w.Frames(1);
        Assert.Equal(item.Transform.Position, item.mEffectGObj.Transform.Position);
        // The fuse ends at about 1 s, and the release is due 30 s later: 20 s of smoke and 10 s
        // more. This step stops just short of that, and the next 0.2 s crosses it.
        w.Seconds(29.8f);
        Assert.Empty(w.Game.mBattleSession.mBattleCommandList);
        w.Seconds(0.2f);
        Assert.Single(w.Game.mBattleSession.mBattleCommandList);
    }

    [Fact]
    public void A_smoke_model_that_runs_at_double_speed_still_smokes_for_the_reload_time_in_real_seconds()
    {
        using var w = new WorldFixture();
        // The prefab is registered before the bomb goes off, because the blast creates the effect
        // from this path.
        Resources.RegisterPrefab(ThrowItem.SMOKE_EFFECT_PATH, () =>
        {
            var g = new GameObject("Smoke01");
            ParticleSystem p = g.AddComponent<ParticleSystem>();
            p.Looping = false;
            p.EmissionRate = 10f;
            p.SimulationSpeed = 2f;
            p.PlayOnAwake = true;
            return g;
        });
        ThrowItem item = Thrown(w, ItemData.ItemType.SmokeBomb, new Vector3(0f, 50f, 0f));
        item.mbExplosionTrigger = true;
        // The fuse is shorter than one frame of 0.02 s, so the next frame sets the bomb off
        // without a throw or any ground.
        item.mfExplosionTime = 0.01f;
        w.Frames(1);
        ParticleSystem smoke = item.mEffectGObj!.GetComponent<ParticleSystem>()!;
        // Duration counts in the particle system's own time, which here runs two seconds for each
        // real one. A reload time of 20 s therefore needs a duration of 40, and the checks below
        // confirm that the smoke ends after 20 real seconds.
        Assert.Equal(item.mItemData!.mfReloadTime * 2f, smoke.Duration);
        w.Seconds(item.mItemData.mfReloadTime - 0.1f);
        Assert.True(smoke.IsPlaying);
        w.Seconds(0.2f);
        Assert.False(smoke.IsPlaying);
    }

    /// <summary>
    /// Builds a server record of item 6 under player 1. Only X, the record's time and the state
    /// vary, so the tests can read progress from X alone.
    /// </summary>
    private static BattleThrowItemInfo At(float x, float time, ThrowItem.State state = ThrowItem.State.Throw) =>
        new() { mBId = 6, miNetType = 15, mBControlPlayerId = 1, mPos = new Vector3(x, 0f, 0f), mfTime = time, mBState = (byte)state };

    [Fact]
    public void A_follower_interpolates_between_records_waits_out_a_long_gap_and_shows_the_blast_inside_a_window()
    {
        using var w = new WorldFixture();
        var item = (ThrowItem)w.Factory.InstantiateFieldItem(15)!;
        item.miControlPlayerId = 1;
        item.SetBattleThrowItemInfo(At(0f, 1f), 0.1f);
        w.Frames(1);
        // Another player's throw follows from its start and never goes up with this client's uplink.
        Assert.False(item.mbControl);
        item.SetBattleThrowItemInfo(At(1f, 1.5f), 0.1f);
        w.Frames(1);
        Assert.False(item.mbControl);
        // The records are 0.5 s and 1 unit apart, but the move is played in 0.475 s. One frame of
        // 0.02 s therefore covers about 0.042 units.
        Assert.Equal(0.02f / 0.475f, item.Transform.Position.X, 3);
        w.Seconds(0.5f);
        // Half a second is longer than the 0.475 s move, so the item has arrived and rests here.
        float end = item.Transform.Position.X;

        // This record comes 1.2 s after the last one, too long a gap to glide across, so the item
        // must stay where it is.
        item.SetBattleThrowItemInfo(At(5f, 2.7f), 0.1f);
        w.Seconds(0.3f);
        Assert.Equal(end, item.Transform.Position.X);

        item.SetBattleThrowItemInfo(At(6f, 3.0f, ThrowItem.State.Explosion), 0.1f);
        w.Frames(1);
        // The next record is only 0.3 s later, so movement resumes, starting from the skipped
        // record's 5 and not from the old resting place. The blast shows in this first frame,
        // before the item has reached 6.
        Assert.InRange(item.Transform.Position.X, 5f, 5.2f);
        Assert.True(item.mbExplosion);
        Assert.NotNull(item.mEffectGObj);
        Assert.Empty(w.Game.mBattleSession.mHitDataList);
    }

    [Fact]
    public void The_held_items_path_runs_60_points_in_the_open_and_stops_with_a_marker_at_a_wall()
    {
        using var w = new WorldFixture();
        var holder = new GameObject("Me").AddComponent<TestHolder>();
        ThrowItem item = (ThrowItem)w.Factory.InstantiateFieldItem(15)!;
        item.Transform.Position = new Vector3(0f, 100f, 0f);
        item.Equip(holder);
        w.Frames(1);
        // At a height of 100 nothing is in the way, so the path uses all its segments and the
        // marker stays hidden.
        Assert.Equal(ThrowItem.THROW_LINE_SEGMENT_COUNT, item.miSegmentCount);
        Assert.False(item.mThrowTargetGObj!.ActiveSelf);
        Assert.Equal(60, item.mLineRenderer!.PositionCount);

        // A body on the player's own layer does not end the path; the wall behind it does.
        var own = new GameObject("OwnBody") { Layer = WorldFixture.PLAYER_LAYER };
        own.Transform.Position = new Vector3(0f, 100.5f, 2f);
        own.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.5f);
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0f, 100.5f, 6f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 20f, 0.5f);
        w.Frames(2);
        Assert.InRange(item.miSegmentCount, 3, 12);
        Assert.True(item.mThrowTargetGObj.ActiveSelf);
        // The wall is centred on 6 and 0.5 thick, so its near face is at 5.75. The marker lies on
        // that face, with its up axis along the surface normal, pointing back at the thrower.
        Assert.Equal(5.75f, item.mThrowTargetGObj.Transform.Position.Z, 2);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, item.mThrowTargetGObj.Transform.Up) < 1e-3f);

        item.ShowLine(false);
        w.Frames(1);
        Assert.False(item.mThrowTargetGObj.ActiveSelf);
        item.Release();
        Assert.Equal(0, item.mLineRenderer.PositionCount);
    }
}
