namespace Client.ui;

// A data row of a recycling list; the grid writes its list position into Index whenever it binds the row.
public interface IReuseCellData
{
    int Index { get; set; }
}
