using System.Globalization;
using System.Text;
using Client.core;
using Client.data;
using Engine;
using Shared.data;

namespace Client.battle;

// The field item of a gun: its four attached parts and the gun numbers derived from them and
// from the holder's costumes.
public class GunItem : FieldItem
{
    public const int PARTS_MAX_COUNT = 4;
    public const int PARTS_MUZZLEMODES = 0;
    public const int PARTS_UPPERRAIL = 1;
    public const int PARTS_MAGAZION = 2;
    public const int PARTS_STOCKS = 3;
    public const int COSTUME_SLOT_COUNT = 9;

    public GameObject? mMainGObj;
    public GameObject? mModelGObj;
    public Item?[] maPartsItem = new Item?[PARTS_MAX_COUNT];
    public GunParam mGunParam = new();
    public GunParam mGunPartsParam = new();
    // Set in the model: reloading keeps the backpack's cartridges (it still loads no more than it holds).
    public bool mbInfinitReload;
    // Battle clock of the last shot; the first shot is always ready.
    public float mfLastFireTime = float.NegativeInfinity;

    protected override void Awake()
    {
        base.Awake();
        mMainGObj = Transform.Find("Main")?.GameObject;
        mModelGObj = mMainGObj?.Transform.Find("Model")?.GameObject;
    }

    public override int GetMinShotGroup() => mGunParam.miMinShotGroup;

    public override int GetMaxShotGroup() => mGunParam.miMaxShotGroup;

    public void SetModelActive(bool bActive) => mModelGObj?.SetActive(bActive);

    // The scope view poses the moving part as the model's "ZoomInfo" says; every other view resets it.
    public void SetViewMode(int eViewMode)
    {
        if (mMainGObj == null) return;
        Transform oMain = mMainGObj.Transform;
        Transform? oZoom = eViewMode == WorldDEF.VIEWMODE_ZOOM ? Transform.Find("ZoomInfo") : null;
        if (oZoom != null)
        {
            oMain.LocalPosition = oZoom.LocalPosition;
            oMain.LocalRotation = oZoom.LocalRotation;
            oMain.LocalScale = oZoom.LocalScale;
            return;
        }
        oMain.LocalPosition = System.Numerics.Vector3.Zero;
        oMain.LocalRotation = System.Numerics.Quaternion.Identity;
        oMain.LocalScale = System.Numerics.Vector3.One;
    }

    // Part slot of a part item type (MuzzleModes .. Stocks), -1 for any other type.
    public static int GetPartsIndex(ItemData.ItemType eItemType)
    {
        int i = (int)eItemType - (int)ItemData.ItemType.MuzzleModes;
        return i >= 0 && i < PARTS_MAX_COUNT ? i : -1;
    }

    public Item? GetPartsItem(ItemData.ItemType eItemType)
    {
        int i = GetPartsIndex(eItemType);
        return i < 0 ? null : maPartsItem[i];
    }

    public void SetPartsItem(ItemData.ItemType eItemType, Item? oItem)
    {
        int i = GetPartsIndex(eItemType);
        if (i >= 0) maPartsItem[i] = oItem;
    }

    public bool IsEquipParts(ItemData.PartsType ePartsType)
    {
        for (int i = 0; i < PARTS_MAX_COUNT; i++)
        {
            ItemData? d = maPartsItem[i]?.mItemData;
            if (d == null) continue;
            if (ePartsType == ItemData.PartsType.Any || d.mePartsType == ePartsType) return true;
        }
        return false;
    }

    public bool IsReleaseParts(int iIndex, IInventoryOwner oPlayer)
    {
        Item? oPart = (uint)iIndex < PARTS_MAX_COUNT ? maPartsItem[iIndex] : null;
        return oPart != null && oPlayer.IsAddInventoryItem(oPart.mItemData?.mfCapacity ?? 0f);
    }

    public void ReleaseParts(int iIndex, IInventoryOwner oPlayer)
    {
        if ((uint)iIndex >= PARTS_MAX_COUNT || maPartsItem[iIndex] == null) return;
        oPlayer.AddInventoryItem(maPartsItem[iIndex]!);
        maPartsItem[iIndex] = null;
    }

    public bool IsReleaseAllParts(IInventoryOwner oPlayer)
    {
        float fCapacity = 0f;
        for (int i = 0; i < PARTS_MAX_COUNT; i++) fCapacity += maPartsItem[i]?.mItemData?.mfCapacity ?? 0f;
        return oPlayer.IsAddInventoryItem(fCapacity);
    }

    public void ReleaseAllParts(IInventoryOwner oPlayer)
    {
        for (int i = 0; i < PARTS_MAX_COUNT; i++) ReleaseParts(i, oPlayer);
    }

