using Client.core;
using Client.ui;

namespace Client.lobby;

// Searching guilds by a word; the guild screen under it runs the search and shows the list.
public sealed class GuildSearchPopupUI : PopupUI
{
    public const string POPUP_NAME = "GuildSearch";

    public GuildPopupUI? mGuildPopupUI;

    private static GameManager GM => GameManager.Instance;

    protected override void Update()
    {
        if (GM.GetBackKeyDown(GameObject)) GM.HidePopup(this);
    }

    public void Show(GuildPopupUI oGuildPopupUI)
    {
        InitShow();
        mGuildPopupUI = oGuildPopupUI;
    }

    // Closes first, so that a message about a bad word stays open over the guild screen.
    public void ClickGuildSearchButton()
    {
        string Word = GuildPopups.GetInputText(GameObject, "NameLabel");
        GuildPopupUI? oGuildPopupUI = mGuildPopupUI;
        GM.HidePopup(this);
        oGuildPopupUI?.GuildSearch(Word);
    }

    public void ClickCloseButton() => GM.HidePopup(this);
}
