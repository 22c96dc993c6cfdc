using Client.ui;
using Engine;

namespace Client.lobby;

// An icon cell of the picker: the picture from the picker's folder; a touch chooses it.
public sealed class IconItemUI : UIReuseScrollViewCell
{
    public string mIconName = string.Empty;
    public SelectIconPopupUI? mIconSelectPopupUI;
    public int miIndex;

    public override void UpdateData(IReuseCellData CellData)
    {
        if (CellData is not IconItemCellData oCellData) return;
        mIconName = oCellData.mIconName;
        mIconSelectPopupUI = oCellData.mIconSelectPopupUI;
        miIndex = oCellData.miIndex;
        GuildPopups.SetIcon(GameObject, "Icon", mIconSelectPopupUI?.mIconFolder ?? string.Empty, mIconName);
    }

    public void ClickIconItem() => mIconSelectPopupUI?.SelectIcon(miIndex);
}
