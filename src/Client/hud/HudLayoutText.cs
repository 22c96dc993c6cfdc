using Client.ui;
using Engine.UI;

namespace Client.hud;

// Marks the caption of a HUD button as fixed Korean source text, as .Kor() does for a label.
internal static class HudLayoutText
{
    public static UILayout KorCaption(this UILayout oButton, string LabelName = "TextLabel")
    {
        foreach (UILayout oChild in oButton.Children)
        {
            if (oChild.Name != LabelName) continue;
            oChild.Kor();
            return oButton;
        }
        throw new InvalidOperationException($"button '{oButton.Name}' has no caption '{LabelName}'");
    }
}