    // Shots are at least 60 / the gun's speed seconds apart (the speed is in rounds per minute).
    public float GetFireInterval() => mItemData != null && mItemData.mfSpeed > 0f ? 60f / mItemData.mfSpeed : 0f;

    // A shot takes one cartridge, only with one in the magazine and the last shot far enough back.
    public bool UseBullet(float fTime)
    {
        if (miCount <= 0 || fTime - mfLastFireTime < GetFireInterval()) return false;
        miCount--;
        mfLastFireTime = fTime;
        return true;
    }

    // A reload fills the magazine from the backpack's cartridges; returns how many it loaded.
    public int Reload(int iBackpackCount)
    {
        int iLoad = Math.Max(0, Math.Min(mGunParam.miLoadCount - miCount, iBackpackCount));
        miCount += iLoad;
        return iLoad;
    }

    public ItemData? GetBulletItemData() =>
        mItemData == null || !GameManager.IsValid() ? null : GameManager.Instance.mItemTable.Get(mItemData.miBulletCode);

    public bool IsReleaseAllBullet(IInventoryOwner oPlayer) => oPlayer.IsAddInventoryItem((GetBulletItemData()?.mfCapacity ?? 0f) * miCount);

    // The magazine's cartridges go to the backpack; the caller empties miCount.
    public void ReleaseAllBullet(IInventoryOwner oPlayer)
    {
        ItemData? oBullet = GetBulletItemData();
        if (oBullet == null) return;
        oPlayer.AddInventoryItem(new Item { mItemData = oBullet, miCount = miCount });
    }

    public void CalcGunParam(IItemHolder? oPlayerBase)
    {
        GunParam p = mGunPartsParam;
        p.Reset();
        if (oPlayerBase != null)
            for (int i = 0; i < COSTUME_SLOT_COUNT; i++) AddParam(p, oPlayerBase.GetCostumeItemData(i));
        for (int i = 0; i < PARTS_MAX_COUNT; i++) AddParam(p, maPartsItem[i]?.mItemData);

        ItemData? b = mItemData;
        GunParam g = mGunParam;
        g.Reset();
        if (b == null) return;
        g.miLoadCount = p.miLoadCount < 1 ? b.miLoadCount : b.miExtendMag;
        g.miMinShotGroup = b.miMinShotGroup + b.miMinShotGroup * p.miMinShotGroup / 100;
        g.miMaxShotGroup = b.miMaxShotGroup + b.miMaxShotGroup * p.miMaxShotGroup / 100;
        g.mfExtendTime = b.mfExtendTime + b.mfExtendTime * p.mfExtendTime / 100f;
        g.mfReduceTime = b.mfReduceTime + b.mfReduceTime * p.mfReduceTime / 100f;
        g.mfHRecoil = b.mfHRecoil + b.mfHRecoil * p.mfHRecoil / 100f;
        g.mfVRecoil = b.mfVRecoil + b.mfVRecoil * p.mfVRecoil / 100f;
        // The reload speed is the holder's animation speed, (100 + bonus) / 100; the gun keeps no time.
        g.mfReloadTime = 0f;
    }

    private static void AddParam(GunParam p, ItemData? d)
    {
        if (d == null) return;
        p.miLoadCount += d.miExtendMag;
        p.miMinShotGroup += d.miMinShotGroup;
        p.miMaxShotGroup += d.miMaxShotGroup;
        p.mfExtendTime += d.mfExtendTime;
        p.mfReduceTime += d.mfReduceTime;
        p.mfHRecoil += d.mfHRecoil;
        p.mfVRecoil += d.mfVRecoil;
        p.mfReloadTime += d.mfReloadTime;
    }

    public override string GetInfo()
    {
        var oInfo = new StringBuilder(mItemData?.mInfo ?? string.Empty);
        GunParam p = mGunPartsParam;
        if (p.miLoadCount != 0)
            oInfo.Append('\n').Append(LM.GetDic("장탄 수")).Append(" (").Append(mItemData?.miLoadCount ?? 0).Append(" ▶ ").Append(mGunParam.miLoadCount).Append(')');
        AppendBonus(oInfo, p.miMinShotGroup, "탄 확산");
        AppendBonus(oInfo, p.mfReduceTime, "정조준 속도");
        AppendBonus(oInfo, p.mfHRecoil, "수평 반동");
        AppendBonus(oInfo, p.mfVRecoil, "수직 반동");
        AppendBonus(oInfo, p.mfReloadTime, "재장전 속도");
        return oInfo.ToString();
    }

    // A non-zero bonus prints truncated toward zero, so -0.5 percent shows as 0%.
    private static void AppendBonus(StringBuilder oInfo, float fValue, string Label)
    {
        if (fValue == 0f) return;
        oInfo.Append('\n').Append(((int)fValue).ToString(CultureInfo.InvariantCulture)).Append("% ").Append(LM.GetDic(Label));
    }
}
