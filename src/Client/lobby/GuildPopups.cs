using Client.core;
using Client.ui;
using Engine;
using Engine.UI;

namespace Client.lobby;

// The game manager's openers of the guild popups, and two helpers they share.
public static class GuildPopups
{
    extension(GameManager oGameManager)
    {
        // The guild screen hides the popup below it; the others leave it shown.
        public GuildPopupUI? ShowGuildPopup()
            => oGameManager.ShowPopup<GuildPopupUI>(GuildPopupUI.POPUP_NAME, true, static o => o.Show());

        public void HideGuildPopup() => oGameManager.HidePopup();

        public GuildCreatePopupUI? ShowGuildCreatePopup(GuildPopupUI oGuildPopupUI)
            => oGameManager.ShowPopup<GuildCreatePopupUI>(GuildCreatePopupUI.POPUP_NAME, false, o => o.Show(oGuildPopupUI));

        public GuildSearchPopupUI? ShowGuildSearchPopup(GuildPopupUI oGuildPopupUI)
            => oGameManager.ShowPopup<GuildSearchPopupUI>(GuildSearchPopupUI.POPUP_NAME, false, o => o.Show(oGuildPopupUI));

        public GuildManagePopupUI? ShowGuildManagePopup(GuildPopupUI oGuildPopupUI)
            => oGameManager.ShowPopup<GuildManagePopupUI>(GuildManagePopupUI.POPUP_NAME, false, o => o.Show(oGuildPopupUI));

        public SelectIconPopupUI? ShowSelectIconPopup(string Title, string IconFolder, string[] aIconName, SelectIconPopupUI.SelectIconCallback deSelectIconCallback)
            => oGameManager.ShowPopup<SelectIconPopupUI>(SelectIconPopupUI.POPUP_NAME, false, o => o.Show(Title, IconFolder, aIconName, deSelectIconCallback));

        // Every code of the country table, in table order.
        public string[] GetCountryIconNameArray()
        {
            Shared.data.CountryTable oTable = oGameManager.mCountryTable;
            int iCount = oTable.mCountryDataDic.Count;
            var aCode = new string[iCount];
            for (int i = 0; i < iCount; i++) aCode[i] = oTable.GetByIndex(i)?.mCode ?? string.Empty;
            return aCode;
        }
    }

    // The text typed into the entry Name (its label "ValueLabel" shows it).
    public static string GetInputText(GameObject oGObj, string Name)
    {
        Transform? oEntry = oGObj.Transform.Find(Name);
        UIInput? oInput = oEntry?.GameObject.GetComponent<UIInput>();
        if (oInput != null) return oInput.Value;
        return oEntry?.Find("ValueLabel")?.GameObject.GetComponent<UILabel>()?.Text ?? string.Empty;
    }
}
