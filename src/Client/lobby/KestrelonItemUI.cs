using Engine;
using Engine.UI;
using Shared.data;

namespace Client.lobby;

// A hero cell: the hero's picture ("_02" while selected), its name, the selection frame and its battery.
public sealed class KestrelonItemUI : Component
{
    public KestrelonItemCellData? mCellData;
    private CharacterData? mShownCharacterData;
    private bool mbShownSelect;
    private bool mbShown;

    public void UpdateData(KestrelonItemCellData oCellData)
    {
        mCellData = oCellData;
        CharacterData? oHero = oCellData.mCharacterData;
        // Redrawn only when the hero or its selection changes: the list is refreshed every frame.
        if (oHero == null || (mbShown && ReferenceEquals(oHero, mShownCharacterData) && oCellData.mbSelect == mbShownSelect)) return;
        mbShown = true;
        mShownCharacterData = oHero;
        mbShownSelect = oCellData.mbSelect;
        Transform.Find("Icon")?.GameObject.GetComponent<UITexture>()?.Load("UI/Sprite/Kestrelon/" + oHero.mIcon + (oCellData.mbSelect ? "_02" : "_01"));
        UILabel? oName = Transform.Find("NameLabel")?.GameObject.GetComponent<UILabel>();
        if (oName != null && oName.Text != oHero.mName) oName.Text = oHero.mName;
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
