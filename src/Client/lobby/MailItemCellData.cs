using Client.ui;

namespace Client.lobby;

// One row of the mailbox: the mail and its position in the kept list.
public sealed class MailItemCellData : IReuseCellData
{
    public int _mIndex;
    public Mail mMail = new();
    public MailPopupUI? mMailPopupUI;
    public int miIndex;

    public int Index
    {
        get => _mIndex;
        set => _mIndex = value;
    }
}
