/*
 * Checks that scrolling a long list allocates no more than drawing it at rest, by comparing equal
 * numbers of frames with and without movement.
 */
using System.Numerics;
using Client.Tests.core;
using Client.ui;
using Engine.UI;

namespace Client.Tests.ui;

public class ReuseListAllocationTests
{
    [Fact]
    public void Steady_scrolling_through_ten_thousand_rows_keeps_eleven_cells_and_adds_no_allocation()
    {
        using var t = new ClientTestHost();
        var root = UIRoot.Create("UI Root");
        UIReuseGrid grid = ReuseListLayout.BuildTextList(root.Transform, 500, 600, 60);
        for (int i = 0; i < 10_000; i++) grid.AddItem(new TextItemCellData { mText = "Row " + i }, false);
        grid.UpdateAllCellData();
        UIReuseScrollView view = grid.m_ScrollView!;
        long Frames(int n, float step) => Allocations.Least(() =>
        {
            for (int i = 0; i < n; i++)
            {
                view.MoveRelative(new Vector3(0f, step, 0f));
                t.Host.RunFrame();
            }
        });
        // A first run, its result dropped, keeps one-time allocations out of the two that are
        // compared.
        Frames(50, 7f);
        // Whatever the drawing of the visible cells costs, scrolling (re-binding, placing) must add nothing.
        long standing = Frames(100, 0f);
        // 100 frames of 7 move the list 700 units, more than eleven lines of 60, so each cell
        // wraps at least once.
        long scrolling = Frames(100, 7f);

        Assert.Equal(11, grid.MaxCellList);
        Assert.Equal(11, grid.Transform.ChildCount);
        Assert.Equal(standing, scrolling);
        // Rows go round the eleven cells in order: at Y = 1050 the top row is 17, held by cell 17
        // % 11 = 6.
        int first = (int)(view.Transform.LocalPosition.Y / 60f);
        var label = grid.CellListData![first % 11]!.Transform.Find("TextLabel")!.GameObject.GetComponent<UILabel>()!;
        Assert.Equal("Row " + first, label.Text);
    }
}
