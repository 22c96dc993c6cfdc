using Engine.UI;

namespace Client.ui;

// The cell of a text row: the child "TextLabel" shows the row's text in the row's colour.
public sealed class TextItemUI : UIReuseScrollViewCell
{
    private UILabel? mTextLabel;

    protected override void Awake() => mTextLabel = Transform.Find("TextLabel")?.GameObject.GetComponent<UILabel>();

    public override void UpdateData(IReuseCellData CellData)
    {
        if (CellData is not TextItemCellData oRow || mTextLabel == null) return;
        mTextLabel.Text = oRow.mText;
        mTextLabel.Color = oRow.mColor;
    }
}
