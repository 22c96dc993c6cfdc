using Engine;

namespace Client.ui;

// One-line setters for a named child (a path under GObj) of an interface object.
public static class Macro
{
    public static void UILabel(GameObject GObj, string Name, string Text) { }
}
