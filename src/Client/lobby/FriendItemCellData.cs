using Client.ui;

namespace Client.lobby;

// One row of the friend popup: the entry, the tab it was listed in and its list position.
public sealed class FriendItemCellData : IReuseCellData
{
    public int _mIndex;
    public FriendPopupUI.Type meType;
    public int miIndex;
    public FriendPopupUI? mFriendPopupUI;
    public FriendUserData mFriendUserData = new();

    public int Index
    {
        get => _mIndex;
        set => _mIndex = value;
    }
}
