using Engine;
using Engine.UI;

namespace Client.ui;

// One-line setters for a named child (a path under GObj, no deeper search) of an interface object.
// A missing child or component is an error of the layout; it is logged and the call does nothing.
public static class Macro
{
    // Shows a list's empty line (PopupLayouts.EmptyLine, a sibling of the list) exactly while its grid has no rows.
    public static void SetEmptyLine(UIReuseGrid? oGrid)
    {
        if (oGrid == null) return;
        // The list is the grid's scroll view or the node around it.
        GameObject? oLine = null;
        Transform? oList = oGrid.Transform.Parent;
        for (int i = 0; i < 3 && oList != null && oLine == null; i++, oList = oList.Parent)
            oLine = oList.Parent?.Find(oList.GameObject.Name + "Empty")?.GameObject;
        if (oLine == null) return;
        bool bEmpty = oGrid.MaxCellData == 0;
        if (oLine.ActiveSelf != bEmpty) oLine.SetActive(bEmpty);
    }

    private static T? Find<T>(GameObject GObj, string Name) where T : class
    {
        Transform? oChild = GObj.Transform.Find(Name);
        T? oFound = oChild?.GameObject.GetComponent<T>();
        if (oFound == null) Log.Error($"Macro: '{GObj.Name}/{Name}' has no {typeof(T).Name}");
        return oFound;
    }

    public static void SetActive(GameObject GObj, string Name, bool bActive)
    {
        Transform? oChild = GObj.Transform.Find(Name);
        if (oChild == null)
        {
            Log.Error($"Macro: '{GObj.Name}' has no child '{Name}'");
            return;
        }
        oChild.GameObject.SetActive(bActive);
    }

    // Only when the flag differs, so no activation callbacks run again.
    public static void SetActive(GameObject GObj, bool bActive)
    {
        if (GObj.ActiveSelf != bActive) GObj.SetActive(bActive);
    }

    public static void UILabel(GameObject GObj, string Name, string Text)
    {
        UILabel? oLabel = Find<UILabel>(GObj, Name);
        if (oLabel != null) oLabel.Text = Text;
    }

    public static void UILabelColor(GameObject GObj, string Name, Color oColor)
    {
        UILabel? oLabel = Find<UILabel>(GObj, Name);
        if (oLabel != null) oLabel.Color = oColor;
    }

    // Sets the sprite only when it differs; after a change, optionally resizes it to its pixel size.
    public static void UISprite(GameObject GObj, string Name, string SpriteName, bool bMakePixelPerfect)
    {
        UISprite? oSprite = Find<UISprite>(GObj, Name);
        if (oSprite == null || oSprite.SpriteName == SpriteName) return;
        oSprite.SpriteName = SpriteName;
        if (bMakePixelPerfect) oSprite.MakePixelPerfect();
    }

    public static void UISpriteColor(GameObject GObj, string Name, Color oColor)
    {
        UISprite? oSprite = Find<UISprite>(GObj, Name);
        if (oSprite != null) oSprite.Color = oColor;
    }

    public static void UISpriteFill(GameObject GObj, string Name, float fFillAmount)
    {
        UISprite? oSprite = Find<UISprite>(GObj, Name);
        if (oSprite != null) oSprite.FillAmount = fFillAmount;
    }

    public static void UISpriteAniPlay(GameObject GObj, string Name) => Find<UISpriteAni>(GObj, Name)?.Play();

    public static void UITexture(GameObject GObj, string Name, string Path) => Find<UITexture>(GObj, Name)?.Load(Path);

    // Loads Path + TextureName unless the texture shown already bears that name.
    public static void UITexture2(GameObject GObj, string Name, string Path, string TextureName)
    {
        UITexture? oTexture = Find<UITexture>(GObj, Name);
        if (oTexture == null) return;
        if (oTexture.MainTexture != null && oTexture.MainTexture.Name == TextureName) return;
        oTexture.Load(Path + TextureName);
    }

    public static void UIProgressBar(GameObject GObj, string Name, float fValue)
    {
        UIProgressBar? oBar = Find<UIProgressBar>(GObj, Name);
        if (oBar != null) oBar.Value = fValue;
    }

    // Notifies the toggle's listeners.
    public static void UIToggle(GameObject GObj, string Name, bool bState) => Find<UIToggle>(GObj, Name)?.Set(bState, true);

    public static void UIButtonEnable(GameObject GObj, string Name, bool bEnable)
    {
        UIButton? oButton = Find<UIButton>(GObj, Name);
        if (oButton != null) oButton.IsEnabled = bEnable;
    }

    // The index among GObj's direct children, or -1.
    public static int GetChildIndex(GameObject GObj, GameObject ChildGObj)
    {
        for (int i = 0; i < GObj.Transform.ChildCount; i++)
            if (ReferenceEquals(GObj.Transform.GetChild(i).GameObject, ChildGObj)) return i;
        return -1;
    }
}
