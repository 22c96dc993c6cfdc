using Client.core;
using Client.data;
using Engine;
using Engine.UI;
using Shared.data;

namespace Client.ui;

// An item info panel: the slot "Item", the name in "NameLabel" and the description in "InfoLabel".
public sealed class InfoItemUI : Component
{
    public void UpdateItem(Item? oItem)
    {
        Transform? oSlot = Transform.Find("Item");
        if (oSlot != null) GameManager.SetItem(oSlot.GameObject, oItem, GameManager.SetItemIconEnableType.Keep, 1f);
        ItemData? oData = oItem?.mItemData;
        SetLabel("NameLabel", oData?.mName ?? string.Empty);
        SetLabel("InfoLabel", oData?.GetInfo(LM.GetDic) ?? string.Empty);
    }

    private void SetLabel(string Name, string Text)
    {
        UILabel? oLabel = Transform.Find(Name)?.GameObject.GetComponent<UILabel>();
        if (oLabel != null) oLabel.Text = Text;
    }
}
