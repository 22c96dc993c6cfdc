using Client.battle;
using Shared.data;

namespace Client.player;

// A battle gun as the player fires, reloads and zooms it.
public sealed class PlayerCarriedGun : PlayerCarriedItem, IPlayerFireGun, IPlayerGunParts
{
    private GunItem? Gun => mFieldItem as GunItem;

    public bool mbInfinitReload => Gun?.mbInfinitReload ?? false;

    // The gun's own four part slots: the parts popups fit and release parts in place.
    public override Item?[]? maPartsItem => Gun?.maPartsItem;

    public float GetExtendTime() => Gun?.mGunParam.mfExtendTime ?? 0f;

    public float GetReduceTime() => Gun?.mGunParam.mfReduceTime ?? 0f;

    public int GetMinShotGroup() => Gun?.GetMinShotGroup() ?? 0;

    public int GetMaxShotGroup() => Gun?.GetMaxShotGroup() ?? 0;

    public int GetLoadCount() => Gun?.mGunParam.miLoadCount ?? 0;

    public float GetHRecoil() => Gun?.mGunParam.mfHRecoil ?? 0f;

    public float GetVRecoil() => Gun?.mGunParam.mfVRecoil ?? 0f;

    public float GetReloadSpeedBonus() => Gun?.mGunPartsParam.mfReloadTime ?? 0f;

    // The parts' and worn items' aim speed bonus, a percentage: zoom and shoulder aim close in faster.
    public float GetPartsReduceTime() => Gun?.mGunPartsParam.mfReduceTime ?? 0f;

    public ItemData.PartsType GetPartsType(int iSlot) =>
        Gun != null && (uint)iSlot < GunItem.PARTS_MAX_COUNT ? Gun.maPartsItem[iSlot]?.mItemData?.mePartsType ?? ItemData.PartsType.None : ItemData.PartsType.None;

    public void CalcGunParam(PlayerBase oPlayer) => Gun?.CalcGunParam(oPlayer);

    public Item? GetPartsItem(int iSlot) => Gun != null && (uint)iSlot < GunItem.PARTS_MAX_COUNT ? Gun.maPartsItem[iSlot] : null;

    public void SetPartsItem(int iSlot, Item? oItem)
    {
        if (Gun != null && (uint)iSlot < GunItem.PARTS_MAX_COUNT) Gun.maPartsItem[iSlot] = oItem;
    }

    public void SetZoomView(bool bZoom) => Gun?.SetViewMode(bZoom ? (int)PlayerViewMode.Zoom : (int)PlayerViewMode.Normal);
}
