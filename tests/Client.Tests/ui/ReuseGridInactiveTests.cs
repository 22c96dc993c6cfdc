using Client.Tests.core;
using Client.ui;
using Engine;
using Engine.UI;

namespace Client.Tests.ui;

// A list page built while its popup is hidden has no viewport yet: it makes its cells at the first refresh
// after it is shown, instead of throwing or staying empty.
public class ReuseGridInactiveTests
{
    [Fact]
    public void A_grid_set_up_under_an_inactive_parent_makes_its_cells_when_shown()
    {
        using var t = new ClientTestHost();
        var root = UIRoot.Create("UI Root");
        var page = new GameObject("Page");
        page.Transform.SetParent(root.Transform, false);
        page.SetActive(false);
        UIReuseGrid grid = ReuseListLayout.BuildTextList(page.Transform, 500, 600, 60);
        t.Host.RunFrame();

        page.SetActive(true);
        t.Host.RunFrame();
        for (int i = 0; i < 30; i++) grid.AddItem(new TextItemCellData { mText = "Row " + i }, false);
        grid.UpdateAllCellData();
        t.Host.RunFrame();

        Assert.Equal(11, grid.MaxCellList);
        var label = grid.CellListData![0]!.Transform.Find("TextLabel")!.GameObject.GetComponent<UILabel>()!;
        Assert.Equal("Row 0", label.Text);
    }
}
