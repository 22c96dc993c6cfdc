/*
 * Fires single bullets at opponents, animals, a wall and empty air, and checks what each shot
 * shows and what it queues. Shooter supplies a holder with a rifle, Target an opponent with the
 * point to aim at, and Fire launches the bullet. Two outputs are watched apart: the
 * mdeShowHitEffect callback, which the tests replace to record effects, and the session's
 * mHitDataList, which holds the damage to report. A shot can appear in the first and be missing
 * from the second, so most cases check both.
 */
using System.Numerics;
using Client.battle;
using Engine;
using Engine.Physics;
using Shared.data;

namespace Client.Tests.battle;

// Bullets hurt only when the local player fired them, with the damage columns of the weapon in
// hand at the moment of the hit; a shield makes a hit harmless.
public sealed class BulletTests
{
    /// <summary>
    /// Returns the gun along with the holder so that a test can work out the expected damage from
    /// the same table row the bullet reads.
    /// </summary>
    private static (TestHolder Shooter, ItemData Gun) Shooter(WorldFixture w, bool local)
    {
        var shooter = new GameObject("Shooter").AddComponent<TestHolder>();
        shooter.Local = local;
        ItemData gun = w.ItemOfType(ItemData.ItemType.AR);
        shooter.RightWeapon = gun;
        return (shooter, gun);
    }

    // A remote participant standing at pos; the bullet is aimed at its tagged hit zone.
    private static (Client.player.OpponentPlayer Opponent, Vector3 Aim) Target(WorldFixture w, Vector3 pos, string tag)
    {
        Client.player.OpponentPlayer o = w.Opponent(1, pos);
        // The standing body's capsule is centred half a metre above its node; the head's sphere sits on its own.
        Vector3 aim = Client.core.GameManager.FindChild(o.Transform, tag)!.Position + (tag == "BodyCollider" ? new Vector3(0f, 0.5f, 0f) : Vector3.Zero);
        return (o, aim);
    }

    /// <summary>
    /// The two points after the shooter are the aiming origin and the muzzle; the stretch between
    /// them is tested for obstacles too. The rate scales the weapon's damage column, so 0.5 halves
    /// it.
    /// </summary>
    private static Bullet Fire(TestHolder shooter, Vector3 aim, Vector3 muzzle, Vector3 target, float rate = 1f)
    {
        Bullet b = ResourceBattleObjectFactory.InstantiateBullet()!;
        b.Shoot(shooter, aim, muzzle, target, 0f, 300f, 0f, rate, true);
        return b;
    }

    [Theory]
    [InlineData("BodyCollider", true, 0, true)]
    [InlineData("HeadCollider", true, 0, true)]
    [InlineData("BodyCollider", true, 1, false)]   // shield: harmless
    [InlineData("BodyCollider", false, 0, false)]  // a remote shooter's bullet only shows
    public void A_hit_on_an_opponent_queues_its_weapons_damage_only_for_the_local_shooter(string tag, bool local, int skill, bool damage)
    {
        using var w = new WorldFixture();
        var (shooter, gun) = Shooter(w, local);
        var (target, aim) = Target(w, new Vector3(0f, 0f, 20f), tag);
        target.meCurSkillType = (CharacterData.SkillType)skill;
        var shown = new List<HitPoint>();
        w.Game.mBattleSession.mdeShowHitEffect = (p, _, _, _) => shown.Add(p);
        w.Frames(1);
        // Taking X and Y from the aim point makes the shot run straight along +Z into the chosen
        // zone, whatever its height.
        Vector3 start = new(aim.X, aim.Y, 0f);
        Bullet b = Fire(shooter, start, start + new Vector3(0f, 0f, 0.5f), aim, 0.5f);
        w.Frames(10);
        Assert.True(b.mbDestroy);
        // The shield is looked at first: with skill 1 the effect is Collider even though the
        // bullet meets the body zone.
        HitPoint expected = skill == 1 ? HitPoint.Collider : tag == "HeadCollider" ? HitPoint.Head : HitPoint.Body;
        Assert.Equal([expected], shown);
        if (damage)
        {
            int column = tag == "HeadCollider" ? gun.miHeadDamage : gun.miBodyDamage;
            // The scaled column is cut to an integer before the target reduces it: a column of 45
            // at rate 0.5 gives 22. GetFinalDamage then applies the opponent's own reduction for
            // that hit point.
            int raw = (int)(column * 0.5f);
            HitData hit = Assert.Single(w.Game.mBattleSession.mHitDataList);
            Assert.Equal((1, target.GetFinalDamage(expected, raw), (AttackType)gun.miNetType), (hit.miHitObjectId, hit.miDamage, hit.meAttackType));
        }
        else
        {
            Assert.Empty(w.Game.mBattleSession.mHitDataList);
        }
    }

