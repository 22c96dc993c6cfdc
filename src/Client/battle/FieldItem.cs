using System.Numerics;
using Client.core;
using Client.data;
using Engine;
using Shared.data;

namespace Client.battle;

// One battle item object: lying in the field (registered by its battle id) or held in a
// character's hand or quick slot (never registered, never sent).
public class FieldItem : Component, IBattleFieldItem
{
    public int miId { get; set; }
    public ItemData? mItemData;
    // Stack count of a lying item; for a gun in a hand or slot, the cartridges in its magazine.
    public int miCount { get; set; }
    public IItemHolder? mPlayer;
    // Set in the model: the child "Line" always shows its face to the camera.
    public bool mbBillboard;
    public Transform? mLineTransform;

    public FieldItem() { }

    // An item that lies nowhere yet: the tutorial and the info views build these.
    public FieldItem(int iCode, int iCount)
    {
        miId = 0;
        mItemData = GameManager.IsValid() ? GameManager.Instance.mItemTable.Get(iCode) : null;
        miCount = iCount;
    }

    protected override void Awake() => mLineTransform = Transform.Find("Line");

    protected override void Update()
    {
        if (!mbBillboard || mLineTransform == null) return;
        Camera? oCamera = GameManager.IsValid() ? GameManager.Instance.mMainCamera : null;
        if (oCamera == null) return;
        Vector3 f = oCamera.Transform.Forward;
        Vector3 Flat = new(-f.X, 0f, -f.Z);
        if (Flat.LengthSquared() < 1e-10f) return;
        mLineTransform.Rotation = Mathx.LookRotation(Flat, Vector3.UnitY);
    }

    public ushort GetNetType() => (ushort)(mItemData?.miNetType ?? 0);

    public ItemData? GetItemData() => mItemData;

    // A backpack entry for this item: no server index, the same record and count.
    public Item GetItem() => new() { mlIndex = 0, mItemData = mItemData, miCount = miCount };

    public virtual void Equip(IItemHolder oPlayer) => mPlayer = oPlayer;

    public virtual void Release() => mPlayer = null;

    public virtual int GetMinShotGroup() => mItemData?.miMinShotGroup ?? 0;

    public virtual int GetMaxShotGroup() => mItemData?.miMaxShotGroup ?? 0;

    public virtual string GetInfo() => mItemData?.GetInfo(LM.GetDic) ?? string.Empty;
}
