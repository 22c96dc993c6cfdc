using Engine;
using Shared.data;

namespace Client.ui;

// An item slot that reports a tap with its position and item to whoever filled it.
public sealed class ItemUI : Component
{
    public delegate void ClickItemCallback(int iIndex, Item? oItem);

    public int miIndex;
    public Item? mItem;
    public ClickItemCallback? mdeClickItemCallback;

    public void Set(int iIndex, Item? oItem, ClickItemCallback? deClickItemCallback)
    {
        miIndex = iIndex;
        mItem = oItem;
        mdeClickItemCallback = deClickItemCallback;
    }

    public void ClickItem() => mdeClickItemCallback?.Invoke(miIndex, mItem);
}
