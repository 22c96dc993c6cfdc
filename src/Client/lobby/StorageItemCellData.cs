using Client.ui;
using Shared.data;

namespace Client.lobby;

// A storage row: the storage's own item (not a copy) and, for a costume, the hero that wears it.
public sealed class StorageItemCellData : IReuseCellData
{
    public delegate void ClickItemCallback(CharacterData? oCharacterData, Item oItem);

    public int Index { get; set; }
    public CharacterData? mCharacterData;
    public Item? mItem;
    public ClickItemCallback? mdeClickItemCallback;
}
