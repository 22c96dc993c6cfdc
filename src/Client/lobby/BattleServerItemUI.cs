/*
 * UpdateData keeps the given cell data and draws it; ClickChangeButton later passes the server
 * from that same data to its callback, so a click before the first UpdateData does nothing.
 */
using Engine;
using Engine.UI;

namespace Client.lobby;

// A battle-server row: its name, the mark of the current server and the change button.
public sealed class BattleServerItemUI : Component
{
    public BattleServerItemCellData? mBattleServerItemCellData;

    public void UpdateData(BattleServerItemCellData oCellData)
    {
        mBattleServerItemCellData = oCellData;
        UILabel? oLabel = Transform.Find("NameLabel")?.GameObject.GetComponent<UILabel>();
        if (oLabel != null) oLabel.Text = oCellData.mBattleServerData.mName;
        GameObject? oSelect = Transform.Find("Select")?.GameObject;
        // SetActive is called only when the mark's state differs from the data.
        if (oSelect != null && oSelect.ActiveSelf != oCellData.mbSelect) oSelect.SetActive(oCellData.mbSelect);
    }

    public void ClickChangeButton()
    {
        BattleServerItemCellData? oCellData = mBattleServerItemCellData;
        oCellData?.mdeClickChangeCallback?.Invoke(oCellData.mBattleServerData);
    }
}
