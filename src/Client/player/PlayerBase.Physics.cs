/*
 * Switches a body between animation and ragdoll and pushes the ragdoll around. SetPhysicsMode is
 * the one switch: it flips the bones, the root rigidbody, the animator, the main collider and the
 * aim solver together. DeadMotion builds on it, turning the ragdoll on first and then giving it an
 * impulse that depends on the cause of death.
 */
using System.Numerics;
using Client.battle;
using Client.core;
using Engine;
using Engine.Physics;

namespace Client.player;

// Animated mode and physics (ragdoll) mode, forces on the ragdoll and the throw of a dying body.
public partial class PlayerBase
{
    public virtual void SetPhysicsMode(bool bPhysics)
    {
        mbPhysics = bPhysics;
        SetRagdollEnable(bPhysics);
        // The root body goes the opposite way to the bones: dynamic while animated, kinematic
        // while they fall.
        if (mRigidbody != null) mRigidbody.IsKinematic = bPhysics;
        AnimatorSetEnable(!bPhysics);
        if (mMainCollider != null) mMainCollider.Enabled = !bPhysics;
        if (mAimIK != null) mAimIK.Enabled = !bPhysics;
        // Only entering ragdoll mode restarts the hold timers; a repeated call with true restarts
        // them again.
        if (!bPhysics) return;
        mfPhysicsTime = 0f;
        mbHoldEnd = false;
        mfHoldTime = 0f;
        mfHoldMaxTime = 2f;
    }

    public void SetRagdollEnable(bool bEnable)
    {
        foreach (Rigidbody oBody in maRagdollRigidbody)
        {
            // The root body may be in this list, but SetPhysicsMode gives it the opposite state,
            // so it is left alone here.
            if (ReferenceEquals(oBody, mRigidbody)) continue;
            oBody.IsKinematic = !bEnable;
            Collider? oCollider = oBody.GetComponent<Collider>();
            if (oCollider != null) oCollider.Enabled = bEnable;
        }
    }

    /// <summary>
    /// Each body gets the full value, so the total mass is fMass times the number of bodies.
    /// </summary>
    public void SetMass(float fMass)
    {
        foreach (Rigidbody oBody in maRagdollRigidbody) oBody.Mass = fMass;
    }

    public void SetDrag(float fDrag, float fAngularDrag)
    {
        foreach (Rigidbody oBody in maRagdollRigidbody)
        {
            oBody.Drag = fDrag;
            oBody.AngularDrag = fAngularDrag;
        }
    }

    public void AddForce(Vector3 Force, ForceMode eForceMode)
    {
        foreach (Rigidbody oBody in maRagdollRigidbody) oBody.AddForce(Force, eForceMode);
    }

    public void AddExplosionForce(float fExplosion, Vector3 Pos, float fRadius)
    {
        foreach (Rigidbody oBody in maRagdollRigidbody) oBody.AddExplosionForce(fExplosion, Pos, fRadius);
    }

    public void RemoveForce()
    {
        foreach (Rigidbody oBody in maRagdollRigidbody)
        {
            oBody.Velocity = Vector3.Zero;
            oBody.AngularVelocity = Vector3.Zero;
        }
    }

    public void RagdollToAnim() { }

    // Throws the dying body away from the cause: the attacker for swings, shots and body contact,
    // the grenade for a grenade; straight up when the attacker is unknown.
    public void DeadMotion(int iAttackPlayerId, AttackType eAttackType, Vector3 ThrowItemPos)
    {
        Vector3 Own = Transform.Position;
        IBattlePlayer? oAttacker = GameManager.IsValid() ? GameManager.Instance.GetPlayer(iAttackPlayerId) : null;
        // A player whose component has been destroyed counts as unknown, since its transform can
        // no longer be used.
        bool bAttacker = oAttacker != null && !(oAttacker is Component c && !c.IsAlive);
        Vector3 P;
        if (!bAttacker) P = Own;
        else if (eAttackType == AttackType.Bat || eAttackType == AttackType.CollisionPlayer || IsGunAttackType(eAttackType)) P = oAttacker!.Transform.Position;
        else if (eAttackType == AttackType.Grenade) P = ThrowItemPos;
        else P = Vector3.Zero;
        Vector3 D = Own - P;
        // Only the horizontal direction counts. With the body at (3, 1, 4) and a shooter at (0, 5,
        // 0), D is (3, -4, 4), Dh is (0.6, 0, 0.8) and the gun impulse is (3, 5, 4).
        Vector3 Dh = Mathx.SafeNormalize(new Vector3(D.X, 0f, D.Z));

        switch (eAttackType)
        {
            // These two return before the switch, so the body stays in its current mode and gets
            // no push here.
            case AttackType.CarExplosion:
            case AttackType.BoatExplosion:
                return;
            case AttackType.Grenade:
                // The switch must come before the force, because kinematic bodies do not respond
                // to forces.
                SetPhysicsMode(true);
                AddForce(new Vector3(Dh.X * 30f, 30f, Dh.Z * 30f), ForceMode.Impulse);
                return;
            case AttackType.CollisionPlayer:
                SetPhysicsMode(true);
                AddForce(new Vector3(Dh.X, 20f, Dh.Z), ForceMode.Impulse);
                return;
        }
        // Any remaining cause goes limp, but only melee and gun deaths also get a push.
        SetPhysicsMode(true);
        if (IsMeleeAttackType(eAttackType) || IsGunAttackType(eAttackType))
            AddForce(new Vector3(Dh.X * 5f, 5f, Dh.Z * 5f), ForceMode.Impulse);
    }
}
