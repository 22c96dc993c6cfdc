using System.Numerics;
using Client.core;
using Engine;
using Shared.data;

namespace Client.battle;

// Shows the parts fitted to a gun on its model: each of the four slots has a mount, a fitted part
// puts its own mesh there (a magazine or stock part replaces the gun's own), and a muzzle device moves
// the muzzle point to its end, where the flash then shows. The parts popups write the gun's part
// slots directly, so the slots are compared once a frame and the model follows a change.
public sealed class GunPartsModel : Component
{
    private static readonly string[] saMount = [WorldModels.MUZZLE_MOUNT, WorldModels.RAIL_MOUNT, WorldModels.MAGWELL_MOUNT, WorldModels.STOCK_MOUNT];

    private GunItem? mGun;
    private readonly int[] miaShownCode = new int[GunItem.PARTS_MAX_COUNT];
    private readonly Transform?[] maMount = new Transform?[GunItem.PARTS_MAX_COUNT];
    private readonly MeshRenderer?[] maFitted = new MeshRenderer?[GunItem.PARTS_MAX_COUNT];
    private GameObject? mMagazineGObj, mStockGObj;
    private Transform? mFire;
    private Vector3 mFireRest;

    protected override void Awake()
    {
        mGun = GetComponent<GunItem>();
        Transform? oModel = Transform.Find("Main/Model");
        for (int i = 0; i < saMount.Length; i++) maMount[i] = oModel?.Find(saMount[i]);
        mMagazineGObj = oModel?.Find("Magazine")?.GameObject;
        mStockGObj = oModel?.Find("Stock")?.GameObject;
        mFire = Transform.Find("Main/Fire");
        if (mFire != null) mFireRest = mFire.LocalPosition;
    }

    protected override void LateUpdate() => Refresh();

    // Brings the model in line with the gun's part slots; nothing happens while they stay the same.
    public void Refresh()
    {
        if (mGun == null || mGun.mItemData == null) return;
        for (int i = 0; i < GunItem.PARTS_MAX_COUNT; i++)
        {
            ItemData? oPart = mGun.maPartsItem[i]?.mItemData;
            int iCode = oPart?.miCode ?? 0;
            if (iCode == miaShownCode[i]) continue;
            miaShownCode[i] = iCode;
            Fit(i, oPart);
        }
    }

    private void Fit(int iSlot, ItemData? oPart)
    {
        Mesh? oMesh = oPart == null ? null : WorldModels.PartMesh(oPart, mGun!.mItemData!);
        Transform? oMount = maMount[iSlot];
        MeshRenderer? oFitted = maFitted[iSlot];
        if (oFitted == null && oMesh != null && oMount != null)
        {
            var oGObj = new GameObject("Fitted") { Layer = GameObject.Layer };
            oGObj.Transform.SetParent(oMount, false);
            oFitted = maFitted[iSlot] = oGObj.AddComponent<MeshRenderer>();
            oFitted.Material = new Material(Color.White);
        }
        if (oFitted != null)
        {
            oFitted.Mesh = oMesh;
            oFitted.Enabled = oMesh != null;
        }
        bool bShown = oMesh != null;
        switch (iSlot)
        {
            case GunItem.PARTS_MAGAZION:
                if (mMagazineGObj != null) mMagazineGObj.SetActive(!bShown);
                break;
            case GunItem.PARTS_STOCKS:
                // A cheek pad or loops sit on the gun's own stock; a tactical stock replaces it.
                if (mStockGObj != null) mStockGObj.SetActive(oPart?.mePartsType != ItemData.PartsType.TacticalStock || !bShown);
                break;
            case GunItem.PARTS_MUZZLEMODES:
                if (mFire != null) mFire.LocalPosition = mFireRest + new Vector3(0f, 0f, bShown ? oMesh!.BoundsCenter.Z + oMesh.BoundsExtents.Z : 0f);
                break;
        }
    }
}
