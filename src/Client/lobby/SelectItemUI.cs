using Engine;

namespace Client.lobby;

// One entry of the chooser; the opener sets its popup, its position among the grid's children and its value.
public sealed class SelectItemUI : Component
{
    public SelectItemPopupUI? mSelectItemPopupUI;
    public int miIndex;
    public int miValue;

    public void ClickHeroItem() => mSelectItemPopupUI?.SelectItem(miIndex);
}
