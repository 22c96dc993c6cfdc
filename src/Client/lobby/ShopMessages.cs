using Client.core;
using Client.data;
using Client.ui;

namespace Client.lobby;

// The shop screens' shared questions: short funds lead to the resource shop, a full storage stops a purchase.
public static class ShopMessages
{
    public enum Currency { Cubic, Gold, EP }

    public static void ShowInsufficient(Currency eCurrency)
    {
        var (Msg, deOK) = eCurrency switch
        {
            Currency.Gold => ("InsufficiencyGold", (MsgPopupUI.ResultCallback)GameManager.BuyGoldCallback),
            Currency.EP => ("InsufficiencyEP", GameManager.BuyEPCallback),
            _ => ("InsufficiencyCubic", GameManager.BuyCubicCallback),
        };
        GameManager.Instance.ShowMsgPopup(MsgPopupType.OKCancel, LM.GetMsg(Msg), deOK, null, null, 0f);
    }

    public static void ShowStorageFull()
        => GameManager.Instance.ShowMsgPopup(MsgPopupType.OKCancel, LM.GetMsg("StorageFull"), null, null, null, 0f);
}
