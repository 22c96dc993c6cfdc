using Client.core;
using Client.ui;
using Engine;
using Shared.data;

namespace Client.lobby;

// Openers of the popups the lobby screens use. A popup whose layout is not registered yet is not
// offered: its button stays hidden and a call to open it does nothing.
public static class LobbyPopups
{
    private static GameManager GM => GameManager.Instance;

    public static bool Exists(string Name) => Resources.TryLoad<Prefab>(GameManager.POPUP_PREFAB_PATH + Name + "Popup") != null;

    // Opens a popup whose Show takes no arguments; false when its layout is not registered.
    public static bool ShowIfPresent(string Name, bool bHideBackPopup = false)
    {
        if (!Exists(Name)) return false;
        return GM.ShowPopup<PopupUI>(Name, bHideBackPopup, static o => o.GameObject.SendMessage("Show", null, false)) != null;
    }

    public static ReceiveInvitePartyPopupUI? ShowReceiveInvitePartyPopup(string Msg, ReceiveInvitePartyPopupUI.ResultCallback? oAccept, ReceiveInvitePartyPopupUI.ResultCallback? oCancel)
        => GM.ShowPopup<ReceiveInvitePartyPopupUI>(LobbyUI.RECEIVE_INVITE_PARTY_POPUP, false, o => o.Show(Msg, oAccept, oCancel));

    // The closers act on their own popup by name rather than on whatever lies on top, so that a message
    // opened above it is never closed in its place.
    public static void HideReceiveInvitePartyPopup() => HideByName(LobbyUI.RECEIVE_INVITE_PARTY_POPUP);

    public static void HideChangeBattleServerPopup() => HideByName(ChangeBattleServerPopupUI.POPUP_NAME);

    public static ChangeUserIdPopupUI? ShowChangeUserIdPopup()
        => Exists(ChangeUserIdPopupUI.POPUP_NAME) ? GM.ShowPopup<ChangeUserIdPopupUI>(ChangeUserIdPopupUI.POPUP_NAME, false, o => o.Show()) : null;

    public static void HideChangeUserIdPopup() => HideByName(ChangeUserIdPopupUI.POPUP_NAME);

    private static void HideByName(string Name)
    {
        PopupUI? oPopup = GM.GetTopUIPopup(Name);
        if (oPopup != null) GM.HidePopup(oPopup);
    }

    public static ChangeBattleServerPopupUI? ShowChangeBattleServerPopup()
        => GM.ShowPopup<ChangeBattleServerPopupUI>(ChangeBattleServerPopupUI.POPUP_NAME, false, o => o.Show());

    // The match popup comes with the matchmaking screen; until its layout exists this does nothing.
    public static void ShowMatchBattlePopup(CharacterData? oCharacterData)
    {
        if (!Exists(LobbyUI.MATCH_BATTLE_POPUP)) return;
        GameObject? oGObj = Resources.Instantiate(GameManager.POPUP_PREFAB_PATH + LobbyUI.MATCH_BATTLE_POPUP + "Popup");
        PopupUI? oPopupUI = oGObj?.GetComponent<PopupUI>();
        if (oGObj == null || oPopupUI == null || oPopupUI is not IMatchBattlePopup oMatch)
        {
            Log.Error("'UI/Prefab/MatchBattlePopup' has no popup that takes a hero");
            if (oGObj != null) EngineObject.Destroy(oGObj);
            return;
        }
        oMatch.Show(oCharacterData);
        GM.PushUIPopup(oPopupUI, LobbyUI.MATCH_BATTLE_POPUP, false);
    }
}
