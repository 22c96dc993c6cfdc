using Client.ui;
using Shared.data;

namespace Client.hud;

// A row of the practice range's weapon chooser: a storage weapon offered for one quick slot.
public sealed class EquipWeaponItemCellData : IReuseCellData
{
    public delegate void EquipWeaponCallback(int iQuickItemIndex, int iWeaponItemCode);

    public int _mIndex;
    public int miQuickItemIndex;
    public Item mItem;
    public EquipWeaponCallback? mdeEquipWeaponCallback;

    public EquipWeaponItemCellData(int iQuickItemIndex, Item oItem, EquipWeaponCallback? deEquipWeaponCallback)
    {
        miQuickItemIndex = iQuickItemIndex;
        mItem = oItem;
        mdeEquipWeaponCallback = deEquipWeaponCallback;
    }

    public int Index
    {
        get => _mIndex;
        set => _mIndex = value;
    }
}
