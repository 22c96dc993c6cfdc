using Shared.data;

namespace Client.player;

// The gun in hand as firing, reloading and zoom see it: its effective numbers after parts and worn
// items, its mounted parts and its sight pose. The gun model implements it; a bare item model with a
// count is read from its table record instead.
public interface IPlayerFireGun : IPlayerGunItem, ILoadedItem
{
    // Practice-range guns reload without taking bullets from the backpack.
    bool mbInfinitReload { get; }

    int GetMinShotGroup();

    int GetMaxShotGroup();

    int GetLoadCount();

    float GetHRecoil();

    float GetVRecoil();

    // Reload speed bonus of parts and worn items, percent.
    float GetReloadSpeedBonus();

    // The part mounted in a part slot (muzzle 0, upper rail 1, magazine 2, stock 3), None when empty.
    ItemData.PartsType GetPartsType(int iSlot);

    // Recomputes the effective numbers from the parts and the holder's worn items.
    void CalcGunParam(PlayerBase oPlayer);

    // The sight pose of the gun's main node in zoom, the normal pose otherwise.
    void SetZoomView(bool bZoom);
}
