using Client.ui;
using Shared.data;

namespace Client.lobby;

// One hero of the lobby's hero list.
public sealed class KestrelonItemCellData : IReuseCellData
{
    public delegate void ClickItemCallback(int iIndex);

    public int miIndex;
    public CharacterData? mCharacterData;
    public bool mbSelect;
    public ClickItemCallback? mdeClickItemCallback;

    public int Index { get; set; }
}
