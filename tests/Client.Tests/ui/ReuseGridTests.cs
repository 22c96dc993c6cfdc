/*
 * Tests the scrolling list that shows many rows through the few cells that cover its window,
 * moving and re-binding those cells as the view scrolls. Each test makes a ClientTestHost first
 * and then, except where the scroll view is left out on purpose, a Fixture, which wires panel,
 * view and grid together and fills in the rows. Scrolling tests move the view, run a frame so that
 * the grid can follow, and read the outcome from RowCell, which keeps what it was last given and
 * how often.
 */
using System.Numerics;
using Client.Tests.core;
using Client.ui;
using Engine;
using Engine.UI;

namespace Client.Tests.ui;

public class ReuseGridTests
{
    private const int H = 100;

    private sealed class Row : IReuseCellData
    {
        public int Index { get; set; }
        public string Text = "";
    }

    /// <summary>
    /// Counts its bindings, so a test can tell a cell that was re-bound from one that merely moved.
    /// </summary>
    private sealed class RowCell : UIReuseScrollViewCell
    {
        public string Shown = "";
        public int Binds;

        public override void UpdateData(IReuseCellData CellData)
        {
            // The text is copied, so a later change to the Row stays unseen until the grid binds
            // this cell again.
            Shown = ((Row)CellData).Text;
            Binds++;
        }
    }

    // A 400 x 400 window with rows of 100: five cells cover it.
    private sealed class Fixture
    {
        public readonly UIReuseScrollView View;
        public readonly UIReuseGrid Grid;
        public readonly List<Row> Rows = new();

        public Fixture(int rows, int columns = 1, UIScrollMovement movement = UIScrollMovement.Vertical)
        {
            var scroll = new GameObject("Scroll");
            var panel = scroll.AddComponent<UIPanel>();
            panel.Clipping = true;
            panel.SetClip(0, 0, 400, 400);
            View = scroll.AddComponent<UIReuseScrollView>();
            View.movement = movement;
            var gridObj = new GameObject("Grid");
            gridObj.Transform.SetParent(scroll.Transform, false);
            // The grid's origin lies on the window's leading edge, half of 400 from the middle:
            // the top for a vertical list, the left for a horizontal one. Row 0 therefore starts
            // at the edge when the view is at zero.
            gridObj.Transform.LocalPosition = movement == UIScrollMovement.Vertical ? new Vector3(0, 200, 0) : new Vector3(-200, 0, 0);
            Grid = gridObj.AddComponent<UIReuseGrid>();
            // View, cell size and column count are set before InitData, which makes the cells from
            // them; rows come last.
            Grid.m_ReuseScrollView = View;
            Grid.m_cellWidth = movement == UIScrollMovement.Vertical ? 130 : H;
            Grid.m_cellHeight = H;
            Grid.m_Column = columns;
            Grid.InitData(() => new GameObject("Cell").AddComponent<RowCell>().GameObject);
            Fill(rows);
        }

        /// <summary>
        /// Replaces the whole content and can be called again on a scrolled view. Rows is filled in
        /// step with the grid, so an index means the same row in both, and the cells are refreshed
        /// once, after the last row is in.
        /// </summary>
        public void Fill(int rows)
        {
            Grid.ClearItem(false);
            Rows.Clear();
            for (int i = 0; i < rows; i++)
            {
                var row = new Row { Text = "Row " + i };
                Rows.Add(row);
                Grid.AddItem(row, false);
            }
            Grid.UpdateAllCellData();
        }

        public RowCell[] Cells => Grid.CellListData!.Cast<RowCell>().ToArray();

        /// <summary>
        /// Cells without a row are inactive, so this leaves out the spare ones. It is worked out
        /// anew at each use and reflects the grid at that moment.
        /// </summary>
        public RowCell[] Shown => Cells.Where(c => c.GameObject.ActiveSelf).ToArray();

