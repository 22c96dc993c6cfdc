using Engine.UI;

namespace Client.ui;

public static class UIKorCaptionLayout
{
    // Marks the caption label of a button or tab built with its text child ("TextLabel" unless the button
    // named it otherwise), as Kor() marks a label. A button without that child is a layout bug.
    public static UILayout KorCaption(this UILayout oButton, string LabelName = "TextLabel")
    {
        for (int i = 0; i < oButton.Children.Count; i++)
        {
            if (oButton.Children[i].Name != LabelName) continue;
            oButton.Children[i].Kor();
            return oButton;
        }
        throw new ArgumentException("'" + oButton.Name + "' has no caption label '" + LabelName + "'", nameof(LabelName));
    }
}
