/*
 * Carries one picture name and its position from the icon picker to the IconItemUI that draws it.
 */
using Client.ui;

namespace Client.lobby;

// One icon of the picker.
public sealed class IconItemCellData : IReuseCellData
{
    public int miCellIndex;
    public string mIconName = string.Empty;
    public SelectIconPopupUI? mIconSelectPopupUI;
    public int miIndex;

    public int Index { get => miCellIndex; set => miCellIndex = value; }
}