        // Every row in the window is shown once, by a cell placed at its line that shows its text.
        public void AssertWindow()
        {
            int first = (int)MathF.Floor(MathF.Max(View.Transform.LocalPosition.Y, 0) / H);
            int end = Math.Min(Rows.Count, first + Grid.m_maxLine);
            for (int i = first; i < end; i++)
            {
                // Single fails for a row that no cell shows and also for one that two cells claim.
                RowCell cell = Assert.Single(Shown, c => c.Index == i);
                Assert.Equal("Row " + i, cell.Shown);
                Assert.Equal(-H * i, cell.Transform.LocalPosition.Y);
            }
        }
    }

    /// <summary>
    /// Moves by at most step a frame and checks the window after each. The last move is cut to the
    /// distance left, so the view lands on target; the loop ends only there, so target must lie
    /// within the scroll range.
    /// </summary>
    private static void ScrollTo(HeadlessHost host, Fixture f, float target, float step)
    {
        while (MathF.Abs(f.View.Transform.LocalPosition.Y - target) > 0.01f)
        {
            float y = f.View.Transform.LocalPosition.Y;
            float d = Math.Clamp(target - y, -step, step);
            f.View.MoveRelative(new Vector3(0, d, 0));
            host.RunFrame();
            f.AssertWindow();
        }
    }

    [Fact]
    public void A_thousand_rows_show_the_right_data_scrolling_both_ways_with_five_cells()
    {
        using var t = new ClientTestHost();
        var f = new Fixture(1000);
        Assert.Equal(5, f.Grid.MaxCellList);
        f.AssertWindow();

        ScrollTo(t.Host, f, 2350, 37);   // small steps: lines wrap one at a time
        // 99600 is the last full page: 1000 rows of 100 less the window's 400.
        ScrollTo(t.Host, f, 99600, 5000);   // jumps: every visible cell is re-bound
        ScrollTo(t.Host, f, 150, 63);
        Assert.Equal(5, f.Grid.Transform.ChildCount);
        t.Log.AssertClean();
    }

    [Fact]
    public void Scrolling_one_line_rebinds_only_the_cell_that_wraps()
    {
        using var t = new ClientTestHost();
        var f = new Fixture(1000);
        t.Host.RunFrame();
        int[] before = f.Cells.Select(c => c.Binds).ToArray();
        f.View.MoveRelative(new Vector3(0, H, 0));
        t.Host.RunFrame();
        int[] after = f.Cells.Select(c => c.Binds).ToArray();
        // Rows 0 to 4 become 1 to 5, so four cells keep their row and one binding is added in all.
        // Cell 0, which held row 0, takes row 5.
        Assert.Equal(1, after.Zip(before, (a, b) => a - b).Sum());
        Assert.Equal("Row 5", f.Cells[0].Shown);
        f.AssertWindow();
    }

    [Fact]
    public void Update_cell_data_reaches_the_cell_showing_that_row()
    {
        using var t = new ClientTestHost();
        var f = new Fixture(1000);
        ScrollTo(t.Host, f, 1230, 90);
        // At 1230 the window holds rows 12 to 16, so 14 and 15 are on screen. The grid holds this
        // same Row object, but the cell shows the new text only once UpdateCellData binds it
        // again.
        f.Rows[14].Text = "changed";
        f.Grid.UpdateCellData(14);
        Assert.Equal("changed", Assert.Single(f.Shown, c => c.Index == 14).Shown);
        Assert.DoesNotContain(f.Shown, c => c.Index != 14 && c.Shown == "changed");

        var replacement = new Row { Text = "other" };
        f.Grid.UpdateCellData(15, replacement);
        Assert.Equal("other", Assert.Single(f.Shown, c => c.Index == 15).Shown);
        f.Grid.UpdateCellData(900);   // not on screen: nothing to do
        Assert.DoesNotContain(f.Cells, c => c.Shown == "Row 900");
    }

