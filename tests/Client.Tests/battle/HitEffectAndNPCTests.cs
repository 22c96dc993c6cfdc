/*
 * Drives the battle game through a BattleFixture and judges it by what it leaves behind: effect
 * objects found by name in the scene, the bytes of an uplink, and the entries of mHitDataList. The
 * tests share no state, as each builds and disposes its own fixture. The NPC test registers its
 * characters through Npc, which makes them alike but for id, position and the placed flag, so a
 * difference in the outcome comes from those.
 */
using System.Numerics;
using Client.battle;
using Engine;
using Shared.net.battle;

namespace Client.Tests.battle;

// Hit effects: blood where a body is hit, dust and a bullet mark where a shot meets the world, each
// gone after its time; and the NPC branches of the uplink and of explosion damage.
public sealed class HitEffectAndNPCTests
{
    [Fact]
    public void Hits_show_blood_or_a_bullet_mark_turned_to_the_surface_and_the_effect_goes_after_its_time()
    {
        using var f = new BattleFixture();
        f.Game.mBattleSession.LoadBattlePrefabs();
        var Normal = new Vector3(1f, 0f, 0f);

        f.Game.ShowHitEffect(HitPoint.Body, new Vector3(1, 2, 3), Normal, (AttackType)8);
        GameObject blood = GameObject.Find("ImpactBlood")!;
        Assert.Equal(new Vector3(1, 2, 3), blood.Transform.Position);
        Assert.True(Vector3.Distance(Normal, blood.Transform.Up) < 1e-4f, blood.Transform.Up.ToString());

        f.Game.ShowHitEffect(HitPoint.Collider, new Vector3(5, 0, 5), Vector3.UnitY, (AttackType)2);
        GameObject dust = GameObject.Find("ImpactGeneric")!;
        Texture? mark = dust.Transform.Find("BulletMark")!.GameObject.GetComponent<MeshRenderer>()!.Material!.MainTexture;
        Assert.NotNull(mark);
        Assert.True(dust.GetComponent<ParticleSystem>()!.IsPlaying);

        // The world shows no mark of a blade or a blast, and no hit point shows nothing.
        f.Game.ShowHitEffect(HitPoint.Collider, Vector3.Zero, Vector3.UnitY, AttackType.Grenade);
        f.Game.ShowHitEffect(HitPoint.None, Vector3.Zero, Vector3.UnitY, (AttackType)8);
        var dusts = new List<ParticleSystem>();
        EngineObject.FindObjectsOfType(dusts);
        // The count stays at the two systems of the first two calls, so neither call above added
        // one.
        Assert.Equal(2, dusts.Count);

        // Blood must be gone after 2.1 s while the dust is still there; the next 3 s bring the
        // total to 5.1 s, by when the dust has gone too.
        f.Test.Host.RunSeconds(2.1f);
        Assert.Null(GameObject.Find("ImpactBlood"));
        Assert.NotNull(GameObject.Find("ImpactGeneric"));
        f.Test.Host.RunSeconds(3f);
        Assert.Null(GameObject.Find("ImpactGeneric"));
        f.Log.AssertClean();
    }

    [Fact]
    public void Only_a_placed_npc_this_client_runs_goes_up_and_a_blast_hurts_npcs_as_a_grenade()
    {
        using var f = new BattleFixture();
        // The length without NPCs is the baseline: exactly one UPLINK_SIZE on top of it means that
        // one of the two NPCs was written.
        int iPlain = f.Uplink().Length;
        NPC run = Npc(f, 7, new Vector3(1f, 0f, 0f), placed: true);
        Npc(f, 8, new Vector3(50f, 0f, 0f), placed: false);

        byte[] up = f.Uplink();
        Assert.Equal(iPlain + BattleNPCInfo.UPLINK_SIZE, up.Length);
        Assert.Equal(((byte)BattleCommand.Type.NPCInfo, (byte)7), (up[4], up[5]));

        f.Game.mfBattleTime = 10f;
        // NPC 7 stands 1 m from the blast and NPC 8 50 m away, so a single hit is expected, with
        // the full 120 damage and FlashBang recorded as Grenade.
        f.Game.mBattleSession.AddSendDamageExplosion(null, Vector3.Zero, AttackType.FlashBang, 120, 3f, false);
        HitData hit = Assert.Single(f.Game.mBattleSession.mHitDataList, h => h.meType == HitData.Type.NPC);
        Assert.Equal((7, 120, AttackType.Grenade), (hit.miHitObjectId, hit.miDamage, hit.meAttackType));

        // Without the Clear, the hit from the first blast would still be in the list and fail the
        // check on the dead NPC.
        run.miHP = 0;
        f.Game.mBattleSession.mHitDataList.Clear();
        f.Game.mBattleSession.AddSendDamageExplosion(null, Vector3.Zero, AttackType.Grenade, 120, 3f, false);
        Assert.DoesNotContain(f.Game.mBattleSession.mHitDataList, h => h.meType == HitData.Type.NPC);
    }

    private static NPC Npc(BattleFixture f, int id, Vector3 pos, bool placed)
    {
        var npc = new GameObject("NPC" + id).AddComponent<NPC>();
        npc.miId = id;
        npc.miHP = 100;
        npc.mbInitPos = placed;
        npc.mbControl = true;
        npc.mbRunAI = true;
        npc.Transform.Position = pos;
        f.Game.mBattleSession.AddNPC(npc);
        return npc;
    }
}
