using System.Numerics;
using Client.battle;
using Client.core;
using Engine;
using Shared.data;

namespace Client.player;

// The look of one shot, for the local player's shots and for replayed remote ones alike.
public partial class PlayerBase
{
    public const float SHELL_LIFE_TIME = 3f;
    public const string MUZZLE_FLASH_PATH = "GData/Effect/MuzzleFlash";
    public const string GUN_SMOKE_PATH = "GData/Effect/GunSmoke";
    public const float MUZZLE_FLASH_LIFE_TIME = 0.2f;
    public const float GUN_SMOKE_LIFE_TIME = 0.3f;

    // Takes over the muzzle flash and smoke when set.
    public Action<PlayerBase, bool>? mdeShowGunEffect;

    // Muzzle flash and smoke (none behind a flash hider), and an empty case thrown out along the
    // shell node's first child.
    public void ShowGunEffect(bool bEquipFlashHider)
    {
        if (mdeShowGunEffect != null) mdeShowGunEffect(this, bEquipFlashHider);
        else if (!bEquipFlashHider && mFireGObj != null)
        {
            AttachMuzzleEffect(MUZZLE_FLASH_PATH, new Vector3(0f, 0f, 90f), MUZZLE_FLASH_LIFE_TIME);
            AttachMuzzleEffect(GUN_SMOKE_PATH, new Vector3(0f, -90f, 0f), GUN_SMOKE_LIFE_TIME);
        }
        ItemData? D = GetRightWeaponItemData();
        if (mShellGObj == null || D == null || !GameManager.IsValid()) return;
        GameObject? oShellGObj = GameManager.Instance.InstantiateShell(D.meItemType);
        if (oShellGObj == null) return;
        Transform S = mShellGObj.Transform;
        oShellGObj.Transform.SetPositionAndRotation(S.Position, S.Rotation);
        Vector3 d = S.ChildCount > 0 ? S.GetChild(0).Position - S.Position : Vector3.Zero;
        Shell? oShell = oShellGObj.GetComponent<Shell>();
        if (oShell != null) oShell.mVelocity = 2f * (d + Rng.InsideUnitSphere * d.Length() / 3f);
        Destroy(oShellGObj, SHELL_LIFE_TIME);
    }

    // The effects are art that a build may lack, so a missing one is passed over quietly.
    private void AttachMuzzleEffect(string Path, Vector3 LocalEuler, float fLifeTime)
    {
        GameObject? oEffect = Resources.TryLoad<Prefab>(Path)?.Instantiate(mFireGObj!.Transform);
        if (oEffect == null) return;
        oEffect.Transform.LocalPosition = Vector3.Zero;
        oEffect.Transform.LocalRotation = Mathx.Euler(LocalEuler);
        Destroy(oEffect, fLifeTime);
    }
}
