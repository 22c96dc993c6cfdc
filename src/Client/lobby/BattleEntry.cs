using Client.core;
using Client.data;
using Client.net;
using Client.ui;
using Engine;
using Shared.data;
using Shared.net;

namespace Client.lobby;

// The lobby's way into a match: the match button's checks and the start request, after which
// the match popup runs the rest.
public static class BattleEntry
{
    public enum Result { NoLobbyInfo, NotEnoughBattery, NotMaster, Started }

    private static GameManager GM => GameManager.Instance;

    // The match button: nothing before the first lobby-state reply; a hero whose battery (not
    // unlimited, -1) is below the entry cost gets "NotEnoughBattery"; only the party's master
    // (or a user alone) starts the match.
    public static Result ClickMathchBattleButton(CharacterData? oCharacterData, BattleType eBattleType, bool bAutoMatching)
    {
        ReceiveLobbyInfo? oInfo = GetReplyState()?.mReceiveLobbyInfo;
        if (oInfo == null) return Result.NoLobbyInfo;
        if (oCharacterData != null && oCharacterData.miBatteryEP != -1 && oCharacterData.miBatteryEP < GM.mServerValue.miBattlePlayEP)
        {
            GM.ShowMsgPopup(MsgPopupType.OK, LM.GetMsg("NotEnoughBattery"), null, null, null, 0f);
            return Result.NotEnoughBattery;
        }
        if (oInfo.mBPartyMasterFlag != 1) return Result.NotMaster;
        BattleStart(GameMode.BattleWorld, oCharacterData, eBattleType, bAutoMatching);
        return Result.Started;
    }

    // 11203 with the spinner and no callbacks (its reply carries nothing), then the match popup at once.
    public static void BattleStart(GameMode eGameMode, CharacterData? oCharacterData, BattleType eBattleType, bool bAutoMatching)
    {
        INetworkClient? oNet = GameManager.sNetworkClient;
        if (oNet == null || oCharacterData == null)
        {
            Log.Error(oNet == null ? "No network client to start a match with" : "A match needs a hero");
            return;
        }
        oNet.AddSendPacket(PacketType.PT_G_TCP_BATTLE_START,
            new SendBattleStart((byte)eGameMode, (byte)eBattleType, bAutoMatching ? (byte)1 : (byte)0, oCharacterData.mlHeroIndex));
        GM.ShowWaitingPopup("Waiting...", PacketType.PT_G_TCP_BATTLE_START, null, null);
        if (GM.GetTopUIPopup(MatchBattlePopupUI.POPUP_NAME) == null) LobbyPopups.ShowMatchBattlePopup(oCharacterData);
    }

    public static SelectGameModePopupUI? ShowSelectGameModePopup(SelectGameModePopupUI.ResultCallback? deResultCallback)
        => GM.ShowPopup<SelectGameModePopupUI>(SelectGameModePopupUI.POPUP_NAME, false, o => o.Show(deResultCallback));

    private static NetworkReplyState? GetReplyState()
        => NetworkManager.sSceneObject != null ? NetworkManager.Instance.mReplyState : null;
}
