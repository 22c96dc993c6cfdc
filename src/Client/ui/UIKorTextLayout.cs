using Engine;
using Engine.UI;

namespace Client.ui;

public static class UIKorTextLayout
{
    // Marks a label whose layout text is fixed Korean source text: GameManager.SetLanguageUI then shows
    // it in the current language. Labels that the code fills are left unmarked, or the marker would put
    // the source text back over what the code wrote.
    public static UILayout Kor(this UILayout oLabel) =>
        oLabel.With<UIKorText>(k => k.Text = k.GetComponent<UILabel>()?.Text ?? string.Empty);
}
