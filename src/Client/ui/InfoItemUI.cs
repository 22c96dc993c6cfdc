using Client.battle;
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

    // The same for an item lying in the battle field: its slot item, its record's name and its own info text.
    public void UpdateFieldItem(FieldItem? oFieldItem)
    {
        Transform? oSlot = Transform.Find("Item");
        if (oSlot != null) GameManager.SetItem(oSlot.GameObject, oFieldItem?.GetItem(), GameManager.SetItemIconEnableType.Keep, 1f);
        SetLabel("NameLabel", oFieldItem?.mItemData?.mName ?? string.Empty);
        SetLabel("InfoLabel", oFieldItem?.GetInfo() ?? string.Empty);
    }

    private void SetLabel(string Name, string Text)
    {
        UILabel? oLabel = Transform.Find(Name)?.GameObject.GetComponent<UILabel>();
        if (oLabel != null) oLabel.Text = Text;
    }
}
