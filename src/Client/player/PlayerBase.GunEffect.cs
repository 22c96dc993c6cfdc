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

    // Muzzle flash and smoke come from the battle's effect templates, shown through this hook.
    public Action<PlayerBase, bool>? mdeShowGunEffect;

    // Muzzle effects, and an empty case thrown out along the shell node's first child.
    public void ShowGunEffect(bool bEquipFlashHider)
    {
        mdeShowGunEffect?.Invoke(this, bEquipFlashHider);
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
}