    [Fact]
    public void No_rows_hide_every_cell_and_the_bounds_shrink_to_the_grid_origin()
    {
        using var t = new ClientTestHost();
        var f = new Fixture(0);
        Assert.Empty(f.Shown);
        // With no rows the bounds are a box of one unit around the grid's origin at (0, 200).
        Assert.Equal(new Vector2(0.5f, 200.5f), f.View.bounds.Max);
        Assert.Equal(new Vector2(-0.5f, 199.5f), f.View.bounds.Min);
    }

    [Fact]
    public void A_short_list_shows_from_the_top_and_dragging_rebinds_nothing()
    {
        using var t = new ClientTestHost();
        var f = new Fixture(3);
        Assert.Equal(["Row 0", "Row 1", "Row 2"], f.Shown.Select(c => c.Shown));
        int binds = f.Cells.Sum(c => c.Binds);
        // Three rows take 300 of the window's 400, so there is no further row to bring in, however
        // far the list is dragged.
        f.View.MoveRelative(new Vector3(0, 250, 0));
        t.Host.RunFrame();
        Assert.Equal(binds, f.Cells.Sum(c => c.Binds));
    }

    [Fact]
    public void Three_columns_and_seven_rows_show_lines_of_three_three_and_one()
    {
        using var t = new ClientTestHost();
        var f = new Fixture(7, columns: 3);
        Assert.Equal(15, f.Grid.MaxCellList);
        Assert.Equal(7, f.Shown.Length);
        RowCell last = Assert.Single(f.Shown, c => c.Index == 6);
        Assert.Equal(new Vector3(0, -200, 0), last.Transform.LocalPosition);
        Assert.Equal(new Vector3(260, -100, 0), Assert.Single(f.Shown, c => c.Index == 5).Transform.LocalPosition);
    }

    [Fact]
    public void Set_postion_stops_at_the_page_that_ends_with_the_last_row()
    {
        using var t = new ClientTestHost();
        var f = new Fixture(20);
        f.Grid.SetPostion(50);
        Assert.Equal(H * 16, f.View.Transform.LocalPosition.Y);
        f.AssertWindow();
        Assert.Contains(f.Shown, c => c.Shown == "Row 19");
    }

    [Fact]
    public void Removing_rows_snaps_a_view_past_the_content_back_at_once()
    {
        using var t = new ClientTestHost();
        var f = new Fixture(1000);
        ScrollTo(t.Host, f, 50000, 10000);
        // No frame is run after this, so the refresh inside Fill itself has to bring the view back
        // from 50000. Six rows are 600 high, which leaves 200 to scroll.
        f.Fill(6);
        // The window's bottom now meets the content's (the last row, plus the half unit of the bounds box).
        Assert.InRange(f.View.Transform.LocalPosition.Y, 200f, 201f);
        Assert.Contains(f.Shown, c => c.Shown == "Row 5");
        f.AssertWindow();
    }

    [Fact]
    public void A_horizontal_list_runs_rightwards()
    {
        using var t = new ClientTestHost();
        var f = new Fixture(30, movement: UIScrollMovement.Horizontal);
        f.View.MoveRelative(new Vector3(-350, 0, 0));
        t.Host.RunFrame();
        // At -350 the window spans 350 to 750 along the list, which touches rows 3 to 7; row 3
        // sits at 3 * 100.
        RowCell cell = Assert.Single(f.Shown, c => c.Index == 3);
        Assert.Equal(new Vector3(300, 0, 0), cell.Transform.LocalPosition);
        Assert.Equal("Row 7", Assert.Single(f.Shown, c => c.Index == 7).Shown);
    }

    [Fact]
    public void A_grid_without_a_scroll_view_reports_it_and_stays_uninitialised()
    {
        using var t = new ClientTestHost();
        t.Log.Expect(LogLevel.Error, "m_ReuseScrollView == null");
        var grid = new GameObject("Grid").AddComponent<UIReuseGrid>();
        grid.InitData(null);
        Assert.False(grid.IsInit());
        t.Log.AssertClean();
    }
}
