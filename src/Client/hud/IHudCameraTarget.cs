using System.Numerics;
using Engine;

namespace Client.hud;

// What the battle camera follows and aims with: the body, what it rides and the weapon points of the scope view.
public interface IHudCameraTarget : IHudBody
{
    // Ragdolled: the camera follows the pelvis without its head offset.
    bool mbPhysics { get; }

    // The gun in hand's reduce-time bonus of its parts, a percentage; 0 without a gun.
    float GetGunPartsReduceTime();
    // The Aiming buff rate while it runs, else 0.
    float GetAimingBuffRate();
    // The ragdoll pelvis while ragdolled, else the body position.
    Vector3 GetPos();
    Transform? GetParachuteTransform();
    Transform? GetVehicleTransform();
    // Root, weapon camera point, scope camera point, muzzle, right hand and the weapon in it.
    Transform? GetWeaponRootTransform();
    Transform? GetWeaponCameraPosTransform();
    Transform? GetScopeCameraPosTransform();
    Transform? GetFireTransform();
    Transform? GetRightHandTransform();
    Transform? GetRightWeaponTransform();

    // Aim point and lean, after the camera has moved.
    void SetTargetPos();
    void ResetWeaponTransform();
}
