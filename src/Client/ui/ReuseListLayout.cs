using Engine;
using Engine.UI;

namespace Client.ui;

// A recycling list built in code: a clipping scroll view of the given size, its grid with the first row at
// the top edge, and a cell template; the lists of the screens and the tests start from it.
public static class ReuseListLayout
{
    // A vertical list of text rows under parent; the grid is ready for rows.
    public static UIReuseGrid BuildTextList(Transform? parent, int iWidth, int iHeight, int iCellHeight)
    {
        GameObject oScroll = new("ScrollView");
        if (parent != null) oScroll.Transform.SetParent(parent, false);
        UIPanel oPanel = oScroll.AddComponent<UIPanel>();
        oPanel.Depth = 1;
        oPanel.SetClip(0f, 0f, iWidth, iHeight);
        UIReuseScrollView oView = oScroll.AddComponent<UIReuseScrollView>();
        oView.movement = UIScrollMovement.Vertical;

        GameObject oGridGObj = new("Grid");
        oGridGObj.Transform.SetParent(oScroll.Transform, false);
        oGridGObj.Transform.LocalPosition = new System.Numerics.Vector3(0f, iHeight * 0.5f - iCellHeight * 0.5f, 0f);
        UIReuseGrid oGrid = oGridGObj.AddComponent<UIReuseGrid>();
        oGrid.m_ReuseScrollView = oView;
        oGrid.m_cellWidth = iWidth;
        oGrid.m_cellHeight = iCellHeight;
        oGrid.InitData(() => TextCell(iWidth, iCellHeight).Build());
        return oGrid;
    }

    public static UILayout TextCell(int iWidth, int iHeight) =>
        UILayout.Widget("TextItem", 0, 0, iWidth, iHeight, 0, false).Add(
            UILayout.Sprite("BackSprite", "List_Slot_Gray", 0, 0, iWidth - 4, iHeight - 4, 0),
            UILayout.Label("TextLabel", "", 0, 0, iWidth - 20, iHeight - 8, 22, alignment: UILabelAlignment.Left, depth: 1))
        .With<TextItemUI>();
}
