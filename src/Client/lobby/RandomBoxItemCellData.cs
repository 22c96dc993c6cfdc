using Client.ui;
using Shared.data;

namespace Client.lobby;

// One possible content of a random box on the shop's box page.
public sealed class RandomBoxItemCellData : IReuseCellData
{
    public delegate void ClickItemCallback(ItemData oItemData);

    public int Index { get; set; }
    public ItemData? mItemData;
    public ClickItemCallback? mdeClickItemCallback;
}
