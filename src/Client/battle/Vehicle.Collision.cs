/*
 * Turns a hard enough contact into damage messages for the battle session. OnCollisionEnter hands
 * the contact to HandleCollision, which tries three cases in order: a player run over, a living
 * NPC run over, then any other contact point inside the ValidCollision box. Each case that counts
 * ends by setting mfCollsionIgnoreTime to 1, and while that is above zero further contacts are
 * ignored, so one crash is not charged several times.
 */
using System.Numerics;
using Client.core;
using Client.player;
using Engine;
using Engine.Physics;

namespace Client.battle;

// Contact damage of cars and boats, on whichever client detects the contact.
public partial class Vehicle
{
    // Relative speeds at or below this never hurt.
    public const float COLLISION_MIN_SPEED = 20f;

    protected override void OnCollisionEnter(Collision collision) => HandleCollision(collision);

    protected void HandleCollision(Collision collision)
    {
        if (mfCollsionIgnoreTime > 0f) return;
        float fSpeed = collision.RelativeVelocity.Length();
        // Written as a negated greater-than so that a NaN speed is turned away too.
        if (!(fSpeed > COLLISION_MIN_SPEED)) return;
        if (!GameManager.IsValid()) return;
        BattleSession oBattle = BattleSession.Instance;

        GameObject oOther = collision.GameObject;
        string Layer = LayerMask.LayerToName(oOther.Layer);
        GameObject oRoot = oOther.Transform.Root.GameObject;
        if (Layer == "OpponentPlayer" && oOther.GetComponentInParent<OpponentPlayer>() is OpponentPlayer oVictim)
        {
            // The victim dies locally before the damage is sent, so the death shows without
            // waiting for an answer.
            oVictim.miHP = 0;
            oVictim.mbDead = true;
            int iAttacker = 0;
            // The first occupied seat names the attacker: seats 0, 7, 0, 3 give 7, and a vehicle
            // without riders gives 0.
            for (int i = 0; i < MAX_RIDE_PLAYER && iAttacker == 0; i++) iAttacker = mBaRidePlayerId[i];
            oVictim.DeadMotion(iAttacker, AttackType.CollisionPlayer, Vector3.Zero);
            oBattle.AddSendPlayerDamage(oVictim.miId, COLLISION_DAMAGE, AttackType.CollisionPlayer);
            ShowRunOverEffect(oBattle, collision, AttackType.CollisionPlayer);
            AfterRunOver(oBattle);
            return;
        }
        // A dead NPC fails this test and falls through to the plain collision below.
        if (Layer == "NPC" && oRoot.GetComponent<NPC>() is NPC oNPC && !oNPC.mbDead)
        {
            oBattle.AddSendNPCDamage(oNPC.miId, COLLISION_DAMAGE, AttackType.CollisionNPC);
            ShowRunOverEffect(oBattle, collision, AttackType.CollisionNPC);
            AfterRunOver(oBattle);
            return;
        }

        if (mValidCollisionCollider == null) return;
        ColliderBounds oBounds = mValidCollisionCollider.Bounds;
        int iTerrain = LayerMask.NameToLayer("Terrain");
        ReadOnlySpan<ContactPoint> aContact = collision.Contacts;
        for (int i = 0; i < aContact.Length; i++)
        {
            if (!oBounds.Contains(aContact[i].Point)) continue;
            if (iTerrain >= 0 && aContact[i].OtherCollider.GameObject.Layer == iTerrain) continue;
            mEffectWave?.Play(3, Time.TimeScale, Transform.Position, WorldDEF.BATTLE_DOOR_SOUND_RANGE, null, false);
            // Speeds here exceed 20, so even 20.5 is cut to 20 and gives 20 * 50 = 1000, the upper
            // limit.
            int iDamage = Math.Clamp((int)fSpeed * 50, 0, 1000);
            oBattle.AddSendVehicleDamage(miId, iDamage, AttackType.CollisionVehicle);
            mfCollsionIgnoreTime = 1f;
            return;
        }
    }

    private static void ShowRunOverEffect(BattleSession oBattle, Collision collision, AttackType eType)
    {
        // Without a contact point there is no place or normal for the effect.
        if (collision.ContactCount == 0) return;
        ContactPoint c = collision.GetContact(0);
        oBattle.ShowHitEffect(HitPoint.Body, c.Point, c.Normal, eType);
    }

    // Running someone over costs the vehicle a fifth of its full durability.
    private void AfterRunOver(BattleSession oBattle)
    {
        mEffectWave?.Play(3, Time.TimeScale, Transform.Position, WorldDEF.BATTLE_DOOR_SOUND_RANGE, null, false);
        oBattle.AddSendVehicleDamage(miId, (mVehicleData?.miDurability ?? 0) / 5, AttackType.CollisionVehicle);
        mfCollsionIgnoreTime = 1f;
    }
}
