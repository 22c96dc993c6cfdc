/*
 * Carries a server, its selection mark and the change callback to BattleServerItemUI, which draws
 * them.
 */
namespace Client.lobby;

// One row of the battle-server list.
public sealed class BattleServerItemCellData
{
    public delegate void ClickChangeCallback(BattleServerData oBattleServerData);

    public int mIndex;
    public BattleServerData mBattleServerData = new();
    public ClickChangeCallback? mdeClickChangeCallback;
    public bool mbSelect;
}
