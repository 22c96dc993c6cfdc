using Client.ui;
using Engine;
using Engine.UI;
using Shared.data;

namespace Client.lobby;

// A hero cell: the hero's picture ("_02" while selected), its name and the selection frame.
public sealed class KestrelonItemUI : UIReuseScrollViewCell
{
    private CharacterData? mShownCharacterData;
    private bool mbShownSelect;
    private bool mbShown;

    // Redrawn only when the hero or its selection changes: the list is refreshed every frame.
    public override void UpdateData(IReuseCellData CellData)
    {
        if (CellData is not KestrelonItemCellData oCellData) return;
        CharacterData? oHero = oCellData.mCharacterData;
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
        if (mCellData is KestrelonItemCellData oCellData) oCellData.mdeClickItemCallback?.Invoke(oCellData.miIndex);
    }

    // Redraws the rows the cells show now, without re-binding or re-placing them.
    public static void RefreshShown(UIReuseGrid oGrid)
    {
        UIReuseScrollViewCell?[]? aCell = oGrid.CellListData;
        if (aCell == null) return;
        for (int i = 0; i < aCell.Length; i++)
        {
            UIReuseScrollViewCell? oCell = aCell[i];
            if (oCell != null && oCell.mCellData != null && oCell.GameObject.ActiveSelf) oCell.UpdateData(oCell.mCellData);
        }
    }
}
