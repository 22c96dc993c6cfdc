using Engine;
using Engine.UI;

namespace Client.lobby;

// A hero cell: the hero's picture ("_02" while selected), its name, the selection frame and its battery.
public sealed class KestrelonItemUI : Component
{
    public KestrelonItemCellData? mCellData;
    private string mShownIcon = string.Empty;

    public void UpdateData(KestrelonItemCellData oCellData)
    {
        mCellData = oCellData;
        if (oCellData.mCharacterData == null) return;
        string Icon = "UI/Sprite/Kestrelon/" + oCellData.mCharacterData.mIcon + (oCellData.mbSelect ? "_02" : "_01");
        if (Icon != mShownIcon)
        {
            mShownIcon = Icon;
            Transform.Find("Icon")?.GameObject.GetComponent<UITexture>()?.Load(Icon);
        }
        UILabel? oName = Transform.Find("NameLabel")?.GameObject.GetComponent<UILabel>();
        if (oName != null && oName.Text != oCellData.mCharacterData.mName) oName.Text = oCellData.mCharacterData.mName;
        GameObject? oSelect = Transform.Find("Select")?.GameObject;
        if (oSelect != null && oSelect.ActiveSelf != oCellData.mbSelect) oSelect.SetActive(oCellData.mbSelect);
    }

    public void ClickItem()
    {
        if (mCellData != null) mCellData.mdeClickItemCallback?.Invoke(mCellData.miIndex);
    }

    // One cell per hero under the grid, in list order.
    public static void Rebuild(GameObject oGrid, List<KestrelonItemCellData> oCellList)
    {
        Transform t = oGrid.Transform;
        while (t.ChildCount > oCellList.Count)
        {
            GameObject oCell = t.GetChild(t.ChildCount - 1).GameObject;
            oCell.Transform.SetParent(null, false);
            Destroy(oCell);
        }
        while (t.ChildCount < oCellList.Count) LobbyLayouts.KestrelonItem(t.ChildCount).Build(t);
        oGrid.GetComponent<UIGrid>()?.Reposition();
        RefreshAll(oGrid, oCellList);
    }

    public static void RefreshAll(GameObject oGrid, List<KestrelonItemCellData> oCellList)
    {
        Transform t = oGrid.Transform;
        int n = Math.Min(t.ChildCount, oCellList.Count);
        for (int i = 0; i < n; i++) t.GetChild(i).GameObject.GetComponent<KestrelonItemUI>()?.UpdateData(oCellList[i]);
    }
}
