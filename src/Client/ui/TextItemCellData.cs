using Engine;

namespace Client.ui;

// A text row of a recycling list.
public sealed class TextItemCellData : IReuseCellData
{
    public int _mIndex;
    public string mText = string.Empty;
    public Color mColor = Color.White;

    public int Index
    {
        get => _mIndex;
        set => _mIndex = value;
    }
}
