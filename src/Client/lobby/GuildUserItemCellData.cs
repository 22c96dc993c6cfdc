using Client.ui;

namespace Client.lobby;

// One member row, on the guild screen (Normal) or in the management popup (its sub-tab as the type).
public sealed class GuildUserItemCellData : IReuseCellData
{
    public enum Type
    {
        Normal = -1,
        LastLogin = 0,
        BossRaid = 1,
        GuildExpedition = 2,
        Withdraw = 3,
    }

    public int miCellIndex;
    public GuildUserData mGuildUserData = new();
    public GuildPopupUI? mGuildPopupUI;
    public GuildManagePopupUI? mGuildManagePopupUI;
    public int miIndex;
    public Type meType = Type.Normal;

    public int Index { get => miCellIndex; set => miCellIndex = value; }
}
