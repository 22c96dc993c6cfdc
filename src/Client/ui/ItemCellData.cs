using Shared.data;

namespace Client.ui;

// The data row of an item list: the item drawn, the object that tells where it sits, and the click callback.
public sealed class ItemCellData : IReuseCellData
{
    public delegate void ClickItemCallback(object? oObject);

    public int _mIndex;
    public Item? mItem;
    public object? mObject;
    public ClickItemCallback? mdeClickItemCallback;

    public int Index
    {
        get => _mIndex;
        set => _mIndex = value;
    }
}
