using Shared.data;

namespace Client.lobby;

// One hero of the lobby's hero list.
public sealed class KestrelonItemCellData
{
    public delegate void ClickItemCallback(int iIndex);

    public int miIndex;
    public CharacterData? mCharacterData;
    public bool mbSelect;
    public ClickItemCallback? mdeClickItemCallback;
}
