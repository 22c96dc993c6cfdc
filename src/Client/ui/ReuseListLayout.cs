using Engine;
using Engine.UI;

namespace Client.ui;

// A recycling list built in code: a clipping scroll view of the given size, its grid on the view's top left
// corner, and a cell template; the lists of the screens and the tests start from it. The grid's content box
// runs from its own position down and to the right, so the grid stands on the view's corner and each cell
// hangs below and to the right of its place (HangCell).
public static class ReuseListLayout
{
    // "<name>/ScrollView/Grid": a clipping recycling view whose grid stands on the view's top left corner.
    // The popup creates the cells in its Awake (UIReuseGrid.InitData with its row layout).
    public static UILayout ReuseList(string Name, float x, float y, int iWidth, int iHeight, int iCellWidth, int iCellHeight, int iColumn = 1) =>
        UILayout.Node(Name, x, y).Add(
            UILayout.Node("ScrollView")
                .Setup(o =>
                {
                    var oPanel = o.AddComponent<UIPanel>();
                    oPanel.Depth = 1;
                    oPanel.SetClip(0f, 0f, iWidth, iHeight);
                    o.AddComponent<UIReuseScrollView>().movement = UIScrollMovement.Vertical;
                })
                .Add(UILayout.Node("Grid", -iWidth * 0.5f, iHeight * 0.5f)
                    .With<UIReuseGrid>(g =>
                    {
                        g.m_ReuseScrollView = g.Transform.Parent?.GameObject.GetComponent<UIReuseScrollView>();
                        g.m_cellWidth = iCellWidth;
                        g.m_cellHeight = iCellHeight;
                        g.m_Column = iColumn;
                    })));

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
        oGridGObj.Transform.LocalPosition = new System.Numerics.Vector3(-iWidth * 0.5f, iHeight * 0.5f, 0f);
        UIReuseGrid oGrid = oGridGObj.AddComponent<UIReuseGrid>();
        oGrid.m_ReuseScrollView = oView;
        oGrid.m_cellWidth = iWidth;
        oGrid.m_cellHeight = iCellHeight;
        oGrid.InitData(() => HangCell(TextCell(iWidth, iCellHeight).Build(), iWidth, iCellHeight));
        return oGrid;
    }

    public static UILayout TextCell(int iWidth, int iHeight) =>
        UILayout.Widget("TextItem", 0, 0, iWidth, iHeight, 0, false).Add(
            UILayout.Sprite("BackSprite", "List_Slot_Gray", 0, 0, iWidth - 4, iHeight - 4, 0),
            UILayout.Label("TextLabel", "", 0, 0, iWidth - 20, iHeight - 8, 22, alignment: UILabelAlignment.Left, depth: 1))
        .With<TextItemUI>();

    // A cell written around its centre, moved so that its origin is its top left corner, where the grid puts it.
    public static GameObject HangCell(GameObject oCell, int iCellWidth, int iCellHeight)
    {
        UIWidget? oWidget = oCell.GetComponent<UIWidget>();
        if (oWidget != null) oWidget.Pivot = UIPivot.TopLeft;
        Transform t = oCell.Transform;
        var Offset = new System.Numerics.Vector3(iCellWidth * 0.5f, -iCellHeight * 0.5f, 0f);
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).LocalPosition += Offset;
        return oCell;
    }

    // The same for a cell of the given grid.
    public static GameObject HangCell(UILayout oCell, UIReuseGrid oGrid) => HangCell(oCell.Build(), oGrid.m_cellWidth, oGrid.m_cellHeight);
}
