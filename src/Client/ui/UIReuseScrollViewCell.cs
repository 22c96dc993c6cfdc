using Engine;

namespace Client.ui;

// Base of every row view of a recycling list. The grid binds a row through Bind, which also
// remembers the row's index, so UpdateCellData(n) finds the cell that shows row n without any override.
public abstract class UIReuseScrollViewCell : Component
{
    private int miBoundIndex = -1;

    // The index of the row this cell shows, or -1 before its first binding.
    public virtual int Index => miBoundIndex;

    // The row bound last, or null.
    public IReuseCellData? mCellData { get; private set; }

    // The cell keeps the row and draws it.
    public abstract void UpdateData(IReuseCellData CellData);

    internal void Bind(IReuseCellData CellData)
    {
        mCellData = CellData;
        miBoundIndex = CellData.Index;
        UpdateData(CellData);
    }

    internal void Unbind()
    {
        mCellData = null;
        miBoundIndex = -1;
    }
}
