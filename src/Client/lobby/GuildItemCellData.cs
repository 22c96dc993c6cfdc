/*
 * Carries a guild, its index and the owning popup to the list row that GuildItemUI draws.
 */
using Client.ui;

namespace Client.lobby;

// One row of the guild list.
public sealed class GuildItemCellData : IReuseCellData
{
    public int miCellIndex;
    public GuildData mGuildData = new();
    public GuildPopupUI? mGuildPopupUI;
    public int miIndex;

    public int Index { get => miCellIndex; set => miCellIndex = value; }
}
