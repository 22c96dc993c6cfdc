using Client.ui;

namespace Client.lobby;

// One row of the join requests in the management popup.
public sealed class GuildAskUserItemCellData : IReuseCellData
{
    public int miCellIndex;
    public GuildAskUserData mGuildAskUserData = new();
    public GuildManagePopupUI? mGuildManagePopupUI;
    public int miIndex;

    public int Index { get => miCellIndex; set => miCellIndex = value; }
}