    [Fact]
    public void A_wall_between_the_aiming_origin_and_the_muzzle_is_hit_before_the_bullet_moves()
    {
        using var w = new WorldFixture();
        var (shooter, _) = Shooter(w, true);
        var wall = new GameObject("Wall");
        // The wall spans z 0.45 to 0.55, between the origin at 0 and the muzzle at 1. A check
        // starting at the muzzle would miss it.
        wall.Transform.Position = new Vector3(0f, 1f, 0.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 0.1f);
        Target(w, new Vector3(0f, 0f, 20f), "BodyCollider");
        w.Frames(1);
        Bullet b = Fire(shooter, new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 1f), new Vector3(0f, 1f, 20f));
        // No frame has run since the shot, so Shoot itself must have found the wall.
        Assert.True(b.mbDestroy);
        Assert.Equal(new Vector3(0f, 1f, 1f), b.Transform.Position);
        Assert.False(b.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.Empty(w.Game.mBattleSession.mHitDataList);
        w.Seconds(1.1f);
        // The variable is not reassigned; it compares equal to null because the engine treats a
        // destroyed object as null. The bullet outlives its hit for a while, with its first child
        // hidden.
        Assert.True(b == null);
    }

    [Fact]
    public void A_bullet_that_meets_nothing_is_removed_after_5_seconds_without_an_effect()
    {
        using var w = new WorldFixture();
        var (shooter, _) = Shooter(w, true);
        int shown = 0;
        w.Game.mBattleSession.mdeShowHitEffect = (_, _, _, _) => shown++;
        Bullet b = Fire(shooter, new Vector3(0f, 500f, 0f), new Vector3(0f, 500f, 0.5f), new Vector3(0f, 500f, 20f));
        // The two waits straddle the lifetime: 4.9 s is just short of 5, and 5.1 s is just past
        // it.
        w.Seconds(4.9f);
        Assert.True(b != null && !b.mbDestroy);
        w.Seconds(0.2f);
        Assert.True(b == null);
        Assert.Equal(0, shown);
    }

    [Theory]
    [InlineData("HeadCollider", true, true)]
    [InlineData("BodyCollider", true, true)]
    [InlineData("BodyCollider", false, false)]  // a remote shooter's bullet only shows
    [InlineData("Untagged", true, false)]       // no hit zone: nothing shows and nothing is queued
    public void A_hit_on_an_animal_queues_the_weapons_column_without_armour_only_for_the_local_shooter(string tag, bool local, bool damage)
    {
        using var w = new WorldFixture();
        var (shooter, gun) = Shooter(w, local);
        // The collider and its tag sit on a child while the NPC component sits on the root, so
        // finding id 5 in the hit proves that the part was traced back to its animal.
        var root = new GameObject("Animal") { Layer = WorldFixture.NPC_LAYER };
        root.Transform.Position = new Vector3(0f, 1f, 20f);
        NPC npc = root.AddComponent<NPC>();
        npc.miId = 5;
        var part = new GameObject("Part") { Layer = WorldFixture.NPC_LAYER, Tag = tag };
        part.Transform.SetParent(root.Transform, false);
        part.AddComponent<BoxCollider>().Size = Vector3.One;
        var shown = new List<HitPoint>();
        w.Game.mBattleSession.mdeShowHitEffect = (p, _, _, _) => shown.Add(p);
        w.Frames(1);
        // Emptied after the first frame, so the single entry expected below can only come from the
        // shot.
        w.Game.mBattleSession.mHitDataList.Clear();
        Bullet b = Fire(shooter, new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 0.5f), new Vector3(0f, 1f, 20f), 0.5f);
        w.Frames(10);

        Assert.True(b.mbDestroy);
        HitPoint expected = tag == "HeadCollider" ? HitPoint.Head : HitPoint.Body;
        // An untagged part still stops the bullet, as the destroyed flag above shows, but leaves
        // no effect.
        Assert.Equal(tag == "Untagged" ? [] : [expected], shown);
        if (damage)
        {
            int column = tag == "HeadCollider" ? gun.miHeadDamage : gun.miBodyDamage;
            HitData hit = Assert.Single(w.Game.mBattleSession.mHitDataList);
            // The truncated column is expected as it stands, with no GetFinalDamage step as there
            // is for opponents.
            Assert.Equal((HitData.Type.NPC, 5, (int)(column * 0.5f), (AttackType)gun.miNetType), (hit.meType, hit.miHitObjectId, hit.miDamage, hit.meAttackType));
        }
        else Assert.Empty(w.Game.mBattleSession.mHitDataList);
    }
}
