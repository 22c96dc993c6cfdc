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

    // An icon name from the server as a picture name: letters, digits, "_" and "-" only, so that it never
    // reaches outside its picture folder; anything else shows no icon.
    public static string SafeIconName(string? Name)
    {
        if (string.IsNullOrEmpty(Name)) return string.Empty;
        foreach (char c in Name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-')) return string.Empty;
        return Name;
    }

    // Shows folder + name on the texture at Path (loaded only when the name changes); a name that is empty or
    // not a plain picture name clears it.
    public static void SetIcon(GameObject oGObj, string Path, string Folder, string? Name)
    {
        string Icon = SafeIconName(Name);
        if (Icon.Length > 0)
        {
            Client.ui.Macro.UITexture2(oGObj, Path, Folder, Icon);
            return;
        }
        UITexture? oTexture = oGObj.Transform.Find(Path)?.GameObject.GetComponent<UITexture>();
        if (oTexture != null && oTexture.MainTexture != null) oTexture.MainTexture = null;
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
