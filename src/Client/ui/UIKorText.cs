using Engine;

namespace Client.ui;

// Marks a label with its Korean source text; GameManager.SetLanguageUI translates every marked label below an object.
public sealed class UIKorText : Component
{
    public string Text = string.Empty;
}
