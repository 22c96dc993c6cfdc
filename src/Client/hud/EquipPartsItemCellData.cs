using Client.ui;
using Shared.data;

namespace Client.hud;

// A row of the parts popup's list: a part in the backpack that fits the selected slot.
public sealed class EquipPartsItemCellData : IReuseCellData
{
    public int _mIndex;
    public Item? mItem;
    public EquipPartsPopupUI? mEquipPartsPopupUI;

    public int Index
    {
        get => _mIndex;
        set => _mIndex = value;
    }
}
